using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A filled bar with a tail marker that follows the end of the fill every frame.</summary>
public class Gauge : OptimizedFilledImage
{
    protected SharedStatus? tail;
    protected float tailOffsetMin;
    protected float tailOffsetMax;
    protected bool alwaysShowTail;
    protected bool alwaysShowTailEnd;
    protected bool tailForFillAmount;

    public SharedStatus? Tail { get => tail; set => tail = value; }
    public float TailOffsetMin { get => tailOffsetMin; set { if (value == tailOffsetMin) return; tailOffsetMin = value; UpdateTail(); } }
    public float TailOffsetMax { get => tailOffsetMax; set { if (value == tailOffsetMax) return; tailOffsetMax = value; UpdateTail(); } }
    public bool AlwaysShowTail { get => alwaysShowTail; set { if (value == alwaysShowTail) return; alwaysShowTail = value; UpdateTail(); } }
    public bool AlwaysShowTailEnd { get => alwaysShowTailEnd; set { if (value == alwaysShowTailEnd) return; alwaysShowTailEnd = value; UpdateTail(); } }
    public bool TailForFillAmount { get => tailForFillAmount; set { if (value == tailForFillAmount) return; tailForFillAmount = value; UpdateTail(); } }
    public float TailRange => 1f - (tailOffsetMin + tailOffsetMax);

    /// <summary>The tail follows the fill every frame; an image without a tail has no per-frame step, so the engine does not call it.</summary>
    protected override void Update() => UpdateTail();

    public void UpdateTail()
    {
        if (!Object.IsAlive(tail)) return;
        float amount = fillAmountOptimized;
        if (!alwaysShowTail && (!(amount > 0f) || (!(amount < 1f) && !alwaysShowTailEnd)))
        {
            if (tail!.IsVisibled) tail.SetVisible(false);
            return;
        }
        var rt = SharedStatusUI.GetCachedRectTransform(tail);
        if (rt == null) return;
        float f = tailForFillAmount ? amount : fill.Ratio;
        float p = TailPosition(fill.Range, f, tailOffsetMin, tailOffsetMax);
        if (fillMethod == FillMethod.Horizontal || fillMethod == FillMethod.Vertical)
        {
            int axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
            var r = rectTransform.rect;
            // Measured from the origin end's edge of the drawn span, in this bar's own space.
            float end = fillOrigin == 0
                ? r.min[axis] + fill.Start + p
                : r.max[axis] - (r.size[axis] - fill.Start - fill.Range) - p;
            PlaceTail(rectTransform, rt, axis, end);
        }
        if (!tail!.IsVisibled) tail.SetVisible(true);
    }

    /// <summary>
    /// Moves <paramref name="tail"/> along one axis so that its pivot sits at <paramref name="at"/> in
    /// <paramref name="bar"/>'s own space, whatever the bar's pivot and the tail's parent and anchors.
    /// </summary>
    internal static void PlaceTail(RectTransform bar, RectTransform tail, int axis, float at)
    {
        var here = tail.localPosition;
        Vector3 target;
        if (ReferenceEquals(tail.parent, bar))
        {
            target = here;
            target[axis] = at;
        }
        else
        {
            var inBar = bar.InverseTransformPoint(tail.parent != null ? tail.parent.TransformPoint(here) : here);
            inBar[axis] = at;
            var world = bar.TransformPoint(inBar);
            target = tail.parent != null ? tail.parent.InverseTransformPoint(world) : world;
        }
        var pos = tail.anchoredPosition;
        pos.x += target.x - here.x;
        pos.y += target.y - here.y;
        tail.anchoredPosition = pos;
    }

    /// <summary>The tail's place along a span of <paramref name="range"/> at fraction <paramref name="f"/>, kept inside the offsets.</summary>
    public static float TailPosition(float range, float f, float offsetMin, float offsetMax) =>
        Mathf.Min(range - offsetMax, Mathf.Max(offsetMin, range * f));
}

/// <summary>Drives a filled image from a 0..1 value mapped into the bar's padded part, with a tail.</summary>
public class SimpleGauge : ManagedUIComponent
{
    // Serialized, so a gauge copied with its template (a list's cell) keeps its bar and settings.
    [SerializeField] protected OptimizedFilledImage? image;
    [SerializeField] protected float paddingStart;
    [SerializeField] protected float paddingLast;
    protected bool inited = true;
    [SerializeField] protected float value;
    [SerializeField] protected SharedStatus? tail;
    [SerializeField] protected bool alwaysShowTail;

    public OptimizedFilledImage? OptImage { get => image; set => image = value; }
    public float PaddingStart { get => paddingStart; set => paddingStart = value; }
    public float PaddingLast { get => paddingLast; set => paddingLast = value; }
    public SharedStatus? Tail { get => tail; set => tail = value; }
    public float Range => 1f - (paddingStart + paddingLast);
    public float FillAmount => Object.IsAlive(image) ? image!.FillAmount : 0f;
    public Image.FillMethod GetFillMethod() => Object.IsAlive(image) ? image!.fillMethod : Image.FillMethod.Horizontal;
    public int GetOriginVertical() => Object.IsAlive(image) ? image!.fillOrigin : 0;
    public int GetOriginHorizontal() => Object.IsAlive(image) ? image!.fillOrigin : 0;
    public Vector2 Size => ((RectTransform)transform).GetSize();

    public bool AlwaysShowTail
    {
        get => alwaysShowTail;
        set { if (value == alwaysShowTail) return; alwaysShowTail = value; UpdateTail(); }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == this.value && !inited) return;
            inited = false;
            SetValue(v);
        }
    }

    public void SetValue(float v)
    {
        value = Mathf.Clamp01(v);
        UpdateFillAmount();
    }

    protected override void OnEnable()
    {
        inited = true;
        UpdateFillAmount();
        UpdateTail();
    }

    public void UpdateFillAmount()
    {
        if (Object.IsAlive(image))
            image!.FillAmount = value == 0f ? 0f : value == 1f ? 1f : paddingStart + value * (1f - paddingStart - paddingLast);
        UpdateTail();
    }

    public void UpdateTail()
    {
        if (!Object.IsAlive(tail)) return;
        if (!alwaysShowTail && (!(value > 0f) || !(value < 1f)))
        {
            if (tail!.IsVisibled) tail.SetVisible(false);
            return;
        }
        var rt = SharedStatusUI.GetCachedRectTransform(tail);
        if (rt == null) return;
        float f = FillAmount;
        var method = GetFillMethod();
        int origin = Object.IsAlive(image) ? image!.fillOrigin : 0;
        if (method == Image.FillMethod.Vertical || method == Image.FillMethod.Horizontal)
        {
            int axis = method == Image.FillMethod.Horizontal ? 0 : 1;
            var own = (RectTransform)transform;
            var r = own.rect;
            // From this gauge's bottom or left edge, in its own space, whatever its pivot.
            float along = origin == 1 ? r.size[axis] * (1f - f) : r.size[axis] * f;
            Gauge.PlaceTail(own, rt, axis, r.min[axis] + along);
        }
        if (!tail!.IsVisibled) tail.SetVisible(true);
    }
}
