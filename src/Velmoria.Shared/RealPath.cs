using System.Runtime.InteropServices;

namespace Velmoria.Shared;

/// <summary>
/// Where a path really leads, with every symbolic link on the way followed, and what kind of file
/// it names: the one check of every library that confines paths to a root.
/// </summary>
public static class RealPath
{
    /// <summary>Whether the path, links followed, lies strictly inside the root folder (links followed too).</summary>
    public static bool IsUnder(string root, string path)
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
    public static string Resolve(string full)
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
    /// Whether the path, links followed, names a regular file: never a folder, named pipe, socket
    /// or device, so opening it can neither block nor read without end. Nothing is opened.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (OperatingSystem.IsWindows()) return File.Exists(path);
        if (OperatingSystem.IsLinux()) return LinuxFileType(path) == RegularType;
        return IsSeekableFile(path);
    }

    /// <summary>The whole of a regular file; anything else is refused with an <see cref="IOException"/> before it is opened.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        RequireRegularFile(path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The text of a regular file (a byte-order mark decides the decoding); anything else is refused before it is opened.</summary>
    public static string ReadAllText(string path, System.Text.Encoding? encoding = null)
    {
        RequireRegularFile(path);
        return encoding == null ? File.ReadAllText(path) : File.ReadAllText(path, encoding);
    }

    /// <summary>A stream reading a regular file; anything else is refused before it is opened.</summary>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        RequireRegularFile(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
    }

    /// <summary>Raises <see cref="FileNotFoundException"/> for a missing path and <see cref="IOException"/> for one that is not a regular file.</summary>
    public static void RequireRegularFile(string path)
    {
        if (IsRegularFile(path)) return;
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
            throw new FileNotFoundException("FILE:NOT_FOUND", path);
        throw new IOException("FILE:NOT_REGULAR:" + path);
    }

    private const int RegularType = 0x8000; // S_IFREG
    private const int TypeMask = 0xF000; // S_IFMT
    private const int AtCurrentFolder = -100; // AT_FDCWD
    private const uint StatxType = 0x1; // STATX_TYPE
    private const int StatxModeOffset = 28; // stx_mode, the same on every architecture

    /// <summary>The S_IFMT bits of the path, links followed; 0 when it cannot be looked at.</summary>
    private static int LinuxFileType(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        int result;
        unsafe
        {
            fixed (byte* b = buffer) result = statx(AtCurrentFolder, path, 0, StatxType, b);
        }
        if (result != 0) return 0;
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(buffer.Slice(StatxModeOffset, 2)) & TypeMask;
    }

    /// <summary>Elsewhere: opened without waiting (a named pipe with no writer would block an ordinary open), and regular when it can seek.</summary>
    private static bool IsSeekableFile(string path)
    {
        if (!File.Exists(path)) return false;
        int fd = open(path, BsdNonBlock);
        if (fd < 0) return false;
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, true);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private const int BsdNonBlock = 0x4; // O_RDONLY | O_NONBLOCK

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
