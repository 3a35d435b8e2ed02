/*
 * Builds a MyLeaguePage by hand, feeds it records through ResetRankingViewDatas and reads back the
 * navigator, the description and the rows each page is bound to. Page() makes the tree, Records()
 * makes one record per page, and Bound() returns the row collection a page's list refers to, so
 * that tests can compare by identity. The last test needs no pager and checks a single ranking
 * label.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

/// <summary>The ranking pager of the lobby's league page: binding the pages' rows, the dots, the start page and its description.</summary>
[Collection("Engine")]
public sealed class LeagueRankingPagerTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>A my-league page whose pager holds <paramref name="count"/> ranking pages, each with its own list, and four dots.</summary>
    private static MyLeaguePage Page(int count, int selected)
    {
        var go = new GameObject("MyLeague");
        // Stays inactive until the fields are set, so that code run on activation finds the pager,
        // the dots and the descriptions in place.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(Canvas(), false);
        var my = go.AddComponent<MyLeaguePage>();
        my.leagueInfoLabel = Under<LeagueInfoLabel>(my);
        my.leagueInfoLabel.description = Text(my.leagueInfoLabel);
        my.navigator = Under<SelectiveNavigator>(my);
        my.navigator.elements = Enumerable.Range(0, 4).Select(i => (IndexableComponent?)Under<IndexableComponent>(my, "Dot" + i)).ToArray();
        my.rankingListView = Under<BasePageScroller>(my, "Pager");
        my.rankingListView.holder = Under<BasePageHolder>(my.rankingListView, "Holder");
        my.rankingListView.holder.pages = new BasePageElement?[count];
        // Runs parallel to the holder's pages: the ranking cell at index i is a child of the
        // holder's page i, and the two arrays must keep the same length and order.
        my.pages = new LeagueRankingPageCellView?[count];
        for (int i = 0; i < count; i++)
        {
            my.rankingListView.holder.pages[i] = Under<BasePageElement>(my.rankingListView.holder, "Page" + i);
            var cell = Under<LeagueRankingPageCellView>(my.rankingListView.holder.pages[i]!, "Ranking");
            cell.listView = List<LeagueRankingListView, LeagueRankingCellView>(cell.transform, new Vector2(600, 300), true, new Vector2(600, 60),
                LeagueRankingViewTests.FillLeagueCell);
            my.pages[i] = cell;
        }
        // Stored as given, even past the last page; clamping is left to the code under test.
        my.rankingListView.holder.selectedIndex = selected;
        my.TotalRankingString = "Everyone today";
        // These belong to pages 1 and 2, as page 0 shows the total ranking. Page 3 therefore has
        // no description.
        my.ComposerRankingStrings = new[] { "Bach's players", "Mozart's players" };
        go.SetActive(true);
        return my;
    }

    /// <summary>
    /// Page i gets 3 + i rows, with the player in the first one.
    /// </summary>
    private static LeagueRankingPageViewDatas Records(int count)
        => new(Enumerable.Range(0, count).Select(i => new LeagueRankingPageViewData { rankingViewDatas = LeagueRankingViewTests.Rows(3 + i, 0) }));

    private static LeagueRankingViewDatas? Bound(MyLeaguePage my, int page) => my.GetRankingPage(page)?.listView?.Source?.ViewDatasReference;

    [Fact]
    public void Each_page_takes_its_record_and_the_pager_starts_on_its_selected_page_clamped()
    {
        var my = Page(3, 7);
        var records = Records(3);
        my.ResetRankingViewDatas(records);
        host.Step();

        Assert.Equal(3, my.PageCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(records[i]!.rankingViewDatas, Bound(my, i));
        }
        // An index outside the pages gives null instead of throwing, on both sides.
        Assert.Null(my.GetRankingPage(3));
        Assert.Null(my.GetRankingPage(-1));
        // The start page 7 is clamped to 2, the last of three. The navigator counts the three
        // pages, not the four dots it was built with.
        Assert.Equal((3, 2), (my.navigator!.Count, my.navigator.Index));
        // The clamped index is written back to the records as well.
        Assert.Equal(2, records.SelectedIndex);
        Assert.Equal("Mozart's players", my.leagueInfoLabel!.description!.text);
    }

    [Fact]
    public void Pages_without_a_record_or_a_description_keep_what_they_show()
    {
        var my = Page(4, 0);
        my.ResetRankingViewDatas(Records(4));
        // Remembers the rows page 3 took from the first reset, to show below that later resets
        // leave them bound.
        var kept = Bound(my, 3);

        var fewer = Records(2);
        my.ResetRankingViewDatas(fewer);
        Assert.Same(fewer[1]!.rankingViewDatas, Bound(my, 1));
        Assert.Same(kept, Bound(my, 3));
        Assert.Equal(2, my.navigator!.Count);

        // Page 3 has no description of its own: the strip keeps the one it shows.
        my.navigator.Reset(4);
        // Page 2 is shown first so that the strip holds a known text before page 3 is asked for.
        my.SetActiveRankingPage(2);
        Assert.Equal("Mozart's players", my.leagueInfoLabel!.description!.text);
        my.SetActiveRankingPage(3);
        Assert.Equal("Mozart's players", my.leagueInfoLabel.description!.text);

        my.ResetRankingViewDatas(null);
        // Null records unbind nothing, but the pager still returns to its start page 0 and that
        // page's description.
        Assert.Same(kept, Bound(my, 3));
        Assert.Equal("Everyone today", my.leagueInfoLabel.description!.text);
    }

    [Fact]
    public void A_pager_without_pages_starts_on_the_total_ranking()
    {
        // No pages, yet a start index of 3 and two records: neither may lead to an index into the
        // empty arrays.
        var my = Page(0, 3);
        my.ResetRankingViewDatas(Records(2));
        Assert.True(my.IsFocusedOnTotalRanking);
        Assert.Equal("Everyone today", my.leagueInfoLabel!.description!.text);
    }

    [Fact]
    public void Another_players_nickname_is_shown_as_written_not_as_markup()
    {
        var label = Woken<LeagueRankingLabel>(null, l => l.nickname = Text(l, "Nickname"));
        label.SetLabel(new LeagueRankingViewData { nickname = "<color=red>Eve</color><b>", rank = 4 });
        Assert.Equal("<color=red>Eve</color><b>", label.nickname!.text);
        // Keeping the text unchanged is not enough: with rich text on, the tags would be applied
        // instead of drawn.
        Assert.False(label.nickname.supportRichText);
    }
}
