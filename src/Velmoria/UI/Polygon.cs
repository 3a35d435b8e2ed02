/*
 * Builds UI meshes from explicit corner data instead of a layout rectangle. A polygon offers its
 * corners through VertexCount and an indexer; the quad graphics clear the mesh in OnPopulateMesh
 * and pass each stored quad to OnPopulateQuad, which tints the corners, maps their texture
 * coordinates and adds the quad. Corner data is plain mutable state that does not notify the
 * graphic, so whoever edits it must call SetVerticesDirty afterwards, as the animation component
 * does after copying its fields. The matrix helpers at the end stand apart from this path.
 */
using System.Collections;
using System.Globalization;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A UI graphic built from its own vertex list (position, texture coordinate, colour) drawing one texture.</summary>
public abstract class Polygon : MaskableGraphic, IEnumerable<Polygon.Vertex>
{
    public struct Vertex
    {
        public Vector2 position;
        public Vector2 uv;
        public Color32 color;

        public Vertex(Vector2 position, Vector2 uv, Color32 color)
        {
            this.position = position;
            this.uv = uv;
            this.color = color;
        }
    }

    protected Vector2 uvOffset = Vector2.zero;
    protected Vector2 uvScale = Vector2.one;
    protected Texture? texture;
    private RectTransform? cachedRactTransform;

