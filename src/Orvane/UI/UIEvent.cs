namespace Orvane.UI;

/// <summary>A list of listeners called in the order they were added. A listener's exception goes to the caller (the event dispatch logs it).</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call)
    {
        for (int i = listeners.Count - 1; i >= 0; i--) if (listeners[i] == call) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A listener list with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action<T> call)
    {
        for (int i = listeners.Count - 1; i >= 0; i--) if (listeners[i] == call) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
