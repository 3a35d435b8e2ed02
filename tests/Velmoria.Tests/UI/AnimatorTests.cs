/*
 * Checks the animated widgets: counting numbers and texts, percentages, normalized actions,
 * movement, colour followers and sprite frames. Time advances only when a test steps the host or
 * changes its own clock, so midpoints can be compared exactly. The number tests share
 * TwoFrameTimer, which puts the halfway value after one step and the target after two. The sprite
 * tests set CurrentIndex directly and read the image's sprite, size and cull flag.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>A timer whose progress is exactly 0.5 after one frame and exactly 1 after two.</summary>
    private static ProgressTimer TwoFrameTimer()
    {
        var timer = new GameObject("timer").AddComponent<ProgressTimer>();
        timer.Duration = 2f / 60f;
        return timer;
    }

    /// <summary>
    /// The second row uses 2^24 + 1, which a float cannot hold, so both the exact target and the
    /// half, 8,388,608.5 cut to 8,388,608, need wider arithmetic. The third row counts down: (900 +
    /// 100) / 2 = 500, which an unsigned difference would get wrong by wrapping.
    /// </summary>
    [Theory]
    [InlineData(0u, 1000u, 500u)]
    [InlineData(0u, 16_777_217u, 8_388_608u)]
    [InlineData(900u, 100u, 500u)]
    public void NumberBoxCountsFromTheShownValueToTheExactTarget(uint from, uint to, uint half)
    {
        var box = Box<NumberBox>(300);
        for (int i = 0; i < 10; i++) box.AddElement(Element(box.alignBase!, 10, 20));
        box.sprites = Glyphs(10);
        var c = new GameObject("count").AddComponent<NumberAnimationController>();
        c.numb = box;
        c.timer = TwoFrameTimer();
        // Value is the starting point and must be set before Next, because setting Next starts the
        // run from the value shown.
        c.Value = from;
        c.Next = to;
        Assert.True(c.IsPlaying);
        host.Step();
        c.UpdateValue();
        Assert.Equal(half, box.Value);
        host.Step();
        c.UpdateValue();
        Assert.Equal(to, box.Value);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void TextCountsWithGroupsAndParsesBack()
    {
        var text = new GameObject("t").AddComponent<Text>();
        var c = text.gameObject.AddComponent<NumberTextAnimController>();
        c.textNumb = text;
        c.timer = TwoFrameTimer();
        c.useComma = 3;
        text.text = "--";
        c.Next = 1000;
        c.UpdateValue(); // progress 0: still 0, which the text is not rewritten for
        Assert.Equal("--", text.text);
        // From here the host's steps alone write the text, so the run to 1,234,567 needs no
        // UpdateValue call.
        c.autoUpdate = true;
        c.Value = 0;
        Assert.Equal("0", text.text);
        c.Next = 1_234_567;
        host.Step(2);
        Assert.Equal("1,234,567", text.text);
        Assert.False(c.IsPlaying);
        Assert.Equal(1_234_567u, c.ParseUnsignedIntegerValue(text.text));
        Assert.Equal(0u, c.ParseUnsignedIntegerValue(null));

        // The timer is replayed to halfway, so that a restart caused by setting Next would be
        // visible as a progress below 0.5.
        c.timer.Play();
        host.Step();
        c.Next = 1_234_567; // the same target: the timer is not restarted
        Assert.Equal(0.5f, c.timer.Progress);
    }

    /// <summary>
    /// The value is stored as an integer scaled by the decimals and cut, not rounded: 12.345 with
    /// two decimals gives 1234.5, stored as 1234 and shown as 12.34%. A negative count acts as no
    /// decimals, so 99.9 becomes 99.
    /// </summary>
    [Theory]
    [InlineData(2, 12.345, 1234u, "12.34%")]
    [InlineData(-1, 99.9, 99u, "99%")]
    public void Percentages(int decimals, double percent, uint stored, string shown)
    {
        var text = new GameObject("t").AddComponent<Text>();
        var c = text.gameObject.AddComponent<PercentTextAnimController>();
        c.textNumb = text;
        c.decimalCount = decimals;
        c.Percent = percent;
        Assert.Equal(stored, c.Value);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void NormalizedActionRetargetsFromTheShownValue()
    {
        var a = new GameObject("a").AddComponent<NormalizedAction>();
        float now = 0f;
        // The action reads time from this delegate, so changing the local variable moves the
        // clock.
        a.CustomTimer = () => now;
        a.status.Add(new NormalizedAction.State { totalTime = 1f });
        a.status.Add(new NormalizedAction.State { totalTime = 2f });
        a.status.Add(new NormalizedAction.State { totalTime = 4f });
        a.Play(0, 1);
        Assert.False(a.IsPlaying); // already at 1
        // State 1 lasts 2 seconds, so one second takes the value from 1 halfway to 0.
        a.Play(1, 0);
        now = 1f;
        Assert.Equal(0.5f, a.CurrentValue);
        // A new run starts from the shown 0.5, not from the opposite end, and still takes state
        // 0's full second: after half of it the value is 0.5 + 0.5 × 0.5 = 0.75.
        a.Play(0, 1); // from 0.5
        now = 1.5f;
        Assert.Equal(0.75f, a.CurrentValue);
        // There are only three states, so index 5 has no duration to run over: the value jumps to
        // the target and playing ends.
        a.Play(5, 0);
        Assert.Equal(0f, a.CurrentValue);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void MoveAnimatorEndsOnceAtTheDestination()
    {
        var obj = Rect("o", null, 1, 1);
        var src = Rect("s", null, 1, 1);
        var dst = Rect("d", null, 1, 1);
        dst.anchoredPosition = new Vector2(100, 50);
        var m = obj.gameObject.AddComponent<MoveAnimator>();
        m.obj = obj;
        m.source = src;
        m.destination = dst;
        m.duration = 0.1f;
        m.interpolator = new Interpolator();
        int ends = 0;
        // The handler installs a replacement while it is being called. Since the field is cleared
        // after the call, the replacement is dropped and ends stays 1; clearing before the call
        // would leave it in place.
        m.PlayEndHandler = () =>
        {
            ends++;
            m.PlayEndHandler = () => ends += 100; // the handler is called, then cleared
        };
        // Twenty frames run well past the 0.1 second duration, so a second end call would also be
        // caught.
        host.Step(20);
        Assert.Equal(new Vector2(100, 50), obj.anchoredPosition);
        Assert.Equal(1, ends);
        Assert.Null(m.PlayEndHandler);
        Assert.False(m.IsPlaying);
        // Without a source there is no path to move along, so the request to play does not take.
        m.source = null;
        m.IsPlaying = true;
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void ColourCopiesOnlyAlphaWhenAsked()
    {
        var g = new GameObject("g").AddComponent<Image>();
        var f = new GameObject("f").AddComponent<Image>();
        f.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var c = g.gameObject.AddComponent<ColorAnimation>();
        c.graphic = g;
        c.alphaOnly = true;
        // The null entry checks that a gap in the followers is skipped and does not stop the ones
        // after it.
        c.colorFollowers = new Graphic?[] { null, f };
        g.color = new Color(1, 1, 1, 0.5f);
        host.Step();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), f.color);
    }

    [Fact]
    public void SpriteFramesClampWrapAndTrimWithoutAccumulating()
    {
        var img = Rect("img", null, 100, 100).gameObject.AddComponent<Image>();
        var s = img.gameObject.AddComponent<SpriteAnimation>();
        s.target = img;
        s.SetSprites(Glyphs(4));
        // Index 7 of four frames clamps to 3. Once circular, -1 wraps to 3 as well, and 3 / 3
        // reads as 1.
        s.CurrentIndex = 7;
        Assert.Equal("g3", img.sprite!.name);
        s.isCircular = true;
        s.SetIndex(-1);
        Assert.Equal("g3", img.sprite!.name);
        Assert.Equal(1f, s.NormalizedIndex);

        s.SetSprites(Glyphs(1));
        Assert.Equal(0f, s.NormalizedIndex); // one frame: no division by zero

        s.SetSprites(Glyphs(4));
        s.isCircular = false;
        s.usePixelRange = true;
        var rt = (RectTransform)img.transform;
        // The range leaves 0.8 of the width, so 100 becomes 80. The trim must start from the
        // untrimmed size each time: built on the last result, three changes would give 80, 64 and
        // 51.2.
        s.PixelRange = new Rect(0.1f, 0.1f, 0, 0);
        s.CurrentIndex = 1;
        s.CurrentIndex = 2;
        s.CurrentIndex = 3;
        Assert.Equal(80f, rt.rect.width, 3); // trimmed once, not once per frame change
        rt.anchoredPosition += new Vector2(30, 0); // moved by something else between frames
        s.CurrentIndex = 2;
        Assert.Equal((80f, 30f), (rt.rect.width, rt.anchoredPosition.x));
        s.isAutoNativeSize = true; // each frame's own size, trimmed by the range: 10 x 20 less 10%
        s.CurrentIndex = 1;
        Assert.Equal((8f, 16f, 30f), (rt.rect.width, rt.rect.height, rt.anchoredPosition.x));

        s.dependAnimation = img.gameObject.AddComponent<Animation>();
        s.CurrentIndex = 0;
        host.Step();
        Assert.Equal("g1", img.sprite!.name); // a stopped animation holds the frame
    }

    [Fact]
    public void AMissingFrameCullsOnlyWhenTheFrameChangesToIt()
    {
        var img = Rect("img", null, 100, 100).gameObject.AddComponent<Image>();
        var glyphs = Glyphs(2);
        var frames = new GameObject("frames").AddComponent<SpritesComponent>();
        // Frame 0 is deliberately null while frame 1 has a sprite, so autoVisible has both cases
        // to act on.
        frames.Rebuild(new SpriteCache?[] { null, glyphs[1] });
        var s = img.gameObject.AddComponent<SpriteAnimation>();
        s.target = img;
        s.autoVisible = true;
        s.SetSprites(frames);
        host.Step();
        Assert.False(img.canvasRenderer.cull); // the entry shown is still the one last shown: none
        s.CurrentIndex = 1;
        Assert.Equal(("g1", false), (img.sprite!.name, img.canvasRenderer.cull));
        s.CurrentIndex = 0;
        Assert.True(img.canvasRenderer.cull);
    }
}
