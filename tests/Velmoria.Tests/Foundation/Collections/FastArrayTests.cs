/*
 * Checks the lists that sit on a plain array: FastArray and its non-growing form FixedArray for
 * class elements, FastValueArray and FixedValueArray for value types. The tests look at the used
 * run through Count, the indexer and Trim, and also straight into the backing array Pool, because
 * slots at or past Count show what a removal leaves behind. Of builds an array from the shared
 * boxes and Items takes its used run for comparison. The two families differ in what they compare
 * and reset: Clear nulls the used slots of a FastArray, but leaves the old values in a
 * FastValueArray.
 */
using Ext.Collection.AntiGC;

namespace Velmoria.Tests.Foundation.Collections;

public class FastArrayTests
{
    /// <summary>
    /// Doesn't override Equals, so two boxes with the same name are different elements and the
    /// expected arrays match by identity. ToString supplies the name shown when an assertion fails.
    /// </summary>
    public sealed class Box
    {
        public readonly string Name;
        public Box(string name) => Name = name;
        public override string ToString() => Name;
    }

    private static readonly Box a = new Box("a"), b = new Box("b"), c = new Box("c"), d = new Box("d"), x = new Box("x");

    /// <summary>
    /// The capacity of 8 leaves unused slots behind the few elements the tests add, so Pool can be
    /// read past Count and a small insertion causes no growth.
    /// </summary>
    private static FastArray<Box> Of(params Box[] items)
    {
        var array = new FastArray<Box>(8);
        foreach (var item in items) array.Add(item);
        return array;
    }

    /// <summary>
    /// Takes just the used run, so stale slots past Count don't disturb a comparison.
    /// </summary>
    private static Box[] Items(FastArray<Box> array) => array.Trim(0, array.Count);

