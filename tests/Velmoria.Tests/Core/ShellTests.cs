/*
 * Steps the application shell frame by frame on a fake clock and a null device, and checks how App
 * opens, updates, suspends, closes and resets its services, and how it judges server responses.
 * The constructor boots the engine and registers the scenes, Boot loads scene 0 and steps until a
 * presenter is up, and Dispose tears down the engine and the static services. Much of the evidence
 * is the captured log, which grows over a whole test. App, Present, Cipher and the scene registry
 * are static, so tests put back what they change.
 */
using Velmoria.Cdn;
using Orvane;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Scenes;

namespace Velmoria.Tests.Core;

[Collection(CoreCollection.Name)]
public class ShellTests : IDisposable
{
    private readonly FakeClock clock = new();
    private readonly LogCapture log = new();
    private readonly EmptyResources resources;

    public ShellTests()
    {
        resources = new EmptyResources();
        // Cipher reads this variable when it opens and fails to open without it, so it has to be
        // set before a test boots the application.
        Environment.SetEnvironmentVariable("VELMORIA_PAYLOAD_KEY", "0123456789abcdef");
        Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice(), clock);
        // Cleared before registering, so scenes left by an earlier test neither clash with the
        // game's scenes nor take index 0, which Boot loads.
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        Startup.ForceStartPresent = null;
    }

    public void Dispose()
    {
        // Shutting the engine down closes App if it is open, so the App.Close after it is for what
        // a shutdown did not reach. Cipher needs its own Close because closing App leaves it open.
        // The log goes last so that it still captures messages from the steps before.
        Engine.Shutdown();
        App.Close();
        Cipher.Close();
        SceneManager.ClearRegistry();
        resources.Dispose();
        log.Dispose();
    }

    private void Frame()
    {
        // The clock moves before the step, so the engine sees about 16.67 units of elapsed time, a
        // sixtieth of 1000, in each frame.
        clock.Advance(1000.0 / 60.0);
        Engine.Step();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// Runs one frame to load the scene and then at most 100 more, stopping as soon as a presenter
    /// is current. It does not fail when none appears; the callers' own assertions have to show
    /// that.
    /// </summary>
    private void Boot()
    {
        SceneManager.LoadScene(0);
        Frame();
        for (int i = 0; i < 100 && Present.CurrentPresent == null; i++) Frame();
    }

    /// <summary>
    /// Keeps the log's order and strips the prefix, so "APP:OPEN:Cipher" comes back as "Cipher".
    /// Nothing is cleared between calls: a second close in one test adds to the lines of the first.
    /// </summary>
    private List<string> Lines(string prefix) => log.Texts
        .Where(t => t.StartsWith(prefix, StringComparison.Ordinal))
        .Select(t => t.Substring(prefix.Length))
        .ToList();

    [Fact]
    public void BootOpensInOrderAndShutdownClosesInTheCloseOrder()
    {
        Boot();
        Assert.True(App.IsOpened);
        Assert.IsType<Entry>(Present.CurrentPresent);
        // Fifteen services open and thirteen close below: Cipher and FBHelper have no close line.
        // The close order is not the open order reversed; AppImpl, for one, opens after UriHandler
        // but closes after NetStat.
        Assert.Equal(
            new[] { "Cipher", "Observer", "Versions", "AppStorage", "NetStat", "PushNotification", "Ads", "Asset", "Present", "UriHandler", "AppImpl",
                "FBHelper", "FileCache", "Downloads", "ViewSignal" },
            Lines("APP:OPEN:"));
        Assert.Empty(Lines("APP:OPEN_SKIPPED:"));

        // Fetched before the shutdown, because the check afterwards must look at the very signal
        // that was handed out while App was open.
        var viewSignal = Velmoria.View.ViewAsync.GetSignal();
        Assert.False(Ext.CancellableSignal.IsCancelled(viewSignal));
        int generation = App.Generation;
        Engine.Shutdown();
        Assert.True(Ext.CancellableSignal.IsCancelled(viewSignal));
        Assert.False(App.IsOpened);
        Assert.Equal(generation + 1, App.Generation);
        Assert.Equal(
            new[] { "ViewSignal", "Downloads", "FileCache", "UriHandler", "Present", "Asset", "Ads", "PushNotification", "NetStat", "AppImpl",
                "AppStorage", "Versions", "Observer" },
            Lines("APP:CLOSE:"));
        Assert.False(Observer.IsOpened);
        Assert.False(Present.IsOpened);
        Assert.False(UriHandler.IsOpened);
        Assert.False(AppStorage.IsOpened);
        Assert.False(Versions.IsOpened);
        // The cipher stays open: the next open of App replaces it.
        Assert.True(Cipher.IsOpened);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error || l.Type == LogType.Exception);
    }

    /// <summary>
    /// What App does with a table of recording services, the game layer's and the network-stepped
    /// slot's calls included; <paramref name="inserted"/> rows go in at the top.
    /// </summary>
    private static List<string> RunTable(params string[] inserted)
    {
        var calls = new List<string>();
        // The rank sets the close order, lowest first, independently of the row order. Inserted
        // rows get 10, 11 and so on, clear of the ranks 0 to 3 used below, since a table refuses a
        // shared rank.
        App.Service Plain(string name, int rank) => new(name, () => calls.Add("open " + name), () => calls.Add("close " + name), rank);
        var rows = inserted.Select((name, i) => Plain(name, 10 + i)).ToList();
        rows.Add(Plain("First", 3));
        // The Ads row stands above AppImpl, yet AppImpl is expected to step first: the game layer
        // is stepped before the slots that go with the network.
        rows.Add(new App.Service("Ads", () => calls.Add("open Ads"), () => calls.Add("close Ads"), 1,
            update: () => calls.Add("step Ads"), stepsWithNetwork: true));
        rows.Add(new App.Service("AppImpl", () => calls.Add("open AppImpl"), () => calls.Add("close AppImpl"), 2, isImpl: true,
            update: () => calls.Add("step AppImpl"), suspend: () => calls.Add("suspend AppImpl"),
            resume: () => calls.Add("resume AppImpl"), reset: () => calls.Add("reset AppImpl")));
        rows.Add(Plain("Last", 0));
        var table = new App.Table(rows.ToArray(), () => calls.Add("network"), () => calls.Add("views"),
            () => calls.Add("suspend network"), () => calls.Add("resume network"), () => calls.Add("fade"), () => calls.Add("restart"),
            () => calls.Add("presents"), () => calls.Add("suspend presents"), () => calls.Add("resume presents"));
        App.Configure(table);
        try
        {
            App.UseImpl = true;
            App.Open();
            App.Update();
            App.LateUpdate();
            App.Suspend();
            App.Resume();
            App.Close();
            // Reset is called on a closed App on purpose: the game layer's reset and the restart
            // callback must still run.
            App.Reset();
        }
        finally
        {
            // After a normal run App is already closed and this adds no calls; after an exception
            // it closes the services through the table that opened them. The game's table may go
            // back in only after that, as App is static and later tests use it.
            App.Close();
            App.Configure(App.ServiceTable);
        }
        // Calls of the inserted rows are dropped, so runs with and without them can be compared
        // directly.
        return calls.Where(c => !inserted.Any(name => c.EndsWith(" " + name, StringComparison.Ordinal))).ToList();
    }

    [Fact]
    public void AppFindsItsSlotsInTheTableItIsHandedSoARowInsertedAboveShiftsNothing()
    {
        // The expected list has no "fade": none of the calls RunTable makes triggers that
        // callback.
        var plain = RunTable();
        Assert.Equal(new[]
        {
            "open First", "open Ads", "open AppImpl", "open Last",
            "step AppImpl", "step Ads", "network", "presents", "views",
            "suspend AppImpl", "suspend network", "suspend presents", "resume AppImpl", "resume network", "resume presents",
            "close Last", "close Ads", "close AppImpl", "close First",
            "reset AppImpl", "restart",
        }, plain);
        // Two rows on top move Ads from slot 1 to 3 and AppImpl from 2 to 4. A slot number fixed
        // in App would now step or reset the wrong row and change the list.
        Assert.Equal(plain, RunTable("Inserted", "Another"));

        // The game's own table: its slots are found by kind and name.
        Assert.Equal("AppImpl", App.ServiceTable.Services[App.ServiceTable.ImplSlot].Name);
        Assert.Equal(new[] { App.ServiceTable.SlotOf("Ads") }, App.ServiceTable.NetworkSlots);
    }

    [Fact]
    public void ATableWithTwoGameLayersOrASharedCloseRankIsRefused()
    {
        var a = new App.Service("A", null, null, 0, isImpl: true);
        var b = new App.Service("B", null, null, 0, isImpl: true);
        var c = new App.Service("C", null, null, 1);
        void Table(params App.Service[] rows) => _ = new App.Table(rows, () => { }, () => { }, () => { }, () => { }, () => { }, () => { }, () => { }, () => { }, () => { });
        // Each case breaks one rule and keeps the others, so the message can come from that rule
        // alone. Here the ranks 0, 1 and 2 differ and two rows are game layers; next, two rows
        // share rank 0; last, the name C appears twice with ranks 1 and 2.
        Assert.Contains("APP:SECOND_IMPL:B", Assert.Throws<ArgumentException>(() => Table(a, c, new App.Service("B", null, null, 2, isImpl: true))).Message);
        Assert.Contains("APP:CLOSE_RANK_TWICE:", Assert.Throws<ArgumentException>(() => Table(new App.Service("A", null, null, 0), b)).Message);
        Assert.Contains("APP:DUPLICATE_SERVICE:C", Assert.Throws<ArgumentException>(() => Table(c, new App.Service("C", null, null, 2))).Message);
    }

    [Fact]
    public void SoftRestartRunsOverThirtyFramesAndReloadsTheFirstScene()
    {
        Boot();
        var firstStartup = Startup.Instance;
        var firstHost = Ext.Orvane3D.CoroutineTaskManager.Singleton;
        Assert.True(Ext.Orvane3D.CoroutineTaskManager.IsReady);
        int restarts = Restart.Generation;
        int appGeneration = App.Generation;
        // Reset only starts the restart: App is still open right after it, and closes in the next
        // frame.
        App.Reset();
        Assert.True(App.Singleton.IsResetting);
        Assert.True(Restart.IsRestarting);
        App.Reset(); // a second reset while restarting opens nothing more

        Frame();
        Assert.False(App.IsOpened);
        Assert.Equal(appGeneration + 1, App.Generation);
        // The reference is still not null; the conversion to bool is what reports that the object
        // has been destroyed.
        Assert.False((bool)firstStartup!);

        // The frame at which each step of the restart component shows up.
        var at = new Dictionary<string, int>();
        // Forty frames leave room beyond the thirty a restart takes. Lines returns old messages
        // again in each pass, so TryAdd keeps the first frame in which a message was seen.
        for (int i = 0; i < 40; i++)
        {
            Frame();
            foreach (var line in Lines("RESTART:")) at.TryAdd(line, i);
        }
        Assert.Equal(new[] { "FLUSH:10", "RELOAD:20", "DONE:" + (restarts + 1) }, at.Keys);
        // Its 10th, 20th and 30th frames, ten frames apart.
        Assert.Equal(at["FLUSH:10"] + 10, at["RELOAD:20"]);
        Assert.Equal(at["FLUSH:10"] + 20, at["DONE:" + (restarts + 1)]);
        Assert.False(Restart.IsRestarting);
        Assert.Equal(restarts + 1, Restart.Generation);
        Assert.True(App.IsOpened);
        Assert.NotSame(firstStartup, Startup.Instance);
        // The task host goes with the old application object and comes back with the new one.
        Assert.True(Ext.Orvane3D.CoroutineTaskManager.IsReady);
        Assert.NotSame(firstHost, Ext.Orvane3D.CoroutineTaskManager.Singleton);
        Assert.IsType<Entry>(Present.CurrentPresent);
        Assert.False(SceneManager.GetSceneByName(Restart.SceneName).IsValid());
    }

    [Fact]
    public void PauseAndResumeReachAppOnce()
    {
        Boot();
        var heard = new List<bool>();
        App.RegistSuspendListener(heard.Add);
        Engine.NotifyPause(false); // a resume while not suspended goes nowhere
        Engine.NotifyPause(true);
        // The repeated pause must not reach the listener, and neither may the repeated resume
        // further down.
        Engine.NotifyPause(true);
        Assert.Equal(new[] { true }, heard);
        Assert.True(Present.IsSuspended);
        Engine.NotifyPause(false);
        Engine.NotifyPause(false);
        Assert.Equal(new[] { true, false }, heard);
        // The listener hears of the resume at once, while the presenter machine is checked after a
        // frame has run.
        Frame();
        Assert.False(Present.IsSuspended);
        // Each use of heard.Add builds a new delegate, but delegates with the same target and
        // method are equal, so the listener is found. The second removal returns false because it
        // is already gone.
        Assert.True(App.UnregistSuspendListener(heard.Add));
        Assert.False(App.UnregistSuspendListener(heard.Add));
    }

    [Fact]
    public void ExtraCloseEventsRunOnceAndAFailingOneStopsTheClose()
    {
        Boot();
        var ran = new List<string>();
        App.AddExtraCloseEvent("a", () => ran.Add("a"));
        App.AddExtraCloseEvent("b", () => ran.Add("old b"));
        // Adding under a name already in use replaces the earlier event, so "old b" never runs.
        App.AddExtraCloseEvent("b", () => ran.Add("b"));
        App.AddExtraCloseEvent("c", () => ran.Add("c"));
        Assert.True(App.RemoveExtraCloseEvent("c"));
        Assert.False(App.RemoveExtraCloseEvent("c"));
        Assert.NotNull(App.GetExtraCloseEvent("a"));
        App.Close();
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Equal(13, Lines("APP:CLOSE:").Count);
        App.Open();
        // Events last for one close: after closing and reopening, the name is unknown again.
        Assert.Null(App.GetExtraCloseEvent("a"));

        // An event that fails: its error reaches the caller, no service closes and App stays open.
        App.AddExtraCloseEvent("broken", () => throw new InvalidOperationException("broken close"));
        // Thirteen lines exist already from the first close, so the counts are compared with this
        // value and end at 26.
        int closes = Lines("APP:CLOSE:").Count;
        int generation = App.Generation;
        var error = Assert.Throws<InvalidOperationException>(() => App.Close());
        Assert.Equal("broken close", error.Message);
        Assert.True(App.IsOpened);
        Assert.Equal(generation, App.Generation);
        Assert.Equal(closes, Lines("APP:CLOSE:").Count);
        // The failing event was taken out although it threw. If it stayed, each later close would
        // fail on it and App could not be closed.
        Assert.Null(App.GetExtraCloseEvent("broken"));
        // The next close goes on with every service.
        App.Close();
        Assert.False(App.IsOpened);
        Assert.Equal(closes + 13, Lines("APP:CLOSE:").Count);
    }

    [Fact]
    public void AServiceThatFailsToOpenIsLoggedAndTheRestStillOpen()
    {
        // Makes the boot set up a fresh cipher while the variable is missing. The variable belongs
        // to the whole process, so the finally block restores it even if the boot throws.
        Cipher.Close();
        Environment.SetEnvironmentVariable("VELMORIA_PAYLOAD_KEY", null);
        try
        {
            Boot();
        }
        finally
        {
            Environment.SetEnvironmentVariable("VELMORIA_PAYLOAD_KEY", "0123456789abcdef");
        }
        Assert.True(log.Has("APP:OPEN_EXCEPT:Cipher, EXCEPT:"));
        Assert.DoesNotContain(log.Texts, t => t.Contains("0123456789abcdef", StringComparison.Ordinal));
        // The cipher's failed set-up leaves its instance stored, without a key to encipher with.
        Assert.True(Cipher.IsOpened);
        Assert.Null(Cipher.Encrypt(Cipher.Algorithm.Simple, new byte[16]));
        Assert.Equal(new[] { "Observer", "Versions", "AppStorage", "NetStat", "PushNotification", "Ads", "Asset", "Present", "UriHandler", "AppImpl",
            "FBHelper", "FileCache", "Downloads", "ViewSignal" }, Lines("APP:OPEN:"));
        Assert.IsType<Entry>(Present.CurrentPresent);
        Engine.Shutdown();
        // The usual thirteen, since Cipher has no close line in a normal shutdown either.
        Assert.Equal(13, Lines("APP:CLOSE:").Count);
    }

    [Fact]
    public void UnknownFirstPresenterOpensNothingAndLogsNothing()
    {
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("Start", _ =>
        {
            var startup = new GameObject("Startup").AddComponent<Startup>();
            // Set after AddComponent has returned, so the test depends on the name being read
            // later than the component's creation.
            startup.presentName = "Nowhere";
        });
        SceneManager.LoadScene(0);
        Frames(3);
        Assert.True(App.IsOpened);
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("STARTUP:", StringComparison.Ordinal) || t.StartsWith("PRESENT:", StringComparison.Ordinal));
        Assert.Null(Present.CurrentPresent);
        Assert.False(Present.IsChanging);
    }

    [Fact]
    public void DisabledStartupOnlyKeepsItsObjects()
    {
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("Start", _ =>
        {
            var startup = new GameObject("Startup").AddComponent<Startup>();
            // Disabled after creation, too: App stays closed because opening it is not part of
            // adding the component.
            startup.enabled = false;
        });
        SceneManager.LoadScene(0);
        Frames(3);
        Assert.False(App.IsOpened);
        Assert.Null(Startup.Instance);
    }

    [Fact]
    public void ResetWhileClosedStillOpensTheRestartScene()
    {
        // This scene brings up no start-up object, so nothing opens App before the reset.
        SceneManager.LoadScene(Present.FlushSceneName);
        Frame();
        Assert.False(App.IsOpened);
        // The executable's table, as a start-up object hands it over before anything can reset.
        App.Configure(App.ServiceTable);
        App.Reset();
        Frame();
        Assert.True(SceneManager.GetSceneByName(Restart.SceneName).IsValid());
        // Enough for the thirty restart frames and for the first scene to load and open App.
        Frames(40);
        Assert.False(Restart.IsRestarting);
        Assert.True(App.IsOpened); // the first scene came back
    }

    [Fact]
    public void FrameErrorsAreWarningsAndTheLoopGoesOn()
    {
        Boot();
        // Closing Present behind App's back makes the update throw. The start-up object catches
        // that and logs a warning, so Engine.Step returns normally and both frames complete.
        Present.Close(); // App.Update now meets a closed presenter machine every frame
        Frames(2);
        Assert.True(log.Has("STARTUP:UPDATE_EXCEPT:"));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("STARTUP:UPDATE_EXCEPT:", StringComparison.Ordinal));
        // Gives the teardown the same set of open services as after an ordinary boot.
        Present.Open();
    }

    /// <summary>
    /// Runs the same cases through both checks, parsed headers and raw header text, which must
    /// agree. The server value has three forms: null for no headers at all, an empty string for
    /// headers without a Server entry, and otherwise the server's name. "CDN-A" passes against
    /// "cdn-a", so case is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true)] // network status closed: accept
    [InlineData(true, null, null, true)] // no CDN list to check against: accept
    [InlineData(true, new[] { "cdn-a" }, null, false)] // no header table
    [InlineData(true, new[] { "cdn-a" }, "", false)] // no server header
    [InlineData(true, new[] { "cdn-a" }, "CDN-A", true)]
    [InlineData(true, new[] { "cdn-a" }, "cdn-b", false)]
    public void ResponseAndHeaderChecks(bool netOpen, string[]? cdns, string? server, bool accepted)
    {
        if (netOpen)
        {
            NetStat.Open();
            // The list becomes one comma-separated string, such as {"cdns":"cdn-a"}; a null list
            // gives a manifest without that entry.
            NetStat.Singleton.Manifest = NetStat.Manifest.Complete(cdns == null ? "{}" : "{\"cdns\":\"" + string.Join(",", cdns) + "\"}");
        }
        try
        {
            Dictionary<string, string>? headers = server == null ? null
                : server.Length == 0 ? new Dictionary<string, string> { ["Content-Type"] = "x" }
                : new Dictionary<string, string> { ["Server"] = server };
            Assert.Equal(accepted, App.CheckResponse("https://cdn/x", headers));
            string? raw = server == null ? null
                : server.Length == 0 ? "HTTP/1.1 200 OK\r\nContent-Type: x\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nServer:  " + server + " \r\nContent-Type: x\r\n\r\n";
            Assert.Equal(accepted, App.CheckHeader("https://cdn/x", raw));
        }
        finally
        {
            // NetStat is static, and the cases that expect it closed may run after one that opened
            // it.
            NetStat.Close();
        }
    }
}
