/*
 * Tests the helpers in SystemExtension, such as random numbers, text filters, streams, colour
 * packing and sequence comparison, and then the target checks in Calculator. The random tests
 * first seed a generator and then compare or count its draws, so the order of draws matters. One
 * generator is shared without a lock, and the methods ending in Safe use a locked one. The tests
 * of SystemExtension belong to a collection that doesn't run in parallel with others.
 */
using Ext;

namespace Velmoria.Tests.Foundation.SystemHelpers;

/// <summary>
/// Seeding changes state shared by the whole process. A draw from another test between seed and
/// assertion would shift the sequence and break the exact comparisons.
/// </summary>
[Collection(SharedRandomCollection.Name)]
public class SystemExtensionTests
{
    [Fact]
    public void RangeOfFewerThanTwoValuesTakesNoSample()
    {
        SystemExtension.RandomSeed(11);
        double expected = SystemExtension.RandomValue();
        SystemExtension.RandomSeed(11);
        Assert.Equal(5, SystemExtension.RandomRange(5, 5));
        Assert.Equal(5, SystemExtension.RandomRange(5, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => SystemExtension.RandomRange(6, 5));
        // The value still matches the first sample after seed 11, which proves that none of the
        // three range calls consumed a draw. The upper bound is exclusive, so 5 to 6 holds only
        // the value 5.
        Assert.Equal(expected, SystemExtension.RandomValue());
    }

    /// <summary>
    /// Besides ordinary seeds, the rows include int.MinValue, whose magnitude doesn't fit in an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-42)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SeededSequencesRepeatAndStayInRange(int seed)
    {
        var first = Draw(seed);
        var second = Draw(seed);
        Assert.Equal(first, second);
        // Draw stores pairs, so even positions hold samples and odd positions hold range draws.
        // InRange includes its upper end, hence the separate check that a sample is never 1; for
        // 1000, an exclusive bound, the highest draw is 999.
        for (int i = 0; i < first.Count; i += 2)
        {
            Assert.InRange(first[i], 0.0, 1.0);
            Assert.NotEqual(1.0, first[i]);
            Assert.InRange(first[i + 1], -3.0, 999.0);
        }
    }

    // Alternates a sample and a range draw: both must follow the seeded sequence.
    private static List<double> Draw(int seed)
    {
        SystemExtension.RandomSeed(seed);
        var values = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            values.Add(SystemExtension.RandomValue());
            values.Add(SystemExtension.RandomRange(-3, 1000));
        }
        return values;
    }

    [Fact]
    public void DifferentSeedsGiveDifferentSequences()
    {
        Assert.NotEqual(Draw(1), Draw(2));
        // The second seed is -43, so nothing is claimed about 42 and -42, which may give the same
        // sequence.
        Assert.NotEqual(Draw(42), Draw(-42 - 1));
    }

    [Fact]
    public void RangeDrawsCoverTheWholeRangeRoughlyEvenly()
    {
        // 6000 draws over six values average 1000 each, and the limits allow 20 percent either
        // way. The fixed seed makes the outcome repeat from run to run.
        SystemExtension.RandomSeed(2024);
        var counts = new int[6];
        for (int i = 0; i < 6000; i++) counts[SystemExtension.RandomRange(0, 6)]++;
        Assert.All(counts, n => Assert.InRange(n, 800, 1200));
    }

