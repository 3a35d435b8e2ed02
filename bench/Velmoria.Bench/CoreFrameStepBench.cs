/*
 * Measures App.Update and App.LateUpdate called directly, without a whole engine step around them.
 * Setup boots on a null device and a fake clock and loads scene 0 to get a presenter open first.
 */
using Orvane;
using Velmoria.Core;
using Velmoria.Scenes;

namespace Velmoria.Bench;

/// <summary>The application's frame and late-frame steps with a presenter open: no allocation expected.</summary>
public sealed class CoreFrameStepBench : Benchmark
{
    public override string Name => "core.app-frame-step";

    public override void Setup()
    {
        Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice(), new FakeClock());
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        // Gives up after 100 steps without throwing; Extra then shows "none" if there is no
        // current presenter.
        for (int i = 0; i < 100 && !(Present.IsOpened && Present.CurrentPresent != null); i++)
        {
            Engine.Step();
        }
    }

    public override void RunBatch()
    {
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            App.Update();
            App.LateUpdate();
        }
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("presenter", Present.CurrentPresent?.GetType().Name ?? "none");
    }

    public override void Teardown() => Engine.Shutdown();
}
