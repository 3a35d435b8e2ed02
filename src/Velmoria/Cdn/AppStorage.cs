using System.Globalization;
using System.Text;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Cdn;

/// <summary>
/// The game's three storage folders (persistent documents, temporary cache, built-in files) and
/// the local cache paths of downloaded files. Names that come with server content are checked so
/// that every path built stays inside its folder.
/// </summary>
public sealed class AppStorage : InternalSingleton<AppStorage._Singleton>
{
    private AppStorage() { }

    public const string BASE_PATH = "/";
    public const string EXT_IMAGE = ".p";
    public const string EXT_VIDEO = ".v";
    public const string EXT_BINARY = ".d";
    public const string EXT_AUDIO = ".a";

    // Stands for a missing download address: a host that never resolves (".invalid" is reserved).
    public const string PlaceholderUrlFormat = "https://cdn.velmoria.invalid/data{0}";

    /// <summary>One folder with a reusable builder for the names of the files in it.</summary>
    public sealed class FolderData
    {
        private readonly StringBuilder sb = new(512);
        private readonly int baseLen;

        public FolderData(string folderPath)
        {
            sb.Append(folderPath);
            if (sb.Length == 0 || sb[sb.Length - 1] != '/')
            {
                sb.Append(BASE_PATH);
            }
            baseLen = sb.Length;
        }

        /// <summary>
        /// The folder path followed by every non-empty part, with nothing between them. The parts
        /// after the folder must make a relative path that stays inside it: not rooted, no ".."
        /// or "." segment, no empty segment, back-slash, colon or NUL; otherwise this fails with an
        /// argument error.
        /// </summary>
        public string GetFilename(params string?[] parts)
        {
            sb.Length = baseLen;
            if (parts != null)
            {
                for (int i = 0; i < parts.Length; i++)
                {
                    if (!string.IsNullOrEmpty(parts[i]))
                    {
                        sb.Append(parts[i]);
                    }
                }
            }
            string path = sb.ToString();
            if (!IsInside(path.AsSpan(baseLen)))
            {
                sb.Length = baseLen;
                throw new ArgumentException("STORAGE:INVALID_NAME:" + path.Substring(baseLen), nameof(parts));
            }
            return path;
        }

        public override string ToString()
        {
            sb.Length = baseLen;
            return sb.ToString();
        }

        internal string FolderPath => sb.ToString(0, baseLen);

        // The folder itself, or a relative path the shared name check accepts (a sub-folder may
        // end in "/"); a colon (a drive or a stream name on some systems) is refused as well.
        private static bool IsInside(ReadOnlySpan<char> relative)
        {
            if (relative.IsEmpty) return true;
            if (relative.IndexOf(':') >= 0) return false;
            if (relative[relative.Length - 1] == '/') relative = relative.Slice(0, relative.Length - 1);
            return Ext.Data.StoragePath.IsSafeName(relative, true);
        }
    }

    public static FolderData FolderDocument => Singleton.FOLDER_DOCUMENT;

    public static FolderData FolderTemp => Singleton.FOLDER_TEMP;

    public static FolderData FolderBuiltIn => Singleton.FOLDER_BUILTIN;

    public static WWWFile.Path ToPath(string? url, string? foldername, string? filename, string ext, bool temp)
        => Singleton.ToPath(url, foldername, filename, ext, temp);

    public static WWWFile.Path ToImagePath(string? url, string? foldername, string? filename, bool temp = false)
        => Singleton.ToPath(url, foldername, filename, EXT_IMAGE, temp);

    public static WWWFile.Path ToVideoPath(string? url, string? foldername, string? filename, bool temp = false)
        => Singleton.ToPath(url, foldername, filename, EXT_VIDEO, temp);

    public static WWWFile.Path ToBinaryPath(string? url, string? foldername, string? filename, bool temp = false)
        => Singleton.ToPath(url, foldername, filename, EXT_BINARY, temp);

    public static WWWFile.Path ToAudioPath(string? url, string? foldername, string? filename, bool temp = false)
        => Singleton.ToPath(url, foldername, filename, EXT_AUDIO, temp);

    public static void Delete() => Singleton.Delete();

    /// <summary>The document folder's path, the folder <see cref="FolderDocument"/> builds its names in.</summary>
    public static string DocumentRoot => Application.persistentDataPath ?? string.Empty;

    /// <summary>How much older than the storage's open a temporary file must be to count as left by a crash.</summary>
    internal static readonly TimeSpan StaleTemporaryMargin = TimeSpan.FromSeconds(1);

    public sealed class _Singleton : ISingleton
    {
        public readonly FolderData FOLDER_DOCUMENT;
        public readonly FolderData FOLDER_TEMP;
        public readonly FolderData FOLDER_BUILTIN;

        private readonly string documentRoot;
        private readonly string tempRoot;

        public _Singleton()
        {
            documentRoot = DocumentRoot;
            tempRoot = Application.temporaryCachePath ?? string.Empty;
            FOLDER_DOCUMENT = new FolderData(documentRoot);
            FOLDER_TEMP = new FolderData(tempRoot);
            FOLDER_BUILTIN = new FolderData(Application.streamingAssetsPath ?? string.Empty);
        }

