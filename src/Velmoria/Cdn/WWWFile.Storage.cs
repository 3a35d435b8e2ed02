using System.Globalization;
using System.Text;
using Ext.Data;
using Orvane;
using Velmoria.Shared;

namespace Velmoria.Cdn;

public static partial class WWWFile
{
    public const string verExt = ".ver";
    public const string BuiltInVersionPrefix = "b=";
    /// <summary>The file a store writes first; it is moved to its own name once complete.</summary>
    public const string bakExt = ".bak";

    internal static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>
    /// True for "b=" and a number not above <see cref="BuiltInVersion"/>: every build from that
    /// built-in version on carries the file in its package.
    /// </summary>
    public static bool IsBuiltIn(string? version)
    {
        if (version == null || !version.StartsWith(BuiltInVersionPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        int number;
        try
        {
            number = int.Parse(version.AsSpan(BuiltInVersionPrefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Debug.LogWarning("WWWFILE:BUILTIN_VERSION_PARSE:" + LogText.Outside(e.Message));
            Debug.LogWarning("WWWFILE_INVALID_BUILTIN_VERSION:" + LogText.Outside(version));
            return false;
        }
        return number <= BuiltInVersion;
    }

    /// <summary>The version file's name: the file name (without a URI's scheme part) and ".ver".</summary>
    public static string MakeVFilename(string filename)
    {
        int scheme = filename.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            int start = scheme + 3;
            if (start < filename.Length && filename[start] == '/')
            {
                int drive = filename.IndexOf(":/", start, StringComparison.Ordinal);
                if (drive >= 0 && drive - start <= 9)
                {
                    start++;
                }
            }
            filename = filename.Substring(start);
        }
        return filename + verExt;
    }

    /// <summary>Whether the cached copy is current: the file exists and, with a version, its version file holds exactly that text.</summary>
    public static bool ExistsFile(string? filename, string? version, string? vfilename = null)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename))
        {
            return false;
        }
        if (version == null)
        {
            return true;
        }
        return ExistsVersion(vfilename ?? MakeVFilename(filename), version);
    }

    public static bool ExistsVersion(string? vfilename, string? version)
    {
        string? text = ReadVersion(vfilename);
        return text != null && string.Equals(text, version, StringComparison.Ordinal);
    }

    /// <summary>The whole text of a version file, unaltered; none when it is missing or unreadable.</summary>
    public static string? ReadVersion(string? vfilename)
    {
        if (string.IsNullOrEmpty(vfilename))
        {
            return null;
        }
        try
        {
            if (!File.Exists(vfilename))
            {
                return null;
            }
            return Utf8NoBom.GetString(RealPath.ReadAllBytes(vfilename));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static bool Exists(Path? path) => path != null && ExistsFile(path.Filename, path.Version, path.VFilename);

    /// <summary>Deletes a cached file and its version file; failures are ignored.</summary>
    public static void RemoveFile(string? filename, string? vfilename)
    {
        if (string.IsNullOrEmpty(filename))
        {
            return;
        }
        if (File.Exists(filename))
        {
            Storage.Delete(filename);
        }
        RemoveVersionFile(vfilename ?? MakeVFilename(filename));
    }

    /// <summary>What a cached copy that does not open is renamed to: its own name and this.</summary>
    public const string damagedExt = ".damaged";

    /// <summary>
    /// Takes a cached copy that does not open out of the cache, so that its next load fetches it
    /// again: its version file goes, and the file is moved aside to its name with ".damaged" over
    /// the copy an earlier damage left there (one is kept at most, whatever its size); a file that
    /// cannot be moved is deleted. Only files of the cache's own folders are touched. Logged as
    /// "WWWFILE:DAMAGED:{why}, FILE:{file}".
    /// </summary>
    public static void SetAside(string? filename, string? vfilename, string why)
    {
        if (string.IsNullOrEmpty(filename) || !IsCacheFile(filename))
        {
            return;
        }
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "WWWFILE:DAMAGED:{0}, FILE:{1}", why, LogText.Outside(filename)));
        RemoveVersionFile(vfilename ?? MakeVFilename(filename));
        if (!File.Exists(filename))
        {
            return;
        }
        string aside = filename + damagedExt;
        if (File.Exists(aside))
        {
            Storage.Delete(aside);
        }
        if (Storage.Move(filename, aside) != Storage.OK)
        {
            Storage.Delete(filename);
        }
    }

