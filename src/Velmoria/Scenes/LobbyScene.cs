/*
 * Builds the lobby's object tree and registers it as the scene's builder. Build makes an inactive
 * root, has MainPage and SelectTour fill it, gives both pages and the league page to LobbyView and
 * then switches the root on. MainPage holds the task bar and the League region, where NoLeague and
 * the player's league page lie over one another and SetState chooses between them; SelectTour
 * holds the pack cover flow with its progress and select button. League and SelectTour also switch
 * their own nodes off and on, so they can be used without Build as well.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Program.Presents;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The lobby's scene: the main page (the league page in the middle, the task bar along the
/// bottom) and the tour-pack select page with its cover flow, switched by the lobby's view, under
/// the top bar with the player's account. Each page is its own builder,
/// the tool scene of the pages shows the same builders with sample data.
/// </summary>
public static class LobbyScene
{
    /// <summary>Object names a road or a test reaches the lobby by.</summary>
    public const string MainPageName = "MainPage";
    public const string SelectTourName = "SelectTour";

    private static class M
    {
        public const float TaskWidth = 136f;
        public const float TaskHeight = 120f;
        /// <summary>
        /// TaskBar makes this many buttons and then looks some up by the value of
        /// LobbyMainPage.Event. The values it uses must lie below this count, or the badge lookups
        /// go out of range.
        /// </summary>
        public const int TaskCount = 7;
        /// <summary>
        /// The lit task: the league's, the page the main page shows in its middle, whose START leads
        /// where that task does.
        /// </summary>
        public const int LitTask = (int)LobbyMainPage.Event.League;
        public const float Badge = 20f;
        /// <summary>
        /// The cover flow's step from one pack to the next: the centred face and the shrunken ones
        /// beside it keep a gap, and two neighbours on each side show whole within the reference width.
        /// </summary>
        public const float PackCell = 224f;
        /// <summary>
        /// Wider than a cell by 36, so a face at full size reaches 18 into the cell on either side.
        /// Neighbours one step of 224 away have to shrink below about 0.72 to clear it, as 130 +
        /// 130 × 0.72 is just under 224.
        /// </summary>
        public const float PackFace = 260f;
        public const float PackInfoHeight = 72f;
        /// <summary>
        /// Reserved under the cover flow. The foot is Bottom less a margin high and stands one
        /// margin up, so its top edge meets the flow's lower edge.
        /// </summary>
        public const float Bottom = 120f;
        public const float CounterWidth = 200f;
        public const float GaugeWidth = 320f;
        public const float GaugeHeight = 12f;
        public const float NextWidth = 200f;
        public const float FeedRow = 64f;
        public const float FeedWidth = 620f;
        public const float Icon = 44f;
        public const float InfoHeight = 96f;
        public const float TimeWidth = 120f;
        public const int TodayComposers = 3;
        public const float Composer = 120f;
        public const float ComposerName = 28f;
        public const float ComposerGap = 48f;
    }

    /// <summary>
    /// Nothing is built at registration: the scene manager gets a builder to call under the lobby's
    /// name, and the argument it passes is ignored.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(nameof(Lobby), _ => Build());

    public static LobbyView Build()
    {
        var root = new GameObject(nameof(Lobby));
        var rt = root.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(root, 0);
        var group = root.AddComponent<CanvasGroup>();
        // Off before LobbyView is added, so the view wakes at the end with its group and pages in
        // place. While the root is off, the SetActive(true) calls inside the page builders don't
        // wake anything yet.
        root.SetActive(false);
        var view = root.AddComponent<LobbyView>();
        view.group = group;
        var main = MainPage(rt, out var league);
        view.mainPage = main;
        view.leaguePage = league;
        view.selectTourPage = SelectTour(rt);
        root.SetActive(true);
        // The player's account over the pages, clear of the page's own control at the bar's right end.
        TopBarParts.Build();
        return view;
    }

    // ---- main page ----

    /// <summary>The league page and the task bar whose button i raises event i, under the top bar's room.</summary>
    public static LobbyMainPage MainPage(RectTransform root, out LeaguePage league)
    {
        var node = Layout.Fill(MainPageName, root);
        var page = node.gameObject.AddComponent<LobbyMainPage>();
        page.taskBar = TaskBar(node);
        // The bottom inset equals the task bar's height plus the margin it stands on, so the
        // league region ends at the bar's upper edge.
        league = League(Layout.Content("League", node, Sizes.TopBarHeight, M.TaskHeight + Sizes.Margin, Sizes.Margin));
        return page;
    }

    private static LobbyTaskBar TaskBar(RectTransform page)
    {
        var band = Layout.Footer("TaskBar", page, M.TaskHeight, Sizes.Margin, Sizes.Margin);
        var bar = band.gameObject.AddComponent<LobbyTaskBar>();
        PanelImage(band);
        float gap = Sizes.Grid;
        // The offset is the middle of the first button: minus half the whole width, plus half a
        // button. With seven buttons of 136 and six gaps that is −476 + 68 = −408, less three
        // gaps, which brings button 3 to the exact centre.
        var row = Layout.Row(band, Anchor.Centre, gap, -(M.TaskCount * M.TaskWidth + (M.TaskCount - 1) * gap) / 2f + M.TaskWidth / 2f);
        bar.buttons = new LobbyTaskButton?[M.TaskCount];
        for (int i = 0; i < M.TaskCount; i++)
        {
            var cell = row.Next("Task" + i, M.TaskWidth, M.TaskHeight - Sizes.Margin);
            Layout.PivotAt(cell, Anchor.Centre);
            var b = cell.gameObject.AddComponent<LobbyTaskButton>();
            b.button = i == M.LitTask ? PrimaryButton(cell, string.Empty) : SecondaryButton(cell, string.Empty);
            // Both button builders are relied on to make a child named Label with a Text on it. If
            // the name differed, Find would give null and this line would throw, since the
            // exclamation marks check nothing at run time.
            b.text = cell.Find("Label")!.GetComponent<Text>()!;
            b.text.fontSize = Sizes.Small;
            bar.buttons[i] = b;
        }
        bar.pianoNotice = Badge(bar.buttons[(int)LobbyMainPage.Event.Piano]!);
        bar.postNotice = Badge(bar.buttons[(int)LobbyMainPage.Event.Post]!);
        bar.tourNotice = Badge(bar.buttons[(int)LobbyMainPage.Event.Tour]!);
        return bar;
    }

    private static SharedStatus Badge(Component button)
    {
        // Negative offsets push the badge out over the corner: a quarter of 20 is 5 units beyond
        // the top and the right edge.
        var node = Layout.Pin("Badge", button.transform, Anchor.TopRight, M.Badge, M.Badge, -M.Badge / 4f, -M.Badge / 4f);
        Img(node, ViewSkin.Shared.disc, ViewSkin.Danger);
        var status = SharedStatus.GetStatus(node.gameObject, null)!;
        node.gameObject.SetActive(false);
        return status;
    }

    // ---- select tour ----

    /// <summary>The head with the way back, the title and the pack counter; the cover flow; the clear rate and the select button.</summary>
    public static SelectTourPage SelectTour(RectTransform root)
    {
        var rt = Layout.Fill(SelectTourName, root);
        var go = rt.gameObject;
        // Off until the list, labels and buttons are set, which matters when the page is built
        // without Build's inactive root around it.
        go.SetActive(false);
        var page = go.AddComponent<SelectTourPage>();
        var head = Layout.TopBar("Head", rt, Sizes.TopBarHeight, Sizes.Grid, Sizes.Margin);
        page.btnBack = Arrow(Layout.Pin("Back", head, Anchor.Left, Sizes.RoundButton, Sizes.RoundButton));
        page.title = Label(Layout.Fill("Title", head, new Edges(Sizes.RoundButton + Sizes.Grid * 2, 0f, M.CounterWidth, 0f)), string.Empty, Sizes.Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        page.packCollectText = Counter(head, out page.currentMax);

        // The head starts one grid step down and is TopBarHeight high; two steps in this inset
        // leave one free between head and flow.
        page.selectTourListView = Flow(Layout.Content("Flow", rt, Sizes.TopBarHeight + Sizes.Grid * 2, M.Bottom, 0f));

        var foot = Layout.Footer("Foot", rt, M.Bottom - Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var progress = Layout.Pin("Progress", foot, Anchor.Left, M.GaugeWidth, M.Bottom - Sizes.Margin * 2);
        var column = Layout.Column(progress, Anchor.TopLeft, Sizes.Grid);
        var caption = column.Next("Caption", M.GaugeWidth, Sizes.Margin);
        page.progressionText = Label(caption, string.Empty, Sizes.Small, ViewSkin.Secondary);
        // A child of the caption, whose right third it takes, 320 / 3 or about 107 units; the
        // caption's own text is on the parent and spans the full width.
        page.progressionPercent = Label(Layout.Pin("Percent", caption, Anchor.Right, M.GaugeWidth / 3f, Sizes.Margin), string.Empty, Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        page.gauge = Gauge(column.Next("Track", M.GaugeWidth, M.GaugeHeight));
        page.nextButton = PageParts.Button(Layout.Pin("Next", foot, Anchor.Right, M.NextWidth, Sizes.PrimaryButtonHeight), string.Empty, true);
        go.SetActive(true);
        return page;
    }

    /// <summary>A round button (44 across) with a caret pointing back.</summary>
    private static Button Arrow(RectTransform rt)
    {
        var b = RoundButton(rt, ViewSkin.Shared.white);
        // RoundButton makes an Icon child for the sprite it is given. It is thrown away for a text
        // caret, so the sprite passed above doesn't matter; the child's name does, since a missing
        // Icon makes this line throw.
        Orvane.Object.Destroy(rt.Find("Icon")!.gameObject);
        Label(Stretch("Caret", rt), "<", Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    private static Text Counter(RectTransform head, out CurrentMaxTextLabel? label)
    {
        var counter = Layout.Pin("Collected", head, Anchor.Right, M.CounterWidth, Sizes.HitTarget);
        var text = Label(Layout.Fill("Caption", counter, new Edges(0f, 0f, M.CounterWidth / 2f, 0f)), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        // The left half belongs to the caption, right-aligned against the middle; the count starts
        // one grid step past it. The caption is the return value and the count goes out through
        // label.
        var cm = Layout.Fill("Count", counter, new Edges(M.CounterWidth / 2f + Sizes.Grid, 0f, 0f, 0f)).gameObject.AddComponent<CurrentMaxTextLabel>();
        var texts = Layout.Row(cm.transform, Anchor.Left, 2f);
        cm.current = Label(texts.Next("Current", Sizes.Margin, Sizes.HitTarget), string.Empty, Sizes.Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        cm.slashOrNone = Label(texts.Next("Slash", Sizes.Grid * 2, Sizes.HitTarget), "/", Sizes.Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        cm.max = Label(texts.Next("Max", Sizes.Margin, Sizes.HitTarget), string.Empty, Sizes.Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        label = cm;
        return text;
    }

    private static Gauge Gauge(RectTransform track)
    {
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        // Gauge is the enclosing method's name too; as a type argument it means the component
        // type.
        var gauge = Stretch("Fill", track).gameObject.AddComponent<Gauge>();
        gauge.sprite = ViewSkin.Shared.white;
        gauge.color = ViewSkin.Gold;
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Horizontal;
        return gauge;
    }

    private static SelectTourCoverFlowListView Flow(RectTransform region)
    {
        var scroller = TourPlayScene.Scroller(region, vertical: false);
        var snap = region.gameObject.AddComponent<SnapTweener>();
        snap.SnapThresholdDistance = 200f;
        // The three offsets of 0.5 go together: they mean halfway, so the snap brings a cell's
        // middle to the viewport's middle.
        snap.SnapWatchOffset = 0.5f;
        snap.ScrollOffset = 0.5f;
        snap.CellOffset = 0.5f;
        snap.Direction = SnapTweener.DirectionEnum.Horizontal;
        var flow = region.gameObject.AddComponent<SelectTourCoverFlowListView>();
        flow.scroller = scroller;
        flow.cellViewPrefab = PackCell(region.parent!);
        flow.snapTweener = snap;
        flow.paddingCount = 0;
        flow.baseSize = M.PackCell;
        flow.downScale = 0.45f;
        flow.applyScale = true;
        // Lets the first and last pack reach the middle. The padding is worked out in Start, after
        // the region is switched on and has its width: a viewport 1024 wide gives (1024 − 224) / 2
        // = 400 at either end. The cell size here must be the same as baseSize, or the padding and
        // the cells disagree.
        var padding = region.gameObject.AddComponent<CentreCellPadding>();
        padding.scroller = scroller;
        padding.cellSize = M.PackCell;
        region.gameObject.SetActive(true);
        return flow;
    }

    /// <summary>A pack of the cover flow: its picture in a gold frame (dimmed with a lock while closed), its name and song count under it.</summary>
    private static SelectTourCoverFlowCellView PackCell(Transform parent)
    {
        var template = TourPlayScene.Template("PackCell", parent, M.PackCell, M.PackFace + M.PackInfoHeight);
        var cell = template.gameObject.AddComponent<SelectTourCoverFlowCellView>();
        cell.cellIdentifier = "pack";
        cell.canvas = template.gameObject.AddComponent<Canvas>();
        // A canvas with its own sorting lets a pack be ordered apart from its siblings, which a
        // large face overlapping the next cells needs.
        cell.canvas.overrideSorting = true;
        var face = Layout.Pin("Face", template, Anchor.Top, M.PackFace, M.PackFace);
        // Scaling works about the pivot, so with it in the middle the face shrinks evenly instead
        // of towards its top edge.
        Layout.PivotAt(face, Anchor.Centre);
        var label = PackLabel(face);
        cell.button = face.gameObject.AddComponent<Button>();
        // PackLabel has put the frame image on the face by now; before that call there would be no
        // Image to find.
        cell.button.targetGraphic = face.GetComponent<Image>();
        cell.selectTourLabel = label;
        cell.packInfo = PackInfo(Layout.Footer("Info", template, M.PackInfoHeight, 0f, 0f));
        cell.scaleFollowers = new RectTransform?[] { face };
        return cell;
    }

    /// <summary>
    /// A pack's label on its face: the picture in a gold frame (the house pack cover for a pack
    /// without a picture of its own, and while the picture loads), dimmed with a lock text while
    /// the pack is closed. Every pack label of the game is this one: the cover flow's, the tour
    /// pass's and the unlocked pack's.
    /// </summary>
    public static SelectTourLabel PackLabel(RectTransform face)
    {
        var frame = Img(face, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        frame.raycastTarget = true;
        var label = face.gameObject.AddComponent<SelectTourLabel>();
        var inset = new Edges(Sizes.Grid, Sizes.Grid, Sizes.Grid, Sizes.Grid);
        // The frame is a gold plate with a smaller picture on it: the inset of one grid step is
        // the width of the visible border. The lock below uses the same inset and is made after
        // the picture, so it dims the picture and leaves the frame bright.
        var picture = Layout.Fill("Picture", face, inset);
        label.packImage = Picture(picture, ViewSkin.Shared.packCover, Color.white);
        label.packImage.type = Image.Type.Sliced;
        var lockNode = Layout.Fill("Lock", face, inset);
        Img(lockNode, ViewSkin.Shared.rounded12, ViewSkin.Backdrop, Image.Type.Sliced);
        Label(Stretch("Text", lockNode), Content.Locale.Text(Content.LocaleCode.SCREEN_LOCKED, "LOCKED"), Sizes.Heading, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The lock is left visible here; an open pack needs it hidden through this status.
        label.lockedStatus = SharedStatus.GetStatus(lockNode.gameObject, null);
        var sprites = face.gameObject.AddComponent<SpritesComponent>();
        sprites.SetSprites(new SpriteCache?[] { new SpriteCache(ViewSkin.Shared.packCover) });
        label.packImageCache = sprites;
        return label;
    }

    private static SelectTourPackInfo PackInfo(RectTransform node)
    {
        var info = node.gameObject.AddComponent<SelectTourPackInfo>();
        info.packInfoText = Label(Layout.TopBar("Name", node, M.PackInfoHeight / 2f), string.Empty, Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var line = Layout.Footer("Line", node, M.PackInfoHeight / 2f);
        // The line is divided at 0.5 and 0.65 of its width. In a cell of 224 the three parts are
        // 112, 33.6 and 78.4 wide, and the alignments draw the outer texts towards the number.
        info.includeText = Label(Layout.Columns("Include", line, 0f, 0.5f, new Edges(0f, 0f, Sizes.Grid, 0f)), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        info.valueText = Label(Layout.Columns("Value", line, 0.5f, 0.65f), string.Empty, Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.songsText = Label(Layout.Columns("Songs", line, 0.65f, 1f), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleLeft);
        info.animation = FadeClip(node);
        return info;
    }

    /// <summary>A fade in over the style's 0.2 s on an alpha group of the node; played backwards it fades out.</summary>
    private static Animation FadeClip(RectTransform node)
    {
        // Starts transparent, so the info can't be seen until its alpha is raised. The clip moves
        // the alpha of this very group, which has to be on the same node as the animation.
        node.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = node.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The last key of the curve lies at the clip's length, so the two values of 0.2 should be
        // changed together.
        var clip = new AnimationClip("Show", 0.2f);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        return anim;
    }

    // ---- league ----

    /// <summary>The league page in its region: today's composers for a player without a league score, else the player's league with its news feed.</summary>
    public static LeaguePage League(RectTransform region)
    {
        var go = region.gameObject;
        go.SetActive(false);
        var page = go.AddComponent<LeaguePage>();
        page.noLeaguePage = NoLeague(Layout.Fill("NoLeague", region));
        var myNode = Layout.Fill("MyLeague", region);
        var my = myNode.gameObject.AddComponent<MyLeaguePage>();
        my.leagueInfoLabel = InfoStrip(myNode);
        // Feed also writes the notification count and its status into my, which is why it gets the
        // page besides the region.
        my.feedListView = Feed(my, Layout.Content("Feed", myNode, M.InfoHeight + Sizes.Margin, 0f, 0f));
        page.myLeaguePage = my;
        go.SetActive(true);
        // Both pages fill the same region, so one of them has to give way; the state is set after
        // the region is on and both fields are filled.
        page.SetState(LeaguePage.State.NoLeague);
        return page;
    }

    private static NoLeaguePage NoLeague(RectTransform node)
    {
        var no = node.gameObject.AddComponent<NoLeaguePage>();
        no.leagueInfoLabel = InfoStrip(node);
        var body = Layout.Content("Today", node, M.InfoHeight + Sizes.Margin, 0f, 0f);
        Label(Layout.TopBar("Heading", body, Sizes.Margin), "TODAY'S COMPOSERS", Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        var row = Layout.Row(body, Anchor.Left, M.ComposerGap, M.Composer / 2f, Sizes.Grid);
        no.composerLabels = new TodayComposerLabel?[M.TodayComposers];
        for (int i = 0; i < M.TodayComposers; i++)
        {
            var cell = row.Next("Composer" + i, M.Composer, M.Composer + M.ComposerName);
            Layout.PivotAt(cell, Anchor.Centre);
            no.composerLabels[i] = TodayComposer(cell);
        }
        var start = Layout.Pin("Start", body, Anchor.Right, M.NextWidth, Sizes.PrimaryButtonHeight, 0f, Sizes.Grid);
        no.leagueStartButton = PageParts.Button(start, Content.Locale.Text(Content.LocaleCode.SCREEN_START, "START"), true);
        return no;
    }

    /// <summary>A composer of the day: the portrait card on a rounded panel (a button), the name under it, a new-arrival tag over its corner.</summary>
    private static TodayComposerLabel TodayComposer(RectTransform cell)
    {
        var label = cell.gameObject.AddComponent<TodayComposerLabel>();
        var disc = Layout.Pin("Picture", cell, Anchor.Top, M.Composer, M.Composer);
        var back = Img(disc, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        back.raycastTarget = true;
        label.button = disc.gameObject.AddComponent<Button>();
        // The panel behind the portrait is the button's graphic and takes the pointer; the
        // portrait drawn on it is inset by 4, which leaves a thin rim of the panel in view.
        label.button.targetGraphic = back;
        var info = cell.gameObject.AddComponent<ComposerInfo>();
        info.picture = Picture(Layout.Fill("Image", disc, new Edges(4f, 4f, 4f, 4f)), null, Color.white);
        info.pictureStatus = SharedStatus.GetStatus(info.picture.gameObject, null);
        info.composerName = Label(Layout.Footer("Name", cell, M.ComposerName), string.Empty, Sizes.Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.composerInfo = info;
        var tag = Layout.Pin("New", cell, Anchor.TopRight, M.Composer * 0.8f, Sizes.Margin, -Sizes.Margin, 0f);
        Img(tag, ViewSkin.Shared.rounded12, ViewSkin.Danger, Image.Type.Sliced);
        label.newArrivalText = Label(Stretch("Text", tag), string.Empty, Sizes.Caption, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var shown = cell.gameObject.AddComponent<IndexedVisible>();
        // The index chooses which group is visible. Group 0 is empty and group 1 holds the tag, so
        // 0 shows nothing and 1 shows the tag; the empty group must stay first.
        shown.Groups.Add(new IndexedVisible.Group());
        shown.Groups.Add(new IndexedVisible.Group(new[] { SharedStatus.GetStatus(tag.gameObject, null) }));
        tag.gameObject.SetActive(false);
        label.newArrivalIndexes = new IndexableComponent?[] { shown };
        return label;
    }

    private static LeagueInfoLabel InfoStrip(RectTransform parent)
    {
        var node = Layout.TopBar("Info", parent, M.InfoHeight, 0f, 0f);
        PanelImage(node);
        var info = node.gameObject.AddComponent<LeagueInfoLabel>();
        info.leagueTierObject = LeagueTierEmblem.Build(Layout.Pin("Medal", node, Anchor.Left, M.Icon * 1.5f, M.Icon * 1.5f, Sizes.Margin));
        var text = Layout.Fill("Text", node, new Edges(M.Icon * 1.5f + Sizes.Margin * 2, Sizes.Grid * 2, M.TimeWidth * 1.5f, Sizes.Grid * 2));
        // The text area is 96 less four grid steps high, and the tier line and the description
        // take half of that each, so they meet without overlapping.
        info.tierGradeText = Label(Layout.TopBar("Tier", text, M.InfoHeight / 2f - Sizes.Grid * 2), "LEAGUE", Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.description = Label(Layout.Footer("Description", text, M.InfoHeight / 2f - Sizes.Grid * 2), string.Empty, Sizes.Small, ViewSkin.Secondary);
        var timerNode = Layout.Pin("Timer", node, Anchor.Right, M.TimeWidth * 1.5f, Sizes.HitTarget, Sizes.Margin);
        var timer = timerNode.gameObject.AddComponent<LeagueTimerLabel>();
        timer.clock = Label(timerNode, string.Empty, Sizes.Body, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        info.leagueTimerLabel = timer;
        return info;
    }

    private static LeagueFeedListView Feed(MyLeaguePage my, RectTransform region)
    {
        var head = Layout.TopBar("Head", region, Sizes.Margin + Sizes.Grid);
        Label(head, Content.Locale.Text(Content.LocaleCode.SCREEN_LEAGUE_NEWS, "LEAGUE NEWS"), Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The badge stands at a fixed 128 from the left, not measured from the heading, so a
        // longer heading needs a larger offset.
        var badge = Layout.Pin("Badge", head, Anchor.Left, Sizes.Margin, Sizes.Margin, 128f);
        Img(badge, ViewSkin.Shared.disc, ViewSkin.Danger);
        my.notificationText = Label(Stretch("Count", badge), string.Empty, Sizes.Caption, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        my.notificationStatus = SharedStatus.GetStatus(badge.gameObject, null);
        var viewport = Layout.Fill("Rows", region, new Edges(0f, Sizes.Margin + Sizes.Grid * 2, 0f, 0f));
        var scroller = TourPlayScene.Scroller(viewport, vertical: true);
        scroller.Spacing = Sizes.Grid;
        var list = viewport.gameObject.AddComponent<LeagueFeedListView>();
        list.scroller = scroller;
        list.cellViewPrefab = FeedRow(region);
        viewport.gameObject.SetActive(true);
        return list;
    }

    /// <summary>A feed row: the icon (the player's banner with the rank, or the notice mark), the message, the age and the unread dot.</summary>
    private static LeagueFeedCellView FeedRow(RectTransform region)
    {
        var template = TourPlayScene.Template("FeedRow", region, M.FeedWidth, M.FeedRow);
        // Replaces the centred placement that Template gave. With the anchors at both top corners
        // and no side offsets the row takes its parent's width, so the 620 passed above no longer
        // counts; the offsets −64 and 0 keep the height.
        template.anchorMin = new Vector2(0f, 1f);
        template.anchorMax = new Vector2(1f, 1f);
        template.pivot = new Vector2(0.5f, 1f);
        template.offsetMin = new Vector2(0f, -M.FeedRow);
        template.offsetMax = Vector2.zero;
        var cell = template.gameObject.AddComponent<LeagueFeedCellView>();
        cell.cellIdentifier = "feed";
        var bg = Img(template, ViewSkin.Shared.rounded12, ViewSkin.Panel, Image.Type.Sliced);
        bg.raycastTarget = true;
        var label = template.gameObject.AddComponent<LeagueFeedLabel>();
        var button = template.gameObject.AddComponent<CommonButton>();
        button.button = template.gameObject.AddComponent<Button>();
        button.button.targetGraphic = bg;
        label.button = button;
        label.feedIcon = FeedIcon(Layout.Pin("Icon", template, Anchor.Left, M.Icon, M.Icon, Sizes.Grid * 2));
        label.messageText = Label(Layout.Fill("Message", template, new Edges(M.Icon + Sizes.Margin * 2, 0f, M.TimeWidth + Sizes.Margin, 0f)), string.Empty, Sizes.Small, ViewSkin.Ivory);
        var timeNode = Layout.Pin("Time", template, Anchor.Right, M.TimeWidth, M.FeedRow, Sizes.Margin * 1.5f);
        var timer = timeNode.gameObject.AddComponent<FormattingTimerLabel>();
        timer.clock = Label(timeNode, string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        label.timer = timer;
        var newNode = Layout.Pin("New", template, Anchor.Right, Sizes.Grid, Sizes.Grid, Sizes.Grid);
        Img(newNode, ViewSkin.Shared.disc, ViewSkin.Danger);
        label.isNewStatus = SharedStatus.GetStatus(newNode.gameObject, null);
        cell.label = label;
        return cell;
    }

    private static LeagueFeedIcon FeedIcon(RectTransform node)
    {
        var icon = node.gameObject.AddComponent<LeagueFeedIcon>();
        // The portrait and the notice fill the same square, each with a status of its own, so one
        // can be shown in place of the other. The mark is a child of the notice and goes with it.
        icon.activeLogIcon = Picture(Stretch("Portrait", node), ViewSkin.Shared.disc, ViewSkin.Ivory);
        icon.activeLogIconStatus = SharedStatus.GetStatus(icon.activeLogIcon.gameObject, null);
        var notice = Stretch("Notice", node);
        icon.noticeIcon = Img(notice, ViewSkin.Shared.disc, ViewSkin.Warning);
        Label(Stretch("Mark", notice), "!", Sizes.Heading, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        icon.noticeIconStatus = SharedStatus.GetStatus(notice.gameObject, null);
        // The owner's rank at the banner's corner: the top three as the league's star, the others as a number on a disc.
        var rank = Layout.Pin("Rank", node, Anchor.BottomRight, Sizes.Margin - 4f, Sizes.Margin - 4f, -Sizes.Grid / 2f, -Sizes.Grid / 2f);
        var top = rank.gameObject.AddComponent<TopRankIcon>();
        var crown = Stretch("Crown", rank);
        Img(crown, ViewSkin.Shared.star, ViewSkin.Gold);
        top.iconImage = crown.gameObject.AddComponent<IndexedImage>();
        // Lies on the same spot as the crown. The number's status is on this disc, whose child is
        // the digit text, so both vanish together and make way for the star.
        var number = Stretch("Number", rank);
        Img(number, ViewSkin.Shared.disc, ViewSkin.Gold);
        top.rankText = Label(Stretch("Value", number), string.Empty, Sizes.Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        top.rankTextStatus = SharedStatus.GetStatus(number.gameObject, null);
        icon.topRankIcon = top;
        return icon;
    }
}
