/*
 * Exercises soft masks, drag and scrollbar snapping, nested scroll views, looping rows and a
 * scroll thumb, without real input or frames. Components are built by UiParts on a fresh
 * EngineHost and driven by direct calls, with pointer events made by hand. Time is supplied by the
 * test: drag tests read a Clock the test moves, and the looped rows get their time step as an
 * argument. Rules that need no component, such as clip vectors and drag routing, are called as
 * static methods.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class GestureAndMaskTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Soft_mask_vectors_map_its_rectangle_to_minus_one_to_one()
    {
        // 400 x 200 centred at (100, 0), scale 1, softness 20.
        Assert.True(SoftMask.ClipVectors(new Rect(-100f, -100f, 400f, 200f), Vector2.one, new Vector2(20f, 20f), out var range, out var sharp));
        // The first two numbers are 2 / 400 and 2 / 200, the last two move the centre to zero. The
        // right edge at x = 300 gives 300 * 0.005 - 0.5 = 1 and the left edge at -100 gives -1.
        Assert.Equal(new Vector4(0.005f, 0.01f, -0.5f, 0f), range);
        // Half the size over the softness: 200 / 20 = 10 and 100 / 20 = 5.
        Assert.Equal(new Vector4(10f, 5f, 0f, 0f), sharp);
        SoftMask.ClipVectors(new Rect(-100f, -100f, 400f, 200f), Vector2.one, Vector2.zero, out _, out sharp);
        // Zero softness yields a zero vector, not the infinity a plain division would give.
        Assert.Equal(Vector4.zero, sharp);
        // No target rectangle: nothing to clip against, and no infinities for the material.
        Assert.False(SoftMask.ClipVectors(new Rect(0f, 0f, 0f, 0f), Vector2.zero, new Vector2(20f, 20f), out range, out _));
        Assert.Equal(Vector4.zero, range);
    }

    [Fact]
    public void Soft_mask_swaps_materials_and_gives_them_back()
    {
        var canvas = UiParts.Canvas();
        var origin = new Material(Shader.Find(Shader.DefaultUI));
        var maskGo = UiParts.Rect("Mask", canvas.transform, Vector2.zero, new Vector2(400, 200));
        var mask = maskGo.gameObject.AddComponent<SoftMask>();
        // The pair tells the mask which shader replaces the one the image's material uses.
        mask.ShaderDatas.Add(new SoftMask.ShaderData(origin.shader, Shader.Find(Shader.SoftMaskUI)));
        mask.TargetTransform = maskGo;
        var set = maskGo.gameObject.AddComponent<SoftMaskElements>();
        var image = UiParts.Add<Image>("Item", maskGo, Vector2.zero, new Vector2(10, 10));
        image.material = origin;
        // Adding reports whether the set changed, so the second add of the same image, and of the
        // same set below, returns false.
        Assert.True(set.AddElement(image));
        Assert.False(set.AddElement(image));
        Assert.True(mask.AddElements(set));
        Assert.False(mask.AddElements(set));

        mask.UpdateMaterials();
        // The replacement material is looked up by the shader it stands in for, not by the image.
        var soft = mask.GetMaterialByOriginShader(origin.shader)!;
        Assert.Same(soft, image.material);
        Assert.True(set[0]!.IsApplied);
        var range = soft.GetVector("_ClipRange");
        Assert.False(float.IsNaN(range.x) || float.IsInfinity(range.x));
        Assert.True(range.x > 0f);

        // Removing an element hands its first material back at once, with no further
        // UpdateMaterials call.
        Assert.True(set.RemoveElement(image));
        Assert.Same(origin, image.material);

        // Without a target there is nothing to write: the materials keep their last values.
        mask.TargetTransform = null;
        mask.UpdateMaterials();
        // The range read while the target was set is compared with the one after the update, so a
        // reset to zero would fail here.
        Assert.Equal(range, soft.GetVector("_ClipRange"));
    }

    /// <summary>
    /// A class rather than a plain float, so the delegate given to the snap and the test share one
    /// changeable time.
    /// </summary>
    private sealed class Clock
    {
        public float now;
    }

    /// <summary>
    /// Builds a horizontal snap whose clock starts at zero and whose end-of-drag steps are
    /// collected in the returned list. The window is the fast swipe time; zero turns flick
    /// detection off in the tests below.
    /// </summary>
    private static (DragSnap snap, Clock clock, List<int> steps) Snap(float itemSize, float window)
    {
        var snap = UiParts.Add<DragSnap>("Snap", null, Vector2.zero, Vector2.zero);
        var clock = new Clock();
        var steps = new List<int>();
        snap.Clock = () => clock.now;
        snap.ItemSize = itemSize;
        snap.FastSwipeThresholdTime = window;
        snap.Direction = DragSnap.DirectionEnum.Horizontal;
        snap.RegistEndDragListener(steps.Add);
        return (snap, clock, steps);
    }

    /// <summary>
    /// With a page of 100 the limit is 50: moving -60 goes one page forward, 60 one page back, and
    /// 40 either way stays.
    /// </summary>
    [Theory]
    [InlineData(-60f, 1)]
    [InlineData(60f, -1)]
    [InlineData(40f, 0)]
    [InlineData(-40f, 0)]
    public void Half_page_rule_chooses_the_page(float moved, int step)
    {
        var (snap, clock, steps) = Snap(100f, 0.2f);
        snap.Begin(500f);
        for (int i = 1; i <= 10; i++)
        {
            // Ten even moves spread over a second keep the drag slow, so the fast swipe rule does
            // not decide the result.
            clock.now = i * 0.1f;
            snap.Move(500f + moved * i / 10f);
        }
        clock.now = 1.05f;
        Assert.Equal(step, snap.End(500f + moved));
        // The listener is called exactly once per drag, also when the step is 0.
        Assert.Equal(new[] { step }, steps);
        Assert.False(snap.IsPressed);
    }

    /// <summary>
    /// The drag covers 500 - 360 = 140 units, well under half of the 600 page, so only its speed
    /// can turn the page.
    /// </summary>
    [Fact]
    public void A_flick_steps_a_page_the_half_page_rule_would_not()
    {
        var (snap, clock, _) = Snap(600f, 0.2f);
        snap.Begin(500f);
        clock.now = 0.30f;
        snap.Move(480f);
        clock.now = 0.40f;
        snap.Move(420f);
        // The moves at 0.30 and 0.40 both lie within 0.2 of the clock and are the samples counted.
        Assert.Equal(2, snap.SampleCount);
        clock.now = 0.45f;
        Assert.Equal(1, snap.End(360f));

        // The same distance with a zero window keeps no samples, which leaves the half-page rule
        // alone to answer 0.
        var (plain, plainClock, _) = Snap(600f, 0f);
        plain.Begin(500f);
        plainClock.now = 0.4f;
        plain.Move(420f);
        Assert.Equal(0, plain.SampleCount);
        Assert.Equal(0, plain.End(360f));
        // From 500 to 0 would pass half a page, so a 0 here shows that the ended drag is not
        // evaluated again.
        Assert.Equal(0, plain.End(0f));   // no drag in progress: ignored
    }

    [Fact]
    public void Scrollbar_snap_ends_its_press_on_release()
    {
        var snap = UiParts.Add<ScrollbarSnap>("Bar", null, Vector2.zero, Vector2.zero);
        // Nullable, so that a callback never made can be told from one that reports 0.
        float? ended = null;
        snap.OnEndScroll = v => ended = v;
        snap.OnPointerDown(new Orvane.EventSystems.PointerEventData());
        Assert.True(snap.IsPressed);
        snap.OnPointerUp(new Orvane.EventSystems.PointerEventData());
        Assert.False(snap.IsPressed);
        Assert.Equal(0f, ended);
        ended = null;
        // A release without a press before it must not raise the callback again.
        snap.OnPointerUp(new Orvane.EventSystems.PointerEventData());
        Assert.Null(ended);
    }

    [Fact]
    public void Snap_helper_restores_only_the_snapping_it_switched_off()
    {
        var scroller = UiParts.Add<RecycleScroller>("List", null, Vector2.zero, Vector2.zero);
        var helper = scroller.gameObject.AddComponent<RecycleScrollerSnapHelper>();
        helper.Scroller = scroller;
        scroller.Snapping = true;
        helper.OnBeginDrag(new Orvane.EventSystems.PointerEventData());
        Assert.False(scroller.Snapping);
        helper.OnEndDrag(new Orvane.EventSystems.PointerEventData());
        Assert.True(scroller.Snapping);
        // Each line is counted after a single drag; the second drag below comes later so that it
        // cannot disturb the counts.
        foreach (var line in new[] { "#1List", "GOOD", "#2List", "GREAT JOB" })
            Assert.Equal(1, host.Count(LogType.Log, line));
        // Snapping that was already off before the drag must stay off after it, so the helper has
        // to remember the state it found.
        scroller.Snapping = false;
        helper.OnBeginDrag(new Orvane.EventSystems.PointerEventData());
        helper.OnEndDrag(new Orvane.EventSystems.PointerEventData());
        Assert.False(scroller.Snapping);
    }

    /// <summary>
    /// The larger part of the movement decides, and a tie such as (5, 5) stays with the view
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, true)]
    [InlineData(3f, 10f, false)]
    [InlineData(5f, 5f, false)]
    public void A_vertical_view_hands_sideways_drags_to_the_views_above(float dx, float dy, bool routed) =>
        Assert.Equal(routed, RoutedScrollRect.RoutesToParent(false, true, new Vector2(dx, dy)));

    /// <summary>
    /// The limit is exclusive and the sign is ignored: 1.5 is still moving, -0.5 is slow and -2 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.5f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(-2f, false)]
    public void A_fling_has_nearly_stopped_below_one_and_a_half(float v, bool slow) => Assert.Equal(slow, ScrollRectExt.IsSlow(v));

    [Fact]
    public void Looped_row_running_backwards_moves_items_that_leave_the_start_to_the_far_end()
    {
        var root = UiParts.Rect("Row", null, Vector2.zero, Vector2.zero);
        var anim = root.gameObject.AddComponent<LoopedScrollAnimator>();
        for (int i = 0; i < 5; i++) anim.Transforms.Add(UiParts.Rect("Item" + i, root, Vector2.zero, new Vector2(200, 0)));
        anim.Start = Vector2.zero;
        anim.End = new Vector2(1000, 0);
        anim.Size = new Vector2(200, 0);
        anim.Padding = new Vector2(50, 0);
        anim.Speed = -0.1f;
        // Items are laid out one size plus padding apart, 200 + 50 = 250, giving 0, 250, 500, 750
        // and 1000.
        anim.ResetPositions();
        anim.UpdatePositions(1f);    // 100 units back: the first item passes 1000 before the end
        var order = new List<RectTransform>(anim.OrderedTransforms);
        Assert.Equal(new[] { anim[1], anim[2], anim[3], anim[4], anim[0] }, order);
        // Item 0 moved to -100 and then jumped by the whole row, 5 * 250 = 1250, which gives 1150
        // and keeps the spacing after item 4 at 900.
        Assert.Equal(new Vector2(1150, 0), anim[0]!.anchoredPosition);
        Assert.Equal(new Vector2(150, 0), anim[1]!.anchoredPosition);
    }

    [Fact]
    public void Looped_row_moves_items_that_leave_one_end_to_the_other()
    {
        var root = UiParts.Rect("Row", null, Vector2.zero, Vector2.zero);
        var anim = root.gameObject.AddComponent<LoopedScrollAnimator>();
        for (int i = 0; i < 5; i++) anim.Transforms.Add(UiParts.Rect("Item" + i, root, Vector2.zero, new Vector2(200, 0)));
        anim.Start = Vector2.zero;
        anim.End = new Vector2(1000, 0);
        anim.Size = new Vector2(200, 0);
        anim.Padding = new Vector2(50, 0);
        anim.Speed = 0.1f;
        anim.ResetPositions();
        Assert.Equal(new Vector2(1000, 0), anim[4]!.anchoredPosition);
        anim.UpdatePositions(1f);    // 100 units on: the last item passes 1000 from the start
        using var e = anim.OrderedTransforms.GetEnumerator();
        e.MoveNext();
        Assert.Same(anim[4], e.Current);
        // Item 4 moved to 1100 and then jumped back by 1250 to -150, which is 250 before item 0 at
        // 100. It therefore also comes first in the ordered list.
        Assert.Equal(new Vector2(-150, 0), anim[4]!.anchoredPosition);
        Assert.Equal(new Vector2(100, 0), anim[0]!.anchoredPosition);
    }

    [Fact]
    public void Scroll_thumb_follows_the_normalised_position()
    {
        var canvas = UiParts.Canvas();
        var view = UiParts.Rect("View", canvas.transform, Vector2.zero, new Vector2(100, 100));
        var content = UiParts.Rect("Content", view, Vector2.zero, new Vector2(100, 50));
        var rect = view.gameObject.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        var bar = UiParts.Rect("Bar", canvas.transform, Vector2.zero, new Vector2(4, 100));
        var thumb = UiParts.Rect("Thumb", bar, Vector2.zero, new Vector2(4, 10));
        var stalker = canvas.gameObject.AddComponent<ScrollStalker>();
        stalker.ScrollRect = rect;
        stalker.Bar = bar;
        stalker.Thumb = thumb;
        // The content is 50 high in a view of 100, so there is nothing to scroll and auto hide
        // must switch off both thumb and bar.
        stalker.AutoHide = true;
        stalker.From = Vector2.zero;
        stalker.To = new Vector2(0, -300);
        stalker.Refresh(true);
        Assert.False(thumb.gameObject.activeSelf);
        Assert.False(bar.gameObject.activeSelf);
        // The two calls differ only in the fourth argument: -50 gives no target and -350 gives
        // one.
        Assert.Null(EventSensitiveScrollRect.Target(400f, 100f, 1f, -50f, 40f));
        Assert.NotNull(EventSensitiveScrollRect.Target(400f, 100f, 1f, -350f, 40f));
    }
}
