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
