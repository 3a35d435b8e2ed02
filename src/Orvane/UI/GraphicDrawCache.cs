using System.Runtime.InteropServices;

namespace Orvane.UI;

/// <summary>
/// A graphic's mesh as the draw list takes it, kept between frames: the mesh's positions packed
/// tight and its vertices' tinted colours and texture coordinates (made again only when the mesh,
/// the renderer's colour or the alpha from above changed), the world matrix last placed with, and
/// where in the draw list the placed vertices were last written. A graphic whose vertices are
/// where the previous fill wrote them, from the same inputs, is not written again; one that moved
/// is written from the packed copy (a few bytes a vertex read, not the mesh's whole vertex).
/// Floats are compared bit for bit, so the same inputs give the same bytes as a fill from nothing.
/// The arrays grow as needed and are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed class GraphicDrawCache
{
    private Vector2[] positions = Array.Empty<Vector2>();
    // Colours and texture coordinates of the placed vertices; x and y are written at placing.
    private DrawVertex[] looks = Array.Empty<DrawVertex>();
    private int meshVersion = -1;
    private int r, g, b, a;
    private bool placedOnce;
    private int m00, m01, m03, m10, m11, m13;

    // Bounds of the vertices last written.
    private float minX, minY, maxX, maxY;

    /// <summary>The draw list fill that last took the vertices (and indices), and where; -1 when none holds them.</summary>
    public int placedBuild = -1;
    public int placedVertexStart;
    public int placedIndexStart;
    /// <summary>The mesh version the placed indices were written from.</summary>
    public int placedMeshVersion = -1;

    /// <summary>
    /// Takes this frame's inputs: makes the packed copy again when the mesh, the colour or the
    /// alpha changed. True when anything that goes into the placed vertices (the matrix too) is
    /// not what they were last written from.
    /// </summary>
    public bool Update(VertexHelper mesh, in Matrix4x4 m, Color color, float alpha)
    {
        bool changed = false;
        int br = Bits(color.r), bg = Bits(color.g), bb = Bits(color.b), ba = Bits(alpha);
        if (meshVersion != mesh.version || r != br || g != bg || b != bb || a != ba)
        {
            meshVersion = mesh.version;
            r = br; g = bg; b = bb; a = ba;
            Pack(mesh, color, alpha);
            changed = true;
        }
        int bm00 = Bits(m.m00), bm01 = Bits(m.m01), bm03 = Bits(m.m03), bm10 = Bits(m.m10), bm11 = Bits(m.m11), bm13 = Bits(m.m13);
        if (!placedOnce || m00 != bm00 || m01 != bm01 || m03 != bm03 || m10 != bm10 || m11 != bm11 || m13 != bm13)
        {
            placedOnce = true;
            m00 = bm00; m01 = bm01; m03 = bm03; m10 = bm10; m11 = bm11; m13 = bm13;
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Writes the vertices placed by <paramref name="m"/> (the matrix last given to <see cref="Update"/>)
    /// and keeps their bounds.
    /// </summary>
    public void Write(Span<DrawVertex> destination, in Matrix4x4 m)
    {
        int vc = destination.Length;
        ReadOnlySpan<Vector2> src = positions.AsSpan(0, vc);
        ReadOnlySpan<DrawVertex> look = looks.AsSpan(0, vc);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float a00 = m.m00, a01 = m.m01, a03 = m.m03, a10 = m.m10, a11 = m.m11, a13 = m.m13;
        for (int i = 0; i < vc; i++)
        {
            Vector2 p = src[i];
            float x = a00 * p.x + a01 * p.y + a03;
            float y = a10 * p.x + a11 * p.y + a13;
            if (x < x0) x0 = x;
            if (x > x1) x1 = x;
            if (y < y0) y0 = y;
            if (y > y1) y1 = y;
            ref var dv = ref destination[i];
            dv = look[i];
            dv.x = x;
            dv.y = y;
        }
        minX = x0;
        minY = y0;
        maxX = x1;
        maxY = y1;
    }

    /// <summary>Whether the vertices last written all lie on or beyond one edge of <paramref name="clip"/>.</summary>
    public bool Outside(Rect clip) => maxX <= clip.xMin || minX >= clip.xMax || maxY <= clip.yMin || minY >= clip.yMax;

    private void Pack(VertexHelper mesh, Color color, float alpha)
    {
        int vc = mesh.currentVertCount;
        if (positions.Length < vc)
        {
            int size = Math.Max(vc, positions.Length * 2);
            positions = new Vector2[size];
            looks = new DrawVertex[size];
        }
        float cr = color.r, cg = color.g, cb = color.b;
        // A span over the mesh's list: a vertex is read in place, not copied out whole.
        ReadOnlySpan<UIVertex> src = CollectionsMarshal.AsSpan(mesh.vertices);
        for (int i = 0; i < vc; i++)
        {
            ref readonly var sv = ref src[i];
            positions[i] = new Vector2(sv.position.x, sv.position.y);
            ref var dv = ref looks[i];
            dv.color = new Color32((byte)(sv.color.r * cr), (byte)(sv.color.g * cg), (byte)(sv.color.b * cb),
                (byte)(sv.color.a * alpha + 0.5f));
            dv.u = sv.uv0.x;
            dv.v = sv.uv0.y;
            dv.u1 = sv.uv1.x;
            dv.v1 = sv.uv1.y;
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
