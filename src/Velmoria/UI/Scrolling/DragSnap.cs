/*
 * Turns drag and press gestures into simple decisions for lists. The page snapper records timed
 * pointer samples from begin through move to end, then reports one page step to its listeners,
 * judging a fast swipe first and the total distance second. The cover-flow tracker and the
 * scrollbar watcher report only the start and end of a gesture, and the scroller helper suspends
 * snapping between them. Each class keeps its own pressed flag, and where an end event calls
 * listeners or callbacks, that flag is already false when they run.
 */
using Ext;
using Ext.Collection.AntiGC;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Decides at the end of a drag whether a list moves one page back (−1), forward (+1) or stays
/// (0): by half a page of pointer movement, or by a fast swipe within a short real-time window.
/// </summary>
public class DragSnap : ManagedUIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum DirectionEnum { Vertical = 0, Horizontal = 1 }

    public struct TimeSlice
    {
        public float time;
        public float position;

        public TimeSlice(float time, float position)
        {
            this.time = time;
            this.position = position;
        }
    }

    protected float itemSize = 100f;
    protected float fastSwipeThresholdTime = 0.2f;
    /// <summary>
    /// Compared with the movement inside the time window only, in the same units as the pointer
    /// position, and reaching it exactly is enough.
    /// </summary>
    protected float fastSwipeThresholdDistance = 100f;
    protected DirectionEnum direction = DirectionEnum.Vertical;
    protected readonly LinkedList<Action> onStartDragListeners = new();
    protected readonly LinkedList<Action> onDraggingListeners = new();
    protected readonly LinkedList<Action<int>> onEndDragListeners = new();
    protected bool pressed;
    /// <summary>
    /// Reference for the half-page rule; unlike the samples, it is kept for the whole drag however
    /// long it lasts.
    /// </summary>
    protected float startPos;
    protected readonly CachedList<TimeSlice> timeSlice = new(60);

    /// <summary>The clock of the gestures: real time since start-up, replaceable by tests.</summary>
    public Func<float> Clock { get; set; } = static () => Time.realtimeSinceStartup;

    public float ItemSize { get => itemSize; set => itemSize = value; }
    public float FastSwipeThresholdTime { get => fastSwipeThresholdTime; set => fastSwipeThresholdTime = value; }
    public float FastSwipeThresholdDistance { get => fastSwipeThresholdDistance; set => fastSwipeThresholdDistance = value; }
    public DirectionEnum Direction { get => direction; set => direction = value; }
    public bool IsAvailableFastSwipe => fastSwipeThresholdTime > 0f;
    public bool IsPressed => pressed;
    public int SampleCount => timeSlice.Count;

    public void RegistStartDragListener(Action listener) => SequencialListener.RegistListener(onStartDragListeners, listener);
    public void RegistDraggingListener(Action listener) => SequencialListener.RegistListener(onDraggingListeners, listener);
    public void RegistEndDragListener(Action<int> listener) => SequencialListener.RegistListener(onEndDragListeners, listener);
    public bool UnregistStartDragListener(Action listener) => SequencialListener.UnregistListener(onStartDragListeners, listener);
    public bool UnregistDraggingListener(Action listener) => SequencialListener.UnregistListener(onDraggingListeners, listener);
    public bool UnregistEndDragListener(Action<int> listener) => SequencialListener.UnregistListener(onEndDragListeners, listener);

    public float ToPosition(Vector2 position) => direction switch
    {
        DirectionEnum.Horizontal => position.x,
        DirectionEnum.Vertical => position.y,
        _ => 0f,
    };

    public void OnBeginDrag(PointerEventData eventData) => Begin(ToPosition(eventData.position));

    public void OnDrag(PointerEventData eventData) => Move(ToPosition(eventData.position));

    public void OnEndDrag(PointerEventData eventData) => End(ToPosition(eventData.position));

    public void Begin(float p)
    {
        pressed = true;
        float t = Clock();
        // Samples left from the previous drag are removed here, since the end of a drag does not
        // empty the list; otherwise an old position could count as the start of a swipe.
        timeSlice.Clear();
        if (fastSwipeThresholdTime > 0f) timeSlice.AddLast(new TimeSlice(t, p));
        startPos = p;
        // The next node is read before the call, so a listener can unregister itself without
        // cutting the walk short. The other listener loops rely on the same order.
        for (var n = onStartDragListeners.First; n != null;) { var next = n.Next; n.Value(); n = next; }
    }

    public void Move(float p)
    {
        // Moves without a begin are ignored, so neither samples nor listeners see them.
        if (!pressed) return;
        float t = Clock();
        if (fastSwipeThresholdTime > 0f)
        {
            timeSlice.AddLast(new TimeSlice(t, p));
            DropOld(t);
        }
        for (var n = onDraggingListeners.First; n != null;) { var next = n.Next; n.Value(); n = next; }
    }

    public int End(float p)
    {
        if (!pressed) return 0;
        // Cleared before the decision and the listeners, so a repeated end returns 0 and notifies
        // nobody.
        pressed = false;
        float t = Clock();
        int step = 0;
        bool decided = false;
        if (fastSwipeThresholdTime > 0f)
        {
            // Trimmed again at release, because time may have passed since the last move. If the
            // pointer rested for the whole window, no sample remains and only the half-page rule
            // applies.
            DropOld(t);
            var oldest = timeSlice.First;
            if (oldest != null)
            {
                // Measures from the oldest sample still in the window. With a window of 0.2 s and
                // a threshold of 100, samples of 0 at 0.00 s, 20 at 0.25 s and 70 at 0.30 s, and a
                // release at 130 at 0.40 s, the first is dropped and 130 - 20 = 110 gives -1.
                float d = p - oldest.Value.position;
                if (Mathf.Abs(d) >= fastSwipeThresholdDistance)
                {
                    step = d > 0f ? -1 : 1;
                    decided = true;
                }
            }
        }
        if (!decided)
        {
            float d = p - startPos;
            // The comparison is strict: with an item size of 100, a movement of 60 gives -1, -60
            // gives +1, and exactly 50 stays at 0. A swipe below its threshold also ends up here,
            // so a slow but long drag still turns the page.
            step = Mathf.Abs(d) > itemSize * 0.5f ? (d > 0f ? -1 : 1) : 0;
        }
        for (var n = onEndDragListeners.First; n != null;) { var next = n.Next; n.Value(step); n = next; }
        return step;
    }

    /// <summary>Drops, oldest first, the samples at least the window's length old (a sample just added is never that old).</summary>
    private void DropOld(float t)
    {
        while (timeSlice.First is { } first && t - first.Value.time >= fastSwipeThresholdTime) timeSlice.RemoveFirst();
    }
}

