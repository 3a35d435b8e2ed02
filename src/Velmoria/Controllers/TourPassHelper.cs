/*
 * Builds the overview popup's rows, label and button data, and runs the purchase of a pack. The
 * purchase goes from the confirmation popup to PurchaseService, then closes the overview, pops the
 * rewards, refreshes the tours and shows the unlocked pack. Pack and callbacks travel as arguments
 * through the whole chain, so they outlive the overview's opening. Both service calls go through
 * replaceable static delegates, which stay replaced until ResetServices runs.
 */
using Content;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The tour pack overview's view data and its purchase chain: confirmation, purchase, rewards and the tour state's refresh.</summary>
public static class TourPassHelper
{
    /// <summary>The server's unlock of a pack; a rig answers it itself.</summary>
    internal static Action<Tour.Package?, Action<Store.PurchaseResult>?> PurchaseService = Store.PurchaseTourPack;

    /// <summary>The tour state's refresh after a purchase; a rig answers it itself.</summary>
    internal static Action<Action<Tour.UpdateResult>?> UpdateTours = Tour.Update;

    /// <summary>
    /// Puts both delegates back to the store and tour calls; being static, a replacement would
    /// otherwise affect later purchases too.
    /// </summary>
    internal static void ResetServices()
    {
        PurchaseService = Store.PurchaseTourPack;
        UpdateTours = Tour.Update;
    }

    private const int ConfirmBackgroundType = 3;

    /// <summary>Opens the overview popup for <paramref name="pack"/>.</summary>
    public static void ShowTourPass(Tour.Package? pack, Action? doneCallback, Action? loadedCallback)
        => TourPassController.Open(() => TourPassController.Show(pack, doneCallback, loadedCallback));

    /// <summary>
    /// Only asks: the purchase starts when the confirmation popup calls back. A null pack ends here
    /// and neither callback runs.
    /// </summary>
    public static void PurchaseTourPack(Tour.Package? pack, Action? doneCallback, Action? loadedCallback)
    {
        if (pack == null)
        {
            return;
        }
        ShopController.ShowQueryTourPackPurchasePopup(ItemCategoryType.TourPack, pack.Name, ConfirmBackgroundType, pack.Payment, pack.Price, pack,
            confirm => Purchase(confirm, pack, doneCallback, loadedCallback));
    }

