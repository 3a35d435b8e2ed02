namespace Velmoria.LocalServer;

/// <summary>How one local game server runs.</summary>
public sealed class LocalServerOptions
{
    /// <summary>The port on 127.0.0.1; 0 lets the system choose a free one.</summary>
    public int Port { get; set; }

    /// <summary>The folder served as the CDN tree under "/cdn/".</summary>
    public string ContentRoot { get; set; } = string.Empty;

    /// <summary>The folder of the server's own state (the SQLite file).</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>The payload key shared with the game: 16 UTF-8 bytes. Never logged.</summary>
    public string PayloadKey { get; set; } = string.Empty;

    /// <summary>The "Server" header of every CDN answer, named in the manifest's <c>cdns</c>.</summary>
    public string CdnServerName { get; set; } = "velmoria-cdn";

    /// <summary>
    /// The server's clock: every operation reads its "now" from it once. The system clock unless a
    /// test sets another.
    /// </summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Life of an access token.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>
    /// Writes the server's warnings and errors to the console, one line each (the standalone
    /// server); off inside the game. Requests that go well write nothing.
    /// </summary>
    public bool ConsoleLog { get; set; }

    /// <summary>
    /// Serves the data sheets with the sample catalogue's addresses (the default server's,
    /// "http://127.0.0.1:5280/cdn": pictures, charts, music) made this server's own, so a game
    /// pointed at a server on another port fetches them from it and not from a default server
    /// that is not there. On for every server, standalone or inside the game; off only for a
    /// server that must hand out the files as they lie.
    /// </summary>
    public bool OwnCatalogueAddresses { get; set; } = true;

    /// <summary>The payload key of a build settings file ("payloadKey") or of the environment.</summary>
    public static string? FindPayloadKey(string? buildSettingsFile)
    {
        string? env = Environment.GetEnvironmentVariable("VELMORIA_PAYLOAD_KEY");
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }
        if (buildSettingsFile == null || !File.Exists(buildSettingsFile))
        {
            return null;
        }
        try
        {
            var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(buildSettingsFile));
            return root.Value<string>("payloadKey");
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The repository folder above <paramref name="start"/> (the one holding Velmoria.slnx), or null.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmoria.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>The repository's CDN tree, "content/build/cdn", found above <paramref name="start"/>; null when there is none.</summary>
    public static string? DefaultContentRoot(string start)
    {
        string? root = FindRepositoryRoot(start);
        return root == null ? null : Path.Combine(root, "content", "build", "cdn");
    }

    /// <summary>The server's state folder under the user's data folder.</summary>
    public static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Velmoria", "LocalServer");
}
