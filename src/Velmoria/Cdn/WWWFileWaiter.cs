using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Cdn;

/// <summary>
/// Waits for a set of loads: starts those that wait for a start, reports their combined
/// progress and calls back once all are done. It does not tell success from failure.
/// </summary>
public sealed class WWWFileWaiter
{
    public delegate void OnDoneCallback(WWWFileWaiter waiter);

    private OnDoneCallback? onComplete;
    private Action<float>? onProgress;
    private readonly LinkedList<WWWFile.Handle> waitList = new();
    private int count;
    private int doneCount;
    private bool updating;
    private float progress = 1f;
    private bool paused;

    public OnDoneCallback? OnComplete { get => onComplete; set => onComplete = value; }
    public Action<float>? OnProgress { get => onProgress; set => onProgress = value; }
    public bool IsPaused { get => paused; set => paused = value; }
    public IEnumerable<WWWFile.Handle> Waits => waitList;
    public int Count => count;
    public int DoneCount => doneCount;
    public bool IsDone => count == doneCount;
    public bool IsUpdating => updating;
    public float Progress => progress;

    public void Add(WWWFile.Handle? handle)
    {
        if (handle == null)
        {
            Debug.LogError("WWWFILE:WAIT_ERROR:RET_IS_NULL");
            return;
        }
        waitList.AddLast(handle);
        if (updating)
        {
            count++;
            progress = (float)doneCount / count * 0.99f;
        }
        else
        {
            count = waitList.Count;
        }
    }

    /// <summary>Starts waiting; with nothing to wait for it reports 1 and completes inside the call.</summary>
    public Coroutine? Start(CancellableSignal? signal)
    {
        if (updating)
        {
            return null;
        }
        doneCount = 0;
        progress = 0f;
        if (waitList.Count > 0)
        {
            count = waitList.Count;
            updating = true;
            return CoroutineTaskManager.AddTask(Wait(signal));
        }
        count = 0;
        progress = 1f;
        onProgress?.Invoke(1f);
        onComplete?.Invoke(this);
        return null;
    }

    private IEnumerator Wait(CancellableSignal? signal)
    {
        bool first = true;
        while (updating && count != doneCount)
        {
            if (!first && CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            first = false;
            if (paused)
            {
                yield return null;
                continue;
            }
            float sum = 0f;
            var node = waitList.First;
            while (node != null)
            {
                var next = node.Next;
                var handle = node.Value;
                if (handle.IsWaitForStart)
                {
                    handle.Start();
                }
                if (!handle.Valid || handle.Data.Done)
                {
                    doneCount++;
                    waitList.Remove(node);
                    if (count == doneCount)
                    {
                        break;
                    }
                }
                else if (handle.Data.IsUsingProgress)
                {
                    sum += handle.Data.Progress;
                }
                node = next;
            }
            progress = count == doneCount ? 1f : (doneCount + sum) / count * 0.99f;
            onProgress?.Invoke(progress);
            yield return null;
        }
        if (!first && CancellableSignal.IsCancelled(signal))
        {
            yield break;
        }
        updating = false;
        onComplete?.Invoke(this);
    }

    public void Clear()
    {
        waitList.Clear();
        updating = false;
        count = 0;
        doneCount = 0;
        progress = 1f;
    }

    /// <summary>Cancels every load still waited for, then clears.</summary>
    public void Cancel()
    {
        var handles = new List<WWWFile.Handle>(waitList);
        foreach (var handle in handles)
        {
            handle.Cancel();
        }
        Clear();
    }
}
