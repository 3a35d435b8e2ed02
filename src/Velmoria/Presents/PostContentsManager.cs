using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Controllers;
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
        /// The follow-up rows in their fixed order, one row per line: the shared pictures, the six
        /// dialog templates that stay loaded, the account resources, the shop's view data and the
        /// thresholds. A row with a progress finishes when that progress reaches 1.
        /// </summary>
        public (string Name, Action Run, Func<float>? Progress)[] PostRows() => new (string, Action, Func<float>?)[]
        {
            ("CommonResources", CommonResources.Open, null),
            ("CommonResources.Load", () => CommonResources.Load(null), () => CommonResources.Progress),
            ("ComposerStatDetailPopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_ComposerStatDetailPopup, null), () => CommonResources.Progress),
            ("RankingPopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_RankingPopup, null), () => CommonResources.Progress),
            ("PlayDetailPagePopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_PlayDetailPagePopup, null), () => CommonResources.Progress),
            ("RewardPopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_RewardPopup, null), () => CommonResources.Progress),
            ("RewardPatternPopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_RewardPatternPopup, null), () => CommonResources.Progress),
            ("RewardPianoPopup", () => CommonResources.PreloadPrefab(CommonResources.PreloadedPrefab_RewardPianoPopup, null), () => CommonResources.Progress),
            ("AccountResourceController", AccountResourceController.Open, null),
            ("ShopController.ResetViewDatas", ShopController.ResetViewDatas, null),
            ("Thresholds", OnLoadThresholds, null),
        };

        public IEnumerator[] OpenPostServiceTasks(CancellableSignal? signal, Asset.SubTaskHandle sth)
        {
            var rows = PostRows();
            var tasks = new IEnumerator[rows.Length];
            for (int i = 0; i < rows.Length; i++)
            {
                tasks[i] = OnOpenPostServiceTask(signal, sth, rows[i].Run, rows[i].Progress);
            }
            return tasks;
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
