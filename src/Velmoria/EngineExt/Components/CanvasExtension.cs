using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>Screen areas of UI rectangles.</summary>
public static class CanvasExtension
{
    private static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// The rectangle's area in screen pixels, origin at the middle of the screen, x right, y up.
    /// This engine lays every canvas out in screen pixels, so world corners are screen points in
    /// every render mode and the camera only names which canvas space is meant.
    /// </summary>
    public static Rect GetScreenRect(this RectTransform rectTransform, Canvas? canvas, Camera? camera)
    {
        if (!Object.IsAlive(canvas)) canvas = rectTransform.GetComponentInParent<Canvas>(true);
        if (!Object.IsAlive(canvas)) throw new NullReferenceException("CANVAS_EXTENSION:NO_CANVAS:" + rectTransform.name);
        rectTransform.GetWorldCorners(corners);
        var bottomLeft = ToScreenPoint(corners[0]);
        var topRight = ToScreenPoint(corners[2]);
        var half = (topRight - bottomLeft) * 0.5f;
        var center = bottomLeft + half - OrvaneExtension.ScreenSize * 0.5f;
        return Rect.MinMaxRect(center.x - half.x, center.y - half.y, center.x + half.x, center.y + half.y);
    }

    private static Vector2 ToScreenPoint(Vector3 world) => new Vector2(world.x, world.y);
}
