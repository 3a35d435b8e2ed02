/*
 * Takes one new player through the server in the order the calls depend on: authentication, the
 * two sign-up steps, login, then starting and completing a stage. Each call passes its records to
 * a callback that stores them in a local, and Wait runs the harness until the handler is done
 * before the local is read. Later calls reuse what earlier ones returned, such as the user id,
 * password and session id. The last part starts a stage that is refused.
 */
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>The game's API facades against the local server over the real queue: typed records, directives and refusals.</summary>
[Collection("Net")]
public sealed class ApiRoadTests : IDisposable
{
    private readonly NetHarness net;
    /// <summary>
    /// Filled by the AddReward hook whenever a receipt directive is applied, so an empty list means
    /// that no receipt arrived.
    /// </summary>
    private readonly List<ItemTradeReceipt> rewards = new();

    public ApiRoadTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        ApiInvoke.Hooks = new ApiInvoke.Effects { AddReward = rewards.Add };
    }

    public void Dispose()
    {
        ApiInvoke.Hooks = null!;
        net.Dispose();
    }

    /// <summary>
    /// Callbacks run while Until drives the client, so a record read before this returns would
    /// still hold its initial value.
    /// </summary>
    private void Wait(HttpClient.Handler handle) => net.Until(() => handle.IsDone);

    [Fact]
    public void APlayerSignsUpPlaysATourStageAndIsRewarded()
    {
        Authentication? auth = null;
        Wait(Http.Account.createAuthentication((_, a) => auth = a));
        Assert.Equal(AuthProviderType.Temp, auth!.provider);
        string nickname = NetHarness.NewNickname();
        Wait(Http.Account.createUserBegin(auth.provider, auth.userId, auth.password, nickname, null));
        Wait(Http.Account.createUserCommit(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, nickname, null));

        (ShardedUser? Sharded, User? User, List<long>? Packs) login = default;
        var handle = Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, s, u, p) => login = (s, u, p));
        Wait(handle);
        Assert.Equal(ApiCode.SUCCESS, handle.Code);
        Assert.False(string.IsNullOrEmpty(HttpClient.AccessToken));
        // A new account starts with 5 tickets and 1000 gold; a change to the server's starting
        // values shows up here.
        Assert.Equal((nickname, ChannelType.GooglePlay, 5, 1000), (login.Sharded!.nickname, login.Sharded.channel, login.User!.ticket, login.User.gold));
        Assert.Equal(new List<long> { 1 }, login.Packs);

        SessionTour? started = null;
        Wait(Http.TourGame.start(TourType.Normal, TestSheets.Stage1, new List<long>(), new List<long>(), (_, s) => started = s));
        Assert.Equal((SessionStatusType.Start, TestSheets.Stage1), (started!.status, started.stageId));

        SessionTour? done = null;
        var speed = PlaySpeedTypeHelper.ToSpeedValue(PlaySpeedType.X3);
        // The session id comes from start, so complete closes the session opened above.
        Wait(Http.TourGame.complete(started.objectId, 0, 0, 0, 0, 10, 10, speed, (int)NoteVisibleType.None, false, (_, s) => done = s));
        Assert.Equal((SessionStatusType.Complete, 1_020_005, 1_000_000, 5, 10), (done!.status, done.GetScore(-1), done.GetBasicScore(-1), done.GetStarCount(-1), done.GetJudgeCount(JudgementType.Tier4, -1)));
        Assert.Equal((200, 3), (done.takeGold, done.speed));
        Assert.Equal(PlayRulesExp, done.expContextManaged!.elems.Select(e => (e.locale, e.value)).ToArray());
        // The first clear's rewards come with no receipt: the game queues them itself from the stage's row.
        Assert.Empty(rewards);

        List<TourStatus>? status = null;
        Wait(Http.TourGame.getStatus((_, s) => status = s));
        Assert.Equal(TestSheets.Stage1, status!.Single(s => s.packId == 0).normalLastStage);

        // A registered refusal reaches the callback with no record.
        ExceptHandler.ClearHandledApiCodes();
        // The code is registered before the call, and the check at the end expects nothing to have
        // been shown to the player.
        ExceptHandler.SetHandledApiCode(ApiCode.UNAVAILABLE_TOUR_STAGE);
        // Starts as a real object, so finding null afterwards proves that the callback ran and
        // passed no record.
        SessionTour? refused = new();
        var refusal = Http.TourGame.start(TourType.Normal, 99999, null, null, (_, s) => refused = s);
        Wait(refusal);
        Assert.Equal((ApiCode.UNAVAILABLE_TOUR_STAGE, null), (refusal.Code, refused));
        Assert.Empty(net.Shown.Shown);
    }

    // Difficulty 5 x 10 x 1.5 = 75 experience; the first piano adds none.
    private static readonly (long, long)[] PlayRulesExp = { (6002002, 75), (6002006, 0) };
}
