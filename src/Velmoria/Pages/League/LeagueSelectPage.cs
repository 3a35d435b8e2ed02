using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One composer of today's league: pictures, name, years, era, the league's timer and tier grade, stat point and a song list per category.</summary>
public class LeagueComposerViewData
{
    public Sprite? small;
    public Sprite? large;
    public string name = string.Empty;
    public uint ageBegin;
    public uint ageEnd;
    public string era = string.Empty;
    public string timerFormat = string.Empty;
    public TimerLabel.Data timerData;
    public bool resetTimer;
    public string tierGradeText = string.Empty;
    public uint statPoint;
    public LeagueMusicViewDatas?[]? musicViewDatas;

    /// <summary>The song list of a category, none for a category the record has no list for.</summary>
    public LeagueMusicViewDatas? SongsOf(int patternType) =>
        musicViewDatas != null && patternType >= 0 && patternType < musicViewDatas.Length ? musicViewDatas[patternType] : null;
}

/// <summary>Today's league composers and the selected one (−1 until one is chosen).</summary>
public class LeagueComposerViewDatas : ViewDatas<LeagueComposerViewData>
{
    private int selected = -1;

    public LeagueComposerViewDatas()
    {
    }

    public LeagueComposerViewDatas(IEnumerable<LeagueComposerViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }
}

/// <summary>One entry of the league's composer menu: banner, name, the player's rank and best score.</summary>
public class MenuViewData
{
    public Sprite? Icon;
    public string name = string.Empty;
    public long rank;
    public long bestScore;
}

public class MenuViewDatas : ViewDatas<MenuViewData>
{
    public MenuViewDatas()
    {
    }

    public MenuViewDatas(IEnumerable<MenuViewData> values) : base(values)
    {
    }
}

