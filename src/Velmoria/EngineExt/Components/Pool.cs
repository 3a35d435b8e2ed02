using System.Collections;
using System.Globalization;
using Ext.Collection.AntiGC;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// A fixed set of pre-placed elements under one object, shown and hidden in place. The search
/// for a free element starts where the last one ended; the pool never grows.
/// </summary>
public class Pool : ManagedComponent, IEnumerable<PoolCache>
{
    // Kept in a copy of a template: the elements are placed when the template is built.
    [SerializeField]
    protected Transform? cacheBase;
    [SerializeField]
    protected PoolCache[]? caches;
    private int nextIndexCounter;
    private CachedList<PoolCache>? visibledList;
    /// <summary>
    /// Element by element, its showing: a number new at every show (shown anew or again while in
    /// use), 0 while it is free. Kept here side by side, so that whoever places a shown element each
    /// frame learns that nothing showed or hid it since without reaching the element.
    /// </summary>
    private long[] showings = Array.Empty<long>();
    private static long showingCounter;

    public Transform? CacheBase => cacheBase;

    public int Count => caches?.Length ?? 0;

    public PoolCache? this[int index] => caches == null || index < 0 || index >= caches.Length ? null : caches[index];

    /// <summary>Hands the pre-placed elements to the pool (done by the scene builder, before it wakes).</summary>
    public void SetCaches(Transform? cacheBase, PoolCache[]? elements)
    {
        this.cacheBase = cacheBase;
        caches = elements;
        if (elements == null) return;
        for (int i = 0; i < elements.Length; i++) elements[i].SetPool(this, i);
    }

    public int NextIndex
    {
        get
        {
            if (caches == null || caches.Length == 0) return -1;
            int count = caches.Length;
            for (int n = 0; n < count; n++)
            {
                if (nextIndexCounter >= count) nextIndexCounter = 0;
                if (!caches[nextIndexCounter].Use) return nextIndexCounter;
                nextIndexCounter++;
            }
            return -1;
        }
    }

    public int NextIndexForce
    {
        get
        {
            nextIndexCounter++;
            if (nextIndexCounter >= Count) nextIndexCounter = 0;
            return nextIndexCounter;
        }
    }

    public int VisibledCount => visibledList?.Count ?? 0;

    public int RemainCount => Count - VisibledCount;

    public LinkedListNode<PoolCache>? VisibledFirstNode => visibledList?.First;

    protected override void Awake() => Setup();

    protected override void OnDestroy()
    {
        caches = null;
        visibledList = null;
    }

    public void Setup()
    {
        if (visibledList != null) return;
        visibledList = new CachedList<PoolCache>(Count);
        for (int i = 0; i < Count; i++) HideCache(i);
        OnSetup();
    }

    protected virtual void OnSetup()
    {
    }

    /// <summary>After an element was shown or hidden (whether or not it changed).</summary>
    protected virtual void OnVisibleChanged(int index, PoolCache element)
    {
    }

    public PoolCache? ShowCache(bool force)
    {
        if (force) return ShowCache(NextIndexForce);
        int next = NextIndex;
        if (next == -1)
        {
            Debug.LogWarning("POOL:OVER:" + GetType().Name);
            return null;
        }
        return ShowCache(next);
    }

    public PoolCache? ShowCache(int index)
    {
        var element = this[index];
        if (element == null) return null;
        element.SetVisible(true);
        OnVisibleChanged(index, element);
        Showings()[index] = ++showingCounter;
        if (element.Use) return element;
        element.InternalSetUse(true);
        element.visibledNode = visibledList?.AddLast(element);
        return element;
    }

    public bool HideCache(int index)
    {
        var element = this[index];
        if (element == null) return false;
        element.SetVisible(false);
        OnVisibleChanged(index, element);
        Showings()[index] = 0;
        if (!element.Use) return false;
        element.InternalSetUse(false);
        var node = element.visibledNode;
        element.visibledNode = null;
        if (visibledList == null) return true;
        if (visibledList.Holds(node) && ReferenceEquals(node!.Value, element)) visibledList.Remove(node);
        else visibledList.Remove(element);
        return true;
    }

    /// <summary>The element's showing (see <see cref="showings"/>): 0 while it is free, and for an index outside the pool.</summary>
    public long ShowingOf(int index) => (uint)index < (uint)showings.Length ? showings[index] : 0;

    /// <summary>Whether the element is still shown under a showing read off it earlier (0, never read, is none).</summary>
    public bool StillShows(int index, long showing) => showing != 0 && showing == ShowingOf(index);

    /// <summary>The showings, one for each element: a pool copied from a template has its elements but not this array.</summary>
    private long[] Showings()
    {
        int n = Count;
        if (showings.Length != n) showings = new long[n];
        return showings;
    }

    /// <summary>Hides every element, in use or not: a pool handed its elements after it woke has not hidden them.</summary>
    public void HideEvery()
    {
        for (int i = 0; i < Count; i++) HideCache(i);
        nextIndexCounter = 0;
    }

    public void HideAll()
    {
        if (caches != null)
        {
            for (int i = 0; i < caches.Length; i++)
                if (caches[i].Use) HideCache(caches[i].Index);
        }
        nextIndexCounter = 0;
    }

    public IEnumerator<PoolCache> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{Type:{0}, Name:{1}, Count:{2}, Remain:{3}}}", GetType().Name, name, Count, RemainCount);

    private sealed class Enumerator : IEnumerator<PoolCache>
    {
        private readonly Pool pool;
        private readonly int count;
        private int position = -1;

        public Enumerator(Pool pool)
        {
            this.pool = pool;
            count = pool.Count;
        }

        public PoolCache Current => pool.caches![position];

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (position + 1 >= count) return false;
            position++;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
