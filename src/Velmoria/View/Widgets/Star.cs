/*
 * Shows one star in one of three states, which SetState spreads over an image, two effects and a
 * colour, skipping those that are absent; the state is stored first, so GetState works without
 * them.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>One star: locked, empty or filled.</summary>
public class Star : ManagedUIComponent
{
    public enum State
    {
        Locked = 0,
        Empty = 1,
        Filled = 2,
    }

    public IndexedImage? image;
    public UICache? fx;
    public UICache? extra;
    public IndexedColor? color;
    public State state;

    public IndexedImage? Image => image;
    public UICache? Fx => fx;
    public UICache? Extra => extra;
    public IndexedColor? Color => color;

    public void SetState(State value)
    {
        state = value;
        bool filled = value == State.Filled;
        if (Object.IsAlive(image))
        {
            // Locked and Empty both give image index 0; only the colour index (0, 1 or 2) tells
            // them apart.
            image!.Index = filled ? 1 : 0;
        }
        if (fx)
        {
            fx!.SetVisible(filled);
        }
        if (extra)
        {
            extra!.SetVisible(filled);
        }
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
    }

    public State GetState() => state;
}
