using System.Globalization;

namespace Velmoria.Net;

/// <summary>
/// The keyed table of one record type under one key type. Its state exists once per pair of
/// types and lives for the whole process, so any code reaches a table by its types alone. Main
/// thread only.
/// </summary>
public static class Model<TKey, TValue> where TKey : notnull
{
    /// <summary>The key selector: takes a record and returns its key.</summary>
    public delegate TKey GetKeyCallback(TValue data);

    private static readonly Dictionary<TKey, TValue> map = new();
    private static readonly Dictionary<int, List<Action<int, TValue>>> updateCallbacks = new();
    private static string? className;
    private static Action? closeAction;
    private static bool isOpened;

    public static bool IsOpened => isOpened;

    public static GetKeyCallback? GetKey { get; set; }

    /// <summary>The table's name for messages, "Model&lt;Int64, MusicData&gt;".</summary>
    public static string CLASSNAME => className ??= string.Format(CultureInfo.InvariantCulture, "Model<{0}, {1}>", typeof(TKey).Name, typeof(TValue).Name);

    /// <summary>The live rows, also while closed.</summary>
    public static Dictionary<TKey, TValue> Map => map;

    public static int Count => isOpened ? map.Count : 0;

    public static IReadOnlyDictionary<int, List<Action<int, TValue>>> UpdateCallbacks => updateCallbacks;

    /// <summary>
    /// Closes the table, then opens it empty with the key selector and adds the rows (none: empty)
    /// as <see cref="AddRange"/> does: a row whose key is already present fails the opening with
    /// the failure of "Add", leaving the table opened with the rows before it.
    /// </summary>
    public static void Open(GetKeyCallback getKey, IEnumerable<TValue>? datas)
    {
        Close();
        // A row added while closed must not survive into the new contents.
        map.Clear();
        isOpened = true;
        closeAction ??= Close;
        ModelDisposer.Regist(typeof(Model<TKey, TValue>), closeAction);
        GetKey = getKey;
        AddRange(datas);
    }

    /// <summary>
    /// The key of a row by the key selector. A missing selector, a failing one or a null key is
    /// the failure of "Add": thrown, or handed to the hook and then false.
    /// </summary>
    private static bool TryKeyOf(TValue data, out TKey key)
    {
        try
        {
            var getKey = GetKey ?? throw new InvalidOperationException("no key selector");
            key = getKey(data);
            if (key == null)
            {
                throw new ArgumentException("key is null");
            }
            return true;
        }
        catch (Exception e)
        {
            Raise("Add", ModelException.ToStringOrNull(data), e);
            key = default!;
            return false;
        }
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        if (!ModelDisposer.IsWork)
        {
            ModelDisposer.Unregist(typeof(Model<TKey, TValue>));
        }
        Clear();
        UnregistUpdateCallbackAll();
        GetKey = null;
        map.Clear();
    }

    /// <summary>
    /// Adds one row under its key; a null row is ignored. Without <paramref name="force"/> a key
    /// already present fails; with it the row replaces the older one.
    /// </summary>
    public static void Add(TValue data, bool force)
    {
        if (data == null || !TryKeyOf(data, out var key))
        {
            return;
        }
        if (force)
        {
            map[key] = data;
        }
        else if (!map.TryAdd(key, data))
        {
            Raise("Add", ModelException.ToStringOrNull(data), new ArgumentException("duplicated key:" + ModelException.ToStringOrNull(key)));
        }
    }

    /// <summary>Adds each row without force, in order; nothing for a null sequence.</summary>
    public static void AddRange(IEnumerable<TValue>? datas)
    {
        if (datas == null)
        {
            return;
        }
        foreach (var data in datas)
        {
            Add(data, false);
        }
    }

    /// <summary>The row of the key; the default when closed or absent.</summary>
    public static TValue? Get(TKey key) => isOpened && map.TryGetValue(key, out var data) ? data : default;

    public static void Set(TKey key, TValue value)
    {
        if (isOpened)
        {
            map[key] = value;
        }
    }

    public static bool Remove(TKey key)
    {
        if (!isOpened)
        {
            return false;
        }
        try
        {
            return map.Remove(key);
        }
        catch (Exception e)
        {
            Raise("Remove", ModelException.ToStringOrNull(key), e);
            return false;
        }
    }

    public static void Clear()
    {
        if (isOpened)
        {
            map.Clear();
        }
    }

    public static IEnumerable<KeyValuePair<TKey, TValue>> KeyValues
    {
        get
        {
            if (!isOpened)
            {
                yield break;
            }
            foreach (var pair in map)
            {
                yield return pair;
            }
        }
    }

    public static IEnumerable<TKey> Keys
    {
        get
        {
            foreach (var pair in KeyValues)
            {
                yield return pair.Key;
            }
        }
    }

    public static IEnumerable<TValue> Values
    {
        get
        {
            foreach (var pair in KeyValues)
            {
                yield return pair.Value;
            }
        }
    }

    /// <summary>Appends a listener to the id's list; the same listener twice is called twice.</summary>
    public static void RegistUpdateCallback(int id, Action<int, TValue>? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            if (!updateCallbacks.TryGetValue(id, out var list))
            {
                list = new List<Action<int, TValue>>();
                updateCallbacks.Add(id, list);
            }
            list.Add(callback);
        }
        catch (Exception e)
        {
            Raise("RegistUpdateCallback", Pair(id, callback), e);
        }
    }

    /// <summary>Removes the first equal listener of the id; an emptied list removes the id.</summary>
    public static bool UnregistUpdateCallback(int id, Action<int, TValue>? callback)
    {
        try
        {
            if (callback == null || !updateCallbacks.TryGetValue(id, out var list))
            {
                return false;
            }
            int at = list.IndexOf(callback);
            if (at < 0)
            {
                return false;
            }
            list.RemoveAt(at);
            if (list.Count == 0)
            {
                updateCallbacks.Remove(id);
            }
            return true;
        }
        catch (Exception e)
        {
            Raise("UnregistUpdateCallback", Pair(id, callback), e);
            return false;
        }
    }

    public static void UnregistUpdateCallbackAll() => updateCallbacks.Clear();

    public static bool UnregistUpdateCallbackAllById(int id) => updateCallbacks.Remove(id);

    /// <summary>Calls each listener of the id in registration order with (id, data).</summary>
    public static void Update(int id, TValue data)
    {
        try
        {
            if (!updateCallbacks.TryGetValue(id, out var list))
            {
                return;
            }
            for (int i = 0; i < list.Count; i++)
            {
                list[i]?.Invoke(id, data);
            }
        }
        catch (Exception e)
        {
            Raise("Update", Pair(id, data), e);
        }
    }

    private static string Pair(int id, object? second)
        => string.Format(CultureInfo.InvariantCulture, "{0}, {1}", ModelException.ToStringOrNull(id), ModelException.ToStringOrNull(second));

    private static void Raise(string function, string arguments, Exception e)
        => ModelException.Raise(new ModelException(CLASSNAME, function, arguments, e));
}
