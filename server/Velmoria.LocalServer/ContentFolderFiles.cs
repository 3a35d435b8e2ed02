using System.Runtime.InteropServices;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Velmoria.LocalServer;

/// <summary>
/// The CDN tree as the static-file layer sees it: only regular files whose path, with every
/// symbolic link followed, stays inside the content folder. A link that leads out of the folder,
/// a named pipe, a socket or a device is "not found" and is never opened (opening a pipe would
/// hold the request until something writes to it). Folders are not listed.
/// </summary>
public sealed partial class ContentFolderFiles : IFileProvider
{
    private readonly PhysicalFileProvider files;
    private readonly string root;

    public ContentFolderFiles(string folder)
    {
        string full = Path.GetFullPath(folder);
        files = new PhysicalFileProvider(full, ExclusionFilters.Sensitive);
        root = Resolved(full) ?? full;
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var info = files.GetFileInfo(subpath);
        string? real = info.Exists && !info.IsDirectory && info.PhysicalPath != null ? Servable(info.PhysicalPath) : null;
        // The file itself, not the link to it: its length and time are the file's.
        return real == null ? new NotFoundFileInfo(subpath) : new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>The resolved path of the file at <paramref name="path"/> when it is a regular file inside the content folder; otherwise null.</summary>
    internal string? Servable(string path)
    {
        string? real = Resolved(path);
        return real != null && real.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && IsRegularFile(real) ? real : null;
    }

    /// <summary>The path with every link followed (the system's own resolution); null when it does not resolve.</summary>
    private static string? Resolved(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var file = new FileInfo(path);
            return file.LinkTarget == null ? file.FullName : file.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        IntPtr real = RealPath(path, IntPtr.Zero);
        if (real == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(real);
        }
        finally
        {
            Free(real);
        }
    }

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// Whether a resolved path names a regular file. On Linux the file's type is asked of the
    /// system without opening it; elsewhere (no named pipes inside a folder on Windows) a file that
    /// is neither a folder nor a link counts as regular.
    /// </summary>
    private static unsafe bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var attributes = File.GetAttributes(path);
            return (attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint | FileAttributes.Device)) == 0;
        }
        // struct statx: 256 bytes, the same on every architecture; stx_mode is the 16 bits at 28.
        byte* buffer = stackalloc byte[256];
        if (Statx(AtCurrentFolder, path, AtNoFollow, StatxType, buffer) != 0)
        {
            return false;
        }
        int mode = *(ushort*)(buffer + 28);
        return (mode & TypeMask) == RegularType;
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr pointer);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
