/*
 * Models 3D rotations as four floats, with builders from axis, Euler angles and directions,
 * blending between two rotations, and products that combine them or turn a vector. Several methods
 * call the static Normalize on their input, but the two * operators and == do not, so raw edits
 * through the fields or Set need a Normalize call afterwards. q and -q describe the same rotation,
 * so blending and Angle allow for either sign. LookRotation borrows the matrix-to-quaternion
 * conversion of Matrix4x4.
 */
using System.Globalization;

namespace Orvane;

/// <summary>
/// Rotation quaternion. Euler angles are in degrees and apply about z, then x, then y
/// (so a rotation reads as yaw(y) * pitch(x) * roll(z)).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x, 1 => y, 2 => z, 3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index");
            }
        }
    }

    public readonly Quaternion normalized => Normalize(this);

    /// <summary>
    /// Angles are recomputed on each read and may differ from the ones set: x -30 reads 330, and
    /// (100, 0, 0) reads about (80, 180, 180).
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        // A zero quaternion, such as default, has no direction to keep, so it becomes identity
        // instead of dividing by 0.
        return m < float.Epsilon ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Inverse(Quaternion q)
    {
        float sq = Dot(q, q);
        if (sq < float.Epsilon) return identity;
        return new Quaternion(-q.x / sq, -q.y / sq, -q.z / sq, q.w / sq);
    }

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude < float.Epsilon) return identity;
        // A quaternion acts on both sides of a vector, so it stores half the angle: 90 degrees
        // about z gives z and w of about 0.7071.
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qx = AngleAxis(x, Vector3.right);
        Quaternion qy = AngleAxis(y, Vector3.up);
        Quaternion qz = AngleAxis(z, Vector3.forward);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    private static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        // Rotation matrix terms of q for the z-x-y order.
        float sinX = 2f * (q.w * q.x - q.y * q.z);
        float ex, ey, ez;
        // Near straight up or down, yaw and roll turn about the same line, so only their
        // combination can be recovered. Roll is set to 0 and yaw takes it all: Euler (90, 30, 20)
        // reads back as about (90, 10, 0).
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            ex = MathF.CopySign(MathF.PI / 2f, sinX);
            ey = MathF.Atan2(-2f * (q.x * q.z - q.w * q.y), 1f - 2f * (q.y * q.y + q.z * q.z));
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(2f * (q.x * q.z + q.w * q.y), 1f - 2f * (q.x * q.x + q.y * q.y));
            ez = MathF.Atan2(2f * (q.x * q.y + q.w * q.z), 1f - 2f * (q.x * q.x + q.z * q.z));
        }
        return new Vector3(WrapDegrees(ex * Mathf.Rad2Deg), WrapDegrees(ey * Mathf.Rad2Deg), WrapDegrees(ez * Mathf.Rad2Deg));
    }

    private static float WrapDegrees(float d)
    {
        d = Mathf.Repeat(d, 360f);
        // Rounding noise just below zero wraps to almost 360; this makes it read 0.
        return d >= 359.9999f ? 0f : d;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as one rotation, and the cap at 1 keeps Acos in its
        // domain.
        float dot = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Turns under about 0.16 degrees give exactly 0, which RotateTowards tests for.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Flipping b's sign keeps its rotation but blends along the shorter arc.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Dot(a, b);
        if (dot < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); dot = -dot; }
        // Nearly equal rotations make sinTheta close to 0, so the straight blend replaces the
        // divisions below.
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero. Otherwise 30 of 90 degrees gives t 1/3; the cap at 1 prevents
        // overshoot, while a negative maxDegreesDelta turns away.
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.normalized, b = toDirection.normalized;
        float dot = Vector3.Dot(a, b);
        if (dot >= 0.999999f) return identity;
        // Opposite directions have a zero cross product, so any perpendicular axis serves for the
        // half turn. The second cross product covers a lying along right.
        if (dot <= -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-06f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product's length is the sine of the angle; with 1 + cosine as w, normalising
        // yields the half-angle form. 90 degrees gives 1 and 1, then 0.7071 each.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < float.Epsilon) return identity;
        Vector3 r = Vector3.Cross(upwards, f).normalized;
        // A forward that lies along upwards leaves roll undefined, so the shortest turn from
        // Vector3.forward is used.
        if (r.sqrMagnitude < float.Epsilon) return FromToRotation(Vector3.forward, f);
        Vector3 u = Vector3.Cross(f, r);
        var m = Matrix4x4.identity;
        m.m00 = r.x; m.m10 = r.y; m.m20 = r.z;
        m.m01 = u.x; m.m11 = u.y; m.m21 = u.z;
        m.m02 = f.x; m.m12 = f.y; m.m22 = f.z;
        return m.rotation;
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(1f - q.w * q.w);
        axis = s < 1E-06f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>
    /// Order matters: l * r turns a vector by r first, then by l.
    /// </summary>
    public static Quaternion operator *(Quaternion l, Quaternion r) => new(
        l.w * r.x + l.x * r.w + l.y * r.z - l.z * r.y,
        l.w * r.y + l.y * r.w + l.z * r.x - l.x * r.z,
        l.w * r.z + l.z * r.w + l.x * r.y - l.y * r.x,
        l.w * r.w - l.x * r.x - l.y * r.y - l.z * r.z);

    /// <summary>
    /// Expands to the same nine terms as Matrix4x4.TRS without scale, so rotation must have unit
    /// length.
    /// </summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        float x2 = rotation.x * 2f, y2 = rotation.y * 2f, z2 = rotation.z * 2f;
        float xx = rotation.x * x2, yy = rotation.y * y2, zz = rotation.z * z2;
        float xy = rotation.x * y2, xz = rotation.x * z2, yz = rotation.y * z2;
        float wx = rotation.w * x2, wy = rotation.w * y2, wz = rotation.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * point.x + (xy - wz) * point.y + (xz + wy) * point.z,
            (xy + wz) * point.x + (1f - (xx + zz)) * point.y + (yz - wx) * point.z,
            (xz - wy) * point.x + (yz + wx) * point.y + (1f - (xx + yy)) * point.z);
    }

    /// <summary>
    /// A tolerant test that holds for unit quaternions; q and -q compare as different. Equals and
    /// GetHashCode use exact components, so two values equal by == may hash differently.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
               + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
