/*
 * Checks how server records are read from JSON, what their ToString writes, and the values their
 * helper methods derive. Input goes through Read, which parses the text to a token and converts
 * that to the record; output is checked by parsing ToString again, so the tests rest on keys and
 * values and hardly on layout. The session records also turn lists of number pairs into an object
 * form, and only the object form is written back. The tests share no state and can run in any
 * order.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.Net;

namespace Velmoria.Tests.Net;

/// <summary>Server records read from answers as the response adapters read them, and written back for logs.</summary>
public class ServerRecordTests
{
    // The adapters convert the answer's parsed node; parse the same way (integers stay 64-bit).
    private static T Read<T>(string json) => JToken.Parse(json).ToObject<T>()!;

    [Fact]
    public void KeysAreMatchedIgnoringCaseWithDefaultsForMissingOnesAndExactIds()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold: an id that passed through
        // floating point would come out ending in 992. The unknown key is skipped, object value
        // included.
        var user = Read<User>("{\"OBJECTID\": 9007199254740993, \"Gold\": 5, \"diamond\": 7, \"welcomegift\": true, \"unknown\": {\"x\": 1}}");
        Assert.Equal(9007199254740993L, user.objectId);
        Assert.Equal((5, 7, true), (user.gold, user.diamond, user.welcomeGift));
        Assert.Equal((0, false, 0L), (user.ticket, user.termsAgree, user.lastTicketCharge));

        // 8589934597 is 2^33 + 5, so a stat cut down to 32 bits would read 5.
        var composer = Read<Entity.Composer>("{\"stat\": 8589934597, \"composerId\": 12}");
        Assert.Equal(8589934597L, composer.stat);

        // An explicit null and a missing key both leave the text field null.
        var auth = Read<Authentication>("{\"provider\": 1, \"userId\": null}");
        Assert.Equal((AuthProviderType.Facebook, null, null), (auth.provider, auth.userId, auth.password));
    }

    [Fact]
    public void ToStringIsIndentedJsonUnderTheFieldNames()
    {
        string text = new User { objectId = 5, gold = 3 }.ToString();
        Assert.Contains('\n', text);
        var back = JObject.Parse(text);
        Assert.Equal(5L, back.Value<long>("objectId"));
        Assert.Equal(3, back.Value<int>("gold"));

        // A sign-in identity's password never reaches a log.
        var auth = new Authentication { userId = "u1", password = "s3cret" };
        Assert.DoesNotContain("s3cret", auth.ToString(), StringComparison.Ordinal);
        // Only the text leaves the password out; the record still holds it for the code that signs
        // in.
        Assert.Equal(("u1", "s3cret"), (auth.userId, auth.password));
    }

    [Fact]
    public void OptionalFieldsTellNullFromZero()
    {
        var none = Read<PlayStatus>("{\"bestPianoId\": null}");
        var zero = Read<PlayStatus>("{\"bestPianoId\": 0}");
        Assert.Null(none.bestPianoId);
        // A nullable field keeps the two answers apart; with a plain long both would read 0.
        Assert.Equal(0L, zero.bestPianoId);

        Assert.Null(Read<LeagueStatus>("{\"nextTier\": null}").nextTier);
        // BRONZE_1 is the enum's zero value, so without the nullable type a missing next tier
        // would look like a real one.
        Assert.Equal(LeagueTierType.BRONZE_1, Read<LeagueStatus>("{\"nextTier\": 0}").nextTier);

        var message = Read<MessageEntity>("{\"quantity\": 3, \"status\": 2}");
        Assert.Null(message.item);
        Assert.Equal((3, MessageStatusType.Expired), (message.quantity, message.status));
    }

    [Fact]
    public void ClientOnlyFieldsAreNeitherReadNorWritten()
    {
        var status = Read<LeagueStatus>("{\"isGhost\": true, \"owner\": 4}");
        // The value in the answer is ignored on reading. It is then set in code to show that
        // writing skips it as well.
        Assert.False(status.isGhost);
        status.isGhost = true;
        Assert.False(JObject.Parse(status.ToString()).ContainsKey("isGhost"));

        var feed = Read<LeagueFeedEntity>("{\"noticeType\": 2, \"args\": [1, 9007199254740993]}");
        // The notice type in the answer is ignored in the same way, while args is read with its
        // 64-bit value intact.
        Assert.Null(feed.noticeType);
        Assert.Equal(new List<long> { 1, 9007199254740993L }, feed.args);
    }

    [Fact]
    public void CreateByLocalMakesANewUnequippedPianoOfTheUser()
    {
        // The new record gets -1 as its objectId, starts at level 1 and takes its owner from the
        // user, which is why a null user is refused.
        var piano = Entity.Piano.CreateByLocal(new User { objectId = 42 }, 301);
        Assert.Equal((-1L, 42L, 301L, 1, false), (piano.objectId, piano.owner, piano.pianoId, piano.level, piano.equip));
        Assert.Throws<ArgumentNullException>(() => Entity.Piano.CreateByLocal(null!, 301));
    }

    [Theory]
    [InlineData(1, PlaySpeedType.X1)]
    [InlineData(0, PlaySpeedType.X1)]
    [InlineData(6, PlaySpeedType.X1)]
    [InlineData(-3, PlaySpeedType.X1)]
    [InlineData(2, PlaySpeedType.X2)]
    [InlineData(5, PlaySpeedType.X5)]
    public void SpeedValuesOutsideTwoToFiveAreX1(int value, PlaySpeedType expected) => Assert.Equal(expected, PlaySpeedTypeHelper.ToEnum(value));

    [Fact]
    public void SpeedFractionsTruncateAndSpeedTypesGiveTheirValue()
    {
        // The fraction is cut off, not rounded, before the range check: 2.9 gives 2 and 5.99 still
        // gives 5, while -0.5 and NaN end up at X1.
        Assert.Equal(PlaySpeedType.X2, PlaySpeedTypeHelper.ToEnum(2.9));
        Assert.Equal(PlaySpeedType.X5, PlaySpeedTypeHelper.ToEnum(5.99f));
        Assert.Equal(PlaySpeedType.X1, PlaySpeedTypeHelper.ToEnum(-0.5));
        Assert.Equal(PlaySpeedType.X1, PlaySpeedTypeHelper.ToEnum(double.NaN));
        // The way back has the same floor: enum values without a name, here 7 and -1, count as
        // speed 1.
        Assert.Equal(new[] { 1, 3, 5, 1, 1 }, new[] { PlaySpeedType.X1, PlaySpeedType.X3, PlaySpeedType.X5, (PlaySpeedType)7, (PlaySpeedType)(-1) }
            .Select(PlaySpeedTypeHelper.ToSpeedValue));
    }

    [Fact]
    public void SessionDerivedValuesComeFromTheOptionalCounts()
    {
        var tour = Read<SessionTour>("{\"score\": 12000, \"statScore\": 1500, \"pianoScore\": 500, \"type\": 2, \"star\": 3}");
        // The basic score is what remains after the two bonuses: 12000 - 1500 - 500 = 10000. A
        // null score counts as 0 and the result is not clamped, so the same record then gives
        // -2000.
        Assert.Equal(10000, tour.GetBasicScore(-1));
        Assert.Equal((TourType.Master, 3), (tour.type, tour.GetStarCount(-1)));
        tour.score = null;
        Assert.Equal(-2000, tour.GetBasicScore(-1));

        var collection = Read<SessionCollection>("{\"miss\": 1, \"tier1\": 2, \"tier2\": 3, \"tier3\": null, \"tier4\": 5}");
        // Judgement values 0 to 4 select miss and tier1 to tier4. The null tier3 and the unknown
        // values 5 and -1 give 0, not the -1 passed as the second argument.
        Assert.Equal(new[] { 1, 2, 3, 0, 5, 0, 0 },
            new[] { 0, 1, 2, 3, 4, 5, -1 }.Select(t => collection.GetJudgeCount((JudgementType)t, -1)));
        Assert.True(collection.HasStarCount);
        Assert.False(collection.HasComposerStat);

        var bare = new SessionPlay { pianoScore = 40 };
        Assert.False(bare.HasStarCount);
        // A plain session does not subtract: with 40 piano points its basic score is 0, not -40.
        // Accuracy without any counts is 0.
        Assert.Equal((0, 40, 0, 0.0), (bare.GetBasicScore(-1), bare.GetPianoScore(-1), bare.GetJudgeCount(JudgementType.Tier4, -1), bare.GetAccuracy(-1)));
    }

    /// <summary>
    /// The pair form fills the managed list as key and value. An empty or null list gives an empty
    /// breakdown, and only a record without either key leaves it null. Where both forms are
    /// present, the pair form that follows replaces the object form.
    /// </summary>
    [Theory]
    [InlineData("{\"expContext\": [[5001, 30], [5002, 0]]}", "5001=30,5002=0")]
    [InlineData("{\"expContext\": []}", "")]
    [InlineData("{\"expContext\": null}", "")]
    [InlineData("{\"EXPCONTEXT\": [[1, 2]]}", "1=2")]
    [InlineData("{\"expContextManaged\": {\"elems\": [{\"locale\": 7, \"value\": 8}]}}", "7=8")]
    [InlineData("{\"expContextManaged\": {\"elems\": [{\"locale\": 7, \"value\": 8}]}, \"expContext\": [[1, 2]]}", "1=2")]
    [InlineData("{}", null)]
    public void TheExperienceBreakdownReadsThePairAndObjectForms(string json, string? expected)
    {
        var session = Read<SessionLeague>(json);
        // Null is passed on as null so that a missing breakdown stays distinct from an empty one,
        // which joins to "".
        string? got = session.expContextManaged == null ? null
            : string.Join(",", session.expContextManaged.elems.Select(e => e.locale + "=" + e.value));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// A pair must be exactly two whole numbers inside a list. A fraction, a text, a single number,
    /// a bare element or an object in place of the list fails the whole record; the entry is not
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("[[1, 2.5]]")]
    [InlineData("[[1, \"2\"]]")]
    [InlineData("[[1]]")]
    [InlineData("[3]")]
    [InlineData("{\"a\": 1}")]
    public void AMalformedPairMakesTheSessionUnreadable(string pairs)
        => Assert.ThrowsAny<JsonException>(() => Read<SessionCollection>("{\"goldContext\": " + pairs + "}"));

    [Fact]
    public void ASessionWritesItsTimesAndBreakdownsButNeverThePairForm()
    {
        var session = Read<SessionTour>("{\"objectId\": 77, \"startAt\": 1000, \"endAt\": 2000, \"goldContext\": [[6003000, 120]], \"score\": 5}");
        Assert.Equal((1000L, 2000L), (session.StartAt, session.EndAt));
        var written = JObject.Parse(session.ToString());
        Assert.Equal((1000L, 2000L), (written.Value<long>("startAt"), written.Value<long>("endAt")));
        Assert.False(written.ContainsKey("goldContext"));
        Assert.False(written.ContainsKey("expContext"));
        // HasStarCount is derived from the counts but is written along with the stored fields.
        Assert.True(written.Value<bool>("HasStarCount"));

        // The written text holds the breakdown in object form only, so reading it back shows that
        // this form is enough for a round trip.
        var again = written.ToObject<SessionTour>()!;
        Assert.Equal((77L, 6003000L, 120L), (again.objectId, again.goldContextManaged!.elems[0].locale, again.goldContextManaged.elems[0].value));
    }

    [Fact]
    public void ProgressAndRankingRowsKeepTheirShapes()
    {
        var status = Read<TourStatus>("{\"packId\": 3}");
        Assert.Equal((3L, false, 0L, 0L, 0L, 0L), (status.packId, status.unlocked, status.normalLastStage, status.hardLastStage, status.masterLastStage, status.easyLastStage));

        Assert.Equal(3, Read<TourRanking>("{\"patternType\": 3}").patternType);
        // Without the key publicData is null, but an empty object gives a record with default
        // fields, so callers have to handle both.
        Assert.Null(Read<ScoreRanking>("{\"score\": 9}").publicData);
        var empty = Read<ScoreRanking>("{\"publicData\": {}}").publicData!;
        Assert.Equal((null, 0L, 0, 0), (empty.nickname, empty.pianoId, empty.pianoLevel, empty.level));

        // Two rows with the same patternId stay separate and in order; nothing merges them while
        // reading.
        var rows = Read<ScoreCollection[]>("[{\"patternId\": 5, \"master\": true}, {\"patternId\": 5, \"master\": false}]");
        Assert.Equal(new[] { true, false }, rows.Select(r => r.master));
    }
}
