using System.Collections;
using System.Globalization;

namespace Ext.Collection.AntiGC;

/// <summary>
/// The storage, growth and search shared by <see cref="FastArray{T}"/> (object references) and
/// <see cref="FastValueArray{T}"/> (plain values). One backing array (<see cref="Pool"/>) is kept
/// and reused; it grows only when an add finds it full, to twice the count in use and 32 slots at
/// the least. Slots at <see cref="Count"/> and beyond keep whatever they last held and stay
/// reachable through <see cref="Pool"/> and the indexer, which check positions against the backing
/// array only. For references a removed slot is reset to null and a search uses the item's own
/// equality; for values no slot is ever reset and elements compare by value.
/// </summary>
public abstract class FastArrayCore<T> : ICloneable, IList<T>, ICollection<T>, IEnumerable<T>, IEnumerable
{
    private const int MinGrowth = 32;

    /// <summary>The array's name in error messages.</summary>
    private static readonly string Kind = typeof(T).IsValueType ? "FastValueArray" : "FastArray";

    /// <summary>References are let go when their slot is emptied; values stay where they are.</summary>
    private static bool ResetsSlots => !typeof(T).IsValueType;

    /// <summary>The comparer object handed to the sort; made once per array.</summary>
    public class PoolComparer : IComparer<T>
    {
        public Comparison<T>? Comp;

        public int Compare(T? x, T? y) => Comp!(x!, y!);
    }

    public delegate T Creator(int idx);

    /// <summary>Positive when the key <paramref name="y"/> lies after the element, zero on a match,
    /// negative when it lies before.</summary>
    public delegate int SearchComparison<T2>(T x, T2 y);

    /// <summary>Hands a search comparison to the shared search without boxing.</summary>
    private readonly struct KeyComparison<T2>(SearchComparison<T2> comparison) : SpanSearch.IKeyComparison<T, T2>
    {
        public int Compare(T element, T2 key) => comparison(element, key);
    }

    private T[] pool;
    private int capacity;
    private int count;
    private bool fix;
    private readonly PoolComparer comparer;

    protected FastArrayCore()
    {
        pool = null!;
        comparer = new PoolComparer();
    }

    protected FastArrayCore(int capacity)
    {
        if (capacity < 1) capacity = 1;
        pool = new T[capacity];
        this.capacity = capacity;
        comparer = new PoolComparer();
    }

    protected FastArrayCore(int capacity, int count) : this(capacity)
    {
        Resize(count);
    }

    protected FastArrayCore(int capacity, T[] items) : this(capacity)
    {
        AddRange(items, 0, items.Length);
    }

    /// <summary>Makes <paramref name="items"/> the backing array, all of it in use, without copying.</summary>
    protected void Wrap(T[] items)
    {
        pool = items;
        capacity = items.Length;
        count = items.Length;
        fix = false;
    }

    /// <summary>Adds <paramref name="src"/>'s elements in order.</summary>
    protected void AddAll(FastArrayCore<T> src)
    {
        for (int i = 0; i < src.count; i++) Add(src.pool[i]);
    }

    public abstract object Clone();

    public T[] Pool => pool;
    public T[] ToArray() => pool;
    public int Capacity => capacity;
    public virtual int Count => count;
    public bool Fix => fix;
    public virtual bool IsReadOnly => false;

    public virtual T this[int idx]
    {
        get => pool[idx];
        set => pool[idx] = value;
    }

    /// <summary>Marks the array as never growing by itself (set by <see cref="FixedArray{T}"/>).</summary>
    protected void SetFix() => fix = true;

    /// <summary>Grows the backing array to exactly <paramref name="reserveCount"/> slots when it is
    /// smaller; the fix flag is not consulted.</summary>
    public void Reserve(int reserveCount)
    {
        if (capacity >= reserveCount) return;
        var next = new T[reserveCount];
        int keep = count < capacity ? count : capacity;
        if (keep > 0) Array.Copy(pool, 0, next, 0, keep);
        pool = next;
        capacity = reserveCount;
    }

