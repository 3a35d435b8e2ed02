using System.Collections;
using Ext;
using Ext.Collection;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Cdn;

/// <summary>
/// The single loader of every CDN file: from the memory cache, from the local cache file when
/// its version is current, or from the packaged copy and the network (directly or through the
/// multiplexer), storing what the network gave for the next time. Loads run as frame-stepped
/// tasks in four queue lanes plus solo loads; everything runs on the main thread, and no load
/// throws: failures are recorded on the load.
/// </summary>
public static partial class WWWFile
{
    public const uint OPTION_NO_SHARE_FILE = 1;
    public const uint OPTION_NO_SAVE = 2;
    public const uint OPTION_NO_LOAD = 4;
    public const uint OPTION_AUTO_DELETE = 16;
    public const uint OPTION_PROGRESS = 32;
    public const uint OPTION_GET_FILE_SIZE = 64;
    public const uint OPTION_WAIT_FOR_START = 128;
    public const uint OPTION_MULTIPLEX = 4096;
    public const uint OPTION_MULTIPLEX_SAFE = 8192;

    public enum ORDER
    {
        Default = 0,
        Foremost = 1,
        Solo = 2,
    }

    /// <summary>What a loaded file becomes.</summary>
    public enum ResourceType
    {
        Ignore = -1,
        Bytes = 0,
        Texture = 1,
        AssetBundle = 2,
    }

    public delegate void OnResultCallback(Handle handle);

    /// <summary>A check (address, response headers) → whether a finished download is accepted.</summary>
    public delegate bool ValidChecker(string address, IReadOnlyDictionary<string, string>? headers);

    private static PoolDictionary<string, Data>? ramCaches;
    private static List<Handle> waits = new();
    private static int taskCount = 4;
    private static int taskIndex;
    private static Task[]? tasks;
    private static List<Handle>? solos;

    /// <summary>
    /// The built-in data version that <see cref="IsBuiltIn"/> compares with: the one the build
    /// settings give, handed over when <see cref="Versions"/> opens.
    /// </summary>
    public static int BuiltInVersion
    {
        get => Versions.CacheBuiltInVersion;
        set => Versions.CacheBuiltInVersion = value;
    }

    /// <summary>Entry limit of the memory cache, taken when the cache is made.</summary>
    public static int Capacity { get; set; } = 256;

    /// <summary>Weight limit of the memory cache in bytes, taken when the cache is made.</summary>
    public static long MemoryCapacity { get; set; } = 33554432;

    public static ValidChecker? OnValidChecker { get; set; }

    public static int TaskCount
    {
        get => taskCount;
        set
        {
            if (tasks != null)
            {
                throw new BadLogicException("AlreadyInitTask");
            }
            taskCount = value;
        }
    }

    public static IReadOnlyList<Task>? Tasks => tasks;

    public static IReadOnlyList<Handle>? Solos => solos;

    public static bool HasOption(uint options, uint target) => (options & target) != 0;

    // ---- entry points ----

    public static Handle Load(ResourceType type, string? key, Path path, uint options, ORDER order, OnResultCallback? callback)
    {
        if (key != null)
        {
            var cached = LoadFrom_Ram(key, callback);
            if (cached != null)
            {
                return cached;
            }
            ramCaches ??= new PoolDictionary<string, Data>(Capacity, (int)Math.Clamp(MemoryCapacity, 0, int.MaxValue));
        }
        var data = new Data(type, options, path);
        Handle handle;
        if (key != null)
        {
            // A full memory cache with no released entry throws its overflow at the caller.
            handle = new Handle(key, data, ramCaches, callback);
        }
        else
        {
            handle = new Handle(string.Empty, data, null, callback);
        }
        if (HasOption(options, OPTION_WAIT_FOR_START))
        {
            handle.SetWaitForStart(order);
            return handle;
        }
        Push(handle, order, 0);
        return handle;
    }

    public static Handle LoadFrom_Net(ResourceType type, string uri, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, null, new Path(uri, null, null, false), options, order, callback);

    public static Handle LoadFrom_File(ResourceType type, string filename, string? version, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, null, new Path(null, filename, version, false), options, order, callback);

    public static Handle LoadFrom_File_Net(ResourceType type, string uri, string filename, string? version, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, null, new Path(uri, filename, version, !HasOption(options, OPTION_NO_SHARE_FILE)), options, order, callback);

    public static Handle LoadFrom_Ram_Net(ResourceType type, string uri, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, uri, new Path(uri, null, null, false), options, order, callback);

    public static Handle LoadFrom_Ram_File(ResourceType type, string uri, string filename, string? version, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, uri, new Path(null, filename, version, false), options, order, callback);

