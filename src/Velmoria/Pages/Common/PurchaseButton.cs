/*
 * Joins a clickable button and a price label into one widget: SetButton passes the text to the one
 * and the price data to the other. A part that is missing or destroyed is skipped, so the rest
 * still updates.
 */
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A button with a price.</summary>
public class PurchaseButton : ManagedUIComponent
{
    public struct Data
    {
        public PurchaseLabel.Data purchaseLabelData;
        public string? btnText;

        public override string ToString() => btnText + "\n" + purchaseLabelData + "\n";
    }

    public CommonButton? button;
    public PurchaseLabel? purchaseLabel;
    public MultipleColorButton? multipleColorButton;

    public void SetButton(Data data)
    {
        if (Object.IsAlive(button))
        {
            button!.Text = data.btnText;
        }
        if (Object.IsAlive(purchaseLabel))
        {
            purchaseLabel!.SetLabel(data.purchaseLabelData);
        }
    }

    public void BindClickListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.BindClickListener(action);
        }
    }

    /// <summary>
    /// Acts on the colour button, not on the one that takes the click listener; without it a write
    /// is dropped and reads give false.
    /// </summary>
    public bool IsInteractable
    {
        get => Object.IsAlive(multipleColorButton) && multipleColorButton!.interactable;
        set
        {
            if (Object.IsAlive(multipleColorButton))
            {
                multipleColorButton!.interactable = value;
            }
        }
    }
}
