/*
 * Tests the Sova audio library's device selection, mixing, clocks and thread handling. In the
 * first class a CaptureDevice or a manually driven null device takes the place of real output, so
 * most results depend on how many frames the test renders. The threaded tests let the null device,
 * decoder and update loop run in real time and compare against a stopwatch. Device registration,
 * clock and voices are static state, so tests reset the configuration before loading the device
 * list and initializing, and Dispose terminates the library before resetting it again.
 */
using System.Runtime.InteropServices;
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>A device that opens or not, and keeps what it rendered when pumped.</summary>
internal sealed unsafe class CaptureDevice : ISovaDevice
{
    private readonly bool _opens;
    private ISovaRenderSource? _source;
    private long _consumed;
    public readonly List<float> Samples = new();

    public CaptureDevice(bool opens) { _opens = opens; }

    public string Name => _opens ? "Capture" : "Broken";
    public long FramesConsumed => _consumed;
    public int LatencyFrames => 0;

    /// <summary>
    /// The source is stored even when the open is reported as failed; the result alone tells the
    /// library whether the device is usable.
    /// </summary>
    public bool Open(ISovaRenderSource source) { _source = source; return _opens; }
    public void Close() { _source = null; }

    /// <summary>
    /// Does nothing, so no audio is pulled except when a test calls Render, and Samples holds
    /// exactly the frames it asked for.
    /// </summary>
    public void Pump() { }

    /// <summary>
    /// Pulls interleaved stereo, two floats per frame, and counts the frames as consumed only after
    /// they were rendered. The device must have been opened first, as the source is null until
    /// then.
    /// </summary>
    public void Render(int frames)
    {
        var buf = new float[frames * 2];
        fixed (float* p = buf) _source!.Render(p, frames);
        Samples.AddRange(buf);
        _consumed += frames;
    }
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which the shared
/// static library needs.
/// </summary>
[Collection("sova")]
public sealed unsafe class SovaDeviceTests : IDisposable
{
    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }

    private static string Name(int idx) => Marshal.PtrToStringUTF8((nint)Sova.sova_device_get_name(idx)) ?? "";

