/*
 * Does its whole run inside Setup, in real time, and keeps the results as text lines that Extra
 * hands out; RunBatch is empty because there is nothing left to repeat. The engine and audio start
 * first, then the song is opened, then AutoPlayOnMusic begins the play on it. The local function
 * Frame runs one paced frame and adds to the totals just when it is given a list. Setup also
 * closes what it opened, so Extra needs none of the live objects.
 */
using System.Globalization;
using Orvane;
using Orvane.Desktop;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// The 2,000-note chart played by auto play for 20 seconds of real time with its music streaming
/// through the audio library (null output device, decode worker running), frames paced by the
/// desktop's frame pacer: frame time, bytes per frame on the main thread and in the whole process
/// (the decode worker included), and the gap between the music voice and the chart's music time.
/// </summary>
public sealed class AutoPlayMusicBench : Benchmark
{
    private const double RunMilliseconds = 20000;
    private readonly List<string> _report = new();

    public override string Name => "gameplay/auto-play-with-music-20s-realtime";

    public override int OperationsPerBatch => 1;

    public override void RunBatch() { }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        // Climbs from the output folder to the folder that holds the solution file, since the
        // sample music is looked up from there.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Velmoria.slnx"))) root = root.Parent;
        string music = new Uri(VorbisDecodeBench.LongestSampleMusic(root!.FullName)).AbsoluteUri;

        // Comes before the song and the player are created, as both use the engine and audio
        // library it starts.
        AutoPlayOnMusic.StartEngineAndAudio();
        var audio = new SovaPhone();
        if (!audio.Open(music, true)) throw new InvalidOperationException("BENCH:MUSIC_OPEN_FAILED:" + music);

        var play = new AutoPlayOnMusic(audio);
        var player = play.Player;

        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0, DesktopRunner.PollMilliseconds);
        var frameMs = new List<double>(2000);
        long mainBytes = 0;
        int frames = 0;
        double maxVoiceGap = 0;
        var q = player.GetGameSequencer(0)!;
        // Both loops count from this moment, so the warm-up takes the first of the 20 seconds and
        // about 19 are measured, some 1140 frames at 60 a second.
        double start = MonotonicClock.NowMillisecondsPrecise;
        // Warm-up: the first second starts the voice and fills the decode ring.
        while (MonotonicClock.NowMillisecondsPrecise < start + 1000) Frame(null);
        // Read after the warm-up so its allocations are left out. Unlike the main-thread count,
        // the difference also covers what is allocated between frames, the pacer's wait included.
        long process0 = GC.GetTotalAllocatedBytes(false);
        double measured0 = MonotonicClock.NowMillisecondsPrecise;
        while (MonotonicClock.NowMillisecondsPrecise < start + RunMilliseconds) Frame(frameMs);
        double seconds = (MonotonicClock.NowMillisecondsPrecise - measured0) / 1000.0;
        long processBytes = GC.GetTotalAllocatedBytes(false) - process0;

        void Frame(List<double>? times)
        {
            double t0 = MonotonicClock.NowMillisecondsPrecise;
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            SovaPhone.Update(1f / 60f);
            Engine.Step();
            // During the warm-up the list is null: the frame runs and is paced, but nothing is
            // recorded.
            if (times != null)
            {
                mainBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
                times.Add(MonotonicClock.NowMillisecondsPrecise - t0);
                frames++;
                // Compared just while the sequencer reports its audio playing, since without a
                // voice there is no position to set against the chart's music time.
                if (q.IsPlayingAudio) maxVoiceGap = Math.Max(maxVoiceGap, Math.Abs(SovaPhone.GetSecTime(q.AudioHandle) - q.AudioTime));
            }
            // Waits after the frame time is taken, so the times show the work and not the 16.67 ms
            // pace.
            pacer.WaitForNextFrame(Engine.device, Input.feed);
        }

        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        double maxJudged = 0;
        int judged = 0;
        foreach (var n in player.GetNotes(0)!)
        {
            // The run stops long before the chart does: at 96 ticks a second, 20 seconds of chart
            // reach tick 1920, about note 200 of 2,000. Notes not yet judged have no gap to count.
            if (!n.judgeDone) continue;
            judged++;
            maxJudged = Math.Max(maxJudged, Math.Abs(n.judgedDeltaSec));
        }
        _report.Add("frames measured: " + frames.ToString(CultureInfo.InvariantCulture) + " over " + F(seconds) + " s");
        _report.Add("frame time p50 / p99 / max (ms): " + F(sorted[sorted.Length / 2]) + " / " + F(sorted[(int)(sorted.Length * 0.99)]) + " / " + F(sorted[^1]));
        _report.Add("main-thread bytes per frame: " + F((double)mainBytes / frames));
        _report.Add("process bytes per frame (decode worker included): " + F((double)processBytes / frames)
            + ", per second: " + F(processBytes / seconds));
        _report.Add("notes judged / max |judged time - chart time| (ms): " + judged.ToString(CultureInfo.InvariantCulture) + " / " + F(maxJudged * 1000.0));
        _report.Add("max |voice position - chart music time| (ms): " + F(maxVoiceGap * 1000.0));

        // The play goes before the song it uses, and the engine goes last.
        play.Dispose();
        audio.Close();
        SovaPhone.CleanUp();
        seq.seq_close();
        Engine.Shutdown();
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        foreach (var line in _report) yield return ("play", line);
    }
}
