/*
 * Turns the index into a clip: the base class calls OnApply, which makes the selected clip the
 * animation's default. Setup separately builds an array of animation states parallel to the clips,
 * from Awake or the first read of States. It does its work only once, so anim and clips must be
 * assigned beforehand.
 */
using System.Globalization;
using Ext.Collection;
using Orvane;
using Object = Orvane.Object;

namespace Ext.Orvane3D;

/// <summary>Chooses the default clip of a legacy animation by index. It does not play it.</summary>
public class IndexedAnimation : IndexableComponent
{
    protected Animation? anim;
    protected AnimationClip?[]? clips;
    private AnimationState?[]? states;
    private bool setup;

    public Animation? Anim
    {
        get => anim;
        set => anim = value;
    }

    public AnimationClip?[]? Clips
    {
        get => clips;
        set => clips = value;
    }

    public override int Count => ArrayExtension.GetLengthSafe(clips);

    public AnimationClip? SelectedClip => clips == null ? null : ArrayExtension.GetAtSafe(clips, index);

    public AnimationState?[]? States
    {
        get
        {
            if (states == null) Setup();
            return states;
        }
    }

    public AnimationState? SelectedState => ArrayExtension.GetAtSafe(States, index);

    protected override void Awake() => Setup();

    public void Setup()
    {
        if (setup) return;
        setup = true;
        if (!Object.IsAlive(anim) || clips == null) return;
        states = new AnimationState?[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            // States are looked up by clip name. A missing clip leaves null in its place, so one
            // index fits both arrays.
            states[i] = Object.IsAlive(clip) ? anim![clip!.name] : null;
        }
    }

    protected override void OnApply()
    {
        // The animation must be assigned before any index is applied.
        var current = anim!.clip;
        var selected = SelectedClip;
        if (!Object.IsAlive(current) && !Object.IsAlive(selected)) return;
        // Choosing the clip already set leaves its playback undisturbed, with no stop or rewind.
        if (ReferenceEquals(current, selected)) return;
        if (Object.IsAlive(current)) anim.Stop();
        anim.clip = selected;
        if (Object.IsAlive(selected)) anim.Rewind();
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{{0}, anim:{1}, index:{2}, count:{3}}}", base.ToString(), anim, index, Count);
}
