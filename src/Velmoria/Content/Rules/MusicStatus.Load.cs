/*
 * Builds a player's MusicStatus from two server requests run one after the other as pipeline
 * steps. Load starts the pipeline with one LoadData; GetStatus and GetCollection each send a
 * request, wait for its answer and store the result there. Done runs at the end and is the only
 * place that creates the status, so the callback gets either a filled status or none.
 */
using System.Collections;
using Ext;
using Ext.Orvane3D;
using Velmoria.Net;

namespace Content;

public sealed partial class MusicStatus
{
    /// <summary>
    /// Loads a player's status from the collection's best records and unlocked charts. The load
    /// stops, calling back nothing, when the music catalogue closes or reopens meanwhile.
    /// </summary>
    public static void Load(long userObjectId, Action<LoadResult, MusicStatus?>? callback) => Singleton.Load(userObjectId, callback);

    public sealed partial class _Singleton
    {
        /// <summary>What one load gathers.</summary>
        public sealed class LoadData
        {
            public long userObjectId;
            /// <summary>
            /// Null until the request succeeds; Done skips a null list, so the status then simply
            /// has no records.
            /// </summary>
            public ScoreCollection[]? records;
            public MusicCollection[]? ownMusics;
            /// <summary>
            /// Starts as Ok and the steps only ever change it to Except, so one failed request
            /// fails the whole load.
            /// </summary>
            public LoadResult ret = LoadResult.Ok;
            public Action<LoadResult, MusicStatus?>? callback;
        }

        private static readonly CoroutinePipeline<LoadData>.Task?[] LoadSteps = { GetStatus, GetCollection };

        public void Load(long userObjectId, Action<LoadResult, MusicStatus?>? callback)
        {
            // Taken before the first request, so the signal can tell whether the catalogue is
            // still the one the load began with.
            int generation = Music.Generation;
            var signal = new CancellableSignal(() => Music.Generation != generation, "MUSIC_STATUS:LOAD");
            CoroutinePipeline<LoadData>.Start(LoadSteps, new LoadData { userObjectId = userObjectId, callback = callback }, Done, signal);
        }

        private static IEnumerator GetStatus(CoroutinePipeline<LoadData>.Handler handler)
        {
            bool answered = false;
            Http.CollectionGame.getStatus((h, records) =>
            {
                // Set on failure as well, since the loop below would otherwise never end.
                answered = true;
                if (h.Code == ApiCode.SUCCESS)
                {
                    handler.Argument.records = records;
                }
                else
                {
                    handler.Argument.ret = LoadResult.Except;
                }
            });
            while (!answered)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
            if (handler.Argument.ret == LoadResult.Except)
            {
                // The second request is not needed once this one failed; ret is already Except, so
                // Done reports the failure.
                handler.Complete();
            }
        }

        private static IEnumerator GetCollection(CoroutinePipeline<LoadData>.Handler handler)
        {
            bool answered = false;
            Http.CollectionGame.getCollection((h, owned) =>
            {
                answered = true;
                if (h.Code == ApiCode.SUCCESS)
                {
                    handler.Argument.ownMusics = owned;
                }
                else
                {
                    handler.Argument.ret = LoadResult.Except;
                }
            });
            // The answer arrives through the callback, so the step yields until the captured flag
            // changes.
            while (!answered)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
        }

        private static void Done(CoroutinePipeline<LoadData>.Handler handler)
        {
            // Checked before anything else, because a cancelled load must not reach the callback,
            // not even with Except.
            if (handler.IsCancelled)
            {
                return;
            }
            var data = handler.Argument;
            if (data.ret != LoadResult.Ok || handler.IsFailed)
            {
                data.callback?.Invoke(LoadResult.Except, null);
                return;
            }
            var status = new MusicStatus(data.userObjectId);
            if (data.ownMusics != null)
            {
                foreach (var owned in data.ownMusics)
                {
                    // Owned entries are looked up as Basic only; ApplyStatus itself also enters a
                    // Hard chart for its Master twin. An unknown chart comes back as null and is
                    // ignored.
                    status.ApplyStatus(Music.GetPattern(owned.patternId, Music.Pattern.Category.Basic), owned.clear, false);
                }
            }
            if (data.records != null)
            {
                foreach (var record in data.records)
                {
                    // Hard and Master share a code, so the master flag decides which of the two
                    // charts gets the record.
                    var pattern = Music.GetPattern(record.patternId, record.master ? Music.Pattern.Category.Master : Music.Pattern.Category.Basic);
                    status.stdRecordBundle.ApplyRecord(pattern, record.score, record.maxCombo, (float)record.accuracy, record.star, record.allCombo, false);
                }
            }
            // The entries above were applied with isEvent false, so this single notification
            // stands for all of them.
            status.NotifyAll();
            data.callback?.Invoke(LoadResult.Ok, status);
        }
    }
}
