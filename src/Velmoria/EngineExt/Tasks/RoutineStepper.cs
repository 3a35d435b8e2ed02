using System.Collections;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// Steps one routine the way the engine's scheduler would, running routines it yields (plain
/// enumerators) in place, so that an error raised at any depth reaches the caller of
/// <see cref="Step"/> instead of silently ending the host routine. Every other yielded value
/// (waits, operations, other hosts' routines) is handed back for the scheduler.
/// </summary>
internal sealed class RoutineStepper
{
    private readonly List<IEnumerator> stack = new List<IEnumerator>(4);
    private object? current;

    public object? Current => current;

    /// <summary>True while a routine yielded by the started one is running.</summary>
    public bool IsNested => stack.Count > 1;

    public bool IsRunning => stack.Count > 0;

    public void Start(IEnumerator? routine)
    {
        stack.Clear();
        current = null;
        if (routine != null) stack.Add(routine);
    }

    public void Clear()
    {
        stack.Clear();
        current = null;
    }

    public enum Outcome
    {
        /// <summary>The started routine has ended.</summary>
        Ended = 0,
        /// <summary>A value for the scheduler was yielded (see <see cref="Current"/>).</summary>
        Yielded = 1,
        /// <summary>A routine yielded by the started one has ended; the started one waits to be resumed.</summary>
        Returned = 2,
        /// <summary>The started routine yielded a routine, which runs from the next step on.</summary>
        Entered = 3,
    }

    /// <summary>
    /// Steps until a value for the scheduler is yielded, the started routine ends, yields a routine,
    /// or a routine it yielded returns to it: the caller then decides, as it would when the started
    /// routine yields or is resumed, whether to go on.
    /// </summary>
    public Outcome Step()
    {
        while (stack.Count > 0)
        {
            var top = stack[stack.Count - 1];
            if (!top.MoveNext())
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 1)
                {
                    current = null;
                    return Outcome.Returned;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested && yielded is not CustomYieldInstruction)
            {
                stack.Add(nested);
                if (stack.Count == 2)
                {
                    current = null;
                    return Outcome.Entered;
                }
                continue;
            }
            current = yielded;
            return Outcome.Yielded;
        }
        current = null;
        return Outcome.Ended;
    }
}
