/*
 * Sets, clears, flips and tests bits in signed and unsigned integers of 8, 16, 32 and 64 bits. The
 * same set of operations is repeated for eight integer types, and the argument types pick the
 * overload. SetField works from a bit number: it asks the GetField method of its own width for a
 * one-bit mask, then hands that mask to Add or Remove. There is no shared state and no argument is
 * changed, so a caller must store the returned word.
 */
using System.Globalization;

namespace Ext.Algorithm;

/// <summary>Operations on flag words of 8 to 64 bits whose bits are independent on/off flags.</summary>
public static class BitFlag
{
    /// <summary>
    /// Both operands widen to int with their sign, so the upper bits of the result repeat bit 7 and
    /// the cast back loses nothing: 64 | -128 gives -64, which has bits 6 and 7 set.
    /// </summary>
    public static sbyte Add(sbyte flags, sbyte value) => (sbyte)(flags | value);
    /// <summary>
    /// Bits of value that are already clear in flags stay clear, so removing twice is harmless: 7
    /// without 2 is 5, and 5 without 2 is still 5.
    /// </summary>
    public static sbyte Remove(sbyte flags, sbyte value) => (sbyte)(flags & ~value);
    /// <summary>
    /// Flips every bit set in value, so a second call with the same value restores the word: 5
    /// toggled by 1 is 4, then 5 again.
    /// </summary>
    public static sbyte Toggle(sbyte flags, sbyte value) => (sbyte)(flags ^ value);
    /// <summary>
    /// True only when all bits of value are set, not just some: 5 does not contain 3, because 5
    /// &amp; 3 is 1. A value of 0 is contained in any word.
    /// </summary>
    public static bool Contains(sbyte flags, sbyte value) => (flags & value) == value;
    /// <summary>
    /// The mask is built first in either case, so a bad index throws even when the flag is being
    /// cleared. Index 7 is the sign bit: setting it in 0 gives -128.
    /// </summary>
    public static sbyte SetField(sbyte flags, int index, bool value) => value ? Add(flags, GetField8(index)) : Remove(flags, GetField8(index));

    public static byte Add(byte flags, byte value) => (byte)(flags | value);
    /// <summary>
    /// The complement is an int with bits 8 to 31 set, but flags widens with zeros there, so the
    /// result still fits a byte: 255 without 1 is 254.
    /// </summary>
    public static byte Remove(byte flags, byte value) => (byte)(flags & ~value);
    public static byte Toggle(byte flags, byte value) => (byte)(flags ^ value);
    public static bool Contains(byte flags, byte value) => (flags & value) == value;
    /// <summary>
    /// Here bit 7 is an ordinary value bit, so setting it in 0 gives 128 where the sbyte overload
    /// gives -128.
    /// </summary>
    public static byte SetField(byte flags, int index, bool value) => value ? Add(flags, GetField8U(index)) : Remove(flags, GetField8U(index));

    public static short Add(short flags, short value) => (short)(flags | value);
    public static short Remove(short flags, short value) => (short)(flags & ~value);
    public static short Toggle(short flags, short value) => (short)(flags ^ value);
    public static bool Contains(short flags, short value) => (flags & value) == value;
    /// <summary>
    /// Index 15 is the sign bit, so setting it in 0 gives -32768.
    /// </summary>
    public static short SetField(short flags, int index, bool value) => value ? Add(flags, GetField16(index)) : Remove(flags, GetField16(index));

    public static ushort Add(ushort flags, ushort value) => (ushort)(flags | value);
    public static ushort Remove(ushort flags, ushort value) => (ushort)(flags & ~value);
    public static ushort Toggle(ushort flags, ushort value) => (ushort)(flags ^ value);
    public static bool Contains(ushort flags, ushort value) => (flags & value) == value;
    public static ushort SetField(ushort flags, int index, bool value) => value ? Add(flags, GetField16U(index)) : Remove(flags, GetField16U(index));

