using System.Collections;

namespace Ext.Collection;

/// <summary>
/// Keyed, reference-counted cache in two tiers: committed entries (in use, hashed by key, each
/// with a reference count and a generation) and released entries (kept for a quick re-request,
/// most recently released first). It is bounded by an entry count and by a total weight; room is
/// made by dropping released entries oldest first, never committed ones. Every operation but
/// <see cref="AddGarbage"/> belongs to the main thread; finalised handles only queue their release,
/// applied by <see cref="ClearGarbages"/>.
/// </summary>
public class PoolDictionary<TKey, TValue> : IEnumerable where TKey : notnull
{
    public enum Flag
    {
        Null = 0,
        Committed = 1,
        Uncommitted = 2,
    }

    /// <summary>One entry. Its released-list node is made once with the entry and relinked on every
    /// release, so moving between the tiers allocates nothing.</summary>
    public class RefData
    {
        private int refCount;
        private readonly TKey key;
        private readonly TValue value;
        private int weight;
        private int gen;
        private LinkedListNode<RefData>? bgNode;
        internal readonly LinkedListNode<RefData> ownNode;

        public RefData(TKey key, TValue value, int weight)
        {
            this.key = key;
            this.value = value;
            this.weight = weight;
            ownNode = new LinkedListNode<RefData>(this);
        }

        public int RefCount => refCount;
        public TKey Key => key;
        public TValue Value => value;
        public int Weight => weight;
        public int Generation => gen;
        public LinkedListNode<RefData>? BackgroundNode => bgNode;

        internal void SetWeight(int weight) => this.weight = weight;
        internal void SetBackgroundNode(LinkedListNode<RefData>? node) => bgNode = node;

        public void AddRef() => refCount++;

        /// <summary>Drops one reference when there is one; true when none is left.</summary>
        public bool ReleaseRef()
        {
            if (refCount >= 1) refCount--;
            return refCount == 0;
        }

        public void ResetGeneration() => gen = gen == int.MaxValue ? 0 : gen + 1;

        public void Discard() => refCount = 0;
    }

    /// <summary>One release queued by a finalised handle.</summary>
    public readonly struct GarbageData
    {
        public readonly TKey Key;
        public readonly int Generation;
        // The handle's own entry, so that a newer entry under the same key is never released.
        internal readonly RefData? Entry;

        public GarbageData(TKey key, int generation)
        {
            Key = key;
            Generation = generation;
            Entry = null;
        }

        internal GarbageData(TKey key, int generation, RefData entry)
        {
            Key = key;
            Generation = generation;
            Entry = entry;
        }
    }

    private Dictionary<TKey, RefData> foreground = null!;
    private LinkedList<RefData> background = null!;
    private int capacity;
    private int weightCapacity;
    private int weight;
    private readonly object garbageSync;
    private readonly LinkedList<GarbageData> garbageList;

    public PoolDictionary(int capacity, int weightCapacity)
    {
        garbageSync = new object();
        garbageList = new LinkedList<GarbageData>();
        Initialize(capacity, weightCapacity);
    }

    /// <summary>Purges, then starts over with fresh tiers and the given bounds; the release queue stays.</summary>
    public void Initialize(int capacity, int weightCapacity)
    {
        if (foreground != null) Purge();
        foreground = new Dictionary<TKey, RefData>(capacity);
        background = new LinkedList<RefData>();
        this.capacity = capacity;
        this.weightCapacity = weightCapacity;
        weight = 0;
    }

    public int Capacity => capacity;
    public int WeightCapacity => weightCapacity;
    public int Weight => weight;
    public int Count => foreground.Count + background.Count;
    public int CommitCount => foreground.Count;
    public int UncommitCount => background.Count;

    public Flag QueryState(TKey key) => TryGetValue(key, out _);

    public bool Contains(TKey key) => TryGetValue(key, out _) != Flag.Null;

    public bool IsCommitted(TKey key) => foreground.ContainsKey(key);

    public bool IsUncommitted(TKey key) => FindReleased(key) != null;

