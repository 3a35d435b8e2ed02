using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>
/// The per-frame UI pass: scalers and layout, mesh rebuilds of dirty graphics, then one walk of
/// every canvas in sort order that either fills the draw list or hit-tests a pointer. Both walks
/// share one set of rules (active objects, canvas groups, rect masks, stencil masks, culling), so
/// what is hit is exactly what is drawn on top.
/// </summary>
public static class CanvasUpdate
{
    private struct Context
    {
        public float alpha;
        public bool clipped;
        public Rect clip;
        public int stencilDepth;
        public bool blocksRaycasts;
        public bool maskRejects;
        /// <summary>The nearest enabled canvas on or above the object visited (what <see cref="Graphic.canvas"/> finds for its graphic).</summary>
        public Canvas? canvas;
    }

    private enum Mode : byte { Draw, Raycast }

    private static readonly List<Canvas> units = new();
    private static readonly UIDrawList drawList = new();
    private static readonly UIDrawList warmUpList = new();
    /// <summary>The list the walk fills: the frame's, or the warm-up canvases'.</summary>
    private static UIDrawList building = drawList;
    /// <summary>The walk takes the warm-up canvases (<see cref="Canvas.warmUpOnly"/>) instead of the others.</summary>
    private static bool walkingWarmUp;
    private static int depthCounter;
    private static Mode mode;
    private static Vector2 rayPoint;
    private static List<RaycastResult>? rayResults;
    private static Canvas? unitCanvas;
    private static int unitIndex;

    /// <summary>The list filled by the last <see cref="BuildDrawList"/>.</summary>
    public static UIDrawList LastDrawList => drawList;

    /// <summary>Scalers, layout and colour tweens; safe to call more than once a frame.</summary>
    public static void Run()
    {
        Canvas.RaiseWillRender();
        var scalers = CanvasScaler.Enabled;
        for (int i = 0; i < scalers.Count; i++) scalers[i].Handle();
        var canvases = Canvas.Enabled;
        for (int i = 0; i < canvases.Count; i++) if (canvases[i].isRootCanvas) canvases[i].UpdateRootRect();
        LayoutRebuilder.RunPending();
        Graphic.StepTweens();
    }

    /// <summary>Runs the update and hands the frame to the device (which uploads changed textures as it draws).</summary>
    public static void Render()
    {
        Run();
        BuildDrawList();
        RenderDevice.Current.Draw(drawList);
        if (BuildWarmUpList() is { } warmUp) RenderDevice.Current.WarmUp(warmUp);
    }

    /// <summary>Fills the draw list with every visible graphic in draw order.</summary>
    public static UIDrawList BuildDrawList()
    {
        drawList.Clear();
        mode = Mode.Draw;
        WalkUnits();
        return drawList;
    }

    /// <summary>
    /// The graphics of the warm-up canvases (<see cref="Canvas.warmUpOnly"/>) in draw order, built
    /// as the frame's are but with faded graphics and graphics outside their clip kept (a dialog's
    /// opening starts faded out and shrunk to a point);
    /// null when no warm-up canvas is enabled. The frame's list and hit tests never hold them.
    /// </summary>
    public static UIDrawList? BuildWarmUpList()
    {
        if (!AnyWarmUpCanvas()) return null;
        warmUpList.Clear();
        mode = Mode.Draw;
        building = warmUpList;
        walkingWarmUp = true;
        try
        {
            WalkUnits();
        }
        finally
        {
            building = drawList;
            walkingWarmUp = false;
        }
        return warmUpList;
    }

