using System.Globalization;

namespace Velmoria.Bench;

/// <summary>Resident kilobytes of a process, read from its /proc status: all, anonymous (the heaps), file-backed (code and mapped files).</summary>
public readonly record struct ResidentMemory(long AllKb, long AnonKb, long FileKb)
{
    public static ResidentMemory Of(int pid)
    {
        long all = 0, anon = 0, file = 0;
        foreach (var line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) all = Kilobytes(line);
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
        }
        return new ResidentMemory(all, anon, file);
    }

    /// <summary>
    /// Resident kilobytes of the runtime's compiled code, stubs and type data: what it keeps in
    /// its executable memory's shared mapping ("memfd:doublemapper" in /proc/PID/smaps). Its views
    /// for writing and for running are of different pages: the proportional size equals the
    /// resident one, so nothing here is counted twice.
    /// </summary>
    public static long RuntimeCodeKb(int pid)
    {
        long kb = 0;
        bool inCode = false;
        foreach (var line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/smaps"))
        {
            if (IsMappingHead(line))
            {
                inCode = line.Contains("memfd:doublemapper", StringComparison.Ordinal);
            }
            else if (inCode && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                kb += Kilobytes(line);
            }
        }
        return kb;
    }

    // A mapping's head line: "start-end perms offset dev inode [path]"; field lines are "Name: value".
    private static bool IsMappingHead(string line)
    {
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        return dash > 0 && space > dash && !line.AsSpan(0, space).Contains(':');
    }

    private static long Kilobytes(string statusLine) =>
        long.Parse(statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
