/*
 * Checks how entries of a scrolling area are shown or hidden by their overlap with a cull
 * rectangle, and how culled graphics are warmed up. The first tests call the static geometry with
 * plain rectangles. The later ones build an area with two entries, run the pass by hand and read
 * the entries' visible flags, so a moved entry changes its state only at the next pass. The last
 * test works on canvas renderers instead, through the optimizer's list of graphs.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class RectCullingTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both rectangles are 100 wide and centred, so an entry at x = 100 spans 50 to 150 and shares
    /// only the edge at 50 with the cull area: not an overlap. At 99.9 it starts at 49.9 and
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]       // inside
    [InlineData(100f, 0f, false)]    // touches the right edge only
    [InlineData(99.9f, 0f, true)]    // overlaps by a sliver
    [InlineData(0f, -100f, false)]   // touches the bottom edge only
    [InlineData(300f, 300f, false)]  // far away
    public void Entries_overlap_only_strictly(float x, float y, bool shown)
    {
        var cull = new Rect(-50f, -50f, 100f, 100f);
        var entry = new Rect(x - 50f, y - 50f, 100f, 100f);
        Assert.Equal(shown, RectCulling.Overlaps(cull, entry));
    }

    /// <summary>
    /// The 100 by 100 rectangle only grows. For a 200 by 100 screen it becomes 200 wide, spread
    /// evenly to both sides. For 100 by 200 it becomes 200 high, with its top edge where the Fixed
    /// type leaves it, so the added height goes downwards.
    /// </summary>
    [Fact]
    public void Expand_grows_to_the_screen_aspect_keeping_the_top_edge()
    {
        var wide = RectCulling.CullRectOf(new Rect(-50f, -50f, 100f, 100f), new Vector2(0.5f, 0.5f), RectCulling.TYPE.Expand, new Vector2(200, 100));
        Assert.Equal(new Rect(-100f, -50f, 200f, 100f), wide);
        var tall = RectCulling.CullRectOf(new Rect(-50f, -50f, 100f, 100f), new Vector2(0.5f, 0.5f), RectCulling.TYPE.Expand, new Vector2(100, 200));
        Assert.Equal(100f, tall.width, 3);
        Assert.Equal(200f, tall.height, 3);
        var plain = RectCulling.CullRectOf(new Rect(-50f, -50f, 100f, 100f), new Vector2(0.5f, 0.5f), RectCulling.TYPE.Fixed, new Vector2(100, 200));
        Assert.Equal(plain.yMax, tall.yMax, 3);
    }

    /// <summary>
    /// The area spans -100 to 100 on both axes. "Near" spans -15 to 35 and lies inside; "Far" spans
    /// 375 to 425 in x and lies outside. Entries keep the order in which they are added, which the
    /// tests rely on when they use GetAt.
    /// </summary>
    private static (RectCulling culling, SharedStatus near, SharedStatus far) Scene(bool withRect)
    {
        // The entries' places are read in world space: the area stands at the origin.
        var area = UiParts.Rect("Area", null, Vector2.zero, new Vector2(200, 200));
        var culling = area.gameObject.AddComponent<RectCulling>();
        if (withRect) culling.CullRectTrans = area;
        var near = UiParts.Status(UiParts.Add<Image>("Near", area, new Vector2(10, 10), new Vector2(50, 50)));
        var far = UiParts.Status(UiParts.Add<Image>("Far", area, new Vector2(400, 0), new Vector2(50, 50)));
        culling.Add(near);
        culling.Add(far);
        return (culling, near, far);
    }

    [Fact]
    public void The_pass_hides_entries_outside_and_follows_them_back_in()
    {
        var (culling, near, far) = Scene(true);
        culling.Pass();
        Assert.True(near.IsVisibled);
        Assert.False(far.IsVisibled);
        ((RectTransform)far.transform).anchoredPosition = new Vector2(60, 0);
        // At x = 60 "Far" spans 35 to 85, inside the area again, but it is shown only once this
        // pass has run.
        culling.Pass();
        Assert.True(far.IsVisibled);

        // Disabled entries are skipped by the pass, so "Far" stays shown even after it is moved
        // back out.
        culling.SetEnableAll(false);
        ((RectTransform)far.transform).anchoredPosition = new Vector2(400, 0);
        culling.Pass();
        Assert.True(far.IsVisibled);
        Assert.Null(culling.Find(UiParts.Rect("Other", null, Vector2.zero, Vector2.zero)));
        Assert.Same(culling.GetAt(1), culling.Find((RectTransform)far.transform));
    }

    [Fact]
    public void Without_a_cull_rectangle_only_entries_holding_the_origin_stay_shown()
    {
        // The cull area is then the empty rectangle at the origin: "Near" (centred at (10, 10),
        // 50 wide) holds the origin strictly, "Far" does not; an entry left out keeps its state.
        var (culling, near, far) = Scene(false);
        var aside = UiParts.Status(UiParts.Add<Image>("Aside", (RectTransform)culling.transform, new Vector2(500, 0), new Vector2(50, 50)));
        culling.Add(aside);
        // Index 2 is "Aside", the third one added. Disabled while shown, it stays shown although
        // it lies far from the origin.
        culling.GetAt(2)!.IsEnabled = false;
        culling.Pass();
        Assert.True(near.IsVisibled);
        Assert.False(far.IsVisibled);
        Assert.True(aside.IsVisibled);
        Assert.Equal(new Rect(0f, 0f, 0f, 0f), culling.CullRect);
    }

    [Fact]
    public void Warm_up_draws_dirty_graphs_then_culls_them_again()
    {
        SharedStatusUI.RegistFunctors();
        var canvas = UiParts.Canvas();
        var root = UiParts.Add<Image>("Root", canvas.transform, Vector2.zero, new Vector2(10, 10));
        var child = UiParts.Add<Image>("Child", root.transform, Vector2.zero, new Vector2(10, 10));
        var status = UiParts.Status(root);
        status.SetVisiblePolicy(SharedStatusUI.VISIBLE_CULL);
        // Under the cull policy hiding works through the renderer's cull flag and leaves the
        // object active, so the child can still be switched off and on below it.
        status.SetVisible(false);
        child.gameObject.SetActive(false);
        child.gameObject.SetActive(true);    // enabled while culled: dirty
        var optimizer = root.gameObject.AddComponent<CullGraphOptimizer>();
        optimizer.Rebuild();
        Assert.Equal(2, optimizer.List!.Count);
        // True lifts the cull from dirty graphs so that they are drawn once; false puts it back.
        // The child must therefore end culled, both on its renderer and in its graph's own final
        // flag.
        optimizer.Optimize(true);
        Assert.False(child.canvasRenderer.cull);
        Assert.True(root.canvasRenderer.cull);     // clean: left culled
        optimizer.Optimize(false);
        Assert.True(child.canvasRenderer.cull);
        Assert.True(child.GetComponent<CullGraph>()!.CullFinal);
    }
}
