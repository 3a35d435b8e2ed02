using Orvane;

namespace Velmoria.Gameplay;

public sealed partial class GamePlayer
{
    public sealed partial class Note
    {
        /// <summary>The pooled objects drawing the note while it is on the track, each with the key it was shown under.</summary>
        internal NoteCache? headCache;
        internal long headKey;
        /// <summary>What the head's placing writes to, kept here as well: the frame's placing fetches it with the note, not through the head.</summary>
        internal NotePool.Placing headPlacing;

        public sealed partial class LongInfo
        {
            /// <summary>
            /// The body, end cap and hold sparks of a long note, kept on its long part: a note without
            /// length never has them, and the note that every frame reads stays that much shorter.
            /// </summary>
            internal LineCache? lineCache;
            internal long lineKey;
            internal LineEndCache? lineEndCache;
            internal long lineEndKey;
            internal HitEffectCache? longHitCache;
            internal long longHitKey;
        }
    }

    private static readonly Color NoteColor = Color.white;
    private static readonly Color MissedNoteColor = new(1f, 1f, 1f, 0.25f);
    private static readonly Color BlindNoteColor = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Draws a note from its music-synced timing: the head at its depth while it has one (a long
    /// note gives its head back when the head is judged), the long body from the head, the cut
    /// point while held or the cut point run on after the hold, to its end, and the end cap; a
    /// missed note goes on faintly. A pool that is short leaves the part undrawn until a later frame.
    /// </summary>
    internal void DrawNote(GameSequencer sequencer, Note note)
    {
        if (!isRendering) return;
        int lane = note.TrackIndex;
        ref readonly var ms = ref note.musicSynced;
        bool held = note.IsLong && note.judge != Judgement.None && note.judge != Judgement.Miss && !note.judgeDone;
        var color = track.NoteVisibleOption == NoteVisibleOption.Blind ? BlindNoteColor : note.judge == Judgement.Miss ? MissedNoteColor : NoteColor;
        float beat01 = sequencer.Beat01, doubleBeat01 = sequencer.DoubleBeat01;
        if (note.headShown)
        {
            var head = note.headCache;
            var pool = track.NoteRenderPool;
            // A head its pool still shows as the last placing left it is not reached to be asked.
            if (!(head is not null && pool is not null && pool.StillSettled(note.headPlacing)) && !Shown(head, note.headKey))
            {
                head = note.headCache = track.ShowNote(lane);
                note.headKey = head?.UniqueKey ?? 0;
                note.headPlacing = head != null ? new NotePool.Placing(head) : default;
            }
            // Shown, settled or just taken from its pool: the head is a living object when it is there at all.
            if (head is not null && pool != null)
            {
                var effect = note.IsLong || note.isSlidable ? NoteAdditionalEffPool.Effect.Special : NoteAdditionalEffPool.Effect.None;
                pool.SetPos(head, ref note.headPlacing, lane, ms.pos01, effect, beat01, doubleBeat01, color);
            }
        }
        else ReleaseHead(note);
        if (note.IsLong) DrawLongNote(note, lane, held, color, doubleBeat01);
    }

    /// <summary>Where a long body starts: at the head while unjudged, at the cut point while held, and from there on with the chart once final.</summary>
    private static float LongBodyStart(Note note)
    {
        var l = note.longInfo!;
        if (note.judge == Judgement.None) return note.musicSynced.progress;
        if (!note.judgeDone) return l.progressCut;
        return note.musicSynced.progressRaw - l.erasedProgressRaw;
    }

    private void DrawLongNote(Note note, int lane, bool held, Color color, float doubleBeat01)
    {
        ref readonly var ms = ref note.musicSynced;
        var l = note.longInfo!;
        var lines = track.LineRenderPool;
        if (lines != null)
        {
            if (!Shown(l.lineCache, l.lineKey))
            {
                l.lineCache = track.ShowLine();
                l.lineKey = l.lineCache?.UniqueKey ?? 0;
            }
            if (l.lineCache != null)
            {
                float start = LongBodyStart(note);
                lines.SetQuad(l.lineCache, lane, start, Math.Min(start, ms.progressEnd), new Color(color.r, color.g, color.b, color.a * LongBodyAlpha));
                if (note.judge != Judgement.Miss)
                {
                    lines.SetBox(l.lineCache, lane, note.touchSynced.progress);
                    l.boxCenter = l.lineCache.TouchRect.center;
                }
            }
        }
        var ends = track.LineEndRenderPool;
        if (ends != null)
        {
            if (!Shown(l.lineEndCache, l.lineEndKey))
            {
                l.lineEndCache = track.ShowLineEnd();
                l.lineEndKey = l.lineEndCache?.UniqueKey ?? 0;
            }
            if (l.lineEndCache != null) ends.SetPos(l.lineEndCache, lane, ms.pos01End, doubleBeat01, color);
        }
        if (l.repeatHitEffect && held)
        {
            if (!Shown(l.longHitCache, l.longHitKey))
            {
                l.longHitCache = PlayLongHitEffect(lane);
                l.longHitKey = l.longHitCache?.UniqueKey ?? 0;
            }
        }
        else StopNoteLongHit(l);
    }

    /// <summary>The long body is drawn translucent under its head and cap.</summary>
    public float LongBodyAlpha { get; set; } = NoteLook.LongBodyAlpha;

    private static bool Shown(Ext.Orvane3D.PoolCache? cache, long key) => cache != null && cache.Use && cache.UniqueKey == key;

    private void ReleaseHead(Note note)
    {
        if (Shown(note.headCache, note.headKey)) track.HideNote(note.headCache);
        note.headCache = null;
        note.headPlacing = default;
    }

    private void StopNoteLongHit(Note.LongInfo l)
    {
        if (Shown(l.longHitCache, l.longHitKey)) StopLongHitEffect(l.longHitCache);
        l.longHitCache = null;
    }

    /// <summary>Every pooled object of the note back to its pool (the note left the track or the play was reset).</summary>
    internal void ReleaseNoteDrawing(Note note)
    {
        ReleaseHead(note);
        var l = note.longInfo;
        if (l == null) return;
        if (Shown(l.lineCache, l.lineKey)) track.HideLine(l.lineCache);
        l.lineCache = null;
        if (Shown(l.lineEndCache, l.lineEndKey)) track.HideLineEnd(l.lineEndCache);
        l.lineEndCache = null;
        StopNoteLongHit(l);
    }
}
