using System.Collections;
using System.Collections.Concurrent;
using System.Net.Http;
using Ext;
using Newtonsoft.Json;
using QLIFT;

namespace Velmoria.Cdn;

/// <summary>
/// One download task of the download library as the multiplexer drives it: a factory collects
/// the URIs of the next run as targets, the task fetches a run's targets on a worker and hands
/// each finished target its result on the main thread, once per frame.
/// </summary>
public static class Multiplexer
{
    /// <summary>The targets collected for the next run, one per URI, in the order they were added.</summary>
    public sealed class Factory
    {
        public const string Scheme = "https://";
        public const string SchemeSymbol = "://";
        public const string HttpLower = "http";
        public const string HttpUpper = "HTTP";

        public enum CheckResult
        {
            Ok = 0,
            InvalidUri = 1,
            InvalidScheme = 2,
            Duplicated = 3,
        }

        private readonly Dictionary<string, Target> map = new(StringComparer.Ordinal);
        private readonly List<string> order = new();

        public int Count => map.Count;

        public CheckResult Check(string? uri)
        {
            if (string.IsNullOrEmpty(uri))
            {
                return CheckResult.InvalidUri;
            }
            if (map.ContainsKey(uri))
            {
                return CheckResult.Duplicated;
            }
            return IsDownloadableUri(uri) ? CheckResult.Ok : CheckResult.InvalidScheme;
        }

        /// <summary>Whether the URI starts with "http://" or "https://", in any case.</summary>
        public static bool IsDownloadableUri(string? uri)
        {
            if (string.IsNullOrEmpty(uri) || uri.Length <= Scheme.Length)
            {
                return false;
            }
            for (int i = 0; i < 4; i++)
            {
                if (uri[i] != HttpLower[i] && uri[i] != HttpUpper[i])
                {
                    return false;
                }
            }
            int end = uri[4] == 's' || uri[4] == 'S' ? 5 : 4;
            return string.CompareOrdinal(uri, end, SchemeSymbol, 0, SchemeSymbol.Length) == 0;
        }

        public void AddTarget(Target target)
        {
            if (!map.ContainsKey(target.Uri))
            {
                order.Add(target.Uri);
            }
            map[target.Uri] = target;
        }

        public Target? GetTarget(string uri) => map.TryGetValue(uri, out var target) ? target : null;

        public bool RemoveTarget(string uri)
        {
            if (!map.Remove(uri))
            {
                return false;
            }
            order.Remove(uri);
            return true;
        }

        public void ClearAllTargets()
        {
            map.Clear();
            order.Clear();
        }

        public IEnumerable<KeyValuePair<string, Target>> Pairs
        {
            get
            {
                foreach (var uri in order)
                {
                    yield return new KeyValuePair<string, Target>(uri, map[uri]);
                }
            }
        }
    }

    /// <summary>The outcome of one target.</summary>
    public readonly struct Result
    {
        [JsonConstructor]
        public Result(int code, int codeInternal, int httpStatus, byte[]? inMemory)
        {
            this.code = code;
            this.codeInternal = codeInternal;
            this.httpStatus = httpStatus;
            this.inMemory = inMemory;
        }

        private readonly int code;
        private readonly int codeInternal;
        private readonly int httpStatus;
        private readonly byte[]? inMemory;

        public int Code => code;
        public bool IsSuccess => code == qlift.RESULT_SUCCEED;
        public bool IsFailed => code != qlift.RESULT_SUCCEED;
        public bool IsTimedout => code == qlift.RESULT_TIMEDOUT;
        public bool IsCancelled => code == qlift.RESULT_CANCELLED;
        public bool IsRedirected => code == qlift.RESULT_REDIRECTED;
        public bool IsError => code < 0;
        public int ResultIntl => codeInternal;
        public int HttpStatus => httpStatus;
        public byte[]? InMemory => inMemory;

        public override string ToString() => JsonConvert.SerializeObject(new Dictionary<string, object?>
        {
            ["Code"] = Code,
            ["IsSuccess"] = IsSuccess,
            ["IsFailed"] = IsFailed,
            ["IsTimedout"] = IsTimedout,
            ["IsCancelled"] = IsCancelled,
            ["IsRedirected"] = IsRedirected,
            ["IsError"] = IsError,
            ["ResultIntl"] = ResultIntl,
            ["HttpStatus"] = HttpStatus,
            ["InMemory"] = InMemory,
        }, Formatting.None);

        public static Result FromJson(string json)
        {
            var fields = JsonConvert.DeserializeObject<Dictionary<string, object?>>(json) ?? new Dictionary<string, object?>();
            int Read(string name) => fields.TryGetValue(name, out var v) && v != null ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
            byte[]? bytes = fields.TryGetValue("InMemory", out var b) && b is string text ? Convert.FromBase64String(text) : null;
            return new Result(Read("Code"), Read("ResultIntl"), Read("HttpStatus"), bytes);
        }
    }

