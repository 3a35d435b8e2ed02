/*
 * Drives LeagueFlowController through its season end, comfort gift and failure paths without a
 * server. Error dialogs are replaced by a recorder that keeps their text and answer callback, the
 * subscription call by a scripted result, and in the later tests the league flow itself by a queue
 * of scripted runs. The tests then step frames, press the buttons of the popups as they are built,
 * and compare what was shown, how often the flow ended and what state it left. The controller's
 * services, the dialogs, the clock and the top bar are static, so whatever a test replaces has to
 * be put back.
 */
using Content;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.View;
using static Velmoria.Controllers.LeagueHelper;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The league flow's season dialogs: the result skipped without a season score, the tier change
/// only with a change, a failed subscription refresh shown once with a way on,
/// missing templates left out, the screen lock released on every road; and the comfort gifts.
/// Around them the flow's outcome: an unusable schedule is critical, any other failure offers a
/// retry that runs the flow again; the top bar hidden during the season end and the gifts and
/// shown after; the queued comfort tickets credited before the flow goes on.
/// </summary>
[Collection(CoreCollection.Name)]
public sealed class LeagueFlowControllerTests : IDisposable
{
    private readonly ControllerRig rig = new();
    /// <summary>
    /// Texts of the error dialogs in the order they were asked for; the answers list holds their
    /// callbacks at the same positions until a test takes one out.
    /// </summary>
    private readonly List<string> network = new();
    private readonly List<Action<bool>> answers = new();

    /// <summary>
    /// Stands in for the real error dialogs. Nothing opens: each request is noted and its callback
    /// kept, so a dialog counts as unanswered until a test calls it. The "critical:" prefix tells
    /// the two network dialogs apart.
    /// </summary>
    private sealed class Dialogs : ExceptHandler.IDialogs
    {
        private readonly LeagueFlowControllerTests owner;
        public Dialogs(LeagueFlowControllerTests owner) => this.owner = owner;
        private Popup? Add(string text, Action<bool> answer) { owner.network.Add(text); owner.answers.Add(answer); return null; }
        public Popup? OpenNetworkErrorPopup(string first, string second, Action<bool> onResult) => Add(second, onResult);
        public Popup? OpenNetworkErrorPopupWithCritical(string first, string second, Action<bool> onResult) => Add("critical:" + second, onResult);
        public Popup? OpenApplicationUpdatePopup(Action<bool> onResult) => Add("update", onResult);
        public Popup? OpenPatchUpdatedPopup(Action<bool> onResult) => Add("patch", onResult);
        public Popup? OpenBlockedAccountPopup(Action<bool> onResult) => Add("blocked", onResult);
        public Popup? OpenErrorPopup(string msg, Action<bool> onResult) => Add(msg, onResult);
        public Popup? OpenNotice(string title, string msg, string? ok, string? cancel, Action<bool> onResult) => Add(msg, onResult);
    }

    public LeagueFlowControllerTests()
    {
        ExceptHandler.Dialogs = new Dialogs(this);
        // Dispose does not close League, so a later instance of this class can find it already
        // open.
        if (!League.IsOpened)
        {
            League.Open();
        }
    }

    public void Dispose()
    {
        // Undoes the GetSubscription and StartFlow replacements, which would otherwise carry over
        // into the next test.
        LeagueFlowController.ResetServices();
        ExceptHandler.Dialogs = null!;
        rig.Dispose();
    }

    /// <summary>A finished group of three with the player second on the given total.</summary>
    private static League Finished(int myTotal)
    {
        // The player's total decides whether a season score exists; at 0 the player merely ties
        // with the last member. An end time of 0 lies in the past, so the season is over.
        long me = Account.GetUserObjectId();
        var statuses = new List<LeagueStatus>
        {
            new() { owner = 900, totalScore = 9000, publicData = new UserPublicData { nickname = "First" } },
            new() { owner = me, totalScore = myTotal, publicData = new UserPublicData { nickname = "Me" } },
            new() { owner = 901, totalScore = 0, publicData = new UserPublicData { nickname = "Last" } },
        };
        return League.Create(new LeagueGroup { objectId = 1, tier = LeagueTierType.BRONZE_2, endAt = 0 }, statuses, null);
    }

