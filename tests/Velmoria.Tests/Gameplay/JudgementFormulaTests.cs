/*
 * Pins the rule that turns a time offset, positive when early, and a distance from the lane centre
 * into a judgement tier, best tier first, and the rule that calls a late note missed.
 */
using Velmoria.Gameplay;

namespace Velmoria.Tests.Gameplay;

public class JudgementFormulaTests
{
    private static GamePlayer.JudgementFormulaData Formula()
    {
        var f = new GamePlayer.JudgementFormulaData();
        f.Set(0, 0.3f, 0.2f, -1f);
        f.Set(1, 0.15f, 0.15f, -1f);
        f.Set(2, 0.1f, 0.1f, -1f);
        // Only this tier limits the position, to 0.5 inclusive; the -1 of the others leaves it
        // unchecked, so a rate of 0.6 falls to Tier3.
        f.Set(3, 0.05f, 0.05f, 0.5f);
        return f;
    }

    [Theory]
    [InlineData(0.05f, 0f, Judgement.Tier4)]    // the early bound counts
    [InlineData(-0.05f, 0f, Judgement.Tier3)]   // the late bound does not
    [InlineData(0.1f, 0f, Judgement.Tier3)]
    [InlineData(-0.1f, 0f, Judgement.Tier2)]
    [InlineData(0.3f, 0f, Judgement.Tier1)]
    [InlineData(0.31f, 0f, Judgement.None)]
    [InlineData(-0.2f, 0f, Judgement.None)]
    [InlineData(0f, 0.6f, Judgement.Tier3)]     // too far off the lane centre for Tier4
    [InlineData(0f, 0.5f, Judgement.Tier4)]
    public void TiersAreTriedFromTheBestDown(float deltaSec, float posRate, Judgement expected)
    {
        var f = Formula();
        Assert.Equal(expected, f.GetJudgement(deltaSec, posRate));
        Assert.Equal((0.3f, 0.2f, -0.2f), (f.MaxValueF, f.MaxValueR, f.NegativeMaxValueR));
        // An offset of exactly -0.2 earns no tier and yet is no miss, because the miss test is
        // strict.
        Assert.Equal(deltaSec < -0.2f, f.IsMiss(deltaSec));
    }

    [Fact]
    public void AFormulaWithEveryUnitOffJudgesNothingAndMissesEveryLateNote()
    {
        var f = new GamePlayer.JudgementFormulaData();
        f.UpdateMaxValue();
        Assert.Equal(Judgement.None, f.GetJudgement(0f, 0f));
        Assert.True(f.IsMiss(-0.0001f));
        Assert.False(f.Contains(7, 0f, 0f));
    }
}
