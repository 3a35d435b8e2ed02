using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The shop: a titled dialog with the category bar on top and, below it, the product grid or the
/// membership plans with their panel. The shop controller fills the Params and calls
/// <see cref="ResetView"/>; the dialog reports a category, a product index and the benefits button.
/// </summary>
public class ShopPopup : TitledPopup
{
    public const string TemplateName = "Content/ShopPopup";

    /// <summary>The text code of the answer to a real-money product: buying with money has no store on this platform.</summary>
    public const long RealMoneyUnavailableCode = 13100001;
    public const string RealMoneyUnavailableDefault = "Buying with real money is not available on this platform._";

    /// <summary>The one message every real-money product and membership plan answers with.</summary>
    public static string RealMoneyUnavailable()
        => Content.Locale.IsOpened ? Content.Locale.Get(RealMoneyUnavailableCode, RealMoneyUnavailableDefault) ?? RealMoneyUnavailableDefault : RealMoneyUnavailableDefault;

    public enum ListState
    {
        Products = 0,
        Subscribe = 1,
    }

    public enum Event
    {
        Category = 0,
        Product = 1,
        ViewBenefits = 2,
    }

    public new class Params : TitledPopup.Params
    {
        public string?[]? categories;
        public ShopCategoryView.CategoryState categoryState = ShopCategoryView.CategoryState.Default;
        public SmallProductViewDatas? viewDatas;
        public SubscribeViewDatas? subscribeViewDatas;
        public SubscribeInfoView.Data subscribeInfoViewData;
        public float animTime;
    }

    public ShopCategoryView? categoryView;
    public ProductListView? products;
    public SubscribeListView? subscribeProducts;
    public ListState state;

    /// <summary>The list each category shows; anything but the membership shows the product grid.</summary>
    public static ListState ListOf(ShopCategoryView.CategoryState category)
        => category == ShopCategoryView.CategoryState.Subscribe ? ListState.Subscribe : ListState.Products;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(products))
        {
            products!.BindEvent(ProductListView.Event.Click, (_, arg) => OnClickProduct(products.ListController, arg));
        }
        if (IsAlive(subscribeProducts))
        {
            subscribeProducts!.BindEvent(SubscribeListView.Event.Click, (_, arg) => OnClickProduct(subscribeProducts.ListController, arg));
            subscribeProducts.BindEvent(SubscribeListView.Event.ClickViewBenefits, (_, _) => OnClickViewBenefits());
        }
        if (IsAlive(categoryView))
        {
            categoryView!.BindEvent(ShopCategoryView.Event.Click, (_, arg) =>
            {
                if (arg is ProductCategoryButton tab)
                {
                    OnClickCategory(tab);
                }
            });
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        if (IsAlive(categoryView))
        {
            categoryView!.PlayAnimation();
        }
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        if (IsAlive(products))
        {
            products!.Refresh();
        }
        if (IsAlive(subscribeProducts))
        {
            subscribeProducts!.Refresh();
        }
    }

    /// <summary>Applies the current Params: selected tab and names, the list of the category with its records, then the bar's layout.</summary>
    public void ResetView(bool animate)
    {
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (IsAlive(categoryView))
        {
            categoryView!.SelectedCategory = (int)p.categoryState;
            categoryView.SetNamedTabs(p.categories);
        }
        var list = ListOf(p.categoryState);
        SetListState(list);
        if (list == ListState.Subscribe)
        {
            if (IsAlive(subscribeProducts))
            {
                subscribeProducts!.ToController<SubscribeListView.PlansController>()?.ResetByViewDataReference(p.subscribeViewDatas);
                subscribeProducts.SetInfoView(p.subscribeInfoViewData);
                if (animate)
                {
                    subscribeProducts.PlayAnimation(p.animTime);
                }
            }
        }
        else if (IsAlive(products))
        {
            products!.ToController<ProductListView.ProductsController>()?.ResetByViewDataReference(p.viewDatas);
            if (animate)
            {
                products.PlayAnimation(p.animTime);
            }
        }
        if (IsAlive(categoryView))
        {
            categoryView!.UpdateLayout();
        }
    }

    public void SetListState(ListState value)
    {
        state = value;
        if (IsAlive(products))
        {
            products!.gameObject.SetActive(value == ListState.Products);
        }
        if (IsAlive(subscribeProducts))
        {
            subscribeProducts!.gameObject.SetActive(value == ListState.Subscribe);
        }
    }

    public ListState GetListState() => state;

    public void OnClickCategory(ProductCategoryButton tab) => DoEvent(Event.Category, tab.gameObject.name);

    public void OnClickViewBenefits() => DoEvent(Event.ViewBenefits, null);

    public void OnClickProduct(BaseListView.Controller? controller, object? arg)
    {
        if (controller == null || arg is not int[] { Length: >= 2 } pair)
        {
            return;
        }
        OnClickProduct(controller, pair[0], pair[1]);
    }

    public void OnClickProduct(BaseListView.Controller controller, int dataIndex, int slotIndex)
        => DoEvent(Event.Product, ProductListView.FlatIndex(controller, dataIndex, slotIndex));
}
