/*
 * Tests the parts of the league ranking: the row list and its scroll animation, the rank icon, the
 * pager of ranking pages and the column titles. Lists come from PageRig.List, are filled by
 * FillLeagueCell and get their data through Source.ResetByViewDataReference. Animation tests bind
 * their events before calling PlayAnimate, because events can be raised inside that call, and then
 * move time on with host.StepSeconds. LeagueRankingPagerTests shares the cell filler and the row
 * builder.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class LeagueRankingViewTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives a cell the rank text and the separator line; the label's other fields stay unset, so
    /// binding a row must cope without them.
    /// </summary>
    internal static void FillLeagueCell(LeagueRankingCellView cell)
    {
        var go = PageRig.Node("Label", cell.transform, new Vector2(600, 60)).gameObject;
        var label = go.AddComponent<LeagueRankingLabel>();
        label.rank = PageRig.Text(go.transform, "Rank");
        label.lineStatus = SharedStatus.GetStatus(PageRig.Node("Line", go.transform, new Vector2(600, 1)).gameObject, null);
        cell.label = label;
    }

    /// <summary>
    /// Row i has rank i + 1, so Rows(30, 4) puts the player at index 4 with rank 5. A value of you
    /// outside the rows, such as -1, leaves every row as another player's.
    /// </summary>
    internal static LeagueRankingViewDatas Rows(int count, int you)
    {
        var rows = new LeagueRankingViewDatas();
        for (int i = 0; i < count; i++)
        {
            rows.Add(new LeagueRankingViewData { rank = i + 1, nickname = "P" + i, userType = i == you ? RankingLabel.UserType.You : RankingLabel.UserType.Another });
        }
        return rows;
    }

    /// <summary>
    /// Rows 60 high in a view 300 high: about five show at once, so 30 rows have to scroll while 3
    /// do not.
    /// </summary>
    private static LeagueRankingListView List() =>
        PageRig.List<LeagueRankingListView, LeagueRankingCellView>(PageRig.Canvas(), new Vector2(600, 300), true, new Vector2(600, 60), FillLeagueCell);

    [Fact]
    public void The_animation_starts_at_the_bottom_row_and_eases_to_the_players_row_over_its_time()
    {
        var list = List();
        var rows = Rows(30, 4);
        list.Source!.ResetByViewDataReference(rows);
        var events = new List<(LeagueRankingListView.Event, float)>();
        // The handlers note the list's position at the moment of the event, which is what the
        // asserts compare.
        list.BindEvent(LeagueRankingListView.Event.StartAnimation, (_, _) => events.Add((LeagueRankingListView.Event.StartAnimation, list.Position)));
        list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) => events.Add((LeagueRankingListView.Event.DoneAnimation, list.Position)));

        list.PlayAnimate(rows.Count - 1, rows.IndexOfYou(), 1f);
        // At the start the list stands at its end (the last row can come no higher than the bottom).
        Assert.Equal(new[] { (LeagueRankingListView.Event.StartAnimation, list.GetScrollSize()) }, events);
        // Half of the one second has passed: the list is still moving and no second event may have
        // come.
        host.StepSeconds(0.5f);
        Assert.Single(events);
        // Brings the total to 1.1 seconds, just past the animation's length.
        host.StepSeconds(0.6f);
        Assert.Equal(2, events.Count);
        Assert.Equal(LeagueRankingListView.Event.DoneAnimation, events[1].Item1);
        // The end position is compared with what the base list's own jump computes for row 4. The
        // list's padding count is taken off the index first.
        var expected = new BaseListView.JumpTask.JumpData(list, 4 - list.paddingCount, 0.5f, 0.5f).newPosition;
        Assert.Equal(expected, events[1].Item2, 2);
    }

    [Fact]
    public void From_equal_to_to_raises_only_done_at_once()
    {
        var list = List();
        var rows = Rows(30, 29);
        list.Source!.ResetByViewDataReference(rows);
        var events = new List<LeagueRankingListView.Event>();
        list.BindEvent(LeagueRankingListView.Event.StartAnimation, (_, _) => events.Add(LeagueRankingListView.Event.StartAnimation));
        list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) => events.Add(LeagueRankingListView.Event.DoneAnimation));
        // Both ends are row 29. No step follows, so the done event must be raised inside this
        // call.
        list.PlayAnimate(29, rows.IndexOfYou(), 0f);
        Assert.Equal(new[] { LeagueRankingListView.Event.DoneAnimation }, events);
    }

    /// <summary>
    /// Two ways to be unable to scroll: a hidden list with 30 rows, and a shown list with none.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 0)]
    public void A_list_that_cannot_scroll_is_done_at_once_so_the_dialog_waiting_on_it_goes_on(bool shown, int count)
    {
        var list = List();
        var rows = Rows(count, count - 1);
        list.Source!.ResetByViewDataReference(rows);
        list.gameObject.SetActive(shown);
        var events = new List<LeagueRankingListView.Event>();
        list.BindEvent(LeagueRankingListView.Event.StartAnimation, (_, _) => events.Add(LeagueRankingListView.Event.StartAnimation));
        list.BindEvent(LeagueRankingListView.Event.DoneAnimation, (_, _) => events.Add(LeagueRankingListView.Event.DoneAnimation));
        // With no rows the start would be -1; Math.Max makes it 0. The hidden list is asked to go
        // from row 29 to row 0.
        list.PlayAnimate(Math.Max(0, count - 1), 0, 1f);
        // Steps past the one second asked for, so that a late start or a second done event would
        // be caught.
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { LeagueRankingListView.Event.DoneAnimation }, events);
    }

    [Fact]
    public void Every_row_but_the_last_has_its_separator_line()
    {
        var list = List();
        list.Source!.ResetByViewDataReference(Rows(3, 0));
        // The order of the active cells is not relied on, so they are sorted by data index. All
        // three rows fit the view and so have a cell.
        var cells = list.Scroller!.ActiveCellViews.Cast<LeagueRankingCellView>().OrderBy(c => c.dataIndex).ToList();
        Assert.Equal(new[] { true, true, false }, cells.Select(c => c.label!.LineVisible));
    }

    /// <summary>
    /// Ranks 1 to 3 map to icon indexes 0 to 2, and rank 4 shows its number. Rank 0 shows neither.
    /// With useIcon off, rank 2 still sets icon index 1, but neither icon nor number is shown.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, 0, false)]
    [InlineData(3, true, true, 2, false)]
    [InlineData(4, true, false, -1, true)]
    [InlineData(0, true, false, -1, false)]
    [InlineData(2, false, false, 1, false)]
    public void Top_ranks_show_an_icon_and_the_others_a_number(int rank, bool useIcon, bool icon, int iconIndex, bool number)
    {
        var go = PageRig.Node("TopRank", PageRig.Canvas(), new Vector2(44, 44)).gameObject;
        var top = go.AddComponent<TopRankIcon>();
        top.useIcon = useIcon;
        top.iconImage = PageRig.Node("Icon", go.transform, new Vector2(44, 44)).gameObject.AddComponent<IndexedImage>();
        top.rankText = PageRig.Text(go.transform);
        top.rankTextStatus = SharedStatus.GetStatus(top.rankText.gameObject, null);
        top.SetRank(rank);
        Assert.Equal(icon, top.IconShown);
        Assert.Equal(number, top.NumberShown);
        // This is a plain upper limit: rank 0 counts as a top rank too, and useIcon has no say in
        // it.
        Assert.Equal(rank <= 3, top.IsTopRank);
        // An expected index of -1 means that the icon is hidden and its index is not checked.
        if (iconIndex >= 0)
        {
            Assert.Equal(iconIndex, top.iconImage.Index);
        }
        if (number)
        {
            Assert.Equal("4", top.RankText);
        }
    }

    /// <summary>
    /// With five pages a focus of 9 becomes 3, not the last index 4; with one page a focus of 2
    /// becomes 0. Both agree with a limit of pages - 2 that does not go below 0.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 3)]
    [InlineData(1, 2, 0)]
    public void The_pager_clamps_its_focus_and_keeps_it_while_inactive(int pages, int focus, int expected)
    {
        var pager = PageRig.List<LeagueRankingPageListView, LeagueRankingPageCellView>(PageRig.Canvas(), new Vector2(600, 300), false, new Vector2(600, 300));
        var datas = new LeagueRankingPageViewDatas();
        for (int i = 0; i < pages; i++)
        {
            datas.Add(new LeagueRankingPageViewData { rankingViewDatas = Rows(5, 0) });
        }
        pager.Source!.ResetByViewDataReference(datas);
        // Must come before SetFocus: an inactive pager cannot move, so the focus is clamped at
        // once but only reserved.
        pager.gameObject.SetActive(false);
        pager.Source.SetFocus(focus, true);
        Assert.Equal(expected, pager.Source.Focus.Focus);
        Assert.True(pager.Source.Focus.IsReserved);
        pager.gameObject.SetActive(true);
        // Activation uses up the reservation and puts the pager straight at the page, with no
        // animation left running.
        Assert.False(pager.Source.Focus.IsReserved);
        Assert.False(pager.Source.Focus.IsAnimating);
        Assert.Equal(pager.Scroller!.GetJumpPosition(expected, 0.5f, 0.5f, true), pager.Position);
    }

    [Fact]
    public void Column_titles_clear_without_data()
    {
        var go = PageRig.Node("View", PageRig.Canvas(), new Vector2(600, 400)).gameObject;
        var view = go.AddComponent<LeagueRankingView>();
        view.rank = PageRig.Text(go.transform, "Rank");
        view.reward = PageRig.Text(go.transform, "Reward");
        view.SetTopLabel(new LeagueRankingView.TopLabelData { rank = "RANK", reward = "REWARD" });
        Assert.Equal("REWARD", view.RewardTitle);
        // Null empties both titles; it does not mean "keep what is shown".
        view.SetTopLabel(null);
        Assert.Equal(string.Empty, view.RankTitle);
        Assert.Equal(string.Empty, view.RewardTitle);
    }
}
