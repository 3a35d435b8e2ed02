/*
 * Shows a price in one of two forms: SetLabel picks SetBasic or SetIap by the purchase type, and
 * both write the amount to the same icon label. Each form also sets the currency status and the
 * icon image anew, so a label can switch between them without keeping the other's visibility.
 */
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A price: an amount of a game currency with its icon, or a ready store price with its currency text.</summary>
public class PurchaseLabel : ManagedUIComponent
{
    public enum PurchaseType
    {
        Basic = 0,
        Iap = 1,
    }

    /// <summary>
    /// The numeric value is passed to the icon label as its icon index, so Jewel selects index 2;
    /// renumbering changes which icon appears.
    /// </summary>
    public enum PriceType
    {
        MusicPoint = 0,
        Gold = 1,
        Jewel = 2,
    }

    public struct Data
    {
        public bool hasItem;
        public PurchaseType purchaseType;
        public PriceType priceType;
        public string? currency;
        public int price;

        public override string ToString() =>
            purchaseType + "\n" + priceType + "\n" + currency + "\n" + price.ToCommaSeparatedStringI(3) + "\n";
    }

    public IconLabel? iconLabel;
    public SharedStatus? currencyStatus;
    public Text? currency;
    public Image? iconImage;

    /// <summary>
    /// A purchase type outside the two cases leaves the label as it was.
    /// </summary>
    public void SetLabel(Data data)
    {
        switch (data.purchaseType)
        {
            case PurchaseType.Iap:
                SetIap(data.currency, data.price, data.hasItem);
                break;
            case PurchaseType.Basic:
                SetBasic(data.priceType, data.price, data.hasItem);
                break;
        }
    }

    public void SetBasic(PriceType priceType, int price, bool hasItem)
    {
        ViewLayout.SetVisible(currencyStatus, false);
        if (Object.IsAlive(iconImage))
        {
            // With hasItem set only the icon image is turned off; the amount is still written
            // below.
            iconImage!.enabled = !hasItem;
        }
        if (Object.IsAlive(iconLabel))
        {
            iconLabel!.SetIconIndex((int)priceType);
            iconLabel.SetText(price.ToCommaSeparatedStringI(3));
        }
    }

    public void SetIap(string? currencyText, int price, bool hasItem)
    {
        ViewLayout.SetVisible(currencyStatus, !hasItem);
        if (Object.IsAlive(iconImage))
        {
            // Turned on again because SetBasic may have disabled it; here hasItem hides the
            // currency status instead.
            iconImage!.enabled = true;
        }
        ViewLayout.SetText(currency, currencyText);
        if (Object.IsAlive(iconLabel))
        {
            iconLabel!.SetText(price.ToCommaSeparatedStringI(3));
        }
    }

    public bool CurrencyVisible => ViewLayout.IsVisible(currencyStatus);

    public string Currency => ViewLayout.GetText(currency);
}
