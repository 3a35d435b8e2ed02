namespace Velmoria.Native.Seq;

/// <summary>
/// A chart as our file holds it: ticks per beat, the tempo map, objects, channel properties and
/// events. Measures and seconds are not stored; the library derives them from the tempo map.
/// </summary>
public sealed class SeqChartData
{
    /// <summary>File layout: 100 (events without property) or 101 (with property and checksum).</summary>
    public int Layout = SeqChartFormat.LayoutCurrent;
    public int TickPerBeat = 48;
    public int TickLength;
    public int Type;
    public List<Tempo> Tempos = new();
    public List<ObjectEntry> Objects = new();
    /// <summary>Property of each channel; channel ids are 0 to count - 1.</summary>
    public List<int> ChannelProperties = new();
    /// <summary>Events in id order, ticks never decreasing.</summary>
    public List<Event> Events = new();

    public struct Tempo
    {
        public int Tick;
        public double BeatPerMinute;
        public int BeatPerMeasure;

        public Tempo(int tick, double beatPerMinute, int beatPerMeasure)
        {
            Tick = tick;
            BeatPerMinute = beatPerMinute;
            BeatPerMeasure = beatPerMeasure;
        }
    }

    public sealed class ObjectEntry
    {
        public int Property;
        public byte[] Data = Array.Empty<byte>();

        public ObjectEntry() { }

        public ObjectEntry(int property, byte[] data)
        {
            Property = property;
            Data = data;
        }
    }

    public struct Event
    {
        public int Tick;
        public int Duration;
        public int ChannelId;
        /// <summary>Object record the event refers to, -1 for none.</summary>
        public int ObjectId;
        public int Property;

        public Event(int tick, int duration, int channelId, int objectId, int property)
        {
            Tick = tick;
            Duration = duration;
            ChannelId = channelId;
            ObjectId = objectId;
            Property = property;
        }
    }
}
