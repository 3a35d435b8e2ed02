/*
 * Runs the network bring-up as a coroutine and offers its outcome through static members that
 * answer with empty values while the singleton is closed. Start stops the previous run and
 * launches Run, which goes through CheckManifest and CheckApiServer to Complete. Manifest failures
 * do not end the run: they are passed on through special values in HttpClient.ApiAddress and end
 * as an ApiServer state. Complete thus means only that the checks are over, and IsAvailable tells
 * whether they succeeded. Waits test a cancel signal after each frame, so that a run replaced by a
 * newer Start ends without touching its state.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.UI;

namespace Velmoria.Net;

/// <summary>
/// Brings the network up: downloads the manifest, hands its API address to the client and makes
/// one test call (the server-time call). Owns the connection's services, pumps them once per
/// frame and forwards suspend and resume to the server time.
/// </summary>
public sealed partial class NetStat : InternalSingleton<NetStat._Singleton>
{
    private NetStat() { }

    public enum State
    {
        None = 0,
        CheckManifest = 1,
        CheckApiServer = 2,
        Complete = 3,
    }

    /// <summary>Player preference that holds a manifest base address entered at run time.</summary>
    public const string PREF_MANIFEST = "network.manifest";

    /// <summary>
    /// These two are written to HttpClient.ApiAddress in place of a real address: this one when the
    /// download failed, API_EXCEPT when the manifest was unreadable or named a refused address.
    /// CheckApiServer compares against both.
    /// </summary>
    public const string API_FAILED = "failed";
    public const string API_EXCEPT = "except";

    /// <summary>
    /// Set by the composition root while a server that the game starts itself is still coming up
    /// on its own thread: the network check asks for the manifest only once this answers false,
    /// waiting frame by frame until then. Null: nothing to wait for.
    /// </summary>
    public static Func<bool>? ServerStarting;

    /// <summary>Fetches a manifest address (tests put their own in its place).</summary>
    internal static Func<string, WebRequest> ManifestLoader = WebRequest.Get;

    public static void Start() => Singleton.Start();

    public static void Stop()
    {
        if (IsOpened)
        {
            Singleton.Stop();
        }
    }

    public static State GetState() => IsOpened ? Singleton.state : State.None;
    /// <summary>
    /// Also true after a bring-up that failed; use IsAvailable to ask for success.
    /// </summary>
    public static bool IsDone => IsOpened && Singleton.isDone;

    /// <summary>
    /// Each condition is needed: the state reaches Complete after failures too, and a valid
    /// manifest says nothing about whether the server answered.
    /// </summary>
    public static bool IsAvailable => IsOpened && Singleton.state == State.Complete && Singleton.Manifest.IsValid
        && Singleton.apiServer.state == ApiServer.State.Online;

    public static Manifest GetManifest() => IsOpened ? Singleton.Manifest : Manifest.Empty;
    public static ApiServer GetApiServerInfo() => IsOpened ? Singleton.apiServer : ApiServer.Empty;

    public static void Update()
    {
        if (!IsOpened)
        {
            return;
        }
        HttpClient.Update();
        NetTime.Update();
    }

    public static void AppSuspend()
    {
        if (IsOpened)
        {
            NetTime.AppSuspend();
        }
    }

    public static void AppResume()
    {
        if (IsOpened)
        {
            NetTime.AppResume();
        }
    }

    /// <summary>The manifest address of a base, a version and a cache-defeating time in milliseconds.</summary>
    public static string ManifestUrl(string baseUrl, string version, long t)
        => string.Format(CultureInfo.InvariantCulture, "{0}/manifest/{1}.json?t={2}", baseUrl.TrimEnd('/'), version, t);

    /// <summary>
    /// Whether an address named by the manifest may be used: http(s) (ws(s) for the channel) on
    /// the manifest's own host or on loopback, or https (wss) anywhere. An absent address passes.
    /// </summary>
    public static bool IsAllowedAddress(string? address, Uri manifestUri, bool socket)
    {
        if (string.IsNullOrEmpty(address))
        {
            return true;
        }
        // User details inside an address are refused even over a secure scheme, because this test
        // comes before the scheme is looked at. Relative addresses and those without a host fail
        // here too.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        // The socket flag swaps the accepted pair, so an https address is refused for the message
        // channel and a wss address for the API or CDN.
        string secure = socket ? "wss" : Uri.UriSchemeHttps;
        string plain = socket ? "ws" : Uri.UriSchemeHttp;
        if (uri.Scheme == secure)
        {
            return true;
        }
        // Only the host is compared, so another port on the manifest's host passes. With the
        // manifest on host "a", plain http to "b" is refused while https to "b" has already passed
        // above.
        return uri.Scheme == plain && (uri.IsLoopback || string.Equals(uri.Host, manifestUri.Host, StringComparison.OrdinalIgnoreCase));
    }

    public sealed class _Singleton : ISingleton
    {
        /// <summary>
        /// Number of the latest start; a run whose captured number differs has been replaced.
        /// </summary>
        internal int startGen;
        internal State state;
        internal bool isDone;
        private Coroutine? task;
        /// <summary>
        /// Set only while the manifest is downloading, which lets Stop abort it; once the download
        /// is done, CheckManifest disposes of the request itself.
        /// </summary>
        private WebRequest? manifestRequest;
        internal ApiServer apiServer;

        public Manifest Manifest { get; set; }

        public void OpenSingleton()
        {
            // HttpClient opens first and closes last, so it is there for the whole life of the
            // other services. Its ApiVersion is set after it has been opened.
            HttpClient.Open();
            HttpClient.ApiVersion = Versions.IsOpened ? Versions.Api : 1;
            NetTime.Open();
            ApiInvoke.Open();
            ExceptHandler.Open();
        }

        public void CloseSingleton()
        {
            // Stopped before the services close, because Stop still cancels requests and resets
            // the address on an open HttpClient.
            Stop();
            ApiInvoke.Close();
            ExceptHandler.Close();
            NetTime.Close();
            HttpClient.Close();
        }

        internal void Stop()
        {
            // Puts every result back to its empty value, so that the static getters show nothing
            // of the old run.
            state = State.None;
            isDone = false;
            Manifest = Manifest.Empty;
            apiServer = ApiServer.Empty;
            if (task != null)
            {
                CoroutineTaskManager.RemoveTask(task);
                task = null;
            }
            DropManifestRequest();
            if (HttpClient.IsOpened)
            {
                HttpClient.StopAll();
                HttpClient.ApiAddress = string.Empty;
                // Lifts a suspension left over from the old run, so that the next start does not
                // begin suspended.
                if (HttpClient.Suspended)
                {
                    HttpClient.Suspended = false;
                }
            }
        }

        internal void Start()
        {
            // Clears the old task, request and results first, which makes Start usable as a
            // restart.
            Stop();
            int gen = Generation;
            int start = ++startGen;
            // Compares the captured numbers with the current ones at each test. If this run
            // captured start 1 and a second Start raises startGen to 2, this signal reads as
            // cancelled while the new one does not.
            var signal = new CancellableSignal(() => gen != Generation || start != startGen, "NETSTAT", 0);
            task = CoroutineTaskManager.AddTask(Run(signal));
            if (task == null)
            {
                Debug.LogWarning("NETSTAT:TASK_NOT_STARTED:");
            }
        }

        private IEnumerator Run(CancellableSignal signal)
        {
            state = State.CheckManifest;
            var check = CheckManifest(signal);
            // Steps the inner check by hand and passes its yields on, so both run as the one task
            // that Stop can remove.
            while (check.MoveNext())
            {
                yield return check.Current;
            }
            // CheckManifest also returns early when cancelled, and only this test keeps a replaced
            // run from moving the state on. A failed manifest is not a cancellation and continues
            // below.
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            state = State.CheckApiServer;
            CheckApiServer(signal);
            // CheckApiServer either sets a result at once, which skips this loop, or leaves None
            // until the test call answers.
            while (apiServer.state == ApiServer.State.None)
            {
                yield return null;
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
            }
            state = State.Complete;
            isDone = true;
            // The coroutine is ending, so Stop must find no task to remove.
            task = null;
        }

        private IEnumerator CheckManifest(CancellableSignal signal)
        {
            HttpClient.ApiAddress = string.Empty;
            Manifest = Manifest.Empty;
            // Becomes true once the editor has been shown; the polling loop below is then skipped
            // and the confirmed address is used.
            bool asked = false;
            if (Versions.IsEmptyManifest)
            {
                // No address in the build: the debug key editor of the group "network" asks for
                // one over the whole screen, and the stored address is taken once it is confirmed.
                bool confirmed = false;
                var editor = EnvironmentVariablesEditor.OpenManifestEditor(new Rect(0f, 0f, Screen.width, Screen.height), 1f, _ => { });
                if (editor != null)
                {
                    asked = true;
                    // An editor left open by an earlier start answers this one.
                    editor.ConfirmCallback = () => confirmed = true;
                    while (!confirmed)
                    {
                        yield return null;
                        if (CancellableSignal.IsCancelled(signal))
                        {
                            yield break;
                        }
                    }
                    Versions.ManifestBaseUrl = PlayerPrefs.GetString(PREF_MANIFEST, string.Empty);
                }
            }
            bool warned = false;
            while (!asked && Versions.IsEmptyManifest)
            {
                // A build without the editor: an address stored under the same key is taken once it is there.
                string entered = PlayerPrefs.GetString(PREF_MANIFEST, string.Empty);
                // A bare scheme without a host counts as nothing entered, so the wait goes on.
                if (!string.IsNullOrEmpty(entered) && entered != "http://")
                {
                    Versions.ManifestBaseUrl = entered;
                    break;
                }
                // The loop comes round once per frame; the flag keeps the warning to one line per
                // run.
                if (!warned)
                {
                    Debug.LogWarning("NETSTAT:MANIFEST:NO_BASE_URL:" + PREF_MANIFEST);
                    warned = true;
                }
                yield return null;
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
            }
            var starting = ServerStarting;
            while (starting != null && starting())
            {
                yield return null;
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
            }
            // Built after all the waiting, so the time in the query is that of the download
            // itself.
            string url = ManifestUrl(Versions.ManifestBaseUrl ?? string.Empty, Versions.Version,
                DateTime.UtcNow.DateTimeToUnixTimeMs());
            var request = ManifestLoader(url);
            manifestRequest = request;
            while (!request.isDone)
            {
                yield return null;
                // No disposal on this exit: Stop takes the request from the field, aborts it and
                // hands it to WWWDisposer.
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
            }
            // From here the finally block hands the request over; clearing the field keeps Stop
            // from doing so a second time.
            manifestRequest = null;
            try
            {
                if (request.error != null)
                {
                    Fail(API_FAILED, "NETSTAT:MANIFEST:DOWNLOAD_FAILED:" + request.error);
                    yield break;
                }
                try
                {
                    // A missing body becomes empty text, which Complete rejects, so it ends in the
                    // catch below as API_EXCEPT.
                    var manifest = Manifest.Complete(Encoding.UTF8.GetString(request.data ?? Array.Empty<byte>()));
                    // Checked before anything is stored: one refused address rejects the whole
                    // manifest, and neither it nor its API address is published.
                    string? unsafeKey = UnsafeAddress(manifest, new Uri(url));
                    if (unsafeKey != null)
                    {
                        Fail(API_EXCEPT, "NETSTAT:MANIFEST:UNSAFE_ADDRESS:" + unsafeKey);
                        yield break;
                    }
                    Manifest = manifest;
                    HttpClient.ApiAddress = manifest.data?.api ?? string.Empty;
                }
                catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or UriFormatException)
                {
                    // Malformed JSON or an address that Uri cannot read becomes a failed manifest,
                    // so the bring-up still finishes with a result. Other exception types pass
                    // through.
                    Fail(API_EXCEPT, e.Message);
                }
            }
            finally
            {
                WWWDisposer.Add(request);
            }
        }

        /// <summary>
        /// Gives the manifest key of the first refused address, or null when all three pass. Only
        /// the key goes into the error text.
        /// </summary>
        private static string? UnsafeAddress(Manifest manifest, Uri manifestUri)
        {
            var data = manifest.data;
            if (data == null)
            {
                return null;
            }
            if (!IsAllowedAddress(data.api, manifestUri, socket: false)) return "api";
            if (!IsAllowedAddress(data.cdn, manifestUri, socket: false)) return "cdn";
            if (!IsAllowedAddress(data.ws, manifestUri, socket: true)) return "ws";
            return null;
        }

        /// <summary>
        /// Records a failure in two places: the marker in ApiAddress steers CheckApiServer to
        /// Failed, and the done manifest with its error makes IsError true for callers.
        /// </summary>
        private void Fail(string apiAddress, string error)
        {
            Debug.LogWarning(error);
            HttpClient.ApiAddress = apiAddress;
            Manifest = new Manifest { done = true, error = error };
        }

        private void DropManifestRequest()
        {
            var request = manifestRequest;
            // Cleared before Abort, so that a repeated call finds nothing left to drop.
            manifestRequest = null;
            if (request != null)
            {
                request.Abort();
                WWWDisposer.Add(request);
            }
        }

        private void CheckApiServer(CancellableSignal signal)
        {
            // Comes first, so a server under maintenance gets no test call. A failed manifest
            // carries no notice and falls through to the next test.
            if (Manifest.maintenance != null)
            {
                apiServer = new ApiServer(ApiServer.State.Maintenance, -1, "MAINTENANCE");
                return;
            }
            if (HttpClient.ApiAddress == API_FAILED || HttpClient.ApiAddress == API_EXCEPT)
            {
                apiServer = new ApiServer(ApiServer.State.Failed, -1, "INVALID_MANIFEST");
                return;
            }
            apiServer = ApiServer.Empty;
            NetTime.Resync(h =>
            {
                // An answer that belongs to a replaced start is dropped; otherwise it would
                // overwrite the newer run's result and end its wait too early.
                if (CancellableSignal.IsCancelled(signal))
                {
                    return;
                }
                apiServer = TestCallResult(h);
            }, NetTime.AUTOSYNC_WAIT);
        }

        /// <summary>
        /// Maps a finished call to a server state. Each path returns something other than None,
        /// since Run waits for as long as it sees None.
        /// </summary>
        internal static ApiServer TestCallResult(HttpClient.Handler h)
        {
            if (h.IsSucceed)
            {
                return new ApiServer(ApiServer.State.Online, h.Code, null);
            }
            if (h.IsCanceled)
            {
                return new ApiServer(ApiServer.State.Unknown, -1, "CANCELLED");
            }
            if (h.IsFailed)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "NETSTAT_TESTCALL_ERROR:{0}", h));
                switch (h.GetState())
                {
                    case HttpClient.Handler.State.FailedTimeout:
                        return new ApiServer(ApiServer.State.TimeOut, -1, "TIMEDOUT");
                    case HttpClient.Handler.State.FailedHttp:
                        // The code is the fixed HTTP error constant; the actual status is kept in
                        // the error text.
                        return new ApiServer(ApiServer.State.Failed, HttpClient.ERROR_HTTP, h.HttpErrorStatus);
                    default:
                        // What remains is neither a timeout nor an HTTP failure, so the call's own
                        // code decides: the one that demands a newer client gives Updated, others
                        // give Error with that code kept.
                        return h.Code == ApiCode.CLIENT_UPDATE_REQUIRED
                            ? new ApiServer(ApiServer.State.Updated, h.Code, "UPDATED")
                            : new ApiServer(ApiServer.State.Error, h.Code, "API_ERROR");
                }
            }
            return new ApiServer(ApiServer.State.Unknown, -1, "UNKNOWN");
        }
    }
}
