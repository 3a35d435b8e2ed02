using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.Pages;

/// <summary>Paces the stat-up dialog's gauge: slow at the start, full speed in the middle, slow at the end.</summary>
public class SpeedController : ManagedUIComponent
{
    public float expAnimMinAccelSpeed = 0.01f;
    public float expAnimMinDecelSpeed = 0.01f;
    public float expAnimAccelDurationRate = 0.1f;
    public Interpolator expAnimAccelInterpolator = new();
    public float expAnimDecelDurationRate = 0.1f;
    public Interpolator expAnimDecelInterpolator = new();

    /// <summary>
    /// The speed factor at <paramref name="currentTime"/> of a fill of <paramref name="totalTime"/>
    /// seconds: rising to 1 over the accelerating ramp, falling from 1 over the decelerating one
    /// (the accelerating ramp wins where they overlap), 1 in between.
    /// </summary>
    public float GetCurrentSpeedFactor(float currentTime, float totalTime)
    {
        if (currentTime < expAnimAccelDurationRate)
        {
            return Mathf.Lerp(expAnimMinAccelSpeed, 1f, Curve(expAnimAccelInterpolator, currentTime / expAnimAccelDurationRate));
        }
        if (currentTime > totalTime - expAnimDecelDurationRate)
        {
            float t = (currentTime - (totalTime - expAnimDecelDurationRate)) / expAnimDecelDurationRate;
            return Mathf.Lerp(1f, expAnimMinDecelSpeed, Curve(expAnimDecelInterpolator, t));
        }
        return 1f;
    }

    /// <summary>The curve at the ramp's own time, which may lie past the ramp's end; the blend clamps what the curve gives.</summary>
    private static float Curve(Interpolator? curve, float t) => curve?.Interpolate(t) ?? 0f;
}
