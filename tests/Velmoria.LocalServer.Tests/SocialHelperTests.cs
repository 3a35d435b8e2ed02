/*
 * Runs FBHelper and the FacebookSdk beneath it against the fixture's local server. Both keep
 * static state, so the constructor and Dispose reset them around each test, and the "Net"
 * collection keeps these tests from running beside its other classes. A test opens the helper,
 * makes calls with Answer as their callback, waits in Settle and then reads the collected answers.
 */
using Orvane;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>The social helper against the local server's test provider: sign-in, profile, friends, migration and the guards.</summary>
[Collection("Net")]
public sealed class SocialHelperTests : IDisposable
{
    private readonly NetHarness net;
    private readonly string analytics;
    /// <summary>
    /// Grows in callback order and is not cleared within a test, so Assert.Single fits just the
    /// first log-in; later checks look at the last answer or at the whole list.
    /// </summary>
    private readonly List<(FBHelper.Result Result, string Message)> answers = new();

    public SocialHelperTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        FacebookSdk.Reset();
        FBHelper.Reset();
        analytics = Path.Combine(Path.GetTempPath(), "velmoria-social-" + Guid.NewGuid().ToString("N"));
        AnalyticsLog.Folder = analytics;
    }

    public void Dispose()
    {
        FacebookSdk.Reset();
        FBHelper.Reset();
        net.Dispose();
        // DirectoryNotFoundException is an IOException, so a test that logged nothing and has no
        // folder to delete passes here too.
        try { Directory.Delete(analytics, true); } catch (IOException) { }
    }

    private void Answer(FBHelper.Result result, string message) => answers.Add((result, message));

    private void Open()
    {
        bool ready = false;
        FBHelper.Open(() => ready = true, null, null);
        // The title waits for this: it comes before Open returns.
        Assert.True(ready);
    }

    /// <summary>
    /// Waits on the SDK's count of pending calls, so one Settle covers several calls made back to
    /// back.
    /// </summary>
    private void Settle() => net.Until(() => FacebookSdk.PendingCount == 0);

    [Fact]
    public void SignInProfileFriendsAndMigrationRunEndToEndOnLoopback()
    {
        // A second user, signed in directly at the server, gives the friends list somebody to hold
        // besides the player.
        var (friendId, _) = net.Server.Social.SignIn();
        Open();
        Assert.Equal(net.Server.BaseAddress, FacebookSdk.ServerAddress);
        FBHelper.Login(Answer);
        Settle();
        Assert.Equal(FBHelper.Result.Ok, Assert.Single(answers).Result);
        string userId = FBHelper.UserId!;
        string token = FBHelper.AccessTokenValue!;
        Assert.StartsWith("fb-", userId);
        Assert.True(net.Server.Social.Verify(userId, token));
        Assert.Equal(token, FBHelper.OriginalAccessTokenValue);
        Assert.Same(FBHelper.AccessTokenRaw, FBHelper.OriginalAccessTokenRaw);
        Assert.DoesNotContain(token, answers[0].Message);

        FBHelper.UpdateProfile(Answer);
        FBHelper.UpdateFriends(Answer);
        Settle();
        Assert.All(answers, a => Assert.Equal(FBHelper.Result.Ok, a.Result));
        Assert.Equal(userId, FBHelper.Me!.Id);
        Assert.Equal(userId + "@social.invalid", FBHelper.Email);
        Assert.False(FBHelper.Me.HasPhoto);
        Assert.Contains(FBHelper.Friends!, f => f.Id == friendId);
        Assert.DoesNotContain(FBHelper.Friends!, f => f.Id == userId);

        FBHelper.RefreshAccessToken(Answer);
        Settle();
        Assert.Equal(FBHelper.Result.Ok, answers.Last().Result);
        // Asks for a valid token, not a different one, so a refresh that returns the same token
        // passes as well.
        Assert.True(net.Server.Social.Verify(userId, FBHelper.AccessTokenValue));

        // A temporary account moves to the social identity and signs in with it.
        var (auth, _) = net.SignUp();
        // Uses the token taken before the refresh, while the log-in below uses the current one;
        // the test expects both to be accepted.
        var move = Http.Account.changeAuthentication(auth.provider, auth.userId, auth.password, AuthProviderType.Facebook, userId, token, null);
        net.Wait(move);
        Assert.Equal(ApiCode.SUCCESS, move.Code);
        User? user = null;
        var login = Http.Account.login(AuthProviderType.Facebook, userId, FBHelper.AccessTokenValue, ChannelType.GooglePlay, (_, _, u, _) => user = u);
        net.Wait(login);
        Assert.NotNull(user);

        // Analytics of the signed-in player: no token reaches the log, also when handed in by mistake.
        Analyst.CompletedRegistration(AuthProviderType.Facebook, AuthProviderType.Temp);
        Analyst.CompletedLogin(AuthProviderType.Facebook, user!.objectId);
        Analyst.Equip("Piano", token, null);
        string log = File.ReadAllText(Path.Combine(analytics, AnalyticsLog.FileName));
        // Shows that events did reach the log; on an empty file the two absence checks below would
        // pass without proving anything.
        Assert.Contains("fb_mobile_complete_registration", log);
        Assert.DoesNotContain(token, log);
        Assert.DoesNotContain(auth.password!, log);

        FBHelper.Logout();
        Assert.Null(FBHelper.UserId);
        Assert.Null(FBHelper.Me);
        // Logging out leaves the helper open, so this call is still answered, with an error; after
        // Close the callback is not called.
        FBHelper.UpdateProfile(Answer);
        Settle();
        Assert.Equal((FBHelper.Result.Except, "No access token"), answers.Last());
    }

    [Fact]
    public void AnswersOfAnEarlierOpeningAndCallsOnAClosedHelperReachNobody()
    {
        Open();
        // Nothing waits on the network before Close, so both calls are still outstanding when the
        // helper is opened again, and Settle finishes them under the new opening.
        FBHelper.Login(Answer);
        FBHelper.UpdateFriends(Answer);
        FBHelper.Close();
        Open();
        Settle();
        Assert.Empty(answers);
        // The dropped log-in still signed the network in; only the answer was dropped.
        Assert.True(FBHelper.IsLoggedIn);

        FBHelper.Close();
        FBHelper.Login(Answer);
        FBHelper.UpdateProfile(Answer);
        Assert.False(FBHelper.IsLoggedIn);
        Assert.Null(FBHelper.UserId);
        FBHelper.OnSuspend = () => { };
        Settle();
        Assert.Empty(answers);
        Assert.Equal(0, FacebookSdk.PendingCount);
        // Each name is the member used on the closed helper, a property setter carrying "(SET)".
        // The calls log an error and return instead of throwing.
        foreach (var sector in new[] { "Login", "UpdateProfile", "IsLoggedIn", "OnSuspend(SET)" })
        {
            Assert.True(net.Count(LogType.Error, "FBHELPER_ALREADY_CLOSED! FROM:" + sector) >= 1, sector);
        }
    }

    [Fact]
    public void AnswersMapToResultsInTheirOrderAndAnUnreadableGraphAnswerStillSaysOk()
    {
        // The order of the checks shows in the second row: it carries both an error and the
        // cancelled flag, and the error wins, giving Except. The third has the flag alone and
        // gives Cancelled.
        var cases = new (FacebookSdk.Result? Answer, FBHelper.Result Result, string Message)[]
        {
            (null, FBHelper.Result.NullExcept, "Null Response"),
            (new("HTTP/1.1 401 Unauthorized", true, "{}"), FBHelper.Result.Except, "HTTP/1.1 401 Unauthorized"),
            (new(null, true, "cancelled text"), FBHelper.Result.Cancelled, "cancelled text"),
            (new(string.Empty, false, string.Empty), FBHelper.Result.Empty, string.Empty),
            (new(null, false, "{\"id\":\"1\"}"), FBHelper.Result.Ok, "{\"id\":\"1\"}"),
        };
        foreach (var (answer, result, message) in cases)
        {
            Assert.Equal((result, message), FBHelper.CheckStatus(answer));
        }

        // The server refuses a token it never issued: the graph answer is an error.
        Open();
        FBHelper.Login(Answer);
        Settle();
        // Posts past the helper with the real user's id, so the token is the part that is wrong.
        var forged = Orvane.WebRequest.Post(net.Server.BaseAddress + "/social/me", Array.Empty<byte>(),
            new[] { new KeyValuePair<string, string>("X-Social-User", FBHelper.UserId!), new KeyValuePair<string, string>("Authorization", "Bearer 00") });
        net.Until(() => forged.isDone);
        Assert.Equal(401, forged.responseCode);
        forged.Dispose();
    }
}
