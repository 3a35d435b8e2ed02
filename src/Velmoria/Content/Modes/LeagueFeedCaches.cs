/*
 * Keeps a working set of feed records in memory and mirrors it to the stored text. A new instance
 * starts empty, so Load has to run before lookups or changes can take stored records into account.
 * Adding or removing alters the set first and then rewrites the whole array through WriteCache,
 * once per call and only if something changed. Lookups and enumeration use memory, while Count
 * parses the store.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Net;

namespace Content;

/// <summary>
/// A small stored set of league feed records, kept in the player preferences as one JSON array
/// per set and player. The key names the signed-in player at each read and write, so accounts
/// that share a device never share a set.
/// </summary>
public sealed class LeagueFeedCaches : IEnumerable<LeagueFeedEntity>, IDisposable
{
    /// <summary>
    /// Membership goes by instance, not content: two objects with the same objectId can both be
    /// held. Uniqueness by id comes from the check in Add.
    /// </summary>
    private readonly HashSet<LeagueFeedEntity> cachedEntities = new(ReferenceEqualityComparer.Instance);
    private readonly string cacheKey;

    public LeagueFeedCaches(string cacheKey) => this.cacheKey = cacheKey;

    /// <summary>The key of the signed-in player (0 when nobody is).</summary>
    public string Key => string.Format(CultureInfo.InvariantCulture, cacheKey, Account.GetUserObjectId());

    /// <summary>Reads the stored records again; a notice id gets its notice type back.</summary>
    public void Load()
    {
        // Dropping the old set first matters after a change of player, because the records in
        // memory do not follow Key by themselves.
        cachedEntities.Clear();
        foreach (var record in ReadCache())
        {
            if (LeagueFeed.IsNoticeFeed(record.objectId))
            {
                // Derived from the id instead of relying on the stored value; for example -44
                // gives 4, TimeLimit.
                record.noticeType = LeagueFeed.ToNoticeType(record.objectId);
            }
            cachedEntities.Add(record);
        }
    }

    public List<LeagueFeedEntity> ReadCache()
    {
        string text = PlayerPrefs.GetString(Key, "[]");
        if (string.IsNullOrEmpty(text))
        {
            return new List<LeagueFeedEntity>();
        }
        try
        {
            var records = JsonConvert.DeserializeObject<List<LeagueFeedEntity?>>(text);
            var list = new List<LeagueFeedEntity>();
            foreach (var record in records ?? new List<LeagueFeedEntity?>())
            {
                if (record != null)
                {
                    list.Add(record);
                }
            }
            return list;
        }
        catch (JsonException e)
        {
            // Unreadable text counts as an empty set, and the text itself stays in the store until
            // a later write replaces it.
            Debug.LogWarning("LEAGUEFEED:CACHE_UNREADABLE:" + e.Message);
            return new List<LeagueFeedEntity>();
        }
    }

    public void WriteCache()
    {
        var array = new LeagueFeedEntity[cachedEntities.Count];
        cachedEntities.CopyTo(array);
        PlayerPrefs.SetString(Key, JsonConvert.SerializeObject(array, Formatting.None));
    }

    public bool Add(LeagueFeedEntity? record)
    {
        // Rejects a second record with a known id, even when it is another instance; the one
        // already held stays.
        if (record == null || Contains(record.objectId))
        {
            return false;
        }
        cachedEntities.Add(record);
        WriteCache();
        return true;
    }

    public void AddRange(IEnumerable<LeagueFeedEntity?>? records)
    {
        bool added = false;
        foreach (var record in records ?? Array.Empty<LeagueFeedEntity?>())
        {
            // The |= operator evaluates its right side even when added is already true, so later
            // records still go in; a short-circuiting || would stop after the first.
            added |= record != null && cachedEntities.Add(record);
        }
        if (added)
        {
            WriteCache();
        }
    }

    public bool Remove(long objectId)
    {
        var record = Get(objectId);
        return record != null && Remove(record);
    }

    public bool Remove(LeagueFeedEntity record)
    {
        if (!cachedEntities.Remove(record))
        {
            return false;
        }
        WriteCache();
        return true;
    }

    public void RemoveRange(IEnumerable<LeagueFeed> entries)
    {
        bool removed = false;
        foreach (var entry in entries)
        {
            // The entry may wrap a different instance than the one held here, so the record is
            // looked up by id before the removal by reference.
            var record = Get(entry.ObjectId);
            removed |= record != null && cachedEntities.Remove(record);
        }
        if (removed)
        {
            WriteCache();
        }
    }

    public void RemoveRange(IEnumerable<LeagueFeedEntity> records)
    {
        bool removed = false;
        foreach (var record in records)
        {
            // Matches by reference: an equal-looking copy is not removed.
            removed |= cachedEntities.Remove(record);
        }
        if (removed)
        {
            WriteCache();
        }
    }

    public LeagueFeedEntity? Get(long objectId)
    {
        foreach (var record in cachedEntities)
        {
            if (record.objectId == objectId)
            {
                return record;
            }
        }
        return null;
    }

    public bool Contains(long objectId) => Get(objectId) != null;

    public bool Contains(LeagueFeedEntity record) => Contains(record.objectId);

    /// <summary>The number of stored records, read from the store (not the set in memory).</summary>
    public int Count => ReadCache().Count;

    public void Clear()
    {
        // Loading first makes the test below reflect what is stored for the current player, not
        // what memory happened to hold.
        Load();
        if (cachedEntities.Count > 0)
        {
            cachedEntities.Clear();
            PlayerPrefs.SetString(Key, "[]");
        }
    }

    /// <summary>
    /// Runs over the live set, so adding a record during a foreach makes the enumerator throw
    /// InvalidOperationException.
    /// </summary>
    public IEnumerator<LeagueFeedEntity> GetEnumerator() => cachedEntities.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var record in cachedEntities)
        {
            text.Append(JsonConvert.SerializeObject(record)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Empties memory only; the stored records remain for the next Load.
    /// </summary>
    public void Dispose() => cachedEntities.Clear();
}
