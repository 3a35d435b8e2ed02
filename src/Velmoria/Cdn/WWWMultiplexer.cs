using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Q = QLIFT.qlift;

namespace Velmoria.Cdn;

/// <summary>
/// Collects the loads that carry <see cref="WWWFile.OPTION_MULTIPLEX"/>, one target per URI, and
/// fetches them as one run of a download task, which writes each file itself. A finished target
/// completes every load waiting on its URI with the bytes kept in memory and writes their version
/// files; failures are reported, or with <see cref="WWWFile.OPTION_MULTIPLEX_SAFE"/> handed back
/// to the plain loader. One run at a time; loads added meanwhile wait for the next.
/// </summary>
public static class WWWMultiplexer
{
    public enum AddResult
    {
        Added = 0,
        Wait = 1,
        Failed = 2,
    }

    /// <summary>A failure of a multiplexed download: "WWWF:Mux:" and the message.</summary>
    public sealed class MuxException : WWWFile.WWWException
    {
        public MuxException(string message) : base("Mux:" + message) { }
    }

    /// <summary>The settings copied into the download task at every start.</summary>
    public static class QLIFT
    {
        public static long TimeoutConnMs { get; set; } = 3000;
        public static long TimeoutCheckTime { get; set; } = 3;
        public static long TimeoutBytePerSec { get; set; } = 10240;
        public static int TimeoutRetry { get; set; } = 2;
        public static int FailureRetry { get; set; } = 2;
        public static int TotalRetry { get; set; }
        public static int SslLevel { get; set; }
        public static bool SslVerifyPeer { get; set; }
        public static bool SslVerifyHost { get; set; }
        public static int MaxConnection { get; set; } = 1;
        public static int BufferCount { get; set; } = 1;
        public static bool UseProgress { get; set; }
        public static string? CertificateFilename { get; set; }

        /// <summary>(URI, response header text) → whether the response is accepted. Runs on the download worker.</summary>
        public static Func<string, string, bool>? OnCheckHeader { get; set; }
    }

    public static bool IsOpened => qlift_impl.IsOpened;
    public static bool IsRun => qlift_impl.IsRun;
    public static bool CanStart => qlift_impl.CanStart;

    public static void Open() => qlift_impl.Open();
    public static void Close() => qlift_impl.Close();
    public static bool Start() => qlift_impl.Start();
    public static void Stop() => qlift_impl.Stop();
    public static AddResult Add(WWWFile.Handle? handle, int startLocIndex) => qlift_impl.Add(handle, startLocIndex);

    /// <summary>The implementation over one download task.</summary>
    public static class qlift_impl
    {
        private static Multiplexer.Factory? factory;
        private static Multiplexer.Task? task;
        private static bool run;

        public static bool IsOpened => factory != null;
        public static bool IsRun => run;
        public static bool CanStart => factory != null && task != null && task.IsIdle && factory.Count > 0;

        /// <summary>The task of the runs, for tools and tests; none while closed.</summary>
        public static Multiplexer.Task? Task => task;

        public static void Open()
        {
            Close();
            factory = new Multiplexer.Factory();
            task = new Multiplexer.Task();
            task.Open();
        }

        public static void Close()
        {
            run = false;
            factory = null;
            task?.Close();
            task = null;
        }

        public static AddResult Add(WWWFile.Handle? handle, int startLocIndex)
        {
            // A task that could not open never runs: its loads go the plain way at once.
            if (handle == null || factory == null || task == null || !task.IsOpened || handle.Data.Shutdown)
            {
                return AddResult.Failed;
            }
            var path = handle.Data.Path;
            string? uri = path.Uri;
            var check = factory.Check(uri);
            if (check == Multiplexer.Factory.CheckResult.InvalidUri || check == Multiplexer.Factory.CheckResult.InvalidScheme)
            {
                return AddResult.Failed;
            }
            string? filename = string.IsNullOrEmpty(path.Filename) ? null : path.Filename;
            if (filename != null && !WWWFile.IsCacheFile(filename))
            {
                // Only the plain loader's store may refuse (and report) a file outside the cache.
                return AddResult.Failed;
            }
            if (check == Multiplexer.Factory.CheckResult.Duplicated)
            {
                var existing = factory.GetTarget(uri!)!;
                ((List<WWWFile.Handle>)existing.UserData!).Add(handle);
                // A load that wants the object, or keeps its own cache file, needs the bytes in memory.
                if (!handle.HasOption(WWWFile.OPTION_NO_LOAD) || !string.Equals(filename, existing.Filename, StringComparison.Ordinal))
                {
                    existing.SetInMemory(true);
                }
                return AddResult.Wait;
            }
            var target = new Multiplexer.Target(uri!);
            target.SetFilename(filename);
            target.SetInMemory(!handle.HasOption(WWWFile.OPTION_NO_LOAD));
            target.SetCallback(OnComplete);
            target.SetUserData(new List<WWWFile.Handle> { handle });
            factory.AddTarget(target);
            return AddResult.Added;
        }

