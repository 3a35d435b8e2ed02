/*
 * Drives the change from one screen to the next as a state machine with one current presenter, one
 * being loaded and one parked request. OpenNextPresent closes the current presenter, creates the
 * next and starts a scene load by the chosen rule; UpdatePresent polls that load on later calls,
 * and OpenPresent binds the presenter to the view found in its scene. A request that comes during
 * a load is parked, and UpdatePresent starts it once the change has opened or failed. FailOpen
 * resets the change when a step fails, so that the next request can start. UpdatePresent has to be
 * called regularly, since loads and resumes advance nowhere else.
 */
using Ext.Orvane3D;
using System.Globalization;
using Orvane;
using Ext;
using Velmoria.View;

namespace Velmoria.Core;

public abstract partial class Present
{
    /// <summary>The presenter machine.</summary>
    public sealed class _Singleton : ISingleton, IScreenHost
    {
        /// <summary>One request that waits while a load is under way.</summary>
        public sealed class WaitData
        {
            private readonly Type presentType;
            private readonly LoadRuleData rule;
            private readonly object? openArg;
            private readonly Action? callback;

            public WaitData(Type presentType, LoadRuleData rule, object? openArg, Action? callback)
            {
                this.presentType = presentType;
                this.rule = rule;
                this.openArg = openArg;
                this.callback = callback;
            }

            public Type PresentType => presentType;
            public LoadRuleData Rule => rule;
            public object? OpenArg => openArg;
            public Action? Callback => callback;

            public override string ToString() => string.Format(CultureInfo.InvariantCulture,
                "{{PRESENT_ID:{0}, R:{1}, A:{2}, CB:{3}}}", presentType, rule, openArg, callback);
        }

        private bool isSuspended;
        private bool isResumeStart;
        private bool isEnableBackButton;
        private int hideCount;
        private Type? presentTypePrev;
        private Type? presentType;
        /// <summary>
        /// Set from creation until the view is bound; OpenPresent then moves the reference to
        /// loadedPresent, so outside that step at most one of the two is set.
        /// </summary>
        private Present? preloadPresent;
        private Present? loadedPresent;
        private object? openArg;
        private Action? openCallback;
        private Action? openListener;
        private AsyncOperation? asyncOper;
        /// <summary>
        /// Load of the empty flush scene. It stays set, even after that load is done, until the
        /// ready check and DoOpen both agree, and while set it makes new requests queue.
        /// </summary>
        private AsyncOperation? asyncOperFakeOpenForGarbageCollect;
        // The flush change's own steps between the screens, kept until they have run (see LoadRuleData).
        private Action? flushUnloaded;
        private Func<bool>? flushReady;
        /// <summary>
        /// Used by the Direct rule: DoOpen was not yet true, so the presenter's scene load has not
        /// started.
        /// </summary>
        private bool fastOpenWait;
        private bool isChanging;
        /// <summary>
        /// A single slot: a second request during the same load is refused and logged, and its
        /// callback is not called.
        /// </summary>
        private WaitData? wait;
        /// <summary>
        /// Type and root object of the closed screen, kept so that OpenPresent can unload the old
        /// scene after the new one is in.
        /// </summary>
        private Type? unloadWait;
        private GameObject? unloadWaitObj;
        /// <summary>
        /// Goes up at each ClosePresent; CreateGenericSignal compares against it.
        /// </summary>
        private int presentGeneration;

        public BackPreProcessCallback? BackPreProcess;
        public BackPostProcessCallback? BackPostProcess;

        public bool IsSuspended => isSuspended;
        public bool IsHide => hideCount > 0;
        public bool IsEnableBackButton { get => isEnableBackButton; set => isEnableBackButton = value; }
        public Action? OpenListener { get => openListener; set => openListener = value; }
        public Present? CurrentPresent => loadedPresent;
        public Type? CurrentPresentType => presentType;
        public Type? PrevPresentType => presentTypePrev;
        /// <summary>
        /// Stays true after a scene without a usable view, where IsChanging is already false again.
        /// </summary>
        public bool IsLoading => preloadPresent != null;
        public bool IsChanging => isChanging;
        public string CurrentPresentName => ShortName(presentType);
        public string PrevPresentName => ShortName(presentTypePrev);
        public int PresentGeneration => presentGeneration;

        /// <summary>While open, the dialogs find the machine as their screen host.</summary>
        public void OpenSingleton() => ScreenHost.Current = this;

        public void CloseSingleton()
        {
            ClosePresent(null);
            // Another host may have registered since, so the entry is cleared only if it is still
            // this machine.
            if (ReferenceEquals(ScreenHost.Current, this))
            {
                ScreenHost.Current = null;
            }
        }

