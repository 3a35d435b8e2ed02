/*
 * Checks the rules by which raw sheet rows become linked music, chart and composer catalogues. A
 * test fills the tables, with LoadSampleCatalogue or with a few rows given to Table, then opens
 * the catalogues it needs and reads them through static lookups. Order matters: Composer takes its
 * songs from Music, so Music opens first, while Music's ordered lists need Composer and are read
 * after both are open. The catalogues are static, so the tests share one collection and a fresh
 * RulesFixture is disposed after each.
 */
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Tests.Core;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Rules;

/// <summary>The music, chart and composer catalogues over the sample catalogue and small sheets.</summary>
[Collection(CoreCollection.Name)]
public class CatalogueTests : IDisposable
{
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A chart id left at 0 means the test does not care about that chart; the other defaults keep
    /// the song visible.
    /// </summary>
    private static MusicData Song(long code, long composer, int index, long normal = 0, long hard = 0, long easy = 0, bool hidden = false)
        => new() { code = code, composerId = composer, Index = index, normalPatternId = normal, hardPatternId = hard, easyPatternId = easy, isHidden = hidden };

    /// <summary>
    /// The note count is ten times the difficulty, so a chart of difficulty 5 has 50 notes and the
    /// two values cannot be mixed up unnoticed, except at 0.
    /// </summary>
    private static PatternData Chart(long code, int type, int difficult) => new() { code = code, patternType = type, difficult = difficult, totalCount = difficult * 10, url = "http://cdn/game/" + code + ".d" };

    [Fact]
    public void TheSampleCatalogueListsEverySongComposerByComposerWithFourCharts()
    {
        LoadSampleCatalogue();
        OpenCatalogue();
        var songs = Sample<MusicData>();
        Assert.Equal(songs.Length, Music.Count);

        // Composer order, each composer's songs by display order; every song once.
        var expected = Sample<ComposerData>().OrderBy(c => c.Index)
            .SelectMany(c => songs.Where(s => s.composerId == c.code).OrderBy(s => s.Index)).Select(s => s.code);
        Assert.Equal(expected, Music.Musics.Select(m => m.Code));

        foreach (var music in Music.Musics)
        {
            var raw = music.UnsafeRawAccess!;
            Assert.Same(Composer.Get(raw.composerId), music.Composer);
            Assert.False(string.IsNullOrEmpty(music.Title));
            Assert.EndsWith("/game/" + music.Code + ".a", music.AudioPath!.Filename!.Replace('\\', '/'), StringComparison.Ordinal);
            // This is the order in which a song lists its charts, with Easy last. It differs from
            // the display order of GetPatternTypeByIterate, which starts with Easy.
            Assert.Equal(new[] { PatternType.Normal, PatternType.Hard, PatternType.Master, PatternType.Easy }, music.IncludedPatterns.Select(p => p.Type));

            // Master is the Hard chart's twin: same code, record, difficulty, notes and file.
            var hard = Music.GetPattern(raw.hardPatternId, Music.Pattern.Category.Basic)!;
            var master = Music.GetPattern(raw.hardPatternId, Music.Pattern.Category.Master)!;
            Assert.Same(music[PatternType.Hard], hard);
            Assert.Same(music[PatternType.Master], master);
            Assert.Same(master, Music.GetPatternByType(raw.hardPatternId, PatternType.Master));
            Assert.Equal((hard.Code, hard.Difficult, hard.NoteCount, hard.Path), (master.Code, master.Difficult, master.NoteCount, master.Path));
            Assert.Equal((true, false), (hard.EnableRanking, hard.Linked));
            Assert.Equal((false, true), (master.EnableRanking, master.Linked));
            Assert.Same(music, Music.GetPatternAtMusicCode(music.Code, PatternType.Easy)!.Music);

            var preview = music.GetPreview();
            // The fade-out is given as a start time counted from the start of the preview, not as
            // a length: a preview from 0.5 to 2 with a fade of 0.2 gives 1.5 - 0.2 = 1.3.
            Assert.Equal((raw.previewEnd - raw.previewStart) - raw.previewFO, preview.fo, 4);
            Assert.True(preview.use);
            Assert.Equal(raw.useBgm == 1, music.GetBgm().use);
            // The sheet holds thousandths of a second: 90000 there reads as 90 here.
            Assert.Equal(raw.playbackTime * 0.001f, music.PlaybackTime, 3);
        }
        // The log forms: the song with its record, the chart, the composer, each as JSON.
        var first = Music.Musics.First();
        // The JSON spans several lines and a dot in the pattern does not match a line break, so
        // the breaks are turned into spaces first.
        Assert.Matches("^\\{M:\\{.*\"Code\": " + first.Code + ".*\\}, A:\\{.*\\}\\}$", first.ToString().ReplaceLineEndings(" "));
        Assert.Contains("\"Difficult\"", first[PatternType.Hard]!.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"Code\": " + first.Composer!.Code, first.Composer.ToString(), StringComparison.Ordinal);
        // The Basic category holds Normal, Hard and Easy, three for each song; the Master twin
        // makes the fourth. Ten songs would give 30 and 40.
        Assert.Equal(Music.Count * 3, Music.GetPatterns(Music.Pattern.Category.Basic).Count());
        Assert.Equal(Music.Count * 4, Music.Patterns.Count());
    }

