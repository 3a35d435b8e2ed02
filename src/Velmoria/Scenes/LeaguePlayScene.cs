/*
 * Assembles the league screen on the object of a given LeaguePlayView. Build sets up the canvas,
 * has BuildSelectPage fill the room under the top bar, then lays the back button and the title
 * over the category band. BuildSelectPage puts three parts on one page: the category tabs, the
 * composer menu from LeagueMenu and the sideways scroller from LeaguePages, whose page template
 * holds a vertical song list with a row template of its own. The page and the menu are kept
 * inactive while their components are being wired, so they wake with their fields set.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.Scenes.SongPageParts;
using static Velmoria.Scenes.SongPageParts.M;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The league screen's scene: the top bar with the player's account over the league select page
/// (today's composer pages, the category bar with the way back and the screen's name beside it,
/// and the composer menu).
/// </summary>
public static class LeaguePlayScene
{
    /// <summary>Entries of the composer menu: today's three composers.</summary>
    public const int MenuCount = 3;

    public const string BackButtonName = "Back";

    /// <summary>The composer menu entry's rank (its caption, then the number) and the score's caption over the score.</summary>
    private const float MenuRankWidth = 64f;
    /// <summary>
    /// Out of the 64 for the rank, 36 go to the caption and 28 stay for the number.
    /// </summary>
    private const float MenuRankCaptionWidth = 36f;
    private const float MenuCaptionWidth = 64f;

    /// <summary>The screen's name, right of the category tabs.</summary>
    private const float TitleWidth = 280f;

    public static void Build(Scene scene, LeaguePlayView view)
    {
        var root = view.gameObject.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(view.gameObject, 0);
        view.gameObject.AddComponent<CanvasGroup>();
        var content = Layout.Content("SelectPage", root, Sizes.TopBarHeight, 0f, 0f);
        // The height comes from the reference size and matches the inset of the content, which
        // starts TopBarHeight below the top. LeaguePages needs it as a number to size its page
        // template.
        view.page = BuildSelectPage(content, Sizes.ReferenceHeight - Sizes.TopBarHeight);
        // Under the top bar, the way back and the screen's name flank the category tabs.
        var bar = Layout.TopBar("TopBar", root, CategoryBarHeight, Sizes.TopBarHeight + Sizes.Gap, Sizes.Margin);
        // The bar lies on the same band as the category tabs: they start one gap below the top of
        // the content, which itself starts under the top bar. It is made after the page, so the
        // button and the title draw over that band and aren't covered by it.
        view.backButton = SecondaryButton(Layout.Pin(BackButtonName, bar, Anchor.Left, 120f, Sizes.SecondaryButtonHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_BACK, "BACK"));
        Label(Layout.Pin("Title", bar, Anchor.Right, TitleWidth, 40f), "TODAY'S LEAGUE", Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        TopBarParts.Build();
    }

    /// <summary>The select page on <paramref name="root"/>, <paramref name="height"/> tall: categories on top, the composer menu at the foot, the composer pages between.</summary>
    public static LeagueSelectPage BuildSelectPage(RectTransform root, float height)
    {
        // Kept inactive until the three fields are set, so nothing on the page wakes with a field
        // missing.
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<LeagueSelectPage>();
        page.categories = CategoryBar(Layout.TopBar("Categories", root, CategoryBarHeight, Sizes.Gap));
        page.menuNavigator = LeagueMenu(Layout.Footer("Menu", root, MenuHeight + 2 * Sizes.Gap, Sizes.Gap, Sizes.Margin), out _);
        // The bottom inset matches the menu, which is MenuHeight plus two gaps high and stands one
        // gap up, so the pages end where the menu begins. One gap at the top and three at the foot
        // are the four that LeaguePages subtracts.
        page.mainScrollView = LeaguePages(Layout.Content("Pages", root, CategoryBarHeight + Sizes.Gap, MenuHeight + 3 * Sizes.Gap), height);
        root.gameObject.SetActive(true);
        return page;
    }

    private static LeagueMainScrollView LeaguePages(RectTransform area, float pageHeight)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Horizontal);
        float width = Sizes.ReferenceWidth - 2 * Sizes.Margin;
        float height = pageHeight - CategoryBarHeight - MenuHeight - 4 * Sizes.Gap;
        // A sibling of the scrolled area, so the pattern stays out of the scroller's own content.
        var template = Template("LeaguePage", area.parent!, width, height, false);
        var cell = template.gameObject.AddComponent<LeagueMainCellView>();
        cell.cellIdentifier = "league-page";
        cell.canvasGroup = template.gameObject.AddComponent<CanvasGroup>();
        var label = template.gameObject.AddComponent<LeagueMainLabel>();
        var info = Layout.SidePanel("Info", template, false, InfoWidth);
        PanelImage(info);
        label.composerInfo = ComposerDetails(info);
        label.leagueInfoLabel = LeagueInfo(Layout.Footer("League", info, LabelHeight, Sizes.Margin, Sizes.Margin));
        // The song list puts its row template next to its viewport, thus inside this page
        // template; a copy of the page brings its own list and row pattern with it.
        label.musicListView = LeagueSongList(Layout.Pin("Songs", template, Anchor.Right, SongsWidth, height));
        cell.label = label;

        var list = area.gameObject.AddComponent<LeagueMainScrollView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    private static LeagueInfoLabel LeagueInfo(RectTransform band)
    {
        var info = band.gameObject.AddComponent<LeagueInfoLabel>();
        // The right inset of 160 is the width of the tier text, so the caption ends where that
        // begins.
        Label(Layout.Fill("Head", band, new Edges(0, 0, 160, 0)), Content.Locale.Text(Content.LocaleCode.SCREEN_LEAGUE_TIER, "LEAGUE TIER"), Small, ViewSkin.Secondary);
        info.tierGradeText = Label(Layout.Pin("Tier", band, Anchor.Right, 160f, LabelHeight), "", Body, ViewSkin.Ticket, TextAnchor.MiddleRight, FontStyle.Bold);
        return info;
    }

    private static LeagueMusicListView LeagueSongList(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = SongSpacing;
        var template = Template("LeagueSongRow", area.parent!, SongsWidth, SongRowHeight, true);
        var cell = template.gameObject.AddComponent<LeagueMusicCellView>();
        cell.cellIdentifier = "league-song";
        var button = SongButton<LeagueMusicButton>(template);
        // The offset keeps two hit targets, the level's width and a gap free at the row's right
        // end; the score block stands to the left of that.
        var score = Layout.Pin("MyScore", template, Anchor.Right, 150f, SongRowHeight, 2 * Sizes.HitTarget + LevelWidth + Sizes.Gap);
        button.myScoreTitle = Label(Layout.Pin("Title", score, Anchor.TopRight, 150f, ScoreLineHeight, 0f, Sizes.Gap), "", Caption, ViewSkin.Secondary,
            TextAnchor.MiddleRight);
        button.myScore = Label(Layout.Pin("Value", score, Anchor.BottomRight, 150f, ScoreLineHeight, 0f, Sizes.Gap), "", Small, ViewSkin.Ivory,
            TextAnchor.MiddleRight, FontStyle.Bold);
        // The index picks the colour of the score in this order: 0 secondary, 1 ivory, 2 gold.
        button.myScoreColor = Colours(score.gameObject, button.myScore, ViewSkin.Secondary, ViewSkin.Ivory, ViewSkin.Gold);
        var rotation = Layout.Pin("Rotation", template, Anchor.TopLeft, 80f, 18f, Sizes.Margin, 2f);
        Label(rotation, Content.Locale.Text(Content.LocaleCode.SCREEN_ROTATION, "ROTATION"), Caption, ViewSkin.Warning, TextAnchor.MiddleLeft, FontStyle.Bold);
        button.rotationNoticeStatus = SharedStatus.GetStatus(rotation.gameObject, null);
        // How many of the group chose this song as their best: the count after a player figure.
        var top = Layout.Pin("Top", template, Anchor.BottomLeft, 80f, 18f, Sizes.Margin, 2f);
        PlayerFigure(Layout.Pin("Players", top, Anchor.Left, 14f, 14f), ViewSkin.Secondary);
        // The figure takes 14 and the count starts at 18, which leaves 4 between them.
        button.highestUserCountText = Label(Layout.Fill("Count", top, new Edges(18f, 0f, 0f, 0f)), "", Caption, ViewSkin.Secondary);
        cell.view = button;
        var list = area.gameObject.AddComponent<LeagueMusicListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    /// <summary>A small figure of a player, drawn from the house shapes: a head over rounded shoulders.</summary>
    private static void PlayerFigure(RectTransform box, Color colour)
    {
        // Head 6 and shoulders 7 in a box of 14 leave 1 between them; in a box lower than 13 they
        // would run into each other.
        Img(Layout.Pin("Head", box, Anchor.Top, 6f, 6f), ViewSkin.Shared.disc, colour);
        Img(Layout.Pin("Shoulders", box, Anchor.Bottom, 12f, 7f), ViewSkin.Shared.rounded12, colour, Image.Type.Sliced);
    }

    /// <summary>The menu of today's composers: banner, name, the player's rank and best score; returns the navigator and its number of entries.</summary>
    private static LeagueMenuNavigator LeagueMenu(RectTransform band, out int count)
    {
        count = MenuCount;
        string rankCaption = Content.Locale.Text(20012000, "Rank");
        string scoreCaption = Content.Locale.Text(20013001, "MY SCORE");
        band.gameObject.SetActive(false);
        var holder = band.gameObject.AddComponent<BaseMenuHolder>();
        holder.menuElements = new BaseContentsElement?[count];
        // The offset puts the first entry's middle half the row's span left of centre. With three
        // entries that is one step of MenuWidth plus a gap, so the entries stand one step left, in
        // the middle and one step right.
        var row = Layout.Row(band, Anchor.Centre, Sizes.Gap, -(count - 1) * (MenuWidth + Sizes.Gap) / 2f);
        // Has the size of an entry and starts in the middle of the band. The entries give their
        // own rectangles as selectionBase, and the navigator gets this marker as its selection.
        var marker = Layout.Pin("Selection", band, Anchor.Centre, MenuWidth, MenuHeight);
        Img(marker, ViewSkin.Shared.outline12, ViewSkin.Gold, Image.Type.Sliced);
        for (int i = 0; i < count; i++)
        {
            var rt = row.Next("Entry" + i, MenuWidth, MenuHeight);
            PanelImage(rt).raycastTarget = true;
            var element = rt.gameObject.AddComponent<LeagueMenuElement>();
            var button = rt.gameObject.AddComponent<CommonButton>();
            button.button = rt.gameObject.AddComponent<Button>();
            // The name on the first line, with the score's caption at its right; a long name shrinks to fit.
            button.text = Label(Layout.Fill("Name", rt, new Edges(Sizes.Margin + 40f, Sizes.Gap, Sizes.Gap + MenuCaptionWidth, MenuHeight - LabelHeight - Sizes.Gap)),
                "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
            // Best fit works between the two sizes, so a name too long even for the caption size
            // isn't shrunk further.
            button.text.resizeTextForBestFit = true;
            button.text.resizeTextMinSize = Caption;
            button.text.resizeTextMaxSize = Body;
            Label(Layout.Pin("ScoreCaption", rt, Anchor.TopRight, MenuCaptionWidth, LabelHeight, Sizes.Gap, Sizes.Gap), scoreCaption, Caption, ViewSkin.Secondary,
                TextAnchor.MiddleRight);
            element.button = button;
            element.composerImage = Picture(Layout.Pin("Portrait", rt, Anchor.Left, 40f, 40f, Sizes.Gap), ViewSkin.Shared.disc, ViewSkin.Ivory);
            // The crown and the number share this box. The crown is chosen by index through
            // iconImage and the number is shown or hidden through rankTextStatus, so TopRankIcon
            // can present one in the place of the other.
            var top = Layout.Pin("Rank", rt, Anchor.BottomLeft, MenuRankWidth, LabelHeight, Sizes.Margin + 40f, Sizes.Gap);
            var icon = top.gameObject.AddComponent<TopRankIcon>();
            var crown = Layout.Pin("Crown", top, Anchor.Left, 24f, 24f);
            Img(crown, ViewSkin.Shared.star, ViewSkin.Gold);
            icon.iconImage = crown.gameObject.AddComponent<IndexedImage>();
            // A rank past the top three is a number after its caption; both show and hide together.
            var number = Stretch("Number", top);
            Label(Layout.Pin("Caption", number, Anchor.Left, MenuRankCaptionWidth, LabelHeight), rankCaption, Caption, ViewSkin.Secondary);
            icon.rankText = Label(Layout.Fill("Value", number, new Edges(MenuRankCaptionWidth, 0f, 0f, 0f)), "", Small, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
            icon.rankTextStatus = SharedStatus.GetStatus(number.gameObject, null);
            element.topRankIcon = icon;
            var line = Layout.Pin("Line", rt, Anchor.BottomLeft, 2f, 18f, Sizes.Margin + 40f + MenuRankWidth, Sizes.Gap + 6f);
            Img(line, ViewSkin.Shared.white, ViewSkin.PanelBorder);
            element.verticalLine = SharedStatus.GetStatus(line.gameObject, null);
            element.scoreText = Label(Layout.Pin("Score", rt, Anchor.BottomRight, 100f, LabelHeight, Sizes.Gap, Sizes.Gap), "", Small, ViewSkin.Gold, TextAnchor.MiddleRight);
            element.selectionBase = rt;
            holder.menuElements[i] = element;
        }
        // Added once the entries exist and before the band is switched on, so it wakes with a full
        // holder.
        var navigator = band.gameObject.AddComponent<LeagueMenuNavigator>();
        navigator.holder = holder;
        navigator.selection = marker;
        band.gameObject.SetActive(true);
        return navigator;
    }
}
