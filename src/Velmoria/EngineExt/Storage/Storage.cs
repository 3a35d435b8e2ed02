using System.Globalization;
using System.Text;
using Orvane;
using Velmoria.Shared;

namespace Ext.Data;

/// <summary>
/// Whole-file work on the local file system. No operation raises an error to its caller: every
/// failure becomes <see cref="ERROR_UNKNOWN"/> and one line to the <see cref="Logger"/> listeners.
/// Writes go to a temporary file beside the target and replace it by a rename, so a reader never
/// sees a half-written file. Asynchronous operations on the same file run in the order called.
/// </summary>
public static partial class Storage
{
    public const int OK = 0;
    public const int ERROR_UNKNOWN = -1;
    public const int ERROR_NOT_SUPPORTED = -2;

    private const string ReasonFormat = "STORAGE_EXCEPTION:{0}, RET:{1}, COMMENT:{2}, PATH_1:{3}, PATH_2:{4}";
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new UTF8Encoding(false);
    private static readonly object listenerLock = new object();
    private static Action<string>[] listeners = Array.Empty<Action<string>>();

    /// <summary>Failure listeners; safe to add and remove from any thread.</summary>
    public static event Action<string> Logger
    {
        add
        {
            if (value == null) return;
            lock (listenerLock)
            {
                var next = new Action<string>[listeners.Length + 1];
                Array.Copy(listeners, next, listeners.Length);
                next[listeners.Length] = value;
                listeners = next;
            }
        }
        remove
        {
            if (value == null) return;
            lock (listenerLock)
            {
                int at = Array.LastIndexOf(listeners, value);
                if (at < 0) return;
                var next = new Action<string>[listeners.Length - 1];
                Array.Copy(listeners, 0, next, 0, at);
                Array.Copy(listeners, at + 1, next, at, listeners.Length - at - 1);
                listeners = next;
            }
        }
    }

    // ---- synchronous forms ----

    public static bool Exists(string? path)
    {
        return !string.IsNullOrEmpty(path) && File.Exists(path);
    }

