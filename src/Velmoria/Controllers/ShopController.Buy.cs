using System.Globalization;
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;
using Velmoria.PlatformServices;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Controllers;

/// <summary>Buying with the game's currencies: confirmation, the purchase, its outcome and the not-enough-money dialog.</summary>
public static partial class ShopController
{
    /// <summary>The product of each entry of the Ticket list, in list order; null for the advertisement entry.</summary>
    private static readonly List<Store.BasicProduct?> ticketEntryProducts = new();
    /// <summary>The product of each entry of the GameMoney list, in list order.</summary>
    private static readonly List<Store.BasicProduct?> gameMoneyEntryProducts = new();

    /// <summary>The shop's Product event: <paramref name="index"/> is the tapped entry's position in the list shown.</summary>
    public static void OnBuy(int index)
    {
        switch (category)
        {
            case Category.Ticket:
                if (index < 0 || index >= ticketEntryProducts.Count)
                {
                    Debug.LogWarning("SHOPCONTROLLER:ON_BUY:OUT_OF_LIST:" + index);
                    return;
                }
                var ticket = ticketEntryProducts[index];
                if (ticket == null)
                {
                    OnBuyAds(index);
                    return;
                }
                ShowQueryPurchaseGeneric(ticket, pop => BuyStep(pop, ticket, ControllerServices.PurchaseTicket));
                return;
            case Category.GameMoney:
                if (index < 0 || index >= gameMoneyEntryProducts.Count || gameMoneyEntryProducts[index] is not { } money)
                {
                    Debug.LogWarning("SHOPCONTROLLER:ON_BUY:OUT_OF_LIST:" + index);
                    return;
                }
                ShowQueryPurchaseGeneric(money, pop => BuyStep(pop, money, ControllerServices.PurchaseGameMoney));
                return;
        }
    }

    private static void BuyStep(Popup? query, Store.BasicProduct product,
        Action<Store.BasicProduct?, Action<Store.PurchaseResult, Store.BasicProduct?>?> buy)
    {
        if (query != null && !Orvane.Object.IsAlive(query))
        {
            return;
        }
        bool answered = false;
        LoadingIndicator.On(() => answered);
        buy(product, (result, _) =>
        {
            answered = true;
            ReleaseIfAlive(query);
            ShowBuyResultGeneric(result, RewardSituation.Purchased, product, () => PopRewards(null), openShop: true);
        });
    }

    /// <summary>Reports the checkout start and asks the player to confirm buying <paramref name="basicProduct"/>.</summary>
    public static void ShowQueryPurchaseGeneric(Store.BasicProduct basicProduct, Action<Popup?>? nextFlow)
    {
        try
        {
            string itemTypeName = GetItemCategoryString(basicProduct.Category);
            ItemInitiatedCheckout(itemTypeName, BindContentIdString(itemTypeName, basicProduct.Code), basicProduct.TotalQuantity,
                basicProduct.Payment, basicProduct.Price);
            ShowQueryBasicPurchasePopup(basicProduct.Category, basicProduct.Name, basicProduct.GradeType, basicProduct.Payment, basicProduct.Price, nextFlow);
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_QUERY_PURCHASE_EXCEPT:" + e);
        }
    }

    public static Popup? ShowQueryBasicPurchasePopup(ItemCategoryType category, string productName, int backgroundType, PaymentType paymentType, int price,
        Action<Popup?>? nextFlow)
        => ShowQueryPurchasePopupGeneric(category, productName, backgroundType, PricedPopup.Type.Basic, IconTypeOf(paymentType), price, string.Empty,
            string.Empty, nextFlow);

    /// <summary>The confirmation of a tour pack, with its two benefit lines.</summary>
    public static Popup? ShowQueryTourPackPurchasePopup(ItemCategoryType category, string productName, int backgroundType, PaymentType paymentType,
        int price, Tour.Package? package, Action<Popup?>? nextFlow)
    {
        _ = package;
        var (title, msg, ok, cancel) = InitQueryPurchasePopupGenericData(category, productName);
        var p = new BenefitsPricedPopup.Params
        {
            title = title,
            message = msg,
            btnOkText = ok,
            btnCancelText = cancel,
            background = backgroundType,
            type = PricedPopup.Type.Basic,
            iconType = IconTypeOf(paymentType),
            price = price,
            currency = string.Empty,
            priceStr = string.Empty,
            benefitsText = Text(20000046, "Benefits_"),
            benefitViewDatas = TourPackBenefitIcons(),
            blind = true,
            onClickOverrideExternal = ConfirmClick(nextFlow),
        };
        return Popup.Open(ViewHelper.BenefitsPricedPopup2Btn, p, null);
    }

