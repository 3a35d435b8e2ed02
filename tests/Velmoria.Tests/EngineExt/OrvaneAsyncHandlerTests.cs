/*
 * Runs OrvaneCommonAsyncHandler frame by frame over lists of small sub-routines and checks the
 * progress, the result and the clean-up. Start launches a Probe with callbacks that fill two
 * lists, and host.Step then moves the coroutines on. A success answers true without OnDestroy; a
 * cancel or a fault answers false and calls OnDestroy once. Step counts matter, because progress
 * and result may arrive in different frames.
 */
using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class OrvaneAsyncHandlerTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public OrvaneAsyncHandlerTests()
    {
        // The handlers' coroutines run on this component, so it must exist before any Start. The
        // host field is initialised before the constructor body, so the engine is already booted
        // here.
        new GameObject("TaskHost").AddComponent<CoroutineTaskManager>();
    }

    public void Dispose() => host.Dispose();

    private sealed class Probe : OrvaneCommonAsyncHandler
    {
        public int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Carries no sub-routine list, which makes it a wrong input type for the handler under test.
    /// </summary>
    private sealed class BareInput : AbstractAsyncHandler.Input
    {
    }

    /// <summary>
    /// Ends on its first move without yielding, so it takes up no frame of its own.
    /// </summary>
    private static IEnumerator Instant(AbstractAsyncHandler.Input i, AbstractAsyncHandler.Output o, OrvaneAsyncHandler.SubRoutineOutput s)
    {
        yield break;
    }

    private static OrvaneAsyncHandler.SubRoutine Reporting(params float[] reports) => (i, o, s) => Report(s, reports);

    /// <summary>
    /// Makes one report per frame, the first as soon as the routine is started.
    /// </summary>
    private static IEnumerator Report(OrvaneAsyncHandler.SubRoutineOutput s, float[] reports)
    {
        foreach (var r in reports)
        {
            s.outSubProgress = r;
            yield return null;
        }
    }

    private static (Probe Handler, List<float> Progress, List<bool> Results) Start(CancellableSignal? signal, params OrvaneAsyncHandler.SubRoutine[] subs)
    {
        var handler = new Probe();
        var progress = new List<float>();
        var results = new List<bool>();
        // The first sub-routine begins inside this call, so the returned lists may already hold
        // values. The callbacks go on adding to them in later steps.
        handler.Start(new OrvaneCommonAsyncHandler.Input { subRoutinesLink = subs, signal = signal }, results.Add, progress.Add);
        return (handler, progress, results);
    }

    [Fact]
    public void TwoInstantSubRoutinesReportHalfThenOneThenResult()
    {
        var (h, progress, results) = Start(null, Instant, Instant);
        // Each of two sub-routines owns half the range. The first ends within Start and gives 0.5,
        // the second gives 1 a frame later, and the result follows one frame after that.
        Assert.Equal(new[] { 0.5f }, progress);
        Assert.Empty(results);
        host.Step(1);
        Assert.Equal(new[] { 0.5f, 1f }, progress);
        Assert.Empty(results);
        host.Step(1);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(new[] { 0.5f, 1f }, progress);
        Assert.True(h.IsDone);
        host.Step(2);
        Assert.Equal(0, h.Destroyed);
    }

    [Fact]
    public void SubProgressMapsIntoItsShareAndNeverFalls()
    {
        // Four sub-routines own 0.25 each, so reports of 0.2, 0.6 and 1.0 become 0.05, 0.15 and
        // 0.25.
        var (h, progress, _) = Start(null, Reporting(0.2f, 0.6f, 1.0f), Instant, Instant, Instant);
        Assert.Equal(0.05f, h.Progress, 5);
        host.Step(1);
        Assert.Equal(0.15f, h.Progress, 5);
        host.Step(1);
        Assert.Equal(0.25f, h.Progress, 5);

        // With a share of 0.5, the report of 0.8 gives 0.4. The later 0.3 would give 0.15, so it
        // is ignored.
        var (low, _, _) = Start(null, Reporting(0.8f, 0.3f), Instant);
        float before = low.Progress;
        host.Step(1);
        Assert.Equal(before, low.Progress);
    }

    [Fact]
    public void CancellingTheSignalOrTheHandlerTakesTheCancellationPath()
    {
        var signal = new CancellableSignal();
        var (h, _, results) = Start(signal, Reporting(0.1f, 0.2f, 0.3f), Instant);
        // Cancelling through the signal is noticed on the next step, which answers false.
        CancellableSignal.Cancel(signal);
        host.Step(1);
        Assert.True(h.IsCanceled);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(1, h.Destroyed);

        var (h2, _, results2) = Start(new CancellableSignal(), Reporting(0.1f, 0.2f, 0.3f), Instant);
        h2.Cancel();
        // Two frames pass after the cancel, yet there is still a single answer and a single
        // OnDestroy.
        host.Step(2);
        Assert.Equal(new[] { false }, results2);
        Assert.Equal(1, h2.Destroyed);
    }

    [Fact]
    public void EmptyListFinishesDuringStartAndBadInputsThrow()
    {
        // With no sub-routines there is nothing to wait for, so the result arrives before Start
        // returns. A null list is a different case and throws below.
        var (h, _, results) = Start(null);
        Assert.True(h.IsDone);
        Assert.Equal(new[] { true }, results);

        var wrong = new Probe();
        var e = Assert.Throws<ArgumentException>(() => wrong.Start(new BareInput()));
        Assert.StartsWith("ORVANE_COMMON_ASYNC_HANDER_INVALID_INPUT:Probe, INPUT:", e.Message);
        Assert.Contains("INPUT_TYPE:BareInput", e.Message);

        var none = new Probe();
        // A null input is reported under a different prefix from an input of the wrong type, so
        // the two can be told apart in a log.
        e = Assert.Throws<ArgumentException>(() => none.Start(null));
        Assert.Equal("ORVANE_ASYNC_HANDER_INVALID_INPUT:Probe, INPUT:null, INPUT_TYPE:null", e.Message);

        var nullList = new Probe();
        e = Assert.Throws<ArgumentException>(() => nullList.Start(new OrvaneCommonAsyncHandler.Input()));
        Assert.Equal("ORVANE_ASYNC_HANDER_SUBROUTINE_IS_NULL:Probe", e.Message);
    }

    [Fact]
    public void FailingSubRoutineStillAnswersThroughCancellation()
    {
        static IEnumerator Throws(AbstractAsyncHandler.Input i, AbstractAsyncHandler.Output o, OrvaneAsyncHandler.SubRoutineOutput s)
        {
            // Yielding first moves the throw into a later frame, after Start has returned, so the
            // caller can learn of it only through the result callback.
            yield return null;
            throw new InvalidOperationException("sub fault");
        }
        var signal = new CancellableSignal();
        var (h, _, results) = Start(signal, Throws, Instant);
        host.Step(2);
        Assert.Equal(new[] { false }, results);
        Assert.True(h.IsCanceled);
        // The fault also cancels the signal the caller passed in, so anything else watching that
        // signal stops too.
        Assert.True(CancellableSignal.IsCancelled(signal));
        Assert.Equal(1, h.Destroyed);
        Assert.Equal(1, host.Count(LogType.Error, "ORVANE_ASYNC_HANDLER:SUBROUTINE:EXCEPT:InvalidOperationException: sub fault"));
        Assert.Equal(1, host.Count(LogType.Warning, "ORVANE_ASYNC_HANDLER:SUBROUTINE:EXCEPT_STACK:"));
    }

    [Fact]
    public void ErrorInANestedRoutineOfASubRoutineStillAnswers()
    {
        static IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("deep fault");
        }
        static IEnumerator Outer(AbstractAsyncHandler.Input i, AbstractAsyncHandler.Output o, OrvaneAsyncHandler.SubRoutineOutput s)
        {
            // The fault arises inside the yielded routine and not in the one handed to the
            // handler, and it must still reach the caller as a false result.
            yield return Inner();
        }
        var (h, _, results) = Start(new CancellableSignal(), Outer);
        host.Step(3);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(1, h.Destroyed);
    }

    [Fact]
    public void ProgressSetBeforeYieldingARoutineIsHeardWhileThatRoutineRuns()
    {
        int innerFrames = 0;
        IEnumerator Inner()
        {
            for (int n = 0; n < 3; n++)
            {
                innerFrames++;
                yield return null;
            }
        }
        IEnumerator Loading(AbstractAsyncHandler.Input i, AbstractAsyncHandler.Output o, OrvaneAsyncHandler.SubRoutineOutput s)
        {
            s.outSubProgress = 0.5f;
            yield return Inner();
        }
        var (h, progress, _) = Start(null, Loading, Instant);
        Assert.Equal(1, innerFrames);
        // Half of a 0.5 share is 0.25. It is reported within Start, although Loading is already
        // waiting for Inner and will not report again.
        Assert.Equal(new[] { 0.25f }, progress);
        host.Step(1);
        Assert.Equal(2, innerFrames);
        Assert.Equal(0.25f, h.Progress, 5);
    }
}
