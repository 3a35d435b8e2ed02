using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Cdn;

/// <summary>The shared names of every resource-group type.</summary>
public static class CdnResources
{
    public enum State
    {
        Loading = 0,
        Loaded = 1,
        Deleted = 2,
    }

    /// <summary>Callbacks waiting for a group to load.</summary>
    public readonly record struct Listener(Action? onComplete, Action<float>? onProgress);
}

/// <summary>
/// Named groups of ready objects of one type made from CDN files, shared by every screen that
/// asks for the same name and counted by loads: the first load starts the downloads, later ones
/// join, each unload gives one back, and the last one destroys the group.
/// </summary>
public sealed class CdnResources<T> where T : class
{
    public delegate WWWFile.Handle LoadRule(WWWFile.Path path);
    public delegate T? ParseRule(WWWFile.Handle handle);
    public delegate void UnloadRule(T? data);

    /// <summary>One file of a group and the object made from it.</summary>
    public sealed class Element
    {
        private WWWFile.Handle? handle;
        private T? data;

        public Element(WWWFile.Handle handle)
        {
            this.handle = handle;
        }

        public WWWFile.Handle? Handle => handle;

        public T? Data { get => data; set => data = value; }

        public static implicit operator T?(Element? element) => element?.data;

        /// <summary>Drops the handle (its cache reference goes back through the cache's release queue) and releases the object.</summary>
        public void Destroy(UnloadRule? unloadRule)
        {
            handle = null;
            unloadRule?.Invoke(data);
            data = null;
        }
    }

    /// <summary>One group of a multiple load.</summary>
    public readonly record struct Arg(string name, IEnumerable<WWWFile.Path> paths, LoadRule loadRule, ParseRule parseRule, UnloadRule? unloadRule);

    private static readonly Dictionary<string, CdnResources<T>> table = new(StringComparer.Ordinal);
    private static int generation;

    private CdnResources.State state = CdnResources.State.Loading;
    private int loadCount = 1;
    private readonly string name;
    private readonly List<Element> elems = new();
    private readonly LoadRule loadRule;
    private readonly ParseRule parseRule;
    private readonly UnloadRule? unloadRule;
    private readonly List<CdnResources.Listener> listeners = new();

    private CdnResources(string name, LoadRule loadRule, ParseRule parseRule, UnloadRule? unloadRule)
    {
        this.name = name;
        this.loadRule = loadRule;
        this.parseRule = parseRule;
        this.unloadRule = unloadRule;
    }

    public string Name => name;
    public CdnResources.State GetState() => state;
    public int GetLoadCount() => loadCount;
    public int Count => elems.Count;
    public Element? Item(int index) => index >= 0 && index < elems.Count ? elems[index] : null;

    public static CdnResources<T> Load(string name, IEnumerable<WWWFile.Path> paths, LoadRule loadRule, ParseRule parseRule,
        UnloadRule? unloadRule, Action? onComplete, Action<float>? onProgress)
    {
        if (table.TryGetValue(name, out var group))
        {
            group.loadCount++;
            if (group.state == CdnResources.State.Loaded)
            {
                onProgress?.Invoke(1f);
                onComplete?.Invoke();
            }
            else
            {
                group.listeners.Add(new CdnResources.Listener(onComplete, onProgress));
            }
            return group;
        }
        group = new CdnResources<T>(name, loadRule, parseRule, unloadRule);
        table[name] = group;
        CdnResourcesDisposer.Regist(Reset);
        group.listeners.Add(new CdnResources.Listener(onComplete, onProgress));
        int captured = generation;
        var made = group;
        var signal = new CancellableSignal(() => generation != captured || made.state == CdnResources.State.Deleted);
        if (CoroutineTaskManager.AddTask(OnLoad(signal, group, paths)) == null)
        {
            Debug.LogWarning("CDN_RESOURCES:NO_TASK_HOST:" + LogText.Outside(name));
        }
        return group;
    }

