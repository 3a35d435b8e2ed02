namespace Orvane;

/// <summary>
/// The application's log events: the part of <see cref="Application"/> that the log itself
/// raises, so it stands with the log, below everything else of the application.
/// </summary>
public static partial class Application
{
    /// <summary>Receives log lines: the text, the stack trace (may be empty) and the kind.</summary>
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    public static event LogCallback? logMessageReceived;
    public static event LogCallback? logMessageReceivedThreaded;

    internal static void RaiseLog(string condition, string stackTrace, LogType type)
    {
        LogCallback? handlers = logMessageReceived;
        if (handlers == null) return;
        try { handlers(condition, stackTrace, type); }
        catch (Exception e) { Console.Error.WriteLine("E LOG:HANDLER:" + e.Message); }
    }

    internal static void RaiseLogThreaded(string condition, string stackTrace, LogType type)
    {
        LogCallback? handlers = logMessageReceivedThreaded;
        if (handlers == null) return;
        try { handlers(condition, stackTrace, type); }
        catch (Exception e) { Console.Error.WriteLine("E LOG:HANDLER:" + e.Message); }
    }
}