    /// <summary>Runs the season dialogs, pressing OK on each as it is built; answers the dialogs seen in order and the subscription calls.</summary>
    private (List<string> Dialogs, int Subscriptions) SeasonOff(int myTotal, long? next, int direction, params Account.GetSubscriptionResult[] subscription)
    {
        int calls = 0;
        // Results are handed out in order and the last one repeats: with two results, calls 1, 2
        // and 3 get the first, second and second. The counter goes up on every call, so it also
        // shows how often the refresh was asked for.
        LeagueFlowController.GetSubscription = cb => cb?.Invoke(subscription[Math.Min(calls++, subscription.Length - 1)]);
        var seen = new List<string>();
        bool done = false;
        LeagueFlowController.OpenSeasonOffFlow(new EventData_SeasonOff(Finished(myTotal), next, direction), () => done = true);
        for (int i = 0; i < 600 && !done; i++)
        {
            // The "or" joins two type patterns, so the build check applies to both popups and
            // neither is read before its contents exist.
            if (Popup.Focused is NoticePopup { IsBuildDone: true } pop && pop is LeagueResultPopup or LeagueTierChangePopup)
            {
                // Each popup becomes one line of text, so a case can compare kind, title,
                // direction, tier and order at once.
                seen.Add(pop is LeagueTierChangePopup t
                    ? "tier:" + t.GetParam<LeagueTierChangePopup.Params>()!.title + ":" + t.GetParam<LeagueTierChangePopup.Params>()!.tierChangeDirection
                        + ":" + t.GetParam<LeagueTierChangePopup.Params>()!.leagueTierName
                    : "result:" + pop.GetParam<LeagueResultPopup.Params>()!.title + ":" + pop.GetParam<LeagueResultPopup.Params>()!.message);
                pop.Close();
            }
            // Plays the player pressing the button of a recorded error dialog. The answer is
            // removed first, so each one is given only once.
            if (answers.Count > 0)
            {
                var answer = answers[0];
                answers.RemoveAt(0);
                answer(true);
            }
            rig.Host.Step();
        }
        // The loop gives up after 600 frames, so a flow that hangs fails here. The screen lock is
        // checked on every run, whatever dialogs were shown.
        Assert.True(done, "the season dialogs did not end");
        Assert.False(Wait.IsLocked);
        return (seen, calls);
    }

    [Fact]
    public void TheSeasonDialogsFollowTheScoreAndTheTierChange()
    {
        string tier1 = League.TierToString(1), tier0 = League.TierToString(0);
        // A case is the season total, the next tier, the direction and the expected dialogs. A
        // total of 1 is the smallest that shows the result, while 0 skips it. The tier dialog
        // needs both a next tier and a direction other than 0: next tier 2 with direction 1
        // promotes, but a null tier with direction 1 shows nothing.
        var cases = new (int total, long? next, int direction, string[] dialogs)[]
        {
            (500, 2, 1, new[] { "result:RESULT:" + tier1 + " LEAGUE", "tier:PROMOTION:Up:" + League.TierToString(2) }),
            (0, 0, -1, new[] { "tier:DEMOTION:Down:" + tier0 }),
            (1, 0, -1, new[] { "result:RESULT:" + tier1 + " LEAGUE", "tier:DEMOTION:Down:" + tier0 }),
            (500, 1, 0, new[] { "result:RESULT:" + tier1 + " LEAGUE" }),
            (500, null, 1, new[] { "result:RESULT:" + tier1 + " LEAGUE" }),
            (0, null, 0, Array.Empty<string>()),
        };
        foreach (var c in cases)
        {
            var (dialogs, subscriptions) = SeasonOff(c.total, c.next, c.direction, Account.GetSubscriptionResult.Ok);
            Assert.True(c.dialogs.SequenceEqual(dialogs), c.total + "/" + c.next + "/" + c.direction + ": " + string.Join(", ", dialogs));
            // The subscription is refreshed together with the result dialog, so a total of 0 must
            // not ask for it at all.
            Assert.Equal(c.total > 0 ? 1 : 0, subscriptions);
        }
        Assert.Empty(network);
    }

