/*
 * Drives CoroutinePipeline and the CoroutineTaskManager that runs its routines, with an EngineHost
 * whose frames the test steps by hand. Start runs tasks at once up to the first yield, and each
 * host.Step then carries them on. Tasks write to the Trace of a shared Arg, so the tests can
 * compare the exact order of starts, resumptions and ends. Beyond plain order, they cover jumps,
 * cancelling, failing tasks, nested routines, and a host that is inactive or destroyed.
 */
using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class TaskHostTests : IDisposable
{
    private sealed class Arg
    {
        public readonly List<string> Trace = new();
    }

    /// <summary>
    /// Built by the field initializer, before the constructor body, so the engine stands when the
    /// first GameObject is made.
    /// </summary>
    private readonly EngineHost host = new EngineHost();
    private readonly GameObject hostObject;

    public TaskHostTests()
    {
        hostObject = new GameObject("TaskHost");
        hostObject.AddComponent<CoroutineTaskManager>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaves one entry at the start, one after each resumption and one at the end. With yields 2,
    /// "b" gives b:start, b:1, b:2, b:end; with 0 it runs through without giving up the frame.
    /// </summary>
    private static IEnumerator Mark(Arg arg, string name, int yields)
    {
        arg.Trace.Add(name + ":start");
        for (int i = 0; i < yields; i++)
        {
            yield return null;
            arg.Trace.Add(name + ":" + (i + 1));
        }
        arg.Trace.Add(name + ":end");
    }

    [Fact]
    public void EmptyListAndCancelledSignalFinishInsideStart()
    {
        int calls = 0;
        // With nothing to run, the done callback comes inside Start, so calls is 1 without a
        // single host.Step.
        var h = CoroutinePipeline<Arg>.Start(Array.Empty<CoroutinePipeline<Arg>.Task?>(), new Arg(), x => { calls++; Assert.True(x.IsSucceed); });
        Assert.Equal(1, calls);
        Assert.True(h.IsDone);

        var signal = new CancellableSignal();
        // Cancelled before Start, the pipeline runs no task but still calls done, with IsCancelled
        // set. This differs from a cancel during the run, after which done is not called.
        CancellableSignal.Cancel(signal);
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 0);
        CoroutinePipeline<Arg>.Handler? seen = null;
        CoroutinePipeline<Arg>.Start(new[] { a }, new Arg(), x => seen = x, signal);
        Assert.NotNull(seen);
        Assert.False(seen!.IsSucceed);
        Assert.True(seen.IsCancelled);
        Assert.Empty(seen.Argument.Trace);
    }

    [Fact]
    public void TasksRunInOrderSkippingNullAndWaitingOnYields()
    {
        var arg = new Arg();
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 0);
        CoroutinePipeline<Arg>.Task b = x => Mark(x.Argument, "b", 2);
        CoroutinePipeline<Arg>.Task c = x => Mark(x.Argument, "c", 0);
        int done = 0;
        var h = CoroutinePipeline<Arg>.Start(new List<CoroutinePipeline<Arg>.Task?> { a, null, b, c }, arg, _ => done++);
        // All this happens inside Start: a ends without yielding, the null entry is passed over,
        // and b stops at its first yield.
        Assert.Equal(new[] { "a:start", "a:end", "b:start" }, arg.Trace);
        // The null entry keeps its place in the numbering, so b stands at index 2 and Count is 4.
        Assert.Equal(2, h.Step);
        host.Step(5);
        Assert.Equal(new[] { "a:start", "a:end", "b:start", "b:1", "b:2", "b:end", "c:start", "c:end" }, arg.Trace);
        Assert.Equal(1, done);
        Assert.True(h.IsSucceed);
        Assert.Equal(4, h.Count);
    }

    [Fact]
    public void CompleteEndsEarlyAndMoveNextClamps()
    {
        var arg = new Arg();
        // Complete is called before the routine is even handed back, yet that routine still runs
        // to its end. Only the tasks after it are dropped.
        CoroutinePipeline<Arg>.Task a = x => { x.Complete(); return Mark(x.Argument, "a", 0); };
        CoroutinePipeline<Arg>.Task b = x => Mark(x.Argument, "b", 0);
        bool succeeded = false;
        var h = CoroutinePipeline<Arg>.Start(new[] { a, b, b }, arg, x => succeeded = x.IsSucceed);
        Assert.True(succeeded);
        Assert.Equal(new[] { "a:start", "a:end" }, arg.Trace);

        // Step is held between 0 and Count. Count, here 3, is one past the last task, and even
        // int.MinValue ends at 0 without wrapping round.
        h.MoveNext(-5);
        Assert.Equal(0, h.Step);
        h.MoveNext(100);
        Assert.Equal(3, h.Step);
        h.MoveNext(int.MinValue);
        Assert.Equal(0, h.Step);
        Assert.Same(a, h.CurrentTask);
    }

    [Fact]
    public void GoToEarlierTaskRestartsItGoToSelfDoesNot()
    {
        var arg = new Arg();
        int bRuns = 0;
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 0);
        CoroutinePipeline<Arg>.Task? b = null;
        // GoTo looks for a delegate equal to a list entry, so the routine needs the very delegate
        // b. It is assigned further down, before Start, and read only when the routine runs.
        CoroutinePipeline<Arg>.Task self = null!;
        b = x => BRoutine(x);
        IEnumerator BRoutine(CoroutinePipeline<Arg>.Handler x)
        {
            bRuns++;
            x.Argument.Trace.Add("b:start" + bRuns);
            if (bRuns == 1)
            {
                // The jump takes effect at the next yield: this run of b is abandoned there, a
                // runs again, and b then starts afresh as its second run.
                Assert.True(x.GoTo(a));
                yield return null;
                x.Argument.Trace.Add("b:never");
            }
            // A jump to the running task returns true but changes nothing, so this run goes on to
            // "b:end".
            Assert.True(x.GoTo(self));
            // A new lambda equals no entry in the list, so GoTo returns false and the current task
            // carries on.
            Assert.False(x.GoTo(_ => Mark(x.Argument, "z", 0)));
            yield return null;
            x.Argument.Trace.Add("b:end");
        }
        self = b;
        CoroutinePipeline<Arg>.Task c = x => Mark(x.Argument, "c", 0);
        var h = CoroutinePipeline<Arg>.Start(new[] { a, b, c }, arg);
        host.Step(4);
        Assert.Equal(new[] { "a:start", "a:end", "b:start1", "a:start", "a:end", "b:start2", "b:end", "c:start", "c:end" }, arg.Trace);
        Assert.True(h.IsSucceed);
        // This list has no null entry, so there is nothing for null to match.
        Assert.False(h.GoTo(null));
    }

    [Fact]
    public void GoToFindsTheFirstEqualEntryAnEmptyOneForNull()
    {
        var arg = new Arg();
        // Yields once, so the pipeline still stands at step 0 when the test calls GoTo from
        // outside.
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 1);
        var h = CoroutinePipeline<Arg>.Start(new List<CoroutinePipeline<Arg>.Task?> { a, null, a }, arg);
        Assert.Equal(0, h.Step);
        Assert.True(h.GoTo(null));
        Assert.Equal(1, h.Step);
        // The same delegate sits at 0 and 2. From step 1 the jump goes back to 0, so the search
        // begins at the front of the list and not at the current step.
        Assert.True(h.GoTo(a));
        Assert.Equal(0, h.Step);
    }

    [Fact]
    public void CancelWhileWaitingEndsWithoutDoneCallback()
    {
        var arg = new Arg();
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 10);
        int done = 0;
        var h = CoroutinePipeline<Arg>.Start(new[] { a }, arg, _ => done++);
        host.Step(1);
        h.Cancel();
        host.Step(3);
        // The routine is not resumed after the cancel, so there is no "a:2", and done is not
        // called. Cleanup placed only in the done callback would be missed on this path.
        Assert.Equal(0, done);
        Assert.True(h.IsCancelled);
        Assert.Equal(new[] { "a:start", "a:1" }, arg.Trace);
    }

    [Fact]
    public void FailingTaskEndsThroughDonePathOnceAndLogsTwoLines()
    {
        var arg = new Arg();
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 0);
        CoroutinePipeline<Arg>.Task boom = x => Fail(x.Argument);
        static IEnumerator Fail(Arg arg)
        {
            arg.Trace.Add("boom:start");
            // The yield puts the fault into a later frame, after Start has returned, which is why
            // the callback list is still empty at first.
            yield return null;
            throw new InvalidOperationException("task fault");
        }
        CoroutinePipeline<Arg>.Task c = x => Mark(x.Argument, "c", 0);
        var seen = new List<CoroutinePipeline<Arg>.Handler>();
        CoroutinePipeline<Arg>.Start(new[] { a, boom, c }, arg, seen.Add);
        Assert.Empty(seen);
        host.Step(3);
        var h = Assert.Single(seen);
        Assert.True(h.IsFailed);
        // A failed pipeline counts as done but not as succeeded, so IsDone alone does not tell a
        // caller that the work went well.
        Assert.True(h.IsDone);
        Assert.False(h.IsSucceed);
        Assert.IsType<InvalidOperationException>(h.Error);
        Assert.DoesNotContain("c:start", arg.Trace);
        Assert.Equal(1, host.Count(LogType.Warning, "COROUTINE_PIPELINE:TASK:EXCEPT_STACK:"));
        Assert.Equal(1, host.Count(LogType.Error, "COROUTINE_PIPELINE:TASK:EXCEPT:InvalidOperationException: task fault"));

        // A task that throws when called, and a done callback that throws, are both caught.
        CoroutinePipeline<Arg>.Task throwsAtCall = _ => throw new ArgumentException("at call");
        int calls = 0;
        CoroutinePipeline<Arg>.Start(new[] { throwsAtCall }, new Arg(), x => { calls++; throw new InvalidOperationException("done fault"); });
        // A done callback that throws is logged under its own prefix and not called a second time.
        Assert.Equal(1, calls);
        Assert.Equal(1, host.Count(LogType.Error, "COROUTINE_PIPELINE:DONE:EXCEPT:"));
    }

    [Fact]
    public void InactiveHostStartsNothingButStillStops()
    {
        int steps = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var running = CoroutineTaskManager.AddTask(Counter());
        Assert.NotNull(running);
        // AddTask runs the routine up to its first yield before it returns, so one step is counted
        // without a frame.
        Assert.Equal(1, steps);

        hostObject.SetActive(false);
        // On an inactive host AddTask returns null and the routine does not begin, so steps stays
        // at 1.
        Assert.Null(CoroutineTaskManager.AddTask(Counter()));
        CoroutineTaskManager.RemoveTask(running);
        hostObject.SetActive(true);
        host.Step(3);
        // Turning the host on again does not revive the removed routine, even after three frames.
        Assert.Equal(1, steps);

        hostObject.SetActive(false);
        var arg = new Arg();
        CoroutinePipeline<Arg>.Task a = x => Mark(x.Argument, "a", 0);
        var h = CoroutinePipeline<Arg>.Start(new[] { a }, arg);
        Assert.Empty(arg.Trace);
        // Start still returns a handler, but one that has run nothing and is not done. Code that
        // waits for IsDone or the callback gets no sign of this.
        Assert.False(h.IsDone);
        // Nothing reports a routine or a pipeline that the host cannot start.
        Assert.Empty(host.Logs);
    }

    [Fact]
    public void ClearTasksStopsAllAndNewerHostStaysCurrent()
    {
        int steps = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        CoroutineTaskManager.AddTask(Counter());
        CoroutineTaskManager.AddTask(Counter());
        CoroutineTaskManager.ClearTasks();
        host.Step(2);
        // Each AddTask counted one step on its own; the two frames after ClearTasks add none.
        Assert.Equal(2, steps);

        var first = CoroutineTaskManager.Singleton;
        var second = new GameObject("Second").AddComponent<CoroutineTaskManager>();
        // The newest manager takes over as Singleton. Destroying the older one must not clear
        // that, and destroying the current one leaves null.
        Assert.Same(second, CoroutineTaskManager.Singleton);
        Orvane.Object.DestroyImmediate(first!.gameObject);
        Assert.Same(second, CoroutineTaskManager.Singleton);
        Orvane.Object.DestroyImmediate(second.gameObject);
        Assert.Null(CoroutineTaskManager.Singleton);
        Assert.Null(CoroutineTaskManager.AddTask(Counter()));
    }

    [Fact]
    public void NestedRoutinesRunInPlaceAndTheirErrorsEndThePipeline()
    {
        var arg = new Arg();
        IEnumerator Inner(Arg a, int frames, bool fail)
        {
            a.Trace.Add("inner:start");
            for (int i = 0; i < frames; i++) yield return null;
            if (fail) throw new InvalidOperationException("nested fault");
            a.Trace.Add("inner:end");
        }
        IEnumerator Outer(CoroutinePipeline<Arg>.Handler x, bool fail)
        {
            x.Argument.Trace.Add("outer:start");
            // Yielding another IEnumerator runs it to its end before the outer routine goes on, so
            // "inner:end" comes before "outer:end".
            yield return Inner(x.Argument, 2, fail);
            x.Argument.Trace.Add("outer:end");
        }
        CoroutinePipeline<Arg>.Task ok = x => Outer(x, false);
        CoroutinePipeline<Arg>.Task next = x => Mark(x.Argument, "next", 0);
        int done = 0;
        CoroutinePipeline<Arg>.Start(new[] { ok, next }, arg, _ => done++);
        host.Step(3);
        Assert.Equal(new[] { "outer:start", "inner:start", "inner:end", "outer:end", "next:start", "next:end" }, arg.Trace);
        Assert.Equal(1, done);

        var failing = new Arg();
        CoroutinePipeline<Arg>.Task bad = x => Outer(x, true);
        CoroutinePipeline<Arg>.Handler? seen = null;
        CoroutinePipeline<Arg>.Start(new[] { bad, next }, failing, x => seen = x);
        host.Step(3);
        Assert.NotNull(seen);
        Assert.True(seen!.IsFailed);
        // The nested exception reaches the handler unwrapped, and the outer routine is not resumed
        // after it.
        Assert.Equal("nested fault", seen.Error!.Message);
        Assert.DoesNotContain("outer:end", failing.Trace);
    }

    [Fact]
    public void CancelDuringANestedRoutineIsSeenWhenItReturns()
    {
        var arg = new Arg();
        int innerSteps = 0;
        IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++)
            {
                innerSteps++;
                yield return null;
            }
        }
        IEnumerator Outer(CoroutinePipeline<Arg>.Handler x)
        {
            yield return Inner();
            x.Argument.Trace.Add("outer:after");
        }
        CoroutinePipeline<Arg>.Task t = x => Outer(x);
        int done = 0;
        var h = CoroutinePipeline<Arg>.Start(new[] { t }, arg, _ => done++);
        h.Cancel();
        host.Step(5);
        // One step came in Start and two more after the cancel: the nested routine runs out first,
        // and only on its return does the pipeline notice. The outer routine is then not resumed,
        // so the trace stays empty.
        Assert.Equal(3, innerSteps);
        Assert.Empty(arg.Trace);
        Assert.Equal(0, done);
    }
}
