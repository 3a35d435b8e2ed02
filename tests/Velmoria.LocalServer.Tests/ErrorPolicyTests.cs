/*
 * Exercises the client's failure policy with real calls to the local server, whose fault switches
 * spoil the next answers. A test sets the fault first, sends through Call or HttpClient.DoRequest,
 * and pumps frames with net.Until until the handler is done. It then reads the dialog shown, the
 * effects recorded in net.Calls and whether the request queue is held. HttpClient and
 * ExceptHandler keep their state in static members, so the class sits in the Net collection, whose
 * tests xUnit runs one after another, and a new harness is built for each test.
 */
using Velmoria.Net;

namespace Velmoria.LocalServer.Tests;

/// <summary>Every branch of the error policy, driven by the server's fault switches.</summary>
[Collection("Net")]
public sealed class ErrorPolicyTests : IDisposable
{
    private readonly NetHarness net;

    public ErrorPolicyTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
    }

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Sends one plain request and pumps frames until it is done. A call stopped by a dialog counts
    /// as done too, although its callback has not run, so a test can read net.LastDialog right
    /// after this returns.
    /// </summary>
    private HttpClient.Handler Call(Action<HttpClient.Handler>? callback = null)
    {
        var h = HttpClient.DoRequest(callback, "Platform", "getTimestamp");
        net.Until(() => h.IsDone);
        return h;
    }

    /// <summary>
    /// The reason column is compared with the dialog's Second text, and the last column with the
    /// effects recorded before the player answers. For -107 that is exactly one Logout; for -204
    /// the joined list must be empty.
    /// </summary>
    [Theory]
    [InlineData(-204, "Network", "CODE:-204", "")]
    [InlineData(-10004, "Network", "CODE:-10004", "")]
    [InlineData(-107, "Critical", "DUPLICATED:-107", "Logout")]
    [InlineData(-113, "Critical", "DUPLICATED:-113", "Logout")]
    [InlineData(-110, "AppUpdate", "", "")]
    [InlineData(-108, "PatchUpdated", "", "")]
    [InlineData(-109, "PatchUpdated", "", "")]
    public void EachFailureCodeOpensItsDialogAndHoldsTheQueue(int code, string kind, string reason, string before)
    {
        net.Server.Faults.AnswerCode(code, count: 1);
        bool called = false;
        Call(_ => called = true);
        var dialog = net.LastDialog;
        Assert.Equal((kind, reason), (dialog.Kind, dialog.Second));
        Assert.Equal(before, string.Join(",", net.Calls));
        Assert.False(called);
        Assert.True(HttpClient.Suspended);
        dialog.Answer(false);
        Assert.False(HttpClient.Suspended);
        // Only the last effect is compared, because the Logout rows already have an entry in front
        // of it.
        Assert.Equal("Reset", net.Calls[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ACodeOfZeroOrMoreReachesTheCallbackWithoutADialog(int code)
    {
        net.Server.Faults.AnswerCode(code, count: 1);
        var seen = new List<(bool, int)>();
        Call(h => seen.Add((h.IsSucceed, h.Code)));
        // Comparing the whole list also proves that the callback ran exactly once. The sign
        // decides: 0 and 7 both count as success.
        Assert.Equal(new[] { (true, code) }, seen);
        Assert.Empty(net.Shown.Shown);
        Assert.False(HttpClient.Suspended);
    }

    [Fact]
    public void AnUnreadableAnswerOpensTheApplicationUpdateDialog()
    {
        net.Server.Faults.AnswerGarbage(count: 1);
        bool called = false;
        Call(_ => called = true);
        Assert.Equal("AppUpdate", net.LastDialog.Kind);
        Assert.False(called);
        net.LastDialog.Answer(true);
        // Only the last two effects are compared, and their order matters: the store page must be
        // opened before the restart.
        Assert.Equal(new[] { "OpenUrl:" + ExceptHandler.DEFAULT_STORE_URL, "Reset" }, net.Calls.ToArray()[^2..]);
    }

    [Fact]
    public void RetryFromTheDialogSendsAgainAndTheCallbackSeesTheSuccess()
    {
        net.Server.Faults.AnswerCode(-204, count: 1);
        var codes = new List<int>();
        Call(h => codes.Add(h.Code));
        // A dialog answered twice (a double click) retries once.
        var answer = net.LastDialog.Answer;
        answer(true);
        answer(true);
        // Waiting for the client to fall idle as well gives a wrongly sent second retry time to
        // finish, so it would show up as a second entry in codes.
        net.Until(() => codes.Count > 0 && !HttpClient.Work);
        // The fault spoils one answer only, so the request sent again gets the normal success code
        // 100. The first -204 never reaches the callback.
        Assert.Equal(new[] { 100 }, codes);
        Assert.DoesNotContain("Reset", net.Calls);
    }

    [Fact]
    public void AWrappedCallbackPassesOnlyItsFirstAnswer()
    {
        var answers = new List<bool>();
        var callback = ExceptHandler.WrappedCallback(answers.Add);
        // Wrapping alone already takes the hold; no dialog has to be shown for it.
        Assert.True(HttpClient.Suspended);
        callback(true);
        Assert.False(HttpClient.Suspended);
        // Stands for a hold taken by somebody else after the first answer.
        HttpClient.Suspended = true;
        callback(false);
        Assert.Equal(new[] { true }, answers);
        Assert.True(HttpClient.Suspended);     // a late second answer does not release a hold it did not make
        HttpClient.Suspended = false;
    }

    /// <summary>
    /// Two rounds of closing and opening must leave a single handler in place. If an opening added
    /// to the previous one, the same -204 would be handled twice, and codes would not be the single
    /// 100 that follows one answered dialog.
    /// </summary>
    [Fact]
    public void APolicyClosedAndOpenedAgainHandlesAFailureOnce()
    {
        ExceptHandler.Close();
        ExceptHandler.Open();
        ExceptHandler.Close();
        ExceptHandler.Open();
        net.Server.Faults.AnswerCode(-204, count: 1);
        var codes = new List<int>();
        Call(h => codes.Add(h.Code));
        net.LastDialog.Answer(true);
        net.Until(() => codes.Count > 0 && !HttpClient.Work);
        Assert.Equal(new[] { 100 }, codes);
    }

    [Fact]
    public void TimeOutAndHttpFailuresOfferRetryWithTheirReasons()
    {
        net.Server.Faults.AnswerNothing(count: 1);
        var silent = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        // One frame is run before the clock is moved on 21 seconds, which is long enough for the
        // unanswered request to be reported as a time-out.
        net.Frame();
        net.Seconds(21);
        Assert.Equal(("Network", "TIMEOUT", "-10001"), (net.LastDialog.Kind, net.LastDialog.First, net.LastDialog.Second));
        // Emptied so that the wait for a count of one below can only be met by the second
        // failure's dialog.
        net.Shown.Shown.Clear();

        HttpClient.ApiAddress = "http://127.0.0.1:1";
        var refused = HttpClient.DoRequest(null, "Platform", "getTimestamp");
        // The time-out dialog was never answered, so the queue is still held. Without this release
        // the second request would stay queued and the wait below would not end as expected.
        HttpClient.Suspended = false;
        net.Until(() => net.Shown.Shown.Count == 1);
        Assert.Equal("HTTPSTATUS:NOTFOUND", net.LastDialog.Second);
        Assert.True(refused.IsFailed);
        _ = silent;
    }

    [Fact]
    public void HandledCodesTravelWithEachCall()
    {
        net.Server.Faults.AnswerCode(-204, count: 2);
        // The delay keeps the first call unanswered while the handled codes are cleared and the
        // second call is queued. That shows each call is judged by the codes set when it was made,
        // not by those set when its answer arrives.
        net.Server.Faults.Delay = TimeSpan.FromMilliseconds(50);
        var seen = new List<string>();
        ExceptHandler.SetHandledApiCode(-204);
        var mine = HttpClient.DoRequest(h => seen.Add("mine:" + h.Code), "Platform", "getTimestamp");
        ExceptHandler.ClearHandledApiCodes();
        // Queued after the clear: this call's caller handles nothing, so its -204 gets the dialog.
        var other = HttpClient.DoRequest(h => seen.Add("other:" + h.Code), "Platform", "getTimestamp");
        net.Until(() => other.IsDone);
        Assert.Equal(new[] { "mine:-204" }, seen);
        Assert.Equal("CODE:-204", net.LastDialog.Second);
        _ = mine;
    }

    [Fact]
    public void IgnoreFlagAndDisabledPolicyPassFailuresThrough()
    {
        net.Server.Faults.AnswerCode(-204, count: 1);
        int code = 0;
        // The flag is put on the handler that DoRequest returns, before the first wait, so it is
        // in place when the answer is judged.
        var h = HttpClient.DoRequest(x => code = x.Code, "Platform", "getTimestamp").SetExternalOption(ExceptHandler.FLAG_IGNORE);
        net.Until(() => h.IsDone);
        Assert.Equal(-204, code);
        // With the policy off even -110, which otherwise opens the AppUpdate dialog, goes straight
        // to the callback.
        ExceptHandler.Enabled = false;
        net.Server.Faults.AnswerCode(-110, count: 1);
        Call(x => code = x.Code);
        Assert.Equal(-110, code);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void ApplicationUpdateOpensTheStoreThroughTheSafeOpenerThenRestarts()
    {
        net.Server.Faults.AnswerCode(-110, count: 1);
        Call();
        net.LastDialog.Answer(true);
        Assert.Equal(new[] { "OpenUrl:" + ExceptHandler.StoreUrl(), "Reset" }, net.Calls);
        Assert.StartsWith("https://", ExceptHandler.StoreUrl(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are the data check's answer, the renewal's result, the dialog expected and
    /// whether the first call succeeds in the end. In the last row the renewal would be Ok, but new
    /// data must stop the sequence before it is asked for.
    /// </summary>
    [Theory]
    [InlineData(false, ExceptHandler.UpdateAccessTokenResult.Ok, "", true)]
    [InlineData(false, ExceptHandler.UpdateAccessTokenResult.Failed, "RELOGIN FAILED:Failed", false)]
    [InlineData(false, ExceptHandler.UpdateAccessTokenResult.Except, "RELOGIN FAILED:Except", false)]
    [InlineData(true, ExceptHandler.UpdateAccessTokenResult.Ok, "PatchUpdated", false)]
    public void ChannelDataUpdateOfASignedInPlayerChecksDataThenRenewsAndRetries(bool newData, ExceptHandler.UpdateAccessTokenResult renewal,
        string dialog, bool succeeds)
    {
        net.LoggedIn = true;
        Action<bool>? answerCheck = null;
        // The hook keeps the answer instead of giving it, so the test can see that the queue is
        // held while the check is still running.
        ExceptHandler.Hooks.CheckAssetUpdate = answer => answerCheck = answer;
        int renewals = 0;
        // The renewal answers at once, so everything that follows from the check's answer has
        // settled by the time answerCheck returns.
        ExceptHandler.Hooks.UpdateAccessToken = done => { renewals++; done(renewal); };
        net.Server.Faults.AnswerCode(-109, count: 1);
        int code = 0;
        Call(h => code = h.Code);
        Assert.True(HttpClient.Suspended);
        answerCheck!(newData);
        // Released by the check's answer; held again only by a dialog.
        Assert.Equal(!succeeds, HttpClient.Suspended);
        // New data asks for the restart only: no renewal and nothing queued to retry.
        Assert.Equal(newData ? 0 : 1, renewals);
        if (newData) Assert.Equal(0, HttpClient.QueueCount);
        if (succeeds)
        {
            net.Until(() => code != 0);
            Assert.Equal(100, code);
            Assert.Empty(net.Shown.Shown);
            return;
        }
        var shown = net.LastDialog;
        // A failed renewal is told apart by the Critical dialog's Second text, while new data is
        // recognised by the dialog's kind alone.
        Assert.Equal(dialog, shown.Kind == "Critical" ? shown.Second : shown.Kind);
    }

    [Fact]
    public void ADataCheckThatCannotRunReleasesTheQueue()
    {
        net.LoggedIn = true;
        net.Server.Faults.AnswerCode(-109, count: 1);
        Call();
        Assert.Equal("PatchUpdated", net.LastDialog.Kind);
        // The failed check leaves exactly one warning, and the player gets the same dialog as for
        // new data.
        Assert.Equal(1, net.Count(Orvane.LogType.Warning, "EXCEPT_HANDLER:ASSET_CHECK_EXCEPT:"));
        net.LastDialog.Answer(true);
        Assert.False(HttpClient.Suspended);
    }

    [Fact]
    public void OtherDialogsAnswerWithTheirEffects()
    {
        ExceptHandler.CustomExcept("T", "M", "OK", "", null);
        Assert.Equal("Notice1", net.LastDialog.Kind);
        net.LastDialog.Answer(true);
        Assert.Equal("Reset", net.Calls[^1]);
        net.Shown.Shown.Clear();

        bool retried = false;
        // With a retry action given, accepting runs that action; the dialog above had none, and
        // accepting it restarted the game.
        ExceptHandler.CustomExcept("T", "M", "OK", "NO", () => retried = true);
        net.LastDialog.Answer(true);
        Assert.True(retried);
        net.Shown.Shown.Clear();

        ExceptHandler.MaintenanceExcept(null);
        Assert.Equal(("Critical", "MAINTENANCE"), (net.LastDialog.Kind, net.LastDialog.First));
        Assert.False(HttpClient.Suspended); // not held behind the maintenance notice
        net.Shown.Shown.Clear();

        ExceptHandler.BlockedAccountExcept();
        net.LastDialog.Answer(true);
        Assert.Equal("Quit", net.Calls[^1]);
    }

    [Fact]
    public void TheViewLayersDialogsStandBehindThePolicy()
    {
        // Without dialog templates the view layer answers at once with Cancel: the policy restarts
        // and the queue is not left held.
        ExceptHandler.Dialogs = new ExceptHandler.ViewDialogs();
        net.Server.Faults.AnswerCode(-204, count: 1);
        Call();
        // No dialog is answered by the test here, so this single Reset comes from the view layer's
        // own Cancel.
        Assert.Equal(new[] { "Reset" }, net.Calls);
        Assert.False(HttpClient.Suspended);
        Assert.True(net.Count(Orvane.LogType.Warning, "POPUP:OPEN_FAILED:NO_DIALOG:NetworkPopup2Btn") == 1);
    }
}
