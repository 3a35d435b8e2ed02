using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer;
using Velmoria.LocalServer.Api;
using Web = System.Net.Http;

namespace Velmoria.Bench;

/// <summary>
/// Load on the local game server over HTTP with enciphered bodies: N clients at once
/// (<c>VELMORIA_BENCH_CLIENTS</c>, 50 by default) sign up, take their welcome mail and join the
/// league, then go a player's round until the end: the lobby's reads, the select screen's ranking
/// for a collection play, or the league board for a league play, the start, the song played to its
/// end, the completion. Tickets come as a player gets them: the mail, the recharge over time, the
/// shop for diamonds while they last, a season's reward; a player with none waits for the next.
/// A new league day is joined as the game joins it (the finished season closed first).
///
/// The server is the game's own, hosted in a process of its own (<see cref="LocalServerHost"/>) on
/// a clock that runs <see cref="ClockSpeed"/> times as fast as the wall clock, so a play waits its
/// whole song on the server's clock (no completion is too soon) and the recharge keeps the game's
/// pace against it. After the sign-ups and a warm-up of the server's code, the round runs for
/// <see cref="Duration"/>; reported are served and refused operations per second, the share of
/// writes, the server's processor time per operation, latency percentiles, then a pass in lock
/// step that gives the server's processor time by operation, and whether every balance equals its
/// ledger afterwards. The timed batch is one client's sign-up, log-in and league join, alone.
/// </summary>
public sealed class LocalServerLoadBench : Benchmark
{
    /// <summary>How many times as fast as the wall clock the server's clock runs.</summary>
    public const double ClockSpeed = 6000;

    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);
    private const int LockStepRounds = 10;
    private const string Key = "BenchPayloadKey1";
    /// <summary>Code of a call that got no answer; no answer of the server carries it.</summary>
    private const int NoAnswer = int.MinValue;

    private static readonly int Clients = ClientCount();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-load-" + Guid.NewGuid().ToString("N"));
    private LocalServerProcess? server;
    private Velmoria.LocalServer.Rules.GameSheets sheets = null!;
    private string apiAddress = string.Empty;
    private Web.HttpClient? web;
    private PayloadCipher? cipher;
    private readonly List<(string Label, string Value)> figures = new();
    private readonly HashSet<string> reads = new(StringComparer.Ordinal);
    private Chart collection;

    public override string Name => "LocalServer: " + Clients.ToString(CultureInfo.InvariantCulture) + " clients sign up, play, complete (30 s)";

    public override int OperationsPerBatch => 1;

    public override int WarmUpBatches => 2;

    public override int TimedBatches => 10;

    private static int ClientCount()
    {
        string? text = Environment.GetEnvironmentVariable("VELMORIA_BENCH_CLIENTS");
        if (string.IsNullOrEmpty(text))
        {
            return 50;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new InvalidOperationException("BENCH:VELMORIA_BENCH_CLIENTS:NOT_A_COUNT:" + text);
    }

    /// <summary>A chart a client plays: its pattern, notes and its song's playing time.</summary>
    private readonly record struct Chart(long Pattern, int Notes, long SongMs);

    public override void Setup()
    {
        string? content = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("BENCH:NO_CONTENT_ROOT");
        sheets = Velmoria.LocalServer.Rules.GameSheets.Load(content);
        foreach (var area in LocalGameServer.Areas())
        {
            foreach (string op in area.Operations.Where(area.IsReadOnly))
            {
                reads.Add(area.Name + "/" + op);
            }
        }
        collection = ChartOf(sheets.Rows(Velmoria.LocalServer.Rules.GameSheets.Pattern).First(p => (int)p["pty"]! == 0));
        server = new LocalServerProcess(folder, content, Key, ClockSpeed);
        apiAddress = server.BaseAddress + "/api";
        web = new Web.HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        web.DefaultRequestHeaders.ConnectionClose = false;
        cipher = new PayloadCipher(Key);
        Block(Load());
    }

#pragma warning disable RS0030 // a benchmark's own driver waits for its work
    private static void Block(Task task) => task.GetAwaiter().GetResult();
#pragma warning restore RS0030

    private Chart ChartOf(JObject pattern) => new((long)pattern["c"]!, (int)pattern["tc"]!,
        (long)sheets.Row(Velmoria.LocalServer.Rules.GameSheets.Music, (long)pattern["m"]!)!["pbt"]!);

    /// <summary>A normal chart of a composer of the league of <paramref name="nowMs"/> (the server's clock).</summary>
    private Chart LeagueChart(long nowMs)
    {
        var composers = LeagueArea.Composers(sheets, LeagueArea.LeagueOf(nowMs));
        return ChartOf(sheets.Rows(Velmoria.LocalServer.Rules.GameSheets.Pattern).First(p => (int)p["pty"]! == 0
            && Array.IndexOf(composers, (long)sheets.Row(Velmoria.LocalServer.Rules.GameSheets.Music, (long)p["m"]!)!["cps"]!) >= 0));
    }

    private sealed class Stats
    {
        public readonly List<double> LatencyMs = new();
        public readonly Dictionary<string, List<double>> ByOperation = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> Codes = new();
        public int Plays;
        public int Failed;
        public int Writes;
        public int TicketWaits;

        public void Add(string op, double ms, int code, bool write)
        {
            lock (this)
            {
                LatencyMs.Add(ms);
                if (!ByOperation.TryGetValue(op, out var list))
                {
                    ByOperation[op] = list = new List<double>();
                }
                list.Add(ms);
                Codes[code] = Codes.GetValueOrDefault(code) + 1;
                if (write)
                {
                    Writes++;
                }
            }
        }
    }

    private async Task<JObject> Call(Stats stats, string area, string op, string? token, params object?[] args)
    {
        using var request = new Web.HttpRequestMessage(Web.HttpMethod.Post, apiAddress + "/" + area + "/" + op)
        {
            Content = new Web.StringContent(cipher!.Encode(JArray.FromObject(args).ToString(Formatting.None))),
        };
        if (token != null)
        {
            request.Headers.Add(LocalGameServer.AccessTokenHeader, token);
        }
        long t0 = Stopwatch.GetTimestamp();
        JObject answer;
        try
        {
            using var response = await web!.SendAsync(request).ConfigureAwait(false);
            answer = JObject.Parse(cipher!.Decode(await response.Content.ReadAsStringAsync().ConfigureAwait(false)));
        }
        catch (Web.HttpRequestException)
        {
            // No answer at all: counted apart, never as a served or refused operation.
            Interlocked.Increment(ref stats.Failed);
            return new JObject { ["code"] = NoAnswer };
        }
        string name = area + "/" + op;
        stats.Add(name, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, (int)answer["code"]!, !reads.Contains(name));
        return answer;
    }

    private static int Code(JObject answer) => (int)answer["code"]!;

    /// <summary>One player: its account, its token, the league chart of its day and what it has left to spend.</summary>
    private sealed class Player
    {
        public string Token = string.Empty;
        public Chart League;
        public bool Diamonds = true;
        public Random Random = null!;
        public long SessionId;
        public Chart Playing;
        public string Mode = string.Empty;
    }

    /// <summary>Sign-up, log-in, the welcome mail's gifts taken and the league joined.</summary>
    private async Task<Player> SignUp(Stats stats, int seed)
    {
        var player = new Player { Random = new Random(seed) };
        var auth = (JObject)(await Call(stats, "Account", "createAuthentication", null).ConfigureAwait(false))["result"]!;
        string userId = (string)auth["userId"]!;
        string password = (string)auth["password"]!;
        await Call(stats, "Account", "createUserCommit", null, 0, userId, password, 2, "L" + Guid.NewGuid().ToString("N")[..10]).ConfigureAwait(false);
        var login = await Call(stats, "Account", "login", null, 0, userId, password, 2, 1).ConfigureAwait(false);
        if (Code(login) != ApiCodes.SUCCESS)
        {
            throw new InvalidOperationException("BENCH:LOGIN_FAILED:" + login["code"]);
        }
        player.Token = (string)login["invoke"]![0]!["jarray"]![0]!;
        await Call(stats, "Postbox", "getItemAll", player.Token).ConfigureAwait(false);
        await JoinLeague(stats, player).ConfigureAwait(false);
        return player;
    }

    /// <summary>Joins the league of the server's day, closing the finished season first as the game does.</summary>
    private async Task JoinLeague(Stats stats, Player player)
    {
        long now = (long)(await Call(stats, "Platform", "getTimestamp", null).ConfigureAwait(false))["result"]!;
        player.League = LeagueChart(now);
        var join = await Call(stats, "League", "join", player.Token).ConfigureAwait(false);
        if (Code(join) == ApiCodes.FAILED_TO_JOIN_LEAGUE)
        {
            await Call(stats, "League", "seasonOff", player.Token, 0).ConfigureAwait(false);
            await Call(stats, "League", "join", player.Token).ConfigureAwait(false);
        }
    }

    /// <summary>The lobby's and the select screen's reads before a collection play.</summary>
    private async Task BrowseCollection(Stats stats, Player p)
    {
        await Call(stats, "Account", "getGameItemList", p.Token).ConfigureAwait(false);
        await Call(stats, "Postbox", "getStatus", p.Token, 0).ConfigureAwait(false);
        await Call(stats, "CollectionGame", "getRanking", p.Token, collection.Pattern, false, 0).ConfigureAwait(false);
        await Call(stats, "CollectionGame", "getMyRank", p.Token, collection.Pattern, false).ConfigureAwait(false);
    }

    /// <summary>The lobby's read and the league board before a league play.</summary>
    private async Task BrowseLeague(Stats stats, Player p)
    {
        await Call(stats, "Account", "getGameItemList", p.Token).ConfigureAwait(false);
        await Call(stats, "League", "getGroupPlayers", p.Token).ConfigureAwait(false);
    }

    /// <summary>Starts a play of the mode; false (and nothing open) when the start is refused.</summary>
    private async Task<bool> Start(Stats stats, Player p, bool league, bool recover)
    {
        p.Mode = league ? "League" : "CollectionGame";
        p.Playing = league ? p.League : collection;
        p.SessionId = 0;
        var start = await Call(stats, p.Mode, "start", p.Token, p.Playing.Pattern, null, null).ConfigureAwait(false);
        if (recover && Code(start) == ApiCodes.NOT_ENOUGH_TICKET && p.Diamonds)
        {
            if (Code(await Call(stats, "Shop", "buyTicket", p.Token, 1).ConfigureAwait(false)) == ApiCodes.NOT_ENOUGH_DIAMOND)
            {
                p.Diamonds = false;
            }
            else
            {
                start = await Call(stats, p.Mode, "start", p.Token, p.Playing.Pattern, null, null).ConfigureAwait(false);
            }
        }
        if (Code(start) == ApiCodes.SUCCESS)
        {
            p.SessionId = (long)start["result"]!["objectId"]!;
            return true;
        }
        if (recover && Code(start) == ApiCodes.NOT_ENOUGH_TICKET)
        {
            // No ticket left: the player waits for the next one of the recharge.
            Interlocked.Increment(ref stats.TicketWaits);
            await Task.Delay(TimeSpan.FromSeconds(sheets.ConfigInt(8, 600) / ClockSpeed)).ConfigureAwait(false);
        }
        else if (recover && league && Code(start) is ApiCodes.NOT_JOINED_LEAGUE or ApiCodes.NOT_LEAGUE_SESSION_MUSIC or ApiCodes.REQUIRE_TO_LEAGUE_OFF)
        {
            // A new day on the server's clock: its league is joined before the next league play.
            await JoinLeague(stats, p).ConfigureAwait(false);
        }
        return false;
    }

    /// <summary>The whole song on the server's clock, as a play to its end lasts.</summary>
    private static Task PlaySong(Player p) => Task.Delay(TimeSpan.FromMilliseconds(p.Playing.SongMs / ClockSpeed));

    private async Task Complete(Stats stats, Player p)
    {
        int notes = p.Playing.Notes;
        int t4 = p.Random.Next(notes / 2, notes + 1);
        int miss = p.Random.Next(0, notes - t4 + 1);
        var done = await Call(stats, p.Mode, "complete", p.Token, p.SessionId, miss, 0, 0, 0, t4, p.Random.Next(0, t4 + 1), 2, 0).ConfigureAwait(false);
        if (Code(done) == ApiCodes.SUCCESS)
        {
            Interlocked.Increment(ref stats.Plays);
        }
    }

    /// <summary>Rounds until the deadline, a collection play and a league play in turn.</summary>
    private async Task Rounds(Stats stats, Player p, long deadline)
    {
        bool league = p.Random.Next(2) == 0;
        while (Stopwatch.GetTimestamp() < deadline)
        {
            if (league)
            {
                await BrowseLeague(stats, p).ConfigureAwait(false);
            }
            else
            {
                await BrowseCollection(stats, p).ConfigureAwait(false);
            }
            if (await Start(stats, p, league, recover: true).ConfigureAwait(false))
            {
                await PlaySong(p).ConfigureAwait(false);
                await Complete(stats, p).ConfigureAwait(false);
            }
            league = !league;
        }
    }

    private async Task Load()
    {
        var inv = CultureInfo.InvariantCulture;
        var signUps = new Stats();
        var cpu0 = server!.ProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(() => SignUp(signUps, i)))).ConfigureAwait(false);
        double signUpSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var signUpCpu = server.ProcessorTime - cpu0;

        // The server's code warms up as a running server's has; what it serves meanwhile is not counted.
        long warmDeadline = Stopwatch.GetTimestamp() + (long)(WarmUp.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(players.Select(p => Task.Run(() => Rounds(new Stats(), p, warmDeadline)))).ConfigureAwait(false);

        var stats = new Stats();
        var cpuBefore = server.ProcessorTime;
        long began = Stopwatch.GetTimestamp();
        long deadline = began + (long)(Duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(players.Select(p => Task.Run(() => Rounds(stats, p, deadline)))).ConfigureAwait(false);
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        double serverCpuMs = (server.ProcessorTime - cpuBefore).TotalMilliseconds;

        var latency = stats.LatencyMs.OrderBy(v => v).ToArray();
        double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        figures.Add(("clients, seconds", Clients.ToString(inv) + " clients, " + seconds.ToString("F1", inv) + " s (server clock " + ClockSpeed.ToString(inv) + "x)"));
        figures.Add(("sign-up of every client (sign-up, log-in, mail, league), seconds", signUpSeconds.ToString("F1", inv)));
        var signUpOps = signUps.ByOperation.Where(o => o.Key is "Account/createUserCommit" or "Account/login").SelectMany(o => o.Value).OrderBy(v => v).ToArray();
        figures.Add(("sign-up and log-in latency ms p50 / p99", string.Format(inv, "{0:F1} / {1:F1}", P(signUpOps, 0.5), P(signUpOps, 0.99))));
        figures.Add(("server CPU ms per sign-up phase operation", (signUpCpu.TotalMilliseconds / Math.Max(1, signUps.LatencyMs.Count)).ToString("F3", inv)));
        int served = stats.Codes.GetValueOrDefault(ApiCodes.SUCCESS);
        int refused = latency.Length - served;
        figures.Add(("operations per second (all answered)", (latency.Length / seconds).ToString("F0", inv)));
        figures.Add(("served operations (success), per second", served.ToString(inv) + ", " + (served / seconds).ToString("F0", inv)));
        figures.Add(("refused operations (another code), per second", refused.ToString(inv) + ", " + (refused / seconds).ToString("F0", inv)));
        figures.Add(("writes, share of operations", stats.Writes.ToString(inv) + ", " + (100.0 * stats.Writes / Math.Max(1, latency.Length)).ToString("F1", inv) + " %"));
        // The server's own work, apart from the wait for a processor: steadier than the rates on a shared machine.
        figures.Add(("server CPU ms per operation", (serverCpuMs / Math.Max(1, latency.Length)).ToString("F3", inv)));
        figures.Add(("failed calls (no answer)", stats.Failed.ToString(inv)));
        figures.Add(("completed plays, waits for a ticket", stats.Plays.ToString(inv) + ", " + stats.TicketWaits.ToString(inv)));
        figures.Add(("latency ms p50 / p99 / max", string.Format(inv, "{0:F1} / {1:F1} / {2:F1}", P(latency, 0.5), P(latency, 0.99), latency[^1])));
        foreach (var (op, list) in stats.ByOperation.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            var sorted = list.OrderBy(v => v).ToArray();
            figures.Add(("  " + op + " count, p50 / p99 ms", string.Format(inv, "{0}, {1:F1} / {2:F1}", sorted.Length, P(sorted, 0.5), P(sorted, 0.99))));
        }
        figures.Add(("refusals by code", string.Join(", ", stats.Codes.Where(c => c.Key != ApiCodes.SUCCESS).OrderBy(c => c.Key).Select(c => c.Key.ToString(inv) + ":" + c.Value.ToString(inv)))));
        await LockStep(players).ConfigureAwait(false);
    }

    /// <summary>
    /// The server's processor time by operation: every client makes the same call at once, and
    /// the server's time from the first call's sending to the last answer is that operation's,
    /// over <see cref="LockStepRounds"/> rounds of the same mix.
    /// </summary>
    private async Task LockStep(Player[] players)
    {
        var cpu = new Dictionary<string, (double Ms, int Calls)>(StringComparer.Ordinal);
        var stats = new Stats();
        async Task Step(string name, IEnumerable<Player> who, Func<Player, Task> call)
        {
            int before = stats.LatencyMs.Count;
            var cpu0 = server!.ProcessorTime;
            await Task.WhenAll(who.Select(p => Task.Run(() => call(p)))).ConfigureAwait(false);
            double ms = (server.ProcessorTime - cpu0).TotalMilliseconds;
            int calls = stats.LatencyMs.Count - before;
            var (sum, count) = cpu.GetValueOrDefault(name);
            cpu[name] = (sum + ms, count + calls);
        }
        for (int round = 0; round < LockStepRounds; round++)
        {
            await Step("Account/getGameItemList", players, p => Call(stats, "Account", "getGameItemList", p.Token)).ConfigureAwait(false);
            await Step("Postbox/getStatus", players, p => Call(stats, "Postbox", "getStatus", p.Token, 0)).ConfigureAwait(false);
            await Step("CollectionGame/getRanking", players, p => Call(stats, "CollectionGame", "getRanking", p.Token, collection.Pattern, false, 0)).ConfigureAwait(false);
            await Step("CollectionGame/getMyRank", players, p => Call(stats, "CollectionGame", "getMyRank", p.Token, collection.Pattern, false)).ConfigureAwait(false);
            await Step("League/getGroupPlayers", players, p => Call(stats, "League", "getGroupPlayers", p.Token)).ConfigureAwait(false);
            foreach (bool league in new[] { false, true })
            {
                var started = new List<Player>();
                await Step((league ? "League" : "CollectionGame") + "/start", players, async p =>
                {
                    if (await Start(stats, p, league, recover: false).ConfigureAwait(false))
                    {
                        lock (started) started.Add(p);
                    }
                }).ConfigureAwait(false);
                await Task.Delay(TimeSpan.FromMilliseconds(players.Max(p => p.Playing.SongMs) / ClockSpeed)).ConfigureAwait(false);
                await Step((league ? "League" : "CollectionGame") + "/complete", started, p => Complete(stats, p)).ConfigureAwait(false);
                // Out of the measure: a player with no ticket or on a new league day gets on as in the rounds.
                await Task.WhenAll(players.Where(p => !started.Contains(p)).Select(async p =>
                {
                    var aside = new Stats();
                    if (await Start(aside, p, league, recover: true).ConfigureAwait(false))
                    {
                        await PlaySong(p).ConfigureAwait(false);
                        await Complete(aside, p).ConfigureAwait(false);
                    }
                })).ConfigureAwait(false);
            }
        }
        var inv = CultureInfo.InvariantCulture;
        figures.Add(("server CPU ms per operation, by operation (all clients at once, " + LockStepRounds.ToString(inv) + " rounds)", string.Empty));
        foreach (var (op, (ms, calls)) in cpu.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            figures.Add(("  server CPU ms per operation: " + op, (ms / Math.Max(1, calls)).ToString("F3", inv) + " (" + calls.ToString(inv) + " calls)"));
        }
        figures.Add(("lock-step refusals by code", string.Join(", ", stats.Codes.Where(c => c.Key != ApiCodes.SUCCESS).OrderBy(c => c.Key).Select(c => c.Key.ToString(inv) + ":" + c.Value.ToString(inv)))));
    }

    /// <summary>Stops the server's process and reads its store.</summary>
    private long LedgerMismatches()
    {
        server!.Dispose();
        var store = new Velmoria.LocalServer.Store.GameStore(Path.Combine(folder, "localserver.db"));
        using var tx = store.Begin();
        return tx.LedgerMismatches();
    }

    public override void RunBatch() => Block(SignUp(new Stats(), 7));

    public override IEnumerable<(string Label, string Value)> Extra()
    {
        foreach (var figure in figures) yield return figure;
        yield return ("balances differing from their ledger", LedgerMismatches().ToString(CultureInfo.InvariantCulture));
    }

    public override void Teardown()
    {
        server?.Dispose();
        web?.Dispose();
        cipher?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
