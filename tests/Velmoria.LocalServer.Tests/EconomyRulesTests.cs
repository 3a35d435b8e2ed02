/*
 * Calls the server's operations by area and name with a player's token and checks the answer's
 * code or result, then what became of the player's balances. Where a case needs a certain balance
 * or state, the test writes it through a store transaction, which has to be committed to count.
 * Payments and grants go through the ledger, and the tests that check balances finish with
 * AssertLedgerHolds.
 */
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The server's side of the economy: parameters read by one rule in every area, a pack unlocked
/// for diamonds, the ticket taken or waived exactly where the game takes or waives it (a bought
/// pack's song, a subscribing player), a league start for one ticket, a membership from the
/// mailbox, and the league's one id.
/// </summary>
public sealed partial class GameServerTests
{
    private (int Diamond, int Gold, int Ticket) Balances(Player p)
    {
        var user = User(p);
        return ((int)user["diamond"]!, (int)user["gold"]!, (int)user["ticket"]!);
    }

    /// <summary>Takes every ticket the player holds, through the ledger.</summary>
    private void SpendAllTickets(Player p)
    {
        // The balance is read and paid in one transaction, so the amount paid is exactly the
        // amount held and the player ends at zero.
        using var tx = server.Store.Begin();
        tx.Pay(p.Id, Currency.Ticket, tx.Balance(p.Id, Currency.Ticket), "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        tx.Commit();
    }

    /// <summary>
    /// Each case spoils one parameter: a fraction, a whole number written as 1.0, a flag, a quoted
    /// number, a null, a list where a single value belongs or the reverse, or a number where text
    /// belongs. 9223372036854775808 is one more than a long can hold. None may be converted to the
    /// nearest valid value; the whole call is refused.
    /// </summary>
    [Theory]
    [InlineData("Shop", "buyGold", "[1.5]")]
    [InlineData("Shop", "buyGold", "[1.0]")]
    [InlineData("Shop", "buyGold", "[true]")]
    [InlineData("Shop", "buyGold", "[\"1\"]")]
    [InlineData("Shop", "buyGold", "[\" 1 \"]")]
    [InlineData("Shop", "buyGold", "[null]")]
    [InlineData("Shop", "buyGold", "[9223372036854775808]")]
    [InlineData("Shop", "buyTicket", "[[1]]")]
    [InlineData("TourGame", "unlockPack", "[2.5]")]
    [InlineData("TourGame", "unlockPack", "[true]")]
    [InlineData("TourGame", "unlockPack", "[\"2\"]")]
    [InlineData("TourGame", "start", "[0.0, 20101, null, null]")]
    [InlineData("TourGame", "start", "[0, \"20101\", null, null]")]
    [InlineData("CollectionGame", "start", "[10012, [1.5], null]")]
    [InlineData("CollectionGame", "start", "[10012, null, [\"100\"]]")]
    [InlineData("CollectionGame", "start", "[10012, 1, null]")]
    [InlineData("Postbox", "getItem", "[false]")]
    [InlineData("Account", "getSubscription", "[\"1\"]")]
    [InlineData("Account", "changeNicknameBegin", "[7]")]
    public void IdsCodesFlagsAndTextsThatAreNotWrittenAsSuchAreRefusedAndChangeNothing(string area, string op, string parameters)
    {
        var p = SignUp();
        var before = Balances(p);
        // The parameters go in as parsed JSON, so 1.0 and "1" keep the form in which they were
        // written.
        Assert.Equal(ApiCodes.INVALID_REQUEST, server.Run(area, op, JArray.Parse(parameters), p.Token).Code);
        Assert.Equal(before, Balances(p));
        Assert.DoesNotContain((JArray)Ok("TourGame", "getStatus", p.Token).Result!, s => (long)s["packId"]! == TestSheets.Pack);
        AssertLedgerHolds();
    }

    /// <summary>
    /// The player has no tickets from the start, so each accepted start further down is one that
    /// costs none, and the Classic song serves as the counterexample in the same three modes.
    /// </summary>
    [Fact]
    public void APackIsUnlockedForDiamondsAndItsSongsThenCostNoTicketInAnyMode()
    {
        var p = SignUp();
        var (diamonds, gold, _) = Balances(p);
        SpendAllTickets(p);
        // Short of diamonds: -209, nothing unlocked.
        using (var tx = server.Store.Begin())
        {
            // Leaves exactly one diamond less than the price: with 300 held and a price of 200,
            // 101 are paid and 199 remain.
            tx.Pay(p.Id, Currency.Diamond, diamonds - (TestSheets.PackPrice - 1), "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
        }
        Assert.Equal(ApiCodes.NOT_ENOUGH_DIAMOND, Run("TourGame", "unlockPack", p.Token, TestSheets.Pack).Code);
        // The player has no tickets either, yet the answer names the locked stage, so the stage is
        // checked before the ticket.
        Assert.Equal(ApiCodes.UNAVAILABLE_TOUR_STAGE, Run("TourGame", "start", p.Token, 0, TestSheets.PackStage1, null, null).Code);
        using (var tx = server.Store.Begin())
        {
            // One diamond more makes the exact price, which is why the balance after the unlock is
            // zero.
            tx.Grant(p.Id, Currency.Diamond, 1, "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
        }
        Ok("TourGame", "unlockPack", p.Token, TestSheets.Pack);
        Assert.Equal((0, gold, 0), Balances(p));

        // At 0 tickets the pack's song plays in the tour, the collection and the league; the Classic song does not.
        Ok("Music", "getRotationList", p.Token, 1);
        // The player joins a group before the league start below.
        JoinOwnGroup(p);
        Ok("TourGame", "start", p.Token, 0, TestSheets.PackStage1, null, null);
        using (var tx = server.Store.Begin())
        {
            // Puts the chart into the player's collection, not cleared, for the collection start
            // that follows. A row that is already there is left as it is.
            tx.Exec("INSERT INTO music_collection (account_id, pattern_id, clear) VALUES ($a, $p, 0) ON CONFLICT DO NOTHING;", ("$a", p.Id), ("$p", TestSheets.SecondComposerNormal));
            tx.Commit();
        }
        Ok("CollectionGame", "start", p.Token, TestSheets.SecondComposerNormal, null, null);
        Ok("League", "start", p.Token, TestSheets.SecondComposerNormal, null, null);
        Assert.Equal(ApiCodes.NOT_ENOUGH_TICKET, Run("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Code);
        Assert.Equal(ApiCodes.NOT_ENOUGH_TICKET, Run("CollectionGame", "start", p.Token, TestSheets.Normal, null, null).Code);
        Assert.Equal(ApiCodes.NOT_ENOUGH_TICKET, Run("League", "start", p.Token, TestSheets.Normal, null, null).Code);
        // Neither the free starts nor the three refusals moved a balance.
        Assert.Equal((0, gold, 0), Balances(p));
        AssertLedgerHolds();
    }

    /// <summary>
    /// Starts three charts in turn and keeps a running count of the tickets that should be left, so
    /// a wrong charge shows at the chart that caused it.
    /// </summary>
    [Fact]
    public void ALeagueStartTakesOneTicketOfAClassicSong()
    {
        var p = SignUp();
        JoinOwnGroup(p);
        int tickets = Balances(p).Ticket;
        foreach (long chart in new[] { TestSheets.Normal, TestSheets.SecondComposerNormal, TestSheets.ThirdComposerNormal })
        {
            // A chart leads to its pack in two steps: the chart's row gives the song in column
            // "m", and the song gives the pack.
            long pack = server.Sheets.PackOfMusic((long)server.Sheets.Row("patterndata", chart)!["m"]!);
            Ok("League", "start", p.Token, chart, null, null);
            // The third composer's song is in pack 1, free and unlocked at log-in: no ticket.
            tickets -= pack == 1 ? 0 : 1;
            Assert.Equal(tickets, Balances(p).Ticket);
        }
        AssertLedgerHolds();
    }

    [Fact]
    public void AMembershipFromTheMailboxGrantsItsDaysAndWaivesTheTicket()
    {
        var p = SignUp();
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long first, second;
        using (var tx = server.Store.Begin())
        {
            // Two equal mails are sent before either is opened, so the second can be claimed while
            // the first membership is running.
            first = PostboxArea.Send(tx, p.Id, "VIP", "Thirty days.", 102, 1, null, now);
            second = PostboxArea.Send(tx, p.Id, "VIP", "Thirty more.", 102, 1, null, now);
            tx.Commit();
        }
        var none = (JObject)Ok("Account", "getSubscription", p.Token, 1).Result!;
        // An unopened mail grants nothing yet.
        Assert.Equal((0, 0), ((int)none["holdDays"]!, (int)none["remainDays"]!));

        var claimed = Ok("Postbox", "getItem", p.Token, first);
        Assert.Equal((102L, 1), Receipts(claimed)!.Select(r => ((long)r["itemId"]!, (int)r["quantity"]!)).Single());
        var vip = (JObject)Ok("Account", "getSubscription", p.Token, 1).Result!;
        // The game ends the membership at referenceDate plus remainDays days.
        Assert.Equal((0, 30), ((int)vip["holdDays"]!, (int)vip["remainDays"]!));
        // The server stamps the claim with its own time, so a minute either way is allowed.
        Assert.InRange((long)vip["referenceDate"]!, now - 60_000, now + 60_000);
        // The membership is kept as days and does not also appear as an item the player holds.
        Assert.DoesNotContain((JArray)Ok("Account", "getGameItemList", p.Token).Result!, i => (long)i["itemId"]! == 102);

        // A second one adds its days to the running one.
        Ok("Postbox", "getItem", p.Token, second);
        var longer = (JObject)Ok("Account", "getSubscription", p.Token, 1).Result!;
        // The start stays where it was and the days add up, 30 and 30 to 60; the second claim does
        // not begin a new period.
        Assert.Equal(((long)vip["referenceDate"]!, 60), ((long)longer["referenceDate"]!, (int)longer["remainDays"]!));

        // A member plays without tickets.
        SpendAllTickets(p);
        Ok("CollectionGame", "start", p.Token, TestSheets.Normal, null, null);
        Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null);
        Assert.Equal(0, Balances(p).Ticket);
        AssertLedgerHolds();
    }

    /// <summary>
    /// The play comes first because the feeds and the day's scores checked below need one.
    /// </summary>
    [Fact]
    public void TheLeagueIsNamedByItsGroupsIdInStatusesAndFeeds()
    {
        var p = SignUp();
        var other = SignUp();
        JoinOwnGroup(p, other);
        PlayLeague(p, LeaguePlay.Perfect(TestSheets.Normal));
        long group = (long)Ok("League", "getGroupStatus", p.Token).Result!["objectId"]!;
        var answer = (JObject)Ok("League", "getGroupPlayers", p.Token).Result!;
        Assert.All((JArray)answer["groupPlayers"]!, m => Assert.Equal(group, (long)m["leagueId"]!));
        // Assert.All passes on an empty list, so the feeds are shown to exist before their ids are
        // checked.
        Assert.NotEmpty((JArray)answer["feeds"]!);
        Assert.All((JArray)answer["feeds"]!, f => Assert.Equal(group, (long)f["leagueId"]!));
        // The group's id reads the player's own scores of the day.
        Assert.Single((JArray)Ok("League", "getStatus", p.Token, group).Result!);
    }

    /// <summary>
    /// Shows the order of two grants. Free tickets fill up to the cap at most, while bought ones
    /// may go above it, so the total depends on which is counted first.
    /// </summary>
    [Fact]
    public void AShopPurchaseCountsTheFreeTicketsChargedBeforeItsOwnGrant()
    {
        var p = SignUp();
        SpendAllTickets(p);
        using (var tx = server.Store.Begin())
        {
            // Puts the last charge at the start of the Unix epoch, so enough time has passed for
            // the free tickets to be due up to the cap.
            tx.Exec("UPDATE player SET last_ticket_charge = 0 WHERE account_id = $a;", ("$a", p.Id));
            tx.Commit();
        }
        int cap = StoreTransaction.TicketCap(server.Sheets, 0);
        Ok("Shop", "buyTicket", p.Token, 1);
        // With a cap of 5, charging first gives 5 and the purchase makes 10. Were the purchase
        // counted first, its 5 would already fill the cap and the free tickets would be lost.
        Assert.Equal(cap + 5, Balances(p).Ticket);
        AssertLedgerHolds();
    }
}
