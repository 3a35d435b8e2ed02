using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Rules;
using Velmoria.LocalServer.Store;

namespace Velmoria.LocalServer.Api;

/// <summary>
/// Area "Shop": tickets and game money bought with the game's currencies. The server takes the
/// price and grants the quantity; the game applies both to its own values on success, so no
/// receipt is sent for them.
/// </summary>
public sealed class ShopArea : ApiArea
{
    public override string Name => "Shop";

    public ShopArea()
    {
        Op("buyTicket", call => Buy(call, GameSheets.StoreTicket));
        Op("buyGold", call => Buy(call, GameSheets.StoreGold));
    }

    /// <summary>Whether a shop row is inside its sale window ("s" to "e", each optional).</summary>
    public static bool OnSale(JObject product, long nowMs)
        => (!GameSheets.Has(product, "s") || GameSheets.Long(product, "s") <= nowMs)
           && (!GameSheets.Has(product, "e") || nowMs <= GameSheets.Long(product, "e"));

    /// <summary>[shopId]: pays the row's price in its currency (-209, -210, -211 when short) and grants its quantity and bonus.</summary>
    private static ApiAnswer Buy(ApiCall call, string sheet) => call.TransactPlayer((tx, player) =>
    {
        long shopId = call.Param<long>(0);
        var product = call.Sheets.Row(sheet, shopId);
        var currency = product == null ? null : StoreTransaction.CurrencyOfPayment(GameSheets.Int(product, "pm"));
        if (product == null || currency == null || !OnSale(product, call.NowMs))
        {
            return ApiAnswer.Fail(ApiCodes.INVALID_REQUEST);
        }
        string tag = sheet + ":" + shopId;
        tx.ChargeTickets(player, call.Sheets, call.NowMs);
        tx.Pay(player, currency.Value, GameSheets.Int(product, "p"), tag, call.NowMs);
        tx.GrantItem(player, GameSheets.Long(product, "it"), GameSheets.Int(product, "q") + GameSheets.Int(product, "bq"), tag, call.Sheets, call.NowMs);
        return ApiAnswer.Ok();
    });
}
