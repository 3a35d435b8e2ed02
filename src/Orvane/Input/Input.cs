/*
 * Turns a queue of raw device events into a per-frame snapshot that game code reads through static
 * getters. Once a frame, BeginFrame clears the one-frame flags and lists, ages the fingers, lets
 * the device push into the shared feed, then runs Apply over the queue in arrival order. Apply
 * updates key, mouse and text state itself and sends touches, with the left button as finger 0,
 * through TouchEvent. Touches are kept twice: s_fingers holds one settled entry per finger for the
 * frame, while s_touchEvents logs the single changes.
 */
using System.Text;

namespace Orvane;

/// <summary>
/// The frame's input: touches (the left mouse button is finger 0), the mouse, keys (Escape is the
/// back key) and typed text. <see cref="GetTouchEvent"/> lists every touch change of the frame in
/// poll order with its poll time, so quick taps inside one frame are not lost.
/// </summary>
public static class Input
{
    private const int MaxKeys = 512;
    private const int MaxFingers = 32;
    /// <summary>
    /// Held flags last across frames and change on a real press or release; the Down and Up arrays
    /// are cleared at each BeginFrame, so they mark changes of the current frame.
    /// </summary>
    private static readonly bool[] s_keyHeld = new bool[MaxKeys];
    private static readonly bool[] s_keyDown = new bool[MaxKeys];
    private static readonly bool[] s_keyUp = new bool[MaxKeys];
    private static readonly bool[] s_mouseHeld = new bool[8];
    private static readonly bool[] s_mouseDown = new bool[8];
    private static readonly bool[] s_mouseUp = new bool[8];
    /// <summary>
    /// Live fingers are packed in slots 0 to s_fingerCount - 1. A slot shifts down when an earlier
    /// finger is dropped, so follow a finger across frames by its fingerId, not by its index.
    /// </summary>
    private static readonly Finger[] s_fingers = new Finger[MaxFingers];
    private static int s_fingerCount;
    /// <summary>
    /// Entries at or past s_touchEventCount are leftovers; resetting the count reuses the buffer
    /// without allocating.
    /// </summary>
    private static Touch[] s_touchEvents = new Touch[32];
    private static KeyEvent[] s_keyEvents = new KeyEvent[32];
    private static int s_keyEventCount;
    private static int s_touchEventCount;
    private static readonly StringBuilder s_text = new();
    private static string s_inputString = string.Empty;
    private static Vector3 s_mousePosition;
    private static Vector2 s_scroll;
    private static bool s_anyKeyDown;
    /// <summary>
    /// Lets anyKey answer without scanning 512 flags; it stays right because Apply changes it
    /// together with s_keyHeld.
    /// </summary>
    private static int s_heldKeyCount;
    private static readonly InputFeed s_feed = new();

    private struct Finger
    {
        public Touch touch;
        /// <summary>
        /// Set when a finger ends in the frame it began; pendingPhase then keeps the end phase
        /// until the next AgeFingers.
        /// </summary>
        public bool pendingEnd;
        public TouchPhase pendingPhase;
        /// <summary>
        /// Stamp of the finger's previous event in milliseconds, from which the next event's
        /// deltaTime is taken.
        /// </summary>
        public double lastStamp;
    }

    /// <summary>The feed of the running engine: devices and tests push raw input here.</summary>
    public static InputFeed feed => s_feed;

    public static bool multiTouchEnabled { get; set; } = true;
    public static bool touchSupported => true;
    public static bool mousePresent => true;
    public static bool simulateMouseWithTouches { get; set; } = true;

    public static int touchCount => s_fingerCount;

