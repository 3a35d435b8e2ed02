/*
 * Drives one sequencer's play head with a fake clock and checks where it lands in ticks, seconds,
 * beats and measures. The constructor opens the TempoChanges chart and a sequencer on it; tests
 * then move the clock with At, or with Update, which also lets the sequencer take in the time. The
 * head advances by clock time passed since the last anchor, converted through the tempo sections
 * at 96, 72 and 120 ticks per second. The library is static state, so SeqFixture opens it before
 * the chart is loaded and closes it after the test.
 */
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public class PlayHeadTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the library is open by the time
    /// the chart is loaded.
    /// </summary>
    private readonly SeqFixture _lib = new();
    private readonly int _seq;

    public PlayHeadTests()
    {
        int ctx = Charts.OpenMemory(SeqChartFormat.Write(Charts.TempoChanges()));
        // Starts at tick 0 with room for 16 events in the view. The library was just opened, so
        // the first sequencer gets id 0.
        _seq = SeqLib.seq_sequencer_open(ctx, 0, 16);
        Assert.Equal(0, _seq);
    }

    public void Dispose() => _lib.Dispose();

    /// <summary>
    /// Times in the tests are milliseconds after the fixture's starting value of 1,000,000. Setting
    /// the clock alone does not move the head; an update or a state change has to follow.
    /// </summary>
    private void At(ulong ms) => _lib.Now = 1_000_000 + ms;

    private void Update(ulong ms)
    {
        At(ms);
        Assert.Equal(0, SeqLib.seq_sequencer_update(_seq));
    }

    [Fact]
    public void HeadFollowsTheClockOnlyWhilePlaying()
    {
        Update(500);
        Assert.Equal(0, SeqLib.seq_sequencer_get_cur_tick(_seq));   // stopped: holds

        // The clock has already run for a second while stopped. Playing must anchor here, so that
        // at 2000 only one second counts: 96 ticks at 120 bpm.
        At(1000);
        Assert.Equal(0, SeqLib.seq_sequencer_play(_seq));
        Assert.Equal(SeqStatus.StatePlaying, SeqLib.seq_sequencer_state(_seq));
        Update(2000);
        Assert.Equal(96, SeqLib.seq_sequencer_get_cur_tick(_seq));
        Assert.Equal(1000, SeqLib.seq_sequencer_get_cur_ms(_seq));

        Update(5500);                                               // 4.5 s: into the 90 bpm 3/4 section
        // The first 4 s reach tick 384, and the other 0.5 s runs at 72 ticks per second: 384 + 36
        // = 420.
        Assert.Equal(420.0, SeqLib.seq_sequencer_get_cur_tick_real(_seq), 6);
        Assert.Equal(4.5f, SeqLib.seq_sequencer_get_cur_sec(_seq));

        At(6000);
        Assert.Equal(0, SeqLib.seq_sequencer_pause(_seq));           // pause takes the time up to now
        // No update came after 5500, so pause itself has to add the last half second: 420 + 36 =
        // 456.
        Assert.Equal(456, SeqLib.seq_sequencer_get_cur_tick(_seq));
        Update(9000);
        Assert.Equal(456, SeqLib.seq_sequencer_get_cur_tick(_seq));  // paused: holds

        Assert.Equal(0, SeqLib.seq_sequencer_play(_seq));            // resume at 9 s
        Update(10000);
        // The three seconds spent paused are not made up: one second at 72 ticks per second gives
        // 456 + 72 = 528.
        Assert.Equal(528, SeqLib.seq_sequencer_get_cur_tick(_seq));

        Assert.Equal(0, SeqLib.seq_sequencer_seek(_seq, 100));       // seek while playing re-anchors
        Update(10500);
        // Half a second from the new anchor, now back in the 120 bpm section: 100 + 48 = 148.
        Assert.Equal(148, SeqLib.seq_sequencer_get_cur_tick(_seq));

        At(11000);
        Assert.Equal(0, SeqLib.seq_sequencer_stop(_seq));
        // Stop takes in the last half second, as pause does, and leaves the head there instead of
        // rewinding: 148 + 48 = 196.
        Assert.Equal(196, SeqLib.seq_sequencer_get_cur_tick(_seq));
        Update(20000);
        Assert.Equal(196, SeqLib.seq_sequencer_get_cur_tick(_seq));  // stopped: holds
    }

    [Fact]
    public void HeadHoldsAtTheChartEnd()
    {
        At(0);
        SeqLib.seq_sequencer_play(_seq);
        // Far beyond the 13.2 s of the chart, so the head is clamped to the last tick. Reaching
        // the end does not change the state; a caller has to stop the sequencer itself.
        Update(60_000);
        Assert.Equal(1200, SeqLib.seq_sequencer_get_cur_tick(_seq));
        Assert.Equal(13.2f, SeqLib.seq_sequencer_get_cur_sec(_seq), 4);
        Assert.Equal(1.0, SeqLib.seq_sequencer_get_cur_normalized_time(_seq));
        Assert.Equal(SeqStatus.StatePlaying, SeqLib.seq_sequencer_state(_seq));
    }

    [Fact]
    public void AClockThatGoesBackDoesNotMoveTheHeadBack()
    {
        At(5000);
        SeqLib.seq_sequencer_play(_seq);
        Update(6000);
        Update(4000);
        // One second of play gave tick 96, and the clock reading 4000 lies even before the start
        // of play at 5000. The head keeps its place.
        Assert.Equal(96, SeqLib.seq_sequencer_get_cur_tick(_seq));
    }

    [Fact]
    public void PositionsInBeatsAndMeasures()
    {
        Assert.Equal(0, SeqLib.seq_sequencer_seek(_seq, 420));   // 90 bpm 3/4, 36 ticks into measure 2
        Assert.Equal(1, SeqLib.seq_sequencer_get_cur_tempo_id(_seq));
        Assert.Equal(36, SeqLib.seq_sequencer_get_cur_tick_in_tempo(_seq));
        Assert.Equal(36, SeqLib.seq_sequencer_get_cur_tick_in_measure(_seq));
        Assert.Equal(36, SeqLib.seq_sequencer_get_cur_tick_in_beat(_seq));
        // Measures and beats count from 0 over the whole chart. Two measures precede tick 384, and
        // 36 of 144 ticks add 0.25; for the beat, 420 / 48 = 8.75.
        Assert.Equal(2.25f, SeqLib.seq_sequencer_get_cur_measure(_seq), 5);
        Assert.Equal(0.25f, SeqLib.seq_sequencer_get_cur_measure_timing_01(_seq), 5);
        Assert.Equal(0.75f, SeqLib.seq_sequencer_get_cur_beat_in_measure(_seq), 5);
        Assert.Equal(8.75f, SeqLib.seq_sequencer_get_cur_beat(_seq), 5);
        Assert.Equal(0.75f, SeqLib.seq_sequencer_get_cur_beat_timing_01(_seq), 5);
        Assert.Equal(0.35, SeqLib.seq_sequencer_get_cur_normalized_time(_seq), 9);

        Assert.Equal(0, SeqLib.seq_sequencer_seek(_seq, 1104));  // 150 bpm 4/4: measure 6, second beat
        Assert.Equal(2, SeqLib.seq_sequencer_get_cur_tempo_id(_seq));
        // Five measures come before tick 816, and 288 ticks at 192 per measure add 1.5. The beat
        // in the measure is 96 / 48 = 2, again counted from 0.
        Assert.Equal(6.5f, SeqLib.seq_sequencer_get_cur_measure(_seq), 5);
        Assert.Equal(96, SeqLib.seq_sequencer_get_cur_tick_in_measure(_seq));
        Assert.Equal(2f, SeqLib.seq_sequencer_get_cur_beat_in_measure(_seq), 5);
        unsafe
        {
            var tempo = (SeqRecords.Tempo*)SeqLib.seq_sequencer_get_cur_tempo(_seq);
            Assert.Equal(150.0, tempo->beatPerMinute);
        }
    }

    [Fact]
    public void StateChangesThatDoNotApplyAreRefused()
    {
        // A new sequencer is already stopped, so stopping it is refused with a code of its own.
        Assert.Equal(SeqStatus.SequencerStopAlready, SeqLib.seq_sequencer_stop(_seq));
        Assert.Equal(SeqStatus.SequencerNotPlaying, SeqLib.seq_sequencer_pause(_seq));
        Assert.Equal(0, SeqLib.seq_sequencer_play(_seq));
        Assert.Equal(SeqStatus.SequencerPlayAlready, SeqLib.seq_sequencer_play(_seq));
        Assert.Equal(0, SeqLib.seq_sequencer_pause(_seq));
        Assert.Equal(SeqStatus.SequencerPauseAlready, SeqLib.seq_sequencer_pause(_seq));
        Assert.Equal(0, SeqLib.seq_sequencer_stop(_seq));
        // The stop just before succeeded, and success does not overwrite the stored error.
        Assert.Equal(SeqStatus.SequencerPauseAlready, SeqLib.seq_error());   // the last failure stays until cleared
    }

    [Fact]
    public void OpeningAtATickStartsThere()
    {
        int ctx = Charts.OpenMemory(SeqChartFormat.Write(Charts.TempoChanges()));
        // Tick 816 is the start of the third section: 10 s in, after 2 + 3 measures.
        int other = SeqLib.seq_sequencer_open(ctx, 816, 4);
        Assert.Equal(10f, SeqLib.seq_sequencer_get_cur_sec(other));
        Assert.Equal(5f, SeqLib.seq_sequencer_get_cur_measure(other));
    }
}
