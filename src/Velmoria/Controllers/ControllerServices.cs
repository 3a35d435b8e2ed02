using Content;
using Velmoria.Net;
using Velmoria.PlatformServices.Implement;

namespace Velmoria.Controllers;

/// <summary>
/// The service calls the page controllers make that wait for an answer (the server, the
/// advertising networks). They go through here so a rig can answer them itself; everything
/// else the controllers read straight from the services.
/// </summary>
internal static class ControllerServices
{
    public static Action<Store.BasicProduct?, Action<Store.PurchaseResult, Store.BasicProduct?>?> PurchaseTicket = Store.PurchaseTicket;
    public static Action<Store.BasicProduct?, Action<Store.PurchaseResult, Store.BasicProduct?>?> PurchaseGameMoney = Store.PurchaseGameMoney;
    public static Action<AdPlatformType, Action<Account.GetAdRewardResult, int>?> GetAdReward = Account.GetAdReward;
    public static Func<bool> AdsIsReady = Ads.IsReady;
    public static Action<Ads.OnViewFinish?> AdsShow = Ads.Show;
    public static Action<long, Action<PianoItem.UpgradeResult>?> UpgradePiano = PianoItem.Upgrade;
    public static Action<long, Action<PianoItem.EquipResult>?> EquipPiano = PianoItem.Equip;
    public static Action<List<long>, Action<PianoItem.AchievementResult>?> UpdateAllAchievement = PianoItem.UpdateAllAchievement;
    public static Action<string?, Action<Account.ChangeNicknameResult>?, bool> ChangeNickname = Account.ChangeNickname;
    public static Action<AuthProviderType, string?, string?, Action<Account.MigrateResult>?> Migrate = Account.Migrate;

    /// <summary>Back to the real services.</summary>
    public static void Reset()
    {
        PurchaseTicket = Store.PurchaseTicket;
        PurchaseGameMoney = Store.PurchaseGameMoney;
        GetAdReward = Account.GetAdReward;
        AdsIsReady = Ads.IsReady;
        AdsShow = Ads.Show;
        UpgradePiano = PianoItem.Upgrade;
        EquipPiano = PianoItem.Equip;
        UpdateAllAchievement = PianoItem.UpdateAllAchievement;
        ChangeNickname = Account.ChangeNickname;
        Migrate = Account.Migrate;
    }
}
