/*
 * Builds the result screen's object tree in code and hands the created labels, buttons and pages
 * to a ResultView, which holds the references afterwards. Build lays a head bar, a body and a foot
 * bar over a backdrop; the score page from ResultPageParts and the mission page both fill the same
 * body. Most texts start empty and pictures start disabled, because only layout and wiring happen
 * here. Two sets of clips run on one clock: those inside the score page move its parts, while the
 * clip made by Cues calls the view's sound handlers, so their times must agree.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The result screen: a heading with the piece, its composer and difficulty, the composer's level
/// and the piano; the result page (or, in the tour, the mission page) below it; skip and next at
/// the foot. The screen's own timeline raises its sound cues as the page counts.
/// </summary>
public static class ResultScene
{
    /// <summary>Measures of the screen's parts.</summary>
    public static class M
    {
        public const float HeadHeight = 96f;
        public const float FootHeight = 88f;
        public const float Portrait = 72f;
        public const float TitleWidth = 520f;
        public const float TitleHeight = 36f;
        public const float LineHeight = 24f;
        public const float PillWidth = 120f;
        public const float StatWidth = 120f;
        public const float PianoWidth = 128f;
        public const float NextWidth = 240f;
        public const float SkipWidth = 160f;
        public const float MissionWidth = 640f;
        public const float MissionHeight = 380f;
        /// <summary>
        /// Sets both the number of row objects and the length of the holder's array. MissionHeight
        /// does not follow it: each added row takes another 40 plus the column's gap out of the
        /// fixed 380.
        /// </summary>
        public const int MissionRows = 2;
        public const float MissionRow = 40f;
        public const float BadgeWidth = 200f;
        public const float BadgeHeight = 48f;
        public const float Check = 24f;
        public const float ValueWidth = 200f;
        /// <summary>When the screen's timeline raises its cues, seconds from the page's start.</summary>
        public const float StarAt = 0.35f;
        /// <summary>
        /// Equals ResultPageParts.M.StatsPlay1 (0.5) but is written separately, so a change to one
        /// has to be repeated in the other.
        /// </summary>
        public const float StatisticsAt = 0.5f;
        /// <summary>
        /// The moment the score stops counting: it starts at 0.3 and runs 1.2 seconds, giving 1.5.
        /// Derived from the page's own values, it follows them, but must stay below the clip length
        /// of 2.4 for the cue to be raised.
        /// </summary>
        public const float NewRecordAt = ResultPageParts.M.ScoreAt + ResultPageParts.M.ScoreSeconds;
    }

    /// <summary>
    /// Expects a view already attached to its object, and is meant to run once for it, since each
    /// call adds a new set of children and components.
    /// </summary>
    public static void Build(Scene scene, ResultView view)
    {
        var rt = CollectionPlayScene.ScreenRoot(view.gameObject);
        // Created before the other parts so that it lies behind them.
        Img(Layout.Fill("Backdrop", rt), ViewSkin.Shared.white, ViewSkin.Backdrop);
        // Head runs before the page exists, so the piano is kept here and handed over once the
        // page is built.
        var piano = Head(view, Layout.TopBar("Head", rt, M.HeadHeight, Sizes.Gap, Sizes.Margin));
        var body = Layout.Content("Body", rt, M.HeadHeight, M.FootHeight, 0f);
        var page = ResultPageParts.Build(body);
        page.pianoObject = piano;
        // Must follow the page's build, which creates the clips. Passing true also finds those on
        // inactive objects, such as the hidden comment bubbles. The screen's cue clip sits outside
        // the page and is not collected.
        page.anims = page.GetComponentsInChildren<Animation>(true);
        view.result = page.gameObject.AddComponent<BaseView>();
        view.mission = Mission(Layout.Fill("MissionPage", body));
        Foot(view, Layout.Footer("Foot", rt, M.FootHeight, 0f, Sizes.Margin));
        view.anim = Cues(view.gameObject);
    }

    /// <summary>The piece's portrait, title, composer and difficulty on the left; the composer's level and the piano on the right.</summary>
    private static PianoObject Head(ResultView view, RectTransform head)
    {
        var row = Layout.Row(head, Anchor.Left, Sizes.Margin);
        var portrait = row.Next("Portrait", M.Portrait, M.Portrait);
        Img(portrait, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        // Has no sprite yet, hence disabled on the next line; code that supplies the portrait must
        // also enable it.
        view.composerImage = Picture(Layout.Fill("Picture", portrait), null, Color.white);
        view.composerImage.enabled = false;
        var texts = row.Next("Piece", M.TitleWidth, M.Portrait);
        var col = Layout.Column(texts, Anchor.TopLeft, 0f);
        view.musicTitle = Label(col.Next("Title", M.TitleWidth, M.TitleHeight), string.Empty, Sizes.Heading, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var line = col.Next("Line", M.TitleWidth, M.LineHeight);
        view.difficultLabel = Difficulty(Layout.Pin("Difficulty", line, Anchor.Left, M.PillWidth, M.LineHeight));
        // Starts past the difficulty pill, inset by the pill's width and a gap, so a long composer
        // name cannot run under it.
        view.composerName = Label(Layout.Fill("Composer", line, new Edges(M.PillWidth + Sizes.Gap, 0f, 0f, 0f)), string.Empty, Sizes.Small, ViewSkin.Secondary);

        // A row anchored right fills from the right edge inwards: the piano, added first, is
        // outermost and the composer's level stands to its left.
        var right = Layout.Row(head, Anchor.Right, Sizes.Margin);
        var pianoRt = right.Next("Piano", M.PianoWidth, M.Portrait);
        var piano = pianoRt.gameObject.AddComponent<PianoObject>();
        piano.pianoIcon = Img(Layout.Fill("Icon", pianoRt), null, Color.white);
        piano.pianoIcon.preserveAspect = true;
        piano.pianoIcon.enabled = false;
        // The view keeps the object while the page receives the PianoObject component on it, so
        // both act on the same icon.
        view.pianoObject = pianoRt.gameObject;
        var stat = right.Next("ComposerStat", M.StatWidth, M.Portrait);
        view.composerStatText = Label(Layout.TopBar("Text", stat, M.LineHeight), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleRight);
        // Fills what the caption above leaves: 72 minus 24, so 48 high.
        view.composerStatPoint = Label(Layout.Fill("Point", stat, new Edges(0f, M.LineHeight, 0f, 0f)), string.Empty, Sizes.Title, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        view.composerStat = stat.gameObject;
        return piano;
    }

    private static DifficultLabel Difficulty(RectTransform rt)
    {
        Img(rt, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var label = rt.gameObject.AddComponent<DifficultLabel>();
        label.text = Label(Layout.Fill("Text", rt), string.Empty, Sizes.Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        return label;
    }

    /// <summary>Next at the right, skip beside it.</summary>
    private static void Foot(ResultView view, RectTransform foot)
    {
        var row = Layout.Row(foot, Anchor.Right, Sizes.Margin);
        view.nextButton = PrimaryButton(row.Next("Next", M.NextWidth, Sizes.PrimaryButtonHeight), string.Empty);
        // The caption is created empty inside the button, so its label is looked up to let the
        // view set the wording. Skip's wording is fixed here.
        view.nextButtonText = view.nextButton.GetComponentInChildren<Text>(true);
        view.skipButton = SecondaryButton(row.Next("Skip", M.SkipWidth, Sizes.SecondaryButtonHeight), Content.Locale.Text(Content.LocaleCode.SCREEN_SKIP, "SKIP"));
    }

    /// <summary>The tour's mission page: a panel with the tour and stage, the missions and the cleared or failed badge.</summary>
    private static BaseView Mission(RectTransform rt)
    {
        var view = rt.gameObject.AddComponent<BaseView>();
        var page = rt.gameObject.AddComponent<MissionPage>();
        var panel = Layout.Pin("Panel", rt, Anchor.Centre, M.MissionWidth, M.MissionHeight);
        PanelImage(panel);
        float w = M.MissionWidth - 2 * Sizes.Margin;
        var col = Layout.Column(panel, Anchor.Top, Sizes.Gap, 0f, Sizes.Margin);
        page.tourText = Label(col.Next("Tour", w, M.LineHeight), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.stageText = Label(col.Next("Stage", w, M.TitleHeight + Sizes.Gap), string.Empty, Sizes.Title, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The column goes by ref so that the space taken by the mission rows is kept, and the
        // result line and badge land below them.
        page.condition = Missions(ref col, w);
        col.Skip(Sizes.Gap);
        page.resultText = Label(col.Next("Result", w, M.LineHeight), string.Empty, Sizes.Small, ViewSkin.Secondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.clearOrFail = Badge(col.Next("Badge", M.BadgeWidth, M.BadgeHeight), out page.failed);
        return view;
    }

    private static TourConditionHolder Missions(ref Stack col, float w)
    {
        var head = col.Next("MissionTitle", w, M.LineHeight);
        var holder = head.gameObject.AddComponent<TourConditionHolder>();
        holder.title = Label(head, string.Empty, Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        holder.objects = new TourConditionObject?[M.MissionRows];
        for (int i = 0; i < M.MissionRows; i++)
        {
            var node = col.Next("Mission" + i, w, M.MissionRow);
            Img(node, ViewSkin.Shared.rounded12, ViewSkin.Background1, Image.Type.Sliced);
            var row = node.gameObject.AddComponent<TourConditionObject>();
            var check = Img(Layout.Pin("Check", node, Anchor.Left, M.Check, M.Check, Sizes.Gap), ViewSkin.Shared.check, ViewSkin.PanelBorder);
            // Colour order is the index's meaning: 0 leaves the check in the dim border colour, 1
            // turns it to the positive colour.
            row.indexableCheck = new IndexableComponent[] { Colours(check.gameObject, check, ViewSkin.PanelBorder, ViewSkin.Positive) };
            row.condition = Label(Layout.Fill("Condition", node, new Edges(M.Check + 2 * Sizes.Gap, 0f, M.ValueWidth, 0f)), string.Empty, Sizes.Body, ViewSkin.Ivory);
            var value = Layout.Pin("Value", node, Anchor.Right, M.ValueWidth, M.MissionRow, Sizes.Gap);
            // The condition names its target ("COMBO 50"); the play's value follows it under its
            // own word ("YOURS 139"), where a bare "/ 139" would read as 50 out of 139. The row
            // sets the value as the label's maximum and the separator to the label's default.
            var label = value.gameObject.AddComponent<CurrentMaxTextLabel>();
            label.defaultSlash = Content.Locale.Text(Content.LocaleCode.SCREEN_MISSION_YOURS, "YOURS");
            // Right-aligned in the left half, with a gap, against a left-aligned number in the
            // right half, so word and number meet at the middle whatever their lengths.
            label.slashOrNone = Label(Layout.Columns("Slash", value, 0f, 0.5f, new Edges(0f, 0f, Sizes.Gap, 0f)), string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
            label.max = Label(Layout.Columns("Max", value, 0.5f, 1f), string.Empty, Sizes.Body, ViewSkin.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
            row.currentMax = label;
            holder.objects[i] = row;
        }
        return holder;
    }

    /// <summary>The CLEAR badge (index 1) or the failed one (index 0), whose text the page sets.</summary>
    private static IndexableComponent Badge(RectTransform rt, out Text failedText)
    {
        // Both badges fill the same rectangle, so they rely on the toggle to show one at a time.
        var failed = Layout.Fill("Failed", rt);
        Img(failed, ViewSkin.Shared.rounded12, ViewSkin.Warning, Image.Type.Sliced);
        failedText = Label(Layout.Fill("Text", failed), string.Empty, Sizes.Heading, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        var cleared = Layout.Fill("Cleared", rt);
        Img(cleared, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        Label(Layout.Fill("Text", cleared), Content.Locale.Text(Content.LocaleCode.SCREEN_CLEAR, "CLEAR"), Sizes.Heading, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Argument order fixes the indices, failed as 0 and cleared as 1; swapping them would show
        // the wrong outcome.
        return ShopParts.Toggle(rt.gameObject, failed.gameObject, cleared.gameObject);
    }

    /// <summary>
    /// Adds the colours in the order given, so a colour's position in the call is the index that
    /// selects it.
    /// </summary>
    private static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }

    /// <summary>The screen's clip: its cue events at their times, played when the result state begins.</summary>
    private static Animation Cues(GameObject root)
    {
        var anim = root.AddComponent<Animation>();
        // Unlike the page's timelines, which start when shown, this clip waits to be played
        // explicitly. Started later than the page, its cues would lag behind what is seen.
        anim.playAutomatically = false;
        var clip = new AnimationClip("Cues", ResultPageParts.M.Timeline);
        // Events find their handler by name on the components of the animated object, so the clip
        // has to sit on the object carrying ResultView.
        clip.AddEvent(new AnimationEvent(0f, nameof(ResultView.OnStartPlayTopInfo)));
        clip.AddEvent(new AnimationEvent(ResultPageParts.M.ScoreAt, nameof(ResultView.OnStartPlayScore)));
        // Raised at 0.35, just ahead of the first star at 0.4; one cue covers the whole row, whose
        // fifth star comes at 0.4 + 4 × 0.25 = 1.4.
        clip.AddEvent(new AnimationEvent(M.StarAt, nameof(ResultView.OnStartPlayStar)));
        clip.AddEvent(new AnimationEvent(M.StatisticsAt, nameof(ResultView.OnStartPlayStatistics)));
        clip.AddEvent(new AnimationEvent(M.NewRecordAt, nameof(ResultView.OnStartPlayNewRecord)));
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        return anim;
    }
}
