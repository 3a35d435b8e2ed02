/*
 * Moves an open play through time: Rollback takes the current step back, SetOffset takes the
 * running steps forward, and SetSync shifts the notes' timing without moving the song. Both moves
 * turn seconds into ticks through the step's context, then call Seek, UpdateAudioSync and, at the
 * end, UpdateFrame, so that notes are placed for the new position at once. Rollback works on a
 * single step and first completes a medley change in progress, while SetOffset walks the steps in
 * order and hands the rest of the move on to the next one.
 */
using System.Globalization;

namespace Velmoria.Gameplay;

public sealed partial class GamePlayer
{
    /// <summary>What a rollback did: where the current step went and how long to wait before resuming.</summary>
    public readonly struct RollbackResult
    {
        public readonly bool valid;
        public readonly float offset;
        /// <summary>
        /// Seconds within the step, held at 0 or above; positionPrev is where the step stood before
        /// the move.
        /// </summary>
        public readonly float position;
        public readonly float positionPrev;
        /// <summary>
        /// Seconds by which the target lay before the step's start, 0 when the whole offset fitted.
        /// </summary>
        public readonly float additionalWaitTime;

        public RollbackResult(bool valid, float offset, float position, float positionPrev, float additionalWaitTime)
        {
            this.valid = valid;
            this.offset = offset;
            this.position = position;
            this.positionPrev = positionPrev;
            this.additionalWaitTime = additionalWaitTime;
        }

        public bool IsValid => valid;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{{V:{0}, O:{1}, P:{2}, PP:{3}, W:{4}}}", valid, offset, position, positionPrev, additionalWaitTime);
    }

    /// <summary>
    /// Moves the current step back by <paramref name="offset"/> seconds (and back to the head of a
    /// held long note unless forced), arming the skipped notes again.
    /// </summary>
    public RollbackResult Rollback(float offset, bool force)
    {
        var invalid = new RollbackResult(false, offset, 0f, 0f, 0f);
        if (!IsOpened || IsEnded) return invalid;
        var next = GetGameSequencerNext();
        // A next step that already plays means a crossfade is running. The change is completed
        // first, so one step is left to seek; StartIntro gets step + 1 before SetStep moves the
        // number.
        if (next != null && next.IsPlaying)
        {
            StartIntro(step + 1, false);
            SetStep(step + 1);
        }
        var prev = GetGameSequencerPrev();
        if (prev != null && prev.IsPlaying) prev.End();
        var c = GetGameSequencerCurrent();
        if (c == null) return invalid;
        c.Update();
        c.UpdateEvents(false);
        float now = c.Sec;
        float t = now;
        if (!force)
        {
            // The earliest head among the long notes still being held becomes the base: at second
            // 20 with a note held since 18.5, an offset of 3 leads to 15.5, not 17.
            for (var node = visibledNoteList.First; node != null; node = node.Next)
            {
                var n = node.Value;
                if (n.step == c.Step && n.IsLong && n.state == NoteState.Used && !n.judgeDone && n.musicSynced.sec < t) t = n.musicSynced.sec;
            }
        }
        t -= offset;
        // Only a real move back goes on; an offset of 0 with no held note ends here, before any
        // note is changed.
        if (t >= now) return invalid;
        var nodeV = visibledNoteList.First;
        while (nodeV != null)
        {
            // The next node is read first, so the walk does not depend on what RollbackNote does
            // to the list.
            var following = nodeV.Next;
            RollbackNote(nodeV.Value, c.Step);
            nodeV = following;
        }
        // At second 1.5 an offset of 3 gives t = -1.5: the step is sought to 0 and the missing 1.5
        // seconds are returned as the wait.
        float p = Math.Max(t, 0f);
        int target = c.Context!.SecToTick(p);
        visibledNoteList.Clear();
        touchableNoteList.Clear();
        track.HideAllNotes();
        track.HideAllLines();
        track.HideAllLineEnds();
        HidePressbeams();
        StopAllJudgeFxs();
        track.StopAllHitEffects();
        track.StopAllGuardEffects();
        StopMissEffect();
        StopMusicStutter();
        touches.Clear();
        c.Seek(target);
        c.UpdateAudioSync(true);
        UpdateFrame();
        return new RollbackResult(true, offset, p, now, t < 0f ? -t : 0f);
    }

