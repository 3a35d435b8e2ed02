/*
 * Provides two draggable value controls: a slider over a min to max range and a scrollbar over
 * 0..1 with a sized handle. A drag turns the screen point into a fraction along the axis of the
 * handle's parent area, flips it for reversed directions and assigns it through the value
 * properties. Set then clamps, stores, moves the visuals and, if the stored value changed, raises
 * onValueChanged. Fill and handle are placed by anchors, as fractions of their parent.
 * SetValueWithoutNotify takes the same path without the event.
 */
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>A value in a range set by dragging along the control; the fill and handle follow it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public sealed class SliderEvent : UIEvent<float> { }

    [SerializeField]
    private float _min, _max = 1f, _value;
    [SerializeField]
    private bool _wholeNumbers;
    [SerializeField]
    private RectTransform? _fillRect, _handleRect;
    [SerializeField]
    private Direction _direction;

    [field: SerializeField]
    public SliderEvent onValueChanged { get; set; } = new();

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Re-clamps the stored value against the new range and notifies if that moves it: lowering
    /// maxValue from 10 to 5 turns a value of 8 into 5.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        // Rounds on reading too, since a value loaded straight into the field has not been through
        // Set.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public float normalizedValue
    {
        // Equal ends leave no range to divide by, so the position is 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    private int axis => _direction == Direction.LeftToRight || _direction == Direction.RightToLeft ? 0 : 1;
    private bool reversed => _direction == Direction.RightToLeft || _direction == Direction.TopToBottom;

    protected virtual void Set(float input, bool sendCallback)
    {
        // The ends may be given in descending order; they are sorted here because Clamp needs the
        // lower one first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Mathf.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // The visuals are refreshed even for an unchanged value, because the range may have moved:
        // 5 in 0..10 sits at 0.5, but in 0..20 at 0.25.
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Raised last, so listeners see the stored value and the moved handle. A listener that
        // sets the same value again ends at the equality test above.
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (reversed) n = 1f - n;
        int a = axis;
        if (_fillRect is not null && Object.IsAlive(_fillRect))
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // The fill grows from its starting edge: at 0.3, LeftToRight spans 0 to 0.3, while
            // RightToLeft has n = 0.7 and spans 0.7 to 1.
            if (reversed) min[a] = n; else max[a] = n;
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect is not null && Object.IsAlive(_handleRect))
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // Equal anchors pin the handle to one point along the axis; across it, the anchors
            // still span the whole parent.
            min[a] = n;
            max[a] = n;
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData.position);
    }

    /// <summary>
    /// Without the threshold the value follows the pointer from its first movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void UpdateDrag(Vector2 screen)
    {
        // Measures in the rect that the handle's or fill's anchors refer to, so the handle lands
        // under the pointer; with neither, the control's own rect serves.
        var area = (_handleRect?.parent ?? _fillRect?.parent) as RectTransform ?? (RectTransform)transform;
        Vector3 local = area.InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        var n = area.NormalizedPoint(new Vector2(local.x, local.y));
        float t = Mathf.Clamp01(n[axis]);
        normalizedValue = reversed ? 1f - t : t;
    }
}

/// <summary>A handle whose size shows the visible part of a scroll view and whose position its value (0..1).</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    public sealed class ScrollEvent : UIEvent<float> { }

    [SerializeField]
    private float _value, _size = 0.2f;
    [SerializeField]
    private RectTransform? _handleRect;
    [SerializeField]
    private Direction _direction;
    private Vector2 dragOffset;

    [field: SerializeField]
    public ScrollEvent onValueChanged { get; set; } = new();

    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    [field: SerializeField]
    public int numberOfSteps { get; set; }

    public float size
    {
        get => _size;
        set { _size = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    public float value
    {
        get
        {
            float v = _value;
            // Snaps to evenly spaced stops: with 5 steps, 0.4 becomes round(1.6) / 4 = 0.5. Zero
            // or one step leaves the value continuous; _value itself stays unsnapped.
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    /// <summary>
    /// ScrollRect moves its bars through this each frame; notifying would send the position back
    /// into the content.
    /// </summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int axis => _direction == Direction.LeftToRight || _direction == Direction.RightToLeft ? 0 : 1;
    private bool reversed => _direction == Direction.RightToLeft || _direction == Direction.TopToBottom;

    private void Set(float input, bool notify)
    {
        float v = Mathf.Clamp01(input);
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Passes the property, not v, so listeners get the snapped value.
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (_handleRect is null || !Object.IsAlive(_handleRect)) return;
        float v = value;
        // The handle can travel only the part of the track it does not cover: size 0.2 and value
        // 0.5 give 0.5 * 0.8 = 0.4, so it spans 0.4 to 0.6.
        float start = (reversed ? 1f - v : v) * (1f - _size);
        Vector2 min = Vector2.zero, max = Vector2.one;
        min[axis] = start;
        max[axis] = start + _size;
        _handleRect.anchorMin = min;
        _handleRect.anchorMax = max;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData) => dragOffset = Vector2.zero;

    public virtual void OnDrag(PointerEventData eventData)
    {
        // The pattern also fails for a missing handle or parent, so a drag then does nothing.
        if (!IsInteractable() || _handleRect?.parent is not RectTransform area) return;
        Vector3 local = area.InverseTransformPoint(new Vector3(eventData.position.x, eventData.position.y, 0f));
        var r = area.rect;
        float length = (axis == 0 ? r.width : r.height) * (1f - _size);
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (length <= 0f) return;
        // Taking off half the handle's length centres it on the pointer: on a 200 wide track with
        // size 0.2, a pointer 100 from the left gives 100 - 20 = 80, and 80 / 160 = 0.5.
        float p = (axis == 0 ? local.x - r.xMin : local.y - r.yMin) - (axis == 0 ? r.width : r.height) * _size * 0.5f - dragOffset[axis];
        float t = Mathf.Clamp01(p / length);
        value = reversed ? 1f - t : t;
    }
}
