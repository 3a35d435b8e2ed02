/*
 * Exercises off-screen rendering against a headless device: scaled copies between textures and
 * render targets, a two-pass blur, refusal by a device that can merely draw lists, and the place
 * of a blur-behind effect in the canvas draw list. The current render device is static state, so
 * the constructor swaps in the headless one and Dispose puts the earlier one back. xUnit makes a
 * new instance per test, so pump and device are fresh for each one.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class RenderTargetTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);
    private readonly HeadlessRenderDevice device = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the device that was
    /// current before the constructor replaces it.
    /// </summary>
    private readonly IRenderDevice saved = RenderDevice.Current;

    public RenderTargetTests() => RenderDevice.Current = device;

    public void Dispose()
    {
        RenderDevice.Current = saved;
        pump.Dispose();
    }

    /// <summary>
    /// The split is at w / 2 and is the same in all rows: with w = 8, columns 0 to 3 are white and
    /// 4 to 7 black.
    /// </summary>
    private static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, x < w / 2 ? Color.white : Color.black);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_blit_scales_into_the_target_and_reads_back_row_for_row()
    {
        var source = Checker(8, 4);
        // One odd pixel in a corner breaks the symmetry between rows, so a copy that came back
        // upside down would fail at (0, 0).
        source.SetPixel(0, 0, Color.red);
        source.Apply();
        var target = new RenderTexture(8, 4, 0);
        Graphics.Blit(source, target);
        var back = new Texture2D(8, 4);
        Graphics.ReadPixels(target, back);
        Assert.Equal((Color32)Color.red, (Color32)back.GetPixel(0, 0));
        Assert.Equal((Color32)Color.white, (Color32)back.GetPixel(3, 3));
        Assert.Equal((Color32)Color.black, (Color32)back.GetPixel(4, 3));

        var half = new RenderTexture(4, 2, 0);
        Graphics.Blit(target, half);
        var small = new Texture2D(4, 2);
        Graphics.ReadPixels(half, small);
        // At half size, pixel (0, 1) stands for source columns 0-1 and rows 2-3, clear of the red
        // corner, so it is still pure white.
        Assert.Equal(255, ((Color32)small.GetPixel(0, 1)).r);
        Assert.Equal(0, ((Color32)small.GetPixel(3, 1)).r);
        // The 8x4 texture does not match the 4x2 target, and a readback demands equal sizes.
        Assert.Throws<ArgumentException>(() => Graphics.ReadPixels(half, back));
    }

    [Fact]
    public void The_two_blur_passes_spread_an_edge_symmetrically_and_keep_flat_areas()
    {
        var source = Checker(32, 8);
        var target = new RenderTexture(32, 8, 0);
        var pass = new RenderTexture(32, 8, 0);
        var h = new Material(Shader.Find(Shader.BlurHorizontalUI));
        h.SetFloat("_BlurSize", 4f);
        var v = new Material(Shader.Find(Shader.BlurVerticalUI));
        v.SetFloat("_BlurSize", 4f);
        // The horizontal result goes to an intermediate target which the vertical pass then reads,
        // so neither pass samples what it is writing.
        Graphics.Blit(source, pass, h);
        Graphics.Blit(pass, target, v);
        var back = new Texture2D(32, 8);
        Graphics.ReadPixels(target, back);
        // The edge lies between columns 15 and 16 (32 / 2); columns 2 and 29 are far enough away
        // to stay flat.
        Color32 left = back.GetPixel(2, 4), edgeLeft = back.GetPixel(15, 4), edgeRight = back.GetPixel(16, 4), right = back.GetPixel(29, 4);
        Assert.Equal(255, left.r);
        Assert.Equal(0, right.r);
        Assert.InRange(edgeLeft.r, 140, 254);
        // A symmetric blur takes from one side what it gives the other, so the pair adds up to
        // 255, give or take byte rounding.
        Assert.Equal(255, edgeLeft.r + edgeRight.r, 2f);
        // Weights sum to one: a flat picture comes through unchanged.
        float sum = 0f;
        foreach (float w in BlurKernel.Weights) sum += w;
        Assert.Equal(1f, sum, 5);
    }

    [Fact]
    public void Without_render_targets_on_the_device_a_blit_is_refused()
    {
        RenderDevice.Current = new NoTargets();
        Assert.Throws<NotSupportedException>(() => Graphics.Blit(Texture2D.whiteTexture, new RenderTexture(2, 2, 0)));
    }

    /// <summary>
    /// Implements Draw alone, so a blit ends in the interface's default behaviour, which the test
    /// expects to throw.
    /// </summary>
    private sealed class NoTargets : IRenderDevice
    {
        public void Draw(UIDrawList list) { }
    }

    [Fact]
    public void A_blur_behind_sits_in_draw_order_and_only_while_enabled_and_shown()
    {
        var canvas = Ui.Canvas("Screen", 0);
        Ui.Graphic<Image>("Behind", canvas.transform, Vector2.zero, new Vector2(100, 100));
        var blurGo = new GameObject("Blur");
        blurGo.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        var blur = blurGo.AddComponent<BlurBehind>();
        blur.radius = 3f;
        blur.downsample = 0;
        Ui.Graphic<Image>("Front", canvas.transform, Vector2.zero, new Vector2(50, 50));
        Canvas.ForceUpdateCanvases();

        var list = CanvasUpdate.BuildDrawList();
        Assert.Equal(1, list.effectCount);
        // Starting at -1 makes the next assertion fail when no blur batch is found; the strict
        // bounds require a batch on both sides of it.
        int marker = -1;
        for (int i = 0; i < list.batchCount; i++) if (list.batches[i].effect == DrawEffect.BlurBehind) marker = i;
        Assert.True(marker > 0 && marker < list.batchCount - 1, "the blur lies between the two graphics");
        // The radius arrives unchanged, while a downsample of 0 reaches the batch as 1.
        Assert.Equal((3f, 1), (list.batches[marker].blurRadius, list.batches[marker].blurDownsample));

        blur.enabled = false;
        Assert.Equal(0, CanvasUpdate.BuildDrawList().effectCount);
        blur.enabled = true;
        // The component is enabled again first, so the missing effect is due to the inactive
        // object alone.
        blurGo.SetActive(false);
        Assert.Equal(0, CanvasUpdate.BuildDrawList().effectCount);
    }
}
