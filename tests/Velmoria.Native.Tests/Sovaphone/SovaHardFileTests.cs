using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmoria.Native.Sovaphone;
using Velmoria.TestShared;
using static Velmoria.Native.Sovaphone.SovaConstants;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>Files and positions that drive the Ogg decoder into trouble: seeks, stalls, forged lengths, paths.</summary>
[Collection("sova")]
public sealed unsafe class SovaHardFileTests : SovaTestBase
{
    private static readonly string BuiltInSfx = Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx");

    public static TheoryData<string> BuiltInFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(BuiltInSfx, "*.ogg").OrderBy(x => x, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>Runs the body on a thread of its own; a hang fails the test instead of hanging the run.</summary>
    private static void WithinSeconds(int seconds, Action body)
    {
        Exception? error = null;
        var t = new Thread(() => { try { body(); } catch (Exception e) { error = e; } }) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(seconds * 1000), "hung for more than " + seconds + " s");
        if (error != null) throw new Xunit.Sdk.XunitException(error.ToString());
    }

    [Theory]
    [MemberData(nameof(BuiltInFiles))]
    public void EveryBuiltInSoundPlaysFromItsStartMiddleAndEndStreamedAndOneShot(string name)
    {
        string path = Path.Combine(BuiltInSfx, name);
        WithinSeconds(20, () =>
        {
            int buffer = LoadOneshot(path);
            Assert.True(buffer >= 0, "one-shot " + buffer);
            var info = BufferInfo(buffer);
            double length = info.secTimeLength;
            int rate = info.frequency;
            // The start, the first packets (where the decoder's seek loops), the middle, the last page.
            double[] offsets = { 0, 1.0 / rate, 50.0 / rate, 100.0 / rate, length / 2, length - 2000.0 / rate, length - 100.0 / rate };
            int stream = LoadStream(path);
            Assert.True(stream >= 0, "stream " + stream);
            foreach (double at in offsets)
            {
                int play = Sova.sova_play_advanced(buffer, 0, 1f, (float)at, 0f);
                Assert.True(play >= 0, "one-shot play at " + at);
                Sova.sova_stop(play);

                Sova.sova_stop(stream);
                Assert.Equal(stream, Sova.sova_streaming_play(stream, 0, 1f, (float)at));
                for (int i = 0; i < 50 && Sova.sova_get_state(stream) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
                int state = Sova.sova_get_state(stream);
                Assert.True(state == SOVA_STATE_PLAYING || state == SOVA_STATE_STOPPED, name + " at " + at + ": state " + state);
                // Back near the start after having played near the end.
                Assert.True(Sova.sova_set_sec_time(stream, 20f / rate) is SOVA_OK or SOVA_ERR_PLAY_NOT_PLAYING);
                Advance(0.02);
                Assert.NotEqual(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_get_state(stream));
            }
        });
    }

    [Fact]
    public void StreamSoughtIntoItsFirstPacketsPlaysWhatFollowsThatFrame()
    {
        // Decoding forward from the start must land on the asked frame, not near it.
        string path = Path.Combine(BuiltInSfx, "reward_stat.ogg");
        WithinSeconds(20, () =>
        {
            int id = StartStream(path, offset: 0.0005f);
            Assert.InRange(Sova.sova_get_sec_time(id), 0f, 0.05f);
            Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        });
    }

    [Theory]
    [InlineData(0.0005)]   // decoded forward from the start
    [InlineData(4.0)]      // the decoder's own seek, well inside the file
    [InlineData(9.5)]      // the decoder's seek to a safe point, then forward
    public void LongStreamSoughtAnywherePlaysFromThere(double at)
    {
        string path = Path.Combine(SovaFiles.Dir, "long10s.ogg");
        if (!File.Exists(path)) File.WriteAllBytes(path, Velmoria.SfxGen.OggEncoding.Encode(Velmoria.SfxGen.SfxRecipes.Tone(300, 10.0, 48000, 2), 48000));
        WithinSeconds(20, () =>
        {
            int id = StartStream(path, loop: true, offset: (float)at);
            Assert.InRange(Sova.sova_get_sec_time(id), at - 0.01, at + 0.05);
            Advance(0.3);
            Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
            Assert.InRange(Sova.sova_get_sec_time(id), (at + 0.25) % 10.0, (at + 0.35) % 10.0 + 0.01);
        });
    }

    /// <summary>A forged granule position on the last page claims 172.8 million frames.</summary>
    [Fact]
    public void ForgedLengthOnTheLastPageSizesNoBuffer()
    {
        byte[] bytes = OggPages.WithLastGranule(File.ReadAllBytes(Path.Combine(BuiltInSfx, "button.ogg")), 48000L * 3600);
        string path = Path.Combine(SovaFiles.Dir, "forged.ogg");
        File.WriteAllBytes(path, bytes);
        long before = GC.GetTotalAllocatedBytes(true); // the load decodes on a thread of its own
        int id = LoadOneshot(path);
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        Assert.True(allocated < 64L << 20, "allocated " + allocated);
        if (id >= 0) Assert.InRange(BufferInfo(id).secTimeLength, 0.01f, 1f);
    }

    /// <summary>The sample song with one damage of the kind a broken download or a hostile file carries.</summary>
    public static TheoryData<string> DamagedSongs() => new() { "ident block sizes bb", "ident block sizes cb", "last granule 23520", "setup header" };

    internal static byte[] DamagedSong(string damage)
    {
        byte[] b = File.ReadAllBytes(SovaFiles.SampleSong);
        switch (damage)
        {
            case "ident block sizes bb": b[OggPages.IdentBlockSizes] = 0xbb; OggPages.FixChecksum(b, 0); break;
            case "ident block sizes cb": b[OggPages.IdentBlockSizes] = 0xcb; OggPages.FixChecksum(b, 0); break;
            case "last granule 23520": b = OggPages.WithLastGranule(b, 23520); break;
            default:
            {
                int setup = OggPages.Pages(b)[1];
                b[setup + 27 + b[setup + 26] + 816] ^= 0x10;
                OggPages.FixChecksum(b, setup);
                break;
            }
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(DamagedSongs))]
    public void DamagedSongLoadedOneShotFailsWithTheLoadErrorAndLeavesTheEngineFree(string damage)
    {
        byte[] bytes = DamagedSong(damage);
        // A safety net for the run only: the load must end by itself, by the decoder's own limits.
        WithinSeconds(60, () =>
        {
            int rc;
            fixed (byte* p = bytes) rc = Sova.sova_buffer_load_from_ov_oneshot((sbyte*)p, bytes.Length);
            Assert.Equal(SOVA_ERR_OV_FAIL, rc);
        });
        Assert.Equal(SOVA_OK, Sova.sova_update(0.004f));
        Assert.True(LoadOneshot(SovaFiles.Short48) >= 0);
    }

    [Theory]
    [InlineData(5, SOVA_ERR_OV_FAIL)]
    [InlineData(7, SOVA_OK)]
    public void OneShotLongerThanTheLimitFailsWithTheDecoderError(int limitSeconds, int expected)
    {
        using var file = File.OpenRead(SovaFiles.Long48); // 6 s
        Assert.Equal(expected, SovaDecoder.DecodeAll(file, out var pcm, limitSeconds));
        if (expected == SOVA_OK) Assert.Equal(6 * 48000, pcm!.Frames);
    }

    [Fact]
    public void NamedPipesAreRefusedByOneShotLoadsAndStreams()
    {
        string root = Path.Combine(SovaFiles.Dir, "pipes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string pipe = Path.Combine(root, "pipe.a");
        NamedPipes.Make(pipe);
        SovaEnv.LoadAssetRoot(root);
        foreach (string uri in new[] { "pipe.a", pipe, "file://" + pipe })
        {
            Assert.True(NamedPipes.ResultOrCaught(pipe, () => LoadOneshot(uri)) is int oneshot && oneshot < 0, "one-shot " + uri);
            Assert.True(NamedPipes.ResultOrCaught(pipe, () => LoadStream(uri)) is int stream && stream < 0, "stream " + uri);
        }
    }

    [Fact]
    public void EveryEntryPointLoadsOnlyRegularFilesAndNeverBlocks()
    {
        using var kinds = new PathKinds(".a", File.ReadAllBytes(SovaFiles.Short48));
        SovaEnv.LoadAssetRoot(kinds.Root);
        var r = new Random(2902);
        for (int i = 0; i < 60; i++)
        {
            var (kind, regular) = PathKinds.Pick(r);
            int form = r.Next(3);
            string uri = form switch { 0 => kind + ".a", 1 => kinds.Named(kind), _ => "file://" + kinds.Named(kind) };
            bool stream = r.Next(2) == 0;
            int? result = NamedPipes.ResultOrCaught(kinds.Named("pipe"), () => stream ? LoadStream(uri) : LoadOneshot(uri));
            Assert.True(result != null, "case " + i + ": " + uri + " blocked the caller");
            // A path or "file:" URI may name any regular file; built-in names stay under the asset root.
            bool mayLoad = regular || (kind == "outside-link" && form != 0);
            Assert.True(mayLoad ? result >= 0 : result < 0, "case " + i + ": " + uri + (stream ? " streamed: " : " one-shot: ") + result);
            if (result >= 0)
            {
                if (stream) Sova.sova_stop(result.Value);
                else Sova.sova_buffer_release(result.Value);
            }
        }
    }

    [Theory]
    [InlineData("../outside.ogg")]
    [InlineData("sub/../../outside.ogg")]
    [InlineData("./../outside")]
    [InlineData("link/outside.ogg")]
    [InlineData("linked.ogg")]
    public void RelativeNamesNeverLeaveTheAssetRoot(string uri)
    {
        string top = Path.Combine(SovaFiles.Dir, "confine-" + Guid.NewGuid().ToString("N"));
        string root = Path.Combine(top, "assets");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        File.Copy(SovaFiles.Short48, Path.Combine(top, "outside.ogg"));
        File.Copy(SovaFiles.Short48, Path.Combine(root, "inside.ogg"));
        Directory.CreateSymbolicLink(Path.Combine(root, "link"), top);
        File.CreateSymbolicLink(Path.Combine(root, "linked.ogg"), Path.Combine(top, "outside.ogg"));
        SovaEnv.LoadAssetRoot(root);

        Assert.True(LoadOneshot("inside.ogg") >= 0);
        Assert.True(LoadOneshot(uri) < 0, "one-shot " + uri);
        Assert.True(LoadStream(uri) < 0, "stream " + uri);
    }
}

/// <summary>A decoder call that never returns fails its stream; the others play on; the bytes wait for it.</summary>
[Collection("sova")]
public sealed unsafe class SovaStallTests : SovaTestBase
{
    private static int s_released;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRelease(int slot, void* tag) => Interlocked.Increment(ref s_released);

    /// <summary>
    /// A file whose bytes read normally until the stream's opening has read them through once (its
    /// headers and length); from then on each read waits for <see cref="Hold"/>. The decoding
    /// that follows, with the opening's decoder or a later one, meets the hold.
    /// </summary>
    private abstract class HeldAfterOpening : MemoryStream
    {
        private bool _held;

        /// <summary><paramref name="later"/>: a stream opened after the opening's, held from its first read.</summary>
        protected HeldAfterOpening(byte[] bytes, bool later) : base(bytes, false) { _held = later; }

        protected abstract int Hold(int count);

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_held) count = Hold(count);
            int n = base.Read(buffer, offset, count);
            if (Position >= Length) _held = true;
            return n;
        }

        public override int Read(Span<byte> buffer)
        {
            var copy = new byte[buffer.Length];
            int n = Read(copy, 0, copy.Length);
            copy.AsSpan(0, n).CopyTo(buffer);
            return n;
        }
    }

