/*
 * Runs the daily league update as a coroutine with one repeating step. StartLeagueFlow verifies
 * the schedule and starts the pipeline, and LoadPlayersStep loads the players and reacts to the
 * answer: close an old season and join, fetch the status, or take comfort tickets. The sub-steps
 * chain through callbacks and finish with one call to done, which makes the step load again, stop
 * or fail. Every run keeps its state in its own PipeData. Events pass through OnDispatch, and the
 * run stands still until the listener answers.
 */
using System.Collections;
using Content;
using Ext;
using Ext.Orvane3D;
using Velmoria.Core;
using Velmoria.Net;

namespace Velmoria.Controllers;

/// <summary>
/// The screen-free engine of the daily league's update: checks the schedule, loads the group's
/// players, closes a finished season, joins the new one, refreshes the status and takes the comfort
/// tickets. Each noteworthy event goes to a listener, and the flow waits for its answer.
/// </summary>
public static class LeagueHelper
{
    public enum Result
    {
        Ok = 0,
        Except = 1,
        Aborted = 2,
    }

    public enum ExceptReason
    {
        None = 0,
        NullSchedule = 1,
        NullComposer = 2,
        DuplicateComposer = 3,
        FailedToGetPlayers = 4,
        FailedToComfortTicket = 5,
        InvalidJoinStatus = 6,
        FailedToJoin = 7,
        FailedToJoinUnhandled = 8,
        FailedToGetStatus = 9,
        FailedToGetSubStatus = 10,
        FailedToSeasonOff = 11,
        InvalidSeasonOff = 12,
    }

    public enum Event
    {
        VerifySchedule = 0,
        SeasonOff = 1,
        Join = 2,
        GetStatus = 3,
        GetPlayers = 4,
        Comforted = 5,
    }

    /// <summary>The listener's answer to an event.</summary>
    public enum NextStep
    {
        Continue = 0,
        Abort = 1,
    }

    /// <summary>
    /// Plain events carry only their type. Those with a payload are subclasses, and a listener
    /// tells them apart by class.
    /// </summary>
    public class EventData
    {
        public Event type;

        public EventData(Event type) => this.type = type;
    }

    public sealed class EventData_SeasonOff : EventData
    {
        public League leagueOld;
        public long? myNextTier;
        public int myNextTierDirection;

        public EventData_SeasonOff(League leagueOld, long? myNextTier, int myNextTierDirection) : base(Event.SeasonOff)
        {
            this.leagueOld = leagueOld;
            this.myNextTier = myNextTier;
            // A direction means nothing without a next tier, so it is forced to 0 then: a null
            // tier with direction 1 is stored as 0.
            this.myNextTierDirection = myNextTier.HasValue ? myNextTierDirection : 0;
        }
    }

    public sealed class EventData_Comforted : EventData
    {
        public ComfortData[] users;

        public EventData_Comforted(ComfortData[] users) : base(Event.Comforted) => this.users = users;
    }

    /// <summary>
    /// A comforting player as the listener gets it: the id serves to avoid duplicates, the name is
    /// for display.
    /// </summary>
    public readonly record struct ComfortData(long userObjectId, string username);

    /// <summary>The state of one run of the flow.</summary>
    public sealed class PipeData
    {
        public Action<EventData, Action<NextStep>>? listener;
        public bool forceWriteCache;
        public bool isCacheData;
        public League? league;
        /// <summary>
        /// The own rank the next loaded ranking is compared with; -1 means none is known. It first
        /// holds the rank before the run, then the loaded one, and after a ticket check the rank
        /// the tickets imply.
        /// </summary>
        public int prevMyRank = -1;
        /// <summary>
        /// Counts the ticket requests of this run and is not reset by a reload, which is what
        /// bounds the reloading.
        /// </summary>
        public int comfortLoopCount;
        public readonly List<ComfortData> comfortUsers = new();
        /// <summary>
        /// Every comfort ticket the server handed over in this run. It hands each ticket once, so
        /// the tickets of an answer that did not match the loaded ranking (a stale cached one) are
        /// checked again, with the next answer's, against the ranking loaded afresh.
        /// </summary>
        public readonly List<League.ComfortTicketData> comfortTickets = new();
        /// <summary>
        /// False after a ticket answer that did not fit the ranking. LoadPlayersStep reads it next
        /// to an Ok result to tell "load again" from "finished".
        /// </summary>
        public bool succeedComfort = true;
        /// <summary>
        /// Set once the run has tried to join because the status said it had not joined. A second
        /// such status then fails instead of joining again.
        /// </summary>
        public bool joinExcept;
        public Result ret = Result.Ok;
        public ExceptReason reason = ExceptReason.None;
        public Action<Result, ExceptReason>? keepEndCallback;
    }

