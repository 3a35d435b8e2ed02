/*
 * Provides 4D float arithmetic in which w is an ordinary component, counted in lengths, dot
 * products and comparisons like the other three. Length and squared length both go through Dot,
 * and normalising, distance, stepping and the tolerant equality build on them. Implicit
 * conversions link it to the smaller vectors: widening fills missing components with 0, and
 * narrowing drops the extra ones.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Four-component float vector.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public Vector4(float x, float y, float z) { this.x = x; this.y = y; this.z = z; w = 0f; }
    public Vector4(float x, float y) { this.x = x; this.y = y; z = 0f; w = 0f; }

    public static Vector4 zero => new(0f, 0f, 0f, 0f);
    public static Vector4 one => new(1f, 1f, 1f, 1f);

    public float this[int index]
    {
        // Indices 0 to 3 map to x, y, z and w; other values throw here and in the setter, which
        // then leaves the vector unchanged.
        readonly get => index switch
        {
            0 => x, 1 => y, 2 => z, 3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Vector4 index"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector4 index");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(Dot(this, this));
    public readonly float sqrMagnitude => Dot(this, this);

    public readonly Vector4 normalized
    {
        get
        {
            float m = magnitude;
            // A length of 1E-05 or less yields zero instead of a division by almost nothing. (1,
            // 1, 1, 1) has length 2 and becomes 0.5 in each component.
            return m > 1E-05f ? this / m : zero;
        }
    }

    public void Normalize() => this = normalized;
    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);
    public static float Distance(Vector4 a, Vector4 b) => (a - b).magnitude;
    /// <summary>
    /// Clamps t and hands over to LerpUnclamped, so the blend formula lives in one place.
    /// </summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
    /// <summary>
    /// Works per component, so the result can mix both inputs: (1, 5, 0, 2) and (3, 4, 0, 1) give
    /// (1, 4, 0, 1).
    /// </summary>
    public static Vector4 Min(Vector4 a, Vector4 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));
    public static Vector4 Max(Vector4 a, Vector4 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));

    /// <summary>
    /// Moves in a straight line through all four components, w included, and stops at the target
    /// instead of passing it.
    /// </summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 delta = target - current;
        float sq = delta.sqrMagnitude;
        // An equal start and target must return here, as the division below would otherwise give
        // NaN. A negative step skips the reach test and moves away from the target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        // With a delta of (2, 4, 5, 6) the distance is 9, so a step of 3 covers a third of each
        // component.
        return current + delta / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    /// <summary>
    /// Float division does not throw on zero; it gives infinity, or NaN where the component is 0 as
    /// well.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);
    /// <summary>
    /// Equal within a distance of about 1E-05, measured over all four components, so a difference
    /// in w alone can make vectors unequal.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// Sets w to 0, so code that needs another w must assign it after the conversion.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Discards w without dividing by it. Being implicit, this also happens when a Vector4 is
    /// simply passed where a Vector3 is expected.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);
    /// <summary>
    /// Needed as a direct conversion, because C# does not chain two user-defined conversions
    /// through Vector3.
    /// </summary>
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>
    /// Exact counterpart to the tolerant operator, consistent with GetHashCode; the two can
    /// disagree for vectors that are nearly equal.
    /// </summary>
    public readonly bool Equals(Vector4 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Falls back to invariant culture when no provider is given. A null format is passed on
        // and selects the general float format, not the two decimals of the parameterless
        // ToString.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
               + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
