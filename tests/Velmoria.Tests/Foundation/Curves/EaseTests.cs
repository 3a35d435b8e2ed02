/*
 * Checks the curves in Ease against fixed numbers, through the static functions and through an
 * Ease object that holds one equation. A theory walks the whole equation range and tests
 * endpoints, clamping and agreement with the Functions table; the other tests pin midpoints, exact
 * endpoints and the limits of the equation number. Interpolate clamps its input before the curve
 * is evaluated, while the static functions are called here only inside 0 to 1.
 */
using Ext.Algorithm;

namespace Velmoria.Tests.Foundation.Curves;

public class EaseTests
{
    public static TheoryData<Ease.Equations> AllEquations()
    {
        var data = new TheoryData<Ease.Equations>();
        // The cast assumes that equation numbers run without gaps from 0 to EquationCount - 1,
        // because the same number later indexes Ease.Functions.
        for (int i = 0; i < Ease.EquationCount; ++i)
        {
            data.Add((Ease.Equations)i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEquations))]
    public void EveryEquationRunsFromZeroToOne(Ease.Equations eq)
    {
        var e = new Ease(eq);
        Assert.Equal(eq, e.Equation);
        // The tolerance at 0 is wide because ElasticEaseIn(0) is about -0.000488. At 1 the largest
        // known deviation is BounceEaseOut's 1.0000002, so 1e-6 is enough.
        Assert.True(Math.Abs(e.Interpolate(0f)) < 1e-3f, eq + " at 0: " + e.Interpolate(0f));
        Assert.True(Math.Abs(e.Interpolate(1f) - 1f) < 1e-6f, eq + " at 1: " + e.Interpolate(1f));
        // Exact equality holds only if -3 is clamped to 0 and 2 to 1 before evaluation; the
        // curve's output may still leave 0 to 1.
        Assert.Equal(e.Interpolate(0f), e.Interpolate(-3f));
        Assert.Equal(e.Interpolate(1f), e.Interpolate(2f));
        Assert.Equal(Ease.Functions[(int)eq](0.3f), e.Interpolate(0.3f));
    }

    /// <summary>
    /// Combined curves are two half-size pieces: QuadEaseInOut at 0.25 is half of QuadEaseIn at
    /// 0.5, 0.25 / 2 = 0.125, and at 0.75 it is 0.5 + 0.75 / 2 = 0.875. BackEaseInOut departs from
    /// this: half of -0.0876975 would be about -0.0438, yet -0.0996818 is expected, so it
    /// overshoots more strongly.
    /// </summary>
    [Theory]
    [InlineData(Ease.Equations.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Equations.QuadEaseOut, 0.5f, 0.75f)]
    [InlineData(Ease.Equations.QuadEaseIn, 0.5f, 0.25f)]
    [InlineData(Ease.Equations.QuadEaseInOut, 0.25f, 0.125f)]
    [InlineData(Ease.Equations.QuadEaseOutIn, 0.25f, 0.375f)]
    [InlineData(Ease.Equations.QuadEaseInOut, 0.75f, 0.875f)]
    [InlineData(Ease.Equations.ExpoEaseIn, 0.5f, 0.03125f)]
    [InlineData(Ease.Equations.ExpoEaseOut, 0.5f, 0.96875f)]
    [InlineData(Ease.Equations.CubicEaseIn, 0.5f, 0.125f)]
    [InlineData(Ease.Equations.CubicEaseOut, 0.5f, 0.875f)]
    [InlineData(Ease.Equations.QuartEaseIn, 0.5f, 0.0625f)]
    [InlineData(Ease.Equations.QuartEaseOut, 0.5f, 0.9375f)]
    [InlineData(Ease.Equations.QuintEaseIn, 0.5f, 0.03125f)]
    [InlineData(Ease.Equations.QuintEaseOut, 0.5f, 0.96875f)]
    [InlineData(Ease.Equations.CircEaseIn, 0.5f, 0.1339746f)]
    [InlineData(Ease.Equations.CircEaseOut, 0.5f, 0.8660254f)]
    [InlineData(Ease.Equations.SineEaseIn, 0.5f, 0.2928932f)]
    [InlineData(Ease.Equations.SineEaseOut, 0.5f, 0.7071068f)]
    [InlineData(Ease.Equations.BounceEaseOut, 0.5f, 0.765625f)]
    [InlineData(Ease.Equations.BounceEaseOut, 0.2f, 0.3025f)]
    [InlineData(Ease.Equations.BounceEaseOut, 0.8f, 0.94f)]
    [InlineData(Ease.Equations.BounceEaseIn, 0.5f, 0.234375f)]
    [InlineData(Ease.Equations.BackEaseIn, 0.5f, -0.0876975f)]
    [InlineData(Ease.Equations.BackEaseOut, 0.5f, 1.0876975f)]
    [InlineData(Ease.Equations.BackEaseInOut, 0.25f, -0.0996818f)]
    [InlineData(Ease.Equations.BackEaseOutIn, 0.25f, 0.5438488f)]
    [InlineData(Ease.Equations.ElasticEaseOut, 0.5f, 1.015625f)]
    [InlineData(Ease.Equations.ElasticEaseIn, 0.5f, -0.015625f)]
    [InlineData(Ease.Equations.ElasticEaseInOut, 0.5f, 0.5f)]
    public void KnownValues(Ease.Equations eq, float t, float expected)
    {
        Assert.Equal(expected, new Ease(eq).Interpolate(t), 1e-5f);
    }