    /// <summary>Stalls in every held read until let go.</summary>
    private sealed class StallingStream : HeldAfterOpening
    {
        private readonly ManualResetEventSlim _go;
        public StallingStream(byte[] bytes, ManualResetEventSlim go, bool later) : base(bytes, later) { _go = go; }
        protected override int Hold(int count) { _go.Wait(); return count; }
    }

    [Fact]
    public void StalledStreamFailsWhileAnotherPlaysAndItsBytesWaitForTheDecoder()
    {
        byte[] bytes = File.ReadAllBytes(SovaFiles.Long48);
        using var go = new ManualResetEventSlim(false);
        int opens = 0;
        var source = SovaSource.FromStreams(() => new StallingStream(bytes, go, Interlocked.Increment(ref opens) > 1));
        s_released = 0;
        int stalled = Sova.LoadStreamFrom(source, &OnRelease);
        Assert.True(stalled >= 0, "load " + stalled);
        int other = StartStream(SovaFiles.Tone48Stereo, loop: true);

        Assert.Equal(stalled, Sova.sova_streaming_play(stalled, 0, 1f, 0f));
        var wait = Stopwatch.StartNew();
        while (Sova.sova_get_state(stalled) != SOVA_ERR_STREAMING_LOAD_FAILED && wait.Elapsed < HangGuard.Work) Advance(0.004);
        Assert.Equal(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_get_state(stalled));

        float before = Sova.sova_get_sec_time(other);
        Advance(0.5);
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(other));
        Assert.InRange(Sova.sova_get_sec_time(other) - before, 0.4f, 0.6f);
        Assert.Equal(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_streaming_play(stalled, 0, 1f, 0f));

