/*
 * Holds a colour in four bytes and moves it to and from the float form. Floats go through ToByte,
 * which clamps and rounds, while blending works in float and truncates back to a byte. Equality
 * and hashing use the four exact byte values.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Colour with byte components; converts to and from <see cref="Color"/>.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r, 1 => g, 2 => b, 3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index");
            }
        }
    }

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// The byte differences are ints, so a falling component works too; the cast drops the
    /// fraction, so 0 to 255 at t 0.5 gives 127. Nothing clamps here, so t must keep each result
    /// within 0..255.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t),
        (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));

    /// <summary>
    /// Clamping first keeps the product in byte range; halves round to even, so 0.5 gives 127.5 and
    /// then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Round(Mathf.Clamp01(f) * 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString()
        => "RGBA(" + r.ToString(CultureInfo.InvariantCulture) + ", " + g.ToString(CultureInfo.InvariantCulture) + ", "
           + b.ToString(CultureInfo.InvariantCulture) + ", " + a.ToString(CultureInfo.InvariantCulture) + ")";
}
