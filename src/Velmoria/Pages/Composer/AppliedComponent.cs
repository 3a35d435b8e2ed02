/*
 * Copies one two-valued state into an array of indexable parts, so that Normal selects index 0 and
 * Applied index 1 on each live part.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>Switches a set of indexed parts between their normal and applied looks.</summary>
public class AppliedComponent : ManagedUIComponent
{
    public enum State { Normal = 0, Applied = 1 }

    public State state;
    public IndexableComponent?[]? stateComponents;

    public void SetState(State value)
    {
        // Stored before the null check, so GetState reports the new value even when there are no
        // parts to switch.
        state = value;
        if (stateComponents == null)
        {
            return;
        }
        for (int i = 0; i < stateComponents.Length; i++)
        {
            if (Object.IsAlive(stateComponents[i]))
            {
                stateComponents[i]!.Index = (int)value;
            }
        }
    }

    public State GetState() => state;
}
