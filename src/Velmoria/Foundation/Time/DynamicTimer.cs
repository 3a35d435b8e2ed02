/*
 * Measures playing time from fromMs, a movable start point on the clock: the elapsed time is the
 * clock minus fromMs, or 0 when stopped. Play sets that point; clearing a pause and the setters
 * then shift it instead of storing an elapsed value. The setters end in Update, which refreshes
 * the values the base class reports, while SetPause leaves its shift to show at the next Update.
 */
using System.Globalization;
using System.Text;

namespace Ext;

/// <summary>
/// Timer that counts only while playing and can be held by up to 64 independent pause reasons;
/// the time spent paused is left out once the last reason is cleared.
/// </summary>
public class DynamicTimer : Timer
{
    private long fromMs;
    private bool play;
    private ulong pauseStatus;
    private long pausedMs;

    public DynamicTimer(Func<long>? timeMsFunc, long offsetMs, long durationMs)
        : base(timeMsFunc, offsetMs, durationMs)
    {
    }

    public bool Playing => play;

    public bool Paused => pauseStatus != 0;

    public override long OnCalculateDeltaMs() => play ? GetTimeMs() - fromMs : 0;

    public void Play()
    {
        if (play)
        {
            return;
        }
        play = true;
        long now = GetTimeMs();
        // The offset is a head start here: with offset 200 and Play at 1000, fromMs is 800 and the
        // delta begins at 200.
        fromMs = now - GetOffsetMs();
        if (pauseStatus != 0)
        {
            // A pause already held is counted from now, since fromMs has only just been set.
            pausedMs = now;
        }
        Update();
    }

    public void Stop()
    {
        play = false;
        Update();
    }

    /// <summary>Sets or clears pause reason stateIndex (0..63); other indexes are ignored.</summary>
    public void SetPause(bool value, int stateIndex)
    {
        if (stateIndex < 0 || stateIndex > 63)
        {
            return;
        }
        ulong bit = 1UL << stateIndex;
        ulong old = pauseStatus;
        ulong next = value ? old | bit : old & ~bit;
        pauseStatus = next;
        // Only the first reason set and the last one cleared go on; a reason overlapping others
        // must not restart pausedMs.
        if ((next == 0) == (old == 0))
        {
            return;
        }
        long now = GetTimeMs();
        if (next != 0)
        {
            pausedMs = now;
        }
        else
        {
            fromMs += now - pausedMs;
            pausedMs = 0;
        }
    }

    public void SetProgress(double value)
    {
        if (GetDurationMs() == 0)
        {
            return;
        }
        // With duration 1000, progress 0.25 and value 0.75, fromMs moves back 500, which adds 500
        // to the delta.
        double diff = ToClamp01(value) - GetProgress();
        fromMs -= (long)(diff * GetDurationMs());
        Update();
    }

    public void SetRemainMs(long value)
    {
        if (GetDurationMs() == 0)
        {
            return;
        }
        // Asking for 700 when 400 remain moves the start 300 later.
        fromMs = fromMs + value - GetRemainMs();
        Update();
    }

    public void SetDeltaTime(long value)
    {
        fromMs = GetTimeMs() - value;
        Update();
    }

    public override string ToString()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        StringBuilder sb = new StringBuilder();
        sb.Append('{');
        sb.Append("'base':");
        AppendTimer(sb);
        sb.Append(", ").Append("'fromMs': ").Append(fromMs.ToString(c));
        sb.Append(", ").Append("'play': ").Append(play ? "True" : "False");
        sb.Append(", ").Append("'pauseStatus': ").Append(pauseStatus.ToString(c));
        sb.Append(", ").Append("'pausedMs': ").Append(pausedMs.ToString(c));
        sb.Append('}');
        return sb.ToString();
    }
}
