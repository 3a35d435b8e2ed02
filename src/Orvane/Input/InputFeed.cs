namespace Orvane;

/// <summary>
/// Where a device (or a test) puts raw input. Every call is stamped with the engine's monotonic
/// clock at the moment it is made: a window polls between frames about every millisecond, so
/// each change carries the time of the poll that saw it. The engine turns the queue into the
/// frame's <see cref="Input"/> state at the start of the next frame.
/// </summary>
public sealed class InputFeed
{
    internal enum Kind
    {
        MouseMove,
        MouseButton,
        Scroll,
        Key,
        Text,
        Touch,
    }

    internal struct Event
    {
        public Kind kind;
        public int code;
        public bool down;
        public TouchPhase phase;
        public float x;
        public float y;
        public char ch;
        public double stamp;
    }

    internal Event[] _events = new Event[64];
    internal int _count;

    private void Push(in Event e)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = e;
    }

    private static double Now => Time.s_clock.Milliseconds;

    /// <summary>Mouse position in pixels, bottom-left origin.</summary>
    public void MouseMove(float x, float y) => Push(new Event { kind = Kind.MouseMove, x = x, y = y, stamp = Now });

    /// <summary>Button 0 is the left button and also finger 0.</summary>
    public void MouseButton(int button, bool down) => Push(new Event { kind = Kind.MouseButton, code = button, down = down, stamp = Now });

    /// <summary>A button change stamped with a given clock value (stamped where it happened).</summary>
    public void MouseButton(int button, bool down, double pollMilliseconds)
        => Push(new Event { kind = Kind.MouseButton, code = button, down = down, stamp = pollMilliseconds });

    public void Scroll(float dx, float dy) => Push(new Event { kind = Kind.Scroll, x = dx, y = dy, stamp = Now });

    public void Key(KeyCode key, bool down) => Push(new Event { kind = Kind.Key, code = (int)key, down = down, stamp = Now });

    /// <summary>A key change stamped with a given clock value (replays, tests).</summary>
    public void Key(KeyCode key, bool down, double pollMilliseconds)
        => Push(new Event { kind = Kind.Key, code = (int)key, down = down, stamp = pollMilliseconds });

    /// <summary>Changes queued since the last frame.</summary>
    public int pendingCount => _count;

    public void Text(char c) => Push(new Event { kind = Kind.Text, ch = c, stamp = Now });

    /// <summary>A touch event of a finger (ids from 1 upward; 0 is the mouse).</summary>
    public void Touch(int fingerId, TouchPhase phase, float x, float y)
        => Push(new Event { kind = Kind.Touch, code = fingerId, phase = phase, x = x, y = y, stamp = Now });

    /// <summary>A touch event stamped with a given clock value (replays, tests).</summary>
    public void Touch(int fingerId, TouchPhase phase, float x, float y, double pollMilliseconds)
        => Push(new Event { kind = Kind.Touch, code = fingerId, phase = phase, x = x, y = y, stamp = pollMilliseconds });

    internal void Clear() => _count = 0;
}
