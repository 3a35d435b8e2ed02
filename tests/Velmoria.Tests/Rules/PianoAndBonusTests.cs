/*
 * Checks the piano catalogue with its bonuses, level table and achievement conditions, then the
 * thresholds that turn a measured value into a score bonus. A test writes rows with Table or loads
 * the sample sheets, opens the services that build from them, and queries their static members.
 * Conditions do not look at the game directly: they read a snapshot, so a test sets the state
 * first and calls AchieveCondition.UpdateCurrentValues before asserting. These services are static
 * and shared, which is why the class sits in a test collection, whose tests do not run side by
 * side, and why the fixture closes them after each test.
 */
using Velmoria.Cdn;
using Content;
using Ext;
using Orvane;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>Pianos, their bonuses, levels and conditions; score bonus thresholds.</summary>
[Collection(CoreCollection.Name)]
public class PianoAndBonusTests : IDisposable
{
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The smallest row a piano can be built from: a hexadecimal colour and one bonus with its
    /// default. Tests change a copy of it, so a failure can be traced to that one change.
    /// </summary>
    private static PianoData Row(long code, int index = 0) => new() { code = code, Index = index, trackColor = "E8C36A", option1 = AdvantageType.GoldBonus, optionDefault1 = 10 };

    private static void Open() => OpenPianos();

    [Fact]
    public void TheSamplePianosOpenWithTheirImagesBonusesAndOrder()
    {
        LoadSampleCatalogue();
        OpenCatalogue();
        var rows = Sample<PianoData>();
        Assert.Equal(rows.Length, Piano.Count);
        Assert.Equal(rows.Select(r => r.code), Piano.Pianos.Select(p => p.Code));
        // Pianos keeps the order of the sheet, while GetPianoAtIndex follows the Index column, so
        // the expected codes are sorted here and not above.
        Assert.Equal(rows.OrderBy(r => r.Index).Select(r => r.code), Enumerable.Range(0, Piano.Count).Select(i => Piano.GetPianoAtIndex(i)!.Code));
        // Positions run from 0 to Count - 1; the first one past the end gives null instead of
        // throwing.
        Assert.Null(Piano.GetPianoAtIndex(Piano.Count));

        var piano = Piano.GetPiano(rows[0].code)!;
        // The order matters: a picture's position in this array is the number in its file name,
        // from 0 for the back to 4 for the small back.
        var images = new[] { piano.BackPath, piano.BodyPath, piano.SidePath, piano.IconPath, piano.SmallBackPath };
        for (int i = 0; i < images.Length; i++)
        {
            // Separators are normalised so that the comparison also holds where paths use
            // backslashes.
            Assert.EndsWith("/piano/" + piano.Code + "." + i + ".p", images[i].Filename!.Replace('\\', '/'), StringComparison.Ordinal);
        }
        Assert.NotNull(piano.ItemData);
        Assert.False(string.IsNullOrEmpty(piano.Name));
        Assert.Equal(Sample<PianoUpgradeData>().Length, PianoLevel.Count);
        // A first bonus is present in each row, so the sum is one per row plus one for each row
        // with a second bonus.
        Assert.Equal(rows.Count(r => r.option2 != null) + rows.Length, Piano.Pianos.Sum(p => p.GetOptionCount()));
    }