    /// <summary>
    /// The setters only store the value; it takes effect when the mesh is next populated, so call
    /// SetVerticesDirty after a change.
    /// </summary>
    public Vector2 UVOffset { get => uvOffset; set => uvOffset = value; }
    public Vector2 UVScale { get => uvScale; set => uvScale = value; }

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(value, texture)) return;
            texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A texture that is unset or no longer alive gives way to plain white, which leaves the vertex
    /// colours to show by themselves.
    /// </summary>
    public override Texture mainTexture => Object.IsAlive(texture) ? texture! : Texture2D.whiteTexture;

    public RectTransform CachedRectTransform => cachedRactTransform ??= rectTransform;

    /// <summary>
    /// Scales first, then shifts: with scale (0.5, 0.5) and offset (0.5, 0), the coordinate (1, 1)
    /// becomes (1, 0.5).
    /// </summary>
    public Vector2 ToLocalUV(Vector2 uv) => uvOffset + new Vector2(uv.x * uvScale.x, uv.y * uvScale.y);

    public abstract int VertexCount { get; }

    public abstract Vertex this[int index] { get; }

    public virtual IEnumerator<Vertex> GetEnumerator()
    {
        // The count is read once, so quads added during an enumeration are not visited by it.
        int n = VertexCount;
        for (int i = 0; i < n; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The four corners of a quad, indexed 0 to 3 as left-top, right-top, right-bottom, left-bottom.</summary>
[Serializable]
public abstract class QuadCorners<TVertex> where TVertex : struct
{
    public TVertex LT;
    public TVertex RT;
    public TVertex RB;
    public TVertex LB;

    /// <summary>The start of the error message for a corner outside 0 to 3.</summary>
    protected abstract string ErrorTag { get; }

    /// <summary>Gives one corner the colour <paramref name="c"/>.</summary>
    protected abstract void SetColor(ref TVertex v, Color32 c);

    /// <summary>Gives all four corners the one colour.</summary>
    public void SetColorAll(Color c)
    {
        // Converted once here, so the four corners receive identical 32-bit values.
        Color32 c32 = c;
        SetColor(ref LT, c32);
        SetColor(ref RT, c32);
        SetColor(ref RB, c32);
        SetColor(ref LB, c32);
    }

    public TVertex this[int i]
    {
        get => i switch { 0 => LT, 1 => RT, 2 => RB, 3 => LB, _ => throw Bad(i) };
        set
        {
            switch (i)
            {
                case 0: LT = value; break;
                case 1: RT = value; break;
                case 2: RB = value; break;
                case 3: LB = value; break;
                default: throw Bad(i);
            }
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that both the switch expression and the
    /// setter can use it after throw.
    /// </summary>
    private IndexOutOfRangeException Bad(int i) =>
        new IndexOutOfRangeException(ErrorTag + ":INVALID_INDEX:" + i.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Quadrilaterals with optional perspective-correct texture coordinates.</summary>
public abstract class QuadPolygon : Polygon
{
    /// <summary>Four corners: left-top, right-top, right-bottom, left-bottom.</summary>
    [Serializable]
    public class Quad : QuadCorners<Vertex>
    {
        protected override string ErrorTag => "QUADPOLY_EXCEPT";

        protected override void SetColor(ref Vertex v, Color32 c) => v.color = c;

        /// <summary>
        /// The top corners take yMax and the bottom ones yMin, so the rectangle's upper edge lands
        /// on the quad's upper edge whatever the corner positions are.
        /// </summary>
        public void SetUvFromRect(Rect r)
        {
            LT.uv = new Vector2(r.xMin, r.yMax);
            RT.uv = new Vector2(r.xMax, r.yMax);
            RB.uv = new Vector2(r.xMax, r.yMin);
            LB.uv = new Vector2(r.xMin, r.yMin);
        }
    }

    protected bool fixToAffineUV;
    /// <summary>
    /// Scratch space overwritten by each OnPopulateQuad call; after a call it holds only the quad
    /// just written.
    /// </summary>
    protected readonly UIVertex[] vbo = new UIVertex[4];

    public bool FixToAffineUV { get => fixToAffineUV; set => fixToAffineUV = value; }
    public override int VertexCount => 4;

    public void OnPopulateQuad(VertexHelper vh, Quad q)
    {
        Color tint = color;
        for (int i = 0; i < 4; i++)
        {
            var v = q[i];
            vbo[i] = OptimizedQuadPolyImage.CornerVertex(v.position, v.color, tint, ToLocalUV(v.uv));
        }
        OptimizedQuadPolyImage.AddQuad(vh, vbo, fixToAffineUV);
    }
}

/// <summary>One quad.</summary>
public class SingleQuadPolygon : QuadPolygon
{
    protected Quad quad = new();

    /// <summary>
    /// Assigning null installs a fresh quad, so the indexer and OnPopulateMesh can use the field
    /// without a null check.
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
    /// <summary>
    /// Reads the field and not Quads, so asking for the count does not create the list.
    /// </summary>
    public override int VertexCount => 4 * (quads?.Count ?? 0);
    /// <summary>
    /// Corners run quad by quad: index 6 is quad 1 (6 / 4), corner 2 (6 % 4), its right-bottom. An
    /// index past the last quad fails in the list.
    /// </summary>
    public override Vertex this[int index] => Quads[index / 4][index % 4];

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (quads == null) return;
        for (int i = 0; i < quads.Count; i++) OnPopulateQuad(vh, quads[i]);
    }
}

/// <summary>Copies twelve animatable corner values into a single quad every frame.</summary>
public class SingleQuadPolyAnimation : ManagedUIComponent
{
    public Vector2 LT, RT, RB, LB;
    public Vector2 LTUV, RTUV, RBUV, LBUV;
    public Color LTColor = Color.white, RTColor = Color.white, RBColor = Color.white, LBColor = Color.white;
    protected SingleQuadPolygon? target;

    public SingleQuadPolygon? Target { get => target; set => target = value; }

    protected override void Update()
    {
        if (!Object.IsAlive(target)) return;
        // Quad is a class, so the assignments below change the target's own quad in place and
        // nothing has to be handed back.
        var q = target!.SingleQuad;
        q.LT = new Polygon.Vertex(LT, LTUV, LTColor);
        q.RT = new Polygon.Vertex(RT, RTUV, RTColor);
        q.RB = new Polygon.Vertex(RB, RBUV, RBColor);
        q.LB = new Polygon.Vertex(LB, LBUV, LBColor);
        // Writing corners does not mark the graphic; without this call the new values would wait
        // for some other cause of a rebuild.
        target.SetVerticesDirty();
    }
}

/// <summary>Small functions on 4×4 matrices.</summary>
public static class MatrixExtension
{
    public static Vector3 GetPosition(this Matrix4x4 m) => new Vector3(m.m03, m.m13, m.m23);

    /// <summary>
    /// The matrix is a struct passed by value: the caller's copy stays as it was, and the moved
    /// matrix is the return value.
    /// </summary>
    public static Matrix4x4 SetPosition(this Matrix4x4 m, Vector3 p)
    {
        m.m03 = p.x;
        m.m13 = p.y;
        m.m23 = p.z;
        return m;
    }

    /// <summary>
    /// Measures the length of each axis column, so signs are lost: a scale of -2 along x reads as
    /// 2.
    /// </summary>
    public static Vector3 GetScale(this Matrix4x4 m) => new Vector3(
        m.GetColumn(0).magnitude, m.GetColumn(1).magnitude, m.GetColumn(2).magnitude);

    public static Quaternion GetRotation(this Matrix4x4 m)
    {
        // Column 2 is the transformed z axis and column 1 the transformed y axis, which serve as
        // the forward and up directions.
        Vector4 f = m.GetColumn(2), u = m.GetColumn(1);
        return Quaternion.LookRotation(new Vector3(f.x, f.y, f.z), new Vector3(u.x, u.y, u.z));
    }
}
