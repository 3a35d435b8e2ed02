/*
 * Drives a GamePlayer frame by frame on the pump's clock instead of real time, so a slow machine
 * changes the timings but not the steps of the play. Setup opens chart, context, recorder and
 * player, RunBatch measures frames through MeasureFrame and rewinds a play that has ended, and
 * Extra clears the counters and plays once more from start to end for its figures. MakeChart and
 * ApplyTuning are public and static because AutoPlayOnMusic builds its play from them as well.
 * Extra works on the objects Setup made, so it has to be enumerated before Teardown.
 */
using System.Globalization;
using Orvane;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;

namespace Velmoria.Bench.Gameplay;

/// <summary>
/// A three-minute chart of 2,000 notes (basic, chain and long) played headless by auto play on a
/// stepped clock at 60 frames a second, one engine frame per operation. Reports the frame's time
/// (p50, p99), the bytes allocated per frame on the main thread and in the whole process in the
/// steady state, and the largest gap between a note's judged time and its chart time.
/// </summary>
public sealed class AutoPlayBench : Benchmark
{
    private const int TickPerSec = 96;       // 48 ticks a beat at 120 beats a minute
    private const int Seconds = 180;
    private const int Notes = 2000;
    private const int LeadTicks = 2 * TickPerSec;
    private EnginePump? _pump;
    private GameContext? _ctx;
    private GameRecorder? _rec;
    private SeqContext? _chart;
    private GamePlayer? _player;
    private readonly List<double> _frameMs = new(32768);
    private long _mainBytes;
    private long _processBytes;
    private int _measuredFrames;

    public override string Name => "gameplay/auto-play-3min-2000-notes";

    public override int OperationsPerBatch => 200;

