/*
 * Maps t to eased progress through a table of static functions. Setting Equation, which the
 * constructor does too, indexes Functions by the enum number and keeps the delegate, so
 * Interpolate only clamps t and calls it. The enum numbers, the table order and EquationCount must
 * therefore agree. The static functions do not clamp t when called directly. The InOut and OutIn
 * forms, except BackEaseInOut, are put together from the matching In and Out forms.
 */
using System.Globalization;

namespace Ext.Algorithm;

/// <summary>
/// One of 41 easing equations (the Penner set) in normalised form. t is clamped into 0..1; the
/// equation is looked up once, when it is set.
/// </summary>
public class Ease : IInterpolable
{
    public delegate float EaseFunc(float t);

    /// <summary>
    /// The numbers index Functions and are what Interpolator keeps as intValue, so renumbering an
    /// entry would change the curve of existing settings.
    /// </summary>
    public enum Equations
    {
            Linear = 0,
            QuadEaseOut = 1,
            QuadEaseIn = 2,
            QuadEaseInOut = 3,
            QuadEaseOutIn = 4,
            ExpoEaseOut = 5,
            ExpoEaseIn = 6,
            ExpoEaseInOut = 7,
            ExpoEaseOutIn = 8,
            CubicEaseOut = 9,
            CubicEaseIn = 10,
            CubicEaseInOut = 11,
            CubicEaseOutIn = 12,
            QuartEaseOut = 13,
            QuartEaseIn = 14,
            QuartEaseInOut = 15,
            QuartEaseOutIn = 16,
            QuintEaseOut = 17,
            QuintEaseIn = 18,
            QuintEaseInOut = 19,
            QuintEaseOutIn = 20,
            CircEaseOut = 21,
            CircEaseIn = 22,
            CircEaseInOut = 23,
            CircEaseOutIn = 24,
            SineEaseOut = 25,
            SineEaseIn = 26,
            SineEaseInOut = 27,
            SineEaseOutIn = 28,
            ElasticEaseOut = 29,
            ElasticEaseIn = 30,
            ElasticEaseInOut = 31,
            ElasticEaseOutIn = 32,
            BounceEaseOut = 33,
            BounceEaseIn = 34,
            BounceEaseInOut = 35,
            BounceEaseOutIn = 36,
            BackEaseOut = 37,
            BackEaseIn = 38,
            BackEaseInOut = 39,
            BackEaseOutIn = 40,
            /// <summary>
            /// Shares its number with BackEaseOutIn, so it needs no table entry; which of the two
            /// names ToString prints for 40 is not guaranteed.
            /// </summary>
            Last = 40,
    }

    /// <summary>
    /// Interpolator.Verify uses this as its exclusive upper limit, and the initializer of Functions
    /// compiles only when it lists exactly this many entries.
    /// </summary>
    public const int EquationCount = 41;
    public const float PI = 3.1415927f;
    public const float PI_HALF = 1.5707964f;

    /// <summary>
    /// Entry n must be the function for enum value n; two swapped entries would still compile and
    /// give the wrong curves.
    /// </summary>
    public static readonly EaseFunc[] Functions = new EaseFunc[EquationCount]
    {
            Linear,
            QuadEaseOut,
            QuadEaseIn,
            QuadEaseInOut,
            QuadEaseOutIn,
            ExpoEaseOut,
            ExpoEaseIn,
            ExpoEaseInOut,
            ExpoEaseOutIn,
            CubicEaseOut,
            CubicEaseIn,
            CubicEaseInOut,
            CubicEaseOutIn,
            QuartEaseOut,
            QuartEaseIn,
            QuartEaseInOut,
            QuartEaseOutIn,
            QuintEaseOut,
            QuintEaseIn,
            QuintEaseInOut,
            QuintEaseOutIn,
            CircEaseOut,
            CircEaseIn,
            CircEaseInOut,
            CircEaseOutIn,
            SineEaseOut,
            SineEaseIn,
            SineEaseInOut,
            SineEaseOutIn,
            ElasticEaseOut,
            ElasticEaseIn,
            ElasticEaseInOut,
            ElasticEaseOutIn,
            BounceEaseOut,
            BounceEaseIn,
            BounceEaseInOut,
            BounceEaseOutIn,
            BackEaseOut,
            BackEaseIn,
            BackEaseInOut,
            BackEaseOutIn,
    };

    private Equations equation;
    private EaseFunc? easeFunc;

