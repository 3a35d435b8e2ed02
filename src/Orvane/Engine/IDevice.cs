namespace Orvane;

/// <summary>
/// What the engine needs of a platform: a surface size, input, drawing and presenting. The
/// desktop window implements it over Raylib; <see cref="NullDevice"/> stands in for tests and
/// headless runs.
/// </summary>
public interface IDevice : IInputSource
{
    /// <summary>Size of the window's drawable area in pixels.</summary>
    int windowWidth { get; }
    int windowHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>Draws the frame (after the late-frame step).</summary>
    void Render();

    /// <summary>Shows the drawn frame and waits for the frame rate (after the end-of-frame routines).</summary>
    void Present();

    /// <summary>Screen settings changed (resolution, full screen).</summary>
    void ApplyScreenSettings();

    void Shutdown();
}
