/*
 * Sets the contract between the mediation and one network adapter: Initialize with the network's
 * id strings, Update to keep it going, IsReady before Show, and OnFinishHandle to report the
 * outcome.
 */
namespace Velmoria.PlatformServices.Implement;

public sealed partial class Ads
{
    /// <summary>One advertising network behind the mediation.</summary>
    public abstract class BaseAds : IDisposable
    {
        private bool usePlatform = true;
        private OnViewFinish? onFinish;
        private float sharePercent;

        public virtual void Dispose() { }

        /// <summary>
        /// The mediation does not test this when choosing a network, so an adapter has to include
        /// it in its own IsReady.
        /// </summary>
        public virtual bool UsePlatform
        {
            get => usePlatform;
            set => usePlatform = value;
        }

        public virtual OnViewFinish? OnFinishHandle
        {
            get => onFinish;
            set => onFinish = value;
        }

        public virtual float SharePercent
        {
            get => sharePercent;
            set => sharePercent = value;
        }

        public abstract AdsPlatform Platform { get; }

        public abstract string UserId { get; set; }

        public abstract bool IsInitialized { get; }

        public abstract bool IsReady { get; }

        public virtual void Update() { }

        public virtual bool IsLoading => false;

        public abstract bool Initialize(string[] idStrArray);

        public abstract bool Show();
    }
}
