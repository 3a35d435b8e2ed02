using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The follow-up tasks of the start-up, run after the content services are open and the preload
/// files are in: the common pictures and dialog templates, then the switches that depend on configuration values (how long the application
/// may stay in the background, how far the device clock may drift, automatic time resynchronisation).
/// </summary>
public sealed class PostContentsManager : ContentsSingleton<PostContentsManager._Singleton>
{
    private PostContentsManager() { }

    public const long BackgroundThresholdConfig = 1014000;
    public const long SyncThresholdConfig = 1014001;

    /// <summary>
    /// Takes the configured seconds the application may stay in the background; the application
    /// hands in its game layer's setting, the default drops them.
    /// </summary>
    public static Action<float> ApplyBackgroundThreshold { get; set; } = _ => { };

    public static IEnumerator[] OpenPostServiceTasks(CancellableSignal? signal, Asset.SubTaskHandle sth) => Singleton.OpenPostServiceTasks(signal, sth);

    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }

        /// <summary>
        /// The common resources first: their service, the common picture groups, then each
        /// preloaded dialog template, every load a task of its own that waits for its progress;
        /// then the configured switches.
        /// </summary>
        public IEnumerator[] OpenPostServiceTasks(CancellableSignal? signal, Asset.SubTaskHandle sth)
        {
            var tasks = new List<IEnumerator>
            {
                OnOpenPostServiceTask(signal, sth, CommonResources.Open, null),
                OnOpenPostServiceTask(signal, sth, () => CommonResources.Load(null), () => CommonResources.Progress),
            };
            foreach (string path in CommonResources.PreloadedPrefabs)
            {
                tasks.Add(OnOpenPostServiceTask(signal, sth, () => CommonResources.PreloadPrefab(path, null), () => CommonResources.Progress));
            }
            tasks.Add(OnOpenPostServiceTask(signal, sth, OnLoadThresholds, null));
            return tasks.ToArray();
        }

        /// <summary>One follow-up task: the action on its first step, then completion once its progress (if any) reaches 1.</summary>
        public IEnumerator OnOpenPostServiceTask(CancellableSignal? signal, Asset.SubTaskHandle sth, Action loadStart, Func<float>? onProgress) =>
            ContentsManager._Singleton.StartUpTask(signal, sth, loadStart, onProgress == null ? null : () =>
            {
                sth.SetProgress(onProgress());
                return sth.Progress >= 1f;
            }, "POST_CONTENTS:WARN:OPEN_POST_SERVICE_EXCEPT:{0}", "POST_CONTENTS:WARN:OPEN_POST_SERVICE_EXCEPT#2:{0}");

        private static void OnLoadThresholds()
        {
            ApplyBackgroundThreshold((float)Config.GetDouble(BackgroundThresholdConfig, 5, true));
            NetTime.SyncThresholds = (float)Config.GetDouble(SyncThresholdConfig, 2, true);
            NetTime.StartAutosync = () => LoadingIndicator.On(() => !NetTime.IsCallAutosync);
            NetTime.EnableAutosync = true;
        }
    }
}
