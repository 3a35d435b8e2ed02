/*
 * Builds a composer page in code and checks its nested lists, its gauge, its fade and its category
 * lookup. The page holds a horizontal list of composer pages, and the cell for a composer holds a
 * vertical song list, so data goes from RebuildComposers through the page cell to the song rows.
 * The nested list is either refreshed in place, when the same selected page rests on the same
 * songs, or reloaded, and much of the checking is about telling the two apart. Cells are copies of
 * a template and are looked up by data index.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class ComposerPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>A composer page: a page list of composer pages 600 wide, each with its own song list.</summary>
    private static ComposerPage Page(bool songMask = false)
    {
        var canvas = PageRig.Canvas();
        var go = new GameObject("ComposerPage");
        // The page stays inactive until its list and the cell template are wired, so its
        // components do not wake up half built.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SetParent(canvas, false);
        var page = go.AddComponent<ComposerPage>();
        page.mainScrollView = PageRig.List<MainScrollView, MainCellView>(go.transform, new Vector2(600, 300), false, new Vector2(600, 300), cell =>
        {
            cell.musicListView = PageRig.List<MusicListView, MusicCellView>(cell.transform, new Vector2(300, 300), true, new Vector2(300, 50),
                SongListTests.FillSongCell);
            if (songMask)
            {
                cell.musicListView.mask = cell.musicListView.gameObject.AddComponent<SoftMask>();
            }
            var gaugeGo = PageRig.Node("Gauge", cell.transform, new Vector2(200, 10)).gameObject;
            cell.gauge = gaugeGo.AddComponent<SimpleGauge>();
            cell.gauge.OptImage = gaugeGo.AddComponent<OptimizedFilledImage>();
            cell.iconColor = PageRig.Node("Icon", cell.transform, new Vector2(20, 20)).gameObject.AddComponent<IndexedColor>();
        });
        go.SetActive(true);
        return page;
    }

    /// <summary>
    /// Gives the composer three song lists. The position in the array is the category, so index 0
    /// is shown first here and index 2 is Technical.
    /// </summary>
    private static ComposerViewData Composer(string name, int songs, MusicButton.State state = MusicButton.State.Opened) => new()
    {
        name = name,
        musicViewDatas = new[] { SongListTests.Songs(songs, 0, state), SongListTests.Songs(songs, 1, state), SongListTests.Songs(songs, 2, state) },
    };

    /// <summary>
    /// Looks the cell up among the list's current cells by data index; call it again after a
    /// change, since the cell showing an index may have been replaced.
    /// </summary>
    private static MainCellView PageCell(ComposerPage page, int dataIndex) =>
        (MainCellView)((RecycleScrollerExt)page.MainScrollView!.Scroller!).FindCellView(dataIndex)!;

    [Fact]
    public void The_resting_selected_page_refreshes_its_song_list_but_a_new_category_or_a_scroll_reloads_it()
    {
        var page = Page();
        var composers = new[] { Composer("Chopin", 8), Composer("Debussy", 8), Composer("Satie", 8) };
        composers[0].musicViewDatas![0]!.Focused = 5;
        // The selection is set before the rebuild, so the first fill already treats page 0 as the
        // selected one.
        page.ComposerViewDatas.SelectedIndex = 0;
        page.RebuildComposers(composers);

        var cell = PageCell(page, 0);
        var songs = cell.MusicListView!;
        var rows = songs.Source!;
        Assert.Same(composers[0].musicViewDatas![0], rows.ViewDatasReference);
        // The page's song list is a copy of the template's: its scroller is set up like the original's.
        Assert.Equal(300f, songs.Scroller!.ScrollRectSize);
        // A viewport of 300 with rows of 50 shows 6 of the 8 songs; a copy whose scroller was not
        // set up would not arrive at these numbers.
        Assert.Equal(6, songs.Scroller.ActiveCellViews.Count);
        Assert.Equal(5, rows.Focus.Focus);
        Assert.False(rows.Focus.IsAnimating);
        // Serves as the sign of a reload: it must stay the same when cells are only refreshed.
        int reloads = songs.Scroller!.ReusedCount;

        // The same page at rest with the same songs: its cells are refreshed and the focus eases there.
        composers[0].musicViewDatas![0]!.Focused = 2;
        page.MainScrollView!.Refresh();
        Assert.Equal(reloads, songs.Scroller.ReusedCount);
        // The focus target is already 2 while the movement towards it still runs, so both are
        // checked; after a reload the animation flag is false.
        Assert.Equal(2, rows.Focus.Focus);
        Assert.True(rows.Focus.IsAnimating);

        // Another category: the songs are other rows, so the list reloads and jumps.
        page.SelectedCategory = (int)ComposerPage.Category.Technical;
        // The cell and its source are fetched again, because the references taken before the
        // category change may no longer be the ones on show.
        var now = PageCell(page, 0).MusicListView!.Source!;
        Assert.Same(composers[0].musicViewDatas![2], now.ViewDatasReference);
        Assert.False(now.Focus.IsAnimating);

        // A page reached by scrolling reloads too, even with the list it showed before.
        page.MainScrollView.ToScroll(1, true);
        Assert.True(page.MainScrollView.IsScrolling);
        page.MainScrollView.Refresh();
        Assert.False(PageCell(page, 0).MusicListView!.Source!.Focus.IsAnimating);
    }

    [Fact]
    public void Every_page_clips_its_song_list_to_the_rectangle_the_page_list_is_given()
    {
        var page = Page(songMask: true);
        var rect = PageRig.Node("MusicMask", page.transform, new Vector2(300, 300));
        // The rectangle is given to the page list before the cells are filled, and the fill hands
        // it on to the mask in the copied song list.
        page.MainScrollView!.SoftMaskRect = rect;
        page.ComposerViewDatas.SelectedIndex = 0;
        page.RebuildComposers(new[] { Composer("Chopin", 3), Composer("Debussy", 3) });
        Assert.Same(rect, PageCell(page, 0).MusicListView!.Mask!.TargetTransform);
    }

    [Fact]
    public void A_composer_without_songs_or_without_the_category_shows_an_empty_gauge()
    {
        var page = Page();
        // This composer has one category list, and it has no songs.
        var none = new ComposerViewData { name = "Nobody", musicViewDatas = new[] { new MusicViewDatas() } };
        var locked = Composer("Liszt", 4, MusicButton.State.Locked);
        page.ComposerViewDatas.SelectedIndex = 0;
        page.RebuildComposers(new[] { none, locked });

        var cell = PageCell(page, 0);
        Assert.Equal(0f, cell.gauge!.Value);
        // The collected share of no songs would be 0 / 0, which is NaN in floating point, so the
        // empty case has to give 0 explicitly.
        Assert.False(float.IsNaN(cell.gauge.Value));

        // The record has no list for Technical: nothing is read past its end.
        page.SelectedCategory = (int)ComposerPage.Category.Technical;
        Assert.Equal(0f, PageCell(page, 0).gauge!.Value);

        var second = PageCell(page, 1);
        // With the four songs locked nothing is collected, so the icon takes colour index 0 and
        // the gauge stays empty.
        Assert.Equal(0, second.iconColor!.Index);
        Assert.Equal(0f, second.gauge!.Value);
    }

    [Fact]
    public void A_page_copied_from_its_template_fills_its_own_gauge_with_the_collected_ratio()
    {
        var page = Page();
        var chopin = Composer("Chopin", 5);
        // Two of the five songs are locked, so the gauge must show 3 / 5 = 0.6.
        chopin.musicViewDatas![0]![3]!.state = MusicButton.State.Locked;
        chopin.musicViewDatas![0]![4]!.state = MusicButton.State.Locked;
        page.ComposerViewDatas.SelectedIndex = 0;
        page.RebuildComposers(new[] { chopin });
        var cell = PageCell(page, 0);
        // The copied cell has to own a gauge image, or the ratio would have nothing to fill.
        Assert.NotNull(cell.gauge!.OptImage);
        Assert.Equal(0.6f, cell.gauge.FillAmount, 4);
    }

    /// <summary>
    /// The sign of the distance does not matter. The rows fit a span of 1136, of which the enabled
    /// share stays at full strength: 0.2 * 1136 = 227.2, so 227 still gives 1. Beyond that the
    /// factor falls in a straight line, and 681.6 gives 1 - 454.4 / 908.8 = 0.5. Past the span it
    /// is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 1f)]
    [InlineData(227f, 0.2f, 1f)]
    [InlineData(681.6f, 0.2f, 0.5f)]
    [InlineData(-2000f, 0.2f, 0f)]
    [InlineData(568f, 0f, 0.5f)]
    public void A_page_fades_with_its_distance_from_the_centre(float distance, float enabledRange, float factor)
    {
        Assert.Equal(factor, MainCellView.FadeFactor(distance, enabledRange), 4);
        // With the floor of 0.25, halfway down the fade reads 0.625.
        if (factor == 0.5f)
        {
            Assert.Equal(0.625f, Mathf.Lerp(0.25f, 1f, factor), 4);
        }
    }

    [Fact]
    public void Category_buttons_other_than_normal_and_technical_give_the_easy_button()
    {
        var go = new GameObject("Holder");
        var holder = go.AddComponent<PlayCategoryHolder>();
        // The order of this array is the contract: 0 is easy, 1 normal, 2 technical. A category
        // value without a case of its own, here 7, falls back to index 0 and does not index the
        // array directly.
        holder.categories = new PlayCategoryButton?[3];
        for (int i = 0; i < 3; i++)
        {
            holder.categories[i] = new GameObject("Category" + i).AddComponent<PlayCategoryButton>();
        }
        var page = new GameObject("Page").AddComponent<ComposerPage>();
        page.categories = holder;
        Assert.Same(holder.categories[2], page.GetCategory(ComposerPage.Category.Technical));
        Assert.Same(holder.categories[1], page.GetCategory(ComposerPage.Category.Normal));
        Assert.Same(holder.categories[0], page.GetCategory((ComposerPage.Category)7));
    }
}
