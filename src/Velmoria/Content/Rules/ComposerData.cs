using Newtonsoft.Json;
using Velmoria.Net;

namespace Content;

/// <summary>One composer of the composer sheet ("cms"); its code is the composer id.</summary>
public sealed class ComposerData : AssetData<long>
{
    /// <summary>Display order.</summary>
    [JsonProperty("i")]
    public int Index { get; set; }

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
}
