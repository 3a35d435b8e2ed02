/*
 * Exercises Interpolator, which keeps an algorithm, a float array and an int as settings and
 * builds the matching curve object from them. The Change methods verify new settings first, so a
 * rejected change leaves the previous curve working. A change within the same algorithm updates
 * the built curve in place, whereas Invalidate or deserialization leads to a new one. A custom
 * curve exists only as an object and is lost in the serialization callbacks.
 */
using Ext.Algorithm;
using Ext.Orvane3D;
using static Ext.Orvane3D.Interpolator;
using Exception = Ext.Orvane3D.Interpolator.Exception;

namespace Velmoria.Tests.Foundation.Curves;

public class InterpolatorTests
{
    /// <summary>
    /// A curve no built-in setting supplies: it reaches only 0.5 at t = 1 and reports itself as
    /// unclamped, so its results can't be confused with the fallback after a save.
    /// </summary>
    private sealed class Half : IInterpolable
    {
        public float Interpolate(float t) => t * 0.5f;

        public bool IsClamped01 => false;
    }

    [Fact]
    public void NewInterpolatorIsLinear()
    {
        var i = new Interpolator();
        Assert.Equal(AlgorithmType.Linear, i.Algorithm);
        Assert.Equal(0.3f, i.Interpolate(0.3f));
        Assert.Equal("Linear", i.ToString());
        // Linear has no parameters, so the interpolator hands out the shared instance instead of
        // building its own.
        Assert.Same(Linear.Instance, i.InternalInterpolator);
    }

    /// <summary>
    /// Each row breaks one rule. Acceleration, Bezier3, Bezier4 and Spline need floats, and a null
    /// array is reported differently from one of the wrong length. Ease, Linear and Constant reject
    /// a non-empty array, while a null array passes for Ease, so those rows reach the range check
    /// of the int.
    /// </summary>
    [Theory]
    [InlineData(AlgorithmType.Acceleration, null, 0, Exception.Reason.FloatValuesNull, "null")]
    [InlineData(AlgorithmType.Acceleration, new float[] { 1f, 2f }, 0, Exception.Reason.FloatValuesWrongSize, "[2]")]
    [InlineData(AlgorithmType.Bezier3, new float[0], 0, Exception.Reason.FloatValuesWrongSize, "[0]")]
    [InlineData(AlgorithmType.Bezier4, null, 0, Exception.Reason.FloatValuesNull, "null")]
    [InlineData(AlgorithmType.Bezier4, new float[] { 1f }, 0, Exception.Reason.FloatValuesWrongSize, "[1]")]
    [InlineData(AlgorithmType.Spline, null, 0, Exception.Reason.FloatValuesNull, "null")]
    [InlineData(AlgorithmType.Spline, new float[0], 0, Exception.Reason.FloatValuesWrongSize, "[0]")]
    [InlineData(AlgorithmType.Spline, new float[] { 0f, 0f, 1f }, 0, Exception.Reason.FloatValuesWrongSize, "[3]")]
    [InlineData(AlgorithmType.Ease, new float[] { 1f }, 3, Exception.Reason.FloatValuesNotEmpty, "[1]")]
    [InlineData(AlgorithmType.Ease, null, 41, Exception.Reason.IntValueOutOfRange, "null")]
    [InlineData(AlgorithmType.Ease, null, -1, Exception.Reason.IntValueOutOfRange, "null")]
    [InlineData(AlgorithmType.Linear, new float[] { 0f }, 0, Exception.Reason.FloatValuesNotEmpty, "[1]")]
    [InlineData(AlgorithmType.Constant, new float[] { 0f }, 0, Exception.Reason.FloatValuesNotEmpty, "[1]")]
    public void VerificationErrors(AlgorithmType algorithm, float[]? values, int intValue, Exception.Reason reason, string shown)
    {
        Exception e = Assert.Throws<Exception>(() => Verify(algorithm, values, intValue));
        Assert.Equal(reason, e.GetReason());
        Assert.Equal(algorithm, e.Algorithm);
        // The exception carries the caller's own array, not a copy, so later edits to that array
        // show through it.
        Assert.Same(values, e.FloatValues);
        Assert.Equal(intValue, e.IntValue);
        Assert.Equal(
            "Interpolator Change Exception: Reason:" + reason + ", Algorithm:" + algorithm + ", FloatValues:" + shown + ", IntValue:" + intValue,
            e.Message);

        // A failed Change must not disturb a working curve. Acceleration with factor 2 gives 0.5^2
        // = 0.25 before and after the rejected settings.
        var i = new Interpolator();
        i.ChangeAcceleration(2f);
        Assert.Throws<Exception>(() => i.Change(algorithm, values, intValue));
        Assert.Equal(AlgorithmType.Acceleration, i.Algorithm);
        Assert.Equal(0.25f, i.Interpolate(0.5f), 1e-6f);
    }

