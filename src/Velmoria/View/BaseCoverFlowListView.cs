using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>
/// A list whose items snap to a focus position and shrink with their distance from the middle:
/// when a drag or a fling comes to rest it tweens the item under the watch point into place and
/// reports which item loses focus, which will be focused and which is focused.
/// </summary>
public abstract class BaseCoverFlowListView : BaseListView
{
    public const float SnapTime = 0.3f;

    public Interpolator? interpolator;
    public float baseSize = 300f;
    public float downScale = 0.5f;
    public float lastPaddingExtra;
    public bool applySize;
    public bool applyScale;
    public SnapTweener? snapTweener;
    protected int selectedIndex;
    protected bool isSnapping;
    protected int snapDataIndex;
    protected bool isAnyFocused;
    protected Coroutine? exceptJumpTask;

    // A focus's completions, made at the first focus: with and without the jump-complete report.
    private Action? focusedJumpComplete;
    private Action? focusedOnly;
    protected Action<int>? onDetectNextFocusListener;
    protected Action<int>? onFocusListener;
    protected Action<int>? onOutOfFocusListener;

    public Interpolator? Interpolator => interpolator;
    public float BaseSize => baseSize;
    public float DownScale => downScale;
    public float LastPaddingExtra { get => lastPaddingExtra; set => lastPaddingExtra = value; }
    public bool ApplySize => applySize;
    public bool ApplyScale => applyScale;
    public SnapTweener? SnapTweener => snapTweener;
    public int SelectedIndex => selectedIndex;
    public bool IsSnapping => isSnapping;
    public bool IsAnyFocused => isAnyFocused;
    public Action<int>? OnDetectNextFocusListener { get => onDetectNextFocusListener; set => onDetectNextFocusListener = value; }
    public Action<int>? OnFocusListener { get => onFocusListener; set => onFocusListener = value; }
    public Action<int>? OnOutOfFocusListener { get => onOutOfFocusListener; set => onOutOfFocusListener = value; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(snapTweener))
        {
            snapTweener!.RegistStartDragListener(OnStartDrag);
            snapTweener.RegistEndDragListener(OnEndDrag);
        }
        if (Object.IsAlive(scroller))
        {
            scroller!.scrollerScrolled += OnScrolled;
        }
    }

    protected override void OnDestroyed()
    {
        if (Object.IsAlive(scroller))
        {
            scroller!.scrollerScrolled -= OnScrolled;
        }
        base.OnDestroyed();
    }

    private void OnScrolled(RecycleScroller s, Vector2 velocity, float position) => Snap();

    protected virtual void OnDetectNextFocusOverride(int nextIndex) => onDetectNextFocusListener?.Invoke(nextIndex);

    protected virtual void OnJumpCompleteOverride(int index) => onFocusListener?.Invoke(index);

    protected virtual void OnOutOfFocusedOverride(int index) => onOutOfFocusListener?.Invoke(index);

    private void OnStartDrag()
    {
        isSnapping = false;
        StopJumpScrolling();
        if (exceptJumpTask != null)
        {
            StopCoroutine(exceptJumpTask);
            exceptJumpTask = null;
        }
    }

    private void OnEndDrag() => OnSnap();

    /// <summary>Run on every scroll event: snaps once the list is released, and reports the focused item out of focus once it is moved.</summary>
    public void Snap()
    {
        if (isSnapping)
        {
            return;
        }
        bool pressed = Object.IsAlive(snapTweener) && snapTweener!.IsPressed;
        if (!pressed)
        {
            OnSnap();
        }
        else if (isAnyFocused)
        {
            isAnyFocused = false;
            OnOutOfFocusedOverride(selectedIndex);
        }
    }

    private void OnSnap()
    {
        if (isSnapping || !Object.IsAlive(scroller))
        {
            return;
        }
        var s = scroller!;
        float threshold = Object.IsAlive(snapTweener) ? snapTweener!.SnapThresholdDistance : 0f;
        if (s.LinearVelocity.magnitude > threshold || s.NumberOfCells == 0)
        {
            return;
        }
        isSnapping = true;
        s.LinearVelocity = Vector2.zero;
        if (s.ScrollPosition < 0f)
        {
            snapDataIndex = selectedIndex = 0;
            OnDetectNextFocusOverride(0);
            exceptJumpTask = DoExceptJumpTask(SnapTime, SnapJumpComplete);
            return;
        }
        float watch = Mathf.Clamp01(Object.IsAlive(snapTweener) ? snapTweener!.SnapWatchOffset : 0f);
        int index = s.GetCellViewIndexAtPosition(s.ScrollPosition + s.ScrollRectSize * watch) % s.NumberOfCells;
        snapDataIndex = selectedIndex = index;
        ToScroll(index, true, false, true, true);
    }

    private void SnapJumpComplete()
    {
        exceptJumpTask = null;
        isAnyFocused = true;
        OnJumpCompleteOverride(selectedIndex);
    }

    /// <summary>Runs <paramref name="jumpComplete"/> after <paramref name="delay"/> seconds of game time, without moving the list.</summary>
    public Coroutine? DoExceptJumpTask(float delay, Action? jumpComplete = null)
    {
        if (!isActiveAndEnabled)
        {
            return null;
        }
        return StartCoroutine(ExceptJump(delay, jumpComplete));
    }

    private static IEnumerator ExceptJump(float delay, Action? jumpComplete)
    {
        yield return new WaitForSeconds(delay);
        jumpComplete?.Invoke();
    }

    /// <summary>Focuses an item: reports the focus changes asked for and tweens (or jumps) it into the focus position.</summary>
    public void ToScroll(int index, bool anim, bool outOfFocus, bool detectFocus, bool onFocused)
    {
        isSnapping = true;
        if (outOfFocus)
        {
            OnOutOfFocusedOverride(selectedIndex);
        }
        if (detectFocus)
        {
            OnDetectNextFocusOverride(index);
        }
        selectedIndex = index;
        if (!Object.IsAlive(scroller))
        {
            return;
        }
        var s = scroller!;
        float rectLength = s.ScrollRectSize;
        int cells = s.NumberOfCells;
        float length = rectLength - s.Spacing;
        if (index > 0 && index < cells - 1)
        {
            length -= s.Spacing;
        }
        if (index == cells - 1)
        {
            length -= lastPaddingExtra;
        }
        float scrollerOffset = rectLength > 0f && Object.IsAlive(snapTweener) ? length * snapTweener!.ScrollOffset / rectLength : 0f;
        float cellOffset = Object.IsAlive(snapTweener) ? snapTweener!.CellOffset : 0f;
        var complete = onFocused ? focusedJumpComplete ??= FocusedJumpComplete : focusedOnly ??= FocusedOnly;
        SetFocusAt(index, scrollerOffset, cellOffset, anim ? SnapTime : 0f, false, complete, RecycleTween.TweenType.easeOutQuart, false);
    }

    private void FocusedJumpComplete()
    {
        isAnyFocused = true;
        OnJumpCompleteOverride(selectedIndex);
    }

    private void FocusedOnly() => isAnyFocused = true;

    protected internal override void OnResetViewDataOverride() => ToScroll(selectedIndex, false, false, false, true);
}

