namespace Orvane;

public enum SpriteMeshType { FullRect = 0, Tight = 1 }

public enum SpritePackingMode { Tight = 0, Rectangle = 1 }

/// <summary>
/// A window of a texture with a pivot, a scale (pixels per unit) and a nine-slice border
/// (left, bottom, right, top in pixels). Its mesh is the full rectangle: four corners.
/// </summary>
public sealed class Sprite : Object
{
    private readonly Vector2[] meshVertices = new Vector2[4];
    private readonly Vector2[] meshUv = new Vector2[4];
    private static readonly ushort[] quadTriangles = { 0, 1, 2, 2, 3, 0 };

    public Texture2D texture { get; }
    /// <summary>Window in texture pixels.</summary>
    public Rect rect { get; }
    /// <summary>The part of the texture actually used; the whole rect for full-rect sprites.</summary>
    public Rect textureRect => rect;
    /// <summary>Offset of <see cref="textureRect"/> inside <see cref="rect"/>; zero for full-rect sprites.</summary>
    public Vector2 textureRectOffset => Vector2.zero;
    /// <summary>Pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Left, bottom, right, top border in pixels.</summary>
    public Vector4 border { get; }
    public bool packed => false;
    public SpritePackingMode packingMode => SpritePackingMode.Rectangle;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height);
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
        name = texture.name;
        float l = -this.pivot.x / this.pixelsPerUnit;
        float b = -this.pivot.y / this.pixelsPerUnit;
        float r = (rect.width - this.pivot.x) / this.pixelsPerUnit;
        float t = (rect.height - this.pivot.y) / this.pixelsPerUnit;
        meshVertices[0] = new Vector2(l, b);
        meshVertices[1] = new Vector2(l, t);
        meshVertices[2] = new Vector2(r, t);
        meshVertices[3] = new Vector2(r, b);
        var uv = GetOuterUV();
        meshUv[0] = new Vector2(uv.x, uv.y);
        meshUv[1] = new Vector2(uv.x, uv.w);
        meshUv[2] = new Vector2(uv.z, uv.w);
        meshUv[3] = new Vector2(uv.z, uv.y);
    }

    /// <summary>
    /// Makes a sprite over <paramref name="rect"/> of <paramref name="texture"/>. The pivot is
    /// normalised (0..1 of the rect); the border is left, bottom, right, top in pixels.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default,
        bool generateFallbackPhysicsShape = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.xMin < 0f || rect.yMin < 0f || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f ||
            rect.width <= 0f || rect.height <= 0f)
            throw new ArgumentException("The sprite's rect lies outside its texture", nameof(rect));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>Local bounds in units: the rect around the pivot, divided by pixels per unit.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0f);
            var center = new Vector3((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit, 0f);
            return new Bounds(center, size);
        }
    }

    public Vector2[] vertices => meshVertices;
    public Vector2[] uv => meshUv;
    public ushort[] triangles => quadTriangles;

    /// <summary>Outer texture window as (xMin, yMin, xMax, yMax) in 0..1 units.</summary>
    public Vector4 GetOuterUV()
    {
        float w = texture.width, h = texture.height;
        return new Vector4(rect.xMin / w, rect.yMin / h, rect.xMax / w, rect.yMax / h);
    }

    /// <summary>Inner texture window (inside the border) as (xMin, yMin, xMax, yMax) in 0..1 units.</summary>
    public Vector4 GetInnerUV()
    {
        float w = texture.width, h = texture.height;
        return new Vector4((rect.xMin + border.x) / w, (rect.yMin + border.y) / h,
            (rect.xMax - border.z) / w, (rect.yMax - border.w) / h);
    }
}
