using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

public sealed partial class Store
{
    public enum PurchaseResult
    {
        Ok = 0,
        Unavailable = 2,
        NotEnoughMoney = 3,
        NotLoggedIn = 4,
        InvalidItem = 5,
        Except = 10,
    }

    public const string PurchasedKey = "store.purchased";

    private static readonly int[] PurchaseCodes = { ApiCode.NOT_ENOUGH_DIAMOND, ApiCode.NOT_ENOUGH_GOLD, ApiCode.NOT_ENOUGH_TICKET };

    public static bool CanPayment(BasicProduct? product) => product != null && CanPayment(product.Payment, product.Price);

    /// <summary>Whether the signed-in player's wallet covers the price; a payment type that is no currency always does.</summary>
    public static bool CanPayment(PaymentType pay, int price)
    {
        var info = Account.GetInfo();
        if (info == null)
        {
            return false;
        }
        return pay switch
        {
            PaymentType.InAppCash => info.InAppCash >= price,
            PaymentType.GameMoney => info.GameMoney >= price,
            PaymentType.Ticket => info.Ticket >= price,
            _ => true,
        };
    }

    /// <summary>Whether, for every payment type given, the wallet covers the total price of the products paid with it.</summary>
    public static bool CanPayments(IEnumerable<PaymentType>? pays, IEnumerable<BasicProduct>? products)
    {
        if (pays == null || products == null)
        {
            return false;
        }
        foreach (var pay in pays)
        {
            if (!CanPayment(pay, GetTotalPrice(pay, products)))
            {
                return false;
            }
        }
        return true;
    }

    public static int GetTotalPrice(PaymentType pay, IEnumerable<BasicProduct>? products)
    {
        int total = 0;
        if (products != null)
        {
            foreach (var product in products)
            {
                if (product != null && product.Payment == pay)
                {
                    total += product.Price;
                }
            }
        }
        return total;
    }

    public static void PurchaseTicket(BasicProduct? product, Action<PurchaseResult, BasicProduct?>? callback)
        => Purchase(product, callback, Http.Shop.buyTicket);

    public static void PurchaseGameMoney(BasicProduct? product, Action<PurchaseResult, BasicProduct?>? callback)
        => Purchase(product, callback, Http.Shop.buyGold);

    /// <summary>
    /// Buys a ticket or game-money product through the server: the pre-check answers at once; a
    /// success pays and grants locally with its reports and publishes "store.purchased".
    /// </summary>
    private static void Purchase(BasicProduct? product, Action<PurchaseResult, BasicProduct?>? callback,
        Func<long, Action<HttpClient.Handler>?, HttpClient.Handler> call)
    {
        var pre = product == null ? PurchaseResult.InvalidItem
            : !Account.IsLoggedIn ? PurchaseResult.NotLoggedIn
            : !product.CanPurchase() ? PurchaseResult.Unavailable
            : !CanPayment(product) ? PurchaseResult.NotEnoughMoney
            : PurchaseResult.Ok;
        if (product == null)
        {
            callback?.Invoke(pre, null);
            return;
        }
        string typeName = Analyst.GetItemCategoryString(product.Category);
        string productName = product.AnalyticsName;
        Analyst.ItemCheckout(typeName, productName, product.TotalQuantity, product.Payment, product.Price, pre == PurchaseResult.Ok);
        if (pre != PurchaseResult.Ok)
        {
            callback?.Invoke(pre, product);
            return;
        }
        ExceptHandler.HandleCodes(PurchaseCodes);
        call(product.Code, handle =>
        {
            var result = PurchaseResult.Except;
            if (IsShortOfMoney(handle.Code))
            {
                result = PurchaseResult.NotEnoughMoney;
            }
            else if (handle.Code == ApiCode.SUCCESS)
            {
                Analyst.ItemPurchased(typeName, productName, product.TotalQuantity, product.Payment, product.Price);
                ApplyPayment(product);
                if (product.IsProvideImmediatly())
                {
                    ApplyProvide(product);
                }
                Published("basic");
                result = PurchaseResult.Ok;
            }
            callback?.Invoke(result, product);
        });
    }

    private static void Published(string kind)
    {
        if (Observer.IsOpened)
        {
            Observer.Notify(PurchasedKey, kind);
        }
    }

    private static bool IsShortOfMoney(int code) => code >= ApiCode.NOT_ENOUGH_TICKET && code <= ApiCode.NOT_ENOUGH_DIAMOND;

    public static bool ApplyPayment(BasicProduct? product)
        => product != null && ApplyPayment(product.Payment, product.Price, Analyst.SpentSourceType.Purchase,
            Analyst.BindContentIdString(Analyst.GetPaymentTypeString(product.Payment), product.Code));

    /// <summary>
    /// Whether a play of a music takes no ticket because of what the player unlocked in a mode
    /// above the store (an unlocked Extra tour pack); the composition root hands in the tour's
    /// answer (<c>ContentLinks</c>), none is free until then.
    /// </summary>
    public static Func<long, bool> TicketFreeMusic { get; set; } = NoTicketFreeMusic;

