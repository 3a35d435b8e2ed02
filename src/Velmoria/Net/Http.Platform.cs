namespace Velmoria.Net;

/// <summary>The game server's operations, one nested class per server area.</summary>
public static partial class Http
{
    /// <summary>Area "Platform": server time and access-token renewal.</summary>
    public static class Platform
    {
        public const string CLASSNAME = "Platform";

        /// <summary>The server time in Unix milliseconds.</summary>
        public static HttpClient.Handler getTimestamp(Action<HttpClient.Handler, long>? callback)
            => HttpClient.DoRequest(h => Command.OnResponseValue(h, callback), CLASSNAME, "getTimestamp");

        /// <summary>Asks for a new token; it arrives as the directive "newAccessToken".</summary>
        public static HttpClient.Handler updateAccessToken(Action<HttpClient.Handler>? callback)
            => HttpClient.DoRequest(h => Command.OnResponse(h, callback), CLASSNAME, "updateAccessToken", HttpClient.ApiVersion);
    }
}
