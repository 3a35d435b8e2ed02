using Orvane;

namespace Ext.Orvane3D;

/// <summary>Angles in degrees: direction to angle, one-turn normalisation, wrapped range test.</summary>
public static class Angle
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>The angle of <paramref name="dir"/> measured from +y towards +x, in -180..180.</summary>
    public static float DirToAngle(Vector2 dir) => MathF.Atan2(dir.x, dir.y) * Rad2Deg;

    public static float ToPositiveAngle(float a)
    {
        if (a >= 360f) return a % 360f;
        if (a < 0f) return a % 360f + 360f;
        return a;
    }

    public static bool ContainsAngle(float min, float max, float value)
    {
        if (min < max) return min <= value && value <= max;
        if (min > max) return value >= min || value <= max;
        return value == min;
    }
}
