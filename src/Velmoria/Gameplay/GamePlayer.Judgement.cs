using Orvane;

namespace Velmoria.Gameplay;

public sealed partial class GamePlayer
{
    /// <summary>The judgement windows of one note kind: unit k holds the window of Tier(k + 1).</summary>
    public sealed class JudgementFormulaData
    {
        public const int UnitCount = 4;

        public sealed class Unit
        {
            private float front;
            private float rear;
            private float posRate = -1f;

            public Unit() { }

            public Unit(float front, float rear, float posRate)
            {
                this.front = front;
                this.rear = rear;
                this.posRate = posRate;
            }

            /// <summary>Seconds early that still count (deltaSec ≤ front).</summary>
            public float Front { get => front; set => front = value; }

            /// <summary>Seconds late that still count (deltaSec > -rear).</summary>
            public float Rear { get => rear; set => rear = value; }

            /// <summary>Largest lane offset of the touch in lane widths; negative: no limit.</summary>
            public float PosRate { get => posRate; set => posRate = value; }

            public float NegativeRear => -rear;

            public bool IsOff => front == 0f && rear == 0f;
        }

        private readonly Unit[] units = { new(), new(), new(), new() };
        private float maxValueF;
        private float maxValueR;

        public Unit[] Units => units;
        public Unit? GetUnit(int index) => index >= 0 && index < units.Length ? units[index] : null;
        public float MaxValueF => maxValueF;
        public float MaxValueR => maxValueR;
        public float NegativeMaxValueR => -maxValueR;

        /// <summary>Sets the window of one tier (index 0 is Tier1) and refreshes the largest bounds.</summary>
        public void Set(int index, float front, float rear, float posRate)
        {
            var u = units[index];
            u.Front = front;
            u.Rear = rear;
            u.PosRate = posRate;
            UpdateMaxValue();
        }

        public void UpdateMaxValue()
        {
            float f = 0f, r = 0f;
            for (int i = 0; i < units.Length; i++)
            {
                if (units[i].Front > f) f = units[i].Front;
                if (units[i].Rear > r) r = units[i].Rear;
            }
            maxValueF = f;
            maxValueR = r;
        }

        public Judgement GetJudgement(float deltaSec, float posRate)
        {
            for (int k = units.Length - 1; k >= 0; k--)
                if (Contains(k, deltaSec, posRate)) return (Judgement)(k + 1);
            return Judgement.None;
        }

        public bool Contains(int index, float deltaSec, float posRate)
        {
            var u = GetUnit(index);
            if (u == null || u.IsOff) return false;
            return deltaSec <= u.Front && deltaSec > -u.Rear && (u.PosRate < 0f || posRate <= u.PosRate);
        }

        public bool IsMiss(float deltaSec) => deltaSec < -maxValueR;
    }

    public static JudgementFormulaData? GetJudgeFormula(Note note) => note.type switch
    {
        GameContext.EventType.LongNote => note.isSlidable ? LongChainJudgeFormula : LongJudgeFormula,
        GameContext.EventType.BasicNote => note.isSlidable ? ChainJudgeFormula : BasicJudgeFormula,
        _ => null,
    };

    /// <summary>Whether a press on the note's lane judges it this frame.</summary>
    public bool UpdateNoteJudgement(GameSequencer sequencer, Note note)
    {
        var info = track.GetTrackInfo(note.TrackIndex);
        if (info.isProcessed) return false;
        var ts = info.trackState;
        var ps = info.pressState;
        bool take;
        if (!note.isSlidable) take = ts == TrackState.Start && ps == TrackPressState.PressStart;
        else
        {
            bool freeTouch = info.touchHandle != null && !info.touchHandle.noteProcessed;
            take = (ts == TrackState.Start && ps == TrackPressState.PressStart)
                || (ts == TrackState.Start && ps == TrackPressState.PressHeld && freeTouch)
                || (ts == TrackState.Used && (ps == TrackPressState.PressStart || ps == TrackPressState.PressHeld) && freeTouch);
        }
        return take && ProcessNoteJudgement(sequencer, note, info);
    }

    /// <summary>
    /// The timing error of the lane's press: against the chart second at which the finger landed
    /// or moved, when that happened this frame; a finger that only stays is taken at the frame's second.
    /// </summary>
    private static float PressDeltaSec(GameSequencer sequencer, Note note, GameTrack.TrackInfo info)
    {
        var h = info.touchHandle;
        if (h == null || (h.state != ScreenTouches.State.Start && h.state != ScreenTouches.State.Moved)) return note.touchSynced.deltaSec;
        return note.touchSynced.sec - sequencer.SecAt(h.pollMilliseconds);
    }

    public bool ProcessNoteJudgement(GameSequencer sequencer, Note note, GameTrack.TrackInfo trackInfo)
    {
        float deltaSec = PressDeltaSec(sequencer, note, trackInfo);
        var j = note.CheckJudgement(trackInfo.posRate, deltaSec);
        if (j == Judgement.None) return false;
        trackInfo.isProcessed = true;
        if (!note.isSlidable && trackInfo.touchHandle != null) trackInfo.touchHandle.noteProcessed = true;
        if (note.IsLong)
        {
            OnJudgement(note, j, deltaSec, false);
            note.longInfo!.UpdateLongFirst(note);
            note.longInfo.repeatHitEffect = true;
            note.headShown = false;
            touchableNoteList.AddLast(note);
            note.Use();
        }
        else
        {
            OnJudgement(note, j, deltaSec, true);
            PlayHitEffect(note.TrackIndex, true);
            note.Disappear(this);
        }
        return true;
    }

