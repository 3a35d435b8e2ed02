/*
 * Evaluates t³ + 3t(1 - t)²·p1 + 3t²(1 - t)·p2, so the ends stay at 0 and 1 whatever the control
 * values; t is not clamped.
 */
using System.Globalization;

namespace Ext.Algorithm;

/// <summary>Cubic Bézier curve from 0 to 1 with two control values.</summary>
public class Bezier4 : IInterpolable
{
    private float p1;
    private float p2;

    public Bezier4(float p1, float p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    public float P1
    {
        get => p1;
        set => p1 = value;
    }

    public float P2
    {
        get => p2;
        set => p2 = value;
    }

    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "Bezier4:{{P1:{0}, P2:{1}}}", p1, p2);

    public virtual float Interpolate(float t)
    {
        // With p1 = 0 and p2 = 1, t = 0.5 gives 0.125 + 0 + 0.375 = 0.5.
        float s = 1f - t;
        return (t * t * t) + ((s * (3f * t * s) * p1) + (s * (3f * t * t) * p2));
    }

    public virtual bool IsClamped01 => false;
}
