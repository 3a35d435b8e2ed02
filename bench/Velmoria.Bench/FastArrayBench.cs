/*
 * Exercises a FastArray of objects and a FastValueArray of floats side by side, with the same
 * adds, inserts and removals on both so their counts stay equal. Both are created with room for
 * one more than the 64 elements a pass reaches, and each pass ends by clearing them for the next.
 */
using Ext.Collection.AntiGC;

namespace Velmoria.Bench;

/// <summary>A per-frame list at its working size: fill, insert, search, remove and clear without allocating.</summary>
public sealed class FastArrayBench : Benchmark
{
    private const int Size = 64;
    private sealed class Sound
    {
        public int Order;
    }

    private static readonly Comparison<Sound> ByOrder = (a, b) => a.Order - b.Order;

    private readonly FastArray<Sound> sounds = new FastArray<Sound>(Size + 1);
    private readonly FastValueArray<float> delays = new FastValueArray<float>(Size + 1);
    private readonly Sound[] items = new Sound[Size];
    private int found;

    public override string Name => "FastArray steady state (64 adds, insert, search, sort, removes, clear)";
    public override int OperationsPerBatch => 1000;

    public override void Setup()
    {
        // 37 and 64 share no factor, so the orders are a shuffle of 0 to 63 without repeats: 0,
        // 37, 10, 47 and so on. The sort thus has real work and no ties.
        for (int i = 0; i < Size; i++) items[i] = new Sound { Order = (i * 37) % Size };
    }

    public override void RunBatch()
    {
        for (int op = 0; op < OperationsPerBatch; op++)
        {
            for (int i = 0; i < Size - 1; i++)
            {
                sounds.Add(items[i]);
                delays.Add(i * 0.5f);
            }
            sounds.Insert(0, items[Size - 1]);
            delays.Insert(0, 1f);
            // The inserts at the front shift everything by one: items[32] is found at 33 and 3f,
            // added at i = 6, at 7.
            found += sounds.IndexOf(items[Size / 2]) + delays.IndexOf(3f);
            sounds.Sort(ByOrder);
            // Going down from 63 in twos removes the 32 odd positions; a removal moves only
            // elements above it, so the indexes still to come stay valid.
            for (int i = sounds.Count - 1; i >= 0; i -= 2)
            {
                sounds[i] = null!;
                sounds.RemoveAt(i);
                delays.RemoveAt(i);
            }
            sounds.Clear();
            delays.Clear();
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("capacity after the run", sounds.Capacity.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
