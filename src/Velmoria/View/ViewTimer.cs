namespace Velmoria.View;

/// <summary>Clock sources of the view timers, in milliseconds.</summary>
public static class ViewTimer
{
    public delegate long GetTimeMs();

    /// <summary>The clock of the Strict timers.</summary>
    public static GetTimeMs? OnGetTimeMsStrict { get; set; }

    /// <summary>The clock of the Network timers.</summary>
    public static GetTimeMs? OnGetTimeMsNetwork { get; set; }
}
