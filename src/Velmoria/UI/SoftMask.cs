/*
 * Keeps a set of UI graphics clipped to one target rectangle by swapping their materials for
 * shared masking ones. SoftMask.UpdateMaterials is the hub: it projects the target to screen
 * units, turns that into shader vectors, writes them to the material of each ShaderData, then
 * hands itself to the live SoftMaskElements sets and calls Sync on them. Sync finds a masking
 * material by the shader of each graphic's recorded material and applies it, while Rollback puts
 * the recorded one back. Property ids have to be looked up before vectors are written, and
 * graphics rolled back before the masking materials are destroyed.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Clips UI graphics to a screen rectangle with soft edges through masking materials: one material
/// per origin shader, fed the rectangle ("_ClipRange") and the edge softness ("_ClipSharpness").
/// It is a responsive component: re-laid out with the others whenever the screen size changes.
/// </summary>
public class SoftMask : Responsive
{
    /// <summary>Which masking shader stands in for which origin shader.</summary>
    [Serializable]
    public class ShaderData
    {
        protected Shader? originShader;
        protected Shader? maskShader;
        protected Material? material;

        public ShaderData(Shader? originShader, Shader? maskShader)
        {
            this.originShader = originShader;
            this.maskShader = maskShader;
        }

        public Shader? OriginShader => originShader;
        public Shader? MaskShader => maskShader;
        public Material? Material => material;
        public bool HasMaterial => Object.IsAlive(material);

        public Material? CreateMaterial()
        {
            // Reusing the live instance matters because graphics already point at it; a new one
            // per update would leave them on a material that no longer gets the vectors.
            if (Object.IsAlive(material)) return material;
            if (!Object.IsAlive(maskShader)) return null;
            material = new Material(maskShader!) { name = "SoftMask:" + maskShader!.name };
            return material;
        }

        public void DestroyMaterial()
        {
            if (material == null) return;
            OrvaneExtension.Destroy(material);
            // Clearing the reference lets a later CreateMaterial build a fresh material.
            material = null;
        }
    }

    /// <summary>The order of soft masks among the re-laid-out components (after safe areas, scalers, resizers and followers).</summary>
    public override int Order => 10;

    protected List<ShaderData> shaderDatas = new();
    /// <summary>
    /// Holds the width of the soft edge, not the sharpness sent to the shader: ClipVectors scales
    /// it and divides the half size by it, so a larger value gives a softer edge.
    /// </summary>
    protected Vector2 clipSharpness = new Vector2(20f, 20f);
    protected List<SoftMaskElements?> elements = new();
    protected bool updateMaterialsOnEnable;
    protected bool initialized;
    protected int _clipRange;
    protected int _clipSharpness;
    private int _screenArea;
    protected Canvas? canvas;
    protected RectTransform? targetTransform;
    /// <summary>
    /// Both vectors change only in an update that has a rectangle with area and at least one shader
    /// entry; otherwise they keep the earlier values.
    /// </summary>
    private Vector4 lastRange;
    private Vector4 lastSharpness;

    public List<ShaderData> ShaderDatas => shaderDatas;
    public List<SoftMaskElements?> Elements => elements;
    public Vector2 ClipSoftness { get => clipSharpness; set => clipSharpness = value; }
    public RectTransform? TargetTransform { get => targetTransform; set => targetTransform = value; }
    public Canvas? Canvas { get => canvas; set => canvas = value; }
    public bool UpdateMaterialsOnEnable { get => updateMaterialsOnEnable; set => updateMaterialsOnEnable = value; }
    public Vector4 LastClipRange => lastRange;
    public Vector4 LastClipSharpness => lastSharpness;

    private void Setup()
    {
        _clipRange = Shader.PropertyToID("_ClipRange");
        _clipSharpness = Shader.PropertyToID("_ClipSharpness");
        _screenArea = Shader.PropertyToID("_ScreenArea");
        initialized = true;
    }

    /// <summary>Registers for re-layout (which runs the first <see cref="UpdateMaterials"/>), then looks up the property ids.</summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        if (!initialized) Setup();
    }

    protected override void OnEnable()
    {
        // Without a target there is nothing to project, so the canvas lookup is skipped as well.
        if (targetTransform == null) return;
        UpdateCanvas(false);
        if (updateMaterialsOnEnable) UpdateMaterials();
    }

    protected override void OnTransformParentChanged() => UpdateCanvas(true);

    /// <summary>The re-layout on a change of the screen size.</summary>
    public override void OnResize() => UpdateMaterials();

    /// <summary>Restores every set's materials, destroys the masking materials and leaves the re-layout registry.</summary>
    protected override void OnDestroyed()
    {
        // The graphics get their own materials back first; destroying the masking materials before
        // that would leave them drawing with destroyed ones.
        for (int i = 0; i < elements.Count; i++)
            if (Object.IsAlive(elements[i])) elements[i]!.Rollback();
        for (int i = 0; i < shaderDatas.Count; i++) shaderDatas[i].DestroyMaterial();
        base.OnDestroyed();
    }

    public void UpdateCanvas(bool force)
    {
        // A change of parent forces the lookup, since the cached canvas may no longer be an
        // ancestor.
        if (force || canvas == null) canvas = OrvaneExtension.GetParentCanvas(this);
    }

    /// <summary>
    /// Projects two opposite corners of the target to viewport coordinates and rescales them to
    /// area units with the origin at the screen centre. With an area width of 1000, viewport x 0.75
    /// becomes 750 - 500 = 250. A dead target gives an empty rectangle, which ClipVectors refuses.
    /// </summary>
    public Rect GetViewportRect()
    {
        if (!Object.IsAlive(targetTransform)) return new Rect(0f, 0f, 0f, 0f);
        var s = targetTransform!.rect.size;
        var p = targetTransform.pivot;
        // Local corners are measured from the pivot: a 200 by 100 target with pivot (0, 1) spans
        // (0, -100) to (200, 0).
        var a = new Vector3(-s.x * p.x, -s.y * p.y, 0f);
        var b = new Vector3(s.x - s.x * p.x, s.y - s.y * p.y, 0f);
        var cam = canvas != null && canvas.worldCamera != null ? canvas.worldCamera : Camera.main;
        var wa = targetTransform.TransformPoint(a);
        var wb = targetTransform.TransformPoint(b);
        Vector3 va, vb;
        if (cam != null)
        {
            va = cam.WorldToViewportPoint(wa);
            vb = cam.WorldToViewportPoint(wb);
        }
        else
        {
            // With no camera, world positions are taken as pixels; the floor of 1 keeps the
            // division away from zero.
            float sw = Mathf.Max(1, Screen.width), sh = Mathf.Max(1, Screen.height);
            va = new Vector3(wa.x / sw, wa.y / sh, 0f);
            vb = new Vector3(wb.x / sw, wb.y / sh, 0f);
        }
        var area = GetAreaSizeByMode(AreaMode.Screen);
        float w = area.x, h = area.y;
        return Rect.MinMaxRect(va.x * w - w / 2f, va.y * h - h / 2f, vb.x * w - w / 2f, vb.y * h - h / 2f);
    }

    /// <summary>
    /// Gives the target's scale relative to the root canvas, times the canvas scale factor, so
    /// softness follows the size on screen. A world scale of 0.02 under a root scale of 0.01 with
    /// factor 1.5 gives 3. A root axis of zero gives 0 instead of a division by zero.
    /// </summary>
    public Vector2 GetScale()
    {
        if (!Object.IsAlive(targetTransform)) return Vector2.zero;
        var ws = targetTransform!.lossyScale;
        var k = new Vector2(ws.x, ws.y);
        if (canvas == null) return k;
        var root = canvas.rootCanvas;
        var ls = root.transform.localScale;
        float f = root.scaleFactor;
        return new Vector2(ls.x != 0f ? k.x / ls.x * f : 0f, ls.y != 0f ? k.y / ls.y * f : 0f);
    }

    /// <summary>
    /// The two shader vectors for a viewport rectangle, a scale and a softness, or false when the
    /// rectangle has no area (no target, or a zero size): there is nothing to clip against then,
    /// and dividing by its half size would feed the material infinities.
    /// </summary>
    public static bool ClipVectors(Rect r, Vector2 k, Vector2 softness, out Vector4 range, out Vector4 sharpness)
    {
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        // The negated comparison also rejects NaN, which a plain "less than or equal" test would
        // let through.
        if (!(hw > 0f) || !(hh > 0f))
        {
            range = Vector4.zero;
            sharpness = Vector4.zero;
            return false;
        }
        var c = r.center;
        // Scale in xy and offset in zw map the rectangle to -1..1 on each axis. For x from 100 to
        // 300 the half width is 100 and the centre 200, so the values are 0.01 and -2, and x = 300
        // gives 3 - 2 = 1.
        range = new Vector4(1f / hw, 1f / hh, -c.x / hw, -c.y / hh);
        float px = k.x * softness.x, py = k.y * softness.y;
        // Sharpness is the half size counted in soft edge widths: half width 100 with softness 20
        // at scale 1 gives 5. A softness of zero or less is passed on as it is, which avoids
        // dividing by zero.
        sharpness = new Vector4(px > 0f ? hw / px : px, py > 0f ? hh / py : py, 0f, 0f);
        return true;
    }

    public void UpdateMaterials()
    {
        // The first re-layout can arrive from inside base.OnAwake, before OnAwake reaches its own
        // Setup call.
        if (!initialized) Setup();
        // When this fails, no material is created and existing ones keep their previous vectors.
        if (ClipVectors(GetViewportRect(), GetScale(), clipSharpness, out var range, out var sharpness) && shaderDatas.Count > 0)
        {
            lastRange = range;
            lastSharpness = sharpness;
            var area = GetAreaSizeByMode(AreaMode.Screen);
            var screenArea = new Vector4(Screen.width, Screen.height, area.x, area.y);
            for (int i = 0; i < shaderDatas.Count; i++)
            {
                var m = shaderDatas[i].CreateMaterial();
                if (m == null) continue;
                m.SetVector(_clipRange, range);
                m.SetVector(_clipSharpness, sharpness);
                m.SetVector(_screenArea, screenArea);
            }
        }
        // Runs even when the vectors were not refreshed, so newly added sets still pick up
        // materials made earlier.
        for (int i = 0; i < elements.Count; i++)
        {
            var set = elements[i];
            if (!Object.IsAlive(set)) continue;
            // Assigned on each update, so a set listed in two masks follows the one updated last.
            set!.Mask = this;
            set.Sync();
        }
    }

    /// <summary>
    /// Refuses null and duplicates. Adding does not swap anything yet: the set receives its mask in
    /// the next UpdateMaterials.
    /// </summary>
    public bool AddElements(SoftMaskElements? maskElements)
    {
        if (maskElements == null || elements.Contains(maskElements)) return false;
        elements.Add(maskElements);
        return true;
    }

    public void RemoveDestroyedAllTargets()
    {
        // Walking backwards keeps the remaining indices valid while entries are removed.
        for (int i = elements.Count - 1; i >= 0; i--)
            if (!Object.IsAlive(elements[i])) elements.RemoveAt(i);
    }

    public bool ContainsOriginShader(Shader? shader)
    {
        for (int i = 0; i < shaderDatas.Count; i++)
            if (ReferenceEquals(shaderDatas[i].OriginShader, shader)) return true;
        return false;
    }

    /// <summary>
    /// The first entry with this very shader wins. The result is also null for a matching entry
    /// whose material has not been created yet, as lookups do not create it.
    /// </summary>
    public Material? GetMaterialByOriginShader(Shader? shader)
    {
        for (int i = 0; i < shaderDatas.Count; i++)
            if (ReferenceEquals(shaderDatas[i].OriginShader, shader)) return shaderDatas[i].Material;
        return null;
    }
}

/// <summary>A set of graphics whose materials a soft mask swaps to its masking materials.</summary>
public class SoftMaskElements : ManagedUIComponent
{
    /// <summary>One graphic with the material it had when it was added.</summary>
    public sealed class Element
    {
        private readonly Graphic? graphic;
        private Material? originMaterial;
        private bool isApplied;

        public Element(Graphic? graphic, Material? originMaterial)
        {
            this.graphic = graphic;
            this.originMaterial = originMaterial;
        }

        public Graphic? Graphic => graphic;
        /// <summary>
        /// This is what Rollback restores and what Sync reads the shader from, so changing it while
        /// the masking material is applied changes both.
        /// </summary>
        public Material? OriginMaterial { get => originMaterial; set => originMaterial = value; }
        public bool IsApplied { get => isApplied; set => isApplied = value; }

        public void ApplySoftMaterial(Material material)
        {
            if (graphic == null) return;
            graphic.material = material;
            isApplied = true;
        }

        public void Rollback()
        {
            // A graphic that was never swapped is left alone, so a material set on it since it was
            // added survives.
            if (!isApplied) return;
            if (Object.IsAlive(graphic)) graphic!.material = originMaterial;
            isApplied = false;
        }
    }

    protected readonly List<Element> elements = new();
    protected SoftMask? mask;

    public SoftMask? Mask { get => mask; set => mask = value; }
    public int Count => elements.Count;
    public Element? this[int index] => index < 0 || index >= elements.Count ? null : elements[index];

    /// <summary>
    /// Has no effect until a mask is assigned; SoftMask.UpdateMaterials normally assigns it and
    /// calls Sync again.
    /// </summary>
    protected override void Awake() => Sync();

    protected override void OnDestroy() => Rollback();

    public bool AddElement(Graphic? graphic)
    {
        if (graphic == null) return false;
        var material = graphic.material;
        // The duplicate check also protects the recorded material: adding a graphic again after
        // the swap would record the masking material as its origin.
        if (material == null || FindIndex(graphic) != -1) return false;
        elements.Add(new Element(graphic, material));
        return true;
    }

    public void AddElements(IEnumerable<Graphic?> graphics)
    {
        foreach (var g in graphics) AddElement(g);
    }

    /// <summary>
    /// Visits the transform itself and then all its descendants, depth first; those without a
    /// graphic are passed over but their children are still searched.
    /// </summary>
    public void AddElementsInHierarchy(Transform? t)
    {
        if (t == null) return;
        var g = t.GetComponent<Graphic>();
        if (g != null) AddElement(g);
        for (int i = 0; i < t.childCount; i++) AddElementsInHierarchy(t.GetChild(i));
    }

    public bool RemoveAtElement(int index)
    {
        if (index < 0 || index >= elements.Count) return false;
        // Restore before removal, because the entry holds the record of the original material.
        elements[index].Rollback();
        elements.RemoveAt(index);
        return true;
    }

    /// <summary>
    /// A failed search gives -1, which RemoveAtElement turns into false.
    /// </summary>
    public bool RemoveElement(Element? element) => RemoveAtElement(FindIndex(element));

    public bool RemoveElement(Graphic? graphic) => RemoveAtElement(FindIndex(graphic));

    public void RemoveElementsInChildren(Transform? t)
    {
        if (t == null) return;
        var g = t.GetComponent<Graphic>();
        if (g != null) RemoveElement(g);
        for (int i = 0; i < t.childCount; i++) RemoveElementsInChildren(t.GetChild(i));
    }

    public int FindIndex(Graphic? graphic)
    {
        if (graphic == null) return -1;
        for (int i = 0; i < elements.Count; i++)
            if (ReferenceEquals(elements[i].Graphic, graphic)) return i;
        return -1;
    }

    /// <summary>
    /// Matches by graphic and not by instance, so a different Element for the same graphic is found
    /// too.
    /// </summary>
    public int FindIndex(Element? element) => element == null ? -1 : FindIndex(element.Graphic);

    public bool Contains(Graphic? graphic) => FindIndex(graphic) != -1;

    public bool Contains(Element? element) => FindIndex(element) != -1;

    public void Sync()
    {
        if (mask == null) return;
        RemoveDestroyedGraphics();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!Object.IsAlive(e.Graphic) || e.OriginMaterial == null) continue;
            // The lookup uses the recorded material's shader, not the current one, so repeated
            // calls find the same masking material after the swap.
            var m = mask.GetMaterialByOriginShader(e.OriginMaterial.shader);
            if (m != null && !ReferenceEquals(m, e.OriginMaterial)) e.ApplySoftMaterial(m);
        }
    }

    public void Rollback()
    {
        for (int i = 0; i < elements.Count; i++) elements[i].Rollback();
    }

    public void RemoveDestroyedGraphics()
    {
        for (int i = elements.Count - 1; i >= 0; i--)
            if (!Object.IsAlive(elements[i].Graphic)) elements.RemoveAt(i);
    }
}