    [Fact]
    public void EveryTourStageOfTheSampleCatalogueHandsOutItsOwnChartThroughAChartItem()
    {
        var chartItems = Sample<ItemData>().Where(i => i.category == (int)ItemCategoryType.Pattern).ToList();
        // The game reads a granted chart item's code as the chart's code: the two are one number.
        Assert.All(chartItems, i => Assert.Equal(i.code, Convert.ToInt64(i.GetOption(0), System.Globalization.CultureInfo.InvariantCulture)));
        var charts = chartItems.Select(i => i.code).ToHashSet();
        // The four stage sheets have different row types, so they are joined through their common
        // base, which carries patternId and patternReward.
        var stages = Sample<TourEasyStageData>().Cast<TourAssetData<long>>().Concat(Sample<TourNormalStageData>())
            .Concat(Sample<TourHardStageData>()).Concat(Sample<TourMasterStageData>()).ToList();
        // A check over all elements passes on an empty list, so the list must first be shown to
        // have stages.
        Assert.NotEmpty(stages);
        Assert.All(stages, stage =>
        {
            Assert.Equal(stage.patternId, stage.patternReward);
            Assert.Contains(stage.patternId, charts);
        });
    }

    [Fact]
    public void MissingChartsArePlaceholdersThatNoLookupFinds()
    {
        // The ids 999, 998 and 997 have no chart row: song 1 lacks Easy, song 2 lacks Hard and
        // Easy.
        Table(Song(1, 9, 0, normal: 11, hard: 12, easy: 999), Song(2, 9, 1, normal: 21, hard: 998, easy: 997));
        Table(Chart(11, 0, 10), Chart(12, 1, 0), Chart(21, 0, 5));
        Config.Open();
        Music.Open();

        var easy = Music.GetMusic(1)![PatternType.Easy]!;
        // The placeholder keeps the type it was asked for and its song, but has code -1, no notes
        // and no path. Its difficulty of 1 lies inside the displayed range, so it is not reported
        // as unknown.
        Assert.Equal((-1L, 1, 0, PatternType.Easy), (easy.Code, easy.Difficult, easy.NoteCount, easy.Type));
        Assert.Null(easy.Path);
        Assert.False(easy.UnknownDifficult);
        Assert.Same(Music.GetMusic(1), easy.Music);

        // Two songs lack charts, yet no lookup under -1 hands one song another song's chart.
        Assert.Null(Music.GetPattern(-1, Music.Pattern.Category.Basic));
        Assert.Null(Music.GetPattern(-1, Music.Pattern.Category.Master));
        Assert.Null(Music.GetPatternByType(-1, PatternType.Easy));
        // Only the three charts with rows are listed; the three placeholders are not.
        Assert.Equal(new long[] { 11, 12, 21 }, Music.GetPatterns(Music.Pattern.Category.Basic).Select(p => p.Code).OrderBy(c => c));
        // Master is made from the Hard chart, so song 2, which has no Hard row, has no Master to
        // list either.
        Assert.DoesNotContain(Music.GetPatternsByType(PatternType.Master), p => p.Music!.Code == 2);

        // Difficulties outside the displayed range 1 to 9 are unknown; the range comes from the configuration.
        Assert.True(Music.GetPattern(11, Music.Pattern.Category.Basic)!.UnknownDifficult);
        Assert.True(Music.GetPattern(12, Music.Pattern.Category.Basic)!.UnknownDifficult);
        Assert.False(Music.GetPattern(21, Music.Pattern.Category.Basic)!.UnknownDifficult);
        // Music is opened again after the new row is loaded, and the same chart of difficulty 10
        // now falls within 1 to 12.
        Table(new GameConfigData { code = ConfigCode.DISPLAY_PATTERN_LEVEL_MAX, integerValue = 12 });
        Music.Open();
        Assert.False(Music.GetPattern(11, Music.Pattern.Category.Basic)!.UnknownDifficult);
    }

