/*
 * Lists a tour pack's stages as pages, fills each page from its view data, fades it by its
 * distance from the centre and reports clicks as list events. When the scroller asks for a page,
 * PageController.GetCellView takes a cell, stamps it with its data index, hands over the click
 * handler and shared texts, and refreshes it; CellController.UpdateView writes the record into the
 * page's parts. A click on the main button travels back through the cell's onClick to OnClickNext,
 * a composer click through dataIndex to OnClickComposerStat. Cells are reused, so name, indexes
 * and handler must be renewed each time one is handed out.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The sideways row of a tour pack's stage pages, one page per stage, with the texts every page shares.</summary>
public class TourScrollView : BasePageListView
{
    public enum Event
    {
        Next = 0,
        ComposerStat = 1,
    }

    public List<RecycleCellView> preloadedCellViews = new();
    public RectTransform? touchLockL;
    public RectTransform? touchLockR;
    public bool touchLockMoved;
    public string conditionTitle = string.Empty;
    public string rewardTitle = string.Empty;
    public string composerStatText = string.Empty;
    public string buttonText = string.Empty;
    public string unlockButtonText = string.Empty;
    public string unlockPackConditionText = string.Empty;

    /// <summary>
    /// These setters turn null into an empty string and store it without touching a page. A page
    /// takes the texts in SetSharedTexts when GetCellView hands it out, so set them before the
    /// pages are loaded.
    /// </summary>
    public string ConditionTitle { get => conditionTitle; set => conditionTitle = value ?? string.Empty; }
    public string RewardTitle { get => rewardTitle; set => rewardTitle = value ?? string.Empty; }
    public string ComposerStatText { get => composerStatText; set => composerStatText = value ?? string.Empty; }
    public string ButtonText { get => buttonText; set => buttonText = value ?? string.Empty; }
    public string UnlockButtonText { get => unlockButtonText; set => unlockButtonText = value ?? string.Empty; }
    public string UnlockPackConditionText { get => unlockPackConditionText; set => unlockPackConditionText = value ?? string.Empty; }

    public PageController? Source => controller as PageController;

    protected override Controller OnCreateController() => new PageController(this);

    /// <summary>Raises Next with the page's data index, read back from the name the list gave the page.</summary>
    public void OnClickNext(TourCellView cell)
    {
        // The event carries the index held in the cell's name, so renaming a cell elsewhere breaks
        // its click: a name that cannot be read raises nothing.
        if (CellNames.TryRead(cell, out int index))
        {
            DoEvent(Event.Next, index);
        }
    }

    public void OnClickComposerStat(int index) => DoEvent(Event.ComposerStat, index);

    /// <summary>Moves the touch locks above the pages, once.</summary>
    internal void MoveTouchLocksOnce()
    {
        if (touchLockMoved)
        {
            return;
        }
        touchLockL?.SetAsLastSibling();
        touchLockR?.SetAsLastSibling();
        touchLockMoved = true;
    }

    public sealed class PageController : GenericController<TourPageViewDatas, TourPageViewData>
    {
        public PageController(TourScrollView list) : base(list)
        {
        }

        private TourScrollView View => (TourScrollView)listView;

        public override bool UseDynamicPadding() => true;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex)
        {
            var prefab = listView.cellViewPrefab;
            // Each page is as wide as the prefab; a missing prefab, or one without a
            // RectTransform, gives width 0.
            return Object.IsAlive(prefab) && prefab!.transform is RectTransform rt ? rt.rect.width : 0f;
        }

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var view = View;
            var cell = (TourCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, view.preloadedCellViews);
            CellNames.Name(cell, dataIndex);
            // Plain assignment replaces the handler from an earlier use; adding to it would raise
            // one click several times on a reused cell.
            cell.onClick = view.OnClickNext;
            cell.SetSharedTexts(view);
            var cellController = cell.ToCellController<BaseCellView.Controller>()!;
            // The list controller and both indexes go in before the refresh, because UpdateView
            // reads the list's data through ToGenericListController and a composer click reports
            // dataIndex.
            cellController.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            cellController.RefreshCellView();
            // The first page exists by now; moved any earlier, the locks could end up below it.
            view.MoveTouchLocksOnce();
            return cell;
        }
    }
}

/// <summary>One stage page: state and difficulty looks, missions, rewards, composer, stars and the main button; it fades with its distance from the centre.</summary>
public class TourCellView : BaseCellView
{
    /// <summary>
    /// The numbers are positions in indexableState, so reordering them changes which look a state
    /// gets.
    /// </summary>
    public enum State
    {
        Locked = 0,
        Challenge = 1,
        Cleared = 2,
        Unlockable = 3,
    }

    public enum LockedType
    {
        First = 0,
        AfterFirst = 1,
        RequirePurchase = 2,
    }

    public Action<TourCellView>? onClick;
    public State state;
    public IndexableComponent[]? indexableState;
    public DifficultLabel.DiffType difficultType;
    public IndexableComponent[]? indexableDifficult;
    public CommonButton? button;
    public TourConditionHolder? conditions;
    public TourRewardHolder? rewards;
    public ComposerInfo? composerInfo;
    public Stars? stars;
    public Text? buttonText;
    public Text? unlockPackButtonText;
    public IndexableComponent[]? locked;
    public DifficultLabel? lockedDifficultLabel;
    public Text? unlockCondition;
    public Text? unlockPackCondition;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// A share of applyRangeValue, not a distance: 0.2 of 1000 keeps a page at full strength within
    /// 200 units of the centre.
    /// </summary>
    public float enabledRange = 0.2f;
    public float minAlpha = 0.25f;
    public float applyRangeValue = 1000f;
    public CanvasGroup? canvasGroup2;

    protected override Controller OnCreateController() => new CellController(this);

    protected override void OnAwake()
    {
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.OnClickComposerInfo = OnClickComposerStat;
        }
        // The lambda reads onClick at click time, so a handler that GetCellView assigns after this
        // has run is still the one called.
        button?.BindClickListener(() => onClick?.Invoke(this));
    }

    public void OnClickComposerStat()
    {
        if (ToListView<TourScrollView>() is { } list)
        {
            list.OnClickComposerStat(dataIndex);
        }
    }

    internal void SetSharedTexts(TourScrollView list)
    {
        if (Object.IsAlive(conditions))
        {
            conditions!.Title = list.conditionTitle;
        }
        if (Object.IsAlive(rewards))
        {
            rewards!.Title = list.rewardTitle;
        }
        SetButtonText(list.buttonText);
        SetUnlockPackButtonText(list.unlockButtonText);
        ComposerStatText = list.composerStatText;
        UnlockPackCondition = list.unlockPackConditionText;
    }

    public State GetState() => state;

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableState, (int)value);
        if (button != null)
        {
            switch (value)
            {
                // The button has to be enabled again explicitly, because a reused cell may last
                // have shown a locked stage.
                case State.Challenge or State.Cleared or State.Unlockable:
                    button.Interactable = true;
                    break;
                case State.Locked:
                    button.Interactable = false;
                    break;
            }
        }
        // The holders know just two looks, so Locked, Challenge and Unlockable all count as
        // available.
        var completed = value == State.Cleared;
        if (Object.IsAlive(conditions))
        {
            conditions!.SetState(completed ? TourConditionHolder.State.Completed : TourConditionHolder.State.Available);
        }
        if (Object.IsAlive(rewards))
        {
            rewards!.SetState(completed ? TourRewardHolder.State.Completed : TourRewardHolder.State.Available);
        }
    }

    public void SetDifficult(DifficultLabel.Data data)
    {
        difficultType = data.difficultType;
        IndexableComponent.SetIndexIterate(indexableDifficult, (int)data.difficultType);
        composerInfo?.SetDifficult(data);
    }

    public CommonButton? Button => button;
    public TourConditionHolder? Conditions => conditions;
    public TourRewardHolder? Rewards => rewards;
    public ComposerInfo? ComposerInfo => composerInfo;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public CanvasGroup? CanvasGroup2 => canvasGroup2;
    public float EnabledRange { get => enabledRange; set => enabledRange = value; }
    public float MinAlpha { get => minAlpha; set => minAlpha = value; }
    public float ApplyRangeValue { get => applyRangeValue; set => applyRangeValue = value; }

    public int GetRewardCount() => rewards?.GetRewardCount() ?? 0;

    public string ComposerStatText
    {
        set
        {
            if (Object.IsAlive(composerInfo))
            {
                composerInfo!.ComposerStatText = value;
            }
        }
    }

    public uint CollectedStar
    {
        set
        {
            if (Object.IsAlive(stars))
            {
                stars!.Collected = value;
            }
        }
    }

    public void SetButtonText(string value) => ViewLayout.SetText(buttonText, value);

    public void SetUnlockPackButtonText(string value) => ViewLayout.SetText(unlockPackButtonText, value);

    public string UnlockCondition { set => ViewLayout.SetText(unlockCondition, value); }

    public string UnlockPackCondition { set => ViewLayout.SetText(unlockPackCondition, value); }

    public void SetLockedType(LockedType value)
    {
        IndexableComponent.SetIndexIterate(locked, (int)value);
        // Uses the difficulty stored by SetDifficult, so that method must run first; the other way
        // round, the label would show the previous record's difficulty.
        lockedDifficultLabel?.SetType(difficultType);
    }

    protected override void LateUpdate() => UpdateAlpha();

    /// <summary>
    /// Fades the page by its horizontal offset, in its own units, from the centre of the row: the
    /// centre of the list's viewport (the world origin for a page outside a list).
    /// </summary>
    public void UpdateAlpha()
    {
        if (canvasGroup == null)
        {
            return;
        }
        var list = ToListView<TourScrollView>();
        // Transforming the centre of the rectangle, not the object's position, gives the middle of
        // the row whatever its pivot is.
        var origin = list != null && list.transform is RectTransform row ? row.TransformPoint(row.rect.center) : Vector3.zero;
        float x = transform.InverseTransformVector(transform.position - origin).x;
        float f = FadeFactor(x, enabledRange, applyRangeValue);
        // With the defaults, a page 600 units off has d = 0.6 and f = 0.4 / 0.8 = 0.5, so alpha is
        // 0.25 + 0.75 * 0.5 = 0.625. From 1000 units on it rests at 0.25.
        canvasGroup.alpha = minAlpha + (1f - minAlpha) * f;
        if (canvasGroup2 != null)
        {
            // The second group has no lower bound: it reaches 0 where the first one stops at
            // minAlpha.
            canvasGroup2.alpha = f;
        }
    }

    /// <summary>1 inside the enabled range, then falling linearly to 0 at the apply range (from the centre when the range is 0 or less).</summary>
    public static float FadeFactor(float x, float enabledRange, float applyRange)
    {
        // Dropping the sign makes both sides fade alike, and the clamp holds pages beyond the
        // apply range at 1.
        float d = Mathf.Clamp01(Math.Abs(x) / applyRange);
        // Without this branch a negative range would dim the centre: -0.5 would give 1 / 1.5 at d
        // = 0 instead of 1.
        if (enabledRange <= 0f)
        {
            return 1f - d;
        }
        return d < enabledRange ? 1f : Mathf.Clamp01((1f - d) / (1f - enabledRange));
    }

    public sealed class CellController : GenericController<TourPageViewDatas, TourPageViewData>
    {
        public CellController(TourCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, TourPageViewData? record, int dataIndex, int cellIndex)
        {
            // No record leaves the page's content as it was, apart from the shared texts and
            // handler that GetCellView has already set.
            if (record == null)
            {
                return;
            }
            var cell = (TourCellView)cellView;
            var music = record.musicViewData;
            cell.SetDifficult(new DifficultLabel.Data { difficultType = record.diffucultType, level = music.difficult, unknownLevel = music.unknown });
            cell.conditions?.SetConditions(record);
            cell.rewards?.SetRewards(record);
            var info = cell.composerInfo;
            if (Object.IsAlive(info))
            {
                info!.Picture = record.large;
                info.ComposerName = record.name;
                info.ComposerStatPoint = record.statPoint;
                info.Title = music.title;
            }
            // SetState also sets the look of both holders. For the rewards it repeats what
            // SetRewards derived from the same cellState, so the two mappings must agree.
            cell.SetState(record.cellState);
            cell.SetLockedType(record.lockedType);
            // Stars belong to a cleared stage: a star count of 3 on a Challenge page still shows
            // as 0.
            cell.CollectedStar = record.cellState == State.Cleared ? music.star : 0u;
            var list = ToGenericListController()?.ViewDatasReference;
            // The condition text comes from the whole list's data, not from the record; a page
            // outside a list gets an empty text.
            cell.UnlockCondition = list?.unlockCondString ?? string.Empty;
        }
    }
}
