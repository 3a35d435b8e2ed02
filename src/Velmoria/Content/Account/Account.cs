using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The service that knows who the player is: while somebody is signed in it holds the player's
/// <see cref="Information"/>, and every other service asks it for the signed-in player's values
/// (none or 0 while nobody is).
/// </summary>
public sealed class Account : ContentsSingleton<Account._Singleton>
{
    private Account() { }

    /// <summary>One play item chosen for a play: owned by the account, or a store product to buy.</summary>
    public sealed class GameItem
    {
        public bool isAccountItem;
        public ItemCategoryType category;
        public long itemId;
        public ItemData? item;
        public int quantity;
    }

    /// <summary>The signed-in player: the server's user record, the wallet, the play counts and the loaded progress.</summary>
    public sealed class Information
    {
        public const string GameMoneyKey = "account.gamemoney";
        public const string PlayCountKey = "account.playcount";
        public const string ClearCountKey = "account.clearcount";
        public const string LastPlayedPackageCodeKey = "account.lastplayedpackagecode";

        private readonly User userEntity;
        private readonly MusicStatus? mstatus;
        private readonly ComposerStatus? cstatus;
        private int playCount;
        private long lastPlayedPackageCode;

        public Information(User userEntity, MusicStatus? mstatus, ComposerStatus? cstatus)
        {
            this.userEntity = userEntity;
            this.mstatus = mstatus;
            this.cstatus = cstatus;
        }

        public User GetUserEntity() => userEntity;

        public long UserObjectId => userEntity.objectId;

        /// <summary>The wallet's game money; a change is published under "account.gamemoney".</summary>
        public int GameMoney
        {
            get => userEntity.gold;
            set => Publish(GameMoneyKey, value, v => userEntity.gold = v);
        }

        public int Ticket
        {
            get => userEntity.ticket;
            set => userEntity.ticket = value;
        }

        public int InAppCash
        {
            get => userEntity.diamond;
            set => userEntity.diamond = value;
        }

        public bool IsSubscribing { get; set; }

        /// <summary>How the player signed in, and the identity's user id text with that provider.</summary>
        public AuthProviderType AuthProvider { get; set; }

        public string UserId { get; set; } = string.Empty;

        public int PlayCount
        {
            get => playCount;
            set => Publish(PlayCountKey, value, v => playCount = v);
        }

        public int ClearCount
        {
            get => userEntity.clearCount;
            set => Publish(ClearCountKey, value, v => userEntity.clearCount = v);
        }

        public long LastPlayedPackageCode
        {
            get => lastPlayedPackageCode;
            set => Publish(LastPlayedPackageCodeKey, value, v => lastPlayedPackageCode = v);
        }

        /// <summary>Owned play items by item id.</summary>
        public Dictionary<long, int> GameItems { get; } = new();

        public MusicStatus? GetMusicStatus() => mstatus;

        public ComposerStatus? GetComposerStatus() => cstatus;

        private static void Publish<T>(string key, T value, Action<T> set)
        {
            if (Observer.IsOpened)
            {
                Observer.Notify(key, value, set);
            }
            else
            {
                set(value);
            }
        }
    }

    /// <summary>Whether somebody is signed in.</summary>
    public static bool IsLoggedIn => IsOpened && Singleton.Info != null;

    public static Information? GetInfo() => IsOpened ? Singleton.Info : null;

    /// <summary>Makes the player signed in; the sign-in sequence calls it once the server has answered.</summary>
    public static void SignIn(Information information) => Singleton.Info = information;

    public static void SignOut()
    {
        if (IsOpened)
        {
            Singleton.Info = null;
        }
    }

    /// <summary>The signed-in player's user object id; 0 when nobody is signed in.</summary>
    /// <summary>The provider of the signed-in identity (Temp while nobody is); needs the service open.</summary>
    public static AuthProviderType AuthProvider => Singleton.Info?.AuthProvider ?? AuthProviderType.Temp;

    /// <summary>The signed-in identity's user id text (empty while nobody is); needs the service open.</summary>
    public static string UserId => Singleton.Info?.UserId ?? string.Empty;

    public static long GetUserObjectId() => GetInfo()?.UserObjectId ?? 0;

    /// <summary>The signed-in player's game money; 0 when nobody is signed in.</summary>
    public static int GameMoney => GetInfo()?.GameMoney ?? 0;

    public static int Ticket => GetInfo()?.Ticket ?? 0;

    public static int InAppCash => GetInfo()?.InAppCash ?? 0;

    public static bool IsSubscribing => GetInfo()?.IsSubscribing ?? false;

    public static int ClearCount => GetInfo()?.ClearCount ?? 0;

    public static MusicStatus? GetMyMusicStatus() => GetInfo()?.GetMusicStatus();

    public static ComposerStatus? GetMyComposerStatus() => GetInfo()?.GetComposerStatus();

    /// <summary>Adds to the count of an owned item; nothing when nobody is signed in.</summary>
    public static void AddGameItemQuantity(GameItem? item, int quantity)
    {
        var info = GetInfo();
        if (info == null || item == null)
        {
            return;
        }
        info.GameItems.TryGetValue(item.itemId, out int count);
        info.GameItems[item.itemId] = Math.Max(0, count + quantity);
    }

    public sealed class _Singleton : ISingleton
    {
        /// <summary>The signed-in player, set by the sign-in; none while nobody is signed in.</summary>
        public Information? Info { get; set; }

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => Info = null;
    }
}
