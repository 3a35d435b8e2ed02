using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The leaderboard dialog's template "Content/RankingPopup": the house panel with the board's
/// header (a piece with its composer and difficulty, or the total ranking's text), the column
/// titles, one page of rows, the buttons to the top and to the player's own row, and a blind that
/// dims the rows while a page loads.
/// </summary>
public static class RankingTemplates
{
    private static class M
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 600f;
        public const float HeadTop = 20f;
        public const float HeadHeight = 96f;
        public const float ColumnsHeight = 28f;
        public const float RowHeight = 56f;
        public const float RowWidth = Width - 2 * Sizes.Margin;
        public const float RankWidth = 72f;
        public const float PianoSize = 40f;
        public const float ScoreWidth = 140f;
        public const float AccuracyWidth = 100f;
        public const float ButtonWidth = 200f;
        public const float Footer = Sizes.PrimaryButtonHeight + 2 * Sizes.Margin;
        public const float ListTop = HeadTop + HeadHeight + Sizes.Gap + ColumnsHeight + Sizes.Grid / 2f;
        public const float NicknameLeft = RankWidth + PianoSize + 2 * Sizes.Gap;
    }

    public static Popup Ranking()
    {
        var pop = OtherPopupTemplates.Dialog<RankingPopup>(RankingPopup.TemplateName, M.Height);
        var panel = pop.ContentsBaseRect!;
        var view = panel.gameObject.AddComponent<RankingView>();
        Head(view, Layout.TopBar("Head", panel, M.HeadHeight, M.HeadTop, Sizes.Margin + Sizes.RoundButton));
        Columns(view, Layout.TopBar("Columns", panel, M.ColumnsHeight, M.HeadTop + M.HeadHeight + Sizes.Gap, Sizes.Margin));
        var area = Layout.Content("Rows", panel, M.ListTop, M.Footer);
        view.listView = List(area);
        pop.loadingBlind = Blind(area);
        view.topRankButton = RankButton(Layout.Pin("TopRank", panel, Anchor.BottomLeft, M.ButtonWidth, Sizes.SecondaryButtonHeight, Sizes.Margin, Sizes.Margin + 6f), false);
        view.myRankButton = RankButton(Layout.Pin("MyRank", panel, Anchor.BottomRight, M.ButtonWidth, Sizes.PrimaryButtonHeight, Sizes.Margin, Sizes.Margin), true);
        pop.view = view;
        return pop;
    }

    /// <summary>The two headers over each other: a piece (composer info) and the total ranking (text and difficulty), switched by the view's state.</summary>
    private static void Head(RankingView view, RectTransform head)
    {
        var music = Layout.Fill("Music", head);
        view.composerInfo = RewardTemplates.Composer(music);
        // The board names no picture of the composer: the disc stands alone.
        view.composerInfo.picture!.gameObject.SetActive(false);
        var total = Layout.Fill("Total", head);
        view.totalRankText = Label(Layout.Region("Text", total, Vector2.zero, new Vector2(1f, 0.6f)), string.Empty, Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        view.difficultLabel = RewardTemplates.Difficulty(Layout.Region("Difficulty", total, new Vector2(0f, 0.6f), new Vector2(0.5f, 1f)));
        // A pack's total board ranks a pattern type, which has no level of its own.
        view.difficultLabel.showLevel = false;
        view.indexableState = new IndexableComponent[] { ShopParts.Toggle(head.gameObject, music.gameObject, total.gameObject) };
    }

    private static void Columns(RankingView view, RectTransform row)
    {
        view.rankHeader = Label(Layout.Pin("Rank", row, Anchor.Left, M.RankWidth, M.ColumnsHeight), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        view.playerHeader = Label(Layout.Fill("Player", row, new Edges(M.NicknameLeft, 0f, M.ScoreWidth + M.AccuracyWidth + 2 * Sizes.Gap, 0f)), string.Empty, Caption, ViewSkin.Secondary);
        view.scoreHeader = Label(Layout.Pin("Score", row, Anchor.Right, M.ScoreWidth, M.ColumnsHeight, M.AccuracyWidth + 2 * Sizes.Gap), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        view.accuracyHeader = Label(Layout.Pin("Accuracy", row, Anchor.Right, M.AccuracyWidth, M.ColumnsHeight, Sizes.Gap), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
    }

    private static RankingListView List(RectTransform area)
    {
        var viewport = Layout.Fill("Viewport", area);
        viewport.gameObject.SetActive(false);
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = Sizes.Grid / 2f;

        var template = Layout.Pin("Row", area, Anchor.TopLeft, M.RowWidth, M.RowHeight);
        template.pivot = new Vector2(0.5f, 1f);
        template.gameObject.SetActive(false);
        var cell = template.gameObject.AddComponent<RankingCellView>();
        cell.cellIdentifier = "ranking-row";
        cell.label = Row(template);

        var list = viewport.gameObject.AddComponent<RankingListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        viewport.gameObject.SetActive(true);
        return list;
    }

    /// <summary>
    /// The rank column of a ranking row: the rank number, or in its place the out-of-rank text
    /// ("UNRANKED", "TOP 10%" on two lines), one of them shown at a time. The column must be at
    /// least <see cref="RankWidth"/> wide for the out-of-rank text to fit on its lines.
    /// </summary>
    public static void RankColumn(RankingLabel label, RectTransform column, int numberSize)
    {
        label.rank = Label(Stretch("Number", column), string.Empty, numberSize, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rankStatus = SharedStatus.GetStatus(label.rank.gameObject, null);
        label.outOfRank = Label(Stretch("OutOfRank", column), string.Empty, Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        label.outOfRank.lineSpacing = 0.9f;
        label.outOfRankStatus = SharedStatus.GetStatus(label.outOfRank.gameObject, null);
    }

    /// <summary>The width of a rank column.</summary>
    public const float RankWidth = M.RankWidth;

    /// <summary>
    /// One row: the rank (or the out-of-rank text), the piano, the nickname over the level, the
    /// score and the accuracy. The player's own row has a gold tint; the slots of the others alternate.
    /// </summary>
    private static RankingLabel Row(RectTransform row)
    {
        var back = Img(row, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        var label = row.gameObject.AddComponent<RankingLabel>();
        label.background = back;
        var slots = OtherPopupTemplates.Colours(row.gameObject, back, ViewSkin.Hex(0x27325A), ViewSkin.Hex(0x2C3864), ViewSkin.Hex(0x313E6E), ViewSkin.Hex(0x4A3F22));
        label.slotTypeComponents = new IndexableComponent[] { slots };

        RankColumn(label, Layout.Pin("Rank", row, Anchor.Left, M.RankWidth, M.RowHeight), Heading);

        var pianoNode = Layout.Pin("Piano", row, Anchor.Left, M.PianoSize, M.PianoSize, M.RankWidth + Sizes.Gap);
        Img(pianoNode, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        label.pianoBackground = Img(Stretch("Back", pianoNode, Sizes.Grid / 2f), null, Color.white);
        label.pianoBackground.enabled = false;
        var piano = pianoNode.gameObject.AddComponent<PianoObject>();
        piano.pianoIcon = Img(Stretch("Icon", pianoNode, Sizes.Grid / 2f), null, Color.white);
        piano.pianoIcon.preserveAspect = true;
        piano.pianoIcon.enabled = false;
        label.piano = piano;

        var texts = Layout.Fill("Texts", row, new Edges(M.NicknameLeft, Sizes.Grid / 2f, M.ScoreWidth + M.AccuracyWidth + 2 * Sizes.Gap, Sizes.Grid / 2f));
        label.nickname = Label(Layout.Region("Nickname", texts, Vector2.zero, new Vector2(1f, 0.6f)), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        label.level = Label(Layout.Region("Level", texts, new Vector2(0f, 0.6f), Vector2.one), string.Empty, Caption, ViewSkin.Secondary);
        label.values = new Text?[]
        {
            Label(Layout.Pin("Score", row, Anchor.Right, M.ScoreWidth, M.RowHeight, M.AccuracyWidth + 2 * Sizes.Gap), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold),
            Label(Layout.Pin("Accuracy", row, Anchor.Right, M.AccuracyWidth, M.RowHeight, Sizes.Gap), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight),
        };
        var you = OtherPopupTemplates.Colours(label.nickname.gameObject, label.nickname, ViewSkin.Ivory, ViewSkin.Gold);
        label.userTypeComponents = new IndexableComponent[] { you };
        return label;
    }

    /// <summary>The loading blind: the rows dimmed under a short caption; hidden until a page loads.</summary>
    private static SharedStatus Blind(RectTransform area)
    {
        var blind = Stretch("LoadingBlind", area);
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        Label(Layout.Pin("Caption", blind, Anchor.Centre, M.RowWidth, M.RowHeight), "…", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var status = SharedStatus.GetStatus(blind.gameObject, null)!;
        blind.gameObject.SetActive(false);
        return status;
    }

    private static IconLabelButton RankButton(RectTransform rt, bool primary)
    {
        var button = primary ? PrimaryButton(rt, string.Empty) : SecondaryButton(rt, string.Empty);
        var common = rt.gameObject.AddComponent<IconLabelButton>();
        common.button = button;
        common.text = rt.GetComponentInChildren<Text>(true);
        return common;
    }
}
