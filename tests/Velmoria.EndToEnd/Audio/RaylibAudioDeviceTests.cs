using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Desktop.Audio;
using Velmoria.Native.Sovaphone;

namespace Velmoria.EndToEnd.Audio;

/// <summary>
/// The desktop device as the game starts it: listed first, opened when a sound card answers, and
/// replaced by the null device when none does (as on CI); either way the voice's clock keeps pace.
/// </summary>
public sealed unsafe class RaylibAudioDeviceTests : IDisposable
{
    public void Dispose()
    {
        Sova.sova_terminate();
        SovaDevices.ResetConfiguration();
    }

    [Fact]
    public void DesktopDeviceOrItsFallbackPlaysAtTheClocksPace()
    {
        SovaDevices.ResetConfiguration();
        SovaDevices.Register(RaylibAudioDevice.DeviceName, () => new RaylibAudioDevice());
        Sova.sova_device_info_load();
        Assert.Equal(RaylibAudioDevice.DeviceName, Marshal.PtrToStringUTF8((nint)Sova.sova_device_get_name(0)));
        Assert.Equal(SovaConstants.SOVA_OK, Sova.sova_init_advanced(0, 8, 8, 1f / 30f));
        string selected = Marshal.PtrToStringUTF8((nint)Sova.sova_device_selected_name()) ?? "";
        Assert.Contains(selected, new[] { RaylibAudioDevice.DeviceName, SovaNullDevice.DeviceName });

        string file = Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "sfx", "cleared.ogg");
        var bytes = Encoding.UTF8.GetBytes(file + "\0");
        int buffer;
        fixed (byte* p = bytes) buffer = Sova.sova_buffer_load_from_ov_oneshot_from_uri(p, bytes.Length);
        Assert.True(buffer >= 0, "rc " + buffer);
        int voice = Sova.sova_play_advanced(buffer, 1, 0f, 0f, 0f);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // A sound server may take a moment before its first callback.
        while (Sova.sova_get_sec_time(voice) <= 0f && sw.ElapsedMilliseconds < 5000) Thread.Sleep(5);
        Thread.Sleep(50);
        float a = Sova.sova_get_sec_time(voice);
        long ta = sw.ElapsedMilliseconds;
        Thread.Sleep(300);
        float b = Sova.sova_get_sec_time(voice);
        long tb = sw.ElapsedMilliseconds;
        float length = Sova.sova_get_sec_time_total(voice);
        double moved = b >= a ? b - a : b - a + length;
        Assert.InRange(moved, (tb - ta) / 1000.0 - 0.08, (tb - ta) / 1000.0 + 0.08);
    }
}
