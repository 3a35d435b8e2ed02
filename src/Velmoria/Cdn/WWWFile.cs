using System.Globalization;
using Orvane;

namespace Velmoria.Cdn;

/// <summary>
/// The versioned CDN file cache. This holds what the application core sets and reads of it:
/// the cache limits, the response check, the built-in data version and the path record.
/// </summary>
public static class WWWFile
{
    /// <summary>A check (address, response headers or none) → whether a finished download is accepted.</summary>
    public delegate bool ValidChecker(string address, IReadOnlyDictionary<string, string>? headers);

    public static long MemoryCapacity { get; set; }

    public static int Capacity { get; set; }

    public static ValidChecker? OnValidChecker { get; set; }

    /// <summary>The built-in data version that <see cref="IsBuiltIn"/> compares with.</summary>
    public static int BuiltInVersion { get; set; }

    private static readonly Dictionary<string, string> sharedFiles = new(StringComparer.Ordinal);

    /// <summary>True when the version text is "b=" and a number not above <see cref="BuiltInVersion"/>.</summary>
    public static bool IsBuiltIn(string? version)
    {
        if (string.IsNullOrEmpty(version) || !version.StartsWith("b=", StringComparison.Ordinal))
        {
            return false;
        }
        if (!int.TryParse(version.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            Debug.LogWarning("WWWFILE_INVALID_BUILTIN_VERSION:" + version);
            return false;
        }
        return number <= BuiltInVersion;
    }

    /// <summary>Per-frame step of the cache.</summary>
    public static void Update()
    {
    }

    /// <summary>Stops and clears the cache's work.</summary>
    public static void Terminate()
    {
        lock (sharedFiles)
        {
            sharedFiles.Clear();
        }
    }

    /// <summary>The address, local file, version and sharing of one cached file.</summary>
    public sealed class Path
    {
        public Path(string url, string? file, string? version, bool share)
        {
            Url = url;
            Version = version;
            IsShared = share && !string.IsNullOrEmpty(file);
            if (IsShared)
            {
                lock (sharedFiles)
                {
                    if (sharedFiles.TryGetValue(url, out var registered))
                    {
                        file = registered;
                        IsLinked = true;
                    }
                    else
                    {
                        sharedFiles.Add(url, file!);
                    }
                }
            }
            File = file;
        }

        public string Url { get; }

        public string? File { get; }

        public string? Version { get; }

        public bool IsShared { get; }

        /// <summary>Whether the local file was taken from an earlier path of the same URL.</summary>
        public bool IsLinked { get; }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{{URL:{0}, FILE:{1}, VER:{2}, SHARE:{3}}}", Url, File ?? "null", Version ?? "null", IsShared);
    }
}
