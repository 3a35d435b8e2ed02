/*
 * Drives the static leaderboard controller with made-up boards and answers its page loads by hand,
 * so each test decides when a page arrives and whether it fails. The constructor swaps the load
 * function for one that only records the request in asked; a test pulls or focuses, checks which
 * page was asked for, then calls Answer to deliver it. Board builds the pages from players and
 * myPlace, which a test must set before it shows anything. The end callback given to Show hands
 * back the player's rank and group when the dialog hides. Dispose closes the dialog and restores
 * the load function, because both outlive a test.
 */
using Ext.Orvane3D;
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The leaderboard dialog over a board of chart 1011 with pages of 10 rows, 5 pages served and
/// places up to 100 shown as numbers:
/// showing a group, paging by pulling past an edge, focusing the top and the own row, and hiding.
/// The board's loads are answered by the test.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class RankingControllerTests : IDisposable
{
    private const long Me = 1;
    private const long Chart = 1011;
    /// <summary>
    /// 50 places in pages of 10 make 5 pages, so the last index that can be asked for is 4.
    /// </summary>
    private readonly ControllerRig rig = new(config: new[]
    {
        new GameConfigData { code = ConfigCode.RANKING_MAX_RESULT, integerValue = 10 },
        new GameConfigData { code = ConfigCode.RANKING_LIST_SIZE, integerValue = 50 },
        new GameConfigData { code = ConfigCode.RANKING_CALCULATE_SIZE, integerValue = 100 },
    });
    /// <summary>
    /// Requests wait here in the order they were made. An empty list after an action is the proof
    /// that the action loaded nothing.
    /// </summary>
    private readonly List<(int? Page, Action<Ranking.LoadGroupResult, Ranking.Group?> Answer)> asked = new();
    /// <summary>
    /// With 25 players the pages hold 10, 10 and 5 rows, and place 15 lies on page 1 at row index
    /// 4.
    /// </summary>
    private int players = 25;
    private long myPlace = 15;

    public RankingControllerTests()
    {
        Ranking.Open();
        RankingHelper.LoadMusicGroup = (_, _, _, page, _, _, answer) => asked.Add((page, answer!));
    }

    public void Dispose()
    {
        // Closes by force, since a test may leave the dialog shown or opened more than once, and
        // an unforced close keeps it loaded.
        RankingController.Close(true);
        RankingHelper.ResetLoads();
        Ranking.Close();
        rig.Dispose();
    }

    /// <summary>Page <paramref name="page"/> of the board: ranks page × 10 + 1 on, the player at <see cref="myPlace"/>.</summary>
    internal static Ranking.Group Board(int page, int players, long myPlace)
    {
        // The last page is cut at the player count: page 2 of 25 players gives ranks 21 to 25. A
        // page past the end gives no rows at all.
        var rows = new List<ScoreRanking>();
        for (long rank = page * 10 + 1; rank <= Math.Min(players, page * 10 + 10); rank++)
        {
            // The score follows from the rank, 100,000 - rank, so a row's score tells which place
            // it came from. Only the row at myPlace belongs to the signed-in player; a myPlace
            // outside the page leaves the page without an own row.
            rows.Add(new ScoreRanking
            {
                owner = rank == myPlace ? Me : 1000 + rank,
                score = 100_000 - rank,
                accuracy = 0.9,
                publicData = new UserPublicData { nickname = "P" + rank, level = 7 },
            });
        }
        var pattern = Music.GetPatternByType(Chart, PatternType.Normal)!;
        // The own rank is given only a place, a count and a chart. Its score and accuracy have to
        // come from the own row of the page.
        return Ranking.Group.CreateByMusic(Ranking.Page.CreateByMusic(rows, page * 10), Ranking.MyRank.CreateByMusic(myPlace, players, pattern), Chart, PatternType.Normal);
    }

    private Ranking.Group Board(int page) => Board(page, players, myPlace);

    /// <summary>
    /// The request leaves the list before its callback runs, so a request made inside that callback
    /// stays in the list on its own. A request without a page number is answered with page 0, and
    /// any result but Ok carries a null group.
    /// </summary>
    private void Answer(int index = 0, Ranking.LoadGroupResult result = Ranking.LoadGroupResult.Ok)
    {
        var (page, answer) = asked[index];
        asked.RemoveAt(index);
        answer(result, result == Ranking.LoadGroupResult.Ok ? Board(page ?? 0) : null);
    }

    /// <summary>
    /// Show is called only once loading is done, then two host steps let the popup appear and take
    /// the focus. The group may be null, in which case the popup is loaded but not shown.
    /// </summary>
    private RankingPopup OpenAndShow(Ranking.Group group, RankingController.EndCallback? end = null)
    {
        bool loaded = false;
        RankingController.Open(RankingController.Situation.Collection, () => loaded = true);
        rig.RunUntil(() => loaded);
        RankingController.Show(group, end);
        rig.Host.Step(2);
        return RankingController.View!;
    }

    private static int[] ShownRanks() => RankingController.Params!.viewDatas.List.Select(r => (int)r.rank).ToArray();

    /// <summary>
    /// Sends the event the view raises when the list is dragged past its end: 1 asks for the next
    /// page and -1 for the one before. The argument is an object so that tests can send a wrong
    /// type or null.
    /// </summary>
    private static void Pull(RankingPopup pop, object? direction) => pop.View!.DoEvent(RankingView.Event.RequestPage, direction);

    [Fact]
    public void The_dialog_shows_the_own_page_with_the_own_row_in_place_and_takes_its_rank()
    {
        var group = Board(1);
        var pop = OpenAndShow(group);

        Assert.True(RankingController.IsShown);
        Assert.True(pop.IsVisibled);
        Assert.Same(pop, Popup.Focused);
        Assert.Empty(asked);
        Assert.Equal(Enumerable.Range(11, 10), ShownRanks());
        // Rank 15 on a page that starts at 11 gives row index 4.
        Assert.Equal((1, 4), (RankingController.CurrentPageIndex, RankingController.MyIndex));
        var mine = RankingController.Params!.viewDatas[4]!;
        // The served row has level 7, yet the own row reads LV. 0, so its level is not taken from
        // the board's data.
        Assert.Equal((RankingLabel.UserType.You, 3, "LV. 0_"), (mine.userType, mine.slotType, mine.level));
        // Row backgrounds repeat as 0, 1, 2, 1. The own row at index 4 would have been 0 and takes
        // 3 instead, without shifting the rows after it.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 1, 2, 1, 0, 1 }, RankingController.Params.viewDatas.List.Select(r => r.slotType));
        Assert.Equal((15L, 99_985L, 0.9), (group.MyRank.Rank, group.MyRank.Score, group.MyRank.Accuracy));
        Assert.Equal("P11", RankingController.Params.viewDatas[0]!.nickname);
        Assert.Equal("99,989", RankingController.Params.viewDatas[0]!.score);
        Assert.Equal(new[] { "RANK_", "PLAY_", "SCOR_", "ACCU_" },
            new[] { pop.View!.RankHeader, pop.View.PlayerHeader, pop.View.ScoreHeader, pop.View.AccuracyHeader });
        Assert.Equal(RankingView.State.Music, RankingController.Params.state);
        Assert.Same(RankingController.Params.viewDatas, pop.View.ViewDatasReference);
    }

    [Fact]
    public void An_own_entry_without_a_chart_keeps_its_place_with_no_score()
    {
        // Without a chart there is no score to look up, so score and accuracy stay 0 while place 5
        // of 20 and the music content type are kept.
        var mine = Ranking.MyRank.CreateByMusic(5, 20, null);
        Assert.Equal((5L, 20L, 0L, 0.0), (mine.Rank, mine.Count, mine.Score, mine.Accuracy));
        Assert.Null(mine.Pattern);
        Assert.Equal(Ranking.ContentType.Music, mine.GetContentType());
    }

    [Fact]
    public void Pulling_past_an_edge_loads_the_page_beyond_it_behind_the_blind_and_moves_the_position()
    {
        var pop = OpenAndShow(Board(1));

        // The blind goes up and AvailableRequest turns false as soon as the page is asked for.
        // Both must be undone by the answer, or the list could never be pulled again.
        Pull(pop, 1);
        Assert.Equal(new int?[] { 2 }, asked.Select(a => a.Page));
        Assert.True(pop.LoadingBlindVisible);
        Assert.False(pop.View!.AvailableRequest);
        Answer();
        Assert.False(pop.LoadingBlindVisible);
        Assert.True(pop.View.AvailableRequest);
        Assert.Equal(2, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(21, 5), ShownRanks());

        // The shown page holds the last player: nothing further is asked for.
        Pull(pop, 1);
        Assert.Empty(asked);

        // Goes from page 2 to 1 and then to 0, answering each request before the next pull,
        // because the position moves only when a page arrives.
        Pull(pop, -1);
        Answer();
        Pull(pop, -1);
        Answer();
        Assert.Equal(0, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(1, 10), ShownRanks());
        Assert.Same(RankingController.Params!.viewDatas, pop.View.ViewDatasReference);

        // Above the first page nothing is asked for, nor for an argument of the wrong type.
        Pull(pop, -1);
        Pull(pop, "1");
        Pull(pop, null);
        Assert.Empty(asked);
    }

    [Fact]
    public void No_page_is_asked_for_at_or_beyond_the_served_pages()
    {
        // With 1000 players there are more rows after page 4, so only the limit of 5 served pages
        // can stop this request.
        players = 1000;
        myPlace = 45;
        var pop = OpenAndShow(Board(4));
        Assert.Equal(4, RankingController.CurrentPageIndex);
        Pull(pop, 1);
        Assert.Empty(asked);
    }

    [Fact]
    public void Failed_and_empty_pages_keep_the_shown_page_and_give_the_requests_back()
    {
        using var log = new LogCapture();
        var pop = OpenAndShow(Board(1));

        Pull(pop, 1);
        // A timeout delivers no group; the position stays on page 1 and the view must accept
        // requests again.
        Answer(result: Ranking.LoadGroupResult.Timeout);
        Assert.Equal(1, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(11, 10), ShownRanks());
        Assert.True(pop.View!.AvailableRequest);
        Assert.False(pop.LoadingBlindVisible);

        RankingController.FocusTopRank();
        // Answered directly, because Answer passes a null group for every failure and this case
        // needs a group whose page has no rows. The direct call leaves the request in the list,
        // hence the Clear after it.
        asked[0].Answer(Ranking.LoadGroupResult.Empty, Ranking.Group.CreateByMusic(Ranking.Page.CreateByMusic(null, 0), Board(0).MyRank, Chart, PatternType.Normal));
        asked.Clear();
        rig.Host.Step();
        Assert.Equal(1, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(11, 10), ShownRanks());
        Assert.Contains(log.Lines, l => l.Text.Contains("RANK_CTRL_BUG:TOP_RANK_IS_EMPTY", StringComparison.Ordinal));
    }

    [Fact]
    public void Focusing_the_top_on_the_first_page_asks_nothing_and_from_another_page_loads_the_first()
    {
        // Place 3 puts the own row on page 0 at index 2, so the top and the own row share a page,
        // and the focus calls load only when another page is showing.
        myPlace = 3;
        var pop = OpenAndShow(Board(0));
        RankingController.FocusTopRank();
        Assert.Empty(asked);

        Pull(pop, 1);
        Answer();
        Assert.Equal(1, RankingController.CurrentPageIndex);
        RankingController.FocusTopRank();
        Assert.Equal(new int?[] { 0 }, asked.Select(a => a.Page));
        Answer();
        Assert.Equal(0, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(1, 10), ShownRanks());

        // Back on the own page from another: the own row is focused after the load.
        Pull(pop, 1);
        Answer();
        RankingController.FocusMyRank();
        Assert.Equal(new int?[] { 0 }, asked.Select(a => a.Page));
        Answer();
        Assert.Equal((0, 2), (RankingController.CurrentPageIndex, RankingController.MyIndex));
    }

    [Theory]
    [InlineData(120, 500, "TOP\n24%_")]
    [InlineData(0, 500, "UNRANKED_")]
    public void A_player_beyond_the_served_places_gets_the_own_row_after_the_page(long place, int count, string outOfRank)
    {
        // Place 120 is past the 100 places shown as numbers and becomes 120 / 500 = 24%, while
        // place 0 reads as unranked. In both cases the own row is added after the 10 rows of the
        // page, which makes 11 rows with the own one at index 10.
        players = count;
        myPlace = place;
        OpenAndShow(Board(0));
        var rows = RankingController.Params!.viewDatas;
        Assert.Equal(11, rows.Count);
        Assert.Equal(10, RankingController.MyIndex);
        var mine = rows[10]!;
        Assert.Equal((RankingLabel.UserType.You, RankingLabel.RankType.OutOfRank, 0L, outOfRank), (mine.userType, mine.rankType, mine.rank, mine.outOfRank));
        // The own place is not a number, so focusing it loads nothing.
        Assert.Empty(asked);
    }

    [Fact]
    public void Hiding_hands_back_the_own_rank_and_the_first_page_and_a_hidden_dialog_stays_loaded()
    {
        myPlace = 5;
        var group = Board(0);
        (Ranking.MyRank? Rank, Ranking.Group? Group, bool Shown)? ended = null;
        var pop = OpenAndShow(group, (rank, g, shown) => ended = (rank, g, shown));

        // The back key hides the dialog and passes the very objects it was shown with, not copies.
        // The position and own index return to 0; the own index was 4 before, from place 5.
        pop.OnBack();
        Assert.NotNull(ended);
        Assert.Same(group.MyRank, ended!.Value.Rank);
        Assert.Same(group, ended.Value.Group);
        Assert.True(ended.Value.Shown);
        Assert.False(RankingController.IsShown);
        Assert.False(pop.IsVisibled);
        Assert.NotSame(pop, Popup.Focused);
        Assert.Equal((0, 0), (RankingController.CurrentPageIndex, RankingController.MyIndex));

        // An unforced close keeps the popup loaded, so the second Open can call back at once,
        // inside the call, with the same view. The forced close then releases it although Open was
        // called twice.
        RankingController.Close(false);
        Assert.True(RankingController.IsOpened);
        Assert.False(RankingController.Hide(false));

        bool again = false;
        RankingController.Open(RankingController.Situation.Tour, () => again = true);
        Assert.True(again);
        Assert.Same(pop, RankingController.View);
        RankingController.Close(true);
        Assert.False(RankingController.IsOpened);
    }

    [Fact]
    public void A_page_asked_for_by_a_board_the_player_left_does_not_land_on_the_board_shown_next()
    {
        var pop = OpenAndShow(Board(1));
        Pull(pop, 1);
        Assert.Equal(new int?[] { 2 }, asked.Select(a => a.Page));

        // The player backs out before the page comes, and opens the board again at the own page.
        (Ranking.MyRank? Rank, Ranking.Group? Group, bool Shown)? ended = null;
        pop.OnBack();
        var again = Board(1);
        RankingController.Show(again, (rank, g, shown) => ended = (rank, g, shown));
        rig.Host.Step(2);
        // This delivers page 2 to the request of the showing that has ended. If it were accepted,
        // the new showing would jump to ranks 21 to 25 and the end would hand back the wrong
        // group.
        Answer();
        Assert.Equal(1, RankingController.CurrentPageIndex);
        Assert.Equal(Enumerable.Range(11, 10), ShownRanks());
        Assert.Same(again, Game.RankingGroup);

        pop.OnBack();
        Assert.Same(again.MyRank, ended!.Value.Rank);
    }

    [Fact]
    public void A_forced_close_of_a_shown_dialog_calls_the_end_and_the_dialog_buttons_only_hide()
    {
        int ended = 0;
        var pop = OpenAndShow(Board(1), (_, _, _) => ended++);
        pop.OnClick(pop.btnX!.gameObject);
        Assert.Equal(1, ended);
        Assert.True(RankingController.IsOpened);

        // The second callback adds 10, so the total of 11 proves that each showing ended once and
        // that the first callback was not called again.
        RankingController.Show(Board(1), (_, _, _) => ended += 10);
        rig.Host.Step();
        RankingController.Close(true);
        Assert.Equal(11, ended);
        Assert.False(RankingController.IsOpened);
    }

    [Fact]
    public void Show_without_a_group_or_an_open_dialog_does_nothing()
    {
        // Nothing is open yet, so Show must return without calling the end; the callback fails the
        // test if it runs. The null group below is the other case, with the dialog loaded.
        RankingController.Show(Board(1), (_, _, _) => Assert.Fail("no end without a showing"));
        Assert.False(RankingController.IsShown);
        OpenAndShow(null!);
        Assert.False(RankingController.IsShown);
    }

    [Fact]
    public void The_dialog_without_rows_keeps_the_rows_it_shows_and_still_switches_its_header()
    {
        var pop = OpenAndShow(Board(1));
        var shown = pop.View!.ViewDatasReference;
        var p = RankingController.Params!;
        // An empty row list does not replace the bound one, so the view keeps its 10 rows, while
        // the state and the header text are still taken from the changed Params.
        p.viewDatas = new RankingViewDatas();
        p.state = RankingView.State.Total;
        p.totalRankText = "TOTAL RANKING_";
        pop.Refresh();
        Assert.Same(shown, pop.View.ViewDatasReference);
        Assert.Equal(10, shown!.Count);
        Assert.Equal("TOTAL RANKING_", pop.View.totalRankText!.text);
        Assert.Equal((int)RankingView.State.Total, pop.View.indexableState![0].Index);
    }
}
