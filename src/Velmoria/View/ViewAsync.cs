using Ext;

namespace Velmoria.View;

/// <summary>The one cancellation signal of the view layer's asynchronous work.</summary>
public static class ViewAsync
{
    private static CancellableSignal? signal;

    /// <summary>Force-cancels the held signal (when any) and holds the new one (none allowed).</summary>
    public static void ResetSignal(CancellableSignal? value)
    {
        var previous = signal;
        signal = value;
        if (previous != null)
        {
            CancellableSignal.Cancel(previous);
        }
    }

    public static CancellableSignal? GetSignal() => signal;
}
