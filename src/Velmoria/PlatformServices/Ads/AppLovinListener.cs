using Orvane;
using static Velmoria.PlatformServices.Implement.Ads;

namespace Velmoria.PlatformServices;

/// <summary>Turns the AppLovin network's event texts into the finish report of the video being shown.</summary>
public sealed class AppLovinListener : MonoBehaviour
{
    public bool IsRewardApproved;
    public bool IsRewardRejected;

    public void onAppLovinEventReceived(string ev)
    {
        if (ev.Contains("REWARDREJECTED", StringComparison.Ordinal) || ev.Contains("USERCLOSEDEARLY", StringComparison.Ordinal)
            || ev.Contains("REWARDTIMEOUT", StringComparison.Ordinal))
        {
            IsRewardRejected = true;
        }
        else if (ev.StartsWith("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            IsRewardApproved = true;
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            LocalAdNetwork.AppLovin.RequestAd();
            // A video closed with neither verdict still answers the caller, once, as not rewarded.
            ConcreteAds_Lovin.FinishHandler?.Invoke(IsRewardApproved && !IsRewardRejected, AdsPlatform.AppLovin);
            IsRewardApproved = false;
            IsRewardRejected = false;
        }
    }
}