    /// <summary>One URI of a run.</summary>
    public sealed class Target
    {
        private readonly string uri;
        private Task? task;
        private int targetIndex = -1;
        private string? filename;
        private bool useStream;
        private object? userData;
        private Action<Target>? callback;
        private bool wait = true;

        public Target(string uri)
        {
            this.uri = uri;
        }

        public string Uri => uri;
        public Task? Task => task;
        public int TargetIndex => targetIndex;
        public string? Filename => filename;
        public bool UseInMemory => useStream;
        public object? UserData => userData;
        public Result Result { get; set; }
        public bool IsWait => wait;
        public bool IsUnavailable => string.IsNullOrEmpty(uri);
        public bool UseFile => !string.IsNullOrEmpty(filename);

        public void SetFilename(string? value) => filename = value;
        public void SetInMemory(bool value) => useStream = value;
        public void SetUserData(object? value) => userData = value;
        public void SetCallback(Action<Target>? value) => callback = value;

        public void Initiate(Task owner, int index)
        {
            task = owner;
            targetIndex = index;
        }

        public void Complete()
        {
            wait = false;
            callback?.Invoke(this);
        }

        public void Cancel()
        {
            Result = new Result(qlift.RESULT_CANCELLED, 0, 0, null);
            wait = false;
            callback?.Invoke(this);
        }

        public void Dispose()
        {
            task = null;
            wait = false;
        }

        internal void Release()
        {
            task = null;
            wait = false;
        }
    }

    /// <summary>
    /// One download task. A run's targets are fetched on a worker (up to <see cref="MaxConnection"/>
    /// at once, each written to its file through a ".part" file renamed when complete, and kept in
    /// memory when asked); the frame-stepped task from <see cref="Download"/> hands each finished
    /// target its result on the main thread.
    /// </summary>
    public sealed class Task
    {
        /// <summary>What the worker shares with the main thread.</summary>
        public sealed class SharedData
        {
            public int id;
            public volatile bool stopped = true;
        }

        private int id = -1;
        private float totalProgress;
        private int gen;
        private SharedData? shared;
        private readonly List<Target?> list = new();
        private bool modified = true;
        private bool running;
        private bool done;
        private CancellationTokenSource? stop;
        private ConcurrentQueue<(int Index, Result Result)>? finished;

        private int maxConnection = 1;
        private int bufferCount = 1;
        private bool useProgress;
        private long timeoutConnMs = 3000;
        private long timeoutCheckTime = 3;
        private long timeoutBytePerSec = 10240;
        private int timeoutRetry = 2;
        private int failureRetry = 2;
        private int totalRetry;
        private int sslLevel;
        private bool sslVerifyPeer;
        private bool sslVerifyHost;
        private string? caFilename;
        private Func<Target, string, bool>? onCheckHeader;

        public int Id => id;
        public float TotalProgress => totalProgress;
        public bool IsOpened => qlift.IsTaskOpen(id);
        public bool IsIdle => IsOpened && !running;
        public bool IsRun => IsOpened && running;
        public bool IsDone => IsOpened && done;

        public int MaxConnection { get => maxConnection; set => Set(ref maxConnection, value); }
        public int BufferCount { get => bufferCount; set => Set(ref bufferCount, value); }
        public bool UseProgress { get => useProgress; set => Set(ref useProgress, value); }
        public long TimeoutConnMs { get => timeoutConnMs; set => Set(ref timeoutConnMs, value); }
        public long TimeoutCheckTime { get => timeoutCheckTime; set => Set(ref timeoutCheckTime, value); }
        public long TimeoutBytePerSec { get => timeoutBytePerSec; set => Set(ref timeoutBytePerSec, value); }
        public int TimeoutRetry { get => timeoutRetry; set => Set(ref timeoutRetry, value); }
        public int FailureRetry { get => failureRetry; set => Set(ref failureRetry, value); }
        public int TotalRetry { get => totalRetry; set => Set(ref totalRetry, value); }
        public int SslLevel { get => sslLevel; set => Set(ref sslLevel, value); }
        public bool SslVerifyPeer { get => sslVerifyPeer; set => Set(ref sslVerifyPeer, value); }
        public bool SslVerifyHost { get => sslVerifyHost; set => Set(ref sslVerifyHost, value); }
        public string? CaFilename { get => caFilename; set => Set(ref caFilename, value); }
        public Func<Target, string, bool>? OnCheckHeader { get => onCheckHeader; set => Set(ref onCheckHeader, value); }

