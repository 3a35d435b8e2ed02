/*
 * Checks the linked-list pool CachedPool and CachedList, which can be used as one and also stores
 * given values. Nodes travel between the used list AccessPool and the free list AccessCache: an
 * insertion takes a spare node, and a removal or Clear puts it back, so node objects are reused.
 * When no spare is left, the pool grows and fills the new nodes through its allocator, whose calls
 * several tests count. Count, FreeCount and Capacity are compared after successful and failed
 * operations, since they are kept apart from the real lists and can differ from them.
 */
using Ext.Collection.AntiGC;

namespace Velmoria.Tests.Foundation.Collections;

public class CachedPoolTests
{
    /// <summary>
    /// Compares the counters as one tuple, so a failed assertion shows all three together. It suits
    /// only states in which the counters agree with the lists; tests of other states compare the
    /// tuple themselves.
    /// </summary>
    private static void AssertCounts(CachedPool<int> pool, int count, int free, int capacity)
    {
        Assert.Equal((count, free, capacity), (pool.Count, pool.FreeCount, pool.Capacity));
        // While the pool has only grown and no insertion has failed, the counts follow the real lists.
        Assert.Equal(pool.AccessPool.Count, pool.Count);
        Assert.Equal(pool.AccessCache.Count, pool.FreeCount);
    }

    [Theory]
    // reserved at construction, values added, expected capacity
    [InlineData(0, 1, 16)]
    [InlineData(5, 6, 16)]
    [InlineData(16, 17, 32)]
    [InlineData(40, 41, 80)]
    public void GrowsToTwiceItsCapacityWithAFloorOf16(int reserved, int adds, int capacity)
    {
        var list = new CachedList<int>(reserved);
        // The last add finds no spare node and forces the growth. With 5 reserved, twice 5 is 10,
        // so the floor of 16 applies; with 40 reserved, the capacity becomes 80.
        for (int i = 0; i < adds; i++) list.AddLast(i);
        AssertCounts(list, adds, capacity - adds, capacity);
    }

    [Fact]
    public void FreedNodeIsReusedWithItsOldValue()
    {
        var list = new CachedList<int>();
        list.AddLast(1);
        var node = list.AddLast(2);
        list.Remove(node);
        // AllocLast hands the node out without touching its value, so a caller sees the 2 from its
        // earlier use. AddLast overwrites the value, as the second half shows.
        var again = list.AllocLast();
        Assert.Same(node, again);
        Assert.Equal(2, again.Value);

        list.Remove(again);
        var added = list.AddLast(7);
        Assert.Same(node, added);
        Assert.Equal(7, added.Value);
    }

    [Fact]
    public void ClearKeepsEveryNodeForReuse()
    {
        var made = 0;
        var pool = new CachedPool<int>(_ => ++made);
        for (int i = 0; i < 3; i++) pool.AllocLast();
        var last = pool.Last;
        pool.Clear();
        AssertCounts(pool, 0, 16, 16);
        // The node given back last is the first to be taken again.
        Assert.Same(last, pool.AllocLast());
        // Together with the call above this uses up all 16 nodes without running the allocator.
        // The next call doubles the capacity and makes 16 more, 32 in total.
        for (int i = 0; i < 15; i++) pool.AllocLast();
        Assert.Equal(16, made);
        pool.AllocLast();
        Assert.Equal(32, made);
    }

    [Fact]
    public void PurgeStartsOverWithTheSameAllocator()
    {
        var made = 0;
        var pool = new CachedPool<int>(3, _ => ++made);
        pool.AllocLast();
        pool.Purge();
        AssertCounts(pool, 0, 0, 0);
        pool.AllocFirst();
        AssertCounts(pool, 1, 15, 16);
        // Three nodes come from the constructor's reservation. Purge drops them and sets the
        // capacity to 0, so the next allocation starts again at the floor of 16.
        Assert.Equal(3 + 16, made);
    }

    [Fact]
    public void RemovingAMissingOrForeignNodeChangesNothing()
    {
        var list = new CachedList<int>();
        // An empty list fails with ArgumentNullException, not with the InvalidOperationException
        // that LinkedList.RemoveFirst raises.
        Assert.Throws<ArgumentNullException>(() => list.RemoveFirst());
        AssertCounts(list, 0, 0, 0);

        var node = list.AddLast(1);
        list.Remove(node);
        // The node now sits in the free list, so a second removal is refused. The counters must
        // stay put, or Count would fall below zero.
        Assert.Throws<InvalidOperationException>(() => list.Remove(node));
        AssertCounts(list, 0, 16, 16);
    }

    [Fact]
    public void FailedInsertNextToAForeignNodeLetsTheTakenSpareNodeGo()
    {
        var list = new CachedList<int>();
        var other = new CachedList<int>();
        var foreign = other.AddLast(5);
        list.AddLast(1);

        // Each failed insertion has already taken a spare node; it is released, not given back:
        // FreeCount one lower each time, Capacity unchanged.
        Assert.Throws<InvalidOperationException>(() => list.AddAfter(foreign, 2));
        Assert.Throws<InvalidOperationException>(() => list.AllocBefore(foreign));
        // The first add left 15 spare nodes and the two failures took one each, which leaves 13.
        Assert.Equal((1, 13, 16), (list.Count, list.FreeCount, list.Capacity));
        Assert.Equal(13, list.AccessCache.Count);
        Assert.Equal(new[] { 1 }, list.AccessPool);
        Assert.Equal(1, other.Count);

        // Clear counts the free list from the capacity.
        list.Clear();
        Assert.Equal((0, 16, 16), (list.Count, list.FreeCount, list.Capacity));
        // The 13 spares and the one node that was in use.
        Assert.Equal(14, list.AccessCache.Count);
    }

