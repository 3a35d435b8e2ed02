/*
 * Builds four samples from hand-written data: two play-detail dialogs and two loading pages. The
 * dialog samples open a popup through Popup.Open and pass their parameters through
 * PlayDetailSample.WithTexts, which adds the texts both share. The loading samples build widgets
 * under the given root instead: Page makes an inactive page with its gauge and texts, the sample
 * fills in the remaining fields, calls On, sets the progress and lets Info add the play
 * information. Player, song and composer names come from Catalogue.Shared, which needs at least
 * one player and one song, because the indexes are taken modulo those counts.
 */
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

/// <summary>The play-detail dialog as the league shows it: the day's quests, the options, the piano and the two item slots.</summary>
internal static class PlayDetailSample
{
    public static void Build(RectTransform root)
    {
        // The dialog is opened through Popup.Open and gets no parent from here, so the page root
        // has no use in this sample.
        _ = root;
        // The timer starts at 3 * 3600 + 25 * 60 = 12300 seconds, which is 3 h 25 min. Its format
        // leaves out argument 0 and pads arguments 1 to 3 to two digits. One marble quest passes
        // true and the others false, so both states are on view.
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
        // This item leaves hasItem and quantity at their defaults and is priced at 500 gold, in
        // contrast to the owned shield with its quantity of 3.
        data.AppendItems(new GameItemViewData.Item { type = 1, name = "Energy bonus", valueText = "+10%", purchaseLabelData = new PurchaseLabel.Data { priceType = PurchaseLabel.PriceType.Gold, price = 500 } });
        // The item button is toggled in the callback because it needs the popup instance and its
        // View; without a View the toggle is skipped.
        Popup.Open(PlayDetailPagePopup.TemplateName, WithTexts(new PlayDetailPagePopup.Params
        {
            situation = PlayDetailPagePopup.Situation.League,
            speed = 1,
            noteVisibleOption = 2,
            dailyQuestInfoData = questData,
            gameItemViewData = data,
            btnOkText = "PLAY",
        }), null, pop => ((PlayDetailPagePopup)pop).View?.ToggleItemButton1());
    }

    /// <summary>The titles and option texts every mode gives the dialog.</summary>
    public static PlayDetailPagePopup.Params WithTexts(PlayDetailPagePopup.Params p)
    {
        // Writes into the instance it was given and returns that same instance, so a call can wrap
        // an object initializer inside Popup.Open. Whatever the caller had set in these fields is
        // overwritten.
        p.speedTitle = "SPEED";
        p.speedTexts = new[] { "1X", "2X", "3X" };
        p.fadeTitle = "FADE";
        p.fadeTexts = new[] { "OFF", "IN", "OUT" };
        p.pianoTitle = "PIANO";
        p.itemTitle = "ITEMS";
        return p;
    }
}

/// <summary>The play-detail dialog as the tour shows it: a short ranking with a numbered, a percentage and an unranked row, and a piano with two options.</summary>
internal static class PlayDetailTourSample
{
    public static void Build(RectTransform root)
    {
        _ = root;
        // Only the first row carries a rank number. The other two use OutOfRank, where the text in
        // outOfRank stands in for it, on two lines in the case of "TOP\n10%". The last row is the
        // player's own and leaves accuracy at 0.
        var rows = new RankingViewDatas(new[]
        {
            new RankingViewData { rank = 1, rankType = RankingLabel.RankType.Number, nickname = "Clara", level = "LV. 12", score = "812,400", accuracy = 0.9853 },
            new RankingViewData { rankType = RankingLabel.RankType.OutOfRank, outOfRank = "TOP\n10%", nickname = "Franz", level = "LV. 7", score = "640,120", accuracy = 0.912 },
            new RankingViewData { rankType = RankingLabel.RankType.OutOfRank, outOfRank = "UNRANKED", nickname = "Pianist", level = "LV. 1", score = "0", userType = RankingLabel.UserType.You },
        });
        var piano = new PianoViewData { name = "Upright" };
        piano.AppendOptions(new PianoViewData.Option { type = 1, label = "Gold", value = 5 });
        piano.AppendOptions(new PianoViewData.Option { type = 2, label = "Score", value = 3 });
        // The tour passes rankings and a piano where the league passes quests, and its item list
        // is empty, so no item button is toggled after opening.
        Popup.Open(PlayDetailPagePopup.TemplateName, PlayDetailSample.WithTexts(new PlayDetailPagePopup.Params
        {
            situation = PlayDetailPagePopup.Situation.Tour,
            rankingTitle = "TOTAL RANKING",
            rankingDetailText = "Click for details",
            tourButtonText = "Tour",
            songButtonText = "Song",
            pianoViewData = piano,
            rankingListViewDatas = rows,
            gameItemViewData = new GameItemViewData(),
            btnOkText = "PLAY",
        }), null);
    }
}

