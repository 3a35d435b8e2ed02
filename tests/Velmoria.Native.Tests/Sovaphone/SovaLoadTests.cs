/*
 * Pins down what loading promises: good files report exact facts, bad or damaged ones answer
 * negative codes or still reach the stopped state, and ids, keys and table limits hold. Tests go
 * through the inherited helpers for loading, reading buffer info and advancing the engine, then
 * compare the plain codes that come back. The engine is static and shared, so both classes sit in
 * one collection and do not run in parallel. Each test expects an engine that is already
 * initialised; the ones that need another state terminate it first.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Sovaphone;

[Collection("sova")]
public sealed unsafe class SovaLoadTests : SovaTestBase
{
    [Fact]
    public void EveryEntryPointIsThereAndTheInfoRecordIs24Bytes()
    {
        // Distinct folds overloads together, so the count below is of entry point names, not
        // methods. Adding or removing a public sova_ name must change it.
        var names = typeof(Sova).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("sova_", StringComparison.Ordinal)).Select(m => m.Name).Distinct().ToList();
        Assert.Equal(71, names.Count);
        Assert.Equal(24, Marshal.SizeOf<SOVAPHONE_BUFFER_INFO>());
        // Offsets 16 and 20 in a 24-byte record leave four bytes for each of the last two fields
        // and no padding. The names are strings, so a renamed field fails only at run time.
        Assert.Equal(16, (int)Marshal.OffsetOf<SOVAPHONE_BUFFER_INFO>("secTimeLength"));
        Assert.Equal(20, (int)Marshal.OffsetOf<SOVAPHONE_BUFFER_INFO>("pcmSizePerSec"));
    }

    [Fact]
    public void GeneratedFilesDecodeWholeWithTheirFacts()
    {
        int a = LoadOneshot(SovaFiles.Tone48Stereo);
        Assert.True(a >= 0, "rc " + a);
        var ia = BufferInfo(a);
        Assert.Equal(48000, ia.frequency);
        Assert.Equal(2, ia.channelCount);
        Assert.Equal(2.0f, ia.secTimeLength, 0.001f);
        Assert.Equal(48000 * 2 * 2, ia.pcmSizePerSec);
        // 48000 frames x 2 channels x 2 bytes is 192000 bytes a second, so two seconds make
        // 384000. The tolerance of 64 bytes is 16 stereo frames.
        Assert.Equal(ia.pcmSizePerSec * 2, ia.pcmSize, 64.0);

        // A cache file named ".a" is recognised by its content.
        int b = LoadOneshot(new Uri(SovaFiles.Tone44MonoA).AbsoluteUri);
        Assert.True(b >= 0, "rc " + b);
        var ib = BufferInfo(b);
        Assert.Equal(44100, ib.frequency);
        // Two channels are expected although the file's name says mono; a count of 1 is checked in
        // FileFromXiphEncoderDecodesAndPlays.
        Assert.Equal(2, ib.channelCount);
        Assert.Equal(2.0f, ib.secTimeLength, 0.001f);
    }

    [Fact]
    public void BuiltInEffectsLoadFromTheAssetRootUnderTheirGameNames()
    {
        SovaEnv.LoadAssetRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
        string[] files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx"), "*.ogg");
        Assert.True(files.Length >= 20);
        foreach (var f in files)
        {
            string name = Path.GetFileNameWithoutExtension(f);
            // The files on disk end in ".ogg" but are asked for as ".a", so the load has to find
            // them across that difference.
            int id = LoadOneshot("Audio/sfx/" + name + ".a");
            Assert.True(id >= 0, name + " rc " + id);
            Assert.InRange(BufferInfo(id).secTimeLength, 0.03f, 2f);
            // Released each time round, so the loop never holds more than one buffer, however many
            // effects there are.
            Assert.Equal(SOVA_OK, Sova.sova_buffer_release(id));
        }
    }

    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "garbage" }, new object[] { "empty" }, new object[] { "fake" }, new object[] { "header" }, new object[] { "missing" },
    };

    /// <summary>
    /// "missing" falls to the last arm, as would a mistyped kind, which would then quietly test a
    /// missing file.
    /// </summary>
    private static string BadPath(string kind) => kind switch
    {
        "garbage" => SovaFiles.Garbage,
        "empty" => SovaFiles.Empty,
        "fake" => SovaFiles.FakeOgg,
        "header" => SovaFiles.HeaderOnly,
        _ => Path.Combine(SovaFiles.Dir, "no-such-file.a"),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAnswerAnErrorForBothKindsOfLoad(string kind)
    {
        string path = BadPath(kind);
        Assert.True(LoadOneshot(path) < 0);
        Assert.True(LoadStream(path) < 0);
        // A refused load must not leave a voice behind.
        Assert.Equal(0, Sova.sova_get_play_count());
    }

    [Fact]
    public void TruncatedFileLoadsShorterOrFailsAndItsStreamEnds()
    {
        int full = LoadOneshot(SovaFiles.Long48);
        float fullLength = BufferInfo(full).secTimeLength;
        int id = LoadOneshot(SovaFiles.Truncated);
        if (id >= 0) Assert.True(BufferInfo(id).secTimeLength < fullLength);

        int s = LoadStream(SovaFiles.Truncated);
        if (s < 0) return;
        Assert.Equal(s, Sova.sova_streaming_play(s, 0, 1f, 0f));
        // At most 100 x 0.1 = 10 s of engine time. The assertion after the loop tells a real stop
        // from running out of steps or ending in an error state.
        for (int i = 0; i < 100 && Sova.sova_get_state(s) != SOVA_STATE_STOPPED; i++) Advance(0.1);
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(s));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void DamagedFilesNeverThrowAndTheirStreamsEnd(int seed)
    {
        var bytes = File.ReadAllBytes(SovaFiles.Long48);
        // Seeded, so each case spoils the same bytes on every run and a failure can be repeated.
        var rnd = new Random(seed);
        // Spoil bytes past the headers (pages of audio), a few hundred of them.
        for (int i = 0; i < 300; i++) bytes[rnd.Next(bytes.Length / 4, bytes.Length)] = (byte)rnd.Next(256);
        if (seed == 4) bytes[rnd.Next(200, 4000)] ^= 0xFF; // and once the set-up pages too
        string path = Path.Combine(SovaFiles.Dir, "damaged" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".a");
        File.WriteAllBytes(path, bytes);

        int id = LoadOneshot(path);
        // Damage may shorten the sound but not stretch it past the source's 6 s.
        if (id >= 0) Assert.InRange(BufferInfo(id).secTimeLength, 0f, 6.01f);
        int s = LoadStream(path);
        if (s < 0) return;
        Assert.Equal(s, Sova.sova_streaming_play(s, 0, 1f, 0f));
        for (int i = 0; i < 200 && Sova.sova_get_state(s) != SOVA_STATE_STOPPED; i++) Advance(0.05);
        Assert.Equal(SOVA_STATE_STOPPED, Sova.sova_get_state(s));
    }

    [Fact]
    public void EmptyUriAndUninitialisedCallsAnswerCodes()
    {
        Assert.Equal(SOVA_ERR_IO_NOT_FOUND, Sova.sova_buffer_load_from_ov_oneshot_from_uri(null, 0));
        Assert.Equal(SOVA_ERR_INIT_ALREADY, Sova.sova_init_advanced(0, 8, 8, 0.03f));
        // The order matters: the second init above needs a live engine, the loads below a
        // terminated one. The two kinds of load then answer different codes.
        Sova.sova_terminate();
        Assert.Equal(SOVA_ERR_LOAD_AL_NOT_INIT, LoadOneshot(SovaFiles.Tone48Stereo));
        Assert.Equal(SOVA_ERR_PLAY_BAD_CONTEXT, LoadStream(SovaFiles.Tone48Stereo));
        Assert.Equal(0, Sova.sova_is_activated());
    }

    [Fact]
    public void ReleasedBufferIdReusedKeepsTheOldKeyInvalid()
    {
        int a = LoadOneshot(SovaFiles.Short48);
        int keyA = Sova.sova_buffer_unique_key(a);
        Assert.Equal(SOVA_OK, Sova.sova_buffer_is_valid(a, keyA));
        int voice = Sova.sova_play_advanced(a, 1, 1f, 0f, 0f);
        Assert.True(voice >= 0);
        Assert.Equal(SOVA_OK, Sova.sova_buffer_release(a));
        // Releasing a buffer also ends the voice playing it; even the key read back now does not
        // make that voice valid.
        Assert.NotEqual(SOVA_OK, Sova.sova_is_valid(voice, Sova.sova_get_unique_key(voice)));
        int b = LoadOneshot(SovaFiles.Short48);
        // The id comes back at once, so an id alone cannot identify a buffer; only the key tells
        // the new one from the old.
        Assert.Equal(a, b);
        Assert.NotEqual(SOVA_OK, Sova.sova_buffer_is_valid(b, keyA));
        Assert.Equal(SOVA_OK, Sova.sova_buffer_is_valid(b, Sova.sova_buffer_unique_key(b)));
        Assert.True(Sova.sova_buffer_info(-1) == null);
    }

    [Fact]
    public void BufferTableFullAnswersBufferFull()
    {
        // Without this the init below would answer SOVA_ERR_INIT_ALREADY and keep the larger
        // table.
        Sova.sova_terminate();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 2, 4, 0.03f));
        Assert.True(LoadOneshot(SovaFiles.Short48) >= 0);
        Assert.True(LoadOneshot(SovaFiles.Short48) >= 0);
        Assert.Equal(SOVA_ERR_LOAD_BUFFER_FULL, LoadOneshot(SovaFiles.Short48));
    }
}

[Collection("sova")]
public sealed class SovaIndependentEncoderTests : SovaTestBase
{
    /// <summary>A mono 22.05 kHz file from Xiph's oggenc (installed by tools/install-deps.sh) decodes and plays.</summary>
    [Fact]
    public void FileFromXiphEncoderDecodesAndPlays()
    {
        string? oggenc = new[] { "/usr/bin/oggenc", "/usr/local/bin/oggenc" }.FirstOrDefault(File.Exists);
        // A missing encoder fails the test rather than skipping it.
        Assert.True(oggenc != null, "oggenc is missing: run tools/install-deps.sh");
        string wav = Path.Combine(SovaFiles.Dir, "xiph.wav");
        string ogg = Path.Combine(SovaFiles.Dir, "xiph.a");
        WriteWav(wav, 22050, 1.5);
        var psi = new System.Diagnostics.ProcessStartInfo(oggenc!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-Q", "-q", "3", "-o", ogg, wav }) psi.ArgumentList.Add(a);
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            HangGuard.Exit(p, "oggenc");
            Assert.Equal(0, p.ExitCode);
        }
        int id = LoadOneshot(ogg);
        Assert.True(id >= 0, "rc " + id);
        var info = BufferInfo(id);
        Assert.Equal(22050, info.frequency);
        Assert.Equal(1, info.channelCount);
        Assert.Equal(1.5f, info.secTimeLength, 0.001f);
        int s = StartStream(ogg);
        Advance(0.5);
        // The position may trail the 0.5 s advanced by up to 0.1 s but must not run ahead.
        Assert.InRange(Sova.sova_get_sec_time(s), 0.4f, 0.5f);
    }

    private static void WriteWav(string path, int rate, double seconds)
    {
        int frames = (int)(rate * seconds);
        // Disposed on return, so the file is complete before the encoder opens it.
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size is the 36 header bytes after this field plus the samples: 22050 x 1.5 =
        // 33075 frames, 66150 bytes, so 66186.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + frames * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(frames * 2);
        // A peak of 12000 stays well inside a short, so the cast cannot overflow.
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(2 * Math.PI * 500 * i / rate) * 12000));
    }
}
