/*
 * Checks the interpolation curves, which map a progress value t to an output, together with two
 * numeric helpers. The simple curves are compared with their closed formulas at chosen points.
 * Spline solves a tridiagonal system for its shape, so SolveTridiag is also tested alone.
 * Oscillate folds a growing index back and forth inside a range.
 */
using System.Globalization;
using Ext;
using Ext.Algorithm;

namespace Velmoria.Tests.Foundation.Curves;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.999f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void ConstantStepsAtOne(float t, float expected)
    {
        Assert.Equal(expected, Constant.Instance.Interpolate(t));
    }

    /// <summary>
    /// The result is t raised to the factor, so 0.5 with factor 3 gives 0.125. Factors of 0 and
    /// below return t unchanged instead of being used as exponents.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.3f, 0.3f)]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(3f, 0.5f, 0.125f)]
    public void AccelerationIsAPowerCurve(float factor, float t, float expected)
    {
        Assert.Equal(expected, new Acceleration(factor).Interpolate(t), 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void BezierWithEvenControlsIsTheStraightLine(float t)
    {
        // With ends at 0 and 1 the quadratic is 2t(1 - t)P1 + t². For P1 = 0.5 this reduces to t.
        Assert.Equal(t, new Bezier3(0.5f).Interpolate(t), 6);
        Assert.Equal(t, new Bezier4(1f / 3f, 2f / 3f).Interpolate(t), 6);
        Assert.Equal(t, Linear.Instance.Interpolate(t));
    }

    [Fact]
    public void BezierEndpointsAndControl()
    {
        Assert.Equal(0.75f, new Bezier3(1f).Interpolate(0.5f), 6);
        // At t = 0 and t = 1 the control terms vanish, so even controls far outside the range
        // leave the ends at 0 and 1.
        Assert.Equal(1f, new Bezier4(5f, -3f).Interpolate(1f), 6);
        Assert.Equal(0f, new Bezier4(5f, -3f).Interpolate(0f), 6);
    }

    [Fact]
    public void TextFormsWriteTheirNumbersInTheCurrentCulture()
    {
        Assert.Equal("Linear", Linear.Instance.ToString());
        Assert.Equal("Constant", Constant.Instance.ToString());
        Assert.Equal("Spline:{Count:0}", new Spline(null).ToString());
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma. The culture belongs to the running thread,
            // so the finally block must put it back or later tests could see it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("Acceleration:{Factor:2,5}", new Acceleration(2.5f).ToString());
            Assert.Equal("Bezier3:{P1:0,5}", new Bezier3(0.5f).ToString());
            Assert.Equal("Bezier4:{P1:0,5, P2:-0,25}", new Bezier4(0.5f, -0.25f).ToString());
            Assert.Equal("{x:1,5, y:-2}", new Point2f(1.5f, -2f).ToString());
            Assert.Equal("{x:-1920, y:1080}", new Point2(-1920, 1080).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.False(Linear.Instance.IsClamped01);
        Assert.False(new Spline(null).IsClamped01);
    }

    [Fact]
    public void TwoPointSplineIsTheStraightLineAndPinsTheCallersKeys()
    {
        var pts = new List<Spline.Point> { new Spline.Point(0.3f, 0f), new Spline.Point(0.9f, 1f) };
        var s = new Spline(pts);
        // The constructor writes into the caller's own points: the first key goes from 0.3 to 0
        // and the last from 0.9 to 1.
        Assert.Equal(0f, pts[0].key);
        Assert.Equal(1f, pts[1].key);
        Assert.True(s.IsOpened);
        Assert.Equal(2, s.Count);
        Assert.Equal(0.25f, s.Interpolate(0.25f), 6);
        Assert.Equal(0.7f, s.Interpolate(0.7f), 6);
    }

    [Fact]
    public void ThreePointSplineIsSymmetricThroughItsPoints()
    {
        var s = new Spline(new List<Spline.Point>
        {
            new Spline.Point(0f, 0f),
            new Spline.Point(0.5f, 1f),
            new Spline.Point(1f, 0f),
        });
        Assert.Equal(0f, s.Interpolate(0f));
        Assert.Equal(0f, s.Interpolate(1f));
        Assert.Equal(1f, s.Interpolate(0.5f), 5);
        Assert.Equal(s.Interpolate(0.2f), s.Interpolate(0.8f), 5);
        Assert.Equal(s.Interpolate(0.35f), s.Interpolate(0.65f), 5);
        // Natural spline: the curve over the first half is 1.5x - 2x^3 (in units of the half).
        Assert.Equal(0.6875f, s.Interpolate(0.25f), 5);
        Assert.Equal("Spline:{Count:3}", s.ToString());
    }

    [Fact]
    public void SplineOutsideZeroToOneHoldsItsEndValues()
    {
        var s = new Spline(new List<Spline.Point> { new Spline.Point(0f, 0.2f), new Spline.Point(1f, 0.6f) });
        Assert.Equal(0.2f, s.Interpolate(-1f));
        Assert.Equal(0.6f, s.Interpolate(4f));
    }

    [Fact]
    public void SplineOfOnePointOrClosedPassesTThrough()
    {
        var s = new Spline(new List<Spline.Point> { new Spline.Point(0.5f, 0.5f) });
        // A single point is not enough for a curve: nothing is stored, and Interpolate returns t
        // itself.
        Assert.False(s.IsOpened);
        Assert.Equal(0, s.Count);
        Assert.Null(s.Points);
        Assert.Equal(0.3f, s.Interpolate(0.3f));

        // Both points have the value 1, so an open spline would give 1 at 0.4. Getting 0.4 back
        // shows that closing switches the curve off.
        var t = new Spline(new List<Spline.Point> { new Spline.Point(0f, 1f), new Spline.Point(1f, 1f) });
        IClosable c = t;
        c.Close();
        Assert.False(c.IsOpened);
        Assert.Equal(0.4f, t.Interpolate(0.4f));
    }

    [Fact]
    public void SolveTridiagSolvesInPlace()
    {
        // [2 1 0; 1 2 1; 0 1 2] x = [4 8 8] -> x = [1 2 3], indices from 1.
        float[] sub = { 0f, 0f, 1f, 1f };
        float[] diag = { 0f, 2f, 2f, 2f };
        float[] sup = { 0f, 1f, 1f, 0f };
        float[] b = { 0f, 4f, 8f, 8f };
        // The solution overwrites b, so the right-hand side is lost after the call. Slot 0 of the
        // arrays is padding, because rows are numbered from 1 to 3.
        Spline.SolveTridiag(sub, diag, sup, b, 3);
        Assert.Equal(1f, b[1], 5);
        Assert.Equal(2f, b[2], 5);
        Assert.Equal(3f, b[3], 5);
    }

    /// <summary>
    /// The input counts steps from min, not positions in the range. With 0 to 2 the cycle is 2 * (2
    /// - 0) = 4 long, so 5 acts like 1, and 3 is on its way back at 1. With 5 to 7, input 3 gives 5
    /// + 1 = 6. Negative inputs fold too: -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0)]
    [InlineData(1, 0, 2, 1)]
    [InlineData(2, 0, 2, 2)]
    [InlineData(3, 0, 2, 1)]
    [InlineData(4, 0, 2, 0)]
    [InlineData(5, 0, 2, 1)]
    [InlineData(6, 0, 2, 2)]
    [InlineData(-1, 0, 2, 1)]
    [InlineData(0, 5, 7, 5)]
    [InlineData(3, 5, 7, 6)]
    public void OscillateFoldsTheIndex(int input, int min, int max, int expected)
    {
        Assert.Equal(expected, Oscillate.CalcI(input, min, max));
    }
}
