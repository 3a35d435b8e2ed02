/*
 * Tests how a page scroller deals composer records out to its composer pages, converts a record's
 * index to a page index and passes label taps on as its own events. Scroller() puts a plain page
 * in slot 0 and composer pages in slots 1 to 3, so a record's index is one less than its page's. A
 * separate test covers how a scored composer prints a missing score or title.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class LeaguePageScrollerTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>A scroller whose first page is not a composer page, then three composer pages.</summary>
    private static LeaguePageScroller Scroller()
    {
        return Woken<LeaguePageScroller>(null, scroller =>
        {
            var holder = Under<BasePageHolder>(scroller, "Content");
            holder.pages = new BasePageElement?[4];
            // Slot 0 is not a ComposerLeaguePage, so filling the records has to pass over it and
            // start at slot 1.
            holder.pages[0] = Under<BasePageElement>(holder, "Intro");
            for (int i = 1; i < 4; i++)
            {
                var page = Woken<ComposerLeaguePage>(holder.transform, p =>
                {
                    p.mainLabel = Under<LeagueMainLabel>(p);
                    p.mainLabel.composerInfo = Under<ComposerInfo>(p.mainLabel);
                    p.mainLabel.composerInfo.composerName = Text(p.mainLabel.composerInfo);
                }, "Composer" + i);
                // 7 is a marker that no record index here reaches: a page that takes a record is
                // renumbered, one left without a record still reads 7.
                page.LocalIndex = 7;
                holder.pages[i] = page;
            }
            scroller.holder = holder;
        });
    }

    [Fact]
    public void Records_fill_the_composer_pages_in_order_and_a_record_is_found_by_its_page_index()
    {
        var scroller = Scroller();
        scroller.ResetComposerViewDatas(new LeagueComposerViewDatas(new[] { new LeagueComposerViewData { name = "Bach" }, new LeagueComposerViewData { name = "Liszt" } }), false);

        var pages = new[] { scroller.GetPage<ComposerLeaguePage>(1)!, scroller.GetPage<ComposerLeaguePage>(2)!, scroller.GetPage<ComposerLeaguePage>(3)! };
        Assert.Equal(new[] { 0, 1, 7 }, pages.Select(p => p.LocalIndex));
        Assert.Equal("Bach", pages[0].MainLabel!.ComposerInfo!.ComposerName);
        Assert.Equal("Liszt", pages[1].MainLabel!.ComposerInfo!.ComposerName);
        Assert.Equal(string.Empty, pages[2].MainLabel!.ComposerInfo!.ComposerName);

        // Record 1 sits on page 2, because the intro page comes first.
        Assert.Equal(2, scroller.LocalToPageAtIndex(1));
        Assert.Equal(1, scroller.LocalToPageAtIndex(0));
        // A local index that no page carries gives 0, which is also the intro page's index.
        Assert.Equal(0, scroller.LocalToPageAtIndex(5));
    }

    [Fact]
    public void A_page_reports_its_song_and_composer_taps_through_the_scroller()
    {
        var scroller = Scroller();
        scroller.ResetComposerViewDatas(new LeagueComposerViewDatas(new[] { new LeagueComposerViewData(), new LeagueComposerViewData() }), false);
        var seen = Record(scroller, LeaguePageScroller.Event.SelectMusic, LeaguePageScroller.Event.SelectSpeaker, LeaguePageScroller.Event.SelectComposer);
        // Page 2 holds record 1, so its label's index, sent back by the composer tap below, is 1.
        var label = scroller.GetPage<ComposerLeaguePage>(2)!.MainLabel!;
        label.OnClickMusicListener!(3);
        label.OnClickSpeakerListener!(4);
        label.OnClickComposerInfo!(label.index);
        // Each pair is the event's number and its argument. SelectComposer reads 3 although it was
        // listed third, so the number is not its place in the list.
        Assert.Equal(new (int, object?)[] { (0, 3), (1, 4), (3, 1) }, seen);
    }

    [Theory]
    [InlineData(0, "", "-", "-")]
    [InlineData(1234567, "Nocturnes", "1,234,567", "Nocturnes")]
    public void A_scored_composer_shows_a_dash_for_no_score_or_title(int score, string title, string scoreText, string titleText)
    {
        var info = Make<ScoredComposerInfo>();
        info.composerInfo = Under<ComposerInfo>(info);
        info.composerInfo.title = Text(info.composerInfo);
        info.scoreText = Text(info, "Score");
        info.Score = score;
        info.Title = title;
        Assert.Equal(scoreText, info.scoreText.text);
        Assert.Equal(titleText, info.composerInfo.Title);
    }
}