    public static Touch GetTouch(int index)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)index >= (uint)s_fingerCount) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds");
        return s_fingers[index].touch;
    }

    /// <summary>
    /// Builds a new array on each read; touchCount with GetTouch avoids that allocation.
    /// </summary>
    public static Touch[] touches
    {
        get
        {
            var result = new Touch[s_fingerCount];
            for (int i = 0; i < s_fingerCount; i++) result[i] = s_fingers[i].touch;
            return result;
        }
    }

    /// <summary>Touch changes of this frame, in the order they were polled.</summary>
    public static int touchEventCount => s_touchEventCount;

    public static Touch GetTouchEvent(int index)
    {
        if ((uint)index >= (uint)s_touchEventCount) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds");
        return s_touchEvents[index];
    }

    /// <summary>Key presses and releases of this frame, in the order they were polled, with their poll times.</summary>
    public static int keyEventCount => s_keyEventCount;

    public static KeyEvent GetKeyEvent(int index)
    {
        if ((uint)index >= (uint)s_keyEventCount) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds");
        return s_keyEvents[index];
    }

    public static Vector3 mousePosition => s_mousePosition;
    public static Vector2 mouseScrollDelta => s_scroll;
    public static string inputString => s_inputString;
    public static string compositionString => string.Empty;
    public static bool anyKey => s_heldKeyCount > 0 || s_mouseHeld[0] || s_mouseHeld[1] || s_mouseHeld[2];
    public static bool anyKeyDown => s_anyKeyDown;

    public static bool GetKey(KeyCode key) => InRange(key) && s_keyHeld[(int)key];
    /// <summary>
    /// A key pressed and released within one frame reads true here and in GetKeyUp while GetKey is
    /// already false.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => InRange(key) && s_keyDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => InRange(key) && s_keyUp[(int)key];

    public static bool GetMouseButton(int button) => (uint)button < 8u && s_mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 8u && s_mouseDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 8u && s_mouseUp[button];

    /// <summary>
    /// Key codes outside 0 to 511 read as not pressed instead of throwing.
    /// </summary>
    private static bool InRange(KeyCode key) => (uint)key < MaxKeys;

    /// <summary>
    /// Also drops events still queued in the feed; grown event buffers and the settable options
    /// stay as they are.
    /// </summary>
    internal static void Reset()
    {
        Array.Clear(s_keyHeld);
        Array.Clear(s_keyDown);
        Array.Clear(s_keyUp);
        Array.Clear(s_mouseHeld);
        Array.Clear(s_mouseDown);
        Array.Clear(s_mouseUp);
        s_fingerCount = 0;
        s_touchEventCount = 0;
        s_keyEventCount = 0;
        s_text.Clear();
        s_inputString = string.Empty;
        s_mousePosition = default;
        s_scroll = default;
        s_anyKeyDown = false;
        s_heldKeyCount = 0;
        s_feed.Clear();
    }

    /// <summary>Polls the device and folds the queued events into this frame's state.</summary>
    internal static void BeginFrame(IInputSource device)
    {
        Array.Clear(s_keyDown);
        Array.Clear(s_keyUp);
        Array.Clear(s_mouseDown);
        Array.Clear(s_mouseUp);
        s_anyKeyDown = false;
        s_scroll = default;
        s_touchEventCount = 0;
        s_keyEventCount = 0;
        // Must run before the new events are applied: it resets phases and deltas, and would
        // otherwise wipe out what this frame's events set.
        AgeFingers();

        device.PollInput(s_feed);

        // Fetched after the poll because a push can replace the array when it grows. Events pushed
        // before this call are still queued and are applied first.
        InputFeed.Event[] events = s_feed._events;
        int count = s_feed._count;
        for (int i = 0; i < count; i++) Apply(in events[i]);
        s_feed.Clear();

        if (s_text.Length > 0)
        {
            s_inputString = s_text.ToString();
            s_text.Clear();
        }
        else if (s_inputString.Length > 0) s_inputString = string.Empty;
    }

    /// <summary>Drops fingers that ended last frame, delivers deferred ends, and marks the rest stationary.</summary>
    private static void AgeFingers()
    {
        // Compacts in place: write never passes i, so no finger is overwritten before it is read,
        // and the order is kept.
        int write = 0;
        for (int i = 0; i < s_fingerCount; i++)
        {
            Finger f = s_fingers[i];
            TouchPhase last = f.touch.phase;
            if (last == TouchPhase.Ended || last == TouchPhase.Canceled) continue;
            // The finger showed Began last frame; now it shows its stored end phase for one frame,
            // and the next call drops it.
            if (f.pendingEnd)
            {
                f.pendingEnd = false;
                Touch t = f.touch;
                t.phase = f.pendingPhase;
                t.deltaPosition = Vector2.zero;
                f.touch = t;
            }
            else
            {
                Touch t = f.touch;
                t.phase = TouchPhase.Stationary;
                t.deltaPosition = Vector2.zero;
                f.touch = t;
            }
            s_fingers[write++] = f;
        }
        s_fingerCount = write;
    }

    private static void Apply(in InputFeed.Event e)
    {
        switch (e.kind)
        {
            case InputFeed.Kind.MouseMove:
                s_mousePosition = new Vector3(e.x, e.y, 0f);
                // With the left button up, a move changes the pointer alone and makes no touch.
                if (s_mouseHeld[0]) TouchEvent(0, TouchPhase.Moved, e.x, e.y, e.stamp);
                break;
            case InputFeed.Kind.MouseButton:
                if ((uint)e.code >= 8u) break;
                if (e.down && !s_mouseHeld[e.code])
                {
                    s_mouseHeld[e.code] = true;
                    s_mouseDown[e.code] = true;
                    s_anyKeyDown = true;
                    // The position comes from the moves applied so far, so a device must push a
                    // move before the click that happens there.
                    if (e.code == 0) TouchEvent(0, TouchPhase.Began, s_mousePosition.x, s_mousePosition.y, e.stamp);
                }
                else if (!e.down && s_mouseHeld[e.code])
                {
                    s_mouseHeld[e.code] = false;
                    s_mouseUp[e.code] = true;
                    if (e.code == 0) TouchEvent(0, TouchPhase.Ended, s_mousePosition.x, s_mousePosition.y, e.stamp);
                }
                break;
            case InputFeed.Kind.Scroll:
                s_scroll += new Vector2(e.x, e.y);
                break;
            case InputFeed.Kind.Key:
                if ((uint)e.code >= MaxKeys) break;
                // Only a transition counts: a repeated press finds the key held and changes
                // nothing, so it is logged once and s_heldKeyCount cannot drop below zero.
                if (e.down && !s_keyHeld[e.code])
                {
                    s_keyHeld[e.code] = true;
                    s_keyDown[e.code] = true;
                    s_anyKeyDown = true;
                    s_heldKeyCount++;
                    RecordKey((KeyCode)e.code, true, e.stamp);
                }
                else if (!e.down && s_keyHeld[e.code])
                {
                    s_keyHeld[e.code] = false;
                    s_keyUp[e.code] = true;
                    s_heldKeyCount--;
                    RecordKey((KeyCode)e.code, false, e.stamp);
                }
                break;
            case InputFeed.Kind.Text:
                s_text.Append(e.ch);
                break;
            case InputFeed.Kind.Touch:
                // With multi-touch off, a new finger is refused while another is listed, but one
                // already listed still gets its moves and its end, so turning the option off
                // mid-touch leaves no finger stuck. Finger 0 is exempt.
                if (e.code != 0 && !multiTouchEnabled && s_fingerCount > 0 && IndexOf(e.code) < 0) break;
                TouchEvent(e.code, e.phase, e.x, e.y, e.stamp);
                break;
        }
    }

    private static int IndexOf(int fingerId)
    {
        for (int i = 0; i < s_fingerCount; i++)
            if (s_fingers[i].touch.fingerId == fingerId) return i;
        return -1;
    }

    /// <summary>
    /// Applies one change to both the finger's frame state and the event log. For example, a press
    /// and release in frame 1 log Began and Ended at once, while the finger reads Began in frame 1,
    /// Ended in frame 2 and is gone in frame 3.
    /// </summary>
    private static void TouchEvent(int fingerId, TouchPhase phase, float x, float y, double stamp)
    {
        var pos = new Vector2(x, y);
        int index = IndexOf(fingerId);
        if (phase == TouchPhase.Began)
        {
            // An id still listed, perhaps ended earlier in this frame, restarts in its own slot,
            // which also clears a pending end. With 32 fingers listed a new one is dropped, and
            // its later events find no slot and are ignored.
            if (index < 0)
            {
                if (s_fingerCount == MaxFingers) return;
                index = s_fingerCount++;
            }
            s_fingers[index] = new Finger
            {
                touch = new Touch
                {
                    fingerId = fingerId, position = pos, rawPosition = pos, deltaPosition = Vector2.zero,
                    deltaTime = 0f, tapCount = 1, phase = TouchPhase.Began, type = TouchType.Direct,
                    pressure = 1f, maximumPossiblePressure = 1f, radius = 1f, pollMilliseconds = stamp,
                },
                lastStamp = stamp,
            };
            Record(s_fingers[index].touch);
            return;
        }
        if (index < 0) return;
        ref Finger f = ref s_fingers[index];
        Touch t = f.touch;
        Vector2 delta = pos - t.position;
        // Stamps are in milliseconds and deltaTime in seconds: 1000 then 1016 gives 0.016.
        t.deltaTime = (float)((stamp - f.lastStamp) / 1000.0);
        f.lastStamp = stamp;
        t.position = pos;
        t.pollMilliseconds = stamp;
        if (phase == TouchPhase.Moved || phase == TouchPhase.Stationary)
        {
            // Moves add up within the frame: steps from x 10 to 13 to 18 leave a deltaPosition of
            // 8 on the finger, while the log gets 3 and 5.
            t.deltaPosition += delta;
            // Began holds for the whole frame even if the finger moves, so code that reads phases
            // once per frame does not miss the start.
            if (t.phase != TouchPhase.Began && phase == TouchPhase.Moved) t.phase = TouchPhase.Moved;
            f.touch = t;
            Touch moved = t;
            moved.phase = phase;
            moved.deltaPosition = delta;
            Record(moved);
            return;
        }
        if (t.phase == TouchPhase.Began)
        {
            f.pendingEnd = true;
            f.pendingPhase = phase;
        }
        else t.phase = phase;
        f.touch = t;
        Touch ended = t;
        ended.phase = phase;
        ended.deltaPosition = delta;
        Record(ended);
    }

    private static void RecordKey(KeyCode key, bool down, double stamp)
    {
        // Doubles when full, from 32 to 64 and so on, so a burst of keys loses nothing.
        if (s_keyEventCount == s_keyEvents.Length) Array.Resize(ref s_keyEvents, s_keyEvents.Length * 2);
        s_keyEvents[s_keyEventCount++] = new KeyEvent(key, down, stamp);
    }

    private static void Record(in Touch t)
    {
        if (s_touchEventCount == s_touchEvents.Length) Array.Resize(ref s_touchEvents, s_touchEvents.Length * 2);
        s_touchEvents[s_touchEventCount++] = t;
    }
}
