namespace Orvane;

/// <summary>
/// Stamps of key and button changes taken when they happened, by a thread that sees the system's
/// raw input before the window does, handed to the changes the window reports later. A reported
/// change takes the earliest unused stamp of the same key or button and the same direction; the
/// stamps of that key or button older than the one taken are dropped with it (their changes never
/// reached the window), and so is every stamp older than <see cref="StaleMilliseconds"/>. While the
/// window has no focus the raw input belongs to other windows: nothing is kept, and reported
/// changes keep the time of their poll, as they do when no stamp waits. One producer thread and one
/// reader; nothing allocates once built.
/// </summary>
public sealed class InputStampMatcher
{
    /// <summary>A stamp this much older than the poll that could take it is dropped.</summary>
    public const double StaleMilliseconds = 250;

    /// <summary>Stamps kept at most; past it the oldest go first.</summary>
    public const int Capacity = 256;

    private struct Stamp
    {
        public int source;
        public bool down;
        public bool used;
        public double milliseconds;
    }

    private readonly object _gate = new();
    private readonly Stamp[] _stamps = new Stamp[Capacity];
    private int _head;
    private int _count;
    private bool _focused = true;

    /// <summary>The source number of a key.</summary>
    public static int KeySource(KeyCode key) => (int)key;

    /// <summary>The source number of a mouse button (0 left, 1 right, 2 middle): apart from every key.</summary>
    public static int ButtonSource(int button) => -1 - button;

    /// <summary>Slots of the keys in a table by <see cref="Slot"/>; the buttons' slots follow them.</summary>
    public const int KeySlots = 512;

    /// <summary>Slots of a table by <see cref="Slot"/>: every key, then eight buttons.</summary>
    public const int Slots = KeySlots + 8;

    /// <summary>The place of a source in a table of <see cref="Slots"/> entries (keys first, then buttons).</summary>
    public static int Slot(int source) => source >= 0 ? source : KeySlots + (-1 - source);

    /// <summary>Stamps waiting to be taken.</summary>
    public int pendingCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _count; i++) if (!At(i).used) n++;
                return n;
            }
        }
    }

    /// <summary>Whether the window has focus; a change drops every waiting stamp.</summary>
    public bool focused
    {
        get { lock (_gate) return _focused; }
        set
        {
            lock (_gate)
            {
                if (_focused == value) return;
                _focused = value;
                _head = 0;
                _count = 0;
            }
        }
    }

    private ref Stamp At(int index) => ref _stamps[(_head + index) % Capacity];

    /// <summary>A change seen by the raw input thread at <paramref name="milliseconds"/> (monotonic clock).</summary>
    public void Add(int source, bool down, double milliseconds)
    {
        lock (_gate)
        {
            if (!_focused) return;
            if (_count == Capacity)
            {
                _head = (_head + 1) % Capacity;
                _count--;
            }
            _stamps[(_head + _count) % Capacity] = new Stamp { source = source, down = down, milliseconds = milliseconds };
            _count++;
        }
    }

    /// <summary>
    /// The stamp of a change the window reports at its poll time <paramref name="pollMilliseconds"/>:
    /// the earliest unused stamp of that source and direction, or the poll time when none waits.
    /// </summary>
    public double Take(int source, bool down, double pollMilliseconds)
        => TryTake(source, down, pollMilliseconds, out double stamp) ? stamp : pollMilliseconds;

    /// <summary>
    /// The earliest pair of stamps of one source that the window never reported: a change away from
    /// the state last fed for that source (<paramref name="heldBySlot"/>, by <see cref="Slot"/>) and
    /// the change back, both before <paramref name="seenBeforeMilliseconds"/>. A window poll that came
    /// after both saw them cancel out (a press and release, or a release and a press again, between
    /// two of its polls), so it reports neither. A stamp that leads to the state already held is one
    /// the window will never report either, and is dropped on the way. Button stamps are looked at
    /// only when <paramref name="buttons"/> is true (the pointer is over the window).
    /// </summary>
    public bool TryTakeMissedPair(bool[] heldBySlot, double seenBeforeMilliseconds, bool buttons,
        out int source, out bool firstDown, out double first, out double second)
    {
        source = 0;
        firstDown = false;
        first = second = 0;
        lock (_gate)
        {
            if (!_focused) return false;
            while (_count > 0 && At(0).used)
            {
                _head = (_head + 1) % Capacity;
                _count--;
            }
            for (int i = 0; i < _count; i++)
            {
                ref Stamp s = ref At(i);
                if (s.used) continue;
                // The raw thread stamps in arrival order: nothing after this was seen by the poll.
                if (s.milliseconds >= seenBeforeMilliseconds) break;
                if (s.source < 0 && !buttons) continue;
                int slot = Slot(s.source);
                if ((uint)slot >= (uint)heldBySlot.Length) continue;
                bool held = heldBySlot[slot];
                if (s.down == held)
                {
                    s.used = true;
                    continue;
                }
                for (int j = i + 1; j < _count; j++)
                {
                    ref Stamp back = ref At(j);
                    if (back.used || back.source != s.source) continue;
                    if (back.milliseconds >= seenBeforeMilliseconds) break;
                    if (back.down != held)
                    {
                        s.used = true;
                        break;
                    }
                    s.used = true;
                    back.used = true;
                    source = s.source;
                    firstDown = s.down;
                    first = s.milliseconds;
                    second = back.milliseconds;
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// The earliest unused stamp of that source and direction, if one waits; false without focus or
    /// when none waits yet (the raw thread may see a change just after the window's poll does).
    /// </summary>
    public bool TryTake(int source, bool down, double pollMilliseconds, out double stamp)
    {
        stamp = pollMilliseconds;
        lock (_gate)
        {
            if (!_focused) return false;
            double oldest = pollMilliseconds - StaleMilliseconds;
            while (_count > 0 && (At(0).used || At(0).milliseconds < oldest))
            {
                _head = (_head + 1) % Capacity;
                _count--;
            }
            for (int i = 0; i < _count; i++)
            {
                ref Stamp s = ref At(i);
                if (s.used || s.source != source || s.down != down) continue;
                if (s.milliseconds > pollMilliseconds) break;
                s.used = true;
                for (int j = 0; j < i; j++)
                {
                    ref Stamp earlier = ref At(j);
                    if (earlier.source == source) earlier.used = true;
                }
                stamp = s.milliseconds;
                return true;
            }
            return false;
        }
    }
}
