/*
 * Delays the return to the system sleep setting: SetSystemSetting only stamps the time, and
 * UpdateSystemSetting, called repeatedly, makes the change once the wait is over, unless
 * SetNeverSleep cancels it first.
 */
using Orvane;

namespace Ext.Orvane3D;

/// <summary>Keeps the screen awake, and hands the sleep setting back to the system 15 s after asked.</summary>
public static class SleepTimeoutWrapper
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
    private const float HandBackDelay = 15f;

    private static bool activate;
    /// <summary>
    /// Holds the moment the wait began, in seconds since startup, not its length.
    /// </summary>
    private static float delay;

    public static bool Active
    {
        get => activate;
        set => activate = value;
    }

    public static float Delay
    {
        get => delay;
        set => delay = value;
    }

    public static void SetNeverSleep()
    {
        Screen.sleepTimeout = NeverSleep;
        activate = false;
    }

    public static void SetSystemSetting()
    {
        // A repeated request while one is pending keeps the first start time, so the wait is not
        // extended.
        if (Screen.sleepTimeout != NeverSleep || activate) return;
        activate = true;
        delay = Time.realtimeSinceStartup;
    }

    public static void UpdateSystemSetting()
    {
        if (!activate || Time.realtimeSinceStartup - delay <= HandBackDelay) return;
        activate = false;
        Screen.sleepTimeout = SystemSetting;
    }
}
