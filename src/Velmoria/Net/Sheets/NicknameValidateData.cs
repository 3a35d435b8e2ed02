using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One range of characters a nickname may use ("nvd"); both bounds inclusive.</summary>
public sealed class NicknameValidateData : OrderedAssetData<long>
{
    [JsonProperty("m")]
    public int min { get; set; }

    [JsonProperty("mx")]
    public int max { get; set; }

    /// <summary>1 when a character of the range may begin a nickname.</summary>
    [JsonProperty("f")]
    public byte first { get; set; }

    /// <summary>1 when characters of the range may follow each other.</summary>
    [JsonProperty("cs")]
    public byte consecutive { get; set; }

    public bool Contains(int character) => character >= min && character <= max;
}

/// <summary>A play item's kind and value; no sheet is read into it.</summary>
public sealed class IngameItemData : AssetData<long>
{
    [JsonProperty("ty")]
    public int type { get; set; }

    [JsonProperty("v")]
    public int value { get; set; }
}
