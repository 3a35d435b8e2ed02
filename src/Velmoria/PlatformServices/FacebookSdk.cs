using System.Text;
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Net;

namespace Velmoria.PlatformServices;

/// <summary>
/// This build's social network: the local game server's test provider ("POST /social/signin" and
/// its profile and friends queries). It offers what <see cref="FBHelper"/> and
/// <see cref="AnalystFB"/> use of a social SDK: start-up (ready at once), log-in and log-out,
/// the current access token, token refresh, graph queries and app events (written to the
/// analytics log). Answers come back on the main thread: the requests are polled each frame by
/// a small pump object.
/// </summary>
public static class FacebookSdk
{
    /// <summary>What a request answers: an error text, a cancelled flag and the raw result text.</summary>
    public sealed class Result
    {
        public Result(string? error, bool cancelled, string? rawResult)
        {
            Error = error;
            Cancelled = cancelled;
            RawResult = rawResult;
        }

        public string? Error { get; }
        public bool Cancelled { get; }
        public string? RawResult { get; }
    }

    public sealed class AccessToken
    {
        public AccessToken(string userId, string tokenString)
        {
            UserId = userId;
            TokenString = tokenString;
        }

        public string UserId { get; }
        public string TokenString { get; }

        /// <summary>Never shows the token text.</summary>
        public override string ToString() => "AccessToken(user:" + UserId + ")";
    }

    public enum ShareDialogMode
    {
        Automatic = 0,
        Native = 1,
    }

    private sealed class Pending
    {
        public WebRequest? Request;
        public Result? Known;
        public required Action<Result?> Done;
        public Func<string, Result>? Read;
    }

    private sealed class Pump : MonoBehaviour
    {
        protected override void Update() => FacebookSdk.Update();
    }

    private static readonly List<Pending> pending = new();
    private static GameObject? pump;
    private static string? serverAddress;

    public static bool IsInitialized { get; private set; }

    public static bool IsLoggedIn => CurrentAccessToken != null;

    public static AccessToken? CurrentAccessToken { get; private set; }

    public static ShareDialogMode DialogMode { get; set; }

    /// <summary>The local server's base address ("http://127.0.0.1:port"): set by the host, else taken from the API address.</summary>
    public static string ServerAddress
    {
        get
        {
            if (serverAddress != null)
            {
                return serverAddress;
            }
            string api = HttpClient.IsOpened ? HttpClient.ApiAddress : string.Empty;
            return api.EndsWith("/api", StringComparison.Ordinal) ? api.Substring(0, api.Length - 4) : api;
        }
        set => serverAddress = value;
    }

    public static int PendingCount => pending.Count;

    /// <summary>The test provider needs no start-up: the completion comes at once, because the title waits for it.</summary>
    public static void Init(Action onInitComplete, Action<bool>? onHideUnity)
    {
        IsInitialized = true;
        onInitComplete();
    }

    /// <summary>Deferred app links do not exist on a desktop.</summary>
    public static void FetchDeferredAppLinkData() { }

