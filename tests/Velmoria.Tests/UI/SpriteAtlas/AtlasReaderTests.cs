/*
 * Exercises the sprite-atlas reader on byte arrays that AtlasWriter builds, from a full round trip
 * to truncated, patched and randomly damaged input. Sample supplies the rich file shared by
 * several tests, and Patch overwrites one integer at a known offset. Read and InnerIssue turn a
 * failed open into the issue code to compare. Component decoding depends on a static registry in
 * Context, so the constructor mounts it before a test and Dispose unmounts it afterwards. Offsets
 * in the tests follow the writer's layout: 12 bytes of version, 24 of header, then packs,
 * resources and the object tree.
 */
using SpriteAtlas;
using Velmoria.Tests.EngineExt;
using AObject = SpriteAtlas.Object;

namespace Velmoria.Tests.UI.SpriteAtlasFile;

/// <summary>A component class of our own, bound to a free type code.</summary>
public sealed class PairComponent : Component
{
    /// <summary>
    /// Filled from an eight-byte payload, so a test component of this type must carry exactly one
    /// 64-bit integer.
    /// </summary>
    public long value;
    /// <summary>
    /// Mount leaves code 7 unregistered, so a component with this code reads as null until a test
    /// adds the allocator.
    /// </summary>
    public override int Type => 7;
    public override void Read(BinaryReader reader) => value = reader.ReadInt64();
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which these tests need because
/// they all change the one static registry.
/// </summary>
[Collection("Engine")]
public sealed class AtlasReaderTests : IDisposable
{
    public AtlasReaderTests()
    {
        // Mount throws when a code is already registered, so anything left in the registry has to
        // go first.
        Context.Unmount();
        Context.Mount();
    }

    public void Dispose() => Context.Unmount();

