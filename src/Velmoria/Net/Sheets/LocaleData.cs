using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One text of a text sheet ("lca" for English); its code is the locale id.</summary>
public sealed class LocaleData : AssetData<long>
{
    [JsonProperty("tx")]
    public string? text { get; set; }
}

/// <summary>The texts of one language, keyed by the language name ("en-US"); built in code.</summary>
public sealed class LocaleTableData : AssetData<string>
{
    public Dictionary<long, LocaleData> values { get; set; } = new();
}
