/*
 * Tests a recycling list against hand-worked scroll arithmetic: which rows are live, where jumps
 * land, how a loop wraps and how drag and wheel input reach it. List builds the scene and loads
 * the scroller; Rows then answers for count and size, and hands view requests back to the
 * scroller's own GetCellView, which reuses a view or makes one. Input tests feed the ScrollRect
 * and call its Step, while timed jumps advance with pump.Step. With rows of 50, spacing 10 and top
 * padding 20, row i begins at 20 + 60 i.
 */
using Orvane.EventSystems;
using Orvane.UI;

namespace Orvane.Tests.UI;

public sealed class RecycleScrollerTests : IDisposable
{
    private readonly EnginePump pump = new();

    public void Dispose() => pump.Dispose();

    private sealed class Row : RecycleCellView
    {
        public int refreshed;
        public override void RefreshCellView() => refreshed++;
    }

    /// <summary>
    /// Data source with equal row sizes. A test that changes its fields calls ReloadData so the
    /// scroller asks again; asked counts view requests, whether met by a new view or a reused one.
    /// </summary>
    private sealed class Rows : IRecycleScrollerDelegate
    {
        public int count = 100;
        public float size = 50f;
        public Row? template;
        public int asked;

        public int GetNumberOfCells(RecycleScroller scroller) => count;
        public float GetCellViewSize(RecycleScroller scroller, int dataIndex) => size;

