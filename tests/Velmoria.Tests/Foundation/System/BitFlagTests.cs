/*
 * Tests BitFlag, whose overloads combine masks and build single-bit masks for integers of 8 to 64
 * bits, signed and unsigned. SetField obtains its mask from the GetField method of the same type,
 * so both accept the same indices and fail with the same message.
 */
using Ext.Algorithm;

namespace Velmoria.Tests.Foundation.SystemHelpers;

public class BitFlagTests
{
    [Fact]
    public void MaskOperations()
    {
        // An empty mask counts as contained, since no bit is missing. In the third case 5 is 101
        // and 6 is 110, so bit 1 is absent.
        Assert.True(BitFlag.Contains(0x55u, 0u));
        Assert.True(BitFlag.Contains((sbyte)-1, (sbyte)-128));
        Assert.False(BitFlag.Contains(5, 6));
        Assert.Equal(0x1234, BitFlag.Toggle(BitFlag.Toggle(0x1234, 0x0FF0), 0x0FF0));
        Assert.Equal(1u, BitFlag.Remove(0x3001u, 0x3000u));
        // 0x7FFF with 0x8000 added fills all 16 bits, which reads as -1 in a short.
        Assert.Equal((short)-1, BitFlag.Add((short)0x7FFF, unchecked((short)0x8000)));
        Assert.Equal((byte)8, BitFlag.SetField((byte)0, 3, true));
        Assert.Equal((byte)254, BitFlag.SetField((byte)255, 0, false));
        Assert.Equal(long.MinValue | 1, BitFlag.SetField(1L, 63, true));
    }

    /// <summary>
    /// In signed types the highest index is the sign bit, so its mask is the type's smallest value.
    /// </summary>
    [Fact]
    public void TopBitMasks()
    {
        Assert.Equal((sbyte)-128, BitFlag.GetField8(7));
        Assert.Equal((byte)128, BitFlag.GetField8U(7));
        Assert.Equal(short.MinValue, BitFlag.GetField16(15));
        Assert.Equal((ushort)0x8000, BitFlag.GetField16U(15));
        Assert.Equal(int.MinValue, BitFlag.GetField32(31));
        Assert.Equal(0x80000000u, BitFlag.GetField32U(31));
        Assert.Equal(long.MinValue, BitFlag.GetField64(63));
        Assert.Equal(9223372036854775808UL, BitFlag.GetField64U(63));
    }

    public static IEnumerable<object[]> BadIndices()
    {
        // Each delegate boxes its mask to object so that eight return types fit one signature. The
        // name doubles as the suffix in the expected message.
        var cases = new (string name, int width, Func<int, object> mask)[]
        {
            ("8", 8, i => BitFlag.GetField8(i)), ("8U", 8, i => BitFlag.GetField8U(i)),
            ("16", 16, i => BitFlag.GetField16(i)), ("16U", 16, i => BitFlag.GetField16U(i)),
            ("32", 32, i => BitFlag.GetField32(i)), ("32U", 32, i => BitFlag.GetField32U(i)),
            ("64", 64, i => BitFlag.GetField64(i)), ("64U", 64, i => BitFlag.GetField64U(i)),
        };
        foreach (var (name, width, mask) in cases)
        {
            // The width itself is the first invalid index. C# reduces shift counts, so 1 << 32 is
            // 1, and without a range check index 32 would silently select bit 0.
            yield return new object[] { name, width, mask };
            yield return new object[] { name, -1, mask };
        }
    }

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void IndexOutsideTheWidthFails(string name, int index, Func<int, object> mask)
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => mask(index));
        Assert.Equal("BITFLAG:GET_FIELD_" + name + ":INDEX:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message);
    }

    [Fact]
    public void SetFieldFailsWithTheMaskMessageOfItsType()
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => BitFlag.SetField(0UL, 64, true));
        Assert.Equal("BITFLAG:GET_FIELD_64U:INDEX:64", error.Message);
        // Clearing a bit checks the index as setting does.
        Assert.Equal("BITFLAG:GET_FIELD_16:INDEX:-1",
            Assert.Throws<IndexOutOfRangeException>(() => BitFlag.SetField((short)0, -1, false)).Message);
    }
}
