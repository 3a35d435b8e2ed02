/*
 * Shows a composer's stat as a name and a number, keeping the number in pointValue so that Point
 * reads back without parsing the text, even when the point text is absent.
 */
using System.Globalization;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A composer stat: its name and points.</summary>
public class ComposerStatLabel : ManagedUIComponent
{
    public Text? text;
    public Text? point;
    public uint pointValue;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set => ViewLayout.SetText(text, value);
    }

    public uint Point
    {
        get => pointValue;
        set
        {
            pointValue = value;
            ViewLayout.SetText(point, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
