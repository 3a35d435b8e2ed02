/*
 * Measures the per-pass cost of a PoolDictionary whose set of keys stays fixed. Setup fills the
 * cache and the key array, which RunBatch then walks forwards and backwards, so Setup must run
 * first. Each pass releases a key twice and commits it twice, so passes can repeat on the same
 * cache.
 */
using Ext.Collection;

namespace Velmoria.Bench;

/// <summary>The download cache's steady state: loaded keys committed, looked up, released and re-requested.</summary>
public sealed class PoolDictionaryBench : Benchmark
{
    private const int Keys = 32;
    private readonly PoolDictionary<string, object> cache = new PoolDictionary<string, object>(64, 1 << 20);
    private readonly string[] keys = new string[Keys];
    private int refs;

    public override string Name => "PoolDictionary steady state (commit, lookup, release, re-commit)";
    /// <summary>
    /// One operation is a whole pass over the 32 keys: 64 commits, 64 decommits, 32 lookups, 32
    /// weight changes and one ClearGarbages.
    /// </summary>
    public override int OperationsPerBatch => 1000;

    public override void Setup()
    {
        for (int i = 0; i < Keys; i++)
        {
            keys[i] = "cdn/file" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".p";
            cache.Add(keys[i], new object(), 1024, true);
        }
    }

    public override void RunBatch()
    {
        for (int op = 0; op < OperationsPerBatch; op++)
        {
            for (int i = 0; i < Keys; i++)
            {
                var key = keys[i];
                cache.Commit(key);
                refs += cache.GetReferenceCount(key);
                cache.Decommit(key, keep: true, force: false, gen: -1);
                // This second release outnumbers the loop's single commit; the reverse loop's
                // commit makes up the difference.
                cache.Decommit(key, keep: true, force: false, gen: -1);
            }
            for (int i = Keys - 1; i >= 0; i--)
            {
                cache.Commit(keys[i]);
                cache.ModifyWeight(keys[i], 1000 + i);
            }
            cache.ClearGarbages();
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("entries", cache.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("committed", cache.CommitCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
