/*
 * Computes elapsed time only when Update runs: it calls OnCalculateDeltaMs, which a subclass may
 * override, and stores the raw and clamped results. GetProgress and GetRemainMs work from the
 * stored clamped value, so a moving clock does not show in them until the next Update. The setters
 * for clock, offset and duration call Update themselves; the constructor and the shared default
 * clock do not.
 */
using System.Globalization;
using System.Text;

namespace Ext;

/// <summary>
/// Passive elapsed-time measure against an injected millisecond clock: where the time starts,
/// how long it runs (0 for no limit) and, at each Update, the raw and clamped elapsed time.
/// </summary>
public class Timer
{
    private static Func<long>? timeMsFuncDefault;

    private Func<long>? timeMsFunc;
    private long offsetMs;
    private long durationMs;
    private long deltaMs;
    private long clampedDeltaMs;

    public Timer(Func<long>? timeMsFunc, long offsetMs, long durationMs)
    {
        this.timeMsFunc = timeMsFunc;
        this.offsetMs = offsetMs;
        this.durationMs = durationMs;
    }

    /// <summary>The clock of every timer that has none of its own.</summary>
    public static Func<long>? TimeMsFunctionDefault
    {
        get => timeMsFuncDefault;
        set => timeMsFuncDefault = value;
    }

    public void SetTimeMsFunction(Func<long>? value)
    {
        timeMsFunc = value;
        Update();
    }

    public Func<long>? GetTimeMsFunction() => timeMsFunc;

    public long GetTimeMs()
    {
        // The timer's own clock wins over the shared default; with neither, the time reads 0.
        Func<long>? f = timeMsFunc ?? timeMsFuncDefault;
        return f != null ? f() : 0;
    }

    public void SetOffsetMs(long value)
    {
        offsetMs = value;
        Update();
    }

    public long GetOffsetMs() => offsetMs;

    public void SetDurationMs(long value)
    {
        durationMs = value <= 0 ? 0 : value;
        Update();
    }

    public long GetDurationMs() => durationMs;

    public long GetDeltaMs() => deltaMs;

    public long GetClampedDeltaMs() => clampedDeltaMs;

    /// <summary>
    /// The offset is the clock reading at which time starts, so the result is negative before it.
    /// </summary>
    public virtual long OnCalculateDeltaMs() => GetTimeMs() - offsetMs;

    public void Update()
    {
        long delta = OnCalculateDeltaMs();
        deltaMs = delta;
        clampedDeltaMs = delta;
        // Without a limit the clamped value stays equal to the raw one, even when negative.
        if (durationMs <= 0)
        {
            return;
        }
        // With offset 1000 and duration 500, clock 900 gives -100 clamped to 0, and clock 1700
        // gives 700 clamped to 500.
        if (delta < 0)
        {
            clampedDeltaMs = 0;
        }
        else if (delta > durationMs)
        {
            clampedDeltaMs = durationMs;
        }
    }

    /// <summary>
    /// A timer without a limit counts as complete, which also keeps a zero duration out of the
    /// division.
    /// </summary>
    public double GetProgress() => durationMs <= 0 ? 1.0 : ToSeconds(clampedDeltaMs) / ToSeconds(durationMs);

    public long GetRemainMs() => durationMs <= 0 ? 0 : durationMs - clampedDeltaMs;

    public static double ToSeconds(long ms) => ms * 0.001;

    /// <summary>
    /// The cast drops the fraction: 1.9996 gives 1999.
    /// </summary>
    public static long ToMilliseconds(double seconds) => (long)(seconds * 1000.0);

    public static double ToClamp01(double value)
    {
        if (value < 0)
        {
            return 0;
        }
        if (value > 1)
        {
            return 1;
        }
        return value;
    }

    public override string ToString()
    {
        StringBuilder sb = new StringBuilder();
        AppendTimer(sb);
        return sb.ToString();
    }

    internal void AppendTimer(StringBuilder sb)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        sb.Append('{');
        sb.Append("'offsetMs': ").Append(offsetMs.ToString(c));
        sb.Append(", ").Append("'durationMs': ").Append(durationMs.ToString(c));
        // The value under timeMs is the raw delta from the last Update, not a clock reading.
        sb.Append(", ").Append("'timeMs': ").Append(deltaMs.ToString(c));
        sb.Append(", ").Append("'progress': ").Append(GetProgress().ToString(c));
        sb.Append(", ").Append("'remainMs': ").Append(GetRemainMs().ToString(c));
        // A timer running on the shared default clock prints False.
        sb.Append(", ").Append("'timeMsFunc': ").Append(timeMsFunc != null ? "True" : "False");
        sb.Append('}');
    }
}
