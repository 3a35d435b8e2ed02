/*
 * Adapts the AdColony SDK object to the mediation by turning its events into three flags:
 * configed, ad and loading. Initialize starts the configuration, the completion event sets
 * configed, and Update then requests an ad whenever none is held or on its way. Show plays a held
 * ad, and the reward event passes the outcome to OnFinishHandle.
 */
namespace Velmoria.PlatformServices.Implement;

public sealed partial class Ads
{
    /// <summary>The AdColony network: configured once its SDK reports it, an interstitial reloaded whenever none is held.</summary>
    public sealed class ConcreteAds_Colony : BaseAds
    {
        private readonly LocalAdNetwork sdk = LocalAdNetwork.AdColony;
        private bool configed;
        private bool ad;
        private bool loading;

        public string AppID { get; private set; } = string.Empty;

        public string ZoneID { get; private set; } = string.Empty;

        public ConcreteAds_Colony()
        {
            sdk.ConfigurationCompleted += OnConfigurationCompleted;
            sdk.Loaded += OnLoaded;
            sdk.RequestFailed += OnForget;
            sdk.Opened += OnOpened;
            sdk.Closed += OnForget;
            sdk.RewardGranted += OnReward;
        }

        /// <summary>
        /// The SDK object comes from a static member and can outlive this adapter, so each
        /// subscription made in the constructor is removed here; a handler added there needs its
        /// counterpart here.
        /// </summary>
        public override void Dispose()
        {
            sdk.ConfigurationCompleted -= OnConfigurationCompleted;
            sdk.Loaded -= OnLoaded;
            sdk.RequestFailed -= OnForget;
            sdk.Opened -= OnOpened;
            sdk.Closed -= OnForget;
            sdk.RewardGranted -= OnReward;
        }

        public override AdsPlatform Platform => AdsPlatform.AdColony;

        public override string UserId
        {
            get => sdk.UserId.Length > 0 ? sdk.UserId : "0";
            set
            {
                // The flags are cleared before Configure, so that a completion reported during the
                // call is not wiped out afterwards. Until it arrives the adapter is not ready.
                ad = false;
                loading = false;
                configed = false;
                sdk.Configure(AppID, value);
            }
        }

        public override bool IsInitialized => configed;

        public override bool IsReady => UsePlatform && IsInitialized && ad;

        public override bool IsLoading => loading;

        public override bool Initialize(string[] idStrArray)
        {
            if (idStrArray.Length < 2)
            {
                return false;
            }
            AppID = idStrArray[0];
            ZoneID = idStrArray[1];
            sdk.Configure(AppID, "-1");
            // True means only that the configuration was started; IsInitialized turns true with
            // the completion event.
            return true;
        }

        public override void Update()
        {
            if (configed && !IsReady && !loading)
            {
                ad = false;
                // Set before the request, because a load or failure reported inside RequestAd
                // clears it, and setting it later would block further requests.
                loading = true;
                sdk.RequestAd();
            }
        }

        public override bool Show() => IsReady && sdk.Show();

        private void OnConfigurationCompleted() => configed = true;

        private void OnLoaded()
        {
            ad = true;
            loading = false;
        }

        private void OnForget()
        {
            ad = false;
            loading = false;
        }

        private void OnOpened() { }

        private void OnReward(bool success)
        {
            OnFinishHandle?.Invoke(success, AdsPlatform.AdColony);
            OnForget();
        }
    }
}
