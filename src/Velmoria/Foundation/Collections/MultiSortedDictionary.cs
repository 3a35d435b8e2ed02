/*
 * Keeps one sorted tree of keys, each mapped to the list that collects its values. Adding goes
 * through the indexer, which creates the list on first use, so a key can exist with an empty list.
 * Enumeration flattens the tree into key-value pairs, and the value view wraps that same pair walk
 * and drops the keys. Lists are handed out live, so changing one changes the map's content.
 */
using System.Collections;

namespace Ext.Collection;

/// <summary>
/// Sorted multimap: every key holds a list of values, keys are kept in comparer order and the
/// values of one key in the order they were added.
/// </summary>
public class MultiSortedDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    private readonly SortedDictionary<TKey, List<TValue>> dict;

    public MultiSortedDictionary()
    {
        dict = new SortedDictionary<TKey, List<TValue>>();
    }

    public MultiSortedDictionary(IComparer<TKey> comparer)
    {
        dict = new SortedDictionary<TKey, List<TValue>>(comparer);
    }

    /// <summary>
    /// Counts keys, not values: one key holding three values gives 1, and a key with an empty list
    /// still counts.
    /// </summary>
    public int Count => dict.Count;

    /// <summary>The key's own list; a missing key is added with a new empty list.</summary>
    public List<TValue> this[TKey key]
    {
        // Reading a missing key changes the tree, so doing it during a walk makes the walk's next
        // key step throw; ContainsKey tests without adding.
        get
        {
            if (!dict.TryGetValue(key, out List<TValue>? list))
            {
                list = new List<TValue>();
                dict.Add(key, list);
            }
            return list;
        }
    }

    public IEnumerable<TKey> Keys => dict.Keys;

    public IEnumerable<TValue> Values => new ValueEnumerable(this);

    public IEnumerator<KeyValuePair<TKey, List<TValue>>> Elements => dict.GetEnumerator();

    public void Add(TKey key, TValue value)
    {
        this[key].Add(value);
    }

    /// <summary>
    /// Drops the key together with all its values; taking single values out of the key's list
    /// leaves the key in place, even once the list is empty.
    /// </summary>
    public bool Remove(TKey key) => dict.Remove(key);

    public void Clear() => dict.Clear();

    public bool ContainsKey(TKey key) => dict.ContainsKey(key);

    public bool ContainsValue(TValue value)
    {
        foreach (KeyValuePair<TKey, List<TValue>> pair in dict)
        {
            List<TValue> list = pair.Value;
            for (int i = 0; i < list.Count; ++i)
            {
                TValue stored = list[i];
                // The null test comes first because Equals cannot be called on a null stored
                // value, which matches only a null argument.
                if (stored is null ? value is null : stored.Equals(value))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => new PairEnumerator(dict);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Walks the keys in order; the count of a key's list is taken when the key is reached, so
    /// values appended to that list during the walk are not visited.
    /// </summary>
    private sealed class PairEnumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        /// <summary>
        /// Must not be readonly: this is a mutable struct, and MoveNext would then advance a
        /// temporary copy and never this field.
        /// </summary>
        private SortedDictionary<TKey, List<TValue>>.Enumerator keys;
        private List<TValue>? list;
        private int count;
        private int index;
        private KeyValuePair<TKey, TValue> current;

        public PairEnumerator(SortedDictionary<TKey, List<TValue>> dict)
        {
            keys = dict.GetEnumerator();
        }

        public KeyValuePair<TKey, TValue> Current => current;

        object IEnumerator.Current => current;

        public bool MoveNext()
        {
            // Loops after each key step so that empty lists are passed over: 1:[a,b], 2:[], 3:[c]
            // gives (1,a), (1,b), (3,c).
            while (true)
            {
                if (list != null && index < count)
                {
                    // If the list shrinks during the walk, index can be below count yet past the
                    // list's end, and this read throws.
                    current = new KeyValuePair<TKey, TValue>(keys.Current.Key, list[index]);
                    ++index;
                    return true;
                }
                if (!keys.MoveNext())
                {
                    list = null;
                    return false;
                }
                list = keys.Current.Value;
                count = list.Count;
                index = 0;
            }
        }

        public void Reset() => throw new NotSupportedException("ERROR: MultiSortedDictionary.Enumerator.Reset() is not supported.");

        public void Dispose() => keys.Dispose();
    }

    private sealed class ValueEnumerable : IEnumerable<TValue>
    {
        private readonly MultiSortedDictionary<TKey, TValue> owner;

        public ValueEnumerable(MultiSortedDictionary<TKey, TValue> owner)
        {
            this.owner = owner;
        }

        public IEnumerator<TValue> GetEnumerator() => new ValueEnumerator(new PairEnumerator(owner.dict));

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class ValueEnumerator : IEnumerator<TValue>
    {
        private readonly PairEnumerator pairs;

        public ValueEnumerator(PairEnumerator pairs)
        {
            this.pairs = pairs;
        }

        public TValue Current => pairs.Current.Value;

        object? IEnumerator.Current => pairs.Current.Value;

        public bool MoveNext() => pairs.MoveNext();

        public void Reset() => throw new NotSupportedException("ERROR: MultiSortedDictionary.ValueEnumerator.Reset() is not supported.");

        public void Dispose() => pairs.Dispose();
    }
}
