#if DEBUG
// The frame-rate tools are built into debug builds only.
using Orvane;
using Velmoria.PlatformServices;
using Velmoria.Tests.EngineExt;

namespace Velmoria.Tests.PlatformServices;

[Collection("Engine")]
public sealed class DevToolsTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCheckerTakesTheFirstFrameAsMinimumAndMaximumAndCountsWholeSeconds()
    {
        var checker = new GameObject("Fps").AddComponent<FpsChecker>();
        checker.ResetTimer(10f, 1136, 640);
        Assert.Equal((1136u, 640u), (checker.Width, checker.Height));
        checker.Tick(1f / 50f, 10.02f);
        Assert.Equal(50f, checker.Min, 3);
        Assert.Equal(50f, checker.Max, 3);
        for (int i = 2; i <= 59; i++)
        {
            checker.Tick(1f / 60f, 10.02f + (i - 1) / 60f);
        }
        Assert.Equal(50f, checker.Min, 3);
        Assert.Equal(60f, checker.Max, 3);
        Assert.Equal(0f, checker.CurrentPer1Sec);
        checker.Tick(1f / 60f, 11.05f);
        Assert.Equal(60f / 1.05f, checker.CurrentPer1Sec, 2);
        Assert.Equal(5994u, FpsChecker.Shown(59.94f));
        Assert.Equal(0u, FpsChecker.Shown(-3f));
        Assert.StartsWith("AVE:", checker.ToString());
        // Without a touch box nothing matches and nothing resets.
        Assert.False(checker.OnTouchByWorld(Vector2.zero));
        Assert.Equal(50f, checker.Min, 3);
    }

    [Fact]
    public void TheMeterShowsTheRateOfEachHalfSecond()
    {
        var meter = new GameObject("Meter").AddComponent<FPSMeter>();
        meter.Begin(3f, 100);
        Assert.Null(meter.Tick(3.4f, 125));
        Assert.Equal("62 fps", meter.Tick(3.5f, 131));
        Assert.Null(meter.Tick(3.9f, 150));
    }

    /// <summary>Clicks the debug panel's button of that label (laid out in the frame before).</summary>
    private static void Click(string label)
    {
        DebugGUI.Run(Vector2.zero, false, null, false, 0f);
        var button = DebugGUI.Commands.Single(c => c.kind == DebugGUI.CommandKind.Button && c.text == label).rect;
        DebugGUI.Run(button.center, true, null, false, 0f);
    }

    [Fact]
    public void TheSocialPanelsButtonsLogWhatTheyNameAndItsLogShowsEachLineApart()
    {
        var panel = new GameObject("FB").AddComponent<FBHelperTest>();
        host.Step();
        try
        {
            Debug.LogWarning("a warning");
            Click("FBHelper.IsOpened");
            Assert.Equal("<color=default>" + (FBHelper.IsOpened ? "True" : "False") + "</color>", panel.Lines[^1]);
            Click("SHOW LOG");
            DebugGUI.Run(Vector2.zero, false, null, false, 0f);
            var shown = DebugGUI.Commands.Where(c => c.kind == DebugGUI.CommandKind.Label).Select(c => c.text).ToList();
            Assert.Equal(panel.Lines.Select((l, i) => "[" + i + "] " + l + "\n"), shown);
            Assert.Contains("<color=yellow>a warning</color>", panel.Lines);
        }
        finally
        {
            DebugGUI.Reset();
        }
    }
}
#endif
