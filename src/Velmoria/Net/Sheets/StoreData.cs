namespace Velmoria.Net;

/// <summary>A shop row of tickets ("stk").</summary>
public sealed class StoreTicketData : StoreBasicAssetData<long>
{
}

/// <summary>A shop row of gold ("sgd").</summary>
public sealed class StoreGoldData : StoreBasicAssetData<long>
{
}

/// <summary>A shop row of play items ("gie").</summary>
public sealed class StoreGameItemData : StoreBasicAssetData<long>
{
}

/// <summary>A shop row bought with money: its price in the store's currency.</summary>
public abstract class StoreIapAssetData<TCode> : StoreAssetData<TCode>
{
    [Newtonsoft.Json.JsonProperty("p")]
    public double price { get; set; }

    public string GetPrice() => price.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A shop row of in-app cash ("sdd").</summary>
public sealed class StoreDiamondData : StoreIapAssetData<long>
{
}

/// <summary>A shop row of a membership ("ssd").</summary>
public sealed class StoreSubscriptionData : StoreIapAssetData<long>
{
}

/// <summary>A membership on offer: a subscription row of the same code is sold ("asd").</summary>
public sealed class ActiveSubscriptionData : AssetData<long>
{
}
