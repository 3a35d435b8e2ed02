/*
 * Checks the play screen's gauges, stars, mission rate, item slots and combo digits. PlayScreenRig
 * builds the screen for each test, which sets values on a widget and reads back fills, counts or
 * positions. The item test goes through the player, which hands its counts on to the labels.
 * Animations advance only when stepped, the energy gauge by its own Step and the stars and text by
 * the host's frames.
 */
using Orvane;
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

public class GaugeAndHudTests
{
    /// <summary>
    /// Each range holds the value where its segment ends and the fill it has there. The second runs
    /// from 0.8 to 1.0 and is half full at its end.
    /// </summary>
    private static readonly EnergyGauge.Range[] TwoSegments = { new(0.8, 1f), new(1.0, 0.5f) };

    /// <summary>
    /// For 0.9 the first segment gives 0.9 / 0.8 = 1.125 and the second (0.9 - 0.8) / 0.2 * 0.5 =
    /// 0.25. At 0.5 the second is negative, as the value has not reached it. Without ranges the
    /// first gauge takes the whole value.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4, 0.4f, 0f, 0)]
    [InlineData(true, 0.9, 1.125f, 0.25f, 1)]
    [InlineData(true, 0.5, 0.625f, -0.75f, 0)]
    [InlineData(true, 1.0, 1.25f, 0.5f, 1)]
    public void EnergySegmentsShareOneValue(bool ranges, double value, float main, float second, int tail)
    {
        using var rig = new PlayScreenRig();
        var g = rig.UI.energyGauge!;
        var extra = new GameObject("Second").AddComponent<Orvane.UI.Image>();
        g.additionalGauges = new Orvane.UI.Image?[] { extra };
        g.Ranges = ranges ? TwoSegments : null;
        // SegmentFill is not clamped, so it can pass 1 or drop below 0; only the fill given to the
        // images is held to 0 to 1.
        Assert.Equal(main, g.SegmentFill(0, value), 4);
        Assert.Equal(second, g.SegmentFill(1, value), 4);
        Assert.Equal(tail, g.GetTailIndex(value));
        g.FillAmount = (float)value;
        Assert.Equal(Math.Clamp(main, 0f, 1f), g.Gauge!.fillAmount, 4);
        Assert.Equal(Math.Clamp(second, 0f, 1f), extra.fillAmount, 4);
        Assert.Equal(tail, g.TailIndex);
    }

    [Fact]
    public void AnEnergyChangeEasesAndTheSameTargetStartsNothingAndFeverIsSetOnce()
    {
        using var rig = new PlayScreenRig();
        var g = rig.UI.energyGauge!;
        g.FillAmount = 0.2f;
        g.PlayValue(0.8f);
        Assert.True(g.IsAnimating);
        g.Step(0.1f);
        // The bounds lie just inside 0.2 and 0.8, so a gauge that had not moved or had jumped to
        // its target would fail.
        Assert.InRange(g.Gauge!.fillAmount, 0.21f, 0.79f);
        g.Step(1f);
        Assert.Equal(0.8f, g.Gauge.fillAmount, 4);
        // Drawn once more after its end.
        g.Step(0.01f);
        // The gauge counts as done only after a further step past the end, so that the final value
        // has been drawn.
        Assert.True(g.IsDone);
        g.PlayValue(0.8f);
        // The same target starts no easing but still clears IsDone, which comes back with the next
        // step. Code waiting for IsDone therefore has to keep stepping.
        Assert.False(g.IsAnimating);
        Assert.False(g.IsDone);
        g.Step(0.01f);
        Assert.True(g.IsDone);
        Assert.True(g.SetState(EnergyGauge.State.Fever));
        // The answer tells whether the state changed, so a repeated Fever gives false.
        Assert.False(g.SetState(EnergyGauge.State.Fever));
        Assert.Same(g.feverAnim, g.CurrentAnim);
    }

    [Fact]
    public void TheNoMissRowShowsItsCountAndKeptLives()
    {
        using var rig = new PlayScreenRig();
        var nm = rig.UI.noMissGauge!;
        nm.Count = 3;
        Assert.Equal(new[] { true, true, true, false, false }, nm.elems.Select(e => e!.gameObject.activeSelf));
        nm.Life = 2;
        // 1 is a life still kept and 0 one that is lost: two of the three shown remain.
        Assert.Equal(new[] { 1, 1, 0 }, Enumerable.Range(0, 3).Select(nm.GetElementState));
        // Lives cannot exceed the count of 3, and the count in turn cannot exceed the five
        // elements in the row.
        nm.Life = 5;
        Assert.Equal(3, nm.Life);
        nm.Count = 9;
        Assert.Equal(5, nm.Count);
    }

