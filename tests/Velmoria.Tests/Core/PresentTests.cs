/*
 * Tests the Present machine, which opens one screen presenter at a time, each with its own scene
 * and view. PresentFixture boots an engine without a display on a hand-moved clock, registers the
 * scenes and opens the machine; tests then request a change and run frames until it has happened.
 * PresA and PresB record their callbacks in static lists, and three further presenters each have a
 * broken or absent scene. The groups cover load rules, queued and failed changes, back handling,
 * suspend, hiding, states and fades. The last class repeats plain changes while saving preferences
 * fails.
 */
using Orvane;
using Velmoria.Core;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Tests.Core;

// Presenter types are named after their scenes, as the game's presenters are.
public sealed class PresA : ContentsPresent<PresentView>
{
    /// <summary>
    /// A presenter's states are passed on as plain integers, so Busy reads back as 1 from GetState.
    /// </summary>
    public enum State { Idle = 0, Busy = 1 }

    /// <summary>
    /// Static, because the machine creates the presenters itself and a test has no instance to ask
    /// before the screen is open.
    /// </summary>
    public static readonly List<string> Events = new();
    /// <summary>
    /// Backs DoOpen, so a test can hold a change at the point where the machine asks whether the
    /// screen may open.
    /// </summary>
    public static bool Ready = true;

    public override bool DoOpen => Ready;
    public override void OnPreloading() => Events.Add("A:preload");
    public override void OnOpen(object? openArg) { base.OnOpen(openArg); Events.Add("A:open:" + (openArg ?? "null")); }
    public override void OnClose(Type? nextPresent) { base.OnClose(nextPresent); Events.Add("A:close:" + (nextPresent?.Name ?? "null")); }
    public override void OnUpdate() => Events.Add("A:update");
    public override void OnBack() => Events.Add("A:back");
    public override void OnAppSuspend() => Events.Add("A:suspend");
    public override void OnAppResume() => Events.Add("A:resume");
}

public sealed class PresB : ContentsPresent<PresentView>
{
    public static readonly List<string> Events = new();
    public static bool Ready = true;

    public override bool DoOpen => Ready;
    public override void OnOpen(object? openArg) { base.OnOpen(openArg); Events.Add("B:open:" + (openArg ?? "null")); }
    public override void OnClose(Type? nextPresent) { base.OnClose(nextPresent); Events.Add("B:close"); }
    /// <summary>
    /// Fails on each step, which lets a test see that a broken update is logged and the presenter
    /// stays current.
    /// </summary>
    public override void OnUpdate() => throw new InvalidOperationException("B update broke");
}

/// <summary>
/// Its scene exists, but the root object has another name, so the view's object is not found.
/// </summary>
public sealed class PresNoView : Present
{
}

/// <summary>
/// No scene is registered under this name, so the load itself fails.
/// </summary>
public sealed class PresNoScene : Present
{
}

/// <summary>
/// Its scene has an object of the right name, but without a view component on it.
/// </summary>
public sealed class PresNoViewComponent : Present
{
}

/// <summary>A booted headless engine with the presenter scenes and an open presenter machine.</summary>
public sealed class PresentFixture : IDisposable
{
    /// <summary>
    /// Time moves only when Advance is called, so fades and time limits take the same number of
    /// frames on any computer.
    /// </summary>
    public readonly FakeClock Clock = new();
    /// <summary>
    /// Scene names in the order they finished loading, beginning with Boot.
    /// </summary>
    public readonly List<string> Loaded = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<Scene, LoadSceneMode> onLoaded;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-present-" + Guid.NewGuid().ToString("N"));

