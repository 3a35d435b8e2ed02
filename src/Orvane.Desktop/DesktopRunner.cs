using System.Globalization;

namespace Orvane.Desktop;

/// <summary>
/// Runs the game on the calling thread (the process's main thread, as the window library needs):
/// opens the window or the null device, boots the engine on the start scene and steps frames
/// until the frame budget is spent, the window closes (or is lost) or the game quits. Frames are
/// paced on the monotonic clock (the window library's own pacing is off), and between frames the
/// input is polled about every half millisecond so each change carries the time it was seen.
/// </summary>
public static class DesktopRunner
{
    public const int ExitBadArguments = 2;
    public const int ExitNoWindow = 3;
    public const int ExitNoScreenshot = 4;
    public const int ExitScriptFailed = 5;
    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int ExitAlreadyRunning = 6;

    /// <param name="quit">
    /// The game's own quit, called once when the window is asked to close or is lost; the run
    /// ends after it. Null: the engine's quit.
    /// </param>
    public static int Run(DesktopOptions options, Action? quit = null)
    {
        string? start = options.sceneName ?? SceneManager.GetSceneNameByBuildIndex(0);
        var names = new List<string>();
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++) names.Add(SceneManager.GetSceneNameByBuildIndex(i)!);
        if (start != null && !SceneManager.IsRegistered(start))
        {
            // Typed on a command line: "listen" finds "Listen" when no other scene differs only by case.
            var matches = names.FindAll(n => string.Equals(n, start, StringComparison.OrdinalIgnoreCase));
            if (matches.Count == 1) start = matches[0];
        }
        if (start == null || !SceneManager.IsRegistered(start))
        {
            Debug.LogError("DESKTOP:SCENE:UNKNOWN:" + (start ?? "(none)") + " (registered: " + string.Join(", ", names) + ")");
            return ExitBadArguments;
        }

        DesktopScript? script = null;
        if (options.scriptPath != null && !DesktopScript.TryLoad(options.scriptPath, out script, out string scriptError))
        {
            Debug.LogError("DESKTOP:SCRIPT:BAD:" + scriptError);
            return ExitBadArguments;
        }

        RaylibDevice? window = null;
        IDevice device;
        if (options.headless) device = new NullDevice();
        else
        {
            UI.RaylibFontProvider.FindFilesAhead(Orvane.Font.Default.fontNames[0]);
            // A clock driven by hand has no base in common with the raw input thread's stamps.
            window = new RaylibDevice(fontVariable: options.fontVariable) { rawInputStamps = !options.fixedStep };
            // Read while the display's check still runs: the open below waits for its answer.
            PlayerPrefs.EnsureLoaded();
            if (!window.Open())
            {
                Debug.LogError((window.libraryFailed ? "DESKTOP:WINDOW:LIBRARY_FAILED:" : "DESKTOP:WINDOW:FAILED:") + window.openFailure);
                return ExitNoWindow;
            }
            window.screenshotPath = options.screenshotPath;
            device = window;
        }

        // With a fixed step the engine's clock is driven by hand: one frame's worth before each step.
        FakeClock? steppedClock = options.fixedStep ? new FakeClock(MonotonicClock.NowMillisecondsPrecise) : null;
        Engine.Boot(device, steppedClock);
        PlayerPrefs.EnsureLoaded(); // once: read above already when a window opens
        Debug.Log("DESKTOP:START:" + start + (options.headless ? ":HEADLESS" : string.Empty));
        SceneManager.LoadScene(start);
        int frames = 0;
        var pacer = new FramePacer(MonotonicClock.Shared, PreciseSleep.Sleep, FrameMilliseconds(), PollMilliseconds);
        var stats = options.frameStatsPath != null ? new FrameStats() : null;
        pacer.Start();
        try
        {
            while (true)
            {
                if (window != null && options.frames > 0 && frames == options.frames - 1) window.CaptureNextFrame();
                steppedClock?.Advance(FrameMilliseconds());
                if (script != null)
                {
                    script.BeforeFrame(window);
                    if (script.IsDone || script.Failure != null) break;
                }
                stats?.BeginFrame();
                try
                {
                    Engine.Step();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                stats?.EndFrame(script?.CurrentStep?.line ?? 0);
                frames++;
                if (options.frames > 0 && frames >= options.frames) break;
                if (Application.quitRequested) break;
                if (device.closeRequested)
                {
                    QuitOnClose(window, quit);
                    break;
                }
                pacer.frameMilliseconds = FrameMilliseconds();
                pacer.WaitForNextFrame(device, Input.feed);
            }
        }
        finally
        {
            Engine.Shutdown();
        }
        Debug.Log("DESKTOP:STOP:FRAMES:" + frames.ToString(CultureInfo.InvariantCulture));
        if (stats != null) WriteFrameStats(stats, options.frameStatsPath!);
        if (script != null)
        {
            script.RunEnded();
            if (script.Failure != null) return ExitScriptFailed;
            Debug.Log("SCRIPT:DONE:" + script.Steps.Count.ToString(CultureInfo.InvariantCulture));
        }
        if (options.screenshotPath != null && (window == null || !window.screenshotWritten)) return ExitNoScreenshot;
        return Application.exitCode;
    }

    /// <summary>
    /// The window was asked to close (its close button, a window manager) or is gone: the game
    /// quits through its own path, once, whatever it was doing.
    /// </summary>
    private static void QuitOnClose(RaylibDevice? window, Action? quit)
    {
        if (window != null && window.lost) Debug.LogWarning("DESKTOP:WINDOW:LOST:" + window.lostReason);
        else Debug.Log("DESKTOP:WINDOW:CLOSE_REQUESTED");
        try
        {
            if (quit != null) quit();
            else Application.Quit();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        if (!Application.quitRequested) Debug.LogWarning("DESKTOP:WINDOW:CLOSE:QUIT_NOT_TAKEN (the run ends all the same)");
    }

    private static void WriteFrameStats(FrameStats stats, string path)
    {
        try
        {
            stats.Write(path);
            Debug.Log("DESKTOP:FRAME_STATS:" + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("DESKTOP:FRAME_STATS:FAILED:" + e.Message);
        }
    }

    /// <summary>How often input is polled between frames.</summary>
    public const double PollMilliseconds = 0.5;

    private static double FrameMilliseconds() =>
        1000.0 / (Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
}
