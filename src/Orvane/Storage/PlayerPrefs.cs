namespace Orvane;

/// <summary>
/// Small values by key (int, float, string) kept in a JSON file in the user's data folder. Loaded
/// on first use; written on <see cref="Save"/>, when the application pauses and when it quits.
/// Each write goes to a temporary file that then replaces the old one, so a crash never leaves a
/// half-written file behind.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "playerprefs.json";
    private static PlayerPrefsStore? s_store;
    private static readonly object s_lock = new();

    private static PlayerPrefsStore Store
    {
        get
        {
            lock (s_lock)
                return s_store ??= PlayerPrefsStore.Open(Path.Combine(Application.persistentDataPath, FileName));
        }
    }

    /// <summary>Path of the file behind the store.</summary>
    public static string filePath => Store.path;

    /// <summary>Switches to another file (saving the current one first); null goes back to the default file on next use.</summary>
    public static void UseFile(string? path)
    {
        lock (s_lock)
        {
            s_store?.Save();
            s_store = path is null ? null : PlayerPrefsStore.Open(path);
        }
    }

    public static void SetInt(string key, int value) => Store.Set(key, PlayerPrefsStore.Value.Of(value));
    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => Store.TryGet(key, out PlayerPrefsStore.Value v) && v.kind == PlayerPrefsStore.Kind.Int ? v.i : defaultValue;

    public static void SetFloat(string key, float value) => Store.Set(key, PlayerPrefsStore.Value.Of(value));
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => Store.TryGet(key, out PlayerPrefsStore.Value v) && v.kind == PlayerPrefsStore.Kind.Float ? v.f : defaultValue;

    public static void SetString(string key, string value) => Store.Set(key, PlayerPrefsStore.Value.Of(value ?? string.Empty));
    public static string GetString(string key) => GetString(key, string.Empty);
    public static string GetString(string key, string defaultValue) => Store.TryGet(key, out PlayerPrefsStore.Value v) && v.kind == PlayerPrefsStore.Kind.String ? v.s! : defaultValue;

    public static bool HasKey(string key) => Store.TryGet(key, out _);
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();

    private static int s_saveFailureReported;

    /// <summary>
    /// Raised once a run, on the thread of the save, the first time the file cannot be written;
    /// the argument is the folder that refused it. Later failures are logged only.
    /// </summary>
    public static event Action<string>? saveFailed;

    internal static void ReportSaveFailed(string path)
    {
        if (Interlocked.Exchange(ref s_saveFailureReported, 1) != 0) return;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        saveFailed?.Invoke(folder);
    }

    /// <summary>Test hook: the next failure is reported again.</summary>
    internal static void ResetSaveFailureReport() => Interlocked.Exchange(ref s_saveFailureReported, 0);

    /// <summary>
    /// Once per loaded file: true when the file could not be read at load (the values it held are
    /// gone), with the copy of it kept aside (null when none could be kept); false after that, and
    /// for a file that was read.
    /// </summary>
    public static bool TakeUnreadAtLoad(out string? keptCopy)
    {
        PlayerPrefsStore store = Store;
        lock (s_lock)
        {
            keptCopy = store.corruptCopy;
            bool unread = store.unreadAtLoad;
            store.unreadAtLoad = false;
            return unread;
        }
    }

    /// <summary>Writes the file now when anything changed since the last write.</summary>
    public static void Save() => Store.Save();

    /// <summary>Reads the file now rather than on first use (the executable does this at start).</summary>
    internal static void EnsureLoaded() => _ = Store;

    internal static void SaveIfLoaded()
    {
        PlayerPrefsStore? store;
        lock (s_lock) store = s_store;
        store?.Save();
    }

    internal static PlayerPrefsStore? currentStore
    {
        get { lock (s_lock) return s_store; }
    }
}
