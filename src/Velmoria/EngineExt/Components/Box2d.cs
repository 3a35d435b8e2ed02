/*
 * Keeps a centre and a size, and derives from them the rectangle that both overlap tests read.
 * Awake and the property setters refresh it through UpdateRect, so a subclass that writes the
 * fields directly must call UpdateRect itself. The tests answer false while the component is
 * disabled or its object is inactive in the hierarchy.
 */
using System.Globalization;
using Orvane;

namespace Ext.Orvane3D;

/// <summary>
/// A touch hit box: a rectangle by centre and size in the object's local units. Containment is
/// inclusive at the minimum edges and exclusive at the maximum edges.
/// </summary>
public class Box2d : ManagedComponent
{
    protected Rect rect;
    protected Vector2 center;
    protected Vector2 size;

    protected override void Awake() => UpdateRect();

    public Rect GetRect() => rect;

    public void UpdateRect()
    {
        var min = Min;
        var max = Max;
        rect = Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    public Vector2 Center
    {
        get => center;
        set
        {
            center = value;
            UpdateRect();
        }
    }

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            UpdateRect();
        }
    }

    public Vector2 SizeHalf
    {
        get => size * 0.5f;
        set
        {
            // Sets the full size from a half size, so (2, 1) gives a size of (4, 2) around the
            // same centre.
            size = value * 2f;
            UpdateRect();
        }
    }

    public Vector2 Min
    {
        get => center - size * 0.5f;
        set
        {
            // Moves the box without resizing it. With centre (5, 5) and size (4, 2), Min is (3,
            // 4); setting it to (0, 0) moves the centre to (2, 1).
            center = center + (value - Min);
            UpdateRect();
        }
    }

    public Vector2 Max
    {
        get => center + size * 0.5f;
        set
        {
            // Also a move: setting Min and then Max does not stretch the box, and the last one set
            // decides its place.
            center = center + (value - Max);
            UpdateRect();
        }
    }

    public Vector2 LocalCenter
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(center.x + p.x, center.y + p.y);
        }
    }

    /// <summary>Rotation and scale of the object apply; its translation does not (w is 0).</summary>
    public Vector4 WorldToLocalPos(Vector2 point) => transform.worldToLocalMatrix * new Vector4(point.x, point.y, 0f, 0f);

    public bool OverlapPoint(Vector2 point)
    {
        if (!enabled || !gameObject.activeInHierarchy) return false;
        var p = WorldToLocalPos(point);
        return Contains(rect.x, rect.y, rect.width, rect.height, p.x, p.y);
    }

    public bool OverlapPointByLocal(Vector2 localPoint)
    {
        if (!enabled || !gameObject.activeInHierarchy) return false;
        var position = transform.localPosition;
        var scale = transform.localScale;
        return Contains(rect.x, rect.y, rect.width * scale.x, rect.height * scale.y, localPoint.x - position.x, localPoint.y - position.y);
    }

    /// <summary>
    /// A width or height of zero or less contains no point, and two boxes sharing an edge never
    /// both claim a point on it.
    /// </summary>
    private static bool Contains(float x, float y, float width, float height, float px, float py) =>
        px >= x && px < x + width && py >= y && py < y + height;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{Center:{0}, Size:{1}, Rect:{2} LocalCenter:{3}}}", center, size, rect, LocalCenter);
}
