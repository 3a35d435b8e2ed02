using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Base of the components that re-lay out a piece of the UI when the screen size changes. Every
/// component enters a static registry under its order number when it wakes (and is laid out then);
/// <see cref="UpdateViews"/>, late in every frame, re-lays out all of them, lowest order first, when
/// the screen's size in pixels differs from the one seen last (a window resize on the desktop).
/// Layout is measured in viewport units against the screen, the safe area or the viewport.
/// </summary>
public abstract class Responsive : ManagedUIComponent
{
    public enum AreaMode { Screen = 0, Safe = 1, Viewport = 2 }
    public enum LayoutMode { None = 0, Portrait = 1, Landscape = 2 }

    /// <summary>Registry keys in ascending order (x − y).</summary>
    public sealed class RegistryComparer : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    public AreaMode areaMode = AreaMode.Screen;
    private bool isRegisted;

    private static Vector2 viewportAreaSize = new Vector2(1136f, 640f);
    private static readonly SortedDictionary<int, HashSet<Responsive>> registry = new(new RegistryComparer());
    private static Point2 keepScreenSize;
    private static LayoutMode keepLayoutMode = LayoutMode.None;
    private static readonly List<Responsive> walk = new();

    /// <summary>The viewport size the screens are authored for (the area component sets it when it wakes).</summary>
    public static Vector2 ViewportAreaSize { get => viewportAreaSize; set => viewportAreaSize = value; }

    public static Rect GetAreaRectByMode(AreaMode mode) => mode switch
    {
        AreaMode.Screen => new Rect(Vector2.zero, OrvaneExtension.GetScaledScreenAreaSize(viewportAreaSize)),
        AreaMode.Safe => OrvaneExtension.GetCalculatedSafeAreaRect(viewportAreaSize),
        AreaMode.Viewport => new Rect(Vector2.zero, viewportAreaSize),
        _ => default,
    };

    public static Vector2 GetAreaSizeByMode(AreaMode mode) => GetAreaRectByMode(mode).size;

    public static Vector2 GetAreaPositionByMode(AreaMode mode) => mode == AreaMode.Safe ? GetAreaRectByMode(mode).position : Vector2.zero;

    public static Point2 GetScreenSize() => keepScreenSize;
    public static LayoutMode GetLayoutMode() => keepLayoutMode;

    /// <summary>Re-lays out every registered component when the screen size in pixels changed since the last call.</summary>
    public static void UpdateViews()
    {
        var size = OrvaneExtension.ScreenSizeI;
        if (size.x == keepScreenSize.x && size.y == keepScreenSize.y) return;
        keepScreenSize = size;
        ResetLayoutAll(true);
    }

    /// <summary>
    /// Brings every canvas up to date, then calls each component's resize handler in ascending order.
    /// A handler that throws ends the pass: the components not yet reached are left for the next
    /// size change (or a forced pass), and the error goes to the caller (the late-frame guard logs it).
    /// </summary>
    public static void ResetLayoutAll(bool resize)
    {
        if (!resize) return;
        Canvas.ForceUpdateCanvases();
        walk.Clear();
        foreach (var set in registry.Values)
            foreach (var c in set) walk.Add(c);
        try
        {
            for (int i = 0; i < walk.Count; i++)
                if (Object.IsAlive(walk[i])) walk[i].OnResize();
        }
        finally
        {
            walk.Clear();
        }
    }

    public static void Add(SortedDictionary<int, HashSet<Responsive>> target, Responsive component)
    {
        if (!target.TryGetValue(component.Order, out var set))
        {
            set = new HashSet<Responsive>();
            target.Add(component.Order, set);
        }
        set.Add(component);
    }

    public static void Remove(Responsive component)
    {
        if (registry.TryGetValue(component.Order, out var set)) set.Remove(component);
    }

    /// <summary>Forgets every registration and the kept screen size (a fresh start of the layer).</summary>
    internal static void ResetRegistry()
    {
        registry.Clear();
        keepScreenSize = default;
    }

    /// <summary>Number of components registered under an order number (for diagnostics).</summary>
    public static int RegisteredCount(int order) => registry.TryGetValue(order, out var set) ? set.Count : 0;

    /// <summary>Lays this component out now.</summary>
    public abstract void OnResize();

    public virtual int Order => 0;

    public bool IsRegisted => isRegisted;

