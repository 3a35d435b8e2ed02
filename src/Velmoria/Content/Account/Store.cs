using Velmoria.Net;

namespace Content;

/// <summary>The wallet changes of purchases paid with the game's currencies.</summary>
public static class Store
{
    /// <summary>
    /// Takes the price from the signed-in player's local wallet when it covers it; false when
    /// nobody is signed in or the balance is short. Game money is the one currency paid here.
    /// </summary>
    public static bool ApplyPayment(PaymentType pay, int price)
    {
        var info = Account.IsOpened ? Account.GetInfo() : null;
        if (info == null)
        {
            return false;
        }
        switch (pay)
        {
            case PaymentType.GameMoney:
                if (info.GameMoney < price)
                {
                    return false;
                }
                info.GameMoney -= price;
                return true;
            default:
                return false;
        }
    }
}