    [Fact]
    public void BonusesGrowWithTheLevelTable()
    {
        var two = Row(2);
        two.option2 = AdvantageType.AutoShield;
        two.optionDefault2 = 3;
        Table(Row(1), two);
        // Level 3 is the only level in the table, so any other level has nothing to add.
        Table(new PianoUpgradeData { code = 3, price = 500, gold = 5, shield = 2 });
        Open();

        var one = Piano.GetPiano(1)!;
        Assert.Equal(1, one.GetOptionCount());
        Assert.Null(one.GetOption(1));
        var gold = one.GetOption(0)!;
        // The default of 10 grows by the level's gold of 5 to 15. Level 99 has no row and null is
        // no level, so both leave the 10.
        Assert.Equal((15, 10, 10), (gold.GetValue(3), gold.GetValue(99), gold.GetValue(null)));
        // The second bonus takes its increase from the shield column: 3 + 2 = 5.
        Assert.Equal(5, Piano.GetPiano(2)!.GetOption(1)!.GetValue(3));

        // Labels and formats fall back to the built-in texts; a kind without one has none.
        Assert.Equal("TYPE5 BONUS", Piano.GetPiano(2)!.GetOption(1)!.Label);
        Assert.Equal("+{0} MONEY_", Piano.Option.GetFormat(AdvantageType.GoldBonus));
        Assert.Equal("{0}", Piano.Option.GetFormat((AdvantageType)7));
        ContentsManager.DoParseLocale("en-US", new[] { new LocaleData { code = LocaleCode.SKIN_OPTION_TYPE_GOLD, text = "Gold" } });
        // The option was fetched before this text was parsed, so its label is looked up when read
        // and not fixed when the piano is built.
        Assert.Equal("Gold", gold.Label);

        var level = PianoLevel.GetLevel(3)!;
        // A kind that has no column in the level table adds 0 instead of failing.
        Assert.Equal((5, 2, 0), (level.GetAddedValue(AdvantageType.GoldBonus), level.GetAddedValue(AdvantageType.AutoShield), level.GetAddedValue((AdvantageType)9)));
        // The price is inclusive: exactly 500 is enough and 499 is not.
        Assert.True(level.CanPayment(null, 500));
        Assert.False(level.CanPayment(null, 499));
    }

    [Fact]
    public void AchievementsOfPianos()
    {
        var goal = Row(2);
        // Conditions fill slots 1 and 3 and leave slot 2 empty, to show that the gap closes: they
        // are read back at positions 0 and 1.
        goal.achieveType1 = AchieveType.VipHoldDays;
        goal.achieveOper1 = Calculator.Operator.GreatorOrEqual;
        goal.achieveValue1 = 4;
        goal.achieveType3 = AchieveType.ClearPattern;
        goal.achieveOper3 = Calculator.Operator.LessOrEqual;
        goal.achieveValue3 = 0;
        goal.achieveDescription = 77;
        goal.hiddenDescription = 78;
        var none = Row(1);
        none.achieveDescription = 77;
        Table(none, goal);
        ContentsManager.DoParseLocale("en-US", new[] { new LocaleData { code = 77, text = "goal" }, new LocaleData { code = 78, text = "secret" } });
        Open();
        AchieveCondition.UpdateCurrentValues(0);

        var plain = Piano.GetPiano(1)!;
        // A piano without conditions is neither achievable nor achieved, so an empty set does not
        // count as fulfilled.
        Assert.Equal((false, false, 0f), (plain.IsAchievable(), plain.IsAchieved(), plain.GetAchieveProgress()));
        // This row has no hidden description, so the ordinary one is shown in its place.
        Assert.Equal("goal", plain.GetHiddenDescription());

        var piano = Piano.GetPiano(2)!;
        Assert.Equal(2, piano.GetAchieveCondCount());
        Assert.Equal("secret", piano.GetHiddenDescription());
        var vip = piano.GetAchieveCond(0)!;
        var pattern = piano.GetAchieveCond(1)!;
        Assert.Null(piano.GetAchieveCond(2));
        // The value is 0 against a target of at least 4, so the condition is open and its progress
        // is 0 / 4.
        Assert.Equal((0, false, 0f, true), (vip.CurrentValue, vip.IsDone, vip.Progress, vip.IsProgressable));
        // With no chart the value is -1, and -1 <= 0 holds, so the condition is done. Its progress
        // stays 0 because being done and being progressable are separate answers.
        Assert.Equal((-1, true, 0f, false), (pattern.CurrentValue, pattern.IsDone, pattern.Progress, pattern.IsProgressable)); // no chart played
        Assert.True(piano.IsAchievable());
        Assert.False(piano.IsAchieved()); // one condition is not done
        // One of the two conditions is done, yet the total is 0, as both report a progress of 0.
        Assert.Equal(0f, piano.GetAchieveProgress());
        Assert.Equal(0, AchieveCondition.GetCurrentValue(AchieveType.None));
    }

