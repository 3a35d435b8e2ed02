namespace Velmoria.TestShared;

/// <summary>The repository folder, found from the test's output folder.</summary>
internal static class RepoFolder
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmoria.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Velmoria.slnx");
    }

    /// <summary>The sample music of song 1006 as the CDN serves it (about 95 s, 48 kHz stereo).</summary>
    public static string SampleSong => Path.Combine(Root(), "content", "build", "cdn", "game", "1006.a");
}
