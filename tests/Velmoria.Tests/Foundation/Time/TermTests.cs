using System.Globalization;
using Ext;

namespace Velmoria.Tests.Foundation.Time;

public class TermTests
{
    private sealed class Timing : ITiming
    {
        public long? StartAt { get; set; }

        public long? EndAt { get; set; }
    }

    private static DateTime At(int h, int m, int s) => new DateTime(2020, 5, 1, h, m, s, DateTimeKind.Utc);

    [Fact]
    public void MissingBoundsAreOpenOnBothSides()
    {
        Term t = new Timing().ToTerm(0, 0);
        Assert.False(t.IsValid);
        Assert.Equal(DateTime.MinValue, t.StartAt);
        Assert.Equal(DateTime.MaxValue, t.EndAt);
        Assert.True(t.Contains(DateTime.MinValue));
        Assert.True(t.Contains(DateTime.MaxValue));
        Assert.True(t.Contains(At(12, 0, 0)));
    }

    [Fact]
    public void ZeroMillisecondsIsOneInstantNotAnOpenSide()
    {
        var t = new Term(0L, 0L, 0, 0);
        Assert.True(t.IsValid);
        DateTime instant = TimeExtension.MsToDateTime(0);
        Assert.True(t.Contains(instant));
        Assert.False(t.Contains(instant.AddTicks(1)));
        Assert.True(t.IsOld(instant.AddTicks(1)));
        Assert.True(t.IsFuture(instant.AddTicks(-1)));
    }

    [Fact]
    public void BothEndsInclusiveAndOffsetsShiftOnlyClosedSides()
    {
        var t = new Term(At(10, 0, 0), default(DateTime), -60, 3600);
        Assert.Equal(At(9, 59, 0), t.StartAt);
        Assert.Equal(-60, t.ClientStartOffsetMinute);
        Assert.Equal(3600, t.ClientEndOffsetMinute);
        Assert.Equal(DateTime.MaxValue, t.EndAt);
        Assert.True(t.Contains(At(9, 59, 0)));
        Assert.False(t.Contains(At(9, 58, 59)));

        var w = new Term(At(10, 0, 0), At(11, 0, 0), 30, 30);
        Assert.True(w.Contains(At(10, 0, 30)));
        Assert.True(w.Contains(At(11, 0, 30)));
        Assert.False(w.Contains(At(10, 0, 29)));
        Assert.False(w.Contains(At(11, 0, 31)));
    }

    [Fact]
    public void EpochRecordWindowWithClientOffsets()
    {
        long start = TimeExtension.DateTimeToUnixTimeMs(At(10, 0, 0));
        long end = TimeExtension.DateTimeToUnixTimeMs(At(12, 0, 0));
        Term t = new Timing { StartAt = start, EndAt = end }.ToTerm(-10, 5);
        Assert.True(t.Contains(At(9, 59, 50)));
        Assert.True(t.Contains(At(12, 0, 5)));
        Assert.False(t.Contains(At(12, 0, 6)));
        Assert.True(t.IsValid);
    }

    [Fact]
    public void OffsetPastTheLimitsStopsAtTheLimit()
    {
        var t = new Term(DateTime.MaxValue.AddSeconds(-1), DateTime.MaxValue.AddSeconds(-1), int.MaxValue, int.MaxValue);
        Assert.Equal(DateTime.MaxValue.Ticks, t.StartAt.Ticks);
        Assert.Equal(DateTime.MaxValue.Ticks, t.EndAt.Ticks);
        var u = new Term(new DateTime(1, 1, 1, 0, 0, 1), new DateTime(1, 1, 1, 0, 0, 2), int.MinValue, int.MinValue);
        Assert.Equal(0L, u.StartAt.Ticks);
        Assert.Equal(0L, u.EndAt.Ticks);
    }

    [Fact]
    public void OutOfRangeServerBoundsDoNotThrowAndKeepTheirMeaning()
    {
        // An end far in the future is open; an end before year one has long passed.
        var future = new Term((long?)0, long.MaxValue, 0, 60);
        Assert.Equal(DateTime.MaxValue.Ticks, future.EndAt.Ticks);
        Assert.True(future.Contains(At(12, 0, 0)));

        var past = new Term((long?)null, long.MinValue, 0, 0);
        Assert.True(past.IsValid);
        Assert.False(past.Contains(At(12, 0, 0)));
        var pastPlain = new Term(0L, long.MinValue, 0, 0);
        Assert.False(pastPlain.Contains(At(12, 0, 0)));

        var farStart = new Term(long.MaxValue, long.MaxValue, 0, 0);
        Assert.True(farStart.IsFuture(At(12, 0, 0)));
    }

    [Fact]
    public void SetReplacesAllFields()
    {
        var t = new Term(At(10, 0, 0), At(11, 0, 0), 1, 2);
        t.Set(default(DateTime), default(DateTime), 7, 8);
        Assert.False(t.IsValid);
        Assert.Equal(7, t.ClientStartOffsetMinute);
        Assert.Equal(8, t.ClientEndOffsetMinute);
    }

    [Fact]
    public void TextShowsBothBoundsInOneBracePair()
    {
        var t = new Term(default(DateTime), default(DateTime), 0, 0);
        string expected = "{startAt:" + DateTime.MinValue.ToString(CultureInfo.InvariantCulture)
            + ", endAt:" + DateTime.MaxValue.ToString(CultureInfo.InvariantCulture) + "}";
        Assert.Equal(expected, t.ToString());
    }
}
