using Orvane;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>A spark with its animation: hit, long-hit and guard effects.</summary>
public class HitEffectCache : ImageCache
{
    public UIAnim? anim;
    public RectTransform? rect;

    public bool IsPlaying => anim != null && anim.IsPlaying;

    /// <summary>Plays the animation unless it is already running (a cache taken over keeps going from where it is).</summary>
    public void Play()
    {
        if (anim != null && !anim.IsPlaying) anim.RewindPlay();
        Graphic?.SetVerticesDirty();
    }
}

/// <summary>A pool of sparks.</summary>
public class HitEffectPool : ImagePool
{
    public new HitEffectCache? this[int index] => base[index] as HitEffectCache;
}
