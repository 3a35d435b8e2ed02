/*
 * Plays small charts through the real player and checks what becomes visible: judgement text and
 * counts, sparks, guards, press-beam flashes, drawn heads and lines, the music label, the miss
 * effect and the intro. Most tests build a PlayRig, attach the drawn parts with
 * PlayEffectsTests.Wire, then start the rig and run it to a given second with timed keys. Times
 * passed to Run are seconds since the start, not durations, so successive runs continue the same
 * play. The last two tests step a bare screen and drive a hand-controlled intro instead.
 */
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Scenes;
using Velmoria.View;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

/// <summary>What the player shows of its judgements and steps, on the play screen's drawn parts.</summary>
public class PlayerFeedbackTests
{
    private const int T = 96;

    /// <summary>
    /// Gives the UI five new number boxes, one for each grade from Miss to Tier4. The index of a
    /// box is the numeric value of its Judgement, which is how the test looks them up.
    /// </summary>
    private static PlayNumber[] CountBoxes(GameUI ui)
    {
        var boxes = new PlayNumber[5];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new GameObject("Count" + i).AddComponent<PlayNumber>();
        ui.judgeStatistics = boxes;
        return boxes;
    }

    [Fact]
    public void TheJudgementCountsFollowTheRecorderAndARewindSetsThemToZero()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0), Ev(2 * T, 3), Ev(2 * T + 10, 4)));
        var parts = PlayEffectsTests.Wire(rig);
        var boxes = CountBoxes(parts.ui);
        rig.Start();
        // The third note lies at tick 202, about 2.1 s, so by 3.0 s its late bound of 0.2 s has
        // passed and it counts as a Miss.
        rig.Run(3.0, Tap(0, 1.0).Concat(Tap(3, 2.1)).ToArray());
        for (var j = Judgement.Miss; j <= Judgement.Tier4; j++) Assert.Equal(rig.Rec.GetTotalJudgementCount(j), boxes[(int)j].Value);
        Assert.Equal((1u, 1u, 1u), (boxes[4].Value, boxes[3].Value, boxes[0].Value));   // on time, 0.1 s late, never pressed
        // Rewind alone must clear the boxes; no frame is run between it and the check.
        rig.Player.Rewind();
        Assert.All(boxes, b => Assert.Equal(0u, b.Value));
    }

    [Fact]
    public void AShieldedMissShowsTheGuardAndNoHitSpark()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0)));
        var parts = PlayEffectsTests.Wire(rig);
        // With one shield the unpressed note ends as Tier2 instead of Miss, which is why GOOD is
        // expected below.
        rig.Player.Shield = 1;
        rig.Start();
        rig.Run(1.22);                                   // just past the late bound of 0.2 s
        Assert.Equal((Judgement.Tier2, true), (rig.Note(0, 0).judge, rig.Note(0, 0).judgeDone));
        var track = rig.Player.Track;
        // The guard is the one effect expected: the note was never pressed, so neither a spark nor
        // a beam flash belongs to it.
        Assert.Equal((1, 0, 0), (track.visibledGuardList.Count, track.visibledCoolList.Count, track.visibledPressbeamFX.Count));
        Assert.Equal("GOOD", parts.ui.judgeText!.text);
    }

    [Fact]
    public void AHeldLongNoteRepeatsItsHeadJudgementAndSparksWithoutAFlashWhenItsEndReachesTheLine()
    {
        // A long note on lane 5 from 1 s to 3 s, and a basic note on lane 0 at 1.5 s that is let pass.
        using var rig = new PlayRig(Chart(5 * T, Ev(T, 5, 2 * T), Ev(T + T / 2, 0)));
        var parts = PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        rig.Start();
        // The key on lane 5 goes down at 1.0 s and is not released in this test. The basic note at
        // 1.5 s passes its late bound at 1.7 s, so it is already a Miss when this run stops at
        // 1.75 s.
        rig.Run(1.75, new Key(1.0, 5, true));
        Assert.Equal(Judgement.Miss, rig.Note(0, 1).judge);
        // The hold's repeat period (a beat over the drop time of speed 1: 0.1 s) shows the head's grade again.
        rig.Run(1.9);
        Assert.Equal("MARVELOUS", parts.ui.judgeText!.text);
        rig.Run(2.98);
        // Taken just before the hold ends at 3 s. Older flashes may still run out afterwards, so
        // the later check asks for no increase rather than for zero.
        int flashes = track.visibledPressbeamFX.Count;
        Assert.Equal(0, track.visibledCoolList.Count);
        rig.Run(3.05);
        Assert.Equal((Judgement.Tier4, true, NoteState.Ended), (rig.Note(0, 0).judge, rig.Note(0, 0).judgeDone, rig.Note(0, 0).state));
        Assert.Equal(1, track.visibledCoolList.Count);
        Assert.True(track.visibledPressbeamFX.Count <= flashes, "a press-beam flash at the end of the hold");
    }

    [Fact]
    public void ALongNoteGivesItsHeadBackWhenTheHeadIsJudgedAndTakesNoneAfterALostHold()
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(T, 5, 2 * T)));
        PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        rig.Start();
        rig.Run(0.9);
        // Before the press the head is the one object taken from the note pool. Judging it returns
        // it, while the line and its end stay drawn for the hold.
        Assert.Equal(1, track.NoteRenderPool!.VisibledCount);
        rig.Run(1.5, new Key(1.0, 5, true));
        Assert.Equal((0, 1, 1), (track.NoteRenderPool.VisibledCount, track.LineRenderPool!.VisibledCount, track.LineEndRenderPool!.VisibledCount));
        rig.Run(2.0, new Key(1.6, 5, false));              // let go at 30 %: a Miss
        Assert.Equal((Judgement.Miss, true), (rig.Note(0, 0).judge, rig.Note(0, 0).judgeDone));
        // The lost hold keeps its line on the track but must not take a head from the pool again.
        Assert.Equal((0, 1), (track.NoteRenderPool.VisibledCount, track.LineRenderPool.VisibledCount));
    }

    [Fact]
    public void FillingTheMissingNotesCountsThemAndShowsNothing()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0), Ev(2 * T, 1)));
        var parts = PlayEffectsTests.Wire(rig);
        string before = parts.ui.judgeText!.text;
        int heard = 0;
        // Counts the reports to the listener. Filling must reach the recorder, with both notes as
        // Tier4, while this stays at zero.
        rig.Player.OnJudgementListener = (_, _) => heard++;
        rig.Player.FillMissingNotes(0.5f, 0f);
        Assert.Equal((2u, 0), (rig.Rec.GetTotalJudgementCount(Judgement.Tier4), heard));
        Assert.Equal(before, parts.ui.judgeText.text);
        Assert.Equal((0, 0), (rig.Player.Track.visibledCoolList.Count, rig.Player.Track.visibledPressbeamFX.Count));
    }

    [Fact]
    public void EachStepShowsItsMusicLabelBeforeTheStepChangeIsReported()
    {
        var first = Chart(5 * T, Ev(0, 31, 0, 1), Ev(T, 0), Ev(3 * T, 21, T, 0));
        var second = Chart(5 * T, Ev(0, 20, T, 0), Ev(0, 31, 0, 0), Ev(2 * T, 2), Ev(4 * T, 11));
        using var rig = new PlayRig(first, second);
        var parts = PlayEffectsTests.Wire(rig);
        (rig.Player.GetStepBundleData(0)!.name, rig.Player.GetStepBundleData(0)!.title) = ("Aldren", "Nocturne");
        (rig.Player.GetStepBundleData(1)!.name, rig.Player.GetStepBundleData(1)!.title) = ("Belis", "Etude");
        var seen = new List<string>();
        // Stores the label text as it stands at the moment of the report, so a label updated only
        // after the callback would show up as the old one.
        rig.Player.OnNextStep = s => seen.Add(s + ":" + parts.ui.BgmInfo!.text);
        // The names were set after the rig was built, so the play is rewound before the first
        // label is checked.
        rig.Player.Rewind();
        Assert.Equal(BgmInfoLabel.OneLine("Aldren", "Nocturne"), parts.ui.BgmInfo!.text);
        rig.Player.IsAutoPlay = true;
        rig.Start();
        rig.Run(4.2);
        Assert.Equal(1, rig.Player.Step);
        // Only the last report is compared, so earlier ones do not matter.
        Assert.Equal("1:" + BgmInfoLabel.OneLine("Belis", "Etude"), seen[^1]);
        rig.Player.Close();
        Assert.Equal(string.Empty, parts.ui.BgmInfo.text);
    }

    [Fact]
    public void ClosingThePlayPutsItsEffectsAndMusicVolumeBackToRest()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(T, 0)));
        var parts = PlayEffectsTests.Wire(rig);
        rig.Start();
        rig.Run(1.5);
        // The miss effect comes from the run itself, since the note at 1 s is missed at 1.2 s. The
        // stutter is started by hand and advanced by 0.05 s, so that Close has both to undo.
        rig.Player.PlayMusicStutter();
        rig.Player.UpdateMusicStutter(0.05f);
        Assert.True(parts.background.PlayMissEffect);
        rig.Player.Close();
        Assert.False(parts.background.PlayMissEffect);
        Assert.False(rig.Player.IsPlayingMusicSutter);
        Assert.Equal(1f, rig.Player.MasterVolume);
    }

    [Fact]
    public void ThePlayScreenStartsWithItsEffectsAtRest()
    {
        // Both effects are switched on before the first step, so the step that starts the screen
        // has to put them out.
        using var host = new EngineExt.EngineHost();
        var parts = PlayScreenScene.Build(false);
        parts.background.PlayMissEffect = true;
        parts.player.PlayMusicStutter();
        host.Step();
        Assert.False(parts.background.PlayMissEffect);
        Assert.False(parts.player.IsPlayingMusicSutter);
    }

    /// <summary>
    /// An intro whose state the test sets directly. Its animation does not end with time: playing
    /// stays true until the test, ForceDoneAnimation or RewindAnimation clears it, so the test
    /// picks the moment the player may go on.
    /// </summary>
    private sealed class HeldIntro : GameIntro
    {
        public bool shown;
        public bool playing;
        public override bool Disabled { get; set; }
        public override bool IsShown => shown;
        public override bool IsPlayingAnimation => playing;
        public override void SetShow(bool show) => shown = show;
        public override void PlayAnimation(bool first) => playing = true;
        public override void ForceDoneAnimation() => playing = false;
        public override void RewindAnimation() => playing = false;
        public override void Clear() { }
    }

    [Fact]
    public void TheIntroStaysShownWhileAScreenFadeRunsAndThePlayGoesOn()
    {
        foreach (bool fading in new[] { true, false })
        {
            using var rig = new PlayRig(Chart(4 * T, Ev(T, 0)));
            var fade = new GameObject("Fade").AddComponent<Fade>();
            var intro = new HeldIntro();
            rig.Player.Intro = intro;
            rig.Player.UseIntro = true;
            Assert.True(rig.Player.Play(true));
            Assert.Equal((GamePlayer.State.Intro, true), (rig.Player.GetState(), intro.shown));
            // Ten seconds is far longer than the 0.1 s run below, so the fade is still under way
            // when the intro is checked.
            if (fading) Fade.Out(Color.black, 10f, null);
            intro.playing = false;
            // Run counts its seconds from StartMs, so the start is moved to the moment the intro
            // ends.
            rig.StartMs = rig.Host.Clock.Milliseconds;
            rig.Run(0.1);
            Assert.Equal(GamePlayer.State.Playing, rig.Player.GetState());
            Assert.Equal(fading, intro.shown);
            // Fade.Out is static, so the fade object is removed and a step run before the next
            // pass makes its own.
            Orvane.Object.Destroy(fade.gameObject);
            rig.Host.Step();
        }
    }
}
