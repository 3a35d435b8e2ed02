namespace Ext.Algorithm;

/// <summary>A curve from normalised time (0 at the start, 1 at the end) to a normalised progress.</summary>
public interface IInterpolable
{
    float Interpolate(float t);

    /// <summary>True when the curve clamps t into 0..1 before evaluating.</summary>
    bool IsClamped01 { get; }
}