        public RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            asked++;
            return scroller.GetCellView(template!);
        }
    }

    /// <summary>A vertical list 300 high in a canvas: padding top 20, spacing 10 unless told otherwise.</summary>
    private static (RecycleScroller scroller, ScrollRect rect, Rows rows) List(int count, float size, float spacing, int padTop, bool loop = false)
    {
        var canvas = Ui.Canvas();
        var view = Ui.Rect("View", canvas.transform, Vector2.zero, new Vector2(400, 300));
        var content = Ui.Rect("Content", view, Vector2.zero, new Vector2(100, 100));
        var rect = view.gameObject.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        rect.inertia = false;
        var template = Ui.Rect("Row", canvas.transform, Vector2.zero, new Vector2(0, size)).gameObject.AddComponent<Row>();
        template.cellIdentifier = "row";
        template.gameObject.SetActive(false);
        var scroller = view.gameObject.AddComponent<RecycleScroller>();
        var rows = new Rows { count = count, size = size, template = template };
        // Setup, the layout settings and the delegate all come before ReloadData, which needs them
        // to place the rows and fill the view.
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = spacing;
        scroller.Padding = new RectOffset(0, 0, padTop, 0);
        scroller.Loop = loop;
        scroller.Delegate = rows;
        scroller.ReloadData(0f);
        return (scroller, rect, rows);
    }

    private static int[] DataIndexes(RecycleScroller scroller)
    {
        var list = scroller.ActiveCellViews;
        var result = new int[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = list[i].dataIndex;
        return result;
    }

    [Fact]
    public void Only_the_cells_in_view_live_and_views_leaving_it_are_reused()
    {
        var (scroller, _, rows) = List(100, 50f, 10f, 20);
        Assert.Equal(20 + 100 * 50 + 99 * 10, scroller.ContainerSize);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, DataIndexes(scroller));
        Assert.Equal(5, scroller.CreatedCount);

        scroller.ScrollPosition = 600f;
        // The view covers 600 to 900: row 9 ends at 610 and row 14 begins at 860. Rows 0 to 4 have
        // all left, so their five views are reused and one more is made.
        Assert.Equal(new[] { 9, 10, 11, 12, 13, 14 }, DataIndexes(scroller));
        Assert.Equal(6, scroller.CreatedCount);
        Assert.Equal(5, scroller.ReusedCount);

        // A view of each live cell stands where its cell begins: 20 + 60 i from the top.
        var first = (RectTransform)scroller.ActiveCellViews[0].transform;
        // anchoredPosition is taken at the pivot; adding the part of the height above the pivot
        // gives the top edge, -560 for row 9.
        Assert.Equal(-(20f + 60f * 9), first.anchoredPosition.y + (1f - first.pivot.y) * 50f, 3);
        Assert.Equal(50f, first.rect.height, 3);
        Assert.Equal(400f, first.rect.width, 3);     // the cells span the view, whatever size the content had

        // Steps of 37 are shorter than a row step of 60, so no row is skipped. At most six rows
        // touch the view at one time, so seven views allow one spare.
        for (float p = 0f; p <= scroller.ScrollSize; p += 37f) scroller.ScrollPosition = p;
        Assert.True(scroller.CreatedCount <= 7, "made " + scroller.CreatedCount);
        scroller.RefreshActiveCellViews();
        Assert.All(scroller.ActiveCellViews, v => Assert.True(((Row)v).refreshed > 0));
        Assert.True(rows.asked > 90);
    }

    [Fact]
    public void Jump_arithmetic_counts_offsets_spacing_and_the_ends()
    {
        var (scroller, _, _) = List(100, 50f, 10f, 20);
        // cell 10 begins at 20 + 600; half of its span (with spacing 60, without 50) at the view's middle (150).
        Assert.Equal(620f + 30f - 150f, scroller.GetJumpPosition(10, 0.5f, 0.5f, true), 3);
        Assert.Equal(620f + 25f - 150f, scroller.GetJumpPosition(10, 0.5f, 0.5f, false), 3);
        // Row 1 begins at 80, and 80 - 150 is below the start, so it is held at 0. Row 99 begins
        // at 5960, beyond the last scroll position 6010 - 300 = 5710, so it is held there.
        Assert.Equal(0f, scroller.GetJumpPosition(1, 0.5f, 0f, true), 3);
        Assert.Equal(scroller.ScrollSize, scroller.GetJumpPosition(99, 0f, 0f, true), 3);
        Assert.Equal(15, scroller.GetCellViewIndexAtPosition(20f + 60f * 15 + 5f));

        bool done = false;
        // An immediate jump has no routine to return: it moves the list and calls the completion
        // before the call ends.
        Assert.Null(scroller.JumpToDataIndex(20, 0f, 0f, true, RecycleTween.TweenType.immediate, 0f, () => done = true));
        Assert.True(done);
        Assert.Equal(1220f, scroller.ScrollPosition, 3);
        Assert.Equal(20, scroller.ActiveCellViews[0].dataIndex);

        done = false;
        var routine = scroller.JumpToDataIndex(50, 0f, 0f, true, RecycleTween.TweenType.easeOutQuart, 0.5f, () => done = true);
        Assert.NotNull(routine);
        Assert.True(scroller.IsTweening);
        pump.Step(10);
        Assert.True(scroller.ScrollPosition > 1220f && scroller.ScrollPosition < 3020f);
        pump.Step(30);
        Assert.True(done);
        Assert.False(scroller.IsTweening);
        Assert.Equal(3020f, scroller.ScrollPosition, 3);

        scroller.JumpToDataIndex(0, 0f, 0f, true, RecycleTween.TweenType.linear, 1f, null);
        pump.Step(3);
        // Stopping leaves the list where the tween had brought it, and further steps do not move
        // it.
        scroller.StopJump();
        float stopped = scroller.ScrollPosition;
        pump.Step(10);
        Assert.False(scroller.IsTweening);
        Assert.Equal(stopped, scroller.ScrollPosition, 3);
    }

    [Fact]
    public void A_jump_after_a_jump_runs_the_same_routine_again_and_a_jump_from_a_completion_runs_as_well()
    {
        var (scroller, _, _) = List(100, 50f, 10f, 20);
        int arrived = 0;
        // Made once, before the measured call, so that creating the delegate is not counted among
        // its bytes.
        Action count = () => arrived++;
        var first = scroller.JumpToDataIndex(30, 0f, 0f, true, RecycleTween.TweenType.easeOutQuart, 0.25f, count);
        pump.Step(20);
        Assert.True(first!.isDone);

        // Warmed: the next jump restarts the ended routine, with no bytes; it tweens and arrives as the first did.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = scroller.JumpToDataIndex(10, 0f, 0f, true, RecycleTween.TweenType.easeOutQuart, 0.25f, count);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Same(first, second);
        Assert.True(scroller.IsTweening);
        pump.Step(5);
        float at10 = scroller.GetJumpPosition(10, 0f, 0f, true);
        Assert.True(scroller.ScrollPosition > at10 && scroller.ScrollPosition < scroller.GetJumpPosition(30, 0f, 0f, true));
        pump.Step(20);
        Assert.Equal((2, false), (arrived, scroller.IsTweening));
        Assert.Equal(at10, scroller.ScrollPosition, 3);

        // A completion that jumps on: the next tween runs to its end too.
        scroller.JumpToDataIndex(40, 0f, 0f, true, RecycleTween.TweenType.linear, 0.1f,
            () => scroller.JumpToDataIndex(60, 0f, 0f, true, RecycleTween.TweenType.linear, 0.1f, count));
        pump.Step(30);
        Assert.Equal((3, false), (arrived, scroller.IsTweening));
        Assert.Equal(scroller.GetJumpPosition(60, 0f, 0f, true), scroller.ScrollPosition, 3);
    }

    /// <summary>
    /// One copy is 10 * 50 = 500 long and the list starts one copy in, at 500. When it strays too
    /// far either way it moves by exactly 500, so the same rows stay in view: 200 becomes 700 and
    /// 800 becomes 300.
    /// </summary>
    [Fact]
    public void Looping_list_keeps_its_position_in_the_middle_copy()
    {
        var (scroller, rect, _) = List(10, 50f, 0f, 0, loop: true);
        Assert.Equal(500f, scroller.ScrollPosition, 3);
        // Row 6 begins right at the view's lower edge, 500 + 300 = 800, and still counts as live,
        // hence seven rows.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, DataIndexes(scroller));

        // The user drags back past the first copy's middle: the list moves one copy on and shows the same cells.
        rect.content!.anchoredPosition = new Vector2(0f, 200f);
        rect.Step(0f);
        Assert.Equal(700f, scroller.ScrollPosition, 3);
        Assert.Equal(4, scroller.ActiveCellViews[0].dataIndex);
        Assert.Equal(700f, rect.content.anchoredPosition.y, 3);

        rect.content.anchoredPosition = new Vector2(0f, 800f);
        rect.Step(0f);
        Assert.Equal(300f, scroller.ScrollPosition, 3);
        Assert.Equal(6, scroller.ActiveCellViews[0].dataIndex);
    }

    /// <summary>
    /// Drag distance is measured from the press, yet the position has to carry the loop's shift of
    /// 500 too: 500 - 300 becomes 700, and 500 - 320 becomes 680.
    /// </summary>
    [Fact]
    public void A_drag_scrolls_the_list_and_carries_on_across_a_loop_jump()
    {
        var (scroller, rect, _) = List(10, 50f, 0f, 0, loop: true);
        var drag = new PointerEventData { pressPosition = new Vector2(100f, 300f), position = new Vector2(100f, 300f) };
        rect.OnBeginDrag(drag);
        drag.position = new Vector2(100f, 380f);        // the finger moves up 80: the list follows
        rect.OnDrag(drag);
        rect.Step(1f / 60f);
        Assert.Equal(580f, scroller.ScrollPosition, 3);
        drag.position = new Vector2(100f, 300f - 300f); // down 300 from the press: past the first copy's middle
        rect.OnDrag(drag);
        rect.Step(1f / 60f);
        Assert.Equal(700f, scroller.ScrollPosition, 3);
        drag.position = new Vector2(100f, 300f - 320f); // 20 more: the list moves on from the jumped place
        rect.OnDrag(drag);
        rect.Step(1f / 60f);
        Assert.Equal(680f, scroller.ScrollPosition, 3);
        rect.OnEndDrag(drag);
    }

    [Fact]
    public void Mouse_wheel_scrolls_the_list()
    {
        var (scroller, rect, _) = List(100, 50f, 10f, 20);
        float moved = 0f;
        scroller.scrollerScrolled += (s, v, p) => moved = p;
        rect.OnScroll(new PointerEventData { scrollDelta = new Vector2(0f, -3f) });
        rect.Step(0f);
        // A scrollDelta of -3 moves the list 60 units, 20 for each unit, and a negative delta
        // raises the position.
        Assert.Equal(60f, scroller.ScrollPosition, 3);
        Assert.Equal(60f, moved, 3);
    }

    [Fact]
    public void Reload_keeps_the_normalised_place_and_an_empty_list_has_no_cells()
    {
        var (scroller, _, rows) = List(100, 50f, 10f, 20);
        // The argument is a share of the scroll range, so 1 lands on the last position with row 99
        // at the bottom.
        scroller.ReloadData(1f);
        Assert.Equal(scroller.ScrollSize, scroller.ScrollPosition, 3);
        Assert.Equal(99, scroller.ActiveCellViews[^1].dataIndex);
        rows.count = 0;
        scroller.ReloadData(0.5f);
        Assert.Empty(scroller.ActiveCellViews);
        // With no rows the content is shorter than the view, and the range is 0 rather than
        // negative.
        Assert.Equal(0f, scroller.ScrollSize);
    }

    /// <summary>
    /// Just the ends are checked: a jump must start where the list is and land on its target, while
    /// curves such as back and elastic may leave the 0 to 1 range on the way.
    /// </summary>
    [Theory]
    [InlineData(RecycleTween.TweenType.linear)]
    [InlineData(RecycleTween.TweenType.easeOutQuart)]
    [InlineData(RecycleTween.TweenType.easeOutSine)]
    [InlineData(RecycleTween.TweenType.easeInOutBack)]
    [InlineData(RecycleTween.TweenType.easeOutBounce)]
    [InlineData(RecycleTween.TweenType.easeInOutElastic)]
    public void Tween_curves_run_from_start_to_end(RecycleTween.TweenType type)
    {
        Assert.Equal(0f, RecycleTween.Evaluate(type, 0f), 3);
        Assert.Equal(1f, RecycleTween.Evaluate(type, 1f), 3);
        Assert.Equal(10, (int)RecycleTween.TweenType.easeOutQuart);
    }
}