    [Fact]
    public void ExactEndpointsOfTheSixDigitConstantsAndElastic()
    {
        Assert.Equal(0f, Ease.ElasticEaseOut(0f), 6);
        Assert.Equal(1f, Ease.ElasticEaseOut(1f));
        Assert.Equal(1f, Ease.ElasticEaseIn(1f));
        Assert.Equal(-0.000488f, Ease.ElasticEaseIn(0f), 1e-6f);
        // The six-digit constants leave BounceEaseOut(1) just above 1.
        Assert.Equal(1.0000002f, Ease.BounceEaseOut(1f), 1e-7f);
        Assert.True(Ease.BounceEaseOut(1f) > 1f);
        // BounceEaseIn mirrors BounceEaseOut, so the excess at 1 returns here with its sign
        // turned: 1 - 1.0000002 is about -2.4e-7.
        Assert.Equal(-2.4e-7f, Ease.BounceEaseIn(0f), 1e-8f);
        Assert.Equal(0f, Ease.BounceEaseOut(0f));
        // Each shifted part is squared first and then scaled by 7.5625, in single precision.
        Assert.Equal(0.98016125f, Ease.BounceEaseOut(0.371f));
        Assert.Equal(0.9716327f, Ease.BounceEaseOut(0.751f));
        Assert.Equal(1f, Ease.BackEaseIn(1f));
        Assert.Equal(1f, Ease.SineEaseOut(1f));
        Assert.Equal(1f, Ease.SineEaseIn(1f));
        // The power 2^(10(t - 1)) would leave about 0.00098 at t = 0, so an exact zero needs its
        // own case.
        Assert.Equal(0f, Ease.ExpoEaseIn(0f));
        Assert.Equal(1f, Ease.ExpoEaseOut(1f));
    }

    [Fact]
    public void QuadEaseOutClampsItsInput()
    {
        var e = new Ease(Ease.Equations.QuadEaseOut);
        Assert.Equal(0f, e.Interpolate(-0.5f));
        Assert.Equal(0.75f, e.Interpolate(0.5f));
        Assert.Equal(1f, e.Interpolate(1.5f));
        Assert.True(e.IsClamped01);
        Assert.Equal("Ease:{Equation:QuadEaseOut}", e.ToString());
    }

    [Fact]
    public void LastIsBackEaseOutIn()
    {
        Assert.Equal(40, (int)Ease.Equations.Last);
        var e = new Ease(Ease.Equations.Last);
        Assert.Equal(Ease.BackEaseOutIn(0.3f), e.Interpolate(0.3f));
    }

    [Fact]
    public void EquationOutsideTheTableFails()
    {
        var e = new Ease(Ease.Equations.Linear);
        // 41 is the first number past Last. The setter must fail before it stores anything, since
        // the old equation has to remain readable afterwards.
        Assert.Throws<IndexOutOfRangeException>(() => e.Equation = (Ease.Equations)41);
        Assert.Equal(Ease.Equations.Linear, e.Equation);
    }
}
