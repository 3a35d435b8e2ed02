namespace Velmoria.Native.Seq;

/// <summary>
/// One play head over an open chart. Its position follows the monotonic clock from an anchor
/// (clock reading and chart seconds taken at play, seek and resume), so no error accumulates.
/// </summary>
internal sealed unsafe class SeqPlayHead
{
    public readonly int ContextId;
    public readonly SeqNativeChart Chart;
    public int State = SeqStatus.StateStop;
    public double TickReal;
    public double Sec;
    public int TempoIndex;
    public readonly int[] View;
    public int ViewCount;

    private ulong _anchorMs;
    private double _anchorSec;

    public SeqPlayHead(int contextId, SeqNativeChart chart, int viewCapacity)
    {
        ContextId = contextId;
        Chart = chart;
        View = new int[viewCapacity];
    }

    public int Tick => (int)Math.Floor(TickReal);

    public SeqRecords.Tempo* Tempo => Chart.Tempos + TempoIndex;

    public void SeekTo(int tick, ulong nowMs)
    {
        TickReal = tick;
        Sec = Chart.TickToSec(tick);
        TempoIndex = Chart.SectionAtTick(tick);
        _anchorMs = nowMs;
        _anchorSec = Sec;
    }

    public void Anchor(ulong nowMs)
    {
        _anchorMs = nowMs;
        _anchorSec = Sec;
    }

    /// <summary>Moves a playing head to the clock's time; it holds at the chart's end.</summary>
    public void Advance(ulong nowMs)
    {
        if (State != SeqStatus.StatePlaying) return;
        double elapsed = nowMs >= _anchorMs ? (nowMs - _anchorMs) * 0.001 : 0.0;
        double sec = _anchorSec + elapsed;
        if (sec < Sec) return; // a clock read out of order never moves the head back
        if (sec >= Chart.SecLength)
        {
            Sec = Chart.SecLength;
            TickReal = Chart.TickLength;
        }
        else
        {
            Sec = sec;
            double tick = Chart.SecToTick(sec);
            TickReal = tick > Chart.TickLength ? Chart.TickLength : tick;
        }
        TempoIndex = Chart.SectionAtTick(TickReal);
    }

    /// <summary>Ids from the first given id, in order, whose start lies inside the window.</summary>
    public bool MakeView(int tickStart, int duration, bool isSkip, int firstId)
    {
        ViewCount = 0;
        if (duration < 0) return false;
        long windowEnd = (long)tickStart + duration;
        int id = firstId < 0 ? 0 : firstId;
        var events = Chart.Events;
        int count = Chart.EventCount;
        while (id < count && ViewCount < View.Length)
        {
            var ev = events + id;
            if (ev->tick > windowEnd) break;
            if (!isSkip || ev->tickEnd >= tickStart)
                View[ViewCount++] = id;
            id++;
        }
        return true;
    }
}
