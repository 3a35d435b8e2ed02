/*
 * Fills hand-built widgets with records and checks which fields change and which keep their
 * earlier value. Button and Cell assemble a pass cell with one normal and one VIP button, and Fill
 * then switches between them by the pass type of the record. The other tests call
 * SetPurchaseButtons, SetDescLabels and SetLabel directly. Missing data is the recurring case, and
 * its result differs by widget: some keep the old text, one clears it, and offer buttons are
 * hidden.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>Pass buttons and cells, the tour-pass and VIP detail dialogs, and the membership description lines.</summary>
[Collection("Engine")]
public sealed class TourPassAndVipTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The type parameter lets one helper make both kinds of pass button. The engine button shares
    /// the pass button's object, while the name and price texts get objects of their own.
    /// </summary>
    private static T Button<T>(GameObject parent, string name) where T : TourPassButton
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var b = go.AddComponent<T>();
        b.button = go.AddComponent<Button>();
        b.passName = new GameObject("Name").AddComponent<Text>();
        b.price = new GameObject("Price").AddComponent<Text>();
        return b;
    }

    private static TourPassCellView Cell(out NormalPassButton normal, out VIPPassButton vip)
    {
        var go = new GameObject("Cell");
        // The cell is built while its object is inactive and activated at the end, so activation
        // finds the buttons and colours already assigned.
        go.SetActive(false);
        var cell = go.AddComponent<TourPassCellView>();
        normal = Button<NormalPassButton>(go, "Normal");
        var icon = normal.gameObject.AddComponent<IndexedColor>();
        // Two colours make the chosen index observable: the tests read Index as 0 or 1 instead of
        // comparing colours.
        icon.Colors.AddRange(new[] { Color.white, Color.black });
        normal.paymentIndex = icon;
        vip = Button<VIPPassButton>(go, "Vip");
        vip.days = new GameObject("Days").AddComponent<Text>();
        var look = vip.gameObject.AddComponent<IndexedColor>();
        look.Colors.AddRange(new[] { Color.white, Color.black });
        vip.indexableStates = new IndexableUIComponent?[] { look };
        cell.normalPass = normal;
        cell.vipPass = vip;
        go.SetActive(true);
        return cell;
    }

    [Fact]
    public void ACellShowsTheButtonOfItsPassAndFillsOnlyWhatTheRecordCarries()
    {
        var cell = Cell(out var normal, out var vip);
        var clicks = 0;
        cell.OnClick = _ => clicks++;
        cell.Fill(new TourPassViewData { passType = TourPassViewData.PassType.Normal, passName = "N", paymentType = TourPassViewData.PaymentType.IAP, normalData = new() { price = 1500 } });
        Assert.Equal((TourPassCellView.PassType.Normal, true, false), (cell.passType, normal.gameObject.activeSelf, vip.gameObject.activeSelf));
        // The payment type IAP selects index 1 of the payment colour, and the price 1500 is shown
        // with a thousands separator.
        Assert.Equal(("N", "1,500", 1), (normal.PassName, normal.Price, ((IndexedColor)normal.paymentIndex!).Index));
        // This record has no normalData, so the price from the previous fill stays on the button.
        cell.Fill(new TourPassViewData { passType = TourPassViewData.PassType.Normal, passName = "M" });
        Assert.Equal("1,500", normal.Price);

        // Seeds a known text, so that a VIP record without vipData can be seen to leave it alone.
        // The index of the state colour follows isIntractable: 0 for false, 1 for true.
        vip.Days = "old";
        cell.Fill(new TourPassViewData { passType = TourPassViewData.PassType.VIP, passName = "V", isIntractable = false });
        Assert.Equal(("V", "old", 0), (vip.PassName, vip.Days, ((IndexedColor)vip.indexableStates![0]!).Index));
        cell.Fill(new TourPassViewData { passType = TourPassViewData.PassType.VIP, isIntractable = true, vipData = new() { days = "30", priceValueText = "US$ 4.99" } });
        Assert.Equal(("30", "US$ 4.99", 1), (vip.Days, vip.Price, ((IndexedColor)vip.indexableStates![0]!).Index));
        // Clicking the engine button of the VIP pass has to reach the OnClick handler that was set
        // on the cell.
        vip.button!.onClick.Invoke();
        Assert.Equal(1, clicks);

        // A null record changes nothing: the cell keeps the VIP type of the last fill.
        cell.Fill(null);
        Assert.Equal(TourPassCellView.PassType.VIP, cell.passType);
        // The value 2 is neither Normal nor VIP, so the cell falls back to None and hides both
        // buttons.
        cell.Fill(new TourPassViewData { passType = (TourPassViewData.PassType)2 });
        Assert.Equal((TourPassCellView.PassType.None, false, false), (cell.passType, normal.gameObject.activeSelf, vip.gameObject.activeSelf));
    }

    [Fact]
    public void VipDetailOffersReportTheirIndexAndArePressableOnlyWhenBuyingIsPossible()
    {
        var go = new GameObject("Detail");
        var pop = go.AddComponent<VIPDetailPopup>();
        // Four buttons against three offers leave one button over, which shows how the dialog
        // treats a slot without an offer.
        pop.purchaseButtons = new PurchaseButton?[4];
        for (int i = 0; i < 4; i++)
        {
            var b = new GameObject("Offer" + i);
            b.transform.SetParent(go.transform, false);
            var pb = b.AddComponent<PurchaseButton>();
            var common = b.AddComponent<CommonButton>();
            common.button = b.AddComponent<Button>();
            pb.button = common;
            pb.multipleColorButton = b.AddComponent<MultipleColorButton>();
            pop.purchaseButtons[i] = pb;
        }
        var events = new List<object?>();
        pop.BindEvent(VIPDetailPopup.Event.Purchase, (_, arg) => events.Add(arg));
        var offers = new PurchaseButton.Data[3];
        // The length of the array decides how many buttons are visible, and the flag decides
        // whether these can be pressed. With false even the three visible ones are disabled; with
        // true the hidden fourth stays disabled.
        pop.SetPurchaseButtons(offers, false);
        Assert.Equal(new[] { true, true, true, false }, pop.purchaseButtons.Select(b => b!.gameObject.activeSelf));
        Assert.All(pop.purchaseButtons, b => Assert.False(b!.IsInteractable));
        pop.SetPurchaseButtons(offers, true);
        Assert.Equal(new[] { true, true, true, false }, pop.purchaseButtons.Select(b => b!.IsInteractable));
        // The event carries the index of the offer as its argument, so the listener can tell which
        // one was chosen.
        pop.OnClickPurchase(1);
        pop.OnClickPurchase(2);
        Assert.Equal(new object?[] { 1, 2 }, events);
        // A null array counts as no offers and hides all four buttons, even though buying is
        // possible.
        pop.SetPurchaseButtons(null, true);
        Assert.All(pop.purchaseButtons, b => Assert.False(b!.gameObject.activeSelf));
    }

    [Fact]
    public void DescriptionLinesPastTheRecordsKeepTheirTemplateText()
    {
        var labels = Enumerable.Range(0, 3).Select(i =>
        {
            var l = new GameObject("Line" + i).AddComponent<BenefitDescriptionLabel>();
            l.text = l.gameObject.AddComponent<Text>();
            l.text.text = "template";
            return (BenefitDescriptionLabel?)l;
        }).ToArray();
        // Two records meet three labels. The second record is null and the third label has none,
        // and both labels keep "template".
        VipBenefitDescriptionPopup.SetDescLabels(labels, new[] { new BenefitDescriptionLabel.ViewData { text = "a" }, null });
        Assert.Equal(new[] { "a", "template", "template" }, labels.Select(l => l!.text!.text));
        // A null array leaves the labels as they are, so the first still reads "a".
        VipBenefitDescriptionPopup.SetDescLabels(labels, null);
        Assert.Equal("a", labels[0]!.text!.text);

        var row = new GameObject("Row").AddComponent<BenefitsLabel>();
        row.text = row.gameObject.AddComponent<Text>();
        row.SetLabel(new BenefitsLabel.Data { type = BenefitsLabel.Type.GoldBonus, text = "g" });
        // Unlike the description lines above, a benefits row given null loses its text.
        row.SetLabel(null);
        Assert.Equal(string.Empty, row.Text);
    }
}
