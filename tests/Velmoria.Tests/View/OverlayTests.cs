/*
 * Checks the overlays that lie over the game: waits, the loading indicator, fades, toasts,
 * letterbox bars, the loading view and the animated background. They are mostly driven through
 * static calls on a host that has the system canvases. Tests advance time with Step and
 * StepSeconds, then compare active flags, the order of callbacks and the screen lock broadcasts
 * recorded by the host. Those records add up over a test, so some tests clear them before
 * counting.
 */
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;
using Velmoria.View;
using Velmoria.Pages;

namespace Velmoria.Tests.View;

/// <summary>
/// The overlays are reached through static members, so this class shares the engine collection and
/// never runs beside another test of it. Each case gets its own instance and with it a new host.
/// </summary>
[Collection("Engine")]
public sealed class OverlayTests : IDisposable
{
    private readonly ViewHost host = new();

    /// <summary>
    /// One frame passes before a test body starts, so the system canvases and the views they wake
    /// are in place.
    /// </summary>
    public OverlayTests() => host.Step();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WaitsRunOnRealTimeAndLocksBroadcastOnlyAtTheirEdges()
    {
        var progress = new List<float>();
        // Progress is reported on successive frames, rising to exactly 1 at the end. A wait of
        // zero length still calls back, once, with progress 1.
        Wait.ActiveWithProgress(0.1f, false, h => progress.Add(h.Progress));
        var zero = new List<float>();
        Wait.Active(0f, false, h => zero.Add(h.Progress));
        host.Step();
        Assert.Equal(new[] { 1f }, zero);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 3 && progress[0] < progress[1]);
        Assert.False(Wait.IsActive);

        host.Locks.Clear();
        // 1e8 seconds never runs out in a test, so these waits end only when stopped. Two locking
        // waits overlap, yet only the first lock and the last release are broadcast, giving (1,
        // 1). Stopping b a second time finds nothing and returns false.
        var a = Wait.Active(1e8f, true, null);
        var b = Wait.Active(1e8f, true, null);
        Assert.True(Wait.Stop(a, false, true));
        Assert.True(Wait.IsLocked);
        Assert.True(Wait.Stop(b, false, true));
        Assert.False(Wait.Stop(b, true, true));
        Assert.Equal((1, 1), (host.LocksOf(Wait.SCREEN_LOCK, true), host.LocksOf(Wait.SCREEN_LOCK, false)));
        Assert.False(Wait.IsActive);

        int calls = 0;
        // The second argument of Stop asks for the callback and the third for immediate removal.
        // Here the callback runs inside Stop, but the wait view stays active until the next step.
        var c = Wait.Active(5f, false, _ => calls++);
        Assert.True(Wait.Stop(c, true, false));
        Assert.Equal(1, calls);
        Assert.True(Wait.IsActive);
        host.Step();
        Assert.False(Wait.IsActive);

