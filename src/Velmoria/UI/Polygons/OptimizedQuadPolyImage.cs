using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>A free quadrilateral of four coloured vertices, optionally textured in perspective.</summary>
public class OptimizedQuadPolyImage : OptimizedImage
{
    /// <summary>Its corners' colours are multiplied by the colour: a change of colour rebuilds the mesh.</summary>
    public OptimizedQuadPolyImage()
    {
        colorTintsEveryVertex = false;
    }

    public struct Vertex
    {
        public Vector2 position;
        public Color32 color;

        public Vertex(Vector2 position, Color32 color)
        {
            this.position = position;
            this.color = color;
        }
    }

    /// <summary>Four corners: left-top, right-top, right-bottom, left-bottom.</summary>
    [Serializable]
    public class Quad : QuadCorners<Vertex>
    {
        protected override string ErrorTag => "OTM_QUADPOLY_EXCEPT";

        protected override void SetColor(ref Vertex v, Color32 c) => v.color = c;
    }

    protected bool fixToAffineUV;
    protected Quad quad = new();
    protected Vector2 uvOffset = Vector2.zero;
    protected Vector2 uvScale = Vector2.one;

    public bool FixToAffineUV { get => fixToAffineUV; set { if (value == fixToAffineUV) return; fixToAffineUV = value; SetAllDirty(); } }
    public Vector2 UVOffset { get => uvOffset; set { if (value == uvOffset) return; uvOffset = value; SetVerticesDirty(); } }
    public Vector2 UVScale { get => uvScale; set { if (value == uvScale) return; uvScale = value; SetVerticesDirty(); } }
    public Quad GetQuad() => quad;
    public override bool IsCacheable => false;
    public Vector2 ToLocalUV(Vector2 uv) => uvOffset + new Vector2(uv.x * uvScale.x, uv.y * uvScale.y);

    protected override void OnSpriteChanged(Sprite? s)
    {
    }

    protected override void OnPopulateMeshMainProcess(Translator tr, Rect rect, Sprite? s, VertexHelper vh)
    {
        vh.Clear();
        AddQuadMesh(vh, quad, s.GetUVRect(true), color);
    }

    /// <summary>Adds a quad's four drawn corners and two triangles to the mesh, textured over the sprite's uv rectangle and tinted by the colour.</summary>
    protected void AddQuadMesh(VertexHelper vh, Quad corners, Rect uv, Color tint)
    {
        var q = vh.AddUIVertexQuad();
        SetCorner(ref q[0], corners.LT.position, corners.LT.color, tint, ToLocalUV(new Vector2(uv.xMin, uv.yMax)));
        SetCorner(ref q[1], corners.RT.position, corners.RT.color, tint, ToLocalUV(new Vector2(uv.xMax, uv.yMax)));
        SetCorner(ref q[2], corners.RB.position, corners.RB.color, tint, ToLocalUV(new Vector2(uv.xMax, uv.yMin)));
        SetCorner(ref q[3], corners.LB.position, corners.LB.color, tint, ToLocalUV(new Vector2(uv.xMin, uv.yMin)));
        if (fixToAffineUV) PerspectiveFix(q);
    }

    /// <summary>Writes a drawn corner of a quad: its position, its colour tinted by the graphic's, and its texture coordinate.</summary>
    internal static void SetCorner(ref UIVertex u, Vector2 position, Color32 cornerColor, Color tint, Vector2 uv0)
    {
        u = UIVertex.simpleVert;
        u.position = new Vector3(position.x, position.y, 0f);
        Color vc = cornerColor;
        u.color = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, vc.a * tint.a);
        u.uv0 = uv0;
    }

    /// <summary>
    /// Gives each corner of a quad (LT, RT, RB, LB) its q from where the diagonals cross: uv0 is
    /// multiplied by q and uv1 = (q, 0), so a shader sampling at uv0 / uv1.x textures a trapezoid
    /// in perspective. Corners of a quad whose diagonals do not cross inside keep q = 1.
    /// </summary>
    public static void PerspectiveFix(Span<UIVertex> v)
    {
        Vector2 lt = v[0].position, rt = v[1].position, rb = v[2].position, lb = v[3].position;
        Vector2 d1 = rb - lt, d2 = lb - rt;
        float c = d1.x * d2.y - d1.y * d2.x;
        if (c == 0f) return;
        float s = (d1.x * (lt.y - rt.y) - (lt.x - rt.x) * d1.y) / c;
        if (!(s > 0f && s < 1f)) return;
        Apply(ref v[1], 1f / (1f - s));
        Apply(ref v[3], 1f / s);
        float t = ((lt.y - rt.y) * d2.x - (lt.x - rt.x) * d2.y) / c;
        if (!(t > 0f && t < 1f)) return;
        Apply(ref v[0], 1f / (1f - t));
        Apply(ref v[2], 1f / t);
    }

    private static void Apply(ref UIVertex v, float q)
    {
        v.uv0 *= q;
        v.uv1 = new Vector2(q, 0f);
    }
}
