/*
 * Tests the plain list view: how records are stored, packed into cells, padded, and scrolled to.
 * Most tests use Long, a view 300 high over records 50 long, so record n begins at 50 x n and 100
 * records can scroll as far as 5000 - 300 = 4700. SetFocusAt works out a jump target from the
 * padding count and the ends of the list, then jumps at once, tweens or completes on the spot.
 * Tests that wait for a tween step the host.
 */
using Orvane;
using Orvane.UI;
using Velmoria.View;
using static Velmoria.Tests.View.ListParts;

namespace Velmoria.Tests.View;

[Collection("Engine")]
public sealed class ListViewTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>A vertical list 300 high of <paramref name="count"/> records 50 long, scrolled to the start.</summary>
    private static List Long(int count = 100)
    {
        // With a padding count of 2, a focus aims two records before the one asked for.
        var list = Build<List>(new Vector2(400, 300), setup: l => l.paddingCount = 2);
        list.Source.ResetByViewDataReference(new Rows(count));
        return list;
    }

    /// <summary>
    /// Reading outside gives null, while inserting pulls the index into the range of existing
    /// records. Index 3 in a list of three becomes 2, so record 9 lands before the last; -4 becomes
    /// 0; a range at 99 goes in at 4 of five.
    /// </summary>
    [Fact]
    public void View_data_reads_null_outside_and_inserts_past_the_end_before_the_last_record()
    {
        // Only an empty list, where "before the last" has no place, appends.
        var empty = new ViewDatas<Row>();
        var a = new Row(1);
        empty.Insert(empty.Count, a);
        Assert.Same(a, empty[0]);
        var emptyRange = new ViewDatas<Row>();
        emptyRange.InsertRange(5, new[] { new Row(3), new Row(4) });
        Assert.Equal(new[] { 3, 4 }, emptyRange.List.Select(r => r.n));

        var three = new Rows(3);
        Assert.Null(three[-1]);
        Assert.Null(three[three.Count]);
        var x = new Row(9);
        three.Insert(three.Count, x);
        Assert.Equal(new[] { 0, 1, 9, 2 }, three.List.Select(r => r.n));
        three.Insert(-4, new Row(7));
        Assert.Equal(7, three[0]!.n);
        three.InsertRange(99, new[] { new Row(8), new Row(6) });
        Assert.Equal(new[] { 7, 0, 1, 9, 8, 6, 2 }, three.List.Select(r => r.n));
        Assert.False(three.RemoveAt(three.Count));
        Assert.Equal(7, three.Count);
    }

    [Fact]
    public void An_empty_list_disables_its_scroller_and_records_enable_it_at_the_start()
    {
        var list = Long();
        // Moves away from the start first, so the zero position after the refill shows a real
        // return to the top.
        list.Position = 400f;
        list.Source.ResetByViewDataReference(new Rows(0));
        Assert.False(list.Scroller!.enabled);

        list.Source.ResetByViewDataReference(new Rows(20));
        Assert.True(list.Scroller.enabled);
        Assert.Equal(0f, list.Position);
        Assert.Equal(0, ((Cell)list.Scroller.ActiveCellViews[0]).shown[0]!.n);
    }

    /// <summary>
    /// Ten records in strides of 3 need four cells. Normally cell 3 starts at record 3 x 3 = 9 and
    /// has two empty places. Cross-sectionally, neighbours in a cell lie four records apart, so
    /// cell 3 shows 3 and 7, and 11 is past the end.
    /// </summary>
    [Theory]
    // ten records in strides of three: four cells, the last showing record 9 and then nothing
    [InlineData(false, 1, 4, 3, new[] { 9, -1, -1 })]
    [InlineData(false, 1, 4, 0, new[] { 0, 1, 2 })]
    // cross-sectional: the records fill the cells column by column
    [InlineData(true, 1, 4, 0, new[] { 0, 4, 8 })]
    [InlineData(true, 1, 4, 3, new[] { 3, 7, -1 })]
    public void Strides_pack_records_into_cells(bool cross, int crossStride, int cells, int cell, int[] shown)
    {
        var list = Build<List>(new Vector2(400, 300));
        var c = list.Source;
        c.stride = 3;
        c.cross = cross;
        c.crossStride = crossStride;
        c.ResetByViewDataReference(new Rows(10));
        Assert.Equal(cells, c.GetNumberOfCells(list.Scroller!));

        // Takes one cell straight from the scroller and binds it by hand, so a chosen cell can be
        // checked whether or not it is in view. The data index and list controller must be set
        // before the refresh.
        var view = (Cell)list.Scroller!.GetCellView(list.cellViewPrefab!);
        view.subViews = 3;
        var cellController = view.ToCellController<Cell.CellController>()!;
        cellController.SetListController(c);
        view.dataIndex = cell;
        cellController.RefreshCellView();
        // An empty sub-view holds null, written as -1 because no record has that number.
        Assert.Equal(shown, view.shown.Select(r => r?.n ?? -1));
    }

    [Fact]
    public void Dynamic_padding_adds_half_the_extra_length_to_the_sides_of_the_scroll_axis()
    {
        var list = Build<List>(new Vector2(400, 1336), setup: l =>
        {
            l.dynamicPaddingNormalizedOffset = new RectOffset(0, 0, 1, 1);
            l.scroller!.Padding = new RectOffset(5, 6, 10, 20);
        });
        list.Source.ResetByViewDataReference(new Rows(5));
        var p = list.Scroller!.Padding;
        // The top grows from 10 to 110 and the bottom from 20 to 120, which is 100 a side for 200
        // of extra length; left and right lie across the scroll axis and keep their values.
        Assert.Equal((5, 6, 110, 120), (p.left, p.right, p.top, p.bottom));
        Assert.Equal(100, list.Source.DeltaPadding!.top);
        Assert.Equal(0.5f, list.scrollOffset, 4);

        // Later updates start again from the scene's padding.
        list.Source.UpdatePaddingDynamically();
        Assert.Equal(110, list.Scroller.Padding.top);
    }

    [Fact]
    public void Refreshing_the_layout_keeps_the_relative_position_after_the_padding_changed()
    {
        var list = Build<List>(new Vector2(400, 300), setup: l => l.dynamicPaddingNormalizedOffset = new RectOffset(0, 0, 1, 1));
        // Equal to the view's height, so there is no extra padding to begin with.
        list.baseScrollRectSize = 300f;
        list.Source.ResetByViewDataReference(new Rows(20));
        float size = list.GetScrollSize();
        list.Position = size * 0.5f;

        // The view is now 200 longer than the base, half of it at each end, so the scroll size
        // grows by 200 and the half-way position moves with it.
        list.baseScrollRectSize = 100f;   // 100 more padding on each end
        list.RefreshScrollLayout();
        Assert.Equal(size + 200f, list.GetScrollSize());
        Assert.Equal((size + 200f) * 0.5f, list.Position, 3);

        list.Source.ResetByViewDataReference(new Rows(2));   // shorter than the view: no scroll size
        // With no scroll size there is no relative position to restore, and the list settles at 0.
        list.RefreshScrollLayout();
        Assert.Equal(0f, list.Position);
    }

    /// <summary>
    /// The target is the focus less two, held at 0: 5 gives record 3 at 150, 1 gives record 0, and
    /// 50 gives record 48 at 2400.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]    // two cells of padding ahead of the focused one
    [InlineData(1, 0)]
    [InlineData(50, 48)]
    public void A_focus_jumps_to_the_record_padding_count_ahead(int focus, int dataIndex)
    {
        var list = Long();
        list.SetFocusAt(focus, animTime: 0f);
        Assert.Equal(dataIndex * 50f, list.Position);
    }

    [Fact]
    public void Focus_near_the_end_is_corrected_to_the_last_record_at_the_end_of_the_view()
    {
        var list = Long();
        // Record 97 begins at 4850, beyond the furthest position of 4700. The jump is therefore
        // rewritten as the last record's end at the view's end, which both offsets of 1 express.
        var data = new BaseListView.JumpTask.JumpData(list, 97, 0f, 0f);
        Assert.Equal((99, 1f, 1f, 4700f), (data.resultIndex, data.scrollerOffset, data.cellOffset, data.newPosition));
        list.SetFocusAt(99, animTime: 0f);
        Assert.Equal(4700f, list.Position);

        list.scroller!.Padding = new RectOffset(0, 0, 30, 0);
        // Record 0 begins at 30 and would need position 30 - 150 = -120 to sit half way down the
        // view. The position is held at 0, where the record lies 30 / 300 = 0.1 of the way down.
        var start = new BaseListView.JumpTask.JumpData(list, 0, 0.5f, 0f);
        Assert.Equal((0, 0.1f, 0f, 0f), (start.resultIndex, start.scrollerOffset, start.cellOffset, start.newPosition));
    }

    [Fact]
    public void A_focus_already_in_place_completes_at_once_unless_forced()
    {
        var list = Long();
        int done = 0;
        // Focus 2 less the padding count of 2 is record 0, where the list already stands, so the
        // callback runs inside the call.
        list.SetFocusAt(2, jumpComplete: () => done++);
        Assert.Equal(1, done);
        Assert.False(list.Scroller!.IsTweening);

        // Forcing starts a tween even over no distance, and the callback then waits for its end.
        list.SetFocusAt(2, jumpComplete: () => done++, forceScroll: true);
        Assert.True(list.Scroller.IsTweening);
        host.StepSeconds(1.1f);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_timed_focus_tweens_and_no_time_jumps_at_once_whatever_the_curve()
    {
        var list = Long();
        // The target is record 12 - 2 = 10, at 500; the range checked below proves the list is on
        // its way and has not jumped.
        list.SetFocusAt(12, animTime: 0.5f, tweenType: RecycleTween.TweenType.linear);
        Assert.True(list.Scroller!.IsTweening);
        host.Step(15);
        Assert.InRange(list.Position, 100f, 400f);
        host.StepSeconds(0.4f);
        Assert.Equal(500f, list.Position);

        // A negative time counts as no time, so the curve is not used and record 20 is reached at
        // 1000 within the call.
        list.SetFocusAt(22, animTime: -1f, tweenType: RecycleTween.TweenType.easeInOutBack);
        Assert.False(list.Scroller.IsTweening);
        Assert.Equal(1000f, list.Position);
    }

    [Fact]
    public void A_focus_on_an_inactive_list_is_dropped_without_completion()
    {
        var list = Long();
        list.gameObject.SetActive(false);
        bool done = false;
        // Even with no animation time, a jump needs an active list; the request is not kept for
        // later and its callback does not run.
        list.SetFocusAt(30, animTime: 0f, jumpComplete: () => done = true);
        Assert.False(done);
        Assert.Equal(0f, list.Position);
    }
}
