/*
 * Swipes a scroll rect's content between fixed pages and keeps the selection and page visibility
 * in step. A drag records its start page, and its release turns the gesture's direction into a
 * target through PageStep and calls ToScroll. ToScroll ends any running scroll, notifies listeners
 * and calls JumpToPageIndex, which selects the page and then either places the content at once or
 * starts the Tween coroutine; both routes finish in EndScroll. The holder owns the page array and
 * the selected index, and the scroller reads both through it. Content positions are the negative
 * of page distances, so code that converts between them must flip the sign.
 */
using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>
/// A fixed set of pages side by side in a scroll rect's content, swiped one at a time: the
/// drag-snap gesture decides the step and the scroller tweens the content to the page.
/// </summary>
public class BasePageScroller : BaseView
{
    public enum ScrollDirection
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>
    /// Writing this field directly changes nothing on screen; the Interactable property also passes
    /// the value on to the scroll rect and drag snap.
    /// </summary>
    public bool interactable = true;
    public ScrollDirection scrollDirection;
    public ScrollRect? scrollRect;
    public BasePageHolder? holder;
    public DragSnap? pageDragSnap;
    protected int prevPageIndex = -1;
    protected int nextPageIndex = -1;
    protected Action? onStartDragListener;
    protected Action? onDraggingListener;
    protected Action? onEndDragListener;
    public bool useUpdateVisible = true;
    protected Action<int, int>? onBeginToScroll;
    protected Action<int>? onEndToScroll;
    /// <summary>
    /// Page reported when the scroll ends; -1 once that has happened.
    /// </summary>
    protected int keepToScrollIndex;
    public bool useAnimation = true;
    protected Coroutine? scrollAnimate;
    public Interpolator? tweenProperties;
    public float tweenTime = 0.2f;
    /// <summary>
    /// A fraction of a page, not a distance: with pages of 500, 0.042 shifts the landing point by
    /// 21.
    /// </summary>
    public float cellOffset = 0.042f;
    protected bool isScrolling;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyInteractable();
        }
    }

    public bool isHorizontal => scrollDirection == ScrollDirection.Horizontal;

    public ScrollRect? ScrollRect => scrollRect;

    public RectTransform? Content => Object.IsAlive(scrollRect) ? scrollRect!.content : null;

    public int PageCount => Object.IsAlive(holder) ? holder!.PageCount : 0;

    public BasePageElement? GetPage(int index) => Object.IsAlive(holder) ? holder![index] : null;

    public T? GetPage<T>(int index) where T : BasePageElement => GetPage(index) as T;

    public BasePageElement? SelectedPage => Object.IsAlive(holder) ? holder!.SelectedPage : null;

    /// <summary>Calls <paramref name="func"/> for every page of type <typeparamref name="T"/>, in order, until one call answers true.</summary>
    public void ForLoopAction<T>(Func<int, T, bool> func) where T : BasePageElement
    {
        // The count is read once; if a callback shortens the page array, GetPage answers null for
        // the lost indices and they are skipped.
        int n = PageCount;
        for (int i = 0; i < n; i++)
        {
            if (GetPage(i) is T page && func(i, page))
            {
                return;
            }
        }
    }

    public int SelectedIndex
    {
        get => Object.IsAlive(holder) ? holder!.SelectedIndex : 0;
        set
        {
            if (Object.IsAlive(holder))
            {
                // Stores the index as given, with no clamping and no scrolling; ToScroll is the
                // call that moves the content.
                holder!.SelectedIndex = value;
            }
        }
    }

    public bool IsSelected(int index) => Object.IsAlive(holder) && holder!.IsSelected(index);

    public DragSnap? PageDragSnap => pageDragSnap;
    public int PrevPageIndex => prevPageIndex;
    public int NextPageIndex => nextPageIndex;
    public Action? OnStartDragListener { get => onStartDragListener; set => onStartDragListener = value; }
    public Action? OnDraggingListener { get => onDraggingListener; set => onDraggingListener = value; }
    public Action? OnEndDragListener { get => onEndDragListener; set => onEndDragListener = value; }
    public Action<int, int>? OnBeginToScroll { get => onBeginToScroll; set => onBeginToScroll = value; }
    public Action<int>? OnEndToScroll { get => onEndToScroll; set => onEndToScroll = value; }
    public bool UseAnimation { get => useAnimation; set => useAnimation = value; }
    public void SetUseAnimation(bool value) => useAnimation = value;
    public float TweenTime { get => tweenTime; set => tweenTime = value; }
    public float CellOffset { get => cellOffset; set => cellOffset = value; }
    public bool IsScrolling => isScrolling;

    private float PageLength => Object.IsAlive(pageDragSnap) ? pageDragSnap!.ItemSize : 0f;

    protected override void OnAwake()
    {
        if (Object.IsAlive(pageDragSnap))
        {
            pageDragSnap!.RegistStartDragListener(OnStartDrag);
            pageDragSnap.RegistDraggingListener(OnDragging);
            pageDragSnap.RegistEndDragListener(OnEndDrag);
        }
        ApplyInteractable();
    }

    /// <summary>
    /// Ends a running tween through EndScroll, so IsScrolling doesn't stay set and the end listener
    /// is still told. The content stays where the tween left it.
    /// </summary>
    protected override void OnDisabled() => StopScroll();

    private void ApplyInteractable()
    {
        if (Object.IsAlive(scrollRect))
        {
            scrollRect!.enabled = interactable;
        }
        if (Object.IsAlive(pageDragSnap))
        {
            pageDragSnap!.enabled = interactable;
        }
    }

    protected virtual void OnChangedPageOverride(int index, int dir)
    {
    }

    private void OnStartDrag()
    {
        // OnEndDrag measures its step from this page, so it has to be recorded before the content
        // moves; JumpToPageIndex resets it to -1.
        prevPageIndex = GetIndexByCurrentPosition();
        onStartDragListener?.Invoke();
    }

    private void OnDragging() => onDraggingListener?.Invoke();

    private void OnEndDrag(int dir)
    {
        // Runs before the scroll starts, while PrevPageIndex still holds the page the drag began
        // on.
        onEndDragListener?.Invoke();
        // From page 2 with dir 1, content still over page 2 goes to 3 and content already over 4
        // goes to 4; with dir 0 it returns to 2 wherever it was released.
        ToScroll(PageStep.Target(prevPageIndex, GetIndexByCurrentPosition(), dir), dir);
    }

    /// <summary>Scrolls to a page (clamped to the pages) in the direction of the gesture that asked for it.</summary>
    public void ToScroll(int index, int dir)
    {
        // The old scroll must end before BeginScroll replaces keepToScrollIndex, or its end would
        // be reported with the new page.
        StopScroll();
        // The inner Max keeps the upper bound valid with no pages: a count of 0 gives the range 0
        // to 0, where -1 would make Clamp throw.
        int idx = Math.Clamp(index, 0, Math.Max(0, PageCount - 1));
        nextPageIndex = idx;
        // Set before the jump because a jump without animation runs EndScroll before it returns;
        // setting it afterwards would leave the flag stuck on true.
        isScrolling = true;
        try
        {
            BeginScroll(idx, dir);
            scrollAnimate = JumpToPageIndex(idx, useAnimation, tweenTime, cellOffset, EndScroll);
        }
        catch
        {
            isScrolling = false;
            throw;
        }
        if (useUpdateVisible && Object.IsAlive(holder))
        {
            // Has to follow the jump, which sets the selected index this call centres on. The
            // target's neighbours are therefore shown while the tween is still running.
            holder!.UpdateVisibleStates();
        }
    }

    private void BeginScroll(int idx, int dir)
    {
        keepToScrollIndex = idx;
        onBeginToScroll?.Invoke(idx, dir);
        // SelectedIndex is still the old page here. With dir 0 the hook is skipped even if the
        // page differs, so a ToScroll call that should trigger it needs a non-zero direction.
        if (dir != 0 && idx != SelectedIndex)
        {
            OnChangedPageOverride(idx, dir);
        }
    }

    private void EndScroll()
    {
        int i = keepToScrollIndex;
        keepToScrollIndex = -1;
        isScrolling = false;
        // State is cleared before the listener runs so that it may start a new scroll; the check
        // keeps an end with no matching begin from reporting page -1.
        if (i >= 0)
        {
            onEndToScroll?.Invoke(i);
        }
    }

    /// <summary>Stops the running tween where it stands and ends the scroll.</summary>
    public void StopScroll()
    {
        if (scrollAnimate == null)
        {
            return;
        }
        // Read before the coroutine is stopped, so only a tween cut short is ended here; a
        // finished one has already run its own end.
        bool running = !scrollAnimate.isDone;
        StopCoroutine(scrollAnimate);
        scrollAnimate = null;
        if (running)
        {
            EndScroll();
        }
    }

    /// <summary>Starts the tween to a page; without animation (or with no time) the content lands before this returns and the answer is null.</summary>
    public Coroutine? JumpToPageIndex(int index, bool animation, float time = 0.2f, float cellOffset = 0f, Action? doneCallback = null)
    {
        // The index isn't clamped here and an earlier tween isn't stopped; ToScroll does both
        // before calling.
        float target = GetPositionByPageIndex(index, cellOffset);
        prevPageIndex = nextPageIndex = -1;
        // The selection changes as the move starts, not when it lands.
        SelectedIndex = index;
        float start = ContentPosition;
        // A time of zero must not reach Tween: its loop has to yield at least once, so that
        // ToScroll stores the handle before Tween clears it.
        if (!animation || time <= 0f || !isActiveAndEnabled)
        {
            ContentPosition = -target;
            doneCallback?.Invoke();
            return null;
        }
        return StartCoroutine(Tween(start, -target, time, doneCallback));
    }

    private IEnumerator Tween(float start, float end, float time, Action? done)
    {
        float elapsed = 0f;
        while (time > elapsed)
        {
            // The fraction stays below 1 inside the loop: with time 0.2 and frames of 0.08 it
            // takes 0, 0.4 and 0.8, and the assignment after the loop lands exactly on the end.
            ContentPosition = GetTweeningPosition(start, end, elapsed / time);
            // Unscaled time keeps the tween running when the game's time scale is zero.
            elapsed += Time.unscaledDeltaTime;
            // Clears the scroll rect's leftover swipe velocity each frame, which would otherwise
            // pull the content off the tween's path.
            StopVelocity();
            yield return null;
        }
        StopVelocity();
        ContentPosition = end;
        // Cleared before the done action: this coroutine is still executing, so a listener calling
        // ToScroll would otherwise stop it as a running scroll and end it twice.
        scrollAnimate = null;
        done?.Invoke();
    }

    private void StopVelocity()
    {
        if (Object.IsAlive(scrollRect))
        {
            scrollRect!.velocity = Vector2.zero;
        }
    }

    /// <summary>
    /// Unclamped, so a curve may overshoot: from 0 to -1000, an interpolated 1.1 gives -1100.
    /// </summary>
    public float GetTweeningPosition(float start, float end, float t) =>
        Mathf.LerpUnclamped(start, end, tweenProperties != null ? tweenProperties.Interpolate(t) : t);

    public float GetPositionByPageIndex(int index, float cellOffset)
    {
        float page = PageLength;
        // With pages of 500 and an offset of 0.1, page 2 gives 1000 - 50 = 950, so the content
        // goes to -950. GetIndexByCurrentPosition reads that as 1.9 and still answers 2.
        return index * page - page * cellOffset;
    }

    /// <summary>The page under the content: the content position in pages, rounded half to even.</summary>
    public int GetIndexByCurrentPosition()
    {
        float page = PageLength;
        // Can lie outside the pages when the content is pulled past an end; ToScroll clamps the
        // result. A zero page length answers 0 instead of dividing.
        return page != 0f ? (int)Math.Round(-ContentPosition / page, MidpointRounding.ToEven) : 0;
    }

    public float ContentPosition
    {
        get => isHorizontal ? ContentPositionX : ContentPositionY;
        set
        {
            if (isHorizontal)
            {
                ContentPositionX = value;
            }
            else
            {
                ContentPositionY = value;
            }
        }
    }

    public float ContentPositionX
    {
        // Without content the position reads as 0 and writes are ignored; a write keeps the other
        // axis as it is.
        get => Content is { } c ? c.anchoredPosition.x : 0f;
        set
        {
            if (Content is { } c)
            {
                c.anchoredPosition = new Vector2(value, c.anchoredPosition.y);
            }
        }
    }

    public float ContentPositionY
    {
        get => Content is { } c ? c.anchoredPosition.y : 0f;
        set
        {
            if (Content is { } c)
            {
                c.anchoredPosition = new Vector2(c.anchoredPosition.x, value);
            }
        }
    }

    public float ContentSize => Content is { } c ? (isHorizontal ? c.sizeDelta.x : c.sizeDelta.y) : 0f;

    public float ScrollSize
    {
        get
        {
            var own = transform as RectTransform;
            float length = own != null ? (isHorizontal ? own.rect.width : own.rect.height) : 0f;
            // The distance by which the content exceeds this view's own rect: content 1500 in a
            // view of 500 gives 1000. It is negative when the content is shorter.
            return ContentSize - length;
        }
    }

    /// <summary>Sizes the content to the sum of the pages' lengths plus the holder's padding along the axis.</summary>
    public void ResetContentSize()
    {
        var content = Content;
        if (content == null)
        {
            return;
        }
        float total = 0f;
        int n = PageCount;
        for (int i = 0; i < n; i++)
        {
            // Missing pages add no length. Three pages of 500 with padding 10 at both ends make
            // 1520.
            if (GetPage(i) is { } page && page.transform is RectTransform rt)
            {
                total += isHorizontal ? rt.sizeDelta.x : rt.sizeDelta.y;
            }
        }
        if (Object.IsAlive(holder) && holder!.LayoutGroup is { } group && Object.IsAlive(group))
        {
            total += isHorizontal ? group.padding.left + group.padding.right : group.padding.top + group.padding.bottom;
        }
        // Anchors are joined at one point first, so that sizeDelta below is the real size and not
        // a difference from the parent's.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 0.5f);
        // Returns the content to its start without touching SelectedIndex, so a caller that wants
        // the selected page in view has to jump again.
        content.anchoredPosition = Vector2.zero;
        var size = content.sizeDelta;
        content.sizeDelta = isHorizontal ? new Vector2(total, size.y) : new Vector2(size.x, total);
        if (Object.IsAlive(holder))
        {
            holder!.UpdateAlignment();
        }
    }
}