/// <summary>
/// The league's song-selection page: a sideways list of today's composers with their songs, a
/// menu of the composers with the player's rank and best score, arrows and the category buttons.
/// </summary>
public class LeagueSelectPage : BaseView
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

    public LeagueMainScrollView? mainScrollView;
    public PlayCategoryHolder? categories;
    public LeagueComposerViewDatas? composerViewDatas;
    public CommonButton? arrowL;
    public CommonButton? arrowR;
    public MenuViewDatas? menuViewDatas;
    public LeagueMenuNavigator? menuNavigator;

    protected override void OnAwake()
    {
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.BindEvent(LeagueMainScrollView.Event.SelectMusic, OnClickMusic);
            mainScrollView.BindEvent(LeagueMainScrollView.Event.SelectSpeaker, OnClickSpeaker);
            mainScrollView.BindEvent(LeagueMainScrollView.Event.SelectComposer, OnClickComposer);
        }
        if (Object.IsAlive(arrowL))
        {
            arrowL!.BindClickListener(OnClickMoveLeft);
        }
        if (Object.IsAlive(arrowR))
        {
            arrowR!.BindClickListener(OnClickMoveRight);
        }
        if (Object.IsAlive(categories))
        {
            categories!.OnClickCategoryListener = OnClickCategory;
        }
        if (Object.IsAlive(menuNavigator))
        {
            menuNavigator!.OnClickMenuListener = (index, _) => SetActiveComposer(index, false);
        }
    }

    public LeagueMainScrollView? MainScrollView => mainScrollView;
    public LeagueMenuNavigator? MenuNavigator => menuNavigator;
    public CommonButton? ArrowL => arrowL;
    public CommonButton? ArrowR => arrowR;
    public LeagueComposerViewDatas? ComposerViewDatas { get => composerViewDatas; set => composerViewDatas = value; }
    public MenuViewDatas? MenuViewDatas { get => menuViewDatas; set => menuViewDatas = value; }
    public int CategoryCount => Object.IsAlive(categories) ? categories!.CategoryCount : 0;

    public int SelectedCategory
    {
        get => Object.IsAlive(categories) ? categories!.SelectedCategory : 0;
        set
        {
            if (Object.IsAlive(mainScrollView))
            {
                mainScrollView!.PatternType = value;
            }
            if (Object.IsAlive(categories))
            {
                categories!.SelectedCategory = value;
            }
            ResetComposerViewDatas(null);
        }
    }

    public void ResetComposerViewDatas(LeagueComposerViewDatas? viewDatas)
    {
        if (!Object.IsAlive(mainScrollView))
        {
            return;
        }
        if (viewDatas != null)
        {
            composerViewDatas = viewDatas;
        }
        mainScrollView!.ToController<LeagueMainScrollView.Pages>()?.ResetByViewDataReference(composerViewDatas);
        SetActiveComposer(SelectedComposer, false);
    }

    public PlayCategoryButton? GetCategory(Category cat) =>
        Object.IsAlive(categories) && (int)cat >= 0 && (int)cat < CategoryCount ? categories!.Item((int)cat) : null;

    public void SelectComposer(int index, bool animate)
    {
        SetComposerSelectedIndex(index);
        if (Object.IsAlive(menuNavigator))
        {
            menuNavigator!.Select(index);
        }
    }

    public void SetActiveComposer(int index, bool animate)
    {
        SelectComposer(index, false);
        if (Object.IsAlive(mainScrollView))
        {
            mainScrollView!.ToScroll(index, animate);
        }
    }

    public int SelectedComposer => composerViewDatas?.SelectedIndex ?? -1;

    public void SetComposerSelectedIndex(int index)
    {
        if (composerViewDatas != null)
        {
            composerViewDatas.SelectedIndex = index;
        }
    }

    public int LocalToPageIndex(int localIndex) => localIndex;

    public void OnClickMoveLeft()
    {
        if (composerViewDatas != null)
        {
            SetActiveComposer(Math.Max(0, SelectedComposer - 1), false);
        }
    }

    public void OnClickMoveRight()
    {
        if (composerViewDatas != null)
        {
            SetActiveComposer(Math.Min(composerViewDatas.Count - 1, SelectedComposer + 1), false);
        }
    }

    /// <summary>Marks row <paramref name="index"/> of the selected composer as previewed and focused; every other list loses its mark and focus.</summary>
    public void PlayMusic(int category, int index)
    {
        if (composerViewDatas == null || composerViewDatas.Count == 0)
        {
            return;
        }
        int selected = SelectedComposer;
        for (int c = 0; c < composerViewDatas.Count; c++)
        {
            var rows = composerViewDatas[c]?.SongsOf(category);
            if (rows == null)
            {
                continue;
            }
            bool mine = c == selected;
            for (int r = 0; r < rows.Count; r++)
            {
                rows[r]!.play = mine && r == index;
            }
            rows.Focused = mine ? index : -1;
        }
    }

    public void ResetMenuViewDatas(MenuViewDatas? viewDatas)
    {
        if (viewDatas != null)
        {
            menuViewDatas = viewDatas;
        }
        if (!Object.IsAlive(menuNavigator) || menuViewDatas == null)
        {
            return;
        }
        for (int n = 0; n < menuNavigator!.MenuCount; n++)
        {
            if (menuNavigator.GetMenu(n) is LeagueMenuElement element && menuViewDatas[n] is { } entry)
            {
                element.SetLeagueMenu(entry.Icon, entry.name, entry.rank, entry.bestScore);
            }
        }
    }

    public void SetUseTimer(bool value)
    {
        if (composerViewDatas == null)
        {
            return;
        }
        for (int i = 0; i < composerViewDatas.Count; i++)
        {
            composerViewDatas[i]!.resetTimer = value;
        }
    }

    public void OnClickMusic(int evt, object? arg) => DoEvent(Event.SelectMusic, arg);

    public void OnClickSpeaker(int evt, object? arg) => DoEvent(Event.SelectSpeaker, arg);

    public void OnClickComposer(int evt, object? arg) => DoEvent(Event.SelectComposer, arg);

    public void OnClickCategory(int cat) => DoEvent(Event.Category, cat);
}

/// <summary>The sideways list of league composer pages.</summary>
public class LeagueMainScrollView : BasePageListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        Category = 2,
        SelectComposer = 3,
        ChangedComposer = 4,
    }

    public int patternType;
    public List<RecycleCellView>? preloadedCellViews;
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    public bool touchLockMoved;
    public RectTransform? resizerElem;

    public int PatternType { get => patternType; set => patternType = value; }
    public RectTransform? ResizerElem { get => resizerElem; set => resizerElem = value; }

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    public void OnClickComposer(int index) => DoEvent(Event.SelectComposer, index);

    public void OnChangedComposer(int index) => DoEvent(Event.ChangedComposer, index);

    protected override Controller OnCreateController() => new Pages(this);

    public sealed class Pages : GenericController<LeagueComposerViewDatas, LeagueComposerViewData>
    {
        public Pages(LeagueMainScrollView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.width : 0f;

        public override bool UseDynamicPadding() => true;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (LeagueMainScrollView)listView;
            var cell = SongLists.HandOut<LeagueMainCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                if (Object.IsAlive(c.label))
                {
                    c.label!.resizerElem = list.resizerElem;
                }
            });
            MainScrollView.RaiseTouchLocks(ref list.touchLockMoved, list.touchLockL, list.touchLockR);
            return cell;
        }
    }
}

