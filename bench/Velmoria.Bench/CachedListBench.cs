/*
 * Measures node churn on a CachedList that one instance carries through the whole benchmark. Setup
 * grows the list past its working size and empties it; every pass of RunBatch then builds, thins
 * and clears it, so each pass starts from an empty list. Extra reads the capacity left at the end.
 */
using Ext.Collection.AntiGC;

namespace Velmoria.Bench;

/// <summary>Visible-note style churn on a grown list: adds at both ends and next to nodes, removals while walking, clear.</summary>
public sealed class CachedListBench : Benchmark
{
    private const int Size = 64;
    private readonly CachedList<int> notes = new CachedList<int>();

    public override string Name => "CachedList steady state (64 adds, walk-and-remove, clear)";
    public override int OperationsPerBatch => 1000;

    public override void Setup()
    {
        // 128 nodes exceed what a pass holds at once, so the list meets its largest size before
        // RunBatch is called.
        for (int i = 0; i < Size * 2; i++) notes.AddLast(i);
        notes.Clear();
    }

    public override void RunBatch()
    {
        for (int op = 0; op < OperationsPerBatch; op++)
        {
            var middle = notes.AddLast(0);
            for (int i = 1; i < Size / 2; i++)
            {
                notes.AddLast(i);
                notes.AddFirst(-i);
            }
            notes.AddAfter(middle, 1000);
            notes.AddBefore(middle, -1000);
            var node = notes.First;
            while (node != null)
            {
                // Next is read before the removal, because the walk must not depend on a node that
                // has left the list. Of -31 to 31 plus 1000 and -1000, the 33 even values go and
                // 32 odd ones stay; the mask also works for negatives, as -31 & 1 is 1.
                var next = node.Next;
                if ((node.Value & 1) == 0) notes.Remove(node);
                node = next;
            }
            notes.RemoveFirst();
            notes.RemoveLast();
            notes.Clear();
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("capacity after the run", notes.Capacity.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
