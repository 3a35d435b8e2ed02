using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Desktop.Pages.RoadParts;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The parts of the play-detail page: the league day's quests and the two item slots.</summary>
internal static class PlayDetailSample
{
    private static class M
    {
        public const float PanelWidth = 520f;
        public const float QuestRow = 52f;
        public const float Icon = 36f;
        public const float SlotWidth = 250f;
        public const float SlotHeight = 120f;
        public const float SelecterWidth = 250f;
        public const float Head = 36f;
    }

    public static void Build(RectTransform root)
    {
        var dialog = Layout.Pin("Dialog", root, Anchor.Centre, Sizes.DialogMaxWidth + M.PanelWidth / 2f, 560f);
        Img(dialog, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        var left = Layout.Columns("Quests", dialog, 0f, 0.55f, new Edges(Sizes.Margin, Sizes.Margin, Sizes.Grid, Sizes.Margin));
        var right = Layout.Columns("Items", dialog, 0.55f, 1f, new Edges(Sizes.Grid, Sizes.Margin, Sizes.Margin, Sizes.Margin));
        dialog.gameObject.SetActive(false);
        var page = dialog.gameObject.AddComponent<PlayDetailPageView>();
        var quests = Quests(left);
        var col = Layout.Column(right, Anchor.Top, Sizes.Grid);
        page.speedTitle = Label(col.Next("SpeedTitle", M.SelecterWidth, Sizes.Margin), "", Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.speed = Selecter(col.Next("Speed", M.SelecterWidth, Sizes.HitTarget));
        page.fadeTitle = Label(col.Next("FadeTitle", M.SelecterWidth, Sizes.Margin), "", Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.fade = Selecter(col.Next("Fade", M.SelecterWidth, Sizes.HitTarget));
        col.Skip(Sizes.Grid);
        var items = Items(col.Next("Items", M.SlotWidth, M.Head + (M.SlotHeight + Sizes.Grid * 2) * 2));
        page.dailyQuestInfo = quests;
        page.items = items;
        dialog.gameObject.SetActive(true);
        Later(quests, () =>
        {
            page.SpeedTitle = "SPEED";
            page.FadeTitle = "FADE";
            page.SetSpeedTexts(new[] { "1x", "2x", "3x" });
            page.SetFadeTexts(new[] { "NONE", "FADE IN", "FADE OUT" });
            var questData = new DailyQuestInfo.Data
            {
                title = "TODAY'S QUESTS",
                description = "Collect the day's marbles before the league day ends.",
                timerFormat = "Ends in {1:00}:{2:00}:{3:00}",
                timerData = new TimerLabel.Data(null, TimerLabel.Type.Decrease, 3 * 3600 + 25 * 60),
                marbleQuestDatas = new DailyQuestLabel.Data[]
                {
                    new(null, "Blue marble: clear a Bach song", null, true),
                    new(null, "Gold marble: reach 300 combo", null, false),
                    new(null, "Violet marble: S on any song", null, false),
                },
                allComposerQuestData = new("Play every composer of the day", null, false),
            };
            var data = new GameItemViewData();
            data.AppendItems(new GameItemViewData.Item { hasItem = true, type = 0, name = "Shield", valueText = "+1", quantity = 3, purchaseLabelData = new PurchaseLabel.Data { hasItem = true, price = 3 } });
            data.AppendItems(new GameItemViewData.Item { type = 1, name = "Energy bonus", valueText = "+10%", purchaseLabelData = new PurchaseLabel.Data { priceType = PurchaseLabel.PriceType.Gold, price = 500 } });
            page.UpdateLeaguePage(questData, data, 1, 2);
            items.Title = "ITEMS";
            page.ToggleItemButton1();
        });
    }

    private static DailyQuestInfo Quests(RectTransform region)
    {
        var info = region.gameObject.AddComponent<DailyQuestInfo>();
        var col = Layout.Column(region, Anchor.TopLeft, Sizes.Grid);
        float w = M.PanelWidth - Sizes.Margin * 2;
        info.title = Label(col.Next("Title", w, M.Head), "", Heading, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.description = Label(col.Next("Description", w, M.Head), "", Small, ViewSkin.Secondary);
        var timerNode = col.Next("Timer", w, Sizes.Margin);
        var timer = timerNode.gameObject.AddComponent<TimerLabel>();
        timer.clock = Label(timerNode, "", Small, ViewSkin.Warning, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.timerLabel = timer;
        col.Skip(Sizes.Grid);
        Color[] marbles = { ViewSkin.Ticket, ViewSkin.Gold, ViewSkin.Jewel };
        info.marbleQuestLabels = new DailyQuestLabel?[marbles.Length];
        for (int i = 0; i < marbles.Length; i++)
        {
            var row = col.Next("Quest" + i, w, M.QuestRow);
            var q = row.gameObject.AddComponent<DailyQuestLabel>();
            Img(row, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
            q.icon = Img(Layout.Pin("Marble", row, Anchor.Left, M.Icon, M.Icon, Sizes.Grid * 1.5f), ViewSkin.Shared.disc, marbles[i]);
            q.title = Label(Layout.Fill("Title", row, new Edges(M.Icon + Sizes.Margin, 0f, M.Icon + Sizes.Margin, 0f)), "", Small, ViewSkin.Ivory);
            (q.checkMark, var colour) = Check(row);
            q.rewardIconsColor.Add(colour);
            info.marbleQuestLabels[i] = q;
        }
        var allNode = col.Next("AllComposers", w, M.QuestRow);
        var all = allNode.gameObject.AddComponent<DailyAllComposerQuestLabel>();
        Img(allNode, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        Img(Layout.Pin("Icon", allNode, Anchor.Left, M.Icon, M.Icon, Sizes.Grid * 1.5f), ViewSkin.Shared.note, ViewSkin.Ivory);
        all.title = Label(Layout.Fill("Title", allNode, new Edges(M.Icon + Sizes.Margin, 0f, M.Icon + Sizes.Margin, 0f)), "", Small, ViewSkin.Ivory);
        (all.checkMark, var allColour) = Check(allNode);
        all.rewardIconsColor.Add(allColour);
        info.allComposerQuestLabel = all;
        return info;
    }

    /// <summary>A value between two round arrows.</summary>
    private static OptionSelecter Selecter(RectTransform node)
    {
        var s = node.gameObject.AddComponent<OptionSelecter>();
        Img(node, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        s.arrowL = Arrow(Layout.Pin("L", node, Anchor.Left, Sizes.RoundButton, Sizes.RoundButton), true).button;
        s.arrowR = Arrow(Layout.Pin("R", node, Anchor.Right, Sizes.RoundButton, Sizes.RoundButton), false).button;
        s.value = Label(Layout.Fill("Value", node, new Edges(Sizes.RoundButton, 0f, Sizes.RoundButton, 0f)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        return s;
    }

    private static (SharedStatus, IndexedColor) Check(RectTransform row)
    {
        var node = Layout.Pin("Check", row, Anchor.Right, Sizes.Margin, Sizes.Margin, Sizes.Grid * 2);
        var img = Img(node, ViewSkin.Shared.check, ViewSkin.Positive);
        var ring = Layout.Pin("Reward", row, Anchor.Right, Sizes.Margin + Sizes.Grid, Sizes.Margin + Sizes.Grid, Sizes.Grid * 2 - 4f);
        var ringImg = Img(ring, ViewSkin.Shared.ring, ViewSkin.PanelBorder);
        _ = img;
        return (SharedStatus.GetStatus(node.gameObject, null)!, Colours(ring, ringImg, ViewSkin.PanelBorder, ViewSkin.Positive));
    }

    private static GameItemHolder Items(RectTransform region)
    {
        var holder = region.gameObject.AddComponent<GameItemHolder>();
        var col = Layout.Column(region, Anchor.Top, Sizes.Grid);
        holder.title = Label(col.Next("Title", M.SlotWidth, M.Head), "", Heading, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        holder.buttons = new GameItemButton?[2];
        for (int i = 0; i < 2; i++)
        {
            holder.buttons[i] = Slot(col.Next("Slot" + i, M.SlotWidth, M.SlotHeight));
        }
        return holder;
    }

    private static GameItemButton Slot(RectTransform node)
    {
        var bg = Img(node, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
        bg.raycastTarget = true;
        var b = node.gameObject.AddComponent<GameItemButton>();
        b.button = node.gameObject.AddComponent<Button>();
        b.button.targetGraphic = bg;
        b.indexableState = new IndexableComponent?[] { Colours(b, bg, ViewSkin.Background1, ViewSkin.PanelBorder, new Color(0.1f, 0.1f, 0.12f, 1f)) };
        var iconNode = Layout.Pin("Icon", node, Anchor.TopLeft, M.Icon * 1.5f, M.Icon * 1.5f, Sizes.Grid * 2, Sizes.Grid * 2);
        var icon = Img(iconNode, ViewSkin.Shared.disc, ViewSkin.Ticket);
        var type = iconNode.gameObject.AddComponent<IndexedImage>();
        type.Image = icon;
        b.itemType = type;
        b.itemName = Label(Layout.Pin("Name", node, Anchor.TopLeft, M.SlotWidth - M.Icon * 2.5f, Sizes.Margin + Sizes.Grid, M.Icon * 1.5f + Sizes.Margin, Sizes.Grid * 2), "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        b.optionText = Label(Layout.Pin("Option", node, Anchor.TopLeft, M.SlotWidth - M.Icon * 2.5f, Sizes.Margin, M.Icon * 1.5f + Sizes.Margin, Sizes.Grid * 5), "", Small, ViewSkin.Positive);
        var priceNode = Layout.Footer("Price", node, Sizes.HitTarget, Sizes.Grid, Sizes.Grid * 2);
        var purchase = priceNode.gameObject.AddComponent<PurchaseLabel>();
        var iconLabel = priceNode.gameObject.AddComponent<IconLabel>();
        iconLabel.text = Label(Layout.Fill("Amount", priceNode, new Edges(Sizes.Margin + Sizes.Grid, 0f, 0f, 0f)), "", Body, ViewSkin.Coin, TextAnchor.MiddleLeft, FontStyle.Bold);
        iconLabel.textStatus = SharedStatus.GetStatus(iconLabel.text.gameObject, null);
        purchase.iconImage = Img(Layout.Pin("Coin", priceNode, Anchor.Left, Sizes.Margin, Sizes.Margin), ViewSkin.Shared.coin, ViewSkin.Coin);
        purchase.iconLabel = iconLabel;
        b.purchaseLabel = purchase;
        b.iconLabel = iconLabel;
        var owned = Layout.Pin("Owned", node, Anchor.BottomRight, Sizes.Margin, Sizes.Margin, Sizes.Grid * 2, Sizes.Grid * 2);
        Img(owned, ViewSkin.Shared.check, ViewSkin.Positive);
        b.hasItemCheckStatus = SharedStatus.GetStatus(owned.gameObject, null);
        owned.gameObject.SetActive(false);
        b.unavailableText = Label(Layout.Fill("Reason", node, new Edges(Sizes.Grid, 0f, Sizes.Grid, 0f)), "", Small, ViewSkin.Warning, TextAnchor.LowerCenter);
        return b;
    }
}

/// <summary>The loading pages as the loading screen shows them before a play: the basic page, and the league page with the group ranking.</summary>
internal static class LoadingSamples
{
    private static class M
    {
        public const float RowsWidth = 560f;
        public const float Row = 36f;
        public const float RankWidth = 60f;
        public const float ScoreWidth = 140f;
        public const float GaugeWidth = 720f;
        public const float GaugeHeight = 12f;
    }

    public static void Basic(RectTransform root)
    {
        var page = Page<BasicLoadingPage>(root, "BasicLoadingPage");
        var body = Layout.Pin("Body", page.transform, Anchor.Centre, 160f, 160f, 0f, -Sizes.Margin);
        Img(body, ViewSkin.Shared.note, ViewSkin.Gold);
        page.body = SharedStatus.GetStatus(body.gameObject, null);
        page.On();
        page.BodyVisible = true;
        page.Progress = 0.42f;
        Info(root);
    }

    public static void League(RectTransform root)
    {
        var page = Page<LeagueLoadingPage>(root, "LeagueLoadingPage");
        var table = Layout.Pin("Ranking", page.transform, Anchor.Centre, M.RowsWidth, M.Row * 6, 0f, -Sizes.Margin);
        Img(table, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        var col = Layout.Column(table, Anchor.Top, 0f, 0f, Sizes.Grid);
        var head = col.Next("Head", M.RowsWidth - Sizes.Margin * 2, M.Row);
        page.rankTitle = Label(Layout.Pin("Rank", head, Anchor.Left, M.RankWidth, M.Row), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.playerAndPrincipalsTitle = Label(Layout.Fill("Player", head, new Edges(M.RankWidth, 0f, M.ScoreWidth, 0f)), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        page.scoreTitle = Label(Layout.Pin("Score", head, Anchor.Right, M.ScoreWidth, M.Row), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight, FontStyle.Bold);
        for (int i = 0; i < 4; i++)
        {
            var r = col.Next("Row" + i, M.RowsWidth - Sizes.Margin * 2, M.Row);
            var line = Layout.Footer("Line", r, 1f);
            Img(line, ViewSkin.Shared.white, ViewSkin.PanelBorder);
            page.labels.Add(new LeagueLoadingPage.RowLabel
            {
                rank = Label(Layout.Pin("Rank", r, Anchor.Left, M.RankWidth, M.Row), "", Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold),
                nickname = Label(Layout.Fill("Player", r, new Edges(M.RankWidth, 0f, M.ScoreWidth, 0f)), "", Body, ViewSkin.Ivory),
                score = Label(Layout.Pin("Score", r, Anchor.Right, M.ScoreWidth, M.Row), "", Body, ViewSkin.Ivory, TextAnchor.MiddleRight),
                line = line.gameObject,
            });
        }
        page.On();
        page.SetRankingTopLabel("RANK", "PLAYER", "SCORE");
        var players = Catalogue.Shared.players;
        var rows = new LeagueLoadingPage.Row[4];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = new((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), players[i % players.Count] + (i == 1 ? " <b>" : ""),
                (98000 - i * 7350).ToCommaSeparatedStringI(3));
        }
        page.ResetViewDatas(rows);
        page.Progress = 0.87f;
        Info(root);
    }

    private static T Page<T>(RectTransform root, string name) where T : BaseLoadingPage
    {
        var rt = Layout.Fill(name, root);
        var go = rt.gameObject;
        go.SetActive(false);
        var page = go.AddComponent<T>();
        var track = Layout.Pin("Gauge", rt, Anchor.Bottom, M.GaugeWidth, M.GaugeHeight, 0f, 72f);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var fill = Img(Stretch("Fill", track), ViewSkin.Shared.white, ViewSkin.Gold, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        page.gauge = fill;
        page.gaugeBgBase = track.gameObject;
        var text = Layout.Pin("Text", rt, Anchor.Bottom, M.GaugeWidth, Sizes.Margin + 4f, 0f, 92f);
        page.loadingText = Label(text, "", Small, ViewSkin.Ivory, TextAnchor.MiddleCenter);
        page.loadingTextBase = text.gameObject;
        var copy = Layout.Pin("Copy", rt, Anchor.Bottom, M.GaugeWidth, Sizes.Margin, 0f, Sizes.Margin * 1.5f);
        Label(copy, "Velmoria", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.copyrightBase = copy.gameObject;
        return page;
    }

    /// <summary>The coming play's information, top left: the difficulty, the option glyphs spelled out, the composer and the piece.</summary>
    private static void Info(RectTransform root)
    {
        var node = Layout.Pin("PlayInfo", root, Anchor.TopLeft, 600f, 120f, Sizes.Margin, Sizes.Margin);
        var info = node.gameObject.AddComponent<LoadingPlayInfoLabel>();
        var col = Layout.Column(node, Anchor.TopLeft, Sizes.Grid / 2f);
        var diffNode = col.Next("Difficulty", 140f, Sizes.Margin);
        var pill = Img(diffNode, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var diff = diffNode.gameObject.AddComponent<DifficultLabel>();
        diff.text = Label(Stretch("Text", diffNode), "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        diff.showDifficultText = false;
        _ = pill;
        info.difficultyLabel = diff;
        info.composerName = Label(col.Next("Composer", 600f, Sizes.Margin + 4f), "", Small, ViewSkin.Secondary);
        info.musicName = Label(col.Next("Music", 600f, Sizes.Margin * 1.5f), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var cat = Catalogue.Shared;
        var (title, composer) = cat.songs[2 % cat.songs.Count];
        info.SetDifficultyLabel(new DifficultLabel.Data { difficultType = DifficultLabel.DiffType.Technical, level = 7 });
        info.SetOptions(2, NoteVisibleOption.FadeIn, GameSequencer.SequencerType.B, false);
        info.SetPlayInfo(cat.composers[composer].full + "   options " + info.Glyphs, title);
    }
}
