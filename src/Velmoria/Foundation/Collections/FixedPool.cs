/*
 * Hands out objects of a reference type from two arrays of the same fixed length, one listing the
 * objects in use and one stacking the idle ones. ReserveAdd is the only place that calls the
 * allocator; Alloc and AllocAt reach it when no idle object is left, so an allocator must be set
 * by then. Removing, clearing and taking only move references between the arrays and adjust the
 * counts, which keeps objects made equal to objects in use plus idle ones. Searches, sorting and
 * reversing work on the in-use array alone, partly through SpanSearch. Nothing here locks, so
 * callers must not use one pool from several threads at once.
 */
using System.Collections;
using System.Globalization;

namespace Ext.Collection.AntiGC;

/// <summary>
/// Pool of reusable objects with a hard upper bound. Every object it made is either in the
/// in-use list (read by position) or on the free stack; objects are made by the allocator only
/// when the free stack is empty or ahead by reservation, never more than the capacity. Taking
/// pops the free stack, giving back pushes it, so the working set is reused last in, first out.
/// Positions and searches match objects by identity.
/// </summary>
public class FixedPool<T> where T : class
{
    public delegate T TAllocator(FixedPool<T> pool);

    public struct PoolComparer : IComparer<T>
    {
        /// <summary>
        /// Must be set before Compare runs: a default struct holds null here and the call would
        /// throw.
        /// </summary>
        public Comparison<T> Comp;

        public int Compare(T? x, T? y) => Comp(x!, y!);
    }

    /// <summary>
    /// The sign tells where the key lies relative to the element, the reverse of a usual x-to-y
    /// comparison: for element 20 and key 25 the result must be positive, as y.CompareTo(x) gives.
    /// </summary>
    public delegate int SearchComparison<T2>(T x, T2 y);

    /// <summary>Hands a search comparison to the shared search without boxing.</summary>
    private readonly struct KeyComparison<T2>(SearchComparison<T2> comparison) : SpanSearch.IKeyComparison<T, T2>
    {
        public int Compare(T element, T2 key) => comparison(element, key);
    }

    /// <summary>
    /// Free stack: slots 0 to _FreeCount - 1 are idle objects, the top one last. It cannot
    /// overflow, because idle and in-use objects together never exceed the capacity.
    /// </summary>
    private readonly T[] _Cache;
    private readonly T[] _Pool;
    private readonly int _Capacity;
    /// <summary>
    /// Objects made since construction or the last Purge, equal to _Count + _FreeCount between
    /// calls. Taking and giving back leave it unchanged.
    /// </summary>
    private int _AllocCount;
    private int _FreeCount;
    private int _Count;
    private TAllocator? _Allocator;

    /// <summary>
    /// Leaves the capacity at 0, so Alloc throws OverflowException on such a pool.
    /// </summary>
    public FixedPool()
    {
        _Cache = Array.Empty<T>();
        _Pool = Array.Empty<T>();
    }

    public FixedPool(int capacity)
    {
        if (capacity < 1)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: new FixedPool create failed. invalid param. capacity = {0}, reserveCount = 0", capacity));
        _Capacity = capacity;
        _Cache = new T[capacity];
        _Pool = new T[capacity];
    }

