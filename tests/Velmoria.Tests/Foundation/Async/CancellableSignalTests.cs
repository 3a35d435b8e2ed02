/*
 * Checks CancellableSignal, which reads as cancelled when its force flag is set or when its
 * optional predicate says so. The static IsCancelled, Cancel and Reset calls also accept null. The
 * tests step through flag and predicate on one thread, then set the flag on one thread and poll it
 * on another.
 */
using Ext;
using Velmoria.TestShared;

namespace Velmoria.Tests.Foundation.Async;

public class CancellableSignalTests
{
    [Fact]
    public void NullSignalIsNeverCancelledAndIgnoresCancelAndReset()
    {
        Assert.False(CancellableSignal.IsCancelled(null));
        CancellableSignal.Cancel(null);
        CancellableSignal.Reset(null);
        Assert.False(CancellableSignal.IsCancelled(null));
    }

    [Fact]
    public void SignalWithoutPredicateFollowsForceFlag()
    {
        var signal = new CancellableSignal();
        Assert.False(CancellableSignal.IsCancelled(signal));
        CancellableSignal.Cancel(signal);
        Assert.True(CancellableSignal.IsCancelled(signal));
        CancellableSignal.Reset(signal);
        Assert.False(CancellableSignal.IsCancelled(signal));
    }

    [Fact]
    public void PredicateIsAskedAnewAndSkippedWhenForced()
    {
        int generation = 1;
        int captured = generation;
        int asked = 0;
        // Counts its calls, so the test can tell a fresh answer from a remembered one.
        var signal = new CancellableSignal(() => { asked++; return generation != captured; });

        Assert.False(CancellableSignal.IsCancelled(signal));
        generation = 2;
        Assert.True(CancellableSignal.IsCancelled(signal));
        CancellableSignal.Reset(signal);
        // Reset clears only the force flag; the predicate still holds and keeps the signal
        // cancelled.
        Assert.True(CancellableSignal.IsCancelled(signal));
        generation = 1;
        Assert.False(CancellableSignal.IsCancelled(signal));
        // Four IsCancelled calls gave four questions, so Reset itself does not ask.
        Assert.Equal(4, asked);

        CancellableSignal.Cancel(signal);
        Assert.True(CancellableSignal.IsCancelled(signal));
        Assert.Equal(4, asked);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("LOAD", "LOAD")]
    public void ToStringIsTheComment(string? comment, string expected)
    {
        Assert.Equal(expected, new CancellableSignal(null, comment).ToString());
    }

    [Fact]
    public void ForceFlagSetOnOneThreadIsSeenOnAnother()
    {
        var signal = new CancellableSignal();
        var seen = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            // The time limit makes a flag that is never seen end in a failed assertion; without it
            // the worker would spin and Join would hang.
            var deadline = Environment.TickCount64 + HangGuard.WorkMs;
            while (!CancellableSignal.IsCancelled(signal) && Environment.TickCount64 < deadline) Thread.Yield();
            if (CancellableSignal.IsCancelled(signal)) seen.Set();
        });
        worker.Start();
        CancellableSignal.Cancel(signal);
        worker.Join();
        Assert.True(seen.IsSet, "the worker never saw the flag set on the other thread");
    }
}