    [Fact]
    public void ReserveBelowTheCapacityLowersItWithoutDroppingANode()
    {
        var made = 0;
        var pool = new CachedPool<int>(32, _ => ++made);
        pool.Reserve(8);
        // Capacity takes the number given; FreeCount counts the free list, whose nodes all stay.
        Assert.Equal((0, 32, 8), (pool.Count, pool.FreeCount, pool.Capacity));
        Assert.Equal(32, pool.AccessCache.Count);

        for (int i = 0; i < 4; i++) pool.AllocLast();
        pool.Clear();
        Assert.Equal((0, 8, 8), (pool.Count, pool.FreeCount, pool.Capacity));
        Assert.Equal(32, pool.AccessCache.Count);
        Assert.Equal(32, made);

        // A larger reservation makes only the nodes above the capacity.
        pool.Reserve(40);
        // Going from capacity 8 to 40 makes 32 nodes on top of the 32 already there, and FreeCount
        // matches the free list again at 64.
        Assert.Equal(64, made);
        Assert.Equal((0, 64, 40), (pool.Count, pool.FreeCount, pool.Capacity));
    }

    [Fact]
    public void AllocatorFailureLeavesTrueCounts()
    {
        int calls = 0;
        var pool = new CachedPool<int>(_ => ++calls == 5 ? throw new InvalidOperationException("boom") : calls);
        Assert.Throws<InvalidOperationException>(() => pool.Reserve(8));
        // The fifth call throws after four nodes were made. Those four stay usable, and Capacity
        // is 4, not the 8 asked for.
        AssertCounts(pool, 0, 4, 4);
        Assert.Throws<InvalidOperationException>(() => new CachedPool<int>().AllocLast());
    }

    [Fact]
    public void InsertionsNextToANode()
    {
        var list = new CachedList<int>();
        var middle = list.AddLast(2);
        list.AddBefore(middle, 1);
        list.AddAfter(middle, 3);
        list.AddFirst(0);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.AccessPool);
        // Both 2 and 3 satisfy the predicate; the search from the end meets 3 first.
        Assert.Equal(3, list.FindLast(v => v > 1)!.Value);
        Assert.Same(middle, list.Find(2));
        Assert.True(list.Remove(0));
        Assert.False(list.Remove(9));
    }

    [Fact]
    public void FindWithPredicateOnEmptyPoolDoesNotCallIt()
    {
        var list = new CachedList<int>();
        // The predicate throws when called, so a null result proves that it never ran.
        Assert.Null(list.Find(_ => throw new InvalidOperationException()));
        Assert.Null(list.FindLast(_ => throw new InvalidOperationException()));
    }

    [Fact]
    public void PollMovesValuesAndEmptiesTheBuffer()
    {
        var list = new CachedList<string>();
        list.AddLast("a");
        var buffer = new CachedList<string>();
        foreach (var s in new[] { "b", "c", "d" }) buffer.AddLast(s);
        int spare = buffer.FreeCount;

        list.Poll(buffer);
        list.Poll(null);
        Assert.Equal(new[] { "a", "b", "c", "d" }, list.AccessPool);
        Assert.Equal(0, buffer.Count);
        // Only the values move over. The buffer's three nodes return to its own free list, which
        // goes from 13 back to 16.
        Assert.Equal(spare + 3, buffer.FreeCount);
        Assert.Throws<ArgumentException>(() => list.Poll(list));
    }

    [Fact]
    public void CopyKeepsCapacityAndOrder()
    {
        var list = new CachedList<int>();
        foreach (var n in new[] { 3, 1, 2 }) list.AddLast(n);
        var copy = (CachedList<int>)list.Clone();
        // The copy takes over the capacity of 16, not just room for its three values.
        Assert.Equal(16, copy.Capacity);
        Assert.Equal(new[] { 3, 1, 2 }, copy.AccessPool);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void CopyToChecksTheEndBeforeWriting()
    {
        var list = new CachedList<int>();
        foreach (var n in new[] { 1, 2, 3 }) list.AddLast(n);
        var target = new int[5];
        // Three values from index 3 would end at 6, past the length of 5. The check comes before
        // the first write, so the target stays all zero.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => list.CopyTo(target, 3));
        Assert.Equal("ERROR: CachedPool.CopyTo() failed. out of range(dst len = 5, end idx = 6)", error.Message);
        Assert.Equal(new int[5], target);
        list.CopyTo(target, 2);
        Assert.Equal(new[] { 0, 0, 1, 2, 3 }, target);
        // -1 + 3 = 2 passes the end check, so this failure comes from the array access itself.
        Assert.Throws<IndexOutOfRangeException>(() => list.CopyTo(target, -1));
    }
}
