/*
 * Tests the parts of the engine that touch the platform: the log, links and user folders, the quit
 * request, the screen and the clocks. Nearly all of them act on static engine state, so a test
 * that swaps a callback, log file or environment variable puts it back in a finally block. Window
 * size and time come from the pump's device and clock, which lets a test set them and then call
 * Step to see the effect.
 */
using Orvane;

namespace Orvane.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void Lines_reach_the_file_and_both_subscriptions_with_off_thread_lines_handed_to_the_main_thread()
    {
        using var dir = new TempFolder();
        string file = dir.File("logs/player.log");
        Debug.SetLogFile(file);
        var main = new List<(string Text, int Thread)>();
        var threaded = new List<string>();
        Application.LogCallback onMain = (c, _, _) => main.Add((c, Environment.CurrentManagedThreadId));
        // This callback runs on whichever thread logs, so eight workers may enter it at once and
        // the list needs the lock. The other callback is checked to run on the test's own thread
        // and needs none.
        Application.LogCallback onAny = (c, _, _) => { lock (threaded) threaded.Add(c); };
        Application.logMessageReceived += onMain;
        Application.logMessageReceivedThreaded += onAny;
        try
        {
            Debug.LogFormat("TEST:VALUE:{0}", 1.5);
            // Eight threads with 50 warnings each make 400 lines; with the first line that is the
            // 401 expected below.
            var workers = Enumerable.Range(0, 8)
                .Select(i => new Thread(() => { for (int k = 0; k < 50; k++) Debug.LogWarning("TEST:WORKER:" + i); }))
                .ToArray();
            foreach (Thread w in workers) w.Start();
            foreach (Thread w in workers) w.Join();
            // All workers have ended, yet only the line logged on this thread has arrived. The
            // others wait until the pump's next step hands them over.
            Assert.Single(main);
            Assert.Equal("TEST:VALUE:1.5", main[0].Text);
            pump.Step();
            Assert.Equal(401, main.Count);
            Assert.All(main, m => Assert.Equal(Environment.CurrentManagedThreadId, m.Thread));
            Assert.Equal(401, threaded.Count);
        }
        finally
        {
            Application.logMessageReceived -= onMain;
            Application.logMessageReceivedThreaded -= onAny;
            // The file is let go of before it is read back below.
            Debug.SetLogFile(null);
        }
        string[] lines = File.ReadAllLines(file);
        Assert.Equal(401, lines.Length);
        // This line was logged before any worker started, so its place is fixed. The order of the
        // others depends on thread timing, so only their level mark and text are checked.
        Assert.EndsWith(" I TEST:VALUE:1.5", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Contains(" W TEST:WORKER:", l));
    }

    [Fact]
    public void A_handler_that_logs_or_throws_does_not_loop_or_escape()
    {
        int calls = 0;
        // The handler breaks both rules at once. The count stays at 1 only if its own log line is
        // not handed back to it, and the test gets past LogError only if the exception is
        // swallowed there.
        Application.LogCallback cb = (_, _, _) =>
        {
            calls++;
            Debug.Log("inside");
            throw new InvalidOperationException("handler broke");
        };
        Application.logMessageReceived += cb;
        try
        {
            Debug.LogError("outer");
            Assert.Equal(1, calls);
        }
        finally
        {
            Application.logMessageReceived -= cb;
        }
    }
}

public class ApplicationTests : EngineTest
{
    [Theory]
    [InlineData("https://example.com/page?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("https://user:pw@example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_web_addresses_are_handed_to_the_browser(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Takes the place of the real browser call, so an address that passes is recorded and
        // nothing is opened.
        Application.SetUrlOpener(u => { seen.Add(u); return true; });
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            // A refused address must not reach the opener at all; checking the returned false
            // alone would not show that.
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            Application.SetUrlOpener(null);
        }
    }

