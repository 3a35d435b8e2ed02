/*
 * Checks that filled bars draw the right part of their rectangle, and that a tail object lands
 * where the fill ends. Each theory takes its cases from Layouts, builds a canvas, track and bar
 * through Bar, sets a quarter fill and compares the result with QuarterEnd. The expected values
 * come from the bar's own rect, so one formula serves fixed and stretched bars at each pivot. The
 * mesh is read through the helper in ImageGeometryTests, and tail positions are converted to the
 * bar's space by TailAt.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

/// <summary>Fill geometry and tail places for bars laid out with any pivot, fixed or stretched over their parent.</summary>
[Collection("Engine")]
public sealed class FillPivotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each theory case, so every case runs on its
    /// own host.
    /// </summary>
    private readonly EngineHost host = new();

    public void Dispose()
    {
        // The sprite cache is static and would carry its entries into the next test, so it is
        // emptied while this host still exists.
        SpriteRuntimeCache.Clear();
        host.Dispose();
    }

    private static VertexHelper Mesh(Graphic g) => ImageGeometryTests.Mesh(g);

    /// <summary>A 300 x 40 parent and a bar inside it: fixed at 200 x 20, or stretched over the parent with a 5-unit inset.</summary>
    private static T Bar<T>(bool stretched, Vector2 pivot, bool vertical, int origin) where T : OptimizedFilledImage
    {
        var parent = UiParts.Rect("Track", UiParts.Canvas().transform, Vector2.zero, new Vector2(300, 40));
        var rt = UiParts.Rect("Bar", parent, Vector2.zero, new Vector2(200, 20));
        rt.pivot = pivot;
        if (stretched)
        {
            // Anchors on opposite corners tie the bar's size to the parent: 300 x 40 less 5 on
            // each side gives 290 x 30, in place of the 200 x 20 set above.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = new Vector2(5, 5);
            rt.offsetMax = new Vector2(-5, -5);
        }
        var bar = rt.gameObject.AddComponent<T>();
        bar.sprite = UiParts.Sprite(64, 8);
        bar.type = Image.Type.Filled;
        bar.fillMethod = vertical ? Image.FillMethod.Vertical : Image.FillMethod.Horizontal;
        bar.fillOrigin = origin;
        return bar;
    }

    /// <summary>Where a quarter fill ends along the axis of <paramref name="r"/>, counted from the origin end.</summary>
    private static float QuarterEnd(Rect r, int axis, int origin)
    {
        // A 200-wide bar with a centred pivot spans -100 to 100, so the quarter is 50 and ends at
        // -50 from origin 0 or at 50 from origin 1.
        float quarter = r.size[axis] * 0.25f;
        return origin == 0 ? r.min[axis] + quarter : r.max[axis] - quarter;
    }

    public static TheoryData<bool, float, float, bool, int> Layouts()
    {
        // Two layouts, three pivots, two axes and two origins give 24 cases.
        var data = new TheoryData<bool, float, float, bool, int>();
        foreach (bool stretched in new[] { false, true })
        foreach (var (px, py) in new[] { (0.5f, 0.5f), (0f, 1f), (0f, 0f) })
        foreach (bool vertical in new[] { false, true })
        foreach (int origin in new[] { 0, 1 })
            data.Add(stretched, px, py, vertical, origin);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_bar_fills_its_own_rectangle_from_its_origin_end(bool stretched, float px, float py, bool vertical, int origin)
    {
        var bar = Bar<OptimizedFilledImage>(stretched, new Vector2(px, py), vertical, origin);
        var r = bar.rectTransform.rect;
        int axis = vertical ? 1 : 0;

        bar.FillAmount = 1f;
        var full = Mesh(bar);
        Assert.Equal(4, full.currentVertCount);
        // Vertex 0 is the left top corner and vertex 3 the right bottom one; the reads below
        // depend on that order.
        Assert.Equal((r.xMin, r.yMax), (full.GetVertex(0).position.x, full.GetVertex(0).position.y));
        Assert.Equal((r.xMax, r.yMin), (full.GetVertex(3).position.x, full.GetVertex(3).position.y));
        Assert.Equal(r.size[axis], bar.Fill.Range, 3);

        bar.FillAmount = 0.25f;
        var part = Mesh(bar);
        // The low end is the left edge for a horizontal bar, but the bottom edge, held by vertex
        // 3, for a vertical one.
        float lo = axis == 0 ? part.GetVertex(0).position.x : part.GetVertex(3).position.y;
        float hi = axis == 0 ? part.GetVertex(3).position.x : part.GetVertex(0).position.y;
        float end = QuarterEnd(r, axis, origin);
        // The origin end must stay on the rectangle's edge while only the other end moves.
        Assert.Equal(origin == 0 ? (r.min[axis], end) : (end, r.max[axis]), (lo, hi));
        // the texture is cut at the same end as the positions
        float u = axis == 0 ? part.GetVertex(origin == 0 ? 3 : 0).uv0.x : part.GetVertex(origin == 0 ? 0 : 3).uv0.y;
        // Filling from the far end keeps the last quarter of the texture, so the cut is at 1 -
        // 0.25 = 0.75.
        Assert.Equal(origin == 0 ? 0.25f : 0.75f, u, 3);
    }

    /// <summary>The tail's position along the fill axis in the bar's own space, wherever its anchors sit.</summary>
    private static float TailAt(RectTransform bar, RectTransform tail, int axis) =>
        bar.InverseTransformPoint(tail.TransformPoint(Vector3.zero))[axis];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_gauge_tail_sits_at_the_fill_end_for_any_pivot(bool stretched, float px, float py, bool vertical, int origin)
    {
        var gauge = Bar<Gauge>(stretched, new Vector2(px, py), vertical, origin);
        var tail = UiParts.Rect("Tail", gauge.rectTransform, Vector2.zero, new Vector2(4, 4));
        tail.anchorMin = tail.anchorMax = new Vector2(0.3f, 0.7f);     // anchors anywhere: the tail still follows the fill
        gauge.Tail = UiParts.Status(tail);
        gauge.FillAmount = 0.25f;
        // The mesh is rebuilt before the tail is placed, so both steps run here by explicit call.
        Mesh(gauge);
        gauge.UpdateTail();
        int axis = vertical ? 1 : 0;
        Assert.Equal(QuarterEnd(gauge.rectTransform.rect, axis, origin), TailAt(gauge.rectTransform, tail, axis), 3);
        Assert.True(gauge.Tail!.IsVisibled);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_simple_gauge_tail_sits_at_the_fill_end_for_any_pivot(bool stretched, float px, float py, bool vertical, int origin)
    {
        var bar = Bar<OptimizedFilledImage>(stretched, new Vector2(px, py), vertical, origin);
        var rt = bar.rectTransform;
        var tail = UiParts.Rect("Tail", rt, Vector2.zero, new Vector2(4, 4));
        // The object is inactive while the gauge is added, so the gauge is first enabled with its
        // image and tail already assigned.
        rt.gameObject.SetActive(false);
        var gauge = rt.gameObject.AddComponent<SimpleGauge>();
        gauge.OptImage = bar;
        gauge.Tail = UiParts.Status(tail);
        rt.gameObject.SetActive(true);
        // Setting the value must move the tail by itself: unlike the test above, nothing here
        // builds a mesh or updates the tail.
        gauge.Value = 0.25f;
        int axis = vertical ? 1 : 0;
        Assert.Equal(QuarterEnd(rt.rect, axis, origin), TailAt(rt, tail, axis), 3);
    }
}
