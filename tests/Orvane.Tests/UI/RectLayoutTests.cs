/*
 * Checks rect layout with exact numbers: anchors and pivots, canvas scaling, layout groups and
 * fitters, the rebuild queue, point mapping and reparenting. Each test gets a fresh EnginePump,
 * and all but the ComputeScale theory build their scene under the canvas from ScaledCanvas. The
 * window is twice the reference resolution on both axes, so one unit is two pixels: sizes and
 * local positions are in units, world corners and screen points in pixels. After changing a layout
 * group, a test forces an update or rebuild before it reads the result.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class RectLayoutTests : IDisposable
{
    private readonly EnginePump pump = new(width: 2272, height: 1280);

    public void Dispose() => pump.Dispose();

    /// <summary>
    /// Returns a canvas whose scale is already worked out: the forced update runs after the scaler
    /// is set, so callers can read scaleFactor and the root's size at once. match weighs the axes,
    /// 0 taking width alone and 1 height alone.
    /// </summary>
    private Canvas ScaledCanvas(float match = 0f)
    {
        var canvas = Ui.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1136, 640);
        scaler.matchWidthOrHeight = match;
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    [Fact]
    public void Scaler_maps_reference_units_to_pixels_and_anchors_place_children()
    {
        var canvas = ScaledCanvas();
        Assert.Equal(2f, canvas.scaleFactor, 4);
        var root = (RectTransform)canvas.transform;
        Assert.Equal(new Vector2(1136, 640), root.rect.size);

        // Stretched with insets: offsets are in reference units, corners land on pixels doubled.
        var stretch = Ui.Rect("Stretch", root, Vector2.zero, Vector2.zero);
        stretch.anchorMin = Vector2.zero;
        stretch.anchorMax = Vector2.one;
        stretch.offsetMin = new Vector2(10, 20);
        stretch.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(1096, 580), stretch.rect.size);
        var corners = new Vector3[4];
        stretch.GetWorldCorners(corners);
        // Index 0 is the bottom-left corner, 1 the top-left and 2 the top-right.
        Assert.Equal(20f, corners[0].x, 3);
        Assert.Equal(40f, corners[0].y, 3);
        Assert.Equal(2272f - 60f, corners[2].x, 3);
        Assert.Equal(1280f - 80f, corners[2].y, 3);

        // A top-right badge: anchor and pivot at (1, 1), pulled in by the margin.
        var badge = Ui.Rect("Badge", root, new Vector2(-24, -24), new Vector2(100, 50));
        badge.anchorMin = badge.anchorMax = Vector2.one;
        badge.pivot = Vector2.one;
        // Set after anchors and pivot, so the offset is measured between the final ones: from the
        // parent's top-right corner to the badge's own.
        badge.anchoredPosition = new Vector2(-24, -24);
        badge.GetWorldCorners(corners);
        Assert.Equal(2272f - 48f, corners[2].x, 3);
        Assert.Equal(1280f - 48f, corners[2].y, 3);
        Assert.Equal(2272f - 48f - 200f, corners[1].x, 3);
    }

    /// <summary>
    /// A stretched axis takes its size from the parent plus sizeDelta, while anchoredPosition is a
    /// stored offset that a parent resize leaves alone.
    /// </summary>
    [Fact]
    public void Parent_resize_moves_children_and_keeps_their_anchored_position()
    {
        var canvas = ScaledCanvas();
        var panel = Ui.Rect("Panel", canvas.transform, Vector2.zero, new Vector2(400, 300));
        var child = Ui.Rect("Child", panel, Vector2.zero, Vector2.zero);
        child.anchorMin = new Vector2(0, 0);
        child.anchorMax = new Vector2(1, 0);
        child.pivot = new Vector2(0.5f, 0);
        child.sizeDelta = new Vector2(-20, 40);
        child.anchoredPosition = new Vector2(0, 8);
        // Width is 400 - 20 = 380. The rect is relative to the pivot, which is centred across, so
        // x starts at -190, and on the bottom edge, so y starts at 0.
        Assert.Equal(new Rect(-190, 0, 380, 40), child.rect);

        panel.sizeDelta = new Vector2(600, 200);
        Assert.Equal(580f, child.rect.width, 3);
        Assert.Equal(new Vector2(0, 8), child.anchoredPosition);
        // Bottom edge of the child sits 8 units above the panel's bottom edge (-100).
        Assert.Equal(-92f, child.localPosition.y, 3);

        // Setting the size along an axis keeps the anchors.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100f);
        Assert.Equal(100f, child.rect.width, 3);
        Assert.Equal(new Vector2(1, 0), child.anchorMax);
    }

    /// <summary>
    /// Font provider that notes the pixel size of each glyph request and passes the request on to
    /// one shared fixed-metrics face, so a test can tell at which sizes text was laid out.
    /// </summary>
    private sealed class SizeLog : IFontProvider
    {
        public readonly HashSet<int> sizes = new();
        private readonly IFontFace face = new FixedMetricsFontFace(false);

        public IFontFace GetFace(Font font, FontStyle style) => new Logged(this);

        private sealed class Logged : IFontFace
        {
            private readonly SizeLog log;
            public Logged(SizeLog log) { this.log = log; }
            /// <summary>
            /// Only glyph lookups are logged; a size asked for by the ascent, descent or line
            /// height calls alone does not show up in sizes.
            /// </summary>
            public bool TryGetGlyph(char c, int pixelSize, out GlyphInfo glyph) { log.sizes.Add(pixelSize); return log.face.TryGetGlyph(c, pixelSize, out glyph); }
            public float Ascent(int pixelSize) => log.face.Ascent(pixelSize);
            public float Descent(int pixelSize) => log.face.Descent(pixelSize);
            public float LineHeight(int pixelSize) => log.face.LineHeight(pixelSize);
        }
    }

    [Fact]
    public void A_window_resize_rescales_the_canvas_and_lays_text_out_at_the_new_pixel_size()
    {
        // Font.Provider is static and outlives the test, so it is put back in the finally block
        // even when an assertion throws; otherwise later tests would go on using this log.
        var saved = Font.Provider;
        var log = new SizeLog();
        Font.Provider = log;
        try
        {
            var canvas = ScaledCanvas(match: 0.5f);
            var bar = Ui.Rect("Bar", canvas.transform, Vector2.zero, new Vector2(0, 40));
            bar.anchorMin = new Vector2(0, 1);
            bar.anchorMax = new Vector2(1, 1);
            bar.pivot = new Vector2(0.5f, 1);
            var label = Ui.Graphic<Text>("Label", canvas.transform, Vector2.zero, new Vector2(300, 60));
            label.fontSize = 20;
            label.text = "Ranking";
            pump.Step();
            Assert.Equal(2f, canvas.scaleFactor, 4);
            Assert.Contains(40, log.sizes);

            // Half the width, same height: the scale is the log-mean of 1 and 2.
            pump.device.windowWidth = 1136;
            pump.device.windowHeight = 1280;
            // Emptied so that the later check for 40 sees only requests made after the resize.
            log.sizes.Clear();
            pump.Step();
            // Width ratio 1136 / 1136 = 1 and height ratio 1280 / 640 = 2, weighted half each: 2
            // to the power 0.5, about 1.414.
            float k = MathF.Sqrt(2f);
            Assert.Equal(k, canvas.scaleFactor, 3);
            var corners = new Vector3[4];
            bar.GetWorldCorners(corners);
            // The bar still spans the whole window and hugs its top edge; its height follows the scale.
            Assert.Equal(0f, corners[0].x, 2);
            Assert.Equal(1136f, corners[2].x, 2);
            Assert.Equal(1280f, corners[2].y, 2);
            Assert.Equal(40f * k, corners[2].y - corners[0].y, 2);
            // 20 * 1.414 is 28.28, so glyphs are requested at the whole size 28.
            Assert.Contains((int)MathF.Round(20 * k), log.sizes);
            Assert.DoesNotContain(40, log.sizes);
        }
        finally
        {
            Font.Provider = saved;
        }
    }

    /// <summary>
    /// The width ratio is 1 and the height ratio 2. A match of 0 or 1 picks one of them, and 0.5
    /// gives the square root of 2, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1136, 1280, 0f, 1f)]
    [InlineData(1136, 1280, 1f, 2f)]
    [InlineData(1136, 1280, 0.5f, 1.41421f)]
    public void Match_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1136, 640);
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScale(w, h), 4);
    }

    [Fact]
    public void Vertical_group_places_children_with_padding_spacing_and_preferred_sizes()
    {
        var canvas = ScaledCanvas();
        var list = Ui.Rect("List", canvas.transform, Vector2.zero, new Vector2(300, 400));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. Left and right leave the children 300 - 10 - 20 =
        // 270 wide.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 8;
        // With expansion off and height control on, each child gets just its preferred height;
        // expansion would share out the spare space and break the heights of 50 and 70.
        group.childForceExpandHeight = false;
        group.childControlHeight = true;
        var a = Ui.Rect("A", list, Vector2.zero, Vector2.zero);
        a.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        var b = Ui.Rect("B", list, Vector2.zero, Vector2.zero);
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 70;
        var hidden = Ui.Rect("Hidden", list, Vector2.zero, Vector2.zero);
        // An inactive child must take neither a slot nor a spacing, or the preferred height of 198
        // below would gain another 8.
        hidden.gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector2(270, 50), a.rect.size);
        Assert.Equal(new Vector2(270, 70), b.rect.size);
        // Top-left anchored: A's top is the padding below the list's top.
        var corners = new Vector3[4];
        a.GetLocalCorners(corners);
        // localPosition runs from the list's centre to the child's, so half the list's size (150,
        // 200) and half the child's (135, 25) both enter: the result is (-5, 145).
        Assert.Equal(new Vector2(10 - 150 + 135, -30 + 200 - 25), new Vector2(a.localPosition.x, a.localPosition.y));
        Assert.Equal(200f - 30f - 50f - 8f - 35f, b.localPosition.y, 3);
        Assert.Equal(30 + 50 + 8 + 70 + 40, group.preferredHeight, 3);

        // A content size fitter takes the group's preferred height.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(198f, list.rect.height, 3);
    }

    /// <summary>
    /// Setting text should queue a rebuild just where a group or fitter could react. pendingCount
    /// has to be compared from an empty queue, so a forced update drains it first.
    /// </summary>
    [Fact]
    public void A_changed_text_queues_the_layout_it_can_move_and_nothing_where_no_layout_reads_it()
    {
        var canvas = ScaledCanvas();
        var loose = Ui.Graphic<Text>("Loose", canvas.transform, Vector2.zero, new Vector2(100, 20));
        var list = Ui.Rect("List", canvas.transform, Vector2.zero, new Vector2(300, 400));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        var inGroup = Ui.Graphic<Text>("InGroup", list, Vector2.zero, Vector2.zero);
        inGroup.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        var fitted = Ui.Graphic<Text>("Fitted", canvas.transform, Vector2.zero, new Vector2(100, 20));
        // The fit modes are left at their defaults; having the fitter is enough for a text change
        // to queue a rebuild.
        fitted.gameObject.AddComponent<ContentSizeFitter>();
        // No controller of its own, but one below it: its rebuild reaches the child's.
        var holder = Ui.Graphic<Text>("Holder", canvas.transform, Vector2.zero, new Vector2(100, 20));
        var sized = Ui.Rect("Sized", holder.transform, Vector2.zero, new Vector2(10, 10));
        sized.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
        var fitter = sized.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(0, LayoutRebuilder.pendingCount);

        loose.text = "1";
        Assert.Equal(0, LayoutRebuilder.pendingCount);
        inGroup.text = "2";
        fitted.text = "3";
        holder.text = "4";
        Assert.Equal(3, LayoutRebuilder.pendingCount);
        // A disabled group controls nothing: its child is a loose leaf.
        Canvas.ForceUpdateCanvases();
        group.enabled = false;
        // Clears whatever the switch-off itself queued, so the count below is due to the text
        // alone.
        Canvas.ForceUpdateCanvases();
        inGroup.text = "5";
        Assert.Equal(0, LayoutRebuilder.pendingCount);

        group.enabled = true;
        // Sets the height back to 10, so that 30 at the end shows the child's fitter has run
        // again.
        sized.sizeDelta = new Vector2(10, 10);
        holder.text = "6";
        Canvas.ForceUpdateCanvases();
        Assert.Equal(40f, inGroup.rectTransform.rect.height, 3);
        Assert.Equal(30f, sized.rect.height, 3);
    }

    [Fact]
    public void Grid_fills_rows_from_the_upper_left()
    {
        var canvas = ScaledCanvas();
        var grid = Ui.Rect("Grid", canvas.transform, Vector2.zero, new Vector2(330, 300));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++) cells[i] = Ui.Rect("C" + i, grid, Vector2.zero, Vector2.zero);
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        // Three columns fit in 330: cell 3 starts the second row.
        Assert.Equal(cells[0].localPosition.x + 220f, cells[2].localPosition.x, 3);
        Assert.Equal(cells[0].localPosition.x, cells[3].localPosition.x, 3);
        Assert.Equal(cells[0].localPosition.y - 60f, cells[3].localPosition.y, 3);
    }

    [Fact]
    public void Screen_points_map_into_rects_under_the_scale()
    {
        var canvas = ScaledCanvas();
        var box = Ui.Rect("Box", canvas.transform, new Vector2(100, 50), new Vector2(40, 20));
        // The box's centre sits at (568 + 100, 320 + 50) reference units, doubled on screen.
        var centre = new Vector2((568 + 100) * 2, (320 + 50) * 2);
        // Local coordinates are in reference units from the pivot, so the pixel offset (10, -6) is
        // halved.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, centre + new Vector2(10, -6), null, out var local));
        Assert.Equal(5f, local.x, 3);
        Assert.Equal(-3f, local.y, 3);
        // On screen the box is 80 by 40 pixels, so it reaches 40 and 20 from its centre: (39, 19)
        // is just inside and 41 just outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, centre + new Vector2(39, 19)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, centre + new Vector2(41, 0)));
    }

    [Fact]
    public void Camera_maps_world_corners_to_screen_and_viewport()
    {
        var canvas = ScaledCanvas();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var box = Ui.Rect("Box", canvas.transform, new Vector2(100, 50), new Vector2(40, 20));
        // The render mode and camera were changed after ScaledCanvas had updated, so the canvas is
        // brought up to date before corners are read.
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // Bottom-left corner: centre (668, 370) reference units less half the size, doubled on screen.
        var screen = cam.WorldToScreenPoint(corners[0]);
        Assert.Equal((668 - 20) * 2f, screen.x, 3);
        Assert.Equal((370 - 10) * 2f, screen.y, 3);
        var viewport = cam.WorldToViewportPoint(corners[2]);
        Assert.Equal((668 + 20) * 2f / 2272f, viewport.x, 4);
        Assert.Equal((370 + 10) * 2f / 1280f, viewport.y, 4);
        var back = cam.ViewportToWorldPoint(viewport);
        Assert.Equal(corners[2].x, back.x, 2);
        Assert.Equal(corners[2].y, back.y, 2);
        Assert.Equal(2272f / 1280f, cam.aspect, 4);
    }

    /// <summary>
    /// The second argument of SetParent decides what survives: true keeps the world position and
    /// recomputes the anchored one, false keeps the anchored position and lets the world one move.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_place_or_the_anchored_place()
    {
        var canvas = ScaledCanvas();
        var a = Ui.Rect("A", canvas.transform, new Vector2(-200, 0), new Vector2(100, 100));
        var b = Ui.Rect("B", canvas.transform, new Vector2(200, 100), new Vector2(300, 50));
        var child = Ui.Rect("Child", a, new Vector2(10, 20), new Vector2(30, 30));
        child.anchorMin = child.anchorMax = new Vector2(0, 0);
        child.anchoredPosition = new Vector2(10, 20);
        Vector3 world = child.position;

        child.SetParent(b, true);
        Assert.Equal(world.x, child.position.x, 2);
        Assert.Equal(world.y, child.position.y, 2);
        // Measured from B's lower-left corner now.
        Assert.Equal(world.x / 2f - (568 + 200 - 150), child.anchoredPosition.x, 2);

        child.SetParent(a, false);
        // The move back kept the offset recomputed under B, so it is set to (10, 20) again before
        // the second case.
        child.anchoredPosition = new Vector2(10, 20);
        child.SetParent(b, false);
        Assert.Equal(new Vector2(10, 20), child.anchoredPosition);
        Assert.Equal((568 + 200 - 150 + 10) * 2f, child.position.x, 2);
    }
}
