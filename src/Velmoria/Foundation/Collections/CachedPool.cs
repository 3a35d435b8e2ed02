using System.Globalization;
using System.Runtime.Serialization;

namespace Ext.Collection.AntiGC;

/// <summary>
/// Allocation-free linked list: an in-use list that callers walk and edit and a free list of
/// spare nodes. Taking a node moves it from the free list into the in-use list; giving it back
/// moves it to the end of the free list, so the most recently freed node is reused first. New
/// nodes are made only when the free list is empty, doubling the pool (16 nodes at the least).
/// A node keeps its identity and its last value while the pool owns it. Main thread only.
/// </summary>
public class CachedPool<T> : ISerializable, IDeserializationCallback
{
    public const int DEFAULT_CAPACITY = 16;

    public delegate T TAllocator(CachedPool<T> pool);

    protected readonly LinkedList<T> Cache = new LinkedList<T>();
    protected readonly LinkedList<T> Pool = new LinkedList<T>();
    // The node count last given to Reserve; equal to Count + FreeCount while Reserve has only
    // grown the pool and no insertion next to a foreign node has failed.
    private int _Capacity;
    private int _FreeCount;
    private int _Count;
    private TAllocator? _Allocator;

    public CachedPool()
    {
    }

    public CachedPool(TAllocator? allocator)
    {
        _Allocator = allocator;
    }

    public CachedPool(int capacity, TAllocator? allocator)
    {
        _Allocator = allocator;
        Reserve(capacity);
    }

    public LinkedList<T> AccessCache => Cache;
    public LinkedList<T> AccessPool => Pool;
    public int Capacity => _Capacity;
    public int FreeCount => _FreeCount;
    public int Count => _Count;

    public TAllocator? Allocator
    {
        get => _Allocator;
        set => _Allocator = value;
    }

    public LinkedListNode<T>? First => Pool.First;
    public LinkedListNode<T>? Last => Pool.Last;

    public LinkedListNode<T> AllocFirst()
    {
        var node = PopCache();
        Pool.AddFirst(node);
        _Count++;
        return node;
    }

    public LinkedListNode<T> AllocLast()
    {
        var node = PopCache();
        Pool.AddLast(node);
        _Count++;
        return node;
    }

    /// <summary>Takes a spare node and puts it right after <paramref name="node"/>, which must be in
    /// this pool's in-use list; otherwise the list's error is raised and the spare node already
    /// taken is let go (not given back to the free list).</summary>
    public LinkedListNode<T> AllocAfter(LinkedListNode<T> node)
    {
        var spare = PopCache();
        Pool.AddAfter(node, spare);
        _Count++;
        return spare;
    }

    public LinkedListNode<T> AllocBefore(LinkedListNode<T> node)
    {
        var spare = PopCache();
        Pool.AddBefore(node, spare);
        _Count++;
        return spare;
    }

    /// <summary>Makes the nodes from <see cref="Capacity"/> up to <paramref name="reserveCount"/>, then
    /// takes <paramref name="reserveCount"/> as the capacity, also when it is lower (no node is
    /// dropped then), and counts the free list.</summary>
    public void Reserve(int reserveCount)
    {
        int n = reserveCount - _Capacity;
        if (n > 0 && _Allocator == null)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: CachedPool.Reserve() failed. the allocator is null. reserve count = {0}", reserveCount));
        bool made = false;
        try
        {
            for (int i = 0; i < n; i++) Cache.AddLast(_Allocator!(this));
            made = true;
        }
        finally
        {
            // After an allocator failure the counts follow the nodes actually made.
            _Capacity = made ? reserveCount : _Count + Cache.Count;
            _FreeCount = Cache.Count;
        }
    }

    /// <summary>Takes the last spare node, refilling first when there is none.</summary>
    protected LinkedListNode<T> PopCache()
    {
        var node = Cache.Last;
        if (node == null)
        {
            int twice = 2 * _Capacity;
            Reserve(twice > DEFAULT_CAPACITY ? twice : DEFAULT_CAPACITY);
            node = Cache.Last!;
        }
        Cache.RemoveLast();
        _FreeCount--;
        return node;
    }

    public LinkedListNode<T>? Find(T value) => Pool.Find(value);

    public LinkedListNode<T>? FindLast(T value) => Pool.FindLast(value);

    public LinkedListNode<T>? Find(Predicate<T> match)
    {
        if (_Count < 1) return null;
        for (var node = Pool.First; node != null; node = node.Next)
        {
            if (match(node.Value)) return node;
        }
        return null;
    }

    public LinkedListNode<T>? FindLast(Predicate<T> match)
    {
        if (_Count < 1) return null;
        for (var node = Pool.Last; node != null; node = node.Previous)
        {
            if (match(node.Value)) return node;
        }
        return null;
    }

    /// <summary>Moves <paramref name="node"/> from the in-use list to the end of the free list.
    /// A missing node is the list's null-argument error, a node of another list its invalid-operation error.</summary>
    public void Remove(LinkedListNode<T>? node)
    {
        Pool.Remove(node!);
        Cache.AddLast(node!);
        _FreeCount++;
        _Count--;
    }

    /// <summary>Whether <paramref name="node"/> is in the in-use list now (not free, not another list's).</summary>
    public bool Holds(LinkedListNode<T>? node) => node != null && node.List == Pool;

    public bool Remove(T value)
    {
        var node = Pool.Find(value);
        if (node == null) return false;
        Remove(node);
        return true;
    }

    public void RemoveFirst() => Remove(Pool.First);

    public void RemoveLast() => Remove(Pool.Last);

    /// <summary>Gives every in-use node back, first to last, so the node that was last in use is
    /// taken next; the free count becomes <see cref="Capacity"/>.</summary>
    public void Clear()
    {
        var node = Pool.First;
        while (node != null)
        {
            var next = node.Next;
            Pool.Remove(node);
            Cache.AddLast(node);
            node = next;
        }
        _Count = 0;
        _FreeCount = _Capacity;
    }

    /// <summary>Drops every node of both lists; the allocator stays.</summary>
    public void Purge()
    {
        Pool.Clear();
        Cache.Clear();
        _Count = 0;
        _Capacity = 0;
        _FreeCount = 0;
    }

    public bool Contains(T value) => Find(value) != null;

    /// <summary>Forwards to the in-use list's own serialisation.</summary>
    public virtual void GetObjectData(SerializationInfo info, StreamingContext context)
    {
#pragma warning disable SYSLIB0051 // the list's legacy hook is what this forwards to
        Pool.GetObjectData(info, context);
#pragma warning restore SYSLIB0051
    }

    /// <summary>Forwards to the in-use list's own after-deserialisation callback.</summary>
    public virtual void OnDeserialization(object? sender) => Pool.OnDeserialization(sender);
}
