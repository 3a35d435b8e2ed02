/*
 * Pins down the static array helpers of ArrayExtension: bounds-safe access, range searches, a
 * stable insertion sort, shuffles, index arrays, random samples and slices. The shuffle and sample
 * tests share one random sequence behind SystemExtension: several seed it, draw a value, seed it
 * again and compare a later draw, so a helper that takes a different number of draws is caught.
 * Because that sequence is shared, the class joins SharedRandomCollection; xUnit doesn't run
 * classes of one collection in parallel. The failure tests mostly compare whole texts, so wording
 * and argument order count as behaviour here.
 */
using Ext;
using Ext.Collection;

namespace Velmoria.Tests.Foundation.Collections;

[Collection(SharedRandomCollection.Name)]
public class ArrayExtensionTests
{
    /// <summary>
    /// Has no equality of its own, so a match can only mean the same object. Its short name also
    /// turns up as TYPE in the failure texts.
    /// </summary>
    private sealed class Clip
    {
    }

    [Fact]
    public void SafeAccessAnswersDefaultOutsideTheArray()
    {
        var clips = new[] { new Clip(), new Clip() };
        Assert.Null(ArrayExtension.GetAtSafe(clips, 2));
        Assert.Null(ArrayExtension.GetAtSafe(clips, -1));
        Assert.Null(ArrayExtension.GetAtSafe<Clip>(null, 0));
        Assert.Same(clips[1], ArrayExtension.GetAtSafe(clips, 1));
        Assert.Equal(0, ArrayExtension.GetLengthSafe<Clip>(null));
        Assert.Equal(2, ArrayExtension.GetLengthSafe(clips));
    }

    [Fact]
    public void TypedSearchesScanTheRangeInEitherDirection()
    {
        var values = new[] { 0, 7, 0, 7, 0 };
        Assert.Equal(1, ArrayExtension.IndexOf(values, 0, values.Length, 7));
        Assert.Equal(3, ArrayExtension.LastIndexOf(values, 0, values.Length, 7));
        // The third argument is an exclusive end, not a count: two elements from index 2 would
        // include the 7 at index 3, but the range 2 to 2 is empty. An end below the start, as in 4
        // to 2, also finds nothing.
        Assert.Equal(-1, ArrayExtension.IndexOf(values, 2, 2, 7));
        Assert.Equal(-1, ArrayExtension.IndexOf(values, 4, 2, 7));
        // The end isn't checked against the length. The backward scan begins at index 5 of a
        // five-element array and throws, while the forward scan below meets the 7 at index 1 and
        // returns before it gets that far.
        Assert.Throws<IndexOutOfRangeException>(() => ArrayExtension.LastIndexOf(values, 0, 6, 7));
        Assert.Equal(1, ArrayExtension.IndexOf(values, 0, 6, 7));
    }

    [Fact]
    public void FloatSearchNeverMatchesNaNAndMatchesSignedZero()
    {
        // Elements are compared as the == operator does it, where NaN differs from itself and 0
        // equals -0. FastValueArray.IndexOf behaves differently and does find NaN.
        var values = new[] { float.NaN, 0f };
        Assert.Equal(-1, ArrayExtension.IndexOf(values, 0, 2, float.NaN));
        Assert.Equal(1, ArrayExtension.IndexOf(values, 0, 2, -0f));
        Assert.Equal(-1, ArrayExtension.IndexOf(new[] { double.NaN }, 0, 1, double.NaN));
    }

