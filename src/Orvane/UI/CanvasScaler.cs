/*
 * Computes a UI scale from the screen size or dpi and writes it to the root canvas on the same
 * object. CanvasUpdate.Run calls Handle on each enabled scaler before pending layout runs, so
 * layout sees the new canvas size.
 */
namespace Orvane.UI;

/// <summary>Sets its root canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : MonoBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    private static readonly List<CanvasScaler> enabledScalers = new();

    [field: SerializeField]
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    [field: SerializeField]
    public float scaleFactor { get; set; } = 1f;
    [field: SerializeField]
    public Vector2 referenceResolution { get; set; } = new(1136f, 640f);
    [field: SerializeField]
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches width, 1 matches height, in between blends on a log scale.</summary>
    [field: SerializeField]
    public float matchWidthOrHeight { get; set; }
    [field: SerializeField]
    public float referencePixelsPerUnit { get; set; } = 100f;
    [field: SerializeField]
    public float physicalUnitDpi { get; set; } = 96f;

    internal static List<CanvasScaler> Enabled => enabledScalers;

    protected override void OnEnable() => enabledScalers.Add(this);

    protected override void OnDisable() => enabledScalers.Remove(this);

    /// <summary>The scale factor for a screen of this size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                float rw = Math.Max(1f, referenceResolution.x), rh = Math.Max(1f, referenceResolution.y);
                // Sizes are held to at least 1, which keeps the divisions and logarithms below
                // finite.
                float sw = Math.Max(1f, screenWidth), sh = Math.Max(1f, screenHeight);
                switch (screenMatchMode)
                {
                    // The smaller ratio leaves the canvas at least the reference size: 2272x640
                    // against 1136x640 gives min(2, 1) = 1.
                    case ScreenMatchMode.Expand: return Math.Min(sw / rw, sh / rh);
                    // The larger ratio keeps the canvas within the reference size: the same screen
                    // gives 2, a canvas of 1136x320 units.
                    case ScreenMatchMode.Shrink: return Math.Max(sw / rw, sh / rh);
                    default:
                    {
                        float logW = MathF.Log2(sw / rw);
                        float logH = MathF.Log2(sh / rh);
                        // Blending logarithms makes doubling and halving cancel out at 0.5. For
                        // ratios 2 and 1 the logs are 1 and 0, so 0.5 gives 2^0.5, about 1.41.
                        return MathF.Pow(2f, Mathf.Lerp(logW, logH, Mathf.Clamp01(matchWidthOrHeight)));
                    }
                }
            }
            case ScaleMode.ConstantPhysicalSize:
                // A dpi of zero or less falls back to 1; 192 dpi over 96 gives 2.
                return Screen.dpi > 0f ? Screen.dpi / physicalUnitDpi : 1f;
            default:
                return scaleFactor;
        }
    }

    /// <summary>Applies the scale to the canvas on this object.</summary>
    internal void Handle()
    {
        var canvas = GetComponent<Canvas>();
        // Nested canvases read their scale from the root, so only a root is set.
        if (canvas is null || !canvas.isRootCanvas) return;
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
        canvas.scaleFactor = ComputeScale(Screen.width, Screen.height);
        // The scaleFactor setter returns early on an unchanged value, so a screen resized at the
        // same scale is picked up by this call.
        canvas.UpdateRootRect();
    }
}
