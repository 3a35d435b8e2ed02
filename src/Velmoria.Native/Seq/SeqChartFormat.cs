/*
 * Turns a SeqChartData into the bytes of a chart file and back. Write validates the chart, sizes
 * one array exactly and fills it in section order: header, tempos, objects, channels, events and,
 * in the current layout, a checksum. Read goes the other way: ReadSections proves the framing and
 * locates the sections, the entries are copied out, and Validate then judges their values.
 * Validate rests on small rule methods that take plain values rather than a chart, so they need no
 * SeqChartData. Failures come back as negative SeqStatus codes, except in Write, which throws.
 */
using System.Buffers.Binary;

namespace Velmoria.Native.Seq;

/// <summary>
/// Reader and writer of our chart file (see docs/chart-format.md). Everything is little-endian.
/// The reader checks every count against the bytes that are left before it allocates anything.
/// </summary>
public static class SeqChartFormat
{
    /// <summary>"VLCH" read as a little-endian integer.</summary>
    public const uint Magic = 0x48434C56;
    public const int LayoutPlain = 100;
    public const int LayoutCurrent = 101;
    /// <summary>
    /// Ten 4-byte fields: magic, layout, file size, ticks per beat, tick length, type, then the
    /// counts of tempos, objects, channels and events.
    /// </summary>
    public const int HeaderSize = 40;
    public const int TempoSize = 16;
    public const int ChannelSize = 4;
    public const int ObjectHeaderSize = 8;
    /// <summary>
    /// Tick, duration, channel id and object id, four bytes each; the current layout adds the
    /// property as a fifth.
    /// </summary>
    public const int EventSizePlain = 16;
    public const int EventSizeCurrent = 20;
    public const int ChecksumSize = 4;

    /// <summary>
    /// With 64 beats per measure, the longest measure is 65536 * 64 = 4194304 ticks, which puts
    /// MaxTick at 2143289343.
    /// </summary>
    public const int MaxTickPerBeat = 1 << 16;
    public const int MaxBeatPerMeasure = 64;
    public const double MaxBeatPerMinute = 10000.0;
    /// <summary>Slowest tempo played: slower ones would make a chart last for ever.</summary>
    public const double MinBeatPerMinute = 1.0;
    /// <summary>Latest tick of a chart or an event end: a whole measure past it still fits an int.</summary>
    public const int MaxTick = int.MaxValue - MaxTickPerBeat * MaxBeatPerMeasure;
    /// <summary>Largest chart read from an address, in bytes.</summary>
    public const int MaxChartBytes = 64 << 20;
    public const int MaxChannels = 1024;
    public const int MaxMeasures = 100000;

