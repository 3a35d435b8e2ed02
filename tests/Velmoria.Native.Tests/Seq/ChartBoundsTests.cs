/*
 * Checks that the Seq library refuses charts whose numbers are out of range and paths it must not
 * open. The chart tests spoil a small valid chart and run it through SeqChartFormat.Validate;
 * out-of-range values then reach the opener as patched bytes, accepted limits through Write and
 * Read. The path tests point the built-in and cache roots at temporary folders, try links, pipes
 * and outside files, and watch that a pipe does not block the caller. The roots are process-wide,
 * so each test resets those it changed in a finally block.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Native.Seq;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Seq;

/// <summary>Claims a chart cannot back up: lengths, tempos, ticks, and what a "file://" URI may name.</summary>
public sealed unsafe class ChartBoundsTests
{
    [Fact]
    public void AnAddressWhoseHeaderClaimsMoreThanTheBoundIsRefused()
    {
        using var lib = new SeqFixture();
        // The block holds a header and nothing more. seq_context_open gets an address without a
        // length, so the size it goes by comes from the header field at offset 8, here 1 << 30,
        // and must be refused before anything past the block is read.
        var block = (byte*)NativeMemory.AllocZeroed(SeqChartFormat.HeaderSize);
        try
        {
            var head = new Span<byte>(block, SeqChartFormat.HeaderSize);
            BinaryPrimitives.WriteUInt32LittleEndian(head, SeqChartFormat.Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], SeqChartFormat.LayoutCurrent);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], 1 << 30);
            Assert.Equal(SeqStatus.StreamSizeOver, SeqLib.seq_context_open(block));
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    /// <summary>
    /// Each case changes a fresh Steady(8). The tick cases sit so close to int.MaxValue that a
    /// further addition can overflow: int.MaxValue - 100 plus 101 wraps to a negative tick. A case
    /// may replace a tempo but not add one, because WriteUnchecked patches records in place.
    /// </summary>
    public static TheoryData<string, Action<SeqChartData>> OutOfRange() => new()
    {
        { "tempo of 5e-324 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, 5e-324, 4) },
        { "tempo below 1 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, 0.5, 4) },
        { "length at the top of the range", c => c.TickLength = int.MaxValue - 10 },
        { "event at the top of the range", c => { c.TickLength = 100; c.Events.Add(new SeqChartData.Event(int.MaxValue - 100, 0, 0, -1, 0)); } },
        { "event ending at the top of the range", c => c.Events.Add(new SeqChartData.Event(c.Events[^1].Tick, int.MaxValue - 10_000, 0, -1, 0)) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void TemposAndTicksOutsideThePlayableRangeAreRefused(string what, Action<SeqChartData> spoil)
    {
        using var lib = new SeqFixture();
        var chart = Charts.Steady(8);
        spoil(chart);
        // Checked twice, since Validate judges the object and OpenMemory the bytes, and both have
        // to give the same refusal.
        Assert.True(SeqChartFormat.Validate(chart) == SeqStatus.DataBadFile, what);
        Assert.Equal(SeqStatus.DataBadFile, Charts.OpenMemory(WriteUnchecked(chart)));
    }

    private const int MaxTick = SeqChartFormat.MaxTick;

    /// <summary>Each limit of the reader, reached exactly (accepted) and passed by one (refused).</summary>
    public static TheoryData<string, Action<SeqChartData>, bool> Limits() => new()
    {
        { "1 tick per beat", c => c.TickPerBeat = 1, true },
        { "0 ticks per beat", c => c.TickPerBeat = 0, false },
        { "65536 ticks per beat", c => c.TickPerBeat = 65536, true },
        { "65537 ticks per beat", c => c.TickPerBeat = 65537, false },
        { "1 beat per measure", c => c.Tempos[0] = new SeqChartData.Tempo(0, 120.0, 1), true },
        { "0 beats per measure", c => c.Tempos[0] = new SeqChartData.Tempo(0, 120.0, 0), false },
        { "64 beats per measure", c => c.Tempos[0] = new SeqChartData.Tempo(0, 120.0, 64), true },
        { "65 beats per measure", c => c.Tempos[0] = new SeqChartData.Tempo(0, 120.0, 65), false },
        { "1 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, 1.0, 4), true },
        { "just under 1 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, Math.BitDecrement(1.0), 4), false },
        { "10000 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, 10000.0, 4), true },
        { "just over 10000 bpm", c => c.Tempos[0] = new SeqChartData.Tempo(0, Math.BitIncrement(10000.0), 4), false },
        { "1024 channels", c => Channels(c, 1024), true },
        { "1025 channels", c => Channels(c, 1025), false },
        { "event on the last channel", c => Last(c, 0, c.ChannelProperties.Count - 1), true },
        { "event on the channel past the last", c => Last(c, 0, c.ChannelProperties.Count), false },
        { "event on channel -1", c => Last(c, 0, -1), false },
        { "event ending on the largest tick", c => Last(c, MaxTick - c.Events[^1].Tick, 0), true },
        { "event ending past the largest tick", c => Last(c, MaxTick - c.Events[^1].Tick + 1, 0), false },
        { "length 0", c => c.TickLength = 0, true },
        { "length -1", c => c.TickLength = -1, false },
        { "length of the largest tick", c => LongMeasures(c, MaxTick), true },
        { "length past the largest tick", c => LongMeasures(c, MaxTick + 1), false },
        { "100000 measures", c => Measures(c, 100000, 0), true },
        { "100001 measures", c => Measures(c, 100000, 1), false },
        { "100000 measures over two tempos", c => { Measures(c, 100000, 0); c.Tempos.Add(new SeqChartData.Tempo(4, 60.0, 4)); }, true },
        { "100001 measures over two tempos", c => { Measures(c, 100000, 0); c.Tempos.Add(new SeqChartData.Tempo(3, 60.0, 4)); }, false },
        { "100000 measures without a tempo", c => { Measures(c, 100000, 0); c.Tempos.Clear(); }, true },
        { "100001 measures without a tempo", c => { Measures(c, 100000, 1); c.Tempos.Clear(); }, false },
    };

    /// <summary>One event more, on the last event's tick.</summary>
    private static void Last(SeqChartData c, int duration, int channel) => c.Events.Add(new SeqChartData.Event(c.Events[^1].Tick, duration, channel, -1, 0));

    private static void Channels(SeqChartData c, int count)
    {
        while (c.ChannelProperties.Count < count) c.ChannelProperties.Add(0);
    }

    /// <summary>Four-beat measures of one tick a beat, and some ticks more.</summary>
    private static void Measures(SeqChartData c, int measures, int extraTicks)
    {
        // Measures are counted per tempo section, rounding up. 100000 measures are 400000 ticks,
        // and one extra tick starts measure 100001. A second tempo at tick 4 gives 1 + 99999
        // measures, which still fits; at tick 3 the first section is one cut measure and the other
        // 399997 ticks need 100000, so the total is 100001.
        c.TickPerBeat = 1;
        c.TickLength = measures * 4 + extraTicks;
    }

    /// <summary>The longest measures there are, so a long chart stays within the measure count.</summary>
    private static void LongMeasures(SeqChartData c, int length)
    {
        // With 65536 ticks a beat and 64 beats a measure, one measure is 4194304 ticks. Even
        // int.MaxValue ticks then make only 512 measures, so the tick limit is what decides.
        c.TickPerBeat = SeqChartFormat.MaxTickPerBeat;
        c.Tempos[0] = new SeqChartData.Tempo(0, 120.0, SeqChartFormat.MaxBeatPerMeasure);
        c.TickLength = length;
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void EachLimitIsAcceptedAndOnePastItRefused(string what, Action<SeqChartData> change, bool accepted)
    {
        using var lib = new SeqFixture();
        var chart = Charts.Steady(8);
        change(chart);
        // A refused chart ends at Validate, as Write gives no bytes for it; accepted ones go on
        // through Write, Read and an open.
        if (!accepted)
        {
            Assert.True(SeqChartFormat.Validate(chart) == SeqStatus.DataBadFile, what);
            return;
        }
        Assert.True(SeqChartFormat.Validate(chart) == SeqStatus.Ok, what);
        byte[] bytes = SeqChartFormat.Write(chart);
        Assert.Equal(SeqStatus.Ok, SeqChartFormat.Read(bytes, out var read));
        Assert.Equal((chart.TickPerBeat, chart.TickLength, chart.ChannelProperties.Count, chart.Events.Count),
            (read!.TickPerBeat, read.TickLength, read.ChannelProperties.Count, read.Events.Count));
        Assert.True(Charts.OpenMemory(bytes) >= 0, what);
    }

    /// <summary>The writer refuses bad charts, so the test writes a good one and patches the fields.</summary>
    private static byte[] WriteUnchecked(SeqChartData bad)
    {
        // The good chart must have as many tempos, channels and events as the bad one, so that the
        // record offsets match. Only the event count is evened out here; a changed TickPerBeat or
        // channel value is not carried over.
        var good = Charts.Steady(8);
        good.Layout = SeqChartFormat.LayoutPlain;
        while (good.Events.Count < bad.Events.Count) good.Events.Add(good.Events[^1]);
        byte[] bytes = SeqChartFormat.Write(good);
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], bad.TickLength);
        int at = SeqChartFormat.HeaderSize;
        foreach (var t in bad.Tempos)
        {
            // A tempo record holds the tick at 0, the beats per measure at 4 and the tempo as a
            // double at 8; the constructor takes the last two the other way round.
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], t.Tick);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], t.BeatPerMeasure);
            BinaryPrimitives.WriteDoubleLittleEndian(span[(at + 8)..], t.BeatPerMinute);
            at += SeqChartFormat.TempoSize;
        }
        // Channel records keep what Write gave them and are only stepped over to reach the events.
        at += good.ChannelProperties.Count * SeqChartFormat.ChannelSize;
        foreach (var e in bad.Events)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], e.Tick);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], e.Duration);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], e.ChannelId);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], e.ObjectId);
            at += SeqChartFormat.EventSizePlain;
        }
        return bytes;
    }

    [Fact]
    public void FileUrisOpenOnlyRegularFilesUnderTheCacheOrTheBuiltInFolder()
    {
        using var lib = new SeqFixture();
        string top = Directory.CreateTempSubdirectory("seq-uri").FullName;
        string cache = Path.Combine(top, "cache");
        string builtIn = Path.Combine(top, "builtin");
        Directory.CreateDirectory(cache);
        Directory.CreateDirectory(builtIn);
        byte[] chart = SeqChartFormat.Write(Charts.Steady(4));
        File.WriteAllBytes(Path.Combine(cache, "song.d"), chart);
        File.WriteAllBytes(Path.Combine(builtIn, "main.d"), chart);
        File.WriteAllBytes(Path.Combine(top, "outside.d"), chart);
        // Both links lie inside an allowed folder but point at outside.d, so a check of the path's
        // text alone would let them through.
        File.CreateSymbolicLink(Path.Combine(cache, "link.d"), Path.Combine(top, "outside.d"));
        File.CreateSymbolicLink(Path.Combine(builtIn, "link.d"), Path.Combine(top, "outside.d"));
        // Opening a named pipe for reading normally waits until a writer comes, and here none
        // does. mkfifo is an external tool, so this test needs a Unix-like system.
        string pipe = Path.Combine(cache, "pipe.d");
        using (var mkfifo = Process.Start("mkfifo", pipe)!) HangGuard.Exit(mkfifo, "mkfifo");
        try
        {
            SeqLib.SetBuiltInRoot(builtIn);
            SeqLib.SetCacheRoot(cache);
            Assert.True(OpenUri("file://" + Path.Combine(cache, "song.d")) >= 0);
            Assert.True(OpenUri("file://" + Path.Combine(builtIn, "main.d")) >= 0);
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("file:///etc/passwd"));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("file://" + Path.Combine(top, "outside.d")));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("file://" + Path.Combine(cache, "link.d")));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("builtin://link.d"));
            // 0 would count as an opened context, so the last assertion fails unless the thread
            // really stored StreamBadPath. A background thread does not keep the process alive if
            // the open hangs.
            int result = 0;
            var opening = new Thread(() => result = OpenUri("file://" + pipe)) { IsBackground = true };
            opening.Start();
            Assert.True(opening.Join(HangGuard.Work), "a named pipe blocked the caller for " + HangGuard.Work.TotalSeconds + " s");
            Assert.Equal(SeqStatus.StreamBadPath, result);
        }
        finally
        {
            // Both roots are reset before the folders are deleted, so later tests do not resolve
            // names against missing ones.
            SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
            SeqLib.SetCacheRoot(null);
            Directory.Delete(top, true);
        }
    }

    [Fact]
    public void NamedPipesAreRefusedByEveryEntryPointThatOpensAPath()
    {
        using var lib = new SeqFixture();
        string builtIn = Directory.CreateTempSubdirectory("seq-pipe").FullName;
        string pipe = Path.Combine(builtIn, "pipe.d");
        NamedPipes.Make(pipe);
        try
        {
            SeqLib.SetBuiltInRoot(builtIn);
            var entries = new (string Name, Func<int> Open)[]
            {
                ("builtin uri", () => OpenUri("builtin://pipe.d")),
                ("file", () => WithText(pipe, (n, p) => SeqLib.seq_context_open_from_file(n, p))),
                ("advanced file", () => WithText(pipe, (n, p) => SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeFile, 0, 0, 0, n, p))),
                ("advanced asset", () => WithText("pipe.d", (n, p) => SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeAsset, 0, 0, 0, n, p))),
            };
            // ResultOrCaught answers null for a blocked call, and null does not equal a status, so
            // one comparison covers both blocking and a wrong answer.
            foreach (var (name, open) in entries)
                Assert.True(NamedPipes.ResultOrCaught(pipe, open) == SeqStatus.StreamBadPath, name + ": a named pipe blocked the caller or was not refused");
        }
        finally
        {
            SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
            Directory.Delete(builtIn, true);
        }
    }

    [Fact]
    public void EveryEntryPointOpensOnlyRegularFilesAndNeverBlocks()
    {
        using var lib = new SeqFixture();
        // Using variables are disposed in reverse order after the finally block: the roots are
        // reset first, then kinds is disposed, then lib.
        using var kinds = new PathKinds(".d", SeqChartFormat.Write(Charts.Steady(4)));
        SeqLib.SetBuiltInRoot(kinds.Root);
        SeqLib.SetCacheRoot(kinds.Root);
        try
        {
            // The fixed seed repeats the same 120 picks of path kind and entry point, so the case
            // number in a failure message leads back to one of them.
            var r = new Random(2901);
            for (int i = 0; i < 120; i++)
            {
                var (kind, regular) = PathKinds.Pick(r);
                string name = kind + ".d", full = kinds.Named(kind);
                int entry = r.Next(5);
                Func<int> open = entry switch
                {
                    0 => () => OpenUri("builtin://" + name),
                    1 => () => OpenUri("file://" + full),
                    2 => () => WithText(full, (n, p) => SeqLib.seq_context_open_from_file(n, p)),
                    3 => () => WithText(full, (n, p) => SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeFile, 0, 0, 0, n, p)),
                    _ => () => WithText(name, (n, p) => SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeAsset, 0, 0, 0, n, p)),
                };
                int? result = NamedPipes.ResultOrCaught(Path.Combine(kinds.Root, "pipe.d"), open);
                Assert.True(result != null, "case " + i + ": entry " + entry + " on " + kind + " blocked the caller");
                // A file opened by its own path may be any regular file; names resolved under a folder stay inside it.
                bool mayOpen = regular || (kind == "outside-link" && entry is 2 or 3);
                // Closed at once, because the opened cases would otherwise fill the context table,
                // and a full table also answers with a negative code. The comparison is false for
                // null.
                if (result >= 0) SeqLib.seq_context_close(result.Value);
                // For example, outside-link must open through entries 2 and 3, which take a plain
                // path, but answer a negative code through 0, 1 and 4.
                Assert.True(mayOpen ? result >= 0 : result < 0, "case " + i + ": entry " + entry + " on " + kind + " answered " + result);
            }
        }
        finally
        {
            SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
            SeqLib.SetCacheRoot(null);
        }
    }

    /// <summary>
    /// Func cannot take byte* as a type argument, so the pointer needs its own delegate.
    /// </summary>
    private delegate int TextCall(int length, byte* text);

    /// <summary>
    /// The length counts the closing NUL, and the callee must not keep the pointer, as the array is
    /// pinned only until it returns.
    /// </summary>
    private static int WithText(string text, TextCall call)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes) return call(bytes.Length, p);
    }

    private static int OpenUri(string uri)
    {
        var bytes = Encoding.UTF8.GetBytes(uri + "\0");
        fixed (byte* p = bytes) return SeqLib.seq_context_open_from_uri(bytes.Length, p);
    }
}
