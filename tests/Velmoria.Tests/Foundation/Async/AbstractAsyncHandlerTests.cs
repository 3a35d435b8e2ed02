/*
 * Checks the life cycle of an AbstractAsyncHandler: start, progress, finish or cancel, destroy. A
 * small Loader subclass opens the protected calls to the tests and writes its start and destroy
 * hooks to a list. The Started helper starts a Loader whose result and progress callbacks write to
 * that same list, so one comparison proves both which events happened and their order. The tests
 * then drive the loader by hand, with no real work or threads behind it.
 */
using Ext;

namespace Velmoria.Tests.Foundation.Async;

public class AbstractAsyncHandlerTests
{
    private sealed class LoadInput : AbstractAsyncHandler.Input
    {
    }

    private sealed class LoadOutput : AbstractAsyncHandler.Output
    {
    }

    private sealed class Loader : AbstractAsyncHandler
    {
        public readonly List<string> Events = new List<string>();

        /// <summary>
        /// The test for the start call checks Out against this type, so it must stay distinct from
        /// the base Output.
        /// </summary>
        protected override Output OnCreateOutput() => new LoadOutput();

        protected override void OnStart() => Events.Add("start");

        protected override void OnDestroy() => Events.Add("destroy");

        public void Set(float value) => SetProgress(value);
        public void Range(float next) => SetSubProgressRange(next);
        public void Sub(float t) => SetSubProgress(t);
        public float Sub() => GetSubProgress();
        public void Finish() => Done();
        public void FinishCancelled() => OnCancelDone();
        /// <summary>
        /// Exposes the protected In so that a test can see it become null once the work is done.
        /// </summary>
        public AbstractAsyncHandler.Input? CurrentInput => In;
    }

    /// <summary>
    /// Returns a loader that is already running, so its log begins with "start". Progress is
    /// formatted with the invariant culture; otherwise 0.5 could read "0,5" on some machines and
    /// break the comparisons.
    /// </summary>
    private static (Loader loader, List<string> log) Started(CancellableSignal? signal = null)
    {
        var loader = new Loader();
        var log = loader.Events;
        loader.Start(new LoadInput { signal = signal },
            ok => log.Add("result:" + ok),
            p => log.Add("progress:" + p.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return (loader, log);
    }

    [Fact]
    public void StartMakesOutputAndRunsTheWorkOnce()
    {
        var (loader, log) = Started();
        Assert.True(loader.IsStarted);
        Assert.IsType<LoadOutput>(loader.Out);
        Assert.Equal(new[] { "start" }, log);

        // The unchanged log after the exception shows that a refused second start does not run
        // OnStart again.
        var error = Assert.Throws<InvalidOperationException>(() => loader.Start(new LoadInput()));
        Assert.Equal("ABS_ASYNC_HANDLER_DUPLICATED_START_EXCEPT:Loader", error.Message);
        Assert.Equal(new[] { "start" }, log);
    }

    [Fact]
    public void ProgressNeverDecreasesIsClampedAndReportedOncePerChange()
    {
        var (loader, log) = Started();
        loader.Set(0.5f);
        loader.Set(0.3f);
        Assert.Equal(0.5f, loader.Progress);
        // The second update has no new value to report, so the log holds a single 0.5; the
        // rejected 0.3 does not appear either.
        loader.Update();
        loader.Update();
        Assert.Equal(new[] { "start", "progress:0.5" }, log);
        loader.Set(2f);
        Assert.Equal(1f, loader.Progress);
        loader.Set(-1f);
        Assert.Equal(1f, loader.Progress);
    }

    [Fact]
    public void SubRangesMapStepProgressIntoTheWhole()
    {
        var (loader, _) = Started();
        loader.Set(0.2f);
        loader.Range(0.6f);
        // The range runs from the current 0.2 to 0.6, so half of it gives 0.2 + 0.4 * 0.5 = 0.4.
        loader.Sub(0.5f);
        Assert.Equal(0.4f, loader.Progress, 5);
        Assert.Equal(0.5f, loader.Sub(), 5);

        // A step past the end of its range runs on (up to 1 overall) and reads above 1.
        loader.Sub(1.5f);
        // 0.2 + 0.4 * 1.5 = 0.8, and reading it back gives (0.8 - 0.2) / 0.4 = 1.5.
        Assert.Equal(0.8f, loader.Progress, 5);
        Assert.Equal(1.5f, loader.Sub(), 5);
    }

    [Fact]
    public void RangeBelowCurrentProgressIsEmpty()
    {
        var (loader, _) = Started();
        loader.Set(0.4f);
        loader.Range(0.2f);
        // With its end below the current 0.4 the range has no width, so a step adds nothing and
        // the step progress reads 0.
        loader.Sub(0.5f);
        Assert.Equal(0.4f, loader.Progress);
        Assert.Equal(0f, loader.Sub());
    }

    [Fact]
    public void DoneReportsProgressThenResultAndKeepsOutput()
    {
        var (loader, log) = Started();
        loader.Finish();
        Assert.Equal(new[] { "start", "progress:1", "result:True" }, log);
        Assert.True(loader.IsDone);
        Assert.False(loader.IsDestroyed);
        Assert.Null(loader.CurrentInput);
        Assert.NotNull(loader.Out);

        var error = Assert.Throws<InvalidOperationException>(() => loader.Finish());
        Assert.Equal("ABS_ASYNC_HANDLER_DUPLICATED_DONE_EXCEPT:Loader", error.Message);

        // Finishing does not destroy the loader; that takes this call, and the repeated one adds
        // no second "destroy".
        loader.Destroy();
        loader.Destroy();
        Assert.Equal(new[] { "start", "progress:1", "result:True", "destroy" }, log);
    }

    [Fact]
    public void DoneAfterFullReportedProgressReportsOnlyTheResult()
    {
        var (loader, log) = Started();
        loader.Set(1f);
        loader.Update();
        loader.Finish();
        Assert.Equal(new[] { "start", "progress:1", "result:True" }, log);
    }

    [Fact]
    public void CancelForcesTheSignalAndCancelDoneReleases()
    {
        var signal = new CancellableSignal();
        var (loader, log) = Started(signal);
        // Destroy does not take effect while the work is still running: the log gets its "destroy"
        // only at FinishCancelled, after the False result.
        loader.Destroy();
        Assert.False(loader.IsDestroyed);

        loader.Cancel();
        Assert.True(loader.IsCanceled);
        Assert.False(loader.IsDone);
        Assert.True(CancellableSignal.IsCancelled(signal));

        loader.FinishCancelled();
        Assert.Equal(new[] { "start", "result:False", "destroy" }, log);
        Assert.True(loader.IsDestroyed);
        loader.Destroy();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void CancelAfterDoneChangesNothing()
    {
        var signal = new CancellableSignal();
        var (loader, _) = Started(signal);
        loader.Finish();
        loader.Cancel();
        Assert.False(loader.IsCanceled);
        Assert.False(CancellableSignal.IsCancelled(signal));
    }

    [Fact]
    public void CancelLeavesASignalCancelledByItsPredicateUnforced()
    {
        bool closed = true;
        var signal = new CancellableSignal(() => closed);
        var (loader, _) = Started(signal);
        loader.Cancel();
        Assert.True(loader.IsCanceled);
        // Turning the predicate off reveals whether Cancel also set the force flag: had it done
        // so, the signal would still read as cancelled.
        closed = false;
        Assert.False(CancellableSignal.IsCancelled(signal));
    }
}
