using System.Globalization;
using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>The extra sprite laid over long and chain notes.</summary>
public class NoteAdditionalEffCache : ImageCache
{
    public RectTransform? rect;

    /// <summary>The bundle's sprite for a beat phase: its frames run once per beat.</summary>
    public static int SpriteIndexOf(NoteAdditionalEffPool.SpriteBundle bundle, float beat01)
    {
        float f = bundle.count * beat01;
        return (int)(bundle.start + (f >= bundle.count ? bundle.count - 1 : f));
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
        // The items graphic draws the first element's meshes: read them again.
        if (Items != null) DrawAsItems();
    }

    /// <summary>
    /// Lays the head's glow (<see cref="NotePool.Placing.glow"/>, through its transform and item
    /// index kept there) over its note head, in the head's place, scale and colour;
    /// <paramref name="asked"/> is the colour the head's pool was asked for this frame (the head's
    /// own colour is read again only when it changes), <paramref name="refRt"/> the head's transform.
    /// A glow its pool still shows as its last placing left it, asked for the same sprite and colour,
    /// is only moved (<see cref="NotePool.Placing.glowSettled"/>).
    /// </summary>
    public void SetPos(ref NotePool.Placing at, Effect effect, float beat01, NoteCache reference, RectTransform? refRt, Color asked)
    {
        var rt = at.glowRect;
        int item = at.glowItem;
        if (effect == Effect.Special && StillShows(item, at.glowSettled) &&
            NoteAdditionalEffCache.SpriteIndexOf(special, beat01) == at.glowSprite && asked.Equals(at.glowTint))
        {
            LayOver(rt!, refRt!);
            MirrorItemPose(item, rt!);
            return;
        }
        at.glowSettled = 0;
        var cache = at.glow!;
        // The graphic itself is reached only when its colour may change.
        if (rt == null || cache.Graphic is null) return;
        if (effect != Effect.Special)
        {
            rt.localScale = Vector3.zero;
            MirrorItemPose(item, rt);
            return;
        }
        LayOver(rt, refRt!);
        int sprite = cache.SpriteIndex;
        int want = NoteAdditionalEffCache.SpriteIndexOf(special, beat01);
        cache.SpriteIndex = want;
        bool looks = cache.SpriteIndex != sprite;
        if (!cache.TintedAlready(asked))
        {
            var c = reference.Image?.color ?? Color.white;
            var img = cache.Image;
            if (img != null && img.color != c)
            {
                img.color = c;
                looks = true;
            }
        }
        if (looks) MirrorItem(item);
        else MirrorItemPose(item, rt);
        // Settled when the sprite was taken: a like placing then changes nothing but the place.
        at.glowSettled = cache.SpriteIndex == want ? ShowingOf(item) : 0;
        at.glowSprite = want;
        at.glowTint = asked;
    }

    /// <summary>The glow in its head's place, at the special bundle's multiple of the head's scale.</summary>
    private void LayOver(RectTransform rt, RectTransform refRt)
    {
        var b = special;
        var s = refRt.localScale;
        rt.localScale = new Vector3(b.scaleX * s.x, b.scaleY * s.y, s.z);
        rt.anchoredPosition = refRt.anchoredPosition;
    }
}
