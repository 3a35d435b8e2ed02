/*
 * Follows the stat-up popup from opening to close: how a gain of experience is cut into gauge
 * segments, how the fill is timed, and which events and labels result. Open builds the parameters,
 * opens the popup, binds a recorder to every event and runs one frame; tests then step the host
 * and compare the popup's fields with the shared event list. Levels supplies the experience each
 * level needs. Since time moves only through the host, a test can stop mid-fill or run well past
 * the end.
 */
using Orvane;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class StatUpPopupTests : IDisposable
{
    private readonly ViewHost host = new();
    /// <summary>
    /// Filled by the handlers that Open binds, in the order raised. Anything raised inside
    /// Popup.Open itself comes before the binding and is not in here.
    /// </summary>
    private readonly List<StatUpPopup.Event> events = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position of each argument is the level it belongs to: in Levels(100, 100, 200) level 2
    /// needs 200. Tests put 0 last for the top level, which has nothing further to fill.
    /// </summary>
    private static Dictionary<int, StatUpPopup.StatViewData> Levels(params int[] expNext)
    {
        var d = new Dictionary<int, StatUpPopup.StatViewData>();
        for (int i = 0; i < expNext.Length; i++)
        {
            d[i] = new StatUpPopup.StatViewData { stat = i, expNext = expNext[i] };
        }
        return d;
    }

    /// <summary>
    /// The flags are derived to agree with each other: isIntoMax needs a real gain, a stat not yet
    /// at its maximum and a next level that reaches it. Stat 1 of 5 gives 2 &gt;= 5, so it stays
    /// false.
    /// </summary>
    private StatUpPopup Open(int stat, int exp, int gained, int statMax, Dictionary<int, StatUpPopup.StatViewData> levels, bool alreadyMax = false)
    {
        var p = new StatUpPopup.Params
        {
            stat = stat, exp = exp, increasedExp = gained, statMax = statMax, statViewDatas = levels,
            isAleadyMax = alreadyMax, forceEnableOk = alreadyMax, isIntoMax = !alreadyMax && stat + 1 >= statMax && gained > 0,
            descriptions = new[] { new StatUpPopup.DescriptionData { text1 = "PLAY BONUS", text2 = "+" + gained }, new StatUpPopup.DescriptionData { text1 = "LEAGUE" } },
            descriptionShownTime = 1f, managed = false,
        };
        // The template is looked up by the class name under the rewards folder, and IsType demands
        // exactly this type before a test goes on.
        var pop = Assert.IsType<StatUpPopup>(Popup.Open(RewardTemplates.Folder + nameof(StatUpPopup), p, null));
        // Every event is bound, not just the expected ones, so that comparing the whole sequence
        // also catches one too many.
        foreach (StatUpPopup.Event e in Enum.GetValues<StatUpPopup.Event>())
        {
            var key = e;
            pop.BindEvent(e, (_, _) => events.Add(key));
        }
        // The first frame runs only after the binding, so the events it raises are recorded.
        host.Step();
        return pop;
    }

    private static (int stat, float start, float end, float time)[] Segments(StatUpPopup pop) =>
        pop.statInfos.Select(s => (s.stat, s.startRate, s.endRate, s.time)).ToArray();

    [Fact]
    public void The_gain_is_cut_into_one_segment_per_level_passed_and_the_last()
    {
        // Level 1 needs 100 and holds 50, level 2 needs 200: a gain of 300 pays 50 + 200 and leaves 50 of level 3's 400.
        var pop = Open(1, 50, 300, 5, Levels(100, 100, 200, 400, 800, 0));
        // The start rate is 50 / 100 and the end rate 50 / 400. The total fill is the half gauge
        // left on level 1, the whole of level 2 and an eighth of level 3: 1.625 gauges.
        Assert.Equal(2, pop.upCount);
        Assert.Equal(0.5f, pop.startRate);
        Assert.Equal(0.125f, pop.endRate);
        Assert.Equal(0.5f + 0.125f + 1f, pop.totalFillRatio, 5);
        // The time one full gauge takes. A segment's time is the moment it ends, counted from the
        // start, not its length: 0.5 gauge for the first, 1.5 for the second.
        float perLevel = pop.totalTime / pop.totalFillRatio;
        var s = Segments(pop);
        Assert.Equal(new[] { 1, 2, 3 }, s.Select(x => x.stat));
        Assert.Equal((0.5f, 1f), (s[0].start, s[0].end));
        Assert.Equal(0.5f * perLevel, s[0].time, 4);
        Assert.Equal((0f, 1f), (s[1].start, s[1].end));
        Assert.Equal(1.5f * perLevel, s[1].time, 4);
        // Compared without tolerance: the last segment must end exactly at totalTime.
        Assert.Equal((0f, 0.125f, pop.totalTime), (s[2].start, s[2].end, s[2].time));
        Assert.Equal(1f, pop.statInfos[2].progress);
    }

    [Fact]
    public void No_gain_leaves_the_gauge_where_it_was_and_never_raises_a_stat_up()
    {
        var pop = Open(1, 30, 0, 5, Levels(100, 100, 200, 400, 800, 0));
        Assert.Equal(0, pop.upCount);
        Assert.Equal((0.3f, 0.3f), (pop.startRate, pop.endRate));
        // Three times the fill time leaves room for whatever comes before and after the fill
        // itself.
        host.StepSeconds(pop.totalTime * 3f);
        Assert.True(pop.IsDone);
        Assert.Equal(new[] { StatUpPopup.Event.GaugeStart, StatUpPopup.Event.Done }, events);
        Assert.Equal("0", pop.totalExpLayout.value!.text);
        Assert.Equal(0.3f, pop.gauge!.FillAmount, 4);
        Assert.True(pop.BtnOkEnable);
    }

    [Fact]
    public void Each_level_steps_the_labels_with_a_stat_up_and_the_end_raises_one_more_with_the_stat_up_panel()
    {
        var pop = Open(1, 50, 300, 5, Levels(100, 100, 200, 400, 800, 0));
        Assert.False(pop.BtnOkEnable);
        Assert.Equal(("1", "2"), (pop.leftStatLabel!.point!.text, pop.rightStatLabel!.point!.text));
        host.StepSeconds(pop.totalTime * 3f);
        // Two levels are passed, yet three StatUp events are due, because the end of the fill adds
        // one of its own before Done.
        Assert.Equal(new[]
        {
            StatUpPopup.Event.GaugeStart, StatUpPopup.Event.StatUp, StatUpPopup.Event.StatUp, StatUpPopup.Event.StatUp, StatUpPopup.Event.Done,
        }, events);
        // Stat 1 plus two levels gives 3 on the left and the following level on the right.
        Assert.Equal(("3", "4"), (pop.leftStatLabel.point.text, pop.rightStatLabel.point.text));
        Assert.Equal(StatUpPopup.Layout.StatUp, pop.CurrentLayout);
        Assert.Equal("300", pop.totalExpLayout.value!.text);
        Assert.Equal("50", pop.expCurText!.text);
        Assert.Equal("400", pop.expMaxText!.text);
        Assert.True(pop.BtnOkEnable);
        Assert.False(pop.skipButton!.Interactable());
        pop.Close();
        Assert.Equal(StatUpPopup.Event.Next, events[^1]);
    }

    [Fact]
    public void The_speed_factor_ramps_the_fill_in_and_out_and_the_speed_scales_it()
    {
        var pop = Open(1, 0, 50, 5, Levels(100, 100, 200, 400, 800, 0));
        var speed = pop.speedController!;
        pop.Play = true;
        pop.progressiveTime = 0f;
        pop.UpdateProgressiveTime(0.01f);
        // At time 0 the fill moves at its slowest, so a step of 0.01 counts only for the minimum
        // acceleration factor.
        Assert.Equal(0.01f * speed.expAnimMinAccelSpeed, pop.progressiveTime, 6);
        pop.progressiveTime = 1f;
        pop.Speed = 2f;
        pop.UpdateProgressiveTime(0.1f);
        // At 1 second neither ramp applies, so a step of 0.1 at speed 2 adds the full 0.2.
        Assert.Equal(1.2f, pop.progressiveTime, 5);
        pop.progressiveTime = pop.totalTime - 0.05f;
        // With 0.05 seconds left the rate is halfway between full speed and the slowest.
        Assert.Equal(Mathf.Lerp(1f, speed.expAnimMinDecelSpeed, 0.5f), pop.GetAccelDecelRate(), 4);
    }

    [Fact]
    public void A_missing_level_record_ends_the_climb_and_a_fill_of_nothing_spreads_the_levels_over_the_time()
    {
        // Level 2 has no record (it would meet the empty record, whose need is 0 and never stops the climb).
        var gap = new Dictionary<int, StatUpPopup.StatViewData> { [1] = new() { stat = 1, expNext = 100 } };
        var pop = Open(1, 0, 5000, 9, gap);
        // The gain of 5000 would pay for many more levels, but only level 1 has a record, so the
        // climb stops after one.
        Assert.Equal(1, pop.upCount);
        Assert.All(pop.statInfos, s => Assert.True(float.IsFinite(s.time) && s.time <= pop.totalTime));

        // Held at the level's need already (ratio 1) and the next level without a need: nothing to fill, yet a level to climb.
        var full = new Dictionary<int, StatUpPopup.StatViewData> { [1] = new() { stat = 1, expNext = 100 }, [2] = new() { stat = 2, expNext = 0 } };
        pop.Close();
        // Start and end leave a total fill of 0, where dividing the time by it would give infinity
        // or NaN. The finite checks below guard against that.
        pop = Open(1, 100, 0, 2, full);
        Assert.Equal(1, pop.upCount);
        Assert.Equal(0f, pop.totalFillRatio);
        Assert.True(float.IsFinite(pop.expAnimTimeByOneStatUp));
        Assert.All(pop.statInfos, s => Assert.False(float.IsNaN(s.time) || float.IsNaN(s.progress)));
        host.StepSeconds(pop.totalTime * 3f);
        Assert.True(pop.IsDone);
    }

    [Fact]
    public void At_the_top_already_the_max_panel_shows_at_once_and_the_gauge_shows_the_level_below()
    {
        // The stat equals its maximum and level 2 needs 0, so the gauge falls back on level 1: a
        // need of 100, labels 1 and 2, and a full 100 in the end.
        var pop = Open(2, 0, 40, 2, Levels(100, 100, 0), alreadyMax: true);
        Assert.Equal(StatUpPopup.Layout.MaxStat, pop.CurrentLayout);
        Assert.True(pop.BtnOkEnable);
        Assert.Equal("100", pop.expMaxText!.text);
        Assert.Equal(("1", "2"), (pop.leftStatLabel!.point!.text, pop.rightStatLabel!.point!.text));
        host.StepSeconds(pop.totalTime * 3f);
        Assert.DoesNotContain(StatUpPopup.Event.GaugeStart, events);
        Assert.Equal("100", pop.expCurText!.text);
    }

    [Fact]
    public void A_skip_mid_fill_ends_on_the_next_frame_with_the_last_description_page()
    {
        var pop = Open(1, 50, 300, 5, Levels(100, 100, 200, 400, 800, 0));
        host.Step(10);
        Assert.True(pop.Play);
        pop.skipButton!.button!.onClick.Invoke();
        Assert.Equal(StatUpPopup.Event.Skip, events[^1]);
        // The click only raises the event, and the bound handler only records it, so the test
        // makes the call to Skip itself.
        pop.Skip();
        host.Step();
        Assert.True(pop.IsDone);
        // Ten frames have passed and pages are set to show for a second, so the skip is what
        // brings up the second page.
        Assert.Equal("LEAGUE", pop.description!.Head);
        Assert.Equal("300", pop.totalExpLayout.value!.text);
        Assert.Equal(StatUpPopup.Event.Done, events[^1]);
    }

    /// <summary>
    /// Cutting off the fraction would turn 57.99999 into 57, while an exact 3 must stay as it is.
    /// </summary>
    [Theory]
    [InlineData(0.29f * 100f, 29)]
    [InlineData(57.99999f, 58)]
    [InlineData(3f, 3)]
    public void Whole_numbers_never_show_one_below_through_float_error(float x, int shown) => Assert.Equal(shown, StatUpPopup.ToInt(x));
}

internal static class CommonButtonTestExtensions
{
    /// <summary>
    /// A button that was never assigned counts as not interactable instead of throwing.
    /// </summary>
    public static bool Interactable(this CommonButton b) => b.button != null && b.button.interactable;
}
