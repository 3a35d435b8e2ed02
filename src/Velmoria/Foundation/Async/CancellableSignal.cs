namespace Ext;

/// <summary>
/// Cancellation token shared by every long-running operation. Nothing is ever notified: the
/// running work polls <see cref="IsCancelled"/> between its steps. A signal counts as cancelled
/// when it was forced or when its predicate says so. The force flag is read from worker threads,
/// so it is kept volatile; the predicate runs on whichever thread asks.
/// </summary>
public class CancellableSignal
{
    public delegate bool BooleanFunction();

    private readonly BooleanFunction? func;
    private volatile bool forceCancel;
    private readonly string comment;

    public CancellableSignal(BooleanFunction? func = null, string? comment = null, int skipStackFrame = 1)
    {
        this.func = func;
        this.comment = string.IsNullOrEmpty(comment) ? string.Empty : comment;
        _ = skipStackFrame;
    }

    /// <summary>False for a null signal; true when forced (the predicate is then not asked);
    /// otherwise the predicate's answer now, asked anew on every call.</summary>
    public static bool IsCancelled(CancellableSignal? signal)
    {
        if (signal == null) return false;
        if (signal.forceCancel) return true;
        var f = signal.func;
        return f != null && f();
    }

    public static void Cancel(CancellableSignal? signal)
    {
        if (signal != null) signal.forceCancel = true;
    }

    public static void Reset(CancellableSignal? signal)
    {
        if (signal != null) signal.forceCancel = false;
    }

    public override string ToString() => comment;
}