    [Fact]
    public void DeviceListEndsWithTheNullDeviceAndAFailedOpenFallsBackToIt()
    {
        SovaDevices.ResetConfiguration();
        // A manual null device starts the list from a known state, with no real-time pace behind
        // it.
        SovaDevices.ConfigureNull(new SovaManualClock(), manual: true);
        Sova.sova_device_info_load();
        Assert.Equal(1, Sova.sova_device_get_count());
        Assert.Equal("Null", Name(0));
        Assert.True(Sova.sova_device_get_name(5) == null);

        SovaDevices.Register("Broken", () => new CaptureDevice(false));
        // The list is a snapshot: a newly registered device appears only after loading again. It
        // is placed before the null device, which stays last.
        Sova.sova_device_info_load();
        Assert.Equal(2, Sova.sova_device_get_count());
        Assert.Equal("Broken", Name(0));
        // An unknown index is refused outright. The fallback to the null device is only for a
        // device that is listed but fails to open, and then the init still reports success.
        Assert.Equal(SOVA_ERR_INIT_INVALID_DEVICE_ID, Sova.sova_init_advanced(7, 8, 8, 0.03f));
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 8, 0.03f));
        Assert.Equal("Null", Marshal.PtrToStringUTF8((nint)Sova.sova_device_selected_name()));
    }

    private static int Load(string path)
    {
        // The library gets a UTF-8 path with its terminating zero, and the length passed counts
        // that zero.
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes) return Sova.sova_buffer_load_from_ov_oneshot_from_uri(p, bytes.Length);
    }

    [Fact]
    public void MixerOutputCarriesTheVoiceAndTheLimiterHoldsManyLoudVoices()
    {
        SovaDevices.ResetConfiguration();
        var dev = new CaptureDevice(true);
        SovaDevices.ConfigureNull(new SovaManualClock(), manual: true);
        SovaDevices.Register("Capture", () => dev);
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 32, 0.03f));
        int b = Load(SovaFiles.Tone48Stereo);
        Assert.True(b >= 0);

        int v = Sova.sova_play_advanced(b, 0, 1f, 0f, 0f);
        dev.Render(4800);
        double sum = 0;
        for (int i = 0; i < dev.Samples.Count; i++) sum += dev.Samples[i] * dev.Samples[i];
        // The RMS of a sine is its amplitude divided by the square root of 2, so 0.5 gives about
        // 0.354. Both channels are included.
        double rms = Math.Sqrt(sum / dev.Samples.Count);
        Assert.InRange(rms, 0.3, 0.4); // a sine of amplitude 0.5

        // Pan fully left silences the right channel.
        Assert.Equal(SOVA_OK, Sova.sova_panning(v, -1f));
        dev.Samples.Clear();
        dev.Render(2048);
        double right = 0;
        // Starts at the right sample of frame 1024 and steps by one stereo frame. The first 1024
        // frames are left out, so the test does not demand that the pan takes effect instantly.
        for (int i = 1024 * 2 + 1; i < dev.Samples.Count; i += 2) right = Math.Max(right, Math.Abs(dev.Samples[i]));
        Assert.True(right < 1e-4, "right " + right);

        // Twenty voices of the same tone start together and so add up in phase, to a peak near 20
        // * 0.5 = 10 without limiting. The bounds below require output that stays within full
        // scale but has not been silenced.
        for (int i = 0; i < 20; i++) Assert.True(Sova.sova_play_advanced(b, 0, 1f, 0f, 0f) >= 0);
        dev.Samples.Clear();
        dev.Render(9600);
        float peak = 0;
        foreach (var s in dev.Samples) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.5f, 1.0f);
    }

    private sealed class NanosecondClock : ISovaClock
    {
        public long Ticks { get; set; }
        public long Frequency => 1_000_000_000;
    }

    /// <summary>
    /// The uptimes are chosen around integer overflow. Multiplying nanoseconds by 1000 before
    /// dividing passes the range of a long after about 107 days, so 200 days catches that, and
    /// three years also exceeds an unsigned 64-bit value.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(200L * 86400)]
    [InlineData(3L * 365 * 86400)]
    public void TimeInMillisecondsHoldsOnANanosecondCounterAfterLongUptime(long seconds)
    {
        // The extra 123,456,789 ns must come out as 123 ms, with the fraction dropped.
        var clock = new NanosecondClock { Ticks = seconds * 1_000_000_000 + 123_456_789 };
        SovaDevices.ConfigureNull(clock, manual: true);
        Assert.Equal((ulong)(seconds * 1000 + 123), Sova.sova_time_ms());
    }

    [Fact]
    public void ThreadedNullDeviceKeepsPaceWithTheRealClock()
    {
        // After the reset the null device is no longer manual, so it consumes frames on its own
        // thread at real speed.
        SovaDevices.ResetConfiguration();
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 8, 1f / 30f));
        Assert.Equal(SOVA_OK, Sova.sova_update_async(1f / 60f));
        Assert.Equal(1, Sova.sova_is_updating_async());
        var bytes = System.Text.Encoding.UTF8.GetBytes(SovaFiles.Long48 + "\0");
        int id;
        fixed (byte* p = bytes) id = Sova.sova_buffer_load_from_ov_streaming_from_uri(p, bytes.Length, 4, 2, 0.25f);
        // A stream plays under its buffer id, so success returns that same id rather than a new
        // voice.
        Assert.Equal(id, Sova.sova_streaming_play(id, 0, 1f, 0f));
        // Playback starts only once other threads have prepared it, so the measurement waits for
        // the playing state.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (Sova.sova_get_state(id) != SOVA_STATE_PLAYING && sw.Elapsed < HangGuard.Work) Thread.Sleep(1);
        float t0 = Sova.sova_get_sec_time(id);
        long ms0 = sw.ElapsedMilliseconds;
        float last = t0;
        while (sw.ElapsedMilliseconds - ms0 < 400)
        {
            float t = Sova.sova_get_sec_time(id);
            // Sampled about once a millisecond, so a step backwards between two device updates
            // would be seen.
            Assert.True(t >= last, "clock went back " + last + " -> " + t);
            last = t;
            Thread.Sleep(1);
        }
        double moved = last - t0;
        double wall = (sw.ElapsedMilliseconds - ms0) / 1000.0;
        // The wall time is read after the last position, with a sleep in between, so the position
        // should trail it. That is why the range allows 0.1 s behind but only 0.02 s ahead.
        Assert.InRange(moved, wall - 0.1, wall + 0.02);
        Assert.Equal(SOVA_OK, Sova.sova_update_async_stop());
        Assert.Equal(0, Sova.sova_is_updating_async());
    }
}

