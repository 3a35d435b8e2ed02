using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class RewardDialogTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    private T Open<T>(Popup.Params p) where T : Popup
    {
        var pop = Assert.IsType<T>(Popup.Open(RewardTemplates.Folder + typeof(T).Name, p, null));
        host.Step();
        return pop;
    }

    private static AdditionalCommentPlayer.CommentData Row(string head, uint quantity) => new() { head = head, format = "+{0}", quantity = quantity };

    private static string Quantity(RewardPopup pop) => pop.iconLabel!.text!.text;

    private static int ShownRows(AdditionalCommentPlayer player) => player.pool!.Items().Count(h => h != null && h.gameObject.activeSelf);

    [Fact]
    public void The_quantity_counts_up_while_the_rows_appear_and_ok_waits_for_the_last()
    {
        var pop = Open<RewardPopup>(new RewardPopup.Params
        {
            totalQuantity = 577_066, endTotalQuantity = 588_612, intervalDuration = 0.5f,
            additionalCommentViewDatas = new[] { Row("Composer bonus", 11_541), Row("Piano bonus", 5) },
        });
        Assert.True(pop.GetParam<Popup.Params>()!.backBtnLock);
        Assert.Equal("577,066", Quantity(pop));
        Assert.False(pop.BtnOkEnable);
        Assert.True(ViewLayout.IsVisible(pop.SkipButton));
        Assert.Equal(0, ShownRows(pop.Player!));

        host.StepSeconds(0.4f);
        Assert.True(pop.Player!.isPlaying);
        Assert.Equal(1, ShownRows(pop.Player));
        Assert.Equal("Composer bonus", pop.Player.pool!.Items().Single(h => h!.gameObject.activeSelf)!.View!.Head);
        host.StepSeconds(0.5f);
        Assert.Equal(2, ShownRows(pop.Player));
        Assert.NotEqual("588,612", Quantity(pop));
        host.StepSeconds(0.6f);
        Assert.Equal("588,612", Quantity(pop));
        Assert.True(pop.BtnOkEnable);
        Assert.False(ViewLayout.IsVisible(pop.SkipButton));
    }

    [Fact]
    public void A_tap_on_skip_shows_the_end_at_once_hides_the_rows_and_enables_ok()
    {
        var pop = Open<RewardPopup>(new RewardPopup.Params
        {
            totalQuantity = 100, endTotalQuantity = 1_600, intervalDuration = 0.2f,
            additionalCommentViewDatas = new[] { Row("A", 500), Row("B", 500), Row("C", 500) },
        });
        host.StepSeconds(0.45f);
        Assert.Equal(1, ShownRows(pop.Player!));
        pop.SkipButton!.button!.onClick.Invoke();
        Assert.Equal("1,600", Quantity(pop));
        Assert.Equal(0, ShownRows(pop.Player!));
        Assert.True(pop.BtnOkEnable);
        Assert.False(ViewLayout.IsVisible(pop.SkipButton));
        host.StepSeconds(1f);
        Assert.Equal("1,600", Quantity(pop));
        Assert.Equal(0, ShownRows(pop.Player!));
    }

    [Fact]
    public void Without_rows_ok_is_offered_at_once_and_a_missing_format_shows_the_bare_grouped_quantity()
    {
        var pop = Open<IncreaseRewardPopup>(new RewardPopup.Params { totalQuantity = 1000, endTotalQuantity = 2500 });
        Assert.Equal("1,000", Quantity(pop));
        Assert.True(pop.BtnOkEnable);
        Assert.False(ViewLayout.IsVisible(pop.SkipButton));
        Assert.Equal("2500", pop.toEndQuantity!.text);
        host.StepSeconds(1f);
        Assert.Equal("1,000", Quantity(pop));
        Assert.Equal("x 1,234", RewardPopup.QuantityText("x {0}", 1234));
    }

    [Fact]
    public void The_goal_gauge_fills_on_the_templates_timer_and_a_goal_of_nothing_is_met()
    {
        var pop = Open<GoalGaugePopup>(new GoalGaugePopup.Params { start = 0, added = 86, max = 100 });
        Assert.Equal(("0", "100"), (pop.current!.text, pop.max!.text));
        host.StepSeconds(3f);
        Assert.Equal("86", pop.current.text);
        Assert.Equal(0.86f, pop.gauge!.FillAmount, 3);

        Assert.Equal(1f, GoalGaugePopup.Fill(130, 100));
        Assert.Equal(1f, GoalGaugePopup.Fill(0, 0));
        Assert.Equal(1f, GoalGaugePopup.Fill(5, -3));
        Assert.Equal(0f, GoalGaugePopup.Fill(-5, 10));
    }

    [Fact]
    public void The_rank_up_dialog_fills_its_rank_change_block_and_its_state()
    {
        var p = new RankUpPopup.Params
        {
            state = RankUpPopup.State.Music, composerName = "Composer 1", musicTitle = "Piece 1001", myRankingText = "MY RANKING", scoreText = "SCORE",
            outOfRank = "TOP 3%", rank = 1234, score = 1_020_005, isShowChange = true, changeRank = "RANK  -2", changeScore = "SCORE  431,393",
        };
        var pop = Open<RankUpPopup>(p);
        var info = pop.rankChangeInfo!;
        Assert.Equal(("MY RANKING", "1,234", "1,020,005", "TOP 3%"), (info.myRankingText!.text, info.rank!.text, info.score!.text, info.outOfRank!.text));
        Assert.Equal(1, info.rankUp!.Index);
        Assert.Equal(("RANK  -2", "SCORE  431,393"), (info.changeRank!.Text, info.changeScore!.Text));
        Assert.Equal("Piece 1001", pop.composerInfo!.Title);
        Assert.Equal(0, pop.indexableState![0]!.Index);

        pop.Close();
        p.state = RankUpPopup.State.Total;
        p.totalRankText = "TOTAL";
        p.isShowChange = false;
        pop = Open<RankUpPopup>(p);
        Assert.Equal(1, pop.indexableState![0]!.Index);
        Assert.Equal("TOTAL", pop.totalRankText!.text);
        Assert.Equal(0, pop.rankChangeInfo!.rankUp!.Index);
    }

    [Fact]
    public void The_total_stat_changes_look_on_its_first_event_and_raises_stat_up_on_its_second()
    {
        var events = new List<TotalStatUpPopup.Event>();
        var pop = Open<TotalStatUpPopup>(new TotalStatUpPopup.Params
        {
            statStart = 1, statFormat = "{0}", intervalDuration = 0.3f, additionalCommentViewDatas = new[] { Row("Composer 1", 1) },
        });
        pop.BindEvent(TotalStatUpPopup.Event.StatUp, (_, _) => events.Add(TotalStatUpPopup.Event.StatUp));
        pop.BindEvent(TotalStatUpPopup.Event.Skip, (_, _) => events.Add(TotalStatUpPopup.Event.Skip));
        Assert.Equal("1", pop.stat!.text);
        Assert.Equal(0, pop.stateComponents![0]!.Index);
        host.StepSeconds(1f);
        Assert.Equal(1, pop.stateComponents[0]!.Index);
        Assert.Equal("2", pop.stat.text);
        Assert.Equal(new[] { TotalStatUpPopup.Event.StatUp }, events);
        pop.OnClickSkip();
        Assert.Equal(TotalStatUpPopup.Event.Skip, events[^1]);
    }

    [Fact]
    public void Parts_a_template_lacks_are_skipped()
    {
        var go = new GameObject("Subscribe");
        go.AddComponent<RectTransform>();
        var sub = go.AddComponent<RewardSubscribePopup>();
        Assert.Equal(-1, sub.ProductTypeIndex);
        sub.ProductTypeIndex = 2;
        sub.ProductName = "VIP";
        Assert.Equal(string.Empty, sub.ProductName);

        var uncleared = new RewardBonusPopup.Condition();
        var icon = new GameObject("Icon").AddComponent<IndexedImage>();
        uncleared.icon = icon;
        uncleared.Show(3, "COMBO", false);
        Assert.Equal(0, icon.Index);
        uncleared.Show(3, "COMBO", true);
        Assert.Equal(3, icon.Index);
    }
}