        /// <summary>
        /// The type must derive from Present and have a public parameterless constructor; its short
        /// name is also the name of the scene and of the scene's root object. A null rule means
        /// DefaultLoadRule.
        /// </summary>
        public void OpenNextPresent(Type presentType, LoadRuleData? rule, object? openArg, Action? callback)
        {
            ArgumentNullException.ThrowIfNull(presentType);
            rule ??= DefaultLoadRule;
            // IsLoading is not tested: a presenter left loading because its view was missing has
            // none of these three set, so the next request closes it here instead of queueing for
            // ever.
            if (asyncOperFakeOpenForGarbageCollect != null || asyncOper != null || fastOpenWait)
            {
                // The presenter being loaded still finishes opening; the queued request then
                // closes it like any current presenter.
                OpenPresentWait(presentType, rule, openArg, callback);
                return;
            }
            ClosePresent(presentType);
            // The parked request has priority. A request made from OnOpen while another is parked
            // closes the current presenter, is refused here, and UpdatePresent then starts the
            // parked one.
            if (wait != null)
            {
                Debug.LogError("PRESENT:NEXT_DUPLICATED_EXCEPTION#2:" + ShortName(presentType) + ", WAIT:" + ShortName(wait.PresentType));
                return;
            }
            // ClosePresent leaves this.presentType alone, so it still names the closed screen
            // here. After a failed open it is null, and so becomes the previous type.
            presentTypePrev = this.presentType;
            this.presentType = presentType;
            this.openArg = openArg;
            openCallback = callback;
            isChanging = true;
            // A step that throws ends the change: nothing half-open stays behind and the next change can start.
            try
            {
                PlayerPrefs.Save();

                Present? created = null;
                try
                {
                    created = (Present)Activator.CreateInstance(presentType)!;
                    preloadPresent = created;
                    created.OnPreloading();
                }
                catch (Exception e)
                {
                    LogExcept("PRESENT:LOAD_EXCEPT:", e);
                }
                // A constructor that throws, or a type that is not a Present, leaves created null
                // and ends the change. A throw in OnPreloading comes after the assignment, so it
                // is logged and the change goes on.
                if (created == null)
                {
                    FailOpen();
                    return;
                }

                switch (rule.Rule)
                {
                    case LoadRule.PreloadedScene:
                        // The requester has already started this load, as ContentsPresent does
                        // with activation held back at 0.9; UpdatePresent releases it.
                        asyncOper = rule.Preloaded;
                        break;
                    case LoadRule.Direct:
                        if (AskDoOpen(created))
                        {
                            asyncOper = LoadScene(ShortName(presentType));
                        }
                        else
                        {
                            fastOpenWait = true;
                        }
                        break;
                    default:
                        // This rule takes two loads: first the empty scene, whose Single mode
                        // drops the old screen, then the presenter's own scene, which
                        // UpdatePresent starts.
                        flushUnloaded = rule.Unloaded;
                        flushReady = rule.Ready;
                        asyncOperFakeOpenForGarbageCollect = LoadScene(FlushSceneName);
                        break;
                }
                // True when a load could not start, or when a preloaded rule carries no operation.
                if (asyncOper == null && asyncOperFakeOpenForGarbageCollect == null && !fastOpenWait)
                {
                    FailSceneLoad();
                }
            }
            catch (Exception e)
            {
                LogExcept("PRESENT:CHANGE_EXCEPT:", e);
                FailOpen();
            }
        }

        /// <summary>Starts loading the present's own scene; a load that cannot start fails the open.</summary>
        private bool StartSceneLoad()
        {
            asyncOper = LoadScene(ShortName(presentType));
            if (asyncOper != null)
            {
                return true;
            }
            FailSceneLoad();
            return false;
        }

        private void FailSceneLoad()
        {
            // Logged before FailOpen, which clears presentType and with it the name in the
            // message.
            Debug.LogError("PRESENT:ERROR:SCENE_LOAD_FAILED:" + CurrentPresentName);
            FailOpen();
        }

        internal void OpenPresentWait(Type presentType, LoadRuleData rule, object? openArg, Action? callback)
        {
            if (wait != null)
            {
                Debug.LogError("PRESENT:NEXT_DUPLICATED_EXCEPTION#1:" + ShortName(presentType)
                    + ", RULE:" + rule + ", ARG:" + (openArg?.ToString() ?? "null")
                    + ", WAIT:" + wait.PresentType.FullName + ", CURRENT:" + (this.presentType?.FullName ?? "Null"));
                return;
            }
            wait = new WaitData(presentType, rule, openArg, callback);
        }