    [Fact]
    public void StarsFillInTurnAndACollectedStarPlaysItsEffectOnce()
    {
        using var rig = new PlayScreenRig();
        var star = rig.UI.star!;
        // With three stars, a fill of 0.5 is 1.5 stars: one full, one half and one empty.
        star.elems = star.elems.Take(3).ToArray();
        star.FillAmount = 0.5f;
        Assert.Equal(new[] { 1f, 0.5f, 0f }, star.elems.Select(e => e.FillAmount));
        Assert.True(star.elems[0].IsPlaying);
        // Only a full star counts as collected; the half one does not.
        Assert.Equal(1, star.CollectCount);
        rig.Host.Step(30);
        Assert.False(star.elems[0].IsPlaying);
        // Setting the same fill again must not replay the effect of a star already collected.
        star.FillAmount = 0.5f;
        Assert.False(star.elems[0].IsPlaying);
        star.SetFillAmountWithoutAnimate(1f);
        Assert.Equal(3, star.CollectCount);
        Assert.All(star.elems, e => Assert.False(e.IsPlaying));
        // Without animation the stars go straight to their resting state: effect visible, nothing
        // playing.
        Assert.All(star.elems, e => Assert.True(e.EffectVisible));
        star.HideAll();
        Assert.Equal(0, star.CollectCount);
    }

    [Fact]
    public void ACollectedStarWhoseEffectEndsByItselfRestsOnTheEffectsLastPictureAtItsOwnSize()
    {
        using var rig = new PlayScreenRig();
        var star = rig.UI.star!;
        var tex = new Texture2D(40, 40);
        var first = Sprite.Create(tex, new Orvane.Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f));
        // The two pictures and the 12 by 12 object all differ in size, so 30 by 40 at the end can
        // only come from the last picture.
        var last = Sprite.Create(tex, new Orvane.Rect(0, 0, 30, 40), new Vector2(0.5f, 0.5f));
        var eff = new GameObject("Collected");
        var img = eff.AddComponent<Orvane.UI.Image>();
        img.sprite = first;
        img.rectTransform.sizeDelta = new Vector2(12f, 12f);
        var anim = eff.AddComponent<Velmoria.UI.UIAnim>();
        var curve = new Velmoria.UI.UIAnim.Curve { formula = Velmoria.UI.UIAnim.Formula.ScaleXY, transform = img.rectTransform };
        curve.points.Add(new Velmoria.UI.UIAnim.Curve.Point(0f, 2f));
        curve.points.Add(new Velmoria.UI.UIAnim.Curve.Point(0.1f, 1f));
        anim.curves.Add(curve);
        // The points were added by hand, so the total duration has to be worked out from them
        // before the effect can run for its 0.1 s.
        anim.UpdateTotalDuration();
        var fill = new GameObject("Fill").AddComponent<Orvane.UI.Image>();
        star.elems = new[] { new GameStar.Element(null, fill, null, eff, anim, new Sprite?[] { first, last }) };

        star.FillAmount = 1f;
        Assert.True(star.elems[0].IsPlaying);
        Assert.Same(first, img.sprite);
        // Enough frames for the effect to run out with no call to stop it.
        rig.Host.Step(30);

