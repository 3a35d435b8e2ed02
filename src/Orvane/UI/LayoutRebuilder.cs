namespace Orvane.UI;

/// <summary>
/// Runs layout where it was marked dirty: sizes are gathered bottom-up, then controllers set
/// them top-down, width first, then height. Marks made while a rebuild runs are ignored.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> pending = new();
    private static readonly HashSet<RectTransform> pendingSet = new();
    private static bool rebuilding;

    /// <summary>
    /// Queues the outermost layout controller above <paramref name="rect"/> for the next canvas update.
    /// An object with no children and no controller of its own, under no layout group, queues
    /// nothing: its rebuild would only gather sizes that no controller reads (a counting score's
    /// digits, a spark, a note's face).
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rebuilding || rect is null || !Object.IsAlive(rect)) return;
        RectTransform root = rect;
        for (var t = rect.parent as RectTransform; t is not null; t = t.parent as RectTransform)
        {
            if (!HasController(t, true)) break;
            root = t;
        }
        if (ReferenceEquals(root, rect) && rect.childCount == 0 && !HasController(rect, false)) return;
        if (pendingSet.Add(root)) pending.Add(root);
    }

    private static bool HasController(RectTransform t, bool groupsOnly)
    {
        var list = t.gameObject._components;
        for (int i = 0; i < list.Count; i++)
        {
            var role = RoleOf(list[i]);
            if (role == Component.LayoutRole.None || (groupsOnly && role != Component.LayoutRole.Group)) continue;
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            return true;
        }
        return false;
    }

    private static Component.LayoutRole RoleOf(Component c)
    {
        var role = c.layoutRole;
        if (role != Component.LayoutRole.Unknown) return role;
        role = c is ILayoutGroup ? Component.LayoutRole.Group : c is ILayoutController ? Component.LayoutRole.Controller : Component.LayoutRole.None;
        c.layoutRole = role;
        return role;
    }

    /// <summary>Lays out the subtree under <paramref name="layoutRoot"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!Object.IsAlive(layoutRoot)) return;
        bool was = rebuilding;
        rebuilding = true;
        try
        {
            Gather(layoutRoot, 0);
            Apply(layoutRoot, 0);
            Gather(layoutRoot, 1);
            Apply(layoutRoot, 1);
        }
        finally
        {
            rebuilding = was;
        }
    }

    /// <summary>Runs every queued rebuild; part of the canvas update.</summary>
    internal static void RunPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var rt = pending[i];
            if (Object.IsAlive(rt) && rt.gameObject.activeInHierarchy) ForceRebuildLayoutImmediate(rt);
        }
        pending.Clear();
        pendingSet.Clear();
    }

    internal static int pendingCount => pending.Count;

    private static void Gather(RectTransform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform child) Gather(child, axis);
        var list = t.gameObject._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e) continue;
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void Apply(RectTransform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var list = t.gameObject._components;
        // Self controllers first (a fitter sizes the object), then groups place the children.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c) continue;
                if (list[i] is Behaviour b && !b.isActiveAndEnabled) continue;
                bool self = c is ILayoutSelfController;
                if (self != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        }
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform child) Apply(child, axis);
    }
}
