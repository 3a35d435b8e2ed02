using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Tells whether a window can be opened before the window library tries: on Linux it opens and
/// closes a connection to the X server and makes (and drops) an OpenGL context there, since the
/// library does not survive a failed start.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr shareList, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_RGBA_TYPE = 0x8014;
    private const int GLX_WINDOW_BIT = 1;
    private const int GLX_RGBA_BIT = 1;

    /// <summary>X errors seen while the GL probe runs (the default handler would end the process).</summary>
    private static int s_xErrors;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int CountXError(IntPtr display, IntPtr errorEvent)
    {
        Interlocked.Increment(ref s_xErrors);
        return 0;
    }

    /// <summary>
    /// Whether the display gives an OpenGL context for a double-buffered window, as the window
    /// library will ask for: a display without a working GL driver passes the connection check
    /// and then brings the library down inside its start, beyond any recovery.
    /// </summary>
    private static unsafe bool CanMakeGLContext(IntPtr display, out string reason)
    {
        reason = string.Empty;
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                reason = "the display has no OpenGL (GLX) extension";
                return false;
            }
            Interlocked.Exchange(ref s_xErrors, 0);
            IntPtr previous = XSetErrorHandler(&CountXError);
            try
            {
                int* attributes = stackalloc int[]
                {
                    GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0,
                };
                IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, out int count);
                if (configs == IntPtr.Zero || count <= 0)
                {
                    reason = "the display offers no OpenGL window format";
                    return false;
                }
                IntPtr context = glXCreateNewContext(display, Marshal.ReadIntPtr(configs), GLX_RGBA_TYPE, IntPtr.Zero, 1);
                _ = XFree(configs);
                _ = XSync(display, 0);
                if (context == IntPtr.Zero || Volatile.Read(ref s_xErrors) > 0)
                {
                    reason = "no OpenGL context can be made on this display (is a GL driver such as Mesa installed?)";
                    if (context != IntPtr.Zero) glXDestroyContext(display, context);
                    return false;
                }
                glXDestroyContext(display, context);
                _ = XSync(display, 0);
                return true;
            }
            finally
            {
                _ = XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the OpenGL library is missing (" + e.GetType().Name + ")";
            return false;
        }
    }

    /// <summary>
    /// Whether the last failed <see cref="CanOpen"/> found the display but not the window library's
    /// needs (OpenGL), as opposed to no display at all.
    /// </summary>
    public static bool lastFailureWasLibrary { get; private set; }

    /// <summary>The probe started ahead by <see cref="StartAhead"/>, its answer and reason once it has run.</summary>
    private static Thread? s_ahead;
    private static bool s_aheadAnswer;
    private static string s_aheadReason = string.Empty;

    /// <summary>
    /// Starts the probe on a thread of its own, so it runs (its GL driver loads) while the process
    /// readies the rest of its start; the next <see cref="CanOpen"/> takes its answer. The caller
    /// makes no X call of its own until then.
    /// </summary>
    public static void StartAhead()
    {
        if (s_ahead != null) return;
        s_ahead = new Thread(() => s_aheadAnswer = Probe(out s_aheadReason)) { IsBackground = true, Name = "display-probe" };
        s_ahead.Start();
    }

    /// <summary>True when a display answers; the reason is set when it does not.</summary>
    public static bool CanOpen(out string reason)
    {
        var ahead = s_ahead;
        if (ahead == null) return Probe(out reason);
        s_ahead = null;
        // The window cannot open before the probe's answer: nothing else is left for this thread to do.
#pragma warning disable RS0030
        ahead.Join();
#pragma warning restore RS0030
        reason = s_aheadReason;
        return s_aheadAnswer;
    }

    private static bool Probe(out string reason)
    {
        reason = string.Empty;
        lastFailureWasLibrary = false;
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
            try
            {
                if (!CanMakeGLContext(display, out reason))
                {
                    lastFailureWasLibrary = true;
                    return false;
                }
            }
            finally
            {
                _ = XCloseDisplay(display); // only probing: a failed close changes nothing
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the X client library is missing (" + e.GetType().Name + ")";
            return false;
        }
    }
}
