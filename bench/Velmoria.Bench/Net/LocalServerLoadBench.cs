using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velmoria.LocalServer;
using Velmoria.LocalServer.Api;
using Web = System.Net.Http;

namespace Velmoria.Bench;

/// <summary>
/// Load on the local game server over HTTP with enciphered bodies: 50 clients at once sign up,
/// join the league, and then for 30 s go the game's round: read what the lobby, the mailbox, the
/// league board and the select screen show (six reads), then start a play and complete it
/// (collection plays while tickets last, buying tickets while diamonds last, league plays
/// otherwise; once both are spent the start is refused and the round goes on). The server runs as a process of
/// its own, so the clients' work is not counted against it. Reports served operations per second
/// (answered with success) apart from refusals (answered with another code, by code) and failed
/// calls (no answer), latency percentiles, and whether every balance equals its ledger
/// afterwards (read from the server's store once it has stopped). The timed batch is one
/// client's sign-up, log-in and league join, alone.
/// </summary>
public sealed class LocalServerLoadBench : Benchmark
{
    private const int Clients = 50;
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(30);
    private const string Key = "BenchPayloadKey1";
    /// <summary>Code of a call that got no answer; no answer of the server carries it.</summary>
    private const int NoAnswer = int.MinValue;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-load-" + Guid.NewGuid().ToString("N"));
    private LocalServerProcess? server;
    private Velmoria.LocalServer.Rules.GameSheets sheets = null!;
    private string apiAddress = string.Empty;
    private Web.HttpClient? web;
    private PayloadCipher? cipher;
    private readonly List<(string Label, string Value)> figures = new();
    private long collectionPattern;
    private long leaguePattern;
    private int collectionNotes;
    private int leagueNotes;

    public override string Name => "LocalServer: 50 clients sign up, play, complete (30 s)";

    public override int OperationsPerBatch => 1;

    public override void Setup()
    {
        string? content = LocalServerOptions.DefaultContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("BENCH:NO_CONTENT_ROOT");
        sheets = Velmoria.LocalServer.Rules.GameSheets.Load(content);
        server = new LocalServerProcess(folder, content, Key);
        apiAddress = server.BaseAddress + "/api";
        web = new Web.HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        web.DefaultRequestHeaders.ConnectionClose = false;
        cipher = new PayloadCipher(Key);
        ChoosePatterns();
        Block(Load());
    }

#pragma warning disable RS0030 // a benchmark's own driver waits for its work
    private static void Block(Task task) => task.GetAwaiter().GetResult();
#pragma warning restore RS0030

