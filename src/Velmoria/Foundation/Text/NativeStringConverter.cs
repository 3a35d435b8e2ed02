/*
 * Copies strings into unmanaged memory for native callers and reads them back. The ToNative
 * methods choose an encoding and go through ToNativeStr; the byte-based readers find a length,
 * often with strlen, and go through ToManagedStringFromEncoding. Blocks come from AllocHGlobal, so
 * each needs one matching release, and pointer arrays have their own pair of methods.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Ext;

/// <summary>
/// Texts in blocks of native memory: the encoded bytes followed by one 0 byte. An empty or absent
/// text has no block (null pointer, length 0). The owner releases a block with FreeNativeStr.
/// </summary>
public static class NativeStringConverter
{
    static NativeStringConverter()
    {
        // Runs before the first use of any member, so the code-page overloads can find encodings
        // that the runtime does not offer by itself.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    /// <summary>
    /// len counts the final 0 byte: "abc" in UTF-8 gives 4. The readers that take a length expect
    /// it without that byte, or the string ends in a 0 character.
    /// </summary>
    public static IntPtr ToNativeStr(string? text, out int len, Encoding encoding)
    {
        if (string.IsNullOrEmpty(text))
        {
            len = 0;
            return IntPtr.Zero;
        }
        int n = encoding.GetByteCount(text);
        byte[] buffer = new byte[n + 1];
        // Encoding into managed memory first means that a failure here leaves no native block
        // behind. The last byte of the new array is already 0 and serves as the terminator.
        encoding.GetBytes(text, 0, text.Length, buffer, 0);
        IntPtr p = Marshal.AllocHGlobal(n + 1);
        Marshal.Copy(buffer, 0, p, n + 1);
        len = n + 1;
        return p;
    }

    public static IntPtr ToNativeUtf8(string? text, out int len) => ToNativeStr(text, out len, Encoding.UTF8);

    /// <summary>ASCII; characters outside ASCII become "?".</summary>
    public static IntPtr ToNativeAscii(string? text, out int len) => ToNativeStr(text, out len, Encoding.ASCII);

    public static IntPtr ToNativeMBCS(string? text, out int len) => ToNativeStr(text, out len, Encoding.Default);

    /// <summary>
    /// The encoding is looked up before the text is examined, so an unknown code page throws even
    /// for an empty text.
    /// </summary>
    public static IntPtr ToNativeMBCS(string? text, out int len, int codePage) => ToNativeStr(text, out len, Encoding.GetEncoding(codePage));

    /// <summary>
    /// Only for blocks allocated here, and once for each; a null pointer, as returned for empty
    /// texts, is ignored.
    /// </summary>
    public static void FreeNativeStr(IntPtr p)
    {
        if (p != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(p);
        }
    }

    /// <summary>A native array of pointers to ASCII blocks, null for empty texts.</summary>
    public static IntPtr AllocNativeStringArray(string?[] texts)
    {
        int count = texts.Length;
        // Room for at least one pointer, so an empty list still gives a block to release.
        IntPtr array = Marshal.AllocHGlobal(Math.Max(count, 1) * IntPtr.Size);
        for (int i = 0; i < count; ++i)
        {
            // The lengths are dropped, so a reader relies on each terminator. The array has no end
            // mark either: the caller must keep the count.
            Marshal.WriteIntPtr(array, i * IntPtr.Size, ToNativeAscii(texts[i], out _));
        }
        return array;
    }

    /// <summary>
    /// count must be the number of texts given to AllocNativeStringArray.
    /// </summary>
    public static void ReleaseNativeStringArray(IntPtr p, int count)
    {
        if (p == IntPtr.Zero)
        {
            return;
        }
        // The texts go first, because their addresses are read from the array freed last.
        for (int i = 0; i < count; ++i)
        {
            FreeNativeStr(Marshal.ReadIntPtr(p, i * IntPtr.Size));
        }
        Marshal.FreeHGlobal(p);
    }

    /// <summary>A copy of exactly len bytes at p; none for null. A negative length is an overflow error.</summary>
    public static byte[]? ToByte(IntPtr p, int len)
    {
        if (p == IntPtr.Zero)
        {
            return null;
        }
        byte[] bytes = new byte[len];
        Marshal.Copy(p, bytes, 0, len);
        return bytes;
    }

    /// <summary>Bytes before the first 0 byte; 0 for null.</summary>
    public static int strlen(IntPtr p)
    {
        if (p == IntPtr.Zero)
        {
            return 0;
        }
        int n = 0;
        // There is no upper limit, so the block must contain a 0 byte. The result counts bytes,
        // not characters: "é" in UTF-8 is 2.
        while (Marshal.ReadByte(p, n) != 0)
        {
            ++n;
        }
        return n;
    }

    public static string ToManagedString(IntPtr p) => ToManagedStringFromEncoding(p, strlen(p), Encoding.UTF8);

    /// <summary>
    /// UTF-16 has 0 bytes inside ordinary letters, where strlen would stop, so the end is found by
    /// a whole 0 character.
    /// </summary>
    public static string ToManagedStringFromWide(IntPtr p) => p == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUni(p) ?? string.Empty;

    public static string ToManagedStringFromEncoding(IntPtr p, int len, Encoding encoding)
    {
        if (p == IntPtr.Zero || len == 0)
        {
            return string.Empty;
        }
        byte[] bytes = ToByte(p, len)!;
        return encoding.GetString(bytes);
    }

    public static string ToManagedStringFromUtf8(IntPtr p) => ToManagedStringFromEncoding(p, strlen(p), Encoding.UTF8);

    /// <summary>
    /// With an explicit length no terminator is needed, and 0 bytes inside the text are kept.
    /// </summary>
    public static string ToManagedStringFromUtf8(IntPtr p, int len) => ToManagedStringFromEncoding(p, len, Encoding.UTF8);

    public static string ToManagedStringFromMBCS(IntPtr p) => ToManagedStringFromEncoding(p, strlen(p), Encoding.Default);

    /// <summary>
    /// Fits only code pages whose characters contain no 0 byte, since strlen stops at the first
    /// one.
    /// </summary>
    public static string ToManagedStringFromMBCS(IntPtr p, int codePage) => ToManagedStringFromEncoding(p, strlen(p), Encoding.GetEncoding(codePage));

    public static string ToManagedStringFromMBCS(IntPtr p, int len, int codePage) => ToManagedStringFromEncoding(p, len, Encoding.GetEncoding(codePage));
}
