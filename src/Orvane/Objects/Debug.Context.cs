namespace Orvane;

/// <summary>
/// The log's calls that name the object a line is about: the part of <see cref="Debug"/> that
/// knows objects, so it stands with them. The line is written as without the object.
/// </summary>
public static partial class Debug
{
    public static void Log(object? message, Object? context) => Log(message);
    public static void LogWarning(object? message, Object? context) => LogWarning(message);
    public static void LogError(object? message, Object? context) => LogError(message);

    public static void LogFormat(Object? context, string format, params object?[] args) => LogFormat(format, args);
    public static void LogWarningFormat(Object? context, string format, params object?[] args) => LogWarningFormat(format, args);
    public static void LogErrorFormat(Object? context, string format, params object?[] args) => LogErrorFormat(format, args);

    public static void LogException(Exception exception, Object? context) => LogException(exception);
}
