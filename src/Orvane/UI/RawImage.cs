/*
 * Builds one textured, tinted quad over the rect; the setters skip unchanged values and otherwise
 * mark the mesh, and for a new texture the material too, as dirty.
 */
namespace Orvane.UI;

/// <summary>Draws a whole texture (or the window <see cref="uvRect"/> of it) over the rect.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField]
    private Texture? _texture;
    [SerializeField]
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => _texture;
        set { if (ReferenceEquals(_texture, value)) return; _texture = value; SetVerticesDirty(); SetMaterialDirty(); }
    }

    /// <summary>Texture window in 0..1 units, v upward.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect == value) return; _uvRect = value; SetVerticesDirty(); }
    }

    /// <summary>
    /// A missing or destroyed texture falls back to white, leaving a quad of plain color.
    /// </summary>
    public override Texture mainTexture => Object.IsAlive(_texture) ? _texture! : Texture2D.whiteTexture;

    public override void SetNativeSize()
    {
        var t = mainTexture;
        var rt = rectTransform;
        // With the anchors together, sizeDelta is the full size: a 256-wide texture with a window
        // 0.5 wide gives 128.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * _uvRect.width, t.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        vh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, _uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax, color);
    }
}
