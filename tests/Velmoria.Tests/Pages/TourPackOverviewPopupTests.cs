/*
 * Checks that TourPackOverviewPopup copies its parameter record into its labels, buttons and song
 * list, and that a dialog opened a second time still raises one event per click. Pack builds a
 * full record from song names and Open shows it through Popup.Open under the dialog's template
 * name. The tests then step the ViewHost before they read the widgets, and Dispose releases the
 * host that belongs to the test instance.
 */
using Ext.Orvane3D;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class TourPackOverviewPopupTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds one list row per song name, so Pack() without arguments gives a record whose list is
    /// present but has no rows.
    /// </summary>
    private static TourPackOverviewPopup.Params Pack(params string[] songs)
    {
        var lines = new TourPackMusicInfoViewDatas();
        foreach (var s in songs)
        {
            lines.Add(new TourPackMusicInfoViewData { musicName = s, composerName = "Erik Satie" });
        }
        return new TourPackOverviewPopup.Params
        {
            title = "Quiet Hours",
            tourLabelData = new SelectTourLabel.Data(false, null, null, TourPackType.Extra),
            tourPackInfoViewDatas = lines,
            tourPackPurchaseButtonData = new PurchaseButton.Data
            {
                btnText = "UNLOCK",
                purchaseLabelData = new PurchaseLabel.Data { purchaseType = PurchaseLabel.PurchaseType.Basic, priceType = PurchaseLabel.PriceType.Jewel, price = 1500 },
            },
            subscribeButtonText = "VIP",
            tourPackType = TourPackType.Extra,
        };
    }

    private static TourPackOverviewPopup Open(TourPackOverviewPopup.Params p) =>
        Assert.IsType<TourPackOverviewPopup>(Popup.Open(TourPackOverviewPopup.TemplateName, p, null));

    [Fact]
    public void The_record_fills_the_dialog_and_none_shows_the_empty_defaults()
    {
        var pop = Open(Pack("Gymnopedie 1", "Lullaby"));
        host.Step(2);
        Assert.Equal("Quiet Hours", pop.Title);
        Assert.Equal("UNLOCK", pop.tourPackPurchaseButton!.button!.Text);
        // The price 1500 from the record appears with a thousands separator.
        Assert.Equal("1,500", pop.tourPackPurchaseButton.purchaseLabel!.iconLabel!.text!.text);
        Assert.Equal("VIP", pop.subscribButton!.Text);
        Assert.True(pop.subscribButton.IsVisibled);
        Assert.Equal(2, pop.tourPackInfoListView!.Source!.ViewDatasReference!.Count);
        Assert.True(pop.tourPackLabel!.lockedStatus!.IsVisibled);

        // A null record must overwrite what the first one left: the price goes from "1,500" to "0"
        // and the list from two rows to none.
        pop.SetPopup(null);
        Assert.Equal(string.Empty, pop.Title);
        Assert.Equal("0", pop.tourPackPurchaseButton.purchaseLabel.iconLabel.text.text);
        Assert.Equal(string.Empty, pop.subscribButton.Text);
        Assert.False(pop.subscribButton.IsVisibled);        // a membership button with nothing to say is not offered
        Assert.Equal(0, pop.tourPackInfoListView.Source.ViewDatasReference!.Count);
    }

    [Fact]
    public void Each_button_raises_its_event_once_however_often_the_recycled_dialog_opened()
    {
        var pop = Open(Pack("Lullaby"));
        host.Step();
        pop.Close();
        host.Step(30);
        // A controller keeps its loaded dialog and opens it again.
        var again = Pack();
        again.directBuild = true;
        pop.Open(again, null, null);
        host.Step(2);
        var seen = new List<int>();
        // The handlers are bound after the second opening. If opening again had hooked up the
        // clicks twice, seen would hold a repeated number instead of 0 for TourPack and 1 for VIP.
        pop.BindEvent(TourPackOverviewPopup.Event.TourPack, (k, _) => seen.Add(k));
        pop.BindEvent(TourPackOverviewPopup.Event.VIP, (k, _) => seen.Add(k));
        pop.tourPackPurchaseButton!.button!.button!.onClick.Invoke();
        pop.subscribButton!.button!.onClick.Invoke();
        Assert.Equal(new[] { 0, 1 }, seen);
        // A pack without songs opens with an empty list.
        Assert.Equal(0, pop.tourPackInfoListView!.Source!.ViewDatasReference!.Count);
    }
}
