/*
 * Holds the shared setup of the native tests: the collection that keeps them from running in
 * parallel, and SeqLibrary, which opens the sequencer and builds charts in memory. A test
 * describes a chart with Ev and Chart, and Open writes it to the chart format and reads it back
 * through SeqContext.
 */
using Velmoria.Native.Seq;
using Velmoria.Native.Sequencer;

namespace Velmoria.Tests.Native;

/// <summary>The native libraries keep process-wide state: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeCollection
{
    public const string Name = "native libraries";
}

/// <summary>The sequencer library opened on a clock the test moves.</summary>
public sealed class SeqLibrary : IDisposable
{
    public ulong Now = 5_000;

    public SeqLibrary()
    {
        // Closes whatever an earlier user left open in this process before opening anew.
        SeqLib.seq_close();
        // The lambda reads the field on each call, so a test moves time by assigning Now.
        SeqLib.SetTimeSource(() => Now);
        seq.seq_open(6, 6, 12);
    }

    public void Dispose()
    {
        seq.seq_close();
        SeqLib.SetTimeSource(null);
    }

    public static SeqChartData Chart(int tickLength, params SeqChartData.Event[] events)
    {
        var chart = new SeqChartData { TickPerBeat = 48, TickLength = tickLength };
        chart.Tempos.Add(new SeqChartData.Tempo(0, 120.0, 4));
        for (int c = 0; c < 32; c++) chart.ChannelProperties.Add(0);
        var list = new List<SeqChartData.Event>(events);
        // Event ids follow this order. List.Sort is not stable, so two events with the same tick
        // and channel have no guaranteed order.
        list.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.ChannelId.CompareTo(b.ChannelId));
        chart.Events = list;
        return chart;
    }

    /// <summary>
    /// Takes the channel before the duration, while the event's constructor takes the duration
    /// first.
    /// </summary>
    public static SeqChartData.Event Ev(int tick, int channel, int duration = 0, int property = 0)
        => new(tick, duration, channel, -1, property);

    public static SeqContext Open(SeqChartData chart)
    {
        var context = new SeqContext();
        context.OpenFromMemory(SeqChartFormat.Write(chart));
        return context;
    }

    /// <summary>The repository folder, found from the test's output folder.</summary>
    public static string RepoRoot() => Velmoria.TestShared.RepoFolder.Root();
}
