/*
 * Checks progress built from segments (SubProgress), progress driven by frame time (ProgressTimer)
 * and a controller that reports timers to a listener. The SubProgress tests need no engine and use
 * a hand-set clock for the time limit. The timer tests boot the engine with a fake clock and
 * advance it frame by frame through Run, so results depend on simulated time only. Expected values
 * therefore follow from simple arithmetic on durations and steps.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.Foundation.Async;

public class SubProgressTests
{
    /// <summary>
    /// Time moves only when a test sets Now. With ManualTime at 1, the limit's progress equals the
    /// seconds elapsed.
    /// </summary>
    private sealed class ManualLimit : SubProgress.ILimitTimer
    {
        public float Now;
        public float CurrentTime => Now;
        public float ManualTime => 1f;
    }

    [Fact]
    public void SegmentsBuildOneProgress()
    {
        var progress = new SubProgress();
        // The first segment fills 0 to 0.1, the second is half done between 0.1 and 0.2, which
        // gives 0.1 + 0.1 * 0.5 = 0.15.
        progress.SetDestination(0.1f).SetSubProgress(1f).SetDestination(0.2f).SetSubProgress(0.5f);
        Assert.Equal(0.15f, progress.Progress, 5);
        Assert.Equal(0.5f, progress.GetSubProgress(), 5);
        Assert.Equal(0.15f, (float)progress, 5);
        Assert.False(progress.UseLimitTimer);
    }

    [Fact]
    public void SetDestinationJumpsToThePreviousEnd()
    {
        var progress = new SubProgress();
        // No step progress is set in between, yet the second call finishes the first segment:
        // progress becomes 0.3 and the new segment starts there.
        progress.SetDestination(0.3f).SetDestination(0.6f);
        Assert.Equal(0.3f, progress.Progress);
        Assert.Equal((0.3f, 0.6f), (progress.ProgressBegin, progress.ProgressEnd));
        Assert.Equal(0.3f, progress.SubDelta, 5);
    }

    [Fact]
    public void SubProgressIsClampedAndNeverLowers()
    {
        var progress = new SubProgress().SetDestination(0.5f);
        // 2 counts as 1 and so stops at the segment's end; the later -1 cannot pull the value
        // back.
        progress.SetSubProgress(2f);
        Assert.Equal(0.5f, progress.Progress);
        Assert.True(progress.IsDoneSubProgress);
        progress.SetSubProgress(-1f);
        Assert.Equal(0.5f, progress.Progress);
    }

    [Fact]
    public void TimeLimitHoldsTheShownProgressBack()
    {
        var limit = new ManualLimit { Now = 10f };
        var progress = new SubProgress(limit).SetDestination(1f);
        progress.SetSubProgress(0.9f);
        // Half of the one-second limit has passed, so 0.5 is shown although 0.9 was set: the lower
        // of the two wins, and the step is not done.
        limit.Now = 10.5f;
        Assert.Equal(0.5f, progress.Progress, 5);
        Assert.Equal(0.5f, progress.LimitProgress, 5);
        Assert.Equal(0.5f, progress.GetLimitSubProgress(), 5);
        Assert.False(progress.IsDoneSubProgress);

        progress.SetSubProgress(1f);
        limit.Now = 12f;
        Assert.Equal(1f, progress.Progress);
        Assert.True(progress.IsDoneSubProgress);
        Assert.Same(limit, progress.GetLimitTimer());
    }

    [Fact]
    public void ClearKeepsTheLimitAndTextUsesSingleBraces()
    {
        Assert.Equal("{progress:0, progressBegin:0, progressEnd:0}", new SubProgress().ToString());
        var limit = new ManualLimit { Now = 3f };
        var progress = new SubProgress(limit).SetDestination(0.25f).SetSubProgress(1f);
        // The clock has not moved since construction, yet the text gives 0.25, so it prints the
        // stored progress and not the value held back by the limit.
        Assert.Equal("{progress:0.25, progressBegin:0, progressEnd:0.25}", progress.ToString());
        progress.Clear();
        Assert.Equal("{progress:0, progressBegin:0, progressEnd:0}", progress.ToString());
        // A quarter of a second after Clear the limit reads 0.25, so Clear resets the progress but
        // does not drop the timer.
        limit.Now = 3.25f;
        Assert.Equal(0.25f, progress.LimitProgress, 5);
    }
}

/// <summary>
/// The engine is global state, so these tests belong to a named xunit collection, whose tests do
/// not run in parallel with each other. xunit creates a new instance per test, so each one boots
/// and shuts down its own engine.
/// </summary>
[Collection(EngineCollection.Name)]
public class ProgressTimerTests : IDisposable
{
    private readonly FakeClock clock = new FakeClock();

    public ProgressTimerTests()
    {
        Engine.Boot(new NullDevice(), clock);
    }

    public void Dispose() => Engine.Shutdown();

    private void Run(double seconds, double step = 0.1)
    {
        // Rounding matters: 0.6 / 0.1 comes out just below 6 in double arithmetic, and a plain
        // cast would lose a frame.
        int frames = (int)Math.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step so that the frame sees the new time.
            clock.AdvanceSeconds(step);
            Engine.Step();
        }
    }

    private static ProgressTimer Timer(float duration, float speed = 1f, bool loop = false)
    {
        var timer = new GameObject("timer").AddComponent<ProgressTimer>();
        timer.SetDuration(duration);
        timer.SetSpeed(speed);
        timer.Loop = loop;
        return timer;
    }

    [Fact]
    public void ProgressFollowsScaledFrameTime()
    {
        var slow = Timer(2f, 0.5f);
        var looping = Timer(2f, 1f, loop: true);
        Run(2);
        // 2 seconds at half speed make 1 of 2 seconds, or 0.5. After 5 seconds in total the
        // looping timer is at 2.5 rounds and reads 0.5, while the slow one has passed its end and
        // stays at 1.
        Assert.Equal(0.5f, slow.Progress, 3);
        Run(3);
        Assert.Equal(0.5f, looping.Progress, 3);
        Assert.Equal(1f, slow.Progress, 3);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ZeroDurationReadsItsSetting(bool complete, float expected)
    {
        var timer = Timer(0f);
        timer.DurationZeroIsComplete = complete;
        Run(1);
        Assert.Equal(expected, timer.Progress);
    }

    [Fact]
    public void PausedTimerKeepsItsProgressAndPlayRestartsIt()
    {
        var timer = Timer(1f);
        int played = 0;
        timer.OnPlay = () => played++;
        Run(0.5);
        timer.SetPause(true);
        Run(0.5);
        Assert.Equal(0.5f, timer.Progress, 3);
        // Play sets the time back to zero and calls OnPlay, but does not lift the pause.
        timer.Play();
        Assert.Equal(0f, timer.Progress);
        Assert.True(timer.IsPaused);
        Assert.Equal(1, played);
    }

    [Fact]
    public void InactiveTimerReadsZeroAndResumesItsStoredTime()
    {
        var timer = Timer(4f);
        timer.IfInactiveThenAlwaysZero = true;
        Run(1);
        timer.enabled = false;
        // Only the readings are zero while disabled; the stored second survives, so 1 / 4 = 0.25
        // comes back on enabling.
        Assert.Equal((0f, 0f), (timer.Progress, timer.AccumulateTime));
        Run(1);
        timer.enabled = true;
        Assert.Equal(0.25f, timer.Progress, 3);

        // With this set, switching the object off and on restarts the timer from zero instead of
        // resuming it.
        timer.PlayAutomatically = true;
        timer.gameObject.SetActive(false);
        timer.gameObject.SetActive(true);
        Assert.Equal(0f, timer.Progress);
    }

    [Fact]
    public void RealTimeLimitUsesTheEngineClock()
    {
        var limit = new SubProgressOrvaneTimer();
        Assert.Equal(1f, limit.ManualTime);
        var progress = new SubProgress(limit).SetDestination(1f).SetSubProgress(1f);
        // No engine step follows, so the limit must read the clock itself and not a time stored
        // per frame.
        clock.AdvanceSeconds(0.5);
        Assert.Equal(0.5f, progress.Progress, 3);
        // The limit is worked out anew on reading: 0.5 / 0.25 = 2, which is capped at 1.
        limit.ManualTime = 0.25f;
        Assert.Equal(1f, progress.Progress, 3);
    }

    [Fact]
    public void ControllerReportsFromRestartUntilFull()
    {
        var host = new GameObject("controller");
        // The host stays inactive until its arrays and listener are set, so the controller is
        // first activated with its setup complete.
        host.SetActive(false);
        var controller = host.AddComponent<ProgressTimeController>();
        var timer = Timer(0.3f);
        // The null entry checks that an empty slot is skipped while the timer beside it keeps its
        // index, 1, in the reports.
        controller.timers = new ProgressTimer?[] { null, timer };
        controller.timerStates = new bool[2];
        var reports = new List<(int, float)>();
        controller.TimeListener += (i, p) => reports.Add((i, MathF.Round(p, 2)));
        host.SetActive(true);

        // The timer is already running here, but nothing is reported until it is restarted with
        // Play.
        Run(0.2);
        Assert.Empty(reports);
        timer.Play();
        Assert.Equal(new[] { (1, 0f) }, reports);
        Run(0.6);
        // Steps of 0.1 over 0.3 give 0.33, 0.67 and 1. Run lasts six frames, so the three after
        // the full value add no reports.
        Assert.Equal(new[] { (1, 0f), (1, 0.33f), (1, 0.67f), (1, 1f) }, reports);
        Assert.Equal(new[] { false, false }, controller.GetStates());
        Assert.Same(controller.timers, controller.GetTimers());
    }
}
