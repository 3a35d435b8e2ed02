using System.Collections;
using System.Globalization;
using Ext;
using Newtonsoft.Json;
using Velmoria.Core;

namespace Velmoria.Cdn;

/// <summary>
/// The content bootstrap service: its start-up run reads the two bundle lists' versions, the
/// lists themselves, lets the content managers load the data sheets and open the content services,
/// downloads what those services queued and runs the follow-up tasks, with one progress value and
/// a state the title screen polls. It is also the door through which services load single CDN
/// files and groups of them, and it answers whether the content changed since the last start-up.
/// </summary>
public sealed partial class Asset : InternalSingleton<Asset._Singleton>
{
    private Asset() { }

    /// <summary>The service's state; <see cref="Except"/> is the only failure state.</summary>
    public enum State
    {
        None = 0,
        OpenVersion = 1,
        OpenBundle = 2,
        OpenSheets = 3,
        OpenServiceContents = 4,
        DownloadPreloadResources = 5,
        OpenPostServiceContents = 6,
        Done = 7,
        Except = 8,
    }

    public const string CSTR_BUNDLE_BASE_URI_FORMAT = "bundle/{0}";
    public const string CSTR_BUNDLE_PATH = "data/";
    public const string CSTR_BUNDLE_EXT = ".bin";
    public const string CSTR_SHEET_BASE_URI_FORMAT = "{0}/data/client/{1}";
    public const string CSTR_SHEET_PATH = "data/";
    public const string CSTR_SHEET_EXT = ".d";

    /// <summary>Player-preference keys of the two bundle-list versions of the last successful run.</summary>
    public const string AssetVersionKey = "gru9435u98034tih";
    public const string ChannelAssetVersionKey = "sebrihot43q980348";

    public const string CommonChannel = "common";

    /// <summary>One bundle list: its channel, its address below the CDN base and its cache file.</summary>
    public sealed class Bundle
    {
        private readonly string channel;
        private readonly string suffixUri;
        private readonly string cachePath;

        public Bundle(string channel, string cacheName)
        {
            this.channel = channel;
            suffixUri = string.Format(CultureInfo.InvariantCulture, CSTR_BUNDLE_BASE_URI_FORMAT, channel);
            cachePath = AppStorage.FolderDocument.GetFilename(CSTR_BUNDLE_PATH, cacheName + CSTR_BUNDLE_EXT);
        }

        public string Channel => channel;
        public string SuffixUri => suffixUri;
        public string CachePath => cachePath;

        public override string ToString() => JsonConvert.SerializeObject(new { Channel, SuffixUri, CachePath }, Formatting.Indented);
    }

    /// <summary>One data sheet of a bundle list.</summary>
    public sealed class Sheet
    {
        private readonly string channel;
        private readonly string name;
        private readonly int version;
        private readonly string versionString;
        private readonly string cacheVersion;
        private readonly string uri;

        public Sheet(string channel, string name, int version, string uri)
        {
            this.channel = channel;
            this.name = name;
            this.version = version;
            versionString = version.ToString(CultureInfo.InvariantCulture);
            cacheVersion = versionString + "@" + uri;
            this.uri = uri;
        }

        /// <summary>
        /// The text the saved copy's version file holds: the version and the address it came from.
        /// A sheet names addresses of its server (a local server on another port writes its own),
        /// so a copy saved from another address is not current and is downloaded again.
        /// </summary>
        public string CacheVersion => cacheVersion;

        public string Channel => channel;
        public string Name => name;
        public int Version => version;
        public string VersionString => versionString;
        public string Uri => uri;

