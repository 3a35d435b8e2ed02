/*
 * Checks hiding a UI subtree through renderer cull flags while its objects stay active. Tree
 * builds a small hierarchy and gives its root status the cull policy, which creates the CullGraph
 * nodes. Tests then toggle the root's visibility or a node's CullSelf and read the flags that
 * result on the renderers. An object is culled when it or a graph node above it is.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class CullGraphTests : IDisposable
{
    private readonly EngineHost host = new();

    /// <summary>
    /// The cull policy works through functors registered by a static call, so they are put back
    /// before each test; the last test in the class removes one.
    /// </summary>
    public CullGraphTests() => SharedStatusUI.RegistFunctors();

    public void Dispose() => host.Dispose();

    /// <summary>Root (image) > Holder (no renderer) > A (image) > A1 (image); Root > B (image).</summary>
    private static (SharedStatus root, Image a, Image a1, Image b) Tree()
    {
        var canvas = UiParts.Canvas();
        var root = UiParts.Add<Image>("Root", canvas.transform, Vector2.zero, new Vector2(100, 100));
        var holder = UiParts.Rect("Holder", root.transform, Vector2.zero, Vector2.zero);
        var a = UiParts.Add<Image>("A", holder, Vector2.zero, new Vector2(10, 10));
        var a1 = UiParts.Add<Image>("A1", a.transform, Vector2.zero, new Vector2(5, 5));
        var b = UiParts.Add<Image>("B", root.transform, Vector2.zero, new Vector2(10, 10));
        var status = UiParts.Status(root);
        status.SetVisiblePolicy(SharedStatusUI.VISIBLE_CULL);
        return (status, a, a1, b);
    }

    [Fact]
    public void Cull_policy_hides_a_subtree_by_renderer_flags_and_keeps_a_self_culled_child_culled()
    {
        var (root, a, a1, b) = Tree();
        var graph = SharedStatusUI.GetCullGraph(root)!;
        Assert.NotNull(graph);
        // Objects without a renderer are transparent: A hangs under Root directly.
        Assert.Equal(2, graph.ChildCount);
        Assert.Same(a.GetComponent<CullGraph>(), graph.GetChild(0));
        Assert.Null(UiParts.Rect("X", null, Vector2.zero, Vector2.zero).GetComponent<CullGraph>());

        // Hiding the root leaves the objects active and reaches A1 through A, two graph levels
        // down.
        root.SetVisible(false);
        Assert.True(a.gameObject.activeSelf);
        Assert.True(a.canvasRenderer.cull && a1.canvasRenderer.cull && b.canvasRenderer.cull);
        Assert.False(root.IsVisibled);

        var childGraph = a.GetComponent<CullGraph>()!;
        // CullSelf is set while the root is hidden, so showing the root must not simply clear
        // every flag: B returns, while A and A1 below it stay culled.
        childGraph.CullSelf = true;
        root.SetVisible(true);
        Assert.False(b.canvasRenderer.cull);
        Assert.True(childGraph.CullFinal);
        Assert.True(a1.canvasRenderer.cull);
        Assert.True(a1.GetComponent<CullGraph>()!.CullFinal);

        childGraph.CullSelf = false;
        Assert.False(a1.canvasRenderer.cull);
        Assert.False(a1.GetComponent<CullGraph>()!.CullFinal);
    }

    [Fact]
    public void A_graph_enabled_while_culled_is_rebuilt_in_full_when_it_comes_back()
    {
        var (root, a, _, _) = Tree();
        root.SetVisible(false);
        var childGraph = a.GetComponent<CullGraph>()!;
        // Re-enabling A under a hidden root only marks its graph dirty; the rebuild waits until
        // the root is shown, which also clears the mark.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.True(childGraph.IsDirty);
        root.SetVisible(true);
        Assert.False(childGraph.IsDirty);
        Assert.False(a.canvasRenderer.cull);

        childGraph.ReserveDirtyInHierarchy();
        Assert.True(childGraph.IsDirty);
        childGraph.ClearDirtyInHierarchy();
        Assert.False(childGraph.IsDirty);
    }

    [Fact]
    public void The_graph_stays_while_any_policy_still_culls()
    {
        var (root, _, _, _) = Tree();
        // Show and visible policies share one graph. The show policy is set to cull before the
        // visible policy leaves it, so one user remains at each moment and removal is refused.
        // Only when the show policy changes too does the graph go.
        root.SetShowPolicy(SharedStatusUI.VISIBLE_CULL);
        root.SetVisiblePolicy(SharedStatus.VISIBLE_ACTIVATE);
        Assert.NotNull(SharedStatusUI.GetCullGraph(root));
        Assert.False(SharedStatusUI.RemoveCullGraph(root));
        root.SetShowPolicy(SharedStatus.VISIBLE_TRANSFORM);
        Assert.Null(SharedStatusUI.GetCullGraph(root));
    }

    [Fact]
    public void The_cull_policy_is_in_place_before_any_status_wakes()
    {
        // This undoes the constructor's registration, so the test passes only if RegisterAll
        // installs the cull functor itself.
        SharedStatus.RegistFunctor(SharedStatusUI.VISIBLE_CULL, null);
        Velmoria.Scenes.GameScenes.RegisterAll();
        var image = UiParts.Add<Image>("Early", UiParts.Canvas().transform, Vector2.zero, new Vector2(10, 10));
        var status = UiParts.Status(image);
        status.SetVisiblePolicy(SharedStatusUI.VISIBLE_CULL);
        status.SetVisible(false);
        Assert.True(image.canvasRenderer.cull);
    }
}
