/*
 * Drives the player through pause, rollback and resume, and through SetOffset, which moves the
 * running play by a number of seconds. The tests run a chart to a chosen second, pause, call
 * Rollback, and then compare its result, the note states, the recorder and the drawn effects. To
 * play on, they call Start again and run to a later chart second. A rollback rearms notes still
 * ahead without a judgement but leaves final grades and their counts alone, so note and recorder
 * are often checked together.
 */
using Velmoria.Gameplay;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

/// <summary>Pause, rollback and resume, and the faults of the rollback that are mended.</summary>
public class RollbackTests
{
    private const int T = 96;

    [Fact]
    public void ARollbackBeforeSecondZeroWaitsOutTheRestArmsTheSkippedNotesAndKeepsTheJudgements()
    {
        using var rig = new PlayRig(Chart(8 * T, Ev(T, 0), Ev(2 * T, 1), Ev(4 * T, 2)));
        rig.Start();
        // The note at 1 s is hit and the one at 2 s is lost at 2.2 s, which leaves the one at 4 s
        // unjudged when the play pauses.
        rig.Run(2.5, Tap(0, 1.0));
        Assert.Equal(Judgement.Miss, rig.Note(0, 1).judge);
        Assert.True(rig.Player.Pause());
        var r = rig.Player.Rollback(3f, false);
        Assert.Equal((true, 3f, 0f), (r.valid, r.offset, r.position));
        Assert.Equal(0f, rig.Player.GetGameSequencer(0)!.Sec);
        // Going back 3 s from about 2.5 s would end near -0.5 s. The position stops at 0 and the
        // remaining half second is returned as additionalWaitTime.
        Assert.Equal(r.positionPrev - 3f, -r.additionalWaitTime, 0.0001f);
        Assert.InRange(r.positionPrev, 2.5f, 2.52f);
        // A result built by hand, apart from this run, fixes the text form: whole numbers print
        // without decimals.
        Assert.Equal("{V:True, O:3, P:10.5, PP:13.5, W:0}", new GamePlayer.RollbackResult(true, 3f, 10.5f, 13.5f, 0f).ToString());
        Assert.Equal(Judgement.None, rig.Note(0, 2).judge);               // armed again, and back in view at second 0
        Assert.Equal(NoteState.Visibled, rig.Note(0, 2).state);
        Assert.Equal(Judgement.Miss, rig.Note(0, 1).judge);               // keeps its judgement, off the track
        Assert.Equal(NoteState.Ended, rig.Note(0, 1).state);
        Assert.Equal(0f, rig.Player.CurrentSeconds);

        // The presenter waits the extra half second, then resumes: the chart runs again from 0.
        rig.Host.Clock.Advance(r.additionalWaitTime * 1000.0);
        rig.Start();
        // The tap comes 0.02 s after the note at 4 s, and a late press is stored as a negative
        // delta, hence -0.02.
        rig.Run(5, Tap(2, 4.02));
        Assert.Equal((Judgement.Tier4, -0.02f), (rig.Note(0, 2).judge, MathF.Round(rig.Note(0, 2).judgedDeltaSec, 3)));
        Assert.Equal((Judgement.Tier4, Judgement.Miss), (rig.Rec.GetJudgement(0, 0), rig.Rec.GetJudgement(0, 1)));
        // The first hit made the combo 1, the Miss broke it and the last hit made it 1 again, so
        // the highest combo is also 1.
        Assert.Equal((1u, 1u), (rig.Rec.Combo, rig.Rec.MaxCombo));
    }

    [Fact]
    public void TheNotesInViewAreListedOnceEachAcrossJudgementsARollbackAndTheReplay()
    {
        using var rig = new PlayRig(Chart(10 * T, Ev(T, 0), Ev(2 * T, 1), Ev(3 * T, 2), Ev(4 * T, 3), Ev(5 * T, 4, 2 * T), Ev(7 * T, 5), Ev(8 * T, 6)));
        // Compares the player's linked list with the notes whose state is Visibled or Used. Both
        // sides are sorted but not made distinct, so a note listed twice fails as surely as a
        // missing one.
        void ListedAsInView()
        {
            var listed = new List<int>();
            for (var n = rig.Player.visibledNoteList.First; n != null; n = n.Next) listed.Add(n.Value.noteId);
            var inView = rig.Player.GetNotes(0)!.Where(n => n.state is NoteState.Visibled or NoteState.Used).Select(n => n.noteId);
            Assert.Equal(inView.Order(), listed.Order());
        }
        rig.Start();
        rig.Run(3.5, Tap(0, 1.0).Concat(Tap(2, 3.0)).ToArray());
        ListedAsInView();
        Assert.Equal(NoteState.Ended, rig.Note(0, 0).state);
        Assert.True(rig.Player.Pause());
        Assert.True(rig.Player.Rollback(2f, false).IsValid);
        // Checked before any further frame, so the rollback itself must leave the list right.
        ListedAsInView();
        rig.Start();
        // The note at 3 s is tapped a second time because the rollback went behind it. The long
        // note from 5 s to 7 s is held at 5.5 s, which brings the Used state into the comparison.
        rig.Run(5.5, Tap(2, 3.0).Concat(new[] { new PlayRig.Key(5.0, 4, true) }).ToArray());
        ListedAsInView();
        rig.Run(10.5, new[] { new PlayRig.Key(7.5, 4, false) }.Concat(Tap(5, 7.0)).ToArray());
        ListedAsInView();
        Assert.Equal(0, rig.Player.visibledNoteList.Count);
    }

