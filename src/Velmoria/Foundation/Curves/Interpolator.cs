/*
 * Keeps a curve as an algorithm plus numbers and evaluates it through a cached curve object.
 * Create and Change verify the setting, store it and call Apply, which builds the object when none
 * is cached and rewrites its numbers when isDirty is set. Interpolate, IsClamped01, ToString and
 * InternalInterpolator go through Apply first, so they see the current setting. ChangeCustom
 * instead puts a ready object straight into the cache, and that object cannot be rebuilt from the
 * numbers once the cache is cleared.
 */
using System.Globalization;
using Ext.Algorithm;

namespace Ext.Orvane3D;

/// <summary>
/// The curve setting carried by scene objects: a stored algorithm with its numbers, and the curve
/// built from them on first use and refreshed when the setting changes.
/// </summary>
[Serializable]
public class Interpolator : IInterpolable, Orvane.ISerializationCallbackReceiver
{
    public enum AlgorithmType
    {
        Linear = 0,
        Acceleration = 1,
        Bezier3 = 2,
        Bezier4 = 3,
        Spline = 4,
        Ease = 5,
        Constant = 6,
        Custom = 7,
    }

    /// <summary>A setting whose numbers do not fit its algorithm.</summary>
    public class Exception : System.Exception
    {
        public enum Reason
        {
            FloatValuesNotEmpty = 0,
            FloatValuesNull = 1,
            FloatValuesWrongSize = 2,
            IntValueOutOfRange = 3,
        }

        private readonly Reason reason;
        private readonly AlgorithmType algorithm;
        private readonly float[]? floatValues;
        private readonly int intValue;

        /// <summary>
        /// Inside Interpolator the bare name Exception means this class, not System.Exception. The
        /// array is kept by reference.
        /// </summary>
        public Exception(Reason reason, AlgorithmType algorithm, float[]? floatValues, int intValue)
            : base(MakeMessage(reason, algorithm, floatValues, intValue))
        {
            this.reason = reason;
            this.algorithm = algorithm;
            this.floatValues = floatValues;
            this.intValue = intValue;
        }

        public AlgorithmType Algorithm => algorithm;

        public float[]? FloatValues => floatValues;

        public int IntValue => intValue;

        public Reason GetReason() => reason;

        private static string MakeMessage(Reason reason, AlgorithmType algorithm, float[]? floatValues, int intValue)
        {
            // Only the length is printed, so two numbers appear as "[2]".
            string values = floatValues == null
                ? "null"
                : string.Format(CultureInfo.InvariantCulture, "[{0}]", floatValues.Length);
            return string.Format(
                CultureInfo.InvariantCulture,
                "Interpolator Change Exception: Reason:{0}, Algorithm:{1}, FloatValues:{2}, IntValue:{3}",
                reason,
                algorithm,
                values,
                intValue);
        }
    }

    private AlgorithmType algorithm = AlgorithmType.Linear;
    private float[]? floatValues;
    private int intValue;
    /// <summary>
    /// Set when the numbers changed but the cached curve still has the class the algorithm needs;
    /// building or updating the curve clears it.
    /// </summary>
    [NonSerialized]
    private bool isDirty;
    /// <summary>
    /// Null means that the next Apply has to build the curve.
    /// </summary>
    [NonSerialized]
    private IInterpolable? internalInterpolator__;

    public Interpolator()
    {
    }

    public AlgorithmType Algorithm => algorithm;

    public float[]? FloatValues => floatValues;

    public int IntValue => intValue;

    public int FloatCount => floatValues?.Length ?? 0;

    /// <summary>
    /// Setting this to true makes the next Apply copy the stored numbers into the cached curve
    /// again, for instance after the array behind FloatValues was edited in place.
    /// </summary>
    public bool IsDirty
    {
        get => isDirty;
        set => isDirty = value;
    }

    /// <summary>
    /// Hands out the cached object itself. A later Change with the same algorithm alters it in
    /// place, while a change of algorithm leaves a held reference on the old curve.
    /// </summary>
    public IInterpolable? InternalInterpolator => Apply() ? internalInterpolator__ : null;

    public float GetFloatValue(int index)
    {
        float[]? v = floatValues;
        return v != null && index >= 0 && index < v.Length ? v[index] : 0f;
    }

