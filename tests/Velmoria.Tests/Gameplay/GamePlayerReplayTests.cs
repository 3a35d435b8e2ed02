/*
 * Plays small charts through a GamePlayer and checks the judgement, timing error, score and state
 * that come out. A PlayRig holds the player and its clock: a test builds the charts, calls Start,
 * then Run with the second to run up to, optional frame lengths in milliseconds and timed key
 * presses. Touch tests queue fingers on the device between runs instead. A judgement is final once
 * judgeDone is set, and totals, combo and average error count final ones. Timing errors are the
 * note's second minus the press's, so early presses are positive.
 */
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

/// <summary>Tiny charts played by timed key presses on a fake clock (96 ticks a second).</summary>
public class GamePlayerReplayTests
{
    /// <summary>
    /// One second of chart time, so Ev(2 * T, 1) is a note on lane 1 at second 2. A third argument
    /// gives a length in ticks and a fourth a property of the event.
    /// </summary>
    private const int T = 96;

    /// <summary>
    /// Joins the keys of several taps into one list in the order given, without sorting them by
    /// time.
    /// </summary>
    private static Key[] Keys(params Key[][] taps) => taps.SelectMany(k => k).ToArray();

    public static TheoryData<double[]> FrameTimings => new()
    {
        new[] { 1000.0 / 60.0 },
        new[] { 4.0, 47.0 },
        new[] { 33.0, 2.0, 9.0 },
    };

    [Theory]
    [MemberData(nameof(FrameTimings))]
    public void PressesAreJudgedByWhenTheyHappenedWhateverTheFrameTiming(double[] frames)
    {
        using var rig = new PlayRig(Chart(7 * T, Ev(1 * T, 0), Ev(2 * T, 1), Ev(3 * T, 2), Ev(4 * T, 3), Ev(5 * T, 4)));
        rig.Start();
        // Note 1 is due at 2.0 and pressed at 1.95, so its error is 0.05, early; note 3 is due at
        // 4.0 and pressed at 4.17, so it is -0.17, late. The note at second 5 gets no press and
        // becomes a miss.
        rig.Run(7.2, frames, Keys(Tap(0, 1.0), Tap(1, 1.95), Tap(2, 3.1), Tap(3, 4.17)));

        var expected = new (Judgement, float)[] { (Judgement.Tier4, 0f), (Judgement.Tier4, 0.05f), (Judgement.Tier3, -0.1f), (Judgement.Tier2, -0.17f) };
        for (int i = 0; i < expected.Length; i++)
        {
            var n = rig.Note(0, i);
            Assert.Equal(expected[i].Item1, n.judge);
            Assert.True(n.judgeDone);
            // The tolerance of half a millisecond is far below the 47 ms frames, so judging by the
            // frame that read the press would fail here.
            Assert.Equal(expected[i].Item2, n.judgedDeltaSec, 0.0005f);
        }
        Assert.Equal(Judgement.Miss, rig.Note(0, 4).judge);
        var rec = rig.Rec;
        // Four notes are hit but the best combo is 3: the Tier2 hit does not extend it. The miss
        // at the end leaves the current combo at 0.
        Assert.Equal((0u, 3u), (rec.Combo, rec.MaxCombo));
        Assert.Equal(2900u, rec.Score);                       // 1000 + 1000 + 600 + 300 + 0
        Assert.Equal(0.7, rec.Accuracy, 9);                   // (1 + 1 + 1 + 0.5 + 0) / 5
        Assert.Equal((5.0, 5u), (rec.StarCountReal, rec.StarCount));
        Assert.Equal((1u, 1u, 1u, 2u), (rec.GetTotalJudgementCount(Judgement.Miss), rec.GetTotalJudgementCount(Judgement.Tier2),
            rec.GetTotalJudgementCount(Judgement.Tier3), rec.GetTotalJudgementCount(Judgement.Tier4)));
        Assert.Equal(GamePlayer.State.End, rig.Player.GetState());
    }

