namespace Orvane;

/// <summary>
/// The frame loop. A device (window or null) boots the engine, then calls <see cref="Step"/> once
/// per frame. A frame runs: time, queued scene loads, input, Start, Update, async operations,
/// routines, LateUpdate, destruction, drawing, end-of-frame routines, destruction, scene loads.
/// </summary>
public static class Engine
{
    private static readonly List<Object> s_destroyQueue = new();
    private static readonly List<TimedDestroy> s_timedDestroys = new();
    private static IDevice? s_device;
    private static bool s_inFrame;

    private readonly record struct TimedDestroy(Object Target, double DueTime);

    /// <summary>True between <see cref="Boot"/> and <see cref="Shutdown"/>.</summary>
    public static bool isRunning { get; private set; }

    /// <summary>True while a frame step runs.</summary>
    public static bool inFrame => s_inFrame;

    /// <summary>The device the engine runs on (a <see cref="NullDevice"/> until one boots it).</summary>
    public static IDevice device => s_device ??= new NullDevice();

    /// <summary>True on the thread that booted the engine.</summary>
    public static bool IsMainThread => MainThread.isCurrent;

    /// <summary>
    /// Starts the engine on the calling thread (which becomes the main thread) with a device and a
    /// clock. Anything left from a previous run is destroyed first.
    /// </summary>
    public static void Boot(IDevice device, IClock? clock = null)
    {
        if (isRunning) Shutdown();
        MainThread.Claim();
        s_device = device;
        Time.Reset(clock ?? MonotonicClock.Shared);
        Lifecycle.Reset();
        Routines.Reset();
        s_destroyQueue.Clear();
        s_timedDestroys.Clear();
        Debug.ClearPending();
        Input.Reset();
        Screen.Reset();
        Application.ResetRunState();
        AsyncOperation.ResetAll();
        SceneManager.Reset();
        isRunning = true;
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        if (!isRunning) throw new InvalidOperationException("The engine is not booted");
        s_inFrame = true;
        try
        {
            Time.BeginFrame();
            SceneManager.RunQueuedLoads();
            Input.BeginFrame(device);
            Debug.DeliverPending();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            AsyncOperation.StepAll();
            Routines.RunFramePass();
            Lifecycle.RunLateUpdates();
            RunDestroys();
            device.Render();
            Routines.RunEndOfFramePass();
            RunDestroys();
            SceneManager.RunQueuedLoads();
        }
        finally
        {
            s_inFrame = false;
        }
        device.Present();
    }

    /// <summary>Quit event, preferences saved, every object destroyed, device shut.</summary>
    public static void Shutdown()
    {
        if (!isRunning) return;
        try
        {
            Lifecycle.Broadcast(2, false);
            Application.RaiseQuitting();
            PlayerPrefs.SaveIfLoaded();
            SceneManager.DestroyAll();
            SceneManager.DestroyPrefabArea();
            Resources.ForgetBuilt();
            RunDestroys();
        }
        finally
        {
            isRunning = false;
            s_device?.Shutdown();
            s_device = null;
            Lifecycle.Reset();
            Routines.Reset();
            AsyncOperation.ResetAll();
            s_destroyQueue.Clear();
            s_timedDestroys.Clear();
        }
    }

    /// <summary>Window focus changed: focus event to every behaviour and to <see cref="Application.focusChanged"/>.</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        if (Application.s_isFocused == hasFocus) return;
        Application.s_isFocused = hasFocus;
        Lifecycle.Broadcast(1, hasFocus);
        Application.RaiseFocusChanged(hasFocus);
    }

    /// <summary>The application went to the background (minimised) or came back; preferences are saved on pause.</summary>
    public static void NotifyPause(bool paused)
    {
        if (Application.s_isPaused == paused) return;
        Application.s_isPaused = paused;
        if (paused) PlayerPrefs.SaveIfLoaded();
        Lifecycle.Broadcast(0, paused);
    }

    internal static void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0f)
        {
            s_timedDestroys.Add(new TimedDestroy(obj, Time.s_time + delay));
            return;
        }
        if (obj._destroyPending) return;
        obj._destroyPending = true;
        s_destroyQueue.Add(obj);
    }

    internal static void RunDestroys()
    {
        for (int i = s_timedDestroys.Count - 1; i >= 0; i--)
        {
            TimedDestroy t = s_timedDestroys[i];
            if (t.DueTime > Time.s_time) continue;
            s_timedDestroys.RemoveAt(i);
            if (!t.Target._destroyed && !t.Target._destroyPending)
            {
                t.Target._destroyPending = true;
                s_destroyQueue.Add(t.Target);
            }
        }
        for (int i = 0; i < s_destroyQueue.Count; i++)
        {
            Object obj = s_destroyQueue[i];
            if (obj._destroyed) continue;
            try { obj.DestroyNow(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        s_destroyQueue.Clear();
    }
}
