namespace Orvane.UI;

/// <summary>Draws a copy of the graphic's mesh behind it, offset and tinted.</summary>
[RequireComponent(typeof(RectTransform))]
public class Shadow : MonoBehaviour, IMeshModifier
{
    [SerializeField]
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField]
    private Vector2 _effectDistance = new(1f, -1f);
    [field: SerializeField]
    public bool useGraphicAlpha { get; set; } = true;

    public Color effectColor
    {
        get => _effectColor;
        set { _effectColor = value; Dirty(); }
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set { _effectDistance = value; Dirty(); }
    }

    protected void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    public virtual void ModifyMesh(VertexHelper vh)
    {
        Span<Vector2> offsets = stackalloc Vector2[1] { _effectDistance };
        AddCopiesBehind(vh, offsets);
    }

    /// <summary>
    /// Adds one tinted copy of the mesh per offset, drawn before (under) the original: the index
    /// list becomes the copies' triangles in order, then the original's; texture segments follow.
    /// </summary>
    protected void AddCopiesBehind(VertexHelper vh, ReadOnlySpan<Vector2> offsets)
    {
        vh.EndSegments();
        var verts = vh.vertices;
        var idx = vh.indices;
        int n = verts.Count, m = idx.Count, k = offsets.Length;
        if (n == 0 || k == 0) return;
        Color32 tint = _effectColor;
        for (int c = 0; c < k; c++)
        {
            for (int i = 0; i < n; i++)
            {
                var v = verts[i];
                v.position = new Vector3(v.position.x + offsets[c].x, v.position.y + offsets[c].y, v.position.z);
                var col = tint;
                if (useGraphicAlpha) col.a = (byte)(tint.a * v.color.a / 255);
                v.color = col;
                verts.Add(v);
            }
        }
        // Grow the index list, move the original's triangles to the end, then write the copies in front.
        for (int i = 0; i < k * m; i++) idx.Add(0);
        for (int i = m - 1; i >= 0; i--) idx[k * m + i] = idx[i];
        for (int c = 0; c < k; c++)
            for (int i = 0; i < m; i++) idx[c * m + i] = idx[k * m + i] + (c + 1) * n;

        var segs = vh.segments;
        int s0 = segs.Count;
        if (s0 == 0) return;
        // Same for texture segments: copies' segments first, then the original's, shifted behind them.
        for (int i = 0; i < k * s0; i++) segs.Add(default);
        for (int i = s0 - 1; i >= 0; i--)
        {
            var orig = segs[i];
            segs[k * s0 + i] = new VertexHelper.Segment { texture = orig.texture, indexStart = orig.indexStart + k * m, indexCount = orig.indexCount };
        }
        for (int c = 0; c < k; c++)
        {
            for (int i = 0; i < s0; i++)
            {
                var orig = segs[k * s0 + i];
                segs[c * s0 + i] = new VertexHelper.Segment { texture = orig.texture, indexStart = orig.indexStart - k * m + c * m, indexCount = orig.indexCount };
            }
        }
    }
}

/// <summary>Four shadows around the graphic: an outline.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var d = effectDistance;
        Span<Vector2> offsets = stackalloc Vector2[4]
        {
            new(d.x, d.y), new(d.x, -d.y), new(-d.x, d.y), new(-d.x, -d.y),
        };
        AddCopiesBehind(vh, offsets);
    }
}
