using System.Collections;

namespace Orvane.UI;

/// <summary>What a recycling scroller asks of its owner: how many cells, how long each is, and each cell's view.</summary>
public interface IRecycleScrollerDelegate
{
    int GetNumberOfCells(RecycleScroller scroller);
    float GetCellViewSize(RecycleScroller scroller, int dataIndex);
    RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex);
}

/// <summary>One cell view of a recycling scroller; views with the same identifier are recycled for each other.</summary>
public class RecycleCellView : MonoBehaviour
{
    public string cellIdentifier = "";
    public int cellIndex = -1;
    public int dataIndex = -1;
    public bool active;

    /// <summary>Called when the scroller refreshes the live cells (<see cref="RecycleScroller.RefreshActiveCellViews"/>).</summary>
    public virtual void RefreshCellView()
    {
    }
}

/// <summary>
/// A virtualised list over a scroll rect: it keeps alive only the cell views in view, places them
/// along the scroll axis from the delegate's sizes, padding and spacing, and recycles views that
/// leave the visible range for the cells that enter it (per template identifier). Drag and the
/// mouse wheel move it through the scroll rect; it can loop (the data is laid out three times and
/// the position kept in the middle copy) and jump to a data index with a tween.
/// </summary>
public class RecycleScroller : MonoBehaviour
{
    public enum ScrollDirectionEnum { Vertical = 0, Horizontal = 1 }

    public enum CellViewPositionEnum { Before = 0, After = 1 }

    // The settings are saved, so a scroller copied with a template (a list inside a list's cell) is set up like its original.
    [SerializeField] private ScrollRect? scrollRect;
    [SerializeField] private RectTransform? container;
    private IRecycleScrollerDelegate? _delegate;
    [SerializeField] private ScrollDirectionEnum scrollDirection;
    [SerializeField] private float spacing;
    [SerializeField] private RectOffset padding = new();
    [SerializeField] private bool loop;
    [SerializeField] private bool snapping;
    [SerializeField] private HorizontalOrVerticalLayoutGroup? layoutGroup;
    [SerializeField] private int lookAheadBefore;
    [SerializeField] private int lookAheadAfter;

    private float[] sizes = Array.Empty<float>();
    private float[] offsets = Array.Empty<float>();
    private int dataCount;
    private int cellCount;
    private float contentSize;
    private float scrollPosition;
    private bool reloading;
    private readonly List<RecycleCellView> active = new();
    private readonly List<RecycleCellView> scratch = new();
    private readonly Dictionary<string, List<RecycleCellView>> recycled = new(StringComparer.Ordinal);
    private Coroutine? tween;
    private Coroutine? jumpRoutine;
    private TweenSteps? jumpSteps;
    private Action<Vector2>? valueListener;

    /// <summary>Cell views made so far (new ones, not recycled): how well the recycling works.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Cell views handed out from the recycled ones.</summary>
    public int ReusedCount { get; private set; }

    /// <summary>Called after every change of the scroll position: the scroller, the scroll rect's velocity, the position.</summary>
    public event Action<RecycleScroller, Vector2, float>? scrollerScrolled;

