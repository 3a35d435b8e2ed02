/*
 * Shows the membership plans as a grid of buttons, together with a panel that holds the member's
 * remaining time or an invitation and a self-advancing carousel of benefits. SubscribeListView
 * hands out SubscribeCellView columns, whose controller gives each SubscribeButton its plan; a
 * click goes from the button to its column and on to the list, which raises Click with two indexes
 * read from object names. The list also moves the panel with the scrolled content in LateUpdate.
 * SubscribeInfoView.SetView fills the panel and feeds the carousel, which BenefitsListView drives
 * frame by frame through Advance.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A membership plan button: name, subtitle, picture, price and currency texts.</summary>
public class SubscribeButton : ManagedUIComponent
{
    public struct Data
    {
        public bool isIntractable;
        public string? title;
        public string? subtitle;
        /// <summary>
        /// Used when imagePath is null; with a path, SetImage loads the picture and ignores this
        /// sprite.
        /// </summary>
        public Sprite? image;
        public WWWFile.Path? imagePath;
        public string? price;
        public string? currency;

        public override readonly string ToString() =>
            (isIntractable ? "True" : "False") + "\n" + title + "\n" + subtitle + "\n" + imagePath + "\n" + price + "\n" + currency + "\n";
    }

    public Action<SubscribeButton>? onClick;
    public Button? button;
    public Text? title;
    public Text? subtitle;
    public Image? image;
    public Text? price;
    public Text? currency;
    /// <summary>Whether the grid wants the button on screen; a picture load hides it only for its own length.</summary>
    private bool shown = true;
    /// <summary>
    /// True from the start of a load by path until OnImageLoaded; Apply keeps the button inactive
    /// meanwhile.
    /// </summary>
    private bool loading;

    protected override void Awake()
    {
        if (IsAlive(button))
        {
            // The handler is looked up at click time, so SubscribeCellView may set OnClick before
            // or after this runs.
            button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    public Action<SubscribeButton>? OnClick { set => onClick = value; }

    public void SetButton(Data data)
    {
        IsIntractable = data.isIntractable;
        Title = data.title ?? string.Empty;
        Subtitle = data.subtitle ?? string.Empty;
        // A path can switch the button off from here until its picture arrives; the texts below
        // are written all the same, so they are in place when it shows again.
        SetImage(data.imagePath, data.image);
        Price = data.price ?? string.Empty;
        Currency = data.currency ?? string.Empty;
    }

    public bool IsIntractable
    {
        get => IsAlive(button) && button!.interactable;
        set
        {
            if (IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Subtitle { get => ViewLayout.GetText(subtitle); set => ViewLayout.SetText(subtitle, value); }

    public string Price { get => ViewLayout.GetText(price); set => ViewLayout.SetText(price, value); }

    public string Currency { get => ViewLayout.GetText(currency); set => ViewLayout.SetText(currency, value); }

    public bool IsLoading => loading;

    /// <summary>Shows or hides the button for the grid; a pending picture keeps it hidden until it has loaded.</summary>
    public void SetShown(bool value)
    {
        shown = value;
        Apply();
    }

    public void SetImage(WWWFile.Path? path, Sprite? sprite)
    {
        if (!IsAlive(image))
        {
            return;
        }
        if (path == null)
        {
            // Clearing the flag matters on a reused button: a load begun for its former plan would
            // otherwise go on hiding it, although this plan needs no load.
            loading = false;
            image!.sprite = sprite;
            Apply();
            return;
        }
        // Raised before the call, so that a picture delivered during the call itself can lower it
        // again; raised afterwards, the flag would stay up and the button hidden.
        loading = true;
        Apply();
        // A null result is treated as a load that did not start: the end is reported by hand, or
        // the button would wait out of sight for a callback.
        if (WWWManagedUI.SetCdnSprite(image, path, default, _ => OnImageLoaded(), false, true) == null)
        {
            OnImageLoaded();
        }
    }

    /// <summary>The end of a picture load: the button shows again only when the grid still wants it.</summary>
    public void OnImageLoaded()
    {
        loading = false;
        Apply();
    }

    /// <summary>
    /// Both conditions are combined anew on each change, so the order in which they arrive does not
    /// matter: a button the grid hides during a load stays off when the picture comes in.
    /// </summary>
    private void Apply() => gameObject.SetActive(shown && !loading);
}

public sealed class SubscribeViewData
{
    /// <summary>
    /// A default value gives a disabled button with empty texts and no sprite, since SetButton
    /// turns null texts into empty ones.
    /// </summary>
    public SubscribeButton.Data buttonData;
}

public class SubscribeViewDatas : ViewDatas<SubscribeViewData>
{
    public SubscribeViewDatas()
    {
    }

    public SubscribeViewDatas(IEnumerable<SubscribeViewData> values) : base(values)
    {
    }
}

/// <summary>One column of plan buttons.</summary>
public class SubscribeCellView : BaseCellView
{
    public SubscribeButton?[]? buttons;
    public Action<SubscribeCellView, SubscribeButton>? onClick;

    public int Count => buttons?.Length ?? 0;

    /// <summary>
    /// Gives null for an index outside the array as well as for an empty entry, so callers need a
    /// single check.
    /// </summary>
    public SubscribeButton? this[int index] => buttons != null && index >= 0 && index < buttons.Length ? buttons[index] : null;

    public void OnClickSubscribeButton(SubscribeButton button) => onClick?.Invoke(this, button);

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < Count; i++)
        {
            if (IsAlive(buttons![i]))
            {
                // One handler serves all the buttons of the column; each button passes itself
                // along, which lets the list tell them apart.
                buttons[i]!.OnClick = OnClickSubscribeButton;
            }
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<SubscribeViewDatas, SubscribeViewData>
    {
        public CellController(SubscribeCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// The number of buttons in the column, not of plans, so that buttons left without a plan
        /// can be reached and hidden too.
        /// </summary>
        public override int Count => ((SubscribeCellView)cellView).Count;

        public override void UpdateView(int index, SubscribeViewData? viewData, int dataIndex, int cellIndex)
        {
            var button = ((SubscribeCellView)cellView)[index];
            if (!IsAlive(button))
            {
                return;
            }
            if (viewData == null)
            {
                // A button without a plan, such as the second one in a column given a single plan,
                // is hidden but keeps its old texts.
                button!.SetShown(false);
                return;
            }
            // Undoes the hiding from an earlier use before the data goes in; SetButton may then
            // switch the button off again for a picture load.
            button!.SetShown(true);
            button.SetButton(viewData.buttonData);
        }
    }
}

/// <summary>
/// The membership plans as a grid of at least two columns with the information panel in front,
/// which scrolls along with the plans; reports a plan [cell data index, button index] and the panel's view-benefits button.
/// </summary>
public class SubscribeListView : BaseListView
{
    public enum Event
    {
        Click = 0,
        ClickViewBenefits = 1,
    }

    public const int MinimumColumns = 2;

    /// <summary>
    /// One array is reused for each click, so a listener that needs the values later has to copy
    /// them.
    /// </summary>
    public readonly int[] onClickArgBuffer = new int[2];
    public RectTransform? container;
    public Vector2 startPosition;
    public SubscribeInfoView? infoView;
    public int columnCount = 2;
    public Animation? anim;
    public ListEntrance entrance;

    public void SetInfoView(SubscribeInfoView.Data data)
    {
        if (IsAlive(infoView))
        {
            infoView!.SetView(data);
        }
    }

    public void PlayAnimation(float time) => entrance.Play(this, anim, time);

    public void StopScrollWait() => entrance.Stop();

    public void OnClick(SubscribeCellView cell, SubscribeButton button)
    {
        onClickArgBuffer[0] = IndexName.Read(cell);
        // The second index comes from the name of the button's parent object, not from the
        // button's place in buttons, so that parent must carry a name IndexName can read. A click
        // under parent 1 of cell 4 sends [4, 1].
        onClickArgBuffer[1] = IndexName.Read(button.transform.parent);
        DoEvent(Event.Click, onClickArgBuffer);
    }

    public void OnClickViewBenefits() => DoEvent(Event.ClickViewBenefits, null);

    protected override void OnAwake()
    {
        base.OnAwake();
        container = ScrollRect?.content;
        if (IsAlive(infoView))
        {
            // Taken once, before LateUpdate starts to move the panel; read later, it would already
            // include the scroll offset.
            startPosition = ((RectTransform)infoView!.transform).anchoredPosition;
            infoView.BindClickListner(OnClickViewBenefits);
        }
    }

    /// <summary>
    /// Placing the panel here, after Update, lets scrolling done there in the same frame count, so
    /// the panel does not trail the plans. Without a controller, panel or container it stays where
    /// it is.
    /// </summary>
    protected override void LateUpdate()
    {
        if (controller == null || !IsAlive(infoView) || !IsAlive(container))
        {
            return;
        }
        float left = controller.DeltaPadding?.left ?? 0f;
        var c = container!.localPosition;
        // A left padding of 40, content at x = -100 and a start of 20 put the panel at -40; when
        // the content moves by 10, so does the panel.
        infoView!.transform.localPosition = new Vector3(left + c.x + startPosition.x, c.y + startPosition.y, 0f);
    }

    protected override void OnDestroyed()
    {
        // Stopped ahead of the base teardown, so that no entrance is left running on a list that
        // is going away.
        entrance.Stop();
        base.OnDestroyed();
    }

    protected override Controller OnCreateController() => new PlansController(this);

    public sealed class PlansController : GenericController<SubscribeViewDatas, SubscribeViewData>
    {
        public PlansController(SubscribeListView list) : base(list)
        {
        }

        private SubscribeListView List => (SubscribeListView)listView;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => ProductListView.CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = (SubscribeCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            // This name is what OnClick reads back as the first index, so it is rewritten each
            // time a cell is handed out.
            cell.gameObject.name = IndexName.Of(dataIndex);
            cell.onClick = List.OnClick;
            var c = cell.ToCellController<SubscribeCellView.CellController>()!;
            c.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            c.UpdateViews(GetViewDataByDataIndex(dataIndex), dataIndex, cellIndex);
            return cell;
        }

        public override int GetStride() => List.columnCount;

        public override bool IsCrossSectional() => true;

        /// <summary>
        /// Fixed at two, while GetStride follows the columnCount field at the moment it is asked.
        /// </summary>
        public override int GetCrossSectionalStride() => MinimumColumns;
    }
}

/// <summary>The membership panel: the remaining time for a member, an invitation for the others, and the benefits carousel.</summary>
public class SubscribeInfoView : ManagedUIComponent
{
    public struct Data
    {
        public bool isSubscribed;
        public string? title;
        public string? viewDetailText;
        public BenefitsViewDatas? benefitsViewDatas;
        public string? timeRemainingTitle;
        public string? remainingTimerFormat;
        public TimerLabel.Data timerLabelData;
        public string? getPrestigeText;
    }

    public SharedStatus? subscribeOnBase;
    public SharedStatus? subscribeOffBase;
    public Text? title;
    public Text? timeRemainingTitle;
    public TimerLabel? timerLabel;
    public BenefitsListView? benefitsListView;
    public Text? getPrestigeText;
    public CommonButton? viewBenefitsButton;

    public void SetView(Data data)
    {
        SetSubscribe(data.isSubscribed);
        Title = data.title ?? string.Empty;
        ViewDetailText = data.viewDetailText ?? string.Empty;
        // Just the side that SetSubscribe made visible is written. When the membership changes,
        // call SetView again rather than SetSubscribe alone, which changes no text.
        if (data.isSubscribed)
        {
            TimeRemainingTitle = data.timeRemainingTitle ?? string.Empty;
            SetTimer(data.remainingTimerFormat, data.timerLabelData);
        }
        else
        {
            GetPrestigeText = data.getPrestigeText ?? string.Empty;
        }
        SetListView(data.benefitsViewDatas);
    }

    public void SetSubscribe(bool isOn)
    {
        ViewLayout.SetVisible(subscribeOnBase, isOn);
        ViewLayout.SetVisible(subscribeOffBase, !isOn);
    }

    /// <summary>
    /// Refreshes the member side without making it visible; SetSubscribe decides which side is on
    /// screen. The same holds for SetOffSubscribedView and the other side.
    /// </summary>
    public void SetOnSubscribedView(string title, string format, TimerLabel.Data timerLabelData, BenefitsViewDatas? viewDatas)
    {
        TimeRemainingTitle = title;
        SetTimer(format, timerLabelData);
        SetListView(viewDatas);
    }

    public void SetOffSubscribedView(string text, BenefitsViewDatas? viewDatas)
    {
        GetPrestigeText = text;
        SetListView(viewDatas);
    }

    public void SetTimer(string? remainingTimeFormat, TimerLabel.Data timerLabelData)
    {
        if (IsAlive(timerLabel))
        {
            // The format goes in before the data, so that whatever SetData paints already follows
            // it.
            timerLabel!.PaintFormat = remainingTimeFormat;
            timerLabel.SetData(timerLabelData);
        }
    }

    public void SetListView(BenefitsViewDatas? viewDatas)
    {
        if (IsAlive(benefitsListView))
        {
            // A null list is passed on like any other; a carousel that gives no PagesController is
            // left alone.
            benefitsListView!.ToController<BenefitsListView.PagesController>()?.ResetByViewDataReference(viewDatas);
        }
    }

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string TimeRemainingTitle { get => ViewLayout.GetText(timeRemainingTitle); set => ViewLayout.SetText(timeRemainingTitle, value); }

    public string GetPrestigeText { get => ViewLayout.GetText(getPrestigeText); set => ViewLayout.SetText(getPrestigeText, value); }

    public string ViewDetailText
    {
        // The text lives in the button's own label, with no copy here: without a live button it
        // reads as empty, and a write is dropped.
        get => IsAlive(viewBenefitsButton) ? ViewLayout.GetText(viewBenefitsButton!.text) : string.Empty;
        set
        {
            if (IsAlive(viewBenefitsButton))
            {
                ViewLayout.SetText(viewBenefitsButton!.text, value);
            }
        }
    }

    public void BindClickListner(Action action)
    {
        if (IsAlive(viewBenefitsButton))
        {
            viewBenefitsButton!.BindClickListener(action);
        }
    }
}

/// <summary>The benefits carousel: a page list that advances by itself every <see cref="NextDuration"/> seconds unless dragged.</summary>
public class BenefitsListView : BasePageListView
{
    public const float MinimumDuration = 0.1f;

    public float nextDuration = 3f;
    public bool isDragging;
    public float timer;

    /// <summary>
    /// The floor keeps a zero or negative setting from turning pages on almost every frame: 0
    /// becomes 0.1 seconds.
    /// </summary>
    public float NextDuration => Math.Max(MinimumDuration, nextDuration);

    public int GetIndex() => SelectedIndex;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Each time the carousel is enabled it starts again from the first benefit.
        SelectedIndex = 0;
    }

    protected override void Start()
    {
        if (IsAlive(pageDragSnap))
        {
            pageDragSnap!.RegistDraggingListener(() =>
            {
                // Stops an automatic scroll that is under way, so that it does not pull against
                // the drag.
                StopJumpScrolling();
                // Advance counts no time during a drag, so zeroing the timer here gives the page
                // its full duration after the release.
                timer = 0f;
                isDragging = true;
            });
            pageDragSnap.RegistEndDragListener(_ => isDragging = false);
        }
    }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>One frame of the carousel: count the time on the page, then move to the next one (round to the first).</summary>
    public void Advance(float deltaTime)
    {
        int count = controller?.GetViewDataCount() ?? 0;
        // An empty list has no page to move to; without this test the wrap below would scroll to
        // index 0.
        if (isDragging || count == 0)
        {
            return;
        }
        // The frame that passes the limit still only counts, and the next one turns the page. With
        // a duration of 3 and steps of 0.5, the seventh call brings the timer to 3.5 and the
        // eighth scrolls.
        if (timer <= NextDuration)
        {
            timer += deltaTime;
            return;
        }
        timer = 0f;
        int next = SelectedIndex + 1;
        // With three pages, index 2 gives next = 3 and wraps to 0; a single page scrolls to
        // itself.
        SelectedIndex = next >= count ? 0 : next;
        ToScroll(SelectedIndex, true);
    }

    protected override Controller OnCreateController() => new PagesController(this);

    public sealed class PagesController : GenericController<BenefitsViewDatas, BenefitsLabel.Data>
    {
        public PagesController(BenefitsListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => ProductListView.CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = HandOutCell(scroller, dataIndex, cellIndex);
            cell.gameObject.name = IndexName.Of(dataIndex);
            return cell;
        }
    }
}

/// <summary>One page of the benefits carousel.</summary>
public class BenefitsCellView : BaseCellView
{
    public BenefitsLabel? benefitsLabel;

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<BenefitsViewDatas, BenefitsLabel.Data>
    {
        public CellController(BenefitsCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, BenefitsLabel.Data? viewData, int dataIndex, int cellIndex)
        {
            var label = ((BenefitsCellView)cellView).benefitsLabel;
            if (IsAlive(label))
            {
                // A missing record still goes to the label, which then shows its first type with
                // an empty text, so nothing of a reused page's former benefit remains.
                label!.SetLabel(viewData);
            }
        }
    }
}
