using Ext.Collection.AntiGC;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The track's feedback: press beams that follow the lanes, beam effects that run up a lane on a
/// hit, hit, long-hit and guard sparks, and the judgement bar's flash and shake. Each effect pool
/// has a fixed number of caches; when all are in use the oldest shown one is taken over, so no
/// effect is ever made during a play.
/// </summary>
public sealed partial class GameTrack
{
    public Pressbeam?[]? pressbeams;
    public PressbeamFxPool? pressbeamFxPool;
    public readonly CachedList<PressbeamFxCache> visibledPressbeamFX = new(100);
    public HitEffectPool? hitPool;
    public readonly CachedList<HitEffectCache> visibledCoolList = new(100);
    public HitEffectPool? hitLongPool;
    public readonly CachedList<HitEffectCache> visibledCoolLongList = new(100);
    public HitEffectPool? guardPool;
    public readonly CachedList<HitEffectCache> visibledGuardList = new(10);
    /// <summary>The judgement bar's miss shake.</summary>
    public UIAnim? barAnim;
    /// <summary>The judgement bar's success flash.</summary>
    public UIAnim? barEffect;
    /// <summary>The success overlay of the bar.</summary>
    public Graphic? barCache;

    public void UpdatePressbeams()
    {
        if (pressbeams == null) return;
        for (int i = 0; i < pressbeams.Length && i < TrackCount; i++)
        {
            var beam = pressbeams[i];
            if (beam == null) continue;
            beam.Play(trackInfos[i].pressState != TrackPressState.None ? Pressbeam.State.In : Pressbeam.State.Out);
        }
    }

    public void UpdatePressbeamFXs()
    {
        var n = visibledPressbeamFX.First;
        while (n != null)
        {
            var next = n.Next;
            if (!n.Value.IsPlaying) visibledPressbeamFX.Remove(n);
            n = next;
        }
    }

    public void HidePressbeams()
    {
        if (pressbeams == null) return;
        for (int i = 0; i < pressbeams.Length; i++) pressbeams[i]?.Clear();
    }

    public void StopAllPressbeamFXs()
    {
        if (pressbeamFxPool != null)
        {
            for (int i = 0; i < pressbeamFxPool.Count; i++)
            {
                var c = pressbeamFxPool[i];
                if (c != null) c.perspective2d = null;
            }
            pressbeamFxPool.HideAll();
        }
        visibledPressbeamFX.Clear();
    }

    public void PlayPressbeamFX(int trackIndex)
    {
        if (pressbeamFxPool == null) return;
        PressbeamFxCache? cache;
        int next = pressbeamFxPool.NextIndex;
        if (next == -1)
        {
            var oldest = visibledPressbeamFX.First;
            if (oldest == null)
            {
                Debug.LogWarning("GAMEPLAYER:INVALID_BEAMFX_POOL_LOGIC");
                return;
            }
            cache = oldest.Value;
        }
        else
        {
            cache = pressbeamFxPool.ShowCache(next) as PressbeamFxCache;
            if (cache == null) return;
            // An effect that ended this frame may still be listed until the next prune: list it once.
            visibledPressbeamFX.Remove(cache);
            visibledPressbeamFX.AddLast(cache);
        }
        cache.Play(perspective2d, trackIndex);
    }

    public void PlayHitEffect(int trackIndex) => PlaySpark(hitPool, visibledCoolList, hitEffPos[trackIndex], "GAMEPLAYER:INVALID_COOL_POOL_LOGIC");

    public HitEffectCache? PlayLongHitEffect(int trackIndex)
        => PlaySpark(hitLongPool, visibledCoolLongList, hitEffPos[trackIndex], "GAMEPLAYER:INVALID_COOL_LONG_POOL_LOGIC");

    public void PlayGuardEffect(int trackIndex) => PlaySpark(guardPool, visibledGuardList, trackInfos[trackIndex].Pos, "GAMEPLAYER:INVALID_GUARD_POOL_LOGIC");

    /// <summary>A free spark at the position, or the oldest shown one moved there; its animation goes on if it runs.</summary>
    private static HitEffectCache? PlaySpark(HitEffectPool? pool, CachedList<HitEffectCache> list, Vector2 pos, string warning)
    {
        if (pool == null) return null;
        HitEffectCache? cache;
        int next = pool.NextIndex;
        if (next == -1)
        {
            var oldest = list.First;
            if (oldest == null)
            {
                Debug.LogWarning(warning);
                return null;
            }
            cache = oldest.Value;
        }
        else
        {
            cache = pool.ShowCache(next) as HitEffectCache;
            if (cache == null) return null;
            list.AddLast(cache);
        }
        if (cache.rect != null) cache.rect.anchoredPosition = pos;
        cache.Play();
        return cache;
    }

    public void StopLongHitEffect(HitEffectCache? cache)
    {
        if (cache == null) return;
        visibledCoolLongList.Remove(cache);
        hitLongPool?.HideCache(cache.Index);
    }

    public void StopAllHitEffects()
    {
        hitPool?.HideAll();
        hitLongPool?.HideAll();
        visibledCoolList.Clear();
        visibledCoolLongList.Clear();
    }

    public void StopAllGuardEffects()
    {
        guardPool?.HideAll();
        visibledGuardList.Clear();
    }

    public void UpdateHitEffects()
    {
        UpdateAutoHide(hitPool, visibledCoolList);
        UpdateAutoHide(hitLongPool, visibledCoolLongList);
    }

    public void UpdateGuardEffects() => UpdateAutoHide(guardPool, visibledGuardList);

    /// <summary>Hides every shown spark whose animation has ended, oldest first.</summary>
    public static void UpdateAutoHide(HitEffectPool? pool, CachedList<HitEffectCache> list)
    {
        var n = list.First;
        while (n != null)
        {
            var next = n.Next;
            var c = n.Value;
            if (!c.IsPlaying)
            {
                pool?.HideCache(c.Index);
                list.Remove(n);
            }
            n = next;
        }
    }

    public void StopBarAnimation()
    {
        barAnim?.Stop();
        barEffect?.Stop();
        if (barCache == null) return;
        var c = barCache.color;
        c.a = 0f;
        barCache.color = c;
        barCache.enabled = false;
    }

    public void PlayBarSuccess()
    {
        StopBarAnimation();
        barEffect?.RewindPlay();
        if (barCache != null) barCache.enabled = true;
    }

    public void PlayBarMiss()
    {
        StopBarAnimation();
        barAnim?.RewindPlay();
    }
}
