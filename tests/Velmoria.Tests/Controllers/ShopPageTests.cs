/*
 * Drives the shop dialog through ShopController's static calls on a controller rig and checks the
 * popup's parameters, the callbacks and the recorded view events. A test opens the shop, steps the
 * rig until the load callback has run, and then reads the Params object, whose category and
 * product list change in place when the category is switched. Callbacks of competing calls add
 * different weights to shared counters, so that one sum tells which of them ran. The product lists
 * are static and outlive the rig, so the test that swaps the item and ticket tables has to put
 * them back.
 */
using Content;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Tests.Rules;
using Velmoria.Controllers;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Controllers.ShopController;

namespace Velmoria.Tests.Controllers;

/// <summary>Opening, switching and closing the shop dialog, and its product lists.</summary>
[Collection(CoreCollection.Name)]
public sealed class ShopPageTests : IDisposable
{
    private readonly ControllerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheShopOpensOnItsCategoryAndSwitchesWhileOpen()
    {
        // The first call adds 1 and later ones 10, so the final sums of 1 mean that only the
        // callbacks of the call that opened the dialog ran, although its category was replaced.
        int done = 0, loaded = 0;
        Assert.True(OpenOrSelectCategory(Category.Ticket, () => done++, () => loaded++));
        // A switch that arrives while the dialog still loads is kept and shown once it opens.
        Assert.False(OpenOrSelectCategory(Category.GameMoney, () => done += 10, () => loaded += 10));
        rig.RunUntil(() => loaded > 0);

        var shop = ControllerRig.Focused<ShopPopup>();
        var p = shop.GetParam<ShopPopup.Params>()!;
        Assert.Equal((ShopCategoryView.CategoryState.Gold, 1), (p.categoryState, loaded));
        Assert.False(Wait.IsLocked);
        Assert.Equal("STORE", p.title);

        var tickets = GetSmallViewDatas(Category.Ticket)!;
        // The free advertisement product heads the list, before the ticket rows at 100 and 400;
        // its price of 0 is shown as a text instead of a number.
        Assert.Equal(new[] { SmallProductViewData.ProductType.Ads, SmallProductViewData.ProductType.Basic, SmallProductViewData.ProductType.Basic },
            tickets.List.Select(e => e.type));
        Assert.Equal(new uint[] { 0, 100, 400 }, tickets.List.Select(e => e.price));
        Assert.Equal("FREE_", tickets[0]!.priceStr);

        Assert.False(OpenOrSelectCategory(Category.Ticket, () => done += 10, null));
        // Same, not Equal: a switch hands the popup the list that GetSmallViewDatas already
        // returned, and does not build a new one.
        Assert.Same(tickets, p.viewDatas);
        Assert.Equal(ShopCategoryView.CategoryState.MusicPoint, p.categoryState);
        SetCategoryWithViewString("GameMoney");
        Assert.Same(GetSmallViewDatas(Category.GameMoney), p.viewDatas);
        // A name that is no category and a category without a shop page both leave the gold list
        // in place.
        SetCategoryWithViewString("Nonsense");
        SetCategory(Category.InAppCash);
        Assert.Same(GetSmallViewDatas(Category.GameMoney), p.viewDatas);
        // Tickets were asked for twice but viewed once, because the first request was replaced
        // while the dialog loaded. Gold was viewed twice, by the kept switch and by the view
        // string.
        Assert.Equal(1, rig.CountEvents("ViewedContent", "Shop.MusicPoint"));
        Assert.Equal(2, rig.CountEvents("ViewedContent", "Shop.Gold"));

        // The back key closes the shop and reports it; the done callback comes once.
        shop.OnBack();
        rig.Host.Step();
        Assert.False(IsOpened);
        Assert.Equal(1, done);
        Assert.Equal(1, rig.CountEvents("ViewedContent", "Shop.Close"));
    }

    [Fact]
    public void AProductOfAnotherKindInAListGoesByItsOwnName()
    {
        ContentsManager.DoParseLocale(Content.Locale.DefaultLanguage, new[]
        {
            new LocaleData { code = 70003, text = "Tickets" }, new LocaleData { code = 100030103, text = "Ticket pass" },
        });
        // The rows are copied to arrays before the tables are replaced, since the finally block
        // needs them to restore the shared state.
        var items = Model<long, ItemData>.Values.ToArray();
        var tickets = Model<long, StoreTicketData>.Values.ToArray();
        try
        {
            RulesFixture.Table(items.Append(new ItemData { code = 103, category = (int)ItemCategoryType.TicketPass, name = 100030103 }).ToArray());
            RulesFixture.Table(new StoreTicketData { code = 10, Index = 1, itemCode = 3, quantity = 5, payment = (int)PaymentType.GameMoney, price = 100 },
                new StoreTicketData { code = 12, Index = 2, itemCode = 103, quantity = 1, payment = (int)PaymentType.InAppCash, price = 120 });
            Store.Open();
            ResetViewDatas();
            // Skip(1) passes over the advertisement product, which has no row in the ticket table.
            Assert.Equal(new[] { "Tickets", "Ticket pass" }, GetSmallViewDatas(Category.Ticket)!.List.Skip(1).Select(e => e.name));
        }
        finally
        {
            // The lists outlive a test: they are built again from the rig's rows.
            RulesFixture.Table(items);
            RulesFixture.Table(tickets);
            Store.Open();
            ResetViewDatas();
        }
    }

    [Fact]
    public void ClosingBeforeTheDialogHasOpenedReleasesTheLockAndTheDialog()
    {
        int done = 0, loaded = 0;
        Open(Category.Ticket, () => done++, () => loaded++);
        // No frame has been stepped since Open, so the dialog is still loading here; the ten
        // frames below give a late load the chance to report wrongly.
        Close();
        Assert.False(Wait.IsLocked);
        rig.Host.Step(10);
        Assert.Equal(0, loaded);
        Assert.True(done <= 1);
        Assert.Equal(0, Popup.OpenCount);
        Assert.False(LoadingIndicator.IsActive);
        Assert.False(IsOpened);
    }

    [Fact]
    public void ReopeningClosesTheOpenShopFirst()
    {
        int done = 0, loaded = 0;
        Open(Category.Ticket, () => done++, () => loaded++);
        rig.RunUntil(() => loaded == 1);
        // The second done callback adds 10, so a sum of 1 below proves that it was the first shop
        // that ended.
        Open(Category.GameMoney, () => done += 10, () => loaded++);
        rig.RunUntil(() => loaded == 2);
        Assert.Equal(1, done); // the first shop's done callback, when it was released
        Assert.Equal(1, rig.CountEvents("ViewedContent", "Shop.Close"));
        Assert.Equal(1, Popup.Opened.Count(pop => pop is ShopPopup));
    }
}
