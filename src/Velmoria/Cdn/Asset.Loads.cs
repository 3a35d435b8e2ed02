using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Cdn;

public sealed partial class Asset
{
    public sealed partial class _Singleton
    {
        /// <summary>Multiplexed with the plain loader as fall-back.</summary>
        public const uint LoadOptions = WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;

        /// <summary>
        /// One file: a path with a built-in copy from the memory cache or the network, any other
        /// from the memory cache, its versioned cache file or the network.
        /// </summary>
        public WWWFile.Handle Load(WWWFile.Path path, WWWFile.ResourceType type, WWWFile.OnResultCallback? callback, bool useProgress)
        {
            uint options = LoadOptions | (useProgress ? WWWFile.OPTION_PROGRESS : 0u);
            if (path.HasBuiltIn)
            {
                return WWWFile.LoadFrom_Ram_Net(type, path.Uri ?? string.Empty, options, WWWFile.ORDER.Default, callback);
            }
            return WWWFile.LoadFrom_Ram_File_Net(type, path.Uri ?? string.Empty, path.Filename ?? string.Empty, path.Version, options, WWWFile.ORDER.Default, callback);
        }

        /// <summary>
        /// Loads a group: every request at once, one progress over all, and the handles in the
        /// order of the requests once all are done (dropped when the service closes or the
        /// application restarts first).
        /// </summary>
        public void LoadBundle(IEnumerable<LoadRequest?>? requests, Action<WWWFile.Handle?[]>? onComplete, Action<float>? onProgress)
        {
            if (requests == null)
            {
                return;
            }
            using var enumerator = requests.GetEnumerator();
            if (enumerator == null)
            {
                return;
            }
            WWWFileWaiter? waiter = null;
            if (onProgress != null || onComplete != null)
            {
                waiter = new WWWFileWaiter { OnProgress = onProgress };
            }
            WWWFile.Handle?[]? result = null;
            if (onComplete != null)
            {
                int count = 0;
                foreach (var _ in requests)
                {
                    count++;
                }
                result = new WWWFile.Handle?[count];
            }
            int i = 0;
            foreach (var request in requests)
            {
                if (request?.path != null)
                {
                    var handle = Load(request.path, request.type, request.callback, onProgress != null);
                    waiter?.Add(handle);
                    if (result != null && i < result.Length)
                    {
                        result[i] = handle;
                    }
                }
                i++;
            }
            waiter?.Start(null);
            if (onComplete == null)
            {
                return;
            }
            int appGen = App.Generation;
            int assetGen = Generation;
            var cancelled = new CancellableSignal(() => !IsOpened || Generation != assetGen || App.Generation != appGen);
            CoroutineTaskManager.AddTask(WaitBundle(waiter!, cancelled, onComplete, result!));
        }

        private static IEnumerator WaitBundle(WWWFileWaiter waiter, CancellableSignal cancelled, Action<WWWFile.Handle?[]> onComplete, WWWFile.Handle?[] result)
        {
            while (true)
            {
                yield return null;
                if (CancellableSignal.IsCancelled(cancelled))
                {
                    yield break;
                }
                if (waiter.IsDone)
                {
                    onComplete(result);
                    yield break;
                }
            }
        }

        /// <summary>
        /// Reads the two bundle-list versions again and answers whether either differs from the
        /// versions stored by the last successful start-up. A check whose download fails goes the
        /// start-up's failure way (the state becomes <see cref="State.Except"/> with the letter V),
        /// and then answers true, so that its caller, which holds the server queue for the answer,
        /// restarts into a new start-up instead of waiting for ever.
        /// </summary>
        public void CheckAssetUpdate(Action<bool> callback)
        {
            if (state != State.Done || isAlreadyCheckAssetUpdate)
            {
                throw new InvalidOperationException("ASSET:CHECK_ASSET_UPDATE_EXCEPT:INVALID_LOGIC");
            }
            isAlreadyCheckAssetUpdate = true;
            int gen = Generation;
            var checkSignal = new CancellableSignal(() => Generation != gen);
            CoroutineTaskManager.AddTask(Check(checkSignal, gen, callback));
        }

        private IEnumerator Check(CancellableSignal checkSignal, int gen, Action<bool> callback)
        {
            bool failed = false;
            var step = ReadVersions(checkSignal, null, (brief, detail) =>
            {
                failed = true;
                SetFailed(checkSignal, State.OpenVersion, brief, detail);
            });
            while (step.MoveNext())
            {
                yield return step.Current;
                if (CancellableSignal.IsCancelled(checkSignal))
                {
                    break;
                }
            }
            isAlreadyCheckAssetUpdate = false;
            if (Generation != gen)
            {
                // The service closed: the check ends without an answer; the new instance starts afresh.
                yield break;
            }
            if (failed)
            {
                callback(true);
                yield break;
            }
            if (CancellableSignal.IsCancelled(checkSignal))
            {
                yield break;
            }
            callback(IsUpdating);
        }

        /// <summary>Whether a list's version differs from the one stored at the last successful start-up.</summary>
        public bool IsUpdating => BundleCommVer != AssetVersion || BundleChVer != ChannelAssetVersion;
    }
}
