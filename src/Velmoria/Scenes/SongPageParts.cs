/*
 * Assembles the page on which a player browses composers and their songs, and offers its building
 * blocks to other pages. BuildComposerPage cuts the root into three bands, which CategoryBar,
 * CollectionPages and ComposerStrip fill. The lists follow one recipe: PageScroller clips a
 * viewport and leaves it inactive, Template makes a hidden cell, the list component receives both,
 * and only then is the viewport switched on. Lists are nested, since the cell of the sideways
 * pager holds a vertical song list of its own. Colours and pictures that change with state are set
 * by index, so the order in which they are listed matters.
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
/// The song-selection pages built in code: the collection's composer page (category bar, the
/// sideways composer pages with their song lists, the portrait strip) and the parts the league's
/// page shares with it (paged scrollers, cell templates, colour switches, song rows).
/// </summary>
public static class SongPageParts
{
    /// <summary>The measures of the song-selection pages.</summary>
    public static class M
    {
        /// <summary>
        /// Used for the bands in BuildComposerPage and again, like StripHeight, for the cell height
        /// in CollectionPages; both must go on reading the same constants.
        /// </summary>
        public const float CategoryBarHeight = 64f;
        public const float CategoryWidth = 160f;
        public const float StripHeight = 104f;
        public const float PortraitSmall = 88f;
        public const float PortraitLarge = 160f;
        public const float InfoWidth = 400f;
        public const float SongRowHeight = 64f;
        /// <summary>
        /// A row thus takes 64 + 6 = 70 of scroll length, and ten rows need 10 × 64 + 9 × 6 = 694.
        /// </summary>
        public const float SongSpacing = 6f;
        public const float LevelWidth = 96f;
        public const float GaugeHeight = 12f;
        public const float LabelHeight = 30f;
        public const float ScoreLineHeight = 22f;
        public const float MenuHeight = 72f;
        public const float MenuWidth = 210f;
        /// <summary>The song list beside the composer's panel, as wide as what the page leaves it.</summary>
        public const float SongsWidth = Sizes.ReferenceWidth - 2 * Sizes.Margin - InfoWidth - Sizes.Margin;
    }

    /// <summary>
    /// The collection's composer page filling <paramref name="root"/>, which is
    /// <paramref name="height"/> high: categories on top, composer pages, the portrait strip at the foot.
    /// </summary>
    public static ComposerPage BuildComposerPage(RectTransform root, float height = Sizes.ReferenceHeight)
    {
        // The root is switched off while it is built, so that no component wakes before its fields
        // are set. The earlier state is kept and put back at the end, which leaves a page that was
        // hidden on entry hidden.
        bool active = root.gameObject.activeSelf;
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<ComposerPage>();
        page.categories = CategoryBar(Layout.TopBar("Categories", root, M.CategoryBarHeight, Sizes.Gap));
        // Top and bottom insets add up to 64 + 104 and three gaps, the same sum CollectionPages
        // subtracts from the height. For a root 720 high the pages get 552 less three gaps; a
        // height that is not the root's real one gives cells that do not fit the viewport.
        page.mainScrollView = CollectionPages(Layout.Content("Pages", root, M.CategoryBarHeight + Sizes.Gap, M.StripHeight + 2 * Sizes.Gap), height);
        page.composerListView = ComposerStrip(Layout.Footer("Strip", root, M.StripHeight, Sizes.Gap, Sizes.Margin));
        root.gameObject.SetActive(active);
        return page;
    }

    /// <summary>
    /// Prepares a clipped scroll area and returns it inactive. The caller has to fill in its list
    /// component and then activate the viewport; without that last step nothing is shown.
    /// </summary>
    public static RecycleScrollerExt PageScroller(RectTransform viewport, RecycleScroller.ScrollDirectionEnum direction)
    {
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // The mask needs a graphic to take its shape from, though it is not drawn itself. As a
        // raycast target it also catches drags that begin between the cells.
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        // Switched off before the scroll components are added, so they do not wake until the
        // caller has connected its list.
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, direction);
        return scroller;
    }

    /// <summary>A cell template of a fixed size, hidden, under <paramref name="parent"/>.</summary>
    public static RectTransform Template(string name, Transform parent, float w, float h, bool vertical)
    {
        var rt = Layout.Pin(name, parent, Anchor.TopLeft, w, h);
        // The pivot lies on the edge from which the list runs: top centre for a vertical list,
        // middle of the left side for a horizontal one.
        rt.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// The switch may sit on another object than the graphic it colours, as in SongButton, where it
    /// is on the title and tints the row. The colour at position 0 answers to index 0, and so on.
    /// </summary>
    public static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }

    public static PlayCategoryHolder CategoryBar(RectTransform bar)
    {
        var holder = bar.gameObject.AddComponent<PlayCategoryHolder>();
        // The order has to follow DifficultLabel.DiffType, because the loop casts the position to
        // that type to get the caption.
        string[] names = { "EASY", "NORMAL", "TECHNICAL" };
        holder.categories = new PlayCategoryButton?[names.Length];
        // Centres the row by moving the first tab left by half the span between the outer tabs:
        // with three tabs that is 2 × (160 + gap) / 2, one whole step, and the second tab lands in
        // the middle.
        var row = Layout.Row(bar, Anchor.Centre, Sizes.Gap, -(names.Length - 1) * (M.CategoryWidth + Sizes.Gap) / 2f);
        for (int i = 0; i < names.Length; i++)
        {
            var rt = row.Next(names[i], M.CategoryWidth, Sizes.HitTarget);
            // The tab shows the difficulty's name from the text sheet; its object keeps the fixed name.
            var button = SecondaryButton(rt, DifficultLabel.ToString((DifficultLabel.DiffType)i));
            var c = rt.gameObject.AddComponent<PlayCategoryButton>();
            c.button = button;
            // The true argument includes inactive objects. It is needed because BuildComposerPage
            // has switched the root off at this point, and a plain search would pass over the
            // caption.
            c.text = rt.GetComponentInChildren<Text>(true);
            c.indexableActivates = new IndexableComponent[] { Colours(rt.gameObject, button.targetGraphic!, ViewSkin.PanelBorder, ViewSkin.Gold) };
            // The mode screens open every category.
            c.SetState(PlayCategoryButton.State.Unlocked);
            holder.categories[i] = c;
        }
        return holder;
    }

    /// <summary>A composer's details: the portrait card, name, years, era and stat point.</summary>
    public static ComposerInfo ComposerDetails(RectTransform area)
    {
        var info = area.gameObject.AddComponent<ComposerInfo>();
        // The entries take 160 + 40 + 30 + 30 = 260 and three gaps under the top margin.
        // CollectedGauge places its band at the foot of the same panel, so a further line here
        // eats into the space between them.
        var col = Layout.Column(area, Anchor.TopLeft, Sizes.Gap, Sizes.Margin, Sizes.Margin);
        var portrait = col.Next("Portrait", M.PortraitLarge, M.PortraitLarge);
        info.picture = Picture(portrait, ViewSkin.Shared.disc, ViewSkin.Ivory);
        info.composerName = Label(col.Next("Name", M.InfoWidth - 2 * Sizes.Margin, 40f), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Years on the left and the era on the right share one line, which leaves the panel's
        // foot free for the collected gauge.
        var line = col.Next("Line", M.InfoWidth - 2 * Sizes.Margin, M.LabelHeight);
        info.age = Label(Layout.Fill("Years", line), "", Body, ViewSkin.Secondary);
        info.era = Label(Layout.Fill("Era", line), "", Body, ViewSkin.Secondary, TextAnchor.MiddleRight);
        var stat = col.Next("Stat", M.InfoWidth - 2 * Sizes.Margin, M.LabelHeight).gameObject.AddComponent<ComposerStatLabel>();
        // The right inset of 120 is the width of the point label pinned on that side; the two
        // numbers have to change together.
        stat.text = Label(Layout.Fill("Text", stat.transform, new Edges(0, 0, 120, 0)), Content.Locale.Text(Content.LocaleCode.SCREEN_COMPOSER_STAT, "COMPOSER STAT"), Small, ViewSkin.Secondary);
        stat.point = Label(Layout.Pin("Point", stat.transform, Anchor.Right, 120, M.LabelHeight), "", Body, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        info.composerStat = stat;
        // The portrait itself is the button, so the click area is the 160 square and not the whole
        // panel.
        info.button = portrait.gameObject.AddComponent<Button>();
        return info;
    }

    /// <summary>A song row: body, title, level pill, stars, all-combo mark, lock and the preview speaker.</summary>
    public static T SongButton<T>(RectTransform row) where T : MusicButton
    {
        // Drawn white because the colour switch below supplies the real tint. T lets a page use
        // its own kind of MusicButton on the same row layout.
        var body = Img(row, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        body.raycastTarget = true;
        var button = row.gameObject.AddComponent<T>();
        button.button = row.gameObject.AddComponent<Button>();
        button.button.targetGraphic = body;
        var title = Label(Layout.Fill("Title", row, new Edges(Sizes.Margin, 0, 280, 0)), "", Body, ViewSkin.Ivory);
        button.text = title;
        // In spite of the field's name, the three colours go to the row's body and not to the
        // title; only the component sits on the title's object.
        button.textColor = Colours(title.gameObject, body, ViewSkin.Hex(0x1A2138), ViewSkin.Hex(0x2A3558), ViewSkin.Hex(0x4A3F22));

        var pill = Layout.Pin("Level", row, Anchor.Right, M.LevelWidth, 28f, 2 * Sizes.HitTarget);
        var level = TourPlayScene.DifficultyPill(pill);
        // One pill serves both fields, so whatever is written through either of them shows in the
        // same place, and the later write stays.
        button.difficultLabel = level;
        button.lockedDifficultLabel = level;

        // Parts on the right are placed by their distance from the right edge. The stars begin a
        // gap beyond the pill and are 72 wide, while the all-combo mark begins 88 beyond it, so a
        // gap of more than 16 would make the two overlap.
        var starsRt = Layout.Pin("Stars", row, Anchor.Right, 72f, 20f, 2 * Sizes.HitTarget + M.LevelWidth + Sizes.Gap);
        var stars = starsRt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[3];
        for (int i = 0; i < 3; i++)
        {
            // Stars of 20 at steps of 24 begin at 0, 24 and 48, so the last one ends at 68 of the
            // 72.
            var s = Layout.Pin("Star" + i, starsRt, Anchor.Left, 20f, 20f, i * 24f);
            var star = s.gameObject.AddComponent<Star>();
            Img(s, ViewSkin.Shared.star, ViewSkin.Gold);
            star.image = s.gameObject.AddComponent<IndexedImage>();
            stars.stars[i] = star;
        }
        button.stars = stars;

        var mark = Layout.Pin("AllCombo", row, Anchor.Right, 20f, 20f, 2 * Sizes.HitTarget + M.LevelWidth + 88f);
        button.allcomb = Colours(mark.gameObject, Img(mark, ViewSkin.Shared.check, ViewSkin.Positive), ViewSkin.Positive, ViewSkin.Gold);
        var lockRt = Layout.Pin("Lock", row, Anchor.Left, 16f, 16f, 4f);
        button.locked = lockRt.gameObject.AddComponent<IndexedImage>();
        Img(lockRt, ViewSkin.Shared.disc, ViewSkin.Secondary);

        var speaker = Layout.Pin("Speaker", row, Anchor.Right, Sizes.HitTarget, Sizes.HitTarget, Sizes.Gap);
        var speakerButton = RoundButton(speaker, ViewSkin.Shared.play);
        button.speakerButton = speakerButton;
        // Has to come after RoundButton, which makes the icon that SpeakerIcon looks up.
        button.speakerImage = SpeakerIcon(speaker);
        // Eight larger than the button and centred on it, so the ring stands out 4 on every side.
        // Its status lets the popup of the ring be switched without touching the button.
        var fx = Layout.Pin("Playing", speaker, Anchor.Centre, Sizes.HitTarget + 8f, Sizes.HitTarget + 8f);
        Img(fx, ViewSkin.Shared.ring, ViewSkin.Gold);
        button.speakerFX = SharedStatus.GetStatus(fx.gameObject, null);
        return button;
    }

    /// <summary>
    /// The round speaker button's icon (made by <see cref="ViewParts.RoundButton"/>) by its index:
    /// the play mark while the song is silent (0), a note while its preview sounds (1).
    /// </summary>
    public static IndexedImage SpeakerIcon(RectTransform speaker)
    {
        // Found by name: a button without a child called "Icon" that carries an Image fails here
        // with a null reference.
        var icon = speaker.Find("Icon")!.GetComponent<Image>()!;
        var indexed = icon.gameObject.AddComponent<IndexedImage>();
        indexed.Image = icon;
        var sprites = icon.gameObject.AddComponent<SpritesComponent>();
        sprites.SetSprites(new SpriteCache?[] { new SpriteCache(ViewSkin.Shared.play), new SpriteCache(ViewSkin.Shared.note) });
        indexed.Sprites = sprites;
        return indexed;
    }

    private static MainScrollView CollectionPages(RectTransform area, float pageHeight)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Horizontal);
        // Divides exactly into the info panel of 400, one margin and SongsWidth, which is defined
        // as this width less the other two.
        float width = Sizes.ReferenceWidth - 2 * Sizes.Margin;
        float height = pageHeight - M.CategoryBarHeight - M.StripHeight - 3 * Sizes.Gap;
        // Placed beside the viewport and not in its content, so the template is not one of the
        // scrolled cells.
        var template = Template("ComposerPage", area.parent!, width, height, false);
        var cell = template.gameObject.AddComponent<MainCellView>();
        cell.cellIdentifier = "composer-page";
        cell.canvasGroup = template.gameObject.AddComponent<CanvasGroup>();
        var info = Layout.SidePanel("Info", template, false, M.InfoWidth);
        PanelImage(info);
        cell.composerDetailInfo = ComposerDetails(info);
        CollectedGauge(cell, info);
        cell.musicListView = CollectionSongs(Layout.Pin("Songs", template, Anchor.Right, M.SongsWidth, height));

        var list = area.gameObject.AddComponent<MainScrollView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        // Comes last, when the scroller and the cell are in place; PageScroller had left the area
        // inactive.
        area.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The collected count and its gauge at the foot of the composer's panel.</summary>
    private static void CollectedGauge(MainCellView cell, RectTransform info)
    {
        // The gauge is itself lifted by a gap inside this band, so the band stands a gap less than
        // the margin above the panel's foot, and the gauge ends up one full margin above it. The
        // height is the caption's 30, that gap and the gauge's 12.
        var band = Layout.Footer("Collected", info, M.LabelHeight + Sizes.Gap + M.GaugeHeight, Sizes.Margin - Sizes.Gap, Sizes.Margin);
        var head = Label(Layout.TopBar("Head", band, M.LabelHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_COLLECTED, "COLLECTED"), Small, ViewSkin.Secondary);
        cell.iconColor = Colours(head.gameObject, head, ViewSkin.Secondary, ViewSkin.Gold);
        var counter = Layout.Pin("Count", band, Anchor.TopRight, 120f, M.LabelHeight).gameObject.AddComponent<CurrentMaxTextLabel>();
        // Filled from the right edge inwards, hence the reversed order: maximum, slash, current
        // reads as current / maximum. The parts take 32 + 2 + 12 + 2 + 32 = 80 of the 120.
        var count = Layout.Row(counter.transform, Anchor.Right, 2f);
        counter.max = Label(count.Next("Max", 32f, M.LabelHeight), "", Body, ViewSkin.Secondary);
        counter.slashOrNone = Label(count.Next("Slash", 12f, M.LabelHeight), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        counter.current = Label(count.Next("Current", 32f, M.LabelHeight), "", Body, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        cell.currentMax = counter;
        cell.collectedCountColor = Colours(counter.gameObject, counter.current, ViewSkin.Secondary, ViewSkin.Gold);
        var track = Layout.Footer("Gauge", band, M.GaugeHeight, Sizes.Gap);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var fill = Stretch("Fill", track);
        var bar = fill.gameObject.AddComponent<OptimizedFilledImage>();
        bar.sprite = ViewSkin.Shared.white;
        bar.color = ViewSkin.Gold;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // The gauge component sits on the track and drives the filled image in its child, so the
        // track's own picture stays whole.
        var gauge = track.gameObject.AddComponent<SimpleGauge>();
        gauge.OptImage = bar;
        cell.gauge = gauge;
    }

    private static MusicListView CollectionSongs(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = M.SongSpacing;
        var template = Template("SongRow", area.parent!, M.SongsWidth, M.SongRowHeight, true);
        var cell = template.gameObject.AddComponent<MusicCellView>();
        cell.cellIdentifier = "song";
        cell.view = SongButton<MusicButton>(template);
        var list = area.gameObject.AddComponent<MusicListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        // Inside the composer page's hidden template this only sets the object's own flag; the
        // list comes to life when a page that contains it is shown.
        area.gameObject.SetActive(true);
        return list;
    }

    private static ComposerListView ComposerStrip(RectTransform area)
    {
        PanelImage(area);
        // The strip's background needs an object of its own, as PageScroller puts an undrawn mask
        // image on the viewport.
        var viewport = Layout.Fill("Viewport", area, new Edges(Sizes.Gap, Sizes.Gap, Sizes.Gap, Sizes.Gap));
        var scroller = PageScroller(viewport, RecycleScroller.ScrollDirectionEnum.Horizontal);
        var template = Template("Portrait", area, M.PortraitSmall, M.PortraitSmall, false);
        var cell = template.gameObject.AddComponent<ComposerCellView>();
        cell.cellIdentifier = "portrait";
        // Smaller than its cell by a gap, which leaves half a gap on each side and so a full one
        // between neighbouring portraits.
        var face = Layout.Pin("Button", template, Anchor.Centre, M.PortraitSmall - Sizes.Gap, M.PortraitSmall - Sizes.Gap);
        var view = face.gameObject.AddComponent<ComposerButton>();
        view.picture = Img(face, ViewSkin.Shared.disc, ViewSkin.Secondary);
        view.picture.raycastTarget = true;
        view.button = face.gameObject.AddComponent<Button>();
        cell.view = view;

        // A sibling of the viewport, made after it: the frame stays in the middle while the
        // portraits scroll beneath, and the viewport's mask does not cut it.
        var frame = Layout.Pin("Selection", area, Anchor.Centre, M.PortraitSmall, M.PortraitSmall);
        var selection = frame.gameObject.AddComponent<ComposerSelection>();
        selection.picture = Img(Layout.Pin("Picture", frame, Anchor.Centre, M.PortraitSmall - Sizes.Gap, M.PortraitSmall - Sizes.Gap),
            ViewSkin.Shared.disc, ViewSkin.Ivory);
        Img(Stretch("Ring", frame), ViewSkin.Shared.ring, ViewSkin.Gold);
        selection.fx = frame;
        var list = viewport.gameObject.AddComponent<ComposerListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.selectedComposer = selection;
        viewport.gameObject.SetActive(true);
        return list;
    }
}
