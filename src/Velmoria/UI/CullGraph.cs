/*
 * Keeps a tree of cull nodes alongside the transform tree and pushes visibility down it. Rebuild
 * must run first: it finds the graphic, renderer and child nodes of the whole subtree, then looks
 * up its own parent and forces a full update. After that, CullSelf and SetCull change one node's
 * request, CullHierarchy combines it with those of the ancestors, and DoUpdateCullInChildren
 * carries the result down, where DoCull writes it to the renderers. Dirty marks postpone a
 * graphic's rebuild until its renderer stops being culled.
 */
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// One node of the cull tree: a UI object with a canvas renderer. A node is drawn only when
/// neither it nor any node above culls itself; nodes that come back from culling with their
/// dirty mark set have their graphic rebuilt in full.
/// </summary>
public class CullGraph : ManagedUIComponent
{
    private Graphic? graphic;
    private CanvasRenderer? canvasRenderer;
    private CullGraph? parent;
    private List<CullGraph>? hierarchy;
    private bool isEnabled;
    private bool isDirty;
    private bool cullSelf;
    /// <summary>
    /// The result last pushed to this node, from its own request or an ancestor's; cullSelf holds
    /// only the node's own request.
    /// </summary>
    private bool cullFinal;

    public Graphic? GetGraphic() => graphic;
    public CanvasRenderer? GetCanvasRenderer() => canvasRenderer;
    public CullGraph? Parent => parent;
    public int ChildCount => hierarchy?.Count ?? 0;
    public CullGraph? GetChild(int index) => hierarchy == null || index < 0 || index >= hierarchy.Count ? null : hierarchy[index];
    public bool IsEnabled => isEnabled;
    public bool IsDirty => isDirty;
    public bool CullFinal => cullFinal;

    public bool CullSelf
    {
        get => cullSelf;
        set
        {
            if (value == cullSelf) return;
            cullSelf = value;
            UpdateCull(false);
        }
    }

    /// <summary>
    /// Unlike the CullSelf setter, pushes the state down even when the value is unchanged.
    /// </summary>
    public void SetCull(bool value)
    {
        cullSelf = value;
        UpdateCull(false);
    }

    public bool CullHierarchy
    {
        get
        {
            for (var node = this; node != null; node = node.parent)
                if (node.cullSelf) return true;
            return false;
        }
    }

    public void UpdateCull(bool force) => DoUpdateCullInChildren(CullHierarchy, this, force);

    public void Rebuild()
    {
        DoRebuild(this);
        // Set before the update because CullHierarchy climbs through parent; DoRebuild assigns
        // parents only to the nodes below this one.
        parent = FindParentGraph(transform);
        DoUpdateCullInChildren(CullHierarchy, this, true);
    }

    public void ReserveDirty()
    {
        if (graphic != null) isDirty = true;
    }

    public void ReserveDirtyInHierarchy()
    {
        ReserveDirty();
        if (hierarchy == null) return;
        for (int i = 0; i < hierarchy.Count; i++)
            if (Object.IsAlive(hierarchy[i])) hierarchy[i].ReserveDirtyInHierarchy();
    }

    public void ClearDirty()
    {
        if (graphic == null) return;
        graphic.SetAllDirty();
        isDirty = false;
    }

    public void ClearDirtyInHierarchy()
    {
        ClearDirty();
        if (hierarchy == null) return;
        for (int i = 0; i < hierarchy.Count; i++)
            if (Object.IsAlive(hierarchy[i])) hierarchy[i].ClearDirtyInHierarchy();
    }

    protected override void OnEnable()
    {
        if (canvasRenderer != null) canvasRenderer.cull = cullFinal;
        // A node enabled while culled is marked, so its graphic is rebuilt when DoCull shows it;
        // one enabled while visible starts unmarked.
        isDirty = cullFinal;
        isEnabled = true;
    }

    protected override void OnDisable() => isEnabled = false;

    private static void DoCull(CullGraph target, bool value)
    {
        var renderer = target.canvasRenderer;
        if (renderer != null && renderer.cull != value)
        {
            renderer.cull = value;
            if (!value && target.isDirty) target.ClearDirty();
        }
        // Recorded even without a renderer, since the walk compares a child's cullFinal to decide
        // whether to descend.
        target.cullFinal = value;
    }

    private static void DoUpdateCullInChildren(bool cullHierarchy, CullGraph target, bool force)
    {
        DoCull(target, cullHierarchy);
        var children = target.hierarchy;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Object.IsAlive(child)) continue;
            // Unforced, a child that culls itself is skipped with its subtree, being hidden either
            // way, as is one already in the wanted state. Example: showing A, whose child B culls
            // itself and whose hidden child C does not, leaves B alone and visits C.
            if (force || (!child.cullSelf && child.cullFinal != cullHierarchy))
                DoUpdateCullInChildren(cullHierarchy || child.cullSelf, child, force);
        }
    }

    private static void DoRebuild(CullGraph node)
    {
        if (node.Status == null) node.RebuildStatus(null);
        node.graphic = node.GetComponent<Graphic>();
        node.canvasRenderer = node.GetComponent<CanvasRenderer>();
        node.hierarchy ??= new List<CullGraph>();
        node.hierarchy.Clear();
        DoRebuildInChildren(node, node.transform);
    }

    /// <summary>
    /// Collects the nearest nodes below the owner: a child with a CullGraph, or one with a renderer
    /// that gets a CullGraph added, joins the list and is rebuilt with its own children. Any other
    /// transform is searched through, so an image under a plain container becomes the owner's
    /// direct child.
    /// </summary>
    private static void DoRebuildInChildren(CullGraph owner, Transform parentTransform)
    {
        int count = parentTransform.childCount;
        for (int i = 0; i < count; i++)
        {
            var child = parentTransform.GetChild(i);
            if (!Object.IsAlive(child)) continue;
            var graph = child.GetComponent<CullGraph>();
            if (graph != null)
            {
                graph.parent = owner;
                owner.hierarchy!.Add(graph);
                DoRebuild(graph);
            }
            else if (child.GetComponent<CanvasRenderer>() != null)
            {
                graph = child.gameObject.AddComponent<CullGraph>();
                graph.RebuildStatus(owner.Status);
                graph.parent = owner;
                owner.hierarchy!.Add(graph);
                DoRebuild(graph);
            }
            else
            {
                DoRebuildInChildren(owner, child);
            }
        }
    }

    private static CullGraph? FindParentGraph(Transform self)
    {
        for (var t = self.parent; t != null; t = t.parent)
        {
            var graph = t.GetComponent<CullGraph>();
            if (graph != null) return graph;
        }
        return null;
    }
}
