/*
 * Checks what a play shows and hides: notes, sparks, beams, miss flash, music dip, rotating
 * displays, page events and the intro. Tests that need a running chart build a PlayRig, whose Run
 * advances a fake clock frame by frame up to a second counted from Start, so successive Run calls
 * give absolute times, not lengths. Wire gives that rig's player the drawn parts of a built play
 * screen, and it has to come before rig.Start because it ends by rewinding the player. Tests of a
 * single part take a PlayScreenRig or bare objects and step them by hand. State is read straight
 * after each step, so the order of calls within a test matters.
 */
using Ext.Orvane3D;
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Scenes;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

public class PlayEffectsTests
{
    /// <summary>
    /// Chart positions and lengths are written as multiples of this tick count. The checkpoints in
    /// the tests treat one T as about a second: a note at 2 * T has its spark by 2.02, and one held
    /// from 3 * T for T is still held at 3.5.
    /// </summary>
    private const int T = 96;

    /// <summary>
    /// The play screen's drawn parts on the rig's player; with <paramref name="itemsDrawn"/> false the
    /// pools' items graphics are off from before the pools first hide their elements, so every element
    /// is shown and hidden by its objects' active flag and drawn by its own objects.
    /// </summary>
    internal static PlayScreenScene.Parts Wire(PlayRig rig, bool itemsDrawn = true)
    {
        var root = new GameObject(PlayScreenScene.IngameSceneName);
        // With the graphics unwanted, the root stays inactive while the parts are built under it,
        // which leaves time to disable each graphic before anything below the root becomes active.
        root.SetActive(itemsDrawn);
        var parts = PlayScreenScene.Build(false, root);
        if (!itemsDrawn)
        {
            // The true argument includes inactive children. Without it the search would find
            // nothing here, as the root is still inactive.
            foreach (var items in root.GetComponentsInChildren<Orvane.UI.ItemsGraphic>(true)) items.enabled = false;
            root.SetActive(true);
        }
        var from = parts.player.Track;
        var to = rig.Player.Track;
        var p = to.Perspective2d;
        // The pools were built for the scene's own player. They must place things with the
        // perspective of the track that will use them, or notes and beams would be laid out by
        // another track's settings.
        from.noteRenderPool!.perspective2d = from.lineRenderPool!.perspective2d = from.lineEndRenderPool!.perspective2d = p;
        from.pressbeamFxPool!.perspective2d = p;
        // From here the rig's track shares these objects with the scene's track rather than
        // copying them, so a test may look at them through either one.
        to.noteRenderPool = from.noteRenderPool;
        to.lineRenderPool = from.lineRenderPool;
        to.lineEndRenderPool = from.lineEndRenderPool;
        to.pressbeams = from.pressbeams;
        to.pressbeamFxPool = from.pressbeamFxPool;
        to.hitPool = from.hitPool;
        to.hitLongPool = from.hitLongPool;
        to.guardPool = from.guardPool;
        to.barAnim = from.barAnim;
        to.barEffect = from.barEffect;
        to.barCache = from.barCache;
        to.softMask = from.softMask;
        to.blindStart = from.blindStart;
        rig.Player.UI = parts.ui;
        rig.Player.Background = parts.background;
        // One frame runs with everything attached, then the rewind clears the player, so a test
        // starts from a cleared play with its drawn parts in place.
        rig.Host.Step();
        rig.Player.Rewind();
        return parts;
    }

