/*
 * Checks three widgets that combine sprites with other UI parts: a badge that sizes itself to its
 * number or label, a pool that hands out typed image elements, and a gauge that plays frames from
 * a sprite pack. NewBadge and PackGauge build the objects by hand with round sizes, so expected
 * widths and frame times can be worked out on paper. The gauge is advanced by calling Step with a
 * chosen time, not by the host's frames.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

/// <summary>Widgets that stand on both halves of the toolkit: the badge over a glyph number, pooled animated images, the pack-animated gauge.</summary>
[Collection("Engine")]
public sealed class BadgeAndPackGaugeTests : IDisposable
{
    /// <summary>
    /// Dispose clears the sprite cache, which is reached through static calls and would otherwise
    /// carry entries into the next test, before it tears the host down.
    /// </summary>
    private readonly EngineHost host = new();

    public void Dispose()
    {
        SpriteRuntimeCache.Clear();
        host.Dispose();
    }

    /// <summary>A badge with a 60 px background, a four-digit number box of 10 px digits and a label.</summary>
    private static Badge NewBadge()
    {
        var rt = Rect("badge", null, 60, 30);
        var badge = rt.gameObject.AddComponent<Badge>();
        // The badge's own status is built first, as the tests read visibility from it. The width
        // rule set up here is the larger of MinWidth and BadgePaddWidth plus the content width.
        badge.RebuildStatus(null);
        badge.Bg = Rect("bg", rt, 60, 30).gameObject.AddComponent<Image>();
        var number = Box<NumberBox>(40);
        number.transform.SetParent(rt, false);
        for (int i = 0; i < 4; i++) number.AddElement(Element(number.alignBase!, 10, 20));
        number.sprites = Glyphs(10);
        badge.Number = number;
        var label = Rect("label", rt, 60, 30).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        badge.Label = label;
        badge.LabelStatus = SharedStatus.GetStatus(label.gameObject, null);
        badge.MinWidth = 24;
        badge.BadgePaddWidth = 16;
        return badge;
    }

    [Fact]
    public void Badge_grows_with_its_digits_and_hides_for_zero()
    {
        var badge = NewBadge();
        badge.NumberValue = 7;
        Assert.True(badge.IsVisibled);
        Assert.False(badge.LabelStatus!.IsVisibled);
        Assert.Equal(7u, badge.NumberValue);
        Assert.Equal(26f, badge.Width);        // 16 + one 10 px digit
        badge.NumberValue = 1234;
        Assert.Equal(56f, badge.Width);        // 16 + four digits
        // With no padding, one digit asks for 10 px only, which is below the least width of 30.
        badge.BadgePaddWidth = 0;
        badge.MinWidth = 30;
        badge.NumberValue = 5;
        Assert.Equal(30f, badge.Width);        // the least width wins over one digit

        badge.NumberValue = 0;
        Assert.False(badge.IsVisibled);
        Assert.Equal(5u, badge.Number!.Value); // the number box keeps what it showed
        Assert.Equal(0u, badge.NumberValue);   // a hidden badge reads 0
    }

    [Fact]
    public void Badge_text_hides_the_number_and_an_empty_text_hides_the_badge()
    {
        var badge = NewBadge();
        badge.NumberValue = 42;
        // Number and label exclude each other: setting a text hides the number box, and
        // NumberValue then reads 0 although 42 was set.
        badge.TextValue = "NEW";
        Assert.True(badge.IsVisibled);
        Assert.False(badge.Number!.IsVisibled);
        Assert.Equal("NEW", badge.TextValue);
        Assert.Equal(0u, badge.NumberValue);
        float preferred = badge.Label!.preferredWidth;
        Assert.True(preferred > 0f);
        // The label's width depends on the font, so the expected value is computed from
        // preferredWidth with the same padding of 16 and minimum of 24.
        Assert.Equal(Math.Max(16f + preferred, 24f), badge.Width, 3);

        badge.TextValue = "";
        Assert.False(badge.IsVisibled);
        Assert.False(badge.Number!.IsVisibled);
        Assert.Equal("", badge.TextValue);

        var bare = new GameObject("bare").AddComponent<Badge>();
        bare.RebuildStatus(null);
        bare.NumberValue = 3;                  // no number box, no label, no background: nothing happens
        bare.TextValue = "x";
        Assert.Equal(0f, bare.Width);
    }

    [Fact]
    public void Pools_of_animated_images_type_their_elements()
    {
        var root = Rect("pool", null, 0, 0);
        // The root stays inactive while the caches and the animation are wired up, so the
        // hierarchy becomes active only when it is complete.
        root.gameObject.SetActive(false);
        var pool = root.gameObject.AddComponent<UIAnimImagePool>();
        var plain = Rect("plain", root, 4, 4).gameObject.AddComponent<ImageCache>();
        var animated = Rect("anim", root, 4, 4).gameObject.AddComponent<UIAnimImageCache>();
        animated.Anim = animated.gameObject.AddComponent<UIAnim>();
        pool.SetCaches(root, new PoolCache[] { plain, animated });
        root.gameObject.SetActive(true);

        // The typed indexer returns null for a plain image and does not skip it, so indices match
        // those of the ImagePool view. The enumerator keeps the same gap.
        Assert.Null(pool[0]);
        Assert.Same(animated, pool[1]);
        Assert.Same(plain, ((ImagePool)pool)[0]);
        var seen = new List<UIAnimImageCache?>();
        foreach (var e in pool.GetUIAnimImageEnumerator()) seen.Add(e);
        Assert.Equal(new UIAnimImageCache?[] { null, animated }, seen);
        Assert.Contains(", anim:", animated.ToString());
        Assert.Contains("SpriteIndex:-1", animated.ToString());
    }

    /// <summary>A pack gauge over a pack of <paramref name="frames"/> 4 × 4 frames named f0, f1, ….</summary>
    private static CustomPackAnimatedGauge PackGauge(int frames)
    {
        var pack = new GameObject("pack").AddComponent<CustomSpritePack>();
        // The texture is at least one frame wide, so that a pack of zero frames still gets a valid
        // size.
        pack.texture = new Texture2D(4 * Math.Max(frames, 1), 4);
        for (int i = 0; i < frames; i++) pack.Add("f" + i, new Orvane.Rect(4 * i, 0, 4, 4), default);
        var gauge = new GameObject("gauge").AddComponent<CustomPackAnimatedGauge>();
        gauge.CustomPack = pack;
        gauge.Gauge = UiParts.Add<Gauge>("bar", null, Vector2.zero, new Vector2(10, 10));
        return gauge;
    }

    [Fact]
    public void Pack_gauge_resumes_from_the_shown_frame_loops_holds_and_ends()
    {
        var g = PackGauge(8);
        Assert.Equal(1f / 60f, g.OneFrameSeconds, 6);
        Assert.Equal((2, 0, true), (g.AnimationCount, g.AnimationStart, g.Loop));
        // The run covers frames 4 to 7 at 0.1 seconds each, and frame 5 is shown before Play so
        // that there is something to resume from.
        g.AnimationStart = 4;
        g.AnimationCount = 4;
        g.OneFrameSeconds = 0.1f;
        g.CurrentIndex = 5;
        Assert.Same(g.CustomPack![5]!.Sprite, g.Gauge!.sprite);

        // A start of -1 keeps the shown frame. The two steps of 0.05 add up to one frame time,
        // which shows that the remainder is carried between steps.
        g.Play(-1);                             // nothing new at once ...
        Assert.Equal(5, g.CurrentIndex);
        g.Step(0.05f);
        Assert.Equal(5, g.CurrentIndex);
        g.Step(0.05f);                          // ... the next frame once one frame time has passed
        Assert.Equal(6, g.CurrentIndex);
        g.Step(0.1f);
        g.Step(0.1f);                           // past 7 the run loops to its start
        Assert.Equal(4, g.CurrentIndex);
        Assert.Same(g.CustomPack[4]!.Sprite, g.Gauge.sprite);

        // Frame 1 lies outside the run of 4 to 7, so this also shows that holding is not limited
        // by the run. Playing goes on meanwhile, and -1 lifts the hold.
        g.PausedIndex = 1;                      // a held frame counts from frame 0 of the pack
        g.Step(0.1f);
        Assert.Equal(1, g.CurrentIndex);
        Assert.True(g.IsPlaying);
        g.PausedIndex = -1;

        g.AnimationStart = 0;
        // Four frames × 0.55 = 2.2: frame 2 with 0.2 of its 0.1 seconds spent, so DeltaSum is
        // 0.02. Reading it back gives (2 + 0.2) / 4 = 0.55.
        g.NormalizedIndex = 0.55f;
        Assert.Equal(2, g.CurrentIndex);
        Assert.Equal(0.02f, g.DeltaSum, 4);
        Assert.Equal(0.55f, g.NormalizedIndex, 4);

        g.Loop = false;
        g.NormalizedIndex = 1f;                 // one past the run: the last frame, and the run ends
        Assert.Equal(3, g.CurrentIndex);
        Assert.False(g.IsPlaying);
        Assert.Equal(1f, g.NormalizedIndex);

        // Ten frames from 0 would end at 9, but the pack has eight, so the last index is held to
        // 7.
        g.AnimationCount = 10;
        Assert.Equal(7, g.AnimationLast);
    }

    [Fact]
    public void Pack_gauge_without_frames_shows_nothing_but_keeps_a_jump()
    {
        var empty = PackGauge(0);
        empty.Play(0);
        empty.Step(1f);
        Assert.Equal(0, empty.CurrentIndex);
        empty.OneFrameSeconds = 0.1f;
        // The sum is 0.75 × 2 = 1.5, and half of 0.1 seconds is 0.05. The position is kept
        // although there is no sprite to show.
        empty.NormalizedIndex = 0.75f;          // a run of 2 from 0: frame 1, half of it spent
        Assert.Equal(1, empty.CurrentIndex);
        Assert.Equal(0.05f, empty.DeltaSum, 4);
        Assert.Null(empty.Gauge!.sprite);

        // This gauge has neither a pack nor a Gauge, so each call must do nothing; the fill amount
        // has nowhere to be kept and reads 0.
        var none = new GameObject("none").AddComponent<CustomPackAnimatedGauge>();
        none.Play(0);
        none.Step(1f);
        none.FillAmount = 0.5f;
        Assert.Equal((0, 0, 0f), (none.Count, none.Last, none.FillAmount));
    }
}
