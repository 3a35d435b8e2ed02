using System.Diagnostics;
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
/// A 3-minute play (the 2,000-note chart, auto play, its music streaming) in real time through a
/// real output device: ours over the sound server's client library, and the window library's stream
/// as before. Reports the latency the device reports, the latency the server itself shows for the
/// stream (pactl, when there), underruns the server counted (ours only), how far the music voice's
/// clock strays from the monotonic clock once it plays, and the gap between the voice and the
/// chart's music time. Needs a sound server (a PulseAudio null sink will do); the length can be cut
/// with VELMORIA_BENCH_PLAY_SECONDS.
/// </summary>
public sealed class DevicePlayBench : Benchmark
{
    private readonly List<string> _report = new();
    private const double WarmUpMilliseconds = 3000;

    public override string Name => "audio/device-latency-3min-play";

    public override int OperationsPerBatch => 1;

    public override void RunBatch() { }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("VELMORIA_BENCH_PLAY_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 180;
        string devices = Environment.GetEnvironmentVariable("VELMORIA_BENCH_AUDIO_DEVICES") ?? "PulseAudio,Raylib";
        string music = MusicFile(seconds + 8);
        foreach (string device in devices.Split(','))
            Play(device.Trim(), music, seconds);
    }

    private static string MusicFile(double seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-bench-device");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "tone-" + ((int)seconds).ToString(CultureInfo.InvariantCulture) + ".a");
        if (!File.Exists(path)) File.WriteAllBytes(path, OggEncoding.Encode(SfxRecipes.Tone(261.6, seconds, 48000, 2), 48000));
        return new Uri(path).AbsoluteUri;
    }

    private void Play(string deviceName, string music, double seconds)
    {
        PulseAudioDevice? pulse = null;
        ISovaDevice? created = null;
        SovaDevices.ResetConfiguration();
        if (deviceName == PulseAudioDevice.DeviceName) SovaDevices.Register(deviceName, () => created = pulse = new PulseAudioDevice());
        else SovaDevices.Register(RaylibAudioDevice.DeviceName, () => created = new RaylibAudioDevice());

        AutoPlayOnMusic.StartEngineAndAudio();
        string opened = OpenedName();
        var audio = new SovaPhone();
        if (!audio.Open(music, true)) throw new InvalidOperationException("BENCH:MUSIC_OPEN_FAILED:" + music);

        var play = new AutoPlayOnMusic(audio);
        var player = play.Player;

        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0, DesktopRunner.PollMilliseconds);
        var q = player.GetGameSequencer(0)!;
        double start = MonotonicClock.NowMillisecondsPrecise;
        double offset = double.NaN, heardOffset = 0, chartOffset = 0, maxHeardDrift = 0, lastHeardDrift = 0, maxDrift = 0, maxChartGap = 0, lastVoice = -1;
        int backSteps = 0, frames = 0, underrunsAtStart = 0;
        // Least-squares rates against the monotonic clock: frames handed to the server and frames heard.
        var written = new RateFit();
        var heardFit = new RateFit();
        string serverLatency = "n/a";
        while (MonotonicClock.NowMillisecondsPrecise < start + seconds * 1000.0)
        {
            SovaPhone.Update(1f / 60f);
            Engine.Step();
            double now = MonotonicClock.NowMillisecondsPrecise;
            // The first seconds start the voice, settle the device's latency and the first re-seek.
            if (now > start + WarmUpMilliseconds && q.IsPlayingAudio)
            {
                double voice = SovaPhone.GetSecTime(q.AudioHandle);
                // The chart's music second at this same moment, carried on from its last step.
                double chartSec = q.SecAt(now) - q.AudioStartTime;
                double heard = created == null ? 0 : (created.FramesConsumed - created.LatencyFrames) / (double)SovaDeviceFormat.SampleRate;
                if (double.IsNaN(offset))
                {
                    offset = now / 1000.0 - voice;
                    heardOffset = now / 1000.0 - heard;
                    chartOffset = chartSec - voice;
                    underrunsAtStart = pulse?.underruns ?? 0;
                    serverLatency = ServerLatency();
                }
                maxDrift = Math.Max(maxDrift, Math.Abs(now / 1000.0 - voice - offset) * 1000.0);
                maxChartGap = Math.Max(maxChartGap, Math.Abs(chartSec - voice - chartOffset) * 1000.0);
                double heardDrift = (now / 1000.0 - heard - heardOffset) * 1000.0;
                if (Math.Abs(heardDrift) > Math.Abs(maxHeardDrift)) maxHeardDrift = heardDrift;
                lastHeardDrift = heardDrift;
                if (pulse != null) written.Add(now / 1000.0, pulse.framesWritten);
                heardFit.Add(now / 1000.0, heard * SovaDeviceFormat.SampleRate);
                if (voice < lastVoice) backSteps++;
                lastVoice = voice;
                frames++;
            }
            pacer.WaitForNextFrame(Engine.device, Input.feed);
        }
        int latencyFrames = opened == deviceName ? created?.LatencyFrames ?? 0 : 0;
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        string line = deviceName + " (opened: " + opened + "): reported latency " + F(latencyFrames * 1000.0 / SovaDeviceFormat.SampleRate) + " ms";
        if (pulse != null)
        {
            var r = pulse.latencyReadings;
            line += ", server readings mean/max " + F(r.Mean) + "/" + F(r.Max) + " ms over " + r.Readings.ToString(CultureInfo.InvariantCulture)
                + ", granted buffer " + pulse.grantedBufferFrames.ToString(CultureInfo.InvariantCulture) + " frames"
                + ", underruns in the play " + (pulse.underruns - underrunsAtStart).ToString(CultureInfo.InvariantCulture)
                + " (at start " + underrunsAtStart.ToString(CultureInfo.InvariantCulture) + ")";
        }
        line += "; pactl: " + serverLatency;
        line += "; rate vs monotonic: written " + written.Ppm(SovaDeviceFormat.SampleRate) + ", heard " + heardFit.Ppm(SovaDeviceFormat.SampleRate);
        line += "; " + frames.ToString(CultureInfo.InvariantCulture) + " frames, device clock (frames heard) vs monotonic: max drift " + F(maxHeardDrift)
            + " ms, at the end " + F(lastHeardDrift) + " ms; music voice vs monotonic max drift " + F(maxDrift) + " ms, steps back "
            + backSteps.ToString(CultureInfo.InvariantCulture) + ", voice vs chart music time max drift " + F(maxChartGap) + " ms"
            + (pulse != null ? ", render thread " + pulse.threadPriority : string.Empty);
        _report.Add(line);

