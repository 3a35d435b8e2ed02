using Content;
using Ext;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>The short ranking list of the play-detail page and the league group's rows with their promotion and demotion bands.</summary>
[Collection(CoreCollection.Name)]
public sealed class RankingHelperTests : IDisposable
{
    private const long Me = 1;
    private readonly ControllerRig rig = new(config: new[]
    {
        new GameConfigData { code = ConfigCode.RANKING_MAX_RESULT, integerValue = 10 },
        new GameConfigData { code = ConfigCode.RANKING_LIST_SIZE, integerValue = 50 },
    });

    public RankingHelperTests()
    {
        Table(new LeagueBenefitData { code = 1, tier = 3, grade = 0, item = 3, quantity = 1 }, new LeagueBenefitData { code = 2, tier = 3, grade = 1, item = 2, quantity = 30 },
            new LeagueBenefitData { code = 3, tier = 3, grade = 2, item = 1, quantity = 5 });
        League.Open();
        Ranking.Open();
    }

    public void Dispose()
    {
        Ranking.Close();
        rig.Dispose();
    }

    [Theory]
    // A page of 10 with the player not among the first three: three rows and the own rank.
    [InlineData(10, 7, new[] { 1, 2, 3, 7 })]
    // The player among the first three: the fourth page row ends the list.
    [InlineData(10, 2, new[] { 1, 2, 3, 4 })]
    // A short page holding the player: its rows only, no blank row after them.
    [InlineData(2, 2, new[] { 1, 2 })]
    [InlineData(4, 4, new[] { 1, 2, 3, 4 })]
    // An empty page: the own rank only.
    [InlineData(0, 0, new[] { 0 })]
    public void The_short_list_ends_with_the_own_rank_unless_it_is_listed(int players, long myPlace, int[] ranks)
    {
        var rows = new RankingViewDatas();
        RankingHelper.SetShortRankingViewDatas(RankingControllerTests.Board(0, players, myPlace), rows, 4);
        Assert.Equal(ranks, rows.List.Select(r => (int)r.rank));
        Assert.All(rows.List, r => Assert.NotEqual(string.Empty, r.level));
        Assert.Single(rows.List, r => r.userType == RankingLabel.UserType.You);
    }

    private static LeagueStatus Member(long owner, int score)
        => new() { owner = owner, musicId1 = 101, score1 = score, totalScore = score, updatedAt = 1000, publicData = new UserPublicData { nickname = "N" + owner, level = 4 } };

    private static League Group(int tier, int players)
    {
        var members = Enumerable.Range(0, players).Select(i => Member(i == 3 ? Me : 100 + i, 1000 - i)).ToList();
        return League.Create(new LeagueGroup { objectId = 9, tier = (LeagueTierType)tier }, members, null);
    }

    [Fact]
    public void League_rows_rank_every_player_and_focus_the_own_row()
    {
        var rows = new LeagueRankingViewDatas();
        RankingHelper.SetTotalLeagueRankingViewDatas(Group(3, 5), rows);
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, rows.List.Select(r => r.rank));
        Assert.Equal(3, rows.Focused);
        Assert.Equal((RankingLabel.UserType.You, "LV. 4_", "997"), (rows[3]!.userType, rows[3]!.level, rows[3]!.score));
        Assert.Equal(("N100", RankingLabel.UserType.Another, RankingLabel.RankType.Number), (rows[0]!.nickname, rows[0]!.userType, rows[0]!.rankType));

        var none = new LeagueRankingViewDatas();
        RankingHelper.SetTotalLeagueRankingViewDatas(null, none);
        Assert.Equal((0, -1), (none.Count, none.Focused));
    }

    private static string Bands(int tier, int players)
    {
        var rows = new LeagueRankingViewDatas();
        RankingHelper.SetLeagueResultRankingViewDatas(Group(tier, players), null, rows);
        return string.Concat(rows.List.Select(r => r.tierResult switch { LeagueRankingViewData.Result.Up => 'U', LeagueRankingViewData.Result.Down => 'D', _ => '-' }));
    }

    [Theory]
    [InlineData(3, 10, "UUU----DDD")]
    [InlineData(20, 10, "-------DDD")]
    [InlineData(0, 10, "UUU-------")]
    // Fewer players than both bands: the demotion band, written last, takes ranks 2 to 4.
    [InlineData(3, 4, "UDDD")]
    public void Season_result_rows_carry_the_tier_each_band_goes_to(int tier, int players, string expected)
    {
        Assert.Equal(3, RankingHelper.LeaguePromoteRankRange);
        Assert.Equal(expected, Bands(tier, players));
    }

    [Fact]
    public void Season_result_rows_name_the_next_tier_and_the_reward_of_the_rank()
    {
        var rows = new LeagueRankingViewDatas();
        RankingHelper.SetLeagueResultRankingViewDatas(Group(3, 10), null, rows);
        Assert.Equal(League.TierToString(4), rows[0]!.tierName);
        Assert.Equal(League.TierToString(3), rows[5]!.tierName);
        Assert.Equal(League.TierToString(2), rows[9]!.tierName);
        // Rank 1 has gold, rank 2 a jewel; the others fall back on the default benefit's ticket.
        Assert.Equal(new[] { RewardObject.Icon.Gold, RewardObject.Icon.Jewel, RewardObject.Icon.MusicPoint },
            rows.List.Take(3).Select(r => r.rewardType));
    }
}
