/*
 * Runs the sub-routine list as one coroutine. The base's Start calls OnStart, which checks the
 * input and the list and hands a Runner to CoroutineTaskManager. Each MoveNext resumes where the
 * Runner's state field says, steps the current sub-routine through RoutineStepper and passes its
 * progress to the base. A run ends in Finish or in Cancellation, which give the result callback
 * true or false.
 */
using System.Collections;
using System.Globalization;

namespace Ext.Orvane3D;

/// <summary>
/// An asynchronous handler that runs a fixed list of sub-routines one after another on the task
/// host, giving each an equal share of the remaining progress. A sub-routine that raises an error
/// ends the handler through the cancellation path, so the caller always hears a result.
/// </summary>
public abstract class OrvaneAsyncHandler : AbstractAsyncHandler
{
    private const string Area = "ORVANE_ASYNC_HANDLER";

    public delegate IEnumerator SubRoutine(AbstractAsyncHandler.Input input_, AbstractAsyncHandler.Output output_, SubRoutineOutput subOutput);

    public sealed class SubRoutineOutput
    {
        /// <summary>
        /// Fraction of the sub-routine's own share, from 0 to 1. With four sub-routines, 0.5 in the
        /// second gives 0.25 + 0.25 * 0.5 = 0.375 overall; a value below one already reported
        /// changes nothing.
        /// </summary>
        public float outSubProgress;
    }

    public abstract SubRoutine[]? GetSubRoutines();

    protected override void OnStart()
    {
        var input = In;
        // The exception leaves through Start, which has already set IsStarted, so this instance
        // cannot be started again.
        if (input == null)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "ORVANE_ASYNC_HANDER_INVALID_INPUT:{0}, INPUT:{1}, INPUT_TYPE:{2}", GetType().Name, "null", "null"));
        var subRoutines = GetSubRoutines();
        if (subRoutines == null)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "ORVANE_ASYNC_HANDER_SUBROUTINE_IS_NULL:{0}", GetType().Name));
        CoroutineTaskManager.AddTask(Routine(input, subRoutines));
    }

    private IEnumerator Routine(AbstractAsyncHandler.Input input, SubRoutine[] subRoutines) => new Runner(this, input, subRoutines);

    // Bridges to the protected members of the base for the runner.
    private AbstractAsyncHandler.Output? OutputRecord => Out;
    private void RangeTo(float next) => SetSubProgressRange(next);
    private void SubProgress(float value) => SetSubProgress(value);
    private void Finish() => Done();
    private void CancelDone() => OnCancelDone();

    private sealed class Runner : IEnumerator
    {
        private readonly OrvaneAsyncHandler owner;
        private readonly AbstractAsyncHandler.Input input;
        private readonly SubRoutine[] subRoutines;
        private readonly float share;
        private readonly SubRoutineOutput subOutput = new SubRoutineOutput();
        private int index;
        private readonly int count;
        private readonly RoutineStepper routine = new RoutineStepper();
        private object? current;
        private int state; // 0 start, 1 inside a sub-routine, 2 after a sub-routine, 3 after Done, 4 ended

        public Runner(OrvaneAsyncHandler owner, AbstractAsyncHandler.Input input, SubRoutine[] subRoutines)
        {
            this.owner = owner;
            this.input = input;
            this.subRoutines = subRoutines;
            count = subRoutines.Length;
            // An empty list makes this infinity, but StartAt then finishes with success before the
            // share is used.
            share = 1f / count;
        }

        public object? Current => current;

        public bool MoveNext()
        {
            try
            {
                switch (state)
                {
                    case 0:
                        return StartAt();
                    case 1:
                        // A routine yielded by the sub-routine runs on without the sub-routine
                        // being resumed (as the engine runs nested routines).
                        if (!routine.IsNested && CancellableSignal.IsCancelled(input.signal)) return Cancellation();
                        return StepSub();
                    case 2:
                        // Polled after the one-step pause, so a cancel during it ends the handler
                        // as cancelled, even after the last sub-routine.
                        if (CancellableSignal.IsCancelled(input.signal)) return Cancellation();
                        index++;
                        return StartAt();
                    case 3:
                        state = 4;
                        current = null;
                        return false;
                    default:
                        return false;
                }
            }
            catch (Exception e)
            {
                ExceptLog.Write(Area + ":SUBROUTINE", e);
                // An error from the result callback arrives here with the handler already done;
                // cancelling then would call the callback a second time.
                if (owner.IsDone)
                {
                    state = 4;
                    return false;
                }
                return SafeCancellation();
            }
        }

        private bool StartAt()
        {
            if (index >= count)
            {
                state = 3;
                current = null;
                owner.Finish();
                return true;
            }
            // The sub-routines share this record, so the previous one's last value must go before
            // the next one reports.
            subOutput.outSubProgress = 0f;
            // Progress stands at the end of the previous share here, so four sub-routines get 0 to
            // 0.25, 0.25 to 0.5 and so on.
            owner.RangeTo(owner.Progress + share);
            // A null routine leaves the stepper empty, so its first step returns Ended and it
            // counts as finished.
            routine.Start(subRoutines[index](input, owner.OutputRecord!, subOutput));
            return StepSub();
        }

        private bool StepSub()
        {
            while (true)
            {
                var outcome = routine.Step();
                if (outcome == RoutineStepper.Outcome.Yielded)
                {
                    if (!routine.IsNested) Report();
                    current = routine.Current;
                    state = 1;
                    return true;
                }
                if (outcome == RoutineStepper.Outcome.Entered)
                {
                    // The sub-routine yielded a routine: its progress so far is heard before that routine runs.
                    Report();
                    continue;
                }
                if (outcome == RoutineStepper.Outcome.Returned)
                {
                    // The nested routine has ended, so the signal is polled before the sub-routine
                    // resumes, within this same MoveNext.
                    if (CancellableSignal.IsCancelled(input.signal)) return Cancellation();
                    continue;
                }
                // Fills the share whatever outSubProgress last held, so that the next range starts
                // at its edge.
                owner.SubProgress(1f);
                owner.Update();
                current = null;
                state = 2;
                return true;
            }
        }

        private void Report()
        {
            owner.SubProgress(subOutput.outSubProgress);
            owner.Update();
        }

        private bool Cancellation()
        {
            state = 4;
            routine.Clear();
            current = null;
            // Cancel has to come before CancelDone: once IsDone is set, it returns without marking
            // the handler cancelled.
            if (!owner.IsCanceled) owner.Cancel();
            owner.CancelDone();
            return false;
        }

        /// <summary>
        /// Keeps an error raised while cancelling, such as one from the result callback, from
        /// reaching the scheduler.
        /// </summary>
        private bool SafeCancellation()
        {
            try
            {
                return Cancellation();
            }
            catch (Exception e)
            {
                ExceptLog.Write(Area + ":CANCEL", e);
                state = 4;
                return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