    /// <summary>
    /// Follows one auto-played chart through its stages: a note in view, two simultaneous hits, a
    /// held long note, then the end. Each Run stops at a moment where the expected counts differ
    /// from those before.
    /// </summary>
    [Fact]
    public void APlayDrawsItsNotesFromThePoolsLightsItsHitsAndLeavesNothingShownAtTheEnd()
    {
        using var rig = new PlayRig(Chart(6 * T, Ev(1 * T, 0), Ev(2 * T, 4), Ev(2 * T, 6), Ev(3 * T, 5, T)));
        var parts = Wire(rig);
        var track = rig.Player.Track;
        // The glyph row of the step (speed 1 first) and the note boxes follow the sync values.
        Assert.StartsWith("1", parts.ui.OptionsText);
        // The first sync value reaches the note pool divided by 5, so 0.1 becomes 0.02. It is set
        // back to zero before the start so that the timings below are not shifted.
        rig.Player.SetSync(0.1f, 0f);
        Assert.Equal(0.1f / 5f, track.NoteRenderPool!.TouchSyncedDelta, 5);
        rig.Player.SetSync(0f, 0f);
        rig.Player.IsAutoPlay = true;
        rig.Start();
        rig.Run(0.9);
        Assert.True(track.NoteRenderPool!.VisibledCount >= 1);
        rig.Run(2.02);
        // The two notes at 2 * T are hit together, hence at least two sparks 0.02 s later. The
        // message carries the real count in case this fails.
        Assert.True(track.visibledCoolList.Count >= 2, "sparks " + track.visibledCoolList.Count);
        Assert.Equal("MARVELOUS", parts.ui.judgeText!.text);
        rig.Run(3.5);
        // Held: the long note's body and cap are drawn and its spark runs.
        Assert.Equal(1, track.LineRenderPool!.VisibledCount);
        Assert.Equal(1, track.LineEndRenderPool!.VisibledCount);
        Assert.Equal(1, track.visibledCoolLongList.Count);
        Assert.Equal(Pressbeam.State.In, track.pressbeams![5]!.GetState());
        rig.Run(6.5);
        Assert.Equal(GamePlayer.State.End, rig.Player.GetState());
        Assert.Equal(0, track.NoteRenderPool.VisibledCount);
        Assert.Equal(0, track.LineRenderPool.VisibledCount);
        Assert.Equal(0, track.LineEndRenderPool.VisibledCount);
        Assert.Equal(0, track.visibledCoolLongList.Count);
        // The interface must end on the recorder's own totals. ScoreNextValue is the value
        // compared with the recorded score, while the rewind below is checked on ScoreValue.
        Assert.Equal(rig.Rec.MaxCombo, parts.ui.ComboMaxValue);
        Assert.Equal(rig.Rec.Score, parts.ui.ScoreNextValue);
        Assert.Equal(1f, parts.ui.StarGauge, 3);
        // A rewind puts every drawn part back.
        rig.Player.Rewind();
        Assert.Equal(0u, parts.ui.ScoreValue);
        Assert.Equal(0, parts.ui.StarCount);
    }

    [Fact]
    public void NoSparkOrBeamEffectIsShownBeforeThePlayShowsIt()
    {
        using var rig = new PlayScreenRig();
        var t = rig.Track;
        // Both views are checked: the pool's own count, and the flag of each element. An element
        // left visible without being counted would pass the first check and fail the second.
        foreach (var pool in new Ext.Orvane3D.Pool?[] { t.hitPool, t.hitLongPool, t.guardPool, t.pressbeamFxPool })
        {
            Assert.Equal(0, pool!.VisibledCount);
            foreach (var e in pool) Assert.False(e.IsVisibled, pool.name + " shows element " + e.Index + " before any play");
        }
    }

