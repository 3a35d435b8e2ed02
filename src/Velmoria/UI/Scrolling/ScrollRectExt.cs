using Orvane;
using Orvane.EventSystems;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>A scroll view that reports a drag's start and its fling's near stop, and can clamp its content.</summary>
public class ScrollRectExt : ScrollRect
{
    public bool useMinClamped;
    public Vector2 minClampedPosition;
    public bool useMaxClamped;
    public Vector2 maxClampedPosition;
    protected bool isEndDrag;
    public Action? OnBeginDragHandler;
    public Action<float>? OnEndVelocityHandler;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnBeginDragHandler?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        isEndDrag = true;
    }

    /// <summary>A fling has nearly stopped when its speed rounds (halves to even) to −1, 0 or 1.</summary>
    public static bool IsSlow(float v)
    {
        float r = MathF.Round(v, MidpointRounding.ToEven);
        return r >= -1f && r <= 1f;
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (isEndDrag)
        {
            float v = 0f, n = 0f;
            if (vertical) { v = velocity.y; n = verticalNormalizedPosition; }
            else if (horizontal) { v = velocity.x; n = horizontalNormalizedPosition; }
            if (IsSlow(v))
            {
                isEndDrag = false;
                OnEndVelocityHandler?.Invoke(n);
            }
        }
        base.SetContentAnchoredPosition(Clamp(position));
    }

    public Vector2 Clamp(Vector2 position)
    {
        if (useMaxClamped) position = Vector2.Min(position, maxClampedPosition);
        if (useMinClamped) position = Vector2.Max(position, minClampedPosition);
        return position;
    }
}
