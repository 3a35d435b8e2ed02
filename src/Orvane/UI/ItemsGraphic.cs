using System.Runtime.InteropServices;

namespace Orvane.UI;

/// <summary>
/// Draws a set of like items (the children of its object, each a small tree of graphics with no
/// masks, groups or canvases) from data kept here in arrays, in place of the canvas walking each
/// item's objects: the canvas does not visit the children while this graphic is enabled. Every
/// item draws the meshes of the first item's graphics (its parts), welded (<see cref="Weld"/>),
/// placed by its own matrix and tinted by its own parts' colours, in the order and with the states
/// the canvas would have used for the children, so the draw list draws the same triangles of the
/// same vertices, batch by batch, as when they draw themselves, from fewer vertices; a part whose
/// mesh differs from the first item's (another sprite or size) is drawn from its own graphic. The
/// owner copies an item's pose and colours here whenever it changes them (<see cref="Mirror"/>,
/// or <see cref="MirrorPose"/> when it only moved it), and says which items are shown
/// (<see cref="SetShown"/>); the objects below an item keep their places. Disabled, the children
/// draw themselves again.
/// </summary>
public sealed class ItemsGraphic : MaskableGraphic
{
    /// <summary>One graphic of an item: the first item's mesh in the graphic's own space and how the canvas draws it.</summary>
    internal sealed class Part
    {
        /// <summary>
        /// The mesh's vertices welded, as the draw list holds them, in the graphic's own space (the
        /// colour is each item's own): vertices equal to the bit in position and texture coordinates
        /// are one, kept in the order each first comes in the mesh.
        /// </summary>
        public DrawVertex[] vertices = Array.Empty<DrawVertex>();
        /// <summary>The least and greatest of the vertices' own coordinates, and whether every one of them is finite.</summary>
        public float minX, minY, maxX, maxY;
        public bool finite;
        /// <summary>The mesh's triangles, in their order, on the welded vertices.</summary>
        public int[] indices = Array.Empty<int>();
        /// <summary>The mesh as the graphic builds it, to know its graphics' meshes by: its indices, and each of its vertices' welded one.</summary>
        public int[] meshIndices = Array.Empty<int>();
        public int[] weldedOf = Array.Empty<int>();
        public Texture texture = null!;
        public Material material = null!;
        /// <summary>The part's matrix in its item's space (its objects below the item), or none for the item's own graphic.</summary>
        public Matrix4x4[] chain = Array.Empty<Matrix4x4>();
        public bool maskable;
    }

    private Transform[] itemRoots = Array.Empty<Transform>();
    /// <summary>Item by item, part by part: the graphics the items are made of.</summary>
    private Graphic[] itemGraphics = Array.Empty<Graphic>();
    internal Part[] parts = Array.Empty<Part>();
    /// <summary>Every part is an item's own graphic, with no objects between it and the item.</summary>
    internal bool partsUnchained = true;
    internal bool[] shown = Array.Empty<bool>();
    /// <summary>Each item's matrix in this object's space.</summary>
    internal Matrix4x4[] locals = Array.Empty<Matrix4x4>();
    /// <summary>What the draw reads of one item's part each frame, kept side by side.</summary>
    internal struct ItemPart
    {
        /// <summary>The mesh colour tinted by the renderer's colour (red, green and blue as the canvas makes them for a vertex), with the mesh colour's own alpha.</summary>
        public Color32 tint;
        public float rendererAlpha;
        /// <summary>The graphic's mesh is not its part's (another sprite or size), and is drawn from the graphic.</summary>
        public bool ownMesh;
        /// <summary>The graphic's mesh was marked changed since it was last looked at (<see cref="LookAtMesh"/>).</summary>
        public bool meshChanged;
    }

    /// <summary>Item by item, part by part.</summary>
    internal ItemPart[] itemParts = Array.Empty<ItemPart>();

    public ItemsGraphic() { canvasDrawsItems = true; raycastTarget = false; }

