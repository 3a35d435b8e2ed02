/*
 * Converts between a normalised position, a float value, an option value and a step count, all
 * derived on demand from four numbers. Snapping runs through ToSteppedNormal, to which the
 * variants for a value and a step first convert their input. With no steps, snapping only clamps.
 */
using System.Globalization;

namespace Ext.Orvane3D;

/// <summary>
/// Maps a slider's normalised position to a value between Start and End and to an integer option
/// value between the min and max step, and back. Steps are counted as max + |min|.
/// </summary>
[Serializable]
public class LinearStep
{
    private float start;
    private float end;
    private int minStep;
    private int maxStep;

    public LinearStep()
    {
        // Both step limits stay 0, so there is no snapping until they are set.
        start = 0f;
        end = 1f;
    }

    public LinearStep(float start, float end, int minStep, int maxStep)
    {
        this.start = start;
        this.end = end;
        this.minStep = minStep;
        this.maxStep = maxStep;
    }

    public float Start
    {
        get => start;
        set => start = value;
    }

    public float End
    {
        get => end;
        set => end = value;
    }

    public int MinStep
    {
        set => minStep = value;
    }

    public int MaxStep
    {
        set => maxStep = value;
    }

    public uint NumberOfSteps
    {
        get
        {
            // Min -2 and max 3 give 5 steps. Using long keeps the absolute value and the sum from
            // overflowing, and a negative sum counts as no steps.
            long n = (long)maxStep + Math.Abs((long)minStep);
            return n > 0 ? (uint)n : 0u;
        }
    }

    public float Range => end - start;

    public float Unit
    {
        get
        {
            float range = Range;
            uint steps = NumberOfSteps;
            // Negative when End lies below Start.
            return range != 0f && steps != 0 ? range / steps : 0f;
        }
    }

    public float NormalToValue(float normalizedValue) => start + ((end - start) * Clamp01(normalizedValue));

    public int NormalToOptionValue(float normalizedValue)
    {
        float n = Clamp01(normalizedValue);
        // The cast cuts towards zero instead of rounding: for 0 to 4, a position of 0.9 gives 3.6
        // and so 3.
        return (int)(minStep + (((float)maxStep - minStep) * n));
    }

    /// <summary>Inverse of NormalToOptionValue; with no steps the division gives infinity or NaN.</summary>
    public float OptionValueToNormal(int value) => ((float)value - minStep) / NumberOfSteps;

    public uint NormalToStep(float normalizedValue)
    {
        // The position is not clamped here: with 4 steps, 1.5 gives 6. A negative or NaN product
        // gives 0.
        float r = MathF.Round(NumberOfSteps * normalizedValue, MidpointRounding.ToEven);
        return r > 0f ? (uint)r : 0u;
    }

    /// <summary>Snaps a position to the nearest step (halves to the even step).</summary>
    public float ToSteppedNormal(float normalizedValue)
    {
        float c = Clamp01(normalizedValue);
        uint steps = NumberOfSteps;
        if (steps == 0)
        {
            return c;
        }
        // With 4 steps, 0.6 becomes 2.4, rounds to 2 and gives 0.5.
        return Clamp01(MathF.Round(c * steps, MidpointRounding.ToEven) / steps);
    }

    public float ToSteppedNormalWithValue(float value)
    {
        float range = end - start;
        // Also works when End is below Start, as the signs cancel: from 10 to 0, the value 7.5 is
        // at 0.25.
        return range == 0f ? 0f : ToSteppedNormal((value - start) / range);
    }

    public float ToSteppedNormalWithStep(uint step)
    {
        uint steps = NumberOfSteps;
        return steps == 0 ? 0f : ToSteppedNormal((float)step / steps);
    }

    public uint ToClampedStep(uint step) => Math.Min(step, NumberOfSteps);

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{{Start:{0}, End:{1}, NumberOfSteps:{2}, Range:{3}, Unit:{4}}}",
        start,
        end,
        NumberOfSteps,
        Range,
        Unit);

    private static float Clamp01(float v)
    {
        if (v < 0f)
        {
            return 0f;
        }
        if (v > 1f)
        {
            return 1f;
        }
        return v;
    }
}
