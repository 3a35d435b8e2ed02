using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>A button whose colour tint also tints a list of follower graphics.</summary>
public class MultipleColorButton : Button
{
    protected List<Graphic?>? followersReference;

    public List<Graphic?>? FollowersRef { get => followersReference; set => followersReference = value; }

    protected override void Awake()
    {
        base.Awake();
        Collect();
    }

    public void Collect() => targetGraphic = targetGraphic as Image;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint) return;
        var block = colors;
        Color c = state switch
        {
            SelectionState.Normal => block.normalColor,
            SelectionState.Highlighted => block.highlightedColor,
            SelectionState.Pressed => block.pressedColor,
            SelectionState.Disabled => block.disabledColor,
            // The engine also knows a selected state (keyboard focus): it takes the block's selected colour.
            SelectionState.Selected => block.selectedColor,
            _ => Color.black,
        };
        ColorTween((int)state, c * block.colorMultiplier, instant ? 0f : block.fadeDuration);
    }

    /// <summary>Cross-fades the target graphic and every live follower to the colour.</summary>
    public virtual void ColorTween(int state, Color targetColor, float duration)
    {
        // Assigning the target re-runs the transition: only a real image may be assigned, or the two would call each other forever.
        if (targetGraphic == null && image != null) targetGraphic = image;
        if (targetGraphic == null) return;
        targetGraphic.CrossFadeColor(targetColor, duration, true, true);
        if (followersReference == null) return;
        for (int i = 0; i < followersReference.Count; i++)
            if (Object.IsAlive(followersReference[i])) followersReference[i]!.CrossFadeColor(targetColor, duration, true, true);
    }
}

/// <summary>A multiple-colour button that also switches a list of effect graphics off while disabled.</summary>
public class MultipleColorFxButton : MultipleColorButton
{
    /// <summary>The disabled state's number among the transition states.</summary>
    public const int DisabledState = 4;

    protected bool disableWithFX = true;
    protected List<Graphic?>? fxFollowerReference;

    public List<Graphic?>? FxFollowersRef { get => fxFollowerReference; set => fxFollowerReference = value; }
    public bool DisableWithFX { get => disableWithFX; set => disableWithFX = value; }

    public override void ColorTween(int state, Color targetColor, float duration)
    {
        base.ColorTween(state, targetColor, duration);
        SetVisble(state, targetColor, duration);
    }

    public void SetVisble(int state, Color targetColor, float duration)
    {
        if (targetGraphic == null || fxFollowerReference == null || !disableWithFX) return;
        bool on = state != DisabledState;
        for (int i = 0; i < fxFollowerReference.Count; i++)
            if (Object.IsAlive(fxFollowerReference[i])) fxFollowerReference[i]!.gameObject.SetActive(on);
    }
}
