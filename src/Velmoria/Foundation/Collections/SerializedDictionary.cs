namespace Ext.Orvane3D;

/// <summary>
/// Dictionary authored in the editor and stored with a scene as two parallel arrays; the hash
/// map is built from them on first use. Each use declares a concrete subclass.
/// </summary>
[Serializable]
public class SerializedDictionary<TKey, TValue>
    where TKey : notnull
{
    private TKey[]? builtKeys;
    private TValue[]? builtValues;
    [NonSerialized]
    private Dictionary<TKey, TValue>? dict;

    public SerializedDictionary()
    {
    }

    public TKey[]? BuiltKeys => builtKeys;

    public TValue[]? BuiltValues => builtValues;

    public int BuiltCount => builtKeys?.Length ?? 0;

    public void ResetBuiltDatas(KeyValuePair<TKey, TValue>[]? pairs)
    {
        int n = pairs?.Length ?? 0;
        TKey[] keys = new TKey[n];
        TValue[] values = new TValue[n];
        for (int i = 0; i < n; ++i)
        {
            keys[i] = pairs![i].Key;
            values[i] = pairs[i].Value;
        }
        builtKeys = keys;
        builtValues = values;
        Rebuild();
    }

    /// <summary>Refills the map from the arrays; a repeated key keeps its last value.</summary>
    public void Rebuild()
    {
        int n = BuiltCount;
        if (dict != null)
        {
            dict.Clear();
        }
        else
        {
            dict = new Dictionary<TKey, TValue>(n);
        }
        for (int i = 0; i < n; ++i)
        {
            dict[builtKeys![i]] = builtValues![i];
        }
    }

    public Dictionary<TKey, TValue> AsDictionary
    {
        get
        {
            if (dict == null)
            {
                Rebuild();
            }
            return dict!;
        }
    }

    public static implicit operator Dictionary<TKey, TValue>?(SerializedDictionary<TKey, TValue>? sdict) => sdict?.AsDictionary;

    /// <summary>Sets the stored arrays as the engine's loader does; the map is not refreshed.</summary>
    internal void SetBuiltArrays(TKey[]? keys, TValue[]? values)
    {
        builtKeys = keys;
        builtValues = values;
    }
}
