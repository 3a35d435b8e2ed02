using Content;
using Orvane;
using Program.Presents;
using Velmoria.Cdn;
using Ext;
using Velmoria.Net;
using Velmoria.PlatformServices;
using Velmoria.PlatformServices.Implement;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Core;

public sealed partial class App
{
    /// <summary>
    /// The table the composition root hands App (<see cref="Configure"/>): the open order, top to
    /// bottom, and each step's place in the close order. Closing is not
    /// the reverse of opening: the game layer closes after the network status, and the cipher is
    /// never closed (the next open of App replaces it).
    /// </summary>
    internal static readonly Table ServiceTable = new(new Service[]
    {
        new("Cipher", Cipher.Open, null, -1),
        new("Observer", Observer.Open, Observer.Close, 12),
        new("Versions", Versions.Open, Versions.Close, 11),
        new("AppStorage", AppStorage.Open, AppStorage.Close, 10),
        // NetStat opens HttpClient, NetTime, ApiInvoke and ExceptHandler.
        new("NetStat", NetStat.Open, NetStat.Close, 8),
        new("PushNotification", PushNotification.Open, PushNotification.Close, 7),
        new("Ads", Ads.Open, Ads.Close, 6, update: Ads.Update, stepsWithNetwork: true),
        // Asset opens ContentsManager and PostContentsManager (ContentsManager.AssetSteps).
        new("Asset", OpenAsset, Asset.Close, 5),
        new("Present", Present.Open, Present.Close, 4),
        new("UriHandler", UriHandler.Open, UriHandler.Close, 3),
        // The game layer: opened and stepped only when App.UseImpl.
        new("AppImpl", AppImpl.Open, AppImpl.Close, 9, isImpl: true,
            update: AppImpl.Update, suspend: AppImpl.Suspend, resume: AppImpl.Resume, reset: AppImpl.Reset),
        new("FBHelper", OpenFBHelper, null, -1),
        new("FileCache", OpenFileCache, WWWFile.Terminate, 2),
        // The download library and its multiplexer with the header check; closed after WWWManaged.Clear.
        new("Downloads", OpenDownloads, CloseDownloads, 1),
        new("ViewSignal", OpenViewSignal, CloseViewSignal, 0),
    }, StepNetwork, LateUpdateViews, SuspendNetwork, ResumeNetwork, FadeOutNow, OpenRestart,
        Present.UpdatePresent, Present.AppSuspend, Present.AppResume);

    // The frame work App runs outside the slots, at its fixed places in the frame: the network
    // step while network updating is on, the views' late step, the network's suspend and resume,
    // and the black fade and soft restart of Reset.
    private static void StepNetwork()
    {
        NetStat.Update();
        WWWFile.Update();
    }

    private static void LateUpdateViews()
    {
        BaseView.UpdateViews();
        Responsive.UpdateViews();
    }

    private static void SuspendNetwork() => NetStat.AppSuspend();

    private static void ResumeNetwork() => NetStat.AppResume();

    private static void FadeOutNow() => Fade.Out(Color.black, 0f, null);

    private static void OpenRestart() => Restart.Open();

    public const long FileCacheMemoryCapacity = 67108864;
    public const int FileCacheCapacity = 1024;

    /// <summary>The file cache's limits and response check, as the application sets them.</summary>
    public static void OpenFileCache()
    {
        WWWFile.MemoryCapacity = FileCacheMemoryCapacity;
        WWWFile.Capacity = FileCacheCapacity;
        WWWFile.OnValidChecker = CheckResponse;
    }

    /// <summary>
    /// Opens the asset service on the content start-up (with the application's deep-link routes,
    /// background time and the content's links up its own order, <see cref="ContentLinks"/>), and
    /// lets the error policy ask it whether the content changed and take its dialogs' texts from
    /// the text service.
    /// </summary>
    private static void OpenAsset()
    {
        Asset.ContentSteps = ContentsManager.AssetSteps;
        ContentsManager.OpenLinkRoutes = UriImpl.Open;
        PostContentsManager.ApplyBackgroundThreshold = ApplyBackgroundThreshold;
        CommonResources.RebuildShopLists = Velmoria.Controllers.ShopController.ResetViewDatas;
        ContentLinks.Connect();
        Analyst.Player = new AnalystContent();
        Asset.Open();
        ExceptHandler.Hooks.CheckAssetUpdate = Asset.CheckAssetUpdate;
        ExceptHandler.Hooks.Text = LocaleText;
        ConnectConfiguration(ExceptHandler.Hooks);
    }

