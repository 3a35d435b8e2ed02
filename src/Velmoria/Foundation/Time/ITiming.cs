namespace Ext;

/// <summary>A record with an optional start and end in epoch milliseconds; missing means no limit.</summary>
public interface ITiming
{
    long? StartAt { get; }

    long? EndAt { get; }
}

public static class ITimingExtension
{
    public static Term ToTerm(this ITiming thiz, int clientStartOffsetSeconds, int clientEndOffsetSeconds)
    {
        long? startAt = thiz.StartAt;
        long? endAt = thiz.EndAt;
        return new Term(startAt, endAt, clientStartOffsetSeconds, clientEndOffsetSeconds);
    }
}
