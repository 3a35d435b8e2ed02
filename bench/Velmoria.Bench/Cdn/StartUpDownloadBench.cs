/*
 * Times the asset download from a separate local server process, pumping the engine and network by
 * hand in place of the game loop. Setup builds the catalogue, starts the server and steps until
 * NetStat is done, which StartUp relies on for its manifest. RunBatch calls StartUp twice on one
 * new folder, first cold and then warm, and collects the figures. Extra does more than format
 * them: it runs two further start-ups paced at 60 frames per second before it reports the memory
 * peaks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Program.Presents;

namespace Velmoria.Bench;

/// <summary>
/// The asset service's start-up download of the whole sample catalogue (bundle lists, every data
/// sheet, and every chart, piece of music and picture of the CDN tree queued as preloads) from the
/// local server run as a process of its own. Each batch is one cold start-up (empty cache) and one
/// warm start-up over the cache it left; frames run back to back. Reported: time and frames per
/// start-up, and the client's peak memory (managed heap sampled every frame, and the process's
/// peak working set).
/// </summary>
public sealed class StartUpDownloadBench : Benchmark
{
    private LocalServerProcess? server;
    private string folder = string.Empty;
    private string[] catalogue = Array.Empty<string>();
    private long catalogueBytes;
    private readonly List<double> coldMs = new();
    private readonly List<double> warmMs = new();
    private readonly List<int> coldFrames = new();
    private readonly List<int> warmFrames = new();
    /// <summary>
    /// One maximum across all StartUp calls, cold, warm and paced alike; nothing resets it between
    /// runs.
    /// </summary>
    private long peakHeap;
    private int runs;

    public override string Name => "cdn.startup-download-catalogue";

    public override int OperationsPerBatch => 1;

    public override void Setup()
    {
        // The key must be set before the server is created below, since the server is handed
        // Symmetric.Key and both sides have to agree on it.
        Symmetric.SetKey("BenchPayloadKey1");
        Cipher.Open();
        folder = Path.Combine(Path.GetTempPath(), "velmoria-bench-cdn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string content = Velmoria.LocalServer.LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("BENCH:NO_CDN_TREE");
        // Relative paths become URL parts later, hence the forward slashes. The ordinal sort gives
        // the same queue order whatever order the file system lists the files in.
        catalogue = Directory.GetFiles(Path.Combine(content, "game"), "*", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(content, "image"), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        // The data sheets count towards the size here but are not in the catalogue array, so
        // StartUp does not queue them itself.
        catalogueBytes = catalogue.Sum(f => new FileInfo(Path.Combine(content, f)).Length)
            + Directory.GetFiles(Path.Combine(content, "data"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        server = new LocalServerProcess(Path.Combine(folder, "server"), content, Symmetric.Key);

        Orvane.Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice());
        new GameObject("Tasks").AddComponent<CoroutineTaskManager>();
        Velmoria.Native.Bridge.TolvaneCS.Open();
        Versions.Open();
        Versions.ManifestBaseUrl = server.BaseAddress;
        NetStat.Open();
        NetStat.Start();
        var watch = Stopwatch.StartNew();
        // Nothing else drives the engine here, so the loop must step it and NetStat itself. The
        // one millisecond sleep leaves processor time to the server process, and 20 seconds
        // without a connection ends the benchmark.
        while (!NetStat.IsDone)
        {
            Engine.Step();
            NetStat.Update();
            Thread.Sleep(1);
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException("BENCH:NETWORK_NOT_UP");
            }
        }
    }

    public override void RunBatch()
    {
        // A number not used before gives a folder that does not exist yet, which is what makes the
        // first StartUp cold. The second gets the same path and finds the files the first one
        // left.
        string data = Path.Combine(folder, "run-" + runs.ToString(CultureInfo.InvariantCulture));
        runs++;
        var (ms, frames) = StartUp(data);
        coldMs.Add(ms);
        coldFrames.Add(frames);
        (ms, frames) = StartUp(data);
        warmMs.Add(ms);
        warmFrames.Add(frames);
        // Removed after each batch so that downloaded copies do not pile up; an IOException is
        // ignored because Teardown deletes the parent folder anyway.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// One start-up in the given data folder, as the application sets the file cache and downloads
    /// up; frames back to back, or paced at 60 per second as the game runs them.
    /// </summary>
    private (double Ms, int Frames) StartUp(string data, bool paced = false)
    {
        // The folders are redirected before AppStorage and the file cache open, so that both start
        // on this run's data folder.
        Application.OverrideFolders(Path.Combine(data, "docs"), Path.Combine(data, "cache"));
        PlayerPrefs.UseFile(Path.Combine(data, "prefs.json"));
        AppStorage.Open();
        WWWFile.Terminate();
        App.OpenFileCache();
        App.OpenDownloads();
        UriHandler.Open();
        Asset.ContentSteps = ContentsManager.AssetSteps;
        Asset.Open();
        string cdn = NetStat.GetManifest().GetCdnBase()!;
        foreach (var relative in catalogue)
        {
            // The same relative path names the file on the server and its place in the document
            // folder.
            Asset.AddDownloadPath(new WWWFile.Path(cdn + "/" + relative, AppStorage.FolderDocument.GetFilename(relative), "v=1", false));
        }
        int frames = 0;
        // The clock starts after the services are open and the catalogue is queued, so the result
        // covers the span from Asset.Start to IsDone and leaves out that preparation.
        long t0 = Stopwatch.GetTimestamp();
        Asset.Start(true);
        while (!Asset.IsDone)
        {
            if (paced)
            {
                // Due times count from t0 and not from the previous frame: frame 0 is due at 16.7
                // ms, frame 2 at 50 ms. A slow frame is therefore followed by frames without sleep
                // until the schedule is caught up, and delays do not add up.
                double next = (frames + 1) * 1000.0 / 60.0;
                double now = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (next > now)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(next - now));
                }
            }
            Engine.Step();
            NetStat.Update();
            WWWFile.Update();
            frames++;
            // Passing false avoids forcing a collection, which would distort the timing; the
            // figure therefore includes garbage not yet collected.
            long heap = GC.GetTotalMemory(false);
            if (heap > peakHeap)
            {
                peakHeap = heap;
            }
            if (Stopwatch.GetElapsedTime(t0) > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException(string.Format(CultureInfo.InvariantCulture, "BENCH:START_UP_NOT_DONE:{0}, PROGRESS:{1}, QUEUED:{2}, MUX_RUN:{3}, LOADS:{4}",
                    Asset.GetState(), Asset.Progress, Asset.Singleton.DownloadPathCount, WWWMultiplexer.IsRun, WWWFile.GetLoadWaitCount()));
            }
        }
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        // IsDone also ends the loop for a failed download, so success is checked separately before
        // the time is accepted.
        if (!Asset.IsSucceed)
        {
            throw new InvalidOperationException("BENCH:START_UP_FAILED:" + Asset.GetDetailErrorLog());
        }
        // Closing the services lets the next StartUp in this process open them again, while the
        // files in the data folder stay behind for a warm run.
        Asset.Close();
        UriHandler.Close();
        App.CloseDownloads();
        WWWFile.Terminate();
        AppStorage.Close();
        return (ms, frames);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // With an even count this takes the upper of the two middle values: of four, index 2, the
        // third smallest. An empty list throws, so RunBatch must have run before Extra.
        return sorted[sorted.Count / 2];
    }

    private static int Median(List<int> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("catalogue", string.Format(CultureInfo.InvariantCulture, "{0} media files + 30 sheets, {1:F1} MiB", catalogue.Length, catalogueBytes / 1048576.0));
        yield return ("cold start-up (median of " + coldMs.Count.ToString(CultureInfo.InvariantCulture) + ")",
            string.Format(CultureInfo.InvariantCulture, "{0:F0} ms, {1} free-running frames (first run {2:F0} ms, slowest {3:F0} ms)", Median(coldMs), Median(coldFrames), coldMs[0], coldMs.Max()));
        yield return ("warm start-up (median of " + warmMs.Count.ToString(CultureInfo.InvariantCulture) + ")",
            string.Format(CultureInfo.InvariantCulture, "{0:F0} ms, {1} free-running frames (slowest {2:F0} ms)", Median(warmMs), Median(warmFrames), warmMs.Max()));
        // These two runs use a folder of their own and stay out of the median lists. They execute
        // while the caller enumerates, ahead of the heap figure, so they can still raise peakHeap.
        string data = Path.Combine(folder, "paced");
        var cold = StartUp(data, paced: true);
        var warm = StartUp(data, paced: true);
        yield return ("cold start-up at 60 frames per second",
            string.Format(CultureInfo.InvariantCulture, "{0:F0} ms, {1} frames", cold.Ms, cold.Frames));
        yield return ("warm start-up at 60 frames per second",
            string.Format(CultureInfo.InvariantCulture, "{0:F0} ms, {1} frames", warm.Ms, warm.Frames));
        yield return ("peak managed heap (sampled per frame)", string.Format(CultureInfo.InvariantCulture, "{0:F1} MiB", peakHeap / 1048576.0));
        using var self = Process.GetCurrentProcess();
        yield return ("peak working set of the client process", string.Format(CultureInfo.InvariantCulture, "{0:F1} MiB", self.PeakWorkingSet64 / 1048576.0));
    }

    public override void Teardown()
    {
        NetStat.Close();
        Versions.Close();
        Velmoria.Native.Bridge.TolvaneCS.Close();
        Cipher.Close();
        Engine.Shutdown();
        Application.OverrideFolders(null, null);
        PlayerPrefs.UseFile(null);
        // The server's folder lies inside the one deleted next, so the server is disposed first.
        server?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
