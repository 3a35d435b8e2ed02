namespace Orvane.UI;

/// <summary>A component that changes a graphic's mesh after the graphic has built it (shadows, outlines).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>
/// Base of everything the canvas draws. A graphic builds its mesh in local space when marked
/// dirty (<see cref="OnPopulateMesh"/>), and the canvas places, tints, clips and batches it every
/// frame. Subclasses that make their own vertices override <see cref="OnPopulateMesh"/>.
/// </summary>
[RequireComponent(typeof(CanvasRenderer))]
public abstract class Graphic : MonoBehaviour, IRectDimensionsListener
{
    /// <summary>Set by the classes of their own: a maskable graphic, a text, a graphic that draws its children's items (the canvas walk reads these instead of testing types).</summary>
    [NonSerialized] internal bool canvasMaskable, canvasIsText, canvasDrawsItems;

    /// <summary>
    /// Set by a class whose mesh takes <see cref="color"/> only as every vertex's colour (as a
    /// <see cref="Color32"/>): a change of colour alone then re-tints the mesh the graphic has
    /// instead of rebuilding it. A text sets it at each layout, as long as no tag coloured a glyph.
    /// </summary>
    [NonSerialized] protected internal bool colorTintsEveryVertex;

    protected Graphic() { canvasRole = CanvasRole.Graphic; }

    [SerializeField]
    private Color _color = Color.white;
    [SerializeField]
    private Material? _material;
    private CanvasRenderer? _renderer;
    [NonSerialized] internal bool verticesDirty = true;
    [NonSerialized] internal bool materialDirty = true;
    [NonSerialized] internal bool layoutDirty = true;

