/*
 * Plays through purchases and game starts with the client's services and compares the client's
 * wallet with the server's ledger after the steps. The constructor builds a ClientRig with the
 * shop, tour and league services, and NewGuest gives each test a fresh player. Run turns a
 * callback operation into a plain result, and SameOnBothSides or BarShowsTheServer then checks the
 * balances. Where a test needs a certain balance it writes to the server's store directly and must
 * set the client's copy to match, since such a write does not pass through the client.
 */
using System.Globalization;
using Velmoria.Cdn;
using Content;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.LocalServer.Store;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The economy as a player meets it, the game's services against the local server: a league
/// start for one ticket, a pack bought with jewels, the bought pack's song played in the tour and
/// the league at 0 tickets while a Classic song is refused; the wallet on the game and on the
/// server equal after each step.
/// </summary>
[Collection("Net")]
public sealed class EconomyRoadTests : IDisposable
{
    private readonly ClientRig rig;
    /// <summary>
    /// The rig's own harness, kept for short access; disposing the rig disposes it too.
    /// </summary>
    private readonly NetHarness net;

    /// <summary>
    /// Extends the rig's shop sheets and wallet services with what the tour and the league need.
    /// The added services come after the wallet's, and the rig opens them in just this order, once
    /// the tables below exist.
    /// </summary>
    public EconomyRoadTests(ServerFixture fixture)
    {
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Concat(new[] { "tournormalstagedata", "leaguescheduledata", "scorebonusdata" }),
            ClientRig.WalletServices.Concat(new Action[] { ScoreBonus.Open, LeagueSchedule.Open, Stage.Open, Game.Open, League.Open, RankingCache.Open,
                TourGame.Open, LeagueGame.Open }),
            () =>
            {
                // Three composers are opened here in place of the rig's single one, as the tests
                // also use songs outside the first composer.
                Model<long, ComposerData>.Open(c => c.code, new[] { 11L, 12, 13 }.Select(code => new ComposerData { code = code, Index = (int)code, colorCode = "FFFFFF" }).ToArray());
                Model<long, TicketBonusData>.Open(r => r.code, new[] { new TicketBonusData { code = 1, totalStat = 0, maxTicket = 5 } });
            });
        net = rig.Net;
    }

    /// <summary>
    /// The bar built by a test is destroyed from its root while the services are still open; the
    /// rig closes them afterwards. Tests that build no bar have no label and skip this.
    /// </summary>
    public void Dispose()
    {
        if (TopView.AccountLabel is { } label)
        {
            Orvane.Object.DestroyImmediate(label.transform.root.gameObject);
        }
        rig.Dispose();
    }

    /// <summary>
    /// Hands the operation a callback, waits until it is called, and returns the value it got.
    /// </summary>
    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    /// <summary>
    /// Signs in a new guest, brings the tour status up to date, and unlocks and selects piano 1, so
    /// a play can be started right after.
    /// </summary>
    private void NewGuest()
    {
        net.SignInNewGuest();
        Assert.Equal(Tour.UpdateResult.Ok, Run<Tour.UpdateResult>(Tour.Update));
        PianoItem.UnlockByLocal(Account.GetUserObjectId(), new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
    }

    /// <summary>Jewels, gold and tickets as the server keeps them.</summary>
    private (int Jewels, int Gold, int Tickets) OnServer()
    {
        // The transaction just reads and is disposed without a commit.
        long id = Account.GetUserObjectId();
        using var tx = net.Server.Store.Begin();
        return (tx.Balance(id, Currency.Diamond), tx.Balance(id, Currency.Gold), tx.Balance(id, Currency.Ticket));
    }

    /// <summary>The game's wallet equals the server's; answers it.</summary>
    private (int Jewels, int Gold, int Tickets) SameOnBothSides(string step)
    {
        var game = (Account.InAppCash, Account.GameMoney, Account.Ticket);
        // Compared by hand rather than with Assert.Equal, so that a failure names the step and
        // shows both wallets.
        Assert.True(game == OnServer(), step + ": game " + game + ", server " + OnServer());
        return game;
    }

    /// <summary>
    /// Tests both sides of the price: one jewel less is refused by the game itself, and the exact
    /// price is accepted and leaves zero.
    /// </summary>
    [Fact]
    public void APackOneJewelShortIsRefusedWithoutAskingTheServerAndOneCostingEveryJewelLeavesNone()
    {
        NewGuest();
        var notices = new List<object?>();
        Observer.Add<object?>(Content.Store.PurchasedKey, v => notices.Add(v));
        long id = Account.GetUserObjectId();
        // Sets the jewels on both sides. The ledger moves by the difference, so going from 500 to
        // 300 pays 200, and an equal count moves nothing; the game's copy is then overwritten and
        // the two are compared.
        void Jewels(int count)
        {
            using (var tx = net.Server.Store.Begin())
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                int have = tx.Balance(id, Currency.Diamond);
                if (have > count) tx.Pay(id, Currency.Diamond, have - count, "test", now);
                if (have < count) tx.Grant(id, Currency.Diamond, count - have, "test", now);
                tx.Commit();
            }
            Account.GetInfo()!.InAppCash = count;
            SameOnBothSides(count + " jewels");
        }
        var pack = Tour.GetPackage(TestSheets.Pack)!;

        Jewels(TestSheets.PackPrice - 1);
        // Counted after the jewels are set, so an unchanged number shows that the refusal sent no
        // API call.
        int calls = net.Server.ApiCalls;
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.Empty(notices);

        Jewels(TestSheets.PackPrice);
        Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Assert.Equal(0, SameOnBothSides("the pack bought with every jewel").Jewels);
        // One notice for the two attempts: the refused one sent none.
        Assert.Equal(new object?[] { "tourpack" }, notices);
    }

    /// <summary>
    /// Follows one wallet through a paid start, a purchase and free starts. The order matters: the
    /// pack is bought before the tickets are emptied, so the later starts can succeed only because
    /// its song costs none.
    /// </summary>
    [Fact]
    public void ALeagueStartTakesATicketAPackIsBoughtWithJewelsAndItsSongThenPlaysAtNoTicketOnBothSides()
    {
        NewGuest();
        var start = SameOnBothSides("signed in");
        net.Wait(Http.League.join(null));
        var classic = Music.GetMusic(TestSheets.Song)!;

        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(classic, PatternType.Normal, null, cb)));
        Assert.Equal(start.Tickets - 1, SameOnBothSides("a league start of a Classic song").Tickets);

        var pack = Tour.GetPackage(TestSheets.Pack)!;
        Assert.Equal((PaymentType.InAppCash, TestSheets.PackPrice), (pack.Payment, pack.Price));
        Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        var bought = SameOnBothSides("the pack bought");
        Assert.Equal((start.Jewels - TestSheets.PackPrice, start.Gold), (bought.Jewels, bought.Gold));
        // The tour status is fetched again after the purchase, before the pack is asked whether it
        // is bought.
        Assert.Equal(Tour.UpdateResult.Ok, Run<Tour.UpdateResult>(Tour.Update));
        Assert.True(pack.IsPurchased);

        // Every ticket spent, on both sides.
        using (var tx = net.Server.Store.Begin())
        {
            // One ticket went on the league start, so the rest is the starting count less one: of
            // 5, the 4 left are paid here.
            tx.Pay(Account.GetUserObjectId(), Currency.Ticket, start.Tickets - 1, "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
        }
        // The payment above went straight to the store, so the game's copy is set by hand.
        Account.GetInfo()!.Ticket = 0;
        SameOnBothSides("no tickets");

        var stage = pack.NormalTours.Get(TestSheets.PackStage1)!;
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage, null, cb)));
        Assert.Equal(0, SameOnBothSides("the bought pack's stage").Tickets);

        var packSong = Music.GetMusic(1021)!;
        // Enters the song's Normal pattern in the game's own music status before the league start,
        // without playing it first.
        Account.GetMyMusicStatus()!.ApplyStatus(Music.GetPatternByType(TestSheets.SecondComposerNormal, PatternType.Normal), false, false);
        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(packSong, PatternType.Normal, null, cb)));
        Assert.Equal(0, SameOnBothSides("a league start of the bought pack's song").Tickets);

        // The Classic song still needs a ticket, on the game as on the server.
        Assert.Equal(LeagueGame.PlayResult.NotEnoughTicket, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(classic, PatternType.Normal, null, cb)));
        SameOnBothSides("a Classic song refused");
        // The refusal came back as a result and put no dialog on screen.
        Assert.Empty(net.Shown.Shown);
    }
    /// <summary>What the top bar's counters read: jewels, gold, tickets and the ticket clock.</summary>
    private static (string Jewels, string Gold, string Tickets, string Clock) OnTheBar(TopView bar)
    {
        // Finds a counter by its slash-separated path of child names under the bar and reads its
        // text.
        string Read(string path) => bar.transform.Find(path)!.GetComponent<Text>()!.text;
        return (Read(TopBarParts.JewelsName + "/" + TopBarParts.ValueName), Read(TopBarParts.GoldName + "/" + TopBarParts.ValueName),
            Read(TopBarParts.TicketsName + "/" + TopBarParts.ValueName), Read(TopBarParts.TicketsName + "/" + TopBarParts.ClockName + "/Text"));
    }

    /// <summary>The bar's counters read the server's wallet, in groups of three digits.</summary>
    private (string Jewels, string Gold, string Tickets, string Clock) BarShowsTheServer(TopView bar, string step)
    {
        var server = OnServer();
        var shown = OnTheBar(bar);
        // Writes 12345 as "12,345" whatever the machine's culture.
        static string Grouped(int v) => v.ToString("N0", CultureInfo.InvariantCulture);
        Assert.True((shown.Jewels, shown.Gold, shown.Tickets) == (Grouped(server.Jewels), Grouped(server.Gold), Grouped(server.Tickets)),
            step + ": the bar reads " + shown + ", the server keeps " + server);
        return shown;
    }

    /// <summary>
    /// Checks the bar against the server rather than against the game's account, so a counter that
    /// missed a change fails even if the account itself is right.
    /// </summary>
    [Fact]
    public void TheTopBarReadsTheServersWalletWhenItsScreenIsBuiltAndAfterAPlaysTicketAPurchaseAndEachChargeTick()
    {
        NewGuest();
        // A screen's bar is built after the sign-in: it starts from the account as it stands.
        var bar = TopBarParts.Build();
        TopView.Show(true);
        Assert.True(TopView.GetShown());
        Assert.Equal(Account.Nickname, TopView.AccountLabel!.Nickname);
        var start = BarShowsTheServer(bar, "signed in");
        // With the tickets full there is nothing to count down to, so the clock shows the
        // full-charge text instead of a time.
        Assert.Equal(Velmoria.View.ViewString<long>.GetString(ChargableTicketLabel.FullChargeTextId, "MAX_"), start.Clock);

        net.Wait(Http.League.join(null));
        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(Music.GetMusic(TestSheets.Song)!, PatternType.Normal, null, cb)));
        BarShowsTheServer(bar, "a league start");

        var pack = Tour.GetPackage(TestSheets.Pack)!;
        Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        BarShowsTheServer(bar, "a pack bought with jewels");

        // Below the cap the clock counts down to the next ticket, a tick at a time.
        TicketCharger.Update();
        long remain = TicketCharger.RemainMs;
        Assert.InRange(remain, 1, TicketCharger.TermMs);
        // Part seconds are dropped: 125,999 ms gives 125 seconds and the text "02:05".
        int seconds = (int)(remain / 1000);
        Assert.Equal((seconds / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture), OnTheBar(bar).Clock);
        Assert.Empty(net.Shown.Shown);
    }
}
