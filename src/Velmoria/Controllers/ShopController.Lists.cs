using Content;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The shop's product lists and the parts of its dialog the controller drives.</summary>
public static partial class ShopController
{
    private static SmallProductViewDatas? ticketDatas;
    private static SmallProductViewDatas? gameMoneyDatas;
    private static readonly SmallProductViewData adsViewData = new() { type = SmallProductViewData.ProductType.Ads };

    /// <summary>The advertisement entry at the head of the Ticket list.</summary>
    public static SmallProductViewData AdsViewData => adsViewData;

    public static void ResetViewTicketDatas()
    {
        adsViewData.name = AdsEntryName();
        adsViewData.type = SmallProductViewData.ProductType.Ads;
        adsViewData.price = 0;
        adsViewData.priceStr = Text(71000, "FREE_");
        adsViewData.image = Picture(CdnLoader.IsOpened ? CdnLoader.AdsTicketImages : null, 0);
        adsViewData.enabled = AdsChecker.IsOpened && AdsChecker.IsAvailable;
        DoResetSmallViewDatas(ref ticketDatas, ticketEntryProducts, Store.IsOpened ? Store.TicketProducts : null,
            CdnLoader.IsOpened ? CdnLoader.ShopTicketImages : null, Store.ToCategoryName(ItemCategoryType.Ticket), new[] { adsViewData });
    }

    public static void ResetViewGameMoneyDatas()
        => DoResetSmallViewDatas(ref gameMoneyDatas, gameMoneyEntryProducts, Store.IsOpened ? Store.GameMoneyProducts : null,
            CdnLoader.IsOpened ? CdnLoader.ShopGameMoneyImages : null, Store.ToCategoryName(ItemCategoryType.GameMoney), null);

    /// <summary>
    /// Refills <paramref name="target"/> (the same list object stays, so a dialog that shows it sees
    /// the new entries): the additional entries, then one entry per product bought with game
    /// currency in catalogue order, its picture counted among those products only. The product of
    /// every entry goes to <paramref name="entryProducts"/> at the same position (none for the
    /// additional entries), so a tap finds the product it shows whatever the catalogue skipped.
    /// </summary>
    public static void DoResetSmallViewDatas(ref SmallProductViewDatas? target, List<Store.BasicProduct?> entryProducts,
        IEnumerable<Store.Product>? products, CdnResources<Sprite>? sprites, string name, IEnumerable<SmallProductViewData>? additionalViewDatas)
    {
        target ??= new SmallProductViewDatas();
        target.Clear();
        entryProducts.Clear();
        if (additionalViewDatas != null)
        {
            foreach (var extra in additionalViewDatas)
            {
                target.Add(extra);
                entryProducts.Add(null);
            }
        }
        if (products == null)
        {
            return;
        }
        int picture = 0;
        foreach (var product in products)
        {
            if (product is not Store.BasicProduct basic)
            {
                continue;
            }
            target.Add(new SmallProductViewData
            {
                type = SmallProductViewData.ProductType.Basic,
                name = EntryName(basic, name),
                image = Picture(sprites, picture),
                price = (uint)Math.Max(0, basic.Price),
                priceIconType = IconTypeOf(basic.Payment),
            });
            entryProducts.Add(basic);
            picture++;
        }
    }

    /// <summary>
    /// An entry is named after its list's currency, but a product that is no count of a currency
    /// (the ticket pass among the tickets) goes by its own name: "Tickets" on it told the player
    /// they would get a ticket.
    /// </summary>
    internal static string EntryName(Store.Product product, string listName)
        => Store.IsCredits(product.Category) || string.IsNullOrEmpty(product.Name) ? listName : product.Name;

    public static SmallProductViewDatas? GetSmallViewDatas(Category state) => state switch
    {
        Category.Ticket => ticketDatas,
        Category.GameMoney => gameMoneyDatas,
        _ => null,
    };

    /// <summary>Refreshes the advertisement entry's picture and availability (picture 0 when it can be watched, 1 when not).</summary>
    public static void UpdateAdTicketImage()
    {
        var group = CdnLoader.IsOpened ? CdnLoader.AdsTicketImages : null;
        if (group == null || group.Count <= 1)
        {
            return;
        }
        adsViewData.enabled = AdsChecker.IsOpened && AdsChecker.IsAvailable;
        adsViewData.image = Picture(group, adsViewData.enabled ? 0 : 1);
    }

    private static Sprite? Picture(CdnResources<Sprite>? group, int index) => group?.Item(index)?.Data;

    private static ShopCategoryView.CategoryState ToCategoryState(Category cat)
        => cat == Category.GameMoney ? ShopCategoryView.CategoryState.Gold : ShopCategoryView.CategoryState.MusicPoint;

    private static Popup.Params BuildShopParams(Category selected) => new ShopPopup.Params
    {
        title = Text(5000000, "STORE"),
        categories = CategoryNames(),
        categoryState = ToCategoryState(category),
        viewDatas = GetSmallViewDatas(selected),
        animTime = 1f,
    };

    /// <summary>The category names indexed by category value.</summary>
    private static string?[] CategoryNames()
    {
        var names = new string?[(int)Category.GameMoney + 1];
        names[(int)Category.Ticket] = Store.ToCategoryName(ItemCategoryType.Ticket);
        names[(int)Category.GameMoney] = Store.ToCategoryName(ItemCategoryType.GameMoney);
        return names;
    }

    private static void BindShopEvents(Popup pop)
    {
        pop.BindEvent(ShopPopup.Event.Category, (_, arg) => SetCategoryWithViewString(arg as string));
        pop.BindEvent(ShopPopup.Event.Product, (_, arg) =>
        {
            if (arg is int index)
            {
                OnBuy(index);
            }
        });
    }

    private static void ResetShopView(bool animate) => (Dialog as ShopPopup)?.ResetView(animate);

    /// <summary>Shows a category's list in the open dialog; false while the dialog is not there yet (the category is then shown when it opens).</summary>
    private static bool ShowCategory(Category cat)
    {
        if (Dialog is not ShopPopup shop || shop.GetParam<ShopPopup.Params>() is not { } p)
        {
            return false;
        }
        p.categoryState = ToCategoryState(cat);
        p.viewDatas = GetSmallViewDatas(cat);
        shop.ResetView(true);
        return true;
    }
}
