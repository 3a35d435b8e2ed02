/*
 * Covers the element pool, the indexed components and the toggle that switches objects by index.
 * MakePool assembles a pool whose elements start hidden; ShowCache takes a free one, gives it a
 * rising key and adds it to the visible list, and HideCache frees it again. The index tests check
 * when OnApply runs and how destroyed, empty or missing entries are handled.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class PoolTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    private sealed class NotePool : Pool
    {
        public int SetupCalls;
        protected override void OnSetup() => SetupCalls++;
    }

    private sealed class NoteCache : PoolCache
    {
    }

    private static NotePool MakePool(int count)
    {
        var root = new GameObject("Pool");
        // The root stays inactive until SetCaches has handed over the elements, because activating
        // it runs the pool's setup, which needs them.
        root.SetActive(false);
        var pool = root.AddComponent<NotePool>();
        pool.RebuildStatus(null);
        var elements = new PoolCache[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("E" + i);
            go.transform.SetParent(root.transform, false);
            var element = go.AddComponent<NoteCache>();
            element.RebuildStatus(null);
            elements[i] = element;
        }
        pool.SetCaches(root.transform, elements);
        root.SetActive(true);
        return pool;
    }

    [Fact]
    public void ShowsInTurnWithRisingKeysThenWarnsWhenFull()
    {
        var pool = MakePool(3);
        Assert.Equal(1, pool.SetupCalls);
        Assert.All(pool, e => Assert.False(e.gameObject.activeSelf));
        var a = pool.ShowCache(false)!;
        var b = pool.ShowCache(false)!;
        var c = pool.ShowCache(false)!;
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.Index, b.Index, c.Index });
        Assert.True(a.UniqueKey < b.UniqueKey && b.UniqueKey < c.UniqueKey);
        Assert.True(c.gameObject.activeSelf);
        // A full pool returns null and logs one warning instead of reusing a visible element, so
        // callers must handle null.
        Assert.Null(pool.ShowCache(false));
        Assert.Equal(1, host.Count(LogType.Warning, "POOL:OVER:NotePool"));
        Assert.Equal(0, pool.RemainCount);
        // The visible list follows the order of showing, so its first node is the element shown
        // longest ago.
        Assert.Same(a, pool.VisibledFirstNode!.Value);

        Assert.True(pool.HideCache(1));
        Assert.False(b.gameObject.activeSelf);
        var again = pool.ShowCache(false)!;
        Assert.Same(b, again);
        // Showing an element again after hiding gives it a new key, so a key identifies one
        // showing and not the element.
        Assert.True(b.UniqueKey > c.UniqueKey);
        Assert.Equal(3, pool.VisibledCount);
    }

    [Fact]
    public void ForcedChoiceMovesBeforeChoosingAndReshowKeepsKey()
    {
        var pool = MakePool(3);
        pool.ShowCache(false);
        pool.HideAll();
        Assert.Equal(0, pool.VisibledCount);
        // After HideAll the search starts at 0 again. Passing true steps on before choosing and so
        // gives 1, while the plain call below gives 0.
        Assert.Equal(1, pool.ShowCache(true)!.Index);
        pool.HideAll();
        Assert.Equal(0, pool.ShowCache(false)!.Index);

        var two = pool.ShowCache(2)!;
        long key = two.UniqueKey;
        // Showing a visible element by index hands it back with its key unchanged and does not
        // count it twice.
        Assert.Same(two, pool.ShowCache(2));
        Assert.Equal(key, two.UniqueKey);
        Assert.Equal(2, pool.VisibledCount);

        // An index out of range gives null or false and does not throw.
        Assert.Null(pool.ShowCache(5));
        Assert.False(pool.HideCache(-1));
        // Hiding a free element hides it again and says false.
        var free = pool[1]!;
        // Switched on behind the pool's back, so the pool still counts the element as free.
        free.SetVisible(true);
        Assert.False(pool.HideCache(1));
        Assert.False(free.gameObject.activeSelf);
        Assert.StartsWith("{Type:NotePool, Name:Pool, Count:3, Remain:1}", pool.ToString());
    }

    [Fact]
    public void FreeSearchWrapsAroundFromWhereItStopped()
    {
        var pool = MakePool(4);
        for (int i = 0; i < 4; i++) pool.ShowCache(false);
        pool.HideCache(0);
        pool.HideCache(2);
        // The search resumes at the end of the last one and wraps to the front.
        Assert.Equal(0, pool.ShowCache(false)!.Index);
        // The search goes on from 0, passes the visible 1 and fills the other gap at 2.
        Assert.Equal(2, pool.ShowCache(false)!.Index);
        Assert.Null(pool.ShowCache(false));
        pool.HideCache(1);
        Assert.Equal(1, pool.NextIndex);
        // Read twice to show that looking at NextIndex does not move the search on.
        Assert.Equal(1, pool.NextIndex);
        // Elements 1 and 3 stayed visible while 0 and 2 were shown again, giving the order 1, 3,
        // 0, 2. Hiding 1 leaves 3 first and 2 third.
        Assert.Same(pool[3], pool.VisibledFirstNode!.Value);
        Assert.Same(pool[2], pool.VisibledFirstNode.Next!.Next!.Value);
    }

    [Fact]
    public void EnumeratorWalksAllAndCannotReset()
    {
        var pool = MakePool(2);
        // Enumeration covers hidden elements too, as none has been shown here.
        Assert.Equal(2, pool.Count());
        using var e = pool.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    private sealed class CountingIndex : IndexableComponent
    {
        public int Applied;
        public override int Count => 4;
        protected override void OnApply() => Applied++;
    }

    [Fact]
    public void FirstIndexAlwaysAppliesLaterSameIndexDoesNot()
    {
        var c = new GameObject("I").AddComponent<CountingIndex>();
        // The first assignment applies even when it equals the starting value of 0. After that,
        // the setter skips an unchanged index, while SetIndex and Apply run OnApply regardless.
        c.Index = 0;
        Assert.Equal(1, c.Applied);
        c.Index = 0;
        Assert.Equal(1, c.Applied);
        c.SetIndex(0);
        Assert.Equal(2, c.Applied);
        c.Apply();
        Assert.Equal(3, c.Applied);
        Assert.Equal(3, c.Last);

        var dead = new GameObject("Dead").AddComponent<CountingIndex>();
        var live = new GameObject("Live").AddComponent<CountingIndex>();
        live.Index = 2;
        Orvane.Object.DestroyImmediate(dead);
        var list = new[] { dead, live };
        // The destroyed component at the front is passed over and the index comes from the live
        // one. An empty list gives -1, and a null list counts as 0.
        Assert.Equal(2, IndexableComponent.GetIndexIterate(list));
        Assert.Equal(-1, IndexableComponent.GetIndexIterate(Array.Empty<CountingIndex>()));
        Assert.Equal(0, IndexableComponent.GetCountIterate<CountingIndex>(null));
        IndexableComponent.SetIndexIterate(list, 3);
        Assert.Equal(3, live.Index);
    }

    [Fact]
    public void ToggleActivatorActivatesOneOrAllButOne()
    {
        var owner = new GameObject("T");
        var objs = owner.AddComponent<ObjectsComponent>();
        var items = new[] { new GameObject("0"), new GameObject("1"), new GameObject("2") };
        objs.Rebuild(items);
        var toggle = owner.AddComponent<ObjectToggleActivator>();
        toggle.Objects = objs;
        toggle.Index = 1;
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(items, g => g.activeSelf));
        // Invert swaps the roles: the object at the index is off and the others are on.
        toggle.Invert = true;
        toggle.Apply();
        Assert.Equal(new[] { true, false, true }, Array.ConvertAll(items, g => g.activeSelf));
        toggle.Index = 2;
        // Next wraps from the last index, 2, to 0, and Prev wraps back from 0 to 2.
        toggle.Next();
        Assert.Equal(0, toggle.Index);
        toggle.Prev();
        Assert.Equal(2, toggle.Index);
        Assert.Same(items[2], toggle.SelectedObject);
        Assert.Null(objs[3]);
        Assert.Equal(2, objs.Last);
    }
}
