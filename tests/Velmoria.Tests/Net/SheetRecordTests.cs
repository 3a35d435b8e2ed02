/*
 * Reads sheet rows from JSON with short keys and checks the records and their lookup helpers. Most
 * tests pass one row through One and compare the fields; absent optional keys must stay null while
 * plain fields fall back to zero. The short keys belong to their record type, so the same letter
 * can fill different fields in different records: "s" is a start time in a shop row, a stage
 * number in a tour row and a text in a configuration row. The last tests cover the step lookups in
 * ordered tables and the printed form.
 */
using Ext;
using Newtonsoft.Json;
using Velmoria.Net;

namespace Velmoria.Tests.Net;

/// <summary>Sheet rows read from their short keys, with optional fields, defaults and failures.</summary>
public class SheetRecordTests
{
    /// <summary>
    /// Wraps the row in an array, because sheets are read as arrays, and fails unless exactly one
    /// record comes out.
    /// </summary>
    private static T One<T>(string row) => Assert.Single(JsonConvert.DeserializeObject<T[]>("[" + row + "]")!);

    /// <summary>
    /// Both names set the same property, and the reader assigns in document order, so with "c" 5
    /// followed by "code" 9 the result is 9. A row with neither keeps 0.
    /// </summary>
    [Theory]
    [InlineData("{\"code\": 7}", 7)]
    [InlineData("{\"c\": 5, \"code\": 9}", 9)]
    [InlineData("{\"code\": 9, \"c\": 5}", 5)]
    [InlineData("{\"x\": 1}", 0)]
    public void TheKeyComesFromEitherNameAndTheLaterWins(string row, long code)
        => Assert.Equal(code, One<ComposerStatData>(row).code);

    [Fact]
    public void CatalogueRowsReadTheirShortKeys()
    {
        // The unknown key "zz" is skipped, so a sheet may carry columns the record does not have.
        var music = One<MusicData>("{\"c\":1001,\"i\":2,\"tt\":11,\"cps\":12,\"pty1\":21,\"pty2\":22,\"pty3\":23,\"a\":\"x.a\",\"ps\":1.5,\"bnt\":3,\"ubg\":1,\"h\":true,\"pbt\":9000,\"zz\":1}");
        Assert.Equal((1001L, 2, 11L, 12L), (music.code, music.Index, music.title, music.composerId));
        Assert.Equal((21L, 22L, 23L), (music.normalPatternId, music.hardPatternId, music.easyPatternId));
        Assert.Equal(("x.a", 1.5f, 3f, (byte)1, true, 9000L), (music.audio, music.previewStart, music.bgmNextTerm, music.useBgm, music.isHidden, music.playbackTime));
        IMusicallable song = music;
        Assert.Equal(12, song.composerId);
        // Without "ubg" the flag reads 0, so background use has to be switched on in the sheet.
        Assert.Equal(0, One<MusicData>("{\"c\":1}").useBgm);

        var pattern = One<PatternData>("{\"c\":21,\"u\":\"game/21.d\",\"m\":1001,\"pty\":3,\"d\":9,\"tc\":400}");
        Assert.Equal(("game/21.d", 1001L, 3, 9, 400), (pattern.url, pattern.musicId, pattern.patternType, pattern.difficult, pattern.totalCount));

        var composer = One<ComposerData>("{\"c\":12,\"nm\":5,\"by\":-300,\"tc\":\"#A0B0C0\",\"si\":\"s.p\"}");
        Assert.Equal((5L, -300, "#A0B0C0", "s.p"), (composer.name, composer.birthYear, composer.colorCode, composer.smallImage));

        var upgrade = One<PianoUpgradeData>("{\"c\":2,\"p\":100,\"sc\":1,\"gd\":2,\"ex\":3,\"en\":4,\"sd\":5}");
        Assert.Equal((100, 1, 2, 3, 4, 5), (upgrade.price, upgrade.score, upgrade.gold, upgrade.exp, upgrade.energy, upgrade.shield));
    }

    [Fact]
    public void APianoReadsItsAdvantagesAndConditionsOnlyWhenPresent()
    {
        var piano = One<PianoData>("{\"c\":1,\"o1\":2,\"od1\":5,\"od2\":7,\"at2\":8,\"au2\":100,\"aop2\":2,\"hd\":true,\"t\":1}");
        Assert.Equal((AdvantageType.ExpBonus, 5), (piano.option1, piano.optionDefault1));
        // The second option's default is read although the option itself is absent: the keys are
        // independent, and a value does not imply that its option exists.
        Assert.Null(piano.option2);
        Assert.Equal(7, piano.optionDefault2);
        Assert.Null(piano.achieveType1);
        Assert.Equal((AchieveType.ClearCombo, 100, Calculator.Operator.LessOrEqual), (piano.achieveType2, piano.achieveValue2, piano.achieveOper2));
        Assert.Null(piano.hiddenDescription);
        // The type is kept as a plain integer, unlike the option and condition enums, hence the
        // cast for the comparison.
        Assert.Equal((true, (int)PianoCategoryType.Special), (piano.isHidden, piano.type));
    }

