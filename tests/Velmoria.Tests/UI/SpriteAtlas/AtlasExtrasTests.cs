/*
 * Checks the sprite atlas library in three layers: its value types, the extractor that reads
 * chosen packs straight from a stream, and the loader that turns whole files into engine textures
 * and sprites. The value types need no engine. The extractor and loader tests write their atlas
 * files in memory with AtlasWriter, sometimes damaging them, and unmount the shared Context before
 * and after each test. A load answers through a callback, so those tests step the engine until the
 * answer arrives.
 */
using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;
using SpriteAtlas;
using SpriteAtlas.Orvane3D;
using Velmoria.Tests.EngineExt;
using ARect = SpriteAtlas.Rect;
using Vector = SpriteAtlas.Vector;
using Velmoria.TestShared;

namespace Velmoria.Tests.UI.SpriteAtlasFile;

public class AtlasValueTypeTests
{
    [Fact]
    public void RectangleGeometry()
    {
        // Scaling keeps the centre: around (5, 10) the half width 5 doubles to 10 and the half
        // height 10 halves to 5. In the division below, the zero leaves that axis at its size.
        Assert.Equal(new ARect(-5, 5, 15, 15), new ARect(0, 0, 10, 20) * new Vector(2, 0.5f));
        Assert.Equal(new ARect(0, 5, 10, 15), new ARect(0, 0, 10, 20) / new Vector(0, 2));
        Assert.Equal(new ARect(1, 2, 5, 6), new ARect(0, 0, 4, 4) + new Vector(1, 2));
        Assert.Equal(new ARect(-1, -2, 3, 2), new Vector(1, 2) - new ARect(0, 0, 4, 4));
        // Zero divisors follow different rules: a scalar zero leaves the vector unchanged, while a
        // zero component in a vector or rectangle divisor makes that component of the result 0.
        Assert.Equal(new Vector(8, 6), new Vector(8, 6) / 0f);
        Assert.Equal(new Vector(0, 3), new Vector(8, 6) / new Vector(0, 2));
        Assert.Equal(new ARect(0, 2, 0, 2), new ARect(1, 2, 3, 4) / new ARect(0, 1, 0, 2));
        // The margin is how far the outer rectangle reaches past the inner one on each side: 2 -
        // 0, 2 - 1, 10 - 8 and 12 - 8. Adding it to the inner one gives the outer one back.
        var margin = AddBound.Extract(new ARect(2, 2, 8, 8), new ARect(0, 1, 10, 12));
        Assert.Equal(new ARect(2, 1, 2, 4), (ARect)margin);
        Assert.Equal(new ARect(0, 1, 10, 12), margin + new ARect(2, 2, 8, 8));
        // Width grows around the centre, to -5 and 15, and Pos then moves that centre to the
        // origin. Contains counts the left and top edges as inside, but not the right one.
        var r = new ARect(0, 0, 10, 20) { Width = 20, Pos = new Vector(0, 0) };
        Assert.Equal(new ARect(-10, -10, 10, 10), r);
        Assert.True(r.Contains(-10, -10) && !r.Contains(10, 0));
        Assert.Equal(new ARect(-10, -10, 10, 10), r.InvertY);
        Assert.False(new ARect(0, 0, 1, 1).Equals(new RectI(0, 0, 1, 1)));
    }

    [Fact]
    public void TextForms()
    {
        Assert.Equal("Identity", default(ARect).ToString());
        // One field other than zero is enough to leave the "Identity" form, and then all four are
        // written.
        Assert.Equal("{\"Left\":0, \"Top\":0, \"Right\":0, \"Bottom\":1,}", new ARect(0, 0, 0, 1).ToString());
        Assert.Equal("{\"X\":1.5, \"Y\":-2,}", new Vector(1.5f, -2).ToString());
        Assert.Equal("{\"ScreenRect\":Identity, \"ResourceIndex\":3,}", new SpriteAtlas.Sprite(default, 3).ToString());
        Assert.Equal("{\"Start\":0, \"End\":1, \"Time\":2,}", new Effect(0, 1, 2).ToString());
    }
}

[Collection("Engine")]
public sealed class AtlasExtractorTests : IDisposable
{
    public AtlasExtractorTests() => Context.Unmount();
    public void Dispose() => Context.Unmount();

