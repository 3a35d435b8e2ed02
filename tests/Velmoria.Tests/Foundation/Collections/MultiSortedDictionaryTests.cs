/*
 * Checks a sorted dictionary that keeps a list of values under each key. Values go in through Add
 * or through the list the indexer returns, and come back flattened into key/value pairs, ordered
 * by the comparer and then by insertion. Pairs turns such a walk into strings so that one
 * assertion covers both order and content. The tests build their own dictionary, so they share no
 * state and can run in any order.
 */
using Ext.Collection;

namespace Velmoria.Tests.Foundation.Collections;

public class MultiSortedDictionaryTests
{
    /// <summary>
    /// Writes a null value as "null", so an entry that holds null still shows up in the compared
    /// list.
    /// </summary>
    private static List<string> Pairs(IEnumerable<KeyValuePair<string, string?>> e)
    {
        List<string> r = new List<string>();
        foreach (KeyValuePair<string, string?> p in e)
        {
            r.Add(p.Key + "=" + (p.Value ?? "null"));
        }
        return r;
    }

    [Fact]
    public void EnumeratesKeysAscendingAndValuesInAddOrder()
    {
        var d = new MultiSortedDictionary<string, string?>(StringComparer.Ordinal);
        d.Add("k", "1");
        d.Add("k", "2");
        d.Add("j", "3");

        // Count is the number of keys: "k" holds two values and "j" one, which gives 2 while the
        // walk yields three pairs.
        Assert.Equal(2, d.Count);
        Assert.Equal(new[] { "j=3", "k=1", "k=2" }, Pairs(d));
        Assert.Equal(new[] { "3", "1", "2" }, d.Values);
        Assert.Equal(new[] { "j", "k" }, d.Keys);
    }

    [Fact]
    public void DescendingComparerReversesKeyOrder()
    {
        var d = new MultiSortedDictionary<int, string?>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        d.Add(1, "a");
        d.Add(3, "c");
        d.Add(2, "b");
        Assert.Equal(new[] { "c", "b", "a" }, d.Values);
    }

    [Fact]
    public void ReadingMissingKeyAddsEmptyListThatYieldsNothing()
    {
        var d = new MultiSortedDictionary<string, string?>(StringComparer.Ordinal);
        d.Add("a", "1");
        // The read itself inserts "m" with an empty list. Count therefore rises to 2, although the
        // pair walk still yields only a=1.
        List<string?> m = d["m"];
        Assert.Empty(m);
        Assert.Equal(2, d.Count);
        Assert.True(d.ContainsKey("m"));
        Assert.Equal(new[] { "a=1" }, Pairs(d));
    }

    [Fact]
    public void RemoveContainsValueAndClear()
    {
        var d = new MultiSortedDictionary<string, string?>(StringComparer.Ordinal);
        d.Add("a", "x");
        // Unlike the indexer, Remove with an absent key inserts nothing, so Count stays 1.
        Assert.False(d.Remove("zz"));
        Assert.Equal(1, d.Count);
        Assert.False(d.ContainsValue(null));
        d.Add("b", null);
        Assert.True(d.ContainsValue(null));
        Assert.True(d.ContainsValue("x"));
        Assert.False(d.ContainsValue("y"));
        Assert.True(d.Remove("a"));
        Assert.False(d.ContainsValue("x"));
        d.Clear();
        Assert.Equal(0, d.Count);
    }

    [Fact]
    public void ValuesAppendedToCurrentKeyDuringWalkAreNotVisited()
    {
        var d = new MultiSortedDictionary<string, string?>(StringComparer.Ordinal);
        d.Add("a", "1");
        d.Add("b", "2");
        List<string> seen = new List<string>();
        foreach (KeyValuePair<string, string?> p in d)
        {
            seen.Add(p.Value!);
            // The key already exists, so this append changes only its value list and leaves the
            // set of keys alone. A plain List<T> enumerator would throw on its next step after
            // such a change; this walk must go on to "b" and skip "late".
            d[p.Key].Add("late");
        }
        Assert.Equal(new[] { "1", "2" }, seen);
    }

    [Fact]
    public void EnumeratorsRefuseReset()
    {
        var d = new MultiSortedDictionary<string, string?>(StringComparer.Ordinal);
        d.Add("a", "1");
        using IEnumerator<KeyValuePair<string, string?>> e = d.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
        using IEnumerator<string?> v = d.Values.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => v.Reset());
    }
}
