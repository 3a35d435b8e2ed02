/*
 * Turns the bytes of a chart file into linked native records and converts between ticks and
 * seconds. Open reads the section layout, lets Check validate the values and count the measures,
 * takes one block sized for everything, and runs the Fill methods over it. Their order matters:
 * tempos feed the time conversions, channels hand out the lists that events are placed in, and
 * measures need both tempos and events. Afterwards the conversions look up the tempo section in
 * force and extend linearly from its start. The pointers lead into that one block and die with
 * Dispose.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmoria.Native.Seq;

/// <summary>
/// One open chart: its records in one block of native memory, freed at <see cref="Dispose"/>,
/// plus the tempo sections in double precision for the conversions.
/// </summary>
internal sealed unsafe class SeqNativeChart : IDisposable
{
    /// <summary>Largest native block a chart may take.</summary>
    private const long MaxBlockBytes = 1L << 30;

    /// <summary>
    /// The allocation itself and the only pointer to free; the others point to places inside it.
    /// </summary>
    private byte* _block;
    public SeqRecords.Info* Info;
    public SeqRecords.Tempo* Tempos;
    public SeqRecords.Object* Objects;
    public SeqRecords.Channel* Channels;
    public SeqRecords.Event* Events;
    public SeqRecords.Measure* Measures;

    public int TickPerBeat;
    public int TickLength;
    /// <summary>
    /// The time at TickLength, computed from the tempo sections once they are filled.
    /// </summary>
    public double SecLength;
    /// <summary>
    /// At least 1, even if the file has no tempo, so the section searches can count on an entry at
    /// index 0.
    /// </summary>
    public int TempoCount;
    public int ObjectCount;
    public int ChannelCount;
    public int EventCount;
    public int MeasureCount;

    // Section starts and rates in double precision (the records keep float seconds), in the block too.
    private double* _sectionSec;
    private double* _secPerTick;
    /// <summary>
    /// Start tick of each section. Being ints, these come last in the block, so the doubles before
    /// them are not pushed off alignment.
    /// </summary>
    private int* _sectionTick;

    /// <summary>
    /// Private so that instances come only from Open, with their pointers set.
    /// </summary>
    private SeqNativeChart() { }

    /// <summary>
    /// Reads a chart file straight into one native block sized from its header: the file is
    /// checked as it is read, and the only managed allocation is the chart object itself.
    /// </summary>
    public static int Open(ReadOnlySpan<byte> file, string path, out SeqNativeChart? chart)
    {
        chart = null;
        int status = SeqChartFormat.ReadSections(file, out var s);
        if (status < 0) return status;
        // Has to pass before anything is allocated: it supplies the measure count for the size,
        // and the Fill methods use the ticks, channel ids and object ids without testing them
        // again.
        status = Check(file, s, out long measureTotal);
        if (status < 0) return status;
        // A chart without tempo plays at 120 beats a minute, four beats a measure.
        int tempoCount = s.TempoCount == 0 ? 1 : s.TempoCount;
        int pathLength = path.Length == 0 ? 0 : Encoding.UTF8.GetByteCount(path);
        // Adds up the same parts that are cut from the block below, so a change to one needs the
        // same change to the other. The path takes its bytes plus a terminator, rounded up: 10
        // bytes need 11 and occupy 16. The products are computed in long so that large counts do
        // not overflow before the limit is tested.
        long size = SeqRecords.InfoSize + Align8(pathLength + 1)
            + (long)tempoCount * SeqRecords.TempoSize
            + (long)s.ObjectCount * SeqRecords.ObjectSize + s.ObjectData8
            + (long)s.ChannelCount * SeqRecords.ChannelSize
            + (long)s.EventCount * IntPtr.Size
            + (long)s.EventCount * SeqRecords.EventSize
            + measureTotal * SeqRecords.MeasureSize
            + (long)tempoCount * (2 * sizeof(double)) + Align8((long)tempoCount * sizeof(int));
        if (size > MaxBlockBytes) return SeqStatus.ContextInternalError;

        var result = new SeqNativeChart
        {
            TickPerBeat = s.TickPerBeat,
            TickLength = s.TickLength,
            TempoCount = tempoCount,
            ObjectCount = s.ObjectCount,
            ChannelCount = s.ChannelCount,
            EventCount = s.EventCount,
            MeasureCount = (int)measureTotal,
        };
        // Zeroed memory is relied upon: it ends the path with a zero byte and starts the channels'
        // event and placement counters at 0.
        byte* block = (byte*)NativeMemory.AllocZeroed((nuint)size);
        result._block = block;
        // A moving cursor: each part begins where the previous one ended, in the order used for
        // the size.
        byte* at8 = block;
        result.Info = (SeqRecords.Info*)at8; at8 += SeqRecords.InfoSize;
        byte* pathAt = at8; at8 += Align8(pathLength + 1);
        result.Tempos = (SeqRecords.Tempo*)at8; at8 += (long)tempoCount * SeqRecords.TempoSize;
        result.Objects = (SeqRecords.Object*)at8; at8 += (long)s.ObjectCount * SeqRecords.ObjectSize;
        byte* objectDataAt = at8; at8 += s.ObjectData8;
        result.Channels = (SeqRecords.Channel*)at8; at8 += (long)s.ChannelCount * SeqRecords.ChannelSize;
        // One pointer per event, shared out among the channels by FillChannels.
        IntPtr* channelLists = (IntPtr*)at8; at8 += (long)s.EventCount * IntPtr.Size;
        result.Events = (SeqRecords.Event*)at8; at8 += (long)s.EventCount * SeqRecords.EventSize;
        result.Measures = (SeqRecords.Measure*)at8; at8 += measureTotal * SeqRecords.MeasureSize;
        result._sectionSec = (double*)at8; at8 += tempoCount * sizeof(double);
        result._secPerTick = (double*)at8; at8 += tempoCount * sizeof(double);
        result._sectionTick = (int*)at8;

        if (pathLength > 0) Encoding.UTF8.GetBytes(path, new Span<byte>(pathAt, pathLength));
        // First, because SecLength and the event times go through the section arrays that this
        // fills.
        result.FillTempos(file, s, measureTotal);
        result.SecLength = result.TickToSec(s.TickLength);
        result.FillObjects(file, s, objectDataAt);
        result.FillChannels(file, s, channelLists);
        // After FillChannels, which sets the list pointers that this writes through.
        result.FillEvents(file, s);
        result.FillMeasures(s);
        result.FillInfo(s, pathLength, pathAt);
        chart = result;
        return SeqStatus.Ok;
    }

    /// <summary>Checks the header, the tempo map and the events before any memory is taken; counts the measures.</summary>
    private static int Check(ReadOnlySpan<byte> file, in SeqChartFormat.Sections s, out long measureTotal)
    {
        measureTotal = 0;
        // Comes first because the measure counts below are worked out from the header's ticks per
        // beat and length.
        if (!SeqChartFormat.HeaderValuesOk(s.Layout, s.TickPerBeat, s.TickLength, s.ChannelCount)) return SeqStatus.DataBadFile;
        if (s.TempoCount == 0) measureTotal = SeqChartFormat.MeasuresWithoutTempo(s.TickPerBeat, s.TickLength);
        for (int i = 0, at = s.TempoAt; i < s.TempoCount; i++, at += SeqChartFormat.TempoSize)
        {
            int tick = ReadInt(file, at);
            int previous = i == 0 ? 0 : ReadInt(file, at - SeqChartFormat.TempoSize);
            // -1 stands for "no later section", in which case the section runs to the chart's end.
            int next = i + 1 < s.TempoCount ? ReadInt(file, at + SeqChartFormat.TempoSize) : -1;
            int beatPerMeasure = ReadInt(file, at + 4);
            if (!SeqChartFormat.TempoOk(i, tick, previous, ReadDouble(file, at + 8), beatPerMeasure, s.TickLength)) return SeqStatus.DataBadFile;
            measureTotal += SeqChartFormat.MeasuresInSection(tick, next, beatPerMeasure, s.TickPerBeat, s.TickLength);
        }
        // Tested after the loop on a long total, so the cast to int in Open works on a bounded
        // count.
        if (measureTotal > SeqChartFormat.MaxMeasures) return SeqStatus.DataBadFile;
        int previousTick = 0;
        for (int i = 0, at = s.EventAt; i < s.EventCount; i++, at += s.EventSize)
        {
            int tick = ReadInt(file, at);
            // The word at offset 16 is read only for records with s.Current set; others count as
            // having 0 there, as in FillEvents. The previous tick is passed in so that the order
            // of events can be judged.
            if (!SeqChartFormat.EventOk(tick, ReadInt(file, at + 4), ReadInt(file, at + 8), ReadInt(file, at + 12),
                s.Current ? ReadInt(file, at + 16) : 0, previousTick, s.ChannelCount, s.ObjectCount, s.Layout)) return SeqStatus.DataBadFile;
            previousTick = tick;
        }
        return SeqStatus.Ok;
    }

    /// <summary>The tempo sections, with their starts and rates in double precision for the conversions.</summary>
    private void FillTempos(ReadOnlySpan<byte> file, in SeqChartFormat.Sections s, long measureTotal)
    {
        // Running totals: where the next section starts, in seconds and in measures.
        double sec = 0.0;
        int measureStart = 0;
        for (int i = 0; i < TempoCount; i++)
        {
            int at = s.TempoAt + i * SeqChartFormat.TempoSize;
            // With no tempo in the file the loop still runs once, on made-up values instead of
            // file reads.
            int tick = s.TempoCount == 0 ? 0 : ReadInt(file, at);
            int beatPerMeasure = s.TempoCount == 0 ? 4 : ReadInt(file, at + 4);
            double beatPerMinute = s.TempoCount == 0 ? 120.0 : ReadDouble(file, at + 8);
            int nextTick = i + 1 < TempoCount ? ReadInt(file, at + SeqChartFormat.TempoSize) : -1;
            // A section ends where the next begins, the last one at the chart's end. The maximum
            // keeps a section from ending before its own start.
            int tickEnd = nextTick >= 0 ? nextTick : Math.Max(s.TickLength, tick);
            // Must equal what Check counted for the section, because FillMeasures writes this many
            // records into space sized by Check's total.
            int measures = s.TempoCount == 0 ? (int)measureTotal
                : (int)SeqChartFormat.MeasuresInSection(tick, nextTick, beatPerMeasure, s.TickPerBeat, s.TickLength);
            // At 120 beats a minute and 480 ticks a beat, a beat lasts 0.5 s and a tick 0.5 / 480
            // s, so a section from tick 0 to 3840 ends at 4 s.
            double secPerBeat = 60.0 / beatPerMinute;
            double secPerTick = secPerBeat / s.TickPerBeat;
            double secEnd = sec + (tickEnd - tick) * secPerTick;
            int perMeasure = s.TickPerBeat * beatPerMeasure;
            var r = Tempos + i;
            r->tick = tick;
            r->tickEnd = tickEnd;
            r->sec = (float)sec;
            r->secEnd = (float)secEnd;
            r->beatPerMinute = beatPerMinute;
            r->beatPerMeasure = beatPerMeasure;
            // For four beats a measure at 120 beats a minute this is 0.25, measurePerSec is 2 / 4
            // = 0.5 and secPerMeasure is 0.5 * 4 = 2.
            r->measurePerBeat = 1.0 / beatPerMeasure;
            r->measurePerTick = 1.0 / perMeasure;
            r->tickPerMeasure = perMeasure;
            r->beatPerSec = beatPerMinute / 60.0;
            r->secPerBeat = secPerBeat;
            r->tickPerSec = 1.0 / secPerTick;
            r->secPerTick = secPerTick;
            r->measurePerSec = r->beatPerSec / beatPerMeasure;
            r->secPerMeasure = secPerBeat * beatPerMeasure;
            r->measureStart = measureStart;
            r->measureCount = measures;
            r->tempoId = i;
            _sectionSec[i] = sec;
            _secPerTick[i] = secPerTick;
            _sectionTick[i] = tick;
            measureStart += measures;
            // Carries the double forward, not the float in the record, so rounding does not build
            // up from section to section.
            sec = secEnd;
        }
    }

    /// <summary>The objects, each with its data copied 8-byte aligned into the block.</summary>
    private void FillObjects(ReadOnlySpan<byte> file, in SeqChartFormat.Sections s, byte* dataAt)
    {
        // Two positions advance at different steps: at through the file, where data is padded to 4
        // bytes, and dataAt through the block, where it is padded to 8. Data of 10 bytes moves
        // them by 12 (plus the object header) and 16.
        for (int i = 0, at = s.ObjectAt; i < s.ObjectCount; i++)
        {
            int length = ReadInt(file, at + 4);
            var r = Objects + i;
            r->property = ReadInt(file, at);
            r->dataLen = length;
            // An object without data gets a null pointer rather than the address of the next
            // object's data.
            r->data = length == 0 ? IntPtr.Zero : (IntPtr)dataAt;
            r->objectId = i;
            file.Slice(at + SeqChartFormat.ObjectHeaderSize, length).CopyTo(new Span<byte>(dataAt, length));
            dataAt += Align8(length);
            at += SeqChartFormat.ObjectHeaderSize + ((length + 3) & ~3);
        }
    }

    /// <summary>The channels: their events counted first (in the records), then each handed its slice of the pointer lists.</summary>
    private void FillChannels(ReadOnlySpan<byte> file, in SeqChartFormat.Sections s, IntPtr* listAt)
    {
        var channels = Channels;
        // Offset 8 is the channel id within an event record. The count must be complete before the
        // slices can be cut.
        for (int i = 0, at = s.EventAt + 8; i < s.EventCount; i++, at += s.EventSize) channels[ReadInt(file, at)].eventCount++;
        for (int c = 0; c < s.ChannelCount; c++)
        {
            var r = channels + c;
            r->property = ReadInt(file, s.ChannelAt + c * SeqChartFormat.ChannelSize);
            r->channelId = c;
            // With counts 3, 0 and 2, the first channel's list starts at entry 0, the second gets
            // a null pointer and the third starts at entry 3.
            r->events = r->eventCount == 0 ? IntPtr.Zero : (IntPtr)listAt;
            listAt += r->eventCount;
        }
    }

    /// <summary>The events, each placed in its channel's list; a channel's padding word counts the events placed so far, and is cleared after.</summary>
    private void FillEvents(ReadOnlySpan<byte> file, in SeqChartFormat.Sections s)
    {
        var channels = Channels;
        // Moves only forward through the sections as the events go by, which needs events in tick
        // order and saves a search for each.
        int section = 0;
        for (int i = 0, at = s.EventAt; i < s.EventCount; i++, at += s.EventSize)
        {
            var r = Events + i;
            r->tick = ReadInt(file, at);
            r->duration = ReadInt(file, at + 4);
            r->channelId = ReadInt(file, at + 8);
            r->objectId = ReadInt(file, at + 12);
            r->property = s.Current ? ReadInt(file, at + 16) : 0;
            r->eventId = i;
            r->tickEnd = r->tick + r->duration;
            r->sec = (float)TickToSec(r->tick, ref section);
            // The end is looked up on a copy because the next event may start before this one
            // ends. With a tempo change at 3840, an event from 0 to 4000 ends in section 1, yet
            // one starting at 100 still needs section 0.
            int endSection = section;
            r->secEnd = (float)TickToSec(r->tickEnd, ref endSection);
            var channel = channels + r->channelId;
            // Takes the next free place in the channel's list, so each list keeps the events in
            // file order.
            int index = channel->padd__0++;
            r->indexInChannel = index;
            ((IntPtr*)channel->events)[index] = (IntPtr)r;
        }
        for (int c = 0; c < s.ChannelCount; c++) channels[c].padd__0 = 0;
    }

    /// <summary>The measures of every tempo section, with the events that start in each (the last takes the rest).</summary>
    private void FillMeasures(in SeqChartFormat.Sections s)
    {
        // Both counters run on across sections: measure ids are chart-wide, and the event position
        // only moves forward, so the events are passed over once.
        int measureId = 0;
        int eventAt = 0;
        var events = Events;
        for (int i = 0; i < TempoCount; i++)
        {
            var t = Tempos + i;
            int perMeasure = t->tickPerMeasure;
            for (int m = 0; m < t->measureCount; m++)
            {
                int tick = t->tick + m * perMeasure;
                // The last measure of a section may be cut short: a section from 0 to 3000 with
                // 1920 ticks a measure gives 0 to 1920 and 1920 to 3000.
                int next = Math.Min(tick + perMeasure, t->tickEnd);
                // Lets the final measure also take events at the very end of the chart, whose tick
                // equals its limit and would otherwise belong to no measure.
                bool last = measureId == MeasureCount - 1;
                while (eventAt < s.EventCount && events[eventAt].tick < tick) eventAt++;
                int first = eventAt;
                while (eventAt < s.EventCount && (last || events[eventAt].tick < next)) eventAt++;
                var r = Measures + measureId;
                r->measureId = measureId;
                r->tempoId = i;
                r->tick = tick;
                r->eventStartId = first;
                r->eventCount = eventAt - first;
                measureId++;
            }
        }
    }

    private void FillInfo(in SeqChartFormat.Sections s, int pathLength, byte* pathAt)
    {
        var info = Info;
        info->layout = s.Layout;
        info->tickLength = s.TickLength;
        info->secLength = SecLength;
        info->tickPerBeat = s.TickPerBeat;
        info->beatPerTick = 1.0 / s.TickPerBeat;
        info->tempoCount = TempoCount;
        info->objectCount = s.ObjectCount;
        info->channelCount = s.ChannelCount;
        info->eventCount = s.EventCount;
        info->measureCount = MeasureCount;
        // Rounds up so that a started beat counts: at 480 ticks a beat, 1000 ticks give 3 beats
        // and 960 give 2. The sum is made in long to avoid overflow near the top of int.
        info->beatCount = (int)(((long)s.TickLength + s.TickPerBeat - 1) / s.TickPerBeat);
        info->type = s.Type;
        // Counts the terminating zero, so a path of 10 bytes reports 11; without a path both
        // length and pointer are zero.
        info->pathLen = pathLength == 0 ? 0 : pathLength + 1;
        info->path = pathLength == 0 ? IntPtr.Zero : (IntPtr)pathAt;
    }

    private static int ReadInt(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadInt32LittleEndian(file[at..]);

    private static double ReadDouble(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadDoubleLittleEndian(file[at..]);

    /// <summary>Index of the tempo section in force at the tick (the last one starting at or before it).</summary>
    public int SectionAtTick(double tick)
    {
        // Halves the range, keeping the answer between lo and hi. A tick before the first section
        // gives 0.
        int lo = 0, hi = TempoCount - 1;
        while (lo < hi)
        {
            // Rounds up so that setting lo to mid makes progress when two entries remain. With
            // starts 0, 1920 and 3840, tick 2000 tries 1 and keeps it, tries 2 and drops it, and
            // ends at 1.
            int mid = (lo + hi + 1) >> 1;
            if (_sectionTick[mid] <= tick) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// The same search over start times; a time exactly on a boundary belongs to the later section.
    /// </summary>
    public int SectionAtSec(double sec)
    {
        int lo = 0, hi = TempoCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_sectionSec[mid] <= sec) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// With 480 ticks a beat, 120 beats a minute from 0 and 60 from tick 960, tick 1440 gives 1 s +
    /// 480 / 480 s = 2 s. There is no clamping: ticks past the end continue at the last section's
    /// rate.
    /// </summary>
    public double TickToSec(double tick)
    {
        int s = SectionAtTick(tick);
        return _sectionSec[s] + (tick - _sectionTick[s]) * _secPerTick[s];
    }

    /// <summary>
    /// The inverse of TickToSec: in that same chart 2 s lies 1 s into the section at tick 960,
    /// which gives 960 + 480 = 1440. The callers limit the range.
    /// </summary>
    public double SecToTick(double sec)
    {
        int s = SectionAtSec(sec);
        return _sectionTick[s] + (sec - _sectionSec[s]) / _secPerTick[s];
    }

    /// <summary>
    /// Walks forward from the given section instead of searching, and leaves it at the one found.
    /// The section passed in must start at or before the tick, as the walk does not go back.
    /// </summary>
    private double TickToSec(int tick, ref int section)
    {
        while (section + 1 < TempoCount && _sectionTick[section + 1] <= tick) section++;
        return _sectionSec[section] + (tick - _sectionTick[section]) * _secPerTick[section];
    }

    /// <summary>
    /// Frees the block once; a second call finds it null and does nothing. The class has no
    /// finalizer, so the block stays allocated until this is called. The counts keep their values,
    /// so they say nothing about whether the records still exist.
    /// </summary>
    public void Dispose()
    {
        if (_block != null)
        {
            NativeMemory.Free(_block);
            _block = null;
            Info = null;
            Tempos = null;
            Objects = null;
            Channels = null;
            Events = null;
            Measures = null;
            _sectionSec = null;
            _secPerTick = null;
            _sectionTick = null;
        }
    }

    /// <summary>
    /// Rounds up to a multiple of 8: 0 stays 0, 11 becomes 16 and 16 stays 16.
    /// </summary>
    private static long Align8(long length) => (length + 7) & ~7L;
}
