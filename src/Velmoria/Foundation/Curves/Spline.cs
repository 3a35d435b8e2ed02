using System.Globalization;

namespace Ext.Algorithm;

/// <summary>
/// Natural cubic spline through points whose keys run from 0 to 1. Open after an update with at
/// least two points; a closed spline passes t through unchanged.
/// </summary>
public class Spline : IInterpolable, IClosable
{
    public struct Point
    {
        public float key;
        public float value;

        public Point(float key, float value)
        {
            this.key = key;
            this.value = value;
        }
    }

    private Point[]? points;
    private float[]? h;
    private float[]? a;

    public Spline(List<Point>? points)
    {
        Update(points);
    }

    public Point[]? Points => points;

    public int Count => points?.Length ?? 0;

    public virtual bool IsOpened => points != null;

    public virtual void Open()
    {
    }

    public virtual void Close()
    {
        points = null;
        h = null;
        a = null;
    }

    /// <summary>Rebuilds the spline; the caller's first and last keys are pinned to 0 and 1.</summary>
    public void Update(List<Point>? points)
    {
        if (points == null || points.Count < 2)
        {
            Close();
            return;
        }
        int n = points.Count;
        points[0] = new Point(0f, points[0].value);
        points[n - 1] = new Point(1f, points[n - 1].value);
        Point[] p = points.ToArray();
        float[] hh = new float[n];
        float[] aa = new float[n];
        for (int k = 1; k < n; ++k)
        {
            hh[k] = p[k].key - p[k - 1].key;
        }
        this.points = p;
        h = hh;
        a = aa;
        if (n < 3)
        {
            return;
        }
        float[] sub = new float[n - 1];
        float[] diag = new float[n - 1];
        float[] sup = new float[n - 1];
        for (int k = 1; k <= n - 2; ++k)
        {
            diag[k] = (hh[k] + hh[k + 1]) / 3f;
            sup[k] = hh[k + 1] / 6f;
            sub[k] = hh[k] / 6f;
            aa[k] = ((p[k + 1].value - p[k].value) / hh[k + 1]) - ((p[k].value - p[k - 1].value) / hh[k]);
        }
        SolveTridiag(sub, diag, sup, aa, n - 2);
    }

    /// <summary>Solves a tridiagonal system in place, indices 1..end; the solution replaces b.</summary>
    public static void SolveTridiag(float[] sub, float[] diag, float[] sup, float[] b, int end)
    {
        for (int i = 2; i <= end; ++i)
        {
            sub[i] = sub[i] / diag[i - 1];
            diag[i] = diag[i] - (sub[i] * sup[i - 1]);
            b[i] = b[i] - (sub[i] * b[i - 1]);
        }
        b[end] = b[end] / diag[end];
        for (int i = end - 1; i >= 1; --i)
        {
            b[i] = (b[i] - (sup[i] * b[i + 1])) / diag[i];
        }
    }

    /// <summary>The curve at t; outside 0..1 it holds the end values.</summary>
    public virtual float Interpolate(float t)
    {
        Point[]? p = points;
        if (p == null)
        {
            return t;
        }
        float[] hh = h!;
        float[] aa = a!;
        if (t <= 0f)
        {
            return p[0].value;
        }
        if (t >= 1f)
        {
            return p[p.Length - 1].value;
        }
        float previous = float.MinValue;
        int gap = 0;
        for (int i = 0; i < p.Length; ++i)
        {
            float key = p[i].key;
            if (key < t && key > previous)
            {
                previous = key;
                gap = i + 1;
            }
        }
        if (gap <= 0 || gap >= p.Length)
        {
            // Only reachable for t that is not a number.
            return t;
        }
        float x1 = t - previous;
        float x2 = hh[gap] - x1;
        return (((p[gap - 1].value - (x1 * (x2 + hh[gap]) * (aa[gap - 1] / 6f))) * x2)
            + ((p[gap].value - (x2 * (x1 + hh[gap]) * (aa[gap] / 6f))) * x1)) / hh[gap];
    }

    public virtual bool IsClamped01 => false;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Spline:{{Count:{0}}}", Count);
}
