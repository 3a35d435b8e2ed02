using System.Diagnostics;
using System.Globalization;
using Velmoria.LocalServer;

namespace Velmoria.Bench;

/// <summary>
/// The local game server hosted by the benchmark's own executable ("--local-server"), for a load
/// that plays whole songs: its clock runs <c>--clock-speed</c> times as fast as the wall clock, so a
/// play that waits its song's length on that clock takes a fraction of it in real time, and the
/// tickets come back at the game's own rate on that clock. The server itself is the game's, as is.
/// </summary>
public static class LocalServerHost
{
    public const string Switch = "--local-server";

    /// <summary>A clock that starts at the wall clock's now and runs <see cref="Speed"/> times as fast.</summary>
    public sealed class FastClock : TimeProvider
    {
        private readonly DateTimeOffset start = DateTimeOffset.UtcNow;
        private readonly long began = Stopwatch.GetTimestamp();

        public FastClock(double speed) => Speed = speed;

        public double Speed { get; }

        public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromTicks((long)(Stopwatch.GetElapsedTime(began).Ticks * Speed));
    }

    /// <summary>Runs the server until the process is stopped: --port N --data DIR --content-root DIR --clock-speed X.</summary>
    public static int Run(string[] args)
    {
        var options = new LocalServerOptions { PayloadKey = Environment.GetEnvironmentVariable("VELMORIA_PAYLOAD_KEY") ?? string.Empty };
        double speed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port": options.Port = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--data": options.DataFolder = args[i + 1]; break;
                case "--content-root": options.ContentRoot = args[i + 1]; break;
                case "--clock-speed": speed = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("BENCH:HOST:BAD_ARG:" + args[i]);
                    return 2;
            }
        }
        options.Clock = new FastClock(speed);
        // A token lives its twelve hours of the wall clock, not of the fast one.
        options.TokenLifetime = TimeSpan.FromHours(12) * speed;
        var server = new LocalGameServer(options);
        server.Start();
        Console.WriteLine("BENCH:HOST:LISTENING:" + server.BaseAddress);
#pragma warning disable RS0030 // the host's main thread has nothing to do but wait until the process is stopped
        Thread.Sleep(Timeout.Infinite);
#pragma warning restore RS0030
        return 0;
    }
}