    public static Handle LoadFrom_Ram_File_Net(ResourceType type, string uri, string filename, string? version, uint options, ORDER order, OnResultCallback? callback)
        => Load(type, uri, new Path(uri, filename, version, !HasOption(options, OPTION_NO_SHARE_FILE)), options, order, callback);

    /// <summary>
    /// A new handle on the key's memory-cache entry, or none. A finished entry calls back before
    /// this returns; a pending one calls back from <see cref="Update"/> once it is done.
    /// </summary>
    public static Handle? LoadFrom_Ram(string? key, OnResultCallback? callback)
    {
        if (key == null || ramCaches == null || !ramCaches.Contains(key))
        {
            return null;
        }
        bool released = ramCaches.GetReferenceCount(key) == 0;
        var entry = ramCaches.Commit(key)!;
        if (released && entry.Value.Done && !entry.Value.Succeed)
        {
            // A failed load nobody holds any more is not an answer: the next load tries again.
            ramCaches.Remove(key);
            return null;
        }
        var handle = new Handle(entry, ramCaches, callback);
        if (entry.Value.Done)
        {
            handle.OnResult();
        }
        else
        {
            handle.SetWaitForAnother();
            waits.Add(handle);
        }
        return handle;
    }

    // ---- queuing ----

    /// <summary>Prepares the handle's first step and hands it to a lane, a solo runner or nobody (done at once, or multiplexed).</summary>
    public static void Push(Handle handle, ORDER order, int loadStep)
    {
        if (!handle.TryLoadStart(loadStep))
        {
            handle.PutExcept(new BadLogicException("EmptyAlgorithm"), null, null);
            handle.SetFailed();
            return;
        }
        if (handle.TaskAlgorithm == null)
        {
            return;
        }
        if (order == ORDER.Solo)
        {
            (solos ??= new List<Handle>()).Add(handle);
            if (CoroutineTaskManager.AddTask(RunSolo(handle)) == null && !handle.Data.Done)
            {
                Debug.LogWarning("WWWFILE:NO_TASK_HOST:SOLO");
            }
            return;
        }
        if (tasks == null)
        {
            tasks = new Task[taskCount];
            for (int i = 0; i < taskCount; i++)
            {
                tasks[i] = new Task(i);
            }
            taskIndex = 0;
        }
        else
        {
            taskIndex = (taskIndex + 1) % tasks.Length;
        }
        var lane = tasks[taskIndex];
        if (order == ORDER.Foremost)
        {
            lane.list.AddLast(handle);
        }
        else
        {
            lane.list.AddFirst(handle);
        }
        if (lane.state == CoroutineTaskManager.STATE.Sleep)
        {
            lane.state = CoroutineTaskManager.STATE.Wait;
            if (CoroutineTaskManager.AddTask(RunLane(lane)) == null && lane.state == CoroutineTaskManager.STATE.Wait)
            {
                lane.state = CoroutineTaskManager.STATE.Sleep;
                Debug.LogWarning("WWWFILE:NO_TASK_HOST:LANE");
            }
        }
    }

    private static IEnumerator RunLane(Task lane)
    {
        if (CancellableSignal.IsCancelled(lane.signal))
        {
            yield break;
        }
        lane.state = CoroutineTaskManager.STATE.Run;
        while (true)
        {
            if (CancellableSignal.IsCancelled(lane.signal) || lane.list.Count == 0)
            {
                lane.state = CoroutineTaskManager.STATE.Sleep;
                yield break;
            }
            var work = lane.list.Last!.Value;
            lane.list.RemoveLast();
            lane.doWork = work;
            IEnumerator? step;
            while ((step = work.TakeTaskAlgorithm()) != null)
            {
                while (step.MoveNext())
                {
                    yield return step.Current;
                    if (CancellableSignal.IsCancelled(lane.signal))
                    {
                        work.Cancel();
                        lane.doWork = null;
                        lane.state = CoroutineTaskManager.STATE.Sleep;
                        yield break;
                    }
                }
            }
            lane.doWork = null;
        }
    }

