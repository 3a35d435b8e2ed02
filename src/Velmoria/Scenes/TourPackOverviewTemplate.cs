/*
 * Builds the tour-pack dialog in code: nodes are laid out, components are added to them, and the
 * references go into the fields of the popup that `Build` returns. `Build` gets the frame, panel
 * and title from `DialogFrame`, places the body between the title and the bottom buttons, and
 * leaves the two composite widgets to `Songs` and `Purchase`. Song, button and price texts start
 * empty and are reached through the popup's fields.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The tour-pack overview dialog: the title over the pack's picture on the left and its songs on
/// the right, the VIP button and the priced unlock button along the bottom, and the close button.
/// </summary>
public static class TourPackOverviewTemplate
{
    private static class M
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 520f;
        /// <summary>
        /// Measured from the panel's top. Of the 520 height 436 remain below it, so the 240 picture
        /// fits as long as `PrimaryButtonHeight` plus two margins takes no more than 196.
        /// </summary>
        public const float BodyTop = 84f;
        public const float Pack = 240f;
        public const float Line = 52f;
        public const float ButtonWidth = 260f;
        public const float PriceIcon = 24f;
    }

    public static TourPackOverviewPopup Build()
    {
        var pop = DialogFrame.Build<TourPackOverviewPopup>(TourPackOverviewPopup.TemplateName, M.Width, M.Height, out var panel, out var title, out _);
        pop.title = title;
        Img(Layout.Pin("Rule", panel, Anchor.Top, 56f, 3f, 0f, DialogFrame.TitleTop + DialogFrame.TitleHeight + Sizes.Grid), ViewSkin.Shared.white, ViewSkin.Gold);
        var body = Layout.Fill("Body", panel, new Edges(Sizes.Margin, M.BodyTop, Sizes.Margin, Sizes.PrimaryButtonHeight + Sizes.Margin * 2));
        pop.tourPackLabel = LobbyScene.PackLabel(Layout.Pin("Pack", body, Anchor.Left, M.Pack, M.Pack));
        pop.packImageCache = pop.tourPackLabel.packImageCache;
        // The width passed on is what the panel leaves once the body's two side margins, the gap
        // beside the picture and the picture itself are taken off; it must change together with
        // those insets.
        pop.tourPackInfoListView = Songs(Layout.Fill("Songs", body, new Edges(M.Pack + Sizes.Margin, 0f, 0f, 0f)), M.Width - 3 * Sizes.Margin - M.Pack);
        // Raised 6 more than the unlock button: with a primary button 12 taller than a secondary
        // one, their middles line up.
        pop.subscribButton = PageParts.Button(Layout.Pin("Vip", panel, Anchor.BottomLeft, M.ButtonWidth, Sizes.SecondaryButtonHeight, Sizes.Margin, Sizes.Margin + 6f), string.Empty, false);
        pop.tourPackPurchaseButton = Purchase(Layout.Pin("Purchase", panel, Anchor.BottomRight, M.ButtonWidth, Sizes.PrimaryButtonHeight, Sizes.Margin, Sizes.Margin));
        return pop;
    }

    /// <summary>The pack's songs, one line each: the title over its composer.</summary>
    private static TourPackMusicInfoListView Songs(RectTransform area, float width)
    {
        var viewport = Layout.Fill("Viewport", area);
        // `Scroller` leaves the viewport inactive, and it stays so until the list has its scroller
        // and cell template.
        var scroller = TourPlayScene.Scroller(viewport, vertical: true);
        // The template hangs beside the viewport, not in its scrolled content, and is inactive so
        // that it does not show up as a song itself.
        var template = Layout.Pin("Line", area, Anchor.TopLeft, width, M.Line);
        template.pivot = new Vector2(0.5f, 1f);
        template.gameObject.SetActive(false);
        var cell = template.gameObject.AddComponent<TourPackMusicInfoCellView>();
        cell.cellIdentifier = "pack-song";
        var label = template.gameObject.AddComponent<TourPackMusicInfoLabel>();
        label.musicName = Label(Layout.TopBar("Music", template, M.Line / 2f + 2f, 2f), string.Empty, Sizes.Body, ViewSkin.Ivory);
        label.composerName = Label(Layout.Footer("Composer", template, M.Line / 2f - 4f, 4f), string.Empty, Sizes.Caption, ViewSkin.Secondary);
        Img(Layout.Footer("Rule", template, 1f), ViewSkin.Shared.white, ViewSkin.PanelBorder);
        cell.label = label;
        var list = viewport.gameObject.AddComponent<TourPackMusicInfoListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        viewport.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The unlock button: its text on the left, the price with the currency's icon on the right.</summary>
    private static PurchaseButton Purchase(RectTransform rt)
    {
        var purchase = rt.gameObject.AddComponent<PurchaseButton>();
        purchase.button = PageParts.Button(rt, string.Empty, true);
        // `PageParts.Button` has made this child; the lookup goes by name, so renaming it there
        // breaks the wiring here.
        var caption = rt.Find("Label")!;
        var captionRt = (RectTransform)caption;
        // Zero offsets on anchors 0 to 0.5 make the caption exactly the left half of the button,
        // clear of the price that starts at 0.5.
        captionRt.anchorMin = new Vector2(0f, 0f);
        captionRt.anchorMax = new Vector2(0.5f, 1f);
        captionRt.offsetMin = captionRt.offsetMax = Vector2.zero;
        var priceNode = Layout.Columns("Price", rt, 0.5f, 1f, new Edges(0f, 0f, Sizes.Margin, 0f));
        var label = priceNode.gameObject.AddComponent<PurchaseLabel>();
        var icon = priceNode.gameObject.AddComponent<IconLabel>();
        // A dark disc behind the icon sets the gold coin off against the gold button.
        Img(Layout.Pin("Rim", priceNode, Anchor.Left, M.PriceIcon + Sizes.Grid / 2f, M.PriceIcon + Sizes.Grid / 2f, -Sizes.Grid / 4f), ViewSkin.Shared.disc, ViewSkin.DarkText);
        // The icon's middle is 12 from the left; the rim is `Grid / 2` wider and begins `Grid / 4`
        // further left, so both share that middle.
        var iconNode = Layout.Pin("Icon", priceNode, Anchor.Left, M.PriceIcon, M.PriceIcon);
        var image = Img(iconNode, ViewSkin.Shared.ticket, ViewSkin.Ticket);
        var indexed = iconNode.gameObject.AddComponent<IndexedImage>();
        indexed.Image = image;
        var sprites = iconNode.gameObject.AddComponent<SpritesComponent>();
        // The order must match the colours below: index 0 is the ticket, 1 the coin, 2 the jewel
        // in both lists, so a currency added or moved in one has to be in the other too.
        sprites.SetSprites(new SpriteCache?[] { new SpriteCache(ViewSkin.Shared.ticket), new SpriteCache(ViewSkin.Shared.coin), new SpriteCache(ViewSkin.Shared.jewel) });
        indexed.Sprites = sprites;
        icon.icon = indexed;
        // Each currency in the colour the top bar and the other dialogs give it.
        var tint = iconNode.gameObject.AddComponent<IndexedColor>();
        tint.Targets.Add(image);
        tint.Colors.AddRange(new[] { ViewSkin.Ticket, ViewSkin.Coin, ViewSkin.Jewel });
        icon.iconColor = tint;
        icon.text = Label(Layout.Fill("Value", priceNode, new Edges(M.PriceIcon + Sizes.Grid, 0f, 0f, 0f)), string.Empty, Sizes.Body, ViewSkin.DarkText, TextAnchor.MiddleLeft, FontStyle.Bold);
        label.iconLabel = icon;
        label.iconImage = image;
        var currency = Label(Layout.Pin("Currency", priceNode, Anchor.Right, 48f, Sizes.HitTarget), string.Empty, Sizes.Small, ViewSkin.DarkText, TextAnchor.MiddleRight);
        label.currency = currency;
        label.currencyStatus = SharedStatus.GetStatus(currency.gameObject, null);
        purchase.purchaseLabel = label;
        return purchase;
    }
}