        /// <summary>
        /// One step of the machine: resume, then the load, then the current presenter's OnUpdate,
        /// stateTasks and tasks, then a parked request, then the back key. While a load is waited
        /// for, the early returns skip all that follows, the Escape check included.
        /// </summary>
        public void UpdatePresent()
        {
            if (isResumeStart)
            {
                isResumeStart = false;
                isSuspended = false;
                var current = loadedPresent;
                // AppSuspend sets the presenter's own flag, so one that was not current at that
                // time gets no OnAppResume.
                if (current != null && current.isPresentSuspended)
                {
                    current.isPresentSuspended = false;
                    try
                    {
                        current.OnAppResume();
                    }
                    catch (Exception e)
                    {
                        LogExcept("PRESENT:RESUME_EXCEPT:", e);
                    }
                }
            }
            else if (isSuspended)
            {
                // Loads are not polled while suspended either, so a change stands still until the
                // resume.
                return;
            }

            bool settled = false;
            var loading = preloadPresent;
            if (loading != null)
            {
                if (fastOpenWait)
                {
                    if (!AskDoOpen(loading))
                    {
                        return;
                    }
                    fastOpenWait = false;
                    // True means that the load failed to start and the change is over, which lets
                    // a parked request run in this same call.
                    settled = !StartSceneLoad();
                }
                else if (asyncOperFakeOpenForGarbageCollect != null)
                {
                    if (!asyncOperFakeOpenForGarbageCollect.isDone)
                    {
                        return;
                    }
                    var unloaded = flushUnloaded;
                    if (unloaded != null)
                    {
                        // Cleared before the call, so the step runs once even if it throws. The
                        // return below puts the ready check off to a later call.
                        flushUnloaded = null;
                        LetGoOfUnloadedScreen();
                        try
                        {
                            unloaded();
                        }
                        catch (Exception e)
                        {
                            LogExcept("PRESENT:UNLOADED_EXCEPT:", e);
                        }
                        return;
                    }
                    // DoOpen is asked only after the ready check says yes; if it then refuses,
                    // both are asked again on the next call.
                    if (!FlushReady() || !AskDoOpen(loading))
                    {
                        return;
                    }
                    // Kept until here so that requests made during the wait were parked rather
                    // than started.
                    asyncOperFakeOpenForGarbageCollect = null;
                    flushReady = null;
                    settled = !StartSceneLoad();
                }

                var oper = asyncOper;
                if (oper != null)
                {
                    // A preloaded scene stops short of done until this is set, so it comes before
                    // the isDone test. A load started just above is tested in the same call.
                    oper.allowSceneActivation = true;
                    if (!oper.isDone)
                    {
                        loading.loadingProgress = oper.progress;
                        return;
                    }
                    // Cleared before OpenPresent and the callbacks, since a request made from them
                    // would be parked while it is set.
                    asyncOper = null;
                    // A scene without the presenter's view leaves it loading, never opened; the
                    // change ends all the same, and a waiting request runs as after an open.
                    OpenPresent();
                    var done = openCallback;
                    // The request's callback is one-shot, while openListener stays and hears of
                    // later changes too. Both are also called when the view was missing.
                    openCallback = null;
                    done?.Invoke();
                    openListener?.Invoke();
                    isChanging = false;
                    settled = true;
                }
            }

            var present = loadedPresent;
            if (present != null)
            {
                try
                {
                    present.OnUpdate();
                }
                catch (Exception e)
                {
                    LogExcept("PRESENT:UPDATE_EXCEPT:", e);
                }
                // Read again after each step, because the step may have closed or replaced the
                // presenter.
                present = loadedPresent;
                if (present != null && present.stateTasks != null)
                {
                    try
                    {
                        present.stateTasks();
                    }
                    catch (Exception e)
                    {
                        LogExcept("PRESENT:STATETASK_EXCEPT:", e);
                    }
                }
                // A state task that calls OpenNextPresent has cleared loadedPresent by now, so the
                // closed presenter's tasks are skipped.
                present = loadedPresent;
                if (present != null && present.tasks != null)
                {
                    try
                    {
                        present.tasks();
                    }
                    catch (Exception e)
                    {
                        LogExcept("PRESENT:TASK_EXCEPT:", e);
                    }
                }
            }

            if (settled && wait != null)
            {
                var next = wait;
                // Emptied first, since OpenNextPresent refuses to start a change while the slot is
                // filled.
                wait = null;
                OpenNextPresent(next.PresentType, next.Rule, next.OpenArg, next.Callback);
            }

            if (Input.GetKeyDown(KeyCode.Escape))
            {
                Back();
            }
        }

