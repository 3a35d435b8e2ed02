/*
 * Lets a caller create play heads over open charts, drive them, and read where they stand. A
 * sequencer id is an index into the shared _sequencers array, and CheckSequencer vets it before a
 * head is touched. Play, pause, stop, seek and update pass the current clock reading to the head,
 * which keeps the resulting position. The getters read that stored position without looking at the
 * clock, so values read between two updates agree with one another. A head borrows its chart from
 * a context, so closing the context closes the head too.
 */
namespace Velmoria.Native.Seq;

/// <summary>Sequencer entry points: play heads that follow the monotonic clock while playing.</summary>
public static unsafe partial class SeqLib
{
    /// <summary>
    /// Returns the new sequencer id, or a negative status. The head is created, placed at the start
    /// tick and only then stored, so a refused call leaves the array as it was.
    /// </summary>
    public static int seq_sequencer_open(int contextId, int tick, int viewEventCapacity)
    {
        int status = CheckContext(contextId);
        if (status < 0) return status;
        var chart = _contexts[contextId]!;
        if (viewEventCapacity < 0 || viewEventCapacity > SeqStatus.MaxViewCapacity) return Fail(SeqStatus.ArrayBadCapacity);
        // The end itself is a valid position: a chart of 1920 ticks accepts 0 to 1920.
        if (tick < 0 || tick > chart.TickLength) return Fail(SeqStatus.SequencerBadSubId);
        // The lowest free slot wins, so ids are reused: with 0, 1 and 2 open, closing 1 makes the
        // next open return 1.
        int slot = -1;
        for (int i = 0; i < _sequencers.Length; i++)
            if (_sequencers[i] == null) { slot = i; break; }
        if (slot < 0) return Fail(SeqStatus.SequencerFull);
        var head = new SeqPlayHead(contextId, chart, viewEventCapacity);
        head.SeekTo(tick, seq_platform_time_ms());
        _sequencers[slot] = head;
        return slot;
    }

    /// <summary>
    /// Dropping the reference is enough, because the native memory belongs to the context, which
    /// stays open.
    /// </summary>
    public static int seq_sequencer_close(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        _sequencers[seqId] = null;
        return SeqStatus.Ok;
    }

