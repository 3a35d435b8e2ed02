using System.Globalization;
using Velmoria.Shared;

namespace Velmoria.Desktop;

/// <summary>
/// One game per data folder: the running game holds an advisory lock on a file in its data
/// folder, which the system lets go of when the process ends however it ends (a kill included).
/// Taking the lock also writes to the folder, so a folder that cannot be written is found here.
/// Neither write is forced to the disk: the file is unbuffered, so each write reaches the system
/// at once and a full disk or a read-only folder answers it there; what is written needs to last
/// no longer than the process.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "game.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held = 0,
        /// <summary>Another running game holds it.</summary>
        HeldElsewhere = 1,
        /// <summary>The folder (or the lock file in it) cannot be created or written.</summary>
        NotWritable = 2,
        /// <summary>Something other than a regular file stands at the lock's path (a link, a named pipe, a folder, a device).</summary>
        NotAFile = 3,
    }

    private readonly FileStream? file;

    public Outcome outcome { get; }

    /// <summary>Why the folder could not be written, or empty.</summary>
    public string failure { get; } = string.Empty;

    public string path { get; }

    private DataFolderLock(string path, FileStream? file, Outcome outcome, string failure)
    {
        this.path = path;
        this.file = file;
        this.outcome = outcome;
        this.failure = failure;
    }

    /// <summary>Takes the lock of <paramref name="dataFolder"/>, creating the folder when it is missing.</summary>
    public static DataFolderLock Take(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            // A link would have the lock written where it leads; a named pipe or a device cannot hold it.
            if (NotARegularFile(path) is { } kind)
            {
                return new DataFolderLock(path, null, Outcome.NotAFile, kind);
            }
            // FileShare.None takes an exclusive advisory lock (flock) on Unix, and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            // Put there between the look and the open: what was opened is no file either.
            if (!file.CanSeek || NotARegularFile(path) != null)
            {
                file.Dispose();
                return new DataFolderLock(path, null, Outcome.NotAFile, NotARegularFile(path) ?? "a named pipe, a socket or a device");
            }
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(path, null, Outcome.HeldElsewhere, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(path, null, Outcome.NotWritable, e.Message);
        }
        try
        {
            // The holder's process id: for a person looking at the folder. Writing it also proves
            // the folder takes bytes (a full disk fails here).
            byte[] id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(id);
            // The game writes its files as new files renamed into place: the folder must take new ones.
            string probe = Path.Combine(dataFolder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (var check = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                check.WriteByte(0);
            }
            return new DataFolderLock(path, file, Outcome.Held, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still the only game on the folder, but the folder takes no bytes.
            return new DataFolderLock(path, file, Outcome.NotWritable, e.Message);
        }
    }

    /// <summary>What stands at the path when it is there and no regular file (a link is named as one, wherever it leads); null otherwise.</summary>
    private static string? NotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        return RealPath.IsRegularFile(path) ? null : "a named pipe, a socket or a device";
    }

    /// <summary>
    /// A lock that another process holds: on Unix a flock that would block (EWOULDBLOCK, 11, as
    /// .NET carries it), on Windows a sharing violation.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        const int WouldBlock = 11;
        const int SharingViolation = unchecked((int)0x80070020);
        return e.HResult == WouldBlock || e.HResult == SharingViolation;
    }

    public void Dispose() => file?.Dispose();
}
