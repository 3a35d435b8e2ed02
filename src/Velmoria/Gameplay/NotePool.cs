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
    public NoteAdditionalEffCache? additionalEffObj;
    public RectTransform? rect;
    /// <summary>The outline drawn with the head: its own colour, faded with the note's.</summary>
    public Graphic? rim;
    public Color rimColor = Color.white;
    /// <summary>
    /// The extra sprite was laid at rest (no effect: no size, where it stood) since the head was
    /// shown: it stays so while the head is shown, and is not placed again each frame.
    /// </summary>
    internal bool additionalAtRest;

    public Box2d? Box => box;

    /// <summary>
    /// The touch box in the head's parent's (the track's) coordinates: the box is a child of the
    /// head, so it moves and scales with it. Empty (holding no point) without a box or a transform.
    /// </summary>
    public Rect TouchRect
    {
        get
        {
            if (box == null || rect == null) return default;
            var at = rect.localPosition;
            var scale = rect.localScale;
            var c = box.LocalCenter;
            var size = box.Size;
            float w = size.x * scale.x, h = size.y * scale.y;
            return new Rect(at.x + c.x * scale.x - w * 0.5f, at.y + c.y * scale.y - h * 0.5f, w, h);
        }
    }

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

/// <summary>The note heads of the track, placed in perspective and finding touches through their boxes.</summary>
public class NotePool : ImagePool
{
    public Perspective2dSettings? perspective2d;
    public Vector2 touchSize = new(90f, 60f);
    public float touchScale = 1f;
    public float touchSyncedDelta;
    public float posMin;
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