    public ScrollRect? ScrollRect => scrollRect;
    public RectTransform? Container => container;
    public IRecycleScrollerDelegate? Delegate { get => _delegate; set => _delegate = value; }
    public ScrollDirectionEnum ScrollDirection { get => scrollDirection; set { scrollDirection = value; Configure(); } }
    public float Spacing { get => spacing; set => spacing = value; }
    public RectOffset Padding { get => padding; set => padding = value ?? new RectOffset(); }
    public HorizontalOrVerticalLayoutGroup? LayoutGroup { get => layoutGroup; set => layoutGroup = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool Snapping { get => snapping; set => snapping = value; }
    public int LookAheadBefore { get => lookAheadBefore; set => lookAheadBefore = Math.Max(0, value); }
    public int LookAheadAfter { get => lookAheadAfter; set => lookAheadAfter = Math.Max(0, value); }
    public List<RecycleCellView> ActiveCellViews => active;
    public int NumberOfCells => dataCount;
    public bool IsTweening => tween != null && !tween.isDone;
    public float ContainerSize => contentSize;

    public bool IsVertical => scrollDirection == ScrollDirectionEnum.Vertical;

    private float PadStart => IsVertical ? padding.top : padding.left;
    private float PadEnd => IsVertical ? padding.bottom : padding.right;

    /// <summary>The length of the visible area along the scroll axis.</summary>
    public float ScrollRectSize
    {
        get
        {
            if (scrollRect == null) return 0f;
            var view = scrollRect.viewport ?? (RectTransform)scrollRect.transform;
            var r = view.rect;
            return IsVertical ? r.height : r.width;
        }
    }

    /// <summary>How far the content can move: its length less the visible length, at least 0.</summary>
    public float ScrollSize => Math.Max(0f, contentSize - ScrollRectSize);

    public Vector2 LinearVelocity
    {
        get => scrollRect != null ? scrollRect.velocity : Vector2.zero;
        set { if (scrollRect != null) scrollRect.velocity = value; }
    }

    /// <summary>The distance from the start of the content to the start of the visible area.</summary>
    public float ScrollPosition
    {
        get => scrollPosition;
        set
        {
            float max = loop ? contentSize : ScrollSize;
            scrollPosition = Mathf.Clamp(value, 0f, Math.Max(0f, max));
            ApplyContentPosition();
            Refresh();
        }
    }

    public float NormalizedScrollPosition => ScrollSize > 0f ? scrollPosition / ScrollSize : 0f;

    /// <summary>Binds the scroller to its scroll rect, whose content holds the cell views.</summary>
    public void Setup(ScrollRect rect, ScrollDirectionEnum direction)
    {
        if (scrollRect != null && valueListener != null) scrollRect.onValueChanged.RemoveListener(valueListener);
        scrollRect = rect;
        container = rect.content;
        scrollDirection = direction;
        valueListener ??= OnScrollRectChanged;
        rect.onValueChanged.AddListener(valueListener);
        Configure();
    }

    /// <summary>A copy comes with its scroll rect but not with its notice of the rect's moves: it listens again.</summary>
    protected override void Awake()
    {
        if (scrollRect != null && valueListener == null)
        {
            valueListener = OnScrollRectChanged;
            scrollRect.onValueChanged.AddListener(valueListener);
        }
    }

    private void Configure()
    {
        if (scrollRect == null) return;
        scrollRect.vertical = IsVertical;
        scrollRect.horizontal = !IsVertical;
        if (container == null) return;
        if (IsVertical)
        {
            container.anchorMin = new Vector2(0f, 1f);
            container.anchorMax = new Vector2(1f, 1f);
            container.pivot = new Vector2(0.5f, 1f);
            // The content spans the view's width exactly: the cells stretch across it.
            container.sizeDelta = new Vector2(0f, container.sizeDelta.y);
            container.anchoredPosition = new Vector2(0f, container.anchoredPosition.y);
        }
        else
        {
            container.anchorMin = new Vector2(0f, 0f);
            container.anchorMax = new Vector2(0f, 1f);
            container.pivot = new Vector2(0f, 0.5f);
            container.sizeDelta = new Vector2(container.sizeDelta.x, 0f);
            container.anchoredPosition = new Vector2(container.anchoredPosition.x, 0f);
        }
    }

    protected override void OnDestroy()
    {
        if (scrollRect != null && valueListener != null) scrollRect.onValueChanged.RemoveListener(valueListener);
    }

    /// <summary>
    /// Asks the delegate again for the cells and their sizes, recycles every live view and shows
    /// the cells at <paramref name="scrollPositionFactor"/> (0 = start, 1 = end) of the scroll range.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        reloading = true;
        for (int i = active.Count - 1; i >= 0; i--) Recycle(active[i]);
        active.Clear();
        dataCount = _delegate != null ? Math.Max(0, _delegate.GetNumberOfCells(this)) : 0;
        cellCount = loop ? dataCount * 3 : dataCount;
        if (sizes.Length < cellCount)
        {
            sizes = new float[cellCount];
            offsets = new float[cellCount];
        }
        float at = PadStart;
        for (int i = 0; i < cellCount; i++)
        {
            float size = i < dataCount || !loop ? Math.Max(0f, _delegate!.GetCellViewSize(this, i % Math.Max(1, dataCount))) : sizes[i % dataCount];
            sizes[i] = size;
            offsets[i] = at;
            at += size + (i < cellCount - 1 ? spacing : 0f);
        }
        contentSize = cellCount > 0 ? at + PadEnd : PadStart + PadEnd;
        if (container != null)
        {
            var sd = container.sizeDelta;
            if (IsVertical) sd.y = contentSize;
            else sd.x = contentSize;
            container.sizeDelta = sd;
        }
        float position = Mathf.Clamp01(scrollPositionFactor) * ScrollSize;
        if (loop && dataCount > 0) position = LoopLength + Mathf.Clamp01(scrollPositionFactor) * Math.Max(0f, LoopLength - ScrollRectSize);
        scrollPosition = position;
        ApplyContentPosition();
        reloading = false;
        Refresh();
    }

    /// <summary>The length of one copy of the data when looping.</summary>
    private float LoopLength => dataCount > 0 && cellCount > dataCount ? offsets[dataCount] - offsets[0] : 0f;