    [Theory]
    // capacity asked, elements added, capacity after the adds
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 32)]
    [InlineData(-5, 2, 32)]
    [InlineData(10, 11, 32)]
    [InlineData(40, 41, 80)]
    [InlineData(32, 33, 64)]
    public void GrowsToTwiceTheCountWithAFloorOf32(int capacity, int adds, int expected)
    {
        // Asking for 0 still gives room for one element. The add that no longer fits grows to the
        // larger of 32 and twice the count: 10 gives 20, so 32 applies, while 40 gives 80.
        var array = new FastArray<Box>(capacity);
        var added = new Box[adds];
        for (int i = 0; i < adds; i++) array.Add(added[i] = new Box("n" + i));
        Assert.Equal(expected, array.Capacity);
        Assert.Equal(adds, array.Count);
        // Growing carries every element over, in order, to the new backing array.
        Assert.Equal(added, Items(array));
    }

    [Fact]
    public void ArrayWithoutBackingArrayMakesOneOf32OnFirstAdd()
    {
        // Unlike a capacity of 0, no argument at all leaves Pool null until the first add. The
        // indexer goes straight to Pool, so reading before that fails with NullReferenceException.
        var array = new FastArray<Box>();
        Assert.Equal(0, array.Capacity);
        Assert.Null(array.Pool);
        array.Add(a);
        Assert.Equal(32, array.Capacity);
        Assert.Throws<NullReferenceException>(() => new FastArray<Box>()[0]);
    }

    [Fact]
    public void CountConstructorGrowsOnceEvenForFixedArrays()
    {
        // The arguments are capacity and count. Ten elements don't fit into 4, so the constructor
        // grows to the floor of 32, and the ten slots count as used although they are null.
        var fast = new FastArray<Box>(4, 10);
        Assert.Equal((32, 10), (fast.Capacity, fast.Count));
        Assert.All(fast.Trim(0, 10), Assert.Null);

        // Fix stops later growth by Add and Insert, but not the growth inside this constructor.
        var fixedArray = new FixedArray<Box>(4, 10);
        Assert.Equal((32, 10, true), (fixedArray.Capacity, fixedArray.Count, fixedArray.Fix));
    }

    [Fact]
    public void FullFixedArrayOverflowsUntilReservedExplicitly()
    {
        var array = new FixedArray<Box>(4);
        for (int i = 0; i < 4; i++) array.Add(a);
        var error = Assert.Throws<OverflowException>(() => array.Add(b));
        Assert.Equal("ERROR: FastArray.AllocateMore() failed. capacity:4, count:4", error.Message);
        Assert.Throws<OverflowException>(() => array.Insert(0, b));
        // Neither failed call wrote its element or raised the count.
        Assert.Equal(new[] { a, a, a, a }, Items(array));

        // Reserve is an explicit request, so it enlarges even a fixed array; the fifth element
        // then fits.
        array.Reserve(8);
        array.Add(b);
        Assert.Equal((8, 5), (array.Capacity, array.Count));
    }

    [Fact]
    public void CloneOfFixedArrayIsGrowable()
    {
        var array = new FixedArray<Box>(4);
        array.Add(a);
        array.Add(b);
        // The clone is a plain FastArray with the same capacity and elements. Code that relies on
        // the fixed limit loses it by cloning.
        var clone = (FastArray<Box>)array.Clone();
        Assert.IsNotType<FixedArray<Box>>(clone);
        Assert.False(clone.Fix);
        Assert.Equal(4, clone.Capacity);
        Assert.Equal(new[] { a, b }, Items(clone));
    }

    [Fact]
    public void CastWrapsTheArrayUntilTheNextGrowth()
    {
        var items = new[] { a, b, c };
        // No copy is made: the array and its wrapper share storage, so a write through one is seen
        // in the other. The wrapper is full from the start.
        var array = FastArray<Box>.Cast(items);
        Assert.Equal((3, 3), (array.Count, array.Capacity));
        array[1] = x;
        Assert.Same(x, items[1]);

        // The fourth element needs a new backing array, which ends the sharing. The write to slot
        // 0 below therefore no longer reaches the wrapped array.
        array.Add(d);
        Assert.Equal(32, array.Capacity);
        array[0] = x;
        Assert.Same(a, items[0]);
    }

    [Fact]
    public void InsertionsKeepTheOrderOfTheOthers()
    {
        var array = Of(a, b, c);
        array.Insert(0, x);
        Assert.Equal(new[] { x, a, b, c }, Items(array));

        var run = Of(a, b);
        // The arguments are the source, the position in this array, the start in the source and
        // the count. Both new elements go in before b in source order.
        run.AddAtRange(new[] { c, d }, 1, 0, 2);
        Assert.Equal(new[] { a, c, d, b }, Items(run));

        Assert.Throws<ArgumentOutOfRangeException>(() => run.AddAt(x, 5));
        Assert.Equal(4, run.Count);
    }

    [Fact]
    public void RemoveAtShiftsDownAndLeavesTheStaleTailSlot()
    {
        var array = Of(a, b, c);
        // c is copied from slot 2 to slot 1, but slot 2 isn't reset, so code that reads Pool
        // directly must stop at Count. Removing the last element shifts nothing, and there the
        // slot is nulled.
        array.RemoveAt(1);
        Assert.Equal(new[] { a, c }, Items(array));
        Assert.Same(c, array.Pool[2]);

        var last = Of(a, b, c);
        last.RemoveAt(2);
        Assert.Null(last.Pool[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => last.RemoveAt(2));
        Assert.Equal(2, last.Count);
    }

    [Fact]
    public void RemoveTakesTheFirstEqualElementOnly()
    {
        var array = Of(x, a, x);
        Assert.True(array.Remove(x));
        Assert.Equal(new[] { a, x }, Items(array));
        Assert.False(Of(a, b).Remove(x));
        // Identity: an element type without value equality is not matched by an equal-looking one.
        bool foundEqualLooking = Of(a).Contains(new Box("a"));
        Assert.False(foundEqualLooking);
        // The value searched for must not be null: the call throws instead of answering -1.
        Assert.Throws<NullReferenceException>(() => Of(a).IndexOf(null!));
    }

    [Fact]
    public void RemoveRangeClampsTheRunAndChecksTheStart()
    {
        var array = Of(a, b, c, d);
        // A negative count stands for the rest of the array, so b, c and d all go.
        array.RemoveRange(1, -1);
        Assert.Equal(new[] { a }, Items(array));
        Assert.Null(array.Pool[1]);

        var middle = Of(a, b, c, d);
        // b and c are removed and d moves from slot 3 to slot 1. Slot 2 ends up null, while slot 3
        // still refers to d.
        middle.RemoveRange(1, 2);
        Assert.Equal(new[] { a, d }, Items(middle));
        Assert.Null(middle.Pool[2]);
        Assert.Same(d, middle.Pool[3]);

        var full = Of(a, b, c, d);
        // A start equal to Count is allowed and removes nothing; one past it is an error.
        full.RemoveRange(4, 2);
        Assert.Equal(4, full.Count);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => full.RemoveRange(5, 1));
        Assert.Equal("ERROR: FastArray.RemoveRange() failed. start idx:5, count:4", error.Message);
    }

    [Fact]
    public void SearchesInBothDirections()
    {
        var array = Of(x, a, x, b);
        Assert.Equal(2, array.IndexOf(x, 2));
        // The second argument is the lowest index to look at, not the place to begin: the scan
        // runs from the end down to index 1. List.LastIndexOf would begin at 1 and go down to 0.
        // With 3 as the limit, only b is examined.
        Assert.Equal(2, array.LastIndexOf(x, 1));
        Assert.Equal(-1, array.LastIndexOf(x, 3));
        Assert.Equal(2, array.LastIndexOf(x));
    }

    [Fact]
    public void TrimCopiesAndChecksTheRun()
    {
        var array = Of(a, b, c);
        Assert.Equal(new[] { b, c }, array.Trim(1, 2));
        // The run is checked against Count, not Capacity: 2 + 2 = 4 exceeds the three elements,
        // although the backing array has eight slots.
        var error = Assert.Throws<InvalidOperationException>(() => array.Trim(2, 2));
        Assert.Equal("ERROR: FastArray.Trim() failed. list.count:3, start:2, count:2, max:4", error.Message);
    }

    [Fact]
    public void CopyToChecksInOrder()
    {
        var array = Of(a, b, c);
        var target = new Box[5];
        array.CopyTo(target, 1);
        Assert.Equal(new[] { null, a, b, c, null }, target);

        // The checks run in this order: null, negative index, index at or past the length, then
        // room. Comparing the whole Message also fixes that no parameter name is given, as .NET
        // would append it.
        Assert.Equal("ERROR: FastArray.CopyTo() failed. array is null",
            Assert.Throws<ArgumentNullException>(() => array.CopyTo(null!, 0)).Message);
        Assert.Equal("ERROR: FastArray.CopyTo() failed. arrayIndex is negative:-1",
            Assert.Throws<ArgumentOutOfRangeException>(() => array.CopyTo(target, -1)).Message);
        // This array is empty, so there is nothing to copy, yet an index equal to the target's
        // length is still refused.
        Assert.Equal("ERROR: FastArray.CopyTo() failed. invalid arrayIndex:5, array.Length:5",
            Assert.Throws<ArgumentException>(() => new FastArray<Box>(4).CopyTo(target, 5)).Message);
        Assert.Equal("ERROR: FastArray.CopyTo() failed. remain array size:2, list.Count:3, arrayIndex:3, array.Length:5",
            Assert.Throws<ArgumentException>(() => array.CopyTo(target, 3)).Message);
        // The overload with a source start and a count has a text of its own, which names the end:
        // 3 + 3 = 6.
        Assert.Equal("ERROR: FastArray.CopyTo() failed. out of range:dest.Length:5, end:6)",
            Assert.Throws<ArgumentOutOfRangeException>(() => array.CopyTo(0, target, 3, 3)).Message);
    }

    [Fact]
    public void EnumerationKeepsTheCountOfItsFirstStep()
    {
        var array = Of(a, b, c);
        var seen = new List<Box>();
        foreach (var item in array)
        {
            seen.Add(item);
            // Adding inside the loop doesn't throw, as it would with List. The loop still ends
            // after three elements, and d isn't visited.
            if (item == a) array.Add(d);
        }
        Assert.Equal(new[] { a, b, c }, seen);

        var enumerator = array.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
        enumerator.Dispose();
        Assert.False(enumerator.MoveNext());
    }

    [Fact]
    public void ClearNullsTheUsedSlotsAndKeepsTheCapacity()
    {
        var array = Of(a, b);
        array.Clear();
        Assert.Equal((0, 8), (array.Count, array.Capacity));
        Assert.Null(array.Pool[0]);
        Assert.Null(array.Pool[1]);
    }

    [Fact]
    public void PurgeReplacesTheBackingArray()
    {
        var array = Of(a, b, c);
        // Purge takes the capacity literally, without the floor of 32, but refuses 0.
        array.Purge(2);
        Assert.Equal((0, 2), (array.Count, array.Capacity));
        Assert.Equal("ERROR: FastArray.Purge() failed. capacity:0",
            Assert.Throws<InvalidOperationException>(() => array.Purge(0)).Message);

        var sized = Of(a, b, c);
        // Five elements don't fit into 2, so this form grows to 32, as the constructor with a
        // count does.
        sized.Purge(2, 5);
        Assert.Equal((5, 32), (sized.Count, sized.Capacity));
    }

    [Fact]
    public void FillWritesAPositionedRunWithinTheCapacity()
    {
        var array = new FastArray<Box>(4);
        // The callback gets the position in the array, here 1 and 2, not a counter from 0. Count
        // rises to the end of the run, so the skipped slot 0 becomes a null element.
        array.Fill(1, 2, i => new Box("n" + i));
        Assert.Equal(3, array.Count);
        Assert.Null(array[0]);
        Assert.Equal("n2", array[2].Name);
        // 3 + 2 = 5 is past the capacity of 4, and Fill throws instead of growing.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.Fill(3, 2, i => a));
    }

    [Fact]
    public void SortAndReverseWorkInPlace()
    {
        var array = Of(c, a, d, b);
        array.Sort((p, q) => string.CompareOrdinal(p.Name, q.Name));
        Assert.Equal(new[] { a, b, c, d }, Items(array));
        // Start and count: the three elements from index 1 swap around and a stays.
        array.Reverse(1, 3);
        Assert.Equal(new[] { a, d, c, b }, Items(array));
    }
}

