namespace Velmoria.Bench;

/// <summary>Where a benchmark finds the repository and a loopback port nothing listens on now.</summary>
public static class BenchPlaces
{
    /// <summary>The repository's root (the folder holding content/build), from the benchmark's own folder up.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "build"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>A loopback port the system picks as free now.</summary>
    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
