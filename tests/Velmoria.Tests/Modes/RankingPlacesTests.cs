using Content;
using Velmoria.Net;
using Velmoria.Tests.Controllers;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Modes;

/// <summary>
/// What a place on a board means to the player: ranked or not, among the top, within the listed
/// group, the share of players ahead and the top share it is in, and the page that shows it; a page's rows numbered from the
/// place it starts after. Pages of 10 rows, a list of 50 and a top of 1,000.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class RankingPlacesTests : IDisposable
{
    private readonly ControllerRig rig = new(config: new[]
    {
        new GameConfigData { code = ConfigCode.RANKING_MAX_RESULT, integerValue = 10 },
        new GameConfigData { code = ConfigCode.RANKING_LIST_SIZE, integerValue = 50 },
        new GameConfigData { code = ConfigCode.RANKING_CALCULATE_SIZE, integerValue = 1000 },
    });

    public RankingPlacesTests() => Ranking.Open();

    public void Dispose()
    {
        Ranking.Close();
        rig.Dispose();
    }

    [Theory]
    // rank, players: unranked, top, in the listed group, share ahead in percent (rounded up), page, the top share it is in (rounded up)
    [InlineData(0, 10, true, false, false, 100, 0, 100)]
    [InlineData(-3, 10, true, false, false, 100, 0, 100)]
    [InlineData(1, 0, true, false, false, 100, 0, 100)]
    [InlineData(1, 1, false, true, true, 0, 0, 100)]
    [InlineData(1, 10, false, true, true, 0, 0, 10)]
    [InlineData(10, 10, false, true, true, 100, 0, 100)]
    [InlineData(11, 100, false, true, true, 11, 1, 11)]
    [InlineData(50, 100, false, true, true, 50, 4, 50)]
    [InlineData(51, 100, false, true, false, 51, 5, 51)]
    [InlineData(1000, 2000, false, true, false, 50, 99, 50)]
    [InlineData(1001, 2000, false, false, false, 51, 100, 51)]
    public void A_place_is_ranked_top_listed_and_paged_by_its_bounds(long rank, long players, bool unranked, bool top, bool listed, int percent, int page, int topShare)
    {
        var mine = Ranking.MyRank.CreateByTotal(0, rank, players, PatternType.Normal);
        Assert.Equal((unranked, top, listed, percent, topShare), (mine.IsUnRanked, mine.IsTopRanked, mine.IsInGroup, mine.CeilPercent, mine.TopPercent));
        Assert.Equal(page, Ranking.GetPageIndex(rank));
    }

    [Fact]
    public void The_own_place_on_a_pack_board_carries_the_own_score_and_accuracy_of_that_pack_and_type()
    {
        var normal = Music.GetPattern(1011, Music.Pattern.Category.Basic)!;
        var hard = Music.GetPattern(1012, Music.Pattern.Category.Basic)!;
        normal.Music!.SetPackId(9);
        var records = rig.Player.GetMusicStatus()!.GetStdRecordBundle();
        records.ApplyRecord(normal, 500_000, 40, 0.9f, 3, false, false);
        records.ApplyRecord(hard, 300_000, 30, 0.7f, 2, false, false);

        var mine = Ranking.MyRank.CreateByTotal(9, 4, 10, PatternType.Normal);
        Assert.Equal((500_000L, 0.9), (mine.Score, Math.Round(mine.Accuracy, 3)));
        var otherPack = Ranking.MyRank.CreateByTotal(8, 4, 10, PatternType.Normal);
        Assert.Equal((0L, 0.0), (otherPack.Score, otherPack.Accuracy));
    }

    [Fact]
    public void A_page_numbers_its_rows_after_its_first_place_and_holds_nothing_outside_them()
    {
        var records = Enumerable.Range(1, 3).Select(i => new TourRanking
        {
            owner = 100 + i,
            score = 5000 - i,
            publicData = new UserPublicData { nickname = "P" + i, level = 30 + i },
        }).ToList();
        var page = Ranking.Page.CreateByTotal(records, 20);
        Assert.Equal(new long[] { 21, 22, 23 }, Enumerable.Range(0, page.Count).Select(i => page.Item(i)!.Rank));
        Assert.Equal(new[] { 31, 32, 33 }, Enumerable.Range(0, page.Count).Select(i => page.Item(i)!.TotalComposerStat));
        Assert.Null(page.Item(-1));
        Assert.Null(page.Item(3));
        Assert.Equal(0, Ranking.Page.CreateByTotal(null, 0).Count);
    }
}
