/*
 * Builds the tour screen's node tree under a view and stores the parts in the fields of the view
 * and its main page. `Build` makes the canvas, backdrop and back button and calls `BuildMainPage`,
 * which can also build the page alone under another root. That method runs `Top`, `Pages` and
 * `Strip`, each filling its own fields of the `TourMainPage`. Stage pages and stage buttons are
 * built once as inactive templates and handed to scrolling lists. The page and its list regions
 * stay inactive until their references are set, and the status rebuild follows once the page and
 * back button exist.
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
/// The tour screen's scene: under the top bar with the player's account, the tour main page
/// (categories and star counter along its top, the stage pages, the stage strip with its arrows
/// under them) and the back button leading the categories.
/// </summary>
public static partial class TourPlayScene
{
    /// <summary>Builds the scene under the view's root object.</summary>
    public static void Build(Scene scene, TourPlayView view)
    {
        _ = scene;
        var root = view.gameObject;
        var rt = root.AddComponent<RectTransform>();
        ScreenCanvas(root, 0);
        root.AddComponent<CanvasGroup>();
        Stretch("Backdrop", rt).gameObject.AddComponent<RawImage>().texture = ViewSkin.Shared.backgroundGradient;
        var content = Layout.Fill("Content", rt, new Edges(0f, Sizes.TopBarHeight, 0f, 0f));
        // The back button leads the category row.
        var main = BuildMainPage(content, Sizes.RoundButton + Sizes.Grid * 2);
        view.page = main;
        view.listCanvasGroup = main.gameObject.AddComponent<CanvasGroup>();
        // The tabs' bar starts `Grid` down and is `TopBarHeight` high, so this offset centres the
        // button on the tabs' row. The button ends at `Margin + RoundButton`, and the inset given
        // to `BuildMainPage` starts the tabs two grid steps after that.
        var back = RoundButton(Layout.Pin("Back", content, Anchor.TopLeft, Sizes.RoundButton, Sizes.RoundButton, Sizes.Margin, Sizes.Grid + (Sizes.TopBarHeight - Sizes.RoundButton) / 2f), ViewSkin.Shared.white);
        Orvane.Object.Destroy(back.transform.Find("Icon")!.gameObject);
        Label(Stretch("Caret", (RectTransform)back.transform), "<", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        view.backButton = back;
        // `true` takes in inactive objects, which the list templates are. The pass has to follow
        // the last component added under the root; the top bar is built after it and is not
        // covered by it.
        foreach (var managed in root.GetComponentsInChildren<ManagedComponent>(true)) managed.RebuildStatus(null);
        TopBarParts.Build();
    }

    private static class M
    {
        public const float TabWidth = 136f;
        public const float CounterWidth = 160f;
        public const float StripHeight = 96f;
        /// <summary>The stage pages' row is inset so two whole pages fill the reference width with the screen's margins at both ends.</summary>
        public const float PagesInset = Sizes.Margin - CardInset;
        /// <summary>
        /// Each page keeps this much free left and right of its card, so neighbouring cards lie
        /// four grid steps apart and the outer card edges fall on `PagesInset + CardInset`, which
        /// is `Margin`.
        /// </summary>
        public const float CardInset = Sizes.Grid * 2;
        public const float PageWidth = (Sizes.ReferenceWidth - 2 * PagesInset) / 2f;
        /// <summary>The ring marking the selected stage: its top meets the strip's top edge.</summary>
        public const float SelectionRing = StageButton + 2 * Sizes.Grid;
        /// <summary>Room between the cards' bottom edge and the strip, so the selected stage's ring never overlaps a card.</summary>
        public const float StripClearance = Sizes.Grid / 2f;
        public const float StageCell = 80f;
        /// <summary>
        /// Both rings are sized from this: the selection ring reaches `Grid` past the disc on each
        /// side, the cleared ring `Grid / 2`.
        /// </summary>
        public const float StageButton = 56f;
        public const float Portrait = 112f;
        public const float InfoWidth = 200f;
        public const float RowHeight = 28f;
        public const float StarSize = 22f;
        public const float ButtonWidth = 200f;
        /// <summary>
        /// A float like its neighbours, so the array length casts it to int while the loop compares
        /// its index with it directly. Keep it whole: 2.5 would give two slots but three passes.
        /// </summary>
        public const float MissionRows = 2;
        /// <summary>A stage gives gold, jewels and a piano at most: one slot each.</summary>
        public const float RewardSlots = 3;
        public const float Label = 32f;
    }

    /// <summary>The tour's categories, one a difficulty from Easy to Master.</summary>
    public const int Categories = (int)DifficultLabel.DiffType.Master + 1;

    /// <summary>The tour main page filling <paramref name="root"/>: categories and star counter along the top, the stage pages, the strip under them.</summary>
    public static TourMainPage BuildMainPage(RectTransform root, float tabsInset = 0f)
    {
        var page = Layout.Fill("TourMainPage", root).gameObject;
        // Inactive while it is put together, so the page component first becomes active with its
        // categories, lists and arrows set.
        page.SetActive(false);
        var main = page.AddComponent<TourMainPage>();
        var rt = (RectTransform)page.transform;
        Top(main, Layout.TopBar("Top", rt, Sizes.TopBarHeight, Sizes.Grid, Sizes.Margin), tabsInset);
        // From the top: `Grid`, the bar, `Grid` again. From the bottom: `Grid`, the 96 strip and
        // the clearance. Moving or resizing `Top` or `Strip` means changing these sums too.
        Pages(main, Layout.Content("Pages", rt, Sizes.TopBarHeight + Sizes.Grid * 2, M.StripHeight + Sizes.Grid + M.StripClearance, M.PagesInset));
        Strip(main, Layout.Footer("Strip", rt, M.StripHeight, Sizes.Grid, Sizes.Margin + Sizes.HitTarget + Sizes.Gap));
        // Half the difference in height centres the arrow on the strip: a 44 button sits 26 above
        // the strip's lower edge.
        main.arrowL = Arrow(Layout.Pin("ArrowL", rt, Anchor.BottomLeft, Sizes.RoundButton, Sizes.RoundButton, Sizes.Margin, Sizes.Grid + (M.StripHeight - Sizes.RoundButton) / 2f), true);
        main.arrowR = Arrow(Layout.Pin("ArrowR", rt, Anchor.BottomRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Margin, Sizes.Grid + (M.StripHeight - Sizes.RoundButton) / 2f), false);
        page.SetActive(true);
        return main;
    }

    private static void Top(TourMainPage main, RectTransform bar, float tabsInset)
    {
        var row = Layout.Row(bar, Anchor.Left, Sizes.Gap, tabsInset);
        main.categories = new PlayCategoryButton?[Categories];
        for (int i = 0; i < Categories; i++)
        {
            // The index is both the place in the row and the difficulty's enum value, so tab order
            // follows `DiffType`, and the count of `Master + 1` needs its values to run from 0
            // without gaps.
            main.categories[i] = CategoryTab(row.Next("Category" + i, M.TabWidth, Sizes.HitTarget), DifficultLabel.ToString((DifficultLabel.DiffType)i));
        }
        var counter = Layout.Pin("Stars", bar, Anchor.Right, M.CounterWidth, Sizes.HitTarget);
        Img(counter, ViewSkin.Shared.rounded12, ViewSkin.Panel, Image.Type.Sliced);
        Img(Layout.Pin("Icon", counter, Anchor.Left, M.StarSize, M.StarSize, Sizes.Grid * 2), ViewSkin.Shared.star, ViewSkin.Gold);
        var label = counter.gameObject.AddComponent<CurrentMaxTextLabel>();
        // A row from the right places its first item outermost, so adding maximum, slash, current
        // reads as current/maximum from left to right.
        var texts = Layout.Row(counter, Anchor.Right, 2f, Sizes.Grid * 2);
        label.max = Label(texts.Next("Max", Sizes.Margin * 2, Sizes.HitTarget), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        label.slashOrNone = Label(texts.Next("Slash", Sizes.Grid * 2, Sizes.HitTarget), "/", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        label.current = Label(texts.Next("Current", Sizes.Margin * 2, Sizes.HitTarget), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        main.currentMax = label;
    }

    private static void Pages(TourMainPage main, RectTransform region)
    {
        // The region comes back inactive and is switched on only at the end, after the list has
        // its scroller and its cell template.
        var scroller = Scroller(region, vertical: false);
        // The anchors and offsets set next override the height of 10: the template spans its
        // parent's full height and stays `PageWidth` wide, half to each side of the middle.
        var template = Template("StagePage", region.parent!, M.PageWidth, 10f);
        template.anchorMin = new Vector2(0.5f, 0f);
        template.anchorMax = new Vector2(0.5f, 1f);
        template.offsetMin = new Vector2(-M.PageWidth / 2f, 0f);
        template.offsetMax = new Vector2(M.PageWidth / 2f, 0f);
        var cell = StagePage(template);
        var list = region.gameObject.AddComponent<TourScrollView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        main.tourScrollView = list;
        region.gameObject.SetActive(true);
    }

    /// <summary>One stage page: the composer and the piece on the left, missions and rewards on the right, the button at the foot.</summary>
    private static TourCellView StagePage(RectTransform t)
    {
        var cell = t.gameObject.AddComponent<TourCellView>();
        cell.cellIdentifier = "stage";
        var card = Layout.Fill("Card", t, new Edges(M.CardInset, 0f, M.CardInset, 0f));
        var frame = Img(card, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        cell.canvasGroup = card.gameObject.AddComponent<CanvasGroup>();
        cell.indexableState = new IndexableComponent[] { Colours(card, frame, ViewSkin.Secondary, Color.white, ViewSkin.Positive, ViewSkin.Jewel) };
        var inner = Layout.Fill("Inner", card, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Margin, Sizes.Margin));

        var info = Layout.SidePanel("Composer", inner, false, M.InfoWidth);
        var composer = info.gameObject.AddComponent<ComposerInfo>();
        var col = Layout.Column(info, Anchor.Top);
        composer.picture = Picture(col.Next("Picture", M.Portrait, M.Portrait), ViewSkin.Shared.disc, ViewSkin.Ivory);
        composer.composerName = Label(col.Next("Name", M.InfoWidth, M.Label), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        composer.title = ShrinkToFit(Label(col.Next("Title", M.InfoWidth, M.Label), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter), Caption);
        var diffNode = col.Next("Difficulty", M.InfoWidth / 2f, M.Label - Sizes.Grid / 2f);
        composer.difficult = DifficultyPill(diffNode);
        var statNode = col.Next("Stat", M.InfoWidth, M.Label);
        var stat = statNode.gameObject.AddComponent<ComposerStatLabel>();
        // The row is shifted 50 left, half of the 100 wide head, so the right-aligned head and the
        // left-aligned points meet around the middle of the column.
        var statRow = Layout.Row(statNode, Anchor.Centre, Sizes.Grid, -M.InfoWidth / 4f);
        stat.text = Label(statRow.Next("Head", M.InfoWidth / 2f, M.Label), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        stat.point = Label(statRow.Next("Point", M.InfoWidth / 2f, M.Label), "", Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        composer.composerStat = stat;
        cell.composerInfo = composer;
        // Three stars of 22 and two gaps of `Grid / 2` come to exactly 66 plus `Grid`.
        cell.stars = StarRow(col.Next("Stars", M.StarSize * 3 + Sizes.Grid, M.StarSize), 3, M.StarSize);

        var right = Layout.Fill("Right", inner, new Edges(M.InfoWidth + Sizes.Margin, 0f, 0f, Sizes.PrimaryButtonHeight + Sizes.Grid));
        var rcol = Layout.Column(right, Anchor.TopLeft, Sizes.Grid / 2f);
        // The stack goes by `ref` so that the rewards continue below the last mission row. Titles
        // and rows take 88 for the missions and 116 for the rewards, 204 in all before the gaps,
        // and the area must have room for that.
        cell.conditions = Missions(right, ref rcol);
        rcol.Skip(Sizes.Grid);
        cell.rewards = Rewards(right, ref rcol);

        var foot = Layout.Footer("Foot", inner, Sizes.PrimaryButtonHeight, 0f, 0f);
        var button = Common(Layout.Pin("Button", foot, Anchor.Right, M.ButtonWidth, Sizes.PrimaryButtonHeight), "", true);
        cell.button = button;
        cell.buttonText = button.text;
        cell.unlockCondition = Label(Layout.Fill("Unlock", foot, new Edges(0f, 0f, M.ButtonWidth + Sizes.Grid, 0f)), "", Small, ViewSkin.Warning, TextAnchor.MiddleLeft);
        var clear = new Color(0f, 0f, 0f, 0f);
        // Replaces the array set earlier, now that the unlock text exists. Entry 0 keeps the
        // frame's switch; the second paints the text in the warning colour at index 0 and fully
        // transparent at 1 to 3, so the condition is seen only at index 0. Both have four colours,
        // so an index from 0 to 3 exists in either.
        cell.indexableState = new IndexableComponent[]
        {
            cell.indexableState![0],
            Colours(cell.unlockCondition, cell.unlockCondition, ViewSkin.Warning, clear, clear, clear),
        };
        return cell;
    }

    /// <summary>
    /// The holder sits on the title node; the rows are the title's siblings in the column, tied to
    /// the holder through `objects`, whose length is fixed at two.
    /// </summary>
    private static TourConditionHolder Missions(RectTransform parent, ref Stack col)
    {
        var head = col.Next("MissionTitle", M.InfoWidth * 1.5f, M.Label);
        var holder = head.gameObject.AddComponent<TourConditionHolder>();
        holder.title = Label(head, "", Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        holder.objects = new TourConditionObject?[(int)M.MissionRows];
        for (int i = 0; i < M.MissionRows; i++)
        {
            var node = col.Next("Mission" + i, M.InfoWidth * 1.5f, M.RowHeight);
            var row = node.gameObject.AddComponent<TourConditionObject>();
            var check = Img(Layout.Pin("Check", node, Anchor.Left, M.StarSize, M.StarSize), ViewSkin.Shared.check, ViewSkin.PanelBorder);
            row.indexableCheck = new IndexableComponent[] { Colours(row, check, ViewSkin.PanelBorder, ViewSkin.Positive) };
            row.condition = Label(Layout.Fill("Condition", node, new Edges(M.StarSize + Sizes.Grid, 0f, Sizes.Margin * 4, 0f)), "", Small, ViewSkin.Ivory);
            // The value takes four margins at the right, the same width the condition text leaves
            // free; the slash has the first of them and the maximum the other three.
            var cm = Layout.Pin("Value", node, Anchor.Right, Sizes.Margin * 4, M.RowHeight);
            var label = cm.gameObject.AddComponent<CurrentMaxTextLabel>();
            label.slashOrNone = Label(Layout.Pin("Slash", cm, Anchor.Left, Sizes.Margin, M.RowHeight), "", Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
            label.max = Label(Layout.Fill("Max", cm, new Edges(Sizes.Margin, 0f, 0f, 0f)), "", Small, ViewSkin.Secondary, TextAnchor.MiddleLeft);
            row.currentMax = label;
            holder.objects[i] = row;
        }
        return holder;
    }

    /// <summary>
    /// Like `Missions`, puts the holder on the title, here with three slots that continue down the
    /// same stack.
    /// </summary>
    private static TourRewardHolder Rewards(RectTransform parent, ref Stack col)
    {
        var head = col.Next("RewardTitle", M.InfoWidth * 1.5f, M.Label);
        var holder = head.gameObject.AddComponent<TourRewardHolder>();
        holder.title = Label(head, "", Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        holder.objects = new TourRewardObject?[(int)M.RewardSlots];
        for (int i = 0; i < M.RewardSlots; i++)
        {
            var node = col.Next("Reward" + i, M.InfoWidth * 1.5f, M.RowHeight);
            var slot = node.gameObject.AddComponent<TourRewardObject>();
            slot.rewardObject = RewardParts.RewardIcon(Layout.Pin("Icon", node, Anchor.Left, M.RowHeight, M.RowHeight));
            // A piano reward shows the piano's own icon in the icon's place once it has loaded.
            var pianoNode = Layout.Pin("Piano", node, Anchor.Left, M.RowHeight, M.RowHeight);
            var piano = pianoNode.gameObject.AddComponent<PianoObject>();
            piano.pianoIcon = Img(pianoNode, null, Color.white);
            // Off at first: it has no sprite yet and lies over the reward icon.
            piano.pianoIcon.enabled = false;
            slot.pianoObject = piano;
            slot.text = Label(Layout.Fill("Text", node, new Edges(M.RowHeight + Sizes.Grid, 0f, 0f, 0f)), "", Small, ViewSkin.Ivory);
            holder.objects[i] = slot;
        }
        return holder;
    }

    /// <summary>
    /// The selection marker is made once for the whole strip and given to the list, while the disc,
    /// number, cleared ring and stars belong to the template and are repeated with each cell.
    /// </summary>
    private static void Strip(TourMainPage main, RectTransform region)
    {
        var scroller = Scroller(region, vertical: false);
        var template = Template("StageCell", region.parent!, M.StageCell, M.StripHeight);
        var cell = template.gameObject.AddComponent<StageProgressCellView>();
        cell.cellIdentifier = "progress";
        var buttonNode = Layout.Pin("Button", template, Anchor.Top, M.StageButton, M.StageButton, 0f, Sizes.Grid);
        // With the pivot in the centre the node's position is the middle of the disc, and scaling
        // works about that point.
        Layout.PivotAt(buttonNode, Anchor.Centre);
        var disc = Img(buttonNode, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        disc.raycastTarget = true;
        var button = buttonNode.gameObject.AddComponent<StageProgressButton>();
        button.button = buttonNode.gameObject.AddComponent<Button>();
        button.button.targetGraphic = disc;
        button.indexableState = new IndexableComponent[] { Colours(button, disc, ViewSkin.PanelBorder, ViewSkin.Gold, ViewSkin.Positive, ViewSkin.Jewel) };
        button.basicStage = Label(Stretch("Number", buttonNode), "", Body, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        var ringNode = Layout.Pin("Ring", buttonNode, Anchor.Centre, M.StageButton + Sizes.Grid, M.StageButton + Sizes.Grid);
        Img(ringNode, ViewSkin.Shared.ring, ViewSkin.Ivory);
        button.clearedCircle = SharedStatus.GetStatus(ringNode.gameObject, null);
        button.stars = StarRow(Layout.Pin("Stars", template, Anchor.Bottom, M.StarSize * 3, M.StarSize * 0.75f, 0f, Sizes.Grid / 2f), 3, M.StarSize * 0.6f);
        // Hidden until a stage's stars are shown: the button only ever turns its star row on.
        ViewLayout.SetVisible(button.stars, false);
        cell.view = button;

        // Parented to the page beside the masked region, so the strip's mask does not cut the ring
        // and the marker is not part of a recycled cell.
        var markerNode = Layout.Pin("Selection", region.parent!, Anchor.Centre, M.StageButton, M.StageButton);
        var marker = markerNode.gameObject.AddComponent<StageProgressSelection>();
        var glow = Img(Layout.Pin("Glow", markerNode, Anchor.Centre, M.SelectionRing, M.SelectionRing), ViewSkin.Shared.ring, ViewSkin.Gold);
        // The ring lies over the selected disc and would otherwise take the clicks meant for its
        // button.
        glow.raycastTarget = false;
        marker.fx = Layout.Pin("Fx", markerNode, Anchor.Centre, M.StageCell, M.StageCell);

        var list = region.gameObject.AddComponent<StageProgressListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.selectedStage = marker;
        list.paddingCount = 0;
        main.stageProgressListView = list;
        // Last step, as in `Pages`: the list becomes active with scroller, template and marker
        // already set.
        region.gameObject.SetActive(true);
    }

}
