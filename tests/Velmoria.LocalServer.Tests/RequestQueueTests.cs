/*
 * Exercises HttpClient's request queue through a NetHarness: order, time-outs, retries,
 * cancelling, suspension, access tokens and the decoding of answers. Two clocks are at work, since
 * net.Seconds and net.Frame move the client's time while the server's delays pass in real time,
 * which lets a 20 s wait run out in a moment. The server's Faults make it stay silent, answer late
 * or answer wrongly. Tests that look at a failure itself switch ExceptHandler off, so that the
 * shared error policy does not step in first. The queue sends one call at a time, and several
 * tests use a later call's completion as proof that the earlier ones are over.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Velmoria.Net;
using State = Velmoria.Net.HttpClient.Handler.State;

namespace Velmoria.LocalServer.Tests;

/// <summary>The request queue and its wire format against the local server.</summary>
[Collection("Net")]
public sealed class RequestQueueTests : IDisposable
{
    private readonly NetHarness net;

    public RequestQueueTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
    }

    public void Dispose() => net.Dispose();

    [Fact]
    public void ServerTimeRoundTripsThroughTheEnvelope()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long? answered = null;
        var handle = Http.Platform.getTimestamp((_, t) => answered = t);
        net.Until(() => handle.IsDone);
        Assert.Equal(State.Succeed, handle.GetState());
        Assert.Equal(ApiCode.SUCCESS, handle.Code);
        // The second of slack on each side allows for clocks that are read at slightly different
        // moments.
        Assert.InRange(answered!.Value, before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
    }

    [Fact]
    public void EmptyParametersTravelAsTheEncipheredEmptyArray()
    {
        using var cipher = new PayloadCipher(ServerFixture.Key);
        // Null parameters must still give a body, since the server expects an array for an
        // operation without arguments too.
        Assert.Equal("[]", cipher.Decode(Encoding.UTF8.GetString(HttpClient.EncodeBody(null)!)));
        // Comparing the parsed text ignores spacing but keeps order, types and the trailing null.
        Assert.Equal(JArray.FromObject(new object?[] { 1L, "a", true, null }).ToString(), JArray.Parse(cipher.Decode(Encoding.UTF8.GetString(HttpClient.EncodeBody(new object?[] { 1, "a", true, null })!))).ToString());
    }

    [Fact]
    public void LoginTokenArrivesAsDirectiveAndIsSentAndRenewed()
    {
        // Without a token a guarded operation is refused (-107) and the policy signs the player out.
        Assert.Null(HttpClient.AccessToken);
        var refused = Http.Platform.updateAccessToken(null);
        net.Until(() => refused.IsDone);
        Assert.Equal(ApiCode.INVALID_ACCESS_TOKEN, refused.Code);
        // The sign-out happens at once, but the reset comes only after the player has answered the
        // dialog.
        Assert.Equal(new[] { "Logout" }, net.Calls);
        Assert.Equal(("Critical", "DUPLICATED:-107"), (net.LastDialog.Kind, net.LastDialog.Second));
        net.LastDialog.Answer(true);
        Assert.Equal(new[] { "Logout", "Reset" }, net.Calls);

        // The server makes up the credentials, and both calls after this one need them.
        JObject? auth = null;
        var created = HttpClient.DoRequest(h => auth = h.Response!.Result as JObject, "Account", "createAuthentication");
        net.Until(() => created.IsDone);
        Assert.NotNull(auth);
        // This call is not waited for: the queue sends it before the login, so the user exists by
        // the time the login arrives.
        HttpClient.DoRequest(null, "Account", "createUserCommit", (int)auth!["provider"]!, (string)auth["userId"]!, (string)auth["password"]!, 0, NetHarness.NewNickname());
        var login = HttpClient.DoRequest(null, "Account", "login", (int)auth!["provider"]!, (string)auth["userId"]!, (string)auth["password"]!, 0, 1);
        net.Until(() => login.IsDone);
        Assert.True(login.IsSucceed);
        // Nothing in the test sets the token; the client takes it from the login's answer.
        string? first = HttpClient.AccessToken;
        Assert.False(string.IsNullOrEmpty(first));
        // Account bodies and the token never reach a record's text form.
        Assert.DoesNotContain((string)auth["password"]!, login.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(first!, login.ToString(), StringComparison.Ordinal);

        var renewed = Http.Platform.updateAccessToken(null);
        net.Until(() => renewed.IsDone);
        Assert.True(renewed.IsSucceed);
        Assert.NotEqual(first, HttpClient.AccessToken);
    }

    [Fact]
    public void CallsGoOneAtATimeInQueueOrder()
    {
        // The delay keeps the first call on the wire long enough to see the others waiting.
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(60);
        var order = new List<string>();
        var a = HttpClient.DoRequest(_ => order.Add("a"), "Platform", "getTimestamp");
        var b = HttpClient.DoRequest(_ => order.Add("b"), "Platform", "getTimestamp");
        // A front call overtakes those still waiting, here b, but not a, which has already been
        // sent.
        var front = HttpClient.DoRequestFront(_ => order.Add("front"), "Platform", "getTimestamp");
        // The first call is on the wire at once; the others wait for it.
        Assert.NotNull(a.WWW);
        Assert.Null(b.WWW);
        net.Until(() => a.IsDone);
        // When a ends the front call takes its place, so b still has no web request.
        Assert.Null(b.WWW);
        net.Until(() => b.IsDone);
        Assert.Equal(new[] { "a", "front", "b" }, order);
        Assert.True(front.IsSucceed && b.IsSucceed);
    }

    [Fact]
    public void TimeOutsGiveTheirCodesAndARetryInsideTheAgeLimitWaitsOnTheSameRequest()
    {
        // Calls are counted from here. The silent ones count as well, so the three calls below
        // bring the counter to 1, 2 and 3 above this value.
        int startCalls = net.Server.ApiCalls;
        ExceptHandler.Enabled = false;
        net.Server.Faults.AnswerNothing("Platform/getTimestamp");
        var seen = new List<int>();
        var plain = HttpClient.DoRequest(h => seen.Add(h.Code), "Platform", "getTimestamp");
        // One frame lets the wait begin before the clock is moved on.
        net.Frame();
        // 19 s lies inside the default wait of 20 s; two more make 21 and it runs out.
        net.Seconds(19);
        Assert.False(plain.IsDone);
        net.Seconds(2);
        Assert.Equal(new[] { (int)HttpClient.ERROR_TIMEOUT }, seen);

        var unlimited = HttpClient.DoRequest(h => seen.Add(h.Code), "Platform", "getTimestamp").SetTimer(0, 0);
        // The clock may only jump once this call has been sent; otherwise the 120 s would not test
        // its wait.
        net.Until(() => net.Server.ApiCalls == startCalls + 2);
        net.Frame();
        net.Seconds(120);
        Assert.False(unlimited.IsDone); // a wait of 0 never runs out
        // A call without a time limit would block the queue for ever, so it is cancelled to let
        // the next one go.
        unlimited.Cancel();
        net.Frame();

        // Waits 30 s with an age limit of -1, so the request is thrown away at the time-out and
        // cannot be taken up again by a retry.
        var disposed = HttpClient.DoRequest(h => seen.Add(h.Code), "Platform", "getTimestamp").SetTimer(30, -1);
        net.Until(() => disposed.WWW != null);
        net.Frame();
        net.Seconds(31);
        Assert.Equal((int)HttpClient.ERROR_TIMEOUT_AND_DISPOSE, seen[^1]);
        Assert.False(disposed.IsRetry);

        // A slow answer after a time-out: the retry takes it without sending again.
        net.Server.Faults.Clear();
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(300);
        // The third call must have been counted before the baseline is taken, or it would look
        // like a second send of the slow one.
        net.Until(() => net.Server.ApiCalls == startCalls + 3);
        int callsBefore = net.Server.ApiCalls;
        var slow = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Frame();
        net.Seconds(21);
        Assert.Equal(State.FailedTimeout, slow.GetState());
        Assert.True(slow.IsRetry);
        var retried = HttpClient.DoRequestRetry(slow);
        // Getting the same handler back means the retry goes on waiting for the request already
        // sent. The count of one extra call confirms it.
        Assert.Same(slow, retried);
        net.Until(() => slow.IsSucceed);
        Assert.Equal(callsBefore + 1, net.Server.ApiCalls);
    }

    [Fact]
    public void HttpFailuresCarryTheStatusHeaderAndAlwaysSendAgainOnRetry()
    {
        ExceptHandler.Enabled = false;
        net.Server.Faults.AnswerStatus(503, count: 1);
        var failed = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => failed.IsDone);
        Assert.Equal(State.FailedHttp, failed.GetState());
        Assert.Equal(HttpClient.ERROR_HTTP, failed.Code);
        Assert.Equal("503", failed.HttpErrorStatus);
        Assert.False(failed.IsRetry);
        // An HTTP failure has no pending answer to wait for, so the retry makes a new handler and
        // cancels the old one.
        var again = HttpClient.DoRequestRetry(failed);
        Assert.NotSame(failed, again);
        Assert.True(failed.IsCanceled);
        net.Until(() => again.IsDone);
        Assert.True(again.IsSucceed);

        // Nothing listening: no answer, no status header.
        HttpClient.ApiAddress = "http://127.0.0.1:1";
        var refused = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => refused.IsDone);
        Assert.Equal("NOTFOUND", refused.HttpErrorStatus);
    }

    [Fact]
    public void SuspendHoldsTheQueueAndStopsTheWaitClockOfTheCallOnTheWire()
    {
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(400);
        var onWire = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        // Suspended only after the first call has gone out, so one call is on the wire and the
        // next is held back.
        HttpClient.Suspended = true;
        var queued = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Frame();
        net.Seconds(25); // paused: the 20 s wait does not run out
        Assert.False(onWire.IsDone);
        Assert.Null(queued.WWW);
        HttpClient.Suspended = false;
        // The time spent suspended is recorded on the handler and does not count towards its wait.
        Assert.True(onWire.PausedTime >= 25f);
        net.Seconds(10); // 35 s since the send, 10 s of them waited
        Assert.False(onWire.IsDone);
        net.Until(() => onWire.IsDone);
        Assert.True(onWire.IsSucceed);
        net.Until(() => queued.IsDone);
        Assert.True(queued.IsSucceed);
    }

    [Fact]
    public void AHandlerNobodyHoldsLetsGoOfItsWebRequest()
    {
        ExceptHandler.Enabled = false;
        net.Server.Faults.AnswerNothing("Platform/getTimestamp");
        // Clears requests still waiting to be disposed, so that the count below starts from 0.
        HttpClient.Update();
        // The call is made in a method that is not inlined, so no local of this test keeps the
        // handler alive. Only its web request is held here.
        var www = TimedOutCallsRequest();
        Assert.False(www.isDone);
        Assert.Equal(0, WWWDisposer.Count);

        // Collecting the handler runs its finalizer, which stops the web request and queues it in
        // WWWDisposer. Waiting for the finalizers makes the count below reliable.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Stopped at once, and disposed at the next frame step (with those of any other handler collected here).
        Assert.InRange(WWWDisposer.Count, 1, int.MaxValue);
        net.Until(() => www.isDone, "the stopped request to end");
        // The queued requests are disposed by the client's frame step, not by the finalizer.
        HttpClient.Update();
        Assert.Equal(0, WWWDisposer.Count);
    }

    /// <summary>A call that times out and is dropped: its handler keeps its web request for a retry that never comes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Orvane.WebRequest TimedOutCallsRequest()
    {
        var handle = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => handle.WWW != null, "the call on the wire");
        net.Frame();
        // 21 s is past the default wait, and the handler still holds its request afterwards.
        net.Seconds(21);
        Assert.Equal(State.FailedTimeout, handle.GetState());
        // The client remembers its last call: a next one (answered, whatever it answers) takes its place.
        net.Wait(HttpClient.DoRequest(null, "Account", "getUser"));
        return handle.WWW!;
    }

    [Fact]
    public void CancelledAndStoppedCallsEndWithoutCallbacks()
    {
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(100);
        // Each callback adds its own amount, so the total shows which of them ran.
        int callbacks = 0;
        var onWire = HttpClient.DoRequest(_ => callbacks++, "Platform", "getTimestamp");
        var skipped = HttpClient.DoRequest(_ => callbacks += 100, "Platform", "getTimestamp");
        skipped.Cancel();
        var stopped = HttpClient.DoRequest(_ => callbacks += 1000, "Platform", "getTimestamp");
        // StopAll cancels the waiting calls but lets the one on the wire finish with its callback,
        // which is why the total is 1.
        HttpClient.StopAll();
        Assert.True(stopped.IsCanceled);
        net.Until(() => onWire.IsDone);
        for (int i = 0; i < 5; i++) net.Frame();
        Assert.Equal(1, callbacks);
        Assert.False(HttpClient.Work);

        var cancelledOnWire = HttpClient.DoRequest(_ => callbacks++, "Platform", "getTimestamp");
        cancelledOnWire.Cancel();
        // The queue sends one call at a time: once a call made after it is answered, the cancelled
        // one has been dealt with, and a callback of it would have come.
        var after = HttpClient.DoRequest(_ => callbacks += 10, "Platform", "getTimestamp");
        net.Wait(after);
        for (int i = 0; i < 5; i++) net.Frame();
        // 1 from before plus 10 from the later call. A callback of the cancelled call would have
        // made it 12.
        Assert.Equal(11, callbacks);
    }

    [Theory]
    [InlineData("callback")]
    [InlineData("listener")]
    [InlineData("handler")]
    public void AThrowingCallbackListenerOrHandlerDoesNotStallTheQueue(string where)
    {
        // The delegates are kept in variables because the same ones must be handed over again to
        // unregister them.
        Action<Newtonsoft.Json.Linq.JArray> badListener = _ => throw new InvalidOperationException("listener");
        Action<HttpClient.Handler> badHandler = _ => throw new InvalidOperationException("handler");
        // A login's answer carries the newAccessToken directive, so the listener throws during the
        // second call and not the first.
        if (where == "listener") HttpClient.RegistInvoke("newAccessToken", badListener, true);
        if (where == "handler")
        {
            // The policy passes the failure on; the handler after it throws.
            ExceptHandler.Enabled = false;
            HttpClient.RegistExceptionHandler(badHandler);
            // Only the first call fails, which sets off the handler once and leaves the later
            // calls to succeed.
            net.Server.Faults.AnswerCode(-204, count: 1);
        }
        JObject? auth = null;
        var first = HttpClient.DoRequest(h =>
        {
            auth = h.Response?.Result as JObject;
            if (where == "callback") throw new InvalidOperationException("callback");
        }, "Account", "createAuthentication");
        net.Until(() => first.IsDone);
        // The listener case needs a real user before it can log in.
        if (where == "listener" && auth != null)
        {
            var made = HttpClient.DoRequest(null, "Account", "createUserCommit", 0, (string)auth["userId"]!, (string)auth["password"]!, 0, NetHarness.NewNickname());
            net.Until(() => made.IsDone);
        }
        var second = where == "listener" && auth != null
            ? HttpClient.DoRequest(null, "Account", "login", 0, (string)auth["userId"]!, (string)auth["password"]!, 0, 1)
            : HttpClient.DoRequest(null, "Platform", "getTimestamp");
        // The third call shows that the queue still moves after the exception, whichever call
        // raised it.
        var third = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => third.IsDone);
        // In the listener case this is the call during which the exception was thrown, and it
        // still counts as succeeded.
        Assert.True(second.IsSucceed);
        Assert.True(third.IsSucceed);
        Assert.True(net.Count(Orvane.LogType.Error, "HTTP_CLIENT:") > 0);
        // Registrations are held by HttpClient itself and not by this test, so they are taken
        // back.
        if (where == "listener") HttpClient.UnregistInvoke("newAccessToken", badListener);
        if (where == "handler") HttpClient.UnregistExceptionHandler(badHandler);
    }

    [Fact]
    public void OnlyANegativeCodeFailsAndAnUnreadableAnswerAsksForTheNewVersion()
    {
        ExceptHandler.Enabled = false;
        var codes = new List<(State, int)>();
        // 0 and 5 succeed although neither is the usual success code; -1 is the first value that
        // fails.
        foreach (int code in new[] { 0, 5, -1 })
        {
            net.Server.Faults.AnswerCode(code, count: 1);
            var h = HttpClient.DoRequest(null, "Platform", "getTimestamp");
            net.Until(() => h.IsDone);
            codes.Add((h.GetState(), h.Code));
        }
        net.Server.Faults.AnswerGarbage(count: 1);
        var garbled = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => garbled.IsDone);
        codes.Add((garbled.GetState(), garbled.Code));
        Assert.Equal(new[] { (State.Succeed, 0), (State.Succeed, 5), (State.FailedAPI, -1), (State.FailedAPI, ApiCode.CLIENT_UPDATE_REQUIRED) }, codes);

        // A fake call is finished as soon as it is made, so there is nothing to wait for.
        var fake = HttpClient.DoRequestFake(null, "Platform", "getTimestamp");
        Assert.True(fake.IsSucceed);
        Assert.Equal(ApiCode.FAKE_SUCCESS, fake.Code);
    }

    [Theory]
    [InlineData("not json", true)]
    [InlineData("{\"code\":", true)]                       // cut short
    [InlineData("[100]", true)]                            // JSON, but not an object
    [InlineData("{\"code\":\"x\"}", true)]
    [InlineData("{\"code\":99999999999}", true)]           // past the code's range
    [InlineData("{\"code\":100,\"invoke\":5}", true)]
    [InlineData("null", false)]
    [InlineData(" ", false)]
    public void AnAnswerThatDeciphersButIsNoEnvelopeAsksForTheNewVersion(string text, bool logged)
    {
        // The text is enciphered properly, so the refusal has to come from reading the JSON and
        // not from the cipher.
        using var cipher = new PayloadCipher(ServerFixture.Key);
        var answer = HttpClient.DecodeBody(Encoding.UTF8.GetBytes(cipher.Encode(text)));
        Assert.Equal(ApiCode.CLIENT_UPDATE_REQUIRED, answer.Code);
        // Text that raises a parse error is logged once. A JSON null or a blank raises none and
        // leaves no warning, yet gives the same code.
        Assert.Equal(logged ? 1 : 0, net.Count(Orvane.LogType.Warning, "HTTP_CLIENT:PARSE_EXCEPT:"));
        // The same path accepts a proper envelope, which shows that the refusal above is due to
        // the text.
        Assert.Equal(ApiCode.SUCCESS, HttpClient.DecodeBody(Encoding.UTF8.GetBytes(cipher.Encode("{\"code\":100}"))).Code);
    }

    [Fact]
    public void AnAnswerThatDoesNotDecipherAsksForTheNewVersion()
    {
        using var cipher = new PayloadCipher(ServerFixture.Key);
        string whole = cipher.Encode("{\"code\":100}");
        // In turn: not Base64, Base64 of only five bytes, a real body whose last four characters
        // are replaced, and an empty body.
        foreach (string body in new[] { "%%%", Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5 }), whole[..^4] + "AAA=", "" })
            Assert.Equal(ApiCode.CLIENT_UPDATE_REQUIRED, HttpClient.DecodeBody(Encoding.UTF8.GetBytes(body)).Code);
        Assert.Equal(ApiCode.CLIENT_UPDATE_REQUIRED, HttpClient.DecodeBody(null).Code);
        // These bytes are not valid UTF-8: 0xC3 opens a two-byte character and 0x28 cannot
        // continue it.
        Assert.Equal(ApiCode.CLIENT_UPDATE_REQUIRED, HttpClient.DecodeBody(new byte[] { 0xC3, 0x28 }).Code);
    }

    [Fact]
    public void WithoutACipherNothingIsSentAndTheQueueGoesOn()
    {
        ExceptHandler.Enabled = false;
        int calls = net.Server.ApiCalls;
        // With the cipher closed the body cannot be built, so the call fails on the client and the
        // server's counter stays as it was.
        Velmoria.Core.Cipher.Close();
        var noCipher = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => noCipher.IsDone);
        Assert.Equal(State.FailedAPI, noCipher.GetState());
        Assert.Equal(HttpClient.ERROR_PAYLOAD, noCipher.Code);
        Assert.Equal(calls, net.Server.ApiCalls);
        Assert.Equal(1, net.Count(Orvane.LogType.Warning, "HTTP_CLIENT:NO_CIPHER:"));
        // Once the cipher is open again the next call succeeds, so the failed one did not block
        // the queue.
        Velmoria.Core.Cipher.Open();
        var next = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        net.Until(() => next.IsDone);
        Assert.True(next.IsSucceed);
    }
}
