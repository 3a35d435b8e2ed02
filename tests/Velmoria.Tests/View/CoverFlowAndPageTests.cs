/*
 * Tests three kinds of snapping view: the cover flow list that tweens the item nearest its watch
 * point into place, the page scroller over fixed pages, and the page list over recycled cells.
 * Small subclasses record the hooks as strings or expose the list's controller, and the builders
 * Cover, PageScroller and Paged return a view that is already laid out and at rest. A test then
 * plays a drag, click or scroll by calling the handlers itself, and steps the host when a tween or
 * a delay has to pass.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Tests.View.ListParts;

namespace Velmoria.Tests.View;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the engine's objects
/// and time are shared state.
/// </summary>
[Collection("Engine")]
public sealed class CoverFlowAndPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    internal sealed class CoverList : BaseCoverFlowListView
    {
        /// <summary>
        /// Hooks in the order they ran, as name and index, so a test can check the order as well as
        /// the fact of a call.
        /// </summary>
        public readonly List<string> events = new();

        public ListController Source => (ListController)controller!;

        protected override Controller OnCreateController() => new ListController(this);

        protected override void OnDetectNextFocusOverride(int nextIndex) => events.Add("next:" + nextIndex);

        protected override void OnJumpCompleteOverride(int index) => events.Add("focus:" + index);

        protected override void OnOutOfFocusedOverride(int index) => events.Add("out:" + index);
    }

    private sealed class CoverCell : BaseCoverFlowCellView
    {
        protected override Controller OnCreateController() => new Plain(this);

        private sealed class Plain : CoverFlowController<Rows, Row>
        {
            public Plain(CoverCell cell) : base(cell)
            {
            }
        }
    }

    /// <summary>Ten items 300 long in a horizontal view 600 long; snaps below 100 units a second, watching a quarter into the view.</summary>
    private static CoverList Cover()
    {
        SnapTweener? snap = null;
        // The setup action runs while the list's object is still inactive, so the tweener is
        // configured and attached before the list starts.
        var list = Build<CoverList>(new Vector2(600, 200), vertical: false, setup: l =>
        {
            snap = l.gameObject.AddComponent<SnapTweener>();
            snap.SnapThresholdDistance = 100f;
            snap.SnapWatchOffset = 0.25f;
            snap.ScrollOffset = 0.5f;
            snap.CellOffset = 0.5f;
            l.snapTweener = snap;
            l.paddingCount = 0;
        });
        // The size has to be set before the reset, which lays the cells out by asking the
        // controller for it.
        list.Source.cellSize = 300f;
        list.Source.ResetByViewDataReference(new Rows(10));
        // Drops whatever the first reset reported, so the tests see their own events alone.
        list.events.Clear();
        return list;
    }

    /// <summary>
    /// Two snaps from the same place, first too fast and then slow enough. The threshold is 100: a
    /// speed of 500 leaves the list moving, a speed of 60 starts the tween.
    /// </summary>
    [Fact]
    public void A_fling_snaps_only_below_the_velocity_threshold_and_then_tweens_the_watched_item_into_place()
    {
        var list = Cover();
        var scroller = list.Scroller!;
        list.snapTweener!.OnBeginDrag(new PointerEventData());
        scroller.ScrollPosition = 1000f;   // the watch point (1150) lies over item 3
        scroller.LinearVelocity = new Vector2(-500f, 0f);
        list.snapTweener.OnEndDrag(new PointerEventData());
        list.Snap();
        Assert.False(list.IsSnapping);
        // Although no snap started, the list has left item 0, on which it began, and says so once.
        Assert.Equal(new[] { "out:0" }, list.events);
        list.events.Clear();

        scroller.LinearVelocity = new Vector2(-60f, 0f);
        list.Snap();
        Assert.True(list.IsSnapping);
        // The leftover speed is cleared when the snap starts, so the scroller does not keep
        // drifting against the tween.
        Assert.Equal(Vector2.zero, scroller.LinearVelocity);
        Assert.Equal(3, list.SelectedIndex);
        // The next item is announced as soon as the snap starts; the focus event follows when the
        // tween is over.
        Assert.Equal(new[] { "next:3" }, list.events);
        Assert.True(scroller.IsTweening);
        host.StepSeconds(0.35f);
        Assert.Equal(new[] { "next:3", "focus:3" }, list.events);
        // Item 3 begins at 900 and its middle is at 1050; with the view's middle 300 in, the
        // position is 750.
        Assert.Equal(3f * 300f + 150f - 300f, scroller.ScrollPosition, 2);   // the item's middle at the view's middle
    }

    [Fact]
    public void Pulling_past_the_start_focuses_the_first_item_after_the_delay_without_a_jump()
    {
        var list = Cover();
        var content = list.Scroller!.Container!;
        list.snapTweener!.OnBeginDrag(new PointerEventData());
        content.anchoredPosition = new Vector2(80f, 0f);   // dragged 80 past the start
        // The content was moved directly and not by a real drag, so the scroll rect's change event
        // is raised by hand to let the list notice.
        list.ScrollRect!.onValueChanged.Invoke(Vector2.zero);
        list.events.Clear();
        list.snapTweener.OnEndDrag(new PointerEventData());
        Assert.Equal(new[] { "next:0" }, list.events);
        // Item 0 is already where the list would take it, so the focus waits on a delay and not on
        // a scroller tween.
        Assert.False(list.Scroller.IsTweening);
        host.StepSeconds(0.25f);
        Assert.Equal(new[] { "next:0" }, list.events);
        // The focus is absent after 0.25 seconds and present after 0.35, which puts the delay
        // between the two.
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "next:0", "focus:0" }, list.events);
    }

    [Fact]
    public void Moving_a_focused_list_reports_it_out_of_focus_once_and_a_reset_refocuses_without_animation()
    {
        var list = Cover();
        list.ToScroll(3, false, false, false, true);
        Assert.Equal(new[] { "focus:3" }, list.events);
        list.snapTweener!.OnBeginDrag(new PointerEventData());
        // Two calls during one drag: the first reports item 3 as left, and the second finds
        // nothing focused and adds no event.
        list.Snap();
        list.Snap();
        Assert.Equal(new[] { "focus:3", "out:3" }, list.events);
        list.snapTweener.OnEndDrag(new PointerEventData());

        list.events.Clear();
        // The selected index survives the reset, so the list goes back to item 3 and reports its
        // focus again, in place and without a tween.
        list.Source.ResetByViewDataReference(new Rows(10));
        Assert.Equal(new[] { "focus:3" }, list.events);
        Assert.Equal(3, list.SelectedIndex);
        Assert.False(list.Scroller!.IsTweening);
    }

    /// <summary>
    /// The size falls evenly from 300 in the middle to 300 x 0.5 = 150 at a distance of one base
    /// size, and stays there beyond it. At 150, half way, it is 300 x 0.75 = 225. The side does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(150f, 225f)]
    [InlineData(-150f, 225f)]
    [InlineData(300f, 150f)]
    [InlineData(900f, 150f)]
    public void A_cover_flow_cell_shrinks_with_its_distance_from_the_middle(float distance, float size)
    {
        var cell = new GameObject("Cell").AddComponent<CoverCell>();
        cell.baseSize = 300f;
        cell.DownScale = 0.5f;
        Assert.Equal(size, cell.SizeAt(distance), 3);
    }

    [Fact]
    public void A_cell_resizes_and_scales_its_followers_late_in_the_frame_keeping_their_depth()
    {
        var list = Cover();
        var go = new GameObject("Cell");
        go.AddComponent<RectTransform>().SetParent(list.Scroller!.Container, false);
        var cell = go.AddComponent<CoverCell>();
        var follower = new GameObject("Face").AddComponent<RectTransform>();
        follower.SetParent(go.transform, false);
        follower.localScale = new Vector3(1f, 1f, 2f);
        cell.scaleFollowers = new RectTransform?[] { follower };
        cell.layoutElement = go.AddComponent<LayoutElement>();
        // The cell was made by hand and not handed out by the scroller, so the test assigns the
        // scroller it measures its distance from.
        cell.scroller = (RecycleScrollerExt)list.Scroller;
        (cell.baseSize, cell.DownScale, cell.applySize, cell.applyScale) = (300f, 0.5f, true, true);
        ((RectTransform)go.transform).anchoredPosition = new Vector2(450f, 0f);   // 150 from the view's middle at 300
        // The resize happens during the frame, so one step is needed before anything can be read.
        host.Step();
        Assert.Equal(0f, list.Position);
        Assert.Equal(150f, cell.position);
        Assert.Equal(225f, ((RectTransform)go.transform).rect.width, 2);
        // 225 of 300 gives the factor 0.75 on x and y; the follower's z of 2 is left alone.
        Assert.Equal(new Vector3(0.75f, 0.75f, 2f), follower.localScale);
        Assert.Equal(225f, cell.layoutElement.minWidth, 2);
    }

    // ---- page scroller ----

    private sealed class Pages : BasePageScroller
    {
        /// <summary>
        /// Page changes as index and direction, for example 1:-1 for a step back to page 1.
        /// </summary>
        public readonly List<string> changes = new();

        protected override void OnChangedPageOverride(int index, int dir) => changes.Add(index + ":" + dir);
    }

    /// <summary>Five pages 600 wide side by side, without animation, on page <paramref name="start"/>.</summary>
    private static Pages PageScroller(int start, float cellOffset = 0.042f, bool animate = false)
    {
        var go = new GameObject("Pages");
        // Kept inactive until the scroll rect, holder and snap are assigned, so the components
        // find their references when they start.
        go.SetActive(false);
        var own = go.AddComponent<RectTransform>();
        own.sizeDelta = new Vector2(600, 400);
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(own, false);
        var rect = go.AddComponent<ScrollRect>();
        rect.content = content;
        rect.viewport = own;
        var holder = content.gameObject.AddComponent<BasePageHolder>();
        holder.pages = new BasePageElement?[5];
        for (int i = 0; i < 5; i++)
        {
            var page = new GameObject("Page" + i).AddComponent<RectTransform>();
            page.SetParent(content, false);
            page.sizeDelta = new Vector2(600, 400);
            holder.pages[i] = page.gameObject.AddComponent<BasePageElement>();
        }
        var snap = go.AddComponent<DragSnap>();
        snap.ItemSize = 600f;
        snap.Direction = DragSnap.DirectionEnum.Horizontal;
        snap.FastSwipeThresholdTime = 0f;
        var scroller = go.AddComponent<Pages>();
        scroller.scrollRect = rect;
        scroller.holder = holder;
        scroller.pageDragSnap = snap;
        scroller.cellOffset = cellOffset;
        // Off while the starting page is set, so that scroll has ended before the method returns;
        // the value the caller asked for is put in afterwards.
        scroller.useAnimation = false;
        go.SetActive(true);
        scroller.ResetContentSize();
        scroller.ToScroll(start, 0);
        scroller.useAnimation = animate;
        scroller.changes.Clear();
        return scroller;
    }

    /// <summary>
    /// A drag from 1000 to 600 moves the content left and so asks for the next page; 600 to 1000
    /// asks for the one before, and 50 units are too few for a step. The page under the content
    /// counts as well: from page 2 a step would give 3, but content already over page 4 lands on 4.
    /// </summary>
    [Theory]
    [InlineData(2, 1000f, 600f, 2, 3)]      // step +1 while still over page 2
    [InlineData(2, 600f, 1000f, 2, 1)]      // step -1
    [InlineData(2, 600f, 650f, 2, 2)]       // no step: back to page 2
    [InlineData(2, 1000f, 600f, 4, 4)]      // a fast drag already over page 4
    public void A_drag_scrolls_at_least_one_page_in_its_direction(int from, float press, float release, int contentOver, int landed)
    {
        var pages = PageScroller(from);
        pages.PageDragSnap!.Begin(press);
        // Content moves left as the page index rises, so its position is the negative of the
        // page's.
        pages.ContentPosition = -pages.GetPositionByPageIndex(contentOver, pages.cellOffset);
        pages.PageDragSnap.End(release);
        Assert.Equal(landed, pages.SelectedIndex);
        Assert.Equal(-pages.GetPositionByPageIndex(landed, pages.cellOffset), pages.ContentPosition, 2);
    }

    [Fact]
    public void Targets_are_clamped_and_a_scroll_without_direction_runs_no_page_change_hook()
    {
        var pages = PageScroller(2);
        int ended = -1;
        pages.OnEndToScroll = i => ended = i;
        // Five pages end at index 4, so a target of 7 becomes 4. Direction 0 still runs the end
        // callback but not the page change hook.
        pages.ToScroll(7, 0);
        Assert.Equal(4, pages.SelectedIndex);
        Assert.Empty(pages.changes);
        Assert.Equal(4, ended);   // without animation the end runs before ToScroll returns
        Assert.False(pages.IsScrolling);

        pages.ToScroll(1, -1);
        Assert.Equal(new[] { "1:-1" }, pages.changes);
    }

    /// <summary>
    /// Page 3 begins at 3 x 600 = 1800, and the offset of 0.042 takes off 0.042 x 600 = 25.2, which
    /// leaves 1774.8. The last line turns that position back into the index.
    /// </summary>
    [Fact]
    public void Page_three_of_600_with_the_default_cell_offset_sits_at_minus_1774_8()
    {
        var pages = PageScroller(0);
        pages.ToScroll(3, 1);
        Assert.Equal(-1774.8f, pages.ContentPosition, 2);
        Assert.Equal(3, pages.GetIndexByCurrentPosition());
    }

    [Fact]
    public void An_animated_scroll_ends_after_its_tween_and_a_new_scroll_ends_the_running_one()
    {
        var pages = PageScroller(0, animate: true);
        var ends = new List<int>();
        pages.OnEndToScroll = ends.Add;
        pages.ToScroll(1, 1);
        Assert.True(pages.IsScrolling);
        // Few enough steps to leave the first tween unfinished when the next scroll comes.
        host.Step(3);
        pages.ToScroll(3, 1);
        // The interrupted scroll reports its own target, page 1, before the new one runs, so each
        // scroll started here gets its end callback.
        Assert.Equal(new[] { 1 }, ends);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { 1, 3 }, ends);
        Assert.False(pages.IsScrolling);
        Assert.Equal(-pages.GetPositionByPageIndex(3, pages.cellOffset), pages.ContentPosition, 2);
    }

    /// <summary>
    /// The window is the selected page and one neighbour on either side, cut off at the ends: two
    /// pages at index 0 or 4, three in between.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, false, false, false })]
    [InlineData(2, new[] { false, true, true, true, false })]
    [InlineData(4, new[] { false, false, false, true, true })]
    public void Only_the_pages_next_to_the_selected_one_stay_visible(int selected, bool[] visible)
    {
        var pages = PageScroller(selected);
        var shown = new bool[5];
        for (int i = 0; i < 5; i++)
        {
            shown[i] = pages.GetPage(i)!.IsVisibled;
        }
        Assert.Equal(visible, shown);
    }

    // ---- page list ----

    internal sealed class PageList : BasePageListView
    {
        public ListController Source => (ListController)controller!;

        protected override Controller OnCreateController() => new ListController(this);
    }

    /// <summary>Six pages 600 long in a horizontal view of one page.</summary>
    private static PageList Paged(bool loop)
    {
        // Looping is switched on before the list becomes active and before the reset builds its
        // cells.
        var list = Build<PageList>(new Vector2(600, 300), vertical: false, setup: l =>
        {
            var snap = l.gameObject.AddComponent<DragSnap>();
            snap.ItemSize = 600f;
            snap.Direction = DragSnap.DirectionEnum.Horizontal;
            snap.FastSwipeThresholdTime = 0f;
            l.pageDragSnap = snap;
            l.scroller!.Loop = loop;
        });
        list.Source.cellSize = 600f;
        list.Source.ResetByViewDataReference(new Rows(6));
        return list;
    }

    /// <summary>
    /// Looks up the page at the middle of the view and not at its edge, where a small rounding
    /// error could name the neighbour. At position 1800 it asks for 2100, well inside page 3.
    /// </summary>
    private static int PageUnder(PageList list) =>
        list.Scroller!.GetDataIndexAtPosition(list.Position + list.Scroller.ScrollRectSize * 0.5f);

    [Fact]
    public void A_looping_page_list_wraps_a_drag_past_the_last_page_to_the_first()
    {
        var list = Paged(loop: true);
        list.ToScroll(5, false);
        Assert.Equal(5, PageUnder(list));
        list.PageDragSnap!.Begin(1000f);
        list.PageDragSnap.End(600f);
        // A step on from page 5 of six gives 6, which wraps to 0. The selection changes when the
        // drag ends, while the view needs the tween to get there.
        Assert.Equal(0, list.SelectedIndex);
        host.StepSeconds(0.3f);
        Assert.Equal(0, PageUnder(list));
    }

    [Fact]
    public void Next_does_nothing_while_the_list_moves_or_jumps()
    {
        var list = Paged(loop: false);
        // Any leftover speed counts as moving, even though no page scroll is running, so the click
        // is ignored.
        list.Scroller!.LinearVelocity = new Vector2(-50f, 0f);
        list.OnClickNext();
        Assert.Equal(0, list.SelectedIndex);
        list.Scroller.LinearVelocity = Vector2.zero;

        list.OnClickNext();
        Assert.Equal(1, list.SelectedIndex);
        Assert.True(list.IsScrolling);
        // A second click during the tween is dropped and not queued, so the list ends on page 1
        // and not on 2.
        list.OnClickNext();
        Assert.Equal(1, list.SelectedIndex);
        host.StepSeconds(0.3f);
        Assert.False(list.IsScrolling);
        Assert.Equal(1, PageUnder(list));
    }

    [Fact]
    public void A_silent_rejump_after_a_reset_leaves_the_list_scrolling_until_the_next_page_scroll_ends()
    {
        var list = Paged(loop: false);
        var ends = new List<int>();
        list.OnEndToScroll = ends.Add;
        // Setting the index moves nothing by itself; it is the reset after it that jumps to the
        // selected page.
        list.SelectedIndex = 3;
        list.Source.ResetByViewDataReference(new Rows(6));
        Assert.Equal(3, PageUnder(list));
        Assert.True(list.IsScrolling);   // the re-jump passes no end action
        Assert.Empty(ends);              // and is no page scroll

        // An unanimated page scroll ends inside the call, which clears the scrolling state and
        // reports page 4 as the one end.
        list.ToScroll(4, false);
        Assert.False(list.IsScrolling);
        Assert.Equal(new[] { 4 }, ends);
    }

    [Fact]
    public void A_page_scroll_on_an_inactive_list_selects_the_page_but_starts_no_jump()
    {
        var list = Paged(loop: false);
        var ends = new List<int>();
        list.OnEndToScroll = ends.Add;
        // A disabled list cannot run the jump, so the selection moves to 2 while the view stays on
        // page 0 and no end is reported.
        list.enabled = false;
        list.ToScroll(2, false);
        Assert.Equal(2, list.SelectedIndex);
        Assert.Equal(0, PageUnder(list));
        Assert.True(list.IsScrolling);
        Assert.Empty(ends);
    }
}
