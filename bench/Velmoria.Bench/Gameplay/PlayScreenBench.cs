using System.Globalization;
using Orvane;
using Orvane.Desktop;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;
using Velmoria.Scenes;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// The play screen as the game builds it, headless, but played by this bench of its own (not the
/// game's start: see <see cref="PlayFramesBench"/> for the game's own play), playing a dense chart by auto play at speed 3
/// so that about 200 notes are on the track at once (a note pool of 256), with every effect running: press beams, beam
/// effects, hit and long-hit sparks, the judgement display, the score count-up, the star and
/// energy gauges on the beat, the danger pulse and the music stutter. As in the game, the music
/// streams through the audio library (null output, decode worker running) and the sound's
/// per-frame update is part of the frame, and the player makes the game's own forced collections
/// at the start of a play. One engine frame per operation, 1/60 s apart on the chart's clock and
/// paced at 60 per second in real time, so the music keeps with the chart as it does in the game;
/// the wait between frames is the game's own (the desktop loop's frame pacer with its poll
/// and the system's sleep), since how the thread waited changes how fast the next frame runs
/// (the harness line counts the pacing waits; the frame figures are in the extra lines). Reports
/// the frame's update and draw (canvas rebuild) times, p50 and p99, and the bytes allocated per
/// frame on every thread in the steady state (the decode worker included); then, right after the
/// play, a frame of fixed work between the same waits (<see cref="PacedFixedWork"/>): the machine's
/// own spread between p50 and p99, to read the play's p99 against.
/// </summary>
public sealed class PlayScreenBench : Benchmark
{
    private const int TickPerSec = 96;
    private const int Seconds = 60;
    private const int NotesPerSecond = 120;
    private const int LeadTicks = 3 * TickPerSec;
    // The reference frame: about the play frame's size on the machine it was tried on (its p50 0.32-0.37 ms beside the play's 0.30-0.38).
    private const int ReferenceObjects = 1600;
    private const int ReferenceHops = 4;
    private const int ReferenceKilobytes = 260;
    private const int ReferenceFrames = 1200;
    private EnginePump? _pump;
    private GameContext? _ctx;
    private GameRecorder? _rec;
    private SeqContext? _chart;
    private PlayScreenScene.Parts? _parts;
    private readonly List<double> _updateMs = new(16384);
    private readonly List<double> _drawMs = new(16384);
    private long _bytes;
    private int _frames;
    private int _maxVisible;
    private int _minVisible = int.MaxValue;
    private double _lateStamp;
    private double _renderStamp;
    private SovaPhone? _audio;
    private readonly FramePacer _pacer = new(MonotonicClock.Shared, PreciseSleep.Sleep, 1000.0 / 60.0,
        DesktopRunner.PollMilliseconds);
    private double _maxVoiceGap;

    public override string Name => "gameplay/play-screen-200-notes-all-effects";

    public override int OperationsPerBatch => 120;

    // Paced at real time a batch takes 2 s: fewer of them, the frame figures come from the extra lines.
    public override int WarmUpBatches => 1;
    public override int TimedBatches => 5;

