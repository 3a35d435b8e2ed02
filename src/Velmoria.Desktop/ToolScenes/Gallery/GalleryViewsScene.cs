/*
 * Builds a sample screen entirely in code, with no prefab or saved layout behind it. Build sets
 * the string lookup, makes the canvas and event system, cuts the canvas into regions and hands
 * each region to a builder method. The builders create the widgets and wire their fields by hand,
 * often on inactive objects so that nothing wakes half wired. Data for the account bar, lists,
 * dots, gauge and stars goes through Later, which runs it in Start; the emblem, timers, price and
 * comments are filled at once. Both lists share one pattern: an inactive template cell, a Fill
 * controller that paints a cell from one data item, and a FixedRows controller that gives the
 * scroller sizes and cells.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.EventSystems;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Pages;
using static Velmoria.View.ViewParts;
using Timer = Ext.Timer;

namespace Velmoria.Desktop.Gallery;

/// <summary>
/// The view framework's widgets with sample view data on one screen: the top bar with its
/// account counters, a recycling song list, a cover-flow row of tour packs, a menu navigator
/// with page dots, an upgrade gauge, timer labels, stars, a price button and comment bubbles.
/// It is the worked example of laying a screen out with <see cref="Layout"/>: the top bar, a
/// heading and the content are regions of the canvas; the song list is the content's left side
/// panel and the rest its right-hand part, split into the cover flow band and two panels below;
/// inside them rows and columns place the widgets with the grid's gaps. A wider window widens the
/// regions; nothing inside them is placed again.
/// </summary>
public static class GalleryViewsScene
{
    public const string Name = "gallery-views";

    /// <summary>
    /// Three quarters opaque, so whatever lies behind a Dim box still shows through it a little.
    /// </summary>
    private static readonly Color Dim = new(0.05f, 0.08f, 0.15f, 0.75f);

    public static void Build(Scene scene)
    {
        // Keys outside the six listed give back the default d that came in with the key, so 305
        // yields whatever text was passed rather than failing.
        ViewString<long>.SetProvider(static (key, d) => key switch
        {
            301 => "Normal",
            302 => "Technical",
            303 => "Master",
            304 => "Easy",
            401 => "MAX",
            501 => "VIP",
            _ => d,
        });
        var canvasGo = new GameObject("GalleryViewsCanvas");
        ScreenCanvas(canvasGo, 0);
        // Buttons and scroll rects get their clicks and drags through the event system and its
        // input module; without the pair the screen would draw but not respond.
        new GameObject("EventSystem").AddComponent<EventSystem>().gameObject.AddComponent<StandaloneInputModule>();
        var root = canvasGo.transform;
        var background = Stretch("Background", root).gameObject.AddComponent<RawImage>();
        background.texture = ViewSkin.Shared.backgroundGradient;
        // The picture spans the whole canvas, so it is kept out of pointer hit tests.
        background.raycastTarget = false;

        // The screen's regions: the top bar, the heading under it, the content below to the margins.
        TopBar(Layout.TopBar("TopBar", root));
        // Starts 12 below the top bar and is 36 high. The content region's top inset is the sum of
        // the same three measures, so the content begins right where the heading ends.
        var heading = Layout.TopBar("Heading", root, HeadingHeight, Sizes.TopBarHeight + HeadingGap, Sizes.Margin);
        Label(heading, "View widgets", Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var content = Layout.Content("Content", root, Sizes.TopBarHeight + HeadingGap + HeadingHeight, Sizes.Margin);
        // The song list on the left; right of it the cover flow over the two small panels.
        BuildSongList(Layout.SidePanel("Song list", content, false, SongListWidth));
        // Edges takes the left inset first, then the top. The left inset here is 360 + 16 = 376,
        // which clears the song list and one gap.
        var rest = Layout.Fill("Rest", content, new Edges(SongListWidth + PanelGap, 0f, 0f, 0f));
        CoverFlow(Layout.TopBar("Tour packs: cover flow", rest, CoverFlowHeight));
        // Inset from the top by 230 + 16 = 246, the height of the cover flow band plus one gap;
        // both lines must use the same constant or the panels overlap.
        var lower = Layout.Fill("Lower", rest, new Edges(0f, CoverFlowHeight + PanelGap, 0f, 0f));
        MenusAndGauge(Layout.SidePanel("Menus, page dots, gauge", lower, false, MenusWidth));
        // Takes what the menus panel leaves: 344 + 16 = 360 in from the left, then on to the right
        // edge.
        TimersAndPrices(Layout.Fill("Timers, stars, price, comments", lower, new Edges(MenusWidth + PanelGap, 0f, 0f, 0f)));
    }

    // The page's own measures; the house's come from Sizes.
    private const float HeadingGap = 12f;
    private const float HeadingHeight = 36f;
    private const float PanelGap = 16f;
    /// <summary>
    /// The song row template is a fixed 344 wide, with its parts at fixed positions, so a change
    /// here needs a look at BuildSongList as well.
    /// </summary>
    private const float SongListWidth = 360f;
    /// <summary>
    /// The viewport starts 40 below the band's top, which leaves 190 for the 182-high pack cells
    /// and the bottom margin.
    /// </summary>
    private const float CoverFlowHeight = 230f;
    /// <summary>
    /// The panel's strips are 312 wide and start 16 in, so 16 + 312 + 16 fills this width exactly.
    /// </summary>
    private const float MenusWidth = 344f;

    /// <summary>Runs the sample data in once the scene's objects have woken (they wake after the scene is built).</summary>
    private sealed class OnStart : MonoBehaviour
    {
        /// <summary>
        /// Set by Later straight after the component is added, which is in time because Start comes
        /// later. Left null, Start does nothing.
        /// </summary>
        public Action? run;

        protected override void Start() => run?.Invoke();
    }

    /// <summary>
    /// Adds a new OnStart per call, so several actions on one host would all run. The host's object
    /// has to be active for its Start to come; an action on an object that stays inactive waits.
    /// </summary>
    private static void Later(Component host, Action run) => host.gameObject.AddComponent<OnStart>().run = run;

    /// <summary>Makes a region a panel with its name as the title along its top.</summary>
    private static RectTransform Panel(RectTransform rt)
    {
        PanelImage(rt);
        // The visible title is the region's object name, so the names passed to Layout in Build
        // are screen text. The strip is 28 high, and callers start their own content at 40 or 44
        // to stay clear of it.
        Label(Layout.TopBar("Title", rt, 28f, Sizes.Grid, 16f), rt.name, Small, ViewSkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        return rt;
    }

    /// <summary>A masked viewport with a recycling scroller over its content; left inactive until its list is on it.</summary>
    private static RecycleScrollerExt Scroller(RectTransform viewport, RecycleScroller.ScrollDirectionEnum direction)
    {
        // A mask clips to the shape of a graphic on the same object. The white image added next
        // supplies that shape, and this setting keeps the image itself from being drawn.
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Takes pointer hits so that a drag begun between two cells still reaches the scroll rect.
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        // Components added to an inactive object do not wake. The caller adds its list, sets the
        // list's fields and then must switch the viewport on again, or nothing shows and the
        // list's Later action never runs.
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        // Comes after the viewport and content are set, so the scroller receives a complete scroll
        // rect.
        scroller.Setup(rect, direction);
        return scroller;
    }

    private static Text Text(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft) =>
        Label(rt, text, size, color, align);

    // ---- top bar ----

    /// <summary>The game's top bar: the player on the left, the ticket, gold and jewel counters in from the right.</summary>
    private static void TopBar(RectTransform bar)
    {
        // Off while the strip is built, so that its components wake together with their references
        // in place, not one by one as they are added.
        bar.gameObject.SetActive(false);
        var account = Velmoria.Scenes.TopBarParts.Strip(bar).accountLabel!;
        bar.gameObject.SetActive(true);
        // Hosted on the label's own object, so the sample values arrive in Start, after the label
        // has woken.
        Later(account, () => Sample(account));
    }

    /// <summary>Sample account values, as the account and ticket services would publish them.</summary>
    private static void Sample(AccountLabel account)
    {
        account.Nickname = "Clara_W";
        account.StatText = "4520";
        // Three tickets of a maximum of five, so the count is short of full, with 125 seconds, or
        // 2 minutes 5, remaining.
        account.TicketChargeMaximumValue = 5;
        account.Ticket = 3;
        account.TicketRemainSeconds = 125;
        account.GameMoney = 1234567;
        account.InAppCash = 980;
        account.ShowMembership(true);
    }

    // ---- song list ----

    private sealed class Song
    {
        public string title = "";
        /// <summary>
        /// Needs at least one character by the time a row shows it, because the row takes its first
        /// letter for the disc.
        /// </summary>
        public string composer = "";
        public DifficultLabel.DiffType type;
        public uint level;
        /// <summary>
        /// Number of stars to light in a row of three: 0 lights none, and 3 or more lights them
        /// all.
        /// </summary>
        public int stars;
    }

    /// <summary>
    /// The concrete collection that both the row's Fill controller and SongList's FixedRows are
    /// closed over, so the two stay matched in type.
    /// </summary>
    private sealed class Songs : ViewDatas<Song>
    {
    }

    /// <summary>
    /// One song row. Its fields are wired on the template in BuildSongList, and UpdateView uses
    /// them without null checks, so every one must be set there.
    /// </summary>
    private sealed class SongCell : BaseCellView
    {
        public Text? title;
        public Text? composer;
        public Text? letter;
        public Image? pill;
        public DifficultLabel? difficult;
        public Image?[]? stars;

        protected override Controller OnCreateController() => new Fill(this);

        private sealed class Fill : GenericController<Songs, Song>
        {
            public Fill(SongCell cell) : base(cell)
            {
            }

            public override void UpdateView(int index, Song? song, int dataIndex, int cellIndex)
            {
                var cell = (SongCell)cellView;
                // With no song the row keeps whatever it showed before.
                if (song == null)
                {
                    return;
                }
                cell.title!.text = song.title;
                cell.composer!.text = song.composer;
                cell.letter!.text = song.composer.Substring(0, 1);
                cell.difficult!.SetDifficult(new DifficultLabel.Data { difficultType = song.type, level = song.level });
                // Three types have a colour of their own; any other value, Normal included, falls
                // through to the ticket colour.
                cell.pill!.color = song.type switch
                {
                    DifficultLabel.DiffType.Easy => ViewSkin.Positive,
                    DifficultLabel.DiffType.Technical => ViewSkin.Warning,
                    DifficultLabel.DiffType.Master => ViewSkin.Danger,
                    _ => ViewSkin.Ticket,
                };
                // Paints the unlit stars as well as the lit ones, since a recycled row may still
                // carry the last song's. With stars = 2, indexes 0 and 1 turn gold and index 2
                // gets the border colour.
                for (int i = 0; i < cell.stars!.Length; i++)
                {
                    cell.stars[i]!.color = i < song.stars ? ViewSkin.Gold : ViewSkin.PanelBorder;
                }
            }
        }
    }

    /// <summary>A gallery list's controller: every cell one fixed size, handed out from the list's template.</summary>
    private sealed class FixedRows<TDatas, TData> : BaseListView.GenericController<TDatas, TData>
        where TDatas : ViewDatas<TData>
        where TData : class
    {
        /// <summary>
        /// Length of a cell along the scroll direction: a row's height in the song list, a card's
        /// width in the cover flow. It is not measured from the template, so the two have to be
        /// kept equal by hand.
        /// </summary>
        private readonly float cellSize;

        public FixedRows(BaseListView list, float cellSize) : base(list)
        {
            this.cellSize = cellSize;
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => cellSize;

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex) =>
            HandOutCell(scroller, dataIndex, cellIndex);
    }

    private sealed class SongList : BaseListView
    {
        /// <summary>
        /// 64 is the height of the SongRow template; the 6 between rows is the scroller's Spacing
        /// and is not part of it.
        /// </summary>
        protected override Controller OnCreateController() => new FixedRows<Songs, Song>(this, 64f);

        /// <summary>
        /// The cast holds because OnCreateController makes exactly this type. The controller must
        /// already exist, which is why the call goes through Later.
        /// </summary>
        public void Show(Songs songs) => ((FixedRows<Songs, Song>)controller!).ResetByViewDataReference(songs);
    }

    private static void BuildSongList(RectTransform region)
    {
        var panel = Panel(region);
        var viewport = Layout.Fill("Viewport", panel, new Edges(Sizes.Grid, 44, Sizes.Grid, Sizes.Grid));
        var scroller = Scroller(viewport, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = 6f;

        // A child of the panel, not of the scrolled content: it is the pattern for the rows and
        // never a row itself, so it stays inactive.
        var template = At("SongRow", panel, 0, 0, 344, 64);
        // Top centre, so a row's position refers to its upper edge.
        template.pivot = new Vector2(0.5f, 1f);
        template.gameObject.SetActive(false);
        Img(template, ViewSkin.Shared.rounded12, Dim, Image.Type.Sliced);
        var cell = template.gameObject.AddComponent<SongCell>();
        cell.cellIdentifier = "song";
        Img(At("Disc", template, 10, 10, 44, 44), ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        cell.letter = Text(At("Letter", template, 10, 10, 44, 44), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        cell.title = Text(At("Title", template, 64, 8, 170, 26), "", Body, ViewSkin.Ivory);
        cell.composer = Text(At("Composer", template, 64, 34, 170, 22), "", Caption, ViewSkin.Secondary);
        var pill = At("Difficulty", template, 238, 10, 96, 24);
        cell.pill = Img(pill, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var diff = pill.gameObject.AddComponent<DifficultLabel>();
        diff.text = Text(Stretch("Text", pill), "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter);
        cell.difficult = diff;
        cell.stars = new Image?[3];
        // Stars sit at x = 256, 278 and 300, ending at 318, beneath the difficulty pill that spans
        // 238 to 334.
        for (int i = 0; i < 3; i++)
        {
            cell.stars[i] = Img(At("Star" + i, template, 256 + i * 22, 38, 18, 18), ViewSkin.Shared.star, ViewSkin.Gold);
        }

        var list = viewport.gameObject.AddComponent<SongList>();
        // The scroller and the cell prefab have to be in place before the viewport is switched on
        // below, since that is when the list wakes.
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        viewport.gameObject.SetActive(true);

        var songs = new Songs();
        string[,] sample =
        {
            { "Nocturne in E-flat", "Chopin" }, { "Clair de lune", "Debussy" }, { "Gymnopédie No. 1", "Satie" },
            { "Für Elise", "Beethoven" }, { "Träumerei", "Schumann" }, { "La campanella", "Liszt" },
            { "Arabesque No. 1", "Debussy" }, { "Rondo alla turca", "Mozart" }, { "Prelude in C", "Bach" },
        };
        // Type and stars both follow i % 4, while the level climbs from 3 to 11 over the nine
        // songs. Index 6, the Arabesque, gets type 2, level 9 and two stars.
        for (int i = 0; i < sample.GetLength(0); i++)
        {
            songs.Add(new Song
            {
                title = sample[i, 0],
                composer = sample[i, 1],
                type = (DifficultLabel.DiffType)(i % 4),
                level = (uint)(3 + i),
                stars = i % 4,
            });
        }
        Later(list, () => list.Show(songs));
    }

    // ---- cover flow ----

    private sealed class Pack
    {
        public string name = "";
        public bool extra;
    }

    private sealed class Packs : ViewDatas<Pack>
    {
    }

    private sealed class PackCell : BaseCoverFlowCellView
    {
        public Text? title;
        public Text? kind;
        public Image? card;

        protected override Controller OnCreateController() => new Fill(this);

        private sealed class Fill : CoverFlowController<Packs, Pack>
        {
            public Fill(PackCell cell) : base(cell)
            {
            }

            public override void UpdateView(int index, Pack? pack, int dataIndex, int cellIndex)
            {
                // Called before the null check, so the cover-flow base class sees every update,
                // including one without a pack.
                base.UpdateView(index, pack, dataIndex, cellIndex);
                var cell = (PackCell)cellView;
                if (pack == null)
                {
                    return;
                }
                cell.title!.text = pack.name;
                cell.kind!.text = pack.extra ? "Extra" : "Standard";
                cell.card!.color = pack.extra ? ViewSkin.Jewel : ViewSkin.Gold;
            }
        }
    }

    private sealed class PackFlow : BaseCoverFlowListView
    {
        /// <summary>
        /// 180 is the width of the PackCell template and also the flow's baseSize; change all three
        /// together.
        /// </summary>
        protected override Controller OnCreateController() => new FixedRows<Packs, Pack>(this, 180f);

        public void Show(Packs packs) => ((FixedRows<Packs, Pack>)controller!).ResetByViewDataReference(packs);
    }

    private static void CoverFlow(RectTransform region)
    {
        var panel = Panel(region);
        var viewport = Layout.Fill("Viewport", panel, new Edges(Sizes.Grid, 40, Sizes.Grid, Sizes.Grid));
        var scroller = Scroller(viewport, RecycleScroller.ScrollDirectionEnum.Horizontal);
        // Room at both ends lets the first and last cards reach the middle. The first card's
        // centre lies at 258 + 90 = 348, the middle of a viewport 696 wide.
        scroller.Padding = new RectOffset(258, 258, 0, 0);
        var snap = viewport.gameObject.AddComponent<SnapTweener>();
        snap.SnapThresholdDistance = 200f;
        // The three offsets are fractions, all one half, so snapping works from middle to middle.
        snap.SnapWatchOffset = 0.5f;
        snap.ScrollOffset = 0.5f;
        snap.CellOffset = 0.5f;
        // Has to agree with the horizontal direction given to the scroller above.
        snap.Direction = SnapTweener.DirectionEnum.Horizontal;

        var template = At("PackCell", panel, 0, 0, 180, 182);
        template.pivot = new Vector2(0.5f, 0.5f);   // the cell's anchored position is its middle
        template.gameObject.SetActive(false);
        var cell = template.gameObject.AddComponent<PackCell>();
        cell.cellIdentifier = "pack";
        // The visible card, 160 wide and centred in the 180-wide cell, which leaves 10 free on
        // either side.
        var face = Centred("Face", template, 160, 160);
        cell.card = Img(face, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        // Inset by 6 on all sides (6 + 148 + 6 = 160), so the card's colour stays bare as a rim
        // around the darker middle.
        Img(At("Inner", face, 6, 6, 148, 148), ViewSkin.Shared.rounded12, Dim, Image.Type.Sliced);
        Img(At("Note", face, 56, 24, 48, 48), ViewSkin.Shared.note, ViewSkin.Ivory);
        cell.title = Text(At("Name", face, 8, 82, 144, 30), "", Small, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        cell.kind = Text(At("Kind", face, 8, 112, 144, 24), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        // Everything drawn on the card is a child of the face, so scaling this one transform
        // carries the texts and pictures with it while the cell keeps its own size.
        cell.scaleFollowers = new RectTransform?[] { face };

        var flow = viewport.gameObject.AddComponent<PackFlow>();
        flow.scroller = scroller;
        flow.cellViewPrefab = cell;
        flow.snapTweener = snap;
        flow.paddingCount = 0;
        flow.baseSize = 180f;
        flow.downScale = 0.45f;
        flow.applyScale = true;
        viewport.gameObject.SetActive(true);

        var packs = new Packs();
        string[] names = { "Moonlight", "Salon evenings", "Grand études", "Spring waltzes", "Night pieces", "Sonatinas" };
        // Every third pack is an extra one: indexes 2 and 5, Grand études and Sonatinas.
        for (int i = 0; i < names.Length; i++)
        {
            packs.Add(new Pack { name = names[i], extra = i % 3 == 2 });
        }
        Later(flow, () =>
        {
            // The data goes in first, because the scroll to index 2 needs a pack at that index.
            flow.Show(packs);
            flow.ToScroll(2, false, false, true, true);
        });
    }

    // ---- menus, dots and gauge ----

    private static void MenusAndGauge(RectTransform region)
    {
        var panel = Panel(region);
        var row = At("Menus", panel, 16, 44, 312, 56);
        // Inactive until the holder, its elements and the navigator all refer to one another;
        // switching it on at the end wakes them together.
        row.gameObject.SetActive(false);
        var holder = row.gameObject.AddComponent<BaseMenuHolder>();
        string[] names = { "Tour", "League", "Free" };
        holder.menuElements = new BaseContentsElement?[names.Length];
        var menus = Layout.Row(row, Anchor.TopLeft, Sizes.Grid);
        for (int i = 0; i < names.Length; i++)
        {
            // The middle entry is built at the size of a selected one: 140 is the navigator's
            // baseSize of 70 times its maxSizeRatio of 2. The widths add up to 280, leaving 32 of
            // the 312 for the two gaps.
            var m = menus.Next(names[i], i == 1 ? 140f : 70f, 56);
            Img(m, ViewSkin.Shared.rounded12, i == 1 ? ViewSkin.Gold : Dim, Image.Type.Sliced);
            var element = m.gameObject.AddComponent<BaseContentsElement>();
            element.button = m.gameObject.AddComponent<CommonButton>();
            element.button.button = m.gameObject.AddComponent<Button>();
            element.button.text = Text(Stretch("Label", m), names[i], Small, i == 1 ? ViewSkin.DarkText : ViewSkin.Ivory, TextAnchor.MiddleCenter);
            holder.menuElements[i] = element;
        }
        // Must name the entry built wide and gold in the loop above, index 1.
        holder.selectedIndex = 1;
        var nav = row.gameObject.AddComponent<BaseMenuNavigator>();
        nav.holder = holder;
        nav.baseSize = 70f;
        nav.maxSizeRatio = 2f;
        row.gameObject.SetActive(true);

        var dotsRt = At("Dots", panel, 16, 112, 312, 16);
        var dots = dotsRt.gameObject.AddComponent<SelectiveNavigator>();
        dots.elements = new IndexableComponent?[5];
        // Five dots of 12 with four gaps of 6 span 84. Starting at 116 they end at 200, about the
        // middle of the 312-wide strip.
        var dotRow = Layout.Row(dotsRt, Anchor.TopLeft, 6f, 116, 2);
        for (int i = 0; i < 5; i++)
        {
            var d = dotRow.Next("Dot" + i, 12, 12);
            var img = Img(d, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
            var tint = d.gameObject.AddComponent<IndexedColor>();
            tint.Targets.Add(img);
            // Colours are picked by their place in the list, so the order counts: the border
            // colour is index 0 and gold is index 1.
            tint.Colors.Add(ViewSkin.PanelBorder);
            tint.Colors.Add(ViewSkin.Gold);
            dots.elements[i] = tint;
        }
        // The first argument matches the five elements created above.
        Later(dots, () => dots.Reset(5, 2));

        Text(At("GaugeTitle", panel, 16, 140, 200, 24), "Piano upgrade", Small, ViewSkin.Ivory);
        var gaugeRt = At("Gauge", panel, 16, 168, 312, 20);
        Img(gaugeRt, ViewSkin.Shared.rounded12, Dim, Image.Type.Sliced);
        // Inset by 3 in the 312 by 20 track, which gives 306 by 14.
        var fillRt = At("Fill", gaugeRt, 3, 3, 306, 14);
        var fill = fillRt.gameObject.AddComponent<Gauge>();
        // An image needs a sprite for its Filled type to take effect, hence the plain white one
        // under the colour.
        fill.sprite = ViewSkin.Shared.white;
        fill.color = ViewSkin.Positive;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        var piano = gaugeRt.gameObject.AddComponent<PianoGauge>();
        piano.gauge = fill;
        var cm = At("Count", panel, 228, 140, 100, 24).gameObject.AddComponent<CurrentMaxTextLabel>();
        cm.current = Text(At("Current", cm.transform, 0, 0, 44, 24), "", Small, ViewSkin.Ivory, TextAnchor.MiddleRight);
        cm.slashOrNone = Text(At("Slash", cm.transform, 46, 0, 10, 24), "", Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        cm.max = Text(At("Max", cm.transform, 58, 0, 42, 24), "", Small, ViewSkin.Secondary);
        cm.SlashOrNone = "";
        piano.currentMax = cm;
        // Three of ten, for the bar and the count label alike, as the gauge component holds both.
        Later(piano, () => piano.SetGaugeValues(3f, 10));

        var emblem = At("Emblem", panel, 16, 200, 312, 44).gameObject.AddComponent<PianoEmblem>();
        Img((RectTransform)emblem.transform, ViewSkin.Shared.rounded12, Dim, Image.Type.Sliced);
        emblem.text = Text(At("Name", emblem.transform, 12, 0, 200, 44), "", Small, ViewSkin.Ivory);
        emblem.level = Text(At("Level", emblem.transform, 200, 0, 100, 44), "", Small, ViewSkin.Gold, TextAnchor.MiddleRight);
        // Set once the two labels are assigned, so the values have somewhere to go.
        emblem.Text = "Salon grand, Lv.";
        emblem.Level = 12;
    }

    // ---- timers, stars, prices, comments ----

    private static void TimersAndPrices(RectTransform region)
    {
        var panel = Panel(region);
        // Down the panel: the season's count-down, the feed, the stars beside the price, the comments.
        var lines = Layout.Column(panel, Anchor.TopLeft, 0f, 16, 40);
        var season = lines.Next("Season", 320, 28).gameObject.AddComponent<TimerLabel>();
        season.clock = Text((RectTransform)season.transform, "", Small, ViewSkin.Ivory);
        season.paintFormat = "Season ends in {0}d {1:D2}:{2:D2}:{3:D2}";
        // The start value is in seconds: 172800 + 14400 + 720 + 9 = 187929, which the format above
        // paints as 2d 04:12:09. The format is set first so that it is there when the data
        // arrives.
        season.SetData(new Timer(null, 0, 0), TimerLabel.Type.Decrease, 2 * 86400 + 4 * 3600 + 12 * 60 + 9);

        // Ages in seconds, one each on the scale of seconds, minutes and hours (20, 725 and
        // 10840), so that the three feed lines call for different wordings.
        double[] ago = { 20, 12 * 60 + 5, 3 * 3600 + 40 };
        for (int i = 0; i < ago.Length; i++)
        {
            var feed = lines.Next("Feed" + i, 320, 22).gameObject.AddComponent<FormattingTimerLabel>();
            feed.clock = Text((RectTransform)feed.transform, "", Caption, ViewSkin.Secondary);
            feed.timeFewAgoText = "• Mia cleared a Master chart, a moment ago";
            // Placeholder numbers follow the same order as the season's format: 0 days, 1 hours, 2
            // minutes. That is why the minute texts use 2 and the hour texts use 1.
            feed.timeMinuteFormat = "• Leo joined the league, {2} minute ago";
            feed.timeMinutesFormat = "• Leo joined the league, {2} minutes ago";
            feed.timeHourFormat = "• A new tour pack opened, {1} hour ago";
            feed.timeHoursFormat = "• A new tour pack opened, {1} hours ago";
            feed.SetData(null, TimerLabel.Type.Increase, ago[i]);
        }

        lines.Skip(6);
        var starsRt = lines.Next("Stars", 140, 28);
        var stars = starsRt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[5];
        var starRow = Layout.Row(starsRt, Anchor.Left, 4f);
        for (int i = 0; i < 5; i++)
        {
            var srt = starRow.Next("Star" + i, 24, 24);
            var img = Img(srt, ViewSkin.Shared.star, ViewSkin.PanelBorder);
            var star = srt.gameObject.AddComponent<Star>();
            star.color = srt.gameObject.AddComponent<IndexedColor>();
            star.color.Targets.Add(img);
            // A star's look is chosen by index, so the three colours must stay in this order: 0
            // slate, 1 border, 2 gold.
            star.color.Colors.Add(new Color(0.35f, 0.38f, 0.5f, 1f));
            star.color.Colors.Add(ViewSkin.PanelBorder);
            star.color.Colors.Add(ViewSkin.Gold);
            stars.stars[i] = star;
        }
        // Left for Start, by which time all five stars and their colours are wired.
        Later(stars, () =>
        {
            stars.IsLocked = true;
            stars.Collected = 3;
        });

        // Placed by hand rather than by the column, so that it stands beside the stars. They cover
        // 140 to 168 and the button 136 to 176; a change to the lines above moves the stars but
        // not the button.
        var buy = At("Buy", panel, 172, 136, 164, 40);
        var buyButton = buy.gameObject.AddComponent<PurchaseButton>();
        Img(buy, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        var common = buy.gameObject.AddComponent<CommonButton>();
        common.button = buy.gameObject.AddComponent<Button>();
        common.text = Text(At("Caption", buy, 10, 0, 60, 40), "", Small, ViewSkin.DarkText);
        buyButton.button = common;
        var price = At("Price", buy, 64, 4, 92, 32).gameObject.AddComponent<PurchaseLabel>();
        var icon = price.gameObject.AddComponent<IconLabel>();
        price.iconImage = Img(At("Coin", price.transform, 0, 4, 24, 24), ViewSkin.Shared.coin, ViewSkin.DarkText);
        icon.text = Text(At("Amount", price.transform, 28, 0, 64, 32), "", Small, ViewSkin.DarkText);
        price.iconLabel = icon;
        buyButton.purchaseLabel = price;
        // Comes last, because the caption and the price are written through the common button, the
        // price label and the icon label wired above.
        buyButton.SetButton(new PurchaseButton.Data
        {
            btnText = "Buy",
            purchaseLabelData = new PurchaseLabel.Data { purchaseType = PurchaseLabel.PurchaseType.Basic, priceType = PurchaseLabel.PriceType.Gold, price = 1200 },
        });

        // The stars end at 168, so the comments start at 186, which is 10 below the button's lower
        // edge.
        lines.Skip(18);
        Comment(ref lines, "Mia", "<b>brilliant</b> run!");
        Comment(ref lines, "Piano bonus", "+1,500 score");
    }

    /// <summary>
    /// Adds one bubble at the column's current place. The column is passed by reference so that the
    /// caller's copy moves on too and the next bubble lands 34 lower, 30 for the bubble and 4 for
    /// the gap.
    /// </summary>
    private static void Comment(ref Stack lines, string head, string body)
    {
        var rt = lines.Next("Comment", 320, 30);
        lines.Skip(4);
        Img(rt, ViewSkin.Shared.rounded12, Dim, Image.Type.Sliced);
        var bubble = rt.gameObject.AddComponent<Velmoria.Pages.AdditionalComment>();
        bubble.head = Text(At("Head", rt, 10, 0, 110, 30), "", Caption, ViewSkin.Gold);
        // Starts at 122, just past the head's end at 120, and runs to 312 in the 320-wide bubble.
        bubble.text = Text(At("Text", rt, 122, 0, 190, 30), "", Caption, ViewSkin.Ivory);
        bubble.Head = head;
        bubble.Text = body;
    }
}
