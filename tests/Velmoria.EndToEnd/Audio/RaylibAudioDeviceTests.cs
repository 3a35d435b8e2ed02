using System.Runtime.InteropServices;
using System.Text;
using Velmoria.Desktop.Audio;
using Velmoria.Native.Sovaphone;
using Velmoria.TestShared;

namespace Velmoria.EndToEnd.Audio;

/// <summary>
/// The desktop device as the game starts it: listed first, opened when a sound card answers, and
/// replaced by the null device when none does (as on CI); either way the voice's clock keeps pace.
/// </summary>
/// <summary>
/// The audio device tests share the process's sound library and its environment (one of them
/// points PULSE_SERVER nowhere), so they run one after the other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AudioDeviceCollection
{
    public const string Name = "audio devices";
}

[Collection(AudioDeviceCollection.Name)]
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
        // The desktop assembly lists its devices when it loads: load it before the list is reset.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(RaylibAudioDevice).Module.ModuleHandle);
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
        HangGuard.Until(() => Sova.sova_get_sec_time(voice) > 0f, "the voice's first played time", () => Thread.Sleep(5));
        Thread.Sleep(50);
        // Each clock reading sits between two wall-clock readings, so a thread held up between a
        // reading and its time (a loaded machine) widens the span the voice may have moved in
        // instead of failing the comparison.
        double aFrom = sw.Elapsed.TotalSeconds;
        float a = Sova.sova_get_sec_time(voice);
        double aTo = sw.Elapsed.TotalSeconds;
        Thread.Sleep(300);
        double bFrom = sw.Elapsed.TotalSeconds;
        float b = Sova.sova_get_sec_time(voice);
        double bTo = sw.Elapsed.TotalSeconds;
        float length = Sova.sova_get_sec_time_total(voice);
        double moved = b >= a ? b - a : b - a + length;
        Assert.InRange(moved, bFrom - aTo - 0.08, bTo - aFrom + 0.08);
    }
}
