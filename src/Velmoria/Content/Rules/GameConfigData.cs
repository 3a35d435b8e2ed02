using Newtonsoft.Json;
using Velmoria.Net;

namespace Content;

/// <summary>One configuration value of the game-configuration sheet ("gcf"), keyed by its id.</summary>
public class GameConfigData : AssetData<long>
{
    [JsonProperty("i")]
    public int? integerValue { get; set; }

    [JsonProperty("d")]
    public double? dobuleValue { get; set; }

    [JsonProperty("s")]
    public string? stringValue { get; set; }
}