    private static IEnumerator RunSolo(Handle handle)
    {
        IEnumerator? step;
        while ((step = handle.TakeTaskAlgorithm()) != null)
        {
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    // ---- every frame ----

    public static void Update()
    {
        if (waits.Count > 0)
        {
            for (int i = 0; i < waits.Count;)
            {
                var handle = waits[i];
                if (!handle.Valid)
                {
                    waits.RemoveAt(i);
                }
                else if (handle.Data.Done)
                {
                    waits.RemoveAt(i);
                    handle.OnResult();
                }
                else
                {
                    i++;
                }
            }
        }
        if (solos != null)
        {
            for (int i = solos.Count - 1; i >= 0; i--)
            {
                var handle = solos[i];
                if (handle == null || handle.Data == null || handle.Data.Done)
                {
                    solos.RemoveAt(i);
                }
            }
        }
        ramCaches?.ClearGarbages();
        if (WWWMultiplexer.IsOpened && WWWMultiplexer.CanStart)
        {
            WWWMultiplexer.Start();
        }
    }

    /// <summary>The handles queued in all lanes, one per lane at work, and the unfinished solo loads.</summary>
    public static int GetLoadWaitCount()
    {
        int count = 0;
        if (tasks != null)
        {
            foreach (var lane in tasks)
            {
                count += lane.list.Count + (lane.doWork != null ? 1 : 0);
            }
        }
        if (solos != null)
        {
            foreach (var handle in solos)
            {
                if (!handle.Data.Done)
                {
                    count++;
                }
            }
        }
        return count;
    }

    // ---- stopping ----

    public static void StopTasks()
    {
        if (tasks != null)
        {
            var lanes = tasks;
            tasks = null;
            foreach (var lane in lanes)
            {
                var queued = new List<Handle>(lane.list);
                lane.list.Clear();
                foreach (var handle in queued)
                {
                    handle.Cancel();
                }
                lane.doWork?.Cancel();
                lane.doWork = null;
                CancellableSignal.Cancel(lane.signal);
            }
        }
        if (solos != null)
        {
            var list = solos;
            solos = null;
            foreach (var handle in list)
            {
                handle.Cancel();
            }
        }
        var waiting = waits;
        waits = new List<Handle>();
        foreach (var handle in waiting)
        {
            handle.Cancel();
        }
    }

    public static void Terminate()
    {
        StopTasks();
        RemoveRamCacheAll();
        Path.ClearShareFiles();
    }

    // ---- memory cache ----

    public static int GetRamCacheRefCount(string uriOrFilename) => ramCaches?.GetReferenceCount(uriOrFilename) ?? -1;

    public static bool RemoveRamCache(string uriOrFilename) => ramCaches != null && ramCaches.Remove(uriOrFilename);

    public static void RemoveRamCacheAll()
    {
        ramCaches?.Purge();
        ramCaches = null;
    }

    public static void RemoveUnusedRamCacheAll() => ramCaches?.RemoveUnusedAll();

    /// <summary>The weight and entry count of the memory cache, for tools and tests; zeros without one.</summary>
    public static (int Weight, int Count) RamCacheUsage => ramCaches == null ? (0, 0) : (ramCaches.Weight, ramCaches.Count);

    // ---- objects ----

    /// <summary>The object a finished request becomes: its bytes, or a texture decoded from them.</summary>
    public static object? LoadObject(WWWRequest request, ResourceType type) => LoadObject(request.data, type);

    /// <summary>The object downloaded bytes become, by the load's resource type: the bytes
    /// themselves, or a texture decoded from them; asset archives are refused.</summary>
    public static object? LoadObject(byte[]? bytes, ResourceType type)
    {
        switch (type)
        {
            case ResourceType.Bytes:
                return bytes;
            case ResourceType.Texture:
                return DecodeTexture(bytes);
            case ResourceType.AssetBundle:
                throw new NotSupportedException("Asset archives are not supported by this engine");
            default:
                return null;
        }
    }

    /// <summary>A new texture decoded from PNG or JPEG bytes; none for no bytes; an error for bytes that are no picture.</summary>
    internal static Texture2D? DecodeTexture(byte[]? bytes)
    {
        if (bytes == null)
        {
            return null;
        }
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes))
        {
            Orvane.Object.Destroy(texture);
            throw new InvalidDataException("The bytes are not a picture");
        }
        return texture;
    }

    internal static void DestroyObject(object? raw)
    {
        if (raw is Orvane.Object obj)
        {
            Orvane.Object.Destroy(obj);
        }
    }

    /// <summary>One queue lane: serves its handles one at a time, from the tail of its list.</summary>
    public sealed class Task
    {
        internal readonly CancellableSignal signal;
        internal CoroutineTaskManager.STATE state;
        internal readonly LinkedList<Handle> list = new();
        internal Handle? doWork;
        internal readonly int index;

        internal Task(int index)
        {
            this.index = index;
            signal = new CancellableSignal(IsReplaced);
        }

        private bool IsReplaced()
        {
            var current = tasks;
            return current == null || index >= current.Length || !ReferenceEquals(current[index], this);
        }

        public int Index => index;
        public CoroutineTaskManager.STATE State => state;
        public int Count => list.Count;
        public Handle? DoWork => doWork;
    }
}
