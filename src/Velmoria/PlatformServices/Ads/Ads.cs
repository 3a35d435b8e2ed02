/*
 * Mediates between rewarded-video networks through a singleton that the static methods forward to.
 * Opening it registers the adapters in dicAds, and a successful Initialize adds a network to
 * listSortAds, the priority list that Update, IsReady and AdSelect walk. Show stores the caller's
 * callback, picks an adapter and starts it; the adapter's report, or a failed start, ends in
 * OnFinish, which answers that callback. Update has to be called regularly, as AdColony's adapter
 * requests its ads there.
 */
using Velmoria.Core;

namespace Velmoria.PlatformServices.Implement;

/// <summary>
/// Rewarded videos behind one call: is a video ready, and show one, reporting whether the player
/// earned the reward and which network served it. Either the first ready network of the
/// priority list is used or, in random play, one drawn in proportion to its share.
/// </summary>
public sealed partial class Ads : InternalSingleton<Ads._Singleton>
{
    private Ads() { }

    public enum AdsPlatform : byte
    {
        AdColony = 0,
        Orvane3D = 1,
        AppLovin = 2,
        /// <summary>
        /// Reported as the platform when no network could be chosen.
        /// </summary>
        None = 255,
    }

    public delegate void OnViewFinish(bool rewarded, AdsPlatform platform);

    public static bool IsRandPlay
    {
        get => Singleton.IsRandPlay;
        set => Singleton.IsRandPlay = value;
    }

    public static bool Initialize(AdsPlatform platform, string[]? idStrArray) => Singleton.Initialize(platform, idStrArray);

    public static void SetSharePercent(AdsPlatform platform, float percent) => Singleton.SetSharePercent(platform, percent);

    public static void SetUsePlatform(AdsPlatform platform, bool use) => Singleton.SetUsePlatform(platform, use);

    public static void SetUserId(string userId) => Singleton.SetUserId(userId);

    public static void Update() => Singleton.Update();

    public static bool IsReady() => Singleton.IsReady(out _);

    public static bool IsReady(out AdsPlatform platform) => Singleton.IsReady(out platform);

    public static void Show(OnViewFinish? onViewFinish) => Singleton.Show(out _, onViewFinish);

    public static void Show(out AdsPlatform platform, OnViewFinish? onViewFinish) => Singleton.Show(out platform, onViewFinish);

    public sealed class _Singleton : ISingleton
    {
        public bool IsRandPlay;
        /// <summary>
        /// One slot serves all networks, so only one showing can be pending at a time.
        /// </summary>
        private OnViewFinish? onViewFinish;
        /// <summary>
        /// Holds networks in the order of their first successful Initialize; dicAds also holds
        /// those registered but not yet initialized.
        /// </summary>
        private readonly List<AdsPlatform> listSortAds = new();
        private Dictionary<AdsPlatform, BaseAds>? dicAds;

        /// <summary>Draws the value of a random selection, 0 to 1 with both ends; tests set their own.</summary>
        internal Func<float> Draw = () => Random.Shared.NextInt64(0, DrawSteps + 1) / (float)DrawSteps;

        /// <summary>
        /// The upper bound of NextInt64 is exclusive, hence the + 1 that lets the draw reach 1. A
        /// float holds every whole number up to 2^24 exactly, so the step count loses nothing in
        /// the conversion.
        /// </summary>
        private const long DrawSteps = 1 << 24;

        internal IReadOnlyList<AdsPlatform> Priority => listSortAds;

        public void OpenSingleton()
        {
            dicAds = new Dictionary<AdsPlatform, BaseAds>();
            AddAds(new ConcreteAds_Colony());
            AddAds(new ConcreteAds_Lovin());
        }

        /// <summary>
        /// The singleton owns the registered adapters and disposes them here. A pending callback is
        /// dropped without being called.
        /// </summary>
        public void CloseSingleton()
        {
            if (dicAds != null)
            {
                foreach (var ads in dicAds.Values)
                {
                    ads.Dispose();
                }
                dicAds.Clear();
            }
            dicAds = null;
            onViewFinish = null;
        }

        public BaseAds? GetAds(AdsPlatform platform) => dicAds != null && dicAds.TryGetValue(platform, out var ads) ? ads : null;

        public T? GetAds<T>(AdsPlatform platform) where T : BaseAds => GetAds(platform) as T;

        /// <summary>
        /// The first adapter for a platform wins: a duplicate, a null or a call while closed
        /// returns false. The finish handler is attached here, ahead of any Initialize, because
        /// AppLovin's adapter copies it at that point.
        /// </summary>
        public bool AddAds(BaseAds? ads)
        {
            if (ads == null || dicAds == null || dicAds.ContainsKey(ads.Platform))
            {
                return false;
            }
            ads.OnFinishHandle = OnFinish;
            dicAds.Add(ads.Platform, ads);
            return true;
        }