    public Ease(Equations eq)
    {
        Equation = eq;
    }

    /// <summary>The equation; a value outside 0..40 fails with an index error.</summary>
    public Equations Equation
    {
        get => equation;
        set
        {
            // Looked up before either field is written, so an index error leaves the old equation
            // and its function together.
            EaseFunc f = Functions[(int)value];
            equation = value;
            easeFunc = f;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Ease:{{Equation:{0}}}", equation);

    public virtual float Interpolate(float t)
    {
        // Clamping t does not bound the result: the Back and Elastic curves leave 0..1 on the way.
        t = Clamp01(t);
        EaseFunc? f = easeFunc;
        return f != null ? f(t) : t;
    }

    public virtual bool IsClamped01 => true;

    /// <summary>
    /// NaN fails both comparisons and is returned as NaN.
    /// </summary>
    public static float Clamp01(float t)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t > 1f)
        {
            return 1f;
        }
        return t;
    }

    private static float Pow2(float x) => (float)Math.Pow(2.0, x);

    private static float Sin(float x) => (float)Math.Sin(x);

    private static float Sqrt(float x) => (float)Math.Sqrt(x);

    public static float Linear(float t) => t;

    public static float QuadEaseOut(float t) => -((t - 2f) * t);

    public static float QuadEaseIn(float t) => t * t;

    /// <summary>
    /// At t = 1 the formula alone gives 1 - 2^-10, about 0.999, so the end value is returned
    /// exactly. ExpoEaseIn treats its start the same way.
    /// </summary>
    public static float ExpoEaseOut(float t) => t == 1f ? 1f : 1f - Pow2(-10f * t);

    public static float ExpoEaseIn(float t) => t == 0f ? 0f : Pow2(10f * (t - 1f));

    public static float CubicEaseOut(float t)
    {
        float u = t - 1f;
        return (u * u * u) + 1f;
    }

    public static float CubicEaseIn(float t) => t * t * t;

    public static float QuartEaseOut(float t)
    {
        float u = t - 1f;
        // The even power loses the sign of u, hence the negation, which the cubic and quintic
        // forms do not need: t = 0.5 gives -(0.0625 - 1) = 0.9375.
        return -((u * u * u * u) - 1f);
    }

    public static float QuartEaseIn(float t) => t * t * t * t;

    public static float QuintEaseOut(float t)
    {
        float u = t - 1f;
        return (u * u * u * u * u) + 1f;
    }

    public static float QuintEaseIn(float t) => t * t * t * t * t;

    public static float CircEaseOut(float t)
    {
        float u = t - 1f;
        // Needs u within -1..1; a t below 0 makes the root's argument negative and the result NaN.
        return Sqrt(1f - (u * u));
    }

    public static float CircEaseIn(float t) => -(Sqrt(1f - (t * t)) - 1f);

    public static float SineEaseOut(float t) => Sin(PI_HALF * t);

    public static float SineEaseIn(float t) => (float)(1.0 - Math.Cos(PI_HALF * t));

    public static float ElasticEaseOut(float t)
    {
        if (t == 1f)
        {
            return 1f;
        }
        // The shift of 0.075 is a quarter of the 0.3 period, so at t = 0 the sine is -1 and the
        // result starts at 0.
        return (Pow2(-10f * t) * Sin((t - 0.075f) * (PI + PI) / 0.3f)) + 1f;
    }

    public static float ElasticEaseIn(float t)
    {
        if (t == 1f)
        {
            return 1f;
        }
        float u = t - 1f;
        return -(Pow2(10f * u) * Sin((u - 0.075f) * (PI + PI) / 0.3f));
    }

    /// <summary>Bounces with the 6-digit constants; each shifted part is squared before it is scaled.</summary>
    public static float BounceEaseOut(float t)
    {
        // Four parabola pieces that meet at about 1, each later one with a higher low point: 0.75,
        // 0.9375, 0.984375. At t = 1 the last gives 7.5625 × 0.045455² + 0.984375, about 1.
        if (t < 0.363636f)
        {
            return 7.5625f * t * t;
        }
        if (t < 0.727273f)
        {
            float d = t - 0.545455f;
            return (7.5625f * (d * d)) + 0.75f;
        }
        if (t < 0.909091f)
        {
            float d = t - 0.818182f;
            return (7.5625f * (d * d)) + 0.9375f;
        }
        float e = t - 0.954545f;
        return (7.5625f * (e * e)) + 0.984375f;
    }

