/*
 * Builds in code the popups that announce won items, rank changes, filled goals and stat gains.
 * RegisterAll has to run before such a dialog is asked for: it ties each resource name to a
 * function that gets a panel from PopupTemplates.Notice, at a height worked out in M, and passes
 * the popup to a filler method. The filler stacks parts through a Layout.Column cursor and stores
 * the components in the popup's fields, leaving their labels empty for the popup to write. Nothing
 * is shared between dialogs but the measures, so a filler's column and its height in M must change
 * together.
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
/// The reward dialogs' templates "Prefab/Popup/Content/{class name}": the house notice panel with
/// the reward's own parts stacked down its middle. Celebrations run on a short timeline (the comment
/// rows start after the panel has opened) and a tap anywhere on the panel skips them.
/// </summary>
public static class RewardTemplates
{
    /// <summary>
    /// Sits between Popup.basePath and the class name in the resource key, so RewardPopup is
    /// registered as basePath followed by "Content/RewardPopup". Names and Register both build on
    /// this constant; a name put together differently would not match a registered one.
    /// </summary>
    public const string Folder = "Content/";

    /// <summary>Every template name, in the order the dialog scene shows them.</summary>
    public static readonly string[] Names =
    {
        Folder + nameof(RewardPopup), Folder + nameof(IncreaseRewardPopup), Folder + nameof(RankUpPopup),
        Folder + nameof(GoalGaugePopup), Folder + nameof(TotalStatUpPopup), Folder + nameof(RewardPatternPopup),
        Folder + nameof(RewardSubscribePopup), Folder + nameof(StatUpPopup),
    };

    /// <summary>Measures of the reward panels.</summary>
    private static class M
    {
        /// <summary>Where the parts start: under the rule for dialogs without a message, under the message line for those with one.</summary>
        public const float Top = 96f;
        public const float BelowMessage = PopupTemplates.BelowFirstMessage + Sizes.Grid;
        public const float Quantity = 56f;
        public const float Line = 30f;
        public const int Bubbles = 4;
        public const float BubbleRow = RewardParts.BubbleHeight + Sizes.Gap;
        /// <summary>
        /// Room for four rows, each counted with the gap that follows it. RowsFit passes the same
        /// row height and row count to the component that shrinks the panel, so the three have to
        /// stay in step.
        /// </summary>
        public const float BubblesHeight = Bubbles * BubbleRow;
        public const float SkipCaption = 88f;
        /// <summary>The foot under the parts: the OK button, the skip caption above it and a gap.</summary>
        public const float Foot = SkipCaption + RewardParts.SkipCaptionHeight + Sizes.Gap;
        /// <summary>
        /// Adds up, from the top, what Reward stacks: icon, gap, 56 for the quantity, gap, the
        /// comment rows, then the foot. A part added to that column needs its height and gap here
        /// too, or the rows run into the skip caption and the button.
        /// </summary>
        public const float RewardHeight = BelowMessage + RewardParts.IconSize + Sizes.Gap + Quantity + Sizes.Gap + BubblesHeight + Foot;
        /// <summary>
        /// The extra line and gap belong to the to-end label, which Reward adds for this dialog
        /// only.
        /// </summary>
        public const float IncreaseRewardHeight = RewardHeight + Line + Sizes.Gap;
        public const float RankUpHeight = 480f;
        /// <summary>
        /// Goal uses 96 + 56 + 16 = 168 and one gap of this, which leaves 172 less that gap under
        /// the gauge.
        /// </summary>
        public const float GoalHeight = 340f;
        /// <summary>
        /// The factor 2 stands for the product's name and its term, each a 30 high line followed by
        /// a gap.
        /// </summary>
        public const float SubscribeHeight = BelowMessage + RewardParts.IconSize + Sizes.Gap + 2f * (Line + Sizes.Gap) + Foot;
        public const float WideLine = 480f;
        public const float GaugeWidth = 440f;
        public const float GaugeHeight = 16f;
        public const float Portrait = 96f;
        /// <summary>
        /// Comes to 56 + 30 = 86. StatPanel fills it with a 30 line, half a grid step and a line of
        /// 56 less a whole step, so its content ends half a step short of the edge.
        /// </summary>
        public const float StatPanels = Quantity + Line;
        /// <summary>
        /// Follows the column in StatUp part by part. The three result panels count once, because
        /// they lie over each other in a single slot.
        /// </summary>
        public const float StatUpHeight = BelowMessage + Portrait + Sizes.Gap + Quantity + Sizes.Gap + GaugeHeight + Sizes.Gap + Line + Sizes.Gap + StatPanels + Foot;
        public const float CommentStart = 0.3f;
        public const float Timeline = 0.6f;
        public const float GoalFill = 1.2f;
        public const int Patterns = 4;
    }

    /// <summary>
    /// Passes each builder on as a function, so this method itself makes no panel. Every entry ties
    /// together three things that have to agree: the class name used as key, the panel height from
    /// M, and the filler whose column must fit that height.
    /// </summary>
    public static void RegisterAll()
    {
        Register(nameof(RewardPopup), () => Reward(PopupTemplates.Notice<RewardPopup>(nameof(RewardPopup), ViewSkin.Gold, false, M.RewardHeight), false));
        Register(nameof(IncreaseRewardPopup), () => Reward(PopupTemplates.Notice<IncreaseRewardPopup>(nameof(IncreaseRewardPopup), ViewSkin.Gold, false, M.IncreaseRewardHeight), true));
        Register(nameof(RankUpPopup), () => RankUp(PopupTemplates.Notice<RankUpPopup>(nameof(RankUpPopup), ViewSkin.Gold, false, M.RankUpHeight)));
        Register(nameof(GoalGaugePopup), () => Goal(PopupTemplates.Notice<GoalGaugePopup>(nameof(GoalGaugePopup), ViewSkin.Gold, false, M.GoalHeight)));
        // Borrows RewardHeight because TotalStat stacks parts of the same heights: an icon, a 56
        // high line and the comment rows.
        Register(nameof(TotalStatUpPopup), () => TotalStat(PopupTemplates.Notice<TotalStatUpPopup>(nameof(TotalStatUpPopup), ViewSkin.Gold, false, M.RewardHeight)));
        Register(nameof(RewardPatternPopup), () => Pattern(PopupTemplates.Notice<RewardPatternPopup>(nameof(RewardPatternPopup), ViewSkin.Gold, false, M.RankUpHeight)));
        Register(nameof(RewardSubscribePopup), () => Subscribe(PopupTemplates.Notice<RewardSubscribePopup>(nameof(RewardSubscribePopup), ViewSkin.Gold, false, M.SubscribeHeight)));
        Register(nameof(StatUpPopup), () => StatUp(PopupTemplates.Notice<StatUpPopup>(nameof(StatUpPopup), ViewSkin.Gold, false, M.StatUpHeight)));
        // Laid out by a class with measures of its own: 72 + 200 + 96 + 3 × 32 = 464 plus four
        // gaps out of 560, the rest being left for the foot.
        Register(nameof(RewardPianoPopup), () => RewardPianoTemplate.Build(PopupTemplates.Notice<RewardPianoPopup>(nameof(RewardPianoPopup), ViewSkin.Gold, false, RewardPianoTemplate.M.Height)));
    }

    /// <summary>Registers a reward dialog's builder; every one of them sits on the dark blind, whoever opens it.</summary>
    private static void Register(string name, Func<Popup> build) => Resources.RegisterBuilder(Popup.basePath + Folder + name, () =>
    {
        // Part of the registered function, not of the registration: the flag is set on the popup
        // just built, after its filler has finished and before the caller receives it.
        var pop = build();
        pop.forceBlind = true;
        return pop;
    });

    /// <summary>
    /// Relies on PopupTemplates.Notice having set ContentsBaseRect. The exclamation mark checks
    /// nothing at run time, so a popup made without a panel fails only when a filler first uses the
    /// rect.
    /// </summary>
    private static RectTransform Panel(Popup pop) => pop.ContentsBaseRect!;

    /// <summary>A label pinned to the top centre of the panel, <paramref name="y"/> down.</summary>
    private static Text Line(RectTransform parent, string name, float y, float h, int size, Color color, FontStyle style = FontStyle.Normal, float w = M.WideLine) =>
        Label(Layout.Pin(name, parent, Anchor.Top, w, h, 0f, y), string.Empty, size, color, TextAnchor.MiddleCenter, style);

    // ---- counted quantity ----

    private static T Reward<T>(T pop, bool withToEnd) where T : RewardPopup
    {
        // Serves both RewardPopup and its increase variant, T keeping the caller's own type. The
        // column works as a cursor: each Next takes the place under the previous part, so moving a
        // call moves the part on screen.
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.BelowMessage);
        pop.reward = RewardParts.RewardIcon(column.Next("Reward", RewardParts.IconSize, RewardParts.IconSize));
        pop.iconLabel = QuantityLabel(column.Next("Quantity", M.WideLine, M.Quantity));
        // Both tests have to hold: the flag asks for the line, and the type test gives access to
        // toEndQuantity. Without the line the comment rows simply move up by its height and gap.
        if (withToEnd && pop is IncreaseRewardPopup increase)
        {
            increase.toEndQuantity = Label(column.Next("ToEnd", M.WideLine, M.Line), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        }
        pop.player = RewardParts.Bubbles(column.Next("Comments", RewardParts.BubbleWidth, M.BubblesHeight), M.Bubbles);
        pop.rowsFit = RowsFit(panel);
        pop.skipButton = RewardParts.TapToSkip(panel, M.SkipCaption);
        pop.animCtrl = RewardParts.Timeline(panel, M.Timeline, false, (M.CommentStart, 0));
        return pop;
    }

    /// <summary>The panel loses the height of the comment rows a dialog leaves unused.</summary>
    private static PanelRowsFit RowsFit(RectTransform panel)
    {
        // The full height is read from the panel as it stands, so the panel must already have its
        // final size here; a height set later would go unnoticed. With two of the four rows in
        // use, the height to lose is 2 × BubbleRow.
        var fit = panel.gameObject.AddComponent<PanelRowsFit>();
        fit.target = panel;
        fit.fullHeight = panel.sizeDelta.y;
        fit.rowHeight = M.BubbleRow;
        fit.rows = M.Bubbles;
        return fit;
    }

    /// <summary>
    /// The component and the text it writes live on one object; no other field of the IconLabel is
    /// filled in here.
    /// </summary>
    private static IconLabel QuantityLabel(RectTransform rt)
    {
        var label = rt.gameObject.AddComponent<IconLabel>();
        label.text = Label(rt, string.Empty, Display, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        return label;
    }

    // ---- total stat ----

    private static TotalStatUpPopup TotalStat(TotalStatUpPopup pop)
    {
        // The same stack as Reward, except that the icon is fixed, and so is not kept in a field,
        // and a stat text takes the place of the quantity.
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.BelowMessage);
        RewardParts.StatIcon(column.Next("Reward", RewardParts.IconSize, RewardParts.IconSize));
        var statRt = column.Next("Stat", M.WideLine, M.Quantity);
        pop.stat = Label(statRt, string.Empty, Display, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        var look = statRt.gameObject.AddComponent<IndexedColor>();
        look.Targets.Add(pop.stat);
        // Position in the list is the index the popup selects by: 0 gives ivory, 1 gold. Both
        // apply to the one target, the stat text.
        look.Colors.Add(ViewSkin.Ivory);
        look.Colors.Add(ViewSkin.Gold);
        pop.stateComponents = new IndexableComponent?[] { look };
        pop.player = RewardParts.Bubbles(column.Next("Comments", RewardParts.BubbleWidth, M.BubblesHeight), M.Bubbles);
        pop.rowsFit = RowsFit(panel);
        pop.skipButton = RewardParts.TapToSkip(panel, M.SkipCaption);
        // Unlike the counted rewards, this timeline has a second entry, placed at 0.6 and so at
        // the very end of its length.
        pop.animCtrl = RewardParts.Timeline(panel, M.Timeline, true, (M.CommentStart, 0), (M.Timeline, 1));
        return pop;
    }

    // ---- rank ----

    private static RankUpPopup RankUp(RankUpPopup pop)
    {
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.Top);
        // Two alternative heads fill this one 480 × 96 slot, the song with its composer and the
        // total ranking. The toggle made further down receives them in that order and chooses
        // between them, so the block below stays put.
        var head = column.Next("Head", M.WideLine, M.Portrait);
        var music = Layout.Fill("Music", head);
        pop.composerInfo = Composer(music);
        // The total ranking's name stands where a notice's title goes, over the rule; the pattern
        // type it ranks (a pack's total has no level of its own) heads the block under the rule.
        var total = Layout.Fill("Total", head);
        // Offsets count down from the top of the head, which itself begins 96 under the top of the
        // panel. Subtracting M.Top turns a title position measured from the panel into the head's
        // terms; a negative result lifts the text above the head. This holds only while the head
        // is the first entry of the column.
        pop.totalRankText = Label(Layout.Pin("Text", total, Anchor.Top, M.WideLine, PopupTemplates.TitleHeight, 0f, PopupTemplates.TitleTop - M.Top),
            string.Empty, Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        pop.difficultLabel = Difficulty(Layout.Pin("Difficulty", total, Anchor.Centre, M.Portrait * 2f, M.Line), TextAnchor.MiddleCenter);
        pop.difficultLabel.showLevel = false;
        pop.indexableState = new IndexableComponent?[] { ShopParts.Toggle(head.gameObject, music.gameObject, total.gameObject) };
        // Gets 480 - 96 - 96 - 96 = 192. The four lines stacked by RankChange need 30 + 56 + 30 +
        // 30 = 146 and three half grid steps, so they fit while those steps stay within 46.
        pop.rankChangeInfo = RankChange(column.Next("RankChange", M.WideLine, M.RankUpHeight - M.Top - M.Portrait - 96f));
        return pop;
    }

    /// <summary>
    /// Sets a framed square of 96 on the left and three text lines beside it. The text width is 480
    /// - 96 less a margin, taken from the constants and not from rt, so a host narrower than
    /// WideLine would let the texts run past its edge.
    /// </summary>
    internal static ComposerInfo Composer(RectTransform rt)
    {
        var info = rt.gameObject.AddComponent<ComposerInfo>();
        var portrait = Layout.Pin("Picture", rt, Anchor.Left, M.Portrait, M.Portrait);
        Img(portrait, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        // The inset of one grid step is what makes the image underneath show as a frame round the
        // picture.
        info.picture = Picture(Stretch("Image", portrait, Sizes.Grid), null, Color.white);
        info.pictureStatus = SharedStatus.GetStatus(info.picture.gameObject, null);
        var texts = Layout.Fill("Texts", rt, new Edges(M.Portrait + Sizes.Margin, 0f, 0f, 0f));
        var lines = Layout.Column(texts, Anchor.TopLeft, Sizes.Grid / 2f);
        info.composerName = Label(lines.Next("Name", M.WideLine - M.Portrait - Sizes.Margin, M.Line), string.Empty, Small, ViewSkin.Secondary);
        info.title = Label(lines.Next("Title", M.WideLine - M.Portrait - Sizes.Margin, M.Line), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.difficult = Difficulty(lines.Next("Difficulty", M.Portrait * 2f, M.Line));
        return info;
    }

    internal static DifficultLabel Difficulty(RectTransform rt, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = rt.gameObject.AddComponent<DifficultLabel>();
        label.text = Label(rt, string.Empty, Small, ViewSkin.Ivory, align, FontStyle.Bold);
        label.color = rt.gameObject.AddComponent<IndexedColor>();
        label.color.Targets.Add(label.text);
        // Indices 0 to 3 pick these by position, so adding a colour in between or swapping two
        // would recolour the difficulties wherever this label is used.
        label.color.Colors.Add(ViewSkin.Grades[2]);
        label.color.Colors.Add(ViewSkin.Grades[1]);
        label.color.Colors.Add(ViewSkin.Warning);
        label.color.Colors.Add(ViewSkin.Danger);
        return label;
    }

    /// <summary>The rank-change block: heading, the new rank (or the out-of-rank text), the score, and the change lines shown only when the player was ranked before.</summary>
    public static RankChangeInfo RankChange(RectTransform rt)
    {
        var info = rt.gameObject.AddComponent<RankChangeInfo>();
        var lines = Layout.Column(rt, Anchor.Top, Sizes.Grid / 2f);
        info.myRankingText = Label(lines.Next("Heading", M.WideLine, M.Line), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        var rankRt = lines.Next("Rank", M.WideLine, M.Quantity);
        info.rank = Label(Layout.Fill("Number", rankRt), string.Empty, Display, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Lies over the right 30 percent of the number's area, 0.3 × 480 = 144 wide, since the
        // number spans the whole line.
        info.outOfRank = Label(Layout.Region("OutOfRank", rankRt, new Vector2(0.7f, 0f), Vector2.one), string.Empty, Body, ViewSkin.Secondary, TextAnchor.MiddleRight);
        var scoreRt = lines.Next("Score", M.WideLine, M.Line);
        // Title and value meet in the middle: one is aligned right, the other left, and each keeps
        // a gap from the centre. Two gaps thus separate them whatever the length of the texts. The
        // change labels below use the same split.
        info.scoreText = Label(Layout.Region("Title", scoreRt, Vector2.zero, new Vector2(0.5f, 1f), new Edges(0f, 0f, Sizes.Gap, 0f)), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        info.score = Label(Layout.Region("Value", scoreRt, new Vector2(0.5f, 0f), Vector2.one, new Edges(Sizes.Gap, 0f, 0f, 0f)), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var changeRt = lines.Next("Change", M.WideLine, M.Line);
        // An empty object is the toggle's first alternative, so the change line can show nothing
        // and still keep its place in the column.
        var none = Layout.Fill("None", changeRt);
        var change = Layout.Fill("Block", changeRt);
        info.changeRank = ChangeLabel(Layout.Region("Rank", change, Vector2.zero, new Vector2(0.5f, 1f), new Edges(0f, 0f, Sizes.Gap, 0f)), TextAnchor.MiddleRight);
        info.changeScore = ChangeLabel(Layout.Region("Score", change, new Vector2(0.5f, 0f), Vector2.one, new Edges(Sizes.Gap, 0f, 0f, 0f)), TextAnchor.MiddleLeft);
        info.rankUp = ShopParts.Toggle(changeRt.gameObject, none.gameObject, change.gameObject);
        return info;
    }

    private static IconLabel ChangeLabel(RectTransform rt, TextAnchor align)
    {
        var label = rt.gameObject.AddComponent<IconLabel>();
        label.text = Label(rt, string.Empty, Small, ViewSkin.Positive, align, FontStyle.Bold);
        return label;
    }

    // ---- goal gauge ----

    private static GoalGaugePopup Goal(GoalGaugePopup pop)
    {
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.Top);
        var numbers = column.Next("Numbers", M.GaugeWidth, M.Quantity);
        pop.current = Label(Layout.Region("Current", numbers, Vector2.zero, new Vector2(0.5f, 1f), new Edges(0f, 0f, Sizes.Gap, 0f)), string.Empty, Display, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        pop.max = Label(Layout.Region("Max", numbers, new Vector2(0.5f, 0f), Vector2.one, new Edges(Sizes.Gap, 0f, 0f, 0f)), string.Empty, Heading, ViewSkin.Secondary);
        pop.gauge = Bar(column.Next("Gauge", M.GaugeWidth, M.GaugeHeight), M.GaugeWidth);
        // The timer wakes a moment after the panel opens; an activated timer starts from 0.
        var timerRt = Layout.Fill("Timer", panel);
        // Waking this object starts a fill that lasts 1.2. The clip below wakes it at 0.3, so the
        // fill ends at 1.5, well after the clip of 0.6 is over; the object therefore has to stay
        // active once the clip has ended.
        var timer = timerRt.gameObject.AddComponent<ProgressTimer>();
        timer.Duration = M.GoalFill;
        timer.PlayAutomatically = true;
        pop.timer = timer;
        var anim = panel.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip("Timeline", M.Timeline);
        // The track finds its object by name, so "Timer" must match the child made above. The step
        // holds 0 up to 0.3 and then jumps to 1, which switches the object on at once.
        clip.Active("Timer", AnimationCurve.Step(new Keyframe(0f, 0f), new Keyframe(M.CommentStart, 1f)));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        return pop;
    }

    /// <summary>A gold bar on a dark track, filled from the left.</summary>
    private static Gauge Bar(RectTransform track, float width)
    {
        // The fill gets a fixed width and does not follow the track, so the width passed in has to
        // equal the track's own. Both callers give 440 for each, and a FillAmount of 0.5 then
        // shows 220.
        Img(track, ViewSkin.Shared.rounded12, new Color(0.05f, 0.08f, 0.15f, 0.85f), Image.Type.Sliced);
        var fillRt = Layout.Pin("Fill", track, Anchor.Left, width, M.GaugeHeight);
        var fill = fillRt.gameObject.AddComponent<Gauge>();
        fill.sprite = ViewSkin.Shared.white;
        fill.color = ViewSkin.Gold;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The bar is only for show, so taps go past the fill to whatever lies under it.
        fill.raycastTarget = false;
        fill.FillAmount = 0f;
        return fill;
    }

    // ---- patterns and subscription ----

    private static RewardPatternPopup Pattern(RewardPatternPopup pop)
    {
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.BelowMessage);
        pop.composerInfo = Composer(column.Next("Composer", M.WideLine, M.Portrait));
        var row = Layout.Row(column.Next("Patterns", M.WideLine, M.Line), Anchor.Left, Sizes.Gap);
        // Four labels are made however many patterns the reward has. Each is 480 / 4 less a gap
        // wide, and with the gap the row puts between them they start 120 apart.
        pop.difficults = new DifficultLabel?[M.Patterns];
        for (int i = 0; i < M.Patterns; i++)
        {
            pop.difficults[i] = Difficulty(row.Next("Pattern" + i, M.WideLine / M.Patterns - Sizes.Gap, M.Line));
        }
        return pop;
    }

    private static RewardSubscribePopup Subscribe(RewardSubscribePopup pop)
    {
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.BelowMessage);
        // The product's own picture (index 0: the membership), not a currency's icon.
        var product = column.Next("Product", RewardParts.IconSize, RewardParts.IconSize);
        var membership = Stretch("Kind0", product);
        RewardParts.ItemIcon(membership, BuiltInPictures.Item.Membership, ViewSkin.Shared.star, ViewSkin.Gold);
        // A toggle with a single alternative: another kind of product would need its own child
        // under the product slot, listed after this one.
        pop.indexableProductTypes = new IndexableComponent?[] { ShopParts.Toggle(product.gameObject, membership.gameObject) };
        pop.productName = Label(column.Next("Name", M.WideLine, M.Line), string.Empty, Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        pop.term = Label(column.Next("Term", M.WideLine, M.Line), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        return pop;
    }

    // ---- stat up ----

    private static StatUpPopup StatUp(StatUpPopup pop)
    {
        var panel = Panel(pop);
        var column = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, M.BelowMessage);
        var head = column.Next("Head", M.WideLine, M.Portrait);
        var portrait = Layout.Pin("Picture", head, Anchor.Left, M.Portrait, M.Portrait);
        Img(portrait, ViewSkin.Shared.disc, ViewSkin.PanelBorder);
        pop.targetImage = Img(Stretch("Image", portrait, Sizes.Grid), null, Color.white);
        pop.description = Description(Layout.Fill("Description", head, new Edges(M.Portrait + Sizes.Margin, 0f, 0f, 0f)));
        StatLabels(pop, column.Next("Stats", M.WideLine, M.Quantity));
        pop.gauge = Bar(column.Next("Gauge", M.GaugeWidth, M.GaugeHeight), M.GaugeWidth);
        var exp = column.Next("Exp", M.GaugeWidth, M.Line);
        pop.expCurText = Label(Layout.Region("Current", exp, Vector2.zero, new Vector2(0.5f, 1f), new Edges(0f, 0f, Sizes.Grid / 2f, 0f)), string.Empty, Small, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        pop.expMaxText = Label(Layout.Region("Max", exp, new Vector2(0.5f, 0f), Vector2.one, new Edges(Sizes.Grid / 2f, 0f, 0f, 0f)), string.Empty, Small, ViewSkin.Secondary);
        // One slot for three panels that each fill it. Each has a status of its own, so the popup
        // can switch between them without anything else moving.
        var panels = column.Next("Panels", M.WideLine, M.StatPanels);
        pop.totalExpLayout = StatPanel(panels, "TotalExp");
        pop.statUpLayout = StatPanel(panels, "StatUp");
        pop.maxStatLayout = StatPanel(panels, "MaxStat");
        // StatPanel asks for the status on the panel's root object, so its transform leads back to
        // that rect. The fade needs its CanvasGroup on the same object as the Animation, hence
        // both are added here.
        var maxRt = (RectTransform)pop.maxStatLayout.layout!.transform;
        maxRt.gameObject.AddComponent<CanvasGroup>();
        var anim = maxRt.gameObject.AddComponent<Animation>();
        // Starting the fade is left to the popup, through animMaxStat; played on waking, it could
        // be over before the panel is meant to appear.
        anim.playAutomatically = false;
        var clip = new AnimationClip("MaxStat", RewardParts.BubbleAppear * 2f);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, RewardParts.BubbleAppear * 2f, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        pop.animMaxStat = anim;
        pop.speedController = panel.gameObject.AddComponent<SpeedController>();
        pop.skipButton = RewardParts.TapToSkip(panel, M.SkipCaption);
        // Description must have run by now, as it sets the second animation. The pops of the two
        // stat numbers are not in this list; they are held in leftStatAnim and rightStatAnim.
        pop.anims = new Animation?[] { anim, pop.description.anim };
        return pop;
    }

    private static Description Description(RectTransform rt)
    {
        var d = rt.gameObject.AddComponent<Description>();
        // The left anchor centres on the height, so the first line is raised by half a line, 15,
        // and the second follows 30 plus half a grid step lower. The pair sits a quarter of a grid
        // step under the exact middle.
        var lines = Layout.Column(rt, Anchor.Left, Sizes.Grid / 2f, 0f, -M.Line / 2f);
        d.head = Label(lines.Next("Head", M.WideLine - M.Portrait - Sizes.Margin, M.Line), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        d.text = Label(lines.Next("Text", M.WideLine - M.Portrait - Sizes.Margin, M.Line), string.Empty, Small, ViewSkin.Gold);
        // Placed on the common parent so that one alpha curve fades the head and the text
        // together.
        rt.gameObject.AddComponent<CanvasGroup>();
        var anim = rt.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("Page", RewardParts.BubbleAppear);
        clip.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, RewardParts.BubbleAppear, 1f));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        d.anim = anim;
        return d;
    }

    /// <summary>The current and next stat, an arrow between them; each steps with a short pop.</summary>
    private static void StatLabels(StatUpPopup pop, RectTransform rt)
    {
        // The line is split 46 : 8 : 46, on a width of 480 about 221, 38 and 221. The out
        // arguments write straight into the popup, so the two animation members have to remain
        // fields; a property cannot be passed this way.
        pop.leftStatLabel = StatLabel(Layout.Region("Left", rt, Vector2.zero, new Vector2(0.46f, 1f)), ViewSkin.Ivory, out pop.leftStatAnim);
        Label(Layout.Region("Arrow", rt, new Vector2(0.46f, 0f), new Vector2(0.54f, 1f)), "→", Heading, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        pop.rightStatLabel = StatLabel(Layout.Region("Right", rt, new Vector2(0.54f, 0f), Vector2.one), ViewSkin.Gold, out pop.rightStatAnim);
    }

    private static ComposerStatLabel StatLabel(RectTransform rt, Color color, out Animation? anim)
    {
        var label = rt.gameObject.AddComponent<ComposerStatLabel>();
        // The stat's name ("COMPOSER STAT") on one line beside its number, smaller where it must be.
        label.text = Label(Layout.Region("Text", rt, Vector2.zero, new Vector2(0.64f, 1f), new Edges(0f, 0f, Sizes.Gap, 0f)), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        ShrinkToFit(label.text, Caption);
        var pointRt = Layout.Region("Point", rt, new Vector2(0.64f, 0f), Vector2.one);
        label.point = Label(pointRt, string.Empty, Display, color, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Sits on the number alone, so the stat's name stands still during the pop.
        var a = pointRt.gameObject.AddComponent<Animation>();
        a.playAutomatically = false;
        var clip = new AnimationClip("Step", RewardParts.BubbleAppear * 2f);
        // Scale runs 1, 1.25, 1 over twice BubbleAppear. The next curve repeats the keys for the
        // other axis; changing one without the other would stretch the number.
        clip.Curve(string.Empty, typeof(Transform), "localScale.x", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(RewardParts.BubbleAppear, 1.25f), new Keyframe(RewardParts.BubbleAppear * 2f, 1f)));
        clip.Curve(string.Empty, typeof(Transform), "localScale.y", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(RewardParts.BubbleAppear, 1.25f), new Keyframe(RewardParts.BubbleAppear * 2f, 1f)));
        a.AddClip(clip, clip.name);
        a.clip = clip;
        anim = a;
        return label;
    }

    /// <summary>
    /// Makes one of the overlapping results: the status switches the panel as a whole, while the
    /// popup writes the text and the value. The value line gives up a grid step of its 56 to make
    /// room for the space between the lines.
    /// </summary>
    private static StatUpPopup.Panel StatPanel(RectTransform parent, string name)
    {
        var rt = Layout.Fill(name, parent);
        var lines = Layout.Column(rt, Anchor.Top, Sizes.Grid / 2f);
        return new StatUpPopup.Panel
        {
            layout = SharedStatus.GetStatus(rt.gameObject, null),
            text = Label(lines.Next("Text", M.WideLine, M.Line), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter),
            value = Label(lines.Next("Value", M.WideLine, M.Quantity - Sizes.Grid), string.Empty, Heading, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold),
        };
    }
}
