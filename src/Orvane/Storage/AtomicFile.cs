namespace Orvane;

/// <summary>
/// Replaces a file whole or not at all: the new contents go to a temporary file beside it
/// ("name.tmp"), are flushed to disk, and the temporary file is then renamed over the file. A
/// crash at any moment leaves the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes the file through <paramref name="write"/>. With <paramref name="ownerOnly"/> the
    /// temporary file is made readable and writable by the owner alone (0600) when it is created,
    /// before any byte is in it. Raises the file system's errors; the old file stays as it was.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool ownerOnly = false, Action? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + TempSuffix;
        // A temporary file left behind keeps its own mode on a plain create: start from none.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            write(stream);
            stream.Flush(true);
        }
        // A failure from here on leaves a complete temporary file beside the old one.
        beforeReplace?.Invoke();
        File.Move(temp, path, true);
    }

    /// <summary>Writes the bytes as <see cref="Write(string, Action{Stream}, bool, Action?)"/> does.</summary>
    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> bytes, bool ownerOnly = false)
        => Write(path, stream => stream.Write(bytes.Span), ownerOnly);

    /// <summary>
    /// A free name beside the file for a copy kept aside: "name.{tag}-{UTC time}" (a number is
    /// added when that is taken). Names of one tag sort by their time.
    /// </summary>
    public static string AsideName(string path, string tag)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + "." + tag + "-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = path + "." + tag + "-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return aside;
    }
}