    protected Flag TryGetValue(TKey key, out RefData? refData)
    {
        if (foreground.TryGetValue(key, out refData)) return Flag.Committed;
        var node = FindReleased(key);
        if (node != null)
        {
            refData = node.Value;
            refData.SetBackgroundNode(node);
            return Flag.Uncommitted;
        }
        refData = null;
        return Flag.Null;
    }

    private LinkedListNode<RefData>? FindReleased(TKey key)
    {
        var comparer = EqualityComparer<TKey>.Default;
        for (var node = background.First; node != null; node = node.Next)
        {
            if (comparer.Equals(node.Value.Key, key)) return node;
        }
        return null;
    }

    private bool NeedsRoom(int addWeight)
    {
        if (foreground.Count + background.Count >= capacity) return true;
        return addWeight >= 1 && weightCapacity >= 1 && weight + addWeight >= weightCapacity;
    }

    /// <summary>Makes room for <paramref name="weight"/> by dropping released entries oldest first,
    /// skipping <paramref name="modify"/>. Fails only for a new entry when nothing is released and
    /// something is committed.</summary>
    protected void CheckWeight(int weight, RefData? modify)
    {
        if (!NeedsRoom(weight)) return;
        if (background.Count == 0)
        {
            if (modify != null) return;
            if (foreground.Count == 0) return;
            throw new Exception("PoolDictionary Error: overflow");
        }
        var node = background.Last;
        while (node != null && NeedsRoom(weight))
        {
            var newer = node.Previous;
            var entry = node.Value;
            if (!ReferenceEquals(entry, modify))
            {
                SubtractWeight(entry.Weight);
                background.Remove(node);
                entry.SetBackgroundNode(null);
            }
            node = newer;
        }
    }

    /// <summary>Makes an entry, committed (count 1, generation 1) or released (count 0, generation 0).
    /// The key is expected absent: a committed key is the map's duplicate-key error after the room
    /// check, and a released key gets a second entry, which lookups find first.</summary>
    public RefData Add(TKey key, TValue value, int weight, bool commit)
    {
        CheckWeight(weight, null);
        var entry = new RefData(key, value, weight < 0 ? 0 : weight);
        if (commit)
        {
            entry.AddRef();
            entry.ResetGeneration();
            foreground.Add(key, entry);
        }
        else
        {
            LinkReleased(entry);
        }
        this.weight += entry.Weight;
        return entry;
    }

    public bool ModifyWeight(TKey key, int weight)
    {
        if (weight < 0) weight = 0;
        if (TryGetValue(key, out var entry) == Flag.Null) return false;
        SubtractWeight(entry!.Weight);
        if (weight >= 1) CheckWeight(weight, entry);
        entry.SetWeight(weight);
        this.weight += weight;
        return true;
    }

    /// <summary>Adds a reference; a released entry comes back to the committed tier with its
    /// generation raised. Null when the key is absent.</summary>
    public RefData? Commit(TKey key)
    {
        var flag = TryGetValue(key, out var entry);
        if (flag == Flag.Null) return null;
        entry!.AddRef();
        if (flag == Flag.Committed) return entry;
        entry.ResetGeneration();
        background.Remove(entry.BackgroundNode!);
        foreground.Add(key, entry);
        entry.SetBackgroundNode(null);
        return entry;
    }

    /// <summary>Gives one reference back (all of them with <paramref name="force"/>); true when the
    /// entry left the committed tier. <paramref name="gen"/> −1 skips the generation test.</summary>
    public bool Decommit(TKey key, bool keep, bool force, int gen)
    {
        if (!foreground.TryGetValue(key, out var entry)) return false;
        if (gen >= 0 && gen != entry.Generation) return false;
        if (!force)
        {
            entry.ReleaseRef();
            if (entry.RefCount > 0) return false;
        }
        entry.Discard();
        if (keep) LinkReleased(entry);
        else SubtractWeight(entry.Weight);
        foreground.Remove(key);
        return true;
    }

    public void DecommitForceAll(bool keep)
    {
        foreach (var entry in foreground.Values)
        {
            entry.Discard();
            if (keep) LinkReleased(entry);
            else SubtractWeight(entry.Weight);
        }
        foreground.Clear();
    }

