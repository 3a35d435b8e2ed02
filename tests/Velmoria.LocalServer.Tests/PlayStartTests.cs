using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// What a play's start takes on the server, on sheets that add to the test sheets a song of a
/// composer no league day names and play items outside their sale window or paid in no game
/// currency: the free tickets a waiting player earned are counted before the ticket is paid, the
/// items are paid only while on sale, and a league start outside the day's composers is refused.
/// A refused start takes nothing and opens no session.
/// </summary>
[Collection("Net")]
public sealed class PlayStartTests : IClassFixture<PlayStartTests.Server>
{
    /// <summary>A song of composer 14, whom no day of the league schedule names, and its Normal chart.</summary>
    public const long OffDaySong = 1041, OffDayNormal = 10412;

    /// <summary>Play items: one whose sale ended in 1970, one whose sale starts in 2100, one paid in an unknown currency.</summary>
    public const long EndedItem = 2, FutureItem = 3, NoCurrencyItem = 4;

    /// <summary>The free-ticket period of the test sheets (configuration 8), in milliseconds.</summary>
    private const long PeriodMs = 600_000;

    public sealed class Server : ServerFixture
    {
        protected override void WriteContent(string root) => TestSheets.Write(root, new Dictionary<string, string>
        {
            ["musicdata"] = """[{"c":1041,"i":4,"cps":14,"pty1":10412}]""",
            ["patterndata"] = """[{"c":10412,"i":7,"m":1041,"pty":0,"d":5,"cbg":60,"csb":10,"tc":10}]""",
            ["storegameitemdata"] = """
                [{"c":2,"i":2,"it":100,"q":1,"p":300,"pm":2,"e":1000},{"c":3,"i":3,"it":100,"q":1,"p":300,"pm":2,"s":4102444800000},
                 {"c":4,"i":4,"it":100,"q":1,"p":300,"pm":9}]
                """,
        });
    }

    private readonly LocalGameServer server;

    public PlayStartTests(Server fixture) => server = fixture.Server;

    private ApiAnswer Run(string area, string op, string? token, params object?[] args) => server.Run(area, op, JArray.FromObject(args), token);

    private (int Tickets, int Gold, long LastCharge, long Sessions) Wallet(Player p)
    {
        using var tx = server.Store.Begin();
        return (tx.Balance(p.Id, Currency.Ticket), tx.Balance(p.Id, Currency.Gold),
            tx.Long("SELECT last_ticket_charge FROM player WHERE account_id = $a;", -1, ("$a", p.Id)),
            tx.Long("SELECT COUNT(*) FROM session WHERE account_id = $a;", -1, ("$a", p.Id)));
    }

    /// <summary>Spends every ticket the player holds and sets the last free ticket <paramref name="agoMs"/> before now.</summary>
    private long RunOutOfTickets(Player p, long agoMs)
    {
        long last = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - agoMs;
        using var tx = server.Store.Begin();
        tx.Pay(p.Id, Currency.Ticket, tx.Balance(p.Id, Currency.Ticket), "test", last);
        tx.Exec("UPDATE player SET last_ticket_charge = $t WHERE account_id = $a;", ("$t", last), ("$a", p.Id));
        tx.Commit();
        return last;
    }

    [Fact]
    public void APlayerWhoWaitedForFreeTicketsStartsAPlayWithThem()
    {
        // Cases: the whole periods waited, the tickets left after the start's one, and whether the start is allowed.
        foreach (var (mode, periods) in new[] { ("CollectionGame", 2), ("CollectionGame", 1), ("TourGame", 3), ("CollectionGame", 0) })
        {
            var p = ServerCalls.SignUp(server);
            long last = RunOutOfTickets(p, periods * PeriodMs + PeriodMs / 2);
            var answer = mode == "TourGame"
                ? Run(mode, "start", p.Token, 0, TestSheets.Stage1, null, null)
                : Run(mode, "start", p.Token, TestSheets.Normal, null, null);
            var after = Wallet(p);
            if (periods == 0)
            {
                // Nothing earned yet: refused, and the wait goes on from where it was.
                Assert.Equal(ApiCodes.NOT_ENOUGH_TICKET, answer.Code);
                Assert.Equal((0, last, 0L), (after.Tickets, after.LastCharge, after.Sessions));
                continue;
            }
            Assert.True(answer.Code == ApiCodes.SUCCESS, mode + " after " + periods + " periods answered " + answer.Code);
            // The earned tickets less the play's one; the next free ticket counts from the last one earned.
            Assert.Equal((periods - 1, last + periods * PeriodMs, 1L), (after.Tickets, after.LastCharge, after.Sessions));
        }
    }

