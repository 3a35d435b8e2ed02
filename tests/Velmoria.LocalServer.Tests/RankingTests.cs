/*
 * Runs the Ranking, RankingCache, League and Tour modules against the local server, driving the
 * client frame by frame through a NetHarness. The constructor fills the tables, synchronises the
 * clock and then opens the modules, and Dispose tears them down after each test. Load, Write and
 * Read turn the callback calls into plain return values by pumping frames until the answer comes.
 * The page tests go over the network, while the cache tests build boards in memory with Board and
 * inspect the files written. The signed-in account matters throughout, because loads are refused
 * without one and a cached board is given back only to the player it was written for.
 */
using Velmoria.Cdn;
using Content;
using Program.Presents;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// Leaderboard pages from the local server over the request queue, the 3 s time-out, and the
/// ranking cache's files (first rows only, expiry, owner and opening key), and the tour status
/// the packages' boards stand on.
/// </summary>
[Collection("Net")]
public sealed class RankingTests : IDisposable
{
    private readonly NetHarness net;
    /// <summary>
    /// Object id of the player made by SignInAndPlay. It stays 0 in tests that sign up by
    /// themselves, so only tests that call that helper may compare against it.
    /// </summary>
    private long me;

    public RankingTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        Observer.Open();
        AppStorage.Open();
        net.Sheet<MusicData>("musicdata");
        net.Sheet<PatternData>("patterndata");
        net.Sheet<TourPackData>("tourpackdata");
        net.Sheet<TourNormalStageData>("tournormalstagedata");
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        // The cache is switched on with a life of 300 seconds for both kinds of board. The expiry
        // check further down depends on that number, as it dates a board 301 seconds back.
        Model<long, GameConfigData>.Open(c => c.code, new[]
        {
            new GameConfigData { code = ConfigCode.RANKING_CACHE_ENABLED, integerValue = 1 },
            new GameConfigData { code = ConfigCode.RANKING_CACHE_RELOAD_MUSIC, integerValue = 300 },
            new GameConfigData { code = ConfigCode.RANKING_CACHE_RELOAD_TOTAL, integerValue = 300 },
        });
        // The clock must be synchronised before any test runs, because boards are stamped with
        // NetTime.RealTime and the league's end is computed from NetTime.TimeMs.
        var resync = NetTime.Resync(null, 3600);
        net.Until(() => resync.IsDone);
        // The modules open in array order, after the tables and the clock are ready, with the
        // rankings and their cache last.
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, Account.Open, Tour.Open, Ranking.Open, RankingCache.Open })
        {
            open();
        }
    }

    public void Dispose()
    {
        // Lifts the answer delay set by the time-out test before anything is torn down.
        net.Server.Faults.Clear();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    /// <summary>
    /// Signs up a player and completes one play of ten notes, so that the player has a row on the
    /// board. The notes outside the perfect count go to the first counter: 7 perfect sends 3 and 7.
    /// The argument must lie between 0 and 10, or that counter turns negative.
    /// </summary>
    private void SignInAndPlay(int perfect)
    {
        var (_, user) = net.SignUp();
        me = user.objectId;
        // The account is signed in on the client by hand, since SignUp only returns the user and
        // the ranking loads look at Account.
        Account.SignIn(new Account.Information(user, new MusicStatus(me), null));
        SessionCollection? started = null;
        net.Wait(Http.CollectionGame.start(TestSheets.Normal, null, null, (_, s) => started = s));
        net.Wait(Http.CollectionGame.complete(started!.objectId, 10 - perfect, 0, 0, 0, perfect, perfect, 1, 0, null));
    }

    /// <summary>
    /// Loads a music board and returns its only answer. An answer given within the call works too,
    /// because the wait then ends at once.
    /// </summary>
    private (Ranking.LoadGroupResult Result, Ranking.Group? Group) Load(bool useTimeout = false, bool force = false, int? page = null)
    {
        var answers = new List<(Ranking.LoadGroupResult, Ranking.Group?)>();
        Ranking.Music.LoadGroup(useTimeout, force, true, page, TestSheets.Normal, PatternType.Normal, (r, g) => answers.Add((r, g)));
        net.Until(() => answers.Count > 0);
        // One more frame gives a wrongly repeated callback the chance to arrive, which
        // Assert.Single would then catch.
        net.Frame();
        return Assert.Single(answers);
    }

    [Fact]
    public void APageRanksItsRowsByPositionAndFindsThePlayerOnIt()
    {
        // Nobody is signed in yet, so the load answers with a refusal instead of a page.
        Assert.Equal(Ranking.LoadGroupResult.NotLoggedInExcept, Load().Result);
        SignInAndPlay(perfect: 7);
        var (result, group) = Load();
        Assert.Equal(Ranking.LoadGroupResult.Ok, result);
        var page = group!.Page!;
        // Ranks on the first page start at 1 and have no gaps: three rows must read 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, page.Count).Select(i => (long)i), page.Elements.Select(r => r.Rank));
        var mine = page.Elements.Single(r => r.Owner == me);
        Assert.Equal(mine.Rank, group.MyRank.Rank);
        Assert.True(group.MyRank.Count >= page.Count);
        // The page is the last one exactly when its bottom row's rank equals the number of ranked
        // players. With 3 rows and 3 players it is the last; with 100 rows and 250 players it is
        // not.
        Assert.True(group.IsLast == (page.Item(page.Count - 1)!.Rank == group.MyRank.Count));

        // The id 99999 is taken as a pattern by the music board and as a package by the total
        // board, so each gives its own error. Both answer within the call, which is why no frame
        // is pumped before the check.
        var missing = new List<Ranking.LoadGroupResult>();
        Ranking.Music.LoadGroup(false, false, true, null, 99999, PatternType.Normal, (r, _) => missing.Add(r));
        Ranking.Total.LoadGroup(false, false, true, null, 99999, PatternType.Normal, (r, _) => missing.Add(r));
        Assert.Equal(new[] { Ranking.LoadGroupResult.PatternNotFoundExcept, Ranking.LoadGroupResult.PackageNotFoundExcept }, missing);

        // The first page went to the cache: asked for page 0 again it comes from there, unless forced.
        int calls = net.Server.ApiCalls;
        var cached = Load(page: 0);
        // An unchanged call counter proves that the page came from the cache and not from a quick
        // request.
        Assert.Equal((Ranking.LoadGroupResult.Ok, calls), (cached.Result, net.Server.ApiCalls));
        // The cache keeps only the top rows, so the page is as long as the smaller of the real
        // page and the cache limit.
        Assert.Equal(Math.Min(page.Count, RankingCache.BoardCacheCount), cached.Group!.Page!.Count);
        Assert.Equal(Ranking.LoadGroupResult.Ok, Load(force: true, page: 0).Result);
        Assert.True(net.Server.ApiCalls > calls);
    }

    [Fact]
    public void ALoadThatOutlivesItsThreeSecondsTimesOutOnceAndTheLateAnswerChangesNothing()
    {
        SignInAndPlay(perfect: 3);
        // The delay runs in real time while the frames below advance the client's clock, so the
        // three seconds pass before the server answers.
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(600);
        var answers = new List<Ranking.LoadGroupResult>();
        Ranking.Music.LoadGroup(true, true, true, 1, TestSheets.Normal, PatternType.Normal, (r, _) => answers.Add(r));
        // 29 frames of 100 ms make 2.9 s, just inside the limit. The next one reaches 3.0 s and
        // the plain frame after it lets the result be delivered.
        for (int i = 0; i < 29; i++) net.Frame(100);
        Assert.Empty(answers);
        net.Frame(100);
        net.Frame();
        Assert.Equal(new[] { Ranking.LoadGroupResult.Timeout }, answers);
        // The late answer has to be received and the queue emptied first; otherwise the second
        // check would pass simply because nothing had arrived yet.
        net.Until(() => HttpClient.LastCall!.IsDone && HttpClient.QueueCount == 0);
        for (int i = 0; i < 5; i++) net.Frame();
        Assert.Equal(new[] { Ranking.LoadGroupResult.Timeout }, answers);
    }

    /// <summary>
    /// Ranks count from 1 and pages from 0, so the expected page is (rank - 1) / 100: rank 100
    /// gives 0, 101 gives 1 and 1234 gives 12. Zero and negative ranks fall on page 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(1234, 12)]
    public void RanksFallOnPagesOfAHundred(long rank, int page) => Assert.Equal(page, Ranking.GetPageIndex(rank));

    [Fact]
    public void TheRateRunsFromTheFirstToTheLastPlace()
    {
        // First of 50 gives 0 and last gives 1. Rank 0 counts as the worst place, and a board of
        // one player gives 0, where dividing by count - 1 would fail.
        Assert.Equal((0.0, 1.0, 1.0, 0.0), (Ranking.MyRank.CalcRate(1, 50), Ranking.MyRank.CalcRate(50, 50), Ranking.MyRank.CalcRate(0, 50), Ranking.MyRank.CalcRate(1, 1)));
        // 0.004 is 0.4 percent, rounded up to 1.
        Assert.Equal(1, Ranking.MyRank.CalcCeilPercent(0.004));
        Assert.Equal(5, Ranking.PageResultLimit);
    }

    /// <summary>
    /// Builds a board in memory with falling scores and consecutive owner ids, of which only the
    /// top row is a master. The long accuracy shows whether the file keeps full precision. The
    /// player's own rank is 7 whatever the number of rows. The pattern lookup needs Music to be
    /// open.
    /// </summary>
    private static Ranking.Group Board(int rows, long owner, string nickname = "N")
    {
        var records = Enumerable.Range(0, rows).Select(i => new ScoreRanking
        {
            owner = owner + i, score = 1000 - i, accuracy = 0.123456789012345, isMaster = i == 0, updatedAt = 5,
            patternId = TestSheets.Normal, publicData = new UserPublicData { nickname = nickname, pianoId = 1, pianoLevel = 2, level = 3 },
        }).ToList();
        var pattern = Music.GetPatternByType(TestSheets.Normal, PatternType.Normal)!;
        return Ranking.Group.CreateByMusic(Ranking.Page.CreateByMusic(records, 0), Ranking.MyRank.CreateByMusic(7, rows, pattern), TestSheets.Normal, PatternType.Normal);
    }

    /// <summary>
    /// Writes a board and returns whether the cache accepted it. The request time defaults to now;
    /// an older one uses up part of the board's life before it is written.
    /// </summary>
    private bool Write(Ranking.Group group, DateTime? requestedAt = null)
    {
        bool? written = null;
        RankingCache.Overwrite(group, requestedAt ?? NetTime.RealTime, ok => written = ok);
        net.Until(() => written != null);
        return written!.Value;
    }

    private Ranking.Group? Read()
    {
        // A null group is a valid answer meaning nothing usable is cached, so a separate flag
        // tells when the callback has run.
        bool done = false;
        Ranking.Group? group = null;
        RankingCache.ReadByMusic(TestSheets.Normal, PatternType.Normal, g => { group = g; done = true; });
        net.Until(() => done);
        return group;
    }

    [Fact]
    public void ABoardIsCachedAsItsFirstFourRowsForItsPlayerUntilItExpires()
    {
        var (_, user) = net.SignUp();
        Account.SignIn(new Account.Information(user, new MusicStatus(user.objectId), null));
        // The nickname holds a comma and quotes, which would break the row apart if the file did
        // not escape them.
        Assert.True(Write(Board(100, 500, "Doe, \"J\"")));
        // One header line and four rows make the five lines. The header's tenth field still holds
        // the full board size of 100.
        string[] lines = File.ReadAllLines(RankingCache.ToPath(RankingCache.ToMusicId(TestSheets.Normal, PatternType.Normal)));
        Assert.Equal(5, lines.Length);
        Assert.Equal("100", lines[0].Split(',')[9]);
        var read = Read()!;
        Assert.Equal(new long[] { 1, 2, 3, 4 }, read.Page!.Elements.Select(r => r.Rank));
        Assert.Equal(("Doe, \"J\"", 0.123456789012345, true), (read.Page.Item(0)!.Nickname, read.Page.Item(0)!.Accuracy, ((ScoreRanking)read.Page.Item(0)!.UnsafeRawAccess).isMaster));
        Assert.Equal((7L, 100L), (read.MyRank.Rank, read.MyRank.Count));

        // A shorter board replaces the file completely: no row of the earlier four is left behind.
        Assert.True(Write(Board(3, 500)));
        Assert.Equal(3, Read()!.Page!.Count);

        // Another player signed in on the device never uses it; neither does anyone after the key is renewed.
        var (_, other) = net.SignUp();
        Account.SignIn(new Account.Information(other, new MusicStatus(other.objectId), null));
        Assert.Null(Read());
        // Back with the first player the board is readable again, so the other player's attempt
        // did not delete it.
        Account.SignIn(new Account.Information(user, new MusicStatus(user.objectId), null));
        Assert.NotNull(Read());
        RankingCache.Singleton.ClearAll();
        net.Frame();
        Assert.Null(Read());

        // Written five minutes ago with a five-minute life, it has expired: the write is refused.
        Assert.False(Write(Board(3, 500), NetTime.RealTime.AddSeconds(-301)));
        bool? removed = null;
        // Removing a board that was never written still calls back, with false.
        RankingCache.RemoveByTotal(12345, PatternType.Hard, ok => removed = ok);
        net.Until(() => removed != null);
        Assert.False(removed);
    }

    [Fact]
    public void WithoutALifetimeNoBoardIsWrittenAndTheLeagueGroupLastsUntilItsEnd()
    {
        var (_, user) = net.SignUp();
        Account.SignIn(new Account.Information(user, new MusicStatus(user.objectId), null));
        // Replaces the settings with the enabled flag alone, leaving no reload time. Config and
        // the cache are reopened to take up the change.
        Model<long, GameConfigData>.Open(c => c.code, new[] { new GameConfigData { code = ConfigCode.RANKING_CACHE_ENABLED, integerValue = 1 } });
        Config.Open();
        RankingCache.Open();
        Assert.False(Write(Board(3, 500), NetTime.RealTime.AddSeconds(-1)));

        // The league's end is handed to the write as its expiry, so it needs no configured life
        // and is accepted where the board above was refused.
        long end = NetTime.TimeMs + 20_000;
        var league = League.Create(new LeagueGroup { objectId = 3, endAt = end }, new List<LeagueStatus>
        {
            new() { owner = user.objectId, totalScore = 10, publicData = new UserPublicData { nickname = "a,b" } },
            new() { owner = 2, totalScore = 5, isGhost = true },
        }, null);
        bool? written = null;
        var requested = NetTime.RealTime;
        RankingCache.Overwrite(league, requested, league.EndAt!.Value, ok => written = ok);
        net.Until(() => written != null);
        Assert.True(written);
        string[] header = File.ReadAllLines(RankingCache.ToPath(RankingCache.ToLeagueTotalId()))[0].Split(',');
        // The header starts with the owner's id, and its ninth field is the expiry in
        // milliseconds, which must equal the league's end exactly.
        Assert.Equal((user.objectId, end), (long.Parse(header[0], System.Globalization.CultureInfo.InvariantCulture), long.Parse(header[8], System.Globalization.CultureInfo.InvariantCulture)));
        League? cached = null;
        bool done = false;
        RankingCache.ReadByLeagueTotal(l => { cached = l; done = true; });
        net.Until(() => done);
        Assert.Equal(("a,b", true), (cached!.GetUser(user.objectId, null)!.Nickname, cached.GetUser(2, null)!.IsGhost));
        bool? removed = null;
        RankingCache.RemoveByLeagueTotal(ok => removed = ok);
        net.Until(() => removed != null);
        Assert.True(removed);
        // A league completion drops the file whatever the cache's state: closed, it still answers once.
        RankingCache.Close();
        var answers = new List<bool>();
        // No frame is pumped here, so the closed cache has to answer within the call itself.
        RankingCache.RemoveByLeagueTotal(answers.Add);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void TheTourStatusFromTheServerSetsEveryPackagesStages()
    {
        SignInAndPlay(perfect: 10);
        int notices = 0;
        Action counter = () => notices++;
        Observer.Add(Tour.UpdatePackKey, counter);
        Tour.UpdateResult? result = null;
        Tour.Update(r => result = r);
        net.Until(() => result != null);
        // The counter is removed before the checks, so a failing check does not leave it
        // registered.
        Observer.Remove(Tour.UpdatePackKey, counter);
        // One update sends one notice, however many packages it refreshes.
        Assert.Equal((Tour.UpdateResult.Ok, 1), (result, notices));
        // Pack 2 is not bought: its stages are for sale. Pack 1, free, holds the song's stages and is played on.
        Assert.All(Tour.GetPackage(2)!.NormalTours, t => Assert.Equal(Tour.State.Unlockable, t.GetState()));
        var one = Tour.GetPackage(1)!;
        Assert.NotNull(one.LastStatus);
        Assert.DoesNotContain(one.NormalTours, t => t.GetState() == Tour.State.Unlockable);
        Assert.Equal(Tour.GetPackages().Count, Tour.GetPackages().Count(p => p.LastStatus != null));
    }
}