    private static bool NoTicketFreeMusic(long musicCode) => false;

    /// <summary>Takes the price from the local wallet without reporting it.</summary>
    public static bool ApplyPayment(PaymentType pay, int price) => ApplyPayment(pay, price, null, null);

    /// <summary>
    /// Takes a price from the signed-in player's wallet; false when nobody is signed in, the
    /// balance does not cover it or the payment type is no currency. A ticket costs nothing to a
    /// member or on an unlocked Extra pack of the current play's music. The requested spending is
    /// reported whether or not the payment succeeded.
    /// </summary>
    public static bool ApplyPayment(PaymentType pay, int price, Analyst.SpentSourceType? analytics, string? reason)
    {
        var info = Account.GetInfo();
        if (info == null)
        {
            return false;
        }
        bool waived = false;
        bool paid = false;
        switch (pay)
        {
            case PaymentType.Ticket:
                if (info.IsSubscribing || TicketFreeMusic(Game.IsOpened ? Game.MusicCode : -1))
                {
                    price = 0;
                    waived = true;
                }
                if (info.Ticket >= price)
                {
                    info.DecreaseTicket(ServerTimeMs(), price);
                    paid = true;
                }
                break;
            case PaymentType.GameMoney:
                if (info.GameMoney >= price)
                {
                    info.GameMoney -= price;
                    paid = true;
                }
                break;
            case PaymentType.InAppCash:
                if (info.InAppCash >= price)
                {
                    info.InAppCash -= price;
                    paid = true;
                }
                break;
        }
        if (analytics.HasValue)
        {
            Analyst.SpentCredits(Analyst.GetItemCategoryString(ToCategory(pay)), Analyst.GetVipStatusString(waived ? 1 : 0), price,
                analytics.Value, reason);
        }
        return paid;
    }

    private static long ServerTimeMs() => NetTime.IsOpened && NetTime.IsSynced ? NetTime.TimeMs : 0;

    public static bool ApplyProvide(Reward? reward, Analyst.GainSourceType? analytics, string? reason)
    {
        var row = reward == null || !Model<long, ItemData>.IsOpened ? null : Model<long, ItemData>.Get(reward.Raw.itemId);
        return row != null && ApplyProvide(row, reward!.TotalQuantity, analytics, reason);
    }

    public static bool ApplyProvide(long itemCode, int quantity, Analyst.GainSourceType? analytics, string? reason)
        => ApplyProvide(Model<long, ItemData>.IsOpened ? Model<long, ItemData>.Get(itemCode) : null, quantity, analytics, reason);

    public static bool ApplyProvide(Product? product)
        => product != null && ApplyProvide(product.RawItem, product.TotalQuantity, Analyst.GainSourceType.Purchased, product.AnalyticsName);

    /// <summary>
    /// Grants an item to the signed-in player: the three currencies to their balances, a pattern
    /// to the music status, a piano to the owned pianos, shields and energy bonuses to the items.
    /// A chart or piano item names its chart or piano by its first option, as the server grants
    /// it. Other categories are refused. The requested gain is reported before the grant.
    /// </summary>
    public static bool ApplyProvide(ItemData? item, int quantity, Analyst.GainSourceType? analytics, string? reason)
    {
        var info = Account.GetInfo();
        if (item == null || info == null)
        {
            return false;
        }
        var category = (ItemCategoryType)item.category;
        if (analytics.HasValue)
        {
            Analyst.GainCredits(Analyst.GetItemCategoryString(category), quantity, analytics.Value, reason);
        }
        switch (category)
        {
            case ItemCategoryType.InAppCash:
                info.InAppCash += quantity;
                return true;
            case ItemCategoryType.GameMoney:
                info.GameMoney += quantity;
                return true;
            case ItemCategoryType.Ticket:
                info.Ticket += quantity;
                return true;
            case ItemCategoryType.Pattern:
                var pattern = Music.IsOpened ? Music.GetPattern(PostMessage.OptionLong(item.GetOption(0)), Music.Pattern.Category.Basic) : null;
                var status = info.GetMusicStatus();
                if (pattern == null || status == null)
                {
                    return false;
                }
                status.ApplyPatternClear(pattern, analytics == Analyst.GainSourceType.TourFirstClear, true);
                return true;
            case ItemCategoryType.Piano:
                long piano = PostMessage.OptionLong(item.GetOption(0));
                if (!PianoItem.IsOpened || piano == 0)
                {
                    return false;
                }
                PianoItem.UnlockByLocal(info.UserObjectId, new[] { piano });
                return true;
            case ItemCategoryType.Shield:
            case ItemCategoryType.EnergyBonus:
                info.AddGameItemQuantity(new Account.GameItem(item, true), quantity);
                return true;
            default:
                return false;
        }
    }
}
