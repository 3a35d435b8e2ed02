/*
 * Fixes the memory layout of the chart records that the library shares with its callers, with
 * field offsets set by hand rather than left to the runtime. The records are plain data without
 * methods. SeqPlayHead reads Tempo and Event through raw pointers into the chart's tables, so
 * pointer arithmetic steps by the sizes declared here. Moving a field or changing a size shifts
 * what the other side of the boundary reads, and no compile error shows it.
 */
using System.Runtime.InteropServices;

namespace Velmoria.Native.Seq;

/// <summary>
/// The records the library hands out, laid out byte for byte as the bindings read them
/// (little-endian, doubles on 8-byte boundaries, every pointer in an 8-byte slot).
/// </summary>
public static class SeqRecords
{
    /// <summary>
    /// Each size is the last field's offset plus its slot, for Info 72 + 8 = 80. All are multiples
    /// of 8, so doubles and pointers stay aligned from one record to the next in a table.
    /// </summary>
    public const int InfoSize = 80;
    public const int TempoSize = 120;
    public const int ObjectSize = 24;
    public const int ChannelSize = 24;
    public const int EventSize = 48;
    public const int MeasureSize = 24;

    [StructLayout(LayoutKind.Explicit, Size = InfoSize)]
    public struct Info
    {
        [FieldOffset(0)] public int layout;
        [FieldOffset(4)] public int tickLength;
        [FieldOffset(8)] public double secLength;
        [FieldOffset(16)] public int tickPerBeat;
        /// <summary>
        /// Fills bytes 20 to 23 so that beatPerTick starts at 24, a multiple of 8.
        /// </summary>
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
        /// In a 32-bit process the pointer covers only the first four bytes of its slot; the
        /// explicit Size still keeps the record at 80.
        /// </summary>
        [FieldOffset(72)] public IntPtr path;
    }

    /// <summary>
    /// SeqPlayHead.Tempo is Chart.Tempos + TempoIndex, so section 2 is read 2 * 120 = 240 bytes
    /// into the table.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = TempoSize)]
    public struct Tempo
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int tickEnd;
        /// <summary>
        /// Single precision: near 600 seconds neighbouring values lie about 0.00006 apart, coarser
        /// than the double seconds a play head keeps.
        /// </summary>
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

    [StructLayout(LayoutKind.Explicit, Size = ObjectSize)]
    public struct Object
    {
        [FieldOffset(0)] public int property;
        [FieldOffset(4)] public int dataLen;
        [FieldOffset(8)] public IntPtr data;
        [FieldOffset(16)] public int objectId;
        [FieldOffset(20)] public int padd__0;
    }

    [StructLayout(LayoutKind.Explicit, Size = ChannelSize)]
    public struct Channel
    {
        [FieldOffset(0)] public int eventCount;
        [FieldOffset(4)] public int property;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int padd__0;
        [FieldOffset(16)] public IntPtr events;
    }

    /// <summary>
    /// MakeView uses an event's index in the table as its id and stops at the first tick past the
    /// window, so the table must be ordered by tick.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = EventSize)]
    public struct Event
    {
        [FieldOffset(0)] public int tick;
        [FieldOffset(4)] public int duration;
        [FieldOffset(8)] public int channelId;
        [FieldOffset(12)] public int objectId;
        [FieldOffset(16)] public int property;
        [FieldOffset(20)] public int padd_0;
        [FieldOffset(24)] public int eventId;
        /// <summary>
        /// With isSkip set, MakeView keeps an event whose tickEnd equals the window's start: an end
        /// of 960 passes for a start of 960 but not for 961.
        /// </summary>
        [FieldOffset(28)] public int tickEnd;
        [FieldOffset(32)] public float sec;
        [FieldOffset(36)] public float secEnd;
        [FieldOffset(40)] public int indexInChannel;
        [FieldOffset(44)] public int padd__0;
    }

    [StructLayout(LayoutKind.Explicit, Size = MeasureSize)]
    public struct Measure
    {
        [FieldOffset(0)] public int measureId;
        [FieldOffset(4)] public int tempoId;
        [FieldOffset(8)] public int tick;
        [FieldOffset(12)] public int eventStartId;
        [FieldOffset(16)] public int eventCount;
        [FieldOffset(20)] public int padd__0;
    }
}