    [Fact]
    public void RollbacksThatCannotMoveBackAreNotValidAndChangeNothing()
    {
        using var rig = new PlayRig(Chart(3 * T, Ev(2 * T, 0)));
        rig.Start();
        rig.Run(1);
        var zero = rig.Player.Rollback(0f, false);
        Assert.Equal((false, 0f), (zero.IsValid, zero.offset));
        Assert.False(rig.Player.Rollback(-1f, false).IsValid);
        // Neither refused call may have moved the play, so it still stands at 1 s.
        Assert.Equal(1f, rig.Player.CurrentSeconds, 0.02f);
        // The chart is 3 s long, so at 3.2 s the play has ended and even a positive offset is
        // refused.
        rig.Run(3.2);
        Assert.True(rig.Player.IsEnded);
        Assert.False(rig.Player.Rollback(3f, false).IsValid);
    }

    [Theory]
    [InlineData(false, 0.5f, Judgement.None)]   // back to the held note's head, minus the offset: it can be held again
    [InlineData(true, 1.5f, Judgement.Miss)]    // forced: the held note is ignored, dropped, and now lies behind the play
    public void ARollbackWhileALongNoteIsHeldReplaysItFromItsHeadUnlessForced(bool force, float position, Judgement after)
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 4, 3 * T)));
        rig.Start();
        rig.Run(2.5, new Key(1.0, 4, true));
        var note = rig.Note(0, 0);
        Assert.Equal((NoteState.Used, false), (note.state, note.judgeDone));
        rig.Player.Pause();
        // The note is held from 1 s and the pause falls at 2.5 s. Unforced, the offset counts from
        // the head: 1 - 0.5 = 0.5 s. Forced, it counts from the pause: 2.5 - 1 = 1.5 s.
        var r = rig.Player.Rollback(force ? 1f : 0.5f, force);
        Assert.True(r.IsValid);
        Assert.Equal(position, r.position, 0.02f);
        Assert.Equal(after, note.judge);
        Assert.Equal(after, rig.Rec.GetJudgement(0, 0));
    }

    [Fact]
    public void AFinishedLongNoteOfThePreviousStepIsReportedAndKeepsItsGradeAndTheComboThroughARollback()
    {
        // Step 0's long note is let go near its end: final, it stays drawn past the line while step 1 takes over.
        var first = Chart(5 * T, Ev(0, 31, 0, 1), Ev(240, 3, 38), Ev(3 * T, 21, T, 0));
        var second = Chart(8 * T, Ev(0, 20, T, 0), Ev(0, 31, 0, 1), Ev(5 * T, 2), Ev(6 * T, 11));
        using var rig = new PlayRig(first, second);
        rig.Start();
        // The long note starts at tick 240, 2.5 s, and lasts 38 ticks, to about 2.9 s. Letting go
        // at 2.85 s is close enough to the end for Tier4.
        rig.Run(4.15, new Key(2.5, 3, true), new Key(2.85, 3, false));
        var held = rig.Note(0, 0);
        Assert.Equal(1, rig.Player.Step);
        Assert.Equal((Judgement.Tier4, true, NoteState.Used), (held.judge, held.judgeDone, held.state));
        rig.Player.Pause();
        var r = rig.Player.Rollback(3f, false);
        Assert.True(r.IsValid);
        // A used long note of another step is logged as bad logic and taken off; a final grade is not judged again.
        Assert.Equal(1, rig.Host.Count(Orvane.LogType.Warning, "GAMEPLAYER_ERROR:BAD_LOGIC:USED_LONG_NOTE:"));
        Assert.Equal(Judgement.Tier4, rig.Rec.GetJudgement(0, 0));
        // A second judgement of the taken-off note would show here as a Miss or a changed combo.
        Assert.Equal((0u, 1u, 1u), (rig.Rec.GetTotalJudgementCount(Judgement.Miss), rig.Rec.Combo, rig.Rec.MaxCombo));
        Assert.Equal(NoteState.Ended, held.state);
    }

    [Fact]
    public void ARollbackPutsOutTheBeamsSparksJudgementMissFlashAndStutter()
    {
        using var rig = new PlayRig(Chart(8 * T, Ev(T, 0), Ev(2 * T, 4, 3 * T)));
        var parts = PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        rig.Start();
        // Let go just before the pause: the lane's beam is fading out.
        rig.Run(2.3, new Key(2.0, 4, true), new Key(2.25, 4, false));
        // The miss flash and the stutter are started by hand, and the short hold supplies the beam
        // and the judgement text. The checks before the pause prove they are showing, so the
        // rollback has something to put out.
        rig.Player.PlayMissEffect();
        rig.Player.PlayMusicStutter();
        rig.Player.UpdateMusicStutter(0.05f);
        Assert.Equal((Pressbeam.State.Out, true), (track.pressbeams![4]!.GetState(), track.pressbeams[4]!.IsPlaying));
        Assert.True(parts.background.PlayMissEffect);
        Assert.True(parts.ui.JudgeShown);
        Assert.True(rig.Player.MasterVolume < 1f);
        Assert.True(rig.Player.Pause());
        Assert.True(rig.Player.Rollback(3f, false).IsValid);
        Assert.False(track.pressbeams[4]!.IsPlaying);
        // Counts cannot be negative, so a sum of zero means that all three lists are empty.
        Assert.Equal(0, track.visibledCoolList.Count + track.visibledCoolLongList.Count + track.visibledPressbeamFX.Count);
        Assert.False(parts.background.PlayMissEffect);
        Assert.False(parts.ui.JudgeShown);
        Assert.False(rig.Player.IsPlayingMusicSutter);
        Assert.Equal(1f, rig.Player.MasterVolume);
    }

    /// <summary>
    /// Speeds count from 1 while the drop times are indexed from 0: speed 9 is held to 5 and reads
    /// entry 4, and 0 and -3 are held to 1 and read entry 0.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void ASpeedOutsideTheDropTimesIsHeldToTheirEnds(int speed, int used)
    {
        using var rig = new PlayRig(speed, Chart(3 * T, Ev(2 * T, 0)));
        Assert.Equal(used, rig.Player.Speed);
        // The visible duration is the drop time in ticks, at 96 to the second, with the fraction
        // cut off.
        Assert.Equal((int)(GamePlayer.NoteDropTimesDefault[used - 1] * 96), rig.Player.GetGameSequencer(0)!.NoteVisibleDuration);
        rig.Player.SetSync(0.1f, 0f);
        // The sync offset is expressed as a share of the drop time, so the same 0.1 s weighs more
        // at a faster speed.
        Assert.Equal((float)(0.1 / GamePlayer.NoteDropTimesDefault[used - 1]), rig.Player.TouchSyncedDelta, 0.0001f);
    }

    [Fact]
    public void SetOffsetMovesTheRunningStepsWithoutDrawingAndCrossesIntoTheNextStep()
    {
        var first = Chart(5 * T, Ev(0, 31, 0, 1), Ev(T, 0), Ev(3 * T, 21, T, 0));
        var second = Chart(8 * T, Ev(0, 20, T, 0), Ev(0, 31, 0, 1), Ev(5 * T, 2), Ev(6 * T, 11));
        using var rig = new PlayRig(first, second);
        rig.Start();
        rig.Run(1.5, Tap(0, 1.0));
        rig.Player.SetOffset(0.5f, false);                                // stays before the change tick
        Assert.Equal(2.0f, rig.Player.GetGameSequencer(0)!.Sec, 0.02f);
        Assert.False(rig.Player.GetGameSequencer(1)!.IsPlaying);
        rig.Player.SetOffset(1.5f, false);                                // 3.5 s: 0.29 s past the change tick
        // No frame runs between the move and this check, so SetOffset itself has to start the next
        // step's sequencer and bring it to the right second.
        Assert.True(rig.Player.GetGameSequencer(1)!.IsPlaying);
        Assert.Equal(0.29f, rig.Player.GetGameSequencer(1)!.Sec, 0.03f);
        // Drawing must be on again once the moves are done.
        Assert.True(rig.Player.IsRendering);
    }

    [Fact]
    public void SetOffsetShowsTheScoreDisplaysAsTheRecorderHasThem()
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 0), Ev(4 * T, 1)));
        var parts = PlayEffectsTests.Wire(rig);
        // The layout is chosen before the start because the running mean checked below belongs to
        // the calibration layout.
        rig.Player.ResetGameLayout(GameUI.GameLayout.Sync, false);
        rig.Start();
        rig.Run(1.5, Tap(0, 1.02));
        Assert.Equal(1, rig.Player.JudgedNoteCount);
        rig.Player.SetOffset(0.5f, false);
        // In the calibration layout the running mean starts again.
        Assert.Equal((0, 0.0), (rig.Player.JudgedNoteCount, rig.Player.AvgDeltaSeconds));
        // The display must follow the cleared mean at once, without another frame.
        Assert.Equal(0u, (uint)parts.ui.SumDeltaSecondsValue);
    }
}
