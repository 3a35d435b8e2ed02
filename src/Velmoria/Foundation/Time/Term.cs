using System.Globalization;

namespace Ext;

/// <summary>
/// Validity window with an optional start and end, both inclusive, each shifted by a client-side
/// offset in seconds. An open side is never shifted.
/// </summary>
public class Term
{
    private DateTime startAt;
    private DateTime endAt;
    private int clientStartOffsetSeconds;
    private int clientEndOffsetSeconds;

    public Term(DateTime startAt, DateTime endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        this.startAt = DateTime.MinValue;
        this.endAt = DateTime.MaxValue;
        Set(startAt, endAt, clientStartOffsetSeconds, clientEndOffsetSeconds);
    }

    public Term(long startAt, long endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        this.startAt = DateTime.MinValue;
        this.endAt = DateTime.MaxValue;
        Set(startAt, endAt, clientStartOffsetSeconds, clientEndOffsetSeconds);
    }

    public Term(long? startAt, long? endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        this.startAt = DateTime.MinValue;
        this.endAt = DateTime.MaxValue;
        Set(startAt, endAt, clientStartOffsetSeconds, clientEndOffsetSeconds);
    }

    public DateTime StartAt => startAt;

    public DateTime EndAt => endAt;

    /// <summary>The start offset; in seconds, whatever the name says.</summary>
    public int ClientStartOffsetMinute => clientStartOffsetSeconds;

    /// <summary>The end offset; in seconds, whatever the name says.</summary>
    public int ClientEndOffsetMinute => clientEndOffsetSeconds;

    /// <summary>
    /// A zero bound opens that side. A shifted bound that would leave the date-time range stops
    /// at the range's limit.
    /// </summary>
    public void Set(DateTime startAt, DateTime endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        DateTime start = startAt.Ticks == 0 ? DateTime.MinValue : Shift(startAt, clientStartOffsetSeconds);
        DateTime end = endAt.Ticks == 0 ? DateTime.MaxValue : Shift(endAt, clientEndOffsetSeconds);
        this.startAt = start;
        this.endAt = end;
        this.clientStartOffsetSeconds = clientStartOffsetSeconds;
        this.clientEndOffsetSeconds = clientEndOffsetSeconds;
    }

    /// <summary>Epoch milliseconds; 0 is 1970-01-01 09:00:00, not an open side.</summary>
    public void Set(long startAt, long endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        Set(TimeExtension.MsToDateTime(startAt), TimeExtension.MsToDateTime(endAt), clientStartOffsetSeconds, clientEndOffsetSeconds);
        KeepEndClosed(endAt);
    }

    /// <summary>Optional epoch milliseconds; a missing bound opens that side.</summary>
    public void Set(long? startAt, long? endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        DateTime start = startAt.HasValue ? TimeExtension.MsToDateTime(startAt.Value) : default;
        DateTime end = endAt.HasValue ? TimeExtension.MsToDateTime(endAt.Value) : default;
        Set(start, end, clientStartOffsetSeconds, clientEndOffsetSeconds);
        if (endAt.HasValue)
        {
            KeepEndClosed(endAt.Value);
        }
    }

    public bool IsFuture(DateTime date) => date.Ticks < startAt.Ticks;

    public bool IsOld(DateTime date) => endAt.Ticks < date.Ticks;

    public bool Contains(DateTime date) => !IsFuture(date) && !IsOld(date);

    public bool IsValid => startAt.Ticks != DateTime.MinValue.Ticks || endAt.Ticks != DateTime.MaxValue.Ticks;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{startAt:{0}, endAt:{1}}}", startAt, endAt);

    private static DateTime Shift(DateTime date, int seconds)
    {
        long ticks = date.Ticks + (seconds * TimeSpan.TicksPerSecond);
        if (ticks < 0)
        {
            ticks = 0;
        }
        else if (ticks > DateTime.MaxValue.Ticks)
        {
            ticks = DateTime.MaxValue.Ticks;
        }
        return new DateTime(ticks, date.Kind);
    }

    // An end given before the smallest date-time converts to the zero value, which would open the
    // end; such a window has ended long ago, so it keeps the smallest date-time as a closed end.
    private void KeepEndClosed(long endAtMs)
    {
        if (TimeExtension.IsMsBelowRange(endAtMs))
        {
            endAt = new DateTime(0, TimeExtension.BaseTime.Kind);
        }
    }
}
