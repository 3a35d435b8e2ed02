/*
 * Checks the pools and beams that draw the play screen, mostly by calling the track or a pool
 * directly instead of playing a chart. Each test makes its own PlayScreenRig, asks its track to
 * show something, moves it by hand or by host frames, and compares positions with the track's own
 * Perspective2d.Sample. The recurring rules are that values outside their range are held at the
 * limit, that a full pool either answers null or takes over its oldest element, and that ended
 * effects return to their pool when the track's update method runs. SmallPool builds spark pools
 * small enough to fill with one or two effects.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Scenes;
using Velmoria.UI;

namespace Velmoria.Tests.Gameplay;

public class PlayScreenPoolTests
{
    [Fact]
    public void NotesArePlacedInPerspectiveHeldToTheirDeepestDepthAndTheirBoxesFollowTheTouchScale()
    {
        using var rig = new PlayScreenRig();
        var pool = rig.Track.NoteRenderPool!;
        var p = rig.Track.Perspective2d;
        var cache = rig.Track.ShowNote(2)!;
        // The depth 1.5 is beyond the deepest allowed, so position and scale are both taken at
        // 1.3. The extra effect follows the head, with its own scaleX multiplied on top.
        pool.SetPos(cache, 2, 1.5f, NoteAdditionalEffPool.Effect.Special, 0.5f, 0.25f, Color.white);
        Assert.Equal(p.Sample(2, 1.3f), cache.rect!.anchoredPosition);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), cache.rect.localScale);
        var eff = cache.additionalEffObj!;
        Assert.Equal(cache.rect.anchoredPosition, eff.rect!.anchoredPosition);
        Assert.Equal(1.3f * pool.Additional!.Special.scaleX, eff.rect.localScale.x, 4);
        // With no effect wanted, the extra object is scaled to zero instead of being taken away
        // from the head.
        pool.SetPos(cache, 2, 0.4f, NoteAdditionalEffPool.Effect.None, 0f, 0f, Color.white);
        Assert.Equal(Vector3.zero, eff.rect.localScale);

        pool.TouchSize = new Vector2(120f, 60f);
        pool.TouchScale = 2f;
        // Just the height takes the touch scale: 60 * 2 gives 120, while the width stays at 120.
        Assert.Equal(new Vector2(120f, 120f), cache.box!.Size);
        Assert.Equal(Vector2.zero, cache.box.Center);
        // A touch-sync offset moves a fresh note's box up its lane, towards earlier notes.
        pool.TouchSyncedDelta = 0.1f;
        var later = rig.Track.ShowNote(5)!;
        // The expected shift is the distance between two samples of lane 5: the accelerated
        // position of 1 - 0.1 = 0.9, and the judgement position 1.
        Assert.Equal(p.Sample(5, p.ToAcceleration(0.9f)).y - p.Sample(5, 1f).y, later.box!.Center.y, 3);
        Assert.True(later.box.Center.y > 0f);
    }

    /// <summary>
    /// A head placed alike frame after frame is only moved; shown again by its pool (which forgets
    /// its tint) or hidden and taken anew, the next placing looks at its colours again and mends a
    /// face coloured from outside meanwhile.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASettledHeadIsTintedAgainOnceItsPoolShowedItAgain(bool hiddenBetween)
    {
        using var rig = new PlayScreenRig();
        var pool = rig.Track.NoteRenderPool!;
        var faint = new Color(1f, 1f, 1f, 0.25f);
        var cache = rig.Track.ShowNote(3)!;
        // Remembers how the head was last placed. It is passed by reference so that SetPos can
        // update it, and StillSettled compares it with the pool's present state.
        var at = new NotePool.Placing(cache);
        // Three placings at 0.3, 0.4 and 0.5 with the same tint let the head settle. The position
        // must still follow each frame, which is why 0.5 is checked below.
        for (int frame = 0; frame < 3; frame++)
            pool.SetPos(cache, ref at, 3, 0.3f + 0.1f * frame, NoteAdditionalEffPool.Effect.None, 0f, 0f, faint);
        Assert.True(pool.StillSettled(at));
        Assert.Equal(rig.Track.Perspective2d.Sample(3, 0.5f), cache.rect!.anchoredPosition);
        // Changes the face behind the pool's back. The tint passed to SetPos stays the same, so a
        // pool relying on its remembered placing would leave the face white.
        cache.Image!.color = Color.white;
        if (hiddenBetween)
        {
            pool.HideNoteCache(cache.Index);
            Assert.False(pool.StillSettled(at));
            // The same element is asked for by its index, so the old placing still refers to the
            // right head and has to be rejected because of the new showing, not because of another
            // object.
            Assert.Same(cache, pool.ShowCache(cache.Index));
        }
        else pool.ShowCache(cache.Index);
        Assert.False(pool.StillSettled(at));
        pool.SetPos(cache, ref at, 3, 0.6f, NoteAdditionalEffPool.Effect.None, 0f, 0f, faint);
        Assert.True(cache.Image.color.Equals(faint), "face " + cache.Image.color);
        Assert.True(pool.StillSettled(at));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 3)]
    [InlineData(0.999f, 7)]
    [InlineData(1f, 7)]
    public void ANoteSpriteRunsOncePerBeat(float beat, int index)
    {
        using var rig = new PlayScreenRig();
        var pool = rig.Track.NoteRenderPool!;
        // With 8 sprites the index is the whole part of beat * 8: 0.49 gives 3.92 and so 3, and
        // 0.999 gives 7.99 and so 7. A full beat would give 8, past the last sprite, and is held
        // at 7.
        pool.Sprites!.SetSprites(new SpriteCache?[8]);
        Assert.Equal(index, pool.GetNoteSpriteIndex(beat));
    }

    /// <summary>
    /// The bundle starts at sprite 4 and has 6 sprites, so half a beat gives 4 + 3 = 7. A full beat
    /// would give 10 and is held at the bundle's last sprite, 9.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 7)]
    [InlineData(1f, 9)]
    [InlineData(0f, 4)]
    public void AnExtraSpriteRunsOverItsBundle(float beat, int index)
        => Assert.Equal(index, NoteAdditionalEffCache.SpriteIndexOf(new NoteAdditionalEffPool.SpriteBundle(4, 6, 1f, 1f), beat));

    [Fact]
    public void ALongBodyRunsFromItsHeadToItsEndAndAZeroLengthBodyIsASliver()
    {
        using var rig = new PlayScreenRig();
        var lines = rig.Track.LineRenderPool!;
        var p = rig.Track.Perspective2d;
        p.Acceleration = 1f;
        var c = rig.Track.ShowLine()!;
        // Head and end are at the same place, so the body is widened by 0.01 each way, from 0.51
        // at the bottom to 0.49 at the top. Its width at each edge follows the position of that
        // edge.
        lines.SetQuad(c, 5, 0.5f, 0.5f, Color.white);
        var q = c.Poly!.GetQuad();
        Assert.Equal(p.Sample(5, 0.51f).y, q.LB.position.y, 3);
        Assert.Equal(p.Sample(5, 0.49f).y, q.LT.position.y, 3);
        Assert.Equal(0.51f * lines.Size.x, q.RB.position.x - q.LB.position.x, 3);
        // An end not yet in view: the body reaches the vanishing point, where it is all but no width.
        lines.SetQuad(c, 5, 0.8f, 0f, Color.white);
        Assert.Equal(p.Top, q.LT.position.y, 3);
        Assert.Equal(0.0001f * lines.Size.x, q.RT.position.x - q.LT.position.x, 5);
    }

    [Fact]
    public void AShortNotePoolAnswersNoneWarnsOnceAndTheNextFreeHeadIsTakenAgain()
    {
        using var rig = new PlayScreenRig();
        var pool = rig.Track.NoteRenderPool!;
        var shown = new List<NoteCache>();
        // Takes every head the pool has. The remainder by 11 keeps the lane between 0 and 10
        // however large the pool is.
        for (int i = 0; i < pool.Count; i++) shown.Add(rig.Track.ShowNote(i % 11)!);
        Assert.DoesNotContain(null, shown);
        Assert.Null(rig.Track.ShowNote(0));
        Assert.Null(rig.Track.ShowNote(0));
        rig.Host.Step();
        // Two requests failed but one warning is logged, so a shortage lasting many frames does
        // not fill the log.
        Assert.Equal(1, rig.Host.Count(LogType.Warning, "POOL:OVER:NotePool"));
        rig.Track.HideNote(shown[3]);
        // The head just hidden is the sole free one, so getting the same object back proves that
        // hiding returned it to the pool.
        Assert.Same(shown[3], rig.Track.ShowNote(4));
        // An index of -1 is refused with false, and hiding a null note does nothing, so callers
        // need not check for a missing note first.
        Assert.False(pool.HideNoteCache(-1));
        rig.Track.HideNote(null);
    }

    [Fact]
    public void AFullSparkPoolTakesOverItsOldestSparkWhereItIsWithoutRestartingIt()
    {
        using var rig = new PlayScreenRig();
        var pool = SmallPool(2);
        rig.Track.hitPool = pool;
        // The list must hold nothing from the replaced pool, since the oldest entry in it is what
        // gets taken over when the pool runs out.
        rig.Track.visibledCoolList.Clear();
        rig.Host.Step();
        rig.Track.PlayHitEffect(1);
        rig.Track.PlayHitEffect(2);
        var first = rig.Track.visibledCoolList.First!.Value;
        // Three frames give the first spark a running time above zero, so a restart would show as
        // a changed CurrentTime.
        rig.Host.Step(3);
        float t = first.anim!.CurrentTime;
        rig.Track.PlayHitEffect(9);
        Assert.Equal(2, rig.Track.visibledCoolList.Count);
        // The spark is moved to lane 9 but keeps its time, so a taken-over spark ends when it
        // would have ended anyway.
        Assert.Equal(rig.Track.GetHitEffPos(9), first.rect!.anchoredPosition);
        Assert.True(first.anim.IsPlaying);
        Assert.Equal(t, first.anim.CurrentTime);
        // Ended sparks go back to the pool.
        rig.Host.Step(40);
        rig.Track.UpdateHitEffects();
        Assert.Equal(0, rig.Track.visibledCoolList.Count);
        Assert.Equal(2, pool.RemainCount);
    }

    [Fact]
    public void ALongSparkFromAnExhaustedPoolWithNothingShownIsNoneAndWarned()
    {
        using var rig = new PlayScreenRig();
        var pool = SmallPool(1);
        rig.Track.hitLongPool = pool;
        rig.Host.Step();
        // The one element is taken straight from the pool, so the track's list of long sparks does
        // not know it. With no free element and no listed one to take over, the answer is null and
        // a warning.
        pool.ShowCache(0);
        Assert.Null(rig.Track.PlayLongHitEffect(3));
        rig.Host.Step();
        Assert.Equal(1, rig.Host.Count(LogType.Warning, "GAMEPLAYER:INVALID_COOL_LONG_POOL_LOGIC"));
    }

    [Fact]
    public void ABeamEffectRunsUpItsLaneForItsTimeAndIsHiddenWhenItIsUp()
    {
        using var rig = new PlayScreenRig();
        var fx = rig.Track.pressbeamFxPool!;
        fx.animTime = 0.2f;
        rig.Track.PlayPressbeamFX(4);
        var c = rig.Track.visibledPressbeamFX.First!.Value;
        float start = c.startTime;
        Assert.Equal(rig.Track.Perspective2d.Sample(4, fx.startPos), c.rect!.anchoredPosition);
        // Step takes a point in time, not a length. At 0.1 s of a 0.2 s run the effect is halfway
        // between startPos and endPos.
        c.Step(start + 0.1f);
        float y01 = Mathf.Lerp(fx.startPos, fx.endPos, 0.5f);
        Assert.Equal(rig.Track.Perspective2d.Sample(4, y01).y, c.rect.anchoredPosition.y, 3);
        Assert.True(c.IsPlaying);
        c.Step(start + 0.2f);
        Assert.False(c.IsPlaying);
        // Reaching its time stops the effect, but it leaves the track's list when this update
        // runs.
        rig.Track.UpdatePressbeamFXs();
        Assert.Equal(0, rig.Track.visibledPressbeamFX.Count);
        // A full pool takes over its oldest running effect.
        for (int i = 0; i < fx.Count + 3; i++) rig.Track.PlayPressbeamFX(i % 11);
        Assert.Equal(fx.Count, rig.Track.visibledPressbeamFX.Count);
    }

    [Fact]
    public void APressBeamLightsWhileItsLaneIsPressedAndShortensAsItFades()
    {
        using var rig = new PlayScreenRig();
        var track = rig.Track;
        var beam = track.pressbeams![6]!;
        var lane = track.GetTrackInfo(6);
        // Lane presses are gathered between BeginUpdateTracks and EndUpdateTracks, and
        // UpdatePressbeams then acts on the result. The second round below sets no press, which is
        // how the lane comes to be released.
        track.BeginUpdateTracks();
        lane.SetPressState(new GameTouches.HandleEx { state = ScreenTouches.State.Start, trackPosition = new Vector2(lane.Pos.x, 5f) }, track.OneTrackWidth);
        track.EndUpdateTracks();
        track.UpdatePressbeams();
        Assert.Equal(Pressbeam.State.In, beam.GetState());
        // Asking for the state the beam is already in is refused, so a held lane does not restart
        // its lighting.
        Assert.False(beam.Play(Pressbeam.State.In));
        Assert.Equal(1f, beam.Resizer!.Progress);
        track.BeginUpdateTracks();
        track.EndUpdateTracks();
        track.UpdatePressbeams();
        Assert.Equal(Pressbeam.State.Out, beam.GetState());
        Assert.True(beam.IsPlaying);
        rig.Host.Step(5);
        // Five frames catch the fade partway, where the length lies strictly between full and
        // none. The next 20 let it finish and collapse to zero.
        Assert.True(beam.Resizer.Progress < 1f && beam.Resizer.Progress > 0f, "progress " + beam.Resizer.Progress);
        rig.Host.Step(20);
        Assert.False(beam.IsPlaying);
        Assert.Equal(0f, beam.Resizer.Progress);
        // Its top edge lies on its bottom edge when it is collapsed.
        var q = beam.Poly!.GetQuad();
        Assert.Equal(beam.Resizer.LB.position.x, q.LT.position.x, 3);
        Assert.Equal(beam.Resizer.LB.position.y, q.LT.position.y, 3);
        // Progress is held at 1, so the top edge stops at the beam's full length instead of
        // running beyond it.
        beam.Resizer.UpdateBeam(1.5f);
        Assert.Equal(1f, beam.Resizer.Progress);
        Assert.Equal(beam.Resizer.LT.position.x, q.LT.position.x, 3);
        Assert.Equal(beam.Resizer.LT.position.y, q.LT.position.y, 3);
        // The resizer lays the beam at its length in every frame, whatever else wrote the quad since.
        beam.Resizer.UpdateBeam(0.5f);
        // Revert puts the quad back to full length but leaves Progress at 0.5. The next frame lays
        // the beam at half length again, so the resizer's value wins over the quad.
        beam.Resizer.Revert();
        Assert.Equal(beam.Resizer.LT.position.y, q.LT.position.y, 3);
        rig.Host.Step();
        var half = Vector2.Lerp(beam.Resizer.LB.position, beam.Resizer.LT.position, 0.5f);
        Assert.Equal(half.x, q.LT.position.x, 3);
        Assert.Equal(half.y, q.LT.position.y, 3);
        Assert.Equal(0.5f, beam.Resizer.Progress);
    }

    [Fact]
    public void TheFadeOptionsShapeTheMaskAndTheBlindMarkerIsHeldToTheJudgementLine()
    {
        using var rig = new PlayScreenRig();
        var track = rig.Track;
        // Set before the option, because the mask is read straight after the option is assigned,
        // with no frame in between.
        track.fadeOutPos = new Vector2(0f, 200f);
        track.NoteVisibleOption = NoteVisibleOption.FadeOut;
        Assert.Equal(200f, track.Mask!.anchoredPosition.y);
        Assert.Equal(440f, track.Mask.sizeDelta.y);
        track.NoteVisibleOption = NoteVisibleOption.Blind;
        Assert.Equal(track.fadeOffPos.y, track.Mask.anchoredPosition.y);
        // A start of 1.2 lies past the line at 1, so the marker's position and scale are both
        // those of 1.
        track.BlindStartPos01 = 1.2f;
        Assert.Equal(track.Perspective2d.Sample(GameTrack.CenterIndex, 1f), track.blindStart!.anchoredPosition);
        Assert.Equal(1f, track.blindStart.localScale.x);
    }

    /// <summary>
    /// Builds a pool of exactly the given number of sparks, each growing from nothing to full size
    /// over 0.3 s. The tests use 1 or 2, so that one more request already finds it full.
    /// </summary>
    private static HitEffectPool SmallPool(int count)
    {
        var root = new GameObject("SmallPool");
        root.AddComponent<RectTransform>();
        var pool = root.AddComponent<HitEffectPool>();
        var caches = new PoolCache[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Spark");
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(root.transform, false);
            var anim = go.AddComponent<UIAnim>();
            var c = new UIAnim.Curve { formula = UIAnim.Formula.ScaleXY, transform = rt };
            c.points.Add(new UIAnim.Curve.Point(0f, 0f));
            c.points.Add(new UIAnim.Curve.Point(0.3f, 1f));
            anim.curves.Add(c);
            // The duration is worked out from the curves, so this has to follow adding them.
            anim.UpdateTotalDuration();
            var cache = go.AddComponent<HitEffectCache>();
            cache.anim = anim;
            cache.rect = rt;
            caches[i] = cache;
        }
        // The sparks are handed over when they are complete, as the pool's elements need their
        // animation and rect before one is shown.
        pool.SetCaches(root.transform, caches);
        // Refreshes each managed component under the root, with inactive ones included, so that
        // sparks which are not active are covered as well.
        foreach (var m in root.GetComponentsInChildren<ManagedComponent>(true)) m.RebuildStatus(null);
        return pool;
    }
}
