using Ext;
using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One news banner ("esd").</summary>
public sealed class NewsData : OrderedAssetData<long>, ITiming
{
    [JsonProperty("t")]
    public int time { get; set; }

    [JsonProperty("url")]
    public string? imageUrl { get; set; }

    [JsonProperty("hd")]
    public bool isHidden { get; set; }

    /// <summary>Link opened when the banner is tapped; empty means none.</summary>
    [JsonProperty("li")]
    public string? link { get; set; }

    /// <summary>A larger picture shown in a pop-up; empty means none.</summary>
    [JsonProperty("purl")]
    public string? popupImageUrl { get; set; }

    [JsonProperty("s")]
    public long? StartAt { get; set; }

    [JsonProperty("e")]
    public long? EndAt { get; set; }
}

/// <summary>One pop-up notice of the lobby ("psd").</summary>
public sealed class PopupNewsData : OrderedAssetData<long>, ITiming
{
    [JsonProperty("img")]
    public string? imageUrl { get; set; }

    [JsonProperty("li")]
    public string? link { get; set; }

    [JsonProperty("s")]
    public long? StartAt { get; set; }

    [JsonProperty("e")]
    public long? EndAt { get; set; }
}
