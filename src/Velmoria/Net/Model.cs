namespace Velmoria.Net;

/// <summary>
/// The typed table of one record type keyed by one key type: its state exists once per pair of
/// types, so any code reaches a table by its types alone.
/// </summary>
public static class Model<TKey, TValue> where TKey : notnull
{
    public delegate TKey GetKeyCallback(TValue data);

    private static readonly Dictionary<TKey, TValue> map = new();
    private static GetKeyCallback? getKey;
    private static bool isOpened;

    public static bool IsOpened => isOpened;

    public static GetKeyCallback? GetKey => getKey;

    /// <summary>The live rows, also while closed.</summary>
    public static Dictionary<TKey, TValue> Map => map;

    public static int Count => isOpened ? map.Count : 0;

    /// <summary>Closes the table, then opens it with the key selector and the rows (none: empty).</summary>
    public static void Open(GetKeyCallback getKeyCallback, IEnumerable<TValue>? datas)
    {
        ArgumentNullException.ThrowIfNull(getKeyCallback);
        Close();
        getKey = getKeyCallback;
        isOpened = true;
        if (datas == null)
        {
            return;
        }
        foreach (var data in datas)
        {
            Add(data, false);
        }
    }

    public static void Close()
    {
        map.Clear();
        getKey = null;
        isOpened = false;
    }

    /// <summary>
    /// Adds one row under its key; a null row is skipped. Without <paramref name="force"/> a key
    /// already present fails; with it the row replaces the older one.
    /// </summary>
    public static void Add(TValue data, bool force)
    {
        if (!isOpened || data == null)
        {
            return;
        }
        var key = getKey!(data);
        if (force)
        {
            map[key] = data;
        }
        else
        {
            map.Add(key, data);
        }
    }

    /// <summary>The row of the key; the default when closed or absent.</summary>
    public static TValue? Get(TKey key) => isOpened && map.TryGetValue(key, out var data) ? data : default;
}