    private static byte[] Png()
    {
        var t = new Orvane.Texture2D(32, 16);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Resource order matters: pack "a" lists indexes 0 and 2, pack "b" lists 1, and the sprite
    /// component points at 2. The name "x" occurs in both packs, which lets a test tell a lookup by
    /// name alone from one that also gives the pack.
    /// </summary>
    internal static AtlasWriter Sample()
    {
        var w = new AtlasWriter();
        w.Root.Tag = "root";
        w.Packs.Add(new AtlasWriter.Pack { Name = "a", Image = Png(), Option = 16, Indexes = new[] { 0, 2 } });
        w.Packs.Add(new AtlasWriter.Pack { Name = "b", Image = new byte[] { 1, 2, 3 }, Indexes = new[] { 1 } });
        w.Resources.Add(new AtlasWriter.Res { Name = "x", PackName = "a", Pixel = new RectI(0, 0, 16, 16) });
        w.Resources.Add(new AtlasWriter.Res { Name = "x", PackName = "b", Pixel = new RectI(0, 0, 2, 2) });
        w.Resources.Add(new AtlasWriter.Res { Name = "y", PackName = "a", Pixel = new RectI(16, 0, 32, 16), Trim = new RectI(1, 2, 3, 4), Border = new RectI(5, 6, 7, 8) });
        var P = AtlasWriter.Payload;
        // Types 1, 2 and 4 start their payload with an element count, here 2 for the integers 7
        // and -8.
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 1, Tag = "b", Payload = P(x => { x.Write(2); x.Write(7); x.Write(-8); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 2, Tag = "v", Payload = P(x => { x.Write(1); x.Write(1.5f); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 3, Tag = "s", Payload = AtlasWriter.Str("play()") });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 4, Tag = "y", Payload = P(x => { x.Write(2); x.Write((byte)9); x.Write((byte)8); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 11, Tag = "r", Payload = P(x => { x.Write(0f); x.Write(0f); x.Write(10f); x.Write(20f); }) });
        // Four floats come first, then the index of the sprite resource; 2 selects "y".
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 12, Tag = "sp", Payload = P(x => { x.Write(0f); x.Write(0f); x.Write(4f); x.Write(4f); x.Write(2); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 13, Tag = "e", Payload = P(x => { x.Write(0.1f); x.Write(0.9f); x.Write(2f); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 14, Tag = "ab", Payload = P(x => { x.Write(1f); x.Write(2f); x.Write(3f); x.Write(4f); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 15, Tag = "vec", Payload = P(x => { x.Write(5f); x.Write(6f); }) });
        // The tags repeat on purpose: objects "a", "a/a", "a/c" and "c" each hold a script tagged
        // "b", so only the text tells which object a search reached.
        var a = new AtlasWriter.Node { Tag = "a" };
        a.Components.Add(new AtlasWriter.Comp { Type = 3, Tag = "b", Payload = AtlasWriter.Str("in a") });
        var aa = new AtlasWriter.Node { Tag = "a" };
        aa.Components.Add(new AtlasWriter.Comp { Type = 3, Tag = "b", Payload = AtlasWriter.Str("in a/a") });
        var ac = new AtlasWriter.Node { Tag = "c" };
        ac.Components.Add(new AtlasWriter.Comp { Type = 3, Tag = "b", Payload = AtlasWriter.Str("in a/c") });
        a.Children.Add(aa);
        a.Children.Add(ac);
        var c = new AtlasWriter.Node { Tag = "c" };
        c.Components.Add(new AtlasWriter.Comp { Type = 3, Tag = "b", Payload = AtlasWriter.Str("in c") });
        w.Root.Children.Add(a);
        w.Root.Children.Add(c);
        return w;
    }

    [Fact]
    public void RoundTripReadsEveryRecordAndComponent()
    {
        var bytes = Sample().Write();
        // The "extra" argument is handed through the open call and comes back as ObjExtraData of
        // the root.
        var ctx = Context.OpenFromBytes(bytes, "extra", Context.ReadLevel.All);
        var data = ctx.Data!;
        Assert.Equal("0.1.0", data.Version);
        Assert.Equal(new Vector(1136, 640), data.Head.Resolution);
        Assert.Equal(2, ctx.ImagePackCount);
        Assert.Equal(16u, ctx.GetImagePack(0)!.Option);
        Assert.Equal(new[] { 0, 2 }, ctx.GetImagePack(0)!.SprResIdxes);
        Assert.Equal(1, ctx.FindImagePack("b"));
        // With no pack name the first of the two "x" records wins; naming pack "b" gives the
        // second.
        Assert.Equal(0, ctx.FindSpriteResource("x"));
        Assert.Equal(1, ctx.FindSpriteResource("x", "b"));
        var y = ctx.GetSpriteResource(2)!;
        // Trim moves each edge of the pixel rectangle (16, 0, 32, 16) inwards: 16 + 1 = 17, 0 + 2
        // = 2, 32 - 3 = 29 and 16 - 4 = 12.
        Assert.Equal(new RectI(17, 2, 29, 12), y.ToDisplayRect());
        Assert.Equal(new RectI(5, 6, 7, 8), y.BorderRect);

        var root = ctx.Root!;
        Assert.Equal("extra", root.ObjExtraData);
        Assert.Equal(new[] { 7, -8 }, (int[]?)root.GetComponent<AttributeComponent>()!);
        Assert.Equal(1.5f, root.GetComponent<ValuesComponent>()![0]);
        // The payload holds a single value, so index 3 lies beyond it and yields 0 rather than an
        // exception.
        Assert.Equal(0f, root.GetComponent<ValuesComponent>()![3]);
        Assert.Equal("play()", (string)root.GetComponent<ScriptComponent>("s"));
        Assert.Equal(8, root.GetComponent<BytesComponent>()![1]);
        var rect = root.GetComponent<RectComponent>()!;
        // X and Y are the centre of the rectangle, not its corner: a width of 10 and a height of
        // 20 starting at 0 give 5 and 10.
        Assert.Equal((5f, 10f, 10f, 20f), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Same(y, root.GetComponent<SpriteComponent>()!.SpriteResource);
        Assert.Equal(2f, root.GetComponent<EffectComponent>()!.Time);
        Assert.Equal(4f, root.GetComponent<AddBoundComponent>()!.AddB);
        Assert.Equal(new Vector(5, 6), (Vector)root.GetComponent<VectorComponent>());
        // An Id is the position in the object's component list, so the ninth component has 8.
        Assert.Equal(8, root.GetComponent(8)!.Id);

        var scripts = new List<ScriptComponent>();
        // Both tags must match: "a" on the object and "b" on the component. "in a/c" and "in c"
        // drop out because their objects are tagged "c".
        root.GetComponentsInChildren(scripts, "a", "b");
        Assert.Equal(new[] { "in a", "in a/a" }, scripts.Select(s => s.script));
        // Without tags the search includes the root itself and goes depth first, parents before
        // children and siblings in file order.
        Assert.Equal(new[] { "play()", "in a", "in a/a", "in a/c", "in c" }, root.GetComponentsInChildren<ScriptComponent>().Select(s => s.script));

        var aa = root[0]![0]!;
        Assert.Equal("/0/0", aa.GetPath(true));
        // Passing false puts one more index in front, that of the root; passing true leaves it
        // out, and the root's own path then becomes "ROOT".
        Assert.Equal("/0/0/0", aa.GetPath(false));
        Assert.Equal("ROOT", root.GetPath(true));
        Assert.Same(aa, root.Search("0/0"));
        // Search takes a path relative to the object without a leading slash, so the text from
        // GetPath cannot be passed to it unchanged.
        Assert.Null(root.Search("/0/0"));
        Assert.True(root.Contains(aa) && aa.ContainsUpward(root) && !root[1]!.Contains(aa));

        // Closing the context also closes objects deep in the tree, so references kept from it
        // report that they are no longer open.
        ctx.Close();
        Assert.False(aa.IsOpened);
        Assert.False(ctx.IsOpened);
    }

    [Fact]
    public void ReadLevelsAndVersions()
    {
        var w = new AtlasWriter();
        var file = w.Write();
        // Twelve bytes hold just the version. Level None stops there and succeeds, while level
        // Header needs the next 24 bytes and fails with 301.
        var none = Context.OpenFromBytes(file[..12], null, Context.ReadLevel.None);
        Assert.Null(none.Data!.ImagePacks);
        Assert.Null(none.Root);
        Assert.Equal(301, Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(file[..12], null, Context.ReadLevel.Header)).Issue);
        Assert.Equal(4 + 4 + 9, file.Length - 12 - 24); // empty sections: 4 bytes each; a bare object: tag + 8 zero bytes

        // A differing build number is accepted; a differing minor or major number is refused, each
        // with its own issue code.
        w.Build = 7;
        Assert.NotNull(Context.OpenFromBytes(w.Write(), null, Context.ReadLevel.All).Root);
        w.Minor = 2;
        var minor = Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(w.Write(), null, Context.ReadLevel.All));
        Assert.Equal(204, minor.Issue);
        // Dump carries the version found in the file as major, minor and build.
        Assert.Equal(new[] { 0, 2, 7 }, minor.Dump);
        Assert.Equal("SA_BAD_MINOR_VERSION_SPR:0.2.7, CUR:0.1.0", minor.Message);
        w.Major = 1;
        w.Minor = 1;
        Assert.Equal(201, Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(w.Write(), null, Context.ReadLevel.All)).Issue);
        // Five bytes cannot hold the three version integers, so even level None fails.
        Assert.Equal(101, Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(new byte[5], null, Context.ReadLevel.None)).Issue);
        Assert.Throws<FileNotFoundException>(() => Context.OpenFromStream(null, null, Context.ReadLevel.All));
        Assert.StartsWith("SA_FILE_NOT_FOUND:", Assert.Throws<FileNotFoundException>(() => Context.OpenFromFile("no/such.atlas", null, Context.ReadLevel.All)).Message);

        var reader = new BinaryReader(new MemoryStream(Sample().Write()));
        Context.OpenSimpleHeader(reader);
        Assert.Equal(36, reader.BaseStream.Position); // at the image-pack count
    }

    [Fact]
    public void UnknownCodesAreSkippedByTheirSizeAndRegisteredOnesRead()
    {
        var w = new AtlasWriter();
        // Neither 7 nor 40 is registered here. The vector between them decodes correctly only if
        // the reader moves on by the stored size of the first component.
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 7, Tag = "", Payload = BitConverter.GetBytes(42L) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 15, Tag = "v", Payload = AtlasWriter.Payload(x => { x.Write(1f); x.Write(2f); }) });
        w.Root.Components.Add(new AtlasWriter.Comp { Type = 40, Tag = "far", Payload = new byte[3] });
        var bytes = w.Write();
        var root = Context.OpenFromBytes(bytes, null, Context.ReadLevel.All).Root!;
        // A skipped component keeps its slot as null, so the indexes of those after it do not
        // shift.
        Assert.Null(root.GetComponent(0));
        Assert.Equal(new Vector(1, 2), root.GetComponent<VectorComponent>()!.v);
        Assert.Null(root.GetComponent(2));

        // The same bytes now decode, since the registry is consulted when a file is opened.
        Context.AddComponentAllocator<PairComponent>(7);
        Assert.Equal(42L, ((PairComponent)Context.OpenFromBytes(bytes, null, Context.ReadLevel.All).Root!.GetComponent(0)!).value);

        // With an empty registry the components all become null, yet the child objects are still
        // found, because the sizes alone carry the reader past the payloads.
        Context.Unmount();
        var bare = Context.OpenFromBytes(Sample().Write(), null, Context.ReadLevel.All).Root!;
        Assert.All(bare.Components!, Assert.Null);
        Assert.Equal(2, bare.ChildCount);
    }

    [Fact]
    public void RegistryRules()
    {
        // The fixture has already mounted, so a second Mount collides at code 1.
        Assert.Equal("DUPLICATE_REGIST_ALLOCATOR:1", Assert.Throws<InvalidOperationException>(Context.Mount).Message);
        // Codes 32 and -1 lie outside the range the registry holds; adding them is ignored without
        // an exception.
        Context.AddComponentAllocator<PairComponent>(32);
        Context.AddComponentAllocator<PairComponent>(-1);
        Assert.Null(Context.GetComponentAllocator(32));
        Context.RemoveComponentAllocator(1);
        Assert.Null(Context.GetComponentAllocator(1));
        Assert.StartsWith("INVALID_COMPONENT:OBJ_IS_NULL:15(VectorComponent), ID:3, TAG:t",
            Assert.Throws<InvalidOperationException>(() => new VectorComponent().Open(null, 3, "t")).Message);
    }

    [Fact]
    public void FailuresNestWithTheObjectPath()
    {
        var w = new AtlasWriter();
        var child0 = new AtlasWriter.Node();
        var child1 = new AtlasWriter.Node();
        var grand = new AtlasWriter.Node();
        grand.Components.Add(new AtlasWriter.Comp { Type = 15, Payload = new byte[8] });
        child1.Components.Add(new AtlasWriter.Comp { Type = 3, Payload = AtlasWriter.Str("x") });
        child1.Components.Add(new AtlasWriter.Comp { Type = 11, Payload = new byte[16] });
        w.Root.Children.Add(child0);
        w.Root.Children.Add(child1);
        // The file ends with the 16-byte rectangle payload and the four-byte child count of
        // child1. Dropping 4 + 8 bytes removes that count and half the payload, so the failure
        // falls in component 1 of child 1.
        var full = w.Write();
        // cut inside the rectangle payload of the root's second child
        var cut = full[..(full.Length - 4 - 8)];
        // Each level wraps the failure of the level below: 601 for the object tree, 802 for the
        // root's child, 702 for the component, and the stream error innermost.
        var e601 = Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(cut, null, Context.ReadLevel.All));
        Assert.Equal(601, e601.Issue);
        var e802 = Assert.IsType<ReadFailedException>(e601.InnerExcept);
        Assert.Equal((802, "SA_EXCEPT_OBJECT_CHILD, OBJECT:ROOT, CHILD:1"), (e802.Issue, e802.Message));
        Assert.Equal(new[] { 1 }, e802.Dump);
        var e702 = Assert.IsType<ReadFailedException>(e802.InnerExcept);
        Assert.Equal((702, "SA_EXCEPT_OBJECT_COMPONENT, OBJECT:/1, COMPONENT:1"), (e702.Issue, e702.Message));
        Assert.Equal(new[] { 1 }, e702.Dump);
        Assert.IsType<EndOfStreamException>(e702.InnerExcept);
        Assert.StartsWith("ISSUE:601\nINNER:", e601.ToString());
    }

    /// <summary>
    /// Works on a clone, so one good file can serve several cases.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, int value)
    {
        var copy = (byte[])file.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    [Fact]
    public void HugeCountsAndLengthsFailBeforeAllocating()
    {
        var w = new AtlasWriter();
        var empty = w.Write(); // 12 version, 24 header, pack count at 36, resource count at 40, root at 44
        // Counts are compared with what the remaining bytes could hold; a negative count fails
        // with the same code as a huge one.
        Assert.Equal(401, Read(Patch(empty, 36, int.MaxValue)));
        Assert.Equal(401, Read(Patch(empty, 36, -1)));
        Assert.Equal(501, Read(Patch(empty, 40, 1_000_000)));
        // The root's empty tag takes one byte at 44, which puts its component count at 45 and its
        // child count at 49.
        Assert.Equal(701, InnerIssue(Patch(empty, 45, int.MaxValue)));
        Assert.Equal(801, InnerIssue(Patch(empty, 49, 5)));

        w.Packs.Add(new AtlasWriter.Pack { Name = "p", Image = new byte[4] });
        var pack = w.Write();
        // Skips the pack count (4 bytes) and the name "p" (a length byte and one letter) to reach
        // the image size at 42.
        Assert.Equal(401, Read(Patch(pack, 36 + 4 + 2, int.MaxValue))); // image size
        var longName = (byte[])pack.Clone();
        longName[40] = 0xFF; longName[41] = 0xFF; longName[42] = 0xFF; longName[43] = 0xFF; longName[44] = 0x07; // 7-bit length of 2^31 − 1
        Assert.Equal(401, Read(longName));
    }

    private static int Read(byte[] bytes) => Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(bytes, null, Context.ReadLevel.All)).Issue;

    /// <summary>
    /// Failures inside the object tree arrive wrapped in 601, so the specific code is one level
    /// down.
    /// </summary>
    private static int InnerIssue(byte[] bytes)
    {
        var e = Assert.Throws<ReadFailedException>(() => Context.OpenFromBytes(bytes, null, Context.ReadLevel.All));
        Assert.Equal(601, e.Issue);
        return ((ReadFailedException)e.InnerExcept!).Issue;
    }

    [Fact]
    public void DeepNestingFailsInsteadOfExhaustingTheStack()
    {
        // a chain of objects each holding one child, far deeper than any layout
        var ms = new MemoryStream();
        var bw = new BinaryWriter(ms);
        // Written by hand in a loop because AtlasWriter recurses once per level. The version is
        // 0.1.0, the offsets 40 and 44 point at the resource count and the root, and both counts
        // are zero.
        bw.Write(0); bw.Write(1); bw.Write(0);
        bw.Write(0f); bw.Write(0f); bw.Write(40L); bw.Write(44L);
        bw.Write(0); bw.Write(0);
        // Each link takes nine bytes: an empty tag, no components, one child. The closing object
        // has no children, so the file is complete and nothing but its depth can make it fail. A
        // stack overflow in .NET cannot be caught and would end the whole test run.
        for (int i = 0; i < 100_000; i++) { bw.Write((byte)0); bw.Write(0); bw.Write(1); }
        bw.Write((byte)0); bw.Write(0); bw.Write(0);
        Assert.Equal(601, Read(ms.ToArray()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomCorruptionsGiveIssueCodesOrStreamErrorsNeverACrash(int seed)
    {
        // A fixed seed repeats the same damage, so a failing case can be run again.
        var rng = new Random(seed);
        var good = Sample().Write();
        var issues = new HashSet<int>();
        for (int n = 0; n < 100; n++)
        {
            var bad = (byte[])good.Clone();
            switch (rng.Next(3))
            {
                case 0:
                    // Overwrites one to five bytes; a position may be hit twice.
                    for (int k = rng.Next(1, 6); k > 0; k--) bad[rng.Next(bad.Length)] = (byte)rng.Next(256);
                    break;
                case 1:
                    // Keeps a prefix of any length from zero to one byte short of the whole file.
                    bad = bad[..rng.Next(bad.Length)];
                    break;
                default:
                    int at = rng.Next(bad.Length - 4);
                    // Plants either a value within 999 of the largest integer or one from -999 to
                    // -1, aimed at counts, sizes and offsets.
                    BitConverter.GetBytes(rng.Next(2) == 0 ? int.MaxValue - rng.Next(1000) : -rng.Next(1, 1000)).CopyTo(bad, at);
                    break;
            }
            try
            {
                // Damage may go unnoticed, for example inside image bytes, so success is allowed.
                // ReadFailedException is the one type caught here; another kind of exception fails
                // the test.
                Context.OpenFromBytes(bad, null, Context.ReadLevel.All).Close();
            }
            catch (ReadFailedException e)
            {
                issues.Add(e.Issue);
            }
            try
            {
                ExtractImgPacks.Extract(new BinaryReader(new MemoryStream(bad)), new[] { new ExtractImgPacks.Option { PackName = "a", ReadSprites = true } });
            }
            catch (ReadFailedException e)
            {
                issues.Add(e.Issue);
            }
            catch (Exception e) when (e is IOException or ArgumentException or FormatException)
            {
                // past the header the extractor reads the stream directly and lets its errors through
            }
        }
        // Guards against a loop that proves nothing because no damage was ever detected.
        Assert.NotEmpty(issues);
    }
}
