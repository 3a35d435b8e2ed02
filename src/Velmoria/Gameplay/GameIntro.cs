namespace Velmoria.Gameplay;

/// <summary>
/// What the player needs of the intro overlay shown before the first step: an animation that
/// can be played, held, finished at once and rewound, and a shown flag. The play screen's
/// overlay implements it.
/// </summary>
public abstract class GameIntro
{
    /// <summary>A disabled intro holds its animation where it is (a pause during the intro).</summary>
    public bool enabled { get => !Disabled; set => Disabled = !value; }

    /// <summary>Whether the animation in use is held; false without one.</summary>
    public abstract bool Disabled { get; set; }

    public abstract bool IsShown { get; }
    public abstract bool IsPlayingAnimation { get; }
    public abstract void SetShow(bool show);
    public abstract void PlayAnimation(bool first);
    public abstract void ForceDoneAnimation();
    public abstract void RewindAnimation();

    /// <summary>Prepares the intro's animations, once; the player calls it whenever it clears a play.</summary>
    public abstract void Clear();
}
