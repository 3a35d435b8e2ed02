using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The shop's bar of category tabs; a click reports the pressed tab, whose object is named by its category key.</summary>
public class ShopCategoryView : CategoryBarView<ProductCategoryButton>
{
    public enum Event
    {
        Click = 0,
    }

    public enum CategoryState
    {
        Subscribe = 0,
        MusicPoint = 1,
        Gold = 2,
        Jewel = 3,
        Default = MusicPoint,
    }

    /// <summary>The category keys, the tab objects' names from index 0.</summary>
    public static readonly string[] CategoryKeys = { "Subscription", "Ticket", "GameMoney", "InAppCash" };

    public void OnClickCategory(ProductCategoryButton tab) => DoEvent(Event.Click, tab);

    /// <summary>Names the tabs and shows only the named ones: a tab given no name (or none at all) is not a category this shop sells. No names leave the tabs as they are.</summary>
    public void SetNamedTabs(string?[]? categoryNames)
    {
        SetView(categoryNames);
        if (categoryNames == null)
        {
            return;
        }
        for (int i = 0; i < CategoryCount; i++)
        {
            if (IsAlive(categories![i]))
            {
                categories[i]!.gameObject.SetActive(i < categoryNames.Length && !string.IsNullOrEmpty(categoryNames[i]));
            }
        }
    }

    protected override void OnClickTab(ProductCategoryButton tab, int index) => OnClickCategory(tab);
}

/// <summary>The common fields of a shop product record.</summary>
public class ProductViewData
{
    public string name = string.Empty;
    /// <summary>A price in a game currency; 0 shows <see cref="priceStr"/> instead.</summary>
    public uint price;
    public string currency = string.Empty;
    public string priceStr = string.Empty;
    public Sprite? image;
    public bool enabled = true;
}

public class SmallProductViewData : ProductViewData
{
    public enum ProductType
    {
        Basic = 0,
        InAppPurchase = 1,
        Ads = 2,
    }

    public ProductType type;
    /// <summary>The currency icon of <see cref="ProductViewData.price"/>: 0 ticket, 1 gold, 2 jewel; any other value shows none.</summary>
    public int priceIconType = -1;
}

public class LargeProductViewData : ProductViewData
{
    public enum ProductType
    {
        Chest = 0,
    }

    public ProductType type;
    public int iconType;
    public string title = string.Empty;
    public ChestData chestData = new();
}

public class ChestData
{
    public sealed class GuaranteeData
    {
        public int type;
        public uint quantity;
    }

    public int grade;
    public List<GuaranteeData> guarantees = new();

    public void AddGuarantee(GuaranteeData g) => guarantees.Add(g);

    public int GetGuaranteeCount() => guarantees.Count;

    public GuaranteeData? this[int index] => index >= 0 && index < guarantees.Count ? guarantees[index] : null;
}

public class SmallProductViewDatas : ViewDatas<SmallProductViewData>
{
    public SmallProductViewDatas()
    {
    }

    public SmallProductViewDatas(IEnumerable<SmallProductViewData> values) : base(values)
    {
    }
}

public class LargeProductViewDatas : ViewDatas<LargeProductViewData>
{
    public LargeProductViewDatas()
    {
    }

    public LargeProductViewDatas(IEnumerable<LargeProductViewData> values) : base(values)
    {
    }
}

/// <summary>
/// The entrance of a horizontally scrolling grid: the content jumps 300 to the right and the
/// elastic scroll rectangle, softened for the length of a real-time wait, springs it back.
/// The shop's product grid and the subscription plans share it.
/// </summary>
public struct ListEntrance
{
    public const float JumpX = 300f;
    public const float ElasticityPerSecond = 0.25f;

    public Wait.Handle? scrollWait;

    public void Play(BaseListView list, Animation? anim, float time) => Play(list, anim, time, null);

    /// <summary>
    /// The entrance, with the content moved <see cref="JumpX"/> to the right, or, given a
    /// normalized position, the scroll rectangle moved there instead.
    /// </summary>
    public void Play(BaseListView list, Animation? anim, float time, Vector2? normalizedStart)
    {
        Stop();
        if (time == 0f)
        {
            return;
        }
        var rect = list.ScrollRect;
        if (rect != null)
        {
            float elasticity = rect.elasticity;
            scrollWait = Wait.Active(time, false, h =>
            {
                if (Orvane.Object.IsAlive(rect))
                {
                    rect.elasticity = elasticity;
                }
            });
            rect.elasticity = time * ElasticityPerSecond;
            if (normalizedStart is { } start)
            {
                rect.normalizedPosition = start;
            }
            else if (rect.content != null)
            {
                rect.content.anchoredPosition = new Vector2(JumpX, 0f);
            }
        }
        anim.ForcePlay(true);
    }

    public void Stop()
    {
        if (scrollWait != null)
        {
            var h = scrollWait;
            scrollWait = null;
            Wait.Stop(h, true, true);
        }
    }
}

/// <summary>Reads the decimal index a template or a list wrote into an object's name.</summary>
public static class IndexName
{
    public static string Of(int index) => index.ToString(CultureInfo.InvariantCulture);

    public static int Read(Component? c) =>
        c != null && int.TryParse(c.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
}

/// <summary>
/// The shop's grid of product buttons: one cell per column of <see cref="columnCount"/> slots,
/// filled across the rows with at least three columns; a click reports [cell data index, slot index].
/// </summary>
public class ProductListView : BaseListView
{
    public enum Event
    {
        Click = 0,
    }

