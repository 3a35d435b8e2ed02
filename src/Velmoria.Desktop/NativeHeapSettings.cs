using System.Runtime.InteropServices;

namespace Velmoria.Desktop;

/// <summary>
/// Two bounded settings of the C library's malloc (glibc's mallopt), set first thing in Main, so
/// that memory the process frees goes back to the system instead of staying resident.
/// Left on the lobby, the native heap held about 5 MB in use the whole time while its free pages
/// grew resident memory by over a megabyte a minute (a malloc_trim gave them back: kept, not
/// lost). Two causes, each bounded here:
/// - Arenas: glibc gives threads arenas of their own, up to eight per core; the thread pool, the
///   in-process server and the compiler's worker come and go over many of them, and each keeps
///   the free pages of its busiest moment. <see cref="ArenaLimit"/> arenas, the same as
///   MALLOC_ARENA_MAX=2, let the free pages be reused. glibc fixes its arena limit the first time a
///   thread needs a new arena after the first eight, so the few made before Main stay and later
///   threads share them.
/// - Large blocks: glibc serves a block of <see cref="MapThreshold"/> or more from a mapping of
///   its own, unmapped when freed, but after the first such block is freed it raises that
///   threshold to the block's size (up to 32 MB) and the trim threshold to twice that, so later
///   blocks of a megabyte or two are carved from the arenas and sit there free afterwards.
///   Setting the threshold stops that raising (and fixes the trim threshold at its 128 KB).
/// Native allocations here are few and short (no per-frame path mallocs), so the shared arenas
/// and the mappings of large blocks cost nothing measurable. Linux (glibc) only; elsewhere, or
/// where the call is missing, nothing.
/// </summary>
internal static partial class NativeHeapSettings
{
    /// <summary>The arenas allowed: the main heap and one beside it for the other threads.</summary>
    public const int ArenaLimit = 2;

    /// <summary>Blocks this large or larger are mapped on their own and unmapped when freed: glibc's own first value.</summary>
    public const int MapThreshold = 128 * 1024;

    // glibc's mallopt parameter numbers.
    private const int MmapThresholdParameter = -3;
    private const int ArenaMaxParameter = -8;

    /// <summary>Sets both; logs a setting glibc refuses, or the call missing.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // mallopt answers 1 on success and 0 when the setting is refused.
            if (mallopt(ArenaMaxParameter, ArenaLimit) == 0) Orvane.Debug.LogWarning("DESKTOP:MALLOC:REFUSED:ARENA_MAX:" + ArenaLimit);
            if (mallopt(MmapThresholdParameter, MapThreshold) == 0) Orvane.Debug.LogWarning("DESKTOP:MALLOC:REFUSED:MMAP_THRESHOLD:" + MapThreshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Orvane.Debug.LogWarning("DESKTOP:MALLOC:UNAVAILABLE:" + e.GetType().Name);
        }
    }

    /// <summary>
    /// What the heap holds, for the log, after giving its free pages back to the system when
    /// <paramref name="giveBack"/> (glibc's malloc_trim: a freed block in the middle of an arena
    /// stays resident otherwise, as only an arena's top is returned by itself).
    /// </summary>
    public static string Read(bool giveBack)
    {
        if (!OperatingSystem.IsLinux()) return "not read (not Linux)";
        try
        {
            // malloc_trim answers 1 when pages went back, 0 when there were none to give.
            string trimmed = !giveBack ? string.Empty : malloc_trim(0) == 1 ? ", free pages given back" : ", no free pages";
            MallInfo2 info = mallinfo2();
            // In use: small blocks plus blocks mapped on their own; held: the arenas plus those mappings.
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            return ((double)(info.uordblks + info.hblkhd) / 1048576.0).ToString("F1", inv) + " MB in use of "
                + ((double)(info.arena + info.hblkhd) / 1048576.0).ToString("F1", inv) + " MB" + trimmed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "not read (" + e.GetType().Name + ")";
        }
    }

    /// <summary>glibc's struct mallinfo2: every field a size_t.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena;
        public nuint ordblks;
        public nuint smblks;
        public nuint hblks;
        public nuint hblkhd;
        public nuint usmblks;
        public nuint fsmblks;
        public nuint uordblks;
        public nuint fordblks;
        public nuint keepcost;
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();
}