/// <summary>Tracks whether a cover-flow list is dragged and holds the snap parameters its view reads.</summary>
public class SnapTweener : ManagedUIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum DirectionEnum { Vertical = 0, Horizontal = 1 }

    public struct TimeSlice
    {
        public float time;
        public float position;
    }

    protected float snapThresholdDistance = 100f;
    protected float snapWatchOffset;
    protected float cellOffset;
    protected float scrollOffset;
    protected DirectionEnum direction;
    protected readonly LinkedList<Action> onStartDragListeners = new();
    protected readonly LinkedList<Action> onEndDragListeners = new();
    protected bool pressed;
    protected float startPos;
    protected readonly CachedList<TimeSlice> timeSlice = new(60);

    public float SnapThresholdDistance { get => snapThresholdDistance; set => snapThresholdDistance = value; }
    public float SnapWatchOffset { get => snapWatchOffset; set => snapWatchOffset = value; }
    public float CellOffset { get => cellOffset; set => cellOffset = value; }
    public float ScrollOffset { get => scrollOffset; set => scrollOffset = value; }
    public DirectionEnum Direction { get => direction; set => direction = value; }
    public bool IsPressed => pressed;

    public void RegistStartDragListener(Action listener) => SequencialListener.RegistListener(onStartDragListeners, listener);
    public void RegistEndDragListener(Action listener) => SequencialListener.RegistListener(onEndDragListeners, listener);

    public float ToPosition(Vector2 position) => direction switch
    {
        DirectionEnum.Horizontal => position.x,
        DirectionEnum.Vertical => position.y,
        _ => 0f,
    };

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Set before the listeners run, so they already read IsPressed as true.
        pressed = true;
        timeSlice.Clear();
        startPos = ToPosition(eventData.position);
        for (var n = onStartDragListeners.First; n != null;) { var next = n.Next; n.Value(); n = next; }
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // An end without a begin is dropped, so end listeners are not called for a drag that this
        // component did not see start.
        if (!pressed) return;
        pressed = false;
        for (var n = onEndDragListeners.First; n != null;) { var next = n.Next; n.Value(); n = next; }
    }
}

