using Orvane;

namespace Velmoria.Gameplay;

public sealed partial class GamePlayer
{
    /// <summary>Finger ids of auto play's presses: <c>-noteId - AutoPressIdBase</c>.</summary>
    public const int AutoPressIdBase = 10000;

    public List<Note>? GetNotes(int step) => step >= 0 && step < notes.Count ? notes[step] : null;

    public Note? GetNote(int step, int noteId)
    {
        var list = GetNotes(step);
        return list != null && noteId >= 0 && noteId < list.Count ? list[noteId] : null;
    }

    public Note?[]? GetNotes4EventId(int step) => step >= 0 && step < notes4EventId.Count ? notes4EventId[step] : null;

    public Note? GetNoteByEventId(int step, int eventId)
    {
        var byEvent = GetNotes4EventId(step);
        return byEvent != null && eventId >= 0 && eventId < byEvent.Length ? byEvent[eventId] : null;
    }

    public Judgement GetNoteJudgement(int step, int noteId) => GetNote(step, noteId)?.judge ?? Judgement.None;

    public int LastNoteId => gameCtx?.LastStepInfo?.LastAvailableEventId ?? -1;

    /// <summary>Cache lines from a note's first field that hold all of its fields, and the same for a head's transform.</summary>
    private const int NoteLines = 5, HeadTransformLines = 4;

    /// <summary>
    /// The sequencers' look ahead: the note after next is asked of the memory, and the next note's
    /// head transform (read from the next note, asked for one event earlier), so that each note's
    /// update finds its objects at hand instead of waiting on them one after another.
    /// </summary>
    private void FetchNotesAhead(GameSequencer sequencer, int nextEventId, int afterNextEventId)
    {
        var byEvent = GetNotes4EventId(sequencer.Step);
        if (byEvent == null) return;
        if ((uint)afterNextEventId < (uint)byEvent.Length) CacheLines.Fetch(byEvent[afterNextEventId], NoteLines);
        if ((uint)nextEventId < (uint)byEvent.Length && byEvent[nextEventId] is { } next) CacheLines.Fetch(next.headPlacing.rect, HeadTransformLines);
    }

    /// <summary>The sequencers' event callback: true when the event needs no more offering.</summary>
    public bool OnUpdateNoteEvents(GameSequencer sequencer, int eventId)
    {
        var note = GetNoteByEventId(sequencer.Step, eventId);
        if (note == null || note.state == NoteState.Ended) return true;
        var perspective = track.Perspective2d;
        float sec = sequencer.Sec;
        double startTick = sequencer.NoteVisibleStartTickReal;
        int duration = sequencer.NoteVisibleDuration;
        note.musicSynced.Update(sec, startTick, duration, perspective);
        if (!note.touchSynced.CopyIfSameClock(note.musicSynced)) note.touchSynced.Update(sec, startTick, duration, perspective);
        UpdateNoteState(sequencer, note);
        return note.state == NoteState.Ended;
    }

    public void UpdateNoteState(GameSequencer sequencer, Note note)
    {
        switch (note.state)
        {
            case NoteState.None: UpdateNoteNone(sequencer, note); break;
            case NoteState.Visibled: UpdateNoteVisibled(sequencer, note); break;
            case NoteState.Used: UpdateNoteUsed(sequencer, note); break;
        }
    }

    public void UpdateNoteNone(GameSequencer sequencer, Note note)
    {
        if (note.musicSynced.pos01 < noteCutout) return;
        note.Visibled(this);
        UpdateNoteVisibled(sequencer, note);
    }

    /// <summary>
    /// A note on the track: a press on its lane is tried before the late bound, because the press
    /// is judged by the second it was polled at and may have come in time although the frame that
    /// reads it runs after the bound.
    /// </summary>
    public void UpdateNoteVisibled(GameSequencer sequencer, Note note)
    {
        UpdateNotePosition(sequencer, note);
        bool judged = note.IsTouchable && UpdateNoteJudgement(sequencer, note);
        if (!judged && note.IsAvalable && note.IsMiss)
        {
            if (CheckShield()) OnJudgement(note, Judgement.Tier2, note.touchSynced.deltaSec, true);
            else OnJudgement(note, Judgement.Miss, note.touchSynced.deltaSec, true);
            note.Use();
            return;
        }
        if (!judged && note.IsTouchable) touchableNoteList.AddLast(note);
    }

    public void UpdateNoteUsed(GameSequencer sequencer, Note note)
    {
        UpdateNotePosition(sequencer, note);
        if (note.IsLong)
        {
            if (!note.judgeDone) UpdateLongHeld(sequencer, note);
            else if (note.musicSynced.pos01End >= NoteDisappearRate) note.Disappear(this);
        }
        else if (note.musicSynced.pos01 >= NoteDisappearRate) note.Disappear(this);
    }

    /// <summary>Places the note; the images themselves are drawn by the play screen from the note's values.</summary>
    public void UpdateNotePosition(GameSequencer sequencer, Note note)
    {
        if (isRendering && !note.headShown && note.judge == Judgement.None) ShowNote(note);
        DrawNote(sequencer, note);
    }

    public void ShowNote(Note note)
    {
        if (!isRendering) return;
        note.headShown = true;
    }

