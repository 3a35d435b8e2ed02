/*
 * Runs the static social helper against a loopback server and checks what its callbacks, getters
 * and log lines give. A test sets the server's answer for a path with Answer, makes the call with
 * Heard as its callback, and runs Settle, which steps the engine until no request is pending; the
 * outcome then stands in the answers list. The helper and the SDK keep their state for the whole
 * process, so the fixture resets both before and after each test, and SignIn brings a test to an
 * opened, logged-in helper.
 */
using System.Text;
using Orvane;
using Velmoria.PlatformServices;
using Velmoria.Tests.Cdn;
using Velmoria.Tests.EngineExt;
using Velmoria.TestShared;
using static Velmoria.PlatformServices.FBHelper;

namespace Velmoria.Tests.PlatformServices;

/// <summary>The social helper over a loopback stand-in of the social network whose answers each test sets.</summary>
[Collection("Engine")]
public sealed class FBHelperTests : IDisposable
{
    /// <summary>
    /// Start of the error logged by a call on a closed helper; the name of the refused call follows
    /// it, which lets Closed count by sector.
    /// </summary>
    private const string ClosedLine = "FBHELPER_ALREADY_CLOSED! FROM:";
    private readonly EngineHost host = new();
    private readonly AnalyticsFixture fx = new();
    private readonly CdnServer social = new();
    private readonly List<(Result Result, string Message)> answers = new();

    public FBHelperTests()
    {
        FacebookSdk.ServerAddress = social.Base.TrimEnd('/');
        Answer("social/signin", "{\"userId\":\"fb-7\",\"token\":\"tok-7\"}");
    }

