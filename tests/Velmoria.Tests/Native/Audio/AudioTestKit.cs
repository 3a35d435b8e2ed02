using System.Globalization;
using Velmoria.Native.Audio;
using Velmoria.Native.Sovaphone;
using Velmoria.SfxGen;

namespace Velmoria.Tests.Native.Audio;

[CollectionDefinition("audio", DisableParallelization = true)]
public sealed class AudioCollection { }

/// <summary>Generated music files under one folder (path type 0 of the players in these tests).</summary>
public static class AudioFiles
{
    private static readonly Lazy<string> Folder = new(Build);

    public static string Dir => Folder.Value;

    private static string Build()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmoria-audio-tests-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "song.a"), OggEncoding.Encode(SfxRecipes.Tone(220, 4.0, 48000, 2), 48000));
        File.WriteAllBytes(Path.Combine(dir, "other.a"), OggEncoding.Encode(SfxRecipes.Tone(330, 4.0, 48000, 2), 48000));
        File.WriteAllBytes(Path.Combine(dir, "blip.a"), OggEncoding.Encode(SfxRecipes.Tone(880, 0.3, 48000, 2), 48000));
        File.WriteAllBytes(Path.Combine(dir, "bad.a"), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        return dir;
    }
}

/// <summary>
/// Starts the audio engine the way the game does, on a manually pumped null device whose clock the
/// test moves; the engine's own update thread is stopped so every step happens in <see cref="Step"/>.
/// </summary>
public abstract class AudioTestBase : IDisposable
{
    protected readonly SovaManualClock Clock = new(1_000_000);
    protected readonly List<string> Logs = new();

    protected AudioTestBase(int playMax = 32, Action? registerDevices = null)
    {
        SovaDevices.ResetConfiguration();
        SovaDevices.ConfigureNull(Clock, manual: true);
        registerDevices?.Invoke();
        SovaPhone.StartUp(512, playMax, 1f / 30f, m => Logs.Add("I " + m), m => Logs.Add("W " + m), m => Logs.Add("E " + m));
        SovaPhone.UpdateAsyncStop();
    }

    public virtual void Dispose()
    {
        BgmPlayer.Destroy();
        SoundFx.Destroy();
        SovaPhone.CleanUp();
        SovaDevices.ResetConfiguration();
        GC.SuppressFinalize(this);
    }

    /// <summary>Moves the clock in frames of the given length, stepping the engine each frame.</summary>
    protected void Step(double seconds, double frame = 1.0 / 60.0, Action? eachFrame = null)
    {
        double left = seconds;
        while (left > 1e-9)
        {
            double dt = Math.Min(frame, left);
            Clock.AdvanceSeconds(dt);
            left -= dt;
            SovaPhone.Update((float)dt);
            eachFrame?.Invoke();
        }
    }

    protected static string FileOf(string name) => Path.Combine(AudioFiles.Dir, name);
}
