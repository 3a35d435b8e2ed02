using System.Diagnostics;
using System.Globalization;

namespace Velmoria.Bench;

/// <summary>
/// One measured case. The harness finds every concrete subclass in this assembly, so a new
/// benchmark is a new file and nothing else: no central list to edit.
/// </summary>
public abstract class Benchmark
{
    /// <summary>Name shown in the report and matched by the command-line filter.</summary>
    public abstract string Name { get; }

    /// <summary>Operations per measured batch: the report divides by it.</summary>
    public virtual int OperationsPerBatch => 1000;

    /// <summary>Builds the state once, before warm-up.</summary>
    public virtual void Setup() { }

    /// <summary>Runs <see cref="OperationsPerBatch"/> operations.</summary>
    public abstract void RunBatch();

    /// <summary>Extra figures of this benchmark (drift, counts...), printed after the timings.</summary>
    public virtual IEnumerable<(string Label, string Value)> Extra() => Array.Empty<(string, string)>();

    /// <summary>Undoes <see cref="Setup"/>; runs also when set-up or a batch threw, so it must cope with a half-built state.</summary>
    public virtual void Teardown() { }

    /// <summary>Batches run before timing, and timed batches (a slow case such as a whole start runs fewer).</summary>
    public virtual int WarmUpBatches => 5;
    public virtual int TimedBatches => 20;
}

/// <summary>
/// Plain harness: warm up, then time batches and count the bytes allocated per operation on every
/// thread of the process (a worker that allocates for the measured code counts too).
/// </summary>
public static class BenchRunner
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == LocalServerHost.Switch)
        {
            return LocalServerHost.Run(args[1..]);
        }
        var filter = args.Length > 0 ? args[0] : null;
        int failed = 0;
        var kinds = typeof(Benchmark).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Benchmark)) && !t.IsAbstract)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var kind in kinds)
        {
            var bench = (Benchmark)Activator.CreateInstance(kind)!;
            if (filter != null && bench.Name.IndexOf(filter, StringComparison.OrdinalIgnoreCase) < 0)
                continue;
            if (!RunGuarded(bench))
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one benchmark and always tears it down, also when its set-up or a batch throws, so no
    /// server process or temporary folder outlives it; a failure is reported and the next one runs.
    /// </summary>
    private static bool RunGuarded(Benchmark bench)
    {
        bool ok = false;
        try
        {
            Run(bench);
            ok = true;
        }
        catch (Exception e)
        {
            Console.WriteLine("BENCH:FAILED:{0}:{1}", bench.Name, e);
        }
        finally
        {
            try
            {
                bench.Teardown();
            }
            catch (Exception e)
            {
                Console.WriteLine("BENCH:TEARDOWN_FAILED:{0}:{1}", bench.Name, e);
                ok = false;
            }
        }
        return ok;
    }

    private static void Run(Benchmark bench)
    {
        bench.Setup();
        // Warm up for a second at least, so the measure reads the optimised code a running game
        // has after its first moments, not the first tier of the JIT.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        for (int i = 0; i < bench.WarmUpBatches || Stopwatch.GetTimestamp() < warmUntil; i++) bench.RunBatch();
        int batches = bench.TimedBatches;
        var times = new double[batches];
        long allocated = 0;
        for (int i = 0; i < batches; i++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            bench.RunBatch();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            times[i] = (t1 - t0) * 1e9 / Stopwatch.Frequency / bench.OperationsPerBatch;
        }
        Array.Sort(times);
        double perOpAlloc = (double)allocated / batches / bench.OperationsPerBatch;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-48} median {1,12:F1} ns/op  p90 {2,12:F1} ns/op  alloc {3,10:F2} B/op",
            bench.Name, times[batches / 2], times[(int)(batches * 0.9)], perOpAlloc));
        foreach (var (label, value) in bench.Extra())
            Console.WriteLine("    {0}: {1}", label, value);
    }
}
