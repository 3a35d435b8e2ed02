using Velmoria.Native.Seq;
using Velmoria.Native.Sovaphone;
using Velmoria.Native.Tests.Seq;
using Velmoria.Native.Tests.Sovaphone;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests;

/// <summary>
/// Damaged charts and sound files with fixed seeds: whatever the bytes, the reader answers a code,
/// never an exception, within a bounded amount of work per case: the bytes it allocates, and for
/// sound files the bytes and reads it takes from the stream, for charts the events the sequencer
/// hands out. The bounds count work, not time, so a loaded machine cannot fail them; they are
/// generous on purpose and catch loops and size bombs.
/// </summary>
[Collection("sova")]
public sealed class FuzzTests
{
    /// <summary>The case's bytes, read-only, counting what the decoder reads. Past its budget of
    /// bytes or of read calls it answers the end of the stream, so a decoder that reads without end
    /// stops, and the case names it.</summary>
    private sealed class BudgetStream(byte[] bytes) : MemoryStream(bytes, false)
    {
        // The sample files are read at most twice over in a few hundred reads; these allow far more.
        public readonly long ByteBudget = 4L * bytes.Length + (64 << 10);
        public readonly long ReadBudget = bytes.Length + 4096L;
        public long BytesRead;
        public long Reads;

        public bool Exhausted => BytesRead > ByteBudget || Reads > ReadBudget;

        public override int Read(byte[] buffer, int offset, int count) => Count(Exhausted ? 0 : base.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(Exhausted ? 0 : base.Read(buffer));

        public override int ReadByte()
        {
            int b = Exhausted ? -1 : base.ReadByte();
            Count(b < 0 ? 0 : 1);
            return b;
        }

        private int Count(int n)
        {
            Reads++;
            BytesRead += n;
            return n;
        }
    }

    /// <summary>Flips, overwrites, truncates, extends or splices the bytes; the header fields are favoured targets.</summary>
    private static byte[] Mutate(byte[] source, Random r, int headerBytes)
    {
        var b = (byte[])source.Clone();
        int edits = 1 + r.Next(4);
        for (int e = 0; e < edits; e++)
        {
            switch (r.Next(6))
            {
                case 0: b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8)); break;
                case 1: b[r.Next(b.Length)] = (byte)r.Next(256); break;
                case 2:
                {
                    // A 32-bit field near the start set to an extreme.
                    int at = r.Next(Math.Max(1, Math.Min(headerBytes, b.Length - 4)));
                    int[] extremes = { 0, -1, int.MaxValue, int.MinValue, 1 << 30, r.Next() };
                    BitConverter.TryWriteBytes(b.AsSpan(at), extremes[r.Next(extremes.Length)]);
                    break;
                }
                case 3: Array.Resize(ref b, Math.Max(1, r.Next(b.Length))); break;
                case 4:
                {
                    var more = new byte[r.Next(64)];
                    r.NextBytes(more);
                    b = b.Concat(more).ToArray();
                    break;
                }
                default:
                {
                    int from = r.Next(b.Length), to = r.Next(b.Length), n = Math.Min(r.Next(32), Math.Min(b.Length - from, b.Length - to));
                    Array.Copy(b, from, b, to, n);
                    break;
                }
            }
        }
        return b;
    }

    private static void Bounded(string what, long maxBytes, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < maxBytes, what + " allocated " + allocated + " bytes");
    }

    [Fact]
    public void DamagedChartsNeverThrowHangOrBalloon()
    {
        using var lib = new SeqFixture();
        var good = new[] { Charts.TempoChanges(), Charts.Steady(60) };
        var files = good.Select(SeqChartFormat.Write).ToList();
        var plain = Charts.Steady(30);
        plain.Layout = SeqChartFormat.LayoutPlain;
        files.Add(SeqChartFormat.Write(plain));
        var r = new Random(20261228);
        for (int i = 0; i < 400; i++)
        {
            byte[] bytes = Mutate(files[i % files.Count], r, 64);
            Bounded("chart case " + i, 16L << 20, () =>
            {
                int ctx = Charts.OpenMemory(bytes);
                if (ctx < 0) return;
                int s = SeqLib.seq_sequencer_open(ctx, 0, 16);
                if (s >= 0)
                {
                    SeqLib.seq_sequencer_play(s);
                    lib.Now += 5000;
                    SeqLib.seq_sequencer_update(s);
                    SeqLib.seq_sequencer_view_event(s, 0, 2000, 0, 0);
                    int events = SeqLib.seq_sequencer_view_event_count(s);
                    Assert.True(events <= 16, "chart case " + i + " handed out " + events + " events");
                }
                SeqLib.seq_context_close(ctx);
            });
        }
    }

    [Fact]
    public void DamagedSoundFilesNeverThrowHangOrBalloon()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx");
        var files = new[] { "button.ogg", "reward_win.ogg", "cleared.ogg" }.Select(n => File.ReadAllBytes(Path.Combine(dir, n))).ToArray();
        var r = new Random(1228);
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = files[i % files.Length];
            // Mutations aimed past the identification headers reach the decoder; some keep page checksums right.
            bytes = Mutate(bytes, r, 200);
            if (r.Next(3) == 0) foreach (int page in OggPages.Pages(bytes)) OggPages.FixChecksum(bytes, page);
            if (r.Next(8) == 0) bytes = OggPages.WithLastGranule(bytes, r.Next(4) == 0 ? long.MaxValue : r.NextInt64(1, 48000L * 3600));
            // The decoder's own tables may take tens of megabytes for a forged codebook; a size bomb takes gigabytes.
            Bounded("sound case " + i, 256L << 20, () =>
            {
                using var stream = new BudgetStream(bytes);
                int rc = SovaDecoder.DecodeAll(stream, out var pcm);
                Assert.True(rc == SovaConstants.SOVA_OK ? pcm != null : pcm == null);
                Assert.False(stream.Exhausted, "sound case " + i + " read " + stream.BytesRead + " bytes in " + stream.Reads + " reads of " + bytes.Length);
            });
        }
    }
}

