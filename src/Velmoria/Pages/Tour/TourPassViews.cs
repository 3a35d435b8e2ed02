/*
 * Covers the pass offers from record to screen: the data, the two kinds of button, the list cell,
 * the recycling list, and a label for an opened tour pack. A TourPassViewDatas feeds
 * TourPassListView, whose controller prepares a cell for each requested index and passes it the
 * record. The cell shows the button that suits the record's passType and calls TourPassButton.Fill
 * on it. A press runs back through button and cell callbacks to the list, which raises Click with
 * the data index. Cells are reused, so each request must set everything that identifies the offer.
 */
using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A tour-pass offer, normal (one pack) or VIP (every tour), with its texts and price.</summary>
public class TourPassViewData
{
    /// <summary>
    /// Numbered from 0 with no empty member, so a new record counts as Normal until passType is
    /// set.
    /// </summary>
    public enum PassType
    {
        Normal = 0,
        VIP = 1,
    }

    /// <summary>
    /// Used as an icon index by TourPassButton.Fill, so reordering these members would swap the
    /// payment icons.
    /// </summary>
    public enum PaymentType
    {
        GameMoney = 0,
        IAP = 1,
    }

    public sealed class NormalPassData
    {
        public Sprite? packageImage;
        public string packageName = string.Empty;
        public string packageUnlock = string.Empty;
        /// <summary>
        /// A number that Fill formats into text; the VIP price arrives as finished text in
        /// priceValueText instead.
        /// </summary>
        public int price;
    }

    public sealed class VIPPassData
    {
        public string days = string.Empty;
        public string allTour = string.Empty;
        public string allTourUnlock = string.Empty;
        public string unlimited = string.Empty;
        public string musicPointText = string.Empty;
        public string priceHeadText = string.Empty;
        public string priceValueText = string.Empty;
    }

    public PassType passType;
    /// <summary>
    /// Ends up on the engine button, from which VIPPassButton.OnRefresh then takes its enabled or
    /// disabled look.
    /// </summary>
    public bool isIntractable;
    public string passName = string.Empty;
    public string passAccess = string.Empty;
    public string description = string.Empty;
    public PaymentType paymentType;
    public NormalPassData? normalData;
    public VIPPassData? vipData;
}

public class TourPassViewDatas : ViewDatas<TourPassViewData>
{
    public int defaultVipPassIndex;

    public TourPassViewDatas()
    {
    }

    public TourPassViewDatas(IEnumerable<TourPassViewData> values) : base(values)
    {
    }

    public int DefaultVipPassIndex { get => defaultVipPassIndex; set => defaultVipPassIndex = value; }
}

/// <summary>The common part of a pass button: name, access, description and price.</summary>
public class TourPassButton : ManagedUIComponent
{
    /// <summary>
    /// Holds the one receiver of presses: the owning cell or popup assigns it, and a later
    /// assignment replaces the earlier one.
    /// </summary>
    public Action<TourPassButton>? onClick;
    public Button? button;
    public Text? passName;
    public Text? passAccess;
    public Text? description;
    public Text? price;

    public Action<TourPassButton>? OnClick { get => onClick; set => onClick = value; }

    /// <summary>
    /// Adds a fixed listener that looks up onClick at the time of the press, so an owner may assign
    /// OnClick before or after this runs. The button reference, however, must already be set.
    /// </summary>
    protected override void Awake()
    {
        if (IsAlive(button))
        {
            button!.onClick.AddListener(OnClickButton);
        }
    }

    /// <summary>
    /// Does nothing while no receiver is set, and otherwise passes the button itself so that one
    /// handler can serve several.
    /// </summary>
    public void OnClickButton() => onClick?.Invoke(this);

    /// <summary>
    /// Mirrors the engine button and keeps no copy, so a value set without a live button is lost
    /// and reads back as false.
    /// </summary>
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

    public string PassName { get => ViewLayout.GetText(passName); set => ViewLayout.SetText(passName, value); }

