using System.Collections;
using Ext;
using Ext.Collection;
using Orvane;

namespace Velmoria.Cdn;

public static partial class WWWFile
{
    /// <summary>One source of the network step: its address, whether the response check is asked and whether the answer is stored.</summary>
    public readonly record struct UriInfo(string uri, bool checkValid, bool write);

    /// <summary>
    /// A reference on one load's data. A keyed handle holds one reference on its memory-cache
    /// entry; an unkeyed handle owns a private entry. The callback runs at most once.
    /// </summary>
    public sealed class Handle : PoolDictionaryAutoObj<string, Data>
    {
        private OnResultCallback? callback;
        private bool markAsCancelled;
        private IEnumerator? taskAlgorithm;
        private bool waitForAnother;
        private bool waitForStart;
        private ORDER waitForStartOrder;
        private bool setWriteError;

        internal Handle(string key, Data data, PoolDictionary<string, Data>? dict, OnResultCallback? callback)
            : base(key, data, 0, dict)
        {
            this.callback = callback;
        }

        internal Handle(PoolDictionary<string, Data>.RefData entry, PoolDictionary<string, Data> dict, OnResultCallback? callback)
            : base(entry, dict)
        {
            this.callback = callback;
        }

        public Data Data => Value;

        public OnResultCallback? Callback
        {
            get => callback;
            set => callback = value;
        }

        public override bool Valid => base.Valid && !markAsCancelled && !Value.Shutdown;

        /// <summary>A live entry stays in the memory cache for reuse; an abandoned one is removed.</summary>
        public override bool CanRecycle => !Value.Shutdown;

        public bool IsCancelled => markAsCancelled;
        public bool IsWaitForAnother => waitForAnother;
        public bool IsWaitForStart => waitForStart;
        public bool IsWriteError => setWriteError;
        public IEnumerator? TaskAlgorithm => taskAlgorithm;

        public bool HasOption(uint target) => Value.HasOption(target);

        /// <summary>Queues a load made with <see cref="OPTION_WAIT_FOR_START"/>; false for any other.</summary>
        public bool Start()
        {
            if (!waitForStart)
            {
                return false;
            }
            waitForStart = false;
            Push(this, waitForStartOrder, 0);
            return true;
        }

        /// <summary>
        /// Gives up this handle. A pending load that no other handle shares is abandoned; the
        /// callback runs once, with this (no longer valid) handle. A finished load is not called back.
        /// </summary>
        public void Cancel()
        {
            if (!Valid)
            {
                return;
            }
            markAsCancelled = true;
            if (Value.Done)
            {
                return;
            }
            if (RefCount <= 1)
            {
                Value.SetShutdown();
            }
            Dispose();
            OnResult();
        }

        public void SetComplete(object? raw, string? effectiveUri)
        {
            Value.SetComplete(raw, effectiveUri);
            ModifyWeight(Value.Size);
            OnResult();
        }

        public void SetFailed()
        {
            Value.SetFailed();
            OnResult();
        }

        public void PutExcept(WWWException? e, WWWRequest? request, string? at)
        {
            request?.Dispose();
            Value.PutExcept(e, at);
        }

        /// <summary>Takes the callback, clears it and calls it once.</summary>
        public void OnResult()
        {
            var call = callback;
            callback = null;
            waitForAnother = false;
            if (call == null)
            {
                return;
            }
            try
            {
                call(this);
            }
            catch (Exception e)
            {
                Debug.LogWarning("WWWFILE:CALLBACK_EXCEPT:" + LogText.Outside(e.ToString()));
            }
        }

        public void SetAlreadyDone() => OnResult();

        public void SetWaitForAnother() => waitForAnother = true;

        public void SetWaitForStart(ORDER order)
        {
            waitForStart = true;
            waitForStartOrder = order;
        }

        public void SetWriteError() => setWriteError = true;
        public void ClearWriteError() => setWriteError = false;
        public void ClearTaskAlgorithm() => taskAlgorithm = null;

        /// <summary>Takes the step to run next and clears it, so a step can prepare the one after it.</summary>
        internal IEnumerator? TakeTaskAlgorithm()
        {
            var step = taskAlgorithm;
            taskAlgorithm = null;
            return step;
        }

        /// <summary>Prepares the first step: the network sources with 1, else the cache file.</summary>
        public bool TryLoadStart(int loadStep)
        {
            taskAlgorithm = null;
            return loadStep == 1 ? TryLoadFromUris() : TryLoadFromFile();
        }

        /// <summary>The cache-file step, or the network step when the copy is not current.</summary>
        public bool TryLoadFromFile()
        {
            var data = Value;
            if (data.Shutdown)
            {
                taskAlgorithm = null;
                return false;
            }
            if (string.IsNullOrEmpty(data.Filename) || !ExistsFile(data.Filename, data.Version, data.VFilename))
            {
                return TryLoadFromUris();
            }
            if (data.HasOption(OPTION_NO_LOAD))
            {
                taskAlgorithm = null;
                SetComplete(null, null);
                return true;
            }
            taskAlgorithm = ReadFromFile();
            return true;
        }

