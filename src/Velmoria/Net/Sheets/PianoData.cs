using Ext;
using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>An advantage a piano gives.</summary>
public enum AdvantageType
{
    ScoreBonus = 0,
    GoldBonus = 1,
    ExpBonus = 2,
    EnergyBonus = 3,
    AutoShield = 4,
}

/// <summary>What an unlock condition counts.</summary>
public enum AchieveType
{
    None = -1,
    StageClearCount = 0,
    NormalStarCount = 1,
    HardStarCount = 2,
    MasterStarCount = 3,
    NonSpecialPianoCount = 4,
    ClearMusic = 5,
    ClearFade = 6,
    ClearSpeed = 7,
    ClearCombo = 8,
    ClearPattern = 9,
    EasyStarCount = 10,
    VipHoldDays = 11,
    /// <summary>Count of kinds, not a kind.</summary>
    MaxNum = 12,
}

public enum AchieveIconType
{
    Song = 0,
    Tour = 1,
    Star = 2,
    Piano = 3,
    Hidden = 4,
}

public enum PianoCategoryType
{
    Normal = 0,
    Special = 1,
    Vip = 2,
}

/// <summary>One piano of the piano sheet ("pod"); its code is the piano id.</summary>
public sealed class PianoData : OrderedAssetData<long>
{
    /// <summary>Locale id of the name.</summary>
    [JsonProperty("n")]
    public long name { get; set; }

    [JsonProperty("bi")]
    public string? bgImage { get; set; }

    [JsonProperty("sbi")]
    public string? smallBgImage { get; set; }

    [JsonProperty("ti")]
    public string? trackImage { get; set; }

    [JsonProperty("si")]
    public string? sideImage { get; set; }

    [JsonProperty("ii")]
    public string? iconImage { get; set; }

    /// <summary>Colour of the note track as hexadecimal RRGGBB.</summary>
    [JsonProperty("tc")]
    public string? trackColor { get; set; }

    /// <summary>The piano's item: an item-sheet code.</summary>
    [JsonProperty("it")]
    public long item { get; set; }

    [JsonProperty("o1")]
    public AdvantageType option1 { get; set; }

    [JsonProperty("od1")]
    public int optionDefault1 { get; set; }

    /// <summary>Second advantage; absent means none.</summary>
    [JsonProperty("o2")]
    public AdvantageType? option2 { get; set; }

    [JsonProperty("od2")]
    public int? optionDefault2 { get; set; }

    /// <summary>Unlock conditions: what is counted, the target ("au", not "av") and the comparison.</summary>
    [JsonProperty("at1")]
    public AchieveType? achieveType1 { get; set; }

    [JsonProperty("au1")]
    public int? achieveValue1 { get; set; }

    [JsonProperty("aop1")]
    public Calculator.Operator? achieveOper1 { get; set; }

    [JsonProperty("at2")]
    public AchieveType? achieveType2 { get; set; }

    [JsonProperty("au2")]
    public int? achieveValue2 { get; set; }

    [JsonProperty("aop2")]
    public Calculator.Operator? achieveOper2 { get; set; }

    [JsonProperty("at3")]
    public AchieveType? achieveType3 { get; set; }

    [JsonProperty("au3")]
    public int? achieveValue3 { get; set; }

    [JsonProperty("aop3")]
    public Calculator.Operator? achieveOper3 { get; set; }

    [JsonProperty("an")]
    public long achieveName { get; set; }

    [JsonProperty("adesc")]
    public long achieveDescription { get; set; }

    /// <summary>Text shown while hidden; when absent the goal's description is shown.</summary>
    [JsonProperty("hdesc")]
    public long? hiddenDescription { get; set; }

    /// <summary>An <see cref="AchieveIconType"/> value.</summary>
    [JsonProperty("ai")]
    public int achieveIcon { get; set; }

    [JsonProperty("hd")]
    public bool isHidden { get; set; }

    /// <summary>A <see cref="PianoCategoryType"/> value.</summary>
    [JsonProperty("t")]
    public int type { get; set; }

    [JsonProperty("li")]
    public string? link { get; set; }
}

/// <summary>One piano level of the upgrade sheet ("pgr"); its code is the level.</summary>
public sealed class PianoUpgradeData : AssetData<long>
{
    [JsonProperty("p")]
    public int price { get; set; }

    [JsonProperty("sc")]
    public int score { get; set; }

    [JsonProperty("gd")]
    public int gold { get; set; }

    [JsonProperty("ex")]
    public int exp { get; set; }

    [JsonProperty("en")]
    public int energy { get; set; }

    [JsonProperty("sd")]
    public int shield { get; set; }
}
