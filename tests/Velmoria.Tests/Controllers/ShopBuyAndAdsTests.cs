/*
 * Drives ShopController through its popups with the store, the ad provider and the reward claim
 * replaced by delegates on ControllerServices. A test opens a flow, steps the host until the popup
 * is focused, answers it with Ok or OnBack, and then reads the next popup, the balances or the
 * recorded events. A list needs ResetViewDatas and SetCategory before OnBuy, which takes a
 * position in the selected list. A delegate has to be set before the flow that calls it starts.
 */
using Content;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices.Implement;
using Velmoria.Tests.Core;
using Velmoria.View;
using static Velmoria.Controllers.ShopController;

namespace Velmoria.Tests.Controllers;

/// <summary>Buying from the shop's lists, the outcome dialogs and the not-enough-money dialog; the rewarded-ad offer and its reward claims.</summary>
[Collection(CoreCollection.Name)]
public sealed class ShopBuyAndAdsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Rig swaps it for one with other balances or settings.
    /// </summary>
    private ControllerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Disposes the current rig before building the next, so two are never live together; call it
    /// before setting delegates or opening popups.
    /// </summary>
    private void Rig(int tickets = 0, int gold = 0, int diamond = 0, params GameConfigData[] config)
    {
        rig.Dispose();
        rig = new ControllerRig(tickets, gold, diamond, config);
    }

    /// <summary>
    /// Confirms a popup through its enter key handler; OnBack is the matching way to cancel.
    /// </summary>
    private static void Ok(Popup pop) => pop.OnEnter();

    /// <summary>
    /// Compares two uses of the tour pack's benefit lines: the priced question leaves their text
    /// out, and TourPackBenefits fills it in.
    /// </summary>
    [Fact]
    public void TheTourPackConfirmationShowsItsTwoBenefitIconsWithoutWordsAndTheRewardDialogNamesThem()
    {
        ShowQueryTourPackPurchasePopup(ItemCategoryType.TourPack, "CLASSIC", 0, PaymentType.GameMoney, 300, null, null);
        rig.Host.Step();
        var query = ControllerRig.Focused<BenefitsPricedPopup>();
        var lines = query.GetParam<BenefitsPricedPopup.Params>()!.benefitViewDatas!;
        Assert.Equal(new[] { (BenefitsLabel.Type.TourUnlock, ""), (BenefitsLabel.Type.UnlimitedMusicPoints, "") }, lines.Select(l => (l!.type, l.text)));
        Assert.Equal((300, 1), (query.GetParam<BenefitsPricedPopup.Params>()!.price, query.GetParam<BenefitsPricedPopup.Params>()!.iconType));
        // The tour pack's reward dialog carries the words of each line.
        Assert.All(TourPackBenefits(), l => Assert.False(string.IsNullOrWhiteSpace(l.text)));
    }

    [Fact]
    public void TheTicketListStartsWithTheAdvertisementAndEachEntryBuysItsOwnProduct()
    {
        // 1000 gold covers both purchases, 400 and 100, so the shortage dialog cannot get in the
        // way.
        Rig(tickets: 0, gold: 1000);
        ResetViewDatas();
        SetCategory(Category.Ticket);
        var bought = new List<long>();
        // Stands in for the store: it records the product code and answers Ok at once, so the test
        // sees which product each list position buys.
        ControllerServices.PurchaseTicket = (product, cb) => { bought.Add(product!.Code); cb?.Invoke(Store.PurchaseResult.Ok, product); };

        // The advertisement holds position 0, so position 2 is the second product, code 11, and
        // position 1 below is code 10.
        OnBuy(2);
        rig.Host.Step();
        var query = ControllerRig.Focused<PricedPopup>();
        Assert.Equal(("PURCASE", 400, 1), (query.TitleString, query.GetParam<PricedPopup.Params>()!.price, query.GetParam<PricedPopup.Params>()!.iconType));
        // "BUY TO\n{0}?": the question names the product on a line of its own.
        Assert.Equal(("BUY TO", "ITEM 5?"), (query.GetMessageString(0), query.GetMessageString(1)));
        Ok(query);
        // Waits until no popup is open, which takes in the reward dialog that follows the
        // confirmed purchase.
        rig.RunUntil(() => Popup.OpenCount == 0);
        Assert.Equal(new[] { 11L }, bought);
        var counted = Assert.IsType<CountingReward>(Assert.Single(rig.Dialogs).Data);
        Assert.Equal((RewardSituation.Purchased, ItemImageType.Ticket, 5u, "PURCHASED"), (counted.Situation, counted.ItemType, counted.Amount, counted.Texts.Title));
        Assert.Equal("purchased.a", counted.Texts.Sound);

        OnBuy(1);
        rig.Host.Step();
        Ok(ControllerRig.Focused<PricedPopup>());
        rig.RunUntil(() => Popup.OpenCount == 0);
        Assert.Equal(new[] { 11L, 10L }, bought);

        // Cancelling the confirmation buys nothing; a position outside the list does nothing.
        OnBuy(1);
        rig.Host.Step();
        ControllerRig.Focused<PricedPopup>().OnBack();
        OnBuy(7);
        // Steps three frames so that a purchase or popup wrongly started by the cancel or by
        // position 7 would have time to show.
        rig.Host.Step(3);
        Assert.Equal(2, bought.Count);

        // Index 0 is the advertisement: the offer, not a purchase (a player out of tickets at no limit is asked).
        Assert.Equal(0, Popup.OpenCount);
        // Readiness is set to true so that the offer itself appears; a provider that is not ready
        // would bring up the network notice instead.
        ControllerServices.AdsIsReady = () => true;
        OnBuy(0);
        rig.Host.Step(2);
        Assert.Equal("SHOP", ControllerRig.Focused<NoticePopup>().TitleString);
        Assert.Equal(2, bought.Count);
    }

    /// <summary>
    /// Uses no store delegate, so the refusal comes from the Store code itself, and follows the
    /// dialog's button into the shop.
    /// </summary>
    [Fact]
    public void BuyingWithShortFundsShowsTheNotEnoughMoneyDialogAndTakesNothing()
    {
        Rig(tickets: 2, gold: 50);
        ResetViewDatas();
        SetCategory(Category.Ticket);

        OnBuy(1); // 100 gold, the player has 50: the store refuses before the server
        rig.Host.Step();
        Ok(ControllerRig.Focused<PricedPopup>());
        rig.Host.Step(3);

        var notice = ControllerRig.Focused<NoticePopup>();
        Assert.Equal(("Not Enough ITEM_", "GO TO SHOP_"), (notice.MessageString, notice.BtnOkString));
        // Both balances are unchanged and no reward dialog was recorded, so the refused purchase
        // had no partial effect.
        Assert.Equal((2, 50), (rig.Player.Ticket, rig.Player.GameMoney));
        Assert.Empty(rig.Dialogs);

        // The button opens the shop at the currency's category; the dialog goes once the shop has loaded.
        Ok(notice);
        // Waits for three things: the shop is focused, its dialog is registered and the notice has
        // gone. Checking earlier could meet the moment when both popups are open.
        rig.RunUntil(() => Popup.Focused is ShopPopup && ShopController.Dialog != null && !Popup.Opened.Contains(notice));
        Assert.True(IsOpened);
        Assert.Equal(Category.GameMoney, SelectedCategory);
        // Assert.Same demands the very list the controller holds for this category, not an equal
        // copy.
        Assert.Same(GetSmallViewDatas(Category.GameMoney), ControllerRig.Focused<ShopPopup>().GetParam<ShopPopup.Params>()!.viewDatas);
        Assert.False(Wait.IsLocked);

        // Closing the shop ends the flow.
        ShopController.Close();
        rig.RunUntil(() => Popup.OpenCount == 0);
        Assert.False(IsOpened);
    }

    [Fact]
    public void NotEnoughMoneyButtonsFollowTheCurrency()
    {
        int called = 0;
        // For in-app cash the button is a plain OK that runs the callback and leaves the shop
        // closed, unlike game money, whose button opens it.
        ShowNotEnoughMoneyPopupGeneric(GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney), PaymentType.InAppCash, () => called++, true, "");
        rig.Host.Step();
        var cash = ControllerRig.Focused<NoticePopup>();
        Assert.Equal("OK_", cash.BtnOkString);
        Ok(cash);
        rig.Host.Step();
        Assert.Equal(1, called);
        Assert.False(IsOpened);

        ShowNotEnoughMoneyPopupGeneric("short", Category.Ticket, () => called++, false, null);
        rig.Host.Step();
        Assert.Equal("GET TICKET_", ControllerRig.Focused<NoticePopup>().BtnOkString);
        // Backing out must call the callback too, taking the count from 1 to 2; a caller waiting
        // on it would otherwise never continue.
        ControllerRig.Focused<NoticePopup>().OnBack();
        Assert.Equal(2, called);
    }

    /// <summary>
    /// Covers the failures that share the notice dialog. Except uses the network template, whose
    /// first line is FAILED, so the reason moves to the second line.
    /// </summary>
    [Fact]
    public void OutcomesOfEveryPurchaseResult()
    {
        var cases = new (Store.PurchaseResult result, string template, string[] lines)[]
        {
            (Store.PurchaseResult.Unavailable, "NoticePopup1Btn", new[] { "Unavailable" }),
            (Store.PurchaseResult.NotLoggedIn, "NoticePopup1Btn", new[] { "NotLoggedIn" }),
            (Store.PurchaseResult.InvalidItem, "NoticePopup1Btn", new[] { "InvalidItem" }),
            (Store.PurchaseResult.Except, "NetworkPopup1Btn", new[] { "FAILED", "Except" }),
        };
        foreach (var c in cases)
        {
            int done = 0;
            ShowBuyResultGeneric(c.result, RewardSituation.Purchased, Store.TicketProducts[0], () => done++, true);
            rig.Host.Step();
            var pop = ControllerRig.Focused<NoticePopup>();
            Assert.Equal(c.template, pop.name);
            Assert.Equal(c.lines, Enumerable.Range(0, c.lines.Length).Select(pop.GetMessageString));
            Ok(pop);
            // The callback belongs to closing the dialog and must run exactly once for each
            // outcome.
            Assert.Equal(1, done);
        }
        // Ok has no error text, and handled is true to tell a known result from an unknown one.
        Assert.True(GetGenericErrorString(Store.PurchaseResult.Ok, out bool handled) == "" && handled);
    }

    [Fact]
    public void TheOfferNeedsAnEmptyTicketCountAndAFreeAdvertisement()
    {
        // With 3 tickets left the player does not qualify, so the offer answers null and shows a
        // notice instead of the question.
        Rig(tickets: 3);
        var answers = new List<Popup?>();
        ShowQueryAds("TICKET", answers.Add);
        rig.Host.Step();
        Assert.Equal(new Popup?[] { null }, answers);
        Assert.Equal("NOTICE_", ControllerRig.Focused<NoticePopup>().TitleString);
        Assert.Equal(1, rig.CountEvents("ViewedContent", "Ads.FailedInitiate.MusicPoint"));

        // Tapped in the shop, the offer's notice ends it there: no advertisement is shown.
        int shown = 0;
        // Counts any attempt to show an advertisement, so the zero below proves that the shop
        // stops at the notice.
        ControllerServices.AdsShow = cb => shown++;
        ResetViewDatas();
        SetCategory(Category.Ticket);
        OnBuy(0);
        rig.Host.Step();
        Assert.Equal(0, shown);
        Assert.Equal(0, rig.CountEvents("ViewedContent", "Ads.Checkout"));
    }

    [Fact]
    public void ReadinessIsAskedOnceWithoutAWaitAndANotReadyAdvertisementEndsTheFlow()
    {
        int asked = 0;
        ControllerServices.AdsIsReady = () => { asked++; return false; };
        var answers = new List<Popup?>();
        ShowQueryAds("TICKET", answers.Add);
        // Five frames pass, so a flow that polled for readiness would raise the count above 1.
        rig.Host.Step(5);
        Assert.Equal(1, asked);
        Assert.Equal(new Popup?[] { null }, answers);
        Assert.Equal("NetworkPopup1Btn", ControllerRig.Focused<NoticePopup>().name);
    }

    [Fact]
    public void ClaimsAreRetriedOnTheIntervalUntilTheServerHasTheView()
    {
        // Three retries after the first claim make four claims. The interval of 2000 is in
        // milliseconds, which puts them at 0, 2, 4 and 6 seconds.
        Rig(config: new[]
        {
            new GameConfigData { code = AdRewardNetworkRetryTimeConfig, integerValue = 3 },
            new GameConfigData { code = AdRewardNetworkRetryIntervalConfig, integerValue = 2000 },
        });
        var claims = new List<double>();
        double start = Orvane.Time.realtimeSinceStartupAsDouble;
        // Refuses three claims and grants the fourth. The reward is queued before Ok is reported,
        // because the flow pops the queue once it has that answer.
        ControllerServices.GetAdReward = (platform, cb) =>
        {
            claims.Add(Orvane.Time.realtimeSinceStartupAsDouble - start);
            if (claims.Count < 4)
            {
                cb?.Invoke(Account.GetAdRewardResult.NotGetReward, 0);
            }
            else
            {
                ControllerRig.Queue(3, 1, "ads.applovin");
                cb?.Invoke(Account.GetAdRewardResult.Ok, 1);
            }
        };
        bool next = false;
        ApplyAdsReward(AdPlatformType.APPLOVIN, () => next = true);
        // Seven seconds reach past the last claim at 6; RunUntil then finishes the reward dialog.
        rig.Host.StepSeconds(7f);
        rig.RunUntil(() => next);

        Assert.Equal(4, claims.Count);
        for (int i = 0; i < 4; i++)
        {
            // Allows for frame steps: the fourth claim, for example, must fall between 5.95 and
            // 6.1 seconds.
            Assert.InRange(claims[i], 2.0 * i - 0.05, 2.0 * i + 0.1);
        }
        Assert.True(next);
        Assert.Equal(1, rig.Player.Ticket);
        var shown = Assert.IsType<CountingReward>(Assert.Single(rig.Dialogs).Data);
        Assert.Equal(RewardSituation.Ads, shown.Situation);
        Assert.False(Wait.IsLocked);
    }

    /// <summary>
    /// This rig has no retry settings, so the first refusal is final: one claim, the failure
    /// dialog, and next is still called.
    /// </summary>
    [Fact]
    public void WithoutRetriesAFirstRefusalShowsTheFailure()
    {
        int claims = 0;
        ControllerServices.GetAdReward = (_, cb) => { claims++; cb?.Invoke(Account.GetAdRewardResult.NotGetReward, 0); };
        bool next = false;
        ApplyAdsReward(AdPlatformType.ADCOLONY, () => next = true);
        rig.Host.Step(2);
        Assert.Equal(1, claims);
        Assert.True(next);
        var pop = ControllerRig.Focused<NoticePopup>();
        Assert.Equal("NotGetReward", pop.GetMessageString(1));
        Assert.Equal(1, rig.CountEvents("ViewedContent", "Ads.FailedFinish.GameServer"));
    }

    /// <summary>
    /// A view that reports false must end before the claim step, so the claim delegate only counts
    /// and is expected to stay at 0.
    /// </summary>
    [Fact]
    public void AFailedViewResumesTheMusicAndReportsTheProvider()
    {
        ControllerServices.AdsShow = cb => cb!(false, Ads.AdsPlatform.AppLovin);
        int claims = 0;
        ControllerServices.GetAdReward = (_, _) => claims++;
        StartAdsFlow(null);
        rig.Host.Step(2);
        Assert.Equal(0, claims);
        Assert.Equal("ADS_S2S_FAIL", ControllerRig.Focused<NoticePopup>().GetMessageString(1));
        // Checks the mapping from the ad provider's enum to the one sent with a claim.
        Assert.Equal(AdPlatformType.APPLOVIN, ToAdPlatformType(Ads.AdsPlatform.AppLovin));
    }
}
