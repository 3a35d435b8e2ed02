namespace Orvane.UI;

/// <summary>
/// Clips its children to the shape of the graphic on the same object (stencil): the graphic's
/// opaque pixels let children show. <see cref="showMaskGraphic"/> draws the graphic itself as well.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class Mask : MonoBehaviour, ICanvasRaycastFilter
{
    public Mask() { canvasRole = CanvasRole.Mask; }

    [field: SerializeField]
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => (RectTransform)transform;

    public Graphic? graphic => GetComponent<Graphic>();

    public virtual bool MaskEnabled() => isActiveAndEnabled && graphic is { } g && g.isActiveAndEnabled;

    /// <summary>A raycast passes the mask only where it lands on the mask graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        var g = graphic;
        if (g is null) return true;
        return g.Raycast(screenPoint, eventCamera);
    }
}

/// <summary>Clips its children to its rectangle by scissor; nested rect masks intersect.</summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : MonoBehaviour, ICanvasRaycastFilter
{
    public RectMask2D() { canvasRole = CanvasRole.RectMask2D; }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Left, bottom, right, top inset of the clip rect.</summary>
    [field: SerializeField]
    public Vector4 padding { get; set; }

    /// <summary>The clip rectangle in screen pixels (y up): the rect's world corners' bounds less padding.</summary>
    public Rect canvasRect
    {
        get
        {
            var rt = rectTransform;
            var r = rt.rect;
            var p = padding;
            var m = rt.localToWorldMatrix;
            Vector3 a = m.MultiplyPoint3x4(new Vector3(r.xMin + p.x, r.yMin + p.y, 0f));
            Vector3 b = m.MultiplyPoint3x4(new Vector3(r.xMax - p.z, r.yMax - p.w, 0f));
            return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => canvasRect.Contains(screenPoint);
}
