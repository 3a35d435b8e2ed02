using Velmoria.Native.Seq;

namespace Velmoria.Native.Tests.Seq;

/// <summary>Small charts with hand-computed timelines, and a library opened on a fake clock.</summary>
internal static class Charts
{
    /// <summary>
    /// 48 ticks per beat: 120 bpm 4/4 for 2 measures (ticks 0-384, 0-4 s), 90 bpm 3/4 for
    /// 3 measures (384-816, 4-10 s), 150 bpm 4/4 for 2 measures (816-1200, 10-13.2 s).
    /// </summary>
    public static SeqChartData TempoChanges()
    {
        var chart = new SeqChartData { TickPerBeat = 48, TickLength = 1200, Type = 7 };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 120.0, 4));
        chart.Tempos.Add(new SeqChartData.Tempo(384, 90.0, 3));
        chart.Tempos.Add(new SeqChartData.Tempo(816, 150.0, 4));
        chart.Objects.Add(new SeqChartData.ObjectEntry(5, new byte[] { 1, 2, 3 }));
        chart.Objects.Add(new SeqChartData.ObjectEntry(6, Array.Empty<byte>()));
        for (int c = 0; c < 32; c++) chart.ChannelProperties.Add(c == 31 ? 1 : 0);
        chart.Events.Add(new SeqChartData.Event(0, 0, 31, -1, 1));
        chart.Events.Add(new SeqChartData.Event(96, 0, 3, 0, 0));
        chart.Events.Add(new SeqChartData.Event(384, 48, 5, -1, 0));
        chart.Events.Add(new SeqChartData.Event(600, 0, 3, 1, 99));
        chart.Events.Add(new SeqChartData.Event(1100, 0, 11, -1, 0));
        return chart;
    }

    /// <summary>Point events every 24 ticks on lanes 0-10 (4/4, 120 bpm).</summary>
    public static SeqChartData Steady(int count)
    {
        var chart = new SeqChartData { TickPerBeat = 48, TickLength = count * 24 };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 120.0, 4));
        for (int c = 0; c < 11; c++) chart.ChannelProperties.Add(0);
        for (int i = 0; i < count; i++) chart.Events.Add(new SeqChartData.Event(i * 24, i % 5 == 0 ? 12 : 0, i % 11, -1, 0));
        return chart;
    }

    public static unsafe int OpenMemory(byte[] bytes)
    {
        fixed (byte* p = bytes)
            return SeqLib.seq_context_open_advanced(SeqStatus.StreamTypeMem, 4096, 0, (uint)bytes.Length, 0, p);
    }
}

/// <summary>Opens the library for one test on a clock the test moves, and closes it after.</summary>
public sealed class SeqFixture : IDisposable
{
    public ulong Now = 1_000_000;

    public SeqFixture(int contexts = 6, int sequencers = 6)
    {
        SeqLib.seq_close();
        SeqLib.SetTimeSource(() => Now);
        Assert.Equal(0, SeqLib.seq_open(contexts, sequencers, 12));
    }

    public void Dispose()
    {
        SeqLib.seq_close();
        SeqLib.SetTimeSource(null);
        SeqLib.seq_error_clear();
    }
}
