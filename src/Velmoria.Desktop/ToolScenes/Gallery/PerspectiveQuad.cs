using Orvane;
using Orvane.UI;

namespace Velmoria.Desktop.Gallery;

/// <summary>
/// A graphic that makes its own mesh: one trapezoid (narrow top, wide bottom) textured in
/// perspective. Each corner's texture coordinate is multiplied by its q (uv1.x) and the
/// affine-fix shader divides it back per pixel, so rows stay straight and shrink with distance.
/// </summary>
public sealed class PerspectiveQuad : MaskableGraphic
{
    private Texture? _texture;

    /// <summary>Width of the top edge as a fraction of the bottom edge.</summary>
    public float topWidth { get; set; } = 0.45f;

    public Texture? texture
    {
        get => _texture;
        set { _texture = value; SetVerticesDirty(); }
    }

    public override Texture mainTexture => _texture ?? Texture2D.whiteTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        float half = r.width * 0.5f, top = half * topWidth, cx = r.center.x;
        // The diagonals cross where their lengths split as top : bottom, which sets each corner's q.
        float qTop = (top + half) / half, qBottom = (top + half) / top;
        Color32 c = color;
        AddCorner(vh, cx - half, r.yMin, 0f, 0f, qBottom, c);
        AddCorner(vh, cx - top, r.yMax, 0f, 1f, qTop, c);
        AddCorner(vh, cx + top, r.yMax, 1f, 1f, qTop, c);
        AddCorner(vh, cx + half, r.yMin, 1f, 0f, qBottom, c);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    private static void AddCorner(VertexHelper vh, float x, float y, float u, float v, float q, Color32 c) =>
        vh.AddVert(new Vector3(x, y, 0f), c, new Vector2(u * q, v * q), new Vector2(q, 0f));

    /// <summary>Eleven lanes like a keyboard seen from the player, with gold beat lines across them.</summary>
    public static Texture2D LaneTexture()
    {
        const int w = 88, h = 64;
        var t = new Texture2D(w, h) { name = "Lanes" };
        var ivory = GallerySkin.Ivory;
        var gold = GallerySkin.Gold;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int lane = x / 8;
                bool black = lane % 2 == 1;
                Color c = black ? new Color(0f, 0f, 0f, 0.45f) : new Color(ivory.r, ivory.g, ivory.b, 0.18f);
                if (x % 8 == 0) c = new Color(ivory.r, ivory.g, ivory.b, 0.5f);
                if (y % 16 < 2) c = gold;
                t.SetPixel(x, y, c);
            }
        }
        t.wrapMode = TextureWrapMode.Clamp;
        t.Apply();
        return t;
    }
}
