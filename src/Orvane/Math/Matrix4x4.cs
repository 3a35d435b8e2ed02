/*
 * Represents 3D transforms as a mutable struct of sixteen floats, and builds, combines, inverts
 * and applies them. The row/column indexer, the row and column accessors, Inverse and Equals all
 * go through the flat indexer, so its numbering must stay in step with the fields. TRS composes a
 * transform, and lossyScale and rotation read those parts back out. Products take their first two
 * rows from MultiplyTopRows, and operator * adds the last two. Rotations arrive and leave as
 * Quaternion, whose LookRotation in turn uses the rotation getter.
 */
using System.Globalization;

namespace Orvane;

/// <summary>
/// 4x4 float matrix; <c>mRC</c> is row R, column C. Points are column vectors: <c>M * p</c>,
/// so <c>TRS(t, r, s)</c> scales first, then rotates, then translates.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Takes columns, not rows, so values laid out row by row come out transposed.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new(new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f),
        new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    /// <summary>Element by column-major index 0..15.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index");
            }
        }
    }

    /// <summary>
    /// Maps to the flat index: row 1, column 3 gives 13, which is m13. Keep both in 0..3, because
    /// only the combined index is range-checked.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w;
    }

    /// <summary>
    /// Compares exactly, so a product that rounds slightly off identity gives false.
    /// </summary>
    public readonly bool isIdentity => Equals(identity);

    public readonly float determinant
    {
        get
        {
            float a = m00, b = m01, c = m02, d = m03, e = m10, f = m11, g = m12, h = m13;
            float i = m20, j = m21, k = m22, l = m23, m = m30, n = m31, o = m32, p = m33;
            // These are the 2x2 minors of the bottom two rows. Each is shared by two of the 3x3
            // cofactors, which row 1 completes and row 0 then weights with alternating signs.
            float kp = k * p - l * o, jp = j * p - l * n, jo = j * o - k * n;
            float ip = i * p - l * m, io = i * o - k * m, im = i * n - j * m;
            return a * (f * kp - g * jp + h * jo) - b * (e * kp - g * ip + h * io)
                   + c * (e * jp - f * ip + h * im) - d * (e * jo - f * io + g * im);
        }
    }

    public readonly Matrix4x4 transpose
    {
        get
        {
            var r = new Matrix4x4();
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    r[row, col] = this[col, row];
            return r;
        }
    }

    /// <summary>General inverse; a singular matrix gives <see cref="zero"/>.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    /// <summary>
    /// Column lengths recover the factors TRS put there, but a length has no sign: a scale of (-2,
    /// 1, 1) reads back as (2, 1, 1).
    /// </summary>
    public readonly Vector3 lossyScale => new(GetColumn(0).Magnitude3(), GetColumn(1).Magnitude3(), GetColumn(2).Magnitude3());

    public readonly Quaternion rotation
    {
        get
        {
            // Dividing out each column's length removes the scale, leaving the pure rotation terms
            // the formulas below expect.
            Vector3 c0 = new Vector3(m00, m10, m20).normalized;
            Vector3 c1 = new Vector3(m01, m11, m21).normalized;
            Vector3 c2 = new Vector3(m02, m12, m22).normalized;
            float r00 = c0.x, r10 = c0.y, r20 = c0.z, r01 = c1.x, r11 = c1.y, r21 = c1.z, r02 = c2.x, r12 = c2.y, r22 = c2.z;
            float trace = r00 + r11 + r22;
            Quaternion q;
            // The branches pick a component large enough to divide by; s is four times its size.
            // With no rotation the trace is 3, so s is 4 and w is 1. A half turn about x has trace
            // -1 and w 0, so it must divide by x instead, which the next branch does.
            if (trace > 0f)
            {
                float s = MathF.Sqrt(trace + 1f) * 2f;
                q = new Quaternion((r21 - r12) / s, (r02 - r20) / s, (r10 - r01) / s, 0.25f * s);
            }
            else if (r00 > r11 && r00 > r22)
            {
                float s = MathF.Sqrt(1f + r00 - r11 - r22) * 2f;
                q = new Quaternion(0.25f * s, (r01 + r10) / s, (r02 + r20) / s, (r21 - r12) / s);
            }
            else if (r11 > r22)
            {
                float s = MathF.Sqrt(1f + r11 - r00 - r22) * 2f;
                q = new Quaternion((r01 + r10) / s, 0.25f * s, (r12 + r21) / s, (r02 - r20) / s);
            }
            else
            {
                float s = MathF.Sqrt(1f + r22 - r00 - r11) * 2f;
                q = new Quaternion((r02 + r20) / s, (r12 + r21) / s, 0.25f * s, (r10 - r01) / s);
            }
            // Rounding, or columns that are not quite perpendicular, can leave the length off 1,
            // so it is restored here.
            return Quaternion.Normalize(q);
        }
    }

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m00 = v.x; m.m11 = v.y; m.m22 = v.z;
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>
    /// q must have unit length, since the terms are not divided by it. Each rotation column is
    /// multiplied by one scale factor, which makes scaling happen before rotation, and pos sits in
    /// the last column, untouched by either. For a 90 degree turn about z, z and w are about
    /// 0.7071, so zz and wz are 1; m00 is then 0 and m10 is s.x, sending the x axis onto y.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        m.m00 = (1f - (yy + zz)) * s.x; m.m10 = (xy + wz) * s.x; m.m20 = (xz - wy) * s.x; m.m30 = 0f;
        m.m01 = (xy - wz) * s.y; m.m11 = (1f - (xx + zz)) * s.y; m.m21 = (yz + wx) * s.y; m.m31 = 0f;
        m.m02 = (xz + wy) * s.z; m.m12 = (yz - wx) * s.z; m.m22 = (1f - (xx + yy)) * s.z; m.m32 = 0f;
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z; m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// Maps the box onto -1..1 on each axis, with the view running along negative z. With zNear 1
    /// and zFar 11, m22 is -0.2 and m23 is -1.2, so z -1 gives -1 and z -11 gives 1. The two bounds
    /// of each pair must differ, or the divisor is zero.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // A flat copy in column-major order, so the index patterns below match the indexer; stack
        // memory avoids a heap allocation per call.
        Span<float> a = stackalloc float[16];
        Span<float> inv = stackalloc float[16];
        for (int i = 0; i < 16; i++) a[i] = m[i];
        // Each entry is a signed 3x3 cofactor of m, stored already transposed: inv[4] holds the
        // cofactor of a[1]. Dividing them all by the determinant gives the inverse.
        inv[0] = a[5] * a[10] * a[15] - a[5] * a[11] * a[14] - a[9] * a[6] * a[15] + a[9] * a[7] * a[14] + a[13] * a[6] * a[11] - a[13] * a[7] * a[10];
        inv[4] = -a[4] * a[10] * a[15] + a[4] * a[11] * a[14] + a[8] * a[6] * a[15] - a[8] * a[7] * a[14] - a[12] * a[6] * a[11] + a[12] * a[7] * a[10];
        inv[8] = a[4] * a[9] * a[15] - a[4] * a[11] * a[13] - a[8] * a[5] * a[15] + a[8] * a[7] * a[13] + a[12] * a[5] * a[11] - a[12] * a[7] * a[9];
        inv[12] = -a[4] * a[9] * a[14] + a[4] * a[10] * a[13] + a[8] * a[5] * a[14] - a[8] * a[6] * a[13] - a[12] * a[5] * a[10] + a[12] * a[6] * a[9];
        inv[1] = -a[1] * a[10] * a[15] + a[1] * a[11] * a[14] + a[9] * a[2] * a[15] - a[9] * a[3] * a[14] - a[13] * a[2] * a[11] + a[13] * a[3] * a[10];
        inv[5] = a[0] * a[10] * a[15] - a[0] * a[11] * a[14] - a[8] * a[2] * a[15] + a[8] * a[3] * a[14] + a[12] * a[2] * a[11] - a[12] * a[3] * a[10];
        inv[9] = -a[0] * a[9] * a[15] + a[0] * a[11] * a[13] + a[8] * a[1] * a[15] - a[8] * a[3] * a[13] - a[12] * a[1] * a[11] + a[12] * a[3] * a[9];
        inv[13] = a[0] * a[9] * a[14] - a[0] * a[10] * a[13] - a[8] * a[1] * a[14] + a[8] * a[2] * a[13] + a[12] * a[1] * a[10] - a[12] * a[2] * a[9];
        inv[2] = a[1] * a[6] * a[15] - a[1] * a[7] * a[14] - a[5] * a[2] * a[15] + a[5] * a[3] * a[14] + a[13] * a[2] * a[7] - a[13] * a[3] * a[6];
        inv[6] = -a[0] * a[6] * a[15] + a[0] * a[7] * a[14] + a[4] * a[2] * a[15] - a[4] * a[3] * a[14] - a[12] * a[2] * a[7] + a[12] * a[3] * a[6];
        inv[10] = a[0] * a[5] * a[15] - a[0] * a[7] * a[13] - a[4] * a[1] * a[15] + a[4] * a[3] * a[13] + a[12] * a[1] * a[7] - a[12] * a[3] * a[5];
        inv[14] = -a[0] * a[5] * a[14] + a[0] * a[6] * a[13] + a[4] * a[1] * a[14] - a[4] * a[2] * a[13] - a[12] * a[1] * a[6] + a[12] * a[2] * a[5];
        inv[3] = -a[1] * a[6] * a[11] + a[1] * a[7] * a[10] + a[5] * a[2] * a[11] - a[5] * a[3] * a[10] - a[9] * a[2] * a[7] + a[9] * a[3] * a[6];
        inv[7] = a[0] * a[6] * a[11] - a[0] * a[7] * a[10] - a[4] * a[2] * a[11] + a[4] * a[3] * a[10] + a[8] * a[2] * a[7] - a[8] * a[3] * a[6];
        inv[11] = -a[0] * a[5] * a[11] + a[0] * a[7] * a[9] + a[4] * a[1] * a[11] - a[4] * a[3] * a[9] - a[8] * a[1] * a[7] + a[8] * a[3] * a[5];
        inv[15] = a[0] * a[5] * a[10] - a[0] * a[6] * a[9] - a[4] * a[1] * a[10] + a[4] * a[2] * a[9] + a[8] * a[1] * a[6] - a[8] * a[2] * a[5];
        // Expands along the first column of m using cofactors already worked out, so it must
        // follow the block above.
        float det = a[0] * inv[0] + a[1] * inv[4] + a[2] * inv[8] + a[3] * inv[12];
        // The test is exact, so a nearly singular matrix is still inverted, with very large
        // entries. Callers can spot failure by comparing with zero, which no real inverse equals.
        if (det == 0f || float.IsNaN(det)) return zero;
        float invDet = 1f / det;
        var r = new Matrix4x4();
        for (int i = 0; i < 16; i++) r[i] = inv[i] * invDet;
        return r;
    }

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // Perspective matrices give w other than 1 and need the divide. Affine ones give 1 and
        // skip it; at 0 there is no finite point, so x, y and z are returned undivided.
        if (w != 1f && w != 0f) { float iw = 1f / w; x *= iw; y *= iw; z *= iw; }
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Ignores the bottom row, so it stands for the full transform only when that row is 0, 0, 0,
    /// 1, as TRS leaves it.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the last column, so directions turn and scale but don't move with the
    /// translation. The result isn't normalised.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// The first two rows of <paramref name="a"/> * <paramref name="b"/> (all that placing a flat
    /// mesh reads), each entry summed as the full product sums it so the bits are the same; the
    /// other rows are left zero. Reads only the first two rows of <paramref name="a"/>.
    /// </summary>
    public static Matrix4x4 MultiplyTopRows(in Matrix4x4 a, in Matrix4x4 b)
    {
        // Starts from zero so the last two rows are defined; operator * overwrites them. All four
        // rows of b are read, and the order of terms matters because float addition rounds at each
        // step.
        Matrix4x4 r = default;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        return r;
    }

    /// <summary>
    /// The right operand acts on a point first: with a translation by 5 in x on the left and a
    /// scale by 2 on the right, x 1 goes to 2, then 7.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // The first two rows come from the one sum placing a flat mesh uses, so both agree to the bit.
        Matrix4x4 r = MultiplyTopRows(a, b);
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Uses the vector's own w, so 1 picks up the translation and 0 drops it; there is no divide
    /// afterwards.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// float.Equals treats two NaNs as equal, unlike the float == operator, so a matrix equals
    /// itself whatever it holds. There is no tolerance.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other)
    {
        for (int i = 0; i < 16; i++)
            if (!this[i].Equals(other[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (col > 0) sb.Append('\t');
                sb.Append(this[row, col].ToString("F5", CultureInfo.InvariantCulture));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

internal static class Vector4Extensions
{
    /// <summary>
    /// Leaves w out, so column lengths ignore the matrix's bottom row.
    /// </summary>
    public static float Magnitude3(this Vector4 v) => MathF.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z);
}