        /// <summary>Whether the options changed since the last run took them.</summary>
        public bool IsModified => modified;

        private void Set<T>(ref T field, T value)
        {
            if (EqualityComparer<T>.Default.Equals(field, value))
            {
                return;
            }
            field = value;
            modified = true;
        }

        public bool Open()
        {
            Close();
            id = qlift.OpenTaskSlot();
            gen++;
            if (id < 0)
            {
                return false;
            }
            modified = true;
            shared = new SharedData { id = id, stopped = true };
            return true;
        }

        public void Close()
        {
            if (id < 0)
            {
                return;
            }
            Stop();
            qlift.CloseTaskSlot(id);
            id = -1;
            totalProgress = 0f;
        }

        /// <summary>Ends a run early; its unfinished targets are cancelled.</summary>
        public void Stop()
        {
            if (id < 0)
            {
                return;
            }
            stop?.Cancel();
            stop = null;
            finished = null;
            running = false;
            CloseList();
        }

        /// <summary>Cancels every target of the run not yet finished, then forgets them.</summary>
        public void CloseList()
        {
            var pending = list.ToArray();
            list.Clear();
            foreach (var target in pending)
            {
                if (target == null)
                {
                    continue;
                }
                target.Cancel();
                target.Release();
            }
        }

        /// <summary>Takes the factory's targets into a run and gives its frame-stepped task, not yet started.</summary>
        public IEnumerator Download(Factory factory, Action? onDone)
        {
            qlift.error_clear();
            if (!IsOpened)
            {
                throw new InvalidOperationException("MUX:NOT OPENED");
            }
            if (running)
            {
                throw new InvalidOperationException("MUX:NOT READIED");
            }
            done = false;
            CloseList();
            totalProgress = 0f;
            foreach (var pair in factory.Pairs)
            {
                var target = pair.Value;
                target.Initiate(this, list.Count);
                list.Add(target);
            }
            modified = false;
            running = true;
            int capturedGen = gen;
            var signal = new CancellableSignal(() => !IsOpened || gen != capturedGen);
            return Poll(signal, onDone);
        }

        private IEnumerator Poll(CancellableSignal signal, Action? onDone)
        {
            if (CancellableSignal.IsCancelled(signal) || !running)
            {
                yield break;
            }
            int count = list.Count;
            int doneCount = 0;
            var run = new CancellationTokenSource();
            var queue = new ConcurrentQueue<(int Index, Result Result)>();
            stop = run;
            finished = queue;
            var jobs = new List<(int Index, Target Target, string Uri, string? File, bool Memory)>(count);
            for (int i = 0; i < count; i++)
            {
                var target = list[i]!;
                jobs.Add((i, target, target.Uri, target.Filename, target.UseInMemory));
            }
            var options = new Options(maxConnection, timeoutConnMs, timeoutRetry, failureRetry, totalRetry, onCheckHeader);
            // Each run has its own record, so a stopped run's worker ending late never ends the next run.
            var sharedData = new SharedData { id = id, stopped = false };
            shared = sharedData;
            _ = System.Threading.Tasks.Task.Run(() => RunWorkerAsync(jobs, options, queue, sharedData, run.Token));
            while (true)
            {
                while (queue.TryDequeue(out var item))
                {
                    if (Finish(item.Index, item.Result))
                    {
                        doneCount++;
                    }
                }
                totalProgress = Math.Max(totalProgress, count == 0 ? 0.99f : (float)doneCount / count * 0.99f);
                if (doneCount >= count || (sharedData.stopped && queue.IsEmpty))
                {
                    break;
                }
                yield return null;
                if (CancellableSignal.IsCancelled(signal) || !ReferenceEquals(finished, queue))
                {
                    if (ReferenceEquals(finished, queue))
                    {
                        Stop();
                    }
                    yield break;
                }
            }
            totalProgress = 1f;
            stop = null;
            finished = null;
            running = false;
            done = true;
            CloseList();
            qlift.error_clear();
            onDone?.Invoke();
        }

        private bool Finish(int index, Result result)
        {
            if (index < 0 || index >= list.Count || list[index] == null)
            {
                return false;
            }
            var target = list[index]!;
            list[index] = null;
            if (target.IsUnavailable)
            {
                return true;
            }
            target.Result = result;
            target.Complete();
            target.Release();
            return true;
        }

