using Ext;
using Orvane;

namespace Velmoria.View;

/// <summary>Millisecond clocks of the timers shown in views, and the timers made on them.</summary>
public static class ViewTimer
{
    public enum Function
    {
        Lossy = 0,
        Strict = 1,
        Network = 2,
    }

    private static Func<long>? lossy;

    /// <summary>The strict (monotonic) clock; unset until the application sets it.</summary>
    public static Func<long>? OnGetTimeMsStrict { get; set; }

    /// <summary>The server clock; unset until the application sets it.</summary>
    public static Func<long>? OnGetTimeMsNetwork { get; set; }

    /// <summary>The frame clock in milliseconds: advances once a frame, single precision.</summary>
    public static long GetTimeMsLossy() => (long)(Time.time * 1000f);

    public static long GetTimeMsStrict() => OnGetTimeMsStrict?.Invoke() ?? 0;

    public static long GetTimeMsNetwork() => OnGetTimeMsNetwork?.Invoke() ?? 0;

    /// <summary>The clock function of a kind: strict and network as set (maybe none), the lossy one otherwise.</summary>
    public static Func<long>? GetTimeMsFunction(Function func) => func switch
    {
        Function.Strict => OnGetTimeMsStrict,
        Function.Network => OnGetTimeMsNetwork,
        _ => lossy ??= GetTimeMsLossy,
    };

    public static Ext.Timer CreateTimer(Function func, long offsetMs, long durationMs) => new Ext.Timer(GetTimeMsFunction(func), offsetMs, durationMs);

    public static DynamicTimer CreateDynamicTimer(Function func, long offsetMs, long durationMs) => new DynamicTimer(GetTimeMsFunction(func), offsetMs, durationMs);
}
