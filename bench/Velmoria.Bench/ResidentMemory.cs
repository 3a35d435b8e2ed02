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

    private static long Kilobytes(string statusLine) =>
        long.Parse(statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
