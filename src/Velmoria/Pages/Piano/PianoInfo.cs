/*
 * Passes one grade state to its own components, the piano and the emblem through SetState, so the
 * three change tier together. Parts that are not alive are skipped, and the emblem's level is set
 * on the emblem itself, not here.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A piano's picture, name and emblem together.</summary>
public class PianoInfo : ManagedUIComponent
{
    public IndexableComponent[]? indexableStates;
    public PianoObject? piano;
    public Text? pianoName;
    public PianoEmblem? emblem;

    public void SetState(PianoObject.State state)
    {
        IndexableComponent.SetIndexIterate(indexableStates, (int)state);
        if (Object.IsAlive(piano))
        {
            piano!.SetState(state);
        }
        if (Object.IsAlive(emblem))
        {
            emblem!.SetState(state);
        }
    }

    public PianoObject? Piano => piano;

    public PianoEmblem? Emblem => emblem;

    public string PianoName
    {
        set => ViewLayout.SetText(pianoName, value);
    }
}
