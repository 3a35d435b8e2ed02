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
    /// A zero bound opens that side. An offset that carries a bound past either limit of the
    /// date-time range raises an argument-out-of-range error.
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
    }

    /// <summary>Optional epoch milliseconds; a missing bound opens that side.</summary>
    public void Set(long? startAt, long? endAt, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        DateTime start = startAt.HasValue ? TimeExtension.MsToDateTime(startAt.Value) : default;
        DateTime end = endAt.HasValue ? TimeExtension.MsToDateTime(endAt.Value) : default;
        Set(start, end, clientStartOffsetSeconds, clientEndOffsetSeconds);
    }

    public bool IsFuture(DateTime date) => date.Ticks < startAt.Ticks;

    public bool IsOld(DateTime date) => endAt.Ticks < date.Ticks;

    public bool Contains(DateTime date) => !IsFuture(date) && !IsOld(date);

    public bool IsValid => startAt.Ticks != DateTime.MinValue.Ticks || endAt.Ticks != DateTime.MaxValue.Ticks;

    /// <summary>Both bounds in their default text form (the current culture's date and time).</summary>
    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "{{startAt:{0}, endAt:{1}}}", startAt, endAt);

    private static DateTime Shift(DateTime date, int seconds) => date.AddTicks(seconds * TimeSpan.TicksPerSecond);
}
