/*
 * Checks the vendor component by the lines it writes to the analytics log under the vendor
 * backend. Woken creates the component with its fields set before it wakes; waking makes it the
 * instance, and the next engine step starts the vendor. Pause, resume, shutdown and the setters
 * then each add a line, so the tests compare event names and parameters in the order written.
 */
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.PlatformServices;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.PlatformServices;

[Collection("Engine")]
public sealed class SDKManagerTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly AnalyticsFixture fx = new();

    public void Dispose()
    {
        fx.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The names of the vendor events, oldest first; lines of other backends are left out.
    /// </summary>
    private List<string> Calls() => fx.Lines("vendor").Select(l => (string)l["event"]!).ToList();

    /// <summary>
    /// AddComponent on an active object would wake the component at once, so the object is switched
    /// off until the set callback has filled the fields.
    /// </summary>
    private static SDKManager Woken(string name, Action<SDKManager>? set = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var manager = go.AddComponent<SDKManager>();
        set?.Invoke(manager);
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void TheLaterOfTwoComponentsIsTheInstanceAndEachStartsTheVendorWithItsBuildValuesWhenItsSceneStarts()
    {
        var first = Woken("Vendor A");
        Assert.Same(first, SDKManager.Instance);
        var second = Woken("Vendor B", m => { m.appId = "0123456789abcdef"; m.channel = "Desktop"; m.gameVersion = "v9.0.0"; });
        Assert.Same(second, SDKManager.Instance);
        Assert.Empty(Calls());

        host.Step();
        var starts = fx.Lines("vendor");
        Assert.Equal(new[] { "start", "start" }, starts.Select(l => (string)l["event"]!));
        // The first object holds the component's own default values, as Vendor A was woken without
        // a callback; the second holds the values given to Vendor B. The order shows that the
        // components start in the order they were made.
        var want = new[]
        {
            new JObject { ["appId"] = "qk3vn8wr2tyd6hpa", ["channel"] = "Android 封测", ["version"] = "v2.2.3", ["requestPermission"] = true },
            new JObject { ["appId"] = "0123456789abcdef", ["channel"] = "Desktop", ["version"] = "v9.0.0", ["requestPermission"] = true },
        };
        for (int i = 0; i < want.Length; i++)
        {
            Assert.True(JToken.DeepEquals(want[i], starts[i]["params"]), starts[i].ToString());
        }
        // Starting the vendor must not write lines for another backend.
        Assert.DoesNotContain(fx.Lines(), l => (string?)l["backend"] != "vendor");
    }

    [Fact]
    public void PauseAndResumeTwiceThenQuitTellTheVendorStopResumeStopResumeStop()
    {
        Woken("Vendor");
        host.Step();
        Engine.NotifyPause(true);
        Engine.NotifyPause(false);
        Engine.NotifyPause(true);
        Engine.NotifyPause(false);
        // The game is running again at this point, so the last "stopped" comes from the shutdown
        // itself and not from a pause.
        Engine.Shutdown();
        Assert.Equal(new[] { "start", "stopped", "resumed", "stopped", "resumed", "stopped" }, Calls());
    }

    [Fact]
    public void ThePlayerItsLevelAndAServerNameReachTheVendorUnchanged()
    {
        var manager = Woken("Vendor");
        host.Step();
        // As the title hands over a signed-in player: anonymous, sex not given, age 0.
        manager.SetUser("5f1c0ffee", 0, 2, 0, "Mira");
        manager.SetLevel(17);
        manager.SetServer("asia-1");
        // Skips the start line that the engine step above produced, leaving the three setter
        // calls.
        var lines = fx.Lines("vendor").Skip(1).ToList();
        Assert.Equal(new[] { "setUser", "setLevel", "setServer" }, lines.Select(l => (string)l["event"]!));
        var want = new[]
        {
            new JObject { ["userId"] = "5f1c0ffee", ["userType"] = 0, ["userSex"] = 2, ["userAge"] = 0, ["userName"] = "Mira" },
            new JObject { ["level"] = 17 },
            new JObject { ["server"] = "asia-1" },
        };
        for (int i = 0; i < want.Length; i++)
        {
            Assert.True(JToken.DeepEquals(want[i], lines[i]["params"]), lines[i].ToString());
        }
    }
}