        /// <summary>The network step: through the multiplexer when asked and it takes the load, else source by source.</summary>
        public bool TryLoadFromUris()
        {
            var data = Value;
            if (data.Shutdown)
            {
                taskAlgorithm = null;
                return false;
            }
            if (data.HasOption(OPTION_MULTIPLEX) && WWWMultiplexer.Add(this, 0) != WWWMultiplexer.AddResult.Failed)
            {
                taskAlgorithm = null;
                return true;
            }
            taskAlgorithm = FetchSources();
            return true;
        }

        private IEnumerator ReadFromFile()
        {
            var data = Value;
            if (data.Shutdown)
            {
                yield break;
            }
            data.SetProgress(0f);
            string fileUri = MakeFileUri.Rebuild(data.Filename);
            WWWRequest? request = null;
            try
            {
                request = WWWRequest.Get(fileUri);
            }
            catch (Exception e)
            {
                PutExcept(new UnhandledException(e, "WWWByFile"), null, fileUri);
            }
            if (request != null)
            {
                var wait = WaitFor(request);
                while (wait.MoveNext())
                {
                    yield return wait.Current;
                }
                if (data.Shutdown)
                {
                    request.Dispose();
                    yield break;
                }
                if (!string.IsNullOrEmpty(request.error))
                {
                    PutExcept(new WWWException(request.error), request, fileUri);
                }
                else
                {
                    var failure = TryLoadObject(request, out var raw);
                    request.Dispose();
                    if (failure == null)
                    {
                        SetComplete(raw, null);
                        yield break;
                    }
                    PutExcept(new UnhandledException(failure, "ObjByFile"), null, fileUri);
                }
            }
            // A broken cache file is fetched again from the sources and stored over.
            if (!TryLoadFromUris())
            {
                SetFailed();
            }
        }

        private IEnumerator FetchSources()
        {
            var data = Value;
            if (data.Shutdown)
            {
                yield break;
            }
            data.SetProgress(0f);
            var checker = OnValidChecker;
            var path = data.Path;
            var sources = new List<UriInfo>(2);
            if (path.UriBuiltIn != null)
            {
                sources.Add(new UriInfo(path.UriBuiltIn, false, false));
            }
            if (path.Uri != null)
            {
                sources.Add(new UriInfo(path.Uri, true, !data.HasOption(OPTION_NO_SAVE)));
            }
            foreach (var source in sources)
            {
                WWWRequest? request = null;
                try
                {
                    request = WWWRequest.Get(source.uri);
                }
                catch (Exception e)
                {
                    PutExcept(new UnhandledException(e, "WWWByUri"), null, source.uri);
                    continue;
                }
                data.SetProgress(0f);
                var wait = WaitFor(request);
                while (wait.MoveNext())
                {
                    yield return wait.Current;
                }
                if (data.Shutdown)
                {
                    request.Dispose();
                    yield break;
                }
                if (!string.IsNullOrEmpty(request.error))
                {
                    PutExcept(new WWWException(request.error), request, source.uri);
                    continue;
                }
                if (source.checkValid && checker != null)
                {
                    bool accepted;
                    try
                    {
                        accepted = checker(source.uri, request.responseHeaders);
                    }
                    catch (Exception e)
                    {
                        PutExcept(new UnhandledException(e, "CheckValid"), request, source.uri);
                        continue;
                    }
                    if (!accepted)
                    {
                        PutExcept(new InvalidException(), request, source.uri);
                        continue;
                    }
                }
                object? raw = null;
                if (!data.HasOption(OPTION_NO_LOAD))
                {
                    var failure = TryLoadObject(request, out raw);
                    if (failure != null)
                    {
                        PutExcept(new UnhandledException(failure, "ObjByUri"), request, source.uri);
                        continue;
                    }
                }
                if (!string.IsNullOrEmpty(path.Filename) && source.write && request.data != null)
                {
                    StoreFile(this, path, request.data);
                    yield return null;
                    if (data.Shutdown)
                    {
                        request.Dispose();
                        DestroyObject(raw);
                        yield break;
                    }
                }
                request.Dispose();
                if (setWriteError)
                {
                    setWriteError = false;
                    DestroyObject(raw);
                    continue;
                }
                SetComplete(raw, source.uri);
                yield break;
            }
            SetFailed();
        }

        /// <summary>Waits for the request to end or the load to be abandoned, publishing progress when asked.</summary>
        private IEnumerator WaitFor(WWWRequest request)
        {
            var data = Value;
            while (!request.isDone && !data.Shutdown)
            {
                if (data.IsUsingProgress)
                {
                    data.SetProgress(request.progress * 0.99f);
                }
                yield return null;
            }
            data.SetProgress(0.99f);
        }

        /// <summary>Makes the object of a finished request; the error it raised, or none.</summary>
        private Exception? TryLoadObject(WWWRequest request, out object? raw)
        {
            try
            {
                raw = LoadObject(request, Value.ResourceType);
                return null;
            }
            catch (Exception e)
            {
                raw = null;
                return e;
            }
        }

        public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{{KEY:{0}, VALID:{1}, DONE:{2}, SUCCEED:{3}}}", Key, Valid, Value.Done, Value.Succeed);
    }
}
