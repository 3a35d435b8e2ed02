using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One league period's three composers ("lsd").</summary>
public sealed class LeagueScheduleData : AssetData<long>
{
    [JsonProperty("ci1")]
    public long composerId1 { get; set; }

    [JsonProperty("ci2")]
    public long composerId2 { get; set; }

    [JsonProperty("ci3")]
    public long composerId3 { get; set; }
}

/// <summary>
/// One league feed message ("lfd"); for entries that are not notices the text is a format with
/// {0} the player, {1} a composer and {2} the value.
/// </summary>
public sealed class LeagueFeedData : AssetData<long>
{
    [JsonProperty("t")]
    public int type { get; set; }

    [JsonProperty("v")]
    public int value { get; set; }

    [JsonProperty("m")]
    public long message { get; set; }
}

/// <summary>One reward of the league's tier results ("lbf").</summary>
public sealed class LeagueBenefitData : AssetData<long>
{
    /// <summary>The league tier.</summary>
    [JsonProperty("t")]
    public int tier { get; set; }

    /// <summary>The rank within the tier that earns the reward.</summary>
    [JsonProperty("g")]
    public int grade { get; set; }

    /// <summary>The item given: an item-sheet code.</summary>
    [JsonProperty("i")]
    public long item { get; set; }

    [JsonProperty("q")]
    public int quantity { get; set; }
}

/// <summary>One kind of league marble ("mrb"): a badge with a value.</summary>
public sealed class MarbleData : AssetData<long>
{
    /// <summary>Locale id of a format in which {0} is the value.</summary>
    [JsonProperty("n")]
    public long name { get; set; }

    /// <summary>A marble-icon code.</summary>
    [JsonProperty("ic")]
    public long icon { get; set; }

    [JsonProperty("v")]
    public int value { get; set; }
}

/// <summary>One marble icon ("mri").</summary>
public sealed class MarbleIconData : AssetData<long>
{
    [JsonProperty("img")]
    public string? image { get; set; }
}

/// <summary>One generated league opponent ("plu").</summary>
public sealed class PublicUserData : AssetData<long>
{
    [JsonProperty("n")]
    public string? name { get; set; }

    [JsonProperty("l")]
    public int level { get; set; }

    /// <summary>The league tier.</summary>
    [JsonProperty("t")]
    public int tier { get; set; }

    /// <summary>A piano-sheet code.</summary>
    [JsonProperty("p")]
    public long piano { get; set; }

    [JsonProperty("pl")]
    public int pianoLevel { get; set; }

    [JsonProperty("s")]
    public long scoreTotal { get; set; }

    [JsonProperty("s1")]
    public long scoreComp1 { get; set; }

    [JsonProperty("s2")]
    public long scoreComp2 { get; set; }

    [JsonProperty("s3")]
    public long scoreComp3 { get; set; }
}
