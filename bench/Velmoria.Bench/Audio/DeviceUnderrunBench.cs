using System.Globalization;
using Orvane;
using Orvane.Desktop;
using Velmoria.Bench.Gameplay;
using Velmoria.Core;
using Velmoria.Desktop.Audio;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Native.Sovaphone;
using Velmoria.SfxGen;

namespace Velmoria.Bench.Audio;

/// <summary>
/// A 3-minute play (the 2,000-note chart, auto play, its music streaming) in real time through the
/// pulse device, under load, beside a like-for-like reference stream: a second pulse stream of the
/// same kind in the same process (same 8 ms buffer and request size, its thread raised the same
/// way) that renders a plain tone and never steps its buffer. Busy threads load every core
/// (VELMORIA_BENCH_LOAD_THREADS, default the processor count; 0 for none), on top of whatever
/// else the machine runs. Reports the underruns of both streams over the play, the device's buffer
/// steps and when they came, the underruns after its last step, the latency it measured at the end,
/// and the gap between the music voice and the chart's music time (voice minus chart): its spread,
/// its drift per second and the re-seeks that pulled it back. Needs a sound server (a PulseAudio
/// null sink will do). VELMORIA_BENCH_PLAY_SECONDS cuts the length; VELMORIA_BENCH_DEVICE_STEPS
/// ("384" holds the device at its first buffer) sets the device's steps in frames.
/// </summary>
public sealed class DeviceUnderrunBench : Benchmark
{
    private readonly List<(string, string)> _report = new();
    private const double WarmUpMilliseconds = 3000;

    public override string Name => "audio/device-underruns-3min-load";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 0;

    public override int TimedBatches => 1;

    public override void RunBatch() { }

    private sealed unsafe class Tone : ISovaRenderSource
    {
        private double _phase;