    [Theory]
    [InlineData(AlgorithmType.Custom, new float[] { 1f, 2f, 3f }, 99)]
    [InlineData(AlgorithmType.Linear, new float[0], 0)]
    [InlineData(AlgorithmType.Spline, new float[] { 0f, 5f }, 0)]
    [InlineData(AlgorithmType.Ease, new float[0], 40)]
    public void AcceptedSettings(AlgorithmType algorithm, float[] values, int intValue)
    {
        // Returning without an exception is the whole check. Custom accepts floats and an int that
        // other algorithms would reject, an empty array counts as no floats, and a Spline passes
        // with a single key and value pair.
        Verify(algorithm, values, intValue);
    }

    [Fact]
    public void CreateEaseMessageOfOutOfRange()
    {
        Interpolator i = Create(AlgorithmType.Ease, null, 40);
        Assert.Equal(Ease.BackEaseOutIn(0.3f), i.Interpolate(0.3f));
        Exception e = Assert.Throws<Exception>(() => Create(AlgorithmType.Ease, null, 41));
        Assert.Equal("Interpolator Change Exception: Reason:IntValueOutOfRange, Algorithm:Ease, FloatValues:null, IntValue:41", e.Message);
    }

    [Fact]
    public void SameAlgorithmRefreshesTheBuiltCurve()
    {
        var i = new Interpolator();
        i.ChangeAcceleration(2f);
        IInterpolable? first = i.InternalInterpolator;
        i.ChangeAcceleration(3f);
        // The same object is kept and only its Factor changes, so a reference taken earlier sees
        // the new setting: 0.5^3 = 0.125.
        Assert.Same(first, i.InternalInterpolator);
        Assert.Equal(3f, ((Acceleration)first!).Factor);
        Assert.Equal(0.125f, i.Interpolate(0.5f), 1e-6f);
        Assert.False(i.IsDirty);

        // Control values at one third and two thirds turn the cubic into a straight line, so 0.4
        // must come back as 0.4. The change of algorithm also forces a new curve type.
        i.ChangeBezier4(1f / 3f, 2f / 3f);
        Assert.IsType<Bezier4>(i.InternalInterpolator);
        Assert.Equal(0.4f, i.Interpolate(0.4f), 1e-6f);
        i.ChangeEase(Ease.Equations.QuadEaseIn);
        // Only the equation number differs between these two calls. A stale curve would still give
        // 0.25 at 0.5 instead of 0.75.
        i.ChangeEase(Ease.Equations.QuadEaseOut);
        Assert.Equal(0.75f, i.Interpolate(0.5f));
        Assert.True(i.IsClamped01);
        Assert.Equal("Ease:{Equation:QuadEaseOut}", i.ToString());
    }

