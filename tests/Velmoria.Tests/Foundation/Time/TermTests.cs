/*
 * Checks how a Term turns two optional bounds and two offsets into a time window, and how it
 * answers whether an instant is inside, before or after it. Bounds arrive as nullable epoch
 * milliseconds, as DateTime values, or through ToTerm on an ITiming record. A missing bound, null
 * or default(DateTime), opens its side out to the DateTime limit. The offsets are added as
 * seconds, although the properties that return them end in Minute.
 */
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
        // Neither bound is set, so the term reports itself not valid, yet it still contains every
        // instant tried: IsValid does not tell whether Contains can match.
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
        // Zero is a real bound here, unlike null. Both ends fall on the same tick, so one tick
        // (100 ns) later is already old and one tick earlier is still future.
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
        // The start moves by -60 s, from 10:00:00 to 9:59:00. The open end stays at
        // DateTime.MaxValue; adding its 3600 s would leave the DateTime range and raise.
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
    public void OffsetPastEitherLimitRaises()
    {
        DateTime nearMax = DateTime.MaxValue.AddSeconds(-1);
        DateTime nearMin = new DateTime(1, 1, 1, 0, 0, 1);
        // Each call pushes one bound over a limit while the other stays in range, so both bounds
        // are checked in both directions. nearMax + 2 s, for example, is one second too far.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term(nearMax, nearMax, 2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term(nearMax, nearMax, 0, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term(nearMin, nearMin, -2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term(nearMin, nearMin, 0, int.MinValue));
        // A failed Set leaves the window as it was.
        var t = new Term(At(10, 0, 0), At(11, 0, 0), 0, 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Set(nearMax, nearMax, 0, 2));
        Assert.Equal(At(10, 0, 0), t.StartAt);
        Assert.Equal(At(11, 0, 0), t.EndAt);
        // Up to the limits themselves is fine.
        var edge = new Term(nearMax, nearMin, 1, -1);
        Assert.Equal(DateTime.MaxValue.Ticks, edge.StartAt.Ticks);
        Assert.Equal(0L, edge.EndAt.Ticks);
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
    public void TextShowsBothBoundsInTheCurrentCultureInOneBracePair()
    {
        var t = new Term(default(DateTime), default(DateTime), 0, 0);
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("{startAt:01.01.0001 00:00:00, endAt:31.12.9999 23:59:59}", t.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
