/*
 * Builds the composer stat dialog as an object tree and hands its parts to the fields of
 * ComposerStatDetailPopup. Detail is the way in: it makes the root, the blind and the panel, then
 * stacks Composer and Bonuses in the left side panel and puts Information at the right. Composer
 * and Bonuses share one column by ref, so the order of those two calls is their order on screen.
 * The labels are created empty and the bonus gauges at zero; their texts and amounts have to be
 * set after the dialog is returned.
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
/// The composer's stat detail dialog: on the left the portrait, the stat level and the level's
/// gold and score bonuses with their gauges; on the right the biography, scrolled when it runs long;
/// the round close button in the corner.
/// </summary>
public static class ComposerStatTemplates
{
    private static class M
    {
        public const float Width = Sizes.DialogMaxWidth;
        public const float Height = 460f;
        public const float SideWidth = 264f;
        public const float Portrait = 152f;
        public const float StatHeight = 64f;
        public const float BonusTitle = 32f;
        public const float BonusRow = 56f;
        public const float BonusLine = 24f;
        public const float Icon = 24f;
        public const float GaugeHeight = 10f;
        /// <summary>The biography starts under the close button.</summary>
        public const float InfoTop = Sizes.Gap + Sizes.RoundButton + Sizes.Gap;
        /// <summary>
        /// What the panel has left beside the side panel: one margin at its left, one between the
        /// two and one at the right edge. Detail insets the information area by the same amounts,
        /// so the rows made this wide fill it exactly.
        /// </summary>
        public const float InfoWidth = Width - SideWidth - 3 * Sizes.Margin;
        public const float NameHeight = 36f;
        public const float LineHeight = 28f;
        public const float HeadWidth = 96f;
        public const float AgeWidth = 120f;
        public const float DetailMin = 28f;
    }

    public static ComposerStatDetailPopup Detail()
    {
        var root = new GameObject(ComposerStatDetailPopup.TemplateName);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var pop = root.AddComponent<ComposerStatDetailPopup>();
        var blind = Stretch("Blind", rt);
        // The blind takes the pointer, so a press beside the panel doesn't reach the page below.
        // The panel does the same for presses on itself, which would otherwise fall to the blind;
        // it is made later and so draws over it.
        Img(blind, ViewSkin.Shared.white, ViewSkin.Backdrop).raycastTarget = true;
        pop.blindBase = Handle(blind);
        var panel = Layout.Pin("Contents", rt, Anchor.Centre, M.Width, M.Height);
        PanelImage(panel).raycastTarget = true;
        pop.contentsBase = Handle(panel);
        var motion = root.AddComponent<DialogMotion>();
        motion.target = panel;
        motion.group = root.AddComponent<CanvasGroup>();

        var side = Layout.SidePanel("Side", panel, false, M.SideWidth, new Edges(Sizes.Margin, Sizes.Margin, 0f, Sizes.Margin));
        var column = Layout.Column(side, Anchor.Top, Sizes.Gap);
        pop.composer = Composer(ref column);
        pop.increaseStat = Bonuses(ref column);
        pop.infoList = Information(Layout.Fill("Information", panel, new Edges(M.SideWidth + 2 * Sizes.Margin, M.InfoTop, Sizes.Margin, Sizes.Margin)));
        pop.viewPortSoftMask = pop.infoList.softMask;
        // Made last, so it draws over the rest of the panel. Its size and its gap from the top are
        // what M.InfoTop adds up, so a change here needs one there.
        pop.btnX = Handle(RoundButton(Layout.Pin("Close", panel, Anchor.TopRight, Sizes.RoundButton, Sizes.RoundButton, Sizes.Gap, Sizes.Gap), ViewSkin.Shared.close));
        return pop;
    }

    /// <summary>The portrait on a disc and the stat level under it.</summary>
    private static ComposerInfo Composer(ref Stack column)
    {
        var portrait = column.Next("Portrait", M.Portrait, M.Portrait);
        var info = portrait.gameObject.AddComponent<ComposerInfo>();
        Img(portrait, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        // Drawn before the picture and therefore behind it, so the note comes into view when the
        // picture is hidden through pictureStatus.
        Img(Layout.Pin("Note", portrait, Anchor.Centre, M.Portrait / 2f, M.Portrait / 2f), ViewSkin.Shared.note, ViewSkin.Secondary);
        info.picture = Picture(Stretch("Image", portrait, Sizes.Gap), null, Color.white);
        info.pictureStatus = SharedStatus.GetStatus(info.picture.gameObject, null);
        var statRt = column.Next("Stat", M.SideWidth, M.StatHeight);
        var stat = statRt.gameObject.AddComponent<ComposerStatLabel>();
        // The row is split in the middle: the text is right-aligned in the left half and the
        // number left-aligned in the right, so they meet there with one gap between them, whatever
        // their lengths.
        stat.text = Label(Layout.Region("Text", statRt, Vector2.zero, new Vector2(0.5f, 1f), new Edges(0f, 0f, Sizes.Gap, 0f)), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        stat.point = Label(Layout.Region("Point", statRt, new Vector2(0.5f, 0f), Vector2.one), string.Empty, Display, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.composerStat = stat;
        return info;
    }

    /// <summary>The level's bonuses: a title and a gauge row each for gold and score.</summary>
    private static IncreaseComposerStat Bonuses(ref Stack column)
    {
        column.Skip(Sizes.Gap);
        var titleRt = column.Next("LevelBonus", M.SideWidth, M.BonusTitle);
        // The component sits on the title's object, but the two gauge rows are siblings of it in
        // the column; hiding this object would leave the rows standing.
        var bonus = titleRt.gameObject.AddComponent<IncreaseComposerStat>();
        bonus.levelBonusTitle = Label(titleRt, string.Empty, Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        bonus.gameMoneyLabel = GaugeRow(column.Next("Gold", M.SideWidth, M.BonusRow), ViewSkin.Shared.coin, ViewSkin.Coin);
        bonus.scoreLabel = GaugeRow(column.Next("Score", M.SideWidth, M.BonusRow), ViewSkin.Shared.star, ViewSkin.Ticket);
        return bonus;
    }

    /// <summary>An icon, the head and the value on one line, the gauge under them.</summary>
    private static IncreaseGaugeLabel GaugeRow(RectTransform rt, Sprite icon, Color colour)
    {
        var label = rt.gameObject.AddComponent<IncreaseGaugeLabel>();
        var line = Layout.TopBar("Line", rt, M.BonusLine);
        label.icon = Img(Layout.Pin("Icon", line, Anchor.Left, M.Icon, M.Icon), icon, colour);
        label.head = Label(Layout.Fill("Head", line, new Edges(M.Icon + Sizes.Gap, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Secondary);
        label.value = Label(Layout.Fill("Value", line), string.Empty, Body, colour, TextAnchor.MiddleRight, FontStyle.Bold);
        var track = Layout.Footer("Track", rt, M.GaugeHeight, Sizes.Gap);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.Background0, Image.Type.Sliced);
        var fill = Layout.Fill("Fill", track).gameObject.AddComponent<Gauge>();
        fill.sprite = ViewSkin.Shared.white;
        fill.color = colour;
        // A horizontal fill shows that share of the width, so 0.25 covers a quarter of the track;
        // zero keeps the gauge empty until an amount is set.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.FillAmount = 0f;
        label.gauge = fill;
        return label;
    }

    /// <summary>The biography stacked in a scrolled content: name, years and era, origin, activity, then the detail text that grows with its lines.</summary>
    private static ComposerInformationList Information(RectTransform area)
    {
        var list = area.gameObject.AddComponent<ComposerInformationList>();
        var viewport = Layout.Fill("Viewport", area);
        // The mask cuts by this image, which itself isn't shown; as a raycast target it also lets
        // a drag start between the texts.
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Starts with no height. Nothing here sets one, so it has to be given once the texts are
        // known, from the rows and the fitter handed to the list below.
        var content = Layout.TopBar("Content", viewport, 0f);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        list.contents = content;

        var info = content.gameObject.AddComponent<ComposerDetailInfo>();
        var items = Layout.Column(content, Anchor.TopLeft, 0f);
        var name = items.Next("Name", M.InfoWidth, M.NameHeight);
        info.composerName = Label(name, string.Empty, Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var years = items.Next("Years", M.InfoWidth, M.LineHeight);
        info.age = Label(Layout.Pin("Age", years, Anchor.Left, M.AgeWidth, M.LineHeight), string.Empty, Small, ViewSkin.Secondary);
        info.era = Label(Layout.Fill("Era", years, new Edges(M.AgeWidth, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Secondary);
        var from = items.Next("From", M.InfoWidth, M.LineHeight);
        HeadAndValue(from, out info.fromHead, out info.fromValue);
        var active = items.Next("Active", M.InfoWidth, M.LineHeight);
        HeadAndValue(active, out info.activeHead, out info.activeValue);
        var detailHead = items.Next("DetailHead", M.InfoWidth, M.LineHeight);
        info.biographyHead = Label(detailHead, string.Empty, Small, ViewSkin.Secondary);
        // The rows above take 36 + 4 × 28 = 148, so the detail starts there. It has to come last
        // because its height isn't fixed: the fitter follows the wrapped text at a constant width,
        // and a row placed under it here wouldn't move along.
        var detail = items.Next("Detail", M.InfoWidth, M.DetailMin);
        info.biographyValue = Label(detail, string.Empty, Body, ViewSkin.Ivory, TextAnchor.UpperLeft);
        var fitter = detail.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        list.composerDetailInfo = info;
        list.items = new RectTransform?[] { name, years, from, active, detailHead, detail };
        list.fitter = new ContentSizeFitter?[] { fitter };
        return list;
    }

    /// <summary>
    /// Fills a row with a head of fixed width and a value in the remainder. The results go through
    /// out parameters straight into the caller's fields; a property couldn't be passed this way.
    /// </summary>
    private static void HeadAndValue(RectTransform row, out Text head, out Text value)
    {
        head = Label(Layout.Pin("Head", row, Anchor.Left, M.HeadWidth, M.LineHeight), string.Empty, Small, ViewSkin.Secondary);
        value = Label(Layout.Fill("Value", row, new Edges(M.HeadWidth, 0f, 0f, 0f)), string.Empty, Body, ViewSkin.Ivory);
    }
}