    [Fact]
    public void OnePressJudgesOnlyTheFirstOfTwoNotesOfALaneAndAPressOutsideEveryWindowLeavesTheNote()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0), Ev(T + 5, 0), Ev(2 * T, 1)));
        rig.Start();
        // The press at 1.02 could take either note on lane 0, but is spent on the earlier one. The
        // press at 1.3 is too early for the note at 2.0 and must not use it up, so the press at
        // 2.01 still counts.
        rig.Run(3, Keys(Tap(0, 1.02), Tap(0, 1.06), Tap(1, 1.3), Tap(1, 2.01)));
        Assert.Equal((Judgement.Tier4, -0.02f), (rig.Note(0, 0).judge, rig.Note(0, 0).judgedDeltaSec), new ApproxJudge());
        // 1.052: taken by the second press (the first press, 0.032 s early, would also give Tier4)
        Assert.Equal((Judgement.Tier4, 101f / T - 1.06f), (rig.Note(0, 1).judge, rig.Note(0, 1).judgedDeltaSec), new ApproxJudge());
        Assert.Equal((Judgement.Tier4, -0.01f), (rig.Note(0, 2).judge, rig.Note(0, 2).judgedDeltaSec), new ApproxJudge()); // 0.7 s early judged nothing
        // The average timing error is over the final judgements.
        Assert.Equal(3, rig.Player.JudgedNoteCount);
        Assert.Equal((-0.02 + (101.0 / T - 1.06) - 0.01) / 3, rig.Player.AvgDeltaSeconds, 0.0003);
    }

    public enum SecondPress { SlidesOn, LandsOnAHeldLane }

    /// <summary>
    /// A basic note needs both a lane that has just become pressed (Start) and a finger that has
    /// just landed (PressStart). Each row provides one of the two, so the note is missed both
    /// times.
    /// </summary>
    [Theory]
    [InlineData(SecondPress.SlidesOn, TrackState.Start, TrackPressState.PressHeld)]
    [InlineData(SecondPress.LandsOnAHeldLane, TrackState.Used, TrackPressState.PressStart)]
    public void ABasicNoteNeedsAFingerLandingOnAFreeLane(SecondPress how, TrackState lane, TrackPressState press)
    {
        using var rig = new PlayRig(Chart(3 * T, Ev(T, 5)));
        // Turns a position in the play area into a screen position, since queued touches are given
        // in screen coordinates.
        var origin = rig.Player.Touches.GameOffset + rig.Player.Touches.ToAreaOffset;
        float x5 = origin.x + rig.Player.Track.GetTrackInfo(5).Pos.x;
        rig.Start();
        if (how == SecondPress.SlidesOn)
        {
            // The finger lands on lane 4 and crosses to lane 5 just before the note is due, so
            // lane 5 starts but the finger counts as held.
            rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Began, origin.x + rig.Player.Track.GetTrackInfo(4).Pos.x, 100f));
            rig.Run(0.98);
            rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Moved, x5, 100f));
        }
        else
        {
            // A key already holds lane 5 from 0.5, so the landing finger finds the lane in use.
            rig.Run(0.98, new Key(0.5, 5, true));
            rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Began, x5, 100f));
        }
        rig.Run(0.99);      // one frame, at the note's second
        var info = rig.Player.Track.GetTrackInfo(5);
        Assert.Equal((lane, press), (info.TrackState, info.PressState));
        rig.Run(2.5);
        Assert.Equal(Judgement.Miss, rig.Note(0, 0).judge);
    }

    public static TheoryData<double, uint, Judgement, uint> Releases => new()
    {
        { 2.5, 0u, Judgement.Tier4, 0u },   // held past its end: the head's grade, final when the end reaches the line
        { 0.7, 0u, Judgement.Tier4, 0u },   // let go after 70 %: keeps the head's grade
        { 0.6, 0u, Judgement.Tier1, 0u },
        { 0.4, 0u, Judgement.Miss, 0u },
        { 0.4, 2u, Judgement.Tier2, 1u },   // a shield turns the miss into Tier2
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void ALongNoteIsGradedAtItsHeadAndFinallyByHowLongItWasHeld(double heldShare, uint shields, Judgement final, uint shieldsLeft)
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T)));
        rig.Player.Shield = shields;
        rig.Start();
        // The note runs from second 1 to second 3 and is pressed 0.01 s late. The head has its
        // grade by 1.5, but judgeDone stays false because the hold can still change the grade.
        rig.Run(1.5, new Key(1.01, 5, true));
        var note = rig.Note(0, 0);
        Assert.Equal((Judgement.Tier4, false, NoteState.Used), (note.judge, note.judgeDone, note.state));
        Assert.Equal((0u, 0), (rig.Rec.MaxCombo, rig.Player.JudgedNoteCount));   // a head grade is not final: nothing counted yet
        // A share of 0.7 lifts the key at 1.0 + 2.0 * 0.7 = 2.4. A share of 2.5 puts the lift at
        // second 6, after this run has ended, so the note is held through to its end.
        rig.Run(5, new Key(1.0 + 2.0 * heldShare, 5, false));
        Assert.Equal((final, true), (note.judge, note.judgeDone));
        // The hold may change the grade, but the timing error stays that of the head, and the
        // average takes it in once the grade is final.
        Assert.Equal(-0.01f, note.judgedDeltaSec, 0.0005f);
        Assert.Equal((1, -0.01), (rig.Player.JudgedNoteCount, Math.Round(rig.Player.AvgDeltaSeconds, 4)));
        Assert.Equal(1u, rig.Rec.GetTotalJudgementCount(final));
        Assert.Equal(shieldsLeft, rig.Player.Shield);
    }

    [Theory]
    [InlineData(0.66, Judgement.Tier1)]     // just short of two thirds
    [InlineData(0.675, Judgement.Tier4)]    // just past: the head's grade
    public void ALongNoteCountsItsHeldShareToTheLiftNotToTheFrameThatSawIt(double heldShare, Judgement final)
    {
        // Two thirds of the 2 s body end at 2.333. A share of 0.66 lifts at 2.32, which a 47 ms
        // frame may not see until 2.367; counting up to that frame would wrongly keep the head's
        // grade.
        foreach (var frames in new[] { new[] { 47.0, 4.0 }, new[] { 1000.0 / 60.0 } })
        {
            using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T)));
            rig.Start();
            rig.Run(5, frames, new Key(1.0, 5, true), new Key(1.0 + 2.0 * heldShare, 5, false));
            Assert.Equal(final, rig.Note(0, 0).judge);
        }
    }

    [Theory]
    [InlineData(0.5, 0.75, Judgement.Miss)]      // exactly the Tier1 share is not more than it
    [InlineData(0.75, 0.75, Judgement.Tier1)]    // exactly the keeping share is not more than it
    [InlineData(0.5, 0.5, Judgement.Miss)]
    public void ALongNoteLetGoExactlyAtAShareBoundaryFallsBelowIt(double heldShare, float succeedShare, Judgement final)
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T)));
        float succeed = GamePlayer.LongSucceedDuration;
        // The share is static and so outlives the rig; the finally block puts it back for the
        // tests that follow. The values 0.5 and 0.75 are exact in binary, which lets the lift fall
        // precisely on the boundary.
        GamePlayer.LongSucceedDuration = succeedShare;
        try
        {
            rig.Start();
            // Whole-millisecond frames: the lift and the frame that reads it fall on the same millisecond.
            rig.Run(5, new[] { 10.0 }, new Key(1.0, 5, true), new Key(1.0 + 2.0 * heldShare, 5, false));
        }
        finally
        {
            GamePlayer.LongSucceedDuration = succeed;
        }
        Assert.Equal(final, rig.Note(0, 0).judge);
    }

    [Theory]
    [InlineData(0, 0.12, Judgement.Tier3)]      // a long note's windows: 0.12 s late is past Tier4's 0.065
    [InlineData(99, 0.12, Judgement.Tier4)]     // a long chain's only window reaches 0.25 s late
    [InlineData(0, -0.3, Judgement.Tier1)]      // 0.3 s early: within the long note's Tier1 window
    [InlineData(99, -0.3, Judgement.None)]      // and before the long chain's 0.1 s: no judgement yet
    public void ALongNoteHeadIsGradedByTheWindowsOfItsKind(int property, double late, Judgement head)
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T, property)));
        rig.Start();
        // Stops 0.02 s after the press, long enough for the head to be judged while the body is
        // still held, so judgeDone must be false.
        rig.Run(1.0 + late + 0.02, new Key(1.0 + late, 5, true));
        var note = rig.Note(0, 0);
        Assert.Equal((head, false), (note.judge, note.judgeDone));
        // With no judgement there is no timing error to compare.
        if (head != Judgement.None) Assert.Equal((float)-late, note.judgedDeltaSec, 0.0005f);
    }

    /// <summary>
    /// On the drawn screen (a finger takes a note by its touch boxes): the finger slides from the
    /// judgement line and the distance to the long body's box centre, in play-area widths, decides.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, Judgement.Tier4)]    // 0.2 play-area widths off: the finger keeps the note and its lane
    [InlineData(150f, 280f, Judgement.Miss)]   // 0.31 off, though only 0.15 across: the binding drops, the lane is let go early
    [InlineData(350f, 0f, Judgement.Miss)]     // 0.34 off
    public void AFingerHoldingALongNoteKeepsItOnlyWithinTheSafeDistance(float slideX, float slideY, Judgement final)
    {
        // The rows above are chosen around this limit, so changing it means choosing new slides.
        Assert.Equal(0.3f, GamePlayer.LongInputSafeDistance);
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T)));
        _ = PlayEffectsTests.Wire(rig);
        var origin = rig.Player.Touches.GameOffset + rig.Player.Touches.ToAreaOffset;
        float x = origin.x + rig.Player.Track.GetTrackInfo(5).Pos.x, y = rig.Player.Track.Perspective2d.Bottom;
        rig.Start();
        rig.Run(0.99);
        rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Began, x, y));
        rig.Run(1.2);
        Assert.Equal((Judgement.Tier4, false), (rig.Note(0, 0).judge, rig.Note(0, 0).judgeDone));
        // The slide comes at 1.2, well before half of the body has passed, so losing the lane here
        // ends in a miss.
        rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Moved, x + slideX, y + slideY));
        rig.Run(1.3);
        rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Stationary, x + slideX, y + slideY));
        rig.Run(3.5);
        Assert.Equal((final, true), (rig.Note(0, 0).judge, rig.Note(0, 0).judgeDone));
    }

    [Fact]
    public void AFingerHeldOnALaneCatchesAChainNoteButNotABasicNote()
    {
        using var rig = new PlayRig(Chart(5 * T, Ev(2 * T, 6, 0, 99), Ev(3 * T, 6)));
        rig.Start();
        // The key goes down at 1.5 and stays down past both notes. The chain note at 2 s accepts a
        // lane that is already held; the basic note at 3 s would need a new press.
        rig.Run(4, new Key(1.5, 6, true), new Key(3.5, 6, false));
        var chain = rig.Note(0, 0);
        Assert.Equal(Judgement.Tier4, chain.judge);
        // The chain note is taken as soon as its window opens, up to 0.1 s early, so the error is
        // a range and not exactly zero.
        Assert.InRange(chain.judgedDeltaSec, 0f, 0.1f);
        Assert.Equal(Judgement.Miss, rig.Note(0, 1).judge);
        Assert.Equal(1u, rig.Rec.SucceedChainNote);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0.05f, 0.02f)]
    public void EachFrameBothTimingsOfANoteInViewHoldWhatTheirClockGives(float touchSync, float musicSync)
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 0), Ev(2 * T, 3, T), Ev(4 * T, 5)));
        rig.Player.SetSync(touchSync, musicSync);
        rig.Start();
        var q = rig.Player.GetGameSequencer(0)!;
        foreach (double until in new[] { 0.5, 1.6, 2.5, 3.9 })
        {
            rig.Run(until);
            foreach (var n in rig.Player.GetNotes(0)!)
            {
                // Notes in other states are skipped; nothing is claimed about their timings.
                if (n.state is not (NoteState.Visibled or NoteState.Used)) continue;
                foreach (var timing in new[] { n.musicSynced, n.touchSynced })
                {
                    var fresh = timing;
                    // Repeating the update with the sequencer's present values must change
                    // nothing; a difference would mean that the frame left a timing behind its
                    // clock.
                    fresh.Update(q.Sec, q.NoteVisibleStartTickReal, q.NoteVisibleDuration, rig.Player.Track.Perspective2d);
                    Assert.Equal(fresh, timing);
                }
            }
        }
    }

    [Fact]
    public void TouchAndMusicOffsetsRetimeTheNotes()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0), Ev(2 * T, 1)));
        // Each note carries two times, one shifted by the touch offset and one by the music
        // offset: a note at second 1 is due at 1.05 for fingers and at 1.02 for the music.
        rig.Player.SetSync(0.05f, 0.02f);
        var n = rig.Note(0, 0);
        Assert.Equal((1.05f, 1.02f), (n.touchSynced.sec, n.musicSynced.sec));
        rig.Start();
        rig.Run(3, Keys(Tap(0, 1.05), Tap(1, 2.0)));
        Assert.Equal(0f, n.judgedDeltaSec, 0.0005f);
        Assert.Equal(0.05f, rig.Note(0, 1).judgedDeltaSec, 0.0005f);      // on the chart's time: early by the touch offset
        Assert.Equal((0.05f, 0.02f), (rig.Player.GetTouchSync(), rig.Player.GetMusicSync()));
        // The difference between the offsets as a share of the drop time: (0.05 - 0.02) / 5 =
        // 0.006.
        Assert.Equal((0.006f, 1f), (rig.Player.TouchSyncedDelta, rig.Player.TouchScale));  // in drop times of speed 1 (5 s)
    }

    [Theory]
    [MemberData(nameof(FrameTimings))]
    public void AutoPlayHitsEveryNoteOnItsTime(double[] frames)
    {
        var events = new List<SeqChartData.Event>();
        // Twenty notes, 20 ticks (about 0.21 s) apart, go round lanes 0 to 10 and end near second
        // 5, before the long note at 6. With the two added below that makes 22.
        for (int i = 0; i < 20; i++) events.Add(Ev(T + i * 20, i % 11));
        events.Add(Ev(6 * T, 3, T));               // a long note
        events.Add(Ev(8 * T, 7, 0, 98));           // a smooth chain note
        using var rig = new PlayRig(Chart(10 * T, events.ToArray()));
        rig.Player.IsAutoPlay = true;
        rig.Start();
        rig.Run(10, frames);
        var list = rig.Player.GetNotes(0)!;
        Assert.Equal(22, list.Count);
        foreach (var n in list)
        {
            Assert.Equal(Judgement.Tier4, n.judge);
            // The error stays within a millisecond even with 47 ms frames, so automatic hits are
            // timed by the note and not by the frame.
            Assert.InRange(n.judgedDeltaSec, -0.001f, 0.001f);
        }
        Assert.Equal((22u, 5u), (rig.Rec.MaxCombo, rig.Rec.StarCount));
        Assert.Equal(1.0, rig.Rec.Accuracy, 9);
    }

    [Fact]
    public void AMedleyStartsTheNextStepAtItsChangeTickAndSwitchesWhenTheFirstEnds()
    {
        // Step 0 fades out from 3 s to 4 s; step 1 fades in over its first second.
        var first = Chart(5 * T, Ev(0, 31, 0, 1), Ev(T, 0), Ev(2 * T, 1), Ev(3 * T, 21, T, 0));
        // The event on track 11 is not judged as a note: each step ends with two Tier4 judgements
        // and the combo with 4.
        var second = Chart(5 * T, Ev(0, 20, T, 0), Ev(0, 31, 0, 0), Ev(2 * T, 2), Ev(3 * T, 3), Ev(4 * T, 11));
        using var rig = new PlayRig(first, second);
        rig.Player.IsAutoPlay = true;
        rig.Start();
        var next = rig.Player.GetGameSequencer(1)!;
        // The next step is due to start at 3.2, so the runs to 3.15 and 3.3 check just before and
        // just after. In between both sequencers play, while Step stays 0 until the first one
        // ends.
        rig.Run(3.15);
        Assert.False(next.IsPlaying);
        rig.Run(3.3);                                   // the change tick: 4 s - 0.8 s of the next step's intro
        Assert.True(next.IsPlaying);
        Assert.Equal(0, rig.Player.Step);
        rig.Run(4.1);
        Assert.Equal(1, rig.Player.Step);
        Assert.Contains(1, rig.NextSteps);
        Assert.Equal(GameSequencer.SequencerType.A, rig.Player.GetGameSequencer(0)!.GetSeqType());
        Assert.Equal(GameSequencer.SequencerType.B, next.GetSeqType());
        // The second step starts at about 3.2 and lasts 5 s, so it is over by 8.2.
        rig.Run(8.5);
        Assert.Equal(GamePlayer.State.End, rig.Player.GetState());
        Assert.Equal((2u, 2u), (rig.Rec.GetJudgementCount(0, Judgement.Tier4), rig.Rec.GetJudgementCount(1, Judgement.Tier4)));
        Assert.Equal(4u, rig.Rec.MaxCombo);
    }

    [Fact]
    public void AFingerLandingOnThePauseButtonPausesOnceAndOnALaneNever()
    {
        using var rig = new PlayRig(Chart(5 * T, Ev(3 * T, 0)));
        int pauses = 0;
        rig.Player.OnPause = () => pauses++;
        // The box sits in the top right corner, above the lanes.
        rig.Player.PauseButtonBox = new Orvane.Rect(440f, 250f, 60f, 60f);
        var offset = rig.Player.Touches.GameOffset + rig.Player.Touches.ToAreaOffset;
        rig.Start();
        rig.Run(0.5);
        rig.Host.Device.Queue(f => f.Touch(1, Orvane.TouchPhase.Began, offset.x + rig.Player.Track.GetTrackInfo(8).Pos.x, offset.y - 100f));   // on lane 8
        rig.Run(0.6);
        Assert.Equal((0, GamePlayer.State.Playing), (pauses, rig.Player.GetState()));
        Assert.Equal(TrackState.Used, rig.Player.Track.GetTrackInfo(8).TrackState);
        rig.Host.Device.Queue(f => f.Touch(2, Orvane.TouchPhase.Began, offset.x + 470f, offset.y + 280f));
        rig.Run(0.7);
        Assert.Equal((1, GamePlayer.State.Paused), (pauses, rig.Player.GetState()));
        // Asking again while already paused must not call OnPause a second time.
        rig.Player.OnClickPause();
        Assert.Equal(1, pauses);
    }

    /// <summary>
    /// Compares a judgement exactly and its timing error to within half a millisecond, since the
    /// errors are computed in floating point.
    /// </summary>
    private sealed class ApproxJudge : IEqualityComparer<(Judgement, float)>
    {
        public bool Equals((Judgement, float) a, (Judgement, float) b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 0.0005f;
        /// <summary>
        /// Values that compare equal must share a hash code, and two errors within the tolerance
        /// would hash differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((Judgement, float) v) => 0;
    }
}
