/*
 * Checks image geometry by numbers that can be worked out by hand, then one mesh effect through
 * the whole drawing path. The ImageGeometry tests need no engine: they write quads or fans into a
 * VertexHelper and look at vertex counts, corner positions, texture coordinates and covered area.
 * The outline test starts a pump, puts a text on a canvas and reads the finished draw list, where
 * the order of indices decides what lies on top.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class GeometryTests
{
    private static readonly Vector4 FullUv = new(0, 0, 1, 1);
    private static readonly Color32 White = new(255, 255, 255, 255);

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_the_middle()
    {
        var vh = new VertexHelper();
        var outer = new Vector4(0, 0, 1, 1);
        var inner = new Vector4(0.25f, 0.25f, 0.75f, 0.75f);
        ImageGeometry.Sliced(vh, new Rect(0, 0, 200, 100), outer, inner, new Vector4(10, 10, 10, 10), White, true);
        Assert.Equal(36, vh.currentVertCount);                  // nine quads
        // The nine quads together must cover the rect once, without gaps or overlaps.
        Assert.Equal(200f * 100f, Ui.Area(vh), 1);
        // Bottom-left corner quad is 10 x 10 with the corner of the texture.
        var v0 = vh.GetVertex(0);
        var v2 = vh.GetVertex(2);
        Assert.Equal((0f, 0f, 10f, 10f), (v0.position.x, v0.position.y, v2.position.x, v2.position.y));
        Assert.Equal((0f, 0.25f), (v0.uv0.x, v2.uv0.y));

        vh.Clear();
        ImageGeometry.Sliced(vh, new Rect(0, 0, 200, 100), outer, inner, new Vector4(10, 10, 10, 10), White, false);
        Assert.Equal(32, vh.currentVertCount);
        // Without the middle eight quads are left, 32 vertices. Borders of 10 leave a middle of
        // 180 x 80, so the area is 20000 - 14400 = 5600.
        Assert.Equal(200f * 100f - 180f * 80f, Ui.Area(vh), 1);
    }

    [Fact]
    public void Borders_wider_than_the_rect_shrink_in_proportion()
    {
        // The left and right borders ask for 30 + 10 = 40 in a width of 20, so both are halved, to
        // 15 and 5, and keep their ratio of 3 to 1.
        var fitted = ImageGeometry.FitBorder(new Vector4(30, 0, 10, 0), new Rect(0, 0, 20, 50));
        Assert.Equal(15f, fitted.x, 4);
        Assert.Equal(5f, fitted.z, 4);
    }

    [Theory]
    [InlineData(true, 0, 0.25f, 0f, 0f, 25f, 50f)]
    [InlineData(true, 1, 0.25f, 75f, 0f, 100f, 50f)]
    [InlineData(false, 1, 0.5f, 0f, 25f, 100f, 50f)]
    public void Linear_fill_cuts_rect_and_texture_window(bool horizontal, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var vh = new VertexHelper();
        ImageGeometry.FilledLinear(vh, new Rect(0, 0, 100, 50), FullUv, White, horizontal, origin, amount);
        Assert.Equal((x0, y0), (vh.GetVertex(0).position.x, vh.GetVertex(0).position.y));
        Assert.Equal((x1, y1), (vh.GetVertex(2).position.x, vh.GetVertex(2).position.y));
        // The texture is cut along with the rect, not squeezed into it: a quarter filled from the
        // right starts at x 75 and so at u 0.75.
        Assert.Equal(x0 / 100f, vh.GetVertex(0).uv0.x, 4);
        Assert.Equal(y1 / 50f, vh.GetVertex(2).uv0.y, 4);
    }

    [Theory]
    [InlineData(360, 0, 0.25f, true)]
    [InlineData(360, 2, 0.75f, false)]
    [InlineData(360, 1, 0.125f, true)]
    [InlineData(180, 0, 0.5f, true)]
    [InlineData(90, 0, 0.5f, true)]
    [InlineData(90, 3, 1f, false)]
    public void Radial_fill_covers_the_swept_share_of_a_square(int sweep, int origin, float amount, bool clockwise)
    {
        var vh = new VertexHelper();
        ImageGeometry.FilledRadial(vh, new Rect(-50, -50, 100, 100), FullUv, White, sweep, origin, amount, clockwise);
        // On a square, equal angles sweep equal areas when the sweep is symmetric about the centre lines.
        Assert.Equal(10000f * amount, Ui.Area(vh), 0);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            Assert.InRange(v.position.x, -50.001f, 50.001f);
            Assert.InRange(v.position.y, -50.001f, 50.001f);
            // Texture coordinates follow position across the full rect, so a partial fill uncovers
            // the picture without bending or shifting it.
            Assert.Equal((v.position.x + 50f) / 100f, v.uv0.x, 4);
        }
    }

    [Fact]
    public void Radial_360_from_the_bottom_clockwise_starts_on_the_left()
    {
        var vh = new VertexHelper();
        ImageGeometry.FilledRadial(vh, new Rect(-50, -50, 100, 100), FullUv, White, 360, 0, 0.25f, true);
        // A quarter turn clockwise from straight down ends pointing left: the fan is the lower-left quadrant.
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            Assert.True(vh.GetVertex(i).position.x <= 0.001f);
            Assert.True(vh.GetVertex(i).position.y <= 0.001f);
        }
        vh.Clear();
        ImageGeometry.FilledRadial(vh, new Rect(-50, -50, 100, 100), FullUv, White, 360, 0, 0f, true);
        // An amount of zero must add no vertices at all, not a fan of no width.
        Assert.Equal(0, vh.currentVertCount);
    }

    [Fact]
    public void Tiled_repeats_the_sprite_and_cuts_the_last_tile()
    {
        var vh = new VertexHelper();
        // A width of 25 with tiles of 10 gives two whole tiles and one of 5, in a single row. The
        // last one shows half the texture, hence u 0.5 at its right edge.
        ImageGeometry.Tiled(vh, new Rect(0, 0, 25, 10), FullUv, FullUv, Vector4.zero, new Vector2(10, 10), White, true);
        Assert.Equal(12, vh.currentVertCount);                  // three tiles
        var last = vh.GetVertex(10);                             // third quad's top-right vertex
        Assert.Equal(25f, last.position.x, 4);
        Assert.Equal(0.5f, last.uv0.x, 4);
    }

    [Fact]
    public void Preserve_aspect_fits_inside_and_follows_the_pivot()
    {
        var r = ImageGeometry.PreserveAspect(new Rect(0, 0, 200, 100), 1f, new Vector2(0f, 0.5f));
        Assert.Equal(new Rect(0, 0, 100, 100), r);
        // A ratio of 2 in a width of 100 gives a height of 50. The spare 150 is shared out by the
        // pivot, and with y at 1 all of it goes below.
        r = ImageGeometry.PreserveAspect(new Rect(0, 0, 100, 200), 2f, new Vector2(0.5f, 1f));
        Assert.Equal(new Rect(0, 150, 100, 50), r);
    }
}

public class MeshEffectTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Outline_draws_four_tinted_copies_under_the_text()
    {
        var canvas = Ui.Canvas();
        var text = Ui.Graphic<Text>("Label", canvas.transform, Vector2.zero, new Vector2(200, 40));
        text.text = "ab";
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        outline.effectDistance = new Vector2(2, 2);
        var list = CanvasUpdate.BuildDrawList();
        // Two glyphs: the original 8 vertices plus four copies.
        Assert.Equal(40, list.vertexCount);
        // Each glyph has six indices, so one copy of the text takes 12 and five take 60. The
        // original is written last, at 48 to 59, and so is drawn over its outline.
        Assert.Equal(60, list.indexCount);
        // The first triangles drawn are a black copy; the last are the original in white.
        Assert.Equal(new Color32(0, 0, 0, 255), list.vertices[list.indices[0]].color);
        Assert.Equal(new Color32(255, 255, 255, 255), list.vertices[list.indices[59]].color);
        var first = list.vertices[list.indices[0]];
        var last = list.vertices[list.indices[48]];
        // Indices 0 and 48 name the same corner of the first glyph, in the first copy and in the
        // original, so their difference is the effect distance.
        Assert.Equal(last.x + 2f, first.x, 3);
        Assert.Equal(last.y + 2f, first.y, 3);
    }
}