    public static SeqChartData MakeChart()
    {
        // The length is 192 + 17280 + 96 = 17568 ticks. The last note starts at tick 17463, which
        // leaves 105 ticks behind it.
        var chart = new SeqChartData { TickPerBeat = 48, TickLength = LeadTicks + Seconds * TickPerSec + TickPerSec };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 120.0, 4));
        for (int c = 0; c < 32; c++) chart.ChannelProperties.Add(0);
        var events = new List<SeqChartData.Event>();
        for (int i = 0; i < Notes; i++)
        {
            // Multiplying before dividing keeps the rounding from adding up over the chart: notes
            // lie 8.64 ticks apart, so i = 1 gives 200, i = 2 gives 209 and i = 1999 gives 17463.
            int tick = LeadTicks + (int)((long)i * Seconds * TickPerSec / Notes);
            int lane = i % 11;
            // 50 notes (i = 7, 47, 87 and so on) last 24 ticks, a quarter of a second. None of
            // them also gets the property below, because i % 40 == 7 leaves 2 when divided by 5
            // and i % 25 == 3 leaves 3.
            int duration = i % 40 == 7 ? 24 : 0;
            int property = i % 25 == 3 ? 99 : 0;
            events.Add(new SeqChartData.Event(tick, duration, lane, -1, property));
        }
        // List.Sort is not stable, so the channel decides between equal ticks. With the present
        // constants the ticks already rise strictly; the sort keeps the order right if the spacing
        // is changed.
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.ChannelId.CompareTo(b.ChannelId));
        chart.Events = events;
        return chart;
    }

    /// <summary>The play screen's Normal windows from the play tuning.</summary>
    public static void ApplyTuning(GamePlayer player)
    {
        if (!global::Content.Game.IsOpened) global::Content.Game.Open();
        global::Program.Presents.PlayHelper.ResetJudgeFormula(player.basicJudgeFormula, global::Content.Game.JudgementBasicType1);
        global::Program.Presents.PlayHelper.ResetJudgeFormula(player.chainJudgeFormula, global::Content.Game.JudgementChainType1);
        global::Program.Presents.PlayHelper.ResetJudgeFormula(player.longJudgeFormula, global::Content.Game.JudgementLongType1);
        global::Program.Presents.PlayHelper.ResetJudgeFormula(player.longChainJudgeFormula, global::Content.Game.JudgementLongChainType1);
    }

    public override void Setup()
    {
        Orvane.Debug.consoleEnabled = false;
        _pump = new EnginePump();
        var clock = _pump.clock;
        SeqLib.seq_close();
        // The sequencer sees whole milliseconds of the stepped clock: after one frame of 16.67 ms
        // it reads 16, after two it reads 33. The source is set between closing and reopening the
        // sequencer, so it is in place from the first read.
        SeqLib.SetTimeSource(() => (ulong)Math.Floor(clock.Milliseconds));
        seq.seq_open(6, 6, 12);
        _chart = new SeqContext();
        _chart.OpenFromMemory(SeqChartFormat.Write(MakeChart()));
        _ctx = new GameContext();
        _ctx.Open(new[] { _chart });
        _rec = new GameRecorder();
        _rec.Open(_ctx, null, null, null);
        _player = new GameObject("Player").AddComponent<GamePlayer>();
        ApplyTuning(_player);
        _player.WaitMs = 0;
        _player.RequestNumOfCollectGarbages = 0;
        _player.Open(_ctx, _rec, new[] { new GamePlayer.StepBundleData() }, 3, GamePlayer.NoteDropTimesDefault, NoteVisibleOption.None, Color.white);
        _player.IsAutoPlay = true;
        _player.Play(false);
        _pump.Step(120);
    }

    public override void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            // The restart comes before the measured frame, so its time and allocations stay out of
            // the figures MeasureFrame collects.
            if (_player!.IsEnded) RestartPlay();
            MeasureFrame();
        }
    }

    /// <summary>One frame of 1/60 s, timed, with the bytes it allocated.</summary>
    private void MeasureFrame()
    {
        // The clock moves before the counters are read, so the step finds the new time and the
        // advance itself is not measured.
        _pump!.clock.Advance(1000.0 / 60.0);
        long m0 = GC.GetAllocatedBytesForCurrentThread();
        long p0 = GC.GetTotalAllocatedBytes(false);
        double t0 = MonotonicClock.NowMillisecondsPrecise;
        Engine.Step();
        double t1 = MonotonicClock.NowMillisecondsPrecise;
        _mainBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
        _processBytes += GC.GetTotalAllocatedBytes(false) - p0;
        _measuredFrames++;
        // Added after the byte counters are read, so a growth of the list is not charged to the
        // frame.
        _frameMs.Add(t1 - t0);
    }

    private void RestartPlay()
    {
        _player!.Stop();
        _player.Rewind();
        _player.Play(false);
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        // A whole play from the start, counting the judgements.
        _player!.Stop();
        _player.Rewind();
        _player.Play(false);
        // Drops what the batches collected, so the percentiles and averages below cover this play
        // alone.
        _frameMs.Clear();
        _mainBytes = _processBytes = 0;
        _measuredFrames = 0;
        int gcBefore = GC.CollectionCount(0);
        while (!_player.IsEnded)
        {
            MeasureFrame();
        }
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double maxGap = 0;
        int tier4 = 0;
        var list = _player.GetNotes(0)!;
        foreach (var n in list)
        {
            maxGap = Math.Max(maxGap, Math.Abs(n.judgedDeltaSec));
            if (n.judge == Judgement.Tier4) tier4++;
        }
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        yield return ("frames of one whole play", _measuredFrames.ToString(CultureInfo.InvariantCulture));
        // The percentiles are plain indexes into the sorted times: with 1000 frames p50 is element
        // 500 and p99 is element 990.
        yield return ("frame time p50 / p99 / max (ms)", F(sorted[sorted.Length / 2]) + " / " + F(sorted[(int)(sorted.Length * 0.99)]) + " / " + F(sorted[^1]));
        yield return ("main-thread bytes per frame (whole play)", F((double)_mainBytes / _measuredFrames));
        yield return ("process bytes per frame (whole play)", F((double)_processBytes / _measuredFrames));
        yield return ("gen-0 collections during the play", (GC.CollectionCount(0) - gcBefore).ToString(CultureInfo.InvariantCulture));
        yield return ("notes judged Tier4 / notes", tier4.ToString(CultureInfo.InvariantCulture) + " / " + list.Count.ToString(CultureInfo.InvariantCulture));
        yield return ("max |judged time - chart time| (ms)", F(maxGap * 1000.0));
        yield return ("score / max combo / accuracy / stars", _rec!.Score.ToString(CultureInfo.InvariantCulture) + " / "
            + _rec.MaxCombo.ToString(CultureInfo.InvariantCulture) + " / " + F(_rec.Accuracy) + " / " + F(_rec.StarCountReal));
    }

    public override void Teardown()
    {
        _player?.Close();
        _ctx?.Close();
        _rec?.Close();
        _chart?.Close();
        seq.seq_close();
        // The time source captures the pump's clock, so it is taken away before the pump is
        // disposed.
        SeqLib.SetTimeSource(null);
        _pump?.Dispose();
    }
}