    public static void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<Result?> callback)
    {
        Start("/social/signin", null, callback, raw =>
        {
            var answer = JObject.Parse(raw);
            string? userId = (string?)answer["userId"];
            string? token = (string?)answer["token"];
            if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token))
            {
                return new Result("Missing identity", false, raw);
            }
            Login(userId, token);
            return new Result(null, false, LoginText(userId, permissions));
        });
    }

    public static void RefreshCurrentAccessToken(Action<Result?> callback)
    {
        var token = CurrentAccessToken;
        if (token == null)
        {
            Later(callback, new Result("No access token", false, null));
            return;
        }
        Start("/social/refresh", token, callback, raw =>
        {
            string? fresh = (string?)JObject.Parse(raw)["token"];
            if (string.IsNullOrEmpty(fresh))
            {
                return new Result("Missing token", false, raw);
            }
            Login(token.UserId, fresh);
            return new Result(null, false, LoginText(token.UserId, null));
        });
    }

    public static void LogOut()
    {
        if (CurrentAccessToken != null)
        {
            AnalyticsLog.ForgetSecret(CurrentAccessToken.TokenString);
        }
        CurrentAccessToken = null;
    }

    /// <summary>A graph query of the signed-in player ("/me?fields=...", "/me/friends?fields=..."); GET is the only method asked.</summary>
    public static void API(string query, Action<Result?> callback)
    {
        var token = CurrentAccessToken;
        if (token == null)
        {
            Later(callback, new Result("No access token", false, null));
            return;
        }
        Start("/social" + query, token, callback, raw => new Result(null, false, raw));
    }

    /// <summary>An app event: one line of the analytics log.</summary>
    public static void LogAppEvent(string name, float? valueToSum, Dictionary<string, object?>? parameters)
        => AnalyticsLog.Write("facebook", name, valueToSum, parameters);

    /// <summary>Polls the requests in flight and answers the finished ones, in the order they were sent.</summary>
    public static void Update()
    {
        for (int i = 0; i < pending.Count;)
        {
            var p = pending[i];
            if (p.Request != null && !p.Request.isDone)
            {
                i++;
                continue;
            }
            pending.RemoveAt(i);
            Result result;
            if (p.Request == null)
            {
                result = p.Known!;
            }
            else if (p.Request.error != null)
            {
                result = new Result(p.Request.error, false, BodyText(p.Request));
            }
            else
            {
                string raw = BodyText(p.Request);
                try
                {
                    result = p.Read != null ? p.Read(raw) : new Result(null, false, raw);
                }
                catch (Newtonsoft.Json.JsonException e)
                {
                    result = new Result(e.Message, false, raw);
                }
            }
            p.Request?.Dispose();
            p.Done(result);
        }
    }

    /// <summary>Forgets the signed-in identity and the requests in flight (a new process of the SDK).</summary>
    internal static void Reset()
    {
        LogOut();
        foreach (var p in pending)
        {
            p.Request?.Dispose();
        }
        pending.Clear();
        IsInitialized = false;
        serverAddress = null;
    }

    private static void Login(string userId, string token)
    {
        if (CurrentAccessToken != null)
        {
            AnalyticsLog.ForgetSecret(CurrentAccessToken.TokenString);
        }
        CurrentAccessToken = new AccessToken(userId, token);
        AnalyticsLog.AddSecret(token);
    }

    /// <summary>The raw text of a log-in answer: who and with which permissions, never the token.</summary>
    private static string LoginText(string userId, IReadOnlyList<string>? permissions)
    {
        var o = new JObject { ["user_id"] = userId };
        if (permissions != null)
        {
            o["granted_permissions"] = new JArray(permissions);
        }
        return o.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static void Start(string path, AccessToken? token, Action<Result?> callback, Func<string, Result> read)
    {
        var headers = new List<KeyValuePair<string, string>>(2);
        if (token != null)
        {
            // The graph's GET rides a POST of the local transport, so the token stays in a header.
            headers.Add(new KeyValuePair<string, string>("X-Social-User", token.UserId));
            headers.Add(new KeyValuePair<string, string>("Authorization", "Bearer " + token.TokenString));
        }
        var request = WebRequest.Post(ServerAddress + path, Array.Empty<byte>(), headers);
        pending.Add(new Pending { Request = request, Done = callback, Read = read });
        EnsurePump();
    }

    private static void Later(Action<Result?> callback, Result result)
    {
        pending.Add(new Pending { Known = result, Done = callback });
        EnsurePump();
    }

    private static string BodyText(WebRequest request) => request.data is { } bytes ? Encoding.UTF8.GetString(bytes) : string.Empty;

    private static void EnsurePump()
    {
        if (pump != null && pump)
        {
            return;
        }
        pump = new GameObject("SocialSdk");
        pump.AddComponent<Pump>();
        Orvane.Object.DontDestroyOnLoad(pump);
    }
}
