using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>
/// Moves a content rect inside a viewport by dragging and scrolling: free, elastic (springs back
/// past the ends) or clamped, with inertia after release. The drag hooks and the content setter
/// are virtual so subclasses can route or snap the motion.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 prevPosition;
    private bool dragging;
    [SerializeField]
    private Vector2 _velocity;
    [SerializeField]
    private Scrollbar? _hBar, _vBar;

    [field: SerializeField]
    public RectTransform? content { get; set; }
    [field: SerializeField]
    public RectTransform? viewport { get; set; }
    [field: SerializeField]
    public bool horizontal { get; set; } = true;
    [field: SerializeField]
    public bool vertical { get; set; } = true;
    [field: SerializeField]
    public MovementType movementType { get; set; } = MovementType.Elastic;
    [field: SerializeField]
    public float elasticity { get; set; } = 0.1f;
    [field: SerializeField]
    public bool inertia { get; set; } = true;
    [field: SerializeField]
    public float decelerationRate { get; set; } = 0.135f;
    [field: SerializeField]
    public float scrollSensitivity { get; set; } = 1f;
    [field: SerializeField]
    public ScrollRectEvent onValueChanged { get; set; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set { _hBar?.onValueChanged.RemoveListener(SetHorizontalFromBar); _hBar = value; _hBar?.onValueChanged.AddListener(SetHorizontalFromBar); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set { _vBar?.onValueChanged.RemoveListener(SetVerticalFromBar); _vBar = value; _vBar?.onValueChanged.AddListener(SetVerticalFromBar); }
    }

    private void SetHorizontalFromBar(float v) => SetNormalizedPosition(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalizedPosition(v, 1);

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => dragging;

    protected RectTransform viewRect => viewport ?? (RectTransform)transform;

    public void StopMovement() => _velocity = Vector2.zero;

    /// <summary>
    /// Moves the content by <paramref name="delta"/> as if it had always stood there: a drag in
    /// progress and the velocity measure carry on from the moved place (a looping list jumps by
    /// one copy of its data this way without the finger noticing).
    /// </summary>
    public void ShiftContent(Vector2 delta)
    {
        if (content is null) return;
        content.anchoredPosition += delta;
        contentStartPosition += delta;
        prevPosition += delta;
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private void GetBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        var view = viewRect;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        contentMin = contentMax = Vector2.zero;
        if (content is null) return;
        var cr = content.rect;
        var toView = view.worldToLocalMatrix * content.localToWorldMatrix;
        Vector3 a = toView.MultiplyPoint3x4(new Vector3(cr.xMin, cr.yMin, 0f));
        Vector3 b = toView.MultiplyPoint3x4(new Vector3(cr.xMax, cr.yMax, 0f));
        contentMin = new Vector2(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        contentMax = new Vector2(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>How far the content would have to move (after moving it by <paramref name="delta"/>) to be inside the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.zero;
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var offset = Vector2.zero;
        if (horizontal) offset.x = ScrollPhysics.Offset(cMin.x + delta.x, cMax.x + delta.x, vMin.x, vMax.x, content.pivot.x);
        // Shorter content sits at the top of a vertical view.
        if (vertical) offset.y = ScrollPhysics.Offset(cMin.y + delta.y, cMax.y + delta.y, vMin.y, vMax.y, 1f);
        return offset;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        // Measured from the press, so the content stays under the finger once the drag threshold is passed.
        pointerStartLocal = ViewLocal(eventData.pressPosition);
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content is null) return;
        Vector2 pointerDelta = ViewLocal(eventData.position) - pointerStartLocal;
        Vector2 position = contentStartPosition + pointerDelta;
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var vr = viewRect.rect;
            if (offset.x != 0f) position.x -= ScrollPhysics.RubberDelta(offset.x, vr.width);
            if (offset.y != 0f) position.y -= ScrollPhysics.RubberDelta(offset.y, vr.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content is null) return;
        Vector2 delta = data.scrollDelta;
        delta.y *= -1f;
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0f; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0f; }
        // Wheel up (positive y) shows earlier content: the content moves down, 20 units a notch.
        Vector2 position = content.anchoredPosition + delta * scrollSensitivity * 20f;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    private Vector2 ViewLocal(Vector2 screen)
    {
        Vector3 p = viewRect.InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        return new Vector2(p.x, p.y);
    }

    /// <summary>Moves the content on the enabled axes; every position change goes through here.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.x = content.anchoredPosition.x;
        if (!vertical) position.y = content.anchoredPosition.y;
        if (position != content.anchoredPosition) content.anchoredPosition = position;
    }

    protected override void LateUpdate() => Step(Time.unscaledDeltaTime);

    /// <summary>One frame of motion: spring back, inertia, clamping, and value notices.</summary>
    public void Step(float deltaTime)
    {
        if (content is null) return;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 && !horizontal || axis == 1 && !vertical) continue;
                float v = _velocity[axis];
                position[axis] = ScrollPhysics.Step(position[axis], ref v, offset[axis], deltaTime, movementType, elasticity, inertia, decelerationRate);
                _velocity[axis] = v;
            }
            if (movementType == MovementType.Clamped)
            {
                Vector2 clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                if (clamp.x != 0f) _velocity.x = 0f;
                if (clamp.y != 0f) _velocity.y = 0f;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && deltaTime > 0f)
        {
            Vector2 newVelocity = (content.anchoredPosition - prevPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, deltaTime * 10f);
        }
        // Bars follow every frame: the content may also change size without moving.
        if (_hBar is not null || _vBar is not null) UpdateBars();
        if (content.anchoredPosition != prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            prevPosition = content.anchoredPosition;
        }
    }

    private void UpdateBars()
    {
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        if (_hBar is not null)
        {
            float cs = cMax.x - cMin.x;
            _hBar.size = cs > 0f ? Mathf.Clamp01((vMax.x - vMin.x) / cs) : 1f;
            _hBar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_vBar is not null)
        {
            float cs = cMax.y - cMin.y;
            _vBar.size = cs > 0f ? Mathf.Clamp01((vMax.y - vMin.y) / cs) : 1f;
            _vBar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    /// <summary>0 = left edge of the content in view, 1 = right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 = bottom of the content in view, 1 = top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        if (hidden <= 0f) return vMin[axis] > cMin[axis] ? 1f : 0f;
        return (vMin[axis] - cMin[axis]) / hidden;
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        float desiredMin = vMin[axis] - value * hidden;
        float delta = desiredMin - cMin[axis];
        if (MathF.Abs(delta) <= 0.001f) return;
        Vector2 p = content.anchoredPosition;
        p[axis] += delta;
        if (axis == 0 && !horizontal || axis == 1 && !vertical) return;
        content.anchoredPosition = p;
        UpdateBars();
    }
}
