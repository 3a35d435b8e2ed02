/*
 * Shows a count as a row of stars by giving each live star a state from collected and isLocked.
 * The two setters can be called in either order, since Collected reads isLocked for the stars left
 * over and IsLocked leaves filled stars alone.
 */
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A row of stars: the first <see cref="Collected"/> filled, the rest locked or empty.</summary>
public class Stars : ManagedUIComponent
{
    public Star?[]? stars;
    public uint collected;
    public bool isLocked;

    public int Count => stars?.Length ?? 0;

    public Star? this[int index] => stars != null && index >= 0 && index < stars.Length ? stars[index] : null;

    public uint Collected
    {
        get => collected;
        set
        {
            collected = value;
            for (int i = 0; i < Count; i++)
            {
                var s = this[i];
                if (Object.IsAlive(s))
                {
                    // With 5 stars and a value of 3, indexes 0 to 2 are filled and 3 and 4 are
                    // Locked or Empty. A value above Count fills the row, and Collected still
                    // returns it unclamped.
                    s!.SetState((uint)i < value ? Star.State.Filled : isLocked ? Star.State.Locked : Star.State.Empty);
                }
            }
        }
    }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            isLocked = value;
            for (int i = 0; i < Count; i++)
            {
                var s = this[i];
                if (Object.IsAlive(s) && s!.GetState() != Star.State.Filled)
                {
                    s.SetState(value ? Star.State.Locked : Star.State.Empty);
                }
            }
        }
    }
}