    /// <summary>Calls every live cell view's refresh.</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < active.Count; i++) active[i].RefreshCellView();
    }

    /// <summary>A cell view for a template: a recycled one of the same identifier, or a new copy of the template.</summary>
    public RecycleCellView GetCellView(RecycleCellView cellPrefab)
    {
        if (recycled.TryGetValue(cellPrefab.cellIdentifier, out var pool) && pool.Count > 0)
        {
            var view = pool[pool.Count - 1];
            pool.RemoveAt(pool.Count - 1);
            ReusedCount++;
            view.gameObject.SetActive(true);
            return view;
        }
        var made = Instantiate(cellPrefab, container);
        made.cellIdentifier = cellPrefab.cellIdentifier;
        made.gameObject.SetActive(true);
        CreatedCount++;
        return made;
    }

    private void Recycle(RecycleCellView view)
    {
        view.active = false;
        view.dataIndex = -1;
        view.cellIndex = -1;
        if (!recycled.TryGetValue(view.cellIdentifier, out var pool))
        {
            pool = new List<RecycleCellView>();
            recycled.Add(view.cellIdentifier, pool);
        }
        pool.Add(view);
        view.gameObject.SetActive(false);
    }

    /// <summary>The index of the cell at a distance from the start of the content (clamped to the cells).</summary>
    public int GetCellViewIndexAtPosition(float position)
    {
        if (cellCount == 0) return 0;
        int lo = 0, hi = cellCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (offsets[mid] <= position) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The data index of the cell at a distance from the start of the content.</summary>
    public int GetDataIndexAtPosition(float position) => dataCount == 0 ? 0 : GetCellViewIndexAtPosition(position) % dataCount;

    /// <summary>Where a cell begins (or ends) along the scroll axis.</summary>
    public float GetScrollPositionForCellViewIndex(int cellViewIndex, CellViewPositionEnum insertPosition)
    {
        if (cellCount == 0) return 0f;
        int i = Math.Clamp(cellViewIndex, 0, cellCount - 1);
        return insertPosition == CellViewPositionEnum.Before ? offsets[i] : offsets[i] + sizes[i];
    }

    /// <summary>Where the cell of a data index begins (in looping lists, its copy in the middle).</summary>
    public float GetScrollPositionForDataIndex(int dataIndex, CellViewPositionEnum insertPosition) =>
        GetScrollPositionForCellViewIndex(loop ? dataIndex + dataCount : dataIndex, insertPosition);

    public float GetCellSize(int dataIndex) => dataIndex >= 0 && dataIndex < dataCount ? sizes[dataIndex] : 0f;

    /// <summary>
    /// The scroll position that puts the point <paramref name="cellOffset"/> of a cell (0 its start,
    /// 1 its end; with <paramref name="useSpacing"/> the spacing after it counts as part of it) at
    /// the point <paramref name="scrollerOffset"/> of the visible area (0 its start, 1 its end),
    /// kept inside the scroll range.
    /// </summary>
    public float GetJumpPosition(int dataIndex, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        if (dataCount == 0) return 0f;
        int index = Math.Clamp(dataIndex, 0, dataCount - 1);
        float span = sizes[index] + (useSpacing ? spacing : 0f);
        float target = GetScrollPositionForDataIndex(index, CellViewPositionEnum.Before) + cellOffset * span - scrollerOffset * ScrollRectSize;
        return loop ? target : Mathf.Clamp(target, 0f, ScrollSize);
    }

    /// <summary>
    /// Moves the list so that a data index's cell stands at the given offsets, at once or with a
    /// tween over <paramref name="tweenTime"/> seconds of real time; answers the running routine
    /// (null for an immediate jump, which is done when this returns). <paramref name="jumpComplete"/>
    /// is called when the list arrives.
    /// </summary>
    public Coroutine? JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true,
        RecycleTween.TweenType tweenType = RecycleTween.TweenType.immediate, float tweenTime = 0f, Action? jumpComplete = null)
    {
        StopJump();
        float target = GetJumpPosition(dataIndex, scrollerOffset, cellOffset, useSpacing);
        if (tweenType == RecycleTween.TweenType.immediate || tweenTime <= 0f || !isActiveAndEnabled)
        {
            LinearVelocity = Vector2.zero;
            ScrollPosition = target;
            jumpComplete?.Invoke();
            return null;
        }
        // The jump's routine and its steps are kept and run again by the next jump once they have
        // ended; a jump started from the end of the last one (its completion) makes new ones.
        if (jumpRoutine != null && jumpRoutine.isDone && jumpSteps != null)
        {
            jumpSteps.Begin(scrollPosition, target, tweenType, tweenTime, jumpComplete);
            tween = jumpRoutine;
            Routines.Restart(jumpRoutine, jumpSteps);
            return tween;
        }
        jumpSteps = new TweenSteps(this);
        jumpSteps.Begin(scrollPosition, target, tweenType, tweenTime, jumpComplete);
        tween = jumpRoutine = StartCoroutine(jumpSteps);
        return tween;
    }

    /// <summary>Stops a running jump where it stands.</summary>
    public void StopJump()
    {
        if (tween != null && !tween.isDone) StopCoroutine(tween);
        tween = null;
    }

    /// <summary>
    /// A jump's tween, one step a frame: from one scroll position to another over a time of real
    /// seconds along an easing, then the completion. Started again by the next jump.
    /// </summary>
    private sealed class TweenSteps : IEnumerator
    {
        private readonly RecycleScroller scroller;
        private float from;
        private float to;
        private RecycleTween.TweenType type;
        private float time;
        private Action? complete;
        private float elapsed;
        private bool started;

        public TweenSteps(RecycleScroller scroller) => this.scroller = scroller;

        public object? Current => null;

        public void Begin(float from, float to, RecycleTween.TweenType type, float time, Action? complete)
        {
            this.from = from;
            this.to = to;
            this.type = type;
            this.time = time;
            this.complete = complete;
            elapsed = 0f;
            started = false;
        }

        public bool MoveNext()
        {
            if (started) elapsed += Time.unscaledDeltaTime;
            started = true;
            if (elapsed < time)
            {
                scroller.LinearVelocity = Vector2.zero;
                scroller.ScrollPosition = Mathf.LerpUnclamped(from, to, RecycleTween.Evaluate(type, elapsed / time));
                return true;
            }
            var done = complete;
            complete = null;
            scroller.ScrollPosition = to;
            scroller.tween = null;
            done?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void ApplyContentPosition()
    {
        if (container == null) return;
        var p = container.anchoredPosition;
        if (IsVertical) p.y = scrollPosition;
        else p.x = -scrollPosition;
        if (p != container.anchoredPosition) container.anchoredPosition = p;
    }

    private void OnScrollRectChanged(Vector2 normalized)
    {
        if (container == null || reloading) return;
        float p = IsVertical ? container.anchoredPosition.y : -container.anchoredPosition.x;
        if (loop && dataCount > 0)
        {
            float copy = LoopLength;
            if (copy > 0f && scrollRect != null)
            {
                float shift = p < copy * 0.5f ? copy : p > copy * 1.5f ? -copy : 0f;
                if (shift != 0f)
                {
                    p += shift;
                    scrollRect.ShiftContent(IsVertical ? new Vector2(0f, shift) : new Vector2(-shift, 0f));
                }
            }
        }
        scrollPosition = p;
        Refresh();
    }

    /// <summary>Recycles the views that left the visible range and asks for the views that entered it.</summary>
    private void Refresh()
    {
        if (reloading) return;
        if (cellCount == 0 || _delegate == null)
        {
            Notify();
            return;
        }
        float start = scrollPosition, end = scrollPosition + ScrollRectSize;
        int first = Math.Max(0, GetCellViewIndexAtPosition(start) - lookAheadBefore);
        int last = Math.Min(cellCount - 1, GetCellViewIndexAtPosition(end) + lookAheadAfter);
        scratch.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.cellIndex < first || v.cellIndex > last) Recycle(v);
            else scratch.Add(v);
        }
        active.Clear();
        int k = 0;
        for (int cell = first; cell <= last; cell++)
        {
            if (k < scratch.Count && scratch[k].cellIndex == cell)
            {
                active.Add(scratch[k++]);
                continue;
            }
            var view = _delegate.GetCellView(this, cell % dataCount, cell);
            view.cellIndex = cell;
            view.dataIndex = cell % dataCount;
            view.active = true;
            if (container != null && view.transform.parent != container) view.transform.SetParent(container, false);
            Place(view, cell);
            active.Add(view);
        }
        scratch.Clear();
        Notify();
    }

    private void Place(RecycleCellView view, int cell)
    {
        if (view.transform is not RectTransform rt) return;
        float size = sizes[cell], at = offsets[cell];
        if (IsVertical)
        {
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.sizeDelta = new Vector2(-(padding.left + padding.right), size);
            rt.anchoredPosition = new Vector2((padding.left - padding.right) * 0.5f, -at - (1f - rt.pivot.y) * size);
        }
        else
        {
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = new Vector2(size, -(padding.top + padding.bottom));
            rt.anchoredPosition = new Vector2(at + rt.pivot.x * size, (padding.bottom - padding.top) * 0.5f);
        }
    }

    private void Notify() => scrollerScrolled?.Invoke(this, LinearVelocity, scrollPosition);
}
