/*
 * Draws a sprite from mesh data that is looked up when the sprite changes, not at each rebuild.
 * OnSpriteChanged searches caches and otherwise registers the sprite with the shared
 * SpriteRuntimeCache, leaving the result in cacheIndex and runtimeCache. A rebuild enters through
 * OnPopulateMesh, which catches a changed sprite, updates the translator and hands over to
 * OnPopulateMeshMainProcess, the step a subclass can replace. OnSpriteChanged must run before
 * selectedSprite is overwritten, because it releases the old registration through that field. The
 * static helpers build a single trimmed quad instead of the sprite's own vertices.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// The game's image: selects the shown sprite's mesh data once per sprite change (from its
/// sprite list or the shared store) and writes the vertices itself at each mesh rebuild.
/// </summary>
public class OptimizedImage : Image
{
    /// <summary>Maps sprite-local positions into the image's rectangle.</summary>
    public sealed class Translator
    {
        public Vector2 min;
        public Vector2 max;
        public Vector2 scale = Vector2.one;

        /// <summary>
        /// Adding 0.5 puts the sprite's local origin at the middle of the box. With x from -50 to
        /// 50 and a sprite 2 units wide (scale 0.5), p.x = -1 lands on -50, 0 on 0 and 0.5 on 25.
        /// </summary>
        public Vector2 Translate(Vector2 p) => new Vector2(
            Mathf.Lerp(min.x, max.x, p.x * scale.x + 0.5f),
            Mathf.Lerp(min.y, max.y, p.y * scale.y + 0.5f));

        public void Update(Rect rect, Vector2 pivot, Sprite? sprite)
        {
            float w = rect.width, h = rect.height;
            Vector2 c = Vector2.zero;
            Vector2 size = Vector2.zero;
            if (Object.IsAlive(sprite))
            {
                var b = sprite!.bounds;
                c = new Vector2(b.center.x, b.center.y) * sprite.pixelsPerUnit;
                size = new Vector2(b.size.x, b.size.y);
            }
            // Shifts the box to suit the pivot: 0.5 gives no shift, while pivot 0 with w = 100 and
            // c = 0 gives o = 50, so x runs from 0 to 100.
            var o = new Vector2(-(pivot.x - 0.5f) * (w + c.x), -(pivot.y - 0.5f) * (h + c.y));
            min = o - new Vector2(w * 0.5f, h * 0.5f);
            max = o + new Vector2(w * 0.5f, h * 0.5f);
            // A missing sprite or one with a zero side keeps scale 1, which avoids dividing by
            // zero.
            scale = Object.IsAlive(sprite) && size.x != 0f && size.y != 0f ? new Vector2(1f / size.x, 1f / size.y) : Vector2.one;
        }
    }

    protected bool overrideRendering = true;
    protected SpritesComponent? caches;
    protected Sprite? selectedSprite;
    /// <summary>
    /// Position of the selected sprite in caches; -1 when it was not found there or nothing is
    /// selected.
    /// </summary>
    protected int cacheIndex = -1;
    protected SpriteRuntimeCache? runtimeCache;
    protected readonly Translator translator = new();

    public bool OverrideRendering
    {
        get => overrideRendering;
        set
        {
            if (value == overrideRendering) return;
            overrideRendering = value;
            if (!value)
            {
                // Releases the data while selectedSprite still names it. Clearing the field
                // afterwards makes the first rebuild after switching back on see a difference and
                // select the sprite again.
                OnSpriteChanged(null);
                selectedSprite = null;
            }
            SetVerticesDirty();
        }
    }

    public SpritesComponent? Caches
    {
        get => caches;
        set
        {
            if (ReferenceEquals(value, caches)) return;
            // Moves the listener from the old list to the new one, then selects again even for the
            // same sprite, since cacheIndex is a position in the old list.
            if (caches != null) caches.RebuildCacheListener -= OnRebuildCache;
            caches = value;
            if (caches != null) caches.RebuildCacheListener += OnRebuildCache;
            ResetSprite();
        }
    }

    public void ResetSprite()
    {
        if (!overrideRendering) return;
        var s = overrideSprite;
        OnSpriteChanged(s);
        selectedSprite = s;
    }

    /// <summary>
    /// Ignores overrideRendering, unlike ResetSprite. While that flag is on, the next mesh rebuild
    /// goes back to overrideSprite if the two differ.
    /// </summary>
    public void ChangeSprite(Sprite? s)
    {
        OnSpriteChanged(s);
        selectedSprite = s;
    }

    public bool CheckCached()
    {
        // For an inactive object, makes the sprite check that OnPopulateMesh makes during a
        // rebuild, so that the answer fits the current sprite.
        if (!gameObject.activeInHierarchy && !ReferenceEquals(overrideSprite, selectedSprite)) ChangeSprite(overrideSprite);
        return IsCached;
    }

    public bool IsCached => cacheIndex != -1;
    public virtual bool IsCacheable => overrideSprite != null && overrideRendering;
    public int CacheCount => Object.IsAlive(caches) ? caches!.Count : 0;
    public SpriteCache? GetCache(int i) => Object.IsAlive(caches) ? caches![i] : null;
    public Sprite? SelectedSprite => selectedSprite;
    public Translator GetTranslator() => translator;
    public SpriteRuntimeCache? RuntimeCache => runtimeCache;

    /// <summary>
    /// Selects again whatever the flag says, because the index and mesh data were taken before the
    /// list was rebuilt.
    /// </summary>
    protected virtual void OnRebuildCache(bool available) => ResetSprite();

    protected virtual void OnSpriteChanged(Sprite? s)
    {
        // Only a sprite not found in caches was registered with the shared store, so only that one
        // is released. The test needs the old cacheIndex and must stay above the lines that
        // overwrite it.
        if (cacheIndex == -1) SpriteRuntimeCache.Unregist(selectedSprite);
        if (s == null)
        {
            cacheIndex = -1;
            runtimeCache = null;
            return;
        }
        cacheIndex = Object.IsAlive(caches) ? caches!.FindIndex(s) : -1;
        runtimeCache = cacheIndex != -1 ? caches!.GetRuntimeCache(cacheIndex) : SpriteRuntimeCache.Regist(s);
    }

    protected override void Awake()
    {
        base.Awake();
        if (caches != null) caches.RebuildCacheListener += OnRebuildCache;
    }

    protected override void Start()
    {
        // An earlier mesh rebuild or ChangeSprite may already have selected a sprite, and then
        // nothing is left to do.
        if (selectedSprite == null) ResetSprite();
    }

    protected override void OnDestroy()
    {
        if (caches != null) caches.RebuildCacheListener -= OnRebuildCache;
        OnSpriteChanged(null);
        selectedSprite = null;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!overrideRendering)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        var s = overrideSprite;
        // Comparing references keeps a rebuild with an unchanged sprite, such as after a resize,
        // from repeating the lookup.
        if (!ReferenceEquals(s, selectedSprite))
        {
            OnSpriteChanged(s);
            selectedSprite = s;
        }
        var rt = rectTransform;
        var rect = rt.rect;
        translator.Update(rect, rt.pivot, s);
        OnPopulateMeshMainProcess(translator, rect, s, vh);
    }

    /// <summary>The engine image's own mesh.</summary>
    protected void PopulateEngineMesh(VertexHelper vh) => base.OnPopulateMesh(vh);

    protected virtual void OnPopulateMeshMainProcess(Translator tr, Rect rect, Sprite? s, VertexHelper vh)
    {
        // The stored vertices serve only a simple image with a sprite; other cases use the
        // engine's mesh.
        if (s == null || type != Type.Simple)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var data = runtimeCache;
        // The helper is already cleared, so missing data leaves an empty mesh.
        if (data == null) return;
        Color32 c = color;
        var verts = data.Vertices;
        var uvs = data.UVs;
        for (int i = 0; i < verts.Length; i++)
        {
            var p = tr.Translate(verts[i]);
            vh.AddVert(new Vector3(p.x, p.y, 0f), c, i < uvs.Length ? uvs[i] : Vector2.zero);
        }
        var tris = data.Triangles;
        // Stepping by whole triples ignores one or two leftover indexes at the end.
        for (int i = 0; i + 2 < tris.Length; i += 3) vh.AddTriangle(tris[i], tris[i + 1], tris[i + 2]);
    }

    /// <summary>The sprite's trimmed margins in pixels and its uv rectangle.</summary>
    internal static void TrimOf(Sprite? s, out Vector2 offsetMin, out Vector2 offsetMax, out Rect uv)
    {
        if (!Object.IsAlive(s))
        {
            offsetMin = Vector2.zero;
            offsetMax = Vector2.zero;
            uv = new Rect(0f, 0f, 0f, 0f);
            return;
        }
        offsetMin = s!.textureRectOffset;
        // What the trimmed texture and the lower margin leave over: a sprite 100 wide with 80 of
        // texture at offset 5 has 15 on the right.
        offsetMax = s.rect.size - s.textureRect.size - offsetMin;
        uv = s.GetUVRect(false);
    }

    /// <summary>Writes one quad: 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right.</summary>
    internal static void AddRectQuad(VertexHelper vh, Rect pos, Rect uv, Color32 c)
    {
        vh.AddVert(new Vector3(pos.xMin, pos.yMax, 0f), c, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(pos.xMax, pos.yMax, 0f), c, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(pos.xMin, pos.yMin, 0f), c, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(pos.xMax, pos.yMin, 0f), c, new Vector2(uv.xMax, uv.yMin));
        // Counts back from the end, so the quad can follow vertices already in the helper; both
        // triangles run clockwise.
        int b = vh.currentVertCount - 4;
        vh.AddTriangle(b, b + 1, b + 2);
        vh.AddTriangle(b + 2, b + 1, b + 3);
    }

    /// <summary>The position rectangle between the translated corners of a size, less the trimmed margins.</summary>
    internal static Rect InnerRect(Translator tr, Vector2 d, Vector2 offsetMin, Vector2 offsetMax)
    {
        // The margins are applied as they are, without scaling them to the rectangle's size.
        var a = tr.Translate(-d) + offsetMin;
        var b = tr.Translate(d) - offsetMax;
        return Rect.MinMaxRect(a.x, a.y, b.x, b.y);
    }
}
