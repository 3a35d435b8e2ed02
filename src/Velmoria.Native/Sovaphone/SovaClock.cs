using System.Diagnostics;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// The monotonic clock the library paces itself by: absolute ticks of the high-resolution timer,
/// so milliseconds come from the one tick conversion, the same reading the engine and the sequencer use.
/// Tests inject their own.
/// </summary>
public interface ISovaClock
{
    long Ticks { get; }
    long Frequency { get; }
}

/// <summary>The process's high-resolution timer.</summary>
public sealed class SovaStopwatchClock : ISovaClock
{
    public static readonly SovaStopwatchClock Instance = new();

    public long Ticks => Stopwatch.GetTimestamp();
    public long Frequency => Stopwatch.Frequency;
}

/// <summary>A clock moved by hand, for tests and simulated-time benchmarks (ticks are microseconds).</summary>
public sealed class SovaManualClock : ISovaClock
{
    private long _ticks;

    public SovaManualClock(long startMicroseconds = 0) { _ticks = startMicroseconds; }

    public long Ticks => Volatile.Read(ref _ticks);
    public long Frequency => 1_000_000;

    public void AdvanceMicroseconds(long us) => Interlocked.Add(ref _ticks, us);
    public void AdvanceSeconds(double seconds) => AdvanceMicroseconds((long)Math.Round(seconds * 1_000_000.0));
}
