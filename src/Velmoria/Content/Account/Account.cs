using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The service that knows who the player is: it keeps the player's credentials on the device,
/// carries out the account operations against the server, signs the player in, and while
/// somebody is signed in holds the player's <see cref="Information"/>. Every other service asks it
/// for the signed-in player's values (0, false, empty or none while nobody is).
/// </summary>
public sealed partial class Account : ContentsSingleton<Account._Singleton>
{
    private Account() { }

    public enum SignupResult { Ok = 0, Except = 1 }

    public enum CreateUserResult
    {
        Ok = 0, EmptyAuthentication = 1, AlreadyCreated = 2, ShortNickname = 3, BadNickname = 4, Duplicated = 5, Except = 6, EmptyAccountExcept = 7,
    }

    public enum AgreeTermsResult { Ok = 0, NotLoggedInExcept = 1, Except = 2 }

    public enum MigrateResult { Ok = 0, Same = 1, AlreadyUsed = 2, Except = 3, NotLoggedInExcept = 4 }

    public enum UpdateAccessTokenResult { Ok = 0, Failed = 1, Except = 2 }

    public enum GetAdRewardResult { Ok = 0, NotGetReward = 1, AdsRewardLimited = 2, Except = 3, NotLoggedInExcept = 4 }

    public enum GetSubscriptionResult { Ok = 0, AlreadyExpired = 1, Except = 2, NotLoggedInExcept = 3 }

    public enum WelcomeGiftResult { Ok = 0, Skip = 1, NotLoggedInExcept = 2, Except = 3 }

    public enum LoginResult
    {
        Ok = 0, Incorrect = 1, EmptyAuthentication = 2, EmptyUser = 3, ThirdPartyExcept = 4, Except = 5, EmptyAccountExcept = 6, Blocked = 7,
    }

    public enum ChangeNicknameResult
    {
        Ok = 0, NotEnoughMoney = 1, ShortNickname = 2, BadNickname = 3, Duplicated = 4, Except = 5, NotLoggedInExcept = 6,
    }

    // Credentials.

    public static ChannelType Channel => Singleton.channelType;

    // A guest identity signed up but without a user yet is the one in use; the stored
    // credentials stay as they were until its user is created.

    public static AuthProviderType AuthProvider => Singleton.pendingGuest?.provider ?? Singleton.account.Provider;

    public static string UserId => (Singleton.pendingGuest != null ? Singleton.pendingGuest.userId : Singleton.account.UserId) ?? string.Empty;

    public static string Password
    {
        get => (Singleton.pendingGuest != null ? Singleton.pendingGuest.password : Singleton.account.Password) ?? string.Empty;
        set => Singleton.account.Password = value;
    }

    public static bool IsEmptyAccount => Singleton.pendingGuest == null && Singleton.account.IsEmpty;

    /// <summary>Whether credentials are stored on this machine whose password cannot be read (a damaged or lost key); not for a pending guest.</summary>
    public static bool IsStoredAccountUnreadable => Singleton.pendingGuest == null && Singleton.account.IsUnreadable;

    /// <summary>Whether a guest identity is signed up and waits for its user before it replaces the stored credentials.</summary>
    public static bool HasPendingGuest => IsOpened && Singleton.pendingGuest != null;

    public static void SetAccount(AuthProviderType auth, string? userId, string? password)
    {
        Singleton.pendingGuest = null;
        Singleton.account.Set(auth, userId, password);
    }

    public static void ResetPassword(string? password) => Singleton.account.Password = password;

    /// <summary>Signs out and deletes the stored credentials.</summary>
    public static void ClearAccount() => Singleton.ClearAccount();

    // Sign-in state.

    /// <summary>Whether somebody is signed in.</summary>
    public static bool IsLoggedIn => IsOpened && Singleton.Info != null;

    public static Information? GetInfo() => IsOpened ? Singleton.Info : null;

    /// <summary>Drops the signed-in player (its listeners are removed); the stored credentials stay.</summary>
    public static void Logout()
    {
        if (IsOpened)
        {
            Singleton.Logout();
        }
    }

    /// <summary>Makes a player signed in without a log-in (tools and tests).</summary>
    public static void SignIn(Information information) => Singleton.Hold(information);

    /// <summary>Same as <see cref="Logout"/>.</summary>
    public static void SignOut() => Logout();

    // Server operations.

    public static void Signup(AuthProviderType externAuth, string? externUserId, string? externPassword, Action<SignupResult>? callback)
        => Singleton.Signup(externAuth, externUserId, externPassword, callback);

    public static void CreateUserBegin(string? nickname, Action<CreateUserResult>? callback) => Singleton.CreateUser(nickname, false, callback);

    public static void CreateUserCommit(string? nickname, Action<CreateUserResult>? callback) => Singleton.CreateUser(nickname, true, callback);

    public static void AgreeTerms(Action<AgreeTermsResult>? callback) => Singleton.AgreeTerms(callback);

    public static void Login(AuthProviderType auth, string? userId, string? password, Action<LoginResult, object?>? callback)
        => Singleton.Login(auth, userId, password, callback);

    public static void LoginAuto(Action<LoginResult, object?>? callback) => Singleton.LoginAuto(callback);

    public static void Migrate(AuthProviderType newAuth, string? newUserId, string? newPassword, Action<MigrateResult>? callback)
        => Singleton.Migrate(newAuth, newUserId, newPassword, callback);

    public static void UpdateAccessToken(Action<UpdateAccessTokenResult>? callback) => Singleton.UpdateAccessToken(callback);

