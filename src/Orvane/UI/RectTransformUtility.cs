namespace Orvane;

/// <summary>
/// Conversions between screen pixels (y up) and rect transforms. Canvases here are flat in the
/// screen plane, so a camera only matters for which canvas a point belongs to, not for the maths.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!Object.IsAlive(rect)) return false;
        Vector3 p = rect.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        if (float.IsNaN(p.x) || float.IsNaN(p.y)) return false;
        localPoint = new Vector2(p.x, p.y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint.x, screenPoint.y, Object.IsAlive(rect) ? rect.position.z : 0f);
        return Object.IsAlive(rect);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>A world point on screen, in pixels (y up).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);

    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas canvas) => point;

    public static Rect PixelAdjustRect(RectTransform rectTransform, Canvas canvas) => rectTransform.rect;

    /// <summary>Bounds of <paramref name="trans"/>'s corners in <paramref name="root"/>'s space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        if (child is not RectTransform rt) return new Bounds(root.InverseTransformPoint(child.position), Vector3.zero);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var min = root.InverseTransformPoint(corners[0]);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = root.InverseTransformPoint(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var b = new Bounds((min + max) * 0.5f, max - min);
        return b;
    }
}
