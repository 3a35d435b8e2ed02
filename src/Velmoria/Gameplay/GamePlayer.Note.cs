using System.Globalization;
using Orvane;
using Velmoria.Native.Sequencer;

namespace Velmoria.Gameplay;

public sealed partial class GamePlayer
{
    /// <summary>
    /// One playable note, made when the play opens and reused for the whole play. It has two
    /// timings: one moved by the music offset (where it is drawn) and one moved by the touch
    /// offset (when it may be touched and how it is judged).
    /// </summary>
    public sealed partial class Note
    {
        /// <summary>
        /// One of the note's two timings, kept inside the note (read for every note in view each
        /// frame, so it sits with the note's other fields rather than in an object of its own).
        /// </summary>
        public struct Timing
        {
            public float sec;
            public float secEnd;
            public int tick;
            public int tickEnd;
            public float progressRaw;
            public float progress;
            public float pos01;
            public float progressEndRaw;
            public float progressEnd;
            public float pos01End;
            public float deltaSec;

            public void Resync(Note note, SeqContext context, float offsetSec)
            {
                sec = note.raw.sec + offsetSec;
                secEnd = note.raw.secEnd + offsetSec;
                tick = context.SecToTick(sec);
                tickEnd = context.SecToTick(secEnd);
            }

            public void Update(float currentSec, double visibleStartTick, int visibleDuration, Perspective2dSettings perspective)
            {
                float rate = NoteDisappearRate;
                double duration = visibleDuration == 0 ? 1 : visibleDuration;
                progressRaw = (float)((visibleStartTick - tick) / duration);
                progress = Math.Clamp(progressRaw, 0f, rate);
                progressEndRaw = (float)((visibleStartTick - tickEnd) / duration);
                progressEnd = Math.Clamp(progressEndRaw, 0f, rate);
                pos01 = perspective.ToAcceleration(progress);
                // A note without length ends where it starts: the same progress gives the same depth.
                pos01End = tickEnd == tick ? pos01 : perspective.ToAcceleration(progressEnd);
                deltaSec = sec - currentSec;
            }

            /// <summary>
            /// The frame's values of another timing of the same note, when both stand at the same
            /// ticks and second (the music and touch offsets are equal): what <see cref="Update"/>
            /// would compute. False, and nothing copied, when they differ.
            /// </summary>
            public bool CopyIfSameClock(in Timing other)
            {
                if (tick != other.tick || tickEnd != other.tickEnd || sec != other.sec) return false;
                progressRaw = other.progressRaw;
                progress = other.progress;
                pos01 = other.pos01;
                progressEndRaw = other.progressEndRaw;
                progressEnd = other.progressEnd;
                pos01End = other.pos01End;
                deltaSec = other.deltaSec;
                return true;
            }

            public void Clear()
            {
                progressRaw = progress = pos01 = 0f;
                progressEndRaw = progressEnd = pos01End = 0f;
                deltaSec = 0f;
            }
        }

        public sealed partial class LongInfo
        {
            public static readonly Vector2 ClearedBoxCenter = new(-100f, -100f);

            public Vector2 boxCenter = ClearedBoxCenter;
            public float updated;
            public bool repeatHitEffect;
            public float progressCut;
            public float erasedProgressRaw;

            /// <summary>The head has just been judged: the body is cut there.</summary>
            public void UpdateLongFirst(Note note)
            {
                progressCut = Math.Min(note.musicSynced.progress, 1f);
                erasedProgressRaw = 0f;
                updated = 0f;
            }

            /// <summary>Runs the repeat period of a held note; true when a period has completed.</summary>
            public bool UpdateLong(Note note, float delta, float term)
            {
                erasedProgressRaw = note.musicSynced.progressRaw - progressCut;
                float u = updated + (term == 0f ? 0f : delta / term);
                if (u > 1f)
                {
                    updated = u - MathF.Truncate(u);
                    return true;
                }
                updated = u;
                return false;
            }

            public void StopHitEffect(GamePlayer player) => repeatHitEffect = false;

            public void Clear(GamePlayer player)
            {
                boxCenter = ClearedBoxCenter;
                updated = 0f;
                StopHitEffect(player);
                progressCut = 0f;
                erasedProgressRaw = 0f;
            }

            public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LONG_UPDATE:{0}, COOL:{1}", updated, repeatHitEffect);
        }

