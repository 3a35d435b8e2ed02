/*
 * Gives the engine tests a common footing: a log of events, a behaviour that fills it and a base
 * class that sets up the engine. The base constructor empties the log and the scene registry and
 * starts a new pump; the test then makes probes, steps the pump and compares the log. The log is a
 * static list without a lock, so tests that use it must not overlap.
 */
using Orvane;

namespace Orvane.Tests;

/// <summary>Shared event log for the behaviours of a test.</summary>
public static class Recorder
{
    public static readonly List<string> Events = new();

    public static void Add(string e) => Events.Add(e);

    public static void Clear() => Events.Clear();

    /// <summary>
    /// Turns the order of events into one string, such as "a.Awake b.Awake", so a single comparison
    /// checks both content and order.
    /// </summary>
    public static string Joined => string.Join(" ", Events);
}

/// <summary>Logs every life event as "name.Event".</summary>
public class Probe : MonoBehaviour
{
    /// <summary>
    /// Each hook runs after its event is recorded, so whatever the hook sets off appears later in
    /// the log.
    /// </summary>
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onLate;
    public Action<Probe>? onEnable;
    public Action<Probe>? onDisable;
    public Action<Probe>? onDestroy;
    /// <summary>
    /// Lives on the probe, so clearing the recorder does not reset it.
    /// </summary>
    public int updates;

    protected override void Awake() { Recorder.Add(name + ".Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() { Recorder.Add(name + ".OnEnable"); onEnable?.Invoke(this); }
    protected override void Start() { Recorder.Add(name + ".Start"); onStart?.Invoke(this); }
    protected override void Update() { updates++; Recorder.Add(name + ".Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() { Recorder.Add(name + ".LateUpdate"); onLate?.Invoke(this); }
    protected override void OnDisable() { Recorder.Add(name + ".OnDisable"); onDisable?.Invoke(this); }
    protected override void OnDestroy() { Recorder.Add(name + ".OnDestroy"); onDestroy?.Invoke(this); }
    protected override void OnApplicationPause(bool pauseStatus) => Recorder.Add(name + ".Pause:" + pauseStatus);
    protected override void OnApplicationFocus(bool hasFocus) => Recorder.Add(name + ".Focus:" + hasFocus);
    protected override void OnApplicationQuit() => Recorder.Add(name + ".Quit");
    protected override void OnTransformParentChanged() => Recorder.Add(name + ".ParentChanged");
}

/// <summary>Base of engine tests: a fresh pump and a cleared recorder per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly EnginePump pump;

    protected EngineTest()
    {
        Debug.consoleEnabled = false;
        Recorder.Clear();
        // Scenes registered by an earlier test would otherwise shift the build indexes of this
        // one.
        SceneManager.ClearRegistry();
        pump = new EnginePump();
    }

    protected static Probe MakeProbe(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Switched off before AddComponent, so the probe joins an object that is already inactive.
        if (!active) go.SetActive(false);
        return go.AddComponent<Probe>();
    }

    public virtual void Dispose()
    {
        // The pump goes first, so events recorded while it shuts down are cleared too.
        pump.Dispose();
        Recorder.Clear();
    }
}
