using Orvane;

namespace Velmoria.Net;

/// <summary>
/// Listeners by key, called in registration order. Two listeners are equal when they call the
/// same method on the same object. A listener that throws is logged and the others still run.
/// </summary>
public sealed class HttpClientObserver<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedList<Action<TValue>>> table = new();

    public void regist(TKey key, Action<TValue> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!table.TryGetValue(key, out var list))
        {
            list = new LinkedList<Action<TValue>>();
            table.Add(key, list);
        }
        list.AddLast(listener);
    }

    public bool unregist(TKey key, Action<TValue> listener)
    {
        if (!table.TryGetValue(key, out var list) || !list.Remove(listener))
        {
            return false;
        }
        if (list.Count == 0)
        {
            table.Remove(key);
        }
        return true;
    }

    public bool unregistAllByKey(TKey key) => table.Remove(key);

    public void unregistAll() => table.Clear();

    public bool Contains(TKey key) => table.ContainsKey(key);

    /// <summary>Calls the key's listeners; a listener must not change the listeners of this key while it runs.</summary>
    public void notify(TKey key, TValue value)
    {
        if (!table.TryGetValue(key, out var list))
        {
            return;
        }
        for (var node = list.First; node != null; node = node.Next)
        {
            Call(node.Value, value);
        }
    }

    public void notifyAll(TValue value)
    {
        foreach (var list in table.Values)
        {
            for (var node = list.First; node != null; node = node.Next)
            {
                Call(node.Value, value);
            }
        }
    }

    internal static void Call<T>(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Debug.LogError("HTTP_CLIENT:LISTENER_EXCEPT:" + e);
        }
    }
}

/// <summary>A plain list of listeners, called in registration order; a listener may remove itself while called.</summary>
public sealed class HttpClientObserverSimple<T>
{
    private readonly LinkedList<Action<T>> list = new();

    public bool hasObserver => list.Count > 0;

    public void regist(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list.AddLast(listener);
    }

    public bool unregist(Action<T> listener) => list.Remove(listener);

    public void unregistAll() => list.Clear();

    public void notifyAll(T value)
    {
        var node = list.First;
        while (node != null)
        {
            var next = node.Next;
            HttpClientObserver<int, T>.Call(node.Value, value);
            node = next;
        }
    }
}
