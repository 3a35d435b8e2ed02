/*
 * Computes a scale for the target transform from the sizes of a UI rectangle and a sprite, and a
 * collider size from the sprite alone. Setup must supply the parts before OnEnable runs both
 * updates. Later changes to the rectangle, sprite or Type take effect when the update methods are
 * called again.
 */
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>Scales a sprite renderer so that its sprite fills a UI rectangle, and sizes an optional box collider to the sprite.</summary>
public class SpriteResizer : MonoBehaviour
{
    public enum TYPE
    {
        Fixed = 0,
        Expand = 1,
    }

    protected Transform? cachedTransform;
    protected RectTransform? rectTransform;
    protected SpriteRenderer? spriteRenderer;
    protected BoxCollider2D? optionalCollider;
    protected float scalePerUnit = 100f;
    protected TYPE type = TYPE.Fixed;

    public TYPE Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>Hands the parts to the resizer (done by the scene builder, before it is enabled).</summary>
    public void Setup(Transform? target, RectTransform? area, SpriteRenderer? renderer, BoxCollider2D? collider = null, float perUnit = 100f)
    {
        cachedTransform = target;
        rectTransform = area;
        spriteRenderer = renderer;
        optionalCollider = collider;
        scalePerUnit = perUnit;
    }

    protected override void OnEnable()
    {
        UpdateResize();
        UpdateCollider();
    }

    /// <summary>
    /// Does nothing without a live rectangle, renderer and sprite; with them, cachedTransform must
    /// be set.
    /// </summary>
    public void UpdateResize()
    {
        if (!Object.IsAlive(rectTransform) || !Object.IsAlive(spriteRenderer)) return;
        var sprite = spriteRenderer!.sprite;
        if (!Object.IsAlive(sprite)) return;
        var s = sprite!.rect.size;
        var t = rectTransform!.rect.size;
        // With scalePerUnit 100, an area 200 wide and a sprite 50 wide give 100 * 200 / 50 = 400.
        float x = scalePerUnit * t.x / s.x;
        float y = scalePerUnit * t.y / s.y;
        if (type == TYPE.Expand)
        {
            var expand = OrvaneExtension.CalcExpandAspectScale(t.x, t.y);
            x *= expand.x;
            y *= expand.y;
        }
        var target = cachedTransform!;
        // The depth scale is kept.
        target.localScale = new Vector3(x, y, target.localScale.z);
    }

    public void UpdateCollider()
    {
        if (!Object.IsAlive(optionalCollider) || !Object.IsAlive(spriteRenderer)) return;
        var sprite = spriteRenderer!.sprite;
        if (!Object.IsAlive(sprite)) return;
        // Turns pixels into units: 50 pixels at 100 per unit make 0.5.
        optionalCollider!.size = sprite!.rect.size / sprite.pixelsPerUnit;
    }
}
