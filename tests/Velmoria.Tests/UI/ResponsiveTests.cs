/*
 * Checks the registry that lays out responsive components again when the screen size changes, and
 * the components that use it. UpdateViews compares the size with the last one it handled and, on a
 * change, calls OnResize on the registered members in rising Order; many tests skip that pass and
 * call OnResize themselves. The registry, the viewport size, the safe area and the probes' call
 * list are all static, so they are set to known values before each test. A test changes the screen
 * through Window, and must do so before the resize it wants to observe.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

/// <summary>
/// Writes its Order into a shared list at each resize, so that a test can read the order of a whole
/// pass. The subclasses differ only in their Order.
/// </summary>
public abstract class OrderProbe : Responsive
{
    public static readonly List<int> Calls = new();
    public static bool Throw;
    public override void OnResize()
    {
        // Recorded before the throw, so the failing probe itself appears in the list.
        Calls.Add(Order);
        if (Throw && Order == 7) throw new InvalidOperationException("boom");
    }
}
public sealed class Probe0 : OrderProbe { public override int Order => 0; }
public sealed class Probe1 : OrderProbe { public override int Order => 1; }
public sealed class Probe7 : OrderProbe { public override int Order => 7; }
public sealed class Probe8 : OrderProbe { public override int Order => 8; }
public sealed class Probe10 : OrderProbe { public override int Order => 10; }

[Collection("Engine")]
public sealed class ResponsiveTests : IDisposable
{
    private readonly EngineHost host = new EngineHost(1136, 640);

    /// <summary>
    /// The host's field initializer has already run here, so the engine is up when the static state
    /// is reset.
    /// </summary>
    public ResponsiveTests()
    {
        Responsive.ResetRegistry();
        Responsive.ViewportAreaSize = new Vector2(1136, 640);
        OrvaneExtension.ResetOriginSafeArea();
        OrderProbe.Calls.Clear();
        OrderProbe.Throw = false;
    }

    public void Dispose()
    {
        Responsive.ResetRegistry();
        OrvaneExtension.ResetOriginSafeArea();
        host.Dispose();
    }

    /// <summary>
    /// Changes the device's window and then clears the resolution, so that the screen size read
    /// next is the new one.
    /// </summary>
    private void Window(int w, int h)
    {
        host.Device.windowWidth = w;
        host.Device.windowHeight = h;
        Screen.ClearResolution();
    }

    [Fact]
    public void ResizesInOrderOnlyWhenTheScreenSizeChangesAndAThrowingHandlerEndsThePass()
    {
        var go = new GameObject("probes");
        // Added out of order on purpose: the wake calls follow the order of adding, while the
        // passes below must follow Order.
        go.AddComponent<Probe10>();
        go.AddComponent<Probe0>();
        go.AddComponent<Probe7>();
        go.AddComponent<Probe1>();
        go.AddComponent<Probe8>();
        Assert.Equal(new[] { 10, 0, 7, 1, 8 }, OrderProbe.Calls); // each laid out at wake
        OrderProbe.Calls.Clear();

        Responsive.UpdateViews(); // first call always re-lays out
        Assert.Equal(new[] { 0, 1, 7, 8, 10 }, OrderProbe.Calls);
        OrderProbe.Calls.Clear();
        Responsive.UpdateViews();
        Assert.Empty(OrderProbe.Calls);

        // The error reaches the caller, the members after it wait; the new size is kept all the same.
        OrderProbe.Throw = true;
        Window(800, 600);
        // Probe 7 throws, so 8 and 10 are not reached. The new size was stored before the calls,
        // so the next UpdateViews sees no change and does not retry; only a forced ResetLayoutAll
        // reaches them.
        Assert.Throws<InvalidOperationException>(Responsive.UpdateViews);
        Assert.Equal(new[] { 0, 1, 7 }, OrderProbe.Calls);
        Assert.Equal(800, Responsive.GetScreenSize().x);
        OrderProbe.Calls.Clear();
        OrderProbe.Throw = false;
        Responsive.UpdateViews();
        Assert.Empty(OrderProbe.Calls);
        Responsive.ResetLayoutAll(true);
        Assert.Equal(new[] { 0, 1, 7, 8, 10 }, OrderProbe.Calls);
    }

    [Fact]
    public void DestroyedComponentIsNeverCalledAgain()
    {
        var old = new GameObject("a").AddComponent<Probe1>();
        Orvane.Object.DestroyImmediate(old.gameObject);
        new GameObject("b").AddComponent<Probe1>();
        // Adding the second probe already laid it out at wake; that call is cleared so that only
        // the pass is counted.
        OrderProbe.Calls.Clear();
        Responsive.UpdateViews();
        Assert.Single(OrderProbe.Calls);
        Assert.Equal(1, Responsive.RegisteredCount(1));
    }

    /// <summary>
    /// The screen area keeps the window's aspect and is never smaller than the 1136 by 640 viewport
    /// on either side. 1600 by 600 has aspect 2.667, so the height stays 640 and the width grows to
    /// 1706.67; 800 by 800 keeps the width, and the height grows to 1136.
    /// </summary>
    [Theory]
    [InlineData(1136, 640, 1136f, 640f)]
    [InlineData(2272, 1280, 1136f, 640f)]
    [InlineData(1600, 600, 1706.67f, 640f)]
    [InlineData(800, 800, 1136f, 1136f)]
    public void AreasAfterAResize(int w, int h, float sx, float sy)
    {
        Window(w, h);
        var screen = Responsive.GetAreaSizeByMode(Responsive.AreaMode.Screen);
        Assert.Equal(sx, screen.x, 1);
        Assert.Equal(sy, screen.y, 1);
        Assert.Equal(new Vector2(1136, 640), Responsive.GetAreaSizeByMode(Responsive.AreaMode.Viewport));
        Assert.Equal(Vector2.zero, Responsive.GetAreaPositionByMode(Responsive.AreaMode.Screen));
        Assert.Equal(Vector2.zero, Responsive.GetAreaPositionByMode(Responsive.AreaMode.Viewport));
    }

    [Fact]
    public void SafeAreaFollowsTheNotchAndTheViewportModeIgnoresIt()
    {
        Window(2272, 1280);
        // The window is twice the viewport, so pixels are halved: 2172 becomes a width of 1086.
        // The position is the centre's offset: the safe part's centre is at pixel 1186 against the
        // window's 1136, and 50 pixels halve to 25.
        OrvaneExtension.SetOriginSafeArea(new Rect(100, 0, 2172, 1280), true); // a notch on the left
        var safe = Responsive.GetAreaRectByMode(Responsive.AreaMode.Safe);
        Assert.Equal(new Rect(25, 0, 1086, 640), safe);
        Assert.Equal(new Vector2(25, 0), Responsive.GetAreaPositionByMode(Responsive.AreaMode.Safe));

        var rt = Rect("safe", null, 10, 10);
        var fit = rt.gameObject.AddComponent<ResponsiveSafeArea>();
        Assert.Equal(new Vector2(25, 0), rt.anchoredPosition);
        Assert.Equal(new Vector2(1086, 640), rt.sizeDelta);
        Assert.Equal(1086f / 1136f, rt.localScale.x, 4);
        // Without this flag the rect has the safe width of 1086 and is also scaled by 1086 / 1136;
        // with it the width is 1136 and the scale is back at 1.
        fit.setActualSize = true;
        fit.OnResize();
        Assert.Equal(1136f, rt.sizeDelta.x, 1);
        Assert.Equal(1f, rt.localScale.x);

        var scale = Rect("scale", null, 10, 10).gameObject.AddComponent<ResponsiveScale>();
        scale.horizontal = true;
        scale.OnResize();
        // The inverse ratio: the content is enlarged from the safe width to the full one, about
        // 1.046, and only on the axis that was switched on.
        Assert.Equal(1136f / 1086f, scale.transform.localScale.x, 4);
        Assert.Equal(1f, scale.transform.localScale.y);
    }

    [Fact]
    public void AreaResizerStretchesIntoTheBlanksWithoutAccumulating()
    {
        Window(1600, 600); // screen area 1706.7 × 640 against 1136 × 640: blanks of 286 each side
        var rt = Rect("bar", null, 200, 100);
        var r = rt.gameObject.AddComponent<ResponsiveAreaResizer>();
        // Half of 1706.67 - 1136 is 285.33, which is reported as the whole number 286.
        r.BlankValue(out float right, out float left, out _, out _);
        Assert.Equal(286f, right);
        Assert.Equal(286f, left);
        Assert.Equal(new Vector2(-100, -50), rt.offsetMin); // offsets 0: edges stay
        r.normalizedOffset = new RectOffset(1, 1, 0, 0);
        // Called twice because each resize must start from the original edges: starting from the
        // stretched ones would add the blank a second time. The blank is divided by the content
        // scale to bring it into the rect's own units.
        r.OnResize();
        r.OnResize();
        float k = r.GetContentScale();
        Assert.Equal(-100 - 286 / k, rt.offsetMin.x, 1);
        Assert.Equal(100 + 286 / k, rt.offsetMax.x, 1);
        r.useSizeLimit = true;
        r.originSize = new Vector2(200, 100);
        // A maximum equal to the original size leaves no room to grow, so the left edge returns to
        // -100 and no position correction remains.
        r.maxSize = r.originSize;
        r.OnResize();
        Assert.Equal(-100f, rt.offsetMin.x, 3);
        Assert.Equal(Vector2.zero, r.CalibratedPosition);
    }

    [Fact]
    public void SizeStateAndCroppers()
    {
        Window(1136, 640);
        var size = Rect("size", null, 10, 10).gameObject.AddComponent<ResponsiveSize>();
        // Each axis has its own aspect bounds. In y both are 1.5, an empty range that cannot be
        // interpolated, so the minimum size is taken. In x the aspect 1.775 lies 0.775 of the way
        // from 1 to 2, which gives 100 + 77.5 = 177.5.
        size.minAspectRatio = new Vector2(1, 1.5f);
        size.maxAspectRatio = new Vector2(2, 1.5f);
        size.minSize = new Vector2(100, 30);
        size.maxSize = new Vector2(200, 60);
        size.horizontal = false;
        var rt = (RectTransform)size.transform;
        rt.sizeDelta = new Vector2(10, 10);
        size.OnResize();
        Assert.Equal(new Vector2(10, 30), rt.sizeDelta); // equal bounds on y: minSize; width untouched
        size.horizontal = true;
        size.OnResize();
        Assert.Equal(100 + 100 * (1136f / 640f - 1f), rt.sizeDelta.x, 2);

        var state = Rect("state", null, 10, 10).gameObject.AddComponent<ResponsiveState>();
        Assert.True(state.gameObject.activeSelf);
        // The screen's aspect of 1.775 is above this end, so the resize switches the object off.
        state.endAspectRatio = 1.2f;
        state.OnResize();
        Assert.False(state.gameObject.activeSelf);

        var raw = Rect("raw", null, 10, 10).gameObject.AddComponent<RawImage>();
        raw.texture = new Texture2D(200, 100);
        Window(800, 800);
        var crop = raw.gameObject.AddComponent<ResponsiveUvRawImage>();
        crop.targetRawImage = raw;
        crop.originUvSize = Vector2.one;
        crop.OnResize();
        // A 2:1 texture in a square shows half its width, and the window is centred: (1 - 0.5) / 2
        // = 0.25.
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 1), raw.uvRect);
    }

    [Fact]
    public void Cropper_of_a_rect_image_keeps_its_offset_and_scales_its_window()
    {
        var image = Rect("img", null, 10, 10).gameObject.AddComponent<OptimizedRectImage>();
        var crop = image.gameObject.AddComponent<ResponsiveUvImage>();
        crop.targetRectImage = image;
        crop.OnResize();                         // no sprite yet: nothing to crop
        Assert.Equal(Vector2.one, image.UvScale);
        image.sprite = Orvane.Sprite.Create(new Texture2D(200, 100), new Orvane.Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f));
        // Unlike the raw image's crop, which centres its window, this one must leave the offset
        // alone and set only the scale.
        image.UvOffset = new Vector2(0.1f, 0f);
        Window(800, 800);
        crop.OnResize();
        Assert.Equal(new Vector2(0.1f, 0f), image.UvOffset);
        Assert.Equal(new Vector2(0.5f, 1f), image.UvScale);
    }

    [Fact]
    public void Soft_mask_is_re_laid_out_last_and_leaves_the_registry_when_destroyed()
    {
        var canvas = UiParts.Canvas();
        var target = UiParts.Rect("Mask", canvas.transform, Vector2.zero, new Vector2(400, 200));
        var mask = target.gameObject.AddComponent<SoftMask>();
        Rect("probe", null, 1, 1).gameObject.AddComponent<Probe8>();
        // The mask is registered under order 10, above the followers' 8, so it reads its target
        // after they have moved.
        Assert.Equal(1, Responsive.RegisteredCount(10));
        Assert.True(mask.IsRegisted);
        mask.ShaderDatas.Add(new SoftMask.ShaderData(Shader.Find(Shader.DefaultUI), Shader.Find(Shader.SoftMaskUI)));
        mask.TargetTransform = target;
        mask.UpdateMaterials();
        var soft = mask.ShaderDatas[0].Material!;
        var before = soft.GetVector("_ClipRange");

        // the window changes: the pass reaches the mask after the followers' order, and it rewrites its rectangle
        target.sizeDelta = new Vector2(200, 100);
        Window(1000, 640);
        // The probe's wake call is dropped, so the single 8 below comes from the pass.
        OrderProbe.Calls.Clear();
        Responsive.UpdateViews();
        Assert.Equal(new[] { 8 }, OrderProbe.Calls);
        Assert.NotEqual(before, soft.GetVector("_ClipRange"));

        // Only the component is destroyed, not its object: that alone must take it out of the
        // registry and release the material it made.
        Orvane.Object.DestroyImmediate(mask);
        Assert.Equal(0, Responsive.RegisteredCount(10));
        Assert.False(mask.ShaderDatas[0].HasMaterial);
    }

    /// <summary>
    /// Both sides are divided by the larger one, so the larger becomes 1: 4 by 2 gives (1, 0.5).
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1, 1)]
    [InlineData(4, 2, 1, 0.5f)]
    [InlineData(2, 4, 0.5f, 1)]
    public void Ratio(float w, float h, float x, float y) => Assert.Equal(new Vector2(x, y), ResponsiveUv.ToRatio(w, h));
}