        host.Locks.Clear();
        Wait.Active(5f, false, _ => calls++);
        // StopAll without callbacks leaves the counter at 1. One release is broadcast here even
        // though this wait took no lock.
        Wait.StopAll(false, false);
        Assert.Equal(1, calls);
        Assert.Equal(1, host.LocksOf(Wait.SCREEN_LOCK, false));
    }

    [Fact]
    public void ACallbackMayStopTheWaitThatComesNext()
    {
        // The lambda captures the variable, not its value, so it sees the handle assigned two
        // statements later. All three waits fall due in the same frame: stopping the second from
        // inside the first must keep it from running, without making the pass skip the third.
        Wait.Handle? second = null;
        var order = new List<string>();
        Wait.Active(0f, false, _ =>
        {
            order.Add("first");
            Wait.Stop(second, false, false);
        });
        second = Wait.Active(0f, false, _ => order.Add("second"));
        Wait.Active(0f, false, _ => order.Add("third"));
        host.Step();
        Assert.Equal(new[] { "first", "third" }, order);
    }

    [Fact]
    public void TheIndicatorTakesTheShortestDelayOnRealTimeAndNeverShowsForWorkAlreadyDone()
    {
        bool done = false;
        // The shorter delay wins. After 0.05 s nothing shows, and after 0.15 s the indicator is
        // up, which a delay of 0.5 s would not allow. Both questions read the same flag, so one
        // step after it turns true the indicator hides with one lock and one release.
        LoadingIndicator.On(() => done, 0.5f);
        LoadingIndicator.On(() => done, 0.1f);
        Assert.False(LoadingIndicator.IsActive);
        host.StepSeconds(0.05f);
        Assert.False(LoadingIndicator.IsActive);
        host.StepSeconds(0.1f);
        Assert.True(LoadingIndicator.IsActive);
        done = true;
        host.Step();
        Assert.False(LoadingIndicator.IsActive);
        Assert.Equal((1, 1), (host.LocksOf(LoadingIndicator.SCREEN_LOCK, true), host.LocksOf(LoadingIndicator.SCREEN_LOCK, false)));

        // The work ends after one frame, well before 0.2 s. The lock count is still the 1 from the
        // first half, so the indicator did not appear in between, and the pending delay is back at
        // 0.
        bool quick = false;
        LoadingIndicator.On(() => quick, 0.2f);
        host.Step();
        quick = true;
        host.StepSeconds(0.3f);
        Assert.Equal(1, host.LocksOf(LoadingIndicator.SCREEN_LOCK, true));
        Assert.Equal(0f, LoadingIndicator.WaitForDelay);
    }

    [Fact]
    public void AThrowingQuestionIsDroppedAndLoggedAndCloseHidesAsAsked()
    {
        // A null question is refused at the call and nothing is queued.
        var refused = Assert.Throws<ArgumentNullException>(() => LoadingIndicator.On(null!, 0f));
        Assert.Equal("LOADING_INDICATOR:ON:EXCEPT:BAD_CALLBACK", refused.Message);
        Assert.Equal(0, LoadingIndicator.QueuedCount);
        // A delay of 0 shows the indicator inside On. The question is first asked on the next
        // step, where its exception is caught, logged once as an error and taken as a reason to
        // drop it; otherwise the indicator would stay up for good.
        LoadingIndicator.On(() => throw new InvalidOperationException("boom"), 0f);
        Assert.True(LoadingIndicator.IsActive);
        host.Step();
        Assert.False(LoadingIndicator.IsActive);
        Assert.Equal(0, LoadingIndicator.QueuedCount);
        Assert.Equal(1, host.Engine.Count(LogType.Error, "LOADING_INDICATOR:IS_DONE_EXCEPT:"));

        LoadingIndicator.On(() => false, 0f);
        // The question never becomes true, so only Close can end it: with false it hides on the
        // next step, with true before the call returns.
        LoadingIndicator.Close(false);
        Assert.True(LoadingIndicator.IsActive);
        host.Step();
        Assert.False(LoadingIndicator.IsActive);
        LoadingIndicator.On(() => false, 0f);
        LoadingIndicator.Close(true);
        Assert.False(LoadingIndicator.IsActive);
    }

    [Fact]
    public void FadesRunOnRealTimeAndAnInterruptedFadeNeverCallsBack()
    {
        var calls = new List<string>();
        // Nothing is faded out, so there is nothing to fade in and the callback runs within the
        // call.
        Fade.In(0.25f, () => calls.Add("in-idle"));
        Assert.Equal(new[] { "in-idle" }, calls);
        // A fade-out of zero length also calls back at once but leaves the screen covered: active,
        // though no longer running. Close then uncovers it and gives the one release.
        Fade.Out(Color.black, 0f, () => calls.Add("out0"));
        Assert.Equal("out0", calls[^1]);
        Assert.True(Fade.IsActive);
        Assert.False(Fade.IsRunning);
        Fade.Close();
        Assert.False(Fade.IsActive);
        Assert.Equal(1, host.LocksOf(Fade.SCREEN_LOCK, false));

        Fade.Out(Color.black, 1f, () => calls.Add("lost"));
        host.StepSeconds(0.5f);
        Assert.InRange(Fade.Color.a, 0.45f, 0.55f);
        // Interrupts the fade-out at about half. Its callback is dropped, so "lost" never appears,
        // and the fade-in starts from full cover, alpha 1, not from the 0.5 reached so far. It
        // therefore needs its whole second: not done after 0.9 s, done after 1.1 s.
        Fade.In(1f, () => calls.Add("in"));
        Assert.Equal(1f, Fade.Color.a, 2);
        host.StepSeconds(0.9f);
        Assert.DoesNotContain("in", calls);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "in-idle", "out0", "in" }, calls);
        Assert.False(Fade.IsActive);
    }

    [Fact]
    public void ShortToastsHideWhenTheirAnimationEndsAndContinuousOnesStay()
    {
        // A null title is kept as an empty string. The short toast is still up after 1 s and gone
        // by 3 s, while the continuous one outlasts the same 3 s and leaves only on Hide.
        Toast.Load(Toast.Type.Short, null, null, false);
        Assert.Equal("", Toast.Title);
        Toast.Show();
        host.StepSeconds(1f);
        Assert.True(Toast.IsActive);
        host.StepSeconds(2f);
        Assert.False(Toast.IsActive);
        Toast.Load(Toast.Type.Continuous, "t", "m", false);
        Toast.Show();
        host.StepSeconds(3f);
        Assert.True(Toast.IsActive);
        Toast.Hide();
        Assert.False(Toast.IsActive);
    }

    /// <summary>
    /// The design area is 640 by 480 around the origin. At 1920x1080, scaled to a height of 480,
    /// the screen is about 853 wide, which leaves some 107 on each side; the bars are 110 thick and
    /// 484 long, so they overlap a little. At 640x480 nothing lies outside, yet the top and bottom
    /// pair is on with a thickness of 10.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true, 110, 484)]
    [InlineData(640, 480, false, 10, 644)]
    [InlineData(1080, 1920, false, 332, 644)]
    public void LetterboxBarsCoverWhatLiesOutsideTheDesignArea(int w, int h, bool wide, int thickness, int length)
    {
        // Never activated here; Place is called directly. activeSelf gives a bar's own flag, so it
        // can be read under an inactive parent.
        var go = new GameObject("Bezel");
        go.SetActive(false);
        var bezel = go.AddComponent<Bezel>();
        var bars = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            bars[i] = new GameObject("Bar" + i).AddComponent<RectTransform>();
            bars[i].SetParent(go.transform, false);
        }
        (bezel.left, bezel.top, bezel.right, bezel.bottom) = (bars[0], bars[1], bars[2], bars[3]);
        bezel.Place(w, h);
        Assert.Equal((thickness, length), (bezel.bezelMinSize, bezel.bezelMaxSize));
        Assert.Equal(wide, bars[0].gameObject.activeSelf);
        Assert.Equal(!wide, bars[1].gameObject.activeSelf);
        // The top bar stands on the design's upper edge (y 240) and the bottom one hangs from its lower edge.
        Assert.Equal(240f, bars[1].anchoredPosition.y - bars[1].sizeDelta.y * 0.5f, 2);
        // The edges are checked in all three cases, so the hidden pair has to be placed as well as
        // the visible one.
        Assert.Equal(-240f, bars[3].anchoredPosition.y + bars[3].sizeDelta.y * 0.5f, 2);
        Assert.Equal(-320f, bars[0].anchoredPosition.x + bars[0].sizeDelta.x * 0.5f, 2);
    }

    [Fact]
    public void TheLoadingViewCallsACutShortFadeBackWhenTheNextStarts()
    {
        var calls = new List<string>();
        // The first fade is still running when the second call comes. As the view is already up,
        // the second calls back at once and leaves the first pending. OffWithFade then cuts that
        // fade short and runs its callback before its own, unlike Fade, which drops an interrupted
        // one.
        LoadingView.OnWithFade(LoadingView.PageType.Basic, false, () => calls.Add("in"), false);
        Assert.True(LoadingView.IsActive);
        LoadingView.OnWithFade(LoadingView.PageType.Basic, false, () => calls.Add("again"), false);
        Assert.Equal(new[] { "again" }, calls);
        LoadingView.OffWithFade(() => calls.Add("out"), true);
        Assert.Equal(new[] { "again", "in" }, calls);
        host.StepSeconds(0.15f);
        Assert.Equal(new[] { "again", "in", "out" }, calls);
        Assert.False(LoadingView.IsActive);

        LoadingView.On(LoadingView.PageType.League, true);
        LoadingView.SetState(LoadingView.State.Loading);
        Assert.Equal(LoadingView.State.Loading, LoadingView.GetState());
        LoadingView.Progress = 0.5f;
        Assert.Equal(0.5f, LoadingView.Progress);
        LoadingView.Off();
        Assert.False(LoadingView.IsActive);
    }

    [Fact]
    public void ThePlayInformationShowsForAPlayOnTheLeaguePageAndAsThePageTypeSays()
    {
        // The search includes inactive objects, as the label may be hidden at this point. On shows
        // it for a play on the League page but not on Basic, while SetPageType follows its second
        // argument whatever the page.
        var info = Object.FindObjectsOfType<LoadingPlayInfoLabel>(true).Single();
        LoadingView.On(LoadingView.PageType.Basic, true);
        Assert.False(info.gameObject.activeSelf);
        LoadingView.On(LoadingView.PageType.League, true);
        Assert.True(info.gameObject.activeSelf);
        LoadingView.SetPageType(LoadingView.PageType.Basic, true);
        Assert.True(info.gameObject.activeSelf);
        LoadingView.SetPageType(LoadingView.PageType.League, false);
        Assert.False(info.gameObject.activeSelf);

        // The label is hidden by now, and its texts are filled all the same.
        LoadingView.SetDifficultyLabel(new DifficultLabel.Data(), 2, Velmoria.Gameplay.NoteVisibleOption.None, Velmoria.Gameplay.GameSequencer.SequencerType.A, false, "Chopin", "Nocturne");
        Assert.Equal(("Chopin", "Nocturne"), (info.composerName!.text, info.musicName!.text));
        LoadingView.Off();
    }

    [Fact]
    public void TheBackgroundKnowsWhenAnotherPictureReplacedIt()
    {
        var go = new GameObject("Bg");
        var image = go.AddComponent<BackgroundAnimateImage>();
        var animator = go.AddComponent<BackgroundAnimator>();
        animator.images = new Image?[] { new GameObject("I").AddComponent<Image>() };
        var sprites = new Sprite?[8];
        for (int i = 0; i < 8; i++)
        {
            // The sprites share one texture but are distinct objects, so a picture can be
            // recognised by reference.
            sprites[i] = Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 4, 4), Vector2.zero, 100f);
        }
        var list = go.AddComponent<Velmoria.UI.SpritesComponent>();
        list.Rebuild(sprites.Select(s => (Velmoria.UI.SpriteCache?)new Velmoria.UI.SpriteCache(s)).ToArray());
        image.sprites = list;
        image.animator = animator;

        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Unknown);
        Assert.Equal(BackgroundAnimateImage.Background.Unknown, BackgroundAnimateImage.GetBackground());
        // A value outside the known backgrounds falls back to Basic.
        BackgroundAnimateImage.SetBackground((BackgroundAnimateImage.Background)12);
        Assert.Equal(BackgroundAnimateImage.Background.Basic, BackgroundAnimateImage.GetBackground());
        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Master);
        Assert.Equal(BackgroundAnimateImage.Background.Master, BackgroundAnimateImage.GetBackground());
        // Master was the last background asked for. Putting another sprite in its place makes the
        // answer Unknown, and putting sprite 5 back makes it Master again without a new
        // SetBackground, so the answer depends on the picture now shown.
        BackgroundAnimateImage.SetCurrentSprite(sprites[2]);
        Assert.Equal(BackgroundAnimateImage.Background.Unknown, BackgroundAnimateImage.GetBackground());
        BackgroundAnimateImage.SetCurrentSprite(sprites[5]);
        Assert.Equal(BackgroundAnimateImage.Background.Master, BackgroundAnimateImage.GetBackground());
        Object.DestroyImmediate(go);
    }

    [Fact]
    public void TheBackgroundsKeyframesRunOnWhileItIsHiddenAndAreNotRestarted()
    {
        var go = new GameObject("Bg");
        var image = go.AddComponent<BackgroundAnimateImage>();
        var animator = go.AddComponent<BackgroundAnimator>();
        var picture = new GameObject("I").AddComponent<RectTransform>();
        var anim = go.AddComponent<Velmoria.UI.UIAnim>();
        var curve = new Velmoria.UI.UIAnim.Curve { formula = Velmoria.UI.UIAnim.Formula.ScaleX, transform = picture };
        // Scale X runs from 1 at 0 s to 3 at 2 s, so progress 0.5 is 1 s and a scale of 2. The
        // points are added straight to the list, so the total duration must be recomputed before
        // progress means anything.
        curve.points.Add(new Velmoria.UI.UIAnim.Curve.Point(0f, 1f));
        curve.points.Add(new Velmoria.UI.UIAnim.Curve.Point(2f, 3f));
        anim.curves.Add(curve);
        anim.UpdateTotalDuration();
        animator.anim = anim;
        image.animator = animator;

        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Basic);
        Assert.True(BackgroundAnimateImage.IsPlaying());
        BackgroundAnimateImage.SetProgress(0.5f);
        Assert.Equal(2f, picture.localScale.x, 3);
        // Switching on what already runs must not rewind it.
        animator.Animate = true;
        Assert.Equal(0.5f, BackgroundAnimateImage.GetProgress(), 3);

        // Play(false) deactivates the object but leaves the animate flag on. No frame is stepped
        // in between, so 0.5 after Play(true) shows that it went on instead of restarting.
        BackgroundAnimateImage.Play(false);
        Assert.False(go.activeSelf);
        Assert.True(BackgroundAnimateImage.GetAnimate());
        BackgroundAnimateImage.Play(true);
        Assert.True(BackgroundAnimateImage.IsPlaying());
        Assert.Equal(0.5f, BackgroundAnimateImage.GetProgress(), 3);
        Object.DestroyImmediate(go);
    }

    [Fact]
    public void SystemCanvasesWakeTheirHiddenViews()
    {
        Assert.NotNull(ForemostGroundSystemCanvas.Instance);
        Assert.NotNull(PopupRoot.Instance);
        var indicator = Object.FindObjectOfType<LoadingIndicator>(true)!;
        // The indicator is registered although its object is inactive, so its canvas has woken it
        // without leaving it visible.
        Assert.Contains(indicator, BaseView.AllViews);
        Assert.False(indicator.gameObject.activeSelf);
        ForemostGroundSystemCanvas.Instance!.UseBlur = false;
        Assert.False(ForemostGroundSystemCanvas.Instance.UseBlur);
    }

    [Fact]
    public void WaitsAndQuestionsLetGoWhenTheirOwnerGoesAway()
    {
        bool ownerGone = false;
        // The signal asks ownerGone when it is checked, so flipping the flag is enough. The wait
        // and the question are dropped within two steps, the lock is released and the wait's
        // callback is not run.
        var owner = new Ext.CancellableSignal(() => ownerGone, "owner", 0);
        int calls = 0;
        Wait.Active(1e8f, true, _ => calls++, owner);
        LoadingIndicator.On(() => false, 0f, owner);
        host.Step();
        Assert.True(Wait.IsLocked);
        Assert.True(LoadingIndicator.IsActive);
        ownerGone = true;
        host.Step(2);
        Assert.False(Wait.IsLocked);
        Assert.False(Wait.IsActive);
        Assert.False(LoadingIndicator.IsActive);
        Assert.Equal(0, calls);

        // A fade or a wait object that goes away while it holds the screen releases it and lets its caller go on.
        bool faded = false;
        Fade.Out(Color.black, 1f, () => faded = true);
        Wait.Active(1e8f, true, null);
        // Cleared once both locks are held, so the counts below hold only the releases caused by
        // the destruction.
        host.Locks.Clear();
        Object.DestroyImmediate(Object.FindObjectOfType<Fade>(true)!.gameObject);
        Object.DestroyImmediate(Object.FindObjectOfType<Wait>(true)!.gameObject);
        Assert.True(faded);
        Assert.Equal(1, host.LocksOf(Fade.SCREEN_LOCK, false));
        Assert.Equal(1, host.LocksOf(Wait.SCREEN_LOCK, false));
        Assert.False(Wait.IsActive);
    }

    [Fact]
    public void WithoutAFadeObjectAFadeOutCallsBackAtOnce()
    {
        Object.DestroyImmediate(Object.FindObjectOfType<Fade>(true)!.gameObject);
        bool called = false;
        // The callback must not wait for the second asked for, as no object is left to run the
        // fade and a caller would hang.
        Fade.Out(Color.black, 1f, () => called = true);
        Assert.True(called);
        Assert.False(Fade.IsActive);
    }

    [Fact]
    public void ReversingTheIndicatorMidOutroResumesTheIntroAtTheMirroredPoint()
    {
        var go = new GameObject("Indicator");
        go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var intro = new AnimationClip("Intro", 1f);
        // The two clips mirror each other: alpha at time t of the outro equals alpha at 1 - t of
        // the intro.
        intro.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var outro = new AnimationClip("Outro", 1f);
        outro.Curve(string.Empty, typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        anim.AddClip(intro, intro.name);
        anim.AddClip(outro, outro.name);
        go.SetActive(false);
        var indicator = go.AddComponent<LoadingIndicator>();
        indicator.introOutro = ViewParts.Handle(go.transform);
        // Woken while hidden, as its system canvas wakes it: it becomes the live indicator.
        go.SetActive(true);
        go.SetActive(false);
        var calls = new List<string>();
        LoadingIndicator.IntroDone = () => calls.Add("intro");
        LoadingIndicator.OutroDone = () => calls.Add("outro");

        bool done = false;
        // With no delay the object shows at once and the intro starts; 1.1 s takes it past its one
        // second.
        LoadingIndicator.On(() => done, 0f);
        Assert.True(go.activeSelf);
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "intro" }, calls);
        done = true;
        host.Step();
        // The indicator counts as inactive as soon as the work is done, while its object stays on
        // to play the outro.
        Assert.False(LoadingIndicator.IsActive);
        Assert.True(go.activeSelf);
        host.StepSeconds(0.3f);
        float t = indicator.introOutro.GetAnimationSample();
        Assert.InRange(t, 0.25f, 0.4f);
        // Comes in about 0.3 s into the outro. OutroDone has been called although the clip was cut
        // short, and the intro goes on from 1 - t, about 0.7, so the alpha does not jump.
        LoadingIndicator.On(() => false, 0f);
        Assert.Equal(new[] { "intro", "outro" }, calls);
        Assert.Equal("Intro", indicator.introOutro.CurrentAnimClip!.name);
        Assert.Equal(1f - t, indicator.introOutro.GetAnimationSample(), 3);
        Object.DestroyImmediate(go);
    }
}
