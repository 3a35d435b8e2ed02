/*
 * Runs batches of downloads through the native qlift library and brings their results back to the
 * main thread. Open obtains a native task id, Download sets up one run and returns Poll, and
 * Poll's first step starts a worker thread that blocks in the library's update. The library's
 * callbacks run on that worker, find their Task by id and store a Result on the target. Poll then
 * pops finished indices once per frame and completes those targets. The target list ties both
 * sides together, because a target's position in it is used as its native index. A generation and
 * a run number let an older Poll notice that it has been replaced.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Ext;
using Orvane;
using Newtonsoft.Json;
using QLIFT;

namespace Velmoria.Cdn;

public static partial class Multiplexer
{
    /// <summary>
    /// One native task. <see cref="Download"/> turns a factory's targets into a run and gives the
    /// frame-stepped task that starts the worker thread (which sits in the library's blocking
    /// update, where the callbacks run) and, once per frame, pops the finished targets and hands
    /// each its result.
    /// </summary>
    public sealed class Task
    {
        /// <summary>What the worker shares with the main thread: the task id and whether the worker has left the update.</summary>
        public sealed class SharedData
        {
            /// <summary>
            /// The worker passes this copy to the library, so it keeps the id its run began with
            /// even after the task's own id has gone back to -1.
            /// </summary>
            public int id;
            /// <summary>
            /// Volatile because the worker writes it while Stop spins on it from another thread. It
            /// starts true so that Stop has nothing to wait for before a worker exists.
            /// </summary>
            public volatile bool stopped = true;
        }

        /// <summary>How long <see cref="Stop"/> waits for the worker to leave the library's update.</summary>
        public static int StopWaitMs { get; set; } = 5000;

        /// <summary>
        /// Only fills the callback's place in the error texts of Download.
        /// </summary>
        private const string CallbackName = "Multiplexer.Task.PopResult";

        /// <summary>The tasks by native id: the library's callbacks find their task here.</summary>
        private static readonly ConcurrentDictionary<int, Task> instances = new();

        // Static functions without a bound object, kept alive for the library.
        private static readonly qlift.HeaderCallback HeaderCallbackFn = OnHeader;
        private static readonly qlift.MsgCallback MsgCallbackFn = OnMessage;

        /// <summary>
        /// Negative means no native task; the status properties test this first, so the library is
        /// never asked about a negative id.
        /// </summary>
        private int id = -1;
        private float totalProgress;
        /// <summary>
        /// Raised by each Open, even one that fails, so a Poll from an earlier open can tell it is
        /// out of date.
        /// </summary>
        private int gen;
        /// <summary>
        /// Raised by each Download and by each Stop on an open task; together with gen it
        /// identifies one run.
        /// </summary>
        private int runSerial;
        /// <summary>
        /// Poll puts a new record here for each run, so a worker that outlasts its run marks only
        /// its own record as stopped.
        /// </summary>
        private SharedData? shared;
        /// <summary>
        /// Positions double as native target indices. A finished entry therefore becomes null
        /// instead of being removed, which would shift the ones behind it. The main thread fills
        /// the list and the worker's callbacks read it.
        /// </summary>
        private readonly List<Target?> list = new();
        /// <summary>
        /// Starts true so the first run sends the options even if nobody changed a default.
        /// </summary>
        private bool modified = true;

        /// <summary>Faults caught inside the library's callbacks on the worker, logged on the main thread.</summary>
        private readonly ConcurrentQueue<string> callbackFaults = new();

        private int maxConnection = 1;
        private int bufferCount = 1;
        private bool useProgress;
        private long timeoutConnMs = 3000;
        private long timeoutCheckTime = 3;
        private long timeoutBytePerSec = 10240;
        private int timeoutRetry = 2;
        private int failureRetry = 2;
        private int totalRetry;
        private int sslLevel;
        private bool sslVerifyPeer;
        private bool sslVerifyHost;
        private string? caFilename;
        private Func<Target, string, bool>? onCheckHeader;

        public int Id => id;
        public float TotalProgress => totalProgress;
        /// <summary>
        /// Asks the library rather than trusting id alone, so it turns false when the library
        /// closed the task while id is still set; Close handles that case separately.
        /// </summary>
        public bool IsOpened => id >= 0 && qlift.task_stati(id, qlift.TASK_STATI_OPENED) == 1;
        public bool IsIdle => id >= 0 && qlift.task_stati(id, qlift.TASK_STATI_IDLE) == 1;
        public bool IsRun => id >= 0 && qlift.task_stati(id, qlift.TASK_STATI_RUNNING) == 1;
        public bool IsDone => id >= 0 && qlift.task_stati(id, qlift.TASK_STATI_DONE) == 1;

        /// <summary>The worker record of the current run, for tests; none before the first run.</summary>
        public SharedData? Shared => shared;

        /// <summary>
        /// These setters only record the value. The library receives it in the next Download, so a
        /// run already started keeps the options it was given.
        /// </summary>
        public int MaxConnection { get => maxConnection; set => Set(ref maxConnection, value); }
        public int BufferCount { get => bufferCount; set => Set(ref bufferCount, value); }
        public bool UseProgress { get => useProgress; set => Set(ref useProgress, value); }
        public long TimeoutConnMs { get => timeoutConnMs; set => Set(ref timeoutConnMs, value); }
        public long TimeoutCheckTime { get => timeoutCheckTime; set => Set(ref timeoutCheckTime, value); }
        public long TimeoutBytePerSec { get => timeoutBytePerSec; set => Set(ref timeoutBytePerSec, value); }
        public int TimeoutRetry { get => timeoutRetry; set => Set(ref timeoutRetry, value); }
        public int FailureRetry { get => failureRetry; set => Set(ref failureRetry, value); }
        public int TotalRetry { get => totalRetry; set => Set(ref totalRetry, value); }
        public int SslLevel { get => sslLevel; set => Set(ref sslLevel, value); }
        public bool SslVerifyPeer { get => sslVerifyPeer; set => Set(ref sslVerifyPeer, value); }
        public bool SslVerifyHost { get => sslVerifyHost; set => Set(ref sslVerifyHost, value); }
        public string? CaFilename { get => caFilename; set => Set(ref caFilename, value); }
        /// <summary>
        /// Unlike the other options it is read again at each header call, so a replacement takes
        /// effect within a run. The callback itself is registered only if a check was set when
        /// Download ran.
        /// </summary>
        public Func<Target, string, bool>? OnCheckHeader { get => onCheckHeader; set => Set(ref onCheckHeader, value); }

        /// <summary>Whether the options changed since the last run sent them.</summary>
        public bool IsModified => modified;

        private void Set<T>(ref T field, T value)
        {
            // Writing the same value again leaves modified alone: setting MaxConnection from 1 to
            // 1 sends nothing, from 1 to 4 makes the next run send the whole set.
            if (EqualityComparer<T>.Default.Equals(field, value))
            {
                return;
            }
            field = value;
            modified = true;
        }

        public bool Open()
        {
            // Opening again ends the previous run and cancels its targets before a new id replaces
            // the old one.
            Close();
            id = qlift.task_open(512);
            gen++;
            if (id < 0)
            {
                return false;
            }
            // Options are set per native id, so a new id needs them sent again even if none has
            // changed.
            modified = true;
            instances[id] = this;
            shared = new SharedData { id = id, stopped = true };
            // A task that refuses this option is closed again, so a false result leaves id
            // negative.
            if (qlift.is_error(qlift.task_set_opti(id, qlift.OPTI_TRACKING, 1)))
            {
                Close();
                return false;
            }
            return true;
        }

        public void Close()
        {
            if (!IsOpened)
            {
                // The library closed under the task: its run is over, and its targets are cancelled.
                if (id >= 0)
                {
                    // Removing by key and value takes the entry out only if it still points to
                    // this task; another task registered under the same id keeps its entry.
                    instances.TryRemove(new KeyValuePair<int, Task>(id, this));
                    id = -1;
                    totalProgress = 0f;
                }
                CloseList();
                return;
            }
            // Stop comes first so the worker can leave the update before the native task it is
            // using is closed.
            Stop();
            qlift.task_close(id);
            instances.TryRemove(new KeyValuePair<int, Task>(id, this));
            id = -1;
            totalProgress = 0f;
        }

        /// <summary>
        /// Ends a run early: asks the library to stop, waits (bounded) until the worker has left
        /// the update, then cancels the targets not finished.
        /// </summary>
        public void Stop()
        {
            if (!IsOpened)
            {
                return;
            }
            // Raised before the library is told, so the run's Poll finds its signal cancelled at
            // its next step and ends without stopping anything a second time.
            runSerial++;
            qlift.task_stop(id);
            var record = shared;
            if (record != null && !record.stopped)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                while (!record.stopped)
                {
                    // The caller is blocked during this wait, by default for up to 5000 ms. After
                    // that the timeout is logged and the stop carries on.
                    if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > StopWaitMs)
                    {
                        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "MUX:STOP_TIMEOUT:{0}", id));
                        break;
                    }
                    // The main thread gives the worker its time slice while it leaves the library's update (bounded above).
#pragma warning disable RS0030
                    Thread.Sleep(0);
#pragma warning restore RS0030
                }
            }
            // Comes after the wait because the worker's callbacks look up targets in this list.
            CloseList();
        }

        /// <summary>Cancels every target of the run not yet finished, then forgets them.</summary>
        public void CloseList()
        {
            if (list.Count == 0)
            {
                return;
            }
            // Copied and cleared before any Cancel call, so code that comes back here from one
            // finds an empty list and cancels no target twice.
            var pending = list.ToArray();
            list.Clear();
            foreach (var target in pending)
            {
                // A null entry was already handed over by Finish.
                if (target == null)
                {
                    continue;
                }
                target.Cancel();
                target.Release();
            }
        }

        /// <summary>Takes the factory's targets into a run of the library and gives its frame-stepped task, not yet started.</summary>
        public IEnumerator Download(Factory factory, Action? onDone)
        {
            qlift.error_clear();
            // These checks throw directly instead of through Fail, because Fail would cancel the
            // targets of a run that is still going.
            if (!IsOpened)
            {
                throw new InvalidOperationException("MUX:NOT OPENED");
            }
            if (!IsIdle)
            {
                throw new InvalidOperationException("MUX:NOT READIED");
            }
            // Poll waits for this same done mark, so a mark left over from the previous run would
            // end the new one at once.
            if (IsDone)
            {
                int reset = qlift.task_reset(id, true);
                if (qlift.is_error(reset))
                {
                    throw new InvalidOperationException(Format("MUX:ERROR:{0}, METHOD:qlift.task_reset({1}, {2})", reset, id, true));
                }
            }
            // The list must start empty so that its positions line up with the indices the library
            // gives to this run's targets.
            CloseList();
            totalProgress = 0f;
            runSerial++;
            foreach (var pair in factory.Pairs)
            {
                var target = pair.Value;
                int index = qlift.target_add(id, target.Uri);
                if (qlift.is_error(index))
                {
                    Fail(Format("MUX:ERROR:{0}, METHOD:qlift.target_add({1}, {2}, {3})", index, id, target.Uri, qlift.TextSize(target.Uri)));
                }
                target.Initiate(this, index);
                // Added in the same order as target_add, since Finish and TargetAt use the native
                // index as the position: index 2 must be the third target.
                list.Add(target);
                if (target.UseFile)
                {
                    int code = qlift.target_set_file(id, index, target.Filename);
                    if (qlift.is_error(code))
                    {
                        Fail(Format("MUX:ERROR:{0}, METHOD:qlift.target_set_file({1}, {2}, {3}, {4})", code, id, index, target.Filename, qlift.TextSize(target.Filename)));
                    }
                }
                // Independent of the file choice above, so a target can use both. OnMessage copies
                // bytes only for a target that uses memory.
                if (target.UseInMemory)
                {
                    int code = qlift.target_set_inmemory(id, index, true, IntPtr.Zero);
                    if (qlift.is_error(code))
                    {
                        Fail(Format("MUX:ERROR:{0}, METHOD:qlift.target_set_inmemory({1}, {2}, {3})", code, id, index, 0));
                    }
                }
            }
            if (modified)
            {
                SendOption(qlift.OPTI_MAX_CONNECTION, maxConnection);
                SendOption(qlift.OPTI_BUFFER_COUNT, bufferCount);
                SendOption(qlift.OPTI_PROGRESS, useProgress ? 1 : 0);
                SendOption(qlift.OPTI_TIMEOUT_CONNECT_MS, timeoutConnMs);
                SendOption(qlift.OPTI_TIMEOUT_CHECK_TIME, timeoutCheckTime);
                SendOption(qlift.OPTI_TIMEOUT_BYTE_PER_SEC, timeoutBytePerSec);
                SendOption(qlift.OPTI_TIMEOUT_RETRY, timeoutRetry);
                SendOption(qlift.OPTI_FAILURE_RETRY, failureRetry);
                SendOption(qlift.OPTI_TOTAL_RETRY, totalRetry);
                // Level 0 sends the level alone, level 1 only the verify options below, and level
                // 2 or more sends both.
                if (sslLevel != 1)
                {
                    SendOption(qlift.OPTI_SSL_LEVEL, sslLevel);
                }
                if (sslLevel >= 1)
                {
                    SendOption(qlift.OPTI_SSL_VERIFY_PEER, sslVerifyPeer ? 1 : 0);
                    SendOption(qlift.OPTI_SSL_VERIFY_HOST, sslVerifyHost ? 1 : 0);
                    if (!string.IsNullOrEmpty(caFilename))
                    {
                        int code = qlift.task_set_opts(id, qlift.OPTS_CA_PATH, caFilename);
                        if (qlift.is_error(code))
                        {
                            Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_set_opts({1}, {2}, {3}, {4})", code, id, qlift.OPTS_CA_PATH, caFilename, qlift.TextSize(caFilename)));
                        }
                    }
                }
                int applied = qlift.task_apply_opt(id);
                if (qlift.is_error(applied))
                {
                    Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_apply_opt({1})", applied, id));
                }
                // Cleared only once the library has applied the options; a failure above throws
                // first, so the next run sends them all again.
                modified = false;
            }
            if (onCheckHeader != null)
            {
                int head = qlift.task_setcb_head(id, HeaderCallbackFn, IntPtr.Zero);
                if (qlift.is_error(head))
                {
                    Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_setcb_head({1}, {2}, {3})", head, id, CallbackName, 0));
                }
            }
            int msg = qlift.task_setcb_msg(id, MsgCallbackFn, IntPtr.Zero);
            if (qlift.is_error(msg))
            {
                Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_setcb_msg({1}, {2}, {3})", msg, id, CallbackName, 0));
            }
            int exec = qlift.task_exec(id);
            if (qlift.is_error(exec))
            {
                Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_exec({1})", exec, id));
            }
            int capturedGen = gen;
            int capturedRun = runSerial;
            // True once the task is closed, reopened, stopped or given another run. If this run
            // has serial 4, a Stop makes it 5 and the next step of Poll sees the difference.
            var signal = new CancellableSignal(() => !IsOpened || gen != capturedGen || runSerial != capturedRun);
            // Poll is an iterator, so nothing in it runs until the first step. Set-up errors are
            // thrown by Download itself, while the worker starts only when the returned task is
            // stepped.
            return Poll(signal, onDone, capturedGen, capturedRun);
        }

        private void SendOption(int option, long value)
        {
            int code = qlift.task_set_opti(id, option, value);
            if (qlift.is_error(code))
            {
                Fail(Format("MUX:ERROR:{0}, METHOD:qlift.task_set_opti({1}, {2}, {3})", code, id, option, value));
            }
        }

        /// <summary>
        /// Cancels the targets taken so far and always throws, so callers need no branch after it
        /// and no half-prepared run is returned.
        /// </summary>
        private void Fail(string message)
        {
            CloseList();
            throw new InvalidOperationException(message);
        }

        private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

        /// <summary>The polling task of one run, one step per frame on the main thread.</summary>
        private IEnumerator Poll(CancellableSignal signal, Action? onDone, int capturedGen, int capturedRun)
        {
            // A stop or close between Download and the first step ends the run here, before a
            // worker is started.
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            long max = qlift.stati(qlift.STATI_MAX_PROGRESS);
            // Without a positive maximum the factor is 0, and progress stays at 0 until the run
            // completes.
            float inverse = max > 0 ? 1f / max : 0f;
            // Taken now because CloseList empties the list, while Finish only sets entries to
            // null.
            int count = list.Count;
            int doneCount = 0;
            // Marked as running before the thread starts, so a Stop in between still waits for the
            // worker.
            var record = new SharedData { id = id, stopped = false };
            shared = record;
            var worker = new Thread(() =>
            {
                qlift.task_update(record.id, qlift.UPDATE_BLOCK);
                record.stopped = true;
            })
            {
                // A background thread does not keep the process alive if the application exits
                // during a run.
                IsBackground = true,
                Name = "qlift-update",
            };
            worker.Start();
            while (qlift.task_stati(id, qlift.TASK_STATI_DONE) != 1)
            {
                // The factor 0.99 reserves 1 for a completed run: with a maximum of 1000, a value
                // of 500 gives 0.495. The test below keeps the shown progress from going down.
                float progress = qlift.task_stati(id, qlift.TASK_STATI_PROGRESS_VALUE) * inverse * 0.99f;
                if (progress > totalProgress)
                {
                    totalProgress = progress;
                }
                // Pops only when the library has finished more than was handed out: with 3 done
                // and 1 handed out, PopAll delivers 2 and doneCount becomes 3.
                if (qlift.task_stati(id, qlift.TASK_STATI_DONE_COUNT) > doneCount)
                {
                    doneCount += PopAll();
                }
                LogCallbackFaults();
                yield return null;
                // Other code ran since the yield and may have closed the task, so this must come
                // before the loop condition asks the library about id again.
                if (CancellableSignal.IsCancelled(signal))
                {
                    StopIfCurrent(capturedGen, capturedRun);
                    yield break;
                }
            }
            // Targets can finish between the last pop and the done mark, so up to three more
            // frames collect them. With 5 targets and 4 handed out, the first pass delivers the
            // last one and the loop ends after its yield.
            for (int pass = 0; pass < 3 && doneCount < count; pass++)
            {
                doneCount += PopAll();
                LogCallbackFaults();
                // Completing a target can run code that stops or closes this task, so the signal
                // is tested right after the pops.
                if (CancellableSignal.IsCancelled(signal))
                {
                    StopIfCurrent(capturedGen, capturedRun);
                    yield break;
                }
                yield return null;
            }
            if (CancellableSignal.IsCancelled(signal))
            {
                StopIfCurrent(capturedGen, capturedRun);
                yield break;
            }
            LogCallbackFaults();
            totalProgress = 1f;
            // Targets that were never popped are cancelled here, before onDone runs.
            CloseList();
            qlift.error_clear();
            // Reached only by a run that went to its end; a cancelled run leaves earlier and
            // onDone is not called.
            onDone?.Invoke();
        }

        /// <summary>A run that outlived its task (closed, opened again, stopped or followed by another run) ends quietly.</summary>
        private void StopIfCurrent(int capturedGen, int capturedRun)
        {
            // Stop acts on whatever the task is running now, so without this test an old Poll
            // would end a newer run.
            if (gen == capturedGen && runSerial == capturedRun)
            {
                Stop();
            }
        }

        private int PopAll()
        {
            int popped = 0;
            while (true)
            {
                // This query also changes state: each call takes one finished index out of the
                // library, and a negative value means none is left.
                long index = qlift.task_stati(id, qlift.TASK_STATI_POP_DONE);
                if (index < 0)
                {
                    return popped;
                }
                Finish((int)index);
                // Counted even if Finish ignores the index, because Poll compares this sum with
                // the library's own done count.
                popped++;
            }
        }

        private void Finish(int index)
        {
            if (index < 0 || index >= list.Count || list[index] == null)
            {
                return;
            }
            var target = list[index]!;
            // Cleared before Complete runs, so a repeated index is ignored and a CloseList reached
            // from Complete does not cancel this target.
            list[index] = null;
            if (target.IsUnavailable)
            {
                return;
            }
            target.Complete();
            target.Release();
        }

        private void LogCallbackFaults()
        {
            // Drained on the main thread in Poll's steps. A fault queued after a run was cancelled
            // stays here until a later run's Poll logs it.
            while (callbackFaults.TryDequeue(out var fault))
            {
                Debug.LogError(fault);
            }
        }

        /// <summary>The run's target at a native index, or none.</summary>
        private Target? TargetAt(int index) => index >= 0 && index < list.Count ? list[index] : null;

        /// <summary>
        /// The library's message callback, on the worker inside the blocking update: stores a
        /// closed target's result (its bytes copied once into an array of their exact size). A
        /// fault here fails the target and is handed to the main thread; nothing is thrown back
        /// into the library.
        /// </summary>
        private static void OnMessage(int taskId, int targetIndex, int msg, IntPtr extra)
        {
            // Other messages are ignored, and so is one for an id no longer registered because its
            // task has closed.
            if (msg != qlift.MSG_CLOSED || !instances.TryGetValue(taskId, out var task))
            {
                return;
            }
            var target = task.TargetAt(targetIndex);
            if (target == null)
            {
                return;
            }
            // Declared outside the try so the failure result below can still carry the HTTP status
            // if it was read before the fault.
            int code = 0;
            int codeInternal = 0;
            int status = 0;
            try
            {
                code = (int)qlift.target_stati(taskId, targetIndex, qlift.TARGET_STATI_RESULT);
                codeInternal = (int)qlift.target_stati(taskId, targetIndex, qlift.TARGET_STATI_RESULT_INTERNAL);
                status = (int)qlift.target_stati(taskId, targetIndex, qlift.TARGET_STATI_HTTP_STATUS);
                byte[]? bytes = null;
                if (code == qlift.RESULT_SUCCEED && qlift.target_stati(taskId, targetIndex, qlift.TARGET_STATI_USE_MEMORY) == 1)
                {
                    IntPtr stream = qlift.target_get_inmemory(taskId, targetIndex);
                    ulong size = qlift.mems_get_size(stream);
                    IntPtr contents = qlift.mems_get_contents(stream);
                    // An empty body leaves bytes null, not an empty array, the same as a target
                    // that does not use memory.
                    if (size != 0 && contents != IntPtr.Zero)
                    {
                        // A size above 2147483647 does not fit an array length; the checked cast
                        // throws, and the catch below reports it as out of memory.
                        bytes = new byte[checked((int)size)];
                        Marshal.Copy(contents, bytes, 0, bytes.Length);
                    }
                }
                target.Result = new Result(code, codeInternal, status, bytes);
            }
            catch (Exception e)
            {
                int failure = e is OverflowException or OutOfMemoryException ? qlift.ERROR_SYSTEM_OUT_OF_MEMORY : qlift.FAILED;
                // Replaces the result with a failure without bytes, so partly copied content is
                // never handed on.
                target.Result = new Result(qlift.RESULT_FAILED, failure, status, null);
                task.callbackFaults.Enqueue(Format("MUX:CALLBACK_EXCEPT:{0}, TARGET:{1}, URI:{2}", e.GetType().Name + ": " + e.Message, targetIndex, LogText.Outside(target.Uri)));
            }
        }

        /// <summary>The library's header callback, on the worker: the task's header check, true without one.</summary>
        private static int OnHeader(int taskId, int targetIndex, IntPtr content, int length, IntPtr extra)
        {
            // With no task, target or check to ask, the header is accepted.
            if (!instances.TryGetValue(taskId, out var task))
            {
                return 1;
            }
            var target = task.TargetAt(targetIndex);
            var check = task.onCheckHeader;
            if (target == null || check == null)
            {
                return 1;
            }
            try
            {
                return check(target, qlift.ReadText(content, length)) ? 1 : 0;
            }
            catch (Exception e)
            {
                task.callbackFaults.Enqueue(Format("MUX:CALLBACK_EXCEPT:{0}, TARGET:{1}, URI:{2}", e.GetType().Name + ": " + e.Message, targetIndex, LogText.Outside(target.Uri)));
                // A check that throws counts as one that refused the header.
                return 0;
            }
        }
    }
}
