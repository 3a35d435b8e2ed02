using Ext.Orvane3D;
using Ext;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A piano's emblem with its level.</summary>
public class PianoEmblem : ManagedUIComponent
{
    public IndexableComponent[]? indexableStates;
    public Text? text;
    public Text? level;
    public int levelValue;

    public void SetState(PianoObject.State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public string Text
    {
        set => ViewLayout.SetText(text, value);
    }

    /// <summary>The level, at least 1, shown with comma groups of three.</summary>
    public int Level
    {
        get => levelValue;
        set
        {
            levelValue = Math.Max(1, value);
            ViewLayout.SetText(level, levelValue.ToCommaSeparatedStringI(3));
        }
    }
}
