/*
 * Compares draw lists filled over and over from one living scene with lists filled once from newly
 * built scenes. Build makes the scene, the cases table holds named runs of changes to it, Fill
 * updates the canvases and builds the list, and Snapshot copies the result so that it outlives the
 * next fill. Further tests look at single meshes: how a shadow multiplies the vertices, and how a
 * text's glyphs follow the canvas scale. The fills draw on what is active in the engine, so scenes
 * that are finished with must be switched off before the next one is measured.
 */
using System.Runtime.InteropServices;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>
/// The canvas takes a graphic's vertices and indices from the draw list's previous fill while its
/// mesh, colour and alpha are as they were (placing them again when it moved). Whatever changes
/// after a graphic was placed, the list must hold exactly what a fill from nothing makes of the
/// same scene.
/// </summary>
public class DrawListReuseTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);
    private readonly Sprite spriteA = Ui.Sprite(8, 8);
    private readonly Sprite spriteB = Ui.Sprite(4, 4);

    public void Dispose() => pump.Dispose();

    /// <summary>
    /// Handles to one built scene. The changes in the cases table take a Scene as their argument,
    /// so the same step can be run on several scenes that were built alike.
    /// </summary>
    private sealed class Scene
    {
        public required Canvas canvas;
        public required Image first, second, last, grouped, clipped, mask, masked;
        public required RectTransform holder, clip;
        public required CanvasGroup group;
        public required Text label;
        public required HalfQuad half;
    }

    /// <summary>A quad's four vertices with one or both of its triangles: the index count changes, the vertex count not.</summary>
    private sealed class HalfQuad : Graphic
    {
        private bool whole = true;

        public bool Whole
        {
            get => whole;
            // Marking the vertices dirty is what gets OnPopulateMesh run again; without it the
            // mesh would keep its old triangle count.
            set { whole = value; SetVerticesDirty(); }
        }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = GetPixelAdjustedRect();
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0f), color, Vector2.zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0f), color, Vector2.up);
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0f), color, Vector2.one);
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0f), color, Vector2.right);
            vh.AddTriangle(0, 1, 2);
            // Leaving this triangle out still gives four vertices but three indices instead of
            // six. Graphics drawn later then keep their vertex places while their indices move up
            // by three, so reuse that checked the vertex offset alone would go wrong.
            if (whole) vh.AddTriangle(2, 3, 0);
        }
    }

    /// <summary>
    /// Siblings are drawn in order, so the order of creation matters: half and first come early and
    /// shift what follows them when they change, and last comes at the end. The scene mixes the
    /// ways a graphic can be affected from outside: a parent with a CanvasGroup, a RectMask2D clip
    /// and a Mask. Two scenes built by this method have to give equal lists, so nothing in it may
    /// depend on chance or on earlier calls.
    /// </summary>
    private Scene Build()
    {
        var canvas = Ui.Canvas();
        var t = canvas.transform;
        var half = Ui.Graphic<HalfQuad>("Half", t, new Vector2(-400, 100), new Vector2(20, 20));
        var first = Ui.Graphic<Image>("First", t, new Vector2(-300, 100), new Vector2(40, 40));
        first.sprite = spriteA;
        var label = Ui.Graphic<Text>("Label", t, new Vector2(-200, 100), new Vector2(200, 40));
        label.text = "OK";
        var holder = Ui.Rect("Holder", t, new Vector2(0, 100), new Vector2(100, 100));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var second = Ui.Graphic<Image>("Second", holder, new Vector2(10, 0), new Vector2(30, 20));
        second.sprite = spriteA;
        var grouped = Ui.Graphic<Image>("Grouped", holder, new Vector2(-20, 10), new Vector2(16, 16));
        grouped.color = new Color(0.5f, 0.75f, 1f, 0.8f);
        var clip = Ui.Rect("Clip", t, new Vector2(-200, -100), new Vector2(100, 60));
        clip.gameObject.AddComponent<RectMask2D>();
        var clipped = Ui.Graphic<Image>("Clipped", clip, new Vector2(20, 0), new Vector2(50, 50));
        clipped.sprite = spriteB;
        var mask = Ui.Graphic<Image>("Mask", t, new Vector2(200, -100), new Vector2(60, 60));
        mask.sprite = spriteB;
        mask.gameObject.AddComponent<Mask>();
        var masked = Ui.Graphic<Image>("Masked", mask.transform, new Vector2(5, 5), new Vector2(90, 20));
        masked.sprite = spriteA;
        var last = Ui.Graphic<Image>("Last", t, new Vector2(300, 0), new Vector2(24, 48));
        return new Scene
        {
            canvas = canvas, first = first, second = second, last = last, grouped = grouped, clipped = clipped,
            mask = mask, masked = masked, holder = holder, clip = clip, group = group, label = label, half = half,
        };
    }

    // Each case is a run of changes; the list is filled after each and compared with a fill from nothing.
    private static readonly Dictionary<string, Action<Scene>[]> cases = new()
    {
        ["nothing changes"] = new Action<Scene>[] { s => { } },
        ["a graphic moves"] = new Action<Scene>[] { s => s.second.rectTransform.anchoredPosition += new Vector2(7.5f, -3f) },
        ["its parent moves, turns and scales"] = new Action<Scene>[]
        {
            s => s.holder.anchoredPosition += new Vector2(-11f, 4f),
            s => s.holder.localRotation = Quaternion.Euler(0f, 0f, 30f),
            s => s.holder.localScale = new Vector3(1.5f, 0.5f, 1f),
        },
        ["its colour changes"] = new Action<Scene>[] { s => s.second.color = new Color(1f, 0.25f, 0f, 0.5f) },
        // A colour alone re-tints the image's mesh in place; with anything else it is rebuilt.
        ["its colour changes frame after frame, back to white"] = new Action<Scene>[]
        {
            s => s.last.color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            s => s.last.color = new Color(0.9f, 0.1f, 0.3f, 0.05f),
            s => s.last.color = Color.white,
        },
        ["its colour, then its sprite, change"] = new Action<Scene>[] { s => { s.second.color = new Color(0f, 1f, 0.5f, 0.7f); s.second.sprite = spriteOf(s.clipped); } },
        ["its sprite, then its colour, change"] = new Action<Scene>[] { s => { s.second.sprite = spriteOf(s.clipped); s.second.color = new Color(0f, 1f, 0.5f, 0.7f); } },
        ["its colour changes by less than a byte's step as it moves"] = new Action<Scene>[]
        {
            s => s.last.color = new Color(0.5f, 0.5f, 0.5f, 1f),
            s => { s.last.color = new Color(0.5f + 1e-4f, 0.5f, 0.5f, 1f); s.last.rectTransform.anchoredPosition += new Vector2(3f, 1f); },
        },
        ["a shadowed image's colour changes"] = new Action<Scene>[]
        {
            s => s.first.gameObject.AddComponent<Shadow>(),
            s => s.first.color = new Color(1f, 0.5f, 0.25f, 0.9f),
        },
        ["a radially filled image's colour changes"] = new Action<Scene>[]
        {
            s => { s.last.type = Image.Type.Filled; s.last.fillMethod = Image.FillMethod.Radial360; s.last.fillAmount = 0.6f; },
            s => s.last.color = new Color(0.3f, 0.6f, 0.9f, 0.6f),
        },
        ["a shadow on it comes and goes"] = new Action<Scene>[]
        {
            s => s.first.gameObject.AddComponent<Shadow>(),
            s => Object.DestroyImmediate(s.first.GetComponent<Shadow>()!),
        },
        ["an empty object gets a graphic, and a child of its own with one"] = new Action<Scene>[]
        {
            s => Ui.Rect("Empty", s.holder, new Vector2(30f, 30f), new Vector2(10f, 10f)).gameObject.AddComponent<Image>(),
            s => Ui.Graphic<Image>("Inner", Ui.Rect("Empty2", s.holder, new Vector2(-30f, 30f), new Vector2(10f, 10f)), Vector2.zero, new Vector2(8f, 8f)),
        },
        ["its renderer is tinted"] = new Action<Scene>[] { s => s.grouped.canvasRenderer.SetColor(new Color(0.5f, 0.5f, 0.5f, 0.5f)) },
        ["its group fades"] = new Action<Scene>[] { s => s.group.alpha = 0.25f, s => s.group.alpha = 1f },
        ["one before it is hidden, then shown"] = new Action<Scene>[]
        {
            s => s.first.gameObject.SetActive(false),
            s => s.first.gameObject.SetActive(true),
        },
        ["one before it is culled, then shown"] = new Action<Scene>[]
        {
            s => s.first.canvasRenderer.cull = true,
            s => s.first.canvasRenderer.cull = false,
        },
        ["a text before it grows, then shrinks"] = new Action<Scene>[]
        {
            s => s.label.text = "A longer line",
            s => s.label.text = "OK",
        },
        // A text all in its own colour is re-tinted like an image; a run coloured by a tag keeps its colour.
        ["a text's colour changes frame after frame, back to white"] = new Action<Scene>[]
        {
            s => s.label.color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            s => s.label.color = new Color(0.9f, 0.1f, 0.3f, 0.05f),
            s => s.label.color = Color.white,
        },
        ["a text's colour, then its characters, change"] = new Action<Scene>[] { s => { s.label.color = new Color(0f, 1f, 0.5f, 0.7f); s.label.text = "NO"; } },
        ["a text with a run in its own colour changes colour, then loses the run"] = new Action<Scene>[]
        {
            s => s.label.text = "<color=#ffffffff>O</color>K!",
            s => s.label.color = new Color(1f, 0.25f, 0f, 0.5f),
            s => s.label.text = "OK",
            s => s.label.color = new Color(0.25f, 1f, 0f, 1f),
        },
        // A text is laid out again at its canvas's new scale, the scale the canvas walk hands it.
        ["the canvas's scale changes, then its text's colour"] = new Action<Scene>[]
        {
            s => s.canvas.scaleFactor = 1.37f,
            s => s.label.color = new Color(0.5f, 0.25f, 1f, 1f),
        },
        ["a shadowed text's colour changes"] = new Action<Scene>[]
        {
            s => s.label.gameObject.AddComponent<Shadow>(),
            s => s.label.color = new Color(1f, 0.5f, 0.25f, 0.9f),
        },
        ["one before it draws one triangle fewer, then again both"] = new Action<Scene>[]
        {
            s => s.half.Whole = false,
            s => s.half.Whole = true,
        },
        ["it moves and turns by its own pose"] = new Action<Scene>[]
        {
            s => s.last.transform.localPosition += new Vector3(2f, 5f, 0f),
            s => s.last.transform.localRotation = Quaternion.Euler(0f, 0f, -45f),
        },
        ["the last is put first, then back"] = new Action<Scene>[]
        {
            s => s.last.transform.SetAsFirstSibling(),
            s => s.last.transform.SetAsLastSibling(),
        },
        ["two swap places"] = new Action<Scene>[] { s => s.second.transform.SetAsLastSibling() },
        ["it leaves its clip, then comes back"] = new Action<Scene>[]
        {
            s => s.clipped.rectTransform.anchoredPosition = new Vector2(400f, 0f),
            s => s.clipped.rectTransform.anchoredPosition = new Vector2(20f, 0f),
        },
        ["it is squashed flat, grows back, shrinks to a point and grows back"] = new Action<Scene>[]
        {
            s => s.second.rectTransform.localScale = new Vector3(1f, 0f, 1f),
            s => s.second.rectTransform.localScale = Vector3.one,
            s => s.second.rectTransform.localScale = Vector3.zero,
            s => s.second.rectTransform.localScale = Vector3.one,
        },
        ["its clip narrows"] = new Action<Scene>[] { s => s.clip.sizeDelta = new Vector2(30f, 60f) },
        ["its sprite changes"] = new Action<Scene>[] { s => s.second.sprite = spriteOf(s.clipped) },
        ["its mask moves"] = new Action<Scene>[] { s => s.mask.rectTransform.anchoredPosition += new Vector2(3f, 9f) },
        ["a copy of a placed graphic is made and moved"] = new Action<Scene>[]
        {
            s =>
            {
                // In the kept scene the source has already been drawn when it is copied, while in
                // a fresh scene it has not. Both must give the same list, so the copy may not pass
                // for its source and draw from the source's place in the last fill.
                var copy = Object.Instantiate(s.second.gameObject, s.holder);
                ((RectTransform)copy.transform).anchoredPosition += new Vector2(0f, -40f);
            },
        },
        ["a graphic appears before the rest"] = new Action<Scene>[]
        {
            s =>
            {
                // As first sibling the new graphic is drawn before the others, so the vertices and
                // indices of those already placed all have to start further on in the list.
                var extra = Ui.Graphic<Image>("Extra", s.canvas.transform, new Vector2(0f, -200f), new Vector2(10f, 10f));
                extra.transform.SetAsFirstSibling();
            },
        },
    };

    /// <summary>
    /// The cases table is static and can't reach the instance field spriteB, so a step borrows the
    /// sprite from an image in its own scene. The image must have one; clipped is given its sprite
    /// in Build.
    /// </summary>
    private static Sprite spriteOf(Image image) => image.sprite!;

    /// <summary>
    /// Only the names are handed to the theory, which looks the steps up again by name. This keeps
    /// delegates out of the test data and lets each case be reported by a readable name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(cases.Keys);

    /// <summary>
    /// Runs one case in two ways and compares them after each step. A case with steps A and B
    /// expects the list of a new scene with A, then that of another new scene with A and B; the
    /// kept scene is filled after A and again after B. A difference therefore comes from what was
    /// carried over between fills, and the step number in the message tells at which change it
    /// arose.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_kept_graphic_draws_as_a_fill_from_nothing_after(string name)
    {
        var steps = cases[name];
        // What fills from nothing make after each step, each of its own scene.
        var expected = new Snapshot[steps.Length];
        for (int k = 0; k < steps.Length; k++)
        {
            // Each expected list needs a scene of its own with steps 0 to k replayed and no fill
            // in between. Going on with the scene from the round before would bring in the very
            // reuse that is being tested.
            var fresh = Build();
            for (int j = 0; j <= k; j++) steps[j](fresh);
            expected[k] = Snapshot.Of(Fill());
            // Fill takes no scene, so one left active would be drawn into the lists that follow.
            // The snapshot is already a copy and is not touched by this.
            fresh.canvas.gameObject.SetActive(false);
        }

        // One scene filled frame after frame, each step's fill right after the last.
        var kept = Build();
        // This first fill places the scene. The snapshot comes from the second, so even the
        // starting point is a list that had an earlier fill to take from.
        Fill();
        var before = Snapshot.Of(Fill());
        for (int k = 0; k < steps.Length; k++)
        {
            steps[k](kept);
            var now = Snapshot.Of(Fill());
            expected[k].AssertSame(now, name + ", step " + k);
            // Guards the case itself: a step that altered nothing drawn would match its expected
            // list without putting reuse to the test. A new case must change the list at each
            // step, compared with the step before, not with the start.
            if (name != "nothing changes") Assert.False(before.Equals(now), name + ", step " + k + ": the change changed nothing drawn");
            before = now;
        }
        // Once more with nothing changed: everything is taken from where the last fill put it.
        expected[^1].AssertSame(Snapshot.Of(Fill()), name + ", filled again");
    }

    /// <summary>
    /// Adds and removes components that affect drawing and expects the first list back, byte for
    /// byte, so no trace of them may stay with the graphic.
    /// </summary>
    [Fact]
    public void Components_that_come_and_go_beside_a_graphic_leave_it_drawn_as_before()
    {
        var scene = Build();
        var before = Snapshot.Of(Fill());
        var go = scene.first.gameObject;
        go.AddComponent<Shadow>();
        go.AddComponent<CanvasGroup>();
        // This fill is needed in the middle: without it the components would be gone before a list
        // was ever built with them, and the test would show nothing.
        Fill();
        // DestroyImmediate removes the component at once, where Destroy would wait for the end of
        // the frame and leave it in place for the next fill.
        Object.DestroyImmediate(go.GetComponent<Shadow>()!);
        Object.DestroyImmediate(go.GetComponent<CanvasGroup>()!);
        before.AssertSame(Snapshot.Of(Fill()), "after a shadow and a group came and went");
    }

    /// <summary>
    /// A mesh modifier shapes the mesh wherever it sits: added, copied with its object, disabled,
    /// enabled again and removed (the graphic reads the modifiers only where its object has one).
    /// </summary>
    [Fact]
    public void A_shadow_shapes_the_mesh_while_it_is_on_the_object_or_its_copy_and_enabled()
    {
        var scene = Build();
        // Marks the graphic dirty before rebuilding, so the count belongs to a mesh made with the
        // modifiers as they are now. No canvas fill is involved.
        int Vertices(Graphic g) { g.SetVerticesDirty(); g.Rebuild(); return g.canvasRenderer.mesh.currentVertCount; }
        var go = scene.first.gameObject;
        int plain = Vertices(scene.first);
        var shadow = go.AddComponent<Shadow>();
        Assert.Equal(2 * plain, Vertices(scene.first));
        // The copy is made while the shadow is present and enabled, so it gets a shadow of its
        // own. Disabling or destroying the source's shadow below must leave the copy at twice the
        // plain count.
        var copy = Object.Instantiate(go, go.transform.parent);
        Assert.Equal(2 * plain, Vertices(copy.GetComponent<Image>()!));
        shadow.enabled = false;
        Assert.Equal(plain, Vertices(scene.first));
        shadow.enabled = true;
        Assert.Equal(2 * plain, Vertices(scene.first));
        Object.DestroyImmediate(shadow);
        Assert.Equal(plain, Vertices(scene.first));
        Assert.Equal(2 * plain, Vertices(copy.GetComponent<Image>()!));
        // A colour change alone on a shadowed image rebuilds it: the image takes the colour, its shadow keeps its own.
        var copied = copy.GetComponent<Image>()!;
        copied.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Rebuild is called without SetVerticesDirty, unlike in Vertices above, so setting the
        // colour must be enough by itself to bring the mesh up to date.
        copied.Rebuild();
        var colours = copied.canvasRenderer.mesh.vertices.Select(v => v.color).Distinct().ToArray();
        Assert.Equal(2 * plain, copied.canvasRenderer.mesh.currentVertCount);
        Assert.Contains((Color32)copied.color, colours);
        // Both colours must be present: re-tinting the whole mesh in place would have painted the
        // shadow's vertices with the image's colour and lost this one.
        Assert.Contains((Color32)copy.GetComponent<Shadow>()!.effectColor, colours);
    }

    /// <summary>A drawn text is laid out at the scale of the canvas it is under, as that scale changes.</summary>
    [Fact]
    public void A_drawn_text_is_laid_out_at_its_canvas_scale()
    {
        var scene = Build();
        var label = scene.label;
        var layout = new TextGenerator();
        // The scale goes up and then below where it began, so a layout kept from an earlier round
        // would show up in either direction.
        foreach (float scale in new[] { 1f, 1.37f, 0.6f })
        {
            scene.canvas.scaleFactor = scale;
            Fill();
            // The expected layout is made apart from the drawn one, with the label's own settings,
            // read after the scale was set and the canvas filled. The string must be the same as
            // the text given to the label in Build.
            layout.Populate("OK", label.GetGenerationSettings(label.rectTransform.rect.size));
            var mesh = label.canvasRenderer.mesh;
            Assert.Equal(layout.glyphs.Count * 4, mesh.currentVertCount);
            for (int i = 0; i < layout.glyphs.Count; i++)
            {
                var p = layout.glyphs[i].position;
                // Each glyph has four vertices, of which number 0 is the lower corner and number 2
                // the opposite one; glyph 1 is thus checked at vertices 4 and 6. The match is
                // exact, with no tolerance.
                Assert.Equal(new Vector3(p.xMin, p.yMin, 0f), mesh.GetVertex(4 * i).position);
                Assert.Equal(new Vector3(p.xMax, p.yMax, 0f), mesh.GetVertex(4 * i + 2).position);
            }
        }
    }

    /// <summary>
    /// Updates the canvases first, so that pending layout and mesh changes are in the meshes before
    /// the list is built from them. The list may be filled again by the next call, so take a
    /// Snapshot before calling this twice.
    /// </summary>
    private static UIDrawList Fill()
    {
        Canvas.ForceUpdateCanvases();
        return CanvasUpdate.BuildDrawList();
    }

    private sealed record Snapshot(byte[] vertices, int[] indices, DrawBatch[] batches)
    {
        /// <summary>
        /// Only the counted part of each array is taken, since the arrays may be longer than what
        /// is in use. ToArray copies it, which keeps a later fill from changing an earlier
        /// snapshot. Vertices are kept as raw bytes, so the comparison is exact to the bit: even 0
        /// and -0 differ.
        /// </summary>
        public static Snapshot Of(UIDrawList list) => new(
            MemoryMarshal.AsBytes(list.vertices.AsSpan(0, list.vertexCount)).ToArray(),
            list.indices.AsSpan(0, list.indexCount).ToArray(),
            list.batches.AsSpan(0, list.batchCount).ToArray());

        public void AssertSame(Snapshot actual, string what)
        {
            // Batches come first because a difference there says the most about the cause; the
            // message names the first of the three parts that fails.
            Assert.True(batches.SequenceEqual(actual.batches), what + ": batches differ");
            Assert.True(indices.AsSpan().SequenceEqual(actual.indices), what + ": indices differ");
            Assert.True(vertices.AsSpan().SequenceEqual(actual.vertices), what + ": vertices differ");
        }

        /// <summary>
        /// The equality a record gets by default would compare the arrays by reference, and two
        /// snapshots would then never be equal. This compares their contents, which the check that
        /// a step changed something depends on.
        /// </summary>
        public bool Equals(Snapshot? other) => other is not null && batches.SequenceEqual(other.batches) &&
            indices.AsSpan().SequenceEqual(other.indices) && vertices.AsSpan().SequenceEqual(other.vertices);

        /// <summary>
        /// Equal snapshots have equally long vertex arrays, so this agrees with Equals; different
        /// snapshots of the same length simply share a hash.
        /// </summary>
        public override int GetHashCode() => vertices.Length;
    }
}
