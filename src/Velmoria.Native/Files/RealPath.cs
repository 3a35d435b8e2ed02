using System.Runtime.InteropServices;

namespace Velmoria.Files;

/// <summary>
/// Where a path really leads, with every symbolic link on the way followed, and what kind of file
/// it names. Compiled into each library that confines paths to a root, from this one source.
/// </summary>
internal static class RealPath
{
    /// <summary>Whether the path, links followed, lies strictly inside the root folder (links followed too).</summary>
    internal static bool IsUnder(string root, string path)
    {
        try
        {
            string realRoot = Resolve(Path.GetFullPath(root));
            string realPath = Resolve(Path.GetFullPath(path));
            string prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
            return realPath.StartsWith(prefix, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The full path with every link among its folders and the last name resolved.</summary>
    internal static string Resolve(string full)
    {
        for (int depth = 0; depth < 40; depth++)
        {
            string? parent = Path.GetDirectoryName(full);
            if (parent == null) return full;
            string joined = Path.Combine(Resolve(parent), Path.GetFileName(full));
            var info = new FileInfo(joined);
            if (info.LinkTarget == null) return joined;
            string target = info.LinkTarget;
            full = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(Path.GetDirectoryName(joined)!, target));
        }
        throw new IOException("PATH:TOO_MANY_LINKS");
    }

    /// <summary>
    /// Whether the path names a regular file: never a folder, named pipe, socket or device, so
    /// opening it can neither block nor read without end.
    /// </summary>
    internal static bool IsRegularFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        // Opened without waiting (a named pipe with no writer would block an ordinary open).
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock : BsdNonBlock;
        int fd = open(path, flags);
        if (fd < 0) return false;
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, true);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            // Pipes, sockets and terminals cannot seek; a regular file can.
            return stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private const int LinuxNonBlock = 0x800; // O_RDONLY | O_NONBLOCK
    private const int BsdNonBlock = 0x4;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
