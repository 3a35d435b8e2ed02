/*
 * Drives GameSequencer by hand and checks seeking, play and pause, the window of offered events,
 * and time conversion. Open puts one chart in a context and opens a sequencer on it. Timed tests
 * call Play, move the library's clock on in milliseconds and call Update before reading Sec or
 * Tick. Window tests leave the clock alone and call UpdateEvents, where the callback's answer says
 * whether an event is finished.
 */
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Tests.Native;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

public class GameSequencerTests : IDisposable
{
    /// <summary>
    /// One second of chart time in these tests: 500 ms of clock moves the tick by 48.
    /// </summary>
    private const int T = 96;
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    private static GameSequencer Open(Velmoria.Native.Seq.SeqChartData chart, GameSequencer.OnEventCallback? onEvent = null)
    {
        var ctx = new GameContext();
        ctx.Open(new[] { SeqLibrary.Open(chart) });
        var q = new GameSequencer();
        // 2.0 is the visible time in seconds, which becomes 192 ticks; 5.0 divides the beat length
        // to give the long-note repeat time.
        q.Open(ctx.FirstStepInfo!, null, 1f, 2.0, 5.0, null, onEvent);
        return q;
    }

    [Fact]
    public void SeeksAreHeldToTheStepAndPlayAndPauseAnswerOnlyWhenAllowed()
    {
        var q = Open(Chart(4 * T, Ev(T, 0), Ev(3 * T, 11)));
        Assert.Equal((192, 0.1f), (q.NoteVisibleDuration, q.LongRepeatDuration));   // 2 s at 96 ticks a second; 0.5 s a beat over 5 s
        // A target past the end is held to the ending marker at tick 288 and still counts as a
        // move.
        Assert.True(q.Seek(9999));
        Assert.Equal(3 * T, q.Tick);                                                // the ending marker
        // The sequencer already stands at tick 288, so the seek has nothing to change and answers
        // false.
        Assert.False(q.Seek(3 * T));
        Assert.True(q.Rewind(true));
        Assert.True(q.Play());
        Assert.False(q.Play());
        Assert.Equal(AudioSyncController.Priority.High, q.AudioSync.CurrentPriority);
        _lib.Now += 500;
        q.Update();
        Assert.Equal((0.5f, 0.5f, 48), (q.Sec, q.DeltaSec, q.Tick));
        Assert.True(q.Pause());
        Assert.False(q.Pause());
        // Lowers the priority first, so that the High seen after the next Play must come from that
        // Play and not from the earlier one.
        q.AudioSync.SetDefaultPriority();
        Assert.True(q.Play());
        Assert.Equal(AudioSyncController.Priority.High, q.AudioSync.CurrentPriority);
        // 0.5 s already played plus 3 s passes the marker at 3 s, and the update ends the step and
        // stops play by itself.
        _lib.Now += 3000;
        q.Update();
        Assert.True(q.IsEnded);
        Assert.False(q.IsPlaying);
    }

    [Fact]
    public void TheWindowMovesOnlyPastFinishedEventsAtItsFront()
    {
        var offered = new List<int>();
        var finished = new HashSet<int> { 1 };
        var q = Open(Chart(10 * T, Ev(10, 0), Ev(20, 1), Ev(30, 2), Ev(40, 3)), (s, id) => { offered.Add(id); return finished.Contains(id); });
        q.UpdateEvents(true);
        Assert.Equal(new[] { 0, 1, 2, 3 }, offered);
        // Event 1 is finished but stands behind event 0, so the front cannot move yet.
        Assert.Equal(0, q.PrevFirstEventId);
        finished.Add(0);
        offered.Clear();
        q.UpdateEvents(true);
        Assert.Equal(2, q.PrevFirstEventId);                  // 0 and then 1 finished at the front
        offered.Clear();
        q.UpdateEvents(true);
        Assert.Equal(new[] { 2, 3 }, offered);
        offered.Clear();
        q.UpdateEvents(false);
        Assert.Empty(offered);
        // A pass with false offers nothing, but the visible tick must still match the current
        // position.
        Assert.Equal(q.Tick + q.NoteVisibleDuration, q.NoteVisibleStartTick);
    }

