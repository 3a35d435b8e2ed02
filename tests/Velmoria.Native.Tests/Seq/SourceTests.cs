/*
 * Opens the same chart through the different kinds of source and checks that it arrives whole,
 * then pins down the record layouts and the platform clock. The bytes are written once per test
 * and placed in a temporary directory or handed over in memory. EventCount and PathOf read the
 * context's info record through its raw pointer to show what was loaded and which path is
 * reported. Roots for built-in and cached files are static settings, so Dispose puts them back for
 * later tests.
 */
using System.Runtime.InteropServices;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public unsafe class SourceTests : IDisposable
{
    private readonly SeqFixture _lib = new();
    /// <summary>
    /// The prefix contains a space, so that file URIs made from this directory need
    /// percent-encoding.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("seq src").FullName;
    private readonly byte[] _chart = SeqChartFormat.Write(Charts.TempoChanges());

    public void Dispose()
    {
        // The library is closed before the directory is deleted, so no context is still open on a
        // file in it.
        _lib.Dispose();
        SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
        SeqLib.SetCacheRoot(null);
        Directory.Delete(_dir, true);
    }

    private static string PathOf(int ctx)
    {
        // A context opened from memory has a null path, which is turned into an empty string here.
        var info = (SeqRecords.Info*)SeqLib.seq_context_get_info(ctx);
        return info->path == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUTF8(info->path)!;
    }

    /// <summary>
    /// Reads straight through the pointer, so ctx must be an opened context.
    /// </summary>
    private static int EventCount(int ctx) => ((SeqRecords.Info*)SeqLib.seq_context_get_info(ctx))->eventCount;

    [Fact]
    public void OpensFromFilePathFileUriAndBuiltInUri()
    {
        string file = Path.Combine(_dir, "a chart.d");
        File.WriteAllBytes(file, _chart);
        int byPath = BadInputTests.OpenFile(file);
        Assert.Equal(5, EventCount(byPath));
        Assert.Equal(file, PathOf(byPath));

        SeqLib.SetCacheRoot(_dir);
        string uri = new Uri(file).AbsoluteUri;   // the space is percent-encoded
        Assert.Contains("%20", uri);
        int byUri = BadInputTests.OpenUri(uri);
        Assert.Equal(5, EventCount(byUri));
        // The path is reported in the form the caller gave, still percent-encoded, not as the
        // decoded file path.
        Assert.Equal(uri, PathOf(byUri));

        Directory.CreateDirectory(Path.Combine(_dir, "sync"));
        File.WriteAllBytes(Path.Combine(_dir, "sync", "main.0.d"), _chart);
        SeqLib.SetBuiltInRoot(_dir);
        int builtIn = BadInputTests.OpenUri("builtin://sync/main.0.d");
        Assert.True(builtIn >= 0);
        Assert.Equal(5, EventCount(builtIn));
    }

    [Fact]
    public void OpensAFilePartAndChartDataAtAnAddress()
    {
        string file = Path.Combine(_dir, "pack.bin");
        // Puts 7 bytes before the chart and 5 after it, so the open succeeds only if both the
        // offset and the length are respected.
        var packed = new byte[7 + _chart.Length + 5];
        _chart.CopyTo(packed, 7);
        File.WriteAllBytes(file, packed);
        int part = BadInputTests.OpenAdvancedFile(file, 7, (uint)_chart.Length);
        Assert.Equal(5, EventCount(part));

        fixed (byte* p = _chart)
        {
            // Only an address is passed, with no length, so the extent has to come from the chart
            // data itself. The array stays pinned while the context is used.
            int ctx = SeqLib.seq_context_open(p);
            Assert.Equal(5, EventCount(ctx));
            Assert.Equal(string.Empty, PathOf(ctx));
        }
    }

    [Fact]
    public void MemoryIsCopiedAtOpen()
    {
        var bytes = (byte[])_chart.Clone();
        int ctx = Charts.OpenMemory(bytes);
        // OpenMemory has already released its pin. Wiping the array and forcing a collection would
        // show up in the event below if the library still read from the caller's memory.
        Array.Clear(bytes);
        GC.Collect();
        var ev = (SeqRecords.Event*)SeqLib.seq_context_get_event(ctx, 3);
        Assert.Equal((600, 99), (ev->tick, ev->property));
    }

    [Fact]
    public void RecordSizesAndOffsetsMatchTheLayouts()
    {
        // Callers read these records through raw pointers, so sizes and offsets are a contract.
        // The numbers hold for 8-byte pointers: path at 72 ends Info at 80. In Tempo the int at
        // 112 is followed by 4 bytes of padding, giving 120.
        Assert.Equal(80, sizeof(SeqRecords.Info));
        Assert.Equal(120, sizeof(SeqRecords.Tempo));
        Assert.Equal(24, sizeof(SeqRecords.Object));
        Assert.Equal(24, sizeof(SeqRecords.Channel));
        Assert.Equal(48, sizeof(SeqRecords.Event));
        Assert.Equal(24, sizeof(SeqRecords.Measure));
        Assert.Equal(72, (int)Marshal.OffsetOf<SeqRecords.Info>(nameof(SeqRecords.Info.path)));
        Assert.Equal(112, (int)Marshal.OffsetOf<SeqRecords.Tempo>(nameof(SeqRecords.Tempo.tempoId)));
        Assert.Equal(16, (int)Marshal.OffsetOf<SeqRecords.Channel>(nameof(SeqRecords.Channel.events)));
        Assert.Equal(40, (int)Marshal.OffsetOf<SeqRecords.Event>(nameof(SeqRecords.Event.indexInChannel)));
    }

    [Fact]
    public void PlatformTimeIsTheSharedMonotonicClock()
    {
        // Removes the fixture's fake clock, so the call falls back to real time. The reading of
        // NativeClock must then fit between two library readings.
        SeqLib.SetTimeSource(null);
        ulong a = SeqLib.seq_platform_time_ms();
        ulong b = NativeClock.NowMs();
        ulong c = SeqLib.seq_platform_time_ms();
        Assert.True(a <= b && b <= c);
        // Between two readings of the stopwatch formula, however long the thread is held up in between.
        long before = System.Diagnostics.Stopwatch.GetTimestamp() * 1000 / System.Diagnostics.Stopwatch.Frequency;
        long now = (long)NativeClock.NowMs();
        long after = System.Diagnostics.Stopwatch.GetTimestamp() * 1000 / System.Diagnostics.Stopwatch.Frequency;
        Assert.InRange(now, before, after);
    }
}
