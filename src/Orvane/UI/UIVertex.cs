namespace Orvane;

/// <summary>One vertex of a UI mesh: position, colour and texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    /// <summary>White, at the origin, facing the viewer, with uv1 = (1, 1) (the affine-fix divisor).</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.zero,
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
        uv0 = Vector2.zero,
        uv1 = Vector2.one,
    };
}