    public int itemCount => itemRoots.Length;
    public int partCount => parts.Length;

    /// <summary>
    /// Takes the children of this object as the items (all made alike) and reads the first one's
    /// graphics as the parts every item draws; each item's pose and colours are read as they are now.
    /// </summary>
    public void TakeChildren()
    {
        var items = new Transform[transform.childCount];
        for (int i = 0; i < items.Length; i++) items[i] = transform.GetChild(i);
        itemRoots = items;
        var found = new List<(Graphic Graphic, Matrix4x4[] Chain)>();
        if (items.Length > 0) FindParts(items[0], new List<Matrix4x4>(), true, found);
        parts = new Part[found.Count];
        for (int p = 0; p < parts.Length; p++) parts[p] = MakePart(found[p].Graphic, found[p].Chain);
        partsUnchained = Array.TrueForAll(parts, part => part.chain.Length == 0);
        int n = items.Length, k = parts.Length;
        itemGraphics = new Graphic[n * k];
        for (int i = 0; i < n; i++)
        {
            var list = new List<(Graphic Graphic, Matrix4x4[] Chain)>();
            FindParts(items[i], new List<Matrix4x4>(), true, list);
            if (list.Count != k) throw new InvalidOperationException("UI:ITEMS_UNLIKE:" + items[i].name);
            for (int p = 0; p < k; p++)
            {
                itemGraphics[i * k + p] = list[p].Graphic;
                // Every item builds the mesh of its part when it is first drawn: room for it now,
                // so that an item's first showing in a play makes no garbage.
                var partMesh = found[p].Graphic.canvasRenderer.mesh;
                list[p].Graphic.canvasRenderer.mesh.Reserve(partMesh.currentVertCount, partMesh.currentIndexCount);
            }
        }
        shown = new bool[n];
        locals = new Matrix4x4[n];
        itemParts = new ItemPart[n * k];
        for (int i = 0; i < n; i++)
        {
            shown[i] = items[i].gameObject.activeSelf;
            Mirror(i);
        }
    }

