/*
 * Shows the membership badge's text, with VipText and SetLabel both writing vipText through
 * ViewLayout.
 */
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>The membership badge.</summary>
public class VipLabel : ManagedUIComponent
{
    public sealed class Data
    {
        public string? text;

        /// <summary>
        /// Null text prints as a lone newline.
        /// </summary>
        public override string ToString() => (text ?? string.Empty) + "\n";
    }

    public Text? vipText;

    public void SetLabel(string? value) => ViewLayout.SetText(vipText, value);

    public string VipText
    {
        get => ViewLayout.GetText(vipText);
        set => SetLabel(value);
    }
}
