using System.Collections;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;

namespace Content;

/// <summary>
/// What most screens need ready at once: the picture groups of all composers, all Extra tour
/// packages and the shop, and six dialog templates loaded ahead from the built-in resources so
/// their dialogs open without a load. One progress value, shared by every load, that the
/// start-up tasks poll.
/// </summary>
public sealed class CommonResources : ContentsSingleton<CommonResources._Singleton>
{
    private CommonResources() { }

    public const string PreloadedPrefab_ComposerStatDetailPopup = "Prefab/Popup/Content/ComposerStatDetailPopup";
    public const string PreloadedPrefab_RankingPopup = "Prefab/Popup/Content/RankingPopup";
    public const string PreloadedPrefab_PlayDetailPagePopup = "Prefab/Popup/Content/PlayDetailPagePopup";
    public const string PreloadedPrefab_RewardPopup = "Prefab/Popup/Content/RewardPopup";
    public const string PreloadedPrefab_RewardPatternPopup = "Prefab/Popup/Content/RewardPatternPopup";
    public const string PreloadedPrefab_RewardPianoPopup = "Prefab/Popup/Content/RewardPianoPopup";

    /// <summary>The preloaded templates in their start-up order.</summary>
    public static readonly string[] PreloadedPrefabs =
    {
        PreloadedPrefab_ComposerStatDetailPopup, PreloadedPrefab_RankingPopup, PreloadedPrefab_PlayDetailPagePopup,
        PreloadedPrefab_RewardPopup, PreloadedPrefab_RewardPatternPopup, PreloadedPrefab_RewardPianoPopup,
    };

    /// <summary>
    /// What rebuilds the shop's product lists from the pictures just loaded; the last step of
    /// <see cref="Load"/>, before its callback. The composition root hands in the shop's builder,
    /// so a soft restart or a retried start-up shows lists made from the sheets it downloaded.
    /// </summary>
    public static Action RebuildShopLists { get; set; } = () => { };

    public static void Load(Action? doneCallback) => Singleton.Load(doneCallback);

    public static void Unload() => Singleton.Unload();

    public static float Progress => Singleton.progress;

    public static void PreloadPrefab(string path, Action? onComplete) => Singleton.PreloadPrefab(path, onComplete);

    public static object? GetPreloadedPrefab(string path) => Singleton.GetPreloadedPrefab(path);

    /// <summary>
    /// The dialog on the template preloaded under <paramref name="path"/>, for <c>Popup.Load</c> to copy;
    /// null while the list is closed, before the preload or when the template has no dialog (the load
    /// then reads the template itself).
    /// </summary>
    public static Velmoria.View.Popup? GetPreloadedPopup(string path)
        => IsOpened && GetPreloadedPrefab(path) is GameObject template && template != null ? template.GetComponent<Velmoria.View.Popup>() : null;

    public sealed class _Singleton : ISingleton
    {
        internal readonly Dictionary<string, Orvane.Object?> preloadedPrefabs = new(StringComparer.Ordinal);
        internal float progress;

        public void OpenSingleton() => progress = 0f;

        public void CloseSingleton()
        {
            Unload();
            preloadedPrefabs.Clear();
            Resources.UnloadUnusedAssets();
        }

        /// <summary>The composers, then the Extra tour packages, then the shop, each after the one before has completed; then the shop's lists.</summary>
        internal void Load(Action? doneCallback)
        {
            progress = 0f;
            CdnLoader.LoadComposer(() =>
            {
                progress = 0.334f;
                CdnLoader.LoadTourPackImage(() =>
                {
                    progress = 0.667f;
                    CdnLoader.LoadShopImages(() =>
                    {
                        progress = 1f;
                        RebuildShopLists();
                        doneCallback?.Invoke();
                    }, null);
                }, null);
            }, null);
        }

        internal void Unload()
        {
            if (!CdnLoader.IsOpened)
            {
                return;
            }
            CdnLoader.UnloadTourPackImage();
            CdnLoader.UnloadComposer();
            CdnLoader.UnloadShopImages();
            progress = 0f;
        }

        internal void PreloadPrefab(string path, Action? onComplete)
        {
            progress = 0f;
            int generation = App.Generation;
            var signal = new CancellableSignal(() => App.Generation != generation);
            CoroutineTaskManager.AddTask(OnPreload(signal, path, onComplete));
        }

        /// <summary>A soft restart during the load ends it silently: the progress stays short of 1 and nobody is called.</summary>
        private IEnumerator OnPreload(CancellableSignal signal, string path, Action? onComplete)
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            var request = Resources.LoadAsync<GameObject>(path);
            while (true)
            {
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
                if (request.isDone)
                {
                    break;
                }
                progress = request.progress;
                yield return null;
            }
            progress = 1f;
            preloadedPrefabs[path] = request.asset;
            onComplete?.Invoke();
        }

        internal object? GetPreloadedPrefab(string path) => preloadedPrefabs.TryGetValue(path, out var prefab) ? prefab : null;
    }
}
