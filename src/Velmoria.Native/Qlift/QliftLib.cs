/*
 * Keeps a table of download tasks and drives each task's run from open to close. Callers open the
 * library, then a task, add targets, set and apply options, and start a run with exec; its fetches
 * post events that qlift_task_update takes out one by one, calling the callbacks and ending the
 * run. A finished or stopped run must be reset before the next exec. Gate guards the table, the
 * last error and the log path, while a task's Sync guards its state. Gate is taken inside Sync
 * when an error is recorded, so Sync must never be taken inside Gate, or two threads could
 * deadlock.
 */
using System.Text;
using static Velmoria.Native.Qlift.QliftCodes;

namespace Velmoria.Native.Qlift;

/// <summary>
/// The download library: C-style entry points over tasks of targets (URIs) fetched into files or
/// memory. A run starts with <see cref="qlift_task_exec"/>; its fetches go on in the background,
/// and the thread inside <see cref="qlift_task_update"/> runs the task's callbacks: the header
/// callback for each response, the message callback with <see cref="MSG_CLOSED"/> for each
/// finished target, whose index the pop query gives out only after that callback returned.
/// Status queries and <see cref="qlift_task_stop"/> may be called from another thread during a
/// blocking update. Negative results are errors; no call throws.
/// </summary>
public static unsafe partial class QliftLib
{
    private static readonly object Gate = new();
    private static bool opened;
    /// <summary>
    /// Raised by each successful open and not reset by a close, so a caller can tell that the
    /// library was reopened in between.
    /// </summary>
    private static int generation;
    private static QliftTask?[] tasks = Array.Empty<QliftTask?>();
    /// <summary>
    /// One pair for the whole process, not per thread: a background fetch that fails overwrites
    /// what an earlier call recorded.
    /// </summary>
    private static int lastError;
    private static int lastErrorInternal;

    // ---- library ----

    public static int qlift_open(int taskCapacity, IntPtr command, IntPtr sharedBackendModule)
    {
        lock (Gate)
        {
            if (opened)
            {
                return Fail(ERROR_SYSTEM_ALREADY_OPENED);
            }
            // The capacity is fixed until the library is closed; 1 to 256 tasks are accepted.
            if (taskCapacity < 1 || taskCapacity > 256)
            {
                return Fail(ERROR_SYSTEM_INVALID_VALUE);
            }
            tasks = new QliftTask?[taskCapacity];
            opened = true;
            generation++;
            return OK;
        }
    }

    /// <summary>Closes every task (stopping its run) and the library.</summary>
    public static void qlift_close()
    {
        QliftTask?[] all;
        lock (Gate)
        {
            if (!opened)
            {
                return;
            }
            // The table is detached under Gate, so new calls find the library closed, but the
            // tasks are closed outside it because CloseTask takes their Sync.
            all = tasks;
            tasks = Array.Empty<QliftTask?>();
            opened = false;
        }
        foreach (var task in all)
        {
            if (task != null)
            {
                CloseTask(task);
            }
        }
    }

    public static int qlift_error()
    {
        lock (Gate)
        {
            return lastError;
        }
    }

    public static int qlift_error_internal()
    {
        lock (Gate)
        {
            return lastErrorInternal;
        }
    }

    public static void qlift_error_clear()
    {
        lock (Gate)
        {
            lastError = OK;
            lastErrorInternal = OK;
        }
    }

    public static long qlift_stati(int command)
    {
        lock (Gate)
        {
            // An unknown command returns a negative error code through the same value as the
            // counts.
            switch (command)
            {
                case STATI_OPENED: return opened ? 1 : 0;
                case STATI_GENERATION: return generation;
                case STATI_TASK_CAPACITY: return tasks.Length;
                case STATI_TASK_COUNT:
                    int n = 0;
                    foreach (var t in tasks)
                    {
                        n += t != null ? 1 : 0;
                    }
                    return n;
                case STATI_MAX_PROGRESS: return MaxProgress;
                default: return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
            }
        }
    }

    public static ulong qlift_time_ms() => NativeClock.NowMs();

    // ---- tasks ----

    public static int qlift_task_open(int targetCapacity)
    {
        lock (Gate)
        {
            if (!opened)
            {
                return Fail(ERROR_SYSTEM_NOT_OPENED);
            }
            if (targetCapacity < 1 || targetCapacity > 65536)
            {
                return Fail(ERROR_SYSTEM_INVALID_VALUE);
            }
            // Takes the lowest free slot, so the id of a closed task is given out again: with 0
            // and 2 in use, the next task is 1.
            for (int i = 0; i < tasks.Length; i++)
            {
                if (tasks[i] == null)
                {
                    tasks[i] = new QliftTask(i, targetCapacity);
                    return i;
                }
            }
            return Fail(ERROR_TASK_FULL);
        }
    }