/// <summary>
/// The sample song with seeded damage, through the engine's own entry points: every one-shot load
/// and every stream ends by the engine's own limits (the decoder watchdog, the claimed length),
/// answers a code, and leaves the engine serving a healthy stream.
/// </summary>
[Collection("sova")]
public sealed unsafe class DamagedSongFuzzTests : SovaTestBase
{
    private static readonly byte[] Song = File.ReadAllBytes(SovaFiles.SampleSong);

    [Fact]
    public void DamagedSongsLoadedOneShotEndWithABufferOrTheLoadError()
    {
        var r = new Random(291006);
        for (int i = 0; i < 60; i++)
        {
            byte[] bytes = OggPages.Damage(Song, r);
            int id;
            fixed (byte* p = bytes) id = Sova.sova_buffer_load_from_ov_oneshot((sbyte*)p, bytes.Length);
            if (id >= 0)
            {
                // What loads is no longer than the longest length the file could claim, plus the overrun allowed.
                Assert.InRange(Sova.sova_buffer_info(id)->secTimeLength, 0.001f, 200f + SovaDecoder.OverrunSeconds);
                Assert.Equal(SovaConstants.SOVA_OK, Sova.sova_buffer_release(id));
            }
            else
            {
                Assert.True(id is SovaConstants.SOVA_ERR_OV_FAIL, "case " + i + ": " + id);
            }
            Assert.Equal(SovaConstants.SOVA_OK, Sova.sova_update(0.004f));
        }
    }

    [Fact]
    public void DamagedSongsStreamedEndInAStateWhileAHealthyStreamPlaysOn()
    {
        var r = new Random(291007);
        int healthy = StartStream(SovaFiles.Tone48Stereo, loop: true);
        for (int i = 0; i < 40; i++)
        {
            string path = Path.Combine(SovaFiles.Dir, "damaged-song.a");
            File.WriteAllBytes(path, OggPages.Damage(Song, r));
            int id = LoadStream(path);
            if (id < 0) continue;
            float at = (float)(r.NextDouble() * 95);
            int play = Sova.sova_streaming_play(id, (byte)r.Next(2), 1f, at);
            // Steps of the engine, not time: a stuck decoder is given up by the watchdog on its own.
            for (int step = 0; step < 100; step++) Advance(0.004);
            int state = Sova.sova_get_state(id);
            Assert.True(play < 0 || state is SovaConstants.SOVA_STATE_PLAYING or SovaConstants.SOVA_STATE_STOPPED
                or SovaConstants.SOVA_STATE_STREAMING_PREPARE or SovaConstants.SOVA_ERR_STREAMING_LOAD_FAILED, "case " + i + ": state " + state);
            Assert.Equal(SovaConstants.SOVA_STATE_PLAYING, Sova.sova_get_state(healthy));
            Sova.sova_stop(id);
        }
    }
}
