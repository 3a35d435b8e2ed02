/*
 * Builds the view data a play-detail page shows: one game-item entry, the short ranking rows and
 * the daily league quests. The methods are stateless and read the shared Store, Account and
 * LeagueSchedule only while those are open; a closed one counts as having no data. For an item,
 * ToGameItem first picks the held or the listed one, and SetGameItemViewData turns it into an
 * entry. The quest methods accept a missing league or user and then give empty, default or
 * unachieved data.
 */
using System.Globalization;
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;

namespace Program.Presents;

/// <summary>The play-detail page's view data: one game-item entry, the short ranking rows and the league day's quests.</summary>
public static class PlayDetailPageHelper
{
    public const int ShortRankingCount = 4;

    /// <summary>The shop product's raw item, or the account's item of the same category when the player holds one.</summary>
    public static Account.GameItem? ToGameItem(Store.GameItemProduct? product)
    {
        if (product == null)
        {
            return null;
        }
        // The product is looked up again by its code, so a closed store or an unlisted code gives
        // null here, even when the account holds an item of that category.
        var listed = Store.IsOpened ? Store.GameItemProducts.Find(product.Code) : null;
        var raw = listed?.RawItem;
        if (raw == null)
        {
            return null;
        }
        var item = new Account.GameItem(raw, false);
        // The account is searched by the category of the listed item, not its id, so the held item
        // returned may have a different item id from the product's.
        var held = Account.IsOpened ? Account.GetGameItemByType(item.category) : null;
        return held ?? item;
    }

    /// <summary>Appends the entry of one item: held items show their quantity, others the shop price; nothing without item data or a product.</summary>
    public static void SetGameItemViewData(GameItemViewData viewData, Account.GameItem? item)
    {
        if (item?.item == null)
        {
            return;
        }
        // The option value goes into the category's format: with the default text, an energy bonus
        // of 10 gives "+10%_". Any category but Shield and EnergyBonus has an empty format and
        // name, so both texts stay empty.
        var entry = new GameItemViewData.Item
        {
            isVip = Account.IsOpened && Account.IsSubscribing,
            type = item.category == ItemCategoryType.EnergyBonus ? 1 : 0,
            name = GetItemNameText(item.category),
            valueText = string.Format(CultureInfo.InvariantCulture, GetItemOptionFormat(item.category), item.item.GetOption(0)?.ToString() ?? string.Empty),
            quantity = item.quantity,
        };
        // A held item needs no product, so this works with the store closed. An account item whose
        // quantity has run down to 0 falls through to the shop price below.
        if (item.isAccountItem && item.quantity > 0)
        {
            entry.hasItem = true;
            entry.paymentType = -1;
            // For a held item the label's price field carries the quantity: 3 held items give
            // price 3.
            entry.purchaseLabelData = new PurchaseLabel.Data { hasItem = true, purchaseType = PurchaseLabel.PurchaseType.Basic, priceType = PurchaseLabel.PriceType.MusicPoint, currency = string.Empty, price = item.quantity };
            viewData.AppendItems(entry);
            return;
        }
        var product = Store.IsOpened ? Store.GameItemProducts.FindByRawItemId(item.itemId) : null;
        if (product == null)
        {
            return;
        }
        // The payment code here and the label's price type below are chosen from the same
        // product.Payment, so a new payment type needs a case in both; otherwise it becomes -1
        // with MusicPoint.
        entry.paymentType = product.Payment switch { PaymentType.InAppCash => 2, PaymentType.GameMoney => 1, _ => -1 };
        entry.purchaseLabelData = new PurchaseLabel.Data
        {
            hasItem = false,
            purchaseType = PurchaseLabel.PurchaseType.Basic,
            priceType = product.Payment switch { PaymentType.InAppCash => PurchaseLabel.PriceType.Jewel, PaymentType.GameMoney => PurchaseLabel.PriceType.Gold, _ => PurchaseLabel.PriceType.MusicPoint },
            currency = string.Empty,
            price = product.Price,
        };
        viewData.AppendItems(entry);
    }

