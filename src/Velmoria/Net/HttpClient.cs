/*
 * Queues calls to the server and drives them to an outcome; the static members forward to one
 * _Singleton that owns the state. Enqueue and Retry put a Handler in requestQueue and call
 * StartTask, whose Run coroutine takes one handler at a time through SendStep and WaitStep. The
 * wait ends in Complete or TimeOut, and both go on to Dispatch, which notifies listeners and the
 * callback. The work flag and the taskGen number tell a running task whether it is still the
 * current one, and suspended keeps it from taking the next call. Update has to be called regularly
 * as well, since it disposes the web requests that handlers let go of.
 */
using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Net;

/// <summary>
/// The single queue of calls to the game server. One frame-stepped task sends the calls one after
/// another, waits for each answer with a time-out, decodes it, hands its directives to their
/// listeners and then calls the caller's callback, or, for a failure, the exception handlers.
/// A failed call can be put back at the head of the queue (retry), and the queue can be held
/// (suspend).
/// </summary>
public sealed partial class HttpClient : InternalSingletonMT<HttpClient._Singleton>
{
    private HttpClient() { }

    /// <summary>
    /// The first three codes are derived from the handler's state by Handler.Code. They are
    /// negative, like the server codes that count as failures, so one sign test covers both kinds.
    /// </summary>
    public const short ERROR_TIMEOUT = -10001;
    public const short ERROR_HTTP = -10002;
    public const short ERROR_TIMEOUT_AND_DISPOSE = -10003;

    /// <summary>
    /// The request could not be enciphered, or a step of the call failed before it had an
    /// outcome: a failure of the client's own, which the error policy offers to retry.
    /// </summary>
    public const short ERROR_PAYLOAD = -10004;

    public const string DEFAULT_API_ADDRESS = "http://:8888";

    /// <summary>
    /// Read when a call is queued, so a change affects later calls only; queued calls and their
    /// retries keep the old address.
    /// </summary>
    public static string ApiAddress { get => Singleton.apiAddress; set => Singleton.apiAddress = value ?? string.Empty; }
    public static int ApiVersion { get => Singleton.apiVersion; set => Singleton.apiVersion = value; }
    /// <summary>
    /// Read when a call is sent, not when it is queued, so a token set meanwhile is used by calls
    /// still waiting. Null or empty sends no token header.
    /// </summary>
    public static string? AccessToken { get => Singleton.accessToken; set => Singleton.accessToken = value; }
    /// <summary>
    /// Written when a failure is dispatched; a later success does not reset it.
    /// </summary>
    public static int LastErrorCode => Singleton.lastErrorCode;
    public static Handler? LastCall => Singleton.lastCall;
    public static bool Work => Singleton.work;
    /// <summary>
    /// Counts waiting calls only: the one being sent or waited for has already left the queue.
    /// </summary>
    public static int QueueCount => Singleton.requestQueue.Count;

    public static bool Suspended
    {
        get => Singleton.suspended;
        set => Singleton.SetSuspended(value);
    }

    public static void RegistInvoke(string invokeName, Action<Newtonsoft.Json.Linq.JArray> listener, bool always)
        => Singleton.RegistInvoke(invokeName, listener, always);

    public static void UnregistInvoke(string invokeName, Action<Newtonsoft.Json.Linq.JArray> listener)
        => Singleton.UnregistInvoke(invokeName, listener);

    public static void UnregistInvokeAllByName(string invokeName)
    {
        Singleton.invokeListener.unregistAllByKey(invokeName);
        Singleton.invokeListenerAlways.unregistAllByKey(invokeName);
    }

    public static void UnregistInvokeAll()
    {
        Singleton.invokeListener.unregistAll();
        Singleton.invokeListenerAlways.unregistAll();
    }

    /// <summary>
    /// While at least one handler is registered, failed calls go to the handlers and Dispatch does
    /// not call the request's own callback.
    /// </summary>
    public static void RegistExceptionHandler(Action<Handler> listener) => Singleton.exceptionHandler.regist(listener);

