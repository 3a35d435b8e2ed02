/*
 * Builds the play-detail dialog entirely in code, with no scene asset behind it. Build makes the
 * root, the blind and the panel, then hands regions of the panel to one builder for each area;
 * those builders create the nodes, attach the components and store them in the fields of the popup
 * and its page view. Texts start empty and optional pictures start hidden, because only the
 * structure is made here and the values come later. The root stays inactive until the references
 * are stored and the managed components rebuilt, so new parts belong before that last step.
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
/// The play-detail dialog "Content/PlayDetailPagePopup": the short ranking (or the league day's
/// quests) on the left; the speed and fade selectors, the piano and the two item slots on the
/// right; the ticket cost and PLAY along the foot; the close button in the corner.
/// </summary>
public static class PlayDetailTemplates
{
    /// <summary>
    /// Fixed measures shared by the builders. Several are derived from one another, so a changed
    /// height or width has to be followed through the insets that use it.
    /// </summary>
    private static class M
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 576f;
        public const float Split = 0.5f;
        public const float Head = 32f;
        public const float Row = 48f;
        public const int Rows = 4;
        public const float TabWidth = 96f;
        /// <summary>
        /// Taken from the ranking templates because RankColumn builds the rank cell here as well,
        /// and the cell must fit what it draws.
        /// </summary>
        public const float RankWidth = RankingTemplates.RankWidth;
        public const float ScoreWidth = 96f;
        public const float QuestRow = 44f;
        public const int Marbles = 4;
        public const float Icon = 28f;
        /// <summary>
        /// Half the dialog less one and a half margins: a full margin at the dialog's edge and half
        /// a margin at the split. It fits both columns only because Split is 0.5; another split
        /// would need a width for each side.
        /// </summary>
        public const float ColumnWidth = Width * (1f - Split) - Sizes.Margin * 1.5f;
        public const float PianoHeight = 72f;
        /// <summary>
        /// Room for three thumbs and the two gaps between them. It does not follow the thumbler's
        /// own count, so a fourth option kind would need more width here.
        /// </summary>
        public const float ThumbsWidth = 3 * PianoTemplates.Measure.Thumb + 2 * Sizes.Grid;
        public const float SlotHeight = 104f;
        public const float PlayWidth = 200f;
        public const float CostWidth = 120f;
    }

    /// <summary>The dialog itself.</summary>
    public static Popup Build()
    {
        var root = new GameObject(PlayDetailPagePopup.TemplateName);
        var rt = root.AddComponent<RectTransform>();
        // Anchors in opposite corners with zero offsets make the root cover whatever parent it is
        // given, so the blind stretched inside it covers that area too.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        // Inactive while it is assembled, so that no component goes live with its fields still
        // unset. Build switches it on just before returning.
        root.SetActive(false);
        var pop = root.AddComponent<PlayDetailPagePopup>();
        var blind = Stretch("Blind", rt);
        // As a raycast target the blind takes the presses that land outside the panel and keeps
        // them from what lies behind the dialog.
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);
        var panel = Layout.Pin("Contents", rt, Anchor.Centre, M.Width, M.Height);
        // The panel comes after the blind and so lies in front of it. Being a raycast target
        // itself, it stops a press on an empty part of the dialog from falling through to the
        // blind.
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        // The motion is given the panel alone as its target, while the canvas group sits on the
        // root and so takes in the blind as well.
        motion.target = panel;
        motion.group = root.AddComponent<CanvasGroup>();

        // The bottom inset leaves room for the foot, which is a child of the panel and not of the
        // page: the button height, the margin below it and half a margin of air above it.
        var page = Layout.Fill("Page", panel, new Edges(0f, 0f, 0f, Sizes.PrimaryButtonHeight + Sizes.Margin * 1.5f));
        var view = page.gameObject.AddComponent<PlayDetailPageView>();
        var left = Layout.Columns("Left", page, 0f, M.Split, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Margin / 2f, 0f));
        // The top inset is larger than the left column's by one round button, which keeps the
        // selectors clear of the close button in the corner.
        var right = Layout.Columns("Right", page, M.Split, 1f, new Edges(Sizes.Margin / 2f, Sizes.Margin + Sizes.RoundButton, Sizes.Margin, 0f));
        // The ranking and the quests fill the same region, one over the other. The view holds a
        // reference to each, so that one can stand in the other's place.
        view.rankingInfo = RankingPanel(left);
        view.dailyQuestInfo = QuestPanel(left);
        Options(view, right);
        Foot(pop, view, panel);
        // Added after the page and the foot, so it is drawn over them and gets the press first
        // where they overlap.
        pop.btnX = Handle(RoundButton(Layout.Pin("Close", panel, Anchor.TopRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Gap + 4f, Sizes.Gap + 4f), ViewSkin.Shared.close));
        pop.view = view;
        // The argument true takes in inactive objects. It is needed because the root is still
        // inactive at this point and the check marks stay so; without it they would be passed
        // over.
        foreach (var managed in root.GetComponentsInChildren<ManagedComponent>(true)) managed.RebuildStatus(null);
        root.SetActive(true);
        return pop;
    }

    /// <summary>The short ranking: the header button with its hint, the Tour and Song tabs, four rows.</summary>
    private static SimpleRankingInfo RankingPanel(RectTransform region)
    {
        var node = Layout.Fill("Ranking", region);
        var info = node.gameObject.AddComponent<SimpleRankingInfo>();
        var col = Layout.Column(node, Anchor.TopLeft, Sizes.Grid);
        float w = M.ColumnWidth;
        var head = col.Next("Head", w, Sizes.HitTarget);
        // The header's background is both the press area and the button's target graphic, so the
        // whole bar reacts and not just its text.
        var headImage = Img(head, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        headImage.raycastTarget = true;
        var headButton = head.gameObject.AddComponent<CommonButton>();
        headButton.button = head.gameObject.AddComponent<Button>();
        headButton.button.targetGraphic = headImage;
        headButton.text = Label(Layout.Fill("Title", head, new Edges(Sizes.Margin / 2f, 0f, Sizes.Margin / 2f, 0f)), "", Body, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.button = headButton;
        // The hint takes the right half of the header, while the title's box spans the full width
        // from the left. A title longer than half the bar would run into the hint.
        info.detailText = Label(Layout.Pin("Detail", head, Anchor.Right, w / 2f, Sizes.HitTarget, Sizes.Margin / 2f), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        var tabs = Layout.Row(col.Next("Tabs", w, Sizes.HitTarget), Anchor.Left, Sizes.Grid);
        info.tourButton = Tab(tabs.Next("Tour", M.TabWidth, Sizes.HitTarget));
        info.songButton = Tab(tabs.Next("Song", M.TabWidth, Sizes.HitTarget));
        // Index 0 is the top row. The array and the loop both take their length from M.Rows, so
        // each entry is filled.
        info.rankingLabels = new RankingLabel?[M.Rows];
        for (int i = 0; i < M.Rows; i++)
        {
            info.rankingLabels[i] = RankingRow(col.Next("Row" + i, w, M.Row));
        }
        return info;
    }

    /// <summary>
    /// Builds one tab whose background doubles as its press area. The caption is left empty for the
    /// owner to set.
    /// </summary>
    private static PlayCategoryButton Tab(RectTransform rt)
    {
        var img = Img(rt, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        img.raycastTarget = true;
        var tab = rt.gameObject.AddComponent<PlayCategoryButton>();
        tab.button = rt.gameObject.AddComponent<Button>();
        tab.button.targetGraphic = img;
        tab.text = Label(Stretch("Label", rt), "", Small, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Index 0 is the border colour, which the background already has, and index 1 is gold.
        tab.indexableActivates = new IndexableComponent[] { Colours(rt.gameObject, img, ViewSkin.PanelBorder, ViewSkin.Gold) };
        // Empty and not null, so a loop over it runs zero times.
        tab.indexableStates = System.Array.Empty<IndexableComponent>();
        return tab;
    }

    /// <summary>
    /// Lays out one ranking row: the rank at the left, the name and level in the middle, the
    /// figures at the right. A row is 48 high, so the name gets the upper 24 and the level the
    /// lower 24.
    /// </summary>
    private static RankingLabel RankingRow(RectTransform row)
    {
        var label = row.gameObject.AddComponent<RankingLabel>();
        label.background = Img(row, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        RankingTemplates.RankColumn(label, Layout.Pin("Rank", row, Anchor.Left, M.RankWidth, M.Row), Body);
        // The insets leave out the rank cell on the left and the 96 wide figures on the right,
        // with a grid step beside each, so a long name has its own box.
        label.nickname = Label(Layout.Fill("Nickname", row, new Edges(M.RankWidth + Sizes.Grid, 0f, M.ScoreWidth + Sizes.Grid, M.Row / 2f)), "", Small, ViewSkin.Ivory);
        label.level = Label(Layout.Fill("Level", row, new Edges(M.RankWidth + Sizes.Grid, M.Row / 2f, M.ScoreWidth + Sizes.Grid, 0f)), "", Caption, ViewSkin.Secondary);
        // The order is the contract with whoever fills the row: index 0 is the score and index 1
        // the accuracy.
        label.values = new Text?[]
        {
            Label(Layout.Pin("Score", row, Anchor.Right, M.ScoreWidth, M.Row / 2f, Sizes.Grid, 0f), "", Small, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold),
            Label(Layout.Pin("Accuracy", row, Anchor.BottomRight, M.ScoreWidth, M.Row / 2f, Sizes.Grid, 0f), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight),
        };
        return label;
    }

    /// <summary>The league day's quests in the ranking's place: title, hint, count-down, the marbles and the all-composers row.</summary>
    private static DailyQuestInfo QuestPanel(RectTransform region)
    {
        var node = Layout.Fill("Quests", region);
        var info = node.gameObject.AddComponent<DailyQuestInfo>();
        var col = Layout.Column(node, Anchor.TopLeft, Sizes.Grid / 2f);
        float w = M.ColumnWidth;
        info.title = Label(col.Next("Title", w, M.Head), "", Heading, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.description = Label(col.Next("Description", w, M.Head), "", Caption, ViewSkin.Secondary);
        var timerNode = col.Next("Timer", w, Sizes.Margin);
        var timer = timerNode.gameObject.AddComponent<TimerLabel>();
        // The clock's text sits on the timer's own node, so hiding that node hides both together.
        timer.clock = Label(timerNode, "", Small, ViewSkin.Warning, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.timerLabel = timer;
        info.marbleQuestLabels = new DailyQuestLabel?[M.Marbles];
        for (int i = 0; i < M.Marbles; i++)
        {
            var row = col.Next("Quest" + i, w, M.QuestRow);
            var q = row.gameObject.AddComponent<DailyQuestLabel>();
            Img(row, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
            q.icon = Img(Layout.Pin("Marble", row, Anchor.Left, M.Icon, M.Icon, Sizes.Grid), ViewSkin.Shared.disc, ViewSkin.Ivory);
            // The left inset is the icon's 28 plus a grid step on each side of it. The right inset
            // keeps the title away from the check mark.
            q.title = Label(Layout.Fill("Title", row, new Edges(M.Icon + Sizes.Grid * 2, 0f, M.Icon + Sizes.Grid, 0f)), "", Small, ViewSkin.Ivory);
            (q.checkMark, var colour) = Check(row);
            // The tick's colour switch is kept in a list apart from its status, so being shown and
            // being coloured are set separately.
            q.rewardIconsColor.Add(colour);
            info.marbleQuestLabels[i] = q;
        }
        var allNode = col.Next("AllComposers", w, M.QuestRow);
        var all = allNode.gameObject.AddComponent<DailyAllComposerQuestLabel>();
        Img(allNode, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        // This icon is fixed and no field refers to it, unlike the marbles' icons, which are
        // stored in their labels to be changed later.
        Img(Layout.Pin("Icon", allNode, Anchor.Left, M.Icon, M.Icon, Sizes.Grid), ViewSkin.Shared.note, ViewSkin.Ivory);
        all.title = Label(Layout.Fill("Title", allNode, new Edges(M.Icon + Sizes.Grid * 2, 0f, M.Icon + Sizes.Grid, 0f)), "", Small, ViewSkin.Ivory);
        (all.checkMark, var allColour) = Check(allNode);
        all.rewardIconsColor.Add(allColour);
        info.allComposerQuestLabel = all;
        return info;
    }

    /// <summary>
    /// Makes a hidden tick at the right end of a quest row and returns two handles to the same
    /// node: one for showing it, one for its colour.
    /// </summary>
    private static (SharedStatus, IndexedColor) Check(RectTransform row)
    {
        var node = Layout.Pin("Check", row, Anchor.Right, Sizes.Margin, Sizes.Margin, Sizes.Grid);
        var img = Img(node, ViewSkin.Shared.check, ViewSkin.Positive);
        node.gameObject.SetActive(false);
        // Index 0 is the border colour and index 1 the positive one. The image is created in the
        // colour of index 1, so it looks ticked if it is shown before an index is set.
        return (SharedStatus.GetStatus(node.gameObject, null)!, Colours(node.gameObject, img, ViewSkin.PanelBorder, ViewSkin.Positive));
    }

    /// <summary>Speed and fade selectors, the equipped piano and the two item slots, top to bottom.</summary>
    private static void Options(PlayDetailPageView view, RectTransform region)
    {
        float w = M.ColumnWidth;
        var col = Layout.Column(region, Anchor.TopLeft, Sizes.Grid / 2f);
        var selectors = Layout.Row(col.Next("Selectors", w, M.Head + Sizes.HitTarget), Anchor.Left, Sizes.Grid);
        // Two halves and the grid step between them add up to the column width exactly.
        float half = (w - Sizes.Grid) / 2f;
        var speedNode = selectors.Next("Speed", half, M.Head + Sizes.HitTarget);
        // The title is one grid step shorter than the head's 32, and the selector below takes the
        // bottom of the node. That missing step is the gap between them.
        view.speedTitle = Label(Layout.TopBar("Title", speedNode, M.Head - Sizes.Grid), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.speed = Selecter(Layout.Footer("Selecter", speedNode, Sizes.HitTarget));
        var fadeNode = selectors.Next("Fade", half, M.Head + Sizes.HitTarget);
        view.fadeTitle = Label(Layout.TopBar("Title", fadeNode, M.Head - Sizes.Grid), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.fade = Selecter(Layout.Footer("Selecter", fadeNode, Sizes.HitTarget));
        col.Skip(Sizes.Grid);
        Piano(view, col.Next("Piano", w, M.PianoHeight));
        col.Skip(Sizes.Grid);
        view.items = Items(col.Next("Items", w, M.Head + M.SlotHeight));
    }

    /// <summary>A value between two round arrows.</summary>
    private static OptionSelecter Selecter(RectTransform node)
    {
        var s = node.gameObject.AddComponent<OptionSelecter>();
        Img(node, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        s.arrowL = Arrow(Layout.Pin("L", node, Anchor.Left, Sizes.RoundButton, Sizes.RoundButton), "<");
        s.arrowR = Arrow(Layout.Pin("R", node, Anchor.Right, Sizes.RoundButton, Sizes.RoundButton), ">");
        // Inset by one arrow on both sides, so the value stays centred and does not run under the
        // arrows.
        s.value = Label(Layout.Fill("Value", node, new Edges(Sizes.RoundButton, 0f, Sizes.RoundButton, 0f)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return s;
    }

    /// <summary>
    /// Builds a round button with a caret. The disc, not the caret, is the target graphic and the
    /// press area.
    /// </summary>
    private static Button Arrow(RectTransform rt, string caret)
    {
        var img = Img(rt, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Label(Stretch("Caret", rt), caret, Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    /// <summary>The piano row: its skin behind, the piano widget, its title and option thumbs; the whole row opens the inventory.</summary>
    private static void Piano(PlayDetailPageView view, RectTransform row)
    {
        var bg = Img(row, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        bg.raycastTarget = true;
        view.pianoButton = row.gameObject.AddComponent<Button>();
        view.pianoButton.targetGraphic = bg;
        // The skins and the piano's picture show once they are set.
        view.pianoBack = Img(Layout.Fill("Back", row, new Edges(2f, 2f, 2f, 2f)), null, new Color(1f, 1f, 1f, 0.35f));
        // An image without a sprite would draw as a plain tinted rectangle. Setting the sprite is
        // therefore not enough later on: the image has to be enabled as well.
        view.pianoBack.enabled = false;
        view.pianoTrack = Img(Layout.Pin("Track", row, Anchor.Right, M.PianoHeight * 2f, M.PianoHeight - Sizes.Grid * 2, Sizes.Grid), null, Color.white);
        view.pianoTrack.enabled = false;
        // A square of the row's 72 less a grid step above and below, which leaves the same space
        // on its left.
        var iconNode = Layout.Pin("Piano", row, Anchor.Left, M.PianoHeight - Sizes.Grid * 2, M.PianoHeight - Sizes.Grid * 2, Sizes.Grid);
        Img(iconNode, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        Img(Layout.Pin("Glyph", iconNode, Anchor.Centre, Sizes.Margin, Sizes.Margin), ViewSkin.Shared.note, ViewSkin.Gold);
        // Added after the disc's note glyph, so the piano's picture covers the glyph once it is
        // enabled. Until then the disc and the note serve as the placeholder.
        var pianoNode = Stretch("Icon", iconNode);
        var piano = pianoNode.gameObject.AddComponent<PianoObject>();
        piano.pianoIcon = Img(pianoNode, null, Color.white);
        piano.pianoIcon.enabled = false;
        view.pianoObject = piano;
        // The icon ends one grid step short of 72 and the text starts one step past it, which
        // leaves two steps between them.
        float textLeft = M.PianoHeight + Sizes.Grid;
        view.pianoTitle = Label(Layout.Fill("Title", row, new Edges(textLeft, Sizes.Grid, Sizes.Grid, M.PianoHeight / 2f)), "", Small, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The piano's option thumbs under its title, one glyph per option kind, as the inventory shows them.
        var thumbs = Layout.Pin("Options", row, Anchor.BottomLeft, M.ThumbsWidth, PianoTemplates.Measure.Thumb, textLeft, Sizes.Grid);
        // Aligned to the left, so the thumbs start under the title's first letter however many are
        // shown.
        var thumbler = PianoTemplates.Thumbler(thumbs, AlignedBox.ALIGN.LeftOrBottom);
        // No thumb shows until a piano's options are set.
        for (int i = 0; i < thumbler.GetThumbCount(); i++)
        {
            thumbler.SetThumb(i, 0, false);
        }
        view.optionThumbler = thumbler;
    }

    /// <summary>
    /// Builds the title and the two slots below it. The region is as high as the title and a slot
    /// together, so the title hangs from its top and the row stands on its bottom without overlap.
    /// </summary>
    private static GameItemHolder Items(RectTransform region)
    {
        var holder = region.gameObject.AddComponent<GameItemHolder>();
        holder.title = Label(Layout.TopBar("Title", region, M.Head), "", Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        var row = Layout.Row(region, Anchor.BottomLeft, Sizes.Grid);
        float w = (M.ColumnWidth - Sizes.Grid) / 2f;
        holder.buttons = new GameItemButton?[2];
        for (int i = 0; i < holder.buttons.Length; i++)
        {
            // The slot gets its width as an argument because it sizes its name and effect texts by
            // subtraction from it.
            holder.buttons[i] = Slot(row.Next("Slot" + i, w, M.SlotHeight), w);
        }
        return holder;
    }

    /// <summary>
    /// The slot's item picture, switched by the slot's icon index: the shield and the energy bonus,
    /// then the same two for a subscriber (<see cref="GameItemButton.VipIconShift"/> on). Without
    /// the pictures the slot keeps a disc in the ticket colour.
    /// </summary>
    private static Image SlotIcon(RectTransform iconNode, IndexedImage type)
    {
        var shield = BuiltInPictures.ItemIcon(BuiltInPictures.Item.Shield);
        var energy = BuiltInPictures.ItemIcon(BuiltInPictures.Item.Energy);
        // Both pictures are needed. If only one is there it is left out too, and the index then
        // has no sprites to choose from, so both slots show the same disc.
        if (shield == null || energy == null)
        {
            return Img(iconNode, ViewSkin.Shared.disc, ViewSkin.Ticket);
        }
        var sprites = iconNode.gameObject.AddComponent<SpritesComponent>();
        // Positions are the icon index: 0 and 2 give the shield, 1 and 3 the energy bonus. The
        // repeated pair has to stay, or the subscriber's indexes would point past the end.
        sprites.SetSprites(new SpriteCache?[] { new(shield), new(energy), new(shield), new(energy) });
        type.Sprites = sprites;
        // Starts on the shield, the picture of index 0, until an index is set.
        return Picture(iconNode, shield, Color.white);
    }

    /// <summary>One item slot: icon, name, effect, the price or the held quantity, the check mark and the reason it cannot be used.</summary>
    private static GameItemButton Slot(RectTransform node, float w)
    {
        var bg = Img(node, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        bg.raycastTarget = true;
        var b = node.gameObject.AddComponent<GameItemButton>();
        b.button = node.gameObject.AddComponent<Button>();
        b.button.targetGraphic = bg;
        // Three states by index: the plain background, which the slot starts with, then the border
        // colour, then a near black.
        b.indexableState = new IndexableComponent?[] { Colours(node.gameObject, bg, ViewSkin.Background1, ViewSkin.PanelBorder, new Color(0.1f, 0.1f, 0.12f, 1f)) };
        var iconNode = Layout.Pin("Icon", node, Anchor.TopLeft, M.Icon, M.Icon, Sizes.Grid, Sizes.Grid);
        var type = iconNode.gameObject.AddComponent<IndexedImage>();
        // SlotIcon does two things: it returns the image and, when the pictures exist, sets the
        // sprites on type. The component therefore has to be made before this call.
        type.Image = SlotIcon(iconNode, type);
        b.itemType = type;
        float textLeft = M.Icon + Sizes.Grid * 2;
        b.itemName = Label(Layout.Pin("Name", node, Anchor.TopLeft, w - textLeft - Sizes.Grid, M.Icon, textLeft, Sizes.Grid), "", Small, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The icon ends at one grid step plus 28, and this line starts at one and a half steps
        // plus 28, so half a step separates them.
        b.optionText = Label(Layout.Pin("Option", node, Anchor.TopLeft, w - Sizes.Grid * 2, Sizes.Margin, Sizes.Grid, M.Icon + Sizes.Grid * 1.5f), "", Small, ViewSkin.Positive);
        var priceNode = Layout.Footer("Price", node, M.Icon, Sizes.Grid, Sizes.Grid);
        var purchase = priceNode.gameObject.AddComponent<PurchaseLabel>();
        var iconLabel = priceNode.gameObject.AddComponent<IconLabel>();
        iconLabel.text = Label(Layout.Fill("Amount", priceNode, new Edges(Sizes.Margin, 0f, 0f, 0f)), "", Small, ViewSkin.Coin, TextAnchor.MiddleLeft, FontStyle.Bold);
        iconLabel.textStatus = SharedStatus.GetStatus(iconLabel.text.gameObject, null);
        purchase.iconImage = Img(Layout.Pin("Coin", priceNode, Anchor.Left, Sizes.Margin - 4f, Sizes.Margin - 4f), ViewSkin.Shared.coin, ViewSkin.Coin);
        purchase.iconLabel = iconLabel;
        b.purchaseLabel = purchase;
        // The same icon label is also held by the purchase label. The price and the held quantity
        // thus share one text, and writing one replaces the other.
        b.iconLabel = iconLabel;
        var check = Layout.Pin("Checked", node, Anchor.TopRight, Sizes.Margin, Sizes.Margin, Sizes.Grid, Sizes.Grid);
        Img(check, ViewSkin.Shared.check, ViewSkin.Positive);
        b.checkStatus = SharedStatus.GetStatus(check.gameObject, null);
        check.gameObject.SetActive(false);
        // Same corner, size and shape as the tick above, told apart only by colour. If both were
        // shown, this gold one would cover the other.
        var owned = Layout.Pin("Owned", node, Anchor.TopRight, Sizes.Margin, Sizes.Margin, Sizes.Grid, Sizes.Grid);
        Img(owned, ViewSkin.Shared.check, ViewSkin.Gold);
        b.hasItemCheckStatus = SharedStatus.GetStatus(owned.gameObject, null);
        owned.gameObject.SetActive(false);
        // Fills the slot as its last child, so a reason is drawn across the icon, name and price.
        // While the text is empty nothing of it is seen.
        b.unavailableText = Label(Layout.Fill("Reason", node, new Edges(Sizes.Grid, 0f, Sizes.Grid, 0f)), "", Small, ViewSkin.Warning, TextAnchor.MiddleCenter);
        return b;
    }

    /// <summary>The ticket cost balloon (one ticket, or unlimited) beside PLAY.</summary>
    private static void Foot(PlayDetailPagePopup pop, PlayDetailPageView view, RectTransform panel)
    {
        // Pinned to the panel, since the page ends above this strip. The popup gets the button and
        // the view gets the ticket cost.
        var foot = Layout.Footer("Foot", panel, Sizes.PrimaryButtonHeight, Sizes.Margin, Sizes.Margin);
        pop.btnOk = Handle(PrimaryButton(Layout.Pin("Ok", foot, Anchor.Right, M.PlayWidth, Sizes.PrimaryButtonHeight), ""));
        // Measured from the right edge of the foot: PLAY's 200 and two grid steps, so the balloon
        // stands just left of the button.
        var cost = Layout.Pin("Cost", foot, Anchor.Right, M.CostWidth, Sizes.HitTarget, M.PlayWidth + Sizes.Grid * 2);
        Img(cost, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        var iconNode = Layout.Pin("Icon", cost, Anchor.Left, Sizes.Margin, Sizes.Margin, Sizes.Grid * 1.5f);
        var icon = Img(iconNode, ViewSkin.Shared.ticket, ViewSkin.Ticket);
        // The icon begins at one and a half grid steps and is a margin wide, so this inset leaves
        // one step between the icon and the text.
        var amount = Label(Layout.Fill("Amount", cost, new Edges(Sizes.Margin + Sizes.Grid * 2.5f, 0f, Sizes.Grid, 0f)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var colour = Colours(iconNode.gameObject, icon, ViewSkin.Ticket, ViewSkin.Coin, ViewSkin.Jewel, ViewSkin.Ticket);
        var text = amount.gameObject.AddComponent<IndexedText>();
        text.Targets.Add(amount);
        // Lines up with the four colours above, index by index: 1 gives the coin colour with "x
        // 1", 3 gives the ticket colour with "FREE". A new case needs an entry in both lists.
        text.Strings.AddRange(new[] { "x 1", "x 1", "x 1", "FREE" });
        view.mpBallons = new IndexableComponent?[] { colour, text };
    }

    /// <summary>
    /// Attaches a colour switch for one graphic, where a colour's place in the arguments is its
    /// index. No index is chosen here, so the caller gives the graphic its starting colour, and
    /// reordering the arguments changes what each index shows.
    /// </summary>
    private static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }
}