    private static bool AnyWarmUpCanvas()
    {
        var canvases = Canvas.Enabled;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].warmUpOnly && canvases[i].isActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Graphics under a screen point (pixels, y up), topmost first, over canvases that have a
    /// <see cref="GraphicRaycaster"/>.
    /// </summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        mode = Mode.Raycast;
        rayPoint = screenPoint;
        rayResults = results;
        WalkUnits();
        rayResults = null;
        results.Reverse();
    }

    private static void WalkUnits()
    {
        units.Clear();
        var canvases = Canvas.Enabled;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.ChainEnabled()) continue;
            if ((c.isRootCanvas || c.overrideSorting) && c.UnderWarmUp() == walkingWarmUp) units.Add(c);
        }
        // Camera canvases by camera depth, then overlay canvases; within each by sort order, then age.
        for (int i = 1; i < units.Count; i++)
        {
            var v = units[i];
            int j = i - 1;
            while (j >= 0 && Compare(units[j], v) > 0) { units[j + 1] = units[j]; j--; }
            units[j + 1] = v;
        }
        depthCounter = 0;
        for (int u = 0; u < units.Count; u++)
        {
            var c = units[u];
            unitCanvas = c;
            unitIndex = u;
            if (mode == Mode.Raycast && !HasRaycaster(c)) continue;
            var ctx = new Context { alpha = 1f, blocksRaycasts = true };
            if (!c.isRootCanvas) Inherit(c.transform.parent, ref ctx);
            Visit(c.transform, ctx, true);
        }
        unitCanvas = null;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int la = Layer(a), lb = Layer(b);
        if (la != lb) return la < lb ? -1 : 1;
        var ra = a.rootCanvas;
        var rb = b.rootCanvas;
        if (la == 0)
        {
            float da = ra.worldCamera?.depth ?? 0f, db = rb.worldCamera?.depth ?? 0f;
            if (da != db) return da < db ? -1 : 1;
        }
        int sa = a.renderOrderKey, sb = b.renderOrderKey;
        if (sa != sb) return sa < sb ? -1 : 1;
        return a.registrationOrder.CompareTo(b.registrationOrder);
    }

    private static int Layer(Canvas c) => c.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;

    private static bool HasRaycaster(Canvas c)
    {
        var r = c.GetComponent<GraphicRaycaster>();
        if (r is not null && r.isActiveAndEnabled) return true;
        var root = c.rootCanvas;
        if (ReferenceEquals(root, c)) return false;
        r = root.GetComponent<GraphicRaycaster>();
        return r is not null && r.isActiveAndEnabled;
    }

    /// <summary>Carries canvas-group alpha and rect-mask clips from above a nested canvas into it.</summary>
    private static void Inherit(Transform? t, ref Context ctx)
    {
        for (; t is not null; t = t.parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.enabled)
                {
                    ctx.alpha *= g.alpha;
                    if (!g.blocksRaycasts) ctx.blocksRaycasts = false;
                }
                else if (list[i] is RectMask2D m && m.isActiveAndEnabled)
                {
                    Clip(ref ctx, m.canvasRect);
                }
            }
        }
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        // Bounds of all four corners, so a turned mask still covers its shape.
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = m.MultiplyPoint3x4(new Vector3(k == 0 || k == 1 ? r.xMin : r.xMax, k == 0 || k == 3 ? r.yMin : r.yMax, 0f));
            xMin = MathF.Min(xMin, p.x);
            yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x);
            yMax = MathF.Max(yMax, p.y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    private static void Clip(ref Context ctx, Rect r)
    {
        if (!ctx.clipped) { ctx.clipped = true; ctx.clip = r; return; }
        float xMin = MathF.Max(ctx.clip.xMin, r.xMin), yMin = MathF.Max(ctx.clip.yMin, r.yMin);
        float xMax = MathF.Min(ctx.clip.xMax, r.xMax), yMax = MathF.Min(ctx.clip.yMax, r.yMax);
        ctx.clip = Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    private static void Visit(Transform t, Context ctx, bool isUnitRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var list = go._components;
        // An object whose one canvas part is a graphic is read without its component list.
        // The role stands for the class, so the cast holds.
        var sole = go._soleCanvasGraphic;
        Graphic? graphic = sole is null ? null : Unsafe.As<Graphic>(sole);
        bool readList = graphic is null && go._canvasParts > 0;
        Mask? mask = null;
        bool rectMasks = false;
        // An object of no canvas parts (a holder of others) has nothing here to read either.
        for (int i = 0; readList && i < list.Count; i++)
        {
            var comp = list[i];
            // The role stands for the class, so each cast below always holds.
            switch (comp.canvasRole)
            {
                case Component.CanvasRole.None:
                    break;
                case Component.CanvasRole.Canvas:
                    var nested = Unsafe.As<Canvas>(comp);
                    if (!isUnitRoot && (!nested.enabled || nested.overrideSorting)) return; // hidden, or drawn as its own unit
                    if (nested.enabled) ctx.canvas = nested;
                    break;
                case Component.CanvasRole.CanvasGroup:
                    var g = Unsafe.As<CanvasGroup>(comp);
                    if (!g.enabled) break;
                    ctx.alpha = g.ignoreParentGroups ? g.alpha : ctx.alpha * g.alpha;
                    if (!g.blocksRaycasts) ctx.blocksRaycasts = false;
                    else if (g.ignoreParentGroups) ctx.blocksRaycasts = true;
                    break;
                case Component.CanvasRole.Graphic:
                    graphic = Unsafe.As<Graphic>(comp);
                    break;
                case Component.CanvasRole.Mask:
                    var m = Unsafe.As<Mask>(comp);
                    if (m.isActiveAndEnabled) mask = m;
                    break;
                case Component.CanvasRole.RectMask2D:
                    rectMasks = true;
                    break;
                case Component.CanvasRole.BlurBehind:
                    var blur = Unsafe.As<BlurBehind>(comp);
                    if (mode == Mode.Draw && blur.isActiveAndEnabled) building.AddBlurBehind(blur.radius, blur.downsample);
                    break;
            }
        }

        bool masking = mask is not null && graphic is not null && graphic.isActiveAndEnabled;
        int maskVertexStart = -1, maskVertexCount = 0, maskRef = 0;
        Texture? maskTexture = null;
        if (graphic is not null && graphic.isActiveAndEnabled)
        {
            if (mode == Mode.Draw)
            {
                if (masking)
                {
                    maskRef = ctx.stencilDepth + 1;
                    DrawGraphic(graphic, ctx, StencilMode.Push, maskRef, mask!.showMaskGraphic, out maskVertexStart, out maskVertexCount, out maskTexture);
                }
                else
                {
                    DrawGraphic(graphic, ctx, ctx.stencilDepth > 0 ? StencilMode.TestEqual : StencilMode.None, ctx.stencilDepth, true, out _, out _, out _);
                }
            }
            else
            {
                HitGraphic(graphic, ctx);
            }
        }
        else if (graphic is not null) depthCounter++;

        if (masking)
        {
            ctx.stencilDepth++;
            // Also clip to the mask's rectangle: the same picture where the stencil works, and a
            // rectangular mask where a drawing surface has no stencil buffer.
            Clip(ref ctx, ScreenRect(mask!.rectTransform));
            if (mode == Mode.Raycast && !mask!.IsRaycastLocationValid(rayPoint, null)) ctx.maskRejects = true;
        }
        for (int i = 0; rectMasks && i < list.Count; i++)
        {
            if (list[i].canvasRole == Component.CanvasRole.RectMask2D && Unsafe.As<RectMask2D>(list[i]) is var rm && rm.isActiveAndEnabled)
            {
                Clip(ref ctx, rm.canvasRect);
                if (mode == Mode.Raycast && !ctx.clip.Contains(rayPoint)) ctx.maskRejects = true;
            }
        }

        // An enabled items graphic draws its children's graphics itself: they are not visited.
        bool itemsDrawn = graphic is not null && graphic.canvasDrawsItems && graphic.isActiveAndEnabled;
        var children = t._children;
        for (int i = 0; !itemsDrawn && i < children.Count; i++)
        {
            // Each child is an object far from the last: the next child's object and the transform after it are asked for ahead.
            if (i + 2 < children.Count) CacheLines.Fetch(children[i + 2], 1);
            if (i + 1 < children.Count) CacheLines.Fetch(children[i + 1]._gameObject, 2);
            // Hidden, or nothing of the canvas's on it or under it: nothing drawn, hit or counted.
            var child = children[i];
            var childObject = child._gameObject!;
            if (!childObject._activeSelf || childObject._canvasParts == 0 && child._children.Count == 0) continue;
            Visit(child, ctx, false);
        }

        if (masking && mode == Mode.Draw && maskVertexStart >= 0 && maskVertexCount > 0)
        {
            // Undo the mask's stencil with the same vertices.
            RepeatIndices(maskVertexStart, maskVertexCount, graphic!, maskTexture!, ctx, maskRef);
        }
    }

    private static void DrawGraphic(Graphic g, in Context ctx, StencilMode stencil, int stencilRef, bool colorWrite,
        out int vertexStart, out int vertexCount, out Texture? texture)
    {
        vertexStart = -1;
        vertexCount = 0;
        texture = null;
        var cr = g.canvasRenderer;
        int depth = depthCounter++;
        if (cr.cull) { cr.absoluteDepth = -1; return; }
        // The walk knows the text's canvas: it is not looked up again up the text's parents.
        if (g.canvasIsText && Unsafe.As<Text>(g) is var text && Text.PixelsPerUnitUnder(ctx.canvas) is var scale && text.builtScale != scale)
        {
            text.builtScale = scale;
            text.SetVerticesDirty();
        }
        if (g.canvasDrawsItems)
        {
            cr.absoluteDepth = depth;
            var items = Unsafe.As<ItemsGraphic>(g);
            if (items.mirrorsShownAtDraw) items.MirrorShown();
            if (ctx.alpha * cr.EffectiveAlpha > 0f || walkingWarmUp) DrawItems(items, ctx, stencil, stencilRef, colorWrite);
            return;
        }
        g.Rebuild();
        cr.absoluteDepth = depth;
        float alpha = ctx.alpha * cr.EffectiveAlpha;
        if (alpha <= 0f && stencil != StencilMode.Push && !walkingWarmUp) return;
        var mesh = cr.mesh;
        // The previous fill's vertices of this graphic serve while its mesh, colour and alpha are as they were.
        // The warm-up list keeps nothing between its fills: its graphics are made from their meshes.
        bool wasPlaced = !walkingWarmUp && cr.placedBuild == building.build - 1;
        // A mesh of the same version has the counts it had when it was placed: its lists are not read for them.
        bool sameMesh = wasPlaced && cr.placedMeshVersion == mesh.version;
        int vc = sameMesh ? cr.placedVertexCount : mesh.currentVertCount;
        int ic = sameMesh ? cr.placedMeshIndexCount : mesh.currentIndexCount;
        if (vc == 0 || ic == 0) return;
        bool maskable = !g.canvasMaskable || Unsafe.As<MaskableGraphic>(g).maskable;
        bool clipped = ctx.clipped && maskable;
        Unmasked(maskable, ref stencil, ref stencilRef);

        var m = g.transform.localToWorldMatrix;
        var rc = cr.GetColor();
        int br = Bits(rc.r), bg = Bits(rc.g), bb = Bits(rc.b), ba = Bits(alpha);
        int b00 = Bits(m.m00), b01 = Bits(m.m01), b03 = Bits(m.m03), b10 = Bits(m.m10), b11 = Bits(m.m11), b13 = Bits(m.m13);
        bool sameLooks = sameMesh && cr.placedR == br && cr.placedG == bg && cr.placedB == bb && cr.placedAlpha == ba;
        bool samePlace = sameLooks && cr.placedM00 == b00 && cr.placedM01 == b01 && cr.placedM03 == b03 &&
            cr.placedM10 == b10 && cr.placedM11 == b11 && cr.placedM13 == b13;
        int vs = building.ReserveVertices(vc);
        int from = cr.placedVertexStart;
        if (samePlace)
        {
            building.previousVertices.AsSpan(from, vc).CopyTo(building.vertices.AsSpan(vs, vc));
            building.previousLocalPositions.AsSpan(from, vc).CopyTo(building.localPositions.AsSpan(vs, vc));
        }
        else if (sameLooks)
        {
            Place(building.previousVertices.AsSpan(from, vc), building.previousLocalPositions.AsSpan(from, vc), building.vertices.AsSpan(vs, vc),
                building.localPositions.AsSpan(vs, vc), m, cr);
        }
        else
        {
            Make(mesh, rc, alpha, building.vertices.AsSpan(vs, vc), building.localPositions.AsSpan(vs, vc), m, cr);
        }
        if (DrawsNothing(clipped, new ClipEdges(ctx.clip), cr.placedMinX, cr.placedMinY, cr.placedMaxX, cr.placedMaxY))
        {
            // Nothing to draw, and not placed (the next fill makes it from its mesh).
            building.vertexCount = vs;
            return;
        }
        building.graphicCount++;
        var material = g.materialForRendering;
        int segments = sameMesh ? cr.placedSegmentCount : mesh.segmentCount;
        int indexStart = building.indexCount;
        // The same indices as the previous fill's, moved with the vertices, or the mesh's own.
        bool sameIndices = sameMesh && cr.placedIndexCount == ic;
        int next = 0;
        if (sameIndices)
        {
            next = building.ReserveIndices(ic);
            OffsetIndices(building.previousIndices.AsSpan(cr.placedIndexStart, ic), building.indices.AsSpan(next, ic), vs - from);
        }
        ReadOnlySpan<int> srcIdx = sameIndices ? default : CollectionsMarshal.AsSpan(mesh.indices);
        if (segments == 0)
        {
            texture = g.mainTexture;
            int start = sameIndices ? next : CopyIndices(srcIdx.Slice(0, ic), vs);
            building.AddToBatch(texture, material, start, ic, clipped, ctx.clip, stencil, stencilRef, colorWrite);
        }
        else
        {
            for (int s = 0; s < segments; s++)
            {
                var seg = mesh.GetSegment(s);
                if (seg.indexCount <= 0) continue;
                var tex = seg.texture ?? Texture2D.whiteTexture;
                texture ??= tex;
                int start = sameIndices ? next : CopyIndices(srcIdx.Slice(seg.indexStart, seg.indexCount), vs);
                building.AddToBatch(tex, material, start, seg.indexCount, clipped, ctx.clip, stencil, stencilRef, colorWrite);
                next += seg.indexCount;
            }
        }
        cr.placedBuild = walkingWarmUp ? -1 : building.build;
        cr.placedVertexStart = vs;
        cr.placedVertexCount = vc;
        cr.placedIndexStart = indexStart;
        cr.placedIndexCount = building.indexCount - indexStart;
        cr.placedMeshVersion = mesh.version;
        cr.placedMeshIndexCount = ic;
        cr.placedSegmentCount = segments;
        cr.placedR = br; cr.placedG = bg; cr.placedB = bb; cr.placedAlpha = ba;
        cr.placedM00 = b00; cr.placedM01 = b01; cr.placedM03 = b03; cr.placedM10 = b10; cr.placedM11 = b11; cr.placedM13 = b13;
        vertexStart = vs;
        vertexCount = vc;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>A graphic that does not take its mask is drawn outside the mask's stencil test.</summary>
    private static void Unmasked(bool maskable, ref StencilMode stencil, ref int stencilRef)
    {
        if (!maskable && stencil == StencilMode.TestEqual)
        {
            stencil = StencilMode.None;
            stencilRef = 0;
        }
    }

    /// <summary>
    /// Whether a placed mesh draws nothing in the frame's list, by its screen bounds: of no width or
    /// no height (each of its triangles is then flat, and a flat triangle is not rasterised: it
    /// covers no pixel and writes no stencil), or wholly outside its clip when it takes one. The
    /// warm-up list keeps every mesh.
    /// </summary>
    private static bool DrawsNothing(bool clipped, in ClipEdges clip, float minX, float minY, float maxX, float maxY)
        => !walkingWarmUp && (maxX <= minX || maxY <= minY || clipped && clip.Outside(minX, minY, maxX, maxY));

    /// <summary>A clip rectangle's edges, read once for many tests; bounds touching an edge from outside count as outside.</summary>
    private readonly struct ClipEdges
    {
        private readonly float xMin, yMin, xMax, yMax;

        public ClipEdges(in Rect clip)
        {
            xMin = clip.xMin;
            yMin = clip.yMin;
            xMax = clip.xMax;
            yMax = clip.yMax;
        }

        public bool Outside(float minX, float minY, float maxX, float maxY) => maxX <= xMin || minX >= xMax || maxY <= yMin || minY >= yMax;
    }

    /// <summary>A mesh colour's red, green and blue tinted by a renderer's colour, as every vertex the canvas makes takes them; the alpha is the mesh colour's.</summary>
    internal static Color32 Tint(Color32 mesh, Color renderer) => new((byte)(mesh.r * renderer.r), (byte)(mesh.g * renderer.g), (byte)(mesh.b * renderer.b), mesh.a);

    /// <summary>A vertex's alpha: its mesh colour's alpha by the drawing's alpha, rounded.</summary>
    private static byte AlphaByte(byte mesh, float alpha) => alpha == 1f ? mesh : (byte)(mesh * alpha + 0.5f);

    /// <summary>
    /// The items of an items graphic, each part as <see cref="DrawGraphic"/> would have drawn the
    /// item's own graphic: placed by the item's matrix (this object's, then the item's, then those of
    /// the part's objects, multiplied as the transforms multiply them), tinted by the part's colours,
    /// left out when faded out, of no area or entirely outside its clip (<see cref="DrawsNothing"/>),
    /// and batched. One pass over the items' arrays; the parts' meshes are shared.
    /// </summary>
    private static void DrawItems(ItemsGraphic g, in Context ctx, StencilMode stencil, int stencilRef, bool colorWrite)
    {
        var root = g.transform.localToWorldMatrix;
        var parts = g.parts;
        var shown = g.shown;
        var itemParts = g.itemParts;
        var locals = g.locals;
        int k = parts.Length;
        var clip = new ClipEdges(ctx.clip);
        // The part that opened or last extended the list's last batch, and how many batches there were then.
        ItemsGraphic.Part? batchPart = null;
        int batchCountThen = -1;
        Matrix4x4 chained;
        bool unchained = g.partsUnchained && !walkingWarmUp;
        for (int i = 0; i < shown.Length; i++)
        {
            if (!shown[i]) continue;
            if (unchained && Collapsed(locals[i]) && LikeTheirParts(itemParts.AsSpan(i * k, k)))
            {
                // Squeezed to a point (a glow at rest): each part would be placed and left out for its lack of area.
                depthCounter += k;
                continue;
            }
            var item = Matrix4x4.MultiplyTopRows(root, locals[i]);
            for (int p = 0; p < k; p++)
            {
                var part = parts[p];
                int at = i * k + p;
                ref readonly var state = ref itemParts[at];
                depthCounter++;
                float alpha = ctx.alpha * state.rendererAlpha;
                if (state.meshChanged) g.LookAtMesh(at);
                if (alpha <= 0f && !walkingWarmUp) continue;
                if (state.ownMesh)
                {
                    // Not like its part: drawn from its own graphic as the canvas draws any graphic.
                    var own = g.GraphicOf(at);
                    DrawOwnMesh(own, ctx, stencil, stencilRef, colorWrite, alpha);
                    continue;
                }
                int vc = part.vertices.Length, ic = part.indices.Length;
                if (vc == 0 || ic == 0) continue;
                // The item's own graphic is placed by the item's matrix itself; a part below it by the chain's product.
                var chain = part.chain;
                ref readonly Matrix4x4 m = ref item;
                if (chain.Length > 0)
                {
                    chained = Matrix4x4.MultiplyTopRows(item, chain[0]);
                    for (int c = 1; c < chain.Length; c++) chained = Matrix4x4.MultiplyTopRows(chained, chain[c]);
                    m = ref chained;
                }
                bool clipped = ctx.clipped && part.maskable;
                bool unturned = UnturnedBounds(m, part, out float minX, out float minY, out float maxX, out float maxY);
                // Known before placing: an item that draws nothing writes nothing.
                if (unturned && DrawsNothing(clipped, clip, minX, minY, maxX, maxY)) continue;
                var color = state.tint;
                color.a = AlphaByte(color.a, alpha);
                int vs;
                if (unturned)
                {
                    vs = building.ReserveVertices(vc);
                    PlaceItemPart(part.vertices, building.vertices.AsSpan(vs, vc), m, color);
                }
                else
                {
                    vs = building.ReserveVertices(vc);
                    var verts = building.vertices.AsSpan(vs, vc);
                    PlaceItemPart(part.vertices, verts, m, color);
                    Bounds(verts, out minX, out minY, out maxX, out maxY);
                    if (DrawsNothing(clipped, clip, minX, minY, maxX, maxY))
                    {
                        building.vertexCount = vs;
                        continue;
                    }
                }
                building.graphicCount++;
                int start = CopyIndices(part.indices, vs);
                if (building.batchCount == batchCountThen && SameBatchState(part, batchPart!) && building.ExtendLastBatch(start, ic)) continue;
                var partStencil = stencil;
                int partRef = stencilRef;
                Unmasked(part.maskable, ref partStencil, ref partRef);
                building.AddToBatch(part.texture, part.material, start, ic, clipped, ctx.clip, partStencil, partRef, colorWrite);
                batchPart = part;
                batchCountThen = building.batchCount;
            }
        }
    }

    /// <summary>
    /// Whether an item's matrix puts all of its own plane on one point: its x and y axes of no
    /// length. Placed by it, below any matrix, every vertex of a part with no objects of its own
    /// lands on one point (or on no number at all), so the part has no area and is left out.
    /// </summary>
    private static bool Collapsed(in Matrix4x4 local)
        => Vector256.EqualsAll(Vector256.LoadUnsafe(ref Unsafe.As<Matrix4x4, float>(ref Unsafe.AsRef(in local))), Vector256<float>.Zero);

    /// <summary>Whether an item's parts are all drawn from their part's mesh, none of them changed since it was last looked at.</summary>
    private static bool LikeTheirParts(ReadOnlySpan<ItemsGraphic.ItemPart> states)
    {
        foreach (ref readonly var state in states)
        {
            if (state.ownMesh || state.meshChanged) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether two parts of one items graphic are batched alike: the same texture and material, and
    /// both taking their mask or neither (the clip and stencil of the draw are the same for all its parts).
    /// </summary>
    private static bool SameBatchState(ItemsGraphic.Part a, ItemsGraphic.Part b)
        => ReferenceEquals(a, b) || ReferenceEquals(a.texture, b.texture) && ReferenceEquals(a.material, b.material) && a.maskable == b.maskable;

    /// <summary>
    /// An item's part placed by a matrix that does not turn it: each screen coordinate then rises
    /// or falls with its own local one alone (rounding keeps the order), so the screen bounds of
    /// the placed vertices are the placed extremes of the part's mesh, the same values the
    /// vertices themselves hold. False (bounds to be read from the placed vertices) for a turned
    /// or sheared matrix, or where anything is not finite.
    /// </summary>
    private static bool UnturnedBounds(in Matrix4x4 m, ItemsGraphic.Part part, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = minY = maxX = maxY = 0f;
        if (m.m01 != 0f || m.m10 != 0f || !part.finite) return false;
        // The placing's sums less the other coordinate's term, which is a zero here and changes no value.
        float xa = m.m00 * part.minX + m.m03, xb = m.m00 * part.maxX + m.m03;
        float ya = m.m11 * part.minY + m.m13, yb = m.m11 * part.maxY + m.m13;
        if (!float.IsFinite(xa) || !float.IsFinite(xb) || !float.IsFinite(ya) || !float.IsFinite(yb)) return false;
        // Finite values, read only by comparisons: a zero of either sign serves as the other.
        minX = xa < xb ? xa : xb;
        maxX = xa < xb ? xb : xa;
        minY = ya < yb ? ya : yb;
        maxY = ya < yb ? yb : ya;
        return true;
    }

    /// <summary>An item's part's vertices placed by its matrix and given its colour, in one pass over the part's mesh.</summary>
    private static void PlaceItemPart(ReadOnlySpan<DrawVertex> mesh, Span<DrawVertex> verts, in Matrix4x4 m, Color32 color)
    {
        if (verts.Length != mesh.Length) throw new ArgumentException("UI:ITEMS_PLACE_LENGTH:" + verts.Length + "/" + mesh.Length);
        float m00 = m.m00, m01 = m.m01, m03 = m.m03, m10 = m.m10, m11 = m.m11, m13 = m.m13;
        uint packed = Unsafe.As<Color32, uint>(ref color);
        ref DrawVertex from = ref MemoryMarshal.GetReference(mesh);
        ref DrawVertex to = ref MemoryMarshal.GetReference(verts);
        for (int v = 0; v < mesh.Length; v++)
        {
            // Each field written once: the place, the colour, then the four texture coordinates as they are.
            float lx = from.x, ly = from.y;
            to.x = m00 * lx + m01 * ly + m03;
            to.y = m10 * lx + m11 * ly + m13;
            Unsafe.As<Color32, uint>(ref to.color) = packed;
            Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref to.u), Unsafe.ReadUnaligned<Vector128<float>>(ref Unsafe.As<float, byte>(ref from.u)));
            from = ref Unsafe.Add(ref from, 1);
            to = ref Unsafe.Add(ref to, 1);
        }
    }

    /// <summary>The screen bounds of placed vertices (the first of equal values kept, as every other bound here).</summary>
    private static void Bounds(ReadOnlySpan<DrawVertex> verts, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = float.MaxValue; minY = float.MaxValue; maxX = float.MinValue; maxY = float.MinValue;
        for (int v = 0; v < verts.Length; v++)
        {
            float x = verts[v].x, y = verts[v].y;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
        }
    }

    /// <summary>An item's part whose mesh is its own: made from its mesh by its object's matrix, culled by its clip and batched as <see cref="DrawGraphic"/> does.</summary>
    private static void DrawOwnMesh(Graphic g, in Context ctx, StencilMode stencil, int stencilRef, bool colorWrite, float alpha)
    {
        // Its colour may have changed alone since its mesh was looked at: brought up to date as the canvas does for any graphic.
        g.Rebuild();
        var cr = g.canvasRenderer;
        var mesh = cr.mesh;
        int vc = mesh.currentVertCount, ic = mesh.currentIndexCount;
        if (vc == 0 || ic == 0) return;
        var m = g.transform.localToWorldMatrix;
        bool maskable = !g.canvasMaskable || Unsafe.As<MaskableGraphic>(g).maskable;
        bool clipped = ctx.clipped && maskable;
        Unmasked(maskable, ref stencil, ref stencilRef);
        int vs = building.ReserveVertices(vc);
        Make(mesh, cr.GetColor(), alpha, building.vertices.AsSpan(vs, vc), building.localPositions.AsSpan(vs, vc), m, cr);
        // Never kept for the next fill: the canvas did not place it.
        cr.placedBuild = -1;
        if (DrawsNothing(clipped, new ClipEdges(ctx.clip), cr.placedMinX, cr.placedMinY, cr.placedMaxX, cr.placedMaxY))
        {
            building.vertexCount = vs;
            return;
        }
        building.graphicCount++;
        int start = CopyIndices(CollectionsMarshal.AsSpan(mesh.indices).Slice(0, ic), vs);
        building.AddToBatch(g.mainTexture, g.materialForRendering, start, ic, clipped, ctx.clip, stencil, stencilRef, colorWrite);
    }

    /// <summary>Makes a mesh's screen vertices: placed by the world matrix, tinted by the colour and alpha; keeps their bounds on the renderer.</summary>
    private static void Make(VertexHelper mesh, Color color, float alpha, Span<DrawVertex> verts, Span<Vector2> local, in Matrix4x4 m, CanvasRenderer cr)
    {
        // A span over the mesh's list: a vertex is read in place, not copied out whole.
        ReadOnlySpan<UIVertex> src = CollectionsMarshal.AsSpan(mesh.vertices).Slice(0, verts.Length);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < src.Length; i++)
        {
            ref readonly var sv = ref src[i];
            float x = m.m00 * sv.position.x + m.m01 * sv.position.y + m.m03;
            float y = m.m10 * sv.position.x + m.m11 * sv.position.y + m.m13;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            local[i] = new Vector2(sv.position.x, sv.position.y);
            ref var dv = ref verts[i];
            dv.x = x;
            dv.y = y;
            var tint = Tint(sv.color, color);
            tint.a = AlphaByte(sv.color.a, alpha);
            dv.color = tint;
            dv.u = sv.uv0.x;
            dv.v = sv.uv0.y;
            dv.u1 = sv.uv1.x;
            dv.v1 = sv.uv1.y;
        }
        cr.placedMinX = minX; cr.placedMinY = minY; cr.placedMaxX = maxX; cr.placedMaxY = maxY;
    }

    /// <summary>
    /// Places the previous fill's vertices of a graphic again by a new world matrix: the same sums
    /// as <see cref="Make"/> on the same positions, colours and texture coordinates kept as they were.
    /// </summary>
    private static void Place(ReadOnlySpan<DrawVertex> was, ReadOnlySpan<Vector2> wasLocal, Span<DrawVertex> verts, Span<Vector2> local,
        in Matrix4x4 m, CanvasRenderer cr)
    {
        float m00 = m.m00, m01 = m.m01, m03 = m.m03, m10 = m.m10, m11 = m.m11, m13 = m.m13;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < was.Length; i++)
        {
            Vector2 p = wasLocal[i];
            float x = m00 * p.x + m01 * p.y + m03;
            float y = m10 * p.x + m11 * p.y + m13;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            local[i] = p;
            ref var dv = ref verts[i];
            dv = was[i];
            dv.x = x;
            dv.y = y;
        }
        cr.placedMinX = minX; cr.placedMinY = minY; cr.placedMaxX = maxX; cr.placedMaxY = maxY;
    }

    /// <summary>Appends a mesh's indices to the list being filled, moved to its vertices at <paramref name="vertexStart"/>; returns where they start.</summary>
    private static int CopyIndices(ReadOnlySpan<int> source, int vertexStart)
    {
        int start = building.ReserveIndices(source.Length);
        OffsetIndices(source, building.indices.AsSpan(start, source.Length), vertexStart);
        return start;
    }

    /// <summary>Writes indices into the list, moved by <paramref name="shift"/> vertices.</summary>
    private static void OffsetIndices(ReadOnlySpan<int> source, Span<int> destination, int shift)
    {
        if (destination.Length < source.Length) throw new ArgumentException("UI:INDICES_LENGTH:" + destination.Length + "/" + source.Length);
        int i = 0;
        int lanes = System.Numerics.Vector<int>.Count;
        if (System.Numerics.Vector.IsHardwareAccelerated && source.Length >= lanes)
        {
            // A register's worth of indices at a time.
            var by = new System.Numerics.Vector<int>(shift);
            ref int from = ref MemoryMarshal.GetReference(source);
            ref int to = ref MemoryMarshal.GetReference(destination);
            for (; i <= source.Length - lanes; i += lanes)
                System.Numerics.Vector.StoreUnsafe(System.Numerics.Vector.LoadUnsafe(ref from, (nuint)i) + by, ref to, (nuint)i);
        }
        for (; i < source.Length; i++) destination[i] = source[i] + shift;
    }

    private static void RepeatIndices(int vertexStart, int vertexCount, Graphic g, Texture texture, in Context outer, int stencilRef)
    {
        var mesh = g.canvasRenderer.mesh;
        int ic = mesh.currentIndexCount;
        int start = building.ReserveIndices(ic);
        var idx = building.indices;
        OffsetIndices(CollectionsMarshal.AsSpan(mesh.indices).Slice(0, ic), idx.AsSpan(start, ic), vertexStart);
        bool maskable = g is not MaskableGraphic mg || mg.maskable;
        Context parent = outer;
        building.AddToBatch(texture, g.materialForRendering, start, ic, parent.clipped && maskable, parent.clip,
            StencilMode.Pop, stencilRef, false);
    }

    /// <summary>Raycast filters on the graphic's object and above it, up to its canvas layer, must all let the point through.</summary>
    private static bool FiltersAllow(Transform t, Camera? cam)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var list = p.gameObject._components;
            bool layerRoot = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is ICanvasRaycastFilter filter && list[i] is not Mask && list[i] is not RectMask2D &&
                    (list[i] is not Behaviour b || b.isActiveAndEnabled) && !filter.IsRaycastLocationValid(rayPoint, cam))
                    return false;
                if (list[i] is Canvas c && (c.overrideSorting || c.isRootCanvas)) layerRoot = true;
            }
            if (layerRoot) break;
        }
        return true;
    }

    private static void HitGraphic(Graphic g, in Context ctx)
    {
        int depth = depthCounter++;
        if (!g.raycastTarget || !ctx.blocksRaycasts || ctx.maskRejects) return;
        var cr = g.canvasRenderer;
        if (cr.cull) return;
        bool maskable = g is not MaskableGraphic mg || mg.maskable;
        if (maskable && ctx.clipped && !ctx.clip.Contains(rayPoint)) return;
        var cam = unitCanvas?.rootCanvas.worldCamera;
        if (!g.Raycast(rayPoint, cam) || !FiltersAllow(g.transform, cam)) return;
        rayResults!.Add(new RaycastResult
        {
            gameObject = g.gameObject,
            graphic = g,
            depth = depth,
            sortingOrder = unitCanvas?.renderOrderKey ?? 0,
            index = unitIndex,
            screenPosition = rayPoint,
        });
    }
}
