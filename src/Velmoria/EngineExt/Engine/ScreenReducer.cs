/*
 * Scales the screen resolution down for play, with one shared record of the device's size as the
 * reference. InitOnetime takes that record and has to run before the first Apply, since a later
 * run would store the reduced size. Callers fill Resolutions and pass an index to Apply, and
 * Restore goes back to the recorded size.
 */
using System.Globalization;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// Lowers the render resolution towards a registered target during play, keeping the device's
/// aspect ratio, and restores the device's own resolution afterwards.
/// </summary>
public static class ScreenReducer
{
    public sealed class ResolutionInfo
    {
        private readonly int w;
        private readonly int h;
        private readonly double a;
        private readonly int magnitude;

        public ResolutionInfo(int w, int h)
        {
            this.w = w;
            this.h = h;
            a = (double)w / h;
            magnitude = w * h;
        }

        public int Width => w;
        public int Height => h;
        public double AspectRatio => a;
        public int Magnitude => magnitude;
    }

    private static readonly List<ResolutionInfo> resolutions = new List<ResolutionInfo>(8);
    private static int systemWidth = Screen.width;
    private static int systemHeight = Screen.height;
    private static bool isInited;

    public static List<ResolutionInfo> Resolutions => resolutions;

    public static int SystemWidth
    {
        get => systemWidth;
        set => systemWidth = value;
    }

    public static int SystemHeight
    {
        get => systemHeight;
        set => systemHeight = value;
    }

    public static bool IsInited => isInited;

    public static void InitOnetime()
    {
        if (isInited) return;
        isInited = true;
        systemWidth = Screen.width;
        systemHeight = Screen.height;
    }

    public static void Apply(int idx)
    {
        if (idx < 0 || idx >= resolutions.Count)
        {
            Debug.LogWarning("SCREEN_REDUCER:RESET_RESOLUTION:BAD_RESOLUTION_IDX:" + idx.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var target = resolutions[idx];
        // The device's pixel count is taken in 64 bits so that it cannot overflow. A target with
        // as many pixels or more changes nothing, even if the screen is already reduced.
        if ((long)target.Magnitude >= (long)systemWidth * systemHeight) return;
        // The width lands halfway between the target's own and the one that fits the device's
        // aspect ratio at the target's height. For a 2000x1000 device and an 800x800 target, x is
        // 2 and the factor 1.5, so the width is 1200 and the height 600.
        double x = ((double)systemWidth / systemHeight) / target.AspectRatio;
        int width = (int)(target.Width * (x + (1.0 - x) * 0.5));
        int height = (int)(((double)systemHeight / systemWidth) * width);
        if (width != Screen.width || height != Screen.height)
            Screen.SetResolution(width, height, Screen.fullScreen);
    }

    public static void Restore()
    {
        if (systemWidth != Screen.width || systemHeight != Screen.height)
            Screen.SetResolution(systemWidth, systemHeight, Screen.fullScreen);
    }

    public static void LogCurrentScreen()
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture,
            "SCREEN_REDUCER:LOG_CURRENT_SCREEN\nScreen.width:{0}, Screen.height:{1}, Screen.fullScreen:{2}",
            Screen.width, Screen.height, Screen.fullScreen ? "True" : "False"));
    }
}