    [Fact]
    public void AFailedSubscriptionRefreshShowsTheNetworkDialogOnceAndItsButtonGoesOn()
    {
        foreach (var failure in new[] { Account.GetSubscriptionResult.Except, Account.GetSubscriptionResult.NotLoggedInExcept })
        {
            network.Clear();
            // A second answer would be Ok: the refresh is not asked again.
            var (dialogs, calls) = SeasonOff(500, 2, 1, failure, Account.GetSubscriptionResult.Ok);
            Assert.Equal(1, calls);
            // The dialog's text is the name of the failed result, and one entry means it was shown
            // once.
            Assert.Equal(new[] { failure.ToString() }, network);
            // Both season dialogs still appear, so the failure interrupts the sequence without
            // cutting it short.
            Assert.Equal(2, dialogs.Count);
        }
    }

    [Fact]
    public void WithoutTheirTemplatesTheSeasonDialogsAreLeftOutAndTheLockEnds()
    {
        // With this flag on, a total of 500 and a tier change still give no dialog, and the
        // subscription is not asked for either. The flag is static, so the finally block must
        // clear it even when an assertion fails.
        Popup.TestMode = true;
        try
        {
            var (dialogs, calls) = SeasonOff(500, 2, 1, Account.GetSubscriptionResult.Ok);
            Assert.Equal((0, 0), (dialogs.Count, calls));
        }
        finally
        {
            Popup.TestMode = false;
        }
    }

    [Fact]
    public void ComfortGiftsShowOneDialogPerSenderAndACancelStopsThem()
    {
        var messages = new List<string>();
        bool ended = false;
        // The call only hands back a task; nothing runs until it is added to the task manager and
        // frames are stepped. The null signal means this run cannot be cancelled.
        var task = LeagueFlowController.StartComfortRewardFlow(null, new[] { "Ann", "Bo" }, () => ended = true);
        Ext.Orvane3D.CoroutineTaskManager.AddTask(task);
        for (int i = 0; i < 600 && !ended; i++)
        {
            if (Popup.Focused is RewardPopup { IsBuildDone: true } pop)
            {
                messages.Add(pop.GetParam<RewardPopup.Params>()!.message!);
                pop.Close();
            }
            rig.Host.Step();
        }
        Assert.True(ended);
        // Distinct drops repeats, because a popup may be met on more than one frame. The check
        // covers the senders and their order, not the number of sightings.
        Assert.Equal(new[] { "Ann Send a gift", "Bo Send a gift" }, messages.Distinct());

        var signal = new Ext.CancellableSignal();
        bool endedAgain = false;
        var opened = new List<string?>();
        // Listens for openings instead of looking at the focused popup, so a second gift dialog
        // would be noticed even if it never finished building.
        Action<Popup> count = pop => { if (pop is RewardPopup r) opened.Add(r.GetParam<RewardPopup.Params>()?.message); };
        Popup.OnOpenedListener += count;
        try
        {
            Ext.Orvane3D.CoroutineTaskManager.AddTask(LeagueFlowController.StartComfortRewardFlow(signal, new[] { "Ann", "Bo" }, () => endedAgain = true));
            rig.RunUntil(() => Popup.Focused is RewardPopup { IsBuildDone: true }, 600);
            // The signal is cancelled while the first dialog is still up, and only then is that
            // dialog closed. The 120 frames that follow give a wrongly continued flow time to open
            // Bo's dialog.
            Ext.CancellableSignal.Cancel(signal);
            Popup.Focused!.Close();
            rig.Host.Step(120);
        }
        finally
        {
            Popup.OnOpenedListener -= count;
        }
        Assert.Equal(new[] { "Ann Send a gift" }, opened.Distinct());
        // A cancelled flow does not report its end, so a caller must not wait for the callback
        // after cancelling.
        Assert.False(endedAgain);
    }
    [Fact]
    public void ComfortGiftsHideAShownTopBarWhileTheyShowAndBringItBackAfter()
    {
        var topBar = new Orvane.GameObject("TopBar");
        topBar.AddComponent<TopView>();
        try
        {
            // Both starting states are tried because the flow has to restore the bar as it was:
            // one that simply showed it at the end would fail the second round.
            foreach (bool shownBefore in new[] { true, false })
            {
                TopView.Show(shownBefore);
                var during = new List<bool>();
                var senders = new List<string>();
                bool ended = false;
                Ext.Orvane3D.CoroutineTaskManager.AddTask(LeagueFlowController.StartComfortRewardFlow(null, new[] { "Ann", "Bo" }, () => ended = true));
                for (int i = 0; i < 600 && !ended; i++)
                {
                    if (Popup.Focused is RewardPopup { IsBuildDone: true } pop)
                    {
                        // Sampled while the dialog is up and before its button is pressed, since
                        // the bar may return once the last dialog closes.
                        during.Add(TopView.GetShown());
                        senders.Add(pop.GetParam<RewardPopup.Params>()!.message!);
                        pop.OnClick(pop.btnOk!.gameObject);
                    }
                    rig.Host.Step();
                }
                Assert.True(ended, "the comfort gifts did not end, top bar shown before: " + shownBefore);
                // This also proves that the samples exist; with an empty list the next check would
                // pass without testing anything.
                Assert.Equal(new[] { "Ann Send a gift", "Bo Send a gift" }, senders.Distinct());
                Assert.DoesNotContain(true, during);
                Assert.Equal(shownBefore, TopView.GetShown());
            }
        }
        finally
        {
            Orvane.Object.Destroy(topBar);
        }
    }