/// <summary>
/// Covers the value-type arrays, whose searches compare by value and whose removals leave old
/// values in the backing array.
/// </summary>
public class FastValueArrayTests
{
    /// <summary>
    /// Supplies its own field-by-field equality, so a newly built record with the same two numbers
    /// is found by Contains.
    /// </summary>
    public readonly struct Index : IEquatable<Index>
    {
        public readonly int spriteIndex;
        public readonly int elemIndex;
        public Index(int sprite, int elem) { spriteIndex = sprite; elemIndex = elem; }
        public bool Equals(Index other) => spriteIndex == other.spriteIndex && elemIndex == other.elemIndex;
        public override bool Equals(object? obj) => obj is Index other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(spriteIndex, elemIndex);
    }

    [Fact]
    public void FloatSearchFindsNaNAndMatchesSignedZero()
    {
        var array = new FastValueArray<float>(4);
        array.Add(1f);
        array.Add(float.NaN);
        array.Add(0f);
        // float.Equals treats NaN as equal to itself and 0 as equal to -0, which fits both
        // results. ArrayExtension.IndexOf doesn't find NaN.
        Assert.Equal(1, array.IndexOf(float.NaN));
        Assert.Equal(2, array.IndexOf(-0f));
    }

    [Fact]
    public void RemovalsAndClearNeverResetSlots()
    {
        var array = new FastValueArray<int>(8);
        for (int i = 1; i <= 5; i++) array.Add(i);
        // Even the last slot keeps its 5, where FastArray would null it. After the removal below,
        // 3 is in slot 0 and stays there through Clear.
        array.RemoveAt(4);
        Assert.Equal(5, array.Pool[4]);
        array.RemoveRange(0, 2);
        Assert.Equal(new[] { 3, 4 }, array.Trim(0, array.Count));
        array.Clear();
        Assert.Equal(0, array.Count);
        Assert.Equal(3, array.Pool[0]);
        Assert.Equal("ERROR: FastValueArray.RemoveRange() failed. start idx:1, count:0",
            Assert.Throws<ArgumentOutOfRangeException>(() => array.RemoveRange(1, 1)).Message);
    }

