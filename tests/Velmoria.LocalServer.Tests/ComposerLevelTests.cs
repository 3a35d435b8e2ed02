using Velmoria.LocalServer.Rules;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// A composer's level and gauge after a play, on the game's own ten-level stat sheet: experience
/// that lands exactly on a step raises the level with an empty gauge, however many steps it
/// climbs, and the top level's gauge fills and stays full.
/// </summary>
public sealed class ComposerLevelTests
{
    private static readonly Lazy<GameSheets> Catalogue = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Velmoria.slnx")))
        {
            dir = dir.Parent;
        }
        return GameSheets.Load(Path.Combine(dir.FullName, "content", "build", "cdn"));
    });

    [Fact]
    public void TheCataloguesSheetHasTenLevelsEachNeedingMoreThanTheOneBefore()
    {
        var needs = Catalogue.Value.Rows(GameSheets.ComposerStat).Select(r => GameSheets.Long(r, "e")).ToArray();
        Assert.Equal(new long[] { 100, 250, 450, 700, 1000, 1400, 1900, 2500, 3200, 4000 }, needs);
    }

    [Theory]
    // Level, gauge, gain -> level, gauge. The steps: 100, 250, 450, 700, 1000, 1400, 1900, 2500, 3200, 4000.
    [InlineData(1, 0, 99, 1, 99)]
    [InlineData(1, 0, 100, 2, 0)]             // exactly one step
    [InlineData(1, 0, 350, 3, 0)]             // exactly two steps: the second lands on the next level's start
    [InlineData(1, 0, 349, 2, 249)]
    [InlineData(1, 0, 351, 3, 1)]
    [InlineData(2, 249, 1, 3, 0)]             // a gauge one short, then one more
    [InlineData(4, 100, 600 + 1000 + 1400, 7, 0)]
    [InlineData(1, 0, 11_500, 10, 0)]         // every step to the top one exactly
    [InlineData(1, 0, 11_499, 9, 3_199)]
    [InlineData(1, 0, 15_500, 10, 4_000)]     // the top level's gauge fills
    [InlineData(10, 3_999, 500, 10, 4_000)]   // and stays full
    [InlineData(10, 0, 10, 10, 10)]
    [InlineData(3, 449, 0, 3, 449)]
    [InlineData(1, int.MaxValue, int.MaxValue, 10, 4_000)]
    public void ExperienceTakesEachLevelsNeedInTurnAndAnExactStepStartsTheNextLevelEmpty(int stat, int exp, int gain, int newStat, int newExp)
        => Assert.Equal((newStat, newExp), PlayRules.Grow(Catalogue.Value, stat, exp, gain));

    [Fact]
    public void GainsGivenOneAtATimeOrAllAtOnceEndAtTheSameLevelAndGauge()
    {
        var sheets = Catalogue.Value;
        foreach (int total in new[] { 100, 350, 800, 1500, 2500, 3900, 11_500, 15_499 })
        {
            (int stat, int exp) = (PlayRules.FirstStat, 0);
            for (int given = 0; given < total;)
            {
                int gain = Math.Min(50, total - given);
                (stat, exp) = PlayRules.Grow(sheets, stat, exp, gain);
                given += gain;
            }
            Assert.Equal(PlayRules.Grow(sheets, PlayRules.FirstStat, 0, total), (stat, exp));
        }
    }
}
