using Orvane;

namespace Ext.Orvane3D;

public static partial class OrvaneExtension
{
    /// <summary>Enables the animation, rewinds it when asked, shows its first pose at once and plays.</summary>
    public static void ForcePlay(this Animation? anim, bool rewind)
    {
        if (!IsAlive(anim)) return;
        anim!.enabled = true;
        if (rewind) anim.Rewind();
        anim.Sample();
        anim.Play();
    }

    /// <summary>Enables the animation, sets its default clip's time and plays from there.</summary>
    public static void ForcePlay(this Animation? anim, float time)
    {
        if (!IsAlive(anim)) return;
        anim!.enabled = true;
        var clip = anim.clip;
        if (clip != null)
        {
            var state = anim[clip.name];
            if (state != null) state.time = time;
        }
        anim.Sample();
        anim.Play();
    }

    public static void ForceStop(this Animation anim, bool rewind)
    {
        anim.playAutomatically = false;
        if (rewind)
        {
            anim.Rewind();
            anim.Play();
            anim.Sample();
        }
        anim.Stop();
        anim.enabled = false;
    }

    /// <summary>Jumps to the end of <paramref name="state"/> (by default the default clip's), shows that pose and stops.</summary>
    public static void ForceStopWithFF(this Animation anim, AnimationState? state = null)
    {
        anim.playAutomatically = false;
        anim.Play();
        state ??= anim[anim.clip!.name];
        if (state != null) state.normalizedTime = 1f;
        anim.Sample();
        anim.Stop();
        anim.enabled = false;
    }

    public static void RewindAndSample(this Animation anim)
    {
        bool auto = anim.playAutomatically;
        anim.playAutomatically = false;
        anim.Rewind();
        anim.Play();
        anim.Sample();
        anim.Stop();
        if (auto) anim.playAutomatically = true;
    }
}
