/*
 * Declares how the sequencer library's records lie in memory, so that a pointer to one can be cast
 * to a struct and its fields read in place, without a copy. The first group holds the full
 * records; the second holds shorter ones that keep the same offsets and stop before the fields
 * that follow, such as ids. Explicit offsets and sizes fix the layout whatever the order of
 * declaration, so a field can be renamed without harm, but moving it or changing its width makes
 * reads land on the wrong bytes. Filler named padd_0 or padd_1 sits in the shared leading part,
 * padd__0 outside it.
 */
using System.Runtime.InteropServices;

namespace Velmoria.Native.Seq;

#pragma warning disable CS8981

/// <summary>Record layouts of the sequencer library (little-endian; pointers in 8-byte slots).</summary>
public static unsafe partial class seq
{
    /// <summary>
    /// Bytes 0 to 63 match SEQData_Info; the path length and pointer then bring the size to 80. The
    /// filler puts 8-byte fields on multiples of 8: tickPerBeat ends at 20, so padd_0 fills 20 to
    /// 23 and beatPerTick starts at 24.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 80)]
    public struct SEQInfo
    {
        [FieldOffset(0)] public int layout;
        [FieldOffset(4)] public int tickLength;
        [FieldOffset(8)] public double secLength;
        [FieldOffset(16)] public int tickPerBeat;
        [FieldOffset(20)] public int padd_0;
        [FieldOffset(24)] public double beatPerTick;
        [FieldOffset(32)] public int tempoCount;
        [FieldOffset(36)] public int objectCount;
        [FieldOffset(40)] public int channelCount;
        [FieldOffset(44)] public int eventCount;
        [FieldOffset(48)] public int measureCount;
        [FieldOffset(52)] public int beatCount;
        [FieldOffset(56)] public int type;
        [FieldOffset(60)] public int padd_1;
        [FieldOffset(64)] public int pathLen;
        [FieldOffset(68)] public int padd__0;
        /// <summary>
        /// An address, not the text, so it is good only while the memory behind it lives. In a
        /// 32-bit process IntPtr fills the low half of this 8-byte slot, and the fixed Size still
        /// keeps the record at 80 bytes.
        /// </summary>
        [FieldOffset(72)] public IntPtr path;
    }

    /// <summary>
    /// The first 112 bytes match SEQData_Tempo. tempoId ends at 116, and four filler bytes round
    /// the record up to 120, a multiple of 8, which keeps the doubles aligned when records stand in
    /// a row.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 120)]
    public struct SEQTempo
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
        [FieldOffset(112)] public int tempoId;
        [FieldOffset(116)] public int padd__0;
    }

    /// <summary>
    /// Starts with the 16 bytes of SEQData_Object. Copying the struct copies the address in data,
    /// not what it points to.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct SEQObject
    {
        [FieldOffset(0)] public int property;
        [FieldOffset(4)] public int dataLen;
        [FieldOffset(8)] public IntPtr data;
        [FieldOffset(16)] public int objectId;
        [FieldOffset(20)] public int padd__0;
    }

    /// <summary>
    /// Reading event i takes two steps: check that i is at least 0 and below eventCount, then index
    /// the pointer table in events. With 8-byte pointers, entry 3 lies 24 bytes into that table.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct SEQChannel
    {
        [FieldOffset(0)] public int eventCount;
        [FieldOffset(4)] public int property;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int padd__0;
        /// <summary>Array of <see cref="eventCount"/> pointers to <see cref="SEQEvent"/>, in channel order.</summary>
        [FieldOffset(16)] public IntPtr events;
    }

    /// <summary>
    /// Bytes 0 to 23 match SEQData_Event, and the added part opens with eventId at 24.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    public struct SEQEvent
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int duration;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int objectId;
        [FieldOffset(16)] public int property;
        [FieldOffset(20)] public int padd_0;
        [FieldOffset(24)] public int eventId;
        [FieldOffset(28)] public int tickEnd;
        [FieldOffset(32)] public float sec;
        [FieldOffset(36)] public float secEnd;
        /// <summary>
        /// Position within the channel's own pointer table, a different numbering from eventId,
        /// which is looked up across the whole context.
        /// </summary>
        [FieldOffset(40)] public int indexInChannel;
        [FieldOffset(44)] public int padd__0;
    }

    /// <summary>
    /// Six 4-byte fields, 24 bytes in all; the one full record here with no bare counterpart below.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct SEQMeasure
    {
        [FieldOffset(0)] public int measureId;
        [FieldOffset(4)] public int tempoId;
        [FieldOffset(8)] public int tick;
        [FieldOffset(12)] public int eventStartId;
        [FieldOffset(16)] public int eventCount;
        [FieldOffset(20)] public int padd__0;
    }

    // The bare data records: the leading parts of the records above. Declared, not read.

    [StructLayout(LayoutKind.Explicit, Size = 64)]
    public struct SEQData_Info
    {
        [FieldOffset(0)] public int layout;
        [FieldOffset(4)] public int tickLength;
        [FieldOffset(8)] public double secLength;
        [FieldOffset(16)] public int tickPerBeat;
        [FieldOffset(20)] public int padd_0;
        [FieldOffset(24)] public double beatPerTick;
        [FieldOffset(32)] public int tempoCount;
        [FieldOffset(36)] public int objectCount;
        [FieldOffset(40)] public int channelCount;
        [FieldOffset(44)] public int eventCount;
        [FieldOffset(48)] public int measureCount;
        /// <summary>
        /// Offset 52 is the slot that SEQInfo exposes as beatCount; the width is the same and just
        /// the name differs.
        /// </summary>
        [FieldOffset(52)] public int beatCount_unused;
        [FieldOffset(56)] public int type;
        [FieldOffset(60)] public int padd_1;
    }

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

    [StructLayout(LayoutKind.Explicit, Size = 16)]
    public struct SEQData_Object
    {
        [FieldOffset(0)] public int property;
        [FieldOffset(4)] public int dataLen;
        [FieldOffset(8)] public IntPtr data;
    }

    /// <summary>
    /// Shares its start with SEQChannel but not its stride: stepping a pointer moves 8 bytes here
    /// and 24 there, so an array of one cannot be walked as the other.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 8)]
    public struct SEQData_Channel
    {
        [FieldOffset(0)] public int eventCount;
        [FieldOffset(4)] public int property;
    }

    [StructLayout(LayoutKind.Explicit, Size = 24)]
    public struct SEQData_Event
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int duration;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int objectId;
        [FieldOffset(16)] public int property;
        [FieldOffset(20)] public int padd_0;
    }
}
