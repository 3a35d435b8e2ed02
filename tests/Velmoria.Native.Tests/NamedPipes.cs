using System.Diagnostics;

namespace Velmoria.Native.Tests;

/// <summary>Named pipes for the file-type checks: an ordinary open of one blocks until a writer comes.</summary>
internal static class NamedPipes
{
    internal static void Make(string path)
    {
        var start = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
        using var mkfifo = Process.Start(start)!;
        Assert.True(mkfifo.WaitForExit(5000));
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs an open on a thread of its own and answers its result, or null when it is caught in
    /// the pipe; a writer then opens and closes the other end, so the caught call ends and the run
    /// does not keep a blocked thread.
    /// </summary>
    internal static int? ResultOrCaught(string pipe, Func<int> open)
    {
        int result = 0;
        var opening = new Thread(() => result = open()) { IsBackground = true };
        opening.Start();
        if (opening.Join(5000)) return result;
        new Thread(() => { using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write); }) { IsBackground = true }.Start();
        return null;
    }
}
