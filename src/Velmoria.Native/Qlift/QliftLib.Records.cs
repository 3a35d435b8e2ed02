using System.Runtime.InteropServices;

namespace Velmoria.Native.Qlift;

public static unsafe partial class QliftLib
{
    /// <summary>A pointer slot over a 64-bit field, so a pointer always takes 8 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public struct IntPtr64
    {
        [FieldOffset(0)] public IntPtr value;
        [FieldOffset(0)] public ulong padd;
    }

    /// <summary>A text the library holds: its byte size and its bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 16)]
    public struct Str
    {
        [FieldOffset(0)] public ulong size;
        [FieldOffset(8)] public IntPtr64 data;
    }

    /// <summary>A growable block of bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct Bytes
    {
        [FieldOffset(0)] public ulong capacity;
        [FieldOffset(8)] public ulong size;
        [FieldOffset(16)] public IntPtr64 contents;
    }

    /// <summary>A target's memory stream: a read-write position over a block of bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    public struct MemStream
    {
        [FieldOffset(0)] public ulong position;
        [FieldOffset(8)] public Bytes bytes;
    }

    /// <summary>One request as the library keeps it.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 40)]
    public struct Req
    {
        [FieldOffset(0)] public Str uri;
        [FieldOffset(16)] public Str filename;
        [FieldOffset(32)] public byte memUse;
        [FieldOffset(33)] public byte padd_1_2;
        [FieldOffset(34)] public byte padd_1_3;
        [FieldOffset(35)] public byte padd_1_4;
        [FieldOffset(36)] public byte padd_1_5;
        [FieldOffset(37)] public byte padd_1_6;
        [FieldOffset(38)] public byte padd_1_7;
        [FieldOffset(39)] public byte padd_1_8;
    }
}