    /// <summary>
    /// No key is pressed and auto play is left off, so both notes go by unhit. The stutter is then
    /// started and stepped by hand, which makes its volume curve exact.
    /// </summary>
    [Fact]
    public void AMissFlashesTheScreenDipsTheMusicOnceAndClearingRestoresIt()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(1 * T, 0), Ev(1 * T + 10, 3)));
        var parts = Wire(rig);
        rig.Start();
        rig.Run(1.5);
        var bg = parts.background;
        Assert.True(bg.PlayMissEffect);
        Assert.Equal("MISS", parts.ui.judgeText!.text);
        rig.Player.PlayMusicStutter();
        Assert.True(rig.Player.IsPlayingMusicSutter);
        // The volume falls from 1 to 0.5 over the first 0.1 s, so half of that time gives 0.75.
        rig.Player.UpdateMusicStutter(0.05f);
        float dipped = rig.Player.MasterVolume;
        Assert.Equal(0.75f, dipped, 3);
        rig.Player.PlayMusicStutter();                          // a second miss does not restart it
        // This step tells going on from restarting: a restarted dip would be back at 0.75 after
        // 0.05 s, while one that goes on reaches 0.5.
        rig.Player.UpdateMusicStutter(0.05f);
        Assert.Equal(0.5f, rig.Player.MasterVolume, 3);
        // At 0.3 s in total the volume is on its way back up, again at 0.75. The rewind that
        // follows therefore interrupts a dip still running and has to restore the full volume
        // itself.
        rig.Player.UpdateMusicStutter(0.2f);
        Assert.Equal(0.75f, rig.Player.MasterVolume, 3);
        rig.Player.Rewind();
        Assert.False(rig.Player.IsPlayingMusicSutter);
        Assert.Equal(1f, rig.Player.MasterVolume);
        Assert.False(bg.PlayMissEffect);
        // With drawing off nothing starts.
        rig.Player.IsRendering = false;
        rig.Player.PlayMusicStutter();
        rig.Player.PlayMissEffect();
        Assert.False(rig.Player.IsPlayingMusicSutter);
        Assert.False(bg.PlayMissEffect);
    }

    /// <summary>
    /// Steps the background's overlay directly. The flash starts at alpha 0.5 and loses as much
    /// alpha as seconds pass: 0.25 s leaves 0.25, and a further 0.3 s overshoots, so the alpha is
    /// held at 0 and the flag goes off.
    /// </summary>
    [Fact]
    public void TheMissFlashFadesAndTheDangerPulseTakesItsPlace()
    {
        using var rig = new PlayScreenRig();
        var bg = rig.Parts.background;
        bg.PlayMissEffect = true;
        Assert.Equal(0.5f, bg.MissEffectAlpha, 4);
        bg.UpdateMissEffect(0.25f);
        Assert.Equal(0.25f, bg.MissEffectAlpha, 4);
        bg.UpdateMissEffect(0.3f);
        Assert.Equal(0f, bg.MissEffectAlpha);
        Assert.False(bg.PlayMissEffect);

        bg.Danger = true;
        bg.PlayMissEffect = true;
        Assert.False(bg.PlayMissEffect);                        // the pulse restarts instead
        Assert.True(bg.Danger);
        var c = bg.missEffect!.color;
        // Gives the overlay a known alpha in place of whatever the pulse had reached. Ending the
        // danger state starts a fade from half of it: 0.4 gives 0.2, and ending it again from 0.2
        // gives 0.1.
        bg.missEffect.color = new Color(c.r, c.g, c.b, 0.4f);
        bg.Danger = false;
        Assert.Equal(0.2f, bg.MissEffectRemain, 4);
        Assert.Equal(0.2f, bg.MissEffectAlpha, 4);
        // Ended again without a pulse playing, the fade is still taken from the overlay's alpha.
        bg.Danger = false;
        Assert.Equal(0.1f, bg.MissEffectRemain, 4);
        Assert.Equal(0.1f, bg.MissEffectAlpha, 4);
    }

    [Fact]
    public void DisplaysRotateShowCrossFadeAndFreezeWhenPaused()
    {
        using var rig = new PlayScreenRig();
        var go = new GameObject("Switch");
        var sw = go.AddComponent<SwitchDisplayGroup>();
        // The component is disabled so that the explicit Step calls, given in milliseconds, are
        // what moves it.
        sw.enabled = false;
        var imgs = new Orvane.UI.Image[3];
        sw.group = new SwitchDisplayGroup.Group[3];
        for (int i = 0; i < 3; i++)
        {
            imgs[i] = new GameObject("D").AddComponent<Orvane.UI.Image>();
            sw.group[i] = new SwitchDisplayGroup.Group { colorAnim = imgs[i] };
        }
        sw.Setup(0);
        sw.Play = true;
        var shown = new List<int>();
        for (int f = 0; f < 400; f++)
        {
            sw.Step(20);
            // A sample is taken every 0.5 s, at 0.02, 0.52, 1.02 and so on up to 7.52. The index
            // moves on by the samples at 2.02, 4.52 and 7.02: the first display has 2 s, and later
            // changes come 2.5 s apart because the 0.5 s cross-fade is added.
            if (f % 25 == 0) shown.Add(sw.Index);
        }
        // 2 s each with 0.5 s cross-fades: 0, 1, 2 and back to 0 within 8 s.
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 0, 0 }, shown);
        sw.Paused = true;
        float a = imgs[sw.Index].color.a;
        int index = sw.Index;
        // These 200 steps make 4 s, longer than one display's turn, so an unpaused group would
        // have changed its index and its alpha.
        for (int f = 0; f < 200; f++) sw.Step(20);
        Assert.Equal(index, sw.Index);
        Assert.Equal(a, imgs[index].color.a);

        var single = new GameObject("One").AddComponent<SwitchDisplayGroup>();
        single.group = new[] { new SwitchDisplayGroup.Group() };
        single.Setup(0);
        single.Play = true;
        // One step of 5 s is far beyond a turn. With a single group there is nothing to change to,
        // so no previous index is set and no cross-fade begins.
        single.Step(5000);
        Assert.Equal(0, single.Index);
        Assert.Equal(-1, single.PrevIndex);
    }

    /// <summary>
    /// Events are counted on a view bound to the rig's player. The two runs after the resume go
    /// past the chart's end and then on for half a second, which shows that staying in the ended
    /// state does not report again.
    /// </summary>
    [Fact]
    public void PagesReportEndingOncePerPlayAndTheIntroNeedsItsLayout()
    {
        using var rig = new PlayRig(Chart(2 * T, Ev(T, 0)));
        var view = new GameObject("PlayView").AddComponent<PlayView>();
        view.gamePlayer = rig.Player;
        int endings = 0, pauses = 0;
        view.BindEvent(PlayView.Event.Ending, (_, _) => endings++);
        view.BindEvent(PlayView.Event.Pause, (_, _) => pauses++);
        rig.Player.IsAutoPlay = true;
        rig.Start();
        rig.Run(0.5);
        rig.Player.OnClickPause();
        Assert.Equal(1, pauses);
        // Play is resumed through the player rather than rig.Start, so StartMs stays as it was and
        // the run times below still count from the first start.
        Assert.True(rig.Player.Play(false));
        rig.Run(3.0);
        rig.Run(3.5);
        Assert.Equal(1, endings);
        // The player is still ended, so once the view forgets its report the very next frame
        // raises the event a second time.
        view.ResetEnding();
        rig.Host.Step();
        Assert.Equal(2, endings);

        var intro = new GameIntroOverlay();
        Assert.False(intro.TryPlayAnimation(true));
        // The first slot answers TryPlayAnimation(true) and the second TryPlayAnimation(false).
        // With the second one null, the last call has nothing to play and returns false, though
        // the layout is set.
        intro.singleAnim = new Velmoria.UI.UIAnim?[] { new GameObject("A").AddComponent<Velmoria.UI.UIAnim>(), null };
        intro.SetLayout(GameIntroOverlay.Layout.Solo);
        Assert.True(intro.TryPlayAnimation(true));
        Assert.False(intro.TryPlayAnimation(false));
    }
    [Fact]
    public void ClearingAPlayPreparesTheIntrosAnimationsOnce()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(2 * T, 0)));
        // The dirty flag serves as a probe: preparing the animation clears it. It sits in the
        // second slot's animation, so the test also shows that preparation is not limited to the
        // first one.
        var easing = new Interpolator { IsDirty = true };
        var later = new GameObject("Later").AddComponent<Velmoria.UI.UIAnim>();
        later.curves.Add(new Velmoria.UI.UIAnim.Curve { formula = Velmoria.UI.UIAnim.Formula.ScaleXY, points = { new(0f, 2f, easing), new(1f, 1f) } });
        later.UpdateTotalDuration();
        var first = new GameObject("First").AddComponent<Velmoria.UI.UIAnim>();
        var intro = new GameIntroOverlay { singleAnim = new Velmoria.UI.UIAnim?[] { first, later } };
        intro.SetLayout(GameIntroOverlay.Layout.Solo);
        rig.Player.Intro = intro;

        rig.Player.Rewind();
        Assert.False(easing.IsDirty);
        // The flag is raised again by hand. If the second rewind prepared the animations once more
        // it would clear it, so a flag still set proves that the work was skipped.
        easing.IsDirty = true;
        rig.Player.Rewind();
        Assert.True(easing.IsDirty);
    }

    /// <summary>An intro that notes, each time it is prepared, what the play looks like at that moment.</summary>
    private sealed class WatchingIntro : GameIntro
    {
        /// <summary>
        /// Has to be set before the player is cleared, since Clear calls it without a null check.
        /// </summary>
        public Func<string>? look;
        public readonly List<string> seen = new();
        public override bool Disabled { get; set; }
        public override bool IsShown => false;
        public override bool IsPlayingAnimation => false;
        public override void SetShow(bool show) { }
        public override void PlayAnimation(bool first) { }
        public override void ForceDoneAnimation() { }
        public override void RewindAnimation() { }
        /// <summary>
        /// Clear is the moment a rewind prepares the intro, so each entry is a snapshot from the
        /// middle of that rewind.
        /// </summary>
        public override void Clear() => seen.Add(look!());
    }

    /// <summary>
    /// Pins down the order of steps inside Rewind, which the state afterwards cannot show. The
    /// watching intro records touches, lane and beam halfway through, and the later asserts read
    /// the same three when the rewind is over.
    /// </summary>
    [Fact]
    public void ClearingAPlayRestsLanesAndDisplayThenTouchesThenEffectsAndListsNoNoteAndKeepsTheFloorColour()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(2 * T, 0)));
        var parts = Wire(rig);
        var player = rig.Player;
        var track = player.Track;
        var intro = new WatchingIntro();
        // The text is built when the intro is cleared, not here, so it reads the live state at
        // that point.
        intro.look = () => "touches " + player.Touches.Count + ", lane 3 pressed " + track.GetTrackInfo(3).IsPress
            + ", beam 3 " + track.pressbeams![3]!.GetState();
        player.Intro = intro;
        rig.Start();
        // Lane 3 held while the note of lane 0 comes into reach.
        rig.Run(0.9, new Key(0.5, 3, true));
        // These checks make sure there is something to clear: a touch, a pressed lane, a lit beam
        // and a note within reach. Without them the asserts after the rewind could pass on an idle
        // play.
        Assert.Equal(1, player.Touches.Count);
        Assert.True(track.GetTrackInfo(3).IsPress);
        Assert.Equal(Pressbeam.State.In, track.pressbeams![3]!.GetState());
        Assert.NotEqual(0, player.touchableNoteList.Count);
        var wideSide = parts.background.GetFloorWideSideImages()[0]!;
        // Red is a marker colour. It surviving the rewind shows that clearing leaves the floor
        // alone, and blue replacing it shows that Open sets it.
        parts.background.SetFloorWideSideColor(Color.red);

        player.Rewind();
        // The lanes are at rest before the intro is prepared, the touches only after it, and the beams after both.
        Assert.Equal(new[] { "touches 1, lane 3 pressed False, beam 3 In" }, intro.seen);
        Assert.Equal(0, player.Touches.Count);
        Assert.NotEqual(Pressbeam.State.In, track.pressbeams[3]!.GetState());
        Assert.Equal(0, player.touchableNoteList.Count);
        Assert.Equal(0, player.visibledNoteList.Count);
        // The floor's sides take their colour when a play opens, not when it is cleared.
        Assert.Equal(Color.red, wideSide.color);
        var bundles = new[] { new GamePlayer.StepBundleData() };
        player.Open(rig.Ctx, rig.Rec, bundles, 1, GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.blue);
        Assert.Equal(Color.blue, wideSide.color);
    }

    [Fact]
    public void APauseDuringTheIntroHoldsItsAnimationUntilPlayGoesOn()
    {
        using var rig = new PlayRig(Chart(4 * T, Ev(2 * T, 0)));
        var go = new GameObject("Intro");
        var anim = go.AddComponent<Velmoria.UI.UIAnim>();
        var rt = go.AddComponent<RectTransform>();
        anim.curves.Add(new Velmoria.UI.UIAnim.Curve
        {
            formula = Velmoria.UI.UIAnim.Formula.ScaleXY,
            transform = rt,
            points = { new(0f, 2f), new(1f, 1f) },
        });
        anim.UpdateTotalDuration();
        // The same animation fills both slots, so its CurrentTime can be read whichever slot is
        // being played.
        var intro = new GameIntroOverlay { root = go, singleAnim = new Velmoria.UI.UIAnim?[] { anim, anim } };
        intro.SetLayout(GameIntroOverlay.Layout.Solo);
        rig.Player.Intro = intro;
        rig.Player.UseIntro = true;
        rig.Host.Step();
        Assert.True(rig.Player.Play(true));
        // The intro needs Play(true), whereas rig.Start calls Play(false), so the start time that
        // Run counts from is set by hand.
        rig.StartMs = rig.Host.Clock.Milliseconds;
        rig.Run(0.3);
        Assert.True(rig.Player.Pause());
        float held = anim.CurrentTime;
        Assert.True(intro.Disabled);
        rig.Run(3.0);
        // Held through the pause: the time stands and the player waits in its intro.
        Assert.Equal(held, anim.CurrentTime);
        Assert.True(rig.Player.IsIntro);
        Assert.True(rig.Player.Play(false));
        Assert.False(intro.Disabled);
        rig.Run(3.3);
        Assert.True(rig.Player.IsIntro);
        // The intro ran for 0.3 s before the pause and 0.3 s after it. The range of 0.1 s either
        // way allows for whole frames.
        Assert.InRange(anim.CurrentTime, held + 0.2f, held + 0.4f);
        // Now 1.5 s have passed since the resume, about 1.8 s of running intro in all, which is
        // well past the 1 s curve.
        rig.Run(4.5);
        Assert.False(rig.Player.IsIntro);
    }
}