    public static void qlift_task_close(int taskId)
    {
        QliftTask? task;
        lock (Gate)
        {
            if (Find(taskId, out task) != OK)
            {
                return;
            }
            // Cleared in the same lock as the lookup, so of two threads closing one id only one
            // goes on to CloseTask.
            tasks[taskId] = null;
        }
        CloseTask(task!);
    }

    public static void qlift_task_close_all()
    {
        QliftTask?[] all;
        lock (Gate)
        {
            // The library stays open, so the table keeps its length and only its entries are
            // cleared; the copy is what gets closed.
            all = (QliftTask?[])tasks.Clone();
            Array.Clear(tasks);
        }
        foreach (var task in all)
        {
            if (task != null)
            {
                CloseTask(task);
            }
        }
    }

    public static long qlift_task_stati(int taskId, int command)
    {
        // Answered before the general lookup, so a bad or closed id gives 0 here and not an error
        // code.
        if (command == TASK_STATI_OPENED)
        {
            return Find(taskId, out _) == OK ? 1 : 0;
        }
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        if (command == TASK_STATI_POP_DONE)
        {
            // Hands out an index once. An empty queue is an ordinary answer to a polling caller,
            // so its code is returned without being recorded as the last error.
            return task!.PopQueue.TryDequeue(out int index) ? index : ERROR_TASK_EMPTY_QUEUE;
        }
        lock (task!.Sync)
        {
            var run = task.Run;
            switch (command)
            {
                case TASK_STATI_IDLE: return task.Running ? 0 : 1;
                case TASK_STATI_RUNNING: return task.Running ? 1 : 0;
                case TASK_STATI_DONE: return task.Done ? 1 : 0;
                // Answers 0 because pausing is not supported.
                case TASK_STATI_PAUSING:
                case TASK_STATI_PAUSED: return 0;
                // Reads the applied options, so a value that was set but not yet applied does not
                // show.
                case TASK_STATI_MULTIPLEXED: return task.Applied.MaxConnection > 1 ? 1 : 0;
                case TASK_STATI_UPDATING: return task.Updating ? 1 : 0;
                case TASK_STATI_TARGET_COUNT: return task.Targets.Count;
                case TASK_STATI_DONE_COUNT: return run?.ClosedCount ?? 0;
                case TASK_STATI_DOWNLOAD_COUNT:
                    int n = 0;
                    // Counts successes only, unlike the done count, which includes targets that
                    // closed with a failure.
                    foreach (var t in task.Targets)
                    {
                        n += t.Result == RESULT_SUCCEED ? 1 : 0;
                    }
                    return n;
                case TASK_STATI_PROGRESS_VALUE: return task.Progress();
                default: return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
            }
        }
    }

