namespace Velmoria.Gameplay;

/// <summary>The grade of a note: Miss or one of four tiers, Tier4 the best; None until judged.</summary>
public enum Judgement
{
    None = -1,
    Miss = 0,
    Tier1 = 1,
    Tier2 = 2,
    Tier3 = 3,
    Tier4 = 4,
}

/// <summary>A note's life on the track.</summary>
public enum NoteState
{
    None = -1,
    Visibled = 0,
    Used = 1,
    Ended = 2,
}

/// <summary>How the notes of a play are shown.</summary>
public enum NoteVisibleOption
{
    None = 0,
    FadeIn = 1,
    FadeOut = 2,
    Blind = 3,
}
