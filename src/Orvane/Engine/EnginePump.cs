namespace Orvane;

/// <summary>
/// Runs the engine without a window for tests: a fake clock that advances a fixed step per frame
/// and a <see cref="NullDevice"/>. Unless told otherwise it also points the persistent and cache
/// folders (and so the player preferences) at a fresh temporary folder, so a test never touches
/// the user's files. Dispose shuts the engine down (quit events, objects destroyed) and puts the
/// folders back. The engine is process-wide: tests using a pump must not run in parallel.
/// </summary>
public sealed class EnginePump : IDisposable
{
    private readonly (string? Persistent, string? Cache) _savedFolders;
    private readonly string? _tempRoot;
    private bool _disposed;

    public EnginePump(float secondsPerFrame = 1f / 60f, int width = 1136, int height = 640, bool isolateFolders = true)
    {
        this.secondsPerFrame = secondsPerFrame;
        clock = new FakeClock();
        device = new NullDevice(width, height);
        _savedFolders = Application.folderOverrides;
        if (isolateFolders)
        {
            _tempRoot = Path.Combine(Path.GetTempPath(), "orvane-pump-" + Guid.NewGuid().ToString("N"));
            Application.OverrideFolders(Path.Combine(_tempRoot, "data"), Path.Combine(_tempRoot, "cache"));
            PlayerPrefs.UseFile(null);
        }
        Engine.Boot(device, clock);
    }

    /// <summary>The temporary folder behind the persistent and cache folders, or null when not isolated.</summary>
    public string? folderRoot => _tempRoot;

    public FakeClock clock { get; }
    public NullDevice device { get; }
    public float secondsPerFrame { get; set; }

    /// <summary>Raw input for the next frame, stamped with the fake clock when each call is made.</summary>
    public InputFeed input => Input.feed;

    /// <summary>Advances the clock by one frame's time, then runs the frame; repeated <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.AdvanceSeconds(secondsPerFrame);
            Engine.Step();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of clock time went by.</summary>
    public void StepSeconds(float seconds)
    {
        double until = clock.Milliseconds + seconds * 1000.0;
        while (clock.Milliseconds + 1e-6 < until) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Shutdown();
        if (_tempRoot == null) return;
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(_savedFolders.Persistent, _savedFolders.Cache);
        try
        {
            if (Directory.Exists(_tempRoot)) Directory.Delete(_tempRoot, true);
        }
        catch (IOException e)
        {
            Debug.LogWarning("ENGINE:PUMP:CLEANUP_FAILED:" + e.Message);
        }
    }
}
