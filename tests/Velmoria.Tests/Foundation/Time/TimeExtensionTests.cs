/*
 * Checks the conversions between DateTime and counts of seconds, milliseconds and microseconds,
 * plus the date text helpers. The counts start at 1970-01-01 09:00 with kind Utc, so an ordinary
 * Unix count comes out as the UTC+9 wall clock while its kind still says Utc. Results outside the
 * DateTime range must raise instead of wrapping. One test listens to the trace output, which is
 * shared by the whole process, so it adds its own listener and removes it afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Ext;

namespace Velmoria.Tests.Foundation.Time;

public class TimeExtensionTests
{
    private static readonly DateTime Base = new DateTime(1970, 1, 1, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void BaseValuesAreOnNineOClock()
    {
        // The usual Unix epoch is 621355968000000000 ticks; nine hours add 324000000000. MaxMs is
        // lower than the usual count for the end of year 9999 by the same nine hours, 32400000 ms.
        Assert.Equal(621356292000000000L, TimeExtension.UnixBaseTime.Ticks);
        Assert.Equal(DateTimeKind.Utc, TimeExtension.UnixBaseTime.Kind);
        Assert.Equal(0L, TimeExtension.MinMs);
        Assert.Equal(253402268399999L, TimeExtension.MaxMs);
        Assert.Equal(Base, TimeExtension.MinDate);
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc), TimeExtension.MaxDate);
        Assert.Equal(DateTimeKind.Utc, TimeExtension.MaxDate.Kind);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(1489568709123L)]
    [InlineData(253402268399999L)]
    public void MillisecondsRoundTrip(long ms)
    {
        DateTime d = TimeExtension.MsToDateTime(ms);
        Assert.Equal(DateTimeKind.Utc, d.Kind);
        Assert.Equal(ms, d.DateTimeToUnixTimeMs());
    }

    [Fact]
    public void TrueEpochCountMapsToUtcPlusNineWallClock()
    {
        // 2017-03-15 09:05:09 UTC is 18:05:09 on the UTC+9 wall clock.
        DateTime d = TimeExtension.MsToDateTime(1489568709000L);
        Assert.Equal(new DateTime(2017, 3, 15, 18, 5, 9), new DateTime(d.Ticks));
        Assert.Equal(1489568709L, TimeExtension.DateTimeToUnixTimeSec(d));
        Assert.Equal(new DateTime(2017, 3, 15, 18, 5, 9).Ticks, TimeExtension.SecToDateTime(1489568709L).Ticks);
    }

    [Fact]
    public void DivisionsTruncateTowardZero()
    {
        // 15000 ticks before the base is -1.5 ms, which gives -1 where rounding down would give
        // -2. Code that groups negative times therefore finds both -0.5 ms and 0.5 ms in group 0.
        Assert.Equal(-1L, Base.AddTicks(-15000).DateTimeToUnixTimeMs());
        Assert.Equal(-1L, TimeExtension.MsToSec(-1500));
        Assert.Equal(1L, TimeExtension.MsToSec(1999));
        Assert.Equal(-1L, TimeExtension.UsToMs(-1999));
        Assert.Equal(12L, TimeExtension.DateTimeTickToUs(129));
        Assert.Equal(3_000_000L, TimeExtension.SecToUs(3));
        Assert.Equal(30_000L, TimeExtension.MsToDateTimeTick(3));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(253402268400000L)]
    [InlineData(long.MinValue)]
    [InlineData(-62135629200001L)]
    [InlineData(922337203685478L)] // ticks past 64 bits, which would wrap round into 1970
    public void ResultsOutsideTheDateRangeRaise(long ms)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeExtension.MsToDateTime(ms));
        // The division truncates toward zero, so the extra second is needed on the negative side:
        // -62135629200001 / 1000 gives -62135629200, which is exactly year one and would convert
        // without raising.
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeExtension.SecToDateTime(ms < 0 ? (ms / 1000) - 1 : (ms / 1000) + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeExtension.UsToDateTime(ms < 0 ? long.MinValue : long.MaxValue));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term(0L, ms, 0, 0));
        // The open start does not spare the end bound from conversion, so it has to raise here as
        // well.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Term((long?)null, ms, 0, 0));
    }

    [Fact]
    public void LowestConvertibleMillisecondIsYearOne()
    {
        // Year one lies nine hours further below zero than with the usual epoch, and the next
        // millisecond is 10000 ticks on.
        Assert.Equal(0L, TimeExtension.MsToDateTime(-62135629200000L).Ticks);
        Assert.Equal(10000L, TimeExtension.MsToDateTime(-62135629199999L).Ticks);
    }

    [Fact]
    public void UsToDateTimeWritesTheDateToTheDebugLog()
    {
        var listener = new RecordingListener();
        Trace.Listeners.Add(listener);
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // The default text form of a date is the current culture's.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(Base, TimeExtension.UsToDateTime(0));
            // These two calls must leave no line in the log: the check for a single "TIME:" line
            // below would fail if either of them wrote one.
            TimeExtension.MsToDateTime(0);
            TimeExtension.SecToDateTime(0);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            Trace.Listeners.Remove(listener);
        }
        string expected = "TIME:US_TO_DATETIME:" + Base.ToString(new CultureInfo("de-DE"));
        // Other code may write to the same listeners meanwhile, so the test looks for its line
        // among the others instead of comparing the whole list.
        Assert.Contains(expected, listener.Lines);
        Assert.Single(listener.Lines, l => l.StartsWith("TIME:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(20170315, "17. 03. 15")]
    [InlineData(20051109, "05. 11. 09")]
    [InlineData(19991231, "99. 12. 31")]
    [InlineData(20000101, "00. 01. 01")]
    public void DateNumberText(int dateNum, string expected)
    {
        // The number is read as yyyyMMdd and the year keeps its last two digits, with leading
        // zeros: 20051109 gives 05 and 20000101 gives 00.
        Assert.Equal(expected, TimeExtension.ToDateString(dateNum));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyDateTextIsZeroValue(string? text)
    {
        // Null and empty text return default(DateTime) before the format matters, whereas text
        // that is present but does not fit the format raises FormatException.
        Assert.Equal(default, text.ToDate("yyyy"));
        Assert.Equal(default, text.ToDateFromDashStyle120());
    }

    [Fact]
    public void DashStyleParsesWithKindUnspecified()
    {
        DateTime d = "2017-03-15 18:05:09".ToDateFromDashStyle120();
        Assert.Equal(new DateTime(2017, 3, 15, 18, 5, 9), d);
        Assert.Equal(DateTimeKind.Unspecified, d.Kind);
        Assert.Equal(new DateTime(2020, 2, 29), "29/02/2020".ToDate("dd/MM/yyyy"));
        Assert.Throws<FormatException>(() => "2017-03-15".ToDateFromDashStyle120());
    }

    private sealed class RecordingListener : TraceListener
    {
        public List<string> Lines { get; } = new List<string>();

        /// <summary>
        /// Text written without a line end is dropped; the test looks at whole lines.
        /// </summary>
        public override void Write(string? message)
        {
        }

        public override void WriteLine(string? message)
        {
            // Trace output can arrive from several threads, and List does not support concurrent
            // adds.
            lock (Lines)
            {
                Lines.Add(message ?? string.Empty);
            }
        }
    }
}
