using System.Diagnostics;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests;

/// <summary>Named pipes for the file-type checks: an ordinary open of one blocks until a writer comes.</summary>
internal static class NamedPipes
{
    internal static void Make(string path)
    {
        var start = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
        using var mkfifo = Process.Start(start)!;
        HangGuard.Exit(mkfifo, "mkfifo");
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Runs an open on a thread of its own and answers its result, or null when it is caught in
    /// the pipe (still open after a hang's guard); a writer then opens and closes the other end, so the caught call ends and the run
    /// does not keep a blocked thread.
    /// </summary>
    internal static int? ResultOrCaught(string pipe, Func<int> open)
    {
        int result = 0;
        var opening = new Thread(() => result = open()) { IsBackground = true };
        opening.Start();
        if (opening.Join(HangGuard.Work)) return result;
        new Thread(() => { using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write); }) { IsBackground = true }.Start();
        return null;
    }
}

/// <summary>
/// A folder of every kind of thing a path can name, for seeded runs over the entry points that
/// open by path: one regular file (and a link to it), a named pipe, a folder, links to those, and
/// a link to a file outside the folder.
/// </summary>
internal sealed class PathKinds : IDisposable
{
    private static readonly string[] Names = { "good", "good-link", "pipe", "pipe-link", "folder", "folder-link", "outside-link", "missing" };

    internal PathKinds(string extension, byte[] regular)
    {
        Top = Directory.CreateTempSubdirectory("path-kinds").FullName;
        Root = Path.Combine(Top, "root");
        Directory.CreateDirectory(Root);
        Extension = extension;
        File.WriteAllBytes(Named("good"), regular);
        File.WriteAllBytes(Path.Combine(Top, "outside" + extension), regular);
        File.CreateSymbolicLink(Named("good-link"), Named("good"));
        NamedPipes.Make(Named("pipe"));
        File.CreateSymbolicLink(Named("pipe-link"), Named("pipe"));
        Directory.CreateDirectory(Named("folder"));
        Directory.CreateSymbolicLink(Named("folder-link"), Named("folder"));
        File.CreateSymbolicLink(Named("outside-link"), Path.Combine(Top, "outside" + extension));
    }

    internal string Top { get; }
    internal string Root { get; }
    internal string Extension { get; }

    internal string Named(string kind) => Path.Combine(Root, kind + Extension);

    /// <summary>A kind of target, and whether it is the regular file inside the folder.</summary>
    internal static (string Kind, bool Regular) Pick(Random r)
    {
        string kind = Names[r.Next(Names.Length)];
        return (kind, kind is "good" or "good-link");
    }

    public void Dispose() => Directory.Delete(Top, true);
}
