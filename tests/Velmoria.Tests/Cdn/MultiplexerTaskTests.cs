/*
 * Checks the polling task that runs downloads of the qlift library on a worker. Factory builds
 * targets that record their callbacks, Download turns them into a routine, and Run moves that
 * routine on as frames would until it ends or a condition holds. To see what the task passes to
 * the library, tests write values straight into the library's options under the task's id and look
 * afterwards whether they were replaced. The library must be open before the task, and a task
 * takes one run at a time.
 */
using QLIFT;
using Velmoria.Cdn;
using Velmoria.TestShared;

namespace Velmoria.Tests.Cdn;

[Collection("Engine")]
public sealed class MultiplexerTaskTests : IDisposable
{
    private readonly CdnHost host = new();
    private readonly Multiplexer.Task task = new();

    /// <summary>
    /// The library has to be opened first, because a task can't be opened while it is closed.
    /// </summary>
    public MultiplexerTaskTests()
    {
        qlift.open(4, IntPtr.Zero, IntPtr.Zero);
        Assert.True(task.Open());
    }

    /// <summary>
    /// StopWaitMs is static and outlives this instance, so the bound that one test shortens is put
    /// back here. The task is closed while the server still exists.
    /// </summary>
    public void Dispose()
    {
        task.Close();
        Multiplexer.Task.StopWaitMs = 5000;
        host.Dispose();
    }

    /// <summary>A factory of targets that record every callback they get.</summary>
    private Multiplexer.Factory Factory(IEnumerable<string> relatives, List<Multiplexer.Target> calls, bool toFile = false)
    {
        var factory = new Multiplexer.Factory();
        foreach (var relative in relatives)
        {
            var target = new Multiplexer.Target(host.Server.Url(relative));
            // Keeps the body in the result, so that tests can compare it without a file. A file
            // name, when asked for, is set in addition.
            target.SetInMemory(true);
            if (toFile)
            {
                target.SetFilename(host.Doc("mux/" + relative));
            }
            // The lock allows a callback to add from whatever thread it runs on while a test reads
            // the count under the same lock.
            target.SetCallback(t => { lock (calls) calls.Add(t); });
            factory.AddTarget(target);
        }
        return factory;
    }

