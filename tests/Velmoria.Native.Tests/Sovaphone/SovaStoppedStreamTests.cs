using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// Streams that are started, stopped and never played again, as each piece of background music
/// is: only the last few stopped keep their decoder and file, and only the last few more keep their
/// slot and ring.
/// </summary>
[Collection("sova")]
public sealed class SovaStoppedStreamTests : SovaTestBase
{
    /// <summary>Descriptors of this process open on <paramref name="path"/> (Linux).</summary>
    private static int OpenHandlesOn(string path)
    {
        int n = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == path) n++;
            }
            catch (IOException) { }
        }
        return n;
    }

    [Fact]
    public void OnlyTheLastStoppedStreamsHoldTheirFileAndTheLastFewMoreTheirSlots()
    {
        string file = SovaFiles.Long48;
        int before = OpenHandlesOn(file);
        var stopped = new List<(int Id, int Key)>();
        for (int i = 0; i < Sova.KeptStoppedStreams + 4; i++)
        {
            // A start deep inside the file, as a piece's lobby section starts.
            int id = StartStream(file, offset: 3f);
            Assert.True(Sova.DecoderOpen(id), "playing stream " + i + " has no decoder");
            Assert.Equal(SOVA_OK, Sova.sova_stop(id));
            Advance(0.02);
            Assert.True(Sova.DecoderOpen(id), "stopped stream " + i + " gave its decoder back while among the last stopped");
            stopped.Add((id, Sova.sova_get_unique_key(id)));
        }
        Assert.Equal(before + Sova.KeptStoppedReaders, OpenHandlesOn(file));
        for (int i = 0; i < stopped.Count; i++)
        {
            bool newest = i >= stopped.Count - Sova.KeptStoppedReaders;
            if (Sova.sova_is_valid(stopped[i].Id, stopped[i].Key) == SOVA_OK)
                Assert.True(Sova.DecoderOpen(stopped[i].Id) == newest, "stopped stream " + i + " decoder open: " + !newest);
        }
        Assert.Equal(Sova.KeptStoppedStreams, stopped.Count(s => Sova.sova_is_valid(s.Id, s.Key) == SOVA_OK));
        Assert.NotEqual(SOVA_OK, Sova.sova_is_valid(stopped[0].Id, stopped[0].Key));

        // The last one plays again with the decoder it kept: no file is opened.
        var last = stopped[^1];
        Assert.Equal(last.Id, Sova.sova_streaming_play(last.Id, 0, 1f, 3f));
        for (int i = 0; i < 50 && Sova.sova_get_state(last.Id) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(last.Id));
        Advance(0.1);
        Assert.InRange(Sova.sova_get_sec_time(last.Id), 3.0f, 3.5f);
        Assert.Equal(before + Sova.KeptStoppedReaders, OpenHandlesOn(file));

        // One that gave its decoder back opens the file afresh at the asked position.
        var older = stopped[stopped.Count - Sova.KeptStoppedReaders - 1];
        Assert.False(Sova.DecoderOpen(older.Id));
        Assert.Equal(older.Id, Sova.sova_streaming_play(older.Id, 0, 1f, 3f));
        for (int i = 0; i < 50 && Sova.sova_get_state(older.Id) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Advance(0.1);
        Assert.InRange(Sova.sova_get_sec_time(older.Id), 3.0f, 3.5f);
        Assert.Equal(before + Sova.KeptStoppedReaders + 1, OpenHandlesOn(file));
    }

    [Theory]
    // (frame asked, in seconds: inside the first pages and deeper)
    [InlineData(1.0)]
    [InlineData(2.5)]
    [InlineData(3.2)]
    public void AKeptDecoderSoughtAfterAPlayReadsWhatAFreshOneReadsThere(double seconds)
    {
        const int Frames = 512;
        var fresh = Stream(SovaFiles.Long48);
        long frame = (long)(seconds * fresh.Rate);
        Assert.True(SovaSeek.To(fresh, frame));
        var expected = ReadAfterSkip(fresh, Frames);

        // A stream that played elsewhere in the file, as a kept preview has, then is asked again.
        var kept = Stream(SovaFiles.Long48);
        Assert.True(SovaSeek.To(kept, (long)(4.0 * kept.Rate)));
        ReadAfterSkip(kept, 3 * SovaSeek.ChunkFrames);
        Assert.True(SovaSeek.To(kept, frame));
        var got = ReadAfterSkip(kept, Frames);
        fresh.Reader?.Dispose();
        kept.Reader?.Dispose();
        Assert.Equal(expected, got);
    }

    private static SovaStream Stream(string path)
    {
        var source = SovaSource.FromStreams(() => File.OpenRead(path));
        Assert.Equal(SovaConstants.SOVA_OK, SovaStreamHeads.Read(source, out var head, out var reader, out var bytes));
        var s = new SovaStream(source, Math.Min(2, head.Channels), head.Channels, head.Rate, head.TotalFrames, head.Bitrate, 4, 1, 0.5f);
        s.Adopt(reader!, bytes!);
        return s;
    }

    /// <summary>Decodes <paramref name="frames"/> frames, returned as samples.</summary>
    private static float[] ReadAfterSkip(SovaStream s, int frames)
    {
        var samples = new List<float>();
        while (samples.Count < frames * s.SourceChannels)
        {
            int want = Math.Min(SovaSeek.ChunkFrames, frames - samples.Count / s.SourceChannels);
            int got = SovaSeek.Read(s, want);
            Assert.True(got > 0, "read " + got);
            samples.AddRange(s.Chunk!.AsSpan(0, got * s.SourceChannels).ToArray());
        }
        return samples.ToArray();
    }
}