    public string PassAccess { get => ViewLayout.GetText(passAccess); set => ViewLayout.SetText(passAccess, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public string Price { get => ViewLayout.GetText(price); set => ViewLayout.SetText(price, value); }

    public void Refresh() => OnRefresh();

    /// <summary>
    /// Empty here because the common texts are drawn as they are set; a subclass overrides it for
    /// looks that depend on the finished state.
    /// </summary>
    protected virtual void OnRefresh()
    {
    }

    /// <summary>Fills a pass button from its record: the common texts, then the normal or VIP parts; then its look.</summary>
    public static void Fill(TourPassButton b, TourPassViewData d)
    {
        b.IsIntractable = d.isIntractable;
        b.PassName = d.passName;
        b.PassAccess = d.passAccess;
        b.Description = d.description;
        // Chooses by the button's class and ignores d.passType; a normal button given a VIP record
        // would still take the common texts and the payment icon.
        if (b is NormalPassButton normal)
        {
            normal.PaymentIndex = (int)d.paymentType;
            // The price is written only when normalData is present; otherwise the text from the
            // previous fill stays.
            if (d.normalData != null)
            {
                normal.Price = d.normalData.price.ToCommaSeparatedStringI(3);
            }
        }
        else if (b is VIPPassButton vip && d.vipData != null)
        {
            var v = d.vipData;
            vip.Days = v.days;
            vip.AllTour = v.allTour;
            vip.AllTourUnlock = v.allTourUnlock;
            vip.Unlimited = v.unlimited;
            vip.MusicPointText = v.musicPointText;
            vip.PriceHeadText = v.priceHeadText;
            // Writes the shared Price text that a normal button also uses, here with no number
            // formatting.
            vip.Price = v.priceValueText;
        }
        // Stays last: the VIP look is worked out from the IsIntractable value set at the top of
        // this method.
        b.Refresh();
    }
}

/// <summary>A pass for one pack, its price icon switched by the payment.</summary>
public class NormalPassButton : TourPassButton
{
    public IndexableUIComponent? paymentIndex;

    public int PaymentIndex
    {
        // Write-only, and silently ignored when no icon component is attached.
        set
        {
            if (IsAlive(paymentIndex))
            {
                paymentIndex!.Index = value;
            }
        }
    }
}

/// <summary>The VIP pass: duration, the benefits and a price text, with an enabled and a disabled look.</summary>
public class VIPPassButton : TourPassButton
{
    public Text? days;
    public Text? allTour;
    public Text? allTourUnlock;
    public Text? unlimited;
    public Text? musicPointText;
    public Text? priceHeadText;
    public IndexableUIComponent?[]? indexableStates;

    public string Days { get => ViewLayout.GetText(days); set => ViewLayout.SetText(days, value); }

    public string AllTour { get => ViewLayout.GetText(allTour); set => ViewLayout.SetText(allTour, value); }

    public string AllTourUnlock { get => ViewLayout.GetText(allTourUnlock); set => ViewLayout.SetText(allTourUnlock, value); }

    public string Unlimited { get => ViewLayout.GetText(unlimited); set => ViewLayout.SetText(unlimited, value); }

    public string MusicPointText { get => ViewLayout.GetText(musicPointText); set => ViewLayout.SetText(musicPointText, value); }

    public string PriceHeadText { get => ViewLayout.GetText(priceHeadText); set => ViewLayout.SetText(priceHeadText, value); }

    protected override void OnRefresh()
    {
        // The array is optional; a VIP button without it still gets its texts and keeps a single
        // look.
        if (indexableStates == null)
        {
            return;
        }
        foreach (var c in indexableStates)
        {
            if (IsAlive(c))
            {
                // A record with isIntractable true first enables the engine button, then reads
                // back true here and puts 1 on each live component; false puts 0. With no live
                // engine button the result is 0 even for a true record.
                c!.Index = IsIntractable ? 1 : 0;
            }
        }
    }
}

/// <summary>One offer of the pass list: its normal or its VIP button.</summary>
public class TourPassCellView : BaseCellView
{
    /// <summary>
    /// Has a None member that the record's PassType lacks, which shifts Normal to 1 and VIP to 2.
    /// Convert between the two by name, as Fill does, not by cast.
    /// </summary>
    public enum PassType
    {
        None = 0,
        Normal = 1,
        VIP = 2,
    }

    public Action<TourPassCellView>? onClick;
    public NormalPassButton? normalPass;
    public VIPPassButton? vipPass;
    public PassType passType;

    public Action<TourPassCellView>? OnClick { get => onClick; set => onClick = value; }

    /// <summary>
    /// Serves both buttons; the argument is unused because the list needs the cell, whichever
    /// button was pressed.
    /// </summary>
    public void OnClickTourPassButton(TourPassButton button) => onClick?.Invoke(this);

    protected override void OnAwake()
    {
        base.OnAwake();
        // Either button may be absent from a cell; only those present are connected.
        if (IsAlive(normalPass))
        {
            normalPass!.OnClick = OnClickTourPassButton;
        }
        if (IsAlive(vipPass))
        {
            vipPass!.OnClick = OnClickTourPassButton;
        }
    }

    /// <summary>
    /// Sets both visibilities on each call, so a cell that turns from VIP to Normal hides the VIP
    /// button as it shows the other.
    /// </summary>
    public void SetPassType(PassType value)
    {
        passType = value;
        ViewLayout.SetVisible(normalPass, value == PassType.Normal);
        ViewLayout.SetVisible(vipPass, value == PassType.VIP);
    }

    protected override Controller OnCreateController() => new CellController(this);

    public void Fill(TourPassViewData? d)
    {
        // Leaves the cell wholly unchanged for a null record, including which button is visible.
        if (d == null)
        {
            return;
        }
        switch (d.passType)
        {
            case TourPassViewData.PassType.VIP:
                SetPassType(PassType.VIP);
                // The type is set even when this button is missing; the cell then shows neither
                // button, as the normal one has just been hidden.
                if (IsAlive(vipPass))
                {
                    TourPassButton.Fill(vipPass!, d);
                }
                break;
            case TourPassViewData.PassType.Normal:
                SetPassType(PassType.Normal);
                if (IsAlive(normalPass))
                {
                    TourPassButton.Fill(normalPass!, d);
                }
                break;
            // Blanks the cell for an unknown kind instead of leaving the last offer on view.
            default:
                SetPassType(PassType.None);
                break;
        }
    }

    public sealed class CellController : GenericController<TourPassViewDatas, TourPassViewData>
    {
        public CellController(TourPassCellView cell) : base(cell)
        {
        }

        /// <summary>
        /// Takes only the record; the indices aren't needed here because GetCellView stores them on
        /// the cell.
        /// </summary>
        public override void UpdateView(int index, TourPassViewData? viewData, int dataIndex, int cellIndex)
            => ((TourPassCellView)cellView).Fill(viewData);
    }
}

/// <summary>The pass offers in a row; a press on either button of a cell reports its data index.</summary>
public class TourPassListView : BaseListView
{
    public enum Event
    {
        Click = 0,
    }

    /// <summary>Where the entrance puts the scroll rectangle, far before its start on both axes.</summary>
    public static readonly Vector2 EntrancePosition = new(-3f, -3f);

    public Animation? anim;
    public ListEntrance entrance;

    /// <summary>
    /// The index comes from the name given in GetCellView: the cell prepared for data index 2
    /// reports 2, wherever it sits on screen.
    /// </summary>
    public void OnClick(TourPassCellView cell) => DoEvent(Event.Click, IndexName.Read(cell));

    public void PlayAnimation(float time) => entrance.Play(this, anim, time, EntrancePosition);

    public void StopScrollWait() => entrance.Stop();

    protected override void OnDestroyed()
    {
        // Stops the entrance first, so that it doesn't outlive the list it moves.
        entrance.Stop();
        base.OnDestroyed();
    }

    protected override Controller OnCreateController() => new PassesController(this);

    public sealed class PassesController : GenericController<TourPassViewDatas, TourPassViewData>
    {
        public PassesController(TourPassListView list) : base(list)
        {
        }

        /// <summary>
        /// The width is asked of the list alone, so the data index plays no part in it.
        /// </summary>
        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => ProductListView.CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = (TourPassCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            // Must be renewed whenever a cell is handed out, or a press would report the offer the
            // cell showed earlier.
            cell.gameObject.name = IndexName.Of(dataIndex);
            // Assigned rather than added, which keeps a reused cell from raising Click several
            // times for one press.
            cell.OnClick = ((TourPassListView)listView).OnClick;
            var c = cell.ToCellController<TourPassCellView.CellController>()!;
            c.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            // Fills the cell only after its controller knows the list and the cell knows both
            // indices.
            c.UpdateViews(GetViewDataByDataIndex(dataIndex), dataIndex, cellIndex);
            return cell;
        }
    }
}

/// <summary>The tour pack a purchase opened: its picture and pack type.</summary>
public class TourPackPurchaseSuccessLabel : ManagedUIComponent
{
    public TourPackInfo? tourPackInfo;

    /// <summary>
    /// Passes the data straight on to the info component; without a live one the call has no
    /// effect.
    /// </summary>
    public void SetLabel(TourPackInfo.Data data)
    {
        if (IsAlive(tourPackInfo))
        {
            tourPackInfo!.SetInfo(data);
        }
    }
}
