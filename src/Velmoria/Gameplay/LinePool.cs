using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>A long-note body: a quad from its head to its tail, with its touch box.</summary>
public class LineCache : QuadPolyCache
{
    public Box2d? box;

    /// <summary>The body's touch box in track coordinates (the body lies on the track's origin); empty without a box.</summary>
    public Rect TouchRect
    {
        get
        {
            if (box == null) return default;
            var c = box.LocalCenter;
            var size = box.Size;
            return new Rect(c.x - size.x * 0.5f, c.y - size.y * 0.5f, size.x, size.y);
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, Box:{1}}}", base.ToString(), box);
}

/// <summary>The long-note bodies: quads that narrow towards the vanishing point.</summary>
public class LinePool : QuadPolyPool
{
    public Perspective2dSettings? perspective2d;
    public Vector2 size = new(60f, 0f);
    public float headOffset = 0.01f;
    public float tailOffset = 0.01f;
    public float posMin;
    public float posMax = 1.3f;
    public float posMaxScale = 1f;
    public Perspective2dTouchBox touchBox = new();
    private bool overWarned;

    public new LineCache? this[int index] => base[index] as LineCache;
    public Perspective2dSettings? Perspective2d => perspective2d;
    public Perspective2dTouchBox TouchBox => touchBox;
    public Vector2 Size { get => size; set => size = value; }
    public float PosMin { get => posMin; set => posMin = value; }
    public float PosMax { get => posMax; set => posMax = value; }
    public float PosMaxScale { get => posMaxScale; set => posMaxScale = value; }

    public LineCache? ShowLine()
    {
        int next = NextIndex;
        if (next == -1)
        {
            PoolOver.Warn(ref overWarned, "POOL:OVER:" + nameof(LinePool));
            return null;
        }
        return ShowCache(next) as LineCache;
    }

    /// <summary>Places a body from its head (linear progress) to its end; a body of no length is a thin sliver round its head.</summary>
    public void SetQuad(LineCache cache, int trackIndex, float progress, float progressEnd, Color color)
    {
        var poly = cache.Poly;
        if (poly == null || perspective2d == null) return;
        float head = perspective2d.ToAcceleration(headOffset + progress);
        float tail = progress == progressEnd ? perspective2d.ToAcceleration(progress - tailOffset) : perspective2d.ToAcceleration(progressEnd);
        tail = Math.Clamp(tail, 0f, 2f);
        float max = posMax * posMaxScale;
        head = Math.Clamp(head, posMin, max);
        tail = Math.Clamp(tail, posMin, max);
        float hw = MathF.Max(head, 0.0001f) * size.x * 0.5f;
        float tw = MathF.Max(tail, 0.0001f) * size.x * 0.5f;
        var h = perspective2d.Sample(trackIndex, head);
        var t = perspective2d.Sample(trackIndex, tail);
        var q = poly.GetQuad();
        Color32 c = color;
        q.LB = new OptimizedQuadPolyImage.Vertex(new Vector2(h.x - hw, h.y), c);
        q.RB = new OptimizedQuadPolyImage.Vertex(new Vector2(h.x + hw, h.y), c);
        q.LT = new OptimizedQuadPolyImage.Vertex(new Vector2(t.x - tw, t.y), c);
        q.RT = new OptimizedQuadPolyImage.Vertex(new Vector2(t.x + tw, t.y), c);
        poly.SetVerticesDirty();
    }

    public void SetBox(LineCache cache, int trackIndex, float progress)
    {
        if (cache.box != null && perspective2d != null) touchBox.SetBox(cache.box, perspective2d, trackIndex, Math.Clamp(progress, 0f, 1f));
    }
}
