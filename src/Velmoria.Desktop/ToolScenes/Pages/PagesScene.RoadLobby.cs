using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Desktop.Pages.RoadParts;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The lobby's three pages: the task bar, the tour packs as a cover flow, the league page with its feed.</summary>
internal static class LobbySamples
{
    private static class M
    {
        public const float TaskWidth = 136f;
        public const float TaskHeight = 120f;
        public const float Badge = 20f;
        public const float PackCell = 300f;
        public const float PackFace = 260f;
        public const float PackInfoHeight = 72f;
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
    }

    private static readonly string[] Tasks = { "PIANO", "SHOP", "MAIL", "INFO", "TOUR", "COLLECTION", "LEAGUE" };

    // ---- main page ----

    public static void MainPage(RectTransform root)
    {
        var go = Layout.Fill("LobbyMainPage", root).gameObject;
        go.SetActive(false);
        var page = go.AddComponent<LobbyMainPage>();
        var band = Layout.Footer("TaskBar", go.transform, M.TaskHeight, Sizes.Margin * 2, Sizes.Margin);
        var bar = band.gameObject.AddComponent<LobbyTaskBar>();
        Img(band, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        float gap = Sizes.Grid;
        var row = Layout.Row(band, Anchor.Centre, gap, -(Tasks.Length * M.TaskWidth + (Tasks.Length - 1) * gap) / 2f + M.TaskWidth / 2f);
        bar.buttons = new LobbyTaskButton?[Tasks.Length];
        for (int i = 0; i < Tasks.Length; i++)
        {
            var node = row.Next("Task" + i, M.TaskWidth, M.TaskHeight - Sizes.Margin);
            Layout.PivotAt(node, Anchor.Centre);
            var b = node.gameObject.AddComponent<LobbyTaskButton>();
            var button = i == 4 ? PrimaryButton(node, "") : SecondaryButton(node, "");
            b.button = button;
            b.text = node.Find("Label")!.GetComponent<Text>()!;
            b.text.fontSize = Small;
            bar.buttons[i] = b;
        }
        bar.pianoNotice = Badge(bar.buttons[0]!);
        bar.postNotice = Badge(bar.buttons[2]!);
        bar.tourNotice = Badge(bar.buttons[4]!);
        page.taskBar = bar;
        Label(Layout.TopBar("Welcome", go.transform, Sizes.TopBarHeight, Sizes.Margin, Sizes.Margin), "Good evening, pianist", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        go.SetActive(true);
        bar.SetButtonsText(Tasks);
        bar.PianoNotice = true;
        bar.PostNotice = true;
        bar.TourNotice = false;
    }

    private static SharedStatus Badge(Component button)
    {
        var node = Layout.Pin("Badge", button.transform, Anchor.TopRight, M.Badge, M.Badge, -M.Badge / 4f, -M.Badge / 4f);
        Img(node, ViewSkin.Shared.disc, ViewSkin.Danger);
        return SharedStatus.GetStatus(node.gameObject, null)!;
    }

    // ---- select tour ----

    public static void SelectTour(RectTransform root)
    {
        var go = Layout.Fill("SelectTourPage", root).gameObject;
        go.SetActive(false);
        var page = go.AddComponent<SelectTourPage>();
        var rt = (RectTransform)go.transform;
        var head = Layout.TopBar("Head", rt, Sizes.TopBarHeight, Sizes.Grid, Sizes.Margin);
        var back = Layout.Pin("Back", head, Anchor.Left, Sizes.RoundButton, Sizes.RoundButton);
        page.btnBack = Arrow(back, true).button;
        page.title = Label(Layout.Fill("Title", head, new Edges(Sizes.RoundButton + Sizes.Grid * 2, 0f, M.CounterWidth, 0f)), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var counter = Layout.Pin("Collected", head, Anchor.Right, M.CounterWidth, Sizes.HitTarget);
        page.packCollectText = Label(Layout.Fill("Caption", counter, new Edges(0f, 0f, M.CounterWidth / 2f, 0f)), "", Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        var cm = Layout.Fill("Count", counter, new Edges(M.CounterWidth / 2f + Sizes.Grid, 0f, 0f, 0f)).gameObject.AddComponent<CurrentMaxTextLabel>();
        var texts = Layout.Row(cm.transform, Anchor.Left, 2f);
        cm.current = Label(texts.Next("Current", Sizes.Margin, Sizes.HitTarget), "", Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        cm.slashOrNone = Label(texts.Next("Slash", Sizes.Grid * 2, Sizes.HitTarget), "/", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        cm.max = Label(texts.Next("Max", Sizes.Margin, Sizes.HitTarget), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.currentMax = cm;

        var flowRegion = Layout.Content("Flow", rt, Sizes.TopBarHeight + Sizes.Grid * 2, M.Bottom, 0f);
        page.selectTourListView = Flow(flowRegion);

        var foot = Layout.Footer("Foot", rt, M.Bottom - Sizes.Margin, Sizes.Margin, Sizes.Margin);
        var progress = Layout.Pin("Progress", foot, Anchor.Left, M.GaugeWidth, M.Bottom - Sizes.Margin * 2);
        var pcol = Layout.Column(progress, Anchor.TopLeft, Sizes.Grid);
        var caption = pcol.Next("Caption", M.GaugeWidth, Sizes.Margin);
        page.progressionText = Label(caption, "", Small, ViewSkin.Secondary);
        page.progressionPercent = Label(Layout.Pin("Percent", caption, Anchor.Right, M.GaugeWidth / 3f, Sizes.Margin), "", Small, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        var track = pcol.Next("Track", M.GaugeWidth, M.GaugeHeight);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var fill = Stretch("Fill", track);
        var gauge = fill.gameObject.AddComponent<Gauge>();
        gauge.sprite = ViewSkin.Shared.white;
        gauge.color = ViewSkin.Gold;
        gauge.type = Image.Type.Filled;
        gauge.fillMethod = Image.FillMethod.Horizontal;
        page.gauge = gauge;
        page.nextButton = Common(Layout.Pin("Next", foot, Anchor.Right, M.NextWidth, Sizes.PrimaryButtonHeight), "", true);
        go.SetActive(true);

        var cat = Catalogue.Shared;
        var packs = new SelectTourViewDatas();
        for (int i = 0; i < cat.packs.Count * 2; i++)
        {
            var (name, songs, price) = cat.packs[i % cat.packs.Count];
            packs.Add(new SelectTourViewData
            {
                labelData = new SelectTourLabel.Data(price == 0 || i % 3 != 2, null, null, price > 0 ? TourPackType.Extra : TourPackType.Standard),
                infoData = new SelectTourPackInfo.Data(name + (i >= cat.packs.Count ? " II" : ""), "INCLUDES", "SONGS", songs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            });
        }
        page.Title = "TOUR";
        page.PackCollectText = "COLLECTED";
        page.ProgressionText = "CLEAR RATE";
        page.ProgressionPercentFormat = "{0}%";
        page.SetNextButtonTexts(new[] { "SELECT", "UNLOCK" });
        cm.Current = "4";
        cm.Max = packs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        page.BindEvent(SelectTourPage.Event.DetectNextFocus, (_, arg) =>
        {
            int i = arg is int n ? n : 0;
            float rate = (i * 37 % 100) / 100f;
            page.progressionAmount = rate;
            page.ProgressionPercent = Mathf.Round(rate * 100f);
            page.SetButtonState(packs[i]!.labelData.isOpend ? SelectTourPage.ButtonState.Select : SelectTourPage.ButtonState.Unlock);
        });
        Later(page, () =>
        {
            page.ResetViewDatas(packs);
            page.SetFocus(1, false, true);
        });
    }

    private static SelectTourCoverFlowListView Flow(RectTransform region)
    {
        var scroller = Scroller(region, vertical: false);
        var snap = region.gameObject.AddComponent<SnapTweener>();
        snap.SnapThresholdDistance = 200f;
        snap.SnapWatchOffset = 0.5f;
        snap.ScrollOffset = 0.5f;
        snap.CellOffset = 0.5f;
        snap.Direction = SnapTweener.DirectionEnum.Horizontal;
        var template = Template("PackCell", region.parent!, M.PackCell, M.PackFace + M.PackInfoHeight);
        var cell = template.gameObject.AddComponent<SelectTourCoverFlowCellView>();
        cell.cellIdentifier = "pack";
        cell.canvas = template.gameObject.AddComponent<Canvas>();
        cell.canvas.overrideSorting = true;
        var face = Layout.Pin("Face", template, Anchor.Top, M.PackFace, M.PackFace);
        Layout.PivotAt(face, Anchor.Centre);
        var frame = Img(face, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        frame.raycastTarget = true;
        cell.button = face.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = frame;
        var label = face.gameObject.AddComponent<SelectTourLabel>();
        var picture = Layout.Fill("Picture", face, new Edges(Sizes.Grid, Sizes.Grid, Sizes.Grid, Sizes.Grid));
        label.packImage = Img(picture, ViewSkin.Shared.rounded12, ViewSkin.Panel, Image.Type.Sliced);
        Img(Layout.Pin("Note", picture, Anchor.Centre, M.Icon * 2, M.Icon * 2), ViewSkin.Shared.note, ViewSkin.Ivory);
        var lockNode = Layout.Pin("Lock", face, Anchor.Centre, M.PackFace - Sizes.Grid * 2, M.PackFace - Sizes.Grid * 2);
        Img(lockNode, ViewSkin.Shared.rounded12, new Color(0f, 0f, 0f, 0.6f), Image.Type.Sliced);
        Label(Stretch("Text", lockNode), "LOCKED", Heading, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.lockedStatus = SharedStatus.GetStatus(lockNode.gameObject, null);
        var sprites = face.gameObject.AddComponent<SpritesComponent>();
        sprites.SetSprites(new SpriteCache?[] { new SpriteCache(ViewSkin.Shared.rounded12) });
        label.packImageCache = sprites;
        cell.selectTourLabel = label;
        var infoNode = Layout.Footer("Info", template, M.PackInfoHeight, 0f, 0f);
        var info = infoNode.gameObject.AddComponent<SelectTourPackInfo>();
        info.packInfoText = Label(Layout.TopBar("Name", infoNode, M.PackInfoHeight / 2f), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var line = Layout.Footer("Line", infoNode, M.PackInfoHeight / 2f);
        info.includeText = Label(Layout.Columns("Include", line, 0f, 0.5f, new Edges(0f, 0f, Sizes.Grid, 0f)), "", Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        info.valueText = Label(Layout.Columns("Value", line, 0.5f, 0.65f), "", Small, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        info.songsText = Label(Layout.Columns("Songs", line, 0.65f, 1f), "", Small, ViewSkin.Secondary, TextAnchor.MiddleLeft);
        cell.packInfo = info;
        info.animation = FadeClip(infoNode);
        cell.scaleFollowers = new RectTransform?[] { face };

        var flow = region.gameObject.AddComponent<SelectTourCoverFlowListView>();
        flow.scroller = scroller;
        flow.cellViewPrefab = cell;
        flow.snapTweener = snap;
        flow.paddingCount = 0;
        flow.baseSize = M.PackCell;
        flow.downScale = 0.45f;
        flow.applyScale = true;
        region.gameObject.SetActive(true);
        Later(flow, () =>
        {
            float side = (region.rect.width - M.PackCell) / 2f;
            scroller.Padding = new RectOffset((int)side, (int)side, 0, 0);
        });
        return flow;
    }

    /// <summary>A fade in over the style's 0.2 s on an alpha group of the node; played backwards it fades out.</summary>
    private static Animation FadeClip(RectTransform node)
    {
        node.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var anim = node.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("Show", 0.2f);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.2f, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        return anim;
    }

    // ---- league ----

    public static void League(RectTransform root)
    {
        var go = Layout.Fill("LeaguePage", root).gameObject;
        go.SetActive(false);
        var page = go.AddComponent<LeaguePage>();
        var rt = (RectTransform)go.transform;
        var noNode = Layout.Fill("NoLeague", rt);
        var no = noNode.gameObject.AddComponent<NoLeaguePage>();
        no.leagueInfoLabel = InfoStrip(noNode);
        no.leagueStartButton = Common(Layout.Pin("Start", noNode, Anchor.Bottom, M.NextWidth, Sizes.PrimaryButtonHeight, 0f, Sizes.Margin), "START", true);
        var myNode = Layout.Fill("MyLeague", rt);
        var my = myNode.gameObject.AddComponent<MyLeaguePage>();
        my.leagueInfoLabel = InfoStrip(myNode);
        my.feedListView = Feed(my, Layout.Content("Feed", myNode, M.InfoHeight + Sizes.Margin * 2, Sizes.Margin, Sizes.Margin));
        page.noLeaguePage = no;
        page.myLeaguePage = my;
        go.SetActive(true);

        var cat = Catalogue.Shared;
        var rows = new LeagueFeedViewDatas();
        const long now = 100_000_000L;
        long[] ages = { 20_000L, 95_000L, 600_000L, 3_900_000L, 5_400_000L, 11_000_000L };
        string[] plays = { "cleared", "set a new best on", "reached S on", "played" };
        for (int i = 0; i < 6; i++)
        {
            string player = Content.LeagueFeed.EscapeMarkup(cat.players[i % cat.players.Count] + (i == 3 ? "<b>" : ""));
            var (title, composer) = cat.songs[i % cat.songs.Count];
            bool notice = i == 2;
            rows.Add(new LeagueFeedViewData
            {
                message = notice ? "The league day ends in one hour." : "<color=#E8C36A>" + player + "</color> " + plays[i % plays.Length] + " " + title,
                isNew = i < 3,
                timer = new Ext.Timer(static () => now, now - ages[i], 24 * 3_600_000L),
                feedIconData = new LeagueFeedIcon.Data(notice ? LeagueFeedIcon.FeedType.Notice : LeagueFeedIcon.FeedType.ActiveLog, ViewSkin.Shared.disc, i + 1),
            });
        }
        page.SetState(LeaguePage.State.MyLeague);
        page.SetLeagueInfoLabels(null, "SILVER LEAGUE", "{1:00}:{2:00}:{3:00}", new TimerLabel.Data(null, TimerLabel.Type.Decrease, 5400));
        my.TotalRankingString = "Everyone in your group today";
        my.NotificationCount = 3;
        my.SetActiveRankingPage(0);
        Later(my, () => my.ResetNewsFeedViewDatas(rows));
    }

    private static LeagueInfoLabel InfoStrip(RectTransform parent)
    {
        var node = Layout.TopBar("Info", parent, M.InfoHeight, Sizes.Margin, Sizes.Margin);
        Img(node, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        var info = node.gameObject.AddComponent<LeagueInfoLabel>();
        var medal = Layout.Pin("Medal", node, Anchor.Left, M.Icon * 1.5f, M.Icon * 1.5f, Sizes.Margin);
        Img(medal, ViewSkin.Shared.disc, ViewSkin.Ticket);
        var text = Layout.Fill("Text", node, new Edges(M.Icon * 1.5f + Sizes.Margin * 2, Sizes.Grid * 2, M.TimeWidth * 1.5f, Sizes.Grid * 2));
        info.tierGradeText = Label(Layout.TopBar("Tier", text, M.InfoHeight / 2f - Sizes.Grid * 2), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.description = Label(Layout.Footer("Description", text, M.InfoHeight / 2f - Sizes.Grid * 2), "", Small, ViewSkin.Secondary);
        var timerNode = Layout.Pin("Timer", node, Anchor.Right, M.TimeWidth * 1.5f, Sizes.HitTarget, Sizes.Margin);
        var timer = timerNode.gameObject.AddComponent<LeagueTimerLabel>();
        timer.clock = Label(timerNode, "", Body, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        info.leagueTimerLabel = timer;
        return info;
    }

    private static LeagueFeedListView Feed(MyLeaguePage my, RectTransform region)
    {
        var head = Layout.TopBar("Head", region, Sizes.Margin + Sizes.Grid);
        Label(head, "LEAGUE NEWS", Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        var badge = Layout.Pin("Badge", head, Anchor.Left, Sizes.Margin, Sizes.Margin, 128f);
        Img(badge, ViewSkin.Shared.disc, ViewSkin.Danger);
        my.notificationText = Label(badge, "", Caption, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        my.notificationStatus = SharedStatus.GetStatus(badge.gameObject, null);
        var viewport = Layout.Fill("Rows", region, new Edges(0f, Sizes.Margin + Sizes.Grid * 2, 0f, 0f));
        var scroller = Scroller(viewport, vertical: true);
        scroller.Spacing = Sizes.Grid;
        var template = Template("FeedRow", region, M.FeedWidth, M.FeedRow);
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
        var iconNode = Layout.Pin("Icon", template, Anchor.Left, M.Icon, M.Icon, Sizes.Grid * 2);
        var icon = iconNode.gameObject.AddComponent<LeagueFeedIcon>();
        icon.activeLogIcon = Img(Stretch("Banner", iconNode), ViewSkin.Shared.disc, ViewSkin.Jewel);
        icon.activeLogIconStatus = SharedStatus.GetStatus(icon.activeLogIcon.gameObject, null);
        var noticeNode = Stretch("Notice", iconNode);
        icon.noticeIcon = Img(noticeNode, ViewSkin.Shared.disc, ViewSkin.Warning);
        Label(Stretch("Mark", noticeNode), "!", Heading, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        icon.noticeIconStatus = SharedStatus.GetStatus(noticeNode.gameObject, null);
        var rankNode = Layout.Pin("Rank", iconNode, Anchor.BottomRight, Sizes.Margin - 4f, Sizes.Margin - 4f, -Sizes.Grid / 2f, -Sizes.Grid / 2f);
        Img(rankNode, ViewSkin.Shared.disc, ViewSkin.Gold);
        icon.topRankText = Label(rankNode, "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        icon.topRankIcon = rankNode.gameObject.AddComponent<TourPackDecoLabel>();
        label.feedIcon = icon;
        label.messageText = Label(Layout.Fill("Message", template, new Edges(M.Icon + Sizes.Margin * 2, 0f, M.TimeWidth + Sizes.Margin, 0f)), "", Small, ViewSkin.Ivory);
        var timeNode = Layout.Pin("Time", template, Anchor.Right, M.TimeWidth, M.FeedRow, Sizes.Margin * 1.5f);
        var timer = timeNode.gameObject.AddComponent<FormattingTimerLabel>();
        timer.clock = Label(timeNode, "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        label.timer = timer;
        var newNode = Layout.Pin("New", template, Anchor.Right, Sizes.Grid, Sizes.Grid, Sizes.Grid);
        Img(newNode, ViewSkin.Shared.disc, ViewSkin.Danger);
        label.isNewStatus = SharedStatus.GetStatus(newNode.gameObject, null);
        cell.label = label;

        var list = viewport.gameObject.AddComponent<LeagueFeedListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.TimeFewAgoText = "just now";
        list.TimeMinuteFormat = "{2} min ago";
        list.TimeMinutesFormat = "{2} mins ago";
        list.TimeHourFormat = "{1} hour ago";
        list.TimeHoursFormat = "{1} hours ago";
        viewport.gameObject.SetActive(true);
        return list;
    }
}
