/*
 * Runs the content start-up as one coroutine that walks the states in numeric order, and holds its
 * state, progress and error texts. OpenSingleton binds states to step methods and must come before
 * Start, which launches Run with a fresh cancel signal. Run gets each state's step from SetState
 * and advances it frame by frame; the steps share the bundle, version, sheet and download fields
 * kept here. A step ends the run early through SetFailed, which sets Except and cancels the
 * signal. A run that gets through the whole walk stores the list versions and reaches Done.
 */
using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.Cdn;

public sealed partial class Asset
{
    /// <summary>One state's step and the end of its progress range.</summary>
    public sealed class StateManager
    {
        public readonly Func<CancellableSignal, IEnumerator> func;
        /// <summary>
        /// End of this state's range on the 0 to 1 scale; the range begins where the last one
        /// ended, so the values must rise in state order.
        /// </summary>
        public readonly float progress;

        public StateManager(Func<CancellableSignal, IEnumerator> func, float progress)
        {
            this.func = func;
            this.progress = progress;
        }
    }

    public sealed partial class _Singleton : ISingleton
    {
        private StateManager?[] stateMgrs = Array.Empty<StateManager?>();
        /// <summary>
        /// Made anew by each Start, so a late list callback of an earlier run still sees its own
        /// cancelled signal and leaves the new run's fields alone.
        /// </summary>
        private CancellableSignal? signal;
        private Coroutine? runHandle;
        private bool started;
        /// <summary>
        /// Filled through AddDownloadPath and emptied batch by batch in the preload step; Start
        /// leaves it as it is, so paths added before a run are kept for it.
        /// </summary>
        private readonly List<WWWFile.Path> downloadPathList = new();
        private State state = State.None;
        private string stateErrLog = string.Empty;
        private string stateDetailErrLog = string.Empty;
        private ClientUpdatedException? updatedExcept;
        private bool doDownload = true;
        private bool shouldDownload;
        private Bundle[] bundles = Array.Empty<Bundle>();
        /// <summary>
        /// Parallel to bundles: index 0 is the common list, index 1 the channel list.
        /// </summary>
        private int[] bundleVers = Array.Empty<int>();
        private Dictionary<string, Sheet> sheets = new(StringComparer.Ordinal);
        private int downloadDoneCount;
        private int downloadDoneCountAll;
        private float progress;
        private float progressBegin;
        private float progressEnd;
        private bool isAlreadyCheckAssetUpdate;

        public bool IsStarted => started;
        public State GetState() => state;
        public bool IsDone => state == State.Done || state == State.Except;
        public bool IsSucceed => state == State.Done;
        public float Progress => progress;
        public string StateErrLog => stateErrLog;
        public string StateDetailErrLog => stateDetailErrLog;
        public ClientUpdatedException? UpdatedExcept => updatedExcept;
        public bool DoDownload { get => doDownload; set => doDownload = value; }
        public bool ShouldDownload { get => shouldDownload; set => shouldDownload = value; }
        public bool IsNeedDoDownload => shouldDownload && !doDownload;
        public int DownloadPathCount => downloadPathList.Count;
        /// <summary>
        /// Covers the current batch; a finished batch is added to DownloadDoneCountAll and this
        /// returns to 0, so the sum of both is the count so far.
        /// </summary>
        public int DownloadDoneCount => downloadDoneCount;
        public int DownloadDoneCountAll => downloadDoneCountAll;
        public IReadOnlyDictionary<string, Sheet> Sheets => sheets;
        public IReadOnlyList<Bundle> Bundles => bundles;

        /// <summary>The common bundle list's version of the last successful run.</summary>
        public int AssetVersion
        {
            get => PlayerPrefs.GetInt(AssetVersionKey, 0);
            set => PlayerPrefs.SetInt(AssetVersionKey, value);
        }

        /// <summary>The channel bundle list's version of the last successful run.</summary>
        public int ChannelAssetVersion
        {
            get => PlayerPrefs.GetInt(ChannelAssetVersionKey, 0);
            set => PlayerPrefs.SetInt(ChannelAssetVersionKey, value);
        }

        /// <summary>The stored version of the common list for the channel text "Common" exactly, else of the channel list.</summary>
        public int GetAssetVersion(string? channel) =>
            string.Equals(channel, "Common", StringComparison.Ordinal) ? AssetVersion : ChannelAssetVersion;

        public int BundleCommVer => bundleVers.Length > 0 ? bundleVers[0] : 0;
        public int BundleChVer => bundleVers.Length > 1 ? bundleVers[1] : 0;

        public void OpenSingleton()
        {
            steps = ContentSteps ?? throw new InvalidOperationException("ASSET:CONTENT_STEPS:NOT_SET");
            steps.Open();
            // Indexed by the state's number, so it must be longer than the highest state given to
            // SetState. A state left null has no step and is passed over.
            stateMgrs = new StateManager?[9];
            stateMgrs[(int)State.OpenVersion] = new StateManager(OpenVersion, 0.01f);
            stateMgrs[(int)State.OpenBundle] = new StateManager(OpenBundle, 0.025f);
            stateMgrs[(int)State.OpenSheets] = new StateManager(OpenSheets, 0.05f);
            stateMgrs[(int)State.OpenServiceContents] = new StateManager(OpenServiceContents, 0.1f);
            stateMgrs[(int)State.DownloadPreloadResources] = new StateManager(DownloadPreloadResources, 0.9f);
            stateMgrs[(int)State.OpenPostServiceContents] = new StateManager(OpenPostServiceContents, 1f);
        }

