using Newtonsoft.Json.Linq;
using Velmoria.LocalServer.Api;
using Velmoria.LocalServer.Store;
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// A call whose answer is lost after the server kept what it did, retried from the game's network
/// dialog as a player retries it: the same request again, answered again and applied once.
/// </summary>
[Collection("Net")]
public sealed class RetriedCallTests : IDisposable
{
    private readonly NetHarness net;

    public RetriedCallTests(ServerFixture fixture) => net = new NetHarness(fixture);

    public void Dispose() => net.Dispose();

    /// <summary>What the server keeps of the player that a call may change.</summary>
    private sealed record State(int Tickets, int Gold, int Diamonds, long Sessions, long Open, long LedgerLines, long Pianos, long Packs);

    /// <summary>A new guest signed up and logged in through the game's own calls; answers its id.</summary>
    private long SignUp()
    {
        Authentication? auth = null;
        net.Wait(Http.Account.createAuthentication((_, a) => auth = a));
        string nickname = NetHarness.NewNickname();
        net.Wait(Http.Account.createUserBegin(auth!.provider, auth.userId, auth.password, nickname, null));
        net.Wait(Http.Account.createUserCommit(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, nickname, null));
        ShardedUser? user = null;
        net.Wait(Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, s, _, _) => user = s));
        return user!.objectId;
    }

    private State OnServer(long id)
    {
        using var tx = net.Server.Store.Begin();
        long Count(string sql) => tx.Long(sql, 0, ("$a", id));
        return new State(tx.Balance(id, Currency.Ticket), tx.Balance(id, Currency.Gold), tx.Balance(id, Currency.Diamond),
            Count("SELECT COUNT(*) FROM session WHERE account_id = $a;"), Count("SELECT COUNT(*) FROM session WHERE account_id = $a AND status = 0;"),
            Count("SELECT COUNT(*) FROM ledger WHERE account_id = $a;"), Count("SELECT COUNT(*) FROM piano WHERE account_id = $a;"),
            Count("SELECT COUNT(*) FROM tour_status WHERE account_id = $a AND unlocked = 1;"));
    }

    /// <summary>
    /// Sends a call whose first answer is lost, answers the network dialog with Retry and waits for
    /// the retry's answer; answers its code.
    /// </summary>
    private int LostOnceThenRetried(string op, Func<Action<HttpClient.Handler>, HttpClient.Handler> call)
    {
        int calls = net.Server.ApiCalls;
        net.Server.Faults.LoseAnswer(op, count: 1);
        HttpClient.Handler? answered = null;
        call(h => answered = h);
        net.Until(() => net.Shown.Shown.Count > 0, "the network dialog of the lost answer");
        var dialog = Assert.Single(net.Shown.Shown);
        Assert.Equal("Network", dialog.Kind);
        dialog.Answer(true);
        net.Until(() => answered != null, "the answer to the retried " + op);
        Assert.Single(net.Shown.Shown);
        // The operation went to the server twice: the lost call and its retry.
        Assert.Equal(calls + 2, net.Server.ApiCalls);
        return answered!.Code;
    }

    [Fact]
    public void ATourStartAndItsCompletionWhoseAnswersAreLostAreRetriedAndChargedOnce()
    {
        long id = SignUp();
        var before = OnServer(id);

        SessionTour? started = null;
        Assert.Equal(ApiCode.SUCCESS, LostOnceThenRetried("TourGame/start",
            done => Http.TourGame.start(TourType.Normal, TestSheets.Stage1, null, null, (h, s) => { started = s; done(h); })));
        var afterStart = OnServer(id);
        Assert.Equal((before.Tickets - 1, before.Sessions + 1, 1L), (afterStart.Tickets, afterStart.Sessions, afterStart.Open));

        net.Shown.Shown.Clear();
        SessionTour? completed = null;
        Assert.Equal(ApiCode.SUCCESS, LostOnceThenRetried("TourGame/complete",
            done => Http.TourGame.complete(started!.objectId, 0, 0, 0, 0, 10, 10, 1, 0, false, (h, s) => { completed = s; done(h); })));
        var afterComplete = OnServer(id);
        Assert.Equal((SessionStatusType.Complete, TestSheets.Stage1), (completed!.status, completed.stageId));
        Assert.Equal((afterStart.Sessions, 0L), (afterComplete.Sessions, afterComplete.Open));
        // The retry's answer is the first one's: the play's gold, paid once, and the first clear's rewards once.
        using var tx = net.Server.Store.Begin();
        long Lines(string reason) => tx.Long("SELECT COUNT(*) FROM ledger WHERE account_id = $a AND currency = 'gold' AND reason = $r;", 0, ("$a", id), ("$r", reason));
        Assert.Equal((1L, 1L), (Lines("play:" + started!.objectId), Lines("tour_first:" + TestSheets.Stage1)));
        Assert.Equal((long?)completed.takeGold, tx.Long("SELECT delta FROM ledger WHERE account_id = $a AND reason = $r;", 0, ("$a", id), ("$r", "play:" + started.objectId)));
        Assert.Equal(0, tx.LedgerMismatches());
    }

    [Fact]
    public void APackUnlockAndAPieceClaimWhoseAnswersAreLostAreRetriedAndAppliedOnce()
    {
        long id = SignUp();
        using (var tx = net.Server.Store.Begin())
        {
            // Piano 2 is earned by three cleared plays.
            tx.Exec("UPDATE player SET clear_count = 3 WHERE account_id = $a;", ("$a", id));
            tx.Commit();
        }
        var before = OnServer(id);
        Assert.Equal(ApiCode.SUCCESS, LostOnceThenRetried("TourGame/unlockPack", done => Http.TourGame.unlockPack(TestSheets.Pack, done)));
        var unlocked = OnServer(id);
        Assert.Equal((before.Diamonds - TestSheets.PackPrice, before.Packs + 1), (unlocked.Diamonds, unlocked.Packs));

        net.Shown.Shown.Clear();
        ExceptHandler.ClearHandledApiCodes();
        ExceptHandler.SetHandledApiCode(ApiCode.UNAVAILABLE_PIANO);
        // The retry of a claim finds the piano owned: the game hears -503 and sets it aside, and it is owned once.
        Assert.Equal(ApiCode.UNAVAILABLE_PIANO, LostOnceThenRetried("PianoInventory/takePiano", done => Http.PianoInventory.takePiano(2, null, null, done)));
        Assert.Equal(unlocked with { Pianos = unlocked.Pianos + 1 }, OnServer(id));
    }
}
