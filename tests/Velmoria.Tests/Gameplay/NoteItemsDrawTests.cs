using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using Velmoria.TestShared;
using static Velmoria.Tests.Gameplay.PlayRig;
using static Velmoria.Tests.Native.SeqLibrary;

namespace Velmoria.Tests.Gameplay;

public class NoteItemsDrawTests
{
    private const int T = 96;

    /// <summary>
    /// A busy stretch: taps on every lane, long notes with their glows, notes that come and go every
    /// frame; with <paramref name="slides"/> every ninth note from the fourth is a slide.
    /// </summary>
    private static SeqChartData BusyChart(bool slides = false)
    {
        var events = new List<SeqChartData.Event>();
        var lastEnd = new int[11];
        for (int i = 0; i < 160; i++)
        {
            int tick = T + i * 6;
            int lane = (i * 7) % 11;
            if (tick <= lastEnd[lane]) continue;
            int duration = i % 13 == 5 ? 40 : 0;
            lastEnd[lane] = tick + duration;
            events.Add(Ev(tick, lane, duration, slides && i % 9 == 3 ? GameContext.PROPERTY_SLIDABLE : 0));
        }
        return Chart(14 * T, events.ToArray());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)] // notes missed: faded heads, new colours
    [InlineData(true, true)] // some heads of another size and sprite than the first: drawn from their own meshes
    [InlineData(false, true)] // and those missed: their own meshes take the new colour alone
    public void NotesDrawnAsItemsDrawWhatNotesDrawnEachByItsOwnObjectsDraw(bool autoPlay, bool unlike)
    {
        using var rig = new PlayRig(3, BusyChart());
        var parts = PlayEffectsTests.Wire(rig);
        var track = rig.Player.Track;
        var items = new[]
        {
            track.NoteRenderPool!.Items!, track.NoteRenderPool.Additional!.Items!, track.LineEndRenderPool!.Items!,
            track.hitPool!.Items!, track.hitLongPool!.Items!, track.pressbeamFxPool!.Items!,
        };
        rig.Player.IsAutoPlay = autoPlay;
        for (int i = 3; unlike && i < 40; i += 3)
        {
            var face = track.NoteRenderPool[i]!.Image!;
            if (i % 2 == 0) face.rectTransform.sizeDelta += new Vector2(6f, 2f);
            else face.sprite = Velmoria.View.ViewSkin.Shared.white;
            track.NoteRenderPool.MirrorItem(i);
        }
        rig.Start();
        int mostNotes = 0, mostEffects = 0, fewest = int.MaxValue;
        for (double sec = 0.5; sec < 12.0; sec += 0.37)
        {
            rig.Run(sec);
            var drawn = DrawnTriangles.Of(CanvasUpdate.BuildDrawList());
            foreach (var g in items) g.enabled = false;
            var own = DrawnTriangles.Of(CanvasUpdate.BuildDrawList());
            foreach (var g in items) g.enabled = true;
            DrawnTriangles.AssertSame(own, drawn, "at " + sec + " s");
            mostNotes = Math.Max(mostNotes, track.NoteRenderPool.VisibledCount);
            mostEffects = Math.Max(mostEffects, track.visibledCoolList.Count + track.visibledPressbeamFX.Count);
            if (track.NoteRenderPool.VisibledCount >= 5) fewest = Math.Min(fewest, own.Vertices - drawn.Vertices);
        }
        Assert.True(mostNotes >= 20, "notes on the track at most " + mostNotes);
        // Sparks and beams (they scale, move and fade by themselves) were drawn as items too.
        if (autoPlay) Assert.True(mostEffects >= 6, "sparks and beam effects shown at most " + mostEffects);
        // The heads' faces and rims welded: fewer vertices for the same triangles in every fill with notes shown.
        Assert.True(fewest > 0, "vertices saved by the items in the fill with notes that saved fewest " + fewest);
        _ = parts;
    }

    /// <summary>
    /// The screen drawn in each fill of a play, a rewind and a second play, with the pools' items
    /// graphics drawing or, with <paramref name="items"/> false, off from the start (every element's
    /// objects turned on and off as it is shown and hidden, each drawn by its own objects, as
    /// <see cref="PlayEffectsTests.Wire"/> builds it). Also
    /// counts the fills in which an element drawn as an item was hidden with its objects still active.
    /// </summary>
    private static List<DrawnTriangles> DrawAPlayTwice(bool items, bool autoPlay, out int hiddenButActive)
    {
        using var rig = new PlayRig(3, BusyChart());
        _ = PlayEffectsTests.Wire(rig, items);
        var track = rig.Player.Track;
        var pools = new Velmoria.UI.GraphicPool[]
        {
            track.NoteRenderPool!, track.NoteRenderPool!.Additional!, track.LineEndRenderPool!, track.hitPool!, track.hitLongPool!, track.pressbeamFxPool!,
        };
        foreach (var pool in pools) Assert.True(pool.ShowsByItems && pool.Items!.enabled == items, pool.name);
        rig.Player.IsAutoPlay = autoPlay;
        var fills = new List<DrawnTriangles>();
        hiddenButActive = 0;
        for (int play = 0; play < 2; play++)
        {
            if (play == 1)
            {
                rig.Player.Stop();
                rig.Player.Rewind();
            }
            rig.Start();
            for (double sec = 0.5; sec < (play == 0 ? 7.0 : 12.0); sec += 0.19)
            {
                rig.Run(sec);
                fills.Add(DrawnTriangles.Of(CanvasUpdate.BuildDrawList()));
                foreach (var pool in pools)
                {
                    foreach (var e in pool)
                        if (!e.IsVisibled && e.gameObject.activeSelf) hiddenButActive++;
                }
            }
        }
        return fills;
    }

    /// <summary>
    /// While the items graphics draw, a pool shows and hides its elements by their flags and keeps
    /// their objects active (a hidden spark's animation and a beam's step turned off meanwhile): the
    /// play draws, fill by fill, what it draws when the elements' objects are turned on and off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // notes missed: faded heads, no sparks
    public void ElementsShownByTheItemsFlagDrawAsElementsTurnedOnAndOffThroughPlaysAndARewind(bool autoPlay)
    {
        var drawn = DrawAPlayTwice(true, autoPlay, out int hiddenButActive);
        var own = DrawAPlayTwice(false, autoPlay, out int ownHiddenButActive);
        Assert.Equal(own.Count, drawn.Count);
        for (int i = 0; i < own.Count; i++) DrawnTriangles.AssertSame(own[i], drawn[i], "fill " + i);
        Assert.True(hiddenButActive >= 1000, "elements hidden with their objects active, summed over the fills: " + hiddenButActive);
        Assert.Equal(0, ownHiddenButActive);
    }

    /// <summary>
    /// The hit sparks and beam effects animate their colour every frame, and an image whose colour
    /// alone changed re-tints the mesh it has: through a play, the draw list equals the one drawn
    /// with every graphic's mesh rebuilt from scratch.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // notes missed: no sparks, faded heads
    public void ImagesRetintedByTheirColourAloneDrawAsRebuilt(bool autoPlay)
    {
        using var rig = new PlayRig(3, BusyChart());
        var parts = PlayEffectsTests.Wire(rig);
        rig.Player.IsAutoPlay = autoPlay;
        var graphics = parts.root.GetComponentsInChildren<Graphic>(true);
        var colours = new Color[graphics.Length];
        rig.Start();
        int recoloured = 0;
        for (double sec = 0.5; sec < 12.0; sec += 0.23)
        {
            rig.Run(sec);
            for (int i = 0; i < graphics.Length; i++)
            {
                if (graphics[i].isActiveAndEnabled && graphics[i] is Image && graphics[i].color != colours[i]) recoloured++;
                colours[i] = graphics[i].color;
            }
            var drawn = DrawnTriangles.Of(CanvasUpdate.BuildDrawList());
            foreach (var g in graphics) g.SetVerticesDirty();
            var rebuilt = DrawnTriangles.Of(CanvasUpdate.BuildDrawList());
            DrawnTriangles.AssertSame(rebuilt, drawn, "at " + sec + " s");
            Assert.Equal(rebuilt.Vertices, drawn.Vertices);
        }
        Assert.True(recoloured >= 40, "images shown with a new colour " + recoloured);
    }

    /// <summary>
    /// The heads are tinted and their glows laid only when what the player asks of them changes, not
    /// each frame: through a play with hits, misses, long and slide notes, every shown head has its
    /// note's colour on its face, rim and glow, a plain note's glow lies at rest and a long or slide
    /// note's glow sits on its head, also on a head that showed a note of another kind before.
    /// </summary>
    /// <summary>
    /// Runs the play to <paramref name="sec"/> and one frame more, then gives each note with a shown
    /// head whose judgement did not change in that frame (a note judged in it was drawn before its
    /// judgement, and is left out), with its index.
    /// </summary>
    private static List<(int Index, GamePlayer.Note Note, NoteCache Head)> SteadyHeads(PlayRig rig, List<GamePlayer.Note> notes, Judgement[] judgedBefore, double sec)
    {
        rig.Run(sec);
        for (int i = 0; i < notes.Count; i++) judgedBefore[i] = notes[i].judge;
        rig.Run(sec + 1.0 / 60.0);
        var steady = new List<(int, GamePlayer.Note, NoteCache)>();
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            var head = note.headCache;
            if (head == null || !head.Use || head.UniqueKey != note.headKey || note.judge != judgedBefore[i]) continue;
            steady.Add((i, note, head));
        }
        return steady;
    }

    /// <summary>
    /// Each frame every shown head's own transform is where its note's depth puts it (a held long
    /// note has given its head back), with a long or slide note's glow on it; also in a second play of the same
    /// notes after a rewind, when each note takes another head from the pool than the first time.
    /// </summary>
    [Fact]
    public void EveryShownHeadsTransformIsWhereItsNoteIsAlsoWhenItsNoteTookAnotherHead()
    {
        using var rig = new PlayRig(3, BusyChart(slides: true));
        _ = PlayEffectsTests.Wire(rig);
        var pool = rig.Player.Track.NoteRenderPool!;
        var perspective = pool.Perspective2d!;
        rig.Player.IsAutoPlay = true;
        var notes = rig.Player.GetNotes(0)!;
        var judgedBefore = new Judgement[notes.Count];
        var firstHead = new NoteCache?[notes.Count];
        int checkedHeads = 0, otherHead = 0, held = 0;
        for (int play = 0; play < 2; play++)
        {
            if (play == 1)
            {
                rig.Player.Stop();
                rig.Player.Rewind();
                // The pool hands out heads in turn: a few taken now move every note onto another head than its first.
                for (int i = 0; i < 5; i++) pool.ShowNoteCache(0);
            }
            rig.Start();
            for (double sec = 0.5; sec < 9.0; sec += 0.23)
            {
                foreach (var (i, note, head) in SteadyHeads(rig, notes, judgedBefore, sec))
                {
                    bool isHeld = note.IsLong && note.judge != Judgement.None && note.judge != Judgement.Miss && !note.judgeDone;
                    float y01 = Math.Clamp(note.musicSynced.pos01, pool.PosMin, pool.PosMax * pool.PosMaxScale);
                    var want = perspective.Sample(note.TrackIndex, y01);
                    var rt = head.rect!;
                    string at = " at " + sec + " s in play " + play + ", " + note + ", head " + head.Index;
                    Assert.True(Vector2.Distance(want, rt.anchoredPosition) < 1e-3f, "head at " + rt.anchoredPosition + ", its note at " + want + at);
                    Assert.True(rt.localScale.Equals(new Vector3(y01, y01, 1f)), "head scale " + rt.localScale + at);
                    if (note.IsLong || note.isSlidable) Assert.Equal(rt.anchoredPosition, head.additionalEffObj!.rect!.anchoredPosition);
                    if (play == 0) firstHead[i] ??= head;
                    else if (!ReferenceEquals(firstHead[i], head)) otherHead++;
                    if (isHeld) held++;
                    checkedHeads++;
                }
            }
        }
        Assert.True(checkedHeads >= 300 && otherHead >= 100 && held == 0, "heads looked at " + checkedHeads + ", on another head " + otherHead + ", held " + held);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // notes missed: faded heads
    public void EveryShownHeadHasItsNotesColourAndItsGlowWhereItsNoteWantsIt(bool autoPlay)
    {
        using var rig = new PlayRig(3, BusyChart(slides: true));
        _ = PlayEffectsTests.Wire(rig);
        var pool = rig.Player.Track.NoteRenderPool!;
        rig.Player.IsAutoPlay = autoPlay;
        rig.Start();
        var notes = rig.Player.GetNotes(0)!;
        var judgedBefore = new Judgement[notes.Count];
        int checkedHeads = 0, faded = 0, glowing = 0;
        for (double sec = 0.5; sec < 12.0; sec += 0.29)
        {
            foreach (var (_, note, head) in SteadyHeads(rig, notes, judgedBefore, sec))
            {
                float alpha = note.judge == Judgement.Miss ? 0.25f : 1f;
                string at = " at " + sec + " s, " + note;
                Assert.True(head.Image!.color.Equals(new Color(1f, 1f, 1f, alpha)), "face " + head.Image.color + at);
                Assert.Equal(head.rimColor.a * alpha, head.rim!.color.a, 5);
                var glow = head.additionalEffObj!;
                if (note.IsLong || note.isSlidable)
                {
                    Assert.True(glow.Image!.color.Equals(head.Image.color), "glow " + glow.Image.color + at);
                    Assert.Equal(head.rect!.anchoredPosition, glow.rect!.anchoredPosition);
                    Assert.Equal(pool.Additional!.Special.scaleX * head.rect.localScale.x, glow.rect.localScale.x, 5);
                    glowing++;
                }
                else Assert.Equal(Vector3.zero, glow.rect!.localScale);
                checkedHeads++;
                if (alpha < 1f) faded++;
            }
        }
        Assert.True(checkedHeads >= 200 && glowing >= 20, "heads looked at " + checkedHeads + ", glowing " + glowing);
        if (!autoPlay) Assert.True(faded >= 20, "faded heads " + faded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the play's presenter builds it: under its root, shown once built
    public void ABuiltPlayScreenDrawsNoHeadGlowBodyOrCapBeforeThePlayShowsOne(bool underHiddenRoot)
    {
        using var host = new Velmoria.Tests.EngineExt.EngineHost();
        var root = new GameObject("Ingame");
        root.SetActive(!underHiddenRoot);
        var track = Velmoria.Scenes.PlayScreenScene.Build(false, root).player.Track;
        root.SetActive(true);
        host.Step();
        var pools = new Velmoria.UI.GraphicPool[] { track.NoteRenderPool!, track.NoteRenderPool!.Additional!, track.LineRenderPool!, track.LineEndRenderPool! };
        foreach (var pool in pools)
        {
            for (int i = 0; i < pool.Count; i++) Assert.False(pool[i]!.IsVisibled, pool.name + " element " + i + " shown");
        }
        int before = CanvasUpdate.LastDrawList.graphicCount;
        var cache = track.ShowNote(4)!;
        track.NoteRenderPool.SetPos(cache, 4, 0.5f, NoteAdditionalEffPool.Effect.Special, 0f, 0f, Color.white);
        // Its rim, its face and its glow.
        Assert.Equal(before + 3, CanvasUpdate.BuildDrawList().graphicCount);
    }
}
