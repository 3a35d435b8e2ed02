/*
 * Checks the vertices, texture coordinates and fill ratios that the image and polygon components
 * produce, and the sharing of sprite mesh data. Pure calculations such as FillData and
 * PerspectiveFix are called directly with numbers that can be followed by hand. Components are
 * built on a canvas and their protected mesh method is run through reflection, so no rendering is
 * needed. Quad corners are in the order left top, right top, right bottom, left bottom, both in
 * the input and in the vertices read back.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class ImageGeometryTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose()
    {
        // The cache is static, so sprites registered by one test would otherwise be found by the
        // next.
        SpriteRuntimeCache.Clear();
        host.Dispose();
    }

    [Theory]
    [InlineData(200f, 0f, 0f, 0f, false, 0f)]
    [InlineData(200f, 20f, 20f, 0f, false, 0.1f)]
    [InlineData(200f, 20f, 20f, 1f, false, 0.9f)]
    [InlineData(200f, 20f, 20f, 0.5f, false, 0.5f)]
    [InlineData(0f, 20f, 20f, 0.5f, false, 0.5f)]        // zero size: no division by zero
    public void Fill_ratio_keeps_the_borders(float d, float bMin, float bMax, float amount, bool snap, float ratio)
    {
        var fill = new OptimizedFilledImage.FillData();
        // The fill runs only between the borders: (20 + amount * (200 - 40)) / 200 gives 0.1 at 0,
        // 0.5 at a half and 0.9 at 1.
        fill.Calculate(d, 0f, 0f, bMin, bMax, amount, snap);
        Assert.Equal(ratio, fill.Ratio, 4);
        Assert.False(float.IsNaN(fill.Ratio));
    }

    [Fact]
    public void Pixel_snap_floors_the_fill_end_to_a_whole_unit()
    {
        var fill = new OptimizedFilledImage.FillData();
        // start 3, range 100 (d = 106 with margins 3 and 3), unsnapped ratio 0.456
        fill.Calculate(106f, 3f, 3f, 0f, 0f, 0.456f, true);
        Assert.Equal(3f, fill.Start);
        Assert.Equal(100f, fill.Range);
        // 0.456 of 100 units is 45.6, which is floored to 45 and gives 0.45.
        Assert.Equal(0.45f, fill.Ratio, 4);
        // The margins use up the whole size, 6 - 3 - 3 = 0, so the ratio must come out as 0 and
        // not as a division by zero.
        fill.Calculate(6f, 3f, 3f, 0f, 0f, 0.5f, true);
        Assert.Equal(0f, fill.Ratio);
    }

    /// <summary>
    /// Builds a graphic's mesh into an empty helper. The method is not public, hence the
    /// reflection; it is looked up on Graphic, and Invoke still runs the override of the actual
    /// type. An exception thrown inside arrives wrapped in a TargetInvocationException.
    /// FillPivotTests uses this method too.
    /// </summary>
    internal static VertexHelper Mesh(Graphic g)
    {
        var vh = new VertexHelper();
        typeof(Graphic).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(g, new object[] { vh });
        return vh;
    }

    [Fact]
    public void Filled_image_draws_nothing_at_zero_the_whole_sprite_at_one_and_cuts_halfway()
    {
        var image = UiParts.Add<OptimizedFilledImage>("Bar", UiParts.Canvas().transform, Vector2.zero, new Vector2(200, 20));
        image.sprite = UiParts.Sprite(64, 8);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.FillAmount = 0f;
        // At zero there are no vertices at all, rather than a quad without width.
        Assert.Equal(0, Mesh(image).currentVertCount);

        image.FillAmount = 1f;
        var full = Mesh(image);
        Assert.Equal(4, full.currentVertCount);
        // A 200-wide bar with its middle at 0 reaches from -100 to 100, and vertex 1 is on the
        // right, where the fill ends.
        Assert.Equal(-100f, full.GetVertex(0).position.x, 3);
        Assert.Equal(100f, full.GetVertex(1).position.x, 3);
        Assert.Equal(1f, full.GetVertex(1).uv0.x, 3);

        image.FillAmount = 0.5f;
        var half = Mesh(image);
        // Half the fill ends in the middle of the bar, and the texture is cut at 0.5 so that it is
        // not squeezed.
        Assert.Equal(0f, half.GetVertex(1).position.x, 3);
        Assert.Equal(0.5f, half.GetVertex(1).uv0.x, 3);
        Assert.Equal(0.5f, image.Fill.Ratio, 3);
    }

    [Fact]
    public void Rect_image_scales_its_window_about_the_pivot()
    {
        // Each edge moves away from the pivot by the scale: 0.5 - 0.5 * 2 = -0.5, with the size
        // doubled to 2.
        var w = OptimizedRectImage.Window(new Rect(0, 0, 1, 1), Vector2.zero, new Vector2(2, 2), new Vector2(0.5f, 0.5f));
        Assert.Equal(new Rect(-0.5f, -0.5f, 2f, 2f), w);
    }

    [Fact]
    public void Quad_corners_get_q_from_where_the_diagonals_cross()
    {
        var square = Quad(new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0), new Vector2(0, 0));
        OptimizedQuadPolyImage.PerspectiveFix(square);
        // The diagonals of a square halve each other, so each corner gets 1 / 0.5 = 2.
        Assert.All(square, v => Assert.Equal(2f, v.uv1.x, 4));
        // The texture coordinate is multiplied by the corner's q, so (0, 1) becomes (0, 2); a
        // shader has to divide by q again.
        Assert.Equal(new Vector2(0f, 2f), square[0].uv0);

        // A trapezoid: narrow top (4 wide), wide bottom (12 wide).
        var trapezoid = Quad(new Vector2(4, 10), new Vector2(8, 10), new Vector2(12, 0), new Vector2(0, 0));
        OptimizedQuadPolyImage.PerspectiveFix(trapezoid);
        // The diagonals cross a quarter of the way down: the narrow top's corners get 4/3, the wide bottom's 4.
        Assert.Equal(4f / 3f, trapezoid[0].uv1.x, 3);
        // The top is 4 wide and the bottom 12, so the crossing splits each diagonal 1 to 3. A top
        // corner gets 1 / (3/4) = 4/3 and a bottom corner 1 / (1/4) = 4.
        Assert.Equal(4f / 3f, trapezoid[1].uv1.x, 3);
        Assert.Equal(4f, trapezoid[2].uv1.x, 3);
        Assert.Equal(4f, trapezoid[3].uv1.x, 3);
        for (int i = 0; i < 4; i++) Assert.Equal(0f, trapezoid[i].uv1.y);

        // All four corners lie on one line, so the diagonals have no single crossing point and uv1
        // keeps the ones it started with.
        var flat = Quad(new Vector2(0, 0), new Vector2(10, 0), new Vector2(20, 0), new Vector2(30, 0));
        OptimizedQuadPolyImage.PerspectiveFix(flat);
        Assert.All(flat, v => Assert.Equal(Vector2.one, v.uv1));
    }

    /// <summary>
    /// Builds four corners with the texture's full square on them. The uv1 value starts at one, so
    /// a test can tell a corner left alone from a corrected one.
    /// </summary>
    private static UIVertex[] Quad(Vector2 lt, Vector2 rt, Vector2 rb, Vector2 lb)
    {
        var v = new UIVertex[4];
        var p = new[] { lt, rt, rb, lb };
        var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        for (int i = 0; i < 4; i++)
        {
            v[i] = UIVertex.simpleVert;
            v[i].position = new Vector3(p[i].x, p[i].y, 0f);
            v[i].uv0 = uv[i];
            v[i].uv1 = Vector2.one;
        }
        return v;
    }

    [Fact]
    public void Quad_indexers_refuse_a_fifth_corner()
    {
        var e = Assert.Throws<IndexOutOfRangeException>(() => new OptimizedQuadPolyImage.Quad()[4]);
        // The message ends with the refused index, so a log shows which corner was asked for.
        Assert.EndsWith("INVALID_INDEX:4", e.Message);
        Assert.Throws<IndexOutOfRangeException>(() => new QuadPolygon.Quad()[-1]);
    }

    [Fact]
    public void Multiple_quads_count_and_index_their_corners_and_draw_in_list_order()
    {
        var poly = UiParts.Add<MultipleQuadPolygon>("Poly", UiParts.Canvas().transform, Vector2.zero, new Vector2(10, 10));
        for (int i = 0; i < 3; i++)
        {
            var q = new QuadPolygon.Quad();
            q.SetUvFromRect(new Rect(0, 0, 1, 1));
            q.SetColorAll(Color.white);
            // Only the right top corner is placed, at (i, i), so that corner tells which quad it
            // belongs to.
            q.RT.position = new Vector2(i, i);
            poly.Quads.Add(q);
        }
        poly.color = new Color(1f, 0.5f, 1f, 1f);
        poly.UVOffset = new Vector2(0.25f, 0.5f);
        poly.UVScale = new Vector2(0.25f, 0.25f);
        Assert.Equal(12, poly.VertexCount);
        // Index 5 is quad 5 / 4 = 1 and corner 5 % 4 = 1, the right top one, placed at (1, 1).
        Assert.Equal(new Vector2(1, 1), poly[5].position);
        // The quad number is the index divided by 4 rounded down: -1 names quad -1, outside the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => poly[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly[12]);
        var vh = Mesh(poly);
        Assert.Equal(12, vh.currentVertCount);
        // Two triangles per quad make six indices: 3 * 6 = 18.
        Assert.Equal(18, vh.currentIndexCount);
        // The corner's (1, 1) is scaled to (0.25, 0.25) and then shifted by (0.25, 0.5).
        Assert.Equal(new Vector2(0.5f, 0.75f), vh.GetVertex(1).uv0);
        // White times a green of 0.5 is 127.5 of 255, so the range leaves room for either
        // rounding.
        Assert.InRange(vh.GetVertex(1).color.g, 126, 129);
        // The scale is the length of the first vector with its fourth component included: the root
        // of 2 * 2 + 1 * 1.
        Assert.Equal(Mathf.Sqrt(5f), MatrixExtension.GetScale(new Matrix4x4(new Vector4(2, 0, 0, 1), new Vector4(0, 1, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, 0, 1))).x, 4);
    }

    /// <summary>
    /// A quad image writes its corners straight into its mesh's lists: every field of each corner,
    /// whatever the lists held there before, with the triangles (0, 1, 2) and (2, 3, 0).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quad_image_writes_its_corners_whole_over_what_its_mesh_held(bool perspective)
    {
        var image = UiParts.Add<OptimizedQuadPolyImage>("Quad", UiParts.Canvas().transform, Vector2.zero, new Vector2(10, 10));
        var sprite = UiParts.Sprite(8, 8);
        image.sprite = sprite;
        var q = image.GetQuad();
        // A trapezoid with a narrow top, so perspective correction gives q values other than one.
        // The four colours differ so that swapped corners would show.
        q.LT = new(new Vector2(4, 10), new Color32(255, 255, 255, 255));
        q.RT = new(new Vector2(8, 10), new Color32(200, 100, 50, 255));
        q.RB = new(new Vector2(12, 0), new Color32(0, 255, 0, 128));
        q.LB = new(new Vector2(0, 0), new Color32(10, 20, 30, 40));
        image.color = new Color(1f, 0.5f, 0.25f, 0.75f);
        image.UVOffset = new Vector2(0.25f, 0.5f);
        image.FixToAffineUV = perspective;

        var vh = new VertexHelper();
        var junk = new UIVertex
        {
            position = new Vector3(7, 7, 7), normal = Vector3.one, tangent = Vector4.one, color = new Color32(1, 2, 3, 4),
            uv0 = new Vector2(9, 9), uv1 = new Vector2(9, 9), uv2 = new Vector2(9, 9), uv3 = new Vector2(9, 9),
        };
        // The helper starts with more vertices and triangles than a quad needs, all holding odd
        // values, so a field not written or a list not cut to length would show. The Mesh helper
        // starts from an empty one and cannot check this.
        for (int i = 0; i < 8; i++) vh.AddVert(junk);
        for (int i = 0; i < 4; i++) vh.AddTriangle(7, 7, 7);
        typeof(Graphic).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(image, new object[] { vh });

        var t = sprite.GetUVRect(true);
        var uvs = new[] { new Vector2(t.xMin, t.yMax), new Vector2(t.xMax, t.yMax), new Vector2(t.xMax, t.yMin), new Vector2(t.xMin, t.yMin) };
        Color tint = image.color;
        var expected = new UIVertex[4];
        for (int i = 0; i < 4; i++)
        {
            var u = UIVertex.simpleVert;
            u.position = new Vector3(q[i].position.x, q[i].position.y, 0f);
            Color c = q[i].color;
            // The tint is multiplied in float colours and turned into bytes once at the end, so
            // the expected rounding matches a single conversion.
            u.color = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
            u.uv0 = image.ToLocalUV(uvs[i]);
            expected[i] = u;
        }
        // The expected corners go through the same correction, so this test covers what is written
        // to the mesh; the arithmetic is checked by the diagonals test above.
        if (perspective) OptimizedQuadPolyImage.PerspectiveFix(expected);
        Assert.Equal(4, vh.currentVertCount);
        Assert.Equal(expected, new[] { vh.GetVertex(0), vh.GetVertex(1), vh.GetVertex(2), vh.GetVertex(3) });
        // The order matters as well as the count: both triangles share the edge between corners 0
        // and 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, Enumerable.Range(0, vh.currentIndexCount).Select(vh.GetIndex).ToArray());
        if (perspective) Assert.NotEqual(Vector2.one, vh.GetVertex(0).uv1);
        // The rebuild brings the translator up to the image's 10 x 10 rectangle, though the quad ignores it.
        Assert.Equal(new Vector2(-5f, -5f), image.GetTranslator().min);
        Assert.Equal(new Vector2(5f, 5f), image.GetTranslator().max);
    }

    [Fact]
    public void Images_showing_one_sprite_share_its_mesh_data_until_the_last_lets_go()
    {
        var canvas = UiParts.Canvas();
        var sprite = UiParts.Sprite(16, 16);
        var a = UiParts.Add<OptimizedImage>("A", canvas.transform, Vector2.zero, new Vector2(16, 16));
        var b = UiParts.Add<OptimizedImage>("B", canvas.transform, Vector2.zero, new Vector2(16, 16));
        a.sprite = sprite;
        b.sprite = sprite;
        a.ResetSprite();
        b.ResetSprite();
        // Both images must hold the same cache object, since the count below is the number of
        // images using it.
        Assert.Same(a.RuntimeCache, b.RuntimeCache);
        Assert.Equal(2, a.RuntimeCache!.RefCount);
        // The immediate form is needed because a plain Destroy waits until the end of the frame,
        // and the count is read on the next line.
        Orvane.Object.DestroyImmediate(a.gameObject);
        Assert.Equal(1, b.RuntimeCache!.RefCount);
        // Releasing a sprite that none of the images shows returns true and leaves the shared
        // entry usable by b.
        Assert.True(SpriteRuntimeCache.Unregist(UiParts.Sprite(4, 4)));
        Assert.Equal(4, Mesh(b).currentVertCount);
    }
}
