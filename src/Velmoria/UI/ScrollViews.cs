/*
 * Drives scrolling UI: an endless row of items, a nested scroll view that passes cross-axis drags
 * upwards, a scroll view that reports the end of a fling, a one-time scroll to a dropdown's
 * selected option, and a custom scrollbar thumb. Each behaviour runs from its own frame or drag
 * callbacks. The endless row keeps its items in a linked order, places them from the first item at
 * each step, then wraps those that ran past an end. The nested view picks a drag's receiver when
 * the drag begins and keeps it until the end. The thumb follower skips work while its last applied
 * state still holds.
 */
using Ext.Collection.AntiGC;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Scrolls a row of items endlessly along a line, moving items that leave one end to the other.</summary>
public class LoopedScrollAnimator : ManagedUIComponent
{
    protected List<RectTransform?> transforms = new();
    protected Vector2 size;
    protected Vector2 padd;
    /// <summary>
    /// Measured in start-to-end lengths per second, because the step multiplies it by the whole
    /// vector between them: with start (0,0), end (400,0) and speed 0.5, a frame of 0.02 s moves
    /// the row by 4 units.
    /// </summary>
    protected float speed;
    protected Vector2 start;
    protected Vector2 end;
    protected bool isPlaying = true;
    /// <summary>
    /// Holds the order along the line, which departs from the index order of transforms once items
    /// wrap. Its first item is the one the other positions are computed from.
    /// </summary>
    protected readonly CachedList<RectTransform> orderList = new();
    protected bool setupOrderList;

    public List<RectTransform?> Transforms => transforms;
    public Vector2 Size { get => size; set => size = value; }
    public Vector2 Padding { get => padd; set => padd = value; }
    public float Speed { get => speed; set => speed = value; }
    public new Vector2 Start { get => start; set => start = value; }
    public Vector2 End { get => end; set => end = value; }
    public bool IsPlaying { get => isPlaying; set => isPlaying = value; }
    public int Count => transforms?.Count ?? 0;
    public RectTransform? this[int k] => k < 0 || k >= Count ? null : transforms[k];
    public IEnumerable<RectTransform> OrderedTransforms => orderList.AccessPool;

    private Vector2 StepVector
    {
        get
        {
            var d = end - start;
            // The line gives only the direction; the length is the diagonal of size plus padding.
            // Size (100,0) with padding (10,0) steps by 110, while a sum of (30,40) steps by 50 on
            // a line of any slope.
            return d.normalized * (size + padd).magnitude;
        }
    }

    protected override void Awake()
    {
        if (!setupOrderList) ResetOrderList();
    }

    protected override void Update()
    {
        if (isPlaying) UpdatePositions(Time.deltaTime);
    }

    /// <summary>
    /// Places items by index, so a missing entry leaves an empty slot here, whereas the next
    /// movement step packs the listed items one step apart. The order is rebuilt last because line
    /// order and index order agree again.
    /// </summary>
    public void ResetPositions()
    {
        var step = StepVector;
        for (int k = 0; k < Count; k++)
            if (Object.IsAlive(transforms[k])) transforms[k]!.anchoredPosition = start + step * k;
        ResetOrderList();
    }

    /// <summary>
    /// Must be called after the Transforms list changes, since setupOrderList keeps the frame step
    /// from rebuilding by itself. The wrapped order reached so far is dropped in favour of index
    /// order.
    /// </summary>
    public void ResetOrderList()
    {
        orderList.Clear();
        for (int k = 0; k < Count; k++)
            if (transforms[k] != null) orderList.AddLast(transforms[k]!);
        setupOrderList = true;
    }

    public void UpdatePositions() => UpdatePositions(Time.deltaTime);

