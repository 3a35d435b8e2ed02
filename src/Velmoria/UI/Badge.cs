using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A notice badge behind a glyph number or a short text: the background grows with its content and
/// the badge hides itself when there is nothing to show (a number of 0 or an empty text).
/// </summary>
public class Badge : ManagedUIComponent
{
    protected Image? bg;
    protected NumberBox? number;
    protected Text? label;
    protected SharedStatus? labelStatus;
    protected float minWidth;
    protected float badgePaddWidth;

    public Image? Bg { get => bg; set => bg = value; }
    public NumberBox? Number { get => number; set => number = value; }
    public Text? Label { get => label; set => label = value; }
    public SharedStatus? LabelStatus { get => labelStatus; set => labelStatus = value; }
    public float MinWidth { get => minWidth; set => minWidth = value; }
    public float BadgePaddWidth { get => badgePaddWidth; set => badgePaddWidth = value; }

    /// <summary>The background's width; 0 (and nothing set) without a background.</summary>
    public float Width
    {
        get => Object.IsAlive(bg) ? bg!.rectTransform.GetWidth() : 0f;
        set { if (Object.IsAlive(bg)) bg!.rectTransform.SetWidth(value); }
    }

    /// <summary>
    /// Shows a number (the label hidden), the badge only when it is not 0; the background is as
    /// wide as the digits shown plus the padding, at least <see cref="MinWidth"/>. Reads 0 while
    /// the badge or its number is hidden.
    /// </summary>
    public uint NumberValue
    {
        get => this.IsVisibled && Object.IsAlive(number) && number!.IsVisibled ? number!.Value : 0;
        set
        {
            if (!Object.IsAlive(number)) return;
            if (Object.IsAlive(labelStatus)) labelStatus!.SetVisible(false);
            this.SetVisible(value != 0);
            if (value == 0) return;
            number!.SetVisible(true);
            number!.Value = value;
            Width = Math.Max(badgePaddWidth + number.NumberWidth * Math.Max(number.Count, 1), minWidth);
        }
    }

    /// <summary>
    /// Shows a text (the number hidden), the badge only when the text is not empty; the background
    /// is as wide as the text's preferred width plus the padding, at least <see cref="MinWidth"/>.
    /// Reads empty while the badge or its label is hidden.
    /// </summary>
    public string TextValue
    {
        get => this.IsVisibled && Object.IsAlive(label) && Object.IsAlive(labelStatus) && labelStatus!.IsVisibled ? label!.text : "";
        set
        {
            if (!Object.IsAlive(label)) return;
            if (Object.IsAlive(number)) number!.SetVisible(false);
            bool show = !string.IsNullOrEmpty(value);
            this.SetVisible(show);
            if (!show) return;
            if (Object.IsAlive(labelStatus)) labelStatus!.SetVisible(true);
            label!.text = value;
            Width = Math.Max(badgePaddWidth + label.preferredWidth, minWidth);
        }
    }
}
