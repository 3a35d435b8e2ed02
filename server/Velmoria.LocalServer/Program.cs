/*
 * Turns the command line into server options, starts one game server and holds the process open
 * until a signal arrives. Defaults come first, then arguments overwrite them, then the payload key
 * is looked up, so a settings path given as an argument counts. The signal handler and the main
 * flow share one completion source, which the handler completes and the main flow awaits. The exit
 * code is 0 after a signalled stop, 1 for an I/O failure and 2 for refused input or settings.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmoria.LocalServer;

/// <summary>
/// Runs the local game server on its own until Ctrl+C (SIGINT) or SIGTERM:
/// dotnet run --project server/Velmoria.LocalServer -- [--port N] [--content-root DIR] [--data DIR] [--build-settings FILE] [--maintenance]
/// </summary>
public static class Program
{
    public const int DefaultPort = 5280;

    public static async Task<int> Main(string[] args)
    {
        string cwd = Directory.GetCurrentDirectory();
        // The working directory wins over the program's own folder, so a run from inside a
        // checkout serves that checkout's content.
        string? repo = LocalServerOptions.FindRepositoryRoot(cwd) ?? LocalServerOptions.FindRepositoryRoot(AppContext.BaseDirectory);
        var options = new LocalServerOptions
        {
            Port = DefaultPort,
            ContentRoot = repo == null ? Path.Combine(cwd, "cdn") : Path.Combine(repo, "content", "build", "cdn"),
            ConsoleLog = true,
        };
        string? buildSettings = repo == null ? null : Path.Combine(repo, "src", "Velmoria", "Resources", "Data", "build.json");
        bool maintenance = false;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing option gets an empty value, which fails its guard below and ends in the
            // usage message.
            string next = i + 1 < args.Length ? args[i + 1] : string.Empty;
            switch (args[i])
            {
                // A value out of range fails the guard rather than being clamped: "--port 70000"
                // falls to the default case and exits with 2.
                case "--port" when int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) && port is >= 0 and <= 65535:
                    options.Port = port;
                    i++;
                    break;
                case "--content-root" when next.Length > 0:
                    options.ContentRoot = Path.GetFullPath(next);
                    i++;
                    break;
                case "--data" when next.Length > 0:
                    options.DataFolder = Path.GetFullPath(next);
                    i++;
                    break;
                case "--build-settings" when next.Length > 0:
                    buildSettings = Path.GetFullPath(next);
                    i++;
                    break;
                case "--maintenance":
                    maintenance = true;
                    break;
                default:
                    Console.Error.WriteLine("LOCALSERVER:ARGS:BAD:" + args[i]);
                    Console.Error.WriteLine("usage: [--port N] [--content-root DIR] [--data DIR] [--build-settings FILE] [--maintenance]");
                    return 2;
            }
        }
        // VELMORIA_PAYLOAD_KEY takes precedence even over a file passed with --build-settings.
        string? key = LocalServerOptions.FindPayloadKey(buildSettings);
        if (string.IsNullOrEmpty(key))
        {
            Console.Error.WriteLine("LOCALSERVER:PAYLOAD_KEY:NOT_SET (set VELMORIA_PAYLOAD_KEY or pass --build-settings FILE with \"payloadKey\")");
            return 2;
        }
        options.PayloadKey = key;
        // Created before the server starts, so a signal during startup is remembered and the wait
        // below ends at once.
        var stop = new TaskCompletionSource();
        // SIGINT (Ctrl+C) and SIGTERM end the server; the default ending is held until it has stopped.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            await using var server = new LocalGameServer(options);
            // Set before the start, so the first request already meets the chosen mode.
            server.Faults.Maintenance = maintenance;
            await server.StartAsync().ConfigureAwait(false);
            Console.WriteLine("LOCALSERVER:LISTENING:" + server.BaseAddress + " CDN:" + options.ContentRoot);
            await stop.Task.ConfigureAwait(false);
            Console.WriteLine("LOCALSERVER:STOPPING:");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("LOCALSERVER:START_REFUSED:" + e.Message);
            return 2;
        }
        catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
        {
            Console.Error.WriteLine("LOCALSERVER:START_FAILED:PORT_TAKEN:" + options.Port.ToString(CultureInfo.InvariantCulture)
                + " (another program listens there; pass --port N)");
            return 1;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("LOCALSERVER:START_FAILED:" + e.Message);
            return 1;
        }

        void Stop(PosixSignalContext context)
        {
            // Without this the runtime would end the process before the server is disposed.
            context.Cancel = true;
            // A repeated signal finds the task completed and changes nothing, where SetResult
            // would throw.
            stop.TrySetResult();
        }
    }
}
