/*
 * Returns t unchanged and unclamped; it holds no state, so Instance can be shared.
 */
namespace Ext.Algorithm;

public class Linear : IInterpolable
{
    public static readonly Linear Instance = new Linear();

    public override string ToString() => "Linear";

    public virtual float Interpolate(float t) => t;

    public virtual bool IsClamped01 => false;
}
