using Orvane;

namespace Ext.Orvane3D;

/// <summary>Pure functions on sizes (x width, y height) and aspect ratios (height over width).</summary>
public static class ScreenHelper
{
    public static float GetAspectRatio(Vector2 size) => size.y / size.x;

    public static Vector2 CalcResolutionWithAspectRatio(Vector2 reference, float aspectRatio, float matchWidthOrHeight)
    {
        float r = reference.y / reference.x;
        var keepWidth = new Vector2(reference.x, reference.y / (r / aspectRatio));
        var keepHeight = new Vector2(reference.x / (aspectRatio / r), reference.y);
        float t = matchWidthOrHeight < 0f ? 0f : matchWidthOrHeight > 1f ? 1f : matchWidthOrHeight;
        return new Vector2(keepWidth.x + (keepHeight.x - keepWidth.x) * t, keepWidth.y + (keepHeight.y - keepWidth.y) * t);
    }

    public static bool IsGreat(Vector2 reference, Vector2 size) => reference.x * reference.y < size.x * size.y;
}
