using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class ResultPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>The first sample play of chart 10011: 139 Tier4, 54 Tier3, 27 Tier2, 27 Tier1, 27 misses.</summary>
    private static readonly Statistics.Datas Play = new() { marv = 139, excl = 54, good = 27, fair = 27, miss = 27, acc = 72.90145985401459, maxcomb = 193 };

    private static ResultPage Page()
    {
        var go = new GameObject("Screen");
        go.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(go, 0);
        var page = ResultPageParts.Build((RectTransform)go.transform);
        // The page's own timelines are stopped: the tests call the entry points themselves.
        foreach (var anim in go.GetComponentsInChildren<Animation>())
        {
            anim.Stop();
            anim.enabled = false;
        }
        return page;
    }

    private static Statistics.AnimateNumberText[] Counters(Statistics s) => new[] { s.marv, s.excl, s.good, s.fair, s.miss, s.acc, s.maxcomb };

    private static string[] Shown(Statistics s) => Counters(s).Select(c => c.text!.gameObject.activeSelf ? c.text.text : "-").ToArray();

    [Fact]
    public void Ready_hides_every_counter_at_0_play1_counts_the_judgements_play2_the_accuracy_and_combo()
    {
        var page = Page();
        var stats = page.statistics!;
        page.SetStatisticDatas(Play);
        Assert.Equal(139u, stats.Best1);
        stats.Ready();
        Assert.All(Counters(stats), c => Assert.Equal((0u, false), (c.controller!.Value, c.text!.gameObject.activeSelf)));

        stats.Play1();
        Assert.Equal(new[] { "0", "0", "0", "0", "0", "-", "-" }, Shown(stats));
        // Fewer digits count faster, so every judgement finishes with the largest: 3 digits over 2.
        Assert.Equal(new[] { 1f, 1.5f, 1.5f, 1.5f, 1.5f }, Counters(stats).Take(5).Select(c => c.controller!.Timer!.Speed));
        host.StepSeconds(ResultPageParts.M.CountSeconds / 1.5f + 0.05f);
        Assert.Equal(new[] { "54", "27", "27", "27" }, Shown(stats)[1..5]);
        Assert.NotEqual("139", Shown(stats)[0]);
        host.StepSeconds(ResultPageParts.M.CountSeconds);
        Assert.Equal("139", Shown(stats)[0]);

        stats.Play2();
        host.StepSeconds(ResultPageParts.M.CountSeconds + 0.05f);
        Assert.Equal(new[] { "139", "54", "27", "27", "27", "72.90%", "193" }, Shown(stats));
    }

    [Fact]
    public void A_count_of_0_shows_0_without_counting_and_a_perfect_accuracy_shows_no_decimals()
    {
        var page = Page();
        var stats = page.statistics!;
        page.SetStatisticDatas(new Statistics.Datas { marv = 274, acc = 100.0, maxcomb = 274 });
        stats.Ready();
        stats.Play1();
        Assert.False(stats.excl.controller!.IsPlaying);
        stats.Play2();
        host.StepSeconds(ResultPageParts.M.CountSeconds * 2f);
        Assert.Equal(new[] { "274", "0", "0", "0", "0", "100%", "274" }, Shown(stats));

        page.SetStatisticDatas(default);
        Assert.Equal(0u, stats.Best1);
        stats.Ready();
        stats.Play1();
        stats.Play2();
        Assert.All(Counters(stats), c => Assert.False(c.controller!.IsPlaying));
        host.Step();
        Assert.Equal("0.00%", stats.acc.text!.text);
    }

    [Fact]
    public void A_skip_before_any_play_shows_every_target_the_score_and_the_stars()
    {
        var page = Page();
        page.SetStatisticDatas(Play);
        page.Score = 588_612;
        page.CollectedStar = 3;
        page.statistics!.Ready();
        page.Skip();
        host.Step();
        Assert.Equal(new[] { "139", "54", "27", "27", "27", "72.90%", "193" }, Shown(page.statistics));
        Assert.Equal("588,612", page.score!.TextNumber!.text);
        Assert.Equal(3u, page.CollectedStar);
    }

    [Fact]
    public void The_score_is_capped_and_counts_up_from_0()
    {
        var page = Page();
        page.Score = 1_000_000_000;
        Assert.Equal(999_999_999u, page.Score);
        page.Score = 999_999_999;
        Assert.Equal(999_999_999u, page.Score);
        page.Score = uint.MaxValue;
        Assert.Equal(999_999_999u, page.Score);
        page.Score = 588_612;
        page.PlayScore();
        Assert.Equal("0", page.score!.TextNumber!.text);
        host.StepSeconds(ResultPageParts.M.ScoreSeconds / 2f);
        uint half = page.score.ParseUnsignedIntegerValue(page.score.TextNumber.text);
        Assert.InRange(half, 1u, 588_611u);
        host.StepSeconds(ResultPageParts.M.ScoreSeconds);
        Assert.Equal("588,612", page.score.TextNumber.text);
    }

    [Fact]
    public void Star_events_reach_the_callback_in_timeline_order_and_none_without_one()
    {
        var go = new GameObject("Screen");
        go.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(go, 0);
        var page = ResultPageParts.Build((RectTransform)go.transform);
        var played = new List<int>();
        page.OnPlayStar = played.Add;
        host.StepSeconds(ResultPageParts.M.StarFirst + ResultPageParts.M.StarStep * 1.5f);
        Assert.Equal(new[] { 0, 1 }, played);
        host.StepSeconds(ResultPageParts.M.Timeline);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, played);

        page.OnPlayStar = null;
        page.starSequencer!.OnPlay(2);
        Assert.Equal(5, played.Count);
    }

    [Fact]
    public void A_skip_leaves_looping_clips_running_and_moves_the_others_to_their_last_frame()
    {
        var page = Page();
        var loop = Clip(page, "Loop", WrapMode.Loop);
        var once = Clip(page, "Once", WrapMode.Once);
        var ping = Clip(page, "Ping", WrapMode.PingPong);
        page.anims = new Animation?[] { loop, null, once, ping };
        host.StepSeconds(0.25f);
        page.Skip();
        Assert.True(loop.isPlaying);
        Assert.False(once.isPlaying);
        Assert.False(ping.isPlaying);
        Assert.Equal(1f, ((RectTransform)once.transform).localScale.x, 3);
        Assert.Equal(1f, ((RectTransform)ping.transform).localScale.x, 3);
    }

    private static Animation Clip(ResultPage page, string name, WrapMode mode)
    {
        var rt = Layout.Fill(name, page.transform);
        var anim = rt.gameObject.AddComponent<Animation>();
        var clip = new AnimationClip(name, 1f) { wrapMode = mode };
        clip.Curve(string.Empty, typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        anim.AddClip(clip, name);
        anim.clip = clip;
        anim.Play();
        return anim;
    }

    [Fact]
    public void League_bonus_rows_are_looked_up_inside_their_range_and_score_by_threes()
    {
        var go = new GameObject("League");
        go.AddComponent<RectTransform>();
        var page = go.AddComponent<LeagueBonusPage>();
        var rows = new ScoreBonusElement?[7];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = new GameObject("Row" + i).AddComponent<ScoreBonusElement>();
            row.scoreText = new GameObject("Score").AddComponent<Text>();
            rows[i] = row;
        }
        page.scoreBonuses = rows;
        Assert.Null(page.GetBonusElemnt((LeagueBonusPage.Item)7));
        Assert.Null(page.GetBonusElemnt((LeagueBonusPage.Item)(-1)));
        Assert.Same(rows[6], page.GetBonusElemnt(LeagueBonusPage.Item.Speed));
        rows[0]!.Score = 12_345;
        Assert.Equal("12,345", rows[0]!.scoreText!.text);
        rows[0]!.IconIndex = 3;
        rows[0]!.IconName = "PIANO";
    }
}
