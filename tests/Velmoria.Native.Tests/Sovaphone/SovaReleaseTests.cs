/*
 * Plays a looping stream out of native memory that the test owns, shuts the engine down while it
 * plays and checks the release callback. OnRelease records what it saw in static counters, which
 * the test resets before loading and reads after sova_terminate. One case runs on a null device
 * that the test pumps itself; the other keeps the default device setup and only waits.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmoria.Native.Sovaphone;
using static Velmoria.Native.Sovaphone.SovaConstants;
using Velmoria.TestShared;

namespace Velmoria.Native.Tests.Sovaphone;

/// <summary>A stream over the caller's memory hands that memory back only once nothing reads it.</summary>
[Collection("sova")]
public sealed unsafe class SovaReleaseTests : IDisposable
{
    private static int s_released;
    private static int s_releasedWhileDecoding;

    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }

    /// <summary>
    /// Called through an unmanaged function pointer, so it must be static and no exception may
    /// leave it; it only counts, and the asserts stay in the test.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRelease(int slot, void* tag)
    {
        s_released++;
        if (Sova.DecoderOpen(slot)) s_releasedWhileDecoding++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MemoryOfAPlayingStreamIsReleasedOnlyAfterTheDecoderLetGoOfIt(bool manual)
    {
        var clock = new SovaManualClock(1_000_000);
        SovaDevices.ResetConfiguration();
        if (manual) SovaDevices.ConfigureNull(clock, manual: true);
        Sova.sova_device_info_load();
        Assert.Equal(SOVA_OK, Sova.sova_init_advanced(0, 8, 8, 1f / 30f));
        byte[] file = File.ReadAllBytes(SovaFiles.Long48);
        var memory = (sbyte*)NativeMemory.Alloc((nuint)file.Length);
        try
        {
            Marshal.Copy(file, 0, (IntPtr)memory, file.Length);
            s_released = 0;
            s_releasedWhileDecoding = 0;
            int id = Sova.sova_buffer_load_from_ov_streaming(memory, file.Length, &OnRelease, null, 4, 2, 0.25f);
            Assert.True(id >= 0, "load " + id);
            Assert.Equal(id, Sova.sova_streaming_play(id, 1, 1f, 0f));
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Sova.sova_get_state(id) != SOVA_STATE_PLAYING && wait.Elapsed < HangGuard.Work)
            {
                if (manual) { clock.AdvanceMicroseconds(4000); Sova.sova_update(0.004f); }
                else Thread.Sleep(1);
            }
            Assert.Equal(SOVA_STATE_PLAYING, Sova.sova_get_state(id));
            Assert.True(Sova.DecoderOpen(id));

            Sova.sova_terminate();

            Assert.Equal(1, s_released);
            Assert.Equal(0, s_releasedWhileDecoding);
        }
        finally
        {
            // An assert may have failed with the stream still playing, so the engine is shut down
            // before the memory it reads is freed.
            Sova.sova_terminate();
            NativeMemory.Free(memory);
        }
    }
}
