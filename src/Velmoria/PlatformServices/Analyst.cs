using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Net;

namespace Velmoria.PlatformServices;

/// <summary>
/// The one place through which the game reports what the player does to analytics: each event is
/// formatted into one vocabulary of strings and handed to the three providers in a fixed order.
/// No event operation throws; a failure is logged as a warning and the rest of the event dropped.
/// </summary>
public static partial class Analyst
{
    public enum GainSourceType
    {
        Purchased = 0,
        FreeCharged = 1,
        PostAttachment = 2,
        TourPlayReward = 3,
        CollectionPlayReward = 4,
        LeaguePlayReward = 5,
        WelcomeGift = 6,
        StatUp = 7,
        Achievement = 8,
        TourFirstClear = 9,
        Ads = 10,
        LeagueComfortBenefit = 11,
        LeagueEnd = 12,
    }

    public enum LevelType
    {
        Composer = 0,
        User = 1,
        MaxTicketCharge = 2,
        Piano = 3,
        LeagueTier = 4,
    }

    public enum FailedReason
    {
        Leave = 0,
        Gameover = 1,
    }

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

    public static string GetPatternNameString(long id) => string.Format(CultureInfo.InvariantCulture, "Pattern.{0}", id);

    public static string GetSpeedString(int speedValue) => speedValue switch
    {
        5 => "SuperFlash",
        4 => "Flash",
        _ => string.Format(CultureInfo.InvariantCulture, "{0}X", speedValue),
    };

    public static string BindContentIdString(string? contentTypeName, long id)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", contentTypeName ?? "Null", id);

    public static string BindContentIdString2(string? contentTypeName, long id1, long id2)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", contentTypeName ?? "Null", id1, id2);

    public static string BindContentIdString3(string? contentTypeName, long id1, long id2, long id3)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}", contentTypeName ?? "Null", id1, id2, id3);

    public static string GetGameModeString(GameModeType mode) => mode.ToString();

    public static string GetNoteVisibleString(NoteVisibleType type) => type.ToString();

    public static string GetAuthProviderString(AuthProviderType auth) => auth.ToString();

    public static string GetSpentSourceString(SpentSourceType source) => source.ToString();

    public static string GetLevelTypeString(LevelType levelType) => levelType.ToString();

    public static string GetVipStatusString(int id) => string.Format(CultureInfo.InvariantCulture, "VIP.{0}", id);

    public static string GetGainSourceString(GainSourceType source)
        => source == GainSourceType.CollectionPlayReward ? "CollectionPlay.Reward" : source.ToString();

    /// <summary>"Composer.x" and "Piano.x" for the two level types that name a content; empty for the others.</summary>
    public static string GetLevelContentString(LevelType levelType, string? additionalContent)
        => levelType is LevelType.Composer or LevelType.Piano
            ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}", levelType, additionalContent)
            : string.Empty;

    public static string GetAdPlatformString(AdPlatformType platformType) => platformType switch
    {
        AdPlatformType.ADCOLONY => "Platform.AdColony",
        AdPlatformType.APPLOVIN => "Platform.AppLovin",
        _ => platformType.ToString(),
    };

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

    /// <summary>
    /// What the events tell of the player, which only the account service knows. The application
    /// hands in the account's own; until then the player is a signed-out guest.
    /// </summary>
    public interface IPlayer
    {
        bool IsLoggedIn { get; }
        AuthProviderType AuthProvider { get; }
        /// <summary>The signed-in player's id, empty while signed out.</summary>
        string UserId { get; }
    }

    private sealed class Guest : IPlayer
    {
        public bool IsLoggedIn => false;
        public AuthProviderType AuthProvider => AuthProviderType.Temp;
        public string UserId => string.Empty;
    }

    private static IPlayer player = new Guest();

    public static IPlayer Player
    {
        get => player;
        set => player = value ?? new Guest();
    }

    /// <summary>
    /// "[" entries "]", one per item that <paramref name="entryOf"/> gives an entry (null: none).
    /// It is built outside any event's dispatch: an error of the services behind the entries
    /// reaches the caller.
    /// </summary>
    public static string GetGameItemsString<T>(IEnumerable<T?>? items, Func<T, string?> entryOf) where T : class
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
            string? entry = entryOf(item);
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
}
