using System.Globalization;

namespace Ext;

/// <summary>
/// One progress value built from successive segments: set a destination, report how far the
/// current segment is done, read the overall value. An optional time limit keeps the shown value
/// from running ahead of elapsed time.
/// </summary>
public class SubProgress
{
    /// <summary>A pace for the shown progress: it reaches 1 after <see cref="ManualTime"/> seconds.</summary>
    public interface ILimitTimer
    {
        float CurrentTime { get; }
        float ManualTime { get; }
    }

    private float progress;
    private float progressBegin;
    private float progressEnd;
    private readonly ILimitTimer? limit;
    private readonly float limitStartTime;

    public SubProgress(ILimitTimer? limit = null)
    {
        this.limit = limit;
        if (limit != null) limitStartTime = limit.CurrentTime;
    }

    /// <summary>The progress reached, held back by the time limit when there is one.</summary>
    public float Progress
    {
        get
        {
            if (limit == null) return progress;
            float limited = LimitProgress;
            return limited < progress ? limited : progress;
        }
    }

    public bool UseLimitTimer => limit != null;

    /// <summary>Elapsed time over the limit's time, not clamped; only defined when a limit is set.</summary>
    public float LimitProgress => (limit!.CurrentTime - limitStartTime) / limit.ManualTime;

    public float ProgressBegin => progressBegin;
    public float ProgressEnd => progressEnd;
    public float SubDelta => progressEnd - progressBegin;
    public bool IsDoneSubProgress => Progress == progressEnd;

    /// <summary>Starts a new segment where the previous one was meant to end; progress jumps there.</summary>
    public SubProgress SetDestination(float end)
    {
        progressBegin = progressEnd;
        progress = progressEnd;
        progressEnd = end;
        return this;
    }

    /// <summary>Raises the progress to the share <paramref name="t"/> (clamped to 0..1) of the segment; never lowers it.</summary>
    public SubProgress SetSubProgress(float t)
    {
        float clamped = t < 0f ? 0f : t > 1f ? 1f : t;
        float target = progressBegin + clamped * (progressEnd - progressBegin);
        if (target > progress) progress = target;
        return this;
    }

    public float GetSubProgress() => ShareOfSegment(progress);

    public float GetLimitSubProgress() => ShareOfSegment(LimitProgress);

    private float ShareOfSegment(float value)
    {
        float delta = progressEnd - progressBegin;
        if (delta == 0f || value < progressBegin) return 0f;
        return (value - progressBegin) / delta;
    }

    public ILimitTimer? GetLimitTimer() => limit;

    /// <summary>Resets the segments; the time limit and its start stay.</summary>
    public void Clear()
    {
        progress = 0f;
        progressBegin = 0f;
        progressEnd = 0f;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{progress:{0}, progressBegin:{1}, progressEnd:{2}}}", progress, progressBegin, progressEnd);

    public static implicit operator float(SubProgress subProgress) => subProgress.Progress;
}