    /// <summary>
    /// Pack b owns resources 1 and 3 with c's resource 2 between them, so its sprites cannot be
    /// read as one run. Pack z has no indexes at all.
    /// </summary>
    private static byte[] ThreePacks()
    {
        var w = new AtlasWriter();
        w.Packs.Add(new AtlasWriter.Pack { Name = "a", Image = new byte[] { 1 }, Option = 1, Indexes = new[] { 0 } });
        w.Packs.Add(new AtlasWriter.Pack { Name = "b", Image = new byte[] { 2, 2 }, Option = 2, Indexes = new[] { 1, 3 } });
        w.Packs.Add(new AtlasWriter.Pack { Name = "c", Image = new byte[] { 3, 3, 3 }, Option = 3, Indexes = new[] { 2 } });
        w.Packs.Add(new AtlasWriter.Pack { Name = "z", Image = new byte[] { 9 } });
        w.Resources.Add(new AtlasWriter.Res { Name = "a0", PackName = "a", Pixel = new RectI(0, 0, 1, 1) });
        w.Resources.Add(new AtlasWriter.Res { Name = "b0", PackName = "b", Pixel = new RectI(1, 1, 2, 2) });
        w.Resources.Add(new AtlasWriter.Res { Name = "c0", PackName = "c", Pixel = new RectI(3, 3, 4, 4) });
        w.Resources.Add(new AtlasWriter.Res { Name = "b1", PackName = "b", Pixel = new RectI(5, 5, 6, 6) });
        return w.Write();
    }

    /// <summary>
    /// Each call opens a new reader at the start of the file, so no position carries over from one
    /// extraction to the next.
    /// </summary>
    private static ExtractImgPacks.Result[] Extract(byte[] file, params (string name, bool sprites)[] requests) =>
        ExtractImgPacks.Extract(new BinaryReader(new MemoryStream(file)), requests.Select(r => new ExtractImgPacks.Option { PackName = r.name, ReadSprites = r.sprites }).ToArray());

    /// <summary>
    /// Flattens a result to text so that results are compared by content, with a missing array
    /// ("none") kept apart from an empty one.
    /// </summary>
    private static string Show(ExtractImgPacks.Result r) =>
        $"{(r.Image == null ? "none" : string.Join(",", r.Image))}|{r.Option}|{(r.Sprites == null ? "none" : string.Join(";", r.Sprites.Select(s => s.ToString())))}";

    [Fact]
    public void SharedPassesGiveTheSameResultsAsSingleRequests()
    {
        var file = ThreePacks();
        // Out of file order, with b asked for three times and in both modes, plus a name not in
        // the file: every answer must sit at its request's index and equal what a lone request
        // gives.
        var many = Extract(file, ("b", false), ("a", false), ("c", true), ("b", true), ("b", true), ("missing", true), ("z", true));
        var single = new[] { ("b", false), ("a", false), ("c", true), ("b", true), ("b", true), ("missing", true), ("z", true) }
            .Select(r => Extract(file, r)[0]).ToArray();
        Assert.Equal(single.Select(Show), many.Select(Show));
        Assert.Equal("2,2|2|none", Show(many[0]));
        Assert.Equal("2,2|2|" + new ARect(1, 1, 2, 2) + ";" + new ARect(5, 5, 6, 6), Show(many[3]));
        // An unknown pack is not an error: it yields no image, option 0 and no sprite array, even
        // though sprites were asked for. Pack z, which exists without indexes, gives an empty
        // array.
        Assert.Equal("none|0|none", Show(many[5]));
        Assert.Empty(many[6].Sprites!);
    }

    [Fact]
    public void MoreIndexesThanResourcesStopsAtTheSection()
    {
        var w = new AtlasWriter();
        w.Packs.Add(new AtlasWriter.Pack { Name = "a", Image = new byte[1], Indexes = new[] { 0, 1, 2 } });
        w.Resources.Add(new AtlasWriter.Res { Name = "a0", PackName = "a", Pixel = new RectI(0, 0, 1, 1) });
        var r = Extract(w.Write(), ("a", true))[0];
        // The array is sized by the pack's three indexes; the file has one resource, so the other
        // two slots keep their default value.
        Assert.Equal(3, r.Sprites!.Length);
        Assert.Equal(new ARect(0, 0, 1, 1), r.Sprites[0]);
        Assert.Equal(default, r.Sprites[1]);
    }

    [Fact]
    public void HeaderFailuresKeepTheirIssuesAndLaterOnesAreTheStreamsOwn()
    {
        var file = ThreePacks();
        // Cut at 20 bytes the header itself is incomplete, which is reported with issue 301. Cut
        // at 45 the header is read and the stream's own exception comes through unchanged.
        Assert.Equal(301, Assert.Throws<ReadFailedException>(() => Extract(file[..20], ("a", false))).Issue);
        Assert.Throws<EndOfStreamException>(() => Extract(file[..45], ("c", false)));
        var negative = (byte[])file.Clone();
        BitConverter.GetBytes(-1).CopyTo(negative, 36); // the image-pack count
        Assert.Throws<ArgumentOutOfRangeException>(() => Extract(negative, ("a", false)));
    }
}

