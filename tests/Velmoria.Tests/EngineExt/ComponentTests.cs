/*
 * Tests three scene components: the 2D hit box, the listener that dispatches callbacks by id, and
 * the optimizer that switches a tree of objects on and off. Each test adds its component to a new
 * object on the engine host, drives it by direct calls and checks the resulting state. No frames
 * are stepped. The host is disposed after each test.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class ComponentTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HitBoxEdgesAreInclusiveAtMinExclusiveAtMax()
    {
        var box = new GameObject("Box").AddComponent<Box2d>();
        box.Center = Vector2.zero;
        box.Size = new Vector2(2f, 4f);
        Assert.Equal(new Rect(-1f, -2f, 2f, 4f), box.GetRect());
        // The box spans x from -1 to 1 and y from -2 to 2. A point on the lower edges is inside
        // and one on the upper edges is outside, so boxes that touch never share a point.
        Assert.True(box.OverlapPointByLocal(new Vector2(-1f, -2f)));
        Assert.False(box.OverlapPointByLocal(new Vector2(1f, 0f)));
        Assert.False(box.OverlapPointByLocal(new Vector2(0f, 2f)));
        Assert.True(box.OverlapPointByLocal(new Vector2(0.999f, 1.999f)));
        Assert.True(box.OverlapPoint(new Vector2(-1f, -2f)));
        Assert.False(box.OverlapPoint(new Vector2(1f, 0f)));

        box.transform.localScale = new Vector3(2f, 1f, 1f);
        // Scale stretches the box from its min corner, not its centre: x runs from -1 to 3, so 2.5
        // is inside and -1.5 outside. Around the centre, -2 to 2, both answers would be reversed.
        Assert.True(box.OverlapPointByLocal(new Vector2(2.5f, 0f)));
        Assert.False(box.OverlapPointByLocal(new Vector2(-1.5f, 0f)));

        box.transform.localScale = new Vector3(-1f, 1f, 1f);
        // A width of -2 would put max below min, so even the min edge no longer hits.
        Assert.False(box.OverlapPointByLocal(new Vector2(-1f, 0f)));

        box.transform.localScale = Vector3.one;
        box.enabled = false;
        Assert.False(box.OverlapPointByLocal(Vector2.zero));
        box.enabled = true;
        box.gameObject.SetActive(false);
        Assert.False(box.OverlapPoint(Vector2.zero));
    }

    [Fact]
    public void HitBoxCornersMoveWithoutResizing()
    {
        var box = new GameObject("Box").AddComponent<Box2d>();
        box.Size = new Vector2(2f, 4f);
        box.Min = Vector2.zero;
        Assert.Equal(new Vector2(1f, 2f), box.Center);
        Assert.Equal(new Vector2(2f, 4f), box.Size);
        // Setting a corner moves the centre by half the size: 10 - 1 = 9 and 10 - 2 = 8.
        box.Max = new Vector2(10f, 10f);
        Assert.Equal(new Vector2(9f, 8f), box.Center);
        box.SizeHalf = new Vector2(3f, 3f);
        Assert.Equal(new Vector2(6f, 6f), box.Size);
        box.transform.localPosition = new Vector3(5f, 5f, 0f);
        // LocalCenter adds the object's position to Center, (5 + 9, 5 + 8). OverlapPointByLocal
        // tests in that space, while OverlapPoint ignores the position and still hits at (9, 8).
        Assert.Equal(new Vector2(14f, 13f), box.LocalCenter);
        Assert.True(box.OverlapPointByLocal(new Vector2(14f, 13f)));
        Assert.True(box.OverlapPoint(new Vector2(9f, 8f)));
        Assert.Contains(" LocalCenter:", box.ToString());
    }

    [Fact]
    public void ListenerComponentKeepsDuplicatesAndDropsEmptyIds()
    {
        var listener = new GameObject("L").AddComponent<ListenerComponent>();
        int a = 0;
        Action act = () => a++;
        listener.Add(3, act);
        listener.Add(3, act);
        listener.OnEvent(3);
        Assert.Equal(2, a);
        // Remove takes away one of the two entries, so the next event adds one call, 2 + 1 = 3.
        Assert.True(listener.Remove(3, act));
        listener.OnEvent(3);
        Assert.Equal(3, a);
        Assert.True(listener.Remove(3, act));
        Assert.False(listener.Remove(3, act));
        // The id went away with its last callback, so there is nothing left to remove.
        Assert.False(listener.RemoveEvent(3));

        // Callbacks added or removed during a dispatch neither run twice nor fault.
        int late = 0;
        listener.Add(1, () => listener.Add(1, () => late++));
        listener.Add(1, null);
        listener.OnEvent(1);
        Assert.Equal(0, late);
        Action? self = null;
        // The first callback removes both itself and act, which is still waiting in the same
        // dispatch. act must then be skipped, so the count stays at 3.
        self = () => { listener.Remove(2, self); listener.Remove(2, act); };
        listener.Add(2, self);
        listener.Add(2, act);
        listener.OnEvent(2);
        Assert.Equal(3, a);
        // The callback added during the dispatch of id 1 would run on its next event; Clear
        // removes it first.
        listener.Clear();
        listener.OnEvent(1);
        Assert.Equal(0, late);
    }

    [Fact]
    public void ActiveOptimizerRestoresAuthoredInactiveObjects()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        b.SetActive(false);
        var optimizer = root.AddComponent<ActiveOptimizer>();
        // Rebuild records the tree, root first, so B must already be a child and inactive by now.
        optimizer.Rebuild();
        Assert.Equal(3, optimizer.List!.Count);
        Assert.Same(root, optimizer.List[0].Go);

        optimizer.Optimize(true);
        Assert.True(b.activeSelf);
        Assert.True(optimizer.IsActivated);
        optimizer.UpdateAll();
        // Switching off returns each object to its recorded state and not simply to inactive: B
        // goes off again while A stays on.
        optimizer.Optimize(false);
        Assert.False(b.activeSelf);
        Assert.True(a.activeSelf);
        Assert.False(optimizer.IsActivated);

        // B is destroyed without a new Rebuild, so Optimize has to cope with a recorded object
        // that no longer exists.
        Orvane.Object.DestroyImmediate(b);
        optimizer.Optimize(true);
        Assert.True(a.activeSelf);
    }
}
