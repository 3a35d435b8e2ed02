/*
 * Turns the raw events of each sequencer context into tick ranges and note lists that can be
 * looked up by step. Open reads the music, ending and short start/end channels of every context,
 * settles which of them bound the step, and builds a StepInfo, whose constructor then sorts out
 * the note events. Until Open and again after Close there are no steps: StepCount is 0 and the
 * step lookups return null. Events are reached through native pointers, while the step keeps only
 * copied values and event ids, so an id must be looked up in the same step's context.
 */
using Ext.Collection.AntiGC;
using Velmoria.Native.Sequencer;

namespace Velmoria.Gameplay;

/// <summary>
/// The read-only chart model of a play: one step info per step context (one chart, or the
/// pieces of a medley). It does not own the contexts.
/// </summary>
public unsafe class GameContext
{
    public const int CHANNEL_NOTE_FIRST = 0;
    public const int CHANNEL_NOTE_LAST = 10;
    public const int CHANNEL_ENDING = 11;
    public const int CHANNEL_SHORT_START = 20;
    public const int CHANNEL_SHORT_END = 21;
    public const int CHANNEL_MUSIC = 31;
    /// <summary>
    /// Both 99 and 98 make an event slidable; 98 also makes it smooth.
    /// </summary>
    public const int PROPERTY_SLIDABLE = 99;
    public const int PROPERTY_SLIDABLE_SMOOTH = 98;
    /// <summary>
    /// Lets a short start apply on the first step, or a short end on the last one, where Open
    /// otherwise ignores them.
    /// </summary>
    public const int PROPERTY_FADEABLE = 0;

    public enum EventType
    {
        None = -1,
        BasicNote = 0,
        LongNote = 1,
        Music = 2,
        Ending = 3,
        ShortStart = 4,
        ShortEnd = 5,
    }

    /// <summary>A shortened start or end of a medley step, copied from its chart event.</summary>
    public class ShortTiming
    {
        public int tick;
        public int tickEnd;
        public int duration;
        public int property;

        public ShortTiming(int tick, int tickEnd, int duration, int property)
        {
            this.tick = tick;
            this.tickEnd = tickEnd;
            this.duration = duration;
            this.property = property;
        }
    }

    /// <summary>
    /// Immutable once built. The ticks normally run start, enabled, disabled, end: the stretch
    /// before enabled is the intro, the one after disabled the outro.
    /// </summary>
    public class StepInfo
    {
        private readonly int step;
        private readonly SeqContext context;
        private readonly int startTick;
        private readonly int enabledTick;
        private readonly int disabledTick;
        private readonly int endTick;
        private readonly int terminateTick;
        private readonly int audioTick;
        private readonly int patternProperty;
        private readonly ShortTiming? shortStart;
        private readonly ShortTiming? shortEnd;
        /// <summary>
        /// Event ids in ascending order; availableNotes is the subset that passes Contains.
        /// </summary>
        private readonly FastValueArray<int> notes;
        private readonly FastValueArray<int> availableNotes;

        public StepInfo(int step, SeqContext context, int startTick, int enabledTick, int disabledTick, int endTick,
            int audioTick, int patternProperty, ShortTiming? shortStart, ShortTiming? shortEnd)
        {
            var info = context.Info;
            int eventCount = info == null ? 0 : info->eventCount;
            this.step = step;
            this.context = context;
            terminateTick = info == null ? 0 : info->tickLength;
            // A tick of -1 stands for "not given": the start side falls back to 0 and the end side
            // to the chart's length. These fields must be set before the loop below, since
            // Contains reads them.
            this.startTick = startTick == -1 ? 0 : startTick;
            this.enabledTick = enabledTick == -1 ? 0 : enabledTick;
            this.disabledTick = disabledTick == -1 ? terminateTick : disabledTick;
            this.endTick = endTick == -1 ? terminateTick : endTick;
            this.audioTick = audioTick;
            this.patternProperty = patternProperty;
            this.shortStart = shortStart;
            this.shortEnd = shortEnd;
            // The event count is the upper bound for both lists, as each event adds at most one
            // entry to each.
            notes = new FastValueArray<int>(eventCount);
            availableNotes = new FastValueArray<int>(eventCount);
            for (int id = 0; id < eventCount; id++)
            {
                var ev = context.GetEvent(id);
                if (ev == null || !IsNote(GetEventType(context, id))) continue;
                notes.Add(id);
                if (Contains(ev->tick, ev->duration)) availableNotes.Add(id);
            }
        }

        public int Step => step;
        public SeqContext Context => context;
        public int StartTick => startTick;
        public int EnabledTick => enabledTick;
        public int DisabledTick => disabledTick;
        public int EndTick => endTick;
        public int TerminateTick => terminateTick;
        public int AudioTick => audioTick;
        public int PatternProperty => patternProperty;
        public ShortTiming? ShortStart => shortStart;
        public ShortTiming? ShortEnd => shortEnd;
        /// <summary>
        /// 0 when no short start was applied, because both ticks are then the music tick. A short
        /// start from 960 to 1920 gives 960.
        /// </summary>
        public int IntroDuration => enabledTick - startTick;
        public int OutroDuration => endTick - disabledTick;
        public int NoteCount => notes.Count;
        public int AvailableNoteCount => availableNotes.Count;