    public const string TierKey = "league.tier";

    /// <summary>
    /// Null means not read yet. If the configuration is not open at the first read, the fallback of
    /// 5 is kept until this is reset.
    /// </summary>
    private static int? comfortLimit;

    /// <summary>The most comfort-ticket requests one run makes; read once, the channel's table first.</summary>
    public static int comfortLoopCountLimit => comfortLimit ??= Config.IsOpened ? Config.GetInteger(2000501, 5) : 5;

    /// <summary>Forgets the limit read, so the next run reads the configuration again.</summary>
    internal static void ResetComfortLoopCountLimit() => comfortLimit = null;

    /// <summary>Runs one flow under <paramref name="signal"/>; <paramref name="endCallback"/> gets its outcome unless the signal cancels it first.</summary>
    public static void StartLeagueFlow(CancellableSignal? signal, Action<EventData, Action<NextStep>>? listener, bool forceWriteCache,
        Action<Result, ExceptReason>? endCallback)
    {
        // Checked before the pipeline exists, so a bad schedule is reported straight to the caller
        // and the signal plays no part.
        var verified = League.VerifySchedule();
        if (verified != League.VerifyScheduleResult.Ok)
        {
            // A verdict without a case here still ends as Except, but with the reason None.
            var reason = verified switch
            {
                League.VerifyScheduleResult.NullScheduleExcept => ExceptReason.NullSchedule,
                League.VerifyScheduleResult.NullComposerExcept => ExceptReason.NullComposer,
                League.VerifyScheduleResult.DuplicateComposerExcept => ExceptReason.DuplicateComposer,
                _ => ExceptReason.None,
            };
            endCallback?.Invoke(Result.Except, reason);
            return;
        }
        var current = League.CurrentLeague;
        var data = new PipeData
        {
            listener = listener,
            forceWriteCache = forceWriteCache,
            prevMyRank = current?.GetMyStatus(null) is { } mine ? (int)mine.Rank : -1,
            keepEndCallback = endCallback,
        };
        // The end handler reads the outcome from the argument, so a step reports failure by
        // writing ret and reason before completing. A run that never fails keeps the initial Ok
        // and None.
        CoroutinePipeline<PipeData>.Start(new CoroutinePipeline<PipeData>.Task?[] { LoadPlayersStep }, data,
            h => h.Argument.keepEndCallback?.Invoke(h.Argument.ret, h.Argument.reason), signal);
    }

    /// <summary>Hands an event to the listener; with none the answer is Continue at once.</summary>
    public static void OnDispatch(Action<EventData, Action<NextStep>>? listener, Action<NextStep> onNext, EventData eventData)
    {
        if (listener == null)
        {
            onNext(NextStep.Continue);
            return;
        }
        listener(eventData, onNext);
    }

    /// <summary>The player's rank in the league's overall list, -1 when not listed.</summary>
    public static int FindRank(long objectId, League? league)
        => league?.GetUsers(null)?.GetRankData(objectId) is { } rankData ? (int)rankData.rank : -1;

    /// <summary>
    /// Stores the outcome before completing, because the pipeline's end handler reads it from
    /// there. The caller must still release its own wait.
    /// </summary>
    private static void Fail(CoroutinePipeline<PipeData>.Handler h, Result result, ExceptReason reason)
    {
        h.Argument.ret = result;
        h.Argument.reason = reason;
        h.Complete();
    }

