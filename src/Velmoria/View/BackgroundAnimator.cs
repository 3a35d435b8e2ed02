using Orvane;
using Orvane.UI;

namespace Velmoria.View;

/// <summary>Shows one sprite on a set of images and animates them with a clip.</summary>
public sealed class BackgroundAnimator : BaseView
{
    public Image?[]? images;
    /// <summary>Run after a new sprite is put on the images, so the layouts fit it.</summary>
    public Action? onSpriteChanged;
    public Animation? anim;

    public Sprite? Sprite
    {
        get => images != null && images.Length > 0 && images[0] != null ? images[0]!.sprite : null;
        set
        {
            if (images != null)
            {
                for (int i = 0; i < images.Length; i++)
                {
                    if (images[i] != null)
                    {
                        images[i]!.sprite = value;
                    }
                }
            }
            onSpriteChanged?.Invoke();
        }
    }

    private AnimationState? State => anim != null && anim.clip != null ? anim[anim.clip.name] : null;

    public bool Animate
    {
        get => anim != null && anim.isPlaying;
        set
        {
            if (anim == null)
            {
                return;
            }
            if (value && !anim.isPlaying)
            {
                anim.enabled = true;
                anim.Play();
            }
            else if (!value && anim.isPlaying)
            {
                anim.Stop();
            }
        }
    }

    public float Progress
    {
        get => State?.normalizedTime ?? 0f;
        set
        {
            var s = State;
            if (s == null)
            {
                return;
            }
            s.normalizedTime = Mathf.Clamp01(value);
            anim!.Sample();
        }
    }

    public float Speed
    {
        get => State?.speed ?? 0f;
        set
        {
            var s = State;
            if (s != null)
            {
                s.speed = value;
            }
        }
    }

    public int Count => images?.Length ?? 0;
}
