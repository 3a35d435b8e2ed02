using System.Runtime.InteropServices;

namespace Orvane.Desktop.RawInput;

/// <summary>
/// The few Xlib and XInput2 calls the raw input thread makes, with the layouts of the structures
/// it reads (64-bit Linux). Every call goes to a display connection of the thread's own.
/// </summary>
internal static unsafe class XInputNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const string Libc = "libc";

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XI_RawKeyPress = 13;
    public const int XI_RawKeyRelease = 14;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIKeyRepeat = 1 << 16;
    public const short POLLIN = 1;

    /// <summary>Xlib's event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XEvent
    {
        public int type;
    }

    /// <summary>The generic event's cookie, read in place of the event union.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>The head of a raw event, up to the key code or button number and the flags.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    /// <summary>
    /// A connection of our own to the display DISPLAY names; false with <paramref name="reason"/>
    /// ("NO_X11_DISPLAY", "NO_XLIB") when there is none.
    /// </summary>
    public static bool TryOpenDisplay(out nint display, out string reason)
    {
        display = 0;
        reason = "NO_X11_DISPLAY";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "NO_XLIB";
            return false;
        }
        if (display == 0)
        {
            return false;
        }
        reason = string.Empty;
        return true;
    }

    [DllImport(X11)] public static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] public static extern void XCloseDisplay(nint display);
    [DllImport(X11)] public static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] public static extern int XConnectionNumber(nint display);
    [DllImport(X11)] public static extern int XPending(nint display);
    [DllImport(X11)] public static extern void XNextEvent(nint display, XEvent* ev);
    [DllImport(X11)] public static extern void XFlush(nint display);
    [DllImport(X11)] public static extern void XSync(nint display, int discard);
    [DllImport(X11)] public static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] public static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    [DllImport(Libc, EntryPoint = "poll")] public static extern int Poll(PollFd* fds, nuint count, int timeoutMilliseconds);
}
