/*
 * Appends, removes and calls listeners in list order, with no state but the list passed in. The
 * four call methods make the same walk with zero to three arguments. An exception from a listener
 * leaves the walk, so those after it are not called.
 */
namespace Ext;

/// <summary>
/// Operations over an ordered list of listeners kept by its owner. The walks read each node's
/// successor before calling its listener, so a listener may unregister itself while it runs.
/// </summary>
public static class SequencialListener
{
    public static void RegistListener<T>(LinkedList<T> listeners, T listener) where T : class
    {
        // Duplicates are kept: a listener added twice is called twice and takes two removals.
        listeners.AddLast(listener);
    }

    /// <summary>Removes the last occurrence of the very same listener object.</summary>
    public static bool UnregistListener<T>(LinkedList<T> listeners, T listener) where T : class
    {
        for (var node = listeners.Last; node != null; node = node.Previous)
        {
            // Compares identity, not delegate equality, so the caller must keep the object it
            // registered. Removing A from A, B, A leaves A, B.
            if (ReferenceEquals(node.Value, listener))
            {
                listeners.Remove(node);
                return true;
            }
        }
        return false;
    }

    public static void ClearListeners<T>(LinkedList<T> listeners) where T : class
    {
        listeners.Clear();
    }

    public static void CallListeners(LinkedList<Action> listeners)
    {
        var node = listeners.First;
        while (node != null)
        {
            var listener = node.Value;
            // Removing a node clears its links, so the successor is read first. A listener added
            // while the last one runs is not reached, as next is already null.
            var next = node.Next;
            listener?.Invoke();
            node = next;
        }
    }

    public static void CallListenersArg1<T1>(LinkedList<Action<T1>> listeners, T1 arg1)
    {
        var node = listeners.First;
        while (node != null)
        {
            var listener = node.Value;
            var next = node.Next;
            listener?.Invoke(arg1);
            node = next;
        }
    }

    public static void CallListenersArg2<T1, T2>(LinkedList<Action<T1, T2>> listeners, T1 arg1, T2 arg2)
    {
        var node = listeners.First;
        while (node != null)
        {
            var listener = node.Value;
            var next = node.Next;
            listener?.Invoke(arg1, arg2);
            node = next;
        }
    }

    public static void CallListenersArg3<T1, T2, T3>(LinkedList<Action<T1, T2, T3>> listeners, T1 arg1, T2 arg2, T3 arg3)
    {
        var node = listeners.First;
        while (node != null)
        {
            var listener = node.Value;
            var next = node.Next;
            listener?.Invoke(arg1, arg2, arg3);
            node = next;
        }
    }
}
