/*
 * Checks the lookups and default values that Game supplies for play: star counts by rate, drop
 * times, score and life balances, audio sync limits and judgement windows. One theory feeds rates
 * on and just under the thresholds; the other test resets the tuning and compares the values it
 * then reads with fixed numbers.
 */
using Content;

namespace Velmoria.Tests.Gameplay;

public class PlayTuningTests
{
    // Pattern types: Normal 0, Hard 1, Easy 2, Master 3.
    [Theory]
    [InlineData(0, 0.9, 5L)]
    [InlineData(0, 0.8999, 4L)]
    [InlineData(1, 0.96, 5L)]
    [InlineData(3, 0.5, 1L)]
    [InlineData(2, 0.49, 0L)]
    [InlineData(9, 0.7, 3L)]     // an unknown type takes the first row
    public void StarsCountTheThresholdsReached(int type, double rate, long stars) => Assert.Equal(stars, Game.GetStar(type, rate));

    [Fact]
    public void WithoutConfigurationEveryValueTakesItsDefault()
    {
        // The tuning is static state on Game, so it is reset before the defaults are read.
        Game.ResetPlayTuning();
        Assert.Same(Game.GetStarLevel(0), Game.GetStarLevel(7));
        Assert.Equal(new[] { 4.3, 3.0, 2.3, 1.5, 1.0 }, Game.NoteDropTimes);
        Assert.Equal(new uint[] { 0, 0, 42000, 333000, 1000000 }, Game.ScoreBalances);
        Assert.Equal(-15, Game.LifeBalances[1][0]);
        Assert.Equal((0.05, 0.03, 0.02, 20, 20), (Game.AudioSyncDeltaTime[0], Game.AudioSyncDeltaTime[1], Game.AudioSyncDeltaTime[2],
            Game.AudioSyncMissingLimit, Game.AudioSyncRelaxCount));
        Assert.Equal((1000ul, 5, 0.2), (Game.OptimizeWaitMs, Game.OptimizeNumOfCallGC, Game.MedleyCrossfadeTiming));
        var hard = Game.JudgementBasicType2;
        Assert.Equal((4, 0.09, 0.065, 1.5), (hard.Count, hard.Get(2).front, hard.Get(3).rear, hard.Get(3).posRate));
        var chain = Game.JudgementLongChainType3;
        Assert.Equal((0.0, 0.1, 0.25), (chain.Get(0).front, chain.Get(3).front, chain.Get(3).rear));
        // The arguments run 0, 1, 3, 2: types 1 and 3 share index 1, and type 2 has index 2.
        Assert.Equal((0, 1, 1, 2), (Game.ToJudgementTypeIndex(0), Game.ToJudgementTypeIndex(1), Game.ToJudgementTypeIndex(3), Game.ToJudgementTypeIndex(2)));
    }
}
