using Orvane;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>
/// The intro overlay shown before a step: one layout (solo) with two animations, the first for the
/// play's first step and the second for a later one.
/// </summary>
public class GameIntroOverlay : GameIntro
{
    public enum Layout
    {
        Solo = 0,
    }

    public GameObject? root;
    /// <summary>Index 0 the first step's animation, 1 a later step's.</summary>
    public UIAnim?[] singleAnim = new UIAnim?[2];
    /// <summary>The piece about to be played.</summary>
    public ComposerInfo? singleComposerInfo;
    private UIAnim?[]? selectedAnim;
    private int selectedPair;
    private Layout layout;
    private bool shown;
    private bool prepared;

    public Layout GetLayout() => layout;
    public ComposerInfo? SingleComposerInfo => singleComposerInfo;

    public void SetLayout(Layout value)
    {
        RewindAnimation();
        layout = value;
        selectedAnim = singleAnim;
    }

    private UIAnim? Selected => selectedAnim != null && selectedPair < selectedAnim.Length ? selectedAnim[selectedPair] : null;

    public override bool IsShown => shown;

    public override void SetShow(bool show)
    {
        shown = show;
        root?.SetActive(show);
    }

    /// <summary>The animation in use runs, also while it is held.</summary>
    public override bool IsPlayingAnimation => Selected != null && Selected.IsPlaying;

    /// <summary>Held: the animation component in use is disabled, so its clock stops where it is.</summary>
    public override bool Disabled
    {
        get => Selected != null && !Selected.enabled;
        set
        {
            var a = Selected;
            if (a != null) a.enabled = !value;
        }
    }

    public override void RewindAnimation()
    {
        selectedPair = 0;
        var a = singleAnim.Length > 0 ? singleAnim[0] : null;
        a?.RewindStop();
        a?.Sample();
    }

    public override void PlayAnimation(bool first) => TryPlayAnimation(first);

    /// <summary>Plays the first step's or a later step's animation from its start; false before a layout is set.</summary>
    public bool TryPlayAnimation(bool isFirst)
    {
        if (selectedAnim == null) return false;
        int pair = isFirst ? 0 : 1;
        if (pair >= selectedAnim.Length || selectedAnim[pair] == null) return false;
        selectedPair = pair;
        var a = selectedAnim[pair]!;
        // An intro left held by a pause that never resumed (the play was left) would never end.
        a.enabled = true;
        a.RewindPlay();
        return true;
    }

    public override void ForceDoneAnimation()
    {
        var a = Selected;
        if (a == null) return;
        a.FastFoward();
        a.Sample();
        a.Stop();
    }

    /// <summary>Both animations get their curves' easing built, the first time only.</summary>
    public override void Clear()
    {
        if (prepared) return;
        prepared = true;
        for (int i = 0; i < singleAnim.Length; i++) singleAnim[i]?.OptimizeInterpolator();
    }

    public float GetAnimTime(int index) => selectedAnim != null && index >= 0 && index < selectedAnim.Length ? selectedAnim[index]?.TotalDuration ?? 0f : 0f;
}
