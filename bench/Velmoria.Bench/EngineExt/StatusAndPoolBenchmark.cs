using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Bench.EngineExt;

/// <summary>
/// The per-frame work of element pools: take a free element into use and give it back, each
/// through its shared status (hide by moving the transform). An operation is one show and one hide.
/// </summary>
public sealed class StatusAndPoolBenchmark : Benchmark
{
    private const int Elements = 64;
    private EnginePump? _pump;
    private BenchPool? _pool;

    public override string Name => "engext/pool-show-hide";

    public override int OperationsPerBatch => 10000;

    public override void Setup()
    {
        Debug.consoleEnabled = false;
        _pump = new EnginePump();
        var root = new GameObject("pool");
        root.SetActive(false);
        _pool = root.AddComponent<BenchPool>();
        _pool.RebuildStatus(null);
        var caches = new PoolCache[Elements];
        for (int i = 0; i < Elements; i++)
        {
            var go = new GameObject("e");
            go.transform.SetParent(root.transform, false);
            var cache = go.AddComponent<BenchCache>();
            cache.RebuildStatus(null);
            cache.SetVisiblePolicy(SharedStatus.VISIBLE_TRANSFORM);
            caches[i] = cache;
        }
        _pool.SetCaches(root.transform, caches);
        root.SetActive(true);
    }

    public override void RunBatch()
    {
        var pool = _pool!;
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            var shown = pool.ShowCache(false);
            pool.HideCache(shown!.Index);
        }
    }

    public override void Teardown() => _pump?.Dispose();

    private sealed class BenchPool : Pool
    {
    }

    private sealed class BenchCache : PoolCache
    {
    }
}