    [Fact]
    public void LockedGeneratorIsRepeatableAndSafeAcrossThreads()
    {
        SystemExtension.RandomSeedSafe(77);
        double a = SystemExtension.RandomValueSafe();
        int b = SystemExtension.RandomRangeSafe(0, 100);
        SystemExtension.RandomSeedSafe(77);
        Assert.Equal(a, SystemExtension.RandomValueSafe());
        Assert.Equal(b, SystemExtension.RandomRangeSafe(0, 100));

        // Only the range is checked here, because the order in which four threads draw from the
        // generator isn't fixed.
        var threads = new Thread[4];
        int bad = 0;
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < 2000; i++)
                {
                    int v = SystemExtension.RandomRangeSafe(10, 20);
                    // Failures are counted rather than asserted in the thread, where an unhandled
                    // exception would end the process. The increment is atomic because the threads
                    // share the counter.
                    if (v < 10 || v >= 20) Interlocked.Increment(ref bad);
                }
            });
            threads[t].Start();
        }
        // All threads must finish before the counter is read, or late failures would be missed.
        foreach (var thread in threads) thread.Join();
        Assert.Equal(0, bad);
    }

    /// <summary>
    /// Contains looks for the keyword in the data, and the Inv forms swap the two: "b" doesn't
    /// contain "abc", but "abc" contains "b". Null data behaves as empty text, and a filter number
    /// outside the enum rejects even equal strings.
    /// </summary>
    [Theory]
    [InlineData(null, "", SystemExtension.Filter.Contains, true)]
    [InlineData(null, "", SystemExtension.Filter.Equals, true)]
    [InlineData("abc", "ABC", SystemExtension.Filter.Contains, false)]
    [InlineData("b", "abc", SystemExtension.Filter.ContainsInv, true)]
    [InlineData("b", "abc", SystemExtension.Filter.Contains, false)]
    [InlineData("b", "abc", SystemExtension.Filter.NotContains, true)]
    [InlineData("b", "abc", SystemExtension.Filter.NotContainsInv, false)]
    [InlineData("abc", "abc", SystemExtension.Filter.NotEquals, false)]
    [InlineData("abc", "b", SystemExtension.Filter.Contains, true)]
    [InlineData("abc", "abc", (SystemExtension.Filter)6, false)]
    [InlineData("abc", "abc", (SystemExtension.Filter)(-1), false)]
    public void Filters(string? data, string? keyword, SystemExtension.Filter filter, bool expected)
    {
        Assert.Equal(expected, SystemExtension.ToFilter(data, keyword, filter));
    }

    [Fact]
    public void IndexOfSafeIsOrdinal()
    {
        Assert.Equal(1, SystemExtension.IndexOfSafe("abc", "bc", false));
        // The last argument swaps the roles, so "bc" is sought in "abc" and found at 1.
        Assert.Equal(1, SystemExtension.IndexOfSafe("bc", "abc", true));
        // A null keyword is found at 0, as an empty one would be, while null data gives -1.
        Assert.Equal(0, SystemExtension.IndexOfSafe("abc", null, false));
        Assert.Equal(-1, SystemExtension.IndexOfSafe(null, "a", false));
        // A culture-aware search could treat ß as ss; an ordinal one compares code units and finds
        // nothing.
        Assert.Equal(-1, SystemExtension.IndexOfSafe("strasse", "straße", false));
    }

    [Fact]
    public void TextsAndStreams()
    {
        Assert.Equal("", SystemExtension.ToStringSafe(null));
        Assert.Equal("1.5", SystemExtension.ToStringSafe(1.5));
        // The object's own text form: a number in the current culture.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1,5", SystemExtension.ToStringSafe(1.5));
        }
        finally
        {
            // The culture must be restored even when the assertion fails, or later code on this
            // thread would format numbers the German way.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }

        var bytes = new byte[] { 1, 2, 3 };
        // The stream works directly on the given array, so writing 9 changes bytes[0]. Its length
        // is fixed at 3, and a write at the end throws instead of growing it.
        var over = SystemExtension.ToStream(bytes);
        Assert.Equal((3L, 0L, true), (over.Length, over.Position, over.CanWrite));
        over.WriteByte(9);
        Assert.Equal(9, bytes[0]);
        over.Position = 3;
        Assert.Throws<NotSupportedException>(() => over.WriteByte(4));

        var text = SystemExtension.ToStream("é");
        // The letter takes two bytes in UTF-8, so a length of 2 also rules out a byte order mark.
        // Position 0 lets callers read at once.
        Assert.Equal((2L, 0L), (text.Length, text.Position));
        Assert.Equal(0xC3, text.ReadByte());
        Assert.Equal(0L, SystemExtension.ToStream((string?)null).Length);
    }

    [Fact]
    public void ColourPacking()
    {
        // Float channels are scaled by 255 and cut off: 0.5 gives 127.5, stored as 127, so the
        // result is 0xFF7F00.
        Assert.Equal(16744192u, SystemExtension.ToHexRGB(1f, 0.5f, 0f));
        // Red takes the highest byte and alpha the lowest: 255, 0, 128, 64 pack to 0xFF008040.
        Assert.Equal(4278222912u, SystemExtension.ToHexRGBA((byte)255, (byte)0, (byte)128, (byte)64));
        Assert.Equal(66051u, SystemExtension.ToHexRGB((byte)1, (byte)2, (byte)3));
        // Adding 1 / 255 lifts alpha to 128.5, which is cut to 128, or 0x80.
        Assert.Equal(0xFF7F0080u, SystemExtension.ToHexRGBA(1f, 0.5f, 0f, 0.5f + 1f / 255f));
    }

    [Fact]
    public void SequenceComparison()
    {
        Assert.True(SystemExtension.SequenceObjectEqual<string>(null, null));
        Assert.False(SystemExtension.SequenceObjectEqual(null, Array.Empty<string>()));
        // The constructed string is a separate object with the same text, so elements must be
        // compared by content, and two nulls count as equal.
        Assert.True(SystemExtension.SequenceObjectEqual(new[] { "a", null }, new[] { new string('a', 1), null }));
        Assert.False(SystemExtension.SequenceObjectEqual(new[] { "a", null }, new[] { "a", "b" }));
        // Lengths are tested both ways round, since a loop driven by one sequence could overlook
        // extra items in the other.
        Assert.False(SystemExtension.SequenceObjectEqual(new[] { "a" }, new[] { "a", "b" }));
        Assert.False(SystemExtension.SequenceObjectEqual(new[] { "a", "b" }, new[] { "a" }));
        Assert.True(SystemExtension.SequenceValueEqual(new[] { 1, 2 }, new List<int> { 1, 2 }));
        Assert.False(SystemExtension.SequenceValueEqual(new[] { 1, 2 }, new[] { 1 }));
    }

    [Fact]
    public void ForEachActionVisitsInOrderAndReleasesTheEnumerator()
    {
        var seen = new List<int>();
        SystemExtension.ForEachAction(new[] { 3, 1, 2 }, seen.Add);
        Assert.Equal(new[] { 3, 1, 2 }, seen);

        var source = new TrackedSequence();
        // The action throws on the first item, while the iterator is still paused at its yield, so
        // Disposed can become true only if ForEachAction disposes the enumerator on failure.
        Assert.Throws<InvalidOperationException>(() =>
            SystemExtension.ForEachAction(source, _ => throw new InvalidOperationException()));
        Assert.True(source.Disposed);
        Assert.Throws<NullReferenceException>(() => SystemExtension.ForEachAction<int>(null!, _ => { }));
        // A null action passes because an empty source never invokes it.
        SystemExtension.ForEachAction(Array.Empty<int>(), null!);
    }

    private sealed class TrackedSequence : IEnumerable<int>
    {
        public bool Disposed;

        public IEnumerator<int> GetEnumerator()
        {
            // The finally block runs when the iteration completes or the enumerator is disposed,
            // which makes the flag a record of the cleanup.
            try { yield return 1; }
            finally { Disposed = true; }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// Checks Calculator, where the target comes before the current value: GreatorOrEqual with 3 and 4
/// asks whether 4 is at least 3. Progress turns such a check into a number from 0 to 1, and
/// Evaluation into a yes or no.
/// </summary>
public class CalculatorTests
{
    /// <summary>
    /// GreatorOrEqual gives the share reached, 4 / 10 = 0.4, held between 0 and 1. LessOrEqual is
    /// all or nothing, with 4 giving 1 and 11 giving 0. Equal yields 1 for 3 and 3 but 0 when
    /// target and current are both 0.
    /// </summary>
    [Theory]
    [InlineData(Calculator.Operator.GreatorOrEqual, 10, 15, 1)]
    [InlineData(Calculator.Operator.GreatorOrEqual, 10, -3, 0)]
    [InlineData(Calculator.Operator.GreatorOrEqual, 10, 4, 0.4)]
    [InlineData(Calculator.Operator.LessOrEqual, 10, 4, 1)]
    [InlineData(Calculator.Operator.LessOrEqual, 10, 11, 0)]
    [InlineData(Calculator.Operator.Equal, 0, 0, 0)]
    [InlineData(Calculator.Operator.Equal, 3, 3, 1)]
    public void Progress(Calculator.Operator oper, double target, double current, double expected)
    {
        Assert.Equal(expected, Calculator.Progress(oper, target, current), 10);
    }

    [Fact]
    public void EvaluationByOperatorValue()
    {
        Assert.True(Calculator.Evaluation(Calculator.Operator.Equal, 3, 3));
        Assert.True(Calculator.Evaluation(Calculator.Operator.GreatorOrEqual, 3, 4));
        Assert.False(Calculator.Evaluation(Calculator.Operator.LessOrEqual, 3, 4));
        Assert.False(Calculator.Evaluation((Calculator.Operator)7, 3, 3));
        // Values are compared by .NET's ordering rules, not the double operators: NaN ranks below
        // 1.0 and equals itself, although == would deny the latter.
        Assert.False(Calculator.Evaluation(Calculator.Operator.GreatorOrEqual, 1.0, double.NaN));
        Assert.True(Calculator.Evaluation(Calculator.Operator.Equal, double.NaN, double.NaN));
        Assert.True(Calculator.Evaluation(Calculator.Operator.LessOrEqual, "b", "a"));
        // The comparison is called on the current value, so a null there throws.
        Assert.Throws<NullReferenceException>(() => Calculator.Evaluation(Calculator.Operator.Equal, "a", null!));
        Assert.True(Calculator.IsProgressable(Calculator.Operator.GreatorOrEqual));
        Assert.False(Calculator.IsProgressable(Calculator.Operator.Equal));
        Assert.Equal(2, (int)Calculator.Operator.LessOrEqual);
    }
}
