/*
 * Draws the track's notes from pools of reused objects: heads, the extra sprites laid over them,
 * long-note bodies and end caps. A caller takes an object with a Show method, which gives null
 * when its pool is full, then moves it with SetPos or SetQuad. Heads, bodies and caps get their
 * points from a Perspective2dSettings, whose Open must have run before the first placing, while an
 * extra sprite copies its head. A head holds at most one extra sprite, so it is hidden through
 * HideNoteCache or HideAllNoteCache, which release both.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>A note head on the track: its image, its touch box (a child) and its beat animation.</summary>
public class NoteCache : ImageCache
{
    public Box2d? box;
    public UIAnim? anim;
    /// <summary>
    /// Held from ShowNoteCache until the head is hidden; null when the extra pool is missing or had
    /// none free.
    /// </summary>
    public NoteAdditionalEffCache? additionalEffObj;
    public RectTransform? rect;
    /// <summary>The outline drawn with the head: its own colour, faded with the note's.</summary>
    public Graphic? rim;
    /// <summary>
    /// Kept apart from the rim's current colour, which each placing overwrites with a faded one;
    /// fading from that instead would darken it further every time.
    /// </summary>
    public Color rimColor = Color.white;

    public Box2d? Box => box;

    public float Beat01
    {
        set
        {
            if (anim == null) return;
            anim.NormalizedTime = value;
            anim.Sample();
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{{{0}, Box:{1}}}", base.ToString(), box);
}

/// <summary>The extra sprite laid over long and chain notes.</summary>
public class NoteAdditionalEffCache : ImageCache
{
    public RectTransform? rect;

    /// <summary>Shows the bundle's sprite for a beat phase: its frames run once per beat.</summary>
    public void UpdateSprite(NoteAdditionalEffPool.SpriteBundle bundle, float beat01) => SpriteIndex = SpriteIndexOf(bundle, beat01);

    public static int SpriteIndexOf(NoteAdditionalEffPool.SpriteBundle bundle, float beat01)
    {
        // At beat01 = 1 the product equals count, one past the last frame, so it is held at count
        // - 1. With start 8 and count 4, a beat of 0.5 gives frame 10 and a beat of 1 gives 11.
        float f = bundle.count * beat01;
        return (int)(bundle.start + (f >= bundle.count ? bundle.count - 1 : f));
    }
}

/// <summary>The note heads of the track, placed in perspective and finding touches through their boxes.</summary>
public class NotePool : ImagePool
{
    public Perspective2dSettings? perspective2d;
    public Vector2 touchSize = new(90f, 60f);
    public float touchScale = 1f;
    /// <summary>
    /// Read only when a head is shown, so a new value reaches heads shown afterwards and not those
    /// already on the track.
    /// </summary>
    public float touchSyncedDelta;
    public float posMin;
    /// <summary>
    /// Depth 1 is the judgement line, so a head may run on past it. With the default geometry (top
    /// 610, bottom 100), 1.3 ends at y = 610 - 510 * 1.3 = -53.
    /// </summary>
    public float posMax = 1.3f;
    public float posMaxScale = 1f;
    public NoteAdditionalEffPool? additional;
    private bool overWarned;

    public new NoteCache? this[int index] => base[index] as NoteCache;
    public Perspective2dSettings? Perspective2d => perspective2d;
    public NoteAdditionalEffPool? Additional => additional;
    public Vector2 TouchSize { get => touchSize; set => touchSize = value; }
    public float TouchSyncedDelta { get => touchSyncedDelta; set => touchSyncedDelta = value; }
    public float PosMin { get => posMin; set => posMin = value; }
    public float PosMax { get => posMax; set => posMax = value; }
    public float PosMaxScale { get => posMaxScale; set => posMaxScale = value; }

    public float TouchScale
    {
        get => touchScale;
        set
        {
            touchScale = value;
            UpdateBox();
        }
    }

    protected override void OnSetup()
    {
        base.OnSetup();
        UpdateBox();
    }

    /// <summary>
    /// Runs at setup and when TouchScale is set. Setting TouchSize only stores the value, so call
    /// this afterwards to resize the boxes.
    /// </summary>
    public void UpdateBox()
    {
        // The scale stretches the height alone, keeping a box within its lane's width: 90 by 60 at
        // scale 1.5 becomes 90 by 90.
        var size = new Vector2(touchSize.x, touchScale * touchSize.y);
        for (int i = 0; i < Count; i++)
        {
            var box = this[i]?.box;
            if (box != null) box.Size = size;
        }
    }

    public NoteCache? ShowNoteCache(int trackIndex)
    {
        int next = NextIndex;
        if (next == -1)
        {
            PoolOver.Warn(ref overWarned, "POOL:OVER:" + nameof(NotePool));
            return null;
        }
        if (ShowCache(next) is not NoteCache cache) return null;
        cache.additionalEffObj = additional?.ShowAdditional();
        if (cache.box != null)
        {
            if (touchSyncedDelta != 0f && perspective2d != null)
            {
                // The box is shifted by the height between the judgement line and the point a note
                // reaches touchSyncedDelta earlier in linear progress. With the default geometry,
                // acceleration 1 and a delta of 0.1, that is 151 - 100 = 51 upwards. Every lane
                // ends at the same y, so the shift does not depend on the lane.
                float y = perspective2d.Sample(trackIndex, perspective2d.ToAcceleration(1f - touchSyncedDelta)).y - perspective2d.Sample(trackIndex, 1f).y;
                cache.box.Center = new Vector2(0f, y);
            }
            else cache.box.Center = Vector2.zero;
        }
        return cache;
    }

    public bool HideNoteCache(int index)
    {
        var cache = this[index];
        if (cache == null) return false;
        var eff = cache.additionalEffObj;
        if (eff != null)
        {
            additional?.HideCache(eff.Index);
            // Dropped because the extra pool may now lend this sprite to another head, which the
            // old reference would otherwise still move.
            cache.additionalEffObj = null;
        }
        return HideCache(index);
    }

    public void HideAllNoteCache()
    {
        for (int i = 0; i < Count; i++)
        {
            var c = this[i];
            // Only the references are cleared here, since both pools are emptied whole below.
            if (c != null) c.additionalEffObj = null;
        }
        HideAll();
        additional?.HideAll();
    }

    public int GetNoteSpriteIndex(float beat01)
    {
        int n = Sprites?.Count ?? 0;
        // The upper bound catches beat01 = 1: with 4 sprites, 0.6 gives 2 and 1 gives 3 instead of
        // 4. Without sprites the result is 0.
        return Math.Min(Math.Max(0, n - 1), (int)(n * beat01));
    }

    public void SetPos(NoteCache cache, int trackIndex, float pos01, NoteAdditionalEffPool.Effect effect, float beat01, float doubleBeat01, Color color)
    {
        // pos01 is used as drawn depth, so the caller applies ToAcceleration first. Math.Clamp
        // throws when its minimum exceeds its maximum, so posMin must stay at or below posMax *
        // posMaxScale.
        float y01 = Math.Clamp(pos01, posMin, posMax * posMaxScale);
        var rt = cache.rect;
        if (rt != null && perspective2d != null)
        {
            rt.anchoredPosition = perspective2d.Sample(trackIndex, y01);
            // Depth doubles as scale, so a head is half size at 0.5 and full size on the judgement
            // line.
            rt.localScale = new Vector3(y01, y01, 1f);
        }
        cache.SpriteIndex = GetNoteSpriteIndex(beat01);
        var img = cache.Image;
        if (img != null && img.color != color) img.color = color;
        var rim = cache.rim;
        if (rim != null)
        {
            // Only the alpha follows the note: a rim alpha of 0.8 under a note alpha of 0.5 gives
            // 0.4.
            var c = new Color(cache.rimColor.r, cache.rimColor.g, cache.rimColor.b, cache.rimColor.a * color.a);
            if (rim.color != c) rim.color = c;
        }
        cache.Beat01 = doubleBeat01;
        var eff = cache.additionalEffObj;
        // Comes last because it reads the position, scale and image colour written to the head
        // above; earlier, the sprite would trail one placing behind.
        if (eff != null && additional != null) additional.SetPos(eff, effect, beat01, cache);
    }
}

/// <summary>The pool of extra note sprites.</summary>
public class NoteAdditionalEffPool : ImagePool
{
    public enum Effect
    {
        None = 0,
        Special = 1,
    }

    /// <summary>
    /// A run of count frames from start in the pool's sprite list, with its size as multiples of
    /// the head's scale.
    /// </summary>
    public struct SpriteBundle
    {
        public int start;
        public int count;
        public float scaleX;
        public float scaleY;

        public SpriteBundle(int start, int count, float scaleX, float scaleY)
        {
            this.start = start;
            this.count = count;
            this.scaleX = scaleX;
            this.scaleY = scaleY;
        }

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "S:{0}, C:{1}, A:{2}", start, count, count > 0);
    }

    public SpriteBundle special = new(0, 1, 1f, 1f);

    public SpriteBundle Special { get => special; set => special = value; }
    public new NoteAdditionalEffCache? this[int index] => base[index] as NoteAdditionalEffCache;

    public bool IsAvailable(Effect effect) => effect == Effect.Special;

    public SpriteBundle GetBundle(Effect effect) => effect == Effect.Special ? special : default;

    /// <summary>A free effect sprite, or none when every one is in use (the note then goes without).</summary>
    public NoteAdditionalEffCache? ShowAdditional()
    {
        int next = NextIndex;
        return next == -1 ? null : ShowCache(next) as NoteAdditionalEffCache;
    }

    public void UpdateAtlas()
    {
        var first = Sprites?[0]?.Sprite;
        if (first == null) return;
        for (int i = 0; i < Count; i++)
        {
            var img = this[i]?.Image;
            if (img != null) img.sprite = first;
        }
    }

    public void SetPos(NoteAdditionalEffCache cache, Effect effect, float beat01, NoteCache reference)
    {
        var rt = cache.rect;
        if (cache.Image == null || rt == null) return;
        if (effect != Effect.Special)
        {
            // Zero scale makes the sprite vanish while it stays reserved for its head, so the
            // effect can come back without asking the pool again.
            rt.localScale = Vector3.zero;
            return;
        }
        var b = special;
        var refRt = reference.rect!;
        var s = refRt.localScale;
        // Multiplying by the head's scale keeps the sprite in perspective: a scaleX of 1.7 on a
        // head at 0.5 gives 0.85.
        rt.localScale = new Vector3(b.scaleX * s.x, b.scaleY * s.y, s.z);
        rt.anchoredPosition = refRt.anchoredPosition;
        cache.UpdateSprite(b, beat01);
        // The head's tint includes its alpha, so the two fade together; a head without an image
        // counts as white.
        var c = reference.Image?.color ?? Color.white;
        if (cache.Image.color != c) cache.Image.color = c;
    }
}

/// <summary>A long-note body: a quad from its head to its tail, with its touch box.</summary>
public class LineCache : QuadPolyCache
{
    public Box2d? box;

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
        // The offset is added to linear progress before the curve, so its drawn length varies with
        // depth unless acceleration is 1.
        float head = perspective2d.ToAcceleration(headOffset + progress);
        // tailOffset counts only when both ends are equal. At progress 0.5 with acceleration 1,
        // the sliver runs from 0.49 to 0.51.
        float tail = progress == progressEnd ? perspective2d.ToAcceleration(progress - tailOffset) : perspective2d.ToAcceleration(progressEnd);
        tail = Math.Clamp(tail, 0f, 2f);
        float max = posMax * posMaxScale;
        head = Math.Clamp(head, posMin, max);
        tail = Math.Clamp(tail, posMin, max);
        // Width shrinks with depth: size.x of 60 gives a half width of 30 at depth 1 and 15 at
        // 0.5. The small floor keeps the ends from closing to a point at depth 0.
        float hw = MathF.Max(head, 0.0001f) * size.x * 0.5f;
        float tw = MathF.Max(tail, 0.0001f) * size.x * 0.5f;
        var h = perspective2d.Sample(trackIndex, head);
        var t = perspective2d.Sample(trackIndex, tail);
        var q = poly.GetQuad();
        Color32 c = color;
        // The bottom corners belong to the head and the top ones to the tail, which lies nearer
        // the vanishing point.
        q.LB = new OptimizedQuadPolyImage.Vertex(new Vector2(h.x - hw, h.y), c);
        q.RB = new OptimizedQuadPolyImage.Vertex(new Vector2(h.x + hw, h.y), c);
        q.LT = new OptimizedQuadPolyImage.Vertex(new Vector2(t.x - tw, t.y), c);
        q.RT = new OptimizedQuadPolyImage.Vertex(new Vector2(t.x + tw, t.y), c);
        poly.SetVerticesDirty();
    }

    public void SetBox(LineCache cache, int trackIndex, float progress)
    {
        // Held to 0 to 1, so the progress given to the box stops at the judgement line although
        // the drawn body may pass it.
        if (cache.box != null && perspective2d != null) touchBox.SetBox(cache.box, perspective2d, trackIndex, Math.Clamp(progress, 0f, 1f));
    }
}

/// <summary>The end cap of a long note.</summary>
public class LineEndCache : ImageCache
{
    public UIAnim? anim;
    public RectTransform? rect;

    public float Beat01
    {
        set
        {
            if (anim == null) return;
            anim.NormalizedTime = value;
            anim.Sample();
        }
    }
}

/// <summary>The end caps of long notes.</summary>
public class LineEndPool : ImagePool
{
    public Perspective2dSettings? perspective2d;
    public float posMin;
    public float posMax = 1.3f;
    public float posMaxScale = 1f;
    private bool overWarned;

    public new LineEndCache? this[int index] => base[index] as LineEndCache;
    public Perspective2dSettings? Perspective2d => perspective2d;
    public float PosMin { get => posMin; set => posMin = value; }
    public float PosMax { get => posMax; set => posMax = value; }
    public float PosMaxScale { get => posMaxScale; set => posMaxScale = value; }

    public LineEndCache? ShowLineEndCache()
    {
        int next = NextIndex;
        if (next == -1)
        {
            PoolOver.Warn(ref overWarned, "POOL:OVER:" + nameof(LineEndPool));
            return null;
        }
        return ShowCache(next) as LineEndCache;
    }

    public void SetPos(LineEndCache cache, int trackIndex, float pos01, float doubleBeat01, Color color)
    {
        // Takes drawn depth, whereas SetQuad takes linear progress and curves it itself. To meet
        // the body's tail, pass the end through ToAcceleration: at acceleration 2, progress 0.5
        // becomes 0.25.
        float y01 = Math.Clamp(pos01, posMin, posMax * posMaxScale);
        var rt = cache.rect;
        if (rt != null && perspective2d != null)
        {
            rt.anchoredPosition = perspective2d.Sample(trackIndex, y01);
            rt.localScale = new Vector3(y01, y01, 1f);
        }
        cache.Beat01 = doubleBeat01;
        var img = cache.Image;
        if (img != null && img.color != color) img.color = color;
    }
}

/// <summary>
/// The over-use warning of a note pool, logged once until the pool has room again: a pool that
/// is short asks again every frame, and a line per frame would flood the log.
/// </summary>
internal static class PoolOver
{
    /// <summary>
    /// The flag is the caller's own field passed by reference, so one pool's warning does not
    /// silence another's.
    /// </summary>
    public static void Warn(ref bool warned, string line)
    {
        if (warned) return;
        warned = true;
        Debug.LogWarning(line);
    }
}
