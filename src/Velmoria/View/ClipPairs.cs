using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>Playback of a UI handle's clip pairs as the overlays use them: one pair made current and played from its start.</summary>
internal static class ClipPairs
{
    /// <summary>The handle holds a live object with an animation.</summary>
    public static bool HasClips(this UICache? cache) => cache && Object.IsAlive(cache!.Animation);

    /// <summary>Makes pair <paramref name="index"/> current and plays it from its start at the speed; false without such a pair.</summary>
    public static bool PlayPairFromStart(this UICache cache, int index, float speed = 1f)
    {
        if (!cache.SetCurrentAnimPair(index))
        {
            return false;
        }
        var state = cache.CurrentAnimState;
        if (state != null)
        {
            state.speed = speed;
        }
        cache.Animation.ForcePlay(true);
        return true;
    }

    /// <summary>The current pair's clip is running.</summary>
    public static bool IsPairPlaying(this UICache? cache) => cache && cache!.CurrentAnimState is { enabled: true };
}
