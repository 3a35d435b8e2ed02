/*
 * Drives a SeqSequencer over one 41-event chart and checks seeking, playback, event queries and
 * what remains after a failed open or a close. Time passes only when a test adds milliseconds to
 * _lib.Now, and Update then moves the tick, so every expected position can be worked out at 96
 * ticks a second. The constructor opens the chart, OpenSequencer puts a fresh sequencer on it, and
 * Dispose releases the library fixture that both depend on.
 */
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Native;

[Collection(NativeCollection.Name)]
public unsafe class SeqSequencerTests : IDisposable
{
    private readonly SeqLibrary _lib = new();
    private readonly SeqContext _context;

    /// <summary>
    /// Event 0 sits on channel 31 at tick 0. Events 1 to 40 follow every 24 ticks, up to tick 960,
    /// cycling through channels 0 to 10. An event's index times 24 is therefore its tick, and the
    /// chart ends at 1001.
    /// </summary>
    public SeqSequencerTests()
    {
        var events = new List<SeqChartData.Event> { Ev(0, 31) };
        for (int i = 1; i <= 40; i++) events.Add(Ev(i * 24, i % 11));
        _context = Open(Chart(1001, events.ToArray()));
    }

    public void Dispose() => _lib.Dispose();

    private SeqSequencer OpenSequencer(int tick = 0, int capacity = 200)
    {
        var sequencer = new SeqSequencer();
        sequencer.Open(_context, tick, capacity);
        return sequencer;
    }

    [Theory]
    [InlineData(-0.5, 0)]
    [InlineData(1.5, 1001)]
    [InlineData(0.5, 500)]
    public void NormalisedSeeksClampAndTruncate(double value, int tick)
    {
        // Starting at tick 100 makes sure a seek that did nothing cannot pass. The odd length
        // shows the rounding: 0.5 of 1001 is 500.5, which becomes 500.
        var s = OpenSequencer(100);
        s.NormalizedTime = value;
        Assert.Equal(tick, s.Tick);
    }

    [Fact]
    public void SeeksByFractionSecondsAndMilliseconds()
    {
        var s = OpenSequencer();
        s.TickReal = 10.9;
        Assert.Equal(10, s.Tick);
        // Truncation goes toward zero, so -0.9 gives tick 0; rounding down would give -1.
        s.TickReal = -0.9;
        Assert.Equal(0, s.Tick);
        s.Ms = 1500;                 // 1.5 s at 96 ticks a second
        Assert.Equal(144, s.Tick);
        Assert.Equal(1500, s.Ms);
        s.Sec = 2.5f;
        Assert.Equal(240, s.Tick);
        // 99 seconds would be tick 9504, beyond the end at 1001. Unlike NormalizedTime, this
        // setter does not clamp, so the position stays at 240.
        s.Sec = 99f;                 // past the chart: skipped
        Assert.Equal(240, s.Tick);
        s.Tick = 5000;               // refused by the library
        Assert.Equal(240, s.Tick);
    }

    [Fact]
    public void StopBeforeAnyOpenIsSafe()
    {
        var s = new SeqSequencer();
        Assert.False(s.Stop());
        Assert.True(s.IsStopped);     // an error state counts as stopped
        Assert.False(s.IsPlaying);
        Assert.False(s.IsEnd);
        Assert.False(s.ViewEvent(0, 100, false, 0));
    }

    [Fact]
    public void FailedOpenKeepsTheContext()
    {
        var s = OpenSequencer();
        var other = Open(Chart(10));
        // Tick 11 is one past the end of a 10-tick chart, so the library refuses. SeqId then holds
        // the error code, while Context must still be the one from the earlier successful open.
        var e = Assert.Throws<InvalidOperationException>(() => s.Open(other, 11, 8));
        Assert.Equal("seq.seq_sequencer_open(" + other.ContextId + ", 11, 8) = -310", e.Message);
        Assert.Equal(-310, s.SeqId);
        Assert.Same(_context, s.Context);
        Assert.True(s.IsStopped);
    }

    [Fact]
    public void PlayPauseAndUpdateFollowTheClock()
    {
        var s = OpenSequencer();
        Assert.True(s.Play());
        Assert.False(s.Play());
        // 500 ms at 96 ticks a second is 48 ticks, which is also one beat, hence Beat is 1 below.
        _lib.Now += 500;
        s.Update();
        Assert.Equal(48, s.Tick);
        Assert.True(s.IsPlaying);
        Assert.True(s.Pause());
        Assert.True(s.IsPaused);
        // Time that passes while paused must not be caught up later: the 5000 ms here would add
        // 480 ticks if it were.
        _lib.Now += 5000;
        s.Update();
        Assert.Equal(48, s.Tick);
        Assert.Equal(1f, s.Beat);
        Assert.True(s.Play());
        // 60 seconds is 5760 ticks, far past the end, so playback stops at the end and the
        // normalised time is exactly 1.
        _lib.Now += 60_000;
        s.Update();
        Assert.True(s.IsEnd);
        Assert.Equal(1.0, s.NormalizedTime);
        Assert.True(s.Stop());
        Assert.True(s.IsStopped);
    }

    [Fact]
    public void ViewEventFillsTheReusedList()
    {
        var s = OpenSequencer(0, 4);
        Assert.True(s.ViewEvent(0, 100, false, 1));
        // Ticks 0 to 100 cover the events at 0, 24, 48, 72 and 96, which are indices 0 to 4. With
        // 1 as the last argument index 0 is left out, and the remaining four just fill the
        // capacity of 4.
        Assert.Equal(new[] { 1, 2, 3, 4 }, s.ViewEventList!.ToArray()[..s.ViewEventList.Count]);
        var list = s.ViewEventList;
        s.Open(_context, 0, 300);
        // Reopening must keep the same list object, so a caller that holds it does not go stale.
        // It is emptied and grown to the new capacity, enough for the 41 events queried next.
        Assert.Same(list, s.ViewEventList);
        Assert.Equal(0, list.Count);
        Assert.True(list.Capacity >= 300);
        Assert.True(s.ViewEvent(0, 10_000, false, 0));
        Assert.Equal(41, list.Count);
        s.Close();
        Assert.Equal(0, list.Count);
        Assert.Equal(-1, s.SeqId);
    }

    [Fact]
    public void TheFrameStepAllocatesNothing()
    {
        var s = OpenSequencer();
        s.Play();
        void Frame()
        {
            // All 250 frames of 16 ms add up to 4 seconds, or 384 ticks, so playback stays inside
            // the chart and the measured frames take the playing path.
            _lib.Now += 16;
            s.Update();
            int tick = s.Tick;
            float sec = s.Sec, beat = s.Beat, beat01 = s.Beat01;
            double real = s.TickReal;
            s.ViewEvent(0, tick + 480, false, 0);
            Assert.True(sec >= 0 && beat >= 0 && beat01 >= 0 && real >= 0);
        }
        // The warm-up runs the very frame that is measured, past the runtime's call-count threshold
        // for tiering: first calls and the runtime's own bookkeeping on this thread stay outside
        // the measured frames.
        for (int warm = 0; warm < 50; warm++) Frame();
        // The counter covers this thread alone, so work on other threads cannot disturb it. One
        // object allocated anywhere in the 200 frames makes the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
