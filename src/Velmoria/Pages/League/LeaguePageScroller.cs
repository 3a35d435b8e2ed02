using Orvane;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league composer pages as fixed page elements of a page scroller; the same content and actions as the league select page.</summary>
public class LeaguePageScroller : BasePageScroller
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        Category = 2,
        SelectComposer = 3,
    }

    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
    }

    public PlayCategoryHolder? categories;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Object.IsAlive(categories))
        {
            categories!.OnClickCategoryListener = OnClickCategory;
        }
        for (int i = 0; i < PageCount; i++)
        {
            if (GetPage(i) is ComposerLeaguePage page)
            {
                page.BindEvent(ComposerLeaguePage.Event.SelectMusic, (_, arg) => OnClickMusic((int)arg!));
                page.BindEvent(ComposerLeaguePage.Event.SelectSpeaker, (_, arg) => OnClickSpeaker((int)arg!));
                page.BindEvent(ComposerLeaguePage.Event.SelectComposer, (_, arg) => OnClickComposer((int)arg!));
            }
        }
    }

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    public void OnClickCategory(int index) => DoEvent(Event.Category, index);

    public void OnClickComposer(int index) => DoEvent(Event.SelectComposer, index);

    public int CategoryCount => Object.IsAlive(categories) ? categories!.CategoryCount : 0;

    /// <summary>Setting it only changes the buttons.</summary>
    public int SelectedCategory
    {
        get => Object.IsAlive(categories) ? categories!.SelectedCategory : 0;
        set
        {
            if (Object.IsAlive(categories))
            {
                categories!.SelectedCategory = value;
            }
        }
    }

    public PlayCategoryButton? GetCategory(Category cat) =>
        Object.IsAlive(categories) && (int)cat >= 0 && (int)cat < CategoryCount ? categories!.Item((int)cat) : null;

    /// <summary>Page element n shows record n; pages past the records keep what they showed.</summary>
    public void ResetComposerViewDatas(LeagueComposerViewDatas? viewDatas, bool useAnim)
    {
        int n = 0;
        for (int i = 0; i < PageCount; i++)
        {
            if (GetPage(i) is not ComposerLeaguePage page)
            {
                continue;
            }
            if (viewDatas?[n] is { } record && Object.IsAlive(page.mainLabel))
            {
                page.mainLabel!.SetLabel(record, n, SelectedCategory, IsScrolling, SelectedIndex, useAnim);
                page.LocalIndex = n;
            }
            n++;
        }
    }

    /// <summary>The page index of the first composer page showing record <paramref name="localIndex"/>; 0 when none does.</summary>
    public int LocalToPageAtIndex(int localIndex)
    {
        for (int i = 0; i < PageCount; i++)
        {
            if (GetPage(i) is ComposerLeaguePage page && page.LocalIndex == localIndex)
            {
                return i;
            }
        }
        return 0;
    }
}

/// <summary>League totals: the win-count title, the composers of the day, the season's times and the ranking (filled by no code yet).</summary>
public class LeagueTotalViewData
{
    public string winCountTitleText = string.Empty;
    public Sprite?[]? smallComposerIcons;
    public string timerFormat = string.Empty;
    public long startTimeSec;
    public long totalTimeSec;
    public long tighteningTimeSec;
    public LeagueRankingViewDatas? rankingViewDatas;
}
