/*
 * Provides 3D float arithmetic as a mutable value type, with static methods and operators
 * returning new vectors and a few instance methods changing the vector in place. Dot and Cross
 * underlie projection, reflection and signed angles, and squared length underlies distance,
 * clamping and stepping. Both normalising forms run through the static Normalize, so they share
 * one cut-off for short vectors. The shorter SmoothDamp overloads fill in Time.deltaTime and pass
 * on to the full one, which leaves the per-axis work to Mathf.
 */
using System.Globalization;

namespace Orvane;

/// <summary>Three-component float vector. Equality by operator is approximate, by <see cref="Equals(Vector3)"/> exact.</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    /// <summary>
    /// Places the point in the z = 0 plane, as the implicit conversion from Vector2 does.
    /// </summary>
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Skips the square root, which makes it the cheaper choice for comparing lengths; a limit
    /// compared with it must be squared as well.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    public readonly Vector3 normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public static Vector3 Normalize(Vector3 value)
    {
        float m = value.magnitude;
        // A length of 1E-05 or less, or a NaN length, gives zero, so callers cannot count on a
        // unit vector coming back. (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        return m > 1E-05f ? value / m : zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        // Keeps the result on the segment from a to b, so t below 0 gives a and t above 1 gives b
        // up to rounding.
        t = Mathf.Clamp01(t);
        return new Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x, dy = target.y - current.y, dz = target.z - current.z;
        float sq = dx * dx + dy * dy + dz * dz;
        // Returning the target itself ends the movement exactly there, without rounding drift, and
        // the test for 0 keeps the division below valid. Negative steps are excluded because their
        // square would look like a positive reach.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float d = MathF.Sqrt(sq);
        // Scales the unit direction by the step: from zero towards (2, 3, 6) the distance is 7, so
        // a step of 3.5 lands on (1, 1.5, 3).
        return new Vector3(current.x + dx / d * maxDistanceDelta, current.y + dy / d * maxDistanceDelta,
            current.z + dz / d * maxDistanceDelta);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Gives a vector perpendicular to both inputs, with right cross up equal to forward. Swapping
    /// the arguments flips the sign, and parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    /// <summary>
    /// The normal must have unit length; its scale enters twice, once in the dot product and once
    /// in the multiplication. Either of its two opposite directions gives the same result.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => -2f * Dot(normal, direction) * normal + direction;

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be normalised: (3, 4, 0) on (2,
        // 0, 0) has dot 6 and squared length 4, giving 1.5 * (2, 0, 0) = (3, 0, 0). float.Epsilon
        // is the smallest positive float, so the guard catches just a squared length of zero,
        // including one that underflowed.
        return sq < float.Epsilon ? zero : onNormal * (Dot(vector, onNormal) / sq);
    }

    /// <summary>
    /// Removes the part along the normal: (3, 4, 0) with normal (2, 0, 0) leaves (0, 4, 0). A zero
    /// normal removes nothing and returns the vector unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>
    /// Returns degrees from 0 to 180, with 0 when either vector is too short to have a usable
    /// direction.
    /// </summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1E-15f) return 0f;
        // Clamping absorbs rounding error that would put the cosine outside the domain of Acos.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The size of the angle comes from the two vectors alone; the axis merely picks the sign.
    /// Right to up is 90 about forward and -90 about back.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Dot(axis, Cross(from, to)));
        // The sign is 0 for parallel or opposite vectors and for an axis at right angles to their
        // cross product; the angle then stays positive instead of being wiped out.
        return angle * (sign == 0 ? 1f : sign);
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Runs only for a length above the limit, so a zero vector with a limit of 0 is returned
        // as is and never divided by its own length.
        if (sq > maxLength * maxLength) return vector / MathF.Sqrt(sq) * maxLength;
        return vector;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>
    /// Each axis is smoothed separately with its own velocity, so maxSpeed bounds the axes one by
    /// one and a diagonal move can be faster overall. Pass the same currentVelocity variable on
    /// each step; resetting it restarts the motion from rest.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Tolerates a distance of up to about 1E-05 whatever the size of the components. Comparisons
    /// involving NaN, or infinities on the same axis with the same sign, come out unequal.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Has no tolerance and treats NaN as equal to NaN, which is what hashed collections need to
    /// find a stored key again.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
               + z.ToString(format, formatProvider) + ")";
    }
}
