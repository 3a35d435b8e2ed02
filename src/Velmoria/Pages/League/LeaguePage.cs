using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The lobby's league page: the invitation to today's league, or the player's league with its feed and rankings.</summary>
public class LeaguePage : BaseView
{
    public enum State
    {
        NoLeague = 0,
        MyLeague = 1,
    }

    public enum Event
    {
        LeagueStart = 0,
        RefreshFeed = 1,
        SelectFeed = 2,
        SelectLeagueComposer = 3,
    }

    public State state;
    public NoLeaguePage? noLeaguePage;
    public MyLeaguePage? myLeaguePage;

    protected override void OnAwake()
    {
        if (Object.IsAlive(noLeaguePage))
        {
            noLeaguePage!.OnClickLeagueStart = OnLeagueStart;
            for (int i = 0; i < noLeaguePage.ComposerLabelCount; i++)
            {
                int at = i;
                var label = noLeaguePage.GetComposerLabel(i);
                label?.Button?.onClick.AddListener(() => OnSelectLeagueComposer(at));
            }
        }
        myLeaguePage?.BindEvent(MyLeaguePage.Event.SelectFeed, (_, arg) => OnSelectFeed(arg is int i ? i : 0));
    }

    public State GetState() => state;

    /// <summary>Shows the sub-page of the state and hides the other; any other value hides both.</summary>
    public void SetState(State value)
    {
        state = value;
        ViewLayout.SetVisible(noLeaguePage, false);
        ViewLayout.SetVisible(myLeaguePage, false);
        if (value == State.MyLeague)
        {
            ViewLayout.SetVisible(myLeaguePage, true);
        }
        else if (value == State.NoLeague)
        {
            ViewLayout.SetVisible(noLeaguePage, true);
        }
        UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        if (state == State.MyLeague)
        {
            myLeaguePage?.UpdateAlignment();
        }
        else if (state == State.NoLeague)
        {
            noLeaguePage?.UpdateAlignment();
        }
    }

    public NoLeaguePage? NoLeaguePage => noLeaguePage;
    public MyLeaguePage? MyLeaguePage => myLeaguePage;
    public LeagueInfoLabel? LeagueInfoLabel => noLeaguePage?.LeagueInfoLabel;

    /// <summary>Both strips take the tier text and the count-down; the medal widgets show the tier medal themselves.</summary>
    public void SetLeagueInfoLabels(WWWFile.Path? medalImagePath, string tierGradeText, string timerFormat, TimerLabel.Data timerData)
    {
        var a = noLeaguePage?.LeagueInfoLabel;
        var b = myLeaguePage?.LeagueInfoLabel;
        if (Object.IsAlive(a))
        {
            a!.TierGradeText = tierGradeText;
        }
        if (Object.IsAlive(b))
        {
            b!.TierGradeText = tierGradeText;
        }
        a?.SetTimer(timerFormat, timerData);
        b?.SetTimer(timerFormat, timerData);
    }

    public void OnLeagueStart() => DoEvent(Event.LeagueStart, null);
    public void OnSelectFeed(int index) => DoEvent(Event.SelectFeed, index);
    public void OnSelectLeagueComposer(int index) => DoEvent(Event.SelectLeagueComposer, index);
}

/// <summary>Today's league before the player has a score in it: the start button, today's composers and the league strip.</summary>
public class NoLeaguePage : BaseView
{
    public CommonButton? leagueStartButton;
    public TodayComposerLabel?[]? composerLabels;
    public LeagueInfoLabel? leagueInfoLabel;

    public Action OnClickLeagueStart { set => leagueStartButton?.BindClickListener(value); }

    public int ComposerLabelCount => composerLabels?.Length ?? 0;

    public TodayComposerLabel? GetComposerLabel(int i) => composerLabels != null && i >= 0 && i < composerLabels.Length ? composerLabels[i] : null;

    public LeagueInfoLabel? LeagueInfoLabel => leagueInfoLabel;

    public void UpdateAlignment() => leagueInfoLabel?.UpdateAlignment();
}

/// <summary>The player's league: the strip, the news feed with its badge, and the ranking pages with their dots.</summary>
public class MyLeaguePage : BaseView
{
    public enum Event
    {
        SelectFeed = 0,
    }

