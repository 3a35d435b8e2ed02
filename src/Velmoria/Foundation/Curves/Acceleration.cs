/*
 * Raises the input to a stored power, falling back to power 1 when the factor is not positive.
 */
using System.Globalization;

namespace Ext.Algorithm;

/// <summary>Power curve t^factor; a factor of 0 or below is the straight line.</summary>
public class Acceleration : IInterpolable
{
    private float factor;

    public Acceleration(float factor)
    {
        this.factor = factor;
    }

    public float Factor
    {
        get => factor;
        set => factor = value;
    }

    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "Acceleration:{{Factor:{0}}}", factor);

    public virtual float Interpolate(float t)
    {
        float p = factor > 0f ? factor : 1f;
        return (float)Math.Pow(t, p);
    }

    /// <summary>
    /// Interpolate limits neither t nor its result: with factor 2, t = 3 gives 9.
    /// </summary>
    public virtual bool IsClamped01 => false;
}
