namespace Ext.Collection;

/// <summary>
/// Disposable handle on one committed entry of a <see cref="PoolDictionary{TKey, TValue}"/>: it
/// stands for one reference, given back once by <see cref="Dispose"/>. A handle lost without
/// disposal is finalised, possibly on another thread, and then only queues its release. The handle
/// remembers the generation its reference was taken in, so a stale handle never gives back a
/// reference of a newer entry or of a later commit under the same key.
/// </summary>
public class PoolDictionaryAutoObj<TKey, TValue> : IDisposable where TKey : notnull
{
    private PoolDictionary<TKey, TValue>? dict;
    private readonly PoolDictionary<TKey, TValue>.RefData refData;
    private bool disposed;
    private readonly int takenGeneration;

    public PoolDictionaryAutoObj(TKey key, TValue value, int weight, PoolDictionary<TKey, TValue>? dict)
    {
        if (dict != null)
        {
            refData = dict.Add(key, value, weight, true);
        }
        else
        {
            refData = new PoolDictionary<TKey, TValue>.RefData(key, value, weight);
            refData.AddRef();
        }
        this.dict = dict;
        takenGeneration = refData.Generation;
    }

    /// <summary>Holds an entry whose reference the caller already took with <c>Commit</c>.</summary>
    public PoolDictionaryAutoObj(PoolDictionary<TKey, TValue>.RefData refData, PoolDictionary<TKey, TValue>? dict)
    {
        this.refData = refData;
        this.dict = dict;
        takenGeneration = refData.Generation;
    }

    ~PoolDictionaryAutoObj()
    {
        var owner = dict;
        if (!disposed && owner != null) owner.AddGarbage(refData.Key, takenGeneration, refData);
    }

    public PoolDictionary<TKey, TValue>? Dictionary => dict;
    public virtual bool Valid => !disposed && refData.RefCount > 0;
    public int RefCount => refData.RefCount;
    public TKey Key => refData.Key;
    public TValue Value => refData.Value;
    public int Generation => refData.Generation;
    public virtual bool CanRecycle => true;

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (dict != null)
        {
            if (CanRecycle) dict.DecommitEntry(refData, takenGeneration);
            else dict.RemoveEntry(refData, takenGeneration);
        }
        else
        {
            refData.Discard();
        }
        dict = null;
        GC.SuppressFinalize(this);
    }

    public virtual bool ModifyWeight(int weight) => dict != null && dict.ModifyWeight(Key, weight);
}
