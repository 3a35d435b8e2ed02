using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>The shop dialog as its template builds it: tabs, the product grid's layout and clicks, the product buttons, the membership plans.</summary>
[Collection("Engine")]
public sealed class ShopPageTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    private static SmallProductViewDatas Products(int n)
    {
        var d = new SmallProductViewDatas();
        for (int i = 0; i < n; i++)
        {
            d.Add(new SmallProductViewData { name = "P" + i, price = (uint)(i + 1) });
        }
        return d;
    }

    private ShopPopup Open(ShopPopup.Params p, List<(ShopPopup.Event, object?)>? events = null)
    {
        var pop = Assert.IsType<ShopPopup>(Popup.Open(ShopPopup.TemplateName, p, null));
        host.Step();
        if (events != null)
        {
            foreach (var e in Enum.GetValues<ShopPopup.Event>())
            {
                var key = e;
                pop.BindEvent(key, (_, arg) => events.Add((key, arg)));
            }
        }
        pop.ResetView(false);
        host.Step(2);
        return pop;
    }

    private static ProductCellView Cell(ShopPopup pop, int dataIndex)
        => pop.products!.GetComponentsInChildren<ProductCellView>().Single(c => c.gameObject.name == dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void TheGridHasAtLeastThreeColumnsAndFillsItsRowsAcross()
    {
        foreach (var (n, columns) in new[] { (0, 0), (1, 1), (5, 3), (6, 3), (8, 4), (9, 5) })
        {
            var pop = Open(new ShopPopup.Params { viewDatas = Products(n) });
            var list = pop.products!;
            Assert.Equal(columns, list.ListController!.GetNumberOfCells(list.scroller!));
            pop.Release();
        }
        var grid = Open(new ShopPopup.Params { viewDatas = Products(5) });
        // 5 products on 2 rows: 0, 1, 2 on top and 3, 4 below; the third column's bottom slot is empty.
        Assert.Equal(new[] { "P0", "P3" }, new[] { Cell(grid, 0).GetProductView(0)!.ProductName, Cell(grid, 0).GetProductView(1)!.ProductName });
        Assert.Equal("P4", Cell(grid, 1).GetProductView(1)!.ProductName);
        Assert.Equal(ProductButtonSlot.State.None, Cell(grid, 2)[1]!.GetState());
        grid.Release();
        var wide = Open(new ShopPopup.Params { viewDatas = Products(8) });
        Assert.Equal(new[] { "P3", "P7" }, new[] { Cell(wide, 3).GetProductView(0)!.ProductName, Cell(wide, 3).GetProductView(1)!.ProductName });
    }

    [Fact]
    public void AClickReportsTheProductsIndexInTheShownData()
    {
        var events = new List<(ShopPopup.Event, object?)>();
        var pop = Open(new ShopPopup.Params { viewDatas = Products(5) }, events);
        Cell(pop, 1)[1]!.Basic!.button!.onClick.Invoke();
        Cell(pop, 2)[0]!.Basic!.button!.onClick.Invoke();
        Assert.Equal(new object?[] { 4, 2 }, events.Select(e => e.Item2));
        Assert.All(events, e => Assert.Equal(ShopPopup.Event.Product, e.Item1));

        // The rule itself: across the rows for a cross-sectional list, cell by cell otherwise.
        var cross = ListParts.Build<ListParts.List>(new Vector2(300f, 300f), false, l => { });
        cross.Source.cross = true;
        cross.Source.stride = 2;
        cross.Source.crossStride = 3;
        cross.Source.ResetByViewDataReference(new ListParts.Rows(4));
        Assert.Equal(3, cross.Source.GetCurrentStride());
        Assert.Equal(6, ProductListView.FlatIndex(cross.Source, 0, 2));
        var flat = ListParts.Build<ListParts.List>(new Vector2(300f, 300f), false, l => { });
        flat.Source.stride = 3;
        flat.Source.ResetByViewDataReference(new ListParts.Rows(9));
        Assert.Equal(5, ProductListView.FlatIndex(flat.Source, 1, 2));
    }

    [Fact]
    public void TheCategoryChoosesTheListAndAClickReportsTheTabsName()
    {
        var events = new List<(ShopPopup.Event, object?)>();
        var p = new ShopPopup.Params { categories = new[] { "A", "B", "C", "D" }, viewDatas = Products(2), subscribeViewDatas = new SubscribeViewDatas() };
        var pop = Open(p, events);
        foreach (var (state, list) in new[]
        {
            (0, ShopPopup.ListState.Subscribe), (1, ShopPopup.ListState.Products), (2, ShopPopup.ListState.Products),
            (3, ShopPopup.ListState.Products), (4, ShopPopup.ListState.Products), (-1, ShopPopup.ListState.Products),
        })
        {
            p.categoryState = (ShopCategoryView.CategoryState)state;
            pop.ResetView(false);
            Assert.Equal(list, pop.GetListState());
            Assert.Equal(list == ShopPopup.ListState.Products, pop.products!.gameObject.activeSelf);
            Assert.Equal(list == ShopPopup.ListState.Subscribe, pop.subscribeProducts!.gameObject.activeSelf);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == state).ToArray(), pop.categoryView!.categories!.Select(t => t!.On).ToArray());
        }
        Assert.Equal("C", pop.categoryView!.categories![2]!.Text);
        pop.categoryView.categories[3]!.Button!.onClick.Invoke();
        Assert.Equal((ShopPopup.Event.Category, (object?)"InAppCash"), events.Last());

        // A missing or short list of names leaves the tabs past its end as they were.
        pop.categoryView.SetView(null);
        pop.categoryView.SetView(new[] { "x" });
        Assert.Equal(new[] { "x", "B", "C", "D" }, pop.categoryView.categories.Select(t => t!.Text));

        // The shop names the categories it sells; the tabs of the others are not offered.
        pop.categoryView.SetNamedTabs(new[] { null, "Tickets", "Gold" });
        Assert.Equal(new[] { false, true, true, false }, pop.categoryView.categories.Select(t => t!.gameObject.activeSelf));
    }

    [Fact]
    public void OnceTheBarHasSlidStoppingItStopsTheSliderAnimationEveryTime()
    {
        var bar = PageRig.Make<ShopCategoryView>("Bar");
        var anim = bar.categorySliderAnimation = bar.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip("Slide", 1f) { wrapMode = WrapMode.Loop };
        clip.Curve(string.Empty, typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        // Before any slide a stop leaves the animation alone.
        anim.Play();
        bar.StopCategoryAnimation();
        Assert.True(anim.isPlaying);
        bar.PlayAnimation();
        bar.StopCategoryAnimation();
        Assert.False(anim.isPlaying);
        anim.Play();
        bar.StopCategoryAnimation();
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void ASlotShowsTheButtonOfItsProductsKind()
    {
        var pop = Open(new ShopPopup.Params { viewDatas = Products(0) });
        var slot = Cell(Open(new ShopPopup.Params { viewDatas = Products(1) }), 0)[0]!;
        _ = pop;
        var cases = new (SmallProductViewData d, ProductButtonSlot.State state, string price)[]
        {
            (new SmallProductViewData { price = 10000, priceIconType = 2 }, ProductButtonSlot.State.Basic, "9,999"),
            (new SmallProductViewData { price = 0, priceStr = "FREE", type = SmallProductViewData.ProductType.Ads, priceIconType = 1 }, ProductButtonSlot.State.Basic, "FREE"),
            (new SmallProductViewData { priceStr = "0.99", currency = "US$", type = SmallProductViewData.ProductType.InAppPurchase, enabled = false }, ProductButtonSlot.State.InAppPurchase, "0.99"),
            (new SmallProductViewData { type = (SmallProductViewData.ProductType)7 }, ProductButtonSlot.State.None, "0.99"),
        };
        foreach (var (d, state, price) in cases)
        {
            ProductCellView.Fill(slot, d);
            Assert.Equal(state, slot.GetState());
            Assert.Equal(state == ProductButtonSlot.State.Basic, slot.Basic!.gameObject.activeSelf);
            Assert.Equal(state == ProductButtonSlot.State.InAppPurchase, slot.Iap!.gameObject.activeSelf);
            Assert.True(slot.HasView);
            string shown = slot.View is InAppProductButton iap ? iap.PriceString : ((BasicProductButton)slot.View!).PriceStr;
            Assert.Equal(price, shown);
            if (state == ProductButtonSlot.State.Basic)
            {
                // The currency's icon goes with a number; a price given as text (FREE) has none.
                Assert.Equal(d.price != 0 ? d.priceIconType : -1, slot.Basic.PriceIcon);
                Assert.Equal(d.price != 0, slot.Basic.transform.Find("PriceRow/Currency/Jewel")!.gameObject.activeSelf);
            }
        }
        Assert.False(slot.Iap!.Enabled);
        Assert.Equal(0, slot.Iap.nameColor!.Index);
        Assert.Equal("US$", slot.Iap.Currency);
    }

    [Fact]
    public void TheBasicButtonCapsItsPriceAndAPriceTextResetsTheNumber()
    {
        var slot = Cell(Open(new ShopPopup.Params { viewDatas = Products(1) }), 0)[0]!;
        var b = slot.Basic!;
        foreach (var (value, shown, read) in new (uint, string, uint)[] { (0, "0", 0), (9999, "9,999", 9999), (10000, "9,999", 9999), (uint.MaxValue, "9,999", 9999) })
        {
            b.Price = value;
            Assert.Equal((shown, read), (b.PriceStr, b.Price));
        }
        b.PriceMaximumValue = 100000;
        b.Price = 12345;
        Assert.Equal("12,345", b.PriceStr);
        b.PriceStr = null!;
        Assert.Equal((string.Empty, 0u), (b.PriceStr, b.Price));
        b.Enabled = false;
        Assert.Equal((false, 0, 0), (b.Enabled, b.nameColor!.Index, b.priceColor!.Index));
        slot.SetState(ProductButtonSlot.State.Basic);
        slot.SetState(ProductButtonSlot.State.None);
        Assert.False(b.gameObject.activeSelf);
        Assert.Same(b, slot.View);
    }

    [Fact]
    public void PlansFillTwoColumnsAndAnEmptyPlanSlotStaysHiddenWhenALaterPictureLoads()
    {
        var plans = new SubscribeViewDatas(Enumerable.Range(0, 3).Select(i => new SubscribeViewData { buttonData = new SubscribeButton.Data { title = "S" + i, isIntractable = true } }));
        var pop = Open(new ShopPopup.Params { categoryState = ShopCategoryView.CategoryState.Subscribe, subscribeViewDatas = plans });
        var list = pop.subscribeProducts!;
        Assert.Equal(2, list.ListController!.GetNumberOfCells(list.scroller!));
        var cells = list.GetComponentsInChildren<SubscribeCellView>(true).OrderBy(c => c.gameObject.name).ToArray();
        Assert.Equal(new[] { "S0", "S2" }, new[] { cells[0][0]!.Title, cells[0][1]!.Title });
        var empty = cells[1][1]!;
        Assert.False(empty.gameObject.activeSelf);

        // A picture that finishes loading after the slot lost its record does not bring the slot back.
        var plan = cells[0][0]!;
        plan.SetImage(new Velmoria.Cdn.WWWFile.Path("http://cdn/shop/plan.p", "shop/plan.p", "1", false), null);
        plan.SetShown(false);
        plan.OnImageLoaded();
        Assert.False(plan.gameObject.activeSelf);
        plan.SetShown(true);
        Assert.True(plan.gameObject.activeSelf);
    }
}
