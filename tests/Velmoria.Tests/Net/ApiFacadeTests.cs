/*
 * Calls the server operations on Http and inspects the handler that each one returns. Wire turns a
 * handler's class, method and parameters into one line of text to compare with a literal, while
 * Answer fills in a response and runs the callback at once, so a test can check its captured
 * variables on the next line. HttpClient is static: it has to be open before an operation is
 * called, and its ApiVersion ends up in some of the parameter arrays. The shared collection
 * therefore keeps its test classes from running side by side.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.Net;
using HttpClient = Velmoria.Net.HttpClient;

namespace Velmoria.Tests.Net;

/// <summary>
/// What each server operation puts on the wire (area, operation and parameter array as the request
/// body's JSON), and how its answer reaches the callback. Nothing is sent: the calls stay queued.
/// </summary>
[Collection("HttpClient")]
public sealed class ApiFacadeTests : IDisposable
{
    /// <summary>
    /// The version is pinned because login, changeAuthentication and updateAccessToken send it as
    /// their last parameter; it is the closing 7 in their expected texts.
    /// </summary>
    public ApiFacadeTests()
    {
        HttpClient.Open();
        HttpClient.ApiVersion = 7;
    }

    public void Dispose() => HttpClient.Close();

    /// <summary>The request's parameter array as the JSON text the body carries.</summary>
    private static string Wire(HttpClient.Handler h)
    {
        // Parsing and printing again without formatting removes differences in white space, so the
        // expected literals depend on the values and their order alone.
        string json = HttpClient.ParamsJson(h.Request.Params);
        return h.Request.Class + "/" + h.Request.Method + " " + JToken.Parse(json).ToString(Formatting.None);
    }

    /// <summary>Completes the queued call with an answer, as the queue would after a reply.</summary>
    private static void Answer(HttpClient.Handler h, int code, string? result)
    {
        // A null result stays null instead of becoming a JSON null token, which lets a test
        // imitate a failure that carries no data.
        h.response = new HttpClient.Response(new HttpClient.Response.JsonData { code = code, result = result == null ? null : JToken.Parse(result) });
        // The sign of the code decides the outcome: -201 becomes FailedAPI, while 100 becomes
        // Succeed.
        h.state = code < 0 ? HttpClient.Handler.State.FailedAPI : HttpClient.Handler.State.Succeed;
        // The callback runs on the calling thread before this method returns. The handler's
        // request must have one, otherwise this line throws.
        h.Request.Callback!(h);
    }

    /// <summary>
    /// The rows are built without a fixture instance, so the constructor's Open cannot be relied
    /// on, and the method opens and closes the client itself.
    /// </summary>
    public static TheoryData<string, string> WireCases()
    {
        // An empty list must go out as [] while a null list goes out as null; the start operations
        // of TourGame and CollectionGame cover one each.
        var none = new List<long>();
        // Each call is wrapped in a function so that it runs only after the loop has opened the
        // client. The id 9007199254740993 is 2^53 + 1, which a double cannot hold, so a trip
        // through floating point would change its last digit. The pattern arguments show a derived
        // pair: in TourGame/getRanking, Master sends 1 and true, while Easy sends 2 and false.
        var cases = new (Func<HttpClient.Handler> Call, string Wire)[]
        {
            (() => Http.Account.createAuthentication(null), "Account/createAuthentication []"),
            (() => Http.Account.createAuthentication(AuthProviderType.Facebook, "fb-1", "pw", null), "Account/createAuthentication [1,\"fb-1\",\"pw\"]"),
            (() => Http.Account.createUserBegin(AuthProviderType.Temp, "u", "p", "Nick", null), "Account/createUserBegin [0,\"u\",\"p\",\"Nick\"]"),
            (() => Http.Account.createUserCommit(AuthProviderType.Temp, "u", "p", ChannelType.GooglePlay, "Nick", null), "Account/createUserCommit [0,\"u\",\"p\",2,\"Nick\"]"),
            (() => Http.Account.agreeTerms(null), "Account/agreeTerms []"),
            (() => Http.Account.login(AuthProviderType.Facebook, "u", null, ChannelType.AppStore, null), "Account/login [1,\"u\",null,1,7]"),
            (() => Http.Account.changeAuthentication(AuthProviderType.Temp, "a", "b", AuthProviderType.Facebook, "c", "d", null), "Account/changeAuthentication [0,\"a\",\"b\",1,\"c\",\"d\",7]"),
            (() => Http.Account.changeNicknameBegin("N", null), "Account/changeNicknameBegin [\"N\"]"),
            (() => Http.Account.changeNicknameCommit("N", null), "Account/changeNicknameCommit [\"N\"]"),
            (() => Http.Account.getAdReward(AdPlatformType.APPLOVIN, null), "Account/getAdReward [1]"),
            (() => Http.Account.getAdCount(null), "Account/getAdCount []"),
            (() => Http.Account.getWelcomeGift(null), "Account/getWelcomeGift []"),
            (() => Http.Account.getSubscription(Language.ZH, null), "Account/getSubscription [1]"),
            (() => Http.Account.getDetailInformation(9007199254740993L, null), "Account/getDetailInformation [9007199254740993]"),
            (() => Http.Account.setInlineMessage(null, null), "Account/setInlineMessage [null]"),
            (() => Http.Account.getGameItemList(null), "Account/getGameItemList []"),
            (() => Http.Platform.getTimestamp(null), "Platform/getTimestamp []"),
            (() => Http.Platform.updateAccessToken(null), "Platform/updateAccessToken [7]"),
            (() => Http.TourGame.start(TourType.Master, 20101, new List<long> { 4 }, none, null), "TourGame/start [2,20101,[4],[]]"),
            (() => Http.TourGame.complete(9007199254740993L, 1, 2, 3, 4, 5, 6, 3, 2, true, null), "TourGame/complete [9007199254740993,1,2,3,4,5,6,3,2,true]"),
            (() => Http.TourGame.unlockPack(2, null), "TourGame/unlockPack [2]"),
            (() => Http.TourGame.getStatus(null), "TourGame/getStatus []"),
            (() => Http.TourGame.getRanking(12, PatternType.Master, 0, null), "TourGame/getRanking [12,1,true,0]"),
            (() => Http.TourGame.getRanking(12, PatternType.Easy, 0, null), "TourGame/getRanking [12,2,false,0]"),
            (() => Http.TourGame.getMyRank(12, PatternType.Hard, null), "TourGame/getMyRank [12,1,false]"),
            (() => Http.CollectionGame.start(10012, null, null, null), "CollectionGame/start [10012,null,null]"),
            (() => Http.CollectionGame.complete(5, 1, 2, 3, 4, 5, 6, 1, 0, null), "CollectionGame/complete [5,1,2,3,4,5,6,1,0]"),
            (() => Http.CollectionGame.getStatus(null), "CollectionGame/getStatus []"),
            (() => Http.CollectionGame.getCollection(null), "CollectionGame/getCollection []"),
            (() => Http.CollectionGame.getRanking(5001, PatternType.Master, 20, null), "CollectionGame/getRanking [5001,true,20]"),
            (() => Http.CollectionGame.getMyRank(5001, PatternType.Master, null), "CollectionGame/getMyRank [5001,true]"),
            (() => Http.CollectionGame.getMyRank(5001, PatternType.Normal, null), "CollectionGame/getMyRank [5001,false]"),
            (() => Http.League.start(10012, none, none, null), "League/start [10012,[],[]]"),
            (() => Http.League.complete(5, 1, 2, 3, 4, 5, 6, 1, 3, null), "League/complete [5,1,2,3,4,5,6,1,3]"),
            (() => Http.League.join(null), "League/join []"),
            (() => Http.League.takeComfortTicket(null), "League/takeComfortTicket []"),
            (() => Http.League.seasonOff(Language.EN, null), "League/seasonOff [0]"),
            (() => Http.League.getGroupPlayers(null), "League/getGroupPlayers []"),
            (() => Http.League.getGroupStatus(null), "League/getGroupStatus []"),
            (() => Http.League.getStatus(31, null), "League/getStatus [31]"),
            (() => Http.Music.getStatus(42, null), "Music/getStatus [42]"),
            (() => Http.Music.getRotationList(null), "Music/getRotationList []"),
            (() => Http.Music.rotationListReset(null), "Music/rotationListReset []"),
            (() => Http.PianoInventory.getStatus(null), "PianoInventory/getStatus []"),
            (() => Http.PianoInventory.equip(301, null), "PianoInventory/equip [301]"),
            (() => Http.PianoInventory.upgrade(301, null), "PianoInventory/upgrade [301]"),
            (() => Http.PianoInventory.takePiano(301, GameModeType.TourPlay, 77, null), "PianoInventory/takePiano [301,1,77]"),
            (() => Http.PianoInventory.takePiano(301, null, null, null), "PianoInventory/takePiano [301,null,null]"),
            (() => Http.Postbox.getStatus(Language.EN, null), "Postbox/getStatus [0]"),
            (() => Http.Postbox.getItem(9007199254740993L, null), "Postbox/getItem [9007199254740993]"),
            (() => Http.Postbox.getItemAll(null), "Postbox/getItemAll []"),
            (() => Http.Shop.buyTicket(3, null), "Shop/buyTicket [3]"),
            (() => Http.Shop.buyGold(2, null), "Shop/buyGold [2]"),
        };
        var data = new TheoryData<string, string>();
        foreach (var c in cases)
        {
            // Every case gets a freshly opened client and closes it afterwards, so queued calls do
            // not pile up. The text is taken before Close, and the rows keep only strings, so
            // nothing in them depends on the client later.
            HttpClient.Open();
            HttpClient.ApiVersion = 7;
            data.Add(Wire(c.Call()), c.Wire);
            HttpClient.Close();
        }
        return data;
    }

    /// <summary>
    /// Both strings are ready before the test runs, so the body only compares them. A call that
    /// throws while the rows are being built would spoil the whole set, not just its own row.
    /// </summary>
    [Theory]
    [MemberData(nameof(WireCases))]
    public void EachOperationSendsItsParametersInOrderWithEnumsAsIntegers(string sent, string expected) => Assert.Equal(expected, sent);

    [Fact]
    public void KeyedAnswersArriveInKeyOrderAndFailuresGiveEmptyValues()
    {
        (ShardedUser? s, User? u, List<long>? packs) got = default;
        var login = Http.Account.login(AuthProviderType.Temp, "u", "p", ChannelType.Common, (h, s, u, p) => got = (s, u, p));
        // The answer lists user before shardedUser while the callback takes them the other way
        // round, so values must be picked by key and not by position. The large objectId again
        // checks that 64-bit ids survive parsing.
        Answer(login, 100, "{\"user\": {\"objectId\": 9007199254740993, \"gold\": 3}, \"shardedUser\": {\"nickname\": \"N\"}, \"unlockTourPack\": [2, 3]}");
        Assert.Equal(("N", 9007199254740993L, 3), (got.s!.nickname, got.u!.objectId, got.u.gold));
        Assert.Equal(new List<long> { 2, 3 }, got.packs);

        login = Http.Account.login(AuthProviderType.Temp, "u", "p", ChannelType.Common, (h, s, u, p) => got = (s, u, p));
        // The variable still holds the values of the successful login, so the nulls below prove
        // that the callback ran on failure and replaced all three.
        Answer(login, -201, null);
        Assert.Equal((null, null, null), (got.s, got.u, got.packs));

        (List<LeagueStatus>? players, List<LeagueFeedEntity>? feeds) group = default;
        // Here too the order in the JSON is the reverse of the callback's: feeds comes first in
        // the text, but the players are the first list handed over.
        Answer(Http.League.getGroupPlayers((h, p, f) => group = (p, f)), 100,
            "{\"feeds\": [{\"feedId\": 5}], \"groupPlayers\": [{\"owner\": 1}, {\"owner\": 2}]}");
        Assert.Equal(new long[] { 1, 2 }, group.players!.Select(p => p.owner));
        Assert.Equal(5L, Assert.Single(group.feeds!).feedId);

        (bool over, List<MessageEntity>? msg) mail = (true, new());
        // The tuple starts as true with a non-null list, the opposite of what a failure should
        // give, so false and null can only have come from the callback.
        Answer(Http.Postbox.getStatus(Language.EN, (h, o, m) => mail = (o, m)), -602, null);
        Assert.Equal((false, null), (mail.over, mail.msg));
    }

    [Fact]
    public void ValueArrayAndRecordAnswersKeepTheirShape()
    {
        long stamp = -1;
        // Starting from -1 makes the 0 meaningful: a failed call still reports a value, the
        // default of its type.
        Answer(Http.Platform.getTimestamp((h, v) => stamp = v), -10001, null);
        Assert.Equal(0, stamp);

        long[]? counts = null;
        // The second number is larger than an int can hold, so the elements have to be read as
        // 64-bit values.
        Answer(Http.Account.getAdCount((h, a) => counts = a), 100, "[3, 1767225600000]");
        Assert.Equal(new[] { 3L, 1767225600000L }, counts);
        // A successful code with the wrong shape, an object where an array is expected, gives null
        // instead of an exception, and it replaces the earlier array.
        Answer(Http.Account.getAdCount((h, a) => counts = a), 100, "{\"count\": 3}");
        Assert.Null(counts);

        int reward = -1;
        // The result may be a bare number, with no object or key around it.
        Answer(Http.Account.getAdReward(AdPlatformType.ADCOLONY, (h, v) => reward = v), 100, "12");
        Assert.Equal(12, reward);

        SessionTour? session = null;
        // The nested pair in expContext is also available in typed form: for [6002002, 4], the
        // first element of expContextManaged has the value 4.
        Answer(Http.TourGame.complete(5, 0, 0, 0, 0, 10, 10, 1, 0, false, (h, s) => session = s), 100,
            "{\"objectId\": 5, \"score\": 900, \"expContext\": [[6002002, 4]]}");
        Assert.Equal((5L, 900, 4L), (session!.objectId, session.score, session.expContextManaged!.elems[0].value));
        // An array where a record is expected gives null, and the session from the previous answer
        // must not survive.
        Answer(Http.TourGame.complete(5, 0, 0, 0, 0, 10, 10, 1, 0, false, (h, s) => session = s), 100, "[1]");
        Assert.Null(session);

        ScoreCollection[]? best = null;
        // A top-level array becomes an array of records, with one record for the single entry
        // here.
        Answer(Http.CollectionGame.getStatus((h, a) => best = a), 100, "[{\"patternId\": 10012, \"master\": true}]");
        Assert.True(Assert.Single(best!).master);
    }
}
