using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.Pages;

/// <summary>One benefit row: an icon switched by the benefit's type and its text.</summary>
public class BenefitsLabel : MonoBehaviour
{
    public enum Type
    {
        Basic = 0,
        Ticket = 1,
        GameMoney = 2,
        Jewel = 3,
    }

    public sealed class Data
    {
        public Type type;
        public string? text;
    }

    public IndexableComponent[]? icons;
    public Text? label;

    /// <summary>Shows the benefit; null shows the first type with an empty text.</summary>
    public void SetLabel(Data? data)
    {
        IndexableComponent.SetIndexIterate(icons, data != null ? (int)data.type : 0);
        if (label != null)
        {
            label.text = data?.text ?? string.Empty;
        }
    }

    public string Text => label != null ? label.text : string.Empty;
}