    public static float BounceEaseIn(float t) => 1f - BounceEaseOut(1f - t);

    public static float BackEaseOut(float t)
    {
        float u = t - 1f;
        // Rises above 1 before it settles: t = 0.5 gives 0.25 × 0.35079 + 1, about 1.088.
        return (u * u * ((2.70158f * u) + 1.70158f)) + 1f;
    }

    public static float BackEaseIn(float t) => t * t * ((2.70158f * t) - 1.70158f);

    public static float BackEaseInOut(float t)
    {
        // Uses its own larger constants instead of halving BackEaseIn and BackEaseOut, so it
        // swings out further than they would: t = 0.25 gives about -0.1. Both pieces give 0.5 at v
        // = 1.
        float v = t * 2f;
        if (v < 1f)
        {
            return 0.5f * v * v * ((3.5949094f * v) - 2.5949094f);
        }
        float w = v - 2f;
        return 0.5f * ((w * w * ((3.5949094f * w) + 2.5949094f)) + 2f);
    }

    /// <summary>
    /// Each half of the time runs one whole curve at half height. t = 0.25 gives QuadEaseIn(0.5) ×
    /// 0.5 = 0.125, and t = 0.75 gives QuadEaseOut(0.5) × 0.5 + 0.5 = 0.875. The InOut forms below
    /// follow the same pattern.
    /// </summary>
    public static float QuadEaseInOut(float t) => t < 0.5f ? QuadEaseIn(t * 2f) * 0.5f : (QuadEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    /// <summary>
    /// The halves swap places, so the curve is flat in the middle instead of at the ends: t = 0.25
    /// gives 0.75 × 0.5 = 0.375.
    /// </summary>
    public static float QuadEaseOutIn(float t) => t < 0.5f ? QuadEaseOut(t * 2f) * 0.5f : (QuadEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float ExpoEaseInOut(float t) => t < 0.5f ? ExpoEaseIn(t * 2f) * 0.5f : (ExpoEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float ExpoEaseOutIn(float t) => t < 0.5f ? ExpoEaseOut(t * 2f) * 0.5f : (ExpoEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float CubicEaseInOut(float t) => t < 0.5f ? CubicEaseIn(t * 2f) * 0.5f : (CubicEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float CubicEaseOutIn(float t) => t < 0.5f ? CubicEaseOut(t * 2f) * 0.5f : (CubicEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float QuartEaseInOut(float t) => t < 0.5f ? QuartEaseIn(t * 2f) * 0.5f : (QuartEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float QuartEaseOutIn(float t) => t < 0.5f ? QuartEaseOut(t * 2f) * 0.5f : (QuartEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float QuintEaseInOut(float t) => t < 0.5f ? QuintEaseIn(t * 2f) * 0.5f : (QuintEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float QuintEaseOutIn(float t) => t < 0.5f ? QuintEaseOut(t * 2f) * 0.5f : (QuintEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float CircEaseInOut(float t) => t < 0.5f ? CircEaseIn(t * 2f) * 0.5f : (CircEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float CircEaseOutIn(float t) => t < 0.5f ? CircEaseOut(t * 2f) * 0.5f : (CircEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float SineEaseInOut(float t) => t < 0.5f ? SineEaseIn(t * 2f) * 0.5f : (SineEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float SineEaseOutIn(float t) => t < 0.5f ? SineEaseOut(t * 2f) * 0.5f : (SineEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float ElasticEaseInOut(float t) => t < 0.5f ? ElasticEaseIn(t * 2f) * 0.5f : (ElasticEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float ElasticEaseOutIn(float t) => t < 0.5f ? ElasticEaseOut(t * 2f) * 0.5f : (ElasticEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float BounceEaseInOut(float t) => t < 0.5f ? BounceEaseIn(t * 2f) * 0.5f : (BounceEaseOut((t * 2f) - 1f) * 0.5f) + 0.5f;

    public static float BounceEaseOutIn(float t) => t < 0.5f ? BounceEaseOut(t * 2f) * 0.5f : (BounceEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;

    /// <summary>
    /// The overshoot falls around the middle: about 0.544 at t = 0.25, then about 0.456 at t =
    /// 0.75.
    /// </summary>
    public static float BackEaseOutIn(float t) => t < 0.5f ? BackEaseOut(t * 2f) * 0.5f : (BackEaseIn((t * 2f) - 1f) * 0.5f) + 0.5f;
}
