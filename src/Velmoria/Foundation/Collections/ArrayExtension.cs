/*
 * Searches, sorts, shuffles and slices arrays and builds index arrays, holding no state of its own
 * beyond stateless number converters. The searches take a half-open range [startIdx, endIdx),
 * return -1 when nothing matches and build their errors in SearchFailure; the Contains forms only
 * test what IndexOf returns. Index arrays are filled through a policy that turns the loop counter
 * into the element type, and the random ones then pass through Shuffle. Shuffle draws from a
 * generator shared with other callers, so the order of calls decides what later draws give. The
 * searches and the sort throw on a null array or list, while the safe accessors, the shuffles and
 * Trim accept null.
 */
using System.Globalization;
using System.Numerics;

namespace Ext.Collection;

/// <summary>
/// Operations on plain arrays and indexable lists: null-safe access, range-limited searches,
/// a stable insertion sort, in-place shuffles, slices and index arrays. Numbers have typed forms so
/// that they are compared and produced without boxing. The random operations draw from the
/// unlocked main-thread generator of <see cref="SystemExtension"/>.
/// </summary>
public static class ArrayExtension
{
    /// <summary>Turns an index into an element of type T.</summary>
    public interface INumberPolicy<T>
    {
        /// <summary>
        /// ToIndexArray calls this with 0 up to n - 1 only, so an implementation need not expect
        /// negative numbers from there.
        /// </summary>
        T ToValue(int number);
    }

    public sealed class NumberPolicy_sbyte : INumberPolicy<sbyte>
    {
        /// <summary>
        /// The cast keeps the low 8 bits, so 200 would become -56. Through the sbyte overload of
        /// ToIndexArray this cannot happen: a count of at most 127 gives indices up to 126.
        /// </summary>
        public sbyte ToValue(int number) => unchecked((sbyte)number);
    }

    public sealed class NumberPolicy_byte : INumberPolicy<byte>
    {
        public byte ToValue(int number) => unchecked((byte)number);
    }

    public sealed class NumberPolicy_short : INumberPolicy<short>
    {
        public short ToValue(int number) => unchecked((short)number);
    }

    public sealed class NumberPolicy_ushort : INumberPolicy<ushort>
    {
        public ushort ToValue(int number) => unchecked((ushort)number);
    }

    public sealed class NumberPolicy_int : INumberPolicy<int>
    {
        public int ToValue(int number) => number;
    }

    public sealed class NumberPolicy_uint : INumberPolicy<uint>
    {
        /// <summary>
        /// A negative number would wrap, -1 becoming 4294967295, instead of raising an overflow
        /// error.
        /// </summary>
        public uint ToValue(int number) => unchecked((uint)number);
    }

    public sealed class NumberPolicy_long : INumberPolicy<long>
    {
        public long ToValue(int number) => number;
    }

    public sealed class NumberPolicy_ulong : INumberPolicy<ulong>
    {
        /// <summary>
        /// Widening to long first extends the sign, so -1 would give the largest ulong; indices
        /// from 0 upwards come through unchanged.
        /// </summary>
        public ulong ToValue(int number) => unchecked((ulong)(long)number);
    }

    public sealed class NumberPolicy_float : INumberPolicy<float>
    {
        /// <summary>
        /// A float holds whole numbers exactly only up to 16777216. Beyond that neighbouring
        /// indices can share a value: 16777217 becomes 16777216.
        /// </summary>
        public float ToValue(int number) => number;
    }

    public sealed class NumberPolicy_double : INumberPolicy<double>
    {
        /// <summary>
        /// Unlike float, a double holds each int exactly, so indices stay distinct.
        /// </summary>
        public double ToValue(int number) => number;
    }

    /// <summary>
    /// The policies have no fields, so one instance of each can serve all calls; the typed
    /// ToIndexArray overloads pass them on and allocate nothing but the result.
    /// </summary>
    private static readonly NumberPolicy_sbyte numberPolicy_sbyte = new NumberPolicy_sbyte();
    private static readonly NumberPolicy_byte numberPolicy_byte = new NumberPolicy_byte();
    private static readonly NumberPolicy_short numberPolicy_short = new NumberPolicy_short();
    private static readonly NumberPolicy_ushort numberPolicy_ushort = new NumberPolicy_ushort();
    private static readonly NumberPolicy_int numberPolicy_int = new NumberPolicy_int();
    private static readonly NumberPolicy_uint numberPolicy_uint = new NumberPolicy_uint();
    private static readonly NumberPolicy_long numberPolicy_long = new NumberPolicy_long();
    private static readonly NumberPolicy_ulong numberPolicy_ulong = new NumberPolicy_ulong();
    private static readonly NumberPolicy_float numberPolicy_float = new NumberPolicy_float();
    private static readonly NumberPolicy_double numberPolicy_double = new NumberPolicy_double();

