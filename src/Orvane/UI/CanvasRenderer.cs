namespace Orvane;

/// <summary>
/// Holds what a graphic hands to the canvas to draw: its mesh, colour and alpha, and whether it is
/// culled (kept in place but not drawn).
/// </summary>
public sealed class CanvasRenderer : Component
{
    internal readonly UI.VertexHelper mesh = new();

    // Where the draw list's last fill put the mesh, and what its vertices there were made from
    // (floats as bits, so the same inputs give the same bytes): CanvasUpdate.DrawGraphic. Not copied with the object.
    [NonSerialized] internal int placedBuild = -1;
    [NonSerialized] internal int placedVertexStart, placedVertexCount, placedIndexStart, placedIndexCount, placedMeshVersion;
    /// <summary>The mesh's index and segment counts at that version (the placed index count leaves out empty segments).</summary>
    [NonSerialized] internal int placedMeshIndexCount, placedSegmentCount;
    [NonSerialized] internal int placedR, placedG, placedB, placedAlpha;
    [NonSerialized] internal int placedM00, placedM01, placedM03, placedM10, placedM11, placedM13;
    [NonSerialized] internal float placedMinX, placedMinY, placedMaxX, placedMaxY;
    [SerializeField]
    private Color _color = Color.white;
    [SerializeField]
    private float _alpha = 1f;

    /// <summary>A culled renderer is not drawn and not hit, but keeps its mesh and layout.</summary>
    [field: SerializeField]
    public bool cull { get; set; }

    [field: SerializeField]
    public bool cullTransparentMesh { get; set; }

    public bool hasMoved { get; internal set; }

    public int absoluteDepth { get; internal set; } = -1;

    public Color GetColor() => _color;

    public void SetColor(Color color) => _color = color;

    public float GetAlpha() => _alpha;

    public void SetAlpha(float alpha) => _alpha = alpha;

    /// <summary>Alpha after the renderer's colour; the canvas multiplies canvas-group alpha in at draw time.</summary>
    internal float EffectiveAlpha => _alpha * _color.a;

    public void Clear() => mesh.Clear();
}