        public bool Initialize(AdsPlatform platform, string[]? idStrArray)
        {
            var ads = GetAds(platform);
            if (ads == null || idStrArray == null || !ads.Initialize(idStrArray))
            {
                return false;
            }
            // Initializing a network again keeps its place. If AppLovin succeeds first and
            // AdColony second, AppLovin stays ahead in priority.
            if (!listSortAds.Contains(platform))
            {
                listSortAds.Add(platform);
            }
            return true;
        }

        public void SetSharePercent(AdsPlatform platform, float percent)
        {
            var ads = GetAds(platform);
            if (ads != null)
            {
                // NaN and infinities become 0, which takes the network out of random play and
                // keeps the range sums finite.
                ads.SharePercent = float.IsFinite(percent) ? percent : 0f;
            }
        }

        public void SetUsePlatform(AdsPlatform platform, bool use)
        {
            var ads = GetAds(platform);
            if (ads != null)
            {
                ads.UsePlatform = use;
            }
        }

        public void SetUserId(string userId)
        {
            if (dicAds == null)
            {
                return;
            }
            // Goes through dicAds rather than the priority list, so networks not yet initialized
            // receive the id too.
            foreach (var ads in dicAds.Values)
            {
                ads.UserId = userId;
            }
        }

        public void Update()
        {
            for (int i = 0; i < listSortAds.Count; i++)
            {
                GetAds(listSortAds[i])?.Update();
            }
        }

        public bool IsReady(out AdsPlatform platform)
        {
            for (int i = 0; i < listSortAds.Count; i++)
            {
                var ads = GetAds(listSortAds[i]);
                // In random play a network without a positive share does not count as ready,
                // matching AdRandSelect, which skips it. Asking ads.IsReady can itself make
                // AppLovin request a video, and the walk stops at the first match, so later
                // networks are not asked.
                if (ads == null || !ads.IsReady || (IsRandPlay && !(ads.SharePercent > 0f)))
                {
                    continue;
                }
                platform = ads.Platform;
                return true;
            }
            platform = AdsPlatform.None;
            return false;
        }

        public void Show(out AdsPlatform platform, OnViewFinish? callback)
        {
            platform = AdsPlatform.None;
            // Stored before the adapter starts, so that an outcome reported during its Show
            // already finds the callback.
            onViewFinish = callback;
            var ads = IsRandPlay ? AdRandSelect(Draw()) : AdSelect();
            if (ads != null)
            {
                platform = ads.Platform;
                if (ads.Show())
                {
                    return;
                }
            }
            // Reached when nothing was selected or the start failed, so the caller still gets an
            // answer: not rewarded, with None or the network that failed.
            OnFinish(false, platform);
        }

        /// <summary>The first ready adapter in priority order.</summary>
        public BaseAds? AdSelect()
        {
            for (int i = 0; i < listSortAds.Count; i++)
            {
                var ads = GetAds(listSortAds[i]);
                if (ads != null && ads.IsReady)
                {
                    return ads;
                }
            }
            return null;
        }

        /// <summary>
        /// The adapter whose range of the share line holds <paramref name="value"/>, walking the
        /// registered adapters in order; a network that is not ready still uses up its range, and
        /// when no ready one matches, the first ready adapter with a share is taken.
        /// </summary>
        public BaseAds? AdRandSelect(float value)
        {
            if (dicAds == null)
            {
                return null;
            }
            // The running sums a and b bound each network's range. With shares 0.3 and 0.7, the
            // ranges are 0 to 0.3 and 0.3 to 1, so 0.5 picks the second. For 0.1 with the first
            // not ready, no range matches and the fallback gives the second.
            float a = 0f;
            BaseAds? fallback = null;
            foreach (var ads in dicAds.Values)
            {
                // Written as a negated comparison so that NaN is skipped along with zero and
                // negative shares.
                if (ads == null || !(ads.SharePercent > 0f))
                {
                    continue;
                }
                float b = a + ads.SharePercent;
                if (!ads.IsReady)
                {
                    a = b;
                    continue;
                }
                fallback ??= ads;
                // Both ends are inclusive, so a value exactly on a border goes to the earlier
                // network if that one is ready.
                if (a <= value && value <= b)
                {
                    return ads;
                }
                a = b;
            }
            return fallback;
        }

        public float GetTotalShare()
        {
            float total = 0f;
            if (dicAds != null)
            {
                foreach (var ads in dicAds.Values)
                {
                    total += ads.SharePercent;
                }
            }
            return total;
        }

        /// <summary>Answers the pending callback once; a second report for the same video finds none.</summary>
        public void OnFinish(bool rewarded, AdsPlatform platform)
        {
            var callback = onViewFinish;
            // Cleared before the call, so a callback that starts another video keeps the new
            // callback it registers.
            onViewFinish = null;
            callback?.Invoke(rewarded, platform);
        }
    }
}