    public static bool UnregistExceptionHandler(Action<Handler> listener) => Singleton.exceptionHandler.unregist(listener);

    public static void UnregistExceptionHandlerAll() => Singleton.exceptionHandler.unregistAll();

    public static Handler DoRequest(Action<Handler>? callback, string clazz, string method, params object?[]? paramz)
        => Singleton.Enqueue(callback, clazz, method, paramz, front: false);

    /// <summary>
    /// Puts the call ahead of those waiting, but does not interrupt the one under way. Two front
    /// calls in a row are sent in reverse: A, then B, gives B first.
    /// </summary>
    public static Handler DoRequestFront(Action<Handler>? callback, string clazz, string method, params object?[]? paramz)
        => Singleton.Enqueue(callback, clazz, method, paramz, front: true);

    public static Handler DoRequestRetry(Handler handleOld) => Singleton.Retry(handleOld);

    public static Handler DoRequestFake(Action<Handler>? callback, string clazz, string method, params object?[]? paramz)
        => Singleton.Fake(callback, clazz, method, paramz);

    public static void StopAll() => Singleton.StopAll();

    /// <summary>Per-frame step: disposes the web requests let go of since the last step.</summary>
    public static void Update() => WWWDisposer.DisposeAll();

    private static float Now => Time.realtimeSinceStartup;

    public sealed class _Singleton : ISingleton
    {
        internal string apiAddress = DEFAULT_API_ADDRESS;
        internal int apiVersion = 1;
        internal string? accessToken;
        internal int lastErrorCode;
        internal Handler? lastCall;
        internal readonly HttpClientObserver<string, Newtonsoft.Json.Linq.JArray> invokeListener = new();
        internal readonly HttpClientObserver<string, Newtonsoft.Json.Linq.JArray> invokeListenerAlways = new();
        internal readonly HttpClientObserverSimple<Handler> exceptionHandler = new();
        internal readonly LinkedList<Handler> requestQueue = new();
        /// <summary>
        /// True from StartTask until the current task ends or StopAll clears it; it keeps a second
        /// task from being started.
        /// </summary>
        internal bool work;
        internal bool suspended;

        private static readonly WaitForEndOfFrame EndOfFrame = new();

        public void OpenSingleton()
        {
        }

        public void CloseSingleton() => StopAll();

        internal void RegistInvoke(string invokeName, Action<Newtonsoft.Json.Linq.JArray> listener, bool always)
        {
            // An "always" listener goes into both tables because Dispatch uses one table for a
            // success and the other for a failure. It therefore hears both outcomes, and once for
            // each directive; a plain listener hears successes only.
            invokeListener.regist(invokeName, listener);
            if (always)
            {
                invokeListenerAlways.regist(invokeName, listener);
            }
        }

        internal void UnregistInvoke(string invokeName, Action<Newtonsoft.Json.Linq.JArray> listener)
        {
            // The caller does not say how the listener was registered, so it is taken out of both
            // tables.
            invokeListener.unregist(invokeName, listener);
            invokeListenerAlways.unregist(invokeName, listener);
        }

        internal Handler Enqueue(Action<Handler>? callback, string clazz, string method, object?[]? paramz, bool front)
        {
            // The handled codes are captured here, at the moment of the call, and travel with the
            // request until a failure is judged.
            var request = new Request(apiAddress, clazz, method, paramz, callback, ExceptHandler.CaptureHandledCodes());
            var handler = new Handler(request);
            if (front)
            {
                requestQueue.AddFirst(handler);
            }
            else
            {
                requestQueue.AddLast(handler);
            }
            StartTask();
            return handler;
        }

        /// <summary>
        /// Makes a call that has already succeeded and never enters the queue. Directives are
        /// absent and the callback runs before this method returns, so a caller cannot count on
        /// holding the handler by then.
        /// </summary>
        internal Handler Fake(Action<Handler>? callback, string clazz, string method, object?[]? paramz)
        {
            var request = new Request(apiAddress, clazz, method, paramz, callback, ExceptHandler.CaptureHandledCodes());
            var handler = new Handler(request)
            {
                response = new Response(new Response.JsonData { code = ApiCode.FAKE_SUCCESS }),
                state = Handler.State.Succeed,
            };
            Dispatch(handler);
            return handler;
        }

