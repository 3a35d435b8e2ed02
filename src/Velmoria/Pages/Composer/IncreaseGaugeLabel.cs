/*
 * Passes an icon, two texts and a fill amount through to their components; where the icon or gauge
 * is not alive, its writes are dropped and it reads as null or 0.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>An icon, a head, a value and a gauge.</summary>
public class IncreaseGaugeLabel : ManagedUIComponent
{
    public Image? icon;
    public Text? head;
    public Text? value;
    public Gauge? gauge;

    public Sprite? Icon
    {
        get => Object.IsAlive(icon) ? icon!.sprite : null;
        set
        {
            if (Object.IsAlive(icon))
            {
                icon!.sprite = value;
            }
        }
    }

    public string Head { get => ViewLayout.GetText(head); set => ViewLayout.SetText(head, value); }

    /// <summary>
    /// Inside the setter, value is the incoming text and hides the field, hence this.value; the
    /// getter reads the field.
    /// </summary>
    public string Value { get => ViewLayout.GetText(value); set => ViewLayout.SetText(this.value, value); }

    public float FillAmount
    {
        get => Object.IsAlive(gauge) ? gauge!.FillAmount : 0f;
        set
        {
            if (Object.IsAlive(gauge))
            {
                gauge!.FillAmount = value;
            }
        }
    }
}
