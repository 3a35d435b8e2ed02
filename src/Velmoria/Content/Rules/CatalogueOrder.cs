using Orvane;
using Velmoria.Net;

namespace Content;

/// <summary>The catalogue order of a sheet's items: the rows sorted by their display order.</summary>
internal static class CatalogueOrder
{
    private sealed class ByIndex<TRecord> : IComparer<TRecord> where TRecord : OrderedAssetData<long>
    {
        public static readonly ByIndex<TRecord> Instance = new();

        public int Compare(TRecord? x, TRecord? y) => (x?.Index ?? 0).CompareTo(y?.Index ?? 0);
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the items of <paramref name="map"/> in the order of the
    /// rows sorted by display order (the sort keeps equal orders in no fixed sequence). An item is
    /// listed once even when several rows carry its code; a row whose code has no item is logged.
    /// </summary>
    public static void Build<TRecord, TItem>(IEnumerable<TRecord> rows, Dictionary<long, TItem> map, List<TItem> list, string invalidCodeTag)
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
                Debug.LogError(invalidCodeTag + record.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            if (listed.Add(record.code))
            {
                list.Add(item);
            }
        }
    }
}
