/*
 * Exercises how the client handles answers, using finished handlers and directly notified
 * directives, so no test here sends a request. Answered builds the handler that the adapter checks
 * pass to Command, and Deliver stands in for an arriving answer by notifying one of the two
 * registries on HttpClient.Singleton. The directive test works on static state (the registries,
 * HttpClient.AccessToken and ApiInvoke.Hooks), so its steps depend on their order and it clears
 * the hooks at the end. Warnings are counted through the NetHarness that is made for each test.
 */
using Newtonsoft.Json.Linq;
using Velmoria.Net;
using State = Velmoria.Net.HttpClient.Handler.State;

namespace Velmoria.LocalServer.Tests;

/// <summary>Response adapters, the listener registries and the directives, on handlers built in place.</summary>
[Collection("Net")]
public sealed class AdaptersAndDirectivesTests : IDisposable
{
    private readonly NetHarness net;

    public AdaptersAndDirectivesTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
    }

    public void Dispose() => net.Dispose();

    /// <summary>
    /// State and JSON are set independently, so a test can pair a failed state with a body that
    /// would otherwise read well and see which of the two decides.
    /// </summary>
    private static HttpClient.Handler Answered(State state, string json)
    {
        var h = new HttpClient.Handler(new HttpClient.Request("http://x", "Platform", "op", null, null));
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<HttpClient.Response.JsonData>(json)!;
        h.response = new HttpClient.Response(data);
        h.state = state;
        return h;
    }

    /// <summary>
    /// Json.NET fills id from the member of the same name, so renaming the field breaks the JSON
    /// texts below.
    /// </summary>
    public sealed class Rec
    {
        public long id;
    }

    [Fact]
    public void AdaptersReadTheResultInTheOperationsShapeAndGiveEmptyValuesOnFailure()
    {
        Rec? obj = new();
        Command.OnResponseObject<Rec>(Answered(State.Succeed, "{\"code\":100,\"result\":{\"id\":4}}"), (_, r) => obj = r);
        Assert.Equal(4, obj!.id);
        // An array, a number and null are valid JSON but not an object: the state is Succeed, yet
        // the callback still runs and receives null.
        foreach (string result in new[] { "[1]", "5", "null" })
        {
            Command.OnResponseObject<Rec>(Answered(State.Succeed, "{\"code\":100,\"result\":" + result + "}"), (_, r) => obj = r);
            Assert.Null(obj);
        }
        Command.OnResponseObject<Rec>(Answered(State.FailedAPI, "{\"code\":-1,\"result\":{\"id\":4}}"), (_, r) => obj = r);
        Assert.Null(obj);

        int value = -1;
        Command.OnResponseValue<int>(Answered(State.Succeed, "{\"code\":100,\"result\":12}"), (_, v) => value = v);
        Assert.Equal(12, value);
        // The body still holds 12, and value is 12 from the step before, so reading 0 shows that
        // the callback ran and that the failed state overrode the body.
        Command.OnResponseValue<int>(Answered(State.FailedAPI, "{\"code\":-5,\"result\":12}"), (_, v) => value = v);
        Assert.Equal(0, value);
        Command.OnResponseValue<int>(Answered(State.Succeed, "{\"code\":100,\"result\":null}"), (_, v) => value = v);
        Assert.Equal(0, value);

        string? text = null;
        // After C# and JSON unescaping, the result holds a backslash and r, then a backslash and
        // n, as plain characters. The adapter turns those four characters into a single line feed.
        Command.OnResponseString(Answered(State.Succeed, "{\"code\":100,\"result\":\"a\\\\r\\\\nb\"}"), (_, s) => text = s);
        Assert.Equal("a\nb", text);
        // The code is 100 here, so the empty string comes from the state and not from the code.
        Command.OnResponseString(Answered(State.FailedHttp, "{\"code\":100,\"result\":\"x\"}"), (_, s) => text = s);
        Assert.Equal("", text);

        long[]? array = null;
        List<Rec>? list = null;
        Command.OnResponseArray<long>(Answered(State.Succeed, "{\"code\":100,\"result\":[1,2]}"), (_, a) => array = a);
        Command.OnResponseList<Rec>(Answered(State.Succeed, "{\"code\":100,\"result\":[{\"id\":1},{\"id\":2}]}"), (_, l) => list = l);
        Assert.Equal(new long[] { 1, 2 }, array);
        Assert.Equal(new long[] { 1, 2 }, list!.Select(r => r.id));

        (bool, List<Rec>?) pair = default;
        // The member names at the end pair with the type arguments in order: f is read as bool, l
        // as the list.
        Command.OnResponseParse2<bool, List<Rec>>(Answered(State.Succeed, "{\"code\":100,\"result\":{\"f\":true,\"l\":[{\"id\":3}]}}"),
            (_, a, b) => pair = (a, b), "f", "l");
        Assert.True(pair.Item1);
        Assert.Equal(3, Assert.Single(pair.Item2!).id);
        // A missing member gives that part's empty value.
        Command.OnResponseParse2<bool, List<Rec>>(Answered(State.Succeed, "{\"code\":100,\"result\":{\"f\":true}}"),
            (_, a, b) => pair = (a, b), "f", "l");
        Assert.Null(pair.Item2);
    }

    /// <summary>
    /// A negative wait becomes 20, and zero stays zero. A negative age limit takes the wait, and
    /// one below the wait is raised to it (30 and 10 give 30 and 30), while a longer one is kept (5
    /// and 60).
    /// </summary>
    [Theory]
    [InlineData(30f, -1f, 30f, 30f)]
    [InlineData(-5f, -1f, 20f, 20f)]
    [InlineData(30f, 10f, 30f, 30f)]
    [InlineData(5f, 60f, 5f, 60f)]
    [InlineData(0f, -1f, 0f, 0f)]
    public void SetTimerKeepsTheAgeLimitAtLeastTheWait(float wait, float dispose, float expectedWait, float expectedDispose)
    {
        var h = new HttpClient.Handler(new HttpClient.Request("http://x", "Platform", "op", null, null)).SetTimer(wait, dispose);
        Assert.Equal((expectedWait, expectedDispose), (h.WaitTime, h.DisposeTime));
    }

    [Fact]
    public void RegistriesKeepOrderDuplicatesAndDropEmptyKeys()
    {
        var observer = new HttpClientObserver<string, int>();
        var calls = new List<string>();
        Action<int> a = v => calls.Add("a" + v);
        observer.regist("k", a);
        observer.regist("k", a);
        observer.regist("k", v => calls.Add("b" + v));
        observer.notify("k", 1);
        Assert.Equal(new[] { "a1", "a1", "b1" }, calls);
        // The same delegate was registered twice and unregist takes out one entry, so the next
        // notify gives a2 once, followed by b2.
        Assert.True(observer.unregist("k", a));
        calls.Clear();
        observer.notify("k", 2);
        Assert.Equal(new[] { "a2", "b2" }, calls);
        Assert.True(observer.unregistAllByKey("k"));
        Assert.False(observer.Contains("k"));
        observer.regist("j", a);
        // Removing the last listener drops the key as well, which is why the second unregist
        // returns false.
        Assert.True(observer.unregist("j", a));
        Assert.False(observer.Contains("j"));
        Assert.False(observer.unregist("j", a));

        var simple = new HttpClientObserverSimple<int>();
        // Declared before it is assigned because the lambda refers to its own variable in order to
        // unregister itself.
        Action<int>? self = null;
        self = v => { calls.Add("self"); simple.unregist(self!); };
        simple.regist(self);
        simple.regist(v => calls.Add("next"));
        calls.Clear();
        // The first pass removes a listener while the registry is notifying, and the one after it
        // must still be called. The second pass reaches only that one, which gives self, next,
        // next.
        simple.notifyAll(0);
        simple.notifyAll(0);
        Assert.Equal(new[] { "self", "next", "next" }, calls);
    }

    /// <summary>
    /// Notifies one registry, not both: a failed answer reaches invokeListenerAlways alone, any
    /// other reaches invokeListener alone.
    /// </summary>
    private static void Deliver(string name, JArray args, bool failed)
    {
        var registry = failed ? HttpClient.Singleton.invokeListenerAlways : HttpClient.Singleton.invokeListener;
        registry.notify(name, args);
    }

    [Fact]
    public void DirectivesApplyTheirEffectsAndOnlyTheTokenComesFromFailedAnswers()
    {
        var rewards = new List<long>();
        var credits = new List<int>();
        bool seasonOff = false;
        ApiInvoke.Hooks = new ApiInvoke.Effects
        {
            AddReward = r => rewards.Add(r.itemId),
            GainCredits = (_, amount) => credits.Add(amount),
            SeasonOff = () => seasonOff = true,
        };
        try
        {
            Deliver(ApiInvoke.NEW_ACCESS_TOKEN, new JArray("t1"), failed: true);
            // The receipt goes to the registry for failed answers, where it must have no effect;
            // the same directive does add rewards once it is delivered as a success below.
            Deliver(ApiInvoke.ITEM_TRADE_RECEIPT, new JArray(new JObject { ["itemId"] = 9 }), failed: true);
            Assert.Equal("t1", HttpClient.AccessToken);
            Assert.Empty(rewards);

            Deliver(ApiInvoke.ITEM_TRADE_RECEIPT, new JArray(new JObject { ["itemId"] = 1 }, new JObject { ["itemId"] = 2 }), failed: false);
            Deliver(ApiInvoke.ITEM_TRADE_RECEIPT, new JArray(), failed: false);
            Assert.Equal(new long[] { 1, 2 }, rewards);
            // One malformed list anywhere: nothing of the directive is queued, one warning.
            Deliver(ApiInvoke.ITEM_TRADE_RECEIPT_LIST, new JArray(new JArray(new JObject { ["itemId"] = 3 }), new JArray(5)), failed: false);
            Assert.Equal(new long[] { 1, 2 }, rewards);
            Assert.Equal(1, net.Count(Orvane.LogType.Warning, "API_INVOKE:ITEM_TRADE_RECEIPT_LIST:ERROR:"));

            // Only a positive amount reaches GainCredits: 0 and -3 leave no entry, 7 leaves one.
            foreach (long amount in new long[] { 0, -3, 7 })
                Deliver(ApiInvoke.CHARGE_MUSIC_POINT, new JArray(amount), failed: false);
            Assert.Equal(new[] { 7 }, credits);
            Deliver(ApiInvoke.AVAILABLE_SEASON_OFF, new JArray(), failed: false);
            Assert.True(seasonOff);
            // A token directive without an argument keeps the earlier t1 and logs one warning. It
            // goes through the success registry, so the token is listened for on both.
            Deliver(ApiInvoke.NEW_ACCESS_TOKEN, new JArray(), failed: false);
            Assert.Equal("t1", HttpClient.AccessToken);
            Assert.Equal(1, net.Count(Orvane.LogType.Warning, "API_INVOKE:NEW_ACCESS_TOKEN:ERROR:"));
        }
        finally
        {
            // The hooks are static and their lambdas hold this test's lists, so they must not
            // outlive it, even when an assertion throws.
            ApiInvoke.Hooks = null!;
        }
    }

    [Fact]
    public void TextFormsOfAccountCallsAndTokensAreRedacted()
    {
        // The password sits in the request's arguments and again in the result, and the token in a
        // directive, so each place a secret can enter the text is covered.
        var h = new HttpClient.Handler(new HttpClient.Request("http://x", "Account", "login", new object?[] { 0, "user", "hunter2", 0, 1 }, null));
        h.response = new HttpClient.Response(new HttpClient.Response.JsonData
        {
            code = 100,
            result = new JObject { ["password"] = "hunter2" },
            invoke = new List<HttpClient.Invoke> { new(ApiInvoke.NEW_ACCESS_TOKEN, new JArray("secret-token")) },
        });
        string text = h.ToString();
        Assert.DoesNotContain("hunter2", text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-token", text, StringComparison.Ordinal);
        // The operation's name must survive, so a text form that hides everything would fail too.
        Assert.Contains("login", text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-token", h.Response!.ToString(), StringComparison.Ordinal);
    }
}
