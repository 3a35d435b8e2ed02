using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane;

/// <summary>Where the application keeps its files, its run state, and its events (the log's in Core/Application.Log.cs).</summary>
public static partial class Application
{
    internal static bool s_isFocused = true;
    internal static bool s_isPaused;
    private static string? s_persistentOverride;
    private static string? s_cacheOverride;
    private static string? s_dataOverride;
    private static Func<Uri, bool>? s_urlOpener;

    // Neutral until the executable names its game through Configure.
    public static string companyName { get; private set; } = "Orvane";
    public static string productName { get; private set; } = "Orvane Player";
    public static string version { get; private set; } = "1.0.0";
    public static string identifier { get; private set; } = "org.orvane.player";

    /// <summary>Sets the names the folders are made from (the executable calls this once at start).</summary>
    public static void Configure(string companyName, string productName, string version, string identifier)
    {
        Application.companyName = companyName;
        Application.productName = productName;
        Application.version = version;
        Application.identifier = identifier;
    }

    /// <summary>Points the persistent and cache folders elsewhere (tests, portable runs); null restores the default.</summary>
    public static void OverrideFolders(string? persistentDataPath, string? temporaryCachePath)
    {
        s_persistentOverride = persistentDataPath;
        s_cacheOverride = temporaryCachePath;
    }

    internal static (string? Persistent, string? Cache) folderOverrides => (s_persistentOverride, s_cacheOverride);

    /// <summary>Points the built-in folder elsewhere; null restores the executable's folder.</summary>
    public static void OverrideDataPath(string? dataPath) => s_dataOverride = dataPath;

    /// <summary>Files that last: under the user's data folder ($XDG_DATA_HOME or ~/.local/share), never empty.</summary>
    public static string persistentDataPath
        => s_persistentOverride ?? Path.Combine(UserFolder("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData,
            Path.Combine(".local", "share"), "data"), companyName, productName);

    /// <summary>Files that may go: under the user's cache folder ($XDG_CACHE_HOME or ~/.cache), never empty.</summary>
    public static string temporaryCachePath
        => s_cacheOverride ?? Path.Combine(UserFolder("XDG_CACHE_HOME", Environment.SpecialFolder.LocalApplicationData,
            ".cache", "cache"), companyName, productName);

    /// <summary>The built-in folder: where the executable and its shipped files are.</summary>
    public static string dataPath => s_dataOverride ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    public static string streamingAssetsPath => Path.Combine(dataPath, "StreamingAssets");

    public static string? consoleLogPath => Debug.logFilePath;

    /// <summary>
    /// The folder variables ($XDG_DATA_HOME, $XDG_CACHE_HOME) that are set but not used, because
    /// they do not hold an absolute path (a relative one would move with the working folder).
    /// </summary>
    public static IEnumerable<(string Variable, string Value)> ignoredFolderVariables
    {
        get
        {
            foreach (string variable in FolderVariables)
            {
                string? value = Environment.GetEnvironmentVariable(variable);
                if (!string.IsNullOrEmpty(value) && !IsUsableFolder(value)) yield return (variable, value);
            }
        }
    }

    private static readonly string[] FolderVariables = { "XDG_DATA_HOME", "XDG_CACHE_HOME" };

    private static bool IsUsableFolder(string? value) => !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value);

    private static string UserFolder(string xdgVariable, Environment.SpecialFolder special, string homeRelative, string tempLeaf)
    {
        string? xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (IsUsableFolder(xdg)) return xdg!;
        if (OperatingSystem.IsWindows())
        {
            string win = Environment.GetFolderPath(special);
            if (!string.IsNullOrEmpty(win)) return win;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? string.Empty;
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, homeRelative);
        return Path.Combine(Path.GetTempPath(), "orvane-" + tempLeaf);
    }

    public static RuntimePlatform platform
    {
        get
        {
            if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
            if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
            return RuntimePlatform.LinuxPlayer;
        }
    }

    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static bool isConsolePlatform => false;
    public static bool isPlaying => Engine.isRunning;
    public static bool isFocused => s_isFocused;
    public static bool isPaused => s_isPaused;
    public static bool runInBackground { get; set; } = true;
    public static string unityVersion => "orvane-1";
    public static string systemInfoDeviceModel => RuntimeInformation.OSDescription;

    /// <summary>Frames per second the window loop aims for; -1 (or 0) means the default of 60.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static SystemLanguage systemLanguage
    {
        get
        {
            string lang = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return lang switch
            {
                "ja" => SystemLanguage.Japanese,
                "ko" => SystemLanguage.Korean,
                "zh" => CultureInfo.CurrentUICulture.Name.Contains("Hant", StringComparison.Ordinal)
                        || CultureInfo.CurrentUICulture.Name.EndsWith("TW", StringComparison.Ordinal)
                    ? SystemLanguage.ChineseTraditional
                    : SystemLanguage.ChineseSimplified,
                "fr" => SystemLanguage.French,
                "de" => SystemLanguage.German,
                "es" => SystemLanguage.Spanish,
                "it" => SystemLanguage.Italian,
                "pt" => SystemLanguage.Portuguese,
                "ru" => SystemLanguage.Russian,
                "th" => SystemLanguage.Thai,
                "vi" => SystemLanguage.Vietnamese,
                "id" => SystemLanguage.Indonesian,
                "en" => SystemLanguage.English,
                _ => SystemLanguage.Unknown,
            };
        }
    }

    /// <summary>True once <see cref="Quit()"/> was called; the window loop then ends.</summary>
    public static bool quitRequested { get; private set; }
    public static int exitCode { get; private set; }

    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        Application.exitCode = exitCode;
        quitRequested = true;
    }

    public static event Action<bool>? focusChanged;
    public static event Action? quitting;
    public static event Action? lowMemory;

    /// <summary>Replaces the browser launcher (tests); null restores the system's.</summary>
    public static void SetUrlOpener(Func<Uri, bool>? opener) => s_urlOpener = opener;

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else is refused and logged.
    /// The address is handed over as one argument, never through a shell.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryParseWebAddress(url, out Uri? uri))
        {
            Debug.LogWarning("APP:OPEN_URL:REFUSED:" + LogText.Outside(url ?? string.Empty));
            return false;
        }
        try
        {
            if (s_urlOpener != null) return s_urlOpener(uri);
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("APP:OPEN_URL:FAILED:" + LogText.Outside(e.Message));
            return false;
        }
    }

    /// <summary>Accepts absolute http and https addresses with a host and no user information.</summary>
    internal static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        for (int i = 0; i < url.Length; i++)
            if (char.IsControl(url[i]) || url[i] == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    internal static void ResetRunState()
    {
        quitRequested = false;
        exitCode = 0;
        s_isFocused = true;
        s_isPaused = false;
    }

    internal static void RaiseFocusChanged(bool focused)
    {
        try { focusChanged?.Invoke(focused); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void RaiseLowMemory()
    {
        try { lowMemory?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public enum SystemLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}
