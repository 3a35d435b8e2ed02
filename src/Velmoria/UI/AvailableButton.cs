using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A button with an on/off state: switching flips its index-switched components between 0 and 1,
/// plays its on-animations and stops its off-animations (or the reverse), and can lock it while on.
/// </summary>
public class AvailableButton : ManagedUIComponent
{
    [SerializeField] protected Button? button;
    [SerializeField] protected bool ifOnThenLock;
    [SerializeField] protected IndexableComponent?[]? onOffComponents;
    [SerializeField] protected UICache?[]? onAnimCaches;
    [SerializeField] protected UICache?[]? offAnimCaches;
    [SerializeField] protected bool isOn;
    [SerializeField] protected Text? text;
    [SerializeField] protected SharedStatus? textStatus;

    public Button? Button { get => button; set => button = value; }
    public bool IfOnThenLock { get => ifOnThenLock; set => ifOnThenLock = value; }
    public IndexableComponent?[]? OnOffComponents { get => onOffComponents; set => onOffComponents = value; }
    public UICache?[]? OnAnimCaches { get => onAnimCaches; set => onAnimCaches = value; }
    public UICache?[]? OffAnimCaches { get => offAnimCaches; set => offAnimCaches = value; }
    public SharedStatus? TextStatus { get => textStatus; set => textStatus = value; }
    public Text? Label { get => text; set => text = value; }

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set { if (Object.IsAlive(button)) button!.interactable = value; }
    }

    public string Text
    {
        get => Object.IsAlive(text) ? text!.text : "";
        set { if (Object.IsAlive(text)) text!.text = value; }
    }

    public bool TextVisible
    {
        get => Object.IsAlive(textStatus) && textStatus!.IsVisibled;
        set { if (Object.IsAlive(textStatus)) textStatus!.SetVisible(value); }
    }

    public bool On
    {
        get => isOn;
        set
        {
            isOn = value;
            if (onOffComponents != null)
                for (int i = 0; i < onOffComponents.Length; i++)
                    if (Object.IsAlive(onOffComponents[i])) onOffComponents[i]!.Index = value ? 1 : 0;
            Switch(onAnimCaches, value);
            Switch(offAnimCaches, !value);
            if (ifOnThenLock) Interactable = !value;
        }
    }

    private static void Switch(UICache?[]? caches, bool play)
    {
        if (caches == null) return;
        for (int i = 0; i < caches.Length; i++)
        {
            var anim = caches[i]?.Animation;
            if (!Object.IsAlive(anim)) continue;
            if (play) anim!.ForcePlay(true);
            else anim!.ForceStop(false);
        }
    }
}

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

/// <summary>Hands a button its follower lists from another object.</summary>
public class ButtonLinker<TButton, TFollower> : ManagedUIComponent where TButton : Button where TFollower : class
{
    protected TButton? target;
    protected List<TFollower?> followers = new();

    public TButton? Target => target;
    public IEnumerable<TFollower?> Followers => followers;
    public int Count => followers.Count;
    public TFollower? this[int index] => index < 0 || index >= followers.Count ? null : followers[index];

    public virtual void ChangeTo(TButton? newTarget) => target = newTarget;

    public void ResetFollowers(IEnumerable<TFollower?> list)
    {
        followers.Clear();
        followers.AddRange(list);
        ApplyFollowers();
    }

    public virtual void ApplyFollowers()
    {
    }

    public virtual void DisableFollowers()
    {
    }

    protected override void Awake() => ApplyFollowers();

    protected override void OnDestroy() => DisableFollowers();
}

/// <summary>Links a <see cref="MultipleColorButton"/> with follower graphics.</summary>
public class MultipleColorButtonLinker : ButtonLinker<MultipleColorButton, Graphic>
{
    public override void ApplyFollowers()
    {
        if (Object.IsAlive(target)) target!.FollowersRef = followers;
    }

    public override void DisableFollowers()
    {
        if (Object.IsAlive(target)) target!.FollowersRef = null;
    }

    public override void ChangeTo(MultipleColorButton? newTarget)
    {
        DisableFollowers();
        base.ChangeTo(newTarget);
        ApplyFollowers();
    }
}

/// <summary>Links a <see cref="MultipleColorFxButton"/> with follower and effect graphics.</summary>
public class MultipleColorFxButtonLinker : ButtonLinker<MultipleColorFxButton, Graphic>
{
    protected List<Graphic?>? fxFollowers = new();

    public List<Graphic?>? FxFollowers { get => fxFollowers; set => fxFollowers = value; }

    public override void ApplyFollowers()
    {
        if (!Object.IsAlive(target)) return;
        target!.FollowersRef = followers;
        target.FxFollowersRef = fxFollowers;
    }

    public override void DisableFollowers()
    {
        if (!Object.IsAlive(target)) return;
        target!.FollowersRef = null;
        target.FxFollowersRef = null;
    }
}

/// <summary>One colour (or alpha) applied to a set of graphics, re-applied late in the frame when it changed.</summary>
public class GroupColor : ManagedUIComponent
{
    protected Graphic?[]? targets;
    protected bool alphaOnly;
    public Color color = Color.white;
    protected bool isDirty = true;
    protected Color prevColor;

    public Graphic?[]? Targets { get => targets; set => targets = value; }
    public bool AlphaOnly { get => alphaOnly; set => alphaOnly = value; }

    public Color Color
    {
        get => color;
        set { if (value == color) return; color = value; UpdateColor(); }
    }

    public void SetColor(Color value)
    {
        color = value;
        UpdateColor();
    }

    public void UpdateColor()
    {
        isDirty = false;
        prevColor = color;
        if (targets == null) return;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!Object.IsAlive(t)) continue;
            if (alphaOnly) UIExtension.SetAlpha(t!, color.a);
            else t!.color = color;
            t!.SetVerticesDirty();
        }
    }

    protected override void LateUpdate()
    {
        if (isDirty || color != prevColor) UpdateColor();
    }
}

/// <summary>When enabled, makes each label's font rebuild the glyphs of the label's text.</summary>
public class TextRebuilder : ManagedUIComponent
{
    protected List<Text?> texts = new();

    public List<Text?> Texts => texts;

    protected override void OnEnable() => DoRebuild();

    public void DoRebuild()
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (!Object.IsAlive(label) || label!.font == null) continue;
            label.font.RequestCharactersInTexture(label.text ?? "", label.fontSize, label.fontStyle);
            label.FontTextureChanged();
        }
    }
}
