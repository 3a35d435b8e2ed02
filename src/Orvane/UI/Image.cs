/*
 * Builds the mesh for a sprite, or for a plain coloured rect when there is none, and answers
 * pointer hits on it. OnPopulateMesh chooses an ImageGeometry builder by type, with Fill choosing
 * again by fill method. Drawing, texture, native size and hit testing all read activeSprite, so an
 * override affects them together. Most setters ignore an unchanged value; a new sprite marks
 * everything dirty, while shape settings only mark the vertices.
 */
namespace Orvane.UI;

/// <summary>
/// Draws a sprite: stretched (simple), nine-sliced by the sprite's border, tiled, or filled
/// partly (horizontal, vertical, radial 90/180/360 from an origin, clockwise or not).
/// </summary>
public class Image : MaskableGraphic
{
    public Image() { colorTintsEveryVertex = true; }

    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    /// <summary>
    /// These numbers select cases in ImageGeometry.RadialFrame, so their order matters. Left and
    /// Right are swapped compared with Origin180: 1 is Right here but Left there.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    [SerializeField]
    private Sprite? _sprite;
    [SerializeField]
    private Sprite? _overrideSprite;
    [SerializeField]
    private Type _type;
    [SerializeField]
    private bool _preserveAspect;
    [SerializeField]
    private bool _fillCenter = true;
    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField]
    private float _fillAmount = 1f;
    [SerializeField]
    private bool _fillClockwise = true;
    /// <summary>
    /// Read according to the fill method: linear fills treat any value but 0 as right or top, and
    /// radial fills use the low two bits, so 5 acts as 1.
    /// </summary>
    [SerializeField]
    private int _fillOrigin;
    [SerializeField]
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        // Compares references alone, so replacing a destroyed sprite with null still counts as a
        // change and redraws.
        set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SetAllDirty(); }
    }

    /// <summary>Shown in place of <see cref="sprite"/> while set (selection states, swaps).</summary>
    public Sprite? overrideSprite
    {
        // Returns the sprite in use, so without a live override this gives the plain sprite and
        // not null.
        get => activeSprite;
        set { if (ReferenceEquals(_overrideSprite, value)) return; _overrideSprite = value; SetAllDirty(); }
    }

    /// <summary>
    /// A destroyed override falls back to the plain sprite, and a destroyed plain sprite becomes a
    /// real null, which lets callers rely on "is null" and "?.".
    /// </summary>
    private Sprite? activeSprite => Object.IsAlive(_overrideSprite) ? _overrideSprite : Object.IsAlive(_sprite) ? _sprite : null;

    public Type type
    {
        get => _type;
        set { if (_type == value) return; _type = value; SetVerticesDirty(); }
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect == value) return; _preserveAspect = value; SetVerticesDirty(); }
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter == value) return; _fillCenter = value; SetVerticesDirty(); }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        // The origin is reset because its number changes meaning between methods: 3 is BottomRight
        // for Radial90 but Left for Radial360. Set the method first and the origin after it.
        set { if (_fillMethod == value) return; _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); }
    }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full image causes no rebuild.
            float v = Mathf.Clamp01(value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise == value) return; _fillClockwise = value; SetVerticesDirty(); }
    }

    /// <summary>The origin as the int of the enum matching <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin == value) return; _fillOrigin = value; SetVerticesDirty(); }
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the value usable as a divisor for borders and tile sizes.
        set { float v = Math.Max(0.01f, value); if (_pixelsPerUnitMultiplier == v) return; _pixelsPerUnitMultiplier = v; SetVerticesDirty(); }
    }

    /// <summary>Pixels below this alpha let raycasts through (0 = the whole rect hits).</summary>
    [field: SerializeField]
    public float alphaHitTestMinimumThreshold { get; set; }

    [field: SerializeField]
    public bool useSpriteMesh { get; set; }

    /// <summary>
    /// The white texture lets an image without a sprite show its plain colour.
    /// </summary>
    public override Texture mainTexture => activeSprite?.texture ?? (Texture)Texture2D.whiteTexture;

    public bool hasBorder
    {
        get
        {
            var s = activeSprite;
            return s is not null && s.border.sqrMagnitude > 0f;
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A sprite of 200 pixels per unit on a canvas with reference 100 gives 2. A missing
            // sprite or canvas counts as 100.
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>
    /// Scales only sliced borders and tiles; SetNativeSize uses the plain pixelsPerUnit.
    /// </summary>
    private float multipliedPixelsPerUnit => pixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>Sizes the rect to the sprite's pixel size (in canvas units).</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // The anchors are brought together first, because sizeDelta equals the rect's size only
        // when they coincide. A sprite 128 pixels wide at 2 pixels per unit becomes 64 wide.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        // Without a sprite there are no borders or tiles to work from, so every type except Filled
        // becomes one plain quad.
        if (s is null)
        {
            if (_type == Type.Filled) Fill(vh, r, new Vector4(0f, 0f, 1f, 1f), c);
            else ImageGeometry.Simple(vh, r, new Vector4(0f, 0f, 1f, 1f), c);
            return;
        }
        Vector4 outer = s.GetOuterUV();
        // Must come before the switch, since the builders take r as given. A square sprite in a
        // 200 by 100 rect with a centred pivot is drawn 100 by 100, 50 in from the left.
        if (_preserveAspect && (_type == Type.Simple || _type == Type.Filled))
            r = ImageGeometry.PreserveAspect(r, s.rect.width / s.rect.height, rectTransform.pivot);
        switch (_type)
        {
            // A sprite without borders fails the guard and reaches the default case, where it is
            // simply stretched. Borders are divided into canvas units: 20 pixels at 2 per unit
            // become 10.
            case Type.Sliced when hasBorder:
                ImageGeometry.Sliced(vh, r, outer, s.GetInnerUV(), s.border / multipliedPixelsPerUnit, c, _fillCenter);
                break;
            case Type.Tiled:
            {
                float ppu = multipliedPixelsPerUnit;
                var b = s.border;
                // The tile is the centre without its borders, which are ordered left, bottom,
                // right, top: 64 pixels with 8 on each side leave 48 at 1 pixel per unit.
                var tile = new Vector2((s.rect.width - b.x - b.z) / ppu, (s.rect.height - b.y - b.w) / ppu);
                ImageGeometry.Tiled(vh, r, outer, s.GetInnerUV(), b / ppu, tile, c, _fillCenter);
                break;
            }
            case Type.Filled:
                Fill(vh, r, outer, c);
                break;
            default:
                ImageGeometry.Simple(vh, r, outer, c);
                break;
        }
    }

    private void Fill(VertexHelper vh, Rect r, Vector4 uv, Color32 c)
    {
        switch (_fillMethod)
        {
            case FillMethod.Horizontal: ImageGeometry.FilledLinear(vh, r, uv, c, true, _fillOrigin, _fillAmount); break;
            case FillMethod.Vertical: ImageGeometry.FilledLinear(vh, r, uv, c, false, _fillOrigin, _fillAmount); break;
            case FillMethod.Radial90: ImageGeometry.FilledRadial(vh, r, uv, c, 90, _fillOrigin, _fillAmount, _fillClockwise); break;
            case FillMethod.Radial180: ImageGeometry.FilledRadial(vh, r, uv, c, 180, _fillOrigin, _fillAmount, _fillClockwise); break;
            // Also takes any value outside the enum, which is drawn as a full-circle fill.
            default: ImageGeometry.FilledRadial(vh, r, uv, c, 360, _fillOrigin, _fillAmount, _fillClockwise); break;
        }
    }

    /// <summary>With an alpha threshold, the sprite's texel under the point must be at least that opaque.</summary>
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!base.Raycast(screenPoint, eventCamera)) return false;
        var s = activeSprite;
        // Without a threshold or a sprite, passing the base test is enough.
        if (alphaHitTestMinimumThreshold <= 0f || s is null) return true;
        Vector3 local = transform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        var n = rectTransform.NormalizedPoint(new Vector2(local.x, local.y));
        var sr = s.rect;
        // The fraction across the rect is mapped into the sprite's own area of the texture:
        // halfway through a sprite at x 64, width 32, in a texture 256 wide gives 80 / 256 =
        // 0.3125.
        float u = (sr.x + sr.width * n.x) / s.texture.width;
        float v = (sr.y + sr.height * n.y) / s.texture.height;
        return s.texture.GetPixelBilinear(u, v).a >= alphaHitTestMinimumThreshold;
    }
}
