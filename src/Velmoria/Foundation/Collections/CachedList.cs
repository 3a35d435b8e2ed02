using System.Globalization;

namespace Ext.Collection.AntiGC;

/// <summary>
/// A <see cref="CachedPool{T}"/> used as an ordinary list of values: every add takes a node and
/// stores the given value in it. Its allocator gives T's default value.
/// </summary>
public class CachedList<T> : CachedPool<T>, ICloneable
{
    private static readonly TAllocator DefaultAllocator = _ => default!;

    public CachedList() : base(DefaultAllocator)
    {
    }

    public CachedList(int capacity) : base(capacity, DefaultAllocator)
    {
    }

    public LinkedListNode<T> AddFirst(T value)
    {
        var node = AllocFirst();
        node.Value = value;
        return node;
    }

    public LinkedListNode<T> AddLast(T value)
    {
        var node = AllocLast();
        node.Value = value;
        return node;
    }

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var added = AllocAfter(node);
        added.Value = value;
        return added;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var added = AllocBefore(node);
        added.Value = value;
        return added;
    }

    /// <summary>A new list with <paramref name="src"/>'s capacity reserved and its values in order.</summary>
    public static CachedList<T> Copy(CachedList<T> src)
    {
        var copy = new CachedList<T>(src.Capacity);
        for (var node = src.First; node != null; node = node.Next) copy.AddLast(node.Value);
        return copy;
    }

    public virtual object Clone() => Copy(this);

    public void CopyTo(T[] array, int index)
    {
        int c = Count;
        if (index + c > array.Length)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: CachedPool.CopyTo() failed. out of range(dst len = {0}, end idx = {1})", array.Length, index + c));
        if (c > 0 && index < 0) throw new IndexOutOfRangeException();
        int i = index;
        for (var node = First; node != null; node = node.Next) array[i++] = node.Value;
    }

    /// <summary>Moves every value of <paramref name="buffer"/> to the end of this list and clears
    /// the buffer, whose nodes go to its own free list.</summary>
    public void Poll(CachedList<T>? buffer)
    {
        if (buffer == null) return;
        if (ReferenceEquals(buffer, this))
            throw new ArgumentException("ERROR: CachedList.Poll() failed. the buffer is this list");
        for (var node = buffer.First; node != null; node = node.Next) AddLast(node.Value);
        buffer.Clear();
    }
}
