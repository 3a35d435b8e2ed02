/*
 * Moves a list from page to page and reports when a page scroll begins and ends. A drag records
 * its start page, its release picks a target through PageStep, and the two click handlers ask for
 * a neighbour; these paths meet in ToScroll, which clamps the index and calls DoJumpScroll.
 * Resets, pauses and focus changes call DoJumpScroll directly, to put the selected page back
 * without notifying listeners. The paths share scrollAnimate and keepToScrollIndex, so ToScroll
 * stops a running scroll before it starts another.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A list whose cells are pages: the drag-snap gesture decides the step and the recycling scroller jumps from cell to cell.</summary>
public abstract class BasePageListView : BaseListView
{
    public DragSnap? pageDragSnap;
    protected int prevPageIndex = -1;
    protected int nextPageIndex = -1;
    protected int selectedIndex;
    public float baseThresholdDistance = 100f;
    protected Action<int>? onBeginToScroll;
    protected Action<int>? onEndToScroll;
    protected int keepToScrollIndex;
    protected bool isScrolling;
    protected Coroutine? scrollAnimate;

    public DragSnap? PageDragSnap => pageDragSnap;
    public int PrevPageIndex => prevPageIndex;
    public int NextPageIndex => nextPageIndex;
    public int SelectedIndex { get => selectedIndex; set => selectedIndex = value; }
    public Action<int>? OnBeginToScroll { get => onBeginToScroll; set => onBeginToScroll = value; }
    public Action<int>? OnEndToScroll { get => onEndToScroll; set => onEndToScroll = value; }
    public bool IsScrolling => isScrolling;

    private float PageLength => Object.IsAlive(pageDragSnap) ? pageDragSnap!.ItemSize : 0f;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(pageDragSnap))
        {
            pageDragSnap!.RegistStartDragListener(OnStartDrag);
            pageDragSnap.RegistEndDragListener(OnEndDrag);
            // Takes over the drag snap's own threshold as the unscaled base, so the field's 100
            // lasts only where no drag snap is alive.
            baseThresholdDistance = pageDragSnap.FastSwipeThresholdDistance;
        }
    }

    protected virtual void OnChangedPageOverride(int index)
    {
    }

    protected internal override void OnResetViewDataOverride()
    {
        if (Object.IsAlive(resizerElement) && Object.IsAlive(pageDragSnap))
        {
            // Scales the kept base, not the current threshold, so repeated resets don't compound:
            // base 100 at scale 2 gives 200 every time.
            pageDragSnap!.FastSwipeThresholdDistance = resizerElement!.GetContentScale() * baseThresholdDistance;
        }
        DoJumpScroll(selectedIndex, false, null, null);
    }

    protected override void OnApplicationPause(bool pauseStatus) => DoJumpScroll(selectedIndex, false, null, null);

    protected override void OnApplicationFocus(bool hasFocus) => DoJumpScroll(selectedIndex, false, null, null);

    private int PageAtPosition()
    {
        float page = PageLength;
        // Not clamped, and halves go to the even page: with pages of 300, position 450 gives 2 and
        // 750 also gives 2.
        return page != 0f ? (int)Math.Round(Position / page, MidpointRounding.ToEven) : 0;
    }

    private void OnStartDrag() => prevPageIndex = PageAtPosition();

    private void OnEndDrag(int dir)
    {
        int target = PageStep.Target(prevPageIndex, PageAtPosition(), dir);
        if (Object.IsAlive(scroller) && scroller!.Loop)
        {
            int count = scroller.NumberOfCells;
            // In a loop, a step past the last cell wraps before ToScroll can clamp it: target 5 of
            // 5 cells becomes 0.
            target = count == 0 ? 0 : target % count;
        }
        ToScroll(target, true);
    }

    private bool IsMoving => Object.IsAlive(scroller) && (scroller!.IsTweening || scroller.LinearVelocity != Vector2.zero);

    public void OnClickPrev()
    {
        // Clicks are dropped while a tween or leftover velocity moves the list, because the page
        // under a moving position is not settled.
        if (!IsMoving)
        {
            ToScroll(PageAtPosition() - 1, true);
        }
    }

    public void OnClickNext()
    {
        if (!IsMoving)
        {
            ToScroll(PageAtPosition() + 1, true);
        }
    }

    /// <summary>Scrolls to a page, clamped to the cells; the selection changes as the scroll starts.</summary>
    public void ToScroll(int index, bool animate = true)
    {
        // Must come first: ending the old scroll reports keepToScrollIndex, which BeginScroll
        // overwrites below.
        StopScroll();
        if (!Object.IsAlive(scroller))
        {
            return;
        }
        int idx = Math.Clamp(index, 0, Math.Max(0, scroller!.NumberOfCells - 1));
        nextPageIndex = idx;
        DoJumpScroll(idx, animate, BeginScroll, EndScroll);
        prevPageIndex = nextPageIndex = -1;
        // Set after the jump call because BeginScroll compares the new index with the old
        // selection to detect a page change.
        selectedIndex = idx;
    }

    /// <summary>
    /// Jumps the scroller to a page. The scrolling flag is set here and cleared only by an end
    /// action: a jump without one (the silent re-jumps after a reset, pause, resume or focus
    /// change) leaves it set until the next page scroll ends or is stopped, and a jump on an
    /// inactive list starts nothing.
    /// </summary>
    public void DoJumpScroll(int index, bool animate, Action<int>? beginScroll, Action? endScroll)
    {
        isScrolling = true;
        try
        {
            beginScroll?.Invoke(index);
            // Without a scroller there is no target to compute.
            if (!Object.IsAlive(scroller))
            {
                return;
            }
            var target = new JumpTask.JumpData(this, index, scrollOffset, cellOffset);
            if (!isActiveAndEnabled)
            {
                return;
            }
            scrollAnimate = scroller!.JumpToDataIndex(target.resultIndex, target.scrollerOffset, target.cellOffset, false,
                animate ? RecycleTween.TweenType.linear : RecycleTween.TweenType.immediate, animate ? tweenTime : 0f,
                endScroll);
        }
        catch
        {
            // A throwing listener or jump must not leave IsScrolling true with no scroll to end
            // it.
            isScrolling = false;
            throw;
        }
    }

    public void StopScroll()
    {
        if (scrollAnimate == null)
        {
            return;
        }
        bool running = !scrollAnimate.isDone;
        // Dropped before EndScroll, so a listener that calls back into StopScroll or ToScroll
        // finds nothing left to stop.
        scrollAnimate = null;
        if (running && Object.IsAlive(scroller))
        {
            scroller!.StopJump();
            EndScroll();
        }
    }

    private void BeginScroll(int index)
    {
        keepToScrollIndex = index;
        onBeginToScroll?.Invoke(index);
        if (index != selectedIndex)
        {
            OnChangedPageOverride(index);
        }
    }

    private void EndScroll()
    {
        // The index is copied and the state cleared before the listener runs, so a scroll started
        // from inside it keeps its own values.
        int i = keepToScrollIndex;
        keepToScrollIndex = -1;
        isScrolling = false;
        onEndToScroll?.Invoke(i);
    }
}
