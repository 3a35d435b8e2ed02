using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The welcome gift of a new player, offered by every mode screen as it opens once the player has
/// played enough, and on the play-detail page when a start is refused for want of tickets. The
/// server answers with a code only; the tickets are credited here with the configured quantity and
/// shown in the reward dialog.
/// </summary>
public static class WelcomeGift
{
    /// <summary>Plays the gift waits for before a mode screen offers it.</summary>
    public const int Plays = 5;

    /// <summary>A signed-in player who has not had the gift and has played enough (or the check is forced).</summary>
    public static bool IsDue(bool force) =>
        Account.IsOpened && Account.IsLoggedIn && !Account.GotWelcomeGiftBefore && (force || Account.PlayCount >= Plays);

    /// <summary>
    /// Asks the server for the gift behind the busy indicator. <paramref name="next"/> runs after the
    /// reward dialog closed, or at once when the server skips the gift; a failed request offers a
    /// retry of the whole claim.
    /// </summary>
    public static void Claim(Action next)
    {
        bool answered = false;
        LoadingIndicator.On(() => answered);
        Account.GetWelcomeGift(result =>
        {
            answered = true;
            switch (result)
            {
                case Account.WelcomeGiftResult.Ok:
                    int quantity = Config.GetInteger(ConfigCode.WELCOME_GIFT_QUANTITY, 5);
                    var receipt = new ItemTradeReceipt { itemId = ItemData.CODE_TICKET, quantity = quantity, tag = ShopController.WelcomeGiftTag };
                    Reward.AddLast(quantity, quantity, ShopController.WelcomeGiftTag, receipt, null);
                    ShopController.PopRewards(next);
                    break;
                case Account.WelcomeGiftResult.Skip:
                    next();
                    break;
                default:
                    ExceptHandler.NetworkExcept(result.ToString(), () => Claim(next));
                    break;
            }
        });
    }
}
