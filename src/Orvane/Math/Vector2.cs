/*
 * Provides 2D float arithmetic as a mutable value type: static methods and operators return new
 * vectors, while Set, Normalize, the instance Scale and the indexer change the vector in place.
 * Squared length and Dot are the base for distances, angles, clamping and reflection. Scalar
 * clamping and smoothing are delegated to Mathf. Conversions to and from Vector3 are implicit, so
 * z can be dropped or filled with 0 without a cast.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Two-component float vector. Equality by operator is approximate, by <see cref="Equals(Vector2)"/> exact.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Invalid Vector2 index") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2 index");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;

    public readonly Vector2 normalized
    {
        get
        {
            float m = magnitude;
            // Vectors of length 1E-05 or less become zero, which avoids dividing by a tiny or zero
            // length. A NaN length fails the comparison too and also gives zero.
            return m > 1E-05f ? new Vector2(x / m, y / m) : zero;
        }
    }

    public void Normalize() => this = normalized;
    public void Set(float newX, float newY) { x = newX; y = newY; }
    public void Scale(Vector2 scale) { x *= scale.x; y *= scale.y; }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        // Limiting t to 0..1 keeps the result between a and b; LerpUnclamped skips this and can
        // run past either end.
        t = Mathf.Clamp01(t);
        return new Vector2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <summary>
    /// Steps along the straight line to the target without overshooting. From (0, 0) to (3, 4) with
    /// a step of 2, the distance is 5 and the result is (1.2, 1.6). A negative step moves away from
    /// the target.
    /// </summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x, dy = target.y - current.y;
        float sq = dx * dx + dy * dy;
        // Testing sq for 0 prevents a division by zero below. The sign test is needed because
        // squaring would make a negative step look like a positive one and snap to the target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float d = MathF.Sqrt(sq);
        return new Vector2(current.x + dx / d * maxDistanceDelta, current.y + dy / d * maxDistanceDelta);
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// Rotates by 90 degrees, turning right (1, 0) into up (0, 1); the length is unchanged.
    /// </summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.y, v.x);
    /// <summary>
    /// Mirrors the direction about the line perpendicular to the normal, which must have unit
    /// length for the result to keep its length. Direction (1, -1) with normal (0, 1) has dot -1
    /// and gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => -2f * Dot(normal, direction) * normal + direction;

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // A zero-length vector has no direction, so the angle is reported as 0 instead of dividing
        // by zero.
        if (denominator < 1E-15f) return 0f;
        // Rounding can push the cosine of parallel vectors slightly beyond 1, where Acos would
        // return NaN.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        // The 2D cross product is positive when the turn goes from right towards up, so right to
        // up is 90 and up to right is -90. MathF.Sign throws on NaN.
        float sign = MathF.Sign(from.x * to.y - from.y * to.x);
        // Parallel and opposite vectors have a cross product of 0; using 1 there keeps an opposite
        // pair at 180 instead of turning it into 0.
        return Angle(from, to) * (sign == 0 ? 1f : sign);
    }

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Comparing squares avoids a square root for vectors already short enough. (3, 4) limited
        // to 2 becomes (1.2, 1.6).
        if (sq > maxLength * maxLength)
        {
            float m = MathF.Sqrt(sq);
            return new Vector2(vector.x / m * maxLength, vector.y / m * maxLength);
        }
        return vector;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    /// <summary>
    /// Smooths each axis on its own, so maxSpeed is applied per axis and not to the combined
    /// length. The caller must keep currentVelocity between calls, since each step starts from the
    /// velocity the last one wrote back.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = currentVelocity.x, vy = currentVelocity.y;
        var result = new Vector2(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector2(vx, vy);
        return result;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Compares squared distance, so points closer than about 1E-05 are equal. This is not
    /// transitive, and a NaN or two matching infinities compare as unequal because their difference
    /// is NaN.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// Exact comparison keeps equality consistent with GetHashCode; vectors equal only by operator
    /// may hash differently and act as separate dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null provider means invariant culture, not the current one, so the decimal separator
        // does not depend on the machine.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ")";
    }
}
