using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// What the server keeps of a cleared tour stage for the game's next log-in, on the sheets of
/// <see cref="TourTypesTests"/> (a server of its own, so these players stay out of that class's rankings).
/// </summary>
[Collection("Net")]
public sealed class TourClearRecordTests : IClassFixture<TourTypesTests.Server>
{
    private const int Hard = 1, Easy = 3;

    private readonly LocalGameServer server;

    public TourClearRecordTests(TourTypesTests.Server fixture) => server = fixture.Server;

    private ApiAnswer Ok(string area, string op, string? token, params object?[] args) => ServerCalls.Ok(server, area, op, token, args);

    private ApiAnswer Clear(Player p, int type, long stage)
    {
        long session = (long)Ok("TourGame", "start", p.Token, type, stage, null, null).Result!["objectId"]!;
        return Ok("TourGame", "complete", p.Token, session, 0, 0, 0, 0, 10, 10, 2, 0, false);
    }

    /// <summary>The player's collection as the game reads it at log-in: chart code and its clear.</summary>
    private Dictionary<long, bool> Collection(Player p)
        => ((JArray)Ok("CollectionGame", "getCollection", p.Token).Result!).ToDictionary(r => (long)r["patternId"]!, r => (bool)r["clear"]!);

    /// <summary>
    /// The game reads the stages of an open pack (the Classic one is every player's) from the
    /// collection's clears at log-in: a cleared stage's chart is cleared there, with the stages
    /// its clear moves on in the other lists, and a play that ends in a game over clears nothing.
    /// </summary>
    [Theory]
    [InlineData(Easy, TourTypesTests.EasyStage1, new[] { TestSheets.Practice })]
    [InlineData(Hard, TourTypesTests.HardStage1, new[] { TestSheets.Normal, TestSheets.Practice })]
    public void AClearedStagesChartIsClearedInTheCollection(int type, long stage, long[] cleared)
    {
        var p = ServerCalls.SignUp(server);
        long session = (long)Ok("TourGame", "start", p.Token, type, stage, null, null).Result!["objectId"]!;
        Ok("TourGame", "complete", p.Token, session, 10, 0, 0, 0, 0, 0, 2, 0, true);
        Assert.DoesNotContain(Collection(p), c => c.Value);

        Clear(p, type, stage);
        Assert.Equal(cleared.Order(), Collection(p).Where(c => c.Value).Select(c => c.Key).Order());
    }

    [Fact]
    public void AFirstClearsChartComesClearedAndAClearLostBeforeIsMendedByTheNextClear()
    {
        var p = ServerCalls.SignUp(server);
        Clear(p, Easy, TourTypesTests.RewardStage);
        // The reward's chart, not the chart the stage plays, is the one of the item granted.
        Assert.True(Collection(p)[TestSheets.Practice]);

        // A clear recorded before the collection kept it: the next clear of the stage sets it.
        using (var tx = server.Store.Begin())
        {
            tx.Exec("UPDATE music_collection SET clear = 0 WHERE account_id = $a;", ("$a", p.Id));
            tx.Commit();
        }
        Assert.False(Collection(p)[TestSheets.Practice]);
        Assert.DoesNotContain(Clear(p, Easy, TourTypesTests.RewardStage).Invokes, i => i.Key == "itemTradeReceipt");
        Assert.True(Collection(p)[TestSheets.Practice]);
    }
}