    [Fact]
    public void TheSnapshotDescribesThePlayTheHubHolds()
    {
        LoadSampleCatalogue();
        OpenCatalogue();
        Game.Open();
        var music = Music.GetMusic(Sample<MusicData>()[0].code)!;
        // Takes the first combo goal found in the sample sheet; First throws if the sheet holds
        // none, so the sample has to keep at least one.
        var comboGoal = Piano.Pianos.SelectMany(p => Enumerable.Range(0, p.GetAchieveCondCount()).Select(p.GetAchieveCond))
            .First(c => c!.Type == AchieveType.ClearCombo)!;

        // Before any stage result the combo is absent (0) and the chart is that of the hub's song and type.
        Game.MusicCode = music.Code;
        Game.PatternType = PatternType.Hard;
        Game.Speed = 7;
        Game.NoteVisibleOption = (NoteVisibleType)1;
        // The hub's setters above do not reach the snapshot by themselves; without this call the
        // values below would be stale.
        AchieveCondition.UpdateCurrentValues(0);
        Assert.Equal(((int)music.Code, 1, 7, 0, (int)music[PatternType.Hard]!.Code),
            (AchieveCondition.GetCurrentValue(AchieveType.ClearMusic), AchieveCondition.GetCurrentValue(AchieveType.ClearFade),
             AchieveCondition.GetCurrentValue(AchieveType.ClearSpeed), AchieveCondition.GetCurrentValue(AchieveType.ClearCombo),
             AchieveCondition.GetCurrentValue(AchieveType.ClearPattern)));
        Assert.False(comboGoal.IsDone);

        // A play's longest combo reaches a combo goal; a song the catalogue lacks leaves the chart -1.
        Game.StageResult = new Game.Result { MaxCombo = (uint)comboGoal.TargetValue };
        Game.MusicCode = 987654321;
        AchieveCondition.UpdateCurrentValues(0);
        // The combo is set to exactly the target, which is enough to fulfil the goal.
        Assert.Equal(comboGoal.TargetValue, AchieveCondition.GetCurrentValue(AchieveType.ClearCombo));
        Assert.True(comboGoal.IsDone);
        // The unknown song code is still passed on as it stands; only the chart derived from it is
        // missing.
        Assert.Equal((987654321, -1), (AchieveCondition.GetCurrentValue(AchieveType.ClearMusic), AchieveCondition.GetCurrentValue(AchieveType.ClearPattern)));
    }

    /// <summary>
    /// Each case pairs a reason, shown when the assertion fails, with a single change that spoils a
    /// valid row: a bonus kind without its default, a condition lacking its comparison or target,
    /// or a colour that is not plain hexadecimal.
    /// </summary>
    public static TheoryData<string, Action<PianoData>> MalformedRows => new()
    {
        { "no second default", r => r.option2 = AdvantageType.ExpBonus },
        { "no comparison", r => { r.achieveType2 = AchieveType.StageClearCount; r.achieveValue2 = 3; } },
        { "no target", r => { r.achieveType1 = AchieveType.StageClearCount; r.achieveOper1 = Calculator.Operator.LessOrEqual; } },
        { "number sign", r => r.trackColor = "#102030" },
        { "not hexadecimal", r => r.trackColor = "blue" },
    };

    [Theory]
    [MemberData(nameof(MalformedRows))]
    public void ARowThePianoCannotBeBuiltFromFailsTheCataloguesOpening(string why, Action<PianoData> spoil)
    {
        var bad = Row(2);
        spoil(bad);
        // The valid first row shows that one bad row is enough to stop the whole opening.
        Table(Row(1), bad);
        // Accepts any exception type, since the rule is that opening fails and not how it does.
        Assert.True(Record.Exception(Open) != null, why);
    }

