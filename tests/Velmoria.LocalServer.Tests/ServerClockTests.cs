using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;
using Player = Velmoria.LocalServer.Tests.ServerCalls.Player;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The server's rules that read its clock, on a server whose clock the test sets: a stamp left in
/// the future by a clock that ran ahead and was set back (free tickets, video count, league day),
/// and a completion sent sooner than its song can be played.
/// </summary>
public sealed class ServerClockTests : IDisposable
{
    /// <summary>A clock that stands where the test puts it.</summary>
    private sealed class HandClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private const long MinuteMs = 60_000, HourMs = 60 * MinuteMs, PeriodMs = 600_000;

    /// <summary>A song of <see cref="SongMs"/> with a Normal chart of 10 notes, for the played-length rule.</summary>
    private const long TimedSong = 1041, TimedChart = 10412, SongMs = 120_000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-clock-" + Guid.NewGuid().ToString("N"));
    private readonly HandClock clock = new();
    private readonly LocalGameServer server;

    /// <summary>A league day's noon (UTC+9), so that an hour either side stays in the day.</summary>
    private readonly long noon;

    public ServerClockTests()
    {
        string content = Path.Combine(folder, "cdn");
        TestSheets.Write(content, new Dictionary<string, string>
        {
            ["musicdata"] = $$"""[{"c":{{TimedSong}},"i":4,"cps":11,"pty1":{{TimedChart}},"pbt":{{SongMs}}}]""",
            ["patterndata"] = $$"""[{"c":{{TimedChart}},"i":7,"m":{{TimedSong}},"pty":0,"d":5,"cbg":60,"csb":10,"tc":10}]""",
        });
        long day = LeagueArea.LeagueOf(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        noon = LeagueArea.EndOf(day) - 12 * HourMs;
        At(noon);
        server = new LocalGameServer(new LocalServerOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            PayloadKey = ServerFixture.Key,
            Clock = clock,
            // One token for the whole test, whichever way its clock moves.
            TokenLifetime = TimeSpan.FromDays(7),
        });
    }

