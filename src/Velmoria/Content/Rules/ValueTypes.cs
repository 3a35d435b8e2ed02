namespace Content;

/// <summary>The language of the texts the server composes; sent as its number.</summary>
public enum Language
{
    EN = 0,
    ZH = 1,
}

/// <summary>Chart difficulty class.</summary>
public enum PatternType
{
    Normal = 0,
    Hard = 1,
    Easy = 2,
    Master = 3,
    /// <summary>Count of kinds.</summary>
    MaxNum = 4,
}

/// <summary>The grade of an owned piano, by its upgrade level.</summary>
public enum PianoGradeType
{
    Tier1 = 0,
    Tier2 = 1,
    Tier3 = 2,
}