[Collection("sova")]
public sealed unsafe class SovaThreadedTests : IDisposable
{
    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }

    private static int Load(string path, bool stream)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes)
            return stream ? Sova.sova_buffer_load_from_ov_streaming_from_uri(p, bytes.Length, 4, 2, 0.25f)
                          : Sova.sova_buffer_load_from_ov_oneshot_from_uri(p, bytes.Length);
    }

    /// <summary>A loop that waits a long period between updates still ends when stopped, and a restart runs one loop.</summary>
    [Fact]
    public void StoppedUpdateLoopEndsAtOnceWhateverItsPeriod()
    {
        SovaDevices.ResetConfiguration();
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 4, 4, 1f / 30f));
        for (int round = 0; round < 2; round++)
        {
            // With a period of 5 s the loop is almost certainly waiting when it is stopped, so the
            // stop has to wake it.
            Assert.Equal(SOVA_OK, Sova.sova_update_async(5f));
            HangGuard.Until(() => Sova.UpdateLoopsRunning != 0, "the update loop to start");
            Assert.Equal(1, Sova.UpdateLoopsRunning);
            Assert.Equal(SOVA_OK, Sova.sova_update_async_stop());
            // Read without waiting: the loop must have ended by the time the stop call returns.
            // The second round then shows that a restart leaves one loop running, not two.
            Assert.Equal(0, Sova.UpdateLoopsRunning);
            Assert.Equal(0, Sova.sova_is_updating_async());
        }
    }

    /// <summary>Calls of every kind while the device, decoder and update threads all run.</summary>
    [Fact]
    public void ManyCallsAgainstRunningThreadsKeepTheTablesConsistent()
    {
        SovaDevices.ResetConfiguration();
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 16, 16, 1f / 30f));
        Assert.Equal(SOVA_OK, Sova.sova_update_async(1f / 120f));
        int buffer = Load(SovaFiles.Short48, false);
        var streams = new int[4];
        for (int i = 0; i < streams.Length; i++) streams[i] = Load(SovaFiles.Long48, true);
        // The seed fixes the sequence of random numbers, but not how the calls interleave with the
        // running threads.
        var rnd = new Random(3);
        var voices = new List<int>();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 1500)
        {
            int s = streams[rnd.Next(streams.Length)];
            // Results of these calls are ignored, because many do not apply to the stream's
            // current state and may be refused. The checks after the switch are what must hold
            // whatever happened.
            switch (rnd.Next(9))
            {
                case 0: Sova.sova_streaming_play(s, (byte)rnd.Next(2), 0.5f, (float)rnd.NextDouble() * 5f); break;
                case 1: Sova.sova_pause(s); break;
                case 2: Sova.sova_resume(s); break;
                case 3: Sova.sova_set_sec_time(s, (float)rnd.NextDouble() * 6f); break;
                case 4: Sova.sova_stop(s); break;
                case 5: { int v = Sova.sova_play_advanced(buffer, (byte)rnd.Next(2), 0.3f, 0f, 0f); if (v >= 0) voices.Add(v); break; }
                // Ids stay in the list after their voice has stopped or run out, so stale ids are
                // passed in as well.
                case 6: if (voices.Count > 0) Sova.sova_stop(voices[rnd.Next(voices.Count)]); break;
                case 7: Sova.sova_set_loop(s, (byte)rnd.Next(2)); break;
                default: Sova.sova_pause_all((byte)rnd.Next(2)); break;
            }
            int state = Sova.sova_get_state(s);
            // Either a state from 101 to 105 or the one error for a stream that is not playing;
            // anything else would mean a half-changed entry was read.
            Assert.True(state is >= 101 and <= 105 || state == SOVA_ERR_STREAMING_NOT_PLAYING, "state " + state);
            float t = Sova.sova_get_sec_time(s);
            // An error code is returned through the same float as the time, so it is compared
            // after a cast to int. Valid times reach just past 6 s.
            Assert.True(t is >= 0f and <= 6.01f || (int)t == SOVA_ERR_PLAY_NOT_PLAYING, "time " + t);
            Assert.InRange(Sova.sova_get_play_count(), 0, 16);
            if (rnd.Next(50) == 0) Thread.Sleep(1);
        }

        // Settled: a stream started now plays and its clock moves.
        int last = streams[0];
        // Brings the random mix of playing and paused voices to a known state; the count must be 0
        // as soon as the call returns.
        Assert.Equal(SOVA_OK, Sova.sova_stop_all());
        Assert.Equal(0, Sova.sova_get_play_count());
        Assert.Equal(last, Sova.sova_streaming_play(last, 0, 1f, 1f));
        HangGuard.Until(() => Sova.sova_get_state(last) == SOVA_STATE_PLAYING, "the last stream to play", () => Thread.Sleep(2));
        // The clock moves with real time: compared with the time that really went by (a loaded
        // machine may sleep longer than asked), within a tenth of a second.
        var span = System.Diagnostics.Stopwatch.StartNew();
        float a = Sova.sova_get_sec_time(last);
        Thread.Sleep(200);
        float b = Sova.sova_get_sec_time(last);
        double went = span.Elapsed.TotalSeconds;
        Assert.InRange(b - a, went - 0.1, went + 0.1);
    }
}
