/*
 * Hands out end caps from a pool and places them on a track in perspective. A caller takes a cap
 * with ShowLineEndCache, then passes it to SetPos, which sets place, scale, animation phase and
 * colour before mirroring the result to the pool's items.
 */
using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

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
        // With no free cap the caller gets null and must do without one.
        if (next == -1)
        {
            PoolOver.Warn(ref overWarned, "POOL:OVER:" + nameof(LineEndPool));
            return null;
        }
        return ShowCache(next) as LineEndCache;
    }

    public void SetPos(LineEndCache cache, int trackIndex, float pos01, float doubleBeat01, Color color)
    {
        // The clamped position also serves as the scale, so a cap at 0.5 is drawn at half size.
        float y01 = Math.Clamp(pos01, posMin, posMax * posMaxScale);
        var rt = cache.rect;
        if (rt != null && perspective2d != null)
        {
            rt.anchoredPosition = perspective2d.Sample(trackIndex, y01);
            rt.localScale = new Vector3(y01, y01, 1f);
        }
        cache.Beat01 = doubleBeat01;
        // An animated cap may look different after each sampling, so it is mirrored in full;
        // otherwise only a colour change needs that, and moving the pose is enough.
        bool looks = cache.anim != null;
        var img = cache.TintedAlready(color) ? null : cache.Image;
        if (img != null && img.color != color)
        {
            img.color = color;
            looks = true;
        }
        if (looks) MirrorItem(cache.Index);
        else MirrorItemPose(cache.Index);
    }
}