    /// <summary>
    /// The category matters only for a final 2, which is Hard in Basic and Master in Master; 10001
    /// stays Normal in both. Other endings give Easy, and so do negative codes: -11 does not count
    /// as ending in 1, in keeping with C#, where -11 % 10 is -1.
    /// </summary>
    [Theory]
    [InlineData(10001L, Music.Pattern.Category.Basic, PatternType.Normal)]
    [InlineData(10002L, Music.Pattern.Category.Basic, PatternType.Hard)]
    [InlineData(10002L, Music.Pattern.Category.Master, PatternType.Master)]
    [InlineData(10001L, Music.Pattern.Category.Master, PatternType.Normal)]
    [InlineData(10003L, Music.Pattern.Category.Basic, PatternType.Easy)]
    [InlineData(10000L, Music.Pattern.Category.Basic, PatternType.Easy)]
    [InlineData(-11L, Music.Pattern.Category.Basic, PatternType.Easy)]
    [InlineData(-12L, Music.Pattern.Category.Master, PatternType.Easy)]
    public void AChartCodeNamesItsTypeByItsLastDigit(long code, Music.Pattern.Category category, PatternType expected)
        => Assert.Equal(expected, Music.Pattern.ToType(code, category));

    [Fact]
    public void TypesIterateInDisplayOrderClamped()
    {
        Config.Open();
        Music.Open();
        // Positions run from 0 to 3; -5 is raised to 0 and gives Easy, 9 is lowered to 3 and gives
        // Master.
        Assert.Equal(new[] { PatternType.Easy, PatternType.Easy, PatternType.Normal, PatternType.Hard, PatternType.Master, PatternType.Master },
            new[] { -5, 0, 1, 2, 3, 9 }.Select(Music.GetPatternTypeByIterate));
        Assert.Equal(Music.Pattern.Category.Master, Music.Pattern.ToCategory(PatternType.Master));
        Assert.Equal(Music.Pattern.Category.Basic, Music.Pattern.ToCategory(PatternType.Hard));
    }

    [Fact]
    public void OrderedSongsNeedTheComposerCatalogue()
    {
        using var log = new LogCapture();
        Table(Song(1, 9, 0));
        Config.Open();
        Music.Open();
        // The property is read once but walked twice, and the message is logged twice: the check
        // for the composer catalogue runs on each enumeration, not when the property is read.
        var songs = Music.Musics;
        Assert.Empty(songs);
        Assert.Empty(songs);
        Assert.Equal(2, log.Texts.Count(t => t == "MUSIC:GET_ORDERED_MUSICS:BAD_FLOW_ERROR:REQUIRE_COMPOSER_OPEN"));
        // Lookups by position depend on the composer order too, so they give null and log a
        // message of their own, while GetMusic by code still finds the song.
        Assert.Null(Music.GetMusicAtIndex(0, 0));
        Assert.Null(Music.GetMusic(1)!.Composer);
        Assert.Equal("", Music.GetMusic(1)!.ComposerName);
        Assert.Contains("MUSIC:GET_MUSIC_AT_INDEX:BAD_FLOW_ERROR:REQUIRE_COMPOSER_OPEN", log.Texts);
    }

