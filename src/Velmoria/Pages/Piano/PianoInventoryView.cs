using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A tab of the piano inventory: a category tab with the gauge of pianos owned in it.</summary>
public class PianoCategoryButton : ProductCategoryButton
{
    public Gauge? gauge;
    public CurrentMaxTextLabel? currentMax;

    /// <summary>Fills the gauge by current over max (over 1 when max is 0) and shows both numbers.</summary>
    public void SetCurrentMaxGauge(int current, int max)
    {
        if (IsAlive(gauge))
        {
            gauge!.FillAmount = current / (float)(max == 0 ? 1 : max);
        }
        if (IsAlive(currentMax))
        {
            currentMax!.Current = current.ToString(CultureInfo.InvariantCulture);
            currentMax.Max = max.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The piano inventory's category bar: regular and special pianos; a click reports the tab's index.</summary>
public class PianoCategoryView : CategoryBarView<PianoCategoryButton>
{
    public enum Event
    {
        Click = 0,
    }

    public enum CategoryState
    {
        Regular = 0,
        Special = 1,
        Default = Regular,
    }

    public void OnClickCategory(int index) => DoEvent(Event.Click, index);

    protected override void OnClickTab(PianoCategoryButton tab, int index) => OnClickCategory(index);

    /// <summary>Fills a tab's gauge and counts when active; an inactive tab is hidden.</summary>
    public void SetCategoryInfo(CategoryState category, int current, int max, bool active)
    {
        int i = (int)category;
        if (categories == null || i < 0 || i >= categories.Length || !IsAlive(categories[i]))
        {
            return;
        }
        var tab = categories[i]!;
        if (active)
        {
            tab.SetCurrentMaxGauge(current, max);
        }
        else
        {
            ViewLayout.SetVisible(tab, false);
        }
    }
}

/// <summary>The unlock achievement of a piano: icon and title, description, a gauge and its counts, by type and state.</summary>
public class AchievementGauge : ManagedUIComponent
{
    public enum Type
    {
        Check = 0,
        Progressive = 1,
    }

    public enum State
    {
        Uncompleted = 0,
        Progressing = 1,
        Completed = 2,
    }

    public Type type;
    public IndexableComponent[]? indexableTypes;
    public State state;
    public IndexableComponent[]? indexableStates;
    public IconLabel? iconLabel;
    public Text? description;
    public SimpleGauge? gauge;
    public CurrentMaxTextLabel? currentMax;

    public void SetAchieveType(Type value)
    {
        type = value;
        IndexableComponent.SetIndexIterate(indexableTypes, (int)value);
    }

    public Type GetAchieveType() => type;

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
    }

    public State GetState() => state;

    public int IconType
    {
        get => IsAlive(iconLabel) ? iconLabel!.Icon : -1;
        set
        {
            if (IsAlive(iconLabel))
            {
                iconLabel!.Icon = value;
            }
        }
    }

    public string Title
    {
        set
        {
            if (IsAlive(iconLabel))
            {
                iconLabel!.Text = value;
            }
        }
    }

    public string Description { set => ViewLayout.SetText(description, value); }

    /// <summary>The gauge at count over target (full for a target of 0), the counts as current and maximum.</summary>
    public void SetGaugeValues(float count, int targetCount)
    {
        if (IsAlive(gauge))
        {
            gauge!.Value = targetCount == 0 ? 1f : Mathf.Clamp01(count / targetCount);
        }
        if (IsAlive(currentMax))
        {
            currentMax!.Current = ((int)count).ToString(CultureInfo.InvariantCulture);
            currentMax.Max = targetCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows an achievement: state and type by its values, then title, icon, counts and description.</summary>
    public void Show(PianoViewData.Achievement a)
    {
        SetState((State)a.GetState());
        SetAchieveType((Type)a.GetAchieveType());
        Title = a.title;
        IconType = a.iconType;
        SetGaugeValues(a.currentValue, a.targetValue);
        Description = a.description;
    }
}

/// <summary>A button that steps through the sort orders, showing the current one's text.</summary>
public class SortButton : NextButton
{
    public enum SortOption
    {
        Achievement = 0,
        Level = 1,
        Progress = 2,
    }

    public IndexedText? indexedText;
    public int loopIndex;
    public Text? sortBy;

    public int Count => IsAlive(indexedText) ? indexedText!.Count : 0;

    /// <summary>The next order, round to the first after the last.</summary>
    public SortOption OnClick()
    {
        loopIndex++;
        if (loopIndex >= Count)
        {
            loopIndex = 0;
        }
        IndexedText = loopIndex;
        return (SortOption)loopIndex;
    }

    public void SetTexts(string[] texts)
    {
        if (IsAlive(indexedText))
        {
            indexedText!.Strings.Clear();
            indexedText.Strings.AddRange(texts);
        }
        loopIndex = 0;
        IndexedText = 0;
        if (IsAlive(indexedText))
        {
            indexedText!.Apply();
        }
    }

    public void SetOption(SortOption option)
    {
        loopIndex = (int)option;
        IndexedText = loopIndex;
    }

    public void SetSortByText(string value) => ViewLayout.SetText(sortBy, value);

    public int IndexedText
    {
        get => IsAlive(indexedText) ? indexedText!.Index : 0;
        set
        {
            if (value >= 0 && IsAlive(indexedText))
            {
                indexedText!.Index = value;
            }
        }
    }
}

/// <summary>The pianos as a horizontal row of cards, one per cell; a press reports the piano's data index.</summary>
public class PianoListView : BaseListView, IBeginDragHandler
{
    public enum Event
    {
        Click = 0,
    }

    public Action? onBeginDragListener;
    public string equippedText = string.Empty;
    public string emblemLevelText = string.Empty;
    public string noticeText = string.Empty;
    public Func<float>? getPianoAlphaProgress;
    public Animation? anim;

    public string EquippedText { get => equippedText; set => equippedText = value; }

    public string EmblemLevelText { get => emblemLevelText; set => emblemLevelText = value; }

    public string NoticeText { get => noticeText; set => noticeText = value; }

    public Func<float>? GetPianoAlphaProgress { get => getPianoAlphaProgress; set => getPianoAlphaProgress = value; }

    public Action? OnBeginDragListener { get => onBeginDragListener; set => onBeginDragListener = value; }

    public void OnClick(PianoCellView cell) => DoEvent(Event.Click, IndexName.Read(cell));

    public void OnBeginDrag(PointerEventData eventData) => onBeginDragListener?.Invoke();

    public void PlayAnimation() => anim.ForcePlay(true);

    protected override Controller OnCreateController() => new PianosController(this);

    public sealed class PianosController : GenericController<PianoViewDatas, PianoViewData>
    {
        public PianosController(PianoListView list) : base(list)
        {
        }

        private PianoListView List => (PianoListView)listView;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => ProductListView.CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = List;
            var cell = (PianoCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            cell.gameObject.name = IndexName.Of(dataIndex);
            cell.OnClick = list.OnClick;
            cell.EquippedText = list.equippedText;
            cell.NoticeBadgeText = list.noticeText;
            if (IsAlive(cell.Card) && IsAlive(cell.Card!.PianoInfo))
            {
                var info = cell.Card.PianoInfo!;
                if (IsAlive(info.Piano))
                {
                    info.Piano!.OnEffectProgressHandler = list.getPianoAlphaProgress;
                }
                if (IsAlive(info.Emblem))
                {
                    info.Emblem!.Text = list.emblemLevelText;
                }
            }
            var c = cell.ToCellController<PianoCellView.CellController>()!;
            c.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            c.UpdateViews(GetViewDataByDataIndex(dataIndex), dataIndex, cellIndex);
            return cell;
        }
    }
}

/// <summary>One piano card: the opened face of an owned piano or the locked face with its achievement.</summary>
public class PianoCellView : BaseCellView
{
    public enum State
    {
        Locked = 0,
        Opened = 1,
    }

    public Action<PianoCellView>? onClick;
    public Button? button;
    public Text? equippedText;
    public SharedStatus? equipped;
    public CardObject? pianoCard;
    public Image? lockedPianoIcon;
    public AchievementGauge? achievementGauge;
    public PianoOptionThumbler? thumbler;
    public IndexableComponent[]? indexableStates;
    public SharedStatus? noticeBadge;
    public Text? noticeBadgeText;

    public Action<PianoCellView>? OnClick { get => onClick; set => onClick = value; }

    public Button? Button => button;

    public string EquippedText { set => ViewLayout.SetText(equippedText, value); }

    public CardObject? Card { get => pianoCard; set => pianoCard = value; }

    public Sprite? LockedPianoIcon
    {
        get => IsAlive(lockedPianoIcon) ? lockedPianoIcon!.sprite : null;
        set
        {
            if (IsAlive(lockedPianoIcon))
            {
                lockedPianoIcon!.sprite = value;
                lockedPianoIcon.enabled = value != null;
            }
        }
    }

    public AchievementGauge? Gauge { get => achievementGauge; set => achievementGauge = value; }

    public PianoOptionThumbler? Thumbler => thumbler;

    public void SetLockedPianoIconAsync(WWWFile.Path path, Action<WWWFile.Handle>? onDone)
        => WWWManagedUI.SetCdnSprite(lockedPianoIcon, path, default, onDone, false, true);

    public void SetState(State value) => IndexableComponent.SetIndexIterate(indexableStates, (int)value);

    public State GetState()
    {
        int i = IndexableComponent.GetIndexIterate(indexableStates);
        return i == (int)State.Opened ? State.Opened : State.Locked;
    }

    public bool NoticeBadge { set => ViewLayout.SetVisible(noticeBadge, value); }

    public string NoticeBadgeText { set => ViewLayout.SetText(noticeBadgeText, value); }

    public int GetSelectedIndex()
        => (controller?.ListController as BaseListView.GenericController<PianoViewDatas, PianoViewData>)?.ViewDatasReference?.SelectedIndex ?? -1;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(button))
        {
            button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    /// <summary>The card type of a grade: normal, rare or epic for the three tiers, none for any other.</summary>
    public static CardObject.CardType CardTypeOf(int grade)
        => grade >= 0 && grade <= 2 ? (CardObject.CardType)(grade + (int)CardObject.CardType.NormalPiano) : CardObject.CardType.None;

    public sealed class CellController : GenericController<PianoViewDatas, PianoViewData>
    {
        public CellController(PianoCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, PianoViewData? viewData, int dataIndex, int cellIndex)
            => ((PianoCellView)cellView).Fill(viewData, dataIndex);
    }

    /// <summary>Shows a piano: the opened face with badge, card, name, level and option thumbs, or the locked face with its achievement.</summary>
    public void Fill(PianoViewData? viewData, int dataIndex)
    {
        if (viewData == null)
        {
            SetState(State.Locked);
            return;
        }
        var piano = IsAlive(pianoCard) && IsAlive(pianoCard!.PianoInfo) ? pianoCard.PianoInfo!.Piano : null;
        if (IsAlive(piano) && viewData.iconPath != null)
        {
            piano!.SetPianoIconAsync(viewData.iconPath, _ => LockedPianoIcon = IsAlive(piano) ? piano.PianoIcon : null);
        }
        if (IsAlive(achievementGauge))
        {
            achievementGauge!.Title = viewData.achievement.title;
        }
        if (viewData.available)
        {
            SetState(State.Opened);
            ViewLayout.SetVisible(equipped, dataIndex == GetSelectedIndex());
            NoticeBadge = viewData.isNew;
            if (IsAlive(pianoCard))
            {
                pianoCard!.SetCardType(CardTypeOf(viewData.grade));
                if (IsAlive(pianoCard.PianoInfo))
                {
                    pianoCard.PianoInfo!.PianoName = viewData.name;
                    if (IsAlive(pianoCard.PianoInfo.Emblem))
                    {
                        pianoCard.PianoInfo.Emblem!.Level = viewData.level;
                    }
                }
            }
            if (IsAlive(thumbler))
            {
                for (int i = 0; i < thumbler!.GetThumbCount(); i++)
                {
                    var option = viewData[i];
                    if (option != null)
                    {
                        thumbler.SetThumb(i, option.type, true);
                    }
                    else
                    {
                        thumbler.SetThumb(i, 0, false);
                    }
                }
                thumbler.UpdateLayout();
            }
            return;
        }
        SetState(State.Locked);
        if (IsAlive(achievementGauge))
        {
            var g = achievementGauge!;
            var a = viewData.achievement;
            g.SetState((AchievementGauge.State)a.GetState());
            g.SetAchieveType((AchievementGauge.Type)a.GetAchieveType());
            g.IconType = a.iconType;
            g.SetGaugeValues(a.currentValue, a.targetValue);
            g.Description = a.description;
        }
    }
}

/// <summary>The piano inventory's body: category bar, sort button and the list of pianos, shimmering in step.</summary>
public class PianoInventoryView : BaseView
{
    public enum Event
    {
        Category = 0,
        Piano = 1,
        Sort = 2,
    }

    public const float FocusScrollerOffset = 0.5f;
    public const float FocusCellOffset = -0.06f;
    public const float FocusTime = 1f;

    public PianoListView? listView;
    public SortButton? sortButton;
    public Animation? pianoAlphaUnif;
    public PianoCategoryView? categoryView;

    public PianoListView? ListView => listView;

    public SortButton? SortButton => sortButton;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(listView))
        {
            listView!.BindEvent(PianoListView.Event.Click, (_, arg) => OnClickPiano(arg is int i ? i : -1));
            listView.GetPianoAlphaProgress = GetPianoAlphaProgress;
            listView.OnBeginDragListener = listView.StopJumpScrolling;
        }
        if (IsAlive(categoryView))
        {
            categoryView!.BindEvent(PianoCategoryView.Event.Click, (_, arg) => OnClickCategory(arg is int i ? i : 0));
        }
        if (IsAlive(sortButton) && IsAlive(sortButton!.Button))
        {
            sortButton.Button!.onClick.AddListener(() => OnClickSort(sortButton.OnClick()));
        }
    }

    public void ResetViewDatas(PianoViewDatas? datas)
    {
        if (IsAlive(listView))
        {
            listView!.ToController<PianoListView.PianosController>()?.ResetByViewDataReference(datas);
        }
    }

    public void Refresh()
    {
        if (IsAlive(listView))
        {
            listView!.Refresh();
        }
        UpdateLayout();
    }

    public void UpdateLayout()
    {
        if (IsAlive(categoryView))
        {
            categoryView!.UpdateLayout();
        }
    }

    public void PlayCategoryAnimation()
    {
        if (IsAlive(categoryView))
        {
            categoryView!.PlayAnimation();
        }
    }

    public void PlayListViewAnimation()
    {
        if (IsAlive(listView))
        {
            listView!.PlayAnimation();
        }
    }

    public void SetFocus(int index, bool anim)
    {
        if (IsAlive(listView))
        {
            listView!.SetFocusAt(index, FocusScrollerOffset, FocusCellOffset, anim ? FocusTime : 0f, true, null, RecycleTween.TweenType.easeOutQuart, false);
        }
    }

    public void StopJumpScrolling()
    {
        if (IsAlive(listView))
        {
            listView!.StopJumpScrolling();
        }
    }

    public void SetSortButtonVisible(bool value) => ViewLayout.SetVisible(sortButton, value);

    public float GetPianoAlphaProgress() => LoopProgress(pianoAlphaUnif);

    /// <summary>The normalized time of an animation's clip, looked up by the clip's name; 0 without one.</summary>
    public static float LoopProgress(Animation? anim)
    {
        if (!IsAlive(anim) || anim!.clip == null)
        {
            return 0f;
        }
        var state = anim[anim.clip.name];
        return state != null ? state.normalizedTime : 0f;
    }

    public int SelectedCategory
    {
        set
        {
            if (IsAlive(categoryView))
            {
                categoryView!.SelectedCategory = value;
            }
        }
    }

    public void SetCategories(string?[]? names)
    {
        if (IsAlive(categoryView))
        {
            categoryView!.SetView(names);
        }
    }

    public void SetCategoryInfo(PianoCategoryView.CategoryState category, int current, int max, bool active)
    {
        if (IsAlive(categoryView))
        {
            categoryView!.SetCategoryInfo(category, current, max, active);
        }
    }

    public void OnClickCategory(int index) => DoEvent(Event.Category, (PianoCategoryView.CategoryState)index);

    public void OnClickPiano(int slotIndex) => DoEvent(Event.Piano, slotIndex);

    public void OnClickSort(SortButton.SortOption option) => DoEvent(Event.Sort, option);
}
