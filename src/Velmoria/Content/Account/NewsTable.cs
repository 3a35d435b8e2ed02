using System.Globalization;
using Orvane;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The entries of one news sheet by code and in sheet order, made once when its service opens:
/// the first row of a code wins, each later one is logged and skipped.
/// </summary>
internal sealed class NewsTable<TRow, TEntry> where TRow : OrderedAssetData<long> where TEntry : class
{
    private readonly Dictionary<long, TEntry> map;
    private readonly List<TEntry> ordered;

    public NewsTable(Func<TRow, TEntry> make, Func<TEntry, int> index, string duplicateLog)
    {
        var rows = Model<long, TRow>.IsOpened ? Model<long, TRow>.Values.ToList() : new List<TRow>();
        map = new Dictionary<long, TEntry>(rows.Count);
        ordered = new List<TEntry>(rows.Count);
        foreach (var row in rows)
        {
            if (map.TryGetValue(row.code, out var held))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, duplicateLog, row.code, row, held));
                continue;
            }
            var entry = make(row);
            map.Add(row.code, entry);
            ordered.Add(entry);
        }
        ordered.Sort((a, b) => index(a).CompareTo(index(b)));
    }

    public int Count => map.Count;

    public IEnumerable<TEntry> Entries => map.Values;

    public IReadOnlyList<TEntry> Ordered => ordered;

    public TEntry? Get(long code) => map.TryGetValue(code, out var entry) ? entry : null;

    public TEntry? At(int index) => index >= 0 && index < ordered.Count ? ordered[index] : null;

    public void Dispose(Action<TEntry> dispose)
    {
        foreach (var entry in ordered)
        {
            dispose(entry);
        }
        map.Clear();
        ordered.Clear();
    }
}