    /// <summary>The error policy reads its configured values (the store page) from the configuration while it is open.</summary>
    internal static void ConnectConfiguration(ExceptHandler.Services hooks)
        => hooks.Configured = code => Config.IsOpened ? Config.GetString(code, null) : null;

    /// <summary>The configured background time goes to the game layer while it is open.</summary>
    private static void ApplyBackgroundThreshold(float seconds)
    {
        if (AppImpl.IsOpened)
        {
            AppImpl.BackgroundTimeThresholds = seconds;
        }
    }

    /// <summary>The text service's line for a code while it is open, else the default.</summary>
    private static string LocaleText(long code, string defaultValue)
        => Locale.IsOpened ? Locale.Get(code, defaultValue) ?? defaultValue : defaultValue;

    /// <summary>Opens the download library and the multiplexer with the application's settings and header check.</summary>
    public static void OpenDownloads()
    {
        QLIFT.qlift.open(4, IntPtr.Zero, IntPtr.Zero);
        WWWMultiplexer.Open();
        WWWMultiplexer.QLIFT.SslLevel = 0;
        WWWMultiplexer.QLIFT.MaxConnection = 1;
        WWWMultiplexer.QLIFT.BufferCount = 128;
        WWWMultiplexer.QLIFT.TimeoutConnMs = 30000;
        WWWMultiplexer.QLIFT.TimeoutCheckTime = 30;
        WWWMultiplexer.QLIFT.TimeoutBytePerSec = 10240;
        WWWMultiplexer.QLIFT.OnCheckHeader = CheckHeader;
    }

    /// <summary>Cancels the picture loads, then closes the download library and the multiplexer.</summary>
    public static void CloseDownloads()
    {
        WWWManaged.Clear();
        QLIFT.qlift.close();
        WWWMultiplexer.Close();
    }

    private static void OpenFBHelper() => FBHelper.Open(OnFBOpenComplete, OnFBSuspend, OnFBResume);

    private static void OpenViewSignal()
    {
        int gen = Generation;
        ViewAsync.ResetSignal(new CancellableSignal(() => Generation != gen, null, 0));
    }

    private static void CloseViewSignal() => ViewAsync.ResetSignal(null);

    /// <summary>
    /// Accepts a finished CDN download unless the manifest lists CDN servers and the response's
    /// "SERVER" header names none of them (or is missing).
    /// </summary>
    public static bool CheckResponse(string address, IReadOnlyDictionary<string, string>? headers)
    {
        if (!NetStat.IsOpened)
        {
            return true;
        }
        var manifest = NetStat.GetManifest();
        if (!manifest.CanCheckInvalidCdnServer())
        {
            return true;
        }
        if (headers == null)
        {
            return false;
        }
        string? server = null;
        foreach (var pair in headers)
        {
            if (string.Equals(pair.Key, "SERVER", StringComparison.OrdinalIgnoreCase))
            {
                server = pair.Value;
                break;
            }
        }
        if (server == null)
        {
            return false;
        }
        return !manifest.IsInvalidCdnServer(server.ToLowerInvariant());
    }

    /// <summary>The same check on the raw header text of a multiplexed download.</summary>
    public static bool CheckHeader(string address, string? rawHeader)
    {
        if (!NetStat.IsOpened)
        {
            return true;
        }
        var manifest = NetStat.GetManifest();
        if (!manifest.CanCheckInvalidCdnServer())
        {
            return true;
        }
        if (rawHeader == null)
        {
            return false;
        }
        string lower = rawHeader.ToLowerInvariant();
        const string Tag = "server:";
        int at = lower.IndexOf(Tag, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }
        int start = at + Tag.Length;
        int end = lower.IndexOf("\r\n", start, StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }
        string server = lower.Substring(start, end - start).Trim();
        return !manifest.IsInvalidCdnServer(server);
    }
}