        /// <summary>"{base}/data/client/{channel}/{version}/{name}.json".</summary>
        public static string MakeUri(string cdnBase, string channel, int version, string name) =>
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}.json",
                string.Format(CultureInfo.InvariantCulture, CSTR_SHEET_BASE_URI_FORMAT, cdnBase, channel), version, name);

        public override string ToString() => JsonConvert.SerializeObject(new { Channel, Name, Version, VersionString, Uri }, Formatting.Indented);
    }

    /// <summary>
    /// The content start-up the service's sheet, service and follow-up steps run through, and
    /// which opens and closes with the service. The content layer above provides it
    /// (<c>ContentsManager.AssetSteps</c>); whoever opens the service sets <see cref="ContentSteps"/> first.
    /// </summary>
    public interface IContentSteps
    {
        void Open();
        void Close();
        IEnumerator OpenSheetTask(SubTaskHandle handle);
        /// <summary>True for a sheet the bundle lists do not name: that step skips it instead of failing.</summary>
        bool IsMissingSheet(Exception except);
        IEnumerator[] OpenServiceTasks(SubTaskHandle handle);
        IEnumerator[] OpenPostServiceTasks(CancellableSignal signal, SubTaskHandle handle);
    }

    /// <summary>The content start-up of the next open; the service cannot open without one.</summary>
    public static IContentSteps? ContentSteps { get; set; }

    /// <summary>The hand-over record of the sheet, service and follow-up steps.</summary>
    public sealed class SubTaskHandle
    {
        private readonly CancellableSignal? signal;
        private readonly object? inData;
        private bool isDone;
        private float progress;
        private Exception? except;

        public SubTaskHandle(CancellableSignal? signal, object? inData)
        {
            this.signal = signal;
            this.inData = inData;
        }

        public CancellableSignal? Signal => signal;
        public object? InData => inData;
        public object? ExData { get; set; }
        public bool IsDone => isDone;
        public float Progress => progress;
        public bool IsError => except != null;
        public Exception? Except => except;

        public void Complete()
        {
            isDone = true;
            progress = 1f;
        }

        /// <summary>Raises the progress; it never goes down.</summary>
        public void SetProgress(float p)
        {
            if (p > progress)
            {
                progress = p;
            }
        }

        public void SetFailed(Exception e)
        {
            except = e;
            isDone = true;
        }

        public void SkipError()
        {
            except = null;
            if (progress < 1f)
            {
                isDone = false;
            }
        }

        public void Clear()
        {
            isDone = false;
            progress = 0f;
            except = null;
        }
    }

    /// <summary>The client is older than the content's minimum version.</summary>
    public sealed class ClientUpdatedException : Exception
    {
        private readonly string curVersion;
        private readonly string minVersion;

        public ClientUpdatedException(string curVersion, string minVersion)
            : base(string.Format(CultureInfo.InvariantCulture, "CUR:{0}, MIN:{1}", curVersion, minVersion))
        {
            this.curVersion = curVersion;
            this.minVersion = minVersion;
        }

        public string CurrentVersion => curVersion;
        public string MinimumVersion => minVersion;
    }

    /// <summary>One file of a group load.</summary>
    public sealed class LoadRequest
    {
        public WWWFile.Path? path { get; set; }
        public WWWFile.ResourceType type { get; set; }
        public WWWFile.OnResultCallback? callback { get; set; }
    }

    // ---- the facade ----

    public static void Start(bool autoDownload) => Singleton.Start(autoDownload);
    public static void Stop() => Singleton.Stop();
    public static bool IsStarted => Singleton.IsStarted;
    public static State GetState() => Singleton.GetState();
    public static bool IsDone => Singleton.IsDone;
    public static bool IsSucceed => Singleton.IsSucceed;
    public static float Progress => Singleton.Progress;
    public static string GetErrorLog() => Singleton.StateErrLog;
    public static string GetDetailErrorLog() => Singleton.StateDetailErrLog;
    public static ClientUpdatedException? GetUpdatedException() => Singleton.UpdatedExcept;
    public static bool IsDoDownloading => Singleton.DoDownload;
    public static void MarkAsDoDownload() => Singleton.DoDownload = true;
    public static bool IsShouldDownload => Singleton.ShouldDownload;
    public static void MarkAsShouldDownload() => Singleton.ShouldDownload = true;
    public static bool IsNeedDoDownload => Singleton.IsNeedDoDownload;
    public static void AddDownloadPath(WWWFile.Path? path) => Singleton.AddDownloadPath(path);

    /// <summary>Queues a file among the start-up downloads while the service is open; without it, nothing.</summary>
    public static void AddDownloadPathWhileOpen(WWWFile.Path? path)
    {
        if (IsOpened)
        {
            Singleton.AddDownloadPath(path);
        }
    }
    public static void ClearDownloadPaths() => Singleton.ClearDownloadPaths();
    public static WWWFile.Handle Load(WWWFile.Path path, WWWFile.ResourceType type, WWWFile.OnResultCallback? callback) => Singleton.Load(path, type, callback, false);
    public static void LoadBundle(IEnumerable<LoadRequest?>? requests, Action<WWWFile.Handle?[]>? onComplete, Action<float>? onProgress) => Singleton.LoadBundle(requests, onComplete, onProgress);
    public static void CheckAssetUpdate(Action<bool> callback) => Singleton.CheckAssetUpdate(callback);

    /// <summary>The build's channel name: 0 "common", 1 "app_store", 2 "google_play", else "undefined".</summary>
    public static string ToChnnelString(int channel) => channel switch
    {
        0 => CommonChannel,
        1 => "app_store",
        2 => "google_play",
        _ => "undefined",
    };

    /// <summary>The state's letter in error logs, or none for states without a step.</summary>
    public static char StateLetter(State state) => state switch
    {
        State.OpenVersion => 'V',
        State.OpenBundle => 'B',
        State.OpenSheets => 'S',
        State.OpenServiceContents => 'C',
        State.DownloadPreloadResources => 'D',
        State.OpenPostServiceContents => 'P',
        _ => '?',
    };
}
