/*
 * Checks what the library derives from a chart when it is opened: tempo rates, seconds, measures,
 * channel lists and object data. The constructor loads TempoChanges from memory, and the tests
 * read the results through conversion calls or through raw pointers to the context's records.
 * Expected numbers follow from 48 ticks per beat, which gives 96, 72 and 120 ticks per second in
 * the three sections. The pointers belong to the library, so they are used only while the fixture
 * keeps it open.
 */
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public unsafe class TempoMapTests : IDisposable
{
    private readonly SeqFixture _lib = new();
    private readonly int _ctx;

    public TempoMapTests()
    {
        // The fixture has just opened an empty library, so this first context gets id 0, and no
        // other id is in use.
        _ctx = Charts.OpenMemory(SeqChartFormat.Write(Charts.TempoChanges()));
        Assert.Equal(0, _ctx);
    }

    public void Dispose() => _lib.Dispose();

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(96, 1.0)]       // 120 bpm: 1/96 s per tick
    [InlineData(384, 4.0)]      // change to 90 bpm 3/4
    [InlineData(600, 7.0)]      // 216 ticks at 1/72 s
    [InlineData(816, 10.0)]     // change to 150 bpm 4/4
    [InlineData(1056, 12.0)]    // 240 ticks at 1/120 s
    [InlineData(1200, 13.2)]    // chart end
    public void TicksAndSecondsConvertBothWays(int tick, double sec)
    {
        Assert.Equal(sec, SeqLib.seq_calc_convert_tick_to_sec(_ctx, tick), 4);
        // The float must be rounded to the nearest tick, not cut off. The nearest float to 13.2 is
        // slightly less than 13.2, which gives about 1199.99998 ticks; truncation would return
        // 1199.
        Assert.Equal(tick, SeqLib.seq_calc_convert_sec_to_tick(_ctx, (float)sec));
    }

    [Fact]
    public void ConversionsOutsideTheChartAreErrors()
    {
        // Tick 1200 itself is still valid, as the chart end is inclusive; 1201 is the first one
        // outside. Errors come back in place of the converted value.
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_calc_convert_tick_to_sec(_ctx, 1201));
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_calc_convert_tick_to_sec(_ctx, -1));
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_calc_convert_sec_to_tick(_ctx, 13.3f));
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_calc_convert_sec_to_tick(_ctx, -0.1f));
        // NaN makes ordinary comparisons false, so a plain check for too low or too high would let
        // it through.
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_calc_convert_sec_to_tick(_ctx, float.NaN));
        // Id 99 is outside the table of 6 contexts, while 3 is a valid slot with nothing opened in
        // it; the two give different codes.
        Assert.Equal(SeqStatus.ContextBadId, SeqLib.seq_calc_convert_sec_to_tick(99, 1f));
        Assert.Equal(SeqStatus.ContextNotOpened, SeqLib.seq_calc_convert_tick_to_sec(3, 0));
    }

    [Fact]
    public void TempoRecordsCarryTheDerivedRates()
    {
        var info = (SeqRecords.Info*)SeqLib.seq_context_get_info(_ctx);
        Assert.Equal(101, info->layout);
        Assert.Equal(1200, info->tickLength);
        Assert.Equal(13.2, info->secLength, 9);
        Assert.Equal(3, info->tempoCount);
        // The sections have 2, 3 and 2 measures, and 1200 ticks at 48 per beat make 25 beats.
        Assert.Equal(7, info->measureCount);
        Assert.Equal(25, info->beatCount);
        Assert.Equal(7, info->type);
        Assert.Equal(1.0 / 48, info->beatPerTick, 12);

        var t = (SeqRecords.Tempo*)SeqLib.seq_context_get_tempo(_ctx, 1);
        Assert.Equal(384, t->tick);
        Assert.Equal(816, t->tickEnd);
        Assert.Equal(4f, t->sec);
        Assert.Equal(10f, t->secEnd);
        Assert.Equal(90.0, t->beatPerMinute);
        Assert.Equal(3, t->beatPerMeasure);
        // The rates follow from 90 bpm and 3 beats per measure: 3 * 48 = 144 ticks per measure, 90
        // / 60 = 1.5 beats per second, and 1.5 * 48 = 72 ticks per second.
        Assert.Equal(144, t->tickPerMeasure);
        Assert.Equal(1.5, t->beatPerSec, 12);
        Assert.Equal(2.0 / 3.0, t->secPerBeat, 12);
        Assert.Equal(72.0, t->tickPerSec, 9);
        Assert.Equal(2.0, t->secPerMeasure, 12);
        Assert.Equal(0.5, t->measurePerSec, 12);
        Assert.Equal(1.0 / 3.0, t->measurePerBeat, 12);
        Assert.Equal(1.0 / 144.0, t->measurePerTick, 12);
        // Counted over the whole chart from 0, so it equals the number of measures in the sections
        // before.
        Assert.Equal(2, t->measureStart);
        Assert.Equal(3, t->measureCount);
        Assert.Equal(1, t->tempoId);
    }

    [Fact]
    public void MeasuresFollowTheSectionsAndListTheirEvents()
    {
        // Measure length changes with the section: 192, 144, then 192 ticks. A measure without
        // events still has a first id, that of the next event to come: measure 1 holds none and
        // points at event 2, at tick 384.
        var expected = new (int tick, int tempo, int first, int count)[]
        {
            (0, 0, 0, 2), (192, 0, 2, 0), (384, 1, 2, 1), (528, 1, 3, 1), (672, 1, 4, 0), (816, 2, 4, 0), (1008, 2, 4, 1),
        };
        for (int m = 0; m < expected.Length; m++)
        {
            var r = (SeqRecords.Measure*)SeqLib.seq_context_get_measure(_ctx, m);
            Assert.Equal((m, expected[m].tick, expected[m].tempo, expected[m].first, expected[m].count),
                (r->measureId, r->tick, r->tempoId, r->eventStartId, r->eventCount));
        }
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_measure(_ctx, 7));
    }

    [Fact]
    public void EventsCarrySecondsEndsAndChannelPlaces()
    {
        var ev = (SeqRecords.Event*)SeqLib.seq_context_get_event(_ctx, 2);
        // The end tick is 384 + 48 = 432. The event is the first one in channel 5, so its place
        // there is 0 although its id is 2.
        Assert.Equal((384, 48, 5, 432, 2, 0), (ev->tick, ev->duration, ev->channelId, ev->tickEnd, ev->eventId, ev->indexInChannel));
        Assert.Equal(4f, ev->sec);
        Assert.Equal(4f + 48f / 72f, ev->secEnd, 5);
        var lane3 = (SeqRecords.Channel*)SeqLib.seq_context_get_channel(_ctx, 3);
        Assert.Equal(2, lane3->eventCount);
        // The channel's list is an array of pointers to event records, in chart order, not a copy
        // of the events.
        var list = (SeqRecords.Event**)lane3->events;
        Assert.Equal(1, list[0]->eventId);
        Assert.Equal(3, list[1]->eventId);
        Assert.Equal(1, list[1]->indexInChannel);
        Assert.Equal(99, list[1]->property);
        var music = (SeqRecords.Channel*)SeqLib.seq_context_get_channel(_ctx, 31);
        Assert.Equal((1, 1, 31), (music->eventCount, music->property, music->channelId));
        var empty = (SeqRecords.Channel*)SeqLib.seq_context_get_channel(_ctx, 0);
        Assert.Equal(0, empty->eventCount);
        // A channel without events has a null list, so callers have to check the count before
        // reading it.
        Assert.Equal(IntPtr.Zero, empty->events);
    }

    [Fact]
    public void ObjectsKeepTheirBytes()
    {
        var obj = (SeqRecords.Object*)SeqLib.seq_context_get_object(_ctx, 0);
        Assert.Equal((5, 3, 0), (obj->property, obj->dataLen, obj->objectId));
        Assert.Equal(new byte[] { 1, 2, 3 }, new ReadOnlySpan<byte>((void*)obj->data, 3).ToArray());
        var none = (SeqRecords.Object*)SeqLib.seq_context_get_object(_ctx, 1);
        // An empty object still has a record, but its data pointer is null.
        Assert.Equal((0, IntPtr.Zero), (none->dataLen, none->data));
    }

    [Fact]
    public void AChartWithoutTemposPlaysAtTheDefaultTempo()
    {
        var chart = Charts.Steady(8);
        // Write accepts a chart with no tempo records. Loading then supplies one of 120 bpm in 4/4
        // as tempo 0, so tick 96 falls at exactly 1 s.
        chart.Tempos.Clear();
        int ctx = Charts.OpenMemory(SeqChartFormat.Write(chart));
        Assert.Equal(1.0f, SeqLib.seq_calc_convert_tick_to_sec(ctx, 96));
        var tempo = (SeqRecords.Tempo*)SeqLib.seq_context_get_tempo(ctx, 0);
        Assert.Equal((120.0, 4), (tempo->beatPerMinute, tempo->beatPerMeasure));
    }
}
