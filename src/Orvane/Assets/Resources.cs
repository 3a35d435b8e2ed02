using Velmoria.Shared;

namespace Orvane;

/// <summary>
/// Built-in files shipped in the "Resources" folder beside the executable. A path is relative,
/// with '/' separators and no extension needed: the exact relative path is tried first (names may
/// carry dots, like "sync/main.0.d"), then the path plus any extension. Loads return the same
/// object until <see cref="UnloadUnusedAssets"/> or <see cref="UnloadAsset"/>.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<(string Path, Type Type), Object> s_cache = new();
    // What UnloadUnusedAssets forgot, held weakly: an asset the game still holds is handed back by
    // the next load of its path instead of a second copy read from the file.
    private static readonly Dictionary<(string Path, Type Type), WeakReference<Object>> s_forgotten = new();
    private static readonly Dictionary<Type, Func<string, byte[], Object?>> s_loaders = new();
    private static readonly Dictionary<string, Func<Object>> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Object> s_built = new(StringComparer.Ordinal);
    private static string? s_root;

    private static readonly string[] s_imageExtensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>The folder the files are read from; settable (tests). Defaults to "Resources" beside the executable.</summary>
    public static string root
    {
        get
        {
            lock (s_lock) return s_root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        }
        set
        {
            lock (s_lock)
            {
                s_root = value;
                s_cache.Clear();
                s_forgotten.Clear();
            }
        }
    }

    /// <summary>Teaches <see cref="Load{T}(string)"/> to make another asset type from a file's bytes (sprites, clips...).</summary>
    public static void RegisterLoader(Type assetType, Func<string, byte[], Object?> fromBytes)
    {
        lock (s_lock) s_loaders[assetType] = fromBytes;
    }

    /// <summary>
    /// Registers code that makes the asset at <paramref name="path"/> (a prefab's objects, a data
    /// asset): the job an asset file did. It runs on first load; a prefab's objects stay outside
    /// every scene and never wake, and <c>Object.Instantiate</c> makes live copies of them.
    /// A built asset is found before any file of the same path. A prefab loads as its root object
    /// or as any component on its root, whichever of them the builder handed back.
    /// </summary>
    public static void RegisterBuilder(string path, Func<Object> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_lock)
        {
            s_builders[path] = build;
            s_built.Remove(path);
        }
    }

    public static bool HasBuilder(string path)
    {
        lock (s_lock) return s_builders.ContainsKey(path);
    }

    /// <summary>Forgets the built assets (their prefab objects go with the engine's shutdown); builders stay registered.</summary>
    internal static void ForgetBuilt()
    {
        lock (s_lock) s_built.Clear();
    }

    private static Object? LoadBuilt(string path, Type type)
    {
        Func<Object>? build;
        lock (s_lock)
        {
            if (s_built.TryGetValue(path, out Object? made) && !made._destroyed) return AsType(made, type);
            if (!s_builders.TryGetValue(path, out build)) return null;
        }
        Object? asset;
        try
        {
            asset = SceneManager.BuildInPrefabArea(build);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        if (asset is null) return null;
        if (asset.name.Length == 0) asset.name = LastSegment(path);
        lock (s_lock) s_built[path] = asset;
        return AsType(asset, type);
    }

    /// <summary>
    /// A built asset as the type asked for: itself; for a prefab (built as its root object or as a
    /// component on it) also its root object or a component of the root of that type; else null.
    /// </summary>
    private static Object? AsType(Object asset, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        GameObject? root = asset switch
        {
            GameObject go => go,
            Component component => component.gameObject,
            _ => null,
        };
        if (root is null) return null;
        if (type.IsInstanceOfType(root)) return root;
        return typeof(Component).IsAssignableFrom(type) ? root.GetComponent(type) : null;
    }

    public static Object? Load(string path) => Load(path, typeof(Object));

    public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;

    /// <summary>Loads the file at <paramref name="path"/> as <paramref name="systemTypeInstance"/>; null when missing or of the wrong kind.</summary>
    public static Object? Load(string path, Type systemTypeInstance)
    {
        if (path == null)
        {
            Debug.LogWarning("RESOURCES:PATH:REFUSED:null");
            return null;
        }
        if (HasBuilder(path)) return LoadBuilt(path, systemTypeInstance);
        lock (s_lock)
            if (TryKept((path, systemTypeInstance), out Object? cached)) return cached;
        string? file = Resolve(path, systemTypeInstance);
        if (file == null) return null;
        byte[] bytes;
        try
        {
            bytes = RealPath.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("RESOURCES:READ:FAILED:" + LogText.Outside(path));
            return null;
        }
        Object? asset = Make(path, file, bytes, systemTypeInstance);
        if (asset != null)
            lock (s_lock) s_cache[(path, systemTypeInstance)] = asset;
        return asset;
    }

    /// <summary>Every asset of the type directly in the folder (not below it).</summary>
    public static T[] LoadAll<T>(string folder) where T : Object
    {
        var results = new List<T>();
        string? dir = SafeFullPath(folder);
        if (dir == null || !Directory.Exists(dir)) return results.ToArray();
        var files = new List<string>(Directory.GetFiles(dir));
        files.Sort(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            string rel = (folder.Length == 0 ? string.Empty : folder.TrimEnd('/') + "/") + stem;
            if (!seen.Add(rel)) continue;
            if (Load(rel, typeof(T)) is T asset) results.Add(asset);
        }
        return results.ToArray();
    }

    public static ResourceRequest LoadAsync(string path) => LoadAsync(path, typeof(Object));

    public static ResourceRequest LoadAsync<T>(string path) where T : Object => LoadAsync(path, typeof(T));

    /// <summary>Reads and decodes on a worker thread; the asset appears on the main thread when the request is done.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest(path, type);
        if (HasBuilder(path))
        {
            request.Complete(LoadBuilt(path, type));
            return request;
        }
        lock (s_lock)
        {
            if (TryKept((path, type), out Object? cached))
            {
                request.Complete(cached);
                return request;
            }
        }
        request.Begin();
        request.Start();
        return request;
    }

    internal static (byte[]? Bytes, string? File) ReadForAsync(string path, Type type)
    {
        string? file = Resolve(path, type);
        if (file == null) return (null, null);
        try
        {
            return (RealPath.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("RESOURCES:READ:FAILED:" + LogText.Outside(path));
            return (null, null);
        }
    }

    internal static Object? FinishAsync(string path, string file, byte[] bytes, Type type)
    {
        lock (s_lock)
            if (TryKept((path, type), out Object? cached)) return cached;
        Object? asset = Make(path, file, bytes, type);
        if (asset != null)
            lock (s_lock) s_cache[(path, type)] = asset;
        return asset;
    }

    /// <summary>
    /// Drops an asset from memory: a texture's pixels and device copy are released (it reads as
    /// missing afterwards); a later load reads the file again. Scene objects cannot be unloaded.
    /// </summary>
    public static void UnloadAsset(Object assetToUnload)
    {
        if (assetToUnload is GameObject or Component)
        {
            Debug.LogError("RESOURCES:UNLOAD:NOT_AN_ASSET:" + assetToUnload.name);
            return;
        }
        lock (s_lock)
        {
            var drop = new List<(string, Type)>();
            foreach (KeyValuePair<(string Path, Type Type), Object> kv in s_cache)
                if (ReferenceEquals(kv.Value, assetToUnload)) drop.Add(kv.Key);
            foreach ((string, Type) key in drop) s_cache.Remove(key);
            drop.Clear();
            foreach (KeyValuePair<(string Path, Type Type), WeakReference<Object>> kv in s_forgotten)
                if (kv.Value.TryGetTarget(out Object? held) && ReferenceEquals(held, assetToUnload)) drop.Add(kv.Key);
            foreach ((string, Type) key in drop) s_forgotten.Remove(key);
        }
        if (assetToUnload is Texture && !assetToUnload._destroyed) assetToUnload.DestroyNow();
    }

    /// <summary>Every live object of the type: loaded and made assets (textures, data assets) and the objects of all scenes, inactive ones too.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : Object
    {
        var results = new List<T>();
        AssetRegistry.Collect(results);
        SceneManager.CollectObjects(results, true, false);
        return results.ToArray();
    }

    /// <summary>
    /// Forgets every cached asset; ones still referenced by the game stay usable, and a later load
    /// of the same path hands back the one the game still holds (no second copy of a picture).
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        lock (s_lock)
        {
            var gone = new List<(string, Type)>();
            foreach (KeyValuePair<(string Path, Type Type), WeakReference<Object>> kv in s_forgotten)
                if (!kv.Value.TryGetTarget(out Object? held) || held._destroyed) gone.Add(kv.Key);
            foreach ((string, Type) key in gone) s_forgotten.Remove(key);
            foreach (KeyValuePair<(string Path, Type Type), Object> kv in s_cache)
                if (!kv.Value._destroyed) s_forgotten[kv.Key] = new WeakReference<Object>(kv.Value);
            s_cache.Clear();
        }
        return AsyncOperation.Finished();
    }

    /// <summary>Assets the cache holds: loaded since the last <see cref="UnloadUnusedAssets"/> (for the memory log and tests).</summary>
    public static int cachedCount
    {
        get
        {
            lock (s_lock) return s_cache.Count;
        }
    }

    /// <summary>The asset kept for the key: cached, or forgotten but still alive (then cached again). Under the lock.</summary>
    private static bool TryKept((string Path, Type Type) key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Object? kept)
    {
        if (s_cache.TryGetValue(key, out kept) && !kept._destroyed) return true;
        if (s_forgotten.TryGetValue(key, out WeakReference<Object>? weak))
        {
            s_forgotten.Remove(key);
            if (weak.TryGetTarget(out kept) && !kept._destroyed)
            {
                s_cache[key] = kept;
                return true;
            }
        }
        kept = null;
        return false;
    }

    private static Object? Make(string path, string file, byte[] bytes, Type type)
    {
        string name = LastSegment(path);
        Func<string, byte[], Object?>? loader;
        lock (s_lock) s_loaders.TryGetValue(type, out loader);
        if (loader != null)
        {
            Object? made = loader(file, bytes);
            if (made != null) made.name = name;
            return made;
        }
        bool isImage = IsImage(file);
        if (type == typeof(Texture2D) || type == typeof(Texture) || (type == typeof(Object) && isImage))
        {
            var tex = new Texture2D(0, 0) { name = name };
            if (!tex.LoadImage(bytes))
            {
                if (type == typeof(Object)) return new TextAsset(name, bytes);
                Debug.LogWarning("RESOURCES:DECODE:FAILED:" + LogText.Outside(path));
                return null;
            }
            return tex;
        }
        if (type == typeof(TextAsset) || type == typeof(Object)) return new TextAsset(name, bytes);
        return null;
    }

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path.Substring(slash + 1);
    }

    private static bool IsImage(string file)
    {
        string ext = Path.GetExtension(file);
        for (int i = 0; i < s_imageExtensions.Length; i++)
            if (string.Equals(ext, s_imageExtensions[i], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Full path of a relative resource path, or null when it is absolute or leaves the root.</summary>
    private static string? SafeFullPath(string relative)
    {
        if (relative == null || relative.IndexOf('\0') >= 0 || relative.IndexOf('\\') >= 0) return null;
        if (Path.IsPathRooted(relative)) return null;
        string[] parts = relative.Split('/');
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] == ".." || parts[i] == ".") return null;
        string rootDir = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootDir, relative));
        string rootWithSep = rootDir.EndsWith(Path.DirectorySeparatorChar) ? rootDir : rootDir + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != rootDir) return null;
        return full;
    }

    /// <summary>The exact file first, then "path.ext"; for textures an image extension wins among several.</summary>
    internal static string? Resolve(string path, Type type)
    {
        string? file = ResolveInRoot(path, type);
        // A link inside the resource folder may not lead out of it.
        if (file != null && !RealPath.IsUnder(root, file))
        {
            Debug.LogWarning("RESOURCES:PATH:REFUSED:" + LogText.Outside(path));
            return null;
        }
        return file;
    }

    private static string? ResolveInRoot(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string? full = SafeFullPath(path);
        if (full == null)
        {
            Debug.LogWarning("RESOURCES:PATH:REFUSED:" + LogText.Outside(path));
            return null;
        }
        if (File.Exists(full)) return full;
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string prefix = Path.GetFileName(full) + ".";
        var candidates = new List<string>();
        foreach (string file in Directory.EnumerateFiles(dir, prefix + "*"))
        {
            string fileName = Path.GetFileName(file);
            if (fileName.Length > prefix.Length && fileName.StartsWith(prefix, StringComparison.Ordinal)
                && fileName.IndexOf('.', prefix.Length) < 0)
                candidates.Add(file);
        }
        if (candidates.Count == 0) return null;
        candidates.Sort(StringComparer.Ordinal);
        bool wantsImage = type == typeof(Texture2D) || type == typeof(Texture);
        bool wantsText = type == typeof(TextAsset);
        for (int i = 0; i < candidates.Count; i++)
        {
            bool image = IsImage(candidates[i]);
            if ((wantsImage && image) || (wantsText && !image)) return candidates[i];
        }
        return candidates[0];
    }
}
