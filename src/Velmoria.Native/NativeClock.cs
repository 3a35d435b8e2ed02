using System.Diagnostics;
using Velmoria.Shared;

namespace Velmoria.Native;

/// <summary>
/// The one monotonic clock of the native libraries: absolute milliseconds of the stopwatch
/// counter, no offset. The engine reads the same counter, so every clock agrees.
/// </summary>
public static class NativeClock
{
    /// <summary>Whole milliseconds of the timer.</summary>
    public static ulong NowMs() => (ulong)MonotonicTicks.ToMilliseconds(Stopwatch.GetTimestamp(), Stopwatch.Frequency);
}