    [Fact]
    public void ShopAndTourRowsKeepAbsentOptionalsAbsent()
    {
        var plain = One<StoreGoldData>("{\"c\":1,\"it\":2,\"q\":100,\"p\":1200,\"pm\":1}");
        // The grade and both times are nullable, so a row without them has no limit recorded,
        // which differs from a limit of 0.
        Assert.Null(plain.gradeType);
        Assert.Null(plain.StartAt);
        Assert.Null(plain.EndAt);
        Assert.Equal("1200", plain.GetPrice());
        Assert.Equal((int)PaymentType.InAppCash, plain.payment);
        var timed = One<StoreTicketData>("{\"c\":1,\"s\":1000,\"e\":2000,\"gt\":2,\"bq\":3,\"img\":\"a.p\"}");
        Assert.Equal((1000L, 2000L, 2, 3, "a.p"), (timed.StartAt, timed.EndAt, timed.gradeType, timed.bonusQuantity, timed.image));
        // The interface gives the same start time, so code that handles timing does not need the
        // concrete row type.
        Assert.Equal(1000L, ((ITiming)timed).StartAt);

        var stage = One<TourHardStageData>("{\"c\":5,\"s\":2,\"pi\":21,\"pid\":3,\"mv1\":3}");
        Assert.Equal((2L, 21L, 3L, 3), (stage.stage, stage.patternId, stage.packId, stage.missLimit));
        // A stage may give a miss limit, a mission or neither. The absent part stays null, so test
        // for null before using the value.
        Assert.Null(stage.missionType);
        Assert.Null(stage.goldRewardQuantity);
        var mission = One<TourEasyStageData>("{\"c\":6,\"mt2\":4,\"mv2\":1,\"ptr\":21}");
        Assert.Equal(((int)TourMissionType.PlayWithFade, 1, 21L), (mission.missionType, mission.missionValue, mission.patternReward));
        Assert.Null(mission.missLimit);
    }

    [Fact]
    public void ItemOptionsAndPackSongsAreParsedFromTheirText()
    {
        // The options are JSON inside a JSON string and are parsed a second time. Whole numbers
        // come out as long, which is why the first one is compared with 3L.
        var item = One<ItemData>("{\"c\":10,\"o\":\"[3, \\\"x\\\"]\",\"ct\":3,\"n\":77}");
        Assert.Equal(2, item.OptionCount);
        Assert.Equal(3L, item.GetOption(0));
        Assert.Equal("x", item.GetOption(1));
        // Asking past either end gives null, so a caller need not check OptionCount first. A row
        // without option text behaves as an empty list.
        Assert.Null(item.GetOption(2));
        Assert.Null(item.GetOption(-1));
        Assert.Equal(77L, item.name);
        var bare = One<ItemData>("{\"c\":11}");
        Assert.Equal(0, bare.OptionCount);
        Assert.Null(bare.GetOption(0));
        Assert.Null(bare.name);
        Assert.Empty(bare.Options);

        Assert.Equal(new long[] { 1001, 1002 }, One<TourPackData>("{\"c\":1,\"mi\":\"[1001,1002]\"}").GetMusicIds());
        // An empty list in the text gives an empty result, but an empty or missing text gives
        // null; the two cases are not interchangeable for callers.
        Assert.Empty(One<TourPackData>("{\"c\":1,\"mi\":\"[]\"}").GetMusicIds()!);
        Assert.Null(One<TourPackData>("{\"c\":1,\"mi\":\"\"}").GetMusicIds());
        Assert.Null(One<TourPackData>("{\"c\":1}").GetMusicIds());
    }

