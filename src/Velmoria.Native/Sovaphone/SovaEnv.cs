using Velmoria.Shared;

namespace Velmoria.Native.Sovaphone;

/// <summary>
/// What the library receives from the platform before it starts: the folder of the application's
/// built-in files, against which relative URIs are read (the desktop's counterpart of the asset manager).
/// </summary>
public static class SovaEnv
{
    private static volatile string? _assetRoot;

    public static void LoadAssetRoot(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _assetRoot = root;
    }

    public static void UnloadAssetRoot() => _assetRoot = null;

    public static string? AssetRoot => _assetRoot;
}

/// <summary>Where a stream's compressed bytes come from: a file, or memory that stays the caller's.</summary>
internal sealed unsafe class SovaSource
{
    private readonly string? _path;
    private readonly byte* _memory;
    private readonly long _size;
    private readonly Func<Stream>? _open;

    private SovaSource(string? path, byte* memory, long size, Func<Stream>? open = null)
    {
        _path = path; _memory = memory; _size = size; _open = open;
    }

    internal static SovaSource FromMemory(byte* memory, long size) => new(null, memory, size);

    /// <summary>The file behind the source; none for memory or a caller's streams.</summary>
    internal string? FilePath => _open == null ? _path : null;

    /// <summary>Bytes the library owns.</summary>
    internal static SovaSource FromArray(byte[] bytes) => new(null, null, 0, () => new MemoryStream(bytes, false));

    /// <summary>Bytes from a stream the caller opens (tests: streams that stall or break on cue).</summary>
    internal static SovaSource FromStreams(Func<Stream> open) => new(null, null, 0, open);

    internal Stream OpenStream() =>
        _open != null ? _open()
        : _path != null
            ? new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384)
            : new UnmanagedMemoryStream(_memory, _size);

    /// <summary>
    /// Resolves a URI: "file:" URIs and absolute paths as they are; relative paths under the asset
    /// root, where a built-in file may also carry ".ogg" in place of (or after) its extension.
    /// </summary>
    internal static int Resolve(string uri, out SovaSource? source)
    {
        source = null;
        if (string.IsNullOrEmpty(uri)) return SovaConstants.SOVA_ERR_IO_NOT_FOUND;
        if (uri.StartsWith(SovaConstants.SOVA_JAR_TYPE, StringComparison.Ordinal)) return SovaConstants.SOVA_ERR_IO_NOT_SUPPORT;
        string path;
        if (uri.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(uri, UriKind.Absolute, out var u) || !u.IsFile) return SovaConstants.SOVA_ERR_IO_BAD_LOCATION;
            path = u.LocalPath;
        }
        else if (Path.IsPathRooted(uri))
        {
            path = uri;
        }
        else
        {
            var root = SovaEnv.AssetRoot;
            if (root == null) return SovaConstants.SOVA_ERR_IO_NOT_FOUND;
            // A built-in name stays under the asset root: no "." or ".." segments, and no link out of it.
            if (!IsPlainRelative(uri)) return SovaConstants.SOVA_ERR_IO_BAD_LOCATION;
            path = Path.Combine(root, uri);
            if (!File.Exists(path))
            {
                string swapped = Path.ChangeExtension(path, ".ogg");
                if (File.Exists(swapped)) path = swapped;
                else if (File.Exists(path + ".ogg")) path += ".ogg";
            }
            if (File.Exists(path) && !RealPath.IsUnder(root, path)) return SovaConstants.SOVA_ERR_IO_BAD_LOCATION;
        }
        if (!File.Exists(path)) return SovaConstants.SOVA_ERR_IO_NOT_FOUND;
        // A named pipe, socket or device would block the open or read without end.
        if (!RealPath.IsRegularFile(path)) return SovaConstants.SOVA_ERR_IO_BAD_LOCATION;
        source = new SovaSource(path, null, 0);
        return SovaConstants.SOVA_OK;
    }

    private static bool IsPlainRelative(string name)
    {
        if (name.IndexOf('\0') >= 0 || name.IndexOf(':') >= 0) return false;
        foreach (var segment in name.Split('/', '\\'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }
}