    private static void Purchase(Popup? confirm, Tour.Package pack, Action? doneCallback, Action? loadedCallback)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered, 0f);
        PurchaseService(pack, result =>
        {
            // Set first, whatever the result, because the loading indicator waits on it.
            answered = true;
            // The popup may be missing or already destroyed by the time the service answers.
            if (confirm != null && Orvane.Object.IsAlive(confirm))
            {
                confirm.Close();
            }
            switch (result)
            {
                case Store.PurchaseResult.NotEnoughMoney:
                    // The purchase ends here: the overview stays open and neither callback runs.
                    ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney), pack.Payment,
                        null, true, string.Empty);
                    break;
                case Store.PurchaseResult.Ok:
                    // The overview is closed before the rewards appear, which also brings back the
                    // top bar if Show had hidden it.
                    TourPassController.Close(true);
                    // Hidden for the reward popups; AfterPurchase shows it again when the last of
                    // them is done.
                    if (Present.IsOpened)
                    {
                        Present.Hide();
                    }
                    ShopController.PopRewards(() => AfterPurchase(pack, doneCallback, loadedCallback));
                    break;
                default:
                    Debug.LogWarning("TOURPASS:PURCHASE:" + result);
                    // The confirmation was closed above, so the retry starts from the question
                    // again and not from the service call.
                    ExceptHandler.NetworkExcept(result.ToString(), () => PurchaseTourPack(pack, doneCallback, loadedCallback));
                    break;
            }
        });
    }

    /// <summary>
    /// The tour state is refreshed, then the unlocked pack is shown; a failed refresh offers the
    /// shared retry, so the hidden screen always comes back.
    /// </summary>
    private static void AfterPurchase(Tour.Package pack, Action? doneCallback, Action? loadedCallback)
    {
        UpdateTours(result =>
        {
            // EmptyStatus counts as success beside Ok; other results go to the retry.
            if (result is not (Tour.UpdateResult.Ok or Tour.UpdateResult.EmptyStatus))
            {
                Debug.LogWarning("TOURPASS:UPDATE_TOURS:" + result);
                // Retries only the refresh, as the pack is already bought; going back to Purchase
                // would ask the service for it a second time.
                ExceptHandler.NetworkExcept(result.ToString(), () => AfterPurchase(pack, doneCallback, loadedCallback));
                return;
            }
            // Runs once the tours are refreshed but before the reward popup, while doneCallback
            // waits until that popup has called back.
            loadedCallback?.Invoke();
            ShopController.ShowRewardTourPackPopupGeneric(ShopController.RewardSituation.Purchased, pack, () =>
            {
                if (Present.IsOpened)
                {
                    Present.Show();
                }
                doneCallback?.Invoke();
            });
        });
    }

    public static TourPackMusicInfoViewDatas? GetTourPackInfoViewDatas(Tour.Package? pack)
    {
        if (pack == null)
        {
            return null;
        }
        // Packs by various artists name the composer in each row; solo packs leave that name
        // empty.
        return pack.IsVariousArtists ? GetVariousTourPackInfoViewDatas(pack) : GetSoloTourPackInfoViewDatas(pack);
    }

    /// <summary>
    /// Rows keep the order that GetOrderedMusics gives.
    /// </summary>
    public static TourPackMusicInfoViewDatas GetVariousTourPackInfoViewDatas(Tour.Package pack)
    {
        var rows = new TourPackMusicInfoViewDatas();
        foreach (var music in pack.GetOrderedMusics())
        {
            rows.Add(GetVariousTourPackInfoViewData(music));
        }
        return rows;
    }

    public static TourPackMusicInfoViewDatas GetSoloTourPackInfoViewDatas(Tour.Package pack)
    {
        var rows = new TourPackMusicInfoViewDatas();
        foreach (var music in pack.GetOrderedMusics())
        {
            rows.Add(GetSoloTourPackInfoViewData(music));
        }
        return rows;
    }

    /// <summary>
    /// A song without a composer gets an empty name, not null.
    /// </summary>
    public static TourPackMusicInfoViewData GetVariousTourPackInfoViewData(Music music)
        => new() { composerName = music.Composer?.Name ?? string.Empty, musicName = music.Title };

    public static TourPackMusicInfoViewData GetSoloTourPackInfoViewData(Music music)
        => new() { composerName = string.Empty, musicName = music.Title };

    /// <summary>
    /// The label takes currency and amount from the pack: one priced 500 in GameMoney shows Gold
    /// and 500, and any other payment type shows Jewel.
    /// </summary>
    public static PurchaseButton.Data GetTourPackPurchaseButtonData(Tour.Package pack)
        => new() { btnText = ModeText.Get(20000030, "BUY_"), purchaseLabelData = GetTourPackPurchaseLabelData(pack) };

    /// <summary>The pack's own price, the one the store charges, so the label names the currency that is taken.</summary>
    public static PurchaseLabel.Data GetTourPackPurchaseLabelData(Tour.Package pack) => new()
    {
        hasItem = false,
        purchaseType = PurchaseLabel.PurchaseType.Basic,
        priceType = pack.Payment == PaymentType.GameMoney ? PurchaseLabel.PriceType.Gold : PurchaseLabel.PriceType.Jewel,
        currency = null,
        price = pack.Price,
    };

    public static SelectTourLabel.Data GetSelectTourLabelData(Tour.Package pack) => new(true, null, pack.ImageUrl, TourPackType.Standard);

    /// <summary>
    /// Categories other than InAppCash and GameMoney are shown as MusicPoint.
    /// </summary>
    public static PurchaseLabel.PriceType CategoryToPurchaseType(ItemCategoryType categoryType) => categoryType switch
    {
        ItemCategoryType.InAppCash => PurchaseLabel.PriceType.Jewel,
        ItemCategoryType.GameMoney => PurchaseLabel.PriceType.Gold,
        _ => PurchaseLabel.PriceType.MusicPoint,
    };
}