    // Colour tween run by the canvas update.
    private Color tweenFrom, tweenTo;
    private float tweenDuration, tweenElapsed;
    private bool tweenRealtime;
    [NonSerialized] internal bool tweening;
    private static readonly List<Graphic> tweens = new();

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            // A class whose mesh takes the colour as every vertex's re-tints the mesh it has when the
            // mesh is next asked for (Rebuild): a graphic drawn by an items graphic is then never re-tinted.
            if (colorTintsEveryVertex && !verticesDirty) colorToTint = true;
            else SetVerticesDirty();
        }
    }

    public virtual Material? material
    {
        get => _material ?? defaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    public virtual Material defaultMaterial => Material.DefaultUI;

    /// <summary>The material the canvas draws with (a mask's or effect's replacement when one applies).</summary>
    public virtual Material materialForRendering => material ?? Material.DefaultUI;

    /// <summary>Texture the mesh samples; white when the graphic has none.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    [field: SerializeField]
    public bool raycastTarget { get; set; } = true;

    /// <summary>Left, bottom, right, top padding subtracted from the hit rect (negative grows it).</summary>
    [field: SerializeField]
    public Vector4 raycastPadding { get; set; }

    public RectTransform rectTransform => (RectTransform)transform;

    public CanvasRenderer canvasRenderer => _renderer ??= GetComponent<CanvasRenderer>() ?? gameObject.AddComponent<CanvasRenderer>();

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Index in the draw order of the last frame, -1 when not drawn.</summary>
    public int depth => canvasRenderer.absoluteDepth;

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        if (tweening) { tweening = false; tweens.Remove(this); }
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty() => verticesDirty = true;

    /// <summary>The colour the built mesh was made or last re-tinted in.</summary>
    [NonSerialized] private Color32 meshColor;
    /// <summary>The colour changed alone since the mesh was built: <see cref="Rebuild"/> re-tints it.</summary>
    [NonSerialized] private bool colorToTint;

    /// <summary>
    /// Gives the built mesh a new colour in place, the bytes a rebuild would give: only for a class
    /// that takes its colour as every vertex's, no mesh modifier on the object and every vertex in
    /// the old colour. False where a rebuild is needed.
    /// </summary>
    private bool RetintMesh(Color32 was, Color32 now)
    {
        if (!colorTintsEveryVertex || _renderer is null) return false;
        if (HasMeshModifiers())
        {
            var list = gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IMeshModifier && list[i] is Behaviour b && b.enabled) return false;
        }
        return _renderer.mesh.Retint(was, now);
    }

    /// <summary>
    /// Whether the object has mesh modifiers (enabled or not): its components are looked through
    /// again only after they changed, so a graphic's rebuild and re-tint do not type-test them each time.
    /// </summary>
    private bool HasMeshModifiers()
    {
        var go = gameObject;
        if (modifiersReadAt == go._componentsVersion) return hasMeshModifiers;
        modifiersReadAt = go._componentsVersion;
        hasMeshModifiers = false;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IMeshModifier) hasMeshModifiers = true;
        return hasMeshModifiers;
    }

    [NonSerialized] private int modifiersReadAt = -1;
    [NonSerialized] private bool hasMeshModifiers;

    public virtual void SetMaterialDirty() => materialDirty = true;

    public virtual void SetLayoutDirty()
    {
        layoutDirty = true;
        if (_gameObject is not null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    public virtual void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>Builds the mesh now if it is dirty, or re-tints it when its colour alone changed. Called by the canvas update before it reads the mesh.</summary>
    public virtual void Rebuild()
    {
        if (!verticesDirty)
        {
            if (!colorToTint) return;
            colorToTint = false;
            Color32 now = _color;
            if (RetintMesh(meshColor, now))
            {
                meshColor = now;
                return;
            }
        }
        colorToTint = false;
        meshColor = _color;
        var vh = canvasRenderer.mesh;
        vh.Clear();
        OnPopulateMesh(vh);
        if (HasMeshModifiers())
        {
            var list = gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IMeshModifier modifier && list[i] is Behaviour b && b.enabled) modifier.ModifyMesh(vh);
        }
        vh.EndSegments();
        verticesDirty = false;
        materialDirty = false;
    }

    /// <summary>Default mesh: one quad over the rect in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        vh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f, color);
    }

    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether a screen point (pixels, y up) lands on this graphic: inside its rect less the padding.
    /// Subclasses add alpha tests.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        var r = rectTransform.rect;
        var p = raycastPadding;
        float x0 = r.xMin + p.x, x1 = r.xMax - p.z, y0 = r.yMin + p.y, y1 = r.yMax - p.w;
        var m = transform.localToWorldMatrix;
        if (m.m01 == 0f && m.m10 == 0f)
        {
            // Not turned: the rect stays a screen rectangle, no inverse needed.
            float ax = m.m00 * x0 + m.m03, bx = m.m00 * x1 + m.m03;
            float ay = m.m11 * y0 + m.m13, by = m.m11 * y1 + m.m13;
            return screenPoint.x >= MathF.Min(ax, bx) && screenPoint.x <= MathF.Max(ax, bx) &&
                screenPoint.y >= MathF.Min(ay, by) && screenPoint.y <= MathF.Max(ay, by);
        }
        Vector3 local = transform.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        return local.x >= x0 && local.x <= x1 && local.y >= y0 && local.y <= y1;
    }

    /// <summary>Tweens the renderer's colour (not <see cref="color"/>) towards <paramref name="targetColor"/>.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        var r = canvasRenderer;
        Color current = r.GetColor();
        Color target = targetColor;
        if (!useRGB) { target.r = current.r; target.g = current.g; target.b = current.b; }
        if (!useAlpha) target.a = current.a;
        if (duration <= 0f || !isActiveAndEnabled)
        {
            r.SetColor(target);
            StopTween();
            return;
        }
        tweenFrom = current;
        tweenTo = target;
        tweenDuration = duration;
        tweenElapsed = 0f;
        tweenRealtime = ignoreTimeScale;
        if (!tweening) { tweening = true; tweens.Add(this); }
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = canvasRenderer.GetColor();
        c.a = alpha;
        CrossFadeColor(c, duration, ignoreTimeScale, true, false);
    }

    private void StopTween()
    {
        if (!tweening) return;
        tweening = false;
        tweens.Remove(this);
    }

    /// <summary>Advances every running colour tween; part of the canvas update.</summary>
    internal static void StepTweens()
    {
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            var g = tweens[i];
            if (!Object.IsAlive(g)) { tweens.RemoveAt(i); continue; }
            g.tweenElapsed += g.tweenRealtime ? Time.unscaledDeltaTime : Time.deltaTime;
            float t = g.tweenDuration > 0f ? Mathf.Clamp01(g.tweenElapsed / g.tweenDuration) : 1f;
            g.canvasRenderer.SetColor(Color.Lerp(g.tweenFrom, g.tweenTo, t));
            if (t >= 1f)
            {
                g.tweening = false;
                tweens.RemoveAt(i);
            }
        }
    }
}

/// <summary>A graphic that masks can clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    protected MaskableGraphic() { canvasMaskable = true; }

    [field: SerializeField]
    public bool maskable { get; set; } = true;
}
