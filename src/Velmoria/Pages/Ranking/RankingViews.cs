/*
 * Draws leaderboard pages and turns what the player does on them into events. Each record travels
 * from the list's controller through a recycled cell to RankingLabel.SetLabel, which writes it
 * into the scene's components. RankingView hooks the list's drag and scroll callbacks in Start; at
 * the end of a drag it compares the scroll position with the pull distances and raises RequestPage
 * with -1 or 1. When rows are reloaded, RowsController first notes which edge was passed and then
 * uses that to place the new rows. While AvailableRequest is false the list is held still and no
 * further page is asked for.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One row of a leaderboard page, as the ranking helper builds it.</summary>
public class RankingViewData
{
    public long rank;
    public string nickname = string.Empty;
    public string level = string.Empty;
    public string score = string.Empty;
    public int slotType;
    public RankingLabel.UserType userType;
    public PianoObject.State pianoTier;
    /// <summary>
    /// A sprite given here wins over pianoIconAsync; the path is only used when this is null. The
    /// background pair below follows the same rule.
    /// </summary>
    public Sprite? pianoIcon;
    public WWWFile.Path? pianoIconAsync;
    public Sprite? pianoBackground;
    public WWWFile.Path? pianoBackgroundAsync;
    public string outOfRank = string.Empty;
    /// <summary>
    /// Decides whether the row shows its rank part or its out-of-rank part. Both texts are filled
    /// either way, so rank and outOfRank can be set together.
    /// </summary>
    public RankingLabel.RankType rankType;
    /// <summary>A fraction: 0.9853 is shown as "98.53%".</summary>
    public double accuracy;
}

/// <summary>The rows of one leaderboard page, in rank order.</summary>
public class RankingViewDatas : ViewDatas<RankingViewData>
{
    public RankingViewDatas()
    {
    }

    public RankingViewDatas(IEnumerable<RankingViewData> values) : base(values)
    {
    }
}

/// <summary>A leaderboard row: piano, rank or out-of-rank text, nickname, level, score and accuracy.</summary>
public class RankingLabel : ManagedUIComponent
{
    /// <summary>
    /// The numeric values are used directly as indexes into userTypeComponents, so renumbering them
    /// changes which look a row gets.
    /// </summary>
    public enum UserType
    {
        Another = 0,
        You = 1,
    }

    public enum RankType
    {
        Number = 0,
        OutOfRank = 1,
    }

    public Image? background;
    public PianoObject? piano;
    public Image? pianoBackground;
    /// <summary>
    /// These components all receive the same index, the record's slotType, so one number switches
    /// the whole look of the row.
    /// </summary>
    public IndexableComponent[]? slotTypeComponents;
    public IndexableComponent[]? userTypeComponents;
    public Text? rank;
    /// <summary>
    /// The number behind the rank text, kept because the text itself holds separators and is not
    /// parsed back.
    /// </summary>
    public long rankValue;
    public SharedStatus? rankStatus;
    /// <summary>
    /// The columns go by position: SetLabel writes the score to index 0 and the accuracy to index
    /// 1. A shorter array drops the columns it has no text for.
    /// </summary>
    public Text?[]? values;
    public Text? nickname;
    public Text? level;
    public Text? outOfRank;
    public SharedStatus? outOfRankStatus;
    public CommonButton? button;

    /// <summary>
    /// Cancels a background load still running for this row, since its target image goes away with
    /// the row.
    /// </summary>
    protected override void OnDestroy() => CancelPianoBackgroundAsync();

    /// <summary>Fills the row from the record; no record empties it to an out-of-rank row.</summary>
    public virtual void SetLabel(RankingViewData? viewData)
    {
        if (viewData == null)
        {
            // Cells are reused for other records, so the empty row has to overwrite what the
            // previous record left behind rather than rely on defaults.
            PianoTier = PianoObject.State.Tier1;
            PianoIcon = null;
            // Going through the property also cancels a background load still pending from an
            // earlier record, which could otherwise fill the emptied row later.
            PianoBackground = null;
            SlotType = 0;
            SetUserType(UserType.Another);
            Rank = 0;
            // An empty array blanks the score, the accuracy and any further column, because
            // SetValues writes an empty string wherever it has no text.
            SetValues(Array.Empty<string>());
            Nickname = string.Empty;
            Level = string.Empty;
            OutOfRank = string.Empty;
            SetRankType(RankType.OutOfRank);
            return;
        }
        PianoTier = viewData.pianoTier;
        if (viewData.pianoIcon != null)
        {
            PianoIcon = viewData.pianoIcon;
        }
        else if (viewData.pianoIconAsync != null)
        {
            SetPianoIconAsync(viewData.pianoIconAsync, null);
        }
        if (viewData.pianoBackground != null)
        {
            PianoBackground = viewData.pianoBackground;
        }
        else if (viewData.pianoBackgroundAsync != null)
        {
            SetPianoBackgroundAsync(viewData.pianoBackgroundAsync, null);
        }
        SlotType = viewData.slotType;
        SetUserType(viewData.userType);
        Rank = viewData.rank;
        SetValue(0, viewData.score);
        Nickname = viewData.nickname;
        Level = viewData.level;
        OutOfRank = viewData.outOfRank;
        SetRankType(viewData.rankType);
        SetValue(1, AccuracyText(viewData.accuracy));
    }

    /// <summary>The accuracy column: the fraction as a percentage with two decimals ("98.53%").</summary>
    public static string AccuracyText(double fraction) => (fraction * 100.0).ToPercentString(2);

    /// <summary>
    /// The listener is attached to the button itself; a row without a living button ignores the
    /// call and never invokes the action.
    /// </summary>
    public void BindEventListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.BindClickListener(action);
        }
    }

    /// <summary>
    /// Reads and writes the state of the piano object directly. Without a living piano it reads
    /// Tier1 and a write is ignored.
    /// </summary>
    public PianoObject.State PianoTier
    {
        get => Object.IsAlive(piano) ? piano!.GetState() : PianoObject.State.Tier1;
        set
        {
            if (Object.IsAlive(piano))
            {
                piano!.SetState(value);
            }
        }
    }

    public Sprite? PianoIcon
    {
        get => Object.IsAlive(piano) ? piano!.PianoIcon : null;
        set
        {
            if (Object.IsAlive(piano))
            {
                ViewLayout.Bind(piano!);
                piano!.PianoIcon = value;
            }
        }
    }

    /// <summary>
    /// Without a living piano nothing is requested and the callback is not called, so a caller must
    /// not wait for it unconditionally.
    /// </summary>
    public void SetPianoIconAsync(WWWFile.Path path, Action<WWWFile.Handle>? callback)
    {
        if (Object.IsAlive(piano))
        {
            ViewLayout.Bind(piano!);
            piano!.SetPianoIconAsync(path, callback);
        }
    }

    public Sprite? PianoBackground
    {
        get => Object.IsAlive(pianoBackground) ? pianoBackground!.sprite : null;
        set
        {
            // The pending load is cancelled before the sprite is written; in the other order a
            // load finishing late could replace the sprite set here.
            CancelPianoBackgroundAsync();
            if (Object.IsAlive(pianoBackground))
            {
                pianoBackground!.sprite = value;
                // With no sprite the image is switched off, so an empty background does not draw;
                // a later sprite set here switches it on again.
                pianoBackground.enabled = value != null;
            }
        }
    }

    /// <summary>
    /// Needs a living background image; without one no load starts and the callback is not called.
    /// </summary>
    public void SetPianoBackgroundAsync(WWWFile.Path path, Action<WWWFile.Handle>? callback)
    {
        if (Object.IsAlive(pianoBackground))
        {
            WWWManagedUI.SetCdnSprite(pianoBackground, path, default, callback, false, true);
        }
    }

    public void CancelPianoBackgroundAsync()
    {
        if (Object.IsAlive(pianoBackground))
        {
            WWWManaged.Cancel(pianoBackground!);
        }
    }

    public int SlotType
    {
        get => IndexableComponent.GetIndexIterate(slotTypeComponents);
        set => IndexableComponent.SetIndexIterate(slotTypeComponents, value);
    }

    public void SetUserType(UserType value) => IndexableComponent.SetIndexIterate(userTypeComponents, (int)value);

    public UserType GetUserType()
    {
        int i = IndexableComponent.GetIndexIterate(userTypeComponents);
        // A negative index means no user type could be read, and counts as another player's row
        // rather than being cast to an undefined enum value.
        return i < 0 ? UserType.Another : (UserType)i;
    }

    /// <summary>
    /// Reads the stored number, not the text, and gives 0 when the rank text is missing. The setter
    /// leaves the stored number alone in that case, so number and text change together: 1234567 is
    /// stored as it is and shown with separators.
    /// </summary>
    public long Rank
    {
        get => Object.IsAlive(rank) ? rankValue : 0;
        set
        {
            if (!Object.IsAlive(rank))
            {
                return;
            }
            rankValue = value;
            rank!.text = value.ToCommaSeparatedStringL();
        }
    }

    public int ValueCount => values?.Length ?? 0;

    /// <summary>
    /// An index outside the array is ignored, which lets SetLabel write its columns to a row layout
    /// that has fewer of them.
    /// </summary>
    public void SetValue(int index, string? text)
    {
        if (values != null && index >= 0 && index < values.Length)
        {
            ViewLayout.SetText(values[index], text);
        }
    }

    /// <summary>
    /// Goes over the row's columns, not over the given texts: with three columns and one text,
    /// columns 1 and 2 become empty, and texts beyond the last column are dropped. The array itself
    /// must not be null.
    /// </summary>
    public void SetValues(string?[] texts)
    {
        for (int i = 0; i < ValueCount; i++)
        {
            SetValue(i, i < texts.Length ? texts[i] : string.Empty);
        }
    }

    public string GetValue(int index) =>
        values != null && index >= 0 && index < values.Length ? ViewLayout.GetText(values[index]) : string.Empty;

    public string Nickname { get => ViewLayout.GetText(nickname); set => ViewLayout.SetPlainText(nickname, value); }

    public string Level { get => ViewLayout.GetText(level); set => ViewLayout.SetText(level, value); }

    public string OutOfRank { get => ViewLayout.GetText(outOfRank); set => ViewLayout.SetText(outOfRank, value); }

    /// <summary>
    /// The two conditions exclude each other, so a row with both parts shows one of them and hides
    /// the other.
    /// </summary>
    public void SetRankType(RankType value)
    {
        ViewLayout.SetVisible(rankStatus, value == RankType.Number);
        ViewLayout.SetVisible(outOfRankStatus, value == RankType.OutOfRank);
    }

    /// <summary>
    /// Nothing stores the type; it is read back from what is visible. The rank part is asked first,
    /// the out-of-rank part only when the rank part is missing, and a row with neither counts as
    /// out of rank.
    /// </summary>
    public RankType GetRankType()
    {
        if (Object.IsAlive(rankStatus))
        {
            return rankStatus!.IsVisibled ? RankType.Number : RankType.OutOfRank;
        }
        if (Object.IsAlive(outOfRankStatus))
        {
            return outOfRankStatus!.IsVisibled ? RankType.OutOfRank : RankType.Number;
        }
        return RankType.OutOfRank;
    }

    public Color BackgroundColor
    {
        get => Object.IsAlive(background) ? background!.color : Color.white;
        set
        {
            if (Object.IsAlive(background))
            {
                background!.color = value;
            }
        }
    }

    public PianoObject? Piano => piano;

    public SharedStatus? RankStatus => rankStatus;

    /// <summary>
    /// Switches the rank text's game object on or off, apart from the rank part that SetRankType
    /// shows or hides; the text is only seen when both are on.
    /// </summary>
    public bool RankTextVisible
    {
        set
        {
            if (Object.IsAlive(rank))
            {
                rank!.gameObject.SetActive(value);
            }
        }
    }

    /// <summary>
    /// A record of a different type gives null instead of throwing, so the caller has to check the
    /// result.
    /// </summary>
    public static T? ToViewData<T>(RankingViewData? viewData) where T : RankingViewData => viewData as T;
}

/// <summary>A leaderboard row in the ranking list.</summary>
public class RankingCellView : BaseCellView
{
    public RankingLabel? label;
    public Action? onClick;

    public RankingLabel? Label => label;

    public Action? OnClick { get => onClick; set => onClick = value; }

    protected override void OnAwake()
    {
        if (Object.IsAlive(label))
        {
            // The lambda reads onClick at the moment of the click, so a handler assigned or
            // replaced after this cell woke up still takes effect, and with none set a click does
            // nothing.
            label!.BindEventListener(() => onClick?.Invoke());
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<RankingViewDatas, RankingViewData>
    {
        public CellController(RankingCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// Passes a null record on as well, which makes SetLabel empty the row; the recycled cell
        /// would otherwise keep showing its former record.
        /// </summary>
        public override void UpdateView(int index, RankingViewData? viewData, int dataIndex, int cellIndex)
        {
            var label = ((RankingCellView)cellView).label;
            if (Object.IsAlive(label))
            {
                label!.SetLabel(viewData);
            }
        }
    }
}

/// <summary>
/// The vertical list of one leaderboard page. It passes the drags of the touch system to the
/// view, and after a page is bound shows a previous page from its end and a next page from its start.
/// </summary>
public class RankingListView : BaseListView, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// How far, in scroll units, the list must be pulled past an edge to ask for a page. The same
    /// distances are used at the end of a drag and when a reload works out its direction.
    /// </summary>
    public float updateRequestDistanceUp = 82f;
    public float updateRequestDistanceDown = 82f;
    public Action? onBeginDragListener;
    public Action? onEndDragListener;

    public float UpdateRequestDistanceUp => updateRequestDistanceUp;
    public float UpdateRequestDistanceDown => updateRequestDistanceDown;
    public Action? OnBeginDragListener { get => onBeginDragListener; set => onBeginDragListener = value; }
    public Action? OnEndDragListener { get => onEndDragListener; set => onEndDragListener = value; }

    public void OnBeginDrag(PointerEventData eventData) => onBeginDragListener?.Invoke();

    public void OnEndDrag(PointerEventData eventData) => onEndDragListener?.Invoke();

    protected override Controller OnCreateController() => new RowsController(this);

    public sealed class RowsController : GenericController<RankingViewDatas, RankingViewData>
    {
        /// <summary>
        /// Both fields are written in OnResetPosition and hold until the next reset;
        /// OnResetViewData depends on the direction.
        /// </summary>
        private float oldScrollPosition;
        private int direction;

        public RowsController(RankingListView list) : base(list)
        {
        }

        /// <summary>The edge the last reload was pulled past: -1 the top, 1 the bottom, 0 neither.</summary>
        public int Direction => direction;

        public float OldScrollPosition => oldScrollPosition;

        /// <summary>
        /// The height comes from the prefab's rectangle and not from the row's data, so rows share
        /// one height; a list without a usable prefab gives 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.height : 0f;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = HandOutCell(scroller, dataIndex, cellIndex);
            // The object is named after its data index, in invariant digits, and renamed each time
            // the cell is handed out for another row.
            cell.name = dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return cell;
        }

        /// <summary>
        /// Must run before the new rows are placed, while the position still shows how far the old
        /// page was pulled. It only records the state; the position for the new rows is set in
        /// OnResetViewData.
        /// </summary>
        public override float OnResetPosition()
        {
            var list = (RankingListView)listView;
            float p = Scroller?.ScrollPosition ?? 0f;
            float s = RecycleScrollerHelper.GetScrollSize(Scroller);
            oldScrollPosition = p;
            // With distances of 82 and a scroll size of 500, position -100 gives -1 because -100 +
            // 82 is below 0, position 600 gives 1 because 600 - 82 is above 500, and position 300
            // gives 0.
            direction = p + list.updateRequestDistanceUp < 0f ? -1 : p - list.updateRequestDistanceDown > s ? 1 : 0;
            return 0f;
        }

        public override void OnResetViewData()
        {
            if (Scroller is { } s)
            {
                // The scroll size is read here, not taken from OnResetPosition, because the end of
                // the previous page depends on the rows now bound. Direction 1 and direction 0
                // both start at the top.
                s.ScrollPosition = direction == -1 ? RecycleScrollerHelper.GetScrollSize(s) : 0f;
            }
        }
    }
}

/// <summary>
/// One leaderboard page: the header (a piece or a total ranking), the column titles, the rows and
/// the buttons to the top rank and the player's rank. Pulling the list past an edge and letting go
/// asks for the page before or after.
/// </summary>
public class RankingView : BaseView
{
    public enum State
    {
        Music = 0,
        Total = 1,
    }

    /// <summary>
    /// RequestPage carries the direction as an int, -1 for the page before and 1 for the page
    /// after; the two button events carry null.
    /// </summary>
    public enum Event
    {
        TopRank = 0,
        MyRank = 1,
        RequestPage = 2,
    }

    public IndexableComponent[]? indexableState;
    public ComposerInfo? composerInfo;
    public Text? totalRankText;
    public DifficultLabel? difficultLabel;
    public Text? rankHeader;
    public Text? playerHeader;
    public Text? scoreHeader;
    public Text? accuracyHeader;
    public RankingListView? listView;
    /// <summary>
    /// Backing field of AvailableRequest. Writing it directly skips the holding and releasing of
    /// the list that the property does.
    /// </summary>
    public bool availableRequest = true;
    /// <summary>
    /// The velocity saved when the list is held; it is only written and given back while
    /// keepVelocity is set.
    /// </summary>
    public Vector2 originVelocity;
    public bool keepVelocity;
    public IconLabelButton? topRankButton;
    public IconLabelButton? myRankButton;
    private bool topRankShown;
    /// <summary>
    /// Tells whether the button has been written at all. Without it the first update at the top
    /// would match the default false of topRankShown and leave the button as the scene had it.
    /// </summary>
    private bool topRankWritten;

    protected override void OnAwake()
    {
        if (Object.IsAlive(topRankButton))
        {
            topRankButton!.BindClickListener(OnClickTopRank);
        }
        if (Object.IsAlive(myRankButton))
        {
            myRankButton!.BindClickListener(OnClickMyRank);
        }
    }

    protected override void Start()
    {
        if (!Object.IsAlive(listView))
        {
            return;
        }
        // Beginning a drag stops a running jump, so the scrolling started by code does not pull
        // against the player's finger.
        listView!.OnBeginDragListener = StopJumpScrolling;
        listView.OnEndDragListener = DoRequestPage;
        if (Object.IsAlive(listView.scroller))
        {
            // Every scroll step checks the top-rank button again; UpdateView returns early when
            // nothing changed, which keeps this cheap.
            listView.scroller!.scrollerScrolled += (_, _, _) => UpdateView();
        }
    }

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableState, (int)state);

    public ComposerInfo? ComposerInfo => composerInfo;

    /// <summary>
    /// Without a living composer info the call does nothing, so none of the three values is kept
    /// for later.
    /// </summary>
    public void SetSongInfo(DifficultLabel.Data data, string composerName, string title)
    {
        if (!Object.IsAlive(composerInfo))
        {
            return;
        }
        composerInfo!.SetDifficult(data);
        composerInfo.ComposerName = composerName;
        composerInfo.Title = title;
    }

    public void SetTotalRankInfo(string text, DifficultLabel.DiffType type)
    {
        ViewLayout.SetText(totalRankText, text);
        if (Object.IsAlive(difficultLabel))
        {
            difficultLabel!.SetType(type);
        }
    }

    public string RankHeader { get => ViewLayout.GetText(rankHeader); set => ViewLayout.SetText(rankHeader, value); }
    public string PlayerHeader { get => ViewLayout.GetText(playerHeader); set => ViewLayout.SetText(playerHeader, value); }
    public string ScoreHeader { get => ViewLayout.GetText(scoreHeader); set => ViewLayout.SetText(scoreHeader, value); }
    public string AccuracyHeader { get => ViewLayout.GetText(accuracyHeader); set => ViewLayout.SetText(accuracyHeader, value); }

    public string TopRankText { set => SetButtonText(topRankButton, value); }

    public string MyRankText { set => SetButtonText(myRankButton, value); }

    /// <summary>
    /// Writes the same caption to the icon label's text and to the button's own text, so whichever
    /// of them a template uses gets it.
    /// </summary>
    private static void SetButtonText(IconLabelButton? button, string value)
    {
        if (!Object.IsAlive(button))
        {
            return;
        }
        if (Object.IsAlive(button!.iconLabel))
        {
            ViewLayout.SetText(button.iconLabel!.text, value);
        }
        ViewLayout.SetText(button.text, value);
    }

    public RankingListView? ListView => listView;

    public RankingViewDatas? ViewDatasReference => listView?.ToController<RankingListView.RowsController>()?.ViewDatasReference;

    /// <summary>Puts the row at the list's top edge, tweened over a second or at once; nothing when the list is there already.</summary>
    public void SetFocus(int index, bool anim)
    {
        if (Object.IsAlive(listView))
        {
            listView!.SetFocusAt(index, 0f, 0f, anim ? 1f : 0f, true, null, RecycleTween.TweenType.easeOutQuart);
        }
    }

    public void StopJumpScrolling()
    {
        if (Object.IsAlive(listView))
        {
            listView!.StopJumpScrolling();
        }
    }

    /// <summary>Shows the top-rank button exactly while the list is scrolled more than one unit down.</summary>
    public void UpdateView()
    {
        if (!Object.IsAlive(listView) || !Object.IsAlive(topRankButton))
        {
            return;
        }
        bool show = listView!.Position > 1f;
        // Touches the button only when its visibility changes, as this runs on each scroll
        // callback.
        if (topRankWritten && show == topRankShown)
        {
            return;
        }
        topRankWritten = true;
        topRankShown = show;
        ViewLayout.Bind(topRankButton!);
        topRankButton!.SetShow(show);
    }

    /// <summary>
    /// While false (a page loads) the list stands where the player pulled it: its velocity is
    /// zero (kept to give back, when the template asks) and its movement unrestricted.
    /// </summary>
    public bool AvailableRequest
    {
        get => availableRequest;
        set
        {
            // The early return also protects the saved velocity: a second false would otherwise
            // store the zero velocity of the list already held.
            if (value == availableRequest)
            {
                return;
            }
            // The flag is stored before the scroll rectangle is looked up, so requests are blocked
            // or allowed even when there is no list to hold.
            availableRequest = value;
            var rect = Object.IsAlive(listView) ? listView!.ScrollRect : null;
            if (rect == null)
            {
                return;
            }
            if (!value)
            {
                if (keepVelocity)
                {
                    // Has to be saved before the next step sets it to zero.
                    originVelocity = rect.velocity;
                }
                rect.velocity = Vector2.zero;
                // An elastic list would spring back to its edge while the page loads; unrestricted
                // movement leaves it at the pulled position.
                rect.movementType = ScrollRect.MovementType.Unrestricted;
                return;
            }
            // The velocity is given back only if the list is still as it was held; one that has
            // moved or been changed since keeps its own. The check must come before the movement
            // type is set to elastic, as it tests that type.
            if (keepVelocity && rect.velocity == Vector2.zero && rect.movementType == ScrollRect.MovementType.Unrestricted)
            {
                rect.velocity = originVelocity;
            }
            rect.movementType = ScrollRect.MovementType.Elastic;
        }
    }

    public void OnClickTopRank() => DoEvent(Event.TopRank, null);

    public void OnClickMyRank() => DoEvent(Event.MyRank, null);

    public void OnRequestPage(int direction) => DoEvent(Event.RequestPage, direction);

    /// <summary>At the end of a drag: asks for the page past the edge the list was pulled over, when requests are allowed.</summary>
    public void DoRequestPage()
    {
        // A drag that ends while a page is loading asks for nothing, so one pull cannot start a
        // second request on top of the first.
        if (!availableRequest || !Object.IsAlive(listView))
        {
            return;
        }
        int direction = CheckOverEdge(listView!.updateRequestDistanceUp, listView.updateRequestDistanceDown);
        if (direction != 0)
        {
            OnRequestPage(direction);
        }
    }

    /// <summary>1 when pulled past the bottom by at least <paramref name="extraDistanceDown"/>, -1 past the top by at least <paramref name="extraDistanceUp"/>, else 0.</summary>
    public int CheckOverEdge(float extraDistanceUp, float extraDistanceDown)
    {
        if (!Object.IsAlive(listView))
        {
            return 0;
        }
        float p = listView!.Position;
        float s = listView.GetScrollSize();
        return OverEdge(p, s, extraDistanceUp, extraDistanceDown);
    }

    /// <summary>
    /// Exactly reaching the distance counts. With a scroll size of 500 and distances of 82,
    /// position 582 gives 1, position -82 gives -1 and position 581 gives 0. The bottom edge is
    /// tested first.
    /// </summary>
    public static int OverEdge(float position, float scrollSize, float extraDistanceUp, float extraDistanceDown) =>
        scrollSize <= position - extraDistanceDown ? 1 : position + extraDistanceUp <= 0f ? -1 : 0;
}
