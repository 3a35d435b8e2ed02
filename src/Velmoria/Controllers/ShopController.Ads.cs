/*
 * Runs a rewarded advertisement from the offer to the claimed reward. ShowQueryAds checks the
 * ticket and limit conditions, waits for readiness through AdsWaitReady and lets OnAdsReadyAnswer
 * open the question. On OK the dialog goes to the caller's nextFlow, which for the shop's own
 * entry starts StartAdsFlow; a successful view leads on to ApplyAdsReward, which claims and
 * finally hands over to PopRewards. Each waiting stage raises its own loading indicator, tied to a
 * local flag that has to be set before the next dialog or stage begins.
 */
using System.Collections;
using System.Globalization;
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.PlatformServices.Implement;
using Velmoria.View;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Controllers;

/// <summary>The rewarded advertisement: offer, readiness wait, the view and the reward claim with its retries.</summary>
public static partial class ShopController
{
    /// <summary>
    /// Seconds to wait for an advertisement to become ready; with 0 readiness is asked once.
    /// </summary>
    public const long AdAppearReadyTimeConfig = 1553000;
    /// <summary>
    /// How many times a claim is repeated after the first one; 3 allows up to four claims.
    /// </summary>
    public const long AdRewardNetworkRetryTimeConfig = 1553005;
    /// <summary>
    /// Milliseconds between planned claims; ApplyAdsReward multiplies by 0.001, so 2000 becomes 2
    /// seconds.
    /// </summary>
    public const long AdRewardNetworkRetryIntervalConfig = 1553006;

    /// <summary>The shop's tap on the advertisement entry: the offer, then on OK the view.</summary>
    private static void OnBuyAds(int index)
    {
        // OnBuy has checked the index against ticketEntryProducts, so ticketDatas must keep the
        // same order and length. Without a list, or with a null entry in it, adsViewData stands
        // in.
        var entry = ticketDatas?[index] ?? adsViewData;
        ShowQueryAdsGeneric(entry, pop =>
        {
            // Null means a notice has already told the player why there is no offer, so there is
            // nothing to release or start.
            if (pop == null)
            {
                return;
            }
            // The question dialog stays open after OK because its click handler returned false, so
            // it has to be released here before the view starts.
            ReleaseIfAlive(pop);
            StartAdsFlow(entry, null);
        });
    }

    /// <summary>
    /// Checks that an advertisement may be offered, waits for one to be ready and asks the player;
    /// <paramref name="nextFlow"/> gets the question dialog on OK, or null when the flow stops before it.
    /// </summary>
    public static void ShowQueryAdsGeneric(SmallProductViewData adsViewData, Action<Popup?>? nextFlow) => ShowQueryAds(adsViewData.name, nextFlow);

    /// <summary>Shows the advertisement and claims its reward; the entry names the reward in the texts only.</summary>
    public static void StartAdsFlow(SmallProductViewData adsViewData, Action? nextFlow)
    {
        _ = adsViewData;
        StartAdsFlow(nextFlow);
    }

    private static string AdsEntryName() => Store.ToCategoryName(ItemCategoryType.Ticket);

    internal static void ShowQueryAds(string adsName, Action<Popup?>? nextFlow)
    {
        UpdateAdTicketImage();
        if (!AdsChecker.IsAvailableByTicket)
        {
            AdsNotice(5005001, 5005002, 5005003, nextFlow);
            return;
        }
        if (!AdsChecker.IsAvailableByLimit)
        {
            AdsNotice(5003001, 5003002, 5003003, nextFlow);
            return;
        }
        float waitSec = Config.GetInteger(AdAppearReadyTimeConfig, 0, true);
        // The indicator and the routine's callback share this flag; the callback sets it before
        // the next dialog opens.
        bool waited = false;
        LoadingIndicator.On(() => waited, 0f);
        var routine = AdsWaitReady(waitSec, ready =>
        {
            waited = true;
            OnAdsReadyAnswer(ready, adsName, nextFlow);
        });
        // When no task comes back, nothing would drive the wait, so the flag is set here and
        // readiness is asked once, without the delay.
        if (CoroutineTaskManager.AddTask(routine) == null)
        {
            waited = true;
            OnAdsReadyAnswer(ControllerServices.AdsIsReady(), adsName, nextFlow);
        }
    }

