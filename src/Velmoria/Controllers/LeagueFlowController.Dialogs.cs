/*
 * Shows the dialogs that interrupt the league flow and resumes it when they close.
 * OpenSeasonOffFlow loads the result and tier change dialogs under a screen lock, then shows them
 * in turn with a subscription refresh between them. StartComfortRewardFlow is a coroutine that
 * shows one gift dialog after another and waits for each to close. Both end in a callback the flow
 * waits for, so a path that finishes without calling it would leave the flow standing;
 * cancellation is the intended exception.
 */
using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Orvane;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The season result, tier change and comfort-gift dialogs of the league flow.</summary>
public static partial class LeagueFlowController
{
    public const string LeagueResultPopupName = "Content/LeagueResultPopup";
    public const string LeagueTierChangePopupName = "Content/LeagueTierChangePopup";
    public const string RewardPopupTemplate = "Prefab/Popup/Content/RewardPopup";

    /// <summary>A screen lock that lasts until it is stopped.</summary>
    private const float LockSeconds = 999999f;
    private const int SoundPathType = 1;

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);

    /// <summary>
    /// The finished season's result, then the promotion or demotion; <paramref name="doneCallback"/>
    /// comes once both are closed. A dialog that cannot be loaded is left out and a failed
    /// subscription refresh shows the network dialog, whose button goes on, so the flow always
    /// goes on and the screen lock always ends.
    /// </summary>
    public static void OpenSeasonOffFlow(LeagueHelper.EventData_SeasonOff eventData, Action? doneCallback)
    {
        var done = ShopController.Once(doneCallback);
        var leagueOld = eventData.leagueOld;
        // Without an own status in the old league there is nothing to show, so the flow goes on
        // before any lock or indicator is set up.
        var status = leagueOld.GetMyStatus(null)?.Status;
        if (status == null)
        {
            done();
            return;
        }
        int generation = Present.Generation;
        // The signal counts as cancelled as soon as the generation moves on from the one captured
        // here, which ties the loading to the present screen.
        var signal = new CancellableSignal(() => Present.Generation != generation);
        // This lock is practically endless, so the inner load callback has to stop it by its
        // handle.
        var handle = Wait.Active(LockSeconds, true, null, signal);
        bool ready = false;
        // Cancellation must end the indicator too: a cancelled load brings no callback, and ready
        // would then stay false for good.
        LoadingIndicator.On(() => ready || CancellableSignal.IsCancelled(signal), 0f);
        long oldTier = leagueOld.Tier;
        // Both dialogs are loaded before either opens, one load inside the other, so no loading
        // falls between the result and the tier change. Either may arrive as null.
        LoadDialog(signal, LeagueResultPopupName, resultPop =>
        {
            var resultParams = ResultParams(leagueOld, oldTier);
            LoadDialog(signal, LeagueTierChangePopupName, tierPop =>
            {
                // Lock and indicator end before a dialog opens, since the player has to be able to
                // press its button.
                Wait.Stop(handle, false, true);
                ready = true;
                void TierChange() => OpenTierChange(tierPop, eventData, oldTier, done);
                // A total score below 1, for example 0, skips the result dialog and the
                // subscription refresh. The dialog was loaded all the same, so it is released here
                // instead of being opened.
                if (resultPop == null || status.TotalScore < 1)
                {
                    resultPop?.Release();
                    TierChange();
                    return;
                }
                resultPop.Open(resultParams, _ => RefreshSubscription(TierChange));
            });
        });
    }

    /// <summary>Loads a dialog in the background; null (logged) when its template cannot be had. Nothing comes once the signal is cancelled.</summary>
    private static void LoadDialog(CancellableSignal signal, string name, Action<Popup?> loaded)
    {
        // Tells a null request whose callback has already run from one whose callback will not
        // come, so that loaded is not called twice.
        bool answered = false;
        var request = Popup.LoadAsync(signal, name, false, pop =>
        {
            answered = true;
            if (pop == null)
            {
                Debug.LogWarning("LEAGUE_FLOW:SEASON_OFF:NO_DIALOG:" + name);
            }
            loaded(pop);
        });
        // Covers a load that did not start at all. The caller still gets its null and can go on,
        // unless the signal was cancelled, when silence is the rule.
        if (request == null && !answered && !CancellableSignal.IsCancelled(signal))
        {
            Debug.LogWarning("LEAGUE_FLOW:SEASON_OFF:NO_DIALOG_ROOT:" + name);
            loaded(null);
        }
    }

    /// <summary>
    /// Collects the texts, medal and ranking rows of the result dialog. The tier is passed in so
    /// that the caption and medal show the tier the season was played in.
    /// </summary>
    internal static LeagueResultPopup.Params ResultParams(League leagueOld, long oldTier)
    {
        var rows = new LeagueRankingViewDatas();
        RankingHelper.SetLeagueResultRankingViewDatas(leagueOld, null, rows);
        return new LeagueResultPopup.Params
        {
            managed = true,
            hideScene = true,
            title = Text(20007000, "RESULT"),
            message = string.Format(CultureInfo.InvariantCulture, Text(20007001, "{0} LEAGUE"), League.TierToString(oldTier)),
            btnOkText = Text(20007002, "OK"),
            promotedCount = RankingHelper.LeaguePromoteRankRange,
            medalPath = League.GetMedalPath(oldTier),
            rankingViewDatas = rows,
            rankingTopLabelData = new LeagueRankingView.TopLabelData
            {
                rank = Text(20020001, "RANK_"),
                playerAndPrincipals = Text(20020002, "PLAYERS_AND_PRINCIPALS"),
                score = Text(20020003, "SCORE_"),
                placement = Text(20020004, "PLACEMENT_"),
                reward = Text(20020007, "REWARD_"),
            },
        };
    }

    /// <summary>
    /// Refreshes the account's subscription after the result dialog. A failure shows the network
    /// dialog without a retry; its button goes on with the flow, which would otherwise never end
    /// and leave the screen waiting for it.
    /// </summary>
    private static void RefreshSubscription(Action next)
    {
        GetSubscription(result =>
        {
            // An expired subscription is a valid answer here and goes on like Ok; the other
            // results take the network dialog.
            if (result is Account.GetSubscriptionResult.Ok or Account.GetSubscriptionResult.AlreadyExpired)
            {
                next();
                return;
            }
            Debug.LogWarning("LEAGUE_FLOW:SUBSCRIPTION:" + result);
            ExceptHandler.NetworkExcept(result.ToString(), next);
        });
    }

    /// <summary>
    /// Returns null when there is no tier change to show: no next tier, or a direction of 0.
    /// Otherwise the sign decides, so 1 gives the promotion texts and Up, and -1 the demotion texts
    /// and Down.
    /// </summary>
    internal static LeagueTierChangePopup.Params? TierChangeParams(LeagueHelper.EventData_SeasonOff eventData, long oldTier)
    {
        if (eventData.myNextTier is not { } nextTier || eventData.myNextTierDirection == 0)
        {
            return null;
        }
        bool up = eventData.myNextTierDirection > 0;
        return new LeagueTierChangePopup.Params
        {
            title = up ? Text(20008000, "PROMOTION") : Text(20008002, "DEMOTION"),
            message = up ? Text(20008001, "CONGRATULATIONS") : Text(20008003, "CONGRATULATIONS"),
            btnOkText = Text(20008004, "OK"),
            managed = true,
            hideScene = true,
            tierChangeDirection = up ? LeagueTierChangePopup.TierChangeDirection.Up : LeagueTierChangePopup.TierChangeDirection.Down,
            prevTiermedalImagePath = League.GetMedalPath(oldTier),
            nextTierMedalImagePath = League.GetMedalPath(nextTier),
            leagueTierName = League.TierToString(nextTier),
        };
    }

    private static void OpenTierChange(Popup? tierPop, LeagueHelper.EventData_SeasonOff eventData, long oldTier, Action done)
    {
        var p = TierChangeParams(eventData, oldTier);
        if (tierPop == null || p == null)
        {
            // A loaded dialog that will not be opened is released here, and done still runs so
            // that the flow is not held up.
            tierPop?.Release();
            done();
            return;
        }
        tierPop.Open(p, _ => done(), _ =>
        {
            // The fanfare belongs to promotions alone, and is left out when the sound system has
            // not been created.
            if (p.tierChangeDirection == LeagueTierChangePopup.TierChangeDirection.Up && SoundFx.IsCreated)
            {
                SoundFx.Play(SoundPathType, "reward_win.a");
            }
        });
    }

    /// <summary>One reward dialog per comforting player, in order; stops at once, calling nothing, when the signal is cancelled.</summary>
    public static IEnumerator StartComfortRewardFlow(CancellableSignal? signal, IReadOnlyList<string> usernames, Action? callback)
    {
        string title = Text(6000004, "REWARDS");
        string msgFormat = Text(20005002, "{0} Send a gift");
        string ok = Text(6000006, "OK");
        // The earlier state is remembered so that the top view comes back at the end only if it
        // was showing before.
        bool topShown = TopView.GetShown();
        if (topShown)
        {
            TopView.Show(false);
        }
        var popPrefab = CommonResources.GetPreloadedPopup(RewardPopupTemplate);
        // One parameter object serves all the dialogs, with only its message rewritten for each
        // player. That works because the next dialog opens after the previous one has closed.
        var param = new RewardPopup.Params
        {
            title = title,
            iconIndex = 0,
            titleLocaleType = 1,
            totalQuantityFormat = Text(6004003, "+{0}_"),
            totalQuantity = 1,
            endTotalQuantity = 1,
            intervalDuration = 0.66f,
            btnOkText = ok,
            recycle = true,
        };
        foreach (string username in usernames)
        {
            bool closed = false;
            ShowComfortedRewardPopup(msgFormat, username, param, popPrefab, () => closed = true);
            while (true)
            {
                // Cancellation is tested before closed, so if both happen in the same frame the
                // coroutine stops and no further dialog or callback follows.
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
                if (closed)
                {
                    break;
                }
                yield return null;
            }
        }
        if (topShown)
        {
            TopView.Show(true);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// Writes the player's name into the shared parameters, then plays the gift sound and opens the
    /// dialog from the prefab it is given. The end callback comes on closing, whatever the dialog's
    /// result.
    /// </summary>
    public static void ShowComfortedRewardPopup(string msgFormat, string username, RewardPopup.Params param, Popup? popPrefab, Action? endCallback)
    {
        param.message = string.Format(CultureInfo.InvariantCulture, msgFormat, username);
        if (SoundFx.IsCreated)
        {
            SoundFx.Play(SoundPathType, "reward.a");
        }
        Popup.Open(ShopController.RewardPopupName, param, _ => endCallback?.Invoke(), null, popPrefab);
    }
}