    public void HideNote(Note note)
    {
        note.headShown = false;
        note.longInfo?.StopHitEffect(this);
        ReleaseNoteDrawing(note);
    }

    public void UpdateTouches()
    {
        if (isAutoPlay)
            for (var node = touchableNoteList.First; node != null; node = node.Next) UpdateAutoInput(node.Value);
        touches.UpdateTouches();
        for (var node = touches.First; node != null; node = node.Next)
        {
            var h = (GameTouches.HandleEx)node.Value;
            int lane = -1;
            bool bound = false;
            if (h.step != -1)
            {
                var prev = GetNote(h.step, h.noteId);
                if (prev != null && CheckTouchablePrevNote(prev, h))
                {
                    lane = prev.TrackIndex;
                    bound = true;
                }
                else h.step = h.noteId = -1;
            }
            if (!bound)
            {
                Note? found = null;
                if (h.state == ScreenTouches.State.Start) found = PosToNote(h.trackPosition, false);
                else if (h.state == ScreenTouches.State.Moved) found = PosToNote(h.trackPosition, true);
                if (found != null)
                {
                    h.step = found.step;
                    h.noteId = found.noteId;
                    lane = found.TrackIndex;
                }
                else
                {
                    h.step = h.noteId = -1;
                    lane = track.PosToTrackIndex(h.trackPosition);
                }
            }
            h.trackIndex = lane;
            if (lane >= 0) track.GetTrackInfo(lane).SetPressState(h, track.OneTrackWidth);
            else if (h.state == ScreenTouches.State.Start && pauseButtonBox.width > 0f && pauseButtonBox.Contains(h.graphicsPosition)) OnClickPause();
        }
    }

    /// <summary>
    /// The note a finger at <paramref name="trackPos"/> takes: of the touchable notes with a head on
    /// the track (chain notes only for a sliding finger), those whose head touch box, or for a long
    /// note its body's touch box, holds the point; of them the one whose head box centre is nearest,
    /// the earlier in the touchable list on equal distances.
    /// </summary>
    public Note? PosToNote(Vector2 trackPos, bool isSlidableOnly)
    {
        touchCandidateNoteList.Clear();
        for (var node = touchableNoteList.First; node != null; node = node.Next)
        {
            var note = node.Value;
            if (isSlidableOnly && !note.isSlidable) continue;
            var head = HeadImage(note);
            if (head == null) continue;
            bool hit = head.TouchRect.Contains(trackPos);
            if (!hit && note.longInfo is { } l && Shown(l.lineCache, l.lineKey)) hit = l.lineCache!.TouchRect.Contains(trackPos);
            if (hit) touchCandidateNoteList.AddLast(note);
        }
        Note? best = null;
        float bestDistance = float.MaxValue;
        for (var node = touchCandidateNoteList.First; node != null; node = node.Next)
        {
            var note = node.Value;
            float d = Vector2.Distance(HeadImage(note)!.TouchRect.center, trackPos);
            if (best == null || d < bestDistance)
            {
                best = note;
                bestDistance = d;
            }
        }
        touchCandidateNoteList.Clear();
        return best;
    }

    /// <summary>The note's head image while it has one on the track.</summary>
    private static NoteCache? HeadImage(Note note) => note.headShown && Shown(note.headCache, note.headKey) ? note.headCache : null;

    /// <summary>
    /// Whether a finger bound to a note keeps it: a finger that stays or lifts always does; else the
    /// note must still be touchable and, for a long note, the finger within the safe distance of its
    /// body's touch box centre, in widths of the play area.
    /// </summary>
    public bool CheckTouchablePrevNote(Note prevNote, GameTouches.HandleEx handle)
    {
        if (handle.state == ScreenTouches.State.Held || handle.state == ScreenTouches.State.End) return true;
        if (!prevNote.IsTouchable) return false;
        if (!prevNote.IsLong) return true;
        float distance = Vector2.Distance(handle.trackPosition, prevNote.longInfo!.boxCenter) / touches.ManualResolution.x;
        return distance <= LongInputSafeDistance;
    }

    /// <summary>
    /// Auto play presses a note when it reaches the line, stamped with the moment the chart
    /// reached it, so its judgement has no timing error whatever the frame's timing.
    /// </summary>
    public void UpdateAutoInput(Note note)
    {
        var sequencer = GetGameSequencer(note.step);
        if (sequencer == null) return;
        var lanePos = track.GetTrackInfo(note.TrackIndex).Pos;
        var press = new Vector2(lanePos.x + touches.GameOffset.x, 0f);
        int id = -note.noteId - AutoPressIdBase;
        if (note.IsLong)
        {
            if (note.judge == Judgement.Miss) return;
            if (note.judge != Judgement.None) touches.PressSimulate(id, press, Time.monotonicMillisecondsPrecise);
            else if (note.touchSynced.progress >= 1f) touches.PressSimulate(id, press, sequencer.PlatformMsAt(note.touchSynced.sec));
            return;
        }
        if (note.judge == Judgement.None && note.touchSynced.progress >= 1f)
            touches.PressSimulate(id, press, sequencer.PlatformMsAt(note.touchSynced.sec));
    }
}