    /// <summary>
    /// Opens a one-button notice for a stopped offer and reports it. The flow gets its null at
    /// once, without waiting for the notice to close.
    /// </summary>
    private static void AdsNotice(long title, long message, long ok, Action<Popup?>? nextFlow)
    {
        var p = new NoticePopup.Params
        {
            title = Text(title, "NOTICE_"),
            message = Text(message, "Only active when your music point is 0._"),
            btnOkText = Text(ok, "OK_"),
        };
        Popup.Open(ViewHelper.NoticePopup1Btn, p, null);
        ViewedContent(ViewedContentType.AdsFailedInitiateByMusicPoint);
        nextFlow?.Invoke(null);
    }

    /// <summary>Frame-stepped wait for an advertisement to be ready, at most <paramref name="waitSec"/> seconds on the server clock; asks at least once.</summary>
    public static IEnumerator AdsWaitReady(float waitSec, Action<bool> callback)
    {
        // The deadline is fixed at the first step. With waitSec 0 it equals the current time, so
        // the first pass answers without yielding.
        var timeOut = ServerNow().AddSeconds(waitSec);
        while (true)
        {
            bool isReady = ControllerServices.AdsIsReady();
            // Readiness is read before the clock, so an advertisement that becomes ready on the
            // last pass still counts as ready.
            if (!isReady && ServerNow() < timeOut)
            {
                yield return null;
                continue;
            }
            callback(isReady);
            yield break;
        }
    }

    private static void OnAdsReadyAnswer(bool ready, string adsName, Action<Popup?>? nextFlow)
    {
        if (!ready)
        {
            var notice = new NoticePopup.Params
            {
                title = Text(5008001, "NOTICE_"),
                message = Text(5008002, "You've run out of advertising.Try again Tomorrow_"),
                btnOkText = Text(5008003, "OK_"),
            };
            Popup.Open(ViewHelper.NetworkPopup1Btn, notice, null);
            ViewedContent(ViewedContentType.AdsFailedInitiateByNetwork);
            nextFlow?.Invoke(null);
            return;
        }
        try
        {
            ViewedContent(ViewedContentType.AdsInitiate);
            var p = new NoticePopup.Params
            {
                title = Text(5004001, "SHOP"),
                message = string.Format(CultureInfo.InvariantCulture, Text(5004002, "Would you like to watch video ad?(Music Point 1 Reward)"), adsName),
                btnOkText = Text(5004003, "OK"),
                btnCancelText = Text(5004004, "CANCEL"),
                blind = true,
                iconVisible = false,
                onClickOverrideExternal = (pop, go) =>
                {
                    // Returning false leaves the dialog open and makes nextFlow responsible for
                    // releasing it. Cancel, or OK without a nextFlow, returns true, which closes
                    // it, and nextFlow is not called.
                    if (pop.IsBtnOk(go) && nextFlow != null)
                    {
                        nextFlow(pop);
                        return false;
                    }
                    return true;
                },
            };
            Popup.Open(ViewHelper.NoticePopup2Btn, p, null);
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_QUERY_ADS_EXCEPT:" + e);
        }
    }

    /// <summary>Shows the advertisement and claims its reward.</summary>
    public static void StartAdsFlow(Action? nextFlow)
    {
        ViewedContent(ViewedContentType.AdsCheckout);
        bool finished = false;
        LoadingIndicator.On(() => finished, 0f);
        BgmManager.Pause(true);
        ControllerServices.AdsShow((succeed, network) =>
        {
            // Both outcomes need the indicator ended and the music resumed, so this comes before
            // the branch; ApplyAdsReward then raises an indicator of its own.
            finished = true;
            BgmManager.Resume(true);
            var platform = ToAdPlatformType(network);
            ViewedContentWithAds(ViewedContentType.AdsViewed, platform);
            if (succeed)
            {
                ApplyAdsReward(platform, nextFlow);
            }
            else
            {
                // A failed view ends here with the dialog: no reward is claimed and nextFlow is
                // not called.
                AdsUnableFail("ADS_S2S_FAIL", ViewedContentType.AdsFailedFinishByServiceProvider, platform);
            }
        });
    }

    /// <summary>The server clock; before it is synchronised, the real time since start-up (the clock the retry waits run on).</summary>
    private static DateTime ServerNow()
        => NetTime.IsOpened && NetTime.IsSynced ? NetTime.Time : DateTime.UnixEpoch.AddSeconds(Time.realtimeSinceStartupAsDouble);

