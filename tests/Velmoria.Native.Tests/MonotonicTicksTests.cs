/*
 * Checks the conversion of clock ticks to milliseconds, whole and fractional, including tick
 * counts where a plain multiplication would overflow.
 */
using Velmoria.Shared;

namespace Velmoria.Native.Tests;

public sealed class MonotonicTicksTests
{
    // Ticks near the top of a long: ticks * 1000 would overflow, the conversion must not.
    [Theory]
    [InlineData(0L, 1_000_000_000L, 0L)]
    [InlineData(1_999_999L, 1_000_000_000L, 1L)]
    [InlineData(3L * 365 * 86400 * 1_000_000_000 + 123_456_789, 1_000_000_000L, 3L * 365 * 86400 * 1000 + 123)]
    [InlineData(long.MaxValue, 1_000_000_000L, long.MaxValue / 1_000_000)]
    [InlineData(long.MaxValue, 10_000_000L, long.MaxValue / 10_000)]
    [InlineData(2_500_000L, 1_000_000L, 2500L)]
    public void ConvertsTicksWithoutOverflow(long ticks, long frequency, long expected)
    {
        Assert.Equal(expected, MonotonicTicks.ToMilliseconds(ticks, frequency));
        double precise = MonotonicTicks.ToMillisecondsPrecise(ticks, frequency);
        // The whole result is rounded down, so the precise one may exceed it by up to 1: 1,999,999
        // ticks give 1 and 1.999999. The relative term allows for double rounding on huge values.
        Assert.InRange(precise - expected, 0.0, 1.0 + Math.Abs(expected) * 1e-15);
    }

    [Fact]
    public void PreciseKeepsTheFraction()
    {
        Assert.Equal(1.5, MonotonicTicks.ToMillisecondsPrecise(1_500L, 1_000_000L), 9);
    }
}
