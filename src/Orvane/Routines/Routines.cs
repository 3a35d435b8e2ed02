/*
 * Keeps running routines in a slot array in start order and steps them in two passes per frame,
 * one after Update and one after drawing. Start and Restart add a routine to the array and to its
 * host's list, then run it at once through Advance, which records what it waits for. Each pass
 * asks Ready whether that wait is over and calls Advance again. Finish takes a routine out of both
 * places and leaves a null hole, which Compact closes before a later outermost pass. The state is
 * static and unlocked, so calls must come from one thread.
 */
using System.Collections;

namespace Orvane;

/// <summary>
/// The scheduler of routines. A routine's first step runs inside the start call; afterwards the
/// yielded value decides when it resumes: null (and unknown values) next frame after Update,
/// <see cref="WaitForSeconds"/> by scaled time, custom yields (real-time waits, wait-until) when
/// they stop waiting, <see cref="WaitForEndOfFrame"/> after drawing, a nested routine or a
/// <see cref="Coroutine"/> when it ends, an <see cref="AsyncOperation"/> when it is done.
/// </summary>
internal static class Routines
{
    private static Coroutine?[] s_items = new Coroutine?[64];
    /// <summary>
    /// End of the used slots, holes included.
    /// </summary>
    private static int s_count;
    private static int s_holes;
    /// <summary>
    /// Above zero while a pass is walking the slots; compacting then would move routines under the
    /// loop's index.
    /// </summary>
    private static int s_passDepth;

    internal static int activeCount => s_count - s_holes;

    /// <summary>
    /// Marks routines done without touching their hosts' lists; slot -1 makes a later Finish on
    /// them leave the array and hole count alone.
    /// </summary>
    internal static void Reset()
    {
        for (int i = 0; i < s_count; i++)
        {
            Coroutine? c = s_items[i];
            if (c is null) continue;
            c._done = true;
            c._slot = -1;
            s_items[i] = null;
        }
        s_count = 0;
        s_holes = 0;
        s_passDepth = 0;
    }

    /// <summary>
    /// The routine is registered before its first step, so that step can already stop it or start
    /// others. The returned object may be done already.
    /// </summary>
    internal static Coroutine Start(MonoBehaviour host, IEnumerator routine)
    {
        var c = new Coroutine(host, routine);
        (host._routines ??= new List<Coroutine>()).Add(c);
        if (s_count == s_items.Length) Array.Resize(ref s_items, s_items.Length * 2);
        c._slot = s_count;
        s_items[s_count++] = c;
        Advance(c, false);
        return c;
    }

    /// <summary>
    /// Runs a routine object that has ended again, on its host, with a new routine: for a host that
    /// starts one kind of routine over and over (a list's jump) and keeps the object. Everyone
    /// holding the object sees it running again.
    /// </summary>
    internal static void Restart(Coroutine c, IEnumerator routine)
    {
        // The routine must have ended: Finish has then removed it from its slot and its host's
        // list, so adding it again leaves one entry in each.
        c._done = false;
        c._wait = Coroutine.WaitKind.NextFrame;
        c._waitUntil = 0;
        c._resumeFrame = 0;
        c._waitObject = null;
        c._stack.Clear();
        c._stack.Add(routine);
        (c._host._routines ??= new List<Coroutine>()).Add(c);
        if (s_count == s_items.Length) Array.Resize(ref s_items, s_items.Length * 2);
        c._slot = s_count;
        s_items[s_count++] = c;
        Advance(c, false);
    }

    internal static void Stop(Coroutine c)
    {
        if (c._done) return;
        Finish(c);
    }

    /// <summary>
    /// Finish removes the routine from this same list, so the loop shrinks it until it is empty.
    /// </summary>
    internal static void StopAll(MonoBehaviour host)
    {
        List<Coroutine>? list = host._routines;
        if (list is null) return;
        while (list.Count > 0) Finish(list[list.Count - 1]);
    }

