using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>
/// Several free quadrilaterals in one mesh, drawn in the order they were added, each as a quad
/// image of the same sprite and colour would draw it: one graphic for a set of quads that never
/// move apart (the floor under the lanes), so the canvas visits and places one object, not one a quad.
/// </summary>
public sealed class QuadPolyListImage : OptimizedQuadPolyImage
{
    private readonly List<Quad> quads = new();

    /// <summary>Adds a quad after the others; set its corners, then mark the mesh changed.</summary>
    public Quad AddQuad()
    {
        var q = new Quad();
        quads.Add(q);
        SetVerticesDirty();
        return q;
    }

    protected override void OnPopulateMeshMainProcess(Translator tr, Rect rect, Sprite? s, VertexHelper vh)
    {
        vh.Clear();
        var uv = s.GetUVRect(true);
        Color tint = color;
        for (int i = 0; i < quads.Count; i++) AddQuadMesh(vh, quads[i], uv, tint);
    }
}