        public void Render(float* output, int frames)
        {
            const double step = 2 * Math.PI * 261.6 / SovaDeviceFormat.SampleRate;
            for (int i = 0; i < frames; i++)
            {
                float v = (float)(Math.Sin(_phase) * 0.1);
                output[2 * i] = v;
                output[2 * i + 1] = v;
                _phase += step;
                if (_phase > 2 * Math.PI) _phase -= 2 * Math.PI;
            }
        }
    }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        var inv = CultureInfo.InvariantCulture;
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("VELMORIA_BENCH_PLAY_SECONDS"), NumberStyles.Float, inv, out double s) ? s : 180;
        int loadThreads = int.TryParse(Environment.GetEnvironmentVariable("VELMORIA_BENCH_LOAD_THREADS"), NumberStyles.Integer, inv, out int n) ? n : Environment.ProcessorCount;
        int[] steps = SovaBufferSteps.DeviceSteps;
        string? stepsText = Environment.GetEnvironmentVariable("VELMORIA_BENCH_DEVICE_STEPS");
        if (!string.IsNullOrWhiteSpace(stepsText)) steps = stepsText.Split(',').Select(t => int.Parse(t.Trim(), inv)).ToArray();

        var reference = new PulseAudioDevice(new[] { SovaBufferSteps.DeviceSteps[0] });
        if (!reference.Open(new Tone())) throw new InvalidOperationException("BENCH:NO_SOUND_SERVER:" + reference.openFailure);
        using var stopLoad = new CancellationTokenSource();
        var load = StartLoad(loadThreads, stopLoad.Token);
        try
        {
            Play(steps, reference, seconds, loadThreads);
        }
        finally
        {
            stopLoad.Cancel();
            foreach (var t in load) t.Join();
            reference.Close();
        }
    }

    /// <summary>Threads that keep a core busy each: arithmetic and short-lived arrays, as a busy machine's other work.</summary>
    private static List<Thread> StartLoad(int count, CancellationToken stop)
    {
        var threads = new List<Thread>();
        for (int i = 0; i < count; i++)
        {
            var t = new Thread(() =>
            {
                double x = 1;
                while (!stop.IsCancellationRequested)
                {
                    var scratch = new double[256];
                    for (int k = 0; k < 200_000; k++) x = Math.Sqrt(x + k) * 1.0000001;
                    scratch[0] = x;
                    GC.KeepAlive(scratch);
                }
            }) { IsBackground = true, Name = "bench-load-" + i.ToString(CultureInfo.InvariantCulture) };
            t.Start();
            threads.Add(t);
        }
        return threads;
    }

    private static string MusicFile(double seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-bench-device");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "tone-" + ((int)seconds).ToString(CultureInfo.InvariantCulture) + ".a");
        if (!File.Exists(path)) File.WriteAllBytes(path, OggEncoding.Encode(SfxRecipes.Tone(261.6, seconds, 48000, 2), 48000));
        return new Uri(path).AbsoluteUri;
    }

    private void Play(int[] steps, PulseAudioDevice reference, double seconds, int loadThreads)
    {
        var inv = CultureInfo.InvariantCulture;
        string music = MusicFile(seconds + 8);
        PulseAudioDevice? pulse = null;
        SovaDevices.ResetConfiguration();
        SovaDevices.Register(PulseAudioDevice.DeviceName, () => pulse = new PulseAudioDevice(steps));

        AutoPlayOnMusic.StartEngineAndAudio();
        if (pulse == null || pulse.openFailure.Length > 0) throw new InvalidOperationException("BENCH:DEVICE_NOT_OPEN:" + pulse?.openFailure);
        var audio = new SovaPhone();
        if (!audio.Open(music, true)) throw new InvalidOperationException("BENCH:MUSIC_OPEN_FAILED:" + music);

        var play = new AutoPlayOnMusic(audio);
        var player = play.Player;

        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0, DesktopRunner.PollMilliseconds);
        var q = player.GetGameSequencer(0)!;
        double start = MonotonicClock.NowMillisecondsPrecise;
        int deviceAtStart = -1, referenceAtStart = 0, lastStep = 0, reseeks = 0, frames = 0;
        double lastStepAt = 0, lastGap = double.NaN, maxGap = double.NegativeInfinity, minGap = double.PositiveInfinity;
        var stepTimes = new List<string>();
        // Drift of the gap between re-seeks: the least-squares slope within each stretch, weighted by its length.
        double driftSum = 0, driftWeight = 0, voiceSum = 0, voiceWeight = 0;
        var stretch = new Fit();
        // The same for the voice against the monotonic clock, so the device's clock is read apart from the chart's.
        var voiceStretch = new Fit();
        while (MonotonicClock.NowMillisecondsPrecise < start + seconds * 1000.0)
        {
            SovaPhone.Update(1f / 60f);
            Engine.Step();
            double now = MonotonicClock.NowMillisecondsPrecise;
            if (pulse.steps.Step != lastStep)
            {
                lastStep = pulse.steps.Step;
                lastStepAt = (now - start) / 1000.0;
                stepTimes.Add(pulse.steps.BufferFrames.ToString(inv) + " frames at " + lastStepAt.ToString("0.0", inv) + " s");
            }
            // The first seconds start the voice and settle the device's latency.
            if (now > start + WarmUpMilliseconds && q.IsPlayingAudio)
            {
                if (deviceAtStart < 0) { deviceAtStart = pulse.underruns; referenceAtStart = reference.underruns; }
                double voice = SovaPhone.GetSecTime(q.AudioHandle);
                double chartSec = q.SecAt(now) - q.AudioStartTime;
                double gap = (voice - chartSec) * 1000.0;
                // A re-seek moves the voice to the chart at once: the gap jumps between two frames.
                if (!double.IsNaN(lastGap) && Math.Abs(gap - lastGap) > 5)
                {
                    reseeks++;
                    stretch.AddTo(ref driftSum, ref driftWeight);
                    stretch = new Fit();
                    voiceStretch.AddTo(ref voiceSum, ref voiceWeight);
                    voiceStretch = new Fit();
                }
                stretch.Add(now / 1000.0, gap);
                voiceStretch.Add(now / 1000.0, voice * 1000.0 - now);
                lastGap = gap;
                maxGap = Math.Max(maxGap, gap);
                minGap = Math.Min(minGap, gap);
                frames++;
            }
            pacer.WaitForNextFrame(Engine.device, Input.feed);
        }
        stretch.AddTo(ref driftSum, ref driftWeight);
        voiceStretch.AddTo(ref voiceSum, ref voiceWeight);
        int latencyFrames = pulse.LatencyFrames;
        var r = pulse.latencyReadings;
        string F(double v) => v.ToString("0.0", inv);
        int deviceTotal = pulse.underruns, referenceTotal = reference.underruns;
        _report.Add(("set-up", F(seconds) + " s play, " + loadThreads.ToString(inv) + " load threads, device steps " + string.Join("/", steps)
            + " frames, render threads " + pulse.threadPriority + " (device) " + reference.threadPriority + " (reference)"));
        _report.Add(("underruns, device", deviceTotal.ToString(inv) + " (in the play after " + F(WarmUpMilliseconds / 1000) + " s: " + (deviceTotal - Math.Max(0, deviceAtStart)).ToString(inv) + ")"));
        _report.Add(("underruns, reference (fixed " + SovaBufferSteps.DeviceSteps[0].ToString(inv) + " frames)", referenceTotal.ToString(inv) + " (in the play: " + (referenceTotal - referenceAtStart).ToString(inv) + ")"));
        _report.Add(("device steps", stepTimes.Count == 0 ? "none" : string.Join(", ", stepTimes)));
        _report.Add(("underruns after the device's last step", pulse.steps.UnderrunsSinceStep.ToString(inv)
            + (pulse.steps.Step == 0 ? " (no step taken)" : " (step " + pulse.steps.Step.ToString(inv) + " at " + F(lastStepAt) + " s)")));
        _report.Add(("device latency at the end", F(latencyFrames * 1000.0 / SovaDeviceFormat.SampleRate) + " ms measured, buffer granted "
            + pulse.grantedBufferFrames.ToString(inv) + " frames, server readings mean/max " + F(r.Mean) + "/" + F(r.Max) + " ms"));
        _report.Add(("voice minus chart", frames.ToString(inv) + " frames: " + F(minGap) + " .. " + F(maxGap) + " ms, at the end " + F(lastGap)
            + " ms, drift " + (driftWeight > 0 ? (driftSum / driftWeight).ToString("0.000", inv) : "n/a") + " ms/s between re-seeks (over "
            + F(driftWeight) + " s), re-seeks " + reseeks.ToString(inv)
            + "; voice minus monotonic drift " + (voiceWeight > 0 ? (voiceSum / voiceWeight).ToString("0.000", inv) : "n/a") + " ms/s"));
        foreach (var line in _report) Console.WriteLine("DEVICE_UNDERRUNS: " + line.Item1 + ": " + line.Item2);

        play.Dispose();
        audio.Close();
        SovaPhone.CleanUp();
        seq.seq_close();
        Engine.Shutdown();
        SovaDevices.ResetConfiguration();
    }

    /// <summary>Least-squares slope of y over x (ms over seconds).</summary>
    private sealed class Fit
    {
        private double _n, _x0, _sx, _sy, _sxx, _sxy;

        public void Add(double x, double y)
        {
            if (_n == 0) _x0 = x;
            x -= _x0;
            _n++; _sx += x; _sy += y; _sxx += x * x; _sxy += x * y;
        }

        /// <summary>Adds this stretch's slope, weighted by its length in seconds; stretches under a second are left out.</summary>
        public void AddTo(ref double sum, ref double weight)
        {
            double d = _n * _sxx - _sx * _sx;
            if (_n < 30 || d <= 0) return;
            double length = Math.Sqrt(12 * d) / _n;
            if (length < 1) return;
            sum += (_n * _sxy - _sx * _sy) / d * length;
            weight += length;
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra() => _report;
}