    [Fact]
    public void Folders_are_under_the_user_folders_and_never_empty()
    {
        // With no override set, the paths are worked out from the user's folders, which the
        // environment changes below rely on.
        Application.OverrideFolders(null, null);
        string data = Application.persistentDataPath;
        string cache = Application.temporaryCachePath;
        Assert.True(Path.IsPathRooted(data));
        Assert.True(Path.IsPathRooted(cache));
        Assert.NotEqual(data, cache);
        Assert.EndsWith(Path.Combine(Application.companyName, Application.productName), data);
        Assert.DoesNotContain(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..")), data);
        // Environment variables belong to the whole process, so the old values are kept and
        // restored, with null removing a variable that was not set.
        string? old = Environment.GetEnvironmentVariable("HOME");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            string xdgData = Path.Combine(Path.GetTempPath(), "xdg-data");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData);
            Assert.Equal(Path.Combine(xdgData, Application.companyName, Application.productName), Application.persistentDataPath);
            // A relative value is not taken up as the base: the path must still be rooted.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/used");
            Assert.True(Path.IsPathRooted(Application.persistentDataPath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", old);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }

    [Fact]
    public void Quit_is_a_request_the_loop_reads()
    {
        Assert.False(Application.quitRequested);
        // Quit leaves the process running and only records the request and its exit code.
        Application.Quit(3);
        Assert.True(Application.quitRequested);
        Assert.Equal(3, Application.exitCode);
    }
}

public class ScreenAndTimeTests : EngineTest
{
    [Fact]
    public void Size_is_read_fresh_and_a_set_resolution_overrides_it()
    {
        Assert.Equal(1136, Screen.width);
        // No step follows, so the new size must be read from the device on each call. 500 by 900
        // is taller than wide and therefore portrait.
        pump.device.windowWidth = 500;
        pump.device.windowHeight = 900;
        Assert.Equal(500, Screen.width);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        // The orientation follows from the shape plus the allowed directions: a tall screen with
        // upright portrait switched off reports the upside-down one.
        Screen.autorotateToPortrait = false;
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, Screen.orientation);
        // From here the set size wins over the 500 by 900 window, which turns the shape to
        // landscape.
        Screen.SetResolution(1280, 720, false);
        Assert.Equal(1280, Screen.width);
        Assert.Equal(720, Screen.height);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Screen.autorotateToLandscapeLeft = false;
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        // A fixed orientation holds against the wide shape; AutoRotation goes back to deriving it,
        // with landscape left still switched off.
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Screen.orientation = ScreenOrientation.AutoRotation;
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
    }

    [Fact]
    public void Safe_area_is_the_screen_unless_a_debug_inset_is_set()
    {
        Assert.Equal(new Rect(0, 0, 1136, 640), Screen.safeArea);
        // The insets are left, right, top, bottom. As y counts from the bottom edge, the area
        // starts at (44, 21) and loses 44 + 34 = 78 in width and 10 + 21 = 31 in height.
        Screen.SetDebugSafeAreaInsets(44, 34, 10, 21);
        Assert.Equal(new Rect(44, 21, 1136 - 78, 640 - 31), Screen.safeArea);
        Screen.ClearDebugSafeAreaInsets();
        Assert.Equal(new Rect(0, 0, 1136, 640), Screen.safeArea);
        Assert.Equal(-1, SleepTimeout.NeverSleep);
        Assert.Equal(-2, Screen.sleepTimeout);
    }

    [Fact]
    public void Time_scales_caps_long_frames_and_counts_frames()
    {
        pump.secondsPerFrame = 0.1f;
        pump.Step(2);
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(0.2f, Time.time, 4);
        Time.timeScale = 0.5f;
        // Half speed turns the 0.1 s frame into 0.05 s: scaled time goes from 0.2 to 0.25 while
        // unscaled time reaches 0.3.
        pump.Step();
        Assert.Equal(0.05f, Time.deltaTime, 4);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4);
        Assert.Equal(0.25f, Time.time, 4);
        Assert.Equal(0.3f, Time.unscaledTime, 4);
        Time.timeScale = 1f;
        // The pause and the frame's own 0.1 s make 5.1 s. The unscaled delta shows all of it, the
        // scaled one stops at the maximum.
        pump.clock.AdvanceSeconds(5);
        pump.Step();
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 4);
        Assert.Equal(5.1f, Time.unscaledDeltaTime, 3);
        Assert.Equal(Time.unscaledTime, Time.realtimeSinceStartup, 3);
        Assert.Equal((long)Math.Floor(pump.clock.Milliseconds), Time.monotonicMilliseconds);
    }

    [Fact]
    public void The_shared_clock_matches_the_stopwatch_formula()
    {
        // Read between two readings of the formula: a pause of the thread anywhere in between
        // (a loaded machine) widens the range but never puts the clock outside it.
        long before = System.Diagnostics.Stopwatch.GetTimestamp() * 1000 / System.Diagnostics.Stopwatch.Frequency;
        long now = MonotonicClock.NowMilliseconds;
        long after = System.Diagnostics.Stopwatch.GetTimestamp() * 1000 / System.Diagnostics.Stopwatch.Frequency;
        Assert.InRange(now, before, after);
    }
}