    public static int WriteAllBytes(string? path, byte[]? bytes)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null) return GetReason(dirError, "WriteAllBytes(__internal__checkDir)", path);
        try { WriteBytesCore(path, bytes); return OK; }
        catch (Exception e) { return GetReason(e, "WriteAllBytes", path); }
    }

    public static int WriteAllLines(string? path, string?[]? lines, Encoding? encoding = null)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null) return GetReason(dirError, "WriteAllLines(__internal__checkDir), Enc:{0}", path, null, EncodingName(encoding));
        try { WriteLinesCore(path, lines, encoding); return OK; }
        catch (Exception e) { return GetReason(e, "WriteAllLines, Enc{0}", path, null, EncodingName(encoding)); }
    }

    public static int WriteAllText(string? path, string? text, Encoding? encoding = null)
    {
        var dirError = CheckDirectory(path);
        if (dirError != null) return GetReason(dirError, "WriteAllText(__internal__checkDir), Enc:{0}", path, null, EncodingName(encoding));
        try { WriteTextCore(path, text, encoding); return OK; }
        catch (Exception e) { return GetReason(e, "WriteAllText, Enc{0}", path, null, EncodingName(encoding)); }
    }

    public static int ReadAllBytes(string? path, out byte[]? bytes)
    {
        try { bytes = RealPath.ReadAllBytes(path!); return OK; }
        catch (Exception e) { bytes = null; return GetReason(e, "ReadAllBytes", path); }
    }

    public static int ReadAllLines(string? path, out string[]? lines, Encoding? encoding = null)
    {
        try { lines = ReadLinesCore(path, encoding); return OK; }
        catch (Exception e) { lines = null; return GetReason(e, "ReadAllLines, Enc:{0}", path, null, EncodingName(encoding)); }
    }

    public static int ReadAllText(string? path, out string? text, Encoding? encoding = null)
    {
        try { text = ReadTextCore(path, encoding); return OK; }
        catch (Exception e) { text = null; return GetReason(e, "ReadAllText, Enc:{0}", path, null, EncodingName(encoding)); }
    }

    public static int Copy(string? source, string? destination, bool overwrite = false)
    {
        try { CopyCore(source, destination, overwrite); return OK; }
        catch (Exception e) { return GetReason(e, "Copy, overwrite:{0}", source, destination, BoolName(overwrite)); }
    }

    public static int Move(string? source, string? destination)
    {
        try { File.Move(source!, destination!, false); return OK; }
        catch (Exception e) { return GetReason(e, "Move", source, destination); }
    }

    public static int Delete(string? path)
    {
        try { DeleteCore(path); return OK; }
        catch (Exception e) { return GetReason(e, "Delete", path); }
    }

    /// <summary>
    /// Removes the temporary files ("&lt;file&gt;.&lt;32 hex digits&gt;.tmp") that writes cut short by a
    /// crash left under <paramref name="root"/>, those last written before <paramref name="writtenBeforeUtc"/>:
    /// a write of this run begun after that time keeps its file, so the sweep may run beside this
    /// run's writes. Answers how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string? root, DateTime writtenBeforeUtc)
    {
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) return 0;
        int removed = 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        try
        {
            foreach (string file in Directory.EnumerateFiles(root, "*" + TempSuffix, options))
            {
                if (!IsWriteTemporary(Path.GetFileName(file))) continue;
                try
                {
                    var info = new FileInfo(file);
                    if (!info.Exists || info.LastWriteTimeUtc >= writtenBeforeUtc) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GetReason(e, "RemoveStaleTemporaryFiles", file); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GetReason(e, "RemoveStaleTemporaryFiles", root);
        }
        return removed;
    }

    /// <summary>Whether a file name has the form our atomic writes give their temporary files.</summary>
    internal static bool IsWriteTemporary(string name)
    {
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        int end = name.Length - TempSuffix.Length;
        int start = end - 32;
        if (start < 2 || name[start - 1] != '.') return false;
        for (int i = start; i < end; i++)
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        return true;
    }

    // ---- shared steps ----

    /// <summary>Creates the folders of <paramref name="path"/>; hands an error back instead of raising it.</summary>
    internal static Exception? CheckDirectory(string? path)
    {
        if (path == null) return null;
        try
        {
            if (path.Length == 0) throw new ArgumentException("STORAGE:EMPTY_PATH", nameof(path));
            int cut = LastSeparator(path);
            if (cut <= 0) return null;
            string folder = path.Substring(0, cut);
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    private static int LastSeparator(string path)
    {
        int slash = path.LastIndexOf('/');
        if (Path.DirectorySeparatorChar != '/') slash = Math.Max(slash, path.LastIndexOf(Path.DirectorySeparatorChar));
        if (Path.AltDirectorySeparatorChar != '/') slash = Math.Max(slash, path.LastIndexOf(Path.AltDirectorySeparatorChar));
        return slash;
    }

    /// <summary>Formats the failure line for the listeners, when there are any. Always -1.</summary>
    internal static int GetReason(Exception error, string? comment, string? path1, string? path2 = null, string? commentArg = null)
    {
        var current = listeners;
        if (current.Length == 0) return ERROR_UNKNOWN;
        string filled = comment == null
            ? "null"
            : commentArg != null ? string.Format(CultureInfo.InvariantCulture, comment, commentArg) : comment;
        string line = string.Format(CultureInfo.InvariantCulture, ReasonFormat,
            LogText.Outside(Describe(error)), ERROR_UNKNOWN, filled, LogText.Outside(path1), LogText.Outside(path2));
        for (int i = 0; i < current.Length; i++)
        {
            // A listener that breaks must not turn a quiet failure into a raised one.
            try { current[i](line); }
            catch (Exception e) { StorageFaultLog.Write(e); }
        }
        return ERROR_UNKNOWN;
    }

    private static string Describe(Exception error) => error.GetType().Name + ": " + error.Message;

    private static string EncodingName(Encoding? encoding) => encoding == null ? string.Empty : encoding.WebName;

    private static string BoolName(bool value) => value ? "True" : "False";

    private static void WriteBytesCore(string? path, byte[]? bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        ReplaceAtomically(path, temp => File.WriteAllBytes(temp, bytes));
    }

    private static void WriteTextCore(string? path, string? text, Encoding? encoding)
    {
        ArgumentNullException.ThrowIfNull(path);
        ReplaceAtomically(path, temp => File.WriteAllText(temp, text, encoding ?? Utf8NoBom));
    }

    private static void WriteLinesCore(string? path, string?[]? lines, Encoding? encoding)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(lines);
        ReplaceAtomically(path, temp =>
        {
            using var writer = new StreamWriter(temp, false, encoding ?? Utf8NoBom);
            for (int i = 0; i < lines.Length; i++)
            {
                writer.Write(lines[i]);
                writer.Write('\n');
            }
        });
    }

    /// <summary>
    /// Writes the whole contents into a fresh temporary file in the target's folder, then renames
    /// it over the target. On failure the temporary file is removed and the target is untouched.
    /// </summary>
    private static void ReplaceAtomically(string path, Action<string> write)
    {
        if (Directory.Exists(path)) throw new IOException("STORAGE:PATH_IS_FOLDER");
        string temp = path + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            write(temp);
            File.Move(temp, path, true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (IOException) { /* the original error is the one reported */ }
            catch (UnauthorizedAccessException) { /* the original error is the one reported */ }
            throw;
        }
    }

    private static string ReadTextCore(string? path, Encoding? encoding)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var reader = new StreamReader(RealPath.OpenRead(path), encoding ?? Encoding.UTF8, true);
        return reader.ReadToEnd();
    }

    private static string[] ReadLinesCore(string? path, Encoding? encoding)
    {
        ArgumentNullException.ThrowIfNull(path);
        var lines = new List<string>();
        using var reader = new StreamReader(RealPath.OpenRead(path), encoding ?? Encoding.UTF8, true);
        string? line;
        while ((line = reader.ReadLine()) != null) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>Copies a regular file only: a pipe or a device as the source is refused before it is opened.</summary>
    private static void CopyCore(string? source, string? destination, bool overwrite)
    {
        ArgumentNullException.ThrowIfNull(source);
        RealPath.RequireRegularFile(source);
        File.Copy(source, destination!, overwrite);
    }

    private static void DeleteCore(string? path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) throw new IOException("STORAGE:PATH_IS_FOLDER");
        File.Delete(path);
    }
}
