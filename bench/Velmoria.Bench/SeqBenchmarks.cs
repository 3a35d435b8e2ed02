using System.Globalization;
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;

namespace Velmoria.Bench;

/// <summary>Builds a 3,000-note chart with tempo changes, as the content generator would.</summary>
internal static class BenchCharts
{
    public static byte[] ThreeThousandNotes()
    {
        var chart = new SeqChartData { TickPerBeat = 48 };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 150.0, 4));
        chart.Tempos.Add(new SeqChartData.Tempo(48 * 4 * 100, 132.0, 3));
        chart.Tempos.Add(new SeqChartData.Tempo(48 * 4 * 100 + 48 * 3 * 100, 170.0, 4));
        for (int c = 0; c < 32; c++) chart.ChannelProperties.Add(0);
        chart.Objects.Add(new SeqChartData.ObjectEntry(0, "bench"u8.ToArray()));
        chart.Events.Add(new SeqChartData.Event(0, 0, 31, -1, 0));
        for (int i = 0; i < 3000; i++)
        {
            int tick = 96 + i * 12;
            chart.Events.Add(new SeqChartData.Event(tick, i % 7 == 0 ? 48 : 0, i % 11, -1, i % 13 == 0 ? 99 : 0));
        }
        int end = 96 + 3000 * 12 + 96;
        chart.Events.Add(new SeqChartData.Event(end, 0, 11, -1, 0));
        chart.TickLength = end + 192;
        return SeqChartFormat.Write(chart);
    }
}

/// <summary>Opening (reading, checking and laying out in native memory) and closing a 3,000-note chart.</summary>
public sealed class SeqOpenChartBenchmark : Benchmark
{
    private byte[] _bytes = Array.Empty<byte>();

    public override string Name => "seq: open 3,000-note chart";
    public override int OperationsPerBatch => 50;

    public override void Setup()
    {
        SeqLib.seq_close();
        SeqLib.seq_open(6, 6, 12);
        _bytes = BenchCharts.ThreeThousandNotes();
    }

    public override unsafe void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            int ctx;
            fixed (byte* p = _bytes)
                ctx = SeqLib.seq_context_open_advanced(1, 4096, 0, (uint)_bytes.Length, 0, p);
            if (ctx < 0) throw new InvalidOperationException("SEQ_BENCH:OPEN_FAILED:" + ctx.ToString(CultureInfo.InvariantCulture));
            SeqLib.seq_context_close(ctx);
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("chart bytes", _bytes.Length.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown() => SeqLib.seq_close();
}

/// <summary>
/// One frame of the play clock: advance the play head, read its position, and refill a view
/// window that holds 200 events (the capacity the play uses). Should allocate nothing.
/// </summary>
public sealed class SeqPlayHeadFrameBenchmark : Benchmark
{
    private SeqContext _context = new();
    private SeqSequencer _sequencer = new();
    private ulong _now;
    private int _viewCount;

    public override string Name => "seq: play-head frame, 200-event view";
    public override int OperationsPerBatch => 10000;

    public override void Setup()
    {
        SeqLib.seq_close();
        SeqLib.seq_open(6, 6, 12);
        _now = 1000;
        SeqLib.SetTimeSource(() => _now);
        _context.OpenFromMemory(BenchCharts.ThreeThousandNotes());
        _sequencer.Open(_context, 0, 200);
        _sequencer.Tick = 12000;
        _sequencer.Play();
    }

    public override void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            // Stay in the middle of the chart: rewind once a second of chart time has passed.
            _now += 1;
            if ((i & 1023) == 0) _sequencer.Tick = 12000;
            _sequencer.Update();
            int tick = _sequencer.Tick;
            float sec = _sequencer.Sec;
            float beat = _sequencer.Beat;
            // From 100 notes back, so the window is full: 200 ids of 12-tick spacing.
            int first = (tick - 96) / 12 - 100;
            _sequencer.ViewEvent(0, tick + 2400, false, first);
            _viewCount = _sequencer.ViewEventList!.Count + (int)(sec + beat) * 0;
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("ids in view", _viewCount.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        _sequencer.Close();
        _context.Close();
        SeqLib.SetTimeSource(null);
        SeqLib.seq_close();
    }
}
