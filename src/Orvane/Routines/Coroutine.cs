using System.Collections;

namespace Orvane;

/// <summary>A running routine on a host behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour _host;
    internal readonly List<IEnumerator> _stack = new(2);
    internal WaitKind _wait;
    internal double _waitUntil;
    internal int _resumeFrame;
    internal object? _waitObject;
    internal bool _done;
    internal int _slot = -1;
    internal string? _methodName;
    internal bool _isInvoke;

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        EndOfFrame,
        Custom,
        Routine,
        Operation,
    }

    internal Coroutine(MonoBehaviour host, IEnumerator routine)
    {
        _host = host;
        _stack.Add(routine);
    }

    /// <summary>True once the routine has run to its end, failed or been stopped.</summary>
    public bool isDone => _done;

    internal bool Runs(IEnumerator routine) => _stack.Count > 0 && ReferenceEquals(_stack[0], routine);
}
