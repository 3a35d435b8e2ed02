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

    private byte* _block;
    public SeqRecords.Info* Info;
    public SeqRecords.Tempo* Tempos;
    public SeqRecords.Object* Objects;
    public SeqRecords.Channel* Channels;
    public SeqRecords.Event* Events;
    public SeqRecords.Measure* Measures;

    public int TickPerBeat;
    public int TickLength;
    public double SecLength;
    public int TempoCount;
    public int ObjectCount;
    public int ChannelCount;
    public int EventCount;
    public int MeasureCount;

    // Section starts and rates in double precision (the records keep float seconds).
    private double[] _sectionSec = Array.Empty<double>();
    private double[] _secPerTick = Array.Empty<double>();
    private int[] _sectionTick = Array.Empty<int>();

    private SeqNativeChart() { }

    public static int Build(SeqChartData data, string path, out SeqNativeChart? chart)
    {
        chart = null;
        int status = SeqChartFormat.Validate(data);
        if (status < 0) return status;
        var tempos = data.Tempos;
        if (tempos.Count == 0)
        {
            tempos = new List<SeqChartData.Tempo> { new(0, 120.0, 4) };
        }
        var result = new SeqNativeChart
        {
            TickPerBeat = data.TickPerBeat,
            TickLength = data.TickLength,
            TempoCount = tempos.Count,
            ObjectCount = data.Objects.Count,
            ChannelCount = data.ChannelProperties.Count,
            EventCount = data.Events.Count,
        };

        // Measures per section.
        var measureCounts = new int[tempos.Count];
        long measureTotal = 0;
        for (int i = 0; i < tempos.Count; i++)
        {
            int tickEnd = SectionEnd(tempos, i, data.TickLength);
            int perMeasure = data.TickPerBeat * tempos[i].BeatPerMeasure;
            measureCounts[i] = (int)(((long)tickEnd - tempos[i].Tick + perMeasure - 1) / perMeasure);
            measureTotal += measureCounts[i];
        }
        result.MeasureCount = (int)measureTotal;

        byte[] pathBytes = path.Length == 0 ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(path);
        long objectData = 0;
        foreach (var obj in data.Objects) objectData += Align8(obj.Data.Length);
        long size = SeqRecords.InfoSize + Align8(pathBytes.Length + 1)
            + (long)tempos.Count * SeqRecords.TempoSize
            + (long)data.Objects.Count * SeqRecords.ObjectSize + objectData
            + (long)data.ChannelProperties.Count * SeqRecords.ChannelSize
            + (long)data.Events.Count * IntPtr.Size
            + (long)data.Events.Count * SeqRecords.EventSize
            + measureTotal * SeqRecords.MeasureSize;
        if (size > MaxBlockBytes) return SeqStatus.ContextInternalError;

        byte* block = (byte*)NativeMemory.AllocZeroed((nuint)size);
        result._block = block;
        byte* at = block;
        result.Info = (SeqRecords.Info*)at; at += SeqRecords.InfoSize;
        byte* pathAt = at; at += Align8(pathBytes.Length + 1);
        result.Tempos = (SeqRecords.Tempo*)at; at += (long)tempos.Count * SeqRecords.TempoSize;
        result.Objects = (SeqRecords.Object*)at; at += (long)data.Objects.Count * SeqRecords.ObjectSize;
        byte* objectDataAt = at; at += objectData;
        result.Channels = (SeqRecords.Channel*)at; at += (long)data.ChannelProperties.Count * SeqRecords.ChannelSize;
        IntPtr* channelLists = (IntPtr*)at; at += (long)data.Events.Count * IntPtr.Size;
        result.Events = (SeqRecords.Event*)at; at += (long)data.Events.Count * SeqRecords.EventSize;
        result.Measures = (SeqRecords.Measure*)at;

        for (int i = 0; i < pathBytes.Length; i++) pathAt[i] = pathBytes[i];

        // Tempo sections.
        result._sectionSec = new double[tempos.Count];
        result._secPerTick = new double[tempos.Count];
        result._sectionTick = new int[tempos.Count];
        double sec = 0.0;
        int measureStart = 0;
        for (int i = 0; i < tempos.Count; i++)
        {
            var t = tempos[i];
            int tickEnd = SectionEnd(tempos, i, data.TickLength);
            double secPerBeat = 60.0 / t.BeatPerMinute;
            double secPerTick = secPerBeat / data.TickPerBeat;
            double secEnd = sec + (tickEnd - t.Tick) * secPerTick;
            int perMeasure = data.TickPerBeat * t.BeatPerMeasure;
            var r = result.Tempos + i;
            r->tick = t.Tick;
            r->tickEnd = tickEnd;
            r->sec = (float)sec;
            r->secEnd = (float)secEnd;
            r->beatPerMinute = t.BeatPerMinute;
            r->beatPerMeasure = t.BeatPerMeasure;
            r->measurePerBeat = 1.0 / t.BeatPerMeasure;
            r->measurePerTick = 1.0 / perMeasure;
            r->tickPerMeasure = perMeasure;
            r->beatPerSec = t.BeatPerMinute / 60.0;
            r->secPerBeat = secPerBeat;
            r->tickPerSec = 1.0 / secPerTick;
            r->secPerTick = secPerTick;
            r->measurePerSec = r->beatPerSec / t.BeatPerMeasure;
            r->secPerMeasure = secPerBeat * t.BeatPerMeasure;
            r->measureStart = measureStart;
            r->measureCount = measureCounts[i];
            r->tempoId = i;
            result._sectionSec[i] = sec;
            result._secPerTick[i] = secPerTick;
            result._sectionTick[i] = t.Tick;
            measureStart += measureCounts[i];
            sec = secEnd;
        }
        result.SecLength = result.TickToSec(data.TickLength);

        // Objects.
        byte* dataAt = objectDataAt;
        for (int i = 0; i < data.Objects.Count; i++)
        {
            var obj = data.Objects[i];
            var r = result.Objects + i;
            r->property = obj.Property;
            r->dataLen = obj.Data.Length;
            r->data = obj.Data.Length == 0 ? IntPtr.Zero : (IntPtr)dataAt;
            r->objectId = i;
            for (int k = 0; k < obj.Data.Length; k++) dataAt[k] = obj.Data[k];
            dataAt += Align8(obj.Data.Length);
        }

        // Channels: count first, then hand each its slice of the pointer lists.
        var counts = new int[data.ChannelProperties.Count];
        foreach (var ev in data.Events) counts[ev.ChannelId]++;
        IntPtr* listAt = channelLists;
        for (int c = 0; c < data.ChannelProperties.Count; c++)
        {
            var r = result.Channels + c;
            r->eventCount = counts[c];
            r->property = data.ChannelProperties[c];
            r->channelId = c;
            r->events = counts[c] == 0 ? IntPtr.Zero : (IntPtr)listAt;
            listAt += counts[c];
            counts[c] = 0;
        }

        // Events.
        int section = 0;
        for (int i = 0; i < data.Events.Count; i++)
        {
            var ev = data.Events[i];
            var r = result.Events + i;
            r->tick = ev.Tick;
            r->duration = ev.Duration;
            r->channelId = ev.ChannelId;
            r->objectId = ev.ObjectId;
            r->property = ev.Property;
            r->eventId = i;
            r->tickEnd = ev.Tick + ev.Duration;
            r->sec = (float)result.TickToSec(ev.Tick, ref section);
            int endSection = section;
            r->secEnd = (float)result.TickToSec(r->tickEnd, ref endSection);
            var channel = result.Channels + ev.ChannelId;
            int index = counts[ev.ChannelId]++;
            r->indexInChannel = index;
            ((IntPtr*)channel->events)[index] = (IntPtr)r;
        }

        // Measures, with the events that start in each.
        int measureId = 0;
        int eventAt = 0;
        for (int i = 0; i < tempos.Count; i++)
        {
            int perMeasure = data.TickPerBeat * tempos[i].BeatPerMeasure;
            int tickEnd = SectionEnd(tempos, i, data.TickLength);
            for (int m = 0; m < measureCounts[i]; m++)
            {
                int tick = tempos[i].Tick + m * perMeasure;
                int next = Math.Min(tick + perMeasure, tickEnd);
                bool last = measureId == measureTotal - 1;
                while (eventAt < data.Events.Count && data.Events[eventAt].Tick < tick) eventAt++;
                int first = eventAt;
                while (eventAt < data.Events.Count && (last || data.Events[eventAt].Tick < next)) eventAt++;
                var r = result.Measures + measureId;
                r->measureId = measureId;
                r->tempoId = i;
                r->tick = tick;
                r->eventStartId = first;
                r->eventCount = eventAt - first;
                measureId++;
            }
        }

        var info = result.Info;
        info->layout = data.Layout;
        info->tickLength = data.TickLength;
        info->secLength = result.SecLength;
        info->tickPerBeat = data.TickPerBeat;
        info->beatPerTick = 1.0 / data.TickPerBeat;
        info->tempoCount = tempos.Count;
        info->objectCount = data.Objects.Count;
        info->channelCount = data.ChannelProperties.Count;
        info->eventCount = data.Events.Count;
        info->measureCount = (int)measureTotal;
        info->beatCount = (int)(((long)data.TickLength + data.TickPerBeat - 1) / data.TickPerBeat);
        info->type = data.Type;
        info->pathLen = pathBytes.Length == 0 ? 0 : pathBytes.Length + 1;
        info->path = pathBytes.Length == 0 ? IntPtr.Zero : (IntPtr)pathAt;
        chart = result;
        return SeqStatus.Ok;
    }

    /// <summary>Index of the tempo section in force at the tick (the last one starting at or before it).</summary>
    public int SectionAtTick(double tick)
    {
        int lo = 0, hi = TempoCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_sectionTick[mid] <= tick) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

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

    public double TickToSec(double tick)
    {
        int s = SectionAtTick(tick);
        return _sectionSec[s] + (tick - _sectionTick[s]) * _secPerTick[s];
    }

    public double SecToTick(double sec)
    {
        int s = SectionAtSec(sec);
        return _sectionTick[s] + (sec - _sectionSec[s]) / _secPerTick[s];
    }

    private double TickToSec(int tick, ref int section)
    {
        while (section + 1 < TempoCount && _sectionTick[section + 1] <= tick) section++;
        return _sectionSec[section] + (tick - _sectionTick[section]) * _secPerTick[section];
    }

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
        }
    }

    private static int SectionEnd(List<SeqChartData.Tempo> tempos, int i, int tickLength)
        => i + 1 < tempos.Count ? tempos[i + 1].Tick : Math.Max(tickLength, tempos[i].Tick);

    private static long Align8(long length) => (length + 7) & ~7L;
}