    /// <summary>Loads the players, and again whenever a sub-step or a comfort answer asks for it.</summary>
    private static IEnumerator LoadPlayersStep(CoroutinePipeline<PipeData>.Handler h)
    {
        var data = h.Argument;
        bool wait, retry;
        do
        {
            // Both flags are set before the request, so an answer that arrives during the call
            // itself is not overwritten. Retry starts false, so a pass ends the loop unless
            // something asks for another.
            wait = true;
            retry = false;
            League.GetPlayers(data.forceWriteCache, (result, league, fromCache) =>
            {
                switch (result)
                {
                    case League.GetPlayersResult.Ok when league != null:
                        // No own status gives -1, which differs from every known rank and so leads
                        // to a ticket request.
                        int newRank = league.GetMyStatus(null) is { } mine ? (int)mine.Rank : -1;
                        int oldRank = data.prevMyRank;
                        data.prevMyRank = newRank;
                        data.league = league;
                        if (Observer.IsOpened)
                        {
                            Observer.Notify<long?>(TierKey, league.Tier);
                        }
                        data.isCacheData = fromCache;
                        // Tickets are requested when the own rank was unknown or has changed. From
                        // 5 to 7 asks for them; 5 and again 5 only raises the GetPlayers event and
                        // finishes.
                        if (oldRank == -1 || oldRank != newRank)
                        {
                            OnTakeComfortTicket(h, (r, why) =>
                            {
                                if (r != Result.Ok)
                                {
                                    Fail(h, r, why);
                                }
                                else if (!data.succeedComfort)
                                {
                                    // The flag stays set for the rest of the run, so all later
                                    // loads pass it as well, and not just the next one.
                                    data.forceWriteCache = true;
                                    retry = true;
                                }
                                wait = false;
                            });
                            return;
                        }
                        OnDispatch(data.listener, next =>
                        {
                            // Continue needs no action here: retry is still false, so releasing
                            // the wait ends the loop with the initial Ok.
                            if (next == NextStep.Abort)
                            {
                                Fail(h, Result.Aborted, ExceptReason.None);
                            }
                            wait = false;
                        }, new EventData(Event.GetPlayers));
                        return;
                    case League.GetPlayersResult.OkAsOldSeason when league != null:
                        // The answer was for a finished season. Once it is closed and the new one
                        // joined, SubStepDone asks for a fresh load, which brings the new league's
                        // players.
                        OnSeasonOff(h, league, SubStepDone);
                        return;
                    case League.GetPlayersResult.RequireToGetStatus:
                        OnGetStatus(h, SubStepDone);
                        return;
                    default:
                        Fail(h, Result.Except, ExceptReason.FailedToGetPlayers);
                        wait = false;
                        return;
                }
            });
            // Gives the frame back until a callback clears the flag. Every path above must do so
            // in the end, or the coroutine waits until its signal is cancelled.
            while (wait)
            {
                yield return null;
            }
        }
        while (retry && !h.IsDone);

        void SubStepDone(Result r, ExceptReason why)
        {
            if (r != Result.Ok)
            {
                Fail(h, r, why);
            }
            else
            {
                // A sub-step changes the league or its status but loads no players, so success
                // means another pass and not the end.
                retry = true;
            }
            wait = false;
        }
    }

    /// <summary>Takes the comfort tickets and checks them against the loaded ranking.</summary>
    private static void OnTakeComfortTicket(CoroutinePipeline<PipeData>.Handler h, Action<Result, ExceptReason> done)
    {
        var data = h.Argument;
        // Counted before the request goes out, so the limit test in the answer includes the
        // present one.
        data.comfortLoopCount++;
        League.TakeComfortTicket((result, answer) =>
        {
            // A failed request ends the run through done and adds no tickets.
            if (result != League.TakeComfortTicketResult.Ok)
            {
                done(Result.Except, ExceptReason.FailedToComfortTicket);
                return;
            }
            // The new tickets join those of earlier answers in this run, and the whole list is
            // checked again below.
            data.comfortTickets.AddRange(answer);
            var tickets = data.comfortTickets;
            var league = data.league;
            bool missing = false;
            int lowest = -1;
            foreach (var ticket in tickets)
            {
                int rank = FindRank(ticket.senderId, league);
                if (rank == -1)
                {
                    // A sender outside the loaded ranking shows that ranking and tickets disagree.
                    // The scan stops there, so lowest covers just the tickets before it.
                    missing = true;
                    break;
                }
                // A larger number is a worse rank, so the maximum is the sender placed furthest
                // down.
                lowest = Math.Max(lowest, rank);
            }
            int known = data.prevMyRank;
            // The own place should be right behind the last sender. Senders at ranks 2 and 3 give
            // lowest 3 and expected 4, which fits a known rank of 4; with no tickets it is 0.
            int expected = lowest + 1;
            // The old value is saved in known first. After a reload this is the rank to compare
            // with, so tickets are requested again only if the loaded rank differs from the
            // expected one.
            data.prevMyRank = expected;
            foreach (var ticket in tickets)
            {
                var user = league?.GetUser(ticket.senderId, null);
                // Players ranked ahead of the known own rank are collected. The duplicate test is
                // needed because the list keeps its tickets across rounds and is walked from the
                // start each time.
                if (user != null && FindRank(ticket.senderId, league) < known && !HasComfortUser(data, ticket.senderId))
                {
                    data.comfortUsers.Add(new ComfortData(ticket.senderId, user.Nickname));
                }
            }
            // Four ways to accept: no tickets, a league that has expired meanwhile, a known rank
            // that fits with every sender found, or the request limit reached. With a limit of 5,
            // the fifth answer is taken even if it does not fit, so the run cannot reload forever.
            bool accepted = tickets.Count == 0
                || league is { IsExpired: true }
                || (known != -1 && known == expected && !missing)
                || data.comfortLoopCount >= comfortLoopCountLimit;
            if (!accepted)
            {
                // A mismatch is not an error: the result is Ok, and this flag makes the caller
                // load the ranking again.
                data.succeedComfort = false;
                done(Result.Ok, ExceptReason.None);
                return;
            }
            data.succeedComfort = true;
            // With nobody to thank, the flow finishes without raising an event.
            if (data.comfortUsers.Count == 0)
            {
                done(Result.Ok, ExceptReason.None);
                return;
            }
            // The listener gets a copy of the list as an array, and the step stays waiting until
            // it answers.
            OnDispatch(data.listener, next => done(next == NextStep.Abort ? Result.Aborted : Result.Ok, ExceptReason.None),
                new EventData_Comforted(data.comfortUsers.ToArray()));
        });
    }

