/*
 * Builds the three league notices and registers a builder for each under its resource name.
 * RegisterAll has to run before a notice is asked for by name; the builders themselves run when
 * Resources calls them. All three start from PopupTemplates.Notice: the result and the rank-up
 * pass through Ranking, which lays the recycled ranking list under the title, while TierChange
 * sets two medals with an arrow between them. Ranking fills the fields of LeagueResultPopup
 * itself, and RankUp sets those of its own popup from the view it gets back.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>The templates of the league notices (the day's result, a tier change, a total rank-up), registered under their names in "Content/".</summary>
public static class LeagueDialogTemplates
{
    public const string LeagueResultPopup = "Content/LeagueResultPopup";
    public const string LeagueTierChangePopup = "Content/LeagueTierChangePopup";
    public const string LeagueTotalRankUpPopup = "Content/LeagueTotalRankUpPopup";

    /// <summary>The measures of these dialogs; the panel's height and its title and content lines are those of the other content dialogs.</summary>
    private static class M
    {
        public const float Height = OtherPopupTemplates.M.Height;
        public const float RowHeight = 52f;
        public const float MedalSize = 96f;
        public const float CornerMedal = 56f;
        /// <summary>The width of the house notice panel the league notices are built on.</summary>
        public const float NoticeWidth = 600f;
        /// <summary>
        /// The ranking area is inset by one margin at each side, so rows of this width fit it as
        /// long as the notice panel is NoticeWidth wide.
        /// </summary>
        public const float RowWidth = NoticeWidth - 2 * Sizes.Margin;
        public const float TitleTop = OtherPopupTemplates.M.TitleTop;
        public const float ContentTop = OtherPopupTemplates.M.ContentTop;
    }

    public static void RegisterAll()
    {
        // In the type argument LeagueResultPopup is the popup's class; in the argument list it is
        // the name constant above. The view is discarded because Ranking has already stored it in
        // the result.
        Register(LeagueResultPopup, () => Ranking(PopupTemplates.Notice<LeagueResultPopup>(LeagueResultPopup, ViewSkin.Gold, false, M.Height), out _));
        Register(LeagueTierChangePopup, TierChange);
        Register(LeagueTotalRankUpPopup, RankUp);
    }

    private static void Register(string name, Func<Popup> build) => Resources.RegisterBuilder(Popup.basePath + name, build);

    private static LeagueTierObject Medal(RectTransform panel, string name, Anchor anchor, float x)
    {
        return LeagueTierEmblem.Build(Layout.Pin(name, panel, anchor, M.MedalSize, M.MedalSize, x, M.ContentTop));
    }

    /// <summary>The tier medal in the panel's top-left corner, beside the title.</summary>
    private static LeagueTierObject CornerMedal(RectTransform panel)
    {
        return LeagueTierEmblem.Build(Layout.Pin("Medal", panel, Anchor.TopLeft, M.CornerMedal, M.CornerMedal, Sizes.Margin, M.TitleTop));
    }

    /// <summary>A league notice with the medal and the ranking list under its title.</summary>
    private static T Ranking<T>(T pop, out LeagueRankingView view) where T : NoticePopup
    {
        var panel = pop.ContentsBaseRect!;
        if (pop is LeagueResultPopup result)
        {
            result.leagueTierObject = CornerMedal(panel);
        }
        var area = Layout.Fill("Ranking", panel, new Edges(Sizes.Margin, M.ContentTop + Sizes.Margin, Sizes.Margin, Sizes.PrimaryButtonHeight + 2 * Sizes.Margin));
        view = area.gameObject.AddComponent<LeagueRankingView>();
        view.listView = RankingList(area);
        if (pop is LeagueResultPopup r)
        {
            r.rankingView = view;
        }
        return pop;
    }

    private static LeagueRankingListView RankingList(RectTransform area)
    {
        var viewport = Layout.Fill("Viewport", area);
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        // Switched off while the parts are added and back on at the end, so the list doesn't wake
        // before it has its scroller and cell.
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, RecycleScroller.ScrollDirectionEnum.Vertical);

        // The row hangs beside the viewport, not in its content, and stays inactive: it is the
        // pattern for the list's cells and isn't shown itself.
        var template = Layout.Pin("Row", area, Anchor.TopLeft, M.RowWidth, M.RowHeight);
        template.pivot = new Vector2(0.5f, 1f);
        template.gameObject.SetActive(false);
        var cell = template.gameObject.AddComponent<LeagueRankingCellView>();
        cell.cellIdentifier = "league-row";
        var back = Img(template, ViewSkin.Shared.white, Color.white);
        var label = template.gameObject.AddComponent<LeagueRankingLabel>();
        // The index chooses the row's back colour: 0 the panel colour, 1 the one given in hex.
        label.userTypeComponents = new IndexableComponent[] { OtherPopupTemplates.Colours(template.gameObject, back, ViewSkin.Panel, ViewSkin.Hex(0x4A3F22)) };
        label.rank = Label(Layout.Pin("Rank", template, Anchor.Left, 64f, M.RowHeight, Sizes.Gap), "", Body, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rankStatus = SharedStatus.GetStatus(label.rank.gameObject, null);
        // Measured from the right, the score covers 110 to 250 and the nickname ends at 260, which
        // leaves 10 between them. Moving or widening one column means checking the others.
        label.nickname = Label(Layout.Fill("Nickname", template, new Edges(88f, 0, 260f, 0)), "", Body, ViewSkin.Ivory);
        label.values = new Text?[]
        {
            Label(Layout.Pin("Score", template, Anchor.Right, 140f, M.RowHeight, 110f), "", Body, ViewSkin.Gold, TextAnchor.MiddleRight),
        };
        label.tierName = Label(Layout.Pin("Tier", template, Anchor.Right, 96f, M.RowHeight, Sizes.Gap), "", Small, ViewSkin.Ticket, TextAnchor.MiddleRight);
        var line = Layout.Footer("Line", template, 1f);
        Img(line, ViewSkin.Shared.white, ViewSkin.PanelBorder);
        label.lineStatus = SharedStatus.GetStatus(line.gameObject, null);
        cell.label = label;

        var list = viewport.gameObject.AddComponent<LeagueRankingListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        viewport.gameObject.SetActive(true);
        return list;
    }

    private static Popup TierChange()
    {
        var pop = PopupTemplates.Notice<LeagueTierChangePopup>(LeagueTierChangePopup, ViewSkin.Gold, false, M.Height - 120f);
        var panel = pop.ContentsBaseRect!;
        // 600 / 4 − 96 / 2 = 102 from its own side puts a medal's middle at 150, a quarter of the
        // panel. The two stand symmetrically about the arrow, and NoticeWidth must match the real
        // panel for that.
        pop.prevTierObject = Medal(panel, "Previous", Anchor.TopLeft, M.NoticeWidth / 4f - M.MedalSize / 2f);
        pop.nextTierObject = Medal(panel, "Next", Anchor.TopRight, M.NoticeWidth / 4f - M.MedalSize / 2f);
        // Half a medal down less half the arrow's 40, that is 48 − 20 = 28 under ContentTop,
        // brings the arrow's middle level with the medals'.
        var arrow = Layout.Pin("Arrow", panel, Anchor.Top, 40f, 40f, 0f, M.ContentTop + M.MedalSize / 2f - 20f);
        var arrowImage = Img(arrow, ViewSkin.Shared.play, ViewSkin.Positive);
        // The order counts: index 0 gives the arrow the positive colour, index 1 the danger
        // colour.
        pop.tierChangeIndexes = new IndexableComponent[] { OtherPopupTemplates.Colours(arrow.gameObject, arrowImage, ViewSkin.Positive, ViewSkin.Danger) };
        pop.leagueTierName = Label(Layout.TopBar("TierName", panel, 40f, M.ContentTop + M.MedalSize + Sizes.Gap, Sizes.Margin), "", Heading, ViewSkin.Ivory,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        return pop;
    }

    private static Popup RankUp()
    {
        // T is inferred as LeagueTotalRankUpPopup, so its own fields can be set below; Ranking
        // stores view and medal for the result popup alone.
        var pop = Ranking(PopupTemplates.Notice<LeagueTotalRankUpPopup>(LeagueTotalRankUpPopup, ViewSkin.Gold, false, M.Height), out var view);
        var panel = pop.ContentsBaseRect!;
        pop.rankingView = view;
        pop.leagueTierObject = CornerMedal(panel);
        pop.skipButton = SecondaryButton(Layout.Pin("Skip", panel, Anchor.BottomLeft, 120f, Sizes.SecondaryButtonHeight, Sizes.Margin, Sizes.Margin + 6f), "SKIP");
        // Starts hidden, so the button has to be switched on by whoever offers the skip.
        pop.skipButton.gameObject.SetActive(false);
        return pop;
    }
}