        public static bool Start()
        {
            if (!CanStart || run)
            {
                return false;
            }
            run = true;
            var f = factory!;
            var t = task!;
            System.Collections.IEnumerator routine;
            try
            {
                t.MaxConnection = QLIFT.MaxConnection;
                t.BufferCount = QLIFT.BufferCount;
                t.UseProgress = QLIFT.UseProgress;
                t.TimeoutConnMs = QLIFT.TimeoutConnMs;
                t.TimeoutCheckTime = QLIFT.TimeoutCheckTime;
                t.TimeoutBytePerSec = QLIFT.TimeoutBytePerSec;
                t.TimeoutRetry = QLIFT.TimeoutRetry;
                t.FailureRetry = QLIFT.FailureRetry;
                t.TotalRetry = QLIFT.TotalRetry;
                t.SslLevel = QLIFT.SslLevel;
                t.SslVerifyPeer = QLIFT.SslVerifyPeer;
                t.SslVerifyHost = QLIFT.SslVerifyHost;
                t.CaFilename = QLIFT.CertificateFilename;
                t.OnCheckHeader = QLIFT.OnCheckHeader != null ? OnCheckHeader : null;
                routine = t.Download(f, Done);
            }
            catch (Exception e)
            {
                run = false;
                Debug.LogWarning("WWWMUX:START_FAILED:" + LogText.Outside(e.Message));
                var handles = new List<WWWFile.Handle>();
                foreach (var pair in f.Pairs)
                {
                    handles.AddRange((List<WWWFile.Handle>)pair.Value.UserData!);
                }
                f.ClearAllTargets();
                foreach (var handle in handles)
                {
                    OnLoadBasic(handle);
                }
                return false;
            }
            f.ClearAllTargets();
            if (CoroutineTaskManager.AddTask(routine) == null && run)
            {
                Debug.LogWarning("WWWMUX:NO_TASK_HOST");
                run = false;
                t.Stop();
                return false;
            }
            return true;
        }

        public static void Done() => run = false;

        public static void Stop()
        {
            if (factory == null || !run)
            {
                return;
            }
            run = false;
            task?.Stop();
        }

        /// <summary>Completes, fails, cancels or hands back every load waiting on a finished target.</summary>
        public static void OnComplete(Multiplexer.Target target)
        {
            var result = target.Result;
            var handles = (List<WWWFile.Handle>)target.UserData!;
            foreach (var handle in handles)
            {
                if (result.IsCancelled)
                {
                    handle.Cancel();
                    continue;
                }
                if (handle.Data.Shutdown || handle.Data.Done)
                {
                    continue;
                }
                var path = handle.Data.Path;
                if (result.IsSuccess)
                {
                    object? raw = null;
                    if (!handle.HasOption(WWWFile.OPTION_NO_LOAD))
                    {
                        try
                        {
                            raw = MakeObject(handle.Data.ResourceType, result.InMemory);
                        }
                        catch (Exception e)
                        {
                            handle.PutExcept(new WWWFile.UnhandledException(e, "ObjByUri"), null, path.Uri);
                            if (handle.HasOption(WWWFile.OPTION_MULTIPLEX_SAFE))
                            {
                                OnLoadBasic(handle);
                            }
                            else
                            {
                                handle.SetFailed();
                            }
                            continue;
                        }
                    }
                    // The task wrote the target's file; a load with a file of its own stores the bytes
                    // there (data, then version). The version is written only after its data file.
                    bool ownFile = !string.IsNullOrEmpty(path.Filename) && !string.Equals(path.Filename, target.Filename, StringComparison.Ordinal);
                    if (ownFile)
                    {
                        if (result.InMemory == null || !WWWFile.StoreFile(handle, path, result.InMemory))
                        {
                            handle.ClearWriteError();
                            Debug.LogWarning("WWWMUX:STORE_FAILED:" + LogText.Outside(path.Filename));
                        }
                    }
                    else if (!string.IsNullOrEmpty(path.Filename) && !string.IsNullOrEmpty(path.Version))
                    {
                        // The task wrote the file itself: the version goes straight into its file.
                        string vfilename = path.VFilename ?? WWWFile.MakeVFilename(path.Filename);
                        int written = Ext.Data.Storage.WriteAllText(vfilename, path.Version, WWWFile.Utf8NoBom);
                        if (written < 0)
                        {
                            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "WWWMUX:WRITE_VERSION_FAILED:{0}", written));
                        }
                    }
                    handle.SetComplete(raw, path.Uri);
                    continue;
                }
                if (result.IsTimedout)
                {
                    handle.PutExcept(new MuxException("Timeout"), null, path.Uri);
                    handle.SetFailed();
                    continue;
                }
                Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                    "WWWMUX:UNHANDLED_TARGET:{0}, RESULT:{1}, URI:{2}, FILE:{3}, QLIFT_ERR:{4}, INTR:{5}",
                    target.TargetIndex, result, LogText.Outside(target.Uri), LogText.Outside(target.Filename), Q.error(), Q.error_internal()));
                if (handle.HasOption(WWWFile.OPTION_MULTIPLEX_SAFE))
                {
                    OnLoadBasic(handle);
                }
                else
                {
                    handle.PutExcept(new MuxException(result.ToString()), null, path.Uri);
                    handle.SetFailed();
                }
            }
        }

        /// <summary>The object of the bytes kept in memory; none when the target kept none.</summary>
        private static object? MakeObject(WWWFile.ResourceType type, byte[]? bytes) => bytes == null ? null : WWWFile.LoadObject(bytes, type);

        /// <summary>Loads a handle again the plain way, ahead of queued loads; an abandoned one fails.</summary>
        public static void OnLoadBasic(WWWFile.Handle handle)
        {
            if (handle.Data.Shutdown)
            {
                handle.PutExcept(new MuxException("INVALID_HANDLE"), null, string.Empty);
                handle.SetFailed();
                return;
            }
            handle.Data.ModifyOptions(handle.Data.Options & ~(WWWFile.OPTION_MULTIPLEX | WWWFile.OPTION_MULTIPLEX_SAFE));
            WWWFile.Push(handle, WWWFile.ORDER.Foremost, 1);
        }

        /// <summary>Asks the application's header check; runs on the download worker.</summary>
        public static bool OnCheckHeader(Multiplexer.Target target, string content)
        {
            var check = QLIFT.OnCheckHeader;
            return check == null || check(target.Uri, content);
        }
    }
}
