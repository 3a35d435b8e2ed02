using Newtonsoft.Json;
using Velmoria.Net;

namespace Content;

/// <summary>One text of the locale sheet ("lca"); its code is the locale id.</summary>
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
