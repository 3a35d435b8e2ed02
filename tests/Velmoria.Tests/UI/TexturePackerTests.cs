/*
 * Checks the rectangle packer, its texture packing, and CustomSpritePack, which keeps named
 * windows into one atlas texture. The packer tests compare free lists, scores and positions worked
 * out by hand. The pack tests cover lazy building of entries, UV windows on images and polygons,
 * pixel replacement and repacking. An EngineHost lives for the length of each test, because game
 * objects and textures are created directly. Solid and NewPack supply the textures and packs.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using Packer = Velmoria.UI.CustomSpritePack.UITexturePacker;
using H = Velmoria.UI.CustomSpritePack.UITexturePacker.FreeRectChoiceHeuristic;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class TexturePackerTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Red and alpha are constant, but green follows the pixel index modulo 251. Comparing single
    /// pixels therefore reveals a block copied from the wrong place, and full alpha sets texture
    /// pixels apart from transparent padding.
    /// </summary>
    private static Texture2D Solid(int w, int h, byte r, string name = "t")
    {
        var t = new Texture2D(w, h) { name = name };
        var px = new Color32[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(r, (byte)(i % 251), 7, 255);
        t.SetPixels32(px);
        return t;
    }

    [Fact]
    public void FullBinAndFirstSplitLeaveTheHandCheckedFreeLists()
    {
        var p = new Packer(64, 64, false);
        Assert.Equal(new Rect(0, 0, 64, 64), p.Insert(64, 64, H.RectBestAreaFit));
        Assert.Empty(p.FreeRectangles);
        // A default rectangle is how Insert reports that nothing fits.
        Assert.Equal(default, p.Insert(1, 1, H.RectBestAreaFit));

        p.Init(64, 64, false);
        p.Insert(10, 10, H.RectBestAreaFit);
        // Free rectangles are as large as possible and may overlap: the strip above the 10 × 10
        // square and the one to its right, each 64 - 10 = 54 deep, share the upper right corner.
        Assert.Equal(new[] { new Rect(0, 10, 64, 54), new Rect(10, 0, 54, 64) }, p.FreeRectangles);
    }

    [Theory]
    // Bin 100 × 100 holding (0, 0, 60, 40); the next 30 × 30 goes where each rule prefers.
    [InlineData(H.RectBestShortSideFit, 60f, 0f)]
    [InlineData(H.RectBestLongSideFit, 60f, 0f)]
    [InlineData(H.RectBestAreaFit, 60f, 0f)]
    [InlineData(H.RectBottomLeftRule, 60f, 0f)]
    [InlineData(H.RectContactPointRule, 0f, 40f)]
    public void EachRulePlacesWhereItsScoreSays(H rule, float x, float y)
    {
        var p = new Packer(100, 100, false);
        // Leaves two free strips, (0, 40, 100, 60) above and (60, 0, 40, 100) to the right.
        p.Insert(60, 40, rule);
        // The right strip leaves a short side of 10 against 30, an area of 3100 against 5100, and
        // a lower y. The long side ties at 70, and the expected spot is the one with the smaller
        // short side. By contact both spots score 60 (30 on a bin edge and 30 on the neighbour),
        // and the expected one is in the upper strip.
        var r = p.Insert(30, 30, rule);
        Assert.Equal(new Rect(x, y, 30, 30), r);
        // no free rectangle overlaps a placement, none lies inside another
        foreach (var f in p.FreeRectangles)
            foreach (var u in p.UsedRectangles)
                Assert.False(f.Overlaps(u));
        for (int i = 0; i < p.FreeRectangles.Count; i++)
            for (int j = 0; j < p.FreeRectangles.Count; j++)
                if (i != j) Assert.False(Inside(p.FreeRectangles[i], p.FreeRectangles[j]));
    }

    [Theory]
    [InlineData(H.RectBestShortSideFit)]
    [InlineData(H.RectBestLongSideFit)]
    [InlineData(H.RectBestAreaFit)]
    [InlineData(H.RectBottomLeftRule)]
    [InlineData(H.RectContactPointRule)]
    public void RotationTurnsARectangleThatOnlyFitsTurned(H rule)
    {
        // A 40 × 100 rectangle is too tall for a bin 40 high. With rotation allowed the result
        // comes back with its sides swapped, so callers can see the turn in its width and height.
        Assert.Equal(default, new Packer(100, 40, false).Insert(40, 100, rule));
        Assert.Equal(new Rect(0, 0, 100, 40), new Packer(100, 40, true).Insert(40, 100, rule));
    }

    /// <summary>
    /// Shared edges count as inside, so two identical free rectangles would also fail the check.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.x >= b.x && a.y >= b.y && a.xMax <= b.xMax && a.yMax <= b.yMax;

    [Fact]
    public void ContactPointCountsBinEdgesAndNeighbours()
    {
        var p = new Packer(100, 100, false);
        p.Insert(60, 40, H.RectContactPointRule);
        // (60, 0, 40, 40): right bin edge 40 + bottom edge 40 + left neighbour 40
        Assert.Equal(120, p.ContactPointScoreNode(60, 0, 40, 40));
        // Used area over bin area: 60 × 40 / 10000.
        Assert.Equal(0.24f, p.Occupancy(), 5);
    }

    [Fact]
    public void ListInsertPlacesTheBestScoringFirstAndLeavesWhatDoesNotFit()
    {
        var p = new Packer(64, 64, false);
        var rects = new List<Rect> { new(0, 0, 10, 10), new(0, 0, 64, 32), new(0, 0, 70, 1) };
        var dst = new List<Rect>();
        // The wide rectangle goes first although it is second in the list, since it leaves 4096 -
        // 2048 = 2048 free against 3996 for the small one. Placed rectangles are removed from the
        // input list; the one 70 wide exceeds the bin and stays.
        p.Insert(rects, dst, H.RectBestAreaFit);
        Assert.Equal(new[] { new Rect(0, 0, 64, 32), new Rect(0, 32, 10, 10) }, dst);
        Assert.Single(rects);
    }

    [Fact]
    public void PackingGrowsAndDropsPaddingAsTheHandCheckedLayout()
    {
        var atlas = new Texture2D(1, 1);
        var a = Solid(32, 32, 10);
        var b = Solid(32, 32, 20);
        // With padding 2 each texture needs 34 × 34, and two of them do not fit in 64 × 64, so the
        // atlas grows to 128 × 64.
        var r = Packer.PackTextures(atlas, new Texture2D?[] { a, b }, 0, 64, 32, 2, 2048)!;
        Assert.Equal(128, atlas.width);
        Assert.Equal(64, atlas.height);
        Assert.Equal(new Rect(0, 0, 0.25f, 0.5f), r[0]);
        // The second texture starts at pixel 34, and 34 / 128 = 0.265625. The size is still 32 /
        // 128, as padding is left out of the returned rectangle.
        Assert.Equal(new Rect(0.265625f, 0, 0.25f, 0.5f), r[1]);
        Assert.Equal(b.GetPixel(3, 5), atlas.GetPixel(34 + 3, 5));
        Assert.Equal(0, ((Color32)atlas.GetPixel(33, 5)).a); // padding stays transparent

        // 30 + 2 = 32, so three fit in 64 × 64 without growth. The null texture keeps its slot
        // with a default rectangle, which keeps results aligned with the input.
        var three = Packer.PackTextures(atlas, new Texture2D?[] { Solid(30, 30, 1), null, Solid(30, 30, 2), Solid(30, 30, 3) }, 0, 64, 64, 2, 2048)!;
        Assert.Equal(new[] { new Rect(0, 0, 30 / 64f, 30 / 64f), default, new Rect(0, 0.5f, 30 / 64f, 30 / 64f), new Rect(0.5f, 0, 30 / 64f, 30 / 64f) }, three);
    }

    [Fact]
    public void AreaStartSizeAndMaxSizeLimits()
    {
        var atlas = new Texture2D(1, 1);
        // The start size comes from the total area: 64 × 64 is only 4096 pixels, so the next step,
        // 128 × 64, is taken.
        Packer.PackTextures(atlas, new Texture2D?[] { Solid(100, 50, 1) }, 0, 0, 4096); // 5000 px
        Assert.Equal((128, 64), (atlas.width, atlas.height));

        var small = new Texture2D(3, 3);
        Assert.Null(Packer.PackTextures(small, new Texture2D?[] { Solid(40, 40, 1) }, 0, 0, 32));
        var fifty = new Texture2D?[] { Solid(50, 50, 1), Solid(50, 50, 2), Solid(50, 50, 3), Solid(50, 50, 4) };
        // A 64 × 64 atlas holds one of these and 64 × 128 only two, so four cannot be placed
        // within the limit.
        Assert.Null(Packer.PackTextures(small, fifty, 0, 32, 32, 0, 64));
        Assert.Equal(3, small.width); // a failed packing leaves the atlas untouched
        // one side past the limit is swapped, and the packing goes on there
        Assert.NotNull(Packer.PackTextures(small, new Texture2D?[] { Solid(40, 40, 1), Solid(40, 40, 2) }, 0, 32, 32, 0, 64));
        // Two 40 × 40 textures need 80 in one direction, so the result has one side of 128
        // although the limit passed is 64.
        Assert.Equal((64, 128), (small.width, small.height));
    }

    [Fact]
    public void EmptyTexturesTakeNoRoomInsteadOfGrowingForever()
    {
        var atlas = new Texture2D(1, 1);
        // The empty texture gets a default rectangle, and the other one fills the 8 × 8 atlas
        // exactly, which shows that no growth took place.
        var r = Packer.PackTextures(atlas, new Texture2D?[] { new Texture2D(0, 0), Solid(8, 8, 1) }, 0, 8, 8, 0, 64);
        Assert.NotNull(r);
        Assert.Equal(default, r![0]);
        Assert.Equal(new Rect(0, 0, 1, 1), r[1]);
    }

    /// <summary>
    /// Needs a running EngineHost. The atlas may be null, and lookups in such a pack then return
    /// null.
    /// </summary>
    private static CustomSpritePack NewPack(Texture2D? atlas)
    {
        var pack = new GameObject("pack").AddComponent<CustomSpritePack>();
        pack.texture = atlas;
        return pack;
    }

    [Fact]
    public void PackBuildsOnceAndInsertsByClampedIndex()
    {
        var pack = NewPack(new Texture2D(100, 100));
        Assert.True(pack.Add("a", new Rect(0, 0, 10, 10), default));
        Assert.True(pack.Add("b", new Rect(10, 0, 10, 10), default));
        // Reading an entry builds the pending ones and clears IsDirty; later reads return the same
        // instance until the list changes again.
        var b = pack[1];
        Assert.Equal("b", b!.Sprite!.name);
        Assert.False(pack.IsDirty);
        Assert.Same(b, pack[1]);
        // Indexes are clamped to the list: -5 inserts at the front and 99 at the end. A name
        // already present is refused and the list stays as it was.
        Assert.True(pack.Insert(-5, "first", new Rect(0, 10, 5, 5), default));
        Assert.True(pack.Insert(99, "last", new Rect(0, 20, 5, 5), default));
        Assert.False(pack.Add("a", new Rect(50, 50, 1, 1), default));
        Assert.Equal(new[] { "first", "a", "b", "last" }, pack.spriteInfos.Select(i => i.name));
        Assert.True(pack.IsDirty);
        Assert.Equal(1, pack.FindIndex("a"));
        pack.Clear();
        Assert.Null(pack[0]);
        Assert.False(pack.IsDirty);
        Assert.Null(NewPack(null).Get("x"));
    }

    [Fact]
    public void TextureWindowsWithInsetsOnRawImagesAndPolygons()
    {
        var pack = NewPack(new Texture2D(100, 100));
        pack.Add("a", new Rect(10, 20, 30, 40), default);
        pack.Add("inset", new Rect(10, 20, 30, 40), new Rect(5, 0, 5, 0));
        var a = pack[0]!;
        Assert.Equal(0.4f, a.UVRect.xMax, 5);
        // the record's insets shrink its entry's window: left and right by 5 px
        Assert.Equal(0.15f, pack[1]!.UVRect.xMin, 5);
        // For a record's own inset, the rectangle's width is what comes off the right edge: 40 - 5
        // = 35 pixels.
        Assert.Equal(0.35f, pack[1]!.UVRect.xMax, 5);

        var raw = new GameObject("raw").AddComponent<RawImage>();
        pack.SetTextureWithOffset(raw, a, default);
        Assert.Equal(a.UVRect, raw.uvRect);
        pack.SetTextureWithOffset(raw, a, new Rect(2, 2, 4, 4));
        var u = raw.uvRect;
        Assert.Equal(0.12f, u.xMin, 5);
        Assert.Equal(0.22f, u.yMin, 5);
        // For an offset given in the call, the right edge moves by x plus width, 2 + 4 = 6, so 40
        // - 6 = 34 pixels; the top likewise goes from 60 to 54. This differs from the record's own
        // inset above.
        Assert.Equal(0.34f, u.xMax, 5);
        Assert.Equal(0.54f, u.yMax, 5);
        Assert.Same(pack.texture, raw.texture);
        raw.uvRect = new Rect(0, 0, 1, 1);
        pack.SetTextureOnly(raw, a);
        Assert.Equal(new Rect(0, 0, 1, 1), raw.uvRect);
        pack.SetTexture(raw, null); // no entry: nothing changes
        Assert.Equal(new Rect(0, 0, 1, 1), raw.uvRect);

        // a polygon draws the atlas through the window's corner and size, the same inset rule
        var poly = new GameObject("poly").AddComponent<SingleQuadPolygon>();
        pack.SetTexture(poly, a);
        Assert.Same(pack.texture, poly.Texture);
        Assert.Equal(new Vector2(0.1f, 0.2f), poly.UVOffset);
        Assert.Equal(0.3f, poly.UVScale.x, 5);
        Assert.Equal(0.4f, poly.UVScale.y, 5);
        pack.SetTextureWithOffset(poly, a, new Rect(2, 2, 4, 4));
        Assert.Equal(u.min, poly.UVOffset);
        Assert.Equal(u.size, poly.UVScale);
        // A null target is tolerated; the cast picks the polygon overload.
        pack.SetTexture((Polygon?)null, a);
    }

    [Fact]
    public void ReplaceCopiesCheckedBlocksAndAppliesOnce()
    {
        var atlas = new Texture2D(16, 16);
        var pack = NewPack(atlas);
        pack.Add("a", new Rect(4, 4, 8, 8), default);
        // Uploads so far serve as the baseline, so the test counts only those made by Replace.
        int applied = atlas.updateCount;
        var src = Solid(10, 10, 200);
        var tiny = Solid(2, 2, 99);
        // Null items and indexes outside the list are skipped, and with nothing copied the call
        // returns false and uploads nothing.
        Assert.False(pack.Replace(new[] { null, new CustomSpritePack.ReplaceData { index = 3, texture = src } }));
        Assert.False(pack.Replace(new[] { new CustomSpritePack.ReplaceData { index = 0, texture = tiny } })); // source too small
        Assert.False(pack.Replace(new[] { new CustomSpritePack.ReplaceData { index = 0, texture = src, x = 3 } })); // block leaves the source
        Assert.Equal(applied, atlas.updateCount);
        // The 8 × 8 block ends exactly at the border of the source, 2 + 8 = 10, so the limit is
        // inclusive; x = 3 above would have needed 11.
        Assert.True(pack.Replace(new[] { new CustomSpritePack.ReplaceData { index = 0, texture = src, x = 1, y = 2 } }));
        Assert.Equal(applied + 1, atlas.updateCount);
        Assert.Equal(src.GetPixel(1, 2), atlas.GetPixel(4, 4));
        Assert.Equal(src.GetPixel(8, 9), atlas.GetPixel(11, 11));
        Assert.Equal(0, ((Color32)atlas.GetPixel(12, 12)).a);

        // The source must cover the whole 16 × 16 atlas from the given offset. 10 × 10 is too
        // small, while 20 × 20 from (4, 4) fits exactly.
        Assert.False(pack.ReplaceAll(src, 0, 0));
        var big = Solid(20, 20, 5);
        Assert.True(pack.ReplaceAll(big, 4, 4));
        Assert.Equal(big.GetPixel(4, 4), atlas.GetPixel(0, 0));
    }

    [Fact]
    public void RepackListsFirstOfEachNameAndKeepsThePreviousAtlasOnFailure()
    {
        var old = new Texture2D(4, 4);
        var pack = NewPack(old);
        pack.Add("keep", new Rect(0, 0, 2, 2), default);
        // A 100 × 100 texture cannot fit within the limit of 64, so the old atlas and its records
        // must survive.
        Assert.False(pack.Repack(new Texture2D?[] { Solid(100, 100, 1) }, 0, 16, 16, 64, 0, TextureFormat.RGBA32, false, null));
        Assert.Same(old, pack.texture);
        Assert.True(pack.Contains("keep"));

        var a1 = Solid(8, 8, 1, "dup");
        var a2 = Solid(8, 8, 2, "dup");
        // Both textures named "dup" are packed, but only the first gets a record. The inset array
        // is shorter than the texture list, and its first item goes to the first texture.
        Assert.True(pack.Repack(new Texture2D?[] { a1, null, a2 }, 0, 16, 16, 64, 0, TextureFormat.RGBA32, false, new[] { new Rect(1, 1, 1, 1) }));
        Assert.Equal("Pack", pack.texture!.name);
        Assert.Single(pack.spriteInfos);
        Assert.Equal(new Rect(0, 0, 8, 8), pack.spriteInfos[0].pixelRect);
        Assert.Equal(new Rect(1, 1, 1, 1), pack.spriteInfos[0].offsetRect);
        Assert.Equal(a2.GetPixel(0, 0), pack.texture.GetPixel(0, 8)); // both are in the atlas
        Assert.False(pack.IsDirty);
        Assert.Equal("dup", pack[0]!.Sprite!.name);
    }
}
