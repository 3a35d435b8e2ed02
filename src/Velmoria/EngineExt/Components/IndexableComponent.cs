/*
 * Stores the index and leaves its effect to OnApply, which subclasses such as IndexedAnimation
 * override. The Index setter skips a repeated value, while SetIndex and Apply run OnApply
 * unconditionally; all three clear the first flag. The index is not checked against Count, so an
 * override must cope with values outside the range.
 */
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>
/// Holds one index and applies it to its object when it changes. The first assignment always
/// applies, even when it equals the stored index.
/// </summary>
public class IndexableComponent : ManagedComponent, IIndexable<int>
{
    protected int index;
    protected bool first = true;

    public virtual int Index
    {
        get => index;
        set
        {
            if (value == index && !first) return;
            index = value;
            first = false;
            // Called after both fields are written, so an override reads the new index, and
            // assigning the same value again from inside it returns early.
            OnApply();
        }
    }

    public virtual int Count => 0;

    public int Last => Math.Max(0, Count - 1);

    public void SetIndex(int value)
    {
        index = value;
        first = false;
        OnApply();
    }

    public void Apply()
    {
        first = false;
        OnApply();
    }

    protected virtual void OnApply()
    {
    }

    public static void SetIndexIterate<T>(IEnumerable<T>? components, int value) where T : IndexableComponent
    {
        if (components == null) return;
        foreach (var component in components)
            if (Object.IsAlive(component)) component.Index = value;
    }

    /// <summary>
    /// The first live component answers for the whole group; -1 means there is none.
    /// </summary>
    public static int GetIndexIterate<T>(IEnumerable<T>? components) where T : IndexableComponent
    {
        if (components == null) return -1;
        foreach (var component in components)
            if (Object.IsAlive(component)) return component.Index;
        return -1;
    }

    public static int GetCountIterate<T>(IEnumerable<T>? components) where T : IndexableComponent
    {
        if (components == null) return 0;
        foreach (var component in components)
            if (Object.IsAlive(component)) return component.Count;
        return 0;
    }
}
