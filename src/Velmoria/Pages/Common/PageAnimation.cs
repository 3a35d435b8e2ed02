using Orvane;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>How a skipped celebration leaves its keyframed clips: at their last frame, at rest.</summary>
public static class PageAnimation
{
    /// <summary>
    /// Moves the default clip of <paramref name="anim"/> to its end; unless the clip loops it is then
    /// played, sampled and stopped, so the object rests in the clip's final pose. A looping clip is
    /// only moved to its end when <paramref name="moveLooping"/> is set, and keeps running.
    /// </summary>
    public static void Finish(Animation? anim, bool moveLooping)
    {
        if (!Object.IsAlive(anim) || anim!.clip == null)
        {
            return;
        }
        var state = anim[anim.clip.name];
        if (state == null)
        {
            return;
        }
        bool loops = state.wrapMode == WrapMode.Loop;
        if (loops && !moveLooping)
        {
            return;
        }
        state.normalizedTime = 1f;
        if (loops)
        {
            return;
        }
        anim.Play();
        anim.Sample();
        anim.Stop();
    }

    /// <summary><see cref="Finish"/> on every animation of the list that exists, looping clips left running.</summary>
    public static void FinishAll(Animation?[]? anims)
    {
        if (anims == null)
        {
            return;
        }
        for (int i = 0; i < anims.Length; i++)
        {
            Finish(anims[i], false);
        }
    }
}