    /// <summary>The confirmation's benefit lines: the icons of the pack's tour unlocked and of unlimited music points, without words.</summary>
    public static BenefitsLabel.Data[] TourPackBenefitIcons() => new[]
    {
        new BenefitsLabel.Data { type = BenefitsLabel.Type.TourUnlock },
        new BenefitsLabel.Data { type = BenefitsLabel.Type.UnlimitedMusicPoints },
    };

    /// <summary>What a tour pack brings, each line with its icon and its words: the pack's tour unlocked and unlimited music points.</summary>
    public static BenefitsLabel.Data[] TourPackBenefits() => new[]
    {
        new BenefitsLabel.Data { type = BenefitsLabel.Type.TourUnlock, text = Text(20000057, "TOUR UNLOCK_") },
        new BenefitsLabel.Data { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = Text(20000059, "UNLIMITED\nMUSIC POINTS_") },
    };

    /// <summary>Builds and opens a priced confirmation dialog; <paramref name="nextFlow"/> gets the dialog on OK.</summary>
    public static Popup? ShowQueryPurchasePopupGeneric(ItemCategoryType category, string productName, int backgroundType, PricedPopup.Type popupType,
        int iconType, int price, string currency, string priceStr, Action<Popup?>? nextFlow)
    {
        var (title, msg, ok, cancel) = InitQueryPurchasePopupGenericData(category, productName);
        var p = new PricedPopup.Params
        {
            title = title,
            message = msg,
            btnOkText = ok,
            btnCancelText = cancel,
            background = backgroundType,
            type = popupType,
            iconType = iconType,
            price = price,
            currency = currency,
            priceStr = priceStr,
            blind = true,
            onClickOverrideExternal = ConfirmClick(nextFlow),
        };
        return Popup.Open(ViewHelper.PricedPopup2Btn, p, null);
    }

    /// <summary>OK hands the dialog on; every button then closes it.</summary>
    private static Func<Popup, GameObject?, bool> ConfirmClick(Action<Popup?>? nextFlow) => (pop, go) =>
    {
        if (pop.IsBtnOk(go))
        {
            nextFlow?.Invoke(pop);
        }
        return true;
    };

    /// <summary>The confirmation's title, message and button texts.</summary>
    public static (string title, string msg, string btnOk, string btnCancel) InitQueryPurchasePopupGenericData(ItemCategoryType situation, string productName)
        => situation == ItemCategoryType.TourPack
            ? (Text(14006201, "PURCHASE_"), string.Format(CultureInfo.InvariantCulture, Text(14006202, "Would you like to buy {0} NORMAL PASS?_"), productName),
                Text(14006203, "BUY_"), Text(14006204, "CANCEL_"))
            : (Text(5001001, "PURCASE"), string.Format(CultureInfo.InvariantCulture, Text(5001002, "BUY TO\n{0}?"), productName), Text(5001003, "BUY"), Text(5001004, "CANCEL"));

    /// <summary>The price icon of a payment: 1 game money, 2 in-app cash, else 0.</summary>
    public static int IconTypeOf(PaymentType pay) => pay switch
    {
        PaymentType.GameMoney => 1,
        PaymentType.InAppCash => 2,
        _ => 0,
    };

    /// <summary>Shows the outcome of a purchase; <paramref name="doneCallback"/> comes once its dialog closes.</summary>
    public static void ShowBuyResultGeneric(Store.PurchaseResult ret, RewardSituation sit, Store.Product? product, Action? doneCallback, bool openShop)
    {
        if (ret != Store.PurchaseResult.Ok)
        {
            string message = GetGenericErrorString(ret, out bool handled);
            if (ret == Store.PurchaseResult.NotEnoughMoney)
            {
                var pay = product is Store.BasicProduct basic ? basic.Payment : PaymentType.None;
                ShowNotEnoughMoneyPopupGeneric(message, pay, doneCallback, openShop, string.Empty);
            }
            else if (handled)
            {
                ShowPurchaseErrorPopupGeneric(message, doneCallback);
            }
            else
            {
                ShowUnhandledPurchaseErrorPopupGeneric(message, ret.ToString(), doneCallback);
            }
            return;
        }
        if (product != null && (product.Category == ItemCategoryType.Ticket || product.Category == ItemCategoryType.GameMoney))
        {
            ShowRewardPopupGeneric(GainSourceType.Purchased, sit, ConvertHelper.ToItemImageType(product.Category), (uint)Math.Max(0, product.TotalQuantity), null,
                doneCallback);
            return;
        }
        doneCallback?.Invoke();
    }

    public static string GetGenericErrorString(Store.PurchaseResult ret) => GetGenericErrorString(ret, out _);

