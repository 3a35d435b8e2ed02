/*
 * Fills a mesh with one quad or a list of them. Both graphics clear the mesh and then call
 * OnPopulateQuad per quad, which writes four tinted corners straight into the vertices reserved by
 * the helper and can then correct them for perspective. Editing a quad or the list does not
 * request a rebuild; call SetVerticesDirty for that.
 */
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>Quadrilaterals with optional perspective-correct texture coordinates.</summary>
public abstract class QuadPolygon : Polygon
{
    /// <summary>Four corners: left-top, right-top, right-bottom, left-bottom.</summary>
    [Serializable]
    public class Quad : QuadCorners<Vertex>
    {
        protected override string ErrorTag => "QUADPOLY_EXCEPT";

        protected override void SetColor(ref Vertex v, Color32 c) => v.color = c;

        public void SetUvFromRect(Rect r)
        {
            LT.uv = new Vector2(r.xMin, r.yMax);
            RT.uv = new Vector2(r.xMax, r.yMax);
            RB.uv = new Vector2(r.xMax, r.yMin);
            LB.uv = new Vector2(r.xMin, r.yMin);
        }
    }

    protected bool fixToAffineUV;

    public bool FixToAffineUV { get => fixToAffineUV; set => fixToAffineUV = value; }
    public override int VertexCount => 4;

    public void OnPopulateQuad(VertexHelper vh, Quad q)
    {
        Color tint = color;
        var corners = vh.AddUIVertexQuad();
        for (int i = 0; i < 4; i++)
        {
            var v = q[i];
            OptimizedQuadPolyImage.SetCorner(ref corners[i], v.position, v.color, tint, ToLocalUV(v.uv));
        }
        // Must follow the loop, as it needs all four positions and multiplies the uv0 values just
        // written. For a symmetric trapezoid with top width 1 and bottom width 2, the diagonals
        // cross a third of the way down, giving q = 1.5 at the top corners and 3 at the bottom
        // ones.
        if (fixToAffineUV) OptimizedQuadPolyImage.PerspectiveFix(corners);
    }
}

/// <summary>One quad.</summary>
public class SingleQuadPolygon : QuadPolygon
{
    protected Quad quad = new();

    /// <summary>
    /// Null is replaced by an empty quad, which keeps the field usable without checks.
    /// </summary>
    public Quad SingleQuad { get => quad; set => quad = value ?? new Quad(); }
    public override Vertex this[int index] => quad[index];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        OnPopulateQuad(vh, quad);
    }
}

/// <summary>A list of quads in one mesh.</summary>
public class MultipleQuadPolygon : QuadPolygon
{
    private List<Quad>? quads;

    public List<Quad> Quads => quads ??= new List<Quad>();
    public override int VertexCount => 4 * (quads?.Count ?? 0);
    /// <summary>Corner (index mod 4) of quad (index ÷ 4, rounded down): a negative index names no quad.</summary>
    public override Vertex this[int index] => Quads[index >> 2][index & 3];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        // The list is created on first use of Quads; until then the cleared mesh stays empty.
        if (quads == null) return;
        for (int i = 0; i < quads.Count; i++) OnPopulateQuad(vh, quads[i]);
    }
}
