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
    public const int HeaderSize = 40;
    public const int TempoSize = 16;
    public const int ChannelSize = 4;
    public const int ObjectHeaderSize = 8;
    public const int EventSizePlain = 16;
    public const int EventSizeCurrent = 20;
    public const int ChecksumSize = 4;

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
        int status = Validate(chart);
        if (status < 0)
            throw new ArgumentException("SEQ:WRITE_INVALID_CHART:" + status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool current = chart.Layout == LayoutCurrent;
        long size = HeaderSize + (long)chart.Tempos.Count * TempoSize;
        foreach (var obj in chart.Objects) size += ObjectHeaderSize + Pad4(obj.Data.Length);
        size += (long)chart.ChannelProperties.Count * ChannelSize;
        size += (long)chart.Events.Count * (current ? EventSizeCurrent : EventSizePlain);
        if (current) size += ChecksumSize;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], chart.Layout);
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
            BinaryPrimitives.WriteDoubleLittleEndian(span[(at + 8)..], tempo.BeatPerMinute);
            at += TempoSize;
        }
        foreach (var obj in chart.Objects)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], obj.Property);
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
        if (current)
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.Compute(span[..at]));
        return bytes;
    }

    /// <summary>Reads a chart; a status below 0 (and no chart) when the bytes are not a sound chart.</summary>
    public static int Read(ReadOnlySpan<byte> span, out SeqChartData? chart)
    {
        chart = null;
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
        long fixedBytes = HeaderSize + (long)tempoCount * TempoSize + (long)objectCount * ObjectHeaderSize
            + (long)channelCount * ChannelSize + (long)eventCount * eventSize;
        if (fixedBytes > end) return SeqStatus.DataBadFile;

        var data = new SeqChartData { Layout = layout, TickPerBeat = tickPerBeat, TickLength = tickLength, Type = type };
        data.Tempos.Capacity = tempoCount;
        int at = HeaderSize;
        for (int i = 0; i < tempoCount; i++)
        {
            data.Tempos.Add(new SeqChartData.Tempo(
                BinaryPrimitives.ReadInt32LittleEndian(span[at..]),
                BinaryPrimitives.ReadDoubleLittleEndian(span[(at + 8)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..])));
            at += TempoSize;
        }
        data.Objects.Capacity = objectCount;
        for (int i = 0; i < objectCount; i++)
        {
            if (end - at < ObjectHeaderSize) return SeqStatus.DataBadFile;
            int property = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            at += ObjectHeaderSize;
            long padded = ((long)length + 3) & ~3L;
            if (length < 0 || padded > end - at) return SeqStatus.DataBadFile;
            data.Objects.Add(new SeqChartData.ObjectEntry(property, span.Slice(at, length).ToArray()));
            at += (int)padded;
        }
        if ((long)channelCount * ChannelSize + (long)eventCount * eventSize != end - at) return SeqStatus.DataBadFile;
        data.ChannelProperties.Capacity = channelCount;
        for (int i = 0; i < channelCount; i++)
        {
            data.ChannelProperties.Add(BinaryPrimitives.ReadInt32LittleEndian(span[at..]));
            at += ChannelSize;
        }
        data.Events.Capacity = eventCount;
        for (int i = 0; i < eventCount; i++)
        {
            data.Events.Add(new SeqChartData.Event(
                BinaryPrimitives.ReadInt32LittleEndian(span[at..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]),
                BinaryPrimitives.ReadInt32LittleEndian(span[(at + 12)..]),
                current ? BinaryPrimitives.ReadInt32LittleEndian(span[(at + 16)..]) : 0));
            at += eventSize;
        }
        int status = Validate(data);
        if (status < 0) return status;
        chart = data;
        return SeqStatus.Ok;
    }

    /// <summary>Checks the values a reader cannot take on trust: tempo map, ids, ticks and sizes.</summary>
    public static int Validate(SeqChartData chart)
    {
        if (chart.Layout != LayoutPlain && chart.Layout != LayoutCurrent) return SeqStatus.DataBadFile;
        if (chart.TickPerBeat < 1 || chart.TickPerBeat > MaxTickPerBeat) return SeqStatus.DataBadFile;
        if (chart.TickLength < 0 || chart.TickLength > MaxTick) return SeqStatus.DataBadFile;
        if (chart.ChannelProperties.Count > MaxChannels) return SeqStatus.DataBadFile;
        long measures = 0;
        for (int i = 0; i < chart.Tempos.Count; i++)
        {
            var tempo = chart.Tempos[i];
            if (i == 0 ? tempo.Tick != 0 : tempo.Tick <= chart.Tempos[i - 1].Tick) return SeqStatus.DataBadFile;
            if (tempo.Tick > chart.TickLength && i > 0) return SeqStatus.DataBadFile;
            if (!(tempo.BeatPerMinute >= MinBeatPerMinute) || tempo.BeatPerMinute > MaxBeatPerMinute) return SeqStatus.DataBadFile;
            if (tempo.Tick > MaxTick) return SeqStatus.DataBadFile;
            if (tempo.BeatPerMeasure < 1 || tempo.BeatPerMeasure > MaxBeatPerMeasure) return SeqStatus.DataBadFile;
            long sectionEnd = i + 1 < chart.Tempos.Count ? chart.Tempos[i + 1].Tick : Math.Max(chart.TickLength, tempo.Tick);
            long perMeasure = (long)chart.TickPerBeat * tempo.BeatPerMeasure;
            measures += (sectionEnd - tempo.Tick + perMeasure - 1) / perMeasure;
        }
        if (chart.Tempos.Count == 0)
            measures = ((long)chart.TickLength + chart.TickPerBeat * 4L - 1) / (chart.TickPerBeat * 4L);
        if (measures > MaxMeasures) return SeqStatus.DataBadFile;
        foreach (var obj in chart.Objects)
            if (obj.Data == null) return SeqStatus.DataBadFile;
        int previousTick = 0;
        foreach (var ev in chart.Events)
        {
            if (ev.Tick < previousTick || ev.Duration < 0 || (long)ev.Tick + ev.Duration > MaxTick) return SeqStatus.DataBadFile;
            if (ev.ChannelId < 0 || ev.ChannelId >= chart.ChannelProperties.Count) return SeqStatus.DataBadFile;
            if (ev.ObjectId < -1 || ev.ObjectId >= chart.Objects.Count) return SeqStatus.DataBadFile;
            if (chart.Layout == LayoutPlain && ev.Property != 0) return SeqStatus.DataBadFile;
            previousTick = ev.Tick;
        }
        return SeqStatus.Ok;
    }

    private static int Pad4(int length) => (length + 3) & ~3;
}