    /// <summary>The error text of a purchase result; <paramref name="handled"/> tells whether the result is one the shop knows.</summary>
    public static string GetGenericErrorString(Store.PurchaseResult ret, out bool handled)
    {
        handled = true;
        switch (ret)
        {
            case Store.PurchaseResult.Ok:
                return string.Empty;
            case Store.PurchaseResult.Unavailable:
                return Text(5000008, ret.ToString());
            case Store.PurchaseResult.NotEnoughMoney:
                return Text(5000004, "Not Enough {0}_");
            case Store.PurchaseResult.NotLoggedIn:
                return Text(5000005, ret.ToString());
            case Store.PurchaseResult.InvalidItem:
                return Text(5000006, ret.ToString());
            default:
                handled = false;
                return Text(5000012, "FAILED");
        }
    }

    public static void ShowPurchaseErrorPopupGeneric(string message, Action? callback)
    {
        var once = Once(callback);
        try
        {
            PlaySound("warning.a");
            var p = new NoticePopup.Params
            {
                title = Text(5000001, string.Empty),
                message = message,
                btnOkText = Text(5000013, "OK"),
                foremost = true,
            };
            Popup.Open(ViewHelper.NoticePopup1Btn, p, _ => once());
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_ERROR_EXCEPT:" + e);
            once();
        }
    }

    public static void ShowUnhandledPurchaseErrorPopupGeneric(string message, string reason, Action? callback)
    {
        var once = Once(callback);
        try
        {
            PlaySound("warning.a");
            var p = new NoticePopup.Params
            {
                title = Text(5000001, string.Empty),
                messageList = new[] { message, reason },
                btnOkText = Text(5000013, "OK"),
                foremost = true,
            };
            Popup.Open(ViewHelper.NetworkPopup1Btn, p, _ => once());
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_UNHANDLED_ERROR_EXCEPT:" + e);
            once();
        }
    }

    /// <summary>The not-enough-money dialog for <paramref name="pay"/>: the format is filled with the currency's name.</summary>
    public static void ShowNotEnoughMoneyPopupGeneric(string format, PaymentType pay, Action? callback, bool openShop, string? button)
    {
        try
        {
            string message = string.Format(CultureInfo.InvariantCulture, format, Store.ToPaymentName(pay));
            if (pay == PaymentType.InAppCash)
            {
                ShowNotEnoughMoneyPopupGeneric(message, Category.Ticket, callback, false,
                    string.IsNullOrEmpty(button) ? Text(5000013, "OK_") : button);
                return;
            }
            ShowNotEnoughMoneyPopupGeneric(message, ToCategoryWithPayment(pay), callback, openShop, button);
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_NOT_ENOUGH_1_EXCEPT:" + e);
            callback?.Invoke();
        }
    }

    /// <summary>The not-enough-money dialog with a ready message; its button leads to the shop at <paramref name="cat"/> when asked.</summary>
    public static void ShowNotEnoughMoneyPopupGeneric(string message, Category cat, Action? callback, bool openShop, string? button)
    {
        var once = Once(callback);
        try
        {
            PlaySound("warning.a");
            var p = new NoticePopup.Params
            {
                title = Text(5000001, string.Empty),
                message = message,
                btnOkText = string.IsNullOrEmpty(button) ? GetNotEnoughMoneyButton(cat) : button,
                foremost = true,
            };
            // True when a new shop opened: the dialog then stays until the shop has loaded, and
            // the callback comes when that shop closes.
            // A shop that closes before it has loaded takes the dialog with it.
            bool GoToShop(Popup pop) => openShop && OpenOrSelectCategory(cat, () =>
            {
                ReleaseIfAlive(pop);
                once();
            }, () => ReleaseIfAlive(pop));
            p.onClickOverrideExternal = (pop, _) =>
            {
                if (GoToShop(pop))
                {
                    return false;
                }
                once();
                return true;
            };
            p.onBackOverrideExternal = pop =>
            {
                if (!GoToShop(pop))
                {
                    once();
                    pop.Release();
                }
            };
            Popup.Open(ViewHelper.NoticePopup1Btn, p, null);
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_NOT_ENOUGH_2_EXCEPT:" + e);
            once();
        }
    }

    private static void ReleaseIfAlive(Popup? pop)
    {
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
    }

    /// <summary>The not-enough-money button: get tickets, or OK inside the focused shop, or go to the shop.</summary>
    public static string GetNotEnoughMoneyButton(Category cat)
    {
        if (cat == Category.Ticket)
        {
            return Text(5000015, "GET TICKET_");
        }
        return Dialog != null && Popup.Focused == Dialog ? Text(5000013, "OK_") : Text(5000014, "GO TO SHOP_");
    }

    /// <summary>The shop category that sells a currency: game money, or tickets for any other.</summary>
    public static Category ToCategoryWithPayment(PaymentType pay) => pay == PaymentType.GameMoney ? Category.GameMoney : Category.Ticket;
}
