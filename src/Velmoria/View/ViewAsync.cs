using Ext;

namespace Velmoria.View;

/// <summary>Asynchronous view loads stop once the stored signal is cancelled.</summary>
public static class ViewAsync
{
    private static CancellableSignal? signal;

    public static CancellableSignal? Signal => signal;

    /// <summary>Cancels the stored signal (when any) and stores the new one (none allowed).</summary>
    public static void ResetSignal(CancellableSignal? next)
    {
        var previous = signal;
        signal = next;
        if (previous != null)
        {
            CancellableSignal.Cancel(previous);
        }
    }
}
