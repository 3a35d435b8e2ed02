namespace Orvane;

/// <summary>Frame time as the engine saw it at the start of the current frame (scaled and unscaled).</summary>
public static class Time
{
    internal static IClock s_clock = MonotonicClock.Shared;
    internal static double s_startMilliseconds = MonotonicClock.NowMillisecondsPrecise;
    internal static double s_lastFrameMilliseconds = s_startMilliseconds;
    internal static double s_time;
    internal static double s_unscaledTime;
    internal static float s_deltaTime;
    internal static float s_unscaledDeltaTime;
    internal static float s_smoothDeltaTime;
    internal static int s_frameCount;
    internal static double s_levelLoadTime;
    private static float s_timeScale = 1f;

    /// <summary>Scaled seconds the last frame took (capped by <see cref="maximumDeltaTime"/>).</summary>
    public static float deltaTime => s_deltaTime;
    public static float unscaledDeltaTime => s_unscaledDeltaTime;
    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime => s_smoothDeltaTime;
    /// <summary>Scaled seconds since start-up at the start of this frame.</summary>
    public static float time => (float)s_time;
    public static double timeAsDouble => s_time;
    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;
    public static float timeSinceLevelLoad => (float)(s_time - s_levelLoadTime);
    /// <summary>Real seconds since start-up, read fresh from the clock.</summary>
    public static float realtimeSinceStartup => (float)((s_clock.Milliseconds - s_startMilliseconds) / 1000.0);
    public static double realtimeSinceStartupAsDouble => (s_clock.Milliseconds - s_startMilliseconds) / 1000.0;
    /// <summary>Frames begun since start-up.</summary>
    public static int frameCount => s_frameCount;
    /// <summary>Longest frame the scaled time accepts, in seconds.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float fixedDeltaTime { get; set; } = 0.02f;

    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The monotonic clock the engine runs on, in whole milliseconds.</summary>
    public static long monotonicMilliseconds => (long)Math.Floor(s_clock.Milliseconds);
    public static double monotonicMillisecondsPrecise => s_clock.Milliseconds;

    internal static IClock clock => s_clock;

    internal static void Reset(IClock clock)
    {
        s_clock = clock;
        s_startMilliseconds = clock.Milliseconds;
        s_lastFrameMilliseconds = s_startMilliseconds;
        s_time = 0;
        s_unscaledTime = 0;
        s_deltaTime = 0f;
        s_unscaledDeltaTime = 0f;
        s_smoothDeltaTime = 0f;
        s_frameCount = 0;
        s_levelLoadTime = 0;
        s_timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
    }

    internal static void BeginFrame()
    {
        double now = s_clock.Milliseconds;
        double elapsed = (now - s_lastFrameMilliseconds) / 1000.0;
        if (elapsed < 0) elapsed = 0;
        s_lastFrameMilliseconds = now;
        s_unscaledDeltaTime = (float)elapsed;
        s_unscaledTime = (now - s_startMilliseconds) / 1000.0;
        float capped = s_unscaledDeltaTime > maximumDeltaTime ? maximumDeltaTime : s_unscaledDeltaTime;
        s_deltaTime = capped * s_timeScale;
        s_time += s_deltaTime;
        s_smoothDeltaTime = s_frameCount == 0 ? s_deltaTime : s_smoothDeltaTime + (s_deltaTime - s_smoothDeltaTime) * 0.2f;
        s_frameCount++;
    }
}