    /// <summary>Steps a polling task one frame at a time, as the task runner would.</summary>
    private static void Run(System.Collections.IEnumerator routine, Func<bool>? until = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The condition is checked before the next move, so the routine is left where it stands
        // once it holds and can be moved on by hand later.
        while ((until == null || !until()) && routine.MoveNext())
        {
            // Turns a run that hangs into a failed test with a message instead of a test run that
            // doesn't end.
            Assert.True(watch.Elapsed < HangGuard.Work, "the multiplexer's run did not end within " + HangGuard.Work.TotalSeconds + " s");
            // A short sleep gives the worker time between two polls.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Of 200 files, the first 100 answer after 5 ms and the others are held. The stop comes after
    /// at least 40 callbacks, so between 40 and 100 targets succeed and the remaining ones are
    /// cancelled.
    /// </summary>
    [Fact]
    public void ManySmallFilesWithAStopInTheMiddleCallEachTargetBackOnceAndTheNextRunGetsTheRest()
    {
        const int Count = 200;
        var names = Enumerable.Range(0, Count).Select(i => "small/" + i + ".d").ToArray();
        // The second half is held until the stop, so the stop surely comes in the middle of the run.
        var release = CdnServer.NewHold();
        for (int i = 0; i < Count; i++)
        {
            host.Server.Overrides[names[i]] = new CdnServer.Override { Body = System.Text.Encoding.UTF8.GetBytes("file " + i), DelayMs = 5, Hold = i < Count / 2 ? null : release.Task };
        }
        var calls = new List<Multiplexer.Target>();
        task.MaxConnection = 4;
        task.BufferCount = 128;
        var factory = Factory(names, calls, toFile: true);
        bool done = false;
        var routine = task.Download(factory, () => done = true);
        Run(routine, () => { lock (calls) return calls.Count >= 40; });
        // Stop must come before the release. The other way round, held files could still succeed
        // and break the upper bound of 100 checked below.
        task.Stop();
        release.SetResult();

        // Stop has waited for the worker to leave the library, so nothing more is written to the
        // targets after it returns.
        Assert.True(task.Shared!.stopped, "the worker is still inside the library's update");
        // A stopped run does not call its completion callback; callers learn of the end through
        // the targets.
        Assert.False(done);
        Assert.Equal(Count, calls.Count);
        // 200 calls on 200 distinct targets: no target is left out and none is called twice.
        Assert.Equal(Count, calls.Distinct().Count());
        var succeeded = calls.Where(c => c.Result.IsSuccess).ToList();
        Assert.InRange(succeeded.Count, 40, Count / 2);
        // Targets that the stop cut off are marked as cancelled and not as failed, which lets a
        // caller pick out those to load again.
        Assert.All(calls.Where(c => !c.Result.IsSuccess), c => Assert.True(c.Result.IsCancelled));
        foreach (var target in succeeded)
        {
            // Cuts the server's base off the address, which leaves the relative name used as the
            // key of the overrides and of the files.
            string name = target.Uri.Substring(host.Server.Base.Length);
            Assert.Equal(host.Server.Overrides[name].Body, target.Result.InMemory);
            Assert.Equal(host.Server.Overrides[name].Body, File.ReadAllBytes(host.Doc("mux/" + name)));
        }
        Assert.All(calls, c => Assert.False(c.IsWait));
        // The stopped polling task ends quietly; a new run of the cancelled ones completes them all.
        Assert.False(routine.MoveNext());
        // The cancelled names go into new targets, and the same task runs them, so a stop does not
        // use the task up.
        var rest = calls.Where(c => c.Result.IsCancelled).Select(c => c.Uri.Substring(host.Server.Base.Length)).ToList();
        var again = new List<Multiplexer.Target>();
        Run(task.Download(Factory(rest, again), () => done = true));
        Assert.True(done);
        Assert.Equal(rest.Count, again.Count);
        Assert.All(again, c => Assert.True(c.Result.IsSuccess, c.Result.ToString()));
        Assert.Equal(1f, task.TotalProgress);
    }

    /// <summary>
    /// The marks 9 and 1 are put in first, and a mark that survives shows an option that was not
    /// sent. Level 0 sends itself but neither the peer check nor the certificate file. Level 1
    /// leaves the level's mark of 9 and sends the other two. Level 2 sends all three.
    /// </summary>
    [Theory]
    [InlineData(0, 0L, 1L, null)]
    [InlineData(1, 9L, 0L, "ca.pem")]
    [InlineData(2, 2L, 0L, "ca.pem")]
    public void TlsOptionsAreSentAsTheLevelSays(int level, long sentLevel, long sentVerify, string? ca)
    {
        // Marks on the library's side show which options the task sent over them.
        Assert.Equal(qlift.OK, qlift.task_set_opti(task.Id, qlift.OPTI_SSL_LEVEL, 9));
        Assert.Equal(qlift.OK, qlift.task_set_opti(task.Id, qlift.OPTI_SSL_VERIFY_PEER, 1));
        task.SslLevel = level;
        task.SslVerifyPeer = false;
        task.SslVerifyHost = false;
        task.CaFilename = "ca.pem";
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        Assert.Equal(sentLevel, qlift.task_get_opti(task.Id, qlift.OPTI_SSL_LEVEL));
        Assert.Equal(sentVerify, qlift.task_get_opti(task.Id, qlift.OPTI_SSL_VERIFY_PEER));
        Assert.Equal(ca, qlift.ReadText(qlift.task_get_opts(task.Id, qlift.OPTS_CA_PATH)));
    }

    /// <summary>
    /// A run sends the options and clears IsModified, and a property sets it again when its value
    /// really changes.
    /// </summary>
    [Fact]
    public void OptionsAreSentAgainOnlyWhenOneChanged()
    {
        task.MaxConnection = 3;
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        Assert.False(task.IsModified);
        // Changes the library's side behind the task's back. Assigning 3 again changes nothing, so
        // the 5 survives the next run; assigning 2 does, so the options are sent and 2 arrives.
        qlift.task_set_opti(task.Id, qlift.OPTI_MAX_CONNECTION, 5);
        task.MaxConnection = 3;
        Assert.False(task.IsModified);
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        Assert.Equal(5L, qlift.task_get_opti(task.Id, qlift.OPTI_MAX_CONNECTION));
        task.MaxConnection = 2;
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        Assert.Equal(2L, qlift.task_get_opti(task.Id, qlift.OPTI_MAX_CONNECTION));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHeaderCallbackIsHandedToTheLibraryOnlyWhenAHeaderCheckIsSet(bool withCheck)
    {
        // A mark on the library's side shows whether the task sent a header callback over it.
        qlift.HeaderCallback mark = (_, _, _, _, _) => 1;
        Assert.Equal(qlift.OK, qlift.task_setcb_head(task.Id, mark, IntPtr.Zero));
        if (withCheck)
        {
            task.OnCheckHeader = (_, _) => true;
        }
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        var registered = qlift.task_getcb_head(task.Id);
        Assert.NotNull(registered);
        // Without a check the library still has the very delegate set above; with one the task has
        // put its own in that place.
        Assert.Equal(!withCheck, ReferenceEquals(mark, registered));
        // Keeps the delegate reachable past the run, in which the library may still call it.
        GC.KeepAlive(mark);
    }

    /// <summary>
    /// Both refusals come from the Download call itself and not from the first move of its routine,
    /// since nothing moves the routine inside the assertion.
    /// </summary>
    [Fact]
    public void DownloadRefusesATaskNeverOpenedOrStillRunning()
    {
        var closed = new Multiplexer.Task();
        var error = Assert.Throws<InvalidOperationException>(() => closed.Download(new Multiplexer.Factory(), null));
        Assert.Equal("MUX:NOT OPENED", error.Message);

        // The answer never comes: the first run is surely still going when the second is asked for.
        host.Server.Overrides["slow.d"] = new CdnServer.Override { Body = new byte[] { 1 }, Hold = CdnServer.NewHold().Task };
        var routine = task.Download(Factory(new[] { "slow.d" }, new List<Multiplexer.Target>()), null);
        // The first move sets the run going, which brings the task into the state that the second
        // Download refuses.
        routine.MoveNext();
        error = Assert.Throws<InvalidOperationException>(() => task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        Assert.Equal("MUX:NOT READIED", error.Message);
        // No answer will ever end this run, so it is stopped by hand.
        task.Stop();
    }

    /// <summary>
    /// When a run ends, the task goes through the targets that got no report and calls each back as
    /// cancelled. Callers can thus rely on a callback per target, and the completion callback still
    /// comes.
    /// </summary>
    [Fact]
    public void TargetsTheLibraryNeverReportsAreCancelledAfterTheRun()
    {
        // Without tracking the library gives no finished target out: the run ends with all of them unreported.
        qlift.task_set_opti(task.Id, qlift.OPTI_TRACKING, 0);
        var calls = new List<Multiplexer.Target>();
        bool done = false;
        Run(task.Download(Factory(new[] { "bundle/common.ver", "bundle/common.json" }, calls), () => done = true));
        Assert.True(done);
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Equal(qlift.RESULT_CANCELLED, c.Result.Code));
    }

    /// <summary>
    /// An exception in a header check must not escape on the worker's thread. It is caught, becomes
    /// the failure of its target, and leaves one error line in the log.
    /// </summary>
    [Fact]
    public void AFaultInsideAWorkerCallbackFailsItsTargetAndIsLoggedOnTheMainThread()
    {
        using var log = new Velmoria.Tests.Core.LogCapture();
        int mainThread = Environment.CurrentManagedThreadId;
        int checkThread = -1;
        task.OnCheckHeader = (_, header) =>
        {
            // Notes the thread of the check, so that the test can show it is not the one that
            // polls.
            checkThread = Environment.CurrentManagedThreadId;
            throw new FormatException("bad header " + header.Length);
        };
        var calls = new List<Multiplexer.Target>();
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, calls), null));
        Assert.NotEqual(mainThread, checkThread);
        var target = Assert.Single(calls);
        // The result is a plain failure whose inner code names the header as the cause, so it can
        // be told from a cancelled target.
        Assert.Equal((qlift.RESULT_FAILED, qlift.ERROR_TARGET_HEADER), (target.Result.Code, target.Result.ResultIntl));
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("MUX:CALLBACK_EXCEPT:FormatException: bad header", StringComparison.Ordinal));
        Assert.Equal(Orvane.LogType.Error, line.Type);
    }

    /// <summary>
    /// Stop returns without a wait when the worker is done, and after StopWaitMs at the latest when
    /// it is not.
    /// </summary>
    [Fact]
    public void StopWaitsForTheWorkerOnlyWithABound()
    {
        using var log = new Velmoria.Tests.Core.LogCapture();
        Run(task.Download(Factory(new[] { "bundle/common.ver" }, new List<Multiplexer.Target>()), null));
        // A finished worker: no wait, so the bound is never reached.
        task.Stop();
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("MUX:STOP_TIMEOUT:", StringComparison.Ordinal));
        // A worker that never leaves the update: the wait ends at its bound and says so.
        Multiplexer.Task.StopWaitMs = 100;
        // Clearing the flag by hand imitates a worker that is stuck. Nothing sets it again, so the
        // wait runs its full 100 ms and is logged with the task's id.
        task.Shared!.stopped = false;
        task.Stop();
        Assert.Contains(log.Lines, l => l.Text == "MUX:STOP_TIMEOUT:" + task.Id);
    }
}
