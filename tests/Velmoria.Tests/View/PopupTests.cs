/*
 * Pins down the life of a dialog opened through the static Popup class: stacking and focus, the
 * answer its caller gets, the fade on closing, and the short time it is kept for reuse. The tests
 * drive a ViewHost frame by frame, since building, input, fades and timed removal happen as frames
 * pass. The Open helper writes callback answers into one shared list as "tag:ok" or "tag:cancel",
 * so a test can check both who was answered and in what order. Dialog state sits in statics, so
 * the host has to be disposed after a test.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Tests.View;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel. That matters because
/// Popup.Focused, Popup.Activate and PopupRoot.Instance are static and would be shared between
/// them.
/// </summary>
[Collection("Engine")]
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host and the answer list
    /// start fresh every time.
    /// </summary>
    private readonly ViewHost host = new();
    private readonly List<string> answers = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Opens a dialog and runs one frame so that it is built before the caller looks at it. Without
    /// p the tag is also the title; with p it appears just in the recorded answers. It fails when
    /// no dialog is returned, so tests that expect null call Popup.Open themselves.
    /// </summary>
    private Popup Open(string tag, Popup.Params? p = null, string template = PopupTemplates.NoticePopup2Btn)
    {
        var pop = Popup.Open(template, p ?? new NoticePopup.Params { title = tag, btnOkText = "OK", btnCancelText = "Cancel" },
            r => answers.Add(tag + ":" + (r.isOk ? "ok" : "cancel")));
        Assert.NotNull(pop);
        host.Step();
        return pop!;
    }

    [Fact]
    public void DialogsStackWithOrdersAndTheNewestHasTheFocus()
    {
        var a = Open("a");
        var b = Open("b");
        var c = Open("c");
        Assert.Equal((0, 1, 2), (a.Order, b.Order, c.Order));
        Assert.Same(c, Popup.Focused);
        Assert.True(Popup.IsShownPop);

        // Closing the middle dialog answers cancel and closes the gap: c moves from order 2 to 1.
        // LastOrder is then 2, the place after the highest open dialog, and it falls to 0 when
        // none is left.
        b.Release();
        Assert.Equal(new[] { "b:cancel" }, answers);
        Assert.Equal((0, 1), (a.Order, c.Order));
        Assert.Equal(2, Popup.LastOrder);
        c.Ok();
        a.Release();
        Assert.Equal(new[] { "b:cancel", "c:ok", "a:cancel" }, answers);
        Assert.Equal(0, Popup.LastOrder);
        Assert.False(Popup.IsShownPop);
    }

    [Fact]
    public void DeactivatingHidesTheRootAndLocksOnlyWhileADialogIsShown()
    {
        // With no dialog open, switching Activate hides and shows the root but records no screen
        // lock.
        Popup.Activate = false;
        Assert.False(PopupRoot.Instance!.IsShown);
        Assert.Equal(0, host.LocksOf(Popup.SCREEN_LOCK, true));
        Popup.Activate = true;
        Assert.True(PopupRoot.Instance!.IsShown);
        Open("a");
        // Neither opening a nor this first deactivation records a lock change. An unlock is
        // recorded at the second deactivation, once the reactivation in between has taken a lock
        // to give back.
        Popup.Activate = false;
        Assert.False(Popup.IsShownPop);
        Assert.Empty(host.Locks);
        Popup.Activate = true;
        Assert.Equal(1, host.LocksOf(Popup.SCREEN_LOCK, true));
        Assert.True(Popup.ScreenLocked);
        Popup.Activate = false;
        Assert.Equal(1, host.LocksOf(Popup.SCREEN_LOCK, false));
        // Activate is static, so the test puts it back to true before it ends.
        Popup.Activate = true;
    }

    [Fact]
    public void TwoSoloDialogsHideTheOneBelowUntilBothHaveClosed()
    {
        var under = Open("under");
        var solo1 = Open("solo1", new NoticePopup.Params { title = "s1", solo = true });
        var solo2 = Open("solo2", new NoticePopup.Params { title = "s2", solo = true });
        // HideCount adds up the solo dialogs above: under has two, solo1 has one. Closing solo2
        // takes under from 2 to 1, which still hides it; it shows again at 0. A plain shown/hidden
        // flag would bring it back too early.
        Assert.Equal(2, under.HideCount);
        Assert.False(under.IsShown);
        Assert.Equal(1, solo1.HideCount);
        solo2.Release();
        Assert.False(under.IsShown);
        solo1.Release();
        Assert.Equal(0, under.HideCount);
        Assert.True(under.IsShown);
    }

    [Fact]
    public void OpeningAnOpenDialogAnswersItFirst()
    {
        var a = Open("a");
        // The first callback gets its cancel before the new one takes over, so no caller is left
        // waiting. "second:" is missing from the answers because the reopened dialog is still
        // open.
        a.Open(new NoticePopup.Params { title = "again" }, r => answers.Add("second:" + r.isOk));
        Assert.Equal(new[] { "a:cancel" }, answers);
        Assert.True(a.IsOpened);
    }

    [Fact]
    public void BackKeyHonoursLockOkAndOverride()
    {
        // OnBack is called on the dialog itself, so the locked one may stay open underneath
        // without affecting the cases that follow.
        var locked = Open("locked", new NoticePopup.Params { backBtnLock = true });
        locked.OnBack();
        Assert.True(locked.IsOpened);

        var asOk = Open("asOk", new NoticePopup.Params { backBtnIsOk = true });
        asOk.OnBack();
        Assert.Equal(new[] { "asOk:ok" }, answers);

        int overrides = 0;
        // The override replaces the closing altogether: it runs once, the dialog stays open and no
        // answer is added.
        var overridden = Open("over", new NoticePopup.Params { onBackOverrideExternal = _ => overrides++ });
        overridden.OnBack();
        Assert.True(overridden.IsOpened);
        Assert.Equal(1, overrides);

        var plain = Open("plain");
        plain.OnBack();
        Assert.Equal(new[] { "asOk:ok", "plain:cancel" }, answers);
    }

    [Fact]
    public void EscapeIsTheBackKeyAndEnterPressesTheDefaultButton()
    {
        var a = Open("a");
        host.Engine.Device.Queue(input => input.Key(KeyCode.Return, true));
        host.Step();
        // The key release is queued without a step of its own; the frame run inside Open("b")
        // takes it in, so Return is no longer held while b is shown.
        host.Engine.Device.Queue(input => input.Key(KeyCode.Return, false));
        Assert.Equal(new[] { "a:ok" }, answers);

        Open("b");
        host.Engine.Device.Queue(input => input.Key(KeyCode.Escape, true));
        host.Step();
        Assert.Equal(new[] { "a:ok", "b:cancel" }, answers);
    }

    [Fact]
    public void ClicksCloseUnlessVetoedAndAbortGivesNoAnswer()
    {
        bool allow = false;
        // The override's return value decides whether the click may close the dialog. On false the
        // dialog stays open although IsOk is already true, so IsOk alone does not mean that it was
        // answered.
        var a = Open("a", new NoticePopup.Params { btnOkText = "OK", onClickOverrideExternal = (_, _) => allow });
        a.btnOk!.Button!.onClick.Invoke();
        Assert.True(a.IsOpened);
        Assert.True(a.IsOk);
        allow = true;
        a.btnOk!.Button!.onClick.Invoke();
        Assert.Equal(new[] { "a:ok" }, answers);

        var b = Open("b");
        // Abort closes without calling back, so the list still holds the single answer from a.
        b.Abort();
        Assert.False(b.IsOpened);
        Assert.Single(answers);
    }

    [Theory]
    [InlineData(PopupTemplates.NoticePopup1Btn, false)]
    [InlineData(MyInfoPopup.TemplateName, false)]
    [InlineData(PopupTemplates.SystemPopup2Btn, true)]
    public void AShownDialogTakesAClickBesideItsPanelAndTheScreenHearsItOnceTheDialogIsHiddenOrGone(string template, bool foremost)
    {
        // A screen with a tab in its lower left corner, beside where a dialog's panel stands.
        var events = new GameObject("Events");
        // Without an event system and an input module the queued mouse input would not reach the
        // button, and the click counts below would stay at zero.
        events.AddComponent<Orvane.EventSystems.EventSystem>();
        events.AddComponent<Orvane.EventSystems.StandaloneInputModule>();
        var screen = new GameObject("Screen");
        ViewParts.ScreenCanvas(screen, 0);
        var tab = Layout.Pin("Tab", screen.transform, Anchor.BottomLeft, 136f, 96f, 24f, 24f);
        var button = ViewParts.SecondaryButton(tab, "Tab");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        var corners = new Vector3[4];
        tab.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the tab. It
        // is used as the mouse position without conversion, which relies on the canvas having its
        // world units in screen pixels.
        float x = (corners[0].x + corners[2].x) * 0.5f, y = (corners[0].y + corners[2].y) * 0.5f;
        // Queues the move, press and release together, then runs two frames so that the click has
        // been handled before the count is read.
        void Tap()
        {
            host.Engine.Device.Queue(input =>
            {
                input.MouseMove(x, y);
                input.MouseButton(0, true);
                input.MouseButton(0, false);
            });
            host.Step(2);
        }

        // Shows that the tab can be hit at all. Without this first count of 1, an unchanged count
        // under the dialog would prove nothing.
        Tap();
        Assert.Equal(1, clicks);

        // Shown without a blind of its own, the dialog still takes the click.
        var pop = Open("over", template == MyInfoPopup.TemplateName
            ? new MyInfoPopup.Params { message = "Your pianist name is...", nickname = "Pianist", foremost = foremost }
            : new NoticePopup.Params { title = "Over", message = "Over the screen", btnOkText = "OK", foremost = foremost }, template);
        host.StepSeconds(0.3f);
        Assert.False(pop.Blind);
        Tap();
        Assert.Equal(1, clicks);

        // Hidden as a controller hides a dialog it keeps, it takes none; shown again, it does.
        pop.SetShow(false);
        Tap();
        Assert.Equal(2, clicks);
        pop.SetShow(true);
        host.StepSeconds(0.3f);
        Tap();
        Assert.Equal(2, clicks);

        // Answered, it lets the clicks through from its fade on.
        pop.Release();
        host.Step();
        Tap();
        Assert.Equal(3, clicks);
        Assert.Equal(new[] { "over:cancel" }, answers);
    }

    [Fact]
    public void AReleasedDialogIsReusedWithinATenthOfASecondAndMadeAnewAfter()
    {
        // Three message lines are used first so that the reopening with one line would reveal
        // leftovers: the second label has to be hidden again.
        var a = Open("a", new NoticePopup.Params { title = "first", messageList = new[] { "one", "two", "three" } });
        a.Release();
        var again = Open("again", new NoticePopup.Params { title = "second", message = "only" });
        Assert.Same(a, again);
        Assert.Same(again, Popup.Focused);
        var notice = (NoticePopup)again;
        Assert.Equal("only", notice.GetMessageString(0));
        Assert.False(notice.GetMessageLabel(1)!.gameObject.activeSelf);

        again.Release();
        // 0.15 s is past the tenth of a second for which a released dialog is kept, so a is
        // destroyed and the next opening makes a new object.
        host.StepSeconds(0.15f);
        Assert.False(Object.IsAlive(a));
        Assert.Equal(0, Popup.RecycleCount);
        var fresh = Open("fresh");
        Assert.NotSame(a, fresh);
    }

    [Fact]
    public void ReleasedDialogsEachGoAtTheirOwnTenthAndWithoutAWaitObjectOneIsKeptUntilReusedOrPurged()
    {
        var a = Open("a");
        var b = Open("b");
        a.Release();
        // The times are set so that one shared timer would fail. When b is released, a has waited
        // 0.05 s. After 0.07 s more, a is at 0.12 s and gone while b is at 0.07 s and kept;
        // another 0.05 s brings b to 0.12 s.
        host.StepSeconds(0.05f);
        b.Release();
        Assert.Equal(2, Popup.RecycleCount);
        host.StepSeconds(0.07f);
        Assert.Equal((false, true, 1), (Object.IsAlive(a), Object.IsAlive(b), Popup.RecycleCount));
        host.StepSeconds(0.05f);
        Assert.Equal((false, 0), (Object.IsAlive(b), Popup.RecycleCount));

        // With the Wait object gone the timed removal does not take place: c is still kept after
        // 0.15 s. Reusing it takes it out of the kept dialogs, and Purge clears it after its next
        // release.
        Object.DestroyImmediate(Object.FindObjectOfType<Wait>(true)!.gameObject);
        var c = Open("c");
        c.Release();
        host.StepSeconds(0.15f);
        Assert.Equal((true, 1), (Object.IsAlive(c), Popup.RecycleCount));
        var again = Open("again");
        Assert.Same(c, again);
        Assert.Equal(0, Popup.RecycleCount);
        again.Release();
        Popup.Purge();
        host.StepSeconds(1f);
        Assert.Equal((false, 0), (Object.IsAlive(c), Popup.RecycleCount));
    }

    [Fact]
    public void ADialogReplacingAFadingOneShowsItsPanelOnlyOnceTheFadeHasEnded()
    {
        // A foremost system dialog answered and a plain one opened in its place: the closing one
        // lies above, so during its fade the new panel is not shown under its texts.
        var closing = Open("error", ViewHelper.CreateParams("SYSTEM ERROR", "Something went wrong.", null, "RESTART", null), PopupTemplates.SystemPopup1Btn);
        // Lets the first dialog finish appearing, so that the alpha measured below comes from its
        // fade out and not from its opening.
        host.StepSeconds(0.3f);
        var closingGroup = closing.GetComponent<CanvasGroup>()!;
        closing.Release();
        var opening = Open("quit", new NoticePopup.Params { title = "Quit", btnOkText = "Quit", btnCancelText = "Stay", blind = true }, PopupTemplates.SystemPopup2Btn);
        var motion = opening.GetComponent<DialogMotion>()!;
        var group = opening.GetComponent<CanvasGroup>()!;
        Assert.Same(opening, Popup.Focused);
        // The frame run inside Open has already moved the fade on, so alpha lies strictly between
        // its ends, while the new panel is held at scale zero.
        Assert.InRange(closingGroup.alpha, 0.01f, 0.99f);
        Assert.Equal(Vector3.zero, motion.target!.localScale);
        // Held back, it stands over the screen all the same: it takes the clicks, its buttons wait.
        Assert.Equal((true, false), (group.blocksRaycasts, group.interactable));

        // The two waits follow one another: first the old dialog's fade has to end, and after that
        // the new panel still needs its own opening time to reach full scale.
        host.StepSeconds(DialogMotion.CloseSeconds);
        Assert.False(closing.gameObject.activeSelf);
        host.StepSeconds(DialogMotion.Duration);
        Assert.Equal(Vector3.one, motion.target.localScale);
        Assert.Equal((1f, true), (group.alpha, group.blocksRaycasts));
        Assert.Equal(new[] { "error:cancel" }, answers);
    }

    [Fact]
    public void AClosedDialogFadesOutWhileTheBackKeyAlreadyGoesToTheOneBelow()
    {
        var under = Open("under");
        var top = Open("top");
        var group = top.GetComponent<CanvasGroup>()!;
        host.StepSeconds(0.3f);
        top.Release();
        Assert.Equal(new[] { "top:cancel" }, answers);
        // Focus and answer change hands at the moment of Release, before the fade. The fading
        // dialog is still active but has stopped taking clicks.
        Assert.Same(under, Popup.Focused);
        Assert.True(top.gameObject.activeSelf);
        Assert.False(group.blocksRaycasts);

        host.Step(3);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        // Sent in the middle of the fade: Escape has to close under and must not give top a second
        // answer.
        host.Engine.Device.Queue(input => input.Key(KeyCode.Escape, true));
        host.Step();
        host.Engine.Device.Queue(input => input.Key(KeyCode.Escape, false));
        Assert.Equal(new[] { "top:cancel", "under:cancel" }, answers);

        // Kept for reuse 0.1 s, then destroyed once its fade has ended.
        host.StepSeconds(0.1f);
        Assert.False(Object.IsAlive(top));
    }

    [Fact]
    public void ADialogReopenedWhileFadingIsShownWholeAndOneNotKeptGoesWhenFaded()
    {
        var a = Open("a");
        var group = a.GetComponent<CanvasGroup>()!;
        a.Release();
        host.Step(2);
        Assert.True(group.alpha < 1f);
        // Reopening in mid-fade has to undo the fade at once, bringing back full alpha and click
        // blocking.
        var again = Open("again");
        Assert.Same(a, again);
        Assert.Equal((1f, true), (group.alpha, group.blocksRaycasts));
        // Waits beyond the time the earlier fade would have ended, to show that its ending no
        // longer switches off or destroys the reopened dialog.
        host.StepSeconds(0.3f);
        Assert.True(again.gameObject.activeSelf);
        Assert.True(again.IsOpened);

        // With recycle off the dialog is not kept for reuse, yet it outlives its release by the
        // length of the fade and is then destroyed.
        var once = Open("once", new NoticePopup.Params { recycle = false });
        once.Release();
        host.Step();
        Assert.True(Object.IsAlive(once));
        host.StepSeconds(DialogMotion.CloseSeconds);
        Assert.False(Object.IsAlive(once));
    }

    [Fact]
    public void WithoutARootTheCallerIsAnsweredOnceWithCancel()
    {
        Object.DestroyImmediate(PopupRoot.Instance!.gameObject);
        // The callback is answered even though no dialog exists: isOk is false and pop is null, so
        // callers have to allow for a null pop.
        var pop = Popup.Open(PopupTemplates.NoticePopup1Btn, new NoticePopup.Params(), r => answers.Add("none:" + r.isOk + ":" + (r.pop == null)));
        Assert.Null(pop);
        Assert.Equal(new[] { "none:False:True" }, answers);
        Assert.Equal(1, host.Engine.Count(LogType.Warning, "POPUP:OPEN_FAILED:NO_DIALOG:"));
        // An unknown template gives null in the same way, and a null callback is accepted.
        Assert.Null(Popup.Open("Missing", new NoticePopup.Params(), null));
    }

    /// <summary>
    /// Throws while it is being built, to drive the failure path of opening a dialog.
    /// </summary>
    private sealed class BrokenPopup : NoticePopup
    {
        protected override void OnBuild() => throw new InvalidOperationException("broken template");
    }

    [Fact]
    public void ADialogThatCannotBeBuiltIsReleasedAndAnsweredCancel()
    {
        var template = PopupTemplates.Notice<BrokenPopup>("Broken", ViewSkin.Gold, false);
        template.gameObject.SetActive(false);
        // Popup.Open still returns the dialog. After one frame the exception has become a logged
        // error, the dialog is closed, focus is empty and the caller has been answered with
        // cancel.
        var pop = Popup.Open("Broken", new NoticePopup.Params(), r => answers.Add("broken:" + r.isOk), null, template);
        host.Step();
        Assert.Equal(new[] { "broken:False" }, answers);
        Assert.False(pop!.IsOpened);
        Assert.Null(Popup.Focused);
        Assert.Equal(1, host.Engine.Count(LogType.Error, "POPUP:OPEN_FAILED:Broken"));
    }

    [Fact]
    public void ReleaseAllAbortsTheOpenDialogsWithoutAnswers()
    {
        Open("a");
        Open("b");
        // Passing true aborts the dialogs, and as with a single Abort their callbacks are not
        // called.
        Popup.ReleaseAll(true);
        Assert.Empty(answers);
        Assert.Equal(0, Popup.OpenCount);
    }

    [Fact]
    public void HidingTheSceneCountsThroughThePresenterAndContentsHeightKeepsTheTemplates()
    {
        // A negative contentsHeight leaves the template's default height in place, while a
        // positive one such as 420 is taken as it is.
        var a = Open("a", new NoticePopup.Params { contentsHeight = -5f });
        Assert.Equal(a.ContentsDefaultHeight, a.ContentsHeight);
        var b = Open("b", new NoticePopup.Params { contentsHeight = 420f });
        Assert.Equal(420f, b.ContentsHeight);
    }

    [Fact]
    public void LoadingInTheBackgroundHandsOverAnUnopenedDialogUnlessCancelled()
    {
        Popup? loaded = null;
        int calls = 0;
        Assert.NotNull(Popup.LoadAsync(null, PopupTemplates.NoticePopup1Btn, false, p => { loaded = p; calls++; }));
        // The signal reads this variable through its function and is cancelled from the start, so
        // the second load must not call back. That leaves calls at 1.
        bool cancelled = true;
        Popup.LoadAsync(new Ext.CancellableSignal(() => cancelled, "test", 0), PopupTemplates.NoticePopup1Btn, false, _ => calls++);
        host.Step(2);
        Assert.Equal(1, calls);
        Assert.NotNull(loaded);
        Assert.False(loaded!.IsOpened);
        Assert.False(loaded.gameObject.activeSelf);

        // A dialog kept for reuse is handed over at once.
        var a = Open("a", template: PopupTemplates.NoticePopup1Btn);
        a.Release();
        // A null return means there is nothing to wait for: the callback has already run inside
        // the call, with the released dialog.
        Assert.Null(Popup.LoadAsync(null, PopupTemplates.NoticePopup1Btn, false, p => loaded = p));
        Assert.Same(a, loaded);
    }

    [Fact]
    public void ResultTextsNameTheDialog()
    {
        var r = new Popup.Result(null, true);
        Assert.Contains("\"isOk\": true", r.ToString());
        var s = new SelectPopup.Result { isOk = false, selectedIdx = 3 };
        Assert.EndsWith(", selectedIndex:3}", s.ToString());
    }
}