    /// <summary>Today is day 15 of the month on the server's clock, with <paramref name="schedule"/> as that day's league; null leaves the clock unsynced.</summary>
    private static void Today(LeagueScheduleData? schedule)
    {
        var clock = NetTime.Singleton;
        // An unsynced clock gives no current day, which is how the tests reach the missing
        // schedule.
        if (schedule == null)
        {
            (clock.isSynced, clock.appliedFrame) = (false, ulong.MaxValue);
            return;
        }
        RulesFixture.Table(new ComposerData { code = 1, colorCode = "FFFFFF" }, new ComposerData { code = 2, Index = 1, colorCode = "FFFFFF" },
            new ComposerData { code = 3, Index = 2, colorCode = "FFFFFF" });
        // Composer and LeagueSchedule are closed and opened again so that they start from the
        // tables just set.
        Composer.Close();
        Composer.Open();
        RulesFixture.Table(schedule);
        LeagueSchedule.Close();
        LeagueSchedule.Open();
        // With the source fixed at 0 and the base at 0, server time stands still at 14 full days
        // after the epoch, which is the start of the 15th and matches schedule code 15.
        NetTime.MonotonicSource = () => 0;
        (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs, clock.appliedFrame) = (true, 14 * 86_400_000L, 0, ulong.MaxValue);
    }

    [Fact]
    public void AFlowWhoseScheduleIsUnusableShowsTheCriticalDialogAndNeverEnds()
    {
        // Remembers which singletons this test opened itself, so that the finally block closes
        // those and leaves the others alone.
        bool openedTime = !NetTime.IsOpened, openedStat = !NetStat.IsOpened;
        if (openedTime) NetTime.Open();
        if (openedStat) NetStat.Open();
        var monotonic = NetTime.MonotonicSource;
        var clock = NetTime.Singleton;
        // The clock is shared, so its state is saved before Today overwrites it.
        var prior = (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs);
        try
        {
            // Each case breaks the schedule in one way: no synced day, a third composer left
            // unset, and composer 1 used twice.
            var cases = new (LeagueScheduleData? schedule, string dialog)[]
            {
                (null, "critical:NullSchedule"),
                (new LeagueScheduleData { code = 15, composerId1 = 1, composerId2 = 2 }, "critical:NullComposer"),
                (new LeagueScheduleData { code = 15, composerId1 = 1, composerId2 = 2, composerId3 = 1 }, "critical:DuplicateComposer"),
            };
            foreach (var c in cases)
            {
                network.Clear();
                Today(c.schedule);
                bool ended = false;
                // The dialog is expected straight away, without a frame being stepped.
                LeagueFlowController.Start(null, () => ended = true);
                Assert.Equal(new[] { c.dialog }, network);
                Assert.False(ended, c.dialog);
                // The property reads false while a flow is busy, so true here means the controller
                // was released although the end callback never came.
                Assert.True(LeagueFlowController.ProcessedLeague, c.dialog);
            }
        }
        finally
        {
            NetTime.MonotonicSource = monotonic;
            (clock.isSynced, clock.serverRealTimeMs, clock.baseCpuTimeMs, clock.appliedFrame) = (prior.isSynced, prior.serverRealTimeMs, prior.baseCpuTimeMs, ulong.MaxValue);
            if (openedStat) NetStat.Close();
            if (openedTime) NetTime.Close();
        }
    }
    /// <summary>The flow's runs in order: each gets the controller's listener and end; <see cref="starts"/> counts them.</summary>
    private readonly Queue<Action<Action<EventData, Action<NextStep>>, Action<Result, ExceptReason>>> runs = new();
    /// <summary>
    /// Counts scripted runs, so a retry shows up as a second start.
    /// </summary>
    private int starts;
    /// <summary>
    /// Notes for each run whether the controller already counted as busy when the flow began.
    /// </summary>
    private readonly List<bool> busyAtStart = new();

