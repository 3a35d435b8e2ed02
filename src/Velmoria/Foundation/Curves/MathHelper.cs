using Orvane;

namespace Ext;

/// <summary>Time-driven approaches and moves towards a target, on floats and 2D vectors.</summary>
public static class MathHelper
{
    /// <summary>
    /// Moves in a straight line from nextProgressPrev at startTime to nextProgressTarget after
    /// manualTime × nextProgressTarget seconds of real time, and stays there.
    /// </summary>
    public static float CalculateATS(float startTime, float manualTime, float nextProgressTarget, float nextProgressPrev)
    {
        float elapsed = Time.realtimeSinceStartup - startTime;
        float x = 1f - (elapsed / manualTime / nextProgressTarget);
        if (!(x >= 0f))
        {
            x = 0f;
        }
        if (x > 1f)
        {
            x = 1f;
        }
        return nextProgressTarget + ((nextProgressPrev - nextProgressTarget) * x);
    }

    /// <summary>The same on a given time; a time before startTime extrapolates beyond nextProgressPrev.</summary>
    public static float CalculateATS(float currentTime, float startTime, float manualTime, float nextProgressTarget, float nextProgressPrev)
    {
        float elapsed = currentTime - startTime;
        float x = 1f - (elapsed / manualTime / nextProgressTarget);
        if (!(x >= 0f))
        {
            x = 0f;
        }
        return ((nextProgressPrev - nextProgressTarget) * x) + nextProgressTarget;
    }

    /// <summary>
    /// One step of length power from cur towards dest; a step that would reach or pass dest
    /// (or, with clamp, a squared distance of at most power) gives dest.
    /// </summary>
    public static Vector2 Translate4Fixed(Vector2 cur, Vector2 dest, float power, bool clamp)
    {
        if (dest == cur)
        {
            return dest;
        }
        Vector2 d = dest - cur;
        if (clamp && d.sqrMagnitude <= power)
        {
            return dest;
        }
        Vector2 next = cur + (d.normalized * power);
        // Passed dest when the rest of the way points against the direction of travel, whatever
        // that direction is.
        Vector2 rest = dest - next;
        bool overshoot = (rest.x * d.x) + (rest.y * d.y) < 0f;
        return overshoot ? dest : next;
    }

    /// <summary>The point at progress (clamped into 0..1) on the way from cur to dest.</summary>
    public static Vector2 Translate(Vector2 cur, Vector2 dest, float progress, bool clamp)
    {
        if (dest == cur)
        {
            return dest;
        }
        float p = progress < 0f ? 0f : (progress > 1f ? 1f : progress);
        return cur + ((dest - cur) * p);
    }
}