/// <summary>The rule shared by the page bases: where a drag that started over one page and ended over another with a step lands.</summary>
public static class PageStep
{
    /// <summary>Back: at least one page back; forward: at least one page on; no step: the page the drag started on.</summary>
    public static int Target(int prevPageIndex, int here, int dir) =>
        dir < 0 ? Math.Min(prevPageIndex - 1, here) : dir > 0 ? Math.Max(prevPageIndex + 1, here) : prevPageIndex;
}

/// <summary>The pages of a page scroller, with the selected page and which pages near it stay visible.</summary>
public class BasePageHolder : ManagedUIComponent
{
    public RectBox? rectBox;
    public LayoutGroup? layoutGroup;
    public BasePageElement?[]? pages;
    public int selectedIndex;
    /// <summary>
    /// Pages kept visible on either side of the centre; a value below 1 turns visibility updates
    /// off and leaves the pages as they are.
    /// </summary>
    public int updateVisibleRange = 1;

    public void UpdateAlignment()
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.UpdateAlignment();
        }
    }

    public LayoutGroup? LayoutGroup => layoutGroup;

    public int PageCount => pages?.Length ?? 0;

    public int SelectedIndex { get => selectedIndex; set => selectedIndex = value; }

    public BasePageElement? SelectedPage => this[selectedIndex];

    /// <summary>
    /// Answers null for any index outside the array, so an unclamped selectedIndex doesn't throw.
    /// </summary>
    public BasePageElement? this[int index] => pages != null && index >= 0 && index < pages.Length ? pages[index] : null;

    public bool IsSelected(int index) => index == selectedIndex;

    /// <summary>Shows the pages within <see cref="updateVisibleRange"/> of the given (or the selected) page and hides the others.</summary>
    public void UpdateVisibleStates(int? specificIndex = null)
    {
        if (updateVisibleRange < 1 || pages == null || pages.Length == 0)
        {
            return;
        }
        int c = specificIndex ?? selectedIndex;
        int last = pages.Length - 1;
        // Both ends are clamped: with 5 pages and range 1, centre 0 shows pages 0 and 1, and
        // centre 9 shows only page 4.
        int lo = Math.Clamp(c - updateVisibleRange, 0, last);
        int hi = Math.Clamp(c + updateVisibleRange, 0, last);
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            if (Object.IsAlive(page))
            {
                ViewLayout.SetVisible(page, i >= lo && i <= hi);
            }
        }
    }
}

/// <summary>One page of a page scroller.</summary>
public class BasePageElement : BaseView
{
    public LayoutElement? layoutElem;

    public void Refresh() => OnRefresh();

    protected virtual void OnRefresh()
    {
    }

    /// <summary>
    /// Sets minimums on both axes for the layout group to respect; without a layout element nothing
    /// happens.
    /// </summary>
    public void SetLayoutMinSize(Vector2 size)
    {
        if (Object.IsAlive(layoutElem))
        {
            layoutElem!.minWidth = size.x;
            layoutElem.minHeight = size.y;
        }
    }
}
