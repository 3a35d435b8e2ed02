/*
 * Implements the start-up steps and the helpers that build their requests and wait for them. The
 * numbers from the version step go with the requests for the bundle lists, the lists fill the
 * sheet map, and the sheet step uses and clears it; service tasks, preload files and follow-up
 * tasks come after. Each step is an iterator that yields while loads or tasks go on, moves the
 * progress within its state's range and reports an error through SetFailed, which cancels the
 * run's signal. ReadVersions also serves CheckAssetUpdate, which passes its own signal and no
 * progress callback.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Ext;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Net;

namespace Velmoria.Cdn;

public sealed partial class Asset
{
    public sealed partial class _Singleton
    {
        /// <summary>Auto-delete, wait for start, multiplexed with the plain loader as fall-back.</summary>
        public const uint BundleLoadOptions = WWWFile.OPTION_AUTO_DELETE | WWWFile.OPTION_WAIT_FOR_START | WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;

        /// <summary>Stored only: no load into memory, auto-delete, multiplexed with the plain loader as fall-back.</summary>
        public const uint PreloadOptions = WWWFile.OPTION_NO_LOAD | WWWFile.OPTION_AUTO_DELETE | WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE;

        /// <summary>The content start-up this open runs its steps through.</summary>
        private IContentSteps? steps;

        private IContentSteps Steps => steps ?? throw new InvalidOperationException("ASSET:CONTENT_STEPS:NOT_SET");

        private static string CdnBase() => NetStat.GetManifest().GetCdnBase() ?? string.Empty;

        private static string Stamp() => DateTime.UtcNow.DateTimeToUnixTimeMs().ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// With base "B", suffix "s" and ext ".ver" this gives "B/s.ver?t=" and the current stamp.
        /// Requests made at different times so have different addresses, and a cache keyed by the
        /// whole address does not answer with an earlier reply.
        /// </summary>
        private static string BundleUri(string cdnBase, Bundle bundle, string ext) =>
            string.Format(CultureInfo.InvariantCulture, "{0}{1}?t={2}", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cdnBase, bundle.SuffixUri), ext, Stamp());

        // ---- V: versions of the bundle lists ----

        private IEnumerator OpenVersion(CancellableSignal runSignal) =>
            ReadVersions(runSignal, SetSubProgress, (brief, detail) => SetFailed(runSignal, State.OpenVersion, brief, detail));

        /// <summary>Downloads both lists' version files into <see cref="bundleVers"/>; a failed load calls <paramref name="onFailed"/> once.</summary>
        private IEnumerator ReadVersions(CancellableSignal runSignal, Action<float>? onProgress, Action<string?, string?> onFailed)
        {
            string cdnBase = CdnBase();
            var waiter = new WWWFileWaiter { OnProgress = onProgress };
            // Set before the waiter is cancelled, so a later callback from the other list returns
            // at once and onFailed runs a single time.
            bool failed = false;
            for (int i = 0; i < bundles.Length; i++)
            {
                // A copy for the callback: the loop has one i for all its passes, which would be
                // past the last index once the loop has ended.
                int index = i;
                waiter.Add(WWWFile.LoadFrom_Net(WWWFile.ResourceType.Bytes, BundleUri(cdnBase, bundles[i], ".ver"), BundleLoadOptions, WWWFile.ORDER.Foremost, handle =>
                {
                    if (failed || CancellableSignal.IsCancelled(runSignal))
                    {
                        return;
                    }
                    if (!handle.Data.Succeed)
                    {
                        failed = true;
                        waiter.Cancel();
                        onFailed(handle.Data.ToExceptStringAtFirst(false), handle.Data.ToExceptStringAtFirst(true));
                        return;
                    }
                    // A text that is not an integer does not fail the step: it is logged and
                    // counts as version 0, as does a missing text.
                    string text = handle.Data.Ascii ?? string.Empty;
                    if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int version))
                    {
                        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "ASSET:EXCEPT:BUNDLE_CHANNEL:TARGET:{0}", LogText.Outside(text)));
                        version = 0;
                    }
                    bundleVers[index] = version;
                }));
            }
            var wait = WaitFor(waiter, runSignal, () => failed);
            while (wait.MoveNext())
            {
                yield return wait.Current;
            }
        }

        /// <summary>Starts a waiter and waits, frame by frame, until it is done or a load failed; a cancelled signal cancels it.</summary>
        private static IEnumerator WaitFor(WWWFileWaiter waiter, CancellableSignal runSignal, Func<bool> failed)
        {
            waiter.Start(runSignal);
            // The failed test ends the wait whatever the waiter reports as done; the callback that
            // set the flag has cancelled the waiter itself.
            while (!waiter.IsDone && !failed())
            {
                yield return CoroutineTaskManager.AfterTasks;
                if (CancellableSignal.IsCancelled(runSignal))
                {
                    waiter.Cancel();
                    yield break;
                }
            }
        }

        // ---- B: the bundle lists ----

        private IEnumerator OpenBundle(CancellableSignal runSignal)
        {
            string cdnBase = CdnBase();
            var waiter = new WWWFileWaiter { OnProgress = SetSubProgress };
            bool failed = false;
            for (int i = 0; i < bundles.Length; i++)
            {
                var bundle = bundles[i];
                // The version step's number goes with the request as the version of the cache
                // file, which is why that step must have filled bundleVers before this one runs.
                string version = bundleVers[i].ToString(CultureInfo.InvariantCulture);
                waiter.Add(WWWFile.LoadFrom_File_Net(WWWFile.ResourceType.Bytes, BundleUri(cdnBase, bundle, ".json"), bundle.CachePath, version, BundleLoadOptions, WWWFile.ORDER.Foremost, handle =>
                {
                    if (failed || CancellableSignal.IsCancelled(runSignal))
                    {
                        return;
                    }
                    // Null both for a good list and for a failed load, so Succeed is tested again
                    // below; the load's own error text is used when there is no problem text.
                    string? problem = handle.Data.Succeed ? ReadBundle(cdnBase, bundle, handle.Data.Bytes) : null;
                    if (problem != null)
                    {
                        // A list that cannot be read is not kept as current: the next run fetches it again.
                        WWWFile.RemoveVersionFile(handle.Data.VFilename ?? WWWFile.MakeVFilename(bundle.CachePath));
                    }
                    if (!handle.Data.Succeed || problem != null)
                    {
                        failed = true;
                        waiter.Cancel();
                        SetFailed(runSignal, State.OpenBundle, problem ?? handle.Data.ToExceptStringAtFirst(false), problem ?? handle.Data.ToExceptStringAtFirst(true));
                    }
                }));
            }
            var wait = WaitFor(waiter, runSignal, () => failed);
            while (wait.MoveNext())
            {
                yield return wait.Current;
            }
        }

        /// <summary>
        /// Adds the sheets of one bundle list (sheet name to integer version, in text order); a text of
        /// another shape is the problem returned. A sheet a list read before named already keeps its
        /// first entry, with a warning.
        /// </summary>
        private string? ReadBundle(string cdnBase, Bundle bundle, byte[]? bytes)
        {
            JObject list;
            try
            {
                // No bytes give a null token, which the object test refuses along with arrays and
                // plain values.
                var token = bytes == null ? null : JToken.Parse(Encoding.UTF8.GetString(bytes));
                if (token is not JObject obj)
                {
                    return string.Format(CultureInfo.InvariantCulture, "ASSET:BUNDLE_NOT_OBJECT:{0}", bundle.Channel);
                }
                list = obj;
            }
            catch (JsonException)
            {
                return string.Format(CultureInfo.InvariantCulture, "ASSET:BUNDLE_NOT_JSON:{0}", bundle.Channel);
            }
            // For {"a": 3, "b": "4"} this adds a with version 3 and stops at b, whose value is a
            // string; 3000000000 is refused too, as it does not fit an int. Entries added before
            // the bad one stay in sheets, but the caller fails the run and the next run starts
            // with a new map.
            foreach (var member in list.Properties())
            {
                if (member.Value.Type != JTokenType.Integer || !int.TryParse(member.Value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int version))
                {
                    return string.Format(CultureInfo.InvariantCulture, "ASSET:BUNDLE_BAD_VERSION:{0}, SHEET:{1}", bundle.Channel, LogText.Outside(member.Name));
                }
                // The lists are read in the order their callbacks run, so that order, not the
                // order in bundles, decides which entry of a shared name is kept.
                if (sheets.TryGetValue(member.Name, out var kept))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ASSET:DUPLICATE:SHEET:{0}, ALREADY_CHANNEL:{1}, NEW_CHANNEL:{2}", LogText.Outside(member.Name), kept.Channel, bundle.Channel));
                    continue;
                }
                sheets.Add(member.Name, new Sheet(bundle.Channel, member.Name, version, Sheet.MakeUri(cdnBase, bundle.Channel, version, member.Name)));
            }
            return null;
        }

        // ---- S: the data sheets ----

        private IEnumerator OpenSheets(CancellableSignal runSignal)
        {
            var handle = new SubTaskHandle(runSignal, sheets);
            var task = Steps.OpenSheetTask(handle);
            while (task.MoveNext())
            {
                yield return task.Current;
                SetSubProgress(handle.Progress);
                if (CancellableSignal.IsCancelled(runSignal))
                {
                    yield break;
                }
            }
            // An error that IsMissingSheet accepts goes through SkipError first; the step fails
            // only when Except is still set after that.
            if (handle.Except != null && Steps.IsMissingSheet(handle.Except))
            {
                handle.SkipError();
            }
            if (handle.Except != null)
            {
                SetFailed(runSignal, State.OpenSheets, handle.Except.GetType().Name, handle.Except.Message);
                yield break;
            }
            // Reached only without an error: the entries are dropped, so Sheets is empty until the
            // next run's lists are read.
            sheets.Clear();
            SetSubProgress(1f);
            yield return null;
        }

        // ---- C and P: the content services and the follow-up tasks ----

        private IEnumerator OpenServiceContents(CancellableSignal runSignal)
        {
            // Not an iterator itself: the tasks are created as soon as SetState calls this method,
            // and they run when Run advances the iterator returned.
            var handle = new SubTaskHandle(runSignal, null);
            return RunTasks(runSignal, handle, Steps.OpenServiceTasks(handle), State.OpenServiceContents, true);
        }

        private IEnumerator OpenPostServiceContents(CancellableSignal runSignal)
        {
            var handle = new SubTaskHandle(runSignal, null);
            return RunTasks(runSignal, handle, Steps.OpenPostServiceTasks(runSignal, handle), State.OpenPostServiceContents, false);
        }

        /// <summary>Runs tasks one after another over one handle; the first that leaves an error fails the step.</summary>
        private IEnumerator RunTasks(CancellableSignal runSignal, SubTaskHandle handle, IEnumerator[] tasks, State step, bool progressAfterEach)
        {
            // Each task gets an equal share: with 4 tasks, the second at half its way gives 0.25 +
            // 0.25 * 0.5 = 0.375 of the state's range. Without tasks the step goes straight to 1.
            float share = tasks.Length > 0 ? 1f / tasks.Length : 1f;
            float p = 0f;
            foreach (var task in tasks)
            {
                // The tasks share one handle, so it is cleared before each; Progress and Except
                // are then read as the current task's own.
                handle.Clear();
                while (task.MoveNext())
                {
                    yield return task.Current;
                    SetSubProgress(p + share * handle.Progress);
                    if (CancellableSignal.IsCancelled(runSignal))
                    {
                        yield break;
                    }
                }
                p += share;
                if (progressAfterEach)
                {
                    SetSubProgress(p);
                }
                if (handle.Except != null)
                {
                    if (handle.Except is ClientUpdatedException updated)
                    {
                        // Set before SetFailed switches the state, so code that sees Except finds
                        // the exception in UpdatedExcept already.
                        SetUpdated(updated);
                    }
                    SetFailed(runSignal, step, handle.Except.GetType().Name, handle.Except.Message);
                    yield break;
                }
            }
            SetSubProgress(1f);
            yield return null;
        }

        // ---- D: the preload files ----

        private IEnumerator DownloadPreloadResources(CancellableSignal runSignal)
        {
            // Taken up front because the list shrinks with each batch; an empty list skips the
            // loop, so nothing is divided by 0. With 10 paths in batches of 4, all needing a load,
            // 2 done in the second batch give (2 + 4) / 10 = 0.6, a progress of 0.1 + 0.8 * 0.6 =
            // 0.58.
            int total = downloadPathList.Count;
            // At least 1: a batch of 0 would take nothing from the list and the loop below would
            // never end.
            int batchSize = Math.Max(1, WWWMultiplexer.QLIFT.BufferCount);
            downloadDoneCount = downloadDoneCountAll = 0;
            var checker = new HashSet<string>(StringComparer.Ordinal);
            while (downloadPathList.Count > 0)
            {
                var batch = PreloadBatch(runSignal, batchSize, checker);
                while (batch.MoveNext())
                {
                    yield return batch.Current;
                    SetSubProgress((float)(downloadDoneCount + downloadDoneCountAll) / total);
                }
                downloadDoneCountAll += downloadDoneCount;
                downloadDoneCount = 0;
                if (CancellableSignal.IsCancelled(runSignal))
                {
                    yield break;
                }
            }
            ClearDownloadPaths();
        }

        private IEnumerator PreloadBatch(CancellableSignal runSignal, int batchSize, HashSet<string> checker)
        {
            bool failed = false;
            string? brief = null;
            string? detail = null;
            var waiter = new WWWFileWaiter();
            int skipped = 0;
            int take = Math.Min(batchSize, downloadPathList.Count);
            // Copied and removed before the loads begin, so a path added meanwhile goes to a later
            // batch and does not disturb the loop below.
            var batch = downloadPathList.GetRange(0, take);
            downloadPathList.RemoveRange(0, take);
            foreach (var path in batch)
            {
                // A path with another status starts no load and is not counted as done, so the
                // step's fraction can end below 1; SetState closes the gap on entering the next
                // state.
                if (path.CheckStatus(checker) != WWWFile.Path.Status.NotInstalled)
                {
                    continue;
                }
                if (path.HasBuiltIn)
                {
                    skipped++;
                    downloadDoneCount = skipped;
                    continue;
                }
                waiter.Add(WWWFile.LoadFrom_File_Net(WWWFile.ResourceType.Bytes, path.Uri ?? string.Empty, path.Filename ?? string.Empty, path.Version,
                    PreloadOptions, WWWFile.ORDER.Default, handle =>
                    {
                        // A cancelled load is not an error, so cancelling the rest of the batch
                        // does not replace the texts of the real failure.
                        if (!handle.Data.Succeed && !handle.IsCancelled)
                        {
                            failed = true;
                            brief = handle.Data.ToExceptStringAtFirst(false);
                            detail = handle.Data.ToExceptStringAtFirst(true);
                        }
                    }));
            }
            waiter.Start(runSignal);
            while (!waiter.IsDone)
            {
                downloadDoneCount = waiter.DoneCount + skipped;
                yield return null;
                if (CancellableSignal.IsCancelled(runSignal))
                {
                    waiter.Cancel();
                    WWWMultiplexer.Stop();
                    yield break;
                }
                if (failed)
                {
                    downloadDoneCount = waiter.DoneCount + skipped;
                    waiter.Cancel();
                    break;
                }
            }
            // Tested after the loop as well, because the last load can fail just as the waiter
            // becomes done, and the loop then ends without its own failure branch. SetFailed
            // cancels the signal, on which the caller takes no further batch.
            if (!failed)
            {
                downloadDoneCount = waiter.DoneCount + skipped;
            }
            else
            {
                SetFailed(runSignal, State.DownloadPreloadResources, brief, detail);
            }
        }
    }
}
