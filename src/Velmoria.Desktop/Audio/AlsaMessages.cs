using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmoria.Desktop.Audio;

/// <summary>
/// Holds back the messages the ALSA library prints while the sound library probes its devices
/// (a machine without a sound card gets two dozen lines of "ALSA lib ... cannot find card"): the
/// library's error handler only counts them while a probe runs, and the caller logs one line of
/// its own. Where there is no ALSA library (another system, or none installed) nothing is done.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static int s_count;

    // libasound's handler type: void (*)(const char *file, int line, const char *function, int err, const char *fmt, ...).
    // The handler reads only the fixed arguments, so the variadic tail is never touched.
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Count(byte* file, int line, byte* function, int err, byte* fmt) => Interlocked.Increment(ref s_count);

    /// <summary>Starts counting instead of printing; false where there is no ALSA library.</summary>
    public static bool Hold()
    {
        if (!OperatingSystem.IsLinux()) return false;
        Volatile.Write(ref s_count, 0);
        try
        {
            return snd_lib_error_set_handler(&Count) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Gives the library its own printing handler back; returns the messages held back since <see cref="Hold"/>.</summary>
    public static int Release()
    {
        _ = snd_lib_error_set_handler(null); // the library's default handler: nothing to check
        return Volatile.Read(ref s_count);
    }
}
