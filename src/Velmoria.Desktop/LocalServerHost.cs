using System.Net.Sockets;
using Ext;
using Ext.Data;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.LocalServer;

namespace Velmoria.Desktop;

/// <summary>
/// Starts the local game server inside the game when the build settings' manifest address is on
/// loopback and nothing answers there, so the game runs on a machine with no server of its own.
/// </summary>
public static class LocalServerHost
{
    private static LocalGameServer? server;

    public static LocalGameServer? Server => server;

    /// <summary>
    /// Starts the server when needed, on a thread of its own: the checks of the address and the
    /// port, then the server's own start (its database and its listener), while the window opens
    /// and the first screens build. The task answers false when none was started (not loopback,
    /// already answering, or it failed).
    /// </summary>
    public static Task<bool> StartIfNeeded() => Task.Run(StartOnThisThread);

    private static bool StartOnThisThread()
    {
        var config = BuildConfig.Load();
        if (!Uri.TryCreate(config.manifestBaseUrl, UriKind.Absolute, out var manifest) || !manifest.IsLoopback
            || manifest.Scheme != Uri.UriSchemeHttp)
        {
            return false;
        }
        if (Answers(manifest.Port))
        {
            string? foreign = ForeignAnswer(manifest);
            if (foreign == null)
            {
                Debug.Log("DESKTOP:LOCAL_SERVER:ALREADY_RUNNING:" + manifest.Port);
            }
            else
            {
                // The port is held by a program that is not a game server: the manifest cannot be
                // read and the bring-up's failure goes to the error policy's network dialog.
                Debug.LogWarning("DESKTOP:LOCAL_SERVER:PORT_TAKEN:" + manifest.Port + ":" + foreign
                    + " (another program listens there and answers no manifest; stop it or set "
                    + BuildConfig.ManifestBaseUrlVariable + " to another port)");
                // A server error (5xx) may be a game server that is down for a moment: that stays
                // the network dialog's, with its retry. Anything else is another program.
                if (!foreign.StartsWith("HTTP 5", StringComparison.Ordinal))
                {
                    ReportPortTaken(manifest.Port);
                }
            }
            return false;
        }
        // The game's own order: the environment variable over the build settings' key.
        string? key = Symmetric.Resolve(BuildConfig.LoadPayloadKey());
        var options = new LocalServerOptions
        {
            Port = manifest.Port,
            ContentRoot = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)
                ?? LocalServerOptions.DefaultContentRoot(Directory.GetCurrentDirectory())
                ?? Path.Combine(AppContext.BaseDirectory, "cdn"),
            DataFolder = Path.Combine(Application.persistentDataPath, "LocalServer"),
            PayloadKey = key ?? string.Empty,
        };
        return Launch(options);
    }

    private static bool Launch(LocalServerOptions options)
    {
        try
        {
            var started = new LocalGameServer(options);
            started.Start();
            server = started;
            Debug.Log("DESKTOP:LOCAL_SERVER:STARTED:" + started.BaseAddress);
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game still boots; its network bring-up then reports the server as unreachable.
            Debug.LogWarning("DESKTOP:LOCAL_SERVER:START_FAILED:" + LogText.Outside(e.Message));
            if (IsAddressInUse(e))
            {
                ReportPortTaken(options.Port);
            }
            else
            {
                // Its cause in words (a full disk, a folder it may not write, a damaged database), not the connection failure it leads to.
                string folder = options.DataFolder ?? string.Empty;
                StartupFaults.Report(StartupFaults.Kind.LocalServerNotStarted, CauseOf(e, folder).ToString(), folder);
            }
            return false;
        }
    }

    /// <summary>The player is told the port and the settings that move it; the title shows it.</summary>
    private static void ReportPortTaken(int port)
        => StartupFaults.Report(StartupFaults.Kind.PortTaken, port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            BuildConfig.ManifestBaseUrlVariable, BuildConfig.ManifestBaseUrlSetting);

    // SQLite's primary result codes (the low byte of an extended one).
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// What a failed start of the server comes down to: its database's code, else the error's own,
    /// else what a write in its folder meets now (a database's "disk I/O error" on a full disk).
    /// </summary>
    public static FaultCause.Kind CauseOf(Exception e, string dataFolder)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is Microsoft.Data.Sqlite.SqliteException sqlite)
            {
                switch (sqlite.SqliteErrorCode & 0xFF)
                {
                    case SqliteFull: return FaultCause.Kind.DiskFull;
                    case SqliteReadOnly or SqliteCannotOpen: return FaultCause.Kind.NotWritable;
                    case SqliteCorrupt or SqliteNotADatabase: return FaultCause.Kind.DamagedData;
                }
            }
        }
        var named = FaultCause.Of(e);
        return named != FaultCause.Kind.Unknown ? named : FaultCause.OfFolder(dataFolder);
    }

    private static bool IsAddressInUse(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
            {
                return true;
            }
        }
        return false;
    }

    public static void Stop()
    {
        var running = server;
        server = null;
        running?.Stop();
    }

    /// <summary>How long the look at a program on the port may take.</summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// What the program on the manifest's port answered when it is not a game server's manifest
    /// (a status, or text that is no manifest); null when it answered one (with an API address).
    /// </summary>
    internal static string? ForeignAnswer(Uri manifestBase)
    {
        string url = NetStat.ManifestUrl(manifestBase.GetLeftPart(UriPartial.Path), Application.version, 0);
        try
        {
            using var client = new System.Net.Http.HttpClient { Timeout = ProbeTimeout };
            using var request = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, url);
            using var response = client.Send(request);
            if (!response.IsSuccessStatusCode)
            {
                return "HTTP " + (int)response.StatusCode;
            }
            using var reader = new StreamReader(response.Content.ReadAsStream());
            var read = NetStat.Manifest.Complete(reader.ReadToEnd());
            return string.IsNullOrEmpty(read.data?.api) ? "NO_API_ADDRESS" : null;
        }
        catch (Exception e) when (e is System.Net.Http.HttpRequestException or TaskCanceledException or IOException)
        {
            return "NO_ANSWER";
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return "NOT_A_MANIFEST";
        }
    }

    /// <summary>Whether something accepts a connection on the loopback port (a closed port refuses at once there).</summary>
    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(System.Net.IPAddress.Loopback, port);
            return client.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