    public LeagueInfoLabel? leagueInfoLabel;
    public SharedStatus? notificationStatus;
    public Text? notificationText;
    public LeagueFeedListView? feedListView;
    public LeagueFeedViewDatas feedViewDatas = new();
    public BasePageScroller? rankingListView;
    public LeagueRankingPageCellView?[]? pages;
    public LeagueRankingPageViewDatas? rankingViewDatas;
    public LeagueRankingViewDatas? lastRankingViewDatas;
    public SelectiveNavigator? navigator;
    public string totalRankingString = string.Empty;
    /// <summary>The player's place in the total ranking ("4 / 10"), shown after its description; empty before the group is known.</summary>
    public string totalRankFigure = string.Empty;
    public string[]? composerRankingStrings;
    private int selectedRankingPage;

    protected override void OnAwake() =>
        feedListView?.BindEvent(LeagueFeedListView.Event.SelectFeed, (_, arg) => OnSelectFeed(arg is int i ? i : 0));

    public int NotificationCount
    {
        set
        {
            ViewLayout.SetVisible(notificationStatus, value > 0);
            ViewLayout.SetText(notificationText, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public LeagueFeedViewDatas FeedViewDatas { get => feedViewDatas; set => feedViewDatas = value; }
    public LeagueFeedListView? FeedListView => feedListView;
    public BasePageScroller? RankingListView => rankingListView;
    public SelectiveNavigator? Navigator => navigator;
    public LeagueInfoLabel? LeagueInfoLabel => leagueInfoLabel;
    public string TotalRankingString { get => totalRankingString; set => totalRankingString = value ?? string.Empty; }
    public string TotalRankFigure { get => totalRankFigure; set => totalRankFigure = value ?? string.Empty; }
    public string[]? ComposerRankingStrings { get => composerRankingStrings; set => composerRankingStrings = value; }
    public int SelectedRankingPage => selectedRankingPage;

    public void ResetNewsFeedViewDatas(LeagueFeedViewDatas rows)
    {
        feedViewDatas = rows;
        feedListView?.Source?.ResetByViewDataReference(rows);
    }

    public int PageCount => Object.IsAlive(rankingListView) ? rankingListView!.PageCount : 0;

    public LeagueRankingPageCellView? GetRankingPage(int index) =>
        pages != null && index >= 0 && index < pages.Length && Object.IsAlive(pages[index]) ? pages[index] : null;

    public LeagueRankingPageViewDatas? RankingViewDatas => rankingViewDatas;

    /// <summary>
    /// Binds record i's rows to ranking page i, resets the dots to the records and selects the
    /// pager's page (clamped to the pages). Pages without a record of their own are left as they are.
    /// </summary>
    public void ResetRankingViewDatas(LeagueRankingPageViewDatas? viewDatas)
    {
        rankingViewDatas = viewDatas;
        int count = PageCount;
        int records = viewDatas?.Count ?? 0;
        for (int i = 0; i < count && i < records; i++)
        {
            var rows = viewDatas![i]?.rankingViewDatas;
            var page = GetRankingPage(i);
            if (rows != null && page != null && Object.IsAlive(page.listView))
            {
                page.listView!.Source?.ResetByViewDataReference(rows);
            }
        }
        int start = Object.IsAlive(rankingListView) ? rankingListView!.SelectedIndex : 0;
        start = Math.Max(0, Math.Min(start, count - 1));
        if (records > 0 && Object.IsAlive(navigator))
        {
            navigator!.Reset(records, start);
        }
        SetActiveRankingPage(start);
        UpdateAlignment();
    }

    public bool IsFocusedOnTotalRanking => !Object.IsAlive(navigator) || navigator!.Index == 0;

    /// <summary>
    /// Selects ranking page i: the dots follow and the strip shows the total ranking's description
    /// on page 0 and the composer's on page k. A page without a description of its own keeps the
    /// strip's text.
    /// </summary>
    public void SetActiveRankingPage(int index)
    {
        selectedRankingPage = index;
        if (rankingViewDatas != null)
        {
            rankingViewDatas.SelectedIndex = index;
        }
        int shown = index;
        if (Object.IsAlive(navigator))
        {
            navigator!.Index = index;
            shown = navigator.Index;
        }
        if (!Object.IsAlive(leagueInfoLabel))
        {
            return;
        }
        if (shown == 0)
        {
            leagueInfoLabel!.Description = totalRankFigure.Length == 0 ? totalRankingString : totalRankingString + "  " + totalRankFigure;
        }
        else if (composerRankingStrings != null && shown - 1 < composerRankingStrings.Length)
        {
            leagueInfoLabel!.Description = composerRankingStrings[shown - 1] ?? string.Empty;
        }
    }

    public void UpdateAlignment() => leagueInfoLabel?.UpdateAlignment();

    public void OnSelectFeed(int index) => DoEvent(Event.SelectFeed, index);
}

/// <summary>A composer of today's league: picture, name and the new-arrival mark.</summary>
public class TodayComposerLabel : ManagedUIComponent
{
    public record struct Data(Sprite? composerImage, string? composerName, bool isNewArrival, string? newArrivalText);

    public IndexableComponent?[]? newArrivalIndexes;
    public Text? newArrivalText;
    public ComposerInfo? composerInfo;
    public Button? button;

    public Button? Button => button;

    public void SetLabel(Data data)
    {
        SetComposerInfo(data.composerImage, data.composerName);
        SetNewArrival(data.newArrivalText, data.isNewArrival);
    }

    public void SetComposerInfo(Sprite? sprite, string? name)
    {
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = sprite;
            composerInfo.ComposerName = name ?? string.Empty;
        }
    }

    public void SetNewArrival(string? text, bool value)
    {
        IsNewArrival = value;
        ViewLayout.SetText(newArrivalText, text);
    }

    public bool IsNewArrival
    {
        get
        {
            if (newArrivalIndexes == null)
            {
                return false;
            }
            foreach (var c in newArrivalIndexes)
            {
                if (Object.IsAlive(c))
                {
                    return c!.Index == 1;
                }
            }
            return false;
        }
        set
        {
            if (newArrivalIndexes == null)
            {
                return;
            }
            foreach (var c in newArrivalIndexes)
            {
                if (Object.IsAlive(c))
                {
                    c!.Index = value ? 1 : 0;
                }
            }
        }
    }
}

/// <summary>The league's title with its medal and count-down.</summary>
public class LeagueInfoPage : BaseView
{
    public LeagueTierObject? leagueTierObject;
    public Text? title;
    public TimerLabel? timer;

    public LeagueTierObject? LegaueTierObject => leagueTierObject;
    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string? TimerFormat
    {
        set
        {
            if (Object.IsAlive(timer))
            {
                timer!.PaintFormat = value;
            }
        }
    }

    public void SetTimer(string? format, TimerLabel.Data data)
    {
        TimerFormat = format;
        timer?.SetData(data);
    }
}

/// <summary>A piece of today's league with its pack and a preview speaker.</summary>
public class TodayMusicLabel : ManagedUIComponent
{
    public IndexableComponent?[]? packageTypeComponents;
    public Image? composerIcon;
    public Text? musicTitle;
    public Text? packageTypeName;
    public Text? packageName;
    public CommonButton? speakerButton;
    public Animation? speakerAnimation;
    public IndexedImage? speakerImage;
    public SharedStatus? speakerFX;

    public CommonButton? SpeakerButton => speakerButton;

    public void SetLabel(Sprite? icon, string? title, string? package, string? packageType, int type)
    {
        if (packageTypeComponents != null)
        {
            foreach (var c in packageTypeComponents)
            {
                if (Object.IsAlive(c))
                {
                    c!.Index = type;
                }
            }
        }
        if (Object.IsAlive(composerIcon))
        {
            composerIcon!.sprite = icon;
        }
        ViewLayout.SetText(musicTitle, title);
        ViewLayout.SetText(packageTypeName, packageType);
        ViewLayout.SetText(packageName, package);
    }

    public bool PlaySpeaker
    {
        get => Object.IsAlive(speakerAnimation) && speakerAnimation!.isPlaying;
        set
        {
            if (Object.IsAlive(speakerAnimation))
            {
                if (value)
                {
                    speakerAnimation.ForcePlay(true);
                }
                else
                {
                    speakerAnimation!.ForceStop(false);
                }
            }
            if (Object.IsAlive(speakerImage))
            {
                speakerImage!.Index = value ? 1 : 0;
            }
            ViewLayout.SetVisible(speakerFX, value);
        }
    }
}