[Collection("Engine")]
public sealed class AtlasLoaderTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public AtlasLoaderTests()
    {
        Context.Unmount();
        // The loader's work needs a running task manager in the scene, so one is created before
        // any load starts.
        new GameObject("TaskHost").AddComponent<CoroutineTaskManager>();
    }

    public void Dispose()
    {
        Context.Unmount();
        host.Dispose();
    }

    private sealed class OtherInput : AbstractAsyncHandler.Input { }

    /// <summary>
    /// Stays null until the callback has answered. Each round steps one frame and sleeps briefly to
    /// let other threads work, and the guard ends the wait if no answer comes.
    /// </summary>
    private bool? Run(AsyncLoader loader, AsyncLoader.Input input)
    {
        bool? result = null;
        loader.Start(input, ok => result = ok);
        HangGuard.Until(() => result != null, "the atlas loader's answer", () => { host.Step(); Thread.Sleep(1); });
        return result;
    }

    [Fact]
    public void LoadsTexturesAndSpritesAndEmptyEntriesForBadImages()
    {
        var file = AtlasReaderTests.Sample().Write();
        var loader = new AsyncLoader();
        Assert.True(Run(loader, new AsyncLoader.Input { bytes = new[] { file } }));
        var d = ((AsyncLoader.Output)loader.Out!).loadedDatas[0];
        Assert.Equal(2, d.atlasTextures!.Length);
        Assert.Equal(("a", 32), (d.atlasTextures[0]!.name, d.atlasTextures[0]!.width));
        Assert.Null(d.atlasTextures[1]); // pack b's image is no PNG
        Assert.Equal(3, d.spriteList!.Count);
        var x = d.spriteList[0]!;
        // The sprite's edges lie half a pixel inside whole ones, leaving 15 by 15, and the pivot
        // of 7.5 is the middle of that.
        Assert.Equal(Orvane.Rect.MinMaxRect(0.5f, 0.5f, 15.5f, 15.5f), x.rect);
        Assert.Equal(new Vector2(7.5f, 7.5f), x.pivot);
        // A sprite that could not be made leaves a null in its place, so the later ones keep their
        // indexes.
        Assert.Null(d.spriteList[1]);
        Assert.NotNull(d.spriteList[2]);
        var tex = d.atlasTextures[0]!;
        loader.Destroy();
        host.Step();
        Assert.False(Orvane.Object.IsAlive(tex));
    }

    [Fact]
    public void ASpriteOutsideItsTextureIsRefusedByTheEngineAndFailsTheLoad()
    {
        var w = AtlasReaderTests.Sample();
        // 64 pixels wide against a texture of 32. It is added after the sample's three resources
        // and is therefore index 3 below.
        w.Resources.Add(new AtlasWriter.Res { Name = "big", PackName = "a", Pixel = new RectI(0, 0, 64, 64) });
        var data = Context.OpenFromBytes(w.Write(), null, Context.ReadLevel.All).Data!;
        var pack = Converter.ToPack(data.ImagePacks![0])!;
        Assert.Throws<ArgumentException>(() => Converter.ToSprite(data.SpriteResources![3], pack));

        var loader = new AsyncLoader();
        // The same refusal inside the loader becomes a false answer with no loaded data, not an
        // exception for the caller.
        Assert.False(Run(loader, new AsyncLoader.Input { bytes = new[] { w.Write() }, signal = new CancellableSignal() }));
        Assert.Empty(((AsyncLoader.Output)loader.Out!).loadedDatas);
    }

    [Fact]
    public void EmptyInputCompletesAndABadFileCancelsAndReleases()
    {
        var empty = new AsyncLoader();
        Assert.True(Run(empty, new AsyncLoader.Input()));
        Assert.Empty(((AsyncLoader.Output)empty.Out!).loadedDatas);

        var good = AtlasReaderTests.Sample().Write();
        var w = new AtlasWriter { Minor = 2 };
        var loader = new AsyncLoader();
        // The bad file stands between two good ones: the first is loaded before the failure, yet
        // the output ends empty, and the error is logged once.
        Assert.False(Run(loader, new AsyncLoader.Input { bytes = new[] { good, w.Write(), good }, signal = new CancellableSignal() }));
        Assert.Equal(1, host.Count(LogType.Error, "SPRITE_ATLAS:LOAD_EXCEPT:ISSUE:204"));
        Assert.Empty(((AsyncLoader.Output)loader.Out!).loadedDatas);

        // An input of the wrong type is refused by Start itself, before any work begins, so this
        // error is thrown to the caller and needs no engine step.
        var e = Assert.Throws<ArgumentException>(() => new AsyncLoader().Start(new OtherInput()));
        Assert.StartsWith("IDB_ASYNC_LOADER_INVALID_INPUT:AsyncLoader, INPUT:", e.Message);
        Assert.EndsWith("INPUT_TYPE:OtherInput", e.Message);
    }
}