        internal Handler Retry(Handler handleOld)
        {
            Handler queued;
            // Reuse needs a web request that is still held, which is the case after a time-out.
            // Complete lets go of it, so a call that failed with an answer or an HTTP error takes
            // the other branch and is sent again.
            if (handleOld.IsRetry)
            {
                queued = handleOld;
            }
            else
            {
                // The new handler shares the request but starts with the default timers, latency
                // and option flag; settings made on the old one have to be set again. Callers must
                // go on with the returned handler, as the old one becomes cancelled.
                queued = new Handler(handleOld.Request);
                handleOld.Cancel();
            }
            requestQueue.AddFirst(queued);
            StartTask();
            return queued;
        }

        /// <summary>
        /// Cancels the waiting calls without calling their callbacks. The call under way is no
        /// longer in the queue, so it is not cancelled here: its task takes it to an outcome and
        /// then ends because work is false.
        /// </summary>
        internal void StopAll()
        {
            work = false;
            for (var node = requestQueue.First; node != null; node = node.Next)
            {
                node.Value.Cancel();
            }
            requestQueue.Clear();
        }

        /// <summary>
        /// Holding the queue does not stop the call under way, whose answer can still arrive and be
        /// dispatched. It only stops that call's time-out clock, and a call that already has an
        /// outcome is left alone.
        /// </summary>
        internal void SetSuspended(bool value)
        {
            suspended = value;
            var call = lastCall;
            if (call != null && call.state == Handler.State.None)
            {
                call.SetPaused(value, Now);
            }
        }

