/*
 * Checks that the layout helpers put nodes where their arguments say. InCanvas turns a node's
 * world corners into a rectangle measured from the top left of a frame, and Near compares two such
 * rectangles. The first test resizes the window and recomputes the expected regions from the
 * canvas's own size; the others lay out rows and columns in a fixed parent of 1000 x 500 and move
 * a pivot. Each test owns an engine host, which has to exist before the first node is made.
 */
using Orvane;
using Velmoria.Tests.EngineExt;
using Velmoria.View;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class LayoutTests
{
    /// <summary>A node's rectangle in its canvas's reference units: x right from the left edge, y down from the top.</summary>
    private static Rect InCanvas(RectTransform rt, RectTransform canvas)
    {
        // Of the four corners, index 0 gives left and bottom, 1 the top, and 2 the right.
        var c = new Vector3[4];
        var r = new Vector3[4];
        rt.GetWorldCorners(c);
        canvas.GetWorldCorners(r);
        // World lengths include the canvas's scale; dividing by it gives reference units. The x
        // scale serves both axes, so the canvas has to be scaled evenly.
        float k = canvas.localScale.x;
        return new Rect((c[0].x - r[0].x) / k, (r[1].y - c[1].y) / k, (c[2].x - c[0].x) / k, (c[1].y - c[0].y) / k);
    }

    /// <summary>
    /// Allows 0.01 on each value, because the corners pass through the canvas's scale and pick up
    /// rounding errors.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.x - actual.x) < 0.01f && Math.Abs(expected.y - actual.y) < 0.01f
            && Math.Abs(expected.width - actual.width) < 0.01f && Math.Abs(expected.height - actual.height) < 0.01f,
            "expected " + expected + ", was " + actual);
    }

    [Fact]
    public void Regions_and_what_is_pinned_in_them_follow_a_resize_of_the_canvas()
    {
        using var host = new EngineHost();
        var go = new GameObject("Canvas");
        ViewParts.ScreenCanvas(go, 0);
        var canvas = (RectTransform)go.transform;
        var bar = Layout.TopBar("TopBar", canvas);
        var content = Layout.Content("Content", canvas, Sizes.TopBarHeight, Sizes.Margin);
        var side = Layout.SidePanel("Side", content, true, 300f);
        var footer = Layout.Footer("Footer", canvas, 40f, 8f, Sizes.Margin);
        var half = Layout.Columns("Half", content, 0f, 0.5f);
        var pause = Layout.Pin("Pause", bar, Anchor.TopRight, 48f, 48f, Sizes.Margin, 8f);
        var caption = Layout.Pin("Caption", content, Anchor.Bottom, 200f, 20f, 0f, 10f);

        var sizes = new HashSet<(float, float)>();
        // One window at the starting shape, one wider and one taller, so width and height are each
        // stretched on their own.
        foreach (var (w, h) in new[] { (1136, 640), (1704, 640), (1136, 960) })
        {
            host.Device.windowWidth = w;
            host.Device.windowHeight = h;
            // The canvas takes its new size during a step, so its rectangle must be read after it.
            host.Step();
            float cw = canvas.rect.width, ch = canvas.rect.height;
            sizes.Add((cw, ch));
            Near(new Rect(0f, 0f, cw, Sizes.TopBarHeight), InCanvas(bar, canvas));
            float contentW = cw - 2f * Sizes.Margin, contentH = ch - Sizes.TopBarHeight - Sizes.Margin;
            Near(new Rect(Sizes.Margin, Sizes.TopBarHeight, contentW, contentH), InCanvas(content, canvas));
            Near(new Rect(Sizes.Margin + contentW - 300f, Sizes.TopBarHeight, 300f, contentH), InCanvas(side, canvas));
            // A height of 40 with 8 free below puts the top edge 48 above the canvas's bottom.
            Near(new Rect(Sizes.Margin, ch - 48f, cw - 2f * Sizes.Margin, 40f), InCanvas(footer, canvas));
            Near(new Rect(Sizes.Margin, Sizes.TopBarHeight, contentW / 2f, contentH), InCanvas(half, canvas));
            Near(new Rect(cw - Sizes.Margin - 48f, 8f, 48f, 48f), InCanvas(pause, canvas));
            // Centred, so 200 / 2 = 100 left of the middle; 10 free below and 20 high put its top
            // 30 above the content's bottom.
            Near(new Rect(Sizes.Margin + contentW / 2f - 100f, Sizes.TopBarHeight + contentH - 30f, 200f, 20f), InCanvas(caption, canvas));
        }
        // The canvas took three sizes: the regions were checked at each.
        Assert.Equal(3, sizes.Count);
    }

    /// <summary>
    /// Along a row the children begin at 10, then 10 + 30 + 10 = 50, then 50 + 80 + 10 = 140 plus
    /// the skip of 10 = 150. Down a column the heights count instead: 10, 50, and 50 + 50 + 10 + 10
    /// = 120. From a far edge the child's own size comes off too, as in 1000 - 50 - 80.
    /// </summary>
    public static TheoryData<Anchor, bool, float[]> Stacks => new()
    {
        // anchor, a row (else a column), then the expected x, y of each of the three children.
        { Anchor.TopLeft, true, new[] { 10f, 20f, 50f, 20f, 150f, 25f } },
        // From a right-hand point a row runs leftwards.
        { Anchor.TopRight, true, new[] { 1000f - 10f - 30f, 20f, 1000f - 50f - 80f, 20f, 1000f - 150f - 20f, 25f } },
        { Anchor.TopLeft, false, new[] { 20f, 10f, 20f, 50f, 25f, 120f } },
        // From a bottom point a column runs upwards.
        { Anchor.BottomLeft, false, new[] { 20f, 500f - 10f - 30f, 20f, 500f - 50f - 50f, 25f, 500f - 120f - 10f } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_row_or_column_places_its_children_one_after_the_other_with_the_gap(Anchor anchor, bool row, float[] expected)
    {
        // Children 30 x 30, 80 x 50 and 20 x 10 with a gap of 10, the stack starting 10 along and 20
        // across; the third is moved 5 across and 10 more along (a skip).
        using var host = new EngineHost();
        var parent = ViewParts.Node("Parent", new GameObject("Root").AddComponent<RectTransform>());
        parent.sizeDelta = new Vector2(1000f, 500f);
        // The last two arguments are the offsets in x and y, so 10 along and 20 across swap places
        // between a row and a column.
        var stack = row ? Layout.Row(parent, anchor, 10f, 10f, 20f) : Layout.Column(parent, anchor, 10f, 20f, 10f);
        var a = stack.Next("A", 30f, 30f);
        var b = stack.Next("B", 80f, 50f);
        stack.Skip(10f);
        var c = stack.Next("C", 20f, 10f, 5f);
        var rects = new[] { InCanvas(a, parent), InCanvas(b, parent), InCanvas(c, parent) };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[2 * i], rects[i].x, 3);
            Assert.Equal(expected[2 * i + 1], rects[i].y, 3);
        }
        Assert.Equal(new Vector2(30f, 30f), rects[0].size);
        Assert.Equal(new Vector2(80f, 50f), rects[1].size);
    }

    [Fact]
    public void Moving_the_pivot_leaves_the_rectangle_in_place_and_a_larger_size_grows_from_the_new_pivot()
    {
        using var host = new EngineHost();
        var parent = ViewParts.Node("Parent", new GameObject("Root").AddComponent<RectTransform>());
        parent.sizeDelta = new Vector2(1000f, 500f);
        var rt = Layout.Pin("Combo", parent, Anchor.TopRight, 100f, 30f, 92f, 34f);
        var before = InCanvas(rt, parent);
        // With its pivot at the top right the node spans x 808 to 908 and y 34 to 64. Moving the
        // pivot must shift its position to match, or the rectangle would jump. Growing to 200 x 60
        // about the right-hand middle at (908, 49) then gives x 708 and y 19.
        Layout.PivotAt(rt, Anchor.Right);
        Near(before, InCanvas(rt, parent));
        rt.sizeDelta = new Vector2(200f, 60f);
        // The right-hand middle stays where it was.
        Near(new Rect(before.xMax - 200f, before.center.y - 30f, 200f, 60f), InCanvas(rt, parent));
    }
}
