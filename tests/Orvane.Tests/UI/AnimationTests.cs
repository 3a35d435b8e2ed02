/*
 * Checks the legacy-style Animation component, its clips and the curves beneath them. Tests start
 * playback with Play and then move time by hand with Advance, so each pose and event falls at a
 * known moment and no frame clock is involved. Make builds the shared rig: a root with the
 * Animation and an event receiver, and a child "Panel" that the curves drive.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class AnimationTests : IDisposable
{
    private readonly EnginePump pump = new();

    public void Dispose() => pump.Dispose();

    private sealed class EventSink : MonoBehaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Called by name from the clip. It notes the state's time at the call, which shows where
        /// the playhead stood and not where the event was placed.
        /// </summary>
        private void OnHit(string tag) => calls.Add(tag + "@" + GetComponent<Animation>()!["move"]!.time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        private void Done() => calls.Add("done");
    }

    private static (Animation anim, RectTransform child, EventSink sink) Make(WrapMode wrap)
    {
        var root = new GameObject("Root");
        root.AddComponent<RectTransform>();
        var child = new GameObject("Panel").AddComponent<RectTransform>();
        child.SetParent(root.transform, false);
        child.gameObject.AddComponent<Image>();
        // Over one second x runs from 0 to 100, alpha from 1 to 0, and the panel is switched off
        // from 0.9 on. The null leaves y without a curve.
        var clip = new AnimationClip("move", 1f)
            .AnchoredPosition("Panel", AnimationCurve.Linear(0, 0, 1, 100), null)
            .Alpha("Panel", AnimationCurve.Linear(0, 1, 1, 0))
            .Active("Panel", AnimationCurve.Step(new Keyframe(0, 1), new Keyframe(0.9f, 0)))
            .Event(0.5f, "OnHit", "half")
            .Event(1f, "Done")
            .Wrap(wrap);
        // The receiver shares the object with the Animation, since the events are delivered there
        // and it looks the Animation up with GetComponent.
        var sink = root.AddComponent<EventSink>();
        var anim = root.AddComponent<Animation>();
        // Keeps playback from starting by itself, so the time is 0 when a test calls Play.
        anim.playAutomatically = false;
        anim.clip = clip;
        return (anim, child, sink);
    }

    [Fact]
    public void Clip_samples_curves_on_paths_and_fires_events_at_their_times()
    {
        var (anim, child, sink) = Make(WrapMode.Once);
        anim.Play();
        anim.Advance(0.25f);
        Assert.Equal(25f, child.anchoredPosition.x, 3);
        Assert.Equal(0.75f, child.GetComponent<Image>()!.color.a, 3);
        Assert.Empty(sink.calls);
        anim.Advance(0.5f);
        // The step from 0.25 to 0.75 crosses the event at 0.5, which fires once the time has
        // moved: hence 0.75 in the note.
        Assert.Equal(new[] { "half@0.75" }, sink.calls);
        Assert.True(child.gameObject.activeSelf);
        anim.Advance(0.5f);                                       // runs out: poses the end, fires, stops
        Assert.Equal(100f, child.anchoredPosition.x, 3);
        Assert.False(child.gameObject.activeSelf);
        Assert.Equal(new[] { "half@0.75", "done" }, sink.calls);
        Assert.False(anim.isPlaying);
        // Running out rewinds the state to 0, though the panel keeps its end pose.
        Assert.Equal(0f, anim["move"]!.time);
    }

    [Fact]
    public void Loop_fires_each_pass_and_negative_speed_plays_backwards()
    {
        var (anim, child, sink) = Make(WrapMode.Loop);
        anim.Play();
        for (int i = 0; i < 10; i++) anim.Advance(0.25f);        // 2.5 seconds: halves at 0.5, 1.5, 2.5
        Assert.Equal(3, sink.calls.FindAll(c => c.StartsWith("half", StringComparison.Ordinal)).Count);
        // The clip's end is crossed at 1 and 2 seconds, so the end event fires twice; at 2.5 the
        // curve stands at its middle, x = 50.
        Assert.Equal(2, sink.calls.FindAll(c => c == "done").Count);
        Assert.True(anim.isPlaying);
        Assert.Equal(50f, child.anchoredPosition.x, 3);

        var state = anim["move"]!;
        state.wrapMode = WrapMode.ClampForever;
        state.time = 1f;
        state.speed = -1f;
        // From time 1 at speed -1, a quarter second leads back to 0.75 and x = 75.
        anim.Advance(0.25f);
        Assert.Equal(75f, child.anchoredPosition.x, 3);
        Assert.Equal(0.75f, state.normalizedTime, 3);
    }

    [Fact]
    public void Ping_pong_and_sample_and_stop()
    {
        var (anim, child, _) = Make(WrapMode.PingPong);
        anim.Play();
        anim.Advance(1.25f);
        // Past the end the time is mirrored: 2 - 1.25 = 0.75.
        Assert.Equal(75f, child.anchoredPosition.x, 3);          // on the way back
        var state = anim["move"]!;
        state.normalizedTime = 0.1f;
        // Applies the pose for the time just set without advancing it: 0.1 of the clip gives x =
        // 10.
        anim.Sample();
        Assert.Equal(10f, child.anchoredPosition.x, 3);
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, state.time);
    }

    [Fact]
    public void Curves_use_tangents_and_wrap()
    {
        // All tangents are zero, so the curve leaves and arrives flat; at 0.25 that is 0.1875 -
        // 0.03125 = 0.15625.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);             // smooth step is symmetric
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 4);         // 3t^2 - 2t^3
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        // Beyond the last key the end value holds, until Loop is set below and 2.5 wraps to 0.5,
        // giving 1.
        Assert.Equal(4f, linear.Evaluate(5f), 4);
        linear.postWrapMode = WrapMode.Loop;
        Assert.Equal(1f, linear.Evaluate(2.5f), 4);
        var step = AnimationCurve.Step(new Keyframe(0, 2), new Keyframe(1, 7));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));
        // A second key at an occupied time is refused with -1; a free time returns the new key's
        // index, here 1, between the two old ones.
        Assert.Equal(-1, curve.AddKey(1f, 3f));
        Assert.Equal(1, curve.AddKey(0.5f, 3f));
    }

    [Fact]
    public void Any_float_field_of_a_component_can_be_animated()
    {
        var go = new GameObject("Gauge");
        var gauge = go.AddComponent<Gauge>();
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The empty path means the animated object itself, and the field is found by its type and
        // name, so renaming level would break the binding.
        anim.clip = new AnimationClip("fill", 1f).Curve("", typeof(Gauge), "level", AnimationCurve.Linear(0, 0, 1, 10));
        anim.Play();
        anim.Advance(0.3f);
        Assert.Equal(3f, gauge.level, 3);
    }

    private sealed class Gauge : MonoBehaviour
    {
        public float level = 0f;
    }
}