        /// <summary>
        /// Opens the loaded presenter on the root view of its scene. A scene without that view
        /// is reported and the presenter stays loading, unopened, until the next change closes it.
        /// </summary>
        private void OpenPresent()
        {
            // Needed after an additive preload, which leaves the old scene in place beside the new
            // one; ClosePresent had only switched its root object off.
            if (unloadWait != null && unloadWaitObj != null)
            {
                SceneManager.UnloadSceneAsync(ShortName(unloadWait));
            }
            unloadWait = null;
            unloadWaitObj = null;

            string name = ShortName(presentType);
            var root = FindRootObject(name);
            if (root == null)
            {
                Debug.LogError("PRESENT:ERROR:VIEW_NOT_FOUND:" + CurrentPresentName);
                return;
            }
            var view = root.GetComponent<PresentView>();
            if (view == null)
            {
                Debug.LogError("PRESENT:ERROR:VIEW_COMPONENT_NOT_FOUND:" + CurrentPresentName);
                return;
            }

            var present = preloadPresent!;
            loadedPresent = present;
            preloadPresent = null;
            present.abstractView = view;
            // A Hide made while no view existed had nothing to act on, so a hide still in force is
            // applied to the new view before OnOpen.
            if (hideCount >= 1)
            {
                view.SetShow(false);
            }
            present.loadingProgress = 1f;
            object? argument = openArg;
            openArg = null;
            // The view and this flag are set before OnOpen, which may read them: ContentsPresent
            // takes its typed view there. If OnOpen throws, the presenter stays current.
            present.isPresentOpened = true;
            Debug.Log("PRESENT:OPEN:" + name);
            try
            {
                present.OnOpen(argument);
            }
            catch (Exception e)
            {
                LogExcept("PRESENT:OPEN_EXCEPT:", e);
            }
        }

        // The change ends without a current presenter: the request's callbacks are not told it
        // opened, and the machine accepts the next request.
        private void FailOpen()
        {
            // The wait slot and hideCount are left alone: a parked request survives the failure,
            // and a hide in force applies to the next view.
            preloadPresent = null;
            loadedPresent = null;
            openArg = null;
            openCallback = null;
            asyncOper = null;
            asyncOperFakeOpenForGarbageCollect = null;
            flushUnloaded = null;
            flushReady = null;
            fastOpenWait = false;
            presentType = null;
            isChanging = false;
        }

        private static GameObject? FindRootObject(string name)
        {
            // Searches the presenter's own scene, as the old one may still be loaded beside it,
            // and needs an exact, case-sensitive name match among the root objects. An unloaded
            // scene or no match gives null.
            var scene = SceneManager.GetSceneByName(name);
            if (!scene.IsValid() || !scene.isLoaded)
            {
                return null;
            }
            var roots = scene.GetRootGameObjects();
            for (int i = 0; i < roots.Length; i++)
            {
                var root = roots[i];
                if (root != null && root.name == name)
                {
                    return root;
                }
            }
            return null;
        }

        private static AsyncOperation? LoadScene(string name)
        {
            try
            {
                // Single mode replaces the scenes loaded so far. A throw becomes null, which the
                // callers treat as a load that could not start.
                return SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
            }
            catch (Exception e)
            {
                Debug.LogError("PRESENT:ERROR:SCENE_LOAD_EXCEPT:" + name + ", EXCEPT:" + e);
                return null;
            }
        }

        // The empty scene replaced the old screen's scene: nothing is left to unload when the next
        // presenter opens, and the old screen's root (with everything it reaches) is let go now.
        private void LetGoOfUnloadedScreen()
        {
            // If the old scene is still loaded, both references are kept and OpenPresent unloads
            // it later.
            if (unloadWait != null && !SceneManager.GetSceneByName(ShortName(unloadWait)).isLoaded)
            {
                unloadWait = null;
                unloadWaitObj = null;
            }
        }

        // A ready check that throws lets the change go on: the next scene is not held back for ever.
        private bool FlushReady()
        {
            var ready = flushReady;
            if (ready == null)
            {
                return true;
            }
            try
            {
                return ready();
            }
            catch (Exception e)
            {
                LogExcept("PRESENT:READY_EXCEPT:", e);
                return true;
            }
        }

        private bool AskDoOpen(Present present)
        {
            try
            {
                return present.DoOpen;
            }
            catch (Exception e)
            {
                LogExcept("PRESENT:LOAD_EXCEPT:", e);
                // Unlike a ready check that throws, a throw here counts as no: the scene load is
                // held back and UpdatePresent asks again on its next call.
                return false;
            }
        }

