using System.Runtime.InteropServices;

namespace Orvane.Desktop.RawInput;

/// <summary>
/// Real pointer moves, button and key presses on the X display, through the X server's test
/// extension (libXtst, loaded when first used, as the raw input thread loads libXi): the server
/// treats them as a mouse and a keyboard would, so they reach the window by the road a player's
/// do. Everything sent goes out with <see cref="Flush"/>, so a press and its release can reach the
/// window between two of its frames. One connection of its own; one thread at a time.
/// </summary>
public sealed class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(X11)] private static extern void XCloseDisplay(nint display);
    [DllImport(X11)] private static extern void XSync(nint display, int discard);
    [DllImport(Xtst)] private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    private nint _display;

    private XTestInput(nint display) => _display = display;

    /// <summary>A connection to the display of DISPLAY with the test extension; null with <paramref name="reason"/> when there is none.</summary>
    public static XTestInput? TryOpen(out string reason)
    {
        if (!XInputNative.TryOpenDisplay(out nint display, out reason))
        {
            return null;
        }
        try
        {
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                reason = "NO_XTEST";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            reason = "NO_LIBXTST";
            return null;
        }
        reason = string.Empty;
        return new XTestInput(display);
    }

    /// <summary>Moves the pointer to a pixel of the screen (top-left origin).</summary>
    public void MoveTo(int x, int y) => Sent(XTestFakeMotionEvent(Open(), -1, x, y, 0));

    /// <summary>Presses or releases a mouse button (the engine's numbers: 0 left, 1 right, 2 middle).</summary>
    public void Button(int button, bool down)
    {
        uint xButton = button switch { 0 => 1u, 1 => 3u, 2 => 2u, _ => throw new ArgumentOutOfRangeException(nameof(button)) };
        Sent(XTestFakeButtonEvent(Open(), xButton, down ? 1 : 0, 0));
    }

    /// <summary>Presses or releases a key by its place on the keyboard; false for a key that has no X key code here.</summary>
    public bool Key(KeyCode key, bool down)
    {
        int code = XKeyCodes.ToXKeyCode(key);
        if (code == 0) return false;
        Sent(XTestFakeKeyEvent(Open(), (uint)code, down ? 1 : 0, 0));
        return true;
    }

    /// <summary>A left click at a screen pixel: the move, the press and the release, sent at once.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Button(0, true);
        Button(0, false);
        Flush();
    }

    /// <summary>A key pressed and released at once.</summary>
    public bool Tap(KeyCode key)
    {
        if (!Key(key, true)) return false;
        Key(key, false);
        Flush();
        return true;
    }

    /// <summary>Sends what is queued and waits until the server has taken it.</summary>
    public void Flush() => XSync(Open(), 0);

    /// <summary>The library answers 0 when it could not queue the event (no extension on the connection).</summary>
    private static void Sent(int queued)
    {
        if (queued == 0) throw new InvalidOperationException("XTEST:NOT_SENT");
    }

    private nint Open() => _display != 0 ? _display : throw new ObjectDisposedException(nameof(XTestInput));

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
