using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>Anchor and pivot presets, sizes around the pivot, and placement by edges and corners.</summary>
public static class RectTransformExtension
{
    public struct CenterPositionAB
    {
        public float posA;
        public float posB;

        public CenterPositionAB(float posA, float posB)
        {
            this.posA = posA;
            this.posB = posB;
        }
    }

    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        source.anchoredPosition = new Vector2(offsetX, offsetY);
        Vector2 min, max;
        switch (allign)
        {
            case AnchorPresets.TopLeft: min = new Vector2(0f, 1f); max = new Vector2(0f, 1f); break;
            case AnchorPresets.TopCenter: min = new Vector2(0.5f, 1f); max = new Vector2(0.5f, 1f); break;
            case AnchorPresets.TopRight: min = new Vector2(1f, 1f); max = new Vector2(1f, 1f); break;
            case AnchorPresets.MiddleLeft: min = new Vector2(0f, 0.5f); max = new Vector2(0f, 0.5f); break;
            case AnchorPresets.MiddleCenter: min = new Vector2(0.5f, 0.5f); max = new Vector2(0.5f, 0.5f); break;
            case AnchorPresets.MiddleRight: min = new Vector2(1f, 0.5f); max = new Vector2(1f, 0.5f); break;
            case AnchorPresets.BottomLeft: min = new Vector2(0f, 0f); max = new Vector2(0f, 0f); break;
            case AnchorPresets.BottonCenter: min = new Vector2(0.5f, 0f); max = new Vector2(0.5f, 0f); break;
            case AnchorPresets.BottomRight: min = new Vector2(1f, 0f); max = new Vector2(1f, 0f); break;
            case AnchorPresets.VertStretchLeft: min = new Vector2(0f, 0f); max = new Vector2(0f, 1f); break;
            case AnchorPresets.VertStretchRight: min = new Vector2(1f, 0f); max = new Vector2(1f, 1f); break;
            case AnchorPresets.VertStretchCenter: min = new Vector2(0.5f, 0f); max = new Vector2(0.5f, 1f); break;
            case AnchorPresets.HorStretchTop: min = new Vector2(0f, 1f); max = new Vector2(1f, 1f); break;
            case AnchorPresets.HorStretchMiddle: min = new Vector2(0f, 0.5f); max = new Vector2(1f, 0.5f); break;
            case AnchorPresets.HorStretchBottom: min = new Vector2(0f, 0f); max = new Vector2(1f, 0f); break;
            case AnchorPresets.StretchAll: min = new Vector2(0f, 0f); max = new Vector2(1f, 1f); break;
            default: return; // BottomStretch and unknown values: anchors stay as they are.
        }
        source.anchorMin = min;
        source.anchorMax = max;
    }

    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        switch (preset)
        {
            case PivotPresets.TopLeft: source.pivot = new Vector2(0f, 1f); break;
            case PivotPresets.TopCenter: source.pivot = new Vector2(0.5f, 1f); break;
            case PivotPresets.TopRight: source.pivot = new Vector2(1f, 1f); break;
            case PivotPresets.MiddleLeft: source.pivot = new Vector2(0f, 0.5f); break;
            case PivotPresets.MiddleCenter: source.pivot = new Vector2(0.5f, 0.5f); break;
            case PivotPresets.MiddleRight: source.pivot = new Vector2(1f, 0.5f); break;
            case PivotPresets.BottomLeft: source.pivot = new Vector2(0f, 0f); break;
            case PivotPresets.BottomCenter: source.pivot = new Vector2(0.5f, 0f); break;
            case PivotPresets.BottomRight: source.pivot = new Vector2(1f, 0f); break;
        }
    }

    public static RectTransform Create(string name, Transform? parent, AnchorPresets anchor, PivotPresets pivot, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.localScale = Vector3.one;
        rt.localRotation = Quaternion.identity;
        rt.SetAnchor(anchor, 0, 0);
        rt.SetPivot(pivot);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static void SetDefaultScale(this RectTransform trans) => trans.localScale = Vector3.one;

    public static void SetPivotAndAnchors(this RectTransform trans, Vector2 aVec)
    {
        trans.pivot = aVec;
        trans.anchorMin = aVec;
        trans.anchorMax = aVec;
    }

    public static Vector2 GetSize(this RectTransform? trans) => Object.IsAlive(trans) ? trans!.rect.size : Vector2.zero;

    public static float GetWidth(this RectTransform? trans) => Object.IsAlive(trans) ? trans!.rect.width : 0f;

    public static float GetHeight(this RectTransform? trans) => Object.IsAlive(trans) ? trans!.rect.height : 0f;

    public static void SetPositionOfPivot(this RectTransform? trans, Vector2 newPos)
    {
        if (!Object.IsAlive(trans)) return;
        trans!.localPosition = new Vector3(newPos.x, newPos.y, trans.localPosition.z);
    }

    private static void Place(RectTransform? trans, Func<RectTransform, float, float, Vector2, Vector2> place, Vector2 point)
    {
        if (!Object.IsAlive(trans)) return;
        var r = trans!.rect;
        var p = place(trans, r.width, r.height, point);
        trans.localPosition = new Vector3(p.x, p.y, trans.localPosition.z);
    }

    private static float Lerp(float a, float b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return a + (b - a) * t;
    }

    public static void SetLeftBottomPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x + t.pivot.x * w, p.y + t.pivot.y * h), newPos);

    public static void SetLeftTopPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x + t.pivot.x * w, p.y - (1f - t.pivot.y) * h), newPos);

    public static void SetRightBottomPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x - (1f - t.pivot.x) * w, p.y + t.pivot.y * h), newPos);

    public static void SetRightTopPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x - (1f - t.pivot.x) * w, p.y - (1f - t.pivot.y) * h), newPos);

    public static void SetLeftPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x + t.pivot.x * w, p.y + Lerp(-h / 2f, h / 2f, t.pivot.y)), newPos);

    public static void SetRightPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x - (1f - t.pivot.x) * w, p.y + Lerp(-h / 2f, h / 2f, t.pivot.y)), newPos);

    public static void SetTopPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x + Lerp(-w / 2f, w / 2f, t.pivot.x), p.y - (1f - t.pivot.y) * h), newPos);

    public static void SetBottomPosition(this RectTransform? trans, Vector2 newPos) =>
        Place(trans, static (t, w, h, p) => new Vector2(p.x + Lerp(-w / 2f, w / 2f, t.pivot.x), p.y + t.pivot.y * h), newPos);

    public static void SetLeftPosition(this RectTransform? trans, float x)
    {
        if (!Object.IsAlive(trans)) return;
        var lp = trans!.localPosition;
        trans.localPosition = new Vector3(x + trans.pivot.x * trans.rect.width, lp.y, lp.z);
    }

    public static void SetRightPosition(this RectTransform? trans, float x)
    {
        if (!Object.IsAlive(trans)) return;
        var lp = trans!.localPosition;
        trans.localPosition = new Vector3(x - (1f - trans.pivot.x) * trans.rect.width, lp.y, lp.z);
    }

    public static void SetTopPosition(this RectTransform? trans, float y)
    {
        if (!Object.IsAlive(trans)) return;
        var lp = trans!.localPosition;
        trans.localPosition = new Vector3(lp.x, y - (1f - trans.pivot.y) * trans.rect.height, lp.z);
    }

    public static void SetBottomPosition(this RectTransform? trans, float y)
    {
        if (!Object.IsAlive(trans)) return;
        var lp = trans!.localPosition;
        trans.localPosition = new Vector3(lp.x, y + trans.pivot.y * trans.rect.height, lp.z);
    }

    /// <summary>Resizes around the pivot: each side moves in proportion to the pivot.</summary>
    public static void SetSize(this RectTransform? trans, Vector2 newSize)
    {
        if (!Object.IsAlive(trans)) return;
        var old = trans!.rect.size;
        var d = new Vector2(newSize.x - old.x, newSize.y - old.y);
        var pivot = trans.pivot;
        trans.offsetMin = trans.offsetMin - new Vector2(d.x * pivot.x, d.y * pivot.y);
        trans.offsetMax = trans.offsetMax + new Vector2(d.x * (1f - pivot.x), d.y * (1f - pivot.y));
    }

    public static void SetWidth(this RectTransform? trans, float newSize)
    {
        if (!Object.IsAlive(trans)) return;
        SetSize(trans, new Vector2(newSize, trans!.rect.size.y));
    }

    public static void SetHeight(this RectTransform? trans, float newSize)
    {
        if (!Object.IsAlive(trans)) return;
        SetSize(trans, new Vector2(trans!.rect.size.x, newSize));
    }

    public static void SetSizeWithEdge(this RectTransform trans, RectTransform.Edge edge, float size, Vector2 originOffsetMax, Vector2 originOffsetMin, Vector2 originPosition)
    {
        switch (edge)
        {
            case RectTransform.Edge.Left:
                trans.offsetMin = new Vector2(originOffsetMin.x - size + originPosition.x, trans.offsetMin.y);
                break;
            case RectTransform.Edge.Right:
                trans.offsetMax = new Vector2(originOffsetMax.x + size + originPosition.x, trans.offsetMax.y);
                break;
            case RectTransform.Edge.Top:
                trans.offsetMax = new Vector2(trans.offsetMax.x, originOffsetMax.y + size + originPosition.y);
                break;
            case RectTransform.Edge.Bottom:
                trans.offsetMin = new Vector2(trans.offsetMin.x, originOffsetMin.y - size + originPosition.y);
                break;
        }
    }

    public static void GetOffsetWithPivot(this RectTransform trans, out Vector2 offsetMax, out Vector2 offsetMin)
    {
        var s = trans.sizeDelta;
        var p = trans.pivot;
        offsetMax = new Vector2(s.x * (1f - p.x), s.y * (1f - p.y));
        offsetMin = new Vector2(-s.x * p.x, -s.y * p.y);
    }

    public static CenterPositionAB CalculateCenterLeftRight(RectTransform left, RectTransform right, float leftPadding = 0f)
    {
        float wl = left.rect.width;
        float wr = right.rect.width;
        float posA = wl - (wl + leftPadding + wr) * 0.5f;
        return new CenterPositionAB(posA, posA + leftPadding);
    }
}