    /// <summary>Closes every sequencer (the id is not used).</summary>
    public static int seq_sequencer_close_all(int seqId)
    {
        if (!_opened) return Fail(SeqStatus.OpenNotOpened);
        for (int i = 0; i < _sequencers.Length; i++) _sequencers[i] = null;
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Needs a context that is still open and leaves it open. CloseContext runs the same sweep
    /// itself, so this need not be called before closing a context.
    /// </summary>
    public static int seq_sequencer_close_all_by_context(int contextId)
    {
        int status = CheckContext(contextId);
        if (status < 0) return status;
        for (int i = 0; i < _sequencers.Length; i++)
            if (_sequencers[i] != null && _sequencers[i]!.ContextId == contextId) _sequencers[i] = null;
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Asks without recording, so probing an unused id does not overwrite the last error.
    /// </summary>
    public static byte seq_sequencer_is_opened(int seqId) => CheckSequencer(seqId, false) >= 0 ? (byte)1 : (byte)0;

    /// <summary>
    /// Moves the head without setting State here; the clock reading goes along so that the head can
    /// tie the new tick to the present moment.
    /// </summary>
    public static int seq_sequencer_seek(int seqId, int tick)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        if (tick < 0 || tick > head.Chart.TickLength) return Fail(SeqStatus.SequencerBadSubId);
        head.SeekTo(tick, seq_platform_time_ms());
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Starts from stopped or paused alike. The head is anchored to the present before the state
    /// changes, so that time spent halted is not counted as played.
    /// </summary>
    public static int seq_sequencer_play(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        if (head.State == SeqStatus.StatePlaying) return Fail(SeqStatus.SequencerPlayAlready);
        head.Anchor(seq_platform_time_ms());
        head.State = SeqStatus.StatePlaying;
        return SeqStatus.Ok;
    }

    public static int seq_sequencer_pause(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // Tested before the general check so that a second pause gets its own code; after it, the
        // remaining refusal is a stopped head.
        if (head.State == SeqStatus.StatePaused) return Fail(SeqStatus.SequencerPauseAlready);
        if (head.State != SeqStatus.StatePlaying) return Fail(SeqStatus.SequencerNotPlaying);
        // Brings the position up to this moment while the state is still playing; otherwise the
        // time since the last update would be missing from the paused position.
        head.Advance(seq_platform_time_ms());
        head.State = SeqStatus.StatePaused;
        return SeqStatus.Ok;
    }

    /// <summary>Stops the head where it is; the position holds until a seek or the next play.</summary>
    public static int seq_sequencer_stop(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // A paused head may be stopped as well; just a repeated stop is refused.
        if (head.State == SeqStatus.StateStop) return Fail(SeqStatus.SequencerStopAlready);
        head.Advance(seq_platform_time_ms());
        head.State = SeqStatus.StateStop;
        return SeqStatus.Ok;
    }

    public static int seq_sequencer_state(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : _sequencers[seqId]!.State;
    }

    /// <summary>
    /// Call this before reading positions, typically once a frame, since the getters do not advance
    /// the head themselves.
    /// </summary>
    public static int seq_sequencer_update(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        _sequencers[seqId]!.Advance(seq_platform_time_ms());
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Returns 0 both for a bad id and when MakeView reports false; of the two, this method records
    /// an error for the bad id. The result is then read through the view count, id and get calls.
    /// </summary>
    public static byte seq_sequencer_view_event(int seqId, int tickStart, int duration, byte isSkip, int beforeStartEventId)
    {
        if (CheckSequencer(seqId) < 0) return 0;
        return _sequencers[seqId]!.MakeView(tickStart, duration, isSkip != 0, beforeStartEventId) ? (byte)1 : (byte)0;
    }

    public static int seq_sequencer_view_event_count(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : _sequencers[seqId]!.ViewCount;
    }

    public static int seq_sequencer_view_event_id(int seqId, int index)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // The unsigned comparison rejects both ends at once: -1 becomes 4294967295, which is above
        // any count.
        if ((uint)index >= (uint)head.ViewCount) return Fail(SeqStatus.SequencerBadSubId);
        return head.View[index];
    }

    /// <summary>
    /// The view holds event ids, which are used here as offsets into the chart's event records. The
    /// pointer leads into the context's native block and is valid until that context closes. A
    /// failed lookup has already recorded its error.
    /// </summary>
    public static IntPtr seq_sequencer_view_event_get(int seqId, int index)
    {
        int id = seq_sequencer_view_event_id(seqId, index);
        return id < 0 ? IntPtr.Zero : (IntPtr)(_sequencers[seqId]!.Chart.Events + id);
    }

    /// <summary>
    /// Where an event lies against a position, in window units: 0 at the position, 1 at
    /// durationUp ticks ahead, -1 at durationDown ticks behind; the error code as a value on failure.
    /// </summary>
    public static float seq_sequencer_event_timing_by_tick(int seqId, int eventId, int tickStart, int durationUp, int durationDown)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var chart = _sequencers[seqId]!.Chart;
        if ((uint)eventId >= (uint)chart.EventCount || durationUp <= 0 || durationDown <= 0) return Fail(SeqStatus.SequencerBadSubId);
        // With both durations at 480, an event 240 ticks ahead gives 0.5 and one 240 ticks behind
        // gives -0.5. Nothing is clamped, so an event 960 ahead gives 2.
        int delta = chart.Events[eventId].tick - tickStart;
        return delta >= 0 ? (float)delta / durationUp : (float)delta / durationDown;
    }

    public static float seq_sequencer_event_timing_by_sec(int seqId, int eventId, float secStart, float secUp, float secDown)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var chart = _sequencers[seqId]!.Chart;
        // Written as a negated "greater than" so that NaN is refused along with zero and negative
        // windows, before either is used as a divisor.
        if ((uint)eventId >= (uint)chart.EventCount || !(secUp > 0f) || !(secDown > 0f)) return Fail(SeqStatus.SequencerBadSubId);
        float delta = chart.Events[eventId].sec - secStart;
        return delta >= 0f ? delta / secUp : delta / secDown;
    }

    // ---- positions (as of the last update, seek or state change) ----

    public static int seq_sequencer_get_cur_tick(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : _sequencers[seqId]!.Tick;
    }

    public static double seq_sequencer_get_cur_tick_real(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : _sequencers[seqId]!.TickReal;
    }

