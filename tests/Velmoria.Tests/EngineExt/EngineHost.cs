/*
 * Gives each engine test a freshly booted engine with no real device, its own temporary folder and
 * a clock that moves when told to. The constructor redirects paths and boots, Step drives frames,
 * and Dispose undoes the static settings, so a test must dispose its host before the next one
 * boots. Log lines are gathered from the engine's callback and counted by type and prefix.
 */
using Orvane;

namespace Velmoria.Tests.EngineExt;

/// <summary>The engine is process-wide: every test that boots it runs in this collection, alone.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

/// <summary>Boots the engine headless on a fake clock for one test and records its log lines.</summary>
public sealed class EngineHost : IDisposable
{
    public readonly NullDevice Device;
    public readonly FakeClock Clock = new FakeClock();
    public readonly List<(LogType Type, string Text)> Logs = new();
    public readonly string Folder;
    private readonly Application.LogCallback capture;

    public EngineHost(int width = 1136, int height = 640)
    {
        Folder = Path.Combine(Path.GetTempPath(), "velmoria-engext-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.OverrideFolders(Path.Combine(Folder, "data"), Path.Combine(Folder, "cache"));
        Application.OverrideDataPath(Path.Combine(Folder, "app"));
        PlayerPrefs.UseFile(Path.Combine(Folder, "prefs.json"));
        Resources.root = Path.Combine(Folder, "Resources");
        Device = new NullDevice(width, height);
        Debug.consoleEnabled = false;
        Engine.Boot(Device, Clock);
        // Subscribed after the boot, so messages logged while booting are not in Logs. Count takes
        // the same lock, so a message from another thread cannot change the list while it is
        // enumerated.
        capture = (condition, stack, type) => { lock (Logs) Logs.Add((type, condition)); };
        Application.logMessageReceived += capture;
    }

    /// <summary>Runs <paramref name="frames"/> frames, each 1/60 s apart.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step so that the frame sees the elapsed time.
            Clock.Advance(1000.0 / 60.0);
            Engine.Step();
        }
    }

    public int Count(LogType type, string prefix)
    {
        int n = 0;
        lock (Logs)
            foreach (var line in Logs)
                if (line.Type == type && line.Text.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= capture;
        Engine.Shutdown();
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(null, null);
        Application.OverrideDataPath(null);
        Resources.root = null!;
        Debug.consoleEnabled = true;
        // A file that is still open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
