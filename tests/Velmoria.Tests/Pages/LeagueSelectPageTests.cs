/*
 * Tests the league's song selection: stepping between composers, marking the previewed song,
 * clipping, switching category, and a menu entry's rank and score. Page() nests two lists: the
 * main scroll view has a cell per composer, and each cell's label holds a song list. Records given
 * to ResetComposerViewDatas are passed down by reference to those song lists, so the tests can
 * change a record directly, or compare a list's data with it by identity.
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
public sealed class LeagueSelectPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private static LeagueMusicViewDatas Songs(int count)
    {
        var rows = new LeagueMusicViewDatas();
        for (int i = 0; i < count; i++)
        {
            rows.Add(new LeagueMusicViewData { title = "Song " + i, state = MusicButton.State.Opened });
        }
        return rows;
    }

    /// <summary>
    /// One song list for each of categories 0, 1 and 2; a higher category finds no list.
    /// </summary>
    private static LeagueComposerViewData Composer(string name) => new()
    {
        name = name,
        musicViewDatas = new[] { Songs(4), Songs(4), Songs(4) },
    };

    private static LeagueSelectPage Page(bool songMask = false)
    {
        var go = new GameObject("LeagueSelectPage");
        // Inactive while the tree is built, so that the page is activated with its scroll view
        // already assigned.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(PageRig.Canvas(), false);
        var page = go.AddComponent<LeagueSelectPage>();
        // The outer callback fills a composer cell and builds its song list; the inner one gives
        // each song row its button.
        page.mainScrollView = PageRig.List<LeagueMainScrollView, LeagueMainCellView>(go.transform, new Vector2(600, 300), false, new Vector2(600, 300), cell =>
        {
            var labelGo = PageRig.Node("Label", cell.transform, new Vector2(600, 300)).gameObject;
            cell.label = labelGo.AddComponent<LeagueMainLabel>();
            cell.label.musicListView = PageRig.List<LeagueMusicListView, LeagueMusicCellView>(labelGo.transform, new Vector2(300, 300), true, new Vector2(300, 50), c =>
            {
                var b = PageRig.Node("Button", c.transform, new Vector2(300, 50)).gameObject;
                c.view = b.AddComponent<LeagueMusicButton>();
                c.view.button = b.AddComponent<Button>();
            });
            if (songMask)
            {
                // The mask is optional for a song list: only the clipping test asks for one.
                cell.label.musicListView.mask = cell.label.musicListView.gameObject.AddComponent<SoftMask>();
            }
        });
        go.SetActive(true);
        return page;
    }

    [Fact]
    public void Arrows_do_nothing_before_data_and_stop_at_the_first_and_last_composer()
    {
        var page = Page();
        page.OnClickMoveLeft();
        page.OnClickMoveRight();
        // -1 stands for no composer, and the arrows leave it so while there are no records.
        Assert.Equal(-1, page.SelectedComposer);

        var composers = new LeagueComposerViewDatas(new[] { Composer("A"), Composer("B"), Composer("C") }) { SelectedIndex = 0 };
        page.ResetComposerViewDatas(composers);
        page.OnClickMoveLeft();
        Assert.Equal(0, page.SelectedComposer);
        page.OnClickMoveRight();
        page.OnClickMoveRight();
        // From composer 0 the first two presses reach index 2, the last of three; this one must
        // change nothing.
        page.OnClickMoveRight();
        Assert.Equal(2, page.SelectedComposer);
        // The page and its scroll view each report a selection, and the two have to agree.
        Assert.Equal(2, page.MainScrollView!.SelectedIndex);
    }

    [Fact]
    public void Previewing_marks_one_row_of_the_selected_composer_and_clears_the_others()
    {
        var page = Page();
        var composers = new LeagueComposerViewDatas(new[] { Composer("A"), Composer("B") }) { SelectedIndex = 1 };
        page.ResetComposerViewDatas(composers);
        // Marks a row of the composer that is not selected, so that the next call has a stale mark
        // to clear.
        composers[0]!.musicViewDatas![1]![2]!.play = true;

        // Category 1, row 2, applied to the selected composer, here index 1.
        page.PlayMusic(1, 2);
        Assert.True(composers[1]!.musicViewDatas![1]![2]!.play);
        Assert.False(composers[0]!.musicViewDatas![1]![2]!.play);
        Assert.Equal(2, composers[1]!.musicViewDatas![1]!.Focused);
        // -1 means no focused row: the other composer loses its focus along with its mark.
        Assert.Equal(-1, composers[0]!.musicViewDatas![1]!.Focused);

        // Past the end no row plays, yet the focus is kept for the list to clamp.
        page.PlayMusic(1, 9);
        Assert.DoesNotContain(composers[1]!.musicViewDatas![1]!.List, r => r.play);
        Assert.Equal(9, composers[1]!.musicViewDatas![1]!.Focused);
        // A category the records have no list for is passed over.
        page.PlayMusic(5, 0);
        // Index 3 is just past the three lists, and the lookup returns null instead of throwing.
        Assert.Null(page.GetCategory((LeagueSelectPage.Category)3));
    }

    [Fact]
    public void Every_page_clips_its_song_list_to_the_rectangle_the_page_list_is_given()
    {
        var page = Page(songMask: true);
        // Set before the records arrive, so the rectangle has to reach cells that are bound later.
        var rect = PageRig.Node("MusicMask", page.transform, new Vector2(300, 300));
        page.MainScrollView!.ResizerElem = rect;
        page.ResetComposerViewDatas(new LeagueComposerViewDatas(new[] { Composer("A"), Composer("B") }) { SelectedIndex = 0 });
        var cell = (LeagueMainCellView)((RecycleScrollerExt)page.MainScrollView.Scroller!).FindCellView(0)!;
        Assert.Same(rect, cell.label!.ResizerElem);
        // The rectangle goes from the scroll view to the cell's label and from there to the song
        // list's mask, which is the part that clips.
        Assert.Same(rect, cell.label.MusicListView!.Mask!.TargetTransform);
    }

    [Fact]
    public void The_selected_resting_page_refreshes_its_songs_and_another_category_reloads_them()
    {
        var page = Page();
        var composers = new LeagueComposerViewDatas(new[] { Composer("A"), Composer("B") }) { SelectedIndex = 0 };
        page.ResetComposerViewDatas(composers);
        var cell = (LeagueMainCellView)((RecycleScrollerExt)page.MainScrollView!.Scroller!).FindCellView(0)!;
        // The same source object is held through the rest of the test; what changes is the data it
        // refers to.
        var rows = cell.label!.MusicListView!.Source!;
        Assert.Same(composers[0]!.musicViewDatas![0], rows.ViewDatasReference);
        // The first binding places the list without animating, so the animation seen after Refresh
        // must come from Refresh.
        Assert.False(rows.Focus.IsAnimating);

        page.MainScrollView.Refresh();
        Assert.True(rows.Focus.IsAnimating);

        // Another category swaps in that category's song list and ends the running focus
        // animation, since the old row means nothing in the new list.
        page.SelectedCategory = 2;
        Assert.Same(composers[0]!.musicViewDatas![2], rows.ViewDatasReference);
        Assert.False(rows.Focus.IsAnimating);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(7, true)]
    public void A_menu_entry_shows_the_separator_only_below_the_top_ranks_and_groups_its_score(long rank, bool line)
    {
        var go = PageRig.Node("Entry", PageRig.Canvas(), new Vector2(200, 60)).gameObject;
        var entry = go.AddComponent<LeagueMenuElement>();
        // The icon gets no image or rank text, so setting a rank must work on the bare component.
        entry.topRankIcon = PageRig.Node("Top", go.transform, new Vector2(44, 44)).gameObject.AddComponent<TopRankIcon>();
        entry.verticalLine = SharedStatus.GetStatus(PageRig.Node("Line", go.transform, new Vector2(1, 40)).gameObject, null);
        entry.scoreText = PageRig.Text(go.transform, "Score");
        entry.SetLeagueMenu(null, "Chopin", rank, 1234567);
        // The line follows the same limit as the rank icon: rank 2 hides it, rank 7 shows it.
        Assert.Equal(line, entry.LineVisible);
        Assert.Equal("1,234,567", entry.scoreText.text);
    }
}
