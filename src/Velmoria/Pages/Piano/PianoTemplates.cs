/*
 * Builds the piano inventory dialog in code, creating the objects, adding the components and
 * filling the fields that the views later read. Inventory is the entry point and assembles the
 * category bar, the sort button, the card list and the shimmer animation. PianoList creates the
 * scroller and the cell prefab, whose opened and locked faces are built separately and stored in
 * the cell's fields. The public helpers, such as Info, Thumbler and Achievement, take a ready
 * rectangle and can be used by other dialogs too.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Pages;

/// <summary>
/// The piano dialogs' templates: the inventory (two category tabs with their owned gauges and the
/// sort button above a row of piano cards) and the parts the edit view shares with it.
/// </summary>
public static class PianoTemplates
{
    /// <summary>
    /// Sizes shared by the builders below. CardWidth feeds the cell, the pictures, the badges and
    /// the achievement block, so changing it resizes them together.
    /// </summary>
    public static class Measure
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 560f;
        public const float TitleBand = 64f;
        public const float BarHeight = Sizes.SecondaryButtonHeight;
        public const float TabWidth = 200f;
        public const float SortWidth = 184f;
        public const float CardWidth = 208f;
        public const float PictureHeight = 132f;
        public const float Thumb = 24f;
        public const float BadgeHeight = 24f;
        public const float GaugeHeight = 8f;
        public const float ShimmerTime = 2f;
        public const float EntranceTime = 0.2f;
    }

    /// <summary>The icons of the piano options, in the order of their kinds (score, gold, experience, energy, shield).</summary>
    public static (Sprite, Color)[] OptionIcons()
    {
        // The position in this array is the option type: Fill passes option.type to SetThumb,
        // which uses it as the icon index. Reordering the entries would show wrong icons.
        var s = ViewSkin.Shared;
        return new (Sprite, Color)[]
        {
            (s.note, ViewSkin.Ivory), (s.coin, ViewSkin.Coin), (s.star, ViewSkin.Positive), (s.glow, ViewSkin.Ticket), (s.ring, ViewSkin.Jewel),
        };
    }

    /// <summary>The icons of the unlock achievements: song, tour, star, piano, hidden.</summary>
    public static Sprite[] AchievementIcons()
    {
        var s = ViewSkin.Shared;
        // Used as a sprite list indexed by the achievement's icon type, so the order is part of
        // the contract with the data.
        return new[] { s.note, s.play, s.star, s.disc, s.ring };
    }

    public static PianoInventoryPopup Inventory()
    {
        var pop = DialogFrame.Build<PianoInventoryPopup>("PianoInventoryPopup", Measure.Width, Measure.Height, out var panel);
        var body = Layout.Content("Body", panel, Measure.TitleBand, Sizes.Margin);
        var rt = Layout.Fill("Inventory", body);
        // Kept inactive while components are added and fields assigned, and switched on again at
        // the end, so the view does not start with half of its references missing.
        rt.gameObject.SetActive(false);
        var view = rt.gameObject.AddComponent<PianoInventoryView>();
        view.categoryView = CategoryBar(rt);
        view.sortButton = Sort(rt);
        // The lists begin below the bar: its height plus two grid units of air.
        var lists = Layout.Content("Lists", rt, Measure.BarHeight + 2 * Sizes.Grid, 0f, 0f);
        view.listView = PianoList(lists);
        view.pianoAlphaUnif = Shimmer(rt);
        rt.gameObject.SetActive(true);
        pop.view = view;
        return pop;
    }

    private static PianoCategoryView CategoryBar(RectTransform parent)
    {
        // Both anchors are the same point, so the negative edges give the size: 2 * 200 plus one
        // gap wide and one bar high. That is room for two tabs; a third needs a wider region.
        var bar = Layout.Region("Categories", parent, Vector2.zero, new Vector2(0f, 0f), new Edges(0f, 0f, -(2 * Measure.TabWidth + Sizes.Gap), -Measure.BarHeight));
        var view = bar.gameObject.AddComponent<PianoCategoryView>();
        var tabs = Layout.Fill("Tabs", bar);
        ShopTemplates.CategorySlide(view, bar, tabs);
        var row = Layout.Row(tabs, Anchor.Left);
        // The length of this array sets the number of tabs, and an entry's position is its index
        // in view.categories.
        var icons = new (Sprite, Color)[] { (ViewSkin.Shared.note, ViewSkin.Ivory), (ViewSkin.Shared.star, ViewSkin.Jewel) };
        view.categories = new PianoCategoryButton?[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var tabRt = row.Next("Tab" + i, Measure.TabWidth, Measure.BarHeight);
            var tab = ShopTemplates.CategoryTab<PianoCategoryButton>(tabRt, icons[i]);
            TabGauge(tab, tabRt);
            view.categories[i] = tab;
        }
        return view;
    }

    /// <summary>The owned count of a tab on its right, with a thin gauge along its bottom edge.</summary>
    private static void TabGauge(PianoCategoryButton tab, RectTransform tabRt)
    {
        var countRt = Layout.Pin("Count", tabRt, Anchor.Right, Sizes.Margin * 2.5f, Measure.BarHeight, Sizes.Grid * 1.5f);
        tab.currentMax = CountLabel(countRt, Caption);
        // Recolours the three count texts together with the tab: index 0 gives the secondary
        // colour, index 1 the dark text.
        var look = tabRt.gameObject.AddComponent<IndexedColor>();
        look.Targets.AddRange(new Graphic?[] { tab.currentMax.current, tab.currentMax.slashOrNone, tab.currentMax.max });
        look.Colors.Add(ViewSkin.Secondary);
        look.Colors.Add(ViewSkin.DarkText);
        // Copies what the tab already switches and appends the new colour component, so the tab's
        // earlier on/off parts keep working. A tab without such parts starts from an empty list.
        var onOff = new List<IndexableComponent?>(tab.OnOffComponents ?? System.Array.Empty<IndexableComponent?>()) { look };
        tab.OnOffComponents = onOff.ToArray();
        var track = Layout.Footer("Gauge", tabRt, Measure.GaugeHeight / 2f, Sizes.Grid / 2f, Sizes.Grid * 1.5f);
        tab.gauge = FillBar(track, ViewSkin.Positive);
    }

    /// <summary>"current/max" in one label row.</summary>
    public static CurrentMaxTextLabel CountLabel(RectTransform rt, int size)
    {
        var label = rt.gameObject.AddComponent<CurrentMaxTextLabel>();
        var row = Layout.Row(rt, Anchor.Right, 0f);
        // The three parts take w, 0.4w and w, which is 2.4w, so they fill the rectangle exactly
        // with no spacing. A width of 120 gives 50, 20 and 50.
        float w = rt.sizeDelta.x / 2.4f;
        // The row is filled from the right, so the maximum is added first and the current value
        // last; on screen it reads current, slash, max.
        label.max = Label(row.Next("Max", w, rt.sizeDelta.y), string.Empty, size, ViewSkin.Secondary, TextAnchor.MiddleLeft);
        label.slashOrNone = Label(row.Next("Slash", w * 0.4f, rt.sizeDelta.y), "/", size, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        label.current = Label(row.Next("Current", w, rt.sizeDelta.y), string.Empty, size, ViewSkin.Ivory, TextAnchor.MiddleRight);
        return label;
    }

    /// <summary>A horizontal filled bar on a dark track.</summary>
    public static Gauge FillBar(RectTransform track, Color color)
    {
        Img(track, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        var fillRt = Layout.Fill("Fill", track);
        var fill = fillRt.gameObject.AddComponent<Gauge>();
        fill.sprite = ViewSkin.Shared.white;
        fill.color = color;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The bar only displays, so it must not catch presses meant for the control beneath it,
        // such as a category tab.
        fill.raycastTarget = false;
        fill.FillAmount = 0f;
        return fill;
    }

    private static SortButton Sort(RectTransform parent)
    {
        var rt = Layout.Pin("Sort", parent, Anchor.TopRight, Measure.SortWidth, Measure.BarHeight);
        var b = rt.gameObject.AddComponent<SortButton>();
        b.button = SecondaryButton(rt, string.Empty);
        // Fetched before the caption is created, because afterwards a second Text sits under the
        // same parent and the search could return that one.
        var label = rt.GetComponentInChildren<Text>(true)!;
        var caption = Layout.Columns("SortBy", rt, 0f, 0.45f, new Edges(Sizes.Grid * 1.5f, 0f, 0f, 0f));
        b.sortBy = Label(caption, string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleLeft);
        // The button's own label starts at 45 % of the width, exactly where the caption's column
        // ends; change both values together.
        label.rectTransform.anchorMin = new Vector2(0.45f, 0f);
        label.alignment = TextAnchor.MiddleLeft;
        label.fontSize = Small;
        label.fontStyle = FontStyle.Bold;
        b.text = label;
        // The same label is registered as a target of the indexed text, so the sort button can
        // choose its wording by index; no texts are added here.
        var texts = rt.gameObject.AddComponent<IndexedText>();
        texts.Targets.Add(label);
        b.indexedText = texts;
        return b;
    }

    private static Animation Shimmer(RectTransform rt)
    {
        var anim = rt.gameObject.AddComponent<Animation>();
        // No curve is added to the clip here; it supplies a looping time of two seconds that
        // starts by itself. The inventory view receives the animation as pianoAlphaUnif.
        var clip = new AnimationClip("Shimmer", Measure.ShimmerTime) { wrapMode = WrapMode.Loop };
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
        return anim;
    }

    // ---- the piano list ----

    private static PianoListView PianoList(RectTransform lists)
    {
        var viewport = Layout.Fill("Pianos", lists);
        var scroller = ShopTemplates.Grid.Scroller(viewport);
        scroller.Spacing = Sizes.Gap;
        var list = viewport.gameObject.AddComponent<PianoListView>();
        list.scroller = scroller;
        list.anim = ShopTemplates.Grid.Entrance(viewport);
        list.cellViewPrefab = PianoCell(viewport);
        // Activated last, once scroller, entrance animation and cell prefab are in place;
        // GetCellView uses the prefab without checking it for null.
        viewport.gameObject.SetActive(true);
        return list;
    }

    private static PianoCellView PianoCell(RectTransform viewport)
    {
        var cell = ShopTemplates.Grid.CellTemplate<PianoCellView>(viewport, "PianoCell", Measure.CardWidth, out var rt);
        var bg = Img(rt, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        // The background receives presses for the whole card and is also the graphic the button
        // tints.
        bg.raycastTarget = true;
        cell.button = rt.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = bg;
        var opened = Layout.Fill("Opened", rt);
        var locked = Layout.Fill("Locked", rt);
        // Locked comes first because PianoCellView.State.Locked is 0 and Opened is 1; swapping the
        // arguments would swap the faces.
        cell.indexableStates = new IndexableComponent[] { ShopParts.Toggle(rt.gameObject, locked.gameObject, opened.gameObject) };
        OpenedFace(cell, opened);
        LockedFace(cell, locked);
        return cell;
    }

    /// <summary>The face of an owned piano: card frame by grade, picture, name, emblem, option thumbs and the two badges.</summary>
    private static void OpenedFace(PianoCellView cell, RectTransform face)
    {
        var frame = Layout.Fill("Frame", face);
        var frameImage = Img(frame, ViewSkin.Shared.outline12, ViewSkin.Secondary, Image.Type.Sliced);
        var card = face.gameObject.AddComponent<CardObject>();
        var grades = face.gameObject.AddComponent<IndexedColor>();
        grades.Targets.Add(frameImage);
        // The frame colour is picked by index through card.indexableTypes, so the entries must
        // follow the order of the card types that SetCardType is given.
        grades.Colors.AddRange(new[] { ViewSkin.Secondary, ViewSkin.Grades[3], ViewSkin.Grades[1], ViewSkin.Jewel, ViewSkin.Coin, ViewSkin.Jewel });
        card.indexableTypes = new IndexableComponent[] { grades };
        card.pianoInfo = Info(Layout.Fill("Info", face));
        var thumbs = Layout.Footer("Thumbs", face, Measure.Thumb, Sizes.Margin, Sizes.Margin);
        cell.thumbler = Thumbler(thumbs);
        // The out argument stores the badge's text directly in the cell, where GetCellView later
        // writes the list's equipped and notice texts.
        cell.equipped = Badge(face, Anchor.TopLeft, ViewSkin.Gold, ViewSkin.DarkText, out cell.equippedText);
        cell.noticeBadge = Badge(face, Anchor.TopRight, ViewSkin.Danger, ViewSkin.Ivory, out cell.noticeBadgeText);
        cell.pianoCard = card;
    }

    /// <summary>What stands where a piano's picture has not come (yet): a note on a disc.</summary>
    private static void Placeholder(RectTransform picture)
    {
        // Callers add this before the icon, so a loaded picture is drawn over it. The disc is 0.7
        // * 132 = 92.4 units across and the note half of that.
        var disc = Layout.Pin("Placeholder", picture, Anchor.Centre, Measure.PictureHeight * 0.7f, Measure.PictureHeight * 0.7f);
        Img(disc, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        Img(Layout.Pin("Note", disc, Anchor.Centre, Measure.PictureHeight * 0.35f, Measure.PictureHeight * 0.35f), ViewSkin.Shared.note, ViewSkin.Secondary);
    }

    /// <summary>A piano's picture, name and level emblem, top to bottom.</summary>
    public static PianoInfo Info(RectTransform rt)
    {
        var info = rt.gameObject.AddComponent<PianoInfo>();
        // Starts below the badge band, a margin plus the badge height. LockedFace places its
        // picture at the same offset, so the picture does not jump between the two faces.
        var col = Layout.Column(rt, Anchor.Top, Sizes.Grid / 2f, 0f, Sizes.Margin + Measure.BadgeHeight);
        float w = Measure.CardWidth - Sizes.Margin;
        var pictureRt = col.Next("Piano", w, Measure.PictureHeight);
        Placeholder(pictureRt);
        var piano = pictureRt.gameObject.AddComponent<PianoObject>();
        piano.pianoIcon = Img(Layout.Fill("Icon", pictureRt), null, Color.white);
        piano.pianoIcon.preserveAspect = true;
        // There is no sprite yet, so the image stays off and the placeholder shows through.
        piano.pianoIcon.enabled = false;
        info.piano = piano;
        info.pianoName = Label(col.Next("Name", w, Sizes.Heading + Sizes.Grid), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.emblem = Emblem(col.Next("Emblem", w, Sizes.Body + Sizes.Grid));
        return info;
    }

    /// <summary>The level emblem: its word and the level number side by side.</summary>
    public static PianoEmblem Emblem(RectTransform rt)
    {
        var emblem = rt.gameObject.AddComponent<PianoEmblem>();
        // Word and number meet at the middle of the rectangle: the word is aligned right in the
        // left half, the number left in the right half, with half a grid unit between them.
        emblem.text = Label(Layout.Columns("Text", rt, 0f, 0.5f, new Edges(0f, 0f, Sizes.Grid / 4f, 0f)), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        emblem.level = Label(Layout.Columns("Level", rt, 0.5f, 1f, new Edges(Sizes.Grid / 4f, 0f, 0f, 0f)), string.Empty, Body, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        return emblem;
    }

    /// <summary>Three option thumbs in a box (centred unless told otherwise); a thumb switched off takes no room.</summary>
    public static PianoOptionThumbler Thumbler(RectTransform rt, AlignedBox.ALIGN align = AlignedBox.ALIGN.Center)
    {
        var t = rt.gameObject.AddComponent<PianoOptionThumbler>();
        var box = rt.gameObject.AddComponent<RectBox>();
        box.layout = AlignedBox.Layout.Horizontal;
        box.align = align;
        box.spacing = Sizes.Grid;
        var basis = Layout.Fill("Thumbs", rt);
        box.alignBase = basis;
        t.rectBox = box;
        const int count = 3;
        t.icons = new IndexableComponent?[count];
        // Box element and icon are added in the same pass, so index i means the same thumb in
        // both; SetThumb depends on that when it switches one and sets the other.
        for (int i = 0; i < count; i++)
        {
            var icon = Layout.Pin("Thumb" + i, basis, Anchor.Left, Measure.Thumb, Measure.Thumb);
            box.AddElement(Handle(icon));
            t.icons[i] = ShopParts.Icons(icon, OptionIcons());
        }
        // Called only after all three elements are in the box, since it works on the elements
        // added so far.
        box.SetupPositions();
        // One empty object stands for both background choices, so the thumbler has a live
        // background to set while nothing is drawn for either count.
        var none = new GameObject("None");
        none.AddComponent<RectTransform>().SetParent(rt, false);
        t.background = ShopParts.Toggle(rt.gameObject, none, none);
        return t;
    }

    private static SharedStatus Badge(RectTransform face, Anchor corner, Color fill, Color text, out Text? label)
    {
        // Each badge gets half the card less a margin, 104 minus Sizes.Margin, because two of them
        // share the top edge, one in each corner.
        var rt = Layout.Pin("Badge" + corner, face, corner, Measure.CardWidth / 2f - Sizes.Margin, Measure.BadgeHeight, Sizes.Grid * 1.5f, Sizes.Grid * 1.5f);
        Img(rt, ViewSkin.Shared.rounded12, fill, Image.Type.Sliced);
        label = Label(Layout.Fill("Text", rt), string.Empty, Caption, text, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The returned status is what the cell uses to show or hide the whole badge, fill and text
        // together.
        return SharedStatus.GetStatus(rt.gameObject, null)!;
    }

    /// <summary>The face of a piano not owned yet: its dimmed picture and the achievement that unlocks it.</summary>
    private static void LockedFace(PianoCellView cell, RectTransform face)
    {
        var pictureRt = Layout.Pin("Piano", face, Anchor.Top, Measure.CardWidth - Sizes.Margin, Measure.PictureHeight, 0f, Sizes.Margin + Measure.BadgeHeight);
        Placeholder(pictureRt);
        // The sprite is the same one the opened face shows; this dark, slightly transparent tint
        // is what dims it.
        cell.lockedPianoIcon = Img(Layout.Fill("Icon", pictureRt), null, new Color(0.35f, 0.38f, 0.5f, 0.8f));
        cell.lockedPianoIcon.preserveAspect = true;
        var lockRt = Layout.Pin("Lock", pictureRt, Anchor.TopRight, Measure.Thumb, Measure.Thumb, Sizes.Grid, Sizes.Grid);
        Img(lockRt, ViewSkin.Shared.ring, ViewSkin.Ivory);
        var gaugeRt = Layout.Footer("Achievement", face, Measure.PictureHeight * 0.9f, Sizes.Grid * 2, Sizes.Grid * 2);
        // The width equals the footer's inner width: the card less two grid units on each side,
        // four in all.
        cell.achievementGauge = Achievement(gaugeRt, Measure.CardWidth - Sizes.Grid * 4);
    }

    /// <summary>
    /// An achievement: icon and title, description, and with <paramref name="progress"/> its gauge
    /// and counts (a block that is given no counts, the won piano's, leaves them out rather than
    /// show an empty "/").
    /// </summary>
    public static AchievementGauge Achievement(RectTransform rt, float width, bool progress = true)
    {
        var g = rt.gameObject.AddComponent<AchievementGauge>();
        var col = Layout.Column(rt, Anchor.Top, Sizes.Grid / 2f);
        var titleRt = col.Next("Title", width, Sizes.Body + Sizes.Grid);
        var icon = titleRt.gameObject.AddComponent<IconLabel>();
        var iconRt = Layout.Pin("Icon", titleRt, Anchor.Left, Measure.Thumb * 0.75f, Measure.Thumb * 0.75f);
        var image = IconImage(iconRt, AchievementIcons(), ViewSkin.Gold);
        icon.icon = image;
        icon.text = Label(Layout.Fill("Text", titleRt, new Edges(Measure.Thumb, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        g.iconLabel = icon;
        var desc = Label(col.Next("Description", width, Sizes.Caption * 3f), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.UpperLeft);
        desc.horizontalOverflow = HorizontalWrapMode.Wrap;
        g.description = desc;
        // Without progress the method stops here, and gauge and currentMax stay unassigned on the
        // returned component.
        if (!progress)
        {
            return g;
        }
        var row = col.Next("Progress", width, Sizes.Body);
        // The bar takes 62 % and the counts 34 % of the row, leaving 4 % between them: 62, 34 and
        // 4 for a width of 100.
        var track = Layout.Pin("Gauge", row, Anchor.Left, width * 0.62f, Measure.GaugeHeight);
        var fill = FillBar(track, ViewSkin.Gold);
        // The gauge component sits on the track and drives the fill image through OptImage, so the
        // track itself keeps its full size.
        var simple = track.gameObject.AddComponent<SimpleGauge>();
        simple.OptImage = fill;
        g.gauge = simple;
        g.currentMax = CountLabel(Layout.Pin("Count", row, Anchor.Right, width * 0.34f, Sizes.Body), Caption);
        return g;
    }

    /// <summary>An image whose sprite is chosen by index from the list.</summary>
    public static IndexedImage IconImage(RectTransform rt, Sprite[] sprites, Color color)
    {
        // Shows the first sprite until an index is set; an empty list gives an image without a
        // sprite instead of an index error.
        var img = Img(rt, sprites.Length > 0 ? sprites[0] : null, color);
        var list = rt.gameObject.AddComponent<SpritesComponent>();
        var caches = new SpriteCache?[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            // The caches keep the order of the given array, so the index set on the returned
            // component is the position in sprites.
            caches[i] = new SpriteCache(sprites[i]);
        }
        list.SetSprites(caches);
        var indexed = rt.gameObject.AddComponent<IndexedImage>();
        indexed.Image = img;
        indexed.Sprites = list;
        return indexed;
    }
}