    [Fact]
    public void SearchFailuresCarryTheirTexts()
    {
        // Both the array and the start are invalid here, and the null text wins, so the null check
        // comes first. Contains reports under the INDEXOF prefix, as LastIndexOf does further
        // down.
        Assert.Equal("INDEXOF_ARRAY_IS_NULL! START:-1, END:3, VALUE:2.5, TYPE:Double",
            Assert.Throws<NullReferenceException>(() => ArrayExtension.Contains((double[])null!, -1, 3, 2.5)).Message);
        Assert.Equal("INDEXOF_INVALID_ARGS! START:-1, END:3, VALUE:5, TYPE:Int32",
            Assert.Throws<ArgumentException>(() => ArrayExtension.IndexOf(new int[3], -1, 3, 5)).Message);
        // A null search value is legal and is written as nothing between "VALUE:" and the comma.
        Assert.Equal("INDEXOF(CLASS)_ARRAY_IS_NULL! START:0, END:1, VALUE:, TYPE:Clip",
            Assert.Throws<NullReferenceException>(() => ArrayExtension.IndexOf<Clip>(null!, 0, 1, null)).Message);
        Assert.Equal("INDEXOF(CLASS)_INVALID_ARGS! START:-2, END:1, VALUE:, TYPE:Clip",
            Assert.Throws<ArgumentException>(() => ArrayExtension.LastIndexOf(new Clip[1], -2, 1, null)).Message);
        // The value is written in its default text form, the current culture's.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // The culture must be put back even when an assertion throws, or later code in the same
        // context would go on writing decimal commas.
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("INDEXOF_INVALID_ARGS! START:-1, END:3, VALUE:2,5, TYPE:Single",
                Assert.Throws<ArgumentException>(() => ArrayExtension.LastIndexOf(new float[3], -1, 3, 2.5f)).Message);
            Assert.Equal("INDEXOF(STRUCT)_ARRAY_IS_NULL! START:0, END:1, VALUE:0,5, TYPE:Decimal",
                Assert.Throws<NullReferenceException>(() => ArrayExtension.IndexOf_Struct((decimal[])null!, 0, 1, 0.5m)).Message);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void GenericSearchMatchesByIdentity()
    {
        var a = "text";
        // Builds a second string object with the same characters. It equals the first by value, so
        // the -1 below shows that the search compares references.
        var equal = new string("text".ToCharArray());
        var items = new object?[] { null, a };
        Assert.Equal(1, ArrayExtension.IndexOf<object>(items, 0, 2, a));
        Assert.Equal(-1, ArrayExtension.IndexOf<object>(items, 0, 2, equal));
        Assert.Equal(0, ArrayExtension.IndexOf<object>(items, 0, 2, null));
    }

    private sealed record Keyed(int Key, string Name);

    [Fact]
    public void InsertionSortIsStable()
    {
        var list = new List<Keyed> { new(1, "a"), new(0, "b"), new(1, "c") };
        // The keys are 1, 0, 1. Only "b" has to move, and "a" must stay ahead of "c", which has
        // the same key.
        ArrayExtension.InsertionSort(list, (p, q) => p.Key - q.Key);
        Assert.Equal("b a c", string.Join(" ", list.ConvertAll(k => k.Name)));

        // The text is read from ParamName because the one-string constructor of
        // ArgumentNullException takes a parameter name, not a message.
        Assert.Equal("ARRAY_EXTENSION:LIST_IS_NULL",
            Assert.Throws<ArgumentNullException>(() => ArrayExtension.InsertionSort<Keyed>(null!, (p, q) => 0)).ParamName);
        Assert.Equal("ARRAY_EXTENSION:COMPARISON_IS_NULL",
            Assert.Throws<ArgumentNullException>(() => ArrayExtension.InsertionSort(list, null!)).ParamName);
    }

    [Fact]
    public void SeededShufflesRepeatAndContinueTheSeededSequence()
    {
        var first = ArrayExtension.ToIndexArray(20);
        var second = ArrayExtension.ToIndexArray(20);
        ArrayExtension.ShuffleWithSeed(first, 1234);
        // The next draw shows where the shuffle left the sequence. Both runs must leave it at the
        // same point, so the seed stays in effect after the call.
        double afterFirst = SystemExtension.RandomValue();
        ArrayExtension.ShuffleWithSeed(second, 1234);
        double afterSecond = SystemExtension.RandomValue();

        Assert.Equal(first, second);
        Assert.Equal(afterFirst, afterSecond);
        Assert.NotEqual(ArrayExtension.ToIndexArray(20), first);
        // Sorting changes the array in place, so it has to follow the comparisons above. Getting 0
        // to 19 back proves that the shuffle neither lost nor repeated a value.
        Array.Sort(first);
        Assert.Equal(ArrayExtension.ToIndexArray(20), first);
    }

    [Fact]
    public void ShortAndNullShufflesDrawNothing()
    {
        SystemExtension.RandomSeed(99);
        double expected = SystemExtension.RandomValue();

        SystemExtension.RandomSeed(99);
        ArrayExtension.Shuffle(new int[0]);
        ArrayExtension.Shuffle(new[] { 5 });
        ArrayExtension.Shuffle<int>(null);
        // A null array must not even apply the seed: had 7 been set, the next draw would no longer
        // be the first one of seed 99.
        ArrayExtension.ShuffleWithSeed<int>(null, 7);
        Assert.Equal(expected, SystemExtension.RandomValue());
    }

    [Fact]
    public void ShuffleTakesOneDrawPerElementButTheLast()
    {
        SystemExtension.RandomSeed(5);
        ArrayExtension.Shuffle(new[] { 1, 2, 3, 4 });
        double afterShuffle = SystemExtension.RandomValue();

        SystemExtension.RandomSeed(5);
        // Four elements cost three draws, so the value drawn after the shuffle has to be the
        // fourth of the sequence.
        for (int i = 0; i < 3; i++) SystemExtension.RandomValue();
        Assert.Equal(SystemExtension.RandomValue(), afterShuffle);
    }

    [Fact]
    public void IndexArraysInEveryNumericType()
    {
        Assert.Empty(ArrayExtension.ToIndexArray(0));
        Assert.Empty(ArrayExtension.ToIndexArray(-3));
        Assert.Equal(new[] { 0, 1, 2, 3 }, ArrayExtension.ToIndexArray(4));
        Assert.Equal(new byte[] { 0, 1, 2 }, ArrayExtension.ToIndexArray((byte)3));
        Assert.Equal(new ulong[] { 0, 1 }, ArrayExtension.ToIndexArray(2UL));
        // A fractional length is cut down, so 2.7 gives two elements.
        Assert.Equal(new[] { 0f, 1f }, ArrayExtension.ToIndexArray(2.7f));
        // The conversion wraps instead of throwing: 255 becomes -1 as sbyte, and -1 becomes the
        // largest ulong.
        Assert.Equal(new sbyte[] { -1 }, new[] { new ArrayExtension.NumberPolicy_sbyte().ToValue(255) });
        Assert.Equal(ulong.MaxValue, new ArrayExtension.NumberPolicy_ulong().ToValue(-1));

        var shuffled = ArrayExtension.ToIndexArrayWithRandom(4);
        Array.Sort(shuffled);
        Assert.Equal(new[] { 0, 1, 2, 3 }, shuffled);
    }

    [Fact]
    public void SampleOfDistinctIndices()
    {
        Assert.Empty(ArrayExtension.ToIndexArrayAdvanced(0, 0, 5, 5));
        // The arguments are lowest count, highest count, start and exclusive end. Two distinct
        // values from 0 to 2 can only be 0 and 1, in either order, hence the sort.
        var pair = ArrayExtension.ToIndexArrayAdvanced(2, 2, 0, 2);
        Array.Sort(pair);
        Assert.Equal(new[] { 0, 1 }, pair);

        // Count and values are random, so the limits are tried repeatedly. The highest count, 3,
        // can occur, but the end, 16, can't.
        for (int i = 0; i < 50; i++)
        {
            var sample = ArrayExtension.ToIndexArrayAdvanced(1, 3, 10, 16);
            Assert.InRange(sample.Length, 1, 3);
            Assert.Equal(sample.Length, new HashSet<int>(sample).Count);
            Assert.All(sample, n => Assert.InRange(n, 10, 15));
        }
    }

    [Fact]
    public void SampleFailuresDrawNothing()
    {
        SystemExtension.RandomSeed(3);
        double expected = SystemExtension.RandomValue();
        SystemExtension.RandomSeed(3);

        // The range must hold the highest count, not just the lowest: two values would do for one
        // index, but not for three.
        Assert.Equal("GENERATE_UNIQUE_RANDOM_INDEXES_FAILED:CANT_GENERATE:RANDOM_RANGE:2, C_MIN:1, C_MAX:3, S:0, E:2",
            Assert.Throws<ArgumentException>(() => ArrayExtension.ToIndexArrayAdvanced(1, 3, 0, 2)).Message);
        Assert.Equal("GENERATE_UNIQUE_RANDOM_INDEXES_FAILED:INVALID_ARGS:C_MIN:-1, C_MAX:3, S:0, E:9",
            Assert.Throws<ArgumentException>(() => ArrayExtension.ToIndexArrayAdvanced(-1, 3, 0, 9)).Message);
        Assert.Equal(expected, SystemExtension.RandomValue());
    }

    [Fact]
    public void TrimCopiesASlice()
    {
        // Here the last argument is a count: with an exclusive end of 2, only "b" would come back.
        Assert.Equal(new[] { "b", "c" }, ArrayExtension.Trim(new[] { "a", "b", "c" }, 1, 2));
        Assert.Null(ArrayExtension.Trim<string>(null, 0, 1));
        // A negative count fails as the creation of an array with a negative length does in .NET.
        Assert.Throws<OverflowException>(() => ArrayExtension.Trim(new[] { "a" }, 0, -1));
        Assert.Throws<IndexOutOfRangeException>(() => ArrayExtension.Trim(new[] { "a" }, 0, 2));
    }
}