    /// <summary>
    /// Any network other than AppLovin is reported and claimed as ADCOLONY.
    /// </summary>
    internal static AdPlatformType ToAdPlatformType(Ads.AdsPlatform network)
        => network == Ads.AdsPlatform.AppLovin ? AdPlatformType.APPLOVIN : AdPlatformType.ADCOLONY;

    /// <summary>
    /// Claims the reward of a finished view, claiming again while the server has not registered
    /// it, each claim no earlier than the interval after the previous planned one.
    /// </summary>
    public static void ApplyAdsReward(AdPlatformType platformType, Action? nextFlow)
    {
        int nowCount = 0;
        int tryCount = Config.GetInteger(AdRewardNetworkRetryTimeConfig, 0, true);
        double waitIntervalSeconds = Config.GetInteger(AdRewardNetworkRetryIntervalConfig, 0, true) * 0.001;
        bool done = false;
        Wait.Handle? waitHandle = null;
        LoadingIndicator.On(() => done, 0f);
        // The plan starts before the first claim goes out, so the time the server takes to answer
        // counts towards the interval.
        var nextWaitTime = ServerNow().AddSeconds(waitIntervalSeconds);
        // Declared before it is assigned because Claim and the handler refer to each other. Claim
        // reads the variable when it runs, so the first call has to follow the assignment.
        Action<Account.GetAdRewardResult, int>? answer = null;
        void Claim() => ControllerServices.GetAdReward(platformType, answer);
        answer = (result, quantity) =>
        {
            _ = quantity;
            // The pause's callback clears the handle before claiming, so a handle found here
            // belongs to a pause still pending; it is stopped so that it does not add a claim.
            if (waitHandle != null)
            {
                Wait.Stop(waitHandle, true, true);
                waitHandle = null;
            }
            switch (result)
            {
                // The guarded case must stand before the plain NotGetReward, which takes over once
                // the repeats are used up, or at once when tryCount is 0.
                case Account.GetAdRewardResult.NotGetReward when nowCount < tryCount:
                {
                    nowCount++;
                    double remaining = (nextWaitTime - ServerNow()).TotalSeconds;
                    if (remaining > 0)
                    {
                        // The plan moves on from the planned time, not from now, which keeps the
                        // rhythm. With 2 seconds, an answer at 0.5 waits 1.5 and claims at 2, with
                        // the next claim planned for 4.
                        nextWaitTime = nextWaitTime.AddSeconds(waitIntervalSeconds);
                        waitHandle = Wait.Active((float)remaining, true, _ =>
                        {
                            waitHandle = null;
                            Claim();
                        });
                        if (waitHandle == null)
                        {
                            // No wait overlay to time the pause: claim again now.
                            Claim();
                        }
                    }
                    else
                    {
                        // The answer came after the planned time, so the plan restarts from now.
                        // An answer at 5 against a plan of 4 claims at once and plans 7, instead
                        // of rushing through missed slots.
                        nextWaitTime = ServerNow().AddSeconds(waitIntervalSeconds);
                        Claim();
                    }
                    return;
                }
                case Account.GetAdRewardResult.NotGetReward:
                    // Repeats are used up: the indicator ends before the dialog opens, and
                    // nextFlow runs without waiting for the dialog to close.
                    done = true;
                    nowCount = 0;
                    AdsUnableFail("NotGetReward", ViewedContentType.AdsFailedFinishByGameServer, platformType);
                    nextFlow?.Invoke();
                    return;
                case Account.GetAdRewardResult.Ok:
                    done = true;
                    ViewedContentWithAds(ViewedContentType.AdsFinished, platformType);
                    // nextFlow is passed on to PopRewards here rather than called directly.
                    PopRewards(nextFlow);
                    return;
                default:
                    done = true;
                    // The dialog's retry claims again without showing another advertisement,
                    // starting with a fresh count, plan and indicator and the same nextFlow.
                    ExceptHandler.NetworkExcept(result.ToString(), () => ApplyAdsReward(platformType, nextFlow));
                    return;
            }
        };
        Claim();
    }

    /// <summary>Reports a failed view or claim and shows the failure dialog with its reason.</summary>
    public static void AdsUnableFail(string reason, ViewedContentType contentType, AdPlatformType platformType)
    {
        // Reported before the dialog opens; the reason goes to the dialog and is not part of this
        // report.
        ViewedContentWithAds(contentType, platformType);
        ViewHelper.OpenReasonPopup(Text(5007001, "NOTICE"), Text(5007002, "Unable to complete ad view.\nPlease check your network and try again."),
            Text(5007003, "OK"), reason, null);
    }
}