    /// <summary>One movement step of <paramref name="deltaTime"/> seconds.</summary>
    public void UpdatePositions(float deltaTime)
    {
        if (!setupOrderList) ResetOrderList();
        if (orderList.Count == 0) return;
        var d = end - start;
        var step = StepVector;
        // Only the first item's position is read; the loop derives the others from it, which keeps
        // the spacing even and overwrites any position given to a later item elsewhere.
        var p = orderList.First!.Value.anchoredPosition + d * (speed * deltaTime);
        for (var n = orderList.First; n != null; n = n.Next)
        {
            n.Value.anchoredPosition = p;
            p += step;
        }
        // With start (0,0), end (400,0) and a positive speed this is true ^ true = false, so the
        // backward call measures from start and looks along the line for items past end. With a
        // zero or negative speed it is true, and the forward call measures from end, looking back
        // past start.
        bool f = (start.sqrMagnitude < end.sqrMagnitude) ^ (speed > 0f);
        float w = Angle.ToPositiveAngle(Angle.DirToAngle(d.normalized));
        float min = Angle.ToPositiveAngle(f ? w + 90f : w - 90f), max = Angle.ToPositiveAngle(f ? w + 270f : w + 90f);
        // Kept squared to match the sqrMagnitude test. For a 400 long row with step 100 and items
        // at 4, 104, 204, 304 and 404, the last gives 163216 > 160000 and wraps to 4 - 100 = -96;
        // an item at exactly 400 would stay.
        float limit = d.sqrMagnitude;
        if (f) MovePassedItems(true, end, step, min, max, limit);
        else MovePassedItems(false, start, -step, min, max, limit);
    }

    /// <summary>
    /// Moves the items lying further than the row's length beyond <paramref name="from"/>, inside
    /// the angle range, to the other end of the order, one <paramref name="step"/> past the end item.
    /// Forward walks from the first item up to the last and appends; backward walks from the last
    /// down to the first and prepends.
    /// </summary>
    private void MovePassedItems(bool forward, Vector2 from, Vector2 step, float min, float max, float limit)
    {
        // The anchor itself is not moved and ends the walk. Wrapped items land beyond it, so none
        // is visited twice in one call, and a lone item, being its own anchor, stays where it is.
        var anchorNode = forward ? orderList.Last! : orderList.First!;
        var anchorPos = anchorNode.Value.anchoredPosition;
        var node = forward ? orderList.First : orderList.Last;
        while (node != null && node != anchorNode)
        {
            // Read before the removal, because an unlinked node no longer leads to its neighbour.
            var following = forward ? node.Next : node.Previous;
            var v = node.Value.anchoredPosition - from;
            if (Angle.ContainsAngle(min, max, Angle.ToPositiveAngle(Angle.DirToAngle(v))) && v.sqrMagnitude > limit)
            {
                var item = node.Value;
                orderList.Remove(node);
                anchorPos += step;
                item.anchoredPosition = anchorPos;
                if (forward) orderList.AddLast(item);
                else orderList.AddFirst(item);
            }
            node = following;
        }
    }
}

/// <summary>A scroll view inside another scrollable area: drags across its own axis go to the handlers above it.</summary>
public class RoutedScrollRect : ScrollRect
{
    protected readonly List<Component> parentsHandlerList = new();
    protected bool routeToParent;
    protected bool collection;

    public List<Component> ParentsHandlerList => parentsHandlerList;
    public bool RouteToParent => routeToParent;

    /// <summary>
    /// Starts at the parent, so this object's own handlers are left out, and lists nearer ancestors
    /// first. The result is a snapshot: after the object is moved under another parent, call this
    /// again or drags keep going to the former ancestors.
    /// </summary>
    public void CollectionHandler()
    {
        parentsHandlerList.Clear();
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var components = t.GetComponents<Component>();
            for (int i = 0; i < components.Length; i++)
                if (components[i] is IEventSystemHandler && components[i] is not Transform) parentsHandlerList.Add(components[i]);
        }
        collection = true;
    }

    public void DoForParents<T>(PointerEventData eventData, Action<T, PointerEventData> action) where T : class, IEventSystemHandler
    {
        if (parentsHandlerList.Count == 0)
        {
            // The flag limits the automatic hierarchy walk to one, so a view with no handlers
            // above it does not search again at each event.
            if (!collection) CollectionHandler();
            return;
        }
        for (int i = 0; i < parentsHandlerList.Count; i++)
            if (parentsHandlerList[i] is T handler) action(handler, eventData);
    }

    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitAction = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginAction = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragAction = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndAction = static (h, e) => h.OnEndDrag(e);

    /// <summary>Whether a drag that starts with this movement belongs to the handlers above.</summary>
    public static bool RoutesToParent(bool scrollsHorizontally, bool scrollsVertically, Vector2 delta)
    {
        float dx = Mathf.Abs(delta.x), dy = Mathf.Abs(delta.y);
        // For a vertical-only view, a delta of (12,5) is routed and (5,12) is kept. A tie such as
        // (5,5) is kept too, since both comparisons are strict, and a view that scrolls both ways
        // routes nothing.
        return (!scrollsHorizontally && dx > dy) || (!scrollsVertically && dx < dy);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents(eventData, InitAction);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (RoutesToParent(horizontal, vertical, eventData.delta))
        {
            // Fixed for the whole gesture: later moves follow this flag even if the pointer turns,
            // so the receiver that got the begin event also gets the drag and end events.
            routeToParent = true;
            DoForParents(eventData, BeginAction);
        }
        else
        {
            routeToParent = false;
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents(eventData, DragAction);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) DoForParents(eventData, EndAction);
        else base.OnEndDrag(eventData);
        // Cleared only after the flag has chosen who receives the end event.
        routeToParent = false;
    }
}

