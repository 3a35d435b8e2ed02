namespace Orvane;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>
/// Root of a UI tree. A root canvas fills the screen (divided by its scale factor); canvases are
/// drawn by sort order, camera canvases first by their camera's depth and overlay canvases last.
/// A nested canvas with <see cref="overrideSorting"/> is drawn as its own layer by its sort order.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    public Canvas() { canvasRole = CanvasRole.Canvas; }

    private static readonly List<Canvas> enabledCanvases = new();
    private static int nextOrder;

    [SerializeField]
    private float _scaleFactor = 1f;
    [SerializeField]
    private int _sortingOrder;
    [SerializeField]
    private bool _overrideSorting;
    [NonSerialized] internal int registrationOrder;

    [field: SerializeField]
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    [field: SerializeField]
    public Camera? worldCamera { get; set; }
    [field: SerializeField]
    public float planeDistance { get; set; } = 100f;
    [field: SerializeField]
    public bool pixelPerfect { get; set; }
    [field: SerializeField]
    public float referencePixelsPerUnit { get; set; } = 100f;
    [field: SerializeField]
    public int sortingLayerID { get; set; }
    [field: SerializeField]
    public string sortingLayerName { get; set; } = "Default";

    /// <summary>Screen pixels per reference unit; set by the canvas scaler on root canvases. Disabling a canvas hides everything under it.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            float v = value > 0.0001f ? value : 0.0001f;
            if (v == _scaleFactor) return;
            _scaleFactor = v;
            if (isRootCanvas) UpdateRootRect();
        }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Only meaningful on nested canvases: draw as a separate layer by its own sort order.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The top canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var p = c.ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Sort order actually used: the root's unless this canvas overrides it.</summary>
    public int renderOrderKey => isRootCanvas || _overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;

    /// <summary>
    /// A canvas whose graphics are built and handed to the device only to be prepared
    /// (<see cref="CanvasUpdate.BuildWarmUpList"/>): their pictures uploaded and their drawing
    /// states met once, so a first showing costs what a later one does. Nothing under it is drawn
    /// to the screen or hit by a pointer.
    /// </summary>
    public bool warmUpOnly { get; set; }

    /// <summary>This canvas or one above it is a warm-up canvas.</summary>
    internal bool UnderWarmUp()
    {
        for (Canvas? c = this; c is not null; c = c.ParentCanvas())
            if (c.warmUpOnly) return true;
        return false;
    }

    /// <summary>The nearest canvas above, enabled or not (a disabled canvas still owns its subtree).</summary>
    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This canvas and every canvas above it are enabled: only then is anything under it drawn.</summary>
    internal bool ChainEnabled()
    {
        for (Canvas? c = this; c is not null; c = c.ParentCanvas())
            if (!c.enabled) return false;
        return true;
    }

    internal static List<Canvas> Enabled => enabledCanvases;

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        registrationOrder = nextOrder++;
    }

    protected override void OnEnable()
    {
        enabledCanvases.Add(this);
        if (isRootCanvas) UpdateRootRect();
    }

    protected override void OnDisable() => enabledCanvases.Remove(this);

    /// <summary>Raised every frame just before canvases are laid out and drawn.</summary>
    public static event Action? willRenderCanvases;

    internal static void RaiseWillRender()
    {
        try
        {
            willRenderCanvases?.Invoke();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>Brings layout, scalers and graphic meshes up to date now.</summary>
    public static void ForceUpdateCanvases() => UI.CanvasUpdate.Run();

    /// <summary>Sizes a root canvas to the screen: rect = screen / scale, scaled back up to pixels.</summary>
    internal void UpdateRootRect()
    {
        if (transform is not RectTransform rt || !isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float s = _scaleFactor;
        if (rt.anchorMin != Vector2.zero) rt.anchorMin = Vector2.zero;
        if (rt.anchorMax != Vector2.zero) rt.anchorMax = Vector2.zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(w / s, h / s);
        if (!rt.sizeDelta.Equals(size)) rt.sizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (!rt.localScale.Equals(scale)) rt.localScale = scale;
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (!rt.localPosition.Equals(pos)) rt.localPosition = pos;
    }
}
