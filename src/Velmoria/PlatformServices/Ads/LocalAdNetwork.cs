using System.Globalization;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>
/// One advertising network of this build. It configures at once, has an ad to show whenever it
/// has fill (which the start-up sets from the network's configured share), and shows a video as
/// an <see cref="AdVideo"/> on the screen given by <see cref="Screen"/> (the count-down dialog).
/// It reports the way its outside counterpart does: as events (the AdColony form) and as event
/// texts to a named scene object (the AppLovin form).
/// </summary>
public sealed class LocalAdNetwork
{
    /// <summary>Shows a video and calls back once with its verdict; answers false when it cannot show.</summary>
    public delegate bool ShowScreen(AdVideo video, Action<AdVideo.Verdict> done);

    public static readonly LocalAdNetwork AdColony = new("AdColony");
    public static readonly LocalAdNetwork AppLovin = new("AppLovin");

    /// <summary>Where videos are shown; the count-down dialog unless a test or tool sets its own.</summary>
    public static ShowScreen Screen = AdVideoDialog.Open;

    private bool loaded;

    private LocalAdNetwork(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool HasFill { get; set; } = true;

    public bool IsConfigured { get; private set; }

    /// <summary>The player the network credits rewards to; empty, "-1" and "0" name nobody.</summary>
    public string UserId { get; private set; } = string.Empty;

    public AdVideo? Showing { get; private set; }

    /// <summary>The AdColony form of the reports.</summary>
    public event Action? ConfigurationCompleted;
    public event Action? Loaded;
    public event Action? RequestFailed;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<bool>? RewardGranted;

    /// <summary>The scene object that hears the AppLovin form of the reports (its event texts).</summary>
    public string? ListenerName { get; set; }

    public bool HasAd => IsConfigured && loaded;

    public void Configure(string appId, string? userId)
    {
        UserId = userId ?? string.Empty;
        IsConfigured = true;
        loaded = false;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ADS:CONFIGURED:{0}", Name));
        ConfigurationCompleted?.Invoke();
    }

    public void SetUserId(string? userId) => UserId = userId ?? string.Empty;

    /// <summary>Loads an ad when the network has fill; the answer comes at once.</summary>
    public void RequestAd()
    {
        if (!IsConfigured)
        {
            return;
        }
        loaded = HasFill;
        if (loaded)
        {
            Loaded?.Invoke();
        }
        else
        {
            RequestFailed?.Invoke();
        }
    }

    public bool Show()
    {
        if (!HasAd || Showing != null)
        {
            return false;
        }
        var video = new AdVideo(Name, UserId.Length > 0 && UserId != "-1" && UserId != "0");
        Showing = video;
        if (!Screen(video, verdict => Finish(video, verdict)))
        {
            Showing = null;
            return false;
        }
        Opened?.Invoke();
        return true;
    }

    private void Finish(AdVideo video, AdVideo.Verdict verdict)
    {
        if (!ReferenceEquals(Showing, video))
        {
            return;
        }
        Showing = null;
        loaded = false;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ADS:VERDICT:{0}:{1}", Name, verdict));
        RewardGranted?.Invoke(verdict == AdVideo.Verdict.Rewarded);
        Closed?.Invoke();
        SendText(verdict switch
        {
            AdVideo.Verdict.Rewarded => "REWARDAPPROVEDINFO",
            AdVideo.Verdict.Rejected => "REWARDREJECTED",
            AdVideo.Verdict.TimedOut => "REWARDTIMEOUT",
            _ => "USERCLOSEDEARLY",
        });
        SendText("HIDDENREWARDED");
    }

    private void SendText(string text)
    {
        if (string.IsNullOrEmpty(ListenerName))
        {
            return;
        }
        var listener = GameObject.Find(ListenerName)?.GetComponent<AppLovinListener>();
        listener?.onAppLovinEventReceived(text);
    }

    /// <summary>Back to a new process's state (tests).</summary>
    internal void Reset()
    {
        IsConfigured = false;
        loaded = false;
        Showing = null;
        HasFill = true;
        UserId = string.Empty;
        ListenerName = null;
        ConfigurationCompleted = null;
        Loaded = null;
        RequestFailed = null;
        Opened = null;
        Closed = null;
        RewardGranted = null;
    }
}
