namespace Velmoria.Shared;

/// <summary>
/// The one conversion from monotonic timer ticks to milliseconds, shared by every clock: the
/// native libraries, the audio library's time and the engine clock. The product ticks * 1000 is
/// never formed: whole seconds and the remainder are converted apart, so a nanosecond counter
/// after years of uptime does not overflow.
/// </summary>
public static class MonotonicTicks
{
    /// <summary>Whole milliseconds of <paramref name="ticks"/> at <paramref name="frequency"/> ticks a second.</summary>
    public static long ToMilliseconds(long ticks, long frequency)
        => ticks / frequency * 1000L + ticks % frequency * 1000L / frequency;

    /// <summary>Fractional milliseconds on the same base as <see cref="ToMilliseconds"/>.</summary>
    public static double ToMillisecondsPrecise(long ticks, long frequency)
        => ticks / frequency * 1000.0 + ticks % frequency * 1000.0 / frequency;
}
