using System.Runtime.InteropServices;

namespace Velmoria.Desktop;

/// <summary>
/// Bounds the C library's malloc arenas to <see cref="Limit"/> (glibc's M_ARENA_MAX), the same as
/// MALLOC_ARENA_MAX=2 in the environment. glibc gives threads arenas of their own, up to eight
/// per core; the runtime's thread pool, the in-process server and the compiler's worker come and
/// go over many of them, and each arena keeps the free pages of its busiest moment. Left on the
/// lobby, the process's native heap held about 5 MB in use the whole time while the arenas' free
/// pages grew resident memory by over a megabyte a minute (a malloc_trim gave them back, so
/// nothing was lost, only kept); with two arenas the free pages are reused and the memory stays
/// flat. Native allocations here are few and short (no per-frame path mallocs), so two arenas
/// cost no measurable contention. Set first thing in Main: glibc fixes its arena limit the first
/// time a thread needs a new arena after the first eight, so arenas made before stay and later
/// threads share them. Linux (glibc) only; elsewhere, or where the call is missing, nothing.
/// </summary>
internal static partial class NativeHeapArenas
{
    /// <summary>The arenas allowed: the main heap and one beside it for the other threads.</summary>
    public const int Limit = 2;

    /// <summary>glibc's mallopt parameter number of M_ARENA_MAX.</summary>
    private const int ArenaMaxParameter = -8;

    /// <summary>Sets the limit; logs when glibc refuses it or has no such call.</summary>
    public static void Bound()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // mallopt answers 1 on success and 0 when the parameter is refused.
            if (mallopt(ArenaMaxParameter, Limit) == 0) Orvane.Debug.LogWarning("DESKTOP:MALLOC_ARENAS:REFUSED:" + Limit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Orvane.Debug.LogWarning("DESKTOP:MALLOC_ARENAS:UNAVAILABLE:" + e.GetType().Name);
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