    /// <summary>
    /// Returns default(T) for a null array or an index outside 0..Length - 1. The caller cannot
    /// tell that apart from a stored default: index 3 of a three-element int array gives 0, just as
    /// a stored 0 would.
    /// </summary>
    public static T? GetAtSafe<T>(T[]? array, int index)
    {
        // The null test must come first, since the last test reads Length.
        if (array == null || index < 0 || index >= array.Length) return default;
        return array[index];
    }

    public static int GetLengthSafe<T>(T[]? array) => array == null ? 0 : array.Length;

    // The value of a search message in its default text form (the current culture's); empty for null.
    private static string ValueText(object? value) => SystemExtension.ToStringSafe(value);

    /// <summary>
    /// Returns the exception instead of throwing it, so that the call sites can write throw and the
    /// compiler knows that the code after them has a non-null array. The value arrives as finished
    /// text, which lets all element types share this one method without boxing numbers.
    /// </summary>
    private static Exception SearchFailure(string tag, bool isNull, int startIdx, int endIdx, string value, string type)
    {
        // A search for 7 from index -1 to 4 in an int array reads "INDEXOF_INVALID_ARGS! START:-1,
        // END:4, VALUE:7, TYPE:Int32". The bounds are formatted with the invariant culture, the
        // value beforehand with the current one.
        string message = string.Format(CultureInfo.InvariantCulture,
            isNull ? "{0}_ARRAY_IS_NULL! START:{1}, END:{2}, VALUE:{3}, TYPE:{4}" : "{0}_INVALID_ARGS! START:{1}, END:{2}, VALUE:{3}, TYPE:{4}",
            tag, startIdx, endIdx, value, type);
        // The two cases differ in type: a handler for ArgumentException does not catch the
        // null-array case, which is a NullReferenceException.
        return isNull ? new NullReferenceException(message) : new ArgumentException(message);
    }

