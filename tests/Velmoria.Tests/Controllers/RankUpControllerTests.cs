/*
 * Checks what the rank-up dialog says after a play, when it refuses to show, and how the league
 * version marks the rows a player has passed. Most tests open the dialog through Open, pass an
 * earlier and a new place built by Place to one of the Show methods, and read the texts from the
 * popup's Params. A showing ends through a callback that lets the caller's chain of dialogs go on,
 * so the tests count those calls too. The controllers are static, and sharing one test collection
 * keeps xUnit from running this class in parallel with the others in it.
 */
using Ext.Orvane3D;
using Content;
using Newtonsoft.Json;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;

namespace Velmoria.Tests.Controllers;

/// <summary>The rank-up dialog after a play of chart 1011 or of a tour pack, and the league's total rank-up rows.</summary>
[Collection(CoreCollection.Name)]
public sealed class RankUpControllerTests : IDisposable
{
    private readonly ControllerRig rig = new(config: new GameConfigData { code = ConfigCode.RANKING_CALCULATE_SIZE, integerValue = 100 });

    public RankUpControllerTests() => Ranking.Open();

    /// <summary>
    /// Takes things down in the reverse order of setup: the dialog first, then the ranking the
    /// constructor opened, then the rig under both.
    /// </summary>
    public void Dispose()
    {
        RankUpController.Close();
        Ranking.Close();
        rig.Dispose();
    }

    private static Ranking.MyRank Place(long rank, long count = 500) => Ranking.MyRank.CreateByMusic(rank, count, Music.GetPatternByType(1011, PatternType.Normal)!);

    /// <summary>
    /// Built from JSON with totalScore alone, so no other field of the result is given a value.
    /// </summary>
    private static Game.Result Scored(uint score) => JsonConvert.DeserializeObject<Game.Result>("{\"totalScore\":" + score + "}")!;

    /// <summary>
    /// Loading shows nothing yet: the popup exists when this returns but stays invisible until a
    /// Show method accepts its ranks.
    /// </summary>
    private RankUpPopup Open()
    {
        bool loaded = false;
        RankUpController.Open(() => loaded = true);
        rig.RunUntil(() => loaded);
        return Assert.IsType<RankUpPopup>(RankUpController.GetView());
    }

    [Fact]
    public void A_better_place_shows_the_new_rank_and_the_gain_in_rank_and_score()
    {
        var pop = Open();
        Assert.False(pop.IsVisibled);
        int ended = 0;
        Assert.True(RankUpController.ShowMusicRanking(Place(120), Place(45), new Game.PrevResult { TotalScore = 800_000 }, Scored(1_234_567), null, () => ended++));
        Assert.True(pop.IsVisibled);
        var p = pop.GetParam<RankUpPopup.Params>()!;
        // Place 45 of 500 gives 45 / 500 = 9%. The change lines below are differences as well: 120
        // - 45 = 75 places and 1,234,567 - 800,000 = 434,567 points.
        Assert.Equal((RankUpPopup.State.Music, 45L, "TOP 9%_"), (p.state, p.rank, p.outOfRank));
        Assert.True(p.isShowChange);
        Assert.Equal("RANK  75", p.changeRank);
        Assert.Equal("SCORE  434,567", p.changeScore);
        Assert.Equal((DifficultLabel.DiffType.Normal, 5u), (p.difficultyData!.difficultType, p.difficultyData.level));
        Assert.Equal(0, ended);

        // The dialog's own buttons only hide it; the end comes once.
        pop.OnClick(pop.btnOk!.gameObject);
        pop.OnClick(pop.btnOk!.gameObject);
        Assert.Equal(1, ended);
        Assert.False(pop.IsVisibled);
        Assert.True(RankUpController.IsOpened);
    }

