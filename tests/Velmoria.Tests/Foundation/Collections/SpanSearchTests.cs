using Ext.Collection.AntiGC;

namespace Velmoria.Tests.Foundation.Collections;

/// <summary>The three pooled arrays share one search, reverse and sort: each must hand over its
/// run at the right place in its backing array and give positions back in that array.</summary>
public class SpanSearchTests
{
    public sealed class Box
    {
        public int N;
    }

    private static readonly int[] Values = { 9, 1, 3, 5, 7, 0 };

    private static FixedPool<Box> Pool()
    {
        var pool = new FixedPool<Box>(Values.Length, Values.Length, _ => new Box());
        foreach (int v in Values) pool.Alloc().N = v;
        return pool;
    }

    private static FastArray<Box> Objects()
    {
        var array = new FastArray<Box>(Values.Length);
        foreach (int v in Values) array.Add(new Box { N = v });
        return array;
    }

    private static FastValueArray<int> ValueArray()
    {
        var array = new FastValueArray<int>(Values.Length);
        foreach (int v in Values) array.Add(v);
        return array;
    }

    // The run [1, 5) holds 1 3 5 7 between two values that would mislead a search of the whole array.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 4)]
    [InlineData(5, 3)]
    [InlineData(4, -1)]
    [InlineData(9, -1)]
    public void SearchInARunReturnsPositionsOfTheWholeArray(int key, int expected)
    {
        Assert.Equal(expected, Pool().BinarySearch(1, 4, key, (e, k) => k - e.N));
        Assert.Equal(expected, Objects().BinarySearch(1, 4, key, (e, k) => k - e.N));
        Assert.Equal(expected, ValueArray().BinarySearch(1, 4, key, (e, k) => k - e));
    }

    [Fact]
    public void ReverseAndSortTouchOnlyTheRun()
    {
        var pool = Pool();
        var array = Objects();
        var values = ValueArray();
        pool.Reverse(1, 4);
        array.Reverse(1, 4);
        values.Reverse(1, 4);
        int[] reversed = { 9, 7, 5, 3, 1, 0 };
        Assert.Equal(reversed, pool.Trim().Select(b => b.N));
        Assert.Equal(reversed, array.ToArray().Take(6).Select(b => b.N));
        Assert.Equal(reversed, values.ToArray().Take(6));

        pool.Sort(0, 5, (a, b) => a.N - b.N);
        array.Sort(0, 5, (a, b) => a.N - b.N);
        values.Sort(0, 5, (a, b) => a - b);
        int[] sorted = { 1, 3, 5, 7, 9, 0 };
        Assert.Equal(sorted, pool.Trim().Select(b => b.N));
        Assert.Equal(sorted, array.ToArray().Take(6).Select(b => b.N));
        Assert.Equal(sorted, values.ToArray().Take(6));
    }

    // Positions are checked against the backing array (6 slots) only, never against the count,
    // and a slot outside it is an index-out-of-range error, not an argument error.
    [Fact]
    public void RunsAreCheckedAgainstTheBackingArrayOnly()
    {
        var pool = Pool();
        var array = Objects();
        var values = ValueArray();
        // A run reaching past the array whose halving stays inside it still finds its match:
        // 7 at position 4, then 3 at position 2, then 1 at position 1.
        Assert.Equal(1, pool.BinarySearch(0, 8, 1, (e, k) => k - e.N));
        Assert.Equal(1, array.BinarySearch(0, 8, 1, (e, k) => k - e.N));
        Assert.Equal(1, values.BinarySearch(0, 8, 1, (e, k) => k - e));
        Assert.Throws<IndexOutOfRangeException>(() => pool.BinarySearch(0, 12, 1, (e, k) => k - e.N));
        Assert.Throws<IndexOutOfRangeException>(() => array.BinarySearch(0, 12, 1, (e, k) => k - e.N));
        Assert.Throws<IndexOutOfRangeException>(() => values.BinarySearch(0, 12, 1, (e, k) => k - e));

        // Reversing a run shorter than two slots swaps nothing, wherever it lies.
        foreach (var (start, count) in new[] { (0, -1), (0, 1), (9, 1) })
        {
            pool.Reverse(start, count);
            array.Reverse(start, count);
            values.Reverse(start, count);
        }
        Assert.Throws<IndexOutOfRangeException>(() => pool.Reverse(5, 3));
        Assert.Throws<IndexOutOfRangeException>(() => array.Reverse(5, 3));
        Assert.Throws<IndexOutOfRangeException>(() => values.Reverse(5, 3));
        Assert.Throws<IndexOutOfRangeException>(() => pool.Sort(4, 4, (p, q) => p.N - q.N));
        Assert.Throws<IndexOutOfRangeException>(() => array.Sort(4, 4, (p, q) => p.N - q.N));
        Assert.Throws<IndexOutOfRangeException>(() => values.Sort(-1, 2, (p, q) => p - q));
        Assert.Throws<IndexOutOfRangeException>(() => array.CopyTo(4, new Box[8], 0, 3));
        Assert.Throws<IndexOutOfRangeException>(() => values.CopyTo(0, new int[8], -1, 2));

        // None of the failed calls moved anything.
        Assert.Equal(Values, pool.Trim().Select(b => b.N));
        Assert.Equal(Values, array.ToArray().Select(b => b.N));
        Assert.Equal(Values, values.ToArray());
    }
}
