using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One composer of the composer sheet ("cms"); its code is the composer id.</summary>
public sealed class ComposerData : OrderedAssetData<long>
{
    [JsonProperty("si")]
    public string? smallImage { get; set; }

    [JsonProperty("li")]
    public string? largeImage { get; set; }

    [JsonProperty("bi")]
    public string? bannerImage { get; set; }

    /// <summary>Locale id of the short name.</summary>
    [JsonProperty("nm")]
    public long name { get; set; }

    /// <summary>Locale id of the full name.</summary>
    [JsonProperty("fnm")]
    public long fullName { get; set; }

    [JsonProperty("by")]
    public int birthYear { get; set; }

    [JsonProperty("dy")]
    public int deathYear { get; set; }

    /// <summary>Locale ids of the era, the nation, the place of work and the description.</summary>
    [JsonProperty("e")]
    public long era { get; set; }

    [JsonProperty("nt")]
    public long nation { get; set; }

    [JsonProperty("at")]
    public long active { get; set; }

    [JsonProperty("dt")]
    public long detail { get; set; }

    /// <summary>The composer's colour as hexadecimal RRGGBB, optionally led by "#".</summary>
    [JsonProperty("tc")]
    public string? colorCode { get; set; }
}

/// <summary>One step of composer levels ("csd"); its code is the level.</summary>
public sealed class ComposerStatData : AssetData<long>
{
    /// <summary>Experience needed to complete the level.</summary>
    [JsonProperty("e")]
    public long exp { get; set; }
}
