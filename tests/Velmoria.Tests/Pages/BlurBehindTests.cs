/*
 * Checks the blur manager, the marker that views carry and the linker that drives the effect. A
 * marker reports to the manager registered under its target name when its view is shown and again
 * when it is hidden; the manager keeps the effect enabled while at least one marker is in use.
 * Names are looked up in static state, so the tests use different names.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;

namespace Velmoria.Tests.Pages;

/// <summary>The blur runs while a marked view is shown; managers by name; the linker pushes the radius.</summary>
[Collection("Engine")]
public sealed class BlurBehindTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    private static BlurBehindAutoManager Manager(string name, out BlurBehind blur)
    {
        var go = new GameObject(name);
        blur = go.AddComponent<BlurBehind>();
        // The effect starts disabled, so a later enabled state can only come from the manager.
        blur.enabled = false;
        var m = go.AddComponent<BlurBehindAutoManager>();
        m.Target = blur;
        return m;
    }

    private static BlurBehindAutoObject Marked(string target)
    {
        var go = new GameObject("View");
        // The view is built inactive so that its target name is set before the first activation
        // reports it.
        go.SetActive(false);
        var o = go.AddComponent<BlurBehindAutoObject>();
        o.Target = target;
        return o;
    }

    [Fact]
    public void TheBlurStaysOnUntilEveryMarkedViewIsHidden()
    {
        var m = Manager("Blur", out var blur);
        var a = Marked("Blur");
        var b = Marked("Blur");
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        Assert.True(blur.enabled);
        // A view already in use is refused and not counted twice; otherwise one hide could not
        // balance it.
        Assert.False(m.Use(a));
        Assert.Equal(2, m.Count);
        a.gameObject.SetActive(false);
        Assert.True(blur.enabled);
        b.gameObject.SetActive(false);
        Assert.False(blur.enabled);
        Assert.False(m.Unuse(b));
        // No manager has this name, so showing the view changes nothing and raises no error.
        var stray = Marked("Nobody");
        stray.gameObject.SetActive(true);
        Assert.Equal(0, m.Count);
    }

    [Fact]
    public void ALaterManagerTakesTheNameAndKeepsItWhenTheFirstGoes()
    {
        var first = Manager("Shared", out _);
        var second = Manager("Shared", out _);
        Assert.Same(second, BlurBehindAutoManager.GetInstance("Shared"));
        // Destroying the earlier manager must not clear the name, because the entry now belongs to
        // the second one.
        Orvane.Object.DestroyImmediate(first.gameObject);
        Assert.Same(second, BlurBehindAutoManager.GetInstance("Shared"));
        Orvane.Object.DestroyImmediate(second.gameObject);
        Assert.Null(BlurBehindAutoManager.GetInstance("Shared"));
    }

    [Fact]
    public void TheLinkerPushesOnlyTheRadiusAndRestoresFromTheEffect()
    {
        var go = new GameObject("Linker");
        var blur = go.AddComponent<BlurBehind>();
        blur.downsample = 4;
        var linker = go.AddComponent<BlurBehindLinker>();
        Assert.Equal((2.5f, 1f, 1), (linker.Radius, linker.Downsample, linker.Iterations));
        linker.Target = blur;
        linker.Radius = 7f;
        host.Step();
        // The linker's own downsample is 1, but the effect keeps 4. Restore goes the other way and
        // does copy both.
        Assert.Equal((7f, 4), (blur.radius, blur.downsample));
        blur.radius = 3f;
        linker.Restore();
        Assert.Equal((3f, 4f), (linker.Radius, linker.Downsample));
    }
}
