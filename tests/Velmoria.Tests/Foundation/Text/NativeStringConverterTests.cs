using System.Runtime.InteropServices;
using System.Text;
using Ext;

namespace Velmoria.Tests.Foundation.Text;

public class NativeStringConverterTests
{
    private static byte[] Read(IntPtr p, int len)
    {
        byte[] b = new byte[len];
        Marshal.Copy(p, b, 0, len);
        return b;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyTextHasNoBlock(string? text)
    {
        Assert.Equal(IntPtr.Zero, NativeStringConverter.ToNativeUtf8(text, out int len));
        Assert.Equal(0, len);
        Assert.Equal(IntPtr.Zero, NativeStringConverter.ToNativeAscii(text, out len));
        Assert.Equal(0, len);
    }

    [Fact]
    public void BlocksEndInOneZeroByte()
    {
        IntPtr p = NativeStringConverter.ToNativeUtf8("é", out int len);
        try
        {
            Assert.Equal(3, len);
            Assert.Equal(new byte[] { 0xC3, 0xA9, 0x00 }, Read(p, len));
            Assert.Equal(2, NativeStringConverter.strlen(p));
            Assert.Equal("é", NativeStringConverter.ToManagedStringFromUtf8(p));
            Assert.Equal("é", NativeStringConverter.ToManagedString(p));
            Assert.Equal("é", NativeStringConverter.ToManagedStringFromUtf8(p, 2));
        }
        finally
        {
            NativeStringConverter.FreeNativeStr(p);
        }

        IntPtr a = NativeStringConverter.ToNativeAscii("é", out len);
        try
        {
            Assert.Equal(2, len);
            Assert.Equal(new byte[] { (byte)'?', 0x00 }, Read(a, len));
        }
        finally
        {
            NativeStringConverter.FreeNativeStr(a);
        }
    }

    [Fact]
    public void CodePagesAndWideTexts()
    {
        IntPtr p = NativeStringConverter.ToNativeMBCS("あ", out int len, 932);
        try
        {
            Assert.Equal(new byte[] { 0x82, 0xA0, 0x00 }, Read(p, len));
            Assert.Equal("あ", NativeStringConverter.ToManagedStringFromMBCS(p, 932));
            Assert.Equal("あ", NativeStringConverter.ToManagedStringFromMBCS(p, 2, 932));
        }
        finally
        {
            NativeStringConverter.FreeNativeStr(p);
        }
        IntPtr w = Marshal.StringToHGlobalUni("wide");
        try
        {
            Assert.Equal("wide", NativeStringConverter.ToManagedStringFromWide(w));
        }
        finally
        {
            Marshal.FreeHGlobal(w);
        }
        IntPtr d = NativeStringConverter.ToNativeMBCS("plain", out len);
        Assert.Equal("plain", NativeStringConverter.ToManagedStringFromMBCS(d));
        NativeStringConverter.FreeNativeStr(d);
    }

    [Fact]
    public void ReadsOnlyTheGivenLength()
    {
        IntPtr p = NativeStringConverter.ToNativeUtf8("abcdef", out int len);
        try
        {
            Assert.Equal("abc", NativeStringConverter.ToManagedStringFromEncoding(p, 3, Encoding.UTF8));
            Assert.Equal(new byte[] { (byte)'a', (byte)'b' }, NativeStringConverter.ToByte(p, 2));
            Assert.Throws<OverflowException>(() => NativeStringConverter.ToManagedStringFromEncoding(p, -1, Encoding.UTF8));
        }
        finally
        {
            NativeStringConverter.FreeNativeStr(p);
        }
    }

    [Fact]
    public void NullPointersReadEmpty()
    {
        // A wild pointer with length 0 is never read.
        Assert.Equal(string.Empty, NativeStringConverter.ToManagedStringFromUtf8(new IntPtr(1), 0));
        Assert.Equal(string.Empty, NativeStringConverter.ToManagedStringFromUtf8(IntPtr.Zero));
        Assert.Equal(string.Empty, NativeStringConverter.ToManagedString(IntPtr.Zero));
        Assert.Equal(string.Empty, NativeStringConverter.ToManagedStringFromWide(IntPtr.Zero));
        Assert.Equal(0, NativeStringConverter.strlen(IntPtr.Zero));
        Assert.Null(NativeStringConverter.ToByte(IntPtr.Zero, 4));
        NativeStringConverter.FreeNativeStr(IntPtr.Zero);
    }

    [Fact]
    public void StringArraysHoldNullForEmptyTexts()
    {
        IntPtr arr = NativeStringConverter.AllocNativeStringArray(new[] { "ab", "", null, "c" });
        Assert.Equal("ab", NativeStringConverter.ToManagedString(Marshal.ReadIntPtr(arr, 0)));
        Assert.Equal(IntPtr.Zero, Marshal.ReadIntPtr(arr, IntPtr.Size));
        Assert.Equal(IntPtr.Zero, Marshal.ReadIntPtr(arr, 2 * IntPtr.Size));
        Assert.Equal("c", NativeStringConverter.ToManagedString(Marshal.ReadIntPtr(arr, 3 * IntPtr.Size)));
        NativeStringConverter.ReleaseNativeStringArray(arr, 4);
    }
}