    /// <summary>
    /// Notes without a final result are cleared to be played again; judged ones disappear and keep
    /// their score. A visible note or a used long note of another step is reported through
    /// OnBadNote instead.
    /// </summary>
    private void RollbackNote(Note note, int currentStep)
    {
        bool own = note.step == currentStep;
        if (!note.IsLong)
        {
            if (note.state == NoteState.Visibled)
            {
                if (own) note.Clear(this);
                else OnBadNote(note, BadNoteText("GAMEPLAYER_ERROR:BAD_LOGIC:VISIBLED_NOTE:{0}, CURRENT_STEP:{1}", note, currentStep));
            }
            else if (note.state == NoteState.Used) note.Disappear(this);
            return;
        }
        if (note.state == NoteState.Visibled)
        {
            if (own) note.Clear(this);
            else OnBadNote(note, BadNoteText("GAMEPLAYER_ERROR:BAD_LOGIC:VISIBLED_LONG_NOTE:{0}, CURRENT_STEP:{1}", note, currentStep));
        }
        else if (note.state == NoteState.Used)
        {
            if (!own) OnBadNote(note, BadNoteText("GAMEPLAYER_ERROR:BAD_LOGIC:USED_LONG_NOTE:{0}, CURRENT_STEP:{1}", note, currentStep));
            else if (note.judgeDone) note.Disappear(this);
            else note.Clear(this);
        }
    }

    private static string BadNoteText(string format, Note note, int currentStep)
        => string.Format(CultureInfo.InvariantCulture, format, note.ToString(), currentStep);

    /// <summary>Moves every running step forward by <paramref name="offset"/> seconds without drawing.</summary>
    public void SetOffset(float offset, bool dispatch)
    {
        if (!IsOpened || IsEnded) return;
        bool rendering = isRendering;
        // Off during the seeks so ShowNote does nothing; restored before the closing UpdateFrame,
        // which shows the notes of the final position.
        isRendering = false;
        SkipIntro();
        touches.Clear();
        track.BeginUpdateTracks();
        track.EndUpdateTracks();
        for (int s = 0; s < gameSequencers!.Length; s++)
        {
            var q = gameSequencers[s];
            if (q.IsEnded) continue;
            if (q.SequencerRaw == null || q.IsStopped) q.Play();
            int t0 = q.Tick;
            int target = q.Context!.SecToTick(offset + q.Sec);
            q.Seek(target);
            q.UpdateAudioSync(true);
            q.UpdateEvents(dispatch);
            if (q.IsEnded) UpdateState();
            if (nextStepTimings == null || s >= nextStepTimings.Length - 1) break;
            // The next step moves only by the part after its own start: with the change at second
            // 60, going from 50 to 65 leaves it 5 seconds. If the step was already past the
            // change, the next one was running too and gets the full offset.
            int b = Math.Max(nextStepTimings[s].medleyChangeTick, t0);
            if (b >= target) break;
            offset = q.Context.TickToSec(target) - q.Context.TickToSec(b);
        }
        isRendering = rendering;
        ResetScoreUIs();
        UpdateFrame();
    }

    /// <summary>Sets the latency offsets: <paramref name="musicSync"/> moves where notes are drawn, <paramref name="touchSync"/> when they are judged.</summary>
    public void SetSync(float touchSync, float musicSync)
    {
        this.touchSync = touchSync;
        this.musicSync = musicSync;
        if (gameCtx == null) return;
        // Both values read the offsets just stored. With the default drop times, speed 4 gives a
        // scale of 5.0 / 2.0 = 2.5, and a touch offset 0.1 above the music offset gives a delta of
        // 0.05.
        track.SetNoteTouchData(TouchScale, TouchSyncedDelta);
        for (int s = 0; s < notes.Count; s++)
        {
            var context = gameCtx.GetStepInfo(s)!.Context;
            var list = notes[s];
            for (int i = 0; i < list.Count; i++) list[i].Resync(context, musicSync, touchSync);
        }
    }

    /// <summary>How much the note touch boxes are stretched (drop time of speed 1 over the play's).</summary>
    public float TouchScale => (float)(noteDropTimes[0] / noteDropTimes[speed - 1]);

    /// <summary>How far the touch boxes are moved along the track, in drop times.</summary>
    public float TouchSyncedDelta => (float)((touchSync - musicSync) / noteDropTimes[speed - 1]);

    public float GetMusicSync() => musicSync;
    public float GetTouchSync() => touchSync;
}
