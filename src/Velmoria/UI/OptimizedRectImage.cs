/*
 * Draws a sprite through an adjustable texture window. Setting the offset, scale or pivot, or
 * changing the sprite, leads to OnUpdateUvRect, which has TrimOf fill the trim offsets and the
 * sprite's uv rectangle, then has Window derive currentUvRect. Mesh population later reads those
 * cached values, so a subclass that writes the protected uv fields directly must call UpdateUvRect
 * afterwards.
 */
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>A rectangle whose texture window can be moved, scaled and pivoted inside its sprite.</summary>
public class OptimizedRectImage : OptimizedImage
{
    protected Vector2 uvOffset = Vector2.zero;
    protected Vector2 uvScale = Vector2.one;
    protected Vector2 uvPivot = new Vector2(0.5f, 0.5f);
    protected Vector2 offsetMin;
    protected Vector2 offsetMax;
    protected Rect spriteUvRect;
    protected Rect currentUvRect;

    public Vector2 UvOffset { get => uvOffset; set { if (value == uvOffset) return; uvOffset = value; OnUpdateUvRect(overrideSprite, true); } }
    public Vector2 UvScale { get => uvScale; set { if (value == uvScale) return; uvScale = value; OnUpdateUvRect(overrideSprite, true); } }
    public Vector2 UvPivot { get => uvPivot; set { if (value == uvPivot) return; uvPivot = value; OnUpdateUvRect(overrideSprite, true); } }
    public Rect SpriteUvRect => spriteUvRect;
    public Rect CurrentUvRect => currentUvRect;
    public override bool IsCacheable => false;

    /// <summary>
    /// Both fields are assigned before a single recalculation; setting UvOffset and then UvScale
    /// would recalculate for each.
    /// </summary>
    public void SetUv(Vector2 offset, Vector2 scale)
    {
        uvOffset = offset;
        uvScale = scale;
        OnUpdateUvRect(overrideSprite, true);
    }

    public void UpdateUvRect() => OnUpdateUvRect(overrideSprite, true);

    protected override void OnSpriteChanged(Sprite? s) => OnUpdateUvRect(s, false);

    protected void OnUpdateUvRect(Sprite? s, bool rebuild)
    {
        TrimOf(s, out offsetMin, out offsetMax, out spriteUvRect);
        var window = Window(spriteUvRect, uvOffset, uvScale, uvPivot);
        if (window == currentUvRect) return;
        currentUvRect = window;
        if (rebuild) SetVerticesDirty();
    }

    /// <summary>The texture window of a sprite rectangle moved by an offset and scaled about a pivot.</summary>
    public static Rect Window(Rect sprite, Vector2 offset, Vector2 scale, Vector2 pivot)
    {
        var s = sprite.size;
        var size = new Vector2(s.x * scale.x, s.y * scale.y);
        // The growth in size is shared out by the pivot, so that point of the window stays put.
        // For a unit sprite at 0 with scale 2, pivot 0.5 and no offset, size is 2 and pos is -0.5:
        // the window runs from -0.5 to 1.5, still centred on 0.5.
        var pos = sprite.position + new Vector2(s.x * offset.x, s.y * offset.y) +
                  new Vector2(Mathf.Lerp(0f, -(size.x - s.x), pivot.x), Mathf.Lerp(0f, -(size.y - s.y), pivot.y));
        return new Rect(pos, size);
    }

    protected override void OnPopulateMeshMainProcess(Translator tr, Rect rect, Sprite? s, VertexHelper vh)
    {
        // A missing sprite, a type other than Simple, or packing other than Rectangle goes to the
        // base mesh, because one axis-aligned quad is drawn below.
        if (s == null || type != Type.Simple || (s.packed && s.packingMode != SpritePackingMode.Rectangle))
        {
            base.OnPopulateMeshMainProcess(tr, rect, s, vh);
            return;
        }
        vh.Clear();
        var d = rectTransform.GetSizeOf();
        AddRectQuad(vh, InnerRect(tr, d, offsetMin, offsetMax), currentUvRect, color);
    }
}

internal static class RectSizeOf
{
    public static Vector2 GetSizeOf(this RectTransform rt) => Ext.Orvane3D.RectTransformExtension.GetSize(rt);
}
