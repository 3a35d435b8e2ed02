namespace Velmoria.Gameplay;

/// <summary>
/// How the track and its notes look: the sizes and colours the play screen builds its lanes,
/// judgement line and notes with, and the ones the how-to-play pictures are drawn with at
/// content-build time, so a note on a page is the note of the play. Colours are 0xRRGGBB with an
/// alpha of 0 to 1.
/// </summary>
public static class NoteLook
{
    public readonly record struct Tint(int Rgb, float Alpha);

    /// <summary>A note head: a rounded bar with a rim.</summary>
    public const float HeadWidth = 84f;
    public const float HeadHeight = 26f;
    public const float HeadRim = 3f;
    public const float HeadCorner = 12f;
    public static readonly Tint Rim = new(0xE8C36A, 1f);
    public static readonly Tint Face = new(0xF4EFE6, 1f);

    /// <summary>The glow laid over the head of a long or a glissando note, as a multiple of the head's size.</summary>
    public static readonly Tint Glow = new(0xE8C36A, 0.8f);
    public const float GlowScaleX = 1.7f;
    public const float GlowScaleY = 2.4f;

    /// <summary>A long note's body (the face colour at this alpha) and the cap at its end.</summary>
    public const float LongBodyAlpha = 0.45f;
    public const float EndCapWidth = 64f;
    public const float EndCapHeight = 10f;

    /// <summary>The lanes: the eleven keys as seen from the player, white and black.</summary>
    public static readonly bool[] BlackKeyLane = { false, true, false, true, false, false, true, false, true, false, true };
    public static readonly Tint WhiteLane = new(0xF4EFE6, 0.12f);
    public static readonly Tint BlackLane = new(0x000000, 0.25f);
    public static readonly Tint Separator = new(0xF4EFE6, 0.22f);

    /// <summary>The judgement line and its soft glow.</summary>
    public static readonly Tint JudgeLine = new(0xE8C36A, 1f);
    public const float JudgeLineHeight = 3f;
    public static readonly Tint JudgeGlow = new(0xE8C36A, 0.55f);
    public const float JudgeGlowHeight = 44f;
}