    /// <summary>Writes the chart; events are written in the order given (ticks must not decrease).</summary>
    public static byte[] Write(SeqChartData chart)
    {
        // Validating first means that whatever is written also passes the value checks in Read. It
        // also rules out null object data, which the size sum below would trip over.
        int status = Validate(chart);
        if (status < 0)
            throw new ArgumentException("SEQ:WRITE_INVALID_CHART:" + status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool current = chart.Layout == LayoutCurrent;
        long size = HeaderSize + (long)chart.Tempos.Count * TempoSize;
        // Object data is padded to a multiple of 4, so 5 bytes of data take 8 + 8 = 16 bytes with
        // the object header.
        foreach (var obj in chart.Objects) size += ObjectHeaderSize + Pad4(obj.Data.Length);
        size += (long)chart.ChannelProperties.Count * ChannelSize;
        size += (long)chart.Events.Count * (current ? EventSizeCurrent : EventSizePlain);
        if (current) size += ChecksumSize;
        // A new array is all zeros, so the padding after object data needs no writing and the
        // checksum over it is repeatable.
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], chart.Layout);
        // The stored size covers the whole file, checksum included; ReadSections refuses a file
        // whose length differs from it.
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], (int)size);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], chart.TickPerBeat);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], chart.TickLength);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], chart.Type);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], chart.Tempos.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], chart.Objects.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], chart.ChannelProperties.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], chart.Events.Count);
        int at = HeaderSize;
        foreach (var tempo in chart.Tempos)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], tempo.Tick);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], tempo.BeatPerMeasure);
            // On file the beats per measure come before the tempo value, which fills the last 8 of
            // the entry's 16 bytes.
            BinaryPrimitives.WriteDoubleLittleEndian(span[(at + 8)..], tempo.BeatPerMinute);
            at += TempoSize;
        }
        foreach (var obj in chart.Objects)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], obj.Property);
            // The true length is stored, not the padded one; readers work out the padding again to
            // find the next object.
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], obj.Data.Length);
            obj.Data.CopyTo(span[(at + 8)..]);
            at += ObjectHeaderSize + Pad4(obj.Data.Length);
        }
        foreach (int property in chart.ChannelProperties)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], property);
            at += ChannelSize;
        }
        foreach (var ev in chart.Events)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], ev.Tick);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], ev.Duration);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], ev.ChannelId);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], ev.ObjectId);
            if (current)
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[(at + 16)..], ev.Property);
                at += EventSizeCurrent;
            }
            else
            {
                at += EventSizePlain;
            }
        }
        // Must come last: it covers every byte before it, including the header with the final
        // size. Here at equals the size less 4.
        if (current)
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Compute(span[..at]));
        return bytes;
    }

    /// <summary>Where the sections of a checked chart file start, and its header's counts.</summary>
    internal readonly struct Sections
    {
        public readonly int Layout, TickPerBeat, TickLength, Type;
        public readonly int TempoCount, ObjectCount, ChannelCount, EventCount;
        /// <summary>
        /// Byte offsets from the start of the file. Only the objects vary in length, so ChannelAt
        /// has to be found by walking them, while the other offsets follow from the counts.
        /// </summary>
        public readonly int TempoAt, ObjectAt, ChannelAt, EventAt, EventSize;
        /// <summary>Bytes the objects' data take once each is padded to 8 (the native layout).</summary>
        public readonly long ObjectData8;

        public Sections(int layout, int tickPerBeat, int tickLength, int type, int tempoCount, int objectCount, int channelCount,
            int eventCount, int channelAt, int eventSize, long objectData8)
        {
            Layout = layout; TickPerBeat = tickPerBeat; TickLength = tickLength; Type = type;
            TempoCount = tempoCount; ObjectCount = objectCount; ChannelCount = channelCount; EventCount = eventCount;
            TempoAt = HeaderSize;
            // Plain int arithmetic is enough here because ReadSections has already shown that the
            // counts fit within the file's length.
            ObjectAt = HeaderSize + tempoCount * TempoSize;
            ChannelAt = channelAt;
            EventAt = channelAt + channelCount * ChannelSize;
            EventSize = eventSize;
            ObjectData8 = objectData8;
        }

        public bool Current => Layout == LayoutCurrent;
    }

    /// <summary>
    /// Checks the framing of a chart file (magic, layout, size, checksum, counts against the bytes
    /// left) and finds its sections; the values inside are checked by the rules below.
    /// </summary>
    internal static int ReadSections(ReadOnlySpan<byte> span, out Sections sections)
    {
        // Every failing return leaves the sections at their default, so the status has to be
        // looked at before they are used.
        sections = default;
        // Too short for a header: a wrong magic still reports a foreign format, while a right
        // magic, or fewer than 4 bytes to judge by, reports a bad file.
        if (span.Length < HeaderSize) return span.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic ? SeqStatus.StreamBadFormat : SeqStatus.DataBadFile;
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return SeqStatus.StreamBadFormat;
        int layout = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        if (layout != LayoutPlain && layout != LayoutCurrent) return SeqStatus.DataBadFile;
        int declared = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        if (declared != span.Length) return SeqStatus.DataBadFile;
        bool current = layout == LayoutCurrent;
        int end = span.Length;
        if (current)
        {
            // Makes sure the checksum lies behind the header instead of overlapping it. From here
            // on, end excludes the checksum, so no section can reach into it.
            if (end < HeaderSize + ChecksumSize) return SeqStatus.DataBadFile;
            end -= ChecksumSize;
            if (BinaryPrimitives.ReadUInt32LittleEndian(span[end..]) != Crc32.Compute(span[..end])) return SeqStatus.DataBadFile;
        }
        int tickPerBeat = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        int tickLength = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        int type = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        int tempoCount = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        int objectCount = BinaryPrimitives.ReadInt32LittleEndian(span[28..]);
        int channelCount = BinaryPrimitives.ReadInt32LittleEndian(span[32..]);
        int eventCount = BinaryPrimitives.ReadInt32LittleEndian(span[36..]);
        int eventSize = current ? EventSizeCurrent : EventSizePlain;
        if (tempoCount < 0 || objectCount < 0 || channelCount < 0 || eventCount < 0) return SeqStatus.DataBadFile;
        // Summed as long so that huge counts cannot wrap round to a small total. Objects count
        // with their headers only, as their data lengths are not known yet; this also bounds the
        // loop over objects by the file's size.
        long fixedBytes = HeaderSize + (long)tempoCount * TempoSize + (long)objectCount * ObjectHeaderSize
            + (long)channelCount * ChannelSize + (long)eventCount * eventSize;
        if (fixedBytes > end) return SeqStatus.DataBadFile;
        int at = HeaderSize + tempoCount * TempoSize;
        long objectData8 = 0;
        for (int i = 0; i < objectCount; i++)
        {
            if (end - at < ObjectHeaderSize) return SeqStatus.DataBadFile;
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            at += ObjectHeaderSize;
            // Widening to long keeps a length near int.MaxValue from wrapping when rounded up.
            // Comparing with end - at rather than adding to at avoids overflow too.
            long padded = ((long)length + 3) & ~3L;
            if (length < 0 || padded > end - at) return SeqStatus.DataBadFile;
            // The same length rounds differently here: 9 bytes take 12 in the file but count as 16
            // in this sum.
            objectData8 += ((long)length + 7) & ~7L;
            at += (int)padded;
        }
        // The rest must match the channels and events exactly, so stray bytes between the sections
        // and the end are refused as well as missing ones.
        if ((long)channelCount * ChannelSize + (long)eventCount * eventSize != end - at) return SeqStatus.DataBadFile;
        sections = new Sections(layout, tickPerBeat, tickLength, type, tempoCount, objectCount, channelCount, eventCount, at, eventSize, objectData8);
        return SeqStatus.Ok;
    }

    /// <summary>Reads a chart; a status below 0 (and no chart) when the bytes are not a sound chart.</summary>
    public static int Read(ReadOnlySpan<byte> span, out SeqChartData? chart)
    {
        // The chart stays null until the last check has passed, so a caller gets either a fully
        // validated chart or none.
        chart = null;
        int status = ReadSections(span, out var s);
        if (status < 0) return status;
        var data = new SeqChartData { Layout = s.Layout, TickPerBeat = s.TickPerBeat, TickLength = s.TickLength, Type = s.Type };
        // Reserving by the file's own count is bounded, since ReadSections has matched the counts
        // against the bytes present.
        data.Tempos.Capacity = s.TempoCount;
        int at = s.TempoAt;
        for (int i = 0; i < s.TempoCount; i++)
        {
            // The arguments follow the constructor's order, not the file's, hence offset 8 is read
            // before offset 4.
            data.Tempos.Add(new SeqChartData.Tempo(
                BinaryPrimitives.ReadInt32LittleEndian(span[at..]),
                BinaryPrimitives.ReadDoubleLittleEndian(span[(at + 8)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..])));
            at += TempoSize;
        }
        data.Objects.Capacity = s.ObjectCount;
        for (int i = 0; i < s.ObjectCount; i++)
        {
            int property = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            at += ObjectHeaderSize;
            // Copies the data without its padding, so the chart does not depend on the caller's
            // buffer afterwards.
            data.Objects.Add(new SeqChartData.ObjectEntry(property, span.Slice(at, length).ToArray()));
            at += Pad4(length);
        }
        data.ChannelProperties.Capacity = s.ChannelCount;
        for (int i = 0; i < s.ChannelCount; i++)
        {
            data.ChannelProperties.Add(BinaryPrimitives.ReadInt32LittleEndian(span[at..]));
            at += ChannelSize;
        }
        data.Events.Capacity = s.EventCount;
        for (int i = 0; i < s.EventCount; i++)
        {
            // The plain layout stores no property, so 0 is filled in, the one value EventOk
            // accepts there.
            data.Events.Add(new SeqChartData.Event(
                BinaryPrimitives.ReadInt32LittleEndian(span[at..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 12)..]),
                s.Current ? BinaryPrimitives.ReadInt32LittleEndian(span[(at + 16)..]) : 0));
            at += s.EventSize;
        }
        status = Validate(data);
        if (status < 0) return status;
        chart = data;
        return SeqStatus.Ok;
    }

    /// <summary>Checks the values a reader cannot take on trust: tempo map, ids, ticks and sizes.</summary>
    public static int Validate(SeqChartData chart)
    {
        // Goes first because the measure sums below divide by a product of the ticks per beat,
        // which this check keeps at 1 or more.
        if (!HeaderValuesOk(chart.Layout, chart.TickPerBeat, chart.TickLength, chart.ChannelProperties.Count)) return SeqStatus.DataBadFile;
        long measures = 0;
        for (int i = 0; i < chart.Tempos.Count; i++)
        {
            var tempo = chart.Tempos[i];
            int previous = i == 0 ? 0 : chart.Tempos[i - 1].Tick;
            // The next tick is not checked yet. If it is out of order, the following pass returns
            // an error before the sum is used.
            int next = i + 1 < chart.Tempos.Count ? chart.Tempos[i + 1].Tick : -1;
            if (!TempoOk(i, tempo.Tick, previous, tempo.BeatPerMinute, tempo.BeatPerMeasure, chart.TickLength)) return SeqStatus.DataBadFile;
            measures += MeasuresInSection(tempo.Tick, next, tempo.BeatPerMeasure, chart.TickPerBeat, chart.TickLength);
        }
        // Without a tempo map the loop adds nothing, so the length is measured in four-beat
        // measures to apply the same limit.
        if (chart.Tempos.Count == 0) measures = MeasuresWithoutTempo(chart.TickPerBeat, chart.TickLength);
        if (measures > MaxMeasures) return SeqStatus.DataBadFile;
        foreach (var obj in chart.Objects)
            if (obj.Data == null) return SeqStatus.DataBadFile;
        // Starting at 0 makes the order check refuse a negative tick on the first event as well.
        int previousTick = 0;
        foreach (var ev in chart.Events)
        {
            if (!EventOk(ev.Tick, ev.Duration, ev.ChannelId, ev.ObjectId, ev.Property, previousTick,
                chart.ChannelProperties.Count, chart.Objects.Count, chart.Layout)) return SeqStatus.DataBadFile;
            previousTick = ev.Tick;
        }
        return SeqStatus.Ok;
    }

    /// <summary>
    /// Negative channel counts need no test here: ReadSections refuses them and a list's count is
    /// never negative.
    /// </summary>
    internal static bool HeaderValuesOk(int layout, int tickPerBeat, int tickLength, int channelCount) =>
        (layout == LayoutPlain || layout == LayoutCurrent)
        && tickPerBeat >= 1 && tickPerBeat <= MaxTickPerBeat
        && tickLength >= 0 && tickLength <= MaxTick
        && channelCount <= MaxChannels;

    /// <summary>Tempo <paramref name="index"/>: the first at tick 0, each later one after the one before and within the chart.</summary>
    internal static bool TempoOk(int index, int tick, int previousTick, double beatPerMinute, int beatPerMeasure, int tickLength)
    {
        // Later ticks must be strictly greater, so two tempos can never share a tick and no
        // section between them is empty.
        if (index == 0 ? tick != 0 : tick <= previousTick) return false;
        if (tick > tickLength && index > 0) return false;
        // The negated comparison also refuses NaN, for which a plain "less than" test would be
        // false and let it through.
        if (!(beatPerMinute >= MinBeatPerMinute) || beatPerMinute > MaxBeatPerMinute) return false;
        if (tick > MaxTick) return false;
        return beatPerMeasure >= 1 && beatPerMeasure <= MaxBeatPerMeasure;
    }

    /// <summary>Measures of the section starting at <paramref name="tick"/>; <paramref name="nextTick"/> below 0 for the last section.</summary>
    internal static long MeasuresInSection(int tick, int nextTick, int beatPerMeasure, int tickPerBeat, int tickLength)
    {
        // The last section runs to the chart's end, and the maximum keeps its length from going
        // negative.
        long sectionEnd = nextTick >= 0 ? nextTick : Math.Max(tickLength, tick);
        long perMeasure = (long)tickPerBeat * beatPerMeasure;
        // Rounds up, so a started measure counts whole. With 48 ticks per beat and 4 beats, a
        // measure is 192 ticks, and a section of 400 ticks gives (400 + 191) / 192 = 3. An empty
        // section gives 0.
        return (sectionEnd - tick + perMeasure - 1) / perMeasure;
    }

    /// <summary>
    /// Same rounding up with a fixed 4 beats per measure: at 48 ticks per beat, a length of 193
    /// gives 384 / 192 = 2.
    /// </summary>
    internal static long MeasuresWithoutTempo(int tickPerBeat, int tickLength) =>
        ((long)tickLength + tickPerBeat * 4L - 1) / (tickPerBeat * 4L);

    /// <summary>
    /// Equal ticks are allowed, so events may start together. An event's end is added as long to
    /// avoid wrapping and is held to MaxTick, not to the chart's own tick length.
    /// </summary>
    internal static bool EventOk(int tick, int duration, int channelId, int objectId, int property, int previousTick,
        int channelCount, int objectCount, int layout)
    {
        if (tick < previousTick || duration < 0 || (long)tick + duration > MaxTick) return false;
        if (channelId < 0 || channelId >= channelCount) return false;
        if (objectId < -1 || objectId >= objectCount) return false;
        // A plain file has no room for a property, so a nonzero one is refused rather than lost on
        // writing.
        return layout != LayoutPlain || property == 0;
    }

    /// <summary>
    /// Clearing the low two bits after adding 3 rounds up to a multiple of 4: 5 becomes 8, while 0
    /// and 4 stay as they are.
    /// </summary>
    private static int Pad4(int length) => (length + 3) & ~3;
}
