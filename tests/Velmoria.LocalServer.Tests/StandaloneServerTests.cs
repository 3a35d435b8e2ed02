/*
 * Starts the server's program as a child process and judges it from outside, by its output, exit
 * code and HTTP answers. Each test has a temporary folder with the build settings and content root
 * that a Run passes to the server. Run collects both output streams in the background and
 * completes Listening when the line with the base address arrives. A test then sends a signal if
 * the server should stop, and calls Ended before it reads the exit code or the complete output.
 * The env, kill and /proc used here tie the tests to Linux.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmoria.TestShared;
using Web = System.Net.Http;

namespace Velmoria.LocalServer.Tests;

/// <summary>The standalone server as a process: how it starts, what it writes and how it stops.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneServerTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "cdn"));
        File.WriteAllText(Path.Combine(folder, "build.json"), "{\"payloadKey\":\"" + ServerFixture.Key + "\"}");
    }

    public void Dispose()
    {
        // Tests dispose their Run before this runs. A file that still can't be deleted leaves the
        // folder behind rather than failing the test.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>One run of the server's program, its output gathered line by line.</summary>
    private sealed class Run : IDisposable
    {
        public readonly Process Process;
        private readonly StringBuilder output = new();
        /// <summary>
        /// Completed from an output reader callback. Without asynchronous continuations the waiting
        /// test could resume on that thread and then block in Ended, waiting for output that the
        /// same thread has to deliver.
        /// </summary>
        private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Run(string folder, int port)
        {
            // A runner started from a background job (or under nohup) inherits SIGINT as ignored, and
            // a program keeps an ignored SIGINT ignored, as the server does. The server starts with the
            // default restored, as from a terminal, so the signal a test sends is the one it means.
            var start = new ProcessStartInfo("env")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("--default-signal=INT");
            // The program running the tests is reused as the host for the server's assembly, so it
            // has to be the dotnet host. As env replaces itself with that command, Process.Id is
            // the server's own id, which Signal and Ignores rely on.
            start.ArgumentList.Add(Environment.ProcessPath!);
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (string a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content-root", Path.Combine(folder, "cdn"),
                "--data", Path.Combine(folder, "data"), "--build-settings", Path.Combine(folder, "build.json") })
            {
                start.ArgumentList.Add(a);
            }
            // The child inherits the test runner's environment; with this variable gone, a key set
            // there can't stand in for the one in build.json.
            start.Environment.Remove("VELMORIA_PAYLOAD_KEY");
            Process = new Process { StartInfo = start };
            Process.OutputDataReceived += (_, e) => Add(e.Data);
            Process.ErrorDataReceived += (_, e) => Add(e.Data);
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        private void Add(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line == null) return;
            // The two streams have separate callbacks that can run at the same time, and a test
            // may read Output meanwhile.
            lock (output) output.AppendLine(line);
            const string tag = "LOCALSERVER:LISTENING:";
            if (line.StartsWith(tag, StringComparison.Ordinal))
            {
                // Takes the text after the tag up to the first space, so "ADDRESS more" gives
                // "ADDRESS". A repeated line is ignored, as the first result stands.
                listening.TrySetResult(line[tag.Length..].Split(' ')[0]);
            }
        }

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        /// <summary>The base address once it listens; a run that does not come up within the guard fails.</summary>
        public async Task<string> Listening()
        {
            // The process's exit also ends the wait, so a server that fails at start is reported
            // at once with its output instead of after the full guard time.
            await Task.WhenAny(listening.Task, Process.WaitForExitAsync(), Task.Delay(HangGuard.Process));
            Assert.True(listening.Task.IsCompleted, "no \"LOCALSERVER:LISTENING:\" line from the server within "
                + HangGuard.Process.TotalSeconds + " s:\n" + Output);
            return await listening.Task;
        }

        /// <summary>Waits for the process to end (a guard against a hang, not a measure); true when it ended.</summary>
        public bool Ended()
        {
            bool ended = Process.WaitForExit(HangGuard.Process);
            if (!ended) Process.Kill(entireProcessTree: true);
            // The timed wait can return before the redirected output is fully read; this one also
            // waits for the end of both streams, so Output is complete afterwards.
            Process.WaitForExit();
            return ended;
        }

        public void Signal(string name)
        {
            // Process.Kill sends SIGKILL, which a program can't handle, so an orderly stop needs
            // the kill program.
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
            HangGuard.Exit(kill, "kill -" + name);
        }

        /// <summary>True when the process has <paramref name="signal"/> ignored (its SigIgn mask in /proc).</summary>
        public bool Ignores(int signal)
        {
            string mask = File.ReadLines("/proc/" + Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/status")
                .First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))["SigIgn:".Length..].Trim();
            // Signal n is bit n - 1 of the hexadecimal mask: for SIGINT, 2, a mask ending in 2
            // shifted right by 1 leaves 1, so it is ignored. SIGTERM, 15, is the bit 4000.
            return ((ulong.Parse(mask, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) >> (signal - 1)) & 1) != 0;
        }

        public void Dispose()
        {
            // A test that fails before stopping its server gets here with the process still
            // running.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ItStopsOnTheSignalAndWritesNoLineForRequestsThatGoWell(string signal)
    {
        using var run = new Run(folder, 0);
        string address = await run.Listening();
        Assert.False(run.Ignores(signal == "INT" ? 2 : 15), "the server was started with SIG" + signal + " ignored");
        using var web = new Web.HttpClient();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await web.GetAsync(address + "/manifest/1.0.0.json")).StatusCode);
        }
        run.Signal(signal);
        Assert.True(run.Ended(), "still running " + HangGuard.Process.TotalSeconds + " s after SIG" + signal + ":\n" + run.Output);
        Assert.Equal(0, run.Process.ExitCode);
        string[] lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Cuts each line to its first two fields and compares the whole sequence, so one extra
        // line on either stream fails the test.
        Assert.Equal(new[] { "LOCALSERVER:LISTENING:", "LOCALSERVER:STOPPING:" }, lines.Select(l => l.Split(':')[0] + ":" + l.Split(':')[1] + ":"));
        // The stopped server answers no more.
        await Assert.ThrowsAsync<Web.HttpRequestException>(() => web.GetAsync(address + "/manifest/1.0.0.json"));
    }

    [Fact]
    public async Task OnAnotherPortItsDataSheetsNameItsOwnAddressForChartsMusicAndPictures()
    {
        // A sheet as the sample catalogue writes it: addresses of the default server.
        string folder7 = Path.Combine(folder, "cdn", "data", "client", "common", "7");
        Directory.CreateDirectory(folder7);
        File.WriteAllText(Path.Combine(folder7, "patterndata.json"),
            "[{\"c\":10012,\"url\":\"" + LocalGameServer.CatalogueCdnBase + "/game/10012.d\",\"music\":\"" + LocalGameServer.CatalogueCdnBase + "/music/1001.ogg\"}]");
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // The probe only finds a free port number; it has to let go of it before the server
        // starts, or the server would end with PORT_TAKEN.
        probe.Stop();
        using var run = new Run(folder, port);
        string address = await run.Listening();
        Assert.Equal("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture), address);
        using var web = new Web.HttpClient();
        string sheet = await web.GetStringAsync(address + "/cdn/data/client/common/7/patterndata.json");
        // The catalogue's base is replaced by this server's address and "/cdn", while the rest of
        // the path, such as "/game/10012.d", stays.
        Assert.Contains(address + "/cdn/game/10012.d", sheet, StringComparison.Ordinal);
        Assert.Contains(address + "/cdn/music/1001.ogg", sheet, StringComparison.Ordinal);
        Assert.DoesNotContain(LocalGameServer.CatalogueCdnBase, sheet, StringComparison.Ordinal);
        run.Signal("TERM");
        Assert.True(run.Ended(), run.Output);
    }

    [Fact]
    public void ATakenPortIsOneClearLineWithoutAStackTrace()
    {
        var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        try
        {
            int port = ((IPEndPoint)holder.LocalEndpoint).Port;
            using var run = new Run(folder, port);
            // No signal is sent: the server has to end by itself while the holder still listens,
            // so the holder is stopped only in the finally block.
            Assert.True(run.Ended(), "still running " + HangGuard.Process.TotalSeconds + " s on a taken port:\n" + run.Output);
            Assert.Equal(1, run.Process.ExitCode);
            string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.StartsWith("LOCALSERVER:START_FAILED:PORT_TAKEN:" + port, line, StringComparison.Ordinal);
        }
        finally
        {
            holder.Stop();
        }
    }
}
