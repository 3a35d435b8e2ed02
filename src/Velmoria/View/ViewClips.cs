using Ext.Orvane3D;
using Orvane;

namespace Velmoria.View;

/// <summary>
/// An animation with a list of clips chosen by index (an intro and an outro, a fade in and a
/// fade out): select one, play it from the start, read and set its normalised time.
/// </summary>
public sealed class ViewClips
{
    private readonly Animation? animation;
    private readonly string[] clips;
    private int current = -1;

    public ViewClips(Animation? animation, params string[] clips)
    {
        this.animation = animation;
        this.clips = clips;
    }

    public Animation? Animation => animation;

    public bool HasAnimation => animation != null;

    public int Count => clips.Length;

    public int Current => current;

    private AnimationState? State => animation != null && current >= 0 ? animation[clips[current]] : null;

    /// <summary>Makes clip <paramref name="index"/> current; false without an animation or for an index out of range.</summary>
    public bool Select(int index)
    {
        if (animation == null || index < 0 || index >= clips.Length)
        {
            return false;
        }
        current = index;
        animation.clip = animation.GetClip(clips[index]);
        return true;
    }

    /// <summary>Plays the current clip from its start at the given speed.</summary>
    public void PlayFromStart(float speed = 1f)
    {
        var state = State;
        if (state == null)
        {
            return;
        }
        state.speed = speed;
        animation.ForcePlay(true);
    }

    public bool IsPlaying => State is { enabled: true };

    public float NormalizedTime
    {
        get => State?.normalizedTime ?? 0f;
        set
        {
            var state = State;
            if (state != null)
            {
                state.normalizedTime = Mathf.Clamp01(value);
            }
        }
    }

    public void Sample() => animation?.Sample();

    public void Stop() => animation?.Stop();
}
