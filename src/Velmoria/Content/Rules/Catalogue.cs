using System.Globalization;
using Orvane;
using Velmoria.Net;

namespace Content;

/// <summary>What the catalogues built from sheets share: items by code, the display order, the close.</summary>
internal static class Catalogue
{
    private sealed class ByIndex<TRecord> : IComparer<TRecord> where TRecord : OrderedAssetData<long>
    {
        public static readonly ByIndex<TRecord> Instance = new();

        public int Compare(TRecord? x, TRecord? y) => (x?.Index ?? 0).CompareTo(y?.Index ?? 0);
    }

    /// <summary>
    /// One item per code, made from the rows in table order; a code seen again is logged as
    /// "{area}:DUPLICATED_CODE_EXCEPT:..." with both records and skipped, so the first row wins.
    /// A row the maker answers none for is left out.
    /// </summary>
    public static Dictionary<long, TItem> ByCode<TRecord, TItem>(IEnumerable<TRecord> rows, int capacity, string area, Func<TRecord, TItem?> make, Func<TItem, object?> recordOf)
        where TRecord : AssetData<long>
        where TItem : class
    {
        var map = new Dictionary<long, TItem>(capacity);
        foreach (var record in rows)
        {
            if (map.TryGetValue(record.code, out var old))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}:DUPLICATED_CODE_EXCEPT:CODE:{1},\nMODEL:{2},\nOLD_MODEL:{3}", area, record.code, record, recordOf(old)));
                continue;
            }
            var item = make(record);
            if (item != null)
            {
                map.Add(record.code, item);
            }
        }
        return map;
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the items of <paramref name="map"/> in the order of the
    /// rows sorted by display order. An item is listed once even when several rows carry its code;
    /// a row whose code has no item is logged as "{area}:INVALID_CODE:".
    /// </summary>
    public static void Order<TRecord, TItem>(IEnumerable<TRecord> rows, Dictionary<long, TItem> map, List<TItem> list, string area)
        where TRecord : OrderedAssetData<long>
    {
        SequentialModel<TRecord>.Open(1);
        SequentialModel<TRecord>.Setup(rows, 0, null, ByIndex<TRecord>.Instance);
        var sorted = SequentialModel<TRecord>.GetCollection(0);
        if (sorted == null)
        {
            return;
        }
        var listed = new HashSet<long>();
        foreach (var record in sorted)
        {
            if (!map.TryGetValue(record.code, out var item))
            {
                Debug.LogError(area + ":INVALID_CODE:" + record.code.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (listed.Add(record.code))
            {
                list.Add(item);
            }
        }
    }

    /// <summary>Disposes every item and empties the map; nothing for none.</summary>
    public static void Dispose<TItem>(Dictionary<long, TItem>? map) where TItem : IDisposable
    {
        if (map == null)
        {
            return;
        }
        foreach (var item in map.Values)
        {
            item.Dispose();
        }
        map.Clear();
    }
}
