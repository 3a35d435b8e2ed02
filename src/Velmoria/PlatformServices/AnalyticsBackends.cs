namespace Velmoria.PlatformServices;

/// <summary>This build's engine analytics service: custom events and the analytics user id go to the analytics log.</summary>
public static class EngineAnalytics
{
    public static string UserId { get; private set; } = string.Empty;

    public static void SetUserId(string userId) => UserId = userId ?? string.Empty;

    /// <summary>Always answers true: the line is written or the failure is logged by the log itself.</summary>
    public static bool CustomEvent(string name, IDictionary<string, object?>? parameters)
    {
        AnalyticsLog.Write("engine", name, null, parameters);
        return true;
    }
}

/// <summary>This build's attribution SDK: each tracked event is one line of the analytics log, under its event token.</summary>
public static class AttributionSdk
{
    public sealed class Event
    {
        public Event(string token)
        {
            Token = token;
        }

        public string Token { get; }

        public List<KeyValuePair<string, object?>> CallbackParameters { get; } = new();

        public void AddCallbackParameter(string key, string? value) => CallbackParameters.Add(new(key, value));
    }

    public static void TrackEvent(Event ev) => AnalyticsLog.Write("attribution", ev.Token, null, ev.CallbackParameters);
}
