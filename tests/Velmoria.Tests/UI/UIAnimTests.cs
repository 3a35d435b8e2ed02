/*
 * Tests UIAnim playback: ending, looping, ping-pong, speed changes, pausing, seeking, and how
 * curve values reach their targets. The Anim helper builds a component with one curve on a fresh
 * rectangle, and Seconds advances the engine by whole frames. Most tests set the playback options,
 * call Play, step the host and compare the target's scale with the value interpolated by hand. The
 * usual curve runs from 0 to 10 in one second, so the expected value is ten times the curve time.
 */
using Orvane;
using Orvane.UI;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;
using static Velmoria.Tests.UI.UiBuild;
using Point = Velmoria.UI.UIAnim.Curve.Point;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class UIAnimTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    private const float Frame = 1f / 60f;

    /// <summary>
    /// The starting scale has three different numbers, so a write to the wrong axis shows up.
    /// Points are added straight to the list, hence the explicit UpdateTotalDuration afterwards.
    /// </summary>
    private static (UIAnim anim, RectTransform rt) Anim(UIAnim.Formula f, params (float t, float v)[] points)
    {
        var rt = Rect("target", null, 10, 10);
        rt.localScale = new Vector3(1, 2, 3);
        var anim = rt.gameObject.AddComponent<UIAnim>();
        var curve = new UIAnim.Curve { formula = f, transform = rt };
        foreach (var p in points) curve.points.Add(new Point(p.t, p.v));
        anim.curves.Add(curve);
        anim.UpdateTotalDuration();
        return (anim, rt);
    }

    /// <summary>
    /// Rounds to whole frames and returns the time really simulated; 0.4 seconds becomes 24 steps.
    /// </summary>
    private float Seconds(float s)
    {
        int frames = (int)MathF.Round(s * 60f);
        host.Step(frames);
        return frames * Frame;
    }

    [Fact]
    public void StopsAtItsEndAfterWritingTheLastValue()
    {
        var (anim, rt) = Anim(UIAnim.Formula.ScaleX, (0, 0), (1, 10));
        anim.Play();
        Seconds(0.5f);
        Assert.Equal(5f, rt.localScale.x, 1);
        Assert.Equal((2f, 3f), (rt.localScale.y, rt.localScale.z));
        Seconds(0.8f);
        // Compared exactly: the final frame overshoots the one-second curve, yet the last point's
        // value is written and the time is held at the duration.
        Assert.Equal(10f, rt.localScale.x);
        Assert.False(anim.IsPlaying);
        Assert.Equal(anim.TotalDuration, anim.CurrentTime);
    }

    [Theory]
    [InlineData(false, 1.25f, 2.5f, true)]  // loop: wraps and samples from the start
    [InlineData(true, 1.0f, 10f, true)]     // ping-pong: end pose after one pass
    [InlineData(true, 1.5f, 5f, true)]      // on its way back
    [InlineData(true, 2.1f, 0f, false)]     // back at the start and stopped
    public void LoopAndPingPong(bool pingpong, float at, float expected, bool playing)
    {
        var (anim, rt) = Anim(UIAnim.Formula.ScaleX, (0, 0), (1, 10));
        anim.loop = !pingpong;
        anim.pingpong = pingpong;
        anim.Play();
        Seconds(at);
        // One frame moves the value by 10 / 60, about 0.17, so the tolerance of 0.05 would expose
        // an error of a single frame.
        Assert.Equal(expected, rt.localScale.x, 0.05f);
        Assert.Equal(playing, anim.IsPlaying);
    }

    [Fact]
    public void SpeedAndPauseKeepTheTimeContinuous()
    {
        var (anim, rt) = Anim(UIAnim.Formula.ScaleX, (0, 0), (1, 10));
        anim.Speed = 2f;
        anim.Play();
        Seconds(0.5f);
        // At double speed the one-second curve is over in half a second of real time.
        Assert.False(anim.IsPlaying); // the end after half a second

        anim.Speed = 1f;
        anim.Play();
        Seconds(0.5f);
        float before = rt.localScale.x;
        anim.Speed = 0.5f; // no jump: the time goes on from where it was, at half speed
        host.Step();
        Assert.Equal(before + 0.5f * Frame * 10f, rt.localScale.x, 2);
        anim.Speed = 3f;
        host.Step();
        // One frame at half speed adds about 0.083 and one at triple speed 0.5, together 0.583.
        // Rescaling the elapsed time on a speed change would go past the bound.
        Assert.InRange(rt.localScale.x, before, before + 0.6f);

        anim.Speed = 1f;
        anim.RewindPlay();
        Seconds(0.4f);
        anim.Pause();
        Seconds(3f);
        Assert.True(anim.IsPaused);
        anim.Play();
        host.Step();
        // The three paused seconds do not count; playback resumes at 0.4 and gains one frame.
        Assert.Equal(0.4f + Frame, anim.CurrentTime, 3);
    }

    [Fact]
    public void ZeroLengthLoopIsOneSample()
    {
        // A single point at time 0 gives a duration of zero, so there is no length to wrap around.
        // Playback writes once and stops even though loop or ping-pong is set.
        var (anim, rt) = Anim(UIAnim.Formula.ScaleX, (0, 7));
        anim.loop = true;
        anim.Play();
        host.Step(3);
        Assert.Equal(7f, rt.localScale.x);
        Assert.False(anim.IsPlaying);
        anim.pingpong = true;
        anim.Play();
        host.Step();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void TimeSettersSeekWithoutSampling()
    {
        var (anim, rt) = Anim(UIAnim.Formula.ScaleX, (0, 0), (0.5f, 5), (1, 10));
        // Values above 1 are clamped to the end, and the target stays as it was until Sample runs.
        anim.NormalizedTime = 1.5f;
        Assert.Equal(anim.TotalDuration, anim.CurrentTime);
        Assert.Equal(1f, rt.localScale.x); // nothing sampled yet
        anim.CurrentTime = 0.75f;
        anim.Sample();
        Assert.Equal(7.5f, rt.localScale.x, 3);
        // Gives -1 when no point has exactly this time, not the complement of an insertion index
        // as Array.BinarySearch does.
        Assert.Equal(-1, anim[0]!.BinarySearch(0.3f));
        Assert.Equal(1, anim[0]!.BinarySearch(0.5f));
    }

    [Fact]
    public void RotationWritesRawComponentsAndIndexTruncates()
    {
        // The curve value goes into the quaternion's x directly and is not an angle; after
        // normalising, x is 0.2 / 1.0198, about 0.196.
        var (anim, rt) = Anim(UIAnim.Formula.RotateX, (0, 0.2f));
        anim.Sample();
        var q = rt.localRotation; // (0.2, 0, 0, 1) as written, kept by the engine in its unit form
        float n = MathF.Sqrt(0.2f * 0.2f + 1f);
        Assert.Equal(0.2f / n, q.x, 5);
        Assert.Equal(1f / n, q.w, 5);

        var idx = new GameObject("i").AddComponent<ProbeIndexable>();
        var curve = new UIAnim.Curve { formula = UIAnim.Formula.Index, indexable = idx };
        curve.points.Add(new Point(0, 2.9f));
        curve.DoUpdate(anim, 2.9f);
        Assert.Equal(2, idx.Index);
        curve.OnUpdate(anim, -0.5f);
        // Truncation goes towards zero: -0.5 gives 0, where rounding down would give -1.
        Assert.Equal(0, idx.Index);
    }

    [Fact]
    public void WritesOnlyOnChangeAndWaitsForASinglePoint()
    {
        // This curve's only point lies at 0.5, so its listener call must not come earlier. The
        // constant curve added below stretches the duration to one second, which keeps playback
        // going past that point.
        var (anim, _) = Anim(UIAnim.Formula.Extra, (0.5f, 3));
        var constant = new UIAnim.Curve { formula = UIAnim.Formula.Extra, customId = 1 };
        constant.points.Add(new Point(0, 4));
        constant.points.Add(new Point(1, 4));
        anim.curves.Add(constant);
        anim.UpdateTotalDuration();
        var calls = new List<(int id, float v)>();
        anim.OnExtraListener = (_, id, v) => calls.Add((id, v));
        anim.Play();
        Seconds(0.4f);
        Assert.DoesNotContain(calls, c => c.id == 0);
        Assert.Single(calls, c => c.id == 1);
        Seconds(0.2f);
        // Frames after 0.5 yield the same value 3, so no second call follows.
        Assert.Single(calls, c => c.id == 0 && c.v == 3f);
        Seconds(1f);
        Assert.Single(calls, c => c.id == 1); // constant: written once per pass
    }
}

/// <summary>
/// Adds nothing of its own; the test reads back the inherited Index that the curve wrote.
/// </summary>
public sealed class ProbeIndexable : Ext.Orvane3D.IndexableComponent { }
