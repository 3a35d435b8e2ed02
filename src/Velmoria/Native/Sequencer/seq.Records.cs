// The records the sequencer library hands out are laid out once, by the library that writes them
// (SeqRecords); the binding reads them under its own names, which are these aliases.
global using SEQInfo = Velmoria.Native.Seq.SeqRecords.Info;
global using SEQTempo = Velmoria.Native.Seq.SeqRecords.Tempo;
global using SEQObject = Velmoria.Native.Seq.SeqRecords.Object;
global using SEQChannel = Velmoria.Native.Seq.SeqRecords.Channel;
global using SEQEvent = Velmoria.Native.Seq.SeqRecords.Event;
global using SEQMeasure = Velmoria.Native.Seq.SeqRecords.Measure;

using System.Runtime.InteropServices;

namespace Velmoria.Native.Sequencer;

#pragma warning disable CS8981

/// <summary>
/// The bare data records of the sequencer: the leading parts of the library's records, ending
/// where each record's own id field begins (little-endian; pointers in 8-byte slots).
/// </summary>
public static unsafe partial class seq
{
    /// <summary>
    /// Matches the record of the same name in Velmoria.Native.Seq offset for offset, so a change of
    /// layout in one has to be made in both. The last field ends at 64, which is the full Size,
    /// with padd_1 rounding the record up to a multiple of 8.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 64)]
    public struct SEQData_Info
    {
        [FieldOffset(0)] public int layout;
        [FieldOffset(4)] public int tickLength;
        [FieldOffset(8)] public double secLength;
        [FieldOffset(16)] public int tickPerBeat;
        /// <summary>
        /// Keeps beatPerTick on a multiple of 8: tickPerBeat ends at 20 and the double starts at
        /// 24.
        /// </summary>
        [FieldOffset(20)] public int padd_0;
        [FieldOffset(24)] public double beatPerTick;
        [FieldOffset(32)] public int tempoCount;
        [FieldOffset(36)] public int objectCount;
        [FieldOffset(40)] public int channelCount;
        [FieldOffset(44)] public int eventCount;
        [FieldOffset(48)] public int measureCount;
        [FieldOffset(52)] public int beatCount_unused;
        [FieldOffset(56)] public int type;
        [FieldOffset(60)] public int padd_1;
    }

    /// <summary>
    /// Ends at 112 without tail filler, since the two closing ints fill one 8-byte slot. padd_0 and
    /// padd_1 each follow a lone int that stands before a double.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 112)]
    public struct SEQData_Tempo
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int tickEnd;
        [FieldOffset(8)] public float sec;
        [FieldOffset(12)] public float secEnd;
        [FieldOffset(16)] public double beatPerMinute;
        [FieldOffset(24)] public int beatPerMeasure;
        [FieldOffset(28)] public int padd_0;
        [FieldOffset(32)] public double measurePerBeat;
        [FieldOffset(40)] public double measurePerTick;
        [FieldOffset(48)] public int tickPerMeasure;
        [FieldOffset(52)] public int padd_1;
        [FieldOffset(56)] public double beatPerSec;
        [FieldOffset(64)] public double secPerBeat;
        [FieldOffset(72)] public double tickPerSec;
        [FieldOffset(80)] public double secPerTick;
        [FieldOffset(88)] public double measurePerSec;
        [FieldOffset(96)] public double secPerMeasure;
        [FieldOffset(104)] public int measureStart;
        [FieldOffset(108)] public int measureCount;
    }

    /// <summary>
    /// Two ints fill the first 8 bytes, so the pointer lands on offset 8 with no filler.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 16)]
    public struct SEQData_Object
    {
        [FieldOffset(0)] public int property;
        [FieldOffset(4)] public int dataLen;
        /// <summary>
        /// Holds an address only; the record does not carry the data, and a copy of the struct
        /// points to the same memory.
        /// </summary>
        [FieldOffset(8)] public IntPtr data;
    }

    /// <summary>
    /// Holds no pointer to the channel's events, just their number and the property value.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public struct SEQData_Channel
    {
        [FieldOffset(0)] public int eventCount;
        [FieldOffset(4)] public int property;
    }

    /// <summary>
    /// Six ints, 24 bytes. Pointer arithmetic steps by this Size, so the record at index 3 starts
    /// 72 bytes after the first.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct SEQData_Event
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int duration;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int objectId;
        [FieldOffset(16)] public int property;
        /// <summary>
        /// Filler that brings the five ints before it from 20 to 24 bytes.
        /// </summary>
        [FieldOffset(20)] public int padd_0;
    }
}
