using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A stat value with a maximum-reached form and a stat-up animation.</summary>
public class StatLabel : ManagedUIComponent
{
    public Text? text;
    public SharedStatus? textStatus;
    public Text? maxStatText;
    public SharedStatus? maxStatStatus;
    public Animation? statUpAnim;
    public SharedStatus? icon;
    public SharedStatus? fx;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set
        {
            ViewLayout.SetVisible(maxStatStatus, false);
            ViewLayout.SetVisible(textStatus, true);
            ViewLayout.SetText(text, value);
        }
    }

    /// <summary>Shows the maximum-reached text in place of the value; an empty text changes nothing.</summary>
    public void SetMaxLabelText(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return;
        }
        ViewLayout.SetVisible(textStatus, false);
        ViewLayout.SetVisible(maxStatStatus, true);
        ViewLayout.SetText(maxStatText, s);
    }

    public void PlayAnimOnStatUp()
    {
        if (!Object.IsAlive(statUpAnim))
        {
            return;
        }
        ViewLayout.SetVisible(fx, true);
        statUpAnim!.ForceStop(true);
        statUpAnim.ForcePlay(false);
    }

    public bool Fx
    {
        set => ViewLayout.SetVisible(fx, value);
    }

    public bool VisibleIcon
    {
        set => ViewLayout.SetVisible(icon, value);
    }
}

/// <summary>A stat label with a stat-up text and a kept text released later.</summary>
public class LargeStatLabel : StatLabel
{
    public Text? statUp;
    public string? textHolder;

    public string StatUp
    {
        get => ViewLayout.GetText(statUp);
        set => ViewLayout.SetText(statUp, value);
    }

    public void SetTextHolder(string? s) => textHolder = s;

    public void TextRelease() => Text = textHolder ?? string.Empty;
}