    public PresentFixture()
    {
        Debug.consoleEnabled = false;
        // Opening a presenter saves the player preferences: keep them out of the user's folder.
        Application.OverrideFolders(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
        PlayerPrefs.UseFile(Path.Combine(folder, "data", "prefs"));
        Engine.Boot(new NullDevice(), Clock);
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("Boot", _ => { });
        SceneManager.RegisterScene(Present.FlushSceneName, _ => { });
        // The root object bears the presenter's type name, because the machine finds a view by
        // that name.
        SceneManager.RegisterScene(nameof(PresA), _ => new GameObject(nameof(PresA)).AddComponent<PresentView>());
        SceneManager.RegisterScene(nameof(PresB), _ => new GameObject(nameof(PresB)).AddComponent<PresentView>());
        SceneManager.RegisterScene(nameof(PresNoView), _ => new GameObject("SomethingElse").AddComponent<PresentView>());
        SceneManager.RegisterScene(nameof(PresNoViewComponent), _ => new GameObject(nameof(PresNoViewComponent)).SetActive(true));
        onLoaded = (scene, _) => Loaded.Add(scene.name);
        SceneManager.sceneLoaded += onLoaded;
        // A first scene has to be in place before the overlay and the machine are set up on it.
        SceneManager.LoadScene("Boot");
        Engine.Step();
        // The timed-wait overlay the transitions lock the screen with, kept across loads as the game keeps it.
        var wait = new GameObject("Wait").AddComponent<Wait>();
        Orvane.Object.DontDestroyOnLoad(wait.gameObject);
        Present.Open();
        // The logs and the Ready flags are static and outlive a test, so each fixture puts them
        // back to their starting state.
        PresA.Events.Clear();
        PresB.Events.Clear();
        PresA.Ready = true;
        PresB.Ready = true;
    }

    /// <summary>One frame: the engine step, then the machine's step (as App does last in a frame).</summary>
    public void Frame()
    {
        // One sixtieth of a second, moved on before the step so that the step sees the time as
        // passed. Sixty calls make one second.
        Clock.Advance(1000.0 / 60.0);
        Engine.Step();
        Present.UpdatePresent();
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so a condition that already holds
    /// costs no frame. By default it gives up after 200 frames, about 3.3 seconds of fake time. The
    /// condition may be called up to maxFrames + 1 times, which matters when it has side effects.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// The machine closes while the engine is still up. Preferences and folders are pointed away
    /// from the temporary folder before it is deleted.
    /// </summary>
    public void Dispose()
    {
        SceneManager.sceneLoaded -= onLoaded;
        Present.Close();
        Engine.Shutdown();
        SceneManager.ClearRegistry();
        PlayerPrefs.UseFile(null);
        Application.OverrideFolders(null, null);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

[Collection(CoreCollection.Name)]
public class PresentTests : IDisposable
{
    private readonly PresentFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ARegisteredPresentersSceneIsBuiltUnderItsView()
    {
        PagedView? built = null;
        // The fixture has already registered a plain scene for PresA; this registration takes its
        // place, as the open screen's view turns out to be the one built here.
        GameScenes.RegisterPresent<PresA, PagedView>((_, view) =>
        {
            built = view;
            var page = new GameObject("Page");
            page.transform.SetParent(view.transform, false);
            view.page = page.AddComponent<BaseView>();
        });
        Present.OpenNextPresent(typeof(PresA), Present.LoadRuleData.Direct, null, null);
        Assert.True(f.RunUntil(() => Present.CurrentPresent != null));

        var view = Assert.IsType<PresA>(Present.CurrentPresent).View;
        Assert.Same(built, view);
        Assert.Equal(nameof(PresA), view!.gameObject.name);
        Assert.Equal("Page", view.transform.GetChild(0).gameObject.name);
        // Children are attached inside the builder, so a view may rely on them when it wakes. If
        // the wake came first, the page would still be null.
        Assert.True(built!.pageAtWake, "the view woke before its builder handed it the page");
    }

    /// <summary>A root view that notes whether its page was in when it woke.</summary>
    public sealed class PagedView : PresentView
    {
        public BaseView? page;
        public bool pageAtWake;

        protected override void OnViewAwake() => pageAtWake = page != null;
    }

    [Fact]
    public void DirectRuleOpensAndCallsBack()
    {
        int callbacks = 0;
        int listened = 0;
        Present.OpenListener = () => listened++;
        Present.OpenNextPresent(typeof(PresA), Present.LoadRuleData.Direct, "arg", () => callbacks++);
        // The request returns at once: the change is under way, but there is no current presenter
        // until frames have run.
        Assert.True(Present.IsChanging);
        Assert.True(Present.IsLoading);
        Assert.Null(Present.CurrentPresent);
        Assert.True(f.RunUntil(() => Present.CurrentPresent != null));

        var a = Assert.IsType<PresA>(Present.CurrentPresent);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, listened);
        Assert.False(Present.IsChanging);
        Assert.True(a.IsPresentOpened);
        Assert.Equal(1f, a.LoadingProgress);
        Assert.NotNull(a.View);
        // Only the first two entries are compared, since updates may already have followed.
        Assert.Equal(new[] { "A:preload", "A:open:arg" }, PresA.Events.Take(2));
        Assert.Equal("PresA", Present.Singleton.CurrentPresentName);
        // With no earlier presenter the name is the text Null, not a null reference.
        Assert.Equal("Null", Present.Singleton.PrevPresentName);
        f.Frame();
        Assert.Equal("A:update", PresA.Events[^1]);
        // A further frame must not call the open callback again.
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void DirectRuleWaitsForDoOpen()
    {
        PresA.Ready = false;
        Present.OpenNextPresent(typeof(PresA));
        // Under the default rule DoOpen is asked before the scene is loaded, so ten frames pass
        // without PresA's scene appearing.
        for (int i = 0; i < 10; i++) f.Frame();
        Assert.DoesNotContain("PresA", f.Loaded);
        Assert.True(Present.IsLoading);
        PresA.Ready = true;
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
    }

    [Fact]
    public void FlushGarbageLoadsNextFirstThenWaitsForDoOpen()
    {
        PresA.Ready = false;
        Present.OpenNextPresent(typeof(PresA), Present.LoadRuleData.FlushGarbage);
        // With this rule the in-between scene loads even though PresA is not ready; only the step
        // from there to PresA's scene waits for DoOpen.
        Assert.True(f.RunUntil(() => f.Loaded.Contains(Present.FlushSceneName)));
        for (int i = 0; i < 10; i++) f.Frame();
        Assert.DoesNotContain("PresA", f.Loaded);
        PresA.Ready = true;
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        Assert.True(f.Loaded.IndexOf(Present.FlushSceneName) < f.Loaded.IndexOf("PresA"));
    }

    [Fact]
    public void AFlushChangesStepRunsOnceBetweenTheScenesWithTheOldPresenterUnreachableThenTheNextWaitsForReady()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        // Only a weak reference is kept. A strong one in this method would hold the presenter in
        // memory and make the check below meaningless.
        var old = WeakPresenter();
        var steps = new List<string>();
        bool ready = false;
        // The rule takes a step to run between the two scenes and a condition that must hold
        // before the next scene loads.
        var rule = new Present.LoadRuleData(() =>
        {
            // A forced collection, so that a presenter still alive afterwards is really being held
            // by something.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            steps.Add("loaded:" + string.Join(",", f.Loaded.TakeLast(2)) + " A:" + (SceneManager.GetSceneByName(nameof(PresA)).isLoaded ? "loaded" : "unloaded")
                + " presenter:" + (old.IsAlive ? "alive" : "gone") + " current:" + (Present.CurrentPresent?.GetType().Name ?? "none"));
        }, () => ready);
        Present.OpenNextPresent(typeof(PresB), rule, 7);
        // Ten frames without readiness: the step must not be repeated while the change waits.
        for (int i = 0; i < 10; i++) f.Frame();
        // One line proves the order: the in-between scene came after PresA, PresA's scene is
        // unloaded, its presenter has been collected and no presenter is current.
        Assert.Equal(new[] { "loaded:PresA,Next A:unloaded presenter:gone current:none" }, steps);
        Assert.DoesNotContain(nameof(PresB), f.Loaded);
        ready = true;
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
        Assert.Single(steps);
        Assert.Equal(new[] { "B:open:7" }, PresB.Events);
    }

    // Apart, so that no local of the test keeps the presenter.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakPresenter() => new(Present.CurrentPresent);

    [Fact]
    public void OneRequestWaitsWhileLoadingAndRunsAfterTheOpen()
    {
        using var log = new LogCapture();
        // The first request starts loading, the second takes the only waiting place and the third
        // finds it taken.
        Present.OpenNextPresent(typeof(PresA), null, 1);
        Present.OpenNextPresent(typeof(PresB), null, 2);
        Present.OpenNextPresent(typeof(PresA), null, 3); // a second waiting request is dropped
        Assert.True(log.Has("PRESENT:NEXT_DUPLICATED_EXCEPTION#1:PresA, RULE:Direct, ARG:3, WAIT:"));

        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
        // The loading presenter finished opening, then the queued request closed it.
        Assert.Equal(new[] { "A:preload", "A:open:1", "A:update", "A:close:PresB" }, PresA.Events);
        Assert.Equal(new[] { "B:open:2" }, PresB.Events);
        // PresA did open before the queued change, so it counts as the previous presenter.
        Assert.Equal(typeof(PresA), Present.PrevPresentType);
        f.Frame();
        // PresB's update throws in this frame. The machine logs it and goes on with PresB instead
        // of dropping it.
        Assert.True(log.Has("PRESENT:UPDATE_EXCEPT:PresB, EXCEPT:"));
        Assert.IsType<PresB>(Present.CurrentPresent);
    }

    // A scene without the presenter's view: the presenter never opens, yet the change ends as after
    // an open (callback, listener, a waiting request runs). A scene that cannot load at all drops the change.
    [Theory]
    [InlineData(typeof(PresNoView), "PRESENT:ERROR:VIEW_NOT_FOUND:PresNoView", 1, 2)]
    [InlineData(typeof(PresNoViewComponent), "PRESENT:ERROR:VIEW_COMPONENT_NOT_FOUND:PresNoViewComponent", 1, 2)]
    [InlineData(typeof(PresNoScene), "PRESENT:ERROR:SCENE_LOAD_FAILED:PresNoScene", 0, 1)]
    public void MissingViewIsReportedAndTheMachineOpensTheNext(Type broken, string expected, int callbacks, int listened)
    {
        using var log = new LogCapture();
        int called = 0;
        int heard = 0;
        bool changingAtCallback = false;
        Present.OpenListener = () => heard++;
        // The flag is read inside the callback to show that it runs while the change still counts
        // as unfinished.
        Present.OpenNextPresent(broken, null, null, () => { called++; changingAtCallback = Present.IsChanging; });
        // Queued behind the broken change, so it also shows that a failure does not block the
        // machine.
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        Assert.True(log.Has(expected));
        Assert.Equal(callbacks, called);
        // With a scene but no view the listener hears both changes, hence 2. With no scene at all
        // it hears only PresA, hence 1.
        Assert.Equal(listened, heard);
        Assert.False(Present.IsChanging);
        if (callbacks > 0)
        {
            Assert.True(changingAtCallback);
            Assert.Equal(broken, Present.PrevPresentType);
        }
    }

    [Fact]
    public void AScreenWithoutItsViewStaysLoadingUntilTheNextChange()
    {
        using var log = new LogCapture();
        Present.OpenNextPresent(typeof(PresNoView));
        Assert.True(f.RunUntil(() => log.Has("PRESENT:ERROR:VIEW_NOT_FOUND:PresNoView")));
        f.Frame();
        Assert.Null(Present.CurrentPresent);
        // Loading and changing part ways here: the change is over, so new requests are accepted,
        // but no screen has opened. The type of the broken presenter is known although no
        // presenter is current.
        Assert.True(Present.IsLoading);
        Assert.False(Present.IsChanging);
        Assert.Equal(typeof(PresNoView), Present.CurrentPresentType);
        Present.OpenNextPresent(typeof(PresA), null, 5);
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        Assert.False(Present.IsLoading);
        Assert.Equal(new[] { "A:preload", "A:open:5" }, PresA.Events.Take(2));
    }

    [Fact]
    public void BackChain()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var calls = new List<string>();
        // Captured by the hook below, so changing this variable changes what the next Back call is
        // told.
        var answer = Present.BackPreProcessResult.None;
        Present.BackPreProcess = () => { calls.Add("pre"); return answer; };
        Present.BackPostProcess = () => calls.Add("post");
        PresA.Events.Clear();

        Present.Back(); // the back key is off by default: nothing at all
        Assert.Empty(calls);

        Present.IsEnableBackButton = true;
        // Three answers follow in turn. None runs the hook, the presenter and the post step;
        // GoToPostProcess skips the presenter; CancelBack stops after the hook. The calls are
        // therefore pre, post, pre, post, pre, with a single A:back.
        Present.Back();
        answer = Present.BackPreProcessResult.GoToPostProcess;
        Present.Back();
        answer = Present.BackPreProcessResult.CancelBack;
        Present.Back();
        Assert.Equal(new[] { "pre", "post", "pre", "post", "pre" }, calls);
        Assert.Equal(new[] { "A:back" }, PresA.Events);

        using var log = new LogCapture();
        Present.BackPreProcess = () => throw new InvalidOperationException("pre broke");
        Present.BackPostProcess = () => throw new InvalidOperationException("post broke");
        // Both hooks throw. Each error is logged by itself, and the presenter between them still
        // gets its back call.
        Present.Back();
        Assert.True(log.Has("PRESENT:BACK_PREPROCESS_EXCEPT:PresA, EXCEPT:"));
        Assert.True(log.Has("PRESENT:BACK_POSTPROCESS_EXCEPT:PresA, EXCEPT:"));
        Assert.Equal(new[] { "A:back", "A:back" }, PresA.Events);

        // The Escape key going down reaches the same chain in the frame step.
        Present.BackPreProcess = null;
        Present.BackPostProcess = null;
        Input.feed.Key(KeyCode.Escape, true);
        f.Frame();
        Assert.Equal("A:back", PresA.Events[^1]);
        // Three in all: the None answer, the call with the failing hooks and the Escape key.
        Assert.Equal(3, PresA.Events.Count(e => e == "A:back"));
    }

    [Fact]
    public void SuspendAtOnceResumeOnTheNextFrame()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        PresA.Events.Clear();
        Present.AppSuspend();
        // A repeated suspend is ignored, so the presenter hears of it once.
        Present.AppSuspend();
        Assert.Equal(new[] { "A:suspend" }, PresA.Events);
        Assert.True(Present.IsSuspended);
        f.Frame(); // suspended: the presenter does not step
        Assert.Equal(new[] { "A:suspend" }, PresA.Events);
        // Resuming only marks the wish. The presenter hears of it in the next frame, just before
        // its update, so the log does not change yet.
        Present.AppResume();
        Assert.Equal(new[] { "A:suspend" }, PresA.Events);
        f.Frame();
        Assert.Equal(new[] { "A:suspend", "A:resume", "A:update" }, PresA.Events);
        Assert.False(Present.IsSuspended);
    }