    public void Dispose()
    {
        social.Dispose();
        fx.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Stored under the path, so a later call for the same path replaces the answer and the tests
    /// can change it between requests.
    /// </summary>
    private void Answer(string path, string body, int status = 200)
        => social.Overrides[path] = new CdnServer.Override { Body = Encoding.UTF8.GetBytes(body), Status = status };

    private void Heard(Result result, string message) => answers.Add((result, message));

    /// <summary>
    /// Stepping the engine lets finished requests reach their callbacks, and the short sleep leaves
    /// time for the loopback server to reply. HangGuard bounds the wait should a request stay
    /// pending.
    /// </summary>
    private void Settle() => HangGuard.Until(() => FacebookSdk.PendingCount == 0, "the social network's answers", () => { host.Step(); Thread.Sleep(1); });

    private int Closed(string sector) => host.Count(LogType.Error, ClosedLine + sector);

    /// <summary>
    /// Returns how often the ready callback had run by the time Open returned. The expected 1
    /// therefore also shows that the callback comes at once, without an engine step.
    /// </summary>
    private static int Opened()
    {
        int ready = 0;
        Open(() => ready++, null, null);
        return ready;
    }

    /// <summary>
    /// Leaves its own Ok entry in the answers list, so a test that counts answers afterwards has to
    /// clear the list first.
    /// </summary>
    private void SignIn()
    {
        Assert.Equal(1, Opened());
        Login(Heard);
        Settle();
        Assert.Equal(Result.Ok, answers.Last().Result);
    }

    [Fact]
    public void CallsOnAClosedHelperLogTheirSectorAnswerNothingAndNeverReachTheNetwork()
    {
        // Signed in once, then closed: the network still holds the token, the helper answers none.
        SignIn();
        // Set while the helper is still open, so the getter returns it here; the same getter must
        // give null once Close has run.
        Action suspend = () => { };
        OnSuspend = suspend;
        Assert.Same(suspend, OnSuspend);
        Close();
        Assert.True(FacebookSdk.IsLoggedIn);
        answers.Clear();
        int requests = social.Count("social/signin");

        // Each call must return null so that one assertion fits them all: calls without a result
        // return null themselves, and IsLoggedIn turns false into null. The user getters expect
        // the IsLoggedIn sector, since that is the name their refusal is logged under.
        var cases = new (string Sector, Func<object?> Call)[]
        {
            ("Login", () => { Login(Heard); return null; }),
            ("RefreshAccessToken", () => { RefreshAccessToken(Heard); return null; }),
            ("Logout", () => { Logout(); return null; }),
            ("UpdateProfile", () => { UpdateProfile(Heard); return null; }),
            ("UpdateFriends", () => { UpdateFriends(Heard); return null; }),
            ("IsLoggedIn", () => IsLoggedIn ? true : null),
            ("IsLoggedIn", () => UserId),
            ("IsLoggedIn", () => AccessTokenValue),
            ("IsLoggedIn", () => AccessTokenRaw),
            ("IsLoggedIn", () => Me),
            ("IsLoggedIn", () => Email),
            ("IsLoggedIn", () => Friends),
            ("OnSuspend(GET)", () => OnSuspend),
            ("OnSuspend(SET)", () => { OnSuspend = () => { }; return null; }),
            ("OnResume(GET)", () => OnResume),
            ("OnResume(SET)", () => { OnResume = () => { }; return null; }),
        };
        foreach (var (sector, call) in cases)
        {
            // Compared as a difference because seven rows share the IsLoggedIn sector and its
            // count grows from row to row.
            int before = Closed(sector);
            Assert.Null(call());
            Assert.Equal(before + 1, Closed(sector));
            Assert.Equal(0, FacebookSdk.PendingCount);
        }
        // A few frames give a wrongly started request the chance to deliver its answer before the
        // list is checked.
        host.Step(3);
        Assert.Empty(answers);
        Assert.Equal(requests, social.Count("social/signin"));
        // The SDK still holds its token although Logout was among the calls, which shows that the
        // closed helper did not pass it on.
        Assert.True(FacebookSdk.IsLoggedIn);

        // Hooks set while closed were ignored: a new opening holds the ones it was given.
        Action resume = () => { };
        // The resume hook differs from the one the closed setter was given, and the suspend hook
        // is the one from before Close, so neither match can come from the ignored assignments.
        Open(null, suspend, resume);
        Assert.Same(suspend, OnSuspend);
        Assert.Same(resume, OnResume);
    }

    [Fact]
    public void AnAnswerOfAnEarlierOpeningIsDroppedAndLoginForgetsTheUserData()
    {
        SignIn();
        UpdateProfile(Heard);
        Answer("social/me", "{\"id\":\"fb-7\",\"name\":\"Mira\",\"email\":\"m@x\"}");
        Settle();
        Assert.Equal("Mira", Me!.Name);

        // Login forgets the profile at once, before its answer comes.
        Login(Heard);
        // The token of the first sign-in is still held at this point, so the getters do answer:
        // the profile and email are null because they were forgotten, and the friends are an empty
        // list, not the null of a logged-out helper.
        Assert.Null(Me);
        Assert.Null(Email);
        Assert.Empty(Friends!);
        Settle();
        answers.Clear();

        // Three ways to end an opening while requests are under way. In the second and third the
        // helper is open again when the answers arrive, so checking only whether it is open would
        // let the old answers through.
        var reopenings = new (string Name, Action Between)[]
        {
            ("closed", Close),
            ("closed and opened", () => { Close(); Opened(); }),
            ("opened again", () => Assert.Equal(1, Opened())),
        };
        foreach (var (name, between) in reopenings)
        {
            // The first row leaves the helper closed, and the next one needs it open to send its
            // requests; the other rows find it open already.
            if (!IsOpened)
            {
                Opened();
            }
            Login(Heard);
            RefreshAccessToken(Heard);
            UpdateProfile(Heard);
            UpdateFriends(Heard);
            // Has to run before Settle: the four requests belong to the opening that ends here,
            // and their answers are handled only afterwards.
            between();
            Settle();
            Assert.True(answers.Count == 0, name);
        }
        // Late answers are dropped silently, without a helper warning.
        Assert.Equal(0, host.Count(LogType.Warning, "FBHELPER_"));

        // Logged out: the profile getters give none, and a fresh answer reaches its caller again.
        Logout();
        Assert.Null(UserId);
        Assert.Null(AccessTokenValue);
        Assert.Null(Me);
        Assert.Null(Friends);
        Login(Heard);
        Settle();
        // Exactly one entry: the new login's answer arrived and none of the dropped ones turned up
        // late.
        Assert.Equal(Result.Ok, Assert.Single(answers).Result);
        Assert.Equal("fb-7", UserId);
        Assert.Equal("tok-7", AccessTokenValue);
    }

    [Fact]
    public void ProfileAnswersAreReadIntoTheUserAndAnUnreadableOneKeepsTheOldValuesButStillSaysOk()
    {
        SignIn();
        // The rows build on each other, as the user data carries over. The third row sets id 3
        // without name or email, and the rows after it, whether broken, empty or failed, must
        // still show that user. The photo flag is the opposite of is_silhouette: true in the first
        // row gives photo:False, and a missing flag counts as a real photo. The fourth row's email
        // d@x is not taken over, because its JSON lacks the closing brace.
        var cases = new (string Body, int Status, Result Result, string? User, string? Email, bool Warned)[]
        {
            ("{\"id\":\"1\",\"name\":\"Ann\",\"picture\":{\"data\":{\"is_silhouette\":true,\"url\":\"http://p/1\"}},\"email\":\"a@x\"}", 200,
                Result.Ok, "id:1, name:Ann, photo:False|http://p/1", "a@x", false),
            ("{\"id\":\"2\",\"name\":\"Bo\",\"picture\":{\"data\":{\"url\":\"http://p/2\"}}}", 200, Result.Ok, "id:2, name:Bo, photo:True|http://p/2", null, false),
            ("{\"id\":\"3\"}", 200, Result.Ok, "id:3, name:, photo:True|", null, false),
            ("{\"id\":\"4\",\"email\":\"d@x\"", 200, Result.Ok, "id:3, name:, photo:True|", null, true),
            ("{\"id\":[]}", 200, Result.Ok, "id:3, name:, photo:True|", null, true),
            ("", 200, Result.Empty, "id:3, name:, photo:True|", null, false),
            ("gone", 500, Result.Except, "id:3, name:, photo:True|", null, false),
        };
        foreach (var (body, status, result, user, email, warned) in cases)
        {
            Answer("social/me", body, status);
            answers.Clear();
            // Earlier rows may have warned already, so only the growth during this row is checked.
            int warnings = host.Count(LogType.Warning, "FBHELPER_UPDATE_PROFILE_ERROR:");
            UpdateProfile(Heard);
            Settle();
            var (got, message) = Assert.Single(answers);
            Assert.Equal(result, got);
            // Ok and Empty hand the caller the raw body, even one that could not be read; for a
            // failed request the test asks only for some non-empty text.
            if (result is Result.Ok or Result.Empty)
            {
                Assert.Equal(body, message);
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(message), body);
            }
            // Joins the user's text form and the photo address into one string; a missing address
            // adds nothing after the bar.
            Assert.Equal(user, Me + "|" + Me!.PhotoURL);
            Assert.Equal(email, Email);
            Assert.Equal(warnings + (warned ? 1 : 0), host.Count(LogType.Warning, "FBHELPER_UPDATE_PROFILE_ERROR:"));
        }
    }