    /// <summary>
    /// The reservation runs even for a reserveCount of 0, and ReserveAdd rejects a null allocator,
    /// so this constructor needs a real one. The capacity-only constructor lets it be set later.
    /// </summary>
    public FixedPool(int capacity, int reserveCount, TAllocator? allocator)
    {
        if (capacity < 1 || reserveCount < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: new FixedPool create failed. invalid param. capacity = {0}, reserveCount = {1}", capacity, reserveCount));
        if (capacity < reserveCount)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: new FixedPool create failed. capacity < reserveCount. capacity = {0}, reserveCount = {1}", capacity, reserveCount));
        _Capacity = capacity;
        _Cache = new T[capacity];
        _Pool = new T[capacity];
        _Allocator = allocator;
        ReserveAdd(reserveCount);
    }

    public int Capacity => _Capacity;
    public int AllocCount => _AllocCount;
    public int FreeCount => _FreeCount;
    public int Count => _Count;

    public TAllocator? Allocator
    {
        get => _Allocator;
        set => _Allocator = value;
    }

    /// <summary>
    /// Checked against the array length, not Count: an index from Count up to the capacity does not
    /// throw but reads a slot that is not in use.
    /// </summary>
    public T this[int idx] => _Pool[idx];

    /// <summary>Makes <paramref name="reserveCount"/> new objects and pushes them on the free stack;
    /// the object made last is on top.</summary>
    public void ReserveAdd(int reserveCount)
    {
        if (reserveCount < 0)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.ReserveAdd() failed. add count = {0}", reserveCount));
        // Checked before any object is made, so a refused request changes nothing: with capacity 8
        // and 6 made, asking for 3 gives 9 and throws.
        if (_Capacity < _AllocCount + reserveCount)
            throw new OverflowException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.ReserveAdd() failed. capacity = {0}, alloc count = {1}, add count = {2}, alloc count + add count = {3}",
                _Capacity, _AllocCount, reserveCount, _AllocCount + reserveCount));
        if (_Allocator == null)
            throw new InvalidOperationException("ERROR: FixedPool.ReserveAdd() failed. the allocator is null");
        for (int k = 0; k < reserveCount; k++)
        {
            // Read again for each object because the callback receives the pool and may replace or
            // clear its allocator.
            var allocator = _Allocator ?? throw new InvalidOperationException("ERROR: FixedPool.ReserveAdd() failed. the allocator is null");
            _Cache[_FreeCount + k] = allocator(this);
        }
        // The counts move only after the loop, so if the allocator throws midway, the objects
        // already made stay uncounted and the next reservation writes over their slots.
        _AllocCount += reserveCount;
        _FreeCount += reserveCount;
    }

    /// <summary><see cref="ReserveAdd"/> cut down to the room left under the capacity.</summary>
    public void ReserveAddSafe(int reserveCount)
    {
        // With capacity 8 and 6 made, a request for 5 becomes 2; with 8 made it becomes 0, which
        // makes nothing but still needs an allocator.
        int n = _AllocCount + reserveCount > _Capacity ? _Capacity - _AllocCount : reserveCount;
        ReserveAdd(n);
    }

    /// <summary>
    /// The object comes back in whatever state it was given back in; the pool resets nothing on it.
    /// </summary>
    public T Alloc()
    {
        if (_Count >= _Capacity)
            throw new OverflowException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.Add() failed. capacity = {0}, count = {1}", _Capacity, _Count));
        // This single reservation always fits: with no idle objects, the number made equals
        // _Count, which was just found to be below the capacity.
        if (_FreeCount == 0) ReserveAdd(1);
        var item = _Cache[--_FreeCount];
        _Pool[_Count++] = item;
        return item;
    }

    public T AllocAt(int idx)
    {
        // An idx equal to _Count is allowed and appends.
        if (idx < 0 || idx > _Count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.AddAt() failed. idx = {0}, count = {1}", idx, _Count));
        if (_Count >= _Capacity)
            throw new OverflowException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.AddAt() failed. capacity = {0}, count = {1}", _Capacity, _Count));
        if (_FreeCount == 0) ReserveAdd(1);
        var item = _Cache[--_FreeCount];
        // Shifts from the end down so that no element is overwritten before it is copied:
        // inserting at 1 into A B C moves C to 3, then B to 2.
        for (int p = _Count; p > idx; p--) _Pool[p] = _Pool[p - 1];
        _Pool[idx] = item;
        _Count++;
        return item;
    }

    public bool Remove(T item)
    {
        int idx = IndexOf(item);
        // An object not in use is refused here, so giving the same one back twice cannot put it on
        // the free stack twice.
        if (idx == -1) return false;
        RemoveAt(idx);
        return true;
    }

    public void RemoveAt(int idx)
    {
        if (idx < 0 || idx >= _Count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.RemoveAt() failed. idx = {0}, count = {1}", idx, _Count));
        // Pushed before the shift below, which overwrites this slot.
        _Cache[_FreeCount++] = _Pool[idx];
        for (int p = idx; p < _Count - 1; p++) _Pool[p] = _Pool[p + 1];
        _Count--;
    }

    public void RemoveRange(int startIdx, int count)
    {
        // Returns before the range check, so an empty run is accepted at any start.
        if (count == 0) return;
        if (startIdx < 0 || count < 0 || startIdx >= _Count || startIdx + count > _Count)
            throw new ArgumentOutOfRangeException(null, string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.RemoveRange() failed. start idx = {0}, end idx = {1}, count = {2}",
                startIdx, startIdx + count, _Count));
        // Removing 1 to 2 from A B C D pushes B, then C, and leaves A D; the next Alloc returns C.
        for (int k = 0; k < count; k++) _Cache[_FreeCount + k] = _Pool[startIdx + k];
        for (int p = startIdx; p + count < _Count; p++) _Pool[p] = _Pool[p + count];
        _FreeCount += count;
        _Count -= count;
    }

    /// <summary>Gives every object in use back; the next take returns the one that was last in use.</summary>
    public void Clear()
    {
        for (int i = 0; i < _Count; i++) _Cache[_FreeCount + i] = _Pool[i];
        _FreeCount += _Count;
        _Count = 0;
    }

    /// <summary><see cref="Clear"/>, then forgets every object the pool made.</summary>
    public void Purge()
    {
        // Moves the in-use objects onto the free stack first, so the loop below reaches every
        // object made. The allocator is kept, and later takes make new objects.
        Clear();
        for (int i = 0; i < _FreeCount; i++) _Cache[i] = null!;
        _AllocCount = 0;
        _FreeCount = 0;
    }

    public bool Contains(T item) => IndexOf(item) != -1;

    public void ForEach(Action<T> action)
    {
        // The count is read each round: an action that removes its own item shifts the next one
        // into position i, and that one is skipped.
        for (int i = 0; i < _Count; i++) action(_Pool[i]);
    }

    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    public int IndexOf(T item) => IndexOf(item, 0, _Count);

    public int IndexOf(T item, int startIdx)
    {
        if (startIdx > _Count)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.IndexOf(startIdx) failed. start idx = {0}, count = {1}", startIdx, _Count));
        // A startIdx equal to _Count gives an empty run and returns -1.
        return IndexOf(item, startIdx, _Count - startIdx);
    }

    public int IndexOf(T item, int startIdx, int count)
    {
        int end = startIdx + count;
        for (int p = startIdx; p < end; p++)
        {
            // Compares references, so an Equals override on T has no effect. The result is a
            // position in the whole list, not within the run.
            if (ReferenceEquals(_Pool[p], item)) return p;
        }
        return -1;
    }

    public int LastIndexOf(T item) => LastIndexOf(item, 0, _Count);

    /// <summary>
    /// startIdx is the lowest position examined, not where the backward walk begins: with 5 in use
    /// and startIdx 2, it tries 4, 3, 2.
    /// </summary>
    public int LastIndexOf(T item, int startIdx)
    {
        if (startIdx > _Count)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture,
                "ERROR: FixedPool.LastIndexOf(startIdx) failed. start idx = {0}, count = {1}", startIdx, _Count));
        return LastIndexOf(item, startIdx, _Count - startIdx);
    }

    public int LastIndexOf(T item, int startIdx, int count)
    {
        for (int p = startIdx + count - 1; p >= startIdx; p--)
        {
            if (ReferenceEquals(_Pool[p], item)) return p;
        }
        return -1;
    }

    /// <summary>
    /// The in-use list must already be sorted in the order the comparison expects; taking and
    /// removing do not sort it.
    /// </summary>
    public int BinarySearch<T2>(T2 item, SearchComparison<T2> comparison) => BinarySearch(0, _Count, item, comparison);

        public int BinarySearch<T2>(int startIdx, int count, T2 item, SearchComparison<T2> comparison)
        => SpanSearch.BinarySearch(_Pool, startIdx, count, item, new KeyComparison<T2>(comparison));

    public void Reverse() => Reverse(0, _Count);

    public void Reverse(int startIdx, int count) => SpanSearch.Reverse(_Pool, startIdx, count);

    public void Sort(Comparison<T> comparison) => Sort(0, _Count, comparison);

    /// <summary>Sorts the run of the in-use list in place; not stable.</summary>
    public void Sort(int startIdx, int count, Comparison<T> comparison)
        => SpanSearch.Sort(_Pool, startIdx, count, comparison);

    /// <summary>The in-use array itself; its length is the capacity.</summary>
    public T[] ToArray() => _Pool;

    /// <summary>
    /// A copy holding just the objects in use, so changing the result leaves the pool's order
    /// alone, unlike writing to the array from ToArray.
    /// </summary>
    public T[] Trim()
    {
        var result = new T[_Count];
        for (int i = 0; i < _Count; i++) result[i] = _Pool[i];
        return result;
    }

    /// <summary>Reads the count afresh at every step.</summary>
    private sealed class Enumerator : IEnumerator<T>
    {
        private FixedPool<T>? owner;
        private int index = -1;
        private T current = null!;

        public Enumerator(FixedPool<T> owner) => this.owner = owner;

        public T Current => current;
        object IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (owner == null) return false;
            index++;
            // Objects appended during a walk are visited too, while removing the current one makes
            // the walk skip its successor.
            if (index >= owner._Count) return false;
            current = owner._Pool[index];
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            owner = null;
            current = null!;
        }
    }
}
