using System.Collections.Concurrent;
using static Velmoria.Native.Qlift.QliftCodes;

namespace Velmoria.Native.Qlift;

/// <summary>
/// One task of the library: its targets, the options sent and those in effect, its two callbacks
/// and its current run. All fields are guarded by <see cref="Sync"/>; the run's fetches touch only
/// their own target and hand it over through the run's event queue.
/// </summary>
internal sealed class QliftTask
{
    public readonly object Sync = new();
    public readonly int Id;
    public readonly int TargetCapacity;
    public readonly List<QliftTarget> Targets = new();

    /// <summary>Options as sent; <see cref="Applied"/> takes them at apply time.</summary>
    public readonly Dictionary<int, long> Pending = new();
    public readonly Dictionary<int, string?> PendingText = new();

    /// <summary>Native copies of the text options handed out by the getter.</summary>
    public readonly QliftTexts Texts = new();
    public QliftOptions Applied = QliftOptions.Default;

    public IntPtr HeadCallback;
    public IntPtr HeadExtra;
    public IntPtr MsgCallback;
    public IntPtr MsgExtra;

    /// <summary>The current run, or none before the first exec and after a reset.</summary>
    public QliftRun? Run;

    /// <summary>A run stopped and reset while its fetches still wind down: the next run fetches once they have ended.</summary>
    public QliftRun? Stopped;

    /// <summary>Finished targets in the order their message callbacks returned, for popping.</summary>
    public readonly ConcurrentQueue<int> PopQueue = new();

    public bool Running;
    public bool Done;
    public volatile bool Updating;

    public QliftTask(int id, int targetCapacity)
    {
        Id = id;
        TargetCapacity = targetCapacity;
        foreach (var pair in QliftOptions.Defaults)
        {
            Pending[pair.Key] = pair.Value;
        }
    }

    /// <summary>Progress of the run over all targets, 0 to <see cref="MaxProgress"/>.</summary>
    public long Progress()
    {
        int count = Targets.Count;
        if (count == 0)
        {
            return Done ? MaxProgress : 0;
        }
        double sum = 0;
        bool partial = Applied.Progress;
        for (int i = 0; i < count; i++)
        {
            var t = Targets[i];
            if (t.Closed)
            {
                sum += 1;
            }
            else if (partial && t.Length > 0)
            {
                sum += Math.Min(1.0, (double)Interlocked.Read(ref t.Received) / t.Length);
            }
        }
        return (long)(sum / count * MaxProgress);
    }
}

/// <summary>The options a run works with, taken when the options are applied.</summary>
internal sealed record QliftOptions(
    int MaxConnection, int BufferCount, bool Progress, bool FollowRedirect, bool Tracking,
    long TimeoutConnectMs, long TimeoutCheckTime, long TimeoutBytePerSec,
    int TimeoutRetry, int FailureRetry, int TotalRetry,
    bool FileOverwrite, bool FileMkdir, string? CaPath, string? Referer, string? UserAgent)
{
    /// <summary>Every integer option the library knows, with its value on a new task.</summary>
    public static readonly IReadOnlyDictionary<int, long> Defaults = new Dictionary<int, long>
    {
        [OPTI_MULTIPLEX] = 1,
        [OPTI_MAX_CONNECTION] = 1,
        [OPTI_BUFFER_COUNT] = 1,
        [OPTI_HTTP2] = 0,
        [OPTI_COMPRESS] = 0,
        [OPTI_PROGRESS] = 0,
        [OPTI_FOLLOW_REDIRECT] = 1,
        [OPTI_AUTO_PAUSE] = 0,
        [OPTI_TRACKING] = 0,
        [OPTI_TIMEOUT_CONNECT_MS] = 30000,
        [OPTI_TIMEOUT_CHECK_TIME] = 30,
        [OPTI_TIMEOUT_BYTE_PER_SEC] = 1,
        [OPTI_TIMEOUT_RETRY] = 0,
        [OPTI_FAILURE_RETRY] = 0,
        [OPTI_TOTAL_RETRY] = 0,
        // TLS level and the two verify flags are kept as sent but never loosen the checks:
        // certificates and host names are always verified by the base library.
        [OPTI_SSL_LEVEL] = 0,
        [OPTI_SSL_VERIFY_PEER] = 1,
        [OPTI_SSL_VERIFY_HOST] = 1,
        [OPTI_FILE_OVERWRITE] = 1,
        [OPTI_FILE_MKDIR] = 1,
        [OPTI_TARGET_POOL_SIZE] = 0,
    };

    public static readonly QliftOptions Default = From(Defaults, new Dictionary<int, string?>());

    /// <summary>Whether a value is allowed for an option.</summary>
    public static bool IsValid(int command, long value) => command switch
    {
        OPTI_MAX_CONNECTION => value >= 1 && value <= 64,
        OPTI_BUFFER_COUNT => value >= 1 && value <= 65536,
        OPTI_MULTIPLEX or OPTI_HTTP2 or OPTI_COMPRESS or OPTI_PROGRESS or OPTI_FOLLOW_REDIRECT or OPTI_AUTO_PAUSE
            or OPTI_TRACKING or OPTI_SSL_VERIFY_PEER or OPTI_SSL_VERIFY_HOST or OPTI_FILE_OVERWRITE or OPTI_FILE_MKDIR
            => value == 0 || value == 1,
        OPTI_SSL_LEVEL => value >= 0 && value <= 16,
        OPTI_TIMEOUT_RETRY or OPTI_FAILURE_RETRY or OPTI_TOTAL_RETRY => value >= 0 && value <= 1000,
        _ => value >= 0,
    };

    public static QliftOptions From(IReadOnlyDictionary<int, long> i, IReadOnlyDictionary<int, string?> s) => new(
        (int)i[OPTI_MAX_CONNECTION], (int)i[OPTI_BUFFER_COUNT], i[OPTI_PROGRESS] != 0, i[OPTI_FOLLOW_REDIRECT] != 0, i[OPTI_TRACKING] != 0,
        i[OPTI_TIMEOUT_CONNECT_MS], i[OPTI_TIMEOUT_CHECK_TIME], i[OPTI_TIMEOUT_BYTE_PER_SEC],
        (int)i[OPTI_TIMEOUT_RETRY], (int)i[OPTI_FAILURE_RETRY], (int)i[OPTI_TOTAL_RETRY],
        i[OPTI_FILE_OVERWRITE] != 0, i[OPTI_FILE_MKDIR] != 0,
        s.GetValueOrDefault(OPTS_CA_PATH), s.GetValueOrDefault(OPTS_REFERER), s.GetValueOrDefault(OPTS_USERAGENT));
}