/// <summary>Hands a routed scroll view the handlers above it from the scene.</summary>
public class RoutedScrollRectSupplier : ManagedUIComponent
{
    public RoutedScrollRect? routedScrollRect;
    public List<Component> parentsHandlerList = new();
}

/// <summary>A scroll view that reports a drag's start and its fling's near stop, and can clamp its content.</summary>
public class ScrollRectExt : ScrollRect
{
    public bool useMinClamped;
    public Vector2 minClampedPosition;
    public bool useMaxClamped;
    public Vector2 maxClampedPosition;
    protected bool isEndDrag;
    public Action? OnBeginDragHandler;
    public Action<float>? OnEndVelocityHandler;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnBeginDragHandler?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        isEndDrag = true;
    }

    /// <summary>A fling has nearly stopped when its speed rounds (halves to even) to −1, 0 or 1.</summary>
    public static bool IsSlow(float v)
    {
        // In effect this tests |v| < 1.5: 1.4 rounds to 1 and is slow, while 1.5 rounds to the
        // even 2 and is not.
        float r = MathF.Round(v, MidpointRounding.ToEven);
        return r >= -1f && r <= 1f;
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (isEndDrag)
        {
            float v = 0f, n = 0f;
            // The vertical axis wins when both scroll. The normalised position is read before the
            // base call applies the new one, so the handler receives the position from before this
            // move.
            if (vertical) { v = velocity.y; n = verticalNormalizedPosition; }
            else if (horizontal) { v = velocity.x; n = horizontalNormalizedPosition; }
            if (IsSlow(v))
            {
                // Cleared before the callback, so a handler that moves the content and re-enters
                // this method does not trigger a second report.
                isEndDrag = false;
                OnEndVelocityHandler?.Invoke(n);
            }
        }
        base.SetContentAnchoredPosition(Clamp(position));
    }

    public Vector2 Clamp(Vector2 position)
    {
        // The minimum is applied last and so wins over a smaller maximum: with maximum 5 and
        // minimum 10, a position of 7 becomes 5 and then 10.
        if (useMaxClamped) position = Vector2.Min(position, maxClampedPosition);
        if (useMinClamped) position = Vector2.Max(position, minClampedPosition);
        return position;
    }
}

/// <summary>Scrolls an open dropdown's list once so that the selected option is in view.</summary>
public class EventSensitiveScrollRect : MonoBehaviour
{
    public static float SCROLL_MARGIN = 0.3f;

    protected ScrollRect? sr;
    protected bool oneFrame;

