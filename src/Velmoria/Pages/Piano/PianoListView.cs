/*
 * Lists pianos as recycled cards and reports which one was pressed. When the scroller needs a
 * card, the nested list controller's GetCellView takes a preloaded cell, copies the list's texts
 * and handlers into it and calls UpdateViews; the data arrives in the cell's Fill, which picks the
 * opened or the locked face. A press travels the other way: button, the cell's onClick, the list's
 * OnClick, then DoEvent with the index read from the cell. The texts are copied when a cell is
 * fetched, so they should be set before cells are requested.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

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
    /// <summary>
    /// Handed to a card's piano as a delegate rather than as a number, so the piano can ask for the
    /// current value itself.
    /// </summary>
    public Func<float>? getPianoAlphaProgress;
    public Animation? anim;

    public string EquippedText { get => equippedText; set => equippedText = value; }

    public string EmblemLevelText { get => emblemLevelText; set => emblemLevelText = value; }

    public string NoticeText { get => noticeText; set => noticeText = value; }

    public Func<float>? GetPianoAlphaProgress { get => getPianoAlphaProgress; set => getPianoAlphaProgress = value; }

    public Action? OnBeginDragListener { get => onBeginDragListener; set => onBeginDragListener = value; }

    /// <summary>
    /// Relies on the object name that GetCellView writes with IndexName.Of; renaming a cell
    /// elsewhere would break the reported index.
    /// </summary>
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
            // Assigned, not added, so a cell that is used again still reports a press once.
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
            // Must come before UpdateViews: Fill calls GetSelectedIndex, which goes through this
            // list controller. On a cell without one the answer is -1, and the selected piano
            // would not get its equipped badge.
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
    /// <summary>
    /// The numbers are the indexes given to indexableStates, so they must keep the order locked,
    /// opened in which the cell template passes the two faces to its toggle.
    /// </summary>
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
        // Setting null also disables the image, so a card without a picture draws nothing here.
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
        // Only index 1 reads as Opened; any other index, a negative one included, counts as
        // Locked.
        int i = IndexableComponent.GetIndexIterate(indexableStates);
        return i == (int)State.Opened ? State.Opened : State.Locked;
    }

    public bool NoticeBadge { set => ViewLayout.SetVisible(noticeBadge, value); }

    public string NoticeBadgeText { set => ViewLayout.SetText(noticeBadgeText, value); }

    /// <summary>
    /// Walks from the cell's controller to its list controller and that controller's data. A
    /// missing link, or a list controller of another type, gives -1, which matches no data index,
    /// so no card counts as selected.
    /// </summary>
    public int GetSelectedIndex()
        => (controller?.ListController as BaseListView.GenericController<PianoViewDatas, PianoViewData>)?.ViewDatasReference?.SelectedIndex ?? -1;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(button))
        {
            // The lambda reads onClick at press time, so the handler may be assigned after OnAwake
            // and replaced whenever the cell is fetched again, without touching the button's
            // listeners.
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

        /// <summary>
        /// Passes on the data index, not the cell index, because Fill compares it with the selected
        /// index of the data.
        /// </summary>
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
            // One load serves both faces: the opened face's piano fetches the picture, and the
            // callback copies its sprite to the locked icon. The callback also runs when the load
            // fails, and the piano may be gone by then, hence the second IsAlive check.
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
                // Grades 0 to 2 are offsets from NormalPiano, so grade 2 gives NormalPiano + 2,
                // while 3 or -1 gives None.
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
                // Runs over the thumbs, not the options, so that a reused cell also switches off
                // what it no longer needs. With options at 0 and 1 only, thumb 2 goes off and
                // UpdateLayout then counts two.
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
            // The two casts carry plain numbers across, so the achievement's state and type values
            // must stay equal to those of the gauge's enums.
            g.SetState((AchievementGauge.State)a.GetState());
            g.SetAchieveType((AchievementGauge.Type)a.GetAchieveType());
            g.IconType = a.iconType;
            g.SetGaugeValues(a.currentValue, a.targetValue);
            g.Description = a.description;
        }
    }
}
