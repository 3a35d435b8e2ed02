/*
 * Checks which events a sequencer selects for a window of ticks, and how an event's distance from
 * a position is scaled. The chart has 100 events 24 ticks apart, so event i starts at tick 24 i
 * and every fifth one is held for 12 ticks. View asks for a window and then reads the ids back one
 * by one, because the result is kept in the sequencer until the next request. The last argument of
 * the open call limits how many events a window can hold.
 */
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public class ViewWindowTests : IDisposable
{
    private readonly SeqFixture _lib = new();
    private readonly int _ctx;

    public ViewWindowTests()
    {
        _ctx = Charts.OpenMemory(SeqChartFormat.Write(Charts.Steady(100)));   // event i at tick 24 i
    }

    public void Dispose() => _lib.Dispose();

    private static int[] View(int seqId, int tickStart, int duration, bool skip, int first)
    {
        // The call returns 1 for success and 0 for refusal, not a status code. The count and ids
        // read below belong to this latest window.
        Assert.Equal(1, SeqLib.seq_sequencer_view_event(seqId, tickStart, duration, skip ? (byte)1 : (byte)0, first));
        int count = SeqLib.seq_sequencer_view_event_count(seqId);
        var ids = new int[count];
        for (int i = 0; i < count; i++) ids[i] = SeqLib.seq_sequencer_view_event_id(seqId, i);
        return ids;
    }

    [Fact]
    public void WindowsAtTheStartMiddleAndEnd()
    {
        int s = SeqLib.seq_sequencer_open(_ctx, 0, 200);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, View(s, 0, 100, false, 0));
        // Event 4 at tick 96 lies exactly on the end and is kept. A first id of -1 behaves like 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, View(s, 0, 96, false, -1));       // the window end is inclusive
        // The search starts at event 50. Event 54 is at tick 1296, and event 55 at 1320 is past
        // the end.
        Assert.Equal(new[] { 50, 51, 52, 53, 54 }, View(s, 0, 1300, false, 50));
        Assert.Equal(new[] { 98, 99 }, View(s, 0, 10_000, false, 98));
        Assert.Empty(View(s, 0, 10_000, false, 100));
        Assert.Empty(View(s, 0, 10, false, 5));                                  // first id beyond the window
    }

    [Fact]
    public void WindowIsCutAtTheCapacity()
    {
        int s = SeqLib.seq_sequencer_open(_ctx, 0, 3);
        // The window would reach up to event 99, but the view keeps the first three from the
        // starting id.
        Assert.Equal(new[] { 10, 11, 12 }, View(s, 0, 10_000, false, 10));
    }

    [Fact]
    public void SkipLeavesOutEventsThatEndedBeforeTheStart()
    {
        int s = SeqLib.seq_sequencer_open(_ctx, 0, 200);
        // Event 5 (tick 120) is held 12 ticks, so it still reaches tick 130; 6 and 7 start after it.
        Assert.Equal(new[] { 5, 6, 7 }, View(s, 130, 50, true, 4));
        // Without skipping, the window start does not filter: event 4 at tick 96 is listed because
        // the search begins there. The end still does, at tick 180, before event 8 at 192.
        Assert.Equal(new[] { 4, 5, 6, 7 }, View(s, 130, 50, false, 4));
    }

    [Fact]
    public void BadWindowsAreRefused()
    {
        int s = SeqLib.seq_sequencer_open(_ctx, 0, 8);
        Assert.Equal(0, SeqLib.seq_sequencer_view_event(s, 0, -1, 0, 0));
        Assert.Equal(0, SeqLib.seq_sequencer_view_event(5, 0, 10, 0, 0));
        // Fills the view with 5 events, so index 5 is refused because of the count, although the
        // capacity is 8.
        View(s, 0, 100, false, 0);
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_view_event_id(s, 5));
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_view_event_id(s, -1));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_sequencer_view_event_get(s, 5));
        Assert.NotEqual(IntPtr.Zero, SeqLib.seq_sequencer_view_event_get(s, 4));
    }

    [Fact]
    public void EventTimingIsInWindowUnits()
    {
        int s = SeqLib.seq_sequencer_open(_ctx, 0, 8);
        // The result is the distance to the event divided by one of the two spans: the first when
        // it lies ahead, the second when it lies behind. Here that is (48 - 24) / 48 and below (0
        // - 12) / 12.
        Assert.Equal(0.5f, SeqLib.seq_sequencer_event_timing_by_tick(s, 2, 24, 48, 12));    // 24 ticks ahead
        Assert.Equal(-1f, SeqLib.seq_sequencer_event_timing_by_tick(s, 0, 12, 48, 12));     // 12 ticks behind
        Assert.Equal(1f, SeqLib.seq_sequencer_event_timing_by_sec(s, 4, 0.5f, 0.5f, 0.5f)); // tick 96 = 1 s
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_event_timing_by_tick(s, 100, 0, 1, 1));
        // A span of 0 would be a division by zero, so it is refused, with the same code as an
        // unknown event.
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_event_timing_by_tick(s, 1, 0, 0, 1));
    }
}