    /// <summary>
    /// The failures are a word as a key, an option text that is an object, one that is cut short,
    /// 3000000000, which exceeds the int maximum of 2147483647, and a word where a numeric name is
    /// expected. The good row ahead of the bad one in the first sheet is lost too, because the
    /// exception ends the whole read.
    /// </summary>
    [Theory]
    [InlineData("[{\"c\": 1}, {\"c\": \"one\"}]")]
    [InlineData("[{\"c\": 1, \"o\": \"{}\"}]")]
    [InlineData("[{\"c\": 1, \"o\": \"[1,\"}]")]
    [InlineData("[{\"c\": 1, \"ct\": 3000000000}]")]
    [InlineData("[{\"c\": 1, \"n\": \"name\"}]")]
    public void ASheetWithOneBadValueFailsAsAWhole(string sheet)
        => Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<ItemData[]>(sheet));

    [Fact]
    public void ConfigurationValuesConvertWithTheirAbsentMarks()
    {
        var one = One<GameConfigData>("{\"c\":1,\"i\":1}");
        Assert.True((bool)one);
        Assert.Equal(1, (int)one);
        Assert.True(one.HasInteger());
        Assert.False(one.HasDouble());
        // Only the integer 1 converts to true; another nonzero value such as 2 is false, unlike
        // the usual C rule.
        Assert.False((bool)One<GameConfigData>("{\"c\":1,\"i\":2}"));

        var text = One<ChannelConfigData>("{\"c\":2,\"s\":\"1.0.0\"}");
        Assert.False(text.HasInteger());
        Assert.True(text.HasString());
        // int.MinValue marks the absence of an integer, so a caller can tell it from a configured
        // 0. Ask HasInteger first where the difference matters.
        Assert.Equal(int.MinValue, (int)text);
        Assert.Equal("1.0.0", (string?)text);

        // The conversions and the Has methods accept a null row and give the same marks as a row
        // without the value. Calls on a null reference work only because the Has methods are
        // extensions; as instance methods they would throw.
        GameConfigData? none = null;
        Assert.Equal(int.MinValue, (int)none);
        // NaN marks a missing double. It is unequal to itself, so == cannot detect it and IsNaN is
        // needed.
        Assert.True(double.IsNaN((double)none));
        Assert.Null((string?)none);
        Assert.False((bool)none);
        Assert.False(none.HasInteger() || none.HasDouble() || none.HasString());
        Assert.Equal(2.5, (double)One<GameConfigData>("{\"c\":3,\"d\":2.5}"));
    }

    [Fact]
    public void LeagueNoticeAndRuleRowsReadTheirShortKeys()
    {
        var schedule = One<LeagueScheduleData>("{\"c\":1,\"ci1\":12,\"ci2\":13,\"ci3\":14}");
        Assert.Equal((12L, 13L, 14L), (schedule.composerId1, schedule.composerId2, schedule.composerId3));
        var user = One<PublicUserData>("{\"c\":1,\"n\":\"Ada\",\"l\":5,\"t\":2,\"p\":3,\"pl\":4,\"s\":10,\"s3\":7}");
        Assert.Equal(("Ada", 5, 2, 3L, 4, 10L, 7L), (user.name, user.level, user.tier, user.piano, user.pianoLevel, user.scoreTotal, user.scoreComp3));
        var bonus = One<ScoreBonusData>("{\"c\":1,\"t\":0,\"v\":97.5,\"b\":300}");
        Assert.Equal((0, 97.5, 300), (bonus.type, bonus.value, bonus.bonusScore));
        var news = One<NewsData>("{\"c\":1,\"i\":3,\"t\":4,\"url\":\"n.p\",\"hd\":false,\"purl\":\"\",\"e\":99}");
        // An empty popup address stays an empty text and is not turned into null. The end time can
        // be present without a start time.
        Assert.Equal((3, 4, "n.p", "", 99L), (news.Index, news.time, news.imageUrl, news.popupImageUrl, news.EndAt));
        Assert.Null(news.StartAt);
        Assert.Equal("p.p", One<PopupNewsData>("{\"c\":1,\"img\":\"p.p\"}").imageUrl);
        Assert.Equal((1L, 2L, 5), (One<MarbleData>("{\"c\":1,\"ic\":2,\"v\":5}").code, One<MarbleData>("{\"ic\":2}").icon, One<MarbleData>("{\"v\":5}").value));

        var range = One<NicknameValidateData>("{\"c\":1,\"m\":48,\"mx\":57,\"f\":1,\"cs\":0}");
        // Both bounds belong to the range: 48 and 57 are inside, 47 and 58 outside.
        Assert.True(range.Contains(48) && range.Contains(57));
        Assert.False(range.Contains(58) || range.Contains(47));
    }

    [Fact]
    public void TicketAndResetStepsAreFoundByTheirRules()
    {
        // The rule picks the last row whose total is not above the given one: 15 falls on 10, and
        // 25 stays on 20. A total below the first row takes that row, as 3 does once the 0 row is
        // sliced off. Only an empty table gives null.
        var tickets = new[] { 0, 10, 20 }.Select(s => new TicketBonusData { totalStat = s, maxTicket = s + 5 }).ToArray();
        Assert.Equal(10, TicketBonusData.StepOf(tickets, 15)!.totalStat);
        Assert.Equal(20, TicketBonusData.StepOf(tickets, 25)!.totalStat);
        Assert.Equal(10, TicketBonusData.StepOf(tickets[1..], 3)!.totalStat);
        Assert.Null(TicketBonusData.StepOf(Array.Empty<TicketBonusData>(), 3));

        // This lookup goes the other way and takes the first row whose code is at least the step:
        // 3 moves up to 5. Steps past the end stay on the last row, so 9 also gives 5. The rows
        // are in ascending order.
        var resets = new long[] { 0, 1, 5 }.Select(c => new ResetData { code = c }).ToArray();
        foreach (var (step, row) in new (long, long)[] { (-1, 0), (0, 0), (1, 1), (3, 5), (5, 5), (9, 5) })
        {
            Assert.Equal(row, ResetData.StepOf(resets, step)!.code);
        }
    }

    [Fact]
    public void ARecordPrintsAsIndentedJsonWithoutItsWriteOnlyKey()
    {
        string text = new PatternData { code = 4, url = "u" }.ToString();
        Assert.Contains("\n", text);
        Assert.Contains("\"c\": 4", text);
        Assert.Contains("\"u\": \"u\"", text);
        // The long name "code" is accepted when reading but not written; output uses "c" alone, so
        // the key does not appear twice.
        Assert.DoesNotContain("\"code\"", text);
    }
}