/// <summary>One league composer page; it fades with its distance from the centre, the parts under the second group to nothing.</summary>
public class LeagueMainCellView : BaseCellView
{
    public LeagueMainLabel? label;
    public CanvasGroup? canvasGroup;
    public float enabledRange = 0.2f;
    public float minAlpha = 0.25f;
    public CanvasGroup? canvasGroup2;

    public LeagueMainLabel? Label => label;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public CanvasGroup? CanvasGroup2 => canvasGroup2;
    public float EnabledRange { get => enabledRange; set => enabledRange = value; }
    public float MinAlpha { get => minAlpha; set => minAlpha = value; }

    protected override void OnAwake()
    {
        if (!Object.IsAlive(label))
        {
            return;
        }
        label!.OnClickMusicListener = i => ToListView<LeagueMainScrollView>()?.OnClickMusic(i);
        label.OnClickSpeakerListener = i => ToListView<LeagueMainScrollView>()?.OnClickSpeaker(i);
        label.OnClickComposerInfo = i => ToListView<LeagueMainScrollView>()?.OnClickComposer(i);
    }

    protected override void LateUpdate() => UpdateAlpha();

    public void UpdateAlpha()
    {
        if (!Object.IsAlive(canvasGroup))
        {
            return;
        }
        float f = MainCellView.FadeFactor(MainCellView.LocalDistance(transform), enabledRange);
        canvasGroup!.alpha = Mathf.Lerp(minAlpha, 1f, f);
        if (Object.IsAlive(canvasGroup2))
        {
            canvasGroup2!.alpha = f;
        }
    }

    protected override Controller OnCreateController() => new Page(this);

    public sealed class Page : GenericController<LeagueComposerViewDatas, LeagueComposerViewData>
    {
        public Page(LeagueMainCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueComposerViewData? viewData, int dataIndex, int cellIndex)
        {
            var cell = (LeagueMainCellView)cellView;
            var pages = cell.ToListView<LeagueMainScrollView>();
            if (!Object.IsAlive(cell.label) || pages == null)
            {
                return;
            }
            cell.label!.SetLabel(viewData, dataIndex, pages.PatternType, pages.IsScrolling, pages.SelectedIndex, true);
        }
    }
}

/// <summary>The content of one league composer page: the composer, the league's tier grade and time left, and the songs of the category.</summary>
public class LeagueMainLabel : ManagedUIComponent
{
    public Action<int>? onClickMusicListener;
    public Action<int>? onClickSpeakerListener;
    public Action<int>? onClickComposerInfo;
    public int index;
    public LeagueMusicViewDatas? lastMusicViewDatas;
    public ComposerInfo? composerInfo;
    public LeagueMusicListView? musicListView;
    public LeagueInfoLabel? leagueInfoLabel;
    public RectTransform? resizerElem;

