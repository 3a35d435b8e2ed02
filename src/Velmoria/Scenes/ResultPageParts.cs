using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Scenes;

/// <summary>
/// The result screen's page built in code: the stars, the score and the new-record mark with the
/// two bonus lines and the comment rows on the left; the judgement statistics in a panel on the
/// right. Its timelines call the page's entry points: the statistics' Ready, Play1 and Play2, one
/// star event per star and the score's count.
/// </summary>
public static class ResultPageParts
{
    /// <summary>The statistics rows' object names, the five grades best first, then the accuracy and the maximum combo.</summary>
    public static readonly string[] Rows = { "Marvelous", "Excellent", "Good", "Fair", "Miss", "Accuracy", "MaxCombo" };

    /// <summary>The rows' titles from the text sheet: the grade names, then the accuracy and the (maximum) combo; a grade's word is always shown with its colour.</summary>
    public static string RowTitle(int row) => row < Content.GradeNames.Count ? Content.GradeNames.BestFirst(row)
        : row == Content.GradeNames.Count ? Content.Locale.Text(Content.LocaleCode.RESULT_ACCURACY, "ACCURACY")
        : Content.Locale.Text(Content.LocaleCode.RESULT_COMBO, "COMBO");

    /// <summary>Measures and timings of the page.</summary>
    public static class M
    {
        public const int Stars = 5;
        public const float Heading = 40f;
        public const float ScoreHeight = 56f;
        public const float Line = 30f;
        public const float Mark = 32f;
        public const float MarkWidth = 168f;
        public const float LeftWidth = 480f;
        public const float StatsWidth = 440f;
        public const float Row = 40f;
        public const float StatsPadding = 24f;
        public const int Bubbles = 3;
        public const float CountSeconds = 1f;
        public const float ScoreSeconds = 1.2f;
        public const float StatsReady = 0f;
        public const float StatsPlay1 = 0.5f;
        public const float StatsPlay2 = 1.3f;
        public const float StarFirst = 0.4f;
        public const float StarStep = 0.25f;
        public const float ScoreAt = 0.3f;
        public const float Timeline = 2.4f;
    }

    public static ResultPage Build(RectTransform root)
    {
        var rt = Layout.Fill("ResultPage", root);
        var page = rt.gameObject.AddComponent<ResultPage>();
        var content = Layout.Content("Content", rt, Sizes.TopBarHeight, Sizes.Margin * 2f);
        Label(Layout.TopBar("Heading", rt, M.Heading, Sizes.Margin, Sizes.Margin), Content.Locale.Text(Content.LocaleCode.SCREEN_RESULT, "RESULT"), Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var left = Layout.Columns("Left", content, 0f, 0.5f);
        var right = Layout.Columns("Right", content, 0.5f, 1f);
        BuildSummary(page, left);
        page.statistics = BuildStatistics(Layout.Pin("Statistics", right, Anchor.Centre, M.StatsWidth, M.Row * Rows.Length + M.StatsPadding * 2f));
        Timeline(rt, (M.ScoreAt, nameof(ResultPage.PlayScore)));
        return page;
    }

    private static void BuildSummary(ResultPage page, RectTransform left)
    {
        var column = Layout.Column(left, Anchor.Top, Sizes.Gap * 2f);
        var starsRt = column.Next("Stars", RewardParts.StarSize * M.Stars + RewardParts.StarGap * (M.Stars - 1), RewardParts.StarSize);
        page.stars = RewardParts.StarRow(starsRt, M.Stars);
        page.starSequencer = starsRt.gameObject.AddComponent<StarSequencer>();
        var starEvents = new (float, string, int)[M.Stars];
        for (int i = 0; i < M.Stars; i++)
        {
            starEvents[i] = (M.StarFirst + i * M.StarStep, nameof(StarSequencer.OnPlay), i);
        }
        Timeline(starsRt, starEvents);
        var score = Label(column.Next("Score", M.LeftWidth, M.ScoreHeight), string.Empty, Display, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.score = RewardParts.Counter<NumberTextAnimController>(score, M.ScoreSeconds);
        var mark = column.Next("NewRecord", M.MarkWidth, M.Mark);
        Img(mark, ViewSkin.Shared.rounded12, ViewSkin.Gold, Image.Type.Sliced);
        Label(Layout.Fill("Text", mark), Content.Locale.Text(Content.LocaleCode.SCREEN_NEW_RECORD, "NEW RECORD"), Small, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        page.newRecord = mark.gameObject;
        var bonuses = column.Next("Bonuses", M.LeftWidth, M.Line * 3f);
        page.pianoBonus = Label(Layout.Columns("Piano", bonuses, 0f, 0.5f), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.statBonus = Label(Layout.Columns("Stat", bonuses, 0.5f, 1f), string.Empty, Small, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        page.commentPlayer = RewardParts.Bubbles(column.Next("Comments", RewardParts.BubbleWidth, M.Bubbles * (RewardParts.BubbleHeight + Sizes.Gap)), M.Bubbles);
    }

    private static Statistics BuildStatistics(RectTransform rt)
    {
        PanelImage(rt);
        var stats = rt.gameObject.AddComponent<Statistics>();
        var rows = Layout.Column(rt, Anchor.Top, 0f, 0f, M.StatsPadding);
        var counters = new Statistics.AnimateNumberText[] { stats.marv, stats.excl, stats.good, stats.fair, stats.miss, stats.acc, stats.maxcomb };
        for (int i = 0; i < counters.Length; i++)
        {
            var row = rows.Next(Rows[i], M.StatsWidth - M.StatsPadding * 2f, M.Row);
            var color = i < ViewSkin.Grades.Length ? ViewSkin.Grades[i] : ViewSkin.Secondary;
            var c = counters[i];
            c.title = Label(Layout.Columns("Title", row, 0f, 0.6f), RowTitle(i), Body, color, TextAnchor.MiddleLeft, FontStyle.Bold);
            c.text = Label(Layout.Columns("Number", row, 0.6f, 1f), string.Empty, Body, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
            if (c is Statistics.AnimatePercentText)
            {
                var percent = (PercentTextAnimController)RewardParts.Counter<PercentTextAnimController>(c.text, M.CountSeconds);
                percent.decimalCount = 2;
                percent.UseComma = 0;
                c.controller = percent;
            }
            else
            {
                c.controller = RewardParts.Counter<NumberTextAnimController>(c.text, M.CountSeconds);
            }
        }
        stats.InstallPercentOverride();
        Timeline(rt, (M.StatsReady, nameof(Statistics.Ready)), (M.StatsPlay1, nameof(Statistics.Play1)), (M.StatsPlay2, nameof(Statistics.Play2)));
        return stats;
    }

    private static void Timeline(RectTransform host, params (float time, string call)[] events)
    {
        var list = new (float, string, int)[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            list[i] = (events[i].time, events[i].call, 0);
        }
        Timeline(host, list);
    }

    /// <summary>A clip on <paramref name="host"/> played when it is shown, calling the named operations of its components at their times.</summary>
    private static void Timeline(RectTransform host, (float time, string call, int index)[] events)
    {
        var anim = host.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip("Timeline", M.Timeline);
        foreach (var (time, call, index) in events)
        {
            clip.AddEvent(new AnimationEvent(time, call) { intParameter = index });
        }
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        // An animation plays by itself when it is enabled; a page built already shown starts it here.
        if (host.gameObject.activeInHierarchy)
        {
            anim.Play();
        }
    }
}