    protected virtual void OnAwake()
    {
        if (isRegisted) return;
        Add(registry, this);
        OnResize();
        isRegisted = true;
    }

    protected virtual void OnDestroyed() => Remove(this);

    protected override void Awake()
    {
        if (sharedStatus == null) RebuildStatus(null);
        OnAwake();
    }

    protected override void OnDestroy() => OnDestroyed();

    public Vector2 GetAreaSizeByCurrent() => GetAreaSizeByMode(areaMode);
    public Vector2 GetAreaPositionByCurrent() => GetAreaPositionByMode(areaMode);
    public void UpdateResize() => OnResize();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{\"type\":\"{0}\",\"areaMode\":{1},\"order\":{2}}}", GetType().Name, (int)areaMode, Order);
}

/// <summary>Fits a rectangle to the safe area.</summary>
public class ResponsiveSafeArea : Responsive
{
    public bool setActualSize;

    public bool SetActualSize { get => setActualSize; set => setActualSize = value; }

    public override void OnResize()
    {
        Vector2 b = GetAreaSizeByMode(AreaMode.Viewport);
        UpdateSafeArea(CalcWithScreen(OrvaneExtension.ScreenSafeAreaRect), b);
    }

    public Rect CalcWithScreen(Rect safeAreaRect) => OrvaneExtension.GetCalculatedSafeAreaRect(safeAreaRect, GetAreaSizeByMode(AreaMode.Viewport));

    public void UpdateSafeArea(Rect safeAreaRect, Vector2 baseSize)
    {
        var rt = CachedRectTransform;
        if (rt == null) return;
        float k = OrvaneExtension.GetScaleOfAreaSize(safeAreaRect.size, baseSize);
        if (float.IsNaN(k)) k = 1f;
        float z = rt.localScale.z;
        if (setActualSize)
        {
            if (k == 0f) k = 1f;
            rt.sizeDelta = safeAreaRect.size / k;
            rt.localScale = new Vector3(1f, 1f, z);
            return;
        }
        rt.anchoredPosition = safeAreaRect.position;
        rt.sizeDelta = safeAreaRect.size;
        rt.localScale = new Vector3(k, k, z);
    }
}

/// <summary>Counter-scales an element by the content's fit scale.</summary>
public class ResponsiveScale : Responsive
{
    public bool horizontal;
    public bool vertical;

    public override int Order => 1;

    public override void OnResize()
    {
        var rt = CachedRectTransform;
        if (rt == null) return;
        float k = OrvaneExtension.GetScaleOfAreaSize(GetAreaSizeByMode(AreaMode.Safe), GetAreaSizeByMode(AreaMode.Viewport));
        rt.localScale = new Vector3(horizontal ? 1f / k : 1f, vertical ? 1f / k : 1f, 1f);
    }
}

/// <summary>Sizes a rectangle by its area's aspect ratio, between two sizes.</summary>
public class ResponsiveSize : Responsive
{
    public Interpolator? horzInterpolator;
    public Interpolator? vertInterpolator;
    public Vector2 minAspectRatio;
    public Vector2 maxAspectRatio;
    public bool horizontal = true;
    public bool vertical = true;
    public Vector2 minSize;
    public Vector2 maxSize;

    public override int Order => 1;

    public override void OnResize()
    {
        Vector2 area = GetAreaSizeByCurrent();
        float a = area.x / area.y;
        UpdateLayoutBySize(area, ToInterpolatedAspectRatio(ToNormalizedAspectRatio(a)));
    }

    public Vector2 ToNormalizedAspectRatio(float aspectRatio)
    {
        Vector2 r = maxAspectRatio - minAspectRatio;
        return new Vector2(
            r.x == 0f ? 0f : Mathf.Clamp01((aspectRatio - minAspectRatio.x) / r.x),
            r.y == 0f ? 0f : Mathf.Clamp01((aspectRatio - minAspectRatio.y) / r.y));
    }

    public Vector2 ToInterpolatedAspectRatio(Vector2 n) => new Vector2(
        horzInterpolator != null ? horzInterpolator.Interpolate(n.x) : n.x,
        vertInterpolator != null ? vertInterpolator.Interpolate(n.y) : n.y);

    public Vector2 ToSize(Vector2 i) => new Vector2(Mathf.Lerp(minSize.x, maxSize.x, i.x), Mathf.Lerp(minSize.y, maxSize.y, i.y));

