namespace Content;

/// <summary>The grade of an owned piano, by its upgrade level.</summary>
public enum PianoGradeType
{
    Tier1 = 0,
    Tier2 = 1,
    Tier3 = 2,
}
