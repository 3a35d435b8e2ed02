namespace Content;

// The language and the chart difficulty class are the server's own values (Velmoria.Net).

/// <summary>The grade of an owned piano, by its upgrade level.</summary>
public enum PianoGradeType
{
    Tier1 = 0,
    Tier2 = 1,
    Tier3 = 2,
}
