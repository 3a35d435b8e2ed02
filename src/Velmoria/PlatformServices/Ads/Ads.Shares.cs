namespace Velmoria.PlatformServices.Implement;

public sealed partial class Ads
{
    /// <summary>
    /// Sets the two networks' shares (AdColony's and AppLovin's, in percent; the content start-up
    /// reads them from the configuration). In this build a network has fill, and so becomes ready,
    /// only while its share is above 0. Nothing while the service is closed.
    /// </summary>
    public static void ApplyConfiguredShares(float colony, float lovin)
    {
        if (!IsOpened)
        {
            return;
        }
        SetSharePercent(AdsPlatform.AdColony, colony);
        SetSharePercent(AdsPlatform.AppLovin, lovin);
        LocalAdNetwork.AdColony.HasFill = colony > 0f;
        LocalAdNetwork.AppLovin.HasFill = lovin > 0f;
    }
}
