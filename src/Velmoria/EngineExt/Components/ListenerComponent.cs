using Orvane;

namespace Ext.Orvane3D;

/// <summary>Callbacks by integer event id, called on request.</summary>
public class ListenerComponent : MonoBehaviour
{
    private readonly Dictionary<int, List<Action?>> listeners = new Dictionary<int, List<Action?>>();

    public void Add(Action? action) => Add(0, action);

    public void Add(int eventId, Action? action)
    {
        if (!listeners.TryGetValue(eventId, out var list))
        {
            list = new List<Action?>(2);
            listeners.Add(eventId, list);
        }
        list.Add(action);
    }

    public bool Remove(Action? action) => Remove(0, action);

    public bool Remove(int eventId, Action? action)
    {
        if (!listeners.TryGetValue(eventId, out var list)) return false;
        if (!list.Remove(action)) return false;
        if (list.Count == 0) listeners.Remove(eventId);
        return true;
    }

    public bool RemoveEvent(int eventId) => listeners.Remove(eventId);

    public void Clear() => listeners.Clear();

    /// <summary>
    /// Calls the callbacks of <paramref name="eventId"/> registered when the call starts, in
    /// order; callbacks added meanwhile wait for the next call, and removals during the call
    /// shorten it rather than fault.
    /// </summary>
    public void OnEvent(int eventId)
    {
        if (!listeners.TryGetValue(eventId, out var list)) return;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++) list[i]?.Invoke();
    }
}
