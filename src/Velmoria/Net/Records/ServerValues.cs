namespace Velmoria.Net;

// The enumerations whose numeric values travel in requests and server records. They are sent
// and read as their numbers, never as their names.

public enum AuthProviderType
{
    Temp = 0,
    Facebook = 1,
}

/// <summary>The store channel of the build.</summary>
public enum ChannelType
{
    Common = 0,
    AppStore = 1,
    GooglePlay = 2,
}

public enum AdPlatformType
{
    ADCOLONY = 0,
    APPLOVIN = 1,
}

/// <summary>The language of the texts the server composes.</summary>
public enum Language
{
    EN = 0,
    ZH = 1,
}

/// <summary>Tour difficulty as the server names it; not in the order of <see cref="PatternType"/>.</summary>
public enum TourType
{
    Normal = 0,
    Hard = 1,
    Master = 2,
    Easy = 3,
    /// <summary>Count of kinds.</summary>
    MaxNum = 4,
}

/// <summary>Chart difficulty class; not in the order of <see cref="TourType"/>.</summary>
public enum PatternType
{
    Normal = 0,
    Hard = 1,
    Easy = 2,
    Master = 3,
    /// <summary>Count of kinds.</summary>
    MaxNum = 4,
}

public enum GameModeType
{
    CollectionPlay = 0,
    TourPlay = 1,
    LeaguePlay = 2,
}

/// <summary>The player's note speed choice; sent as a speed value 1 to 5 (<see cref="PlaySpeedTypeHelper"/>).</summary>
public enum PlaySpeedType
{
    X1 = 0,
    X2 = 1,
    X3 = 2,
    X4 = 3,
    X5 = 4,
}

public enum NoteVisibleType
{
    None = 0,
    FadeIn = 1,
    FadeOut = 2,
    Blind = 3,
}

/// <summary>Judgement grades, in the order the counts travel.</summary>
public enum JudgementType
{
    Miss = 0,
    Tier1 = 1,
    Tier2 = 2,
    Tier3 = 3,
    Tier4 = 4,
}

public enum LeagueTierType
{
    BRONZE_1 = 0,
    BRONZE_2 = 1,
    BRONZE_3 = 2,
    SILVER_1 = 3,
    SILVER_2 = 4,
    SILVER_3 = 5,
    GOLD_1 = 6,
    GOLD_2 = 7,
    GOLD_3 = 8,
    PLATINUM_1 = 9,
    PLATINUM_2 = 10,
    PLATINUM_3 = 11,
    DIAMOND_1 = 12,
    DIAMOND_2 = 13,
    DIAMOND_3 = 14,
    MASTER_1 = 15,
    MASTER_2 = 16,
    MASTER_3 = 17,
    GRAND_MASTER_1 = 18,
    GRAND_MASTER_2 = 19,
    GRAND_MASTER_3 = 20,
}

public enum MessageStatusType
{
    NotOpen = 0,
    Opened = 1,
    Expired = 2,
}

public enum SessionStatusType
{
    Start = 0,
    Complete = 1,
}

/// <summary>Conversions between the speed choice and the speed value 1 to 5 that the server takes.</summary>
public static class PlaySpeedTypeHelper
{
    /// <summary>2 to 5 give X2 to X5; every other value X1.</summary>
    public static PlaySpeedType ToEnum(int value) => value >= 2 && value <= 5 ? (PlaySpeedType)(value - 1) : PlaySpeedType.X1;

    /// <summary>The value truncated toward zero, then as the integer form.</summary>
    public static PlaySpeedType ToEnum(double value) => ToEnum(Truncate(value));

    public static PlaySpeedType ToEnum(float value) => ToEnum(Truncate(value));

    /// <summary>X2 to X5 give 2 to 5; X1 and anything outside the enumeration give 1.</summary>
    public static int ToSpeedValue(PlaySpeedType enumValue)
    {
        int v = (int)enumValue;
        return v >= 1 && v <= 4 ? v + 1 : 1;
    }

    // Not-a-number and values beyond the integer range fall to X1, like every other stray value.
    private static int Truncate(double value) => double.IsNaN(value) || value <= int.MinValue || value >= int.MaxValue ? 0 : (int)value;
}
