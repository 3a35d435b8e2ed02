namespace Orvane;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rect),
/// a pivot (fraction of its own rect), a size delta and an anchored position. The rectangle and
/// the local position are worked out when an input or the parent's size changes, never per frame.
/// The local position stays the source of truth: <see cref="anchoredPosition"/> is measured from it.
/// </summary>
public class RectTransform : Transform
{
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    private Vector2 _reference;

    protected internal RectTransform() { }

    public Rect rect => _rect;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin.Equals(value)) return; _anchorMin = value; Recalculate(false); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax.Equals(value)) return; _anchorMax = value; Recalculate(false); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot.Equals(value)) return; _pivot = value; Recalculate(false); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta.Equals(value)) return; _sizeDelta = value; Recalculate(false); }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => new(_localPosition.x - _reference.x, _localPosition.y - _reference.y);
        set
        {
            var lp = _localPosition;
            lp.x = _reference.x + value.x;
            lp.y = _reference.y + value.y;
            if (lp.x == _localPosition.x && lp.y == _localPosition.y) return;
            localPosition = lp;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, _localPosition.z);
        set
        {
            anchoredPosition = new Vector2(value.x, value.y);
            var lp = _localPosition;
            lp.z = value.z;
            localPosition = lp;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            Vector2 delta = value - offsetMin;
            var size = _sizeDelta - delta;
            var pos = anchoredPosition + Vector2.Scale(delta, Vector2.one - _pivot);
            SetSizeAndPosition(size, pos);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            var size = _sizeDelta + delta;
            var pos = anchoredPosition + Vector2.Scale(delta, _pivot);
            SetSizeAndPosition(size, pos);
        }
    }

    private void SetSizeAndPosition(Vector2 size, Vector2 position)
    {
        _sizeDelta = size;
        Recalculate(false);
        anchoredPosition = position;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 d = _sizeDelta;
        d[i] = size - ParentSize()[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = d;
    }

    /// <summary>Anchors to one edge of the parent with an inset from it and a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge == Edge.Top || edge == Edge.Bottom ? 1 : 0;
        bool fromEnd = edge == Edge.Top || edge == Edge.Right;
        float anchor = fromEnd ? 1f : 0f;
        Vector2 aMin = _anchorMin, aMax = _anchorMax, d = _sizeDelta, p;
        aMin[axis] = anchor;
        aMax[axis] = anchor;
        d[axis] = size;
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = d;
        Recalculate(false);
        p = anchoredPosition;
        p[axis] = fromEnd ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis];
        anchoredPosition = p;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4) throw new ArgumentException("Four corners are needed", nameof(fourCornersArray));
        var r = _rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) fourCornersArray[i] = m.MultiplyPoint3x4(fourCornersArray[i]);
    }

    /// <summary>Works the rectangle out again now (it already is after every change; kept for callers that ask).</summary>
    public void ForceUpdateRectTransforms() => Recalculate(true);

    private Vector2 ParentSize() => _parent is RectTransform p ? p._rect.size : Vector2.zero;

    /// <summary>
    /// Recomputes rect and reference point from the parent; the local position moves with the
    /// reference so the anchored position is kept. Children follow when the size changed.
    /// </summary>
    internal void Recalculate(bool force)
    {
        Rect parentRect = _parent is RectTransform p ? p._rect : new Rect(0f, 0f, 0f, 0f);
        Vector2 parentSize = parentRect.size;
        Vector2 size = new(
            parentSize.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x,
            parentSize.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
        var rect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        Vector2 reference = ReferencePoint();

        bool rectChanged = !rect.Equals(_rect);
        bool referenceChanged = !reference.Equals(_reference);
        if (referenceChanged)
        {
            var lp = _localPosition;
            lp.x += reference.x - _reference.x;
            lp.y += reference.y - _reference.y;
            _reference = reference;
            _localPosition = lp;
            PoseChanged();
        }
        if (rectChanged)
        {
            _rect = rect;
            // The pivot moved inside the rect: children measured from it move too.
            PoseChanged();
        }
        if (rectChanged || force)
        {
            for (int i = 0; i < _children.Count; i++)
                if (_children[i] is RectTransform child) child.Recalculate(force);
            if (rectChanged) NotifyDimensions();
        }
    }

    /// <summary>Tells the components on this object that listen for size changes (graphics, layout).</summary>
    private void NotifyDimensions()
    {
        var go = _gameObject;
        if (go is null) return;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UI.IRectDimensionsListener listener && !list[i]._destroyed) listener.OnRectTransformDimensionsChange();
        if (_parent?._gameObject is GameObject parentObject)
        {
            var parentList = parentObject._components;
            for (int i = 0; i < parentList.Count; i++)
                if (parentList[i] is UI.IChildDimensionsListener listener && !parentList[i]._destroyed) listener.OnChildDimensionsChange();
        }
    }

    /// <summary>
    /// Under a new parent: keeping the world pose keeps the local position the engine just worked
    /// out (the anchored position follows it); otherwise the anchored position is kept and the
    /// local position moves to the new parent's anchors.
    /// </summary>
    internal override void OnParentChanged(bool worldPositionStays)
    {
        base.OnParentChanged(worldPositionStays);
        if (worldPositionStays) _reference = ReferencePoint();
        Recalculate(true);
    }

    private Vector2 ReferencePoint()
    {
        Rect parentRect = _parent is RectTransform p ? p._rect : new Rect(0f, 0f, 0f, 0f);
        Vector2 parentSize = parentRect.size;
        return new Vector2(
            parentRect.xMin + parentSize.x * (_anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x),
            parentRect.yMin + parentSize.y * (_anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y));
    }

    /// <summary>A copy (Instantiate) takes the layout inputs and results as they stand.</summary>
    internal override void CopyPoseFrom(Transform other)
    {
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _sizeDelta = r._sizeDelta;
            _pivot = r._pivot;
            _rect = r._rect;
            _reference = r._reference;
        }
        base.CopyPoseFrom(other);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _reference = Vector2.zero;
        Recalculate(true);
    }

    /// <summary>A point of the parent's space as a fraction of this rect (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 NormalizedPoint(Vector2 local) => new(
        _rect.width != 0f ? (local.x - _rect.xMin) / _rect.width : 0f,
        _rect.height != 0f ? (local.y - _rect.yMin) / _rect.height : 0f);
}
