using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The tour's Hard and Easy stages and a stage that rewards a chart and a piano, on a server whose
/// sheets add them to the test sheets: each type ranks its own scores and keeps its own progress
/// but for the easier lists a clear moves on with it, and a reward is the catalogue's item of that
/// very chart or piano.
/// </summary>
[Collection("Net")]
public sealed class TourTypesTests : IClassFixture<TourTypesTests.Server>
{
    public const long HardStage1 = 30101, HardStage2 = 30102, EasyStage1 = 50101;
    /// <summary>The Easy stage of the free pack 1 that rewards the second chart item's chart and a piano.</summary>
    public const long RewardStage = 50301;
    public const long SecondChartItem = 302, PianoItem = 401, RewardedPiano = 2;
    private const int Hard = 1, Easy = 3;

    /// <summary>The test sheets with Hard and Easy stages, a second chart item (after the first) and a piano item.</summary>
    public sealed class Server : ServerFixture
    {
        protected override void WriteContent(string root) => TestSheets.Write(root, new Dictionary<string, string>
        {
            ["tourhardstagedata"] = """
                [{"c":30101,"s":1,"pi":10012,"pid":0,"gr":100},{"c":30102,"s":2,"pi":10012,"pid":0,"gr":100}]
                """,
            ["toureasystagedata"] = """
                [{"c":50101,"s":1,"pi":10015,"pid":0,"gr":50},{"c":50301,"s":1,"pi":10312,"pid":1,"gr":50,"ptr":10015,"pr":2}]
                """,
            ["itemdata"] = """[{"c":302,"ct":3,"o":"[10015]"},{"c":401,"ct":4,"o":"[2]"}]""",
        });
    }

    private readonly LocalGameServer server;

    public TourTypesTests(Server fixture) => server = fixture.Server;

    private ApiAnswer Run(string area, string op, string? token, params object?[] args) => server.Run(area, op, JArray.FromObject(args), token);

    private ApiAnswer Ok(string area, string op, string? token, params object?[] args) => ServerCalls.Ok(server, area, op, token, args);

    private Player SignUp() => ServerCalls.SignUp(server);

    /// <summary>A cleared play of a stage with <paramref name="perfect"/> perfect notes of 10, the rest missed.</summary>
    private ApiAnswer Clear(Player p, int type, long stage, int perfect)
    {
        long session = (long)Ok("TourGame", "start", p.Token, type, stage, null, null).Result!["objectId"]!;
        return Ok("TourGame", "complete", p.Token, session, 10 - perfect, 0, 0, 0, perfect, perfect, 2, 0, false);
    }

    [Fact]
    public void HardAndEasyStagesMoveTheirProgressAndRankTheirOwnScores()
    {
        var a = SignUp();
        var b = SignUp();
        // The Hard stage 2 opens once the Hard stage 1 is cleared.
        Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", a.Token, Hard, HardStage2, null, null).Code);
        Clear(a, Hard, HardStage1, perfect: 4);
        Clear(b, Hard, HardStage1, perfect: 9);
        Clear(a, Easy, EasyStage1, perfect: 9);
        Clear(b, Easy, EasyStage1, perfect: 4);
        Clear(a, Hard, HardStage2, perfect: 4);

        // A Hard clear moves the song's Normal and Easy stages on too, as the game does: the Normal list's first stage of the song.
        Assert.Equal((TestSheets.Stage1, HardStage2, 0L, EasyStage1), LastStages(a));

        // Ranking requests name the chart type: Hard 1, Easy 2, neither of them the master tour; each ranks its own stages' best scores.
        foreach (var (patternType, first, second) in new[] { (1, b, a), (2, a, b) })
        {
            var rows = (JArray)Ok("TourGame", "getRanking", a.Token, TourGameArea.ClassicPack, patternType, false, 0).Result!;
            Assert.Equal(new[] { (first.Nickname, patternType, false), (second.Nickname, patternType, false) },
                rows.Select(r => ((string)r["publicData"]!["nickname"]!, (int)r["patternType"]!, (bool)r["isMaster"]!)));
            Assert.Equal(new long[] { first == a ? 1 : 2, 2 },
                ((JArray)Ok("TourGame", "getMyRank", a.Token, TourGameArea.ClassicPack, patternType, false).Result!).Values<long>());
        }
    }

    private (long Normal, long Hard, long Master, long Easy) LastStages(Player p)
    {
        var classic = (JObject)((JArray)Ok("TourGame", "getStatus", p.Token).Result!).Single(s => (long)s["packId"]! == TourGameArea.ClassicPack);
        return ((long)classic["normalLastStage"]!, (long)classic["hardLastStage"]!, (long)classic["masterLastStage"]!, (long)classic["easyLastStage"]!);
    }

    [Fact]
    public void AStagesFirstClearGivesTheItemsOfItsChartAndItsPianoWithoutAReceipt()
    {
        var p = SignUp();
        var first = Clear(p, Easy, RewardStage, perfect: 10);
        // The game builds the receipts of a first clear itself: the answer carries none, the first time or after.
        Assert.DoesNotContain(first.Invokes, i => i.Key == "itemTradeReceipt");
        Assert.DoesNotContain(Clear(p, Easy, RewardStage, perfect: 10).Invokes, i => i.Key == "itemTradeReceipt");
        using var tx = server.Store.Begin();
        Assert.Equal((1L, 1L), (tx.Long("SELECT COUNT(*) FROM music_collection WHERE account_id = $a AND pattern_id = $p;", 0, ("$a", p.Id), ("$p", TestSheets.Practice)),
            tx.Long("SELECT COUNT(*) FROM piano WHERE account_id = $a AND piano_id = $p;", 0, ("$a", p.Id), ("$p", RewardedPiano))));
        // The stage's gold once as its first-clear reward, beside the play's gold of each clear.
        Assert.Equal(new[] { ("play", 50L), ("tour_first:" + RewardStage, 50L), ("play", 50L) }, tx.Query(
            "SELECT reason, delta FROM ledger WHERE account_id = $a AND currency = 'gold' AND (reason LIKE 'play:%' OR reason LIKE 'tour_first:%') ORDER BY id;",
            r => (r.GetString(0).StartsWith("play:", StringComparison.Ordinal) ? "play" : r.GetString(0), r.GetInt64(1)), ("$a", p.Id)));
    }
}
