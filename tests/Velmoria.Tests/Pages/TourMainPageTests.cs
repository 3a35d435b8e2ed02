/*
 * Checks the tour page's arrows, category buttons and click events, then the strip of stages
 * beneath: how a progress button takes its look from a record and how the selection marker follows
 * its cell. Page and Cell rig only the parts the tests read, and Stages makes the records. The
 * cell tests call UpdateView on the controller directly, using one cell for several records in
 * turn, as a scrolling list would. Record collects events as pairs of a number and an argument.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;
using Look = Velmoria.Pages.StageProgressCellView.CellController;
using PState = Velmoria.Pages.StageProgressButton.State;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class TourMainPageTests : IDisposable
{
    /// <summary>
    /// Static helpers such as Page and Cell take no host, so it has to be running before they are
    /// called. As a field it is created before the test body.
    /// </summary>
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The index counts from 0 and the stage from 1, so the record at index 1 is shown as stage
    /// "2".
    /// </summary>
    private static TourPageViewDatas Stages(int n, int selected)
    {
        var datas = new TourPageViewDatas { selected = selected };
        for (int i = 0; i < n; i++)
        {
            datas.Add(new TourPageViewData { index = i, stage = i + 1 });
        }
        return datas;
    }

    /// <summary>
    /// Only the arrows are rigged here; the page has to accept new data without category buttons,
    /// and the test that needs them adds its own.
    /// </summary>
    private static TourMainPage Page()
    {
        var page = Make<TourMainPage>();
        page.arrowL = Button(page, "L");
        page.arrowR = Button(page, "R");
        return page;
    }

    /// <summary>
    /// The first stage hides the left arrow and the last hides the right. A single stage is both
    /// first and last, yet shows both arrows.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false, true)]
    [InlineData(5, 4, true, false)]
    [InlineData(5, 2, true, true)]
    [InlineData(1, 0, true, true)]
    public void The_arrows_follow_the_selected_stage(int n, int selected, bool left, bool right)
    {
        var page = Page();
        page.ResetViewDatas(Stages(n, selected));
        Assert.Equal(left, ViewLayout.IsShown(page.arrowL));
        Assert.Equal(right, ViewLayout.IsShown(page.arrowR));
    }

    [Fact]
    public void Events_carry_their_numbers_and_a_click_on_the_selected_stage_raises_nothing()
    {
        var page = Page();
        page.ResetViewDatas(Stages(5, 2));
        // The number in each recorded pair is the event's position in this argument list: Category
        // is 0, SelectStage 1, and so on up to MoveRight at 5.
        var seen = Record(page, TourMainPage.Event.Category, TourMainPage.Event.SelectStage, TourMainPage.Event.SelectProgress,
            TourMainPage.Event.ComposerStat, TourMainPage.Event.MoveLeft, TourMainPage.Event.MoveRight);
        page.OnClickCategory(2);
        // There are four categories, numbered from 0, so 4 is out of range, and the click is
        // reported as Easy.
        page.OnClickCategory(4);
        page.OnClickSelectStage(3);
        // Stage 2 is already selected, so this call adds no entry; the next one, with 4, gives the
        // pair (2, 4).
        page.OnClickSelectProgress(2);
        page.OnClickSelectProgress(4);
        page.OnClickComposerStat(1);
        page.OnClickMoveLeft();
        page.OnClickMoveRight();
        Assert.Equal(new (int, object?)[]
        {
            (0, TourMainPage.Category.Technical), (0, TourMainPage.Category.Easy), (1, 3), (2, 4), (3, 1), (4, null), (5, null),
        }, seen);
    }

    [Fact]
    public void The_selected_category_is_the_only_active_one_and_out_of_range_categories_are_none()
    {
        var page = Page();
        page.categories = new PlayCategoryButton?[4];
        for (int i = 0; i < 4; i++)
        {
            var b = Under<PlayCategoryButton>(page, "C" + i);
            b.button = b.gameObject.AddComponent<Button>();
            // Each button starts out unlocked, so the only difference between them afterwards is
            // the selection.
            b.SetState(PlayCategoryButton.State.Unlocked);
            page.categories[i] = b;
        }
        // Setting the property must switch the other three off as well as switching this one on,
        // which the loop checks for each button.
        page.SelectedCategory = 2;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == 2 ? PlayCategoryButton.Activate.On : PlayCategoryButton.Activate.Off, page.categories[i]!.GetActivate());
        }
        // The lookup answers null just above and just below the range, unlike a click, which falls
        // back to Easy.
        Assert.Null(page.GetCategory((TourMainPage.Category)4));
        Assert.Null(page.GetCategory((TourMainPage.Category)(-1)));
        Assert.Same(page.categories[3], page.GetCategory(TourMainPage.Category.Master));
    }

    /// <summary>
    /// The record sits at index 2. A locked stage still gets its 3 stars if the last cleared index
    /// is beyond it (4), but not if it is before it (1). An unlockable stage gets none even with 4,
    /// and a cleared stage marked as the last challenge is shown as Challenge.
    /// </summary>
    [Theory]
    [InlineData(PState.Cleared, false, -1, PState.Cleared, true, 3u)]
    [InlineData(PState.Cleared, true, -1, PState.Challenge, true, 3u)]
    [InlineData(PState.Challenge, false, -1, PState.Challenge, true, 3u)]
    [InlineData(PState.Locked, false, 4, PState.Locked, true, 3u)]
    [InlineData(PState.Locked, false, 1, PState.Locked, false, 0u)]
    [InlineData(PState.Unlockable, false, 4, PState.Unlockable, false, 0u)]
    public void A_progress_button_takes_its_look_from_the_progress_state(PState given, bool last, int lastCleared, PState shown, bool forced, uint stars)
    {
        var record = new TourPageViewData { index = 2, progressState = given, isLastChallange = last, musicViewData = new() { star = 3 } };
        var list = new TourPageViewDatas { lastClearedIndex = lastCleared };
        Assert.Equal((shown, forced, stars), Look.Look(record, list));
    }

    /// <summary>
    /// Builds a cell outside any list. The ring is wrapped in a status object so that it can be
    /// switched on and off, and cell.view ties the button to the cell for the controller.
    /// </summary>
    private static StageProgressCellView Cell()
    {
        var cell = Make<StageProgressCellView>();
        var button = Under<StageProgressButton>(cell);
        button.stars = Under<Stars>(button);
        button.clearedCircle = SharedStatus.GetStatus(Under<RectTransform>(button, "Ring").gameObject, null);
        button.basicStage = Text(button);
        cell.view = button;
        return cell;
    }

    [Fact]
    public void A_recycled_progress_cell_keeps_its_star_row_once_shown_but_takes_its_ring_from_each_record()
    {
        var cell = Cell();
        // The row starts hidden, so the checks can tell a record that turns it on from one that
        // leaves it alone.
        ViewLayout.SetVisible(cell.view!.stars, false);
        var controller = cell.ToCellController<Look>()!;
        var reached = new TourPageViewData { stage = 3, progressState = PState.Challenge, isLastChallange = true, musicViewData = new() { star = 2 } };
        var locked = new TourPageViewData { stage = 9, progressState = PState.Locked };
        // A locked stage with no progress does not show the row by itself; only the reached stage
        // that follows does.
        controller.UpdateView(0, locked, 8, 0);
        Assert.False(ViewLayout.IsVisible(cell.view.stars));

        controller.UpdateView(0, reached, 2, 0);
        Assert.True(cell.view.IsLastStageClearedShown);
        Assert.True(ViewLayout.IsVisible(cell.view.stars));
        Assert.Equal(2u, cell.view.stars!.Collected);

        // Reused for a locked stage: the star row stays on with no star, the ring goes.
        controller.UpdateView(0, locked, 8, 0);
        Assert.True(ViewLayout.IsVisible(cell.view.stars));
        // The count has to be reset even though the row stays visible, or the locked stage would
        // show the two stars of the record before it.
        Assert.Equal(0u, cell.view.stars.Collected);
        Assert.False(cell.view.IsLastStageClearedShown);
        Assert.Equal("9", cell.view.basicStage!.text);
    }

    [Fact]
    public void The_selection_marker_sits_on_the_selected_cell_and_copies_its_look()
    {
        var list = Make<StageProgressListView>();
        var marker = Under<StageProgressSelection>(list);
        marker.basicStage = Text(marker);
        // The marker has to be in place before cells update, since the update of the selected cell
        // is what moves it.
        list.selectedStage = marker;
        var datas = Stages(3, 1);
        list.Source!.ResetByViewDataReference(datas);
        var cell = Cell();
        var controller = cell.ToCellController<Look>()!;
        // Connects the lone cell to the list's source, through which the controller can reach the
        // selection and the marker.
        controller.SetListController(list.Source);
        datas[1]!.progressState = PState.Cleared;
        controller.UpdateView(0, datas[1], 1, 0);
        Assert.True(cell.IsSelected);
        // The marker becomes a child of the cell's button, so it moves along with the cell when
        // the strip scrolls.
        Assert.Same(cell.view!.transform, marker.transform.parent);
        Assert.Equal("2", marker.basicStage.text);

        // The same cell now takes a record that is not selected, and the marker must let go of it
        // or it would point at the wrong stage.
        controller.UpdateView(0, datas[0], 0, 0);
        Assert.False(cell.IsSelected);
        Assert.Null(marker.Selected);
    }

    [Fact]
    public void A_progress_click_reports_its_index()
    {
        // The list has no records here: the click passes on the index it is given, with 0 as the
        // position of Select among the recorded events.
        var list = Make<StageProgressListView>();
        var seen = Record(list, StageProgressListView.Event.Select);
        list.OnClickProgress(4);
        Assert.Equal(new (int, object?)[] { (0, 4) }, seen);
    }
}
