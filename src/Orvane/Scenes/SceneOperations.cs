/*
 * Spreads scene loads and unloads over frames by wrapping SceneManager's LoadNow and UnloadNow.
 * Both kinds note the frame they were created in and do nothing until a later one. Loads queued by
 * LoadScene skip these steps: RunQueuedLoads only reads their index and mode and marks them done.
 */
namespace Orvane;

/// <summary>A scene load or unload in progress.</summary>
internal abstract class SceneOperation : AsyncOperation
{
    protected readonly int _beginFrame = Time.s_frameCount;

    internal override bool isSceneOperation => true;
}

internal sealed class SceneLoadOperation : SceneOperation
{
    internal readonly int buildIndex;
    internal readonly LoadSceneMode mode;

    public SceneLoadOperation(int buildIndex, LoadSceneMode mode)
    {
        this.buildIndex = buildIndex;
        this.mode = mode;
    }

    internal override void StepLoadingOnly()
    {
        if (Time.s_frameCount > _beginFrame) progress = 0.9f;
    }

    /// <summary>Returns false while it holds at 0.9 waiting for activation.</summary>
    internal override bool Step()
    {
        // Created in frame 10, it returns true unchanged in frame 10; from frame 11 it loads, or
        // returns false while activation is withheld.
        if (Time.s_frameCount <= _beginFrame) return true;
        progress = 0.9f;
        if (!allowSceneActivation) return false;
        SceneManager.LoadNow(buildIndex, mode);
        MarkDone();
        return true;
    }
}

internal sealed class SceneUnloadOperation : SceneOperation
{
    private readonly SceneData _scene;

    public SceneUnloadOperation(SceneData scene) { _scene = scene; }

    /// <summary>
    /// Does the full unload, as there is no activation to wait for.
    /// </summary>
    internal override void StepLoadingOnly() => Step();

    internal override bool Step()
    {
        if (Time.s_frameCount <= _beginFrame) return true;
        SceneManager.UnloadNow(_scene);
        MarkDone();
        return true;
    }
}