    [Fact]
    public void FriendsAnswersReplaceTheListInOrderAndOneWithoutDataEmptiesIt()
    {
        SignIn();
        // Kept to check that updates refill this same list object, so a caller holding the
        // reference sees the new friends.
        var list = Friends!;
        const string two = "{\"data\":[{\"id\":\"a\",\"name\":\"Al\",\"picture\":{\"data\":{\"is_silhouette\":false,\"url\":\"http://p/a\"}}},"
            + "{\"id\":\"b\",\"name\":\"Bea\",\"picture\":{\"data\":{\"is_silhouette\":true}}},{\"id\":\"c\",\"name\":\"Cy\"}]}";
        const string friends = "id:a, name:Al, photo:True|http://p/a;id:b, name:Bea, photo:False|;id:c, name:Cy, photo:True|";
        // The full answer is repeated between the others so that each row starts from three
        // friends and an emptied list can be told from one that was empty before. Data that is no
        // array, such as 5, empties the list and warns yet still reports Ok, while an empty body
        // or a 403 leaves the three friends in place.
        var cases = new (string Body, int Status, Result Result, string Friends, bool Warned)[]
        {
            (two, 200, Result.Ok, friends, false),
            ("{}", 200, Result.Ok, "", false),
            (two, 200, Result.Ok, friends, false),
            ("{\"data\":[]}", 200, Result.Ok, "", false),
            (two, 200, Result.Ok, friends, false),
            ("{\"data\":5}", 200, Result.Ok, "", true),
            (two, 200, Result.Ok, friends, false),
            ("", 200, Result.Empty, friends, false),
            ("refused", 403, Result.Except, friends, false),
        };
        foreach (var (body, status, result, want, warned) in cases)
        {
            Answer("social/me/friends", body, status);
            answers.Clear();
            int warnings = host.Count(LogType.Warning, "FBHELPER_UPDATE_FRIENDS_ERROR:");
            UpdateFriends(Heard);
            Settle();
            var (got, message) = Assert.Single(answers);
            Assert.Equal(result, got);
            if (result == Result.Ok)
            {
                Assert.Equal(body, message);
            }
            Assert.Equal(want, string.Join(";", Friends!.Select(f => f + "|" + f.PhotoURL)));
            Assert.Same(list, Friends);
            Assert.Equal(warnings + (warned ? 1 : 0), host.Count(LogType.Warning, "FBHELPER_UPDATE_FRIENDS_ERROR:"));
        }
    }
}