    protected override void Awake() => sr = GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (oneFrame) return;
        // Set before the checks, so the single attempt is spent even when a reference is missing
        // or the index is out of range.
        oneFrame = true;
        var dropdown = transform.parent != null ? transform.parent.GetComponent<Dropdown>() : null;
        if (sr == null || dropdown == null || sr.content == null || sr.viewport == null) return;
        int i = dropdown.value;
        // Option i sits at child i + 1, so option 0 is the second child and the child count must
        // exceed i + 1.
        if (i < 0 || i >= dropdown.options.Count || i + 1 >= sr.content.childCount) return;
        var item = (RectTransform)sr.content.GetChild(i + 1);
        float? n = Target(sr.content.rect.height, sr.viewport.rect.height, sr.verticalNormalizedPosition, item.localPosition.y, item.rect.height);
        if (n.HasValue) sr.normalizedPosition = new Vector2(0f, n.Value);
    }

    /// <summary>The vertical normalised position that brings an item into view, or null when it is in view.</summary>
    public static float? Target(float b, float c, float normalized, float a, float h)
    {
        float m = SCROLL_MARGIN;
        // This is the view's lower edge in content coordinates, where the content's top is 0 and
        // its bottom is -b. With b 400, c 100 and normalized 1 it is -100, and the upper edge c +
        // d is 0.
        float d = (b - c) * normalized - b;
        float e;
        if (a + h / 2f > c + d) e = a + h / 2f - c + h * m + c / 2f;
        else
        {
            float low = a - h / 2f;
            // With those numbers, an item at a = -150 with h = 20 has its low edge at -160, below
            // -100, so e = -160 - 6 - 50 = -216 and the result is 184 / 300, about 0.61. The half
            // viewport brings the item near the middle. The second test also scrolls for an item
            // whose centre lies deeper than half a viewport, even if its low edge is in view.
            if (d > low || a < -c / 2f) e = low - h * m - c / 2f;
            else return null;
        }
        // Equal heights leave nothing to scroll and would divide by zero.
        return b - c == 0f ? 0f : Mathf.Clamp01((b + e) / (b - c));
    }
}

/// <summary>Moves a custom scrollbar thumb along a line as a scroll view moves; can hide the bar when nothing scrolls.</summary>
public class ScrollStalker : ManagedUIComponent
{
    protected ScrollRect? scrollRect;
    protected bool horizontal;
    protected bool autoHide;
    protected RectTransform? bar;
    protected RectTransform? thumb;
    protected int lastScrollable = -1;
    protected float lastPosition = float.MinValue;
    protected Vector2 from;
    protected Vector2 to;

    public ScrollRect? ScrollRect { get => scrollRect; set => scrollRect = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool AutoHide { get => autoHide; set => autoHide = value; }
    public RectTransform? Bar { get => bar; set => bar = value; }
    public RectTransform? Thumb { get => thumb; set => thumb = value; }
    public Vector2 From { get => from; set => from = value; }
    public Vector2 To { get => to; set => to = value; }

    public bool Scrollable
    {
        get
        {
            if (scrollRect == null || scrollRect.viewport == null || scrollRect.content == null) return false;
            var c = scrollRect.content.rect;
            var v = scrollRect.viewport.rect;
            return horizontal ? c.width > v.width : c.height > v.height;
        }
    }

    public float NormalizedPosition
    {
        get => scrollRect == null ? 0f : horizontal ? scrollRect.horizontalNormalizedPosition : scrollRect.verticalNormalizedPosition;
        set
        {
            if (scrollRect == null) return;
            if (horizontal) scrollRect.horizontalNormalizedPosition = value;
            else scrollRect.verticalNormalizedPosition = value;
        }
    }

    protected override void OnEnable() => Refresh(false);

    /// <summary>
    /// Resets both remembered values to ones that differ from normal readings, so the next step
    /// applies visibility and thumb position again. Call it after changing From, To or Thumb,
    /// because an unmoved scroll view otherwise skips the write.
    /// </summary>
    public void Refresh(bool update)
    {
        lastScrollable = -1;
        lastPosition = float.MinValue;
        if (update) Step();
    }

    protected override void LateUpdate() => Step();

    public void Step()
    {
        if (scrollRect == null || thumb == null) return;
        if (autoHide)
        {
            int s = Scrollable ? 1 : 0;
            if (s != lastScrollable)
            {
                lastScrollable = s;
                if (bar != null) bar.gameObject.SetActive(s == 1);
                thumb.gameObject.SetActive(s == 1);
            }
        }
        float p = NormalizedPosition;
        if (p == lastPosition) return;
        lastPosition = p;
        // The clamp holds the thumb on its line when the content is pulled past an end: from (0,0)
        // to (0,200), 0.25 gives (0,50) and 1.1 gives (0,200).
        thumb.anchoredPosition = Vector2.Lerp(from, to, Mathf.Clamp01(p));
    }
}
