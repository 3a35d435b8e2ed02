namespace Orvane;

/// <summary>
/// The drawing surface: its pixel size (read fresh each time), safe area, orientation, full-screen
/// flag and sleep timeout. <see cref="SetResolution(int,int,bool)"/> makes the game render at that
/// size while the window scales it to fit.
/// </summary>
public static class Screen
{
    internal static int s_renderWidth;
    internal static int s_renderHeight;
    private static bool s_fullScreen;
    private static Rect? s_debugInsets;
    private static ScreenOrientation s_requested = ScreenOrientation.AutoRotation;

    /// <summary>Width in pixels of what the game draws into.</summary>
    public static int width => s_renderWidth > 0 ? s_renderWidth : Engine.device.windowWidth;

    public static int height => s_renderHeight > 0 ? s_renderHeight : Engine.device.windowHeight;

    public static float dpi => 96f;

    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = 60 };

    public static Resolution[] resolutions => new[] { currentResolution };

    /// <summary>True when a fixed render size is set by <see cref="SetResolution(int,int,bool)"/>.</summary>
    public static bool hasFixedResolution => s_renderWidth > 0;

    public static bool fullScreen
    {
        get => s_fullScreen;
        set
        {
            if (s_fullScreen == value) return;
            s_fullScreen = value;
            Engine.device.ApplyScreenSettings();
        }
    }

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            s_renderWidth = 0;
            s_renderHeight = 0;
        }
        else
        {
            s_renderWidth = width;
            s_renderHeight = height;
        }
        s_fullScreen = fullscreen;
        Engine.device.ApplyScreenSettings();
    }

    /// <summary>Goes back to rendering at the window's size.</summary>
    public static void ClearResolution()
    {
        s_renderWidth = 0;
        s_renderHeight = 0;
        Engine.device.ApplyScreenSettings();
    }

    /// <summary>The whole screen, less the debug insets when set (bottom-left origin, pixels).</summary>
    public static Rect safeArea
    {
        get
        {
            float w = width, h = height;
            if (s_debugInsets is not Rect inset) return new Rect(0f, 0f, w, h);
            float left = inset.x, right = inset.y, top = inset.width, bottom = inset.height;
            return new Rect(left, bottom, MathF.Max(0f, w - left - right), MathF.Max(0f, h - top - bottom));
        }
    }

    /// <summary>Pretends a notch or rounded corners: the safe area shrinks by these pixels.</summary>
    public static void SetDebugSafeAreaInsets(float left, float right, float top, float bottom)
        => s_debugInsets = new Rect(left, right, top, bottom);

    public static void ClearDebugSafeAreaInsets() => s_debugInsets = null;

    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; } = true;
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>
    /// A fixed orientation once one is set; under auto-rotation (the default) it follows the
    /// surface's shape: landscape when at least as wide as high, the auto-rotation flags picking the side.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get
        {
            if (s_requested != ScreenOrientation.AutoRotation && s_requested != ScreenOrientation.Unknown) return s_requested;
            if (width >= height)
            {
                if (autorotateToLandscapeLeft || !autorotateToLandscapeRight) return ScreenOrientation.LandscapeLeft;
                return ScreenOrientation.LandscapeRight;
            }
            if (autorotateToPortrait || !autorotateToPortraitUpsideDown) return ScreenOrientation.Portrait;
            return ScreenOrientation.PortraitUpsideDown;
        }
        set => s_requested = value;
    }

    /// <summary>Minutes before the display sleeps, or <see cref="SleepTimeout.NeverSleep"/> / <see cref="SleepTimeout.SystemSetting"/>.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    internal static void Reset()
    {
        s_renderWidth = 0;
        s_renderHeight = 0;
        s_fullScreen = false;
        s_debugInsets = null;
        s_requested = ScreenOrientation.AutoRotation;
        autorotateToPortrait = true;
        autorotateToPortraitUpsideDown = true;
        autorotateToLandscapeLeft = true;
        autorotateToLandscapeRight = true;
        sleepTimeout = SleepTimeout.SystemSetting;
    }
}

/// <summary>The two special values of <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
    Landscape = 3,
}

public struct Resolution
{
    public int width;
    public int height;
    public int refreshRate;
}
