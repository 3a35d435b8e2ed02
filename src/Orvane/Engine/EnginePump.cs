namespace Orvane;

/// <summary>
/// Runs the engine without a window for tests: a fake clock that advances a fixed step per frame
/// and a <see cref="NullDevice"/>. Dispose shuts the engine down (quit events, objects destroyed).
/// The engine is process-wide, so tests using a pump must not run in parallel with each other.
/// </summary>
public sealed class EnginePump : IDisposable
{
    public EnginePump(float secondsPerFrame = 1f / 60f, int width = 1136, int height = 640)
    {
        this.secondsPerFrame = secondsPerFrame;
        clock = new FakeClock();
        device = new NullDevice(width, height);
        Engine.Boot(device, clock);
    }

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

    public void Dispose() => Engine.Shutdown();
}
