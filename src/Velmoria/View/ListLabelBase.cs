/*
 * Keeps typed items in a list beside a box, and forwards visibility and alignment requests to that
 * box while it is alive.
 */
using Orvane;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A fixed row of labels in an aligned box, without scrolling.</summary>
public class ListLabelBase<T> : ManagedUIComponent where T : class
{
    public RectBox? rectBox;
    public List<T> itemList = new();

    /// <summary>
    /// An index out of range gives null instead of throwing: with three items, -1 and 3 both do.
    /// </summary>
    public T? this[int index] => index >= 0 && index < itemList.Count ? itemList[index] : null;

    public int Count => itemList.Count;

    /// <summary>
    /// Leaves itemList untouched, so Count does not change when an element is hidden.
    /// </summary>
    public void SetVisibleAtIndex(int index, bool visible)
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.SetElemState(index, visible);
        }
    }

    public void UpdateAliment()
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.UpdateAlignment();
        }
    }
}
