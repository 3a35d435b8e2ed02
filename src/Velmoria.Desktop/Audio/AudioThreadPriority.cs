using System.Runtime.InteropServices;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// Raises the calling thread's scheduling priority for rendering sound, as far as the system
/// allows: round-robin real-time just below the sound server's own threads, else a nice of -11
/// (what sound servers ask for themselves), else nothing. Linux only.
/// </summary>
internal static unsafe partial class AudioThreadPriority
{
    /// <summary>Real-time priority asked for; the sound server's own threads commonly run at 5, just above.</summary>
    public const int RealTimePriority = 3;

    /// <summary>Nice level asked for when real-time is refused.</summary>
    public const int Nice = -11;

    private const int SchedRoundRobin = 2;
    private const int PriorityProcess = 0;

    /// <summary>Raises the calling thread and names what it got: "RR:3", "NICE:-11" or "NORMAL".</summary>
    public static string RaiseCurrent()
    {
        if (!OperatingSystem.IsLinux()) return "NORMAL";
        try
        {
            // On Linux both calls given 0 act on the calling thread alone.
            int priority = RealTimePriority;
            if (sched_setscheduler(0, SchedRoundRobin, &priority) == 0) return "RR:" + RealTimePriority;
            if (setpriority(PriorityProcess, 0, Nice) == 0) return "NICE:" + Nice;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return "NORMAL";
    }

    [LibraryImport("libc")]
    private static partial int sched_setscheduler(int pid, int policy, int* param);

    [LibraryImport("libc")]
    private static partial int setpriority(int which, uint who, int prio);
}
