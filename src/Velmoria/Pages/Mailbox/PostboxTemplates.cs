/*
 * Builds in code the objects of the mailbox dialog and the player's dialog, and wires their view
 * fields. Postbox and MyInfo each start from the shared frame and fill its panel through private
 * builders, one for each part. Order matters for the page and its lists: their objects are
 * switched off, given components and fields, and only then switched on, so that the views wake
 * with everything assigned. The colour and picture arrays are indexed by the enum numbers of the
 * view data, and their order must follow those enums.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>
/// The templates of the mailbox dialog (the house frame around the mailbox page, whose round
/// button goes back) and of the player's own dialog (message, nickname and the menu), and the
/// builder of the mailbox page itself.
/// </summary>
public static class PostboxTemplates
{
    /// <summary>The measures of these dialogs, in reference units.</summary>
    public static class Measure
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = Sizes.ReferenceHeight - 2 * Sizes.Margin;
        public const float TitleHeight = 64f;
        public const float ClaimAllWidth = 160f;
        public const float RemainWidth = 180f;
        public const float LabelHeight = 30f;
        public const float MailRowHeight = 76f;
        public const float InfoWidth = 560f;
        /// <summary>
        /// Adds up what MyInfo stacks: the title, one gap, the profile, two more gaps, then the
        /// menu and the bottom margin. The menu's share is five rows of 56 plus a gap each, so five
        /// entries fit without scrolling. A change to the offsets in MyInfo has to be repeated
        /// here.
        /// </summary>
        public const float InfoHeight = DialogFrame.TitleTop + DialogFrame.TitleHeight + ProfileHeight + 3 * Sizes.Gap
            + MenuRows * (MenuRowHeight + MenuGap) + Sizes.Margin;
        public const float MenuRowHeight = 56f;
        public const float MenuGap = Sizes.Gap;
        public const int MenuRows = 5;
        public const float ProfileHeight = 48f;
    }

    public static PostboxPopup Postbox()
    {
        var pop = DialogFrame.Build<PostboxPopup>("PostboxPopup", Measure.Width, Measure.Height, out var panel, out var title, out var titleBase);
        // The mailbox page has a title bar of its own.
        _ = title;
        // Hidden rather than removed, as it belongs to the shared frame.
        titleBase.gameObject.SetActive(false);
        // The round button in the corner goes back a page rather than closing the dialog at once.
        pop.backBtn = pop.btnX?.Button;
        // Clear this only after backBtn has taken the button. It withdraws the button from the
        // frame's own close handling and leaves PostboxPopup's Back event in charge of it.
        pop.btnX = null;
        var page = Layout.Content("Mailbox", panel, Sizes.Grid * 1.5f, Sizes.Margin, 0f);
        // The inset is the round button's width plus three grid steps, which keeps claim-all from
        // sliding under the button.
        pop.postboxView = MailboxView(page, Sizes.RoundButton + Sizes.Grid * 3f);
        return pop;
    }

    /// <summary>
    /// The mailbox page on <paramref name="area"/>: the title bar with claim-all, then the empty
    /// view, the list and the detail filling the rest; <paramref name="rightInset"/> keeps the
    /// title bar clear of a corner button.
    /// </summary>
    public static PostboxView MailboxView(RectTransform area, float rightInset)
    {
        // Switched off until all sub views are assigned. PostboxView.OnAwake binds only those it
        // finds, so waking too early would leave taps without a listener.
        area.gameObject.SetActive(false);
        var page = area.gameObject.AddComponent<PostboxView>();
        var bar = Layout.TopBar("Title", area, Measure.TitleHeight, 0f, 0f);
        // Moves just the left and right edges; the y parts are kept because they hold the bar's
        // height. The right offset is negative, which pulls that edge inwards.
        bar.offsetMin = new Vector2(Sizes.Margin, bar.offsetMin.y);
        bar.offsetMax = new Vector2(-rightInset, bar.offsetMax.y);
        page.postTitleView = MailTitle(bar);
        // The empty view, the list and the detail each fill this same area, and the page shows one
        // at a time.
        var body = Layout.Content("Body", area, Measure.TitleHeight + Sizes.Gap, 0f);
        page.postEmptyView = MailEmpty(Layout.Fill("Empty", body));
        page.postListView = MailList(Layout.Fill("List", body));
        page.postDetailView = MailDetail(Layout.Fill("Detail", body));
        area.gameObject.SetActive(true);
        return page;
    }

    private static PostTitleView MailTitle(RectTransform bar)
    {
        var title = bar.gameObject.AddComponent<PostTitleView>();
        // The right edge stops 160 units short, the width of the claim-all button, so a long title
        // can't run beneath it.
        title.titleText = Label(Layout.Fill("Text", bar, new Edges(0, 0, Measure.ClaimAllWidth, 0)), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var claim = Layout.Pin("ClaimAll", bar, Anchor.Right, Measure.ClaimAllWidth, Sizes.SecondaryButtonHeight);
        title.claimAllBtn = PrimaryButton(claim, "");
        // The flag includes inactive objects, which is needed while the whole page is still
        // switched off. The label itself was made by PrimaryButton.
        title.claimAllText = claim.GetComponentInChildren<Text>(true);
        return title;
    }

    private static PostEmptyView MailEmpty(RectTransform area)
    {
        var empty = area.gameObject.AddComponent<PostEmptyView>();
        float width = Measure.Width - 2 * Sizes.Margin;
        // Starts half a row's width to the left of the centre, so that rows of that width end up
        // centred. The icon, summary and description then stack downwards with a gap between them.
        var col = Layout.Column(area, Anchor.Centre, Sizes.Gap, -width / 2f, -40f);
        var icon = col.Next("Icon", width, 48f);
        Img(Layout.Pin("Glyph", icon, Anchor.Centre, 48f, 48f), ViewSkin.Shared.note, ViewSkin.Secondary);
        empty.summary = Label(col.Next("Summary", width, 40f), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        empty.desc = Label(col.Next("Description", width, 32f), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        return empty;
    }

    private static PostListView MailList(RectTransform area)
    {
        var scroller = VerticalScroller(area);
        scroller.Spacing = Sizes.Gap;
        // Hangs beside the list area, not inside the scrolled content, so the scroller doesn't
        // treat the template as a row. Its height of 76 is what RowsController.GetCellViewSize
        // reads back.
        var template = CellTemplate("MailRow", area.parent!, Measure.Width - 2 * Sizes.Margin, Measure.MailRowHeight);
        var back = Img(template, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        // The row's button gets taps through this background, so it has to accept raycasts.
        back.raycastTarget = true;
        var cell = template.gameObject.AddComponent<PostCellView>();
        cell.cellIdentifier = "mail";
        cell.button = template.gameObject.AddComponent<Button>();
        var icon = Layout.Pin("Type", template, Anchor.Left, Sizes.HitTarget, Sizes.HitTarget, Sizes.Margin);
        var iconImage = Img(icon, ViewSkin.Shared.disc, Color.white);
        Img(Layout.Pin("Glyph", icon, Anchor.Centre, 24f, 24f), ViewSkin.Shared.note, ViewSkin.DarkText);
        // Spans the room between the icon and the remaining time: the left edge clears two margins
        // and the icon, the right edge 180 units and a margin.
        cell.subjectText = Label(Layout.Fill("Subject", template, new Edges(Sizes.Margin + Sizes.HitTarget + Sizes.Margin, 0, Measure.RemainWidth + Sizes.Margin, 0)),
            "", Body, ViewSkin.Ivory);
        cell.remainTimeText = Label(Layout.Pin("Remain", template, Anchor.Right, Measure.RemainWidth, Measure.LabelHeight, Sizes.Margin), "", Small, ViewSkin.Warning,
            TextAnchor.MiddleRight);
        // Ordered as PostType: index 0 tints a notice, index 1 a gift.
        cell.indexablePostTypes = new IndexableComponent[] { Colours(icon.gameObject, iconImage, ViewSkin.Ticket, ViewSkin.Gold) };
        // Ordered as State: the lighter background marks unread mail, the darker one read mail.
        cell.indexableStates = new IndexableComponent[] { Colours(template.gameObject, back, ViewSkin.Hex(0x2A3558), ViewSkin.Hex(0x1A2138)) };
        var list = area.gameObject.AddComponent<PostListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        // Undoes the switch-off in VerticalScroller now that the scroller and the template are
        // set. Inside MailboxView the page above is still off, so the list really wakes along with
        // the page.
        area.gameObject.SetActive(true);
        return list;
    }

    private static PostDetailView MailDetail(RectTransform area)
    {
        var detail = area.gameObject.AddComponent<PostDetailView>();
        var head = Layout.TopBar("Head", area, Sizes.HitTarget);
        var icon = Layout.Pin("Type", head, Anchor.Left, Sizes.HitTarget, Sizes.HitTarget);
        var iconImage = Img(icon, ViewSkin.Shared.disc, Color.white);
        Img(Layout.Pin("Glyph", icon, Anchor.Centre, 24f, 24f), ViewSkin.Shared.note, ViewSkin.DarkText);
        detail.postTypeIcon = Colours(icon.gameObject, iconImage, ViewSkin.Ticket, ViewSkin.Gold);
        detail.subjectText = Label(Layout.Fill("Subject", head, new Edges(Sizes.HitTarget + Sizes.Margin, 0, Measure.RemainWidth, 0)), "", Heading, ViewSkin.Ivory,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        detail.remainTimeText = Label(Layout.Pin("Remain", head, Anchor.Right, Measure.RemainWidth, Measure.LabelHeight), "", Small, ViewSkin.Warning, TextAnchor.MiddleRight);
        // The bottom inset leaves room for the button and the attachment row, each one primary
        // button high, with a margin above each. The room is kept for notices too, so the body
        // doesn't change size between mails.
        var text = Layout.Content("Body", area, Sizes.HitTarget + Sizes.Margin, 2 * Sizes.PrimaryButtonHeight + 2 * Sizes.Margin, 0f);
        detail.contentText = Label(text, "", Body, ViewSkin.Ivory, TextAnchor.UpperLeft);
        // Breaks long lines at the width of the body instead of letting them run out at the side.
        detail.contentText.horizontalOverflow = HorizontalWrapMode.Wrap;

        var attachment = Layout.Footer("Attachment", area, Sizes.PrimaryButtonHeight, Sizes.PrimaryButtonHeight + Sizes.Margin, 0f);
        Img(attachment, ViewSkin.Shared.rounded12, ViewSkin.Hex(0x1A2138), Image.Type.Sliced);
        detail.attachment = attachment;
        detail.attachmentTitle = Label(Layout.Pin("Title", attachment, Anchor.Left, 160f, Measure.LabelHeight, Sizes.Margin), "", Small, ViewSkin.Secondary);
        // Starts at 180 and is 32 wide, so it ends at 212; the name begins at 224, which leaves 12
        // units between them.
        detail.attachmentIcon = AttachmentIcon(Layout.Pin("Icon", attachment, Anchor.Left, 32f, 32f, 180f));
        detail.attachmentName = Label(Layout.Fill("Name", attachment, new Edges(224f, 0, Sizes.Margin, 0)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);

        var ok = Layout.Pin("Ok", area, Anchor.Bottom, 240f, Sizes.PrimaryButtonHeight);
        // Built with an empty label, since PostDetailView writes "ok" or "claim" text there as the
        // mail's type requires.
        detail.btnOk = PrimaryButton(ok, "");
        detail.btnOkText = ok.GetComponentInChildren<Text>(true);
        return detail;
    }

    /// <summary>The items of the attachment types, in the order of <see cref="PostboxListViewData.Attachment.Type"/> from the piano on; a song has no item picture and shows the note.</summary>
    private static readonly BuiltInPictures.Item?[] AttachmentItems =
    {
        BuiltInPictures.Item.Piano, null, BuiltInPictures.Item.Ticket, BuiltInPictures.Item.Gold, BuiltInPictures.Item.Jewel,
        BuiltInPictures.Item.Shield, BuiltInPictures.Item.Energy, BuiltInPictures.Item.Membership,
    };

    /// <summary>The attachment's picture, switched by its type: the item's icon, or the note where there is none.</summary>
    private static IndexedImage AttachmentIcon(RectTransform node)
    {
        // One sprite for each attachment type, in the same order, so a type's number can serve
        // directly as the index: Gold is 3 and picks the fourth entry.
        var sprites = new SpriteCache?[AttachmentItems.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            var item = AttachmentItems[i];
            // The note covers two cases: a type with no item, such as the song at index 1, and an
            // item whose icon comes back as null.
            sprites[i] = new SpriteCache((item is { } kind ? BuiltInPictures.ItemIcon(kind) : null) ?? ViewSkin.Shared.note);
        }
        // Begins with the first picture; AttachmentTypeIndex switches it once a gift is shown.
        var image = Picture(node, sprites[0]!.Sprite, Color.white);
        var holder = node.gameObject.AddComponent<SpritesComponent>();
        holder.SetSprites(sprites);
        var icon = node.gameObject.AddComponent<IndexedImage>();
        icon.Image = image;
        icon.Sprites = holder;
        return icon;
    }

    // ---- the player's own dialog ----

    public static MyInfoPopup MyInfo()
    {
        var pop = DialogFrame.Build<MyInfoPopup>("MyInfoPopup", Measure.InfoWidth, Measure.InfoHeight, out var panel, out var title, out _);
        // The panel's width less a margin on both sides, which becomes the width of the menu rows.
        float width = Measure.InfoWidth - 2 * Sizes.Margin;
        // The message stands where a title would.
        title.fontSize = Body;
        title.color = ViewSkin.Secondary;
        pop.message = title;
        // The profile and the menu are both placed from this offset, and Measure.InfoHeight
        // repeats the sum, so the three have to change together.
        float profileTop = DialogFrame.TitleTop + DialogFrame.TitleHeight + Sizes.Gap;
        pop.profile = Profile(Layout.TopBar("Profile", panel, Measure.ProfileHeight, profileTop, Sizes.Margin));
        var menu = Layout.Content("Menu", panel, profileTop + Measure.ProfileHeight + 2 * Sizes.Gap, Sizes.Margin);
        pop.listView = Menu(menu, width);
        pop.layoutSpace = Sizes.Gap;
        return pop;
    }

    private static ProfileLabel Profile(RectTransform rt)
    {
        var label = rt.gameObject.AddComponent<ProfileLabel>();
        label.nickname = Label(Layout.Fill("Nickname", rt), "", Title, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        return label;
    }

    private static MyInfoListView Menu(RectTransform area, float width)
    {
        var scroller = VerticalScroller(area);
        scroller.Spacing = Measure.MenuGap;
        var template = CellTemplate("MenuRow", area.parent!, width, Measure.MenuRowHeight);
        var cell = template.gameObject.AddComponent<MyInfoCellView>();
        cell.cellIdentifier = "menu";
        // Basic1 is a gold-lit entry, Basic2 a quieter outlined one; the social entry looks like Basic1.
        var basic1 = Layout.Fill("Basic1", template);
        var basic1Image = Img(basic1, ViewSkin.Shared.rounded12, ViewSkin.Hex(0x2A3558), Image.Type.Sliced);
        basic1Image.raycastTarget = true;
        var basic2 = Layout.Fill("Basic2", template);
        var basic2Image = Img(basic2, ViewSkin.Shared.outline12, ViewSkin.Secondary, Image.Type.Sliced);
        basic2Image.raycastTarget = true;
        // Shows one of the two backgrounds by index. Groups 0 and 2 share the same status object,
        // which is how the third kind of entry gets the look of the first without a background of
        // its own.
        var type = template.gameObject.AddComponent<IndexedVisible>();
        var s1 = SharedStatus.GetStatus(basic1.gameObject, null);
        var s2 = SharedStatus.GetStatus(basic2.gameObject, null);
        type.Groups.Add(new IndexedVisible.Group(new[] { s1 }));
        type.Groups.Add(new IndexedVisible.Group(new[] { s2 }));
        type.Groups.Add(new IndexedVisible.Group(new[] { s1 }));
        cell.type = type;
        cell.button = template.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = basic1Image;
        // Created after both backgrounds so that it is drawn over them; the one label serves
        // whichever is visible.
        var text = Label(Layout.Fill("Text", template, new Edges(Sizes.Margin, 0, Sizes.Margin, 0)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        cell.buttonTexts = new Text?[] { text };
        // Index 0 dims the label to 40 percent opacity and index 1 shows it in full.
        cell.indexableStates = new IndexableComponent[] { Colours(template.gameObject, text, ViewSkin.Hex(0xF4EFE6, 0.4f), ViewSkin.Ivory) };
        var list = area.gameObject.AddComponent<MyInfoListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        // The list has its scroller and template by now, so it can be switched on.
        area.gameObject.SetActive(true);
        return list;
    }

    // ---- shared parts ----

    /// <summary>A masked, vertically scrolling viewport with a recycling scroller; left inactive until its list is on it.</summary>
    private static RecycleScrollerExt VerticalScroller(RectTransform viewport)
    {
        // The caller has to switch this object on again after adding its list view, as MailList
        // and Menu do.
        viewport.gameObject.SetActive(false);
        // The mask cuts rows off at the viewport's edges. It needs a graphic to take its shape
        // from, which is the white image added next, but it doesn't draw that graphic.
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Accepting raycasts lets a drag that starts in the gap between two rows still scroll the
        // list.
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        return scroller;
    }

    /// <summary>A hidden cell template of a fixed size, hanging from its top edge.</summary>
    private static RectTransform CellTemplate(string name, Transform parent, float w, float h)
    {
        var rt = Layout.Pin(name, parent, Anchor.TopLeft, w, h);
        // The top centre as pivot makes a cell's position mean its upper edge, so its height
        // extends downwards from there.
        rt.pivot = new Vector2(0.5f, 1f);
        // Stays off because it is only the pattern for the cells and must not appear as a row
        // itself.
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Adds a colour switch to one object that tints a graphic, which may sit on another. The
    /// position of a colour in the list is its index, so callers pass them in the order of the enum
    /// that will select them.
    /// </summary>
    private static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }
}