    /// <summary>Sets a path's cached copy aside (<see cref="SetAside(string?, string?, string)"/>).</summary>
    public static void SetAside(Path path, string why) => SetAside(path.Filename, path.VFilename, why);

    internal static void RemoveVersionFile(string? vfilename)
    {
        if (!string.IsNullOrEmpty(vfilename) && File.Exists(vfilename))
        {
            Storage.Delete(vfilename);
        }
    }

    public static bool WriteBytes(Handle handle, string filenameBak, string filenameDest, byte[] contents)
        => Write(handle, filenameBak, filenameDest, name => Storage.WriteAllBytes(name, contents));

    public static bool WriteString(Handle handle, string filenameBak, string filenameDest, string contents)
        => Write(handle, filenameBak, filenameDest, name => Storage.WriteAllText(name, contents, Utf8NoBom));

    /// <summary>
    /// Writes a file whole into <paramref name="filenameBak"/> (a stale one is deleted first) and
    /// moves it over <paramref name="filenameDest"/>. False after recording the failure.
    /// </summary>
    public static bool Write(Handle handle, string filenameBak, string filenameDest, Func<string, int> writeFunc)
    {
        if (File.Exists(filenameBak))
        {
            int deleted = Storage.Delete(filenameBak);
            if (deleted != Storage.OK)
            {
                RecordStore(handle, "DeleteBack", deleted, filenameBak);
                return false;
            }
        }
        int written = writeFunc(filenameBak);
        if (written != Storage.OK)
        {
            RecordStore(handle, "WriteBack", written, filenameBak);
            return false;
        }
        return MoveForce(handle, filenameBak, filenameDest);
    }

    /// <summary>Deletes the destination when it exists, then moves the source to it. False after recording the failure.</summary>
    public static bool MoveForce(Handle handle, string filenameSrc, string filenameDest)
    {
        if (File.Exists(filenameDest))
        {
            int deleted = Storage.Delete(filenameDest);
            if (deleted != Storage.OK)
            {
                RecordStore(handle, "DeleteDest", deleted, filenameDest);
                return false;
            }
        }
        int moved = Storage.Move(filenameSrc, filenameDest);
        if (moved != Storage.OK)
        {
            RecordStore(handle, "Rename", moved, filenameDest);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Stores downloaded bytes as the path's cache file ("F.bak", then moved to F) and, only when
    /// that succeeded, its version by the same steps. A failed store leaves the old version file
    /// as it was: an older file left in place keeps its older version, and a lost file is never
    /// current. False when the data was not stored (a failed version write still answers true:
    /// the file just is not current).
    /// </summary>
    internal static bool StoreFile(Handle handle, Path path, byte[] contents)
    {
        string filename = path.Filename!;
        if (!IsCacheFile(filename))
        {
            RecordStore(handle, "Outside", Storage.ERROR_UNKNOWN, filename);
            return false;
        }
        if (!WriteBytes(handle, filename + bakExt, filename, contents))
        {
            return false;
        }
        if (path.VFilename != null && !string.IsNullOrEmpty(path.Version))
        {
            WriteString(handle, path.VFilename + bakExt, path.VFilename, path.Version);
        }
        return true;
    }

    /// <summary>Whether a file lies inside the document or temporary folder, where the cache may write.</summary>
    internal static bool IsCacheFile(string filename) =>
        IsUnderRoot(Application.persistentDataPath, filename) || IsUnderRoot(Application.temporaryCachePath, filename);

    /// <summary>Whether a file lies inside the cache or the packaged-assets folder, where the cache may read.</summary>
    internal static bool IsReadableFile(string filename) =>
        IsCacheFile(filename) || IsUnderRoot(Application.streamingAssetsPath, filename);

    private static bool IsUnderRoot(string? root, string filename) =>
        !string.IsNullOrEmpty(root) && RealPath.IsUnder(root, filename);

    private static void RecordStore(Handle handle, string step, int code, string at)
    {
        handle.PutExcept(new StorageException(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", step, code)), null, at);
        if (handle.HasOption(OPTION_NO_LOAD))
        {
            handle.SetWriteError();
        }
    }
}
