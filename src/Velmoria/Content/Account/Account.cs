using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The signed-in player as the game rules see it: who it is, the wallet, the counts the play
/// services raise, the owned play items and the progress loaded at sign-in. The sign-in sequence
/// hands the information over; until then nobody is signed in and every value reads as none or 0.
/// </summary>
public static class Account
{
    /// <summary>One play item chosen for a play: owned by the account, or a store product to buy.</summary>
    public sealed class GameItem
    {
        public bool isAccountItem;
        public ItemCategoryType category;
        public long itemId;
        public ItemData? item;
        public int quantity;
    }

    /// <summary>The signed-in player's values; the counts publish their changes on the notification bus.</summary>
    public sealed class Information
    {
        private int playCount;
        private int clearCount;
        private long lastPlayedPackageCode;

        public Information(User user)
        {
            User = user;
            Ticket = user.ticket;
            GameMoney = user.gold;
            InAppCash = user.diamond;
            clearCount = user.clearCount;
        }

        public User User { get; }

        public long UserObjectId => User.objectId;

        public int Ticket { get; set; }

        public int GameMoney { get; set; }

        public int InAppCash { get; set; }

        public bool IsSubscribing { get; set; }

        public MusicStatus? MusicStatus { get; set; }

        public ComposerStatus? ComposerStatus { get; set; }

        /// <summary>Owned play items by item id.</summary>
        public Dictionary<long, int> GameItems { get; } = new();

        public int PlayCount
        {
            get => playCount;
            set => Publish("account.playcount", playCount = value);
        }

        public int ClearCount
        {
            get => clearCount;
            set => Publish("account.clearcount", clearCount = value);
        }

        public long LastPlayedPackageCode
        {
            get => lastPlayedPackageCode;
            set => Publish("account.lastplayedpackagecode", lastPlayedPackageCode = value);
        }

        public User GetUserEntity() => User;

        private static void Publish<T>(string key, T value)
        {
            if (Observer.IsOpened)
            {
                Observer.Notify(key, value);
            }
        }
    }

    private static Information? info;

    /// <summary>Makes the player signed in; the sign-in sequence calls it once the server has answered.</summary>
    public static void SignIn(Information information) => info = information;

    public static void SignOut() => info = null;

    public static bool IsLoggedIn => info != null;

    public static Information? GetInfo() => info;

    public static long GetUserObjectId() => info?.UserObjectId ?? 0;

    public static int Ticket => info?.Ticket ?? 0;

    public static int GameMoney => info?.GameMoney ?? 0;

    public static int InAppCash => info?.InAppCash ?? 0;

    public static bool IsSubscribing => info?.IsSubscribing ?? false;

    public static int ClearCount => info?.ClearCount ?? 0;

    public static MusicStatus? GetMyMusicStatus() => info?.MusicStatus;

    public static ComposerStatus? GetMyComposerStatus() => info?.ComposerStatus;

    /// <summary>Adds to the count of an owned item; nothing when nobody is signed in.</summary>
    public static void AddGameItemQuantity(GameItem item, int quantity)
    {
        if (info == null || item == null)
        {
            return;
        }
        info.GameItems.TryGetValue(item.itemId, out int count);
        info.GameItems[item.itemId] = Math.Max(0, count + quantity);
    }
}
