using System.Globalization;
using System.Text;
using Content;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Net;

namespace Velmoria.PlatformServices;

/// <summary>The place through which the play services report a play to analytics; it never throws.</summary>
public static partial class Analyst
{
    public enum SpentSourceType
    {
        Purchase = 0,
        TourPlay = 1,
        CollectionPlay = 2,
        LeaguePlay = 3,
        PianoUpgrade = 4,
        UseGameItem = 5,
    }

    public enum MissionState
    {
        FirstClear = 0,
        Clear = 1,
        Fail = 2,
        None = 3,
    }

    /// <summary>The play as analytics sees it, built once at a start attempt.</summary>
    public sealed class GameData
    {
        private readonly GameModeType mode;
        private readonly long patternId;
        private readonly string tag;
        private readonly int speedValue;
        private readonly NoteVisibleType noteVisibleType;
        private readonly string items;
        private readonly long pianoId;
        private readonly int pianoLevelValue;
        private readonly int composerStatValue;

        public GameData(GameModeType mode, long patternId, string tag, int speedValue, NoteVisibleType noteVisibleType, string items,
            long pianoId, int pianoLevelValue, int composerStatValue)
        {
            this.mode = mode;
            this.patternId = patternId;
            this.tag = tag;
            this.speedValue = speedValue;
            this.noteVisibleType = noteVisibleType;
            this.items = items;
            this.pianoId = pianoId;
            this.pianoLevelValue = pianoLevelValue;
            this.composerStatValue = composerStatValue;
        }

        public string ModeName => mode.ToString();
        public string Pattern => GetPatternNameString(patternId);
        public string Tag => tag;
        public string Speed => GetSpeedString(speedValue);
        public string NoteVisible => noteVisibleType.ToString();
        public string Items => items;
        public string Piano => BindContentIdString(nameof(ItemCategoryType.Piano), pianoId);
        public string PianoLevel => pianoLevelValue.ToString(CultureInfo.InvariantCulture);
        public string ComposerStat => composerStatValue.ToString(CultureInfo.InvariantCulture);

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
    }

    /// <summary>Every event as its name and strings, for whatever back-end listens (none by default).</summary>
    public static event Action<string, string[]>? Sent;

    public static string GetPatternNameString(long id) => string.Format(CultureInfo.InvariantCulture, "Pattern.{0}", id);

    public static string GetSpeedString(int speedValue) => speedValue switch
    {
        5 => "SuperFlash",
        4 => "Flash",
        _ => string.Format(CultureInfo.InvariantCulture, "{0}X", speedValue),
    };

    public static string BindContentIdString(string name, long id) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", name, id);

    public static string GetGameModeString(GameModeType mode) => mode.ToString();

    public static string GetItemCategoryString(ItemCategoryType category) => category switch
    {
        ItemCategoryType.InAppCash => "Jewel",
        ItemCategoryType.GameMoney => "Gold",
        ItemCategoryType.Ticket => "MusicPoint",
        ItemCategoryType.NicknameReset => "Nickname.Reset",
        ItemCategoryType.PianoUpgrade => "Piano.Upgrade",
        _ => category.ToString(),
    };

    public static string GetPaymentTypeString(PaymentType pay) => pay switch
    {
        PaymentType.InAppCash => "Jewel",
        PaymentType.GameMoney => "Gold",
        PaymentType.Ticket => "MusicPoint",
        _ => pay.ToString(),
    };

    /// <summary>"[" entries "]": owned items by their name and id, bought ones by their product's type name and code.</summary>
    public static string GetGameItemsString(IEnumerable<Account.GameItem?>? items)
    {
        if (items == null)
        {
            return "[]";
        }
        var text = new StringBuilder("[");
        bool first = true;
        foreach (var item in items)
        {
            if (item == null)
            {
                continue;
            }
            string? entry;
            if (item.isAccountItem)
            {
                entry = BindContentIdString(Locale.IsOpened ? Locale.Get(item.item?.name ?? -1, "ITEM") ?? "ITEM" : "ITEM", item.itemId);
            }
            else
            {
                var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
                entry = product?.AnalyticsName;
            }
            if (entry == null)
            {
                continue;
            }
            if (!first)
            {
                text.Append(", ");
            }
            text.Append(entry);
            first = false;
        }
        return text.Append(']').ToString();
    }

    public static void TryGame(GameData gameData, bool playable) => Send("TryGame", gameData, playable ? "True" : "False");

    public static void PlayGame(GameData gameData) => Send("PlayGame", gameData);

    public static void ClearGame(GameData gameData, int star, int accuracy, long score, MissionState missionState)
        => Send("ClearGame", gameData, star.ToString(CultureInfo.InvariantCulture), accuracy.ToString(CultureInfo.InvariantCulture),
            score.ToString(CultureInfo.InvariantCulture), missionState.ToString());

    public static void ItemCheckout(string itemTypeName, string productName, int amount, PaymentType pay, double price, bool purchasable)
        => Send("ItemCheckout", null, itemTypeName, productName, amount.ToString(CultureInfo.InvariantCulture), GetPaymentTypeString(pay),
            price.ToString(CultureInfo.InvariantCulture), purchasable ? "True" : "False");

    public static void ItemPurchased(string itemTypeName, string productName, int amount, PaymentType pay, double price)
        => Send("ItemPurchased", null, itemTypeName, productName, amount.ToString(CultureInfo.InvariantCulture), GetPaymentTypeString(pay),
            price.ToString(CultureInfo.InvariantCulture));

    public static void SpentCredits(string itemTypeName, string productName, int amount, SpentSourceType source, string? sourceContent)
        => Send("SpentCredits", null, itemTypeName, productName, amount.ToString(CultureInfo.InvariantCulture), source.ToString(), sourceContent ?? string.Empty);

    private static void Send(string name, GameData? play, params string[] rest)
    {
        try
        {
            string[] values = rest;
            if (play != null)
            {
                values = new string[9 + rest.Length];
                values[0] = play.ModeName;
                values[1] = play.Pattern;
                values[2] = play.Tag;
                values[3] = play.Speed;
                values[4] = play.NoteVisible;
                values[5] = play.Items;
                values[6] = play.Piano;
                values[7] = play.PianoLevel;
                values[8] = play.ComposerStat;
                Array.Copy(rest, 0, values, 9, rest.Length);
            }
            Sent?.Invoke(name, values);
        }
        catch (Exception e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ANALYST:SEND_EXCEPT:{0}, EXCEPT:{1}", name, e.Message));
        }
    }
}
