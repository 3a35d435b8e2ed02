using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// Base of every view: a per-view table of event actions keyed by the numeric value of an
/// enumeration, the registry of live views, and the orientation re-layout run late in every frame.
/// </summary>
public class BaseView : ManagedUIComponent
{
    /// <summary>Orientation of the screen as the views see it.</summary>
    public enum LayoutMode
    {
        None = 0,
        Portrait = 1,
        Landscape = 2,
    }

    private static readonly HashSet<BaseView> registry = new();
    private static Point2 keepScreenSize;
    private static LayoutMode keepLayoutMode = LayoutMode.None;
    private static bool layoutRemind;

    /// <summary>Components that hold one setting per orientation (0 landscape, 1 portrait); set by the scene builder, may be unset.</summary>
    public MultiApplicable?[]? multiApplicables;

    private readonly Dictionary<int, Action<int, object?>> events = new();

    public static IEnumerable<BaseView> AllViews => registry;

    /// <summary>Number of live views (tests and diagnostics).</summary>
    public static int ViewCount => registry.Count;

    public static LayoutMode GetLayoutMode() => keepLayoutMode;

    public static Point2 GetScreenSize() => keepScreenSize;

    public Dictionary<int, Action<int, object?>> Events => events;

    // ---- life ----

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        registry.Add(this);
        OnAwake();
    }

    protected override void OnDestroy()
    {
        OnDestroyed();
        registry.Remove(this);
    }

    protected override void OnEnable() => OnEnabled();

    protected override void OnDisable() => OnDisabled();

    /// <summary>Wake hook of subclasses, run after the view has registered.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Destroy hook of subclasses, run before the view leaves the registry.</summary>
    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    // ---- event table ----

    public void BindEvent<T>(T key, Action<int, object?> action) where T : struct, Enum => events[KeyOf(key)] = action;

    public void DoEvent<T>(T key, object? arg) where T : struct, Enum => DoEvent(KeyOf(key), arg);

    /// <summary>Runs the action stored under the key; fetched first, so an action may rebind or remove entries.</summary>
    public void DoEvent(int key, object? arg)
    {
        if (events.TryGetValue(key, out var action))
        {
            action(key, arg);
        }
    }

    public bool RemoveEvent<T>(T key) where T : struct, Enum => events.Remove(KeyOf(key));

    public Action<int, object?>? FindEvent<T>(T key) where T : struct, Enum => events.TryGetValue(KeyOf(key), out var a) ? a : null;

    /// <summary>The key of an enumeration value: its numeric value, one key space per view.</summary>
    private static int KeyOf<T>(T key) where T : struct, Enum => key.GetHashCode();

    // ---- layout ----

    /// <summary>
    /// Late-frame orientation check: an orientation change re-lays out every live view in the
    /// frame it is seen and once more in the next frame with the same size.
    /// </summary>
    public static void UpdateViews()
    {
        var size = OrvaneExtension.ScreenSizeI;
        if (size.x == keepScreenSize.x && size.y == keepScreenSize.y)
        {
            if (layoutRemind)
            {
                // Cleared after the pass: a view that throws leaves the second re-layout due.
                ResetLayoutAll(true);
                layoutRemind = false;
            }
            return;
        }
        keepScreenSize = size;
        var mode = size.x < size.y ? LayoutMode.Portrait : LayoutMode.Landscape;
        bool changed = mode != keepLayoutMode;
        if (changed)
        {
            keepLayoutMode = mode;
        }
        layoutRemind = changed;
        ResetLayoutAll(changed);
    }

    /// <summary>Re-applies the orientation to every live view when <paramref name="layout"/> is true.</summary>
    public static void ResetLayoutAll(bool layout)
    {
        if (!layout)
        {
            return;
        }
        Canvas.ForceUpdateCanvases();
        foreach (var view in registry)
        {
            view.OnUpdateLayoutMode();
        }
    }

    /// <summary>Forgets the kept size and orientation (a fresh start of the frame loop, tests).</summary>
    public static void ResetLayoutState()
    {
        keepScreenSize = default;
        keepLayoutMode = LayoutMode.None;
        layoutRemind = false;
    }

    public void ResetLayout()
    {
        OnUpdateLayoutMode();
        OnUpdateResize();
    }

    /// <summary>Run by every re-layout of this view (tests count them).</summary>
    public int LayoutCount { get; private set; }

    protected virtual void OnUpdateLayoutMode()
    {
        LayoutCount++;
        if (multiApplicables == null || keepLayoutMode == LayoutMode.None)
        {
            return;
        }
        int index = keepLayoutMode == LayoutMode.Landscape ? 0 : 1;
        for (int i = 0; i < multiApplicables.Length; i++)
        {
            var entry = multiApplicables[i];
            if (Orvane.Object.IsAlive(entry))
            {
                entry!.Apply(index);
            }
        }
    }

    /// <summary>Re-lays out every responsive component of the game.</summary>
    protected virtual void OnUpdateResize() => Responsive.ResetLayoutAll(true);

    public MultiApplicable?[]? MultiAppplicables => multiApplicables;

    public int GetMultiAppplicableCount() => multiApplicables!.Length;

    public MultiApplicable? GetMultiAppplicable(int index)
        => index >= 0 && index < multiApplicables!.Length ? multiApplicables[index] : null;
}
