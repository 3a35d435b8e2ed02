using System.Runtime.InteropServices;

namespace Orvane.UI;

/// <summary>
/// The mesh a graphic builds: vertices, triangle indices and, for meshes that sample more than one
/// texture (text with bold runs), texture segments over the index list. Reused between rebuilds.
/// </summary>
public sealed class VertexHelper
{
    /// <summary>A stretch of the index list drawn with one texture.</summary>
    public struct Segment
    {
        public Texture? texture;
        public int indexStart;
        public int indexCount;
    }

    internal readonly List<UIVertex> vertices = new(4);
    internal readonly List<int> indices = new(6);
    internal readonly List<Segment> segments = new(1);

    /// <summary>
    /// Changes with every change of the mesh through this class, and with every rebuild (which
    /// starts with <see cref="Clear"/>): the canvas keeps a graphic's placed vertices, and their
    /// counts, while it holds. Code that writes the lists directly does so only within a rebuild.
    /// </summary>
    [NonSerialized] internal int version;

    public int currentVertCount => vertices.Count;
    public int currentIndexCount => indices.Count;

    public void Clear()
    {
        version++;
        vertices.Clear();
        indices.Clear();
        segments.Clear();
    }

    /// <summary>
    /// Every vertex's colour from <paramref name="was"/> to <paramref name="now"/>; false, with
    /// nothing changed, when a vertex has another colour. An unchanged colour keeps the version.
    /// </summary>
    internal bool Retint(Color32 was, Color32 now)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].color.Equals(was)) return false;
        if (now.Equals(was)) return true;
        for (int i = 0; i < span.Length; i++) span[i].color = now;
        version++;
        return true;
    }

    /// <summary>
    /// Makes room for a mesh of this many vertices and indices without growing later: for a
    /// graphic whose first build would otherwise grow the lists in a frame (an item of a pool).
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        vertices.EnsureCapacity(vertexCount);
        indices.EnsureCapacity(indexCount);
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
    {
        int at = vertices.Count;
        version++;
        CollectionsMarshal.SetCount(vertices, at + 1);
        SetVert(ref CollectionsMarshal.AsSpan(vertices)[at], position, color, uv0);
    }

    /// <summary>Writes a simple vertex whole: <see cref="UIVertex.simpleVert"/> at a position, in a colour, at a texture coordinate.</summary>
    private static void SetVert(ref UIVertex v, Vector3 position, Color32 color, Vector2 uv0)
    {
        v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        v.uv1 = uv1;
        version++;
        vertices.Add(v);
    }

    public void AddVert(UIVertex v)
    {
        version++;
        vertices.Add(v);
    }

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        version++;
        indices.Add(idx0);
        indices.Add(idx1);
        indices.Add(idx2);
    }

    /// <summary>Appends four vertices as a quad: triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(UIVertex[] verts) => verts.AsSpan(0, 4).CopyTo(AddUIVertexQuad());

    /// <summary>
    /// Appends a quad's triangles (0, 1, 2) and (2, 3, 0) over four new vertices and hands those
    /// vertices out to be written in place, every field of each: they hold whatever the list held
    /// there before. The span holds until the mesh next changes.
    /// </summary>
    public Span<UIVertex> AddUIVertexQuad()
    {
        int start = vertices.Count;
        int at = indices.Count;
        version++;
        CollectionsMarshal.SetCount(vertices, start + 4);
        CollectionsMarshal.SetCount(indices, at + 6);
        var idx = CollectionsMarshal.AsSpan(indices).Slice(at, 6);
        idx[0] = start;
        idx[1] = start + 1;
        idx[2] = start + 2;
        idx[3] = start + 2;
        idx[4] = start + 3;
        idx[5] = start;
        return CollectionsMarshal.AsSpan(vertices).Slice(start, 4);
    }

    /// <summary>Axis-aligned quad from (xMin, yMin) to (xMax, yMax), uv window likewise.</summary>
    public void AddQuad(float xMin, float yMin, float xMax, float yMax, float uMin, float vMin, float uMax, float vMax, Color32 color)
    {
        var q = AddUIVertexQuad();
        SetVert(ref q[0], new Vector3(xMin, yMin, 0f), color, new Vector2(uMin, vMin));
        SetVert(ref q[1], new Vector3(xMin, yMax, 0f), color, new Vector2(uMin, vMax));
        SetVert(ref q[2], new Vector3(xMax, yMax, 0f), color, new Vector2(uMax, vMax));
        SetVert(ref q[3], new Vector3(xMax, yMin, 0f), color, new Vector2(uMax, vMin));
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = vertices[i];

    public void SetUIVertex(UIVertex vertex, int i)
    {
        version++;
        vertices[i] = vertex;
    }

    public UIVertex GetVertex(int i) => vertices[i];

    public int GetIndex(int i) => indices[i];

    /// <summary>Indices added from now on are drawn with <paramref name="texture"/>.</summary>
    public void BeginSegment(Texture? texture)
    {
        version++;
        if (segments.Count > 0)
        {
            var last = segments[^1];
            last.indexCount = indices.Count - last.indexStart;
            if (last.texture == texture) { segments[^1] = last; return; }
            if (last.indexCount == 0) { segments[^1] = new Segment { texture = texture, indexStart = last.indexStart }; return; }
            segments[^1] = last;
        }
        segments.Add(new Segment { texture = texture, indexStart = indices.Count });
    }

    /// <summary>Closes the open segment; called by the renderer after the mesh is built.</summary>
    internal void EndSegments()
    {
        version++;
        if (segments.Count == 0) return;
        var last = segments[^1];
        last.indexCount = indices.Count - last.indexStart;
        segments[^1] = last;
    }

    public int segmentCount => segments.Count;

    public Segment GetSegment(int i) => segments[i];
}
