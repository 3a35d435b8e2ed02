using Velmoria.Cdn;
using Content;
using Velmoria.Core;
using Velmoria.LocalServer.Store;
using Velmoria.Net;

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
    private readonly NetHarness net;

    public EconomyRoadTests(ServerFixture fixture)
    {
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Concat(new[] { "tournormalstagedata", "leaguescheduledata", "scorebonusdata" }),
            ClientRig.WalletServices.Concat(new Action[] { ScoreBonus.Open, LeagueSchedule.Open, Stage.Open, Game.Open, League.Open, RankingCache.Open,
                TourGame.Open, LeagueGame.Open }),
            () =>
            {
                Model<long, ComposerData>.Open(c => c.code, new[] { 11L, 12, 13 }.Select(code => new ComposerData { code = code, Index = (int)code, colorCode = "FFFFFF" }).ToArray());
                Model<long, TicketBonusData>.Open(r => r.code, new[] { new TicketBonusData { code = 1, totalStat = 0, maxTicket = 5 } });
            });
        net = rig.Net;
    }

    public void Dispose() => rig.Dispose();

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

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
        long id = Account.GetUserObjectId();
        using var tx = net.Server.Store.Begin();
        return (tx.Balance(id, Currency.Diamond), tx.Balance(id, Currency.Gold), tx.Balance(id, Currency.Ticket));
    }

    /// <summary>The game's wallet equals the server's; answers it.</summary>
    private (int Jewels, int Gold, int Tickets) SameOnBothSides(string step)
    {
        var game = (Account.InAppCash, Account.GameMoney, Account.Ticket);
        Assert.True(game == OnServer(), step + ": game " + game + ", server " + OnServer());
        return game;
    }

    [Fact]
    public void APackOneJewelShortIsRefusedWithoutAskingTheServerAndOneCostingEveryJewelLeavesNone()
    {
        NewGuest();
        var notices = new List<object?>();
        Observer.Add<object?>(Content.Store.PurchasedKey, v => notices.Add(v));
        long id = Account.GetUserObjectId();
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
        int calls = net.Server.ApiCalls;
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.Empty(notices);

        Jewels(TestSheets.PackPrice);
        Assert.Equal(Content.Store.PurchaseResult.Ok, Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb)));
        Assert.Equal(0, SameOnBothSides("the pack bought with every jewel").Jewels);
        Assert.Equal(new object?[] { "tourpack" }, notices);
    }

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
        Assert.Equal(Tour.UpdateResult.Ok, Run<Tour.UpdateResult>(Tour.Update));
        Assert.True(pack.IsPurchased);

        // Every ticket spent, on both sides.
        using (var tx = net.Server.Store.Begin())
        {
            tx.Pay(Account.GetUserObjectId(), Currency.Ticket, start.Tickets - 1, "test", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            tx.Commit();
        }
        Account.GetInfo()!.Ticket = 0;
        SameOnBothSides("no tickets");

        var stage = pack.NormalTours.Get(TestSheets.PackStage1)!;
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage, null, cb)));
        Assert.Equal(0, SameOnBothSides("the bought pack's stage").Tickets);

        var packSong = Music.GetMusic(1021)!;
        Account.GetMyMusicStatus()!.ApplyStatus(Music.GetPatternByType(TestSheets.SecondComposerNormal, PatternType.Normal), false, false);
        Assert.Equal(LeagueGame.PlayResult.Ok, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(packSong, PatternType.Normal, null, cb)));
        Assert.Equal(0, SameOnBothSides("a league start of the bought pack's song").Tickets);

        // The Classic song still needs a ticket, on the game as on the server.
        Assert.Equal(LeagueGame.PlayResult.NotEnoughTicket, Run<LeagueGame.PlayResult>(cb => LeagueGame.Start(classic, PatternType.Normal, null, cb)));
        SameOnBothSides("a Classic song refused");
        Assert.Empty(net.Shown.Shown);
    }
}