        play.Dispose();
        audio.Close();
        SovaPhone.CleanUp();
        seq.seq_close();
        Engine.Shutdown();
        SovaDevices.ResetConfiguration();
    }

    /// <summary>The slope of frames over seconds by least squares, as parts per million off a nominal rate.</summary>
    private sealed class RateFit
    {
        private double _n, _x0, _sx, _sy, _sxx, _sxy;

        public void Add(double seconds, double frames)
        {
            if (_n == 0) _x0 = seconds;
            double x = seconds - _x0;
            _n++; _sx += x; _sy += frames; _sxx += x * x; _sxy += x * frames;
        }

        public string Ppm(double nominal)
        {
            double d = _n * _sxx - _sx * _sx;
            if (_n < 2 || d == 0) return "n/a";
            double slope = (_n * _sxy - _sx * _sy) / d;
            return ((slope / nominal - 1) * 1e6).ToString("0", CultureInfo.InvariantCulture) + " ppm";
        }
    }

    private static unsafe string OpenedName() => System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Sova.sova_device_selected_name()) ?? "?";

    /// <summary>The server's own view of the stream: its buffer and its sink's latency, and the sink's format.</summary>
    private static string ServerLatency()
    {
        try
        {
            string inputs = Run("pactl", "list", "sink-inputs");
            string sinks = Run("pactl", "list", "sinks", "short");
            var parts = new List<string>();
            // Only this process's stream: other programs may play on the same server.
            string pid = "application.process.id = \"" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\"";
            string ours = string.Empty;
            foreach (string block in inputs.Split("Sink Input #"))
                if (block.Contains(pid, StringComparison.Ordinal)) ours = block;
            foreach (string raw in ours.Split('\n'))
            {
                string l = raw.Trim();
                if (l.StartsWith("Buffer Latency", StringComparison.Ordinal) || l.StartsWith("Sink Latency", StringComparison.Ordinal)
                    || l.StartsWith("Sample Specification", StringComparison.Ordinal) || l.StartsWith("Resample method", StringComparison.Ordinal))
                    parts.Add(l);
            }
            parts.Add("sink: " + sinks.Trim());
            return string.Join(", ", parts);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return "no pactl";
        }
    }

    private static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        foreach (var line in _report) yield return ("play", line);
    }
}
