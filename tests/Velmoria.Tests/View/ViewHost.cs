/*
 * Runs a headless engine for view tests and records the screen lock messages sent while it lives.
 * The constructor starts the engine, clears static layout state, optionally builds the system
 * scene, then subscribes one receiver per lock key. Tests advance time with Step and read the
 * record with LocksOf. Dispose unsubscribes first, then shuts the engine down and clears the
 * static state again.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Scenes;
using Velmoria.Tests.EngineExt;
using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>A headless engine on a fake clock with the shared task host, and optionally the system canvases and dialog templates.</summary>
public sealed class ViewHost : IDisposable
{
    public readonly EngineHost Engine;
    public readonly List<(int Key, bool Value)> Locks = new();
    /// <summary>
    /// Kept so that Dispose hands Remove the same delegates that were added; a new lambda would not
    /// match them.
    /// </summary>
    private readonly Action<bool>[] receivers;
    private static readonly int[] LockKeys = { Popup.SCREEN_LOCK, Fade.SCREEN_LOCK, Wait.SCREEN_LOCK, LoadingIndicator.SCREEN_LOCK };

    public ViewHost(bool system = true, int width = 1136, int height = 640)
    {
        Engine = new EngineHost(width, height);
        BaseView.ResetLayoutState();
        Popup.TestMode = false;
        new GameObject("TaskHost").AddComponent<CoroutineTaskManager>();
        if (system)
        {
            PopupTemplates.RegisterAll();
            SystemScene.Build(null);
            Popup.Purge();
        }
        receivers = new Action<bool>[LockKeys.Length];
        for (int i = 0; i < LockKeys.Length; i++)
        {
            // Copied per turn for the lambda; capturing i would leave each receiver reading its
            // value after the loop.
            int key = LockKeys[i];
            receivers[i] = v => Locks.Add((key, v));
            BroadcastTunnel<int, bool>.Add(key, receivers[i]);
        }
    }

    public FakeClock Clock => Engine.Clock;

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Steps frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds * 60f - 1e-3));

    public int LocksOf(int key, bool value)
    {
        int n = 0;
        foreach (var (k, v) in Locks)
        {
            if (k == key && v == value)
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        for (int i = 0; i < LockKeys.Length; i++)
        {
            BroadcastTunnel<int, bool>.Remove(LockKeys[i], receivers[i]);
        }
        Popup.Purge();
        Engine.Dispose();
        BaseView.ResetLayoutState();
    }
}
