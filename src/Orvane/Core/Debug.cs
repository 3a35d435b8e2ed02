using System.Globalization;
using System.Text;

namespace Orvane;

/// <summary>
/// Information, warning and error lines. Thread-safe: every line goes to the console and the log
/// file at once and to <see cref="Application.logMessageReceivedThreaded"/> on the logging thread;
/// <see cref="Application.logMessageReceived"/> hears them on the main thread (lines from other
/// threads are handed over at the start of the next frame).
/// </summary>
public static partial class Debug
{
    private static readonly object s_lock = new();
    private static Stream? s_file;
    private static string? s_filePath;
    private static readonly UTF8Encoding s_utf8 = new(false);
    private static long s_dropped;
    private static bool s_consoleBroken;
    private static readonly Queue<PendingLine> s_pending = new();
    [ThreadStatic] private static bool t_inHandler;

    private readonly record struct PendingLine(string Condition, string StackTrace, LogType Type);

    /// <summary>Write lines to the console (on by default; tests may turn it off).</summary>
    public static bool consoleEnabled { get; set; } = true;

#if DEBUG
    public static bool isDebugBuild => true;
#else
    public static bool isDebugBuild => false;
#endif

    /// <summary>Path of the log file, or null while lines go to the console only.</summary>
    public static string? logFilePath
    {
        get { lock (s_lock) return s_filePath; }
    }

    /// <summary>Opens (truncates) the log file; null closes it.</summary>
    public static void SetLogFile(string? path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = null;
            if (path == null) return;
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Unbuffered: a line the disk refuses is dropped whole, never written later out of order.
            s_file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 0);
            s_filePath = path;
            s_dropped = 0;
        }
    }

    /// <summary>Lines the log file refused (a full or failing disk) since it was opened, counted while they are dropped.</summary>
    public static long droppedLines
    {
        get { lock (s_lock) return s_dropped; }
    }

    /// <summary>Test hook: writes the file's lines to this stream instead.</summary>
    internal static void SetLogStream(Stream? stream, string? path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = stream;
            s_filePath = stream == null ? null : path;
            s_dropped = 0;
        }
    }

    public static void Log(object? message) => Write(LogType.Log, ToText(message), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), null);
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), null);

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), null);

    public static void LogException(Exception exception)
        => Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    public static void Assert(bool condition)
    {
        if (!condition) Write(LogType.Assert, "Assertion failed", null);
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition) Write(LogType.Assert, ToText(message), null);
    }

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "E",
        LogType.Assert => "A",
        LogType.Warning => "W",
        LogType.Exception => "X",
        _ => "I",
    };

    private static void Write(LogType type, string condition, string? stackTrace)
    {
        stackTrace ??= string.Empty;
        lock (s_lock)
        {
            string label = Label(type);
            if (consoleEnabled) WriteConsole(type, label, condition, stackTrace);
            if (s_file != null) WriteFile(label, condition, stackTrace);
        }

        if (t_inHandler) return;
        t_inHandler = true;
        try
        {
            Application.RaiseLogThreaded(condition, stackTrace, type);
            if (MainThread.isCurrent) Application.RaiseLog(condition, stackTrace, type);
            else
                lock (s_pending) s_pending.Enqueue(new PendingLine(condition, stackTrace, type));
        }
        finally
        {
            t_inHandler = false;
        }
    }

    /// <summary>A console that cannot be written (a closed or full output) is left alone from then on; the game goes on.</summary>
    private static void WriteConsole(LogType type, string label, string condition, string stackTrace)
    {
        if (s_consoleBroken) return;
        try
        {
            TextWriter console = type == LogType.Log || type == LogType.Warning ? Console.Out : Console.Error;
            console.WriteLine(label + " " + condition);
            if (stackTrace.Length > 0) console.WriteLine(stackTrace);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            s_consoleBroken = true;
        }
    }

    /// <summary>
    /// One line to the log file (held under the lock). A line the file refuses is dropped and
    /// counted; the first line written after that says how many were lost.
    /// </summary>
    private static void WriteFile(string label, string condition, string stackTrace)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string text = stamp + " " + label + " " + condition + "\n" + (stackTrace.Length > 0 ? stackTrace + "\n" : string.Empty);
        try
        {
            if (s_dropped > 0)
            {
                s_file!.Write(s_utf8.GetBytes(stamp + " W " + string.Format(CultureInfo.InvariantCulture, DroppedFormat, s_dropped) + "\n"));
                s_dropped = 0;
            }
            s_file!.Write(s_utf8.GetBytes(text));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            if (s_dropped++ == 0 && consoleEnabled)
                WriteConsole(LogType.Warning, "W", "LOG:FILE_WRITE_FAILED:" + e.GetType().Name + ":" + LogText.Outside(e.Message), string.Empty);
        }
    }

    /// <summary>What a refused write raises: a full or failing disk, a closed output, a file-size limit (EFBIG).</summary>
    private static bool IsWriteFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or ArgumentOutOfRangeException;

    /// <summary>The line that follows dropped lines once the log file takes lines again.</summary>
    public const string DroppedFormat = "LOG:LINES_DROPPED:{0}";

    /// <summary>Hands lines logged on other threads to the main-thread listeners.</summary>
    internal static void DeliverPending()
    {
        while (true)
        {
            PendingLine line;
            lock (s_pending)
            {
                if (s_pending.Count == 0) return;
                line = s_pending.Dequeue();
            }
            t_inHandler = true;
            try
            {
                Application.RaiseLog(line.Condition, line.StackTrace, line.Type);
            }
            finally
            {
                t_inHandler = false;
            }
        }
    }

    internal static void ClearPending()
    {
        lock (s_pending) s_pending.Clear();
    }
}