    /// <summary>
    /// Replaces the league flow with the given runs. Each start, a retry included, takes the next
    /// one, and a start beyond the script throws on the empty queue, so unexpected reruns do not go
    /// unnoticed. Runs left over from an earlier script are dropped.
    /// </summary>
    private void PlayFlow(params Action<Action<EventData, Action<NextStep>>, Action<Result, ExceptReason>>[] script)
    {
        runs.Clear();
        foreach (var run in script) runs.Enqueue(run);
        starts = 0;
        LeagueFlowController.StartFlow = (_, listener, _, end) =>
        {
            starts++;
            busyAtStart.Add(!LeagueFlowController.ProcessedLeague);
            runs.Dequeue()(listener!, end!);
        };
    }

    [Fact]
    public void AFailureOfTheScheduleIsCriticalAndAnyOtherOffersARetryThatRunsTheFlowAgain()
    {
        // Goes through every reason the enum has, so a newly added one is expected to offer a
        // retry unless it is listed as critical here.
        foreach (var reason in Enum.GetValues<ExceptReason>())
        {
            bool critical = reason is ExceptReason.NullSchedule or ExceptReason.NullComposer or ExceptReason.DuplicateComposer;
            network.Clear();
            answers.Clear();
            // The first run fails and the second succeeds. A critical failure never reaches the
            // second, which the next PlayFlow clears.
            PlayFlow((_, end) => end(Result.Except, reason), (_, end) => end(Result.Ok, ExceptReason.None));
            int ended = 0;
            LeagueFlowController.Start(null, () => ended++);
            Assert.Equal(new[] { (critical ? "critical:" : "") + reason }, network);
            Assert.True(LeagueFlowController.ProcessedLeague, reason + ": the busy indicator stays up");
            Assert.Equal(0, ended);
            Assert.DoesNotContain(false, busyAtStart);
            if (!critical)
            {
                // Answering true is the retry. It starts the second run, which succeeds, so two
                // starts lead to a single end.
                answers[0](true);
                Assert.True((2, 1) == (starts, ended), reason + ": retry ran " + starts + " flows, ended " + ended);
            }
        }

        // An aborted flow shows nothing and does not end; one that goes well ends once and has the tier medal redrawn.
        network.Clear();
        int medals = 0;
        Action<string?> medal = _ => medals++;
        Observer.Add(LeagueFlowController.TierGradeKey, medal);
        try
        {
            // One number serves for both the end callback and the medal notice, because the two
            // must come together: 0 after an abort, 1 after success.
            foreach (var (result, ends) in new[] { (Result.Aborted, 0), (Result.Ok, 1) })
            {
                PlayFlow((_, end) => end(result, ExceptReason.None));
                int ended = 0;
                medals = 0;
                LeagueFlowController.Start(null, () => ended++);
                Assert.True((ends, ends, 1, true) == (ended, medals, starts, LeagueFlowController.ProcessedLeague), result.ToString());
            }
        }
        finally
        {
            Observer.Remove(LeagueFlowController.TierGradeKey, medal);
        }
        Assert.Empty(network);
    }

