using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// Timed waits on real time: delayed callbacks, progress tickers and, for locked waits, the
/// screen lock held until the wait ends or is stopped. The object is active exactly while waits
/// run; its lock graphic is enabled while a locked wait runs.
/// </summary>
public sealed class Wait : ManagedUIComponent
{
    public const int SCREEN_LOCK = 7774;

    public delegate void OnProgressCallback(Handle handle);

    /// <summary>One running wait.</summary>
    public sealed class Handle
    {
        internal LinkedListNode<Handle>? node;
        private readonly float timeStart;
        private readonly float timeLength;
        private readonly bool locked;
        private readonly bool useProgress;
        private readonly OnProgressCallback? callback;

        internal Handle(float timeStart, float timeLength, bool locked, bool useProgress, OnProgressCallback? callback, CancellableSignal? owner)
        {
            Owner = owner;
            this.timeStart = timeStart;
            this.timeLength = timeLength;
            this.locked = locked;
            this.useProgress = useProgress;
            this.callback = callback;
        }

        public float TimeStart => timeStart;
        public float TimeLength => timeLength;
        public bool Locked => locked;
        public bool UseProgress => useProgress;
        public OnProgressCallback? Callback => callback;
        public float Progress { get; set; }

        /// <summary>The owner's signal: once it is cancelled the wait ends on the next frame without its callback.</summary>
        public CancellableSignal? Owner { get; }

        /// <summary>Sets the progress to 1 and calls the callback, without ending the wait.</summary>
        public void Complete()
        {
            Progress = 1f;
            callback?.Invoke(this);
        }
    }

    private static Wait? instance;

    /// <summary>The lock graphic, enabled while the lock is held.</summary>
    public Graphic? lockObject;

    private readonly LinkedList<Handle> list = new();
    private LinkedListNode<Handle>? walkNext;
    private int lockCount;

    public static bool IsActive => instance != null && instance.gameObject.activeSelf;

    /// <summary>Number of running waits (tests and diagnostics).</summary>
    public static int Count => instance != null ? instance.list.Count : 0;

    /// <summary>Whether the screen lock is held.</summary>
    public static bool IsLocked => instance != null && instance.lockCount > 0;

    protected override void Awake()
    {
        RebuildStatus(null);
        instance = this;
    }

    // A lock never outlives the wait object: going away releases it.
    protected override void OnDestroy()
    {
        if (lockCount > 0)
        {
            ClearLock();
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Starts a wait whose callback runs once at its end; null without a wait object.</summary>
    public static Handle? Active(float timeLength, bool locked, OnProgressCallback? callback) => Start(timeLength, locked, false, callback, null);

    /// <summary>
    /// A wait that also ends, silently and releasing its lock, on the first frame its owner's
    /// signal is cancelled (the owner closed or gave up), not only when it runs out.
    /// </summary>
    public static Handle? Active(float timeLength, bool locked, OnProgressCallback? callback, CancellableSignal? owner)
        => Start(timeLength, locked, false, callback, owner);

    /// <summary>Starts a wait whose callback runs every frame and at its end; null without a wait object.</summary>
    public static Handle? ActiveWithProgress(float timeLength, bool locked, OnProgressCallback? callback) => Start(timeLength, locked, true, callback, null);

    private static Handle? Start(float timeLength, bool locked, bool useProgress, OnProgressCallback? callback, CancellableSignal? owner)
    {
        var w = instance;
        if (w == null)
        {
            return null;
        }
        var handle = new Handle(Time.realtimeSinceStartup, timeLength, locked, useProgress, callback, owner);
        handle.node = w.list.AddLast(handle);
        if (locked)
        {
            w.TakeLock();
        }
        if (!w.gameObject.activeSelf)
        {
            w.gameObject.SetActive(true);
        }
        return handle;
    }

    /// <summary>Ends one wait early; false when it is not running.</summary>
    public static bool Stop(Handle? handle, bool isCompleted, bool immediate)
    {
        var w = instance;
        if (w == null || handle == null || handle.node == null || handle.node.List != w.list)
        {
            return false;
        }
        w.RemoveHandle(handle);
        if (immediate && w.list.Count == 0)
        {
            w.gameObject.SetActive(false);
        }
        if (isCompleted)
        {
            handle.Complete();
        }
        return true;
    }

    /// <summary>Ends every wait and clears the lock; with <paramref name="isComplete"/> every callback runs once with progress 1.</summary>
    public static void StopAll(bool isComplete, bool immediate)
    {
        var w = instance;
        if (w == null)
        {
            return;
        }
        Handle[]? copy = null;
        if (isComplete && w.list.Count > 0)
        {
            copy = new Handle[w.list.Count];
            w.list.CopyTo(copy, 0);
        }
        foreach (var h in w.list)
        {
            h.node = null;
        }
        w.list.Clear();
        w.walkNext = null;
        w.ClearLock();
        if (immediate)
        {
            w.gameObject.SetActive(false);
        }
        if (copy != null)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                copy[i].Complete();
            }
        }
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        var node = list.First;
        while (node != null)
        {
            walkNext = node.Next;
            var h = node.Value;
            if (h.Owner != null && CancellableSignal.IsCancelled(h.Owner))
            {
                RemoveHandle(h);
            }
            else if (h.TimeLength > 0f)
            {
                float p = Mathf.Clamp01((now - h.TimeStart) / h.TimeLength);
                h.Progress = p;
                if (p >= 1f)
                {
                    RemoveHandle(h);
                    h.Progress = 1f;
                    h.Callback?.Invoke(h);
                }
                else if (h.UseProgress)
                {
                    h.Callback?.Invoke(h);
                }
            }
            else
            {
                h.Progress = 1f;
                RemoveHandle(h);
                h.Callback?.Invoke(h);
            }
            node = walkNext;
        }
        walkNext = null;
        if (list.Count == 0)
        {
            gameObject.SetActive(false);
        }
    }

    // A callback may stop the wait the walk visits next: the walk then moves past it.
    private void RemoveHandle(Handle h)
    {
        var node = h.node!;
        if (walkNext == node)
        {
            walkNext = node.Next;
        }
        list.Remove(node);
        h.node = null;
        if (h.Locked)
        {
            ReleaseLock();
        }
    }

    private void TakeLock()
    {
        lockCount++;
        if (lockObject != null && !lockObject.enabled)
        {
            lockObject.enabled = true;
            BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, true);
        }
        else if (lockObject == null && lockCount == 1)
        {
            BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, true);
        }
    }

    private void ReleaseLock()
    {
        lockCount--;
        if (lockCount <= 0)
        {
            ClearLock();
        }
    }

    private void ClearLock()
    {
        lockCount = 0;
        if (lockObject != null && lockObject.enabled)
        {
            lockObject.enabled = false;
        }
        BroadcastTunnel<int, bool>.Notify(SCREEN_LOCK, false);
    }
}