        public void CloseSingleton()
        {
            // Comes first, so the run is no longer advanced when its content steps are closed and
            // set to null below.
            Stop();
            ClearDownloadPaths();
            ModelDisposer.CloseAll();
            progress = progressBegin = progressEnd = 0f;
            state = State.None;
            stateErrLog = string.Empty;
            updatedExcept = null;
            steps?.Close();
            steps = null;
            CdnResourcesDisposer.ResetAll();
        }

        public void Start(bool autoDownload)
        {
            Stop();
            shouldDownload = false;
            doDownload = autoDownload;
            stateErrLog = string.Empty;
            updatedExcept = null;
            signal = new CancellableSignal();
            started = true;
            runHandle = CoroutineTaskManager.AddTask(Run(signal));
        }

        /// <summary>
        /// Cancels and removes the run but leaves state untouched, so a run stopped halfway reports
        /// neither Done nor Except.
        /// </summary>
        public void Stop()
        {
            started = false;
            CancellableSignal.Cancel(signal);
            signal = null;
            WWWMultiplexer.Stop();
            CoroutineTaskManager.RemoveTask(runHandle);
            runHandle = null;
        }

        public void AddDownloadPath(WWWFile.Path? path)
        {
            // A path with a built-in copy is not queued, as Load never reads a cache file for it.
            if (path == null || path.HasBuiltIn)
            {
                return;
            }
            downloadPathList.Add(path);
        }

        public void ClearDownloadPaths() => downloadPathList.Clear();

        /// <summary>
        /// Enters a state and creates its step. Progress jumps to the end of the last range, even
        /// if that state stopped short of it, and the new range opens there; a state without a step
        /// leaves the progress alone.
        /// </summary>
        public void SetState(State value, CancellableSignal runSignal, out IEnumerator? step)
        {
            state = value;
            step = null;
            var manager = stateMgrs[(int)value];
            if (manager == null)
            {
                return;
            }
            progress = progressBegin = progressEnd;
            progressEnd = manager.progress;
            step = manager.func(runSignal);
        }

        /// <summary>Moves the progress to t (0 to 1) of the current state's range; it never goes down.</summary>
        public void SetSubProgress(float t)
        {
            // In the preload state the range is 0.1 to 0.9, so t = 0.5 gives 0.1 + 0.8 * 0.5 =
            // 0.5.
            float v = progressBegin + (progressEnd - progressBegin) * Math.Clamp(t, 0f, 1f);
            if (v > progress)
            {
                progress = v;
            }
        }

        public void SetProgressRange(float end)
        {
            progress = progressBegin = progressEnd;
            progressEnd = end;
        }

        /// <summary>
        /// Ends a run with an error. Both texts get the letter of the failed state in front, so a
        /// brief "X" from the version step becomes "V:X". Cancelling the signal is what makes Run
        /// leave before it stores versions or sets Done.
        /// </summary>
        public void SetFailed(CancellableSignal? runSignal, State stateInitial, string? errLog, string? errLogDetail)
        {
            char letter = StateLetter(stateInitial);
            state = State.Except;
            stateErrLog = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", letter, errLog);
            stateDetailErrLog = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", letter, errLogDetail);
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ASSET:FAILED:{0}", LogText.Outside(stateDetailErrLog)));
            CancellableSignal.Cancel(runSignal);
            WWWMultiplexer.Stop();
        }

        public void SetUpdated(ClientUpdatedException? e) => updatedExcept = e;

        /// <summary>The start-up run: every state in order, each step advanced once per frame.</summary>
        private IEnumerator Run(CancellableSignal runSignal)
        {
            sheets = new Dictionary<string, Sheet>(StringComparer.Ordinal);
            bundles = new[]
            {
                new Bundle(CommonChannel, "comb"),
                new Bundle(ToChnnelString(Versions.Channel), "chb"),
            };
            bundleVers = new int[2];
            for (var s = State.None; s <= State.OpenPostServiceContents; s++)
            {
                SetState(s, runSignal, out var step);
                if (step != null)
                {
                    while (step.MoveNext())
                    {
                        yield return step.Current;
                        if (CancellableSignal.IsCancelled(runSignal))
                        {
                            yield break;
                        }
                    }
                }
                // A failed step ends its iterator like a finished one; the signal that SetFailed
                // cancelled is what keeps the next state from starting.
                if (CancellableSignal.IsCancelled(runSignal))
                {
                    yield break;
                }
            }
            // Fills a range left open over several frames, fewer the further progress already is:
            // 0 gives 30 frames, 0.9 gives (int)(30 - 13.5) = 16.
            if (progress < progressEnd)
            {
                int n = (int)(30f - 15f * Math.Clamp(progress, 0f, 1f));
                for (int i = 0; i < n; i++)
                {
                    SetSubProgress((float)i / n);
                    yield return null;
                    if (CancellableSignal.IsCancelled(runSignal))
                    {
                        yield break;
                    }
                }
            }
            SetSubProgress(1f);
            yield return null;
            if (CancellableSignal.IsCancelled(runSignal))
            {
                yield break;
            }
            if (state != State.Except)
            {
                // Stored only now, so a run that fails or is stopped leaves the versions of the
                // last successful run for IsUpdating to compare with.
                AssetVersion = bundleVers[0];
                ChannelAssetVersion = bundleVers[1];
                PlayerPrefs.Save();
                state = State.Done;
            }
            runHandle = null;
        }
    }
}
