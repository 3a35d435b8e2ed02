namespace Velmoria.Native.Qlift;

/// <summary>
/// One run of a task: the fetches of its targets (at most the task's connection count at once,
/// on the base library's thread pool) and the queue of events they hand to the updating thread,
/// where the callbacks run. A run ends when every target was closed, or when it was stopped and
/// its fetches have all wound down. A run stopped and left (a task reset or closed) is fenced:
/// from then on its fetches write no memory stream, and the task's next run fetches nothing until
/// they have all ended (or a bound of some seconds passed), so nobody waits for a stopped run on
/// the caller's thread.
/// </summary>
internal sealed class QliftRun
{
    public enum EventKind
    {
        /// <summary>A fetch waits for the header callback's answer.</summary>
        Header = 1,
        /// <summary>A target has finished; its outcome is set.</summary>
        Closed = 2,
        /// <summary>Every fetch of the run has ended.</summary>
        DriverEnded = 3,
        /// <summary>Nothing to do: wakes a blocked update after a stop.</summary>
        Wake = 4,
    }

    public readonly record struct Event(EventKind Kind, QliftTarget? Target, string? Header, TaskCompletionSource<bool>? Answer);

    /// <summary>How long a run waits, before its first fetch, for the task's stopped run to wind down.</summary>
    private const int StoppedRunWaitMs = 5000;

    public readonly QliftTask Task;
    public readonly QliftTarget[] Targets;
    public readonly QliftOptions Options;
    public readonly CancellationTokenSource Cancel = new();

    /// <summary>Set once every fetch of the run has ended.</summary>
    public readonly ManualResetEventSlim FetchesEnded = new(false);

    /// <summary>Completes with <see cref="FetchesEnded"/>, for the next run of the task to await.</summary>
    private readonly TaskCompletionSource fetchesEndedSource = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The task's stopped run before this one while its fetches may still wind down; this run fetches after they ended.</summary>
    private readonly QliftRun? previous;

    /// <summary>Held around every write into a memory stream, and by <see cref="Fence"/>.</summary>
    public readonly object MemoryGate = new();

    /// <summary>Whether the run writes no more memory streams; guarded by <see cref="MemoryGate"/>.</summary>
    public bool Fenced;

    private readonly object sync = new();
    private readonly Queue<Event> events = new();

    /// <summary>Guarded by the task's lock.</summary>
    public bool Started;
    public bool Ended;
    public int ClosedCount;
    public bool DriverFinished;
    public volatile bool StopRequested;

    public QliftRun(QliftTask task, QliftTarget[] targets, QliftOptions options, QliftRun? previous)
    {
        Task = task;
        Targets = targets;
        Options = options;
        this.previous = previous;
    }

    public System.Threading.Tasks.Task FetchesEndedTask => fetchesEndedSource.Task;

    /// <summary>
    /// Ends the run's writes into memory streams: a write under way finishes first (one chunk),
    /// none starts after. The streams may be freed or handed on once this returns.
    /// </summary>
    public void Fence()
    {
        lock (MemoryGate)
        {
            Fenced = true;
        }
    }

    public void Start() => _ = System.Threading.Tasks.Task.Run(DriveAsync);

    public void Post(Event e)
    {
        lock (sync)
        {
            events.Enqueue(e);
            Monitor.Pulse(sync);
        }
    }

    /// <summary>The next event; with <paramref name="block"/> waits for one.</summary>
    public bool TryTake(bool block, out Event e)
    {
        lock (sync)
        {
            while (events.Count == 0)
            {
                if (!block)
                {
                    e = default;
                    return false;
                }
                // The updating thread (the caller's worker) sleeps here until a fetch hands it work or a stop wakes it.
#pragma warning disable RS0030
                Monitor.Wait(sync);
#pragma warning restore RS0030
            }
            e = events.Dequeue();
            return true;
        }
    }

    /// <summary>Answers every header question still queued with a refusal (the run is stopping).</summary>
    public void RefuseWaitingHeaders()
    {
        lock (sync)
        {
            foreach (var e in events)
            {
                e.Answer?.TrySetResult(false);
            }
        }
    }

    private async System.Threading.Tasks.Task DriveAsync()
    {
        try
        {
            if (previous != null)
            {
                // The stopped run's fetches may still hold the same files: this run starts once they
                // have all ended. Cancelled, they end within moments; the bound keeps one stuck
                // socket from holding this run for good.
                await System.Threading.Tasks.Task.WhenAny(previous.FetchesEndedTask, System.Threading.Tasks.Task.Delay(StoppedRunWaitMs)).ConfigureAwait(false);
            }
            using var gate = new SemaphoreSlim(Options.MaxConnection);
            var fetches = new List<System.Threading.Tasks.Task>(Targets.Length);
            foreach (var target in Targets)
            {
                try
                {
                    await gate.WaitAsync(Cancel.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                fetches.Add(FetchAndReleaseAsync(target, gate));
            }
            await System.Threading.Tasks.Task.WhenAll(fetches).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A fault of the library itself: the run still ends, and the fault is its last error.
            QliftLib.SetError(QliftCodes.FAILED, QliftCodes.ERROR_BACKEND_8_START - (e.HResult & 0xFFFF));
        }
        finally
        {
            FetchesEnded.Set();
            fetchesEndedSource.TrySetResult();
            Post(new Event(EventKind.DriverEnded, null, null, null));
        }
    }

    private async System.Threading.Tasks.Task FetchAndReleaseAsync(QliftTarget target, SemaphoreSlim gate)
    {
        try
        {
            await QliftFetch.RunAsync(this, target).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }
}