    public const int MinimumColumns = 3;

    public readonly int[] onClickArgBuffer = new int[2];
    public int columnCount = 2;
    public Animation? anim;
    public ListEntrance entrance;

    public Wait.Handle? ScrollWait => entrance.scrollWait;

    public void PlayAnimation(float time) => entrance.Play(this, anim, time);

    public void StopScrollWait() => entrance.Stop();

    public void OnClick(ProductCellView cell, ProductButton button)
    {
        onClickArgBuffer[0] = IndexName.Read(cell);
        onClickArgBuffer[1] = IndexName.Read(button.transform.parent);
        DoEvent(Event.Click, onClickArgBuffer);
    }

    protected override void OnDestroyed()
    {
        entrance.Stop();
        base.OnDestroyed();
    }

    protected override Controller OnCreateController() => new ProductsController(this);

    /// <summary>The list's delegate to the recycling scroller: cross-sectional, <see cref="columnCount"/> rows.</summary>
    public sealed class ProductsController : GenericController<SmallProductViewDatas, SmallProductViewData>
    {
        public ProductsController(ProductListView list) : base(list)
        {
        }

        private ProductListView List => (ProductListView)listView;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => CellWidth(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var cell = (ProductCellView)RecycleScrollerExt.GetCellViewByPreloaded(scroller, listView.cellViewPrefab!, null);
            cell.gameObject.name = IndexName.Of(dataIndex);
            cell.onClick = List.OnClick;
            var c = cell.ToCellController<ProductCellView.CellController>()!;
            c.SetListController(this);
            cell.dataIndex = dataIndex;
            cell.cellIndex = cellIndex;
            c.UpdateViews(GetViewDataByDataIndex(dataIndex), dataIndex, cellIndex);
            return cell;
        }

        public override int GetStride() => List.columnCount;

        public override bool IsCrossSectional() => true;

        public override int GetCrossSectionalStride() => MinimumColumns;
    }

    /// <summary>Every cell is as wide as the cell template.</summary>
    public static float CellWidth(BaseListView list)
        => IsAlive(list.cellViewPrefab) && list.cellViewPrefab!.transform is RectTransform rt ? rt.rect.width : 0f;

    /// <summary>
    /// The index of a product in the data a list shows from the cell's data index and the slot in
    /// the cell: across the rows for a cross-sectional list, cell by cell otherwise.
    /// </summary>
    public static int FlatIndex(BaseListView.Controller controller, int dataIndex, int slot)
        => controller.IsCrossSectional()
            ? dataIndex + slot * controller.GetCurrentStride()
            : dataIndex * controller.GetStride() + slot;
}

/// <summary>One column of the product grid: its slots from the top.</summary>
public class ProductCellView : BaseCellView
{
    public Action<ProductCellView, ProductButton>? onClick;
    public ProductButtonSlot?[]? slots;

    public int Count => slots?.Length ?? 0;

    public ProductButtonSlot? this[int index] => slots != null && index >= 0 && index < slots.Length ? slots[index] : null;

    public ProductButton? GetProductView(int index) => this[index]?.View;

    public bool HasProduct(int index) => GetProductView(index) != null;

    public void OnClickProductButton(ProductButton button) => onClick?.Invoke(this, button);

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < Count; i++)
        {
            if (IsAlive(slots![i]))
            {
                slots[i]!.OnClick = OnClickProductButton;
            }
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<SmallProductViewDatas, SmallProductViewData>
    {
        public CellController(ProductCellView cell) : base(cell)
        {
        }

        public override int Count => ((ProductCellView)cellView).Count;

        public override void UpdateView(int index, SmallProductViewData? viewData, int dataIndex, int cellIndex)
        {
            var slot = ((ProductCellView)cellView)[index];
            if (!IsAlive(slot))
            {
                return;
            }
            Fill(slot!, viewData);
        }
    }

    /// <summary>Shows a record in a slot: the basic button for game-currency and advertisement products, the money-priced one for in-app products.</summary>
    public static void Fill(ProductButtonSlot slot, SmallProductViewData? viewData)
    {
        if (viewData == null)
        {
            slot.SetState(ProductButtonSlot.State.None);
            return;
        }
        switch (viewData.type)
        {
            case SmallProductViewData.ProductType.Basic:
            case SmallProductViewData.ProductType.Ads:
                slot.SetState(ProductButtonSlot.State.Basic);
                if (IsAlive(slot.Basic))
                {
                    var b = slot.Basic!;
                    b.ProductName = viewData.name;
                    b.Image = viewData.image;
                    if (viewData.price != 0)
                    {
                        b.Price = viewData.price;
                        b.PriceIcon = viewData.priceIconType;
                    }
                    else
                    {
                        b.PriceStr = viewData.priceStr;
                        b.PriceIcon = -1;
                    }
                }
                break;
            case SmallProductViewData.ProductType.InAppPurchase:
                slot.SetState(ProductButtonSlot.State.InAppPurchase);
                if (IsAlive(slot.Iap))
                {
                    var b = slot.Iap!;
                    b.ProductName = viewData.name;
                    b.Image = viewData.image;
                    b.Currency = viewData.currency;
                    b.PriceString = viewData.priceStr;
                }
                break;
            default:
                slot.SetState(ProductButtonSlot.State.None);
                return;
        }
        if (IsAlive(slot.View))
        {
            slot.View!.Enabled = viewData.enabled;
        }
    }
}