    /// <summary>At most four rows, the player's own row last unless already listed.</summary>
    public static void SetShortRankingViewData(Ranking.Group? group, RankingViewDatas rankingViewDatas)
    {
        // The list is emptied first because the caller's object is reused; rows of an earlier
        // ranking must not remain.
        rankingViewDatas.List.Clear();
        RankingHelper.SetShortRankingViewDatas(group, rankingViewDatas, ShortRankingCount);
    }

    /// <summary>
    /// One entry per marble, in the league's order; without a league the array is empty, not null.
    /// </summary>
    public static DailyQuestLabel.Data[] GetDailyQuestDatas(League? league, League.User? user)
    {
        int count = league?.GetMarbleCount() ?? 0;
        var datas = new DailyQuestLabel.Data[count];
        for (int i = 0; i < count; i++)
        {
            datas[i] = GetDailyMarbleQuestDatas(league, user, i);
        }
        return datas;
    }

    public static DailyQuestLabel.Data GetDailyMarbleQuestDatas(League? league, League.User? user, int index)
    {
        var marble = league?.GetMarbleAtIndex(index);
        if (marble == null)
        {
            return default;
        }
        // Without a user the marble is still shown, as not achieved.
        return new DailyQuestLabel.Data(marble.IconPath, marble.Text, string.Empty, user?.IsAchieveMarble(marble.Code) ?? false);
    }

    public static DailyAllMarbleQuestLabel.Data GetDailyAllMarbleQuestData(League? league, League.User? user) =>
        new(GetMarbleIconPaths(league), ModeText.Get(20000021, "You collected all marbles_"), string.Empty, IsClearAllMarbleQuest(league, user));

    public static DailyAllComposerQuestLabel.Data GetDailyAllComposerQuestData(League? league, League.User? user) =>
        new(ModeText.Get(20000023, "You played all composers_"), string.Empty, IsClearAllComposerQuest(league, user));

    /// <summary>Every marble achieved (a league without marbles counts as cleared).</summary>
    public static bool IsClearAllMarbleQuest(League? league, League.User? user)
    {
        // With no marbles the loop is skipped and the answer is true even for a null user; with at
        // least one marble, a null user gives false.
        int count = league?.GetMarbleCount() ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (user == null || !user.IsAchieveMarbleAtIndex(i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every composer of today's schedule played with a score (no composers counts as cleared).</summary>
    public static bool IsClearAllComposerQuest(League? league, League.User? user)
    {
        _ = league;
        // The composers come from the current schedule, not from the league passed in. A closed or
        // missing schedule has a count of 0 and so gives true.
        var schedule = LeagueSchedule.IsOpened ? LeagueSchedule.CurrentSchedule : null;
        int count = schedule?.ComposerCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            var c = schedule!.GetComposerAtIndex(i);
            var record = c == null ? null : user?.GetRecordAtComposerId(c.Code);
            // A composer missing from the schedule slot, a missing record and a score of 0 each
            // end the check with false.
            if (record == null || record.Score <= 0)
            {
                return false;
            }
        }
        return true;
    }

    public static Velmoria.Cdn.WWWFile.Path?[] GetMarbleIconPaths(League? league)
    {
        int count = league?.GetMarbleCount() ?? 0;
        var paths = new Velmoria.Cdn.WWWFile.Path?[count];
        for (int i = 0; i < count; i++)
        {
            // A missing marble leaves null in its slot, so path i still belongs to marble i.
            paths[i] = league!.GetMarbleAtIndex(i)?.IconPath;
        }
        return paths;
    }

    public static string GetItemNameText(ItemCategoryType type) => type switch
    {
        ItemCategoryType.Shield => ModeText.Get(14003001, "SHIELD_"),
        ItemCategoryType.EnergyBonus => ModeText.Get(14003000, "HP_"),
        _ => string.Empty,
    };

    public static string GetItemOptionFormat(ItemCategoryType type) => type switch
    {
        ItemCategoryType.Shield => ModeText.Get(14003002, "+{0}_"),
        ItemCategoryType.EnergyBonus => ModeText.Get(14003003, "+{0}%_"),
        _ => string.Empty,
    };
}