    private static SeqChartData MakeChart()
    {
        var chart = new SeqChartData { TickPerBeat = 48, TickLength = LeadTicks + Seconds * TickPerSec + TickPerSec };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 120.0, 4));
        for (int c = 0; c < 32; c++) chart.ChannelProperties.Add(0);
        var events = new List<SeqChartData.Event>();
        int notes = Seconds * NotesPerSecond;
        var lastEnd = new int[11];
        for (int i = 0; i < notes; i++)
        {
            int tick = LeadTicks + (int)((long)i * Seconds * TickPerSec / notes);
            int lane = (i * 7) % 11;
            if (tick <= lastEnd[lane]) continue;
            int duration = i % 23 == 5 ? 40 : 0;
            int property = i % 9 == 3 ? 99 : 0;
            lastEnd[lane] = tick + duration;
            events.Add(new SeqChartData.Event(tick, duration, lane, -1, property));
        }
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.ChannelId.CompareTo(b.ChannelId));
        chart.Events = events;
        return chart;
    }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        _pump = new EnginePump();
        var clock = _pump.clock;
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(clock.Milliseconds));
        seq.seq_open(6, 6, 12);
        _chart = new SeqContext();
        _chart.OpenFromMemory(SeqChartFormat.Write(MakeChart()));
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Velmoria.slnx"))) root = root.Parent;
        string music = new Uri(VorbisDecodeBench.LongestSampleMusic(root!.FullName)).AbsoluteUri;
        SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, null, null, null);
        _audio = new SovaPhone();
        if (!_audio.Open(music, true)) throw new InvalidOperationException("BENCH:MUSIC_OPEN_FAILED:" + music);
        _ctx = new GameContext();
        _ctx.Open(new[] { _chart });
        _rec = new GameRecorder();
        _rec.Open(_ctx, null, null, (s, j) => j >= Judgement.Tier1 ? 1000 : 0);
        _parts = PlayScreenScene.Build(false);
        _parts.root.AddComponent<FrameProbe>().Late = () => _lateStamp = MonotonicClock.NowMillisecondsPrecise;
        _pump.device.onRender = () => _renderStamp = MonotonicClock.NowMillisecondsPrecise;
        _pump.Step();
        var player = _parts.player;
        AutoPlayBench.ApplyTuning(player);
        player.WaitMs = 0;
        player.RequestNumOfCollectGarbages = Content.Game.OptimizeNumOfCallGC;
        player.UseIntro = false;
        // Notes drawn from the moment they come into view, so the sequencer's window of 200 events is all on the track.
        player.noteCutout = 0f;
        player.Open(_ctx, _rec, new[] { new GamePlayer.StepBundleData { audio = _audio } }, 3, GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.white);
        player.IsAutoPlay = true;
        player.ResetScoreUIs();
        player.SetItems(50, 3);
        player.Play(false);
        _pump.Step(240);
    }

    public override void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            if (_parts!.player.IsEnded) RestartPlay();
            MeasureFrame();
        }
    }

    private void MeasureFrame()
    {
        var player = _parts!.player;
        // Every effect on: the danger pulse, a miss flash and a stutter now and then.
        player.DangerEffect = true;
        if (_frames % 30 == 0)
        {
            player.PlayMusicStutter();
            _parts.background.OnPlayMissEffect(1f);
        }
        Pace();
        _pump!.clock.Advance(1000.0 / 60.0);
        long m0 = GC.GetTotalAllocatedBytes(precise: true);
        double t0 = MonotonicClock.NowMillisecondsPrecise;
        SovaPhone.Update(1f / 60f);
        Engine.Step();
        _bytes += GC.GetTotalAllocatedBytes(precise: true) - m0;
        _updateMs.Add(_lateStamp - t0);
        _drawMs.Add(_renderStamp - _lateStamp);
        _frames++;
        int visible = player.Track.NoteRenderPool!.VisibledCount;
        _maxVisible = Math.Max(_maxVisible, visible);
        _minVisible = Math.Min(_minVisible, visible);
        var q = player.GetGameSequencer(0)!;
        if (q.IsPlayingAudio) _maxVoiceGap = Math.Max(_maxVoiceGap, Math.Abs(SovaPhone.GetSecTime(q.AudioHandle) - q.AudioTime));
    }

    /// <summary>
    /// Waits, outside the measure, until the next frame is due at 60 per second of real time, as the
    /// game's loop waits: through its frame pacer with the desktop loop's poll, polling the
    /// pump's device. After a stretch run back to back (a restart) the pacer counts again from there.
    /// </summary>
    private void Pace() => _pacer.WaitForNextFrame(_pump!.device, Input.feed);

    private void RestartPlay()
    {
        var player = _parts!.player;
        player.Stop();
        player.Rewind();
        player.Play(false);
        _pump!.Step(240);
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        // From the top, then four seconds in: the track is full from there on.
        RestartPlay();
        for (int i = 0; i < 240; i++) MeasureFrame();
        _updateMs.Clear();
        _drawMs.Clear();
        _bytes = 0;
        _frames = 0;
        _maxVisible = 0;
        _minVisible = int.MaxValue;
        _maxVoiceGap = 0;
        int gc0 = GC.CollectionCount(0);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpu0 = process.TotalProcessorTime;
        double wall0 = MonotonicClock.NowMillisecondsPrecise;
        for (int i = 0; i < 2400; i++)
        {
            if (_parts!.player.IsEnded) break;
            MeasureFrame();
        }
        process.Refresh();
        double cpuPerWall = (process.TotalProcessorTime - cpu0).TotalMilliseconds / (MonotonicClock.NowMillisecondsPrecise - wall0);
        // The same waits around a frame of fixed work, right after: the machine's own spread, to read the play's p99 against.
        var reference = new PacedFixedWork(ReferenceObjects, ReferenceHops, ReferenceKilobytes);
        var fixedMs = new double[ReferenceFrames];
        for (int i = -60; i < fixedMs.Length; i++)
        {
            Pace();
            double ms = reference.Run();
            if (i >= 0) fixedMs[i] = ms;
        }
        Array.Sort(fixedMs);
        var u = _updateMs.ToArray();
        var d = _drawMs.ToArray();
        var total = new double[u.Length];
        for (int i = 0; i < u.Length; i++) total[i] = u[i] + d[i];
        // The slowest 1% of frames, by the whole frame: their update and draw halves apart, to tell a
        // frame with more work in one half (one half grows) from a slower machine (both grow together).
        var order = new int[total.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort((double[])total.Clone(), order);
        int slowCount = Math.Max(1, total.Length / 100);
        var slowU = new double[slowCount];
        var slowD = new double[slowCount];
        for (int i = 0; i < slowCount; i++)
        {
            slowU[i] = u[order[order.Length - 1 - i]];
            slowD[i] = d[order[order.Length - 1 - i]];
        }
        Array.Sort(slowU);
        Array.Sort(slowD);
        Array.Sort(u);
        Array.Sort(d);
        Array.Sort(total);
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        // Of sorted figures.
        double P50(double[] a) => a[a.Length / 2];
        double P99(double[] a) => a[(int)(a.Length * 0.99)];
        string P(double[] a) => F(P50(a)) + " / " + F(P99(a));
        string Spread(double[] a) => (P99(a) / P50(a)).ToString("0.00", CultureInfo.InvariantCulture);
        var track = _parts!.player.Track;
        yield return ("frames measured (steady state, mid play)", _frames.ToString(CultureInfo.InvariantCulture));
        yield return ("visible notes min / max", _minVisible.ToString(CultureInfo.InvariantCulture) + " / " + _maxVisible.ToString(CultureInfo.InvariantCulture));
        yield return ("update ms p50 / p99", P(u));
        yield return ("draw (canvas rebuild) ms p50 / p99", P(d));
        yield return ("whole frame ms p50 / p99", P(total));
        yield return ("slowest 1% of frames: median update / draw ms", F(P50(slowU)) + " / " + F(P50(slowD)));
        yield return ("whole frame p99 over p50", Spread(total));
        yield return ("the machine alone: a frame of fixed work paced alike (" + ReferenceObjects.ToString(CultureInfo.InvariantCulture) + " scattered objects walked "
            + ReferenceHops.ToString(CultureInfo.InvariantCulture) + " times, " + ReferenceKilobytes.ToString(CultureInfo.InvariantCulture) + " KB written), ms p50 / p99, p99 over p50",
            P(fixedMs) + ", " + Spread(fixedMs));
        yield return ("bytes per frame (every thread; this bench's own play: null device, a made-up chart of 120 notes/s at speed 3, no intro, no wait; the game's own play: gameplay/play-frames-game-process)", F((double)_bytes / Math.Max(1, _frames)));
        yield return ("max |music voice position - chart music time| ms", F(_maxVoiceGap * 1000.0));
        yield return ("process CPU ms per wall ms (every thread)", F(cpuPerWall));
        yield return ("gen-0 collections", (GC.CollectionCount(0) - gc0).ToString(CultureInfo.InvariantCulture));
        yield return ("shown in the last frame: bodies / sparks / beam effects", track.LineRenderPool!.VisibledCount.ToString(CultureInfo.InvariantCulture) + " / "
            + track.visibledCoolList.Count.ToString(CultureInfo.InvariantCulture) + " / " + track.visibledPressbeamFX.Count.ToString(CultureInfo.InvariantCulture));
        yield return ("draw list: graphics / batches", Orvane.UI.CanvasUpdate.LastDrawList.graphicCount.ToString(CultureInfo.InvariantCulture) + " / "
            + Orvane.UI.CanvasUpdate.LastDrawList.batchCount.ToString(CultureInfo.InvariantCulture));
        yield return ("draw list: vertices / indices", Orvane.UI.CanvasUpdate.LastDrawList.vertexCount.ToString(CultureInfo.InvariantCulture) + " / "
            + Orvane.UI.CanvasUpdate.LastDrawList.indexCount.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        _parts?.player.Close();
        _ctx?.Close();
        _rec?.Close();
        _chart?.Close();
        _audio?.Close();
        SovaPhone.CleanUp();
        seq.seq_close();
        SeqLib.SetTimeSource(null);
        _pump?.Dispose();
    }

    private sealed class FrameProbe : MonoBehaviour
    {
        public Action? Late;
        protected override void LateUpdate() => Late?.Invoke();
    }
}
