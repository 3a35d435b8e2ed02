/*
 * Drives Timer and DynamicTimer with a clock that the tests set by hand through the now field. A
 * plain timer samples its clock in Update and reports the time since its offset, from which the
 * clamped delta, progress and remaining time follow. A DynamicTimer counts from the moment of
 * Play, and when a pause ends it moves that start forward by the length of the pause. Moving now
 * changes no reading until Update, or a call that samples the clock itself, has run.
 */
using ExtTimer = Ext.Timer;
using Ext;

namespace Velmoria.Tests.Foundation.Time;

/// <summary>
/// One test changes the static default clock, which other timers without a clock of their own would
/// read. The collection's definition disables parallel runs, which GameStateCollections takes as
/// the sign to put this class with the game-state tests.
/// </summary>
[Collection("Timer default clock")]
public class TimerTests
{
    private long now;

    private long Clock() => now;

    [Theory]
    [InlineData(1700L, 700L, 500L, 1.0, 0L)]
    [InlineData(900L, -100L, 0L, 0.0, 500L)]
    [InlineData(1250L, 250L, 250L, 0.5, 250L)]
    public void ClampsToDuration(long clock, long delta, long clamped, double progress, long remain)
    {
        // With offset 1000 and duration 500, a clock of 1250 gives delta 250, progress 250 / 500 =
        // 0.5 and 250 ms remaining. At 900 the raw delta is -100, but the clamped one stops at 0.
        now = clock;
        var t = new ExtTimer(Clock, 1000, 500);
        t.Update();
        Assert.Equal(delta, t.GetDeltaMs());
        Assert.Equal(clamped, t.GetClampedDeltaMs());
        Assert.Equal(progress, t.GetProgress());
        Assert.Equal(remain, t.GetRemainMs());
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-5000L)]
    [InlineData(99999L)]
    public void NoDurationMeansFullProgressAndRawDelta(long clock)
    {
        now = clock;
        var t = new ExtTimer(Clock, 100, 0);
        t.Update();
        Assert.Equal(1.0, t.GetProgress());
        Assert.Equal(0L, t.GetRemainMs());
        // Without a duration there is no upper limit to clamp to, and the lower one goes too: a
        // clock of -5000 gives -5100.
        Assert.Equal(clock - 100, t.GetClampedDeltaMs());
    }

    [Fact]
    public void DurationSetterClampsButConstructorDoesNot()
    {
        var t = new ExtTimer(Clock, 0, -7);
        // A negative duration survives construction and reads as a finished timer, with progress
        // 1, just as zero does.
        Assert.Equal(-7L, t.GetDurationMs());
        Assert.Equal(1.0, t.GetProgress());
        t.SetDurationMs(-5);
        Assert.Equal(0L, t.GetDurationMs());
    }

    [Fact]
    public void ClockFallsBackToDefaultThenZero()
    {
        var t = new ExtTimer(null, 40, 0);
        t.Update();
        // No clock and no default means time 0, so the delta is 0 - 40.
        Assert.Equal(-40L, t.GetDeltaMs());
        try
        {
            ExtTimer.TimeMsFunctionDefault = () => 100;
            t.Update();
            Assert.Equal(60L, t.GetDeltaMs());
            t.SetTimeMsFunction(() => 1040);
            // No Update in between: setting the function samples it at once, giving 1040 - 40.
            Assert.Equal(1000L, t.GetDeltaMs());
        }
        finally
        {
            ExtTimer.TimeMsFunctionDefault = null;
        }
    }

    [Fact]
    public void ConversionsAndClamp()
    {
        // The fraction of a millisecond is cut off, not rounded: 1999.9 gives 1999 and -1.5 gives
        // -1.
        Assert.Equal(1999L, ExtTimer.ToMilliseconds(1.9999));
        Assert.Equal(-1L, ExtTimer.ToMilliseconds(-0.0015));
        Assert.Equal(1.5, ExtTimer.ToSeconds(1500));
        Assert.Equal(0.0, ExtTimer.ToClamp01(-0.1));
        Assert.Equal(0.4, ExtTimer.ToClamp01(0.4));
        Assert.Equal(1.0, ExtTimer.ToClamp01(1.2));
    }

    [Fact]
    public void TextForms()
    {
        var t = new ExtTimer(Clock, 5, 0);
        Assert.Equal("{'offsetMs': 5, 'durationMs': 0, 'timeMs': 0, 'progress': 1, 'remainMs': 0, 'timeMsFunc': True}", t.ToString());
        now = 250;
        var d = new DynamicTimer(null, 0, 1000);
        d.SetTimeMsFunction(Clock);
        d.Play();
        // Reason 1 sets bit 1 of the status, hence pauseStatus 2 in the text.
        d.SetPause(true, 1);
        Assert.Equal(
            "{'base':{'offsetMs': 0, 'durationMs': 1000, 'timeMs': 0, 'progress': 0, 'remainMs': 1000, 'timeMsFunc': True}, "
            + "'fromMs': 250, 'play': True, 'pauseStatus': 2, 'pausedMs': 250}",
            d.ToString());
        now = 500;
        d.Update();
        // The timer is still paused, yet Update advances the reading: (500 - 250) / 1000 = 0.25.
        // Paused time is taken off when the pause ends, not while it lasts.
        Assert.Contains("'progress': 0.25,", d.ToString());
    }

    [Fact]
    public void StoppedDynamicTimerReadsZero()
    {
        now = 5000;
        var d = new DynamicTimer(Clock, 0, 1000);
        Assert.Equal(0L, d.OnCalculateDeltaMs());
        d.Play();
        now = 5300;
        d.Update();
        Assert.Equal(300L, d.GetDeltaMs());
        d.Stop();
        // Stop clears the reading without an Update, and the next Play counts from its own moment,
        // keeping nothing of the first 300 ms.
        Assert.Equal(0L, d.GetDeltaMs());
        Assert.False(d.Playing);
        now = 6000;
        d.Play();
        now = 6100;
        d.Update();
        Assert.Equal(100L, d.GetDeltaMs());
    }

    [Fact]
    public void PauseReasonsHoldTimeUntilTheLastIsCleared()
    {
        now = 0;
        var d = new DynamicTimer(Clock, 0, 1000);
        d.Play();
        now = 200;
        d.SetPause(true, 3);
        now = 300;
        d.SetPause(true, 5);
        now = 400;
        d.SetPause(false, 3);
        Assert.True(d.Paused);
        now = 700;
        d.SetPause(false, 5);
        Assert.False(d.Paused);
        // The pause ran from the first reason at 200 to the last clearing at 700, so the start
        // moves from 0 to 500, and at 900 the delta is 400.
        Assert.Contains("'fromMs': 500,", d.ToString());
        Assert.Contains("'pausedMs': 0}", d.ToString());
        now = 900;
        d.Update();
        Assert.Equal(400L, d.GetDeltaMs());
    }

    [Theory]
    [InlineData(true, 64)]
    [InlineData(true, -1)]
    [InlineData(false, 2)]
    public void IgnoredPauseChanges(bool value, int index)
    {
        now = 0;
        var d = new DynamicTimer(Clock, 0, 1000);
        d.Play();
        now = 100;
        // Indexes 64 and -1 lie outside a 64-bit status. C# masks shift counts, so an unchecked
        // shift would set bit 0 or bit 63. Clearing reason 2, which was never set, must not move
        // the start either.
        d.SetPause(value, index);
        Assert.False(d.Paused);
        now = 300;
        d.Update();
        Assert.Equal(300L, d.GetDeltaMs());
    }

    [Fact]
    public void SettingAReasonTwiceDoesNotMoveThePauseStart()
    {
        now = 0;
        var d = new DynamicTimer(Clock, 0, 0);
        d.Play();
        now = 100;
        d.SetPause(true, 0);
        now = 200;
        d.SetPause(true, 0);
        now = 300;
        d.SetPause(false, 0);
        d.Update();
        // The pause counts from 100, so the start moves by 200. Had the second call restarted it
        // at 200, the delta would be 200.
        Assert.Equal(100L, d.GetDeltaMs());
    }

    [Fact]
    public void PlayDuringPauseNotesThePauseStart()
    {
        now = 100;
        var d = new DynamicTimer(Clock, 0, 0);
        d.SetPause(true, 0);
        now = 200;
        // Play keeps the pause but counts it from 200, not from 100. Clearing at 500 moves the
        // start from 200 to 500, which leaves 100 ms at 600.
        d.Play();
        now = 500;
        d.SetPause(false, 0);
        now = 600;
        d.Update();
        Assert.Equal(100L, d.GetDeltaMs());
    }

    [Fact]
    public void MovingToProgressRemainAndDelta()
    {
        now = 1000;
        var d = new DynamicTimer(Clock, 0, 2000);
        d.Play();
        now = 2000;
        d.Update();
        Assert.Equal(0.5, d.GetProgress());
        d.SetProgress(0.25);
        Assert.Equal(500L, d.GetDeltaMs());
        // Progress is clamped to 1 first, so the delta becomes the full 2000. SetDeltaTime below
        // has no such limit and accepts -50.
        d.SetProgress(7);
        Assert.Equal(2000L, d.GetDeltaMs());
        d.SetRemainMs(200);
        Assert.Equal(1800L, d.GetDeltaMs());
        d.SetDeltaTime(-50);
        Assert.Equal(-50L, d.GetDeltaMs());
        Assert.Equal(0L, d.GetClampedDeltaMs());
    }

    [Fact]
    public void ProgressAndRemainNeedADuration()
    {
        now = 0;
        var d = new DynamicTimer(Clock, 0, 0);
        d.Play();
        now = 100;
        d.Update();
        // Both setters need a duration to work out a time, so with none they leave the timer
        // alone.
        d.SetProgress(0.5);
        d.SetRemainMs(10);
        Assert.Equal(100L, d.GetDeltaMs());
        d.SetDeltaTime(30);
        Assert.Equal(30L, d.GetDeltaMs());
    }
}

/// <summary>
/// Carries no code; the attribute ties the name to the setting that GameStateCollections reads.
/// </summary>
[CollectionDefinition("Timer default clock", DisableParallelization = true)]
public class TimerDefaultClockCollection
{
}
