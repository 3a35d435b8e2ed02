/*
 * Draws the mailbox from rows, a state and a server clock that its owner supplies, and turns taps
 * into events for that owner. PostboxView.RefreshCurrentView shows the list, the empty view or one
 * mail by state, and Update repeats it about once a minute so that the remaining times stay
 * current. A tap climbs from the row cell to the list, then to the page, and leaves through
 * DoEvent; it changes no row, selection or state on the way. The clock (BeginDateTime with
 * BeginTime), the rows and the gift count must be in place before a refresh can show true values.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One mail row: a notice or a gift, read or not, its expiry on the server's clock, its body and attachment.</summary>
public class PostboxListViewData
{
    /// <summary>
    /// The numbers double as indexes: both the row cell and the detail view cast the value to int
    /// to pick a colour, so reordering the members would swap the colours of notices and gifts.
    /// </summary>
    public enum PostType
    {
        Notice = 0,
        Gift = 1,
    }

    /// <summary>
    /// Also used as a colour index by the row cell, which passes 0 for unread and 1 for read to its
    /// indexable components.
    /// </summary>
    public enum State
    {
        Unread = 0,
        Read = 1,
    }

    public class Attachment
    {
        public enum Type
        {
            /// <summary>
            /// Minus one keeps "no attachment" out of the picture indexes, which run from 0 to 7.
            /// </summary>
            None = -1,
            Piano = 0,
            Song = 1,
            MusicPoint = 2,
            Gold = 3,
            Jewel = 4,
            Shield = 5,
            EnergyBonus = 6,
            Subscription = 7,
        }

        public Type type = Type.None;
        public string nameText = string.Empty;

        /// <summary>
        /// Tells a real attachment from an object left at its default type. It doesn't look at the
        /// name or at the type's upper bound, which RefreshAttachment checks for itself.
        /// </summary>
        public bool IsValid => type != Type.None;
    }

    public PostType postType;
    public State state;
    public string subjectText = string.Empty;
    /// <summary>
    /// Null means the mail has no expiry, and the views then hide the remaining time. A value is
    /// compared with PostboxView.GetNetworkTime, so it must be on the server's clock and in its
    /// time zone.
    /// </summary>
    public DateTime? expiredAt;
    public string contentText = string.Empty;
    public Attachment? attachment;
}

/// <summary>The mail rows, the row whose expiry the page watches, the selected row and the number of gifts.</summary>
public class PostboxListViewDatas : ViewDatas<PostboxListViewData>
{
    /// <summary>
    /// Chosen by whoever fills the rows; nothing in this class searches for it. If the rows change
    /// and this doesn't, the page goes on watching the expiry of the old one.
    /// </summary>
    private PostboxListViewData? minViewData;
    /// <summary>
    /// Minus one stands for no selection. The number is a data index, the same one that a tapped
    /// row reports.
    /// </summary>
    private int selectedIndex = -1;
    /// <summary>
    /// A cached count that doesn't follow the rows. Call QueryGiftCount or set GiftCount after rows
    /// are added, removed or changed, or the claim-all button will be enabled by a stale number.
    /// </summary>
    private int giftCount;

    public PostboxListViewDatas()
    {
    }

    public PostboxListViewDatas(IEnumerable<PostboxListViewData> values) : base(values)
    {
    }

    public PostboxListViewData? MinRemainTimeViewData { get => minViewData; set => minViewData = value; }

    public int SelectedIndex { get => selectedIndex; set => selectedIndex = value; }

    public PostboxListViewData? SelectedViewData => this[selectedIndex];

    public int GiftCount { get => giftCount; set => giftCount = value; }

    public bool HasGift => giftCount > 0;

    /// <summary>
    /// Counts the gift rows, read or unread, and stores the total as well as returning it, so one
    /// call updates GiftCount and HasGift. With two notices and three gifts it stores and returns
    /// 3; with no rows, 0.
    /// </summary>
    public int QueryGiftCount()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if (this[i]!.postType == PostboxListViewData.PostType.Gift)
            {
                n++;
            }
        }
        giftCount = n;
        return n;
    }
}

/// <summary>
/// The mailbox page: the title bar with claim-all, the list of mail or the empty view, and the
/// detail of one mail. It keeps the remaining times current to the minute of the server's clock
/// and reports the expiry of the soonest-expiring mail.
/// </summary>
public class PostboxView : BaseView
{
    public enum State
    {
        List = 0,
        Detail = 1,
    }

    public enum Event
    {
        Post = 0,
        Claim = 1,
        ClaimAll = 2,
        Expired = 3,
        Ok = 4,
    }

    /// <summary>Seconds between two refreshes of the remaining times.</summary>
    public const float UpdateTerm = 60f;

    public State state = State.List;
    public PostTitleView? postTitleView;
    public PostEmptyView? postEmptyView;
    public PostListView? postListView;
    public PostDetailView? postDetailView;
    /// <summary>
    /// Composite format for more than 24 hours left; {0} takes the whole days.
    /// </summary>
    public string expiredDayFormat = "{0}D";
    /// <summary>
    /// Composite format for shorter spans; {0} takes the hours and {1} the minutes.
    /// </summary>
    public string expiredHourMinFormat = "{0}H {1}M";
    public PostboxListViewDatas? viewDatas;
    /// <summary>
    /// Server time at the moment when the engine clock read beginTime. The two form one pair and
    /// must be taken at the same instant, since any gap between them shifts every remaining time by
    /// that much.
    /// </summary>
    private DateTime beginDateTime;
    private float beginTime;
    /// <summary>
    /// True until the first timed refresh, the one that lines later refreshes up with the server's
    /// minute.
    /// </summary>
    private bool isFirstTime = true;
    private bool shouldRefresh;
    private float nextUpdateTime;

    /// <summary>The engine clock the page measures with; tests give their own.</summary>
    public Func<float> engineTime = static () => Time.time;

    /// <summary>
    /// Turns the events of the sub views into the page's own and lends the list and the detail the
    /// page's clock through GetRemainTimeText. A sub view that isn't assigned by now is skipped and
    /// stays unbound, so the builder must fill these fields before the page wakes.
    /// </summary>
    protected override void OnAwake()
    {
        if (Object.IsAlive(postTitleView))
        {
            postTitleView!.BindEvent(PostTitleView.Event.ClaimAll, (_, _) => OnClickClaimAll());
        }
        if (Object.IsAlive(postListView))
        {
            postListView!.BindEvent(PostListView.Event.Post, OnClickPost);
            postListView.GetRemainTimeText = GetRemainTimeText;
        }
        if (Object.IsAlive(postDetailView))
        {
            postDetailView!.BindEvent(PostDetailView.Event.Ok, (_, _) => OnClickOk());
            postDetailView.BindEvent(PostDetailView.Event.Claim, (_, _) => OnClickClaim());
            postDetailView.getRemainTimeText = GetRemainTimeText;
        }
    }

    /// <summary>
    /// Works in two steps: the last line flags that the term has run out, and the next Update does
    /// the refresh. As nextUpdateTime starts at 0, the first refresh comes one frame after the
    /// engine clock is seen above zero.
    /// </summary>
    protected override void Update()
    {
        float now = engineTime();
        if (shouldRefresh)
        {
            shouldRefresh = false;
            // Counted from now, not from the previous target, so a long pause leads to one refresh
            // instead of a burst of overdue ones.
            nextUpdateTime = now + UpdateTerm;
            if (isFirstTime)
            {
                // Shortens the first term to end on a full server minute, when the shown minutes
                // change. If the server reads 10:15:42 at engine time 100, the next target is 100
                // + 60 - 42 = 118, which is 10:16:00.
                nextUpdateTime -= GetNetworkTime().Second;
                isFirstTime = false;
            }
            RefreshCurrentView();
            var soonest = viewDatas?.MinRemainTimeViewData;
            // A null row or a row without expiry fails the pattern and reports nothing. The
            // comparison is strict, so mail expiring at this very instant isn't reported yet. The
            // event comes again at each timed refresh for as long as an expired row stays the
            // watched one.
            if (soonest?.expiredAt is { } at && at < GetNetworkTime())
            {
                OnExpired();
            }
        }
        shouldRefresh = now > nextUpdateTime;
    }

    public State GetState() => state;

    /// <summary>
    /// Only stores the value; the screen follows at the next RefreshCurrentView.
    /// </summary>
    public void SetState(State value) => state = value;

    public string ExpiredDayFormat { get => expiredDayFormat; set => expiredDayFormat = value; }

    public string ExpiredHourMinFormat { get => expiredHourMinFormat; set => expiredHourMinFormat = value; }

    public DateTime BeginDateTime { set => beginDateTime = value; }

    public float BeginTime { set => beginTime = value; }

    public string TitleText { set { if (Object.IsAlive(postTitleView)) postTitleView!.TitleText = value; } }

    public string ClaimAllText { set { if (Object.IsAlive(postTitleView)) postTitleView!.ClaimAllText = value; } }

    public string NoPostHead { set { if (Object.IsAlive(postEmptyView)) postEmptyView!.Summary = value; } }

    public string NoPostValue { set { if (Object.IsAlive(postEmptyView)) postEmptyView!.Description = value; } }

    public string BtnOkText { set { if (Object.IsAlive(postDetailView)) postDetailView!.BtnOkText = value; } }

    public string BtnClaimText { set { if (Object.IsAlive(postDetailView)) postDetailView!.BtnClaimText = value; } }

    public string AttachmentTitleText { set { if (Object.IsAlive(postDetailView)) postDetailView!.AttachmentTitleText = value; } }

    /// <summary>
    /// Swaps the rows without redrawing, so that the caller can set the state as well and then
    /// refresh once.
    /// </summary>
    public void ResetViewDatas(PostboxListViewDatas? value) => viewDatas = value;

    public PostboxListViewDatas? ViewDatas => viewDatas;

    public void ResetDetailViewPosition()
    {
        if (Object.IsAlive(postDetailView))
        {
            // In a vertical scroll rect 1 is the top and 0 the bottom, so this puts the mail body
            // back to its start.
            postDetailView!.NormalizePosition = 1f;
        }
    }

    /// <summary>
    /// Adds the engine time that has passed since the pair was taken to the server time of that
    /// moment, which leaves the device's own clock out of it. With 10:00:00 taken at 50, an engine
    /// time of 125 gives 10:01:15.
    /// </summary>
    public DateTime GetNetworkTime() => beginDateTime.AddSeconds(engineTime() - beginTime);

    /// <summary>
    /// The time left until <paramref name="expiredAt"/>: whole days past 24 hours, else hours and
    /// minutes. Mail already past its expiry reads as no time left (it is removed at the next reload).
    /// </summary>
    public string GetRemainTimeText(DateTime expiredAt) => RemainTimeText(expiredAt - GetNetworkTime(), expiredDayFormat, expiredHourMinFormat);

    /// <summary>
    /// Static and free of the clock, so a span can be formatted without a page. Fractions are cut,
    /// not rounded: 49 hours 30 minutes gives 2 days, and 3 hours 5 minutes 59 seconds gives 3 and
    /// 5.
    /// </summary>
    public static string RemainTimeText(TimeSpan span, string dayFormat, string hourMinFormat)
    {
        // Without the clamp, expired mail would show negative hours and minutes.
        if (span < TimeSpan.Zero)
        {
            span = TimeSpan.Zero;
        }
        return span.TotalHours > 24.0
            ? string.Format(CultureInfo.InvariantCulture, dayFormat, span.Days)
            : string.Format(CultureInfo.InvariantCulture, hourMinFormat, span.Hours, span.Minutes);
    }

    public void RefreshCurrentView()
    {
        switch (state)
        {
            case State.List:
                RefreshList();
                break;
            case State.Detail:
                RefreshDetail();
                break;
        }
    }

    private void RefreshList()
    {
        // Without rows the method leaves the screen as it is, including which sub view is visible.
        // An empty collection is a different case and brings up the empty view.
        if (viewDatas == null)
        {
            return;
        }
        var rows = postListView?.ToController<PostListView.RowsController>();
        rows?.ResetByViewDataReference(viewDatas);
        if (Object.IsAlive(postTitleView))
        {
            // The detail hides this button, so coming back to the list has to show it again.
            postTitleView!.ClaimAllActive = true;
            // Reads the cached count rather than the rows, hence the need to keep GiftCount up to
            // date.
            postTitleView.ClaimAllInteractive = viewDatas.GiftCount > 0;
        }
        // The empty view and the list fill the same area, so exactly one of them is shown, and the
        // detail is always switched off here.
        bool any = viewDatas.Count > 0;
        ViewLayout.SetVisible(postEmptyView, !any);
        ViewLayout.SetVisible(postListView, any);
        ViewLayout.SetVisible(postDetailView, false);
    }

    private void RefreshDetail()
    {
        if (Object.IsAlive(postTitleView))
        {
            postTitleView!.ClaimAllActive = false;
        }
        ViewLayout.SetVisible(postEmptyView, false);
        ViewLayout.SetVisible(postListView, false);
        if (Object.IsAlive(postDetailView))
        {
            // Fills the texts first, then shows the view, then asks for a late layout pass: the
            // fits made by the setters may run while the view is still hidden. A null selection
            // leaves the previous texts in place.
            postDetailView!.Refresh(viewDatas?.SelectedViewData);
            ViewLayout.SetVisible(postDetailView, true);
            postDetailView.RequestAlignment();
        }
    }

    /// <summary>
    /// Passes on the boxed data index of the tapped row. The listener is expected to select the
    /// row, switch the state and refresh; the page does none of these.
    /// </summary>
    public void OnClickPost(int evt, object? arg) => DoEvent(Event.Post, arg);

    public void OnClickClaim() => DoEvent(Event.Claim, null);

    public void OnClickClaimAll() => DoEvent(Event.ClaimAll, null);

    public void OnExpired() => DoEvent(Event.Expired, null);

    public void OnClickOk() => DoEvent(Event.Ok, null);
}

/// <summary>The mailbox's title bar with the claim-all button.</summary>
public class PostTitleView : BaseView
{
    public enum Event
    {
        ClaimAll = 0,
    }

    public Text? titleText;
    public Button? claimAllBtn;
    public Text? claimAllText;

    protected override void OnAwake()
    {
        if (Object.IsAlive(claimAllBtn))
        {
            claimAllBtn!.onClick.AddListener(OnClickClaimAll);
        }
    }

    public string TitleText { get => ViewLayout.GetText(titleText); set => ViewLayout.SetText(titleText, value); }

    public string ClaimAllText { get => ViewLayout.GetText(claimAllText); set => ViewLayout.SetText(claimAllText, value); }

    public bool ClaimAllActive
    {
        set
        {
            if (Object.IsAlive(claimAllBtn))
            {
                claimAllBtn!.gameObject.SetActive(value);
            }
        }
    }

    /// <summary>
    /// Greys the button out but leaves it on screen, unlike ClaimAllActive, which removes it
    /// altogether.
    /// </summary>
    public bool ClaimAllInteractive
    {
        set
        {
            if (Object.IsAlive(claimAllBtn))
            {
                claimAllBtn!.interactable = value;
            }
        }
    }

    public void OnClickClaimAll() => DoEvent(Event.ClaimAll, null);
}

/// <summary>What the mailbox shows when there is no mail.</summary>
public class PostEmptyView : BaseView
{
    public Text? summary;
    public Text? desc;

    public string Summary { get => ViewLayout.GetText(summary); set => ViewLayout.SetText(summary, value); }

    public string Description { get => ViewLayout.GetText(desc); set => ViewLayout.SetText(desc, value); }
}

/// <summary>The list of mail rows; a tap on a row reports its data index.</summary>
public class PostListView : BaseListView
{
    public enum Event
    {
        Post = 0,
    }

    /// <summary>
    /// Handed over by the page and copied to each cell as it is served, so a replacement reaches a
    /// cell only when the scroller next asks for it.
    /// </summary>
    public Func<DateTime, string>? getRemainTimeText;

    public Func<DateTime, string>? GetRemainTimeText { get => getRemainTimeText; set => getRemainTimeText = value; }

    public void OnClickPost(PostCellView cell) => DoEvent(Event.Post, cell.dataIndex);

    protected override Controller OnCreateController() => new RowsController(this);

    public sealed class RowsController : GenericController<PostboxListViewDatas, PostboxListViewData>
    {
        public RowsController(PostListView list) : base(list)
        {
        }

        /// <summary>
        /// Takes the height from the cell template, so the row size is set in one place, where the
        /// template is built. Without a template the height is 0.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) =>
            listView.cellViewPrefab != null && listView.cellViewPrefab.transform is RectTransform rt ? rt.rect.height : 0f;

        /// <summary>
        /// Serves one row with a recycled or new cell. A recycled cell still carries its former
        /// row, so the name, indexes, line and time function are set each time.
        /// </summary>
        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = (PostCellView)scroller.GetCellView(listView.cellViewPrefab!);
            cell.name = dataIndex.ToString(CultureInfo.InvariantCulture);
            cell.getRemainTimeText = ((PostListView)listView).getRemainTimeText;
            cell.SetLineVisible(true);
            cell.ToCellController<BaseCellView.Controller>()!.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            // Must come last: it fills the cell from the row, and UpdateView needs
            // getRemainTimeText to be in place by then.
            cell.RefreshCellView();
            return cell;
        }

        /// <summary>A reload keeps the list's relative position.</summary>
        public override float OnResetPosition()
        {
            // Returns the share of the scroll range already passed, so the refresh each minute
            // doesn't throw the reader back to the top. A position of 300 in a range of 1200 gives
            // 0.25; a list too short to scroll gives 0, which also avoids dividing by zero.
            float size = RecycleScrollerHelper.GetScrollSize(Scroller);
            return size > 0f ? (Scroller?.ScrollPosition ?? 0f) / size : 0f;
        }
    }
}

/// <summary>One mail row: subject, remaining time, post type and read state.</summary>
public class PostCellView : BaseCellView
{
    public Button? button;
    public Text? subjectText;
    public Text? remainTimeText;
    public Func<DateTime, string>? getRemainTimeText;
    public IndexableComponent[]? indexablePostTypes;
    public PostboxListViewData.PostType postType;
    public IndexableComponent[]? indexableStates;
    public PostboxListViewData.State state;
    public SharedStatus? lineStatus;

    protected override void OnAwake()
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.AddListener(OnClickPost);
        }
    }

    public string SubjectText { get => ViewLayout.GetText(subjectText); set => ViewLayout.SetText(subjectText, value); }

    public string RemainTimeText { get => ViewLayout.GetText(remainTimeText); set => ViewLayout.SetText(remainTimeText, value); }

    /// <summary>
    /// Has no field of its own: the state lives in whether the text object is active, and without a
    /// text it reads false.
    /// </summary>
    public bool HasExpiredTime
    {
        get => Object.IsAlive(remainTimeText) && remainTimeText!.gameObject.activeSelf;
        set
        {
            if (Object.IsAlive(remainTimeText))
            {
                remainTimeText!.gameObject.SetActive(value);
            }
        }
    }

    public PostboxListViewData.PostType PostType
    {
        set
        {
            postType = value;
            IndexableComponent.SetIndexIterate(indexablePostTypes, (int)value);
        }
    }

    public PostboxListViewData.State State
    {
        set
        {
            state = value;
            IndexableComponent.SetIndexIterate(indexableStates, (int)value);
        }
    }

    public Func<DateTime, string>? GetRemainTimeText { get => getRemainTimeText; set => getRemainTimeText = value; }

    public void SetLineVisible(bool visible) => ViewLayout.SetVisible(lineStatus, visible);

    public void OnClickPost()
    {
        // A cell that isn't in a mail list ignores the tap.
        if (ToListView<PostListView>() is { } list)
        {
            list.OnClickPost(this);
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<PostboxListViewDatas, PostboxListViewData>
    {
        public CellController(PostCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// Copies one row into the cell. A null row returns at once and leaves the cell's former
        /// content.
        /// </summary>
        public override void UpdateView(int index, PostboxListViewData? viewData, int dataIndex, int cellIndex)
        {
            if (viewData == null)
            {
                return;
            }
            var cell = (PostCellView)cellView;
            cell.SubjectText = viewData.subjectText;
            cell.PostType = viewData.postType;
            cell.State = viewData.state;
            // Set for both outcomes, because a recycled cell may have hidden or shown the time for
            // its previous row.
            cell.HasExpiredTime = viewData.expiredAt.HasValue;
            if (viewData.expiredAt is { } at && cell.getRemainTimeText != null)
            {
                cell.RemainTimeText = cell.getRemainTimeText(at);
            }
        }
    }
}

/// <summary>One mail in full: its type, subject, remaining time, body and, for a gift, its attachment; one button claims or closes.</summary>
public class PostDetailView : BaseView
{
    public enum Event
    {
        Ok = 0,
        Claim = 1,
    }

    public IndexableUIComponent? postTypeIcon;
    public PostboxListViewData.PostType postType;
    public Text? subjectText;
    public Text? remainTimeText;
    public Func<DateTime, string>? getRemainTimeText;
    public ScrollRect? contentScroll;
    public ContentSizeFitter?[]? contentAreaFitters;
    public Text? contentText;
    public IndexedTransforms? softMaskArea;
    public RectTransform? attachment;
    public Text? attachmentTitle;
    public RectBox? attachmentAlignBox;
    public ContentSizeFitter?[]? attachmentAlignFitters;
    public IndexedImage? attachmentIcon;
    public Text? attachmentName;
    public SharedStatus? attachmentFxStatus;
    public IndexableComponent[]? attachmentFxIndex;
    /// <summary>
    /// Set by RequestAlignment and spent in LateUpdate, like alignContent, so several requests in a
    /// frame lead to one pass.
    /// </summary>
    public bool alignAttachment;
    public bool alignContent;
    public Button? btnOk;
    public Text? btnOkText;
    /// <summary>
    /// Kept apart from the button's label because one button serves both cases: the label shows
    /// this text for a notice and textClaim for a gift.
    /// </summary>
    public string textOk = "OK_";
    public string textClaim = "CLAIM_";

    protected override void OnAwake()
    {
        if (Object.IsAlive(btnOk))
        {
            btnOk!.onClick.AddListener(OnClickOk);
        }
    }

    /// <summary>
    /// Runs after the frame's Update calls, when new texts and visibility are settled. The flags go
    /// by ref so that taking a request can also clear it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref alignAttachment))
        {
            UpdateAlignmentAttachment();
        }
        if (ViewLayout.TakeLateUpdate(ref alignContent))
        {
            UpdateAlignmentContent();
        }
    }

    /// <summary>Asks for one layout pass of the attachment and the body late in this frame.</summary>
    public void RequestAlignment()
    {
        alignAttachment = true;
        alignContent = true;
    }

    public void Refresh(PostboxListViewData? viewData)
    {
        if (viewData == null)
        {
            return;
        }
        PostType = viewData.postType;
        SubjectText = viewData.subjectText;
        HasRemainTime = viewData.expiredAt.HasValue;
        if (viewData.expiredAt is { } at && getRemainTimeText != null)
        {
            RemainTimeText = getRemainTimeText(at);
        }
        ContentText = viewData.contentText;
        var a = viewData.attachment;
        // A notice never shows an attachment, even if its data carries a valid one. The call is
        // made in either case, since it also hides the attachment of the mail shown before.
        RefreshAttachment(a, a != null && a.IsValid && viewData.postType == PostboxListViewData.PostType.Gift);
    }

    public PostboxListViewData.PostType PostType
    {
        set
        {
            postType = value;
            if (Object.IsAlive(postTypeIcon))
            {
                postTypeIcon!.Index = (int)value;
            }
            // IsGift reads postType, so the field has to be assigned before this label is chosen.
            ViewLayout.SetText(btnOkText, IsGift ? textClaim : textOk);
        }
    }

    public bool IsGift => postType == PostboxListViewData.PostType.Gift;

    public string SubjectText { set => ViewLayout.SetText(subjectText, value); }

    public string RemainTimeText { set => ViewLayout.SetText(remainTimeText, value); }

    /// <summary>
    /// Fits the body at once; RefreshDetail asks for another pass once the view is visible.
    /// </summary>
    public string ContentText
    {
        set
        {
            ViewLayout.SetText(contentText, value);
            UpdateAlignmentContent();
        }
    }

    public string AttachmentNameText
    {
        set
        {
            ViewLayout.SetText(attachmentName, value);
            UpdateAlignmentAttachment();
        }
    }

    public string AttachmentTitleText { get => ViewLayout.GetText(attachmentTitle); set => ViewLayout.SetText(attachmentTitle, value); }

    public string ButtonText => ViewLayout.GetText(btnOkText);

    public bool HasRemainTime
    {
        get => Object.IsAlive(remainTimeText) && remainTimeText!.gameObject.activeSelf;
        set
        {
            if (Object.IsAlive(remainTimeText))
            {
                remainTimeText!.gameObject.SetActive(value);
            }
        }
    }

    public bool HasAttachment
    {
        get => Object.IsAlive(attachment) && attachment!.gameObject.activeSelf;
        // Switches three things together: the attachment row, its effect and the mask area, which
        // uses index 1 with an attachment and 0 without.
        set
        {
            if (Object.IsAlive(attachment))
            {
                attachment!.gameObject.SetActive(value);
            }
            ViewLayout.SetVisible(attachmentFxStatus, value);
            if (Object.IsAlive(softMaskArea))
            {
                softMaskArea!.Index = value ? 1 : 0;
            }
        }
    }

    public int AttachmentTypeIndex
    {
        set
        {
            if (Object.IsAlive(attachmentIcon))
            {
                attachmentIcon!.Index = value;
            }
            AttachmentFxIndex = value;
        }
    }

    public int AttachmentFxIndex { set => IndexableComponent.SetIndexIterate(attachmentFxIndex, value); }

    /// <summary>
    /// Without a scroll rect a read gives 0 and a write is ignored.
    /// </summary>
    public float NormalizePosition
    {
        get => Object.IsAlive(contentScroll) ? contentScroll!.verticalNormalizedPosition : 0f;
        set
        {
            if (Object.IsAlive(contentScroll))
            {
                contentScroll!.verticalNormalizedPosition = value;
            }
        }
    }

    public string BtnOkText
    {
        get => textOk;
        set
        {
            if (value == textOk)
            {
                return;
            }
            textOk = value;
            // Changes the visible label only while a notice is shown; for a gift the text waits
            // for the next PostType assignment. As postType starts as Notice, a text set at build
            // time appears at once, whereas BtnClaimText is then only stored.
            if (!IsGift)
            {
                ViewLayout.SetText(btnOkText, value);
            }
        }
    }

    public string BtnClaimText
    {
        get => textClaim;
        set
        {
            if (value == textClaim)
            {
                return;
            }
            textClaim = value;
            if (IsGift)
            {
                ViewLayout.SetText(btnOkText, value);
            }
        }
    }

    /// <summary>
    /// Hides the row and stops when there is nothing to show; otherwise it sets the picture and
    /// then the name.
    /// </summary>
    public void RefreshAttachment(PostboxListViewData.Attachment? value, bool hasAttachment)
    {
        HasAttachment = hasAttachment;
        if (!hasAttachment || value == null)
        {
            return;
        }
        int type = (int)value.type;
        // Keeps the number within the picture array, which has one entry for each type from 0 to
        // 7. A type outside that range leaves the former picture, while the name is still updated.
        // A new type needs both a picture entry and a higher bound here.
        if (type >= 0 && type <= (int)PostboxListViewData.Attachment.Type.Subscription)
        {
            AttachmentTypeIndex = type;
        }
        AttachmentNameText = value.nameText;
    }

    public void UpdateAlignmentContent() => ViewLayout.Fit(contentAreaFitters);

    public void UpdateAlignmentAttachment()
    {
        // Fits the sizes first, because the alignment that follows depends on the resulting
        // widths.
        ViewLayout.Fit(attachmentAlignFitters);
        ViewLayout.Align(attachmentAlignBox);
    }

    /// <summary>
    /// The one button raises Claim for a gift and Ok for anything else, in step with the label that
    /// PostType chose.
    /// </summary>
    public void OnClickOk() => DoEvent(IsGift ? Event.Claim : Event.Ok, null);
}
