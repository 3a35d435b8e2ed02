namespace Ext;

/// <summary>Maps each key to exactly one receiver. Main thread only.</summary>
public static class EventTunnel<TKey, TParam> where TKey : notnull
{
    private static Dictionary<TKey, Action<TParam>>? map;

    public static void Send(TKey key, TParam param)
    {
        if (map != null && map.TryGetValue(key, out var receiver)) receiver(param);
    }

    /// <summary>Registers the key's receiver; a key already registered is the map's duplicate-key
    /// error and keeps its receiver.</summary>
    public static void Regist(TKey key, Action<TParam> receiver)
    {
        map ??= new Dictionary<TKey, Action<TParam>>();
        map.Add(key, receiver);
    }

    public static bool Unregist(TKey key)
    {
        if (map == null) return false;
        bool removed = map.Remove(key);
        if (map.Count == 0) map = null;
        return removed;
    }

    /// <summary>Empties the whole map, whatever key and receiver it is given.</summary>
    public static void UnregistAll(TKey key, Action<TParam>? values)
    {
        _ = key;
        _ = values;
        if (map == null) return;
        map.Clear();
        map = null;
    }
}
