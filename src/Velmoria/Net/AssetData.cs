using Ext;
using Ext.Orvane3D;
using Newtonsoft.Json;

namespace Velmoria.Net;

/// <summary>A keyed record of a data sheet.</summary>
public interface IAssetable<TCode>
{
    TCode code { get; set; }
}

/// <summary>A keyed record with a display order.</summary>
public interface IOrderedAssetable<TCode> : IAssetable<TCode>, IReadonlyIndexable<int>
{
    new int Index { get; set; }
}

/// <summary>
/// Base of the data-sheet records. A sheet is a JSON array of objects whose keys are the short
/// codes of the fields; unknown keys are ignored, missing ones leave the default, and a value
/// that does not convert fails the whole sheet. A row carries its key under "c" or under
/// "code" (the later one in the row wins).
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

    /// <summary>The record as indented JSON, for logs.</summary>
    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented, IgnoreErrors.Settings);
}

/// <summary>A record with a display order: the services sort by <see cref="Index"/> ascending.</summary>
public abstract class OrderedAssetData<TCode> : AssetData<TCode>, IOrderedAssetable<TCode>
{
    [JsonProperty("i")]
    public int Index { get; set; }
}

/// <summary>A shop row: the item sold, its quantities, picture, grade and sale window.</summary>
public abstract class StoreAssetData<TCode> : OrderedAssetData<TCode>, ITiming
{
    /// <summary>Start of the sale window, epoch milliseconds; absent means no start limit.</summary>
    [JsonProperty("s")]
    public long? StartAt { get; set; }

    /// <summary>End of the sale window, epoch milliseconds; absent means no end limit.</summary>
    [JsonProperty("e")]
    public long? EndAt { get; set; }

    /// <summary>The item sold: an item-sheet code.</summary>
    [JsonProperty("it")]
    public long itemCode { get; set; }

    [JsonProperty("q")]
    public int quantity { get; set; }

    [JsonProperty("bq")]
    public int bonusQuantity { get; set; }

    /// <summary>Address of the product's picture; empty means none.</summary>
    [JsonProperty("img")]
    public string? image { get; set; }

    /// <summary>Display grade picking the product's background style; absent reads as 0.</summary>
    [JsonProperty("gt")]
    public int? gradeType { get; set; }
}

/// <summary>The currency a shop row is paid with.</summary>
public enum PaymentType
{
    Cash = -1,
    None = 0,
    InAppCash = 1,
    GameMoney = 2,
    Ticket = 3,
}

/// <summary>A shop row paid with a game currency.</summary>
public abstract class StoreBasicAssetData<TCode> : StoreAssetData<TCode>
{
    [JsonProperty("p")]
    public int price { get; set; }

    /// <summary>The currency, a <see cref="PaymentType"/> value.</summary>
    [JsonProperty("pm")]
    public int payment { get; set; }

    /// <summary>The price as decimal text without grouping.</summary>
    public string GetPrice() => price.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The mission of a tour stage; there is no value 0.</summary>
public enum TourMissionType
{
    ComboGreaterThan = 1,
    AccuracyGreaterThan = 2,
    ScoreGreaterThan = 3,
    PlayWithFade = 4,
    PlayWithSpeed = 5,
}

/// <summary>One stage of a tour pack.</summary>
public abstract class TourAssetData<TCode> : AssetData<TCode>
{
    /// <summary>Stage number within its pack.</summary>
    [JsonProperty("s")]
    public long stage { get; set; }

    /// <summary>The chart played: a pattern-sheet code.</summary>
    [JsonProperty("pi")]
    public long patternId { get; set; }

    /// <summary>The pack: a tour-pack-sheet code.</summary>
    [JsonProperty("pid")]
    public long packId { get; set; }

    [JsonProperty("it1")]
    public long? itemId1 { get; set; }

    [JsonProperty("it2")]
    public long? itemId2 { get; set; }

    /// <summary>Most misses allowed; absent means no limit.</summary>
    [JsonProperty("mv1")]
    public int? missLimit { get; set; }

    /// <summary>The mission, a <see cref="TourMissionType"/> value; absent means none.</summary>
    [JsonProperty("mt2")]
    public int? missionType { get; set; }

    [JsonProperty("mv2")]
    public int? missionValue { get; set; }

    [JsonProperty("gr")]
    public int? goldRewardQuantity { get; set; }

    [JsonProperty("jr")]
    public int? jewelRewardQuantity { get; set; }

    [JsonProperty("ptr")]
    public long? patternReward { get; set; }

    [JsonProperty("pr")]
    public long? pianoReward { get; set; }
}