/// <summary>A cover-flow cell: late in every frame its position changed, it takes its length from its distance to the viewport centre.</summary>
public abstract class BaseCoverFlowCellView : BaseCellView
{
    public float baseSize;
    public float DownScale;
    public float position;
    public float distance;
    public RecycleScrollerExt? scroller;
    public Interpolator? interpolator;
    public bool applySize;
    public bool applyScale;
    public RectTransform?[]? scaleFollowers;
    public float lastScrollPosition = float.NaN;
    public float lastAnchoredPosition = float.NaN;

    /// <summary>Scales every follower on x and y; z is kept.</summary>
    public void SetScaleFollowers(float scale)
    {
        if (scaleFollowers == null)
        {
            return;
        }
        for (int i = 0; i < scaleFollowers.Length; i++)
        {
            var f = scaleFollowers[i];
            if (Object.IsAlive(f))
            {
                f!.localScale = new Vector3(scale, scale, f.localScale.z);
            }
        }
    }

    /// <summary>Makes the next late-frame update recompute the size.</summary>
    public void UpdateSize()
    {
        lastScrollPosition = float.NaN;
        lastAnchoredPosition = float.NaN;
    }

    protected override void LateUpdate() => OnLateUpdate();

    protected virtual void OnLateUpdate()
    {
        if (!Object.IsAlive(scroller) || transform is not RectTransform rt)
        {
            return;
        }
        var s = scroller!;
        bool vertical = s.IsVertical;
        float p = s.ScrollPosition;
        // The scroller lays a vertical list downwards from the content's top, so a cell's distance
        // from the start is the negated anchored y.
        float a = vertical ? -rt.anchoredPosition.y : rt.anchoredPosition.x;
        if (p == lastScrollPosition && a == lastAnchoredPosition)
        {
            return;
        }
        lastScrollPosition = p;
        lastAnchoredPosition = a;
        float size = SizeAt(a - (p + s.ScrollRectSize * 0.5f));
        if (applySize)
        {
            rt.SetSizeWithCurrentAnchors(vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, size);
        }
        if (applyScale && baseSize != 0f)
        {
            SetScaleFollowers(size / baseSize);
        }
        if (Object.IsAlive(layoutElement))
        {
            if (vertical)
            {
                layoutElement!.minHeight = size;
            }
            else
            {
                layoutElement!.minWidth = size;
            }
        }
    }

    /// <summary>The cell's length at a signed distance from the viewport centre (also stores the position and eased distance).</summary>
    public float SizeAt(float signedDistance)
    {
        position = signedDistance;
        float t = baseSize > 0f ? Mathf.Clamp(Mathf.Abs(position), 0f, baseSize) / baseSize : 0f;
        float eased = interpolator != null ? interpolator.Interpolate(t) : t;
        distance = Mathf.Lerp(0f, baseSize, eased);
        return baseSize - distance * DownScale;
    }

    /// <summary>The cell controller of cover-flow cells: copies the list's settings into the cell on first use.</summary>
    public abstract class CoverFlowController<TViewDatas, TViewData> : GenericController<TViewDatas, TViewData>
        where TViewDatas : ViewDatas<TViewData>
        where TViewData : class
    {
        protected CoverFlowController(BaseCoverFlowCellView cellView) : base(cellView)
        {
        }

        public override void UpdateView(int index, TViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (BaseCoverFlowCellView)cellView;
            if (cell.scroller == null)
            {
                if (listController?.ListView is not BaseCoverFlowListView list)
                {
                    return;
                }
                cell.scroller = list.Scroller as RecycleScrollerExt;
                cell.baseSize = list.BaseSize;
                cell.DownScale = list.DownScale;
                cell.interpolator = list.Interpolator;
                cell.applySize = list.ApplySize;
                cell.applyScale = list.ApplyScale;
            }
            cell.UpdateSize();
        }

        public override void RefreshCellView()
        {
            base.RefreshCellView();
            ((BaseCoverFlowCellView)cellView).UpdateSize();
        }
    }
}