        private readonly record struct Options(int MaxConnection, long TimeoutConnMs, int TimeoutRetry, int FailureRetry, int TotalRetry,
            Func<Target, string, bool>? OnCheckHeader);

        private async System.Threading.Tasks.Task RunWorkerAsync(List<(int Index, Target Target, string Uri, string? File, bool Memory)> jobs, Options options,
            ConcurrentQueue<(int Index, Result Result)> queue, SharedData sharedData, CancellationToken token)
        {
            try
            {
                using var gate = new SemaphoreSlim(Math.Max(1, options.MaxConnection));
                var running = new List<System.Threading.Tasks.Task>(jobs.Count);
                foreach (var job in jobs)
                {
                    await gate.WaitAsync(token).ConfigureAwait(false);
                    running.Add(RunOneAsync(job, options, queue, gate, token));
                }
                await System.Threading.Tasks.Task.WhenAll(running).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                sharedData.stopped = true;
            }
        }

        private async System.Threading.Tasks.Task RunOneAsync((int Index, Target Target, string Uri, string? File, bool Memory) job, Options options,
            ConcurrentQueue<(int Index, Result Result)> queue, SemaphoreSlim gate, CancellationToken token)
        {
            try
            {
                int timeouts = 0;
                int failures = 0;
                Result result;
                while (true)
                {
                    result = await FetchAsync(job, options, token).ConfigureAwait(false);
                    if (result.IsSuccess || result.IsCancelled || token.IsCancellationRequested)
                    {
                        break;
                    }
                    bool again = result.IsTimedout ? timeouts++ < options.TimeoutRetry : failures++ < options.FailureRetry;
                    if (options.TotalRetry > 0 && timeouts + failures > options.TotalRetry)
                    {
                        again = false;
                    }
                    if (!again)
                    {
                        break;
                    }
                }
                if (!result.IsSuccess)
                {
                    qlift.SetError(qlift.FAILED, result.ResultIntl);
                }
                queue.Enqueue((job.Index, result));
            }
            finally
            {
                gate.Release();
            }
        }

        private async System.Threading.Tasks.Task<Result> FetchAsync((int Index, Target Target, string Uri, string? File, bool Memory) job, Options options, CancellationToken token)
        {
            using var connect = CancellationTokenSource.CreateLinkedTokenSource(token);
            if (options.TimeoutConnMs > 0)
            {
                connect.CancelAfter(TimeSpan.FromMilliseconds(options.TimeoutConnMs));
            }
            int status = 0;
            try
            {
                using var response = await WWWRequest.Client.GetAsync(job.Uri, HttpCompletionOption.ResponseHeadersRead, connect.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                var check = options.OnCheckHeader;
                if (check != null && !check(job.Target, WWWRequest.HeaderText(response)))
                {
                    return new Result(qlift.RESULT_FAILED, qlift.ERROR_TARGET_HEADER, status, null);
                }
                if (status < 200 || status >= 300)
                {
                    return new Result(qlift.RESULT_FAILED, 0, status, null);
                }
                long? length = response.Content.Headers.ContentLength;
                byte[] bytes = await WWWRequest.ReadBodyAsync(response, length, null, token).ConfigureAwait(false);
                if (length.HasValue && bytes.Length != length.Value)
                {
                    return new Result(qlift.RESULT_FAILED, 0, status, null);
                }
                if (!string.IsNullOrEmpty(job.File) && !WriteFile(job.File, bytes))
                {
                    return new Result(qlift.RESULT_FAILED, qlift.ERROR_FILE_WRITING_FAILED, status, null);
                }
                return new Result(qlift.RESULT_SUCCEED, 0, status, job.Memory ? bytes : null);
            }
            catch (OperationCanceledException)
            {
                return token.IsCancellationRequested
                    ? new Result(qlift.RESULT_CANCELLED, 0, status, null)
                    : new Result(qlift.RESULT_TIMEDOUT, 0, status, null);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
            {
                return new Result(qlift.RESULT_FAILED, qlift.FAILED, status, null);
            }
        }

        /// <summary>Writes a downloaded file whole into "F.part" and renames it over F.</summary>
        private static bool WriteFile(string filename, byte[] bytes)
        {
            string part = filename + WWWFile.partExt;
            try
            {
                string? folder = System.IO.Path.GetDirectoryName(filename);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                File.WriteAllBytes(part, bytes);
                File.Move(part, filename, true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return false;
            }
        }
    }
}
