/*
 * Supplies the engine tests with sound files and with an engine whose clock moves only when a test
 * moves it. SovaFiles builds its folder on first use and hands out paths into it. SovaTestBase
 * sets up the null device and the engine in its constructor, and Dispose takes both down after
 * each test. Derived tests load a file, start it and call Advance, which moves the clock and
 * updates the engine in small steps.
 */
using System.Text;
using Velmoria.Native.Sovaphone;
using Velmoria.SfxGen;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>
/// The engine and its device setup are static, so classes that use them must not run beside each
/// other.
/// </summary>
[CollectionDefinition("sova", DisableParallelization = true)]
public sealed class SovaCollection { }

/// <summary>Sound files for the tests, written once: generated Ogg Vorbis and broken ones.</summary>
public static class SovaFiles
{
    private static readonly Lazy<string> Folder = new(Build);

    public static string Dir => Folder.Value;
    public static string Tone48Stereo => Path.Combine(Dir, "tone48.ogg");   // 2 s, 440 Hz
    public static string Tone44MonoA => Path.Combine(Dir, "tone44.a");      // 2 s, 44.1 kHz stereo, named like a cache file
    public static string Short48 => Path.Combine(Dir, "short48.ogg");       // 0.5 s
    public static string Long48 => Path.Combine(Dir, "long48.ogg");         // 6 s
    public static string SampleSong => Velmoria.TestShared.RepoFolder.SampleSong;

    public static string Garbage => Path.Combine(Dir, "garbage.a");
    public static string Empty => Path.Combine(Dir, "empty.a");
    public static string FakeOgg => Path.Combine(Dir, "fake.ogg");
    public static string Truncated => Path.Combine(Dir, "truncated.a");
    public static string HeaderOnly => Path.Combine(Dir, "header.a");

    private static string Build()
    {
        // The process id keeps two test runs at the same time from writing over each other's
        // files.
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-sova-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "tone48.ogg"), OggEncoding.Encode(SfxRecipes.Tone(440, 2.0, 48000, 2), 48000));
        File.WriteAllBytes(Path.Combine(dir, "tone44.a"), OggEncoding.Encode(SfxRecipes.Tone(330, 2.0, 44100, 2), 44100));
        File.WriteAllBytes(Path.Combine(dir, "short48.ogg"), OggEncoding.Encode(SfxRecipes.Tone(660, 0.5, 48000, 2), 48000));
        var longBytes = OggEncoding.Encode(SfxRecipes.Tone(220, 6.0, 48000, 2), 48000);
        File.WriteAllBytes(Path.Combine(dir, "long48.ogg"), longBytes);
        // The fixed seed gives the same junk on each run; fake.ogg draws on from the same
        // sequence, so reordering the draws changes its content.
        var rnd = new Random(7);
        var junk = new byte[5000];
        rnd.NextBytes(junk);
        File.WriteAllBytes(Path.Combine(dir, "garbage.a"), junk);
        File.WriteAllBytes(Path.Combine(dir, "empty.a"), Array.Empty<byte>());
        var fake = new byte[3000];
        rnd.NextBytes(fake);
        // With the Ogg page signature in front of noise, a check of the first four bytes passes
        // and the refusal has to come from deeper parsing.
        fake[0] = (byte)'O'; fake[1] = (byte)'g'; fake[2] = (byte)'g'; fake[3] = (byte)'S';
        File.WriteAllBytes(Path.Combine(dir, "fake.ogg"), fake);
        File.WriteAllBytes(Path.Combine(dir, "truncated.a"), longBytes.AsSpan(0, longBytes.Length / 2).ToArray());
        File.WriteAllBytes(Path.Combine(dir, "header.a"), longBytes.AsSpan(0, 200).ToArray());
        return dir;
    }
}

/// <summary>Starts the engine on a manually pumped null device with a hand-moved clock.</summary>
public abstract unsafe class SovaTestBase : IDisposable
{
    protected readonly SovaManualClock Clock = new(1_000_000);

    protected SovaTestBase(int playMax = 32)
    {
        // Settings left by an earlier test are dropped first, and the null device is chosen before
        // the engine starts.
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(Clock, manual: true);
        Sova.sova_device_info_load();
        Assert.Equal(SovaConstants.SOVA_OK, Sova.sova_init_advanced(0, 64, playMax, 1f / 30f));
    }

    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
        SovaEnv.UnloadAssetRoot();
        GC.SuppressFinalize(this);
    }

    /// <summary>Moves the clock in steps of a few milliseconds, rendering and decoding as it goes.</summary>
    protected void Advance(double seconds)
    {
        // Rounded to whole microseconds, then cut into steps of at most 4 ms: 0.01 becomes 10000
        // and runs as 4000, 4000 and 2000.
        long us = (long)Math.Round(seconds * 1_000_000);
        while (us > 0)
        {
            long step = Math.Min(us, 4000);
            // The clock moves before the update, so the update finds up to 192 frames due at 48
            // kHz, well inside the 512 the null device renders ahead.
            Clock.AdvanceMicroseconds(step);
            us -= step;
            Sova.sova_update(step / 1_000_000f);
        }
    }

    protected static int LoadOneshot(string uri) => WithText(uri, (p, n) => Sova.sova_buffer_load_from_ov_oneshot_from_uri(p, n));

    protected static int LoadStream(string uri) =>
        WithText(uri, (p, n) => Sova.sova_buffer_load_from_ov_streaming_from_uri(p, n, 4, 2, 0.25f));

    /// <summary>
    /// Func can't take a pointer as a type argument, so the call needs its own delegate.
    /// </summary>
    protected delegate int TextCall(byte* text, int length);

    protected static int WithText(string text, TextCall call)
    {
        // The length passed on includes the closing zero byte, so "a.ogg" is sent as 6. The
        // pointer holds only during the call.
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes) return call(p, bytes.Length);
    }

    protected static SOVAPHONE_BUFFER_INFO BufferInfo(int bufferId)
    {
        var p = Sova.sova_buffer_info(bufferId);
        Assert.True(p != null);
        return *p;
    }

    /// <summary>Plays a stream and pumps until it has left the preparing state.</summary>
    protected int StartStream(string uri, bool loop = false, float offset = 0f)
    {
        int id = LoadStream(uri);
        Assert.True(id >= 0, "load " + id);
        Assert.Equal(id, Sova.sova_streaming_play(id, loop ? (byte)1 : (byte)0, 1f, offset));
        // At most 50 steps, 200 ms on the clock, so a stream that never gets ready fails the next
        // assert instead of hanging.
        for (int i = 0; i < 50 && Sova.sova_get_state(id) == SovaConstants.SOVA_STATE_STREAMING_PREPARE; i++) Advance(0.004);
        Assert.Equal(SovaConstants.SOVA_STATE_PLAYING, Sova.sova_get_state(id));
        return id;
    }

    /// <summary>
    /// One frame's duration plus a microsecond of slack: about 21.8 microseconds at 48000.
    /// </summary>
    protected static double Frame(double rate) => 1.0 / rate + 1e-6;
}
