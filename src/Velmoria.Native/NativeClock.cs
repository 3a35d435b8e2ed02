using System.Diagnostics;

namespace Velmoria.Native;

/// <summary>
/// The one monotonic clock of the native libraries: absolute milliseconds of the stopwatch
/// counter, no offset. The engine reads the same counter, so every clock agrees.
/// </summary>
public static class NativeClock
{
    /// <summary>Milliseconds = ticks * 1000 / frequency, split so the product never overflows.</summary>
    public static ulong NowMs()
    {
        long ticks = Stopwatch.GetTimestamp();
        long frequency = Stopwatch.Frequency;
        long whole = ticks / frequency;
        long rest = ticks % frequency;
        return (ulong)(whole * 1000L + rest * 1000L / frequency);
    }
}