    /// <summary>One automatic growth step: twice the count in use, 32 slots at the least.</summary>
    public void AllocateMore()
    {
        if (fix)
            throw new OverflowException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".AllocateMore() failed. capacity:{0}, count:{1}", capacity, count));
        int n = 2 * count;
        Reserve(n > MinGrowth ? n : MinGrowth);
    }

    /// <summary>Sets the count without writing any slot; grows first when the capacity is smaller.</summary>
    public void Resize(int count)
    {
        if (capacity < count)
        {
            AllocateMore();
            // A count past one growth step grows further instead of leaving count above capacity.
            if (capacity < count) Reserve(count);
        }
        this.count = count;
    }

    public virtual void Add(T item)
    {
        if (count >= capacity) AllocateMore();
        pool[count] = item;
        count++;
    }

    public void AddAt(T item, int idx)
    {
        if ((uint)idx > (uint)count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".AddAt() failed. idx:{0}, count:{1}", idx, count));
        if (count >= capacity) AllocateMore();
        for (int p = count; p > idx; p--) pool[p] = pool[p - 1];
        pool[idx] = item;
        count++;
    }

    public virtual void Insert(int index, T item) => AddAt(item, index);

    public void AddRange(T[] items, int start, int count)
    {
        for (int k = 0; k < count; k++) Add(items[start + k]);
    }

    public void AddAtRange(T[] items, int idx, int start, int count)
    {
        for (int k = 0; k < count; k++) AddAt(items[start + k], idx + k);
    }

    /// <summary>Stores the creator's result for each position of the run; never grows the backing array.</summary>
    public void Fill(int idx, int count, Creator creator)
    {
        if (idx < 0 || count < 0 || idx + count > capacity)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".Fill() failed. idx:{0}, count:{1}, capacity:{2}", idx, count, capacity));
        if (this.count < idx + count) this.count = idx + count;
        for (int k = 0; k < count; k++) pool[idx + k] = creator(idx + k);
    }

    public virtual bool Remove(T item)
    {
        int idx = IndexOf(item);
        if (idx == -1) return false;
        RemoveAt(idx);
        return true;
    }

    public virtual void RemoveAt(int idx)
    {
        if ((uint)idx >= (uint)count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".RemoveAt() failed. idx:{0}, count:{1}", idx, count));
        if (ResetsSlots) pool[idx] = default!;
        for (int p = idx; p < count - 1; p++) pool[p] = pool[p + 1];
        count--;
    }

    public void RemoveRange(int startIdx, int count)
    {
        int n = this.count;
        if (startIdx < 0 || startIdx > n)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".RemoveRange() failed. start idx:{0}, count:{1}", startIdx, n));
        if (count == 0 || startIdx == n) return;
        if (count < 0 || startIdx + count > n) count = n - startIdx;
        if (startIdx + count < n)
        {
            if (ResetsSlots) for (int p = startIdx; p < startIdx + count; p++) pool[p] = default!;
            for (int p = startIdx; p + count < n; p++) pool[p] = pool[p + count];
        }
        else if (ResetsSlots)
        {
            for (int p = startIdx; p < n; p++) pool[p] = default!;
        }
        this.count = n - count;
    }

    /// <summary>Sets the count to 0; references are let go, values stay in the slots.</summary>
    public virtual void Clear()
    {
        if (ResetsSlots) for (int p = 0; p < count; p++) pool[p] = default!;
        Resize(0);
    }

    /// <summary>Replaces the backing array with an empty one of <paramref name="capacity"/> slots.</summary>
    protected void ReplacePool(int capacity)
    {
        if (capacity < 1)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".Purge() failed. capacity:{0}", capacity));
        pool = new T[capacity];
        this.capacity = capacity;
    }

    public virtual int IndexOf(T item) => IndexOf(item, 0, count);

    public int IndexOf(T item, int startIdx) => IndexOf(item, startIdx, count - startIdx);

    /// <summary>First position of the run whose element equals the item: for references by the
    /// item's own equality (the item must not be null), for values by value (for floats a NaN
    /// equals a NaN and +0 equals -0).</summary>
    public int IndexOf(T item, int startIdx, int count)
    {
        int end = startIdx + count;
        for (int p = startIdx; p < end; p++)
        {
            if (Matches(item, pool[p])) return p;
        }
        return -1;
    }

    public int LastIndexOf(T item) => LastIndexOf(item, 0, count);

    public int LastIndexOf(T item, int startIdx) => LastIndexOf(item, startIdx, count - startIdx);

    public int LastIndexOf(T item, int startIdx, int count)
    {
        for (int p = startIdx + count - 1; p >= startIdx; p--)
        {
            if (Matches(item, pool[p])) return p;
        }
        return -1;
    }

    private static bool Matches(T item, T element) =>
        typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(element, item) : item!.Equals(element);

    public virtual bool Contains(T item) => IndexOf(item) != -1;

    public int BinarySearch<T2>(T2 item, SearchComparison<T2> comparison) => BinarySearch(0, count, item, comparison);

    public int BinarySearch<T2>(int startIdx, int count, T2 item, SearchComparison<T2> comparison)
        => SpanSearch.BinarySearch(pool, startIdx, count, item, new KeyComparison<T2>(comparison));

    public void Reverse() => Reverse(0, count);

    public void Reverse(int startIdx, int count) => SpanSearch.Reverse(pool, startIdx, count);

    public void Sort(Comparison<T> comparison) => Sort(0, count, comparison);

    /// <summary>Sorts the run in place with the platform's introspective sort; not stable. The
    /// comparison is kept in the array's comparer and handed to the sort directly, so a sort
    /// allocates nothing (sorting through the comparer object would make a delegate per call).</summary>
    public void Sort(int startIdx, int count, Comparison<T> comparison)
    {
        comparer.Comp = comparison;
        SpanSearch.Sort(pool, startIdx, count, comparison);
    }

    public void CopyTo(int sourceIndex, T[] destination, int destinationIndex, int count)
    {
        if (destination.Length < destinationIndex + count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".CopyTo() failed. out of range:dest.Length:{0}, end:{1})",
                destination.Length, destinationIndex + count));
        if (count <= 0) return;
        // Positions are checked against the arrays only, as everywhere in this class.
        if (sourceIndex < 0 || destinationIndex < 0 || sourceIndex + count > pool.Length)
            throw new IndexOutOfRangeException();
        Array.Copy(pool, sourceIndex, destination, destinationIndex, count);
    }

    public virtual void CopyTo(T[] array, int arrayIndex)
    {
        if (array == null)
            throw new ArgumentNullException(null, "ERROR: " + Kind + ".CopyTo() failed. array is null");
        if (arrayIndex < 0)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".CopyTo() failed. arrayIndex is negative:{0}", arrayIndex));
        if (arrayIndex >= array.Length)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".CopyTo() failed. invalid arrayIndex:{0}, array.Length:{1}", arrayIndex, array.Length));
        int room = array.Length - arrayIndex;
        if (room < count)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".CopyTo() failed. remain array size:{0}, list.Count:{1}, arrayIndex:{2}, array.Length:{3}",
                room, count, arrayIndex, array.Length));
        if (count > 0) Array.Copy(pool, 0, array, arrayIndex, count);
    }

    /// <summary>A new array of exactly <paramref name="count"/> elements from slot <paramref name="start"/> on.</summary>
    public T[] Trim(int start, int count)
    {
        if (this.count < start + count)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: " + Kind + ".Trim() failed. list.count:{0}, start:{1}, count:{2}, max:{3}",
                this.count, start, count, start + count));
        var result = new T[count];
        for (int k = 0; k < count; k++) result[k] = pool[start + k];
        return result;
    }

    public virtual IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Keeps the count seen at its first step; reads the current backing array at each step.</summary>
    private sealed class Enumerator : IEnumerator<T>
    {
        private FastArrayCore<T>? owner;
        private int steps = -1;
        private int index = -1;
        private T current = default!;

        public Enumerator(FastArrayCore<T> owner) => this.owner = owner;

        public T Current => current;
        object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            if (owner == null) return false;
            if (steps < 0) steps = owner.count;
            index++;
            if (index >= steps) return false;
            current = owner.pool[index];
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            owner = null;
            current = default!;
        }
    }
}

