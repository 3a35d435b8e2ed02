using System.Collections;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// An ordered list of frame-stepped tasks sharing one argument record. Tasks may jump, skip or
/// finish early through the handler; a signal stops the pipeline; the done callback runs at the
/// end. A task that raises an error ends the pipeline through the done path, with the error kept
/// in <see cref="Handler.Error"/>.
/// </summary>
public static class CoroutinePipeline<T> where T : class
{
    private const string Area = "COROUTINE_PIPELINE";

    public delegate IEnumerator Task(Handler handler);

    public static Handler Start(IReadOnlyCollection<Task?> tasks, T argument, Action<Handler>? doneCallback = null, CancellableSignal? overrideSignal = null)
    {
        var handler = new Handler(tasks, argument, doneCallback, overrideSignal);
        // Without a ready host the pipeline never starts and nothing says so, as for any routine.
        CoroutineTaskManager.AddTask(new MainTask(handler));
        return handler;
    }

    public sealed class Handler
    {
        private readonly Task?[] tasks;
        private readonly T arg;
        private int step;
        private readonly CancellableSignal signal;
        private Action<Handler>? doneCallback;
        private Exception? error;

        public Handler(IReadOnlyCollection<Task?> tasks, T arg, Action<Handler>? doneCallback, CancellableSignal? overrideSignal)
        {
            ArgumentNullException.ThrowIfNull(tasks);
            this.tasks = new Task?[tasks.Count];
            int i = 0;
            foreach (var task in tasks)
            {
                if (i >= this.tasks.Length) break;
                this.tasks[i++] = task;
            }
            this.arg = arg;
            this.doneCallback = doneCallback;
            signal = overrideSignal ?? new CancellableSignal();
        }

        public Task?[] Tasks => tasks;
        public Task? CurrentTask => step >= 0 && step < tasks.Length ? tasks[step] : null;
        public int Count => tasks.Length;
        public T Argument => arg;
        public int Step => step;
        public CancellableSignal Signal => signal;
        public bool IsCancelled => CancellableSignal.IsCancelled(signal);
        public bool IsSucceed => step == tasks.Length;

        /// <summary>A task raised an error; the pipeline ended through its done path.</summary>
        public bool IsFailed => error != null;

        /// <summary>The error that ended the pipeline, or null.</summary>
        public Exception? Error => error;

        public bool IsDone => IsSucceed || IsFailed || IsCancelled;

        public Action<Handler>? DoneCallback
        {
            get => doneCallback;
            set => doneCallback = value;
        }

        public void Cancel() => CancellableSignal.Cancel(signal);

        public void MoveNext(int amount = 1)
        {
            long next = (long)step + amount;
            step = next < 0 ? 0 : next > tasks.Length ? tasks.Length : (int)next;
        }

        /// <summary>Moves to the first entry equal to <paramref name="targetTask"/> (an empty entry for null).</summary>
        public bool GoTo(Task? targetTask)
        {
            for (int i = 0; i < tasks.Length; i++)
            {
                if (Equals(tasks[i], targetTask))
                {
                    MoveNext(i - step);
                    return true;
                }
            }
            return false;
        }

        public void Complete() => step = tasks.Length;

        internal void Fail(Exception e) => error = e;
    }

    /// <summary>The pipeline's one routine on the host: steps each task's routine itself.</summary>
    private sealed class MainTask : IEnumerator
    {
        private readonly Handler handler;
        private readonly RoutineStepper routine = new RoutineStepper();
        private int startStep;
        private Task? task;
        private object? current;
        private bool waiting;
        private bool finished;

        public MainTask(Handler handler) => this.handler = handler;

        public object? Current => current;

        public bool MoveNext()
        {
            if (finished) return false;
            try
            {
                bool resumed = waiting;
                waiting = false;
                if (!resumed && !NextTask())
                {
                    CallDone();
                    return false;
                }
                while (true)
                {
                    if (resumed)
                    {
                        resumed = false;
                        // A routine yielded by the task runs on without the task being resumed
                        // (as the engine runs nested routines); the checks come when it returns.
                        if (!routine.IsNested)
                        {
                            if (handler.IsCancelled)
                            {
                                End();
                                return false;
                            }
                            if (handler.Step != startStep)
                            {
                                routine.Clear();
                                if (!NextTask()) break;
                                continue;
                            }
                        }
                    }
                    var outcome = routine.Step();
                    if (outcome == RoutineStepper.Outcome.Yielded)
                    {
                        current = routine.Current;
                        waiting = true;
                        return true;
                    }
                    if (outcome == RoutineStepper.Outcome.Entered) continue;
                    if (outcome == RoutineStepper.Outcome.Returned)
                    {
                        resumed = true;
                        continue;
                    }
                    AfterTask();
                    if (!NextTask()) break;
                }
            }
            catch (Exception e)
            {
                ExceptLog.Write(Area + ":TASK", e);
                handler.Fail(e);
            }
            CallDone();
            return false;
        }

        /// <summary>Starts the task at the current step (skipping empty entries); false when the pipeline is done.</summary>
        private bool NextTask()
        {
            while (!handler.IsDone)
            {
                startStep = handler.Step;
                task = handler.CurrentTask;
                if (task == null)
                {
                    handler.MoveNext(1);
                    continue;
                }
                routine.Start(task(handler));
                return true;
            }
            return false;
        }

        private void AfterTask()
        {
            if (handler.Step == startStep) handler.MoveNext(1);
        }

        private void End()
        {
            finished = true;
            routine.Clear();
            task = null;
            current = null;
        }

        private void CallDone()
        {
            End();
            var callback = handler.DoneCallback;
            if (callback == null) return;
            try
            {
                callback(handler);
            }
            catch (Exception e)
            {
                ExceptLog.Write(Area + ":DONE", e);
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
