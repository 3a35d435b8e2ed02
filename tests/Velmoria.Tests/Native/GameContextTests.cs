/*
 * Checks how GameContext turns opened charts into playable steps: where a step starts and ends,
 * and which notes can be played inside it. Each test builds small charts with Chart and Ev, opens
 * them through SeqLibrary, hands the contexts to GameContext.Open and compares the resulting
 * StepInfo. Expected ids are positions in the sorted event list, not the order in which a test
 * writes its events. The SeqLibrary field opens the sequencer before a test body runs and closes
 * it afterwards.
 */
using Velmoria.Gameplay;
using Velmoria.Native.Sequencer;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Native;

[Collection(NativeCollection.Name)]
public class GameContextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits an open
    /// sequencer or a moved clock from another.
    /// </summary>
    private readonly SeqLibrary _lib = new();

    public void Dispose() => _lib.Dispose();

    /// <summary>
    /// Walks one of the step's two note lists and returns its event ids. The count and the lookup
    /// must come from the same list, because an index past the end gives -1 instead of failing.
    /// </summary>
    private static int[] Ids(GameContext.StepInfo step, bool available)
    {
        int count = available ? step.AvailableNoteCount : step.NoteCount;
        var ids = new int[count];
        for (int i = 0; i < count; i++) ids[i] = available ? step.AvailableNoteIndexToEventId(i) : step.NoteIndexToEventId(i);
        return ids;
    }

    [Fact]
    public void ASingleChartRunsFromTheMusicMarkerToTheEndingMarker()
    {
        var context = Open(Chart(1000,
            Ev(30, 20, 100, 0),         // 0 short start: ignored by a single chart
            Ev(50, 0),                  // 1 before the music marker
            Ev(96, 2),                  // 2 basic (ids follow tick, then channel)
            Ev(96, 31, 0, 2),           // 3 music marker, pattern 2
            Ev(200, 3, 48),             // 4 long
            Ev(500, 10, 0, 99),         // 5 chain, still a basic note
            Ev(800, 21, 100, 0),        // 6 short end: ignored
            Ev(900, 4),                 // 7 on the ending marker: playable
            Ev(900, 11),                // 8 ending marker
            Ev(950, 5)));               // 9 after the ending
        var game = new GameContext();
        game.Open(new[] { context });
        var step = game.FirstStepInfo!;
        // With the short markers ignored, start and enabled tick are both the music marker (96),
        // and disabled and end tick are both the ending marker (900). The terminate tick is the
        // chart length, 1000.
        Assert.Equal((0, 96, 96, 900, 900, 1000, 96, 2), (step.Step, step.StartTick, step.EnabledTick, step.DisabledTick,
            step.EndTick, step.TerminateTick, step.AudioTick, step.PatternProperty));
        Assert.Null(step.ShortStart);
        Assert.Null(step.ShortEnd);
        Assert.Equal(new[] { 1, 2, 4, 5, 7, 9 }, Ids(step, false));
        Assert.Equal(new[] { 2, 4, 5, 7 }, Ids(step, true));
        Assert.Equal((2, 7), (step.FirstAvailableEventId, step.LastAvailableEventId));
        Assert.Equal((0, 0), (step.IntroDuration, step.OutroDuration));
        // The step has six notes, so index 6 is the first one past the end.
        Assert.Equal(-1, step.NoteIndexToEventId(6));
        Assert.Equal(-1, step.AvailableNoteIndexToEventId(-1));
        Assert.Same(context, step.Context);

        Assert.Equal(GameContext.EventType.LongNote, GameContext.GetEventType(context, 4));
        Assert.Equal(GameContext.EventType.BasicNote, GameContext.GetEventType(context, 5));
        Assert.Equal(GameContext.EventType.Music, GameContext.GetEventType(context, 3));
        Assert.Equal(GameContext.EventType.Ending, GameContext.GetEventType(context, 8));
        Assert.Equal(GameContext.EventType.ShortStart, GameContext.GetEventType(context, 0));
        Assert.Equal(GameContext.EventType.ShortEnd, GameContext.GetEventType(context, 6));
        Assert.Equal(GameContext.EventType.None, GameContext.GetEventType(context, 99));
    }

    /// <summary>
    /// With no markers the step falls back to tick 0 and the chart length. A note is available when
    /// its end, not just its start, fits: 400 + 101 = 501 is out, 450 + 50 = 500 is in.
    /// </summary>
    [Fact]
    public void AChartWithoutMarkersPlaysWholeAndDropsNotesThatEndPastIt()
    {
        var context = Open(Chart(500, Ev(0, 0), Ev(100, 12), Ev(400, 1, 101), Ev(450, 2, 50)));
        var game = new GameContext();
        game.Open(new[] { context });
        var step = game.GetStepInfo(0)!;
        Assert.Equal((0, 0, 0, 500, 500, 0), (step.AudioTick, step.PatternProperty, step.StartTick, step.DisabledTick, step.EndTick, step.EnabledTick));
        Assert.Equal(new[] { 0, 2, 3 }, Ids(step, false));   // channel 12 is no note
        Assert.Equal(new[] { 0, 3 }, Ids(step, true));       // 400 + 101 passes the length, 450 + 50 reaches it
        // The end tick is inclusive: a note at 500 with no length still fits, one tick of length
        // does not.
        Assert.True(step.Contains(500, 0));
        Assert.False(step.Contains(500, 1));
    }

    [Fact]
    public void MedleyStepsAreShortenedBetweenStepsAndAtTheEdgesOnlyByFades()
    {
        // Chart sorts by tick, so the ids are 0 short start, 1 music marker, 2 to 4 the notes at
        // 200, 400 and 1500, 5 short end, 6 the note at 1700 and 7 ending marker.
        SeqContext Step(int startProperty, int endProperty) => Open(Chart(2000,
            Ev(100, 20, 200, startProperty),
            Ev(150, 31, 0, 1),
            Ev(200, 0), Ev(400, 1), Ev(1500, 2), Ev(1700, 3),
            Ev(1600, 21, 300, endProperty),
            Ev(1800, 11)));
        var game = new GameContext();
        game.Open(new[] { Step(1, 1), Step(1, 1), Step(1, 1) });
        Assert.Equal(3, game.StepCount);
        Assert.Equal(2, game.StepLast);

        var first = game.FirstStepInfo!;     // not a fade: its own start stays at the music marker
        Assert.Equal((150, 150, 1600, 1900), (first.StartTick, first.EnabledTick, first.DisabledTick, first.EndTick));
        Assert.Equal((100, 300, 200, 1), (first.ShortStart!.tick, first.ShortStart.tickEnd, first.ShortStart.duration, first.ShortStart.property));
        Assert.Equal(new[] { 2, 3, 4 }, Ids(first, true));   // 1700 lies past the short end at 1600

        var middle = game.GetStepInfo(1)!;
        // Between steps both short markers count: enabled is 100 + 200 = 300, and the end is 1600
        // + 300 = 1900.
        Assert.Equal((100, 300, 1600, 1900), (middle.StartTick, middle.EnabledTick, middle.DisabledTick, middle.EndTick));
        Assert.Equal((200, 300), (middle.IntroDuration, middle.OutroDuration));
        Assert.Equal(new[] { 3, 4 }, Ids(middle, true));   // 200 lies before the short start's end

        var last = game.LastStepInfo!;       // not a fade: its own end stays at the ending marker
        Assert.Equal((100, 300, 1800, 1800), (last.StartTick, last.EnabledTick, last.DisabledTick, last.EndTick));

        // Property 0 marks a fade, where 1 above did not. Opening again on the same GameContext
        // replaces the earlier three steps.
        game.Open(new[] { Step(0, 0), Step(0, 0) });     // fades shorten the edges too
        Assert.Equal((100, 300), (game.FirstStepInfo!.StartTick, game.FirstStepInfo.EnabledTick));
        Assert.Equal((1600, 1900), (game.LastStepInfo!.DisabledTick, game.LastStepInfo.EndTick));
    }

    /// <summary>
    /// Missing steps give null and missing ids give -1, before Open, for indexes on either side of
    /// the play and again after Close.
    /// </summary>
    [Fact]
    public void StepLookupsOutsideThePlayGiveNone()
    {
        var game = new GameContext();
        Assert.Equal(0, game.StepCount);
        Assert.Equal(-1, game.StepLast);
        Assert.Null(game.FirstStepInfo);
        game.Open(new[] { Open(Chart(100)) });
        Assert.Null(game.GetStepInfo(-1));
        Assert.Null(game.GetStepInfo(1));
        // An empty chart still makes a step, but one without any note to name.
        Assert.Equal(-1, game.FirstStepInfo!.FirstAvailableEventId);
        Assert.Equal(-1, game.FirstStepInfo.LastAvailableEventId);
        game.Close();
        Assert.Equal(-1, game.StepLast);
        Assert.Null(game.LastStepInfo);
    }

    [Fact]
    public void ChainPropertiesAreRecognised()
    {
        Assert.True(GameContext.IsSlidable(99));
        Assert.True(GameContext.IsSlidable(98));
        Assert.False(GameContext.IsSlidable(97));
        Assert.True(GameContext.IsSmoothSlidable(98));
        Assert.False(GameContext.IsSmoothSlidable(99));
        Assert.True(GameContext.IsNote(GameContext.EventType.LongNote));
        Assert.False(GameContext.IsNote(GameContext.EventType.Music));
    }
}