    /// <summary>
    /// Finds the lowest matching index, counted from the start of the array and not from startIdx.
    /// Only the array and startIdx are checked up front. An endIdx past the length raises
    /// IndexOutOfRangeException when the scan gets there, so a match before that point is still
    /// returned.
    /// </summary>
    public static int IndexOf(sbyte[] array, int startIdx, int endIdx, sbyte value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(sbyte).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(sbyte).Name);
        // With endIdx at or below startIdx the loop does not run and the result is -1; this is how
        // an empty array with the range 0 to 0 is handled.
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    /// <summary>
    /// Finds the highest matching index. startIdx is the low bound here as in IndexOf, unlike
    /// Array.LastIndexOf, whose start index is the high end from which it walks back. In [4, 7, 7,
    /// 9] with the range 0 to 3, a search for 7 gives 2.
    /// </summary>
    public static int LastIndexOf(sbyte[] array, int startIdx, int endIdx, sbyte value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(sbyte).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(sbyte).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    /// <summary>
    /// Compares with -1 because 0 is a valid hit. Null arrays and a negative startIdx throw just as
    /// in IndexOf.
    /// </summary>
    public static bool Contains(sbyte[] array, int startIdx, int endIdx, sbyte value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(byte[] array, int startIdx, int endIdx, byte value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(byte).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(byte).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(byte[] array, int startIdx, int endIdx, byte value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(byte).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(byte).Name);
        // endIdx is exclusive, so the walk starts one below it. An endIdx past the length
        // therefore fails on the first read, even if a match lies lower down, where IndexOf would
        // have returned it.
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(byte[] array, int startIdx, int endIdx, byte value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(short[] array, int startIdx, int endIdx, short value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(short).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(short).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(short[] array, int startIdx, int endIdx, short value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(short).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(short).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(short[] array, int startIdx, int endIdx, short value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(ushort[] array, int startIdx, int endIdx, ushort value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ushort).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ushort).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(ushort[] array, int startIdx, int endIdx, ushort value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ushort).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ushort).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(ushort[] array, int startIdx, int endIdx, ushort value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(int[] array, int startIdx, int endIdx, int value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(int).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(int).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(int[] array, int startIdx, int endIdx, int value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(int).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(int).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(int[] array, int startIdx, int endIdx, int value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(uint[] array, int startIdx, int endIdx, uint value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(uint).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(uint).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(uint[] array, int startIdx, int endIdx, uint value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(uint).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(uint).Name);
        // The counter has to be signed: with startIdx 0 it reaches -1, and that is what ends the
        // loop.
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(uint[] array, int startIdx, int endIdx, uint value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(long[] array, int startIdx, int endIdx, long value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(long).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(long).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(long[] array, int startIdx, int endIdx, long value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(long).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(long).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(long[] array, int startIdx, int endIdx, long value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(ulong[] array, int startIdx, int endIdx, ulong value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ulong).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ulong).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(ulong[] array, int startIdx, int endIdx, ulong value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ulong).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(ulong).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(ulong[] array, int startIdx, int endIdx, ulong value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(float[] array, int startIdx, int endIdx, float value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(float).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(float).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            // The == operator decides, so NaN is not found even if the array holds it, and 0
            // matches -0. Values must be equal exactly, without a tolerance. IndexOf_Struct would
            // find a NaN, because float's Equals treats two NaNs as equal.
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(float[] array, int startIdx, int endIdx, float value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(float).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(float).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(float[] array, int startIdx, int endIdx, float value) => IndexOf(array, startIdx, endIdx, value) != -1;

    public static int IndexOf(double[] array, int startIdx, int endIdx, double value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(double).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(double).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            // As in the float form, NaN matches nothing and there is no tolerance: a stored 0.1 +
            // 0.2 is not found when searching for 0.3.
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static int LastIndexOf(double[] array, int startIdx, int endIdx, double value)
    {
        if (array == null) throw SearchFailure("INDEXOF", true, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(double).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF", false, startIdx, endIdx, value.ToString(CultureInfo.CurrentCulture), typeof(double).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (array[i] == value) return i;
        }
        return -1;
    }

    public static bool Contains(double[] array, int startIdx, int endIdx, double value) => IndexOf(array, startIdx, endIdx, value) != -1;

    /// <summary>The lowest index in [startIdx, endIdx) holding the very object <paramref name="value"/>.</summary>
    public static int IndexOf<T>(T?[] array, int startIdx, int endIdx, T? value) where T : class
    {
        if (array == null) throw SearchFailure("INDEXOF(CLASS)", true, startIdx, endIdx, ValueText(value), typeof(T).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF(CLASS)", false, startIdx, endIdx, ValueText(value), typeof(T).Name);
        for (int i = startIdx; i < endIdx; i++)
        {
            // Identity decides, so an overridden Equals or == has no say: two separate string
            // objects with the same text do not match. A null value finds the first empty slot.
            if (ReferenceEquals(array[i], value)) return i;
        }
        return -1;
    }

    public static int LastIndexOf<T>(T?[] array, int startIdx, int endIdx, T? value) where T : class
    {
        if (array == null) throw SearchFailure("INDEXOF(CLASS)", true, startIdx, endIdx, ValueText(value), typeof(T).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF(CLASS)", false, startIdx, endIdx, ValueText(value), typeof(T).Name);
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (ReferenceEquals(array[i], value)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Passing null asks whether the range has an empty slot.
    /// </summary>
    public static bool Contains<T>(T?[] array, int startIdx, int endIdx, T? value) where T : class =>
        IndexOf(array, startIdx, endIdx, value) != -1;

    /// <summary>The lowest index in [startIdx, endIdx) whose value equals <paramref name="value"/> by
    /// the element type's default equality.</summary>
    public static int IndexOf_Struct<T>(T[] array, int startIdx, int endIdx, T value) where T : struct
    {
        // The value is boxed for the message only on this failing path; a successful search does
        // not pay for it.
        if (array == null) throw SearchFailure("INDEXOF(STRUCT)", true, startIdx, endIdx, ValueText(value), typeof(T).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF(STRUCT)", false, startIdx, endIdx, ValueText(value), typeof(T).Name);
        // A plain T : struct has no == operator, hence the comparer. It avoids boxing when T
        // implements IEquatable<T>; otherwise it falls back to Equals(object), which boxes on each
        // comparison.
        var comparer = EqualityComparer<T>.Default;
        for (int i = startIdx; i < endIdx; i++)
        {
            if (comparer.Equals(array[i], value)) return i;
        }
        return -1;
    }

    public static int LastIndexOf_Struct<T>(T[] array, int startIdx, int endIdx, T value) where T : struct
    {
        if (array == null) throw SearchFailure("INDEXOF(STRUCT)", true, startIdx, endIdx, ValueText(value), typeof(T).Name);
        if (startIdx < 0) throw SearchFailure("INDEXOF(STRUCT)", false, startIdx, endIdx, ValueText(value), typeof(T).Name);
        var comparer = EqualityComparer<T>.Default;
        for (int i = endIdx - 1; i >= startIdx; i--)
        {
            if (comparer.Equals(array[i], value)) return i;
        }
        return -1;
    }

    public static bool Contains_Struct<T>(T[] array, int startIdx, int endIdx, T value) where T : struct =>
        IndexOf_Struct(array, startIdx, endIdx, value) != -1;

    /// <summary>Stable in-place sort: only a strictly positive comparison moves an element.</summary>
    public static void InsertionSort<T>(IList<T> list, Comparison<T> comparison)
    {
        if (list == null) throw new ArgumentNullException("ARRAY_EXTENSION:LIST_IS_NULL");
        if (comparison == null) throw new ArgumentNullException("ARRAY_EXTENSION:COMPARISON_IS_NULL");
        // The count is read once, so the comparison must not add or remove elements. Lists of zero
        // or one element skip the loop and never call the comparison.
        int n = list.Count;
        for (int i = 1; i < n; i++)
        {
            // Everything before i is already sorted. The element is held in key because the shift
            // below overwrites its slot. [3, 1, 2] becomes [1, 3, 2] after the first pass and [1,
            // 2, 3] after the second. An already sorted list costs one comparison per pass, a
            // reversed one a quadratic number.
            T key = list[i];
            int j = i;
            // j > 0 is tested first so that index -1 is not read. Changing > 0 to >= 0 would let
            // equal elements pass each other and lose the stability.
            while (j > 0 && comparison(list[j - 1], key) > 0)
            {
                list[j] = list[j - 1];
                j--;
            }
            // Puts the held element into the gap. If the comparison throws during the shift, this
            // line is not reached, and the list is left with one element twice and the held one
            // missing.
            list[j] = key;
        }
    }

    /// <summary>Uniform in-place shuffle; n elements take n − 1 draws of the shared generator.</summary>
    public static void Shuffle<T>(T[]? array)
    {
        if (array == null) return;
        int n = array.Length;
        for (int i = 0; i < n; i++)
        {
            // The swap needs j within i..n - 1. Starting at i and not at 0 leaves the slots
            // already settled alone, which keeps all orders equally likely given uniform draws. In
            // the last pass only n - 1 fits, so that element is swapped with itself.
            int j = SystemExtension.RandomRange(i, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>Reseeds the shared generator, then shuffles; later draws continue the seeded sequence.</summary>
    public static void ShuffleWithSeed<T>(T[]? array, int seed)
    {
        // Returns before seeding, so a null array leaves the shared generator untouched.
        if (array == null) return;
        // Must precede the shuffle. The swaps depend only on the draws and the length, so the same
        // seed reorders any two arrays of equal length in the same way.
        SystemExtension.RandomSeed(seed);
        Shuffle(array);
    }

    /// <summary>
    /// Copies count elements from start into a new array and leaves the source as it was: [5, 6, 7,
    /// 8] with start 1 and count 2 gives [6, 7]. Nothing is clamped: a range outside the array
    /// raises IndexOutOfRangeException, a negative count OverflowException.
    /// </summary>
    public static T[]? Trim<T>(T[]? array, int start, int count)
    {
        if (array == null) return null;
        var result = new T[count];
        for (int i = 0; i < count; i++) result[i] = array[start + i];
        return result;
    }

    /// <summary>[0, 1, …, n − 1] converted by the policy, n being the count's whole part.</summary>
    public static T[] ToIndexArray<T>(T count_, INumberPolicy<T> parser) where T : INumberBase<T>
    {
        // Saturating conversion drops the fraction and clamps instead of wrapping: 3.7 gives 3,
        // and a long of 5000000000 gives int.MaxValue, not a stray low part.
        int n = int.CreateSaturating(count_);
        // Catches zero and negative counts as well as fractions below 1.
        if (n < 1) return Array.Empty<T>();
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = parser.ToValue(i);
        return result;
    }

    /// <summary>
    /// Shuffles the array just built, so the result holds each index once; no other reference to it
    /// exists yet.
    /// </summary>
    public static T[] ToIndexArrayWithRandom<T>(T count_, INumberPolicy<T> parser) where T : INumberBase<T>
    {
        var result = ToIndexArray(count_, parser);
        Shuffle(result);
        return result;
    }

    /// <summary>
    /// The argument's type picks the overload and thereby the element type: a count of 3 typed as
    /// int gives an int array, typed as sbyte an sbyte array.
    /// </summary>
    public static sbyte[] ToIndexArray(sbyte count) => ToIndexArray(count, numberPolicy_sbyte);
    public static sbyte[] ToIndexArrayWithRandom(sbyte count) => ToIndexArrayWithRandom(count, numberPolicy_sbyte);
    public static byte[] ToIndexArray(byte count) => ToIndexArray(count, numberPolicy_byte);
    public static byte[] ToIndexArrayWithRandom(byte count) => ToIndexArrayWithRandom(count, numberPolicy_byte);
    public static short[] ToIndexArray(short count) => ToIndexArray(count, numberPolicy_short);
    public static short[] ToIndexArrayWithRandom(short count) => ToIndexArrayWithRandom(count, numberPolicy_short);
    public static ushort[] ToIndexArray(ushort count) => ToIndexArray(count, numberPolicy_ushort);
    public static ushort[] ToIndexArrayWithRandom(ushort count) => ToIndexArrayWithRandom(count, numberPolicy_ushort);
    public static int[] ToIndexArray(int count) => ToIndexArray(count, numberPolicy_int);
    public static int[] ToIndexArrayWithRandom(int count) => ToIndexArrayWithRandom(count, numberPolicy_int);
    public static uint[] ToIndexArray(uint count) => ToIndexArray(count, numberPolicy_uint);
    public static uint[] ToIndexArrayWithRandom(uint count) => ToIndexArrayWithRandom(count, numberPolicy_uint);
    public static long[] ToIndexArray(long count) => ToIndexArray(count, numberPolicy_long);
    public static long[] ToIndexArrayWithRandom(long count) => ToIndexArrayWithRandom(count, numberPolicy_long);
    public static ulong[] ToIndexArray(ulong count) => ToIndexArray(count, numberPolicy_ulong);
    public static ulong[] ToIndexArrayWithRandom(ulong count) => ToIndexArrayWithRandom(count, numberPolicy_ulong);
    /// <summary>
    /// Only the whole part counts, so 2.9f gives [0, 1].
    /// </summary>
    public static float[] ToIndexArray(float count) => ToIndexArray(count, numberPolicy_float);
    public static float[] ToIndexArrayWithRandom(float count) => ToIndexArrayWithRandom(count, numberPolicy_float);
    public static double[] ToIndexArray(double count) => ToIndexArray(count, numberPolicy_double);
    public static double[] ToIndexArrayWithRandom(double count) => ToIndexArrayWithRandom(count, numberPolicy_double);

    /// <summary>Between countMin and countMax distinct indices of [startIndex, endIndex), in random order.</summary>
    public static int[] ToIndexArrayAdvanced(int countMin, int countMax, int startIndex, int endIndex)
    {
        // Equal bounds pass: countMin equal to countMax asks for a fixed number, and an empty
        // index range is accepted here as long as countMax is 0, which the next check decides.
        if (endIndex < startIndex || countMax < countMin || countMin < 0 || startIndex < 0)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "GENERATE_UNIQUE_RANDOM_INDEXES_FAILED:INVALID_ARGS:C_MIN:{0}, C_MAX:{1}, S:{2}, E:{3}",
                countMin, countMax, startIndex, endIndex));
        // Cannot overflow, since both ends are non-negative and in order. Start 2 and end 6 give 4
        // candidates, 2 to 5.
        int range = endIndex - startIndex;
        // Tests countMax and not the count drawn later, so the same arguments either fail or pass
        // each time, whatever the random draw.
        if (range < countMax)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "GENERATE_UNIQUE_RANDOM_INDEXES_FAILED:CANT_GENERATE:RANDOM_RANGE:{0}, C_MIN:{1}, C_MAX:{2}, S:{3}, E:{4}",
                range, countMin, countMax, startIndex, endIndex));
        // Drawn even when both counts are equal, so a call that passes the checks takes this value
        // from the shared generator before the shuffle takes its own.
        double x = countMin + (countMax - countMin) * SystemExtension.RandomValue();
        // Halves go to the even neighbour: for counts 2 to 5 a draw of 0.5 gives 3.5 and so 4.
        // With a uniform draw, the two end counts come up half as often as those between them,
        // because only half a unit rounds to each.
        int n = (int)Math.Round(x, MidpointRounding.ToEven);
        if (n < 1) return Array.Empty<int>();
        // Holds the whole range, not just n entries, so time and memory follow the range: picking
        // 3 out of a million still builds and shuffles a million.
        var all = new int[range];
        for (int i = 0; i < range; i++) all[i] = startIndex + i;
        Shuffle(all);
        var result = new int[n];
        // The first n entries of a shuffled range are distinct by construction, with no retry
        // needed. The copy stays in bounds because n is at most countMax, which is at most range.
        Array.Copy(all, result, n);
        return result;
    }
}