        /// <summary>The sweep of the temporary files writes cut short left, on a worker while the first frames run.</summary>
        private Task? sweep;

        public void OpenSingleton()
        {
            Ext.Data.Storage.Logger += OnStorageFailure;
            sweep = SweepStaleTemporaryFiles(documentRoot, tempRoot);
        }

        public void CloseSingleton()
        {
            // The sweep is long done by a close; waited for so no folder is walked once the storage is closed.
#pragma warning disable RS0030
            sweep?.GetAwaiter().GetResult();
#pragma warning restore RS0030
            sweep = null;
            Ext.Data.Storage.Logger -= OnStorageFailure;
        }

        /// <summary>
        /// Removes, on a worker, the temporary files writes a crash cut short left in the two folders.
        /// Nothing reads a temporary file, and one this run writes is newer than the sweep's start (less
        /// a second for the file system's coarse clock), so the sweep runs beside the first frames' writes.
        /// </summary>
        internal static Task SweepStaleTemporaryFiles(string documentRoot, string tempRoot)
        {
            DateTime writtenBefore = DateTime.UtcNow - StaleTemporaryMargin;
            return Task.Run(() =>
            {
                Ext.Data.Storage.RemoveStaleTemporaryFiles(documentRoot, writtenBefore);
                Ext.Data.Storage.RemoveStaleTemporaryFiles(tempRoot, writtenBefore);
            });
        }

        private static void OnStorageFailure(string message) => Debug.LogWarning(message);

        public WWWFile.Path ToPath(string? url, string? foldername, string? filename, string ext, bool temp)
        {
            if (string.IsNullOrEmpty(url))
            {
                url = string.Format(CultureInfo.InvariantCulture, PlaceholderUrlFormat, ext);
            }
            if (string.IsNullOrEmpty(filename))
            {
                return new WWWFile.Path(url, null, null, false);
            }
            if (!Ext.Data.StoragePath.IsSafeName(filename, false))
            {
                Debug.LogWarning("STORAGE:INVALID_NAME:" + LogText.Outside(filename));
                return new WWWFile.Path(url, null, null, false);
            }
            string? version = QueryText(url);
            var folder = temp ? FOLDER_TEMP : FOLDER_DOCUMENT;
            string file;
            try
            {
                file = folder.GetFilename(foldername, filename, ext);
            }
            catch (ArgumentException)
            {
                Debug.LogWarning("STORAGE:INVALID_NAME:" + LogText.Outside(foldername + filename));
                return new WWWFile.Path(url, null, null, false);
            }
            return new WWWFile.Path(url, file, version, true);
        }

        /// <summary>The built-in folder when the URL's query text marks a built-in version, else the document folder.</summary>
        public FolderData GetFolder(string? url) => GetFolderWithVersion(QueryText(url));

        public FolderData GetFolderWithVersion(string? version) => WWWFile.IsBuiltIn(version) ? FOLDER_BUILTIN : FOLDER_DOCUMENT;

        /// <summary>
        /// Deletes the document and temporary folders with their contents. Only the game's own
        /// data folders as the engine reports them are touched: a folder that is not absolute,
        /// is a file-system root, or is not the engine's folder any more is refused.
        /// </summary>
        public void Delete()
        {
            DeleteFolder(documentRoot, Application.persistentDataPath, "STORAGE:DELETE_FAILED#1:");
            DeleteFolder(tempRoot, Application.temporaryCachePath, "STORAGE:DELETE_FAILED#2:");
        }

        private static void DeleteFolder(string folder, string? engineFolder, string failTag)
        {
            try
            {
                if (!IsOwnDataFolder(folder, engineFolder))
                {
                    Debug.LogWarning(failTag + "REFUSED:" + LogText.Outside(folder));
                    return;
                }
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, true);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning(failTag + LogText.Outside(e.Message));
            }
        }

        internal static bool IsOwnDataFolder(string folder, string? engineFolder)
        {
            if (string.IsNullOrWhiteSpace(folder) || string.IsNullOrWhiteSpace(engineFolder))
            {
                return false;
            }
            if (!System.IO.Path.IsPathFullyQualified(folder))
            {
                return false;
            }
            string full = Trim(System.IO.Path.GetFullPath(folder));
            string root = Trim(System.IO.Path.GetPathRoot(full) ?? string.Empty);
            if (full.Length == 0 || string.Equals(full, root, StringComparison.Ordinal))
            {
                return false;
            }
            string home = Trim(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (home.Length > 0 && string.Equals(full, home, StringComparison.Ordinal))
            {
                return false;
            }
            return string.Equals(full, Trim(System.IO.Path.GetFullPath(engineFolder)), StringComparison.Ordinal);
        }

        private static string Trim(string path) => path.TrimEnd('/', '\\');

        private static string? QueryText(string? url)
        {
            if (string.IsNullOrEmpty(url))
            {
                return null;
            }
            int mark = url.IndexOf('?');
            return mark < 0 ? null : url.Substring(mark + 1);
        }
    }
}