    public bool Remove(TKey key)
    {
        var flag = TryGetValue(key, out var entry);
        if (flag == Flag.Null) return false;
        if (flag == Flag.Uncommitted)
        {
            background.Remove(entry!.BackgroundNode!);
            entry.SetBackgroundNode(null);
        }
        else
        {
            entry!.Discard();
            foreground.Remove(key);
        }
        SubtractWeight(entry.Weight);
        return true;
    }

    public void RemoveUnusedAll()
    {
        for (var node = background.First; node != null; node = node.Next)
        {
            node.Value.SetBackgroundNode(null);
            SubtractWeight(node.Value.Weight);
        }
        background.Clear();
    }

    public void Purge()
    {
        foreach (var entry in foreground.Values) entry.Discard();
        foreground.Clear();
        for (var node = background.First; node != null; node = node.Next) node.Value.SetBackgroundNode(null);
        background.Clear();
        weight = 0;
    }

    public int GetReferenceCount(TKey key)
    {
        if (TryGetValue(key, out var entry) == Flag.Null) return -1;
        return entry!.RefCount;
    }

    public virtual IEnumerator<RefData> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Queues a release from any thread; applied on the main thread by <see cref="ClearGarbages"/>.</summary>
    internal void AddGarbage(TKey key, int foregroundGeneration)
    {
        lock (garbageSync) garbageList.AddLast(new GarbageData(key, foregroundGeneration));
    }

    internal void AddGarbage(TKey key, int foregroundGeneration, RefData entry)
    {
        lock (garbageSync) garbageList.AddLast(new GarbageData(key, foregroundGeneration, entry));
    }

    /// <summary>Applies the queued releases, oldest first. Each record leaves the queue before it
    /// is applied, so an error stops the drain without replaying that record later.</summary>
    public void ClearGarbages()
    {
        if (garbageList.Count == 0) return;
        lock (garbageSync)
        {
            while (garbageList.First != null)
            {
                var record = garbageList.First.Value;
                garbageList.RemoveFirst();
                if (record.Entry != null) DecommitEntry(record.Entry, record.Generation);
                else Decommit(record.Key, true, false, record.Generation);
            }
        }
    }

    /// <summary>Gives one reference of this very entry back, only while it is committed under its
    /// key at the generation the caller took its reference in.</summary>
    internal bool DecommitEntry(RefData entry, int gen)
    {
        if (!foreground.TryGetValue(entry.Key, out var current) || !ReferenceEquals(current, entry)) return false;
        return Decommit(entry.Key, true, false, gen);
    }

    /// <summary>Drops this very entry from whichever tier, only while it is still the one held
    /// under its key at the caller's generation.</summary>
    internal bool RemoveEntry(RefData entry, int gen)
    {
        if (TryGetValue(entry.Key, out var current) == Flag.Null || !ReferenceEquals(current, entry)) return false;
        if (entry.Generation != gen) return false;
        return Remove(entry.Key);
    }

    private void LinkReleased(RefData entry)
    {
        background.AddFirst(entry.ownNode);
        entry.SetBackgroundNode(entry.ownNode);
    }

    private void SubtractWeight(int w)
    {
        weight -= w;
        if (weight < 0) weight = 0;
    }

    /// <summary>Committed entries in map order, then released ones from the most recent.</summary>
    private sealed class Enumerator : IEnumerator<RefData>
    {
        private readonly PoolDictionary<TKey, TValue> owner;
        private Dictionary<TKey, RefData>.ValueCollection.Enumerator committed;
        private LinkedListNode<RefData>? released;
        private int stage;
        private RefData current = null!;

        public Enumerator(PoolDictionary<TKey, TValue> owner)
        {
            this.owner = owner;
            committed = owner.foreground.Values.GetEnumerator();
        }

        public RefData Current => current;
        object IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (stage == 0)
            {
                if (committed.MoveNext())
                {
                    current = committed.Current;
                    return true;
                }
                stage = 1;
                released = owner.background.First;
            }
            else if (stage == 1 && released != null)
            {
                released = released.Next;
            }
            if (stage == 1 && released != null)
            {
                current = released.Value;
                return true;
            }
            stage = 2;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => stage = 2;
    }
}
