using System.Reflection;
using System.Runtime.InteropServices;
using Velmoria.Native.Seq;
using Velmoria.Native.Sovaphone;

namespace Velmoria.Tests.Native;

/// <summary>
/// The sequencer's records are declared twice, once by the library that writes them and once by
/// the binding that reads them; both must place every field at the same offset with the same size.
/// The audio library's records are declared once and shared by its binding, so they need no pair,
/// only a stable size.
/// </summary>
public sealed class RecordLayoutTests
{
    private static readonly Type[] BindingRecords = typeof(seq).GetNestedTypes()
        .Where(t => t.IsValueType && t.StructLayoutAttribute?.Value == LayoutKind.Explicit)
        .ToArray();

    public static TheoryData<Type, Type> Pairs()
    {
        var data = new TheoryData<Type, Type>();
        foreach (var binding in BindingRecords.Where(t => !t.Name.StartsWith("SEQData_", StringComparison.Ordinal)))
        {
            var library = typeof(SeqRecords).GetNestedType(binding.Name["SEQ".Length..])
                ?? throw new InvalidOperationException("no library record for " + binding.Name);
            data.Add(binding, library);
        }
        return data;
    }

    /// <summary>The bare data records are the leading part of the full records.</summary>
    public static TheoryData<Type, Type> Prefixes()
    {
        var data = new TheoryData<Type, Type>();
        foreach (var bare in BindingRecords.Where(t => t.Name.StartsWith("SEQData_", StringComparison.Ordinal)))
            data.Add(bare, typeof(seq).GetNestedType("SEQ" + bare.Name["SEQData_".Length..])!);
        return data;
    }

    private static (string Name, int Offset, int Size)[] Layout(Type record) => record
        .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
        .Select(f => (f.Name, Offset: (int)Marshal.OffsetOf(record, f.Name), Size: Marshal.SizeOf(f.FieldType)))
        .OrderBy(f => f.Offset)
        .ToArray();

    [Theory]
    [MemberData(nameof(Pairs))]
    public void BindingAndLibraryPlaceEveryFieldAlike(Type binding, Type library)
    {
        Assert.Equal(Marshal.SizeOf(library), Marshal.SizeOf(binding));
        Assert.Equal(Layout(library), Layout(binding));
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void BareDataRecordsAreTheLeadingPartOfTheFullRecords(Type bare, Type full)
    {
        var head = Layout(bare);
        var whole = Layout(full);
        Assert.True(head.Length <= whole.Length, bare.Name + " has more fields than " + full.Name);
        for (int i = 0; i < head.Length; i++)
            Assert.Equal((head[i].Offset, head[i].Size), (whole[i].Offset, whole[i].Size));
        Assert.True(Marshal.SizeOf(bare) <= Marshal.SizeOf(full));
    }

    [Fact]
    public void EveryBindingRecordIsChecked()
    {
        Assert.Equal(BindingRecords.Length, Pairs().Count + Prefixes().Count);
        Assert.Equal(6, Pairs().Count);
    }

    [Fact]
    public unsafe void AudioRecordsKeepTheirSizes()
    {
        Assert.Equal(24, sizeof(SOVAPHONE_BUFFER_INFO));
        Assert.Equal(SOVAPHONE_STREAMING_ADVANCED_INFO.UseBufferIdCount * 4 + 6, sizeof(SOVAPHONE_STREAMING_ADVANCED_INFO));
    }
}
