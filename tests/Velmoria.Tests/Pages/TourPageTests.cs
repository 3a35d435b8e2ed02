/*
 * Covers the tour stage pages: condition rows, reward slots, page states, fading by distance, and
 * the events of the page list. The helpers Row, Holder and Stage build small widget trees and
 * records by hand, so most tests call a setter such as SetConditions, SetRewards or SetState
 * directly and read the widgets back. One test instead takes the page that
 * TourPlayScene.BuildMainPage makes, to check that the built slots are wired as well. The last
 * test drives a page through its cell controller, which also needs the list's source to reach text
 * shared by the pages.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.View;
using static Velmoria.Tests.Pages.PageRig;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class TourPageTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Wires one row by hand with the texts that the tests read: the condition, and a
    /// CurrentMaxTextLabel with separate separator and maximum texts. The index in the object name
    /// keeps the rows of a holder apart.
    /// </summary>
    private static TourConditionObject Row(TourConditionHolder holder, int i)
    {
        var row = Under<TourConditionObject>(holder, "Row" + i);
        row.condition = Text(row);
        row.currentMax = Under<CurrentMaxTextLabel>(row);
        row.currentMax.slashOrNone = Text(row.currentMax, "Slash");
        row.currentMax.max = Text(row.currentMax, "Max");
        return row;
    }

    /// <summary>
    /// The number of rows is fixed here, while the number of missions passed to SetConditions later
    /// decides how many of them are visible.
    /// </summary>
    private static TourConditionHolder Holder(int rows)
    {
        var holder = Make<TourConditionHolder>();
        holder.objects = new TourConditionObject?[rows];
        for (int i = 0; i < rows; i++)
        {
            holder.objects[i] = Row(holder, i);
        }
        return holder;
    }

    /// <summary>
    /// Missions are appended in argument order, and the holder shows them in that order: the first
    /// mission goes to row 0.
    /// </summary>
    private static TourPageViewData Stage(params TourPageViewData.Mission[] missions)
    {
        var d = new TourPageViewData();
        foreach (var m in missions)
        {
            d.AppendMissions(m);
        }
        return d;
    }

    [Fact]
    public void A_stage_with_fewer_missions_than_rows_hides_the_rest_and_keeps_their_texts()
    {
        var holder = Holder(2);
        // Fills both rows first, so that the second call, with a single mission, meets a row that
        // still has text from before.
        holder.SetConditions(Stage(new() { condition = "A" }, new() { condition = "B" }));
        holder.SetConditions(Stage(new TourPageViewData.Mission { condition = "C", resultCondition = "140" }));
        var (first, second) = (holder.objects![0]!, holder.objects[1]!);
        Assert.True(ViewLayout.IsVisible(first));
        Assert.Equal("C", first.condition!.text);
        Assert.False(ViewLayout.IsVisible(second));
        // "B" comes from the first call. A row without a mission is hidden but its text is not
        // cleared, so visibility and not text tells whether a row is in use.
        Assert.Equal("B", second.condition!.text);
    }

    /// <summary>
    /// Operator types 1 and 2 keep their number as the shown index. The other values tried, 3 above
    /// the range and -1 below it, fall back to index 0, the equal sign.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void An_operator_outside_greater_and_less_shows_equal(int given, int shown)
    {
        var holder = Holder(1);
        holder.SetConditions(Stage(new TourPageViewData.Mission { condition = "x", operatorType = given }));
        Assert.Equal(shown, holder.objects![0]!.OperatorIndex);
    }

    /// <summary>
    /// An empty result puts a single space, not an empty string, in the separator and leaves the
    /// maximum empty. A result of "140" gives "/" followed by "140".
    /// </summary>
    [Theory]
    [InlineData("", " ", "")]
    [InlineData("140", "/", "140")]
    public void The_result_chooses_the_separator(string result, string slash, string max)
    {
        var holder = Holder(1);
        holder.SetConditions(Stage(new TourPageViewData.Mission { condition = "combo", resultCondition = result }));
        var label = holder.objects![0]!.currentMax!;
        Assert.Equal(slash, label.slashOrNone!.text);
        Assert.Equal(max, label.max!.text);
    }

    [Fact]
    public void Cleared_stages_complete_both_blocks_and_locked_pages_do_not_respond()
    {
        var cell = Make<TourCellView>();
        cell.button = Button(cell);
        cell.conditions = Holder(1);
        cell.rewards = Make<TourRewardHolder>();
        // One cell goes through the three states in turn. Locked alone turns the button off, and
        // Cleared alone moves the condition and reward blocks to Completed, so SetState has to
        // pass the state on to both child holders.
        foreach (var (state, interactable) in new[] { (TourCellView.State.Locked, false), (TourCellView.State.Unlockable, true), (TourCellView.State.Cleared, true) })
        {
            cell.SetState(state);
            Assert.Equal(interactable, cell.button.Interactable);
            var done = state == TourCellView.State.Cleared;
            Assert.Equal(done ? TourConditionHolder.State.Completed : TourConditionHolder.State.Available, cell.conditions.GetState());
            Assert.Equal(done ? TourRewardHolder.State.Completed : TourRewardHolder.State.Available, cell.rewards.GetState());
        }
    }

    [Fact]
    public void Rewards_show_their_icon_by_type_and_a_piano_only_with_a_path()
    {
        var holder = Make<TourRewardHolder>();
        var slot = Under<TourRewardObject>(holder);
        slot.text = Text(slot);
        slot.rewardObject = Under<RewardObject>(slot);
        slot.pianoObject = Under<PianoObject>(slot);
        // A second slot with its icon drawn and no reward to show: it shows nothing, box or not.
        var spare = Under<TourRewardObject>(holder, "Spare");
        spare.text = Text(spare);
        spare.rewardObject = Under<RewardObject>(spare);
        holder.objects = new[] { slot, spare };
        var d = new TourPageViewData();
        d.AppendRewards(new TourPageViewData.Reward { type = 2, value = "Jewel x5" });
        // One reward meets two slots: type 2 shows the icon and text of the first, and the second
        // slot is hidden as a whole.
        holder.SetRewards(d);
        Assert.True(ViewLayout.IsVisible(slot.rewardObject));
        Assert.Equal("Jewel x5", slot.text.text);
        Assert.False(ViewLayout.IsVisible(spare));
        // With a second reward the spare slot appears again, although it has no piano widget
        // assigned.
        d.AppendRewards(new TourPageViewData.Reward { type = 1, value = "+100" });
        holder.SetRewards(d);
        Assert.True(ViewLayout.IsVisible(spare));
        Assert.Equal("+100", spare.text.text);
        // Back to a single reward, whose record is then replaced to try further types in the first
        // slot.
        d.rewards.RemoveAt(1);

        // Type 4 has neither an icon nor a piano to show, so both widgets are hidden while the
        // text is still written.
        d.rewards[0] = new TourPageViewData.Reward { type = 4, value = "Mystery" };
        holder.SetRewards(d);
        Assert.False(ViewLayout.IsVisible(slot.rewardObject));
        Assert.False(ViewLayout.IsVisible(slot.pianoObject));
        Assert.Equal("Mystery", slot.text.text);

        // Type 3 is the piano, but this record has no pianoIconPath, and without a path the piano
        // widget stays hidden.
        d.rewards[0] = new TourPageViewData.Reward { type = 3, value = "Piano" };
        holder.SetRewards(d);
        Assert.False(ViewLayout.IsVisible(slot.pianoObject));
    }

    [Fact]
    public void The_built_stage_page_shows_every_reward_a_stage_gives_with_the_pianos_icon()
    {
        var go = new GameObject("Screen");
        go.AddComponent<RectTransform>();
        ViewParts.ScreenCanvas(go, 0);
        // Uses the page as the scene builds it rather than a hand-wired one. The holder is read
        // from the cell prefab of the scroll view, so a slot that the builder leaves unwired shows
        // up here.
        var main = TourPlayScene.BuildMainPage((RectTransform)go.transform);
        var holder = ((TourCellView)main.tourScrollView!.cellViewPrefab!).rewards!;
        var d = new TourPageViewData();
        d.AppendRewards(new TourPageViewData.Reward { type = 1, value = "Gold x200" });
        d.AppendRewards(new TourPageViewData.Reward { type = 2, value = "Jewel x5" });
        d.AppendRewards(new TourPageViewData.Reward { type = 3, value = "New piano", pianoIconPath = new Velmoria.Cdn.WWWFile.Path("http://127.0.0.1/p.p", "/tmp/velmoria-none/p.p", "v", false) });
        holder.SetRewards(d);
        Assert.Equal(3, holder.GetRewardCount());
        // Three rewards need three visible slots; a builder that made fewer would drop a reward
        // from the stage.
        Assert.All(holder.objects!, slot => Assert.True(ViewLayout.IsVisible(slot)));
        Assert.Equal(new[] { "Gold x200", "Jewel x5", "New piano" }, holder.objects!.Select(slot => slot!.text!.text));
        // The piano's slot has the piano's own widget, and the coin icon gives way to it.
        Assert.All(holder.objects!, slot => Assert.NotNull(slot!.pianoObject));
        Assert.False(ViewLayout.IsVisible(holder.objects![2]!.rewardObject));
        Assert.True(ViewLayout.IsVisible(holder.objects[0]!.rewardObject));
    }

    /// <summary>
    /// The second number is the fade factor and the first the resulting alpha. At 600 the factor is
    /// 0.5, and with a minimum alpha of 0.25 the alpha is 0.25 + 0.75 * 0.5 = 0.625. At 1400 the
    /// factor has reached 0 and the minimum remains. The sign of the distance does not matter, as
    /// -600 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(150f, 1f, 1f)]
    [InlineData(600f, 0.625f, 0.5f)]
    [InlineData(-600f, 0.625f, 0.5f)]
    [InlineData(1400f, 0.25f, 0f)]
    public void Pages_fade_with_their_distance_from_the_centre(float x, float alpha, float alpha2)
    {
        var cell = Make<TourCellView>();
        float f = TourCellView.FadeFactor(x, cell.enabledRange, cell.applyRangeValue);
        Assert.Equal(alpha, cell.minAlpha + (1f - cell.minAlpha) * f, 4);
        Assert.Equal(alpha2, f, 4);
        // With no fully visible range and a span of 1000, a distance of 300 takes away 300 / 1000,
        // which leaves 0.7.
        Assert.Equal(1f - 0.3f, TourCellView.FadeFactor(300f, 0f, 1000f), 4);
    }

    [Fact]
    public void The_page_list_raises_next_with_the_index_in_the_page_name_and_composer_stat_with_the_index()
    {
        var list = Make<TourScrollView>();
        var seen = Record(list, TourScrollView.Event.Next, TourScrollView.Event.ComposerStat);
        // The cell's name is the only place that holds its index here: OnClickNext has to turn the
        // name "7" into the integer 7. OnClickComposerStat gets its index as an argument and
        // passes it on.
        var cell = Make<TourCellView>("7");
        list.OnClickNext(cell);
        list.OnClickComposerStat(3);
        Assert.Equal(new (int, object?)[] { (0, 7), (1, 3) }, seen);
    }

    [Fact]
    public void A_page_is_filled_from_its_record_with_the_shared_unlock_text()
    {
        var cell = Make<TourCellView>();
        cell.button = Button(cell);
        cell.stars = Under<Stars>(cell);
        cell.composerInfo = Under<ComposerInfo>(cell);
        cell.composerInfo.composerName = Text(cell.composerInfo, "Name");
        cell.composerInfo.title = Text(cell.composerInfo, "Title");
        cell.unlockCondition = Text(cell, "Unlock");
        // The unlock text belongs to the collection and not to a single record, so a page can show
        // it only by way of its list.
        var datas = new TourPageViewDatas { unlockCondString = "STAGE 2 CLEAR_" };
        datas.Add(new TourPageViewData { name = "Chopin", cellState = TourCellView.State.Cleared, musicViewData = new() { title = "Prelude", star = 2 } });
        var controller = cell.ToCellController<TourCellView.CellController>()!;
        controller.UpdateView(0, datas[0], 0, 0);
        Assert.Equal("Chopin", cell.composerInfo.ComposerName);
        Assert.Equal("Prelude", cell.composerInfo.Title);
        Assert.Equal(2u, cell.stars.collected);
        // On this first update the page is Cleared and its controller has no list yet, and the
        // unlock text is empty.
        Assert.Equal(string.Empty, cell.unlockCondition.text);

        var list = Make<TourScrollView>();
        list.Source!.ResetByViewDataReference(datas);
        // Gives the controller the source that holds the collection, from which it can read
        // unlockCondString on the next update.
        controller.SetListController(list.Source);
        datas[0]!.cellState = TourCellView.State.Challenge;
        controller.UpdateView(0, datas[0], 0, 0);
        Assert.Equal("STAGE 2 CLEAR_", cell.unlockCondition.text);
        // The record still has star = 2, but a page in the Challenge state shows no collected
        // stars.
        Assert.Equal(0u, cell.stars.collected);
    }
}
