/*
 * Buys a tour pack through `Content.Store.PurchaseTourPack` on a client rig joined to the local
 * server, and checks the result together with its side effects. The constructor hooks two
 * recorders into the game's analytics and purchase notice, and the tests read the lists these
 * fill. Each test first calls `SignedInWithThePack`, since the wallet comparison needs a signed-in
 * account and the purchase needs a pack whose state came from the server. xUnit builds a new
 * instance per test, so the lists start empty each time.
 */
using Content;
using Velmoria.Core;
using Velmoria.LocalServer.Store;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// A tour pack bought as the player buys it, against the local server: what is refused before the
/// server is asked, what the server refuses, and a purchase that goes through, each with the wallet
/// equal on both sides, the purchase notice and the checkout the analytics hear.
/// </summary>
[Collection("Net")]
public sealed class TourPackPurchaseTests : IDisposable
{
    private readonly ClientRig rig;
    private readonly NetHarness net;
    private readonly List<(string Name, string[] Values)> events = new();
    private readonly List<object?> notices = new();
    /// <summary>
    /// Held in a field so that `Dispose` removes the very delegate that was subscribed; a second,
    /// identical lambda would not match it.
    /// </summary>
    private readonly Action<string, string[]> record;

    public TourPackPurchaseTests(ServerFixture fixture)
    {
        // Set before the rig is built, because the rig's callback subscribes it and adding a null
        // delegate would silently record nothing.
        record = (name, values) => events.Add((name, values));
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Concat(new[] { "tournormalstagedata" }),
            ClientRig.WalletServices.Concat(new Action[] { Stage.Open, Game.Open, TourGame.Open }),
            () =>
            {
                Analyst.Sent += record;
                Observer.Add<object?>(Content.Store.PurchasedKey, v => notices.Add(v));
                ClientRig.OneComposerTables();
            });
        net = rig.Net;
    }

    public void Dispose()
    {
        Analyst.Sent -= record;
        rig.Dispose();
    }

    /// <summary>
    /// Turns the callback-style purchase into a return value: `net.Run` supplies the callback and
    /// answers what it receives. Null is accepted because a missing pack is one of the refused
    /// cases.
    /// </summary>
    private Content.Store.PurchaseResult Buy(Tour.Package? pack) => net.Run<Content.Store.PurchaseResult>(cb => Content.Store.PurchaseTourPack(pack, cb));

    private (int Jewels, int Gold) OnServer()
    {
        using var tx = net.Server.Store.Begin();
        long id = Account.GetUserObjectId();
        return (tx.Balance(id, Currency.Diamond), tx.Balance(id, Currency.Gold));
    }

    /// <summary>The game's wallet equals the server's; answers it.</summary>
    private (int Jewels, int Gold) Wallet(string step)
    {
        var game = (Account.InAppCash, Account.GameMoney);
        Assert.True(game == OnServer(), step + ": game " + game + ", server " + OnServer());
        return game;
    }

    /// <summary>
    /// Refreshes the tours before taking the pack, then pins what the tests rely on: it is unsold,
    /// priced in jewels and affordable, so a later refusal has the cause the test set up.
    /// </summary>
    private Tour.Package SignedInWithThePack()
    {
        net.SignInNewGuest();
        Assert.Equal(Tour.UpdateResult.Ok, net.Run<Tour.UpdateResult>(Tour.Update));
        var pack = Tour.GetPackage(TestSheets.Pack)!;
        Assert.False(pack.IsPurchased);
        Assert.Equal((PaymentType.InAppCash, TestSheets.PackPrice), (pack.Payment, pack.Price));
        Assert.True(Account.InAppCash >= TestSheets.PackPrice, "a new guest can afford the pack");
        return pack;
    }

    /// <summary>
    /// The last value tells whether the game's own checks passed: "False" when it refuses by
    /// itself, "True" once the server is asked.
    /// </summary>
    private string[] Checkout() => events.Last(e => e.Name == "ItemCheckout").Values;

    [Fact]
    public void WhatTheGameCanRefuseItselfNeverReachesTheServerAndTakesNothing()
    {
        var pack = SignedInWithThePack();
        var start = Wallet("signed in");
        // Counted after sign-in, which makes server calls of its own.
        int calls = net.Server.ApiCalls;

        Assert.Equal(Content.Store.PurchaseResult.InvalidItem, Buy(null));
        Assert.DoesNotContain(events, e => e.Name == "ItemCheckout");

        // Only the game's copy drops to one below the price; the server could still pay, so this
        // refusal must come from the game.
        Account.GetInfo()!.InAppCash = TestSheets.PackPrice - 1;
        Assert.Equal(Content.Store.PurchaseResult.NotEnoughMoney, Buy(pack));
        Assert.Equal(new[] { "TourPack", "TourPack." + TestSheets.Pack, "1", "Jewel", TestSheets.PackPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), "False" }, Checkout());
        Account.GetInfo()!.InAppCash = start.Jewels;

        Account.Logout();
        Assert.Equal(Content.Store.PurchaseResult.NotLoggedIn, Buy(pack));
        Assert.Equal("False", Checkout()[^1]);

        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.Empty(notices);
        Assert.DoesNotContain(events, e => e.Name == "ItemPurchased");
        Assert.Empty(net.Shown.Shown);
    }

    [Theory]
    [InlineData(ApiCode.NOT_ENOUGH_DIAMOND, "NotEnoughMoney")]
    [InlineData(ApiCode.NOT_ENOUGH_GOLD, "NotEnoughMoney")]
    [InlineData(ApiCode.NOT_ENOUGH_TICKET, "NotEnoughMoney")]
    [InlineData(7, "Except")]
    public void ARefusalByTheServerTakesNothingOnEitherSideAndOpensNoDialog(int code, string result)
    {
        var pack = SignedInWithThePack();
        var start = Wallet("signed in");
        // Armed after sign-in, for a single `unlockPack` call.
        net.Server.Faults.AnswerCode(code, "TourGame/unlockPack", 1);

        Assert.Equal(Enum.Parse<Content.Store.PurchaseResult>(result), Buy(pack));
        Assert.Equal(start, Wallet("refused"));
        Assert.Equal("True", Checkout()[^1]);
        Assert.DoesNotContain(events, e => e.Name == "ItemPurchased");
        Assert.Empty(notices);
        Assert.Empty(net.Shown.Shown);
        // Asks the server again, so the pack's unsold state below is the server's answer and not
        // just the game's memory.
        Assert.Equal(Tour.UpdateResult.Ok, net.Run<Tour.UpdateResult>(Tour.Update));
        Assert.False(pack.IsPurchased);
    }

    [Fact]
    public void ABoughtPackIsPaidOnceOnBothSidesAnnouncedAndThenNoLongerForSale()
    {
        var pack = SignedInWithThePack();
        var start = Wallet("signed in");

        Assert.Equal(Content.Store.PurchaseResult.Ok, Buy(pack));
        // With the price of 30, jewels fall by 30 and gold stays as it was.
        Assert.Equal((start.Jewels - TestSheets.PackPrice, start.Gold), Wallet("bought"));
        Assert.Equal(new object?[] { "tourpack" }, notices);
        string price = TestSheets.PackPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "TourPack", "TourPack." + TestSheets.Pack, "1", "Jewel", price, "True" }, Checkout());
        // `Single` also fails on a second purchase event; the values are the checkout's without
        // its closing flag.
        Assert.Equal(new[] { "TourPack", "TourPack." + TestSheets.Pack, "1", "Jewel", price }, events.Single(e => e.Name == "ItemPurchased").Values);

        // The refresh marks the same pack object as purchased, which lets the game refuse the
        // second attempt without a server call.
        Assert.Equal(Tour.UpdateResult.Ok, net.Run<Tour.UpdateResult>(Tour.Update));
        Assert.True(pack.IsPurchased);
        int calls = net.Server.ApiCalls;
        Assert.Equal(Content.Store.PurchaseResult.Unavailable, Buy(pack));
        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.Equal((start.Jewels - TestSheets.PackPrice, start.Gold), Wallet("offered again"));
        Assert.Single(notices);
        Assert.Empty(net.Shown.Shown);
    }
}
