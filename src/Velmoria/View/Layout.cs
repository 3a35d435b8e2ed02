using Orvane;

namespace Velmoria.View;

/// <summary>One of the nine points of a rectangle a node is pinned to.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Insets from the four edges of a parent, in reference units.</summary>
public readonly record struct Edges(float left, float top, float right, float bottom);

/// <summary>
/// How a screen is laid out: regions stretched between anchors of their parent (the top bar, the
/// content, a side panel, the footer, a fraction of the width), nodes of a fixed size pinned to one
/// of the parent's nine points, and rows and columns (<see cref="Stack"/>) that place children one
/// after the other with a gap. Every node is anchored to its parent, so when the canvas changes
/// size the regions move and stretch and what is pinned inside them goes with them; nothing is
/// laid out again per frame.
/// </summary>
/// <remarks>
/// Offsets are measured into the parent from the point pinned to: from a left edge to the right,
/// from a right edge to the left, from the top down, from the bottom up; from a middle line to
/// the right and down. A node pinned to a corner takes that corner as its pivot, so it grows away
/// from the corner.
/// </remarks>
public static class Layout
{
    /// <summary>The point as a fraction of a rectangle, y up (the engine's anchors).</summary>
    public static Vector2 Point(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0f, 1f),
        Anchor.Top => new Vector2(0.5f, 1f),
        Anchor.TopRight => new Vector2(1f, 1f),
        Anchor.Left => new Vector2(0f, 0.5f),
        Anchor.Centre => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1f, 0.5f),
        Anchor.BottomLeft => new Vector2(0f, 0f),
        Anchor.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>The anchored position of an offset (x, y) measured into the parent from the point.</summary>
    public static Vector2 Offset(Anchor anchor, float x, float y)
    {
        var a = Point(anchor);
        return new Vector2(a.x == 1f ? -x : x, a.y == 0f ? y : -y);
    }

    /// <summary>A node of a fixed size pinned to a point of its parent, moved (x, y) into it.</summary>
    public static RectTransform Pin(string name, Transform parent, Anchor anchor, float w, float h, float x = 0f, float y = 0f)
    {
        var rt = ViewParts.Node(name, parent);
        var a = Point(anchor);
        rt.anchorMin = rt.anchorMax = a;
        rt.pivot = a;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = Offset(anchor, x, y);
        return rt;
    }

    /// <summary>Moves a node's pivot to another of its points and leaves the rectangle where it is (it then grows from there).</summary>
    public static void PivotAt(RectTransform rt, Anchor pivot)
    {
        var from = rt.pivot;
        var to = Point(pivot);
        var size = rt.sizeDelta;
        rt.pivot = to;
        rt.anchoredPosition += new Vector2((to.x - from.x) * size.x, (to.y - from.y) * size.y);
    }

    /// <summary>
    /// A region stretched between two points of its parent, given as fractions of its width and
    /// height measured from the top-left (y down), then inset from those lines.
    /// </summary>
    public static RectTransform Region(string name, Transform parent, Vector2 from, Vector2 to, Edges inset = default)
    {
        var rt = ViewParts.Node(name, parent);
        rt.anchorMin = new Vector2(from.x, 1f - to.y);
        rt.anchorMax = new Vector2(to.x, 1f - from.y);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(inset.left, inset.bottom);
        rt.offsetMax = new Vector2(-inset.right, -inset.top);
        return rt;
    }

    /// <summary>The whole parent, inset.</summary>
    public static RectTransform Fill(string name, Transform parent, Edges inset = default)
        => Region(name, parent, Vector2.zero, Vector2.one, inset);

    /// <summary>A band across the top of the parent, <paramref name="height"/> high, <paramref name="top"/> below its top edge and inset from the sides.</summary>
    public static RectTransform TopBar(string name, Transform parent, float height = Sizes.TopBarHeight, float top = 0f, float sides = 0f)
        => Region(name, parent, Vector2.zero, new Vector2(1f, 0f), new Edges(sides, top, sides, -(top + height)));

    /// <summary>A band across the bottom of the parent, <paramref name="height"/> high, <paramref name="bottom"/> above its bottom edge and inset from the sides.</summary>
    public static RectTransform Footer(string name, Transform parent, float height, float bottom = 0f, float sides = 0f)
        => Region(name, parent, new Vector2(0f, 1f), Vector2.one, new Edges(sides, -(bottom + height), sides, bottom));

    /// <summary>What lies between a top band and a bottom band of the given heights, inset from the sides.</summary>
    public static RectTransform Content(string name, Transform parent, float top, float bottom, float sides = Sizes.Margin)
        => Region(name, parent, Vector2.zero, Vector2.one, new Edges(sides, top, sides, bottom));

    /// <summary>A column of the parent's full height, <paramref name="width"/> wide, on its left or right.</summary>
    public static RectTransform SidePanel(string name, Transform parent, bool right, float width, Edges inset = default)
        => right
            ? Region(name, parent, new Vector2(1f, 0f), Vector2.one, inset with { left = -(width + inset.right) })
            : Region(name, parent, Vector2.zero, new Vector2(0f, 1f), inset with { right = -(width + inset.left) });

    /// <summary>A column of the parent between two fractions of its width (0 the left edge, 1 the right), inset.</summary>
    public static RectTransform Columns(string name, Transform parent, float fromX, float toX, Edges inset = default)
        => Region(name, parent, new Vector2(fromX, 0f), new Vector2(toX, 1f), inset);

    /// <summary>Children placed left to right (right to left from a right-hand point), <paramref name="gap"/> apart.</summary>
    public static Stack Row(Transform parent, Anchor anchor, float gap = Sizes.Gap, float x = 0f, float y = 0f)
        => new(parent, anchor, true, gap, x, y);

    /// <summary>Children placed top to bottom (bottom to top from a bottom point), <paramref name="gap"/> apart.</summary>
    public static Stack Column(Transform parent, Anchor anchor, float gap = Sizes.Gap, float x = 0f, float y = 0f)
        => new(parent, anchor, false, gap, x, y);
}

/// <summary>
/// A row or a column being filled: each child is pinned to the same point of the parent, moved
/// along the stack by the lengths of the children before it and their gaps. Made by
/// <see cref="Layout.Row"/> and <see cref="Layout.Column"/>; a value to keep in a local and pass by
/// reference to the builders of the parts that fill it.
/// </summary>
public struct Stack
{
    private readonly Transform parent;
    private readonly Anchor anchor;
    private readonly bool across;
    private readonly float gap;
    private readonly float cross;
    private float along;

    internal Stack(Transform parent, Anchor anchor, bool across, float gap, float x, float y)
    {
        this.parent = parent;
        this.anchor = anchor;
        this.across = across;
        this.gap = gap;
        cross = across ? y : x;
        along = across ? x : y;
    }

    /// <summary>
    /// Takes the next slot, <paramref name="w"/> by <paramref name="h"/>, moved <paramref name="shift"/>
    /// across the stack, and gives its offset from the stack's point (for <see cref="Layout.Pin"/>).
    /// </summary>
    public Vector2 Take(float w, float h, float shift = 0f)
    {
        var at = across ? new Vector2(along, cross + shift) : new Vector2(cross + shift, along);
        along += (across ? w : h) + gap;
        return at;
    }

    /// <summary>The next child: a node of that size in the next slot.</summary>
    public RectTransform Next(string name, float w, float h, float shift = 0f)
    {
        var at = Take(w, h, shift);
        return Layout.Pin(name, parent, anchor, w, h, at.x, at.y);
    }

    /// <summary>Leaves <paramref name="length"/> more space before the next child.</summary>
    public void Skip(float length) => along += length;
}