    [Fact]
    public void HideAndShowNest()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var view = Present.CurrentPresent!.AbstractView!;
        // If this took the count below zero, the two hides and one show that follow would end at
        // zero and the view would already be visible at the first alpha check.
        Present.Show(); // unmatched: the count stays at 0
        Assert.True(Present.IsShown);
        Present.Hide();
        Present.Hide();
        // Two hides and one show leave one hide open, so the view stays invisible until the next
        // show.
        Present.Show();
        Assert.Equal(0f, view.GroupAlpha);
        Present.Show();
        Assert.Equal(1f, view.GroupAlpha);
        Assert.True(Present.IsShown);

        // A presenter that opens while hidden opens hidden.
        Present.Hide();
        Present.OpenNextPresent(typeof(PresB));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
        Assert.Equal(0f, Present.CurrentPresent!.AbstractView!.GroupAlpha);
        // The hide was made while PresA was open; the count belongs to the machine, so this show
        // reveals PresB.
        Present.Show();
        Assert.Equal(1f, Present.CurrentPresent!.AbstractView!.GroupAlpha);
    }

    [Fact]
    public void StatesTasksAndSignals()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var a = (PresA)Present.CurrentPresent!;
        var log = new List<string>();
        void Tick() => log.Add("tick");
        a.SetState(PresA.State.Busy);
        Assert.True(a.IsCurrentState(PresA.State.Busy));
        Assert.Equal(1, a.GetState());
        a.AddStateTask(Tick);
        // The same task is registered twice and removed once, which leaves one registration and a
        // single tick in the frame.
        a.AddStateTask(Tick);
        a.RemoveStateTask(Tick);
        a.AddStateCloseEvent(() => log.Add("closed"));
        // Not tied to a state: it runs again after the change to Idle, while the state's own tick
        // is gone.
        a.AddTask(() => log.Add("task"));
        f.Frame();
        Assert.Equal(new[] { "tick", "task" }, log);

        // The close event runs inside this call, not in the next frame.
        a.SetState(PresA.State.Idle);
        Assert.Equal(new[] { "tick", "task", "closed" }, log);
        f.Frame();
        Assert.Equal(new[] { "tick", "task", "closed", "task" }, log);

        var signal = a.CreateGenericSignal();
        Assert.False(Ext.CancellableSignal.IsCancelled(signal));
        Present.OpenNextPresent(typeof(PresB));
        // The signal ends as soon as the change is requested, before PresB has opened, so work
        // bound to the old screen stops early. The old presenter's state is -1 from then on.
        Assert.True(Ext.CancellableSignal.IsCancelled(signal));
        Assert.Equal(-1, a.GetState());

        // A signal made under the current presenter also ends with the machine itself.
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
        var machineSignal = Present.CurrentPresent!.CreateGenericSignal();
        Present.Close();
        Present.Open();
        // Opening the machine again does not revive a signal that its closing has ended.
        Assert.True(Ext.CancellableSignal.IsCancelled(machineSignal));
    }

    [Fact]
    public void FadeOutOpensTheNextPresenterOverItsPreloadedScene()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var a = (PresA)Present.CurrentPresent!;
        var view = a.AbstractView!;
        bool completed = false;
        a.SetStateGotoNextPresentWithFO(typeof(PresB), 0.5f, "next", null, () => completed = true);
        Assert.Equal(ContentsPresent<PresentView>.StateGotoNextPresent, a.GetState());
        Assert.True(Wait.IsActive);
        // Counts the checks that still find PresA current. One check is made per frame, so this
        // measures the fade's length in frames.
        int framesBeforeOpen = 0;
        Assert.True(f.RunUntil(() =>
        {
            if (Present.CurrentPresent is PresA) framesBeforeOpen++;
            return Present.CurrentPresent is PresB;
        }));
        // The fade takes its whole length (0.5 s at 60 frames a second) before the next opens.
        Assert.True(framesBeforeOpen >= 29, framesBeforeOpen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(completed);
        Assert.False(Wait.IsActive);
        Assert.Equal(new[] { "B:open:next" }, PresB.Events);
        // The old view remains at the end of its fade and is not shown again before its scene
        // goes.
        Assert.Equal(0f, view.GroupAlpha);
        // The old presenter's scene goes once the next has opened.
        Assert.True(f.RunUntil(() => !SceneManager.GetSceneByName(nameof(PresA)).IsValid()));
    }

    [Fact]
    public void FadeOutWithAContinuationWaitsForIt()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var a = (PresA)Present.CurrentPresent!;
        Action? proceed = null;
        // The continuation receives the action that performs the change. Until it calls that
        // action the faded-out PresA stays current, however many frames pass.
        a.SetStateGotoNextPresentWithFO(typeof(PresB), 0.1f, null, next => proceed = next, null);
        Assert.True(f.RunUntil(() => proceed != null));
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.IsType<PresA>(Present.CurrentPresent);
        // Only this call lets the change begin; frames are still needed to finish it.
        proceed!();
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
    }

    [Fact]
    public void FadeOutGivesUpWhenItCannotFinish()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var a = (PresA)Present.CurrentPresent!;
        // With game time stopped the fade never ends: only the real-time limit lets go of the lock.
        Time.timeScale = 0f;
        // The limit is static and shared by the screens with this view type, so it is put back in
        // the finally block, as is the time scale.
        float saved = ContentsPresent<PresentView>.GotoNextPresentTimeout;
        ContentsPresent<PresentView>.GotoNextPresentTimeout = 1f;
        try
        {
            using var log = new LogCapture();
            a.SetStateGotoNextPresentWithFO(typeof(PresB), 0.1f, null, null, null);
            // A limit of one second is reached after about 60 frames, well within the 300 allowed,
            // although game time stands still.
            Assert.True(f.RunUntil(() => log.Has("PRESENT:GOTO_NEXT_TIMEOUT:PresB"), 300));
            f.Frame();
            Assert.False(Wait.IsActive);
            Assert.IsType<PresA>(Present.CurrentPresent);
            // Giving up also undoes the fade, so the player is left with a visible, usable screen.
            Assert.Equal(1f, a.AbstractView!.GroupAlpha);
        }
        finally
        {
            ContentsPresent<PresentView>.GotoNextPresentTimeout = saved;
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void ThePresentersScreenLockGoesWithThePresenter()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        var a = (PresA)Present.CurrentPresent!;
        // Ten seconds are about 600 frames, so the fade is certain to be running when the machine
        // closes one frame later.
        a.SetStateGotoNextPresentWithFO(typeof(PresB), 10f, null, null, null);
        f.Frame();
        Assert.True(Wait.IsLocked);
        Present.Close();
        // Steps the engine alone, without the machine, which is closed. The lock must go without
        // its help.
        f.Clock.Advance(1000.0 / 60.0);
        Engine.Step();
        Assert.False(Wait.IsLocked);
        Present.Open();
    }

    [Fact]
    public void ClosingTheMachineClosesThePresenter()
    {
        Present.OpenNextPresent(typeof(PresA));
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        Present.Close();
        // No presenter follows when the machine closes, so the presenter is told null as the next
        // type.
        Assert.Equal("A:close:null", PresA.Events[^1]);
        Present.Open();
        Assert.Null(Present.CurrentPresent);
    }
}

