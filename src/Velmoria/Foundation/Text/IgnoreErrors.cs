using Newtonsoft.Json;

namespace Ext;

/// <summary>
/// Shared serializer settings that skip a member that fails instead of giving up; the last error
/// seen is kept for inspection.
/// </summary>
public static class IgnoreErrors
{
    private static readonly JsonSerializerSettings settings = new JsonSerializerSettings { Error = OnError };
    private static volatile Exception? lastError;

    public static JsonSerializerSettings Settings => settings;

    public static Exception? LastError => lastError;

    public static void OnError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs args)
    {
        lastError = args.ErrorContext.Error;
        args.ErrorContext.Handled = true;
    }
}
