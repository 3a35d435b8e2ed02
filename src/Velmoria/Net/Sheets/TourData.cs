using Ext;
using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>One tour pack of the pack sheet ("tpd"); its code is the pack id.</summary>
public sealed class TourPackData : AssetData<long>
{
    private InlineStringJArray<long>? musicIds;

    /// <summary>Locale id of the name.</summary>
    [JsonProperty("n")]
    public long name { get; set; }

    [JsonProperty("i")]
    public string? imageUrl { get; set; }

    [JsonProperty("u")]
    public int unlockPrice { get; set; }

    [JsonProperty("ea")]
    public bool newArrival { get; set; }

    /// <summary>The pack's songs as the text of a JSON array of song ids, "[1001,1002]".</summary>
    [JsonProperty("mi")]
    public string? musicId
    {
        set => musicIds = new InlineStringJArray<long>(value);
    }

    /// <summary>The song ids in array order; null when never set or set to an empty text.</summary>
    public long[]? GetMusicIds() => musicIds?.ToArray();
}

/// <summary>A stage of the normal tour ("ntr").</summary>
public sealed class TourNormalStageData : TourAssetData<long>
{
}

/// <summary>A stage of the hard tour ("htr").</summary>
public sealed class TourHardStageData : TourAssetData<long>
{
}

/// <summary>A stage of the master tour ("mtr").</summary>
public sealed class TourMasterStageData : TourAssetData<long>
{
}

/// <summary>A stage of the easy tour ("etr").</summary>
public sealed class TourEasyStageData : TourAssetData<long>
{
}
