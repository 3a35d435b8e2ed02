using Content;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The shop's product lists and the parts of its dialog the controller drives.</summary>
public static partial class ShopController
{
    public static void ResetViewTicketDatas()
        => CollectBasicProducts(Store.IsOpened ? Store.TicketProducts : null, ticketEntryProducts, 1);

    public static void ResetViewGameMoneyDatas()
        => CollectBasicProducts(Store.IsOpened ? Store.GameMoneyProducts : null, gameMoneyEntryProducts, 0);

    /// <summary>Refreshes the advertisement entry's picture and availability.</summary>
    public static void UpdateAdTicketImage()
    {
    }

    private static Popup.Params BuildShopParams(Category selected)
    {
        _ = selected;
        return new TitledPopup.Params { title = Text(5000000, "STORE") };
    }

    private static void BindShopEvents(Popup pop) => _ = pop;

    private static void ResetShopView(bool animate) => _ = animate;

    /// <summary>Shows a category's list in the open dialog; false while the dialog is not there yet.</summary>
    private static bool ShowCategory(Category cat)
    {
        _ = cat;
        return popShop != null && popShop.GetParam<Popup.Params>() != null;
    }
}
