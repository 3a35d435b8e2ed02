using System.Globalization;
using System.Text;
using Velmoria.Native.Sovaphone;
using Velmoria.SfxGen;

namespace Velmoria.Bench;

/// <summary>
/// Plays a 3-minute stream on the null device under simulated time (60 frames a second, each frame
/// stepping the engine) and reports how far the voice's clock strays from the monotonic clock once
/// it plays: the goal is under 1 ms. The timed operation is one read of the voice's clock.
/// </summary>
public sealed unsafe class SovaDriftBench : Benchmark
{
    private double _maxDriftMs;
    private double _endPosition;
    private int _backSteps;
    private int _stream;
    private long _frames;

    public override string Name => "sova: voice clock vs monotonic clock, 3-minute stream (read cost)";

    public override void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-bench-drift");
        Directory.CreateDirectory(dir);
        string music = Path.Combine(dir, "three-minutes.a");
        if (!File.Exists(music)) File.WriteAllBytes(music, OggEncoding.Encode(SfxRecipes.Tone(261.6, 180.0, 22050, 2), 22050));

        var clock = new SovaManualClock(5_000_000);
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(clock, manual: true);
        Sova.sova_device_info_load();
        if (Sova.sova_init_advanced(0, 16, 8, 1f / 30f) != 0) throw new InvalidOperationException("SOVA_BENCH:INIT_FAILED");
        var bytes = Encoding.UTF8.GetBytes(music + "\0");
        fixed (byte* p = bytes) _stream = Sova.sova_buffer_load_from_ov_streaming_from_uri(p, bytes.Length, 4, 2, 0.25f);
        Sova.sova_streaming_play(_stream, 0, 1f, 0f);

        const long frameUs = 16_667;
        double offset = double.NaN;
        double last = -1;
        long startUs = clock.Ticks;
        for (long f = 0; f < 60L * 179; f++) // the whole stream but its last second, so it still plays after
        {
            clock.AdvanceMicroseconds(frameUs);
            Sova.sova_update(frameUs / 1e6f);
            if (Sova.sova_get_state(_stream) != SovaConstants.SOVA_STATE_PLAYING) continue;
            double voice = Sova.sova_get_sec_time(_stream);
            double mono = (clock.Ticks - startUs) / 1e6;
            if (double.IsNaN(offset)) offset = mono - voice;
            double drift = Math.Abs(mono - voice - offset) * 1000.0;
            if (drift > _maxDriftMs) _maxDriftMs = drift;
            if (voice < last) _backSteps++;
            last = voice;
            _endPosition = voice;
            _frames++;
        }
    }

    public override void RunBatch()
    {
        float sum = 0;
        for (int i = 0; i < OperationsPerBatch; i++) sum += Sova.sova_get_sec_time(_stream);
        if (sum < -1f) throw new InvalidOperationException("SOVA_BENCH:NO_TIME");
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("frames checked", _frames.ToString(CultureInfo.InvariantCulture));
        yield return ("position at the end (s)", _endPosition.ToString("F4", CultureInfo.InvariantCulture));
        yield return ("max drift (ms)", _maxDriftMs.ToString("F4", CultureInfo.InvariantCulture) + " (goal < 1)");
        yield return ("steps back", _backSteps.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }
}
