/*
 * Evaluates t² + 2(1 - t)t·p1, so p1 bends the curve while 0 and 1 stay fixed; t is not clamped.
 */
using System.Globalization;

namespace Ext.Algorithm;

/// <summary>Quadratic Bézier curve from 0 to 1 with one control value.</summary>
public class Bezier3 : IInterpolable
{
    private float p1;

    public Bezier3(float p1)
    {
        this.p1 = p1;
    }

    public float P1
    {
        get => p1;
        set => p1 = value;
    }

    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "Bezier3:{{P1:{0}}}", p1);

    /// <summary>
    /// With p1 = 1, t = 0.5 gives 0.25 + 0.5.
    /// </summary>
    public virtual float Interpolate(float t) => (t * t) + (((1f - t) + (1f - t)) * t * p1);

    public virtual bool IsClamped01 => false;
}