    /// <summary>
    /// Empties the stack even while Advance may be inside one of its enumerators, which is why
    /// Advance checks _done after each step.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        c._done = true;
        c._waitObject = null;
        c._stack.Clear();
        c._host._routines?.Remove(c);
        if (c._slot >= 0)
        {
            s_items[c._slot] = null;
            c._slot = -1;
            s_holes++;
        }
    }

    /// <summary>
    /// A host that is destroyed or inactive ends its routines; they are not paused and do not
    /// resume on reactivation.
    /// </summary>
    private static bool HostCanRun(Coroutine c)
    {
        MonoBehaviour h = c._host;
        return !h._destroyed && h._gameObject is not null && h._gameObject._activeInHierarchy;
    }

    /// <summary>After Update: everything except end-of-frame waits.</summary>
    internal static void RunFramePass() => RunPass(false);

    /// <summary>After drawing: the end-of-frame waits.</summary>
    internal static void RunEndOfFramePass() => RunPass(true);

    private static void RunPass(bool endOfFrame)
    {
        if (s_passDepth == 0 && s_holes > 0) Compact();
        s_passDepth++;
        try
        {
            // Routines started during the pass land beyond this count and have had their first
            // step already. With 5 slots used, one started from slot 2 goes to slot 5 and waits
            // for a later pass.
            int count = s_count;
            int frame = Time.s_frameCount;
            for (int i = 0; i < count; i++)
            {
                Coroutine? c = s_items[i];
                if (c is null || c._done) continue;
                if (!HostCanRun(c))
                {
                    Finish(c);
                    continue;
                }
                if (!Ready(c, endOfFrame, frame)) continue;
                Advance(c, endOfFrame);
            }
        }
        finally
        {
            // Runs even if a keepWaiting getter throws out of the pass; a depth left above zero
            // would keep Compact from running.
            s_passDepth--;
        }
    }

    private static bool Ready(Coroutine c, bool endOfFrame, int frame)
    {
        switch (c._wait)
        {
            case Coroutine.WaitKind.EndOfFrame:
                return endOfFrame && c._resumeFrame <= frame;
            case Coroutine.WaitKind.NextFrame:
                return !endOfFrame && c._resumeFrame <= frame;
            case Coroutine.WaitKind.ScaledTime:
                return !endOfFrame && c._resumeFrame <= frame && Time.s_time >= c._waitUntil;
            case Coroutine.WaitKind.Custom:
                // The frame is checked first, so keepWaiting is not polled again in the frame of
                // the yield.
                if (endOfFrame || c._resumeFrame > frame) return false;
                return !((CustomYieldInstruction)c._waitObject!).keepWaiting;
            case Coroutine.WaitKind.Routine:
                // No frame check here: if the awaited routine in slot 3 ends, a waiter in slot 7
                // resumes in the same pass, but one in slot 1 only in the next.
                return !endOfFrame && ((Coroutine)c._waitObject!)._done;
            case Coroutine.WaitKind.Operation:
                return !endOfFrame && ((AsyncOperation)c._waitObject!).isDone;
            default:
                return false;
        }
    }

    /// <summary>Steps the routine until it yields something that waits, or ends.</summary>
    private static void Advance(Coroutine c, bool inEndOfFramePass)
    {
        c._waitObject = null;
        while (!c._done)
        {
            List<IEnumerator> stack = c._stack;
            IEnumerator top = stack[stack.Count - 1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer ones get
                // no chance to catch it.
                Debug.LogException(e);
                Finish(c);
                return;
            }
            // The step may have stopped its own routine; the stack is then empty and RemoveAt
            // below would throw.
            if (c._done) return;
            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                // The enumerator that yielded the finished one goes on at once, in the same frame.
                continue;
            }
            // The step itself may have deactivated or destroyed the host.
            if (!HostCanRun(c))
            {
                Finish(c);
                return;
            }
            object? yielded = top.Current;
            int frame = Time.s_frameCount;
            switch (yielded)
            {
                case null:
                    c._wait = Coroutine.WaitKind.NextFrame;
                    c._resumeFrame = frame + 1;
                    return;
                case WaitForSeconds w:
                    c._wait = Coroutine.WaitKind.ScaledTime;
                    // A 0.5 second wait yielded at time 10 resumes in the first pass at 10.5 or
                    // later, and never before the next frame, even for zero seconds.
                    c._waitUntil = Time.s_time + w._seconds;
                    c._resumeFrame = frame + 1;
                    return;
                case WaitForEndOfFrame:
                    c._wait = Coroutine.WaitKind.EndOfFrame;
                    // Yielded in frame 12 before drawing, it resumes at the end of frame 12;
                    // yielded within the end-of-frame pass, at the end of frame 13.
                    c._resumeFrame = inEndOfFramePass ? frame + 1 : frame;
                    return;
                case Coroutine other:
                    // Something already finished costs no frame: the loop steps the routine again
                    // immediately.
                    if (other._done) continue;
                    c._wait = Coroutine.WaitKind.Routine;
                    c._waitObject = other;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c._wait = Coroutine.WaitKind.Operation;
                    c._waitObject = op;
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.keepWaiting) continue;
                    c._wait = Coroutine.WaitKind.Custom;
                    c._waitObject = custom;
                    c._resumeFrame = frame + 1;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step now, and the outer one waits
                    // below it on the stack.
                    stack.Add(nested);
                    continue;
                default:
                    c._wait = Coroutine.WaitKind.NextFrame;
                    c._resumeFrame = frame + 1;
                    return;
            }
        }
    }

    /// <summary>
    /// Slides live routines down in order and updates their slots: A, null, B, null, C becomes A,
    /// B, C with a count of 3. The tail is nulled so no routine stays referenced twice.
    /// </summary>
    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_count; read++)
        {
            Coroutine? c = s_items[read];
            if (c is null) continue;
            s_items[write] = c;
            c._slot = write;
            write++;
        }
        for (int i = write; i < s_count; i++) s_items[i] = null;
        s_count = write;
        s_holes = 0;
    }
}