    [Fact]
    public void PlayItemsArePaidOnlyWhileOnSaleAndARefusedStartTakesNothing()
    {
        var p = ServerCalls.SignUp(server);
        var before = Wallet(p);
        foreach (var codes in new[] { new[] { EndedItem }, new[] { FutureItem }, new[] { NoCurrencyItem }, new[] { 99L }, new[] { 1L, EndedItem } })
        {
            Assert.Equal(ApiCodes.INVALID_REQUEST, Run("CollectionGame", "start", p.Token, TestSheets.Normal, codes, null).Code);
            Assert.Equal(before, Wallet(p));
        }
        // The shop's item on sale: the ticket and its gold price, each booked in the ledger under what paid it.
        Assert.Equal(ApiCodes.SUCCESS, Run("CollectionGame", "start", p.Token, TestSheets.Normal, new[] { 1L }, null).Code);
        Assert.Equal((before.Tickets - 1, before.Gold - 300, before.Sessions + 1), (Wallet(p).Tickets, Wallet(p).Gold, Wallet(p).Sessions));
        using var tx = server.Store.Begin();
        Assert.Equal(new[] { ("ticket", -1L, "play:Collection"), ("gold", -300L, "playItem:1") }, tx.Query(
            "SELECT currency, delta, reason FROM ledger WHERE account_id = $a AND delta < 0 AND reason <> 'test' ORDER BY id;",
            r => (r.GetString(0), r.GetInt64(1), r.GetString(2)), ("$a", p.Id)));
    }

    [Fact]
    public void ALeagueStartOutsideTheDaysComposersIsRefusedAndTakesNoTicket()
    {
        var p = ServerCalls.SignUp(server);
        Assert.Equal(ApiCodes.NOT_JOINED_LEAGUE, Run("League", "start", p.Token, TestSheets.Normal, null, null).Code);
        ServerCalls.Ok(server, "League", "join", p.Token);
        var before = Wallet(p);

        // A song of a composer the day does not name, and a chart the catalogue does not have.
        foreach (long pattern in new[] { OffDayNormal, 99999L })
        {
            Assert.Equal(ApiCodes.NOT_LEAGUE_SESSION_MUSIC, Run("League", "start", p.Token, pattern, null, null).Code);
            Assert.Equal(before, Wallet(p));
        }
        // The off-day song is an ordinary song elsewhere.
        Assert.Equal(ApiCodes.SUCCESS, Run("CollectionGame", "start", p.Token, OffDayNormal, null, null).Code);

        // Each of the day's three composers' songs starts a league play for one ticket, but the song of the free pack
        // the log-in unlocked, which costs none.
        int tickets = Wallet(p).Tickets;
        foreach (var (pattern, cost) in new[] { (TestSheets.Normal, 1), (TestSheets.SecondComposerNormal, 1), (TestSheets.ThirdComposerNormal, 0) })
        {
            var started = Run("League", "start", p.Token, pattern, null, null);
            Assert.True(started.Code == ApiCodes.SUCCESS, pattern + " answered " + started.Code);
            Assert.Equal(pattern, (long)started.Result!["patternId"]!);
            tickets -= cost;
            Assert.Equal(tickets, Wallet(p).Tickets);
        }
        // The three sessions are league plays of today's league.
        using var tx = server.Store.Begin();
        Assert.Equal(3L, tx.Long("SELECT COUNT(*) FROM session WHERE account_id = $a AND mode = $m AND league_id = $l;", -1, ("$a", p.Id),
            ("$m", (int)PlayMode.League), ("$l", LeagueArea.LeagueOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))));
    }
}
