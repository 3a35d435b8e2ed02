/*
 * Adapts the AppLovin SDK object to the mediation. It has no Update of its own: Initialize
 * requests the first video, and later ones are requested when IsReady is asked and finds none.
 * Outcomes do not pass through this class but reach the static FinishHandler, which Initialize
 * copies from OnFinishHandle.
 */
namespace Velmoria.PlatformServices.Implement;

public sealed partial class Ads
{
    /// <summary>The AppLovin network: its verdicts come as event texts to <see cref="AppLovinListener"/>.</summary>
    public sealed class ConcreteAds_Lovin : BaseAds
    {
        private readonly LocalAdNetwork sdk = LocalAdNetwork.AppLovin;
        private string userId = string.Empty;
        private bool inited;

        /// <summary>The finish handler as the listener reaches it.</summary>
        public static OnViewFinish? FinishHandler;

        public string LovinAppID { get; private set; } = string.Empty;

        public override AdsPlatform Platform => AdsPlatform.AppLovin;

        public override string UserId
        {
            get => userId;
            set
            {
                // Kept as well as passed on, so an id set before Initialize is still there for
                // Configure.
                userId = value;
                sdk.SetUserId(value);
            }
        }

        public override bool IsInitialized => inited;

        /// <summary>Asking is also what keeps a video loading: without one ready, one is requested.</summary>
        public override bool IsReady
        {
            get
            {
                if (!UsePlatform || !inited)
                {
                    return false;
                }
                if (sdk.HasAd)
                {
                    return true;
                }
                sdk.RequestAd();
                return false;
            }
        }

        public override bool Initialize(string[] idStrArray)
        {
            if (idStrArray.Length < 2)
            {
                return false;
            }
            // This is a copy, so OnFinishHandle must be set before Initialize; the mediation does
            // that when it registers the adapter.
            FinishHandler = OnFinishHandle;
            LovinAppID = idStrArray[0];
            sdk.Configure(LovinAppID, userId);
            // The second id string names the listener, and it is set before the first request goes
            // out.
            sdk.ListenerName = idStrArray[1];
            sdk.RequestAd();
            inited = true;
            return true;
        }

        public override bool Show() => IsReady && sdk.Show();
    }
}
