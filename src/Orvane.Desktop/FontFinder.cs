namespace Orvane.Desktop;

/// <summary>Finds a TrueType font of the system for text (DejaVu Sans first, as the set-up installs it).</summary>
internal static class FontFinder
{
    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>The font file named by <paramref name="variable"/> when set and present, else the first system font found.</summary>
    public static string? Find(string? variable)
    {
        string? configured = string.IsNullOrEmpty(variable) ? null : Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(configured) && File.Exists(configured)) return configured;
        foreach (string path in s_candidates)
            if (File.Exists(path)) return path;
        return null;
    }
}
