using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

/// <summary>Claims a chart cannot back up: lengths, tempos, ticks, and what a "file://" URI may name.</summary>
public sealed unsafe class ChartBoundsTests
{
    [Fact]
    public void AnAddressWhoseHeaderClaimsMoreThanTheBoundIsRefused()
    {
        using var lib = new SeqFixture();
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
        Assert.True(SeqChartFormat.Validate(chart) == SeqStatus.DataBadFile, what);
        Assert.Equal(SeqStatus.DataBadFile, Charts.OpenMemory(WriteUnchecked(chart)));
    }

    /// <summary>The writer refuses bad charts, so the test writes a good one and patches the fields.</summary>
    private static byte[] WriteUnchecked(SeqChartData bad)
    {
        var good = Charts.Steady(8);
        good.Layout = SeqChartFormat.LayoutPlain;
        while (good.Events.Count < bad.Events.Count) good.Events.Add(good.Events[^1]);
        byte[] bytes = SeqChartFormat.Write(good);
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], bad.TickLength);
        int at = SeqChartFormat.HeaderSize;
        foreach (var t in bad.Tempos)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], t.Tick);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], t.BeatPerMeasure);
            BinaryPrimitives.WriteDoubleLittleEndian(span[(at + 8)..], t.BeatPerMinute);
            at += SeqChartFormat.TempoSize;
        }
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
        File.CreateSymbolicLink(Path.Combine(cache, "link.d"), Path.Combine(top, "outside.d"));
        File.CreateSymbolicLink(Path.Combine(builtIn, "link.d"), Path.Combine(top, "outside.d"));
        string pipe = Path.Combine(cache, "pipe.d");
        using (var mkfifo = Process.Start("mkfifo", pipe)!) Assert.True(mkfifo.WaitForExit(5000));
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
            int result = 0;
            var opening = new Thread(() => result = OpenUri("file://" + pipe)) { IsBackground = true };
            opening.Start();
            Assert.True(opening.Join(5000), "a named pipe blocked the caller");
            Assert.Equal(SeqStatus.StreamBadPath, result);
        }
        finally
        {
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
        using var kinds = new PathKinds(".d", SeqChartFormat.Write(Charts.Steady(4)));
        SeqLib.SetBuiltInRoot(kinds.Root);
        SeqLib.SetCacheRoot(kinds.Root);
        try
        {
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
                if (result >= 0) SeqLib.seq_context_close(result.Value);
                Assert.True(mayOpen ? result >= 0 : result < 0, "case " + i + ": entry " + entry + " on " + kind + " answered " + result);
            }
        }
        finally
        {
            SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
            SeqLib.SetCacheRoot(null);
        }
    }

    private delegate int TextCall(int length, byte* text);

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
