/*
 * Checks the sprite, pixel, canvas and material helpers on scenes and arrays small enough to work
 * out by hand. xUnit creates a new instance for each test, so each one gets its own EngineHost,
 * which must be booted before textures or objects are made. Pixel arrays are laid out row by row,
 * so a pixel sits at row * width + column.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class ImageTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose()
    {
        // The sheet lives in a static instance that would outlast this host and its folder, so it
        // is dropped while the engine is still up. Without this, a later test could read materials
        // loaded by an earlier one.
        MaterialSheet.ResetInstance();
        host.Dispose();
    }

    [Fact]
    public void UvRectDividesByTheTextureAndMovesEdgesInward()
    {
        var tex = new Texture2D(256, 128);
        var sprite = Sprite.Create(tex, new Rect(64, 32, 64, 64), new Vector2(0.5f, 0.5f));
        // The near edges are 64/256 and 32/128, both 0.25. The far edges are 128/256 = 0.5 and
        // 96/128 = 0.75.
        var uv = sprite.GetUVRect(false);
        Assert.Equal(0.25f, uv.xMin);
        Assert.Equal(0.25f, uv.yMin);
        Assert.Equal(0.5f, uv.xMax);
        Assert.Equal(0.75f, uv.yMax);
        // All four edges move in by 2 pixels, so x runs from 66 to 126 and y from 34 to 94 before
        // the division.
        var inset = sprite.GetUVRect(new Rect(2, 2, 2, 2), false);
        Assert.Equal(66f / 256f, inset.xMin);
        Assert.Equal(34f / 128f, inset.yMin);
        Assert.Equal(126f / 256f, inset.xMax);
        Assert.Equal(94f / 128f, inset.yMax);
        Assert.Equal(new Rect(0, 0, 0, 0), SpriteExtension.GetUVRect(null, true));
    }

    private static Color32 C(byte r, byte g, byte b, byte a) => new Color32(r, g, b, a);

    [Fact]
    public void BlendsFollowTheirWeights()
    {
        var dst = new[] { C(100, 100, 100, 200) };
        // A fully transparent source leaves the colour alone, but the result takes alpha 0 here,
        // while the variant below keeps the destination's 200.
        ImageMerger.SetPixels32_AlphaBlending_src32_NoDestAlpha(dst, 1, 0, 0, 1, 1, new[] { C(10, 20, 30, 0) }, 0, 0, 1);
        Assert.Equal(C(100, 100, 100, 0), dst[0]);

        dst = new[] { C(100, 100, 100, 200) };
        ImageMerger.SetPixels32_AlphaBlending_src32(dst, 1, 0, 0, 1, 1, new[] { C(10, 20, 30, 0) }, 0, 0, 1);
        Assert.Equal(C(100, 100, 100, 200), dst[0]);
        // The opaque source replaces the grey completely, yet its red is weighted by the
        // destination alpha: 255 * 200 / 255 = 200.
        ImageMerger.SetPixels32_AlphaBlending_src32(dst, 1, 0, 0, 1, 1, new[] { C(255, 0, 0, 255) }, 0, 0, 1);
        Assert.Equal(C(200, 0, 0, 200), dst[0]);

        dst = new[] { C(1, 2, 3, 200), C(1, 2, 3, 200) };
        // The source acts as a mask: alpha 255 keeps the destination's 200, and alpha 0 clears it.
        ImageMerger.SetPixels32_AlphaClip(dst, 2, 0, 0, 2, 1, new[] { C(0, 0, 0, 255), C(0, 0, 0, 0) }, 0, 0, 2);
        Assert.Equal(200, dst[0].a);
        Assert.Equal(0, dst[1].a);

        var big = new Color32[9];
        // The 2x2 block starts at column 1, row 1 of a 3-wide image, so its pixels land at indices
        // 4, 5, 7 and 8.
        ImageMerger.SetPixels32_src24(big, 3, 1, 1, 2, 2, new[] { C(1, 0, 0, 1), C(2, 0, 0, 1), C(3, 0, 0, 1), C(4, 0, 0, 1) }, 0, 0, 2);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 2, 0, 3, 4 }, Array.ConvertAll(big, p => p.r));
        // A 2x2 block at column 2, row 2 of a 3x3 image reaches past the nine elements. The helper
        // does not crop the block, so the caller must pass one that fits.
        Assert.Throws<IndexOutOfRangeException>(() => ImageMerger.SetPixels32_src32(big, 3, 2, 2, 2, 2, big, 0, 0, 3));
    }

    [Fact]
    public void PaddingClearsOnlyTheBands()
    {
        Color32[] Image()
        {
            var img = new Color32[10 * 8];
            for (int i = 0; i < img.Length; i++) img[i] = C(9, 9, 9, 255);
            return img;
        }
        var img = Image();
        // The block covers columns 2 to 5 and rows 3 to 6. The last argument clears its lowest
        // row, row 3, and touches alpha alone, so the red value stays 9.
        ImageMerger.SetPixels32_Padding(img, 10, 2, 3, 4, 4, 0, 0, 0, 1);
        for (int i = 0; i < img.Length; i++)
        {
            int row = i / 10, col = i % 10;
            bool cleared = row == 3 && col >= 2 && col <= 5;
            Assert.Equal(cleared ? 0 : 255, img[i].a);
            Assert.Equal(9, img[i].r);
        }
        img = Image();
        // A band of 10 is wider than the 4-pixel block, so the whole block is cleared, but nothing
        // outside it.
        ImageMerger.SetPixels32_Padding(img, 10, 2, 3, 4, 4, 10, 0, 0, 0);
        for (int i = 0; i < img.Length; i++)
        {
            int row = i / 10, col = i % 10;
            bool cleared = row >= 3 && row <= 6 && col >= 2 && col <= 5;
            Assert.Equal(cleared ? 0 : 255, img[i].a);
        }
        img = Image();
        ImageMerger.SetPixels32_Padding(img, 10, 2, 3, 4, 4, 0, 1, 1, 0);
        Assert.Equal(0, img[6 * 10 + 2].a);
        Assert.Equal(0, img[3 * 10 + 5].a);
        // The right-hand band is one pixel wide: column 5 is cleared and its neighbour in column 4
        // keeps its alpha.
        Assert.Equal(255, img[3 * 10 + 4].a);
    }

    [Fact]
    public void ScaleSamplesAtLowerLeftCorners()
    {
        var src = new Texture2D(2, 2);
        src.SetPixels32(new[] { C(0, 0, 0, 255), C(255, 0, 0, 255), C(0, 255, 0, 255), C(255, 255, 0, 255) });
        var scaled = ImageResizer.ScaleTexture(src, 4, 4);
        Assert.Equal((4, 4), (scaled.width, scaled.height));
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // Samples are taken at col/4 and not at the pixel centre (col + 0.5)/4. The
                // tolerance of 0.005 leaves room for rounding to 8 bits, where one step is about
                // 0.0039.
                var want = src.GetPixelBilinear(col / 4f, row / 4f);
                var got = scaled.GetPixel(col, row);
                Assert.True(MathF.Abs(want.r - got.r) < 0.005f && MathF.Abs(want.g - got.g) < 0.005f, $"{col},{row}: {want} vs {got}");
            }
    }

    [Fact]
    public void SpriteCutOrSharedTexture()
    {
        var tex = new Texture2D(8, 4);
        var pixels = new Color32[32];
        for (int i = 0; i < 32; i++) pixels[i] = C((byte)i, 0, 0, 255);
        tex.SetPixels32(pixels);
        var full = Sprite.Create(tex, new Rect(0, 0, 8, 4), Vector2.zero);
        // A sprite that covers its whole texture hands back that same texture, not a copy, so
        // changing or destroying the result also affects the source.
        Assert.Same(tex, full.ToTexture2D());
        var part = Sprite.Create(tex, new Rect(2, 1, 3, 2), Vector2.zero);
        var cut = part.ToTexture2D();
        Assert.Equal((3, 2), (cut.width, cut.height));
        // The cut starts at x 2, y 1, and the red value there is 1 * 8 + 2 = 10.
        Assert.Equal(10, cut.GetPixels32()[0].r);
        var bad = Sprite.Create(tex, new Rect(6, 0, 2, 4), Vector2.zero);
        // The extra 5 widens the 2-pixel sprite to 7. Starting at x 6 in a texture 8 wide, that
        // cannot be read, and the message reports the widened size.
        var e = Assert.Throws<InvalidOperationException>(() => bad.ToTexture2D(new Rect(0, 0, 5, 0)));
        Assert.Contains(", W:7, H:4, R:", e.Message);
        Assert.Contains("\nE:", e.Message);
    }

    [Fact]
    public void ScreenRectIsCentredOnTheScreen()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
        var rt = RectTransformExtension.Create("Box", canvasGo.transform, AnchorPresets.MiddleCenter, PivotPresets.MiddleCenter, new Vector2(100, 50), Vector2.zero);
        Canvas.ForceUpdateCanvases();
        var r = rt.GetScreenRect(null, null);
        // The origin is the middle of the screen, so a centred 100x50 box starts at minus half its
        // size.
        Assert.Equal(new Rect(-50, -25, 100, 50), r);
        Assert.Same(canvas, rt.GetParentCanvas());
        Assert.Null(OrvaneExtension.GetParentCanvas(null));
        var loose = new GameObject("Loose").AddComponent<RectTransform>();
        // Without a canvas above it there is no screen to measure against, and the call throws
        // instead of returning an empty rectangle.
        Assert.Throws<NullReferenceException>(() => loose.GetScreenRect(null, null));
    }

    [Fact]
    public void MaterialSheetLoadsAndRebuildsOnAMiss()
    {
        Directory.CreateDirectory(Path.Combine(Resources.root, "Material"));
        // The file must exist before the first use of MaterialSheet.Inst, which loads the sheet
        // from Resources.
        File.WriteAllText(Path.Combine(Resources.root, "Material", "materialSheet.json"), "[{\"name\":\"glow\",\"shader\":\"UI/Default\"}]");
        var sheet = MaterialSheet.Inst!;
        Assert.Same(sheet, MaterialSheet.Inst);
        Assert.Equal("glow", MaterialSheet.Get("glow")!.name);
        Assert.Null(sheet.GetMaterial("late"));
        // The material is added to the list alone, after a failed lookup for the same name. The
        // next lookup can succeed only if a miss goes back to the list.
        sheet.List.Add(new Material(Shader.Find(Shader.DefaultUI)) { name = "late" });
        Assert.NotNull(sheet.GetMaterial("late"));

        var visited = new List<string>();
        var root = new GameObject("R");
        new GameObject("A").transform.SetParent(root.transform, false);
        // The callback runs for the parent first and then for its child, each time with the
        // material name.
        MaterialSheet.Set(root.transform, "glow", (t, n) => visited.Add(t.name + ":" + n));
        Assert.Equal(new[] { "R:glow", "A:glow" }, visited);
    }

    [Fact]
    public void ResizerFillsTheRectangle()
    {
        var go = new GameObject("S");
        // The object stays inactive while its parts are added, so the resizer does not start
        // before Setup has given it its references. Activation then does the fitting.
        go.SetActive(false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), Vector2.zero, 100f);
        var collider = go.AddComponent<BoxCollider2D>();
        var area = new GameObject("Area").AddComponent<RectTransform>();
        area.sizeDelta = new Vector2(400, 100);
        var resizer = go.AddComponent<SpriteResizer>();
        resizer.Setup(go.transform, area, renderer, collider);
        go.transform.localScale = new Vector3(1, 1, 3);
        go.SetActive(true);
        // At 100 pixels per unit the sprite measures 2x1 units, so filling 400x100 needs scales of
        // 400/2 = 200 and 100/1 = 100. The z scale of 3 is kept, and the collider takes the
        // unscaled 2x1.
        Assert.Equal(new Vector3(200, 100, 3), go.transform.localScale);
        Assert.Equal(new Vector2(2, 1), collider.size);
    }

    [Fact]
    public void ForcedUnloadingTakesNamedTexturesOffMaterials()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var imageGo = new GameObject("Img");
        imageGo.transform.SetParent(canvasGo.transform, false);
        var image = imageGo.AddComponent<Image>();
        var keep = new Texture2D(2, 2) { name = "keep" };
        var drop = new Texture2D(2, 2) { name = "drop" };
        var m1 = new Material(Shader.Find(Shader.DefaultUI)) { mainTexture = drop };
        var m2 = new Material(Shader.Find(Shader.DefaultUI)) { mainTexture = keep };
        image.material = m1;
        // No materials are passed in; m1 is reached through the Image that shows it. The texture
        // is taken off the material as well as destroyed, so the material is not left pointing at
        // a dead texture.
        OrvaneExtension.TexturesForcedUnloading(new[] { "drop" });
        Assert.Null(m1.mainTexture);
        Assert.False(Orvane.Object.IsAlive(drop));
        // Passing m2 puts it up for inspection, but its texture is not among the names, so it
        // stays attached and alive.
        OrvaneExtension.TexturesForcedUnloading(new[] { "drop", "other" }, new[] { m2 });
        Assert.Same(keep, m2.mainTexture);
        Assert.True(Orvane.Object.IsAlive(keep));
        // A loaded texture that no material shows is released by name as well.
        var loose = new Texture2D(1, 1) { name = "loose" };
        OrvaneExtension.TexturesForcedUnloading(new[] { "loose" });
        Assert.False(Orvane.Object.IsAlive(loose));
    }
}
