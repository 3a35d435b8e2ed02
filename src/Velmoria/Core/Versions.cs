using Ext;
using Ext.Data;
using Newtonsoft.Json;
using Velmoria.Native.Bridge;

namespace Velmoria.Core;

/// <summary>
/// The build configuration and the game's version questions: manifest base address, channel,
/// build number, built-in data version, API version and the application's own version.
/// </summary>
public sealed class Versions : InternalSingleton<Versions._Singleton>
{
    private Versions() { }

    /// <summary>
    /// Compares two dotted versions by major, minor and patch number (later parts are ignored,
    /// a missing part counts 0): 1 when <paramref name="r"/> is newer than <paramref name="l"/>,
    /// 0 when equal, -1 when older. A part read that is not a decimal integer (an empty text
    /// too) fails with a format error.
    /// </summary>
    public static int CompareVersion(string? l, string? r)
    {
        string[] lParts = (l ?? string.Empty).Split('.');
        string[] rParts = (r ?? string.Empty).Split('.');
        for (int part = 0; part < 3; part++)
        {
            int lNumber = VersionPart(lParts, part);
            int rNumber = VersionPart(rParts, part);
            if (lNumber != rNumber)
            {
                return rNumber > lNumber ? 1 : -1;
            }
        }
        return 0;
    }

    private static int VersionPart(string[] parts, int at)
        => at < parts.Length ? int.Parse(parts[at], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture) : 0;

    public static string? ManifestBaseUrl
    {
        get => Singleton.Config.manifestBaseUrl;
        set => Singleton.Config.manifestBaseUrl = value ?? string.Empty;
    }

    public static bool IsEmptyManifest => string.IsNullOrEmpty(Singleton.Config.manifestBaseUrl);

    public static void ClearManifestUrl() => Singleton.Config.manifestBaseUrl = string.Empty;

    public static int Channel
    {
        get => Singleton.Config.channel;
        set => Singleton.Config.channel = value;
    }

    public static string ChannelString
    {
        get => Singleton.Config.channelString;
        set => Singleton.Config.channelString = value ?? string.Empty;
    }

    /// <summary>The application's version name from the system bridge, read once per open ("" when it cannot tell).</summary>
    public static string Version => Singleton.Version;

    /// <summary>The application's version code from the system bridge, read at every call (0 when it cannot tell).</summary>
    public static int Code => Singleton.Code;

    public static int Build => Singleton.Config.buildNumber;

    public static int BuiltIn => Singleton.Config.versionBuiltIn;

    /// <summary>
    /// The built-in version the CDN cache compares with (read there as <c>WWWFile.BuiltInVersion</c>):
    /// the build settings' one from the first open on, 1 before.
    /// </summary>
    public static int CacheBuiltInVersion { get; set; } = 1;

    public static int Api => Singleton.Config.versionApi;

    /// <summary>Reloads the configuration from the build resource.</summary>
    public static void Load() => Singleton.Load();

    /// <summary>Distribution channels.</summary>
    public enum ChannelType
    {
        Common = 0,
        AppStore = 1,
        GooglePlay = 2,
    }

    public sealed class _Singleton : ISingleton
    {
        private BuildConfig? config;
        private string? versionStr;

        public string Version => versionStr ??= TolvaneCS.BundleVersion ?? string.Empty;

        public int Code => TolvaneCS.BundleVersionCode;

        /// <summary>The configuration, loaded on first use when missing.</summary>
        public BuildConfig Config => config ??= BuildConfig.Load();

        public void OpenSingleton()
        {
            config = BuildConfig.Load();
            CacheBuiltInVersion = config.versionBuiltIn;
        }

        public void CloseSingleton()
        {
            config = null;
        }

        public void Load() => config = BuildConfig.Load();

        public void SetBuild(int buildNumber)
        {
            if (Config.buildNumber != buildNumber)
            {
                Config.buildNumber = buildNumber;
            }
        }

        public void SetBuiltIn(int versionBuiltIn)
        {
            if (Config.versionBuiltIn != versionBuiltIn)
            {
                Config.versionBuiltIn = versionBuiltIn;
            }
        }

        public void SetApi(int versionApi)
        {
            if (Config.versionApi != versionApi)
            {
                Config.versionApi = versionApi;
            }
        }

        /// <summary>The configuration as indented JSON.</summary>
        public override string ToString() => JsonConvert.SerializeObject(Config, Formatting.Indented, JsonSettings);

        private static readonly JsonSerializerSettings JsonSettings = new()
        {
            Culture = System.Globalization.CultureInfo.InvariantCulture,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            NullValueHandling = NullValueHandling.Include,
        };
    }
}
