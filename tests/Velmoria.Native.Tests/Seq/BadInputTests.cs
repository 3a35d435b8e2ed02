/*
 * Makes calls the Seq library must refuse and checks the exact status each one gets: use before
 * opening, bad capacities and ids, ticks outside the chart, unusable sources and damaged bytes. An
 * open answers an id from 0 up or a negative code, while getters answer a zero pointer and leave
 * the reason in seq_error. The library and its built-in folder are process-wide state, so tests
 * open it through a SeqFixture or close it themselves, and put the folder back after changing it.
 */
using System.Text;
using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

public unsafe class BadInputTests
{
    [Fact]
    public void NothingWorksBeforeTheLibraryIsOpen()
    {
        SeqLib.seq_close();
        Assert.Equal(0, SeqLib.seq_is_opened());
        byte[] chart = SeqChartFormat.Write(Charts.Steady(4));
        Assert.Equal(SeqStatus.OpenNotOpened, Charts.OpenMemory(chart));
        Assert.Equal(SeqStatus.OpenNotOpened, SeqLib.seq_context_close(0));
        Assert.Equal(SeqStatus.OpenNotOpened, SeqLib.seq_sequencer_open(0, 0, 1));
        Assert.Equal(SeqStatus.OpenNotOpened, SeqLib.seq_sequencer_state(0));
        // A getter has no room for a code in its result, so the zero pointer is paired with
        // seq_error, which keeps the code until it is cleared.
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_info(0));
        Assert.Equal(SeqStatus.OpenNotOpened, SeqLib.seq_error());
        SeqLib.seq_error_clear();
        Assert.Equal(0, SeqLib.seq_error());
    }

    [Theory]
    [InlineData(0, 6, 12)]
    [InlineData(6, 0, 12)]
    [InlineData(6, 6, -1)]
    [InlineData(100000, 6, 12)]
    public void BadCapacitiesAreRefused(int contexts, int sequencers, int streams)
    {
        SeqLib.seq_close();
        Assert.Equal(SeqStatus.ArrayBadCapacity, SeqLib.seq_open(contexts, sequencers, streams));
        Assert.Equal(0, SeqLib.seq_is_opened());
    }

    [Fact]
    public void TablesFillAndIdsAreChecked()
    {
        // With room for two contexts and one sequencer, the third chart and the second sequencer
        // are the first to be refused.
        using var lib = new SeqFixture(contexts: 2, sequencers: 1);
        Assert.Equal(SeqStatus.OpenAlready, SeqLib.seq_open(6, 6, 12));
        byte[] chart = SeqChartFormat.Write(Charts.Steady(4));
        Assert.Equal(0, Charts.OpenMemory(chart));
        Assert.Equal(1, Charts.OpenMemory(chart));
        Assert.Equal(SeqStatus.ContextFull, Charts.OpenMemory(chart));
        Assert.Equal(0, SeqLib.seq_sequencer_open(0, 0, 4));
        Assert.Equal(SeqStatus.SequencerFull, SeqLib.seq_sequencer_open(1, 0, 4));

        Assert.Equal(SeqStatus.ContextBadId, SeqLib.seq_context_close(2));
        Assert.Equal(SeqStatus.ContextBadId, SeqLib.seq_context_close(-1));
        Assert.Equal(SeqStatus.SequencerBadId, SeqLib.seq_sequencer_play(7));
        // Event 4 is already outside Steady(4), and so is tempo 1. Each getter shows this only as
        // a zero pointer, and seq_error then tells the last reason.
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_event(0, 4));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_event(0, -1));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_tempo(0, 1));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_channel(0, 11));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_object(0, 0));
        Assert.Equal(SeqStatus.ContextBadSubId, SeqLib.seq_error());

        // Closing a context closes its sequencers with it; the slots are free again.
        Assert.Equal(0, SeqLib.seq_context_close(0));
        Assert.Equal(0, SeqLib.seq_context_is_opened(0));
        Assert.Equal(SeqStatus.SequencerNotOpened, SeqLib.seq_sequencer_state(0));
        Assert.Equal(SeqStatus.ContextNotOpened, SeqLib.seq_context_close(0));
        Assert.Equal(IntPtr.Zero, SeqLib.seq_context_get_info(0));
        // Slot 0 is handed out again for both a context and a sequencer; the new sequencer runs on
        // context 1, which stayed open all along.
        Assert.Equal(0, Charts.OpenMemory(chart));
        Assert.Equal(0, SeqLib.seq_sequencer_open(1, 0, 4));
    }

    [Fact]
    public void TicksPastTheChartAndBadCapacitiesAreRefused()
    {
        using var lib = new SeqFixture();
        int ctx = Charts.OpenMemory(SeqChartFormat.Write(Charts.Steady(4)));   // 96 ticks
        // The chart's end tick counts as a valid position: 96 opens below, 97 and -1 do not.
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_open(ctx, 97, 4));
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_open(ctx, -1, 4));
        Assert.Equal(SeqStatus.ArrayBadCapacity, SeqLib.seq_sequencer_open(ctx, 0, -1));
        Assert.Equal(SeqStatus.ArrayBadCapacity, SeqLib.seq_sequencer_open(ctx, 0, int.MaxValue));
        int s = SeqLib.seq_sequencer_open(ctx, 96, 4);
        Assert.Equal(SeqStatus.SequencerBadSubId, SeqLib.seq_sequencer_seek(s, 97));
        Assert.Equal(96, SeqLib.seq_sequencer_get_cur_tick(s));
        Assert.Equal(0, SeqLib.seq_sequencer_seek(s, 0));
    }

    [Fact]
    public void BadSourcesGiveErrorCodes()
    {
        using var lib = new SeqFixture();
        string dir = Directory.CreateTempSubdirectory("seq-bad").FullName;
        try
        {
            SeqLib.SetBuiltInRoot(dir);
            File.WriteAllBytes(Path.Combine(dir, "junk.d"), Encoding.UTF8.GetBytes("not a chart at all, just some text that is long enough"));
            // The first 30 bytes keep the chart's magic, so this is taken for a chart and fails on
            // its missing data: DataBadFile, not the StreamBadFormat of junk.d.
            File.WriteAllBytes(Path.Combine(dir, "short.d"), SeqChartFormat.Write(Charts.Steady(4)).AsSpan(0, 30).ToArray());
            // A file larger than any chart, a valid chart at its head (sparse: nothing of it is written or read).
            using (var huge = new FileStream(Path.Combine(dir, "huge.d"), FileMode.Create))
            {
                huge.Write(SeqChartFormat.Write(Charts.Steady(4)));
                huge.SetLength(1L << 30);
            }
            Assert.Equal(SeqStatus.StreamSizeOver, OpenUri("builtin://huge.d"));
            Assert.Equal(SeqStatus.StreamNotFound, OpenUri("file://" + Path.Combine(dir, "missing.d")));
            Assert.Equal(SeqStatus.StreamNotFound, OpenUri("builtin://missing.d"));
            Assert.Equal(SeqStatus.StreamBadFormat, OpenUri("builtin://junk.d"));
            Assert.Equal(SeqStatus.DataBadFile, OpenUri("builtin://short.d"));
            Assert.Equal(SeqStatus.StreamUnknownUri, OpenUri("http://example.invalid/chart.d"));
            Assert.Equal(SeqStatus.StreamUnknownUri, OpenUri(Path.Combine(dir, "junk.d")));
            // The built-in scheme takes a relative path of non-empty parts. A parent step, a
            // leading slash, a double slash and an empty path each give StreamBadPath, unlike a
            // well-formed name that is merely missing.
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("builtin://../etc/passwd"));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("builtin:///etc/passwd"));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("builtin://sync//main.0.d"));
            Assert.Equal(SeqStatus.StreamBadPath, OpenUri("builtin://"));
            Assert.Equal(SeqStatus.StreamBadPath, SeqLib.seq_context_open_from_uri(0, null));
            Assert.Equal(SeqStatus.StreamBadPath, SeqLib.seq_context_open_from_file(-3, null));
            Assert.Equal(SeqStatus.StreamNotFound, OpenFile(dir));   // a folder is no chart file
            Assert.Equal(SeqStatus.ContextBadStream, SeqLib.seq_context_open_from_stream(0));
            Assert.Equal(SeqStatus.StreamBadPtr, SeqLib.seq_context_open(null));
            // For memory the size argument decides: 10 bytes at address 4096 are a bad pointer, 0
            // bytes a bad chart, and uint.MaxValue is over the bound. The address is only a number
            // here, not memory the test owns.
            Assert.Equal(SeqStatus.StreamBadPtr, SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeMem, 4096, 0, 10, 0, null));
            Assert.Equal(SeqStatus.DataBadFile, SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeMem, 4096, 0, 0, 0, null));
            Assert.Equal(SeqStatus.StreamSizeOver, SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeMem, 4096, 0, uint.MaxValue, 0, null));
            Assert.Equal(SeqStatus.BackendInvalidType, SeqLib.seq_context_open_advanced(3, 0, 0, 0, 0, null));
            Assert.Equal(SeqStatus.BackendInvalidType, SeqLib.seq_context_open_advanced(-1, 0, 0, 0, 0, null));
            // Nothing was left open by the failures.
            for (int i = 0; i < 6; i++) Assert.Equal(0, SeqLib.seq_context_is_opened(i));
        }
        finally
        {
            // The root outlives this test, so it goes back to the Resources folder before the
            // temporary one is deleted.
            SeqLib.SetBuiltInRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DamagedChartsOpenOrFailButNeverThrow()
    {
        using var lib = new SeqFixture();
        var chart = Charts.Steady(40);
        // The plain layout stores tempos, channels and events as fixed-size records, so a changed
        // byte lands directly in a field.
        chart.Layout = SeqChartFormat.LayoutPlain;
        byte[] bytes = SeqChartFormat.Write(chart);
        var random = new Random(77);
        for (int round = 0; round < 3000; round++)
        {
            // Each round damages a fresh copy, so damage does not add up. The two writes may hit
            // the same byte or write the value already there, so a copy can stay valid. The fixed
            // seed repeats the same sequence on each run.
            var copy = (byte[])bytes.Clone();
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
            int ctx = Charts.OpenMemory(copy);
            if (ctx < 0) continue;
            int s = SeqLib.seq_sequencer_open(ctx, 0, 16);
            // The answers of these calls are not asserted: a damaged chart may make them refuse,
            // but they must not throw or crash.
            SeqLib.seq_sequencer_play(s);
            lib.Now += 1000;
            SeqLib.seq_sequencer_update(s);
            SeqLib.seq_sequencer_view_event(s, 0, 500, 0, 0);
            // Without this close the contexts would fill up, and later rounds would stop at the
            // refused open without testing anything. Closing takes the sequencer with it.
            Assert.Equal(0, SeqLib.seq_context_close(ctx));
        }
    }

    [Fact]
    public void AFilePartOutsideTheFileIsRefused()
    {
        using var lib = new SeqFixture();
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, SeqChartFormat.Write(Charts.Steady(4)));
            long length = new FileInfo(file).Length;
            // With a file of n bytes, a part starting at n + 1 fails on its start; a part of n
            // bytes starting at 4 would end at n + 4 and fails on its size.
            Assert.Equal(SeqStatus.StreamBadStart, OpenAdvancedFile(file, (uint)length + 1, 0));
            Assert.Equal(SeqStatus.StreamBadSize, OpenAdvancedFile(file, 4, (uint)length));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The length passed on includes the closing NUL, and fixed keeps the array in place only for
    /// the call.
    /// </summary>
    internal static int OpenUri(string uri)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(uri + "\0");
        fixed (byte* p = bytes) return SeqLib.seq_context_open_from_uri(bytes.Length, p);
    }

    internal static int OpenFile(string path)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes) return SeqLib.seq_context_open_from_file(bytes.Length, p);
    }

    internal static int OpenAdvancedFile(string path, uint start, uint size)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes) return SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeFile, 0, start, size, bytes.Length, p);
    }
}