        private void StartTask()
        {
            if (work)
            {
                return;
            }
            // Set before the task is added, because Run ends at once when it finds work false.
            work = true;
            // The new number retires an older task that is still finishing its call after a
            // StopAll.
            int gen = ++taskGen;
            if (CoroutineTaskManager.AddTask(Run(gen)) == null && gen == taskGen)
            {
                // No task host: nothing can send. The queue keeps its calls and the next call
                // tries to start the task again, instead of the queue counting as running.
                work = false;
                Debug.LogWarning("HTTP_CLIENT:TASK_NOT_STARTED:" + requestQueue.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        /// <summary>Counts sending tasks, so a task left over from before a stop never takes calls queued after it.</summary>
        private int taskGen;

        private IEnumerator Run(int gen)
        {
            try
            {
                while (true)
                {
                    // Checked between calls, so a retired task finishes the call it holds but
                    // takes no other.
                    if (gen != taskGen || !work || requestQueue.First == null)
                    {
                        yield break;
                    }
                    if (suspended)
                    {
                        yield return EndOfFrame;
                        continue;
                    }
                    var handler = requestQueue.First.Value;
                    // Removed before it is sent, so a callback that retries or queues a front call
                    // puts it at the true head, and this loop takes it next.
                    requestQueue.RemoveFirst();
                    if (handler.state == Handler.State.Canceled)
                    {
                        continue;
                    }
                    // A handler that still has a web request is a retry after a time-out: it only
                    // waits again, and nothing is sent a second time.
                    var step = handler.www != null ? WaitStep(handler) : SendStep(handler);
                    while (true)
                    {
                        bool more;
                        try
                        {
                            // The step is advanced by hand because C# allows no yield return
                            // inside a try block that has a catch. The exception is caught here
                            // and the step's value is yielded outside the try.
                            more = step.MoveNext();
                        }
                        catch (Exception e)
                        {
                            // A step that fails ends that call as failed; the queue goes on with the next one.
                            Debug.LogError("HTTP_CLIENT:STEP_EXCEPT:" + e);
                            FailUnfinished(handler);
                            more = false;
                        }
                        if (!more)
                        {
                            break;
                        }
                        yield return step.Current;
                    }
                }
            }
            finally
            {
                // A retired task must not clear the flag, which by then belongs to its successor.
                if (gen == taskGen)
                {
                    work = false;
                }
            }
        }

        private void FailUnfinished(Handler handler)
        {
            // A handler that already has an outcome may have been dispatched, so it is not
            // reported a second time.
            if (handler.state != Handler.State.None)
            {
                return;
            }
            handler.response = PayloadError();
            handler.state = Handler.State.FailedAPI;
            handler.Dispose();
            try
            {
                // Guarded because this runs inside Run's catch block: an exception leaving it
                // would end the task and leave the rest of the queue waiting.
                Dispatch(handler);
            }
            catch (Exception e)
            {
                Debug.LogError("HTTP_CLIENT:DISPATCH_EXCEPT:" + e);
            }
        }

        private IEnumerator SendStep(Handler handler)
        {
            lastCall = handler;
            if (handler.state == Handler.State.Canceled)
            {
                yield break;
            }
            byte[]? body = EncodeBody(handler.Request.Params);
            // Without a body nothing is sent. The call fails with ERROR_PAYLOAD in a made-up
            // response and is dispatched like a failure reported by the server.
            if (body == null)
            {
                Debug.LogWarning("HTTP_CLIENT:ENCRYPT_FAILED:" + handler.Request.Class + "/" + handler.Request.Method);
                handler.response = PayloadError();
                handler.state = Handler.State.FailedAPI;
                Dispatch(handler);
                yield break;
            }
            List<KeyValuePair<string, string>>? headers = null;
            if (!string.IsNullOrEmpty(accessToken))
            {
                headers = new List<KeyValuePair<string, string>>(1) { new(ACCESS_TOKEN_HEADER, accessToken) };
            }
            handler.www = WebRequest.Post(handler.Request.Url, body, headers);
            handler.requestStartTime = Now;
            // The wait is stepped inside this enumerator, so Run sees sending and waiting as one
            // step and catches exceptions from both.
            var wait = WaitStep(handler);
            while (wait.MoveNext())
            {
                yield return wait.Current;
            }
        }

        private IEnumerator WaitStep(Handler handler)
        {
            // Each wait starts with a fresh clock, but requestStartTime is left alone: a retry
            // gets its full waiting time again while the age of the web request keeps growing.
            handler.pausedTime = 0f;
            handler.waitStartTime = Now;
            bool first = true;
            while (true)
            {
                float now = Now;
                // The first pass goes straight to the completion test, so a retry whose answer
                // came in meanwhile can take it without waiting a frame.
                if (!first)
                {
                    // Cancelling ends the wait silently, with no dispatch and no callback.
                    if (handler.state == Handler.State.Canceled)
                    {
                        yield break;
                    }
                    // Time spent held does not count. With a wait begun at 100 s and held from 105
                    // to 135, the value at 136 is 36 - 30 = 6 s, well inside a limit of 20.
                    float waited = now - handler.waitStartTime - handler.pausedTime;
                    // A waitTime of 0 switches the time-out off. This test comes before the
                    // completion test, so an answer found ready just after the limit is still
                    // reported as a time-out, and a retry picks it up.
                    if (!handler.paused && handler.waitTime != 0f && waited > handler.waitTime)
                    {
                        TimeOut(handler, waited, now);
                        yield break;
                    }
                }
                first = false;
                var www = handler.www;
                // latencyTime is a minimum age: with 2, an answer ready after 0.3 s is held back
                // until more than 2 s have passed since sending. A missing web request also counts
                // as finished, and Complete turns it into an HTTP failure.
                if (now - handler.requestStartTime > handler.latencyTime && (www == null || www.isDone))
                {
                    Complete(handler, now - handler.requestStartTime);
                    yield break;
                }
                yield return null;
            }
        }

        private void TimeOut(Handler handler, float waited, float now)
        {
            try
            {
                handler.workedTime = waited;
                // The age runs from the sending and includes pauses and earlier waits. With the
                // defaults of 20 and 60, a first time-out at age 20 gives FailedTimeout; a retry
                // that times out at age 70 gives FailedTimeoutAndDispose.
                handler.state = now - handler.requestStartTime > handler.disposeTime
                    ? Handler.State.FailedTimeoutAndDispose
                    : Handler.State.FailedTimeout;
            }
            catch (Exception e)
            {
                Debug.LogError("HTTP_CLIENT:TIMEOUT_EXCEPT:" + e);
            }
            // The web request stays open, so a retry inside the age limit takes the late answer.
            Dispatch(handler);
        }

        private void Complete(Handler handler, float age)
        {
            try
            {
                // Here this is the full age since sending, whereas TimeOut stores only the last
                // wait less its pauses.
                handler.workedTime = age;
                var www = handler.www;
                string? error = www == null ? "NO_REQUEST" : www.error;
                if (error != null)
                {
                    handler.httpError = error;
                    handler.httpErrorStatus = www == null ? "NOTFOUND" : OrvaneExtension.GetHttpStatus(www.responseHeaders);
                    handler.state = Handler.State.FailedHttp;
                    // A refusal names its reason in the body (the server's own line): logged, never shown.
                    string said = www?.data is { Length: > 0 } refusal ? System.Text.Encoding.UTF8.GetString(refusal) : error;
                    Debug.LogWarning("HTTP_CLIENT:HTTP_FAILED:" + handler.httpErrorStatus + ":" + handler.Request.Class + "/"
                        + handler.Request.Method + ":" + LogText.Outside(said));
                }
                else
                {
                    handler.response = DecodeBody(www!.data);
                    // Only a negative code fails: every code of 0 or more counts as an answer.
                    handler.state = handler.response.Code < 0 ? Handler.State.FailedAPI : Handler.State.Succeed;
                }
            }
            catch (Exception e)
            {
                Debug.LogError("HTTP_CLIENT:COMPLETE_EXCEPT:" + e);
                // An outcome set before the exception is kept; only a call still without one
                // becomes a payload error.
                if (handler.state == Handler.State.None)
                {
                    handler.response = PayloadError();
                    handler.state = Handler.State.FailedAPI;
                }
            }
            // Let go before the dispatch, so a retry made from a callback or exception handler
            // finds no web request and sends a new one.
            handler.Dispose();
            Dispatch(handler);
        }

        private void Dispatch(Handler handler)
        {
            var response = handler.response;
            if (handler.state == Handler.State.Succeed)
            {
                if (response != null)
                {
                    var invokes = response.Invokes;
                    for (int i = 0; i < invokes.Count; i++)
                    {
                        // Directives are delivered in the order of the answer and before the
                        // callback, so the callback sees what the listeners have changed.
                        invokeListener.notify(invokes[i].name, invokes[i].jarray);
                    }
                }
                CallBack(handler);
                return;
            }
            lastErrorCode = handler.Code;
            // HTTP failures and time-outs normally carry no response, so only failures with one
            // have directives to deliver.
            if (response != null)
            {
                var invokes = response.Invokes;
                for (int i = 0; i < invokes.Count; i++)
                {
                    invokeListenerAlways.notify(invokes[i].name, invokes[i].jarray);
                }
            }
            if (exceptionHandler.hasObserver)
            {
                exceptionHandler.notifyAll(handler);
                // The registered handlers take over the failure, and whether the caller's callback
                // still runs is left to them.
                return;
            }
            CallBack(handler);
        }

        /// <summary>Calls the request's callback; one that throws is logged and the queue goes on.</summary>
        internal static void CallBack(Handler handler)
        {
            var callback = handler.Request.Callback;
            if (callback == null)
            {
                return;
            }
            try
            {
                callback(handler);
            }
            catch (Exception e)
            {
                Debug.LogError("HTTP_CLIENT:CALLBACK_EXCEPT:" + e);
            }
        }
    }
}
