using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer;

/// <summary>
/// The local game server on Kestrel, bound to 127.0.0.1 only: the manifest, the game's API with
/// enciphered bodies and access tokens, the CDN tree as static files, and the message channel.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    /// <summary>The request header of the access token.</summary>
    public const string AccessTokenHeader = "X-Vavavu-AccessToken";

    /// <summary>The largest request body read, in bytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>The locale code of the maintenance notice's text.</summary>
    public const long MaintenanceLocale = 90005000;

    /// <summary>How long a stop waits for requests in flight.</summary>
    public static readonly TimeSpan ShutdownGrace = TimeSpan.FromMilliseconds(500);

    private static readonly string[] ManifestMethods = { HttpMethods.Get, HttpMethods.Head };

    private readonly LocalServerOptions options;
    private readonly PayloadCipher cipher;
    private readonly Dictionary<string, ApiArea> areas = new(StringComparer.Ordinal);
    private WebApplication? app;

    public LocalGameServer(LocalServerOptions options)
    {
        this.options = options;
        cipher = new PayloadCipher(options.PayloadKey);
        foreach (var area in Areas())
        {
            areas.Add(area.Name, area);
        }
        string dataFolder = string.IsNullOrEmpty(options.DataFolder) ? LocalServerOptions.DefaultDataFolder() : options.DataFolder;
        Store = new GameStore(Path.Combine(dataFolder, "localserver.db"));
        Sheets = Rules.GameSheets.Load(options.ContentRoot);
    }

    /// <summary>The data sheets of the served CDN tree, read once at start.</summary>
    public Rules.GameSheets Sheets { get; }

    /// <summary>The test provider that answers for social sign-in (provider 1); no outside network is used.</summary>
    public SocialTestProvider Social { get; } = new();

    /// <summary>Every area the server answers; add a new area's class here.</summary>
    public static IEnumerable<ApiArea> Areas()
    {
        yield return new AccountArea();
        yield return new PlatformArea();
        yield return new TourGameArea();
        yield return new CollectionGameArea();
        yield return new LeagueArea();
        yield return new MusicArea();
        yield return new PianoInventoryArea();
        yield return new PostboxArea();
        yield return new ShopArea();
    }

    public FaultSwitches Faults { get; } = new();

    private int apiCalls;

    /// <summary>API requests received since the start.</summary>
    public int ApiCalls => Volatile.Read(ref apiCalls);
    public MessageChannel Messages { get; } = new();
    public GameStore Store { get; }

    /// <summary>The port bound; 0 before <see cref="StartAsync"/>.</summary>
    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:{port}": the manifest base address.</summary>
    public string BaseAddress => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public string ApiAddress => BaseAddress + "/api";
    public string CdnAddress => BaseAddress + "/cdn";
    public string WsAddress => "ws://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/ws";

    public async Task StartAsync(CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(LocalGameServer).Assembly.GetName().Name });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.AddServerHeader = false;
        });
        // Signals belong to the program that hosts the server: the standalone program stops on
        // them itself, and inside the game they stay the game's.
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        // In-flight requests get a moment to finish, so a stop never waits on a silent call.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = ShutdownGrace);
        builder.Logging.ClearProviders();
        if (options.ConsoleLog)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            // Warnings and errors only: two information lines per request would fill a disk.
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            // A start that fails is reported by the program in one line of its own.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        }
        var web = builder.Build();
        web.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        // One manifest for every version, also for a build that cannot tell its version (".json").
        // HEAD answers as GET; the server leaves the body out of a HEAD answer.
        web.MapMethods("/manifest/{file}", ManifestMethods, (HttpContext context, string file) =>
            file.EndsWith(".json", StringComparison.Ordinal) ? Manifest(context) : Results.NotFound());
        web.MapPost("/api/{area}/{op}", (HttpContext context, string area, string op) => Api(context, area, op));
        web.Map("/ws/message", (HttpContext context) => Message(context));
        // The test social network: a new identity for the game's social sign-in layer.
        web.MapPost("/social/signin", () =>
        {
            var (userId, token) = Social.SignIn();
            return Results.Text(new JObject { ["userId"] = userId, ["token"] = token }.ToString(Formatting.None), "application/json", Encoding.UTF8);
        });
        // The graph of the signed-in identity: its token rides the "Authorization" header with the user id beside it.
        web.MapPost("/social/refresh", (HttpContext context) => SocialAnswer(context, id => new JObject { ["userId"] = id, ["token"] = Social.Vouch(id) }));
        web.MapPost("/social/me", (HttpContext context) => SocialAnswer(context, Social.Profile));
        web.MapPost("/social/me/friends", (HttpContext context) => SocialAnswer(context, Social.Friends));
        MapCdn(web);
        await web.StartAsync(cancel).ConfigureAwait(false);
        app = web;
        var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        string first = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("LOCALSERVER:NO_ADDRESS");
        Port = new Uri(first).Port;
    }

    /// <summary>An answer of the social graph for the identity the request's token vouches for; 401 otherwise.</summary>
    private IResult SocialAnswer(HttpContext context, Func<string, JObject> answer)
    {
        string? userId = context.Request.Headers["X-Social-User"];
        string? auth = context.Request.Headers.Authorization;
        const string Bearer = "Bearer ";
        string? token = auth != null && auth.StartsWith(Bearer, StringComparison.Ordinal) ? auth.Substring(Bearer.Length) : null;
        if (!Social.Verify(userId, token))
        {
            return Results.StatusCode(StatusCodes.Status401Unauthorized);
        }
        return Results.Text(answer(userId!).ToString(Formatting.None), "application/json", Encoding.UTF8);
    }

    /// <summary>
    /// Starts and returns once the server listens: for a host that starts it before its own loop
    /// runs (the desktop executable), where there is nothing to await on.
    /// </summary>
    public void Start() => StartAsync().GetAwaiter().GetResult();

    /// <summary>Stops and lets go of the server, returning when it has stopped.</summary>
    public void Stop() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async Task StopAsync()
    {
        var web = app;
        app = null;
        if (web != null)
        {
            await Messages.CloseAll(System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable).ConfigureAwait(false);
            await web.StopAsync().ConfigureAwait(false);
            await web.DisposeAsync().ConfigureAwait(false);
        }
        Store.CloseConnections();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        cipher.Dispose();
    }

    private IResult Manifest(HttpContext context)
    {
        var manifest = new JObject
        {
            ["api"] = ApiAddress,
            ["cdn"] = CdnAddress,
            ["cdns"] = options.CdnServerName,
            ["not"] = Faults.Maintenance ? new JObject { ["L"] = MaintenanceLocale, ["P"] = new JArray() }.ToString(Formatting.None) : string.Empty,
            ["ws"] = WsAddress,
        };
        context.Response.Headers.CacheControl = "no-store";
        return Results.Text(manifest.ToString(Formatting.None), "application/json", Encoding.UTF8);
    }

    private async Task Api(HttpContext context, string areaName, string opName)
    {
        Interlocked.Increment(ref apiCalls);
        string op = areaName + "/" + opName;
        var delay = Faults.Delay;
        if (delay > TimeSpan.Zero)
        {
            await Task.Delay(delay, context.RequestAborted).ConfigureAwait(false);
        }
        var (fault, faultValue) = Faults.Take(op);
        switch (fault)
        {
            case FaultSwitches.Kind.Silent:
                // No answer at all: the connection stays open until the client gives up.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false);
                return;
            case FaultSwitches.Kind.HttpStatus:
                context.Response.StatusCode = faultValue;
                context.Response.Headers["Status"] = faultValue.ToString(CultureInfo.InvariantCulture);
                return;
            case FaultSwitches.Kind.Garbage:
                context.Response.ContentType = "text/plain";
                await context.Response.WriteAsync("<html>not an answer</html>").ConfigureAwait(false);
                return;
        }

        string bodyText;
        JArray parameters;
        try
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            bodyText = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
            parameters = JArray.Parse(cipher.Decode(bodyText));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or DecoderFallbackException
            or Microsoft.AspNetCore.Http.BadHttpRequestException)
        {
            await BadRequest(context, "LOCALSERVER:BAD_BODY:" + BadBodyReason(e)).ConfigureAwait(false);
            return;
        }

        ApiAnswer answer;
        if (fault == FaultSwitches.Kind.Code)
        {
            answer = ApiAnswer.Fail(faultValue);
        }
        else
        {
            answer = Run(areaName, opName, parameters, context.Request.Headers[AccessTokenHeader].ToString());
        }
        if (fault == FaultSwitches.Kind.LoseAnswer)
        {
            // The operation has run and is kept; its answer is lost on the way back.
            context.Abort();
            return;
        }
        context.Response.ContentType = "text/plain";
        var body = cipher.EncodeJson(answer.ToJson(), out byte[] rented);
        try
        {
            await context.Response.Body.WriteAsync(body).ConfigureAwait(false);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Runs one operation: unknown areas and operations answer -101, a missing or bad token -107, an expired one -113.</summary>
    internal ApiAnswer Run(string areaName, string opName, JArray parameters, string? token)
    {
        if (!areas.TryGetValue(areaName, out var area) || !area.TryGet(opName, out var entry))
        {
            return ApiAnswer.Fail(ApiCodes.INVALID_REQUEST);
        }
        long now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        long accountId = 0;
        if (string.IsNullOrEmpty(token))
        {
            token = null;
        }
        if (!entry.IsPublic || token != null)
        {
            var check = Store.CheckToken(token, now, out accountId);
            if (check != GameStore.TokenCheck.Valid && !entry.IsPublic)
            {
                return ApiAnswer.Fail(check == GameStore.TokenCheck.Expired ? ApiCodes.ACCESS_TOKEN_EXPIRED : ApiCodes.INVALID_ACCESS_TOKEN);
            }
            if (check != GameStore.TokenCheck.Valid)
            {
                accountId = 0;
                token = null;
            }
        }
        try
        {
            return entry.Run(new ApiCall(parameters, accountId, token, Store, options, now, Sheets, Social, entry.ReadOnly));
        }
        catch (ApiException e)
        {
            return ApiAnswer.Fail(e.Code);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or JsonException or TimeoutException)
        {
            Console.Error.WriteLine("LOCALSERVER:OP_EXCEPT:" + areaName + "/" + opName + ":" + e.GetType().Name);
            return ApiAnswer.Fail(ApiCodes.INTERNAL_SERVER_ERROR);
        }
    }

    /// <summary>What was wrong with a refused body, in plain words for the caller: no type names, no stack.</summary>
    internal static string BadBodyReason(Exception e) => e switch
    {
        FormatException => "not Base64 text",
        CryptographicException => "not enciphered with the server's payload key",
        JsonException => "not a JSON array of parameters",
        DecoderFallbackException => "not UTF-8 text",
        Microsoft.AspNetCore.Http.BadHttpRequestException => "too large or cut short",
        _ => "unreadable",
    };

    private static Task BadRequest(HttpContext context, string text)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.Headers["Status"] = "400";
        context.Response.ContentType = "text/plain";
        return context.Response.WriteAsync(text);
    }

    private async Task Message(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await BadRequest(context, "LOCALSERVER:NOT_WEBSOCKET").ConfigureAwait(false);
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        await Messages.Serve(socket, context.RequestAborted).ConfigureAwait(false);
    }

    private void MapCdn(WebApplication web)
    {
        string root = options.ContentRoot;
        if (!string.IsNullOrEmpty(root) && Directory.Exists(root))
        {
            ServeFolder(web, root);
        }
        // A file that is not there still names the CDN server, so the game's check reads a clean 404.
        web.Use(async (context, next) =>
        {
            if (!context.Request.Path.StartsWithSegments("/cdn", StringComparison.Ordinal))
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            context.Response.Headers.Server = options.CdnServerName;
            context.Response.StatusCode = StatusCodes.Status404NotFound;
        });
    }

    /// <summary>The CDN address the sample catalogue's sheets name their pictures at: the default server's.</summary>
    public const string CatalogueCdnBase = "http://127.0.0.1:5280/cdn";

    private void ServeFolder(WebApplication web, string root)
    {
        var files = new ContentFolderFiles(root);
        // A server on another port serves the data sheets with the pictures' addresses made its own,
        // so a game pointed at it fetches them from it and not from a default server that is not there.
        web.Use(async (context, next) =>
        {
            var path = context.Request.Path;
            if (!options.OwnCatalogueAddresses || string.Equals(CdnAddress, CatalogueCdnBase, StringComparison.Ordinal) || !HttpMethods.IsGet(context.Request.Method)
                || !path.StartsWithSegments("/cdn/data", StringComparison.Ordinal, out var rest) || !rest.HasValue
                || !rest.Value!.EndsWith(".json", StringComparison.Ordinal))
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            var file = files.GetFileInfo("/data" + rest.Value);
            if (!file.Exists || file.IsDirectory)
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            string text;
            using (var reader = new StreamReader(file.CreateReadStream()))
            {
                text = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
            }
            var body = System.Text.Encoding.UTF8.GetBytes(text.Replace(CatalogueCdnBase, CdnAddress, StringComparison.Ordinal));
            context.Response.Headers.Server = options.CdnServerName;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body).ConfigureAwait(false);
        });
        web.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            RequestPath = "/cdn",
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            OnPrepareResponse = ctx => ctx.Context.Response.Headers.Server = options.CdnServerName,
        });
    }
}