    [Theory]
    [InlineData(800_000u, 1_234_567u, "SCORE  434,567")]
    [InlineData(900_000u, 900_000u, "SCORE  0")]
    [InlineData(900_000u, 850_000u, "SCORE  0")]    // a play below the earlier best gained nothing
    [InlineData(4_000_000_000u, 0u, "SCORE  0")]
    [InlineData(0u, 4_000_000_000u, "SCORE  4,000,000,000")]
    public void The_score_gain_is_the_new_score_over_the_earlier_best_and_never_below_nothing(uint best, uint score, string line)
    {
        // The scores are unsigned, so a plain 850,000 - 900,000 would wrap round to 4,294,917,296
        // instead of going below zero. The 4,000,000,000 rows also lie above the range of a signed
        // int, so a cast to int would break them.
        var pop = Open();
        Assert.True(RankUpController.ShowMusicRanking(Place(120), Place(45), new Game.PrevResult { TotalScore = best }, Scored(score), null, null));
        Assert.Equal(line, pop.GetParam<RankUpPopup.Params>()!.changeScore);
    }

    [Theory]
    [InlineData(false, 120L)]
    [InlineData(true, 0L)]
    public void Without_an_earlier_best_or_an_earlier_place_the_change_lines_are_hidden(bool hasPrevResult, long prevPlace)
    {
        // Each row lacks one half of the comparison: the first has no earlier result, the second
        // an earlier place of 0, which counts as no place. Either gap hides both lines, though the
        // dialog itself still shows.
        Open();
        var prev = hasPrevResult ? new Game.PrevResult { TotalScore = 1 } : null;
        Assert.True(RankUpController.ShowTotalRanking(Place(prevPlace), Place(45), prev, Scored(10), null));
        var p = RankUpController.GetView()!.GetParam<RankUpPopup.Params>()!;
        Assert.False(p.isShowChange);
        Assert.Equal((RankUpPopup.State.Total, "TOUR RANKING_", "TOTAL SCORE_"), (p.state, p.totalRankText, p.scoreText));
    }

    [Fact]
    public void Nothing_is_shown_before_the_dialog_is_open_or_without_the_ranks_and_the_chain_goes_on()
    {
        int ended = 0;
        // A refusal returns false but still calls the end, otherwise the dialogs queued after this
        // one would never come. The first call fails because nothing is open, the second because
        // the earlier place is null.
        Assert.False(RankUpController.ShowMusicRanking(Place(120), Place(45), null, Scored(1), null, () => ended++));
        Open();
        Assert.False(RankUpController.ShowMusicRanking(null, Place(45), null, Scored(1), null, () => ended++));
        Assert.Equal(2, ended);
        Assert.False(RankUpController.IsShown);
        Assert.False(RankUpController.GetView()!.IsVisibled);
    }

    [Fact]
    public void The_league_rank_up_marks_the_passed_rows_down_and_the_new_place_up()
    {
        const long me = 1;
        var members = Enumerable.Range(0, 10).Select(i => new LeagueStatus
        {
            owner = i == 2 ? me : 100 + i, musicId1 = 101, score1 = 1000 - i, totalScore = 1000 - i, updatedAt = 1000,
            publicData = new UserPublicData { nickname = "N" + i },
        }).ToList();
        var league = League.Create(new LeagueGroup { objectId = 9, tier = (LeagueTierType)3 }, members, null);
        // The player moves from index 7 to index 2. Rows 3 to 7 are the five that were passed and
        // go down, row 2 is the player going up, and rows 0, 1, 8 and 9 do not move, which spells
        // NNUDDDDD--. Indexes count from 0, so the label reads "Rank 3".
        var p = RankUpController.GetTotalParam(league, 7, 2);
        Assert.Equal("NNUDDDDD--", string.Concat(p.rankingViewDatas!.List.Select(r => r.rankResult switch
        {
            LeagueRankingViewData.Result.Up => 'U',
            LeagueRankingViewData.Result.Down => 'D',
            _ => r.rankResult == LeagueRankingViewData.Result.None && r.rank <= 2 ? 'N' : '-',
        })));
        Assert.Equal("Rank 3", p.ranking);
        Assert.Equal(League.TierToString(3), p.tierName);
        Assert.Equal(2, p.rankingViewDatas.Focused);

        bool done = false;
        RankUpController.OpenLeagueTotalRankUp(league, 7, 2, () => done = true);
        // The dialog needs host steps before it has the focus; looking for it straight after the
        // call would be too early.
        rig.Host.Step(2);
        var dialog = ControllerRig.Focused<LeagueTotalRankUpPopup>();
        dialog.Ok();
        Assert.True(done);
    }
}
