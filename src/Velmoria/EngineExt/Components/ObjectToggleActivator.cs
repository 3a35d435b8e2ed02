/*
 * Steps through a set of objects and switches their active flags by the current index, which the
 * base class holds. Next and Prev wrap round at the ends and set Index; OnApply does the
 * switching. The ObjectsComponent must be assigned before use.
 */
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>Activates the object at its index among a set (or every other one, inverted).</summary>
public class ObjectToggleActivator : IndexableComponent
{
    [SerializeField]
    protected ObjectsComponent? objects;
    [SerializeField]
    protected bool invert;

    public ObjectsComponent? Objects
    {
        get => objects;
        set => objects = value;
    }

    public bool Invert
    {
        get => invert;
        set => invert = value;
    }

    public override int Count => objects!.Array?.Length ?? 0;

    public GameObject? SelectedObject => objects![index];

    public void Next()
    {
        var array = objects!.Array;
        int last = array == null || array.Length == 0 ? 0 : array.Length - 1;
        int candidate = index + 1;
        // With three objects last is 2, so from index 2 the candidate 3 becomes 0.
        if (candidate > last) candidate = 0;
        Index = candidate;
    }

    public void Prev()
    {
        var array = objects!.Array;
        int last = array == null || array.Length == 0 ? 0 : array.Length - 1;
        int candidate = index - 1;
        if (candidate < 0) candidate = last;
        Index = candidate;
    }

    protected override void OnApply()
    {
        var array = objects!.Array;
        if (array == null || array.Length == 0) return;
        for (int i = 0; i < array.Length; i++)
        {
            var go = array[i];
            if (!Object.IsAlive(go)) continue;
            // For index 1 of three the flags become false, true, false, or true, false, true when
            // inverted.
            go!.SetActive(invert ? i != index : i == index);
        }
    }
}
