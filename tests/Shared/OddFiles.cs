using System.Diagnostics;

namespace Velmoria.TestShared;

/// <summary>
/// Things other than a regular file standing where the game expects one: a named pipe (an
/// ordinary open waits for a writer without end), a folder, a link to nothing and a link to
/// /dev/zero (a read that never ends).
/// </summary>
internal static class OddFiles
{
    public const string Pipe = "pipe";
    public const string Folder = "folder";
    public const string DanglingLink = "dangling-link";
    public const string ZeroLink = "zero-link";

    public static readonly string[] Kinds = { Pipe, Folder, DanglingLink, ZeroLink };

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Pipe:
                var start = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
                using (var mkfifo = Process.Start(start)!)
                {
                    Assert.True(mkfifo.WaitForExit(60_000), "mkfifo did not end");
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case DanglingLink:
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case ZeroLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> on a thread of its own and fails when it has not returned within
    /// a minute (caught in a pipe or reading without end); a writer is then put on the pipe so the
    /// caught thread ends. An error the call raises comes back wrapped.
    /// </summary>
    public static T Returns<T>(string what, string path, Func<T> call)
    {
        T result = default!;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { result = call(); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(60_000))
        {
            new Thread(() => { try { using var w = new FileStream(path, FileMode.Open, FileAccess.Write); } catch (IOException) { } }) { IsBackground = true }.Start();
            Assert.Fail(what + " did not return within a minute on " + path);
        }
        if (error != null) throw new InvalidOperationException(what + " raised", error);
        return result;
    }
}