        /// <summary>
        /// Both limits are inclusive for the note's start, but its end is checked against the
        /// chart's length, not disabledTick. With enabled 100, disabled 500 and length 600, a note
        /// at 500 lasting 100 is in and one lasting 101 is out. The long cast keeps the sum from
        /// overflowing.
        /// </summary>
        public bool Contains(int tick, int duration)
            => enabledTick <= tick && tick <= disabledTick && (long)tick + duration <= terminateTick;

        public int NoteIndexToEventId(int index) => index >= 0 && index < notes.Count ? notes[index] : -1;

        public int AvailableNoteIndexToEventId(int index)
            => index >= 0 && index < availableNotes.Count ? availableNotes[index] : -1;

        public int FirstAvailableEventId => AvailableNoteIndexToEventId(0);

        /// <summary>
        /// With no available notes the index is -1, which the lookup answers with -1.
        /// </summary>
        public int LastAvailableEventId => AvailableNoteIndexToEventId(AvailableNoteCount - 1);
    }

    private StepInfo[]? stepInfos;

    /// <summary>
    /// Builds the whole array before storing it, so an exception part-way leaves the previous steps
    /// in place.
    /// </summary>
    public void Open(SeqContext[] contexts)
    {
        int n = contexts.Length;
        var infos = new StepInfo[n];
        for (int s = 0; s < n; s++)
        {
            var c = contexts[s];
            var music = c.GetEventFromChannel(CHANNEL_MUSIC, 0);
            // A chart without a music event starts at tick 0 with property 0; one without an
            // ending passes -1 and so runs to its full length.
            int audioTick = music != null ? music->tick : 0;
            int patternProperty = music != null ? music->property : 0;
            var ending = c.GetEventFromChannel(CHANNEL_ENDING, 0);
            int disabledTick = ending != null ? ending->tick : -1;
            int startTick = audioTick;
            int enabledTick = audioTick;
            int endTick = disabledTick;
            ShortTiming? shortStart = null;
            ShortTiming? shortEnd = null;
            // Short timings count only in a medley; a single chart ignores these channels.
            if (n > 1)
            {
                shortStart = ToShortTiming(c.GetEventFromChannel(CHANNEL_SHORT_START, 0));
                shortEnd = ToShortTiming(c.GetEventFromChannel(CHANNEL_SHORT_END, 0));
                // Every step after the first takes its short start; the first takes it only when
                // it is fadeable. The short end below mirrors this for the last step. A timing
                // that is not applied is still handed to StepInfo.
                if (shortStart != null && (s > 0 || shortStart.property == PROPERTY_FADEABLE))
                {
                    startTick = shortStart.tick;
                    enabledTick = shortStart.tickEnd;
                }
                if (shortEnd != null && (s < n - 1 || shortEnd.property == PROPERTY_FADEABLE))
                {
                    disabledTick = shortEnd.tick;
                    endTick = shortEnd.tickEnd;
                }
            }
            infos[s] = new StepInfo(s, c, startTick, enabledTick, disabledTick, endTick, audioTick, patternProperty, shortStart, shortEnd);
        }
        stepInfos = infos;
    }

    public void Close() => stepInfos = null;

    public int StepCount => stepInfos == null ? 0 : stepInfos.Length;

    public int StepLast => StepCount - 1;

    public StepInfo? GetStepInfo(int step) => step < 0 || step >= StepCount ? null : stepInfos![step];

    public StepInfo? FirstStepInfo => GetStepInfo(0);

    public StepInfo? LastStepInfo => GetStepInfo(StepLast);

    /// <summary>
    /// Classifies by channel: 0 to 10 are notes, long when the duration is not 0. Unlisted
    /// channels, such as 12, and missing events give None.
    /// </summary>
    public static EventType GetEventType(SeqContext context, int eventId)
    {
        var ev = context.GetEvent(eventId);
        if (ev == null) return EventType.None;
        int channel = ev->channelId;
        if (channel >= CHANNEL_NOTE_FIRST && channel <= CHANNEL_NOTE_LAST)
            return ev->duration != 0 ? EventType.LongNote : EventType.BasicNote;
        switch (channel)
        {
            case CHANNEL_MUSIC: return EventType.Music;
            case CHANNEL_ENDING: return EventType.Ending;
            case CHANNEL_SHORT_START: return EventType.ShortStart;
            case CHANNEL_SHORT_END: return EventType.ShortEnd;
            default: return EventType.None;
        }
    }

    public static bool IsNote(EventType eventType) => eventType == EventType.BasicNote || eventType == EventType.LongNote;

    public static bool IsSlidable(int property) => property == PROPERTY_SLIDABLE || property == PROPERTY_SLIDABLE_SMOOTH;

    public static bool IsSmoothSlidable(int property) => property == PROPERTY_SLIDABLE_SMOOTH;

    /// <summary>
    /// Copies the fields, so the timing stays readable without the native event.
    /// </summary>
    private static ShortTiming? ToShortTiming(SEQEvent* ev)
        => ev == null ? null : new ShortTiming(ev->tick, ev->tickEnd, ev->duration, ev->property);
}
