using Orvane;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>A bar filled from one end by its own fill amount, with border margins and an optional whole-unit snap.</summary>
public class OptimizedFilledImage : OptimizedImage
{
    /// <summary>Start, range and drawn ratio of the fillable span at the last mesh build.</summary>
    public sealed class FillData
    {
        internal float start;
        internal float range;
        internal float ratio;

        public float Start => start;
        public float Range => range;
        public float Ratio => ratio;

        /// <summary>Works the span out along the fill axis of a rectangle of <paramref name="size"/> (its whole size, not its size relative to its anchors).</summary>
        public void Update(OptimizedFilledImage image, Vector2 size)
        {
            int axis;
            if (image.fillMethod == FillMethod.Horizontal) axis = 0;
            else if (image.fillMethod == FillMethod.Vertical) axis = 1;
            else return;
            Calculate(size[axis], image.offsetMin[axis], image.offsetMax[axis], image.borderMin[axis], image.borderMax[axis],
                image.fillAmountOptimized, image.pixelPerfect);
        }

        /// <summary>The fill rule along one axis of size <paramref name="d"/>.</summary>
        public void Calculate(float d, float offMin, float offMax, float bMin, float bMax, float amount, bool snap)
        {
            start = offMin;
            range = d - (offMin + offMax);
            float lo = d != 0f ? bMin / d : 0f, hi = d != 0f ? 1f - bMax / d : 1f;
            ratio = Mathf.Lerp(lo, hi, amount);
            if (snap) ratio = range > 0f ? (Mathf.Floor(start + ratio * range) - start) / range : 0f;
        }
    }

    [SerializeField] protected float fillAmountOptimized;
    protected Vector2 borderMin;
    protected Vector2 borderMax;
    protected bool pixelPerfect;
    protected readonly FillData fill = new();
    protected Vector2 offsetMin;
    protected Vector2 offsetMax;
    protected Rect uvRect;

    public float FillAmount
    {
        get => fillAmountOptimized;
        set { if (value == fillAmountOptimized) return; fillAmountOptimized = value; SetVerticesDirty(); }
    }

    public Vector2 BorderMin { get => borderMin; set { if (value == borderMin) return; borderMin = value; SetVerticesDirty(); } }
    public Vector2 BorderMax { get => borderMax; set { if (value == borderMax) return; borderMax = value; SetVerticesDirty(); } }
    public bool PixelPerfect { get => pixelPerfect; set { if (value == pixelPerfect) return; pixelPerfect = value; SetVerticesDirty(); } }
    public FillData Fill => fill;
    public override bool IsCacheable => false;

    protected override void Awake()
    {
        base.Awake();
        fillAmountOptimized = fillAmount;
    }

    protected override void OnSpriteChanged(Sprite? s) => TrimOf(s, out offsetMin, out offsetMax, out uvRect);

    protected override void OnPopulateMeshMainProcess(Translator tr, Rect rect, Sprite? s, VertexHelper vh)
    {
        var method = fillMethod;
        if (method != FillMethod.Horizontal && method != FillMethod.Vertical)
        {
            base.OnPopulateMeshMainProcess(tr, rect, s, vh);
            return;
        }
        vh.Clear();
        // The rectangle's whole size: a bar stretched over its parent has a size delta of zero or
        // less, which would turn the corners round and draw the fill from the far end.
        var d = rect.size;
        fill.Update(this, d);
        if (fillAmountOptimized <= 0f) return;
        var pos = InnerRect(tr, d, offsetMin, offsetMax);
        var uv = uvRect;
        if (fillAmountOptimized < 1f) Cut(ref pos, ref uv, method, fillOrigin, fill.ratio);
        AddRectQuad(vh, pos, uv, color);
    }

    internal static void Cut(ref Rect pos, ref Rect uv, FillMethod method, int origin, float r)
    {
        if (method == FillMethod.Horizontal)
        {
            if (origin == 0)
            {
                pos.xMax = Mathf.Lerp(pos.xMin, pos.xMax, r);
                uv.xMax = Mathf.Lerp(uv.xMin, uv.xMax, r);
            }
            else
            {
                pos.xMin = Mathf.Lerp(pos.xMax, pos.xMin, r);
                uv.xMin = Mathf.Lerp(uv.xMax, uv.xMin, r);
            }
        }
        else if (origin == 0)
        {
            pos.yMax = Mathf.Lerp(pos.yMin, pos.yMax, r);
            uv.yMax = Mathf.Lerp(uv.yMin, uv.yMax, r);
        }
        else
        {
            pos.yMin = Mathf.Lerp(pos.yMax, pos.yMin, r);
            uv.yMin = Mathf.Lerp(uv.yMax, uv.yMin, r);
        }
    }
}