    public void UpdateLayoutBySize(Vector2 viewSize, Vector2 interpolatedViewRatio)
    {
        var rt = CachedRectTransform;
        if (rt == null) return;
        Vector2 s = ToSize(interpolatedViewRatio);
        Vector2 cur = rt.sizeDelta;
        rt.sizeDelta = new Vector2(horizontal ? s.x : cur.x, vertical ? s.y : cur.y);
    }
}

/// <summary>Shows or hides its object by the area's aspect ratio.</summary>
public class ResponsiveState : Responsive
{
    public float startAspectRatio;
    public float endAspectRatio = 99f;
    public bool modifyShown = true;
    public bool modifyActivate = true;
    public bool modifyVisible = true;

    public override int Order => 1;

    public override void OnResize() => ResetState();

    public bool ContainsAspectRatio(float aspectRatio) => startAspectRatio <= aspectRatio && aspectRatio <= endAspectRatio;

    public void ResetState()
    {
        Vector2 area = GetAreaSizeByCurrent();
        bool shown = ContainsAspectRatio(area.x / area.y);
        if (modifyShown) this.SetShow(shown);
        if (modifyActivate) this.SetActive(shown);
        if (modifyVisible) this.SetVisible(shown);
    }
}

/// <summary>Base of the croppers that show a texture at the view's aspect ratio without distortion.</summary>
public abstract class ResponsiveUv : Responsive
{
    public override int Order => 1;

    /// <summary>The larger side becomes 1.</summary>
    public static Vector2 ToRatio(float width, float height)
    {
        if (width == height) return Vector2.one;
        return width > height ? ToRatioWhenWidthIsOne(width, height) : ToRatioWhenHeightIsOne(width, height);
    }

    public static Vector2 ToRatio(Vector2 size) => ToRatio(size.x, size.y);
    public static Vector2 ToRatioWhenWidthIsOne(float width, float height) => new Vector2(1f, height / width);
    public static Vector2 ToRatioWhenHeightIsOne(float width, float height) => new Vector2(width / height, 1f);

    public static float GetScaleFactor(Vector2 sourceSize, Vector2 targetRectSize) =>
        ToRatio(sourceSize).x != ToRatio(targetRectSize).x ? sourceSize.y / targetRectSize.y : sourceSize.x / targetRectSize.x;

    /// <summary>The fraction of the sprite, per axis, that shows it at the view's aspect ratio.</summary>
    public static Vector2 GetCropedUvScale(Vector2 viewSize, Vector2 spriteSize)
    {
        float f = GetScaleFactor(viewSize, spriteSize);
        Vector2 v = viewSize * f;
        return ToRatio(v.x / spriteSize.x, v.y / spriteSize.y);
    }
}

/// <summary>Crops a self-meshing rect image's sprite to the view's aspect ratio.</summary>
public class ResponsiveUvImage : ResponsiveUv
{
    public OptimizedRectImage? targetRectImage;

    public override void OnResize() => UpdateLayoutByCropedSprite(GetAreaSizeByCurrent());

    public void UpdateLayoutByCropedSprite(Vector2 viewSize)
    {
        var target = targetRectImage;
        if (!Object.IsAlive(target) || !Object.IsAlive(target!.sprite)) return;
        target.SetUv(target.UvOffset, GetCropedUvScale(viewSize, target.sprite!.rect.size));
    }
}

/// <summary>Crops a raw image's texture, centred inside its origin part, to the view's aspect ratio.</summary>
public class ResponsiveUvRawImage : ResponsiveUv
{
    public Orvane.UI.RawImage? targetRawImage;
    public Vector2 originUvSize;

    public override void OnResize() => UpdateLayoutByCropedTexture(GetAreaSizeByCurrent());

    public void UpdateLayoutByCropedTexture(Vector2 viewSize)
    {
        if (!Object.IsAlive(targetRawImage) || !Object.IsAlive(targetRawImage!.texture)) return;
        var tex = targetRawImage.texture!;
        Vector2 t = new Vector2(originUvSize.x * tex.width, originUvSize.y * tex.height);
        Vector2 c = GetCropedUvScale(viewSize, t);
        targetRawImage.uvRect = new Rect(
            (originUvSize.x - originUvSize.x * c.x) * 0.5f, (originUvSize.y - originUvSize.y * c.y) * 0.5f,
            originUvSize.x * c.x, originUvSize.y * c.y);
    }
}