    public void UpdateBox()
    {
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
        cache.additionalAtRest = false;
        if (cache.box != null)
        {
            if (touchSyncedDelta != 0f && perspective2d != null)
            {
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
            cache.additionalEffObj = null;
        }
        return HideCache(index);
    }

    public void HideAllNoteCache()
    {
        for (int i = 0; i < Count; i++)
        {
            var c = this[i];
            if (c != null) c.additionalEffObj = null;
        }
        HideAll();
        additional?.HideAll();
    }

    public int GetNoteSpriteIndex(float beat01)
    {
        int n = Sprites?.Count ?? 0;
        return Math.Min(Math.Max(0, n - 1), (int)(n * beat01));
    }

    /// <summary>
    /// The objects a shown head's placing writes to, read off the head once when it is shown and
    /// kept by whoever places it each frame (a note keeps them beside the head): fetched with the
    /// keeper, they are reached alongside the head instead of one after another through it. It also
    /// keeps what the last placing left the head looking like (<see cref="settled"/>), so that a
    /// placing that changes nothing but the place does not reach the head at all.
    /// </summary>
    public struct Placing
    {
        public readonly RectTransform? rect;
        public readonly int item;
        public readonly NoteAdditionalEffCache? glow;
        public readonly RectTransform? glowRect;
        public readonly int glowItem;
        /// <summary>
        /// The head's showing (<see cref="Ext.Orvane3D.Pool.ShowingOf"/>) when the last placing left it
        /// with <see cref="sprite"/>, tinted to <see cref="tint"/>, no animation, and its glow laid for
        /// <see cref="effect"/>; 0 when unknown. While the pool still has the head under that showing,
        /// nothing but its placing changed it since.
        /// </summary>
        internal long settled;
        internal int sprite;
        internal Color tint;
        internal NoteAdditionalEffPool.Effect effect;
        /// <summary>The same for the glow: its showing in its pool when its last placing left it with this sprite and colour asked.</summary>
        internal long glowSettled;
        internal int glowSprite;
        internal Color glowTint;

        public Placing(NoteCache cache)
        {
            rect = cache.rect;
            item = cache.Index;
            glow = cache.additionalEffObj;
            glowRect = glow?.rect;
            glowItem = glow?.Index ?? -1;
            settled = 0;
            sprite = 0;
            tint = default;
            effect = NoteAdditionalEffPool.Effect.None;
            glowSettled = 0;
            glowSprite = 0;
            glowTint = default;
        }
    }

    public void SetPos(NoteCache cache, int trackIndex, float pos01, NoteAdditionalEffPool.Effect effect, float beat01, float doubleBeat01, Color color)
    {
        var at = new Placing(cache);
        SetPos(cache, ref at, trackIndex, pos01, effect, beat01, doubleBeat01, color);
    }

    /// <summary>Whether the pool still shows the head as the last placing through <paramref name="at"/> left it (see <see cref="Placing.settled"/>).</summary>
    public bool StillSettled(in Placing at) => StillShows(at.item, at.settled);

    /// <summary>Places a head through its <see cref="Placing"/>, made since the head was last shown.</summary>
    public void SetPos(NoteCache cache, ref Placing at, int trackIndex, float pos01, NoteAdditionalEffPool.Effect effect, float beat01,
        float doubleBeat01, Color color)
    {
        float y01 = Math.Clamp(pos01, posMin, posMax * posMaxScale);
        var rt = at.rect;
        if (rt != null && perspective2d != null)
        {
            rt.anchoredPosition = perspective2d.Sample(trackIndex, y01);
            rt.localScale = new Vector3(y01, y01, 1f);
        }
        int want = GetNoteSpriteIndex(beat01);
        if (StillSettled(at) && want == at.sprite && color.Equals(at.tint) && effect == at.effect)
        {
            // As the last placing left it: the sprite, colours and glow at rest stay, only the place moved.
            MirrorHeadPose(at);
            if (effect != NoteAdditionalEffPool.Effect.None) PlaceGlow(cache, ref at, effect, beat01, rt, color);
            return;
        }
        int sprite = cache.SpriteIndex;
        cache.SpriteIndex = want;
        // Whether anything but the place changed: the items graphic then reads the note's colours and meshes again.
        bool looks = cache.SpriteIndex != sprite || cache.anim != null;
        if (!cache.TintedAlready(color)) looks |= Tint(cache, color);
        cache.Beat01 = doubleBeat01;
        if (looks) MirrorItem(at.item);
        else MirrorHeadPose(at);
        // Settled when a placing like this one would change nothing but the place: no animation, the sprite taken.
        bool steady = cache.anim is null && cache.SpriteIndex == want;
        at.settled = steady ? ShowingOf(at.item) : 0;
        at.sprite = want;
        at.tint = color;
        at.effect = effect;
        // A glow laid at rest stays so: asked first, so the glow's object is not read at all for a plain note.
        if (cache.additionalAtRest && effect == NoteAdditionalEffPool.Effect.None) return;
        if (!PlaceGlow(cache, ref at, effect, beat01, rt, color)) return;
        cache.additionalAtRest = effect == NoteAdditionalEffPool.Effect.None;
    }

    /// <summary>Hands the head's moved pose alone to the items graphic, through the transform the placing keeps when it has one.</summary>
    private void MirrorHeadPose(in Placing at)
    {
        if (at.rect != null) MirrorItemPose(at.item, at.rect);
        else MirrorItemPose(at.item);
    }

    /// <summary>Lays the head's glow for the effect; false when the head has none.</summary>
    private bool PlaceGlow(NoteCache cache, ref Placing at, NoteAdditionalEffPool.Effect effect, float beat01, RectTransform? rt, Color color)
    {
        if (additional == null) return false;
        // A glow its pool still shows as its last placing left it was a living object then, and is not reached to be asked.
        if (!additional.StillShows(at.glowItem, at.glowSettled) && at.glow == null) return false;
        additional.SetPos(ref at, effect, beat01, cache, rt, color);
        return true;
    }

    /// <summary>Gives the face the colour and the rim its own colour faded with it; true when either changed.</summary>
    private static bool Tint(NoteCache cache, Color color)
    {
        bool changed = false;
        var img = cache.Image;
        if (img != null && img.color != color)
        {
            img.color = color;
            changed = true;
        }
        var rim = cache.rim;
        if (rim != null)
        {
            var c = new Color(cache.rimColor.r, cache.rimColor.g, cache.rimColor.b, cache.rimColor.a * color.a);
            if (rim.color != c)
            {
                rim.color = c;
                changed = true;
            }
        }
        return changed;
    }
}
