/*
 * Steps from 0 to 1 at t = 1; it holds no state, so Instance can be shared.
 */
namespace Ext.Algorithm;

/// <summary>Holds 0 until the end, then 1.</summary>
public class Constant : IInterpolable
{
    public static readonly Constant Instance = new Constant();

    public override string ToString() => "Constant";

    public virtual float Interpolate(float t) => t < 1f ? 0f : 1f;

    public virtual bool IsClamped01 => false;
}
