namespace Orvane.UI;

/// <summary>A list of listeners called in the order they were added; a failing listener is logged and the rest still run.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);

    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);

    public void RemoveListener(Action<T> call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