        internal void ClosePresent(Type? nextPresent)
        {
            // Raised before the null check, so signals taken earlier are cancelled even when there
            // is nothing to close.
            presentGeneration++;
            // A presenter that is still loading is closed the same way, with OnClose called
            // although OnOpen never was.
            var target = loadedPresent ?? preloadPresent;
            if (target == null)
            {
                return;
            }
            target.isPresentOpened = false;
            try
            {
                target.CloseState();
                target.tasks = null;
                target.OnClose(nextPresent);
                var view = target.abstractView;
                if (view != null && view.gameObject != null)
                {
                    unloadWaitObj = view.gameObject;
                    unloadWaitObj.SetActive(false);
                }
                target.abstractView = null;
                unloadWait = target.GetType();
            }
            catch (Exception e)
            {
                Debug.LogError("PRESENT:CLOSE_EXCEPT:" + CurrentPresentName + ", NEXT:" + ShortName(nextPresent) + ", EXCEPT:" + e);
            }
            // Reached after a caught exception too, so a presenter that fails to close does not
            // stay current.
            preloadPresent = null;
            loadedPresent = null;
        }

        public void Back()
        {
            if (!isEnableBackButton)
            {
                return;
            }
            bool toPresent = true;
            var pre = BackPreProcess;
            if (pre != null)
            {
                try
                {
                    // CancelBack ends the whole step, the post hook included, and GoToPostProcess
                    // skips OnBack. Another result, or a hook that throws, lets the presenter's
                    // OnBack run before the post hook.
                    switch (pre())
                    {
                        case BackPreProcessResult.CancelBack:
                            return;
                        case BackPreProcessResult.GoToPostProcess:
                            toPresent = false;
                            break;
                    }
                }
                catch (Exception e)
                {
                    LogExcept("PRESENT:BACK_PREPROCESS_EXCEPT:", e);
                }
            }
            if (toPresent && loadedPresent != null)
            {
                try
                {
                    loadedPresent.OnBack();
                }
                catch (Exception e)
                {
                    LogExcept("PRESENT:BACK_EXCEPT:", e);
                }
            }
            var post = BackPostProcess;
            if (post != null)
            {
                try
                {
                    post();
                }
                catch (Exception e)
                {
                    LogExcept("PRESENT:BACK_POSTPROCESS_EXCEPT:", e);
                }
            }
        }

        public void AppSuspend()
        {
            if (isSuspended)
            {
                return;
            }
            // Set even with no current presenter, because it also halts the polling of a load.
            isSuspended = true;
            var current = loadedPresent;
            if (current == null)
            {
                return;
            }
            // Marked before the call, so an OnAppSuspend that throws is still paired with an
            // OnAppResume.
            current.isPresentSuspended = true;
            try
            {
                current.OnAppSuspend();
            }
            catch (Exception e)
            {
                LogExcept("PRESENT:SUSPEND_EXCEPT:", e);
            }
        }

        public void AppResume()
        {
            if (isSuspended)
            {
                // The next UpdatePresent does the resume itself; without an earlier suspend there
                // is nothing to do.
                isResumeStart = true;
            }
        }

        /// <summary>
        /// Calls nest: after Hide, Hide, Show the count is 1 and the view stays hidden; a further
        /// Show brings it to 0 and shows the view.
        /// </summary>
        public void Hide()
        {
            hideCount++;
            if (hideCount == 1)
            {
                SetCurrentViewShown(false);
            }
        }

        public void Show()
        {
            hideCount--;
            if (hideCount <= 0)
            {
                // Without this reset an extra Show would leave the count at -1, and the next Hide
                // would reach 0 instead of 1 and hide nothing.
                hideCount = 0;
                SetCurrentViewShown(true);
            }
        }

        private void SetCurrentViewShown(bool shown)
        {
            var view = loadedPresent?.abstractView;
            if (view != null)
            {
                view.SetShow(shown);
            }
        }

        /// <summary>
        /// Both counters are copied now and compared whenever the signal is asked. Taken at present
        /// generation 4, it reports cancelled once a ClosePresent makes that 5, whichever presenter
        /// opens next.
        /// </summary>
        public CancellableSignal CreateGenericSignal()
        {
            int presentGen = presentGeneration;
            int serviceGen = Generation;
            return new CancellableSignal(() => presentGen != presentGeneration || serviceGen != Generation, null, 0);
        }

        private void LogExcept(string tag, Exception e)
            => Debug.LogError(tag + CurrentPresentName + ", EXCEPT:" + e);
    }
}
