using Velmoria.UI;

namespace Velmoria.Pages;

/// <summary>
/// An effect animation driven by a progress value instead of playing by itself: frozen at its
/// start when its widget wakes (unless free), sampled at the progress, optionally fed every frame.
/// </summary>
public struct EffectProgress
{
    public UICache? effectAnim;
    public Func<float>? onEffectProgressHandler;
    public bool isFreeAnimation;

    public void Wake()
    {
        if (!isFreeAnimation && effectAnim)
        {
            effectAnim!.AnimationSampleInit();
        }
    }

    public float Value
    {
        get => effectAnim ? effectAnim!.GetAnimationSample() : 0f;
        set
        {
            if (effectAnim)
            {
                effectAnim!.AnimationSample(value);
            }
        }
    }

    public void Update()
    {
        if (onEffectProgressHandler != null)
        {
            Value = onEffectProgressHandler();
        }
    }
}