    /// <summary>
    /// Checks the numbers against the algorithm without touching any instance. Custom and undefined
    /// algorithm values pass unchecked, and CreateInterpolator returns null for them.
    /// </summary>
    public static void Verify(AlgorithmType algorithm, float[]? floatValues, int intValue)
    {
        switch (algorithm)
        {
            case AlgorithmType.Acceleration:
            case AlgorithmType.Bezier3:
                RequireLength(algorithm, floatValues, intValue, 1);
                break;
            case AlgorithmType.Bezier4:
                RequireLength(algorithm, floatValues, intValue, 2);
                break;
            case AlgorithmType.Spline:
                if (floatValues == null)
                {
                    throw new Exception(Exception.Reason.FloatValuesNull, algorithm, null, intValue);
                }
                // The numbers are (key, value) pairs, so the length must be even and not zero: 4
                // passes, 3 fails on its low bit.
                if (floatValues.Length == 0 || (floatValues.Length & 1) != 0)
                {
                    throw new Exception(Exception.Reason.FloatValuesWrongSize, algorithm, floatValues, intValue);
                }
                break;
            case AlgorithmType.Ease:
                // The equation travels in intValue, so the float array must be null or empty.
                RequireEmpty(algorithm, floatValues, intValue);
                if (intValue < 0 || intValue >= Ease.EquationCount)
                {
                    throw new Exception(Exception.Reason.IntValueOutOfRange, algorithm, floatValues, intValue);
                }
                break;
            case AlgorithmType.Linear:
            case AlgorithmType.Constant:
                RequireEmpty(algorithm, floatValues, intValue);
                break;
            default:
                break;
        }
    }

    public static Interpolator Create(AlgorithmType algorithm, float[]? floatValues, int intValue)
    {
        // Throws before an object exists, so a caller gets a verified setting or none.
        Verify(algorithm, floatValues, intValue);
        Interpolator result = new Interpolator
        {
            algorithm = algorithm,
            floatValues = floatValues,
            intValue = intValue,
        };
        // The cache of the new object is empty, so this builds the curve at once. For Custom
        // nothing is built and Interpolate returns 0.
        result.Apply();
        return result;
    }

    /// <summary>Verifies first; a failure leaves the setting as it was.</summary>
    public void Change(AlgorithmType algorithm, float[]? floatValues, int intValue)
    {
        Verify(algorithm, floatValues, intValue);
        if (algorithm == this.algorithm)
        {
            // The class of the curve stays the same, so the object is kept and Apply only rewrites
            // its numbers.
            isDirty = true;
        }
        else
        {
            // The old curve has another class, and UpdateInterpolator would fail on its cast, so
            // it is dropped for Apply to build a new one.
            internalInterpolator__ = null;
            this.algorithm = algorithm;
        }
        // The array is stored by reference and must be in place before Apply reads it.
        this.floatValues = floatValues;
        this.intValue = intValue;
        Apply();
    }

    public void ChangeLinear() => Change(AlgorithmType.Linear, null, 0);

    public void ChangeAcceleration(float factor) => Change(AlgorithmType.Acceleration, new[] { factor }, 0);

    public void ChangeBezier3(float p0) => Change(AlgorithmType.Bezier3, new[] { p0 }, 0);

    public void ChangeBezier4(float p0, float p1) => Change(AlgorithmType.Bezier4, new[] { p0, p1 }, 0);

    /// <summary>Pins the caller's first key to 0 and last key to 1, then stores the pairs.</summary>
    public void ChangeSpline(Spline.Point[]? points)
    {
        if (points == null)
        {
            throw new Exception(Exception.Reason.FloatValuesNull, algorithm, null, intValue);
        }
        // With a single point the first and last key would be the same element, pinned to 0 and
        // then to 1.
        if (points.Length < 2)
        {
            throw new Exception(Exception.Reason.FloatValuesWrongSize, algorithm, Array.Empty<float>(), intValue);
        }
        int n = points.Length;
        points[0] = new Spline.Point(0f, points[0].value);
        points[n - 1] = new Spline.Point(1f, points[n - 1].value);
        // Points (0.2, 0), (0.5, 0.8), (0.9, 1) are stored as 0, 0, 0.5, 0.8, 1, 1.
        float[] values = new float[n * 2];
        for (int i = 0; i < n; ++i)
        {
            values[i * 2] = points[i].key;
            values[(i * 2) + 1] = points[i].value;
        }
        Change(AlgorithmType.Spline, values, 0);
    }

    /// <summary>
    /// The enum number becomes intValue, so a value outside the table is rejected by Verify before
    /// anything is stored.
    /// </summary>
    public void ChangeEase(Ease.Equations eq) => Change(AlgorithmType.Ease, null, (int)eq);

    public void ChangeConstant() => Change(AlgorithmType.Constant, null, 0);

    /// <summary>A curve given by code; not kept across a save.</summary>
    public void ChangeCustom(IInterpolable custom)
    {
        // Skips Verify and Apply, as there are no numbers to check or build from. Clearing isDirty
        // keeps Apply from trying to update the given object.
        algorithm = AlgorithmType.Custom;
        isDirty = false;
        floatValues = null;
        internalInterpolator__ = custom;
    }

    /// <summary>Builds or refreshes the curve; true when there is one afterwards.</summary>
    public bool Apply()
    {
        if (internalInterpolator__ == null)
        {
            // Custom gives null here, so Apply returns false and tries again on the next call.
            internalInterpolator__ = CreateInterpolator();
            return internalInterpolator__ != null;
        }
        if (isDirty)
        {
            // The result is not needed: a custom curve, which cannot be updated, still counts as
            // present.
            UpdateInterpolator(internalInterpolator__);
        }
        return true;
    }

