namespace Ext;

/// <summary>
/// Keyed broadcast registry: receivers register for a key inside a named group, and a
/// notification of a key delivers one argument to every receiver of that key in that group.
/// A notification raised while receivers of the same key are still waiting in a running delivery
/// is held back and delivered after it, in the order raised; one raised by the last receiver of a
/// pass finds the queue empty and is delivered at once, inside that receiver's call.
/// Main thread only.
/// </summary>
public static class BroadcastTunnel<TKey, TArg> where TKey : notnull
{
    /// <summary>Receivers and delivery state of one key in one group.</summary>
    public sealed class Manager
    {
        internal readonly HashSet<Action<TArg>> container = new HashSet<Action<TArg>>();
        internal readonly LinkedList<Action<TArg>?> queue = new LinkedList<Action<TArg>?>();
        internal readonly LinkedList<TArg> nextCall = new LinkedList<TArg>();
        // Detached nodes kept for reuse, so a steady delivery (deferred ones too) allocates nothing.
        private readonly Stack<LinkedListNode<Action<TArg>?>> spareNodes = new Stack<LinkedListNode<Action<TArg>?>>();
        private readonly Stack<LinkedListNode<TArg>> spareArgs = new Stack<LinkedListNode<TArg>>();

        internal void Defer(TArg arg)
        {
            if (spareArgs.Count > 0)
            {
                var node = spareArgs.Pop();
                node.Value = arg;
                nextCall.AddLast(node);
            }
            else
            {
                nextCall.AddLast(arg);
            }
        }

        /// <summary>Takes the oldest deferred argument off the list; false when there is none.</summary>
        internal bool TakeDeferred(out TArg arg)
        {
            var node = nextCall.First;
            if (node == null)
            {
                arg = default!;
                return false;
            }
            arg = node.Value;
            nextCall.Remove(node);
            node.Value = default!;
            spareArgs.Push(node);
            return true;
        }

        internal void Enqueue(Action<TArg> receiver)
        {
            if (spareNodes.Count > 0)
            {
                var node = spareNodes.Pop();
                node.Value = receiver;
                queue.AddLast(node);
            }
            else
            {
                queue.AddLast(receiver);
            }
        }

        internal void Dequeue(LinkedListNode<Action<TArg>?> node)
        {
            queue.Remove(node);
            node.Value = null;
            spareNodes.Push(node);
        }

        /// <summary>Drops the rest of a pass and its deferred arguments after a receiver failed,
        /// so the key's later notifications are delivered again instead of only being deferred.</summary>
        internal void AbortDelivery()
        {
            var node = queue.First;
            while (node != null)
            {
                var next = node.Next;
                Dequeue(node);
                node = next;
            }
            while (TakeDeferred(out _)) { }
        }
    }

    private static Dictionary<string, Dictionary<TKey, Manager>>? groups;

    public static void Add(TKey key, Action<TArg> receiver, string groupId = "")
    {
        var mgr = GetOrAddManager(key, groupId);
        mgr.container.Add(receiver);
    }

    public static void Adds(TKey key, Action<TArg>[] receivers, string groupId = "")
    {
        var mgr = GetOrAddManager(key, groupId);
        for (int i = 0; i < receivers.Length; i++)
            mgr.container.Add(receivers[i]);
    }

    public static bool Remove(TKey key, Action<TArg> value, string groupId = "")
    {
        var group = GetGroup(groupId);
        if (group == null || !group.TryGetValue(key, out var mgr)) return false;
        bool removed = mgr.container.Remove(value);
        if (mgr.container.Count > 0) return removed;
        group.Remove(key);
        if (group.Count == 0) RemoveGroup(groupId);
        return removed;
    }

    public static bool RemoveAllByKey(TKey key, string groupId = "")
    {
        var group = GetGroup(groupId);
        if (group == null) return false;
        bool existed = group.Remove(key);
        if (group.Count == 0) RemoveGroup(groupId);
        return existed;
    }

    public static void RemoveAllByGroup(string groupId = "") => RemoveGroup(groupId);

    public static void RemoveAll()
    {
        var ids = GetGroupIds();
        if (ids == null) return;
        for (int i = 0; i < ids.Length; i++) RemoveGroup(ids[i]);
    }

    public static void ChangeGroup(string groupId, string newGroupId)
    {
        var group = GetGroup(groupId);
        if (group == null) return;
        groups!.Remove(groupId);
        groups[newGroupId] = group;
    }

    public static void Notify(TKey key, TArg arg, string groupId = "")
    {
        var group = GetGroup(groupId);
        if (group == null || !group.TryGetValue(key, out var mgr)) return;
        DoNotify(mgr, arg);
    }

    /// <summary>The group ids in the registry's order, or null when there is no group.</summary>
    public static string[]? GetGroupIds()
    {
        if (groups == null) return null;
        var ids = new string[groups.Count];
        int i = 0;
        foreach (var id in groups.Keys) ids[i++] = id;
        return ids;
    }

    private static Dictionary<TKey, Manager>? GetGroup(string groupId)
    {
        if (groups == null) return null;
        return groups.TryGetValue(groupId, out var group) ? group : null;
    }

    private static Dictionary<TKey, Manager> AddGroup(string groupId)
    {
        groups ??= new Dictionary<string, Dictionary<TKey, Manager>>(StringComparer.Ordinal);
        if (!groups.TryGetValue(groupId, out var group))
        {
            group = new Dictionary<TKey, Manager>();
            groups.Add(groupId, group);
        }
        return group;
    }

    private static void RemoveGroup(string groupId)
    {
        var group = GetGroup(groupId);
        if (group == null) return;
        foreach (var mgr in group.Values) mgr.container.Clear();
        group.Clear();
        groups!.Remove(groupId);
        if (groups.Count == 0) groups = null;
    }

    private static Manager GetOrAddManager(TKey key, string groupId)
    {
        var group = AddGroup(groupId);
        if (!group.TryGetValue(key, out var mgr))
        {
            mgr = new Manager();
            group.Add(key, mgr);
        }
        return mgr;
    }

    private static void DoNotify(Manager mgr, TArg arg)
    {
        if (mgr.queue.Count > 0)
        {
            mgr.Defer(arg);
            return;
        }
        bool delivered = false;
        try
        {
            while (true)
            {
                foreach (var receiver in mgr.container) mgr.Enqueue(receiver);
                var node = mgr.queue.First;
                while (node != null)
                {
                    var next = node.Next;
                    var receiver = node.Value;
                    mgr.Dequeue(node);
                    receiver?.Invoke(arg);
                    node = next;
                }
                if (!mgr.TakeDeferred(out arg)) break;
            }
            delivered = true;
        }
        finally
        {
            if (!delivered) mgr.AbortDelivery();
        }
    }
}