[Collection(CoreCollection.Name)]
public class PresentChangeFailureTests : IDisposable
{
    private readonly PresentFixture f = new();
    private readonly string blocker = Path.Combine(Path.GetTempPath(), "velmoria-blocker-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The fixture first points the preferences away from the blocking file, which is then deleted.
    /// Deleting a file that was never written is not an error.
    /// </summary>
    public void Dispose()
    {
        f.Dispose();
        File.Delete(blocker);
    }

    [Fact]
    public void ChangesGoOnWhenThePreferencesCannotBeSaved()
    {
        // A file where the preferences folder should be: every save fails.
        File.WriteAllText(blocker, "in the way");
        // The path runs through a plain file as if it were a folder, so the folder for the
        // preferences cannot be made.
        PlayerPrefs.UseFile(Path.Combine(blocker, "data", "prefs"));
        // Gives the save something to write. The value is checked again at the end, to show that
        // failed saves do not lose it from memory.
        PlayerPrefs.SetInt("level", 4);

        Present.OpenNextPresent(typeof(PresA), Present.LoadRuleData.Direct, null, null);
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresA));
        Assert.False(Present.IsChanging);
        // A second change, to show that the first failed save left the machine able to go on.
        Present.OpenNextPresent(typeof(PresB), Present.LoadRuleData.Direct, null, null);
        Assert.True(f.RunUntil(() => Present.CurrentPresent is PresB));
        Assert.False(Present.IsChanging);
        Assert.Equal(4, PlayerPrefs.GetInt("level"));
    }
}
