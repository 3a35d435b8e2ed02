using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Velmoria.Bench;

/// <summary>The local game server run as a process of its own on a free loopback port, so a benchmark's figures are the client's alone.</summary>
public sealed class LocalServerProcess : IDisposable
{
    private readonly Process process;

    /// <summary>
    /// Starts the server's own program, or, with <paramref name="clockSpeed"/>, the same server hosted
    /// by this executable on a clock that runs that many times as fast (<see cref="LocalServerHost"/>).
    /// </summary>
    public LocalServerProcess(string dataFolder, string contentRoot, string payloadKey, double? clockSpeed = null)
    {
        Port = BenchPlaces.FreePort();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (clockSpeed is double speed)
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.Bench.dll"));
            start.ArgumentList.Add(LocalServerHost.Switch);
            start.ArgumentList.Add("--clock-speed");
            start.ArgumentList.Add(speed.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmoria.LocalServer.dll"));
        }
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(Port.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add("--content-root");
        start.ArgumentList.Add(contentRoot);
        start.Environment["VELMORIA_PAYLOAD_KEY"] = payloadKey;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitForPort(Port);
    }

    public int Port { get; }

    /// <summary>The processor time the server's process has used so far, on all its threads.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public string BaseAddress => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    private static void WaitForPort(int port)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(System.Net.IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("BENCH:LOCAL_SERVER_NOT_UP");
    }

    private bool disposed;

    /// <summary>Stops the server; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
