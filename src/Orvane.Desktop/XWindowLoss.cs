using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Keeps the window's X connection from ending the process when the window goes away from
/// outside: destroyed by another client (its next request fails with BadWindow or BadDrawable) or
/// its connection killed (xkill; the next read fails). Xlib's own handlers print the error and
/// exit; these note the loss instead, so the runner can end the game through its own quit. Errors
/// of other connections, and of this one before the window opened or that name another resource,
/// go to the handler that was there before.
/// </summary>
internal static unsafe partial class XWindowLoss
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport(X11)]
    private static partial void XSetIOErrorExitHandler(IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> handler, IntPtr userData);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial nuint glXGetCurrentDrawable();

    /// <summary>The head of Xlib's error event, as it lies in memory on a 64-bit system.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceId;
        public nuint serial;
        public byte errorCode;
        public byte requestCode;
        public byte minorCode;
    }

    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static IntPtr s_display;
    private static nuint s_window;
    private static nuint s_drawable;
    private static IntPtr s_previousError;
    private static IntPtr s_previousIO;
    private static int s_lost;
    private static string s_reason = string.Empty;

    /// <summary>True once the window was destroyed from outside or its connection broke.</summary>
    public static bool lost => Volatile.Read(ref s_lost) != 0;

    /// <summary>The window and drawable watched, for the log.</summary>
    public static string watched => "WINDOW 0x" + ((ulong)s_window).ToString("x", System.Globalization.CultureInfo.InvariantCulture)
        + ", DRAWABLE 0x" + ((ulong)s_drawable).ToString("x", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What was seen: "DESTROYED:..." or "CONNECTION_BROKEN".</summary>
    public static string reason => s_reason;

    /// <summary>
    /// Watches the window library's connection, found as the display of the GL context current on
    /// this thread (the window's): its top-level window of this process and the GL drawable over
    /// it. Called on the thread that opened the window, right after the open. False where there is
    /// no X display or GL context to watch.
    /// </summary>
    public static bool Watch()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            IntPtr display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero) return false;
            s_display = display;
            s_drawable = glXGetCurrentDrawable();
            s_window = FindOwnWindow(display);
            s_previousError = XSetErrorHandler(&OnError);
            s_previousIO = XSetIOErrorHandler(&OnIOError);
            try
            {
                // Without it Xlib exits once the I/O handler returns; with it the connection is
                // marked dead and later calls on it do nothing (libX11 1.7 and later).
                XSetIOErrorExitHandler(display, &OnIOErrorExit, IntPtr.Zero);
            }
            catch (EntryPointNotFoundException)
            {
                Debug.LogWarning("DESKTOP:WINDOW:WATCH:NO_IO_EXIT_HANDLER (libX11 older than 1.7: a broken connection still ends the process)");
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("DESKTOP:WINDOW:WATCH:UNAVAILABLE:" + e.GetType().Name);
            return false;
        }
    }

    /// <summary>The top-level window whose _NET_WM_PID is this process's, or 0.</summary>
    private static nuint FindOwnWindow(IntPtr display)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        const nuint Cardinal = 6;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nuint* children, out uint count) == 0) return 0;
        nuint found = 0;
        try
        {
            for (uint i = 0; i < count && found == 0; i++)
            {
                if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* value) != 0) continue;
                if (value == null) continue;
                if (format == 32 && items == 1 && (long)*(nuint*)value == Environment.ProcessId) found = children[i];
                _ = XFree(value);
            }
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
        return found;
    }

    private static void NoteLost(string why)
    {
        if (Interlocked.Exchange(ref s_lost, 1) == 0) s_reason = why;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (display == s_display && (e->errorCode == BadWindow || e->errorCode == BadDrawable)
            && (e->resourceId == s_window || e->resourceId == s_drawable || s_window == 0 || lost))
        {
            NoteLost("DESTROYED:" + e->errorCode + ":REQUEST:" + e->requestCode + "." + e->minorCode);
            return 0;
        }
        if (display == s_display && lost) return 0; // the window is gone: what follows from that is no news
        if (s_previousError != IntPtr.Zero)
            return ((delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>)s_previousError)(display, e);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIOError(IntPtr display)
    {
        if (display == s_display)
        {
            NoteLost("CONNECTION_BROKEN");
            return 0;
        }
        if (s_previousIO != IntPtr.Zero) return ((delegate* unmanaged[Cdecl]<IntPtr, int>)s_previousIO)(display);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnIOErrorExit(IntPtr display, IntPtr userData) => NoteLost("CONNECTION_BROKEN");
}
