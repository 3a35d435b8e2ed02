namespace Orvane;

/// <summary>
/// Key and button changes the window reported, held until their stamps from the raw input thread
/// are there: that thread may see a change a little after the window's poll does. A change is fed
/// with its stamp as soon as it waits in the <see cref="InputStampMatcher"/>, or with the time of the
/// poll that saw it once <see cref="WaitMilliseconds"/> passed without one (or at once while the
/// window has no focus). Changes are fed in the order they were reported. The window reads the
/// state of its keys and buttons, so a press and release between two of its polls leave it as it
/// was: <see cref="FeedMissed"/> finds such pairs among the raw thread's stamps and feeds them, in
/// their order and with their stamps, so a quick click or tap still arrives. Main thread only;
/// nothing allocates once the queue has grown to the most changes waiting at once.
/// </summary>
public sealed class InputStampQueue
{
    /// <summary>How long a change waits for its stamp before it takes its poll time.</summary>
    public const double WaitMilliseconds = 3;

    private struct Change
    {
        public bool button;
        public int code;
        public bool down;
        public double pollMilliseconds;
    }

    private readonly InputStampMatcher _matcher;
    private readonly bool[] _held = new bool[InputStampMatcher.Slots];
    private Change[] _changes = new Change[16];
    private int _count;

    public InputStampQueue(InputStampMatcher matcher) { _matcher = matcher; }

    /// <summary>Changes not fed yet.</summary>
    public int pendingCount => _count;

    public void Key(KeyCode key, bool down, double pollMilliseconds) => Add(false, (int)key, down, pollMilliseconds);

    public void Button(int button, bool down, double pollMilliseconds) => Add(true, button, down, pollMilliseconds);

    private void Add(bool button, int code, bool down, double pollMilliseconds)
    {
        if (_count == _changes.Length) Array.Resize(ref _changes, _changes.Length * 2);
        _changes[_count++] = new Change { button = button, code = code, down = down, pollMilliseconds = pollMilliseconds };
    }

    /// <summary>Feeds every change whose stamp is there or whose wait is over, up to the first that still waits.</summary>
    public void Flush(InputFeed feed, double nowMilliseconds)
    {
        bool focused = _matcher.focused;
        int fed = 0;
        while (fed < _count)
        {
            ref Change c = ref _changes[fed];
            int source = c.button ? InputStampMatcher.ButtonSource(c.code) : InputStampMatcher.KeySource((KeyCode)c.code);
            double stamp = c.pollMilliseconds;
            if (focused && !_matcher.TryTake(source, c.down, nowMilliseconds, out stamp))
            {
                if (nowMilliseconds - c.pollMilliseconds < WaitMilliseconds) break;
                stamp = c.pollMilliseconds;
            }
            Feed(feed, source, c.down, stamp);
            fed++;
        }
        if (fed == 0) return;
        Array.Copy(_changes, fed, _changes, 0, _count - fed);
        _count -= fed;
    }

    /// <summary>
    /// Feeds the press-and-release (or release-and-press) pairs that a window poll begun at
    /// <paramref name="pollStartMilliseconds"/> saw cancel out, each as the two changes it was, with
    /// the raw thread's stamps. Only while no reported change still waits for its stamp, so the
    /// state each pair starts from is the one fed. Button pairs only when
    /// <paramref name="pointerInside"/> (raw button events come from the whole screen).
    /// </summary>
    public void FeedMissed(InputFeed feed, double pollStartMilliseconds, bool pointerInside)
    {
        if (_count > 0) return;
        while (_matcher.TryTakeMissedPair(_held, pollStartMilliseconds, pointerInside, out int source, out bool firstDown, out double first, out double second))
        {
            Feed(feed, source, firstDown, first);
            Feed(feed, source, !firstDown, second);
        }
    }

    private void Feed(InputFeed feed, int source, bool down, double stamp)
    {
        int slot = InputStampMatcher.Slot(source);
        if ((uint)slot < (uint)_held.Length) _held[slot] = down;
        if (source < 0) feed.MouseButton(-1 - source, down, stamp);
        else feed.Key((KeyCode)source, down, stamp);
    }
}
