using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>A keyed record of a data sheet.</summary>
public interface IAssetable<TCode>
{
    TCode code { get; set; }
}

/// <summary>
/// Base of the data-sheet records: a row carries its key under "c" or under "code" (the later one
/// in the row wins).
/// </summary>
public abstract class AssetData<TCode> : IAssetable<TCode>
{
    [JsonProperty("c")]
    public TCode code { get; set; } = default!;

    /// <summary>A second key for the same value: writing it sets <see cref="code"/>.</summary>
    [JsonProperty("code")]
    public TCode setCode
    {
        set => code = value;
    }
}
