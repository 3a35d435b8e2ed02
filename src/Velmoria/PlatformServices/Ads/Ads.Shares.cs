using Content;

namespace Velmoria.PlatformServices.Implement;

public sealed partial class Ads
{
    /// <summary>
    /// Sets the two networks' shares from the configuration (AdColony from AD_APPEAR_TYPE1,
    /// AppLovin from AD_APPEAR_TYPE2, both 0 by default). In this build a network has fill, and so
    /// becomes ready, only while its configured share is above 0. Nothing while either service is closed.
    /// </summary>
    public static void ApplyConfiguredShares()
    {
        if (!IsOpened || !Config.IsOpened)
        {
            return;
        }
        float colony = (float)Config.GetDouble(ConfigCode.AD_APPEAR_TYPE1, 0);
        float lovin = (float)Config.GetDouble(ConfigCode.AD_APPEAR_TYPE2, 0);
        SetSharePercent(AdsPlatform.AdColony, colony);
        SetSharePercent(AdsPlatform.AppLovin, lovin);
        LocalAdNetwork.AdColony.HasFill = colony > 0f;
        LocalAdNetwork.AppLovin.HasFill = lovin > 0f;
    }
}
