/*
 * Puts one sprite on several images and controls the keyframe animation that goes with them. The
 * properties hold no copies: they read and write the images and the animation directly. Destroyed
 * or unassigned objects are skipped on writing, and reading then gives null, false or 0.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>Shows one sprite on a set of images and animates them with a keyframe animation.</summary>
public sealed class BackgroundAnimator : BaseView
{
    public Image?[]? images;
    /// <summary>Re-fitted to every new sprite put on the images.</summary>
    public Responsive?[] responsives = Array.Empty<Responsive?>();
    public UIAnim? anim;

    public Sprite? Sprite
    {
        // The first image stands for the whole set.
        get => images != null && images.Length > 0 && IsAlive(images[0]) ? images[0]!.sprite : null;
        set
        {
            if (images != null)
            {
                for (int i = 0; i < images.Length; i++)
                {
                    if (IsAlive(images[i]))
                    {
                        images[i]!.sprite = value;
                    }
                }
            }
            // Runs after the images have their new sprite, because the fitting has to follow the
            // sprite change.
            for (int i = 0; i < responsives.Length; i++)
            {
                if (IsAlive(responsives[i]))
                {
                    responsives[i]!.UpdateResize();
                }
            }
        }
    }

    public bool Animate
    {
        get => IsAlive(anim) && anim!.IsPlaying;
        set
        {
            if (!IsAlive(anim))
            {
                return;
            }
            // Acts only on a change of state, so setting true again does not call Play on a
            // running animation.
            if (value && !anim!.IsPlaying)
            {
                anim.Play();
            }
            else if (!value && anim!.IsPlaying)
            {
                anim.Stop();
            }
        }
    }

    public float Progress
    {
        get => IsAlive(anim) ? anim!.NormalizedTime : 0f;
        set
        {
            if (IsAlive(anim))
            {
                anim!.NormalizedTime = value;
                // Must follow the time write, so that the sample is taken at the new time.
                anim.Sample();
            }
        }
    }

    public float Speed
    {
        get => IsAlive(anim) ? anim!.Speed : 0f;
        set
        {
            if (IsAlive(anim))
            {
                anim!.Speed = value;
            }
        }
    }

    /// <summary>
    /// Counts array slots, including empty ones.
    /// </summary>
    public int Count => images?.Length ?? 0;
}
