using System.Text;

namespace Ext;

/// <summary>Tells file, archive and web URIs from plain paths, and turns paths into "file://" URIs and back.</summary>
public static class MakeFileUri
{
    public const int FILE_URI_START = 7;
    public const int APK_URI_START = 4;
    public const string Scheme = "://";
    /// <summary>
    /// Also matches inside "://", so a search for it has to look at the character that follows.
    /// </summary>
    public const string WindowsScheme = ":/";

    private const string FileStart = "file://";
    private static readonly StringBuilder sbToUri = new StringBuilder(FileStart, 512);

    public static bool IsFileUri(string? text) => text != null && text.Length > 6 && text.StartsWith(FileStart, StringComparison.OrdinalIgnoreCase);

    public static bool IsApkUri(string? text) => text != null && text.Length >= 4 && text.StartsWith("jar:", StringComparison.OrdinalIgnoreCase);

    public static bool IsUrl(string? text) => IsExistScheme(text, out _);

    public static bool IsExistScheme(string? text, out int next)
    {
        if (IsFileUri(text))
        {
            next = FILE_URI_START;
            return true;
        }
        if (IsApkUri(text))
        {
            next = APK_URI_START;
            return true;
        }
        if (text != null)
        {
            int pos = text.IndexOf(Scheme, StringComparison.Ordinal);
            // A scheme name may have at most nine characters, so a "://" further along a path does
            // not make it a URI.
            if (pos >= 0 && pos <= 9)
            {
                next = pos + Scheme.Length;
                return true;
            }
        }
        next = 0;
        return false;
    }

    public static bool IsExistWindowsDriver(string? text, out int driverNameIdx, out int next)
    {
        if (text != null)
        {
            int pos = text.IndexOf(WindowsScheme, StringComparison.Ordinal);
            if (pos >= 1 && pos <= 9 && pos + 2 < text.Length && text[pos + 2] != '/')
            {
                next = pos + 2;
                // The drive name starts after the nearest slash before the colon: index 0 in
                // "C:/a", 1 in "/C:/a".
                driverNameIdx = pos > 0 ? text.LastIndexOf('/', pos - 1) + 1 : 0;
                return true;
            }
        }
        driverNameIdx = 0;
        next = 0;
        return false;
    }

    /// <summary>A plain path as "file:///..." (root slash); URIs come back unchanged. Main thread only.</summary>
    public static string Rebuild(string? text) => RebuildImpl(text, true);

    /// <summary>A plain path as "file://..." without the root slash. Main thread only.</summary>
    public static string RebuildForWin32_fopen(string? text) => RebuildImpl(text, false);

    /// <summary>The path of a URI (or the text itself) followed by the non-null additions.</summary>
    public static string? ExtractPath(string? uri, params string?[]? additional)
    {
        if (string.IsNullOrEmpty(uri))
        {
            return uri;
        }
        int pos = uri.IndexOf(Scheme, StringComparison.Ordinal);
        string path;
        if (pos < 0)
        {
            if (additional == null)
            {
                return uri;
            }
            path = uri;
        }
        else
        {
            int start = pos + Scheme.Length;
            if (start < uri.Length && uri[start] == '/')
            {
                int drive = uri.IndexOf(WindowsScheme, start, StringComparison.Ordinal);
                if (drive >= 0 && drive <= 9)
                {
                    ++start;
                }
            }
            path = uri.Substring(start);
        }
        if (additional == null || additional.Length == 0)
        {
            return path;
        }
        StringBuilder sb = new StringBuilder(path);
        for (int i = 0; i < additional.Length; ++i)
        {
            if (additional[i] != null)
            {
                // Joined without a separator, so additions must bring their own slashes.
                sb.Append(additional[i]);
            }
        }
        return sb.ToString();
    }

    private static string RebuildImpl(string? text, bool rootSlash)
    {
        if (string.IsNullOrEmpty(text))
        {
            return rootSlash ? "file:///" : FileStart;
        }
        if (IsUrl(text))
        {
            return text;
        }
        StringBuilder sb = sbToUri;
        // Cuts off the path left by the previous call; without this the results would pile up.
        sb.Length = FILE_URI_START;
        if (rootSlash && IsExistWindowsDriver(text, out int driverNameIdx, out _))
        {
            sb.Append('/').Append(text, driverNameIdx, text.Length - driverNameIdx);
        }
        else
        {
            sb.Append(text);
        }
        // The text is not empty here, so this index exists. "a/b" gains a slash, "/usr" already
        // has one.
        if (rootSlash && sb[FILE_URI_START] != '/')
        {
            sb.Insert(FILE_URI_START, '/');
        }
        return sb.ToString();
    }
}
