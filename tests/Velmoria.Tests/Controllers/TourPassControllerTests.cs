/*
 * Exercises the tour pack overview from loading and showing to purchase, retry and release.
 * TourPassHelper runs the purchase conversation and TourPassController holds the one popup, while
 * the tests look at the focused dialog, the top bar and the callbacks. Showing the overview hides
 * the top bar and closing it restores the earlier state, which several tests follow. Purchases go
 * through the static delegates PurchaseService and UpdateTours, which tests replace with queued
 * answers and Dispose resets. Dialogs need frames to open, so the rig is stepped between an action
 * and its check.
 */
using Ext.Orvane3D;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Tests.Rules.RulesFixture;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The tour pack overview over the rig's catalogue: pack 5 holds songs 101 and 201 by two
/// composers, pack 6 song 101 only (a single composer); both unlock for 300 gold. The overview's
/// own template is a plain dialog with OK and Cancel.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class TourPassControllerTests : IDisposable
{
    private const int Price = 300;
    private readonly ControllerRig rig;
    private readonly GameObject topBar;

    public TourPassControllerTests()
    {
        rig = new ControllerRig(gold: 1000);
        Table(new TourPackData { code = 5, unlockPrice = Price, musicId = "[101,201]" }, new TourPackData { code = 6, unlockPrice = Price, musicId = "[101]" });
        Table(new TourNormalStageData { code = 51, packId = 5, patternId = 1011, stage = 1 }, new TourNormalStageData { code = 52, packId = 5, patternId = 2011, stage = 2 });
        // The tours are closed and opened again so that they are built from the two tables above.
        Tour.Close();
        Tour.Open();
        // Registering a builder under the popup's resource path lets the controller load it by
        // name as usual, while the object comes from code.
        Resources.RegisterBuilder(Popup.basePath + TourPassController.TourPackOverviewPopupName,
            () => OtherPopupTemplates.Dialog<TourPackOverviewPopup>(TourPassController.TourPackOverviewPopupName, 400f));
        // The top bar starts out visible, so that a test can see the overview hide it and bring it
        // back.
        topBar = new GameObject("TopBar");
        topBar.AddComponent<TopView>();
        TopView.Show(true);
    }

    /// <summary>
    /// The overview closes first because its release shows the top bar again; the bar may only be
    /// destroyed after that. The static services are reset so that a replaced purchase delegate
    /// does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        TourPassController.Close(true);
        TourPassHelper.ResetServices();
        Orvane.Object.Destroy(topBar);
        rig.Dispose();
    }

    private static Tour.Package Pack(long code) => Tour.GetPackage(code)!;

    /// <summary>
    /// Returns once the overview is shown, stepping the rig meanwhile, so View is set by then and
    /// callers need no wait of their own.
    /// </summary>
    private TourPackOverviewPopup Shown(Tour.Package pack, Action? done = null, Action? loaded = null)
    {
        TourPassHelper.ShowTourPass(pack, done, loaded);
        rig.RunUntil(() => TourPassController.IsShown);
        return TourPassController.View!;
    }

    private static TourPackOverviewPopup.Params Param(TourPackOverviewPopup pop) => pop.GetParam<TourPackOverviewPopup.Params>()!;

    /// <summary>
    /// Pack 5 mixes two composers, so its rows name them; pack 6 has a single one and its rows
    /// leave the composer empty.
    /// </summary>
    [Theory]
    [InlineData(5L, true)]
    [InlineData(6L, false)]
    public void The_overview_lists_the_pieces_and_prices_the_pack_as_the_store_charges_it(long code, bool variousArtists)
    {
        var pack = Pack(code);
        Assert.Equal(variousArtists, pack.IsVariousArtists);
        var p = Param(Shown(pack));
        Assert.Equal((pack.Name, TourPackType.Extra), (p.title, p.tourPackType));
        var expected = pack.GetOrderedMusics().Select(m => (variousArtists ? m.Composer!.Name : string.Empty, m.Title));
        Assert.Equal(expected, p.tourPackInfoViewDatas!.List.Select(r => (r.composerName, r.musicName)));
        Assert.Equal(variousArtists ? 2 : 1, p.tourPackInfoViewDatas.Count);

        // The pack unlocks for gold: the label shows the gold icon and the price.
        var label = p.tourPackPurchaseButtonData.purchaseLabelData;
        Assert.Equal(("BUY_", false, PurchaseLabel.PurchaseType.Basic, PurchaseLabel.PriceType.Jewel, (string?)null, Price),
            (p.tourPackPurchaseButtonData.btnText, label.hasItem, label.purchaseType, label.priceType, label.currency, label.price));
        Assert.Equal((true, TourPackType.Standard), (p.tourLabelData.isOpend, p.tourLabelData.tourPackTypeData));
        Assert.Null(TourPassHelper.GetTourPackInfoViewDatas(null));
    }

    [Fact]
    public void Opening_loads_a_hidden_popup_that_a_show_reveals_over_a_hidden_top_bar_and_a_hide_releases()
    {
        bool loaded = false;
        TourPassController.Open(() => loaded = true);
        Assert.True(TourPassController.IsOpened);
        Assert.Equal(1, rig.CountEvents("ViewedContent", "TourPass"));
        rig.RunUntil(() => loaded);
        var pop = TourPassController.View!;
        Assert.False(pop.IsVisibled);
        Assert.False(TourPassController.IsShown);
        // Without a pack nothing is shown.
        TourPassController.Show(null, null, null);
        Assert.False(TourPassController.IsShown);
        Assert.True(TopView.GetShown());

        int ended = 0;
        // Both callbacks raise the same counter, so a 0 after the back key proves that neither of
        // them ran.
        TourPassController.Show(Pack(5), () => ended++, () => ended++);
        Assert.True(pop.IsVisibled && pop.Managed && TourPassController.IsShown);
        Assert.False(TopView.GetShown());

        // The back key hides and releases it; the top bar comes back and no callback runs.
        pop.OnBack();
        Assert.False(TourPassController.IsOpened || TourPassController.IsShown);
        Assert.False(pop.IsOpened);
        Assert.True(TopView.GetShown());
        Assert.Equal(0, ended);
        Assert.False(TourPassController.Hide(false));

        // A top bar hidden before the overview stays hidden after it.
        TopView.Show(false);
        Shown(Pack(6));
        // This time the overview is left by its Cancel button, which has to restore the earlier
        // state of the bar and not simply show it.
        TourPassController.View!.OnClick(TourPassController.View.btnCancel!.gameObject);
        Assert.False(TourPassController.IsOpened);
        Assert.False(TopView.GetShown());
    }

    [Fact]
    public void A_notice_focused_over_the_overview_is_closed_first_and_the_next_hide_releases_the_overview()
    {
        var pop = Shown(Pack(5));
        Popup.Open(PopupTemplates.NoticePopup1Btn, new NoticePopup.Params { message = "over" }, null);
        rig.Host.Step();
        var notice = ControllerRig.Focused<NoticePopup>();
        // Hide answers false here because it spends the call on closing the notice; the overview
        // is released only by the next call, which answers true.
        Assert.False(TourPassController.Hide(false));
        rig.RunUntil(() => Popup.Focused != notice);
        Assert.True(TourPassController.IsShown && pop.IsVisibled);
        Assert.True(TourPassController.Hide(false));
        Assert.False(TourPassController.IsOpened);
        Assert.False(pop.IsOpened);
    }

    [Fact]
    public void A_load_closed_before_it_ends_never_reports_and_opening_again_drops_the_shown_pack()
    {
        // The load is closed before a frame has run, and 30 frames then pass to catch a late
        // callback.
        int loads = 0;
        TourPassController.Open(() => loads++);
        TourPassController.Close(true);
        rig.Host.Step(30);
        Assert.Equal(0, loads);
        Assert.Null(TourPassController.View);

        Shown(Pack(5));
        Assert.False(TopView.GetShown());
        // Opening over a shown pack hides it and gives the top bar back at once, while the new
        // popup is still loading and later stays hidden.
        TourPassController.Open(() => loads++);
        Assert.False(TourPassController.IsShown);
        Assert.True(TopView.GetShown());
        rig.RunUntil(() => loads == 1);
        Assert.False(TourPassController.View!.IsVisibled);
    }

    [Fact]
    public void A_closed_overview_leaves_no_close_event_and_a_soft_restart_closes_a_shown_one()
    {
        // App is opened with its real service table here, since the close event that the overview
        // registers is run by App's own close.
        App.Configure(App.ServiceTable);
        App.Open();
        try
        {
            Shown(Pack(5));
            Assert.NotNull(App.GetExtraCloseEvent(TourPassController.CloseEventKey));
            Assert.True(TourPassController.Hide(false));
            // The event goes away together with the overview; the second half shows one, leaves
            // the event registered and lets App.Close release it.
            Assert.Null(App.GetExtraCloseEvent(TourPassController.CloseEventKey));

            Shown(Pack(6));
            App.Close();
            Assert.False(TourPassController.IsOpened || TourPassController.IsShown);
            Assert.Null(TourPassController.View);
            Assert.True(TopView.GetShown());
        }
        finally
        {
            // App is still open only if an assertion failed before the close above; it must not
            // stay open for the next test.
            if (App.IsOpened)
            {
                App.Close();
            }
        }
    }

    [Fact]
    public void Short_of_jewels_the_confirmation_gives_way_to_the_not_enough_money_dialog_and_the_overview_stays()
    {
        // One short of the price of 300, with ten times the price in the other currency, so a
        // purchase that looked at the wrong balance would go through.
        rig.Player.InAppCash = Price - 1;
        rig.Player.GameMoney = Price * 10;
        int ended = 0;
        var pop = Shown(Pack(5), () => ended++, () => ended++);
        pop.DoEvent(TourPackOverviewPopup.Event.TourPack, null);
        rig.Host.Step();
        var confirm = ControllerRig.Focused<BenefitsPricedPopup>();
        Assert.Equal((ShopController.IconTypeOf(PaymentType.InAppCash), Price), (confirm.GetParam<BenefitsPricedPopup.Params>()!.iconType, confirm.GetParam<BenefitsPricedPopup.Params>()!.price));
        // Accepting the confirmation is what leads to the check of the balance, and the shortage
        // then appears as a notice.
        confirm.OnEnter();
        rig.Host.Step(2);
        var shortOf = ControllerRig.Focused<NoticePopup>();
        Assert.Contains(Store.ToPaymentName(PaymentType.InAppCash), shortOf.GetMessageString(0));
        Assert.True(TourPassController.IsShown && Orvane.Object.IsAlive(pop));
        Assert.Equal(0, ended);
        // The gold, plenty, is not what a pack is paid with.
        Assert.Equal((Price - 1, Price * 10), (rig.Player.InAppCash, rig.Player.GameMoney));
    }

    [Fact]
    public void A_failed_purchase_offers_the_network_retry_which_asks_again_with_the_same_pack()
    {
        var asked = new List<long>();
        // Exactly two answers are queued; a third purchase call would throw on the empty queue.
        var answers = new Queue<Store.PurchaseResult>(new[] { Store.PurchaseResult.Except, Store.PurchaseResult.Unavailable });
        TourPassHelper.PurchaseService = (pack, cb) => { asked.Add(pack!.Code); cb?.Invoke(answers.Dequeue()); };
        var pop = Shown(Pack(6));
        foreach (var reason in new[] { "Except", "Unavailable" })
        {
            // The buy event is raised only in the first round. In the second, the retry accepted
            // at the end of the first has already reopened the confirmation.
            if (reason == "Except")
            {
                pop.DoEvent(TourPackOverviewPopup.Event.TourPack, null);
            }
            rig.Host.Step();
            ControllerRig.Focused<BenefitsPricedPopup>().OnEnter();
            rig.Host.Step(2);
            var failed = ControllerRig.Focused<NoticePopup>();
            Assert.Equal((PopupTemplates.NetworkPopup2Btn, reason), (failed.name, failed.GetMessageString(1)));
            failed.OnEnter();
        }
        rig.Host.Step();
        // The second retry has opened the confirmation again but nobody accepted it, so the
        // service has been asked just twice, both times for pack 6.
        Assert.Equal(new long[] { 6, 6 }, asked);
        // The retry after the second failure asks once more.
        Assert.IsAssignableFrom<BenefitsPricedPopup>(Popup.Focused);
        Assert.True(TourPassController.IsShown);
    }

    [Fact]
    public void After_a_purchase_a_failed_refresh_of_the_tours_offers_a_retry_before_the_unlocked_pack_is_shown()
    {
        // The first refresh fails and leads to the retry; EmptyStatus, the second answer, counts
        // as good enough to go on to the unlocked pack.
        var refreshes = new Queue<Tour.UpdateResult>(new[] { Tour.UpdateResult.Except, Tour.UpdateResult.EmptyStatus });
        TourPassHelper.PurchaseService = (_, cb) => cb?.Invoke(Store.PurchaseResult.Ok);
        TourPassHelper.UpdateTours = cb => cb?.Invoke(refreshes.Dequeue());
        var calls = new List<string>();
        var pop = Shown(Pack(5), () => calls.Add("done"), () => calls.Add("loaded"));
        pop.DoEvent(TourPackOverviewPopup.Event.TourPack, null);
        rig.Host.Step();
        ControllerRig.Focused<BenefitsPricedPopup>().OnEnter();
        rig.RunUntil(() => Popup.Focused is NoticePopup { name: PopupTemplates.NetworkPopup2Btn, IsBuildDone: true });
        // The overview is already released while the retry dialog waits, and neither callback has
        // run yet.
        Assert.False(TourPassController.IsOpened);
        Assert.Empty(calls);
        Assert.Equal("Except", ControllerRig.Focused<NoticePopup>().GetMessageString(1));
        ControllerRig.Focused<NoticePopup>().OnEnter();
        rig.RunUntil(() => Popup.Focused is BenefitsPopup { IsBuildDone: true });
        // The loaded callback comes with the dialog that shows the unlocked pack, and done only
        // after that dialog is accepted.
        Assert.Equal(new[] { "loaded" }, calls);
        Popup.Focused!.OnEnter();
        rig.Host.Step();
        Assert.Equal(new[] { "loaded", "done" }, calls);
        Assert.Empty(refreshes);
    }
}