    protected override void Awake()
    {
        base.Awake();
        if (Object.IsAlive(musicListView))
        {
            musicListView!.BindEvent(LeagueMusicListView.Event.SelectMusic, (_, arg) => onClickMusicListener?.Invoke((int)arg!));
            musicListView.BindEvent(LeagueMusicListView.Event.SelectSpeaker, (_, arg) => onClickSpeakerListener?.Invoke((int)arg!));
        }
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.OnClickComposerInfo = () => onClickComposerInfo?.Invoke(index);
        }
        if (Object.IsAlive(leagueInfoLabel))
        {
            leagueInfoLabel!.UpdateAlignment();
        }
    }

    public Action<int>? OnClickMusicListener { get => onClickMusicListener; set => onClickMusicListener = value; }
    public Action<int>? OnClickSpeakerListener { get => onClickSpeakerListener; set => onClickSpeakerListener = value; }
    public Action<int>? OnClickComposerInfo { get => onClickComposerInfo; set => onClickComposerInfo = value; }
    public LeagueMusicViewDatas? LastMusicViewDatas { get => lastMusicViewDatas; set => lastMusicViewDatas = value; }
    public RectTransform? ResizerElem { get => resizerElem; set => resizerElem = value; }
    public ComposerInfo? ComposerInfo => composerInfo;
    public LeagueMusicListView? MusicListView => musicListView;
    public LeagueInfoLabel? InfoLabel => leagueInfoLabel;

    public void SetLabel(LeagueComposerViewData? viewData, int dataIndex, int patternType, bool isScrolling, int selectedIndex, bool useAnim)
    {
        index = dataIndex;
        if (viewData == null)
        {
            return;
        }
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.Picture = viewData.large;
            composerInfo.ComposerName = viewData.name;
            composerInfo.SetAge(viewData.ageBegin, viewData.ageEnd);
            composerInfo.Era = viewData.era;
            composerInfo.ComposerStatPoint = viewData.statPoint;
        }
        RefreshTimer(viewData);
        var rows = viewData.SongsOf(patternType);
        var source = Object.IsAlive(musicListView) ? musicListView!.Source : null;
        if (source == null)
        {
            return;
        }
        bool refresh = dataIndex == selectedIndex && !isScrolling && ReferenceEquals(rows, lastMusicViewDatas) && useAnim;
        int focus = rows?.Focused ?? -1;
        if (refresh)
        {
            source.Refresh();
            source.SetFocus(focus, true);
        }
        else
        {
            source.ResetByViewDataReference(rows);
            source.SetFocus(focus, false);
        }
        lastMusicViewDatas = rows;
    }

    public void RefreshTimer(LeagueComposerViewData viewData)
    {
        if (!Object.IsAlive(leagueInfoLabel))
        {
            return;
        }
        leagueInfoLabel!.SetTimer(viewData.timerFormat, viewData.timerData);
        leagueInfoLabel.TierGradeText = viewData.tierGradeText;
    }
}

/// <summary>The league's composer menu, without the navigator's animation; the selected entry carries the marker.</summary>
public class LeagueMenuNavigator : BaseMenuNavigator
{
    public RectTransform? selection;

    protected override void OnAwake()
    {
        base.OnAwake();
        useAnimation = false;
    }

    public void Select(int index)
    {
        SelectedIndex = index;
        if (GetMenu(index) is LeagueMenuElement element)
        {
            element.SetSelection(selection);
        }
    }
}

/// <summary>One entry of the league's composer menu.</summary>
public class LeagueMenuElement : BaseContentsElement
{
    public Image? composerImage;
    public Ext.Orvane3D.SharedStatus? composerImageStatus;
    public TopRankIcon? topRankIcon;
    public Ext.Orvane3D.SharedStatus? verticalLine;
    public Text? scoreText;
    public RectTransform? selectionBase;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public bool doLateUpdate;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            ViewLayout.Align(rectBox);
        }
    }

    public void SetLeagueMenu(Sprite? picture, string name, long rank, long score)
    {
        SetComposerImage(picture);
        SetComposerName(name);
        SetRank(rank);
        SetScore(score);
        UpdateAlignment();
        doLateUpdate = true;
    }

    public void SetComposerImage(Sprite? picture)
    {
        if (Object.IsAlive(composerImage))
        {
            composerImage!.sprite = picture;
        }
    }

    public void SetComposerName(string name)
    {
        if (Object.IsAlive(button))
        {
            ViewLayout.SetText(button!.text, name);
        }
    }

    /// <summary>Ranks 1 to 3 (and 0 or less) show as a top rank without the separator line; others as a number with it.</summary>
    public void SetRank(long value)
    {
        bool top = true;
        if (Object.IsAlive(topRankIcon))
        {
            topRankIcon!.SetRank(value);
            top = topRankIcon.IsTopRank;
        }
        ViewLayout.SetVisible(verticalLine, !top);
        if (Object.IsAlive(rectBox))
        {
            rectBox!.SetElemState(1, !top);
        }
    }

    public bool LineVisible => ViewLayout.IsVisible(verticalLine);

    public void SetScore(long value) => ViewLayout.SetText(scoreText, value.ToCommaSeparatedStringL());

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters, false);
        ViewLayout.Align(rectBox);
    }

    public void SetSelection(RectTransform? marker)
    {
        if (!Object.IsAlive(marker))
        {
            return;
        }
        marker!.SetParent(selectionBase, false);
        marker.localPosition = new Vector3(0f, 0f, marker.localPosition.z);
        marker.localRotation = Quaternion.identity;
        marker.localScale = Vector3.one;
    }
}
