using System.Net.Sockets;
using Ext;
using Ext.Data;
using Orvane;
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

    /// <summary>Starts the server when needed; false when none was started (not loopback, already answering, or it failed).</summary>
    public static bool StartIfNeeded()
    {
        var config = BuildConfig.Load();
        if (!Uri.TryCreate(config.manifestBaseUrl, UriKind.Absolute, out var manifest) || !manifest.IsLoopback
            || manifest.Scheme != Uri.UriSchemeHttp)
        {
            return false;
        }
        if (Answers(manifest.Port))
        {
            Debug.Log("DESKTOP:LOCAL_SERVER:ALREADY_RUNNING:" + manifest.Port);
            return false;
        }
        string? key = BuildConfig.LoadPayloadKey();
        if (string.IsNullOrEmpty(key))
        {
            key = Environment.GetEnvironmentVariable(Symmetric.EnvironmentName);
        }
        var options = new LocalServerOptions
        {
            Port = manifest.Port,
            ContentRoot = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)
                ?? LocalServerOptions.DefaultContentRoot(Directory.GetCurrentDirectory())
                ?? Path.Combine(AppContext.BaseDirectory, "cdn"),
            DataFolder = Path.Combine(Application.persistentDataPath, "LocalServer"),
            PayloadKey = key ?? string.Empty,
        };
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
            return false;
        }
    }

    public static void Stop()
    {
        var running = server;
        server = null;
        running?.Stop();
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