    [Fact]
    public void APlainHexadecimalTrackColourIsOpaque()
    {
        var row = Row(3);
        row.trackColor = "102030";
        Table(row);
        Open();
        Color32 c = Piano.GetPiano(3)!.BodyColor;
        // Two digits per channel: 10, 20 and 30 in hexadecimal are 16, 32 and 48. No alpha is
        // given, so it becomes 255.
        Assert.Equal((16, 32, 48, 255), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void OpeningTheCataloguesQueuesTheirPicturesForThePreload()
    {
        LoadSampleCatalogue();
        // The services are opened one by one here, not through OpenCatalogue, so the queue can be
        // measured between them.
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        Content.Config.Open();
        Content.Locale.Open();
        Music.Open();
        // Taken after the music has opened, so that whatever it queued stays out of the composers'
        // three pictures each.
        int before = Asset.Singleton.DownloadPathCount;
        Composer.Open();
        Assert.Equal(before + 3 * Composer.Count, Asset.Singleton.DownloadPathCount);
        before = Asset.Singleton.DownloadPathCount;
        // PianoLevel opens inside the measured span, so the exact count also shows that it queues
        // nothing. The five per piano match its five picture paths.
        PianoLevel.Open();
        Piano.Open();
        Assert.Equal(before + 5 * Piano.Count, Asset.Singleton.DownloadPathCount);
    }

    private static ScoreBonusData Step(long code, ScoreBonusType type, double threshold, int bonus) => new() { code = code, type = (int)type, value = threshold, bonusScore = bonus };

    [Theory]
    // Listed out of order (95, 0, 99, 90): the last threshold reached in the sheet's order wins.
    [InlineData(ScoreBonusType.Accuracy, 96.0, 100)]
    [InlineData(ScoreBonusType.Accuracy, 100.0, 100)]
    [InlineData(ScoreBonusType.Accuracy, 90.0, 100)]
    [InlineData(ScoreBonusType.Accuracy, 89.5, 0)]
    // Listed in ascending order, the same rule gives the largest threshold reached.
    [InlineData(ScoreBonusType.PatternType, 2.0, 200)]
    [InlineData(ScoreBonusType.PatternType, 3.5, 300)]
    [InlineData(ScoreBonusType.PatternType, 0.5, 0)]
    public void AMeasuredValueEarnsTheLastThresholdItReachesInTheSheetsOrder(ScoreBonusType type, double measured, int bonus)
    {
        // For 96 the steps are tried as listed: 95 gives 200, 0 gives 0, 99 is not reached, and 90
        // gives 100, which is the result. For 89.5 only the step at 0 is reached.
        Table(Step(1, ScoreBonusType.Accuracy, 95, 200), Step(2, ScoreBonusType.Accuracy, 0, 0), Step(3, ScoreBonusType.Accuracy, 99, 500),
              Step(4, ScoreBonusType.Accuracy, 90, 100), Step(5, ScoreBonusType.Accuracy, 90, 999),
              Step(6, ScoreBonusType.PatternType, 0, 0), Step(7, ScoreBonusType.PatternType, 1, 100), Step(8, ScoreBonusType.PatternType, 2, 200),
              Step(9, ScoreBonusType.PatternType, 3, 300));
        ScoreBonus.Open();
        Assert.Equal(bonus, ScoreBonus.GetScoreBonusValue(type, measured));
        Assert.Equal(2, ScoreBonus.GroupCount);
        var group = ScoreBonus.GetGroup(ScoreBonusType.Accuracy)!;
        Assert.Equal(4, group.Count); // the second row at 90 is ignored
        // Index is the position among the rows that were kept, in sheet order, not a rank by
        // threshold.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new double[] { 95, 0, 99, 90 }.Select(t => group.GetByKey(t)!.Index));
        // Of two rows with the same threshold the first stays, so 100 is kept and 999 is dropped.
        Assert.Equal(100, group.GetByKey(90)!.BonusScore);
    }

    [Fact]
    public void ThresholdsAdded95Then90GiveA96TheStepOf90()
    {
        Table(Step(1, ScoreBonusType.Accuracy, 95, 200), Step(2, ScoreBonusType.Accuracy, 90, 100));
        ScoreBonus.Open();
        // 96 reaches both steps and the later one wins, so the answer is 100 and not the 200 of
        // the higher step.
        Assert.Equal(100, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Accuracy, 96));
        Assert.Equal(100, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Accuracy, 92));
    }

    [Fact]
    public void WithoutAZeroStepAValueBelowEveryThresholdEarnsNothing()
    {
        Table(Step(1, ScoreBonusType.Accuracy, 90, 100), Step(2, ScoreBonusType.Accuracy, 95, 200));
        ScoreBonus.Open();
        Assert.Null(ScoreBonus.GetScoreBonus(ScoreBonusType.Accuracy, 89.5));
        // NaN compares false with any threshold, so no step is reached and the bonus is 0.
        Assert.Equal(0, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Accuracy, double.NaN));
        Assert.Null(ScoreBonus.GetGroup(ScoreBonusType.Fade));
        // A type without rows has no group, yet asking for its value gives 0, so callers need no
        // check of their own.
        Assert.Equal(0, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Fade, 1));

        // Filling the table and opening the service again replaces the earlier steps: 96 now earns
        // the sample's 3000, where the rows above would give 200.
        Table(Sample<ScoreBonusData>());
        ScoreBonus.Open();
        Assert.Equal(3000, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Accuracy, 96));
        Assert.Equal(6000, ScoreBonus.GetScoreBonusValue(ScoreBonusType.PatternType, 3));
    }
}