    public static CdnResources<T>[] LoadMultiple(Arg[]? args, Action? onComplete, Action<float>? onProgress)
    {
        if (args == null || args.Length == 0)
        {
            onProgress?.Invoke(1f);
            onComplete?.Invoke();
            return Array.Empty<CdnResources<T>>();
        }
        int completed = 0;
        int total = args.Length;
        var groups = new CdnResources<T>[total];
        for (int i = 0; i < total; i++)
        {
            var arg = args[i];
            Action<float>? progress = onProgress == null ? null : own => onProgress((completed + own) / total);
            groups[i] = Load(arg.name, arg.paths, arg.loadRule, arg.parseRule, arg.unloadRule, () =>
            {
                completed++;
                if (completed == total)
                {
                    onComplete?.Invoke();
                }
            }, progress);
        }
        return groups;
    }

    /// <summary>
    /// The loading task of a group: starts every file, waits for all, then makes the objects and
    /// calls the listeners. It looks at the waiter at the end of each frame, after the waiter's
    /// and the loads' own turns, so a group whose files came in a frame is done in that frame.
    /// </summary>
    public static IEnumerator OnLoad(CancellableSignal signal, CdnResources<T> res, IEnumerable<WWWFile.Path> paths)
    {
        var waiter = new WWWFileWaiter();
        foreach (var path in paths)
        {
            var handle = res.loadRule(path);
            res.elems.Add(new Element(handle));
            waiter.Add(handle);
        }
        waiter.Start(null);
        res.Report(waiter.Progress);
        yield return null;
        while (true)
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            if (waiter.IsDone)
            {
                foreach (var element in res.elems)
                {
                    element.Data = res.parseRule(element.Handle!);
                }
                res.state = CdnResources.State.Loaded;
                var called = res.listeners.ToArray();
                res.listeners.Clear();
                foreach (var listener in called)
                {
                    listener.onProgress?.Invoke(1f);
                    listener.onComplete?.Invoke();
                }
                yield break;
            }
            res.Report(waiter.Progress);
            yield return CoroutineTaskManager.AfterTasks;
        }
    }

    private void Report(float progress)
    {
        foreach (var listener in listeners)
        {
            listener.onProgress?.Invoke(progress);
        }
    }

    /// <summary>Gives one load back (all with <paramref name="force"/>); true when the group is gone.</summary>
    public bool Destroy(bool force)
    {
        if (state == CdnResources.State.Deleted)
        {
            return true;
        }
        loadCount--;
        if (!force && loadCount > 0)
        {
            return false;
        }
        foreach (var element in elems)
        {
            element.Destroy(unloadRule);
        }
        elems.Clear();
        state = CdnResources.State.Deleted;
        loadCount = 0;
        return true;
    }

    public static bool Unload(string name)
    {
        if (!table.TryGetValue(name, out var group))
        {
            return false;
        }
        if (group.Destroy(false))
        {
            table.Remove(name);
        }
        return true;
    }

    public static CdnResources<T>? GetResources(string name, bool isLoadedOnly)
    {
        if (!table.TryGetValue(name, out var group))
        {
            return null;
        }
        return isLoadedOnly && group.state != CdnResources.State.Loaded ? null : group;
    }

    public static List<CdnResources<T>> GetResourcesAll(bool isLoadedOnly)
    {
        var list = new List<CdnResources<T>>(table.Count);
        foreach (var group in table.Values)
        {
            if (!isLoadedOnly || group.state == CdnResources.State.Loaded)
            {
                list.Add(group);
            }
        }
        return list;
    }

    public static bool Contains(string name) => GetResources(name, false) != null;

    /// <summary>Stops every loading task of this type and destroys every group at once.</summary>
    public static void Reset()
    {
        generation++;
        var groups = new List<CdnResources<T>>(table.Values);
        table.Clear();
        foreach (var group in groups)
        {
            group.Destroy(true);
        }
    }
}

/// <summary>The resets of every resource-group type in use, so all groups can be dropped together.</summary>
public static class CdnResourcesDisposer
{
    private static readonly List<Action> destructors = new();

    public static bool Regist(Action destructor)
    {
        if (destructors.Contains(destructor))
        {
            return false;
        }
        destructors.Add(destructor);
        return true;
    }

    public static void ResetAll()
    {
        foreach (var destructor in destructors.ToArray())
        {
            destructor();
        }
    }
}
