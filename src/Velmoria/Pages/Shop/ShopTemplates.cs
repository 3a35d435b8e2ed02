/*
 * Builds the shop dialog's object tree in code and wires each view's fields to the nodes made for
 * it; it sets no names, prices or records. Shop makes the frame, then the category bar, the
 * product grid and the membership plans, the last two over the same area. Both grids and the
 * benefits carousel come from the Grid helpers, which expect one order: the scroller switches its
 * node off, the list and its cell template go on, and the caller then sets the node's final active
 * state. ShopPopup.ResetView later supplies the data and picks which list is visible.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>
/// The shop dialog's template: the house dialog frame with the category tabs under the title and,
/// below them, the product grid or the membership plans with their panel on the left.
/// </summary>
public static class ShopTemplates
{
    /// <summary>The shop's measures, in reference units.</summary>
    public static class Measure
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 560f;
        public const float TitleBand = 64f;
        public const float TabHeight = Sizes.SecondaryButtonHeight;
        public const float CellWidth = 216f;
        public const float SlotHeight = 184f;
        /// <summary>
        /// Plan buttons use three quarters of this, 54, for their star.
        /// </summary>
        public const float PictureSize = 72f;
        public const float PriceHeight = 40f;
        public const float InfoWidth = 232f;
        /// <summary>
        /// Serves as both the clip's length and the time of its last key, so the slide reaches its
        /// end position exactly when the clip ends.
        /// </summary>
        public const float SlideTime = 0.3f;
        public const float EntranceTime = 0.2f;
        /// <summary>
        /// Sets the slots built into each cell as well as the columnCount that both lists get. The
        /// two must agree: a stride above the slot count would hand a cell records it has no slot
        /// for.
        /// </summary>
        public const int Rows = 2;
    }

    /// <summary>
    /// Returns the dialog unfilled. The three views are stored on the popup because its OnAwake
    /// binds their events and skips any that is missing.
    /// </summary>
    public static ShopPopup Shop()
    {
        var pop = DialogFrame.Build<ShopPopup>("ShopPopup", Measure.Width, Measure.Height, out var panel);
        var body = Layout.Content("Body", panel, Measure.TitleBand, Sizes.Margin);
        pop.categoryView = CategoryBar(body);
        // The lists start below the tabs, by the tab height plus two grid steps, so a change to
        // TabHeight moves them along with the bar.
        var lists = Layout.Content("Lists", body, Measure.TabHeight + 2 * Sizes.Grid, 0f, 0f);
        // The grid and the plans fill the same rectangle, so one at a time may be active. The grid
        // starts active and the plans inactive, matching ListState.Products;
        // ShopPopup.SetListState swaps them afterwards.
        pop.products = ProductGrid(lists);
        pop.subscribeProducts = Plans(lists);
        return pop;
    }

    // ---- the category bar ----

    public static ShopCategoryView CategoryBar(RectTransform body)
    {
        var bar = Layout.TopBar("Categories", body, Measure.TabHeight);
        // The bar stays inactive while its view, slider and tabs are put together, so that its
        // components wake with their fields filled. It is switched on again as the last step.
        bar.gameObject.SetActive(false);
        var view = bar.gameObject.AddComponent<ShopCategoryView>();
        var tabs = Layout.Fill("Tabs", bar);
        CategorySlide(view, bar, tabs);
        // The key order is also the order of ShopCategoryView.CategoryState, whose number
        // ResetView uses as the selected tab. Each key becomes its tab object's name, which the
        // popup reports on a click.
        var keys = ShopCategoryView.CategoryKeys;
        // Shares out what is left of the dialog's width after both margins and the gaps between
        // tabs: with four keys, three gaps are taken off and the rest is divided by four.
        float w = (Measure.Width - 2 * Sizes.Margin - (keys.Length - 1) * Sizes.Gap) / keys.Length;
        var row = Layout.Row(tabs, Anchor.Left);
        view.categories = new ProductCategoryButton?[keys.Length];
        // Matched to the keys by position: star for Subscription, ticket for Ticket, coin for
        // GameMoney, jewel for InAppCash. A new key needs an entry here too, or the loop below
        // runs past the end of the array.
        var icons = new (Sprite, Color)[] { (ViewSkin.Shared.star, ViewSkin.Gold), (ViewSkin.Shared.ticket, ViewSkin.Ticket), (ViewSkin.Shared.coin, ViewSkin.Coin), (ViewSkin.Shared.jewel, ViewSkin.Jewel) };
        for (int i = 0; i < keys.Length; i++)
        {
            var tab = CategoryTab<ProductCategoryButton>(row.Next(keys[i], w, Measure.TabHeight), icons[i]);
            view.categories[i] = tab;
        }
        bar.gameObject.SetActive(true);
        return view;
    }

    /// <summary>The slide-in of a category bar: a slider moving the tabs, driven by a short eased clip.</summary>
    public static void CategorySlide<TButton>(CategoryBarView<TButton> view, RectTransform bar, RectTransform tabs) where TButton : ProductCategoryButton
    {
        view.backgroundRectTransform = bar;
        var slider = bar.gameObject.AddComponent<PositionSlider>();
        slider.targetTransform = tabs;
        // The tabs' present position becomes the end of the slide, so they must be laid out before
        // this call. Progress 1 then leaves them at rest there even if the clip is never played.
        slider.EndPosition = tabs.anchoredPosition;
        slider.ProgressValue = 1f;
        view.positionSlider = slider;
        var anim = bar.gameObject.AddComponent<Animation>();
        // The slide waits for a call instead of starting when the bar turns active;
        // ShopPopup.OnBuild asks for it through the view's PlayAnimation.
        anim.playAutomatically = false;
        var clip = new AnimationClip("Slide", Measure.SlideTime);
        // The property is bound by name, which the compiler does not check, and the empty path
        // means the animation's own object. The slider therefore has to sit on the bar beside the
        // Animation.
        clip.Curve(string.Empty, typeof(PositionSlider), "progressValue", AnimationCurve.EaseInOut(0f, 0f, Measure.SlideTime, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        view.categorySliderAnimation = anim;
    }

    /// <summary>A tab: an outlined button lit gold when on, with its icon and label.</summary>
    public static TButton CategoryTab<TButton>(RectTransform rt, (Sprite sprite, Color color) icon) where TButton : ProductCategoryButton
    {
        var bg = Img(rt, ViewSkin.Shared.outline12, ViewSkin.Secondary, Image.Type.Sliced);
        bg.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // Created before the icon and label so that, as an earlier sibling, the gold fill is drawn
        // behind them.
        var fill = Layout.Fill("On", rt);
        Img(fill, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        var iconRt = Layout.Pin("Icon", rt, Anchor.Left, Tab.Icon, Tab.Icon, Sizes.Grid * 1.5f);
        var iconImage = Img(iconRt, icon.sprite, icon.color);
        var labelRt = Layout.Fill("Label", rt, new Edges(Tab.Icon + Sizes.Grid * 2.5f, 0f, Sizes.Grid, 0f));
        var label = Label(labelRt, string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var tab = rt.gameObject.AddComponent<TButton>();
        tab.Button = button;
        tab.Label = label;
        // In both colour sets entry 0 is the unlit look and entry 1 the lit one, with dark text to
        // stay readable on the gold fill.
        var look = rt.gameObject.AddComponent<IndexedColor>();
        look.Targets.Add(label);
        look.Colors.Add(ViewSkin.Ivory);
        look.Colors.Add(ViewSkin.DarkText);
        var iconLook = rt.gameObject.AddComponent<IndexedColor>();
        iconLook.Targets.Add(iconImage);
        iconLook.Colors.Add(icon.color);
        iconLook.Colors.Add(ViewSkin.DarkText);
        // These three switch together by one index, so each must keep 0 for off and 1 for on: 1
        // shows the fill and darkens both label and icon.
        tab.OnOffComponents = new IndexableComponent?[] { OnOff(rt.gameObject, fill.gameObject), look, iconLook };
        return tab;
    }

    /// <summary>Index 1 shows the object, 0 hides it.</summary>
    private static IndexableComponent OnOff(GameObject host, GameObject shown)
    {
        // The toggle activates the object whose position equals the index, so an empty object
        // takes position 0 and the shown one lands at position 1.
        var none = new GameObject("Off");
        none.AddComponent<RectTransform>().SetParent(host.transform, false);
        return ShopParts.Toggle(host, none, shown);
    }

    private static class Tab
    {
        /// <summary>
        /// Also sizes the currency icon in a product's price row.
        /// </summary>
        public const float Icon = 24f;
    }

    // ---- the product grid ----

    public static ProductListView ProductGrid(RectTransform lists)
    {
        // The viewport is inactive from the Scroller call until the last step, so the list wakes
        // with its scroller, animation and cell template already assigned.
        var viewport = Layout.Fill("Products", lists);
        var scroller = Grid.Scroller(viewport);
        var list = viewport.gameObject.AddComponent<ProductListView>();
        list.scroller = scroller;
        list.columnCount = Measure.Rows;
        list.anim = Grid.Entrance(viewport);
        list.cellViewPrefab = ProductCell(viewport);
        viewport.gameObject.SetActive(true);
        return list;
    }

    /// <summary>
    /// Builds the template for one grid column. Its slots are stored in order from the top, because
    /// the cell's controller fills them by that index and its OnAwake hooks a click handler to
    /// each.
    /// </summary>
    private static ProductCellView ProductCell(RectTransform viewport)
    {
        var cell = Grid.CellTemplate<ProductCellView>(viewport, "ProductCell", Measure.CellWidth, out var rt);
        var column = Layout.Column(rt, Anchor.Top);
        cell.slots = new ProductButtonSlot?[Measure.Rows];
        for (int i = 0; i < Measure.Rows; i++)
        {
            // The node's name carries the slot number: a click reads it from the button's parent,
            // and the cell's data index from the cell's name. Cell 4 and slot 1 report [4, 1],
            // which FlatIndex turns into 4 + 1 * 5 = 9 when the current stride is 5.
            cell.slots[i] = Slot(column.Next(IndexName.Of(i), Measure.CellWidth - Sizes.Gap * 2, Measure.SlotHeight));
        }
        return cell;
    }

    /// <summary>A slot named by its index, holding the basic and the money-priced button over each other.</summary>
    public static ProductButtonSlot Slot(RectTransform rt)
    {
        var slot = rt.gameObject.AddComponent<ProductButtonSlot>();
        // Both buttons must be direct children of the slot node, since the click handler parses
        // the name of the button's parent and gets -1 if that is not a number.
        var basicRt = Layout.Fill("Basic", rt);
        var basic = basicRt.gameObject.AddComponent<BasicProductButton>();
        ProductFace(basic, basicRt, out var priceRow);
        basic.price = Label(Layout.Fill("Price", priceRow), string.Empty, Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Indexed by the record's priceIconType. Fill sets -1, no icon, when the price is 0 and a
        // price text is shown instead.
        basic.priceIcon = ShopParts.CurrencyIcons(Layout.Pin("Currency", priceRow, Anchor.Left, Tab.Icon, Tab.Icon, Sizes.Grid * 2));
        basic.priceColor = Looks(basicRt.gameObject, basic.price, ViewSkin.Gold);
        var iapRt = Layout.Fill("Iap", rt);
        var iap = iapRt.gameObject.AddComponent<InAppProductButton>();
        ProductFace(iap, iapRt, out var iapRow);
        // Currency and price meet at 40% of the row, the first aligned right and the second left,
        // each keeping half a grid step away, so they read as one text with a full step between.
        var currency = Layout.Columns("Currency", iapRow, 0f, 0.4f, new Edges(0f, 0f, Sizes.Grid / 2f, 0f));
        iap.currency = Label(currency, string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        var price = Layout.Columns("Price", iapRow, 0.4f, 1f, new Edges(Sizes.Grid / 2f, 0f, 0f, 0f));
        iap.price = Label(price, string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        iap.priceColor = Looks(iapRt.gameObject, iap.price, ViewSkin.Ivory);
        slot.basic = basic;
        slot.iap = iap;
        // A new slot shows no product; ProductCellView.Fill picks the basic or the money-priced
        // button once a record arrives.
        slot.SetState(ProductButtonSlot.State.None);
        return slot;
    }

    /// <summary>The panel, picture and name of a product button, with the row its price goes in.</summary>
    private static void ProductFace(ProductButton b, RectTransform rt, out RectTransform priceRow)
    {
        var bg = Img(rt, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        bg.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        b.button = button;
        var picture = Layout.Pin("Picture", rt, Anchor.Top, Measure.PictureSize, Measure.PictureSize, 0f, Sizes.Grid * 2);
        // No sprite yet, as the record brings it. White leaves the picture's own colours
        // unchanged, and preserveAspect keeps one that is not square from being stretched.
        b.image = Img(picture, null, Color.white);
        b.image.preserveAspect = true;
        // The picture starts two grid steps down, so an offset of its size plus three leaves one
        // step between picture and name.
        var name = Layout.TopBar("Name", rt, Sizes.Body * 2f, Measure.PictureSize + Sizes.Grid * 3, Sizes.Grid);
        b.productName = Label(name, string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        b.nameColor = Looks(rt.gameObject, b.productName, ViewSkin.Ivory);
        priceRow = Layout.Footer("PriceRow", rt, Measure.PriceHeight, Sizes.Grid, Sizes.Grid * 2);
        Img(priceRow, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
    }

    /// <summary>The two looks of a label: index 0 unavailable (secondary at 60%), index 1 available.</summary>
    private static IndexedColor Looks(GameObject host, Text label, Color on)
    {
        var look = host.AddComponent<IndexedColor>();
        look.Targets.Add(label);
        look.Colors.Add(new Color(ViewSkin.Secondary.r, ViewSkin.Secondary.g, ViewSkin.Secondary.b, 0.6f));
        look.Colors.Add(on);
        // Starts as available; Fill later sets the button's Enabled from the record.
        look.Index = 1;
        return look;
    }

    // ---- the membership plans ----

    public static SubscribeListView Plans(RectTransform lists)
    {
        var viewport = Layout.Fill("Plans", lists);
        var scroller = Grid.Scroller(viewport);
        // Keeps the first plans clear of the panel on the left: 232 plus the margin, cut to a
        // whole number because the padding takes integers.
        scroller.Padding = new RectOffset((int)(Measure.InfoWidth + Sizes.Margin), 0, 0, 0);
        var list = viewport.gameObject.AddComponent<SubscribeListView>();
        list.scroller = scroller;
        list.columnCount = Measure.Rows;
        list.anim = Grid.Entrance(viewport);
        // The panel hangs on the viewport and not on the scrolled content, so it stays in place
        // while the plans move, and being a later sibling it is drawn over them.
        list.infoView = InfoPanel(viewport);
        list.cellViewPrefab = PlanCell(viewport);
        // Unlike the product grid, the plans stay hidden until SetListState selects the
        // membership.
        viewport.gameObject.SetActive(false);
        return list;
    }

    /// <summary>
    /// Same shape as the product cell: numbered holders from the top, each with its button as a
    /// direct child, so the holder's name gives the slot.
    /// </summary>
    private static SubscribeCellView PlanCell(RectTransform viewport)
    {
        var cell = Grid.CellTemplate<SubscribeCellView>(viewport, "PlanCell", Measure.CellWidth, out var rt);
        var column = Layout.Column(rt, Anchor.Top);
        cell.buttons = new SubscribeButton?[Measure.Rows];
        for (int i = 0; i < Measure.Rows; i++)
        {
            var holder = column.Next(IndexName.Of(i), Measure.CellWidth - Sizes.Gap * 2, Measure.SlotHeight);
            cell.buttons[i] = PlanButton(Layout.Fill("Plan", holder));
        }
        return cell;
    }

    /// <summary>
    /// The star is fixed here, while the title, subtitle, currency and price start empty.
    /// </summary>
    private static SubscribeButton PlanButton(RectTransform rt)
    {
        var b = rt.gameObject.AddComponent<SubscribeButton>();
        var bg = Img(rt, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        bg.raycastTarget = true;
        b.button = rt.gameObject.AddComponent<Button>();
        b.button.targetGraphic = bg;
        var picture = Layout.Pin("Picture", rt, Anchor.Top, Measure.PictureSize * 0.75f, Measure.PictureSize * 0.75f, 0f, Sizes.Grid * 2);
        b.image = Img(picture, ViewSkin.Shared.star, ViewSkin.Gold);
        var col = Layout.Column(rt, Anchor.Top, 0f, 0f, Measure.PictureSize * 0.75f + Sizes.Grid * 3);
        b.title = Label(col.Next("Title", Measure.CellWidth - Sizes.Margin * 2, Sizes.Heading + Sizes.Grid), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        b.subtitle = Label(col.Next("Subtitle", Measure.CellWidth - Sizes.Margin * 2, Sizes.Body), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var priceRow = Layout.Footer("PriceRow", rt, Measure.PriceHeight, Sizes.Grid, Sizes.Grid * 2);
        Img(priceRow, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        b.currency = Label(Layout.Columns("Currency", priceRow, 0f, 0.4f, new Edges(0f, 0f, Sizes.Grid / 2f, 0f)), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        b.price = Label(Layout.Columns("Price", priceRow, 0.4f, 1f, new Edges(Sizes.Grid / 2f, 0f, 0f, 0f)), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        return b;
    }

    /// <summary>The membership panel left of the plans: title, the member's timer or the invitation, the benefits carousel and its button.</summary>
    private static SubscribeInfoView InfoPanel(RectTransform viewport)
    {
        var rt = Layout.SidePanel("Info", viewport, false, Measure.InfoWidth);
        PanelImage(rt);
        var info = rt.gameObject.AddComponent<SubscribeInfoView>();
        var col = Layout.Column(rt, Anchor.Top, Sizes.Gap, 0f, Sizes.Grid * 2);
        float w = Measure.InfoWidth - Sizes.Margin;
        info.title = Label(col.Next("Title", w, Sizes.Heading + Sizes.Grid), string.Empty, Heading, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The member's face and the invitation both fill this node, one over the other, so the
        // panel keeps its height whichever is shown.
        var faces = col.Next("Faces", w, Sizes.Body * 4);
        var on = Layout.Fill("On", faces);
        info.subscribeOnBase = SharedStatus.GetStatus(on.gameObject, null);
        var onCol = Layout.Column(on, Anchor.Top, 0f);
        info.timeRemainingTitle = Label(onCol.Next("RemainingTitle", w, Sizes.Body + Sizes.Grid), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var timerRt = onCol.Next("Timer", w, Sizes.Heading + Sizes.Grid);
        var timer = timerRt.gameObject.AddComponent<TimerLabel>();
        timer.text = Label(timerRt, string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.timerLabel = timer;
        var off = Layout.Fill("Off", faces);
        info.subscribeOffBase = SharedStatus.GetStatus(off.gameObject, null);
        var prestige = Label(off, string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        // Lets a long invitation break into lines within the panel's width instead of running out
        // of it.
        prestige.horizontalOverflow = HorizontalWrapMode.Wrap;
        info.getPrestigeText = prestige;
        info.benefitsListView = Carousel(col.Next("Benefits", w, Sizes.HitTarget), w);
        var buttonRt = Layout.Footer("ViewBenefits", rt, Sizes.SecondaryButtonHeight, Sizes.Grid * 2, Sizes.Grid * 2);
        var button = buttonRt.gameObject.AddComponent<CommonButton>();
        button.button = SecondaryButton(buttonRt, string.Empty);
        // SecondaryButton has to run first, as the label is looked up among the button's children.
        // The true argument includes inactive objects, which is needed because the viewport above
        // is still switched off.
        button.text = buttonRt.GetComponentInChildren<Text>(true);
        info.viewBenefitsButton = button;
        return info;
    }

    /// <summary>The benefits carousel: one benefit row per page.</summary>
    private static BenefitsListView Carousel(RectTransform rt, float width)
    {
        var scroller = Grid.Scroller(rt);
        var list = rt.gameObject.AddComponent<BenefitsListView>();
        list.scroller = scroller;
        // The cell is given the same width as the carousel's own node, which is what makes one row
        // fill one page.
        var cell = Grid.CellTemplate<BenefitsCellView>(rt, "BenefitCell", width, out var cellRt);
        cell.benefitsLabel = ShopParts.BenefitRow(Layout.Fill("Row", cellRt, new Edges(Sizes.Grid, 0f, Sizes.Grid, 0f)));
        list.cellViewPrefab = cell;
        // Sets the carousel's own flag only; it becomes active in the scene once the plans
        // viewport above it does.
        rt.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The parts every horizontal grid here is made of.</summary>
    public static class Grid
    {
        /// <summary>A masked, horizontally scrolling viewport with a recycling scroller; left inactive until its list is on it.</summary>
        public static RecycleScrollerExt Scroller(RectTransform viewport)
        {
            viewport.gameObject.SetActive(false);
            // The mask clips to the shape of the image added next, so that image must exist, yet
            // it is not drawn itself. As a raycast target it also lets a drag begin in the space
            // between cells.
            viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
            var content = ViewParts.Node("Content", viewport);
            var rect = viewport.gameObject.AddComponent<ScrollRect>();
            rect.viewport = viewport;
            rect.content = content;
            rect.horizontal = true;
            rect.vertical = false;
            var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
            scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Horizontal);
            return scroller;
        }

        /// <summary>The list's entrance: its content fades in.</summary>
        public static Animation Entrance(RectTransform viewport)
        {
            var group = viewport.gameObject.AddComponent<CanvasGroup>();
            // Full opacity at rest, so the list is visible when the entrance is skipped, as
            // ListEntrance.Play does for a time of 0.
            group.alpha = 1f;
            var anim = viewport.gameObject.AddComponent<Animation>();
            anim.playAutomatically = false;
            var clip = new AnimationClip("Enter", Measure.EntranceTime);
            // The group is on the viewport, so everything under it fades from 0 to 1 over 0.2
            // seconds, the membership panel included.
            clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, Measure.EntranceTime, 1f));
            anim.AddClip(clip, clip.name);
            anim.clip = clip;
            return anim;
        }

        /// <summary>An inactive cell template of the viewport's height, pivoted at its leading edge.</summary>
        public static T CellTemplate<T>(RectTransform viewport, string name, float width, out RectTransform rt) where T : BaseCellView
        {
            var go = new GameObject(name);
            // Switched off before the cell component is added, so the cell does not wake here; the
            // caller fills its slots or labels after this returns.
            go.SetActive(false);
            rt = go.AddComponent<RectTransform>();
            rt.SetParent(viewport, false);
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 0.5f);
            // The anchors span the full height, so a height of 0 here means exactly the viewport's
            // height. Horizontally they coincide, so the width is taken as given, and
            // ProductListView.CellWidth reads it back as the size of every cell.
            rt.sizeDelta = new Vector2(width, 0f);
            var cell = go.AddComponent<T>();
            cell.cellIdentifier = name;
            return cell;
        }
    }
}
