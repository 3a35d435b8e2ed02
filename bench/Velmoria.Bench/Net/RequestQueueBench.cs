using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.Bench;

/// <summary>
/// 1,000 queued server-time calls per batch through the game's request queue against the local
/// server on loopback, run as a process of its own so the figures are the client's alone:
/// requests per second, and bytes allocated per request by the whole client process (queue,
/// cipher, JSON, HTTP stack) and by the game's thread.
/// </summary>
public sealed class RequestQueueBench : Benchmark
{
    private LocalServerProcess? server;
    private string folder = string.Empty;
    private long totalBytes;
    private long requests;
    private double seconds;
    private long mainBytes;

    public override string Name => "net.request-queue-1000";

    public override void Setup()
    {
        // The client's key: the build settings' when the resources carry one, else a bench key.
        Symmetric.SetKey("BenchPayloadKey1");
        Cipher.Open();
        string key = Symmetric.Key;
        folder = Path.Combine(Path.GetTempPath(), "velmoria-bench-net-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        server = new LocalServerProcess(folder, folder, key);
        int port = server.Port;

        Orvane.Debug.consoleEnabled = false;
        Engine.Boot(new NullDevice());
        new GameObject("Tasks").AddComponent<CoroutineTaskManager>();
        NetStat.Open();
        ExceptHandler.Enabled = false;
        HttpClient.ApiAddress = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/api";
    }

    public override void RunBatch()
    {
        int done = 0;
        int failed = 0;
        Action<HttpClient.Handler> count = h =>
        {
            if (!h.IsSucceed) failed = h.Code;
            done++;
        };
        long bytes0 = GC.GetTotalAllocatedBytes(true);
        long main0 = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < OperationsPerBatch; i++)
        {
            HttpClient.DoRequest(count, "Platform", "getTimestamp");
        }
        var limit = Stopwatch.StartNew();
        while (done < OperationsPerBatch)
        {
            Engine.Step();
            HttpClient.Update();
            if (failed != 0 || limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("BENCH:CALLS_FAILED:" + failed.ToString(CultureInfo.InvariantCulture));
            }
        }
        seconds += (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
        mainBytes += GC.GetTotalAllocatedBytes(precise: true) - main0;
        totalBytes += GC.GetTotalAllocatedBytes(true) - bytes0;
        requests += OperationsPerBatch;
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("requests per second", (requests / seconds).ToString("F0", CultureInfo.InvariantCulture));
        yield return ("client bytes per request (process)", ((double)totalBytes / requests).ToString("F0", CultureInfo.InvariantCulture));
        yield return ("client bytes per request (game thread)", ((double)mainBytes / requests).ToString("F0", CultureInfo.InvariantCulture));
        yield return ("requests", requests.ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        NetStat.Close();
        Cipher.Close();
        Engine.Shutdown();
        server?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
