using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The service that knows who the player is: while somebody is signed in it holds the player's
/// <see cref="Information"/>, and every other service asks it for the signed-in player's values.
/// </summary>
public sealed class Account : ContentsSingleton<Account._Singleton>
{
    private Account() { }

    /// <summary>The signed-in player: the server's user record and the loaded progress.</summary>
    public sealed class Information
    {
        public const string GameMoneyKey = "account.gamemoney";

        private readonly User userEntity;
        private readonly MusicStatus? mstatus;
        private readonly ComposerStatus? cstatus;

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
            set => Observer.Notify(GameMoneyKey, value, v => userEntity.gold = v);
        }

        public int ClearCount => userEntity.clearCount;

        public MusicStatus? GetMusicStatus() => mstatus;

        public ComposerStatus? GetComposerStatus() => cstatus;
    }

    /// <summary>Whether somebody is signed in.</summary>
    public static bool IsLoggedIn => Singleton.Info != null;

    public static Information? GetInfo() => Singleton.Info;

    /// <summary>The signed-in player's user object id; 0 when nobody is signed in.</summary>
    public static long GetUserObjectId() => Singleton.Info?.UserObjectId ?? 0;

    /// <summary>The signed-in player's game money; 0 when nobody is signed in.</summary>
    public static int GameMoney => Singleton.Info?.GameMoney ?? 0;

    public static int ClearCount => Singleton.Info?.ClearCount ?? 0;

    public static MusicStatus? GetMyMusicStatus() => Singleton.Info?.GetMusicStatus();

    public static ComposerStatus? GetMyComposerStatus() => Singleton.Info?.GetComposerStatus();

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