        Sova.sova_terminate();
        Assert.Equal(0, Volatile.Read(ref s_released));
        go.Set();
        wait.Restart();
        HangGuard.Until(() => Volatile.Read(ref s_released) != 0, "the stalled stream's release once its read came back", () => Thread.Sleep(5));
        Assert.Equal(1, Volatile.Read(ref s_released));
    }

    /// <summary>Every read takes a while, as a busy disk or a loaded machine makes it: slow, never stuck.</summary>
    /// <summary>Every held read is slow and short, but returns.</summary>
    private sealed class SlowStream : HeldAfterOpening
    {
        public SlowStream(byte[] bytes, bool later) : base(bytes, later) { }
        protected override int Hold(int count) { Thread.Sleep(40); return Math.Min(count, 1024); }
    }

    [Fact]
    public void ASlowDecodeThatKeepsMovingIsNoStall()
    {
        // Filling the ring takes well beyond the stall limit, one chunk at a time.
        byte[] bytes = File.ReadAllBytes(SovaFiles.Long48);
        int opens = 0;
        var source = SovaSource.FromStreams(() => new SlowStream(bytes, Interlocked.Increment(ref opens) > 1));
        int slow = Sova.LoadStreamFrom(source);
        Assert.True(slow >= 0, "load " + slow);
        Assert.Equal(slow, Sova.sova_streaming_play(slow, 0, 1f, 0f));
        var wait = Stopwatch.StartNew();
        while (wait.ElapsedMilliseconds < SovaStreamWorker.StallLimitMs * 3)
        {
            Advance(0.004);
            Assert.NotEqual(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_get_state(slow));
        }
        Assert.NotEqual(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_streaming_play(slow, 0, 1f, 0f));
    }

    [Fact]
    public void StreamStartedWhileAnotherIsStuckLeavesPrepareAndPlays()
    {
        byte[] bytes = File.ReadAllBytes(SovaFiles.Long48);
        using var go = new ManualResetEventSlim(false);
        int opens = 0;
        var source = SovaSource.FromStreams(() => new StallingStream(bytes, go, Interlocked.Increment(ref opens) > 1));
        int stalled = Sova.LoadStreamFrom(source);
        Assert.True(stalled >= 0, "load " + stalled);
        Assert.Equal(stalled, Sova.sova_streaming_play(stalled, 0, 1f, 0f));
        Advance(0.004); // the decoder is caught in its first read now

        int other = LoadStream(SovaFiles.Tone48Stereo);
        Assert.Equal(other, Sova.sova_streaming_play(other, 1, 1f, 0f));
        // Steps of the engine, not time: the watchdog ends the stuck stream within its own limit.
        for (int i = 0; i < 2000 && Sova.sova_get_state(other) == SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Assert.Equal(SOVA_ERR_STREAMING_LOAD_FAILED, Sova.sova_get_state(stalled));
        Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(other));
        Advance(0.2);
        Assert.InRange(Sova.sova_get_sec_time(other), 0.15f, 0.25f);
        go.Set();
    }
}