    public static float seq_sequencer_get_cur_sec(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : (float)_sequencers[seqId]!.Sec;
    }

    public static int seq_sequencer_get_cur_ms(int seqId)
    {
        int status = CheckSequencer(seqId);
        // The small addition keeps rounding in the product from losing a millisecond:
        // 1499.9999999999998 still floors to 1500.
        return status < 0 ? status : (int)Math.Floor(_sequencers[seqId]!.Sec * 1000.0 + 1e-6);
    }

    public static double seq_sequencer_get_cur_normalized_time(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // A chart of length zero reports 0 instead of dividing by zero.
        return head.Chart.TickLength > 0 ? head.TickReal / head.Chart.TickLength : 0.0;
    }

    public static float seq_sequencer_get_cur_measure(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        var tempo = head.Tempo;
        // Counts from the tempo section's first measure. With a section at tick 3840, measureStart
        // 2 and 1920 ticks a measure, tick 4800 gives 2 + 960 / 1920 = 2.5.
        return (float)(tempo->measureStart + (head.TickReal - tempo->tick) / tempo->tickPerMeasure);
    }

    public static float seq_sequencer_get_cur_beat(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // Beats are counted from tick 0 of the chart, regardless of tempo sections: at 480 ticks a
        // beat, tick 720 is beat 1.5.
        return (float)(head.TickReal / head.Chart.TickPerBeat);
    }

    public static int seq_sequencer_get_cur_tick_in_beat(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        return head.Tick % head.Chart.TickPerBeat;
    }

    public static float seq_sequencer_get_cur_beat_in_measure(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        var tempo = head.Tempo;
        // Measures restart at each tempo section, so the section's start is taken off before the
        // remainder. For tick 4800 in a section from 3840 with 1920 ticks a measure, 960 remain,
        // which is beat 2 counted from 0.
        double inMeasure = (head.TickReal - tempo->tick) % tempo->tickPerMeasure;
        return (float)(inMeasure / head.Chart.TickPerBeat);
    }

    public static int seq_sequencer_get_cur_tick_in_measure(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        var tempo = head.Tempo;
        return (head.Tick - tempo->tick) % tempo->tickPerMeasure;
    }

    public static int seq_sequencer_get_cur_tick_in_tempo(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        return head.Tick - head.Tempo->tick;
    }

    public static float seq_sequencer_get_cur_measure_timing_01(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        var tempo = head.Tempo;
        double inMeasure = (head.TickReal - tempo->tick) % tempo->tickPerMeasure;
        // A fraction of the measure: 0 on the measure line, 0.5 halfway through.
        return (float)(inMeasure / tempo->tickPerMeasure);
    }

    public static float seq_sequencer_get_cur_beat_timing_01(int seqId)
    {
        int status = CheckSequencer(seqId);
        if (status < 0) return status;
        var head = _sequencers[seqId]!;
        // Remainder and division run left to right: at 480 ticks a beat, tick 720 leaves 240,
        // which gives 0.5.
        return (float)(head.TickReal % head.Chart.TickPerBeat / head.Chart.TickPerBeat);
    }

    public static int seq_sequencer_get_cur_tempo_id(int seqId)
    {
        int status = CheckSequencer(seqId);
        return status < 0 ? status : _sequencers[seqId]!.TempoIndex;
    }

    /// <summary>
    /// The record lies in the chart's native block, so the pointer must not be kept past the
    /// closing of the context.
    /// </summary>
    public static IntPtr seq_sequencer_get_cur_tempo(int seqId)
        => CheckSequencer(seqId) < 0 ? IntPtr.Zero : (IntPtr)_sequencers[seqId]!.Tempo;

    /// <summary>
    /// The tests run in this order so that the array is indexed only with a valid id. A result of
    /// Ok guarantees a non-null slot, which the callers' "!" relies on. With record false the
    /// status is returned but not stored as the last error.
    /// </summary>
    private static int CheckSequencer(int seqId, bool record = true)
    {
        int status = !_opened ? SeqStatus.OpenNotOpened
            : (uint)seqId >= (uint)_sequencers.Length ? SeqStatus.SequencerBadId
            : _sequencers[seqId] == null ? SeqStatus.SequencerNotOpened
            : SeqStatus.Ok;
        return status < 0 && record ? Fail(status) : status;
    }
}
