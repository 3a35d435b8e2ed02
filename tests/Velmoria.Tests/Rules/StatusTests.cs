/*
 * Checks how MusicStatus and ComposerStatus store progress, merge it, answer queries and raise
 * notices. A test loads tables through the static helpers of RulesFixture, opens the static
 * catalogues from them, applies changes and then reads back both the queries and the notices list.
 * The constructor subscribes before a test body runs, so the list holds the notices of that test
 * in the order they came. Tables go in before the matching Open call, because Open works from the
 * rows present at that moment. The flags passed to the Apply methods decide whether a notice is
 * raised, so several calls stay silent on purpose to let later assertions expect a single notice.
 */
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.Tests.PlatformServices;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>The player's music and composer progress as the play services and the server change it.</summary>
[Collection(CoreCollection.Name)]
public class StatusTests : IDisposable
{
    private readonly RulesFixture f = new();
    /// <summary>
    /// Each entry pairs the observed key with its payload, in order of arrival. xUnit builds a new
    /// instance of the class per test, so the list starts empty each time.
    /// </summary>
    private readonly List<(string Key, object? Value)> notices = new();

    public StatusTests()
    {
        // A key left out of this list would go unseen, and the assertions that expect no notice
        // cover just these keys.
        foreach (var key in new[] { MusicStatus.AllKey, MusicStatus.UnlockKey, MusicStatus.ClearKey, MusicStatus.RecordKey,
            ComposerStatus.AllKey, ComposerStatus.StatKey, ComposerStatus.StatTotalKey, ComposerStatus.PlayCountKey, ComposerStatus.PlayCountTotalKey })
        {
            // The lambda captures the key of its own iteration, which is how one shared list can
            // tell the notices apart.
            Observer.Add<object?>(key, v => notices.Add((key, v)));
        }
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Picks by position in the opened catalogue, so a catalogue must be open first; an index past
    /// its end throws.
    /// </summary>
    private static Music Song(int n) => Music.Musics.ElementAt(n);

    [Fact]
    public void AHardChartUnlocksItsMasterTwinButKeepsItsOwnRecord()
    {
        LoadSampleCatalogue();
        OpenCatalogue();
        var status = new MusicStatus(77);
        var song = Song(0);
        var hard = song[PatternType.Hard]!;
        var master = song[PatternType.Master]!;

        // The second argument is the clear and the third asks for a notice. Hard is therefore
        // cleared silently, while Easy is only unlocked but announced, which leaves one unlock
        // notice, for Easy, to find below.
        status.ApplyStatus(hard, true, false);
        status.ApplyStatus(song[PatternType.Easy], false, true);
        Assert.True(status.IsClearedByType(hard.Code, PatternType.Master));
        Assert.True(status.IsCleared(hard.Code, Music.Pattern.Category.Master));
        Assert.True(status.IsUnlockedByType(song[PatternType.Easy]!.Code, PatternType.Easy));
        Assert.False(status.IsClearedByType(song[PatternType.Easy]!.Code, PatternType.Easy));
        Assert.Equal(3, status.GetUnlockedPatternCount()); // the Hard code once in each category map
        Assert.Equal(3, status.GetPatternStatusAll().Count());
        Assert.Equal(3, status.QueryUnlockedPatternByComposer(song.Composer!)); // Hard, Master, Easy

        // A Master chart enters as Hard; a clear once seen stays.
        status.ApplyPatternClear(master, false, true);
        Assert.True(status.IsClearedByType(hard.Code, PatternType.Hard));
        var notice = Assert.Single(notices, n => n.Key == MusicStatus.ClearKey);
        Assert.Equal(new object[] { 77L, hard.Code, PatternType.Hard }, (object[])notice.Value!);
        Assert.Equal(new object[] { 77L, song[PatternType.Easy]!.Code, PatternType.Easy }, (object[])notices.Single(n => n.Key == MusicStatus.UnlockKey).Value!);

        // Records: the Master record sits in the Master maps only, apart from the Hard one.
        var std = status.GetStdRecordBundle();
        // The arguments run score, combo, accuracy, star, all-combo, notice. This call is
        // announced and the Hard one further down is not, so exactly one record notice is
        // expected.
        std.ApplyRecord(master, 900, 50, 0.9f, 3, false, true);
        Assert.Null(std.GetRecord(hard.Code, Music.Pattern.Category.Basic));
        Assert.Same(std.GetRecord(master.Code, Music.Pattern.Category.Master), std.GetRecordByType(master.Code, PatternType.Master));
        Assert.Null(std.GetRecordByType(hard.Code, PatternType.Hard));
        std.ApplyRecord(hard, 500, 10, 0.5f, 1, true, false);
        Assert.Equal(2, std.GetRecordCount());
        Assert.Equal(new object[] { 77L, master.Code, PatternType.Master }, (object[])notices.Single(n => n.Key == MusicStatus.RecordKey).Value!);

        // Each field keeps its best; all-combo never goes back.
        std.ApplyRecord(hard, 400, 30, 0.4f, 2, false, false);
        var record = std.GetRecordByType(hard.Code, PatternType.Hard);
        // Hard was given 500, 10, 0.5, 1, true and then 400, 30, 0.4, 2, false. Taking the better
        // of each field gives 500, 30, 0.5, 2, true, a mix that neither play reached alone.
        Assert.Equal((500, 30, 0.5f, 2, true), (record.GetScoreSafe(), record.GetComboSafe(), record.GetAccuracySafe(), record.GetStarSafe(), record.GetAllComboSafe()));
        Assert.Same(hard, record.GetPatternSafe());
        // The Safe readers accept a null record and return defaults, with -1 as the code. The cast
        // gives the null a type so that the calls can be resolved.
        Assert.Equal((PatternType.Normal, -1L, 0, false), (((MusicStatus.Record?)null).GetPatternTypeSafe(), ((MusicStatus.Record?)null).GetPatternCodeSafe(), ((MusicStatus.Record?)null).GetScoreSafe(), ((MusicStatus.Record?)null).GetAllComboSafe()));

        Assert.Equal(2, status.QueryTotalStarCountByType(PatternType.Hard));
        Assert.Equal(3, status.QueryTotalStarCountByType(PatternType.Master));
        // The third argument turns the pack filter on and the fourth names the pack. With the
        // filter off the pack number is ignored: the accuracy query below passes 0 and still finds
        // the song after it has moved to pack 5.
        Assert.Equal(500, status.QueryTotalScore(false, PatternType.Hard, false, 0));
        Assert.Equal(900, status.QueryTotalScore(false, PatternType.Master, false, 0));
        Assert.Equal(0, status.QueryTotalScore(true, PatternType.Hard, true, 5)); // not in pack 5
        song.SetPackId(5);
        Assert.Equal(500, status.QueryTotalScore(true, PatternType.Hard, true, 5));
        Assert.Equal(0.5, status.QueryTotalAccuracy(true, PatternType.Hard, false, 0), 5);
        // The higher of 500 and 900 wins across the composer's charts. With the last argument true
        // these standard records do not count, so the answer is 0.
        Assert.Equal(900, status.QueryHighestScoreAtComposer(song.Composer!, status, false));
        Assert.Equal(0, status.QueryHighestScoreAtComposer(song.Composer!, status, true));
    }

    [Fact]
    public void LeagueRecordsMergeOrAreOverwritten()
    {
        LoadSampleCatalogue();
        OpenCatalogue();
        var status = new MusicStatus(1);
        var chart = Song(0)[PatternType.Normal]!;
        var league = status.GetLeagueRecordBundle();
        // The third argument chooses between merging and overwriting. Merging 300 into 700 keeps
        // 700, while the later overwrite with 0 replaces the better score.
        league.ApplyLeagueRecord(chart, 700, false, false);
        league.ApplyLeagueRecord(chart, 300, false, false);
        Assert.Equal(700, league.GetRecordByType(chart.Code, PatternType.Normal).GetScoreSafe());
        league.ApplyLeagueRecord(chart, 0, true, false);
        var record = league.GetRecordByType(chart.Code, PatternType.Normal)!;
        Assert.Equal((0, 0, 0f, 0, false), (record.Score, record.Combo, record.Accuracy, record.Star, record.AllCombo));
        Assert.Equal(0, status.QueryHighestScoreAtComposer(Song(0).Composer!, status, true));
        league.ClearAllRecords();
        Assert.Equal(0, league.GetRecordCount());
        Assert.Empty(league.GetRecordsByType(PatternType.Normal));

        // Zero scores and accuracies are left out of the mean; with none the mean is 0.
        status.GetStdRecordBundle().ApplyRecord(chart, 0, 0, 0.9f, 0, false, false);
        Assert.Equal(0, status.QueryTotalAccuracy(true, PatternType.Normal, false, 0));

        // A composer of three songs, of which the middle one is hidden.
        Table(new MusicData { code = 1, composerId = 9, Index = 0, easyPatternId = 13 }, new MusicData { code = 2, composerId = 9, Index = 1, easyPatternId = 23, isHidden = true },
              new MusicData { code = 3, composerId = 9, Index = 2, easyPatternId = 33 });
        Table(new PatternData { code = 13, patternType = 2 }, new PatternData { code = 23, patternType = 2 }, new PatternData { code = 33, patternType = 2 });
        Table(new ComposerData { code = 9, colorCode = "FFFFFF" });
        // The new rows take effect once the catalogues are opened again, so the composer is
        // fetched after both calls.
        Music.Open();
        Composer.Open();
        var composer = Composer.Get(9)!;
        // Taken from the count rather than written as a number, so the test does not depend on
        // whether the hidden song is counted.
        int last = composer.CollectableMusicCount - 1;
        // Nothing is unlocked yet, and -1 stands for no open song.
        Assert.Equal(-1, status.QueryLastOpenPatternIndexByType(composer, PatternType.Easy));
        // The last song is unlocked before the first one, so the result shows that the highest
        // index wins, not the latest change.
        status.ApplyStatus(composer.GetCollectableMusic(last)![PatternType.Easy], false, false);
        status.ApplyStatus(composer.GetCollectableMusic(0)![PatternType.Easy], false, false);
        Assert.Equal(last, status.QueryLastOpenPatternIndexByType(composer, PatternType.Easy));
        // A null chart is ignored even with both flags true. The two calls above asked for no
        // notice, so an unlock notice here could only come from this one.
        status.ApplyStatus(null, true, true);
        Assert.DoesNotContain(notices, n => n.Key == MusicStatus.UnlockKey);
    }

    [Fact]
    public void ComposerLevelsTotalsAndRates()
    {
        // The rows give the rate checks at the end their cases: ordinary needs of 100 and 200, a
        // need of 1, a need of 0 and a top level.
        Table(new ComposerStatData { code = 1, exp = 100 }, new ComposerStatData { code = 2, exp = 200 }, new ComposerStatData { code = 3, exp = 1 },
              new ComposerStatData { code = 4, exp = 0 }, new ComposerStatData { code = 5, exp = 400 });
        ComposerStatus.Open();
        Assert.Equal((1, 5), (ComposerStatus.MinStat, ComposerStatus.MaxStat));
        using var analytics = new AnalyticsFixture();
        // The manager is in place before the first level change, since the test later reads back
        // what the analytics vendor was sent.
        new GameObject("sdk").AddComponent<SDKManager>();
        var status = new ComposerStatus(9);

        status.ApplyStat(11, 1, 0, true, true); // as it was: nothing, not even a notice
        Assert.Empty(notices);
        Assert.Equal(0, status.GetDataCount());

        status.ApplyStat(11, 1, 50, true, true); // new experience, same level
        Assert.Equal(new[] { ComposerStatus.StatKey }, notices.Select(n => n.Key));
        Assert.Equal(new object[] { 9L, 11L }, (object[])notices[0].Value!);

        status.ApplyStat(12, 3, 0, true, true);
        status.ApplyStat(13, 4, 0, true, false);
        // The plain sum of the levels would be 8. The figures fit one plus each level's excess
        // over 1: 1+0+2 = 3 in the notice below, then 1+0+2+3 = 6.
        Assert.Equal(6, status.TotalStat); // levels 1, 3 and 4
        // The analytics vendor is told each new level; an experience change at the same level tells it nothing.
        Assert.Equal(new long[] { 3, 4 }, analytics.Lines("vendor").Where(l => (string?)l["event"] == "setLevel").Select(l => (long)l["params"]!["level"]!));
        Assert.Equal(new object[] { 9L, 3 }, (object[])notices.Single(n => n.Key == ComposerStatus.StatTotalKey).Value!); // only the noticed change

        // A level the sheet lacks is stored without a row, so the entry reads as level 1.
        status.ApplyStat(14, 9, 10, false, false);
        var unknown = status.GetData(14);
        Assert.Equal((1, 0, 0f), (unknown.GetStatSafe(), unknown.GetExpNextSafe(), unknown.GetExpRateSafe()));
        // Counting again with the unknown level included leaves 6, because an entry that reads as
        // level 1 adds nothing.
        status.UpdateTotalStat(false);
        Assert.Equal(6, status.TotalStat);

        // A play count is set, not added: the repeated 3 for composer 12 leaves the total at 4+3 =
        // 7 and raises no third notice.
        status.ApplyPlayCount(11, 4, true, true);
        status.ApplyPlayCount(12, 3, true, true);
        status.ApplyPlayCount(12, 3, true, true);
        Assert.Equal(7, status.TotalPlayCount);
        Assert.Equal(2, notices.Count(n => n.Key == ComposerStatus.PlayCountKey));
        Assert.Equal(4f, status.GetData(11).GetPlayCountSafe());

        var first = status.GetData(11);
        Assert.Equal((1, 50, 100, 0.5f), (first.GetStatSafe(), first.GetExpSafe(), first.GetExpNextSafe(), first.GetExpRateSafe()));
        ComposerStatus.Data? missing = null;
        Assert.Equal((-1L, 1, 0, 0, 0f), (missing.GetComposerIdSafe(), missing.GetStatSafe(), missing.GetExpSafe(), missing.GetExpNextSafe(), missing.GetExpRateSafe()));

        // The rate is experience over the level's need, capped at 1: 250/200 is cut to 1, and
        // 50/200 gives 0.25.
        Assert.Equal(1f, ComposerStatus.CalcExpRate(2, 250));
        Assert.Equal(0.25f, ComposerStatus.CalcExpRate(2, 50));
        Assert.Equal(1f, ComposerStatus.CalcExpRate(5, 0));   // the top level
        Assert.Equal(1f, ComposerStatus.CalcExpRate(3, 0));   // a level needing 1
        Assert.Equal(1f, ComposerStatus.CalcExpRate(4, 0));   // a level needing nothing: no division by zero
        Assert.Equal(0f, ComposerStatus.CalcExpRate(99, 10)); // no row
        Assert.Equal((200L, 0L), (ComposerStatus.CalcExpNext(2), ComposerStatus.CalcExpNext(99)));
    }

    [Fact]
    public void AnEmptyLevelSheetFallsBackToLevelOne()
    {
        // The capture starts before Open because Open itself logs the two codes. No level rows are
        // loaded in this test, so neither a lowest nor a highest level can be found.
        using var log = new LogCapture();
        ComposerStatus.Open();
        Assert.Equal((1, 1), (ComposerStatus.MinStat, ComposerStatus.MaxStat));
        Assert.True(log.Has("COMPOSER_STATUS:STAT:MIN_IS_NULL"));
        Assert.True(log.Has("COMPOSER_STATUS:STAT:MAX_IS_NULL"));
    }
}