    [Fact]
    public void EachOfferIsPrecededByTheTwoEventsThePassOffersAfterIt()
    {
        var log = new List<string>();
        var q = Open(Chart(10 * T, Ev(10, 0), Ev(20, 1), Ev(30, 2), Ev(40, 3)), (s, id) => { log.Add("offer " + id); return id < 2; });
        // An id of -1 means the pass has no further event to offer.
        q.OnEventsAhead = (s, next, afterNext) => log.Add("ahead " + next + " " + afterNext);
        q.UpdateEvents(true);
        // Events 0 and 1 finish during this pass, yet all four are offered; only the next pass
        // starts at event 2.
        Assert.Equal(new[] { "ahead 1 2", "offer 0", "ahead 2 3", "offer 1", "ahead 3 -1", "offer 2", "ahead -1 -1", "offer 3" }, log);
        log.Clear();
        q.UpdateEvents(true);
        Assert.Equal(new[] { "ahead 3 -1", "offer 2", "ahead -1 -1", "offer 3" }, log);
        log.Clear();
        q.UpdateEvents(false);
        Assert.Empty(log);
    }

    [Fact]
    public void TheViewWindowHoldsTwoHundredEventsAndMovesOnAsItsFrontFinishes()
    {
        var events = new Velmoria.Native.Seq.SeqChartData.Event[250];
        // Two events share each tick, so 250 events end at tick 124, inside the view. Only the
        // limit of 200 can hold any back.
        for (int i = 0; i < events.Length; i++) events[i] = Ev(i / 2, i % 11);       // all within the 192 ticks in view
        var finished = new HashSet<int>();
        var q = Open(Chart(10 * T, events), (s, id) => finished.Contains(id));
        q.UpdateEvents(true);
        Assert.Equal(200, q.ViewEventCount);
        Assert.Equal(199, q.GetViewEventId(199));
        for (int i = 0; i < 50; i++) finished.Add(i);
        q.UpdateEvents(true);
        q.UpdateEvents(true);
        // With 50 finished at the front, 200 events from id 50 reach id 249, the last of the
        // chart.
        Assert.Equal((50, 200, 249), (q.PrevFirstEventId, q.ViewEventCount, q.GetViewEventId(199)));
    }

    /// <summary>
    /// The property is not in the order of the types: 0 gives B and 1 gives A. The value 3 matches
    /// none of the three and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(1, GameSequencer.SequencerType.A)]
    [InlineData(0, GameSequencer.SequencerType.B)]
    [InlineData(2, GameSequencer.SequencerType.C)]
    [InlineData(3, GameSequencer.SequencerType.Unknown)]
    public void ThePatternPropertyGivesTheSequencerType(int property, GameSequencer.SequencerType type)
        => Assert.Equal(type, Open(Chart(T, Ev(0, 31, 0, property))).GetSeqType());

    [Fact]
    public void AStepEndingAtTickZeroIsEndedAtOnceAndASilentStepPlaysWithoutMusic()
    {
        var q = Open(Chart(2 * T, Ev(0, 11)));
        Assert.True(q.IsEnded);
        var silent = Open(Chart(3 * T, Ev(T, 31)));          // the step starts at its music marker
        Assert.Equal((1f, 1f), (silent.AudioStartTime, silent.Sec));
        Assert.True(silent.Play());
        _lib.Now += 500;
        silent.Update();
        Assert.True(silent.IsStartAudio);                     // handled, with no audio to start
        Assert.False(silent.IsValidAudio);
        // Audio time counts from the music marker, so it is 0.5 while the chart stands at 1.5 s.
        Assert.Equal(0.5f, silent.AudioTime);
    }

    [Fact]
    public void TheChartSecondOfATouchFollowsThePlatformClockWhilePlaying()
    {
        var q = Open(Chart(4 * T));
        Assert.True(q.Play());
        _lib.Now += 1000;
        q.Update();
        Assert.Equal(1f, q.Sec);
        // 12.5 ms before the present is 0.0125 s before chart second 1, hence 0.9875.
        Assert.Equal(0.9875f, q.SecAt(_lib.Now - 12.5), 5);
        // The inverse direction: chart second 1.25 is 0.25 s ahead, so 250 ms after the present
        // clock time.
        Assert.Equal(_lib.Now + 250.0, q.PlatformMsAt(1.25f), 3);
        q.Pause();
        Assert.Equal(q.Sec, q.SecAt(_lib.Now + 400));       // paused: the chart does not move
    }
}