    public static void GetAdReward(AdPlatformType platformType, Action<GetAdRewardResult, int>? callback) => Singleton.GetAdReward(platformType, callback);

    public static void GetSubscription(Action<GetSubscriptionResult>? callback) => Singleton.GetSubscription(callback);

    public static void GetWelcomeGift(Action<WelcomeGiftResult>? callback) => Singleton.GetWelcomeGift(callback);

    public static void ChangeNickname(string? newNickname, Action<ChangeNicknameResult>? callback, bool isCheckedIn)
        => Singleton.ChangeNickname(newNickname, callback, isCheckedIn);

    // Values of the signed-in player.

    /// <summary>The signed-in player's user object id; 0 when nobody is signed in.</summary>
    public static long GetUserObjectId() => GetInfo()?.UserObjectId ?? 0;

    public static bool TutorialCompleted => GetInfo()?.TutorialCompleted ?? false;

    public static int PlayCount => GetInfo()?.PlayCount ?? 0;

    public static int ClearCount => GetInfo()?.ClearCount ?? 0;

    public static bool GotWelcomeGiftBefore => GetInfo()?.GotWelcomeGiftBefore ?? false;

    public static bool IsAgreeTerms => GetInfo()?.IsAcceptedTerms ?? false;

    public static string Nickname => GetInfo()?.Nickname ?? string.Empty;

    public static int GameMoney => GetInfo()?.GameMoney ?? 0;

    public static int InAppCash => GetInfo()?.InAppCash ?? 0;

    public static int NicknameReset => GetInfo()?.NicknameReset ?? 0;

    public static int Ticket => GetInfo()?.Ticket ?? 0;

    public static long TicketLastCharge => GetInfo()?.TicketLastCharge ?? 0;

    public static void DecreaseTicket(long startAt, int amount) => GetInfo()?.DecreaseTicket(startAt, amount);

    public static bool IsSubscribing => GetInfo()?.IsSubscribing ?? false;

    public static int VipHoldDays => GetInfo()?.GetSubscriptionHoldDays() ?? 0;

    public static int AdCount => GetInfo()?.AdCount ?? 0;

    public static long AdReset => GetInfo()?.AdReset ?? 0;

    public static long LastShownPopupNewsCode => GetInfo()?.LastShownPopupNewsCode ?? 0;

    public static long LastPlayedPackageCode => GetInfo()?.LastPlayedPackageCode ?? 0;

    public static MusicStatus? GetMyMusicStatus() => GetInfo()?.GetMusicStatus();

    public static ComposerStatus? GetMyComposerStatus() => GetInfo()?.GetComposerStatus();

    public static GameItem? GetGameItemByType(ItemCategoryType type) => GetInfo()?.GetGameItemByType(type);

    /// <summary>Adds to the count of an owned item; nothing when nobody is signed in.</summary>
    public static void AddGameItemQuantity(GameItem? item, int quantity) => GetInfo()?.AddGameItemQuantity(item, quantity);

    public sealed partial class _Singleton : ISingleton
    {
        internal ChannelType channelType;
        internal CachedAccount account = new(CachedAccount.BaseKey, AuthProviderType.Temp);
        private Information? info;

        /// <summary>The signed-in player; none while nobody is signed in.</summary>
        public Information? Info
        {
            get => info;
            set => Hold(value);
        }

        /// <summary>Holds a new signed-in player, disposing the one held before.</summary>
        internal void Hold(Information? next)
        {
            if (ReferenceEquals(info, next))
            {
                return;
            }
            info?.Dispose();
            info = next;
        }

        internal void Logout() => Hold(null);

        /// <summary>A guest identity the server issued, held in memory until its user is created; then it is stored.</summary>
        internal sealed record PendingGuest(AuthProviderType provider, string? userId, string? password);

        /// <summary>
        /// Where the pending guest is kept on the device from the moment its user is asked for
        /// until the answer is stored, so that a game closed in between finds it again.
        /// </summary>
        private readonly CachedAccount pendingStore = new(CachedAccount.BaseKey, AuthProviderType.Temp,
            CachedAccount.PendingProviderKey, CachedAccount.PendingUserIdKey, CachedAccount.PendingPasswordKey);

        private PendingGuest? pending;
        private bool pendingRead;

        public _Singleton()
        {
            account.Sibling = pendingStore;
            pendingStore.Sibling = account;
        }

        /// <summary>The pending guest; one the last run left on the device is read on first use. Dropping it drops the kept copy too.</summary>
        internal PendingGuest? pendingGuest
        {
            get
            {
                if (!pendingRead)
                {
                    pendingRead = true;
                    if (!pendingStore.IsEmpty)
                    {
                        string? password = pendingStore.Password;
                        if (password != null)
                        {
                            pending = new PendingGuest(pendingStore.Provider, pendingStore.UserId, password);
                        }
                        else
                        {
                            pendingStore.Clear();
                        }
                    }
                }
                return pending;
            }
            set
            {
                pendingRead = true;
                pending = value;
                if (value == null && !pendingStore.IsEmpty)
                {
                    pendingStore.Clear();
                }
            }
        }

        /// <summary>Keeps the pending guest in the preferences and writes them to disk.</summary>
        internal void KeepPendingGuest(PendingGuest guest)
        {
            pendingStore.Set(guest.provider, guest.userId, guest.password);
            PlayerPrefs.Save();
        }

        internal void ClearAccount()
        {
            Logout();
            pendingGuest = null;
            account.Clear();
        }

        public void OpenSingleton()
        {
            channelType = Versions.IsOpened ? (ChannelType)Versions.Channel : ChannelType.Common;
        }

        public void CloseSingleton() => Logout();
    }
}
