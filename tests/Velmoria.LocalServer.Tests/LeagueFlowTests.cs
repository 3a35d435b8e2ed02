using Velmoria.Cdn;
using Content;
using Program.Presents;
using Result = Velmoria.Controllers.LeagueHelper.Result;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using static Velmoria.Controllers.LeagueHelper;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The league flow as the lobby runs it, against the local server: joining a first league, the
/// players loaded again with the same rank, comfort gifts from a member who passed the player,
/// senders the ranking does not hold, a finished season closed with its promotion and the next
/// one joined, and a listener that stops the run.
/// </summary>
[Collection("Net")]
public sealed class LeagueFlowTests : IDisposable
{
    private readonly NetHarness net;
    private readonly List<long?> tiers = new();
    private readonly Action<long?> onTier;

    public LeagueFlowTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        NetTime.MonotonicSource = () => (long)Velmoria.Native.Bridge.TolvaneCS.MonotonicTime;
        Observer.Open();
        AppStorage.Open();
        net.Sheet<MusicData>("musicdata");
        net.Sheet<PatternData>("patterndata");
        net.Sheet<LeagueScheduleData>("leaguescheduledata");
        net.Sheet<LeagueFeedData>("leaguefeeddata");
        net.Sheet<ItemData>("itemdata");
        net.Sheet<LeagueBenefitData>("leaguebenefitdata");
        Model<long, ComposerData>.Open(c => c.code, new long[] { TestSheets.Composer, 12, 13 }.Select(code => new ComposerData { code = code, colorCode = "E8C36A" }));
        Model<long, PublicUserData>.Open(u => u.code, Enumerable.Range(1, 12).Select(i => new PublicUserData { code = 900_000 + i, name = "Ghost" + i, scoreTotal = 100 * i, scoreComp1 = 100 * i }));
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, Array.Empty<LocaleData>());
        var resync = NetTime.Resync(null, 3600);
        net.Until(() => resync.IsDone);
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, LeagueSchedule.Open, PublicUser.Open, Account.Open, League.Open, LeagueFeed.Open, RankingCache.Open })
        {
            open();
        }
        onTier = tiers.Add;
        Observer.Add(TierKey, onTier);
    }

    public void Dispose()
    {
        Observer.Remove(TierKey, onTier);
        Account.SignOut();
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private sealed record Run(Result Result, ExceptReason Reason, List<EventData> Events)
    {
        public string Types => string.Join(" ", Events.Select(e => e.type));
    }

    /// <summary>One flow to its end; the listener (none when <paramref name="listen"/> is false) notes each event and answers with <paramref name="answer"/>.</summary>
    private Run Flow(Func<EventData, NextStep>? answer = null, bool listen = true)
    {
        var events = new List<EventData>();
        (Result, ExceptReason)? end = null;
        int ends = 0;
        StartLeagueFlow(null, listen ? (e, next) => { events.Add(e); next(answer?.Invoke(e) ?? NextStep.Continue); } : null, false,
            (r, why) => { end = (r, why); ends++; });
        net.Until(() => end != null);
        net.Frame();
        Assert.Equal(1, ends);
        return new Run(end!.Value.Item1, end.Value.Item2, events);
    }

    private (Authentication Auth, long Id) NewPlayer()
    {
        var (auth, user) = net.SignUp();
        return (auth, user.objectId);
    }

    private void LogIn(Authentication auth) => net.Wait(Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, null));

    private static void SignInClient(long id) => Account.SignIn(new Account.Information(new User { objectId = id }, new MusicStatus(id), null));

    /// <summary>A league play of the song's Normal chart with the given perfect notes (of 10), as the player logged in on the queue.</summary>
    private void Play(int perfect)
    {
        SessionLeague? started = null;
        net.Wait(Http.League.start(TestSheets.Normal, null, null, (_, s) => started = s));
        net.Wait(Http.League.complete(started!.objectId, 10 - perfect, 0, 0, 0, perfect, perfect, 1, 0, null));
    }

    /// <summary>Moves the joined players into a group of their own, apart from other tests' players.</summary>
    private long OwnGroup(params long[] accounts)
    {
        using var tx = net.Server.Store.Begin();
        long league = tx.Long("SELECT league_id FROM league_member WHERE account_id = $a;", 0, ("$a", accounts[0]));
        tx.Exec("INSERT INTO league_group (league_id, tier, variance, end_ms) VALUES ($l, 0, 1, $e);", ("$l", league), ("$e", Api.LeagueArea.EndOf(league)));
        long group = tx.LastId();
        foreach (long account in accounts)
        {
            tx.Exec("UPDATE league_member SET group_id = $g WHERE account_id = $a;", ("$g", group), ("$a", account));
        }
        tx.Commit();
        return group;
    }

    private int TicketsSent(long receiver)
    {
        using var tx = net.Server.Store.Begin();
        return (int)tx.Long("SELECT COUNT(*) FROM comfort_ticket WHERE account_id = $a;", 0, ("$a", receiver));
    }

    [Fact]
    public void ANewPlayerJoinsThenTheSameRankReportsThePlayersAndNoListenerRunsThrough()
    {
        var (_, me) = NewPlayer();
        SignInClient(me);

        // Not in a league yet: status, join, status again, then the players with no rank known before.
        var first = Flow();
        Assert.Equal((Result.Ok, ExceptReason.None), (first.Result, first.Reason));
        Assert.Equal("Join GetStatus", first.Types);
        Assert.NotNull(League.CurrentLeague!.GetMyStatus(null));
        Assert.Equal(new long?[] { 0 }, tiers);

        // The rank is the one of the last run: the players are reported and no comfort ticket is asked for.
        var again = Flow();
        Assert.Equal((Result.Ok, "GetPlayers"), (again.Result, again.Types));
        Assert.Equal(2, tiers.Count);

        Assert.Equal(Result.Ok, Flow(listen: false).Result);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AMemberWhoPassesThePlayerSendsAGiftTheNextRunShows()
    {
        var (authB, b) = NewPlayer();
        net.Wait(Http.League.join(null));
        Play(perfect: 1);
        var (authA, a) = NewPlayer();
        net.Wait(Http.League.join(null));
        OwnGroup(a, b);
        // A's play passes B, who was ahead: B gets a ticket from A.
        Play(perfect: 4);
        Assert.Equal(1, TicketsSent(b));
        SignInClient(a);
        Assert.Equal(Result.Ok, Flow().Result);
        Assert.True(FindRank(a, League.CurrentLeague) < FindRank(b, League.CurrentLeague));

        // B's better plays pass A: A gets one comfort ticket from B, however often B passes.
        LogIn(authB);
        Play(perfect: 10);
        Play(perfect: 10);
        Assert.Equal(1, TicketsSent(a));
        LogIn(authA);

        var run = Flow();
        Assert.Equal(Result.Ok, run.Result);
        var comforted = Assert.IsType<EventData_Comforted>(Assert.Single(run.Events));
        var sender = Assert.Single(comforted.users);
        Assert.Equal((b, League.CurrentLeague!.GetUser(b, null)!.Nickname), (sender.userObjectId, sender.username));
        Assert.NotEmpty(sender.username);
        Assert.Equal(FindRank(b, League.CurrentLeague) + 1, FindRank(a, League.CurrentLeague));
        Assert.Equal(-1, FindRank(999_999_999, League.CurrentLeague));

        // A play that passes nobody sends nothing.
        Play(perfect: 1);
        Assert.Equal((1, 1), (TicketsSent(a), TicketsSent(b)));
    }

    [Fact]
    public void AGiftTakenWhileTheCachedRankingWasStaleIsShownOnceThePlayersAreLoadedAgain()
    {
        Model<long, GameConfigData>.Open(c => c.code, new[] { new GameConfigData { code = ConfigCode.RANKING_CACHE_ENABLED, integerValue = 1 } });
        RankingCache.Close();
        Config.Close();
        Config.Open();
        RankingCache.Open();
        Assert.True(RankingCache.Enabled);
        var (authB, b) = NewPlayer();
        net.Wait(Http.League.join(null));
        Play(perfect: 1);
        var (authA, a) = NewPlayer();
        net.Wait(Http.League.join(null));
        OwnGroup(a, b);
        Play(perfect: 4);
        SignInClient(a);
        Assert.Equal(Result.Ok, Flow().Result);
        Assert.True(FindRank(a, League.CurrentLeague) < FindRank(b, League.CurrentLeague));

        LogIn(authB);
        Play(perfect: 10);
        LogIn(authA);
        Assert.Equal(1, TicketsSent(a));
        // A new start: the rank of the last run is not known, and the cache still holds A ahead of B.
        League.SetCurrentLeague(null);

        var run = Flow();
        Assert.Equal(Result.Ok, run.Result);
        var comforted = Assert.IsType<EventData_Comforted>(Assert.Single(run.Events));
        Assert.Equal(b, Assert.Single(comforted.users).userObjectId);
        Assert.Equal(FindRank(b, League.CurrentLeague) + 1, FindRank(a, League.CurrentLeague));
    }

    [Fact]
    public void ASenderTheRankingDoesNotHoldReloadsThePlayersAndAsksAgain()
    {
        var (_, me) = NewPlayer();
        net.Wait(Http.League.join(null));
        OwnGroup(me);
        SignInClient(me);
        using (var tx = net.Server.Store.Begin())
        {
            long league = tx.Long("SELECT league_id FROM league_member WHERE account_id = $a;", 0, ("$a", me));
            tx.Exec("INSERT INTO comfort_ticket (account_id, league_id, sender, expired_ms) VALUES ($a, $l, 987654321, $e);",
                ("$a", me), ("$l", league), ("$e", Api.LeagueArea.EndOf(league)));
            tx.Commit();
        }

        var run = Flow();
        // The answer names a stranger: the players are loaded again (forced) and the tickets asked for
        // again; the stranger's ticket stays unmatched, so this goes on up to the limit of requests,
        // after which the answer is taken as it is.
        Assert.Equal((Result.Ok, "GetStatus"), (run.Result, run.Types));
        Assert.Equal(comfortLoopCountLimit, tiers.Count);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AFinishedSeasonIsClosedWithItsPromotionAndTheNextJoined()
    {
        var (_, me) = NewPlayer();
        net.Wait(Http.League.join(null));
        long group = OwnGroup(me);
        Play(perfect: 10);
        SignInClient(me);
        Assert.Equal(Result.Ok, Flow().Result);

        // The day ends: the player's league becomes yesterday's, whose end has passed, as the client last read it.
        using (var tx = net.Server.Store.Begin())
        {
            long endMs = tx.Long("SELECT end_ms FROM league_group WHERE id = $g;", 0, ("$g", group)) - Api.LeagueArea.DayMs;
            League.KeepLeagueStatus(new LeagueGroup { objectId = group, owner = me, tier = LeagueTierType.BRONZE_1, count = 1, endAt = endMs });
            tx.Exec("UPDATE league_member SET league_id = league_id - 1 WHERE group_id = $g;", ("$g", group));
            tx.Exec("UPDATE league_score SET league_id = league_id - 1 WHERE account_id = $a;", ("$a", me));
            tx.Exec("UPDATE league_group SET league_id = league_id - 1, end_ms = end_ms - $d WHERE id = $g;", ("$d", Api.LeagueArea.DayMs), ("$g", group));
            tx.Commit();
        }

        var run = Flow();
        Assert.Equal(Result.Ok, run.Result);
        Assert.StartsWith("SeasonOff Join GetStatus", run.Types);
        var off = Assert.IsType<EventData_SeasonOff>(run.Events[0]);
        Assert.Equal((0L, (long?)1, 1), (off.leagueOld.Tier, off.myNextTier, off.myNextTierDirection));
        Assert.True(off.leagueOld.GetMyStatus(null)!.Status.TotalScore > 0);
        Assert.Equal(1L, League.CurrentLeague!.Tier);
        Assert.False(LeagueFlowController.IsExpired());
        Assert.Equal(new long?[] { 0, 1 }, tiers);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AListenerThatAbortsEndsTheRunAtOnce()
    {
        var (_, me) = NewPlayer();
        SignInClient(me);
        var run = Flow(_ => NextStep.Abort);
        Assert.Equal((Result.Aborted, ExceptReason.None, "Join"), (run.Result, run.Reason, run.Types));
        // The join was made, the status not read: no group is known on the client.
        Assert.Null(League.CurrentLeague);
    }
}
