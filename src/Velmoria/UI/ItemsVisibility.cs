using System.Reflection;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Whether each element of a graphic pool is shown, while the pool's items graphic draws them: the
/// elements' objects then stay active, and an element is shown or hidden by the items graphic's
/// flag alone, so that showing one neither turns its objects on (which marks its graphics'
/// meshes, layout and materials changed) nor makes the items graphic rebuild and compare meshes
/// that did not change. It takes the place of the elements' visible policy (their shared
/// statuses' run-time override), so everything that asks a status whether it is visible reads
/// the shown flag. While an element is hidden, the behaviours on its objects that act while
/// enabled (enable and disable events, per-frame events, a start) are turned off, and turned on
/// again when it is shown, as turning its objects off and on would; its graphics are left as they
/// are. When the items graphic is not drawing (disabled, removed, or its object not active) the
/// elements fall back to their objects' active flag, and the items graphic turns off the objects
/// of the items it does not show as it stops.
/// </summary>
internal sealed class ItemsVisibility
{
    private static readonly string[] LifeEvents = { "OnEnable", "OnDisable", "Start", "Update", "LateUpdate" };
    private static readonly Dictionary<Type, bool> actsByType = new();
    private static readonly Dictionary<Type, bool> graphicActsByType = new();

    private ItemsGraphic items;
    private readonly GameObject[] objects;
    private readonly bool[] shown;
    /// <summary>Element by element, the behaviours turned off while it is hidden, and which of them are off now by the pool's doing.</summary>
    private readonly MonoBehaviour[][] stilled;
    private readonly bool[][] turnedOff;

    private ItemsVisibility(ItemsGraphic items, GameObject[] objects, MonoBehaviour[][] stilled)
    {
        this.items = items;
        this.objects = objects;
        this.stilled = stilled;
        shown = new bool[objects.Length];
        turnedOff = new bool[objects.Length][];
        for (int i = 0; i < objects.Length; i++)
        {
            shown[i] = objects[i].activeSelf;
            turnedOff[i] = stilled[i].Length == 0 ? Array.Empty<bool>() : new bool[stilled[i].Length];
        }
    }

    /// <summary>
    /// Takes over the visible policy of the pool's elements, or returns null (the pool keeps its
    /// elements' active flags) when an element cannot be shown so: its status uses another policy
    /// or an override of its own, or one of its graphics acts on its own enable events or each frame.
    /// </summary>
    public static ItemsVisibility? TryInstall(GraphicPool pool, ItemsGraphic items)
    {
        int count = pool.Count;
        var objects = new GameObject[count];
        var stilled = new MonoBehaviour[count][];
        var statuses = new SharedStatus[count];
        for (int i = 0; i < count; i++)
        {
            var element = ((Pool)pool)[i]!;
            if (element.Status == null) element.RebuildStatus(null);
            var status = element.Status;
            if (status == null || status.GetVisiblePolicy() != SharedStatus.VISIBLE_ACTIVATE || status.IsOverrideVisiblePolicyAtRuntime) return null;
            var found = new List<MonoBehaviour>();
            foreach (var b in element.GetComponentsInChildren<MonoBehaviour>(true))
            {
                if (b is Graphic)
                {
                    if (GraphicActs(b.GetType())) return null;
                }
                else if (Acts(b.GetType())) found.Add(b);
            }
            objects[i] = element.gameObject;
            stilled[i] = found.Count == 0 ? Array.Empty<MonoBehaviour>() : found.ToArray();
            statuses[i] = status;
        }
        var visibility = new ItemsVisibility(items, objects, stilled);
        for (int i = 0; i < count; i++)
        {
            int at = i;
            statuses[i].OverrideVisiblePolicyAtRuntime(new SharedStatus.StatusFunctor(null, (_, value) => visibility.Set(at, value), _ => visibility.IsShown(at), null));
        }
        return visibility;
    }

    /// <summary>
    /// Hands the shown flags to the items graphic after it took its items again (it reads them from
    /// the objects, which stay active), or to a new one that took the place of a removed one.
    /// </summary>
    public void HandFlags(ItemsGraphic drawer)
    {
        items = drawer;
        for (int i = 0; i < shown.Length; i++) drawer.SetShown(i, shown[i]);
    }

    private bool Drawing => Object.IsAlive(items) && items.isActiveAndEnabled;

    public bool IsShown(int index) => Drawing ? shown[index] : objects[index].activeSelf;

    public void Set(int index, bool value)
    {
        shown[index] = value;
        if (Object.IsAlive(items)) items.SetShown(index, value);
        var go = objects[index];
        if (value)
        {
            // Turned off while the items graphic was not drawing, or never hidden by it: turned on as the active flag would.
            if (!go.activeSelf) go.SetActive(true);
            Wake(index);
        }
        else if (Drawing) Still(index);
        else go.SetActive(false);
    }

    /// <summary>Turns off the element's acting behaviours that are on, and marks them.</summary>
    private void Still(int index)
    {
        var list = stilled[index];
        var off = turnedOff[index];
        for (int k = 0; k < list.Length; k++)
        {
            var b = list[k];
            if (!b.enabled || !Object.IsAlive(b)) continue;
            off[k] = true;
            b.enabled = false;
        }
    }

    /// <summary>Turns on again the behaviours the pool turned off, in their order.</summary>
    private void Wake(int index)
    {
        var list = stilled[index];
        var off = turnedOff[index];
        for (int k = 0; k < list.Length; k++)
        {
            if (!off[k]) continue;
            off[k] = false;
            if (Object.IsAlive(list[k])) list[k].enabled = true;
        }
    }

    /// <summary>A behaviour (not a graphic) that does something while it is enabled or as it is enabled or disabled.</summary>
    private static bool Acts(Type type) => OverridesAny(actsByType, type, typeof(MonoBehaviour));

    /// <summary>A graphic that acts beyond what every graphic does on its enable events (marking its mesh changed).</summary>
    private static bool GraphicActs(Type type) => OverridesAny(graphicActsByType, type, typeof(Graphic));

    private static bool OverridesAny(Dictionary<Type, bool> known, Type type, Type below)
    {
        if (known.TryGetValue(type, out bool acts)) return acts;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; !acts && t != null && t != below && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var name in LifeEvents)
            {
                var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
                if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) acts = true;
            }
        }
        known[type] = acts;
        return acts;
    }
}