    /// <summary>A normal chart of the catalogue, and one of a composer of today's league.</summary>
    private void ChoosePatterns()
    {
        var composers = LeagueArea.Composers(sheets, LeagueArea.LeagueOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        foreach (var pattern in sheets.Rows(Velmoria.LocalServer.Rules.GameSheets.Pattern))
        {
            if ((int)pattern["pty"]! != 0)
            {
                continue;
            }
            long composer = (long)sheets.Row(Velmoria.LocalServer.Rules.GameSheets.Music, (long)pattern["m"]!)!["cps"]!;
            if (collectionPattern == 0)
            {
                collectionPattern = (long)pattern["c"]!;
                collectionNotes = (int)pattern["tc"]!;
            }
            if (leaguePattern == 0 && Array.IndexOf(composers, composer) >= 0)
            {
                leaguePattern = (long)pattern["c"]!;
                leagueNotes = (int)pattern["tc"]!;
            }
        }
        if (collectionPattern == 0 || leaguePattern == 0)
        {
            throw new InvalidOperationException("BENCH:NO_PATTERNS");
        }
    }

    private sealed class Stats
    {
        public readonly List<double> LatencyMs = new();
        public readonly Dictionary<string, List<double>> ByOperation = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> Codes = new();
        public int Plays;
        public int Failed;

        public void Add(string op, double ms, int code)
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
        stats.Add(area + "/" + op, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, (int)answer["code"]!);
        return answer;
    }

    /// <summary>One client: sign-up, log-in, league join, then plays until the deadline.</summary>
    private async Task Client(Stats stats, long deadline, int seed)
    {
        var random = new Random(seed);
        var auth = (JObject)(await Call(stats, "Account", "createAuthentication", null).ConfigureAwait(false))["result"]!;
        string userId = (string)auth["userId"]!;
        string password = (string)auth["password"]!;
        await Call(stats, "Account", "createUserCommit", null, 0, userId, password, 2, "L" + Guid.NewGuid().ToString("N")[..10]).ConfigureAwait(false);
        var login = await Call(stats, "Account", "login", null, 0, userId, password, 2, 1).ConfigureAwait(false);
        if ((int)login["code"]! != ApiCodes.SUCCESS)
        {
            throw new InvalidOperationException("BENCH:LOGIN_FAILED:" + login["code"]);
        }
        string token = (string)login["invoke"]![0]!["jarray"]![0]!;
        await Call(stats, "League", "join", token).ConfigureAwait(false);
        bool diamonds = true;
        while (Stopwatch.GetTimestamp() < deadline)
        {
            await Browse(stats, token).ConfigureAwait(false);
            var start = await Call(stats, "CollectionGame", "start", token, collectionPattern, null, null).ConfigureAwait(false);
            string area = "CollectionGame";
            int notes = collectionNotes;
            if ((int)start["code"]! == ApiCodes.NOT_ENOUGH_TICKET)
            {
                if (diamonds && (int)(await Call(stats, "Shop", "buyTicket", token, 1).ConfigureAwait(false))["code"]! == ApiCodes.NOT_ENOUGH_DIAMOND)
                {
                    diamonds = false;
                }
                start = await Call(stats, "League", "start", token, leaguePattern, null, null).ConfigureAwait(false);
                area = "League";
                notes = leagueNotes;
            }
            if ((int)start["code"]! != ApiCodes.SUCCESS)
            {
                continue;
            }
            int t4 = random.Next(notes / 2, notes + 1);
            int miss = random.Next(0, notes - t4 + 1);
            var done = await Call(stats, area, "complete", token, (long)start["result"]!["objectId"]!, miss, 0, 0, 0, t4, random.Next(0, t4 + 1), 2, 0)
                .ConfigureAwait(false);
            if ((int)done["code"]! == ApiCodes.SUCCESS)
            {
                Interlocked.Increment(ref stats.Plays);
            }
        }
    }

    /// <summary>
    /// What the lobby, the mailbox, the league board and the select screen read before a play: the
    /// player's items, scores, the chart's ranking and own rank, the league group and the mailbox.
    /// </summary>
    private async Task Browse(Stats stats, string token)
    {
        await Call(stats, "Account", "getGameItemList", token).ConfigureAwait(false);
        await Call(stats, "Postbox", "getStatus", token, 0).ConfigureAwait(false);
        await Call(stats, "League", "getGroupPlayers", token).ConfigureAwait(false);
        await Call(stats, "CollectionGame", "getStatus", token).ConfigureAwait(false);
        await Call(stats, "CollectionGame", "getRanking", token, collectionPattern, false, 0).ConfigureAwait(false);
        await Call(stats, "CollectionGame", "getMyRank", token, collectionPattern, false).ConfigureAwait(false);
    }

    private async Task Load()
    {
        var stats = new Stats();
        var cpuBefore = server!.ProcessorTime;
        long began = Stopwatch.GetTimestamp();
        long deadline = began + (long)(Duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(() => Client(stats, deadline, i)))).ConfigureAwait(false);
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        double serverCpuMs = (server.ProcessorTime - cpuBefore).TotalMilliseconds;

        var latency = stats.LatencyMs.OrderBy(v => v).ToArray();
        double P(double q) => latency[Math.Min(latency.Length - 1, (int)(q * latency.Length))];
        var inv = CultureInfo.InvariantCulture;
        figures.Add(("clients, seconds", Clients.ToString(inv) + ", " + seconds.ToString("F1", inv)));
        int served = stats.Codes.GetValueOrDefault(ApiCodes.SUCCESS);
        int refused = latency.Length - served;
        figures.Add(("served operations (success), per second", served.ToString(inv) + ", " + (served / seconds).ToString("F0", inv)));
        figures.Add(("refused operations (another code), per second", refused.ToString(inv) + ", " + (refused / seconds).ToString("F0", inv)));
        // The server's own work, apart from the wait for a processor: steadier than the rates on a shared machine.
        figures.Add(("server processor time per operation answered, ms", (serverCpuMs / Math.Max(1, latency.Length)).ToString("F3", inv)));
        figures.Add(("failed calls (no answer)", stats.Failed.ToString(inv)));
        figures.Add(("completed plays", stats.Plays.ToString(inv)));
        figures.Add(("latency ms p50 / p99 / max", string.Format(inv, "{0:F1} / {1:F1} / {2:F1}", P(0.5), P(0.99), latency[^1])));
        foreach (var (op, list) in stats.ByOperation.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            var sorted = list.OrderBy(v => v).ToArray();
            figures.Add(("  " + op + " count, p50 / p99 ms", string.Format(inv, "{0}, {1:F1} / {2:F1}", sorted.Length,
                sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(0.99 * sorted.Length))])));
        }
        figures.Add(("refusals by code", string.Join(", ", stats.Codes.Where(c => c.Key != ApiCodes.SUCCESS).OrderBy(c => c.Key).Select(c => c.Key.ToString(inv) + ":" + c.Value.ToString(inv)))));
    }

    /// <summary>Stops the server's process and reads its store.</summary>
    private long LedgerMismatches()
    {
        server!.Dispose();
        var store = new Velmoria.LocalServer.Store.GameStore(Path.Combine(folder, "localserver.db"));
        using var tx = store.Begin();
        return tx.LedgerMismatches();
    }

    public override void RunBatch() => Block(Client(new Stats(), Stopwatch.GetTimestamp(), 7));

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
