using System.Globalization;
using Velmoria.Shared;

namespace Ext.Data;

/// <summary>
/// Joins a name that came from outside (a server, a sheet, a download index) under a root folder
/// and refuses every name that could leave it: rooted names, "." and ".." segments, empty
/// segments, NUL, and separators in a name that must be a single file name.
/// </summary>
public static class StoragePath
{
    public const string InvalidNameFormat = "STORAGE_PATH:INVALID_NAME:{0}";

    /// <summary>
    /// The path of <paramref name="name"/> under <paramref name="root"/>, or false when the name
    /// is not safe. With <paramref name="allowFolders"/> the name may hold sub-folders separated
    /// by "/"; otherwise it must be one file name.
    /// </summary>
    public static bool TryJoin(string? root, string? name, bool allowFolders, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(root) || !IsSafeName(name, allowFolders)) return false;
        string joined;
        string fullRoot;
        try
        {
            joined = Path.Combine(root, name!);
            fullRoot = Path.GetFullPath(root);
            string fullJoined = Path.GetFullPath(joined);
            string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
            if (!fullJoined.StartsWith(prefix, StringComparison.Ordinal)) return false;
            // A link under the root may not lead out of it.
            if (Directory.Exists(fullRoot) && !RealPath.IsUnder(fullRoot, fullJoined)) return false;
        }
        catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException)
        {
            return false;
        }
        path = joined;
        return true;
    }

    /// <summary>As <see cref="TryJoin"/>, raising an argument error for an unsafe name.</summary>
    public static string Join(string root, string name, bool allowFolders = false)
    {
        if (!TryJoin(root, name, allowFolders, out var path))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, InvalidNameFormat, name), nameof(name));
        return path;
    }

    /// <summary>True when the name stays inside whatever folder it is joined under.</summary>
    public static bool IsSafeName(string? name, bool allowFolders) => name != null && IsSafeName(name.AsSpan(), allowFolders);

    /// <summary>As <see cref="IsSafeName(string?, bool)"/>, over a span of text.</summary>
    public static bool IsSafeName(ReadOnlySpan<char> name, bool allowFolders)
    {
        if (name.IsEmpty) return false;
        if (name.IndexOf('\0') >= 0) return false;
        if (name[0] == '/' || name[0] == '\\' || Path.IsPathRooted(name)) return false;
        // A back-slash is a separator on some systems and never a legitimate part of our names.
        if (name.IndexOf('\\') >= 0) return false;
        if (!allowFolders && name.IndexOf('/') >= 0) return false;
        int start = 0;
        while (start <= name.Length)
        {
            int found = name.Slice(start).IndexOf('/');
            int end = found < 0 ? name.Length : start + found;
            int length = end - start;
            if (length == 0) return false;
            if (length == 1 && name[start] == '.') return false;
            if (length == 2 && name[start] == '.' && name[start + 1] == '.') return false;
            start = end + 1;
        }
        return true;
    }
}