    [Fact]
    public void AComposerListsItsSongsByDisplayOrderAndItsCollectableOnes()
    {
        // Composer 9's songs stand at display positions 3, 1 and 2, out of sheet order, and the
        // one in the middle, song 3, is hidden.
        Table(Song(1, 9, 3), Song(2, 9, 1), Song(3, 9, 2, hidden: true), Song(4, 8, 0));
        Table(new ComposerData { code = 9, Index = 2, colorCode = "FF8000", birthYear = -1, deathYear = 1900 },
              new ComposerData { code = 8, Index = 1, colorCode = "#FF8000" },
              new ComposerData { code = 7, Index = 3, colorCode = "00FF00" });
        Config.Open();
        Locale.Open();
        Music.Open();
        Composer.Open();

        var composer = Composer.Get(9)!;
        Assert.Equal(new long[] { 2, 3, 1 }, composer.Musics.Select(m => m.Code));
        Assert.Equal(new long[] { 2, 1 }, composer.CollectableMusics.Select(m => m.Code));
        // Collectable positions skip the hidden song: song 1 is third in the full list but second
        // here, so its index is 1.
        Assert.Equal((0, 1), (Music.GetMusic(2)!.CollectableIndex, Music.GetMusic(1)!.CollectableIndex));
        // The hidden song has no collectable position, hence -1, but keeps its place 1 among all
        // songs.
        Assert.Equal((-1, 1), (composer.FindCollectableMusicIndex(3), composer.FindMusicIndex(3)));
        Assert.Same(Music.GetMusic(1), composer.GetCollectableMusic(1));
        // Three songs occupy 0 to 2; an index past the end gives null and does not throw.
        Assert.Null(composer[3]);
        // A birth year of -1 in the sheet reads as 0, while a positive year passes unchanged.
        Assert.Equal((0, 1900), (composer.BirthYear, composer.DeathYear));

        // Catalogue order by display order; songs listed composer by composer.
        Assert.Equal(new long[] { 8, 9, 7 }, Composer.Composers.Select(c => c.Code));
        Assert.Null(Composer.GetComposerAtIndex(-1));
        Assert.Null(Composer.GetComposerAtIndex(Composer.Count));
        Assert.Equal(new long[] { 4, 2, 3, 1 }, Music.Musics.Select(m => m.Code));
        Assert.Equal(new long[] { 4, 2, 1 }, Music.CollectableMusics.Select(m => m.Code));
        // The first number is the composer's position, the second the song's within it. Position 1
        // is composer 9, whose second song is 3 in the full list and 1 among the collectable ones.
        Assert.Same(Music.GetMusic(3), Music.GetMusicAtIndex(1, 1));
        Assert.Same(Music.GetMusic(1), Music.GetMusicAtCollectableIndex(1, 1));
        Assert.Null(Music.GetMusicAtIndex(5, 0));

        // The colour, with or without its number sign.
        foreach (var code in new long[] { 8, 9 })
        {
            // Hexadecimal 80 is 128, so green is 128 / 255; the sheet gives no alpha and it comes
            // out as 1.
            var c = Composer.Get(code)!.Color;
            Assert.Equal((1f, 128f / 255f, 0f, 1f), (c.r, c.g, c.b, c.a));
        }

        var empty = Composer.Get(7)!;
        Assert.Equal(0, empty.MusicCount);
        Assert.Null(empty.GetRandom());
        Assert.Null(empty.GetRandom(5));
        Assert.Null(empty.GetRotationMusic());
        // The same number gives the same song again; without a number only membership in the list
        // can be checked.
        Assert.Same(composer.GetRandom(42), composer.GetRandom(42));
        Assert.Contains(composer.GetRandom(), composer.Musics);
    }

    [Theory]
    [InlineData("not a colour")]
    [InlineData("")]
    [InlineData("#")]
    public void AMalformedColourFailsTheComposerCataloguesOpening(string colorCode)
    {
        // The second row has a valid colour, so the test shows that a single bad row makes the
        // whole opening throw; the type of the exception is left open.
        Table(new ComposerData { code = 1, colorCode = colorCode }, new ComposerData { code = 3, colorCode = "123456" });
        Config.Open();
        Music.Open();
        Assert.NotNull(Record.Exception(() => Composer.Open()));
    }

    [Fact]
    public void ASongTheMusicCatalogueLacksIsLeftOutAndLogged()
    {
        using var log = new LogCapture();
        Table(Song(1, 9, 0));
        Table(new ComposerData { code = 9, colorCode = "FFFFFF" });
        // Music is not opened, so the sheet has a row for song 1 but the catalogue does not. The
        // composer still opens, with no songs, and the log names both codes.
        Composer.Open();
        Assert.Equal(0, Composer.Get(9)!.MusicCount);
        Assert.Contains("COMPOSER:ERROR:MUSIC_IS_NULL:1, COMPOSER:9", log.Texts);
    }

    [Fact]
    public void TheCataloguesOpenOverEmptySheets()
    {
        // No table is filled beforehand, so opening has to work without a single row and leave
        // counts of zero.
        OpenCatalogue();
        Assert.Equal((0, 0, 0, 0), (Music.Count, Composer.Count, Piano.Count, PianoLevel.Count));
        Assert.Empty(Music.Musics);
        Assert.Empty(Music.Patterns);
        Assert.Null(Music.GetMusic(1001));
        Assert.Equal(0, ScoreBonus.GroupCount);
        // Without any bonus group the lookup falls back to 0 instead of failing, whatever value is
        // asked for.
        Assert.Equal(0, ScoreBonus.GetScoreBonusValue(ScoreBonusType.Accuracy, 99));
    }
}
