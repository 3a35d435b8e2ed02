/*
 * Maps a curve and a time fraction to an eased fraction. Evaluate clamps the time, answers the
 * first three curves itself and decodes the others from their number into a family and a form. In
 * holds one ease-in formula per family, from which Evaluate mirrors the out and in-out forms.
 * Spring, back and elastic curves can leave the 0..1 range on the way.
 */
namespace Orvane.UI;

/// <summary>The tween curves of the recycling scroller's jumps, numbered 0 to 32.</summary>
public static class RecycleTween
{
    public enum TweenType
    {
        immediate = 0, linear = 1, spring = 2,
        /// <summary>
        /// From 3 on the order matters: Evaluate expects each family as a block of three, in, out,
        /// in-out.
        /// </summary>
        easeInQuad = 3, easeOutQuad = 4, easeInOutQuad = 5,
        easeInCubic = 6, easeOutCubic = 7, easeInOutCubic = 8,
        easeInQuart = 9, easeOutQuart = 10, easeInOutQuart = 11,
        easeInQuint = 12, easeOutQuint = 13, easeInOutQuint = 14,
        easeInSine = 15, easeOutSine = 16, easeInOutSine = 17,
        easeInExpo = 18, easeOutExpo = 19, easeInOutExpo = 20,
        easeInCirc = 21, easeOutCirc = 22, easeInOutCirc = 23,
        easeInBounce = 24, easeOutBounce = 25, easeInOutBounce = 26,
        easeInBack = 27, easeOutBack = 28, easeInOutBack = 29,
        easeInElastic = 30, easeOutElastic = 31, easeInOutElastic = 32,
    }

    /// <summary>The eased fraction of <paramref name="t"/> (0..1) along a curve: 0 at the start, 1 at the end.</summary>
    public static float Evaluate(TweenType type, float t)
    {
        t = Mathf.Clamp01(t);
        int n = (int)type;
        // Jumps straight to the end, even at t = 0.
        if (n <= 0) return 1f;
        if (n == 1) return t;
        // The factor (1 - t) removes the remaining swing, so t = 1 gives exactly 1.
        if (n == 2) return 1f - MathF.Cos(t * MathF.PI * 4.5f) * MathF.Exp(-6f * t) * (1f - t);
        // easeOutBack is 28: 25 / 3 gives family 8, 25 % 3 gives form 1.
        int family = (n - 3) / 3, form = (n - 3) % 3;
        return form switch
        {
            0 => In(family, t),
            1 => 1f - In(family, 1f - t),
            _ => t < 0.5f ? In(family, t * 2f) * 0.5f : 1f - In(family, (1f - t) * 2f) * 0.5f,
        };
    }

    /// <summary>The ease-in form of a curve family; the other forms mirror it.</summary>
    private static float In(int family, float t) => family switch
    {
        0 => t * t,
        1 => t * t * t,
        2 => t * t * t * t,
        3 => t * t * t * t * t,
        4 => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        5 => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        6 => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        7 => 1f - BounceOut(1f - t),
        8 => t * t * (2.70158f * t - 1.70158f),
        _ => t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f),
    };

    /// <summary>
    /// Four parabolas meet at height 1, since n equals d * d: at t = 1 / d the first gives 1 and
    /// the second 0.25 + 0.75.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