    [Fact]
    public void TheSeasonEndHidesAShownTopBarWhileItsDialogsShowAndTheFlowGoesOnAfter()
    {
        var topBar = new Orvane.GameObject("TopBar");
        topBar.AddComponent<TopView>();
        LeagueFlowController.GetSubscription = cb => cb?.Invoke(Account.GetSubscriptionResult.Ok);
        try
        {
            foreach (bool shownBefore in new[] { true, false })
            {
                TopView.Show(shownBefore);
                rig.Events.Clear();
                var nexts = new List<NextStep>();
                bool ended = false;
                // The scripted run raises the season end and finishes only when the controller
                // calls next. The flow's end therefore proves that the controller passed control
                // back after its dialogs.
                PlayFlow((listener, end) => listener(new EventData_SeasonOff(Finished(500), 2, 1), next =>
                {
                    nexts.Add(next);
                    end(Result.Ok, ExceptReason.None);
                }));
                LeagueFlowController.Start(null, () => ended = true);
                var seen = new List<(string, bool)>();
                for (int i = 0; i < 600 && !ended; i++)
                {
                    if (Popup.Focused is NoticePopup { IsBuildDone: true } pop && pop is LeagueResultPopup or LeagueTierChangePopup)
                    {
                        // The flag is true if anything is wrong while the dialog is up: the top
                        // bar visible or the controller no longer busy. Both dialogs must give
                        // false.
                        seen.Add((pop.GetType().Name, TopView.GetShown() || !LeagueFlowController.ProcessedLeague));
                        pop.OnClick(pop.btnOk!.gameObject);
                    }
                    rig.Host.Step();
                }
                Assert.True(ended, "the season end did not end the flow, top bar shown before: " + shownBefore);
                Assert.Equal(new[] { (nameof(LeagueResultPopup), false), (nameof(LeagueTierChangePopup), false) }, seen.Distinct());
                Assert.Equal(shownBefore, TopView.GetShown());
                Assert.Equal(new[] { NextStep.Continue }, nexts);
                // Events are cleared at the start of each round, so this counts one report per
                // season end, not one for the whole test.
                Assert.Equal(1, rig.Events.Count(e => e.Name.StartsWith("Level", StringComparison.Ordinal) && e.Values.Contains("2") && e.Values.Contains("1")));
            }
        }
        finally
        {
            Orvane.Object.Destroy(topBar);
        }
    }

    [Fact]
    public void ComfortersGetOneGiftDialogEachThenTheQueuedTicketsAreCreditedAndTheFlowGoesOn()
    {
        int before = rig.Player.Ticket;
        // Two of item 3 wait in the reward queue before the flow starts.
        ControllerRig.Queue(3, 2, "leagueComfortTicketBenefit");
        var nexts = new List<NextStep>();
        bool ended = false;
        // As with the season end, the run finishes only through next, so the end shows that the
        // gifts and the crediting are over.
        PlayFlow((listener, end) => listener(new EventData_Comforted(new[] { new ComfortData(900, "Ann"), new ComfortData(901, "Bo") }), next =>
        {
            nexts.Add(next);
            end(Result.Ok, ExceptReason.None);
        }));
        LeagueFlowController.Start(null, () => ended = true);
        var senders = new List<string>();
        for (int i = 0; i < 600 && !ended; i++)
        {
            if (Popup.Focused is RewardPopup { IsBuildDone: true } pop)
            {
                senders.Add(pop.GetParam<RewardPopup.Params>()?.message ?? "");
                pop.OnClick(pop.btnOk!.gameObject);
            }
            rig.Host.Step();
        }
        Assert.True(ended, "the comfort gifts did not end the flow");
        Assert.Equal(new[] { "Ann Send a gift", "Bo Send a gift" }, senders.Distinct());
        Assert.Equal(new[] { NextStep.Continue }, nexts);
        // The gain is the queued quantity of 2, credited once; it does not depend on there being
        // two senders. The empty queue below shows that the reward cannot be credited a second
        // time.
        Assert.Equal(before + 2, rig.Player.Ticket);
        Assert.Equal(0, Reward.Count);
    }
}
