/*
 * Checks how the chosen mode, difficulty and song become a stage, and how the server's answer
 * becomes results, rewards and best records. A test sets the static properties of Game, calls
 * Game.UpdateStage and reads Game.Stage; later steps such as reward texts and records depend on
 * that stage. Server answers go through Game.Result.ApplyServerSideData or the constructors of the
 * gold, experience and bonus results. PlayCatalogue provides the songs, charts and players, with
 * chart codes of song × 10 + 1 for Normal, 2 for Hard and 3 for Easy. The state is static, so each
 * test ends by signing out and closing the services.
 */
using Content;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Rules;

/// <summary>The current play as a stage, and its result completed from the server's answer.</summary>
[Collection(CoreCollection.Name)]
public class StageAndResultTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the notification bus, preferences and storage
    /// are ready when the catalogue opens.
    /// </summary>
    private readonly RulesFixture f = new();

    public StageAndResultTests() => PlayCatalogue.Open();

    public void Dispose()
    {
        // Signing out comes first, while the services are still open. It also runs when a test
        // signed nobody in or has already signed out, so it must tolerate both.
        Account.SignOut();
        f.Dispose();
    }

    [Fact]
    public void EachModeBuildsItsStage()
    {
        // Signs player 7 in, as nobody is yet, and equips piano 70, which the stage then offers as
        // its one piano.
        PlayCatalogue.EquipPiano(7);
        Game.PatternType = PatternType.Hard;
        Game.Mode = GameModeType.CollectionPlay;
        Game.MusicCode = 101;
        Game.UpdateStage();
        var stage = Game.Stage!;
        // Song 101 on Hard gives chart 1012. Collection play has no stage name, and the stage
        // consists of one step.
        Assert.Equal((string.Empty, true, 1, 1012L, 101L), (stage.Name, stage.IsValid, stage.StepCount, stage.GetPattern(0)!.Code, stage.GetMusic(0)!.Code));
        Assert.Equal((PlayCatalogue.Piano, 1), (stage.GetPiano(0)!.Code, stage.PianoCount));
        // Positions outside the single step give null on either side instead of throwing.
        Assert.Null(stage.GetPattern(-1));
        Assert.Null(stage.GetPattern(1));
        Assert.Null(stage.GetPiano(1));
        Assert.Equal((false, (Stage.Mission?)null, 0, (Stage.LeaguePlayers?)null), (stage.HasMission, stage.GetMission(), stage.GetMissLimitValue(), stage.GetLeaguePlayers()));

        Game.MusicCode = 999;                              // a music without that chart
        Game.UpdateStage();
        // An unknown song still produces a stage object, so callers have to ask IsValid and not
        // just test for null.
        Assert.False(Game.Stage!.IsValid);
        Assert.Null(Game.Stage.GetMusic(0));

        // No stage is built for this mode, and UpdateStage then replaces the earlier stage with
        // null instead of leaving it in place.
        Game.Mode = (GameModeType)3;
        using var log = new LogCapture();
        Game.UpdateStage();
        Assert.Null(Game.Stage);
        Assert.Null(Stage.GetStage((GameModeType)3, 10));
        // Code 10 comes from the direct GetStage call, which has to happen while the log is being
        // captured.
        Assert.Contains("STAGE_NOT_FOUND:MODE:3, CODE:10", log.Texts);
    }

    [Theory]
    [InlineData(PatternType.Hard, 101, "Technical.1", true, Stage.MissionType.Unknown, 0, 0)]
    [InlineData(PatternType.Normal, 2, "Normal.2", false, Stage.MissionType.Speed, 4, 7)]
    [InlineData(PatternType.Master, 303, "Master.3", false, Stage.MissionType.Fade, 0, 0)]
    public void ATourStageCarriesItsNameMissionAndMissLimit(PatternType type, long code, string name, bool challenge,
        Stage.MissionType mission, int speedValue, int missLimit)
    {
        // The pack must be registered before UpdateStage, which finds the tour by code: difficulty
        // × 100 + stage, so 101 is Hard stage 1 and 303 is Master stage 3.
        PlayCatalogue.TourPack();
        Game.PatternType = type;
        Game.Mode = GameModeType.TourPlay;
        Game.TourCode = code;
        Game.UpdateStage();
        var stage = Game.Stage!;
        // Stage 1 has a limit of -3 and stage 3 has none; both read as 0. Stage 2 keeps its 7.
        // Stage 1 is the one in the Challenge state.
        Assert.Equal((name, challenge, missLimit), (stage.Name, stage.IsChallenge, stage.GetMissLimitValue()));
        // Unknown in the case data stands for a stage without a mission, for which GetMission
        // returns null.
        Assert.Equal(mission == Stage.MissionType.Unknown ? null : mission, stage.GetMission()?.Type);
        Assert.Equal(speedValue, stage.GetSpeedMissionValue());
        Assert.Equal(mission == Stage.MissionType.Fade ? 2 : 0, stage.GetFadeMissionValue());
        // Gives 1011 for Normal and 1012 for Hard and Master: the pack has the Master stages use
        // the song's Hard chart.
        Assert.Equal(1013L + (type == PatternType.Normal ? -2 : type == PatternType.Hard ? -1 : type == PatternType.Master ? -1 : 0) , stage.GetPattern(0)!.Code);
        // The text shows the limit in force, so the stored -3 appears as 0.
        Assert.Contains("MISS_LIMIT:" + missLimit, stage.ToString());
    }

    [Fact]
    public void AClearOpensTheListsItsDifficultyAllowsWhereTheMusicIsNotClearedYet()
    {
        var pack = PlayCatalogue.TourPack();
        var song = Music.GetMusic(101)!;
        // A Hard chart opens its own list and the easier ones, Normal opens two, and Master opens
        // its own list alone. No chart opens nothing.
        Assert.Equal(new[] { PatternType.Easy, PatternType.Normal, PatternType.Hard }, TourGame.MakeUnlockPatternList(song[PatternType.Hard]));
        Assert.Equal(new[] { PatternType.Easy, PatternType.Normal }, TourGame.MakeUnlockPatternList(song[PatternType.Normal]));
        Assert.Equal(new[] { PatternType.Master }, TourGame.MakeUnlockPatternList(song[PatternType.Master]));
        Assert.Empty(TourGame.MakeUnlockPatternList(null));

        var normal = pack.NormalTours;
        // Marks the first stage as cleared and moves the challenge on to the second.
        normal.SetNextTour(normal.GetAtMusicCode(101));
        Assert.Equal((Tour.State.Cleared, Tour.State.Challenge), (normal.GetAtIndex(0)!.GetState(), normal.GetAtIndex(1)!.GetState()));
        // Song 101 is now cleared in the Normal list, so that list drops out while Easy and Hard
        // remain.
        Assert.Equal(new[] { PatternType.Easy, PatternType.Hard }, TourGame.MakeUnlockPatternList(song[PatternType.Hard]));
        Assert.Equal(new[] { PatternType.Easy }, TourGame.MakeUnlockPatternList(song[PatternType.Easy]));
    }

    [Fact]
    public void StageNamesFollowTheDifficulty()
    {
        Assert.Equal("Master.12", TourGame.GetStageName(PatternType.Master, 12));
        // Hard stages are called Technical, so the name cannot be taken from the enum member.
        Assert.Equal("Technical.3", TourGame.GetStageName(PatternType.Hard, 3));
        Assert.Equal("Easy.1", TourGame.GetStageName(PatternType.Easy, 1));
        // A difficulty outside the known ones gives an empty name, not null.
        Assert.Equal(string.Empty, TourGame.GetStageName((PatternType)9, 1));
    }

    [Fact]
    public void ALeagueStageRanksTheGroupForTheMusicsComposer()
    {
        // Player 50 has to be signed in before the stage is built for a row to be recognised as
        // one's own.
        PlayCatalogue.SignIn(50);
        // The rows are unsorted and two scores tie at 300; the tied players get ranks 2 and 3
        // instead of sharing one. The first score column counts because schedule 15 puts composer
        // 1, who wrote song 101, in its first place.
        League.SetCurrentLeague(League.Create(new LeagueGroup { objectId = 1 }, new List<LeagueStatus>
        {
            new() { owner = 40, musicId1 = 101, score1 = 300, updatedAt = 2000 },
            new() { owner = 50, musicId1 = 101, score1 = 500 },
            new() { owner = 30, musicId1 = 101, score1 = 300, updatedAt = 1000 },
        }, LeagueSchedule.GetSchedule(15)));
        Game.Mode = GameModeType.LeaguePlay;
        Game.PatternType = PatternType.Normal;
        Game.MusicCode = 101;
        Game.UpdateStage();
        var players = Game.Stage!.GetLeaguePlayers()!;
        Assert.Equal(3, players.Count);
        Assert.Equal(new[] { (1L, 500L, true), (2L, 300L, false), (3L, 300L, false) },
            Enumerable.Range(0, 3).Select(i => (players[i]!.Rank, players[i]!.Score, players[i]!.IsMe)));
        Assert.Null(players[3]);
    }

    /// <summary>
    /// An answer whose parts can be checked by hand: six judgements, and reward contexts of code
    /// and value pairs that each include a zero entry which must not be listed.
    /// </summary>
    private static SessionCollection Answer(int? star = 4, int? maxCombo = 40) => new()
    {
        objectId = 1, score = 900_000, statScore = 50_000, pianoScore = 10_000, accuracy = 0.91, star = star, maxCombo = maxCombo,
        miss = 2, tier1 = 0, tier2 = 1, tier3 = 0, tier4 = 3,
        exp = 120, expContextManaged = new ResourceContext(new[] { new long[] { 6002001, 20 }, new long[] { 6002002, 30 }, new long[] { 6002003, 0 } }),
        takeGold = 55, goldContextManaged = new ResourceContext(new[] { new long[] { 6003001, 5 }, new long[] { 6003002, 0 } }),
    };

    [Fact]
    public void TheServersAnswerCompletesTheResultButKeepsThePlayScreensJudgements()
    {
        var own = new Game.JudgeResult { JudgeCounts = new uint[] { 0, 0, 0, 0, 50 } };
        var result = new Game.Result { Judges = new[] { own } };
        result.ApplyServerSideData(Answer(), 1);
        // Judgements already recorded during play stay the same object, so the server's counts do
        // not replace them.
        Assert.Same(own, result.Judges![0]);
        // The basic score is what remains of the total: 900,000 - 50,000 - 10,000 = 840,000.
        Assert.Equal((900_000u, 10_000u, 840_000u, 50_000u, 0.91, 4u, 40u),
            (result.TotalScore, result.PianoScore, result.Scores![0]!.BasicScore, result.Scores[0]!.ComposerScore, result.Accuracy, result.Star, result.MaxCombo));

        var fresh = new Game.Result();
        fresh.ApplyServerSideData(Answer(star: 0), 1);
        // Without judgements of its own, the result expands the server's counts by type: two
        // misses, one Tier2 and three Tier4, six in all.
        Assert.Equal(new[] { JudgementType.Miss, JudgementType.Miss, JudgementType.Tier2, JudgementType.Tier4, JudgementType.Tier4, JudgementType.Tier4 },
            fresh.Judges![0]!.Judgements);
        // A star count of 0 from the server is raised to 1.
        Assert.Equal((1u, 6, 2u), (fresh.Star, fresh.GetTotalJudgeCount(), fresh.GetJudgeCountByType(JudgementType.Miss)));

        var negative = new Game.Result();
        negative.ApplyServerSideData(new SessionCollection { score = -5, statScore = 10, pianoScore = 0, miss = -3, maxCombo = -1 }, 1);
        // The fields are unsigned, so negative input is held at 0. The basic score, which would be
        // -5 - 10, also stops at 0.
        Assert.Equal((0u, 0u, 0u, 0u, 0), (negative.TotalScore, negative.Scores![0]!.BasicScore, negative.MaxCombo, negative.Judges![0]!.JudgeCounts[0], negative.GetTotalJudgeCount()));
        Assert.Equal(0u, new Game.Result().GetJudgeCountByType(JudgementType.Miss));
    }

    [Fact]
    public void ThePlaysOwnGoldIsTheBaseAndAReasonTextThatIsANumberFormatShowsTheReasonsValue()
    {
        // The base gold's reason code is also the text of the reward rows' number format: as a row
        // it would read "+1,100 ... +1,100", so it is the base the bonuses add to, not a row.
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, new[] { new LocaleData { code = 6003000, text = "+{0}" }, new LocaleData { code = 6002001, text = "TODAY +{0}" } });
        var answer = new SessionCollection
        {
            exp = 25, expContextManaged = new ResourceContext(new[] { new long[] { 6002001, 25 } }),
            takeGold = 1_105, goldContextManaged = new ResourceContext(new[] { new long[] { 6003000, 1_100 }, new long[] { 6003001, 5 } }),
        };
        var gold = new Game.GoldResult(answer);
        Assert.Equal(1_105, gold.total);
        // Code 6003001 has no text in the locale, so its row falls back to BONUS. The total still
        // includes the base: 1,100 + 5.
        Assert.Equal(new[] { ("BONUS", 5) }, gold.bonuses.Select(b => (b.reason!, b.value)));
        // Here the text has a placeholder, which is filled with the entry's own value of 25.
        Assert.Equal(new[] { ("TODAY +25", 25) }, new Game.ExpResult(answer).bonuses.Select(b => (b.reason!, b.value)));
    }

    [Fact]
    public void RewardsListTheirNonZeroReasons()
    {
        Game.Mode = GameModeType.CollectionPlay;
        Game.PatternType = PatternType.Hard;
        Game.MusicCode = 101;
        Game.UpdateStage();                                // one step of difficulty 8
        var exp = new Game.ExpResult(Answer());
        Assert.Equal(120, exp.total);
        // The 8 in the second text is the difficulty of the current stage's chart, so the stage
        // must be updated before the result is built. The third entry is 0 and is left out.
        Assert.Equal(new[] { ("BONUS", 20), ("8 BONUS", 30) }, exp.bonuses.Select(b => (b.reason!, b.value)));
        var gold = new Game.GoldResult(Answer());
        // The total is the 55 the server states, not the sum of the listed rows, which is 5.
        Assert.Equal((55, 1), (gold.total, gold.bonuses.Count));
        Assert.Empty(new Game.ExpResult(new SessionCollection()).bonuses);

        Game.StageTicketResult = gold;
        Assert.Same(gold, Game.StageGoldResult);
        Game.StageResult = new Game.Result();
        Game.StageScoreBonusResult = new Game.ScoreBonusResult(new SessionLeague { bonusScore = 0 });
        // Clears the play result and the gold but keeps the score bonus result, as the next
        // assertions show.
        Game.ClearAllResult();
        Assert.Equal(((Game.Result?)null, (Game.GoldResult?)null), (Game.StageResult, Game.StageGoldResult));
        Assert.NotNull(Game.StageScoreBonusResult);
        Assert.Empty(Game.StageScoreBonusResult!.bonuses);
        // A type that earned nothing still returns an entry with value 0, so its value can be read
        // without a null check.
        Assert.Equal(0, Game.StageScoreBonusResult.GetBonus(ScoreBonusType.Speed).value);
    }

    [Fact]
    public void LeagueBonusesAreLookedUpFromThePlay()
    {
        RulesFixture.Table(new ScoreBonusData { code = 1, type = (int)ScoreBonusType.Accuracy, value = 90, bonusScore = 700 },
            new ScoreBonusData { code = 2, type = (int)ScoreBonusType.Speed, value = 3, bonusScore = 40 },
            new ScoreBonusData { code = 3, type = (int)ScoreBonusType.AllCombo, value = 1, bonusScore = 99 });
        // The service was opened by the catalogue before these rows existed, so it has to be
        // opened again to pick them up.
        ScoreBonus.Open();
        Game.Speed = 4;
        // Accuracy is a fraction here while the threshold is a percentage: 0.95 counts as 95 and
        // reaches 90. The first judge count is the misses, and its 1 rules out the all-combo
        // bonus.
        Game.StageResult = new Game.Result { Accuracy = 0.95, Judges = new[] { new Game.JudgeResult { JudgeCounts = new uint[] { 1, 0, 0, 0, 9 } } } };
        // The total is taken from the server's 740, while the parts are looked up in the table:
        // 700 for accuracy and 40 for speed 4, which passes the threshold of 3.
        var bonus = new Game.ScoreBonusResult(new SessionLeague { bonusScore = 740 });
        Assert.Equal((740, 700, 40, 0), (bonus.total, bonus.GetBonus(ScoreBonusType.Accuracy).value, bonus.GetBonus(ScoreBonusType.Speed).value,
            bonus.GetBonus(ScoreBonusType.AllCombo).value));

        // The same play without a miss also earns the all-combo bonus.
        Game.StageResult = new Game.Result { Accuracy = 0.95, Judges = new[] { new Game.JudgeResult { JudgeCounts = new uint[] { 0, 0, 0, 0, 10 } } } };
        Assert.Equal(99, new Game.ScoreBonusResult(new SessionLeague { bonusScore = 839 }).GetBonus(ScoreBonusType.AllCombo).value);
    }

    [Fact]
    public void TheBestRecordIsWrittenAndOnlyABetterRepeatAnnouncesIt()
    {
        var info = PlayCatalogue.SignIn(8);
        int notices = 0;
        // Kept in a variable so that the same delegate can be removed from the bus at the end.
        Action counter = () => notices++;
        Observer.Add(Game.NewRecordKey, counter);
        Game.Mode = GameModeType.CollectionPlay;
        Game.PatternType = PatternType.Normal;
        Game.MusicCode = 101;
        Game.UpdateStage();

        // The expected number is the running total of notices. The first record and an equal score
        // announce nothing, 600,000 announces once, and the lower 400,000 adds none.
        foreach (var (score, expected) in new[] { (500_000, 0), (500_000, 0), (600_000, 1), (400_000, 1) })
        {
            var result = new Game.Result();
            result.ApplyServerSideData(new SessionCollection { score = score, accuracy = 0.8, star = 3, maxCombo = 10, miss = 0, tier4 = 10 }, 1);
            Game.StageResult = result;
            Game.UpdateBestRecordWithStageResult(Game.Stage);
            Assert.Equal(expected, notices);
        }
        var record = info.GetMusicStatus()!.GetStdRecordBundle().GetRecordByType(1011, PatternType.Normal)!;
        // The later 400,000 did not overwrite the best score. With no misses the record also
        // counts as an all combo.
        Assert.Equal((600_000, true), (record.Score, record.AllCombo));

        // The mode selects the set of records, so the league starts empty and takes 400,000, the
        // result left over from the last round of the loop.
        Game.Mode = GameModeType.LeaguePlay;
        Game.UpdateBestRecordWithStageResult(Game.Stage);
        Assert.Equal(400_000, info.GetMusicStatus()!.GetLeagueRecordBundle().GetRecordByType(1011, PatternType.Normal)!.Score);
        Observer.Remove(Game.NewRecordKey, counter);

        Account.SignOut();
        Game.UpdateBestRecordWithStageResult(Game.Stage);   // nobody signed in: nothing happens
    }

    [Fact]
    public void ATicketForASongOfAnUnlockedExtraPackIsWaivedOnceTheTourIsLinkedToTheStore()
    {
        var info = PlayCatalogue.SignIn(7, tickets: 2);
        // Ties the song to pack 9, the code TourPack uses; this link is how the payment can find
        // the unlocked pack.
        Music.GetMusic(101)!.SetPackId(9);
        PlayCatalogue.TourPack(extra: true).UpdateLastStatus(new TourStatus { packId = 9, unlocked = true });
        Game.MusicCode = 101;
        ContentLinks.Connect();
        // Both payments report success, so the ticket count is what tells a waived one from a paid
        // one: it stays at 2 here and falls to 1 for song 201.
        Assert.True(Store.ApplyPayment(PaymentType.Ticket, 1));
        Assert.Equal(2, info.Ticket);
        Game.MusicCode = 201;                               // a song of no pack pays its ticket
        Assert.True(Store.ApplyPayment(PaymentType.Ticket, 1));
        Assert.Equal(1, info.Ticket);
    }
}
