using System.Diagnostics;

namespace Velmoria.TestShared;

/// <summary>
/// How long a test waits for the event it needs before it calls the wait a hang. The guards only
/// catch a hang: they hold on a machine ten times slower than a loaded one, and a wait that trips
/// one fails naming what it awaited. How fast a thing is belongs in the benchmarks.
/// </summary>
internal static class HangGuard
{
    /// <summary>Work inside the test's own process: a task, a thread, a request to a server already up.</summary>
    public static readonly TimeSpan Work = TimeSpan.FromSeconds(60);

    /// <summary>A process that starts, runs a few frames or requests and stops.</summary>
    public static readonly TimeSpan Process = TimeSpan.FromMinutes(3);

    /// <summary>Milliseconds of <see cref="Work"/>, for the waits that take a number.</summary>
    public static int WorkMs => (int)Work.TotalMilliseconds;

    /// <summary>Milliseconds of <see cref="Process"/>, for the waits that take a number.</summary>
    public static int ProcessMs => (int)Process.TotalMilliseconds;

    /// <summary>
    /// Runs <paramref name="step"/> (or sleeps a millisecond) until <paramref name="condition"/> holds;
    /// fails naming <paramref name="awaited"/> (and what <paramref name="detail"/> tells) once the guard is over.
    /// </summary>
    public static void Until(Func<bool> condition, string awaited, Action? step = null, TimeSpan? guard = null, Func<string>? detail = null)
    {
        TimeSpan limit = guard ?? Work;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= limit)
            {
                Assert.Fail("still waiting after " + limit.TotalSeconds + " s for " + awaited + (detail == null ? "" : "\n" + detail()));
            }
            if (step != null) step();
            else Thread.Sleep(1);
        }
    }

    /// <summary>Waits for <paramref name="handle"/>; fails naming <paramref name="awaited"/> once the guard is over.</summary>
    public static void Wait(WaitHandle handle, string awaited, TimeSpan? guard = null)
    {
        TimeSpan limit = guard ?? Work;
        Assert.True(handle.WaitOne(limit), "still waiting after " + limit.TotalSeconds + " s for " + awaited);
    }

    /// <summary>Waits for <paramref name="task"/>; fails naming <paramref name="awaited"/> once the guard is over.</summary>
    public static void Wait(Task task, string awaited, TimeSpan? guard = null)
    {
        TimeSpan limit = guard ?? Work;
        Assert.True(task.Wait(limit), "still waiting after " + limit.TotalSeconds + " s for " + awaited);
    }

    /// <summary>Waits for <paramref name="process"/> to end; kills it and fails naming <paramref name="awaited"/> once the guard is over.</summary>
    public static void Exit(System.Diagnostics.Process process, string awaited, TimeSpan? guard = null)
    {
        TimeSpan limit = guard ?? Process;
        if (process.WaitForExit(limit)) return;
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Assert.Fail("still waiting after " + limit.TotalSeconds + " s for " + awaited);
    }
}