        Assert.False(star.elems[0].IsPlaying);
        Assert.True(star.elems[0].EffectVisible);
        Assert.Same(last, img.sprite);
        Assert.Equal(new Vector2(30f, 40f), img.rectTransform.sizeDelta);
    }

    /// <summary>
    /// Rates are held to 0 to 1 first, so 1.2 shows 100 and 00. For 0.12345 the whole percent is 12
    /// and the remaining 34.5 hundredths show as 34.
    /// </summary>
    [Theory]
    [InlineData(1.2, 100u, 0u)]
    [InlineData(-0.1, 0u, 0u)]
    [InlineData(0.12345, 12u, 34u)]
    public void AMissionRateShowsWholePercentAndTwoDecimals(double rate, uint high, uint low)
    {
        using var rig = new PlayScreenRig();
        var m = rig.UI.mission!;
        m.SetLayout(GameMission.Layout.Percent);
        Assert.Equal(GameMission.Layout.Percent, m.GetLayout());
        m.CurrentRate = rate;
        Assert.Equal(high, m.currentPercentHigh!.Value);
        Assert.Equal(low, m.currentPercent!.Value);
        m.TargetRate = rate;
        // The target keeps whole percents only, so 0.12345 reads back as 0.12.
        Assert.Equal(Math.Clamp(high * 0.01, 0, 1), m.TargetRate, 6);
    }

    /// <summary>
    /// One digit stays at 100. Three digits move two widths, 100 - 2 * 20 = 60; four digits also
    /// pass a comma, 100 - 3 * 20 - 8 = 32.
    /// </summary>
    [Theory]
    [InlineData(7u, 100f)]
    [InlineData(123u, 60f)]
    [InlineData(1234u, 32f)]
    public void TheNewMaximumEffectMovesLeftPerDigitAndComma(uint value, float x)
    {
        using var rig = new PlayScreenRig();
        var e = rig.UI.comboMaxEffect!;
        e.startPos = 100f;
        e.widthPerDigit = 20f;
        e.widthPerComma = 8f;
        e.Value = value;
        Assert.Equal(x, e.rect!.anchoredPosition.x, 3);
    }

    [Fact]
    public void ItemSlotsShieldsAndTheirUseCount()
    {
        using var rig = new PlayScreenRig();
        var player = rig.Parts.player;
        // No energy and three shields: the shield takes the first slot and the second is hidden.
        player.SetItems(0, 3);
        Assert.Equal(1, player.ShieldItemIndex);
        Assert.Equal(GameItemLabel.ItemType.Shield, rig.UI.item1!.GetItemType());
        Assert.False(rig.UI.item2!.gameObject.activeSelf);
        player.SetItems(50, 3);
        // Slot numbers start at 1. Energy comes first when there is any, which pushes the shield
        // to the second slot.
        Assert.Equal(2, player.ShieldItemIndex);
        Assert.Equal(GameItemLabel.ItemType.Energy, rig.UI.item1.GetItemType());
        Assert.True(rig.UI.item1.UsePercent);
        Assert.Equal(50u, rig.UI.item1.Value);
        // Three shields used at one moment show one count of three.
        for (int i = 0; i < 3; i++) player.DecreaseShield();
        Assert.Equal(3, player.ShieldConsumeCounter);
        Assert.Equal(3, rig.UI.item2.ConsumeIndex);
        Assert.Equal(0u, rig.UI.item2.Value);
        rig.UI.item2.PlayConsume(12);
        // The consume display stops at 9, whatever larger count it is given.
        Assert.Equal(9, rig.UI.item2.ConsumeIndex);
    }

    [Fact]
    public void TheScaledUpMaximumComboDrawsItsDigitsAtTheirOwnSizeWhereTheScaleWouldPutThem()
    {
        using var rig = new PlayScreenRig();
        var ui = rig.UI;
        var baseRt = ui.comboMaxBase!;
        var digit = ui.comboMaxNumb!.digits[^1]!;
        ui.ComboMaxValue = 12;
        // A frame has to run before measuring, so that the digits are laid out for the new value.
        rig.Host.Step();
        int builtSize = digit.fontSize;
        var before = Corners(digit.rectTransform);
        // The origin of the base in world space, the point that a scale on the base would leave
        // unmoved.
        var pivot = baseRt.TransformPoint(Vector3.zero);

        ui.ComboMaxScaleUp = true;
        rig.Host.Step();
        // The transform itself is not scaled; the doubled font size shows that the digits are
        // drawn larger instead.
        Assert.Equal(Vector3.one, baseRt.localScale);
        Assert.Equal(builtSize * 2, digit.fontSize);
        var after = Corners(digit.rectTransform);
        for (int i = 0; i < 4; i++)
        {
            // Doubles each corner's distance from the pivot: a corner 10 to its right has to end
            // up 20 to its right.
            var expected = pivot + (before[i] - pivot) * 2f;
            Assert.True((after[i] - expected).magnitude < 0.01f, "corner " + i + ": " + after[i] + ", expected " + expected);
        }

        // Turning the scale off must restore both the size and the position, so repeated switching
        // does not let the digits drift.
        ui.ComboMaxScaleUp = false;
        rig.Host.Step();
        Assert.Equal(builtSize, digit.fontSize);
        var back = Corners(digit.rectTransform);
        for (int i = 0; i < 4; i++) Assert.True((back[i] - before[i]).magnitude < 0.01f, "corner " + i + " back: " + back[i]);
    }

    /// <summary>
    /// World corners take in the parents' positions and scales, so they compare where the digit
    /// really appears.
    /// </summary>
    private static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }
}
