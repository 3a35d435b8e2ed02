using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Ext;
using Orvane;
using Newtonsoft.Json;
using QLIFT;

namespace Velmoria.Cdn;

/// <summary>
/// One download task of the download library as the multiplexer drives it: a factory collects
/// the URIs of the next run as targets, the task turns them into one run of the library, lets a
/// worker thread run the library's blocking update, and polls the run once per frame on the main
/// thread, handing each finished target its result.
/// </summary>
public static partial class Multiplexer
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
}
