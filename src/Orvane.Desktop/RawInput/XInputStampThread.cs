using static Orvane.Desktop.RawInput.XInputNative;

namespace Orvane.Desktop.RawInput;

/// <summary>
/// A thread of its own, on a display connection of its own, that listens for the X server's raw
/// key and button events (XInput2) and stamps each with the monotonic clock as it arrives, into an
/// <see cref="InputStampMatcher"/>. The window's own input still reports every change; this only
/// gives the change the time it happened instead of the time a poll saw it. Raw events come from
/// the whole screen, so the matcher keeps them only while the window has focus.
/// </summary>
public sealed unsafe class XInputStampThread
{
    /// <summary>How long the thread waits on its connection before it looks whether it must stop.</summary>
    private const int WakeMilliseconds = 100;

    private readonly InputStampMatcher _matcher;
    private readonly nint _display;
    private readonly int _opcode;
    private volatile bool _stopping;

    private XInputStampThread(InputStampMatcher matcher, nint display, int opcode)
    {
        _matcher = matcher;
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Opens the connection, selects the raw events and starts the thread; null with
    /// <paramref name="reason"/> set when it cannot (no X display, no XInput2 2.0 or later).
    /// </summary>
    public static XInputStampThread? TryStart(InputStampMatcher matcher, out string reason)
    {
        if (!TryOpenDisplay(out nint display, out reason))
        {
            return null;
        }
        try
        {
            if (!SelectRawEvents(display, out int opcode, out reason))
            {
                XCloseDisplay(display);
                return null;
            }
            var stamps = new XInputStampThread(matcher, display, opcode);
            var thread = new Thread(stamps.Run) { IsBackground = true, Name = "XInputStamps", Priority = ThreadPriority.Highest };
            thread.Start();
            return stamps;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            reason = "NO_XINPUT2";
            return null;
        }
    }

    private static bool SelectRawEvents(nint display, out int opcode, out string reason)
    {
        byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
        if (XQueryExtension(display, name, out opcode, out _, out _) == 0)
        {
            reason = "NO_XINPUT2";
            return false;
        }
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
        {
            reason = "NO_XINPUT2";
            return false;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        SetBit(bits, XI_RawKeyPress);
        SetBit(bits, XI_RawKeyRelease);
        SetBit(bits, XI_RawButtonPress);
        SetBit(bits, XI_RawButtonRelease);
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            reason = "NO_XINPUT2";
            return false;
        }
        XSync(display, 0);
        reason = string.Empty;
        return true;
    }

    private static void SetBit(byte* bits, int eventType) => bits[eventType >> 3] |= (byte)(1 << (eventType & 7));

    /// <summary>Asks the thread to stop; it closes its connection itself within a wake period.</summary>
    public void Stop() => _stopping = true;

    private void Run()
    {
        var poll = new PollFd { fd = XConnectionNumber(_display), events = POLLIN };
        XEvent ev;
        while (!_stopping)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, &ev);
                double now = MonotonicClock.NowMillisecondsPrecise;
                var cookie = (XGenericEventCookie*)&ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                Stamp(cookie->evtype, (XIRawEventHead*)cookie->data, now);
                XFreeEventData(_display, cookie);
            }
            poll.revents = 0;
            _ = Poll(&poll, 1, WakeMilliseconds);
        }
        XCloseDisplay(_display);
    }

    private void Stamp(int type, XIRawEventHead* raw, double now)
    {
        switch (type)
        {
            case XI_RawKeyPress:
            case XI_RawKeyRelease:
                if ((raw->flags & XIKeyRepeat) != 0) return;
                KeyCode key = XKeyCodes.ToKeyCode(raw->detail);
                if (key != KeyCode.None) _matcher.Add(InputStampMatcher.KeySource(key), type == XI_RawKeyPress, now);
                return;
            case XI_RawButtonPress:
            case XI_RawButtonRelease:
                int button = ToEngineButton(raw->detail);
                if (button >= 0) _matcher.Add(InputStampMatcher.ButtonSource(button), type == XI_RawButtonPress, now);
                return;
        }
    }

    /// <summary>X buttons 1, 2, 3 (left, middle, right) to the engine's 0, 2, 1; the wheel's are none.</summary>
    private static int ToEngineButton(int xButton) => xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
}