    public static int qlift_task_set_opti(int taskId, int command, long value)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        lock (task!.Sync)
        {
            // The keys already present in Pending are the known options, so a set never adds a new
            // one.
            if (!task.Pending.ContainsKey(command))
            {
                return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
            }
            if (!QliftOptions.IsValid(command, value))
            {
                return Fail(ERROR_SYSTEM_INVALID_VALUE);
            }
            // Stored as pending only, which is why it is allowed during a run; the value takes
            // effect through qlift_task_apply_opt and the next exec.
            task.Pending[command] = value;
            return OK;
        }
    }

    public static long qlift_task_get_opti(int taskId, int command)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        lock (task!.Sync)
        {
            // Returns the pending value, which may differ from the one a current run uses.
            return task.Pending.TryGetValue(command, out long value) ? value : Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
        }
    }

    public static int qlift_task_set_opts(int taskId, int command, IntPtr value, int valueSize)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        // The text options form one unbroken range of codes, so the two ends are enough to check.
        if (command < OPTS_BACKUP_EXT || command > OPTS_USERAGENT)
        {
            return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
        }
        if (!ReadText(value, valueSize, out string? text))
        {
            return Fail(ERROR_SYSTEM_INVALID_VALUE);
        }
        lock (task!.Sync)
        {
            // Empty text and no text both unset the option.
            task.PendingText[command] = string.IsNullOrEmpty(text) ? null : text;
            return OK;
        }
    }

    /// <summary>A text option as sent, valid until the next call for the same option or the task's close; none when unset.</summary>
    public static IntPtr qlift_task_get_opts(int taskId, int command)
    {
        if (Find(taskId, out var task) != OK)
        {
            return IntPtr.Zero;
        }
        if (command < OPTS_BACKUP_EXT || command > OPTS_USERAGENT)
        {
            return FailPtr(ERROR_SYSTEM_UNKNOWN_COMMAND);
        }
        lock (task!.Sync)
        {
            return task.Texts.Text(command, task.PendingText.GetValueOrDefault(command));
        }
    }

    /// <summary>Makes the options sent so far the ones the next run works with.</summary>
    public static int qlift_task_apply_opt(int taskId) =>
        ChangeIdle(taskId, task => task.Applied = QliftOptions.From(task.Pending, task.PendingText));

    public static int qlift_task_setcb_head(int taskId, IntPtr callback, IntPtr callbackExtra)
        => SetCallback(taskId, callback, callbackExtra, head: true);

    public static int qlift_task_setcb_msg(int taskId, IntPtr callback, IntPtr callbackExtra)
        => SetCallback(taskId, callback, callbackExtra, head: false);

    public static IntPtr qlift_task_getcb_head(int taskId) => Find(taskId, out var t) == OK ? t!.HeadCallback : IntPtr.Zero;

    public static IntPtr qlift_task_getcb_msg(int taskId) => Find(taskId, out var t) == OK ? t!.MsgCallback : IntPtr.Zero;

    public static IntPtr qlift_task_getcbx_head(int taskId) => Find(taskId, out var t) == OK ? t!.HeadExtra : IntPtr.Zero;

    public static IntPtr qlift_task_getcbx_msg(int taskId) => Find(taskId, out var t) == OK ? t!.MsgExtra : IntPtr.Zero;

    private static int SetCallback(int taskId, IntPtr callback, IntPtr extra, bool head) => ChangeIdle(taskId, task =>
    {
        // Callback and extra pointer change together under Sync and only between runs, so a run
        // does not see one without the other.
        if (head)
        {
            task.HeadCallback = callback;
            task.HeadExtra = extra;
        }
        else
        {
            task.MsgCallback = callback;
            task.MsgExtra = extra;
        }
    });

    /// <summary>Changes a task between runs; a running task answers <see cref="ERROR_TASK_UNAVAILABLE"/>.</summary>
    private static int ChangeIdle(int taskId, Action<QliftTask> change)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        lock (task!.Sync)
        {
            // The test and the change share one lock, so no run can start between them.
            if (task.Running)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            change(task);
            return OK;
        }
    }

    /// <summary>Starts a run of every target; the fetches begin at once.</summary>
    public static int qlift_task_exec(int taskId)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        QliftRun run;
        lock (task!.Sync)
        {
            if (task.Running || task.Done)
            {
                // A finished run must be reset before the next.
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            // The run gets its own array, which stays the same even when a close or reset later
            // clears the task's list.
            var targets = task.Targets.ToArray();
            // Results of an earlier run are wiped and streams made ready before the first fetch
            // can touch them.
            foreach (var target in targets)
            {
                target.ResetRun();
                target.PrepareStream();
            }
            // Drops indexes that nobody popped after the last run, which would otherwise pass for
            // targets of this one.
            while (task.PopQueue.TryDequeue(out _))
            {
            }
            // Hands over the stopped run whose fetches may still be winding down, so that this one
            // can wait for them; the task then forgets it.
            run = new QliftRun(task, targets, task.Applied, task.Stopped);
            task.Stopped = null;
            task.Run = run;
            task.Running = true;
        }
        // Started after the state is set, so an update, stop or query that follows finds the run
        // in place.
        run.Start();
        return OK;
    }

    /// <summary>
    /// Runs the task's callbacks on the calling thread: <see cref="UPDATE_BLOCK"/> until the run has
    /// ended or was stopped, <see cref="UPDATE_ONCE_BLOCK"/> for at least one event,
    /// <see cref="UPDATE_NO_BLOCK"/> for what is waiting.
    /// </summary>
    public static int qlift_task_update(int taskId, int command)
    {
        // The update commands form a range from UPDATE_BLOCK to UPDATE_NO_BLOCK.
        if (command < UPDATE_BLOCK || command > UPDATE_NO_BLOCK)
        {
            return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
        }
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        QliftRun? run;
        lock (task!.Sync)
        {
            run = task.Run;
            // Nothing to drive: a task without a run, or whose run is over, returns at once even
            // for a blocking update.
            if (run == null || run.Ended)
            {
                return OK;
            }
            // One thread at a time runs the callbacks. This also refuses a callback that calls
            // update for its own task while the run is going.
            if (task.Updating)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            task.Updating = true;
        }
        try
        {
            if (!run.Started)
            {
                // The start message is sent by the first update, not by exec, and once per run;
                // index -1 says that it concerns no target.
                run.Started = true;
                Message(task, -1, MSG_STARTED);
            }
            bool first = true;
            while (true)
            {
                // UPDATE_ONCE_BLOCK waits for its first event and returns after handling it,
                // UPDATE_NO_BLOCK goes on until nothing is waiting, and UPDATE_BLOCK waits each
                // time.
                bool block = command == UPDATE_BLOCK || (command == UPDATE_ONCE_BLOCK && first);
                if (!run.TryTake(block, out var e))
                {
                    return OK;
                }
                first = false;
                Handle(task, run, e);
                // Asked after each event, also after a Wake, which Handle ignores: its use is to
                // rouse a waiting update.
                if (EndIfFinished(task, run))
                {
                    return OK;
                }
                if (command == UPDATE_ONCE_BLOCK)
                {
                    return OK;
                }
            }
        }
        finally
        {
            // In a finally block, since a flag left set would make later updates of this run fail
            // and keep qlift_task_stop from ending it at once.
            task.Updating = false;
        }
    }

    private static void Handle(QliftTask task, QliftRun run, QliftRun.Event e)
    {
        switch (e.Kind)
        {
            case QliftRun.EventKind.Header:
                // After a stop the callback is no longer called, but the question is still
                // answered, with a refusal, because a fetch may be waiting on it.
                bool accepted = !run.StopRequested && HeaderCheck(task, e.Target!, e.Header ?? string.Empty);
                e.Answer!.TrySetResult(accepted);
                break;
            case QliftRun.EventKind.Closed:
                // A target whose event is taken after a stop gets no message and stays unclosed.
                if (run.StopRequested)
                {
                    break;
                }
                var target = e.Target!;
                // Set before the message, so a progress query from inside the callback already
                // gives MaxProgress.
                target.Closed = true;
                Message(task, target.Index, MSG_CLOSED);
                // The bytes were the callback's to copy; they are not kept past it.
                if (target.Stream != null)
                {
                    Empty(target.Stream);
                }
                // The pop queue is filled only when the Tracking option is on; otherwise popping
                // finds it empty.
                if (run.Options.Tracking)
                {
                    task.PopQueue.Enqueue(target.Index);
                }
                lock (task.Sync)
                {
                    // Raised last, so that when the done count includes a target, its callback has
                    // returned and its index is already queued.
                    run.ClosedCount++;
                }
                break;
            case QliftRun.EventKind.DriverEnded:
                lock (task.Sync)
                {
                    // EndIfFinished waits for this event and not for the count, so a stopped run,
                    // whose targets may never close, can end too.
                    run.DriverFinished = true;
                }
                break;
        }
    }

    /// <summary>Ends the run once its fetches are over and every target closed, or it was stopped.</summary>
    private static bool EndIfFinished(QliftTask task, QliftRun run)
    {
        int message;
        lock (task.Sync)
        {
            if (!run.DriverFinished)
            {
                return false;
            }
            if (!run.StopRequested && run.ClosedCount < run.Targets.Length)
            {
                // Every fetch reports its target before the fetches end; a shortfall means some were lost.
                SetError(FAILED, ERROR_TASK_EMPTY_QUEUE);
            }
            message = run.StopRequested ? MSG_STOPPED : MSG_ENDED;
            // The state changes before the message and the message is sent outside Sync, so the
            // callback already sees an idle, done task and may call qlift_task_reset.
            run.Ended = true;
            task.Running = false;
            task.Done = true;
        }
        Message(task, -1, message);
        return true;
    }

    /// <summary>
    /// Block, pause and resume keep their entry points but refuse for any task id, without looking
    /// the task up.
    /// </summary>
    public static int qlift_task_block(int taskId) => Fail(ERROR_SYSTEM_NOT_SUPPORTED);

    public static int qlift_task_pause(int taskId) => Fail(ERROR_SYSTEM_NOT_SUPPORTED);

    public static int qlift_task_resume(int taskId) => Fail(ERROR_SYSTEM_NOT_SUPPORTED);

    /// <summary>
    /// Stops the run: its fetches are cancelled and a blocking update returns once they have wound
    /// down. With no update under way the run ends at once.
    /// </summary>
    public static int qlift_task_stop(int taskId)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        QliftRun? run;
        bool endNow;
        lock (task!.Sync)
        {
            run = task.Run;
            // Stopping a task that has no run, or whose run is over, succeeds and changes nothing.
            if (run == null || run.Ended)
            {
                return OK;
            }
            // Set before the cancel below, so an update handling the events that the cancel sets
            // off already sees the stop.
            run.StopRequested = true;
            endNow = !task.Updating;
            // With no update to notice the end, the run is closed here and no MSG_STOPPED is sent;
            // a later update finds it ended and returns OK.
            if (endNow)
            {
                run.Ended = true;
                task.Running = false;
                task.Done = true;
            }
        }
        // Done outside Sync because cancelling can run continuations on this thread. The cancel
        // ends the transfers, the refusal frees fetches waiting for a header answer, and the Wake
        // event rouses an update that is blocked on an empty queue.
        run.Cancel.Cancel();
        run.RefuseWaitingHeaders();
        run.Post(new QliftRun.Event(QliftRun.EventKind.Wake, null, null, null));
        return OK;
    }

    /// <summary>Readies the task for a new run; <paramref name="removeAll"/> also removes its targets.</summary>
    public static int qlift_task_reset(int taskId, int removeAll)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        QliftRun? old;
        lock (task!.Sync)
        {
            // A running task must be stopped or run to its end first.
            if (task.Running)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            old = task.Run;
        }
        // From here on the old run's fetches leave the memory streams alone, which has to hold
        // before the targets are freed or handed on below.
        old?.Fence();
        lock (task.Sync)
        {
            // A stopped run's fetches may still be winding down: nobody waits for them here. They
            // write no memory stream any more, the next run starts after them, and what they may
            // still write of an outcome goes to targets the task no longer holds.
            bool windingDown = old != null && !old.FetchesEnded.IsSet;
            if (windingDown)
            {
                // Kept for the next exec, which passes it to the new run.
                task.Stopped = old;
            }
            else
            {
                ReleaseEnded(old);
            }
            task.Run = null;
            task.Done = false;
            // Indexes left from the old run would be mistaken for results of the next.
            while (task.PopQueue.TryDequeue(out _))
            {
            }
            if (removeAll != 0)
            {
                foreach (var target in task.Targets)
                {
                    target.Free();
                }
                task.Targets.Clear();
            }
            else
            {
                for (int i = 0; i < task.Targets.Count; i++)
                {
                    if (windingDown)
                    {
                        // The old fetches still hold the former target objects and may write
                        // results to them, so the task goes on with new ones; once the fetches are
                        // over, the same objects can simply be cleared.
                        task.Targets[i] = task.Targets[i].HandOn();
                    }
                    else
                    {
                        task.Targets[i].ResetRun();
                    }
                }
            }
            return OK;
        }
    }

    // ---- targets ----

    public static int qlift_target_add(int taskId, IntPtr uri, int uriSize)
    {
        int found = Find(taskId, out var task);
        if (found != OK)
        {
            return found;
        }
        // A target needs a URI, so a null pointer or empty text is refused here, although ReadText
        // accepts it as no text.
        if (!ReadText(uri, uriSize, out string? text) || string.IsNullOrEmpty(text))
        {
            return Fail(ERROR_SYSTEM_INVALID_VALUE);
        }
        lock (task!.Sync)
        {
            // Also refused after a finished run until it is reset, so the task's list keeps
            // matching the run it describes.
            if (task.Running || task.Done)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            if (task.Targets.Count >= task.TargetCapacity)
            {
                return Fail(ERROR_TASK_FULL);
            }
            // The index is the place in the list. Single targets cannot be removed, so it stays
            // valid until a reset removes them all or the task is closed.
            int index = task.Targets.Count;
            task.Targets.Add(new QliftTarget(index, text));
            return index;
        }
    }

    public static int qlift_target_remove(int taskId, int targetIndex) => Fail(ERROR_SYSTEM_NOT_SUPPORTED);

    public static long qlift_target_stati(int taskId, int targetIndex, int command)
    {
        int found = FindTarget(taskId, targetIndex, out var task, out var target);
        if (found != OK)
        {
            return found;
        }
        lock (task!.Sync)
        {
            var t = target!;
            switch (command)
            {
                case TARGET_STATI_PROGRESS_VALUE:
                    // A closed target counts as complete whatever its result. Before that, 250 of
                    // 1000 bytes give a quarter of MaxProgress, and an unknown or zero length
                    // gives 0.
                    if (t.Closed)
                    {
                        return MaxProgress;
                    }
                    return t.Length > 0 ? (long)((double)Interlocked.Read(ref t.Received) / t.Length * MaxProgress) : 0;
                case TARGET_STATI_TRY_COUNT: return t.Tries;
                case TARGET_STATI_TIMEOUT_COUNT: return t.Timeouts;
                case TARGET_STATI_FAILURE_COUNT: return t.Failures;
                case TARGET_STATI_USE_FILE: return string.IsNullOrEmpty(t.File) ? 0 : 1;
                case TARGET_STATI_USE_MEMORY: return t.UseMemory ? 1 : 0;
                // Tells the target's own stream from one the caller supplied.
                case TARGET_STATI_USE_MEMORY_INTL: return t.UseMemory && t.External == IntPtr.Zero ? 1 : 0;
                case TARGET_STATI_RESULT: return t.Result;
                case TARGET_STATI_RESULT_INTERNAL: return t.ResultInternal;
                case TARGET_STATI_HTTP_STATUS: return t.HttpStatus;
                case TARGET_STATI_HTTP2_USED: return 0;
                default: return Fail(ERROR_SYSTEM_UNKNOWN_COMMAND);
            }
        }
    }

    public static IntPtr qlift_target_stats(int taskId, int targetIndex, int command)
    {
        if (FindTarget(taskId, targetIndex, out var task, out var target) != OK)
        {
            // The error is already recorded by FindTarget, so a null pointer here can be told from
            // an unset text through qlift_error.
            return IntPtr.Zero;
        }
        lock (task!.Sync)
        {
            return command switch
            {
                TARGET_STATS_URI_REDIRECTED => target!.Text(command, target.Redirected),
                TARGET_STATS_URI_EFFECTIVE => target!.Text(command, target.Effective),
                _ => FailPtr(ERROR_SYSTEM_UNKNOWN_COMMAND),
            };
        }
    }

    public static int qlift_target_set_uri(int taskId, int targetIndex, IntPtr text, int size)
        => SetTargetText(taskId, targetIndex, text, size, uri: true);

    public static int qlift_target_set_file(int taskId, int targetIndex, IntPtr text, int size)
        => SetTargetText(taskId, targetIndex, text, size, uri: false);

    public static IntPtr qlift_target_get_uri(int taskId, int targetIndex)
    {
        if (FindTarget(taskId, targetIndex, out var task, out var target) != OK)
        {
            return IntPtr.Zero;
        }
        lock (task!.Sync)
        {
            return target!.Text(0, target.Uri);
        }
    }

    public static IntPtr qlift_target_get_file(int taskId, int targetIndex)
    {
        if (FindTarget(taskId, targetIndex, out var task, out var target) != OK)
        {
            return IntPtr.Zero;
        }
        lock (task!.Sync)
        {
            return target!.Text(-1, target.File);
        }
    }

    /// <summary>Keeps (or stops keeping) the target's bytes in memory: its own stream, or the caller's when given.</summary>
    public static int qlift_target_set_inmemory(int taskId, int targetIndex, int use, IntPtr external)
    {
        int found = FindTarget(taskId, targetIndex, out var task, out var target);
        if (found != OK)
        {
            return found;
        }
        lock (task!.Sync)
        {
            // Allowed between runs, also after a finished one. Turning memory use off forgets the
            // caller's stream, so turning it on again needs it passed anew.
            if (task.Running)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            target!.UseMemory = use != 0;
            target.External = use != 0 ? external : IntPtr.Zero;
            return OK;
        }
    }

    /// <summary>The target's memory stream, none when it keeps no bytes in memory.</summary>
    public static IntPtr qlift_target_get_inmemory(int taskId, int targetIndex)
    {
        if (FindTarget(taskId, targetIndex, out var task, out var target) != OK)
        {
            return IntPtr.Zero;
        }
        lock (task!.Sync)
        {
            return target!.UseMemory ? (IntPtr)target.OutStream : IntPtr.Zero;
        }
    }

    public static IntPtr qlift_target_raw_data(int taskId, int targetIndex) => FailPtr(ERROR_SYSTEM_NOT_SUPPORTED);

    private static int SetTargetText(int taskId, int targetIndex, IntPtr text, int size, bool uri)
    {
        int found = FindTarget(taskId, targetIndex, out var task, out var target);
        if (found != OK)
        {
            return found;
        }
        // A URI must have text, while an empty file name is allowed and takes the file away from
        // the target.
        if (!ReadText(text, size, out string? value) || (uri && string.IsNullOrEmpty(value)))
        {
            return Fail(ERROR_SYSTEM_INVALID_VALUE);
        }
        if (!uri && value != null && value.IndexOf('\0') >= 0)
        {
            return Fail(ERROR_FILE_INVALID_CHAR_PATH);
        }
        // Refused during a run because its fetches read the URI and the file name again for each
        // try.
        lock (task!.Sync)
        {
            if (task.Running)
            {
                return Fail(ERROR_TASK_UNAVAILABLE);
            }
            if (uri)
            {
                target!.Uri = value!;
            }
            else
            {
                target!.File = string.IsNullOrEmpty(value) ? null : value;
            }
            return OK;
        }
    }

    // ---- log ----

    private static string? logFile;

    /// <summary>Appends a line to the log file when one is set; levels above the given option bits are dropped.</summary>
    public static void qlift_log(int level, uint option, IntPtr contents)
    {
        string? file;
        lock (Gate)
        {
            // The path is copied under Gate and the write done outside it, so a slow disk does not
            // hold up the other calls.
            file = logFile;
        }
        // A line is written only with a file set, the LOGOPT_FILE bit given, a level above
        // LOGLEVEL_NONE and a non-null text.
        if (file == null || (option & LOGOPT_FILE) == 0 || level <= LOGLEVEL_NONE || contents == IntPtr.Zero)
        {
            return;
        }
        // Reads up to the closing NUL, so the text must have one.
        string text = new((sbyte*)contents);
        try
        {
            File.AppendAllText(file, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logging never fails a caller.
        }
    }

    public static int qlift_log_set_file(IntPtr filename)
    {
        lock (Gate)
        {
            // A null pointer turns logging off. The name is copied into a string, so the caller
            // may free its own afterwards.
            logFile = filename == IntPtr.Zero ? null : new string((sbyte*)filename);
            return OK;
        }
    }

    public static IntPtr qlift_log_get_file() => FailPtr(ERROR_SYSTEM_NOT_SUPPORTED);

    // ---- inner workings ----

    internal static void SetError(int code, int codeInternal)
    {
        // Sets both values in one lock so they belong to the same failure, though reading them
        // takes two calls. QliftFetch uses it from the background.
        lock (Gate)
        {
            lastError = code;
            lastErrorInternal = codeInternal;
        }
    }

    private static int Fail(int code)
    {
        // Returns the code it was given, so a caller can record and return in one statement. The
        // lock can be entered again by the thread that holds it, which lets methods already inside
        // Gate call this.
        lock (Gate)
        {
            lastError = code;
            lastErrorInternal = OK;
        }
        return code;
    }

    private static IntPtr FailPtr(int code)
    {
        Fail(code);
        return IntPtr.Zero;
    }

    private static int Find(int taskId, out QliftTask? task)
    {
        // Returns its error without recording it, so qlift_error keeps its earlier value when a
        // task id is bad; FindTarget does record it. Gate is released before the caller uses the
        // task, so the caller takes the task's Sync for its state.
        lock (Gate)
        {
            task = null;
            if (!opened)
            {
                return ERROR_SYSTEM_NOT_OPENED;
            }
            if (taskId < 0 || taskId >= tasks.Length)
            {
                return ERROR_TASK_BAD_ID;
            }
            task = tasks[taskId];
            return task == null ? ERROR_TASK_NOT_OPENED : OK;
        }
    }

    private static int FindTarget(int taskId, int targetIndex, out QliftTask? task, out QliftTarget? target)
    {
        target = null;
        int found = Find(taskId, out task);
        if (found != OK)
        {
            return Fail(found);
        }
        lock (task!.Sync)
        {
            // Valid indexes run from 0 to the count less one; the target found stays usable as an
            // object even if the list changes afterwards.
            if (targetIndex < 0 || targetIndex >= task.Targets.Count)
            {
                return Fail(ERROR_TARGET_INVALID_INDEX);
            }
            target = task.Targets[targetIndex];
            return OK;
        }
    }

    /// <summary>A text passed in: UTF-8 bytes, the size counting the closing NUL; a null pointer or size 0 is no text.</summary>
    private static bool ReadText(IntPtr data, int size, out string? text)
    {
        text = null;
        if (data == IntPtr.Zero || size <= 0)
        {
            // No text is a success with null; only a negative size with a real pointer is an
            // error.
            return data == IntPtr.Zero || size == 0;
        }
        var bytes = new ReadOnlySpan<byte>((void*)data, size);
        // Cut at the first NUL or, without one, at the given size: "abc" passed with size 4 and
        // its NUL, or with size 3 and none, reads the same.
        int end = bytes.IndexOf((byte)0);
        if (end < 0)
        {
            end = size;
        }
        try
        {
            // Set to throw on malformed UTF-8, which becomes a false result; the default decoder
            // would quietly put replacement characters into a URI or path.
            text = new UTF8Encoding(false, true).GetString(bytes.Slice(0, end));
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static bool HeaderCheck(QliftTask task, QliftTarget target, string header)
    {
        IntPtr callback = task.HeadCallback;
        if (callback == IntPtr.Zero)
        {
            // Without a callback a response is accepted.
            return true;
        }
        int count = Encoding.UTF8.GetByteCount(header);
        // One byte longer than the text, so the array's zero fill supplies the closing NUL, which
        // the size passed on does not count.
        byte[] bytes = new byte[count + 1];
        Encoding.UTF8.GetBytes(header, 0, header.Length, bytes, 0);
        fixed (byte* p = bytes)
        {
            var call = (delegate* unmanaged[Cdecl]<int, int, IntPtr, int, IntPtr, int>)callback;
            // Any value but 0 accepts. The text is pinned only for this call, so a callback that
            // wants to keep it must copy it. The calling thread holds no lock here, so the
            // callback may call back into the library.
            return call(task.Id, target.Index, (IntPtr)p, count, task.HeadExtra) != 0;
        }
    }

    private static void Message(QliftTask task, int targetIndex, int message)
    {
        IntPtr callback = task.MsgCallback;
        if (callback == IntPtr.Zero)
        {
            return;
        }
        var call = (delegate* unmanaged[Cdecl]<int, int, int, IntPtr, void>)callback;
        // Runs on the thread inside qlift_task_update; an index of -1 marks a message about the
        // whole run.
        call(task.Id, targetIndex, message, task.MsgExtra);
    }

    private static void CloseTask(QliftTask task)
    {
        QliftRun? run;
        lock (task.Sync)
        {
            run = task.Run;
        }
        // The same steps as in qlift_task_stop, but the run is not marked ended here; an update
        // under way still takes its events until the fetches are over.
        if (run != null && !run.Ended)
        {
            run.StopRequested = true;
            run.Cancel.Cancel();
            run.RefuseWaitingHeaders();
            run.Post(new QliftRun.Event(QliftRun.EventKind.Wake, null, null, null));
        }
        // The fetches still winding down write no memory stream from here on, so the targets go now.
        run?.Fence();
        // Frees the run's resources only if it had already ended and its fetches are over.
        ReleaseEnded(run);
        lock (task.Sync)
        {
            task.Texts.Free();
            // An update under way may be inside a callback that uses a target's memory, perhaps
            // the very one that asked for this close, so the targets are then only dropped from
            // the list and not freed.
            if (!task.Updating)
            {
                foreach (var target in task.Targets)
                {
                    target.Free();
                }
            }
            task.Targets.Clear();
            task.Run = null;
            task.Running = false;
            task.Done = false;
        }
    }

    /// <summary>Whether every fetch of the task's run has ended, so none of them asks or writes any
    /// more; true without a run. For tests, which check a stop without waiting on the clock.</summary>
    internal static bool RunFetchesEnded(int taskId)
    {
        if (Find(taskId, out var task) != OK)
        {
            return false;
        }
        lock (task!.Sync)
        {
            return task.Run == null || task.Run.FetchesEnded.IsSet;
        }
    }

    /// <summary>
    /// Disposes an ended run's cancellation source and event once its fetches are over; a run still
    /// winding down keeps them (they hold no timer or kernel handle, so the collector takes them).
    /// </summary>
    private static void ReleaseEnded(QliftRun? run)
    {
        // Both conditions matter: the fetches work on the token until they are over, and the ended
        // state keeps stop and close from cancelling a disposed source.
        if (run != null && run.Ended && run.FetchesEnded.IsSet)
        {
            run.Cancel.Dispose();
            run.FetchesEnded.Dispose();
        }
    }
}
