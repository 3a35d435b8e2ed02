/*
 * Runs two scene components through a pumped engine: one that wakes inactive children, and one
 * that hands its size to the shared Responsive value. Each test registers a builder under the name
 * Screen, loads that scene and steps the pump once before it looks at the outcome. The scene
 * registry and the probe's counter are static, so both are reset around the tests.
 */
using Orvane;
using Velmoria.Core;
using Velmoria.UI;

namespace Velmoria.Tests.Core;

public sealed class WakeProbe : MonoBehaviour
{
    public static int Woken;

    protected override void Awake() => Woken++;
}

[Collection(CoreCollection.Name)]
public class ComponentsTests : IDisposable
{
    private readonly EnginePump pump = new();

    public void Dispose()
    {
        pump.Dispose();
        SceneManager.ClearRegistry();
    }

    [Fact]
    public void ForceAwakeWakesInactiveChildrenAndLeavesThemInactive()
    {
        WakeProbe.Woken = 0;
        SceneManager.ClearRegistry();
        GameObject? hidden = null;
        SceneManager.RegisterScene("Screen", _ =>
        {
            var root = new GameObject("Root");
            hidden = new GameObject("Hidden");
            hidden.transform.SetParent(root.transform, false);
            hidden.AddComponent<WakeProbe>();
            hidden.SetActive(false);
            root.AddComponent<ForceAwakeComponent>();
        });
        SceneManager.LoadScene("Screen");
        pump.Step();
        // Exactly one wake: zero would mean the inactive child was passed over, two that it was
        // woken twice.
        Assert.Equal(1, WakeProbe.Woken);
        Assert.False(hidden!.activeSelf);
    }

    [Fact]
    public void AreaComponentPublishesItsViewportSize()
    {
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("Screen", _ =>
        {
            var area = new GameObject("Area").AddComponent<AreaComponent>();
            area.viewportAreaSize = new Vector2(1280f, 720f);
        });
        SceneManager.LoadScene("Screen");
        pump.Step();
        Assert.Equal(new Vector2(1280f, 720f), Responsive.ViewportAreaSize);
        // The size is static and would otherwise stay at 1280 by 720 for whatever runs next in the
        // process.
        Responsive.ViewportAreaSize = new Vector2(1136f, 640f);
        Assert.Equal(string.Empty, new GameObject("Status").AddComponent<BuildStatus>().ToString());
    }
}
