using Orvane;
using Velmoria.PlatformServices.Implement;
using static Velmoria.PlatformServices.Implement.Ads;

namespace Velmoria.PlatformServices;

/// <summary>Initialises the advertising networks with the ids of the build mode when its scene object wakes.</summary>
public sealed class AdsStarter : MonoBehaviour
{
    public enum Mode
    {
        LIVE = 0,
        QA = 1,
        DEV = 2,
    }

    public Mode mode = Mode.DEV;
    public bool isRandPlay;
    public string colonyAppID_Android = "app-local-colony";
    public string rColonyZoneID_Android = "zone-live";
    public string qColonyZoneID_Android = "zone-qa";
    public string dColonyZoneID_Android = "zone-dev";
    public string rOrvaneAppID_Android = string.Empty;
    public string qOrvaneAppID_Android = string.Empty;
    public string dOrvaneAppID_Android = string.Empty;
    public string applovinSdkKey = "sdk-local-lovin";
    public string listenerName = "AppLovinListener";

    public Mode GetMode => mode;
    public bool IsRandomPlay => isRandPlay;
    public string ColonyAppID => colonyAppID_Android;
    public string ColonyZoneID => mode switch { Mode.QA => qColonyZoneID_Android, Mode.DEV => dColonyZoneID_Android, _ => rColonyZoneID_Android };
    public string OrvaneAppID => mode switch { Mode.QA => qOrvaneAppID_Android, Mode.DEV => dOrvaneAppID_Android, _ => rOrvaneAppID_Android };
    public string AppLovinSdkKey => applovinSdkKey;
    public string ListenerName => listenerName;

    /// <summary>This desktop build is a player of its own networks: both are initialised as on a phone.</summary>
    protected override void Awake()
    {
        if (!Ads.IsOpened)
        {
            Debug.LogWarning("ADS:STARTER_SERVICE_CLOSED:" + gameObject.name);
            return;
        }
        Ads.IsRandPlay = isRandPlay;
        Ads.Initialize(AdsPlatform.AdColony, new[] { ColonyAppID, ColonyZoneID });
        // The engine's own network has no adapter: refused, as on every player.
        Ads.Initialize(AdsPlatform.Orvane3D, new[] { OrvaneAppID });
        Ads.Initialize(AdsPlatform.AppLovin, new[] { AppLovinSdkKey, ListenerName });
    }
}