/// <summary>The loading pages as the loading screen shows them before a play: the basic page, and the league page with the group ranking.</summary>
internal static class LoadingSamples
{
    /// <summary>
    /// Layout sizes for both loading pages. The heading and the rows use the same RankWidth and
    /// ScoreWidth, which keeps their columns in line.
    /// </summary>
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
        // The page controls its body through this status object, so it is assigned before On and
        // before BodyVisible is set.
        page.body = SharedStatus.GetStatus(body.gameObject, null);
        page.On();
        page.BodyVisible = true;
        page.Progress = 0.42f;
        Info(root);
    }

    public static void League(RectTransform root)
    {
        var page = Page<LeagueLoadingPage>(root, "LeagueLoadingPage");
        // Six row heights make 216 units. The heading and four rows take 180 of them, which leaves
        // 36 for the column's gaps and edges; a further row needs a taller table.
        var table = Layout.Pin("Ranking", page.transform, Anchor.Centre, M.RowsWidth, M.Row * 6, 0f, -Sizes.Margin);
        Img(table, ViewSkin.Shared.panel, Color.white, Image.Type.Sliced);
        var col = Layout.Column(table, Anchor.Top, 0f, 0f, Sizes.Grid);
        var head = col.Next("Head", M.RowsWidth - Sizes.Margin * 2, M.Row);
        page.rankTitle = Label(Layout.Pin("Rank", head, Anchor.Left, M.RankWidth, M.Row), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The name fills what the fixed columns leave: 60 units are kept free on the left for the
        // rank and 140 on the right for the score.
        page.playerAndPrincipalsTitle = Label(Layout.Fill("Player", head, new Edges(M.RankWidth, 0f, M.ScoreWidth, 0f)), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        page.scoreTitle = Label(Layout.Pin("Score", head, Anchor.Right, M.ScoreWidth, M.Row), "", Caption, ViewSkin.Secondary, TextAnchor.MiddleRight, FontStyle.Bold);
        // Makes one label for each of the four data rows added further down. Keep the two loop
        // counts equal, so that every row has a label to go to.
        for (int i = 0; i < 4; i++)
        {
            var r = col.Next("Row" + i, M.RowsWidth - Sizes.Margin * 2, M.Row);
            var line = Layout.Footer("Line", r, 1f);
            Img(line, ViewSkin.Shared.white, ViewSkin.PanelBorder);
            var label = r.gameObject.AddComponent<LeagueRankingLabel>();
            label.rank = Label(Layout.Pin("Rank", r, Anchor.Left, M.RankWidth, M.Row), "", Body, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.nickname = Label(Layout.Fill("Player", r, new Edges(M.RankWidth, 0f, M.ScoreWidth, 0f)), "", Body, ViewSkin.Ivory);
            label.values = new Text?[] { Label(Layout.Pin("Score", r, Anchor.Right, M.ScoreWidth, M.Row), "", Body, ViewSkin.Ivory, TextAnchor.MiddleRight) };
            label.lineStatus = SharedStatus.GetStatus(line.gameObject, null);
            page.labels.Add(label);
        }
        page.On();
        page.SetRankingTopLabel(new LeagueRankingView.TopLabelData { rank = "RANK", playerAndPrincipals = "PLAYER", score = "SCORE" });
        var players = Catalogue.Shared.players;
        var rows = new LeagueRankingViewDatas();
        // Scores fall by 7350 a row: 98000, 90650, 83300, 75950. Names repeat when the catalogue
        // has fewer than four players. The second name ends in an unclosed "<b>", which shows how
        // the label treats markup inside a nickname.
        for (int i = 0; i < 4; i++)
        {
            rows.Add(new LeagueRankingViewData
            {
                rank = i + 1,
                nickname = players[i % players.Count] + (i == 1 ? " <b>" : ""),
                score = (98000 - i * 7350).ToCommaSeparatedStringI(3),
            });
        }
        page.ResetViewDatas(rows);
        page.Progress = 0.87f;
        Info(root);
    }

    private static T Page<T>(RectTransform root, string name) where T : BaseLoadingPage
    {
        var rt = Layout.Fill(name, root);
        var go = rt.gameObject;
        // The object is switched off before the component is added, so the page is not active
        // while its fields are still null. Callers finish the wiring and then call On.
        go.SetActive(false);
        var page = go.AddComponent<T>();
        var track = Layout.Pin("Gauge", rt, Anchor.Bottom, M.GaugeWidth, M.GaugeHeight, 0f, 72f);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        // A filled image is cut off by its fill amount instead of being resized, so the gauge can
        // stay stretched over the whole track while progress changes.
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
        // Leaves the difficulty's name out of the pill, which is only 140 units wide.
        diff.showDifficultText = false;
        _ = pill;
        info.difficultyLabel = diff;
        info.composerName = Label(col.Next("Composer", 600f, Sizes.Margin + 4f), "", Small, ViewSkin.Secondary);
        info.musicName = Label(col.Next("Music", 600f, Sizes.Margin * 1.5f), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var cat = Catalogue.Shared;
        // Takes the third song, or wraps round in a shorter catalogue: with two songs, 2 % 2 gives
        // the first. The composer in the tuple is an index into cat.composers.
        var (title, composer) = cat.songs[2 % cat.songs.Count];
        info.SetDifficultyLabel(new DifficultLabel.Data { difficultType = DifficultLabel.DiffType.Technical, level = 7 });
        // The options have to be set before the next call, which reads info.Glyphs and appends
        // them to the composer's name.
        info.SetOptions(2, NoteVisibleOption.FadeIn, GameSequencer.SequencerType.B, false);
        info.SetPlayInfo(cat.composers[composer].full + "   options " + info.Glyphs, title);
    }
}
