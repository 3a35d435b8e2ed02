using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Tells whether a window can be opened before the window library tries: on Linux it opens and
/// closes a connection to the X server, since the library does not survive a failed start.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a display answers; the reason is set when it does not.</summary>
    public static bool CanOpen(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = "the X server at DISPLAY does not answer";
                return false;
            }
            _ = XCloseDisplay(display); // only probing: a failed close changes nothing
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the X client library is missing (" + e.GetType().Name + ")";
            return false;
        }
    }
}
