/*
 * Keeps a row of UI items moving along the line from start to end without running out. Each
 * playing frame shifts the first item in the linked order, lines the rest up behind it at a fixed
 * step, and then moves items that passed the limit to the other end of both the order and the row.
 * The order is built on waking or at the first step, and must be rebuilt by a reset when the item
 * list changes.
 */
using Ext.Collection.AntiGC;
using Ext.Orvane3D;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Scrolls a row of items endlessly along a line, moving items that leave one end to the other.</summary>
public class LoopedScrollAnimator : ManagedUIComponent
{
    protected List<RectTransform?> transforms = new();
    protected Vector2 size;
    protected Vector2 padd;
    protected float speed;
    protected Vector2 start;
    protected Vector2 end;
    /// <summary>
    /// Gates only the frame callback; a direct call to UpdatePositions still moves the row while
    /// this is false.
    /// </summary>
    protected bool isPlaying = true;
    protected readonly CachedList<RectTransform> orderList = new();
    protected bool setupOrderList;

    public List<RectTransform?> Transforms => transforms;
    public Vector2 Size { get => size; set => size = value; }
    public Vector2 Padding { get => padd; set => padd = value; }
    public float Speed { get => speed; set => speed = value; }
    public new Vector2 Start { get => start; set => start = value; }
    public Vector2 End { get => end; set => end = value; }
    public bool IsPlaying { get => isPlaying; set => isPlaying = value; }
    /// <summary>
    /// A null list counts as empty, which also makes the indexer return null and the reset loops do
    /// nothing.
    /// </summary>
    public int Count => transforms?.Count ?? 0;
    public RectTransform? this[int k] => k < 0 || k >= Count ? null : transforms[k];
    public IEnumerable<RectTransform> OrderedTransforms => orderList.AccessPool;

    private Vector2 StepVector
    {
        get
        {
            var d = end - start;
            return d.normalized * (size + padd).magnitude;
        }
    }

    protected override void Awake()
    {
        if (!setupOrderList) ResetOrderList();
    }

    protected override void Update()
    {
        if (isPlaying) UpdatePositions(Time.deltaTime);
    }

    public void ResetPositions()
    {
        var step = StepVector;
        // The slot number is the list index, so with a step of 100 and a missing second entry the
        // third item still goes to start + 200.
        for (int k = 0; k < Count; k++)
            if (Object.IsAlive(transforms[k])) transforms[k]!.anchoredPosition = start + step * k;
        ResetOrderList();
    }

    public void ResetOrderList()
    {
        orderList.Clear();
        for (int k = 0; k < Count; k++)
            if (transforms[k] != null) orderList.AddLast(transforms[k]!);
        setupOrderList = true;
    }

    public void UpdatePositions() => UpdatePositions(Time.deltaTime);

    /// <summary>One movement step of <paramref name="deltaTime"/> seconds.</summary>
    public void UpdatePositions(float deltaTime)
    {
        if (!setupOrderList) ResetOrderList();
        if (orderList.Count == 0) return;
        var d = end - start;
        var step = StepVector;
        var p = orderList.First!.Value.anchoredPosition + d * (speed * deltaTime);
        // Walks the linked order and not the item list, because after a wrap the first item on the
        // line may have any index.
        for (var n = orderList.First; n != null; n = n.Next)
        {
            n.Value.anchoredPosition = p;
            p += step;
        }
        bool f = (start.sqrMagnitude < end.sqrMagnitude) ^ (speed > 0f);
        float w = Angle.ToPositiveAngle(Angle.DirToAngle(d.normalized));
        // Each range is a half circle: centred on the line's direction when f is false, and on the
        // opposite direction when it is true. Without it, an item far off on the wrong side would
        // also pass the distance test.
        float min = Angle.ToPositiveAngle(f ? w + 90f : w - 90f), max = Angle.ToPositiveAngle(f ? w + 270f : w + 90f);
        float limit = d.sqrMagnitude;
        if (f) MovePassedItems(true, end, step, min, max, limit);
        else MovePassedItems(false, start, -step, min, max, limit);
    }

    /// <summary>
    /// Moves the items lying further than the row's length beyond <paramref name="from"/>, inside
    /// the angle range, to the other end of the order, one <paramref name="step"/> past the end item.
    /// Forward walks from the first item up to the last and appends; backward walks from the last
    /// down to the first and prepends.
    /// </summary>
    private void MovePassedItems(bool forward, Vector2 from, Vector2 step, float min, float max, float limit)
    {
        var anchorNode = forward ? orderList.Last! : orderList.First!;
        var anchorPos = anchorNode.Value.anchoredPosition;
        var node = forward ? orderList.First : orderList.Last;
        while (node != null && node != anchorNode)
        {
            var following = forward ? node.Next : node.Previous;
            var v = node.Value.anchoredPosition - from;
            if (Angle.ContainsAngle(min, max, Angle.ToPositiveAngle(Angle.DirToAngle(v))) && v.sqrMagnitude > limit)
            {
                var item = node.Value;
                orderList.Remove(node);
                // Accumulates, so several items wrapping in one long frame take successive slots:
                // with the anchor at 300 and a step of 100 they land at 400 and 500, not on top of
                // each other.
                anchorPos += step;
                item.anchoredPosition = anchorPos;
                if (forward) orderList.AddLast(item);
                else orderList.AddFirst(item);
            }
            node = following;
        }
    }
}