/// <summary>Reports the press and the release of a scrollbar, with the bar's value at release.</summary>
public class ScrollbarSnap : ManagedUIComponent, IPointerDownHandler, IPointerUpHandler
{
    protected Scrollbar? scrollbar;
    protected Action? onStartScroll;
    protected Action<float>? onEndScroll;
    protected bool pressed;

    public Scrollbar? Scrollbar { get => scrollbar; set => scrollbar = value; }
    public Action? OnStartScroll { get => onStartScroll; set => onStartScroll = value; }
    public Action<float>? OnEndScroll { get => onEndScroll; set => onEndScroll = value; }
    public bool IsPressed => pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        onStartScroll?.Invoke();
    }

    /// <summary>The release ends the press, so <see cref="IsPressed"/> reads false between presses.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        // The old state is saved so the flag can be cleared before the callback, while a release
        // that had no press still reports nothing.
        bool wasPressed = pressed;
        pressed = false;
        // A missing or destroyed scrollbar reports 0, so the callback still learns that the press
        // ended.
        if (wasPressed && onEndScroll != null) onEndScroll(Object.IsAlive(scrollbar) ? scrollbar!.value : 0f);
    }
}

/// <summary>Switches a recycling scroller's snapping off while the user drags and on again afterwards.</summary>
public class RecycleScrollerSnapHelper : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    protected RecycleScroller? scroller;
    protected bool isPressed;
    /// <summary>
    /// True only while this helper owes the scroller its snapping. A scroller whose snapping was
    /// already off when the drag began is therefore left off afterwards.
    /// </summary>
    protected bool restoreSnapping;

    public RecycleScroller? Scroller
    {
        get => scroller ??= GetComponentInParent<RecycleScroller>();
        set => scroller = value;
    }

    public bool IsPressed => isPressed;

    protected override void Start()
    {
        // Resolved up front because the drag handlers read the field directly and not the property
        // that looks it up on demand. A scroller assigned earlier is kept.
        if (scroller == null) scroller = GetComponentInParent<RecycleScroller>();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isPressed = true;
        DebugLog("#1" + gameObject.name);
        if (scroller != null && scroller.Snapping)
        {
            DebugLog("GOOD");
            scroller.Snapping = false;
            restoreSnapping = true;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isPressed = false;
        DebugLog("#2" + gameObject.name);
        Restore();
    }

    /// <summary>
    /// Can also be called without an end event, for instance to cut a drag short; the flag makes a
    /// second call do nothing.
    /// </summary>
    public void Restore()
    {
        if (!restoreSnapping) return;
        // Cleared before the null check, so the debt is dropped if the scroller has gone and is
        // not applied to one assigned later.
        restoreSnapping = false;
        if (scroller == null) return;
        scroller.Snapping = true;
        DebugLog("GREAT JOB");
    }

    /// <summary>The debug log's trace lines of the drag.</summary>
    private static void DebugLog(string text) => Debug.Log(text);
}
