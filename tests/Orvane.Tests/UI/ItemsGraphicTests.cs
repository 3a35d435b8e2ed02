/*
 * Compares two ways of drawing the same items: through an ItemsGraphic, and through the items' own
 * objects. Build makes six items of three graphics each under a group, a mask and a clip;
 * BuildHeadsAlone makes five items of one graphic each with another graphic after them. A named
 * case changes the objects and hands each changed item over with Mirror, MirrorPose or SetShown.
 * The draw list is then built with the ItemsGraphic enabled and again with it disabled, and the
 * two must match. Two further tests cover the welding of vertices and the children that
 * TakeChildren refuses.
 */
using Orvane.UI;
using Velmoria.TestShared;

namespace Orvane.Tests.UI;

/// <summary>
/// An items graphic draws its children from its own arrays; whatever the items' owner changes and
/// hands over, the list must draw what the children draw when they draw themselves: the same
/// batches and the same triangles of the same vertices, from fewer vertices (each part welded).
/// </summary>
public class ItemsGraphicTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);
    private readonly Sprite framed = Ui.Sprite(16, 16, new Vector4(4, 4, 4, 4));
    private readonly Sprite plain = Ui.Sprite(8, 8);

    public void Dispose() => pump.Dispose();

    /// <summary>
    /// Index i means the same item in roots, heads, faces and stripes, and it is also the index
    /// that Mirror, MirrorPose and SetShown take.
    /// </summary>
    private sealed class Scene
    {
        public required ItemsGraphic items;
        public required RectTransform[] roots;
        public required Image[] heads, faces, stripes;
        public required CanvasGroup group;
    }

    private Scene Build()
    {
        var canvas = Ui.Canvas();
        var holder = Ui.Rect("Holder", canvas.transform, Vector2.zero, new Vector2(600, 400));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var mask = Ui.Graphic<Image>("Mask", holder, Vector2.zero, new Vector2(500, 300));
        mask.sprite = plain;
        mask.gameObject.AddComponent<Mask>();
        var clip = Ui.Rect("Clip", mask.transform, Vector2.zero, new Vector2(300, 200));
        clip.gameObject.AddComponent<RectMask2D>();
        var root = Ui.Rect("Items", clip, Vector2.zero, Vector2.zero);
        var roots = new RectTransform[6];
        var heads = new Image[6];
        var faces = new Image[6];
        var stripes = new Image[6];
        for (int i = 0; i < roots.Length; i++)
        {
            // Heads are 36 wide and 40 apart, so neighbours leave a gap of 4, and as built they
            // all lie inside the 300 by 200 clip.
            heads[i] = Ui.Graphic<Image>("Head", root, new Vector2(-100 + 40 * i, 10 * i), new Vector2(36, 20));
            heads[i].sprite = framed;
            heads[i].type = Image.Type.Sliced;
            roots[i] = heads[i].rectTransform;
            faces[i] = Ui.Graphic<Image>("Face", roots[i], new Vector2(2, 1), new Vector2(28, 12));
            faces[i].sprite = plain;
            faces[i].color = new Color(0.2f, 0.6f, 1f, 0.9f);
            // Three tiles: at each seam two vertices in one place, their texture coordinates apart.
            stripes[i] = Ui.Graphic<Image>("Stripe", roots[i], new Vector2(0, -6), new Vector2(24, 8));
            stripes[i].sprite = plain;
            stripes[i].type = Image.Type.Tiled;
            // Of the face's picture but outside the mask and clip: batched apart from the face.
            stripes[i].maskable = false;
        }
        var items = root.gameObject.AddComponent<ItemsGraphic>();
        // The children are taken at this call, so they must be in place and set up before it.
        items.TakeChildren();
        return new Scene { items = items, roots = roots, heads = heads, faces = faces, stripes = stripes, group = group };
    }

    private static DrawnTriangles Fill() => DrawnTriangles.Of(CanvasUpdate.BuildDrawList());

    // Each case changes the items as an owner would, then hands the changed items over.
    private static readonly Dictionary<string, Action<Scene>> cases = new()
    {
        ["as built"] = s => { },
        ["items move and scale, one out of its clip"] = s =>
        {
            s.roots[1].anchoredPosition += new Vector2(3.25f, -7f);
            s.roots[2].localScale = new Vector3(0.4f, 0.7f, 1f);
            // At x 900 the head and face are far past the clip's edge at 150, while the stripe is
            // not maskable and so is not clipped.
            s.roots[3].anchoredPosition = new Vector2(900f, 0f);
            // Only position and scale changed, so handing over the pose is enough.
            foreach (int i in new[] { 1, 2, 3 }) s.items.MirrorPose(i);
        },
        // The clip spans -150..150 by -100..100 about the items' origin; a head is 36 by 20.
        ["items across each edge of their clip, one mirrored, one touching an edge from outside"] = s =>
        {
            // Centred on the left edge, this head spans -168 to -132 and loses half its width;
            // items 1 to 3 sit on the other edges in the same way.
            s.roots[0].anchoredPosition = new Vector2(-150f, 0f);
            s.roots[1].anchoredPosition = new Vector2(150f, 0f);
            s.roots[2].anchoredPosition = new Vector2(0f, 100f);
            s.roots[3].anchoredPosition = new Vector2(0f, -100f);
            // This one lies over the top right corner: x runs from 122 to 158 and y from 90 to
            // 110. Its two negative scales amount to half a turn.
            s.roots[4].anchoredPosition = new Vector2(140f, 100f);
            s.roots[4].localScale = new Vector3(-1f, -1f, 1f);
            // The head spans -186 to -150, so it meets the left edge without crossing it.
            s.roots[5].anchoredPosition = new Vector2(-168f, 50f);
            for (int i = 0; i < 6; i++) s.items.MirrorPose(i);
        },
        ["mirrored and turned items across the edges of their clip"] = s =>
        {
            s.roots[0].anchoredPosition = new Vector2(-150f, -100f);
            s.roots[0].localScale = new Vector3(-1f, -1f, 1f);
            // With the quarter turn the head is 20 wide instead of 36 and spans 145 to 165, across
            // the edge at 150.
            s.roots[1].anchoredPosition = new Vector2(155f, 0f);
            s.roots[1].localRotation = Quaternion.Euler(0f, 0f, 90f);
            s.roots[2].anchoredPosition = new Vector2(0f, -100f);
            // A single negative scale reverses the winding of the triangles, which the pair of
            // negative scales on item 0 does not.
            s.roots[2].localScale = new Vector3(1f, -1f, 1f);
            for (int i = 0; i < 3; i++) s.items.MirrorPose(i);
        },
        ["an item shrunk to a point, one squashed flat and turned"] = s =>
        {
            s.roots[0].localScale = Vector3.zero;
            // No height and a quarter turn leave an upright line, which has length but no area.
            s.roots[2].localScale = new Vector3(1f, 0f, 1f);
            s.roots[2].localRotation = Quaternion.Euler(0f, 0f, 90f);
            s.items.MirrorPose(0);
            s.items.MirrorPose(2);
        },
        ["an item turns"] = s =>
        {
            s.roots[4].localRotation = Quaternion.Euler(0f, 0f, 25f);
            s.items.MirrorPose(4);
        },
        ["colours change and a renderer is tinted"] = s =>
        {
            s.heads[0].color = new Color(1f, 0.3f, 0.1f, 0.45f);
            // The renderer's colour is held apart from the graphic's own, so the two items between
            // them check that Mirror hands over both kinds.
            s.faces[5].canvasRenderer.SetColor(new Color(0.5f, 0.5f, 0.5f, 0.5f));
            s.items.Mirror(0);
            s.items.Mirror(5);
        },
        ["the group above fades"] = s => s.group.alpha = 0.3f,
        ["an item is hidden"] = s =>
        {
            // Hiding takes both calls: the inactive object settles the drawing by objects, and
            // SetShown tells the ItemsGraphic.
            s.roots[2].gameObject.SetActive(false);
            s.items.SetShown(2, false);
        },
        // The same picture cut a hair to the side: texture coordinates off by less than a hundred-thousandth.
        ["an item's face takes a cut of the same picture a hair off the first's"] = s =>
        {
            var first = s.faces[0].sprite!;
            // The 8 texel cut must fit in the texture, so a shift of 0.00005 texels moves u by at
            // most 0.00000625.
            s.faces[3].sprite = Sprite.Create(first.texture, new Rect(0.00005f, 0f, 8f, 8f), new Vector2(0.5f, 0.5f));
            s.items.Mirror(3);
        },
        ["an item's face takes another sprite and size"] = s =>
        {
            s.faces[1].sprite = s.heads[1].sprite;
            s.faces[1].rectTransform.sizeDelta = new Vector2(20, 20);
            // A sprite and a size are more than a pose, so this goes through Mirror.
            s.items.Mirror(1);
        },
    };

    /// <summary>
    /// xUnit gets only the names, as strings it can list and serialize; the test looks up the
    /// action by name.
    /// </summary>
    public static TheoryData<string> Cases() => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ItemsDrawTheListTheirObjectsWouldDraw(string name)
    {
        var s = Build();
        // A frame runs before the change, so the case tests an update of items already in use and
        // not their first build.
        pump.Step();
        cases[name](s);
        var drawn = Fill();
        // From here the objects draw themselves, from the same changed scene.
        s.items.enabled = false;
        var own = Fill();
        DrawnTriangles.AssertSame(own, drawn, name);
        // Guards against a hollow match, since two empty lists would also be the same.
        Assert.True(own.Graphics >= 8, name + ": " + own.Graphics + " graphics drawn");
        Assert.True(drawn.Vertices < own.Vertices, name + ": vertices " + drawn.Vertices + " drawn as items, " + own.Vertices + " by their objects");
    }

    /// <summary>Items that are one graphic each, no objects under them, and a graphic drawn after them.</summary>
    private (ItemsGraphic Items, Image[] Heads, Image After) BuildHeadsAlone()
    {
        var canvas = Ui.Canvas();
        var root = Ui.Rect("Items", canvas.transform, Vector2.zero, Vector2.zero);
        var heads = new Image[5];
        for (int i = 0; i < heads.Length; i++)
        {
            heads[i] = Ui.Graphic<Image>("Head", root, new Vector2(-100 + 40 * i, 10 * i), new Vector2(36, 20));
            heads[i].sprite = framed;
            heads[i].type = Image.Type.Sliced;
        }
        // Comes after the items' root among its siblings, so its depth depends on how the items
        // before it were counted.
        var after = Ui.Graphic<Image>("After", canvas.transform, new Vector2(0, -150), new Vector2(20, 20));
        after.sprite = plain;
        var items = root.gameObject.AddComponent<ItemsGraphic>();
        items.TakeChildren();
        return (items, heads, after);
    }

    // Each case shrinks items to a point as a glow at rest is, with or without other changes handed over.
    private static readonly Dictionary<string, Action<ItemsGraphic, Image[]>> collapsedCases = new()
    {
        ["shrunk to a point (one deep, one by a zero of the other sign), one of a width but no height"] = (items, heads) =>
        {
            heads[0].rectTransform.localScale = Vector3.zero;
            heads[1].rectTransform.localScale = new Vector3(0f, 0f, 3f);
            heads[2].rectTransform.localScale = new Vector3(1f, 0f, 1f);
            // Negative zero equals zero in a float comparison but has another sign bit, so
            // comparing raw bits would tell them apart.
            heads[4].rectTransform.localScale = new Vector3(-0f, 0f, 1f);
            foreach (int i in new[] { 0, 1, 2, 4 }) items.MirrorPose(i);
        },
        ["shrunk to a point as its colour changes, then grown again"] = (items, heads) =>
        {
            heads[3].rectTransform.localScale = Vector3.zero;
            heads[3].color = new Color(1f, 0.5f, 0.5f, 0.5f);
            // Mirror carries the pose as well as the colour, so the zero scale needs no MirrorPose
            // of its own.
            items.Mirror(3);
            // Builds a list while the item is a point. Afterwards only the pose is handed over, so
            // the colour given at zero size must have been kept.
            CanvasUpdate.BuildDrawList();
            heads[3].rectTransform.localScale = Vector3.one;
            items.MirrorPose(3);
        },
        ["shrunk to a point with a sprite of its own"] = (items, heads) =>
        {
            heads[1].sprite = Ui.Sprite(12, 12, new Vector4(3, 3, 3, 3));
            heads[1].rectTransform.localScale = Vector3.zero;
            items.Mirror(1);
            // Here it is the new sprite that must outlast the list built at zero size, because the
            // growth that follows hands over the pose alone.
            CanvasUpdate.BuildDrawList();
            heads[1].rectTransform.localScale = Vector3.one;
            items.MirrorPose(1);
        },
    };

    public static TheoryData<string> CollapsedCases() => new(collapsedCases.Keys);

    [Theory]
    [MemberData(nameof(CollapsedCases))]
    public void ItemsShrunkToAPointDrawAndCountAsTheirObjectsWould(string name)
    {
        var (items, heads, after) = BuildHeadsAlone();
        pump.Step();
        collapsedCases[name](items, heads);
        var drawn = Fill();
        // Read before the second Fill, because that one works the depth out again for the drawing
        // by objects.
        int afterDepth = after.canvasRenderer.absoluteDepth;
        items.enabled = false;
        var own = Fill();
        DrawnTriangles.AssertSame(own, drawn, name);
        Assert.Equal(after.canvasRenderer.absoluteDepth, afterDepth);
    }

    /// <summary>
    /// The nine-slice head's nine quads share their inner corners: 36 vertices weld to 16; the
    /// stripe's tiles meet at seams where the texture coordinates start again, and keep all 12.
    /// </summary>
    [Fact]
    public void EachPartIsWeldedWhereItsVerticesAreEqualAndNowhereElse()
    {
        var s = Build();
        var parts = s.items.parts;
        Assert.Equal(new[] { 16, 4, 12 }, parts.Select(p => p.vertices.Length));
        // Welding merges vertices but drops no triangle: nine, one and three quads at six indices
        // each give 54, 6 and 18.
        Assert.Equal(new[] { 54, 6, 18 }, parts.Select(p => p.indices.Length));
        // The head object's own mesh keeps its 36 vertices; only the part is welded.
        Assert.Equal(36, s.heads[0].canvasRenderer.mesh.currentVertCount);
    }

    [Fact]
    public void ItemsThatAreNotAlikeOrHoldAMaskAreRefused()
    {
        var canvas = Ui.Canvas();
        var root = Ui.Rect("Items", canvas.transform, Vector2.zero, Vector2.zero);
        Ui.Graphic<Image>("One", root, Vector2.zero, new Vector2(10, 10));
        var two = Ui.Graphic<Image>("Two", root, Vector2.zero, new Vector2(10, 10));
        // Two now has a child graphic and One has none, so the items differ in structure.
        Ui.Graphic<Image>("Extra", two.transform, Vector2.zero, new Vector2(4, 4));
        var items = root.gameObject.AddComponent<ItemsGraphic>();
        Assert.StartsWith("UI:ITEMS_UNLIKE:", Assert.Throws<InvalidOperationException>(items.TakeChildren).Message);
        // An inactive child does not count, so the items are alike again and the canvas group
        // added next is what gets refused.
        two.transform.GetChild(0).gameObject.SetActive(false);
        two.gameObject.AddComponent<CanvasGroup>();
        Assert.StartsWith("UI:ITEMS_NOT_PLAIN:", Assert.Throws<InvalidOperationException>(items.TakeChildren).Message);
    }
}