    public static int Add(int flags, int value) => (int)(flags | value);
    public static int Remove(int flags, int value) => (int)(flags & ~value);
    public static int Toggle(int flags, int value) => (int)(flags ^ value);
    /// <summary>
    /// Comparing with value, not testing for a result above 0, keeps this right for bit 31, whose
    /// mask is negative.
    /// </summary>
    public static bool Contains(int flags, int value) => (flags & value) == value;
    public static int SetField(int flags, int index, bool value) => value ? Add(flags, GetField32(index)) : Remove(flags, GetField32(index));

    public static uint Add(uint flags, uint value) => (uint)(flags | value);
    public static uint Remove(uint flags, uint value) => (uint)(flags & ~value);
    public static uint Toggle(uint flags, uint value) => (uint)(flags ^ value);
    public static bool Contains(uint flags, uint value) => (flags & value) == value;
    public static uint SetField(uint flags, int index, bool value) => value ? Add(flags, GetField32U(index)) : Remove(flags, GetField32U(index));

    public static long Add(long flags, long value) => (long)(flags | value);
    public static long Remove(long flags, long value) => (long)(flags & ~value);
    public static long Toggle(long flags, long value) => (long)(flags ^ value);
    public static bool Contains(long flags, long value) => (flags & value) == value;
    /// <summary>
    /// Takes indices up to 63, since GetField64 shifts a 64-bit one.
    /// </summary>
    public static long SetField(long flags, int index, bool value) => value ? Add(flags, GetField64(index)) : Remove(flags, GetField64(index));

    public static ulong Add(ulong flags, ulong value) => (ulong)(flags | value);
    public static ulong Remove(ulong flags, ulong value) => (ulong)(flags & ~value);
    public static ulong Toggle(ulong flags, ulong value) => (ulong)(flags ^ value);
    public static bool Contains(ulong flags, ulong value) => (flags & value) == value;
    public static ulong SetField(ulong flags, int index, bool value) => value ? Add(flags, GetField64U(index)) : Remove(flags, GetField64U(index));

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 7 fails.</summary>
    public static sbyte GetField8(int index)
    {
        // Seen as uint, a negative index becomes a huge number (-1 is 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= 8u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_8:INDEX:{0}", index));
        // 1 << 7 is 128, one more than sbyte can hold; unchecked lets it wrap to -128, the same
        // bit pattern, even in a build that checks overflow.
        return unchecked((sbyte)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 7 fails.</summary>
    public static byte GetField8U(int index)
    {
        if ((uint)index >= 8u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_8U:INDEX:{0}", index));
        return unchecked((byte)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 15 fails.</summary>
    public static short GetField16(int index)
    {
        if ((uint)index >= 16u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_16:INDEX:{0}", index));
        // For index 15 the shift gives 32768, which wraps to -32768 and keeps only bit 15 set.
        return unchecked((short)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 15 fails.</summary>
    public static ushort GetField16U(int index)
    {
        if ((uint)index >= 16u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_16U:INDEX:{0}", index));
        return unchecked((ushort)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 31 fails.</summary>
    public static int GetField32(int index)
    {
        // C# uses just the low five bits of the count when shifting an int, so without this check
        // index 32 would silently return the mask of bit 0.
        if ((uint)index >= 32u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_32:INDEX:{0}", index));
        return unchecked((int)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 31 fails.</summary>
    public static uint GetField32U(int index)
    {
        if ((uint)index >= 32u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_32U:INDEX:{0}", index));
        // The shift is done in int, so index 31 first gives a negative number; the unchecked cast
        // keeps its bits and yields 2147483648.
        return unchecked((uint)(1 << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 63 fails.</summary>
    public static long GetField64(int index)
    {
        // A 64-bit shift uses the low six bits of the count, so index 64 would otherwise wrap
        // round to bit 0.
        if ((uint)index >= 64u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_64:INDEX:{0}", index));
        // The one must be a long: with an int, index 40 would shift by 8 and give 256.
        return unchecked((long)(1L << index));
    }

    /// <summary>The mask with only bit <paramref name="index"/> set; an index outside 0 to 63 fails.</summary>
    public static ulong GetField64U(int index)
    {
        if ((uint)index >= 64u)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "BITFLAG:GET_FIELD_64U:INDEX:{0}", index));
        return unchecked((ulong)(1UL << index));
    }
}