    /// <summary>The item's graphics in the order the canvas visits them, each with the matrices of its objects below the item.</summary>
    private static void FindParts(Transform t, List<Matrix4x4> chain, bool isItem, List<(Graphic, Matrix4x4[])> found)
    {
        if (!isItem) chain.Add(t.LocalMatrix());
        Graphic? graphic = null;
        var list = t.gameObject._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].canvasRole == CanvasRole.Graphic) graphic = (Graphic)list[i];
            else if (list[i].canvasRole != CanvasRole.None) throw new InvalidOperationException("UI:ITEMS_NOT_PLAIN:" + t.name);
        }
        // Its own flag, not whether it is active now: the items may be built under an object not yet shown.
        if (graphic is not null && graphic.enabled) found.Add((graphic, chain.ToArray()));
        for (int c = 0; c < t.childCount; c++)
        {
            if (t.GetChild(c).gameObject.activeSelf) FindParts(t.GetChild(c), chain, false, found);
        }
        if (!isItem) chain.RemoveAt(chain.Count - 1);
    }

    private static Part MakePart(Graphic g, Matrix4x4[] chain)
    {
        g.Rebuild();
        var mesh = g.canvasRenderer.mesh;
        if (mesh.segmentCount != 0 || g.canvasIsText) throw new InvalidOperationException("UI:ITEMS_SEGMENTED:" + g.name);
        ReadOnlySpan<UIVertex> v = CollectionsMarshal.AsSpan(mesh.vertices);
        Color32 tint = g.color;
        var meshVertices = new DrawVertex[v.Length];
        var part = new Part
        {
            meshIndices = mesh.indices.ToArray(),
            texture = g.mainTexture,
            material = g.materialForRendering,
            chain = chain,
            maskable = !g.canvasMaskable || ((MaskableGraphic)g).maskable,
        };
        part.minX = part.minY = float.MaxValue;
        part.maxX = part.maxY = float.MinValue;
        part.finite = true;
        for (int i = 0; i < v.Length; i++)
        {
            // Every vertex of an item's part takes its graphic's colour: the part's mesh must be of one colour.
            if (!v[i].color.Equals(tint)) throw new InvalidOperationException("UI:ITEMS_NOT_ONE_COLOUR:" + g.name);
            float x = v[i].position.x, y = v[i].position.y;
            meshVertices[i] = new DrawVertex { x = x, y = y, u = v[i].uv0.x, v = v[i].uv0.y, u1 = v[i].uv1.x, v1 = v[i].uv1.y };
            part.minX = MathF.Min(part.minX, x);
            part.minY = MathF.Min(part.minY, y);
            part.maxX = MathF.Max(part.maxX, x);
            part.maxY = MathF.Max(part.maxY, y);
            if (!float.IsFinite(x) || !float.IsFinite(y)) part.finite = false;
        }
        Weld(meshVertices, part.meshIndices, out part.vertices, out part.weldedOf, out part.indices);
        return part;
    }

    /// <summary>
    /// The items' objects are moved and coloured by behaviours of their own (animations) rather than
    /// by an owner that hands each change over: every shown item's pose and colours are read again
    /// each time the items are drawn.
    /// </summary>
    public bool mirrorsShownAtDraw { get; set; }

    /// <summary>Copies every shown item's pose and colours from its objects (<see cref="Mirror"/>).</summary>
    internal void MirrorShown()
    {
        for (int i = 0; i < shown.Length; i++)
        {
            if (shown[i]) Mirror(i);
        }
    }

    /// <summary>Position and texture coordinates of a vertex, bit for bit: what a weld goes by.</summary>
    private readonly record struct WeldKey(int X, int Y, int U, int V, int U1, int V1)
    {
        public static WeldKey Of(in DrawVertex d) => new(Bits(d.x), Bits(d.y), Bits(d.u), Bits(d.v), Bits(d.u1), Bits(d.v1));
    }

    /// <summary>
    /// Welds a mesh of one colour: vertices equal to the bit in position and texture coordinates
    /// become one, kept in the order each first comes (a vertex no triangle uses stays), and the
    /// indices are moved onto them, the triangles and their order unchanged. Every triangle then
    /// names vertices of the same values as before, so it draws the same.
    /// </summary>
    internal static void Weld(ReadOnlySpan<DrawVertex> mesh, ReadOnlySpan<int> indices, out DrawVertex[] welded, out int[] weldedOf, out int[] weldedIndices)
    {
        var first = new Dictionary<WeldKey, int>(mesh.Length);
        var kept = new List<DrawVertex>(mesh.Length);
        weldedOf = new int[mesh.Length];
        for (int i = 0; i < mesh.Length; i++)
        {
            var key = WeldKey.Of(mesh[i]);
            if (!first.TryGetValue(key, out int at))
            {
                at = kept.Count;
                first.Add(key, at);
                kept.Add(mesh[i]);
            }
            weldedOf[i] = at;
        }
        welded = kept.ToArray();
        weldedIndices = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)mesh.Length) throw new InvalidOperationException("UI:ITEMS_INDEX_OUTSIDE:" + index + "/" + mesh.Length);
            weldedIndices[i] = weldedOf[index];
        }
    }

    /// <summary>Whether an item is drawn (its object shown, or its owner shows it by this flag alone while the items are drawn here).</summary>
    public void SetShown(int index, bool value) => shown[index] = value;

    /// <summary>
    /// Stopping (disabled, removed, or its object turned off), the children are drawn by their own
    /// objects again: an item not shown has its object turned off, so that an owner that kept it
    /// active while it was hidden here does not have it drawn.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        for (int i = 0; i < itemRoots.Length; i++)
        {
            var root = itemRoots[i];
            if (!shown[i] && Object.IsAlive(root) && root.gameObject.activeSelf) root.gameObject.SetActive(false);
        }
    }

    /// <summary>Copies an item's pose alone from its object, after its owner moved it and changed nothing else.</summary>
    public void MirrorPose(int index) => MirrorPose(index, itemRoots[index]);

    /// <summary>
    /// Copies an item's pose from its object as its owner holds it (<paramref name="item"/> is the
    /// item's own object): the owner's reference is fetched with its other data, not looked up here.
    /// </summary>
    public void MirrorPose(int index, Transform item) => locals[index] = item.LocalMatrix();

    /// <summary>Copies an item's pose and its parts' colours and meshes from its objects, after its owner changed them.</summary>
    public void Mirror(int index)
    {
        var t = itemRoots[index];
        locals[index] = t.LocalMatrix();
        int k = parts.Length;
        for (int p = 0; p < k; p++)
        {
            var g = itemGraphics[index * k + p];
            // A changed mesh (a colour, a sprite, a size, a new showing): looked at when it is drawn, as the canvas rebuilds a graphic.
            ref var state = ref itemParts[index * k + p];
            if (g.verticesDirty) state.meshChanged = true;
            var cr = g.canvasRenderer;
            state.tint = CanvasUpdate.Tint(g.color, cr.GetColor());
            state.rendererAlpha = cr.EffectiveAlpha;
        }
    }

    /// <summary>
    /// Whether a graphic's built mesh is its part's: the same positions, texture coordinates,
    /// indices and texture, in one colour, its objects below the item in the same places.
    /// </summary>
    private static bool SameMesh(Part part, Graphic g)
    {
        var t = g.transform;
        for (int c = part.chain.Length - 1; c >= 0; c--, t = t.parent!)
        {
            if (t.LocalMatrix() != part.chain[c]) return false;
        }
        var mesh = g.canvasRenderer.mesh;
        if (mesh.segmentCount != 0 || mesh.currentVertCount != part.weldedOf.Length || !ReferenceEquals(g.mainTexture, part.texture) ||
            !ReferenceEquals(g.materialForRendering, part.material) || !CollectionsMarshal.AsSpan(mesh.indices).SequenceEqual(part.meshIndices))
            return false;
        ReadOnlySpan<UIVertex> v = CollectionsMarshal.AsSpan(mesh.vertices);
        Color32 tint = g.color;
        for (int i = 0; i < v.Length; i++)
        {
            // Bit for bit: a vertex that differs at all (a texture coordinate by a hair, a zero of the other sign) makes other bytes.
            // Against its welded vertex, which holds its values.
            ref readonly var pv = ref part.vertices[part.weldedOf[i]];
            if (!Same(v[i].position.x, pv.x) || !Same(v[i].position.y, pv.y) || !Same(v[i].uv0.x, pv.u) || !Same(v[i].uv0.y, pv.v) ||
                !Same(v[i].uv1.x, pv.u1) || !Same(v[i].uv1.y, pv.v1) || !v[i].color.Equals(tint))
                return false;
        }
        return true;
    }

    /// <summary>A float's bits: what a weld goes by, and what a mesh is compared to its part's by.</summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static bool Same(float a, float b) => Bits(a) == Bits(b);

    /// <summary>Builds a changed graphic's mesh; the part's mesh serves while the graphic's is the same.</summary>
    internal void LookAtMesh(int at)
    {
        ref var state = ref itemParts[at];
        state.meshChanged = false;
        var g = itemGraphics[at];
        g.Rebuild();
        state.ownMesh = !SameMesh(parts[at % parts.Length], g);
    }

    /// <summary>The graphic of an item's part (for one drawn from its own mesh).</summary>
    internal Graphic GraphicOf(int at) => itemGraphics[at];

    /// <summary>Nothing of its own to draw: the canvas asks for the items instead.</summary>
    protected override void OnPopulateMesh(VertexHelper vh) { }
}
