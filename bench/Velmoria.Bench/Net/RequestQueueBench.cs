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
/// cipher, JSON, HTTP stack) and by the game's thread. Latencies are each call's own, from its
/// queueing to its answer: one call at a time and a queue of calls, free-running and at the
/// game's 60 frames per second.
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
        long main0 = GC.GetAllocatedBytesForCurrentThread();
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
        mainBytes += GC.GetAllocatedBytesForCurrentThread() - main0;
        totalBytes += GC.GetTotalAllocatedBytes(true) - bytes0;
        requests += OperationsPerBatch;
    }

    /// <summary>
    /// Queues <paramref name="count"/> calls at once (or one after the other's answer when
    /// <paramref name="oneAtATime"/>) and runs frames free or paced at 60 per second; returns each
    /// call's latency from its queueing to its answer, in milliseconds, and the run's length.
    /// </summary>
    private static (double[] LatencyMs, double Seconds, int Frames) Latencies(int count, bool oneAtATime, bool paced)
    {
        var queued = new long[count];
        var answered = new long[count];
        int done = 0;
        int sent = 0;
        int failed = 0;
        void Send()
        {
            int index = sent++;
            queued[index] = Stopwatch.GetTimestamp();
            HttpClient.DoRequest(h =>
            {
                answered[index] = Stopwatch.GetTimestamp();
                if (!h.IsSucceed) failed = h.Code;
                done++;
            }, "Platform", "getTimestamp");
        }
        long t0 = Stopwatch.GetTimestamp();
        if (oneAtATime) Send();
        else while (sent < count) Send();
        int frames = 0;
        while (done < count)
        {
            if (paced)
            {
                double next = (frames + 1) * 1000.0 / 60.0;
                double now = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (next > now) Thread.Sleep(TimeSpan.FromMilliseconds(next - now));
            }
            Engine.Step();
            HttpClient.Update();
            frames++;
            if (oneAtATime && done == sent && sent < count) Send();
            if (failed != 0 || Stopwatch.GetElapsedTime(t0) > TimeSpan.FromSeconds(120))
            {
                throw new InvalidOperationException("BENCH:CALLS_FAILED:" + failed.ToString(CultureInfo.InvariantCulture));
            }
        }
        var ms = new double[count];
        for (int i = 0; i < count; i++) ms[i] = (answered[i] - queued[i]) * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        return (ms, Stopwatch.GetElapsedTime(t0).TotalSeconds, frames);
    }

    private static string Describe((double[] LatencyMs, double Seconds, int Frames) run)
    {
        var ms = run.LatencyMs;
        return string.Format(CultureInfo.InvariantCulture, "latency ms p50 {0:F2} / p99 {1:F2} / max {2:F2}; {3:F0} requests/s, {4:F2} frames per request",
            ms[ms.Length / 2], ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.99))], ms[^1], ms.Length / run.Seconds, (double)run.Frames / ms.Length);
    }

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        yield return ("one call at a time, free-running frames (200 calls)", Describe(Latencies(200, true, false)));
        yield return ("one call at a time, 60 frames per second (60 calls)", Describe(Latencies(60, true, true)));
        // The queue sends its calls one after another, each a step of the game's task that resumes
        // once a frame: queued calls wait their turn, about a frame each at 60 frames per second.
        yield return ("120 calls queued at once, 60 frames per second (one call a frame, as the queue is built)", Describe(Latencies(120, false, true)));
        yield return ("requests per second (free-running, batch of 1,000 over its time)", (requests / seconds).ToString("F0", CultureInfo.InvariantCulture));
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
