/*
 * Pushes each edge of a rectangle outwards by a multiple of the blank margin between the fitted
 * content and the screen edge. OnResize runs UpdateSize, which measures the four margins, converts
 * them to content units, optionally limits them, applies them edge by edge and then corrects the
 * centre; the listener is called last. Every pass starts from the same origin offsets, captured
 * before the first stretch, so a repeated pass does not build on the previous result. Margins and
 * results stay in fields that BlankValue and the CalibratePosition methods read, so those give
 * current values only after UpdateSize.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.UI;

/// <summary>Stretches a rectangle's edges into the blank margins that the fitted content leaves on the screen.</summary>
public class ResponsiveAreaResizer : Responsive
{
    public enum CalibrateCenter { None = 0, Horizontal = 1, Vertical = 2, Both = 3 }

    /// <summary>
    /// Whole-number multiplier of the blank margin for each side: 0 adds nothing to that edge, 1
    /// adds the full margin.
    /// </summary>
    public RectOffset normalizedOffset = new RectOffset();
    public CalibrateCenter calibrateCenter;
    public bool calibrateOverfit;
    private Vector2 calibratedValue;
    public Vector2 originPosition;
    public Vector2 originSize;
    private Vector2 originOffsetMax;
    private Vector2 originOffsetMin;
    public Vector2 originScale = Vector2.one;
    private Action? onResizePostProcessListener;
    public bool ignoreContentTrasnformLeft;
    public bool ignoreContentTrasnformRight;
    public bool ignoreContentTrasnformTop;
    public bool ignoreContentTrasnformBottom;
    public bool useSizeLimit;
    public Vector2 minSize;
    public Vector2 maxSize = new Vector2(float.MaxValue, float.MaxValue);
    private float rightBlankValue, leftBlankValue, topBlankValue, bottomBlankValue;
    private bool isFirst = true;
    private float resultLeft, resultRight, resultTop, resultBottom;

    /// <summary>
    /// Layout passes go in ascending order, so this runs after components of order 0 and 1, such as
    /// the safe area fitter.
    /// </summary>
    public override int Order => 7;

    public void SetCalibrateCenter(CalibrateCenter value) => calibrateCenter = value;
    public CalibrateCenter GetCalibrateCenter() => calibrateCenter;
    public void SetCalibrateOverfit(bool value) => calibrateOverfit = value;
    public bool GetCalibrateOverfit() => calibrateOverfit;
    public Vector2 CalibratedPosition => calibratedValue;
    public Vector2 OriginPosition { get => originPosition; set => originPosition = value; }
    public Vector2 OriginSize { get => originSize; set => originSize = value; }
    public Vector2 OriginScale { get => originScale; set => originScale = value; }
    public Action? OnResizePostProcessListener { get => onResizePostProcessListener; set => onResizePostProcessListener = value; }

    public override void OnResize()
    {
        UpdateSize();
        // Runs on the first layout at wake too, and even when UpdateSize returned early for lack
        // of a rect transform.
        onResizePostProcessListener?.Invoke();
    }

    public float GetContentScale() => OrvaneExtension.GetScaleOfAreaSize(GetAreaSizeByMode(AreaMode.Safe), GetAreaSizeByMode(AreaMode.Viewport));

    /// <summary>
    /// Hands out the margins of the last UpdateSize, before the multipliers and the content scale
    /// are applied; all are zero until then. Note the order: right, left, top, bottom.
    /// </summary>
    public void BlankValue(out float right, out float left, out float top, out float bottom)
    {
        right = rightBlankValue;
        left = leftBlankValue;
        top = topBlankValue;
        bottom = bottomBlankValue;
    }

    public void UpdateSize()
    {
        var rt = CachedRectTransform;
        if (rt == null) return;
        // Must come before any edge is written, otherwise the stretched offsets would become the
        // base.
        if (isFirst)
        {
            rt.GetOffsetWithPivot(out originOffsetMax, out originOffsetMin);
            isFirst = false;
        }
        Vector2 s = GetAreaSizeByMode(AreaMode.Screen);
        Rect f = GetAreaRectByMode(AreaMode.Safe);
        Vector2 p = f.position;
        Vector2 v = GetAreaSizeByMode(AreaMode.Viewport);
        float k = OrvaneExtension.GetScaleOfAreaSize(f.size, v);
        Vector2 c = v * k;
        Vector2 hS = s * 0.5f, hC = c * 0.5f, hF = f.size * 0.5f;
        // Each side measures its margin from half the fitted content or, with its ignore flag set,
        // from half the safe area.
        float eRight = ignoreContentTrasnformRight ? hF.x : hC.x;
        float eLeft = ignoreContentTrasnformLeft ? hF.x : hC.x;
        float eTop = ignoreContentTrasnformTop ? hF.y : hC.y;
        float eBottom = ignoreContentTrasnformBottom ? hF.y : hC.y;
        // The safe area's shift p moves margin from one side to the other. With a screen width of
        // 1400, content of 1136 and p.x of 20, right is 1400 - (700 + 568) - 20 = 112 and left is
        // 20 + (700 - 568) = 152. Fractions round up to a whole unit.
        rightBlankValue = MathF.Ceiling(s.x - (hS.x + eRight) - p.x);
        leftBlankValue = MathF.Ceiling(p.x + (hS.x - eLeft));
        topBlankValue = MathF.Ceiling(s.y - (hS.y + eTop) - p.y);
        bottomBlankValue = MathF.Ceiling(p.y + (hS.y - eBottom));
        // Margins are in screen area units, while the rectangle is laid out inside content scaled
        // by k, hence the division.
        float inv = 1f / k;
        resultLeft = normalizedOffset.left * leftBlankValue * inv;
        resultRight = normalizedOffset.right * rightBlankValue * inv;
        resultTop = normalizedOffset.top * topBlankValue * inv;
        resultBottom = normalizedOffset.bottom * bottomBlankValue * inv;
        if (useSizeLimit)
        {
            // Half of the allowed size change goes to each side. An originSize of 100 with minSize
            // 80 and maxSize 300 limits each side to -10 to 100.
            Vector2 lo = (minSize - originSize) * 0.5f, hi = (maxSize - originSize) * 0.5f;
            resultLeft = Limit(resultLeft, lo.x, hi.x);
            resultRight = Limit(resultRight, lo.x, hi.x);
            resultTop = Limit(resultTop, lo.y, hi.y);
            resultBottom = Limit(resultBottom, lo.y, hi.y);
        }
        SetSizeWithEdge(rt, RectTransform.Edge.Left, resultLeft);
        SetSizeWithEdge(rt, RectTransform.Edge.Right, resultRight);
        SetSizeWithEdge(rt, RectTransform.Edge.Top, resultTop);
        SetSizeWithEdge(rt, RectTransform.Edge.Bottom, resultBottom);
        Vector2 aMax = rt.anchorMax, aMin = rt.anchorMin;
        // Follows the edge calls because it replaces their position or, with calibrateOverfit,
        // their left/right or top/bottom amounts.
        switch (calibrateCenter)
        {
            case CalibrateCenter.Horizontal: CalibratePositionX(rt, p, originPosition, aMax, aMin, inv); break;
            case CalibrateCenter.Vertical: CalibratePositionY(rt, p, originPosition, aMax, aMin, inv); break;
            case CalibrateCenter.Both: CalibratePositionXY(rt, p, originPosition, aMax, aMin, inv); break;
        }
    }

    /// <summary>
    /// NaN fails both comparisons and passes through; SetSizeWithEdge turns it into 0.
    /// </summary>
    private static float Limit(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    public void SetSizeWithEdge(RectTransform target, RectTransform.Edge edge, float size)
    {
        if (float.IsNaN(size)) size = 0f;
        target.SetSizeWithEdge(edge, size, originOffsetMax, originOffsetMin, originPosition);
    }

    /// <summary>
    /// Without calibrateOverfit, cancels the safe area's horizontal shift through the anchored
    /// position, keeping position.y. With it, both sides take the larger result instead, so results
    /// of 112 and 152 become 152 each.
    /// </summary>
    public void CalibratePositionX(RectTransform target, Vector2 areaPosition, Vector2 position, Vector2 anchorMax, Vector2 anchorMin, float scaleFactor)
    {
        calibratedValue = new Vector2(areaPosition.x * scaleFactor, position.y);
        if (calibrateOverfit)
        {
            float m = Math.Max(resultLeft, resultRight);
            SetSizeWithEdge(target, RectTransform.Edge.Left, m);
            SetSizeWithEdge(target, RectTransform.Edge.Right, m);
            return;
        }
        // The shift is negated only when both anchors coincide on this axis; stretched anchors
        // keep its sign.
        target.anchoredPosition = new Vector2(anchorMax.x == anchorMin.x ? -calibratedValue.x : calibratedValue.x, calibratedValue.y);
    }

    public void CalibratePositionY(RectTransform target, Vector2 areaPosition, Vector2 position, Vector2 anchorMax, Vector2 anchorMin, float scaleFactor)
    {
        calibratedValue = new Vector2(position.x, areaPosition.y * scaleFactor);
        if (calibrateOverfit)
        {
            float m = Math.Max(resultTop, resultBottom);
            SetSizeWithEdge(target, RectTransform.Edge.Top, m);
            SetSizeWithEdge(target, RectTransform.Edge.Bottom, m);
            return;
        }
        target.anchoredPosition = new Vector2(calibratedValue.x, anchorMax.y == anchorMin.y ? -calibratedValue.y : calibratedValue.y);
    }

    /// <summary>
    /// Corrects both axes at once, so neither coordinate of the position argument is used, unlike
    /// in the single-axis methods.
    /// </summary>
    public void CalibratePositionXY(RectTransform target, Vector2 areaPosition, Vector2 position, Vector2 anchorMax, Vector2 anchorMin, float scaleFactor)
    {
        calibratedValue = new Vector2(areaPosition.x * scaleFactor, areaPosition.y * scaleFactor);
        if (calibrateOverfit)
        {
            float mx = Math.Max(resultLeft, resultRight);
            SetSizeWithEdge(target, RectTransform.Edge.Left, mx);
            SetSizeWithEdge(target, RectTransform.Edge.Right, mx);
            float my = Math.Max(resultTop, resultBottom);
            SetSizeWithEdge(target, RectTransform.Edge.Top, my);
            SetSizeWithEdge(target, RectTransform.Edge.Bottom, my);
            return;
        }
        target.anchoredPosition = new Vector2(
            anchorMax.x == anchorMin.x ? -calibratedValue.x : calibratedValue.x,
            anchorMax.y == anchorMin.y ? -calibratedValue.y : calibratedValue.y);
    }

    /// <summary>
    /// Takes the rectangle's current state as the new base without laying it out; the change shows
    /// at the next UpdateSize.
    /// </summary>
    public void ResetOriginValues()
    {
        var rt = CachedRectTransform;
        if (rt == null) return;
        originPosition = rt.anchoredPosition;
        originSize = rt.rect.size;
        originScale = new Vector2(rt.localScale.x, rt.localScale.y);
        ResetOriginOffsets();
    }

    /// <summary>
    /// Before the first UpdateSize this has no lasting effect, since that pass captures the offsets
    /// again.
    /// </summary>
    public void ResetOriginOffsets()
    {
        var rt = CachedRectTransform;
        if (rt != null) rt.GetOffsetWithPivot(out originOffsetMax, out originOffsetMin);
    }
}
