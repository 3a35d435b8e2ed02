/*
 * Checks a dictionary stored as two parallel arrays, one of keys and one of values, from which a
 * lookup map is built. ResetBuiltDatas fills the arrays from pairs, while SetBuiltArrays puts them
 * in directly, as a loader would. AsDictionary builds the map on first use and then keeps
 * returning it, so later array changes need a Rebuild to show.
 */
using Ext.Orvane3D;

namespace Velmoria.Tests.Foundation.Collections;

public class SerializedDictionaryTests
{
    private sealed class CharMap : SerializedDictionary<char, char>
    {
    }

    private sealed class TextMap : SerializedDictionary<string, string>
    {
    }

    [Fact]
    public void ResetBuiltDatasKeepsArraysAndLastDuplicateWins()
    {
        var d = new CharMap();
        d.ResetBuiltDatas(new[]
        {
            new KeyValuePair<char, char>('a', 'x'),
            new KeyValuePair<char, char>('b', 'y'),
            new KeyValuePair<char, char>('a', 'z'),
        });
        // The arrays keep all three pairs, duplicate included. The map is filled in array order,
        // so 'z' overwrites 'x' and two keys remain.
        Assert.Equal(3, d.BuiltCount);
        Assert.Equal(new[] { 'a', 'b', 'a' }, d.BuiltKeys);
        Dictionary<char, char> map = d.AsDictionary;
        Assert.Equal(2, map.Count);
        Assert.Equal('z', map['a']);
        Assert.Equal('y', map['b']);
        Assert.Same(map, d.AsDictionary);
    }

    [Fact]
    public void NullPairsGiveEmptyArraysAndMap()
    {
        var d = new TextMap();
        Assert.Equal(0, d.BuiltCount);
        // The key array is null until something is stored; resetting with null pairs replaces it
        // with an empty one.
        Assert.Null(d.BuiltKeys);
        d.ResetBuiltDatas(null);
        Assert.Empty(d.BuiltKeys!);
        Assert.Empty(d.BuiltValues!);
        Assert.Empty(d.AsDictionary);
    }

    [Fact]
    public void ConversionOfNullIsNull()
    {
        TextMap? none = null;
        Dictionary<string, string>? map = none;
        Assert.Null(map);
        var d = new TextMap();
        d.ResetBuiltDatas(new[] { new KeyValuePair<string, string>("k", "v") });
        Dictionary<string, string>? converted = d;
        Assert.Equal("v", converted!["k"]);
    }

    [Fact]
    public void ArraysSetByLoaderAreReadOnFirstUseOnlyUntilRebuild()
    {
        var d = new TextMap();
        d.SetBuiltArrays(new[] { "a" }, new[] { "1" });
        Assert.Equal("1", d.AsDictionary["a"]);
        d.SetBuiltArrays(new[] { "b" }, new[] { "2" });
        // The map was already built from the first arrays, so "b" stays invisible until Rebuild.
        Assert.False(d.AsDictionary.ContainsKey("b"));
        d.Rebuild();
        Assert.Equal("2", d.AsDictionary["b"]);
        Assert.False(d.AsDictionary.ContainsKey("a"));
    }

    [Fact]
    public void ShortValuesArrayFailsAfterEarlierEntries()
    {
        var d = new TextMap();
        d.SetBuiltArrays(new[] { "a", "b" }, new[] { "1" });
        Assert.Throws<IndexOutOfRangeException>(() => d.Rebuild());
        // The failure comes at index 1, after "a" was stored, and the partly filled map remains
        // readable.
        Assert.Equal("1", d.AsDictionary["a"]);
    }
}
