using Ext;

namespace Velmoria.Tests.Foundation.Time;

public class CountTimingTests
{
    [Fact]
    public void FiresEveryCountthStep()
    {
        var c = new CountTiming(3, 0);
        bool[] got = new bool[6];
        for (int i = 0; i < got.Length; ++i)
        {
            got[i] = c.UpdateTiming();
        }
        Assert.Equal(new[] { false, false, true, false, false, true }, got);
    }

    [Fact]
    public void StartOffsetAndResetKeepsLastResult()
    {
        var c = new CountTiming(2, 1);
        Assert.True(c.UpdateTiming());
        Assert.True(c.IsTiming);
        c.Reset();
        Assert.Equal(0, c.Current);
        Assert.True(c.IsTiming);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(-1, int.MaxValue)]
    public void DegeneratePeriodsDoNotThrow(int count, int start)
    {
        var c = new CountTiming(count, start);
        bool r = c.UpdateTiming();
        Assert.Equal(count != 0, r);
        Assert.Equal(count != 0, c.IsTiming);
    }
}
