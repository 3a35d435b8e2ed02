/*
 * Reads position, scale and rotation out of a transform matrix's columns, and replaces its
 * position.
 */
using Orvane;

namespace Velmoria.UI;

/// <summary>Small functions on 4×4 matrices.</summary>
public static class MatrixExtension
{
    public static Vector3 GetPosition(this Matrix4x4 m) => new Vector3(m.m03, m.m13, m.m23);

    /// <summary>
    /// Works on a copy, since the matrix is a struct; use the returned value.
    /// </summary>
    public static Matrix4x4 SetPosition(this Matrix4x4 m, Vector3 p)
    {
        m.m03 = p.x;
        m.m13 = p.y;
        m.m23 = p.z;
        return m;
    }

    /// <summary>
    /// Column lengths are never negative, so a mirrored axis reads as positive.
    /// </summary>
    public static Vector3 GetScale(this Matrix4x4 m) => new Vector3(
        m.GetColumn(0).magnitude, m.GetColumn(1).magnitude, m.GetColumn(2).magnitude);

    public static Quaternion GetRotation(this Matrix4x4 m)
    {
        Vector4 f = m.GetColumn(2), u = m.GetColumn(1);
        return Quaternion.LookRotation(new Vector3(f.x, f.y, f.z), new Vector3(u.x, u.y, u.z));
    }
}
