/*
 * Opens the play-detail popup by its template name and checks which parts of the resulting view
 * are active. Open fills the popup's parameters, steps the host once and returns the view; the
 * tests vary only the ranking rows and the piano.
 */
using Orvane;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>The play-detail dialog as its template builds it: the short ranking's rank column and the piano's option thumbs.</summary>
[Collection("Engine")]
public sealed class PlayDetailTemplateTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    private PlayDetailPageView Open(RankingViewDatas rows, PianoViewData? piano)
    {
        var p = new PlayDetailPagePopup.Params
        {
            situation = PlayDetailPagePopup.Situation.Tour,
            speedTexts = new[] { "1X", "2X", "3X" },
            fadeTexts = new[] { "OFF", "IN", "OUT" },
            rankingListViewDatas = rows,
            pianoViewData = piano,
            gameItemViewData = new GameItemViewData(),
        };
        // The exact type is asserted before the view is read, so a template that yields another
        // popup fails here and not later on a missing view.
        var pop = Assert.IsType<PlayDetailPagePopup>(Popup.Open(PlayDetailPagePopup.TemplateName, p, null));
        host.Step();
        return pop.View!;
    }

    /// <summary>
    /// activeInHierarchy also counts a thumb as hidden when one of its parents is switched off.
    /// </summary>
    private static bool[] ThumbsShown(PlayDetailPageView view)
        => view.optionThumbler!.icons!.Select(icon => icon!.gameObject.activeInHierarchy).ToArray();

    [Fact]
    public void A_ranking_row_shows_either_its_rank_or_its_out_of_rank_text_never_both()
    {
        var view = Open(new RankingViewDatas(new[]
        {
            new RankingViewData { rank = 3, rankType = RankingLabel.RankType.Number, score = "900" },
            new RankingViewData { rankType = RankingLabel.RankType.OutOfRank, outOfRank = "UNRANKED", score = "0" },
        }), null);
        var labels = view.rankingInfo!.rankingLabels!;
        foreach (var (label, number) in new[] { (labels[0]!, true), (labels[1]!, false) })
        {
            Assert.Equal(number, label.rank!.gameObject.activeInHierarchy);
            Assert.Equal(!number, label.outOfRank!.gameObject.activeInHierarchy);
        }
        // The out-of-rank text fits its column on one line.
        var text = labels[1]!.outOfRank!;
        // The message carries both widths, so a failure shows by how much the text overruns.
        Assert.True(text.preferredWidth <= text.rectTransform.rect.width, text.preferredWidth + " > " + text.rectTransform.rect.width);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(2)]
    public void The_piano_shows_one_thumb_per_option_and_none_without_a_piano(int options)
    {
        // -1 stands for no piano at all, 0 for a piano without options. The loop does not run for
        // either, so the null piano is never dereferenced.
        PianoViewData? piano = options < 0 ? null : new PianoViewData();
        for (int i = 0; i < options; i++)
        {
            piano!.AppendOptions(new PianoViewData.Option { type = i + 1 });
        }
        var view = Open(new RankingViewDatas(), piano);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < options).ToArray(), ThumbsShown(view));
        // Each thumb's index equals its option's type: two options of types 1 and 2 give indices 1
        // and 2. Math.Max is needed because Enumerable.Range throws on a negative count.
        Assert.Equal(Enumerable.Range(1, Math.Max(0, options)), view.optionThumbler!.icons!.Take(Math.Max(0, options)).Select(i => i!.Index));
    }
}
