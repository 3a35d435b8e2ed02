using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>The store's sale of a tour pack, beside the tour whose packs it sells.</summary>
public sealed partial class Store
{
    /// <summary>
    /// Unlocks a tour pack through the server for the pack's own price, <see cref="Tour.Package.Price"/>
    /// in <see cref="Tour.Package.Payment"/>; an unlocked Extra pack is Unavailable.
    /// </summary>
    public static void PurchaseTourPack(Tour.Package? pack, Action<PurchaseResult>? callback)
    {
        if (pack == null)
        {
            callback?.Invoke(PurchaseResult.InvalidItem);
            return;
        }
        var payment = pack.Payment;
        int price = pack.Price;
        var pre = !Account.IsLoggedIn ? PurchaseResult.NotLoggedIn
            : pack.IsPurchased ? PurchaseResult.Unavailable
            : !CanPayment(payment, price) ? PurchaseResult.NotEnoughMoney
            : PurchaseResult.Ok;
        string productName = Analyst.BindContentIdString(TourPackName, pack.Code);
        Analyst.ItemCheckout(TourPackName, productName, 1, payment, price, pre == PurchaseResult.Ok);
        if (pre != PurchaseResult.Ok)
        {
            callback?.Invoke(pre);
            return;
        }
        ExceptHandler.HandleCodes(PurchaseCodes);
        Http.TourGame.unlockPack(pack.Code, handle =>
        {
            var result = PurchaseResult.Except;
            if (IsShortOfMoney(handle.Code))
            {
                result = PurchaseResult.NotEnoughMoney;
            }
            else if (handle.Code == ApiCode.SUCCESS)
            {
                Analyst.ItemPurchased(TourPackName, productName, 1, payment, price);
                ApplyPayment(payment, price, Analyst.SpentSourceType.Purchase, productName);
                Published("tourpack");
                result = PurchaseResult.Ok;
            }
            callback?.Invoke(result);
        });
    }

    private const string TourPackName = "TourPack";
}
