using System.Text;

namespace Velmoria.Native.Audio;

/// <summary>
/// Base folders by path type, each with its own reusable builder for the paths under it and the
/// paths built lately, so a song or an effect played again names its file without a new string.
/// </summary>
public sealed class BasePaths : IDisposable
{
    /// <summary>Paths kept per folder at most (far more than the songs and effects the game plays); the kept ones are forgotten when it is full.</summary>
    public const int KeptPaths = 256;

    private List<string>? values;
    private List<StringBuilder>? sbs;
    private List<Dictionary<string, string>>? built;

    public BasePaths(IEnumerable<string?>? values)
    {
        if (values == null) throw new ArgumentNullException(nameof(values), "FOLDER:PATHS_IS_NULL");
        this.values = new List<string>();
        sbs = new List<StringBuilder>();
        built = new List<Dictionary<string, string>>();
        foreach (var v in values)
        {
            string folder = Normalize(v);
            this.values.Add(folder);
            sbs.Add(new StringBuilder(folder, folder.Length + 64));
            built.Add(new Dictionary<string, string>(StringComparer.Ordinal));
        }
    }

    public IReadOnlyList<string> Values => (IReadOnlyList<string>?)values ?? Array.Empty<string>();

    private static string Normalize(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return "/";
        string f = folder.Replace('\\', '/');
        return f.EndsWith('/') ? f : f + "/";
    }

    public string ToFilename(int pathType, string name)
    {
        var kept = built![pathType];
        if (kept.TryGetValue(name, out var known)) return known;
        var folder = values![pathType];
        var sb = sbs![pathType];
        sb.Length = folder.Length;
        sb.Append(name);
        string path = sb.ToString();
        if (kept.Count >= KeptPaths) kept.Clear();
        kept[name] = path;
        return path;
    }

    public int Find(string? path)
    {
        if (values == null || path == null) return -1;
        string p = path.Replace('\\', '/');
        for (int i = 0; i < values.Count; i++)
            if (p.StartsWith(values[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string GetFilenameWithoutDirectory(string filename)
    {
        int i = filename.LastIndexOf('/');
        return i < 0 ? filename : filename.Substring(i + 1);
    }

    public void Dispose()
    {
        values = null;
        sbs = null;
        built = null;
    }
}