    /// <summary>
    /// Forces a rebuild from the stored numbers on next use. A custom curve is lost by this, and
    /// Interpolate then returns 0.
    /// </summary>
    public void Invalidate()
    {
        internalInterpolator__ = null;
    }

    /// <summary>
    /// The curve of the setting. Numbers missing from a loaded setting read as 0, and an unpaired
    /// last value of a spline is left out.
    /// </summary>
    public virtual IInterpolable? CreateInterpolator()
    {
        // The new curve reads the current numbers, so no refresh is pending.
        isDirty = false;
        switch (algorithm)
        {
            case AlgorithmType.Linear:
                // Linear and Constant hold no numbers, so the shared instances will do and
                // UpdateInterpolator has nothing to change in them.
                return Linear.Instance;
            case AlgorithmType.Acceleration:
                return new Acceleration(GetFloatValue(0));
            case AlgorithmType.Bezier3:
                return new Bezier3(GetFloatValue(0));
            case AlgorithmType.Bezier4:
                return new Bezier4(GetFloatValue(0), GetFloatValue(1));
            case AlgorithmType.Spline:
                return new Spline(ToSplintPoint(floatValues));
            case AlgorithmType.Ease:
                // The Equation setter indexes a table, so an intValue outside 0..40 throws here.
                return new Ease((Ease.Equations)intValue);
            case AlgorithmType.Constant:
                return Constant.Instance;
            default:
                return null;
        }
    }

    /// <summary>Refreshes a curve of the class the algorithm builds; another class fails the cast.</summary>
    public virtual bool UpdateInterpolator(IInterpolable internalInterpolator)
    {
        isDirty = false;
        switch (algorithm)
        {
            case AlgorithmType.Acceleration:
                ((Acceleration)internalInterpolator).Factor = GetFloatValue(0);
                return true;
            case AlgorithmType.Bezier3:
                ((Bezier3)internalInterpolator).P1 = GetFloatValue(0);
                return true;
            case AlgorithmType.Bezier4:
                Bezier4 b = (Bezier4)internalInterpolator;
                b.P1 = GetFloatValue(0);
                b.P2 = GetFloatValue(1);
                return true;
            case AlgorithmType.Spline:
                ((Spline)internalInterpolator).Update(ToSplintPoint(floatValues));
                return true;
            case AlgorithmType.Ease:
                ((Ease)internalInterpolator).Equation = (Ease.Equations)intValue;
                return true;
            case AlgorithmType.Linear:
            case AlgorithmType.Constant:
                return true;
            default:
                // Custom ends here and its object is left as it is.
                return false;
        }
    }

    /// <summary>One point per (key, value) pair, the first key taken as 0.</summary>
    public static List<Spline.Point> ToSplintPoint(float[]? floatValues)
    {
        List<Spline.Point> result = new List<Spline.Point>();
        if (floatValues == null)
        {
            return result;
        }
        // The values 0.3, 0.1, 1, 1, 0.5 give the points (0, 0.1) and (1, 1); the lone 0.5 has no
        // partner.
        for (int i = 0; i + 1 < floatValues.Length; i += 2)
        {
            float key = i == 0 ? 0f : floatValues[i];
            result.Add(new Spline.Point(key, floatValues[i + 1]));
        }
        return result;
    }

    public virtual float Interpolate(float t)
    {
        // Applying on each call lets a pending change take effect at the next evaluation; without
        // a curve the progress is 0.
        return Apply() ? internalInterpolator__!.Interpolate(t) : 0f;
    }

    /// <summary>
    /// Reports true when there is no curve to ask.
    /// </summary>
    public virtual bool IsClamped01 => !Apply() || internalInterpolator__!.IsClamped01;

    public override string ToString() => Apply() ? internalInterpolator__!.ToString() ?? string.Empty : "Unknown";

    public virtual void OnBeforeSerialize()
    {
        // Dropped before saving; a curve with stored numbers comes back at the next Apply, a
        // custom one does not.
        internalInterpolator__ = null;
    }

    public virtual void OnAfterDeserialize()
    {
        // Builds the curve right after loading instead of at the first evaluation.
        Apply();
    }

    private static void RequireLength(AlgorithmType algorithm, float[]? floatValues, int intValue, int length)
    {
        if (floatValues == null)
        {
            throw new Exception(Exception.Reason.FloatValuesNull, algorithm, null, intValue);
        }
        if (floatValues.Length != length)
        {
            throw new Exception(Exception.Reason.FloatValuesWrongSize, algorithm, floatValues, intValue);
        }
    }

    private static void RequireEmpty(AlgorithmType algorithm, float[]? floatValues, int intValue)
    {
        // Null and an empty array both count as no numbers.
        if (floatValues != null && floatValues.Length > 0)
        {
            throw new Exception(Exception.Reason.FloatValuesNotEmpty, algorithm, floatValues, intValue);
        }
    }
}
