/*
 * Drives one sequencer of the library by its id: opening, transport, seeking, position reads and
 * collecting the events in view. Open must come first, on a context that is itself open; it stores
 * the id that the other members pass on to the binding. Tick positions go straight to the library,
 * while seconds, milliseconds and normalized time are turned into a tick through Context before
 * the same seek call. ViewEvent refills ViewEventList, which Open creates once and later opens
 * reuse.
 */
using System.Globalization;
using Ext.Collection.AntiGC;

namespace Velmoria.Native.Sequencer;

/// <summary>One play head over a <see cref="SeqContext"/>. The per-frame calls allocate nothing.</summary>
public unsafe class SeqSequencer
{
    /// <summary>
    /// Set by a successful Open and kept through Close. It stays null on an instance made by Link,
    /// where seeking by time does nothing and IsEnd answers false.
    /// </summary>
    public SeqContext? Context;
    /// <summary>
    /// The library's id. Any negative value means not opened, be it the initial -1 or the error
    /// code of a failed Open.
    /// </summary>
    public int SeqId = -1;
    public FastValueArray<int>? ViewEventList;

    public SeqSequencer() { }

    /// <summary>
    /// Wraps an id that is already open, without Context or ViewEventList; closing the wrapper
    /// closes that sequencer.
    /// </summary>
    public static SeqSequencer? Link(int seqId)
    {
        if (seqId < 0) return null;
        return new SeqSequencer { SeqId = seqId };
    }

    public bool IsOpened => SeqId >= 0;

    /// <summary>
    /// The old sequencer is closed before the new one is requested, so a failure leaves none open.
    /// Context and the list are touched only after the result is known to be good.
    /// </summary>
    public void Open(SeqContext context, int tick, int viewEventCapacity)
    {
        Close();
        int result = seq.seq_sequencer_open(context.ContextId, tick, viewEventCapacity);
        SeqId = result;
        if (result < 0)
            throw new InvalidOperationException("seq.seq_sequencer_open(" + Num(context.ContextId) + ", " + Num(tick) + ", "
                + Num(viewEventCapacity) + ") = " + Num(result));
        Context = context;
        if (ViewEventList != null)
        {
            ViewEventList.Clear();
            ViewEventList.Reserve(viewEventCapacity);
        }
        else
        {
            ViewEventList = new FastValueArray<int>(viewEventCapacity);
        }
    }

    /// <summary>
    /// May be called repeatedly: resetting SeqId to -1 stops a second call from closing the same id
    /// again. The list is emptied but kept for the next Open.
    /// </summary>
    public void Close()
    {
        if (SeqId >= 0) seq.seq_sequencer_close(SeqId);
        SeqId = -1;
        ViewEventList?.Clear();
    }

    public int State => seq.seq_sequencer_state(SeqId);

    public int Tick
    {
        get => seq.seq_sequencer_get_cur_tick(SeqId);
        set => seq.seq_sequencer_seek(SeqId, value);
    }

    public double TickReal
    {
        get => seq.seq_sequencer_get_cur_tick_real(SeqId);
        // The seek takes whole ticks, so the cast drops the fraction: 95.9 seeks to 95.
        set => seq.seq_sequencer_seek(SeqId, (int)value);
    }

    public float Sec
    {
        get => seq.seq_sequencer_get_cur_sec(SeqId);
        set => SeekSec(value);
    }

    public int Ms
    {
        get => seq.seq_sequencer_get_cur_ms(SeqId);
        // Goes through seconds: 1500 becomes 1.5, which SeekSec converts to a tick.
        set => SeekSec(value * 0.001f);
    }

    public double NormalizedTime
    {
        get => seq.seq_sequencer_get_cur_normalized_time(SeqId);
        set
        {
            var info = Context == null ? null : Context.Info;
            if (info == null) return;
            // Out-of-range input is clamped to 0..1 before scaling. With a tickLength of 1920,
            // 0.25 seeks to tick 480 and 1.7 to tick 1920.
            double t = value < 0.0 ? 0.0 : value > 1.0 ? 1.0 : value;
            seq.seq_sequencer_seek(SeqId, (int)(t * info->tickLength));
        }
    }

    public float Measure => seq.seq_sequencer_get_cur_measure(SeqId);
    public float Beat => seq.seq_sequencer_get_cur_beat(SeqId);
    public float BeatInMeasure => seq.seq_sequencer_get_cur_beat_in_measure(SeqId);
    public float Measure01 => seq.seq_sequencer_get_cur_measure_timing_01(SeqId);
    public float Beat01 => seq.seq_sequencer_get_cur_beat_timing_01(SeqId);
    public int TickInBeat => seq.seq_sequencer_get_cur_tick_in_beat(SeqId);
    public int TickInMeasure => seq.seq_sequencer_get_cur_tick_in_measure(SeqId);
    public int TickInTempo => seq.seq_sequencer_get_cur_tick_in_tempo(SeqId);
    public int TempoId => seq.seq_sequencer_get_cur_tempo_id(SeqId);

    public bool Play() => seq.seq_sequencer_play(SeqId) >= 0;

    public bool Pause() => seq.seq_sequencer_pause(SeqId) >= 0;

    /// <summary>Clears the view list (there is none before the first successful open), then stops.</summary>
    public bool Stop()
    {
        ViewEventList?.Clear();
        return seq.seq_sequencer_stop(SeqId) >= 0;
    }

    public bool IsPlaying => State == seq.SEQ_STATE_PLAYING;

    public bool IsPaused => State == seq.SEQ_STATE_PAUSED;

    public bool IsStopped
    {
        get
        {
            int state = State;
            // Tests for neither playing nor paused, so a negative error code, as for an unknown
            // id, also counts as stopped.
            return state != seq.SEQ_STATE_PLAYING && state != seq.SEQ_STATE_PAUSED;
        }
    }

    public bool IsEnd
    {
        get
        {
            if (Context == null) return false;
            var info = Context.Info;
            if (info == null) return false;
            // Reaching tickLength exactly already counts as the end.
            return Tick >= info->tickLength;
        }
    }

    public int Update() => seq.seq_sequencer_update(SeqId);

    public bool ViewEvent(int tickStart, int duration, bool isSkip, int beforeStartEventId)
    {
        var list = ViewEventList;
        // Cleared before the query, so a failed one leaves an empty list instead of the previous
        // ids.
        list?.Clear();
        if (!seq.seq_sequencer_view_event(SeqId, tickStart, duration, isSkip, beforeStartEventId)) return false;
        if (list == null) return true;
        // The count and ids belong to the query just made, so they are copied out before another
        // one can replace them.
        int count = seq.seq_sequencer_view_event_count(SeqId);
        for (int i = 0; i < count; i++) list.Add(seq.seq_sequencer_view_event_id(SeqId, i));
        return true;
    }

    private void SeekSec(float sec)
    {
        if (Context == null) return;
        int tick = seq.seq_calc_convert_sec_to_tick(Context.ContextId, sec);
        // A negative tick is a failed conversion; the play head then stays where it was.
        if (tick >= 0) seq.seq_sequencer_seek(SeqId, tick);
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
