using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Velmoria.EndToEnd;

/// <summary>
/// A small X client of the test's own on the game's display: finds the game's top-level window by
/// its title and does to it what a window manager or a user at another program does: asks it to
/// close (WM_DELETE_WINDOW, as a window's close button does), destroys it, or kills its connection
/// (as xkill does).
/// </summary>
internal sealed unsafe class XWindowClient : IDisposable
{
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern void XSetAuthorization(byte* name, int nameLength, byte* data, int dataLength);
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, nuint window, out byte* name);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, byte* ev);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] private static extern int XKillClient(IntPtr display, nuint resource);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);

    private readonly IntPtr display;

    private XWindowClient(IntPtr display) => this.display = display;

    /// <summary>
    /// Connects to <paramref name="displayName"/> with the cookie of the authority file
    /// <paramref name="authority"/> (read with xauth); null when the display does not answer.
    /// </summary>
    public static XWindowClient? Open(string displayName, string authority)
    {
        string? cookie = Cookie(displayName, authority);
        if (cookie == null) return null;
        byte[] data = Convert.FromHexString(cookie);
        byte[] kind = Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1");
        byte[] name = Encoding.ASCII.GetBytes(displayName + "\0");
        fixed (byte* k = kind)
        fixed (byte* d = data)
        fixed (byte* n = name)
        {
            XSetAuthorization(k, kind.Length, d, data.Length);
            IntPtr display = XOpenDisplay(n);
            return display == IntPtr.Zero ? null : new XWindowClient(display);
        }
    }

    private static string? Cookie(string displayName, string authority)
    {
        var start = new ProcessStartInfo("xauth") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-f", authority, "list", displayName }) start.ArgumentList.Add(a);
        using var xauth = Process.Start(start)!;
        string output = xauth.StandardOutput.ReadToEnd();
        xauth.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[1] == "MIT-MAGIC-COOKIE-1") return parts[2];
        }
        return null;
    }

    /// <summary>The top-level window titled <paramref name="title"/>, or 0 while there is none.</summary>
    public nuint FindWindow(string title)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (XFetchName(display, children[i], out byte* name) == 0 || name == null) continue;
                string text = Marshal.PtrToStringUTF8((IntPtr)name) ?? string.Empty;
                _ = XFree(name);
                if (text == title) return children[i];
            }
            return 0;
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    private nuint Atom(string name)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return XInternAtom(display, b, 0);
    }

    /// <summary>Sends the window a WM_DELETE_WINDOW message, as a window manager does when its close button is clicked.</summary>
    public void AskToClose(nuint window)
    {
        // An XClientMessageEvent as it lies in an XEvent on a 64-bit system: type, serial,
        // send_event, display, window, message_type, format, then the five longs of its data.
        byte* ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        const int ClientMessage = 33;
        *(int*)(ev + 0) = ClientMessage;
        *(int*)(ev + 16) = 1;
        *(nuint*)(ev + 32) = window;
        *(nuint*)(ev + 40) = Atom("WM_PROTOCOLS");
        *(int*)(ev + 48) = 32;
        *(nuint*)(ev + 56) = Atom("WM_DELETE_WINDOW");
        *(nuint*)(ev + 64) = 0; // CurrentTime
        _ = XSendEvent(display, window, 0, 0, ev);
        _ = XSync(display, 0);
    }

    /// <summary>Destroys the window from outside, as another client may.</summary>
    public void Destroy(nuint window)
    {
        _ = XDestroyWindow(display, window);
        _ = XSync(display, 0);
    }

    /// <summary>Closes the connection of the client that owns the window, as xkill does.</summary>
    public void KillClient(nuint window)
    {
        _ = XKillClient(display, window);
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    public override string ToString() => "display " + display.ToString("x", CultureInfo.InvariantCulture);
}
