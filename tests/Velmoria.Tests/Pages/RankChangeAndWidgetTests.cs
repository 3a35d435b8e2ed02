using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class RankChangeAndWidgetTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object is parented before T is added, so the component already has its parent when it
    /// comes to life. Passing false to SetParent keeps the local position and scale instead of the
    /// world ones.
    /// </summary>
    private static T With<T>(string name, Transform? parent = null) where T : Component
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        return go.AddComponent<T>();
    }

    private static Text TextOn(Component c, string name) => With<Text>(name, c.transform);

    [Fact]
    public void The_rank_change_block_groups_its_numbers_writes_the_changes_as_given_and_realigns_once_per_showing()
    {
        var root = With<RectTransform>("Root");
        var info = RewardTemplates.RankChange(root);
        info.Rank = 1000;
        info.Score = 0;
        info.ChangeRank = "RANK  -3";
        info.isShowChange = false;
        // Numbers are grouped and zero is written as "0", but the change text is passed through
        // untouched, double space included.
        Assert.Equal(("1,000", "0", "RANK  -3"), (info.rank!.text, info.score!.text, info.changeRank!.Text));
        Assert.Equal(0, info.rankUp!.Index);
        info.Score = 1_234_567;
        Assert.Equal("1,234,567", info.score.text);

        host.Step(3);
        // Three steps within one showing still make a single alignment. Each switch off and on
        // starts a new showing and adds one more, so the two below bring the total to 3.
        Assert.Equal(1, info.Alignments);
        info.gameObject.SetActive(false);
        info.gameObject.SetActive(true);
        host.Step(3);
        info.gameObject.SetActive(false);
        info.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(3, info.Alignments);
    }

    [Fact]
    public void The_speed_factor_rises_holds_at_1_and_falls_and_the_rising_ramp_wins_where_they_overlap()
    {
        var speed = With<SpeedController>("Speed");
        Assert.Equal(speed.expAnimMinAccelSpeed, speed.GetCurrentSpeedFactor(0f, 2.66667f), 6);
        // The rising ramp lasts 0.1 s, so 0.05 s is halfway: 0.01 + 0.99 × 0.5 = 0.505.
        Assert.Equal(Mathf.Lerp(0.01f, 1f, 0.5f), speed.GetCurrentSpeedFactor(0.05f, 2.66667f), 5);
        foreach (float t in new[] { 0.1f, 1f, 2.5f })
        {
            Assert.Equal(1f, speed.GetCurrentSpeedFactor(t, 2.66667f));
        }
        Assert.Equal(speed.expAnimMinDecelSpeed, speed.GetCurrentSpeedFactor(2.66667f, 2.66667f), 5);
        // A fill of 0.15 s: 0.08 s is on both ramps; the rising one answers.
        Assert.Equal(Mathf.Lerp(0.01f, 1f, 0.8f), speed.GetCurrentSpeedFactor(0.08f, 0.15f), 5);
        speed.expAnimAccelInterpolator.ChangeCustom(new Broken());
        // A curve stuck at 0 leaves the factor at the ramp's starting speed.
        Assert.Equal(speed.expAnimMinAccelSpeed, speed.GetCurrentSpeedFactor(0.05f, 2.66667f), 6);
        // Past the end of the fill the falling curve is read at the ramp's own time (1.5 here), not at its end;
        // only what the curve gives is clamped.
        speed.expAnimDecelInterpolator.ChangeCustom(new BackToStart());
        Assert.Equal(1f, speed.GetCurrentSpeedFactor(2.71667f, 2.66667f), 5);
        // The falling ramp covers the last 0.1 s of the fill. 2.61667 is halfway through it, so
        // the curve gives 0.5 and the factor is 0.505 again.
        Assert.Equal(Mathf.Lerp(1f, 0.01f, 0.5f), speed.GetCurrentSpeedFactor(2.61667f, 2.66667f), 5);
    }

    /// <summary>A curve that rises to 1 over its span and is back at 0 past it.</summary>
    private sealed class BackToStart : Ext.Algorithm.IInterpolable
    {
        /// <summary>
        /// The end of the span itself still gives 1; only times beyond it drop to 0, which lets the
        /// test tell a reading at 1.5 from one held at the end.
        /// </summary>
        public float Interpolate(float t) => t > 1f ? 0f : t;

        public bool IsClamped01 => false;
    }

    /// <summary>
    /// Gives 0 whatever the time, so a ramp that uses it never leaves its first value.
    /// </summary>
    private sealed class Broken : Ext.Algorithm.IInterpolable
    {
        public float Interpolate(float t) => 0f;

        public bool IsClamped01 => true;
    }

    [Fact]
    public void A_description_of_one_line_switches_the_second_off_and_the_score_bonus_moves_only_its_text()
    {
        var d = With<Description>("Description");
        d.rectBox = With<RectBox>("Box", d.transform);
        var lines = new[] { With<RectTransform>("L0", d.rectBox.transform), With<RectTransform>("L1", d.rectBox.transform) };
        foreach (var line in lines)
        {
            d.rectBox.AddElement(ViewParts.Handle(line));
        }
        // One line of text for a box of two elements: the first stays on and the second is
        // switched off.
        d.UpdateLayout(1);
        Assert.True(d.rectBox.GetElemState(0));
        Assert.False(d.rectBox.GetElemState(1));
        Assert.Equal(string.Empty, d.Head);
        // No head label is wired, so the text is dropped without an error and reading it back
        // gives an empty string.
        d.Head = "ignored";
        Assert.Equal(string.Empty, d.Head);

        var stat = With<IncreaseComposerStat>("Stat");
        stat.scoreLabel = With<IncreaseGaugeLabel>("Score", stat.transform);
        stat.scoreLabel.value = TextOn(stat.scoreLabel, "Value");
        stat.scoreLabel.gauge = With<Gauge>("Gauge", stat.scoreLabel.transform);
        // The gauge is set before the bonus, so a bonus that also moved the gauge would show up as
        // a changed fill.
        stat.scoreLabel.FillAmount = 0.25f;
        stat.IncreaseScore = 12.5;
        Assert.Equal("12.5%_", stat.scoreLabel.Value);
        Assert.Equal(0.25f, stat.scoreLabel.FillAmount);
        Assert.Null(stat.LevelBonusTitle);

        var applied = With<AppliedComponent>("Applied");
        var look = With<IndexedColor>("Look", applied.transform);
        look.Colors.Add(Color.white);
        look.Colors.Add(Color.black);
        // The null entry checks that a missing state component is skipped. The state's number
        // becomes the index of the others: Applied gives 1.
        applied.stateComponents = new IndexableComponent?[] { look, null };
        applied.SetState(AppliedComponent.State.Applied);
        Assert.Equal((AppliedComponent.State.Applied, 1), (applied.GetState(), look.Index));
    }

    [Fact]
    public void The_thumbs_background_counts_every_element_of_the_box_that_is_on()
    {
        var thumbler = With<PianoOptionThumbler>("Thumbs");
        thumbler.rectBox = With<RectBox>("Box", thumbler.transform);
        var slots = new[] { With<RectTransform>("T0", thumbler.rectBox.transform), With<RectTransform>("T1", thumbler.rectBox.transform), With<RectTransform>("T2", thumbler.rectBox.transform) };
        foreach (var slot in slots)
        {
            thumbler.rectBox.AddElement(ViewParts.Handle(slot));
        }
        var back = With<IndexedColor>("Back", thumbler.transform);
        back.Colors.Add(Color.white);
        back.Colors.Add(Color.black);
        thumbler.background = back;
        // The template gives icons to the first two thumbs only; the third element is on all the same.
        thumbler.icons = new IndexableComponent?[] { null, null };
        // Both rounds use the same thumbler, three first and then two, so the count must also come
        // back down when the third element is switched off.
        foreach (var (third, shown) in new[] { (true, PianoOptionThumbler.OptionCount.Three), (false, PianoOptionThumbler.OptionCount.Two) })
        {
            thumbler.SetThumb(0, 1, true);
            thumbler.SetThumb(1, 2, true);
            // Slot 2 lies beyond the two icons, yet the call must still switch the box's third
            // element, which is what the count is taken from.
            thumbler.SetThumb(2, 0, third);
            thumbler.UpdateLayout();
            Assert.Equal((int)shown, back.Index);
        }
    }

    [Fact]
    public void A_bubble_without_labels_ignores_its_texts_and_a_skip_rests_only_a_clip_that_does_not_loop()
    {
        var bubble = With<AdditionalComment>("Bubble");
        bubble.Head = "Bonus";
        Assert.Equal(string.Empty, bubble.Head);
        Assert.Equal(0f, bubble.AnimPlaytime);
        // Without an animation the play time is 0 and skipping does nothing; reaching the next
        // line is the check.
        bubble.Skip();

        foreach (var (mode, playing) in new[] { (WrapMode.Loop, true), (WrapMode.Once, false) })
        {
            var b = With<AdditionalComment>("Bubble" + mode);
            b.anim = b.gameObject.AddComponent<Animation>();
            var clip = new AnimationClip("Appear", 0.5f) { wrapMode = mode };
            // The x scale runs from 0 to 1 along with the clip, so a scale of 1 afterwards proves
            // that the end pose was applied.
            clip.Curve(string.Empty, typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
            b.anim.AddClip(clip, clip.name);
            b.anim.clip = clip;
            Assert.Equal(0.5f, b.AnimPlaytime);
            b.Play();
            // One step puts the clip under way but short of its end, so that the skip has
            // something to do.
            host.Step();
            b.Skip();
            Assert.Equal(playing, b.anim.isPlaying);
            // A looping clip is only moved to its end; a stopped one rests in its last pose.
            Assert.Equal(1f, playing ? b.anim[clip.name]!.normalizedTime : b.transform.localScale.x, 3);
        }
    }

    [Fact]
    public void A_pool_of_three_holders_yields_three_in_index_order()
    {
        var root = With<RectTransform>("Comments");
        var player = RewardParts.Bubbles(root, 3);
        var items = player.pool!.Items().ToList();
        Assert.Equal(3, items.Count);
        // The pool and its holders are pooled 2D elements of the UI toolkit.
        Assert.IsAssignableFrom<_2DPool>(player.pool);
        Assert.All(items, h => Assert.IsAssignableFrom<_2DCache>(h));
        Assert.Equal(new[] { 0, 1, 2 }, items.Select(h => h!.Index));
        // An index past the last holder gives null instead of throwing.
        Assert.Null(player.pool[3]);
        // Holders wait switched off until they are used.
        Assert.All(items, h => Assert.False(h!.gameObject.activeSelf));
    }
}
