/*
 * Wraps a button with a text and an optional effect; setting Fx to true shows the effect and
 * restarts its animation, even if it was already visible.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A "next" button with an effect that plays from the start when shown.</summary>
public class NextButton : ManagedUIComponent
{
    public Button? button;
    public Text? text;
    public UICache? fx;

    public Button? Button => button;

    public string? Text
    {
        get => Object.IsAlive(text) ? text!.text : null;
        set
        {
            if (Object.IsAlive(text))
            {
                text!.text = value ?? string.Empty;
            }
        }
    }

    public bool Fx
    {
        get => fx && fx!.IsVisibled;
        set
        {
            if (!fx)
            {
                return;
            }
            // Visibility comes first so that the animation starts on an effect already shown;
            // false only hides it.
            fx!.SetVisible(value);
            if (value && fx!.Animation != null)
            {
                fx.Animation.ForcePlay(true);
            }
        }
    }
}
