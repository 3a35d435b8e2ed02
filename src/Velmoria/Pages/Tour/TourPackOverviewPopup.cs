using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// A tour pack before it is unlocked: its label picture, its songs, a purchase button priced in a
/// game currency and a button for the VIP membership. It only shows and raises its events.
/// </summary>
public class TourPackOverviewPopup : Popup
{
    public const string TemplateName = "Content/TourPackOverviewPopup";

    public enum Event
    {
        TourPack = 0,
        VIP = 1,
        ViewDetail = 2,
    }

    public new class Params : Popup.Params
    {
        public string? title;
        public SelectTourLabel.Data tourLabelData;
        public TourPackMusicInfoViewDatas? tourPackInfoViewDatas;
        public PurchaseButton.Data tourPackPurchaseButtonData;
        public string? subscribeButtonText;
        public TourPackType tourPackType;
    }

    public Text? title;
    public SelectTourLabel? tourPackLabel;
    public TourPackMusicInfoListView? tourPackInfoListView;
    public PurchaseButton? tourPackPurchaseButton;
    public CommonButton? subscribButton;
    // Carried for the template; the dialog does not drive them.
    public SpritesComponent? packImageCache;
    public SoftMask? softMask;

    public string Title
    {
        get => ViewLayout.GetText(title);
        set => ViewLayout.SetText(title, value);
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        // A recycled dialog is built again on every open: each button keeps one listener.
        Rewire(tourPackPurchaseButton?.button, OnClickPurchaseTourPack);
        Rewire(subscribButton, OnClickPurchaseVIP);
    }

    private static void Rewire(CommonButton? button, Action action)
    {
        if (Object.IsAlive(button) && Object.IsAlive(button!.button))
        {
            button.button!.onClick.RemoveAllListeners();
            button.button.onClick.AddListener(action);
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        SetPopup(GetParam<Params>());
    }

    /// <summary>Title, pack label, purchase button, subscription text and songs from the record; without one, the empty defaults.</summary>
    public void SetPopup(Params? p)
    {
        Title = p?.title ?? string.Empty;
        SetSelectTourLabel(p?.tourLabelData ?? new SelectTourLabel.Data(false, null, null, TourPackType.Standard));
        SetPurchaseButtons(p?.tourPackPurchaseButtonData ?? new PurchaseButton.Data
        {
            purchaseLabelData = new PurchaseLabel.Data
            {
                hasItem = false,
                purchaseType = PurchaseLabel.PurchaseType.Basic,
                priceType = PurchaseLabel.PriceType.MusicPoint,
                currency = null,
                price = 0,
            },
            btnText = null,
        });
        SetSubscribeButton(p?.subscribeButtonText ?? string.Empty);
        SetTourPackInfoListView(p?.tourPackInfoViewDatas);
    }

    public void SetSelectTourLabel(SelectTourLabel.Data data) => tourPackLabel?.SetLabel(data);

    public void SetPurchaseButtons(PurchaseButton.Data data) => tourPackPurchaseButton?.SetButton(data);

    /// <summary>The membership button's text; a button given no text offers nothing and is hidden.</summary>
    public void SetSubscribeButton(string? text)
    {
        if (Object.IsAlive(subscribButton))
        {
            subscribButton!.Text = text;
            ViewLayout.SetVisible(subscribButton, !string.IsNullOrEmpty(text));
        }
    }

    /// <summary>The songs; none leaves the list empty (a recycled dialog shows no songs of the pack it showed before).</summary>
    public void SetTourPackInfoListView(TourPackMusicInfoViewDatas? viewDatas) =>
        tourPackInfoListView?.Source?.ResetByViewDataReference(viewDatas ?? new TourPackMusicInfoViewDatas());

    public void OnClickPurchaseTourPack() => DoEvent(Event.TourPack, null);

    public void OnClickPurchaseVIP() => DoEvent(Event.VIP, null);

    public void OnClickViewDetail() => DoEvent(Event.ViewDetail, null);
}
