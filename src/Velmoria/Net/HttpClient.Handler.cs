using Ext;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane;

namespace Velmoria.Net;

public sealed partial class HttpClient
{
    /// <summary>One attempt to carry a request: what callers hold and what callbacks receive.</summary>
    public sealed class Handler
    {
        public enum State
        {
            None = 0,
            Succeed = 1,
            FailedAPI = 2,
            FailedHttp = 3,
            FailedTimeout = 4,
            FailedTimeoutAndDispose = 5,
            Canceled = 6,
        }

        public const float DEFAULT_TIMEOUT = 20f;
        public const float DEFAULT_TIMEOUT_DISPOSE = 60f;

        internal State state;
        private readonly Request request;
        internal Response? response;
        internal string? httpError;
        internal string? httpErrorStatus;
        internal bool paused;
        internal float requestStartTime;
        internal float disposeTime = DEFAULT_TIMEOUT_DISPOSE;
        internal float workedTime;
        internal float latencyTime;
        internal float waitStartTime;
        internal float waitTime = DEFAULT_TIMEOUT;
        internal float pausedStartTime;
        internal float pausedTime;
        internal uint externalOptionFlag;
        internal WebRequest? www;

        public Handler(Request request)
        {
            this.request = request;
        }

        public Request Request => request;
        public Response? Response => response;
        public string? HttpError => httpError;
        public string? HttpErrorStatus => httpErrorStatus;
        public bool Paused => paused;
        public float RequestStartTime => requestStartTime;
        public float DisposeTime => disposeTime;
        public float WorkedTime => workedTime;
        public float LatencyTime => latencyTime;
        public float WaitStartTime => waitStartTime;
        public float WaitTime => waitTime;
        public float PausedStartTime => pausedStartTime;
        public float PausedTime => pausedTime;
        public uint ExternalOptionFlag => externalOptionFlag;
        public WebRequest? WWW => www;

        public State GetState() => state;
        public bool IsDone => state != State.None;
        public bool IsSucceed => state == State.Succeed;
        public bool IsFailed => state > State.Succeed;
        public bool IsCanceled => state == State.Canceled;
        public bool IsDoneWWW => www == null || www.isDone;

        /// <summary>The call's outcome as one code: the answer's code, a client code, or 0 while running or when cancelled.</summary>
        public int Code => state switch
        {
            State.Succeed or State.FailedAPI => response?.Code ?? 0,
            State.FailedHttp => ERROR_HTTP,
            State.FailedTimeout => ERROR_TIMEOUT,
            State.FailedTimeoutAndDispose => ERROR_TIMEOUT_AND_DISPOSE,
            _ => 0,
        };

        /// <summary>Whether a retry can wait on the same web request: it has finished, or it is younger than the age limit.</summary>
        public bool IsRetry => www != null && (www.isDone || Time.realtimeSinceStartup - requestStartTime < disposeTime);

        /// <summary>
        /// Sets the wait and the age limit: a negative wait is the default 20 s; an age limit that
        /// is negative or shorter than the wait becomes the wait.
        /// </summary>
        public Handler SetTimer(float waitTime, float disposeTime)
        {
            if (waitTime < 0f)
            {
                waitTime = DEFAULT_TIMEOUT;
            }
            if (disposeTime < 0f || disposeTime < waitTime)
            {
                disposeTime = waitTime;
            }
            this.waitTime = waitTime;
            this.disposeTime = disposeTime;
            return this;
        }

        public Handler SetLatency(float value)
        {
            latencyTime = value;
            return this;
        }

        public Handler SetExternalOption(uint value)
        {
            externalOptionFlag = value;
            return this;
        }

        public void Cancel()
        {
            state = State.Canceled;
            Dispose();
        }

        /// <summary>
        /// A handler that nobody holds any more lets go of its web request all the same (a call
        /// that timed out and was never retried still holds one). This runs on the collector's
        /// thread: the request is only stopped and handed over, and is disposed at the client's
        /// next frame step.
        /// </summary>
        ~Handler()
        {
            var w = www;
            if (w != null)
            {
                w.Abort();
                WWWDisposer.AddCollected(w);
            }
        }

        /// <summary>Lets go of the web request; it is disposed at the client's next frame step.</summary>
        public void Dispose()
        {
            var w = www;
            www = null;
            if (w != null)
            {
                w.Abort();
                WWWDisposer.Add(w);
            }
        }

        internal void SetPaused(bool value, float now)
        {
            if (value == paused)
            {
                return;
            }
            if (value)
            {
                pausedStartTime = now;
            }
            else
            {
                pausedTime += now - pausedStartTime;
            }
            paused = value;
        }

        public override string ToString()
        {
            var o = new JObject
            {
                ["state"] = state.ToString(),
                ["request"] = request.ToJson(),
                ["response"] = response?.ToJson(request.Class),
                ["httpError"] = httpError,
                ["httpErrorStatus"] = httpErrorStatus,
                ["paused"] = paused,
                ["requestStartTime"] = requestStartTime,
                ["disposeTime"] = disposeTime,
                ["workedTime"] = workedTime,
                ["latencyTime"] = latencyTime,
                ["waitStartTime"] = waitStartTime,
                ["waitTime"] = waitTime,
                ["pausedStartTime"] = pausedStartTime,
                ["pausedTime"] = pausedTime,
                ["externalOptionFlag"] = externalOptionFlag,
            };
            return JsonConvert.SerializeObject(o, Formatting.Indented, IgnoreErrors.Settings);
        }
    }
}
