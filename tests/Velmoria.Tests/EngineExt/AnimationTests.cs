/*
 * Tests the animation helpers on a live engine host: clip selection by index, the controller that
 * reports a clip's end, and the forced play and stop extensions. Each test builds its own objects,
 * and host.Step advances the engine by frames where time has to pass. The clips move their object
 * along x from 0 to 10, so the position shows which moment was last sampled. Dispose shuts the
 * host down after each test.
 */
using Ext.Orvane3D;
using Orvane;

namespace Velmoria.Tests.EngineExt;

[Collection("Engine")]
public sealed class AnimationTests : IDisposable
{
    private readonly EngineHost host = new EngineHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The empty path targets the animated object itself. Local x is 0 at the start and 10 at the
    /// end, whatever the length.
    /// </summary>
    private static AnimationClip Clip(string name, float length) =>
        new AnimationClip(name, length).LocalPosition("", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length, 10f)), null);

    [Fact]
    public void IndexedAnimationSwapsTheDefaultClipWithoutPlaying()
    {
        // Built like a scene: fields set while inactive, then woken.
        var go = new GameObject("IA");
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        var a = Clip("a", 1f);
        var b = Clip("b", 1f);
        anim.AddClip(b, "b");
        anim.clip = a;
        var indexed = go.AddComponent<IndexedAnimation>();
        indexed.Anim = anim;
        indexed.Clips = new AnimationClip?[] { a, b };
        // Activation fills States, one for each entry of Clips and in the same order.
        go.SetActive(true);
        Assert.Equal(2, indexed.States!.Length);
        Assert.Same(anim["b"], indexed.States[1]);

        anim.Play();
        host.Step(3);
        Assert.True(anim.isPlaying);
        // Changing the index during play stops the animation and makes b the default clip at time
        // 0, but does not start it.
        indexed.Index = 1;
        Assert.False(anim.isPlaying);
        Assert.Same(b, anim.clip);
        Assert.Equal(0f, anim["b"]!.time);
        Assert.Same(b, indexed.SelectedClip);
        // An index beyond the two clips is no error: it clears the default clip and the selection.
        indexed.Index = 5;
        Assert.Null(anim.clip);
        Assert.Null(indexed.SelectedClip);
        Assert.Null(indexed.SelectedState);
        Assert.StartsWith("{IA (", indexed.ToString());
    }

    [Fact]
    public void ControllerDeactivatesWhenTheAnimationEnds()
    {
        var go = new GameObject("AC");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = Clip("pop", 0.05f);
        var controller = go.AddComponent<AnimationController>();
        controller.RebuildStatus(null);
        controller.Animation = anim;
        controller.AutoInactive = true;
        int complete = 0, enabled = 0;
        controller.CompleteListener += () => complete++;
        controller.EnabledListener += () => enabled++;

        // The listeners are attached before the object is switched off, so the single enabled call
        // counted below comes from ResetPlay switching it on again.
        go.SetActive(false);
        controller.ResetPlay();
        Assert.True(go.activeSelf);
        Assert.True(anim.isPlaying);
        Assert.Equal(1, enabled);
        // Ten frames outlast the 0.05 second clip. Completion is counted once because AutoInactive
        // switches the object off, which ends the reports.
        host.Step(10);
        Assert.False(go.activeSelf);
        Assert.Equal(1, complete);
    }

    [Fact]
    public void ControllerWithoutAutoFlagsReportsCompletionEveryFrame()
    {
        var go = new GameObject("AC2");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = Clip("pop", 0.05f);
        var controller = go.AddComponent<AnimationController>();
        controller.RebuildStatus(null);
        controller.Animation = anim;
        int complete = 0;
        // Added twice and removed once, the callback stays subscribed once. The clip was never
        // played, so each of the four frames reports completion: 4 calls, where two subscriptions
        // would give 8.
        Action count = () => complete++;
        controller.CompleteListener += count;
        controller.CompleteListener += count;
        controller.CompleteListener -= count;
        host.Step(4);
        Assert.Equal(4, complete);

        int seen = -1, indexed = 0;
        controller.OnEventListener += v => seen = v;
        controller.OnEvent(7);
        Assert.Equal(7, seen);
        // The event takes index 0; indexes 1 and -1 have no event and are ignored.
        controller.AddEvent(() => indexed++);
        controller.OnEventAtIndex(0);
        controller.OnEventAtIndex(1);
        controller.OnEventAtIndex(-1);
        Assert.Equal(1, indexed);
        Assert.Null(controller.GetEvent(1));
    }

    [Fact]
    public void ForcedPlayAndStop()
    {
        var go = new GameObject("F");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = Clip("move", 1f);
        anim.enabled = false;
        anim.ForcePlay(0.5f);
        Assert.True(anim.enabled);
        Assert.True(anim.isPlaying);
        Assert.Equal(0.5f, anim["move"]!.time);

        // Stopping this way first jumps to the end of the clip, hence x = 10, and then disables
        // the component.
        anim.ForceStopWithFF();
        Assert.False(anim.enabled);
        Assert.False(anim.isPlaying);
        Assert.Equal(10f, go.transform.localPosition.x, 3);

        anim.playAutomatically = true;
        anim.enabled = true;
        // No frame is stepped here, so x = 0 shows that the start pose is applied at once.
        anim.ForcePlay(true);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        anim.ForceStop(true);
        Assert.False(anim.playAutomatically);
        Assert.False(anim.enabled);

        anim.playAutomatically = true;
        // Unlike ForceStop(true) above, this leaves playAutomatically as it was.
        anim.RewindAndSample();
        Assert.True(anim.playAutomatically);
        Assert.False(anim.isPlaying);
        // Passes if nothing is thrown: a null animation is accepted.
        OrvaneExtension.ForcePlay((Animation?)null, true);
    }
}
