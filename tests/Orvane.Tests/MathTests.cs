/*
 * Checks the engine's math types against hand-worked values and against each other. Rotations and
 * matrices are tested mostly by going there and back or by moving a known vector, scalars and
 * small structs by exact or rounded results. The tests share no state and need no engine pump, so
 * they can run in any order. Where rounding can creep in, a tolerance or a number of decimals is
 * given.
 */
using Orvane;

namespace Orvane.Tests;

public class MathTests
{
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 200f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        // The rotations are compared instead of the angles, since different x, y, z triples can
        // describe one and the same rotation.
        Quaternion back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.01f, q.eulerAngles.ToString());
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Both angles are 90 so the order shows: x first turns forward to down, and the y turn
        // leaves down alone. With y first the result would be right.
        Quaternion q = Quaternion.Euler(90f, 90f, 0f);
        Vector3 v = q * Vector3.forward;
        Assert.True((v - Vector3.down).magnitude < 1e-5f, v.ToString());
        Assert.True((Quaternion.Euler(0, 0, 90) * Vector3.right - Vector3.up).magnitude < 1e-5f);
    }

    [Fact]
    public void Matrices_compose_and_invert()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        Vector3 p = new(5, -1, 2);
        Vector3 there = m.MultiplyPoint3x4(p);
        Vector3 back = m.inverse.MultiplyPoint3x4(there);
        Assert.True((back - p).magnitude < 1e-4f);
        Assert.True((m.lossyScale - new Vector3(2, 3, 4)).magnitude < 1e-4f);
        Assert.True(Quaternion.Angle(m.rotation, Quaternion.Euler(10, 20, 30)) < 0.01f);
        // A scale of 0 on one axis makes the determinant 0, and such a matrix gives the zero
        // matrix as its inverse.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).inverse);
        // The rotation adds a factor of 1 and the move none, so the scale alone decides: 2 * 3 * 4
        // = 24.
        Assert.Equal(24f, m.determinant, 3);
    }

    [Fact]
    public void The_top_rows_of_a_product_are_the_full_products_bit_for_bit()
    {
        var random = new Random(56);
        // About a quarter of the entries are exactly 0, the rest have mixed signs and sizes; the
        // fixed seed repeats the same matrices in each run.
        float Any() => random.Next(4) == 0 ? 0f : (float)(random.NextDouble() * 2000.0 - 1000.0) / (random.Next(1, 97));
        for (int n = 0; n < 200; n++)
        {
            Matrix4x4 a = default, b = default;
            for (int i = 0; i < 16; i++)
            {
                a[i] = Any();
                b[i] = Any();
            }
            var full = a * b;
            var top = Matrix4x4.MultiplyTopRows(a, b);
            for (int col = 0; col < 4; col++)
            {
                // Comparing bits also tells 0 from -0, which float equality does not.
                Assert.Equal(BitConverter.SingleToInt32Bits(full[0, col]), BitConverter.SingleToInt32Bits(top[0, col]));
                Assert.Equal(BitConverter.SingleToInt32Bits(full[1, col]), BitConverter.SingleToInt32Bits(top[1, col]));
            }
        }
    }

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(0.5f, Mathf.InverseLerp(10, 20, 15));
        // Equal ends give 0 instead of a division by zero.
        Assert.Equal(0f, Mathf.InverseLerp(3, 3, 3));
        Assert.Equal(1f, Mathf.Clamp01(3f));
        Assert.Equal(12f, Mathf.Lerp(10, 20, 0.2f), 4);
        Assert.Equal(10f, Mathf.MoveTowards(9.5f, 10f, 1f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        // A half goes to the even neighbour, so 2.5 gives 2.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(20f, Mathf.DeltaAngle(350, 10), 3);
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 3);
        Assert.Equal(64, Mathf.NextPowerOfTwo(33));
        // The value climbs to 2 and comes back by the remaining 1.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 4);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot()
    {
        float v = 0f, x = 0f;
        float max = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity in v must carry over from step to step; 200 steps of 1/60 s are about
            // 3.3 s, some eleven smoothing times.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            max = Math.Max(max, x);
        }
        Assert.True(max <= 10f);
        Assert.True(Math.Abs(x - 10f) < 0.01f);
    }

    [Fact]
    public void Vectors_colours_and_rects()
    {
        Assert.Equal(5f, new Vector2(3, 4).magnitude);
        Assert.Equal(Vector2.zero, new Vector2(1e-7f, 0).normalized);
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3.000001f));
        Assert.Equal(new Vector3(-3, 6, -3), Vector3.Cross(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
        Assert.Equal(new Color32(255, 128, 0, 255), (Color32)new Color(1f, 0.5f, 0f));
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
        Assert.Equal("(1.50, 2.00)", new Vector2(1.5f, 2f).ToString());
        var r = new Rect(10, 20, 30, 40);
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 20)));
        // Moving the left edge keeps the right one at 40, so the width grows from 30 to 40.
        r.xMin = 0;
        Assert.Equal(40f, r.width);
        Assert.Equal(40f, r.xMax);
        Assert.True(new Rect(0, 0, 10, 10).Overlaps(new Rect(5, 5, 10, 10)));
        var b = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        // The size 2 reaches 1 to each side of the centre; the point pushes out only the x side.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 1, 1), b.max);
        Color.RGBToHSV(Color.HSVToRGB(0.25f, 0.5f, 0.75f), out float h, out float s, out float val);
        Assert.Equal(0.25f, h, 4);
        Assert.Equal(0.5f, s, 4);
        Assert.Equal(0.75f, val, 4);
    }
}
