/*
 * Pins the star thresholds, note player tuning, calibration offsets and stored play options that
 * Game answers with. Game takes its tuning from Config when it is opened, so a test that
 * configures values fills the tables, opens Config and only then opens Game. Options such as mode,
 * song and speed go through PlayerPrefs and survive another Game.Open, while the shield and the
 * sync addresses are lost with it. Several tests write raw PlayerPrefs keys to check values left
 * in older forms, so changing a key breaks them.
 */
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>The play options kept across restarts and the tuning the note player takes.</summary>
[Collection(CoreCollection.Name)]
public class GameHubTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case and disposed after it, since Game, Composer and PlayerPrefs
    /// are static and would otherwise be shared between tests.
    /// </summary>
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Thresholds are inclusive: for Normal, 0.9 reaches the fifth star and 0.8999 stops at four,
    /// while Hard needs 0.96 for the fifth.
    /// </summary>
    [Theory]
    [InlineData(PatternType.Normal, 0.9, 5L)]
    [InlineData(PatternType.Normal, 0.8999, 4L)]
    [InlineData(PatternType.Hard, 0.96, 5L)]
    [InlineData(PatternType.Hard, 0.9599, 4L)]
    [InlineData(PatternType.Master, 0.5, 1L)]
    [InlineData(PatternType.Master, 0.19, 0L)]
    [InlineData(PatternType.Easy, 0.49, 0L)]
    [InlineData(PatternType.Easy, 1.0, 5L)]
    [InlineData((PatternType)9, 0.7, 3L)]     // an unknown type takes the first row
    public void StarsCountTheThresholdsReached(PatternType type, double rate, long stars)
    {
        Game.Open();
        Assert.Equal(stars, Game.GetStar(type, rate));
        // The two shortcuts must agree with the count: no stars fails both, one to four stars
        // meets only the first, and five meets both.
        Assert.Equal(stars >= 1, Game.HasStar1(type, rate));
        Assert.Equal(stars == 5, Game.HasStar5(type, rate));
    }

    [Fact]
    public void WithoutConfigurationEveryValueTakesItsDefault()
    {
        // Config is not opened in this test, and Game must still open and answer with its built-in
        // values.
        Game.Open();
        // An unknown type gets the very object used for Normal, whereas the pairs below only need
        // equal contents.
        Assert.Same(Game.GetStarLevel(PatternType.Normal), Game.GetStarLevel((PatternType)7));
        Assert.Equal(Game.GetStarLevel(PatternType.Normal), Game.GetStarLevel(PatternType.Easy));
        Assert.Equal(Game.GetStarLevel(PatternType.Hard), Game.GetStarLevel(PatternType.Master));
        Assert.Equal(new[] { 4.3, 3.0, 2.3, 1.5, 1.0 }, Game.NoteDropTimes);
        Assert.Equal(new uint[] { 0, 0, 42000, 333000, 1000000 }, Game.ScoreBalances);
        Assert.Equal(new[] { 0, 0.25, 0.5, 0.75, 1.0 }, Game.Accuracies);
        Assert.Equal((-5.0, -15.0, -5.0, 0.3), (Game.LifeBalances[0][0], Game.LifeBalances[1][0], Game.LifeBalances[2][0], Game.LifeBalances[2][4]));
        Assert.Equal((0.05, 0.03, 0.02, 10, 20, 0.005, 20), (Game.AudioSyncDeltaTime[0], Game.AudioSyncDeltaTime[1], Game.AudioSyncDeltaTime[2],
            Game.AudioSyncPriorityResetCount, Game.AudioSyncMissingLimit, Game.AudioSyncRelax, Game.AudioSyncRelaxCount));
        Assert.Equal((1000ul, 5, 0.2), (Game.OptimizeWaitMs, Game.OptimizeNumOfCallGC, Game.MedleyCrossfadeTiming));
        Assert.Equal((0.334, 5.0, 0.1, 0.1, 0.5, 0.4), (Game.DangerRate, Game.MissSfxWait, Game.MusicStutterVolume,
            Game.MusicStutterDownTime, Game.MusicStutterUpDelay, Game.MusicStutterUpTime));
        Assert.Equal((0.01, 0.1, 1.0, 3, 0.5), (Game.ComposerStatBonusRate, Game.ComposerStatViewBonusScoreRate,
            Game.ComposerStatViewBonusGoldRate, Game.TouchSyncCondSuccessfullyCount, Game.TouchSyncCondLimitDistance));
        Assert.Equal((0.0, 5.0, 0.0, 5.0, 5, 5), (Game.TouchSyncDefaultOptionStable, Game.TouchSyncDefaultOptionUnstable,
            Game.MusicSyncDefaultOptionStable, Game.MusicSyncDefaultOptionUnstable, Game.TouchSyncDefaultOption, Game.MusicSyncDefaultOption));
        // The number of steps is the distance between the limits, 20 - (-20) = 40, and does not
        // count the zero step as one more.
        Assert.Equal((-20, 20, 40, 0.01), (Game.TouchSyncData.minStep, Game.TouchSyncData.maxStep, Game.TouchSyncData.NumOfSteps, Game.TouchSyncData.unit));
        Assert.Equal((-20, 20, 0.01), (Game.MusicSyncData.minStep, Game.MusicSyncData.maxStep, Game.MusicSyncData.unit));

        var hard = Game.JudgementBasicType2;
        Assert.Equal((4, 0.09, 0.065, 1.5), (hard.Count, hard.Get(2).front, hard.Get(3).rear, hard.Get(3).posRate));
        var normalLong = Game.JudgementLongType3;
        Assert.Equal((0.45, 0.2, 0.18, 1.6), (normalLong.Get(0).front, normalLong.Get(0).rear, normalLong.Get(1).front, normalLong.Get(3).posRate));
        var chain = Game.JudgementLongChainType3;
        Assert.Equal((0.0, 0.1, 0.25), (chain.Get(0).front, chain.Get(3).front, chain.Get(3).rear));
        // Easy has a judgement index of its own although it shares its star thresholds with
        // Normal; Hard and Master share both.
        Assert.Equal((0, 1, 1, 2), (Game.ToJudgementTypeIndex(PatternType.Normal), Game.ToJudgementTypeIndex(PatternType.Hard),
            Game.ToJudgementTypeIndex(PatternType.Master), Game.ToJudgementTypeIndex(PatternType.Easy)));
    }

    [Fact]
    public void ConfiguredValuesAreReadOnceWhenTheHubIsCreated()
    {
        Table(
            new GameConfigData { code = ConfigCode.SYNC_ADJUST_RANGE_MIN, integerValue = 15 },
            new GameConfigData { code = ConfigCode.SYNC_ADJUST_RANGE_MAX, integerValue = 25 },
            new GameConfigData { code = ConfigCode.SYNC_MUSIC_UNIT, integerValue = 20 },
            new GameConfigData { code = ConfigCode.OPTIMIZE_WAIT_MS, integerValue = -30 },
            new GameConfigData { code = ConfigCode.DANGER_RATE, dobuleValue = 0.5 });
        Config.Open();
        Game.Open();
        // The lower limit is configured as a positive distance and negated: 15 becomes -15, and
        // with 25 above it the range has 15 + 25 = 40 steps.
        Assert.Equal((-15, 25, 40), (Game.TouchSyncData.minStep, Game.TouchSyncData.maxStep, Game.TouchSyncData.NumOfSteps));
        // The unit is configured in thousandths: 20 gives 0.02.
        Assert.Equal(0.02, Game.MusicSyncData.unit);
        // The property is unsigned, so converting -30 directly would wrap to an enormous wait.
        Assert.Equal(0ul, Game.OptimizeWaitMs);          // a negative wait becomes 0
        Assert.Equal(0.5, Game.DangerRate);

        // Replaces the game table while Config and Game stay open. Config is not reopened
        // afterwards, so the change to 0.9 comes from Game.Open alone.
        Model<long, GameConfigData>.Open(r => r.code, new[] { new GameConfigData { code = ConfigCode.DANGER_RATE, dobuleValue = 0.9 } });
        Assert.Equal(0.5, Game.DangerRate);             // held until the services open again
        Game.Open();
        Assert.Equal(0.9, Game.DangerRate);
    }

    [Fact]
    public void CalibrationOffsetsComeFromClampedSteps()
    {
        Game.Open();
        // The offset is 0.05 plus 0.01 for each step: step -5 gives 0.0 and step 20 gives 0.25.
        // The comparison is to 12 decimals because the sums are floating-point.
        Assert.Equal(0.05, Game.CalcTouchSyncValue(0), 12);
        Assert.Equal(0.0, Game.CalcTouchSyncValue(-5), 12);
        Assert.Equal(0.25, Game.CalcMusicSyncValue(20), 12);

        // Must come before the first read of the option, because that read itself writes the key.
        Assert.False(PlayerPrefs.HasKey("cnjdfkljp325fbirfg"));
        Assert.Equal(0, Game.TouchSyncOption);           // a first read stores 0, never the store default
        // The -1 would come back if the read above had stored nothing.
        Assert.Equal(0, PlayerPrefs.GetInt("cnjdfkljp325fbirfg", -1));

        // Values beyond the limits are clamped when written and the limits themselves are kept.
        // The last pair matters later: it leaves both options at 7.
        foreach (var (written, kept) in new[] { (25, 20), (-25, -20), (20, 20), (-20, -20), (7, 7) })
        {
            Game.TouchSyncOption = written;
            Game.MusicSyncOption = written;
            Assert.Equal((kept, kept), (Game.TouchSyncOption, Game.MusicSyncOption));
        }
        Game.TouchSyncOption = 3;
        Assert.Equal(0.08, Game.TouchSyncValue, 12);
        // The music option still holds 7 from the last turn of the loop, so 0.05 + 0.07 = 0.12;
        // reordering the pairs would change this result.
        Assert.Equal(0.12, Game.MusicSyncValue, 12);
    }

    [Fact]
    public void AFirstStartReadsTheDefaultsAndOptionsSurviveAReopening()
    {
        Game.Open();
        // These are the values before anything is stored; -1 stands for no song and no tour, and a
        // missing session is null.
        Assert.Equal((GameModeType.CollectionPlay, -1L, -1L, PatternType.Normal, 1, NoteVisibleType.None, 1, -1, (long?)null),
            (Game.Mode, Game.MusicCode, Game.TourCode, Game.PatternType, Game.Speed, Game.NoteVisibleOption, Game.ComposerIndex,
             Game.ScreenSizeOption, Game.LastGameSessionId));
        Assert.Equal((null, 0, 0, false, false), (Game.ExtraMusicDatas, Game.Shield, Game.IncreaseEnergy, Game.UseShield, Game.UseIncreaseEnergy));

        Game.Mode = GameModeType.LeaguePlay;
        Game.MusicCode = 5_000_000_001L;                 // beyond 32 bits: kept whole
        Game.TourCode = -1;
        Game.PatternType = PatternType.Master;
        Game.Speed = 4;
        Game.NoteVisibleOption = NoteVisibleType.Blind;
        Game.LastGameSessionId = 9_000_000_000_123L;
        Game.Shield = 2;
        Game.SetSyncIngameInfo("seq", "audio");
        // Opening again makes Game read its options back from PlayerPrefs, which stands in for a
        // restart of the program.
        Game.Open();
        Assert.Equal((GameModeType.LeaguePlay, 5_000_000_001L, -1L, PatternType.Master, 4, NoteVisibleType.Blind, (long?)9_000_000_000_123L),
            (Game.Mode, Game.MusicCode, Game.TourCode, Game.PatternType, Game.Speed, Game.NoteVisibleOption, Game.LastGameSessionId));
        // The shield and both sync addresses were set just before the reopening but are not
        // stored, so they return to their empty values.
        Assert.Equal((0, (string?)null, (string?)null), (Game.Shield, Game.SyncSeqUri, Game.SyncAudioUri));

        Game.LastGameSessionId = null;
        Assert.Null(Game.LastGameSessionId);
        // The session id is kept as text, and text that is no number reads as null instead of
        // throwing.
        PlayerPrefs.SetString("dsjwet4g90u", "not a number");
        Assert.Null(Game.LastGameSessionId);
        // Removes the song code stored earlier in this test, so the read finds only the integer
        // written next.
        PlayerPrefs.DeleteKey("gfgftrydj5");
        PlayerPrefs.SetInt("gfgftrydj5", -7);            // a code an older build kept as a 32-bit number
        Assert.Equal(-7L, Game.MusicCode);
    }

    [Fact]
    public void TheSelectedComposerIsKeptAsItsPlaceAndAnOlderSheetIndexReadsAsTheComposerItNamed()
    {
        // Sheet indexes from 1, as our sheets number them: the composer of index 2 stands at place 1.
        Model<long, MusicData>.Open(m => m.code, Array.Empty<MusicData>());
        // The rows are deliberately out of order. By Index they stand as 11, 21 and 31 at places
        // 0, 1 and 2, so taking the row order for the place would fail.
        Model<long, ComposerData>.Open(c => c.code, new[]
        {
            new ComposerData { code = 31, Index = 3, colorCode = "FFFFFF" },
            new ComposerData { code = 11, Index = 1, colorCode = "FFFFFF" },
            new ComposerData { code = 21, Index = 2, colorCode = "FFFFFF" },
        });
        Composer.Open();
        Game.Open();
        var chosen = Composer.Get(31)!;
        // What is stored is the place, which counts from 0, and not the sheet's Index, which
        // counts from 1.
        Game.ComposerIndex = chosen.Position;
        Assert.Same(chosen, Composer.GetComposerAtIndex(Game.ComposerIndex));

        // A value an older build wrote from the sheet index.
        PlayerPrefs.DeleteKey("fdgnji03q46b980.place");
        // With the newer key deleted, the read falls back to this one: sheet index 2 names
        // composer 21, at place 1.
        PlayerPrefs.SetInt("fdgnji03q46b980", 2);
        Assert.Same(Composer.Get(21), Composer.GetComposerAtIndex(Game.ComposerIndex));
        // The first read rewrote the older key from index 2 to place 1.
        Assert.Equal(1, PlayerPrefs.GetInt("fdgnji03q46b980", -9));
        // A second read must not convert again: taking the rewritten 1 for a sheet index would
        // give composer 11.
        Assert.Same(Composer.Get(21), Composer.GetComposerAtIndex(Game.ComposerIndex));
        // One naming no composer of the catalogue reads as none.
        PlayerPrefs.DeleteKey("fdgnji03q46b980.place");
        PlayerPrefs.SetInt("fdgnji03q46b980", 7);
        Assert.Equal(-1, Game.ComposerIndex);
    }

    [Fact]
    public void AClosedHubRefusesToAnswer()
    {
        // Game is not opened here, so even an option with a default throws instead of answering.
        var e = Assert.Throws<InvalidOperationException>(() => Game.Speed);
        Assert.StartsWith("SINGLETON:NOT_OPENED:", e.Message);
    }
}
