using System.Diagnostics;
using Velmoria.Shared;

namespace Orvane;

/// <summary>Source of monotonic time for the engine. Production uses <see cref="MonotonicClock"/>; tests swap in <see cref="FakeClock"/>.</summary>
public interface IClock
{
    /// <summary>Absolute monotonic milliseconds (same base as <see cref="MonotonicClock.NowMilliseconds"/>).</summary>
    double Milliseconds { get; }
}

/// <summary>
/// The process-wide monotonic clock: Stopwatch ticks turned into absolute milliseconds with no
/// offset, so the engine, the audio device, the sequencer and the system bridge all agree.
/// </summary>
public sealed class MonotonicClock : IClock
{
    public static readonly MonotonicClock Shared = new();

    /// <summary>Whole milliseconds of the timer, without overflow.</summary>
    public static long NowMilliseconds
    {
        get => MonotonicTicks.ToMilliseconds(Stopwatch.GetTimestamp(), Stopwatch.Frequency);
    }

    /// <summary>Fractional milliseconds on the same base.</summary>
    public static double NowMillisecondsPrecise
    {
        get => MonotonicTicks.ToMillisecondsPrecise(Stopwatch.GetTimestamp(), Stopwatch.Frequency);
    }

    public double Milliseconds => NowMillisecondsPrecise;
}

/// <summary>Hand-driven clock for tests.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(double startMilliseconds = 1000.0) { Milliseconds = startMilliseconds; }

    public double Milliseconds { get; set; }

    public void Advance(double milliseconds) => Milliseconds += milliseconds;
    public void AdvanceSeconds(double seconds) => Milliseconds += seconds * 1000.0;
}
