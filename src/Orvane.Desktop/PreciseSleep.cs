using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Sleeps for fractions of a millisecond where the system allows it (usleep of the C library),
/// so the frame loop can poll input about every half millisecond without spinning; elsewhere it
/// sleeps the shortest time the thread scheduler gives. Only the frame loop sleeps here, between
/// frames, when nothing else is due on the main thread.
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
                // An interrupted sleep (a signal) ends early: the frame loop simply polls sooner.
                _ = usleep((uint)(milliseconds * 1000.0));
                return;
            }
            catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
            {
                s_noMicroSleep = true;
                Debug.LogWarning("DESKTOP:SLEEP:NO_MICROSECONDS:" + e.GetType().Name);
            }
        }
        // The frame loop's wait between frames: the main thread has nothing due until the next poll.
#pragma warning disable RS0030
        Thread.Sleep(milliseconds >= 1.0 ? 1 : 0);
#pragma warning restore RS0030
    }
}
