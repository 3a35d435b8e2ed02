using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Sleeps for fractions of a millisecond where the system allows it (usleep of the C library),
/// so the frame loop can poll input about every half millisecond without spinning; elsewhere it
/// sleeps the shortest time the thread scheduler gives.
/// </summary>
public static partial class PreciseSleep
{
    private static bool s_noMicroSleep = OperatingSystem.IsWindows();

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int usleep(uint microseconds);

    public static void Sleep(double milliseconds)
    {
        if (milliseconds <= 0) return;
        if (!s_noMicroSleep)
        {
            try
            {
                usleep((uint)(milliseconds * 1000.0));
                return;
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
            {
                s_noMicroSleep = true;
                Debug.LogWarning("DESKTOP:SLEEP:NO_MICROSECONDS:" + e.GetType().Name);
            }
        }
        Thread.Sleep(milliseconds >= 1.0 ? 1 : 0);
    }
}