    [Fact]
    public void RecordsKeepTheirOrderThroughInsertAndRemove()
    {
        var array = new FastValueArray<Index>(4);
        array.Add(new Index(0, 0));
        array.Add(new Index(1, 1));
        array.Insert(1, new Index(9, 9));
        array.RemoveAt(0);
        Assert.Equal(new Index(9, 9), array[0]);
        Assert.Equal(new Index(1, 1), array[1]);
        bool found = array.Contains(new Index(1, 1));
        Assert.True(found);
    }

    [Fact]
    public void BinarySearchHalvesTheRun()
    {
        var array = new FastValueArray<int>(4);
        // The callback must be positive when the key lies above the element, so it subtracts the
        // element from the key. The elements have to be in ascending order.
        Assert.Equal(-1, array.BinarySearch(5, (e, key) => key - e));
        foreach (var n in new[] { 1, 3, 5, 7 }) array.Add(n);
        Assert.Equal(2, array.BinarySearch(5, (e, key) => key - e));
        // A miss is plainly -1, not the complement of an insertion point that Array.BinarySearch
        // returns.
        Assert.Equal(-1, array.BinarySearch(4, (e, key) => key - e));
        Assert.Equal(0, array.BinarySearch(1, (e, key) => key - e));
        Assert.Equal(3, array.BinarySearch(7, (e, key) => key - e));
    }

    [Fact]
    public void FixedValueArrayOverflowsWithItsOwnName()
    {
        var array = new FixedValueArray<int>(2);
        array.Add(1);
        array.Add(2);
        // The text names FastValueArray even though the array is a FixedValueArray. As with
        // FixedArray, the clone can grow.
        Assert.Equal("ERROR: FastValueArray.AllocateMore() failed. capacity:2, count:2",
            Assert.Throws<OverflowException>(() => array.Add(3)).Message);
        var clone = (FastValueArray<int>)array.Clone();
        clone.Add(3);
        Assert.Equal(new[] { 1, 2, 3 }, clone.Trim(0, clone.Count));
    }
}