/// <summary>
/// Growable array of object references for lists that are rebuilt, edited or walked every frame;
/// storage and growth as in <see cref="FastArrayCore{T}"/>. An emptied slot is reset to null, and
/// searches use the item's own equality.
/// </summary>
public class FastArray<T> : FastArrayCore<T> where T : class
{
    public FastArray()
    {
    }

    public FastArray(int capacity) : base(capacity)
    {
    }

    public FastArray(int capacity, int count) : base(capacity, count)
    {
    }

    public FastArray(int capacity, T[] items) : base(capacity, items)
    {
    }

    /// <summary>Wraps <paramref name="items"/> without copying: until the next growth the array
    /// and <paramref name="items"/> are the same storage.</summary>
    public static FastArray<T> Cast(T[] items)
    {
        var array = new FastArray<T>();
        array.Wrap(items);
        return array;
    }

    public static explicit operator FastArray<T>(T[] items) => Cast(items);

    /// <summary>A growable copy with <paramref name="src"/>'s capacity and elements.</summary>
    public static FastArray<T> Copy(FastArray<T> src)
    {
        var copy = new FastArray<T>(src.Capacity);
        copy.AddAll(src);
        return copy;
    }

    public override object Clone() => Copy(this);

    /// <summary>Drops the backing array for an empty one of <paramref name="capacity"/> slots.</summary>
    public void Purge(int capacity)
    {
        ReplacePool(capacity);
        Resize(0);
    }

    /// <summary>Replaces the backing array, then <see cref="FastArrayCore{T}.Resize"/> while the old count is in force.</summary>
    public void Purge(int capacity, int count)
    {
        ReplacePool(capacity);
        Resize(count);
    }
}
