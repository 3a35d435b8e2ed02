using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ext;

/// <summary>
/// Epoch conversions on the base 1970-01-01 09:00:00: a true epoch count maps to the wall clock
/// of UTC+9 and back. The values carry the kind UTC although they hold UTC+9 wall-clock time.
/// </summary>
public static class TimeExtension
{
    private const long TicksPerUs = 10;
    private const long TicksPerMs = 10000;
    private const long TicksPerSec = 10000000;

    public static readonly DateTime UnixBaseTime = new DateTime(1970, 1, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>The base every conversion reads at the moment of the call.</summary>
    public static DateTime BaseTime { get; set; } = UnixBaseTime;

    public static readonly long MinMs = 0;
    public static readonly long MaxMs = DateTimeToUnixTimeMs(DateTime.MaxValue);
    public static readonly DateTime MinDate = MsToDateTime(MinMs);
    public static readonly DateTime MaxDate = MsToDateTime(MaxMs);

    private static readonly StringBuilder sbDate = new StringBuilder(64);

    /// <summary>
    /// The base plus ms milliseconds, with the base's kind. A result outside the date-time range
    /// raises an argument-out-of-range error.
    /// </summary>
    public static DateTime MsToDateTime(long ms) => FromBase(ms, TicksPerMs);

    public static DateTime SecToDateTime(long sec) => FromBase(sec, TicksPerSec);

    /// <summary>As <see cref="MsToDateTime"/> for microseconds; the result, in its default text form, goes to the debug log.</summary>
    public static DateTime UsToDateTime(long us)
    {
        DateTime result = FromBase(us, TicksPerUs);
        Trace.WriteLine(string.Format(CultureInfo.CurrentCulture, "TIME:US_TO_DATETIME:{0}", result));
        return result;
    }

    public static long DateTimeToUnixTimeMs(this DateTime thiz) => (thiz.Ticks - BaseTime.Ticks) / TicksPerMs;

    public static long DateTimeToUnixTimeSec(this DateTime thiz) => (thiz.Ticks - BaseTime.Ticks) / TicksPerSec;

    public static long DateTimeToUnixTimeUs(this DateTime thiz) => (thiz.Ticks - BaseTime.Ticks) / TicksPerUs;

    public static long DateTimeTickToMs(long tick) => tick / TicksPerMs;

    public static long DateTimeTickToSec(long tick) => tick / TicksPerSec;

    public static long DateTimeTickToUs(long tick) => tick / TicksPerUs;

    public static long MsToDateTimeTick(long ms) => ms * TicksPerMs;

    public static long SecToDateTimeTick(long sec) => sec * TicksPerSec;

    public static long UsToDateTimeTick(long us) => us * TicksPerUs;

    public static long UsToMs(long us) => us / 1000;

    public static long UsToSec(long us) => us / 1000000;

    public static long MsToUs(long ms) => ms * 1000;

    public static long MsToSec(long ms) => ms / 1000;

    public static long SecToUs(long sec) => sec * 1000000;

    public static long SecToMs(long sec) => sec * 1000;

    /// <summary>A date written as the number yyyyMMdd as "yy. MM. dd".</summary>
    public static string ToDateString(int dateNum)
    {
        sbDate.Clear();
        int year2 = (dateNum / 10000) - (dateNum / 1000000 * 100);
        if (year2 <= 9)
        {
            sbDate.Append('0');
        }
        sbDate.Append(year2.ToString(CultureInfo.InvariantCulture)).Append(". ");
        if (dateNum % 10000 < 1000)
        {
            sbDate.Append('0');
        }
        sbDate.Append((dateNum % 10000 / 100).ToString(CultureInfo.InvariantCulture)).Append(". ");
        if (dateNum % 100 <= 9)
        {
            sbDate.Append('0');
        }
        sbDate.Append((dateNum % 100).ToString(CultureInfo.InvariantCulture));
        return sbDate.ToString();
    }

    /// <summary>The date parsed with exactly format; the zero value for a null or empty text.</summary>
    public static DateTime ToDate(this string? thiz, string format)
    {
        if (string.IsNullOrEmpty(thiz))
        {
            return default;
        }
        return DateTime.ParseExact(thiz, format, CultureInfo.InvariantCulture, DateTimeStyles.None);
    }

    public static DateTime ToDateFromDashStyle120(this string? thiz) => ToDate(thiz, "yyyy-MM-dd HH':'mm':'ss");

    private static DateTime FromBase(long units, long ticksPerUnit)
    {
        // A count whose ticks do not fit 64 bits lies far outside the date-time range: it raises
        // like any other out-of-range result instead of wrapping round into a date inside it.
        if (units > long.MaxValue / ticksPerUnit || units < long.MinValue / ticksPerUnit)
        {
            throw new ArgumentOutOfRangeException(nameof(units), units,
                string.Format(CultureInfo.InvariantCulture, "TIME:OUT_OF_RANGE:{0}, TICKS_PER_UNIT:{1}", units, ticksPerUnit));
        }
        return BaseTime.AddTicks(units * ticksPerUnit);
    }
}