    [Fact]
    public void SplineSettings()
    {
        var i = new Interpolator();
        // Two floats make one point, which Change accepts; with a single point the spline returns
        // its input and ignores the value 5.
        i.Change(AlgorithmType.Spline, new[] { 0f, 5f }, 0);
        Assert.Equal(0.37f, i.Interpolate(0.37f));

        // ChangeSpline is stricter than Change and refuses one point. The message shows [0], not
        // [2], so the refused point is not reported as floats.
        Exception one = Assert.Throws<Exception>(() => i.ChangeSpline(new[] { new Spline.Point(0.5f, 0.5f) }));
        Assert.Equal(Exception.Reason.FloatValuesWrongSize, one.GetReason());
        Assert.Contains("FloatValues:[0]", one.Message);
        Assert.Equal(Exception.Reason.FloatValuesNull, Assert.Throws<Exception>(() => i.ChangeSpline(null)).GetReason());

        Spline.Point[] pts = { new Spline.Point(0.2f, 0f), new Spline.Point(0.7f, 1f) };
        i.ChangeSpline(pts);
        // ChangeSpline writes into the caller's array: the first key becomes 0 and the last
        // becomes 1. FloatValues then holds the points flattened as key, value, key, value.
        Assert.Equal(0f, pts[0].key);
        Assert.Equal(1f, pts[1].key);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, i.FloatValues);
        Assert.Equal(0.6f, i.Interpolate(0.6f), 1e-6f);
    }

    [Fact]
    public void SplintPointsTakeTheFirstKeyAsZeroAndSkipAnUnpairedValue()
    {
        // The floats are read as pairs, (0.4, 1) and (0.5, 2), and the trailing 9 has no partner.
        // Only the first key is forced to 0; the last stays 0.5, unlike in ChangeSpline.
        List<Spline.Point> p = ToSplintPoint(new[] { 0.4f, 1f, 0.5f, 2f, 9f });
        Assert.Equal(2, p.Count);
        Assert.Equal(0f, p[0].key);
        Assert.Equal(1f, p[0].value);
        Assert.Equal(0.5f, p[1].key);
        Assert.Equal(2f, p[1].value);
    }

    [Fact]
    public void CustomCurveDoesNotSurviveASave()
    {
        var i = new Interpolator();
        i.ChangeCustom(new Half());
        Assert.Equal(0.25f, i.Interpolate(0.5f));
        Assert.Null(i.FloatValues);
        Orvane.ISerializationCallbackReceiver hooks = i;
        // The two callbacks stand in for a save and load. The settings cannot recreate the custom
        // object, so the interpolator is left without a curve, returns 0 and has nothing to apply.
        hooks.OnBeforeSerialize();
        hooks.OnAfterDeserialize();
        Assert.Equal(0f, i.Interpolate(0.5f));
        Assert.True(i.IsClamped01);
        Assert.Equal("Unknown", i.ToString());
        Assert.Null(i.InternalInterpolator);
        Assert.False(i.Apply());
    }

    [Fact]
    public void InvalidateAndDeserializeBuildAFreshCurve()
    {
        var i = new Interpolator();
        i.ChangeBezier3(0.5f);
        IInterpolable? first = i.InternalInterpolator;
        i.Invalidate();
        // The settings survive Invalidate, so reading InternalInterpolator builds a second Bezier3
        // from them. The reference taken before the call no longer belongs to the interpolator.
        Assert.NotSame(first, i.InternalInterpolator);
        i.OnBeforeSerialize();
        i.OnAfterDeserialize();
        Assert.IsType<Bezier3>(i.InternalInterpolator);
        i.ChangeConstant();
        Assert.Same(Constant.Instance, i.InternalInterpolator);
        i.ChangeLinear();
        Assert.Same(Linear.Instance, i.InternalInterpolator);
    }

    [Fact]
    public void UpdateOfAnotherCurveClassIsACastError()
    {
        var i = new Interpolator();
        i.ChangeAcceleration(2f);
        // The argument is cast to the curve class of the current algorithm, so a Linear passed
        // while Acceleration is set fails. Custom has no settings to copy into a curve and reports
        // false instead.
        Assert.Throws<InvalidCastException>(() => i.UpdateInterpolator(Linear.Instance));
        Assert.True(new Interpolator().UpdateInterpolator(Linear.Instance));
        var custom = new Interpolator();
        custom.ChangeCustom(new Half());
        Assert.False(custom.UpdateInterpolator(new Half()));
    }

    /// <summary>
    /// Acceleration stores one float, so -1 and 1 are the nearest indices on either side of the
    /// valid index 0. Both read as zero rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void FloatValueOutsideTheArrayIsZero(int index)
    {
        var i = new Interpolator();
        i.ChangeAcceleration(4f);
        Assert.Equal(1, i.FloatCount);
        Assert.Equal(0f, i.GetFloatValue(index));
        Assert.Equal(4f, i.GetFloatValue(0));
        Assert.Equal(0, new Interpolator().FloatCount);
    }
}
