/*
 * Tests LinearStep, which maps between a normal from 0 to 1, a value from Start to End and a whole
 * option number from MinStep to MaxStep. The step count is MaxStep - MinStep, and the unit is the
 * range divided by that count. Most tests share one slider with 40 steps; the others build their
 * own for uneven, empty or changed limits.
 */
using Ext.Orvane3D;

namespace Velmoria.Tests.Foundation.Curves;

public class LinearStepTests
{
    /// <summary>
    /// Shared by several tests, so none of them may call its setters.
    /// </summary>
    private static readonly LinearStep Sync = new LinearStep(-0.2f, 0.2f, -20, 20);

    [Fact]
    public void SyncSliderSteps()
    {
        Assert.Equal(40u, Sync.NumberOfSteps);
        Assert.Equal(0.01f, Sync.Unit, 1e-7f);
        Assert.Equal(0.4f, Sync.Range, 1e-7f);
        // Option -9 lies 11 steps above -20, and 11 / 40 = 0.275.
        Assert.Equal(0.275f, Sync.OptionValueToNormal(-9), 1e-7f);
        Assert.Equal(-0.09f, Sync.NormalToValue(0.275f), 1e-6f);
        Assert.Equal(-0.2f, Sync.NormalToValue(-4f));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.26f, -9)]
    [InlineData(1.5f, 20)]
    [InlineData(-1f, -20)]
    [InlineData(0.74f, 9)]
    public void NormalToOptionValueTruncatesTowardZero(float normal, int expected)
    {
        // 0.26 * 40 - 20 = -9.6 becomes -9, where rounding down would give -10.
        Assert.Equal(expected, Sync.NormalToOptionValue(normal));
    }

    [Fact]
    public void AsymmetricStepsInvertEachOther()
    {
        var s = new LinearStep(0f, 1f, -10, 30);
        Assert.Equal(40u, s.NumberOfSteps);
        Assert.Equal(0f, s.OptionValueToNormal(-10));
        Assert.Equal(1f, s.OptionValueToNormal(30));
        // Steps of 5 out of 40 give normals in eighths, which floats hold exactly, so truncation
        // can't lose a step on the way back.
        for (int v = -10; v <= 30; v += 5)
        {
            Assert.Equal(v, s.NormalToOptionValue(s.OptionValueToNormal(v)));
        }
    }

    [Theory]
    [InlineData(0.2625f, 0.25f)]
    [InlineData(0.2875f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void SteppedNormalRoundsHalvesToEven(float normal, float expected)
    {
        // 0.2625 * 40 = 10.5 goes to 10, but 0.2875 * 40 = 11.5 goes to 12.
        Assert.Equal(expected, Sync.ToSteppedNormal(normal), 1e-6f);
    }

    [Fact]
    public void StepHelpers()
    {
        Assert.Equal(10u, Sync.NormalToStep(0.2625f));
        Assert.Equal(0u, Sync.NormalToStep(-0.5f));
        Assert.Equal(0.25f, Sync.ToSteppedNormalWithStep(10), 1e-6f);
        Assert.Equal(0.75f, Sync.ToSteppedNormalWithValue(0.1f), 1e-6f);
        Assert.Equal(40u, Sync.ToClampedStep(99));
        Assert.Equal(7u, Sync.ToClampedStep(7));
        // Start equals End, so there is no range to divide by and the result is 0.
        Assert.Equal(0f, new LinearStep(1f, 1f, 0, 10).ToSteppedNormalWithValue(1f));
    }

    [Fact]
    public void NoStepsWhenTheCountIsNegative()
    {
        var s = new LinearStep(0f, 1f, 5, -10);
        Assert.Equal(0u, s.NumberOfSteps);
        Assert.Equal(0f, s.Unit);
        // Without steps there is nothing to snap to, and the normal passes through unchanged.
        Assert.Equal(0.37f, s.ToSteppedNormal(0.37f));
        Assert.Equal(0f, s.ToSteppedNormalWithStep(3));
        Assert.True(float.IsInfinity(s.OptionValueToNormal(6)) || float.IsNaN(s.OptionValueToNormal(6)));
        // The difference, 2^32 - 1, overflows int and must be computed in a wider or unsigned
        // type.
        Assert.Equal(uint.MaxValue, new LinearStep(0f, 1f, int.MinValue, int.MaxValue).NumberOfSteps);
    }

    [Fact]
    public void DefaultsSettersAndText()
    {
        var s = new LinearStep();
        Assert.Equal(0f, s.Start);
        Assert.Equal(1f, s.End);
        Assert.Equal(0u, s.NumberOfSteps);
        s.MinStep = -2;
        s.MaxStep = 2;
        s.End = 2f;
        Assert.Equal("{Start:0, End:2, NumberOfSteps:4, Range:2, Unit:0.5}", s.ToString());
    }
}
