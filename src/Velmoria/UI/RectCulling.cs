using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Hides the registered UI objects that lie outside a cull rectangle and shows those inside it,
/// late in every frame. Under the cull policy that changes only renderer flags.
/// </summary>
public class RectCulling : ManagedUIComponent
{
    public enum TYPE { Fixed = 0, Expand = 1 }

    /// <summary>One registered entry with its transform data captured at the last update.</summary>
    public sealed class CullData
    {
        private readonly SharedStatus? target;
        private float m00, m01, m10, m11;
        private Vector2 offset;
        private Rect rect;
        private bool isEnabled = true;
        private Vector3 cachedPos3;
        private Vector2 cachedPos2;

        public CullData(SharedStatus? target) => this.target = target;

        public SharedStatus? Target => target;
        public Rect Rect => rect;
        public bool IsEnabled { get => isEnabled; set => isEnabled = value; }
        public Vector2 CachedPos2 => cachedPos2;

        public bool IsActivate() => Object.IsAlive(target) && target!.IsVisibled;

        public void UpdateEnable() => isEnabled = IsActivate();

        public void SetEnableAndActivate(bool value)
        {
            isEnabled = value;
            if (Object.IsAlive(target)) target!.SetVisible(value);
        }

        public void UpdateTransform()
        {
            var rt = SharedStatusUI.GetCachedRectTransform(target);
            if (rt == null) return;
            var m = rt.worldToLocalMatrix;
            m00 = m.m00; m01 = m.m01; m10 = m.m10; m11 = m.m11;
            rect = rt.rect;
            offset = CentreOffset(rect.size, rt.pivot);
        }

        /// <summary>Moves the rectangle's centre to where the target now stands.</summary>
        public void Update()
        {
            var t = target!.CachedTransform;
            if (t == null) return;
            var p = t.position;
            cachedPos3 = p;
            cachedPos2 = new Vector2(offset.x + m00 * p.x + m01 * p.y, offset.y + m10 * p.x + m11 * p.y);
            rect.center = cachedPos2;
        }
    }

    protected TYPE type;
    protected RectTransform? cullRectTrans;
    protected readonly List<CullData> list = new();
    protected bool isScriptable;
    private Rect cullRect;

    public TYPE Type { get => type; set => type = value; }
    public RectTransform? CullRectTrans { get => cullRectTrans; set => cullRectTrans = value; }
    public List<CullData> List => list;
    public bool IsScriptable { get => isScriptable; set => isScriptable = value; }
    public Rect CullRect => cullRect;

    /// <summary>The centre of a rectangle of this size relative to its pivot.</summary>
    public static Vector2 CentreOffset(Vector2 size, Vector2 pivot)
    {
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        return new Vector2(Mathf.Lerp(hx, -hx, pivot.x), Mathf.Lerp(hy, -hy, pivot.y));
    }

    public void Add(SharedStatus? target)
    {
        var data = new CullData(target);
        list.Add(data);
        data.UpdateEnable();
        data.UpdateTransform();
    }

    public void Clear() => list.Clear();

    public void UpdateTransforms()
    {
        for (int i = 0; i < list.Count; i++) list[i].UpdateTransform();
    }

    public void UpdateEnables()
    {
        for (int i = 0; i < list.Count; i++) list[i].UpdateEnable();
    }

    public void SetEnableAll(bool value)
    {
        for (int i = 0; i < list.Count; i++) list[i].IsEnabled = value;
    }

    public void SetEnableAndActivateAll(bool value)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetEnableAndActivate(value);
    }

    public int IndexOf(RectTransform? target)
    {
        if (target == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(SharedStatusUI.GetCachedRectTransform(list[i].Target), target)) return i;
        return -1;
    }

    public CullData? Find(RectTransform? target)
    {
        int i = IndexOf(target);
        return i < 0 ? null : list[i];
    }

    public bool Contains(RectTransform? target) => IndexOf(target) != -1;

    public CullData? GetAt(int idx) => idx < 0 || idx >= list.Count ? null : list[idx];

    protected override void OnEnable() => UpdateTransforms();

    protected override void LateUpdate() => Pass();

    /// <summary>The per-frame pass: move every entry's rectangle and show exactly those that overlap the cull area.</summary>
    public void Pass()
    {
        bool cull = !isScriptable;
        if (cull) UpdateCullRect();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsEnabled || !Object.IsAlive(e.Target)) continue;
            e.Update();
            if (!cull) continue;
            bool overlap = Overlaps(cullRect, e.Rect);
            if (e.Target!.IsVisibled != overlap) e.Target.SetVisible(overlap);
        }
    }

    /// <summary>Strict overlap: rectangles that only touch along an edge do not overlap.</summary>
    public static bool Overlaps(Rect cull, Rect r) =>
        cull.xMin < r.xMax && cull.xMax > r.xMin && cull.yMin < r.yMax && cull.yMax > r.yMin;

    /// <summary>
    /// Computes the cull rectangle in the cull transform's space. Without a cull transform it is the
    /// empty rectangle at the origin, which only an entry strictly containing the origin overlaps.
    /// </summary>
    public void UpdateCullRect()
    {
        cullRect = Object.IsAlive(cullRectTrans)
            ? CullRectOf(cullRectTrans!.rect, cullRectTrans.pivot, type, OrvaneExtension.ScreenSize)
            : new Rect(0f, 0f, 0f, 0f);
    }

    /// <summary>The cull rectangle of a transform's local rectangle and pivot, fixed or expanded to the screen's aspect.</summary>
    public static Rect CullRectOf(Rect local, Vector2 pivot, TYPE type, Vector2 screen)
    {
        float w = local.width, h = local.height;
        var r = local;
        if (type == TYPE.Expand && h != 0f && screen.y != 0f)
        {
            float aspect = screen.x / screen.y, ratio = w / h;
            Vector2 scale = ratio < aspect ? new Vector2(aspect / ratio, 1f) : new Vector2(1f, ratio / aspect);
            float nw = w * scale.x, nh = h * scale.y;
            r = new Rect(r.x, r.y, nw, nh);
            r.center -= new Vector2((nw - w) * 0.5f, nh - h);
            w = nw;
            h = nh;
        }
        r.center -= CentreOffset(new Vector2(w, h), pivot);
        return r;
    }
}

/// <summary>
/// Warms culled graphics up behind a loading screen: unculls every enabled dirty graph and
/// rebuilds its graphic, then culls again the graphs whose final state is culled.
/// </summary>
public class CullGraphOptimizer : ManagedComponent
{
    protected bool automatic;
    protected List<CullGraph?>? list;
    protected bool activated;

    public bool Automatic { get => automatic; set => automatic = value; }
    public List<CullGraph?>? List { get => list; set => list = value; }
    public bool IsActivated => activated;

    protected override void Awake()
    {
        if (!automatic) return;
        Optimize(true);
        Optimize(false);
    }

    public void Rebuild()
    {
        list ??= new List<CullGraph?>();
        list.Clear();
        list.AddRange(GetComponentsInChildren<CullGraph>(true));
    }

    public void Optimize(bool active)
    {
        if (list == null) return;
        activated = active;
        for (int i = 0; i < list.Count; i++)
        {
            var graph = list[i];
            if (!Object.IsAlive(graph)) continue;
            var renderer = graph!.GetCanvasRenderer();
            if (renderer == null) continue;
            if (active)
            {
                if (graph.IsEnabled && graph.IsDirty)
                {
                    renderer.cull = false;
                    graph.ClearDirty();
                }
            }
            else if (graph.CullFinal && !renderer.cull)
            {
                renderer.cull = true;
            }
        }
    }
}
