using Velmoria.Cdn;
using Content;
using Newtonsoft.Json.Linq;
using Velmoria.Core;
using Velmoria.Net;
using Program.Presents;
using Velmoria.TestShared;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The league service against the local server over the game's request queue through one
/// simulated day: two players join, the group's plays make its feed, the day ends, the season is
/// closed with a promotion and the next day is joined in the new tier.
/// </summary>
[Collection("Net")]
public sealed class LeagueDayTests : IDisposable
{
    private readonly NetHarness net;
    private long clockOffsetMs;

    public LeagueDayTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        net.LoggedIn = true;
        NetTime.MonotonicSource = () => (long)Velmoria.Native.Bridge.TolvaneCS.MonotonicTime + clockOffsetMs;
        Observer.Open();
        AppStorage.Open();
        net.Sheet<MusicData>("musicdata");
        net.Sheet<PatternData>("patterndata");
        net.Sheet<LeagueScheduleData>("leaguescheduledata");
        net.Sheet<LeagueFeedData>("leaguefeeddata");
        net.Sheet<ItemData>("itemdata");
        net.Sheet<LeagueBenefitData>("leaguebenefitdata");
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "E8C36A" } });
        Model<long, PublicUserData>.Open(u => u.code, Enumerable.Range(1, 12).Select(i => new PublicUserData { code = i, name = "Ghost" + i, scoreTotal = 100 * i, scoreComp1 = 100 * i }));
        Model<long, GameConfigData>.Open(c => c.code, new[] { new GameConfigData { code = ConfigCode.RANKING_CACHE_ENABLED, integerValue = 1 } });
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, new[] { new LocaleData { code = 100050002, text = "{0} played {1} for the first time today." } });
        var resync = NetTime.Resync(null, 3600);
        net.Until(() => resync.IsDone);
        foreach (var open in new Action[] { Config.Open, Locale.Open, Music.Open, Composer.Open, LeagueSchedule.Open, PublicUser.Open, Account.Open, League.Open, LeagueFeed.Open, RankingCache.Open })
        {
            open();
        }
    }

    public void Dispose()
    {
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private T Run<T>(Action<Action<T>> call)
    {
        bool done = false;
        T answer = default!;
        int calls = 0;
        call(r => { answer = r; done = true; calls++; });
        net.Until(() => done);
        net.Frame();
        Assert.Equal(1, calls);
        return answer;
    }

    /// <summary>A league play of the song's Normal chart with the given perfect notes (of 10) and combo, straight on the queue.</summary>
    private void Play(int perfect, int combo)
    {
        SessionLeague? started = null;
        net.Wait(Http.League.start(TestSheets.Normal, null, null, (_, s) => started = s));
        net.Wait(Http.League.complete(started!.objectId, 10 - perfect, 0, 0, 0, perfect, combo, 1, 0, null));
    }

    private static long SignInClient(User user)
    {
        Account.SignIn(new Account.Information(user, new MusicStatus(user.objectId), null));
        return user.objectId;
    }

    [Fact]
    public void ADayOfTheLeagueFromJoiningToTheNextTier()
    {
        // Player B joins and plays first.
        var (_, userB) = net.SignUp();
        net.Wait(Http.League.join(null));
        Play(perfect: 4, combo: 3);

        // The player joins; both are then moved into a group of their own, apart from other tests' players.
        var (_, userA) = net.SignUp();
        long me = SignInClient(userA);
        Assert.Equal(League.GetPlayersResult.RequireToGetStatus, Run<(League.GetPlayersResult, League?, bool)>(cb => League.GetPlayers(false, (r, g, c) => cb((r, g, c)))).Item1);
        var (notJoined, _) = Run<(League.GetStatusResult, LeagueGroup?)>(cb => League.GetStatus((r, g) => cb((r, g))));
        Assert.Equal(League.GetStatusResult.NotJoinedLeague, notJoined);
        Assert.Equal(League.JoinResult.Ok, Run<League.JoinResult>(cb => League.Join(cb)));
        Assert.Equal(League.JoinResult.AlreadyJoined, Run<League.JoinResult>(cb => League.Join(cb)));
        long groupId;
        using (var tx = net.Server.Store.Begin())
        {
            long league = tx.Long("SELECT league_id FROM league_member WHERE account_id = $a;", 0, ("$a", me));
            tx.Exec("INSERT INTO league_group (league_id, tier, variance, end_ms) VALUES ($l, 0, 1, $e);", ("$l", league), ("$e", Api.LeagueArea.EndOf(league)));
            groupId = tx.LastId();
            tx.Exec("UPDATE league_member SET group_id = $g WHERE account_id IN ($a, $b);", ("$g", groupId), ("$a", me), ("$b", userB.objectId));
            tx.Commit();
        }
        Play(perfect: 10, combo: 10);

        var (status, group) = Run<(League.GetStatusResult, LeagueGroup?)>(cb => League.GetStatus((r, g) => cb((r, g))));
        Assert.Equal((League.GetStatusResult.Ok, groupId), (status, group!.objectId));
        Assert.True(Account.GetMyMusicStatus()!.GetLeagueRecordBundle().GetRecordByType(TestSheets.Normal, PatternType.Normal).GetScoreSafe() > 0);

        // The players: both members ranked, the player first, and the feed made of the group's plays.
        var (result, loaded, fromCache) = Run<(League.GetPlayersResult, League?, bool)>(cb => League.GetPlayers(false, (r, g, c) => cb((r, g, c))));
        Assert.Equal((League.GetPlayersResult.Ok, false), (result, fromCache));
        Assert.Same(loaded, League.CurrentLeague);
        Assert.True(League.IsJoining);
        Assert.Equal((1L, me), (loaded!.GetMyStatus(null)!.Rank, loaded.GetUserAtIndex(0, null)!.Owner));
        Assert.NotNull(loaded.GetUser(userB.objectId, TestSheets.Composer));
        var activity = LeagueFeed.GetActiveLogFeeds();
        // Each played the composer a first time; the player's play also scored over 1000 and had a combo of 10; both are in the top 2.
        Assert.Equal(new long[] { 2, 2, 3, 3, 4, 5, 5 }, activity.Select(e => e.FeedId).OrderBy(x => x));
        var first = activity.Single(e => e.FeedId == 2 && e.Owner == userB.objectId);
        string nickname = loaded.GetUser(userB.objectId, null)!.Nickname;
        Assert.NotEmpty(nickname);
        Assert.Equal("<color=#ffff00>" + nickname + "</color> played <color=#E8C36A></color> for the first time today.", first.Message);
        // The notices: the fierce game of five plays within 30 minutes, and the time limit only in the day's last three hours.
        Assert.Equal(activity.Count + 1 + (LeagueFeed.TimeLimitPhase() >= 0 ? 1 : 0), LeagueFeed.FeedsCount);
        Assert.Single(LeagueFeed.GetNoticeLogFeeds(), n => n.GetNoticeType() == LeagueFeed.NoticeType.FireceGame);
        Assert.Equal(LeagueFeed.FeedsCount, LeagueFeed.NewFeedsCount);

        // A second read comes from the ranking cache and asks nothing of the server.
        int calls = net.Server.ApiCalls;
        var again = Run<(League.GetPlayersResult, League?, bool)>(cb => League.GetPlayers(false, (r, g, c) => cb((r, g, c))));
        Assert.Equal((League.GetPlayersResult.Ok, true, calls), (again.Item1, again.Item3, net.Server.ApiCalls));
        Assert.Equal(loaded.RawEntities.Count, again.Item2!.RawEntities.Count);

        // The day ends: the server's league becomes yesterday's, the client's clock a day later.
        using (var tx = net.Server.Store.Begin())
        {
            tx.Exec("UPDATE league_member SET league_id = league_id - 1 WHERE group_id = $g;", ("$g", groupId));
            tx.Exec("UPDATE league_score SET league_id = league_id - 1 WHERE account_id IN ($a, $b);", ("$a", me), ("$b", userB.objectId));
            tx.Exec("UPDATE league_group SET league_id = league_id - 1, end_ms = end_ms - $d WHERE id = $g;", ("$d", Api.LeagueArea.DayMs), ("$g", groupId));
            tx.Commit();
        }
        clockOffsetMs = Api.LeagueArea.DayMs;
        net.Frame();
        Assert.True(League.CurrentLeague!.IsExpired);
        Assert.False(League.IsJoining);

        var off = Run<(League.SeasonOffResult, long?, int)>(cb => League.SeasonOff((r, t, d) => cb((r, t, d))));
        Assert.Equal((League.SeasonOffResult.Ok, (long?)1, 1), off);
        Assert.Equal(League.GetPlayersResult.RequireToGetStatus, Run<(League.GetPlayersResult, League?, bool)>(cb => League.GetPlayers(true, (r, g, c) => cb((r, g, c)))).Item1);
        Assert.Equal(League.SeasonOffResult.AlreadyOffLeague, Run<(League.SeasonOffResult, long?, int)>(cb => League.SeasonOff((r, t, d) => cb((r, t, d)))).Item1);
        Assert.Equal(League.TakeComfortTicketResult.Ok, Run<(League.TakeComfortTicketResult, League.ComfortTicketData[])>(cb => League.TakeComfortTicket((r, t) => cb((r, t)))).Item1);

        Assert.Equal(League.JoinResult.Ok, Run<League.JoinResult>(cb => League.Join(cb)));
        var (_, next) = Run<(League.GetStatusResult, LeagueGroup?)>(cb => League.GetStatus((r, g) => cb((r, g))));
        Assert.Equal(LeagueTierType.BRONZE_2, next!.tier);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void SignedOutTheStatusFailsAndKeepsNoGroup()
    {
        net.SignUp();
        Assert.Equal(League.JoinResult.Ok, Run<League.JoinResult>(cb => League.Join(cb)));
        var (status, group) = Run<(League.GetStatusResult, LeagueGroup?)>(cb => League.GetStatus((r, g) => cb((r, g))));
        Assert.Equal((League.GetStatusResult.Except, (LeagueGroup?)null), (status, group));
        Assert.Equal(League.GetPlayersResult.RequireToGetStatus, Run<(League.GetPlayersResult, League?, bool)>(cb => League.GetPlayers(true, (r, g, c) => cb((r, g, c)))).Item1);
    }

    [Fact]
    public void APlayersRequestGivesUpAfterFifteenSecondsAndALateAnswerStillBecomesTheCurrentGroup()
    {
        var (_, user) = net.SignUp();
        SignInClient(user);
        Assert.Equal(League.JoinResult.Ok, Run<League.JoinResult>(cb => League.Join(cb)));
        Assert.Equal(League.GetStatusResult.Ok, Run<(League.GetStatusResult, LeagueGroup?)>(cb => League.GetStatus((r, g) => cb((r, g)))).Item1);

        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(1000);
        var answers = new List<(League.GetPlayersResult, League?)>();
        League.GetPlayers(true, (r, g, _) => answers.Add((r, g)));
        // The fifteen seconds run from the request, also while an error dialog holds the queue.
        HttpClient.Suspended = true;
        for (int i = 0; i < 20; i++) net.Frame(100);
        HttpClient.Suspended = false;
        for (int i = 0; i < 125; i++) net.Frame(100);
        Assert.Empty(answers);
        for (int i = 0; i < 10; i++) net.Frame(100);
        Assert.Equal(new[] { (League.GetPlayersResult.Except, (League?)null) }, answers);

        // The answer comes after the caller was told: it still makes its group the current one and writes the cache.
        HangGuard.Until(() => HttpClient.LastCall!.IsDone, "the late answer to the group's players", () => { net.Frame(1); Thread.Sleep(1); });
        HangGuard.Until(() => File.Exists(RankingCache.ToPath(RankingCache.ToLeagueTotalId())), "the late answer's cache file", () => { net.Frame(1); Thread.Sleep(1); });
        Assert.Single(answers);
        Assert.Equal(("getGroupPlayers", 100), (HttpClient.LastCall!.Request.Method, HttpClient.LastCall.Code));
        Assert.Empty(net.Shown.Shown);
        Assert.Equal(League.GroupMemberCount, League.CurrentLeague!.UserCount);
        net.Server.Faults.Clear();
    }
}
