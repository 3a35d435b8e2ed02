/*
 * Holds an RGBA colour as four floats, with arithmetic, blending, HSV conversion and text output.
 * The operators and LerpUnclamped treat alpha like the other channels, whereas the HSV pair leaves
 * it out: RGBToHSV ignores it and HSVToRGB returns 1. Results are not limited to 0..1, so adding
 * two opaque colours gives an alpha of 2.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Colour with float components in 0..1 (values outside are kept, not clamped).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not plain red plus green: green is about 0.92 and blue about 0.016, so it does not equal new
    /// Color(1, 1, 0).
    /// </summary>
    public static Color yellow => new(1f, 0.921568632f, 0.0156862754f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey gives its own level; alpha plays no
    /// part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r, 1 => g, 2 => b, 3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index");
            }
        }
    }

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6 with t 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Hue comes out in 0..1 rather than degrees. For (0.5, 0.25, 0.75) blue is the maximum and
    /// delta is 0.5, so hue is (4 + 0.25 / 0.5) / 6 = 0.75, with s about 0.667 and v 0.75.
    /// </summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        // A grey has no hue; returning 0 here also avoids dividing by a zero delta below.
        if (delta <= 0f) { h = 0f; return; }
        float hue;
        // The exact comparison works because max is a copy of one of the components.
        if (max == rgb.r) hue = (rgb.g - rgb.b) / delta;
        else if (max == rgb.g) hue = 2f + (rgb.b - rgb.r) / delta;
        else hue = 4f + (rgb.r - rgb.g) / delta;
        hue /= 6f;
        // Reds that lean to blue come out negative: (1, 0, 0.5) gives -0.083, which wraps to
        // 0.917.
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v, 1f);
        // Hue wraps around, so 1 gives the same red as 0. The whole part of hh picks one of six
        // sectors and f is the position inside it.
        float hh = Mathf.Repeat(h, 1f) * 6f;
        int sector = (int)MathF.Floor(hh);
        float f = hh - sector;
        // p is the lowest channel, q falls and t rises across the sector. With h 0.75, s 2/3 and v
        // 0.75, the sector is 4 and f is 0.5, so p is 0.25, t is 0.5 and the result is (0.5, 0.25,
        // 0.75).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float d) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator *(float d, Color a) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    /// <summary>
    /// Float division does not throw: a zero divisor gives infinities or NaN.
    /// </summary>
    public static Color operator /(Color a, float d) => new(a.r / d, a.g / d, a.b / d, a.a / d);
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Compares with float.Equals, under which NaN equals NaN, while the == operator goes through
    /// Vector4's own comparison.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A missing provider means the invariant culture, not the current one, so the decimal
        // point does not depend on the machine's settings.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
               + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}