    /// <summary>A long note whose head is judged: held on, reaching its end, or let go early.</summary>
    private void UpdateLongHeld(GameSequencer sequencer, Note note)
    {
        var info = track.GetTrackInfo(note.TrackIndex);
        var l = note.longInfo!;
        if (info.trackState == TrackState.Start || info.trackState == TrackState.Used)
        {
            if (l.UpdateLong(note, sequencer.DeltaSec, sequencer.LongRepeatDuration))
            {
                // Each repeat period of the hold shows the head's judgement again and keeps the hold sparks running.
                PlayJudgeFx(note.judge, note.judgedDeltaSec, (int)(gameRec?.Combo ?? 0), true);
                l.repeatHitEffect = true;
            }
            if (note.touchSynced.pos01End < 1f)
            {
                touchableNoteList.AddLast(note);
                return;
            }
            OnJudgement(note, note.judge, note.judgedDeltaSec, true);
            note.Disappear(this);
            PlayHitEffect(note.TrackIndex, false);
            return;
        }
        // The held share counts to the moment the finger was lifted, not to the frame that saw it.
        var lifted = info.touchHandle;
        float releaseSec = lifted != null && lifted.state == ScreenTouches.State.End ? sequencer.SecAt(lifted.pollMilliseconds) : sequencer.Sec;
        float length = note.raw.secEnd - note.raw.sec;
        float x = length <= 0f ? 1f : (releaseSec - note.raw.sec) / length;
        Judgement j;
        if (x > LongSucceedDuration) j = note.judge;
        else if (x > LongTier1Duration) j = Judgement.Tier1;
        else j = CheckShield() ? Judgement.Tier2 : Judgement.Miss;
        OnJudgement(note, j, note.judgedDeltaSec, true);
        l.StopHitEffect(this);
    }

    /// <summary>A judgement of a note in play: applied, then shown.</summary>
    public void OnJudgement(Note note, Judgement judge, float deltaSec, bool isFinal)
    {
        bool r = ApplyJudgement(note, judge, deltaSec, isFinal);
        OnJudgementFeedback(note, judge, deltaSec, isFinal, r);
    }

    /// <summary>Stores a judgement in the note; a final one also goes to the recorder, the display's counts and the listener. True on a new maximum combo.</summary>
    public bool ApplyJudgement(Note note, Judgement judge, float deltaSec, bool isFinal)
    {
        note.judge = judge;
        note.judgedDeltaSec = deltaSec;
        note.judgeDone = isFinal;
        if (!isFinal) return false;
        sumDeltaSeconds += deltaSec;
        judgedNoteCount++;
        avgDeltaSeconds = sumDeltaSeconds / judgedNoteCount;
        bool r = gameRec != null && gameRec.ApplyJudgement(note.step, note.noteId, judge, note.type, note.isSlidable);
        if (gameRec != null) ui?.SetJudgeStatistics(judge, gameRec.GetTotalJudgementCount(judge));
        onJudgementListener?.Invoke(note.step, judge);
        return r;
    }

    /// <summary>
    /// A note that should not be on the track: logged, judged Miss and removed. A note whose
    /// judgement is already final keeps it and is only removed, so its count and the combo stand.
    /// </summary>
    public void OnBadNote(Note note, string comment)
    {
        Debug.LogWarning(comment);
        if (!note.judgeDone)
        {
            var formula = GetJudgeFormula(note);
            ApplyJudgement(note, Judgement.Miss, formula != null ? formula.NegativeMaxValueR : 0f, true);
        }
        note.Disappear(this);
    }

    public bool CheckShield()
    {
        if (shield == 0) return false;
        DecreaseShield();
        return true;
    }

    public void DecreaseShield()
    {
        if (shield == 0) return;
        shield--;
        PlayConsumeAnim();
    }

    /// <summary>Judges every note still without a final judgement, without telling the listener.</summary>
    public void FillMissingNotes(float timingRate, float posRate)
    {
        var listener = onJudgementListener;
        onJudgementListener = null;
        try
        {
            for (int s = 0; s < notes.Count; s++)
            {
                var list = notes[s];
                for (int i = 0; i < list.Count; i++)
                {
                    var note = list[i];
                    if (note.judgeDone) continue;
                    var formula = GetJudgeFormula(note);
                    float d = 0f;
                    if (formula != null)
                    {
                        if (timingRate > 0.5f) d = -formula.MaxValueR * Math.Clamp((timingRate - 0.5f) * 2f, 0f, 1f);
                        else if (timingRate < 0.5f) d = formula.MaxValueF * Math.Clamp((0.5f - timingRate) * 2f, 0f, 1f);
                    }
                    var j = formula != null ? formula.GetJudgement(d, posRate) : Judgement.None;
                    if (j == Judgement.None) j = Judgement.Miss;
                    ApplyJudgement(note, j, d, true);
                }
            }
        }
        finally
        {
            onJudgementListener = listener;
        }
    }
}
