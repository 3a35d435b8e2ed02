/*
 * Binds libpulse for PulseAudioDevice, which creates a threaded main loop, connects a context
 * through that loop's API and then connects a playback stream on the context. State callbacks
 * signal the loop so that the opening thread, waiting under the loop's lock, can read the new
 * state. After that the write callback drives rendering on the library's thread. Failures come
 * back as negative numbers or null pointers, not as exceptions.
 */
using System.Runtime.InteropServices;

namespace Velmoria.Desktop.Audio;

/// <summary>The calls of the sound server's client library (asynchronous API, threaded main loop) the pulse device makes.</summary>
internal static unsafe class PulseNative
{
    /// <summary>
    /// Resolved at the first call: a missing library throws DllNotFoundException there, which
    /// DesktopAudioDevice catches to open its fallback.
    /// </summary>
    private const string Lib = "libpulse.so.0";

    public const int PA_CONTEXT_NOAUTOSPAWN = 1;
    /// <summary>
    /// Context and stream states are numbered separately: 4 is ready for a context but terminated
    /// for a stream.
    /// </summary>
    public const int PA_CONTEXT_READY = 4;
    public const int PA_CONTEXT_FAILED = 5;
    public const int PA_CONTEXT_TERMINATED = 6;
    public const int PA_STREAM_READY = 2;
    public const int PA_STREAM_FAILED = 3;
    public const int PA_STREAM_TERMINATED = 4;
    public const int PA_SAMPLE_FLOAT32LE = 5;
    public const int PA_SEEK_RELATIVE = 0;
    public const int PA_STREAM_INTERPOLATE_TIMING = 0x2;
    public const int PA_STREAM_AUTO_TIMING_UPDATE = 0x8;
    public const int PA_STREAM_ADJUST_LATENCY = 0x2000;
    /// <summary>
    /// As a buffer attribute, all bits set leaves the value to the server.
    /// </summary>
    public const uint Unset = uint.MaxValue;

    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int format;
        public uint rate;
        public byte channels;
    }

    /// <summary>
    /// Lengths are in bytes: 384 stereo float frames (8 ms at 48 kHz) make a tlength of 384 * 8 =
    /// 3072.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint maxlength;
        public uint tlength;
        public uint prebuf;
        public uint minreq;
        public uint fragsize;
    }

    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_new();
    [DllImport(Lib)] public static extern int pa_threaded_mainloop_start(nint m);
    /// <summary>
    /// Call with the lock released: it waits for the loop's thread, which may need that lock to
    /// finish.
    /// </summary>
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_stop(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_free(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_lock(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_unlock(nint m);
    /// <summary>
    /// Needs the lock held; releases it while sleeping and takes it again before returning.
    /// </summary>
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_wait(nint m);
    [DllImport(Lib)] public static extern void pa_threaded_mainloop_signal(nint m, int waitForAccept);
    [DllImport(Lib)] public static extern nint pa_threaded_mainloop_get_api(nint m);

    [DllImport(Lib)] public static extern nint pa_context_new(nint api, byte* name);
    [DllImport(Lib)] public static extern void pa_context_set_state_callback(nint c, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_context_connect(nint c, byte* server, int flags, nint spawnApi);
    [DllImport(Lib)] public static extern int pa_context_get_state(nint c);
    [DllImport(Lib)] public static extern int pa_context_errno(nint c);
    [DllImport(Lib)] public static extern void pa_context_disconnect(nint c);
    [DllImport(Lib)] public static extern void pa_context_unref(nint c);

    [DllImport(Lib)] public static extern nint pa_stream_new(nint c, byte* name, SampleSpec* spec, nint channelMap);
    [DllImport(Lib)] public static extern void pa_stream_set_state_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_write_callback(nint s, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_stream_set_underflow_callback(nint s, delegate* unmanaged[Cdecl]<nint, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern int pa_stream_connect_playback(nint s, byte* device, BufferAttr* attr, int flags, nint volume, nint syncStream);
    [DllImport(Lib)] public static extern int pa_stream_get_state(nint s);
    /// <summary>
    /// The size goes in as the wish and comes back as the room given, possibly less, so Fill
    /// recomputes its chunk.
    /// </summary>
    [DllImport(Lib)] public static extern int pa_stream_begin_write(nint s, void** data, nuint* bytes);
    [DllImport(Lib)] public static extern int pa_stream_write(nint s, void* data, nuint bytes, nint freeCb, long offset, int seek);
    [DllImport(Lib)] public static extern int pa_stream_get_time(nint s, ulong* usec);
    [DllImport(Lib)] public static extern int pa_stream_get_latency(nint s, ulong* usec, int* negative);
    [DllImport(Lib)] public static extern BufferAttr* pa_stream_get_buffer_attr(nint s);
    /// <summary>
    /// The returned operation is a reference the caller must drop; dropping it does not cancel the
    /// request.
    /// </summary>
    [DllImport(Lib)] public static extern nint pa_stream_set_buffer_attr(nint s, BufferAttr* attr, delegate* unmanaged[Cdecl]<nint, int, nint, void> cb, nint userdata);
    [DllImport(Lib)] public static extern void pa_operation_unref(nint o);
    [DllImport(Lib)] public static extern int pa_stream_disconnect(nint s);
    [DllImport(Lib)] public static extern void pa_stream_unref(nint s);
    /// <summary>
    /// The text belongs to the library, so it is returned as a pointer to copy, not to free.
    /// </summary>
    [DllImport(Lib)] public static extern nint pa_strerror(int error);
}