    private static bool HasComfortUser(PipeData data, long userObjectId)
    {
        foreach (var user in data.comfortUsers)
        {
            if (user.userObjectId == userObjectId)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Closes the finished season of <paramref name="leagueOld"/>, then joins the new one.</summary>
    private static void OnSeasonOff(CoroutinePipeline<PipeData>.Handler h, League leagueOld, Action<Result, ExceptReason> done)
    {
        League.SeasonOff((result, nextTier, direction) =>
        {
            switch (result)
            {
                case League.SeasonOffResult.Ok:
                    // The listener hears of the closed season before the new one is joined, so an
                    // Abort here leaves the new season unjoined in this run.
                    OnDispatch(h.Argument.listener, next =>
                    {
                        if (next == NextStep.Abort)
                        {
                            done(Result.Aborted, ExceptReason.None);
                            return;
                        }
                        OnJoin(h, done);
                    }, new EventData_SeasonOff(leagueOld, nextTier, direction));
                    break;
                // The season was closed before, so there is no result to announce, and the flow
                // goes straight to joining.
                case League.SeasonOffResult.AlreadyOffLeague:
                    OnJoin(h, done);
                    break;
                case League.SeasonOffResult.EmptyStatus:
                    done(Result.Except, ExceptReason.InvalidSeasonOff);
                    break;
                default:
                    done(Result.Except, ExceptReason.FailedToSeasonOff);
                    break;
            }
        });
    }

    /// <summary>
    /// Fetches the own status and turns each outcome into one call to done, or passes done on to
    /// OnJoin. It and OnJoin call each other, and joinExcept keeps that from going round endlessly.
    /// </summary>
    private static void OnGetStatus(CoroutinePipeline<PipeData>.Handler h, Action<Result, ExceptReason> done)
    {
        League.GetStatus((result, _) =>
        {
            switch (result)
            {
                case League.GetStatusResult.Ok:
                    OnDispatch(h.Argument.listener, next => done(next == NextStep.Abort ? Result.Aborted : Result.Ok, ExceptReason.None),
                        new EventData(Event.GetStatus));
                    break;
                // The guarded case must stand before the plain one: the first time it joins and
                // comes back for the status, the second time the plain case reports
                // InvalidJoinStatus.
                case League.GetStatusResult.NotJoinedLeague when !h.Argument.joinExcept:
                    h.Argument.joinExcept = true;
                    OnJoin(h, done);
                    break;
                case League.GetStatusResult.NotJoinedLeague:
                    done(Result.Except, ExceptReason.InvalidJoinStatus);
                    break;
                case League.GetStatusResult.SubStatusExcept:
                    done(Result.Except, ExceptReason.FailedToGetSubStatus);
                    break;
                default:
                    done(Result.Except, ExceptReason.FailedToGetStatus);
                    break;
            }
        });
    }

    /// <summary>
    /// Joins the current season and always follows a success with OnGetStatus, since done should
    /// come only after the status has been fetched.
    /// </summary>
    private static void OnJoin(CoroutinePipeline<PipeData>.Handler h, Action<Result, ExceptReason> done)
    {
        League.Join(result =>
        {
            switch (result)
            {
                case League.JoinResult.Ok:
                    OnDispatch(h.Argument.listener, next =>
                    {
                        if (next == NextStep.Abort)
                        {
                            done(Result.Aborted, ExceptReason.None);
                            return;
                        }
                        OnGetStatus(h, done);
                    }, new EventData(Event.Join));
                    break;
                // Already being a member counts as success, but without a Join event, because
                // nothing new has happened for the listener.
                case League.JoinResult.AlreadyJoined:
                    OnGetStatus(h, done);
                    break;
                case League.JoinResult.FailedToJoin:
                    done(Result.Except, ExceptReason.FailedToJoin);
                    break;
                default:
                    done(Result.Except, ExceptReason.FailedToJoinUnhandled);
                    break;
            }
        });
    }
}