        // The two timings are declared first and the lane is kept apart from the chart event: the
        // frame reads them for every note in view, and the event's own bytes then stay unread.
        public Timing musicSynced;
        public Timing touchSynced;
        public readonly int step;
        public readonly int noteId;
        /// <summary>The lane, 0 at the left: the event's channel less the first note channel.</summary>
        public readonly int lane;
        public readonly SEQEvent raw;
        public readonly GameContext.EventType type;
        public NoteState state = NoteState.None;
        public readonly bool isSlidable;
        public readonly bool isSmooth;
        public Judgement judge = Judgement.None;
        public float judgedDeltaSec;
        public bool judgeDone;

        /// <summary>The head is on the track (taken from the note pool while drawing).</summary>
        public bool headShown;

        public readonly LongInfo? longInfo;

        public Note(int step, int noteId, in SEQEvent ev, GameContext.EventType type)
        {
            this.step = step;
            this.noteId = noteId;
            raw = ev;
            lane = ev.channelId - GameContext.CHANNEL_NOTE_FIRST;
            this.type = type;
            isSlidable = GameContext.IsSlidable(ev.property);
            isSmooth = GameContext.IsSmoothSlidable(ev.property);
            if (type == GameContext.EventType.LongNote) longInfo = new LongInfo();
        }

        public int TrackIndex => lane;
        public bool IsLong => type == GameContext.EventType.LongNote;

        public void Resync(SeqContext context, float musicSync, float touchSync)
        {
            musicSynced.Resync(this, context, musicSync);
            touchSynced.Resync(this, context, touchSync);
        }

        public void Clear(GamePlayer player)
        {
            Disappear(player);
            longInfo?.Clear(player);
            state = NoteState.None;
            judge = Judgement.None;
            judgedDeltaSec = 0f;
            judgeDone = false;
            musicSynced.Clear();
            touchSynced.Clear();
        }

        /// <summary>
        /// The note's node in the player's list of notes on the track, taken when it came into view:
        /// it leaves the list by its own node instead of a search through every note in view. The
        /// list may have been emptied since (a rollback), so the node is checked to be still its own.
        /// </summary>
        private LinkedListNode<Note>? visibledNode;

        public void Visibled(GamePlayer player)
        {
            state = NoteState.Visibled;
            visibledNode = player.visibledNoteList.AddLast(this);
        }

        public void Disappear(GamePlayer player)
        {
            var node = visibledNode;
            visibledNode = null;
            var list = player.visibledNoteList;
            if (node != null && ReferenceEquals(node.Value, this) && list.Holds(node)) list.Remove(node);
            player.HideNote(this);
            state = NoteState.Ended;
        }

        public void Use() => state = NoteState.Used;

        public bool IsEnded => state == NoteState.Ended;

        public bool IsTouchable
        {
            get
            {
                if (state == NoteState.Ended || judgeDone || judge == Judgement.Miss) return false;
                return touchSynced.pos01 > NoteTouchableRate && touchSynced.pos01End < NoteTouchableEndRate;
            }
        }

        public bool IsAvalable => judge != Judgement.Miss && touchSynced.pos01 > NoteAvailableRate;

        public bool IsMiss
        {
            get
            {
                if (judge == Judgement.Miss) return true;
                var formula = GetJudgeFormula(this);
                return formula != null && touchSynced.deltaSec < formula.NegativeMaxValueR;
            }
        }

        public Judgement CheckJudgement(float trackPosRate) => CheckJudgement(trackPosRate, touchSynced.deltaSec);

        /// <summary>The grade of a touch with a given timing error (positive: early).</summary>
        public Judgement CheckJudgement(float trackPosRate, float deltaSec)
        {
            if (judge == Judgement.Miss) return Judgement.Miss;
            var formula = GetJudgeFormula(this);
            return formula == null ? Judgement.None : formula.GetJudgement(deltaSec, trackPosRate);
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "NOTE:STEP:{0}, ID:{1}, EID:{2}, CH:{3}, TY:{4}, ST:{5}, T:{6}, S:{7}, P:{8}, J:{9}, JDS:{10}, JD:{11}, L:{12}",
            step, noteId, raw.eventId, raw.channelId, type, state, musicSynced.tick, musicSynced.sec, musicSynced.progress,
            judge, judgedDeltaSec, judgeDone, longInfo != null ? longInfo.ToString() : "null");
    }
}