    public void Dispose()
    {
        server.Stop();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void At(long ms) => clock.Now = DateTimeOffset.FromUnixTimeMilliseconds(ms);

    private ApiAnswer Run(string area, string op, string? token, params object?[] args) => server.Run(area, op, JArray.FromObject(args), token);

    private ApiAnswer Ok(string area, string op, string? token, params object?[] args) => ServerCalls.Ok(server, area, op, token, args);

    /// <summary>The tickets as the log-in answers them, after its charge.</summary>
    private int Tickets(Player p) => (int)Ok("Account", "login", null, 0, p.UserId, p.Password, 2, 1).Result!["user"]!["ticket"]!;

    private void SpendAllTickets(Player p)
    {
        using var tx = server.Store.Begin();
        tx.Pay(p.Id, Currency.Ticket, tx.Balance(p.Id, Currency.Ticket), "test", clock.GetUtcNow().ToUnixTimeMilliseconds());
        tx.Commit();
    }

    [Fact]
    public void AChargeStampLeftADayAheadStartsThePeriodFromNowAndGivesNoTicketTwice()
    {
        var p = ServerCalls.SignUp(server);
        // A day ahead the player is charged (at the cap, the period starts then) and spends every ticket.
        At(noon + LeagueArea.DayMs);
        Assert.Equal(5, Tickets(p));
        SpendAllTickets(p);
        // The clock is set back: a ticket a period from the first call after it.
        At(noon + HourMs);
        Assert.Equal(0, Tickets(p));
        At(noon + HourMs + PeriodMs);
        Assert.Equal(1, Tickets(p));
        At(noon + HourMs + 3 * PeriodMs + 1);
        Assert.Equal(3, Tickets(p));
        // The old stamp's time comes: nothing more than the periods since.
        At(noon + LeagueArea.DayMs + PeriodMs);
        Assert.Equal(5, Tickets(p));
    }

    [Fact]
    public void VideosCountedADayAheadCountForTodayAndTheCountResetsAtTheEndOfToday()
    {
        var p = ServerCalls.SignUp(server);
        At(noon + LeagueArea.DayMs);
        for (int i = 0; i < 2; i++)
        {
            SpendAllTickets(p);
            Ok("Account", "getAdReward", p.Token, 0);
        }
        SpendAllTickets(p);
        Assert.Equal(ApiCodes.ADS_REWARD_LIMITED, Run("Account", "getAdReward", p.Token, 0).Code);

        At(noon + HourMs);
        // The two videos stay counted: the limit of 2 is not given twice in one day.
        Assert.Equal(ApiCodes.ADS_REWARD_LIMITED, Run("Account", "getAdReward", p.Token, 0).Code);
        long endOfToday = LeagueArea.EndOf(LeagueArea.LeagueOf(noon));
        Assert.True(JToken.DeepEquals(new JArray(2, endOfToday), Ok("Account", "getAdCount", p.Token).Result));
        // The next day, before the end of the day the clock ran ahead to, videos are offered again.
        At(endOfToday + MinuteMs);
        Assert.Equal(1, (int)Ok("Account", "getAdReward", p.Token, 0).Result!);
    }

    [Fact]
    public void ALeagueJoinedADayAheadIsTodaysOnceTheClockIsSetBack()
    {
        var p = ServerCalls.SignUp(server);
        At(noon + LeagueArea.DayMs);
        Ok("League", "join", p.Token);

        At(noon + HourMs);
        Ok("League", "join", p.Token);
        Assert.Equal(ApiCodes.ALREADY_JOINED_LEAGUE, Run("League", "join", p.Token).Code);
        var group = (JObject)Ok("League", "getGroupStatus", p.Token).Result!;
        Assert.Equal(LeagueArea.EndOf(LeagueArea.LeagueOf(noon)), (long)group["endAt"]!);
        var started = (JObject)Ok("League", "start", p.Token, TestSheets.Normal, null, null).Result!;
        At(noon + 2 * HourMs);
        Ok("League", "complete", p.Token, (long)started["objectId"]!, 0, 0, 0, 0, 10, 10, 1, 0);
        using var tx = server.Store.Begin();
        Assert.Equal(1, tx.Long("SELECT COUNT(*) FROM league_member WHERE account_id = $a;", 0, ("$a", p.Id)));
    }

    [Theory]
    [InlineData(190, ApiCodes.INVALID_REQUEST)]
    [InlineData(SongMs / 2 - 1, ApiCodes.INVALID_REQUEST)]
    [InlineData(SongMs / 2, ApiCodes.SUCCESS)]
    [InlineData(SongMs + 5_000, ApiCodes.SUCCESS)]
    public void ACompletionSoonerThanHalfItsSongIsRefusedAndChangesNothing(long afterMs, int code)
    {
        var p = ServerCalls.SignUp(server);
        var started = (JObject)Ok("CollectionGame", "start", p.Token, TimedChart, null, null).Result!;
        int gold = (int)Ok("Account", "login", null, 0, p.UserId, p.Password, 2, 1).Result!["user"]!["gold"]!;
        At(noon + afterMs);
        var answer = Run("CollectionGame", "complete", p.Token, (long)started["objectId"]!, 0, 0, 0, 0, 10, 10, 1, 0);
        Assert.Equal(code, answer.Code);
        int after = (int)Ok("Account", "login", null, 0, p.UserId, p.Password, 2, 1).Result!["user"]!["gold"]!;
        Assert.Equal(code == ApiCodes.SUCCESS, after > gold);
    }

    [Fact]
    public void ATourGameOverMayComeAtAnyTimeAndASongOfNoKnownLengthIsNotTimed()
    {
        var p = ServerCalls.SignUp(server);
        var tour = (JObject)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!;
        Ok("TourGame", "complete", p.Token, (long)tour["objectId"]!, 10, 0, 0, 0, 0, 0, 1, 0, true);
        // The test sheets give the tour's song no playing time.
        var again = (JObject)Ok("TourGame", "start", p.Token, 0, TestSheets.Stage1, null, null).Result!;
        Ok("TourGame", "complete", p.Token, (long)again["objectId"]!, 0, 0, 0, 0, 10, 10, 1, 0, false);
    }
}
