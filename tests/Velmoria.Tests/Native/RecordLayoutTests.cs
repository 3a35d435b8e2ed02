/*
 * Guards the memory layout of the records shared between the sequencer library and its binding.
 * The expected sizes and offsets are written out in two tables, and the tests compare them with
 * what reflection and Marshal report for the real types. Layouts covers the full records and Heads
 * the shorter data records, which must match the start of a full one. The last test checks the
 * sizes of two audio structs. A deliberate change to a record needs the matching table row changed
 * with it.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Tests.Native;

/// <summary>
/// The sequencer's records are laid out once, by the library that writes them; the binding reads
/// them under its own names (aliases of the same types) and declares the bare data records, which
/// are their leading parts. Every field sits at the offset the chart reader and the gameplay
/// expect; pointers take 8-byte slots.
/// </summary>
public sealed class RecordLayoutTests
{
    /// <summary>Each record: its size, then every field in offset order.</summary>
    private static readonly (Type Record, int Size, (string Field, int Offset)[] Fields)[] Layouts =
    [
        (typeof(SeqRecords.Info), 80,
        [
            ("layout", 0), ("tickLength", 4), ("secLength", 8), ("tickPerBeat", 16), ("padd_0", 20),
            ("beatPerTick", 24), ("tempoCount", 32), ("objectCount", 36), ("channelCount", 40),
            ("eventCount", 44), ("measureCount", 48), ("beatCount", 52), ("type", 56), ("padd_1", 60),
            ("pathLen", 64), ("padd__0", 68), ("path", 72),
        ]),
        (typeof(SeqRecords.Tempo), 120,
        [
            ("tick", 0), ("tickEnd", 4), ("sec", 8), ("secEnd", 12), ("beatPerMinute", 16),
            ("beatPerMeasure", 24), ("padd_0", 28), ("measurePerBeat", 32), ("measurePerTick", 40),
            ("tickPerMeasure", 48), ("padd_1", 52), ("beatPerSec", 56), ("secPerBeat", 64),
            ("tickPerSec", 72), ("secPerTick", 80), ("measurePerSec", 88), ("secPerMeasure", 96),
            ("measureStart", 104), ("measureCount", 108), ("tempoId", 112), ("padd__0", 116),
        ]),
        (typeof(SeqRecords.Object), 24,
        [
            ("property", 0), ("dataLen", 4), ("data", 8), ("objectId", 16), ("padd__0", 20),
        ]),
        (typeof(SeqRecords.Channel), 24,
        [
            ("eventCount", 0), ("property", 4), ("channelId", 8), ("padd__0", 12), ("events", 16),
        ]),
        (typeof(SeqRecords.Event), 48,
        [
            ("tick", 0), ("duration", 4), ("channelId", 8), ("objectId", 12), ("property", 16),
            ("padd_0", 20), ("eventId", 24), ("tickEnd", 28), ("sec", 32), ("secEnd", 36),
            ("indexInChannel", 40), ("padd__0", 44),
        ]),
        (typeof(SeqRecords.Measure), 24,
        [
            ("measureId", 0), ("tempoId", 4), ("tick", 8), ("eventStartId", 12), ("eventCount", 16),
            ("padd__0", 20),
        ]),
    ];

    /// <summary>Each bare data record, the full record it heads and the size it stops at.</summary>
    private static readonly (Type Bare, Type Full, int Size)[] Heads =
    [
        (typeof(seq.SEQData_Info), typeof(SeqRecords.Info), 64),
        (typeof(seq.SEQData_Tempo), typeof(SeqRecords.Tempo), 112),
        (typeof(seq.SEQData_Object), typeof(SeqRecords.Object), 16),
        (typeof(seq.SEQData_Channel), typeof(SeqRecords.Channel), 8),
        (typeof(seq.SEQData_Event), typeof(SeqRecords.Event), 24),
    ];

    /// <summary>
    /// Reads a record's instance fields by reflection, private padding included, and sorts them by
    /// offset so that the result does not depend on reflection order. Offsets and sizes are the
    /// marshalled ones.
    /// </summary>
    private static (string Name, int Offset, int Size)[] Layout(Type record) => record
        .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
        .Select(f => (f.Name, Offset: (int)Marshal.OffsetOf(record, f.Name), Size: Marshal.SizeOf(f.FieldType)))
        .OrderBy(f => f.Offset)
        .ToArray();

    /// <summary>
    /// Compares whole arrays of name and offset, so a renamed, moved, added or removed field fails.
    /// The size is checked as well, because it also shows padding after the last field.
    /// </summary>
    [Fact]
    public void EveryFieldOfEveryRecordSitsAtItsOffset()
    {
        foreach (var (record, size, fields) in Layouts)
        {
            Assert.Equal(size, Marshal.SizeOf(record));
            Assert.Equal(fields, Layout(record).Select(f => (f.Name, f.Offset)).ToArray());
        }
    }

    /// <summary>
    /// Checks type identity, not just shape: each getter must return a pointer to the library's own
    /// record, so a copy with an equal layout would fail.
    /// </summary>
    [Fact]
    public void TheBindingsNamesAreTheLibrarysRecords()
    {
        (string Entry, Type Record)[] reads =
        [
            ("seq_context_get_info", typeof(SeqRecords.Info)), ("seq_context_get_tempo", typeof(SeqRecords.Tempo)),
            ("seq_context_get_object", typeof(SeqRecords.Object)), ("seq_context_get_channel", typeof(SeqRecords.Channel)),
            ("seq_context_get_event", typeof(SeqRecords.Event)), ("seq_context_get_measure", typeof(SeqRecords.Measure)),
            ("seq_sequencer_get_cur_tempo", typeof(SeqRecords.Tempo)), ("seq_sequencer_view_event_get", typeof(SeqRecords.Event)),
        ];
        foreach (var (entry, record) in reads)
            Assert.Equal(record.MakePointerType(), typeof(seq).GetMethod(entry)!.ReturnType);
        // No second layout of a full record hides in the binding.
        var declared = typeof(seq).GetNestedTypes().Where(t => t.IsValueType && t.StructLayoutAttribute?.Value == LayoutKind.Explicit);
        // The public structs with explicit layout nested in the binding must be exactly the bare
        // records in Heads. A new one has to be added there too. Both sides are sorted by name, as
        // reflection order is not fixed.
        Assert.Equal(Heads.Select(h => h.Bare).OrderBy(t => t.Name), declared.OrderBy(t => t.Name));
    }

    /// <summary>
    /// Makes it valid to read the start of a full record through its bare type. For example, the
    /// bare event stops at 24 bytes, just where eventId begins in the full one, and the bare tempo
    /// stops at 112, before tempoId.
    /// </summary>
    [Fact]
    public void BareDataRecordsAreTheLeadingPartOfTheFullRecords()
    {
        foreach (var (bare, full, size) in Heads)
        {
            Assert.Equal(size, Marshal.SizeOf(bare));
            var head = Layout(bare);
            var whole = Layout(full);
            // Checked before the loop, which would otherwise index past the end of the full
            // record's fields.
            Assert.True(head.Length <= whole.Length, bare.Name + " has more fields than " + full.Name);
            // Compares position and width but not names, so the two types may name a field
            // differently.
            for (int i = 0; i < head.Length; i++)
                Assert.Equal((head[i].Offset, head[i].Size), (whole[i].Offset, whole[i].Size));
        }
    }

    [Fact]
    public unsafe void AudioRecordsKeepTheirSizes()
    {
        Assert.Equal(24, sizeof(SOVAPHONE_BUFFER_INFO));
        // Four bytes for each buffer id and 6 for the rest. The sum leaves no room for padding, so
        // the struct must stay packed.
        Assert.Equal(SOVAPHONE_STREAMING_ADVANCED_INFO.UseBufferIdCount * 4 + 6, sizeof(SOVAPHONE_STREAMING_ADVANCED_INFO));
    }
}
